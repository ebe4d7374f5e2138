using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VortexRun.Bench;

/// <summary>
/// A pile of boxes on a floor with every tenth box a shot thrown back at the pile again and again (it asks to be
/// swept, which it is while it flies fast), two trigger zones and collision listeners on every fifth box, once
/// through the engine (scene objects, colliders, bodies, handlers, the frame loop) and once driving Jitter2
/// directly with the same bodies, settings, sweeping rule and the same trigger and contact bookkeeping written
/// plainly. Run at 100 and 1,000 boxes, and with 3,000 sleeping props beside the 100.
/// <para>
/// Each side keeps one world for the whole case and plays it in rounds of steps, engine and raw alternating;
/// every round starts the pile afresh from the same places, so every round is the same episode.
/// Warm-up rounds run until three in a row take the same time within 2 % (the JIT has done its tiers, the pile
/// has formed, every collection has grown to what the play needs); then the best of the measured rounds counts,
/// and the most any measured round allocated. Both sides must have had the same active bodies and contacts on
/// average (within 2 %), or the run fails.
/// </para>
/// </summary>
public static class PhysicsBench
{
    private const int StepsPerRound = 120;
    private const int MinWarmRounds = 6;
    private const int MaxWarmRounds = 40;
    private const int MeasuredRounds = 5;
    private const float Dt = 0.02f;
    private const float Friction = 0.6f;
    private const int ShotEvery = 10;
    private const int ListenerEvery = 5;
    private const int RelaunchSteps = 60;
    private const float ShotSpeed = 30f;
    private const int SleepingProps = 3000;

    private static readonly Vector3 ZoneA = new(-4f, 1.5f, 0f), ZoneB = new(5f, 3f, 4f);
    private static readonly Vector3 ZoneSize = new(6f, 3f, 8f);

    private static bool split;

    /// <summary>Runs every case, or those named: "100", "1000", "sleeping"; "split" adds where Jitter2's step went.</summary>
    public static int Run(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        bool all = args.All(a => a == "split");
        split = args.Contains("split");
        bool ok = true;
        Result? last = null;
        foreach (int bodies in new[] { 100, 1000 })
        {
            if (!all && !args.Contains(bodies.ToString())) continue;
            last = Compare(bodies);
            ok &= last.Value.Equal;
        }
        if (all || args.Contains("sleeping")) Sleeping();
        if (last is { } r)
            Console.WriteLine($"physics: ratio={r.Ratio:0.000} bodies={r.Bodies} contacts={r.Contacts:0} alloc_bytes_per_step={r.AllocPerStep}");
        return ok ? 0 : 1;
    }

    private readonly record struct Result(double Ratio, int Bodies, double Contacts, long AllocPerStep, bool Equal);

    /// <summary>One round on one side: its time, what it did per step on average, what it allocated.</summary>
    private readonly record struct Round(double Ms, double Active, double Contacts, long Allocated, long AllocatedInJitter = 0);

    private interface ISide : IDisposable
    {
        Round Play(int steps);
        string Calls { get; }
        double[] Stages { get; }
    }

    private static Result Compare(int bodies)
    {
        using var engine = new EngineSide(bodies, 0);
        using var raw = new RawSide(bodies, 0, engine);
        WarmUp(() =>
        {
            var e = engine.Play(StepsPerRound);
            return (e.Ms + raw.Play(StepsPerRound).Ms, e.Allocated - e.AllocatedInJitter);
        });

        double bestEngine = double.MaxValue, bestRaw = double.MaxValue;
        long maxEngine = 0, maxRaw = 0, maxOwn = 0;
        double active = 0, rawActive = 0, contacts = 0, rawContacts = 0;
        for (int round = 0; round < MeasuredRounds; round++)
        {
            Array.Clear(engine.Stages);
            Array.Clear(raw.Stages);
            var e = engine.Play(StepsPerRound);
            var r = raw.Play(StepsPerRound);
            if (split)
            {
                PrintStages("engine", engine.Stages, e.Ms);
                PrintStages("raw   ", raw.Stages, r.Ms);
            }
            bestEngine = Math.Min(bestEngine, e.Ms);
            bestRaw = Math.Min(bestRaw, r.Ms);
            maxEngine = Math.Max(maxEngine, e.Allocated);
            maxOwn = Math.Max(maxOwn, e.Allocated - e.AllocatedInJitter);
            maxRaw = Math.Max(maxRaw, r.Allocated);
            active += e.Active / MeasuredRounds;
            rawActive += r.Active / MeasuredRounds;
            contacts += e.Contacts / MeasuredRounds;
            rawContacts += r.Contacts / MeasuredRounds;
        }
        bool equal = Near(active, rawActive) && Near(contacts, rawContacts);
        long perStep = PerStep(maxEngine);
        Console.WriteLine($"bodies={bodies} {StepsPerRound} steps a round, best of {MeasuredRounds}: engine={bestEngine * 1000 / StepsPerRound:0} us raw={bestRaw * 1000 / StepsPerRound:0} us per step, ratio={bestEngine / bestRaw:0.000}");
        Console.WriteLine($"  work per step: active bodies engine={active:0.0} raw={rawActive:0.0}, contacts engine={contacts:0.0} raw={rawContacts:0.0} " +
                          $"({(equal ? "equal within 2 %" : "NOT EQUAL: the two sides did different work")}); calls so far: engine {engine.Calls}, raw {raw.Calls}");
        Console.WriteLine($"  allocated per step, most of any measured round: engine={perStep} (outside Jitter2's own step: {PerStep(maxOwn)}) raw={PerStep(maxRaw)} bytes");
        return new Result(bestEngine / bestRaw, bodies, contacts, perStep, equal);
    }

