using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Services;

/// <summary>
/// Lays out a banner-close button from the place the service object gives it. <see cref="SP_SorrelObject.Show_Banner_Close_UI"/>
/// sets the button's world y to a height in pixels (the banner's height, less an offset under a bottom banner);
/// this keeps the button's layout that many pixels from the banner's screen edge: from the bottom for the
/// bottom buttons, from the top for the top ones, whatever the window's scale.
/// </summary>
public sealed class BannerCloseButton : Behaviour
{
    /// <summary>A button of a banner at the top of the screen (obj1, obj2).</summary>
    public bool atTop;

    protected override void OnLateUpdate()
    {
        var layout = GetBehaviour<RectLayout>();
        var canvas = Canvas.Of(Transform);
        if (layout is null || canvas is null) return;
        var display = Runtime.Display;
        float pixels = Transform.Position.Y;
        float units = pixels / canvas.ComputeScale(display.Width, display.Height);
        float edge = atTop ? 1f : 0f;
        layout.anchorMin = new Vector2(layout.anchorMin.X, edge);
        layout.anchorMax = new Vector2(layout.anchorMax.X, edge);
        layout.pivot = new Vector2(layout.pivot.X, edge);
        layout.anchoredPosition = new Vector2(layout.anchoredPosition.X, atTop ? -units : units);
    }
}
