using System.Collections;
using VortexRun.Engine;

namespace VortexRun.Game.EndLevel;

/// <summary>
/// Plays the screens shown after a won level one after the other, in list order, skipping those that do not
/// take part, and raises <see cref="OnComplete"/> exactly once: after the last screen, or at the first
/// <see cref="SkipAll"/>. Once every remaining screen may be skipped it shows a continue button that ends the
/// whole sequence.
/// <para>
/// Lifecycle: before its first frame it hides every screen. <see cref="PlayWinScreenSequence"/> starts two timed
/// sequences of this object (the screens, and the skip check every 0.25 s), so the object must be active then.
/// One sequence per scene load: nothing resets the completion.
/// </para>
/// </summary>
public sealed class WinScreen : Behaviour
{
    private static readonly WaitSeconds SkipCheckInterval = new(0.25f);

    /// <summary>The screens, in playing order.</summary>
    public List<WinScreenPart> winScreenSequence = new();

    /// <summary>Ends the whole sequence; shown only while every remaining screen may be skipped.</summary>
    public SceneObject? continueButton;

    [NotCopied] public bool _isComplete;
    [NotCopied] public bool _canSkipWholeSequence;

    private bool started;

    /// <summary>Raised once, when the sequence is over or skipped.</summary>
    public GameEvent OnComplete { get; } = new();

    protected override void OnStart()
    {
        // A sequence already playing keeps its screen on show.
        if (!started)
            foreach (var part in winScreenSequence)
                if (part.Exists()) part.SceneObject.SetActive(false);
        UpdateState();
    }

    public void PlayWinScreenSequence()
    {
        started = true;
        StartSequence(Play());
    }

    /// <summary>Ends the sequence at once; the screens already playing are left to themselves.</summary>
    public void SkipAll()
    {
        if (_isComplete) return;
        _isComplete = true;
        OnComplete.Raise();
    }

    /// <summary>The continue button shows exactly while the whole sequence may be skipped.</summary>
    public void UpdateState()
    {
        if (continueButton.Exists()) continueButton.SetActive(_canSkipWholeSequence);
    }

    /// <summary>True when every screen either does not take part, has completed, or may be skipped.</summary>
    public bool EvaluateIfCanBeSkipped()
    {
        foreach (var part in winScreenSequence)
        {
            if (!part.Exists()) continue;
            if (!part.MustPlay || part.IsComplete || part.CanBeSkipped()) continue;
            return false;
        }
        return true;
    }

    private IEnumerator Play()
    {
        UpdateState();
        StartSequence(StartIntervalEvaluateSkip());
        foreach (var part in winScreenSequence)
        {
            if (!part.Exists()) continue;
            part.SceneObject.SetActive(false);
            part.WinScreen = this;
        }
        for (int i = 0; i < winScreenSequence.Count; i++)
        {
            var part = winScreenSequence[i];
            if (!part.Exists() || !part.MustPlay) continue;
            part.SceneObject.SetActive(true);
            part.PlayScreenPart();
            while (part.Exists() && part.IsPlaying) yield return null;
            if (!part.Exists()) continue;
            part.IsComplete = true;
            part.SceneObject.SetActive(false);
        }
        if (!_isComplete)
        {
            _isComplete = true;
            OnComplete.Raise();
        }
    }

    private IEnumerator StartIntervalEvaluateSkip()
    {
        while (true)
        {
            if (_canSkipWholeSequence)
            {
                UpdateState();
                yield break;
            }
            _canSkipWholeSequence = EvaluateIfCanBeSkipped();
            yield return SkipCheckInterval;
        }
    }
}
