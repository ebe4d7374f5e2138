/*
 * Tests the win-screen part that shows progress towards the next vacuum skin and lets the player
 * claim it through a rewarded advertisement. The nested Rig builds that part by hand inside a
 * GameRig level scene, sets how far the unlock has come, and counts how often the win screen
 * completes. A test calls Play, advances the headless host by frames or seconds, and reads the
 * part's labels, mask and objects. Advertisement results are raised by hand through the scripted
 * service, so their order is under the test's control.
 */
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.Game.EndLevel;
using VortexRun.Game.Skins;
using VortexRun.GameCore.Tests.Support;

namespace VortexRun.GameCore.Tests.EndLevel;

public sealed class ProgressionSkinUITests
{
    private static readonly VacuumSkin[] Skins = [new() { id = "skinA" }, new() { id = "skinB" }, new() { id = "skinC" }];

    private sealed class Rig : IDisposable
    {
        public Rig(float unlockLevel, params string[] unlocked)
        {
            Game = GameRig.Start();
            // This hook and WinParts must be set before LoadMain, which calls both while it builds
            // the scene; set later, they would have no effect on that scene.
            Game.ConfigureManager = m => m.progressSkins = Skins;
            Game.WinParts = win =>
            {
                var o = new SceneObject("Progression", win.Transform);
                Part = o.AddBehaviour<ProgressionSkinUI>();
                var content = new SceneObject("Content", o.Transform);
                Part._content = content;
                Part.claimButton = new SceneObject("Claim", content.Transform);
                Part.percentText = new SceneObject("Percent", content.Transform).AddBehaviour<TextLabel>();
                Part.winText = new SceneObject("WinText", content.Transform).AddBehaviour<TextLabel>();
                var picture = new SceneObject("Picture", content.Transform);
                Part.skinImageContainer = picture;
                Part.skinIcon = new SceneObject("Fill", picture.Transform).AddBehaviour<Image>();
                Part.skinOutline = new SceneObject("Silhouette", picture.Transform).AddBehaviour<Image>();
                Part.skinMask = new SceneObject("Mask", picture.Transform);
                // The mask starts 4 units down and reaches 0 at a full bar. At 0.334 it stops at
                // −4 × (1 − 0.334) = −2.664.
                Part.skinMask.Transform.LocalPosition = new System.Numerics.Vector3(0f, -4f, 0f);
                Part.gotIt = new SceneObject("GotIt", content.Transform);
                return [Part];
            };
            Game.LoadMain();
            // A skin counts as unlocked when its id exists as a preference key. These keys and
            // unlockLevel only have to be in place before Play, when the part picks its skin.
            foreach (var id in unlocked) Game.Runtime.Preferences.SetInt(id, 1);
            Game.Manager.unlockLevel = unlockLevel;
            // Counts completions of the whole win screen; this part is its only screen, so one
            // completion means the part has ended.
            Game.WinScreen.OnComplete.AddListener(() => Completions++);
        }

        public GameRig Game { get; }
        public ProgressionSkinUI Part { get; private set; } = null!;
        public int Completions { get; private set; }
        public float MaskY => Part.skinMask!.Transform.LocalPosition.Y;

        public void Play()
        {
            Game.WinScreen.PlayWinScreenSequence();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void After_the_first_win_the_first_skin_counts_up_to_33_percent_and_the_screen_ends_after_the_fill()
    {
        using var rig = new Rig(0.334f);
        using var log = new LogCapture();
        rig.Play();
        Assert.Same(Skins[0], rig.Part.skin);
        Assert.True(rig.Part._content!.ActiveSelf);
        Assert.True(rig.Part.CanBeSkipped());
        Assert.Contains("setSkin", log.Lines);
        Assert.Contains("Set percent", log.Lines);

        // Stepping frame by frame collects each label shown, so the test can prove that the number
        // never falls on its way to 33. The first frame already shows 8 to 20, so the count does
        // not start from 0%.
        var labels = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            rig.Game.Host.RunFrame();
            labels.Add(int.Parse(rig.Part.percentText!.text.TrimEnd('%')));
        }
        Assert.True(rig.Part.IsPlaying);
        Assert.InRange(labels[0], 8, 20);
        Assert.Equal(labels.OrderBy(x => x), labels);
        // The part was still playing after the 100 frames; this short extra run takes it past the
        // end of the fill.
        rig.Game.Host.RunSeconds(0.2f);

        Assert.Equal("33%", rig.Part.percentText!.text);
        Assert.Equal(-2.664f, rig.MaskY, 3);
        Assert.False(rig.Part.IsPlaying);
        Assert.Equal(1, rig.Completions);
    }

