using System.Numerics;

namespace VortexRun.Engine.Effects;

/// <summary>A point of a trail in world space, with the trail-clock time it was last moved.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
