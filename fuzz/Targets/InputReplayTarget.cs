using System.Numerics;
using System.Text;
using VortexRun.Game.DevTools;

namespace VortexRun.Fuzz;

/// <summary>
/// The input-replay reader: the input is a sequence file, one JSON object per line. Each line is read or refused
/// with a FormatException (playback then stops, as the player does); a line it reads holds only finite numbers and
/// writes back to a line that reads the same.
/// </summary>
public sealed class InputReplayTarget : FuzzTarget
{
    public override string Name => "input-replay";
    public override string Describes => "input sequence files (one JSON object a line) through the replay reader";

    public override IReadOnlyList<string> Dictionary =>
    [
        .. FuzzDictionary.Json, "\"t\"", "\"gK\"", "\"gKD\"", "\"gKU\"", "\"mP\"", "\"mWP\"", "\"mSD\"", "\"vB\"", "\"vBD\"",
        "\"vBU\"", "\"vA\"", "\"x\"", "\"y\"", "\"z\"", "323", "324", "-323", "\n",
    ];

    public override IEnumerable<byte[]> Seeds()
    {
        var lines = new[]
        {
            new InputSequence { t = 0f },
            new InputSequence { t = 0.5f, gK = [323, 68], gKD = [323, 68], mP = new Vector3(270f, 480f, 0f), mWP = new Vector3(0f, 1f, 10f) },
            new InputSequence { t = 2.25f, gKU = [323], mSD = new Vector2(0f, -1f), vB = ["Fire"], vBD = ["Fire"], vA = [0.5f, -1f] },
        };
        yield return Encoding.UTF8.GetBytes(string.Join("\n", lines.Select(l => l.ToJson())) + "\n");
        yield return """{"t":1,"gK":[1e10],"mP":{"x":1e39}}"""u8.ToArray();
    }

    public override void Run(byte[] input)
    {
        using var reader = new StringReader(Encoding.UTF8.GetString(input));
        while (reader.ReadLine() is { } line)
        {
            if (line.Trim().Length == 0) continue;
            InputSequence read;
            try
            {
                read = InputSequence.Parse(line);
            }
            catch (FormatException)
            {
                return;
            }
            CheckFinite(read);
            string written = read.ToJson();
            string again = InputSequence.Parse(written).ToJson();
            if (again != written) throw new FuzzFault("a line does not read back the same after it is written");
        }
    }

    private static void CheckFinite(InputSequence s)
    {
        bool finite = float.IsFinite(s.t) && Finite(s.mP) && Finite(s.mWP) && float.IsFinite(s.mSD.X) && float.IsFinite(s.mSD.Y) && s.vA.All(float.IsFinite);
        if (!finite) throw new FuzzFault("a line it accepted holds a number that is not finite");
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
