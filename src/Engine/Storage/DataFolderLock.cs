namespace VortexRun.Engine.Storage;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on <c>&lt;data-dir&gt;/vortex-run.lock</c>, held by an
/// open file, so the operating system lets go of it when the process ends however it ends (a crash, kill -9).
/// Two copies saving into one folder would each overwrite the other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vortex-run.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="heldElsewhere"/> true when another process holds it; null
    /// with it false when the folder cannot hold a lock file at all (read-only: nothing will be saved there anyway).
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDirectory, out bool heldElsewhere)
    {
        heldElsewhere = false;
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share-mode lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException)
        {
            // The file is there and may be opened, so what failed is the lock.
            heldElsewhere = File.Exists(path);
            return null;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
