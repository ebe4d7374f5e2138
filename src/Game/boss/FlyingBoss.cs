using System.Collections;
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Game.Core;
using VortexRun.Game.Enemies;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Boss;

/// <summary>
/// The flying machine of a boss level, steered by an <see cref="Enemy"/> driver. It hovers ahead of the walking
/// player, swinging from side to side, and cycles through its phases: it throws a volley through its
/// <see cref="spawner"/> (ATTACK); if the player caught at least <see cref="expectedNumberOfSuckedObjects"/> of
/// it, it turns vulnerable while the player fires them back (DEFENSE); otherwise, and after every defence, it
/// hangs back and drops a fresh stretch of level to restock the player (SPAWN_LEVEL). Its health is the
/// <see cref="Destructible"/> on the same object, which must not break on its own (autoExplode off): at zero
/// health the boss shakes for 3 s (PRE_DESTROY) and then breaks, and the level is complete.
/// <para>
/// Lifecycle: before its first frame it takes its destructible, starts the first phase wait, arms the spawner
/// and logs "bOSS START!". Every frame it starts the music on the first frame of play, swings and hovers, shakes
/// while dying and watches the dropped segment's goal. Each phase end starts a new wait of
/// <see cref="delayUntilNextPhase"/> seconds (an older wait still pending runs on). When destroyed it stops its
/// waits and stops listening.
/// </para>
/// </summary>
public class FlyingBoss : Behaviour
{
    public const string StartLine = "bOSS START!";
    public const string DefenseLine = "DEFENS!!";

    /// <summary>Hover distance while the player crosses a dropped segment.</summary>
    public const float SpawnLevelDistance = 80f;

    /// <summary>How far ahead of the player a dropped segment is placed.</summary>
    public const float SegmentLead = 40f;

    /// <summary>Seconds between running out of health and breaking.</summary>
    public const float PreDestroySeconds = 3f;

    /// <summary>Current hover distance ahead of the player (units).</summary>
    public float distanceFromPlayer = 1f;

    /// <summary>Pause before every phase change (s).</summary>
    public float delayUntilNextPhase = 4f;

    /// <summary>Per entry of <see cref="objectsToShoot"/>: how many of it one volley throws.</summary>
    public List<int> numberOfObjectsToShoot = new() { 0 };

    /// <summary>What the volley throws, in order; needs at least one.</summary>
    public List<Template> objectsToShoot = new();

    /// <summary>Segment templates (roots carrying a <see cref="BossSegment"/>) dropped in turn.</summary>
    public List<Template> bossSegments = new();

    /// <summary>Objects the player must hold after a volley to earn a defence phase.</summary>
    public int expectedNumberOfSuckedObjects = 5;

    /// <summary>Speed of the side-to-side (and up-and-down) swing (rad/s).</summary>
    public float swingingXSpeed = 1f;

    /// <summary>Side-to-side amplitude; half of it is the vertical amplitude (units).</summary>
    public float swingingXAmplitude = 1f;

    /// <summary>Speed of the back-and-forth swing (rad/s).</summary>
    public float swingingZSpeed = 1f;

    /// <summary>Back-and-forth amplitude (units).</summary>
    public float swingingZAmplitude = 1f;

    /// <summary>The character riding the boss; it flies off as a ragdoll when the boss breaks.</summary>
    public Enemy? driver;

    /// <summary>Throws the volleys.</summary>
    public ObjectSpawner? spawner;

    /// <summary>Shows the current phase's name; optional.</summary>
    public TextLabel? debugText;

    /// <summary>Shown while the boss shakes before it breaks (smoke, sparks).</summary>
    public Transform? preDestroyState;

    /// <summary>In DEFENSE, hop between <see cref="defensePositions"/> instead of swinging.</summary>
    public bool useDefensePattern;

    /// <summary>Time at one defence position before picking another (s).</summary>
    public float defensePositionStayTime = 1.5f;

    /// <summary>Approach rate towards a defence position (1/s).</summary>
    public float defensePositionLerpSpeed = 5f;

    /// <summary>Defence positions as (x, y) offsets from the start position.</summary>
    public Vector2[] defensePositions = [];

    /// <summary>Looped music for the fight; optional.</summary>
    public AudioClip? bossMusicClip;

    /// <summary>Created on the player's object when the music starts.</summary>
    [NotCopied] public AudioSource? bossMusicSource;

    [NotCopied] public Vector2 _defensePosition;
    [NotCopied] public float _defensePositionTime;

    /// <summary>The boss's own health, taken before the first frame.</summary>
    [NotCopied] public Destructible? destructible;

