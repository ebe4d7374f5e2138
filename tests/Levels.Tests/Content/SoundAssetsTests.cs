/*
 * Tests how sound recipes become audio clips, with small fixture recipes for the exact results and
 * with the shipped sounds for the general rules. The fixture tests load a template and take the
 * clip from its AudioSource, then measure loudness in windows of time or check the reported error.
 * The last test collects clips from recipe files, synthesised presets and feedback sounds, and
 * checks that samples are made only on request. It listens to the log meanwhile, through a sink
 * that must be removed again.
 */
using VortexRun.Engine.Audio;
using VortexRun.Engine.Content;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Content;

public class SoundAssetsTests
{
    /// <summary>
    /// Test content in the build output, given to the host in place of the shipped content.
    /// </summary>
    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    [Fact]
    public void A_recipe_mixes_its_layers_at_their_start_times_into_a_loop_of_its_length()
    {
        using var host = Shipped.Host(contentRoot: Fixtures);
        var clip = Clip(host, "templates/uses-hum");
        Assert.Equal(1f, clip.Length, 3);
        var s = clip.Samples;
        int rate = clip.SampleRate;
        // The tone fills the first half at 0.4 × 0.5; the clicks sound at 0.6 s and 0.8 s; silence between.
        Assert.InRange(Peak(s, 0.1f, 0.4f, rate), 0.15f, 0.21f);
        // The silent windows start a little after a sound ends and stop a little before the next,
        // so rounding at an edge cannot let a sample of sound in. Inside them the silence must be
        // exact.
        Assert.Equal(0f, Peak(s, 0.52f, 0.59f, rate));
        Assert.InRange(Peak(s, 0.6f, 0.65f, rate), 0.3f, 0.41f);
        Assert.Equal(0f, Peak(s, 0.66f, 0.79f, rate));
        Assert.InRange(Peak(s, 0.8f, 0.85f, rate), 0.3f, 0.41f);
        // Every field naming the sound shares the one clip.
        Assert.Same(clip, Clip(host, "templates/uses-hum"));
    }

    [Fact]
    public void Without_a_length_the_clip_lasts_as_long_as_its_layers()
    {
        using var host = Shipped.Host(contentRoot: Fixtures);
        Assert.Equal(2.25f, Clip(host, "templates/uses-long").Length, 2);
    }

    [Theory]
    [InlineData("templates/uses-broken", "sounds/broken.json", "layers[0].waveform")]
    [InlineData("templates/uses-other", "templates/uses-other.json", "AudioSource.clip")]
    [InlineData("templates/uses-missing", "templates/uses-missing.json", "AudioSource.clip")]
    public void A_bad_recipe_or_a_path_outside_the_sounds_is_reported_by_file_and_field(string template, string file, string field)
    {
        using var host = Shipped.Host(contentRoot: Fixtures);
        var e = Assert.Throws<ContentException>(() => Shipped.Library(host).LoadTemplate(template));
        // A fault inside a recipe is blamed on the sound file, but a path that cannot be used is
        // blamed on the template that names it.
        Assert.Equal(file, e.File);
        Assert.Contains(field, e.Field);
    }

    [Fact]
    public void Every_shipped_sound_is_made_only_when_asked_and_comes_out_as_long_as_it_was_said_to_be()
    {
        using var host = Shipped.Host();
        var library = Shipped.Library(host);
        var resolve = VortexRun.Game.Levels.SoundAssets.Resolver(library);
        var clips = new List<AudioClip>();
        // Each file becomes a content path without extension and with forward slashes on every
        // system: sounds/a/b.json is asked for as sounds/a/b.
        foreach (var file in Directory.GetFiles(Path.Combine(Shipped.ContentRoot, "sounds"), "*.json", SearchOption.AllDirectories))
            clips.Add(resolve(Path.ChangeExtension(Path.GetRelativePath(Shipped.ContentRoot, file), null).Replace('\\', '/'))!);
        foreach (var name in VortexRun.Game.Core.SynthClips.Names)
        {
            Assert.True(VortexRun.Game.Core.SynthClips.TryCreate(name, out var preset));
            clips.Add(preset);
        }
        var feedback = new VortexRun.Engine.Feedback.FeedbackSounds();
        foreach (var name in feedback.Names) clips.Add(feedback.Clip(name)!);
        // Keeps the loop below from passing with little or nothing to check.
        Assert.True(clips.Count >= 20);

        // Must be listening before the loop, because the samples are made there.
        using var log = new Warnings();
        foreach (var clip in clips)
        {
            // The order of these steps is the test. Length is read while the clip is unmade and
            // must not make it; reading Samples then does, and the length must be the same
            // afterwards. Touching Samples any earlier would spoil the first two checks.
            Assert.False(clip.IsReady, clip.Name);
            float said = clip.Length;
            Assert.False(clip.IsReady, clip.Name + ": its length is known without making it");
            Assert.True(said > 0f, clip.Name);
            Assert.True(clip.Samples.Length > 0, clip.Name);
            Assert.True(clip.IsReady, clip.Name);
            Assert.Equal(said, clip.Length);
        }
        Assert.Empty(log.Lines);
    }

    private sealed class Warnings : VortexRun.Engine.Logging.ILogSink, IDisposable
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// Registers itself on creation, so the using at the call site is needed: without Dispose
        /// the sink would go on receiving lines during other tests.
        /// </summary>
        public Warnings() => VortexRun.Engine.Logging.Log.AddSink(this);

        public void Write(VortexRun.Engine.Logging.LogKind kind, string text)
        {
            // Only lines containing "came out" are kept, so other log output cannot fail the test.
            // The lock keeps the list whole if several threads write at once.
            if (text.Contains("came out", StringComparison.Ordinal)) lock (Lines) Lines.Add(text);
        }

        public void Flush()
        {
        }

        public void Dispose() => VortexRun.Engine.Logging.Log.RemoveSink(this);
    }

    private static AudioClip Clip(VortexRun.Engine.Hosting.HeadlessHost host, string template) =>
        Shipped.Library(host).LoadTemplate(template).GetBehaviour<AudioSource>()!.clip!;

    /// <summary>
    /// Turns seconds into sample indices, with the start included and the end left out. At a rate
    /// of 1000, 0.25 to 0.5 covers samples 250 to 499. The window must lie within the clip, or the
    /// index runs out of range.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples, float from, float to, int rate)
    {
        float peak = 0f;
        for (int i = (int)(from * rate); i < (int)(to * rate); i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }
}
