using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// Launches copies of <see cref="objectTemplate"/> every <see cref="spawnRate"/> seconds while the game is
/// playing: optionally only while the player is near (<see cref="minPlayerDistance"/>) and not yet past
/// (<see cref="spawnBehindPlayer"/>), and up to <see cref="amount"/> launches. Each copy is pushed along its own
/// backward axis. The flying boss drives one for its volleys: it swaps the template, resets the series and
/// listens to <see cref="OnSpawn"/> and <see cref="OnSpawningDone"/>.
/// <para>
/// Lifecycle: idle until playing; every frame after <see cref="nextSpawnBallTime"/> it tries a launch. A refused
/// launch leaves the clock alone, so the test repeats on the next frame.
/// </para>
/// </summary>
public class ObjectSpawner : Behaviour
{
    /// <summary>Raised after every launch.</summary>
    public GameEvent OnSpawn { get; } = new();

    /// <summary>Raised when the launch count reaches <see cref="amount"/>.</summary>
    public GameEvent OnSpawningDone { get; } = new();

    /// <summary>What to launch.</summary>
    public Template? objectTemplate;

    /// <summary>Game time of the next launch.</summary>
    public float nextSpawnBallTime;

    /// <summary>When not −1: launch only while the player is at most this far away along z.</summary>
    public float minPlayerDistance = -1f;

    /// <summary>Total launches; −1 for no limit.</summary>
    public int amount = -1;

    /// <summary>Launches so far.</summary>
    public int count;

    /// <summary>Seconds between launches.</summary>
    public float spawnRate = 1f;

    /// <summary>Launch impulse; stored back as a negative value, the launch going along the copy's −z.</summary>
    public float shootForce = 10f;

    /// <summary>When false, nothing is launched once the spawner is behind the player.</summary>
    public bool spawnBehindPlayer = true;

    /// <summary>Muzzle effect restarted at every launch; optional.</summary>
    public SceneObject? ShootFX;

    /// <summary>Give every copy a random rotation.</summary>
    public bool randomRotation;

    private bool reportedMissingTemplate;

    protected override void OnStart()
    {
        if (objectTemplate is null) ReportMissingTemplate();
    }

    protected override void OnUpdate()
    {
        if (!(Clock.Time > nextSpawnBallTime)) return;
        var manager = GameManager.Instance;
        if (manager is null || manager.currentState != GameManager.State.Playing) return;
        SpawnBall();
    }

    /// <summary>One launch, unless the limit, the distance or the player's lead forbids it.</summary>
    public void SpawnBall()
    {
        if (amount != -1 && count >= amount) return;

        var player = GameManager.Instance?.player;
        float playerZ = player.Exists() ? player.Transform.Position.Z : Transform.Position.Z;
        float z = Transform.Position.Z;
        if (minPlayerDistance != -1f && MathF.Abs(z - playerZ) > minPlayerDistance) return;
        if (!spawnBehindPlayer && z < playerZ) return;

        if (objectTemplate is null)
        {
            ReportMissingTemplate();
            return;
        }

        var rotation = randomRotation ? SharedRandom.Rotation : Transform.Rotation;
        var instance = SceneObject.Instantiate(objectTemplate, Transform.Position, rotation);

        nextSpawnBallTime = Clock.Time + spawnRate;

        shootForce = -MathF.Abs(shootForce);
        var body = instance.GetBehaviour<RigidBody>();
        if (body is not null) body.AddRelativeForce(new Vector3(0f, 0f, shootForce), ForceMode.Impulse);

        if (ShootFX.Exists())
        {
            ShootFX.SetActive(false);
            ShootFX.SetActive(true);
        }

        count += 1;
        OnSpawn.Raise();
        if (amount != -1 && count >= amount) OnSpawningDone.Raise();
    }

    /// <summary>Starts a new series: no launches counted, the next one a full interval away.</summary>
    public void Reset()
    {
        count = 0;
        nextSpawnBallTime = Clock.Time + spawnRate;
    }

    private void ReportMissingTemplate()
    {
        if (reportedMissingTemplate) return;
        reportedMissingTemplate = true;
        Log.Warning($"ObjectSpawner at '{SceneObject.Path}': objectTemplate is not set; it launches nothing.");
    }
}
