using System.Numerics;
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
/// most one is left. While it is closed its face, just in front of its volume, stops the vacuum's body: the
/// vacuum crashes into it there, is hit, and the bricks around the impact are knocked away from it. A player who
/// gets past a closed wall some other way (more than <see cref="PassDistance"/>) is hit all the same.
/// Bricks sucked from it count against the nozzle's brick cap (<see cref="IBrickWall"/>).
/// <para>
/// Lifecycle: before its first frame it puts up its face across the front of its trigger volume (and readies the
/// backstop behind it, switched off); every frame while the game is playing and has a player, until collapsed, it
/// checks the opening and the crash; opening takes the face down, the crash puts the backstop up. A car entering
/// its trigger volume is noted once.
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

    /// <summary>How far in front of the wall's volume its face stands, so the vacuum's bumper stays off the bricks.</summary>
    public float faceClearance = 0.5f;

    /// <summary>Push (an impulse, mass × speed) given to a brick right at the impact; it fades to nothing at <see cref="impactRadius"/>.</summary>
    public float impactForce = 5f;

    /// <summary>Bricks closer than this to the vacuum's body when it crashes are knocked away.</summary>
    public float impactRadius = 3.5f;

    /// <summary>Upward share added to the push, so knocked bricks tumble up and over rather than slide.</summary>
    public float impactLift = 0.6f;

    /// <summary>Played when the vacuum crashes into the closed wall; optional.</summary>
    public FeedbackPlayer? CrashFeedback;

    /// <summary>Open (or it has already hit the player): it stops checking.</summary>
    [NotCopied] public bool isCollapsed;

    [NotCopied] public bool carHit;

    /// <summary>Played when a car hits the wall; optional.</summary>
    public FeedbackPlayer? CarHitFeedback;

    /// <summary>Gap within which the vacuum's body counts as touching the face (the body keeps a skin's width off it).</summary>
    public const float TouchTolerance = 0.05f;

    /// <summary>Thickness of the face, reaching back from its front plane toward the player.</summary>
    public const float FaceDepth = 0.2f;

    public const string FaceName = "Face";

    public const string BackstopName = "Backstop";

    private BoxCollider? face;
    private BoxCollider? backstop;
    private readonly List<Collider> brickColliders = new();

    /// <summary>The face that stops the vacuum while the wall is closed; none when the wall has no box volume.</summary>
    public BoxCollider? Face => face;

    /// <summary>
    /// A plate where the face stands, on the props' layer, switched on at the crash: the knocked bricks tumble and
    /// bounce off each other, and one thrown back toward the vacuum must come to rest against its bumper, not fall
    /// through its body (the player's body walks through bricks). It stays off while the wall can still be sucked
    /// open, so bricks pulled out toward the nozzle pass freely.
    /// </summary>
    public BoxCollider? Backstop => backstop;

    protected override void OnStart()
    {
        BuildFace();
    }

    protected override void OnUpdate()
    {
        var manager = GameManager.Instance;
        if (manager is null || manager.currentState != GameManager.State.Playing) return;
        var player = manager.player;
        if (!player.Exists()) return;

        float ahead = Transform.Position.Z - player.Transform.Position.Z;
        if (ahead < CheckDistance && !isCollapsed && BricksInOpening() <= OpenWithBricksLeft)
        {
            isCollapsed = true;
            // Open: nothing of it stops the vacuum any more, not even the bricks left standing.
            if (face.Exists()) face.SceneObject.SetActive(false);
        }

        if (!isCollapsed && ahead < CheckDistance && TouchesFace(player, out var impact))
        {
            isCollapsed = true;
            player.HitPlayer(HitDelay);
            if (backstop.Exists()) backstop.SceneObject.SetActive(true);
            KnockBricks(impact);
            if (CrashFeedback.Exists()) CrashFeedback.Play();
        }

        if (!isCollapsed && ahead < -PassDistance)
        {
            isCollapsed = true;
            player.HitPlayer(HitDelay);
        }
    }

    /// <summary>
    /// A box across the front of the wall's trigger volume, <see cref="faceClearance"/> ahead of it, as wide and
    /// high as the volume. It stays up after the crash, so a vacuum still pushed by a walk zone stays off the bricks.
    /// </summary>
    private void BuildFace()
    {
        BoxCollider? volume = null;
        foreach (var c in SceneObject.GetBehaviours<BoxCollider>())
            if (c.IsTrigger) { volume = c; break; }
        if (volume is null) return;

        var o = new SceneObject(FaceName, Transform) { Layer = GameLayers.WallFace };
        var centre = volume.Center;
        float front = centre.Z - volume.Size.Z * 0.5f - MathF.Max(faceClearance, 0f);
        o.Transform.LocalPosition = new Vector3(centre.X, centre.Y, front - FaceDepth * 0.5f);
        face = o.AddBehaviour<BoxCollider>();
        face.Size = new Vector3(volume.Size.X, volume.Size.Y, FaceDepth);
        o.SetActive(!isCollapsed);

        var b = new SceneObject(BackstopName, Transform) { Layer = GameLayers.Props };
        b.Transform.LocalPosition = o.Transform.LocalPosition;
        backstop = b.AddBehaviour<BoxCollider>();
        backstop.Size = face.Size;
        b.SetActive(false);
    }

    /// <summary>
    /// Whether the vacuum's body (its character controller) is against the face, and where its middle is. Worked
    /// out in the wall's space, where the face is a box and the upright capsule a vertical segment with a radius.
    /// </summary>
    private bool TouchesFace(VacuumPlayer player, out Vector3 impact)
    {
        impact = default;
        if (!face.Exists() || !face.SceneObject.ActiveSelf) return false;
        var body = player.controller.Exists() ? player.controller : player.GetBehaviour<CharacterController>();
        if (body is null || !body.IsActiveAndEnabled) return false;

        impact = player.Transform.TransformPoint(body.Center);
        var local = Transform.InverseTransformPoint(impact);
        var half = face.Size * 0.5f;
        var centre = face.Transform.LocalPosition;
        float straight = MathF.Max(body.Height * 0.5f - body.Radius, 0f);
        float dx = MathF.Max(MathF.Abs(local.X - centre.X) - half.X, 0f);
        float dz = MathF.Max(MathF.Abs(local.Z - centre.Z) - half.Z, 0f);
        float dy = MathF.Max(MathF.Abs(local.Y - centre.Y) - half.Y - straight, 0f);
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz) <= body.Radius + body.skinWidth + TouchTolerance;
    }

    /// <summary>
    /// Wakes the bricks near <paramref name="impact"/> and pushes each away from it, harder the closer it is, at
    /// its point nearest the impact so it spins as it goes.
    /// </summary>
    private void KnockBricks(Vector3 impact)
    {
        var t = Transform;
        float radius = MathF.Max(impactRadius, 1e-3f);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var brick = t.GetChild(i).SceneObject;
            if (!brick.ActiveSelf) continue;
            var body = brick.GetBehaviour<RigidBody>();
            if (body is null || body.IsKinematic) continue;
            var centre = body.WorldCenterOfMass;
            float distance = Vector3.Distance(centre, impact);
            if (distance >= radius) continue;

            var away = centre - impact;
            away.Y = MathF.Max(away.Y, 0f);
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitZ;
            var push = Vector3.Normalize(away + new Vector3(0f, impactLift, 0f)) * (impactForce * (1f - distance / radius));

            var at = centre;
            brickColliders.Clear();
            brick.GetBehaviours(brickColliders);
            foreach (var c in brickColliders)
                if (!c.IsTrigger && c.IsInWorld) { at = c.ClosestPoint(impact); break; }
            brickColliders.Clear();

            body.WakeUp();
            body.AddForceAtPosition(push, at, ForceMode.Impulse);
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
            if (!brick.SceneObject.ActiveSelf || (face.Exists() && brick == face.Transform) || (backstop.Exists() && brick == backstop.Transform)) continue;
            var p = brick.LocalPosition;
            if (MathF.Abs(p.X) < OpeningHalfWidth && p.Y > OpeningBottom && p.Y < OpeningTop) count++;
        }
        return count;
    }
}
