using System.Numerics;

namespace VortexRun.Engine.Input;

/// <summary>
/// What the game reads about input this frame. The frame loop calls <see cref="BeginFrame"/>
/// first; it polls <see cref="Source"/> and compares with the previous frame, so "went down"
/// and "went up" hold for exactly one frame each. Pointer positions are pixels with the origin
/// at the bottom-left and y up. The primary pointer button is mirrored as touch 0, so
/// touch-style game code runs on the desktop unchanged. Reading allocates nothing.
/// <para>
/// Built-in axes: "Horizontal" (A/D, left/right arrows), "Vertical" (S/W, down/up arrows),
/// "Mouse X"/"Mouse Y" (pointer movement × <see cref="PointerAxisScale"/>), "Mouse ScrollWheel".
/// Built-in buttons: "Fire1" (primary pointer), "Fire2" (secondary), "Fire3" (middle),
/// "Jump" (Space), "Submit" (Enter, keypad Enter), "Cancel" (Escape).
/// </para>
/// </summary>
public sealed class InputState
{
    public const int PointerButtonCount = InputFrameWriter.PointerButtonCount;

    private readonly InputFrameWriter _frame = new();
    private readonly bool[] _keys = new bool[InputFrameWriter.KeyCount];
    private readonly bool[] _previousKeys = new bool[InputFrameWriter.KeyCount];
    private readonly bool[] _buttons = new bool[PointerButtonCount];
    private readonly bool[] _previousButtons = new bool[PointerButtonCount];
    private readonly Dictionary<string, ButtonBinding> _namedButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding> _namedAxes = new(StringComparer.Ordinal);

    private IInputSource? _source;
    private Vector2 _position;
    private Vector2 _delta;
    private Vector2 _scroll;
    private bool _polledOnce;
    private Touch _touch;
    private int _touchCount;

    public InputState()
    {
        DefineAxis("Horizontal", [Key.A, Key.LeftArrow], [Key.D, Key.RightArrow]);
        DefineAxis("Vertical", [Key.S, Key.DownArrow], [Key.W, Key.UpArrow]);
        _namedAxes["Mouse X"] = new AxisBinding([], [], AxisFeed.PointerX);
        _namedAxes["Mouse Y"] = new AxisBinding([], [], AxisFeed.PointerY);
        _namedAxes["Mouse ScrollWheel"] = new AxisBinding([], [], AxisFeed.ScrollY);
        DefineButton("Fire1", 0);
        DefineButton("Fire2", 1);
        DefineButton("Fire3", 2);
        DefineButton("Jump", Key.Space);
        DefineButton("Submit", Key.Enter, Key.KeypadEnter);
        DefineButton("Cancel", Key.Escape);
    }

