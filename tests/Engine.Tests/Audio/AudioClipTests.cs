/*
 * Checks AudioClip.Load against WAV files written on the spot by WriteWav, which can vary
 * channels, rate, bit depth and format tag. Good files must give exact sample values; absent or
 * broken ones must give a silent clip and a single warning, read back through LogCapture.
 */
using VortexRun.Engine.Audio;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The samples are interleaved 16-bit values, so the array length counts values over all
    /// channels, not frames.
    /// </summary>
    private static void WriteWav(string path, int channels, int rate, int bits, short[] samples, int format = 1)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = bits / 8;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 36 is WAVE (4), the fmt chunk (24) and
        // the data header (8), and 12 is the LIST chunk.
        w.Write(36 + samples.Length * bytes + 12);
        w.Write("WAVE"u8);
        w.Write("LIST"u8); // an extra chunk readers must step over
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytes);
        w.Write((short)(channels * bytes));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(samples.Length * bytes);
        foreach (short s in samples)
        {
            // 8-bit WAV data is unsigned around 128: 16384 becomes 64 + 128 = 192, which reads
            // back as 64 / 128 = 0.5.
            if (bits == 16) w.Write(s);
            else w.Write((byte)((s >> 8) + 128));
        }
    }

    [Fact]
    public void Reads_16_bit_stereo_wav()
    {
        using var dir = new TempDirectory();
        string path = dir.File("pop.wav");
        WriteWav(path, 2, 11025, 16, new short[] { 0, 16384, -16384, 32767, 8192, -32768 });
        var clip = AudioClip.Load(path);
        Assert.False(clip.IsMissing);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(11025, clip.SampleRate);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 32767f / 32768f, 0.25f, -1f }, clip.Samples.ToArray());
        Assert.Equal("pop", clip.Name);
    }

    [Fact]
    public void Reads_8_bit_mono_wav()
    {
        using var dir = new TempDirectory();
        string path = dir.File("click.wav");
        WriteWav(path, 1, 8000, 8, new short[] { 0, 16384, -16384 });
        var clip = AudioClip.Load(path);
        Assert.Equal(new[] { 0f, 0.5f, -0.5f }, clip.Samples.ToArray());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("cut")]
    [InlineData("adpcm")]
    public void A_bad_sound_file_gives_one_line_naming_it_and_a_silent_clip(string kind)
    {
        using var dir = new TempDirectory();
        using var log = new LogCapture();
        string path = dir.File(kind + ".wav");
        switch (kind)
        {
            // There is no case for "missing", so no file exists at that path.
            case "garbage": File.WriteAllText(path, "this is not a sound"); break;
            case "cut":
                WriteWav(path, 1, 8000, 16, new short[100]);
                var bytes = File.ReadAllBytes(path);
                // Leaves 136 of 256 bytes: the headers take 56, so 80 bytes of sound remain where
                // the data chunk declares 200.
                File.WriteAllBytes(path, bytes[..(bytes.Length - 120)]);
                break;
            case "adpcm": WriteWav(path, 1, 8000, 16, new short[10], format: 2); break;
        }

        var clip = AudioClip.Load(path);

        Assert.True(clip.IsMissing);
        Assert.Equal(0, clip.FrameCount);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogKind.Warning, line.Kind);
        Assert.Contains(path, line.Text);
    }
}
