using VortexRun.Game.EndLevel;

namespace VortexRun.GameCore.Tests.Support;

/// <summary>A win-sequence screen the test controls: whether it takes part, may be skipped, and when it ends.</summary>
public sealed class ProbePart : WinScreenPart
{
    public bool mustPlay = true;
    public bool canBeSkipped = true;
    public bool endAtOnce;
    public int plays;

    public override bool MustPlay => mustPlay;

    public override bool CanBeSkipped() => canBeSkipped;

    public override void PlayScreenPart()
    {
        base.PlayScreenPart();
        plays++;
        if (endAtOnce) EndScreenPart();
    }
}
