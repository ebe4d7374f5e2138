namespace VortexRun.Engine.Tweening;

/// <summary>What a content-configured <see cref="TweenAnimation"/> changes.</summary>
public enum TweenAnimationKind
{
    /// <summary>World position to the end value.</summary>
    Move,
    LocalMove,

    /// <summary>World rotation to the end value (Euler degrees), or by it when relative.</summary>
    Rotate,
    LocalRotate,
    Scale,
    PunchPosition,
    PunchRotation,
    PunchScale,
    ShakePosition,
    ShakeRotation,
}
