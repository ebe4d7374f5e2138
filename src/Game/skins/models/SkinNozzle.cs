using VortexRun.Engine;
using VortexRun.Game.Player;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Skins;

/// <summary>
/// The nozzle head of a skin model. The nozzle is the player's, not the skin's (it moves and turns on its own),
/// so when the skin is put on the vacuum this object moves onto the nozzle, keeping its authored pose as a pose
/// relative to the nozzle, and hides the nozzle's own head parts. It goes when its skin goes, and the
/// nozzle's own parts come back unless another skin's head has taken over.
/// <para>
/// Lifecycle: when created it finds the player above it and moves over; every frame it checks that its skin
/// model still exists. Outside a player (a shop preview) it stays on the model.
/// </para>
/// </summary>
public class SkinNozzle : Behaviour
{
    /// <summary>Names of the nozzle's own children hidden while this head is on.</summary>
    public List<string> hiddenNozzleParts = new() { "Head", "Rim" };

    /// <summary>The skin model this head belongs to.</summary>
    [NotCopied] public Transform? skinRoot;

    /// <summary>The nozzle it sits on, once moved.</summary>
    [NotCopied] public Transform? nozzle;

    protected override void OnCreate()
    {
        skinRoot = Transform.Root == Transform ? null : Transform.Parent;
        var player = SceneObject.GetBehaviourInParent<VacuumPlayer>();
        if (player is null || !player.Nozzle.Exists()) return;

        nozzle = player.Nozzle.Transform;
        Transform.SetParent(nozzle, keepWorldPose: false);
        ShowNozzleParts(false);
    }

    protected override void OnUpdate()
    {
        if (nozzle is not null && !skinRoot.Exists()) SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (!nozzle.Exists() || OtherHeadOn(nozzle)) return;
        ShowNozzleParts(true);
    }

    private void ShowNozzleParts(bool show)
    {
        if (!nozzle.Exists()) return;
        for (int i = 0; i < nozzle.ChildCount; i++)
        {
            var child = nozzle.GetChild(i);
            if (hiddenNozzleParts.Contains(child.SceneObject.Name)) child.SceneObject.SetActive(show);
        }
    }

    private bool OtherHeadOn(Transform on)
    {
        for (int i = 0; i < on.ChildCount; i++)
        {
            var head = on.GetChild(i).SceneObject.GetBehaviour<SkinNozzle>();
            if (head is not null && head != this && !head.IsDestroyed) return true;
        }
        return false;
    }
}
