using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Core;

namespace VortexRun.Game.Player;

/// <summary>
/// The vacuum cleaner the player steers. This holds what the game flow reaches: whether the player is dead,
/// the skin model, the walking speed, the nozzle, and the switch out of shooting mode. Walking, steering and
/// the death sequence come with the vacuum itself.
/// <para>
/// Lifecycle: before its first frame it collects the objects tagged "Suck" and "Shoot" and shows the sucking
/// ones.
/// </para>
/// </summary>
public class VacuumPlayer : Behaviour
{
    public const string PlayerTag = "Player";
    public const string SuckTag = "Suck";
    public const string ShootTag = "Shoot";

    /// <summary>Forward walking speed in units per second.</summary>
    public float WalkSpeed;

    public VacuumNozzle? Nozzle;

    /// <summary>Parent under which the skin model is instantiated.</summary>
    public Transform? SkinParent;

    /// <summary>Set once the death sequence has run; never cleared.</summary>
    [NotCopied] public bool isDead;

    /// <summary>Crosshair shown while sucking.</summary>
    public Transform? crossHairSuck;

    [NotCopied] public SceneObject[] suckModeObjects = [];
    [NotCopied] public SceneObject[] shootModeObjects = [];

    /// <summary>The instantiated skin model.</summary>
    [NotCopied] public SceneObject? currentSkin;

    private readonly List<SceneObject> found = new();

    protected override void OnStart()
    {
        FindModeObjects();
        foreach (var o in shootModeObjects) o.SetActive(false);
        foreach (var o in suckModeObjects) o.SetActive(true);
    }

    /// <summary>Replaces the skin model by the skin's own.</summary>
    public void SetSkin(VacuumSkin skin)
    {
        if (SkinParent.Exists())
        {
            for (int i = SkinParent.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(SkinParent.GetChild(i).SceneObject);
            if (skin.model is not null) currentSkin = SceneObject.Instantiate(skin.model, null, null, SkinParent);
        }
        FindModeObjects();
        Log.Message("SET SKIN!!");
    }

    /// <summary>Leaves shooting mode: the sucking look comes back and suction resumes a moment later.</summary>
    public void ShootOff()
    {
        var nozzle = Nozzle;
        if (nozzle.Exists()) nozzle.isBlowing = false;
        foreach (var o in shootModeObjects) if (o.Exists()) o.SetActive(false);
        foreach (var o in suckModeObjects) if (o.Exists()) o.SetActive(true);
        if (!nozzle.Exists()) return;
        if (nozzle.suckedObjects.Count <= 4) nozzle.ResetBricksCounter();
        nozzle.lastSuckStartTime = Clock.Time;
    }

    private void FindModeObjects()
    {
        found.Clear();
        SceneObject.FindAllWithTag(SuckTag, found);
        suckModeObjects = found.ToArray();
        found.Clear();
        SceneObject.FindAllWithTag(ShootTag, found);
        shootModeObjects = found.ToArray();
        found.Clear();
    }
}
