namespace VortexRun.Engine.Tweening;

/// <summary>Which part of a transform a tween writes.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
}
