namespace VortexRun.Game.Platform;

/// <summary>Desktop attribution: its reports become lines of the analytics journal.</summary>
public sealed class JournalAttribution(AnalyticsJournal journal) : IAttribution
{
    public string? Cohort { get; private set; }

    public void Start(string cohort)
    {
        Cohort = cohort;
        journal.Append("attribution", "start", ("cohort", cohort));
    }

    public void NewLevel(int level) => journal.Append("attribution", "new_level", ("level", level));
}
