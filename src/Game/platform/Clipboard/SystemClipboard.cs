using System.Diagnostics;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Platform;

/// <summary>
/// The desktop's clipboard through wl-copy (Wayland), xclip or xsel (X11), whichever is installed. The tool
/// is started directly, without a shell, and reads the text from its standard input, so the text is never
/// part of a command line. The text is also kept in the game, which is all there is when no tool works.
/// </summary>
public sealed class SystemClipboard : IClipboard
{
    private readonly InProcessClipboard local = new();
    private readonly Func<string, string?> environment;
    private bool reportedMissing;

    public SystemClipboard(Func<string, string?>? environment = null) =>
        this.environment = environment ?? Environment.GetEnvironmentVariable;

    public string Text => local.Text;

    public void SetText(string text)
    {
        local.SetText(text);
        foreach (var (tool, arguments) in Candidates())
        {
            var path = FindOnPath(tool);
            if (path is null) continue;
            if (TryCopy(path, arguments, text)) return;
        }
        if (reportedMissing) return;
        reportedMissing = true;
        Log.Debug("Clipboard: no system clipboard tool (wl-copy, xclip, xsel) worked; the text stays inside the game.");
    }

    private IEnumerable<(string Tool, string[] Arguments)> Candidates()
    {
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) yield return ("wl-copy", []);
        if (!string.IsNullOrEmpty(environment("DISPLAY")))
        {
            yield return ("xclip", ["-selection", "clipboard"]);
            yield return ("xsel", ["--clipboard", "--input"]);
        }
    }

    private string? FindOnPath(string tool)
    {
        var pathVariable = environment("PATH");
        if (string.IsNullOrEmpty(pathVariable)) return null;
        foreach (var folder in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder)) continue; // a relative PATH entry would run whatever is in the current folder
            var candidate = Path.Combine(folder, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static bool TryCopy(string path, string[] arguments, string text)
    {
        try
        {
            var start = new ProcessStartInfo(path)
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process is null) return false;
            process.StandardInput.Write(text);
            process.StandardInput.Close();
            // The tools hand the text to a background copy of themselves and return at once.
            if (process.WaitForExit(500)) return process.ExitCode == 0;
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return false;
        }
    }
}
