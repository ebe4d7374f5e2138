using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// A hazard that hits the player: on touching the vacuum's body (its trigger volume), or, with a
/// <see cref="radius"/>, once when it comes that close to the point 1 unit below the main camera. A hazard the
/// nozzle is sucking is harmless, and a shot one has lost this behaviour altogether (<see cref="IDangerous"/>).
/// <para>
/// Lifecycle: takes the main camera before its first frame; every frame tests the radius until it has hit once;
/// a touch can hit on every entry (the player's own dead-check absorbs repeats).
/// </para>
/// </summary>
public class Dangerous : Behaviour, IDangerous, ITriggerHandler
{
    /// <summary>Delay between the hit and the player falling apart.</summary>
    public const float HitDelay = 0.12f;

    /// <summary>When not −1: hits the player within this distance of the point 1 unit below the camera.</summary>
    public float radius = -1f;

    /// <summary>The main camera, taken before the first frame.</summary>
    [NotCopied] public Camera? mainCamera;

    /// <summary>It has hit the player by radius; the radius is no longer tested.</summary>
    [NotCopied] public bool isHit;

    /// <summary>When false, a touch hits only while the player is before the hazard (player z &lt; hazard z).</summary>
    public bool allowHitsFromBehind = true;

    protected override void OnStart()
    {
        mainCamera = Camera.Main;
    }

    protected override void OnUpdate()
    {
        if (radius == -1f || isHit || !mainCamera.Exists()) return;
        var eye = mainCamera.Transform.Position + new Vector3(0f, -1f, 0f);
        if (!(Vector3.Distance(Transform.Position, eye) < radius)) return;
        var player = GameManager.Instance?.player;
        if (!player.Exists()) return;
        player.HitPlayer(HitDelay);
        isHit = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        var held = GetBehaviourInParent<Suckable>();
        if (held is not null && held.IsSucked) return;
        var player = other.SceneObject.GetBehaviour<VacuumPlayer>();
        if (player is null || isHit) return;
        if (!allowHitsFromBehind && !(player.Transform.Position.Z < Transform.Position.Z)) return;
        player.HitPlayer(HitDelay);
    }
}
