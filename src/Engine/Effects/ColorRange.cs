/*
 * Holds the two end colours that ParticleSystem.Spawn blends with a single random fraction to pick
 * each particle's start colour.
 */
namespace VortexRun.Engine.Effects;

/// <summary>A colour drawn between two colours for each particle; a plain colour sets both.</summary>
public struct ColorRange : IEquatable<ColorRange>
{
    public Color A;
    public Color B;

    public ColorRange(Color color) : this(color, color) { }

    public ColorRange(Color a, Color b)
    {
        A = a;
        B = b;
    }

    public static implicit operator ColorRange(Color color) => new(color);

    /// <summary>
    /// Leaves t unclamped, so callers keep it within 0..1, as Spawn does by passing random.Value().
    /// </summary>
    public readonly Color Lerp(float t) => Color.LerpUnclamped(A, B, t);

    /// <summary>
    /// Order counts: red-to-blue is unequal to blue-to-red, though both span the same colours.
    /// </summary>
    public readonly bool Equals(ColorRange other) => A.Equals(other.A) && B.Equals(other.B);
    public override readonly bool Equals(object? obj) => obj is ColorRange other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(A, B);
    public static bool operator ==(ColorRange a, ColorRange b) => a.Equals(b);
    public static bool operator !=(ColorRange a, ColorRange b) => !a.Equals(b);
}
