using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Haptics;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// Makes a physics object catchable by the nozzle: its suction settings, the state the nozzle writes into it,
/// and the four operations through which the nozzle tells it what happens (<see cref="OnSuck"/>,
/// <see cref="OnSuckResist"/>, <see cref="OnStopSuck"/>, <see cref="OnShoot"/>, in that slot order).
/// <para>
/// Lifecycle: when created it takes its rigid body and its local scale, and gives every active object under it
/// that has a mesh renderer a <see cref="SuckableChild"/> remembering that renderer's material. Afterwards the
/// nozzle drives it: loose, caught (perhaps resisting), given in (<see cref="IsSucked"/>), stored (inactive),
/// shot, and 0.2 s after a shot <see cref="Restart"/>ed to its own scale, collisions and look.
/// </para>
/// The object needs a <see cref="RigidBody"/>; the nozzle relies on <see cref="rb"/>.
/// </summary>
public class Suckable : Behaviour
{
    /// <summary>Delay between a shot and <see cref="Restart"/>.</summary>
    public const float RestartDelay = 0.2f;

    /// <summary>The nozzle may catch this object.</summary>
    public bool suckEnabled = true;

    /// <summary>Multiplier on the nozzle's pull distance per step.</summary>
    public float suckSpeed = 1f;

    /// <summary>Seconds the object resists before giving in, counted down by the nozzle; 0 or less gives in at once.</summary>
    public float suckResistanceTime;

    /// <summary>Wear the suction look while caught; when off the object shrinks near the mouth instead.</summary>
    public bool suckShaderEffect = true;

    /// <summary>Gravity comes back on when the nozzle lets the object go.</summary>
    public bool shouldUseGravity = true;

    /// <summary>Still counts as a weapon when it hits things (read and cleared by what it hits).</summary>
    public bool IsWeapon = true;

    /// <summary>Leave the parent object when giving in.</summary>
    public bool UnParentOnSuck;

    /// <summary>Played when the object is sucked in and when it is shot.</summary>
    public HapticPreset Haptic = HapticPreset.LightImpact;

    /// <summary>Game time at which it last gave in.</summary>
    [NotCopied] public float suckTime;

    [NotCopied] public RigidBody? rb;

    /// <summary>Given in and held by the suction.</summary>
    [NotCopied] public bool IsSucked;

    /// <summary>Local scale when created.</summary>
    [NotCopied] public Vector3 startScale;

    /// <summary>Wears suction-look materials now.</summary>
    [NotCopied] public bool hasSuckMaterial;

    /// <summary>Set by subclasses that play their own resisting animation; the nozzle's teeter effect waits while set.</summary>
    [NotCopied] public bool isResisting;

    public FeedbackPlayer? startSuckFeedback;
    public FeedbackPlayer? suckFeedback;
    public FeedbackPlayer? teeterFeedback;
    public FeedbackPlayer? shootFeedback;

    // Shared scratch lists: everything runs on the engine thread and none of these calls nest.
    // Scratch lists are per thread: two runtimes on two threads (tests side by side) must not share one.
    [ThreadStatic] private static List<MeshRenderer>? rendererScratchOfThread;
    private static List<MeshRenderer> RendererScratch => rendererScratchOfThread ??= new();
    [ThreadStatic] private static List<SuckableChild>? childScratchOfThread;
    private static List<SuckableChild> ChildScratch => childScratchOfThread ??= new();
    [ThreadStatic] private static List<IDangerous>? dangerScratchOfThread;
    private static List<IDangerous> DangerScratch => dangerScratchOfThread ??= new();
    [ThreadStatic] private static List<IExplosive>? explosiveScratchOfThread;
    private static List<IExplosive> ExplosiveScratch => explosiveScratchOfThread ??= new();
    [ThreadStatic] private static List<Collider>? colliderScratchOfThread;
    private static List<Collider> ColliderScratch => colliderScratchOfThread ??= new();

    private int ownLayer = -1;

    /// <summary>Raised when the object gives in.</summary>
    public GameEvent OnSuckEvent { get; } = new();

