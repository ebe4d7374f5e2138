/*
 * Checks particle emission, motion, lifetime, play state, copying and memory use through counted
 * frames. Each test starts a headless host first, because Make builds its system in the current
 * runtime, and then switches on just the features it needs. Play starts timed emission from rate
 * and bursts, while Emit adds particles at once without it. With Make's life of 10 s nothing dies
 * in the shorter tests, so the particle count equals the number emitted unless a test shortens the
 * life.
 */
using System.Numerics;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Effects;

[Collection(AllocationCollection.Name)]
public class ParticleSystemTests
{
    /// <summary>
    /// Frame counts read as sixtieths of a second: 30 frames are half a second.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A system that only does what each test asks: no rate, no bursts, long life, not playing yet.</summary>
    private static ParticleSystem Make(string name = "fx")
    {
        // Fields first, then life: a live object would start playing on awake the moment the behaviour is added.
        using var scope = EngineRuntime.Current.BeginConstruction();
        // The construction scope stays open until Make returns, so the system comes to life with
        // the fields below already set.
        var ps = new SceneObject(name).AddBehaviour<ParticleSystem>();
        ps.playOnAwake = false;
        ps.emissionRate = 0f;
        ps.startLifetime = 10f;
        ps.startSpeed = 0f;
        ps.duration = 1f;
        ps.looping = false;
        // A fixed seed makes ranges and shapes repeat from run to run, and gives two systems from
        // Make the same random sequence.
        ps.randomSeed = 7;
        ps.shape = ParticleShape.Point;
        return ps;
    }

