/*
 * Writes a small content folder for each test, boots a headless host over it and looks at what the
 * fields of objects A and B resolved to. Asset files go in through Write first, because Load then
 * creates the scene and loads it at once. Giving both objects the same path shows whether an asset
 * is shared, and a bad path must leave exactly one error that names its source.
 */
using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.GameCore.Tests.Support;

namespace VortexRun.GameCore.Tests.Core;

/// <summary>Sound clips and sprites named in content files, through the game's content registration.</summary>
public sealed class ContentAssetsTests
{
    /// <summary>
    /// Each snippet is pasted between the brackets of a component list, so one string may hold
    /// several components separated by commas, as the sprite test does. The caller disposes the
    /// returned host.
    /// </summary>
    private static HeadlessHost Load(TempFolder content, string componentA, string componentB)
    {
        Directory.CreateDirectory(Path.Combine(content.Path, "scenes"));
        File.WriteAllText(Path.Combine(content.Path, "build.json"), """{ "scenes": ["S"] }""");
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay as they are.
        File.WriteAllText(Path.Combine(content.Path, "scenes", "S.json"), $$"""
            { "objects": [
              { "name": "A", "components": [ {{componentA}} ] },
              { "name": "B", "components": [ {{componentB}} ] }
            ] }
            """);
        var host = HeadlessHost.Start(contentRoot: content.Path, configure: rt => GameContent.Register(rt.Content!));
        host.Scenes.Load("S");
        return host;
    }

    private static void Write(TempFolder content, string relative, byte[] bytes)
    {
        var full = Path.Combine(content.Path, relative);
        // File.WriteAllBytes does not create folders, so the parent is made first; doing so again
        // for a second file in it is harmless.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>A 16-bit PCM WAV file of the given samples.</summary>
    private static byte[] Wave(short[] samples, int rate, int channels)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // Each sample takes two bytes, whatever the channel count, as the array already holds the
        // channels interleaved.
        int data = samples.Length * 2;
        // The size field counts what follows its own first 8 bytes: 4 for WAVE, 24 for the format
        // chunk, 8 for the data header, then the data. Six samples give 12 data bytes and a field
        // of 48. BinaryWriter writes little-endian numbers, as the format requires.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + data); w.Write("WAVE"u8.ToArray());
        // The casts matter: without them BinaryWriter would write four bytes for a two-byte field
        // and shift the rest of the header.
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 11025 Hz in stereo gives 44100 and 4.
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(data);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return stream.ToArray();
    }

    private static AudioClip ClipOf(string name) => SceneObject.Find(name)!.GetBehaviour<AudioSource>()!.clip!;

    [Fact]
    public void A_wav_file_is_read_once_and_shared()
    {
        using var content = new TempFolder();
        // Six interleaved stereo samples make three frames, the FrameCount expected below.
        Write(content, "sounds/door.wav", Wave([0, 16384, -16384, 32767, 0, -32768], 11025, 2));
        using var host = Load(content,
            """{ "type": "AudioSource", "clip": "sounds/door.wav", "playOnAwake": false }""",
            """{ "type": "AudioSource", "clip": "sounds/door.wav", "playOnAwake": false }""");

        Assert.Empty(host.Runtime.Errors);
        var clip = ClipOf("A");
        Assert.Same(clip, ClipOf("B"));
        Assert.Equal((11025, 2, 3), (clip.SampleRate, clip.Channels, clip.FrameCount));
        // Samples are scaled by 1/32768, so 16384 becomes 0.5 and -32768 exactly -1, while 32767
        // stays just short of 1.
        Assert.Equal([0f, 0.5f, -0.5f, 32767 / 32768f, 0f, -1f], clip.Samples.ToArray());
        Assert.Equal("sounds/door.wav", clip.AssetPath);
    }

