/*
 * Checks where a skin's SkinNozzle object ends up: under the player's nozzle, with the nozzle's
 * own Head object switched off, or still on its model when the scene holds no vacuum. Each test
 * starts a headless host over the shipped content, takes skins by index from the shipped manager,
 * and looks at the result only after running frames. The Player helper builds and loads the scene
 * for the two tests that wear skins, and OnNozzle finds the live skin head among the nozzle's
 * children.
 */
using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.Player;
using VortexRun.Game.Skins;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Skins;

public class SkinNozzleTests
{
    [Fact]
    public void A_skin_puts_its_nozzle_head_on_the_nozzle_and_the_next_skin_replaces_it()
    {
        using var host = Shipped.Host();
        var skins = Shipped.Manager(host).skins;
        var (player, head) = Player(host);

        player.SetSkin(skins[0]);
        host.RunFrame();
        var first = OnNozzle(player);
        Assert.False(head.ActiveSelf);
        // Posed in the nozzle's space as authored.
        Assert.Equal(skins[0].model!.Root.Transform.Find("NozzleHead")!.LocalPosition, first.Transform.LocalPosition);

        player.SetSkin(skins[1]);
        host.RunFrames(2);
        Assert.False(first.Exists());
        var second = OnNozzle(player);
        Assert.NotSame(first, second);
        Assert.False(head.ActiveSelf);
    }

    [Fact]
    public void A_skin_without_a_head_of_its_own_brings_the_nozzle_s_own_head_back()
    {
        using var host = Shipped.Host();
        var (player, head) = Player(host);
        player.SetSkin(Shipped.Manager(host).skins[2]);
        host.RunFrame();
        Assert.False(head.ActiveSelf);

        // This model gets a VacuumModel but no SkinNozzle child, so wearing it gives the nozzle
        // nothing to replace its own head with.
        var plain = SceneObject.CreateDetached("Plain");
        plain.AddBehaviour<VacuumModel>();
        player.SetSkin(new VacuumSkin("test/plain") { id = "plain", model = new Template(plain, "test/plain") });
        host.RunFrames(2);

        Assert.True(head.ActiveSelf);
        // The search is not limited to the nozzle, so the earlier skin's head must be gone, not
        // merely moved elsewhere.
        Assert.Empty(SceneObject.FindBehaviours<SkinNozzle>());
    }

    [Fact]
    public void Outside_a_vacuum_the_head_stays_on_its_model()
    {
        using var host = Shipped.Host();
        var model = Shipped.Manager(host).skins[3].model!;
        host.Scenes.Register("Shop", _ => { });
        host.Scenes.Load("Shop");
        host.RunFrame();
        var preview = SceneObject.Instantiate(model);
        host.RunFrame();
        var nozzleHead = Assert.Single(SceneObject.FindBehaviours<SkinNozzle>());
        Assert.Same(preview.Transform, nozzleHead.Transform.Parent);
    }

    private static SceneObject OnNozzle(VacuumPlayer player)
    {
        var nozzle = player.Nozzle!.Transform;
        // Destroyed heads are skipped, so a replaced one still listed under the nozzle is not
        // returned instead of its successor.
        for (int i = 0; i < nozzle.ChildCount; i++)
            if (nozzle.GetChild(i).SceneObject.GetBehaviour<SkinNozzle>() is { } s && !s.IsDestroyed) return s.SceneObject;
        throw new Xunit.Sdk.XunitException("no skin head on the nozzle");
    }

    private static (VacuumPlayer Player, SceneObject Head) Player(VortexRun.Engine.Hosting.HeadlessHost host)
    {
        VacuumPlayer? player = null;
        SceneObject? head = null;
        // The scene callback fills both locals, so they can be returned only after the load and a
        // frame.
        host.Scenes.Register("SkinTest", _ =>
        {
            var o = new SceneObject("Player");
            player = o.AddBehaviour<VacuumPlayer>();
            var nozzle = new SceneObject("Nozzle", o.Transform);
            nozzle.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.2f, 1.2f);
            player.Nozzle = nozzle.AddBehaviour<VacuumNozzle>();
            head = new SceneObject("Head", nozzle.Transform);
            new SceneObject("Mouth", nozzle.Transform);
            player.SkinParent = new SceneObject("Skin", o.Transform).Transform;
        });
        host.Scenes.Load("SkinTest");
        host.RunFrame();
        return (player!, head!);
    }
}
