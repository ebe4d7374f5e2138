using System.Globalization;
using System.Text.Json;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Platform;

/// <summary>
/// Settings of the desktop outside services, with safe defaults. Read from <c>services.json</c> in the data
/// folder (a JSON object; comments allowed), then from <c>VORTEXRUN_*</c> environment variables, which win.
/// A value that does not make sense is reported by name (never by value) and the default is kept.
/// </summary>
public sealed record ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>Where remote values come from: an http(s) or file address; null reads the shipped file.</summary>
    public string? RemoteConfigUrl { get; init; }

    public float RemoteConfigTimeoutSeconds { get; init; } = 8f;

    /// <summary>Seconds after start-up at which the advertising consent step reports that it is initialised.</summary>
    public float ConsentDelaySeconds { get; init; } = 1f;

    /// <summary>Whether the player agreed to analytics in the consent step.</summary>
    public bool AnalyticsConsent { get; init; } = true;

    /// <summary>Address of the connection probe: any highly available plain-HTTP page.</summary>
    public string ProbeUrl { get; init; } = "http://connectivitycheck.gstatic.com/generate_204";

    /// <summary>The store page; the application identifier is added as the query value <c>id</c>.</summary>
    public string StorePageAddress { get; init; } = "https://play.google.com/store/apps/details";

    /// <summary>Seconds a house advertisement takes to load.</summary>
    public float AdLoadDelaySeconds { get; init; } = 2f;

    /// <summary>Every advertisement load fails (testing, debug menu).</summary>
    public bool AdLoadFails { get; init; }

    /// <summary>Every advertisement display fails (testing, debug menu).</summary>
    public bool AdDisplayFails { get; init; }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCountdownSeconds { get; init; } = 5f;

    /// <summary>Seconds a rewarded advertisement must be watched to pay its reward.</summary>
    public float RewardedLengthSeconds { get; init; } = 10f;

    /// <summary>
    /// Shows one house advertisement of this format (interstitial or rewarded) as soon as one has loaded, with
    /// no game asking: for trying out the advertisement overlay. Null (the default) shows nothing by itself.
    /// </summary>
    public AdFormat? TestAd { get; init; }

    /// <summary>The device's advertising identifier; "" when unset.</summary>
    public string AdvertisingId { get; init; } = "";

    /// <summary>Overrides the application version (testing the forced update); null uses the build's own.</summary>
    public string? AppVersion { get; init; }

    /// <summary>Mail-submission server for mailed logs; null (the default) mails nothing.</summary>
    public string? MailHost { get; init; }

    /// <summary>Its submission port (STARTTLS).</summary>
    public int MailPort { get; init; } = 587;

    /// <summary>Sender address, also the account name on the mail server.</summary>
    public string? MailAccount { get; init; }

    /// <summary>The sender account's password: never logged, never printed.</summary>
    public string? MailPassword { get; init; }

    /// <summary>Who receives mailed logs.</summary>
    public string? MailRecipient { get; init; }

    /// <summary>A certificate file (PEM or DER) trusted as a root for the mail server, beside the system's roots.</summary>
    public string? MailTrustedCertificate { get; init; }

    /// <summary>Developer tools in the shipped scenes: keep and mail the log.</summary>
    public bool LogSaver { get; init; }

    /// <summary>Developer tools: a screenshot on the capture key (Space).</summary>
    public bool ScreenshotKey { get; init; }

    /// <summary>Developer tools: record the input to, or play it back from, Temp/input.json; null leaves it off.</summary>
    public string? InputReplayMode { get; init; }

    public static ServiceSettings Defaults { get; } = new();

    /// <summary>Reads the settings file of <paramref name="dataDirectory"/> and the environment.</summary>
    public static ServiceSettings Load(string dataDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = Defaults;
        string path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path)) settings = ApplyFile(settings, path);
        foreach (var entry in Entries)
        {
            var raw = environment(entry.EnvironmentName);
            if (raw is not null) settings = Apply(settings, entry, raw, entry.EnvironmentName);
        }
        return settings;
    }

    /// <summary>The same settings reading remote values from <paramref name="url"/> (the <c>--remote-config</c> option).</summary>
    public ServiceSettings WithRemoteConfigUrl(string? url) =>
        string.IsNullOrWhiteSpace(url) ? this : Apply(this, Entries[0], url, "--remote-config");

    private static ServiceSettings ApplyFile(ServiceSettings settings, string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object || !VortexRun.Engine.Content.JsonTexts.AreReadable(document.RootElement))
            {
                Log.Warning($"Service settings: {path} is not a JSON object of readable texts; using defaults.");
                return settings;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var entry = Find(member.Name);
                if (entry is null) continue;
                string? raw = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (raw is null) Log.Warning($"Service settings: '{member.Name}' in {path} must be a text, number or boolean; kept the default.");
                else settings = Apply(settings, entry, raw, $"'{member.Name}' in {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Service settings: could not read {path} ({e.GetType().Name}); using defaults.");
        }
        return settings;
    }

    private static ServiceSettings Apply(ServiceSettings settings, Entry entry, string raw, string where)
    {
        var changed = entry.Apply(settings, raw.Trim());
        if (changed is null) Log.Warning($"Service settings: {where} is not a valid {entry.Expected}; kept the previous value.");
        return changed ?? settings;
    }

    private static Entry? Find(string key)
    {
        foreach (var e in Entries)
            if (string.Equals(e.Key, key, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    // Values printed by ToString leave out the advertising identifier: it identifies a person.
    public override string ToString() =>
        $"ServiceSettings {{ RemoteConfigUrl = {RemoteConfigUrl ?? "(shipped file)"}, ConsentDelaySeconds = {ConsentDelaySeconds}, " +
        $"ProbeUrl = {ProbeUrl}, AdLoadFails = {AdLoadFails}, AdDisplayFails = {AdDisplayFails} }}";

    private static readonly Entry[] Entries =
    {
        new("remoteConfigUrl", "VORTEXRUN_REMOTE_CONFIG_URL", "http, https or file address",
            (s, v) => v.Length == 0 ? s with { RemoteConfigUrl = null } : IsAddress(v, allowFile: true) ? s with { RemoteConfigUrl = v } : null),
        new("remoteConfigTimeoutSeconds", "VORTEXRUN_REMOTE_CONFIG_TIMEOUT", "number of seconds between 0.1 and 120",
            (s, v) => Seconds(v, 0.1f, 120f) is { } x ? s with { RemoteConfigTimeoutSeconds = x } : null),
        new("consentDelaySeconds", "VORTEXRUN_CONSENT_DELAY", "number of seconds between 0 and 600",
            (s, v) => Seconds(v, 0f, 600f) is { } x ? s with { ConsentDelaySeconds = x } : null),
        new("analyticsConsent", "VORTEXRUN_ANALYTICS_CONSENT", "boolean",
            (s, v) => Flag(v) is { } x ? s with { AnalyticsConsent = x } : null),
        new("probeUrl", "VORTEXRUN_PROBE_URL", "http or https address",
            (s, v) => IsAddress(v, allowFile: false) ? s with { ProbeUrl = v } : null),
        new("storePageAddress", "VORTEXRUN_STORE_URL", "http or https address without a query",
            (s, v) => IsAddress(v, allowFile: false) && !v.Contains('?') && !v.Contains('#') ? s with { StorePageAddress = v } : null),
        new("adLoadDelaySeconds", "VORTEXRUN_AD_LOAD_DELAY", "number of seconds between 0 and 60",
            (s, v) => Seconds(v, 0f, 60f) is { } x ? s with { AdLoadDelaySeconds = x } : null),
        new("adLoadFails", "VORTEXRUN_AD_LOAD_FAILS", "boolean", (s, v) => Flag(v) is { } x ? s with { AdLoadFails = x } : null),
        new("adDisplayFails", "VORTEXRUN_AD_DISPLAY_FAILS", "boolean", (s, v) => Flag(v) is { } x ? s with { AdDisplayFails = x } : null),
        new("interstitialCountdownSeconds", "VORTEXRUN_INTERSTITIAL_COUNTDOWN", "number of seconds between 0 and 60",
            (s, v) => Seconds(v, 0f, 60f) is { } x ? s with { InterstitialCountdownSeconds = x } : null),
        new("rewardedLengthSeconds", "VORTEXRUN_REWARDED_LENGTH", "number of seconds between 0 and 120",
            (s, v) => Seconds(v, 0f, 120f) is { } x ? s with { RewardedLengthSeconds = x } : null),
        new("testAd", "VORTEXRUN_TEST_AD", "advertisement format: interstitial, rewarded or none",
            (s, v) => v.ToLowerInvariant() switch
            {
                "interstitial" => s with { TestAd = AdFormat.Interstitial },
                "rewarded" => s with { TestAd = AdFormat.Rewarded },
                "" or "none" => s with { TestAd = null },
                _ => null,
            }),
        new("advertisingId", "VORTEXRUN_ADVERTISING_ID", "identifier of at most 128 characters",
            (s, v) => v.Length <= 128 ? s with { AdvertisingId = v } : null),
        new("mailHost", "VORTEXRUN_MAIL_HOST", "host name of at most 253 characters",
            (s, v) => v.Length == 0 ? s with { MailHost = null } : v.Length <= 253 && Uri.CheckHostName(v) != UriHostNameType.Unknown ? s with { MailHost = v } : null),
        new("mailPort", "VORTEXRUN_MAIL_PORT", "port number between 1 and 65535",
            (s, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is >= 1 and <= 65535 ? s with { MailPort = p } : null),
        new("mailAccount", "VORTEXRUN_MAIL_ACCOUNT", "mail address",
            (s, v) => v.Length == 0 ? s with { MailAccount = null } : IsMailAddress(v) ? s with { MailAccount = v } : null),
        new("mailPassword", "VORTEXRUN_MAIL_PASSWORD", "password",
            (s, v) => s with { MailPassword = v.Length == 0 ? null : v }),
        new("mailRecipient", "VORTEXRUN_MAIL_TO", "mail address",
            (s, v) => v.Length == 0 ? s with { MailRecipient = null } : IsMailAddress(v) ? s with { MailRecipient = v } : null),
        new("mailTrustedCertificate", "VORTEXRUN_MAIL_CA", "path of a certificate file",
            (s, v) => s with { MailTrustedCertificate = v.Length == 0 ? null : v }),
        new("logSaver", "VORTEXRUN_LOG_SAVER", "boolean", (s, v) => Flag(v) is { } x ? s with { LogSaver = x } : null),
        new("screenshotKey", "VORTEXRUN_SCREENSHOT_KEY", "boolean", (s, v) => Flag(v) is { } x ? s with { ScreenshotKey = x } : null),
        new("inputReplay", "VORTEXRUN_INPUT_REPLAY", "record, playback or off",
            (s, v) => v.ToLowerInvariant() switch
            {
                "record" => s with { InputReplayMode = "record" },
                "playback" => s with { InputReplayMode = "playback" },
                "" or "off" => s with { InputReplayMode = null },
                _ => null,
            }),
        new("appVersion", "VORTEXRUN_APP_VERSION", "version of at most 32 characters",
            (s, v) => v.Length == 0 ? s with { AppVersion = null } : v.Length <= 32 ? s with { AppVersion = v } : null),
    };

    private static float? Seconds(string v, float min, float max) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && float.IsFinite(x) && x >= min && x <= max ? x : null;

    private static bool IsMailAddress(string v) => v.Length <= 254 && System.Net.Mail.MailAddress.TryCreate(v, out _);

    private static bool? Flag(string v) => v.ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" => false,
        _ => null,
    };

    private static bool IsAddress(string v, bool allowFile) =>
        Uri.TryCreate(v, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || (allowFile && uri.IsFile)) &&
        (uri.IsFile || uri.Host.Length > 0);

    private sealed record Entry(string Key, string EnvironmentName, string Expected, Func<ServiceSettings, string, ServiceSettings?> Apply);
}
