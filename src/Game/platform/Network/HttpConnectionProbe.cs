/*
 * Each probe is a single GET through one HttpClient that is reused until Dispose, and its outcome
 * is reduced to a boolean.
 */
namespace VortexRun.Game.Platform;

/// <summary>One plain HTTP GET of the configured address with a 5-second time-out; any failure means "no connection".</summary>
public sealed class HttpConnectionProbe : IConnectionProbe, IDisposable
{
    public static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(5);

    private readonly Uri address;
    private readonly HttpClient http;

    public HttpConnectionProbe(Uri address, HttpMessageHandler? handler = null)
    {
        this.address = address;
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        http.Timeout = TimeOut;
    }

    public async Task<bool> ProbeAsync()
    {
        try
        {
            // The call completes once the headers are in, so a large body does not delay the
            // answer. The client's time-out surfaces as OperationCanceledException, which the
            // catch below turns into false.
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    public void Dispose() => http.Dispose();
}
