using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Animation;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// A humanoid opponent: it stands and taunts or walks at the player along its own −z, strikes once the player is
/// close, teeters in the beam while its resistance lasts, gives in and is stored like any suckable, and once shot
/// back out becomes a limp ragdoll that spills its gems. Given hit points it can also be worn down by collisions
/// and explosions.
/// <para>
/// Lifecycle: before its first frame (<see cref="OnStart"/>) it takes its animation controller, freezes its body's
/// rotation, makes its limbs passive (colliders off, bodies kinematic) and listens to them and to the game state;
/// every frame (<see cref="OnUpdate"/>) it walks, gives in and times its attack; the nozzle drives the four suction
/// operations. <see cref="makeRagdoll"/> is final: the limbs take over and the enemy does nothing more.
/// </para>
/// </summary>
public class Enemy : Suckable, ICollisionHandler
{
    /// <summary>Hits during this many seconds after the start are ignored.</summary>
    public const float SpawnGraceTime = 3f;

    /// <summary>Collisions slower than this (units/s) do not count.</summary>
    public const float HitSpeed = 0.5f;

    /// <summary>Delay between being shot out and going limp.</summary>
    public const float RagdollDelay = 0.1f;

    /// <summary>The player dies this long after a strike.</summary>
    public const float StrikeDelay = 0.12f;

    public const string TeeterLine = "Teeter";
    public const string SuckLine = "ON SUCK!!";
    public const string TeeterSuckLine = "TEETER!";
    public const string StopSuckLine = "ONSTOPSUCK";

    public FeedbackPlayer? dieFeedback;
    public float MaxAttackReachX = 1.5f;
    public float runSpeed = 1f;
    public float startRunDistance = -1f;
    public int hitPoints = -1;
    public bool canAttack;
    public bool canShoot;
    public bool canDrive;
    public float attackDistance = 4f;
    [NotCopied] public AnimationController? animator;
    [NotCopied] public RigidBody? body;
    public MeshRenderer? renderer;
    public Material? enemyDeadMaterial;
    public TextLabel? healthIndicator;
    public Template? gemTemplate;
    [NotCopied] public bool isAttacking;
    [NotCopied] public bool isRagdoll;
    [NotCopied] public float startResistanceTime;
    [NotCopied] public float nextShotTime = -1f;
    public float shootStartDelay;
    public Transform? face;
    [NotCopied] public HitFlashFeedback? hitFlashFeedback;
    [NotCopied] public float spawnTime;

    // Shared scratch lists: everything runs on the engine thread and none of these calls nest.
    // Scratch lists are per thread: two runtimes on two threads (tests side by side) must not share one.
    [ThreadStatic] private static List<Collider>? colliderScratchOfThread;
    private static List<Collider> ColliderScratch => colliderScratchOfThread ??= new();
    [ThreadStatic] private static List<RigidBody>? bodyScratchOfThread;
    private static List<RigidBody> BodyScratch => bodyScratchOfThread ??= new();

    private readonly Action stateListener;
    private readonly Action<Collision> limbListener;
    private GameManager? subscribedManager;
    private bool walking;

    public Enemy()
    {
        stateListener = OnStateChange;
        limbListener = OnLimbCollision;
    }

    // ---- the three steps of its own ----

    /// <summary>The start-up step.</summary>
    protected override void OnStart()
    {
        var manager = GameManager.Instance;
        animator = GetBehaviour<AnimationController>() ?? GetBehaviourInChildren<AnimationController>();
        body = GetBehaviour<RigidBody>();
        if (body.Exists()) body.Constraints |= RigidBodyConstraints.FreezeRotation;

        hitFlashFeedback = GetBehaviour<HitFlashFeedback>();
        if (hitFlashFeedback.Exists()) hitFlashFeedback.HealthPoint = hitPoints;

        if (face.Exists()) face.SceneObject.SetActive(manager is not null && manager.EnemyFaces);

        startResistanceTime = suckResistanceTime;

        if (animator.Exists())
        {
            SetFloat(AnimationNames.RunSpeed, runSpeed);
            SetFloat(AnimationNames.Offset, SharedRandom.Range(0f, 1f));
            SetBool(AnimationNames.CanAttack, canAttack);
            SetBool(AnimationNames.Gun, canShoot);
            SetBool(AnimationNames.Driving, canDrive);
        }

        ColliderScratch.Clear();
        SceneObject.GetBehavioursInChildren(ColliderScratch);
        foreach (var collider in ColliderScratch)
        {
            var owner = collider.SceneObject;
            if (owner != SceneObject)
            {
                collider.Enabled = false;
                var limbBody = owner.GetBehaviour<RigidBody>();
                if (limbBody is not null)
                {
                    limbBody.IsKinematic = true;
                    limbBody.DetectCollisions = false;
                }
            }
            var limb = owner.GetBehaviour<CharacterLimb>();
            if (limb is not null && limb.enemy != this)
            {
                limb.enemy = this;
                limb.OnCollision.AddListener(limbListener, this);
            }
        }
        ColliderScratch.Clear();

        if (healthIndicator.Exists()) healthIndicator.text = HealthText(hitPoints);
        spawnTime = Clock.Time;

        if (!canAttack && !canShoot && !canDrive && runSpeed <= 0f)
        {
            isResisting = false;
            SetTrigger(AnimationNames.Taunt);
        }

        if (manager is not null)
        {
            subscribedManager = manager;
            manager.OnStateChange.AddListener(stateListener, this);
        }
    }

