/*
 * Checks how a walk zone overrides the player's speed and shooting mode, and how it ends, by the
 * player leaving or by its timer. ZoneAround builds the zone as an extra step of the rig's scene,
 * and GiveAmmo must run after the rig has started because it adds props to the live scene. Zone
 * looks the behaviour up afresh, which lets a test notice that it is gone.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Game.Player;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Vacuum;

public class WalkZoneTests
{
    /// <summary>
    /// The zone is 30 deep: z 0 spans -15 to 15 and z 8 spans -7 to 23, so the player starts inside
    /// either one.
    /// </summary>
    private static VacuumRig.Options ZoneAround(float walkSpeed, float maxTime, bool shoot, float z = 0f) => new()
    {
        Player = p => p.WalkSpeed = 4f,
        Nozzle = n => n.shootInterval = 10f,
        Extra = _ =>
        {
            var zone = new SceneObject("Zone");
            zone.Transform.Position = new Vector3(0f, 1f, z);
            zone.AddBehaviour<BoxCollider>().Size = new Vector3(10f, 4f, 30f);
            var walk = zone.AddBehaviour<WalkZone>();
            walk.WalkSpeed = walkSpeed;
            walk.maxTimeSeconds = maxTime;
            walk.Shoot = shoot;
        },
    };

    /// <summary>
    /// Null means that the object or just its WalkZone is gone.
    /// </summary>
    private static WalkZone? Zone() => SceneObject.Find("Zone")?.GetBehaviour<WalkZone>();

    private static void GiveAmmo(VacuumRig rig, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var spare = rig.AddProp(new Vector3(20f + i, 1f, 40f));
            spare.SceneObject.SetActive(false);
            rig.Nozzle.suckedObjects.Add(spare);
        }
    }

    [Fact]
    public void A_shooting_zone_sets_the_speed_and_shooting_mode_while_the_player_is_inside()
    {
        using var rig = VacuumRig.Start(ZoneAround(walkSpeed: 2f, maxTime: -1f, shoot: true, z: 8f));
        GiveAmmo(rig, 2);
        Assert.True(rig.RunUntil(() => Zone()!.isActive, 2f));
        Assert.Equal(2f, rig.Player.ZoneWalkSpeed);
        Assert.True(rig.Nozzle.shootEffect!.SceneObject.ActiveSelf);
        Assert.True(rig.RunUntil(() => rig.Nozzle.isBlowing, 0.5f));

        // At speed 2 the far edge at z 23 is about 11.5 s away, well within the limit of 20.
        Assert.True(rig.RunUntil(() => !Zone()!.isActive, 20f));
        Assert.Equal(-1f, rig.Player.ZoneWalkSpeed);
        Assert.False(rig.Nozzle.isBlowing);
        Assert.True(rig.Player.Transform.Position.Z > 8f + 15f);
    }

    [Fact]
    public void A_timed_zone_expires_once_and_is_gone()
    {
        using var rig = VacuumRig.Start(ZoneAround(walkSpeed: 0.5f, maxTime: 1f, shoot: true));
        GiveAmmo(rig, 2);
        rig.RunSeconds(0.1f);
        var zone = Zone()!;
        Assert.True(zone.isActive);
        Assert.Equal(0.5f, rig.Player.ZoneWalkSpeed);
        float entered = zone.activatedTime;
        Assert.True(rig.RunUntil(() => rig.Nozzle.isBlowing, 0.5f));

        // At 0.5 per second the player cannot get near z 15 in this time, so only the timer can
        // end the zone.
        Assert.True(rig.RunUntil(() => Zone() is null, 1.2f));

        Assert.InRange(rig.Time - entered, 1f, 1.05f);
        Assert.Equal(-1f, rig.Player.ZoneWalkSpeed);
        Assert.False(rig.Nozzle.isBlowing);
        Assert.False(rig.Nozzle.shootEffect!.SceneObject.ActiveSelf);

        // Still inside the volume, but nothing sets the speed again.
        rig.Player.ZoneWalkSpeed = 3f;
        rig.RunSeconds(1f);
        Assert.Equal(3f, rig.Player.ZoneWalkSpeed);
        // Only the WalkZone goes; the object stays, and its collider is still a trigger.
        Assert.True(SceneObject.Find("Zone")!.GetBehaviour<BoxCollider>()!.IsTrigger);
    }
}
