using VortexRun.Engine;

namespace VortexRun.Game.Core;

/// <summary>
/// Which level template and which theme the level scene builds. The level index never wraps: the list of
/// templates repeats forever while the level number keeps counting, and every second pass through the list
/// uses a template's alternate theme when it has one.
/// </summary>
public static class LevelChoice
{
    /// <summary>
    /// The override when set; else, when no level is live, <c>levels[levelIndex mod n]</c>; else null (the
    /// live level stays). Null too for an empty list.
    /// </summary>
    public static Template? ChooseTemplate(Template[] levels, int levelIndex, Template? overrideLevel, Level? liveLevel)
    {
        if (overrideLevel is not null) return overrideLevel;
        if (liveLevel.Exists() || levels.Length == 0) return null;
        return levels[Modulo(levelIndex, levels.Length)];
    }

    /// <summary>
    /// The level's own theme; its alternate theme on the 2nd, 4th, ... pass through a list of
    /// <paramref name="levelCount"/> templates; the override, when set, replaces either.
    /// </summary>
    public static Template? ChooseTheme(Level level, int levelIndex, int levelCount, Template? overrideTheme)
    {
        var theme = level.Environment;
        if (levelCount > 0 && levelIndex >= levelCount && (levelIndex / levelCount) % 2 == 1 && level.AlternateEnvironment is not null)
            theme = level.AlternateEnvironment;
        if (overrideTheme is not null) theme = overrideTheme;
        return theme;
    }

    // A negative index (only a hand-edited save can hold one) still lands inside the list.
    private static int Modulo(int index, int count)
    {
        int m = index % count;
        return m < 0 ? m + count : m;
    }
}
