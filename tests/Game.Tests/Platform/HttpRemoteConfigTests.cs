/*
 * Tests remote configuration read from a loopback web server or a local file. Values pass through
 * two stages: a fetch only stores an answer, and activation makes it visible over the defaults.
 * The Fetch helper turns a thrown exception into a return value, so a test can check both the
 * error and the status left in Info. Failures must leave the values already active untouched.
 */
using VortexRun.Game.Platform;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Platform;

public sealed class HttpRemoteConfigTests
{
    /// <summary>
    /// The two-second limit keeps a stuck fetch from holding up the tests.
    /// </summary>
    private static HttpRemoteConfig Make(string url) => new(new Uri(url), TimeSpan.FromSeconds(2));

    private static async Task<Exception?> Fetch(HttpRemoteConfig remote)
    {
        try { await remote.FetchAsync(TimeSpan.Zero); return null; }
        catch (Exception e) { return e; }
    }

    [Fact]
    public async Task Fetched_values_replace_defaults_only_after_activation_and_a_malformed_answer_keeps_them()
    {
        using var server = new LoopbackServer(ServerMode.Answer, "{\"a\": \"remote\", \"n\": 2.5, \"flag\": true, \"list\": [1, 2], \"gone\": null}");
        using var remote = Make(server.Url());
        await remote.SetDefaultsAsync(new Dictionary<string, object> { ["a"] = "default", ["b"] = 7, ["gone"] = false });

        Assert.Null(await Fetch(remote));
        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
        // The fetch succeeded, but the default is still what callers see until activation.
        Assert.Equal(ValueSource.DefaultValue, remote.GetValue("a").Source);
        Assert.True(await remote.ActivateAsync());

        Assert.Equal("remote", remote.GetValue("a").StringValue);
        // The answer holds 2.5; reading it as a whole number drops the fraction.
        Assert.Equal(2, remote.GetValue("n").LongValue);
        Assert.True(remote.GetValue("flag").BooleanValue);
        // A list is handed out as its raw JSON text, spacing included.
        Assert.Equal("[1, 2]", remote.GetValue("list").StringValue);
        // A null in the answer counts as no value, so the default for that key stays in force.
        Assert.Equal(ValueSource.DefaultValue, remote.GetValue("gone").Source);
        Assert.Equal("7", remote.GetValue("b").StringValue);
        Assert.Equal(ValueSource.StaticValue, remote.GetValue("missing").Source);
        // Holds the sorted union of default and fetched keys. Asking for the missing key above did
        // not add it.
        Assert.Equal(new[] { "a", "b", "flag", "gone", "list", "n" }, remote.AllValues.Select(p => p.Key));

        // The text breaks off in the middle of the object, so none of it may be used, not even the
        // complete first pair.
        server.Body = "{\"a\": \"evil\", ";
        Assert.IsType<RemoteFetchException>(await Fetch(remote));
        Assert.Equal(LastFetchStatus.Failure, remote.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, remote.Info.LastFetchFailureReason);
        // The failed fetch left nothing new to activate, hence false, and the earlier remote value
        // survives.
        Assert.False(await remote.ActivateAsync());
        Assert.Equal("remote", remote.GetValue("a").StringValue);
    }

    [Fact]
    public async Task A_429_answer_throttles_until_the_time_it_names_without_asking_again()
    {
        using var server = new LoopbackServer(ServerMode.Answer, "{}", status: 429);
        using var remote = Make(server.Url());
        Assert.NotNull(await Fetch(remote));
        Assert.Equal(FetchFailureReason.Throttled, remote.Info.LastFetchFailureReason);
        Assert.True(remote.Info.ThrottledEndTime > DateTime.UtcNow.AddSeconds(30));

        Assert.NotNull(await Fetch(remote));
        // The second fetch failed without reaching the server, because the throttle time had not
        // passed.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task A_hanging_server_times_out_as_an_error()
    {
        using var server = new LoopbackServer(ServerMode.Hang);
        // The limit is short because this test has to wait it out in full.
        using var remote = new HttpRemoteConfig(new Uri(server.Url()), TimeSpan.FromSeconds(0.3));
        Assert.IsType<TimeoutException>(await Fetch(remote));
        Assert.Equal(FetchFailureReason.Error, remote.Info.LastFetchFailureReason);
    }

    [Fact]
    public async Task The_shipped_file_is_read_like_an_answer()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "values.json");
        // The file starts with a comment line, which strict JSON forbids, so the reader has to
        // skip comments.
        File.WriteAllText(path, "// shipped\n{ \"user_cohort\": \"desktop\" }");
        using var remote = new HttpRemoteConfig(new Uri(path), TimeSpan.FromSeconds(2));
        Assert.True(await remote.CheckDependenciesAsync());
        Assert.Null(await Fetch(remote));
        await remote.ActivateAsync();
        Assert.Equal("desktop", remote.GetValue("user_cohort").StringValue);

        using var missing = new HttpRemoteConfig(new Uri(Path.Combine(folder.Path, "none.json")), TimeSpan.FromSeconds(2));
        // For a file address the dependency check tells whether the file is there.
        Assert.False(await missing.CheckDependenciesAsync());
    }

    /// <summary>
    /// Both addresses are well-formed, so the exception comes from the configuration's constructor
    /// and not from Uri.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/rc.json")]
    [InlineData("mailto:someone@example.com")]
    public void Only_http_https_and_file_addresses_are_accepted(string url) =>
        Assert.Throws<ArgumentException>(() => new HttpRemoteConfig(new Uri(url), TimeSpan.FromSeconds(1)));
}
