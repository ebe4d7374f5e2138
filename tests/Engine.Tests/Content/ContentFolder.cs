/*
 * Gives a test a uniquely named folder under the system temp path, filled by chained With calls
 * and deleted on Dispose.
 */
namespace VortexRun.Engine.Tests.Content;

/// <summary>A throw-away content folder written file by file, for small cases of good and bad content.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "vortex-run-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public ContentFolder With(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        // WriteAllText does not create folders, so a path such as scenes/Good.json needs its
        // parent made first.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    public void Dispose()
    {
        // A file still held open must not fail the test, so the folder is then left behind.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
