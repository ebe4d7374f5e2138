using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.Game.EndLevel;
using VortexRun.Game.Platform;
using VortexRun.Game.Skins;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Rewards;

/// <summary>
/// The shipped level scene's reward screens, drawn at fixed moments: the needle with its live score, the confetti
/// after the count-up, the leaderboard mid-climb, the full progression bar with its claim button and the granted
/// skin. Skin icons are drawn from the models through the off-screen snapshot pass.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class RewardScreenPictureTests(GraphicsFixture gpu)
{
    private sealed class Run : IDisposable
    {
        private readonly GraphicsFixture gpu;
        private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vortex-reward-" + Guid.NewGuid().ToString("N"));

        public Run(GraphicsFixture gpu, string prefs)
        {
            this.gpu = gpu;
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "prefs.json"), prefs);
            Host = ShippedScene.Boot(dataDir, quick => quick with { RewardedLengthSeconds = 0.5f });
            Assert.True(Until(() => GameManager.Instance is { currentState: GameManager.State.Start } && SceneObject.FindBehaviour<MainScene>() is not null, 900));
            // A drawn frame delivers the skin icons asked for when the level scene started.
            Host.RunFrame();
            gpu.Renderer.DrawFrame(Host.Runtime);
        }

        public HeadlessHost Host { get; }
        public GameManager Manager => GameManager.Instance!;

        public T Find<T>() where T : class => SceneObject.FindBehaviour<T>(includeInactive: true)!;

        /// <summary>Runs frames until the condition holds (false when it never does).</summary>
        public bool Until(Func<bool> condition, int maxFrames = 1200)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return true;
                Frames(1);
            }
            return condition();
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Host.RunFrame();
        }

        public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

        public FrameImage Picture(string name)
        {
            var image = gpu.Renderer.Capture(Host.Runtime);
            Keep(image, name);
            return image;
        }

        /// <summary>Starts the level, lets the player collect <paramref name="collected"/> gems, and wins it.</summary>
        public void Win(int collected)
        {
            Manager.SetState(GameManager.State.Playing);
            Frames(5);
            Manager.level!.gems += collected;
            Manager.setWin();
            Assert.True(Until(() => Find<MultiplierMiniGame>().IsPlaying, 1500));
        }

        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_needle_shows_the_live_score_and_confetti_bursts_after_the_count_up()
    {
        var (needle, confetti, score) = gpu.Run(() =>
        {
            using var run = new Run(gpu, "{\"gems\": 200, \"levelIndex\": 1}");
            run.Win(collected: 15);
            run.Seconds(0.6f);
            var game = run.Find<MultiplierMiniGame>();
            Assert.NotNull(game.gemUI);
            string shown = game.stopButton!.scoreText!.text;
            Assert.Equal((game.GetNeedleMultiplier() * 200).ToString(System.Globalization.CultureInfo.InvariantCulture), shown);
            var needle = run.Picture("reward-needle");

            game.stopButton.OnTouch(nofeedback: true);
            Assert.True(run.Until(() => run.Manager.gems == 200 * game.multiplier, 800));
            run.Seconds(0.5f);
            return (needle, run.Picture("reward-confetti"), shown);
        });
        // The stop button is orange; the dial shows its three zone colours.
        Assert.True(Find(needle, c => c.R > 0.9f && c.G is > 0.4f and < 0.65f && c.B < 0.25f).Count > 2000, "the orange stop button");
        Assert.True(Find(needle, c => c.B > 0.85f && c.R < 0.4f && c.G is > 0.5f and < 0.72f).Count > 500, "the blue x2 zones");
        Assert.NotEqual("0", score);
        // Confetti pieces of many colours fly over the side columns of the screen.
        int pieces = Find(confetti, c => c.G > 0.75f && c.R < 0.4f && c.B < 0.65f).Count + Find(confetti, c => c.R > 0.9f && c.G < 0.45f && c.B > 0.4f).Count;
        Assert.True(pieces > 150, $"confetti pieces, found {pieces} pixels");
    }

    [Fact]
    public void The_leaderboard_climbs_and_the_full_bar_offers_the_skin_drawn_from_its_model()
    {
        var (climb, full, granted, icon) = gpu.Run(() =>
        {
            using var run = new Run(gpu, "{\"gems\": 0, \"levelIndex\": 0, \"unlockLevel\": 0.668}");
            run.Win(collected: 40);
            var game = run.Find<MultiplierMiniGame>();
            run.Frames(2);
            game.OnClickStopButton();
            run.Frames(2);
            game.EndScreenPart();
            var board = run.Find<Leaderboard>();
            Assert.True(run.Until(() => board.IsPlaying, 60));
            // Pop-in 0.5 s, then the climb of 1.3 s: halfway through it.
            run.Seconds(0.5f + 0.6f);
            var climb = run.Picture("reward-leaderboard-climb");

            var next = run.Find<LeaderboardContinue>();
            Assert.True(run.Until(() => next.continueControl!.ActiveSelf, 300));
            board.OnClickedContinue();
            var bar = run.Find<ProgressionSkinUI>();
            Assert.True(run.Until(() => bar.claimButton!.ActiveSelf, 300));
            run.Seconds(0.3f);
            var full = run.Picture("reward-full-bar");
            var icon = bar.skin!.icon;

            bar.Claim();
            var ads = (HouseAdMediation)PlatformServices.Of(run.Host.Runtime).Ads;
            Assert.True(run.Until(() => ads.Showing is { RewardEarned: true }, 600));
            Assert.True(ads.Close());
            Assert.True(run.Until(() => bar.gotIt!.ActiveSelf, 60));
            run.Seconds(0.3f);
            return (climb, full, run.Picture("reward-skin-granted"), icon);
        });
        Assert.NotNull(icon);
        Assert.True(icon!.HasPixels);
        // The icon is the model on a transparent background: clear corners, solid middle.
        var px = icon.Pixels.Span;
        Assert.Equal(0, px[3]);
        int solid = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] == 255) solid++;
        Assert.InRange(solid, icon.PixelWidth * icon.PixelHeight / 10, icon.PixelWidth * icon.PixelHeight * 8 / 10);
        // The player's golden row is mid-list; the full bar's green claim button and the granted green "got it".
        Assert.True(Find(climb, c => c.R > 0.9f && c.G > 0.7f && c.B < 0.4f).Count > 3000, "the player's golden row");
        Assert.True(Find(full, c => c.G > 0.75f && c.R < 0.4f && c.B < 0.6f).Count > 5000, "the claim button");
        Assert.True(Find(granted, c => c.G > 0.75f && c.R < 0.4f && c.B < 0.6f).Count > 800, "GOT IT!");
    }
}
