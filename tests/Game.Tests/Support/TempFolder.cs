/*
 * Gives each instance its own GUID-named directory under the system temp path.
 */
namespace VortexRun.Game.Tests.Support;

/// <summary>A fresh folder removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vortex-run-game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the folder behind.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
