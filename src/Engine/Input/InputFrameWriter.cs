using System.Numerics;

namespace VortexRun.Engine.Input;

/// <summary>
/// The raw state an <see cref="IInputSource"/> fills in during a poll: what is held, where the
/// pointer is (pixels, origin bottom-left, y up), and how far the wheel turned. It keeps its
/// values from one frame to the next; only scroll and the cancel mark are reset after each frame.
/// </summary>
public sealed class InputFrameWriter
{
    /// <summary>Primary, secondary and middle.</summary>
    public const int PointerButtonCount = 3;

    internal static readonly int KeyCount = CountKeys();

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] Buttons = new bool[PointerButtonCount];
    internal Vector2 Position;
    internal Vector2 Scroll;
    internal bool PointerCanceled;

    internal InputFrameWriter()
    {
    }

    public Vector2 PointerPosition => Position;

    public void SetPointerPosition(Vector2 pixels) => Position = pixels;

    public void SetPointerPosition(float x, float y) => Position = new Vector2(x, y);

    /// <param name="button">0 primary, 1 secondary, 2 middle.</param>
    public void SetPointerButton(int button, bool held)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, PointerButtonCount);
        Buttons[button] = held;
    }

    public bool IsPointerButtonHeld(int button) => (uint)button < PointerButtonCount && Buttons[button];

    /// <summary>Sets a key; <see cref="Key.None"/> and unknown values are ignored.</summary>
    public void SetKey(Key key, bool held)
    {
        if (key != Key.None && (uint)key < (uint)KeyCount)
        {
            Keys[(int)key] = held;
        }
    }

    public bool IsKeyHeld(Key key) => key != Key.None && (uint)key < (uint)KeyCount && Keys[(int)key];

    public void AddScroll(Vector2 delta) => Scroll += delta;

    public void AddScroll(float dx, float dy) => Scroll += new Vector2(dx, dy);

    /// <summary>Lets go of every key and button (the pointer stays where it is).</summary>
    public void ReleaseAll()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
    }

    /// <summary>
    /// Lets go of everything as a cancel rather than a lift: the mirrored touch ends as
    /// <see cref="TouchPhase.Canceled"/>. For focus loss.
    /// </summary>
    public void CancelAll()
    {
        if (Buttons[0])
        {
            PointerCanceled = true;
        }

        ReleaseAll();
    }

    private static int CountKeys()
    {
        int max = 0;
        foreach (Key key in Enum.GetValues<Key>())
        {
            max = Math.Max(max, (int)key);
        }

        return max + 1;
    }
}
