namespace VortexRun.Engine.Graphics;

/// <summary>
/// Turns the window's focus and minimised state into the runtime's focus and pause notifications, raised on
/// changes only. Until the window has had focus once (a window that never gets it, as under a virtual display)
/// nothing is raised.
/// </summary>
internal sealed class FocusTracker
{
    private bool everFocused;
    private bool focused;
    private bool paused;

    public void Update(EngineRuntime runtime, bool nowFocused, bool minimized)
    {
        if (!everFocused)
        {
            if (!nowFocused) return;
            everFocused = focused = true;
        }
        bool nowPaused = !nowFocused || minimized;
        if (nowFocused != focused)
        {
            focused = nowFocused;
            runtime.RaiseApplicationFocus(nowFocused);
        }
        if (nowPaused != paused)
        {
            paused = nowPaused;
            runtime.RaiseApplicationPause(nowPaused);
        }
    }
}
