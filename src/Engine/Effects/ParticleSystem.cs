using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Effects;

/// <summary>
/// Emits and moves particles: bursts and a steady rate over each <see cref="Duration"/>-long cycle, from a
/// shape, with a start lifetime, speed, size, colour and rotation drawn per particle, then gravity, drag and
/// size, speed and colour changes over each particle's life. The engine steps every enabled system once a
/// frame after the late steps, with or without a window; live particles sit in a pooled array, so steady play
/// allocates nothing. The drawing side reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // ---- main ----
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartDelay;
    public FloatRange StartLifetime = 5f;
    public FloatRange StartSpeed = 5f;
    public FloatRange StartSize = 1f;
    public ColorRange StartColor = Color.White;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity = 0f;

    /// <summary>Multiplies the effects gravity (<see cref="EffectsSystem.Gravity"/>).</summary>
    public float GravityModifier;

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag;

    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    public int MaxParticles = 1000;

    /// <summary>Keep running while the game's time scale is 0 (interface effects).</summary>
    public bool UseUnscaledTime;

    /// <summary>0 picks a seed per system; any other value makes every play identical.</summary>
    public uint RandomSeed;

    public ParticleStopAction StopAction = ParticleStopAction.None;

    // ---- emission ----

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles per world unit the emitter moves while emitting.</summary>
    public float EmissionPerDistance;

    public List<ParticleBurst> Bursts = new();

    // ---- shape ----
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 1f;

    /// <summary>Degrees from the cone's axis at its rim.</summary>
    public float ConeAngle = 25f;

    public Vector3 BoxSize = Vector3.One;

    /// <summary>Start on the surface (sphere, cone rim) instead of anywhere inside.</summary>
    public bool EmitFromShell;

    // ---- over each particle's life (0 at birth, 1 at death) ----

    /// <summary>Multiplies the start size; null leaves it.</summary>
    public Curve? SizeOverLifetime;

    /// <summary>Multiplies the start colour; null leaves it.</summary>
    public Gradient? ColorOverLifetime;

    /// <summary>Multiplies the speed; null leaves it.</summary>
    public Curve? SpeedOverLifetime;

    // ---- look ----
    public ParticleRenderMode RenderMode = ParticleRenderMode.SoftCircle;

    /// <summary>Adds light instead of covering what is behind (glows, sparks).</summary>
    public bool Additive;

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
    public Matrix4x4 SimulationToWorld => SimulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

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
        for (int i = 0; i < particleCount && count < MaxParticles; i++) Spawn();
    }

    private void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing) return;
        if (RandomSeed != 0) { random = new EffectRandom(RandomSeed); seeded = true; }
        EnsureSeeded();
        playing = true;
        emitting = true;
        time = 0f;
        delayLeft = StartDelay;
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
        float duration = MathF.Max(Duration, 0.001f);
        EmitByDistance();
        // A long frame may cross the end of a cycle, more than once for short looping cycles.
        for (int guard = 0; guard < 64 && dt > 0f; guard++)
        {
            float start = time;
            float end = MathF.Min(start + dt, duration);
            EmitWindow(start, end, end >= duration);
            dt -= end - start;
            time = end;
            if (end < duration) break;
            if (!Looping)
            {
                emitting = false;
                break;
            }
            time = 0f;
        }
    }

    private void EmitWindow(float start, float end, bool reachesEnd)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.Time + c * MathF.Max(burst.Interval, 0f);
                // Half-open windows fire each burst once; the end of the cycle belongs to the last window.
                if (at >= start && (at < end || (reachesEnd && at <= end)))
                    Emit(random.Range(Math.Min(burst.MinCount, burst.MaxCount), Math.Max(burst.MinCount, burst.MaxCount)));
            }
        }
        if (EmissionRate > 0f)
        {
            // Counting from the cycle's start keeps the total exact however the frames fall.
            int due = (int)MathF.Floor(EmissionRate * end + 1e-4f) - (int)MathF.Floor(EmissionRate * start + 1e-4f);
            Emit(due);
        }
    }

    private void EmitByDistance()
    {
        Vector3 position = Transform.Position;
        if (EmissionPerDistance > 0f && hasLastEmitterPosition)
        {
            distanceCarry += Vector3.Distance(position, lastEmitterPosition) * EmissionPerDistance;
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
        Vector3 g = gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var sizeCurve = SizeOverLifetime;
        var speedCurve = SpeedOverLifetime;
        var colours = ColorOverLifetime;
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
        float speed = StartSpeed.Lerp(random.Value());
        ref Particle p = ref particles[count++];
        if (SimulationSpace == SimulationSpace.World)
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
        p.Lifetime = MathF.Max(0.001f, StartLifetime.Lerp(random.Value()));
        p.StartSize = StartSize.Lerp(random.Value());
        p.StartColor = StartColor.Lerp(random.Value());
        p.Size = SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(0f);
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(0f);
        p.Rotation = StartRotation.Lerp(random.Value());
        p.AngularVelocity = AngularVelocity.Lerp(random.Value());
        p.Seed = random.NextUInt();
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                direction = RandomDirection();
                if (Shape == ParticleShape.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                float r = EmitFromShell ? ShapeRadius : ShapeRadius * MathF.Cbrt(random.Value());
                position = direction * r;
                return;
            }
            case ParticleShape.Cone:
            {
                float angle = random.Value() * MathF.Tau;
                float along = EmitFromShell ? 1f : MathF.Sqrt(random.Value());
                float r = ShapeRadius * along;
                float c = MathF.Cos(angle), s = MathF.Sin(angle);
                position = new Vector3(r * c, r * s, 0f);
                // Particles further out lean further out, like a real nozzle's spray.
                float spread = Math.Clamp(ConeAngle, 0f, 90f) * (MathF.PI / 180f);
                float tilt = ShapeRadius > 0f ? spread * along : MathF.Acos(1f - (1f - MathF.Cos(spread)) * random.Value());
                float st = MathF.Sin(tilt);
                direction = new Vector3(st * c, st * s, MathF.Cos(tilt));
                return;
            }
            case ParticleShape.Box:
                position = new Vector3((random.Value() - 0.5f) * BoxSize.X, (random.Value() - 0.5f) * BoxSize.Y, (random.Value() - 0.5f) * BoxSize.Z);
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
        int bursts = 0;
        for (int i = 0; i < Bursts.Count; i++) bursts += Math.Max(Bursts[i].MinCount, Bursts[i].MaxCount) * Math.Max(1, Bursts[i].Cycles);
        float steady = EmissionRate * StartLifetime.Largest;
        return Math.Clamp((int)MathF.Ceiling(steady) + bursts + 8, 8, Math.Max(8, MaxParticles));
    }

    private void EnsureCapacity(int capacity)
    {
        capacity = Math.Min(capacity, Math.Max(1, MaxParticles));
        if (particles.Length >= capacity) return;
        Array.Resize(ref particles, capacity);
    }

    private void EnsureSeeded()
    {
        if (seeded) return;
        random = new EffectRandom(RandomSeed != 0 ? RandomSeed : Runtime.GetSystem<EffectsSystem>().NextSeed());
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
        if (PlayOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        StopSelf(clear: true);
        Runtime.GetSystem<EffectsSystem>().Remove(this);
    }

    private enum ChildCall { Play, Stop, StopAndClear, Pause, Clear }
}
