using System.Numerics;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Effects;

/// <summary>
/// Emits and moves particles: bursts and a steady rate over each <see cref="Duration"/>-long cycle, from a
/// shape, with a start lifetime, speed, size, colour and rotation drawn per particle, then gravity, drag and
/// size, speed and colour changes over each particle's life. The engine steps every enabled system once a
/// frame after the late steps, with or without a window; live particles sit in a pooled array, so steady play
/// allocates nothing. The drawing side reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour, IParticleBurst
{
    // ---- main ----
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startDelay;
    public FloatRange startLifetime = 5f;
    public FloatRange startSpeed = 5f;
    public FloatRange startSize = 1f;
    public ColorRange startColor = Color.White;

    /// <summary>Degrees.</summary>
    public FloatRange startRotation = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange angularVelocity = 0f;

    /// <summary>Multiplies the effects gravity (<see cref="EffectsSystem.Gravity"/>).</summary>
    public float gravityModifier;

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float drag;

    public SimulationSpace simulationSpace = SimulationSpace.Local;
    public int maxParticles = 1000;

    /// <summary>Keep running while the game's time scale is 0 (interface effects).</summary>
    public bool useUnscaledTime;

    /// <summary>0 picks a seed per system; any other value makes every play identical.</summary>
    public uint randomSeed;

    public ParticleStopAction stopAction = ParticleStopAction.None;

    // ---- emission ----

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;

    /// <summary>Particles per world unit the emitter moves while emitting.</summary>
    public float emissionPerDistance;

    public List<ParticleBurst> bursts = new();

    // ---- shape ----
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 1f;

    /// <summary>Degrees from the cone's axis at its rim; below 0 the rim leans inward, so the spray converges.</summary>
    public float coneAngle = 25f;

    public Vector3 boxSize = Vector3.One;

    /// <summary>Start on the surface (sphere, cone rim) instead of anywhere inside.</summary>
    public bool emitFromShell;

    // ---- over each particle's life (0 at birth, 1 at death) ----

    /// <summary>Multiplies the start size; null leaves it.</summary>
    public Curve? sizeOverLifetime;

    /// <summary>Multiplies the start colour; null leaves it.</summary>
    public Gradient? colorOverLifetime;

    /// <summary>Multiplies the speed; null leaves it.</summary>
    public Curve? speedOverLifetime;

    // ---- look ----
    public ParticleRenderMode renderMode = ParticleRenderMode.SoftCircle;

    /// <summary>Adds light instead of covering what is behind (glows, sparks).</summary>
    public bool additive;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float time;
    private float delayLeft;
    private bool playing;
    private bool paused;
    private bool emitting;
    private float distanceCarry;
    private Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;
    private EffectRandom random;
    private bool seeded;

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsStopped => !playing && !paused;

    /// <summary>Within an emission cycle (bursts and rate still to come).</summary>
    public bool IsEmitting => emitting && !paused;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>Turns particle positions into world positions.</summary>
    public Matrix4x4 SimulationToWorld => simulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>Starts a new cycle (or resumes a paused one). Does nothing to a system already playing.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(ChildCall.Play);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren) ForChildren(clear ? ChildCall.StopAndClear : ChildCall.Stop);
    }

    /// <summary>Freezes emission and particles where they are until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        if (playing || count > 0) paused = true;
        if (withChildren) ForChildren(ChildCall.Pause);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(ChildCall.Clear);
    }

    /// <summary>Emits <paramref name="particleCount"/> particles now, playing or not.</summary>
    public void Emit(int particleCount)
    {
        EnsureSeeded();
        for (int i = 0; i < particleCount && count < maxParticles; i++) Spawn();
    }

    /// <summary>
    /// A feedback burst: <paramref name="count"/> particles now, or with 0 the system's own bursts' counts
    /// (a tenth of <see cref="maxParticles"/> when it has none).
    /// </summary>
    void IParticleBurst.Burst(int count)
    {
        if (count <= 0)
        {
            EnsureSeeded();
            for (int i = 0; i < bursts.Count; i++)
                count += random.Range(Math.Min(bursts[i].MinCount, bursts[i].MaxCount), Math.Max(bursts[i].MinCount, bursts[i].MaxCount));
            if (bursts.Count == 0) count = Math.Max(1, maxParticles / 10);
        }
        Emit(count);
    }

    private void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing) return;
        if (randomSeed != 0) { random = new EffectRandom(randomSeed); seeded = true; }
        EnsureSeeded();
        playing = true;
        emitting = true;
        time = 0f;
        delayLeft = startDelay;
        distanceCarry = 0f;
        hasLastEmitterPosition = false;
        EnsureCapacity(EstimateCapacity());
    }

    private void StopSelf(bool clear)
    {
        emitting = false;
        playing = false;
        paused = false;
        if (clear) count = 0;
    }

    /// <summary>One frame of simulation, called by <see cref="EffectsSystem"/>. True when it just finished.</summary>
    internal bool Step(float dt, Vector3 gravity)
    {
        if (paused || dt <= 0f) return false;
        Simulate(dt, gravity);
        if (emitting) RunEmission(dt);
        if (playing && !emitting && count == 0)
        {
            playing = false;
            return true;
        }
        return false;
    }

    private void RunEmission(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float cycle = MathF.Max(duration, 0.001f);
        EmitByDistance();
        // A long frame may cross the end of a cycle, more than once for short looping cycles.
        for (int guard = 0; guard < 64 && dt > 0f; guard++)
        {
            float start = time;
            float end = MathF.Min(start + dt, cycle);
            EmitWindow(start, end, end >= cycle);
            dt -= end - start;
            time = end;
            if (end < cycle) break;
            if (!looping)
            {
                emitting = false;
                break;
            }
            time = 0f;
        }
    }

    private void EmitWindow(float start, float end, bool reachesEnd)
    {
        var list = bursts;
        for (int b = 0; b < list.Count; b++)
        {
            var burst = list[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.Time + c * MathF.Max(burst.Interval, 0f);
                // Half-open windows fire each burst once; the end of the cycle belongs to the last window.
                if (at >= start && (at < end || (reachesEnd && at <= end)))
                    Emit(random.Range(Math.Min(burst.MinCount, burst.MaxCount), Math.Max(burst.MinCount, burst.MaxCount)));
            }
        }
        if (emissionRate > 0f)
        {
            // Counting from the cycle's start keeps the total exact however the frames fall.
            int due = (int)MathF.Floor(emissionRate * end + 1e-4f) - (int)MathF.Floor(emissionRate * start + 1e-4f);
            Emit(due);
        }
    }

    private void EmitByDistance()
    {
        Vector3 position = Transform.Position;
        if (emissionPerDistance > 0f && hasLastEmitterPosition)
        {
            distanceCarry += Vector3.Distance(position, lastEmitterPosition) * emissionPerDistance;
            int n = (int)distanceCarry;
            distanceCarry -= n;
            Emit(n);
        }
        lastEmitterPosition = position;
        hasLastEmitterPosition = true;
    }

    private void Simulate(float dt, Vector3 gravity)
    {
        if (count == 0) return;
        Vector3 g = gravity * gravityModifier;
        if (simulationSpace == SimulationSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var sizeCurve = sizeOverLifetime;
        var speedCurve = speedOverLifetime;
        var colours = colorOverLifetime;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            float t = p.Age / p.Lifetime;
            p.Velocity = (p.Velocity + g * dt) * keep;
            float speed = speedCurve?.Evaluate(t) ?? 1f;
            p.Position += p.Velocity * (speed * dt);
            p.Rotation += p.AngularVelocity * dt;
            p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(t);
            p.Color = colours is null ? p.StartColor : p.StartColor * colours.Evaluate(t);
        }
    }

    private void Spawn()
    {
        if (count == particles.Length) EnsureCapacity(Math.Max(16, particles.Length * 2));
        SampleShape(out Vector3 localPosition, out Vector3 direction);
        float speed = startSpeed.Lerp(random.Value());
        ref Particle p = ref particles[count++];
        if (simulationSpace == SimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(localPosition);
            p.Velocity = Transform.TransformDirection(direction) * speed;
        }
        else
        {
            p.Position = localPosition;
            p.Velocity = direction * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.001f, startLifetime.Lerp(random.Value()));
        p.StartSize = startSize.Lerp(random.Value());
        p.StartColor = startColor.Lerp(random.Value());
        p.Size = sizeOverLifetime is null ? p.StartSize : p.StartSize * sizeOverLifetime.Evaluate(0f);
        p.Color = colorOverLifetime is null ? p.StartColor : p.StartColor * colorOverLifetime.Evaluate(0f);
        p.Rotation = startRotation.Lerp(random.Value());
        p.AngularVelocity = angularVelocity.Lerp(random.Value());
        p.Seed = random.NextUInt();
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                direction = RandomDirection();
                if (shape == ParticleShape.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                float r = emitFromShell ? shapeRadius : shapeRadius * MathF.Cbrt(random.Value());
                position = direction * r;
                return;
            }
            case ParticleShape.Cone:
            {
                float angle = random.Value() * MathF.Tau;
                float along = emitFromShell ? 1f : MathF.Sqrt(random.Value());
                float r = shapeRadius * along;
                float c = MathF.Cos(angle), s = MathF.Sin(angle);
                position = new Vector3(r * c, r * s, 0f);
                // Particles further out lean further out, like a real nozzle's spray (or further in, converging).
                float spread = Math.Clamp(coneAngle, -90f, 90f) * (MathF.PI / 180f);
                float tilt = shapeRadius > 0f ? spread * along : MathF.Acos(1f - (1f - MathF.Cos(spread)) * random.Value());
                float st = MathF.Sin(tilt);
                direction = new Vector3(st * c, st * s, MathF.Cos(tilt));
                return;
            }
            case ParticleShape.Box:
                position = new Vector3((random.Value() - 0.5f) * boxSize.X, (random.Value() - 0.5f) * boxSize.Y, (random.Value() - 0.5f) * boxSize.Z);
                direction = Vector3.UnitZ;
                return;
            default:
                position = Vector3.Zero;
                direction = RandomDirection();
                return;
        }
    }

    private Vector3 RandomDirection()
    {
        float z = random.Value() * 2f - 1f;
        float a = random.Value() * MathF.Tau;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(a), ring * MathF.Sin(a), z);
    }

    private int EstimateCapacity()
    {
        int burstTotal = 0;
        for (int i = 0; i < bursts.Count; i++) burstTotal += Math.Max(bursts[i].MinCount, bursts[i].MaxCount) * Math.Max(1, bursts[i].Cycles);
        float steady = emissionRate * startLifetime.Largest;
        return Math.Clamp((int)MathF.Ceiling(steady) + burstTotal + 8, 8, Math.Max(8, maxParticles));
    }

    private void EnsureCapacity(int capacity)
    {
        capacity = Math.Min(capacity, Math.Max(1, maxParticles));
        if (particles.Length >= capacity) return;
        Array.Resize(ref particles, capacity);
    }

    private void EnsureSeeded()
    {
        if (seeded) return;
        random = new EffectRandom(randomSeed != 0 ? randomSeed : Runtime.GetSystem<EffectsSystem>().NextSeed());
        seeded = true;
    }

    private void ForChildren(ChildCall call)
    {
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], call);
    }

    private static void Visit(Transform t, ChildCall call)
    {
        var behaviours = t.SceneObject.BehaviourList;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not ParticleSystem ps || ps.IsDestroyed) continue;
            switch (call)
            {
                case ChildCall.Play: ps.PlaySelf(); break;
                case ChildCall.Stop: ps.StopSelf(false); break;
                case ChildCall.StopAndClear: ps.StopSelf(true); break;
                case ChildCall.Pause: if (ps.playing || ps.count > 0) ps.paused = true; break;
                case ChildCall.Clear: ps.count = 0; break;
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], call);
    }

    protected override void OnEnable()
    {
        Runtime.GetSystem<EffectsSystem>().Add(this);
        if (playOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        StopSelf(clear: true);
        Runtime.GetSystem<EffectsSystem>().Remove(this);
    }

    private enum ChildCall { Play, Stop, StopAndClear, Pause, Clear }
}
