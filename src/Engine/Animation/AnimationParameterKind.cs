namespace VortexRun.Engine.Animation;

public enum AnimationParameterKind
{
    Float,
    Bool,

    /// <summary>A bool that stays set until a transition that needs it fires (which clears it) or code resets it.</summary>
    Trigger,
}
