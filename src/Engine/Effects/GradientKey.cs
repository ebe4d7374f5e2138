namespace VortexRun.Engine.Effects;

/// <summary>A colour (alpha included) at a time from 0 to 1 along a <see cref="Gradient"/>.</summary>
public readonly record struct GradientKey(float Time, Color Color);
