using VortexRun.Game.Core;

namespace VortexRun.Game.Skins;

/// <summary>The name a player sees for a skin: the locale text "skin_" + its id, else the id itself.</summary>
public static class SkinNames
{
    public static string Of(VacuumSkin skin)
    {
        var locale = GameManager.Instance?.localeManager;
        string text = locale?.getText("skin_" + skin.id, true) ?? "";
        return text.Length > 0 ? text : skin.id.ToUpperInvariant();
    }
}
