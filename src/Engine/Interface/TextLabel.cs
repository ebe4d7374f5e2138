using System.Numerics;

namespace VortexRun.Engine.Interface;

/// <summary>
/// Text in the shipped font, placed in its rectangle by <see cref="Alignment"/>, with an optional outline and
/// drop shadow. Sizes are in layout units. Under a world-space canvas it is drawn in the 3D world.
/// </summary>
public sealed class TextLabel : Graphic
{
    public string Text = "";
    public float FontSize = 36f;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines to fit the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing = 1f;

    /// <summary>Extra space after each character.</summary>
    public float CharacterSpacing;

    public Color OutlineColor = Color.Black;

    /// <summary>0 draws no outline.</summary>
    public float OutlineWidth;

    /// <summary>A drop shadow is drawn when its alpha is above 0.</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(0f, -3f);

    /// <summary>Shrinks the text (down to <see cref="MinFontSize"/>) until it fits the rectangle.</summary>
    public bool BestFit;
    public float MinFontSize = 10f;

    /// <summary>Horizontal placement: 0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFactor(TextAlignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>Vertical placement: 0 bottom, 0.5 middle, 1 top.</summary>
    public static float VerticalFactor(TextAlignment alignment) => 1f - (int)alignment / 3 * 0.5f;
}
