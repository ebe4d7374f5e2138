using System.Text.Json;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Content;
using VortexRun.Game.Core;

namespace VortexRun.Game.Levels;

/// <summary>
/// Sounds named in content are synthesized when first played: a field of type <see cref="AudioClip"/> names a
/// sound file under "sounds/", a recipe of layers mixed together, and every field naming it shares the clip.
/// <code>
/// // sounds/ambient/meadow.json
/// {
///   "asset": "Sound", "length": 8, "volume": 0.6,
///   "layers": [
///     { "kind": "noise", "duration": 8, "cutoff": [380, 520], "volume": 0.5, "envelope": [1.5, 0, 1, 1.5] },
///     { "kind": "tone", "waveform": "Sine", "frequency": [2600, 3400], "duration": 0.09, "at": [1.2, 1.35, 5.1] },
///     { "kind": "notes", "waveform": "Triangle", "envelope": "Pluck", "notes": [[0, 0.5, 72], [0.5, 0.5, 76, 0.7]] }
///   ]
/// }
/// </code>
/// A layer is "noise" (low-passed, "cutoff" a number or [start, end] in Hz), "tone" ("frequency" a number or
/// [start, end] for a glide) or "notes" ([start, duration, midi note, volume?] each). "envelope" is "Flat",
/// "Pluck", "Swell" or [attack, decay, sustain, release]; "at" repeats the layer at those start times.
/// "length" fixes the clip's length (loops line up); layers running past it are cut.
/// The clip loader (<see cref="SoundClipAssets"/>) hands these paths over and shares each clip between fields.
/// </summary>
public static class SoundAssets
{
    public const string Folder = "sounds/";
    private const string Kind = "Sound";

    /// <summary>Reads the recipe a "sounds/..." path names; null for any other path and when there is no such recipe.</summary>
    public static Func<string, AudioClip?> Resolver(ContentLibrary library) =>
        path => path.StartsWith(Folder, StringComparison.Ordinal) && File.Exists(library.GetFullPath(path + ".json")) ? Read(library, path) : null;

