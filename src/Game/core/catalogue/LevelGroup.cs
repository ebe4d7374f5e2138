using VortexRun.Engine;

namespace VortexRun.Game.Core;

/// <summary>
/// The ordered list of level templates (each root carries a <see cref="Level"/>). A content file
/// (see <see cref="CatalogueAssets"/>); adding a level means adding its template and listing it here.
/// </summary>
public sealed class LevelGroup : IAsset
{
    public LevelGroup(string assetPath = "") => AssetPath = assetPath;

    /// <summary>The levels in playing order.</summary>
    public Template[] levels = [];

    /// <summary>
    /// Levels of the file that could not be loaded, one message each (file, object, field): they are left out of
    /// <see cref="levels"/> so the others still play, and the game manager puts the messages on screen.
    /// </summary>
    public List<string> skipped = new();

    public string AssetPath { get; }

    public override string ToString() => $"LevelGroup({AssetPath}, {levels.Length} levels)";
}
