using System.Globalization;
using System.Text;

namespace VortexRun.Engine.Logging;

/// <summary>
/// Appends every line to <c>&lt;data-dir&gt;/logs/game.log</c> as
/// <c>HH:mm:ss.fff [K] text</c>, where K is M, W, E, X, A or D. Each line is flushed to the
/// operating system at once so a crash right after a line still leaves it in the file.
/// A log that has grown past <see cref="RollOverBytes"/> is renamed to <c>game.log.old</c>
/// when the sink opens, so the folder never grows without bound.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "game.log";
    public const long RollOverBytes = 4L * 1024 * 1024;

    private readonly object _gate = new();
    private StreamWriter? _writer;

    /// <summary>Opens (creating the folder if needed) the log file under the data directory.</summary>
    /// <exception cref="IOException">The folder or file cannot be created or opened.</exception>
    public FileLogSink(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        string folder = Path.Combine(dataDirectory, FolderName);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        RollOverIfLarge(FilePath);

        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false };
        WriteRaw("--- log opened " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " ---");
    }

    public string FilePath { get; }

    public void Write(LogKind kind, string text)
    {
        string stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        WriteRaw(stamp + " [" + Letter(kind) + "] " + text);
    }

    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Flush();
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
            }

            _writer = null;
        }
    }

    internal static char Letter(LogKind kind) => kind switch
    {
        LogKind.Message => 'M',
        LogKind.Warning => 'W',
        LogKind.Error => 'E',
        LogKind.Exception => 'X',
        LogKind.Assert => 'A',
        LogKind.Debug => 'D',
        _ => '?',
    };

    private void WriteRaw(string line)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
            }
            catch (IOException)
            {
            }
        }
    }

    private static void RollOverIfLarge(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RollOverBytes)
            {
                File.Move(path, path + ".old", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the big file rather than lose the log.
        }
    }
}
