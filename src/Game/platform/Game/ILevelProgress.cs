namespace VortexRun.Game.Platform;

/// <summary>
/// What the publisher services need to know of the player's progress. The game manager implements it and
/// registers itself with <see cref="LevelProgress.Current"/> when it becomes the global instance.
/// </summary>
public interface ILevelProgress
{
    /// <summary>Zero-based index of the level being played.</summary>
    int LevelIndex { get; }
}
