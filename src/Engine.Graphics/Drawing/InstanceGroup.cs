using System.Numerics;
using EngineMaterial = VortexRun.Engine.Rendering.Material;

namespace VortexRun.Engine.Graphics;

/// <summary>The copies of one mesh in one material (and fog setting) seen this pass, with their model matrices.</summary>
internal sealed class InstanceGroup
{
    public InstanceGroup(GpuMesh mesh, EngineMaterial material, bool receiveFog)
    {
        Mesh = mesh;
        Material = material;
        ReceiveFog = receiveFog;
    }

    public GpuMesh Mesh { get; }
    public EngineMaterial Material { get; }
    public bool ReceiveFog { get; }

    /// <summary>Model matrices already transposed for raylib; the first <see cref="Count"/> are this pass's.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[8];

    public int Count;

    /// <summary>How near the nearest copy comes to the camera this pass.</summary>
    public float Nearest;

    /// <summary>The last pass that drew with this group, so groups of finished levels can be let go.</summary>
    public int LastPass;

    public void Add(in Matrix4x4 rlWorld, float nearest)
    {
        if (Count == 0 || nearest < Nearest) Nearest = nearest;
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = rlWorld;
    }
}
