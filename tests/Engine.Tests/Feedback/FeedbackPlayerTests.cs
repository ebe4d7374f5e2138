/*
 * Checks how a FeedbackPlayer turns its list of effects into sounds, haptics, particles, shakes
 * and object switches. Play fires the effects without delay at once and leaves the delayed ones to
 * later frames, so a test either asserts straight after Play or runs the host past the longest
 * delay. Sounds go through the FeedbackSystem's SoundPlayer, which some tests replace with a
 * recorder, while haptics go through the HapticsSystem. FiredCount tells the effects that really
 * took place from those that were skipped.
 */
using System.Numerics;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Haptics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;

namespace VortexRun.Engine.Tests.Feedback;

public class FeedbackPlayerTests
{
    /// <summary>
    /// Notes the name, clock time and pitch of a sound request and reports success, so timing can
    /// be checked without any audio.
    /// </summary>
    private sealed class SoundLog : IFeedbackSoundPlayer
    {
        private readonly GameClock clock;
        public SoundLog(GameClock clock) => this.clock = clock;
        public List<(string Sound, float Time, float Pitch)> Played { get; } = new();

        public bool PlaySound(string sound, float volume, float pitch, Vector3 position)
        {
            Played.Add((sound, clock.Time, pitch));
            return true;
        }
    }

    /// <summary>
    /// A minimal burst target. Effects point at a scene object, not at a behaviour, so the player
    /// has to find this one through the object that carries it.
    /// </summary>
    private sealed class Sparks : Behaviour, IParticleBurst
    {
        [NotCopied] public List<(int Count, float Time)> bursts = new();
        public void Burst(int count) => bursts.Add((count, Clock.Time));
    }

    /// <summary>
    /// Puts a player with the given effects on an object of its own. Each test starts its host
    /// before calling this, and sets options such as ignoreTimeScale on the result before Play.
    /// </summary>
    private static FeedbackPlayer Player(params FeedbackEffect[] effects)
    {
        var p = new SceneObject("Feedback").AddBehaviour<FeedbackPlayer>();
        p.effects.AddRange(effects);
        return p;
    }

