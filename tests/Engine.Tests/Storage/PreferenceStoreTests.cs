/*
 * Checks how the preference store keeps integers, floats and strings in a JSON file, and what it
 * does with files that are damaged, unreadable or edited by hand. xUnit makes a new instance of
 * this class for each test, so every test has its own folder and log capture. Many tests set
 * values, call Save and open a second PreferenceStore on the same folder, which shows what reached
 * the disk rather than what the first store remembers. Two kinds of side files matter: .corrupt-*
 * is a file moved away whole, .bad-* a copy of one that was still partly usable.
 */
using System.Text;
using System.Text.Json;
using VortexRun.Engine.Storage;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// The store is given the folder and picks the file name itself, so this must match the name it
    /// uses.
    /// </summary>
    private string PrefsPath => _temp.File("prefs.json");

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void EveryKindSurvivesSaveAndANewInstanceExactly()
    {
        // Includes values that are easily lost in text: negative zero, the smallest positive
        // float, the largest one, and fractions that need enough digits to come back unchanged.
        float[] floats = [0.1f, -0f, 1f, float.Epsilon, float.MaxValue, -123456.78f, 1e20f, 3.4e-38f, MathF.PI];
        var store = new PreferenceStore(_temp.Path);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("zero", 0);
        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        // Mixes quotes, backslashes, control characters, characters beyond ASCII and text that
        // looks like JSON; all of it must come back as one plain string.
        const string tricky = "quote \" slash \\ newline \n tab \t ünïcødé 🚀 {\"not\": json}";
        store.SetString("tricky", tricky);
        store.SetString("empty", "");
        store.Save();

        var reread = new PreferenceStore(_temp.Path);
        Assert.Equal(int.MinValue, reread.GetInt("min"));
        Assert.Equal(int.MaxValue, reread.GetInt("max"));
        // Zero was stored, so the default of 99 must not appear: a zero is not a missing key. The
        // empty string below is tested in the same way.
        Assert.Equal(0, reread.GetInt("zero", 99));
        for (int i = 0; i < floats.Length; i++)
        {
            // The bits are compared because -0f and 0f are equal as numbers. The NaN default makes
            // a missing key fail as well.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reread.GetFloat("f" + i, float.NaN)));
        }

        Assert.Equal(tricky, reread.GetString("tricky"));
        Assert.Equal("", reread.GetString("empty", "default"));
        Assert.True(reread.HasKey("empty"));

        // Whole-number floats are written as floats (and read as the whole number they hold), in a plain object.
        Assert.Equal(1, reread.GetInt("f2", 7));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.Equal("1.0", doc.RootElement.GetProperty("f2").GetRawText());
        Assert.Equal("2147483647", doc.RootElement.GetProperty("max").GetRawText());
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Quoted digits, spaces around them and a fraction of zero are no obstacle, and the kinds mix
    /// in both directions: GetInt reads 81.0 as 81, and GetFloat reads 2 as 2f.
    /// </summary>
    [Fact]
    public void AWholeNumberOfAnotherKindReadsAsThatNumber()
    {
        // Hand edits and other tools write numbers in their own ways; a whole number in range is still that number.
        File.WriteAllText(PrefsPath, """{ "levelIndex": "7", "a": 7.0, "gems": 81.0, "b": " -3 ", "c": "12.0", "volume": 2, "pitch": "0.5" }""");

        var store = new PreferenceStore(_temp.Path);

        Assert.Equal((7, 7, 81, -3, 12), (store.GetInt("levelIndex"), store.GetInt("a"), store.GetInt("gems"), store.GetInt("b"), store.GetInt("c")));
        Assert.Equal((2f, 0.5f, 81f), (store.GetFloat("volume"), store.GetFloat("pitch"), store.GetFloat("gems")));
        Assert.Empty(_log.Warnings);
        // The pattern would also match the side files, so this shows that none was made.
        Assert.Equal([PrefsPath], Directory.GetFiles(_temp.Path, "prefs.json*"));
    }

    /// <summary>
    /// Values that must not be converted: outside the int range (-2147483649 is one below the
    /// smallest int), with a fraction, not a number at all, or a number where a string is asked
    /// for. The second column is raw JSON, which is why the quotes around seven belong to it.
    /// </summary>
    public static TheoryData<string, string> WrongValues => new()
    {
        { "levelIndex", "99999999999" },
        { "levelIndex", "7.5" },
        { "levelIndex", "\"seven\"" },
        { "gems", "-2147483649" },
        { "gems", "true" },
        { "skin", "5" },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void AnyOtherWrongValueIsReportedByKeyAndTheFileCopiedAsideBeforeASave(string key, string json)
    {
        // With two dollar signs, double braces insert a value and single braces are literal JSON.
        string original = $$"""{ "{{key}}": {{json}}, "unlockLevel": 1.334 }""";
        File.WriteAllText(PrefsPath, original);
        var store = new PreferenceStore(_temp.Path);

        // Brings both getters to one result, where -1 means that the default was returned. The
        // skin key is read as a string, the others as integers.
        Assert.Equal(-1, key == "skin" ? (store.GetString(key, "none") == "none" ? -1 : 0) : store.GetInt(key, -1));
        Assert.Contains(_log.Warnings, w => w.Contains($"'{key}'", StringComparison.Ordinal));

        // This save may replace the wrong value for good, so the original text has to survive in
        // exactly one .bad-* copy.
        store.SetInt("levelIndex", 3);
        store.Save();
        string copy = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.bad-*"));
        Assert.Equal(original, File.ReadAllText(copy));
        Assert.Equal(3, new PreferenceStore(_temp.Path).GetInt("levelIndex"));
    }

    /// <summary>
    /// Guards against needless warnings: neither a read of the right kind nor a missing key may
    /// cause one.
    /// </summary>
    [Fact]
    public void ValuesOfTheirOwnKindAndTheDefaultsOfMissingKeysSayNothing()
    {
        var store = new PreferenceStore(_temp.Path);
        store.SetInt("coins", 5);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Ada");
        store.Save();

        var s = new PreferenceStore(_temp.Path);
        Assert.Equal((5, 0.5f, "Ada", 3), (s.GetInt("coins"), s.GetFloat("volume"), s.GetString("name"), s.GetInt("missing", 3)));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// An unreadable file is handled unlike a corrupt one. Its content may be fine, so it is not
    /// moved aside, and saving is turned off so that it can't be replaced. The store still accepts
    /// values and does not throw.
    /// </summary>
    [Fact]
    public void AFileThatCannotBeReadIsNotCorruptItIsLeftAloneAndNeverSavedOver()
    {
        // A link to itself exists and cannot be read by anyone, root included.
        File.CreateSymbolicLink(PrefsPath, PrefsPath);

        var store = new PreferenceStore(_temp.Path);
        store.SetInt("levelIndex", 1);
        store.Save();

        // If Save had put a regular file in its place, LinkTarget would be null.
        Assert.Equal(PrefsPath, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal([PrefsPath], Directory.GetFiles(_temp.Path, "prefs.json*"));
        Assert.Contains("could not be read", store.NotSavingReason);
        Assert.Contains(_log.Warnings, w => w.Contains("left as it is", StringComparison.Ordinal));
    }

    /// <summary>
    /// The folder path leads to a file, so there is nowhere to save. Values live on in memory, and
    /// NotSavingReason tells why they are not written.
    /// </summary>
    [Fact]
    public void AFolderThatIsAFileMeansNoSavingAndNoThrowing()
    {
        string file = _temp.File("not-a-folder");
        File.WriteAllText(file, "x");

        var store = new PreferenceStore(file);
        store.SetInt("gems", 4);
        store.Save();

        Assert.Contains("is a file", store.NotSavingReason);
        Assert.Equal("x", File.ReadAllText(file));
        Assert.Equal(4, store.GetInt("gems"));
    }

    /// <summary>
    /// Contents that are rejected as a whole. The array is valid JSON, but the store needs an
    /// object at the top level; the truncated object stops in the middle of a number; the empty
    /// file holds no JSON value.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x81] },
        { "truncated object", Encoding.UTF8.GetBytes("{\n  \"coins\": 40,\n  \"volume\": 0.") },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "empty file", [] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsMovedAsideIntactWarnedAboutAndDefaultsUsed(string what, byte[] content)
    {
        // The label just names the case in the test results.
        _ = what;
        File.WriteAllBytes(PrefsPath, content);

        var store = new PreferenceStore(_temp.Path);

        Assert.Equal(-1, store.GetInt("coins", -1));
        // The file is moved, not copied, so its name is free for the next save while the set-aside
        // file keeps the exact bytes.
        Assert.False(File.Exists(PrefsPath));
        string aside = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // A single warning has to name both paths, so that a reader of the log can find the old
        // content.
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(aside, warning);

        // Play goes on: the next save writes a fresh file and leaves the old one alone.
        store.SetInt("coins", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(_temp.Path).GetInt("coins"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void TheFileListsItsKeysInOrderAndAnEmptyStoreClearedWritesNothing()
    {
        var store = new PreferenceStore(_temp.Path);
        // Clearing a store that holds nothing is no change, so Save has nothing to write and no
        // file appears.
        store.DeleteAll();
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        // The keys are set in the order b, c, a, so finding a, b, c in the file shows that they
        // are sorted when written.
        store.SetInt("b", 2);
        store.SetFloat("c", 3f);
        store.SetString("a", "one");
        store.Save();

        string text = File.ReadAllText(PrefsPath);
        Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"b\"", StringComparison.Ordinal)
            && text.IndexOf("\"b\"", StringComparison.Ordinal) < text.IndexOf("\"c\"", StringComparison.Ordinal), text);
        // A whole float keeps its point, so it reads back as a float.
        Assert.Contains("\"c\": 3.0", text);
    }

    /// <summary>
    /// Some editors put this mark before UTF-8 text. It is not part of the JSON, so it has to be
    /// skipped instead of making the file count as corrupt.
    /// </summary>
    [Fact]
    public void AFileStartingWithAByteOrderMarkIsReadLikeAnyOther()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"levelIndex\": 4, \"skin\": \"gold\"}")]);

        var store = new PreferenceStore(_temp.Path);

        Assert.Equal((4, "gold"), (store.GetInt("levelIndex"), store.GetString("skin")));
        Assert.Empty(_log.Warnings);
        Assert.Empty(Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*").Concat(Directory.GetFiles(_temp.Path, "prefs.json.bad-*")));
    }

    /// <summary>
    /// With the folder frozen, the corrupt file can't be renamed. The store must warn and go on
    /// with defaults, leaving the file in place with its content unchanged.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ACorruptFileThatCannotBeMovedAsideIsWarnedAboutAndPlayStartsFromDefaults()
    {
        File.WriteAllText(PrefsPath, "{ broken");
        using (FolderLock.Freeze(_temp.Path))
        {
            var store = new PreferenceStore(_temp.Path);

            Assert.Equal(-1, store.GetInt("coins", -1));
            Assert.Contains(_log.Warnings, w => w.Contains("could not be moved aside", StringComparison.Ordinal) && w.Contains(PrefsPath, StringComparison.Ordinal));
        }
        Assert.Equal("{ broken", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Opening a store is enough to move a corrupt file aside. Here it happens twice in quick
    /// succession, so the two names must differ even then.
    /// </summary>
    [Fact]
    public void SecondCorruptionDoesNotOverwriteTheFirstSetAside()
    {
        File.WriteAllText(PrefsPath, "nope 1");
        _ = new PreferenceStore(_temp.Path);
        File.WriteAllText(PrefsPath, "nope 2");
        _ = new PreferenceStore(_temp.Path);

        // The contents are sorted, so the test does not rely on the order in which the folder
        // lists the files.
        var contents = Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["nope 1", "nope 2"], contents);
    }

    [Fact]
    public void LeftoverTempFileFromAnInterruptedSaveNeverWinsOverTheRealFile()
    {
        var store = new PreferenceStore(_temp.Path);
        store.SetInt("level", 12);
        store.SetString("skin", "gold");
        store.Save();
        byte[] real = File.ReadAllBytes(PrefsPath);
        // Imitates a save that broke off while writing the temp file. Opening the store must read
        // the real file, leave it untouched and not warn about the leftover.
        File.WriteAllBytes(store.TempPath, Encoding.UTF8.GetBytes("{\"level\": 99, \"sk"));

        var reopened = new PreferenceStore(_temp.Path);

        Assert.Equal(12, reopened.GetInt("level"));
        Assert.Equal("gold", reopened.GetString("skin"));
        Assert.Equal(real, File.ReadAllBytes(PrefsPath));
        Assert.Empty(_log.Warnings);

        reopened.SetInt("level", 13);
        reopened.Save();
        Assert.Equal(13, new PreferenceStore(_temp.Path).GetInt("level"));
        // The next successful save leaves nothing at the temp path, so the leftover is gone
        // without a separate clean-up.
        Assert.False(File.Exists(reopened.TempPath));
    }

    [Fact]
    public void SaveLeavesOnlyTheRealFileAndSkipsWhenNothingChanged()
    {
        string dataDir = Path.Combine(_temp.Path, "not-yet-there");
        var store = new PreferenceStore(dataDir);
        // Nothing has been set, so not even the folder is created.
        store.Save();
        Assert.False(Directory.Exists(dataDir));

        store.SetInt("coins", 3);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(["prefs.json"], Directory.GetFiles(dataDir).Select(Path.GetFileName));

        // Nothing changed (same value again), so the file is not rewritten.
        File.Delete(store.FilePath);
        store.SetInt("coins", 3);
        store.DeleteKey("never-set");
        store.Save();
        // The file was deleted by hand to make a write visible: if Save had rewritten it, it would
        // be back.
        Assert.False(File.Exists(store.FilePath));

        // Removing a key that exists is a change, so the file is written even though no key is
        // left.
        store.DeleteKey("coins");
        store.Save();
        Assert.True(File.Exists(store.FilePath));
        Assert.False(new PreferenceStore(dataDir).HasKey("coins"));
    }

    [Fact]
    public void DeleteAllAndReloadWorkOnTheSavedState()
    {
        var store = new PreferenceStore(_temp.Path);
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.Save();

        store.SetInt("a", 100);
        store.SetInt("never-saved", 7);
        // Reload drops what was set since the last save: a goes back from 100 to 1, never-saved
        // disappears, and nothing is left to save.
        store.Reload();
        Assert.Equal(1, store.GetInt("a"));
        Assert.False(store.HasKey("never-saved"));
        Assert.False(store.HasUnsavedChanges);

        // DeleteAll takes effect in memory at once and reaches the disk with the next Save.
        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        store.Save();
        Assert.False(new PreferenceStore(_temp.Path).HasKey("b"));
    }

    [Fact]
    public void UnusableEntriesAreSkippedWithAWarningAndTheRestKept()
    {
        // Three entries can't be kept: a boolean, an object, and 1e60, which exceeds the largest
        // float of about 3.4e38. The number 5000000000 is too large for an int but fits a float,
        // so it stays.
        File.WriteAllText(PrefsPath, """{ "coins": 4, "flag": true, "nested": { "x": 1 }, "huge": 1e60, "big": 5000000000 }""");

        var store = new PreferenceStore(_temp.Path);

        Assert.Equal(4, store.GetInt("coins"));
        Assert.False(store.HasKey("flag"));
        Assert.False(store.HasKey("nested"));
        Assert.False(store.HasKey("huge"));
        Assert.Equal(5e9f, store.GetFloat("big"));
        Assert.Equal(3, _log.Warnings.Count(w => w.Contains("ignored key", StringComparison.Ordinal)));
        // The file could still be parsed, so it is copied rather than moved and stays in place
        // beside its .bad-* copy.
        Assert.Single(Directory.GetFiles(_temp.Path, "prefs.json.bad-*"));
        Assert.True(File.Exists(PrefsPath));
    }

    /// <summary>
    /// JSON has no way to write NaN or infinity as a number, so storing one would spoil the file. A
    /// refused value leaves the earlier one alone, so speed stays 2, and the two refusals give one
    /// warning each.
    /// </summary>
    [Fact]
    public void NonFiniteFloatsAreRefusedSoTheFileStaysValid()
    {
        var store = new PreferenceStore(_temp.Path);
        store.SetFloat("speed", 2f);
        store.SetFloat("speed", float.NaN);
        store.SetFloat("other", float.PositiveInfinity);
        store.Save();

        var reread = new PreferenceStore(_temp.Path);
        Assert.Equal(2f, reread.GetFloat("speed"));
        Assert.False(reread.HasKey("other"));
        Assert.Equal(2, _log.Warnings.Count());
    }

    [Fact]
    public void FailedSaveWarnsKeepsChangesAndRetries()
    {
        // A directory where the file should be makes the rename fail.
        var store = new PreferenceStore(_temp.Path);
        // Made after the store was opened, so loading finds no file and it is the save that runs
        // into the directory.
        Directory.CreateDirectory(PrefsPath);
        store.SetInt("coins", 9);
        store.Save();

        // After a failure the changes still count as unsaved, and the temp file is cleaned up.
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(_log.Warnings, w => w.Contains(PrefsPath, StringComparison.Ordinal));
        Assert.False(File.Exists(store.TempPath));

        Directory.Delete(PrefsPath);
        // No value is set again: the changes kept from the failed save are enough to make this one
        // write.
        store.Save();
        Assert.Equal(9, new PreferenceStore(_temp.Path).GetInt("coins"));
    }
}
