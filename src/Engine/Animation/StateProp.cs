namespace VortexRun.Engine.Animation;

/// <summary>
/// Shows <see cref="prop"/> only while the controller plays one of <see cref="states"/> (a gun while the character
/// holds it, a wheel while it drives), so the props belong to the poses rather than to game code.
/// </summary>
public sealed class StateProp : Behaviour
{
    /// <summary>Found on this object or its parents when not set.</summary>
    public AnimationController? controller;

    /// <summary>Not this behaviour's own object: hiding that would switch this off too.</summary>
    public SceneObject? prop;

    public List<string> states = new();

    protected override void OnEnable()
    {
        controller ??= SceneObject.GetBehaviourInParent<AnimationController>(includeInactive: true);
        if (!controller.Exists()) return;
        controller.StateEntered.AddListener(Show, this);
        Show(controller.CurrentStateName);
    }

    protected override void OnDisable()
    {
        if (controller.Exists()) controller.StateEntered.RemoveListener(Show);
    }

    private void Show(string state)
    {
        if (!prop.Exists() || prop == SceneObject) return;
        bool shown = false;
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i], state, StringComparison.Ordinal)) { shown = true; break; }
        if (prop.ActiveSelf != shown) prop.SetActive(shown);
    }
}
