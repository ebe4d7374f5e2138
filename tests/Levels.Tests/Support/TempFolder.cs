namespace VortexRun.Levels.Tests.Support;

/// <summary>A fresh data folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vortex-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Starts the saved progress at a level (1-based).</summary>
    public void StartAt(int level) =>
        File.WriteAllText(System.IO.Path.Combine(Path, "prefs.json"), $"{{ \"levelIndex\": {level - 1} }}");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
