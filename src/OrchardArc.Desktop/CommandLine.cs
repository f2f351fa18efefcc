using System.Globalization;
using OrchardArc.Settings;

namespace OrchardArc.Desktop;

/// <summary>Reads the window's command line. Options take their value as the next word or after '='.</summary>
internal static class CommandLine
{
    /// <summary>The usage text, naming the command the player typed.</summary>
    public static string Usage => UsageText.Replace("{command}", CommandName.Typed(), StringComparison.Ordinal);

    private const string UsageText = """
        Usage: {command} [options]

          --frames N                 quit after N frames
          --screenshot PATH          save the last frame as a PNG
          --screenshot-at N:PATH     save frame N as a PNG (may be repeated)
          --press-at N:KEY           press a key before frame N, as bound in the settings (Esc, P, Enter, Tab, Up, F11, W, ...; may be repeated)
          --data-dir DIR             keep saves in DIR
          --config-dir DIR           keep settings.json in DIR
          --log-dir DIR              write the log file in DIR
          --autoplay                 let the game play itself (it moves the pointer and clicks)
          --shots-dir DIR            save a PNG of every new screen, and one while aiming
          --quit-at-level N          quit once the main menu shows level N
          --size WxH                 open the window at this size (default 1280x720)
          --seed N                   replay the same random draws (for scripted runs)
          --frame-time S             advance the game S seconds each frame, whatever the clock says (with --seed, the same frames every run)
          --test-card                draw the orientation test card instead of the game
          --mute                     play without sound (the audio device is not opened)
          --graphics auto|high|low   picture quality for this run (the setting is left as it is)
          --dev                      developer mode for this run: frame-time overlay and the F1 developer panel
          --version                  print the version and exit
          --write-icon PATH          write the game's icon and exit: a .png (256x256), .ico or .icns file, or a folder
                                     (every size, in the icon theme's hicolor layout)
          --help                     show this text
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);

        var frames = DesktopOptions.Unlimited;
        string? screenshot = null;
        string? dataDirectory = null;
        var autoplay = false;
        var testCard = false;
        var mute = false;
        string? shotsDirectory = null;
        var quitAtLevel = 0;
        ulong? seed = null;
        float? frameTime = null;
        (int Width, int Height) size = (DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        var sizeGiven = false;
        var help = false;
        var version = false;
        var developer = false;
        GraphicsQuality? graphics = null;
        string? configDirectory = null;
        string? logDirectory = null;
        string? iconPath = null;
        var screenshotsAt = new List<ScreenshotRequest>();
        var pressesAt = new List<KeyPressRequest>();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }

            switch (name)
            {
                case "--frames":
                    frames = ParseFrame(name, Value(args, ref i, name, inline));
                    break;
                case "--screenshot":
                    screenshot = RequirePath(name, Value(args, ref i, name, inline));
                    break;
                case "--screenshot-at":
                    screenshotsAt.Add(ParseScreenshotAt(Value(args, ref i, name, inline)));
                    break;
                case "--press-at":
                    pressesAt.Add(ParsePressAt(Value(args, ref i, name, inline)));
                    break;
                case "--data-dir":
                    dataDirectory = RequirePath(name, Value(args, ref i, name, inline));
                    break;
                case "--config-dir":
                    configDirectory = RequirePath(name, Value(args, ref i, name, inline));
                    break;
                case "--log-dir":
                    logDirectory = RequirePath(name, Value(args, ref i, name, inline));
                    break;
                case "--dev":
                    NoValue(name, inline);
                    developer = true;
                    break;
                case "--graphics":
                    graphics = ParseGraphics(name, Value(args, ref i, name, inline));
                    break;
                case "--write-icon":
                    iconPath = RequirePath(name, Value(args, ref i, name, inline));
                    break;
                case "--version":
                    NoValue(name, inline);
                    version = true;
                    break;
                case "--autoplay":
                    NoValue(name, inline);
                    autoplay = true;
                    break;
                case "--shots-dir":
                    shotsDirectory = RequirePath(name, Value(args, ref i, name, inline));
                    break;
                case "--quit-at-level":
                    quitAtLevel = ParseFrame(name, Value(args, ref i, name, inline));
                    break;
                case "--size":
                    size = ParseSize(name, Value(args, ref i, name, inline));
                    sizeGiven = true;
                    break;
                case "--seed":
                    seed = ParseSeed(name, Value(args, ref i, name, inline));
                    break;
                case "--frame-time":
                    frameTime = ParseFrameTime(name, Value(args, ref i, name, inline));
                    break;
                case "--test-card":
                    NoValue(name, inline);
                    testCard = true;
                    break;
                case "--mute":
                    NoValue(name, inline);
                    mute = true;
                    break;
                case "--help":
                case "-h":
                    NoValue(name, inline);
                    help = true;
                    break;
                default:
                    throw new CommandLineException($"Unknown option '{arg}'.");
            }
        }

        return new DesktopOptions
        {
            Frames = frames,
            ScreenshotPath = screenshot,
            ScreenshotsAt = screenshotsAt,
            PressesAt = pressesAt,
            DataDirectory = dataDirectory,
            Autoplay = autoplay,
            ShotsDirectory = shotsDirectory,
            QuitAtLevel = quitAtLevel,
            TestCard = testCard,
            Mute = mute,
            Seed = seed,
            FrameTime = frameTime,
            WindowWidth = size.Width,
            WindowHeight = size.Height,
            SizeGiven = sizeGiven,
            ShowHelp = help,
            ShowVersion = version,
            Developer = developer,
            Graphics = graphics,
            ConfigDirectory = configDirectory,
            LogDirectory = logDirectory,
            WriteIconPath = iconPath,
        };
    }

    private static GraphicsQuality ParseGraphics(string name, string value) => value.ToUpperInvariant() switch
    {
        "AUTO" => GraphicsQuality.Auto,
        "HIGH" => GraphicsQuality.High,
        "LOW" => GraphicsQuality.Low,
        _ => throw new CommandLineException($"The {name} option takes auto, high or low, not '{value}'."),
    };

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline is not null)
        {
            return inline;
        }

        if (i + 1 >= args.Count)
        {
            throw new CommandLineException($"The {name} option needs a value after it.");
        }

        return args[++i];
    }

    private static void NoValue(string name, string? inline)
    {
        if (inline is not null)
        {
            throw new CommandLineException($"The {name} option takes no value.");
        }
    }

    private static int ParseFrame(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            throw new CommandLineException($"The {name} option needs a whole number from 1 up, not '{text}'.");
        }

        return frame;
    }

    // Small enough for any screen to take, large enough for the canvas to stay legible.
    private static (int Width, int Height) ParseSize(string name, string text)
    {
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x > 0
            && int.TryParse(text[..x], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(text[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 320 and <= 7680
            && height is >= 240 and <= 4320)
        {
            return (width, height);
        }

        throw new CommandLineException($"The {name} option needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '{text}'.");
    }

    private static ulong ParseSeed(string name, string text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new CommandLineException($"The {name} option needs a whole number from 0 up, not '{text}'.");

    private static float ParseFrameTime(string name, string text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds > 0f && seconds <= DesktopHost.MaxFrameSeconds
            ? seconds
            : throw new CommandLineException($"The {name} option needs seconds above 0 and at most {DesktopHost.MaxFrameSeconds.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");

    private static string RequirePath(string name, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"The {name} option needs a path, but it was given an empty one.") : text;

    private static KeyPressRequest ParsePressAt(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var press = colon < 0 ? null : KeyPressRequest.Parse(ParseFrame("--press-at", text[..colon]), text[(colon + 1)..]);
        return press ?? throw new CommandLineException($"The --press-at option needs FRAME:KEY with a key's name (Esc, P, Enter, Tab, Up, F11, W, ...), not '{text}'.");
    }

    // The frame comes first so that a path may itself contain ':'.
    private static ScreenshotRequest ParseScreenshotAt(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            throw new CommandLineException($"The --screenshot-at option needs FRAME:PATH, not '{text}'.");
        }

        var frame = ParseFrame("--screenshot-at", text[..colon]);
        return new ScreenshotRequest(frame, RequirePath("--screenshot-at", text[(colon + 1)..]));
    }
}
