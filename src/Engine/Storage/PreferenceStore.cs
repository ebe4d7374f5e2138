using System.Globalization;
using System.Text;
using System.Text.Json;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Storage;

/// <summary>
/// The player's preferences: integers, floats and texts by key, kept in
/// <c>&lt;data-dir&gt;/prefs.json</c> as one JSON object of key → number or text.
/// <para>
/// Integers are written as plain JSON integers and floats always with a decimal point or an
/// exponent, in the shortest text that reads back to the same bits, so the two kinds stay
/// apart and a float survives a save exactly. Reading a key as the wrong kind gives the
/// default, except that a whole number in range reads as an integer whatever its form (7, 7.0, "7"),
/// and a number or a number's text reads as a float. Any other stored value of the wrong kind is
/// reported by key, and the file is copied aside (<c>prefs.json.bad-&lt;time&gt;</c>) before a save
/// can overwrite it.
/// </para>
/// <para>
/// A data folder that cannot be written, or a file that exists but cannot be read, turns saving off
/// (<see cref="NotSavingReason"/> says why): the file is left as it is, and play goes on unsaved.
/// </para>
/// <para>
/// <see cref="Save"/> writes a temporary file beside the real one, flushes it to disk and
/// renames it over, so the real file is always either the old or the new whole object. A
/// temporary file left by an interrupted save is never read. A file that cannot be read or
/// parsed is renamed to <c>prefs.json.corrupt-&lt;time&gt;</c> (never deleted), a warning
/// names it, and play goes on from defaults. Nothing here throws for bad data or a failing
/// disk; it warns through <see cref="Log"/> instead.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _copiedAside;

    /// <summary>Opens the store for a data directory and reads its file, if any.</summary>
    public PreferenceStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        TempPath = FilePath + ".tmp";
        NotSavingReason = DataFolderAccess.WhyNotWritable(dataDirectory);
        Reload();
    }

    /// <summary>Why <see cref="Save"/> writes nothing (an unwritable folder, an unreadable file), or null when it saves.</summary>
    public string? NotSavingReason { get; private set; }

    public string DataDirectory { get; }

    public string FilePath { get; }

    /// <summary>Where <see cref="Save"/> writes before renaming over <see cref="FilePath"/>.</summary>
    public string TempPath { get; }

    /// <summary>True when something changed since the last load or successful save.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>The stored whole number: an integer, or a float or text that holds one in range (7.0, "7").</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out Entry entry))
            {
                return defaultValue;
            }

            if (AsWholeNumber(entry) is { } whole)
            {
                return whole;
            }

            return Misread(key, entry, "a whole number from -2147483648 to 2147483647", defaultValue);
        }
    }

    /// <summary>The stored number: a float, an integer, or a text that holds a finite number.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out Entry entry))
            {
                return defaultValue;
            }

            switch (entry.Kind)
            {
                case EntryKind.Float:
                    return entry.Float;
                case EntryKind.Int:
                    return entry.Int;
                case EntryKind.String when float.TryParse(entry.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float real) && float.IsFinite(real):
                    return real;
                default:
                    return Misread(key, entry, "a number", defaultValue);
            }
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out Entry entry))
            {
                return defaultValue;
            }

            return entry.Kind == EntryKind.String ? entry.Text! : Misread(key, entry, "a text", defaultValue);
        }
    }

    public void SetInt(string key, int value) => Put(key, new Entry(EntryKind.Int, value, 0f, null));

    /// <summary>
    /// Stores a float. NaN and infinities have no JSON number form, so they are refused with a
    /// warning and the key keeps its previous value.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference '{key}' not set: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }

        Put(key, new Entry(EntryKind.Float, 0, value, null));
    }

    /// <summary>Stores a text. A lone surrogate (not valid UTF-16) is saved as U+FFFD.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(EntryKind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count > 0)
            {
                _entries.Clear();
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the preferences if anything changed. A failed write is reported as a warning and
    /// leaves the changes pending, so the next save tries again.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty || NotSavingReason is not null)
            {
                return;
            }

            try
            {
                byte[] json = Serialize();
                Directory.CreateDirectory(DataDirectory);
                using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(json);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(TempPath, FilePath, overwrite: true);
                _dirty = false;
            }
            catch (Exception e)
            {
                Log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
                TryDelete(TempPath);
            }
        }
    }

    /// <summary>Drops unsaved changes and reads the file again.</summary>
    public void Reload()
    {
        lock (_gate)
        {
            _entries.Clear();
            _reported.Clear();
            _copiedAside = false;
            _dirty = false;
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(FilePath);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not corrupt, only out of reach (permissions, a folder in its place): keep it, and do not save
                // over progress that may well be fine.
                NotSavingReason ??= $"{FilePath} could not be read ({e.Message})";
                Log.Warning($"Preference file {FilePath} could not be read ({e.Message}); it is left as it is, play starts from defaults, and progress will not be saved.");
                return;
            }

            string? problem = Parse(bytes);
            if (problem is not null)
            {
                _entries.Clear();
                MoveAside(problem);
            }
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out Entry old) && old.SameAs(entry))
            {
                return;
            }

            _entries[key] = entry;
            _dirty = true;
        }
    }

    // Returns null when the bytes were a usable object, else what was wrong with them.
    private string? Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            json = json[3..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return "it is not valid JSON: " + e.Message;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "it holds a JSON " + root.ValueKind.ToString().ToLowerInvariant() + ", not an object";
            }

            if (!Content.JsonTexts.AreReadable(root))
            {
                return Content.JsonTexts.Problem;
            }

            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (TryRead(property.Value, out Entry entry))
                {
                    _entries[property.Name] = entry;
                }
                else
                {
                    Log.Warning($"Preference file {FilePath}: ignored key '{property.Name}', whose value ({property.Value.ValueKind}) is neither a finite number nor a text.");
                    CopyAside();
                }
            }
        }

        return null;
    }

    private static bool TryRead(JsonElement value, out Entry entry)
    {
        entry = default;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                entry = new Entry(EntryKind.String, 0, 0f, value.GetString()!);
                return true;
            case JsonValueKind.Number:
                string raw = value.GetRawText();
                bool looksIntegral = raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;
                if (looksIntegral && value.TryGetInt32(out int number))
                {
                    entry = new Entry(EntryKind.Int, number, 0f, null);
                    return true;
                }

                // Parsed straight from the text as a float: going through double could round twice.
                if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float real) && float.IsFinite(real))
                {
                    entry = new Entry(EntryKind.Float, 0, real, null);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new string[_entries.Count];
        _entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                Entry entry = _entries[key];
                writer.WritePropertyName(key);
                switch (entry.Kind)
                {
                    case EntryKind.Int:
                        writer.WriteNumberValue(entry.Int);
                        break;
                    case EntryKind.Float:
                        writer.WriteRawValue(FormatFloat(entry.Float));
                        break;
                    default:
                        writer.WriteStringValue(entry.Text);
                        break;
                }
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // Shortest round-trip text, with ".0" added when it would otherwise read back as an integer.
    internal static string FormatFloat(float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'e', 'E') < 0 ? text + ".0" : text;
    }

    private static int? AsWholeNumber(Entry entry)
    {
        switch (entry.Kind)
        {
            case EntryKind.Int:
                return entry.Int;
            // Past 2^24 a float no longer tells whole numbers apart, so it may not be the one written.
            case EntryKind.Float when entry.Float == MathF.Floor(entry.Float) && MathF.Abs(entry.Float) <= 16777216f:
                return (int)entry.Float;
            case EntryKind.String:
                var text = entry.Text.AsSpan().Trim();
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed))
                {
                    return parsed;
                }

                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double real)
                    && real == Math.Floor(real) && real is >= int.MinValue and <= int.MaxValue)
                {
                    return (int)real;
                }

                return null;
            default:
                return null;
        }
    }

    // A stored value of the wrong kind: say which key, once, and keep the file before a save replaces it.
    private T Misread<T>(string key, Entry entry, string expected, T defaultValue)
    {
        if (_reported.Add(key))
        {
            Log.Warning($"Preference '{key}' in {FilePath} holds {entry.Describe()}, not {expected}; using {defaultValue}.");
            CopyAside();
        }

        return defaultValue;
    }

    private void CopyAside()
    {
        if (_copiedAside || !File.Exists(FilePath))
        {
            return;
        }

        _copiedAside = true;
        string target = FreeName(FilePath + ".bad-" + Stamp());
        try
        {
            File.Copy(FilePath, target);
            Log.Warning($"Preference file {FilePath} has values that cannot be used; kept a copy as {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference file {FilePath} has values that cannot be used, and no copy could be kept ({e.Message}).");
        }
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    private static string FreeName(string target)
    {
        string name = target;
        for (int n = 1; File.Exists(name); n++)
        {
            name = target + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    private void MoveAside(string problem)
    {
        string target = FreeName(FilePath + ".corrupt-" + Stamp());

        try
        {
            File.Move(FilePath, target);
            Log.Warning($"Preference file {FilePath} is unusable ({problem}); moved it to {target} and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference file {FilePath} is unusable ({problem}) and could not be moved aside ({e.Message}); starting from defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly struct Entry(EntryKind kind, int integer, float real, string? text)
    {
        public EntryKind Kind { get; } = kind;

        public int Int { get; } = integer;

        public float Float { get; } = real;

        public string? Text { get; } = text;

        public string Describe() => Kind switch
        {
            EntryKind.Int => Int.ToString(CultureInfo.InvariantCulture),
            EntryKind.Float => FormatFloat(Float),
            _ => JsonSerializer.Serialize(Text),
        };

        // Bitwise for floats so that 0 → -0 still counts as a change worth saving.
        public bool SameAs(Entry other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
