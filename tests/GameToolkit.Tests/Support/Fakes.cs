using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Game.Locale;
using VortexRun.Game.Toolkit;

namespace VortexRun.GameToolkit.Tests.Support;

/// <summary>Stands in for the game manager: a state that is Playing or not, a locale table, a click feedback.</summary>
public sealed class FakeGameManager : Behaviour, IGameManagerLink
{
    private readonly GameEvent stateChanged = new();

    public bool playing;
    [NotCopied] public LocaleManager? locale;
    [NotCopied] public FeedbackPlayer? clickFeedback;

    public bool IsPlaying => playing;
    public GameEvent StateChanged => stateChanged;
    public LocaleManager? Locale => locale;
    public FeedbackPlayer? ButtonClickFeedback => clickFeedback;

    /// <summary>Changes the state the way the game manager does: one event per real change.</summary>
    public void SetPlaying(bool value)
    {
        if (playing == value) return;
        playing = value;
        stateChanged.Raise();
    }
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