    [Theory]
    [InlineData("synth/ambient-wind")]
    [InlineData("synth/ambient-meadow")]
    [InlineData("synth/ambient-desert")]
    [InlineData("synth/ambient-dusk")]
    [InlineData("synth/ambient-boss")]
    public void A_synthesized_ambient_sound_is_shared_audible_and_loops_without_a_click(string path)
    {
        using var content = new TempFolder();
        using var host = Load(content,
            $$"""{ "type": "AudioSource", "clip": "{{path}}", "loop": true, "playOnAwake": false }""",
            $$"""{ "type": "AudioSource", "clip": "{{path}}", "playOnAwake": false }""");

        Assert.Empty(host.Runtime.Errors);
        var clip = ClipOf("A");
        Assert.Same(clip, ClipOf("B"));
        Assert.Equal(path, clip.AssetPath);
        // The length must be 8 seconds when rounded to two decimals.
        Assert.Equal(8f, clip.Length, 2);
        var s = clip.Samples;
        float peak = 0f, largestStep = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            // The first sample has no neighbour before it, so steps are measured from index 1; the
            // step across the loop point is left out here and compared with this maximum
            // afterwards.
            if (i > 0) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }
        // The lower bound rules out a silent clip, the upper one samples beyond full scale.
        Assert.InRange(peak, 0.05f, 1f);
        // Looping, the last sample runs into the first no more sharply than neighbours inside the clip do.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"a step of {MathF.Abs(s[0] - s[^1])} at the loop point");
    }

    /// <summary>
    /// The rows are an unknown synthesized name, a missing file, a file with bad contents, a path
    /// that climbs out of the content, and a path without an extension.
    /// </summary>
    [Theory]
    [InlineData("synth/ambient-rain", "there is no synthesized sound 'ambient-rain'; the game has ambient-wind")]
    [InlineData("sounds/none.wav", "AudioClip 'sounds/none.wav' could not be loaded: there is no such file")]
    [InlineData("sounds/bad.wav", "AudioClip 'sounds/bad.wav' could not be loaded: the file is not a WAV sound")]
    [InlineData("../door.wav", "uses '..'")]
    [InlineData("sounds/door", "there is no AudioClip 'sounds/door'")]
    public void A_sound_that_cannot_be_had_is_reported_with_the_field_that_named_it(string path, string expected)
    {
        using var content = new TempFolder();
        // The bytes begin with a real RIFF mark, so a check of the extension or the first four
        // bytes alone would let the file through.
        Write(content, "sounds/bad.wav", "RIFF but not really a wave file"u8.ToArray());
        using var host = Load(content,
            $$"""{ "type": "AudioSource", "clip": "{{path}}" }""",
            """{ "type": "AudioSource" }""");

        var error = Assert.Single(host.Runtime.Errors);
        Assert.Contains("scenes/S.json: object 'A' field 'AudioSource.clip'", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void An_image_or_a_sprite_file_gives_a_shared_sprite()
    {
        using var content = new TempFolder();
        // These bytes only begin a PNG signature and hold no picture; the load must still succeed,
        // so making a sprite may not depend on decoding its image.
        Write(content, "sprites/icons.png", [0x89, 0x50, 0x4E, 0x47]);
        Write(content, "sprites/gem.json", """
            // One cell of the icon sheet.
            { "asset": "Sprite", "texture": "sprites/icons.png", "rect": [0, 64, 32, 16], "pixelsPerUnit": 64 }
            """u8.ToArray());
        using var host = Load(content,
            """{ "type": "Image", "sprite": "sprites/icons.png" }, { "type": "SpriteRenderer", "sprite": "sprites/gem" }""",
            """{ "type": "Image", "sprite": "sprites/icons.png" }, { "type": "SpriteRenderer", "sprite": "sprites/gem" }""");

        Assert.Empty(host.Runtime.Errors);
        var a = SceneObject.Find("A")!;
        var b = SceneObject.Find("B")!;
        var whole = a.GetBehaviour<Image>()!.sprite!;
        Assert.Same(whole, b.GetBehaviour<Image>()!.sprite);
        // A sprite named directly by its image has no rectangle, meaning the whole picture, and
        // gets 100 pixels per unit.
        Assert.Equal(("sprites/icons.png", null, 100f), (whole.TexturePath, whole.Rect, whole.PixelsPerUnit));
        var cell = a.GetBehaviour<SpriteRenderer>()!.sprite!;
        Assert.Same(cell, b.GetBehaviour<SpriteRenderer>()!.sprite);
        // TexturePath is the sheet's path, not that of the sprite file, and both the rectangle and
        // the scale come from the file.
        Assert.Equal(("sprites/icons.png", new Rect(0, 64, 32, 16), 64f), (cell.TexturePath, cell.Rect, cell.PixelsPerUnit));
    }

    /// <summary>
    /// An empty second argument means that no sprite file is written, for the row that names an
    /// image directly.
    /// </summary>
    [Theory]
    [InlineData("sprites/none.png", "", "Sprite 'sprites/none.png' could not be loaded: there is no such image")]
    [InlineData("sprites/cell", """{ "asset": "Sprite", "texture": "sprites/none.png" }""", "sprites/cell.json: field 'texture': there is no image 'sprites/none.png'")]
    [InlineData("sprites/cell", """{ "asset": "Sprite", "texture": "sprites/sheet.png", "rect": [0, 0, 0, 8] }""", "sprites/cell.json: field 'rect': expected [x, y, width, height]")]
    [InlineData("sprites/cell", """{ "asset": "Sprite", "texture": "sprites/sheet" }""", "sprites/cell.json: field 'texture': expected the path of an image")]
    [InlineData("sprites/cell", """{ "asset": "Sprite", "rect": [0, 0, 8, 8] }""", "sprites/cell.json: field 'texture': a Sprite needs its \"texture\"")]
    [InlineData("sprites/cell", """{ "asset": "Sprite", "texture": "sprites/sheet.png", "size": 3 }""", "sprites/cell.json: field 'size': unknown property")]
    [InlineData("sprites/cell", """{ "asset": "Material" }""", "expected a Sprite file")]
    public void A_sprite_that_cannot_be_had_is_reported_with_its_file_and_field(string path, string spriteFile, string expected)
    {
        using var content = new TempFolder();
        // The sheet exists in each case, so rows that use it fail for their own reason and not for
        // a missing image.
        Write(content, "sprites/sheet.png", [0x89, 0x50, 0x4E, 0x47]);
        if (spriteFile.Length > 0) Write(content, "sprites/cell.json", System.Text.Encoding.UTF8.GetBytes(spriteFile));
        using var host = Load(content, $$"""{ "type": "Image", "sprite": "{{path}}" }""", """{ "type": "Image" }""");

        var error = Assert.Single(host.Runtime.Errors);
        Assert.Contains(expected, error);
        Assert.Contains("scenes/S.json", error);
        // A component that cannot be built takes its object with it: A is absent from the scene,
        // not present without a sprite.
        Assert.Null(SceneObject.Find("A"));
    }
}
