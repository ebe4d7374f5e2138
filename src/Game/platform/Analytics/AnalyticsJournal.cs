using System.Text;
using System.Text.Json;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Platform;

/// <summary>
/// Appends one JSON object per line to <c>analytics.jsonl</c> in the data folder, where the desktop analytics
/// and attribution services keep what they would have sent. A write that fails is reported once and play goes on.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTime> utcNow;
    private bool reportedFailure;

    public AnalyticsJournal(string dataDirectory, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Writes {"time", "service", "event", then the given members}.</summary>
    public void Append(string service, string eventName, params (string Name, object? Value)[] members)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("event", eventName);
            foreach (var (name, value) in members)
            {
                switch (value)
                {
                    case null: json.WriteNull(name); break;
                    case string s: json.WriteString(name, s); break;
                    case bool b: json.WriteBoolean(name, b); break;
                    case int i: json.WriteNumber(name, i); break;
                    case double d: json.WriteNumber(name, d); break;
                    default: json.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (reportedFailure) return;
            reportedFailure = true;
            Log.Warning($"Analytics: cannot write {FilePath} ({e.GetType().Name}); events are dropped.");
        }
    }

    /// <summary>The lines written so far (tools and tests).</summary>
    public IReadOnlyList<string> ReadLines() =>
        File.Exists(FilePath) ? File.ReadAllLines(FilePath, Encoding.UTF8) : Array.Empty<string>();
}
