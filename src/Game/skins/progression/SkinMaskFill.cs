using VortexRun.Engine;
using VortexRun.Engine.Interface;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Skins;

/// <summary>
/// The progression bar's mask: reveals the skin picture from the bottom up as far as the mask object has risen.
/// The mask's local y runs from <see cref="emptyY"/> (nothing shows) to <see cref="fullY"/> (all of it).
/// </summary>
public sealed class SkinMaskFill : Behaviour
{
    public Transform? mask;
    public Image? image;
    public float emptyY = -4f;
    public float fullY = 0f;

    protected override void OnLateUpdate()
    {
        if (!mask.Exists() || !image.Exists() || fullY == emptyY) return;
        image.fillMethod = ImageFillMethod.Vertical;
        image.fillFromEnd = true;
        image.fillAmount = Math.Clamp((mask.LocalPosition.Y - emptyY) / (fullY - emptyY), 0f, 1f);
    }
}
