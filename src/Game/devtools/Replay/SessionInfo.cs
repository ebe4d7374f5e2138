using System.Text.Json;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.DevTools;

/// <summary>
/// What a replay needs beside the input file: the seed of the recorded run and how many frames it ran. Kept
/// next to the input file as "&lt;file&gt;.session.json", so <c>--replay FILE</c> alone runs the session again.
/// </summary>
public sealed record SessionInfo(int Seed, int? Frames)
{
    public static string PathFor(string inputFile) => inputFile + ".session.json";

    public void Write(string inputFile)
    {
        string path = PathFor(inputFile);
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(new Stored { seed = Seed, frames = Frames }, new JsonSerializerOptions { IncludeFields = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Session details could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>The details kept beside <paramref name="inputFile"/>, or null when there are none or they are unreadable.</summary>
    public static SessionInfo? Read(string inputFile)
    {
        string path = PathFor(inputFile);
        if (!File.Exists(path)) return null;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true });
            return stored is null ? null : new SessionInfo(stored.seed, stored.frames is > 0 ? stored.frames : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Session details in {path} could not be read ({e.Message}); replaying with the given seed.");
            return null;
        }
    }

    private sealed class Stored
    {
        public int seed;
        public int? frames;
    }
}
