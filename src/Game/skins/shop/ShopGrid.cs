using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Game.Core;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Skins;

/// <summary>
/// Lays out the shop from the catalogue: one skin button per skin of the game manager, six to a page
/// (three columns, two rows), pages side by side <see cref="ShopScene.PageWidth"/> apart, and one tab per page
/// when there is more than one; the default skin's button is always available. However many skins the catalogue lists, every one gets a button.
/// <para>Lifecycle: builds when created, so the menus and the shop controller find their buttons before
/// their first frame.</para>
/// </summary>
public sealed class ShopGrid : Behaviour
{
    public Template? buttonTemplate;
    public Template? tabTemplate;
    public MultiButtonsMenu? skinsMenu;
    public MultiButtonsMenu? tabsMenu;

    /// <summary>Distance between neighbouring buttons of a page.</summary>
    public Vector2 cellSize = new(3.6f, 4.2f);

    /// <summary>Distance between neighbouring tabs.</summary>
    public float tabSpacing = 1.3f;

    public const int Columns = 3;

    protected override void OnCreate()
    {
        var manager = GameManager.Instance;
        if (manager is null || !skinsMenu.Exists() || buttonTemplate is null)
        {
            Log.Error("SHOP: the grid needs a game manager, a skins menu and a button template.");
            return;
        }
        var skins = manager.skins;
        var buttons = new List<SimpleButton>(skins.Length);
        for (int i = 0; i < skins.Length; i++)
        {
            var skin = skins[i];
            if (skin is null) continue;
            var button = SceneObject.Instantiate(buttonTemplate, parent: skinsMenu.Transform).GetBehaviour<SkinShopButton>();
            if (button is null)
            {
                Log.Error($"SHOP: button template '{buttonTemplate.AssetPath}' has no SkinShopButton on its root.");
                return;
            }
            int index = buttons.Count;
            button.SceneObject.Name = "Skin " + skin.id;
            button.Transform.LocalPosition = SlotPosition(index);
            if (button.nameLabel.Exists()) button.nameLabel.text = SkinNames.Of(skin);
            // The skin a fresh game starts with is never locked.
            if (manager.defaultSkin is not null && manager.defaultSkin.id == skin.id) button.alwaysUnlocked = true;
            button.SetSkin(skin);
            buttons.Add(button);
        }
        skinsMenu.buttons = [.. buttons];
        BuildTabs(PageCount(buttons.Count));
    }

    /// <summary>Where button <paramref name="index"/> sits in the grid's own space.</summary>
    public Vector3 SlotPosition(int index)
    {
        int page = index / ShopScene.ButtonsPerPage, slot = index % ShopScene.ButtonsPerPage;
        int column = slot % Columns, row = slot / Columns;
        return new Vector3(page * ShopScene.PageWidth + (column - 1) * cellSize.X, (0.5f - row) * cellSize.Y, 0f);
    }

    public static int PageCount(int buttons) => (buttons + ShopScene.ButtonsPerPage - 1) / ShopScene.ButtonsPerPage;

    private void BuildTabs(int pages)
    {
        if (!tabsMenu.Exists()) return;
        if (pages < 2 || tabTemplate is null)
        {
            tabsMenu.buttons = [];
            tabsMenu.value = 0;
            return;
        }
        var tabs = new SimpleButton[pages];
        for (int p = 0; p < pages; p++)
        {
            var tab = SceneObject.Instantiate(tabTemplate, parent: tabsMenu.Transform).GetBehaviour<SimpleButton>();
            if (tab is null)
            {
                Log.Error($"SHOP: tab template '{tabTemplate.AssetPath}' has no button on its root.");
                tabsMenu.buttons = [];
                return;
            }
            tab.SceneObject.Name = "Tab " + p;
            tab.Transform.LocalPosition = new Vector3((p - (pages - 1) * 0.5f) * tabSpacing, 0f, 0f);
            tab.value = p;
            tab.selectable = true;
            tab.isSelected = p == 0;
            var label = tab.SceneObject.GetBehaviourInChildren<TextLabel>(includeInactive: true);
            if (label.Exists()) label.text = (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            tabs[p] = tab;
        }
        tabsMenu.buttons = tabs;
    }
}
