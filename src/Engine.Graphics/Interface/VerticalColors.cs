/*
 * Gives the colour at a height: the constructor settles whether the result is constant, and At
 * either returns that stored colour or blends between the two ends.
 */
namespace VortexRun.Engine.Graphics.Interface;

/// <summary>A colour that may blend from a bottom colour to a top colour over a span of y.</summary>
internal readonly struct VerticalColors
{
    private readonly Color bottom, top;
    private readonly float y0, y1, alpha;
    private readonly bool flat;
    private readonly Rgba flatColor;

    public VerticalColors(Color color, float alpha) : this(new Rgba(color, alpha)) { }

    public VerticalColors(Rgba color)
    {
        bottom = top = default;
        y0 = y1 = alpha = 0f;
        flat = true;
        flatColor = color;
    }

    public VerticalColors(Color bottom, Color top, float y0, float y1, float alpha)
    {
        this.bottom = bottom;
        this.top = top;
        this.y0 = y0;
        this.y1 = y1;
        this.alpha = alpha;
        // An empty or reversed span is flat and takes the top colour, which keeps At from dividing
        // by zero.
        flat = bottom == top || y1 <= y0;
        flatColor = new Rgba(top, alpha);
    }

    public Rgba At(float y) => flat ? flatColor : new Rgba(Color.Lerp(bottom, top, (y - y0) / (y1 - y0)), alpha);
}
