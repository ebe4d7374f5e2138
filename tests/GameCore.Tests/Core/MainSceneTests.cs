/*
 * Checks how the main scene builds a level and what follows a win. Level templates, preferences,
 * manager settings and extra objects are given to a GameRig before LoadMain, since the build reads
 * them; later changes go straight to the manager, level or scene. A win passes through gem
 * collection, then an optional interstitial, then the win screen's sequence, whose end saves
 * progress and loads the main scene again. The win tests put ProbePart objects into that sequence
 * and read their play counts to see when it started. Times are game-clock seconds advanced by the
 * host.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.EndLevel;
using VortexRun.Game.Player;
using VortexRun.Game.Toolkit;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Core;

public sealed class MainSceneTests
{
    /// <summary>
    /// Both themes are shared by the whole class and recognised by name in the assertions. A test
    /// that changes materials must build its own theme, as the recolouring test does, or the change
    /// would leak into others.
    /// </summary>
    private static readonly Template Primary = LevelTemplates.Theme("Primary");
    private static readonly Template Alternate = LevelTemplates.Theme("Alternate");

    /// <summary>Twenty templates; every one but template 1 has an alternate theme.</summary>
    private static Template[] TwentyLevels() =>
        Enumerable.Range(0, 20)
            .Select(i => LevelTemplates.Plain("Level" + i, Primary, i == 1 ? null : Alternate))
            .ToArray();

    /// <summary>
    /// The template is levelIndex % 20 and the pass is levelIndex / 20, with odd passes using the
    /// alternate theme. Index 39 gives template 19 on pass 1, so Alternate; index 40 is pass 2, so
    /// Primary again. Index 21 is also on pass 1, but template 1 has no alternate and falls back to
    /// Primary.
    /// </summary>
    [Theory]
    [InlineData(0, "Level0", "Primary")]
    [InlineData(19, "Level19", "Primary")]
    [InlineData(20, "Level0", "Alternate")]
    [InlineData(21, "Level1", "Primary")]
    [InlineData(39, "Level19", "Alternate")]
    [InlineData(40, "Level0", "Primary")]
    [InlineData(60, "Level0", "Alternate")]
    public void The_level_list_repeats_and_every_second_pass_uses_the_alternate_theme(int levelIndex, string template, string theme)
    {
        using var rig = GameRig.Start();
        rig.Levels = TwentyLevels();
        rig.Runtime.Preferences.SetInt("levelIndex", levelIndex);
        rig.LoadMain();

        Assert.Equal(template, rig.Manager.level!.LevelName);
        // The manager keeps the running index as stored, for example 60, and wraps it only to pick
        // the template.
        Assert.Equal(levelIndex, rig.Manager.levelIndex);
        var themes = SceneObject.FindBehaviours<LevelEnvironment>();
        Assert.Equal(theme, Assert.Single(themes).Name);
    }

    /// <summary>
    /// The middle row is the special one: a level without a primary theme stays bare even though
    /// both an override and an alternate theme are available.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Override")]
    [InlineData(true, false, null)]
    [InlineData(false, true, "Primary")]
    public void An_override_theme_replaces_the_chosen_one_but_a_level_without_a_theme_gets_none(
        bool useOverride, bool levelHasTheme, string? expected)
    {
        var overrideTheme = LevelTemplates.Theme("Override");
        using var rig = GameRig.Start();
        rig.Levels = [LevelTemplates.Plain("Only", levelHasTheme ? Primary : null, Alternate)];
        rig.ConfigureManager = m => m.overrideTheme = useOverride ? overrideTheme : null;
        rig.LoadMain();

        var themes = SceneObject.FindBehaviours<LevelEnvironment>();
        if (expected is null) Assert.Empty(themes);
        else Assert.Equal(expected, Assert.Single(themes).Name);
    }

    /// <summary>
    /// Builds a level with one object for each theme colour, plus a marker that is tagged but has
    /// no renderer, so recolouring has to pass over it without failing.
    /// </summary>
    private static Template ThemedLevel(Material authored)
    {
        var root = SceneObject.CreateDetached("Themed");
        // The level needs a theme of its own, because an override is not applied to a level that
        // has none.
        root.AddBehaviour<Level>().Environment = Primary;
        foreach (var (name, tag) in new[] { ("Floor", LevelEnvironment.PrimaryTag), ("Wall", LevelEnvironment.SecondaryTag), ("Marker", LevelEnvironment.PrimaryTag) })
        {
            var part = SceneObject.CreateDetached(name, root.Transform);
            part.Tag = tag;
            if (name != "Marker") part.AddBehaviour<MeshRenderer>().SharedMaterial = authored;
        }
        return new Template(root);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_theme_recolours_the_tagged_objects_and_an_empty_material_keeps_the_authored_one(bool primary, bool secondary)
    {
        var authored = new Material(name: "Authored");
        var grass = new Material(name: "Grass");
        var stone = new Material(name: "Stone");
        var theme = LevelTemplates.Theme("Painted");
        // The materials are set on the template before the load, so the theme created from it
        // already carries them.
        theme.GetBehaviour<LevelEnvironment>()!.PrimaryMaterial = primary ? grass : null;
        theme.GetBehaviour<LevelEnvironment>()!.SecondaryMaterial = secondary ? stone : null;
        using var rig = GameRig.Start();
        rig.Levels = [ThemedLevel(authored)];
        rig.ConfigureManager = m => m.overrideTheme = theme;
        rig.LoadMain();

        var level = rig.Manager.level!.SceneObject;
        // Compared by reference: the renderer must hold the theme's own material object, or still
        // the authored one when the theme leaves that slot null.
        Assert.Same(primary ? grass : authored, level.Transform.Find("Floor")!.SceneObject.GetBehaviour<MeshRenderer>()!.SharedMaterial);
        Assert.Same(secondary ? stone : authored, level.Transform.Find("Wall")!.SceneObject.GetBehaviour<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_boss_level_gets_linear_fog_in_its_own_colour()
    {
        using var rig = GameRig.Start();
        rig.Levels = [LevelTemplates.Boss("Boss")];
        rig.LoadMain();

        var fog = RenderSettings.Of(rig.Runtime);
        Assert.True(fog.Fog);
        // The expected colour comes from a fresh TestBossLevel, so the test follows that type's
        // default and does not repeat its value.
        Assert.Equal(new TestBossLevel().FogColor, fog.FogColor);
        Assert.Equal((149.2f, 218.8f), (fog.FogStart, fog.FogEnd));
    }

    [Fact]
    public void The_levels_ambient_sound_loops_on_the_scene_source()
    {
        var clip = new AudioClip("wind", new float[4410], 44100);
        var root = SceneObject.CreateDetached("Windy");
        root.AddBehaviour<Level>().ambientSound = clip;
        using var rig = GameRig.Start();
        rig.Levels = [new Template(root)];
        rig.ExtraObjects = _ =>
        {
            var source = new SceneObject("Ambient").AddBehaviour<AudioSource>();
            source.loop = true;
            // With automatic playback off, a playing source shows that the scene started it.
            // Looping is set here and is not something the build has to add.
            source.playOnAwake = false;
            // Inactive objects are included so that the lookup works even if the main scene object
            // is not active yet while extra objects are being added.
            SceneObject.FindBehaviour<MainScene>(includeInactive: true)!.AmbientLoopSource = source;
        };
        rig.LoadMain();

        var ambient = rig.Scene.AmbientLoopSource!;
        Assert.Same(clip, ambient.clip);
        Assert.True(ambient.IsPlaying);
    }

    [Fact]
    public void The_interface_camera_follows_the_managers_ui_switch_on_each_build()
    {
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ => SceneObject.FindBehaviour<MainScene>(includeInactive: true)!.UICamera = InterfaceKit.Camera();
        rig.LoadMain();
        Assert.True(rig.Scene.UICamera!.Enabled);

        rig.Manager.ui = false;
        // The switch is read only during a build, so changing it needs a reload. Two frames let
        // the reload finish, and rig.Scene is read again afterwards because the reload may have
        // produced a new scene object.
        rig.Manager.reloadMain();
        rig.Host.RunFrames(2);

        Assert.False(rig.Scene.UICamera!.Enabled);
    }

    [Fact]
    public void An_override_level_is_played_instead_of_the_indexed_one()
    {
        var debugLevel = LevelTemplates.Plain("Debug");
        using var rig = GameRig.Start();
        // No index is stored, so without the override this list would yield Level0.
        rig.Levels = TwentyLevels();
        rig.ConfigureManager = m => m.overrideLevel = debugLevel;
        rig.LoadMain();

        Assert.Equal("Debug", rig.Manager.level!.LevelName);
    }

    [Fact]
    public void The_level_build_places_the_level_restores_gems_applies_the_skin_and_hides_the_water()
    {
        var root = SceneObject.CreateDetached("Shifted");
        // Only the sideways offset is dropped by the build: x = 4 becomes 0, while height 1 and
        // distance 30 stay.
        root.Transform.LocalPosition = new Vector3(4f, 1f, 30f);
        root.AddBehaviour<Level>();
        var skinModel = new Template(SceneObject.CreateDetached("BlueModel"));
        // The id has to equal the stored "skin" preference below, which is how the build picks the
        // skin from the manager's list.
        var skin = new VacuumSkin { id = "skin002", model = skinModel };
        using var log = new LogCapture();
        using var rig = GameRig.Start();
        rig.Levels = [new Template(root)];
        rig.Runtime.Preferences.SetInt("gems", 41);
        rig.Runtime.Preferences.SetString("skin", "skin002");
        rig.ConfigureManager = m =>
        {
            m.skins = [skin];
            m.showWater = false;
            m.debugInfo = true;
        };
        rig.ExtraObjects = _ =>
        {
            new SceneObject("Water");
            var debug = new SceneObject("DebugUI");
            debug.SetActive(false);
            SceneObject.FindBehaviour<MainScene>(includeInactive: true)!.DebugUI = debug;
        };
        rig.LoadMain();

        var level = rig.Manager.level!;
        Assert.Equal(new Vector3(0f, 1f, 30f), level.Transform.Position);
        // The stored total must reach both the manager and the level, because play adds to the
        // level's count and the end of the level saves it.
        Assert.Equal(41, rig.Manager.gems);
        Assert.Equal(41, level.gems);
        Assert.Same(rig.Player, level._player);
        Assert.Equal("BlueModel", rig.Player.currentSkin!.Name);
        Assert.Same(rig.Player.SkinParent, rig.Player.currentSkin.Transform.Parent);
        // The water was created active, so a null result shows that the build put it out of Find's
        // reach.
        Assert.Null(SceneObject.Find("Water"));
        Assert.True(SceneObject.Find("DebugUI")!.ActiveSelf);
        Assert.Contains("SET SKIN!!", log.Lines);
        Assert.Contains("MAINSCENE START", log.Lines);
        Assert.Equal(State.Start, rig.Manager.currentState);
    }

    [Fact]
    public void A_boss_level_speeds_the_player_up_and_shoots_faster()
    {
        using var rig = GameRig.Start();
        rig.Levels = [LevelTemplates.Boss("Boss")];
        rig.ExtraObjects = _ =>
        {
            var player = SceneObject.FindBehaviour<VacuumPlayer>(includeInactive: true)!;
            // Both starting values differ from the expected 12 and 0.1, so the assertions show
            // that building a boss level overwrote them.
            player.WalkSpeed = 5f;
            player.Nozzle!.shootInterval = 0.3f;
        };
        rig.LoadMain();

        Assert.Equal(12f, rig.Player.WalkSpeed);
        Assert.Equal(0.1f, rig.Player.Nozzle!.shootInterval);
    }

    /// <summary>
    /// Returns a rig that is already loaded, which the caller must dispose. Gems ahead start at z =
    /// 20 and are spaced one unit apart; those behind sit at z = -5. Passing null for parts leaves
    /// the rig's own win sequence in place.
    /// </summary>
    private static GameRig WithGems(int ahead, int behind, ProbePart[]? parts = null)
    {
        var rig = GameRig.Start();
        // The given parts only carry settings and belong to no scene object, so each build makes
        // its own copies under the win screen. ToList creates them at once and exactly once.
        if (parts is not null) rig.WinParts = win => parts.Select((_, i) => CopyInto(win, parts[i])).ToList<WinScreenPart>();
        rig.ExtraObjects = _ =>
        {
            for (int i = 0; i < ahead; i++) PlaceGem(new Vector3(i, 0f, 20f + i));
            for (int i = 0; i < behind; i++) PlaceGem(new Vector3(i, 0f, -5f));
        };
        rig.LoadMain();
        return rig;
    }

    /// <summary>
    /// Only the settings are copied. The play count grows on the copy, so tests must read it
    /// through OnlyPart and not from the object they passed in.
    /// </summary>
    private static ProbePart CopyInto(SceneObject win, ProbePart settings)
    {
        var part = new SceneObject("Part", win.Transform).AddBehaviour<ProbePart>();
        part.mustPlay = settings.mustPlay;
        part.canBeSkipped = settings.canBeSkipped;
        part.endAtOnce = settings.endAtOnce;
        return part;
    }

    private static void PlaceGem(Vector3 position)
    {
        var gem = new SceneObject("Gem");
        // Placed before the behaviour is attached, so the gem is never seen at the origin.
        gem.Transform.Position = position;
        gem.AddBehaviour<Gem>();
    }

    /// <summary>
    /// Looks the part up through the rig on every call, so after a reload it gives the new scene's
    /// part. Valid only when the sequence was filled with probes.
    /// </summary>
    private static ProbePart OnlyPart(GameRig rig) => (ProbePart)rig.WinScreen.winScreenSequence[0];

    [Fact]
    public void With_12_gems_ahead_the_win_sequence_starts_once_10_have_arrived()
    {
        using var rig = WithGems(ahead: 12, behind: 3, parts: [new ProbePart()]);
        var manager = rig.Manager;
        manager.SetState(State.Playing);
        rig.Manager.level!.gems = 5;
        manager.OnLevelWin();
        // Suction begins about half a second after the win, so 0.6 s is enough to get past that
        // delay.
        rig.Host.RunSeconds(0.6f);

        // The target is the 5 gems already held plus the 12 ahead, making 17; the 3 gems behind
        // the player are left out.
        Assert.Equal(5 + 12, rig.Scene.gemsToCollect);
        var gems = SceneObject.FindBehaviours<Gem>();
        Assert.Equal(12, gems.Count(g => g.goingToTarget || g.goingToPlayer));
        Assert.True(rig.Player.Nozzle!.forceSuck);

        var nozzle = rig.Player.Nozzle;
        // GetGem is called by hand to stand for arrivals, which keeps the count independent of how
        // long the gems fly. Nine are not enough and the tenth is, although twelve were ahead.
        for (int i = 0; i < 9; i++) nozzle.GetGem();
        rig.Host.RunFrames(3);
        Assert.Equal(0, OnlyPart(rig).plays);
        Assert.False(rig.Scene.hasCollected);

        nozzle.GetGem();
        rig.Host.RunFrame();
        Assert.Equal(1, OnlyPart(rig).plays);
        Assert.False(nozzle.forceSuck);
        // Winning the level at index 0 reports level 2, the next one counted from one.
        Assert.Equal([2], rig.Attribution.NewLevels);
    }

    [Fact]
    public void When_the_gems_never_arrive_the_win_sequence_starts_10_s_after_the_win()
    {
        using var rig = WithGems(ahead: 4, behind: 0, parts: [new ProbePart()]);
        var manager = rig.Manager;
        manager.SetState(State.Playing);
        manager.OnLevelWin();
        float winTime = rig.Runtime.Clock.Time;

        // The limit of 700 makes the test fail instead of running forever if the sequence never
        // starts.
        Assert.True(rig.Host.RunUntil(() => OnlyPart(rig).plays > 0, 700));
        float waited = rig.Runtime.Clock.Time - winTime;
        // The sequence can only start on a frame, so the wait may exceed 10 s by a small margin
        // but must not fall short.
        Assert.InRange(waited, 10f, 10.05f);
    }

    [Fact]
    public void The_end_of_a_won_level_stops_shooting_and_shows_the_suction()
    {
        using var rig = WithGems(ahead: 3, behind: 0, parts: [new ProbePart()]);
        var nozzle = rig.Player.Nozzle!;
        var shootObject = new SceneObject("ShootMode") { Tag = VacuumPlayer.ShootTag };
        rig.Player.shootModeObjects = [shootObject];
        rig.Manager.SetState(State.Playing);
        // Blowing is switched on and the suction effect off, the opposite of what the win must
        // leave behind.
        nozzle.isBlowing = true;
        nozzle.suckEffect!.SceneObject.SetActive(false);

        // OnLevelWin is not called here: one frame in the Playing state is enough for this level
        // to be won.
        rig.Host.RunFrame();

        Assert.Equal(State.Win, rig.Manager.currentState);
        Assert.False(nozzle.isBlowing);
        Assert.False(shootObject.ActiveSelf);
        Assert.True(nozzle.suckEffect.SceneObject.ActiveSelf);
        Assert.False(nozzle.shootEffect!.SceneObject.ActiveSelf);
        // The effect is already visible, but the pull itself starts only after the delay of about
        // half a second that the next step runs through.
        Assert.False(nozzle.forceSuck);

        rig.Host.RunSeconds(0.55f);
        Assert.True(nozzle.forceSuck);
        Assert.False(rig.Player.crossHairSuck!.SceneObject.ActiveSelf);

        // With three gems ahead a single arrival completes the collection, which also turns the
        // effect off again.
        nozzle.GetGem();
        rig.Host.RunFrame();
        Assert.True(rig.Scene.hasCollected);
        Assert.False(nozzle.suckEffect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OnWinSequenceDone_saves_the_levels_own_gem_total_and_moves_on()
    {
        using var rig = WithGems(ahead: 0, behind: 0, parts: [new ProbePart()]);
        var manager = rig.Manager;
        manager.SetState(State.Playing);
        manager.level!.gems = 23;
        manager.OnLevelWin();
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(1, OnlyPart(rig).plays);

        // The multiplier mini-game counts the manager's total up on screen; the level's own total is what is kept.
        manager.gems = 230;
        // The sequence has one part, so ending it ends the whole sequence and triggers the save
        // and the reload.
        OnlyPart(rig).EndScreenPart();
        rig.Host.RunFrames(2);

        // The level's 23 replaces the manager's 230 in memory as well as in the preferences.
        Assert.Equal(23, manager.gems);
        Assert.Equal(23, rig.Runtime.Preferences.GetInt("gems"));
        Assert.Equal(1, rig.Runtime.Preferences.GetInt("levelIndex"));
        Assert.Equal(0.334f, rig.Runtime.Preferences.GetFloat("unlockLevel"));
        // One load by the helper and one after the sequence; the new level then starts from the
        // saved 23.
        Assert.Equal(2, rig.MainLoads);
        Assert.Equal(23, rig.Manager.level!.gems);
    }

    /// <summary>
    /// Wins a level without gems and runs past the suction delay, so on return the scene has either
    /// requested the interstitial or skipped it. Readiness and the switch must be set before the
    /// win, because the choice is made during those 0.6 s.
    /// </summary>
    private static GameRig WonWithInterstitialBeforeWin(bool ready)
    {
        var rig = WithGems(ahead: 0, behind: 0, parts: [new ProbePart()]);
        rig.Ads.InterstitialReady = ready;
        rig.Manager.InterstitialBeforeWin = true;
        rig.Manager.SetState(State.Playing);
        rig.Manager.OnLevelWin();
        rig.Host.RunSeconds(0.6f);
        return rig;
    }

    [Fact]
    public void With_an_interstitial_before_the_win_screen_the_sequence_starts_when_it_closes()
    {
        using var rig = WonWithInterstitialBeforeWin(ready: true);
        Assert.Equal(["default"], rig.Ads.InterstitialRequests);
        Assert.Equal(0, OnlyPart(rig).plays);

        rig.Ads.OpenInterstitial();
        // Six seconds is longer than the 4 s allowed for opening, so this also shows that the
        // limit stops mattering once the interstitial is open.
        rig.Host.RunSeconds(6f);
        Assert.Equal(0, OnlyPart(rig).plays);

        rig.Ads.CloseInterstitial();
        rig.Host.RunFrame();
        Assert.Equal(1, OnlyPart(rig).plays);
        // Closing it continues the same scene and does not load the next level.
        Assert.Equal(1, rig.MainLoads);
    }

    [Fact]
    public void Without_an_interstitial_ready_the_win_sequence_starts_at_once()
    {
        using var rig = WonWithInterstitialBeforeWin(ready: false);
        Assert.Empty(rig.Ads.InterstitialRequests);
        Assert.Equal(1, OnlyPart(rig).plays);
    }

    [Fact]
    public void An_interstitial_before_the_win_screen_that_fails_starts_the_sequence_at_once()
    {
        using var rig = WonWithInterstitialBeforeWin(ready: true);
        rig.Ads.FailInterstitial();
        rig.Host.RunFrame();
        Assert.Equal(1, OnlyPart(rig).plays);

        // Runs past the 4 s limit and then closes the failed interstitial; neither may start the
        // sequence or report the level a second time.
        rig.Host.RunSeconds(5f);
        rig.Ads.CloseInterstitial();
        rig.Host.RunFrame();
        Assert.Equal(1, OnlyPart(rig).plays);
        Assert.Single(rig.Attribution.NewLevels);
    }

    [Fact]
    public void An_interstitial_before_the_win_screen_that_never_opens_is_given_up_after_4_s_and_a_late_one_changes_nothing()
    {
        using var rig = WonWithInterstitialBeforeWin(ready: true);
        // The helper has already used 0.6 s, so this point is 4.5 s after the win and the sequence
        // is still waiting. The 4 s therefore count from the request, and the next 0.2 s cross the
        // limit.
        rig.Host.RunSeconds(3.9f);
        Assert.Equal(0, OnlyPart(rig).plays);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(1, OnlyPart(rig).plays);

        // A late open and close must not replay the part, report the level again or reload the
        // scene.
        rig.Ads.OpenInterstitial();
        rig.Ads.CloseInterstitial();
        rig.Host.RunFrames(2);
        Assert.Equal(1, OnlyPart(rig).plays);
        Assert.Single(rig.Attribution.NewLevels);
        Assert.Equal(1, rig.MainLoads);
    }

    [Fact]
    public void A_touch_on_a_button_touches_it_and_a_hidden_or_disabled_control_reaches_nothing()
    {
        SimpleButton? shown = null, hidden = null, locked = null;
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            SceneObject.FindBehaviour<MainScene>(includeInactive: true)!.UICamera = InterfaceKit.Camera();
            shown = InterfaceKit.Control("Shop", 0f, 0f, 100f, 100f).SceneObject.AddBehaviour<SimpleButton>();
            hidden = InterfaceKit.Control("Hidden", 200f, 0f, 100f, 100f).SceneObject.AddBehaviour<SimpleButton>();
            hidden.SceneObject.SetActive(false);
            var lockedBox = InterfaceKit.Control("Locked", 400f, 0f, 100f, 100f);
            // Disables the collider and leaves the button active, whereas the previous control has
            // its whole object switched off. Both ways must keep touches from the button.
            lockedBox.Enabled = false;
            locked = lockedBox.SceneObject.AddBehaviour<SimpleButton>();
        };
        rig.LoadMain();
        int shownTouches = 0, otherTouches = 0;
        shown!.onMouseDown.AddListener(() => shownTouches++);
        hidden!.onMouseDown.AddListener(() => otherTouches++);
        locked!.onMouseDown.AddListener(() => otherTouches++);

        // The button takes this touch, so the game stays in Start. The following taps land where
        // the locked and hidden controls are, reach neither, and so count as the tap that starts
        // play.
        rig.Tap(50f, 50f);
        Assert.Equal(State.Start, rig.Manager.currentState);
        rig.Tap(450f, 50f);
        rig.Tap(250f, 50f);

        Assert.Equal(1, shownTouches);
        Assert.Equal(0, otherTouches);
        Assert.Equal(State.Playing, rig.Manager.currentState);
    }

    [Fact]
    public void An_interface_collider_covers_its_element_wherever_the_layout_puts_it()
    {
        SimpleButton? button = null;
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            SceneObject.FindBehaviour<MainScene>(includeInactive: true)!.UICamera = InterfaceKit.Camera();
            var canvas = new SceneObject("Canvas");
            canvas.AddBehaviour<Engine.Interface.Canvas>();
            var element = new SceneObject("Retry", canvas.Transform);
            var layout = element.AddBehaviour<Engine.Interface.RectLayout>();
            // Anchor and pivot both sit at the bottom right corner, so the element covers the last
            // 120 units of the screen's width and the lowest 60 of its height.
            layout.anchorMin = layout.anchorMax = new Vector2(1f, 0f);
            layout.pivot = new Vector2(1f, 0f);
            layout.sizeDelta = new Vector2(120f, 60f);
            // No size is given to the box; InterfaceCollider has to take it from the layout.
            element.AddBehaviour<Engine.Physics.BoxCollider2D>();
            element.AddBehaviour<InterfaceCollider>();
            button = element.AddBehaviour<SimpleButton>();
        };
        rig.LoadMain();
        int touches = 0;
        button!.onMouseDown.AddListener(() => touches++);

        // x = 500 lies within the 120 units at the right edge and x = 400 lies to the left of
        // them, so only the first tap may count.
        rig.Tap(500f, 30f);
        Assert.Equal(1, touches);
        rig.Tap(400f, 30f);
        Assert.Equal(1, touches);
    }

    /// <summary>
    /// With the multiplier game, panel 2 opens, and the confetti appears for 40 gems but not for
    /// 12. Without it, panel 3 opens directly and the confetti appears even for 12.
    /// </summary>
    [Theory]
    [InlineData(true, 12, true, false, false)]
    [InlineData(true, 40, true, false, true)]
    [InlineData(false, 12, false, true, true)]
    public void The_two_panel_presentation_opens_panel_2_or_3(bool multiplier, int gems, bool part2, bool part3, bool confetti)
    {
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            var scene = SceneObject.FindBehaviour<MainScene>(includeInactive: true)!;
            // The panels and confetti start active, so an expected false means that the scene has
            // hidden them.
            scene.WinScreenPart2 = new SceneObject("Part2");
            scene.WinScreenPart3 = new SceneObject("Part3");
            scene.WinScrenConfetti = new SceneObject("Confetti");
            scene.Part2ContinueButton = new SceneObject("Part2Continue").AddBehaviour<SimpleButton>();
            scene.ShouldPlayMultiplierGame = multiplier;
        };
        rig.LoadMain();
        var mainScene = rig.Scene;
        rig.Manager.level!.gems = gems;

        // Called directly to test the choice of panel without playing through a win.
        mainScene.didAdStart();

        Assert.Equal(part2, mainScene.WinScreenPart2!.ActiveSelf);
        Assert.Equal(part3, mainScene.WinScreenPart3!.ActiveSelf);
        Assert.Equal(confetti, mainScene.WinScrenConfetti!.ActiveSelf);
        // Suction is blocked while panel 2 is open and stays available when panel 3 opens
        // directly.
        Assert.Equal(!part2, rig.Player.Nozzle!.canSuck);
        if (!part2) return;
        // The touch is passed straight to the button, so no camera or collider is needed; it must
        // swap panel 2 for panel 3.
        mainScene.Part2ContinueButton!.OnTouch(false);
        Assert.False(mainScene.WinScreenPart2.ActiveSelf);
        Assert.True(mainScene.WinScreenPart3.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Panel_3_hides_the_continue_button_while_a_skin_is_claimed(bool claiming, bool continueShown)
    {
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            var scene = SceneObject.FindBehaviour<MainScene>(includeInactive: true)!;
            // The probe stands in for the progress display, letting the test decide whether a
            // claim is under way.
            var claim = new SceneObject("Progress").AddBehaviour<ClaimProbe>();
            claim.claiming = claiming;
            scene.ProgressUI = claim;
            scene.ContinueButton = new SceneObject("Continue");
        };
        rig.LoadMain();

        rig.Scene.activateWinPart3();

        Assert.Equal(continueShown, rig.Scene.ContinueButton!.ActiveSelf);
    }

    [Fact]
    public void Nothing_is_shown_of_panel_2_while_an_interstitial_plays()
    {
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            var part2 = new SceneObject("Part2");
            // Hidden beforehand, so the final check shows that didAdStart did not open it while
            // adIsPlaying was set.
            part2.SetActive(false);
            SceneObject.FindBehaviour<MainScene>(includeInactive: true)!.WinScreenPart2 = part2;
        };
        rig.LoadMain();
        rig.Manager.adIsPlaying = true;

        rig.Scene.didAdStart();

        Assert.False(rig.Scene.WinScreenPart2!.ActiveSelf);
    }

    /// <summary>
    /// A behaviour, so that it can be attached to a scene object, whose answer to IsClaimingSkin is
    /// simply the field a test sets.
    /// </summary>
    public sealed class ClaimProbe : Behaviour, ISkinClaim
    {
        public bool claiming;
        public bool IsClaimingSkin => claiming;
    }
}
