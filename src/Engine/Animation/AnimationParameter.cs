namespace VortexRun.Engine.Animation;

/// <summary>A named value that code sets and transitions test.</summary>
[Serializable]
public sealed class AnimationParameter
{
    public string name = "";
    public AnimationParameterKind kind = AnimationParameterKind.Float;

    /// <summary>The starting value; for bools and triggers anything but 0 means set.</summary>
    public float defaultValue;
}
