namespace VortexRun.Engine.Storage;

/// <summary>Whether the game can keep anything in its data folder.</summary>
public static class DataFolderAccess
{
    /// <summary>
    /// Null when <paramref name="folder"/> takes a new file, or does not exist yet and could be made; otherwise why
    /// not, in words for the player: read-only, a file in its place. Makes nothing that stays behind.
    /// </summary>
    public static string? WhyNotWritable(string folder)
    {
        try
        {
            if (File.Exists(folder)) return $"the data folder {folder} is a file, not a folder";
            // A folder not made yet is made on the first save: what must take it is its nearest existing parent.
            string? existing = Path.GetFullPath(folder);
            while (existing is not null && !Directory.Exists(existing))
            {
                if (File.Exists(existing)) return $"the data folder {folder} cannot be made: {existing} is a file";
                existing = Path.GetDirectoryName(existing);
            }
            if (existing is null) return $"the data folder {folder} is on no disk that exists";
            string probe = Path.Combine(existing, ".write-test-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"the data folder {folder} is read-only (no permission to write there)";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return $"the data folder {folder} cannot be written ({e.Message})";
        }
    }
}