    /// <summary>
    /// Sleeping bodies beside awake ones: the engine's step should hardly notice them. The four worlds (engine and
    /// raw, with and without the props) play in turn, so a busy moment of the machine falls on all of them.
    /// </summary>
    private static void Sleeping()
    {
        using var alone = new EngineSide(100, 0);
        using var crowd = new EngineSide(100, SleepingProps);
        using var rawAlone = new RawSide(100, 0, alone);
        using var rawCrowd = new RawSide(100, SleepingProps, alone);
        ISide[] sides = [alone, crowd, rawAlone, rawCrowd];
        string[] labels = ["engine 100", $"engine 100 + {SleepingProps} sleeping", "raw 100", $"raw 100 + {SleepingProps} sleeping"];
        WarmUp(() =>
        {
            double ms = 0;
            long own = 0;
            foreach (var side in sides)
            {
                var r = side.Play(StepsPerRound);
                ms += r.Ms;
                own += r.Allocated - r.AllocatedInJitter;
            }
            return (ms, own);
        });
        var best = new double[sides.Length];
        Array.Fill(best, double.MaxValue);
        for (int round = 0; round < MeasuredRounds; round++)
            for (int k = 0; k < sides.Length; k++)
            {
                Array.Clear(sides[k].Stages);
                var r = sides[k].Play(StepsPerRound);
                best[k] = Math.Min(best[k], r.Ms);
                if (split && sides[k] is EngineSide es)
                {
                    Console.WriteLine($"  {labels[k]}: physics part of the frame {es.PhysicsMs * 1000 / StepsPerRound:0} us per step");
                }
                if (sides[k] is EngineSide reset) reset.PhysicsMs = 0;
                if (split) PrintStages(labels[k], sides[k].Stages, r.Ms);
            }
        Console.WriteLine($"sleeping: {SleepingProps} sleeping props beside 100 awake boxes add {Percent(best[1], best[0]):0.0} % to the engine's step " +
                          $"({best[0] * 1000 / StepsPerRound:0} -> {best[1] * 1000 / StepsPerRound:0} us), raw Jitter2 {Percent(best[3], best[2]):0.0} % " +
                          $"({best[2] * 1000 / StepsPerRound:0} -> {best[3] * 1000 / StepsPerRound:0} us)");
    }

    /// <summary>
    /// Plays rounds until three in a row agree within 2 % and the engine allocated nothing outside Jitter2's own
    /// step in the last (every pool and list has grown to what the episode needs), and at least a few.
    /// </summary>
    private static void WarmUp(Func<(double Ms, long Allocated)> round)
    {
        double a = round().Ms, b = round().Ms;
        for (int i = 2; i < MaxWarmRounds; i++)
        {
            var (c, allocated) = round();
            if (i + 1 >= MinWarmRounds && Near(a, b) && Near(b, c) && allocated == 0) return;
            (a, b) = (b, c);
        }
    }

    private static long PerStep(long bytes) => (bytes + StepsPerRound - 1) / StepsPerRound;

    private static bool Near(double a, double b) => Math.Abs(a - b) <= 0.02 * Math.Max(Math.Abs(a), Math.Abs(b));

    private static double Percent(double withMore, double without) => (withMore / without - 1.0) * 100.0;

