/*
 * Values pass through two stages: FetchAsync parses an answer into a waiting set, and only
 * ActivateAsync makes that set the one GetValue reads, so a fetch alone changes nothing for
 * readers. Lookups fall back from active values to published defaults to an empty value. Info
 * records each fetch's outcome and also steers the next one, through the cache age and the
 * throttle end. Dispose cancels a web request still under way.
 */
using System.Globalization;
using System.Net;

namespace VortexRun.Game.Platform;

/// <summary>
/// The desktop remote configuration: fetches one JSON object of key → value from an http(s) address with a
/// time-out, or reads it from a file (the shipped values by default). A failed, late or malformed answer
/// leaves the values it had. A 429 answer throttles fetching until the time the server names.
/// </summary>
public sealed class HttpRemoteConfig : IRemoteConfigService, IDisposable
{
    private static readonly TimeSpan DefaultThrottle = TimeSpan.FromSeconds(60);

    private readonly Uri source;
    private readonly TimeSpan timeout;
    private readonly HttpClient? http;
    private readonly CancellationTokenSource stopping = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Neither this dictionary nor the defaults are locked, so publishing, activating and reading
    /// belong on one thread. The two volatile fields below may be written by a fetch finishing on
    /// another thread.
    /// </summary>
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private volatile Dictionary<string, string>? fetched;
    private volatile ConfigInfo info = ConfigInfo.Initial;

    public HttpRemoteConfig(Uri source, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        if (!source.IsAbsoluteUri || !(source.IsFile || source.Scheme == Uri.UriSchemeHttp || source.Scheme == Uri.UriSchemeHttps))
            throw new ArgumentException($"Remote values come from an http, https or file address, not '{source}'.", nameof(source));
        this.source = source;
        this.timeout = timeout;
        if (!source.IsFile)
        {
            http = handler is null ? new HttpClient() : new HttpClient(handler);
            http.Timeout = timeout;
            // A longer body makes GetAsync throw HttpRequestException, which ends as an ordinary
            // failed fetch.
            http.MaxResponseContentBufferSize = RemoteAnswer.MaxLength;
        }
    }

    public Uri Source => source;

    public ConfigInfo Info => info;

    /// <summary>
    /// Only a file source is really checked; a web source reports true without a request.
    /// </summary>
    public Task<bool> CheckDependenciesAsync() =>
        Task.FromResult(!source.IsFile || File.Exists(source.LocalPath));

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        foreach (var (key, value) in values) defaults[key] = AsText(value);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var now = DateTime.UtcNow;
        var last = info;
        // With an expiration of one hour, a success ten minutes ago completes at once and keeps
        // Info as it was. After a failure the status is no longer Success, so the cache does not
        // hold back a retry.
        if (cacheExpiration > TimeSpan.Zero && last.LastFetchStatus == LastFetchStatus.Success && now - last.FetchTime < cacheExpiration)
            return Task.CompletedTask;
        if (now < last.ThrottledEndTime)
        {
            // The end time is carried over unchanged, so asking again while throttled does not
            // extend the wait. The refusal comes back as a failed task, not as a direct throw.
            info = last with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled };
            return Task.FromException(new RemoteFetchException("Fetching is throttled until " + last.ThrottledEndTime.ToString("u", CultureInfo.InvariantCulture) + "."));
        }
        info = last with { LastFetchStatus = LastFetchStatus.Pending };
        return FetchCoreAsync();
    }

    private async Task FetchCoreAsync()
    {
        try
        {
            string body = source.IsFile ? await ReadFileAsync() : await ReadHttpAsync();
            var values = RemoteAnswer.Parse(body);
            // Stored only after parsing succeeded, so a malformed answer leaves an earlier waiting
            // set intact. It is also set before Info turns to Success, so whoever sees that status
            // can already activate the values.
            fetched = values;
            info = info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.Invalid, FetchTime = DateTime.UtcNow };
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            throw; // shutting down: the fetch stays pending
        }
        catch (ThrottledException t)
        {
            info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = t.Until };
            throw new RemoteFetchException(t.Message, t);
        }
        catch (OperationCanceledException e)
        {
            // Shutdown was filtered out by the first catch, so a cancellation that gets here is
            // the client's time-out. Moving this catch above that one would report shutdown as a
            // failure.
            info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
            throw new TimeoutException($"No remote answer within {timeout.TotalSeconds:0.#} s.", e);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or FormatException)
        {
            info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
            throw new RemoteFetchException(e.Message, e);
        }
    }

    private async Task<string> ReadHttpAsync()
    {
        using var response = await http!.GetAsync(source, stopping.Token).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            var retry = response.Headers.RetryAfter;
            // A date in the Retry-After header wins, then a delay in seconds, then the default:
            // "120" means two minutes from now, no header means 60 seconds.
            var until = retry?.Date?.UtcDateTime ?? DateTime.UtcNow + (retry?.Delta ?? DefaultThrottle);
            throw new ThrottledException(until);
        }
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"The remote configuration server answered {(int)response.StatusCode} {response.ReasonPhrase}.");
        return await response.Content.ReadAsStringAsync(stopping.Token).ConfigureAwait(false);
    }

    /// <summary>
    /// A local file (the shipped values) is small and bounded, so it is read at once: its answer then lands in the
    /// same frame on every run, which keeps headless runs repeatable.
    /// </summary>
    private Task<string> ReadFileAsync()
    {
        string path = source.LocalPath;
        var file = new FileInfo(path);
        // Both checks throw IOException because FetchCoreAsync turns that type into a recorded
        // failure.
        if (!file.Exists) throw new IOException($"There is no remote values file at {path}.");
        if (file.Length > RemoteAnswer.MaxLength) throw new IOException($"{path} is larger than {RemoteAnswer.MaxLength} bytes.");
        return Task.FromResult(File.ReadAllText(path));
    }

    public Task<bool> ActivateAsync()
    {
        var values = fetched;
        if (values is null) return Task.FromResult(false);
        // Clearing the waiting set makes a second activation without a new fetch return false. The
        // active set is replaced, not merged, so a key absent from the new answer falls back to
        // its default.
        fetched = null;
        active = values;
        return Task.FromResult(true);
    }

    public ConfigValue GetValue(string key)
    {
        if (active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
        if (defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    public IReadOnlyList<KeyValuePair<string, ConfigValue>> AllValues
    {
        get
        {
            // A key present in both sets is listed once, and GetValue gives it the remote value.
            var keys = new SortedSet<string>(defaults.Keys, StringComparer.Ordinal);
            keys.UnionWith(active.Keys);
            var list = new List<KeyValuePair<string, ConfigValue>>(keys.Count);
            foreach (var key in keys) list.Add(new(key, GetValue(key)));
            return list;
        }
    }

    /// <summary>
    /// Invariant formatting matches how ConfigValue parses numbers: 1.5 becomes "1.5" even where
    /// the system writes a decimal comma.
    /// </summary>
    private static string AsText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public void Dispose()
    {
        // Cancelling comes first so that a request broken off here is recognised as shutdown by
        // the filter in FetchCoreAsync.
        stopping.Cancel();
        http?.Dispose();
    }

    /// <summary>
    /// Carries the end time from ReadHttpAsync to FetchCoreAsync; callers get it only as the inner
    /// exception of a RemoteFetchException.
    /// </summary>
    private sealed class ThrottledException(DateTime until) : Exception("The remote configuration server asks to wait until " + until.ToString("u", CultureInfo.InvariantCulture) + ".")
    {
        public DateTime Until { get; } = until;
    }
}
