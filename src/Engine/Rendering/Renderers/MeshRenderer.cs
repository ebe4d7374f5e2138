using System.Numerics;

namespace VortexRun.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform while enabled and active, for cameras whose culling mask
/// includes the object's layer.
/// <para>
/// <see cref="material"/> (and <see cref="SharedMaterial"/>) is the material as authored, shared with every other
/// renderer using it: editing it changes them all. <see cref="Material"/> gives this renderer a copy of its own on
/// first use, so it can be tinted alone; copies of the object make their own copy again.
/// </para>
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public Material? material;

    /// <summary>More materials drawn over the same mesh after <see cref="material"/> (a highlight, a second look).</summary>
    public Material[] additionalMaterials = [];

    /// <summary>A soft round shadow on the ground below the object.</summary>
    public bool castShadow;

    /// <summary>Shadow radius in world units; 0 sizes it from the object's bounds.</summary>
    public float shadowRadius;

    /// <summary>Off: distance fog does not fade this object (interface props, the sky).</summary>
    public bool receiveFog = true;

    private bool ownsMaterial;

    /// <summary>Drawing-side slot: the merged scenery batch this renderer is drawn with, if any; owned by the renderer.</summary>
    public object? BatchData { get; set; }

    /// <summary>Position in the registry's list (-1 when not registered).</summary>
    internal int RegistryIndex { get; set; } = -1;

    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material, copied from the shared one the first time it is asked for. Setting it makes
    /// the given material this renderer's own as it is (no copy).
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || material is null)
            {
                material = material is null ? new Material() : new Material(material);
                ownsMaterial = true;
            }
            return material;
        }
        set
        {
            material = value;
            ownsMaterial = true;
        }
    }

    /// <summary>The box around the mesh in world space (a point at the object when there is no mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            return mesh is null ? new Bounds(m.Translation, Vector3.Zero) : mesh.Bounds.Transformed(m);
        }
    }

    protected override void OnEnable() => RenderRegistry.Of(Runtime).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(Runtime).Remove(this);
}
