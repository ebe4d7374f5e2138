using System.Globalization;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.DevTools;

/// <summary>
/// For test builds: records every log message with its stack trace, kind and local time; saves the recording
/// to "&lt;data folder&gt;/data/savelog.txt" when the window loses focus or is paused; at quit mails the saved file
/// (not what was logged after the last save) and deletes it. The mail server, sender account, password and
/// recipient are settings (services.json or VORTEXRUN_MAIL_*), never part of the build; without a server, mailing
/// is skipped with one log line and the file stays for a later run. A send is bounded by
/// <see cref="sendTimeoutSeconds"/>, so a dead server cannot hold up quitting.
/// </summary>
public sealed class LogSaverAndSender : Behaviour
{
    public const string SaveName = "savelog";
    public const string DateFormat = "yyyy-MM-ddTHH:mm:sszzz";

    public bool enableSave = true;
    public bool enableMailing = true;

    /// <summary>Sender address and account name; from the settings when left empty.</summary>
    public string yourEmail = "";

    [NotCopied] public string yourEmailPassword = "";

    /// <summary>Recipient; from the settings when left empty.</summary>
    public string toEmail = "";

    /// <summary>Longest a send may take before it is given up.</summary>
    public float sendTimeoutSeconds = 10f;

    [NotCopied] public LogInfo logs = new();

    private readonly object gate = new();
    private MailServer? server;

    /// <summary>One recorded message.</summary>
    public sealed class Logs
    {
        public string condition = "";
        public string stackTrace = "";

        /// <summary>Error 0, assert 1, warning 2, message 3, exception 4.</summary>
        public int type;

        public string dateTime = "";
    }

    /// <summary>The recording, in the order things were logged.</summary>
    public sealed class LogInfo
    {
        public List<Logs> logInfoList = new();
    }

    protected override void OnCreate()
    {
        var settings = Runtime.FindSystem<PlatformServices>()?.Settings ?? ServiceSettings.Load(Runtime.DataDirectory);
        server = MailServer.From(settings);
        if (yourEmail.Length == 0) yourEmail = settings.MailAccount ?? "";
        if (yourEmailPassword.Length == 0) yourEmailPassword = settings.MailPassword ?? "";
        if (toEmail.Length == 0) toEmail = settings.MailRecipient ?? "";
    }

    protected override void OnEnable() => Log.MessageLogged += LogCallback;

    protected override void OnDisable() => Log.MessageLogged -= LogCallback;

    /// <summary>Listener of the log: appends the message with the current local time.</summary>
    public void LogCallback(string condition, string stackTrace, LogKind type)
    {
        var entry = new Logs
        {
            condition = condition,
            stackTrace = stackTrace,
            type = KindNumber(type),
            dateTime = DateTime.Now.ToString(DateFormat, CultureInfo.InvariantCulture),
        };
        lock (gate) logs.logInfoList.Add(entry);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && enableSave && IsActiveAndEnabled) Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && enableSave && IsActiveAndEnabled) Save();
    }

    protected override void OnApplicationQuit()
    {
        // Switched off in the scene, the tool neither saves nor mails.
        if (enableMailing && IsActiveAndEnabled) mailLog();
    }

    public void mailLog()
    {
        if (server is null || toEmail.Length == 0)
        {
            Log.Message("Log mailing skipped: no mail server, account or recipient is set (services.json or VORTEXRUN_MAIL_*).");
            return;
        }
        var loaded = DataSaver.loadData<LogInfo>(SaveName);
        string now = DateTime.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
        if (loaded?.logInfoList is not { Count: > 0 }) return;
        Log.Message("Found log to send!");
        string body = JsonSerializer.Serialize(loaded, DataSaver.Json);
        string attachment = DataSaver.PathOf(SaveName);
        sendMail(yourEmail, yourEmailPassword, toEmail, "Log: " + now, body, attachment);
        DataSaver.deleteData(SaveName);
    }

    /// <summary>Sends one message through the configured server; any failure is reported in one line and otherwise ignored.</summary>
    public void sendMail(string fromEmail, string emaiPassword, string toEmail, string eMailSubject, string eMailBody, string? attachmentPath)
    {
        if (server is null) return;
        var account = server with { Account = fromEmail, Password = emaiPassword };
        try
        {
            SmtpMailSender.Send(account, fromEmail, toEmail, eMailSubject, eMailBody, attachmentPath, TimeSpan.FromSeconds(Math.Max(0.1f, sendTimeoutSeconds)));
        }
        catch (Exception e)
        {
            // The message names the failure (time limit, refused login...) and never the password.
            Log.Warning($"Log mail to {server.Host}:{server.Port} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Save()
    {
        LogInfo snapshot;
        lock (gate) snapshot = new LogInfo { logInfoList = new List<Logs>(logs.logInfoList) };
        DataSaver.saveData(snapshot, SaveName);
    }

    private static int KindNumber(LogKind kind) => kind switch
    {
        LogKind.Error => 0,
        LogKind.Assert => 1,
        LogKind.Warning => 2,
        LogKind.Exception => 4,
        _ => 3,
    };
}
