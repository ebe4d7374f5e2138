using System.Runtime.CompilerServices;
using VortexRun.Engine.Tube;

namespace VortexRun.Engine.Graphics;

/// <summary>One renderer's GPU copies of meshes that change every frame (hoses), found again by their source.</summary>
internal sealed class DynamicMeshes : IDisposable
{
    private readonly ConditionalWeakTable<TubeMesh, GpuHoseMesh> table = new();
    private readonly List<GpuHoseMesh> all = new();

    public int Count => all.Count;

    public GpuHoseMesh For(TubeMesh mesh)
    {
        if (table.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = GpuHoseMesh.Upload(mesh);
        table.Add(mesh, gpu);
        all.Add(gpu);
        return gpu;
    }

    /// <summary>Frees the buffers of tubes that have been collected (a hose resized gets a new tube).</summary>
    public int Sweep()
    {
        int freed = 0;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].Source.TryGetTarget(out _)) continue;
            all[i].Dispose();
            all.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    public void Dispose()
    {
        foreach (var m in all) m.Dispose();
        all.Clear();
        table.Clear();
    }
}
