/*
 * Answers value lookups from the defaults it was given, so the configuration flow can run without
 * a server. SetDefaultsAsync fills the store, FetchAsync publishes the scripted outcome in Info,
 * and ActivateAsync reports that nothing new came in.
 */
using VortexRun.Game.Platform;

namespace VortexRun.Game.Tests.Support;

/// <summary>A remote configuration service whose fetch ends with a chosen status and no values.</summary>
public sealed class ScriptedRemoteConfig(LastFetchStatus status, FetchFailureReason reason = FetchFailureReason.Invalid,
    DateTime throttledUntil = default) : IRemoteConfigService
{
    private readonly Dictionary<string, string> defaults = new();

    public IDictionary<string, object>? PublishedDefaults { get; private set; }

    public ConfigInfo Info { get; private set; } = ConfigInfo.Initial;

    public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        // This copy is replaced on each call, while the text store below keeps keys from earlier
        // calls.
        PublishedDefaults = new Dictionary<string, object>(values);
        foreach (var (k, v) in values) defaults[k] = v.ToString()!;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        // Info is set before the failed task is returned, so a caller that catches the exception
        // can already read the status and reason.
        Info = new ConfigInfo(status, reason, throttledUntil, DateTime.UnixEpoch);
        return status == LastFetchStatus.Failure ? Task.FromException(new RemoteFetchException("scripted failure")) : Task.CompletedTask;
    }

    public Task<bool> ActivateAsync() => Task.FromResult(false);

    public ConfigValue GetValue(string key) =>
        defaults.TryGetValue(key, out var v) ? new ConfigValue(v, ValueSource.DefaultValue) : new ConfigValue("", ValueSource.StaticValue);

    public IReadOnlyList<KeyValuePair<string, ConfigValue>> AllValues =>
        defaults.Keys.Order(StringComparer.Ordinal).Select(k => new KeyValuePair<string, ConfigValue>(k, GetValue(k))).ToList();
}
