namespace VortexRun.Engine;

/// <summary>What the game asks of the display; the window host applies it, the headless host only records it.</summary>
public sealed class DisplaySettings
{
    /// <summary>Window size in pixels (the headless host keeps the portrait default).</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>0: do not wait for vertical blanks.</summary>
    public int VSyncCount { get; set; }

    /// <summary>Fraction of the window resolution the 3D scene is drawn at.</summary>
    public float RenderScale { get; set; } = 1f;

    public bool Fullscreen { get; set; }

    /// <summary>Pixels kept clear at the left, bottom, right and top edges (x, y, z, w); none on the desktop unless set.</summary>
    public System.Numerics.Vector4 SafeAreaInsets { get; set; }

    /// <summary>The part of the screen not covered by notches or bars: the window less <see cref="SafeAreaInsets"/>.</summary>
    public Rect SafeArea
    {
        get
        {
            var inset = System.Numerics.Vector4.Max(SafeAreaInsets, System.Numerics.Vector4.Zero);
            float left = MathF.Min(inset.X, Width), bottom = MathF.Min(inset.Y, Height);
            float width = MathF.Max(0f, Width - left - inset.Z), height = MathF.Max(0f, Height - bottom - inset.W);
            return new Rect(left, bottom, width, height);
        }
    }

    public float Dpi { get; set; } = 96f;

    /// <summary>
    /// The language interface text is in, as a BCP 47 tag ("ja", "ko", "zh-Hans", "zh-Hant"; "" when unknown): text
    /// drawing picks the glyph forms of that language where scripts share characters.
    /// </summary>
    public string TextLanguage { get; set; } = "";
}
