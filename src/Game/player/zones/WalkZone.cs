using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// A trigger volume in the level that sets the player's walking speed while the player is inside, and as a
/// shooting zone switches the vacuum into shooting mode (showing the ammunition bar). A zone with
/// <see cref="maxTimeSeconds"/> above 0 lasts that long after the player enters, then removes itself for good.
/// <para>Lifecycle: before its first frame its collider becomes a trigger; every frame it watches its time.</para>
/// </summary>
public class WalkZone : Behaviour, ITriggerHandler
{
    /// <summary>Walking speed while the player is inside (units per second).</summary>
    public float WalkSpeed;

    /// <summary>How long the zone lasts after the player enters; not positive means unlimited.</summary>
    public float maxTimeSeconds = -1f;

    /// <summary>The zone is a shooting zone.</summary>
    public bool Shoot;

    /// <summary>The player is inside.</summary>
    [NotCopied] public bool isActive;

    /// <summary>Game time at which the player entered.</summary>
    [NotCopied] public float activatedTime;

    [NotCopied] public VacuumPlayer? player;

    protected override void OnStart()
    {
        var zone = GetBehaviour<Collider>();
        if (zone is not null) zone.IsTrigger = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        var entering = other.SceneObject.GetBehaviour<VacuumPlayer>();
        if (entering is null) return;
        entering.ZoneWalkSpeed = WalkSpeed;
        isActive = true;
        activatedTime = Clock.Time;
        player = entering;
        if (!Shoot) return;
        var bar = AmmoUI.Instance;
        if (bar is not null) bar.DisplayAmmoBar(entering.Nozzle.Exists() ? entering.Nozzle.suckedObjects.Count : 0);
        entering.ShootOn();
    }

    public void OnTriggerExit(Collider other)
    {
        // A collider switched off inside the zone (the player falling apart) has not left it.
        if (!other.IsActiveAndEnabled) return;
        var leaving = other.SceneObject.GetBehaviour<VacuumPlayer>();
        if (leaving is null) return;
        leaving.ZoneWalkSpeed = -1f;
        player = null;
        isActive = false;
        if (Shoot) leaving.ShootOff();
    }

    protected override void OnUpdate()
    {
        if (!isActive || maxTimeSeconds <= 0f || Clock.Time - activatedTime <= maxTimeSeconds) return;
        if (player.Exists())
        {
            player.ZoneWalkSpeed = -1f;
            if (Shoot) player.ShootOff();
        }
        isActive = false;
        SceneObject.Destroy(this);
    }
}
