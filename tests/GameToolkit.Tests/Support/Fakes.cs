using System.Numerics;
using VortexRun.Engine;
using VortexRun.Game.Locale;
using VortexRun.Game.Toolkit;

namespace VortexRun.GameToolkit.Tests.Support;

/// <summary>Stands in for the game manager: a state that is Playing or not, a locale table, a click feedback.</summary>
public sealed class FakeGameManager : Behaviour, IGameManagerLink
{
    private readonly GameEvent stateChanged = new();

    public bool playing;
    [NotCopied] public LocaleManager? locale;
    [NotCopied] public IFeedbackPlayer? clickFeedback;

    public bool IsPlaying => playing;
    public GameEvent StateChanged => stateChanged;
    public LocaleManager? Locale => locale;
    public IFeedbackPlayer? ButtonClickFeedback => clickFeedback;

    /// <summary>Changes the state the way the game manager does: one event per real change.</summary>
    public void SetPlaying(bool value)
    {
        if (playing == value) return;
        playing = value;
        stateChanged.Raise();
    }
}

public sealed class TestLabel : Behaviour, ILabelText
{
    public string Text { get; set; } = "";
}

public sealed class CountingFeedback : Behaviour, IFeedbackPlayer
{
    public int plays;
    public void Play() => plays++;
}

public sealed class FakeAnimation : Behaviour, ISceneAnimation
{
    public float delay;
    public bool paused;
    public int plays;

    public float Delay => delay;
    public void Pause() => paused = true;

    public void Play()
    {
        paused = false;
        plays++;
    }
}

/// <summary>Records the game time of every play.</summary>
public sealed class RecordingSound : Behaviour, ISoundSource
{
    [NotCopied] public List<float> playedAt = new();
    public void Play() => playedAt.Add(Clock.Time);
}

/// <summary>One interface object covering a rectangle of the screen.</summary>
public sealed class RectHitTest(SceneObject target, Rect area) : IInterfaceHitTest
{
    public SceneObject? ObjectAt(Vector2 screenPosition) => area.Contains(screenPosition) ? target : null;
}

public sealed class FixedLanguage(SystemLanguage language) : ISystemLanguageSource
{
    public SystemLanguage SystemLanguage => language;
}
