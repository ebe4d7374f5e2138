using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Skins;

/// <summary>
/// One skin in the shop's grid. An available skin shows its active look and icon and can be touched to choose
/// it; a locked one hides them and turns its collider off, so touches pass it by.
/// <para>Lifecycle: the shop (or the scene) hands it its skin through <see cref="SetSkin"/>; before its first
/// frame a button that was given a skin in the scene data applies it.</para>
/// </summary>
public sealed class SkinShopButton : SimpleButton
{
    private static readonly RunScoped<bool> allUnlocked = new(() => false);

    /// <summary>A setting of the current run that makes every skin available and turns the progression bar off.</summary>
    public static bool AllUnlocked
    {
        get => allUnlocked.Value;
        set => allUnlocked.Value = value;
    }

    public VacuumSkin? skin;

    /// <summary>Shown while the skin is available.</summary>
    public SceneObject? activeState;

    /// <summary>Shows the skin's icon.</summary>
    public Image? mainSprite;

    /// <summary>Shows the skin's name, or null.</summary>
    public TextLabel? nameLabel;

    /// <summary>The skin is available without being unlocked.</summary>
    public bool alwaysUnlocked;

    /// <summary>Raised after every touch.</summary>
    public GameEvent onSelect = new();

    [NotCopied] public bool unlocked;

    protected override void OnStart()
    {
        // A button given its skin in the scene data, and not yet by the shop, applies it now.
        if (!skinApplied) SetSkin(skin);
        base.OnStart();
    }

    private bool skinApplied;

    // Icons drawn from the models arrive a frame after the shop opens; the card picks its up then.
    protected override void OnUpdate()
    {
        if (!unlocked || skin is null || !mainSprite.Exists() || mainSprite.sprite == skin.icon) return;
        mainSprite.sprite = skin.icon;
        mainSprite.Enabled = skin.icon is not null;
    }

    public void SetSkin(VacuumSkin? value)
    {
        skin = value;
        skinApplied = true;
        bool locked = skin is null ||
                      (!Runtime.Preferences.HasKey(skin.id) && skin.locked && !alwaysUnlocked && !AllUnlocked);
        if (locked)
        {
            SetLocked();
            return;
        }

        var collider = GetBehaviour<BoxCollider2D>();
        if (collider is not null) collider.Enabled = true;
        if (activeState.Exists()) activeState.SetActive(true);
        selectable = true;
        if (mainSprite.Exists())
        {
            mainSprite.sprite = skin!.icon;
            // Until the skin has a picture the card shows its name alone rather than a blank square.
            mainSprite.Enabled = skin.icon is not null;
        }
        unlocked = true;

        var manager = GameManager.Instance;
        if (manager is null) return;
        if (manager.vacuumSkin is null && manager.defaultSkin is not null && manager.defaultSkin.id == skin!.id)
        {
            OnTouch(false);
            isSelected = true;
        }
        else if (manager.vacuumSkin is not null && manager.vacuumSkin.id == skin!.id)
        {
            isSelected = true;
        }
    }

    public void SetLocked()
    {
        var collider = GetBehaviour<BoxCollider2D>();
        if (collider is not null) collider.Enabled = false;
        if (activeState.Exists()) activeState.SetActive(false);
        selectable = false;
        unlocked = false;
    }

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        var manager = GameManager.Instance;
        if (isSelected && skin is not null && manager is not null)
        {
            manager.vacuumSkin = skin;
            manager.Save();
        }
        onSelect.Raise();
    }
}
