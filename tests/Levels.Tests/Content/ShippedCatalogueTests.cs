/*
 * Gathers each breach of the content rules as a line of text in one list, which is asserted empty
 * only at the end. The JSON files directly in the levels and themes folders are loaded first, then
 * the level group is walked in play order, and last come the checks that need the whole set. The
 * sets and dictionaries filled during the walk carry names, themes and layouts from level to
 * level, so the closing checks must stay after the loop. Look and Layout boil a template down to a
 * string, and equal strings mean two themes or levels are too alike.
 */
using VortexRun.Engine;
using VortexRun.Engine.Content;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Content;

/// <summary>
/// The designers' check: every level and theme file the game ships is loaded, and every problem with them is
/// listed at once, so one run names all that needs fixing rather than the first fault.
/// </summary>
public class ShippedCatalogueTests
{
    [Fact]
    public void Every_level_and_theme_loads_and_the_catalogue_makes_a_whole_game()
    {
        using var host = Shipped.Host();
        var library = Shipped.Library(host);
        var problems = new List<string>();

        var files = new Dictionary<string, Template>();
        foreach (string folder in new[] { "levels", "themes" })
            foreach (string file in Directory.GetFiles(Path.Combine(Shipped.ContentRoot, folder), "*.json").Order())
            {
                string path = folder + "/" + Path.GetFileNameWithoutExtension(file);
                // A file that fails to load leaves its message and gets no entry in files, so the
                // closing checks pass over it instead of blaming it twice. Exceptions of another
                // type still end the test.
                try { files[path] = library.LoadTemplate(path); }
                catch (ContentException e) { problems.Add(e.Message); }
            }

        var levels = Shipped.Manager(host).LevelGroupA!.levels;
        // Read only after the manager and its levels have been fetched, so errors the runtime has
        // recorded by then are listed too.
        problems.AddRange(host.Runtime.Errors.Select(e => e.ToString()));
        if (levels.Length != LevelOrder.Count) problems.Add($"the catalogue plays {levels.Length} levels, not {LevelOrder.Count}");

        var used = new HashSet<string>();
        var names = new HashSet<string>();
        var ownThemes = new Dictionary<string, string>();
        var layouts = new Dictionary<string, string>();
        for (int i = 0; i < levels.Length; i++)
        {
            var template = levels[i];
            string at = $"level {i + 1} ({template.AssetPath})";
            used.Add(template.AssetPath);
            var level = template.GetBehaviour<Level>()!;
            bool boss = level is IBossLevel;
            if (boss != LevelOrder.Bosses.Contains(i + 1)) problems.Add($"{at}: {(boss ? "a boss level off" : "an ordinary level on")} every fifth place");
            // The placeholder test comes first, so two levels called "Untitled" are both reported
            // and the word never enters the set. For a real name, Add returns false the second
            // time, which puts the blame on the later level.
            if (level.LevelName is "Untitled" or "" || !names.Add(level.LevelName)) problems.Add($"{at}: name '{level.LevelName}' is missing or taken");

            foreach (var (field, theme) in new[] { ("Environment", level.Environment), ("AlternateEnvironment", level.AlternateEnvironment) })
            {
                if (theme is null) { problems.Add($"{at}: no {field}"); continue; }
                used.Add(theme.AssetPath);
                problems.AddRange(ThemeProblems(theme).Select(p => $"{at}: {field} {theme.AssetPath}: {p}"));
            }
            if (level.Environment is { } own)
            {
                // The entry is overwritten afterwards, so a third level sharing the theme is
                // reported against the second, not the first.
                if (ownThemes.TryGetValue(own.AssetPath, out string? other)) problems.Add($"{at}: shares its own theme {own.AssetPath} with {other}");
                ownThemes[own.AssetPath] = at;
                if (level.AlternateEnvironment is { } alternate && SameLook(own, alternate)) problems.Add($"{at}: its two themes look the same");
            }
            // Bosses have passed the name and theme checks by now; the sound, zone, target and
            // layout rules below hold for ordinary levels only.
            if (boss) continue;

            // The negated pattern also matches null, so a missing clip and a short one give the
            // same problem.
            if (level.ambientSound is not { Length: >= 4f }) problems.Add($"{at}: no ambient loop of 4 s or more");
            var zones = Shipped.All<WalkZone>(template.Root);
            // One shooting zone at the end stops the vacuum; volley zones along the way are walked through before it.
            var shooting = zones.Where(z => z.Shoot).OrderBy(z => z.Transform.Position.Z).ToList();
            // The zones are sorted by Z, so the last one is the farthest. Walk speeds 3 then 0
            // pass; 0 then 3 has its single stop in the wrong place; 0 then 0 has two. An empty
            // list already fails the first test, so the index from the end is not reached.
            if (shooting.Count(z => z.WalkSpeed == 0f) != 1 || shooting.Count == 0 || shooting[^1].WalkSpeed != 0f)
                problems.Add($"{at}: {shooting.Count(z => z.WalkSpeed == 0f)} shooting zones that stop the vacuum, not one at the end");
            if (Shipped.All<Destructible>(template.Root).Count == 0) problems.Add($"{at}: nothing to shoot at the end");
            string layout = Layout(template.Root);
            if (layouts.TryGetValue(layout, out string? twin)) problems.Add($"{at}: the same layout as {twin}");
            layouts[layout] = at;
        }

        // A theme that failed to load comes back as null and OfType drops it. Two files with the
        // same colours count once.
        var looks = ownThemes.Keys.Select(p => files.GetValueOrDefault(p)).OfType<Template>().Select(Look).Distinct().Count();
        if (looks < 8) problems.Add($"only {looks} distinct themes among the levels' own");
        // Themes without a LevelEnvironment share the null key, so two of them show up as a clash
        // as well.
        foreach (var clash in files.Where(f => f.Key.StartsWith("themes/", StringComparison.Ordinal))
                     .GroupBy(f => f.Value.GetBehaviour<LevelEnvironment>()?.Name).Where(g => g.Count() > 1))
            problems.Add($"themes {string.Join(" and ", clash.Select(f => f.Key))} share the name '{clash.Key}'");
        // This works because the keys built from folder and file name have the same form as
        // AssetPath, without the extension.
        foreach (string path in files.Keys.Where(p => !used.Contains(p)))
            problems.Add($"{path} is shipped but no level in the catalogue uses it");

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    private static IEnumerable<string> ThemeProblems(Template theme)
    {
        var environment = theme.GetBehaviour<LevelEnvironment>();
        // Stopping here keeps the checks below from reading a null environment.
        if (environment is null) { yield return "no LevelEnvironment on its root"; yield break; }
        if (environment.Name is "Untitled" or "") yield return "no name";
        if (environment.PrimaryMaterial is null) yield return "no floor material";
        if (environment.SecondaryMaterial is null) yield return "no ground material";
        if (theme.GetBehaviour<SceneAtmosphere>() is not { fog: true }) yield return "no sky and fog";
    }

    /// <summary>Floor, ground, fog and sky colours: what makes a theme a place of its own.</summary>
    private static string Look(Template theme)
    {
        // Missing parts become empty text, so two themes lacking the same material still compare
        // as equal there.
        var e = theme.GetBehaviour<LevelEnvironment>();
        var a = theme.GetBehaviour<SceneAtmosphere>();
        return $"{e?.PrimaryMaterial?.Color}|{e?.SecondaryMaterial?.Color}|{a?.fogColor}|{a?.skyTopColor}|{a?.skyHorizonColor}";
    }

    private static bool SameLook(Template a, Template b) => Look(a) == Look(b);

    /// <summary>Where the walls, zones, targets and loose things stand.</summary>
    private static string Layout(SceneObject root)
    {
        var parts = new List<string>();
        void Add<T>(string kind) where T : Behaviour
        {
            foreach (var b in Shipped.All<T>(root))
            {
                var p = b.Transform.Position;
                // Positions are rounded to whole units and height is left out, so walls at X 0.9
                // and 1.2 both read as 1 and a slight nudge does not make a new layout.
                parts.Add($"{kind}@{p.X:F0},{p.Z:F0}");
            }
        }
        Add<BrickWall>("wall");
        Add<WalkZone>("zone");
        Add<Destructible>("target");
        Add<Suckable>("loose");
        // Sorting makes the text independent of the order in which the pieces stand in the object
        // tree.
        parts.Sort(StringComparer.Ordinal);
        return string.Join(";", parts);
    }
}
