using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// A collectable gem: a <see cref="Suckable"/> the nozzle counts instead of storing. When the level is won,
/// <see cref="GoToPlayer"/> sends it on a two-leg flight: first out to a point 25 units ahead of the nozzle's
/// mouth, then homing on the mouth and shrinking as it closes in, until the nozzle catches it.
/// <para>
/// Lifecycle: as a <see cref="Suckable"/>; every frame it moves along its flight while one is under way. A gem
/// the nozzle lets go of floats where it is instead of falling.
/// </para>
/// </summary>
public class Gem : Suckable
{
    /// <summary>How far ahead of the mouth the first leg ends.</summary>
    public const float FlightReach = 25f;

    /// <summary>Second leg: homing on the nozzle's mouth.</summary>
    [NotCopied] public bool goingToPlayer;

    /// <summary>First leg: flying to <see cref="target"/>.</summary>
    [NotCopied] public bool goingToTarget;

    /// <summary>Flight speed in units per second; drawn anew by <see cref="GoToPlayer"/>.</summary>
    public float endSpeed = 20f;

    /// <summary>End of the first leg, in world space.</summary>
    [NotCopied] public Vector3 target;

    /// <summary>Starts the two-leg flight to the nozzle's mouth.</summary>
    public void GoToPlayer()
    {
        if (rb.Exists())
        {
            rb.IsKinematic = true;
            rb.DetectCollisions = true;
        }
        endSpeed = SharedRandom.Range(35f, 55f);
        var mouth = Mouth();
        var from = mouth.Exists() ? mouth.Position : Transform.Position;
        float r1 = SharedRandom.Range(-3f, 3f);
        float r2 = SharedRandom.Range(-3f, 3f);
        target = from + new Vector3(r1, r2, FlightReach);
        goingToTarget = true;
    }

    /// <summary>Let go without having been sucked in: it stays where it is, without gravity.</summary>
    public override void OnStopSuck()
    {
        if (rb.Exists()) rb.UseGravity = false;
        IsSucked = false;
        if (!rb.Exists()) return;
        rb.DetectCollisions = true;
        rb.IsKinematic = false;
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
        else if (goingToPlayer && Mouth() is { } mouth)
        {
            Transform.Position = MathX.MoveTowards(Transform.Position, mouth.Position, step);
            float distance = Vector3.Distance(Transform.Position, mouth.Position);
            if (distance < 6f) Transform.LocalScale *= (distance - 1.5f) / 5f;
        }
    }

    private static Transform? Mouth()
    {
        var player = GameManager.Instance?.player;
        if (!player.Exists() || !player.Nozzle.Exists()) return null;
        var mouth = player.Nozzle.SuckTarget;
        return mouth.Exists() ? mouth : null;
    }
}
