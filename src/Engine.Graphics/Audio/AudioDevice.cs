using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Graphics.Audio;

/// <summary>
/// The sound card for the window host: opens Raylib's audio device and streams the engine's
/// <see cref="AudioMixer"/> into it from the device's own thread. Where there is no device (a virtual display,
/// CI) it logs one information line and the mixer keeps running silently on frame time.
/// </summary>
public sealed unsafe class AudioDevice : IRuntimeSystem, IAudioBackend
{
    public const int OutputSampleRate = 44100;

    // Raylib's stream callback carries no user pointer, so the one playing mixer is kept here.
    private static AudioMixer? playing;

    private AudioMixer? mixer;
    private AudioStream stream;
    private bool openedDevice;

    /// <summary>True while sound is going out to a device.</summary>
    public bool IsOpen { get; private set; }

    public int SampleRate => OutputSampleRate;
    public string Name => "the sound device";

    public void Attach(EngineRuntime runtime)
    {
        mixer = runtime.GetSystem<AudioMixer>();
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                openedDevice = Raylib.IsAudioDeviceReady();
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Message("Audio: no sound device found; the game runs silently.");
                return;
            }
            // About 20 ms a buffer: short enough for snappy effects, long enough not to starve.
            Raylib.SetAudioStreamBufferSizeDefault(1024);
            stream = Raylib.LoadAudioStream(OutputSampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Message("Audio: the sound device would not take a stream; the game runs silently.");
                Close();
                return;
            }
            playing = mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            mixer.SetBackend(this);
            IsOpen = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Message($"Audio: sound is not available here ({e.GetType().Name}); the game runs silently.");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var m = playing;
            if (m is null) output.Clear();
            else m.Render(output);
        }
        catch (Exception)
        {
            // An exception must never cross into the native audio thread.
            output.Clear();
        }
    }

    private void Close()
    {
        if (IsOpen && mixer is not null) mixer.SetBackend(null);
        if (ReferenceEquals(playing, mixer)) playing = null;
        if (stream.Buffer != IntPtr.Zero)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            stream = default;
        }
        if (openedDevice) Raylib.CloseAudioDevice();
        openedDevice = false;
        IsOpen = false;
    }

    public void Dispose() => Close();
}
