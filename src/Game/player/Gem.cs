using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Game.Core;

namespace VortexRun.Game.Player;

/// <summary>
/// A collectable gem. When the level is won, <see cref="GoToPlayer"/> sends it on a two-leg flight: first to
/// a point 25 units ahead of the nozzle's mouth, then homing on the mouth, shrinking as it closes in. It is
/// counted when the nozzle catches it at the mouth.
/// </summary>
public class Gem : Behaviour
{
    /// <summary>Second leg: homing on the nozzle's mouth.</summary>
    [NotCopied] public bool goingToPlayer;

    /// <summary>First leg: flying to <see cref="target"/>.</summary>
    [NotCopied] public bool goingToTarget;

    /// <summary>Flight speed in units per second; drawn anew by <see cref="GoToPlayer"/>.</summary>
    public float endSpeed = 20f;

    /// <summary>End of the first leg, in world space.</summary>
    [NotCopied] public Vector3 target;

    public void GoToPlayer()
    {
        endSpeed = SharedRandom.Range(35f, 55f);
        var mouth = Mouth();
        var from = mouth.Exists() ? mouth.Position : Transform.Position;
        float r1 = SharedRandom.Range(-3f, 3f);
        float r2 = SharedRandom.Range(-3f, 3f);
        target = from + new Vector3(r1, r2, 25f);
        goingToTarget = true;
    }

    protected override void OnUpdate()
    {
        float step = endSpeed * Clock.DeltaTime;
        if (goingToTarget)
        {
            Transform.Position = MathX.MoveTowards(Transform.Position, target, step);
            if (Vector3.Distance(Transform.Position, target) < 1f)
            {
                goingToPlayer = true;
                goingToTarget = false;
            }
        }
        else if (goingToPlayer && Mouth() is { } mouth && mouth.Exists())
        {
            Transform.Position = MathX.MoveTowards(Transform.Position, mouth.Position, step);
            float distance = Vector3.Distance(Transform.Position, mouth.Position);
            if (distance < 6f) Transform.LocalScale *= (distance - 1.5f) / 5f;
        }
    }

    private static Transform? Mouth()
    {
        var player = GameManager.Instance?.player;
        return player.Exists() && player.Nozzle.Exists() ? player.Nozzle.SuckTarget : null;
    }
}