    private static void AddStages(double[] stages, World world)
    {
        var timings = world.DebugTimings;
        for (int i = 0; i < stages.Length && i < timings.Length; i++) stages[i] += timings[i];
    }

    private static void PrintStages(string label, double[] stages, double totalMs)
    {
        var names = Enum.GetNames<World.Timings>();
        Console.WriteLine($"  {label}: {totalMs * 1000 / StepsPerRound:0} us per step, Jitter2 {stages.Sum() * 1000 / StepsPerRound:0} us: " +
                          string.Join(" ", names.Select((n, i) => i < stages.Length ? $"{n}={stages[i] * 1000 / StepsPerRound:0}" : "")));
    }

    // ---- the scene, the same for both sides ----

    private static Vector3 StartPosition(int i, out Quaternion rotation)
    {
        int layer = i / 100;
        int x = i % 10, z = i / 10 % 10;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
        return new Vector3((x - 4.5f) * 1.6f, 1.5f + layer * 1.6f, (z - 4.5f) * 1.6f);
    }

    private static bool IsShot(int i) => i % ShotEvery == 0;

    private static bool Listens(int i) => i % ListenerEvery == 0;

    /// <summary>From the middle of a round on, each shot is thrown again every 30 steps from its own spot toward the pile.</summary>
    private static bool Relaunch(int step, int i, out Vector3 position, out Vector3 velocity)
    {
        position = velocity = default;
        int shot = i / ShotEvery;
        if (step < RelaunchSteps / 2 || (step + shot) % (RelaunchSteps / 2) != 0) return false;
        float angle = shot * 2.399f;
        position = new Vector3(MathF.Cos(angle) * 14f, 2f + shot % 3, MathF.Sin(angle) * 14f);
        velocity = Vector3.Normalize(new Vector3(0f, 1.5f, 0f) - position) * ShotSpeed;
        return true;
    }

    /// <summary>Far from the pile and from where shots land.</summary>
    private static Vector3 PropPosition(int i) => new(-140f + i % 60 * 1.5f, 0.5f, 70f + i / 60 * 1.5f);

    // ---- through the engine ----

    private sealed class ZoneCounter : Behaviour, ITriggerHandler
    {
        public int Events;
        public void OnTriggerEnter(Collider other) => Events++;
        public void OnTriggerExit(Collider other) => Events++;
    }

    private sealed class HitCounter : Behaviour, ICollisionHandler
    {
        public int Events;
        public float Touching;
        public void OnCollisionEnter(Collision collision) => Events++;
        public void OnCollisionStay(Collision collision) => Touching += collision.ContactCount;
        public void OnCollisionExit(Collision collision) => Events++;
    }

    private sealed class EngineSide : ISide
    {
        private readonly HeadlessHost host;
        private readonly World jitter;
        private readonly List<VortexRun.Engine.Physics.RigidBody> boxes = new();
        private readonly List<ZoneCounter> zones = new();
        private readonly List<HitCounter> hits = new();
        private long inJitter, stepStart;

        /// <summary>Time in the physics part of the frames (the engine's step around Jitter2's), for the split.</summary>
        public double PhysicsMs;

        public readonly (float linear, float angular) Damping;
        public readonly (int solver, int relaxation) Iterations;
        public readonly int Substeps;
        public readonly float[] SweepDistance, SweepReach;
        public double[] Stages { get; } = new double[Enum.GetValues<World.Timings>().Length];

        public EngineSide(int count, int sleeping)
        {
            host = HeadlessHost.Start(frameTime: Dt);
            host.Scenes.Register("Pile", _ =>
            {
                var floor = new SceneObject("Floor");
                floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
                var slab = floor.AddBehaviour<BoxCollider>();
                slab.Size = new Vector3(300f, 1f, 300f);
                slab.friction = Friction;
                Zone("Zone A", ZoneA);
                Zone("Zone B", ZoneB);
                for (int i = 0; i < count; i++)
                {
                    var box = new SceneObject("Box " + i);
                    box.Transform.Position = StartPosition(i, out var rotation);
                    box.Transform.Rotation = rotation;
                    box.AddBehaviour<BoxCollider>().friction = Friction;
                    var body = box.AddBehaviour<VortexRun.Engine.Physics.RigidBody>();
                    body.ContinuousDetection = IsShot(i);
                    if (Listens(i)) hits.Add(box.AddBehaviour<HitCounter>());
                    boxes.Add(body);
                }
                for (int i = 0; i < sleeping; i++)
                {
                    var prop = new SceneObject("Prop " + i);
                    prop.Transform.Position = PropPosition(i);
                    prop.AddBehaviour<BoxCollider>().friction = Friction;
                    prop.AddBehaviour<VortexRun.Engine.Physics.RigidBody>().Sleep();
                }
            });
            host.Scenes.Load("Pile");
            var physics = PhysicsWorld.Of(host.Runtime);
            physics.Flush();
            jitter = physics.Jitter;
            // What Jitter2 allocates inside its own step (island and contact sets growing) is told apart.
            jitter.PreStep += _ => stepStart = GC.GetAllocatedBytesForCurrentThread();
            jitter.PostStep += _ => inJitter += GC.GetAllocatedBytesForCurrentThread() - stepStart;
            // The raw side copies what the engine derives, so both simulate the same thing.
            Damping = boxes[0].Entry!.Body.Damping;
            Iterations = physics.SolverIterations;
            Substeps = physics.Substeps;
            SweepDistance = boxes.Select(b => b.Entry!.SweepDistance).ToArray();
            SweepReach = boxes.Select(b => b.Entry!.SweepReach).ToArray();
        }

