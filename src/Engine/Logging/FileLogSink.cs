using System.Globalization;
using System.Text;

namespace VortexRun.Engine.Logging;

/// <summary>
/// Appends every line to <c>&lt;data-dir&gt;/logs/game.log</c> as
/// <c>HH:mm:ss.fff [K] text</c>, where K is M, W, E, X, A or D; debug lines only when
/// <see cref="Log.Verbose"/> is on, so per-frame chatter does not fill the disk. Each line is
/// flushed to the operating system at once so a crash right after a line still leaves it in the file.
/// Once the file passes <see cref="RotateBytes"/> (when the sink opens, or while it writes) it becomes
/// <c>game.log.1</c>, the previous <c>game.log.1</c> becomes <c>game.log.2</c>, and the oldest is dropped:
/// the folder holds at most three files of about that size.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "game.log";
    public const long DefaultRotateBytes = 5L * 1024 * 1024;

    /// <summary>How many rotated files are kept beside the live one.</summary>
    public const int KeptOldFiles = 2;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _length;

    /// <summary>Opens (creating the folder if needed) the log file under the data directory.</summary>
    /// <exception cref="IOException">The folder or file cannot be created or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public FileLogSink(string dataDirectory, long rotateBytes = DefaultRotateBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 1024L);
        RotateBytes = rotateBytes;
        string folder = Path.Combine(dataDirectory, FolderName);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        if (SizeOf(FilePath) > RotateBytes) Rotate(FilePath);
        Open();
        WriteRaw("--- log opened " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " ---");
    }

    /// <summary>A sink for the folder, or null (with the reason) when the log file cannot be written there.</summary>
    public static FileLogSink? TryOpen(string dataDirectory, out string? problem)
    {
        problem = null;
        try
        {
            return new FileLogSink(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public string FilePath { get; }

    public long RotateBytes { get; }

    public void Write(LogKind kind, string text)
    {
        if (kind == LogKind.Debug && !Log.Verbose) return;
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
            Close();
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

    private void Open()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = stream.Length;
        _writer = new StreamWriter(stream, Utf8) { AutoFlush = false };
    }

    private void Close()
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
                _length += Utf8.GetByteCount(line) + 1;
                if (_length > RotateBytes) RotateWhileOpen();
            }
            catch (IOException)
            {
            }
        }
    }

    private void RotateWhileOpen()
    {
        Close();
        Rotate(FilePath);
        try
        {
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder went away or turned read-only: the console still has every line.
            _writer = null;
        }
    }

    private static long SizeOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static void Rotate(string path)
    {
        try
        {
            for (int n = KeptOldFiles; n >= 1; n--)
            {
                string older = path + "." + n.ToString(CultureInfo.InvariantCulture);
                if (!File.Exists(older)) continue;
                if (n == KeptOldFiles) File.Delete(older);
                else File.Move(older, path + "." + (n + 1).ToString(CultureInfo.InvariantCulture), overwrite: true);
            }
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the big file rather than lose the log.
        }
    }
}
