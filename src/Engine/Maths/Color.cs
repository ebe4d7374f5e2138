/*
 * Holds four float channels and does per-channel arithmetic, blending, and conversion to and from
 * hex text and hue/saturation/value. No constructor or operator clamps, so sums and scaled colours
 * may leave 0..1; only the conversion to hex bytes forces the range. Parsing goes through one
 * non-throwing method, which the throwing one wraps, and equality, inequality and the object
 * overload share one exact comparison. The fields are public and mutable, but the methods return
 * new values and leave the instance as it was.
 */
using System.Globalization;
using System.Numerics;

namespace VortexRun.Engine;

/// <summary>A linear RGBA colour with float channels, normally 0..1 (HDR values above 1 are allowed).</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public Color(float r, float g, float b, float a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color Yellow => new(1f, 1f, 0f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Black with zero alpha, the same value as default(Color). Blending towards it darkens RGB as
    /// well as fading; WithAlpha(0f) keeps the hue.
    /// </summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>From a to b by t held to [0, 1], every channel alpha included.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 with t = 1.5 a channel gets 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Reads <c>#RRGGBB</c> or <c>#RRGGBBAA</c> (hex digits in either case).</summary>
    /// <exception cref="FormatException">The text is not one of those forms.</exception>
    public static Color FromHex(string hex)
    {
        if (!TryFromHex(hex, out Color color))
        {
            throw new FormatException($"'{hex}' is not a colour: expected #RRGGBB or #RRGGBBAA with hex digits.");
        }

        return color;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        // The lengths count the '#', so 7 means six digits and 9 means eight.
        if (hex is null || (hex.Length != 7 && hex.Length != 9) || hex[0] != '#')
        {
            return false;
        }

        ReadOnlySpan<char> digits = hex.AsSpan(1);
        // AllowHexSpecifier alone refuses signs, spaces and a 0x prefix, and eight hex digits
        // always fit a uint, so failure here means a non-hex character.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }

        if (digits.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and get an opaque one: FF8000
            // becomes FF8000FF, and both forms then unpack alike.
            value = (value << 8) | 0xFF;
        }

        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary><c>#RRGGBBAA</c> with each channel clamped to 0..1 and rounded to 8 bits.</summary>
    public readonly string ToHex() =>
        "#" + Byte(R).ToString("X2", CultureInfo.InvariantCulture) + Byte(G).ToString("X2", CultureInfo.InvariantCulture)
        + Byte(B).ToString("X2", CultureInfo.InvariantCulture) + Byte(A).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>Hue, saturation and value, each 0..1 (hue wraps), to an opaque colour.</summary>
    public static Color HSVToRGB(float hue, float saturation, float value)
    {
        // Subtracting the floor wraps negative hues too: -0.25 becomes 0.75, giving h = 4.5,
        // sector 4 and f = 0.5.
        float h = (hue - MathF.Floor(hue)) * 6f;
        // A tiny negative hue can round to exactly 1 after wrapping, making h = 6; the remainder
        // brings that back to sector 0, red.
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // Within a sector one channel stays at value and one at p, the lowest, while the third
        // falls (q) or rises (t) with f.
        float p = value * (1f - saturation);
        float q = value * (1f - saturation * f);
        float t = value * (1f - saturation * (1f - f));
        return sector switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }

    /// <summary>The hue (0..1), saturation and value of a colour's RGB channels.</summary>
    public static void RGBToHSV(Color color, out float hue, out float saturation, out float value)
    {
        float max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        float min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        float delta = max - min;
        value = max;
        saturation = max > 0f ? delta / max : 0f;
        // Greys have no hue; returning 0 here also avoids dividing by a zero delta below.
        if (delta <= 0f)
        {
            hue = 0f;
            return;
        }

        float h;
        // Exact comparison works because max is a copy of one channel. On a tie the earlier branch
        // wins: yellow (1, 1, 0) gives h = 1 here.
        if (max == color.R)
        {
            h = (color.G - color.B) / delta;
        }
        else if (max == color.G)
        {
            h = 2f + (color.B - color.R) / delta;
        }
        else
        {
            h = 4f + (color.R - color.G) / delta;
        }

        // Reds leaning to blue come out negative: (1, 0, 0.5) gives h = -0.5, then -0.083, which
        // wraps to 0.917.
        h /= 6f;
        hue = h < 0f ? h + 1f : h;
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent. Follow with WithAlpha to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color color, float scale) => new(color.R * scale, color.G * scale, color.B * scale, color.A * scale);

    public static Color operator *(float scale, Color color) => color * scale;

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Alpha is subtracted as well, so the difference of two opaque colours has alpha 0.
    /// </summary>
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static bool operator ==(Color left, Color right) => left.Equals(right);

    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, unlike the float == operator, so a colour always
    /// equals itself and can be found again as a hash key. There is no tolerance for rounding.
    /// </summary>
    public readonly bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Clamping first keeps the cast within a byte: 2.0 gives 255. Halves round to even, so 0.5
    /// (127.5) gives 128, hex 80.
    /// </summary>
    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