    [NotCopied] public float _time;
    [NotCopied] public float _time2;
    [NotCopied] public int _phaseCount;
    [NotCopied] public int _bossSegmentCount;
    [NotCopied] public BossSegment? _currentBossSegment;
    [NotCopied] public Vector3 _startPosition;
    [NotCopied] public float _startDistanceFromPlayer;
    [NotCopied] public BossPhase _currentPhase = BossPhase.NEUTRAL;

    /// <summary>Played on entering PRE_DESTROY; optional.</summary>
    public FeedbackPlayer? enterPredestroyFeedback;

    /// <summary>The fight (and its music) has started.</summary>
    [NotCopied] public bool isStarted;

    private bool subscribed;

    /// <summary>Out of health and broken.</summary>
    public bool IsDead => destructible is not null && destructible.CurrentHealth <= 0 && destructible.IsDestroyed;

    /// <summary>How many objects one volley throws.</summary>
    public int TotalNumberOfObjectsToSpawn
    {
        get
        {
            int total = 0;
            foreach (int n in numberOfObjectsToShoot) total += n;
            return total;
        }
    }

    /// <summary>The phase the boss is in.</summary>
    public BossPhase CurrentPhase => _currentPhase;

    // Without a destructible (a content fault, reported at start) the boss cannot be hurt.
    private float Health => destructible is not null ? destructible.CurrentHealth : 1f;

    protected override void OnStart()
    {
        destructible = GetBehaviour<Destructible>();
        if (destructible is null)
        {
            Log.Error($"FlyingBoss at '{SceneObject.Path}' has no Destructible on its object; it cannot be fought.");
        }
        else
        {
            destructible.IsVulnerable = false;
            destructible.OnHit.AddListener(OnHitBoss, this);
            // Stands for the scene binding of the break event: the driver is thrown off when the boss breaks.
            destructible.OnDestroy.AddListener(OnDied, this);
        }

        StartPhaseWait();

        if (spawner.Exists())
        {
            spawner.OnSpawningDone.AddListener(OnAttackOver, this);
            spawner.OnSpawn.AddListener(OnSpawnerShoot, this);
            if (objectsToShoot.Count > 0) spawner.objectTemplate = objectsToShoot[0];
            else Log.Error($"FlyingBoss at '{SceneObject.Path}': objectsToShoot is empty; its volleys throw nothing.");
        }

        _phaseCount = 0;
        _startDistanceFromPlayer = distanceFromPlayer;
        _startPosition = Transform.Position;
        isStarted = false;

        UpdateState();
        var manager = GameManager.Instance;
        if (manager is not null)
        {
            manager.OnStateChange.AddListener(onGameStateChange, this);
            subscribed = true;
        }
        Log.Message(StartLine);
    }

    protected override void OnDestroyed()
    {
        if (subscribed && GameManager.Instance is { } manager) manager.OnStateChange.RemoveListener(onGameStateChange);
        if (spawner is not null)
        {
            spawner.OnSpawningDone.RemoveListener(OnAttackOver);
            spawner.OnSpawn.RemoveListener(OnSpawnerShoot);
        }
        StopAllSequences();
        CancelInvoke();
    }

    // ---- events ----

    /// <summary>The boss listens to every counted hit; the hit itself is the destructible's business.</summary>
    private void OnHitBoss()
    {
    }

    /// <summary>The boss has broken: its driver flies off as a ragdoll.</summary>
    public void OnDied()
    {
        if (driver.Exists()) driver.makeRagdoll();
    }

    public void OnAttackOver() => StartPhaseWait();

    /// <summary>Kept for scene bindings: a defence also ends by itself once the player has fired everything.</summary>
    public void OnDefenseOver() => StartPhaseWait();

    public void OnSpawnLevelOver()
    {
        distanceFromPlayer = _startDistanceFromPlayer;
        _currentBossSegment = null;
        StartPhaseWait();
    }

    /// <summary>
    /// After every throw: picks the template of the next one, so a volley throws numberOfObjectsToShoot[0] of the
    /// first template, then numberOfObjectsToShoot[1] of the second, and so on, and wraps for the next volley.
    /// </summary>
    public void OnSpawnerShoot()
    {
        if (!spawner.Exists() || numberOfObjectsToShoot.Count == 0 || objectsToShoot.Count == 0) return;
        spawner.objectTemplate = objectsToShoot[TemplateIndexAfter(spawner.count, numberOfObjectsToShoot) % objectsToShoot.Count];
    }

    /// <summary>The entry of <paramref name="counts"/> the next throw belongs to after <paramref name="thrown"/> throws.</summary>
    public static int TemplateIndexAfter(int thrown, IReadOnlyList<int> counts)
    {
        int total = 0;
        foreach (int n in counts) total += n;
        // Counts that add up to nothing never use up a throw; the walk below would never end.
        if (total <= 0) return 0;
        int c = thrown, i = 0;
        while (c >= 0)
        {
            c -= counts[i];
            if (c >= 0) i = (i + 1) % counts.Count;
        }
        return i;
    }

