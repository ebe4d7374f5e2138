using VortexRun.Game.Platform;

namespace VortexRun.Game.Tests.Support;

/// <summary>A store page that only remembers which application pages were asked for.</summary>
public sealed class RecordingStorePage : IStorePage
{
    public List<string> Opened { get; } = new();

    public void Open(string applicationId) => Opened.Add(applicationId);
}
