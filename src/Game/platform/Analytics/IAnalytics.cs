namespace VortexRun.Game.Platform;

/// <summary>The analytics service.</summary>
public interface IAnalytics
{
    /// <summary>Switched on or off by the user's consent; while off nothing is recorded.</summary>
    bool CollectionEnabled { get; set; }

    /// <summary>A progression event, for example status Complete named "level_3".</summary>
    void ProgressionEvent(ProgressionStatus status, string name);

    /// <summary>A named event with one text parameter.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);

    void SetUserProperty(string name, string value);

    void ReportAdRevenue(AdRevenue revenue);
}
