/*
 * The constructor creates the directory on disk, under a GUID name so concurrent tests don't
 * collide, and Dispose deletes it.
 */
namespace VortexRun.Vacuum.Tests.Support;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vortex-vacuum-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // Deletion is best effort: a locked file leaves the folder behind, and an already missing
        // folder raises an IOException, swallowed here too.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
