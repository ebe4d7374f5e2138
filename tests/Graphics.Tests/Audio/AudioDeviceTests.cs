/*
 * Checks that adding an AudioDevice works both on a machine with sound output and on one without.
 * The test collects every log line, plays a short tone through a headless host, and then branches
 * on whether the device opened. Either way, no error or exception may be logged, including while
 * the host shuts down.
 */
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Graphics.Audio;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;

namespace VortexRun.Graphics.Tests.Audio;

[Collection(Interface.RaylibCollection.Name)]
public sealed class AudioDeviceTests
{
    [Fact]
    public void The_device_plays_the_mix_or_the_game_runs_silently_without_an_error()
    {
        var lines = new List<(string Text, LogKind Kind)>();
        // The lock keeps the list intact should messages arrive from several threads.
        void Listen(string text, string trace, LogKind kind) { lock (lines) lines.Add((text, kind)); }
        Log.MessageLogged += Listen;
        try
        {
            using (var host = HeadlessHost.Start())
            {
                var device = new AudioDevice();
                host.Runtime.AddSystem(device);
                var mixer = host.Runtime.GetSystem<AudioMixer>();
                AudioSource source;
                // The clip is assigned before the construction scope closes, and the source is
                // then playing without an explicit play call.
                using (host.Runtime.BeginConstruction())
                {
                    source = new SceneObject("speaker").AddBehaviour<AudioSource>();
                    source.clip = ClipSynth.Tone("blip", Waveform.Square, 660f, 0.1f, Envelope.Pluck, 0.3f);
                }
                Assert.True(source.IsPlaying);
                if (device.IsOpen)
                {
                    Assert.Same(device, mixer.Backend);
                }
                else
                {
                    Assert.Null(mixer.Backend);
                    var info = Assert.Single(lines, l => l.Text.StartsWith("Audio:", StringComparison.Ordinal));
                    Assert.Equal(LogKind.Message, info.Kind);
                    host.RunFrames(10); // silent playback still moves on by frame time
                    Assert.False(source.IsPlaying);
                }
            }
            Assert.DoesNotContain(lines, l => l.Kind is LogKind.Error or LogKind.Exception);
        }
        finally
        {
            // The event is static, so a handler left behind would keep collecting lines from later
            // tests.
            Log.MessageLogged -= Listen;
        }
    }
}
