/*
 * Drives one controller through Idle, HoldingGun and GunRun and checks that a StateProp keeps the
 * gun active while a state in its list plays and inactive in Idle.
 */
using VortexRun.Engine.Animation;
using VortexRun.Engine.Hosting;

namespace VortexRun.Engine.Tests.Animation;

public class StatePropTests
{
    [Fact]
    public void APropShowsOnlyWhileOneOfItsStatesPlays()
    {
        using var host = HeadlessHost.Start();
        var figure = new HumanoidFixture();
        var controller = figure.AddController(
            new AnimationState { name = "Idle" }, new AnimationState { name = "HoldingGun" }, new AnimationState { name = "GunRun", motion = "GunRun" });
        var gun = new SceneObject("Gun", figure.HandRight);
        var prop = figure.Root.AddBehaviour<StateProp>();
        prop.prop = gun;
        prop.states.AddRange(["HoldingGun", "GunRun"]);
        host.RunFrame();
        Assert.False(gun.ActiveSelf);

        // No frame runs between Play and the assert, so the prop must follow a direct state change
        // at once; the cross-fade is checked three frames in.
        controller.Play("HoldingGun");
        Assert.True(gun.ActiveSelf);
        controller.CrossFade("GunRun", 0.2f);
        host.RunFrames(3);
        Assert.True(gun.ActiveSelf);
        controller.Play("Idle");
        Assert.False(gun.ActiveSelf);
    }
}