    private static AudioClip Read(ContentLibrary library, string path)
    {
        var file = path + ".json";
        using var doc = AssetFile.Open(library, file, Kind);
        var root = doc.RootElement;
        float length = -1f;
        float volume = 1f;
        var parts = new List<Layer>();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "asset": break;
                case "length": length = Positive(file, "length", p.Value); break;
                case "volume": volume = NonNegative(file, "volume", p.Value); break;
                case "layers":
                    if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() == 0)
                        throw AssetFile.Expected(file, "layers", "a non-empty list of layers", p.Value);
                    int i = 0;
                    foreach (var layer in p.Value.EnumerateArray()) ReadLayer(file, $"layers[{i++}]", layer, parts);
                    break;
                default:
                    throw new ContentException(file, null, p.Name, "unknown property; a Sound has \"length\", \"volume\" and \"layers\"");
            }
        }
        if (parts.Count == 0) throw new ContentException(file, null, "layers", "a Sound needs at least one layer");
        // The recipe is checked now (bad content is reported when it loads); the samples are made when first played.
        // Its length is known from the recipe, so play times need no samples (the headless host never makes them).
        var recipe = parts.ToArray();
        float seconds = length > 0f ? length : 0f;
        if (length <= 0f)
            foreach (var layer in recipe)
                foreach (float start in layer.At) seconds = MathF.Max(seconds, start + layer.Seconds);
        return AudioClip.Deferred(path, () => Make(path, recipe, length, volume), seconds, path);
    }

    private static AudioClip Make(string path, Layer[] recipe, float length, float volume)
    {
        var layers = new List<AudioClip>();
        foreach (var layer in recipe)
        {
            // One layer repeated at several times is made once and shared by its repeats.
            var clip = layer.Make();
            foreach (float start in layer.At)
                layers.Add(start > 0f ? ClipSynth.Concat(layer.Field, AudioClip.Silence("lead", start), clip) : clip);
        }
        if (length > 0f) layers.Add(AudioClip.Silence("length", length));
        return Finish(path, ClipSynth.Mix(path, [.. layers]), length, volume);
    }

    /// <summary>One layer of a recipe: how it is made, how long it lasts, and when it starts (once per time).</summary>
    private sealed record Layer(string Field, Func<AudioClip> Make, float Seconds, float[] At);

    private static void ReadLayer(string file, string field, JsonElement layer, List<Layer> into)
    {
        if (layer.ValueKind != JsonValueKind.Object) throw AssetFile.Expected(file, field, "a layer object", layer);
        string kind = "";
        float duration = 1f, volume = 0.8f, tail = 0f;
        int seed = 1;
        var envelope = Envelope.Flat;
        var waveform = Waveform.Sine;
        (float From, float To) frequency = (440f, 440f), cutoff = (0f, 0f);
        float[] at = [0f];
        List<Note>? notes = null;
        foreach (var p in layer.EnumerateObject())
        {
            string f = field + "." + p.Name;
            switch (p.Name)
            {
                case "kind":
                    kind = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : "";
                    if (kind is not ("noise" or "tone" or "notes")) throw AssetFile.Expected(file, f, "\"noise\", \"tone\" or \"notes\"", p.Value);
                    break;
                case "duration": duration = Positive(file, f, p.Value); break;
                case "volume": volume = NonNegative(file, f, p.Value); break;
                case "tail": tail = NonNegative(file, f, p.Value); break;
                case "seed":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out seed)) throw AssetFile.Expected(file, f, "a whole number", p.Value);
                    break;
                case "envelope": envelope = ReadEnvelope(file, f, p.Value); break;
                case "waveform":
                    if (p.Value.ValueKind != JsonValueKind.String || !Enum.TryParse(p.Value.GetString(), ignoreCase: false, out waveform) ||
                        !Enum.IsDefined(waveform))
                        throw AssetFile.Expected(file, f, "one of " + string.Join(", ", Enum.GetNames<Waveform>()), p.Value);
                    break;
                case "frequency": frequency = ReadRange(file, f, p.Value); break;
                case "cutoff": cutoff = ReadRange(file, f, p.Value); break;
                case "at": at = ReadTimes(file, f, p.Value); break;
                case "notes": notes = ReadNotes(file, f, p.Value); break;
                default:
                    throw new ContentException(file, null, f, "unknown property; a layer has \"kind\", \"duration\", \"volume\", \"envelope\", " +
                                                              "\"waveform\", \"frequency\", \"cutoff\", \"notes\", \"tail\", \"seed\" and \"at\"");
            }
        }
        Func<AudioClip> make = kind switch
        {
            "noise" => () => ClipSynth.Noise(field, duration, envelope, volume, cutoff.From, cutoff.To, seed),
            "tone" => () => ClipSynth.Sweep(field, waveform, frequency.From, frequency.To, duration, envelope, volume, seed: seed),
            "notes" when notes is not null => () => ClipSynth.Sequence(field, waveform, notes, envelope, volume, tail, seed: seed),
            "notes" => throw new ContentException(file, null, field + ".notes", "a notes layer needs its notes"),
            _ => throw new ContentException(file, null, field + ".kind", "every layer needs a kind: \"noise\", \"tone\" or \"notes\""),
        };
        float seconds = kind == "notes" ? NotesEnd(notes!) + tail : duration;
        into.Add(new Layer(field, make, seconds, at));
    }

    private static AudioClip Finish(string path, AudioClip mixed, float length, float volume)
    {
        var source = mixed.Samples;
        int frames = length > 0f ? Math.Min(mixed.FrameCount, (int)MathF.Round(length * mixed.SampleRate)) : mixed.FrameCount;
        var samples = new float[frames * mixed.Channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = source[i] * volume;
        return new AudioClip(path, samples, mixed.SampleRate, mixed.Channels, path);
    }

    private static float NotesEnd(List<Note> notes)
    {
        float end = 0f;
        foreach (var note in notes) end = MathF.Max(end, note.Start + note.Duration);
        return end;
    }

    private static Envelope ReadEnvelope(string file, string field, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() switch
            {
                "Flat" => Envelope.Flat,
                "Pluck" => Envelope.Pluck,
                "Swell" => Envelope.Swell,
                _ => throw AssetFile.Expected(file, field, "\"Flat\", \"Pluck\", \"Swell\" or [attack, decay, sustain, release]", value),
            };
        }
        var n = Numbers(file, field, value, 4, 4, "\"Flat\", \"Pluck\", \"Swell\" or [attack, decay, sustain, release]");
        return new Envelope(n[0], n[1], n[2], n[3]);
    }

    private static (float, float) ReadRange(string file, string field, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            float v = NonNegative(file, field, value);
            return (v, v);
        }
        var n = Numbers(file, field, value, 2, 2, "a number or [start, end]");
        return (n[0], n[1]);
    }

    private static float[] ReadTimes(string file, string field, JsonElement value)
    {
        var n = Numbers(file, field, value, 1, 256, "a list of start times in seconds");
        foreach (float t in n)
            if (t < 0f) throw AssetFile.Expected(file, field, "start times of 0 or more", value);
        return n;
    }

    private static List<Note> ReadNotes(string file, string field, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0) throw AssetFile.Expected(file, field, "a list of notes", value);
        var notes = new List<Note>();
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var n = Numbers(file, $"{field}[{i++}]", item, 3, 4, "[start, duration, midi note] or [start, duration, midi note, volume]");
            notes.Add(Note.Midi(n[0], n[1], (int)n[2], n.Length > 3 ? n[3] : 1f));
        }
        return notes;
    }

    private static float[] Numbers(string file, string field, JsonElement value, int min, int max, string expected)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < min || value.GetArrayLength() > max)
            throw AssetFile.Expected(file, field, expected, value);
        var result = new float[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw AssetFile.Expected(file, field, expected, value);
            result[i++] = item.GetSingle();
        }
        return result;
    }

    private static float Positive(string file, string field, JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.GetSingle() is > 0f and var v && float.IsFinite(v)
            ? v
            : throw AssetFile.Expected(file, field, "a number above 0", value);

    private static float NonNegative(string file, string field, JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.GetSingle() is >= 0f and var v && float.IsFinite(v)
            ? v
            : throw AssetFile.Expected(file, field, "a number of 0 or more", value);
}
