using VortexRun.Engine;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Fits its interface rectangle into the screen's safe area, away from notches and rounded corners: the
/// anchors become the safe rectangle as fractions of the screen. On the desktop the safe area is the whole
/// window unless the display settings inset it (<c>--safe-area</c>). Unlike the engine's layout behaviour of
/// the same name, which follows the window every frame, this one fits once.
/// <para>Lifecycle: once, when created; a later change of the window's shape is not followed.</para>
/// </summary>
public sealed class SafeArea : Behaviour
{
    protected override void OnCreate()
    {
        var layout = GetBehaviour<RectLayout>();
        if (layout is null) return;
        var display = Runtime.Display;
        if (display.Width <= 0 || display.Height <= 0) return;
        Engine.Interface.SafeArea.AnchorsFor(display.SafeArea, display.Width, display.Height, out var min, out var max);
        layout.anchorMin = min;
        layout.anchorMax = max;
    }
}