    /// <summary>The per-frame step.</summary>
    protected override void OnUpdate()
    {
        if (isRagdoll) return;
        var manager = GameManager.Instance;
        var player = manager?.player;

        bool walks = manager is not null && manager.currentState == GameManager.State.Playing && runSpeed > 0f && !IsSucked && !isResisting
            && (startRunDistance == -1f || (player.Exists() && MathF.Abs(Transform.Position.Z - player.Transform.Position.Z) < startRunDistance));
        if (walks) Transform.Translate(new Vector3(0f, 0f, -runSpeed * Clock.FrameDeltaTime));
        if (walks != walking)
        {
            walking = walks;
            SetBool(AnimationNames.Walking, walks);
        }

        if (IsSucked && isResisting && suckResistanceTime <= 0f)
        {
            isResisting = false;
            ResetTrigger(AnimationNames.Teeter);
            SetTrigger(AnimationNames.Falling);
        }

        if (player.Exists() && !IsSucked && canAttack && !isAttacking)
        {
            var own = Transform.Position;
            var at = player.Transform.Position;
            if (MathF.Abs(at.X - own.X) < MaxAttackReachX && Vector3.Distance(at, own) < attackDistance)
            {
                if (nextShotTime == -1f) nextShotTime = Clock.Time + shootStartDelay;
                if (Clock.Time > nextShotTime)
                {
                    Attack();
                    nextShotTime = Clock.Time + shootStartDelay;
                }
            }
        }
    }

    /// <summary>The walking enemy's strike: it stops for good and the player dies a moment later.</summary>
    public virtual void Attack()
    {
        isAttacking = true;
        runSpeed = 0f;
        SetBool(AnimationNames.Attacking, true);
        if (animator.Exists()) animator.Play(AnimationNames.Attacking, 0f);
        var player = GameManager.Instance?.player;
        if (player.Exists()) player.HitPlayer(StrikeDelay);
    }

    // ---- the suction contract ----

    public override void OnSuck()
    {
        base.OnSuck();
        Log.Message(SuckLine);
        SetFloat(AnimationNames.RunSpeed, 1f);
        SetTrigger(AnimationNames.Falling);
        if (animator.Exists() && animator.Enabled)
        {
            SetFloat(AnimationNames.RunSpeed, 1f);
            if (suckResistanceTime > 0f)
            {
                isResisting = true;
                SetTrigger(AnimationNames.Teeter);
                Log.Message(TeeterSuckLine);
            }
            else
            {
                SetTrigger(AnimationNames.Falling);
            }
        }
        if (body.Exists()) body.Constraints = RigidBodyConstraints.None;
    }

    public override void OnSuckResist()
    {
        if (isResisting) return;
        isResisting = true;
        SetFloat(AnimationNames.RunSpeed, 1f);
        SetTrigger(AnimationNames.Teeter);
        Log.Message(TeeterLine);
    }

    public override void OnStopSuck()
    {
        Log.Message(StopSuckLine);
        base.OnStopSuck();
        ResetTrigger(AnimationNames.Falling);
        ResetTrigger(AnimationNames.Teeter);
        SetFloat(AnimationNames.RunSpeed, runSpeed);
        SetTrigger(AnimationNames.Taunt);
        if (body.Exists()) body.Constraints |= RigidBodyConstraints.FreezeRotation;
        if (animator.Exists()) animator.Play(AnimationNames.Taunt, 0f);
        isResisting = false;
        ResetMaterials();
        suckResistanceTime = startResistanceTime;
    }

    /// <summary>Shot out of the nozzle: limp a moment later (the generic shot steps do not apply to a body).</summary>
    public override void OnShoot()
    {
        Invoke(nameof(makeRagdoll), RagdollDelay);
        // Nothing of ours culls renderers off screen, so a boss level's thrown driver keeps drawing as it is.
        if (shootFeedback.Exists()) shootFeedback.Play();
    }

    // ---- knocked out ----

