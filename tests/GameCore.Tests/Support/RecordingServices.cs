using VortexRun.Game.Platform;

namespace VortexRun.GameCore.Tests.Support;

/// <summary>Analytics that keeps every progression event in order.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<(ProgressionStatus Status, string Name)> Progression { get; } = new();
    public List<AdRevenue> Revenue { get; } = new();
    public bool CollectionEnabled { get; set; } = true;
    public void ProgressionEvent(ProgressionStatus status, string name) => Progression.Add((status, name));
    public void LogEvent(string name, string parameterName, string parameterValue) { }
    public void SetUserProperty(string name, string value) { }
    public void ReportAdRevenue(AdRevenue revenue) => Revenue.Add(revenue);
}

/// <summary>Attribution that keeps the reported level numbers.</summary>
public sealed class RecordingAttribution : IAttribution
{
    public List<int> NewLevels { get; } = new();
    public void Start(string cohort) { }
    public void NewLevel(int level) => NewLevels.Add(level);
}

/// <summary>A store review prompt that counts how often it was asked.</summary>
public sealed class CountingReview : IStoreReview
{
    public int Requests { get; private set; }
    public void RequestReview() => Requests++;
}

/// <summary>A connection probe that is always connected and counts the publisher's end-of-level checks.</summary>
public sealed class CountingProbe : IConnectionProbe
{
    public int Calls { get; private set; }

    public Task<bool> ProbeAsync()
    {
        Calls++;
        return Task.FromResult(true);
    }
}
