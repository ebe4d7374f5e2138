using System.Numerics;

namespace VortexRun.Engine.Interface;

/// <summary>
/// Text in the shipped font, placed in its rectangle by <see cref="Alignment"/>, with an optional outline and
/// drop shadow. Sizes are in layout units. Under a world-space canvas it is drawn in the 3D world.
/// </summary>
public sealed class TextLabel : Graphic
{
    public string text = "";
    public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines to fit the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing = 1f;

    /// <summary>Extra space after each character.</summary>
    public float characterSpacing;

    public Color outlineColor = Color.Black;

    /// <summary>0 draws no outline.</summary>
    public float outlineWidth;

    /// <summary>
    /// A drop shadow of the outlined text is drawn when its alpha is above 0. Give it a solid colour: it is built
    /// from overlapping copies, so a see-through one comes out darker where they overlap.
    /// </summary>
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0f, -3f);

    /// <summary>Shrinks the text (down to <see cref="MinFontSize"/>) until it fits the rectangle.</summary>
    public bool bestFit;
    public float minFontSize = 10f;

    /// <summary>Horizontal placement: 0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFactor(TextAlignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>Vertical placement: 0 bottom, 0.5 middle, 1 top.</summary>
    public static float VerticalFactor(TextAlignment alignment) => 1f - (int)alignment / 3 * 0.5f;
}
