/*
 * Checks that faulty content is refused with a ContentException that says where the fault is and
 * what was expected. Each test writes files into a ContentFolder, opens a ContentLibrary on it and
 * calls Prepare, which must throw; no host is started. The BadContent table feeds one shared test
 * that compares file, object path and field and then the message. Separate tests pin one whole
 * message, the line and position of a syntax error, and the refusal of paths that lead out of the
 * content folder.
 */
using VortexRun.Engine.Content;

namespace VortexRun.Engine.Tests.Content;

/// <summary>
/// Some rows of the table depend on their numbers. 1e39 is valid JSON but beyond float's largest
/// value, about 3.4e38. The repeat counts 2097152, 2097152 and 4194304 multiply to 2 to the power
/// 64, which wraps to 0 in 64-bit arithmetic and would slip under the limit of 10000. The nested
/// repeats are 200 and 100 x 100, each within the limit, but make 2,000,000 bricks together. In the
/// adding-up row, 6000 + 6000 passes the limit at B, so B is the object blamed.
/// </summary>
public sealed class ContentErrorTests
{
    /// <summary>
    /// Prepare takes the bare name S, while errors report this path, relative to the content root
    /// and with forward slashes.
    /// </summary>
    private const string Scene = "scenes/S.json";
    /// <summary>
    /// Content refers to this file as templates/t, without the extension. A fault inside it is
    /// reported against this file, with the object path starting at the template's own top object
    /// T, and the message adds which scene object used it. A faulty override is the scene's
    /// mistake, so that row expects the scene file instead.
    /// </summary>
    private const string T = "templates/t.json";

