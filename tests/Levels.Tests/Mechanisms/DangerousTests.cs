/*
 * Tests when a Dangerous hazard hurts the player: by touch, depending on the side, or by coming
 * within a radius of the main camera, but not while it is sucked or once it has been shot. Hazard
 * builds a trigger box with a Suckable at HazardZ, and Body gives the rig's player a controller to
 * touch it with. The touch and radius tests start out of reach, step the host, then move the
 * player or the hazard into place and read isDead or isHit.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Mechanisms;

public class DangerousTests
{
    private const float HazardZ = 20f;

    /// <summary>
    /// The offset is signed along Z: -0.4 puts the player at 19.6, before the hazard, and 0.4 at
    /// 20.4, beyond it. Its size equals the controller's radius of 0.3 plus half the box's depth,
    /// 0.1, so changing either shape changes whether they meet.
    /// </summary>
    public static TheoryData<string, bool, float, bool, bool> TouchCases => new()
    {
        // case, allowHitsFromBehind, player z offset from the hazard, hazard is being sucked, hit
        { "a touch from before hits", false, -0.4f, false, true },
        { "a touch from beyond spares the player when hits from behind are off", false, 0.4f, false, false },
        { "a touch from beyond hits when hits from behind are allowed", true, 0.4f, false, true },
        { "a hazard held by the beam is harmless", true, -0.4f, true, false },
    };

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void Touching_a_hazard(string name, bool fromBehind, float offset, bool sucked, bool hit)
    {
        using var rig = LevelRig.Start();
        // Five units short of the tested position, so the first frame passes without contact.
        var player = Body(rig, new Vector3(0f, 0f, HazardZ + offset - 5f));
        var hazard = Hazard(rig, d => d.allowHitsFromBehind = fromBehind);
        if (sucked) hazard.GetBehaviour<Suckable>()!.IsSucked = true;
        rig.Host.RunFrame();

        player.Transform.Position = new Vector3(0f, 0f, HazardZ + offset);
        rig.RunSeconds(0.4f);

        Assert.True(hit == rig.Player.isDead, name);
    }

    [Fact]
    public void A_radius_hazard_hits_once_when_it_comes_within_reach_of_the_camera()
    {
        using var rig = LevelRig.Start();
        Camera camera;
        using (rig.Runtime.BeginConstruction())
        {
            var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
            o.Transform.Position = new Vector3(0f, 4f, 0f);
            camera = o.AddBehaviour<Camera>();
        }
        var hazard = Hazard(rig, d => d.radius = 2f);
        hazard.Transform.Position = new Vector3(0f, 3f, 2.1f);
        rig.RunSeconds(0.3f);
        Assert.False(hazard.isHit);

        // The camera is one unit higher, so the straight distance here is about 2.15, more than
        // the radius of 2. The hit shows that the height difference is left out and 1.9 is what
        // counts.
        hazard.Transform.Position = new Vector3(0f, 3f, 1.9f);
        rig.Host.RunFrame();
        Assert.True(hazard.isHit);
        // The player is halted in the frame of the hit, while its death may follow up to half a
        // second later.
        Assert.Equal(0f, rig.Player.WalkSpeed);
        Assert.True(rig.RunUntil(() => rig.Player.isDead, 0.5f));
    }

    [Fact]
    public void A_shot_hazard_loses_its_danger()
    {
        using var rig = LevelRig.Start();
        var hazard = Hazard(rig, _ => { });
        hazard.GetBehaviour<Suckable>()!.OnShoot();
        rig.Host.RunFrame();
        Assert.Null(hazard.SceneObject.GetBehaviour<Dangerous>());
    }

    private static SceneObject Body(LevelRig rig, Vector3 at)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = rig.Player.SceneObject;
        o.Transform.Position = at;
        var c = o.AddBehaviour<CharacterController>();
        c.Center = new Vector3(0f, 0.7f, 0f);
        c.Radius = 0.3f;
        c.Height = 1.4f;
        return o;
    }

    private static Dangerous Hazard(LevelRig rig, Action<Dangerous> setup)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = new SceneObject("Saw");
        o.Transform.Position = new Vector3(0f, 0.7f, HazardZ);
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 0.2f);
        box.IsTrigger = true;
        var body = o.AddBehaviour<RigidBody>();
        // Kinematic, so the hazard hangs where a test puts it instead of falling.
        body.IsKinematic = true;
        o.AddBehaviour<Suckable>();
        var d = o.AddBehaviour<Dangerous>();
        // Runs after the parts are in place and before the construction scope closes, so a test's
        // values are set by the time the scope ends.
        setup(d);
        return d;
    }
}
