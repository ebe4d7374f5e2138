namespace VortexRun.Game.Platform;

/// <summary>The device's local date and time (the interstitial cooldown counts in it, not in game time).</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
