using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using EngineMaterial = VortexRun.Engine.Rendering.Material;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Merges a level's still scenery per material once it is in place: after many renderers appear at once (a level
/// or a large template put in place), those that carry nothing but their mesh (and colliders), hang under no
/// rigid body, and do not move over the next few frames are grouped by look (see <see cref="StaticBatch"/>), fog setting, layer and a patch
/// of ground (so view and fog culling still leave out what is far away), and each group becomes one
/// <see cref="StaticBatch"/>. Renderers enabled a few at a time (shots, pickups) draw on their own.
/// </summary>
internal sealed class StaticBatches
{
    /// <summary>Frames a renderer must stay put after it appeared before it counts as scenery.</summary>
    private const int SettleFrames = 3;

    /// <summary>Renderers enabled between two frames that count as a level (or large template) put in place.</summary>
    private const int Burst = 16;

    /// <summary>
    /// Length of a ground patch along the track, in world units. Across the track a patch reaches 48 units to each
    /// side of the middle: the camera looks down the track and sees both sides alike.
    /// </summary>
    private const float Cell = 80f;
    private const float CellAcross = 96f;

    /// <summary>Corners per merged mesh: under the 16-bit index limit even before shared corners are welded.</summary>
    private const int MaxVertices = 60000;

    /// <summary>Bigger meshes gain nothing from merging and would only stretch a patch's bounds.</summary>
    private const int MaxMemberVertices = 4096;

    private readonly List<StaticBatch> batches = new();
    private readonly List<StaticShadows> shadows = new();
    private readonly Dictionary<MeshRenderer, int> settling = new();
    private EngineRuntime? runtime;
    private int lastFrame = -1;
    private int buildFrame = -1;
    private long seenAdds;

    public IReadOnlyList<StaticBatch> Batches => batches;
    public IReadOnlyList<StaticShadows> Shadows => shadows;

    /// <summary>
    /// Keeps the batches true to the scene; runs once per frame whatever the number of cameras. True when new
    /// batches were made this frame (their buffers are best uploaded at once, while the level is still loading).
    /// </summary>
    public bool Update(EngineRuntime rt)
    {
        if (!ReferenceEquals(rt, runtime))
        {
            Clear();
            runtime = rt;
            seenAdds = 0;
            buildFrame = -1;
        }
        int frame = rt.Clock.FrameCount;
        if (frame == lastFrame) return false;
        lastFrame = frame;
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            if (batches[i].Validate()) continue;
            batches[i] = batches[^1];
            batches.RemoveAt(batches.Count - 1);
        }
        for (int i = shadows.Count - 1; i >= 0; i--)
        {
            if (shadows[i].Validate()) continue;
            shadows[i] = shadows[^1];
            shadows.RemoveAt(shadows.Count - 1);
        }
        var registry = RenderRegistry.Of(rt);
        if (registry.AddCount - seenAdds >= Burst)
        {
            Snapshot(registry.Renderers);
            buildFrame = frame + SettleFrames;
        }
        seenAdds = registry.AddCount;
        if (buildFrame < 0 || frame < buildFrame) return false;
        buildFrame = -1;
        return Build(registry.Renderers);
    }

    public void Clear()
    {
        for (int i = 0; i < batches.Count; i++) batches[i].Release();
        batches.Clear();
        shadows.Clear();
        settling.Clear();
    }

    private void Snapshot(IReadOnlyList<MeshRenderer> renderers)
    {
        settling.Clear();
        for (int i = 0; i < renderers.Count; i++)
            if (IsScenery(renderers[i])) settling[renderers[i]] = renderers[i].Transform.Version;
    }

    private bool Build(IReadOnlyList<MeshRenderer> renderers)
    {
        if (settling.Count == 0) return false;
        var groups = new Dictionary<(object, bool, int, int, int), List<MeshRenderer>>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!settling.TryGetValue(r, out int version) || r.Transform.Version != version || !IsScenery(r)) continue;
            var centre = r.WorldBounds.Center;
            var key = (LookOf(r.material!), r.receiveFog, r.SceneObject.Layer, (int)MathF.Floor(centre.X / CellAcross + 0.5f), (int)MathF.Floor(centre.Z / Cell));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        settling.Clear();
        foreach (var (key, list) in groups)
        {
            // One renderer alone is drawn just as cheaply by itself.
            if (list.Count < 2) continue;
            bool bakes = key.Item1 is PaintedLook;
            var material = bakes ? PaintedLook.White(list[0].material!) : list[0].material!;
            var members = new List<MeshRenderer>();
            int vertices = 0;
            foreach (var r in list)
            {
                if (vertices + r.mesh!.VertexCount > MaxVertices && members.Count > 0)
                {
                    batches.Add(new StaticBatch(material, bakes, key.Item2, key.Item3, members));
                    members = new List<MeshRenderer>();
                    vertices = 0;
                }
                members.Add(r);
                vertices += r.mesh.VertexCount;
            }
            if (members.Count > 1) batches.Add(new StaticBatch(material, bakes, key.Item2, key.Item3, members));
        }
        // Shadows do not care about materials: one set of discs per patch.
        var casters = new Dictionary<(int, int, int), List<MeshRenderer>>();
        foreach (var (key, list) in groups)
        {
            foreach (var r in list)
            {
                if (!r.castShadow || r.BatchData is null) continue;
                var at = (key.Item3, key.Item4, key.Item5);
                if (!casters.TryGetValue(at, out var members)) casters[at] = members = new List<MeshRenderer>();
                members.Add(r);
            }
        }
        foreach (var (key, members) in casters) shadows.Add(new StaticShadows(key.Item1, members));
        return true;
    }

    /// <summary>What decides whether two pieces can share a batch: a <see cref="PaintedLook"/>, or the material itself.</summary>
    private static object LookOf(EngineMaterial m) => PaintedLook.TryOf(m, out var look) ? look : m;

    private static bool IsScenery(MeshRenderer r)
    {
        if (r.BatchData is not null || r.mesh is not { VertexCount: > 0 and <= MaxMemberVertices } || r.material is not { } material
            || material.IsTransparent || r.additionalMaterials.Length != 0)
            return false;
        var obj = r.SceneObject;
        for (int i = 0; i < obj.BehaviourCount; i++)
            if (obj.GetBehaviourAt(i) is not (MeshRenderer or Collider)) return false;
        return obj.GetBehaviourInParent<RigidBody>(includeInactive: true) is null;
    }
}
