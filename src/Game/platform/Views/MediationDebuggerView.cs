/*
 * Mirrors the desktop advertisement mediation's debugger state on screen and passes button presses
 * back to it. Follow runs at start and on every update: it compares the mediation's visibility
 * flag with the last one seen, switches the screen on a change, and calls Refresh when the timer
 * is due. The mediation owns the visibility and failure flags; the view keeps only its timer and
 * reused text buffers.
 */
using System.Text;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Platform;

/// <summary>
/// The desktop mediation's debugging screen: the state of every advertisement format and the consent step,
/// refreshed twice a second, with switches that make loads or displays fail and a close control. Shown while
/// <see cref="HouseAdMediation.IsDebuggerVisible"/>. Lifecycle: wires its buttons before its first frame.
/// </summary>
public sealed class MediationDebuggerView : Behaviour
{
    public const float RefreshSeconds = 0.5f;

    public SceneObject? screen;
    public TextLabel? stateText;
    public SimpleButton? closeButton;
    public SimpleButton? loadsFailButton;
    public TextLabel? loadsFailText;
    public SimpleButton? displaysFailButton;
    public TextLabel? displaysFailText;

    private readonly List<string> lines = new();
    private readonly StringBuilder text = new();
    private float nextRefresh;
    private bool wasVisible;

    /// <summary>
    /// Null when the advertisement service is another type; the view then counts as hidden and its
    /// buttons do nothing.
    /// </summary>
    private HouseAdMediation? Mediation => PlatformServices.Of(Runtime).Ads as HouseAdMediation;

    protected override void OnStart()
    {
        if (closeButton.Exists()) closeButton.onMouseDown.AddListener(Close, this);
        if (loadsFailButton.Exists()) loadsFailButton.onMouseDown.AddListener(ToggleLoadsFail, this);
        if (displaysFailButton.Exists()) displaysFailButton.onMouseDown.AddListener(ToggleDisplaysFail, this);
        Follow();
    }

    protected override void OnUpdate() => Follow();

    /// <summary>
    /// Leaves the screen alone; Follow hides it once the flag reads false.
    /// </summary>
    private void Close() => Mediation?.CloseMediationDebugger();

    private void ToggleLoadsFail()
    {
        if (Mediation is not { } m) return;
        m.LoadsFail = !m.LoadsFail;
        // Redraws now, so the label needn't wait for the timer.
        Refresh(m);
    }

    private void ToggleDisplaysFail()
    {
        if (Mediation is not { } m) return;
        m.DisplaysFail = !m.DisplaysFail;
        Refresh(m);
    }

    private void Follow()
    {
        var m = Mediation;
        bool visible = m is { IsDebuggerVisible: true };
        if (visible != wasVisible)
        {
            wasVisible = visible;
            if (screen.Exists()) screen.SetActive(visible);
            // Zero makes the timer due, so the text is filled in this same call.
            if (visible) nextRefresh = 0f;
        }
        // Unscaled time keeps the refresh going while game time is slowed or stopped.
        if (!visible || Clock.UnscaledTime < nextRefresh) return;
        Refresh(m!);
    }

    private void Refresh(HouseAdMediation m)
    {
        // Counts from this refresh, button-driven ones included: one at 10.2 s puts the next at
        // 10.7 s.
        nextRefresh = Clock.UnscaledTime + RefreshSeconds;
        lines.Clear();
        m.DescribeState(lines);
        text.Clear();
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(lines[i]);
        }
        if (stateText.Exists()) stateText.text = text.ToString();
        if (loadsFailText.Exists()) loadsFailText.text = m.LoadsFail ? "LOADS FAIL: ON" : "LOADS FAIL: OFF";
        if (displaysFailText.Exists()) displaysFailText.text = m.DisplaysFail ? "DISPLAYS FAIL: ON" : "DISPLAYS FAIL: OFF";
    }
}
