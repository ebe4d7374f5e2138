namespace VortexRun.Engine.Outline;

/// <summary>
/// An outline around the mesh renderers of this object and its children, together as one silhouette: its mode,
/// colour and width in pixels, drawn while the behaviour is enabled (an inverted hull in the "Outline" shader's
/// hull pass). The colour may be high-intensity (channels above 1, meant to glow); <see cref="DisplayColor"/> is
/// what the screen shows.
/// </summary>
public sealed class OutlineEffect : Behaviour
{
    public OutlineMode mode = OutlineMode.OutlineAll;
    public Color color = Color.White;

    /// <summary>Pixels at the window's default size.</summary>
    public float width = 2f;

    /// <summary>Whether the outline is drawn now (the behaviour is enabled and its object active).</summary>
    public bool IsShown => IsActiveAndEnabled && width > 0f && color.A > 0f;

    /// <summary>The colour as the screen can show it.</summary>
    public Color DisplayColor => ToneMap(color);

    protected override void OnEnable() => OutlineRegistry.Of(Runtime).Add(this);

    protected override void OnDisable() => OutlineRegistry.Of(Runtime).Remove(this);

    /// <summary>
    /// Maps a high-intensity colour into 0..1 keeping its hue: divided by its brightest channel, then pushed toward
    /// white by up to a quarter as it gets brighter, the way a glowing thing looks. Colours within 0..1 are kept.
    /// </summary>
    public static Color ToneMap(Color c)
    {
        float r = MathF.Max(c.R, 0f), g = MathF.Max(c.G, 0f), b = MathF.Max(c.B, 0f);
        float a = Math.Clamp(c.A, 0f, 1f);
        float peak = MathF.Max(r, MathF.Max(g, b));
        if (peak <= 1f) return new Color(r, g, b, a);
        float whiten = 0.25f * (1f - 1f / peak);
        r /= peak;
        g /= peak;
        b /= peak;
        return new Color(r + (1f - r) * whiten, g + (1f - g) * whiten, b + (1f - b) * whiten, a);
    }
}
