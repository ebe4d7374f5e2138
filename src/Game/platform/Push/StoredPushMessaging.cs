using System.Security.Cryptography;
using VortexRun.Engine;

namespace VortexRun.Game.Platform;

/// <summary>
/// Desktop push messaging: the token is a random value made on the first run and kept in the data folder,
/// so it stays the same from run to run. The start-up notification is raised once the token has been read.
/// </summary>
public sealed class StoredPushMessaging : IPushMessaging, ITickedService
{
    public const string FileName = "push_token";

    private readonly string path;
    private Task<string>? token;
    private Task<string>? reading;
    private bool notified;

    public StoredPushMessaging(string dataDirectory)
    {
        path = Path.Combine(dataDirectory, FileName);
        reading = GetTokenAsync();
    }

    public GameEvent<string> TokenReceived { get; } = new();

    /// <summary>Counts the start-up reading as outside work, so hosts that wait for such work wait for it too.</summary>
    public void WatchReading(MainThreadQueue queue)
    {
        if (reading is { } task) queue.Watch(task);
    }

    /// <summary>One reading serves every request; after a failure the next request tries again.</summary>
    public Task<string> GetTokenAsync()
    {
        if (token is null || token.IsFaulted || token.IsCanceled) token = Task.Run(ReadOrCreate);
        return token;
    }

    private string ReadOrCreate()
    {
        if (File.Exists(path))
        {
            string stored = File.ReadAllText(path).Trim();
            if (IsToken(stored)) return stored;
        }
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, token);
        File.Move(temporary, path, overwrite: true);
        return token;
    }

    private static bool IsToken(string text)
    {
        if (text.Length != 64) return false;
        foreach (char c in text)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    public void Tick(float unscaledDeltaTime)
    {
        if (notified || reading is not { IsCompleted: true } task) return;
        notified = true;
        reading = null;
        // Without a token (an unwritable data folder) there is nothing to announce.
        if (task.Status == TaskStatus.RanToCompletion) TokenReceived.Raise(task.Result);
        else _ = task.Exception;
    }
}
