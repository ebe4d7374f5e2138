using System.Numerics;

namespace VortexRun.Engine.Interface;

/// <summary>
/// Keeps its element's <see cref="RectLayout"/> inside the display's safe area (clear of notches and bars;
/// the whole window on the desktop). Put it on a full-screen child of a screen canvas.
/// </summary>
public sealed class SafeArea : Behaviour
{
    protected override void OnEnable() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        var layout = SceneObject.GetBehaviour<RectLayout>();
        if (layout is null) return;
        var display = Runtime.Display;
        AnchorsFor(display.SafeArea, display.Width, display.Height, out Vector2 min, out Vector2 max);
        layout.anchorMin = min;
        layout.anchorMax = max;
        layout.OffsetMin = Vector2.Zero;
        layout.OffsetMax = Vector2.Zero;
    }

    /// <summary>Anchors that cover <paramref name="safeArea"/> of a screen of the given size.</summary>
    public static void AnchorsFor(Rect safeArea, float screenWidth, float screenHeight, out Vector2 anchorMin, out Vector2 anchorMax)
    {
        if (screenWidth <= 0f || screenHeight <= 0f)
        {
            anchorMin = Vector2.Zero;
            anchorMax = Vector2.One;
            return;
        }
        anchorMin = Vector2.Clamp(new Vector2(safeArea.X / screenWidth, safeArea.Y / screenHeight), Vector2.Zero, Vector2.One);
        anchorMax = Vector2.Clamp(new Vector2(safeArea.XMax / screenWidth, safeArea.YMax / screenHeight), Vector2.Zero, Vector2.One);
    }
}
