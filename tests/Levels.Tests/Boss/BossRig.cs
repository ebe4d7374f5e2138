using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Game.Boss;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Boss;

/// <summary>
/// A flying boss built in code over the level rig: a kinematic body with a box collider, a destructible that
/// waits for the final blow (3 hit points), a spawner on the nose, a health label and a pre-destroy object,
/// throwing templates "A" and "B". The player stands at z 0 with a nozzle and does not walk.
/// </summary>
public sealed class BossRig : IDisposable
{
    public static readonly Vector3 Start = new(0f, 6f, 30f);

    private BossRig(LevelRig rig) => Rig = rig;

    public LevelRig Rig { get; }
    public FlyingBoss Boss { get; private set; } = null!;
    public Destructible Health { get; private set; } = null!;
    public ObjectSpawner Spawner { get; private set; } = null!;
    public SceneObject PreDestroy { get; private set; } = null!;
    public TextLabel Label { get; private set; } = null!;
    public VacuumNozzle Nozzle { get; private set; } = null!;
    public Template A { get; } = Throwable("A");
    public Template B { get; } = Throwable("B");
    public VacuumPlayer Player => Rig.Player;

    /// <summary>Game time at the end of the frame in which the boss started.</summary>
    public float Started { get; private set; }

    /// <summary>The rig, with <paramref name="tune"/> run on the boss before it starts.</summary>
    public static BossRig Begin(Action<FlyingBoss>? tune = null)
    {
        var rig = new BossRig(LevelRig.Start());
        rig.Build(tune);
        // The frame in which the boss starts.
        rig.Rig.Host.RunFrame();
        rig.Started = rig.Rig.Time;
        return rig;
    }

    private void Build(Action<FlyingBoss>? tune)
    {
        using var scope = Rig.Runtime.BeginConstruction();
        Player.WalkSpeed = 0f;
        var nozzleObject = new SceneObject("Nozzle", Player.Transform);
        nozzleObject.Transform.LocalPosition = new Vector3(0f, 1.5f, 2f);
        Nozzle = nozzleObject.AddBehaviour<VacuumNozzle>();
        Player.Nozzle = Nozzle;

        var o = new SceneObject("Boss");
        o.Transform.Position = Start;
        o.AddBehaviour<RigidBody>().IsKinematic = true;
        o.AddBehaviour<BoxCollider>().Size = new Vector3(4f, 3f, 4f);
        Health = o.AddBehaviour<Destructible>();
        Health.HealthPoint = 3;
        Health.autoExplode = false;
        var labelObject = new SceneObject("Label", o.Transform);
        Label = labelObject.AddBehaviour<TextLabel>();
        Health.healthTextIndicator = Label;
        PreDestroy = new SceneObject("PreDestroy", o.Transform);
        PreDestroy.SetActive(false);

        var spawnerObject = new SceneObject("Spawner", o.Transform);
        spawnerObject.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        Spawner = spawnerObject.AddBehaviour<ObjectSpawner>();
        Spawner.amount = 0;
        Spawner.spawnRate = 0.2f;
        Spawner.shootForce = 2f;

        Boss = o.AddBehaviour<FlyingBoss>();
        Boss.distanceFromPlayer = 18f;
        Boss.spawner = Spawner;
        Boss.preDestroyState = PreDestroy.Transform;
        Boss.objectsToShoot = new List<Template> { A, B };
        Boss.numberOfObjectsToShoot = new List<int> { 3, 2 };
        tune?.Invoke(Boss);
    }

    /// <summary>A loose suckable box named <paramref name="name"/>.</summary>
    public static Template Throwable(string name)
    {
        var root = SceneObject.CreateDetached(name);
        root.AddBehaviour<BoxCollider>().Size = new Vector3(0.5f);
        root.AddBehaviour<RigidBody>();
        root.AddBehaviour<Suckable>();
        return new Template(root, "templates/test/" + name);
    }

    /// <summary>A segment whose goal lies <paramref name="goal"/> units into it.</summary>
    public static Template Segment(float goal)
    {
        var root = SceneObject.CreateDetached("Segment");
        var goalObject = SceneObject.CreateDetached("Goal", root.Transform);
        goalObject.Transform.LocalPosition = new Vector3(0f, 0f, goal);
        root.AddBehaviour<BossSegment>().GoalPosition = goalObject.Transform;
        return new Template(root, "templates/test/segment");
    }

    /// <summary>Puts <paramref name="count"/> stored objects in the nozzle, as if it had caught them.</summary>
    public void Hold(int count)
    {
        using var scope = Rig.Runtime.BeginConstruction();
        for (int i = 0; i < count; i++)
        {
            var held = new SceneObject("Held" + i);
            held.AddBehaviour<BoxCollider>();
            var s = held.AddBehaviour<Suckable>();
            held.SetActive(false);
            Nozzle.suckedObjects.Add(s);
        }
    }

    /// <summary>Runs until the boss is in <paramref name="phase"/>, for at most <paramref name="seconds"/>.</summary>
    public bool RunUntilPhase(BossPhase phase, float seconds) => Rig.RunUntil(() => Boss.CurrentPhase == phase, seconds);

    public void Dispose() => Rig.Dispose();
}
