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
/// A pile of boxes on a floor with every tenth box a shot thrown back at the pile again and again (swept while it
/// flies), two trigger zones and collision listeners on every fifth box, once through the engine (scene objects,
/// colliders, bodies, handlers, the frame loop) and once driving Jitter2 directly with the same bodies, settings,
/// sweeping rule and the same trigger and contact bookkeeping written plainly. Run at 100 and 1,000 boxes, and
/// with 3,000 sleeping props beside the 100 to show what sleeping bodies cost.
/// <para>
/// Rounds alternate engine and raw; warm-up rounds run until three in a row agree within 2 % (the JIT has
/// settled), then the best of the measured rounds counts. Both sides must have had the same active bodies and
/// contacts on average (within 2 %), or the run fails.
/// </para>
/// </summary>
public static class PhysicsBench
{
    private const int Steps = 240;
    private const int SteadyFrom = 80;
    private const int MeasuredRounds = 5;
    private const int MaxWarmRounds = 20;
    private const float Dt = 0.02f;
    private const float Friction = 0.6f;
    private const int ShotEvery = 10;
    private const int ListenerEvery = 5;
    private const int RelaunchSteps = 60;
    private const float ShotSpeed = 30f;
    private const int SleepingProps = 3000;

    private static readonly Vector3 ZoneA = new(-4f, 1.5f, 0f), ZoneB = new(5f, 3f, 4f);
    private static readonly Vector3 ZoneSize = new(6f, 3f, 8f);

    private static (float linear, float angular) damping;
    private static float[] sweepDistance = [], sweepReach = [];
    private static (int solver, int relaxation) iterations;
    private static int substeps;

    /// <summary>Runs every case, or those named: "100", "1000", "sleeping"; "split" adds where Jitter2's step went.</summary>
    public static int Run(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        bool all = args.All(a => a == "split");
        split = args.Contains("split");
        bool ok = true;
        var last = default(Result);
        foreach (int bodies in new[] { 100, 1000 })
        {
            if (!all && !args.Contains(bodies.ToString())) continue;
            last = Compare(bodies, 0);
            ok &= last.Equal;
        }

        if (all || args.Contains("sleeping")) Sleeping();
        if (last.Bodies > 0)
            Console.WriteLine(($"physics: ratio={last.Ratio:0.000} bodies={last.Bodies} contacts={last.Contacts:0} alloc_bytes_per_step={last.AllocPerStep}"));
        return ok ? 0 : 1;
    }

    private static bool split;
    private static readonly double[] EngineStages = new double[Enum.GetValues<World.Timings>().Length];
    private static readonly double[] RawStages = new double[EngineStages.Length];

    private static void AddStages(double[] stages, World world)
    {
        var timings = world.DebugTimings;
        for (int i = 0; i < stages.Length && i < timings.Length; i++) stages[i] += timings[i];
    }

    private static void PrintStages(string label, double[] stages, double totalMs)
    {
        var names = Enum.GetNames<World.Timings>();
        double jitter = stages.Sum();
        Console.WriteLine($"  {label}: {totalMs * 1000 / Steps:0} us per step, Jitter2 {jitter * 1000 / Steps:0} us: " +
                          string.Join(" ", names.Select((n, i) => $"{n}={stages[i] * 1000 / Steps:0}")));
    }

    /// <summary>Sleeping bodies beside awake ones: the engine's step should hardly notice them.</summary>
    private static void Sleeping()
    {
        var alone = Measure(() => RunEngine(100, 0, out _), "engine 100");
        var crowd = Measure(() => RunEngine(100, SleepingProps, out _), $"engine 100 + {SleepingProps} sleeping");
        var rawAlone = Measure(() => RunRaw(100, 0, out _), "raw 100");
        var rawCrowd = Measure(() => RunRaw(100, SleepingProps, out _), $"raw 100 + {SleepingProps} sleeping");
        Console.WriteLine(($"sleeping: {SleepingProps} sleeping props beside 100 awake boxes add {Percent(crowd.Ms, alone.Ms):0.0} % to the engine's step " +
                                    $"({alone.Ms * 1000 / Steps:0} -> {crowd.Ms * 1000 / Steps:0} us), raw Jitter2 {Percent(rawCrowd.Ms, rawAlone.Ms):0.0} % " +
                                    $"({rawAlone.Ms * 1000 / Steps:0} -> {rawCrowd.Ms * 1000 / Steps:0} us)"));
    }

    private readonly record struct Result(double Ratio, int Bodies, double Contacts, long AllocPerStep, bool Equal);

    private readonly record struct Round(double Ms, Work Work, long SteadyAllocated);

    /// <summary>What a run did, averaged over its steps: bodies awake, contacts, and how many calls were made.</summary>
    private readonly record struct Work(double Active, double Contacts, int TriggerEvents, int CollisionEvents);

