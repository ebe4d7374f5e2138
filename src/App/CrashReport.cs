using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using VortexRun.Engine.Logging;

namespace VortexRun.App;

/// <summary>
/// The file a player can send us when the game stops on an error: what failed, the last log lines and which
/// build it was, as <c>&lt;data folder&gt;/crash-&lt;time&gt;.txt</c>. Writing it never touches the save.
/// </summary>
public static class CrashReport
{
    /// <summary>Writes the report and returns its path, or null when even that failed (the console has it then).</summary>
    public static string? Write(string dataDir, Exception exception, IReadOnlyList<string> logTail, DateTime now)
    {
        var text = Compose(exception, logTail, now);
        string name = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, name);
            // Two crashes in one second keep both reports.
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(dataDir, Path.GetFileNameWithoutExtension(name) + "-" + n + ".txt");
            File.WriteAllText(path, text, new UTF8Encoding(false));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The crash report could not be written to '{dataDir}': {e.Message}");
            Console.Error.WriteLine(text);
            return null;
        }
    }

    public static string Compose(Exception exception, IReadOnlyList<string> logTail, DateTime now)
    {
        var b = new StringBuilder();
        b.AppendLine("Vortex Run crash report");
        b.AppendLine("version: " + VersionInfo.Text);
        b.AppendLine("time: " + now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        b.AppendLine("system: " + RuntimeInformation.OSDescription + " (" + RuntimeInformation.OSArchitecture + "), " + RuntimeInformation.FrameworkDescription);
        b.AppendLine();
        b.AppendLine("exception:");
        b.AppendLine(exception.ToString());
        b.AppendLine();
        b.AppendLine($"last {logTail.Count} log lines:");
        foreach (var line in logTail) b.AppendLine(line);
        return b.ToString();
    }
}
