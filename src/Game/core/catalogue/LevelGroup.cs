using VortexRun.Engine;

namespace VortexRun.Game.Core;

/// <summary>
/// The ordered list of level templates (each root carries a <see cref="Level"/>). A content file
/// (see <see cref="CatalogueAssets"/>); adding a level means adding its template and listing it here.
/// Read from content, the list is known at once and its templates are built on a worker thread, so the game
/// starts without waiting for twenty levels; asking for <see cref="levels"/> or <see cref="skipped"/> waits
/// for that build to end.
/// </summary>
public sealed class LevelGroup : IAsset
{
    private Template[] built = [];
    private List<string> problems = new();
    private Task? building;

    public LevelGroup(string assetPath = "") => AssetPath = assetPath;

    /// <summary>The levels in playing order.</summary>
    public Template[] levels
    {
        get
        {
            WaitForBuild();
            return built;
        }
        set
        {
            WaitForBuild();
            built = value;
        }
    }

    /// <summary>
    /// Levels of the file that could not be loaded, one message each (file, object, field): they are left out of
    /// <see cref="levels"/> so the others still play, and the game manager puts the messages on screen.
    /// </summary>
    public List<string> skipped
    {
        get
        {
            WaitForBuild();
            return problems;
        }
    }

    /// <summary>False while the templates are still being built.</summary>
    public bool IsBuilt => building is null || building.IsCompleted;

    public string AssetPath { get; }

    /// <summary>Builds the templates with <paramref name="build"/> on a worker thread; <see cref="levels"/> waits for it.</summary>
    internal void BuildInBackground(Func<List<string>, Template[]> build)
    {
        var found = new List<string>();
        building = Task.Run(() =>
        {
            built = build(found);
            problems = found;
        });
    }

    private void WaitForBuild()
    {
        if (building is not { } task) return;
        task.GetAwaiter().GetResult();
        building = null;
    }

    public override string ToString() => IsBuilt ? $"LevelGroup({AssetPath}, {levels.Length} levels)" : $"LevelGroup({AssetPath}, being built)";
}
