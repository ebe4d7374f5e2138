namespace VortexRun.Engine.Interface;

/// <summary>
/// A standard interface button: <see cref="onClick"/> is raised whenever something presses it (a touch
/// dispatcher, a keyboard shortcut) while it is <see cref="interactable"/>.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;

    [NotCopied] public GameEvent onClick = new();

    /// <summary>Raises <see cref="onClick"/> when the button can be pressed; false when it could not.</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        onClick.Raise();
        return true;
    }
}
