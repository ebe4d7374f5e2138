using System.Numerics;
using VortexRun.Engine.Rendering;
using EngineMaterial = VortexRun.Engine.Rendering.Material;
using EngineMesh = VortexRun.Engine.Rendering.Mesh;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Still scenery that shares a material, fog setting and layer within one patch of the level, merged into one
/// mesh in world space and drawn with one call. A member that moves, changes look or switches off leaves the
/// batch (the merged mesh is rebuilt without it before the next draw) and is drawn on its own from then on.
/// </summary>
internal sealed class StaticBatch
{
    private readonly List<MeshRenderer> members;
    private readonly List<int> versions;
    private readonly List<EngineMesh> meshes;

    public StaticBatch(EngineMaterial material, bool receiveFog, int layer, List<MeshRenderer> members)
    {
        Material = material;
        ReceiveFog = receiveFog;
        Layer = layer;
        this.members = members;
        versions = new List<int>(members.Count);
        meshes = new List<EngineMesh>(members.Count);
        for (int i = 0; i < members.Count; i++)
        {
            versions.Add(members[i].Transform.Version);
            meshes.Add(members[i].mesh!);
            members[i].BatchData = this;
        }
        Rebuild();
    }

    public EngineMaterial Material { get; }
    public bool ReceiveFog { get; }
    public int Layer { get; }
    public EngineMesh? Mesh { get; private set; }

    public IReadOnlyList<MeshRenderer> Members => members;

    /// <summary>Drops members that no longer match what was merged; false once none is left.</summary>
    public bool Validate()
    {
        bool changed = false;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var r = members[i];
            if (r.IsActiveAndEnabled && !r.IsDestroyed && r.Transform.Version == versions[i] && ReferenceEquals(r.mesh, meshes[i])
                && ReferenceEquals(r.material, Material) && r.receiveFog == ReceiveFog && r.SceneObject.Layer == Layer
                && r.additionalMaterials.Length == 0)
                continue;
            r.BatchData = null;
            members.RemoveAt(i);
            versions.RemoveAt(i);
            meshes.RemoveAt(i);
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
    }

    private void Rebuild()
    {
        if (members.Count == 0)
        {
            Mesh = null;
            return;
        }
        var parts = new (EngineMesh, Matrix4x4, Color)[members.Count];
        for (int i = 0; i < members.Count; i++) parts[i] = (meshes[i], members[i].Transform.LocalToWorldMatrix, Color.White);
        Mesh = EngineMesh.Compose("static batch " + Material.Name, parts);
    }
}
