namespace VortexRun.Levels.Tests.Support;

/// <summary>Where each kind of shipped level stands in the playing order (1-based level numbers).</summary>
public static class LevelOrder
{
    /// <summary>Every fifth level is a boss fight.</summary>
    public static readonly int[] Bosses = [5, 10, 15, 20];

    /// <summary>Walks: sucking and shooting, walls, hurried and slowed walks, tougher targets.</summary>
    public static readonly int[] Walks = [1, 2, 3, 4, 6, 7];

    /// <summary>On the conveyor: locks and doors, bounce pads, pipes and launchers, explosives.</summary>
    public static readonly int[] Mechanisms = [8, 9, 11, 12];

    /// <summary>Walkers, gunmen, turrets, rockets and drivers.</summary>
    public static readonly int[] Enemies = [13, 14, 16, 17];

    /// <summary>Gates kept by enemies, then everything at once on the conveyor.</summary>
    public static readonly int[] Mixed = [18, 19];

    public const int Count = 20;

    public static TheoryData<int> Data(params int[][] groups)
    {
        var data = new TheoryData<int>();
        foreach (int n in groups.SelectMany(g => g).Order()) data.Add(n);
        return data;
    }
}
