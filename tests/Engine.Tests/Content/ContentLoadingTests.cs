/*
 * Checks how a content folder becomes scenes, templates and assets, and how bad content is
 * reported. Problems met while a running host or runtime loads content end up in its Errors list,
 * whereas tests that call ContentLibrary directly expect a ContentException or a false result.
 * Most tests write a small folder of their own through ContentFolder and the rest read the shared
 * fixtures. The using declarations dispose in reverse order, so a host stops before the folder it
 * reads from is deleted.
 */
using VortexRun.Engine.Content;
using VortexRun.Engine.Hosting;

namespace VortexRun.Engine.Tests.Content;

public sealed class ContentLoadingTests
{
    [Fact]
    public void Background_load_of_a_content_scene_waits_for_activation()
    {
        using var host = HeadlessHost.Start(contentRoot: ContentFolder.Fixtures);
        Assert.Equal(["Main", "Second"], host.Scenes.BuildList);
        // Index 1 is Second in the build list, which makes Lobby the live scene that the
        // background load of Main must leave alone.
        host.Scenes.Load(1);
        host.RunFrame();

        var op = host.Scenes.LoadInBackground("Main");
        op.AllowActivation = false;
        host.RunFrames(3);
        // Progress stops at 0.9 while activation is withheld, and the old scene stays active and
        // searchable however many frames run.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Second", host.Scenes.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("Lobby"));
        Assert.Null(SceneObject.Find("Level"));

        op.AllowActivation = true;
        host.RunFrame();
        Assert.True(op.IsDone && !op.Failed);
        Assert.Equal("Main", host.Scenes.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("Level/Door/Lock"));
        Assert.Null(SceneObject.Find("Lobby"));
        Assert.Empty(host.Runtime.Errors);
    }

    [Fact]
    public void Threaded_background_load_prepares_off_the_main_thread_and_builds_the_same_scene()
    {
        using var data = new ContentFolder();
        using var runtime = new EngineRuntime(new EngineOptions
        {
            DataDirectory = data.Root,
            ContentRoot = ContentFolder.Fixtures,
            ThreadedLoading = true,
            RethrowBehaviourExceptions = true,
        });
        var op = runtime.Scenes.LoadInBackground("Main");
        // How many frames the load takes depends on another thread, so the loop polls. The 1 ms
        // sleep gives that thread time to work, and the limit of 2000 frames turns a stuck load
        // into a failed assertion instead of a hang.
        for (int i = 0; i < 2000 && !op.IsDone; i++)
        {
            runtime.RunFrame(1f / 60f);
            if (!op.IsDone) Thread.Sleep(1);
        }
        Assert.True(op.IsDone && !op.Failed, op.Error);
        // This is the object count that ContentSceneTests expects from Main loaded without
        // threading.
        Assert.Equal(36, runtime.ObjectCount);
        Assert.Empty(runtime.Errors);
    }

    [Fact]
    public void Bad_scene_is_reported_and_the_running_scene_stays()
    {
        using var content = new ContentFolder()
            .With("build.json", """{ "scenes": ["Good", "Bad"] }""")
            .With("scenes/Good.json", """{ "objects": [ { "name": "Keeper" } ] }""")
            .With("scenes/Bad.json", """{ "objects": [ { "name": "Broken", "components": [ { "type": "NoSuchProbe" } ] } ] }""");
        using var host = HeadlessHost.Start(contentRoot: content.Root);
        host.Scenes.Load("Good");
        host.RunFrame();

        // The bad scene is requested twice, once directly and once in the background. Both routes
        // must report the same text, which is why Errors holds the message two times.
        host.Scenes.Load("Bad");
        host.RunFrame();
        var op = host.Scenes.LoadInBackground("Bad");
        host.RunFrame();

        Assert.Equal("Good", host.Scenes.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("Keeper"));
        const string message = "scenes/Bad.json: object 'Broken' field 'components[0].type': there is no behaviour type named 'NoSuchProbe'";
        Assert.Equal([message, message], host.Runtime.Errors);
        Assert.True(op.Failed);
        Assert.Equal(message, op.Error);
    }

