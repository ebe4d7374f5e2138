using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Core;

/// <summary>
/// The gem counter. It follows the live level's gem count every frame until told to stop
/// (<see cref="SetMustUpdateGems"/>), so the multiplier mini-game can leave its final number on screen.
/// </summary>
public sealed class GemUI : Behaviour
{
    public TextLabel? gemText;

    /// <summary>Last value given by <see cref="SetGems"/> or taken before the first frame.</summary>
    [NotCopied] public int gems = 0;

    /// <summary>Follow the live level's gem count every frame.</summary>
    public bool mustUpdateGems = true;

    /// <summary>A bounce effect on the counter.</summary>
    public FeedbackPlayer? bounceFeedback;

    // The label is rewritten only when the number changes, so following the level costs no text per frame.
    private int shown = int.MinValue;

    protected override void OnStart()
    {
        var level = GameManager.Instance?.level;
        if (level.Exists()) gems = level.gems;
        Show(gems);
    }

    protected override void OnUpdate()
    {
        var level = GameManager.Instance?.level;
        if (level.Exists() && mustUpdateGems) Show(level.gems);
    }

    public void SetGems(int gems)
    {
        this.gems = gems;
        Show(gems);
    }

    public void PlayBounceEffect()
    {
        if (bounceFeedback.Exists()) bounceFeedback.Play();
    }

    public void SetMustUpdateGems(bool val)
    {
        mustUpdateGems = val;
    }

    private void Show(int value)
    {
        if (value == shown || !gemText.Exists()) return;
        shown = value;
        gemText.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
