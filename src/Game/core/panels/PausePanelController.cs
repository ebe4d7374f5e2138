using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// The pause panel: pausing during play freezes game time and puts the game in Menu. It opens on the back key
/// (Escape) and whenever the window loses focus or is minimised during play; Resume goes back to play, Home
/// restarts the level. While open it covers the screen and takes every press.
/// <para>Lifecycle: when created it becomes <see cref="Instance"/> (the last one wins) and survives scene
/// loads; every frame it watches the back key and keeps time frozen while the panel shows.</para>
/// </summary>
public sealed class PausePanelController : RunPanelController<PausePanelController>
{
    public const string MainSceneName = "Main";

    public SceneObject? panel;
    public SimpleButton? resumeButton;
    public SimpleButton? homeButton;

    public bool IsPaused => panel.Exists() && panel.ActiveSelf;

    protected override void OnStart()
    {
        if (resumeButton.Exists()) resumeButton.onMouseDown.AddListener(Resume, this);
        if (homeButton.Exists()) homeButton.onMouseDown.AddListener(Home, this);
    }

    public void Pause()
    {
        var manager = GameManager.Instance;
        if (!panel.Exists() || manager is null || manager.currentState != GameManager.State.Playing) return;
        panel.SetActive(true);
        manager.SetState(GameManager.State.Menu);
        Clock.Hold(this);
    }

    public void Resume()
    {
        if (panel.Exists()) panel.SetActive(false);
        GameManager.Instance?.SetState(GameManager.State.Playing);
        Clock.Release(this);
    }

    public void Home()
    {
        Runtime.Scenes.Load(MainSceneName);
        if (panel.Exists()) panel.SetActive(false);
        Clock.Release(this);
        // The level starts again at the normal pace; its player sets its own scale once it plays.
        Clock.TimeScale = 1f;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Instance == this) Pause();
    }

    protected override void OnUpdate()
    {
        if (Instance != this) return;
        if (Runtime.Input.GetKeyDown(Key.Escape)) Pause();
        // The pause lasts exactly as long as the panel shows, however the panel was closed.
        if (IsPaused) Clock.Hold(this);
        else Clock.Release(this);
    }
}
