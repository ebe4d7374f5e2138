namespace VortexRun.Engine.Effects;

/// <summary>A value drawn between two bounds for each particle; a plain number sets both.</summary>
public struct FloatRange : IEquatable<FloatRange>
{
    public float Min;
    public float Max;

    public FloatRange(float value) : this(value, value) { }

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator FloatRange(float value) => new(value);

    /// <summary>The value a fraction <paramref name="t"/> of the way from Min to Max.</summary>
    public readonly float Lerp(float t) => Min + (Max - Min) * t;

    public readonly float Largest => MathF.Max(Min, Max);

    public readonly bool Equals(FloatRange other) => Min.Equals(other.Min) && Max.Equals(other.Max);
    public override readonly bool Equals(object? obj) => obj is FloatRange other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(FloatRange a, FloatRange b) => a.Equals(b);
    public static bool operator !=(FloatRange a, FloatRange b) => !a.Equals(b);
    public override readonly string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
