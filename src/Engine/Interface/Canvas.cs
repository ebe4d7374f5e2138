using System.Numerics;

namespace VortexRun.Engine.Interface;

/// <summary>
/// The root of a piece of interface. Everything under it with a <see cref="Graphic"/> is drawn, in hierarchy
/// order (later siblings on top). Screen-space canvases cover the window and are drawn over the 3D scene in
/// <see cref="SortOrder"/>; world-space canvases are drawn in the plane of their transform, sized by their own
/// <see cref="RectLayout"/> (or the reference resolution) in canvas units that the transform's scale turns into
/// world units. A canvas nested under another canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Higher screen canvases are drawn later, on top.</summary>
    public int sortOrder;

    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The window size the layout was designed for (portrait phone).</summary>
    public Vector2 referenceResolution = new(540f, 960f);

    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per layout unit for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>World-space canvases only: turn to face the camera (keeping world up).</summary>
    public bool faceCamera;

    internal int RegistrationOrder { get; set; }

    public bool IsScreenSpace => renderMode == CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Pixels per layout unit for an output of this size.</summary>
    public float ComputeScale(float outputWidth, float outputHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
            return scaleFactor > 0f ? scaleFactor : 1f;
        if (outputWidth <= 0f || outputHeight <= 0f) return 1f;
        // Blending in log space keeps the result symmetric: twice as wide and half as tall gives 1 at 0.5.
        float byWidth = MathF.Log2(outputWidth / referenceResolution.X);
        float byHeight = MathF.Log2(outputHeight / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }

    /// <summary>
    /// The canvas's own frame. Screen space: the whole output, in layout units from the bottom-left corner.
    /// World space: the canvas rectangle in the plane of the transform, around its origin.
    /// </summary>
    public LayoutFrame GetRootFrame(float outputWidth, float outputHeight)
    {
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            var layout = SceneObject.GetBehaviour<RectLayout>();
            Rect rect = layout is not null
                ? layout.ComputeRect(default)
                : new Rect(-referenceResolution.X * 0.5f, -referenceResolution.Y * 0.5f, referenceResolution.X, referenceResolution.Y);
            return new LayoutFrame(rect, Vector2.Zero, Vector2.One);
        }
        float scale = ComputeScale(outputWidth, outputHeight);
        return new LayoutFrame(new Rect(0f, 0f, outputWidth / scale, outputHeight / scale), Vector2.Zero, new Vector2(scale, scale));
    }

    /// <summary>A window pixel (origin bottom-left) in this screen canvas's layout units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var display = Runtime.Display;
        return GetRootFrame(display.Width, display.Height).ToLocal(screenPoint);
    }

    /// <summary>The nearest canvas at or above <paramref name="transform"/>, or null.</summary>
    public static Canvas? Of(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetBehaviour<Canvas>();
            if (canvas is not null) return canvas;
        }
        return null;
    }

    /// <summary>True when another canvas sits above this one; such a canvas is drawn with its parent.</summary>
    public bool IsNested => Transform.Parent is { } parent && Of(parent) is not null;

    protected override void OnEnable() => Runtime.GetSystem<InterfaceSystem>().Add(this);

    protected override void OnDisable() => Runtime.GetSystem<InterfaceSystem>().Remove(this);
}
