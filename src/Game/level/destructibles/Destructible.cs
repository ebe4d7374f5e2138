using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// An obstacle with hit points. Every object shot from the nozzle that still counts as a weapon takes one
/// point when it strikes fast enough; at zero the obstacle breaks: it triggers its listed objects (gem
/// generators), raises <see cref="OnDestroy"/>, swaps its intact model for the broken one and drops its
/// colliders, rigid body and this behaviour.
/// <para>
/// Lifecycle: before its first frame it takes its <see cref="HitFlashFeedback"/>, hides the broken model and
/// fills its health. It then only reacts to collisions. Broken is final.
/// </para>
/// <see cref="IsDestroyed"/> here means broken; whether the behaviour itself is gone is the presence test.
/// </summary>
public class Destructible : Behaviour, ICollisionHandler
{
    /// <summary>Raised when it breaks.</summary>
    public GameEvent OnDestroy { get; } = new();

    /// <summary>Raised on every counted hit.</summary>
    public GameEvent OnHit { get; } = new();

    /// <summary>The intact model, hidden when it breaks.</summary>
    public Transform? normalState;

    /// <summary>The broken model, hidden until it breaks.</summary>
    public Transform? destroyedState;

    /// <summary>A collision counts only when the relative speed is above this (units/s).</summary>
    public float triggerForce = 0.5f;

    /// <summary>Layers of colliding objects that count.</summary>
    public int collisionLayers = Layers.Everything;

    /// <summary>Hit points at start.</summary>
    public int HealthPoint = 1;

    [NotCopied] public int _currentHealth;

    /// <summary>Hits count only while set.</summary>
    public bool IsVulnerable = true;

    /// <summary>Break as soon as the health reaches 0; otherwise wait for <see cref="ForceDoIt"/>.</summary>
    public bool autoExplode = true;

    /// <summary>Objects whose <see cref="TriggerableObject"/> is set off when it breaks.</summary>
    public List<SceneObject> triggers = new();

    /// <summary>Shows the remaining hit points; optional.</summary>
    public TextLabel? healthTextIndicator;

    /// <summary>The flash on its own object, taken before the first frame; optional.</summary>
    [NotCopied] public HitFlashFeedback? hitFlashFeedback;

    public FeedbackPlayer? destroyFeedback;
    public FeedbackPlayer? hitFeedback;

    [NotCopied] public bool _isDestroyed;

    // Scratch lists are per thread: two runtimes on two threads (tests side by side) must not share one.
    [ThreadStatic] private static List<Collider>? colliderScratchOfThread;
    private static List<Collider> ColliderScratch => colliderScratchOfThread ??= new();

    public int CurrentHealth => _currentHealth;

    /// <summary>It has broken (not: the behaviour is gone).</summary>
    public new bool IsDestroyed => _isDestroyed;

    protected override void OnStart()
    {
        hitFlashFeedback = GetBehaviour<HitFlashFeedback>();
        if (hitFlashFeedback is not null) hitFlashFeedback.HealthPoint = HealthPoint;

        if (destroyedState.Exists()) destroyedState.SceneObject.SetActive(false);
        _currentHealth = HealthPoint;
        ShowHealth();
        _isDestroyed = false;
    }

    public void OnCollisionEnter(Collision collision)
    {
        // Broken is final: the behaviour only goes at the end of the frame, and other contacts may come first.
        if (_isDestroyed || !Enabled || !IsVulnerable) return;
        if (!PhysicsLayers.InMask(collisionLayers, collision.SceneObject.Layer)) return;
        if (!(collision.RelativeSpeed > triggerForce)) return;

        var weapon = FindWeapon(collision.SceneObject);
        if (weapon is null) return;
        // Each shot object (or thrown enemy) damages once.
        weapon.IsWeapon = false;

        _currentHealth -= 1;
        OnHit.Raise();
        if (hitFeedback.Exists()) hitFeedback.Play();

        if (_currentHealth <= 0)
        {
            if (autoExplode) doIt();
            else if (hitFlashFeedback.Exists()) hitFlashFeedback.PlayHitFeedback();
            return;
        }

        if (hitFlashFeedback.Exists())
        {
            hitFlashFeedback.CurrentHealth = _currentHealth;
            hitFlashFeedback.PlayHitFeedback();
        }
        ShowHealth();
    }

    /// <summary>The boss's final blow: health to 0 and break now, whatever <see cref="autoExplode"/> says.</summary>
    public void ForceDoIt()
    {
        _currentHealth = 0;
        doIt();
    }

    /// <summary>Breaks it (once).</summary>
    public void doIt()
    {
        if (_isDestroyed) return;
        foreach (var target in triggers)
        {
            if (!target.Exists()) continue;
            target.GetBehaviour<TriggerableObject>()?.Trigger();
        }

        OnDestroy.Raise();

        if (normalState.Exists()) normalState.SceneObject.SetActive(false);
        if (destroyedState.Exists()) destroyedState.SceneObject.SetActive(true);

        ColliderScratch.Clear();
        SceneObject.GetBehaviours(ColliderScratch);
        foreach (var collider in ColliderScratch) SceneObject.Destroy(collider);
        ColliderScratch.Clear();
        var body = GetBehaviour<RigidBody>();
        if (body is not null) SceneObject.Destroy(body);
        // Gone at the end of the frame; the steps below still run.
        SceneObject.Destroy(this);

        if (healthTextIndicator.Exists()) SceneObject.Destroy(healthTextIndicator.SceneObject);
        healthTextIndicator = null;

        if (destroyFeedback.Exists()) destroyFeedback.Play();
        _isDestroyed = true;
    }

    /// <summary>The colliding object's own suckable while it is a weapon, else a limb's enemy while that is one.</summary>
    private static Suckable? FindWeapon(SceneObject other)
    {
        var suckable = other.GetBehaviour<Suckable>();
        if (suckable is not null && suckable.IsWeapon) return suckable;
        // Enemy limbs are looked up next, as the interface they implement.
        var limb = other.GetBehaviour<ICharacterLimb>();
        if (limb is not null && limb.LimbEnemy is { } enemy && enemy.Exists() && enemy.IsWeapon) return enemy;
        return null;
    }

    private void ShowHealth()
    {
        if (healthTextIndicator.Exists()) healthTextIndicator.text = HealthText(_currentHealth);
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
