namespace VortexRun.Game.EndLevel;

/// <summary>Which caption the multiplier's stop button shows.</summary>
public enum StopButtonState
{
    CLICK_STOP = 0,
    CLICK_SCORE = 1,
}
