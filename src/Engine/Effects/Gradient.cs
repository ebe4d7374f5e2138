namespace VortexRun.Engine.Effects;

/// <summary>
/// Colours along 0..1 (a particle's life, a trail's length), blended linearly between keys and held beyond the
/// first and last. An empty gradient is white. <see cref="Evaluate"/> allocates nothing.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public List<GradientKey> keys = new();

    public Gradient() { }

    public Gradient(params GradientKey[] points)
    {
        keys.AddRange(points);
        keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour at the start to another at the end.</summary>
    public static Gradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    /// <summary>The colour, fading its alpha out to 0 at the end.</summary>
    public static Gradient FadeOut(Color color) => Between(color, color.WithAlpha(0f));

    public Color Evaluate(float t)
    {
        var list = keys;
        int count = list.Count;
        if (count == 0) return Color.White;
        if (t <= list[0].Time) return list[0].Color;
        if (t >= list[count - 1].Time) return list[count - 1].Color;
        for (int i = 1; i < count; i++)
        {
            var right = list[i];
            if (t > right.Time) continue;
            var left = list[i - 1];
            float span = right.Time - left.Time;
            return span <= 0f ? right.Color : Color.LerpUnclamped(left.Color, right.Color, (t - left.Time) / span);
        }
        return list[count - 1].Color;
    }
}
