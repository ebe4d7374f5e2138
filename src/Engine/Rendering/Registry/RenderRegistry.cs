namespace VortexRun.Engine.Rendering;

/// <summary>
/// What a runtime has to draw right now: every enabled camera, mesh renderer and light whose object is active.
/// Components add themselves when enabled and leave when disabled, so drawing never scans the whole scene.
/// </summary>
public sealed class RenderRegistry : IRuntimeSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();

    public static RenderRegistry Of(EngineRuntime runtime) => runtime.GetSystem<RenderRegistry>();

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled renderers; order is not meaningful (removal swaps the last one in).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Renderers enabled so far, ever: a jump means a level or template was just put in place.</summary>
    public long AddCount { get; private set; }

    public void Attach(EngineRuntime runtime) { }

    public void Dispose()
    {
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
    }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light)
    {
        if (!lights.Contains(light)) lights.Add(light);
    }

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0) return;
        renderer.RegistryIndex = renderers.Count;
        renderers.Add(renderer);
        AddCount++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        int index = renderer.RegistryIndex;
        if (index < 0 || index >= renderers.Count || renderers[index] != renderer) return;
        int last = renderers.Count - 1;
        if (index != last)
        {
            var moved = renderers[last];
            renderers[index] = moved;
            moved.RegistryIndex = index;
        }
        renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }
}
