using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace VortexRun.Game.DevTools;

/// <summary>
/// One sampled input state: one line of an input file. Key codes are the engine's <c>Key</c> values; pointer
/// button n travels in the same lists as code <see cref="MouseButtonBase"/> + n. A line is one JSON object with
/// the keys "t", "gK", "gKD", "gKU", "mP", "mWP", "mSD", "vB", "vBD", "vBU", "vA" in that order.
/// </summary>
public sealed class InputSequence
{
    /// <summary>Key code of pointer button 0; button n is this + n.</summary>
    public const int MouseButtonBase = 323;

    /// <summary>Seconds since recording started.</summary>
    public float t;

    /// <summary>Keys and pointer buttons held.</summary>
    public List<int> gK = new();

    /// <summary>Keys and pointer buttons that went down in this sample.</summary>
    public List<int> gKD = new();

    /// <summary>Keys and pointer buttons that went up in this sample.</summary>
    public List<int> gKU = new();

    /// <summary>Pointer position in pixels.</summary>
    public Vector3 mP;

    /// <summary>The pointer position as a world point of the main camera.</summary>
    public Vector3 mWP;

    /// <summary>Wheel movement.</summary>
    public Vector2 mSD;

    public List<string> vB = new();
    public List<string> vBD = new();
    public List<string> vBU = new();

    /// <summary>Values of the recorded axes, in the order of the axis list.</summary>
    public List<float> vA = new();

    /// <summary>Fresh empty lists and zero vectors; <see cref="t"/> stays.</summary>
    public void init()
    {
        gK = new List<int>();
        gKD = new List<int>();
        gKU = new List<int>();
        mP = Vector3.Zero;
        mWP = Vector3.Zero;
        mSD = Vector2.Zero;
        vB = new List<string>();
        vBD = new List<string>();
        vBU = new List<string>();
        vA = new List<float>();
    }

    /// <summary>
    /// Whether the state differs from <paramref name="other"/>: the held keys, held buttons or axis values differ
    /// as sequences, or a pointer, world point or scroll moved by a squared distance of at least 9.9999994e-11.
    /// Pressed and released lists are not compared: a press or release shows in the held list anyway.
    /// </summary>
    public bool DiffersFrom(InputSequence other)
    {
        const float MinSquaredMove = 9.9999994e-11f;
        return !Same(gK, other.gK) || !Same(vB, other.vB) || !Same(vA, other.vA) ||
               Vector3.DistanceSquared(mP, other.mP) >= MinSquaredMove ||
               Vector3.DistanceSquared(mWP, other.mWP) >= MinSquaredMove ||
               Vector2.DistanceSquared(mSD, other.mSD) >= MinSquaredMove;
    }

    /// <summary>The line of the input file, without its line end.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("t", t);
            Numbers(w, "gK", gK);
            Numbers(w, "gKD", gKD);
            Numbers(w, "gKU", gKU);
            Vector(w, "mP", mP);
            Vector(w, "mWP", mWP);
            w.WriteStartObject("mSD");
            w.WriteNumber("x", mSD.X);
            w.WriteNumber("y", mSD.Y);
            w.WriteEndObject();
            Texts(w, "vB", vB);
            Texts(w, "vBD", vBD);
            Texts(w, "vBU", vBU);
            w.WriteStartArray("vA");
            foreach (float v in vA) w.WriteNumberValue(v);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads one line of an input file; missing members keep their empty values.</summary>
    /// <exception cref="FormatException">The line is not a JSON object of the expected shape.</exception>
    public static InputSequence Parse(string line)
    {
        var s = new InputSequence();
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("an input line must be a JSON object");
            foreach (var member in root.EnumerateObject())
            {
                var v = member.Value;
                switch (member.Name)
                {
                    case "t": s.t = v.GetSingle(); break;
                    case "gK": ReadInts(v, s.gK); break;
                    case "gKD": ReadInts(v, s.gKD); break;
                    case "gKU": ReadInts(v, s.gKU); break;
                    case "mP": s.mP = ReadVector(v); break;
                    case "mWP": s.mWP = ReadVector(v); break;
                    case "mSD": var d = ReadVector(v); s.mSD = new Vector2(d.X, d.Y); break;
                    case "vB": ReadTexts(v, s.vB); break;
                    case "vBD": ReadTexts(v, s.vBD); break;
                    case "vBU": ReadTexts(v, s.vBU); break;
                    case "vA": foreach (var e in v.EnumerateArray()) s.vA.Add(e.GetSingle()); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException($"not an input line ({e.Message})", e);
        }
        if (!float.IsFinite(s.t)) throw new FormatException("the time stamp is not a finite number");
        // A number past float's range reads as infinity: a pointer out there would turn every aim into NaN.
        if (!Finite(s.mP) || !Finite(s.mWP) || !float.IsFinite(s.mSD.X) || !float.IsFinite(s.mSD.Y) || !s.vA.TrueForAll(float.IsFinite))
            throw new FormatException("a position, scroll or axis value is not a finite number");
        return s;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"InputSequence t={t} keys={gK.Count}");

    private static void Numbers(Utf8JsonWriter w, string name, List<int> values)
    {
        w.WriteStartArray(name);
        foreach (int v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static void Texts(Utf8JsonWriter w, string name, List<string> values)
    {
        w.WriteStartArray(name);
        foreach (string v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", v.X);
        w.WriteNumber("y", v.Y);
        w.WriteNumber("z", v.Z);
        w.WriteEndObject();
    }

    private static void ReadInts(JsonElement e, List<int> into)
    {
        foreach (var x in e.EnumerateArray()) into.Add(x.GetInt32());
    }

    private static void ReadTexts(JsonElement e, List<string> into)
    {
        foreach (var x in e.EnumerateArray()) into.Add(x.GetString() ?? "");
    }

    private static Vector3 ReadVector(JsonElement e) => new(
        e.TryGetProperty("x", out var x) ? x.GetSingle() : 0f,
        e.TryGetProperty("y", out var y) ? y.GetSingle() : 0f,
        e.TryGetProperty("z", out var z) ? z.GetSingle() : 0f);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Same<T>(List<T> a, List<T> b)
    {
        if (a.Count != b.Count) return false;
        var cmp = EqualityComparer<T>.Default;
        for (int i = 0; i < a.Count; i++)
            if (!cmp.Equals(a[i], b[i])) return false;
        return true;
    }
}
