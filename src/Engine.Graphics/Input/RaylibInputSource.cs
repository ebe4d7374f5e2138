using Raylib_cs;
using VortexRun.Engine.Input;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// The live input source: the window's mouse and keyboard, with the pointer turned to pixels from the bottom-left.
/// A key tapped and let go between two polls is reported held for one frame (raylib queues the press). Losing
/// focus lets go of everything (a held button ends as a cancelled touch) so nothing stays stuck down.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] ByRaylibCode = BuildReverse();
    private readonly bool[] tapped = new bool[MaxKey() + 1];
    private bool wasFocused = true;

    public void Poll(InputFrameWriter frame)
    {
        if (!Raylib.IsWindowReady()) return;
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            if (wasFocused) frame.CancelAll();
            wasFocused = false;
            return;
        }
        wasFocused = true;
        var mouse = Raylib.GetMousePosition();
        frame.SetPointerPosition(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        frame.SetPointerButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        frame.SetPointerButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        frame.SetPointerButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        Array.Clear(tapped);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)ByRaylibCode.Length && ByRaylibCode[code] != Key.None) tapped[(int)ByRaylibCode[code]] = true;
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            frame.SetKey(pairs[i].Key, Raylib.IsKeyDown(pairs[i].Raylib) || tapped[(int)pairs[i].Key]);

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) frame.AddScroll(wheel.X, wheel.Y);
    }

    private static Key[] BuildReverse()
    {
        int max = 0;
        foreach (var (_, rl) in KeyMap.Pairs) max = Math.Max(max, (int)rl);
        var table = new Key[max + 1];
        foreach (var (key, rl) in KeyMap.Pairs) table[(int)rl] = key;
        return table;
    }

    private static int MaxKey()
    {
        int max = 0;
        foreach (var key in Enum.GetValues<Key>()) max = Math.Max(max, (int)key);
        return max;
    }
}