    protected override void OnCreate()
    {
        rb = GetBehaviour<RigidBody>();
        startScale = Transform.LocalScale;

        RendererScratch.Clear();
        SceneObject.GetBehavioursInChildren(RendererScratch);
        foreach (var renderer in RendererScratch)
        {
            var owner = renderer.SceneObject;
            // A copy of a caught object already carries its children's records.
            if (owner.GetBehaviour<SuckableChild>() is null) owner.AddBehaviour<SuckableChild>();
        }
        RendererScratch.Clear();
    }

    // ---- the contract, in slot order ----

    /// <summary>The object gives in to the suction (nothing while it still has resistance left).</summary>
    public virtual void OnSuck()
    {
        if (suckResistanceTime > 0f) return;
        if (rb.Exists()) rb.IsKinematic = false;
        IsSucked = true;
        suckTime = Clock.Time;
        if (UnParentOnSuck) Transform.SetParent(null, keepWorldPose: true);
        OnSuckEvent.Raise();
        if (startSuckFeedback.Exists()) startSuckFeedback.Play();
    }

    /// <summary>Every physics step while caught and still resisting.</summary>
    public virtual void OnSuckResist()
    {
    }

    /// <summary>The nozzle let it go; its materials are already restored.</summary>
    public virtual void OnStopSuck()
    {
        if (rb.Exists()) rb.UseGravity = true;
        IsSucked = false;
        if (!rb.Exists()) return;
        rb.DetectCollisions = true;
        rb.IsKinematic = false;
    }

    /// <summary>It has just been shot out of the nozzle as a projectile.</summary>
    public virtual void OnShoot()
    {
        IsSucked = false;

        ExplosiveScratch.Clear();
        SceneObject.GetBehaviours(ExplosiveScratch);
        if (ExplosiveScratch.Count > 0 && ExplosiveScratch[0] is Behaviour explosive) explosive.Enabled = true;
        ExplosiveScratch.Clear();

        if (shootFeedback.Exists()) shootFeedback.Play();

        // A shot object no longer hurts the player, whatever part of it did.
        DangerScratch.Clear();
        SceneObject.GetBehavioursInChildren(DangerScratch, includeInactive: true);
        foreach (var danger in DangerScratch)
            if (danger is Behaviour b) SceneObject.Destroy(b);
        DangerScratch.Clear();

        Invoke(nameof(Restart), RestartDelay);
    }

    // ---- look and shape ----

    /// <summary>Every child puts its own recorded material back; a renderer without a record is left alone.</summary>
    public void ResetMaterials()
    {
        ChildScratch.Clear();
        SceneObject.GetBehavioursInChildren(ChildScratch, includeInactive: true);
        foreach (var child in ChildScratch) child.RestoreMaterial();
        ChildScratch.Clear();
        hasSuckMaterial = false;
    }

    /// <summary>Back to its own scale, collisions and look after a shot.</summary>
    public void Restart()
    {
        Transform.LocalScale = startScale;
        if (rb.Exists()) rb.DetectCollisions = true;
        EndShotFlight();
        ResetMaterials();
    }

    // ---- the first moments of a shot ----

    /// <summary>
    /// Just shot: for <paramref name="seconds"/> it flies on <paramref name="shotLayer"/>, whose contacts with the vacuum
    /// and with other shots are off, with its collisions on, so it meets the road and whatever it is aimed at at once.
    /// </summary>
    public void BeginShotFlight(int shotLayer, float seconds)
    {
        if (rb.Exists())
        {
            rb.DetectCollisions = true;
            // A shot crosses several of its own lengths per physics step: swept contacts keep it out of the road.
            rb.ContinuousDetection = true;
        }
        if (shotLayer is < 0 or >= Layers.Count) return;
        if (ownLayer < 0) ownLayer = SceneObject.Layer;
        SetColliderLayers(shotLayer);
        CancelInvoke(nameof(EndShotFlight));
        Invoke(nameof(EndShotFlight), seconds);
    }

    /// <summary>Back on its own layer: it meets the vacuum and other objects again.</summary>
    public void EndShotFlight()
    {
        if (ownLayer < 0) return;
        SetColliderLayers(ownLayer);
        ownLayer = -1;
    }

    private void SetColliderLayers(int layer)
    {
        SceneObject.Layer = layer;
        ColliderScratch.Clear();
        SceneObject.GetBehavioursInChildren(ColliderScratch, includeInactive: true);
        foreach (var c in ColliderScratch) c.SceneObject.Layer = layer;
        ColliderScratch.Clear();
    }
}
