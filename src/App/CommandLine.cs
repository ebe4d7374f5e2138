/*
 * Turns the argument list into a LaunchOptions, or throws a CommandLineException whose message
 * names the option at fault. Parse walks the list once; Value fetches an option's text and moves
 * the shared index, and a small converter for each kind of value checks it. Rules that join
 * several options run after the loop, when the whole list has been read. Numbers are read with the
 * invariant culture, so a decimal point means the same on every machine.
 */
using System.Globalization;

namespace VortexRun.App;

/// <summary>Parses the executable's options; every mistake is reported by name.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option needs both a line here and a case in the
    /// switch.
    /// </summary>
    public const string Usage = """
        Usage: VortexRun [options]
          --headless              run without a window or sound (fixed 1/60 s frames)
          --frames N              stop after N frames
          --autoplay              a bot plays the levels
          --levels K              with --autoplay: stop after K won levels
          --screenshot FILE       write the last frame to FILE (PNG) and exit
          --data-dir DIR          user data folder (saves, logs)
          --level N               start at level N (1-based)
          --seed N                seed for the shared random generator
          --windowed WxH          window size in pixels (default 540x960)
          --remote-config URL     where remote configuration is fetched from
          --safe-area L,B,R,T     keep the interface this many pixels clear of each window edge
          --view TEMPLATE         show one content template on a turntable
          --state NAME            with --view: animation state to show
          --at N:tap[:X,Y]        (for screenshots) tap on frame N (from 0), mid-window or at pixel X,Y
          --at N:key:K            (for screenshots) press key K on frame N, e.g. 300:key:F
          --record FILE           write the session's input to FILE (JSON lines)
          --replay FILE           play FILE's input back in place of the mouse and keyboard
          --record-frames DIR     (window) write every frame to DIR as image_NNNN.png
          --capture-fps N         with --record-frames: frames per second of game time (default 25)
          --lang CODE             play in language CODE (EN, FR, JA, AR...; stored like a choice in the settings)
          --verbose               print debug log lines too
          --version               print the version and build date
          --write-icon FILE       draw the game's icon (the default skin's model) to FILE (PNG) and exit
          --crash-at N            (for testing the crash report) stop the window host with an error on frame N
          --help                  this text
        """;

    /// <summary>
    /// A repeated option overwrites its earlier value, except --at, which adds one more moment each
    /// time. The order of options does not matter: --levels 3 --autoplay passes just like
    /// --autoplay --levels 3.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--verbose": o.Verbose = true; break;
                // Only sets a flag and parsing goes on, so --help followed by an unknown option
                // still throws.
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--write-icon": o.IconFile = Value(args, ref i); break;
                case "--crash-at": o.CrashAtFrame = PositiveInt(arg, Value(args, ref i)); break;
                case "--frames": o.Frames = PositiveInt(arg, Value(args, ref i)); break;
                case "--levels": o.Levels = PositiveInt(arg, Value(args, ref i)); break;
                case "--level": o.Level = PositiveInt(arg, Value(args, ref i)); break;
                // Zero and negative seeds are valid, so the value alone cannot tell whether one
                // was given; SeedGiven records that.
                case "--seed": o.Seed = Int(arg, Value(args, ref i)); o.SeedGiven = true; break;
                case "--screenshot": o.ScreenshotFile = Value(args, ref i); break;
                case "--data-dir": o.DataDirectory = Folder(arg, Value(args, ref i)); break;
                case "--remote-config": o.RemoteConfigUrl = Url(arg, Value(args, ref i)); break;
                case "--view": o.ViewTemplate = Value(args, ref i); break;
                case "--state": o.ViewState = Value(args, ref i); break;
                case "--lang": o.Language = LanguageCode(arg, Value(args, ref i)); break;
                case "--at": o.Moments.Add(Moment(arg, Value(args, ref i))); break;
                case "--record": o.RecordFile = Value(args, ref i); break;
                case "--replay": o.ReplayFile = Value(args, ref i); break;
                case "--record-frames": o.RecordFramesDirectory = Value(args, ref i); break;
                case "--capture-fps": o.CaptureFps = PositiveInt(arg, Value(args, ref i)); break;
                case "--safe-area": o.SafeAreaInsets = Insets(arg, Value(args, ref i)); break;
                case "--windowed":
                    (o.WindowWidth, o.WindowHeight) = Size(arg, Value(args, ref i));
                    break;
                // A stray word ends up here too, since the values that belong to options were
                // already stepped over by Value.
                default:
                    throw new CommandLineException($"Unknown option '{arg}'. Try --help.");
            }
        }
        // Null means the option was not given, which is how these checks tell it from a given
        // value.
        if (o.Levels is not null && !o.Autoplay) throw new CommandLineException("--levels only makes sense with --autoplay.");
        if (o.ViewState is not null && o.ViewTemplate is null) throw new CommandLineException("--state needs --view TEMPLATE.");
        if (o.Headless && o.ScreenshotFile is not null)
            throw new CommandLineException("--screenshot needs a window, and --headless has none: drop --headless (on a machine without a display, run under xvfb-run).");
        if (o.IconFile is not null && o.Headless) throw new CommandLineException("--write-icon draws with the window's renderer; it does not run with --headless.");
        if (o.CrashAtFrame is not null && o.Headless) throw new CommandLineException("--crash-at tests the window's crash report; it does not run with --headless.");
        CheckDevTools(o);
        return o;
    }

    /// <summary>
    /// Holds the rules for recording, replay and frame capture. Parse calls it last, as each rule
    /// needs the final state of two options or of the disk.
    /// </summary>
    private static void CheckDevTools(LaunchOptions o)
    {
        if (o.RecordFile is not null && o.ReplayFile is not null) throw new CommandLineException("--record and --replay cannot be used together.");
        if (o.ReplayFile is not null && o.Autoplay) throw new CommandLineException("--replay plays recorded input; it cannot be used with --autoplay.");
        // Checks only that the file exists, so one with unreadable content still passes here. A
        // folder is refused, because File.Exists is false for it.
        if (o.ReplayFile is not null && !File.Exists(o.ReplayFile)) throw new CommandLineException($"--replay: there is no file '{o.ReplayFile}'.");
        if (o.CaptureFps is not null && o.RecordFramesDirectory is null) throw new CommandLineException("--capture-fps only makes sense with --record-frames.");
        // PositiveInt has already refused values below 1, so the accepted range is 1 to 1000. Null
        // does not match the pattern and passes.
        if (o.CaptureFps is > 1000) throw new CommandLineException($"Option '--capture-fps' expects at most 1000 frames per second, not '{o.CaptureFps}'.");
        if (o.RecordFramesDirectory is not null && o.Headless) throw new CommandLineException("--record-frames draws frames, so it needs the window (leave out --headless).");
    }

    /// <summary>
    /// Returns the text after the option at i and leaves i on it, so the loop in Parse moves on to
    /// the next option. On failure i has not moved yet, so the message names the option itself.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // Text that starts with two dashes counts as the next option: --screenshot --verbose
        // reports a missing value instead of writing to a file called --verbose. A single dash is
        // let through, which --seed -5 relies on.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"Option '{args[i]}' needs a value.");
        return args[++i];
    }

    /// <summary>
    /// A leading sign and surrounding spaces are accepted. A number outside the int range, such as
    /// 3000000000, fails like any other text.
    /// </summary>
    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new CommandLineException($"Option '{option}' expects a whole number, not '{text}'.");

    /// <summary>
    /// Text that is no number fails inside Int with its own message; 0 and -5 get through that and
    /// are refused here.
    /// </summary>
    private static int PositiveInt(string option, string text)
    {
        int v = Int(option, text);
        return v > 0 ? v : throw new CommandLineException($"Option '{option}' expects a number above 0, not '{text}'.");
    }

    /// <summary>Largest window side asked for on the command line; the window is also kept within the monitor.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// Reads 540x960 as width 540 and height 960, with both limits included. NumberStyles.None
    /// takes digits only, so signs and spaces are refused, and 540x960x2 fails because it splits
    /// into three parts.
    /// </summary>
    private static (int, int) Size(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w >= 64 && h >= 64 && w <= MaxWindowSide && h <= MaxWindowSide)
            return (w, h);
        throw new CommandLineException($"Option '{option}' expects a size like 540x960 (each side 64 to {MaxWindowSide}), not '{text}'.");
    }

    /// <summary>
    /// The order is left, bottom, right, top, stored as X, Y, Z, W: 0,60,0,90 keeps 60 pixels clear
    /// at the bottom (Y) and 90 at the top (W).
    /// </summary>
    private static System.Numerics.Vector4 Insets(string option, string text)
    {
        var parts = text.Split(',');
        var v = new float[4];
        bool ok = parts.Length == 4;
        // A wrong part count skips the loop, so parts is not read past its end, and the first bad
        // number stops it. The range test also refuses NaN, as comparisons with it are false.
        for (int k = 0; ok && k < 4; k++)
            ok = float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out v[k]) && v[k] >= 0f && v[k] <= 4096f;
        return ok
            ? new System.Numerics.Vector4(v[0], v[1], v[2], v[3])
            : throw new CommandLineException($"Option '{option}' expects four pixel counts from 0 to 4096 as LEFT,BOTTOM,RIGHT,TOP (for example 0,60,0,90), not '{text}'.");
    }
    // An empty folder name would quietly mean the default folder, which is not what was asked for.
    private static string Folder(string option, string text) =>
        string.IsNullOrWhiteSpace(text)
            ? throw new CommandLineException($"Option '{option}' needs a folder, not an empty text.")
            : text;

    /// <summary>
    /// Splits at the colons, so 300:key:F gives frame 300, kind key and key F. A form that does not
    /// fit leaves the switch and reaches the throw at the end, so the same message covers them all.
    /// </summary>
    private static InputMoment Moment(string option, string text)
    {
        string problem = $"Option '{option}' expects FRAME:tap, FRAME:tap:X,Y or FRAME:key:KEY (for example 300:key:F), not '{text}'.";
        var parts = text.Split(':');
        // Digits only, so frame 0 is accepted and a negative frame is not.
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw new CommandLineException(problem);
        switch (parts[1])
        {
            case "tap" when parts.Length == 2:
                return InputMoment.Tap(frame);
            case "tap" when parts.Length == 3:
                var xy = parts[2].Split(',');
                // TryParse accepts NaN and Infinity, so IsFinite has to refuse them. The position
                // is not compared with the window size here.
                if (xy.Length == 2 && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) &&
                    float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(x) && float.IsFinite(y))
                    return InputMoment.Tap(frame, new System.Numerics.Vector2(x, y));
                break;
            case "key" when parts.Length == 3:
                // Enum.TryParse also accepts numbers, and values that have no name. IsDefined
                // refuses the unnamed ones, and the int.TryParse test refuses digits such as 65
                // even where a key has that value.
                if (Enum.TryParse<VortexRun.Engine.Input.Key>(parts[2], ignoreCase: true, out var key) && key != VortexRun.Engine.Input.Key.None &&
                    Enum.IsDefined(key) && !int.TryParse(parts[2], out _))
                    return InputMoment.Press(frame, key);
                break;
        }
        throw new CommandLineException(problem);
    }

    /// <summary>
    /// Upper-cases first, so fr is accepted and returned as FR. The invariant form keeps a Turkish
    /// system from turning i into a dotted capital that matches no code.
    /// </summary>
    private static string LanguageCode(string option, string text)
    {
        string code = text.ToUpperInvariant();
        return VortexRun.Game.Locale.LanguageCodes.IsKnown(code)
            ? code
            : throw new CommandLineException($"Option '{option}' expects one of the game's language codes ({string.Join(", ", VortexRun.Game.Locale.LanguageCodes.All)}), not '{text}'.");
    }

    private static string Url(string option, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeFile)
            ? text
            : throw new CommandLineException($"Option '{option}' expects an http, https or file address, not '{text}'.");
}
