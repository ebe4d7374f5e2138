namespace VortexRun.Game.Platform;

/// <summary>
/// The remote configuration service: defaults, fetch, activation, values by key. Its tasks may finish on any
/// thread; callers continue them on the main thread (<see cref="MainThreadTasks"/>).
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks that the service can work (its source is configured and reachable in principle).</summary>
    Task<bool> CheckDependenciesAsync();

    /// <summary>Publishes default values: boxed integers, booleans or texts by key.</summary>
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches the current values; a zero <paramref name="cacheExpiration"/> always asks again.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones; true when there was something to activate.</summary>
    Task<bool> ActivateAsync();

    ConfigInfo Info { get; }

    /// <summary>The active fetched value of <paramref name="key"/>, else its published default, else the empty value.</summary>
    ConfigValue GetValue(string key);

    /// <summary>Every key the service holds (defaults and fetched), with its value, in key order.</summary>
    IReadOnlyList<KeyValuePair<string, ConfigValue>> AllValues { get; }
}