    private static Result Compare(int bodies, int sleeping)
    {
        WarmUp(() => RunEngine(bodies, sleeping, out _).Ms + RunRaw(bodies, sleeping, out _).Ms);
        double bestEngine = double.MaxValue, bestRaw = double.MaxValue;
        long maxAlloc = 0, maxRawAlloc = 0;
        Work engineWork = default, rawWork = default;
        for (int round = 0; round < MeasuredRounds; round++)
        {
            Array.Clear(EngineStages);
            Array.Clear(RawStages);
            var e = RunEngine(bodies, sleeping, out _);
            var r = RunRaw(bodies, sleeping, out _);
            maxRawAlloc = Math.Max(maxRawAlloc, r.SteadyAllocated);
            if (split)
            {
                PrintStages("engine", EngineStages, e.Ms);
                PrintStages("raw   ", RawStages, r.Ms);
            }
            bestEngine = Math.Min(bestEngine, e.Ms);
            bestRaw = Math.Min(bestRaw, r.Ms);
            maxAlloc = Math.Max(maxAlloc, e.SteadyAllocated);
            engineWork = e.Work;
            rawWork = r.Work;
        }
        bool equal = Near(engineWork.Active, rawWork.Active) && Near(engineWork.Contacts, rawWork.Contacts);
        long perStep = (maxAlloc + (Steps - SteadyFrom) - 1) / (Steps - SteadyFrom);
        Console.WriteLine(($"bodies={bodies} steps={Steps} best of {MeasuredRounds}: engine={bestEngine * 1000 / Steps:0} us raw={bestRaw * 1000 / Steps:0} us per step, ratio={bestEngine / bestRaw:0.000}"));
        Console.WriteLine(($"  work per step: active bodies engine={engineWork.Active:0.0} raw={rawWork.Active:0.0}, contacts engine={engineWork.Contacts:0.0} raw={rawWork.Contacts:0.0} " +
                                    $"({(equal ? "equal within 2 %" : "NOT EQUAL: the two sides did different work")}); trigger calls engine={engineWork.TriggerEvents} raw={rawWork.TriggerEvents}, " +
                                    $"collision calls engine={engineWork.CollisionEvents} raw={rawWork.CollisionEvents}"));
        Console.WriteLine(($"  allocated per step from step {SteadyFrom}, most of any round: engine={perStep} raw={(maxRawAlloc + (Steps - SteadyFrom) - 1) / (Steps - SteadyFrom)} bytes"));
        return new Result(bestEngine / bestRaw, bodies, engineWork.Contacts, perStep, equal);
    }

    /// <summary>Runs until three rounds in a row agree within 2 %: the JIT has done its tiers by then.</summary>
    private static void WarmUp(Func<double> round)
    {
        double a = round(), b = round();
        for (int i = 2; i < MaxWarmRounds; i++)
        {
            double c = round();
            if (Near(a, b) && Near(b, c)) return;
            (a, b) = (b, c);
        }
    }

    private static (double Ms, Work Work) Measure(Func<Round> run, string label)
    {
        WarmUp(() => run().Ms);
        double best = double.MaxValue;
        Work work = default;
        for (int i = 0; i < MeasuredRounds; i++)
        {
            Array.Clear(EngineStages);
            Array.Clear(RawStages);
            var round = run();
            if (split) PrintStages(label, label.StartsWith("engine") ? EngineStages : RawStages, round.Ms);
            best = Math.Min(best, round.Ms);
            work = round.Work;
        }
        if (split) Console.WriteLine($"  {label}: {best * 1000 / Steps:0} us per step, active bodies {work.Active:0.0}, contacts {work.Contacts:0.0}");
        return (best, work);
    }

    private static bool Near(double a, double b) => Math.Abs(a - b) <= 0.02 * Math.Max(Math.Abs(a), Math.Abs(b));

    private static double Percent(double withMore, double without) => (withMore / without - 1.0) * 100.0;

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

    /// <summary>Shots are thrown again every so often, each from its own spot around the pile toward its middle.</summary>
    private static bool Relaunch(int step, int i, out Vector3 position, out Vector3 velocity)
    {
        position = velocity = default;
        int shot = i / ShotEvery;
        if (step < SteadyFrom / 2 || (step + shot) % RelaunchSteps != 0) return false;
        float angle = shot * 2.399f;
        position = new Vector3(MathF.Cos(angle) * 14f, 2f + shot % 3, MathF.Sin(angle) * 14f);
        velocity = Vector3.Normalize(new Vector3(0f, 1.5f, 0f) - position) * ShotSpeed;
        return true;
    }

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

