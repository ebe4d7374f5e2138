/*
 * Exercises the state-driven interface without a window: activators, result screens, the
 * ammunition bar and the gem counter. Tests usually start a GameRig, hand it extra objects through
 * ExtraObjects, call LoadMain to build the scene, and then drive the manager's state or run
 * frames. The callback only runs during the load, so objects are caught in nullable locals and
 * read afterwards. One test starts a bare HeadlessHost instead, because it needs a scene with no
 * game manager in it.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.GameCore.Tests.Support;
using static VortexRun.Game.Core.GameManager;

namespace VortexRun.GameCore.Tests.Core;

public sealed class InterfaceTests
{
    [Fact]
    public void A_Start_activator_is_active_in_the_first_frame_of_a_fresh_level_scene()
    {
        // The capture is opened before the rig so that lines logged while the scene loads are
        // caught.
        using var log = new LogCapture();
        SceneObject? hint = null;
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            hint = new SceneObject("TapToPlay");
            // Hidden from the start, so an active object at the end can only be the activator's
            // work.
            hint.SetActive(false);
            var activator = new SceneObject("StartScreen").AddBehaviour<StateActivator>();
            activator.state = State.Start;
            activator.toActivate = [hint];
        };
        rig.LoadMain();

        Assert.True(hint!.ActiveSelf);
        Assert.Contains("[STATE ACTIVATOR] ACTIVE: Start", log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_activator_creates_instances_on_entry_and_removes_them_on_exit_unless_told_to_keep_them(bool destroyInstances)
    {
        var confetti = new Template(SceneObject.CreateDetached("Confetti"));
        StateActivator? activator = null;
        SceneObject? screen = null;
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            // New scene objects are active, so finding this one inactive after the load shows that
            // an activator also hides its targets while another state holds.
            screen = new SceneObject("PlayScreen");
            activator = new SceneObject("PlayActivator").AddBehaviour<StateActivator>();
            activator.state = State.Playing;
            activator.toActivate = [screen];
            activator.toInstantiate = [confetti];
            activator.destroyInstances = destroyInstances;
        };
        rig.LoadMain();
        Assert.False(screen!.ActiveSelf);
        Assert.Empty(activator!.activeInstances);

        rig.Manager.SetState(State.Playing);
        var first = Assert.Single(activator.activeInstances);
        Assert.True(screen.ActiveSelf);

        rig.Manager.SetState(State.Menu);
        // The frame gives a removal that is deferred until the end of the frame time to take
        // effect before Exists is read.
        rig.Host.RunFrame();
        Assert.False(screen.ActiveSelf);
        Assert.Equal(!destroyInstances, first.Exists());

        rig.Manager.SetState(State.Playing);
        rig.Host.RunFrame();
        // Entering again makes a new instance, and the list holds that one alone even when the
        // earlier one was kept in the scene.
        Assert.NotSame(first, Assert.Single(activator.activeInstances));
        // Two entries leave two objects when instances are kept and one when the first was
        // destroyed. The detached template has the same name but is not counted.
        Assert.Equal(destroyInstances ? 1 : 2, SceneObject.FindAllWithTag(SceneObject.Untagged).Count(o => o.Name == "Confetti"));
    }

    [Fact]
    public void Without_a_game_manager_an_activator_reports_it_and_stays_as_authored()
    {
        using var log = new LogCapture();
        using var host = HeadlessHost.Start();
        SceneObject? shown = null;
        host.Scenes.Register("T", _ =>
        {
            shown = new SceneObject("Shown");
            // The state is left at its default, because without a manager there is nothing to
            // compare it with.
            new SceneObject("Activator").AddBehaviour<StateActivator>().toActivate = [shown];
        });
        host.Scenes.Load("T");
        host.RunFrame();

        Assert.Contains("No GameManager Found!", log.Errors);
        Assert.True(shown!.ActiveSelf);
    }

    [Theory]
    [InlineData(State.Win, true, false)]
    [InlineData(State.Fail, false, true)]
    public void The_result_screen_follows_the_outcome(State outcome, bool win, bool fail)
    {
        SceneObject? winTagged = null, failTagged = null;
        PrototypeUI? screens = null;
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            screens = new SceneObject("Screens").AddBehaviour<PrototypeUI>();
            screens.winScreen = new SceneObject("WinPanel");
            screens.failScreen = new SceneObject("FailPanel");
            winTagged = new SceneObject("Stars") { Tag = PrototypeUI.WinTag };
            failTagged = new SceneObject("Retry") { Tag = PrototypeUI.FailTag };
        };
        rig.LoadMain();
        // Both tagged objects were created active, so the load itself must have hidden them before
        // any outcome is known.
        Assert.False(winTagged!.ActiveSelf);
        Assert.False(failTagged!.ActiveSelf);
        var bar = AmmoUI.Instance!;
        // The bar is filled first so that the later check on its inner line shows that the outcome
        // hid it.
        bar.DisplayAmmoBar(5);

        rig.Manager.SetState(State.Playing);
        rig.Manager.SetState(outcome);

        Assert.Equal(win, screens!.winScreen!.ActiveSelf);
        Assert.Equal(fail, screens.failScreen!.ActiveSelf);
        Assert.Equal(win, winTagged.ActiveSelf);
        Assert.Equal(fail, failTagged.ActiveSelf);
        Assert.False(bar.innerLine!.SceneObject.ActiveSelf);
        Assert.Equal(fail ? 1 : 0, rig.Probe.Calls);
    }

    /// <summary>
    /// The fill runs from x = -5 to x = 5, so its end is -5 + 10 * ammo / max with the ratio held
    /// between 0 and 1. For 1 of 3 that gives -5 + 3.33 = -1.67; 7 of 5 stops at 5, -1 of 5 stops
    /// at -5, and a maximum of 0 counts as empty.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 5f)]
    [InlineData(-1, 5, -5f)]
    [InlineData(2, 4, 0f)]
    [InlineData(1, 3, -5f + 10f / 3f)]
    [InlineData(3, 0, -5f)]
    public void The_ammunition_bar_fill_is_clamped_and_empty_for_a_zero_maximum(int ammo, int max, float end)
    {
        using var rig = GameRig.Start().LoadMain();
        var bar = AmmoUI.Instance!;
        bar.DisplayAmmoBar(max);

        bar.UpdateAmmo(ammo);

        Assert.Equal(new System.Numerics.Vector3(-5f, 0f, 0f), bar.innerLine!.start);
        Assert.Equal(end, bar.innerLine.end.X, 5);
        Assert.True(bar.outerLine!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ammunition_bar_plays_its_activate_and_deactivate_animations()
    {
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ =>
        {
            // The rig has already created the bar when this callback runs, so the animator can be
            // attached before the bar is used.
            var animator = SceneObject.Find("AmmoBar")!.AddBehaviour<Engine.Animation.AnimationController>();
            foreach (var trigger in new[] { "activate", "deactivate" })
                animator.parameters.Add(new Engine.Animation.AnimationParameter { name = trigger, kind = Engine.Animation.AnimationParameterKind.Trigger });
        };
        rig.LoadMain();
        var bar = AmmoUI.Instance!;

        bar.DisplayAmmoBar(3);
        // Read without running a frame, before the animation has a chance to consume the trigger.
        Assert.True(bar._animator!.IsTriggerSet("activate"));
        bar.HideAmmoBar();
        Assert.True(bar._animator.IsTriggerSet("deactivate"));
        // The outline disappears at once and does not wait for the deactivate animation.
        Assert.False(bar.outerLine!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_ammunition_bar_removes_itself_and_calls_keep_reaching_the_first()
    {
        using var rig = GameRig.Start();
        rig.ExtraObjects = _ => new SceneObject("SecondBar").AddBehaviour<AmmoUI>();
        rig.LoadMain();

        Assert.Equal("AmmoBar", AmmoUI.Instance!.Name);
        Assert.Null(SceneObject.Find("SecondBar"));
    }

    [Fact]
    public void The_gem_counter_follows_the_level_until_told_to_keep_its_number()
    {
        TextLabel? label = null;
        GemUI? counter = null;
        using var rig = GameRig.Start();
        // Stored before the load, which is when the saved total reaches the level and from there
        // the counter.
        rig.Runtime.Preferences.SetInt("gems", 12);
        rig.ExtraObjects = _ =>
        {
            label = new SceneObject("GemText").AddBehaviour<TextLabel>();
            counter = new SceneObject("Gems").AddBehaviour<GemUI>();
            counter.gemText = label;
        };
        rig.LoadMain();
        rig.Host.RunFrame();
        Assert.Equal("12", label!.text);
        Assert.Equal(12, counter!.gems);

        rig.Manager.level!.gems = 13;
        rig.Host.RunFrame();
        Assert.Equal("13", label.text);

        // Updating must be switched off first; otherwise the next frame would replace 130 with the
        // level's 14.
        counter.SetMustUpdateGems(false);
        counter.SetGems(130);
        rig.Manager.level.gems = 14;
        rig.Host.RunFrames(2);
        Assert.Equal("130", label.text);
    }
}
