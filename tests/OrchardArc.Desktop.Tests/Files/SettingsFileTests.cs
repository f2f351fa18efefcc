/*
 * Tests the settings file as the player's disk would treat it: values written and read back,
 * values missing or wrong, and files that are damaged, huge, blocked or not files at all. Each
 * test has its own temporary folder, puts content at FilePath, loads it and looks at the settings,
 * the notice and what is left in the folder. Two outcomes are kept apart throughout: a readable
 * file loses only its bad values, while an unreadable one is moved aside whole. SystemLanguage,
 * PlayerSettings and the quick graphics read are tested here too.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using OrchardArc.Controls;
using OrchardArc.Desktop.Files;
using OrchardArc.Localization;
using OrchardArc.Platform.Storage;
using OrchardArc.Settings;
using OrchardArc.Testing;

namespace OrchardArc.Desktop.Tests.Files;

public sealed partial class SettingsFileTests : IDisposable
{
    private static readonly TimeProvider Clock = new FixedClock();
    private readonly string folder = Directory.CreateTempSubdirectory("orchard-arc-settings-").FullName;
    /// <summary>
    /// Collects what the loader reports, so a test can check that a line was logged.
    /// </summary>
    private readonly List<string> log = [];

    private string FilePath => Path.Combine(folder, SettingsFile.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each call reads the disk anew, so a second Load after a Save shows what really reached the
    /// file. Tests that care about the system's language call SettingsFile.Load themselves.
    /// </summary>
    private SettingsFile Load() => SettingsFile.Load(folder, Clock, log.Add);

    [Fact]
    public void Settings_and_the_window_round_trip_through_the_file_and_keys_the_game_does_not_know_are_kept()
    {
        // One key is unknown to the game and one is known, to show that saving rewrites the known
        // values without dropping the rest.
        File.WriteAllText(FilePath, """{ "futureOption": { "kept": [1, 2] }, "musicVolume": 0.3 }""");
        var first = Load();
        Assert.Null(first.Notice);
        var settings = first.Settings;
        Assert.Equal(0.3f, settings.MusicVolume, 3);
        settings.MasterVolume = 0.5f;
        // Zero is a real choice, silence, and must not come back as the default.
        settings.EffectsVolume = 0f;
        settings.Fullscreen = true;
        settings.FrameCap = FrameCap.VSync;
        settings.PauseOnFocusLoss = false;
        settings.ScreenShake = false;
        settings.LargerText = true;
        settings.DeveloperMode = true;
        first.Save(new WindowPlacement(40, 60, 1000, 700, 1));
        // A temporary file still here would mean the save did not finish putting it in place.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = Load();
        var read = again.Settings;
        Assert.Equal(
            (0.5f, 0f, 0.3f, true, FrameCap.VSync, false, false, true, true),
            (read.MasterVolume, read.EffectsVolume, read.MusicVolume, read.Fullscreen, read.FrameCap, read.PauseOnFocusLoss, read.ScreenShake, read.LargerText, read.DeveloperMode));
        Assert.Equal(new WindowPlacement(40, 60, 1000, 700, 1), again.Window);
        var document = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal(2, document["futureOption"]!["kept"]![1]!.GetValue<int>());
        Assert.Equal("vsync", document["frameCap"]!.GetValue<string>());
    }

    /// <summary>
    /// Null stands for a first start with no file. A stored language wins over the system's, and it
    /// is read without regard to case or surrounding spaces, so " ES " gives es.
    /// </summary>
    [Theory]
    [InlineData(null, "de", "de")]
    [InlineData("{ \"musicVolume\": 0.3 }", "es", "es")]
    [InlineData("{ \"language\": \"de\" }", "es", "de")]
    [InlineData("{ \"language\": \" ES \" }", "en", "es")]
    [InlineData("{ \"language\": \"pseudo\" }", "en", "pseudo")]
    public void The_language_is_kept_and_a_first_start_or_an_older_file_takes_the_systems(string? content, string system, string expected)
    {
        if (content is not null)
        {
            File.WriteAllText(FilePath, content);
        }

        var file = SettingsFile.Load(folder, Clock, log.Add, Language.Find(system));
        Assert.Null(file.Notice);
        Assert.Equal(expected, file.Settings.Language.Code);
        file.Settings.Language = Language.Spanish;
        file.Save(null);
        Assert.Equal("es", JsonNode.Parse(File.ReadAllText(FilePath))!["language"]!.GetValue<string>());
        // German is passed as the system's language, so Spanish can only have come from the file.
        Assert.Same(Language.Spanish, SettingsFile.Load(folder, Clock, log.Add, Language.German).Settings.Language);
    }

    [Fact]
    public void Keys_round_trip_a_missing_one_keeps_its_default_and_one_no_keyboard_has_is_named()
    {
        // Each entry is a case of its own: a lower-case key to be normalised, a key that does not
        // exist, a button set to none on purpose, a key with a modifier, and an action the game
        // does not know. Back is left out, so it keeps Escape and B.
        File.WriteAllText(FilePath, """
            { "keys": { "draw": { "key": "w", "pad": "RT" }, "pause": { "key": "NoSuchKey" }, "screenshot": { "pad": null },
                        "previousFocus": { "key": "shift+Q" }, "laterAction": { "key": "K" } } }
            """);
        var file = Load();
        var controls = file.Settings.Controls;
        Assert.Equal(("W", "RT"), (controls.KeyOf(ControlAction.Draw), controls.ButtonOf(ControlAction.Draw)));
        Assert.Equal("P", controls.KeyOf(ControlAction.Pause));
        Assert.Equal("Shift+Q", controls.KeyOf(ControlAction.PreviousFocus));
        Assert.Equal(("Escape", "B"), (controls.KeyOf(ControlAction.Back), controls.ButtonOf(ControlAction.Back)));
        // The notice is compared whole, which also proves that the unknown action and the empty
        // button are not reported as errors.
        Assert.Equal("Settings back to their defaults: keys.pause.", file.Notice);

        controls.BindKey(ControlAction.Back, "Backspace");
        file.Settings.ReducedMotion = true;
        file.Settings.ToggleDraw = true;
        file.Save(null);
        var document = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal("Backspace", document["keys"]!["back"]!["key"]!.GetValue<string>());
        // The indexer gives null for a missing property and for a stored null alike, so the reload
        // at the end checks that the button is still unbound.
        Assert.Null(document["keys"]!["screenshot"]!["pad"]);
        Assert.Equal("K", document["keys"]!["laterAction"]!["key"]!.GetValue<string>());

        var again = Load().Settings;
        Assert.True(again.ReducedMotion && again.ToggleDraw);
        Assert.Equal("Backspace", again.Controls.KeyOf(ControlAction.Back));
        Assert.Null(again.Controls.ButtonOf(ControlAction.Screenshot));
    }

    [Fact]
    public void A_language_the_game_does_not_speak_falls_back_to_english_with_a_notice_in_english()
    {
        File.WriteAllText(FilePath, """{ "language": "tlh" }""");
        // German is offered as the system's language to show that an unknown code leads to
        // English; only a file with no language takes the system's.
        var file = SettingsFile.Load(folder, Clock, log.Add, Language.German);
        Assert.Same(Language.English, file.Settings.Language);
        Assert.Equal("Settings back to their defaults: language.", file.Notice);
    }

    /// <summary>
    /// LANGUAGE is a list and its first entry wins over LANG; es_ES.UTF-8 is cut down to es; the C
    /// locale means English; with neither variable set, the locale passed in, de-AT, decides.
    /// </summary>
    [Theory]
    [InlineData("de:en", "es_ES.UTF-8", "de")]
    [InlineData(null, "es_ES.UTF-8", "es")]
    [InlineData("", "C", "en")]
    [InlineData(null, null, "de")]
    public void The_systems_language_comes_from_the_environment_first(string? languageList, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = languageList, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(name => environment.GetValueOrDefault(name), "de-AT").Code);
    }

    // What Windows' display language or macOS' preferred languages name, with nothing in the environment:
    // .NET's culture name is empty there, so this is what decides. The system calls themselves run only there.
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("es-419", "es")]
    [InlineData("en-GB", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void Without_the_environment_the_systems_own_locale_decides(string? systemLocale, string expected) =>
        Assert.Equal(expected, SystemLanguage.Detect(_ => null, systemLocale).Code);

    /// <summary>
    /// The input is a printed list in parentheses whose entries may be quoted or bare. An empty
    /// list or no output gives null and not an empty name.
    /// </summary>
    [Theory]
    [InlineData("(\n    \"es-ES\",\n    \"en-US\"\n)\n", "es-ES")]
    [InlineData("(\n    \"de\"\n)", "de")]
    [InlineData("( en, de )", "en")]
    [InlineData("(\n)\n", null)]
    [InlineData("", null)]
    public void The_first_of_macOS_preferred_languages_is_taken(string printed, string? expected) =>
        Assert.Equal(expected, SystemLanguage.FirstAppleLanguage(printed));

    /// <summary>
    /// Valid JSON is not enough: an array at the top has no keys to read, so it counts as damaged
    /// just like cut-off text, control characters or an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"masterVolume\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001 not json")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_defaults_come_with_a_notice(string content)
    {
        File.WriteAllText(FilePath, content);
        var file = Load();
        Assert.NotNull(file.Notice);
        Assert.Equal(GameSettings.DefaultMasterVolume, file.Settings.MasterVolume);
        Assert.Null(file.Window);
        // The file is moved and not copied, so its name is free for the next save.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(folder, SettingsFile.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The log line carries the full path, so the player can find the file that was put aside.
        Assert.Contains(log, line => line.Contains(aside, StringComparison.Ordinal));

        // The next save makes a good file again, next to the kept one.
        file.Save(null);
        Assert.Null(Load().Notice);
    }

    [Fact]
    public void Bad_values_fall_back_one_by_one_and_the_good_ones_stand()
    {
        // Wrong in different ways: 7 is out of range, "loud" and "yes" have the wrong type, and
        // "144" is not a frame cap on offer. A width of 5 is refused, and it takes the whole
        // window placement with it, not just that one number.
        File.WriteAllText(FilePath, """
            {
              "masterVolume": 7,
              "effectsVolume": 0.25,
              "musicVolume": "loud",
              "fullscreen": "yes",
              "frameCap": "144",
              "screenShake": false,
              "window": { "x": 1, "y": 2, "width": 5, "height": 600, "monitor": 0 }
            }
            """);
        var file = Load();
        var settings = file.Settings;
        Assert.Equal(GameSettings.DefaultMasterVolume, settings.MasterVolume);
        Assert.Equal(0.25f, settings.EffectsVolume, 3);
        Assert.Equal(GameSettings.DefaultMusicVolume, settings.MusicVolume);
        Assert.False(settings.Fullscreen);
        Assert.Equal(FrameCap.Fps60, settings.FrameCap);
        Assert.False(settings.ScreenShake);
        Assert.Null(file.Window);
        Assert.NotNull(file.Notice);
        foreach (var key in new[] { "masterVolume", "musicVolume", "fullscreen", "frameCap", "window" })
        {
            Assert.Contains(key, file.Notice, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("effectsVolume", file.Notice, StringComparison.Ordinal);
        // Bad values in readable JSON do not count as damage, so nothing is moved aside.
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    [Fact]
    public void The_graphics_choice_and_what_auto_found_on_which_renderer_round_trip()
    {
        var first = Load();
        Assert.Equal((GraphicsQuality.Auto, GraphicsQuality.Auto), (first.Settings.Graphics, first.Settings.AutoGraphics));
        first.Settings.Graphics = GraphicsQuality.High;
        first.Settings.AutoGraphics = GraphicsQuality.Low;
        // The renderer's name is stored with what auto found on it.
        first.AutoGraphicsRenderer = "llvmpipe (LLVM 19, 256 bits)";
        first.Save(null);

        var again = Load();
        Assert.Null(again.Notice);
        // The player's choice and auto's finding are separate values: choosing High leaves the
        // stored Low alone.
        Assert.Equal((GraphicsQuality.High, GraphicsQuality.Low), (again.Settings.Graphics, again.Settings.AutoGraphics));
        Assert.Equal("llvmpipe (LLVM 19, 256 bits)", again.AutoGraphicsRenderer);
        Assert.Equal("high", JsonNode.Parse(File.ReadAllText(FilePath))!["graphics"]!.GetValue<string>());
    }

    // The window opens before the rest of the file is read, with what this quick read finds: anything
    // it cannot use gives the window every machine can open.
    [Theory]
    [InlineData(null, GraphicsQuality.High)]
    [InlineData("{ }", GraphicsQuality.High)]
    [InlineData("{ \"graphics\": \"low\" }", GraphicsQuality.Low)]
    [InlineData("{ \"graphics\": \"auto\", \"graphicsAuto\": { \"quality\": \"low\", \"renderer\": \"x\" } }", GraphicsQuality.Low)]
    [InlineData("{ \"graphics\": \"high\", \"graphicsAuto\": { \"quality\": \"low\", \"renderer\": \"x\" } }", GraphicsQuality.High)]
    [InlineData("{ \"graphicsAuto\": { \"quality\": \"low\" } }", GraphicsQuality.High)]
    [InlineData("{ \"graphics\": 3 }", GraphicsQuality.High)]
    [InlineData("\uFEFF{ \"graphics\": \"low\", \"other\": [1, { \"graphics\": \"high\" }] }", GraphicsQuality.Low)]
    [InlineData("{ not json", GraphicsQuality.High)]
    public void The_quick_read_before_the_window_opens_finds_the_quality_in_force(string? content, GraphicsQuality expected)
    {
        // A plain choice wins over auto's finding, and auto uses the stored quality. A finding
        // with neither a graphics key beside it nor a renderer in it is not used. Only the
        // top-level key counts, so the "high" nested in the array does not override "low".
        if (content is not null)
        {
            File.WriteAllText(FilePath, content);
        }

        Assert.Equal(expected, SettingsFile.PeekGraphics(folder));
        // The quick read only looks: it neither creates a missing file nor moves a damaged one
        // away, which is left to the full load.
        Assert.Equal(content is not null, File.Exists(FilePath));
    }

    [Fact]
    public void A_graphics_value_the_game_does_not_know_falls_back_to_auto_with_a_notice()
    {
        // "auto" is valid as a choice but not as something auto found, so both entries are
        // refused.
        File.WriteAllText(FilePath, """{ "graphics": "ultra", "graphicsAuto": { "quality": "auto", "renderer": "x" } }""");
        var file = Load();
        Assert.Equal((GraphicsQuality.Auto, GraphicsQuality.Auto), (file.Settings.Graphics, file.Settings.AutoGraphics));
        // The comma matters: without it the text would also match inside graphicsAuto, and a
        // missing report for graphics would go unnoticed.
        Assert.Contains("graphics,", file.Notice, StringComparison.Ordinal);
        Assert.Contains("graphicsAuto", file.Notice, StringComparison.Ordinal);
    }

    [Fact]
    public void A_partial_file_gives_defaults_for_what_it_lacks_without_a_notice()
    {
        // A byte order mark, as some editors write, is accepted, and a missing key is not an
        // error, so no notice appears.
        File.WriteAllText(FilePath, "\uFEFF{ \"largerText\": true }");
        var file = Load();
        Assert.Null(file.Notice);
        Assert.True(file.Settings.LargerText);
        Assert.Equal(FrameCap.Fps60, file.Settings.FrameCap);
        Assert.True(file.Settings.PauseOnFocusLoss);
    }

    [Fact]
    public void A_write_that_fails_keeps_the_game_going_tells_once_and_tries_again_at_the_next_change()
    {
        var settings = PlayerSettings.Load(folder, log.Add);
        settings.Settings.MusicVolume = 0.1f;
        // A folder at the file's name makes the write fail. It is put there only after loading,
        // because Load would have moved it aside.
        Directory.CreateDirectory(FilePath);
        Assert.NotNull(settings.SaveIfChanged());
        settings.Settings.MusicVolume = 0.2f;
        // Null here means silence and not success: the write fails again, but the player has been
        // told already.
        Assert.Null(settings.SaveIfChanged());
        Directory.Delete(FilePath);
        settings.Settings.MusicVolume = 0.4f;
        // This null is a success; the reload below proves it by finding 0.4 on disk.
        Assert.Null(settings.SaveIfChanged());
        Assert.Equal(0.4f, Load().Settings.MusicVolume, 3);
    }

    [SkippableTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to an endless device")]
    [InlineData("a folder")]
    [InlineData("a file far too big")]
    public void Whatever_stands_at_the_name_is_kept_aside_at_once_and_the_defaults_are_used(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and devices are made the Linux way here.");
        switch (what)
        {
            case "a FIFO":
                Fifo.Make(FilePath);
                break;
            case "a link to an endless device":
                // This device never runs out of bytes, so reading to the end would never return.
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(FilePath);
                break;
            default:
                // The content is valid JSON of just over 300 KiB, so its size is the only ground
                // for refusing it.
                File.WriteAllText(FilePath, "{\"pad\": \"" + new string('a', 300 * 1024) + "\"}");
                break;
        }

        SettingsFile? file = null;
        // A FIFO with no writer or the endless device could block the load for good; the limit
        // makes that a failure instead.
        Assert.Null(Fifo.ThrownWithin(() => file = Load(), TimeSpan.FromSeconds(10)));

        Assert.NotNull(file!.Notice);
        Assert.Equal(GameSettings.DefaultMasterVolume, file.Settings.MasterVolume);
        // File.Exists is false for a folder, so both are asked.
        Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath));
        // The thing kept aside may itself be a folder, which GetFiles would not list.
        Assert.Single(Directory.GetFileSystemEntries(folder, SettingsFile.FileName + ".damaged-*"));
        file.Save(null);
        Assert.Null(Load().Notice);
    }

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void The_file_is_the_player_s_alone_whatever_the_umask_and_a_link_at_its_temporary_name_is_not_followed()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Modes are looked at the Linux way.");
        var victim = Path.Combine(folder, "someone-else's");
        File.WriteAllText(victim, "theirs");
        // The save writes to this temporary name first, so following the link would overwrite the
        // other file.
        File.CreateSymbolicLink(DurableFile.TempPathFor(FilePath), victim);
        var file = Load();
        file.Settings.MusicVolume = 0.25f;

        // A mask of 0 takes no permission bits away, so the private mode checked below must come
        // from the save itself. The old mask is returned to be put back.
        var before = SetUmask(0);
        try
        {
            file.Save(null);
        }
        finally
        {
            // The umask belongs to the whole process, so it is restored even when the save throws.
            _ = SetUmask(before);
        }

        Assert.Equal(SafeFile.PrivateFile, File.GetUnixFileMode(FilePath));
        Assert.Equal("theirs", File.ReadAllText(victim));
        Assert.Equal(0.25f, Load().Settings.MusicVolume, 3);
    }

    [Fact]
    public void Any_damage_to_the_file_is_read_value_by_value_or_kept_aside_byte_for_byte_and_never_throws()
    {
        var valid = System.Text.Encoding.UTF8.GetBytes(
            """{ "masterVolume": 0.8, "frameCap": "60", "fullscreen": false, "window": { "x": 80, "y": 60, "width": 1280, "height": 720, "monitor": 0 }, "later": [1] }""");
        // A fixed seed gives the same sequence of damage each time, so a failure can be repeated.
        var random = new Random(20);
        for (var run = 0; run < 300; run++)
        {
            var bytes = Damage(valid, random);
            File.WriteAllBytes(FilePath, bytes);
            // Files kept aside in earlier rounds are removed, so the count below speaks for this
            // round alone.
            foreach (var old in Directory.GetFiles(folder, SettingsFile.FileName + ".damaged-*"))
            {
                File.Delete(old);
            }

            var file = Load();

            var kept = Directory.GetFiles(folder, SettingsFile.FileName + ".damaged-*");
            // Two outcomes are allowed. Either the file was readable and Load left it untouched,
            // or it was moved aside with the same bytes and the player got a notice. In both cases
            // nothing of what was there is lost.
            if (kept.Length == 0)
            {
                Assert.Equal(bytes, File.ReadAllBytes(FilePath));
            }
            else
            {
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
                Assert.NotNull(file.Notice);
            }

            // Whatever was read, the game's own write of it at close reads back without a word.
            file.Save(new WindowPlacement(10, 20, 800, 600, 0));
            Assert.Null(Load().Notice);
        }
    }

    // Cut short, bytes changed, or bytes put in: damage close to a real file finds more than noise does.
    private static byte[] Damage(byte[] valid, Random random)
    {
        // The later cases change bytes in place, so a copy keeps the valid file whole for the next
        // round.
        var copy = (byte[])valid.Clone();
        switch (random.Next(3))
        {
            case 0:
                // The length runs from 0 to the full size, so an empty file and an undamaged one
                // both turn up.
                return copy[..random.Next(copy.Length + 1)];
            case 1:
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    // One to three bytes get any value, which can break the UTF-8 as well as the
                    // JSON.
                    copy[random.Next(copy.Length)] = (byte)random.Next(256);
                }

                return copy;
            default:
                // Pieces that mean something to a JSON parser, together with a number too large
                // for a double, a repeated kind of key and stray invisible characters.
                var bits = new[] { "\"", "{", "}", ",", ":", "[", "]", "null", "-1", "1e999", "\"x\": 1", "\uFEFF", "\0", "true" };
                var text = System.Text.Encoding.UTF8.GetString(valid);
                return System.Text.Encoding.UTF8.GetBytes(text.Insert(random.Next(text.Length + 1), bits[random.Next(bits.Length)]));
        }
    }

    /// <summary>
    /// The C library's umask sets the new mask and returns the one before it. The only test that
    /// calls it is skipped outside Linux.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "umask")]
    private static partial int SetUmask(int mask);

    /// <summary>
    /// Time stands still and the local zone is UTC, so nothing taken from this clock depends on the
    /// machine or the moment of the run.
    /// </summary>
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 5, 4, 3, 2, 1, TimeSpan.Zero);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
