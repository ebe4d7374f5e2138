using System.Numerics;
using VortexRun.Engine.Rendering;
using EngineMaterial = VortexRun.Engine.Rendering.Material;
using EngineMesh = VortexRun.Engine.Rendering.Mesh;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Still scenery that shares a look, fog setting and layer within one patch of the level, merged into one mesh in
/// world space and drawn with one call. A look is a material, or for the plain lit and unlit shaders everything
/// of a material but its main colour: then each member's colour goes into the merged vertex colours and the batch
/// draws with a white copy, so a patch of differently painted props is still one draw. A member that moves,
/// changes look or switches off leaves the batch (the merged mesh is rebuilt without it before the next draw) and
/// is drawn on its own from then on.
/// </summary>
internal sealed class StaticBatch
{
    private readonly List<MeshRenderer> members;
    private readonly List<int> versions;
    private readonly List<EngineMesh> meshes;
    private readonly List<EngineMaterial> materials;
    private readonly List<int> materialVersions;
    private readonly bool bakesColour;

    /// <param name="bakesColour">Members' main colours go into the vertex colours; <paramref name="material"/> is then a white copy.</param>
    public StaticBatch(EngineMaterial material, bool bakesColour, bool receiveFog, int layer, List<MeshRenderer> members)
    {
        Material = material;
        this.bakesColour = bakesColour;
        ReceiveFog = receiveFog;
        Layer = layer;
        this.members = members;
        versions = new List<int>(members.Count);
        meshes = new List<EngineMesh>(members.Count);
        materials = new List<EngineMaterial>(members.Count);
        materialVersions = new List<int>(members.Count);
        for (int i = 0; i < members.Count; i++)
        {
            versions.Add(members[i].Transform.Version);
            meshes.Add(members[i].mesh!);
            materials.Add(members[i].material!);
            materialVersions.Add(members[i].material!.Version);
            members[i].BatchData = this;
        }
        Rebuild();
    }

    /// <summary>What the batch is drawn with.</summary>
    public EngineMaterial Material { get; }
    public bool ReceiveFog { get; }
    public int Layer { get; }
    public EngineMesh? Mesh { get; private set; }

    /// <summary>The same members in their coarser stand-ins, when any has one; drawn once the patch is far away.</summary>
    public EngineMesh? DistantMesh { get; private set; }

    /// <summary>The radius of the largest member.</summary>
    public float MemberSize { get; private set; }

    public IReadOnlyList<MeshRenderer> Members => members;

    /// <summary>Drops members that no longer match what was merged; false once none is left.</summary>
    public bool Validate()
    {
        bool changed = false;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var r = members[i];
            // A baked colour would not follow an edit of the material; the batch's own material does.
            if (r.IsActiveAndEnabled && !r.IsDestroyed && r.Transform.Version == versions[i] && ReferenceEquals(r.mesh, meshes[i])
                && ReferenceEquals(r.material, materials[i]) && (!bakesColour || materials[i].Version == materialVersions[i])
                && r.receiveFog == ReceiveFog && r.SceneObject.Layer == Layer && r.additionalMaterials.Length == 0)
                continue;
            r.BatchData = null;
            members.RemoveAt(i);
            versions.RemoveAt(i);
            meshes.RemoveAt(i);
            materials.RemoveAt(i);
            materialVersions.RemoveAt(i);
            changed = true;
        }
        if (changed) Rebuild();
        return members.Count > 0;
    }

    /// <summary>Lets every member go back to drawing itself.</summary>
    public void Release()
    {
        for (int i = 0; i < members.Count; i++)
            if (ReferenceEquals(members[i].BatchData, this)) members[i].BatchData = null;
        members.Clear();
        Mesh = null;
        DistantMesh = null;
    }

    private void Rebuild()
    {
        if (members.Count == 0)
        {
            Mesh = null;
            DistantMesh = null;
            return;
        }
        var parts = new (EngineMesh, Matrix4x4, Color)[members.Count];
        bool anyDistant = false;
        float size = 0f;
        for (int i = 0; i < members.Count; i++)
        {
            parts[i] = (meshes[i], members[i].Transform.LocalToWorldMatrix, bakesColour ? materials[i].Color : Color.White);
            anyDistant |= meshes[i].Distant is not null;
            size = MathF.Max(size, members[i].WorldBounds.Extents.Length());
        }
        Mesh = EngineMesh.Compose("static batch " + Material.Name, parts);
        MemberSize = size;
        if (!anyDistant)
        {
            DistantMesh = null;
            return;
        }
        for (int i = 0; i < parts.Length; i++)
            if (meshes[i].Distant is { } distant) parts[i].Item1 = distant;
        DistantMesh = EngineMesh.Compose("static batch " + Material.Name + " (distant)", parts);
    }
}
