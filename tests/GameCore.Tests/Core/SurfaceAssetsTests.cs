/*
 * Checks how material files and mesh names in a content folder become renderers in a loaded scene.
 * Load writes a tiny content tree into a temporary folder, starts a headless host on it and opens
 * its one scene. The tests then look at either the renderers that came out or the errors the
 * runtime collected.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.GameCore.Tests.Support;

namespace VortexRun.GameCore.Tests.Core;

public sealed class SurfaceAssetsTests
{
    /// <summary>
    /// Both objects name the same mesh and material, so one scene can show sharing as well as
    /// failure. The doubled dollar sign makes single braces literal JSON and fills in only the
    /// double-braced mesh name.
    /// </summary>
    private static HeadlessHost Load(TempFolder content, string material, string mesh = "meshes/cube")
    {
        Directory.CreateDirectory(Path.Combine(content.Path, "scenes"));
        Directory.CreateDirectory(Path.Combine(content.Path, "materials"));
        File.WriteAllText(Path.Combine(content.Path, "build.json"), """{ "scenes": ["S"] }""");
        File.WriteAllText(Path.Combine(content.Path, "materials", "paint.json"), material);
        File.WriteAllText(Path.Combine(content.Path, "scenes", "S.json"), $$"""
            { "objects": [
              { "name": "A", "components": [ { "type": "MeshRenderer", "mesh": "{{mesh}}", "material": "materials/paint" } ] },
              { "name": "B", "components": [ { "type": "MeshRenderer", "mesh": "{{mesh}}", "material": "materials/paint" } ] }
            ] }
            """);
        // The files must be on disk before this point, because the host reads them once the scene
        // loads.
        var host = HeadlessHost.Start(contentRoot: content.Path, configure: rt => GameContent.Register(rt.Content!));
        host.Scenes.Load("S");
        return host;
    }

    [Fact]
    public void A_material_file_sets_its_shader_colour_and_properties_and_is_shared()
    {
        using var content = new TempFolder();
        using var host = Load(content, """{ "asset": "Material", "shader": "Lit", "color": "#FF0000", "properties": { "_Smoothness": 0.7, "_Emission": "#102030" } }""");

        Assert.Empty(host.Runtime.Errors);
        var a = SceneObject.Find("A")!.GetBehaviour<MeshRenderer>()!;
        var b = SceneObject.Find("B")!.GetBehaviour<MeshRenderer>()!;
        // Two references to one material path must give one instance, not two equal copies.
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        var material = a.SharedMaterial!;
        Assert.Equal(new Color(1f, 0f, 0f, 1f), material.Color);
        Assert.Equal(0.7f, material.GetFloat("_Smoothness"), 5);
        Assert.Equal(Color.FromHex("#102030"), material.GetColor("_Emission"));
        // No mesh file was written, so meshes/cube has to resolve to the built-in primitive
        // itself.
        Assert.True(Mesh.TryGetPrimitive("cube", out var cube));
        Assert.Same(cube, a.mesh);
    }

    /// <summary>
    /// Each row breaks one thing. The last has a valid material and fails on the mesh name alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "asset": "Material", "shader": "Glossy" }""", "cube", "field 'shader': expected one of")]
    [InlineData("""{ "asset": "Material", "properties": { "_Shine": 1 } }""", "cube", "the Lit shader has no property '_Shine'")]
    [InlineData("""{ "asset": "Material", "properties": { "_Smoothness": "#FFFFFF" } }""", "cube", "field 'properties._Smoothness': expected a number")]
    [InlineData("""{ "asset": "Material", "color": "red" }""", "cube", "field 'color': expected a colour")]
    [InlineData("""{ "asset": "Material", "colour": "#FFFFFF" }""", "cube", "field 'colour': unknown property")]
    [InlineData("""{ "asset": "Material" }""", "blob", "there is no Mesh 'meshes/blob'")]
    public void A_broken_material_or_an_unknown_mesh_is_reported_with_its_file_and_field(string material, string mesh, string expected)
    {
        using var content = new TempFolder();
        using var host = Load(content, material, "meshes/" + mesh);

        // Two objects use the broken asset, yet one error is expected, and object A must not exist
        // afterwards.
        var error = Assert.Single(host.Runtime.Errors);
        Assert.Contains(expected, error);
        Assert.Null(SceneObject.Find("A"));
    }
}