        private void Zone(string name, Vector3 at)
        {
            var zone = new SceneObject(name);
            zone.Transform.Position = at;
            var box = zone.AddBehaviour<BoxCollider>();
            box.Size = ZoneSize;
            box.IsTrigger = true;
            zones.Add(zone.AddBehaviour<ZoneCounter>());
        }

        public string Calls => $"trigger={zones.Sum(z => z.Events)} collision={hits.Sum(h => h.Events)}";

        public Round Play(int steps)
        {
            // Every round plays the same episode from the same start: the pile falls, shots fly into it.
            for (int i = 0; i < boxes.Count; i++)
            {
                var box = boxes[i];
                box.Position = StartPosition(i, out var rotation);
                box.Rotation = rotation;
                box.Velocity = box.AngularVelocity = Vector3.Zero;
                box.WakeUp();
            }
            int stepsBefore = host.Clock.PhysicsStepCount;
            double active = 0, contacts = 0;
            inJitter = 0;
            var watch = new Stopwatch();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            for (int step = 0; step < steps; step++)
            {
                watch.Start();
                for (int i = 0; i < boxes.Count; i += ShotEvery)
                {
                    if (!Relaunch(step, i, out var position, out var velocity)) continue;
                    var box = boxes[i];
                    box.Position = position;
                    box.Velocity = velocity;
                    box.AngularVelocity = Vector3.Zero;
                    box.WakeUp();
                }
                host.RunFrame();
                watch.Stop();
                PhysicsMs += host.Runtime.LastFrameTimings.Physics.TotalMilliseconds;
                active += jitter.RawData.ActiveRigidBodies.Length;
                contacts += jitter.RawData.ActiveContacts.Length;
                AddStages(Stages, jitter);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            if (host.Clock.PhysicsStepCount - stepsBefore != steps) throw new InvalidOperationException("Frames and physics steps went out of step.");
            return new Round(watch.Elapsed.TotalMilliseconds, active / steps, contacts / steps, allocated, inJitter);
        }

        public void Dispose() => host.Dispose();
    }

    // ---- raw Jitter2 ----

    /// <summary>Trigger zones the plain way: the broad phase offers pairs, boxes then shapes are tested.</summary>
    private sealed class RawTriggers : IBroadPhaseFilter
    {
        public readonly HashSet<RigidBodyShape> Zones = new();
        private readonly Dictionary<ArbiterKey, (RigidBodyShape zone, RigidBodyShape other, int seen)> overlaps = new();
        private readonly List<ArbiterKey> ended = new();
        public int Step;
        public int Events;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = (RigidBodyShape)proxyA;
            var b = (RigidBodyShape)proxyB;
            bool zoneA = Zones.Contains(a), zoneB = Zones.Contains(b);
            if (!zoneA && !zoneB) return true;
            if (zoneA && zoneB) return false;
            var (zone, other) = zoneA ? (a, b) : (b, a);
            if (Overlaps(zone, other))
            {
                var key = new ArbiterKey(zone.ShapeId, other.ShapeId);
                if (!overlaps.ContainsKey(key)) Events++;
                overlaps[key] = (zone, other, Step);
            }
            return false;
        }

        private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
        {
            ref var da = ref a.RigidBody.Data;
            ref var db = ref b.RigidBody.Data;
            a.CalculateBoundingBox(in da.Orientation, in da.Position, out var boxA);
            b.CalculateBoundingBox(in db.Orientation, in db.Position, out var boxB);
            if (JBoundingBox.Disjoint(in boxA, in boxB)) return false;
            return NarrowPhase.Overlap(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position);
        }