    /// <summary>
    /// A null buildJson means that no build.json is written. In the last case the text is 21
    /// characters long and ends inside the list, so the error is placed at position 22, just past
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(null, "build.json: missing: the content folder")]
    [InlineData("""{ "scenes": ["Ghost"] }""", "build.json: field 'scenes[0]': there is no scene file scenes/Ghost.json")]
    [InlineData("""{ "scenes": "Main" }""", "build.json: field 'scenes': expected a list of scene names, got \"Main\"")]
    [InlineData("""{ "scenes": [ "Main" """, "build.json: line 1, position 22: invalid JSON")]
    public void Build_list_problems_are_reported_not_thrown(string? buildJson, string says)
    {
        using var content = new ContentFolder().With("scenes/Main.json", """{ "objects": [] }""");
        if (buildJson is not null) content.With("build.json", buildJson);
        using var host = HeadlessHost.Start(contentRoot: content.Root);
        Assert.Empty(host.Scenes.BuildList);
        // Assert.Single both demands exactly one error and returns it. Only the start of the
        // message is compared, so its tail may vary.
        Assert.StartsWith(says, Assert.Single(host.Runtime.Errors));
        // A scene is known by its file under scenes, so Main can still be found although the build
        // list is empty.
        Assert.True(host.Scenes.Exists("Main"));
    }

    [Fact]
    public void Concurrent_loads_of_one_template_share_a_single_template()
    {
        var library = new ContentLibrary(ContentFolder.Fixtures);
        var loaded = new Template[16];
        // Even indexes ask without the .json ending and odd ones with it, so both spellings must
        // lead to one shared template even when 16 requests run in parallel.
        Parallel.For(0, loaded.Length, i => loaded[i] = library.LoadTemplate(i % 2 == 0 ? "templates/gold-arrow" : "templates/gold-arrow.json"));
        Assert.All(loaded, t => Assert.Same(loaded[0], t));
        Assert.Equal("templates/gold-arrow", loaded[0].AssetPath);
    }

    [Fact]
    public void Try_load_template_is_false_only_for_a_missing_file()
    {
        using var content = new ContentFolder().With("templates/broken.json", """{ "name": "B", "scale": "big" }""");
        var library = new ContentLibrary(content.Root);
        Assert.False(library.TryLoadTemplate("templates/none", out var none));
        Assert.Null(none);
        // A file that is present but wrong throws even from the Try method. The exception carries
        // the file, the object and the field, here scale, which holds text where a number belongs.
        var e = Assert.Throws<ContentException>(() => library.TryLoadTemplate("templates/broken", out _));
        Assert.Equal(("templates/broken.json", "B", "scale"), (e.File, e.ObjectPath, e.Field));
    }

    [Fact]
    public void Assets_come_from_registered_resolvers_with_checked_paths()
    {
        // With two dollar signs only double braces interpolate, so the single braces of the JSON
        // stay literal.
        static string SceneWithMesh(string mesh) =>
            $$"""{ "objects": [ { "name": "Box", "components": [ { "type": "FieldsProbe", "mesh": "{{mesh}}" } ] } ] }""";
        using var content = new ContentFolder()
            .With("build.json", """{ "scenes": ["Good"] }""")
            .With("scenes/Good.json", SceneWithMesh("meshes/cube"))
            .With("scenes/Missing.json", SceneWithMesh("meshes/none"))
            .With("scenes/Broken.json", SceneWithMesh("meshes/broken"))
            .With("scenes/Escaping.json", SceneWithMesh("../meshes/cube"));
        var asked = new List<string>();
        var cube = new FakeMesh("meshes/cube");
        using var host = HeadlessHost.Start(contentRoot: content.Root, configure: rt => rt.Content!.RegisterAssetResolver<FakeMesh>(path =>
        {
            // List is not safe for concurrent writes, so the lock keeps the record intact if the
            // resolver is called from more than one thread.
            lock (asked) asked.Add(path);
            // The three outcomes a resolver can have are covered: an asset, an exception whose
            // text is passed on in the message, and null for an asset that does not exist.
            return path switch
            {
                "meshes/cube" => cube,
                "meshes/broken" => throw new InvalidDataException("bad vertex count"),
                _ => null,
            };
        }));
        host.Scenes.Load("Good");
        host.RunFrame();
        Assert.Same(cube, SceneObject.Find("Box")!.GetBehaviour<FieldsProbe>()!.mesh);

        var library = host.Runtime.Content!;
        // Prepare is called directly so that the exception reaches the test. These scenes are
        // outside the build list, which does not stop them being prepared.
        Assert.EndsWith("field 'FieldsProbe.mesh': there is no FakeMesh 'meshes/none'", Assert.Throws<ContentException>(() => library.Prepare("Missing")).Message);
        Assert.EndsWith("FakeMesh 'meshes/broken' could not be loaded: bad vertex count", Assert.Throws<ContentException>(() => library.Prepare("Broken")).Message);
        Assert.Contains("uses '..'", Assert.Throws<ContentException>(() => library.Prepare("Escaping")).Message);
        // The path with '..' is missing from the list because it was refused before the resolver
        // was asked.
        Assert.Equal(["meshes/cube", "meshes/none", "meshes/broken"], asked);
    }

    [Fact]
    public void Full_type_name_settles_an_ambiguous_short_name()
    {
        using var content = new ContentFolder().With("scenes/S.json",
            """{ "objects": [ { "name": "Twin", "components": [ { "type": "VortexRun.Engine.Tests.Content.TwinB.TwinProbe" } ] } ] }""");
        // The cast gives access to Roots, so the behaviour can be checked on the prepared objects
        // without a runtime or a loaded scene.
        var prepared = (PreparedContentScene)new ContentLibrary(content.Root).Prepare("S");
        Assert.IsType<TwinB.TwinProbe>(prepared.Roots[0].GetBehaviourAt(0));
    }
}
