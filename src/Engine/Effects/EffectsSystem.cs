using System.Numerics;

namespace VortexRun.Engine.Effects;

/// <summary>
/// Steps every enabled particle system and trail once a frame, after the late steps (so they follow objects
/// moved by camera and follower code), and lists them for the drawing side. Runs headless as well.
/// </summary>
public sealed class EffectsSystem : IRuntimeSystem, ILateFrameSystem
{
    public FrameSlot Slot => FrameSlot.Effects;

    private readonly List<ParticleSystem> systems = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<ParticleSystem> finished = new();
    private EngineRuntime? runtime;
    private uint seedCounter = 0x2545F491u;

    /// <summary>The pull that <see cref="ParticleSystem.GravityModifier"/> scales.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public IReadOnlyList<ParticleSystem> ParticleSystems => systems;
    public IReadOnlyList<TrailRenderer> Trails => trails;

    public void Attach(EngineRuntime runtime) => this.runtime = runtime;

    internal void Add(ParticleSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => systems.Remove(system);

    internal void Add(TrailRenderer trail)
    {
        if (!trails.Contains(trail)) trails.Add(trail);
    }

    internal void Remove(TrailRenderer trail) => trails.Remove(trail);

    /// <summary>Seeds for systems without their own: different per system, the same on every run.</summary>
    internal uint NextSeed()
    {
        seedCounter = seedCounter * 1664525u + 1013904223u;
        return seedCounter == 0 ? 1u : seedCounter;
    }

    public void LateFrameUpdate()
    {
        if (runtime is null) return;
        var clock = runtime.Clock;
        float scaled = clock.FrameDeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        Vector3 gravity = Gravity;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.Step(ps.useUnscaledTime ? unscaled : scaled, gravity) && ps.stopAction != ParticleStopAction.None)
                finished.Add(ps);
        }
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            trail.Step(trail.useUnscaledTime ? unscaled : scaled);
        }
        // Disabling or destroying unregisters systems, so it waits until the loop is done.
        for (int i = 0; i < finished.Count; i++)
        {
            var ps = finished[i];
            if (!ps.Exists()) continue;
            if (ps.stopAction == ParticleStopAction.Destroy) SceneObject.Destroy(ps.SceneObject);
            else ps.SceneObject.SetActive(false);
        }
        finished.Clear();
    }

    public void Dispose()
    {
        systems.Clear();
        trails.Clear();
    }
}