    public void onGameStateChange()
    {
        var state = GameManager.Instance?.currentState;
        if (state is GameManager.State.Win or GameManager.State.Fail && bossMusicSource.Exists()) bossMusicSource.Stop();
    }

    // ---- the phase cycle ----

    /// <summary>A new wait per phase end; one still pending from before keeps running.</summary>
    private void StartPhaseWait() => StartSequence(GoToNextPhase());

    /// <summary>Waits <see cref="delayUntilNextPhase"/>, then decides the next phase.</summary>
    public IEnumerator GoToNextPhase()
    {
        yield return new WaitSeconds(delayUntilNextPhase);

        if (_currentPhase == BossPhase.PRE_DESTROY) yield break;

        if (_currentPhase == BossPhase.ATTACK && HeldObjects() >= expectedNumberOfSuckedObjects)
        {
            PlayDefenseSequence();
            _phaseCount += 1;
            yield break;
        }

        if (_currentPhase == BossPhase.SPAWN_LEVEL || bossSegments.Count == 0 || _phaseCount <= 0)
        {
            PlayAttackSequence();
        }
        else
        {
            _currentPhase = BossPhase.SPAWN_LEVEL;
            DoSpawn();
            UpdateState();
        }
        _phaseCount += 1;
    }

    public void PlayAttackSequence()
    {
        if (Health <= 0) return;
        _currentPhase = BossPhase.ATTACK;
        DoAttack();
        UpdateState();
    }

    public void DoAttack()
    {
        if (destructible is not null) destructible.IsVulnerable = false;
        var player = Player();
        if (player.Exists() && player.Nozzle.Exists() && player.Nozzle.isBlowing) player.ShootOff();
        AmmoUI.Instance?.HideAmmoBar();

        if (!spawner.Exists()) return;
        spawner.count = 0;
        spawner.nextSpawnBallTime = Clock.Time + spawner.spawnRate;
        spawner.amount = TotalNumberOfObjectsToSpawn;
    }

    public void PlayDefenseSequence()
    {
        if (Health <= 0) return;
        setDefensePosition();
        _currentPhase = BossPhase.DEFENSE;
        StartSequence(DoDefense());
        UpdateState();
    }

    public IEnumerator DoDefense()
    {
        Log.Message(DefenseLine);
        if (destructible is not null) destructible.IsVulnerable = true;
        var player = Player();
        if (player.Exists()) player.ShootOn();
        AmmoUI.Instance?.DisplayAmmoBar(HeldObjects());

        yield return new WaitUntil(() => HeldObjects() == 0);
        StartPhaseWait();
    }

    public void setDefensePosition()
    {
        _defensePosition = defensePositions.Length > 0
            ? defensePositions[SharedRandom.Range(0, defensePositions.Length)]
            : Vector2.Zero;
        _defensePositionTime = Clock.Time;
    }

    public void PlaySpawnLevelSequence()
    {
        _currentPhase = BossPhase.SPAWN_LEVEL;
        DoSpawn();
        UpdateState();
    }

    public void DoSpawn()
    {
        if (destructible is not null) destructible.IsVulnerable = false;
        var player = Player();
        if (player.Exists()) player.ShootOff();
        AmmoUI.Instance?.HideAmmoBar();

        distanceFromPlayer = SpawnLevelDistance;

        if (bossSegments.Count == 0) return;
        var template = bossSegments[_bossSegmentCount % bossSegments.Count];
        float playerZ = player.Exists() ? player.Transform.Position.Z : Transform.Position.Z;
        var segment = SceneObject.Instantiate(template, new Vector3(0f, 0f, playerZ + SegmentLead));
        _currentBossSegment = segment.GetBehaviour<BossSegment>();
        if (_currentBossSegment is null) Log.Error($"Boss segment template '{template.AssetPath}' has no BossSegment on its root.");
        _bossSegmentCount += 1;
    }

    public void PlayPreDestroySequence()
    {
        _currentPhase = BossPhase.PRE_DESTROY;
        if (preDestroyState.Exists()) preDestroyState.SceneObject.SetActive(true);
        if (destructible is not null && destructible.healthTextIndicator.Exists())
            destructible.healthTextIndicator.SceneObject.SetActive(false);
        if (destructible is not null && !destructible.IsDestroyed) Invoke(nameof(delayedDestruction), PreDestroySeconds);
        if (enterPredestroyFeedback.Exists()) enterPredestroyFeedback.Play();
        UpdateState();
    }

