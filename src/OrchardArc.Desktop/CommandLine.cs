/*
 * Turns the words of the command line into a DesktopOptions value, starting from the defaults and
 * applying one option at a time. Parse splits a word into name and value, finds the option in the
 * table and calls its Apply function, which checks the text with one of the Parse helpers and
 * returns a changed copy. Input that the helpers refuse ends in a CommandLineException whose
 * message names the option or the word at fault. The usage text is built from the same table, so a
 * new entry there is both parsed and documented.
 */
using System.Globalization;
using OrchardArc.Settings;

namespace OrchardArc.Desktop;

/// <summary>
/// Reads the window's command line. Options take their value as the next word or after '='. Every
/// option is declared once, in <see cref="Options"/>: the parser and the usage text both come from it.
/// </summary>
internal static class CommandLine
{
    /// <summary>Where an option's description starts in the usage text.</summary>
    private const int HelpColumn = 29;

    /// <summary>
    /// Every option: its name, the value it takes (none for a switch), what the usage says of it (a line
    /// break continues the text under the first line) and what it sets.
    /// </summary>
    internal static readonly IReadOnlyList<Option> Options =
    [
        new("--frames", "N", "quit after N frames", static (o, v) => o with { Frames = ParseFrame("--frames", v) }),
        new("--screenshot", "PATH", "save the last frame as a PNG", static (o, v) => o with { ScreenshotPath = RequirePath("--screenshot", v) }),
        new("--screenshot-at", "N:PATH", "save frame N as a PNG (may be repeated)", static (o, v) => o with { ScreenshotsAt = [.. o.ScreenshotsAt, ParseScreenshotAt(v)] }),
        new("--press-at", "N:KEY", "press a key before frame N, as bound in the settings (Esc, P, Enter, Tab, Up, F11, W, ...; may be repeated)", static (o, v) => o with { PressesAt = [.. o.PressesAt, ParsePressAt(v)] }),
        new("--data-dir", "DIR", "keep saves in DIR", static (o, v) => o with { DataDirectory = RequirePath("--data-dir", v) }),
        new("--config-dir", "DIR", "keep settings.json in DIR", static (o, v) => o with { ConfigDirectory = RequirePath("--config-dir", v) }),
        new("--log-dir", "DIR", "write the log file in DIR", static (o, v) => o with { LogDirectory = RequirePath("--log-dir", v) }),
        new("--autoplay", null, "let the game play itself (it moves the pointer and clicks)", static (o, _) => o with { Autoplay = true }),
        new("--autoplay-keys", null, "let the game play itself by the keys bound in the settings (draw, bends, press, back)", static (o, _) => o with { AutoplayKeys = true }),
        new("--shots-dir", "DIR", "save a PNG of every new screen, and one while aiming", static (o, v) => o with { ShotsDirectory = RequirePath("--shots-dir", v) }),
        new("--quit-at-level", "N", "quit once the main menu shows level N", static (o, v) => o with { QuitAtLevel = ParseFrame("--quit-at-level", v) }),
        new("--size", "WxH", "open the window at this size (default 1280x720)", static (o, v) =>
        {
            // SizeGiven records that a size was asked for, which width and height alone could not
            // show if someone typed the default size.
            var (width, height) = ParseSize("--size", v);
            return o with { WindowWidth = width, WindowHeight = height, SizeGiven = true };
        }),
        new("--seed", "N", "replay the same random draws (for scripted runs)", static (o, v) => o with { Seed = ParseSeed("--seed", v) }),
        new("--frame-time", "S", "advance the game S seconds each frame, whatever the clock says (with --seed, the same frames every run)", static (o, v) => o with { FrameTime = ParseFrameTime("--frame-time", v) }),
        new("--test-card", null, "draw the orientation test card instead of the game", static (o, _) => o with { TestCard = true }),
        new("--mute", null, "play without sound (the audio device is not opened)", static (o, _) => o with { Mute = true }),
        new("--graphics", "auto|high|low", "picture quality for this run (the setting is left as it is)", static (o, v) => o with { Graphics = ParseGraphics("--graphics", v) }),
        new("--dev", null, "developer mode for this run: frame-time overlay and the F1 developer panel", static (o, _) => o with { Developer = true }),
        new("--version", null, "print the version and exit", static (o, _) => o with { ShowVersion = true }),
        new("--write-icon", "PATH", "write the game's icon and exit: a .png (256x256), .ico or .icns file, or a folder\n(every size, in the icon theme's hicolor layout)", static (o, v) => o with { WriteIconPath = RequirePath("--write-icon", v) }),
        new("--help", null, "show this text", static (o, _) => o with { ShowHelp = true }, Alias: "-h"),
    ];

    /// <summary>The usage text, naming the command the player typed.</summary>
    public static string Usage => "Usage: " + CommandName.Typed() + " [options]\n\n" + OptionsText.TrimEnd('\n');

    /// <summary>One line per option (and its continuation lines), as the usage and the README list them.</summary>
    internal static string OptionsText
    {
        get
        {
            var text = new System.Text.StringBuilder();
            foreach (var option in Options)
            {
                // The padding fills the gap up to the description. The longest head now, "
                // --graphics auto|high|low", has 26 characters and gets 3 spaces; one of 29 or
                // more would get none and run into its description, so HelpColumn must grow with
                // longer names.
                var head = "  " + option.Name + (option.Value is null ? string.Empty : " " + option.Value);
                var lines = option.Help.Split('\n');
                text.Append(head.PadRight(HelpColumn)).Append(lines[0]).Append('\n');
                for (var i = 1; i < lines.Length; i++)
                {
                    // Continuation lines have no head, so they are indented by the full column to
                    // line up under the first line.
                    text.Append(' ', HelpColumn).Append(lines[i]).Append('\n');
                }
            }

            return text.ToString();
        }
    }