    /// <summary>
    /// Time passed is frames / 60: 20 frames are 0.33 s and 31 are 0.52 s, on either side of a
    /// burst at 0.5 s. Three cycles 0.1 s apart fire at 0, 0.1 and 0.2 s, which gives 3 x 5 = 15
    /// after 60 frames, but just 5 after 5 frames (0.08 s).
    /// </summary>
    [Theory]
    [InlineData(0f, 30, 1, 0f, 1, 30)]     // at once, on the first frame
    [InlineData(0.5f, 12, 1, 0f, 20, 0)]   // not before its time...
    [InlineData(0.5f, 12, 1, 0f, 31, 12)]  // ...but once it has come
    [InlineData(0f, 5, 3, 0.1f, 60, 15)]   // three cycles of five
    [InlineData(0f, 5, 3, 0.1f, 5, 5)]     // only the first cycle before 0.1 s
    public void Bursts_emit_their_count_at_their_time(float time, int count, int cycles, float interval, int frames, int expected)
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.bursts.Add(new ParticleBurst(time, count, count, cycles, interval));
        ps.Play();
        host.RunFrames(frames);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_bursts_again_every_cycle()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.looping = true;
        ps.duration = 0.5f;
        ps.bursts.Add(new ParticleBurst(0f, 4));
        ps.Play();
        // The 61st frame takes the time just past 1.0 s, so the third burst is in: 3 x 4 = 12.
        host.RunFrames(61); // cycles start at 0, 0.5 and 1.0 s
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Rate_emits_steadily_and_stops_with_the_duration()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.emissionRate = 30f;
        ps.Play();
        host.RunFrames(30);
        // 30 a second for 0.5 s is 15; the last one may still be pending through float rounding,
        // so 14 passes too.
        Assert.InRange(ps.ParticleCount, 14, 15);
        host.RunFrames(60);
        // 1.5 s have passed but the duration is 1 s, so emission ended at 30 x 1 = 30 particles.
        Assert.Equal(30, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // until the last particle is gone
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_the_system_then_stops()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.startLifetime = new FloatRange(0.2f, 0.5f);
        ps.duration = 0.1f;
        ps.bursts.Add(new ParticleBurst(0f, 50));
        ps.Play();
        host.RunFrame();
        Assert.Equal(50, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.InRange(p.Lifetime, 0.2f, 0.5f);
        host.RunFrames(10);
        Assert.Equal(50, ps.ParticleCount); // 0.17 s old: none has reached 0.2 s
        host.RunFrames(10);
        Assert.InRange(ps.ParticleCount, 1, 49); // 0.33 s old: the short-lived ones are gone
        // Now 31 frames past the burst, about 0.52 s, which is beyond the longest life of 0.5 s.
        host.RunFrames(11);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Gravity_pulls_particles_down_by_the_modifier()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.gravityModifier = 2f;
        ps.simulationSpace = SimulationSpace.World;
        // The system was never played, yet its particle is still simulated in the frames that
        // follow.
        ps.Emit(1);
        host.RunFrames(60);
        var p = ps.Particles[0];
        Assert.Equal(-9.81f * 2f, p.Velocity.Y, 2);           // v = g t after 1 s
        Assert.Equal(-0.5f * 9.81f * 2f, p.Position.Y, 0.03f * 9.81f); // y = g t^2 / 2, within the stepping error
        Assert.Equal(0f, p.Position.X, 4);
    }

    [Fact]
    public void World_particles_stay_behind_while_local_ones_move_with_the_emitter()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var world = Make("world");
        world.simulationSpace = SimulationSpace.World;
        var local = Make("local");
        local.simulationSpace = SimulationSpace.Local;
        world.Emit(1);
        local.Emit(1);
        // The emitters move only after emitting, so any shift of a particle comes from its
        // simulation space and not from its starting point.
        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrame();

        // Positions are stored in simulation space, so both are taken to world space before
        // comparing: the world particle stays at the origin and the local one is carried to x = 5.
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.Particles[0].Position, world.SimulationToWorld));
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld));
    }

    [Fact]
    public void Cone_particles_fly_along_the_emitter_forward_within_the_angle()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.simulationSpace = SimulationSpace.World;
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = 20f;
        ps.shapeRadius = 0f;
        ps.startSpeed = 3f;
        ps.Transform.Rotation = MathX.Euler(new Vector3(0, 90, 0)); // forward is now +x
        ps.Emit(200);
        // The cosine falls as the angle grows, so "within 20 degrees" means a dot product of at
        // least cos 20, about 0.94. The small margin allows for float rounding.
        float cosLimit = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in ps.Particles)
        {
            // Emit sets the velocity at once, so no frame is needed before reading it.
            Assert.Equal(3f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= cosLimit);
        }
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        using var host = HeadlessHost.Start(frameTime: 0.1f);
        var ps = Make();
        ps.startLifetime = 1f;
        ps.startSize = 2f;
        ps.startColor = new Color(1f, 0.5f, 0.5f, 1f);
        // The curve multiplies the start size: 2 x 1 = 2 at birth and 2 x 0.5 = 1 halfway through.
        ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.colorOverLifetime = Gradient.FadeOut(Color.White);
        ps.Emit(1);
        Assert.Equal(2f, ps.Particles[0].Size);
        host.RunFrames(5); // halfway through its life
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(1f, p.Size, 3);
        // The gradient multiplies the start colour: alpha is 1 x 0.5, while green stays at 0.5 x 1
        // because white leaves it unchanged.
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(0.5f, p.Color.G, 3);
    }

    [Fact]
    public void Stop_pause_clear_and_play_again()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.emissionRate = 60f;
        ps.looping = true;
        ps.Play();
        host.RunFrames(10);
        int before = ps.ParticleCount;
        Assert.True(before > 0);

        ps.Pause();
        float age = ps.Particles[0].Age;
        host.RunFrames(10);
        Assert.True(ps.IsPaused);
        Assert.Equal(before, ps.ParticleCount);
        Assert.Equal(age, ps.Particles[0].Age);

        ps.Play(); // resumes
        // No frame runs between resuming and stopping, so nothing can be emitted in between and
        // the count must still equal the earlier one.
        ps.Stop();
        host.RunFrames(10);
        Assert.False(ps.IsEmitting);
        Assert.Equal(before, ps.ParticleCount); // nothing new, the old ones live on

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Playing after a stop and a clear must begin emission anew, not stay ended.
        ps.Play();
        host.RunFrames(10);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var parent = Make("parent");
        ParticleSystem child;
        // The child needs a parent, which Make does not take, so it is built here in its own
        // construction scope to keep it from playing on awake before its fields are set.
        using (host.Runtime.BeginConstruction())
        {
            child = new SceneObject("child", parent.Transform).AddBehaviour<ParticleSystem>();
            child.playOnAwake = false;
            child.bursts.Add(new ParticleBurst(0f, 3));
            child.emissionRate = 0f;
        }
        // Only the parent is told to play; the child's three particles show that the call went
        // down the hierarchy.
        parent.Play();
        host.RunFrame();
        Assert.Equal(3, child.ParticleCount);
        // Clearing removes the child's living particles as well, where a plain stop would let them
        // live on.
        parent.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount);
        Assert.True(child.IsStopped);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.maxParticles = 25;
        ps.bursts.Add(new ParticleBurst(0f, 100));
        ps.Play();
        host.RunFrame();
        // The burst asks for 100, and whatever exceeds the limit of 25 is not emitted.
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var a = Make("a");
        var b = Make("b");
        foreach (var ps in new[] { a, b })
        {
            ps.shape = ParticleShape.Sphere;
            ps.startSpeed = new FloatRange(1f, 4f);
            ps.bursts.Add(new ParticleBurst(0f, 20));
            ps.Play();
        }
        host.RunFrames(3);
        // Compares whole particles in order, so a difference in any random draw between the two
        // systems fails the test.
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }

    [Theory]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Disable)]
    public void A_one_off_effect_removes_itself_when_done(ParticleStopAction action)
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.startLifetime = 0.1f;
        ps.duration = 0.2f;
        ps.bursts.Add(new ParticleBurst(0f, 10));
        ps.stopAction = action;
        ps.Play();
        host.RunFrames(10);
        // At 0.17 s the particles, which live 0.1 s, are gone, but the 0.2 s duration is not over.
        // The stop action must wait for both.
        Assert.True(ps.SceneObject.ActiveSelf && ps.SceneObject.Exists());
        host.RunFrames(10);
        // By 0.33 s the effect is done. Destroy removes the object itself, while Disable keeps it
        // but makes it inactive.
        if (action == ParticleStopAction.Destroy) Assert.False(ps.SceneObject.Exists());
        else Assert.False(ps.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_unless_they_use_unscaled_time()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var game = Make("game");
        var menu = Make("menu");
        menu.useUnscaledTime = true;
        game.Emit(1);
        menu.Emit(1);
        host.Clock.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(0f, game.Particles[0].Age);
        // Ten frames of 1/60 s age the unscaled particle by about 0.17 s, while the other stays at
        // 0.
        Assert.Equal(10 * Dt, menu.Particles[0].Age, 4);
    }

    [Fact]
    public void Copies_get_their_own_bursts_and_colours_and_start_fresh()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var original = Make();
        original.bursts.Add(new ParticleBurst(0f, 5));
        original.colorOverLifetime = Gradient.FadeOut(Color.Red);
        original.Play();
        host.RunFrame();

        // The original has five live particles by now; the copy takes over its settings but none
        // of these.
        var copy = SceneObject.Instantiate(original.SceneObject).GetBehaviour<ParticleSystem>()!;
        // Changes go into the copy's list and gradient keys in place, so a list or gradient shared
        // with the original would show up in the checks below.
        copy.bursts[0] = new ParticleBurst(0f, 9);
        copy.colorOverLifetime!.keys[0] = new GradientKey(0f, Color.Blue);

        Assert.Equal(5, original.bursts[0].MinCount);
        Assert.Equal(Color.Red, original.colorOverLifetime.Evaluate(0f));
        Assert.Equal(0, copy.ParticleCount);
        copy.Play();
        host.RunFrame();
        Assert.Equal(9, copy.ParticleCount);
    }

    [Fact]
    public void Steady_simulation_allocates_nothing()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var ps = Make();
        ps.looping = true;
        ps.emissionRate = 200f;
        ps.startLifetime = new FloatRange(0.3f, 0.6f);
        ps.startSpeed = new FloatRange(1f, 3f);
        ps.gravityModifier = 1f;
        ps.shape = ParticleShape.Sphere;
        ps.sizeOverLifetime = Curve.Linear(0, 1, 1, 0);
        ps.colorOverLifetime = Gradient.FadeOut(Color.Yellow);
        ps.bursts.Add(new ParticleBurst(0.2f, 30));
        var trail = new SceneObject("trail").AddBehaviour<TrailRenderer>();
        ps.Play();
        // The measured loop calls this system directly, which keeps allocations from the rest of a
        // frame out of the count.
        var effects = host.Runtime.GetSystem<EffectsSystem>();
        host.RunFrames(120); // warm up: pools reach their working size

        // This counter only grows and covers the current thread alone, so the difference is what
        // the loop itself allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // Moves the trail on each pass, so that it has new positions to handle while memory is
            // measured.
            trail.Transform.Position = new Vector3(i * 0.05f, 0, 0);
            effects.LateFrameUpdate();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against passing with nothing to simulate: an empty system would allocate nothing
        // either.
        Assert.True(ps.ParticleCount > 0);
    }
}
