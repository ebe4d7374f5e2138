namespace VortexRun.Game.Platform;

/// <summary>
/// Where and how mail is submitted: host and port (STARTTLS), the account and its password, and optionally a
/// certificate trusted as a root beside the system's. The password never appears in <see cref="ToString"/>.
/// </summary>
public sealed record MailServer(string Host, int Port, string Account, string Password, string? TrustedCertificatePath = null)
{
    /// <summary>The server of the settings, or null when no host, account or password is set.</summary>
    public static MailServer? From(ServiceSettings settings) =>
        string.IsNullOrWhiteSpace(settings.MailHost) || string.IsNullOrWhiteSpace(settings.MailAccount) || settings.MailPassword is null
            ? null
            : new MailServer(settings.MailHost, settings.MailPort, settings.MailAccount, settings.MailPassword, settings.MailTrustedCertificate);

    public override string ToString() => $"MailServer {{ Host = {Host}, Port = {Port}, Account = {Account} }}";
}
