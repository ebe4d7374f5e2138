namespace VortexRun.Game.Platform;

/// <summary>Where the services find the game's progress; none before the game manager exists (level index 0).</summary>
public static class LevelProgress
{
    private static readonly RunScoped<ILevelProgress?> current = new(() => null);

    public static ILevelProgress? Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    public static int LevelIndex => Current?.LevelIndex ?? 0;
}
