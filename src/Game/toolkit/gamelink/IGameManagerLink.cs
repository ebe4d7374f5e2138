using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Game.Locale;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// What the toolkit and the translated labels need from the game manager: the game state, the locale table
/// and the shared button-click feedback. The game manager behaviour implements it.
/// </summary>
public interface IGameManagerLink
{
    /// <summary>The game state is Playing.</summary>
    bool IsPlaying { get; }

    /// <summary>Raised once per real change of the game state.</summary>
    GameEvent StateChanged { get; }

    /// <summary>The locale table, or null when the manager has none.</summary>
    LocaleManager? Locale { get; }

    /// <summary>The feedback every button plays unless it opts out, or null.</summary>
    FeedbackPlayer? ButtonClickFeedback { get; }
}