        /// <summary>After the step: pairs not offered again (sleeping ones are not) are tested before they end.</summary>
        public void EndStep()
        {
            foreach (var (key, pair) in overlaps)
                if (pair.seen != Step && !Overlaps(pair.zone, pair.other)) ended.Add(key);
            foreach (var key in ended)
            {
                overlaps.Remove(key);
                Events++;
            }
            ended.Clear();
            Step++;
        }
    }

    private sealed class RawSide : ISide
    {
        private readonly World world = new();
        private readonly RawTriggers triggers = new();
        private readonly List<JBody> bodies = new();
        private readonly List<JBody> listeners = new();
        private readonly float[] sweepDistance, sweepReach;
        private int collisionEvents;
        private float touching;

        public double[] Stages { get; } = new double[Enum.GetValues<World.Timings>().Length];

        public RawSide(int count, int sleeping, EngineSide like)
        {
            world.SolverIterations = like.Iterations;
            world.SubstepCount = like.Substeps;
            world.BroadPhaseFilter = triggers;
            sweepDistance = like.SweepDistance;
            sweepReach = like.SweepReach;
            Action<Arbiter> counted = _ => collisionEvents++;

            // In the order the engine makes them: bodies as they join, static colliders' bodies after.
            for (int i = 0; i < count; i++)
            {
                JBody body = world.CreateRigidBody();
                body.AddShape(new BoxShape(1f));
                var position = StartPosition(i, out var rotation);
                body.Orientation = rotation;
                body.Position = position;
                body.Friction = Friction;
                body.Damping = like.Damping;
                if (Listens(i))
                {
                    body.BeginCollide += counted;
                    body.EndCollide += counted;
                    listeners.Add(body);
                }
                bodies.Add(body);
            }
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(300f, 1f, 300f));
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;
            floor.Friction = Friction;
            foreach (var at in new[] { ZoneA, ZoneB })
            {
                var zone = world.CreateRigidBody();
                var shape = new BoxShape(ZoneSize.X, ZoneSize.Y, ZoneSize.Z);
                zone.AddShape(shape);
                zone.Position = at;
                zone.MotionType = MotionType.Static;
                triggers.Zones.Add(shape);
            }
            for (int i = 0; i < sleeping; i++)
            {
                JBody prop = world.CreateRigidBody();
                prop.AddShape(new BoxShape(1f));
                prop.Position = PropPosition(i);
                prop.Friction = Friction;
                prop.Damping = like.Damping;
                prop.SetActivationState(false);
            }
        }

        public string Calls => $"trigger={triggers.Events} collision={collisionEvents}";

        public Round Play(int steps)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i];
                body.Position = StartPosition(i, out var rotation);
                body.Orientation = rotation;
                body.Velocity = body.AngularVelocity = JVector.Zero;
                body.SetActivationState(true);
            }
            double active = 0, contacts = 0;
            var watch = new Stopwatch();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            for (int step = 0; step < steps; step++)
            {
                watch.Start();
                for (int i = 0; i < bodies.Count; i += ShotEvery)
                {
                    var body = bodies[i];
                    if (Relaunch(step, i, out var position, out var velocity))
                    {
                        body.Position = position;
                        body.Velocity = velocity;
                        body.AngularVelocity = JVector.Zero;
                        body.SetActivationState(true);
                    }
                    // The same sweeping rule as the engine's: only while it flies fast.
                    float speed = ((Vector3)body.Velocity).Length() + ((Vector3)body.AngularVelocity).Length() * sweepReach[i];
                    bool sweep = body.IsActive && PhysicsWorld.NeedsSweep(body.EnableCcd, speed, sweepDistance[i] / Dt);
                    if (body.EnableCcd != sweep) body.EnableCcd = sweep;
                }
                world.Step(Dt, multiThread: false);
                triggers.EndStep();
                // What a listener reads each step while it touches something.
                foreach (var body in listeners)
                {
                    if (!body.IsActive) continue;
                    foreach (var arbiter in body.Contacts) touching += arbiter.Handle.Data.UsageMask;
                }
                watch.Stop();
                active += world.RawData.ActiveRigidBodies.Length;
                contacts += world.RawData.ActiveContacts.Length;
                AddStages(Stages, world);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            return new Round(watch.Elapsed.TotalMilliseconds, active / steps, contacts / steps, allocated, allocated);
        }

        public void Dispose() => world.Dispose();
    }
}
