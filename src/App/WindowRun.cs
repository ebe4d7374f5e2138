using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Graphics.Interface;
using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Game.DevTools;
using VortexRun.Game.Locale;

namespace VortexRun.App;

/// <summary>The game in a desktop window: loads the first scene of the build list and runs until closed.</summary>
public static class WindowRun
{
    public const string IconPath = "sprites/icon/vortex-run.png";

    public static int Run(LaunchOptions options, string dataDir, string contentRoot)
    {
        // A folder that cannot be written still plays: the runtime says progress is not saved, the console has the log.
        using var fileLog = FileLogSink.TryOpen(dataDir, out var logProblem);
        if (fileLog is not null) Log.AddSink(fileLog);
        else Log.Warning($"The log is not written to a file: {logProblem}");
        var recent = new RecentLogSink(200);
        Log.AddSink(recent);
        GameWindow? window = null;
        try
        {
            window = GameWindow.Open(new WindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Title = "Vortex Run " + VersionInfo.Version,
            });
            // The icon is the game's own model, drawn by --write-icon into the content.
            window.SetIcon(Path.Combine(contentRoot, IconPath));
            return Play(options, dataDir, contentRoot, window);
        }
        catch (Exception e) when (window is not null)
        {
            // The game stopped on an error its frame could not absorb: keep what happened, tell the player where.
            Log.Exception(e);
            string? report = CrashReport.Write(dataDir, e, recent.Lines(), DateTime.Now);
            Log.Error(report is null ? "Vortex Run stopped on an error; the crash report could not be written." : $"Vortex Run stopped on an error; crash report: {report}");
            Log.Flush();
            var page = new List<string>
            {
                "Your progress is saved.",
                report is null ? "A crash report could not be written; the console shows what happened." : $"A crash report was written to {report}",
                e.GetType().Name + ": " + e.Message,
                "Close the window to quit.",
            };
            CrashScreen.Show(window, "Vortex Run ran into a problem and stopped.", page, options.Frames);
            return 1;
        }
        finally
        {
            window?.Dispose();
            Log.RemoveSink(recent);
            if (fileLog is not null) Log.RemoveSink(fileLog);
        }
    }

    private static int Play(LaunchOptions options, string dataDir, string contentRoot, GameWindow window)
    {
        {
            SharedRandom.Seed(options.Seed);
            var botFinger = options.Autoplay ? new ScriptedInput() : null;
            IInputSource input = botFinger is null ? new RaylibInputSource() : botFinger;
            using var runtime = new EngineRuntime(new EngineOptions
            {
                DataDirectory = dataDir,
                ContentRoot = contentRoot,
                InputSource = options.Moments.Count == 0
                    ? input
                    : new MomentInput(input, options.Moments, () => new System.Numerics.Vector2(window.Width * 0.5f, window.Height * 0.5f)),
                ThreadedLoading = true,
            });
            // Viewer pictures come out the same every time: frames of a fixed length.
            var hostOptions = options.ViewTemplate is not null && options.ScreenshotFile is not null
                ? new WindowHostOptions { FixedFrameTime = 1f / 60f }
                : null;
            using var host = new WindowHost(runtime, hostOptions, window);
            host.SystemsToAdd.Add(new VortexRun.Engine.Graphics.Audio.AudioDevice());
            GameSetup.Configure(runtime, options);
            if (botFinger is not null)
            {
                // The bot thinks in whole frames: give it steady ones whatever the window's pace.
                runtime.Clock.CaptureFrameRate = 60;
                AutoplayBot.Attach(runtime, botFinger, options.Levels);
            }
            if (!DevToolsSetup.Start(runtime, options)) return 1;
            if (options.CrashAtFrame is { } crashFrame) runtime.AddSystem(new CrashTestSystem(crashFrame));
            IconWriter? iconWriter = null;
            if (options.IconFile is { } iconFile) runtime.AddSystem(iconWriter = new IconWriter(iconFile));
            if (options.ViewTemplate is { } template)
                TemplateViewer.Stage(runtime, template, options.ViewState);
            else if (runtime.Scenes.BuildList.Count == 0)
                runtime.ReportError($"There are no scenes to play: the build list in '{contentRoot}' is empty or missing.");
            else
                runtime.Scenes.Load(0);
            int exit = host.Run(options.Frames, options.ScreenshotFile);
            DevToolsSetup.Finish(runtime, options);
            return iconWriter?.ExitCode ?? exit;
        }
    }
}
