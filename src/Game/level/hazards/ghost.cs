using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Player;

// The type keeps the game's own lower-case name.
#pragma warning disable IDE1006
#pragma warning disable CS8981

namespace VortexRun.Game.Levels;

/// <summary>
/// A floating, bobbing ghost the beam can catch. It stays kinematic while pulled (nothing of the usual give-in
/// runs), floats again where the beam lets it go, and once shot stops bobbing and flies as a free, tumbling
/// projectile.
/// </summary>
public class ghost : Suckable
{
    public const string SuckLine = "SUCKING GHOST!";
    public const string StopLine = "STOPPED SUCKING GHOST!";

    /// <summary>The bobbing animation, taken before the first frame.</summary>
    [NotCopied] public TweenAnimation? animator;

    protected override void OnStart()
    {
        animator = GetBehaviour<TweenAnimation>();
    }

    public override void OnSuck()
    {
        Log.Message(SuckLine);
    }

    public override void OnStopSuck()
    {
        if (rb.Exists()) rb.IsKinematic = true;
        Log.Message(StopLine);
    }

    public override void OnShoot()
    {
        base.OnShoot();
        if (animator.Exists())
        {
            animator.Pause();
            animator.Enabled = false;
        }
        if (rb.Exists()) rb.FreezeRotation = false;
    }
}
