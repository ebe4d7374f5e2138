using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Rendering;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Core;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Skins;

/// <summary>
/// The controller of the shop scene: the grid of skin buttons slides to the page of the chosen tab, touches
/// go to the buttons under them, the preview shows the chosen skin and punches when it changes, and the back
/// control returns to the level scene, which builds the player with the chosen skin.
/// <para>Lifecycle: before its first frame the game is put in Menu and the chosen skin's button is touched
/// (silently); every frame the grid slides and touches are passed on.</para>
/// </summary>
public sealed class ShopScene : Behaviour
{
    public const float PageWidth = 12.9f;
    public const int ButtonsPerPage = 6;

    public MultiButtonsMenu? skinsMenu;
    public MultiButtonsMenu? tabsMenu;

    /// <summary>The large preview of the chosen skin.</summary>
    public Image? bigSkin;

    /// <summary>Shown while the chosen skin has no icon yet: its name, large.</summary>
    public TextLabel? bigSkinName;

    public Camera? UICamera;

    /// <summary>Returns to the level scene.</summary>
    public SimpleButton? backButton;

    private InterfaceCameraLayer? touchLayer;

    protected override void OnStart()
    {
        var manager = GameManager.Instance;
        manager?.SetState(GameManager.State.Menu);
        if (backButton.Exists()) backButton.onMouseDown.AddListener(GoBack, this);
        if (!skinsMenu.Exists()) return;

        var buttons = skinsMenu.buttons;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not SkinShopButton button || !button.Exists()) continue;
            button.onSelect.AddListener(UpdateSkin, this);
            if (manager?.vacuumSkin is null || button.skin?.id != manager.vacuumSkin.id) continue;
            button.OnTouch(true);
            if (i >= ButtonsPerPage && tabsMenu.Exists() && tabsMenu.buttons.Length >= 2)
            {
                tabsMenu.buttons[1]?.OnTouch(true);
                tabsMenu.buttons[0]?.OnTouch(true);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (touchLayer is not null && EngineRuntime.HasCurrent) Runtime.PointerLayers.Remove(touchLayer);
    }

    protected override void OnUpdate()
    {
        if (skinsMenu.Exists() && tabsMenu.Exists())
        {
            int v = tabsMenu.value;
            float x = skinsMenu.Transform.LocalPosition.X;
            skinsMenu.Transform.LocalPosition = new Vector3(x - 0.4f * (x + PageWidth * v), 0f, 0f);
        }

        // An icon drawn after the preview was filled in takes its place without a punch.
        var chosen = GameManager.Instance?.vacuumSkin;
        if (chosen is not null && bigSkin.Exists() && bigSkin.sprite != chosen.icon)
        {
            bigSkin.sprite = chosen.icon;
            bigSkin.Enabled = chosen.icon is not null;
        }

        // The scene's interface is a pointer layer: a press on a service screen over it never reaches it.
        if (touchLayer is null)
        {
            touchLayer = new InterfaceCameraLayer(this, () => UICamera, InterfaceLayerOrder.LevelInterface);
            Runtime.PointerLayers.Add(touchLayer);
        }
        ButtonTouchDispatch.Dispatch(Runtime.PointerLayers, touchLayer);
    }

    public void UpdateSkin()
    {
        var skin = GameManager.Instance?.vacuumSkin;
        if (skin is null || !bigSkin.Exists()) return;
        bigSkin.sprite = skin.icon;
        bigSkin.Enabled = skin.icon is not null;
        if (bigSkinName.Exists()) bigSkinName.text = SkinNames.Of(skin);
        bigSkin.Transform.KillTweens(complete: true);
        bigSkin.Transform.TweenPunchScale(new Vector3(0.0075f), 0.3f, 10, 1f);
    }

    public void GoBack() => Runtime.Scenes.Load(MainSceneName);

    public const string MainSceneName = "Main";
}
