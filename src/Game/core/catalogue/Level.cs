using VortexRun.Engine;
using VortexRun.Engine.Audio;
using VortexRun.Game.Player;

namespace VortexRun.Game.Core;

/// <summary>
/// The root of a level template. The live instance holds the level's running gem count and answers whether
/// the level is won; the game manager asks <see cref="IsLevelComplete"/> every frame while playing.
/// <para>Lifecycle: before its first frame it takes the game manager's player as <see cref="_player"/>.</para>
/// </summary>
public class Level : Behaviour
{
    /// <summary>Shown by the debug menu's level picker.</summary>
    public string LevelName = "Untitled";

    /// <summary>Running gem count: the saved total when the level is built, +1 per gem collected.</summary>
    public int gems = 0;

    /// <summary>The level's own theme (a template whose root carries a <see cref="LevelEnvironment"/>).</summary>
    public Template? Environment;

    /// <summary>Theme for every second pass through the level list; may be empty.</summary>
    public Template? AlternateEnvironment;

    /// <summary>Looped ambient sound of the level; may be empty.</summary>
    public AudioClip? ambientSound;

    [NotCopied] public VacuumPlayer? _player;

    /// <summary>An ordinary level is won when the nozzle is blowing with nothing left to shoot.</summary>
    public virtual bool IsLevelComplete
    {
        get
        {
            if (!_player.Exists()) return false;
            var nozzle = _player.Nozzle;
            return nozzle.Exists() && nozzle.isBlowing && nozzle.suckedObjects.Count == 0;
        }
    }

    protected override void OnStart()
    {
        _player = GameManager.Instance?.player;
    }
}
