/*
 * Checks that levels, gems and skins reach storage and come back, along with a few other manager
 * duties: the frame rate counter, opening the shop and debug scenes, and the mediation screen. The
 * storage tests give the rig a temporary folder and open a second PreferenceStore on it, so they
 * see what is on disk rather than values held in memory. Skins are followed from the manager's
 * choice to the model attached to the player.
 */
using VortexRun.Engine;
using VortexRun.Engine.Storage;
using VortexRun.Game.Core;
using VortexRun.GameCore.Tests.Support;

namespace VortexRun.GameCore.Tests.Core;

public sealed class ProgressTests
{
    [Fact]
    public void Save_writes_the_progress_and_the_chosen_skin_to_storage_at_once()
    {
        // Using declarations are disposed in reverse order, so the rig shuts down before its
        // folder is removed.
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var rig = GameRig.Start(data.Path).LoadMain();
        var manager = rig.Manager;
        manager.levelIndex = 4;
        manager.unlockLevel = 1.334f;
        manager.gems = 12;
        manager.vacuumSkin = new VacuumSkin { id = "skin003" };

        manager.Save();

        var onDisk = new PreferenceStore(data.Path);
        Assert.Equal(4, onDisk.GetInt("levelIndex"));
        Assert.Equal(1.334f, onDisk.GetFloat("unlockLevel"));
        Assert.Equal(12, onDisk.GetInt("gems"));
        Assert.Equal("skin003", onDisk.GetString("skin"));
        Assert.Contains("Saving gems12", log.Lines);
        // The confirmation has to be the last line logged, after the gem line.
        Assert.Equal("[GAMEMANAGER] SAVED", log.Lines[^1]);
    }

    [Fact]
    public void Saved_progress_is_read_back_when_the_next_run_creates_the_manager()
    {
        using var data = new TempFolder();
        // The block disposes the first rig before the second starts on the same folder, so the
        // values can pass between the two runs through storage alone.
        using (var first = GameRig.Start(data.Path).LoadMain())
        {
            first.Manager.levelIndex = 9;
            first.Manager.unlockLevel = 3.334f;
            first.Manager.gems = 77;
            first.Manager.Save();
        }
        using var second = GameRig.Start(data.Path).LoadMain();

        Assert.Equal((9, 3.334f, 77), (second.Manager.levelIndex, second.Manager.unlockLevel, second.Manager.gems));
    }

    /// <summary>
    /// With setSkin false the skin is still chosen and stored, but the player is not dressed:
    /// currentSkin stays null and so does the expected name.
    /// </summary>
    [Theory]
    [InlineData(true, "GreenModel")]
    [InlineData(false, null)]
    public void UnlockSkin_chooses_stores_and_flushes_the_skin_and_dresses_the_player_on_request(bool setSkin, string? model)
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var rig = GameRig.Start(data.Path).LoadMain();
        var skin = new VacuumSkin { id = "skin007", model = new Template(SceneObject.CreateDetached("GreenModel")) };

        rig.Manager.UnlockSkin(skin, setSkin);
        rig.Host.RunFrame();

        Assert.Same(skin, rig.Manager.vacuumSkin);
        var onDisk = new PreferenceStore(data.Path);
        // An unlocked skin is recorded under its own id with the value 1, separately from the
        // "skin" key that names the chosen one.
        Assert.Equal(1, onDisk.GetInt("skin007"));
        Assert.Equal("skin007", onDisk.GetString("skin"));
        Assert.Contains("UNLOCKED SKIN:skin007", log.Lines);
        Assert.Equal(model, rig.Player.currentSkin?.Name);
    }

    [Fact]
    public void SetSkin_replaces_the_model_under_the_skin_parent()
    {
        using var rig = GameRig.Start().LoadMain();
        var player = rig.Player;
        var red = new VacuumSkin { id = "a", model = new Template(SceneObject.CreateDetached("Red")) };
        var blue = new VacuumSkin { id = "b", model = new Template(SceneObject.CreateDetached("Blue")) };

        player.SetSkin(red);
        rig.Host.RunFrame();
        player.SetSkin(blue);
        rig.Host.RunFrame();

        // The transform is read by index, so the range turns its children into a list. Single
        // fails if the red model is still attached beside the blue one.
        var child = Assert.Single(Enumerable.Range(0, player.SkinParent!.ChildCount).Select(player.SkinParent.GetChild));
        Assert.Equal("Blue", child.SceneObject.Name);
        Assert.Same(child.SceneObject, player.currentSkin);
    }

    [Fact]
    public void The_frame_rate_counter_measures_every_two_seconds()
    {
        using var rig = GameRig.Start();
        // A frame time exact in binary, so the sums carry no rounding: 129 frames make 2.015625 s.
        rig.Host.FrameTime = 1f / 64f;
        rig.LoadMain();
        var manager = rig.Manager;
        Assert.Equal(0f, manager.fps);

        // 2.1 s is about 134 frames, enough to pass the measurement at frame 129 but well short of
        // a second one. 129 / 2.015625 is exactly 64, so the comparison needs no tolerance.
        rig.Host.RunSeconds(2.1f);

        Assert.Equal(64f, manager.fps);
        Assert.InRange(manager.dt, 0f, 0.2f);
    }

    [Theory]
    [InlineData("shop", "Shop")]
    [InlineData("debug", "DebugMenu")]
    public void The_shop_and_the_debug_menu_are_scenes_3_and_2(string control, string scene)
    {
        using var rig = GameRig.Start();
        rig.Host.Scenes.Register("Boot", _ => { });
        rig.Host.Scenes.Register("DebugMenu", _ => { });
        rig.Host.Scenes.Register("Shop", _ => { });
        // Position in this list is the scene's number: Boot 0, the main scene 1, DebugMenu 2, Shop
        // 3. A changed order would make the manager open the wrong scene.
        rig.Host.Scenes.BuildList.AddRange(["Boot", GameRig.Main, "DebugMenu", "Shop"]);
        rig.LoadMain();
        var manager = rig.Manager;

        if (control == "shop") manager.OpenShop();
        else manager.DebugMenu();
        rig.Host.RunFrame();

        Assert.Equal(scene, rig.Host.Scenes.ActiveSceneName);
        // The manager outlives the change of scene, so progress held in it is still there in the
        // shop or debug menu.
        Assert.Same(manager, GameManager.Instance);
    }

    [Fact]
    public void ShowMediation_opens_the_mediation_debugging_screen()
    {
        using var log = new LogCapture();
        using var rig = GameRig.Start().LoadMain();

        rig.Manager.ShowMediation();

        Assert.Equal(1, rig.Ads.DebuggerOpened);
        Assert.Contains("show Mediation", log.Lines);
    }
}
