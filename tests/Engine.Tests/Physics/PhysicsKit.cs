/*
 * Builds the scenes that the physics tests run and records what happens in them. Start creates a
 * headless host, loads one scene made by the caller's callback and hands the host over to the
 * caller, who must dispose it. Within that callback the other builders create objects: those
 * returning a RigidBody can move, while those returning a SceneObject have just a collider.
 * LogLines and ContactRecorder gather log text and contact calls in plain lists, which the tests
 * read after stepping the host.
 */
using System.Numerics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Physics;

namespace VortexRun.Engine.Tests.Physics;

/// <summary>Small scene-building helpers for the physics tests: a host, a floor, boxes and balls.</summary>
internal static class PhysicsKit
{
    /// <summary>
    /// In seconds, so 50 steps make one second.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>A headless host whose frames last one physics step, with a scene built by <paramref name="build"/>.</summary>
    public static HeadlessHost Start(Action<EngineRuntime> build)
    {
        var host = HeadlessHost.Start(frameTime: Step);
        try
        {
            host.Scenes.Register("Physics", build);
            host.Scenes.Load("Physics");
            // Errors already recorded by now fail the test here, rather than showing up later as a
            // puzzling result.
            Assert.Empty(host.Runtime.Errors);
            return host;
        }
        catch
        {
            // When this throws, the caller gets no host and its using statement has nothing to
            // dispose, so that must happen here.
            host.Dispose();
            throw;
        }
    }

    public static PhysicsWorld World(this HeadlessHost host) => PhysicsWorld.Of(host.Runtime);

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Floor(float top = 0f, float size = 40f)
    {
        var floor = new SceneObject("Floor");
        // The slab is 1 thick, so its centre lies half a unit below the wanted top: top = 0 puts
        // it at y = -0.5.
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        floor.AddBehaviour<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }

    /// <summary>
    /// Size is the full edge length, not the half extent: a box at z = 3 with size 1 spans 2.5 to
    /// 3.5.
    /// </summary>
    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddBehaviour<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>
    /// Makes a cube, which rests on a floor at 0 with its centre at half of size.
    /// </summary>
    public static RigidBody Box(string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddBehaviour<BoxCollider>().Size = new Vector3(size);
        var body = box.AddBehaviour<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public static RigidBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = position;
        ball.AddBehaviour<SphereCollider>().Radius = radius;
        var body = ball.AddBehaviour<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public static SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var zone = new SceneObject(name);
        zone.Transform.Position = position;
        var box = zone.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        // The tolerance applies to the straight-line distance, not to each axis. A NaN in either
        // vector makes the comparison false, so it fails too.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected} within {tolerance}, got {actual}.");
    }
}

/// <summary>Collects log lines of a kind while alive.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly LogKind kind;

    /// <summary>
    /// The subscription keeps this object listening until Dispose removes it; without that it would
    /// go on collecting lines from later tests.
    /// </summary>
    public LogLines(LogKind kind)
    {
        this.kind = kind;
        Log.MessageLogged += OnLogged;
    }

    public List<string> Lines { get; } = new();

    private void OnLogged(string text, string stackTrace, LogKind logged)
    {
        if (logged == kind)
            lock (Lines) Lines.Add(text);
    }

    public void Dispose() => Log.MessageLogged -= OnLogged;
}

/// <summary>Records the trigger and collision calls its object receives.</summary>
internal sealed class ContactRecorder : Behaviour, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// -1 means that no collision enter has been recorded yet, which lets a test wait for a value
    /// of zero or more.
    /// </summary>
    public float EnterSpeed = -1f;
    public ContactPoint? FirstPoint;
    /// <summary>
    /// Written on enter and exit, but not on stay.
    /// </summary>
    public SceneObject? LastOther;

    public int Count(string call) => Calls.Count(c => c == call);

    void ITriggerHandler.OnTriggerEnter(Collider other) { Calls.Add("trigger enter"); LastOther = other.SceneObject; }
    void ITriggerHandler.OnTriggerStay(Collider other) => Calls.Add("trigger stay");
    void ITriggerHandler.OnTriggerExit(Collider other) { Calls.Add("trigger exit"); LastOther = other.SceneObject; }

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        Calls.Add("collision enter");
        EnterSpeed = collision.RelativeSpeed;
        // Null when the collision carries no contact points. A later enter replaces the point.
        FirstPoint = collision.ContactCount > 0 ? collision.GetContact(0) : null;
        LastOther = collision.SceneObject;
    }

    void ICollisionHandler.OnCollisionStay(Collision collision) => Calls.Add("collision stay");
    void ICollisionHandler.OnCollisionExit(Collision collision) { Calls.Add("collision exit"); LastOther = collision.SceneObject; }
}
