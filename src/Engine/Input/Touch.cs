using System.Numerics;

namespace VortexRun.Engine.Input;

/// <summary>One finger on the screen this frame; positions in pixels, origin bottom-left, y up.</summary>
public readonly struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
{
    public int FingerId { get; } = fingerId;

    public Vector2 Position { get; } = position;

    /// <summary>Movement since last frame (zero on the frame it began).</summary>
    public Vector2 DeltaPosition { get; } = deltaPosition;

    public TouchPhase Phase { get; } = phase;
}
