/*
 * Runs the log saver inside a headless host against a temporary data folder and a loopback mail
 * server. Focus loss makes the saver write data/savelog.txt; disposing the host makes it try to
 * mail that file and, when mailing is on and a server is configured, delete it. MailSettings
 * writes services.json into the same folder, and the tests that use it call it before Start, so
 * the host finds the settings when it comes up. Checks on mail and on deletion therefore come
 * after the host has been disposed. The last test calls DataSaver directly, without the saver.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;
using VortexRun.Game.DevTools;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.DevTools;

public sealed class LogSaverAndSenderTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so each case gets its own empty
    /// folder and no saved file carries over from another.
    /// </summary>
    private readonly TempFolder folder = new();

    private string SavedFile => Path.Combine(folder.Path, "data", "savelog.txt");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Without a certificate path the setting is written as an empty string, which leaves the
    /// loopback server's own certificate untrusted.
    /// </summary>
    private void MailSettings(int port, string? certificate = null) =>
        File.WriteAllText(Path.Combine(folder.Path, "services.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["mailHost"] = "127.0.0.1",
            ["mailPort"] = port,
            ["mailAccount"] = "tester@example.org",
            ["mailPassword"] = "s3cret-pass",
            ["mailRecipient"] = "team@example.org",
            ["mailTrustedCertificate"] = certificate ?? "",
        }));

    /// <summary>
    /// Returns a host that has already run two frames with the saver in its scene. The caller owns
    /// the host and must dispose it, because that is the moment the mail goes out.
    /// </summary>
    private (HeadlessHost host, LogSaverAndSender saver) Start(Action<LogSaverAndSender>? set = null)
    {
        var host = HeadlessHost.Start(dataDir: folder.Path);
        LogSaverAndSender saver = null!;
        // The builder runs while the scene loads, which is what fills the captured saver variable;
        // until then it is null.
        host.Scenes.Register("Tools", _ =>
        {
            saver = new SceneObject("Log saver").AddBehaviour<LogSaverAndSender>();
            // Keeps a failing send short. The caller's set action runs after this line, so a test
            // can still choose a longer time.
            saver.sendTimeoutSeconds = 1f;
            set?.Invoke(saver);
        });
        host.Scenes.Load("Tools");
        host.RunFrames(2);
        return (host, saver);
    }

    [Fact]
    public void Focus_loss_saves_every_message_as_ascii_json_with_question_marks()
    {
        var (host, saver) = Start();
        using (host)
        {
            Log.Warning("Grüße aus Köln ✓");
            Log.Error("broken");
            host.Runtime.RaiseApplicationFocus(false);
            // Both signals are raised in a row, and the file must still parse as one JSON document
            // below, so a second save may not append to the first.
            host.Runtime.RaiseApplicationPause(true);
        }

        byte[] bytes = File.ReadAllBytes(SavedFile);
        // The raw bytes are checked before decoding, because ASCII decoding would itself turn
        // bytes of 128 and above into question marks and hide them. Each character outside ASCII
        // becomes one mark: the ü and ß of the greeting give "Gr??e".
        Assert.All(bytes, b => Assert.True(b < 128));
        string text = Encoding.ASCII.GetString(bytes);
        Assert.Contains("\"Gr??e aus K?ln ?\"", text);
        using var doc = JsonDocument.Parse(text);
        var list = doc.RootElement.GetProperty("logInfoList");
        var warning = list.EnumerateArray().First(e => e.GetProperty("condition").GetString()!.StartsWith("Gr"));
        // Compares names in file order, so reordering the fields of a log entry fails here as well
        // as renaming them.
        Assert.Equal(["condition", "stackTrace", "type", "dateTime"], warning.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, warning.GetProperty("type").GetInt32());
        // The offset must be numeric, such as +00:00; a trailing Z does not match.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d[+-]\d\d:\d\d$", warning.GetProperty("dateTime").GetString());
        var error = list.EnumerateArray().First(e => e.GetProperty("condition").GetString() == "broken");
        Assert.Equal(0, error.GetProperty("type").GetInt32());
        Assert.NotEqual("", error.GetProperty("stackTrace").GetString());
    }

    [Fact]
    public void Mail_goes_over_starttls_with_the_log_as_body_and_attachment_and_the_file_is_then_deleted()
    {
        using var server = new LoopbackSmtpServer(folder.Path);
        MailSettings(server.Port, server.CertificatePath);
        // The whole default time to send: a busy machine (tests side by side) can take more than a second for it.
        var (host, saver) = Start(s => s.sendTimeoutSeconds = 10f);
        using var log = new LogCapture();
        using (host)
        {
            Log.Message("something to tell");
            host.Runtime.RaiseApplicationFocus(false);
            // Proves that the save took place, so that the missing file at the end can only mean a
            // deletion.
            Assert.True(File.Exists(SavedFile));
        }

        // The server is declared before the host and outlives it, so whatever was sent during the
        // host's disposal can be read here.
        Assert.Single(server.Messages);
        Assert.Equal(["tester@example.org:s3cret-pass"], server.Logins);
        Assert.True(server.LoginsWereEncrypted);
        string message = server.Messages[0];
        Assert.Matches(@"Subject: Log: \d{4}-\d\d-\d\dT\d\d:\d\d:\d\d[+-]\d\d:\d\d", message);
        Assert.Contains("\"logInfoList\"", message);
        Assert.Contains("something to tell", message);
        Assert.Contains("filename=savelog.txt", message);
        Assert.True(log.Has("Found log to send!"));
        Assert.False(File.Exists(SavedFile));
        Assert.DoesNotContain(log.Lines, l => l.Contains("s3cret-pass"));
        Assert.DoesNotContain("s3cret-pass", saver.ToString());
    }

    [Fact]
    public void A_server_whose_certificate_is_not_trusted_gets_no_mail()
    {
        using var server = new LoopbackSmtpServer(folder.Path);
        // No certificate is handed over, so the connection has to fail before the login: the
        // server may see neither credentials nor a message.
        MailSettings(server.Port);
        using var log = new LogCapture();
        var (host, _) = Start();
        using (host) host.Runtime.RaiseApplicationFocus(false);

        Assert.Empty(server.Logins);
        Assert.Empty(server.Messages);
        Assert.Contains(log.Lines, l => l.StartsWith("Log mail to 127.0.0.1", StringComparison.Ordinal));
        // A failed send deletes the file too; only skipped or switched-off mailing keeps it.
        Assert.False(File.Exists(SavedFile));
    }

    [Fact]
    public void Quitting_without_a_save_mails_nothing()
    {
        using var server = new LoopbackSmtpServer(folder.Path);
        MailSettings(server.Port, server.CertificatePath);
        using var log = new LogCapture();
        var (host, _) = Start();
        // Quits without a focus loss, so nothing was saved and there is nothing to mail.
        host.Dispose();

        Assert.Empty(server.Messages);
        // Which line appears depends on whether the data folder exists yet, so either one is
        // accepted.
        Assert.True(log.Has("File does not exist") || log.Has("Directory does not exist"));
        Assert.False(log.Has("Found log to send!"));
    }

    [Fact]
    public void Switched_off_saving_saves_nothing_and_switched_off_mailing_keeps_the_file()
    {
        using var server = new LoopbackSmtpServer(folder.Path);
        MailSettings(server.Port, server.CertificatePath);
        var (host, _) = Start(s => s.enableSave = false);
        using (host) host.Runtime.RaiseApplicationFocus(false);
        // Also sets up the second half: with no file left by this run, the one found later must
        // come from the second run.
        Assert.False(File.Exists(SavedFile));

        (host, _) = Start(s => s.enableMailing = false);
        using (host) host.Runtime.RaiseApplicationFocus(false);
        Assert.True(File.Exists(SavedFile));
        Assert.Empty(server.Messages);
    }

    [Fact]
    public void Without_a_mail_server_mailing_is_skipped_with_one_line_and_the_file_stays()
    {
        using var log = new LogCapture();
        var (host, _) = Start();
        // No services.json was written, so the saver finds no mail server when the host quits.
        using (host) host.Runtime.RaiseApplicationFocus(false);

        Assert.Single(log.Lines, l => l.StartsWith("Log mailing skipped", StringComparison.Ordinal));
        Assert.True(File.Exists(SavedFile));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_or_silent_server_is_given_up_on_in_time_and_the_file_still_goes(bool silent)
    {
        // The server is started in both cases, but only the silent case uses its port; the other
        // replaces it with a closed one.
        using var server = new LoopbackSmtpServer(folder.Path, silent);
        int port = server.Port;
        if (!silent)
        {
            // Nothing listens on a port that was just freed.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }
        MailSettings(port, server.CertificatePath);
        var (host, _) = Start();
        host.Runtime.RaiseApplicationFocus(false);
        // Started after the save, so only quitting is timed. The upper bound is far above the
        // one-second limit to leave room for a busy machine.
        var clock = Stopwatch.StartNew();
        host.Dispose();

        // The limit is one second; a hung send would take the test's own time-out instead.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 8);
        Assert.Empty(server.Messages);
        Assert.False(File.Exists(SavedFile));
    }

    [Fact]
    public void The_data_saver_reads_back_what_it_wrote_and_reports_what_is_missing()
    {
        using var host = HeadlessHost.Start(dataDir: folder.Path);
        using var log = new LogCapture();
        // Nothing has been saved in this fresh folder, so the data directory itself is missing and
        // loading gives null instead of throwing.
        Assert.Null(DataSaver.loadData<LogSaverAndSender.LogInfo>("savelog"));
        Assert.True(log.Has("Directory does not exist"));

        var info = new LogSaverAndSender.LogInfo();
        info.logInfoList.Add(new LogSaverAndSender.Logs { condition = "a", stackTrace = "b", type = 3, dateTime = "c" });
        DataSaver.saveData(info, "savelog");
        // The log line shows the path with backslashes on any system, so the expected path is
        // converted first.
        Assert.True(log.Has("Saved Data to: " + SavedFile.Replace('/', '\\')));
        Assert.Equal("a", DataSaver.loadData<LogSaverAndSender.LogInfo>("savelog")!.logInfoList[0].condition);
        Assert.True(DataSaver.deleteData("savelog"));
        // The first delete removes the file but leaves its directory, so the second returns false
        // and reports a missing file, not a missing directory.
        Assert.False(DataSaver.deleteData("savelog"));
        Assert.True(log.Has("File does not exist"));
        // A name that would lead out of the data folder is refused with an exception, not reported
        // by a log line.
        Assert.Throws<ArgumentException>(() => DataSaver.saveData(info, "../escape"));
    }
}
