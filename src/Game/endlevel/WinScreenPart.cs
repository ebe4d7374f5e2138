using VortexRun.Engine;

namespace VortexRun.Game.EndLevel;

/// <summary>
/// One screen of the win sequence. The sequence shows the screen's object, calls <see cref="PlayScreenPart"/>,
/// waits until <see cref="IsPlaying"/> is false, then marks it complete and hides it. A screen ends itself with
/// <see cref="EndScreenPart"/> (from its own presentation or a button bound in the scene).
/// <para>
/// The contract, in slot order: <see cref="MustPlay"/> (take part at all), <see cref="CanBeSkipped"/> (the
/// player may end the whole sequence before this screen has played to completion), <see cref="PlayScreenPart"/>,
/// <see cref="EndScreenPart"/>.
/// </para>
/// </summary>
public class WinScreenPart : Behaviour
{
    /// <summary>The sequence that owns the screen; set when the sequence starts playing.</summary>
    [NotCopied] public WinScreen? WinScreen;

    [NotCopied] protected bool _isPlaying;
    [NotCopied] protected bool _isComplete;

    public bool IsPlaying => _isPlaying;

    public bool IsComplete
    {
        get => _isComplete;
        set => _isComplete = value;
    }

    public virtual bool MustPlay => true;

    public virtual bool CanBeSkipped() => true;

    public virtual void PlayScreenPart()
    {
        _isPlaying = true;
    }

    public virtual void EndScreenPart()
    {
        _isPlaying = false;
    }
}
