/*
 * Runs the game headless on a private copy of its content to which one faulty level has been
 * added. The constructor makes the copy, the test damages it through AddLevel08, and the run must
 * then log the exact fault, still win level 1 and exit with 1. xUnit builds a new instance for
 * each case and disposes it afterwards, so the shipped content stays untouched and the faults
 * don't mix.
 */
using System.Text.RegularExpressions;

namespace VortexRun.App.Tests;

/// <summary>One bad level file (or the theme it uses) is reported and left out; every other level still plays.</summary>
public sealed class BrokenLevelRunTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vr-broken-level-" + Guid.NewGuid().ToString("N"));

    private string Content => Path.Combine(root, "content");
    private string Data => Path.Combine(root, "data");

    public void Dispose() => Directory.Delete(root, recursive: true);

    public BrokenLevelRunTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Content, Path.GetRelativePath(shipped, file));
            // File.Copy does not create folders, so each file's subfolder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Data);
    }

    /// <summary>Adds levels/level08 (level 1 with one fault) to the end of the level list.</summary>
    private void AddLevel08(Func<string, string> breakIt)
    {
        string level01 = File.ReadAllText(Path.Combine(Content, "levels", "level01.json"));
        // The object is renamed along with the file, which is why the expected message can name
        // 'Level08/Ground'.
        File.WriteAllText(Path.Combine(Content, "levels", "level08.json"), breakIt(level01.Replace("\"Level01\"", "\"Level08\"")));
        string list = Path.Combine(Content, "catalogue", "levels.json");
        // Matches only the entry directly before the closing bracket and keeps the spacing:
        // "levels/level07" ] becomes "levels/level07", "levels/level08" ].
        File.WriteAllText(list, Regex.Replace(File.ReadAllText(list), "(\"levels/level\\d\\d\")(\\s*\\])", "$1, \"levels/level08\"$2"));
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "a level with mass 0", "levels/level08.json: object 'Level08/Ground' field 'RigidBody.mass': must be a positive number, not 0" },
        { "a broken theme", "themes/broken.json: object 'Broken' field 'SceneAtmosphere.fogStart': expected a number, got \"near\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_broken_level_is_named_and_skipped_while_level_1_plays(string fault, string message)
    {
        // The case label also selects the fault, so renaming it in Faults without changing it here
        // would send the theme case into the mass branch.
        if (fault == "a broken theme")
        {
            string meadow = File.ReadAllText(Path.Combine(Content, "themes", "meadow.json"));
            // Replace matches text literally and does nothing when it finds no match, so a change
            // to the spacing or the fog value in meadow.json would leave the theme unbroken and
            // fail the test.
            File.WriteAllText(Path.Combine(Content, "themes", "broken.json"), meadow.Replace("\"Meadow\"", "\"Broken\"").Replace("\"fogStart\": 32", "\"fogStart\": \"near\""));
            AddLevel08(level => level.Replace("\"themes/meadow\"", "\"themes/broken\""));
        }
        else
        {
            AddLevel08(level => level.Replace("""{ "type": "BoxCollider", "size": [90, 1, 246] }""",
                """{ "type": "BoxCollider", "size": [90, 1, 246] }, { "type": "RigidBody", "isKinematic": true, "mass": 0 }"""));
        }
        // Just one level is played, so the fault in level 8 has to be reported without the bot
        // ever getting there.
        var options = CommandLine.Parse(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "2" });

        int exit = HeadlessRun.Run(options, Data, Content);

        var log = File.ReadAllText(Path.Combine(Data, "logs", "game.log"));
        Assert.Contains("[E] " + message, log);
        Assert.Contains("(this level is skipped; the others play)", log);
        Assert.Matches(@"\[M\] level 1: win in", log);
        Assert.DoesNotContain("[X]", log);
        // Reported as a content error, which a headless run's exit code says too.
        Assert.Equal(1, exit);
    }
}
