/*
 * Turns each analytics call into one journal line under the service name "analytics", if
 * CollectionEnabled is on at that moment; calls made while it is off are dropped, not queued.
 */
namespace VortexRun.Game.Platform;

/// <summary>Desktop analytics: events become lines of the analytics journal.</summary>
public sealed class JournalAnalytics(AnalyticsJournal journal, bool collectionEnabled = true) : IAnalytics
{
    public bool CollectionEnabled { get; set; } = collectionEnabled;

    public void ProgressionEvent(ProgressionStatus status, string name)
    {
        // The status is written in lower case, so Complete becomes "complete".
        if (CollectionEnabled) journal.Append("analytics", "progression", ("status", status.ToString().ToLowerInvariant()), ("name", name));
    }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        // The caller's name becomes the line's event field, where the other methods write a fixed
        // one.
        if (CollectionEnabled) journal.Append("analytics", name, ("parameter", parameterName), ("value", parameterValue));
    }

    public void SetUserProperty(string name, string value)
    {
        if (CollectionEnabled) journal.Append("analytics", "user_property", ("name", name), ("value", value));
    }

    public void ReportAdRevenue(AdRevenue revenue)
    {
        if (!CollectionEnabled) return;
        // Revenue is passed as a double, so the journal writes a JSON number, not text.
        journal.Append("analytics", "ad_revenue", ("format", revenue.Format.ToString()), ("placement", revenue.Placement),
            ("network", revenue.NetworkName), ("revenue", revenue.Revenue), ("currency", revenue.Currency));
    }
}
