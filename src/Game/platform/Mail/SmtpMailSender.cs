using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace VortexRun.Game.Platform;

/// <summary>
/// Sends one message through a mail-submission server with MailKit: STARTTLS is required, the server's
/// certificate is validated (against the system's roots and, when given, one more trusted root) and the whole
/// send is bounded by a time limit, so a dead or silent server cannot hold the caller up for long.
/// </summary>
public static class SmtpMailSender
{
    /// <summary>Sends the message; throws on any failure (connection, certificate, login, refusal, time limit).</summary>
    public static void Send(MailServer server, string from, string to, string subject, string body, string? attachmentPath, TimeSpan limit)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(from));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = subject;
        var builder = new BodyBuilder { TextBody = body };
        if (!string.IsNullOrEmpty(attachmentPath)) builder.Attachments.Add(attachmentPath);
        message.Body = builder.ToMessageBody();

        var trusted = LoadTrustedRoot(server.TrustedCertificatePath);
        using var cancel = new CancellationTokenSource(limit);
        using var client = new SmtpClient { Timeout = Math.Max(1, (int)limit.TotalMilliseconds) };
        client.ServerCertificateValidationCallback = (_, certificate, chain, errors) => Validate(certificate, errors, trusted);
        client.Connect(server.Host, server.Port, SecureSocketOptions.StartTls, cancel.Token);
        client.Authenticate(server.Account, server.Password, cancel.Token);
        client.Send(message, cancel.Token);
        client.Disconnect(quit: true, cancel.Token);
    }

    /// <summary>The standard check; a chain that fails only for want of a root may end in the one extra trusted root.</summary>
    private static bool Validate(System.Security.Cryptography.X509Certificates.X509Certificate? certificate, SslPolicyErrors errors, X509Certificate2? trusted)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (trusted is null || certificate is null || errors != SslPolicyErrors.RemoteCertificateChainErrors) return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(trusted);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        using var leaf = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        return chain.Build(leaf);
    }

    private static X509Certificate2? LoadTrustedRoot(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string text = File.ReadAllText(path);
        return text.Contains("-----BEGIN CERTIFICATE-----", StringComparison.Ordinal)
            ? X509Certificate2.CreateFromPem(text)
            : X509CertificateLoader.LoadCertificateFromFile(path);
    }
}
