using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Input;
using VortexRun.Engine.Maths;
using VortexRun.Game.DevTools;

namespace VortexRun.App;

/// <summary>The game in a desktop window: loads the first scene of the build list and runs until closed.</summary>
public static class WindowRun
{
    public static int Run(LaunchOptions options, string dataDir, string contentRoot)
    {
        Directory.CreateDirectory(dataDir);
        using var fileLog = new FileLogSink(dataDir);
        Log.AddSink(fileLog);
        try
        {
            SharedRandom.Seed(options.Seed);
            using var window = GameWindow.Open(new WindowOptions { Width = options.WindowWidth, Height = options.WindowHeight });
            // With --autoplay the bot's finger replaces the mouse.
            var botInput = options.Autoplay ? new ScriptedInput() : null;
            using var runtime = new EngineRuntime(new EngineOptions
            {
                DataDirectory = dataDir,
                ContentRoot = contentRoot,
                InputSource = botInput ?? (IInputSource)new RaylibInputSource(),
                ThreadedLoading = true,
            });
            using var host = new WindowHost(runtime, window: window);
            host.SystemsToAdd.Add(new VortexRun.Engine.Graphics.Audio.AudioDevice());
            GameSetup.Configure(runtime, options);
            if (runtime.Scenes.BuildList.Count == 0)
                runtime.ReportError($"There are no scenes to play: the build list in '{contentRoot}' is empty or missing.");
            else
                runtime.Scenes.Load(0);
            if (botInput is not null)
            {
                AutoplayBot.Attach(runtime, botInput, options.Levels);
                // A frame is a sixtieth of a second of game time, however fast the window draws: runs and pictures repeat.
                runtime.Clock.CaptureFrameRate = 60;
            }
            return host.Run(options.Frames, options.ScreenshotFile);
        }
        finally
        {
            Log.RemoveSink(fileLog);
        }
    }
}
