using VortexRun.Engine;
using VortexRun.Engine.Haptics;
using VortexRun.Engine.Outline;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// The older pick-up behaviour: a yellow outline that shows while grabbed, a light haptic on hard knocks, and
/// tidying of objects that fell off the level (below y −2 it is no longer grabbable, below −20 it is removed).
/// <para>
/// Lifecycle: when created it takes (or adds) the object's outline, sets it up switched off, and puts the body
/// to sleep when <see cref="startAsleep"/>; every frame it checks the height.
/// </para>
/// </summary>
public class Grabbable : Behaviour, ICollisionHandler
{
    public const string CanGrabTag = "CanGrab";

    /// <summary>Relative speed above which a knock plays a haptic.</summary>
    public const float HardKnockSpeed = 10f;

    public static readonly Color OutlineColor = new(9.932f, 8.684f, 3.952f, 1f);
    public const float OutlineWidth = 6f;

    [NotCopied] public bool isGrabbed;

    [NotCopied] public OutlineEffect? outline;

    /// <summary>Part of a bigger grabbable; nothing is attached to it.</summary>
    public bool innerPart;

    /// <summary>Game time of the last grab; 0 if never grabbed.</summary>
    [NotCopied] public float grabbedTime;

    public bool startAsleep;

    protected override void OnCreate()
    {
        outline = GetBehaviour<OutlineEffect>() ?? SceneObject.AddBehaviour<OutlineEffect>();
        outline.mode = OutlineMode.OutlineAll;
        outline.color = OutlineColor;
        outline.width = OutlineWidth;
        outline.Enabled = false;
        if (startAsleep && GetBehaviour<RigidBody>() is { } body) body.Sleep();
    }

    protected override void OnUpdate()
    {
        float y = Transform.Position.Y;
        if (CompareTag(CanGrabTag) && y < -2f) SceneObject.Tag = SceneObject.Untagged;
        if (y < -20f) SceneObject.Destroy(SceneObject);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeSpeed > HardKnockSpeed) Invoke(nameof(smallHaptic), 0.1f);
    }

    public void smallHaptic()
    {
        // Knock haptics are left out on Android.
        if (OperatingSystem.IsAndroid()) return;
        GameManager.Instance?.Haptic(HapticPreset.LightImpact);
    }

    public virtual void OnGrab()
    {
        isGrabbed = true;
        if (outline.Exists()) outline.Enabled = true;
        if (GetBehaviour<RigidBody>() is { } body && body.Constraints == RigidBodyConstraints.FreezeAll)
            body.Constraints = RigidBodyConstraints.None;
        grabbedTime = Clock.Time;
    }

    public virtual void OnRelease()
    {
        isGrabbed = false;
        if (outline.Exists()) outline.Enabled = false;
    }

    public bool HasBeenGrabbed() => grabbedTime != 0f;
}
