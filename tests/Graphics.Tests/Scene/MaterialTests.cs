/*
 * Checks how a material stores, defaults and copies its properties, and how a mesh renderer gives
 * out a material of its own. The first three tests work on materials alone. The last one starts a
 * headless host before it creates scene objects, and uses MakeRenderer to hang one material on two
 * renderers, so a change made through one can be looked for in the other.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;

namespace VortexRun.Graphics.Tests.Scene;

public sealed class MaterialTests
{
    [Fact]
    public void Properties_read_back_and_unset_ones_read_as_the_shaders_defaults()
    {
        var m = new Material(Shaders.Suction, "hoover");
        m.SetColor("_Color", new Color(1f, 0.5f, 0.25f));
        m.SetFloat("_Metallic", 0.7f);
        m.SetVector("SuckCenter", new Vector4(1f, 2f, 3f, 4f));

        Assert.Equal(new Color(1f, 0.5f, 0.25f), m.Color);
        Assert.Equal(0.7f, m.GetFloat("_Metallic"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), m.GetVector("SuckCenter"));
        // The expected value comes from the X of the shader property's default vector, so this
        // line follows the default if it is changed.
        Assert.Equal(Shaders.Smoothness.Default.X, m.GetFloat("_Smoothness"));
        Assert.True(m.HasProperty("_Emission"), "the suction shader reads _Emission even when it is unset");
        Assert.False(m.HasProperty("_OutlineWidth"));
        m.SetFloat("_OutlineWidth", 0.1f);
        Assert.True(m.HasProperty("_OutlineWidth"), "a property the material sets is there");
        // Reading a name that was never set gives 0 instead of an exception.
        Assert.Equal(0f, m.GetFloat("_Nothing"));
    }

    [Fact]
    public void A_copy_is_independent_and_copying_properties_keeps_the_shader()
    {
        var texture = Texture.FromPixels("dot", 1, 1, [Color.White]);
        var original = new Material(Shaders.Lit, "paint") { Color = Color.Red, MainTexture = texture };
        var copy = original.Copy();
        copy.Color = Color.Blue;
        Assert.Equal(Color.Red, original.Color);
        // The copy refers to the same texture object; only the property values become separate.
        Assert.Same(texture, copy.MainTexture);

        var suction = new Material(Shaders.Suction);
        // Read before the copy, because the last assertion only asks that the version has moved,
        // not by how much.
        int before = suction.Version;
        suction.CopyPropertiesFrom(copy);
        Assert.Equal(Shaders.Suction, suction.Shader);
        Assert.Equal(Color.Blue, suction.Color);
        Assert.Same(texture, suction.MainTexture);
        Assert.NotEqual(before, suction.Version);
    }

    [Fact]
    public void Transparency_follows_the_main_colours_alpha()
    {
        var m = new Material();
        Assert.False(m.IsTransparent);
        m.Color = new Color(1f, 1f, 1f, 0.5f);
        Assert.True(m.IsTransparent);
        Assert.True(m.Copy().IsTransparent);
        // Goes through the property name instead of Color: both routes have to drive
        // IsTransparent.
        m.SetColor("_Color", Color.White);
        Assert.False(m.IsTransparent);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        using var host = HeadlessHost.Start();
        var shared = new Material(Shaders.Lit, "brick") { Color = Color.Gray };
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        // The first read of Material makes the copy and also puts it in SharedMaterial, so later
        // reads return that same object.
        var own = a.Material;
        own.Color = Color.Red;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(Color.Gray, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // The clone starts out with the source's own material as its shared one. SharedMaterial
        // must be checked first, since reading Material swaps in a new copy.
        var copy = SceneObject.Instantiate(a.SceneObject).GetBehaviour<MeshRenderer>()!;
        Assert.Same(own, copy.SharedMaterial);
        Assert.NotSame(own, copy.Material);
        Assert.Equal(Color.Red, copy.Material.Color);

        // Assigning a material ends the earlier ownership, so the next read of Material has to
        // copy again.
        a.SharedMaterial = shared;
        Assert.NotSame(shared, a.Material);
    }

    private static MeshRenderer MakeRenderer(Material material)
    {
        var r = new SceneObject("brick").AddBehaviour<MeshRenderer>();
        r.mesh = Mesh.Cube();
        r.material = material;
        return r;
    }
}