    [Fact]
    public void EffectsFireAtTheirDelays()
    {
        // With 0.02 s frames the delays 0.1, 0.3 and 0.5 fall on whole frames 5, 15 and 25, so the
        // times can be compared to three decimals.
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var sounds = new SoundLog(host.Clock);
        host.Runtime.GetSystem<FeedbackSystem>().SoundPlayer = sounds;
        var haptics = host.Runtime.GetSystem<HapticsSystem>();
        var flag = new SceneObject("Flag");
        var sparks = new SceneObject("Sparks").AddBehaviour<Sparks>();
        // The haptic (0.3 s) is listed before the sound (0.1 s), so an effect's place in the list
        // must not hold back a later one with a shorter delay.
        var player = Player(
            new FeedbackEffect { kind = FeedbackEffectKind.ObjectActive, target = flag, active = false },
            new FeedbackEffect { kind = FeedbackEffectKind.Haptic, delay = 0.3f, haptic = HapticPreset.HeavyImpact },
            new FeedbackEffect { kind = FeedbackEffectKind.Sound, delay = 0.1f, sound = "pop" },
            new FeedbackEffect { kind = FeedbackEffectKind.Particles, delay = 0.5f, target = sparks.SceneObject, count = 12 });
        // Moves the clock away from zero first, which shows that delays count from Play and not
        // from the start of the host.
        host.RunSeconds(0.2f);
        float start = host.Clock.Time;

        player.Play();
        // No frame has run since Play, so the effect without delay must have fired inside the
        // call, while the others are still waiting.
        Assert.False(flag.ActiveSelf);
        Assert.Empty(sounds.Played);
        Assert.True(player.IsPlaying);

        host.RunSeconds(1f);
        Assert.Equal(start + 0.1f, Assert.Single(sounds.Played).Time, 3);
        Assert.Equal(HapticPreset.HeavyImpact, haptics.LastPlayed);
        Assert.Equal(start + 0.3f, haptics.LastPlayedTime, 3);
        Assert.Equal((12, start + 0.5f), (sparks.bursts[0].Count, MathF.Round(sparks.bursts[0].Time, 3)));
        Assert.Equal(4, player.FiredCount);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Five effects cannot run: particles without a target, a destroyed target, a target that has
    /// no particle burst, an unknown sound, and a shake with no camera in the scene. Only the last
    /// effect is sound, and it has the longest delay, so it fires only if none of the others
    /// stopped the play. FiredCount is therefore 1, not 6.
    /// </summary>
    [Fact]
    public void MissingReferencesAreSkippedAndTheRestStillPlays()
    {
        using var host = HeadlessHost.Start();
        var gone = new SceneObject("Gone");
        var flag = new SceneObject("Flag");
        var player = Player(
            new FeedbackEffect { kind = FeedbackEffectKind.Particles },
            new FeedbackEffect { kind = FeedbackEffectKind.ObjectActive, target = gone, active = false, delay = 0.1f },
            new FeedbackEffect { kind = FeedbackEffectKind.Particles, target = flag },
            new FeedbackEffect { kind = FeedbackEffectKind.Sound, sound = "no such sound" },
            new FeedbackEffect { kind = FeedbackEffectKind.CameraShake },
            new FeedbackEffect { kind = FeedbackEffectKind.ObjectActive, target = flag, active = false, delay = 0.2f });
        // The object goes away after the effect was set up and before Play, so the player meets a
        // reference that used to be valid.
        SceneObject.Destroy(gone);
        host.RunFrame();

        player.Play();
        host.RunSeconds(0.5f);

        Assert.False(flag.ActiveSelf);
        Assert.Equal(1, player.FiredCount);
    }

    /// <summary>
    /// The second Play comes at 0.1 s, while the first still waits for its 0.25 s delay. The sounds
    /// are due at about 0.25 s and 0.35 s, so two entries 0.1 s apart show that the second play
    /// neither restarted nor replaced the first.
    /// </summary>
    [Fact]
    public void PlayingAgainBeforeTheEndRunsBothPlaysInFull()
    {
        using var host = HeadlessHost.Start();
        var sounds = new SoundLog(host.Clock);
        host.Runtime.GetSystem<FeedbackSystem>().SoundPlayer = sounds;
        var player = Player(new FeedbackEffect { kind = FeedbackEffectKind.Sound, sound = "whoosh", delay = 0.25f, pitchVariation = 0.1f });

        player.Play();
        host.RunSeconds(0.1f);
        player.Play();
        host.RunSeconds(0.5f);

        Assert.Equal(2, sounds.Played.Count);
        Assert.Equal(0.1f, sounds.Played[1].Time - sounds.Played[0].Time, 2);
        // The variation moves the pitch by a varying amount, so only its bounds of 1 ± 0.1 can be
        // checked.
        Assert.All(sounds.Played, s => Assert.InRange(s.Pitch, 0.9f, 1.1f));
    }

    [Fact]
    public void DelaysCountUnscaledTimeWhenAskedSoPausedMenusStillGetTheirEffects()
    {
        using var host = HeadlessHost.Start();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var scaled = Player(new FeedbackEffect { kind = FeedbackEffectKind.ObjectActive, target = a, active = false, delay = 0.2f });
        var unscaled = Player(new FeedbackEffect { kind = FeedbackEffectKind.ObjectActive, target = b, active = false, delay = 0.2f });
        unscaled.ignoreTimeScale = true;
        // Scaled time now stands still while frames go on. The scaled player never gets through
        // its 0.2 s delay; the other one does.
        host.Clock.TimeScale = 0f;

        scaled.Play();
        unscaled.Play();
        host.RunSeconds(0.5f);

        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
    }

    [Fact]
    public void ScalePunchAndCameraShakeReturnTheirTargetsToRest()
    {
        using var host = HeadlessHost.Start();
        // Only the drawing main camera shakes, not another object that happens to carry the tag.
        var decoy = new SceneObject("Decoy") { Tag = Camera.MainCameraTag };
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddBehaviour<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 5f, -10f);
        // The punch names no target, so it acts on the player's own object, and the shake finds
        // the camera by itself.
        var player = Player(
            new FeedbackEffect { kind = FeedbackEffectKind.ScalePunch, punch = new Vector3(0.3f), duration = 0.3f, vibrato = 10 },
            new FeedbackEffect { kind = FeedbackEffectKind.CameraShake, duration = 0.3f, strength = new Vector3(0.2f, 0.2f, 0f) });
        // A rest scale of 2 instead of 1 shows that the punch returns to the scale it found, not
        // to a fixed one.
        player.Transform.LocalScale = new Vector3(2f);

        player.Play();
        // Looks while both effects are still under way; without this, effects that did nothing
        // would pass the checks for rest below.
        host.RunFrames(5);
        Assert.NotEqual(new Vector3(2f), player.Transform.LocalScale);
        Assert.NotEqual(new Vector3(0f, 5f, -10f), camera.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, decoy.Transform.LocalPosition);

        host.RunSeconds(0.4f);
        // Compares exactly, so the rest values must be put back as they were, with no remainder
        // from the motion.
        Assert.Equal(new Vector3(2f), player.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 5f, -10f), camera.Transform.LocalPosition);
    }

    /// <summary>
    /// Leaves the system's own SoundPlayer in place, so names are resolved to real clips and played
    /// by AudioSource behaviours. The unknown name creates no source, takes no voice and is not
    /// counted, which makes each number 2 and not 3.
    /// </summary>
    [Fact]
    public void ASoundEffectPlaysItsSynthesizedClipAtItsPitchThroughTheRuntimesSources()
    {
        using var host = HeadlessHost.Start();
        var mixer = host.Runtime.GetSystem<AudioMixer>();
        var player = Player(
            new FeedbackEffect { kind = FeedbackEffectKind.Sound, sound = "whoosh", pitch = 1.5f, volume = 0.5f },
            new FeedbackEffect { kind = FeedbackEffectKind.Sound, sound = "pop", pitch = 0.8f },
            new FeedbackEffect { kind = FeedbackEffectKind.Sound, sound = "no such sound" });

        player.Play();

        Assert.Equal(2, player.FiredCount);
        Assert.Equal(2, mixer.ActiveVoiceCount);
        var sources = SceneObject.FindBehaviours<AudioSource>();
        Assert.Equal(2, sources.Count);
        Assert.Contains(sources, s => s.clip!.Name == "whoosh" && s.pitch == 1.5f && s.volume == 0.5f && s.IsPlaying);
        Assert.Contains(sources, s => s.clip!.Name == "pop" && s.pitch == 0.8f && s.IsPlaying);
        // The sounds outlive a scene change.
        host.Scenes.Register("Next", _ => { });
        host.Scenes.Load("Next");
        host.RunFrame();
        // The new player is made in the new scene. Three sources are the two that came through the
        // change plus the one for this sound.
        player = Player(new FeedbackEffect { kind = FeedbackEffectKind.Sound, sound = "pop" });
        player.Play();
        Assert.Equal(3, SceneObject.FindBehaviours<AudioSource>().Count);
    }

    /// <summary>
    /// A positive count is emitted as it stands, in place of the system's own bursts. Zero means
    /// the bursts set on the system, all at once: 4 + 3 = 7, including the one due at 0.2 s,
    /// although no frame runs after Play.
    /// </summary>
    [Theory]
    [InlineData(12, 12)]
    [InlineData(0, 7)]
    public void AParticleEffectBurstsARealParticleSystemThatIsNotPlaying(int count, int expected)
    {
        using var host = HeadlessHost.Start();
        ParticleSystem sparks;
        // The settings are made inside the construction scope so that playOnAwake is already off
        // when the object comes to life; a system that started by itself would add particles of
        // its own.
        using (host.Runtime.BeginConstruction())
        {
            sparks = new SceneObject("Sparks").AddBehaviour<ParticleSystem>();
            sparks.playOnAwake = false;
            sparks.bursts.Add(new ParticleBurst(0f, 4));
            sparks.bursts.Add(new ParticleBurst(0.2f, 3));
        }
        host.RunFrame();
        var player = Player(new FeedbackEffect { kind = FeedbackEffectKind.Particles, target = sparks.SceneObject, count = count });

        player.Play();

        Assert.Equal(expected, sparks.ParticleCount);
        // The burst must not start the system as a side effect.
        Assert.True(sparks.IsStopped);
    }

    [Fact]
    public void HapticEffectHonoursTheGlobalSwitch()
    {
        using var host = HeadlessHost.Start();
        var haptics = host.Runtime.GetSystem<HapticsSystem>();
        var player = Player(new FeedbackEffect { kind = FeedbackEffectKind.Haptic, haptic = HapticPreset.Success });

        // The switch is read when the effect fires, so the same player is silent now and works
        // again once it is turned back on.
        haptics.Enabled = false;
        player.Play();
        Assert.Equal(0, haptics.PlayedCount);

        haptics.Enabled = true;
        player.Play();
        Assert.Equal(1, haptics.PlayedCount);
        Assert.Equal(1, player.FiredCount);
    }
}
