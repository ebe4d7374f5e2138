using VortexRun.Engine;
using VortexRun.Game.Core;

namespace VortexRun.Game.Player;

/// <summary>
/// The nozzle at the end of the vacuum's hose: its mouth (<see cref="SuckTarget"/>), its sucking and shooting
/// effects, its modes (blowing, forced suction, suction allowed) and the objects it holds as ammunition.
/// The suction beam and the shooting itself come with the vacuum; this holds the state the game flow reads
/// and writes, and counts the gems that reach the mouth.
/// </summary>
public class VacuumNozzle : Behaviour
{
    /// <summary>Objects sucked in and held as ammunition, oldest first; the count is the ammunition count.</summary>
    [NotCopied] public List<Behaviour> suckedObjects = new();

    /// <summary>The mouth: where objects are pulled to and shot from.</summary>
    public Transform? SuckTarget;

    /// <summary>Shown while sucking.</summary>
    public Transform? suckEffect;

    /// <summary>Shown while shooting.</summary>
    public Transform? shootEffect;

    /// <summary>Shooting mode is active.</summary>
    [NotCopied] public bool isBlowing;

    /// <summary>Minimum time between two shots, in seconds.</summary>
    public float shootInterval = 0.1f;

    /// <summary>Game time at which suction (re)started; −1 while not sucking.</summary>
    [NotCopied] public float lastSuckStartTime = -1f;

    /// <summary>Bricks stored since the last reset.</summary>
    [NotCopied] public float addedBricks;

    /// <summary>Restarted for every gem collected.</summary>
    public SceneObject? gemsFX;

    /// <summary>Suck even without the pointer and in the Win state (collecting the gems at the end).</summary>
    [NotCopied] public bool forceSuck;

    /// <summary>Suction allowed; cleared when the player is hit and on the win screen.</summary>
    [NotCopied] public bool canSuck = true;

    /// <summary>A gem reached the mouth: the level's count goes up by one and the gem effect restarts.</summary>
    public void GetGem()
    {
        var level = GameManager.Instance?.level;
        if (level.Exists()) level.gems += 1;
        if (gemsFX.Exists())
        {
            gemsFX.SetActive(false);
            gemsFX.SetActive(true);
        }
    }

    public void ResetBricksCounter()
    {
        addedBricks = 0f;
    }
}
