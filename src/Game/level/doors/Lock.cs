using VortexRun.Engine;
using VortexRun.Engine.Outline;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// A padlock the player has to tug off with the beam. While the beam holds it and its resistance time counts
/// down it is outlined and shakes, and it stays fixed (kinematic); let go early, it stops shaking and keeps what
/// is left of its resistance. Once it gives in it raises <see cref="Suckable.OnSuckEvent"/> (its door opens),
/// comes loose and is pulled in like any other object.
/// <para>
/// Lifecycle: takes its shaking animation and outline before its first frame; locked → resisting → given in →
/// stored and later shot like any other object.
/// </para>
/// </summary>
public class Lock : Suckable
{
    /// <summary>The outline stays on this long after the lock gave in.</summary>
    public const float OutlineLinger = 0.15f;

    /// <summary>The shaking animation, taken before the first frame.</summary>
    [NotCopied] public TweenAnimation? animator;

    /// <summary>False once the lock has given in.</summary>
    public bool isLocked = true;

    [NotCopied] public OutlineEffect? outline;

    protected override void OnStart()
    {
        animator = GetBehaviour<TweenAnimation>();
        outline = GetBehaviour<OutlineEffect>();
        SetOutline(false);
    }

    public override void OnSuck()
    {
        base.OnSuck();
        isLocked = false;
        isResisting = false;
        if (rb.Exists()) rb.IsKinematic = false;
        Invoke(nameof(removeOutline), OutlineLinger);
    }

    public override void OnSuckResist()
    {
        isResisting = true;
        SetOutline(true);
        if (animator.Exists()) animator.Play();
    }

    public override void OnStopSuck()
    {
        isResisting = false;
        if (animator.Exists()) animator.Pause();
        SetOutline(false);
        if (!rb.Exists()) return;
        rb.IsKinematic = true;
        if (isLocked) return;
        // A freed lock falls; a still-locked one stays where it hangs.
        rb.IsKinematic = false;
        rb.Constraints = RigidBodyConstraints.None;
        rb.UseGravity = true;
    }

    public override void OnShoot()
    {
        base.OnShoot();
        if (animator.Exists())
        {
            animator.Pause();
            animator.Enabled = false;
        }
        SetOutline(false);
    }

    public void removeOutline() => SetOutline(false);

    private void SetOutline(bool on)
    {
        if (outline.Exists()) outline.Enabled = on;
    }
}