    [Fact]
    public void On_the_third_win_the_bar_is_full_and_the_claim_button_shows_after_1_75_seconds()
    {
        using var rig = new Rig(1f);
        using var log = new LogCapture();
        rig.Play();
        Assert.Contains("UNLOCKSKIN!", log.Lines);
        Assert.True(rig.Part.isClaiming);
        Assert.False(rig.Part.CanBeSkipped());
        Assert.Same(Skins[0], rig.Part.skin);

        // 1.7 s is just before the button's delay of 1.75 s, and the next 0.1 s brings the total
        // to 1.8 s, just past it.
        rig.Game.Host.RunSeconds(1.7f);
        Assert.False(rig.Part.claimButton!.ActiveSelf);
        rig.Game.Host.RunSeconds(0.1f);
        Assert.True(rig.Part.claimButton.ActiveSelf);
        Assert.True(rig.Part.winText!.SceneObject.ActiveSelf);
        Assert.False(rig.Part.percentText!.SceneObject.ActiveSelf);
        Assert.Equal("100%", rig.Part.percentText.text);
        Assert.Equal(0f, rig.MaskY, 3);

        // A full bar does not end by itself: the part keeps playing until the player claims or
        // declines.
        rig.Game.Host.RunSeconds(3f);
        Assert.True(rig.Part.IsPlaying);
        Assert.Equal(0, rig.Completions);
    }

    [Theory]
    [InlineData(0.334f, "skinA")]
    [InlineData(1f, "skinA")]
    [InlineData(1.334f, "skinB")]
    [InlineData(2f, "skinB")]
    [InlineData(2.334f, "skinC")]
    [InlineData(3.334f, "skinA")]
    public void A_refused_skin_comes_back_only_when_the_list_wraps_round(float p, string expected)
    {
        // The delegate says which ids are unlocked; here none are. Each whole step of p belongs to
        // one skin, upper end included: 1 still gives skinA, 1.334 gives skinB, and 3.334 passes
        // the three skins and starts again at skinA.
        Assert.Equal(expected, ProgressionSkinUI.ChooseSkin(Skins, p, _ => false)?.id);
    }

    [Fact]
    public void Unlocked_skins_are_passed_over_and_with_all_unlocked_the_screen_shows_nothing()
    {
        Assert.Equal("skinC", ProgressionSkinUI.ChooseSkin(Skins, 0.334f, id => id != "skinC")?.id);

        using var rig = new Rig(0.334f, "skinA", "skinB", "skinC");
        rig.Play();
        Assert.Null(rig.Part.skin);
        Assert.False(rig.Part._content!.ActiveSelf);
        // With no skin to show, one frame is enough for the part to end and the win screen to
        // complete.
        rig.Game.Host.RunFrame();
        Assert.False(rig.Part.IsPlaying);
        Assert.Equal(1, rig.Completions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_skin_is_granted_once_both_reward_and_close_arrived_in_either_order(bool rewardFirst)
    {
        using var rig = new Rig(1f);
        rig.Play();
        // Two seconds pass the 1.75 s delay, so the claim button is showing when the claim is
        // made.
        rig.Game.Host.RunSeconds(2f);
        rig.Part.Claim();
        Assert.Equal([ProgressionSkinUI.Placement], rig.Game.Ads.RewardedRequests);

        if (rewardFirst) rig.Game.Ads.RewardedReward.Raise(ScriptedAds.Rewarded);
        else rig.Game.Ads.RewardedHidden.Raise(ScriptedAds.Rewarded);
        // One event alone grants nothing. Both the reward and the closing must have arrived,
        // because either can come first.
        Assert.False(rig.Part.gotIt!.ActiveSelf);
        Assert.False(rig.Game.Runtime.Preferences.HasKey("skinA"));

        if (rewardFirst) rig.Game.Ads.RewardedHidden.Raise(ScriptedAds.Rewarded);
        else rig.Game.Ads.RewardedReward.Raise(ScriptedAds.Rewarded);
        Assert.True(rig.Part.gotIt.ActiveSelf);
        Assert.False(rig.Part.claimButton!.ActiveSelf);
        Assert.True(rig.Game.Runtime.Preferences.HasKey("skinA"));
        // The grant also makes the skin the chosen one, by storing its id under "skin".
        Assert.Equal("skinA", rig.Game.Runtime.Preferences.GetString("skin", ""));
        Assert.True(rig.Game.Manager.watchedRVThisRound);

        // After the grant the part stays for about 2 s: not complete at 1.9 s, complete at 2.1 s.
        rig.Game.Host.RunSeconds(1.9f);
        Assert.Equal(0, rig.Completions);
        rig.Game.Host.RunSeconds(0.2f);
        Assert.Equal(1, rig.Completions);
    }

    [Fact]
    public void A_closed_advertisement_without_its_reward_grants_nothing_and_no_thanks_ends_the_sequence()
    {
        using var rig = new Rig(1f);
        rig.Play();
        rig.Game.Host.RunSeconds(2f);
        rig.Part.Claim();
        rig.Game.Ads.RewardedHidden.Raise(ScriptedAds.Rewarded);
        // Waiting 3 s shows that a late completion or grant does not follow, and that the player
        // can still try again.
        rig.Game.Host.RunSeconds(3f);
        Assert.True(rig.Part.claimButton!.ActiveSelf);
        Assert.False(rig.Game.Runtime.Preferences.HasKey("skinA"));

        // Declining completes the win screen during the call, with no frame run in between.
        rig.Part.OnClickedNoThanks();
        Assert.Equal(1, rig.Completions);
    }
}
