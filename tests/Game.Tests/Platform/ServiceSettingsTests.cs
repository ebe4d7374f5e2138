/*
 * Checks how ServiceSettings.Load merges built-in defaults, a JSON file in a folder and
 * environment variables looked up through a delegate. Each Load test uses its own temporary folder
 * and passes a lambda in place of the real environment, so the machine's own variables cannot
 * change the result. A value that fails validation must fall back alone, without costing the other
 * values in the same file. WithRemoteConfigUrl is tested apart, because it applies a command-line
 * address to settings that already exist.
 */
using VortexRun.Game.Platform;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Platform;

public sealed class ServiceSettingsTests
{
    [Fact]
    public void The_environment_wins_over_the_file_and_bad_values_keep_the_defaults()
    {
        using var folder = new TempFolder();
        // The leading comment and the trailing comma are not strict JSON, so the loader must
        // accept both, and the unlisted mailPassword key, for 2.5 to come through.
        File.WriteAllText(Path.Combine(folder.Path, ServiceSettings.FileName), """
            // desktop service settings
            {
              "consentDelaySeconds": 2.5,
              "probeUrl": "http://127.0.0.1:9/probe",
              "adLoadFails": true,
              "storePageAddress": "javascript:alert(1)",
              "remoteConfigTimeoutSeconds": -3,
              "advertisingId": "from-file",
              "mailPassword": "not ours",
            }
            """);
        var env = new Dictionary<string, string>
        {
            ["VORTEXRUN_ADVERTISING_ID"] = "from-env",
            ["VORTEXRUN_AD_DISPLAY_FAILS"] = "yes",
            ["VORTEXRUN_REMOTE_CONFIG_URL"] = "ftp://example.com/rc.json",
        };
        // Opened before Load, so that the warnings written during loading are captured.
        using var log = new LogCapture();

        var s = ServiceSettings.Load(folder.Path, k => env.GetValueOrDefault(k));

        Assert.Equal(2.5f, s.ConsentDelaySeconds);
        Assert.Equal("http://127.0.0.1:9/probe", s.ProbeUrl);
        Assert.True(s.AdLoadFails);
        Assert.True(s.AdDisplayFails);
        Assert.Equal("from-env", s.AdvertisingId);
        Assert.Equal(ServiceSettings.Defaults.StorePageAddress, s.StorePageAddress);
        Assert.Equal(ServiceSettings.Defaults.RemoteConfigTimeoutSeconds, s.RemoteConfigTimeoutSeconds);
        Assert.Null(s.RemoteConfigUrl);
        Assert.Contains(log.Lines, l => l.Contains("'storePageAddress'"));
        Assert.Contains(log.Lines, l => l.Contains("VORTEXRUN_REMOTE_CONFIG_URL"));
        // Warnings may name the setting but not repeat its value; "from-" catches both from-file
        // and from-env.
        Assert.DoesNotContain(log.Lines, l => l.Contains("alert") || l.Contains("from-"));
        Assert.DoesNotContain("from-env", s.ToString());
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/rc.json", "http://127.0.0.1:8080/rc.json")]
    [InlineData("https://config.example.com/v1", "https://config.example.com/v1")]
    [InlineData("not a url", null)]
    [InlineData("", null)]
    public void The_command_line_sets_the_remote_address(string url, string? expected) =>
        Assert.Equal(expected, ServiceSettings.Defaults.WithRemoteConfigUrl(url).RemoteConfigUrl);

    [Fact]
    public void A_corrupt_settings_file_leaves_every_default()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, ServiceSettings.FileName), "{ consentDelaySeconds: ");
        // Equality compares the settings by value, so a single half-applied entry would fail here.
        Assert.Equal(ServiceSettings.Defaults, ServiceSettings.Load(folder.Path, _ => null));
    }

    [Theory]
    [InlineData("interstitial", AdFormat.Interstitial)]
    [InlineData("Rewarded", AdFormat.Rewarded)]
    [InlineData("none", null)]
    [InlineData("banner", null)]
    [InlineData("popup", null)]
    public void The_test_advertisement_setting_takes_a_full_window_format(string value, AdFormat? expected)
    {
        using var folder = new TempFolder();
        // The folder holds no settings file, so the value comes from the lookup alone.
        var s = ServiceSettings.Load(folder.Path, k => k == "VORTEXRUN_TEST_AD" ? value : null);
        Assert.Equal(expected, s.TestAd);
    }
}
