using System.Diagnostics;

namespace VortexRun.Engine.Tests.Support;

/// <summary>
/// Makes a folder's entries impossible to rename or create until disposed: read-only for an ordinary user,
/// immutable (chattr +i) for root, whom permissions do not stop.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FolderLock : IDisposable
{
    private readonly string folder;
    private readonly bool immutable;

    private FolderLock(string folder, bool immutable)
    {
        this.folder = folder;
        this.immutable = immutable;
    }

    public static FolderLock Freeze(string folder)
    {
        bool root = Environment.UserName == "root";
        if (root) Chattr("+i", folder);
        else File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new FolderLock(folder, root);
    }

    public void Dispose()
    {
        if (immutable) Chattr("-i", folder);
        else File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Chattr(string flag, string path)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {path} failed ({error.Trim()}); this test needs a file system with immutable files.");
    }
}