    /// <summary>
    /// Words are applied from left to right, so a repeated option replaces its earlier value,
    /// except the ones that append to a list, --screenshot-at and --press-at. Switches such as
    /// --help and --version only set a flag here: the words after them are still parsed and can
    /// still be refused.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". A word without
            // the two dashes stays whole: "-h" matches as an alias, but "-h=1" matches nothing.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }

            var option = Find(name) ?? throw new CommandLineException($"Unknown option '{arg}'.");
            if (option.Value is null)
            {
                NoValue(name, inline);
                options = option.Apply(options, string.Empty);
            }
            else
            {
                // The index goes by reference because Value moves it past a value taken from the
                // next word; otherwise the loop would read that value as an option.
                options = option.Apply(options, Value(args, ref i, name, inline));
            }
        }

        return options;
    }

    private static Option? Find(string name)
    {
        foreach (var option in Options)
        {
            // Names match exactly, case included. An option without an alias has null there, which
            // equals no word.
            if (option.Name == name || option.Alias == name)
            {
                return option;
            }
        }

        return null;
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
        // Null means there was no '=', while an empty string means nothing followed it.
        // "--frames=" therefore hands the empty text to the option's own check and does not take
        // the next word.
        if (inline is not null)
        {
            return inline;
        }

        if (i + 1 >= args.Count)
        {
            throw new CommandLineException($"The {name} option needs a value after it.");
        }

        // The next word is taken as it stands, even if it begins with dashes: "--data-dir --mute"
        // names a folder "--mute" and leaves the sound on.
        return args[++i];
    }

    private static void NoValue(string name, string? inline)
    {
        // A bare '=' counts as a value too, so "--mute=" is refused.
        if (inline is not null)
        {
            throw new CommandLineException($"The {name} option takes no value.");
        }
    }

    private static int ParseFrame(string name, string text)
    {
        // NumberStyles.None allows digits only, so "+5", " 5" and "1,000" fail, as does a number
        // too large for an int. Zero parses but is refused by the lower bound.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            throw new CommandLineException($"The {name} option needs a whole number from 1 up, not '{text}'.");
        }

        return frame;
    }

    // Small enough for any screen to take, large enough for the canvas to stay legible.
    private static (int Width, int Height) ParseSize(string name, string text)
    {
        // Either case of the letter separates the numbers, and x > 0 demands something before it.
        // "1280x720" gives 1280 and 720; in "1280x720x2" the rest, "720x2", is not a number, so
        // the whole text is refused. Both limits are inclusive.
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

    /// <summary>
    /// Zero is a valid seed, and the full unsigned 64-bit range is accepted; a sign or a larger
    /// number is refused.
    /// </summary>
    private static ulong ParseSeed(string name, string text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new CommandLineException($"The {name} option needs a whole number from 0 up, not '{text}'.");

    /// <summary>
    /// The decimal sign is a point whatever the system's language, so "0.02" reads the same
    /// everywhere. Signs and exponents are not allowed, and the two comparisons also turn away NaN
    /// and infinity. The upper limit is shared with DesktopHost, and the message prints it from
    /// there.
    /// </summary>
    private static float ParseFrameTime(string name, string text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds > 0f && seconds <= DesktopHost.MaxFrameSeconds
            ? seconds
            : throw new CommandLineException($"The {name} option needs seconds above 0 and at most {DesktopHost.MaxFrameSeconds.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");

    /// <summary>
    /// Refuses only empty or blank text; whether the path exists or can be written is not checked
    /// here.
    /// </summary>
    private static string RequirePath(string name, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"The {name} option needs a path, but it was given an empty one.") : text;

    private static KeyPressRequest ParsePressAt(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        // A missing colon and a key that KeyPressRequest.Parse answers with null both lead to the
        // message below. A bad frame number fails earlier, inside ParseFrame, with its own
        // message.
        var press = colon < 0 ? null : KeyPressRequest.Parse(ParseFrame("--press-at", text[..colon]), text[(colon + 1)..]);
        return press ?? throw new CommandLineException($"The --press-at option needs FRAME:KEY with a key's name (Esc, P, Enter, Tab, Up, F11, W, ...), not '{text}'.");
    }

    // The frame comes first so that a path may itself contain ':'.
    private static ScreenshotRequest ParseScreenshotAt(string text)
    {
        // Only the first colon splits: "120:C:\shots\a.png" gives frame 120 and the path
        // "C:\shots\a.png".
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            throw new CommandLineException($"The --screenshot-at option needs FRAME:PATH, not '{text}'.");
        }

        var frame = ParseFrame("--screenshot-at", text[..colon]);
        return new ScreenshotRequest(frame, RequirePath("--screenshot-at", text[(colon + 1)..]));
    }

    /// <summary>An option of the command line: its name, the value it takes (none for a switch), its usage text and what it sets.</summary>
    internal sealed record Option(string Name, string? Value, string Help, Func<DesktopOptions, string, DesktopOptions> Apply, string? Alias = null);
}
