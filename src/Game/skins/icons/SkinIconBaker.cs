using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Skins;

/// <summary>
/// Gives every skin of the game manager that has no icon one drawn from its model (see
/// <see cref="SkinIconRenderer"/>). Skins are shared records, so each is drawn once per run; a skin with an
/// authored icon keeps it.
/// <para>Lifecycle: before its first frame it asks for the missing icons; they arrive before the next drawn frame.</para>
/// </summary>
public sealed class SkinIconBaker : Behaviour
{
    /// <summary>Edge of the square icons, in pixels.</summary>
    public int iconSize = 256;

    // Per run: a run without a window never draws, and the next run asks again.
    private static readonly RunScoped<HashSet<VacuumSkin>> asked = new(() => new HashSet<VacuumSkin>());

    protected override void OnStart()
    {
        var manager = GameManager.Instance;
        if (manager is null) return;
        Bake(manager.skins, iconSize);
        Bake(manager.progressSkins, iconSize);
    }

    /// <summary>Asks for an icon of every skin in <paramref name="skins"/> that has none and was not asked for yet.</summary>
    public static void Bake(VacuumSkin[] skins, int size)
    {
        foreach (var skin in skins)
        {
            if (skin is null || skin.icon is not null) continue;
            if (!asked.Value.Add(skin)) continue;
            if (!SkinIconRenderer.Render(skin, size, (s, sprite) => s.icon ??= sprite)) asked.Value.Remove(skin);
        }
    }
}
