using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Physics;
using VortexRun.Game.Enemies;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// The blast of an explosion effect object. Before its first frame it pushes every body within
/// <see cref="radius"/> away from a point 1.5 units below it, for one physics step; afterwards any enemy entering
/// its trigger volume is hit.
/// </summary>
public class Explosion : Behaviour, ITriggerHandler
{
    /// <summary>The push comes from this far below the explosion, so it lifts what it throws.</summary>
    public const float CentreDrop = 1.5f;

    /// <summary>Starts the log line of every blast.</summary>
    public const string ExplodedLine = "EXPLOSION!";

    /// <summary>Reach of the push.</summary>
    public float radius = 2f;

    /// <summary>Push strength.</summary>
    public float force = 700f;

    /// <summary>It has pushed.</summary>
    [NotCopied] public bool exploded;

    // Scratch lists are per thread: two runtimes on two threads (tests side by side) must not share one.
    [ThreadStatic] private static List<Collider>? overlapsOfThread;
    private static List<Collider> Overlaps => overlapsOfThread ??= new();
    [ThreadStatic] private static List<RigidBody>? pushedOfThread;
    private static List<RigidBody> Pushed => pushedOfThread ??= new();

    protected override void OnStart() => Explode();

    /// <summary>The push: every body overlapping the sphere, once each.</summary>
    public void Explode()
    {
        var centre = Transform.Position;
        var from = centre - new Vector3(0f, CentreDrop, 0f);
        Overlaps.Clear();
        Pushed.Clear();
        Physics.OverlapSphere(centre, radius, Overlaps);
        foreach (var collider in Overlaps)
        {
            var body = collider.SceneObject.GetBehaviour<RigidBody>();
            if (body is null || Pushed.Contains(body)) continue;
            Pushed.Add(body);
            body.WakeUp();
            body.AddExplosionForce(force, from, radius, 0f, ForceMode.Force);
        }
        int pushed = Pushed.Count;
        Overlaps.Clear();
        Pushed.Clear();
        exploded = true;
        Log.Message($"{ExplodedLine} {pushed} bodies pushed");
    }

    public void OnTriggerEnter(Collider other)
    {
        HitEnemy(other);
    }

    /// <summary>An enemy caught in the blast takes a hit.</summary>
    private static void HitEnemy(Collider other)
    {
        var enemy = other.SceneObject.GetBehaviour<Enemy>();
        if (enemy is not null) enemy.Hit(1);
    }
}
