namespace VortexRun.App;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public bool Autoplay { get; set; }
    public int? Levels { get; set; }
    public string? ScreenshotFile { get; set; }
    public string? DataDirectory { get; set; }
    public int? Level { get; set; }
    public int Seed { get; set; } = Environment.TickCount;
    public bool SeedGiven { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public string? RemoteConfigUrl { get; set; }

    /// <summary>Pixels kept clear at the left, bottom, right and top edges, as a phone's notch and bars would.</summary>
    public System.Numerics.Vector4? SafeAreaInsets { get; set; }
    public string? ViewTemplate { get; set; }
    public string? ViewState { get; set; }
    public bool ShowHelp { get; set; }
    public bool Verbose { get; set; }
    public bool ShowVersion { get; set; }

    /// <summary>--write-icon: where to write the game's icon.</summary>
    public string? IconFile { get; set; }

    /// <summary>Frame on which the window host stops with an error, to try the crash report.</summary>
    public int? CrashAtFrame { get; set; }

    /// <summary>--record FILE: the session's input is written to FILE.</summary>
    public string? RecordFile { get; set; }

    /// <summary>--replay FILE: FILE's input is played in place of the mouse and keyboard.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>--record-frames DIR: every frame is written to DIR as a numbered PNG.</summary>
    public string? RecordFramesDirectory { get; set; }

    /// <summary>--capture-fps N: game frames per second while recording frames.</summary>
    public int? CaptureFps { get; set; }

    /// <summary>--lang: the locale file's code of the language to play in.</summary>
    public string? Language { get; set; }

    /// <summary>Scripted taps and keys (--at), for screenshots of screens past the first.</summary>
    public List<InputMoment> Moments { get; } = new();
}
