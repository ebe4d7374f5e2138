using System.Text;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;

namespace VortexRun.Fuzz;

/// <summary>
/// The remote-configuration reader: a remote answer must be read or refused with a FormatException, and the
/// remote variables record must take any text, keep what fits, and store itself in a form it reads back the same.
/// </summary>
public sealed class RemoteConfigTarget : FuzzTarget
{
    public override string Name => "remote-config";
    public override string Describes => "remote answers and the stored remote variables record";

    public override IReadOnlyList<string> Dictionary =>
    [
        .. FuzzDictionary.Json,
        .. typeof(Sorrel_RC_Vars).GetFields().Select(f => "\"" + f.Name + "\""), "\"[\\\"a\\\"]\"", "\"45\"", "\"right\"",
    ];

    public override IEnumerable<byte[]> Seeds()
    {
        var remote = Path.Combine(AppContext.BaseDirectory, "content", "remote");
        foreach (var file in Directory.GetFiles(remote, "*.json")) yield return File.ReadAllBytes(file);
        yield return """{ "qa_ids": ["a", "b"], "IS_cooldown": 30, "intBeforeWin": "true", "RateUsLevel": 2.0 }"""u8.ToArray();
    }

    public override void Run(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        try
        {
            RemoteAnswer.Parse(text);
        }
        catch (FormatException)
        {
        }

        var vars = new Sorrel_RC_Vars();
        vars.ApplyJson(text, "fuzz");
        string stored = vars.ToJson();
        var back = new Sorrel_RC_Vars();
        back.ApplyJson(stored, "stored");
        if (back.ToJson() != stored) throw new FuzzFault("the stored record does not read back the same");
    }
}
