namespace VortexRun.Engine.Maths;

/// <summary>
/// A value over time given by keys, with cubic Hermite segments between them: a segment
/// leaves its left key along that key's out tangent and reaches its right key along that
/// key's in tangent. Before the first key and after the last the curve holds their values;
/// an empty curve is 0 everywhere. <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class Curve
{
    public Curve()
    {
        Keys = [];
    }

    public Curve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Keys = [.. keys];
        SortKeys();
    }

    /// <summary>
    /// The keys, in time order. Editing the list directly is allowed; if that leaves it out of
    /// order, the next <see cref="Evaluate"/> (or <see cref="SortKeys"/>) puts it right.
    /// </summary>
    public List<Keyframe> Keys { get; }

    /// <summary>A straight line from (t0, v0) to (t1, v1), held flat beyond both ends.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The same value at every time.</summary>
    public static Curve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    /// <summary>From (t0, v0) to (t1, v1) starting and stopping with zero slope.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Inserts a key at its place in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        SortKeys();
        int index = Keys.Count;
        while (index > 0 && Keys[index - 1].Time > key.Time)
        {
            index--;
        }

        Keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public Curve Clone() => new([.. Keys]);

    /// <summary>Time of the first key to the last (0 for fewer than two keys).</summary>
    public float Duration => Keys.Count < 2 ? 0f : Keys[^1].Time - Keys[0].Time;

    public float Evaluate(float time)
    {
        List<Keyframe> keys = Keys;
        int count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        if (!IsSorted())
        {
            SortKeys();
        }

        Keyframe first = keys[0];
        if (count == 1 || time <= first.Time)
        {
            return first.Value;
        }

        Keyframe last = keys[count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // Curves have a handful of keys; a straight scan beats a search at that size.
        int right = 1;
        while (right < count - 1 && keys[right].Time <= time)
        {
            right++;
        }

        return Hermite(keys[right - 1], keys[right], time);
    }

    /// <summary>Puts the keys back in time order, keeping the order of keys at equal times.</summary>
    public void SortKeys()
    {
        // Insertion sort: stable, allocation-free, and linear on the nearly sorted lists seen here.
        List<Keyframe> keys = Keys;
        for (int i = 1; i < keys.Count; i++)
        {
            Keyframe key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }
    }

    private bool IsSorted()
    {
        List<Keyframe> keys = Keys;
        for (int i = 1; i < keys.Count; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                return false;
            }
        }

        return true;
    }

    private static float Hermite(Keyframe left, Keyframe right, float time)
    {
        float span = right.Time - left.Time;
        float m0 = left.OutTangent;
        float m1 = right.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
        {
            return left.Value;
        }

        float s = (time - left.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * left.Value + h10 * span * m0 + h01 * right.Value + h11 * span * m1;
    }
}
