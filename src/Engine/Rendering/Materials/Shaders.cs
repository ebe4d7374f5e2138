using System.Numerics;

namespace VortexRun.Engine.Rendering;

/// <summary>
/// The built-in shaders by name and the properties each reads.
/// <list type="bullet">
/// <item>"Lit": one directional light, ambient, rim light and linear fog; <c>_Color</c>, <c>_MainTex</c>,
/// <c>_Emission</c>, <c>_Smoothness</c>, <c>_Metallic</c>, <c>_RimStrength</c>.</item>
/// <item>"Unlit": <c>_Color</c> × <c>_MainTex</c>, with fog.</item>
/// <item>"Suction": lit, and geometry near the vector <c>SuckCenter</c> (xyz the point it pulls toward, in world space, w the reach,
/// 0 for the default 2 units) is drawn pulled and tinted toward it.</item>
/// <item>"ScrollingFloor": lit stripes of <c>_Color</c> and <c>_Color2</c> (or <c>_MainTex</c>) moving along
/// the texture's v by <c>_TimeVal</c> × <c>_ScrollSpeed</c>, <c>_Tiling</c> repeats across (x) and along (y).</item>
/// <item>"Outline": the lit object plus an inverted hull <c>_OutlineWidth</c> world units wide in
/// <c>_OutlineColor</c>.</item>
/// </list>
/// </summary>
public static class Shaders
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string Suction = "Suction";
    public const string ScrollingFloor = "ScrollingFloor";
    public const string Outline = "Outline";

    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    public static readonly ShaderProperty Color = new(ColorProperty, ShaderPropertyKind.Color, Vector4.One);
    public static readonly ShaderProperty MainTexture = new(MainTextureProperty, ShaderPropertyKind.Texture, Vector4.One);
    public static readonly ShaderProperty Emission = new("_Emission", ShaderPropertyKind.Color, new Vector4(0f, 0f, 0f, 1f));
    public static readonly ShaderProperty Smoothness = new("_Smoothness", ShaderPropertyKind.Float, new Vector4(0.15f, 0f, 0f, 0f));
    public static readonly ShaderProperty Metallic = new("_Metallic", ShaderPropertyKind.Float);
    public static readonly ShaderProperty RimStrength = new("_RimStrength", ShaderPropertyKind.Float, new Vector4(0.35f, 0f, 0f, 0f));
    public static readonly ShaderProperty SuckCenter = new("SuckCenter", ShaderPropertyKind.Vector, new Vector4(0f, -10000f, 0f, 0f));
    public static readonly ShaderProperty TimeValue = new("_TimeVal", ShaderPropertyKind.Float);
    public static readonly ShaderProperty SecondColor = new("_Color2", ShaderPropertyKind.Color, new Vector4(0.85f, 0.85f, 0.9f, 1f));
    public static readonly ShaderProperty ScrollSpeed = new("_ScrollSpeed", ShaderPropertyKind.Float, new Vector4(1f, 0f, 0f, 0f));
    public static readonly ShaderProperty Tiling = new("_Tiling", ShaderPropertyKind.Vector, new Vector4(1f, 10f, 0f, 0f));
    public static readonly ShaderProperty OutlineColor = new("_OutlineColor", ShaderPropertyKind.Color, new Vector4(0.08f, 0.06f, 0.12f, 1f));
    public static readonly ShaderProperty OutlineWidth = new("_OutlineWidth", ShaderPropertyKind.Float, new Vector4(0.04f, 0f, 0f, 0f));

    private static readonly ShaderProperty[] LitProperties = [Color, MainTexture, Emission, Smoothness, Metallic, RimStrength];
    private static readonly ShaderProperty[] UnlitProperties = [Color, MainTexture];

    private static readonly Dictionary<string, ShaderProperty[]> Declared = new(StringComparer.Ordinal)
    {
        [Lit] = LitProperties,
        [Unlit] = UnlitProperties,
        [Suction] = [.. LitProperties, SuckCenter],
        [ScrollingFloor] = [.. LitProperties, SecondColor, TimeValue, ScrollSpeed, Tiling],
        [Outline] = [.. LitProperties, OutlineColor, OutlineWidth],
    };

    public static IReadOnlyCollection<string> Names => Declared.Keys;

    public static bool IsBuiltIn(string name) => Declared.ContainsKey(name);

    /// <summary>What the named shader reads; empty for a name that is not built in.</summary>
    public static IReadOnlyList<ShaderProperty> PropertiesOf(string shader) =>
        Declared.TryGetValue(shader, out var list) ? list : [];

    public static ShaderProperty? Find(string shader, string property)
    {
        if (!Declared.TryGetValue(shader, out var list)) return null;
        foreach (var p in list)
            if (p.Name == property) return p;
        return null;
    }
}
