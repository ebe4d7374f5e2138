namespace VortexRun.Engine.Content;

/// <summary>
/// Paths that come from content files ("templates/arrow", scene names, asset paths) are relative to the content
/// folder and never leave it: absolute paths, drive letters, backslashes and ".." are refused outright, and the
/// final full path is checked to lie under the root.
/// </summary>
internal static class ContentPaths
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Checks a data path and gives its canonical form (no ".json" suffix), or says what is wrong with it.</summary>
    public static bool TryNormalize(string? path, out string normalized, out string problem)
    {
        normalized = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "the path is empty";
            return false;
        }
        if (path.StartsWith('/') || path.StartsWith('\\') || path.Contains(':') || Path.IsPathRooted(path))
        {
            problem = $"'{path}' is an absolute path; content paths are relative to the content folder";
            return false;
        }
        if (path.Contains('\\'))
        {
            problem = $"'{path}' uses '\\'; separate folders with '/'";
            return false;
        }
        foreach (var part in path.Split('/'))
        {
            if (part == "..")
            {
                problem = $"'{path}' uses '..'; content paths must stay inside the content folder";
                return false;
            }
            if (part.Length == 0 || part == "." || part.Trim().Length == 0)
            {
                problem = $"'{path}' has an empty or '.' folder name";
                return false;
            }
            if (part.Contains('\0'))
            {
                problem = $"'{path}' contains a NUL character";
                return false;
            }
        }
        var bare = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^5] : path;
        if (bare.Length == 0 || bare.EndsWith('/'))
        {
            problem = $"'{path}' names no file";
            return false;
        }
        normalized = bare;
        return true;
    }

    /// <summary>The full path of a normalized relative path, or null if it would resolve outside the root.</summary>
    public static string? FullPathUnder(string root, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, PathComparison) ? full : null;
    }
}
