/*
 * Tests the shop: skin buttons, page tabs, preview picture and the way back to the level. OpenShop
 * does the setup for each test: it writes preferences, loads the level scene so that a game
 * manager exists, then registers and loads a hand-built shop scene and runs one frame. Tests then
 * tap real screen positions through the rig, so colliders and hit testing take part, and read the
 * result from the buttons, the manager and the preferences. The grid, tabs and shop fields are
 * null until OpenShop has run.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;
using VortexRun.Game.Skins;
using VortexRun.Game.Toolkit;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Skins;

/// <summary>
/// The shop scene built in code the way the content lays it out: an interface camera that maps pixels to world
/// units, a grid of skin buttons (each 80 × 80 pixels, eight to a row, so every button can be tapped where it
/// stands), a group of page tabs, and the shop controller last.
/// </summary>
public sealed class ShopTests : IDisposable
{
    private const string Shop = "Shop";
    private readonly GameRig rig = GameRig.Start();
    /// <summary>
    /// Collects the names of touched tabs in order, including touches made by the shop controller
    /// itself.
    /// </summary>
    private readonly List<string> tabTouches = new();
    private ShopScene? shop;
    private MultiButtonsMenu? grid;
    private MultiButtonsMenu? tabs;

    /// <summary>
    /// AllUnlocked is static and would carry over from one test to the next, so it is cleared both
    /// before and after each test.
    /// </summary>
    public ShopTests() => SkinShopButton.AllUnlocked = false;

    public void Dispose()
    {
        SkinShopButton.AllUnlocked = false;
        rig.Dispose();
    }

    /// <summary>
    /// Ids count from 1 while indexes count from 0, so index 3 is "skin004".
    /// </summary>
    private static VacuumSkin[] Catalogue(int count) =>
        Enumerable.Range(1, count).Select(i => new VacuumSkin { id = $"skin{i:000}" }).ToArray();

    /// <summary>Starts the level scene with the skins (the first is the default), unlocking those listed, then opens the shop.</summary>
    private void OpenShop(VacuumSkin[] skins, int[] unlocked, string? chosenId = null, int tabCount = 2, bool allowUnselect = false)
    {
        var prefs = rig.Runtime.Preferences;
        // Unlocking means storing the skin's id as a key. This and the chosen id are written
        // before the level scene loads, so the manager finds them when it is created.
        foreach (int i in unlocked) prefs.SetInt(skins[i].id, 1);
        if (chosenId is not null) prefs.SetString("skin", chosenId);
        rig.ConfigureManager = m =>
        {
            m.skins = skins;
            m.defaultSkin = skins[0];
        };
        rig.LoadMain();

        rig.Host.Scenes.Register(Shop, _ =>
        {
            InterfaceKit.Camera();
            var gridObject = new SceneObject("Grid");
            grid = gridObject.AddBehaviour<MultiButtonsMenu>();
            grid.allowUnselect = allowUnselect;
            var buttons = new SimpleButton[skins.Length];
            for (int i = 0; i < skins.Length; i++)
            {
                // The position is the lower corner in pixels, and each button is 50 wide and 80
                // high. Button 9 is in the second row at x = 20 + 60 × 1 = 80 and y = 600 − 100 =
                // 500. The steps of 60 and 100 leave gaps, so a tap at one centre cannot hit a
                // neighbour.
                var box = InterfaceKit.Control("Skin" + i, 20 + 60 * (i % 8), 600 - 100 * (i / 8), 50, 80);
                var active = new SceneObject("Active", box.Transform);
                var button = box.SceneObject.AddBehaviour<SkinShopButton>();
                button.activeState = active;
                // SetSkin decides whether the button is available, so the unlock keys and
                // AllUnlocked must be set by now.
                button.SetSkin(skins[i]);
                buttons[i] = button;
            }
            grid.buttons = buttons;

            var tabsObject = new SceneObject("Tabs");
            tabs = tabsObject.AddBehaviour<MultiButtonsMenu>();
            var tabButtons = new SimpleButton[tabCount];
            for (int t = 0; t < tabCount; t++)
            {
                // Tab 0 covers x 100 to 200 and tab 1 covers 220 to 320, both from y 100 to 160;
                // their centres, (150, 130) and (270, 130), are the points tapped in the sliding
                // test.
                var tab = InterfaceKit.Control("Tab" + t, 100 + 120 * t, 100, 100, 60).SceneObject.AddBehaviour<SimpleButton>();
                tab.selectable = true;
                tab.isSelected = t == 0;
                tab.value = t;
                // The loop variable is shared by all the lambdas, so the name is stored in a local
                // of its own; otherwise every tab would report the final count.
                string name = "tab " + t;
                tab.onMouseDown.AddListener(() => tabTouches.Add(name));
                tabButtons[t] = tab;
            }
            tabs.buttons = tabButtons;

            shop = new SceneObject("Controller").AddBehaviour<ShopScene>();
            shop.bigSkin = new SceneObject("Preview").AddBehaviour<Engine.Interface.Image>();
            shop.bigSkin.Transform.LocalScale = new Vector3(0.025f);
            shop.skinsMenu = grid;
            shop.tabsMenu = tabs;
            shop.UICamera = SceneObject.FindWithTag(InterfaceCameraHitTest.UICameraTag)!.GetBehaviour<Engine.Rendering.Camera>();
        });
        rig.Host.Scenes.Load(Shop);
        rig.Host.RunFrame();
    }

    private SkinShopButton Button(int i) => (SkinShopButton)grid!.buttons[i]!;

    /// <summary>
    /// The collider's offset serves as the button's centre in the same pixel coordinates that Tap
    /// takes.
    /// </summary>
    private Vector2 Centre(int i) => Button(i).GetBehaviour<BoxCollider2D>()!.offset;

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(5, new string[0])]
    [InlineData(6, new[] { "tab 1", "tab 0" })]
    [InlineData(9, new[] { "tab 1", "tab 0" })]
    public void The_chosen_skin_from_the_second_page_on_touches_tab_1_then_tab_0(int chosen, string[] expected)
    {
        var skins = Catalogue(10);
        OpenShop(skins, unlocked: Enumerable.Range(0, 10).ToArray(), chosenId: skins[chosen].id);

        Assert.Equal(expected, tabTouches);
        // Because tab 0 is touched last, the shop opens on the first page even when the chosen
        // skin is on a later one.
        Assert.Equal(0, tabs!.value);
        Assert.True(Button(chosen).isSelected);
        Assert.Equal(State.Menu, rig.Manager.currentState);
    }

    [Fact]
    public void The_grid_slides_towards_the_chosen_page_by_forty_percent_a_frame()
    {
        var skins = Catalogue(10);
        OpenShop(skins, unlocked: [0]);
        rig.Tap(270, 130);
        Assert.Equal(1, tabs!.value);
        // Each frame leaves 60% of the distance, so after 40 frames the rest is about 0.6^40, or
        // one part in a billion, and the grid is at its target.
        rig.Host.RunFrames(40);
        Assert.Equal(-ShopScene.PageWidth, grid!.Transform.LocalPosition.X, 3);

        rig.Tap(270, 130);
        // Tapping the tab that is already selected must not unselect it or change the page.
        Assert.Equal(1, tabs.value);
        rig.Tap(150, 130);
        float before = grid.Transform.LocalPosition.X;
        rig.Host.RunFrame();
        // The target for tab 0 is 0, so one frame removes 40% of the current offset: from −10 the
        // grid would move to −6.
        Assert.Equal(before - 0.4f * before, grid.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_locked_skin_cannot_be_reached_by_a_touch()
    {
        var skins = Catalogue(3);
        OpenShop(skins, unlocked: [0]);

        var locked = Button(2);
        Assert.False(locked.unlocked);
        Assert.False(locked.activeState!.ActiveSelf);
        // A disabled collider is what keeps the tap from reaching a locked button, so no select
        // event is raised and the manager keeps the default skin.
        Assert.False(locked.GetBehaviour<BoxCollider2D>()!.Enabled);
        int selects = 0;
        locked.onSelect.AddListener(() => selects++);

        var c = Centre(2);
        rig.Tap(c.X, c.Y);

        Assert.Equal(0, selects);
        Assert.False(locked.isSelected);
        Assert.Equal("skin001", rig.Manager.vacuumSkin!.id);
    }

    [Fact]
    public void Touching_an_available_skin_selects_it_alone_stores_it_and_raises_onSelect()
    {
        var skins = Catalogue(4);
        OpenShop(skins, unlocked: [0, 1, 3]);
        // No chosen id was stored, so the default skin, index 0, starts out selected.
        Assert.True(Button(0).isSelected);
        int selects = 0;
        Button(3).onSelect.AddListener(() => selects++);

        var c = Centre(3);
        rig.Tap(c.X, c.Y);

        Assert.True(Button(3).isSelected);
        Assert.False(Button(0).isSelected);
        Assert.False(Button(1).isSelected);
        Assert.Equal(1, selects);
        Assert.Same(skins[3], rig.Manager.vacuumSkin);
        Assert.Equal("skin004", rig.Runtime.Preferences.GetString("skin"));
    }

    [Fact]
    public void With_allowUnselect_a_second_touch_unselects_and_leaves_the_others_unselected()
    {
        var skins = Catalogue(3);
        OpenShop(skins, unlocked: [0, 1, 2], allowUnselect: true);
        var c = Centre(1);

        rig.Tap(c.X, c.Y);
        Assert.True(Button(1).isSelected);
        Assert.False(Button(0).isSelected);

        // The second touch leaves nothing selected; the selection does not fall back to the
        // default skin.
        rig.Tap(c.X, c.Y);
        Assert.False(Button(1).isSelected);
        Assert.False(Button(0).isSelected);
        Assert.False(Button(2).isSelected);
    }

    [Fact]
    public void AllUnlocked_makes_every_button_available()
    {
        // The flag must be set before OpenShop, which gives the buttons their skins. With no keys
        // stored, it alone makes them available.
        SkinShopButton.AllUnlocked = true;
        var skins = Catalogue(8);
        OpenShop(skins, unlocked: []);

        Assert.All(grid!.buttons, b => Assert.True(((SkinShopButton)b!).unlocked));
        var c = Centre(7);
        rig.Tap(c.X, c.Y);
        Assert.Same(skins[7], rig.Manager.vacuumSkin);
    }

    [Fact]
    public void A_skin_unlocked_by_its_asset_or_by_its_button_is_available_without_its_key_and_a_missing_skin_is_locked()
    {
        var skins = Catalogue(2);
        OpenShop(skins, unlocked: [0]);
        var free = new VacuumSkin { id = "skin900", locked = false };

        var b = Button(1);
        b.SetSkin(free);
        Assert.True(b.unlocked);
        // This skin has no stored key, so the button locks again; availability is worked out
        // afresh on each SetSkin.
        b.SetSkin(skins[1]);
        Assert.False(b.unlocked);
        // The button's own flag takes effect through the following SetSkin call, which is why the
        // same skin is set again.
        b.alwaysUnlocked = true;
        b.SetSkin(skins[1]);
        Assert.True(b.unlocked);
        // alwaysUnlocked is still true here, yet a missing skin takes precedence: the button is
        // locked and cannot be touched.
        b.SetSkin(null);
        Assert.False(b.unlocked);
        Assert.False(b.GetBehaviour<BoxCollider2D>()!.Enabled);
    }

    [Fact]
    public void Choosing_a_skin_shows_its_icon_in_the_preview_which_punches_and_settles()
    {
        var skins = Catalogue(3);
        skins[1].icon = Engine.Interface.Sprite.FromPixels("turbo", 1, 1, [255, 255, 255, 255]);
        OpenShop(skins, unlocked: [0, 1]);
        // Opening the shop may also animate the preview, so it gets half a second to come to rest
        // at its normal scale before the tap.
        rig.Host.RunSeconds(0.5f);
        var preview = shop!.bigSkin!;
        Assert.Equal(new Vector3(0.025f), preview.Transform.LocalScale);

        var c = Centre(1);
        rig.Tap(c.X, c.Y);
        Assert.Same(skins[1].icon, preview.sprite);
        Assert.True(preview.Enabled);
        bool punched = false;
        for (int i = 0; i < 15; i++)
        {
            rig.Host.RunFrame();
            // The scale is sampled every frame and one clear deviation is enough: more than 0.001,
            // which is 4% of 0.025. A single sample could fall where the swing crosses its resting
            // value.
            punched |= MathF.Abs(preview.Transform.LocalScale.X - 0.025f) > 0.001f;
        }
        Assert.True(punched);
        rig.Host.RunSeconds(0.4f);
        Assert.Equal(0.025f, preview.Transform.LocalScale.X, 4);

        // Skin 0 has no icon, so choosing it hides the preview instead of leaving the previous
        // picture.
        c = Centre(0);
        rig.Tap(c.X, c.Y);
        Assert.False(preview.Enabled);
    }

    [Fact]
    public void Going_back_loads_the_level_scene_which_builds_the_player_with_the_chosen_skin()
    {
        var skins = Catalogue(3);
        OpenShop(skins, unlocked: [0, 2]);
        var c = Centre(2);
        rig.Tap(c.X, c.Y);
        // The level scene has already been loaded once by OpenShop, so the test compares against
        // this count and not against a fixed number.
        int loads = rig.MainLoads;

        shop!.GoBack();
        rig.Host.RunFrame();

        Assert.Equal(loads + 1, rig.MainLoads);
        Assert.Equal(State.Start, rig.Manager.currentState);
        // The manager must keep the skin chosen in the shop when the level scene is built again.
        Assert.Same(skins[2], rig.Manager.vacuumSkin);
    }
}
