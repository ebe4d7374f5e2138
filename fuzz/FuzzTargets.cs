/*
 * Builds new target objects on each Create call, so Find returns one not yet prepared, or null
 * when no name matches exactly.
 */
namespace VortexRun.Fuzz;

/// <summary>Every reader the fuzzer knows, by name.</summary>
public static class FuzzTargets
{
    public static IReadOnlyList<FuzzTarget> Create() =>
    [
        new ContentTarget(),
        new PreferencesTarget(),
        new RemoteConfigTarget(),
        new LocaleTarget(),
        new InputReplayTarget(),
    ];

    public static FuzzTarget? Find(string name) => Create().FirstOrDefault(t => t.Name == name);
}
