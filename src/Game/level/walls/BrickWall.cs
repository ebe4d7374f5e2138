using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// A wall of suckable bricks (its direct children). The player has to suck an opening into it before
/// reaching it: once it is near, the wall counts the bricks still in the opening, and opens for good when at
/// most one is left. A player who gets more than <see cref="PassDistance"/> past a closed wall is hit.
/// Bricks sucked from it count against the nozzle's brick cap (<see cref="IBrickWall"/>).
/// <para>
/// Lifecycle: every frame while the game is playing and has a player, until collapsed. A car entering its
/// trigger volume is noted once.
/// </para>
/// </summary>
public class BrickWall : Behaviour, IBrickWall, ITriggerHandler
{
    public const string CarHitLine = "HIT CAR!";

    /// <summary>The wall starts counting when it is less than this far ahead of the player (z).</summary>
    public const float CheckDistance = 5f;

    /// <summary>A closed wall hits the player once the player is this far past it (z).</summary>
    public const float PassDistance = 1.5f;

    /// <summary>Delay of the hit on a player who passed a closed wall.</summary>
    public const float HitDelay = 0.1f;

    /// <summary>The opening the player passes through, in the wall's local space: |x| below this...</summary>
    public const float OpeningHalfWidth = 2f;

    /// <summary>...and y strictly between these.</summary>
    public const float OpeningBottom = 3.25f;
    public const float OpeningTop = 4f;

    /// <summary>Bricks left in the opening that still count as open.</summary>
    public const int OpenWithBricksLeft = 1;

    /// <summary>Open (or it has already hit the player): it stops checking.</summary>
    [NotCopied] public bool isCollapsed;

    [NotCopied] public bool carHit;

    /// <summary>Played when a car hits the wall; optional.</summary>
    public FeedbackPlayer? CarHitFeedback;

    protected override void OnUpdate()
    {
        var manager = GameManager.Instance;
        if (manager is null || manager.currentState != GameManager.State.Playing) return;
        var player = manager.player;
        if (!player.Exists()) return;

        float ahead = Transform.Position.Z - player.Transform.Position.Z;
        if (ahead < CheckDistance && !isCollapsed && BricksInOpening() <= OpenWithBricksLeft) isCollapsed = true;

        if (!isCollapsed && ahead < -PassDistance)
        {
            isCollapsed = true;
            player.HitPlayer(HitDelay);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (carHit || isCollapsed) return;
        if (other.SceneObject.GetBehaviour<Car>() is null) return;
        Log.Message(CarHitLine);
        carHit = true;
        if (CarHitFeedback.Exists()) CarHitFeedback.Play();
    }

    /// <summary>
    /// Bricks still filling the opening. A brick the nozzle has stored is inactive and sits in the nozzle, not
    /// in the wall, so only active ones count.
    /// </summary>
    public int BricksInOpening()
    {
        int count = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var brick = t.GetChild(i);
            if (!brick.SceneObject.ActiveSelf) continue;
            var p = brick.LocalPosition;
            if (MathF.Abs(p.X) < OpeningHalfWidth && p.Y > OpeningBottom && p.Y < OpeningTop) count++;
        }
        return count;
    }
}
