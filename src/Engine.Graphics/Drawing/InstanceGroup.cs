using System.Numerics;
using EngineMaterial = VortexRun.Engine.Rendering.Material;

namespace VortexRun.Engine.Graphics;

/// <summary>The copies of one mesh in one look (and fog setting) seen this pass, with their model matrices and colours.</summary>
internal sealed class InstanceGroup
{
    public InstanceGroup(InstancedDraws.GroupKey key, EngineMaterial material)
    {
        Key = key;
        Material = material;
    }

    public InstancedDraws.GroupKey Key { get; }
    public GpuMesh Mesh => Key.Mesh;
    public bool ReceiveFog => Key.ReceiveFog;

    /// <summary>What the instanced call draws with: the material, or for a painted look the look in white.</summary>
    public EngineMaterial Material { get; }

    /// <summary>
    /// Model matrices already transposed for raylib, each copy's colour in the last row; the first
    /// <see cref="Count"/> are this pass's.
    /// </summary>
    public Matrix4x4[] Transforms = new Matrix4x4[8];

    /// <summary>Each copy's own material, for drawing them one at a time.</summary>
    public EngineMaterial[] Materials = new EngineMaterial[8];

    public int Count;

    /// <summary>How near the nearest copy comes to the camera this pass.</summary>
    public float Nearest;

    /// <summary>The last pass that drew with this group, so groups of finished levels can be let go.</summary>
    public int LastPass;

    public void Add(in Matrix4x4 packed, float nearest, EngineMaterial material)
    {
        if (Count == 0 || nearest < Nearest) Nearest = nearest;
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
            Array.Resize(ref Materials, Count * 2);
        }
        Materials[Count] = material;
        Transforms[Count++] = packed;
    }

    /// <summary>Empties the group for the next pass (letting go of the materials it held).</summary>
    public void Clear()
    {
        Array.Clear(Materials, 0, Count);
        Count = 0;
    }
}