    /// <summary>Case, the scene's objects, templates/t.json (or null), then the file, object path and field at fault and what the message says.</summary>
    public static TheoryData<string, string, string?, string, string?, string?, string> BadContent => new()
    {
        { "unknown component type", """{"name":"Level","children":[{"name":"Wall","components":[{"type":"NoSuchProbe"}]}]}""", null,
            Scene, "Level/Wall", "components[0].type", "there is no behaviour type named 'NoSuchProbe'" },
        { "ambiguous component type", """{"name":"Gate","components":[{"type":"TwinProbe"}]}""", null,
            Scene, "Gate", "components[0].type",
            "'TwinProbe' is ambiguous (VortexRun.Engine.Tests.Content.TwinA.TwinProbe, VortexRun.Engine.Tests.Content.TwinB.TwinProbe); give the full type name" },
        { "behaviour content cannot make", """{"name":"Gate","components":[{"type":"NeedsArgumentProbe"}]}""", null,
            Scene, "Gate", "components[0].type", "no public constructor without parameters" },
        { "unknown field", """{"name":"Gate","components":[{"type":"LockProbe","resistence":1}]}""", null,
            Scene, "Gate", "LockProbe.resistence", "unknown field 'resistence' (LockProbe has resistance, state, door" },
        { "unknown object property", """{"name":"Gate","postion":[0,0,0]}""", null,
            Scene, "Gate", "postion", "unknown property; an object may have name, tag" },
        { "wrong value type", """{"name":"Level","children":[{"name":"Wall","components":[{"type":"FieldsProbe","v3":"abc"}]}]}""", null,
            Scene, "Level/Wall", "FieldsProbe.v3", "expected a list of 3 numbers, got \"abc\"" },
        { "number out of range", """{"name":"Gate","components":[{"type":"FieldsProbe","count":3000000000}]}""", null,
            Scene, "Gate", "FieldsProbe.count", "expected a whole number from -2147483648 to 2147483647, got 3000000000" },
        { "bad list element", """{"name":"Gate","components":[{"type":"FieldsProbe","points":[[0,0,0],[1,2]]}]}""", null,
            Scene, "Gate", "FieldsProbe.points[1]", "expected a list of 3 numbers, got [1,2]" },
        { "unknown field of a nested object", """{"name":"Gate","components":[{"type":"FieldsProbe","waves":[{"cuont":1}]}]}""", null,
            Scene, "Gate", "FieldsProbe.waves[0].cuont", "unknown field 'cuont' (WaveProbe has count, delay, state)" },
        { "bad enum name", """{"name":"Gate","components":[{"type":"LockProbe","state":"Ajar"}]}""", null,
            Scene, "Gate", "LockProbe.state", "expected one of Closed, Open, Locked, got \"Ajar\"" },
        { "bad layer name", """{"name":"Gate","layer":"Lava"}""", null,
            Scene, "Gate", "layer", "expected a layer number from 0 to 31 or a layer name (Default, TransparentFX" },
        { "reference to a missing object", """{"name":"Level","children":[{"name":"Gate","components":[{"type":"LockProbe","door":"@../Missing"}]}]}""", null,
            Scene, "Level/Gate", "LockProbe.door", "'@../Missing' leads nowhere: 'Level' has no 'Missing' (it has: Gate)" },
        { "reference above the top", """{"name":"Gate","components":[{"type":"LockProbe","door":"@../.."}]}""", null,
            Scene, "Gate", "LockProbe.door", "'..' goes above 'Gate', the top of this file" },
        { "reference to a missing behaviour", """{"name":"Level","children":[{"name":"Gate","components":[{"type":"LockProbe","partner":"@../Post"}]},{"name":"Post"}]}""", null,
            Scene, "Level/Gate", "LockProbe.partner", "'@../Post' leads to 'Level/Post', which has no LockProbe" },
        { "missing template", """{"name":"Level","children":[{"name":"Arrow","template":"templates/nope"}]}""", null,
            Scene, "Level/Arrow", "template", "there is no template 'templates/nope'" },
        { "template path with ..", """{"name":"Arrow","template":"../outside"}""", null,
            Scene, "Arrow", "template", "uses '..'; content paths must stay inside the content folder" },
        { "absolute template path", """{"name":"Arrow","template":"/etc/passwd"}""", null,
            Scene, "Arrow", "template", "is an absolute path" },
        { "template field leaving the folder", """{"name":"Gate","components":[{"type":"FieldsProbe","spawn":"templates/../../x"}]}""", null,
            Scene, "Gate", "FieldsProbe.spawn", "uses '..'" },
        { "unregistered asset type", """{"name":"Gate","components":[{"type":"FieldsProbe","mesh":"meshes/cube"}]}""", null,
            Scene, "Gate", "FieldsProbe.mesh", "no loader is registered for FakeMesh assets" },
        { "repeat without a step", """{"name":"Brick","repeat":{"count":3}}""", null,
            Scene, "Brick", "repeat.step", "missing" },
        { "zero mass", """{"name":"Level","children":[{"name":"Crate","components":[{"type":"RigidBody","mass":0}]}]}""", null,
            Scene, "Level/Crate", "RigidBody.mass", "must be a positive number, not 0" },
        { "negative mass", """{"name":"Crate","components":[{"type":"RigidBody","mass":-5}]}""", null,
            Scene, "Crate", "RigidBody.mass", "must be a positive number, not -5" },
        { "negative drag", """{"name":"Crate","components":[{"type":"RigidBody","drag":-1}]}""", null,
            Scene, "Crate", "RigidBody.drag", "must be a number from 0 up, not -1" },
        { "flat box", """{"name":"Crate","components":[{"type":"BoxCollider","size":[1,0,1]}]}""", null,
            Scene, "Crate", "BoxCollider.size", "is not positive on every axis" },
        { "negative sphere radius", """{"name":"Ball","components":[{"type":"SphereCollider","radius":-0.5}]}""", null,
            Scene, "Ball", "SphereCollider.radius", "radius -0.5 is not positive" },
        { "capsule shorter than it is wide", """{"name":"Pill","components":[{"type":"CapsuleCollider","height":1,"radius":1}]}""", null,
            Scene, "Pill", "CapsuleCollider.height", "height 1 is shorter than its diameter 2" },
        { "position past float range", """{"name":"Far","position":[0,0,1e39]}""", null,
            Scene, "Far", "position", "expected a list of 3 numbers [x, y, z], got [0,0,1e39]" },
        { "vector past float range", """{"name":"Gate","components":[{"type":"FieldsProbe","v3":[1e39,0,0]}]}""", null,
            Scene, "Gate", "FieldsProbe.v3", "expected a list of 3 numbers" },
        { "scale past float range", """{"name":"Huge","scale":1e39}""", null,
            Scene, "Huge", "scale", "expected a number or a list of 3 numbers" },
        { "repeat whose product overflows", """{"name":"Brick","repeat":{"count":[2097152,2097152,4194304],"step":[1,1,1]}}""", null,
            Scene, "Brick", "repeat.count", "more than 10000 copies is too many (at most 10000)" },
        { "repeats nested past the limit", """{"name":"Row","repeat":{"count":200,"step":[1,0,0]},"children":[{"name":"Brick","repeat":{"count":[100,100],"step":[0,1,1]}}]}""", null,
            Scene, "Row/Brick", "repeat.count", "the file's repeat rules make more than 10000 copies, nested ones counted once for every copy around them" },
        { "repeats that add up past the limit", """{"name":"A","repeat":{"count":6000,"step":[1,0,0]}},{"name":"B","repeat":{"count":6000,"step":[1,0,0]}}""", null,
            Scene, "B", "repeat.count", "make more than 10000 copies" },
        { "fault inside a template", """{"name":"Level","children":[{"name":"Thing","template":"templates/t"}]}""",
            """{"name":"T","children":[{"name":"Inner","components":[{"type":"GlowProbe","intensity":"bright"}]}]}""",
            T, "T/Inner", "GlowProbe.intensity", "expected a number, got \"bright\" (in a template used by scenes/S.json object 'Level/Thing')" },
        { "template that includes itself", """{"name":"Thing","template":"templates/t"}""",
            """{"name":"T","children":[{"name":"Again","template":"templates/t"}]}""",
            T, "T/Again", "template", "template 'templates/t' includes itself (templates/t → templates/t)" },
        { "override of a missing child", """{"name":"Thing","template":"templates/t","overrides":{"Inner/Nope":{"active":false}}}""",
            """{"name":"T","children":[{"name":"Inner"}]}""",
            Scene, "Thing", "overrides[\"Inner/Nope\"]", "no such child: 'Thing/Inner' has no children, so no 'Nope'" },
    };