    private static SceneObject Zone(string name, Vector3 at, List<ZoneCounter> counters)
    {
        var zone = new SceneObject(name);
        zone.Transform.Position = at;
        var box = zone.AddBehaviour<BoxCollider>();
        box.Size = ZoneSize;
        box.IsTrigger = true;
        counters.Add(zone.AddBehaviour<ZoneCounter>());
        return zone;
    }

    private static Round RunEngine(int count, int sleeping, out int stepsRun)
    {
        var boxes = new List<VortexRun.Engine.Physics.RigidBody>(count);
        var zones = new List<ZoneCounter>();
        var hits = new List<HitCounter>();
        using var host = HeadlessHost.Start(frameTime: Dt);
        host.Scenes.Register("Pile", _ =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var slab = floor.AddBehaviour<BoxCollider>();
            slab.Size = new Vector3(300f, 1f, 300f);
            slab.friction = Friction;
            Zone("Zone A", ZoneA, zones);
            Zone("Zone B", ZoneB, zones);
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
        // The raw run copies what the engine derives, so both simulate the same thing.
        damping = boxes[0].Entry!.Body.Damping;
        sweepDistance = new float[count];
        sweepReach = new float[count];
        for (int i = 0; i < count; i++)
        {
            sweepDistance[i] = boxes[i].Entry!.SweepDistance;
            sweepReach[i] = boxes[i].Entry!.SweepReach;
        }
        iterations = physics.SolverIterations;
        substeps = physics.Substeps;
        var jitter = physics.Jitter;

        int stepsBefore = host.Clock.PhysicsStepCount;
        long allocStart = 0;
        double active = 0, contacts = 0;
        var watch = new Stopwatch();
        for (int step = 0; step < Steps; step++)
        {
            if (step == SteadyFrom) allocStart = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            for (int i = 0; i < count; i += ShotEvery)
            {
                if (!Relaunch(step, i, out var position, out var velocity)) continue;
                boxes[i].Position = position;
                boxes[i].Velocity = velocity;
                boxes[i].AngularVelocity = Vector3.Zero;
                boxes[i].WakeUp();
            }
            host.RunFrame();
            watch.Stop();
            active += jitter.RawData.ActiveRigidBodies.Length;
            contacts += jitter.RawData.ActiveContacts.Length;
            AddStages(EngineStages, jitter);
        }
        long steadyAllocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        stepsRun = host.Clock.PhysicsStepCount - stepsBefore;
        if (stepsRun != Steps) throw new InvalidOperationException("Frames and physics steps went out of step.");
        int triggerEvents = zones.Sum(z => z.Events), collisionEvents = hits.Sum(h => h.Events);
        return new Round(watch.Elapsed.TotalMilliseconds, new Work(active / Steps, contacts / Steps, triggerEvents, collisionEvents), steadyAllocated);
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
            if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) return false;
            ref var da = ref a.RigidBody.Data;
            ref var db = ref b.RigidBody.Data;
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

    private static Round RunRaw(int count, int sleeping, out int stepsRun)
    {
        var bodies = new List<JBody>(count);
        using var world = new World();
        world.SolverIterations = iterations;
        world.SubstepCount = substeps;
        var triggers = new RawTriggers();
        world.BroadPhaseFilter = triggers;
        int collisionEvents = 0;
        Action<Arbiter> counted = _ => collisionEvents++;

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
        var listeners = new List<JBody>();
        for (int i = 0; i < count; i++)
        {
            JBody body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            var position = StartPosition(i, out var rotation);
            body.Orientation = rotation;
            body.Position = position;
            body.Friction = Friction;
            body.Damping = damping;
            if (Listens(i))
            {
                body.BeginCollide += counted;
                body.EndCollide += counted;
                listeners.Add(body);
            }
            bodies.Add(body);
        }
        for (int i = 0; i < sleeping; i++)
        {
            JBody prop = world.CreateRigidBody();
            prop.AddShape(new BoxShape(1f));
            prop.Position = PropPosition(i);
            prop.Friction = Friction;
            prop.Damping = damping;
            prop.SetActivationState(false);
        }

        long allocStart = 0;
        double active = 0, contacts = 0;
        float touching = 0f;
        var watch = new Stopwatch();
        for (int step = 0; step < Steps; step++)
        {
            if (step == SteadyFrom) allocStart = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            for (int i = 0; i < count; i += ShotEvery)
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
                body.EnableCcd = body.IsActive && PhysicsWorld.NeedsSweep(body.EnableCcd, speed, sweepDistance[i] / Dt);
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
            AddStages(RawStages, world);
        }
        long steadyAllocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        stepsRun = Steps;
        GC.KeepAlive(touching);
        return new Round(watch.Elapsed.TotalMilliseconds, new Work(active / Steps, contacts / Steps, triggers.Events, collisionEvents), steadyAllocated);
    }
}
