namespace VortexRun.Engine.Storage;

/// <summary>Whether the game can keep anything in its data folder.</summary>
public static class DataFolderAccess
{
    /// <summary>
    /// Null when <paramref name="folder"/> exists (or can be made) and takes a new file; otherwise why not, in
    /// words for the player: read-only, a file in its place, no such disk.
    /// </summary>
    public static string? WhyNotWritable(string folder)
    {
        try
        {
            if (File.Exists(folder)) return $"the data folder {folder} is a file, not a folder";
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder {folder} cannot be written ({e.Message})";
        }
    }
}
