using System.Numerics;

namespace VortexRun.Engine.Input;

/// <summary>
/// Input from code: tests, the autoplay bot and replays. Calls queue up and are applied at
/// the next polls, in order; what they set holds until changed.
/// <para>
/// Within one frame each key and each pointer button changes at most once, the pointer
/// moves at most once, and it does not move after one of its buttons changed. The first
/// queued call that would break this waits for the next frame, with everything after it.
/// So <c>Press(x, y); Release();</c> gives a press on one frame and a release on the next,
/// and <c>Press(a); MoveTo(b); MoveTo(c); Release();</c> is a drag over three frames that
/// lifts at c. <see cref="Wait"/> holds the queue for whole frames.
/// </para>
/// Frames here count this source's polls, starting at 0. Steady use allocates nothing.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[InputFrameWriter.KeyCount];
    private readonly bool[] _buttons = new bool[InputFrameWriter.PointerButtonCount];
    private readonly bool[] _keyChanged = new bool[InputFrameWriter.KeyCount];
    private readonly bool[] _buttonChanged = new bool[InputFrameWriter.PointerButtonCount];
    private readonly List<TimedAction> _timed = [];
    private Command[] _queue = new Command[64];
    private int _head;
    private int _count;
    private Vector2 _position;
    private Vector2 _scroll;

    /// <summary>Polls done so far; the frame the next poll belongs to.</summary>
    public int Frame { get; private set; }

    /// <summary>Calls still waiting to be applied.</summary>
    public int PendingCount => _count;

    /// <summary>Where the pointer is as of the last poll.</summary>
    public Vector2 Position => _position;

    /// <summary>Whether a pointer button is held as of the last poll.</summary>
    public bool IsPressed(int button = 0) => (uint)button < (uint)_buttons.Length && _buttons[button];

    /// <summary>Whether a key is held as of the last poll.</summary>
    public bool IsKeyHeld(Key key) => key != Key.None && (uint)key < (uint)_keys.Length && _keys[(int)key];

    /// <summary>Moves the pointer to a pixel position (origin bottom-left, y up).</summary>
    public void MoveTo(float x, float y) => Enqueue(new Command(CommandKind.Move, 0, x, y));

    public void MoveTo(Vector2 position) => MoveTo(position.X, position.Y);

    /// <summary>Moves the pointer there and presses a button (0 primary, 1 secondary, 2 middle).</summary>
    public void Press(float x, float y, int button = 0)
    {
        CheckButton(button);
        MoveTo(x, y);
        Enqueue(new Command(CommandKind.ButtonDown, button, 0f, 0f));
    }

    public void Press(Vector2 position, int button = 0) => Press(position.X, position.Y, button);

    /// <summary>Lets go of a pointer button where the pointer is.</summary>
    public void Release(int button = 0)
    {
        CheckButton(button);
        Enqueue(new Command(CommandKind.ButtonUp, button, 0f, 0f));
    }

    /// <summary>Press on one frame, release on the next.</summary>
    public void Tap(float x, float y, int button = 0)
    {
        Press(x, y, button);
        Release(button);
    }

    public void Tap(Vector2 position, int button = 0) => Tap(position.X, position.Y, button);

    public void PressKey(Key key) => Enqueue(new Command(CommandKind.KeyDown, CheckKey(key), 0f, 0f));

    public void ReleaseKey(Key key) => Enqueue(new Command(CommandKind.KeyUp, CheckKey(key), 0f, 0f));

    /// <summary>Key down on one frame, up on the next.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>Wheel movement reported on the frame this call is applied.</summary>
    public void Scroll(float dx, float dy) => Enqueue(new Command(CommandKind.Scroll, 0, dx, dy));

    /// <summary>Calls made after this one start <paramref name="frames"/> frames after the frame that reaches it.</summary>
    public void Wait(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (frames > 0)
        {
            Enqueue(new Command(CommandKind.Wait, frames, 0f, 0f));
        }
    }

    /// <summary>Calls made after this one start on the next frame.</summary>
    public void NextFrame() => Wait(1);

    /// <summary>Lets go of every key and button (queued like any other call).</summary>
    public void ReleaseAll() => Enqueue(new Command(CommandKind.ReleaseAll, 0, 0f, 0f));

    /// <summary>Runs <paramref name="action"/> at the start of poll number <paramref name="frame"/>
    /// (at once on the next poll if that has passed), before queued calls are applied.</summary>
    public void At(int frame, Action<ScriptedInput> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        int index = _timed.Count;
        while (index > 0 && _timed[index - 1].Frame > frame)
        {
            index--;
        }

        _timed.Insert(index, new TimedAction(frame, action));
    }

    /// <summary>Forgets queued calls and timed actions; what is held stays held.</summary>
    public void ClearPending()
    {
        _head = 0;
        _count = 0;
        _timed.Clear();
    }

    public void Poll(InputFrameWriter frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        while (_timed.Count > 0 && _timed[0].Frame <= Frame)
        {
            Action<ScriptedInput> action = _timed[0].Action;
            _timed.RemoveAt(0);
            action(this);
        }

        Drain();

        frame.SetPointerPosition(_position);
        for (int i = 0; i < _buttons.Length; i++)
        {
            frame.SetPointerButton(i, _buttons[i]);
        }

        for (int i = 1; i < _keys.Length; i++)
        {
            frame.SetKey((Key)i, _keys[i]);
        }

        frame.AddScroll(_scroll);
        _scroll = Vector2.Zero;
        Frame++;
    }

    private void Drain()
    {
        Array.Clear(_keyChanged);
        Array.Clear(_buttonChanged);
        bool moved = false;
        bool pointerButtonChanged = false;

        while (_count > 0)
        {
            ref Command command = ref _queue[_head];
            switch (command.Kind)
            {
                case CommandKind.Move:
                    if (moved || pointerButtonChanged)
                    {
                        return;
                    }

                    _position = new Vector2(command.X, command.Y);
                    moved = true;
                    break;

                case CommandKind.ButtonDown:
                case CommandKind.ButtonUp:
                    if (_buttonChanged[command.Index])
                    {
                        return;
                    }

                    bool down = command.Kind == CommandKind.ButtonDown;
                    if (_buttons[command.Index] != down)
                    {
                        _buttons[command.Index] = down;
                        _buttonChanged[command.Index] = true;
                        pointerButtonChanged = true;
                    }

                    break;

                case CommandKind.KeyDown:
                case CommandKind.KeyUp:
                    if (_keyChanged[command.Index])
                    {
                        return;
                    }

                    bool held = command.Kind == CommandKind.KeyDown;
                    if (_keys[command.Index] != held)
                    {
                        _keys[command.Index] = held;
                        _keyChanged[command.Index] = true;
                    }

                    break;

                case CommandKind.Scroll:
                    _scroll += new Vector2(command.X, command.Y);
                    break;

                case CommandKind.Wait:
                    // Counts down once per poll that reaches it; passes when it hits zero.
                    if (command.Index > 0)
                    {
                        command.Index--;
                        return;
                    }

                    break;

                case CommandKind.ReleaseAll:
                    if (AnyChanged())
                    {
                        return;
                    }

                    Array.Clear(_keys);
                    Array.Clear(_buttons);
                    Array.Fill(_keyChanged, true);
                    Array.Fill(_buttonChanged, true);
                    pointerButtonChanged = true;
                    break;
            }

            _head = (_head + 1) % _queue.Length;
            _count--;
        }

        _head = 0;
    }

    private bool AnyChanged() => Array.IndexOf(_keyChanged, true) >= 0 || Array.IndexOf(_buttonChanged, true) >= 0;

    private void Enqueue(Command command)
    {
        if (_count == _queue.Length)
        {
            var grown = new Command[_queue.Length * 2];
            for (int i = 0; i < _count; i++)
            {
                grown[i] = _queue[(_head + i) % _queue.Length];
            }

            _queue = grown;
            _head = 0;
        }

        _queue[(_head + _count) % _queue.Length] = command;
        _count++;
    }

    private static void CheckButton(int button)
    {
        if ((uint)button >= InputFrameWriter.PointerButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Pointer buttons are 0 (primary), 1 (secondary) and 2 (middle).");
        }
    }

    private static int CheckKey(Key key)
    {
        if (key == Key.None || (uint)key >= (uint)InputFrameWriter.KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be pressed.");
        }

        return (int)key;
    }

    private enum CommandKind : byte
    {
        Move,
        ButtonDown,
        ButtonUp,
        KeyDown,
        KeyUp,
        Scroll,
        Wait,
        ReleaseAll,
    }

    private struct Command(CommandKind kind, int index, float x, float y)
    {
        public readonly CommandKind Kind = kind;
        public int Index = index;
        public readonly float X = x;
        public readonly float Y = y;
    }

    private readonly record struct TimedAction(int Frame, Action<ScriptedInput> Action);
}
