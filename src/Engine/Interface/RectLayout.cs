using System.Numerics;

namespace VortexRun.Engine.Interface;

/// <summary>
/// Places an interface element inside its parent's rectangle. Anchors are fractions of the parent rectangle
/// (0,0 bottom-left, 1,1 top-right); when the two anchors differ the element stretches with the parent.
/// <see cref="AnchoredPosition"/> is the pivot's offset from the anchors' reference point and
/// <see cref="SizeDelta"/> is the size beyond the anchors' span. Units are the canvas's layout units, y up.
/// The transform's local scale (x, y) scales the element about its pivot; rotation is not used.
/// </summary>
public sealed class RectLayout : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Bottom-left corner relative to the anchor rectangle's bottom-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Top-right corner relative to the anchor rectangle's top-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    public Rect ComputeRect(Rect parent) => ComputeRect(parent, anchorMin, anchorMax, anchoredPosition, sizeDelta, pivot);

    /// <summary>The rectangle these layout values give inside <paramref name="parent"/>, in the parent's units.</summary>
    public static Rect ComputeRect(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot)
    {
        Vector2 lo = new(parent.X + parent.Width * anchorMin.X, parent.Y + parent.Height * anchorMin.Y);
        Vector2 hi = new(parent.X + parent.Width * anchorMax.X, parent.Y + parent.Height * anchorMax.Y);
        Vector2 size = hi - lo + sizeDelta;
        Vector2 pivotPoint = lo + (hi - lo) * pivot + anchoredPosition;
        Vector2 min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>This element's frame for an output of the given size (window pixels for screen canvases).</summary>
    public LayoutFrame GetFrame(float outputWidth, float outputHeight) => FrameOf(Transform, outputWidth, outputHeight);

    /// <summary>Where this element is on the screen now, in window pixels (origin bottom-left).</summary>
    public Rect GetScreenRect()
    {
        var display = Runtime.Display;
        return GetFrame(display.Width, display.Height).Output;
    }

    /// <summary>True when a window pixel (origin bottom-left, like the pointer) falls inside this element.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>
    /// The frame of whatever sits at <paramref name="transform"/> under a canvas: each layout on the way down
    /// from the canvas nests in the one above; objects without a layout share their parent's frame.
    /// </summary>
    public static LayoutFrame FrameOf(Transform transform, float outputWidth, float outputHeight)
    {
        var canvas = transform.SceneObject.GetBehaviour<Canvas>();
        if (canvas is not null || transform.Parent is null)
            return canvas is not null ? canvas.GetRootFrame(outputWidth, outputHeight) : new LayoutFrame(new Rect(0, 0, outputWidth, outputHeight), Vector2.Zero, Vector2.One);
        LayoutFrame parent = FrameOf(transform.Parent, outputWidth, outputHeight);
        var layout = transform.SceneObject.GetBehaviour<RectLayout>();
        return layout is null ? parent : parent.Child(layout);
    }
}
