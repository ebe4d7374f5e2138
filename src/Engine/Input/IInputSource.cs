namespace VortexRun.Engine.Input;

/// <summary>
/// Where raw input comes from: the window, or a script. Called once at the start of every
/// frame by <see cref="InputState.BeginFrame"/>.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes what is held right now. Whatever is not written keeps last frame's value;
    /// scroll is the only amount that starts at zero each frame. A press and release that
    /// both happened since the last poll should be reported as held now and released on the
    /// next poll, so the frame loop still sees the press.
    /// </summary>
    void Poll(InputFrameWriter frame);
}
