using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>
/// Draws the multiplier's needle: interface elements do not turn, so this turns its line instead. The line starts
/// at the bottom middle of this element and points along the object's up axis as its z rotation turns it.
/// </summary>
public sealed class DialNeedle : Behaviour
{
    public LineShape? line;

    /// <summary>Length of the needle, in layout units.</summary>
    public float length = 200f;

    /// <summary>The hub drawn over the needle's foot, kept on the pivot.</summary>
    public RectLayout? hub;

    protected override void OnLateUpdate()
    {
        if (!line.Exists()) return;
        var display = Runtime.Display;
        var rect = RectLayout.FrameOf(Transform, display.Width, display.Height).Local;
        var foot = new Vector2(rect.X + rect.Width * 0.5f, rect.Y);
        var up = Transform.Up;
        var direction = new Vector2(up.X, up.Y);
        if (direction.LengthSquared() < 1e-6f) direction = Vector2.UnitY;
        direction = Vector2.Normalize(direction);
        var tip = foot + direction * length;
        line.start = new Vector3(foot.X, foot.Y, 0f);
        line.end = new Vector3(tip.X, tip.Y, 0f);
    }
}
