namespace VortexRun.Engine.Animation;

/// <summary>
/// A way from one state (or from any state, when <see cref="from"/> is empty or "*") to another: it fires when
/// all its conditions hold and, with an exit time, once the state's normalised time has reached it. Firing
/// clears the triggers its conditions use and cross-fades over <see cref="duration"/> seconds.
/// </summary>
[Serializable]
public sealed class AnimationTransition
{
    public string from = "";
    public string to = "";
    public List<AnimationCondition> conditions = new();

    /// <summary>Normalised time of the source state from which it may fire; negative for any time.
    /// A transition without conditions always waits for an exit time (1 when none is given).</summary>
    public float exitTime = -1f;

    /// <summary>Cross-fade seconds.</summary>
    public float duration = 0.15f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;

    /// <summary>From-any-state transitions only: may fire while the destination is already playing (restarting it).</summary>
    public bool canTransitionToSelf;
}
