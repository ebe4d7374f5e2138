using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Tweening;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Boss;

/// <summary>
/// A pipe prop on a boss segment whose animation (a squash, a shudder) restarts whenever something drops
/// through it. A trigger volume on the pipe's own object is the drop detector: every body that enters it counts
/// as a drop.
/// </summary>
public class BossDropPipe : Behaviour, ITriggerHandler
{
    /// <summary>The pipe's own animation, restarted from its beginning on every drop.</summary>
    public TweenAnimation? pipeAnimation;

    /// <summary>Restarts <see cref="pipeAnimation"/> from its beginning.</summary>
    public void OnDrop()
    {
        if (pipeAnimation.Exists()) pipeAnimation.Restart();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidBody is not null) OnDrop();
    }
}
