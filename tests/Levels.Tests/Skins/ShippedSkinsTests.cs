/*
 * Loads the shipped skin manager and checks its lists against each other, then looks into each
 * skin's model for the parts the game needs. The default skin must come first and stay out of the
 * progress skins, and ids must not repeat.
 */
using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Player;
using VortexRun.Game.Skins;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Skins;

public class ShippedSkinsTests
{
    [Fact]
    public void Every_skin_has_a_model_of_its_own_with_mode_parts_and_a_nozzle_head()
    {
        using var host = Shipped.Host();
        var manager = Shipped.Manager(host);
        var skins = manager.skins;

        Assert.Equal(10, skins.Length);
        Assert.Same(skins[0], manager.defaultSkin);
        Assert.True(manager.progressSkins.Length >= 5);
        Assert.All(manager.progressSkins, s => Assert.Contains(s, skins));
        Assert.DoesNotContain(manager.defaultSkin, manager.progressSkins);
        Assert.Equal(skins.Length, skins.Select(s => s.id).Distinct().Count());

        // Holds one text per skin, built from its mesh names and colours. The parts are sorted
        // first, so the same parts in another order still count as the same look, and Add returns
        // false on a repeat.
        var looks = new HashSet<string>();
        foreach (var skin in skins)
        {
            var root = skin.model!.Root;
            var model = root.GetBehaviour<VacuumModel>();
            Assert.True(model is { suckParts: not null, shootParts: not null }, skin.id);
            Assert.NotNull(root.Transform.Find("NozzleHead")?.SceneObject.GetBehaviour<SkinNozzle>());
            // Shapes and colours: no two skins are the same set of meshes and materials.
            var parts = Shipped.All<MeshRenderer>(root).Select(r => $"{r.mesh?.Name}:{r.SharedMaterial?.Color}").Order();
            Assert.True(looks.Add(string.Join("|", parts)), $"{skin.id} looks like another skin");
        }
    }
}
