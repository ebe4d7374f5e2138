namespace VortexRun.Engine.Effects;

/// <summary>
/// Colours along 0..1 (a particle's life, a trail's length), blended linearly between keys and held beyond the
/// first and last. An empty gradient is white. <see cref="Evaluate"/> allocates nothing.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public List<GradientKey> Keys = new();

    public Gradient() { }

    public Gradient(params GradientKey[] keys)
    {
        Keys.AddRange(keys);
        Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour at the start to another at the end.</summary>
    public static Gradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    /// <summary>The colour, fading its alpha out to 0 at the end.</summary>
    public static Gradient FadeOut(Color color) => Between(color, color.WithAlpha(0f));

    public Color Evaluate(float t)
    {
        var keys = Keys;
        int count = keys.Count;
        if (count == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        if (t >= keys[count - 1].Time) return keys[count - 1].Color;
        for (int i = 1; i < count; i++)
        {
            var right = keys[i];
            if (t > right.Time) continue;
            var left = keys[i - 1];
            float span = right.Time - left.Time;
            return span <= 0f ? right.Color : Color.LerpUnclamped(left.Color, right.Color, (t - left.Time) / span);
        }
        return keys[count - 1].Color;
    }
}
