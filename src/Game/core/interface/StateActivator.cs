using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Core;

/// <summary>
/// Shows a set of objects, and creates a set of template instances, while the game is in one state; hides them
/// and removes the instances when it leaves it. Start hints, the in-game interface and the result screens are
/// built from it.
/// <para>
/// Lifecycle: before its first frame it evaluates once and then follows every change of state. Without a game
/// manager it logs an error and stays as authored.
/// </para>
/// </summary>
public sealed class StateActivator : Behaviour
{
    /// <summary>The state in which this activator is active.</summary>
    public GameManager.State state;

    /// <summary>Shown while active, hidden otherwise.</summary>
    public SceneObject[] toActivate = [];

    /// <summary>Instantiated on each activation.</summary>
    public Template[] toInstantiate = [];

    /// <summary>Destroy the instances when the state is left.</summary>
    public bool destroyInstances = true;

    /// <summary>Played on each activation; may be empty.</summary>
    public FeedbackPlayer? activateFeedback;

    /// <summary>Instances created by the last activation.</summary>
    [NotCopied] public List<SceneObject> activeInstances = new();

    private GameManager? manager;

    protected override void OnStart()
    {
        manager = GameManager.Instance;
        if (manager is null)
        {
            Log.Error("No GameManager Found!");
            return;
        }
        updateState();
        manager.OnStateChange.AddListener(updateState, this);
    }

    public void updateState()
    {
        if (!manager.Exists()) return;
        if (manager.currentState == state)
        {
            Log.Message("[STATE ACTIVATOR] ACTIVE: " + state);
            foreach (var o in toActivate) if (o.Exists()) o.SetActive(true);
            activeInstances = new List<SceneObject>();
            foreach (var template in toInstantiate)
                if (template is not null) activeInstances.Add(SceneObject.Instantiate(template));
            if (activateFeedback.Exists()) activateFeedback.Play();
        }
        else
        {
            foreach (var o in toActivate) if (o.Exists()) o.SetActive(false);
            if (destroyInstances)
            {
                foreach (var instance in activeInstances) SceneObject.Destroy(instance);
                activeInstances.Clear();
            }
        }
    }
}
