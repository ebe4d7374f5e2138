/*
 * Feeds a focus tracker made-up window states and checks which notifications reach a behaviour in
 * the scene. Each row is a script of steps split by semicolons: a digit for focused, a digit for
 * minimised, a colon and the expected calls in order. One tracker serves the whole row, because
 * the outcome depends on the states before.
 */
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Hosting;

namespace VortexRun.Graphics.Tests.Window;

public sealed class FocusTrackerTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnApplicationFocus(bool focused) => Calls.Add(focused ? "focus" : "unfocus");
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
    }

    /// <summary>Steps of (focused, minimised) and the notifications each step raises.</summary>
    [Theory]
    [InlineData("00:;01:;00:", "never focused: nothing, minimised or not")]
    [InlineData("10:;00:unfocus,pause;10:focus,resume", "losing and regaining focus")]
    [InlineData("10:;11:pause;10:resume", "minimised while focused")]
    [InlineData("10:;01:unfocus,pause;00:;10:focus,resume", "minimised and unfocused at once, then restored")]
    [InlineData("10:;10:;10:", "no change, no calls")]
    public void Focus_and_minimising_raise_focus_and_pause_on_changes_only(string steps, string because)
    {
        using var host = HeadlessHost.Start();
        var recorder = new SceneObject("probe").AddBehaviour<Recorder>();
        var tracker = new FocusTracker();
        foreach (var step in steps.Split(';'))
        {
            // "10:focus,resume" splits into the state "10" and the calls after the colon; "00:"
            // leaves an empty text, meaning no calls.
            var (state, expected) = (step[..2], step[3..]);
            // Cleared before each update, so a step is judged only by its own calls.
            recorder.Calls.Clear();
            tracker.Update(host.Runtime, state[0] == '1', state[1] == '1');
            Assert.True(expected == string.Join(",", recorder.Calls), $"{because}: after {state} expected [{expected}] got [{string.Join(",", recorder.Calls)}]");
        }
    }
}
