using System.Text;
using System.Text.Json;
using VortexRun.Engine.Storage;

namespace VortexRun.Fuzz;

/// <summary>
/// The preference store: the input is prefs.json. Opening it never throws; every key reads as some value; a
/// save writes a file that reads back to the same values.
/// </summary>
public sealed class PreferencesTarget : FuzzTarget
{
    private static readonly string[] GameKeys = ["gems", "levelIndex", "unlockLevel", "skin", "haptics", "sound", "Sorrel_RC", "skin001"];
    private string? folder;

    public override string Name => "prefs";
    public override string Describes => "prefs.json through the preference store (read, save, read back)";

    public override IReadOnlyList<string> Dictionary =>
        [.. FuzzDictionary.Json, .. GameKeys.Select(k => "\"" + k + "\""), "\"7\"", "81.0", "\" 12 \""];

    public override IEnumerable<byte[]> Seeds()
    {
        yield return """{ "gems": 81, "levelIndex": 7, "unlockLevel": 1.334, "skin": "skin001", "skin001": 1, "haptics": 1, "sound": 0 }"""u8.ToArray();
        yield return """{ "levelIndex": "7", "gems": 81.0, "unlockLevel": "0.5" }"""u8.ToArray();
        yield return """{ "levelIndex": 99999999999, "gems": true, "skin": 5, "Sorrel_RC": "{\"intBeforeWin\":true}" }"""u8.ToArray();
        yield return "\uFEFF{\"a\": 1e39, \"b\": -0.0}"u8.ToArray();
    }

    public override void Prepare()
    {
        folder = Path.Combine(Path.GetTempPath(), "vortex-fuzz-prefs-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
    }

    public override void Run(byte[] input)
    {
        if (folder is null) Prepare();
        foreach (var old in Directory.GetFiles(folder!)) File.Delete(old);
        File.WriteAllBytes(Path.Combine(folder!, PreferenceStore.FileName), input);

        var store = new PreferenceStore(folder!);
        var keys = KeysIn(input);
        var read = keys.ToDictionary(k => k, k => Read(store, k));

        // A change and a save, as after a won level, then a fresh store must see exactly what was there.
        store.SetInt("levelIndex", store.GetInt("levelIndex") + 1);
        read["levelIndex"] = Read(store, "levelIndex");
        store.Save();
        var again = new PreferenceStore(folder!);
        foreach (var (key, value) in read)
        {
            var now = Read(again, key);
            if (now != value) throw new FuzzFault($"'{key}' read {value} before the save and {now} after it");
        }
        using var saved = JsonDocument.Parse(File.ReadAllBytes(again.FilePath));
        if (saved.RootElement.ValueKind != JsonValueKind.Object) throw new FuzzFault("the saved file is not a JSON object");
    }

    private static string Read(PreferenceStore store, string key) =>
        store.HasKey(key) ? $"{store.GetInt(key, -99)}|{BitConverter.SingleToInt32Bits(store.GetFloat(key, -99f))}|{store.GetString(key, "<none>")}" : "<absent>";

    /// <summary>The game's keys and whatever keys the input holds, when it is JSON enough to tell.</summary>
    private static HashSet<string> KeysIn(byte[] input)
    {
        var keys = new HashSet<string>(GameKeys, StringComparer.Ordinal);
        try
        {
            var text = input.AsSpan().StartsWith("\uFEFF"u8) ? input.AsMemory(3) : input;
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
                foreach (var p in doc.RootElement.EnumerateObject()) keys.Add(p.Name);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, or texts the reader cannot hand over: only the game's own keys are tried.
        }
        return keys;
    }
}