    public void delayedDestruction()
    {
        if (destructible is null || destructible.IsDestroyed) return;
        var player = Player();
        if (player.Exists())
        {
            player.ShootOff();
            player.WalkSpeed = 0f;
        }
        if (preDestroyState.Exists()) preDestroyState.SceneObject.SetActive(false);
        destructible.ForceDoIt();
    }

    public void UpdateState()
    {
        if (debugText.Exists()) debugText.text = PhaseName(_currentPhase);
    }

    /// <summary>The phase names as shown, without building a string each time.</summary>
    public static string PhaseName(BossPhase phase) => phase switch
    {
        BossPhase.ATTACK => "ATTACK",
        BossPhase.DEFENSE => "DEFENSE",
        BossPhase.NEUTRAL => "NEUTRAL",
        BossPhase.SPAWN_LEVEL => "SPAWN_LEVEL",
        BossPhase.PRE_DESTROY => "PRE_DESTROY",
        _ => phase.ToString(),
    };

    // ---- every frame ----

    protected override void OnUpdate()
    {
        var manager = GameManager.Instance;
        if (!isStarted && manager is not null && manager.currentState == GameManager.State.Playing)
        {
            StartMusic(manager.player);
            isStarted = true;
        }

        if (IsDead) return;

        float dt = Clock.DeltaTime;
        _time = (_time + dt * swingingXSpeed) % MathF.Tau;
        _time2 = (_time2 + dt * swingingZSpeed) % MathF.Tau;

        var player = manager?.player;
        if (player.Exists()) Hover(player.Transform.Position.Z, dt);

        if (Health <= 0)
        {
            var p = Transform.Position;
            float e = SharedRandom.Range(-0.1f, 0.1f);
            float t = Math.Clamp(2.5f * dt, 0f, 1f);
            p.X += (e + 3f * MathF.Cos(5f * _time) - p.X) * t;
            Transform.Position = p;
            Transform.Rotate(new Vector3(3f * MathF.Cos(10f * _time), 0f, 3f * MathF.Sin(20f * _time)));
            if (_currentPhase != BossPhase.PRE_DESTROY) PlayPreDestroySequence();
        }

        if (_currentPhase == BossPhase.SPAWN_LEVEL && _currentBossSegment.Exists() && _currentBossSegment.GoalPosition.Exists()
            && player.Exists() && _currentBossSegment.GoalPosition.Position.Z < player.Transform.Position.Z)
        {
            OnSpawnLevelOver();
        }
    }

    /// <summary>Moves a step towards the hover point ahead of the player at <paramref name="playerZ"/>.</summary>
    private void Hover(float playerZ, float dt)
    {
        var position = Transform.Position;
        bool steady = _currentPhase is BossPhase.DEFENSE or BossPhase.PRE_DESTROY;
        float a = steady ? 0f : swingingZAmplitude;

        Vector3 target;
        target.Z = playerZ + distanceFromPlayer + 5f + a * MathF.Sin(_time2);
        target.Y = _currentPhase == BossPhase.PRE_DESTROY
            ? _startPosition.Y
            : _startPosition.Y + 0.5f * swingingXAmplitude * MathF.Sin(2f * _time)
              + 0.35f * (distanceFromPlayer - _startDistanceFromPlayer);
        target.X = Health > 0 ? swingingXAmplitude * MathF.Cos(_time) : position.X;

        bool pattern = _currentPhase == BossPhase.DEFENSE && useDefensePattern;
        if (pattern)
        {
            if (Clock.Time - _defensePositionTime > defensePositionStayTime) setDefensePosition();
            if (Health > 0) target.X = _startPosition.X + _defensePosition.X;
            target.Y = _startPosition.Y + _defensePosition.Y;
        }

        float rate = _currentPhase == BossPhase.SPAWN_LEVEL ? 1.4f : pattern ? defensePositionLerpSpeed : 1.8f;
        float t = Math.Clamp(rate * dt, 0f, 1f);
        Transform.Position = position + (target - position) * t;
    }

    private void StartMusic(VacuumPlayer? player)
    {
        if (bossMusicClip is null || !player.Exists()) return;
        var source = player.SceneObject.AddBehaviour<AudioSource>();
        source.playOnAwake = false;
        source.clip = bossMusicClip;
        source.loop = true;
        source.Play();
        bossMusicSource = source;
    }

    private static VacuumPlayer? Player()
    {
        var player = GameManager.Instance?.player;
        return player.Exists() ? player : null;
    }

    /// <summary>The player's ammunition: what its nozzle holds.</summary>
    private static int HeldObjects()
    {
        var player = Player();
        return player is not null && player.Nozzle.Exists() ? player.Nozzle.suckedObjects.Count : 0;
    }
}
