/*
 * Feeds InputState from a ScriptedInput and checks what it reports frame by frame. Calls on the
 * script only queue events; BeginFrame takes in those due and works out the edges, so each test
 * queues first, then calls BeginFrame, then reads. Reads between two BeginFrame calls all describe
 * the same frame. Events that would hide each other, such as a press and its release, are spread
 * over successive frames.
 */
using System.Numerics;
using VortexRun.Engine.Input;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Input;

[Collection(AllocationCollection.Name)]
public sealed class InputStateTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no queued event or held key carries over from
    /// one to the next.
    /// </summary>
    private readonly ScriptedInput _script = new();
    private readonly InputState _input = new();

    public InputStateTests() => _input.Source = _script;

    /// <summary>
    /// Reads the three pointer states together. A press frame gives down and held, a release frame
    /// gives only up, so held is already false when up is true.
    /// </summary>
    private (bool Down, bool Held, bool Up) Pointer(int button = 0) =>
        (_input.GetPointerDown(button), _input.GetPointer(button), _input.GetPointerUp(button));

    [Fact]
    public void PointerEdgesLastOneFrameEach()
    {
        _script.Press(100, 200);
        _input.BeginFrame();
        Assert.Equal((true, true, false), Pointer());
        Assert.Equal(new Vector2(100, 200), _input.PointerPosition);

        _input.BeginFrame();
        Assert.Equal((false, true, false), Pointer());

        _script.Release();
        _input.BeginFrame();
        Assert.Equal((false, false, true), Pointer());

        _input.BeginFrame();
        Assert.Equal((false, false, false), Pointer());
        Assert.Equal((false, false, false), Pointer(1));
    }

    /// <summary>
    /// Four events queued at once take four frames: button 0 down, button 0 up, button 1 down,
    /// button 1 up. If a press and its release shared a frame, a reader polling once a frame could
    /// miss the click.
    /// </summary>
    [Fact]
    public void PressAndReleaseQueuedTogetherStillGiveADownThenAnUp()
    {
        _script.Press(10, 10);
        _script.Release();
        _script.Tap(30, 40, button: 1);

        _input.BeginFrame();
        Assert.Equal((true, true, false), Pointer());
        Assert.Equal((false, false, false), Pointer(1));

        // The lift happens where the press was; the move to the tap waits a frame.
        _input.BeginFrame();
        Assert.Equal((false, false, true), Pointer());
        Assert.Equal(new Vector2(10, 10), _input.PointerPosition);
        Assert.Equal((false, false, false), Pointer(1));

        _input.BeginFrame();
        Assert.Equal((true, true, false), Pointer(1));
        Assert.Equal(new Vector2(30, 40), _input.PointerPosition);

        _input.BeginFrame();
        Assert.Equal((false, false, true), Pointer(1));
        Assert.Equal(0, _script.PendingCount);
    }

    [Fact]
    public void TouchZeroMirrorsThePrimaryPointer()
    {
        _input.BeginFrame();
        Assert.Equal(0, _input.TouchCount);

        // The move waits one frame behind the press, and Wait(2) puts the release two frames after
        // the move. That leaves one frame with no event, which must read as Stationary.
        _script.Press(10, 20);
        _script.MoveTo(15, 26);
        _script.Wait(2);
        _script.Release();
        var seen = new List<(TouchPhase Phase, Vector2 Position, Vector2 Delta)>();
        for (int i = 0; i < 4; i++)
        {
            _input.BeginFrame();
            // A frame without a touch adds nothing, so a gap would make the list shorter than the
            // four expected entries.
            if (_input.TouchCount == 1)
            {
                Touch touch = _input.GetTouch(0);
                Assert.Equal(0, touch.FingerId);
                seen.Add((touch.Phase, touch.Position, touch.DeltaPosition));
            }
        }

        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(10, 20), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(15, 26), new Vector2(5, 6)),
                (TouchPhase.Stationary, new Vector2(15, 26), Vector2.Zero),
                (TouchPhase.Ended, new Vector2(15, 26), Vector2.Zero),
            ],
            seen);
        // The touch still counts in its Ended frame and is gone in the next one, where index 0 is
        // out of range.
        _input.BeginFrame();
        Assert.Equal(0, _input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.GetTouch(0));
    }

    [Fact]
    public void SwappingTheSourceMidTouchCancelsItAndLetsKeysGo()
    {
        _script.Press(5, 5);
        _script.PressKey(Key.Space);
        _input.BeginFrame();

        // The new source never sends a release for what the old one held. InputState has to let go
        // by itself at the next BeginFrame, and the touch ends as Canceled and not as Ended, so
        // that it is not taken for a real lift.
        _input.Source = new ScriptedInput();
        _input.BeginFrame();

        Assert.Equal(TouchPhase.Canceled, _input.GetTouch(0).Phase);
        Assert.True(_input.GetPointerUp());
        Assert.True(_input.GetKeyUp(Key.Space));
        Assert.True(_input.GetButtonUp("Jump"));
    }

    [Fact]
    public void KeysAndNamedButtonsHaveEdges()
    {
        _script.PressKey(Key.Space);
        _input.BeginFrame();
        Assert.True(_input.GetKeyDown(Key.Space) && _input.GetKey(Key.Space) && !_input.GetKeyUp(Key.Space));
        // "Jump" is bound to Space without any setup, and its edges follow the key's.
        Assert.True(_input.GetButtonDown("Jump") && _input.GetButton("Jump"));
        Assert.True(_input.AnyKey && _input.AnyKeyDown);
        Assert.False(_input.GetButton("Submit"));

        _input.BeginFrame();
        Assert.True(_input.GetKey(Key.Space) && !_input.GetKeyDown(Key.Space));
        Assert.True(_input.AnyKey && !_input.AnyKeyDown);

        _script.ReleaseKey(Key.Space);
        // The key's release and the tap's press touch different inputs, so both arrive in the one
        // frame that follows.
        _script.Tap(1, 1);
        _input.BeginFrame();
        Assert.True(_input.GetKeyUp(Key.Space) && _input.GetButtonUp("Jump"));
        Assert.True(_input.GetButtonDown("Fire1"));
        // Space has just been let go, so only the pointer press can make this true: pointer
        // buttons count as keys here.
        Assert.True(_input.AnyKeyDown);

        _input.BeginFrame();
        Assert.True(_input.GetButtonUp("Fire1"));
        Assert.False(_input.AnyKey);
    }

    /// <summary>
    /// A button is held while at least one of its keys is. It goes down with the first key and up
    /// with the last, so pressing Shift while B is held gives no second down, and letting B go
    /// gives no up.
    /// </summary>
    [Fact]
    public void UserButtonWithTwoKeysGoesDownOnceWhileEitherIsHeld()
    {
        _input.DefineButton("Boost", Key.B, Key.LeftShift);
        _script.PressKey(Key.B);
        _input.BeginFrame();
        Assert.True(_input.GetButtonDown("Boost"));

        _script.PressKey(Key.LeftShift);
        _input.BeginFrame();
        Assert.False(_input.GetButtonDown("Boost"));

        _script.ReleaseKey(Key.B);
        _input.BeginFrame();
        Assert.True(_input.GetButton("Boost") && !_input.GetButtonUp("Boost"));

        _script.ReleaseKey(Key.LeftShift);
        _input.BeginFrame();
        Assert.True(_input.GetButtonUp("Boost"));
    }

    /// <summary>
    /// Opposite keys cancel to 0, and two keys for the same direction give -1 and not -2. The two
    /// axes are independent, so W with the right arrow gives 1 on both.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.RightArrow }, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.LeftArrow, Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.RightArrow }, 1f, 1f)]
    [InlineData(new[] { Key.DownArrow }, 0f, -1f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void KeyAxesReadTheirKeys(Key[] held, float horizontal, float vertical)
    {
        foreach (Key key in held)
        {
            _script.PressKey(key);
        }

        _input.BeginFrame();
        Assert.Equal(horizontal, _input.GetAxis("Horizontal"));
        Assert.Equal(vertical, _input.GetAxis("Vertical"));
    }

    [Fact]
    public void PointerAxesAndScrollLastOneFrame()
    {
        _script.MoveTo(100, 100);
        _input.BeginFrame();
        // The first position has nothing before it to be measured against, so the jump to (100,
        // 100) is not reported as movement.
        Assert.Equal(0f, _input.GetAxis("Mouse X"));

        _script.MoveTo(130, 90);
        _script.Scroll(0, 2);
        _input.BeginFrame();
        // Pointer axes are the movement in pixels times 0.1: 30 gives 3 and -10 gives -1.
        // PointerDelta stays in pixels, and the scroll axis is not scaled.
        Assert.Equal(3f, _input.GetAxis("Mouse X"), 5);
        Assert.Equal(-1f, _input.GetAxis("Mouse Y"), 5);
        Assert.Equal(new Vector2(30, -10), _input.PointerDelta);
        Assert.Equal(new Vector2(0, 2), _input.ScrollDelta);
        Assert.Equal(2f, _input.GetAxis("Mouse ScrollWheel"));

        _input.BeginFrame();
        Assert.Equal(0f, _input.GetAxis("Mouse X"));
        Assert.Equal(Vector2.Zero, _input.ScrollDelta);

        // The name is misspelt on purpose. An unknown axis must throw and name the culprit, since
        // a silent 0 would look like an idle axis.
        var error = Assert.Throws<ArgumentException>(() => _input.GetAxis("Horizonal"));
        Assert.Contains("Horizonal", error.Message);
        Assert.Throws<ArgumentException>(() => _input.GetButton("Fire9"));
    }

    [Fact]
    public void WaitsAndTimedActionsLandOnTheirFrames()
    {
        // At counts frames from zero and is not held up by the queue: though written first, it
        // acts in frame 3, after the press in frame 0 and the release that Wait(2) moves to frame
        // 2.
        _script.At(3, s => s.PressKey(Key.E));
        _script.Press(0, 0);
        _script.Wait(2);
        _script.Release();

        var log = new List<string>();
        for (int frame = 0; frame < 5; frame++)
        {
            _input.BeginFrame();
            log.Add($"{frame}:{(_input.GetPointerDown() ? "down" : "")}{(_input.GetPointerUp() ? "up" : "")}{(_input.GetKeyDown(Key.E) ? "E" : "")}");
        }

        Assert.Equal(["0:down", "1:", "2:up", "3:E", "4:"], log);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        _script.Press(10, 10);
        // Warm-up frames, so that one-time costs of the first calls fall outside the measurement.
        for (int i = 0; i < 3; i++)
        {
            Read();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Every tenth frame brings new events, 20 rounds in all. The script is called inside
            // the measured span, so its queue must not allocate either.
            if (i % 10 == 0)
            {
                _script.MoveTo(i, i);
                _script.PressKey(Key.D);
                _script.ReleaseKey(Key.D);
            }

            Read();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        void Read()
        {
            _input.BeginFrame();
            _ = _input.GetAxis("Horizontal") + _input.GetAxis("Mouse X");
            // The single | evaluates all three reads; || would skip the later ones as soon as one
            // was true.
            _ = _input.GetButtonDown("Fire1") | _input.GetKey(Key.Space) | _input.AnyKeyDown;
            _ = _input.TouchCount > 0 ? _input.GetTouch(0).Position : Vector2.Zero;
        }
    }
}
