using VortexRun.Engine;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Core;

/// <summary>
/// One skin of the vacuum. A shared content asset (see <see cref="CatalogueAssets"/>), so the game manager's
/// lists, the shop and the progression bar all hold the same record and see the same <see cref="locked"/> flag.
/// </summary>
public sealed class VacuumSkin : IAsset
{
    public VacuumSkin(string assetPath = "") => AssetPath = assetPath;

    /// <summary>Identity of the skin, and its preference key once unlocked.</summary>
    public string id = "skin001";

    /// <summary>The skin's model, instantiated under the player's skin parent.</summary>
    public Template? model;

    /// <summary>Picture used by the shop buttons, the shop preview and the progression bar.</summary>
    public Sprite? icon;

    /// <summary>Recomputed from the preference store when the game manager is created.</summary>
    public bool locked = true;

    public string AssetPath { get; }

    public override string ToString() => $"VacuumSkin({id})";
}
