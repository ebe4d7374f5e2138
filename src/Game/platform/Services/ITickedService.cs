namespace VortexRun.Game.Platform;

/// <summary>A desktop service with timers of its own (advertisement loads, countdowns): stepped once per frame.</summary>
public interface ITickedService
{
    /// <param name="unscaledDeltaTime">Seconds of real time since the last frame; outside services ignore the game's time scale.</param>
    void Tick(float unscaledDeltaTime);
}
