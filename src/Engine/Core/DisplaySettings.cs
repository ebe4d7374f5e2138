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

    /// <summary>The part of the screen not covered by notches or bars: the whole window on the desktop.</summary>
    public Rect SafeArea => new(0, 0, Width, Height);

    public float Dpi { get; set; } = 96f;

    /// <summary>
    /// The language interface text is in, as a BCP 47 tag ("ja", "ko", "zh-Hans", "zh-Hant"; "" when unknown): text
    /// drawing picks the glyph forms of that language where scripts share characters.
    /// </summary>
    public string TextLanguage { get; set; } = "";
}
