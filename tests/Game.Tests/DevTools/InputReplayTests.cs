/*
 * Checks input recording and playback through a file of JSON lines, where a line holds the input
 * state and its time t. Most tests use Start, which puts an InputReplay in a scene with a still
 * camera and returns after one frame; the caller must dispose the host it gets. The last two go
 * through SessionInput instead, where the recording feeds the runtime's own input. Files live in a
 * temporary folder that belongs to the test instance.
 */
using System.Numerics;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Input;
using VortexRun.Engine.Rendering;
using VortexRun.Game.DevTools;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.DevTools;

public sealed class InputReplayTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string File1 => Path.Combine(folder.Path, "input.json");

    public void Dispose() => folder.Dispose();

    /// <summary>A scene with a still camera and an input replay set up by <paramref name="set"/>, started on frame 1.</summary>
    private (HeadlessHost host, InputReplay replay) Start(Action<InputReplay> set)
    {
        var host = HeadlessHost.Start(dataDir: folder.Path);
        InputReplay replay = null!;
        host.Scenes.Register("Replay", _ =>
        {
            var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera.AddBehaviour<Camera>();
            camera.Transform.Position = new Vector3(0f, 1f, -10f);
            replay = new SceneObject("Replay").AddBehaviour<InputReplay>();
            // The usual path goes in first so that the callback can replace it, and both are done
            // before the first frame starts the replay.
            replay.FilePath = File1;
            set(replay);
        });
        host.Scenes.Load("Replay");
        host.RunFrame();
        return (host, replay);
    }

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays usable after the document is
    /// out of reach.
    /// </summary>
    private static JsonElement[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    private static int[] Ints(JsonElement line, string key) => line.GetProperty(key).EnumerateArray().Select(e => e.GetInt32()).ToArray();

    [Fact]
    public void Recording_still_input_writes_one_line_in_the_file_format_and_then_nothing()
    {
        var (host, replay) = Start(r => { r.active = true; r.mode = Mode.Record; });
        // The host is disposed before the file is read, so the recording is over by then.
        using (host) host.RunFrames(120);

        var lines = File.ReadAllLines(File1);
        // After 120 frames there is one line: a line is written when the input differs from the
        // last one, not per frame.
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal(["t", "gK", "gKD", "gKU", "mP", "mWP", "mSD", "vB", "vBD", "vBU", "vA"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["x", "y", "z"], doc.RootElement.GetProperty("mWP").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["x", "y"], doc.RootElement.GetProperty("mSD").EnumerateObject().Select(p => p.Name));
        // The still camera's world point is what differs from the zeroed start state.
        Assert.Equal(-10f, doc.RootElement.GetProperty("mWP").GetProperty("z").GetSingle(), 3);
    }

    [Fact]
    public void Holding_a_key_and_the_pointer_writes_a_down_line_and_an_up_line()
    {
        // Names the button and axis to sample. Horizontal is the only axis, so it is vA[0] below:
        // 1 while D is held and 0 after the release.
        var (host, replay) = Start(r => { r.active = true; r.mode = Mode.Record; r.ButtonList.Add("Jump"); r.AxisList.Add("Horizontal"); });
        using (host)
        {
            host.RunFrames(10);
            host.Input.PressKey(Key.D);
            host.Input.Press(100f, 200f);
            host.RunSeconds(2f);
            host.Input.ReleaseKey(Key.D);
            host.Input.Release();
            host.RunFrames(30);
        }

        var lines = Lines(File1);
        // The first sample, then the press (the pointer moves on the frame before its button goes down).
        Assert.InRange(lines.Length, 3, 5);
        // The D key must appear in gKD, the keys that went down, and in gK, the keys held, of the
        // same line.
        var down = lines.First(l => Ints(l, "gKD").Contains((int)Key.D));
        Assert.Contains((int)Key.D, Ints(down, "gK"));
        Assert.Equal(1f, down.GetProperty("vA")[0].GetSingle());
        var up = lines.Last();
        Assert.Contains((int)Key.D, Ints(up, "gKU"));
        // Pointer buttons share the key lists, numbered from MouseButtonBase, so button 0 is found
        // next to the D key.
        Assert.Contains(InputSequence.MouseButtonBase, Ints(up, "gKU"));
        Assert.Empty(Ints(up, "gK"));
        Assert.Equal(0f, up.GetProperty("vA")[0].GetSingle());
        // The key was held for 2 s, so the two lines must lie that far apart, give or take 0.05 s.
        Assert.InRange(up.GetProperty("t").GetSingle() - down.GetProperty("t").GetSingle(), 1.95f, 2.05f);
        var held = lines.First(l => Ints(l, "gK").Contains(InputSequence.MouseButtonBase));
        Assert.Equal(100f, held.GetProperty("mP").GetProperty("x").GetSingle());
        Assert.Equal(200f, held.GetProperty("mP").GetProperty("y").GetSingle());
    }

    [Fact]
    public void Playback_stops_at_the_first_step_at_or_after_the_last_line()
    {
        File.WriteAllLines(File1, [Line(0f, [(int)Key.A]), Line(2.5f, [InputSequence.MouseButtonBase]), Line(5f, [])]);
        using var log = new LogCapture();
        var (host, replay) = Start(r => { r.active = true; r.mode = Mode.PlayBack; });
        using (host)
        {
            // The line at time 0 is already in force after the first frame.
            Assert.True(replay.keyHeld(Key.A));
            float before = 0f;
            // The frame cap ends the loop if playback never stops, and the assertions after it
            // then fail.
            while (replay.IsRunning && host.Clock.FrameCount < 600)
            {
                // Keeps the playback time from before the step, so that after the loop before and
                // at lie on either side of the step that stopped it: before is under 5 s and at is
                // 5 s or more.
                before = host.Clock.Time - replay.startTime;
                // Looks only at 2.6 to 4.9 s, a margin of 0.1 s from the lines at 2.5 and 5 s, so
                // frame rounding cannot upset the check.
                if (before > 2.6f && before < 4.9f) Assert.True(replay.mouseButtonHeld(0));
                host.RunFrame();
            }
            float at = host.Clock.Time - replay.startTime;
            Assert.True(log.Has("InputPlayback: EndOfFile"));
            Assert.True(before < 5f && at >= 5f, $"stopped at {at} s after {before} s");
            Assert.False(replay.active);
        }
    }

    [Fact]
    public void With_both_cycles_a_line_takes_effect_on_every_frame_and_every_physics_step()
    {
        // The lines are 0.1 ms apart, so they fall due far faster than they are used up. As one
        // call moves on by one line, the time of the current line tells how many calls were made.
        File.WriteAllLines(File1, Enumerable.Range(0, 200).Select(i => Line(i * 1e-4f, [])));
        var (host, replay) = Start(r => { r.active = true; r.mode = Mode.PlayBack; r.UpdateCycle = UpdateFunction.Both; });
        using (host)
        {
            // Started on frame 1 from game time, and that frame's step already ran.
            Assert.Equal(host.Clock.Time, replay.startTime);
            int steps = host.Clock.PhysicsStepCount;
            host.RunFrames(30);
            // One call at the start, one for each of the 30 frames and one per physics step since.
            // With 30 steps that would be 61 calls, and t would be 60 × 0.0001 = 0.006.
            int calls = 1 + 30 + (host.Clock.PhysicsStepCount - steps);
            Assert.Equal((calls - 1) * 1e-4f, replay.currentSequence.t, 6);
        }
    }

    [Fact]
    public void An_empty_or_missing_file_stops_at_once()
    {
        File.WriteAllText(File1, "");
        using var log = new LogCapture();
        var (host, replay) = Start(r => { r.active = true; r.mode = Mode.PlayBack; });
        using (host)
        {
            Assert.True(log.Has("InputReplay: empty file"));
            Assert.False(replay.active);
            Assert.False(replay.IsRunning);
            // A missing file makes configure return false and log the path; it does not throw.
            Assert.False(replay.configure(Mode.PlayBack, UpdateFunction.Frame, Path.Combine(folder.Path, "none.json")));
            Assert.True(log.HasStartingWith("InputReplay: StreamReader(" + Path.Combine(folder.Path, "none.json") + "), file not found ?"));
        }
    }

    [Fact]
    public void As_the_input_source_a_playback_presses_for_the_whole_game_on_the_recorded_frame()
    {
        // Pointer button and Space go down together at 0.01 s at point (40, 50), and the empty
        // line at 0.05 s lets both go.
        File.WriteAllLines(File1, [Line(0.01f, [InputSequence.MouseButtonBase, (int)Key.Space], 40f, 50f), Line(0.05f, [])]);
        using var host = HeadlessHost.Start(dataDir: folder.Path);
        // Installed before the first frame, so that the game's input already shows the press on
        // that frame.
        var replay = SessionInput.Replay(host.Runtime, File1)!;
        host.RunFrame();
        Assert.True(host.Runtime.Input.GetPointerDown(0));
        Assert.True(host.Runtime.Input.GetKeyDown(Key.Space));
        Assert.Equal(new Vector2(40f, 50f), host.Runtime.Input.PointerPosition);
        // Three more frames take the time past the last line, which releases the pointer and ends
        // the playback.
        host.RunFrames(3);
        Assert.False(host.Runtime.Input.GetPointer(0));
        Assert.False(replay.IsRunning);
    }

    [Fact]
    public void A_recorded_session_played_back_gives_the_same_input_frame_by_frame()
    {
        string path = Path.Combine(folder.Path, "session.jsonl");
        var seen = new List<string>();
        using (var host = HeadlessHost.Start(dataDir: folder.Path))
        {
            SessionInput.Record(host.Runtime, path);
            // The whole script is handed over before any frame runs and then plays out during the
            // 12 frames below.
            host.Input.Wait(3);
            host.Input.Press(10f, 20f);
            host.Input.MoveTo(30f, 40f);
            host.Input.TapKey(Key.W);
            host.Input.Release();
            for (int i = 0; i < 12; i++)
            {
                host.RunFrame();
                seen.Add(Describe(host.Runtime.Input));
            }
        }
        using (var host = HeadlessHost.Start(dataDir: folder.Path))
        {
            // This host gets no input of its own, so whatever the frames show must come from the
            // file.
            SessionInput.Replay(host.Runtime, path);
            for (int i = 0; i < 12; i++)
            {
                host.RunFrame();
                Assert.Equal(seen[i], Describe(host.Runtime.Input));
            }
        }
    }

    /// <summary>
    /// Puts the compared input into one string. The GetPointerDown and GetKeyDown values mark the
    /// start of a press, so a playback that is one frame late gives a different string.
    /// </summary>
    private static string Describe(InputState input) =>
        $"{input.PointerPosition} {input.GetPointer(0)} {input.GetPointerDown(0)} {input.GetKey(Key.W)} {input.GetKeyDown(Key.W)}";

    /// <summary>
    /// Builds a line in which the given keys are both held and newly pressed; an empty list
    /// therefore means that nothing is down.
    /// </summary>
    private static string Line(float t, int[] held, float x = 0f, float y = 0f) =>
        new InputSequence { t = t, gK = [.. held], gKD = [.. held], mP = new Vector3(x, y, 0f) }.ToJson();
}
