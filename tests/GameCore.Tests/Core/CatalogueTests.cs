/*
 * Loads the Catalogue scene from fixture content and checks what GameManager makes of its level,
 * skin and text files. Start boots a headless host with the game's types registered. Tests of
 * stored preferences run two hosts over one data folder, the first to write and save, the second
 * to read. Tests of broken content copy the fixture, spoil one file in the copy and expect a
 * single error that names the fault.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Game.Core;
using VortexRun.GameCore.Tests.Support;

namespace VortexRun.GameCore.Tests.Core;

public sealed class CatalogueTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Fixtures", "catalogue");

    /// <summary>
    /// Registration runs in the configure callback, before a test loads its scene, so that the
    /// names in the content files can be resolved to game types.
    /// </summary>
    private static HeadlessHost Start(string contentRoot, string? dataDir = null) =>
        HeadlessHost.Start(dataDir: dataDir, contentRoot: contentRoot, configure: runtime =>
        {
            runtime.Content!.RegisterAssembly(typeof(GameManager).Assembly);
            GameContent.Register(runtime.Content);
        });

    [Fact]
    public void The_manager_reads_its_level_group_and_skins_from_content_and_shares_one_record_per_skin()
    {
        // Declared before the hosts, so it is disposed after them and the folder outlives the host
        // that uses it.
        using var data = new TempFolder();
        using (var first = Start(Fixture, data.Path))
        {
            // A 1 stored under a skin's own id makes it unlocked: skin002 comes back with locked
            // false, while skin001, with nothing stored, stays locked.
            first.Runtime.Preferences.SetInt("skin002", 1);
            first.Runtime.Preferences.SetString("skin", "skin002");
            first.Runtime.Preferences.Save();
        }
        using var host = Start(Fixture, data.Path);
        host.Scenes.Load("Catalogue");
        host.RunFrame();
        var manager = GameManager.Instance!;

        Assert.Empty(host.Runtime.Errors);
        Assert.Equal(["First", "Second"], manager.Levels.Select(t => t.GetBehaviour<Level>()!.LevelName));
        Assert.Equal("Night", manager.Levels[1].GetBehaviour<Level>()!.AlternateEnvironment!.GetBehaviour<LevelEnvironment>()!.Name);
        // The same object must appear in each place that names the skin; with separate copies,
        // unlocking it through one list would not show in the other.
        Assert.Same(manager.skins[1], manager.progressSkins[0]);
        Assert.Same(manager.skins[0], manager.defaultSkin);
        Assert.Equal([true, false], manager.skins.Select(s => s.locked));
        Assert.Same(manager.skins[1], manager.vacuumSkin);
        Assert.Equal("BlueVacuum", manager.vacuumSkin!.model!.Name);
        Assert.Equal("sprites/blue.png", manager.vacuumSkin.icon!.TexturePath);
        Assert.Null(manager.skins[0].icon);
    }

    /// <summary>
    /// An unknown id and an empty one both end at skin001, the fixture's default; a known id is
    /// taken as stored.
    /// </summary>
    [Theory]
    [InlineData("missing", "skin001")]
    [InlineData("", "skin001")]
    [InlineData("skin002", "skin002")]
    public void The_stored_skin_is_chosen_and_an_unknown_one_leaves_the_default(string stored, string chosen)
    {
        using var data = new TempFolder();
        using (var first = Start(Fixture, data.Path))
        {
            first.Runtime.Preferences.SetString("skin", stored);
            first.Runtime.Preferences.Save();
        }
        // The capture starts before the second host, so it is listening when the scene load writes
        // the line checked below.
        using var log = new LogCapture();
        using var host = Start(Fixture, data.Path);
        host.Scenes.Load("Catalogue");
        host.RunFrame();

        Assert.Equal(chosen, GameManager.Instance!.vacuumSkin!.id);
        // The log carries the stored text as it was read, even when the manager then falls back to
        // the default skin.
        Assert.Contains("CURRENTSKINID" + stored, log.Lines);
    }

    [Fact]
    public void The_level_labels_read_the_locale_file_in_upper_case_with_the_level_number()
    {
        using var data = new TempFolder();
        using (var first = Start(Fixture, data.Path))
        {
            // The stored index counts from 0 and the label from 1, so 2 is shown as LEVEL 3.
            first.Runtime.Preferences.SetInt("levelIndex", 2);
            first.Runtime.Preferences.Save();
        }
        using var host = Start(Fixture, data.Path);
        host.Scenes.Load("Catalogue");
        host.RunFrame();

        var labels = SceneObject.FindBehaviours<TextLabel>();
        Assert.Equal(["LEVEL 3", "LEVEL 3"], labels.Select(l => l.text));
    }

    /// <summary>
    /// The rows cover a wrong asset kind, a misspelt property, a value of the wrong type and JSON
    /// that breaks off. A null last argument means there is no second text to look for.
    /// </summary>
    [Theory]
    [InlineData("""{ "asset": "VacuumSkin", "levels": [] }""", "catalogue/levels.json", "expected a LevelGroup file")]
    [InlineData("""{ "asset": "LevelGroup", "level": [] }""", "field 'level': unknown property", null)]
    [InlineData("""{ "asset": "LevelGroup", "levels": "levels/first" }""", "field 'levels': expected a list of level template paths", null)]
    [InlineData("""{ "asset": "LevelGroup", "levels": [ """, "catalogue/levels.json", "invalid JSON")]
    public void A_broken_level_group_is_reported_with_its_file_and_field(string groupFile, string expected, string? alsoExpected)
    {
        using var content = new TempFolder();
        // The spoiled file goes into a copy, because the other tests read the same fixture folder.
        CopyDirectory(Fixture, content.Path);
        File.WriteAllText(Path.Combine(content.Path, "catalogue", "levels.json"), groupFile);
        using var host = Start(content.Path);

        host.Scenes.Load("Catalogue");

        var error = Assert.Single(host.Runtime.Errors);
        Assert.Contains(expected, error);
        if (alsoExpected is not null) Assert.Contains(alsoExpected, error);
        // The message names the scene as well, so the chain from scene to group file can be
        // followed.
        Assert.Contains("scenes/Catalogue.json", error);
        // A group that cannot be read costs the scene its manager, whereas a single bad entry in a
        // readable group costs only that level.
        Assert.Null(GameManager.Instance);
    }

    [Theory]
    [InlineData("levels/nowhere", "catalogue/levels.json: field 'levels[1]': there is no template 'levels/nowhere'")]
    [InlineData("themes/sunny", "catalogue/levels.json: field 'levels[1]': template 'themes/sunny' has no Level on its root")]
    [InlineData("../outside", "catalogue/levels.json: field 'levels[1]': '../outside' uses '..'")]
    public void A_broken_level_entry_is_reported_and_skipped_while_the_others_stay(string entry, string expected)
    {
        using var content = new TempFolder();
        CopyDirectory(Fixture, content.Path);
        string list = Path.Combine(content.Path, "catalogue", "levels.json");
        // JsonDocument rejects comments and trailing commas by default, so both are allowed here
        // for reading the fixture's list.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(list), new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }))
        {
            var levels = doc.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetString()!).ToList();
            // Index 1 puts the bad entry between the two valid levels, which is why the expected
            // messages say levels[1] and why a level on either side can show that loading went on.
            levels.Insert(1, entry);
            File.WriteAllText(list, System.Text.Json.JsonSerializer.Serialize(new { asset = "LevelGroup", levels }));
        }
        using var host = Start(content.Path);

        host.Scenes.Load("Catalogue");
        // The manager must survive the load here; the error appears only once Levels is read on
        // the next statement.
        Assert.NotNull(GameManager.Instance);
        // The list is built while the boot scene shows; its faults are reported when the game first uses it.
        var playable = GameManager.Instance.Levels;

        var error = Assert.Single(host.Runtime.Errors);
        Assert.StartsWith(expected, error);
        Assert.EndsWith("(this level is skipped; the others play)", error);
        Assert.DoesNotContain(playable, l => l.AssetPath == entry);
        Assert.True(playable.Length >= 1);
    }

    /// <summary>
    /// Each row breaks skin001 in one way: an empty id, an unknown property, an icon of the wrong
    /// type, a missing icon, a path that climbs out of the content, or no asset kind.
    /// </summary>
    [Theory]
    [InlineData("""{ "asset": "VacuumSkin", "id": "" }""", "field 'id': expected a non-empty text")]
    [InlineData("""{ "asset": "VacuumSkin", "id": "skin001", "colour": 3 }""", "field 'colour': unknown property")]
    [InlineData("""{ "asset": "VacuumSkin", "id": "skin001", "icon": 3 }""", "field 'icon': expected a sprite path")]
    [InlineData("""{ "asset": "VacuumSkin", "id": "skin001", "icon": "sprites/none.png" }""", "field 'icon': sprite 'sprites/none.png' could not be loaded")]
    [InlineData("""{ "asset": "VacuumSkin", "id": "skin001", "icon": "../blue.png" }""", "field 'icon': '../blue.png' uses '..'")]
    [InlineData("""{ "id": "skin001" }""", "expected a VacuumSkin file")]
    public void A_broken_skin_is_reported_with_its_file_and_field(string skinFile, string expected)
    {
        using var content = new TempFolder();
        CopyDirectory(Fixture, content.Path);
        File.WriteAllText(Path.Combine(content.Path, "catalogue", "skins", "skin001.json"), skinFile);
        using var host = Start(content.Path);

        host.Scenes.Load("Catalogue");

        // The fixture uses skin001 both in the skin list and as the default, yet one fault must
        // give one error.
        var error = Assert.Single(host.Runtime.Errors);
        Assert.Contains("catalogue/skins/skin001.json", error);
        Assert.Contains(expected, error);
    }

    private static void CopyDirectory(string from, string to)
    {
        // The folders are made first because File.Copy does not create them; relative paths then
        // keep the layout the same under the new root.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
