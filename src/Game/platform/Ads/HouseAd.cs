namespace VortexRun.Game.Platform;

/// <summary>
/// A full-window house advertisement on screen: the state its overlay draws and the player's close control
/// acts on. An interstitial can be closed once its countdown has run out; a rewarded one can be closed at any
/// time but pays only when watched for its whole length.
/// </summary>
public sealed class HouseAd
{
    internal HouseAd(AdInfo info, float length)
    {
        Info = info;
        Length = length;
    }

    public AdInfo Info { get; }
    public AdFormat Format => Info.Format;
    public string Placement => Info.Placement;

    /// <summary>Countdown (interstitial) or watch length (rewarded), in seconds.</summary>
    public float Length { get; }

    /// <summary>Seconds of real time on screen.</summary>
    public float Elapsed { get; internal set; }

    public float Remaining => MathF.Max(0f, Length - Elapsed);

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int RemainingWholeSeconds => (int)MathF.Ceiling(Remaining);

    /// <summary>0 at the start, 1 when the countdown or the watch length has run out.</summary>
    public float Progress => Length <= 0f ? 1f : MathF.Min(1f, Elapsed / Length);

    public bool CanClose => Format == AdFormat.Rewarded || Elapsed >= Length;

    public bool RewardEarned { get; internal set; }

    public bool IsOpen { get; internal set; } = true;
}
