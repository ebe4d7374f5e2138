/*
 * Checks the win-screen needle game, in which the place where the needle stops decides by how much
 * the gems are multiplied. Rig builds the needle, stop button, gem counter and five effects inside
 * a full level scene. A needle speed of 0 keeps the swing where a test puts it, and a positive
 * speed lets it sweep. Tests set the gems, run a frame so that position and score refresh, then
 * stop the needle.
 */
using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.Game.EndLevel;
using VortexRun.GameCore.Tests.Support;

namespace VortexRun.GameCore.Tests.EndLevel;

public sealed class MultiplierMiniGameTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(float needleSpeed)
        {
            Game = GameRig.Start();
            Game.ExtraObjects = _ =>
            {
                var gems = new SceneObject("Gems", SceneObject.Find("WinScreen")!.Transform);
                Counter = gems.AddBehaviour<GemUI>();
                Counter.gemText = gems.AddBehaviour<TextLabel>();

                var o = new SceneObject("Multiplier");
                MiniGame = o.AddBehaviour<MultiplierMiniGame>();
                MiniGame.NeedleSpeed = needleSpeed;
                MiniGame.needle = new SceneObject("Needle", o.Transform);
                // The amplitude is separate from the thresholds below, which are measured on a
                // scale of 0 to 90 and not in needle rotation.
                MiniGame.needleMaxAmplitude = 60f;
                MiniGame.x3AmplitudeThreshold = 20f;
                MiniGame.x2AmplitudeThreshold = 50f;
                var stop = new SceneObject("Stop", o.Transform);
                Stop = stop.AddBehaviour<MultiplierGameStopButton>();
                Stop.scoreText = new SceneObject("Score", stop.Transform).AddBehaviour<TextLabel>();
                MiniGame.stopButton = Stop;
                var next = new SceneObject("Continue", o.Transform);
                // Starts hidden, so a test can see that stopping the needle is what reveals it.
                next.SetActive(false);
                MiniGame.continueButton = next.AddBehaviour<WinScreenPartButton>();
                foreach (var name in new[] { "X4", "X3L", "X3R", "X2L", "X2R" })
                {
                    var feedback = new SceneObject(name, o.Transform).AddBehaviour<FeedbackPlayer>();
                    // The loop variable is new on every pass, so each listener records its own
                    // effect name.
                    feedback.Played.AddListener(() => Played.Add(name));
                    Feedbacks[name] = feedback;
                }
                MiniGame.x4SelectedFeedback = Feedbacks["X4"];
                MiniGame.x3SelectedFeedback_left = Feedbacks["X3L"];
                MiniGame.x3SelectedFeedback_right = Feedbacks["X3R"];
                MiniGame.x2SelectedFeedback_left = Feedbacks["X2L"];
                MiniGame.x2SelectedFeedback_right = Feedbacks["X2R"];
            };
            Game.LoadMain();
        }

        public GameRig Game { get; }
        public MultiplierMiniGame MiniGame { get; private set; } = null!;
        public MultiplierGameStopButton Stop { get; private set; } = null!;
        public GemUI Counter { get; private set; } = null!;
        public Dictionary<string, FeedbackPlayer> Feedbacks { get; } = new();
        public List<string> Played { get; } = new();

        /// <summary>Puts the swing where cos(phase) is <paramref name="position"/>, moving left or right.</summary>
        public void Hold(float position, bool rising)
        {
            // Cosine has the same value at plus and minus the phase but opposite slopes. Position
            // 0.5 gives about 1.047: from there the needle falls, and from -1.047 it rises. The
            // position must lie between -1 and 1, or the arc cosine is not a number.
            float phase = MathF.Acos(position);
            MiniGame.time = rising ? -phase : phase;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// A threshold belongs to the lower zone: 19.9 pays 4 and 20 pays 3. The sign is ignored, and
    /// the far end at 90 still pays 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 4)]
    [InlineData(19.9f, 4)]
    [InlineData(20f, 3)]
    [InlineData(-20f, 3)]
    [InlineData(49.9f, 3)]
    [InlineData(50f, 2)]
    [InlineData(-90f, 2)]
    public void Zones_follow_the_thresholds_on_the_0_to_90_scale(float a, int expected)
    {
        using var rig = new Rig(0f);
        // No frame runs after this, so the swing cannot overwrite the position.
        rig.MiniGame.needlePosition = a / 90f;
        Assert.Equal(expected, rig.MiniGame.GetNeedleMultiplier());
    }

    [Fact]
    public void At_x3_150_gems_read_450_and_the_count_up_takes_three_seconds()
    {
        using var rig = new Rig(0f);
        rig.Game.Manager.gems = 150;
        // 30 lies between the thresholds 20 and 50, so the zone is x3 and 150 gems read 450.
        rig.Hold(30f / 90f, rising: false);
        rig.Game.Host.RunFrame();
        Assert.Equal("450", rig.Stop.scoreText!.text);

        rig.Stop.OnTouch(nofeedback: true);
        Assert.Equal(3, rig.MiniGame.multiplier);
        Assert.False(rig.Stop.SceneObject.ActiveSelf);
        Assert.True(rig.MiniGame.continueButton!.SceneObject.ActiveSelf);

        int frames = 0;
        // The limit makes a count that never reaches 450 fail the time check below and not hang
        // the run.
        while (rig.Game.Manager.gems < 450 && frames < 1000)
        {
            rig.Game.Host.RunFrame();
            frames++;
        }
        Assert.InRange(frames * rig.Game.Host.FrameTime, 2.95f, 3.05f);
        Assert.Equal("450", rig.Counter.gemText!.text);
        Assert.False(rig.Counter.mustUpdateGems);
    }

    [Fact]
    public void The_score_before_the_stop_is_always_the_zone_times_the_gems()
    {
        using var rig = new Rig(2.4f);
        for (int frame = 0; frame < 400; frame++)
        {
            // The gems change on each frame, from 37 to 47 and round again, so a score kept from
            // an earlier frame would be caught as well as a wrong zone.
            rig.Game.Manager.gems = 37 + frame % 11;
            rig.Game.Host.RunFrame();
            int expected = rig.MiniGame.GetNeedleMultiplier() * rig.Game.Manager.gems;
            Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), rig.Stop.scoreText!.text);
        }
    }

    /// <summary>
    /// On the 90 scale 0.3 is 27, 0.9 is 81 and 0.1 is 9, which gives zones x3, x2 and x4. A
    /// positive position plays the left effect and a negative one the right, and both directions of
    /// swing are tried for x3.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, "X3L")]
    [InlineData(0.3f, false, "X3L")]
    [InlineData(-0.3f, true, "X3R")]
    [InlineData(-0.3f, false, "X3R")]
    [InlineData(0.9f, false, "X2L")]
    [InlineData(-0.9f, true, "X2R")]
    [InlineData(0.1f, true, "X4")]
    public void The_side_of_the_effect_is_the_sign_of_the_needle_rotation_not_the_swing_direction(float position, bool rising, string effect)
    {
        using var rig = new Rig(0f);
        rig.Hold(position, rising);
        rig.Game.Host.RunFrame();
        rig.MiniGame.OnClickStopButton();
        // Comparing the whole list also proves that no second effect was played.
        Assert.Equal([effect], rig.Played);
    }

    [Fact]
    public void With_no_gems_the_count_up_ends_at_once_at_zero()
    {
        using var rig = new Rig(0f);
        rig.Game.Manager.gems = 0;
        rig.Game.Host.RunFrame();
        // The zone does not matter here, as any multiple of 0 is 0. The count must finish within
        // one frame and still write its text.
        rig.MiniGame.OnClickStopButton();
        rig.Game.Host.RunFrame();
        Assert.Equal(0, rig.Game.Manager.gems);
        Assert.Equal("0", rig.Counter.gemText!.text);
    }
}