    /// <summary>
    /// A new row needs a non-null object path and field, because the expected prefix below always
    /// prints both. Field paths follow a pattern: a fault in a component's type gives its place in
    /// the list, as in components[0].type, while a fault in one of its fields starts with the type
    /// name, as in LockProbe.door. List elements and nested fields are appended, as in
    /// FieldsProbe.waves[0].cuont. The final column needs to be no more than a telling piece of the
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_names_the_file_object_and_field(string @case, string objects, string? template,
        string file, string? objectPath, string? field, string says)
    {
        // With two dollar signs, single braces are plain JSON and double ones insert the value.
        // The objects go inside the list brackets, so a row may hold several, separated by commas.
        using var content = new ContentFolder().With(Scene, $$"""{ "objects": [ {{objects}} ] }""");
        // Rows with null leave the template file out; the missing-template row relies on its
        // folder having no such file.
        if (template is not null) content.With(T, template);
        var library = new ContentLibrary(content.Root);

        // Throws accepts this exact type, so an exception that escapes from JSON parsing or file
        // access fails the test.
        var e = Assert.Throws<ContentException>(() => library.Prepare("S"));

        // One combined check, so that a failure prints the case name with all three expected and
        // actual values instead of stopping at the first difference.
        Assert.True(file == e.File && objectPath == e.ObjectPath && field == e.Field,
            $"{@case}: expected {file} / {objectPath} / {field}, got {e.File} / {e.ObjectPath} / {e.Field} ({e.Message})");
        // The location must also lead the message text, as a reader of a log sees the message and
        // not the properties.
        Assert.StartsWith($"{file}: object '{objectPath}' field '{field}': ", e.Message);
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void Wrong_value_gives_the_whole_message_and_what_was_expected()
    {
        using var content = new ContentFolder().With(Scene,
            """{ "objects": [ { "name": "Level", "children": [ { "name": "Wall", "components": [ { "type": "FieldsProbe", "v3": "abc" } ] } ] } ] }""");
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(content.Root).Prepare("S"));
        // Pins the full wording for one case, since the table compares the prefix and a piece of
        // the rest.
        Assert.Equal("scenes/S.json: object 'Level/Wall' field 'FieldsProbe.v3': expected a list of 3 numbers, got \"abc\"", e.Message);
        // Expected holds the bare phrase, without the location or the value that was found.
        Assert.Equal("a list of 3 numbers", e.Expected);
    }

    [Fact]
    public void Bad_json_syntax_names_the_file_line_and_position()
    {
        using var content = new ContentFolder().With(Scene, "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}\n");
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(content.Root).Prepare("S"));
        Assert.Equal((Scene, 4, 5), (e.File, e.Line, e.Position));
        // Stops after "invalid JSON: " because the parser's own words follow and are not fixed
        // here.
        Assert.StartsWith("scenes/S.json: line 4, position 5: invalid JSON: ", e.Message);
    }

    /// <summary>
    /// Covers a step up, an absolute path, a backslash and a drive letter. The last two must be
    /// refused on every platform, even where a backslash or colon is legal in a file name.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("templates\\arrow")]
    [InlineData("C:/Windows/win")]
    public void Paths_that_leave_the_content_folder_are_refused(string path)
    {
        // Both would be found if the loader followed the path out of "inner".
        using var content = new ContentFolder()
            .With("secret.json", """{"name":"Secret"}""")
            .With("inner/secret.json", """{"objects":[]}""");
        // With the root at inner, ../secret as a template would reach the outer secret.json, and
        // as a scene, looked up below scenes, it would reach inner/secret.json. Each file has the
        // shape its loader wants, so a loader that followed the path would succeed and the test
        // would fail.
        var library = new ContentLibrary(Path.Combine(content.Root, "inner"));
        Assert.Throws<ContentException>(() => library.LoadTemplate(path));
        Assert.Throws<ContentException>(() => library.Prepare(path));
        // The query answers false for a refused path, where the two loading calls throw.
        Assert.False(library.HasScene(path));
    }
}
