using System.Numerics;
using VortexRun.Engine.Input;

namespace VortexRun.App;

/// <summary>
/// One scripted press for looking at the game without playing it (--at): a tap of the pointer, or a key, on a
/// given frame (counted from 0), let go of on the next one. A tap without a position lands mid-window.
/// </summary>
public sealed record InputMoment(int Frame, Key Key, Vector2? Position)
{
    public bool IsTap => Key == Key.None;

    public static InputMoment Tap(int frame, Vector2? position = null) => new(frame, Key.None, position);

    public static InputMoment Press(int frame, Key key) => new(frame, key, null);
}
