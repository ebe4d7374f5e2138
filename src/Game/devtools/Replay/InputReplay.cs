using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Records input to a file of JSON lines and plays it back. Its query functions (<see cref="keyHeld"/> and the
/// rest) answer from the live input, or, while playing back, from the line in effect. Recording samples the
/// whole input state every frame or physics step (<see cref="UpdateCycle"/>) and writes a line only when the
/// state changed; playback makes one line take effect per step once its time stamp is reached.
/// <para>
/// It is also an input source: set as the runtime's <c>Input.Source</c> while playing back, it replays the
/// recorded keys, pointer buttons, pointer and wheel to the whole game, so a recorded session runs again.
/// The play step then runs as the frame's input is polled, so a line recorded on a frame is felt on that frame.
/// </para>
/// Lifecycle: idle (live queries) → recording or playing back → idle again on <see cref="Stop"/>, at the end of
/// the file, at quit or when destroyed.
/// </summary>
public sealed class InputReplay : Behaviour, IInputSource
{
    public const string DefaultFilePath = "Temp/input.json";

    /// <summary>Recording or playback is running; set in the scene to start at once.</summary>
    public bool active;

    public Mode mode;
    public UpdateFunction UpdateCycle = UpdateFunction.Frame;

    /// <summary>The sequence file; a relative path is inside the user data folder.</summary>
    public string FilePath = DefaultFilePath;

    /// <summary>Configure at start, but wait for <see cref="StartRecord"/> or <see cref="StartPlayBack"/>.</summary>
    public bool manualStart;

    public List<string> AxisList = new();
    public List<string> ButtonList = new();

    [NotCopied] public Func<Key, bool> keyHeld = null!;
    [NotCopied] public Func<Key, bool> keyPressed = null!;
    [NotCopied] public Func<Key, bool> keyReleased = null!;
    [NotCopied] public Func<int, bool> mouseButtonHeld = null!;
    [NotCopied] public Func<int, bool> mouseButtonPressed = null!;
    [NotCopied] public Func<int, bool> mouseButtonReleased = null!;
    [NotCopied] public Func<string, bool> buttonHeld = null!;
    [NotCopied] public Func<string, bool> buttonPressed = null!;
    [NotCopied] public Func<string, bool> buttonReleased = null!;
    [NotCopied] public Func<string, float> axisValue = null!;
    [NotCopied] public Func<Vector3> pointerPosition = null!;
    [NotCopied] public Func<Vector3> pointerWorldPosition = null!;
    [NotCopied] public Func<Vector2> scrollDelta = null!;
    [NotCopied] public Func<bool> anyKeyHeld = null!;
    [NotCopied] public Func<bool> anyKeyPressed = null!;

    [NotCopied] public TextReader? inputPlaybackStream;
    [NotCopied] public TextWriter? inputRecordStream;
    [NotCopied] public InputSequence oldSequence = new();
    [NotCopied] public InputSequence currentSequence = new();
    [NotCopied] public InputSequence nextSequence = new();

    /// <summary>The current work step: idle, record or play.</summary>
    [NotCopied] public Action<float> work = null!;

    /// <summary>Clock value when recording or playback started.</summary>
    public float startTime;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private int playedOnFrame = -1;
    private int lineNumber;

    public InputReplay()
    {
        work = Idle;
        UseLiveQueries();
    }

    public Vector3 PointerPosition => pointerPosition();
    public Vector3 PointerWorldPosition => pointerWorldPosition();
    public Vector2 ScrollDelta => scrollDelta();
    public bool AnyKeyHeld => anyKeyHeld();
    public bool AnyKeyPressed => anyKeyPressed();

    /// <summary>True while recording or playing back.</summary>
    public bool IsRunning => work != Idle;

    protected override void OnStart()
    {
        // Started by code before its first frame (a recorded or replayed session): nothing to set up.
        if (IsRunning) return;
        if (active)
        {
            work = Idle;
            configure(mode, UpdateCycle, FilePath);
            if (!manualStart && active)
            {
                if (mode == Mode.PlayBack) StartPlayBack();
                else StartRecord();
            }
        }
        else
        {
            UseLiveQueries();
            work = Idle;
        }
    }

    /// <summary>Stores the settings and opens the file; false for an empty or unopenable playback file.</summary>
    public bool configure(Mode m, UpdateFunction c, string p)
    {
        FilePath = p;
        UpdateCycle = c;
        mode = m;
        string path = ResolvedPath;
        if (m == Mode.PlayBack)
        {
            oldSequence.init();
            currentSequence.init();
            nextSequence.init();
            try
            {
                inputPlaybackStream = new StreamReader(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Stop();
                Log.Error("InputReplay: StreamReader(" + path + "), file not found ?");
                return false;
            }
            lineNumber = 0;
            if (!ReadNext(out nextSequence))
            {
                Stop();
                Log.Message("InputReplay: empty file");
                return false;
            }
        }
        else
        {
            oldSequence.init();
            currentSequence.init();
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                inputRecordStream = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Stop();
                Log.Error("InputReplay: StreamWriter(" + path + "), file not found ?");
                return false;
            }
            UseLiveQueries();
        }
        return true;
    }

    public void StartRecord()
    {
        active = true;
        startTime = StartClock();
        UseLiveQueries();
        work = Record;
    }

    public void StartPlayBack()
    {
        active = true;
        startTime = StartClock();
        UsePlaybackQueries();
        work = Play;
    }

    public void Stop()
    {
        UseLiveQueries();
        active = false;
        inputPlaybackStream?.Dispose();
        inputPlaybackStream = null;
        inputRecordStream?.Dispose();
        inputRecordStream = null;
        work = Idle;
    }

    protected override void OnUpdate()
    {
        if (UpdateCycle == UpdateFunction.PhysicsStep) return;
        // Driving the game's input, the play step already ran as this frame was polled.
        if (playedOnFrame == Clock.FrameCount) return;
        work(Clock.Time - startTime);
    }

    protected override void OnPhysicsStep()
    {
        if (UpdateCycle == UpdateFunction.Frame) return;
        work(Clock.Time - startTime);
    }

    protected override void OnApplicationQuit() => Stop();

    protected override void OnDestroyed() => Stop();

    /// <summary>As the runtime's input source: plays this frame's step, then reports the line in effect.</summary>
    public void Poll(InputFrameWriter frame)
    {
        if (work == Play && UpdateCycle != UpdateFunction.PhysicsStep)
        {
            playedOnFrame = Clock.FrameCount;
            work(Clock.Time - startTime);
        }
        var s = currentSequence;
        frame.ReleaseAll();
        foreach (int code in s.gK)
        {
            int button = code - InputSequence.MouseButtonBase;
            if ((uint)button < InputFrameWriter.PointerButtonCount) frame.SetPointerButton(button, true);
            else if (code > 0 && code < InputSequence.MouseButtonBase) frame.SetKey((Key)code, true);
        }
        frame.SetPointerPosition(s.mP.X, s.mP.Y);
        frame.AddScroll(s.mSD);
    }

    private string ResolvedPath =>
        Path.IsPathRooted(FilePath) ? FilePath : Path.GetFullPath(Path.Combine(Runtime.DataDirectory, FilePath));

    private float StartClock() => UpdateCycle == UpdateFunction.PhysicsStep ? Clock.FixedTime : Clock.Time;

    private static void Idle(float time)
    {
    }

    private void Record(float time)
    {
        var input = Runtime.Input;
        var s = currentSequence;
        s.init();
        s.t = time;
        foreach (Key key in AllKeys)
        {
            if (key == Key.None) continue;
            if (input.GetKey(key)) s.gK.Add((int)key);
            if (input.GetKeyDown(key)) s.gKD.Add((int)key);
            if (input.GetKeyUp(key)) s.gKU.Add((int)key);
        }
        for (int b = 0; b < InputState.PointerButtonCount; b++)
        {
            int code = InputSequence.MouseButtonBase + b;
            if (input.GetPointer(b)) s.gK.Add(code);
            if (input.GetPointerDown(b)) s.gKD.Add(code);
            if (input.GetPointerUp(b)) s.gKU.Add(code);
        }
        s.mP = new Vector3(input.PointerPosition, 0f);
        s.mWP = WorldPoint(s.mP);
        s.mSD = input.ScrollDelta;
        foreach (string axis in AxisList) s.vA.Add(input.GetAxis(axis));
        foreach (string button in ButtonList)
        {
            if (input.GetButton(button)) s.vB.Add(button);
            if (input.GetButtonDown(button)) s.vBD.Add(button);
            if (input.GetButtonUp(button)) s.vBU.Add(button);
        }
        if (!s.DiffersFrom(oldSequence)) return;
        try
        {
            inputRecordStream?.WriteLine(s.ToJson());
        }
        catch (IOException e)
        {
            Log.Error($"InputReplay: could not write to {ResolvedPath} ({e.Message}); recording stopped.");
            Stop();
            return;
        }
        oldSequence = s;
        currentSequence = new InputSequence();
    }

    private void Play(float time)
    {
        if (time < nextSequence.t) return;
        oldSequence = currentSequence;
        currentSequence = nextSequence;
        if (!ReadNext(out nextSequence))
        {
            Stop();
            Log.Message("InputPlayback: EndOfFile");
        }
    }

    /// <summary>Reads the next line that holds something; false at the end of the file or at a broken line.</summary>
    private bool ReadNext(out InputSequence sequence)
    {
        sequence = new InputSequence();
        if (inputPlaybackStream is null) return false;
        try
        {
            while (inputPlaybackStream.ReadLine() is { } line)
            {
                lineNumber++;
                if (line.Trim().Length == 0) continue;
                sequence = InputSequence.Parse(line);
                return true;
            }
        }
        catch (FormatException e)
        {
            Log.Error($"InputReplay: line {lineNumber} of {ResolvedPath} is {e.Message}; playback stops there.");
        }
        catch (IOException e)
        {
            Log.Error($"InputReplay: could not read {ResolvedPath} ({e.Message}); playback stops there.");
        }
        return false;
    }

    private static Vector3 WorldPoint(Vector3 screen) => Camera.Main is { } camera ? camera.ScreenToWorldPoint(screen) : Vector3.Zero;

    private void UseLiveQueries()
    {
        keyHeld = k => Runtime.Input.GetKey(k);
        keyPressed = k => Runtime.Input.GetKeyDown(k);
        keyReleased = k => Runtime.Input.GetKeyUp(k);
        mouseButtonHeld = b => Runtime.Input.GetPointer(b);
        mouseButtonPressed = b => Runtime.Input.GetPointerDown(b);
        mouseButtonReleased = b => Runtime.Input.GetPointerUp(b);
        buttonHeld = n => Runtime.Input.GetButton(n);
        buttonPressed = n => Runtime.Input.GetButtonDown(n);
        buttonReleased = n => Runtime.Input.GetButtonUp(n);
        axisValue = n => Runtime.Input.GetAxis(n);
        pointerPosition = () => new Vector3(Runtime.Input.PointerPosition, 0f);
        pointerWorldPosition = () => WorldPoint(new Vector3(Runtime.Input.PointerPosition, 0f));
        scrollDelta = () => Runtime.Input.ScrollDelta;
        anyKeyHeld = () => Runtime.Input.AnyKey;
        anyKeyPressed = () => Runtime.Input.AnyKeyDown;
    }

    private void UsePlaybackQueries()
    {
        keyHeld = k => currentSequence.gK.Contains((int)k);
        keyPressed = k => currentSequence.gKD.Contains((int)k);
        keyReleased = k => currentSequence.gKU.Contains((int)k);
        mouseButtonHeld = b => currentSequence.gK.Contains(InputSequence.MouseButtonBase + b);
        mouseButtonPressed = b => currentSequence.gKD.Contains(InputSequence.MouseButtonBase + b);
        mouseButtonReleased = b => currentSequence.gKU.Contains(InputSequence.MouseButtonBase + b);
        buttonHeld = n => currentSequence.vB.Contains(n);
        buttonPressed = n => currentSequence.vBD.Contains(n);
        buttonReleased = n => currentSequence.vBU.Contains(n);
        axisValue = n =>
        {
            int i = AxisList.IndexOf(n);
            if (i < 0 || i >= currentSequence.vA.Count)
                throw new ArgumentException($"InputReplay: the axis '{n}' is not recorded.", nameof(n));
            return currentSequence.vA[i];
        };
        pointerPosition = () => currentSequence.mP;
        pointerWorldPosition = () => currentSequence.mWP;
        scrollDelta = () => currentSequence.mSD;
        anyKeyHeld = () => currentSequence.gK.Count > 0;
        anyKeyPressed = () => currentSequence.gKD.Count > 0;
    }
}
