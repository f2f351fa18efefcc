/*
 * Checks CommandLine.Parse without starting the game: what each option turns into, the defaults
 * when nothing is given, and the arguments it refuses with a CommandLineException. The last test
 * ties three things together, the README's option list, the usage text and the parser, so an
 * option added to one of them has to be added to the others.
 */
using OrchardArc.Desktop;

namespace OrchardArc.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option_in_either_spelling()
    {
        // Both spellings, a separate value and one after an equals sign, are mixed here. In
        // 60:C:/shots/b.png only the first colon separates frame from path, so a Windows drive
        // letter survives.
        var options = CommandLine.Parse(
        [
            "--frames", "120",
            "--screenshot=out/last.png",
            "--screenshot-at", "5:shots/a.png",
            "--screenshot-at=60:C:/shots/b.png",
            "--data-dir", "saves",
            "--autoplay",
            "--shots-dir", "pictures",
            "--quit-at-level=3",
            "--seed", "42",
            "--size", "1600x900",
            "--test-card",
        ]);

        Assert.Equal(120, options.Frames);
        Assert.Equal("out/last.png", options.ScreenshotPath);
        Assert.Equal([new ScreenshotRequest(5, "shots/a.png"), new ScreenshotRequest(60, "C:/shots/b.png")], options.ScreenshotsAt);
        Assert.Equal("saves", options.DataDirectory);
        Assert.True(options.Autoplay);
        Assert.Equal("pictures", options.ShotsDirectory);
        Assert.Equal(3, options.QuitAtLevel);
        Assert.Equal(42UL, options.Seed);
        Assert.Equal((1600, 900), (options.WindowWidth, options.WindowHeight));
        Assert.True(options.TestCard);
        Assert.False(options.ShowHelp);
    }

    [Fact]
    public void A_scripted_press_names_a_keyboard_key_which_then_goes_through_the_bindings()
    {
        // Names are brought to one form on the way in, Esc to Escape and w to W, so later code
        // compares a single spelling. A name that is not accepted fails at parsing and not at
        // frame 3.
        var options = CommandLine.Parse(["--press-at", "3:Esc", "--press-at", "4:w", "--press-at", "5:F11", "--press-at", "6:R"]);
        Assert.Equal([new KeyPressRequest(3, "Escape"), new KeyPressRequest(4, "W"), new KeyPressRequest(5, "F11"), new KeyPressRequest(6, "R")], options.PressesAt);
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--press-at", "3:Menu"]));
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--press-at", "3:NoSuchKey"]));
    }

    [Fact]
    public void No_arguments_run_the_window_until_it_is_closed()
    {
        var options = CommandLine.Parse([]);

        // No frame limit is the value Unlimited and not null, unlike the other options that were
        // not given.
        Assert.Equal(DesktopOptions.Unlimited, options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Empty(options.ScreenshotsAt);
        Assert.Null(options.DataDirectory);
        Assert.False(options.Autoplay);
        Assert.Null(options.Seed);
        Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
        Assert.False(options.TestCard);
    }

    [Fact]
    public void The_last_data_folder_given_wins_so_a_wrapper_script_default_can_be_overridden() =>
        Assert.Equal("/saves/last", CommandLine.Parse(["--data-dir", "/saves/first", "--data-dir=/saves/last"]).DataDirectory);

    /// <summary>
    /// The cases cover an unknown option, a stray word, a missing or blank value, a number that is
    /// zero, negative, fractional or too large for the type, half a pair such as 1600x, and a value
    /// given to a switch that takes none.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("level3")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot-at", "5")]
    [InlineData("--screenshot-at", "x:a.png")]
    [InlineData("--screenshot-at", "0:a.png")]
    [InlineData("--screenshot-at", "3:")]
    [InlineData("--data-dir", " ")]
    [InlineData("--autoplay=yes")]
    [InlineData("--size", "big")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "1600x")]
    [InlineData("--seed", "-1")]
    [InlineData("--quit-at-level", "0")]
    [InlineData("--shots-dir", "")]
    public void Refuses_what_it_cannot_understand(params string[] args)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        // The message must name the option at fault: --autoplay=yes is cut at the equals sign to
        // --autoplay, while a word such as level3 is looked for whole.
        Assert.Contains(args[0].Split('=')[0], error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_README_lists_every_option_as_the_usage_text_does_and_every_listed_option_is_read()
    {
        var readme = System.IO.File.ReadAllText(Packaging.Repository.File("README.md"));
        // The list is cut out in steps: from the heading onwards, then between the first pair of
        // code fences, then past the first blank line, which leaves out the usage line above the
        // options. Moving the heading or putting another fenced block before the list breaks this.
        var section = readme[readme.IndexOf("## Command-line options", StringComparison.Ordinal)..];
        var block = section[(section.IndexOf("```", StringComparison.Ordinal) + 3)..];
        block = block[..block.IndexOf("```", StringComparison.Ordinal)];
        var listed = block[(block.IndexOf("\n\n", StringComparison.Ordinal) + 2)..].Replace("\r", string.Empty, StringComparison.Ordinal);
        Assert.Equal(CommandLine.OptionsText, listed);

        // Every option the usage names is one the parser reads, with a value where it says it takes one.
        foreach (var option in CommandLine.Options)
        {
            string[] args = option.Value is null ? [option.Name] : [option.Name, SampleValue(option.Name)];
            // Parse throws on an option it does not know or a value it refuses, so returning at
            // all is the check.
            _ = CommandLine.Parse(args);
        }
    }

    /// <summary>
    /// Gives a value the parser accepts for the option. Options that take a plain number fall
    /// through to 3, so a new option with any other format needs an arm of its own here, or the
    /// README test fails on it.
    /// </summary>
    private static string SampleValue(string option) => option switch
    {
        "--screenshot-at" => "3:shot.png",
        "--press-at" => "3:Esc",
        "--size" => "800x600",
        "--frame-time" => "0.05",
        "--graphics" => "low",
        _ when option.EndsWith("-dir", StringComparison.Ordinal) || option is "--screenshot" or "--write-icon" => "some-path",
        _ => "3",
    };
}