    /// <summary>Hands the limbs to physics, moving on as the body moved; the enemy's gems appear. Once only.</summary>
    public void makeRagdoll()
    {
        if (isRagdoll) return;
        if (healthIndicator.Exists()) healthIndicator.SceneObject.SetActive(false);
        if (renderer.Exists() && enemyDeadMaterial is not null) renderer.SharedMaterial = enemyDeadMaterial;
        if (animator.Exists()) animator.Enabled = false;

        var velocity = body.Exists() ? body.Velocity : Vector3.Zero;
        ColliderScratch.Clear();
        SceneObject.GetBehavioursInChildren(ColliderScratch);
        foreach (var collider in ColliderScratch)
        {
            var owner = collider.SceneObject;
            if (owner == SceneObject) continue;
            collider.Enabled = true;
            var limbBody = owner.GetBehaviour<RigidBody>();
            if (limbBody is null) continue;
            limbBody.IsKinematic = false;
            limbBody.Velocity = velocity;
            limbBody.DetectCollisions = true;
            // Thrown limbs are small and fast: swept, so they meet the floor instead of sinking into it.
            limbBody.ContinuousDetection = true;
            limbBody.WakeUp();
        }
        ColliderScratch.Clear();

        // The joints hold the limbs together from here on.
        var ragdoll = GetBehaviourInChildren<Ragdoll>();
        if (ragdoll is not null)
        {
            ragdoll.inheritVelocity = 0f;
            ragdoll.ReleaseRagdoll(velocity);
        }

        var capsule = GetBehaviour<CapsuleCollider>();
        if (capsule is not null) capsule.Enabled = false;
        if (body.Exists())
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }

        var gems = GetBehaviour<GemGenerator>() ?? GetBehaviourInChildren<GemGenerator>();
        if (gems is not null) gems.Trigger();

        if (dieFeedback.Exists()) dieFeedback.Play();
        isRagdoll = true;
    }

    /// <summary>One hit; every accepted hit takes exactly one point, whatever <paramref name="damagePoint"/> says.</summary>
    public void Hit(int damagePoint)
    {
        if (Clock.Time - spawnTime < SpawnGraceTime) return;
        bool flash = hitFlashFeedback.Exists() && hitFlashFeedback.Enabled;
        if (flash) hitFlashFeedback!.CurrentHealth = hitPoints;
        if (hitPoints <= 0) return;
        if (flash) hitFlashFeedback!.PlayHitFeedback();
        if (healthIndicator.Exists()) healthIndicator.text = HealthText(hitPoints);
        hitPoints -= 1;
        if (hitPoints > 0) return;
        if (flash) hitFlashFeedback!.Stop();
        makeRagdoll();
    }

    // ---- contacts and events ----

    public void OnCollisionEnter(Collision collision)
    {
        // Only the enemy's own collider counts here; its limbs report through their events.
        if (collision.ThisCollider.SceneObject != SceneObject) return;
        if (collision.RelativeSpeed > HitSpeed) Hit(1);
    }

    /// <summary>A limb was struck by something that still counted as a weapon: a gem may pop out where it hit.</summary>
    public void OnLimbCollision(Collision collision)
    {
        if (collision.RelativeSpeed <= HitSpeed || gemTemplate is null) return;
        var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.ThisCollider.Transform.Position;
        var gem = SceneObject.Instantiate(gemTemplate, at);
        var suckable = gem.GetBehaviour<Suckable>();
        if (suckable is not null) suckable.IsWeapon = false;
    }

    public void OnStateChange()
    {
        var state = GameManager.Instance?.currentState;
        if ((state == GameManager.State.Win || state == GameManager.State.Fail) && !isRagdoll) SetTrigger(AnimationNames.BossDance);
    }

    protected override void OnDestroyed()
    {
        if (subscribedManager is not null) subscribedManager.OnStateChange.RemoveListener(stateListener);
        subscribedManager = null;
    }

    // ---- animation parameters (a template without a controller simply has none) ----

    protected void SetFloat(string name, float value)
    {
        if (animator.Exists() && animator.HasParameter(name)) animator.SetFloat(name, value);
    }

    protected void SetBool(string name, bool value)
    {
        if (animator.Exists() && animator.HasParameter(name)) animator.SetBool(name, value);
    }

    protected void SetTrigger(string name)
    {
        if (animator.Exists() && animator.HasParameter(name)) animator.SetTrigger(name);
    }

    protected void ResetTrigger(string name)
    {
        if (animator.Exists() && animator.HasParameter(name)) animator.ResetTrigger(name);
    }

    // Labels show small numbers: cache their texts so a hit does not build a new string.
    private static readonly string[] Numbers = CreateNumbers(100);

    private static string[] CreateNumbers(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    private static string HealthText(int health) =>
        health >= 0 && health < Numbers.Length ? Numbers[health] : health.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
