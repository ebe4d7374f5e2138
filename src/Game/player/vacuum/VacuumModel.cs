using VortexRun.Engine;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// On the root of a skin model: the parts shown while sucking and those shown while shooting. The player
/// switches them with its mode.
/// <para>Lifecycle: before its first frame the sucking parts show and the shooting parts hide.</para>
/// </summary>
public class VacuumModel : Behaviour
{
    public Transform? suckParts;
    public Transform? shootParts;

    protected override void OnStart()
    {
        if (suckParts.Exists()) suckParts.SceneObject.SetActive(true);
        if (shootParts.Exists()) shootParts.SceneObject.SetActive(false);
    }
}