    /// <summary>
    /// Where raw input comes from; null means nothing changes. Swapping the source lets go of
    /// everything the old one held (a held primary pointer ends as a cancelled touch).
    /// </summary>
    public IInputSource? Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(_source, value))
            {
                return;
            }

            _source = value;
            _frame.CancelAll();
        }
    }

    /// <summary>Scale from pixels of pointer movement to the "Mouse X"/"Mouse Y" axes.</summary>
    public float PointerAxisScale { get; set; } = 0.1f;

    /// <summary>How many frames have begun.</summary>
    public long FrameCount { get; private set; }

    public Vector2 PointerPosition => _position;

    /// <summary>Pointer movement since last frame, in pixels.</summary>
    public Vector2 PointerDelta => _delta;

    /// <summary>Wheel movement this frame (y: away from the user is positive).</summary>
    public Vector2 ScrollDelta => _scroll;

    public int TouchCount => _touchCount;

    /// <summary>
    /// Polls the source and moves this frame's state to "previous". Call once per frame,
    /// before anything reads input.
    /// </summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_buttons, _previousButtons, _buttons.Length);
        Vector2 previousPosition = _position;

        _source?.Poll(_frame);

        Array.Copy(_frame.Keys, _keys, _keys.Length);
        Array.Copy(_frame.Buttons, _buttons, _buttons.Length);
        _position = _frame.Position;
        _scroll = _frame.Scroll;
        bool canceled = _frame.PointerCanceled;
        _frame.Scroll = Vector2.Zero;
        _frame.PointerCanceled = false;

        _delta = _polledOnce ? _position - previousPosition : Vector2.Zero;
        _polledOnce = true;
        UpdateTouch(canceled);
        FrameCount++;
    }

    /// <param name="button">0 primary, 1 secondary, 2 middle.</param>
    public bool GetPointerDown(int button = 0) => _buttons[CheckButton(button)] && !_previousButtons[button];

    public bool GetPointer(int button = 0) => _buttons[CheckButton(button)];

    public bool GetPointerUp(int button = 0) => !_buttons[CheckButton(button)] && _previousButtons[button];

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No touch with that index this frame.");
        }

        return _touch;
    }

    public bool GetKeyDown(Key key) => Held(_keys, key) && !Held(_previousKeys, key);

    public bool GetKey(Key key) => Held(_keys, key);

    public bool GetKeyUp(Key key) => !Held(_keys, key) && Held(_previousKeys, key);

    /// <summary>Any key or pointer button is held.</summary>
    public bool AnyKey => AnyHeld(_keys, _buttons);

    /// <summary>Some key or pointer button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++)
            {
                if (_keys[i] && !_previousKeys[i])
                {
                    return true;
                }
            }

            for (int i = 0; i < _buttons.Length; i++)
            {
                if (_buttons[i] && !_previousButtons[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// A named axis: −1..1 for key axes (no smoothing: opposite keys cancel out), scaled
    /// pointer movement for "Mouse X"/"Mouse Y", wheel movement for "Mouse ScrollWheel".
    /// </summary>
    /// <exception cref="ArgumentException">No axis has that name.</exception>
    public float GetAxis(string name)
    {
        AxisBinding axis = FindAxis(name);
        return axis.Feed switch
        {
            AxisFeed.PointerX => _delta.X * PointerAxisScale,
            AxisFeed.PointerY => _delta.Y * PointerAxisScale,
            AxisFeed.ScrollY => _scroll.Y,
            _ => (AnyOf(_keys, axis.Positive) ? 1f : 0f) - (AnyOf(_keys, axis.Negative) ? 1f : 0f),
        };
    }

    /// <exception cref="ArgumentException">No button has that name.</exception>
    public bool GetButton(string name) => ButtonHeld(FindButton(name), _keys, _buttons);

    /// <summary>The button went from not held (by any of its keys) to held this frame.</summary>
    public bool GetButtonDown(string name)
    {
        ButtonBinding binding = FindButton(name);
        return ButtonHeld(binding, _keys, _buttons) && !ButtonHeld(binding, _previousKeys, _previousButtons);
    }

    public bool GetButtonUp(string name)
    {
        ButtonBinding binding = FindButton(name);
        return !ButtonHeld(binding, _keys, _buttons) && ButtonHeld(binding, _previousKeys, _previousButtons);
    }

    /// <summary>Defines (or redefines) a button held while any of the keys is.</summary>
    public void DefineButton(string name, params Key[] keys) => DefineButton(name, -1, keys);

    /// <summary>Defines (or redefines) a button held while the pointer button (−1 for none) or any of the keys is.</summary>
    public void DefineButton(string name, int pointerButton, params Key[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentOutOfRangeException.ThrowIfLessThan(pointerButton, -1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pointerButton, PointerButtonCount);
        _namedButtons[name] = new ButtonBinding([.. keys], pointerButton);
    }

    /// <summary>Defines (or redefines) an axis: +1 while a positive key is held, −1 for a negative one.</summary>
    public void DefineAxis(string name, Key[] negative, Key[] positive)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(negative);
        ArgumentNullException.ThrowIfNull(positive);
        _namedAxes[name] = new AxisBinding([.. negative], [.. positive], AxisFeed.Keys);
    }

    private void UpdateTouch(bool canceled)
    {
        bool down = _buttons[0];
        bool wasDown = _previousButtons[0];
        if (down && !wasDown)
        {
            _touch = new Touch(0, _position, Vector2.Zero, TouchPhase.Began);
        }
        else if (down)
        {
            _touch = new Touch(0, _position, _delta, _delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (wasDown)
        {
            _touch = new Touch(0, _position, _delta, canceled ? TouchPhase.Canceled : TouchPhase.Ended);
        }
        else
        {
            _touchCount = 0;
            return;
        }

        _touchCount = 1;
    }

    private static int CheckButton(int button)
    {
        if ((uint)button >= PointerButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Pointer buttons are 0 (primary), 1 (secondary) and 2 (middle).");
        }

        return button;
    }

    private static bool Held(bool[] keys, Key key) => key != Key.None && (uint)key < (uint)keys.Length && keys[(int)key];

    private static bool AnyOf(bool[] keys, Key[] wanted)
    {
        foreach (Key key in wanted)
        {
            if (Held(keys, key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyHeld(bool[] keys, bool[] buttons)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i])
            {
                return true;
            }
        }

        foreach (bool button in buttons)
        {
            if (button)
            {
                return true;
            }
        }

        return false;
    }

    private static bool ButtonHeld(ButtonBinding binding, bool[] keys, bool[] buttons) =>
        (binding.PointerButton >= 0 && buttons[binding.PointerButton]) || AnyOf(keys, binding.Keys);

    private ButtonBinding FindButton(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_namedButtons.TryGetValue(name, out ButtonBinding? binding))
        {
            throw new ArgumentException($"No input button is named '{name}'.", nameof(name));
        }

        return binding;
    }

    private AxisBinding FindAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_namedAxes.TryGetValue(name, out AxisBinding? axis))
        {
            throw new ArgumentException($"No input axis is named '{name}'.", nameof(name));
        }

        return axis;
    }

    private enum AxisFeed
    {
        Keys,
        PointerX,
        PointerY,
        ScrollY,
    }

    private sealed record ButtonBinding(Key[] Keys, int PointerButton);

    private sealed record AxisBinding(Key[] Negative, Key[] Positive, AxisFeed Feed);
}
