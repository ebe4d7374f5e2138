using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VortexRun.Bench;

/// <summary>
/// 500 boxes dropped on a floor for 300 physics steps, once through the engine (scene objects, colliders,
/// bodies, the frame loop) and once driving Jitter2 directly with the same bodies and settings. Prints the
/// time ratio and what the engine allocates per step once the pile has formed.
/// </summary>
public static class PhysicsBench
{
    private const int Boxes = 500;
    private const int Steps = 300;
    private const int SteadyFrom = 100;
    private const int Rounds = 5;
    private const float Dt = 0.02f;
    private const float Friction = 0.2f;

    public static int Run()
    {
        // One untimed run of each first, so neither pays for compiling.
        RunEngine(out _, out _);
        RunRaw(out _, out _);

        double bestEngine = double.MaxValue, bestRaw = double.MaxValue;
        long engineAlloc = long.MaxValue, rawAlloc = long.MaxValue;
        int resting = 0, rawResting = 0;
        for (int round = 0; round < Rounds; round++)
        {
            bestEngine = Math.Min(bestEngine, RunEngine(out long allocated, out resting));
            engineAlloc = Math.Min(engineAlloc, allocated);
            bestRaw = Math.Min(bestRaw, RunRaw(out long rawAllocated, out rawResting));
            rawAlloc = Math.Min(rawAlloc, rawAllocated);
        }

        int steadySteps = Steps - SteadyFrom;
        Console.WriteLine($"boxes={Boxes} steps={Steps} best of {Rounds}: engine={bestEngine:0.0} ms raw={bestRaw:0.0} ms " +
                          $"({bestEngine * 1000 / Steps:0} / {bestRaw * 1000 / Steps:0} us per step); boxes settled at the end: engine={resting} raw={rawResting}");
        Console.WriteLine($"allocated per step from step {SteadyFrom}: engine={engineAlloc / steadySteps} raw={rawAlloc / steadySteps} bytes");
        Console.WriteLine($"physics: ratio={bestEngine / bestRaw:0.000} alloc_bytes_per_step={engineAlloc / steadySteps}");
        return 0;
    }

    private static Vector3 StartPosition(int i, out Quaternion rotation)
    {
        int layer = i / 100;
        int x = i % 10, z = i / 10 % 10;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
        return new Vector3((x - 4.5f) * 1.6f, 1.5f + layer * 1.6f, (z - 4.5f) * 1.6f);
    }

    private static double RunEngine(out long steadyAllocated, out int resting)
    {
        var boxes = new List<VortexRun.Engine.Physics.RigidBody>(Boxes);
        using var host = HeadlessHost.Start(frameTime: Dt);
        host.Scenes.Register("Pile", _ =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var slab = floor.AddBehaviour<BoxCollider>();
            slab.Size = new Vector3(60f, 1f, 60f);
            slab.friction = Friction;
            for (int i = 0; i < Boxes; i++)
            {
                var box = new SceneObject("Box " + i);
                box.Transform.Position = StartPosition(i, out var rotation);
                box.Transform.Rotation = rotation;
                box.AddBehaviour<BoxCollider>().friction = Friction;
                boxes.Add(box.AddBehaviour<VortexRun.Engine.Physics.RigidBody>());
            }
        });
        host.Scenes.Load("Pile");
        PhysicsWorld.Of(host.Runtime).Flush();
        // The raw run copies the damping the engine derives from drag, so both simulate the same thing.
        damping = boxes[0].Entry!.Body.Damping;

        int stepsBefore = host.Clock.PhysicsStepCount;
        long allocStart = 0;
        var watch = Stopwatch.StartNew();
        for (int step = 0; step < Steps; step++)
        {
            if (step == SteadyFrom) allocStart = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
        }
        watch.Stop();
        steadyAllocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        if (host.Clock.PhysicsStepCount - stepsBefore != Steps) throw new InvalidOperationException("Frames and physics steps went out of step.");

        resting = 0;
        foreach (var b in boxes)
            if (b.Velocity.Length() < 0.2f) resting++;
        return watch.Elapsed.TotalMilliseconds;
    }

    private static (float linear, float angular) damping;

    private static double RunRaw(out long steadyAllocated, out int resting)
    {
        var bodies = new List<JBody>(Boxes);
        using var world = new World();
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(60f, 1f, 60f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        floor.Friction = Friction;
        for (int i = 0; i < Boxes; i++)
        {
            JBody body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            var position = StartPosition(i, out var rotation);
            body.Orientation = rotation;
            body.Position = position;
            body.Friction = Friction;
            body.Damping = damping;
            bodies.Add(body);
        }

        long allocStart = 0;
        var watch = Stopwatch.StartNew();
        for (int step = 0; step < Steps; step++)
        {
            if (step == SteadyFrom) allocStart = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Dt, multiThread: false);
        }
        watch.Stop();
        steadyAllocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        resting = 0;
        foreach (var b in bodies)
            if (((Vector3)b.Velocity).Length() < 0.2f) resting++;
        return watch.Elapsed.TotalMilliseconds;
    }
}
