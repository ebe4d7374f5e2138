/*
 * Serves one canned HTTP answer per connection on a port picked by the system, or takes the
 * request and stays silent in Hang mode. The constructor starts the accept loop, which hands each
 * connection to its own Serve task, so tests never pump it. Dispose ends the loop and closes the
 * connections held open.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VortexRun.Game.Tests.Support;

/// <summary>A tiny HTTP server on 127.0.0.1 for the services to talk to: answers, fails or never answers.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = new();
    /// <summary>
    /// Raised by Serve tasks and read by the test's thread, hence Interlocked and Volatile.
    /// </summary>
    private int requests;

    public LoopbackServer(ServerMode mode, string body = "", int status = 200)
    {
        Mode = mode;
        Body = body;
        Status = status;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public ServerMode Mode { get; }
    /// <summary>
    /// Read anew for each request, so a change applies to the next answer.
    /// </summary>
    public string Body { get; set; }
    public int Status { get; set; }
    public int Port { get; }
    public int Requests => Volatile.Read(ref requests);
    public string Url(string path = "rc.json") => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>A loopback address nothing listens on.</summary>
    public static string ClosedPortUrl()
    {
        // Binding to port 0 and stopping at once yields a port that was free a moment ago, so
        // connecting to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/rc.json";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow client does not hold up the next one.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[8192];
            var request = new StringBuilder();
            // A blank line ends the headers; a request body is not waited for.
            while (!request.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buffer, stop.Token);
                if (n == 0) break;
                request.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            Interlocked.Increment(ref requests);
            if (Mode == ServerMode.Hang)
            {
                // Keeping the client in the list leaves the connection open, so the caller has to
                // run into its own timeout.
                lock (held) held.Add(client);
                return;
            }
            var payload = Encoding.UTF8.GetBytes(Body);
            var head = $"HTTP/1.1 {Status} {(Status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\n" +
                       $"Content-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(payload, stop.Token);
            await stream.FlushAsync(stop.Token);
            client.Dispose();
        }
        catch (Exception)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
        {
            foreach (var c in held) c.Dispose();
            held.Clear();
        }
    }
}

public enum ServerMode { Answer, Hang }
