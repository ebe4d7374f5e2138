using System.Diagnostics;
using VortexRun.Engine.Hosting;
using VortexRun.Game.Platform;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Platform;

public sealed class DesktopServiceTests
{
    /// <summary>
    /// The arguments are LC_ALL, LC_MESSAGES and LANG, and the first one with text wins: pt_BR in
    /// LC_MESSAGES beats en_US in LANG, while an empty LC_ALL is passed over in favour of
    /// sr_RS@latin. Region, encoding and modifier are cut off and case is lowered. C, POSIX, a name
    /// that is no two-letter code, and no value at all fall back to en.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de")]
    [InlineData("fr_FR.UTF-8", null, "de_DE.UTF-8", "fr")]
    [InlineData(null, "pt_BR", "en_US", "pt")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, "ES", "es")]
    [InlineData("", null, "sr_RS@latin", "sr")]
    [InlineData(null, null, "klingon", "en")]
    [InlineData(null, null, null, "en")]
    public void The_system_language_is_the_two_letter_code_of_the_locale(string? lcAll, string? lcMessages, string? lang, string code)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(code, DesktopApplicationInfo.LanguageFromEnvironment(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_store_page_goes_to_the_system_opener_as_one_argument_without_a_shell()
    {
        var started = new List<ProcessStartInfo>();
        // The delegate records the start information and reports success, so no process is
        // launched.
        var page = new SystemStorePage("https://play.google.com/store/apps/details", i => { started.Add(i); return true; });
        page.Open("com.vortexrun.game&x=$(reboot)");

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The identifier is escaped before it joins the address: & becomes %26 and = becomes %3D,
        // so it cannot add a query parameter of its own. The whole address is a single list entry,
        // which needs no quoting.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.vortexrun.game%26x%3D%24%28reboot%29" }, info.ArgumentList);
    }

    /// <summary>
    /// Two addresses have a scheme other than the web's; the third already carries a query, to
    /// which the identifier could not simply be added.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details")]
    [InlineData("https://example.com/app?id=other")]
    public void A_store_address_that_is_not_a_plain_web_page_opens_nothing(string address)
    {
        var started = new List<ProcessStartInfo>();
        new SystemStorePage(address, i => { started.Add(i); return true; }).Open("com.vortexrun.game");
        Assert.Empty(started);
    }

    [Fact]
    public void Without_a_clipboard_tool_the_text_stays_in_the_game()
    {
        // PATH names a folder that does not exist, so no clipboard program can be found and the
        // text has to come back from the object's own copy.
        var clipboard = new SystemClipboard(k => k == "PATH" ? "/nonexistent" : null);
        clipboard.SetText("token");
        Assert.Equal("token", clipboard.Text);
    }

    [Fact]
    public async Task The_push_token_is_random_and_the_same_in_the_next_run()
    {
        using var folder = new TempFolder();
        string first = await new StoredPushMessaging(folder.Path).GetTokenAsync();
        // A second instance over the same folder stands for the next run, so an equal token must
        // have come from disk and not from memory.
        string again = await new StoredPushMessaging(folder.Path).GetTokenAsync();
        using var other = new TempFolder();
        string elsewhere = await new StoredPushMessaging(other.Path).GetTokenAsync();

        // 64 lowercase hexadecimal digits, which is 32 bytes.
        Assert.Matches("^[0-9a-f]{64}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, elsewhere);
    }

    [Theory]
    [InlineData(204, true)]
    [InlineData(200, true)]
    [InlineData(503, false)]
    public async Task The_probe_succeeds_only_on_a_success_answer(int status, bool connected)
    {
        using var server = new LoopbackServer(ServerMode.Answer, "", status);
        using var probe = new HttpConnectionProbe(new Uri(server.Url("generate_204")));
        Assert.Equal(connected, await probe.ProbeAsync());
    }

    [Fact]
    public async Task The_probe_fails_on_a_closed_port()
    {
        using var probe = new HttpConnectionProbe(new Uri(LoopbackServer.ClosedPortUrl()));
        Assert.False(await probe.ProbeAsync());
    }

    [Fact]
    public void Analytics_lines_are_JSON_and_nothing_is_written_without_consent()
    {
        using var folder = new TempFolder();
        // A fixed UTC clock makes the lines predictable to the millisecond, so they can be
        // compared as whole text.
        var journal = new AnalyticsJournal(folder.Path, () => new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        var analytics = new JournalAnalytics(journal);
        analytics.ProgressionEvent(ProgressionStatus.Complete, "level_3");
        new JournalAttribution(journal).NewLevel(4);
        // Affects only what follows: the two lines already in the journal stay, and the cohort
        // event leaves no trace.
        analytics.CollectionEnabled = false;
        analytics.LogEvent("Cohort", "name", "B");

        Assert.Equal(new[]
        {
            "{\"time\":\"2025-01-02T03:04:05.000Z\",\"service\":\"analytics\",\"event\":\"progression\",\"status\":\"complete\",\"name\":\"level_3\"}",
            "{\"time\":\"2025-01-02T03:04:05.000Z\",\"service\":\"attribution\",\"event\":\"new_level\",\"level\":4}",
        }, journal.ReadLines());
    }

    [Fact]
    public void Continuations_run_on_the_main_thread_in_a_frame()
    {
        using var host = HeadlessHost.Start();
        var services = PlatformServices.Install(host.Runtime, ServicesRig.TestSettings());
        // The test's own thread drives the frames, so it counts as the main thread.
        int mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var work = Task.Run(() => Thread.Sleep(20));
        work.ContinueOnMainThread(_ => ranOn = Environment.CurrentManagedThreadId);
        // The push token's start-up reading is outside work too: wait for all of it.
        Assert.True(services.FinishOutsideWork(TimeSpan.FromSeconds(10)));
        Assert.True(work.IsCompleted);
        // The work is complete, yet its continuation is only queued; it must wait for the next
        // frame and may not run on the worker thread.
        Assert.Null(ranOn);
        host.RunFrame();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(0, services.MainThread.PendingCount);
        // With the queue empty and the outside work finished, the wait answers false.
        Assert.False(services.WaitForOutsideWork(TimeSpan.FromSeconds(10)));
    }
}
