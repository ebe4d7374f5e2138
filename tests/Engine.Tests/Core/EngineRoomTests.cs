/*
 * Guards the engine's boundaries by reading the repository's sources and project XML, without
 * running engine code. Both tests build their paths from the root that Repository finds.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace VortexRun.Engine.Tests.Core;

/// <summary>The engine stays the engine: it names nothing of the game, and the drawing layer uses its public surface.</summary>
public class EngineRoomTests
{
    private static string Repository()
    {
        // Climbs from the test binaries to the first folder holding VortexRun.slnx, so the build
        // output must lie inside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VortexRun.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    [Fact]
    public void The_engine_sources_name_none_of_the_games_pieces()
    {
        var engine = Path.Combine(Repository(), "src", "Engine");
        // The word boundaries let VortexRun.Engine pass, while "VortexRun game" and "Vortex Run
        // Game" both match.
        var words = new Regex(@"\b(vacuum|vortex ?run game|GameManager)\b", RegexOptions.IgnoreCase);
        // Build output under obj and bin is skipped. Each hit is listed with its path and a line
        // number counted from 1.
        var found = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => words.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(engine, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.Empty(found);
    }

    [Fact]
    public void The_engine_opens_its_internals_to_its_own_tests_and_benchmarks_only()
    {
        var project = XDocument.Load(Path.Combine(Repository(), "src", "Engine", "Engine.csproj"));
        var friends = project.Descendants("InternalsVisibleTo").Select(e => (string?)e.Attribute("Include")).ToList();
        Assert.DoesNotContain("VortexRun.Engine.Graphics", friends);
        // Friends may be removed freely, but a new one fails here until its name is added.
        Assert.All(friends, f => Assert.Contains(f, new[] { "VortexRun.Engine.Tests", "VortexRun.Fuzz", "VortexRun.Bench" }));
    }
}
