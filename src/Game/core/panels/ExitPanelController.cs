using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// The exit confirmation: the back key (Escape) while the game waits for the first press opens it, putting the
/// game in Menu; Close goes back to the start screen and Quit saves and ends the game. While open it covers the
/// screen and takes every press.
/// <para>Lifecycle: when created it becomes <see cref="Instance"/> and survives scene loads; every frame on the
/// start screen it watches the back key.</para>
/// </summary>
public sealed class ExitPanelController : RunPanelController<ExitPanelController>
{
    public SceneObject? panel;
    public SimpleButton? closeButton;
    public SimpleButton? quitButton;

    // "sss uuu {0}  {1}": whether the back key went down, and the state (always Start here).
    private const string WatchLineBack = "sss uuu True  Start";
    private const string WatchLineIdle = "sss uuu False  Start";

    protected override void OnStart()
    {
        if (closeButton.Exists()) closeButton.onMouseDown.AddListener(Close, this);
        if (quitButton.Exists()) quitButton.onMouseDown.AddListener(ExitFunc, this);
    }

    public void Open()
    {
        var manager = GameManager.Instance;
        Log.Message("sss open " + (manager?.currentState.ToString() ?? "none"));
        if (panel.Exists()) panel.SetActive(true);
        manager?.SetState(GameManager.State.Menu);
    }

    public void Close()
    {
        if (panel.Exists()) panel.SetActive(false);
        GameManager.Instance?.SetState(GameManager.State.Start);
    }

    /// <summary>Quits: progress is saved first, then the window closes and the process ends normally.</summary>
    public void ExitFunc()
    {
        GameManager.Instance?.Save();
        Runtime.RequestQuit();
    }

    protected override void OnUpdate()
    {
        if (Instance != this) return;
        var manager = GameManager.Instance;
        if (!panel.Exists() || manager is null || panel.ActiveSelf || manager.currentState != GameManager.State.Start) return;
        bool back = Runtime.Input.GetKeyDown(Key.Escape);
        // A trace line every frame on the start screen: debug level, and only two texts, so nothing is built per frame.
        Log.Debug(back ? WatchLineBack : WatchLineIdle);
        if (back) Open();
    }
}
