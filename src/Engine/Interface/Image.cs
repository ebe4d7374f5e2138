using System.Numerics;

namespace VortexRun.Engine.Interface;

/// <summary>
/// A filled rectangle: solid, rounded (<see cref="CornerRadius"/>) or showing a <see cref="Sprite"/>, tinted by
/// <see cref="Graphic.Color"/>, with an optional border, a soft drop shadow, a vertical gradient and a fill
/// amount for bars. Lengths are in the element's layout units.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    /// <summary>Radius of the rounded corners; 0 gives square corners. Capped at half the short side.</summary>
    public float cornerRadius;

    public float borderWidth;
    public Color borderColor = Color.Black;

    /// <summary>When its alpha is above 0, the bottom edge takes this colour and the body blends to it.</summary>
    public Color gradientBottomColor = Color.Clear;

    /// <summary>A drop shadow is drawn when its alpha is above 0.</summary>
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0f, -6f);

    /// <summary>How far the shadow's edge fades out.</summary>
    public float shadowSoftness = 8f;

    public ImageFillMethod fillMethod = ImageFillMethod.None;

    /// <summary>0 shows nothing, 1 the whole image.</summary>
    public float fillAmount = 1f;

    public bool fillFromEnd;

    /// <summary>Sprites keep their aspect ratio, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>The visible part of <paramref name="rect"/> for a straight (horizontal or vertical) fill.</summary>
    public static Rect FillRect(Rect rect, ImageFillMethod method, float amount, bool fromEnd)
    {
        float f = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case ImageFillMethod.Horizontal:
            {
                float w = rect.Width * f;
                return new Rect(fromEnd ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
            }
            case ImageFillMethod.Vertical:
            {
                float h = rect.Height * f;
                return new Rect(rect.X, fromEnd ? rect.Y : rect.YMax - h, rect.Width, h);
            }
            default:
                return rect;
        }
    }

    /// <summary>The largest rectangle with the sprite's aspect centred in <paramref name="rect"/>.</summary>
    public static Rect FitAspect(Rect rect, float aspect)
    {
        if (aspect <= 0f || rect.Height <= 0f) return rect;
        float rectAspect = rect.Width / rect.Height;
        if (rectAspect > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
