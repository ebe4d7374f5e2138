using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// The level scene's side menu: its settings button slides it open and shut along its local x, and it holds the
/// sound and haptics switches, each tinted while it is off.
/// <para>Lifecycle: before its first frame it listens to the settings button and the two switches; every frame
/// while open it follows the switches' state.</para>
/// </summary>
public sealed class SettingsMenuGame : Behaviour
{
    public const float SlideSeconds = 0.35f;
    public const float DesktopSlide = 2.55f;
    public const float AndroidSlide = 1.35f;
    public const float ToggleCooldown = 0.2f;

    public SimpleButton? settingsButton;

    /// <summary>Overlays enabled while the corresponding switch is off.</summary>
    public Graphic? hapticsOffTint;
    public Graphic? soundOffTint;

    /// <summary>The switches inside the menu.</summary>
    public SimpleButton? hapticsButton;
    public SimpleButton? soundButton;

    public bool expanded;
    [NotCopied] public bool first;
    [NotCopied] public float startX;
    [NotCopied] public float lastToggle;

    /// <summary>How far the menu slides open; the desktop build is not an Android device.</summary>
    public static float SlideDistance => OperatingSystem.IsAndroid() ? AndroidSlide : DesktopSlide;

    protected override void OnStart()
    {
        first = true;
        if (settingsButton.Exists()) settingsButton.onMouseDown.AddListener(Toggle, this);
        if (hapticsButton.Exists()) hapticsButton.onMouseDown.AddListener(toggleHaptics, this);
        if (soundButton.Exists()) soundButton.onMouseDown.AddListener(toggleSound, this);
        ShowTints();
    }

    protected override void OnUpdate()
    {
        if (expanded) ShowTints();
    }

    public void Toggle()
    {
        float now = Clock.Time;
        if (now - lastToggle < ToggleCooldown) return;
        lastToggle = now;
        if (expanded) collapse();
        else expand();
    }

    public void expand()
    {
        Log.Message("EXPAND!");
        RecordStart();
        expanded = true;
        Transform.KillTweens();
        Transform.TweenLocalMoveX(startX + SlideDistance, SlideSeconds);
    }

    public void collapse()
    {
        RecordStart();
        expanded = false;
        Transform.KillTweens();
        Transform.TweenLocalMoveX(startX, SlideSeconds);
    }

    public void toggleHaptics() => GameManager.Instance?.toggleHaptics();

    public void toggleSound() => GameManager.Instance?.toggleSound();

    private void RecordStart()
    {
        if (!first) return;
        startX = Transform.LocalPosition.X;
        first = false;
    }

    private void ShowTints()
    {
        var manager = GameManager.Instance;
        if (manager is null) return;
        if (hapticsOffTint.Exists()) hapticsOffTint.Enabled = !manager.haptics;
        if (soundOffTint.Exists()) soundOffTint.Enabled = !manager.sound;
    }
}
