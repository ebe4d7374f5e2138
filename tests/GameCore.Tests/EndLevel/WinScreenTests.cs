/*
 * Tests how WinScreen runs its list of screens: which ones play, when the continue button appears,
 * and that completion is raised once. The nested Sequence builds a small scene with one ProbePart
 * per tuple, loads it and runs one frame, after which a test starts the sequence itself. ProbePart
 * screens do not end on their own, so each test ends them with EndScreenPart and then runs frames
 * to let the sequence move on.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Game.EndLevel;
using VortexRun.GameCore.Tests.Support;

namespace VortexRun.GameCore.Tests.EndLevel;

public sealed class WinScreenTests
{
    private sealed class Sequence : IDisposable
    {
        public Sequence(params (bool MustPlay, bool CanBeSkipped)[] parts)
        {
            Host = HeadlessHost.Start();
            var screens = new List<ProbePart>();
            // The scene builder fills the captured list and sets Win, so both are usable only
            // after the scene has been loaded below.
            Host.Scenes.Register("T", _ =>
            {
                var winObject = new SceneObject("WinScreen");
                Win = winObject.AddBehaviour<WinScreen>();
                Win.continueButton = new SceneObject("Continue", winObject.Transform);
                foreach (var (mustPlay, canBeSkipped) in parts)
                {
                    var part = new SceneObject("Part" + screens.Count, winObject.Transform).AddBehaviour<ProbePart>();
                    part.mustPlay = mustPlay;
                    part.canBeSkipped = canBeSkipped;
                    screens.Add(part);
                }
                // The win screen gets its own list, while Parts keeps the typed ProbePart objects
                // that tests control and inspect.
                Win.winScreenSequence = new List<WinScreenPart>(screens);
                Win.OnComplete.AddListener(() => Completions++);
            });
            Host.Scenes.Load("T");
            Host.RunFrame();
            Parts = screens;
        }

        public HeadlessHost Host { get; }
        public WinScreen Win { get; private set; } = null!;
        public List<ProbePart> Parts { get; }
        public int Completions { get; private set; }
        public bool ContinueShown => Win.continueButton!.ActiveSelf;

        public bool[] Shown() => Parts.Select(p => p.SceneObject.ActiveSelf).ToArray();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Before_playing_every_screen_and_the_continue_button_are_hidden()
    {
        using var s = new Sequence((true, true), (true, false));
        Assert.Equal([false, false], s.Shown());
        Assert.False(s.ContinueShown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_sequence_with_nothing_to_play_completes_during_the_call(int screensThatSkip)
    {
        // Each tuple has mustPlay false, so no screen wants to play. Zero screens give an empty
        // list, which must complete in the same way.
        var parts = Enumerable.Repeat((false, true), screensThatSkip).ToArray();
        using var s = new Sequence(parts);

        s.Win.PlayWinScreenSequence();

        // No frame has run since the call, so completion cannot depend on the host being advanced.
        Assert.Equal(1, s.Completions);
        Assert.All(s.Parts, p => Assert.Equal(0, p.plays));
        Assert.All(s.Parts, p => Assert.False(p.IsComplete));
        Assert.Equal(new bool[screensThatSkip], s.Shown());
    }

    [Fact]
    public void Screens_play_one_at_a_time_in_list_order_and_the_end_raises_OnComplete_once()
    {
        // The middle screen does not have to play, so it is passed over: it is never shown, its
        // play count stays 0 and it is not marked complete.
        using var s = new Sequence((true, true), (false, true), (true, true));
        s.Win.PlayWinScreenSequence();
        Assert.Equal([true, false, false], s.Shown());
        Assert.Same(s.Win, s.Parts[2].WinScreen);

        s.Parts[0].EndScreenPart();
        s.Host.RunFrame();
        Assert.Equal([false, false, true], s.Shown());
        Assert.True(s.Parts[0].IsComplete);
        Assert.False(s.Parts[1].IsComplete);
        Assert.Equal(0, s.Completions);

        s.Parts[2].EndScreenPart();
        // Two frames give the sequence time to notice the end of the last screen and finish.
        s.Host.RunFrames(2);
        Assert.Equal([false, false, false], s.Shown());
        Assert.Equal(1, s.Completions);
        Assert.Equal([1, 0, 1], s.Parts.Select(p => p.plays));
    }

    [Theory]
    // the screens' "can be skipped" flags, the screen that blocks (-1: none), and how the block ends
    [InlineData("yy", -1, "")]
    [InlineData("yyn", 2, "allowed")]
    [InlineData("ny", 0, "completed")]
    public void The_continue_button_shows_at_the_first_skip_check_once_nothing_blocks_skipping(string skippable, int blocker, string unblock)
    {
        using var s = new Sequence(skippable.Select(c => (true, c == 'y')).ToArray());
        s.Win.PlayWinScreenSequence();
        if (blocker < 0)
        {
            // The first check comes 0.25 s after the start.
            s.Host.RunSeconds(0.2f);
            Assert.False(s.ContinueShown);
            s.Host.RunSeconds(0.1f);
            Assert.True(s.ContinueShown);
            return;
        }

        // Two seconds span about eight checks, so the button stays hidden because of the blocker
        // and not because no check has come yet.
        s.Host.RunSeconds(2f);
        Assert.False(s.ContinueShown);
        if (unblock == "allowed") s.Parts[blocker].canBeSkipped = true;
        else s.Parts[blocker].EndScreenPart();
        s.Host.RunSeconds(0.6f); // checks come every 0.25 s
        Assert.True(s.ContinueShown);
    }

    [Fact]
    public void SkipAll_twice_completes_once_and_the_end_of_the_screens_does_not_complete_again()
    {
        using var s = new Sequence((true, true), (true, true));
        s.Win.PlayWinScreenSequence();

        s.Win.SkipAll();
        s.Win.SkipAll();
        Assert.Equal(1, s.Completions);

        // Skipping does not stop the screens: they can still be ended one after another and are
        // marked complete, but the finished sequence ignores the end of its list.
        s.Parts[0].EndScreenPart();
        s.Host.RunFrame();
        s.Parts[1].EndScreenPart();
        s.Host.RunFrames(2);
        Assert.Equal(1, s.Completions);
        Assert.True(s.Parts[1].IsComplete);
    }

    [Fact]
    public void The_continue_button_ends_the_whole_sequence()
    {
        using var s = new Sequence((true, true), (true, true));
        // The button is given no reference to the win screen here; it is only added to an object
        // below it in the hierarchy.
        var button = s.Win.continueButton!.AddBehaviour<WinScreenContinueButton>();
        s.Win.PlayWinScreenSequence();

        button.OnTouch(false);

        // Completion happens within the touch, although neither screen has ended.
        Assert.Equal(1, s.Completions);
        Assert.True(s.Win._isComplete);
    }
}
