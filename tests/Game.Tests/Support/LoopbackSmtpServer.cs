/*
 * Plays the server side of a mail submission so that a real SMTP client can be tested without a
 * network. The constructor creates the certificate, writes it to the given folder and starts
 * accepting; each connection then gets its own Serve task, which answers commands line by line and
 * moves to TLS on STARTTLS. Messages and Logins are filled from those tasks under a lock on the
 * list itself. Dispose closes the connections, which ends the sessions still reading.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace VortexRun.Game.Tests.Support;

/// <summary>
/// A mail-submission server on 127.0.0.1 for tests: offers STARTTLS with a self-signed certificate for
/// 127.0.0.1 (written as PEM to <see cref="CertificatePath"/> for the client to trust), takes AUTH PLAIN or LOGIN
/// only after TLS, and keeps every message it is handed. With <c>silent</c> it accepts connections and never
/// says a word, like a dead server.
/// </summary>
public sealed class LoopbackSmtpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 certificate;
    private readonly CancellationTokenSource stop = new();
    private readonly bool silent;
    /// <summary>
    /// Holds silent connections too, which have no Serve task and are closed only by Dispose.
    /// </summary>
    private readonly List<TcpClient> clients = new();

    public LoopbackSmtpServer(string folder, bool silent = false)
    {
        this.silent = silent;
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The client connects by address, so the certificate must carry the address as an
        // alternative name to pass the host check.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new("1.3.6.1.5.5.7.3.1") }, false));
        // Marks the certificate as an authority, with no path length limit, so that it can act as
        // its own trusted root.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        // Starting a day back keeps a small clock difference from making it not yet valid.
        certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(2));
        CertificatePath = Path.Combine(folder, "test-mail-ca.pem");
        // Only the public certificate is written; the private key stays in memory.
        File.WriteAllText(CertificatePath, certificate.ExportCertificatePem());
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string CertificatePath { get; }

    /// <summary>Messages received, each as its raw text (headers and MIME body).</summary>
    public List<string> Messages { get; } = new();

    /// <summary>The credentials of each successful AUTH, as "account:password".</summary>
    public List<string> Logins { get; } = new();

    /// <summary>Whether every login came after STARTTLS (a plain-text login is a failure of the client).</summary>
    public bool LoginsWereEncrypted { get; private set; } = true;

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            lock (clients) clients.Add(client);
            // A silent server stops here: the client is connected but gets no greeting.
            if (!silent) _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            Stream stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            bool tls = false;
            // Say and Ask use the variables stream and reader, not the objects they held at first,
            // so after STARTTLS both go through TLS unchanged.
            async Task Say(string line)
            {
                var bytes = Encoding.ASCII.GetBytes(line + "\r\n");
                await stream.WriteAsync(bytes);
                await stream.FlushAsync();
            }
            await Say("220 127.0.0.1 ESMTP test");
            while (await reader.ReadLineAsync() is { } line)
            {
                string verb = line.Split(' ')[0].ToUpperInvariant();
                switch (verb)
                {
                    case "EHLO":
                        // AUTH is advertised only once TLS is on. A hyphen after the code means
                        // more lines follow, and a space marks the last one.
                        await Say(tls ? "250-127.0.0.1\r\n250-AUTH PLAIN LOGIN\r\n250 8BITMIME" : "250-127.0.0.1\r\n250 STARTTLS");
                        break;
                    case "STARTTLS":
                        // Must go out in plain text before the handshake, since the client starts
                        // TLS only after reading it.
                        await Say("220 ready");
                        var ssl = new SslStream(stream, false);
                        await ssl.AuthenticateAsServerAsync(certificate);
                        stream = ssl;
                        // The old reader is bound to the plain stream, so a new one is needed for
                        // the decrypted text.
                        reader = new StreamReader(stream, Encoding.ASCII);
                        tls = true;
                        break;
                    case "AUTH":
                        // A login before TLS is still answered, but the flag then stays false for
                        // the life of the server.
                        if (!tls) LoginsWereEncrypted = false;
                        var parts = line.Split(' ');
                        string login;
                        if (parts[1].Equals("PLAIN", StringComparison.OrdinalIgnoreCase))
                        {
                            // The client may send its credentials on the AUTH line or wait for the
                            // empty prompt.
                            string blob = parts.Length > 2 ? parts[2] : await Ask("334 ");
                            // PLAIN packs three fields separated by NUL, the first being an
                            // optional identity that is skipped here: "\0user\0pass" gives
                            // "user:pass".
                            var fields = Encoding.UTF8.GetString(Convert.FromBase64String(blob)).Split('\0');
                            login = fields[1] + ":" + fields[2];
                        }
                        else
                        {
                            // LOGIN takes two round trips, the account first and then the
                            // password, each sent as base64.
                            string user = Encoding.UTF8.GetString(Convert.FromBase64String(await Ask("334 VXNlcm5hbWU6")));
                            string pass = Encoding.UTF8.GetString(Convert.FromBase64String(await Ask("334 UGFzc3dvcmQ6")));
                            login = user + ":" + pass;
                        }
                        // Stored before the reply goes out, so a client that has seen the
                        // acceptance can count on the entry. Any credentials are accepted.
                        lock (Logins) Logins.Add(login);
                        await Say("235 2.7.0 accepted");
                        break;
                    // No command order is enforced, so a test that cares about authentication has
                    // to look at Logins.
                    case "MAIL":
                    case "RCPT":
                    case "RSET":
                    case "NOOP":
                        await Say("250 ok");
                        break;
                    case "DATA":
                        await Say("354 go on");
                        var text = new StringBuilder();
                        // A lone dot ends the message. Clients double a leading dot in the text,
                        // so "..x" is turned back into ".x".
                        while (await reader.ReadLineAsync() is { } dataLine && dataLine != ".")
                            text.Append(dataLine.StartsWith("..", StringComparison.Ordinal) ? dataLine[1..] : dataLine).Append("\r\n");
                        // Added before the reply, so the message is in the list by the time the
                        // client's send completes.
                        lock (Messages) Messages.Add(text.ToString());
                        await Say("250 queued");
                        break;
                    case "QUIT":
                        await Say("221 bye");
                        client.Close();
                        return;
                    // Anything else, HELO included, is refused but the session goes on.
                    default:
                        await Say("502 not here");
                        break;
                }
            }

            async Task<string> Ask(string prompt)
            {
                await Say(prompt);
                // A closed connection yields an empty string instead of null.
                return await reader.ReadLineAsync() ?? "";
            }
        }
        catch (Exception)
        {
            // A client that hangs up mid-way is the client's business.
        }
        finally
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        // The session reads take no cancellation token, so closing the sockets is what ends them.
        lock (clients) foreach (var c in clients) c.Dispose();
        certificate.Dispose();
    }
}
