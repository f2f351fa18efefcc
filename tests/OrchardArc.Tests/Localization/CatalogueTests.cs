/*
 * Checks the language catalogues as data and then on the running game. The data tests compare each
 * translation with English, which sets the keys and placeholders, and check characters, number
 * formats and fallbacks. The screen tests use the pseudo language, whose marked texts give away
 * any label written in code, and switch languages in the settings to see open labels change.
 */
using System.Text.RegularExpressions;
using OrchardArc.Localization;
using OrchardArc.Platform.Ui;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Settings;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Localization;

public sealed partial class CatalogueTests
{
    // Kept the same in every language: the game's name, the developer commands' and the keys' own names.
    private static readonly string[] Untranslated = ["menu.title", "testCard.title", "dev.command", "key.named"];

    /// <summary>
    /// English is left out because it is what the others are compared with.
    /// </summary>
    public static TheoryData<string> Translations => new(Language.Playable.Where(l => l != Language.English).Select(l => l.Code));

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_has_every_text_with_the_same_placeholders_and_nothing_else(string code)
    {
        var language = Language.Find(code)!;
        var english = Language.English;
        Assert.Empty(language.Keys.Except(english.Keys));
        // Only the untranslated keys may be absent; the loop below still reads them through Get,
        // which falls back to the English text.
        Assert.Empty(english.Keys.Except(language.Keys).Except(Untranslated));
        foreach (var key in english.Keys)
        {
            // Compared as sets, so a translation may reorder or repeat placeholders but not drop,
            // rename or add one.
            Assert.True(
                Placeholders(english.Get(key)).SetEquals(Placeholders(language.Get(key))),
                $"'{key}' in {code} has other placeholders than in English: '{language.Get(key)}'");
        }
    }

    [Fact]
    public void Every_letter_of_every_language_is_in_the_font_atlas()
    {
        // The window's font atlas holds code points 32 to 255.
        foreach (var language in Language.All)
        {
            foreach (var key in language.Keys)
            {
                // Line breaks are exempt because they are not drawn as letters. An "é" (233)
                // passes, while an "ł" (322) would fail and be reported as U+0142.
                var outside = language.Get(key).Where(c => c != '\n' && (c < 32 || c > 255)).ToList();
                Assert.True(outside.Count == 0, $"'{key}' in {language.Code} uses {string.Join(" ", outside.Select(c => $"U+{(int)c:X4}"))}");
            }
        }
    }

    /// <summary>
    /// Spanish groups digits only from five upwards, so 1250 stays whole while 12500 becomes
    /// 12.500; German already groups at four. A minus sign stays in front of the digits.
    /// </summary>
    [Theory]
    [InlineData("en", 1250, "$1250", "x3", "80%")]
    [InlineData("en", 0, "$0", "x3", "80%")]
    [InlineData("de", 1250, "1.250 $", "x3", "80 %")]
    [InlineData("de", 999, "999 $", "x3", "80 %")]
    [InlineData("de", 1234567, "1.234.567 $", "x3", "80 %")]
    [InlineData("es", 1250, "1250 $", "x3", "80 %")]
    [InlineData("es", 12500, "12.500 $", "x3", "80 %")]
    [InlineData("es", -12500, "-12.500 $", "x3", "80 %")]
    public void Prices_streaks_and_shares_are_written_as_the_language_writes_them(string code, int price, string money, string streak, string percent)
    {
        var language = Language.Find(code)!;
        Assert.Equal(money, language.Money.For(price));
        Assert.Equal(streak, language.Streak.For(3));
        Assert.Equal(percent, language.Percent(0.8f));
    }

    [Fact]
    public void Placeholders_are_filled_by_name_and_a_missing_text_falls_back_without_failing()
    {
        var english = Language.English;
        // The arguments are deliberately given in another order than the text uses them, which
        // shows that they are matched by name and not by position.
        Assert.Equal("Your $5 Pear and the new $7 one merged into one of $12", english.Format(
            "collection.merged",
            new TextArg("merged", "$12"),
            new TextArg("new", "$7"),
            new TextArg("name", "Pear"),
            new TextArg("old", "$5")));

        // An argument the text lacks is ignored, a placeholder without one stays visible.
        Assert.Equal("Level {level}", english.Format("menu.level", new TextArg("goal", "1")));
        // An unknown key comes back as itself, so a missing text shows on screen instead of
        // throwing.
        Assert.Equal("no.such.key", english.Get("no.such.key"));
        Assert.Equal("Orchard Arc", Language.German.Get("menu.title"));
    }

    [Fact]
    public void The_checking_language_is_longer_accented_and_marked_and_keeps_its_placeholders()
    {
        foreach (var key in Language.English.Keys)
        {
            var english = Language.English.Get(key);
            var pseudo = Language.Pseudo.Get(key);
            Assert.True(Placeholders(english).SetEquals(Placeholders(pseudo)), key);
            // Each line is checked by itself because every line of a text carries its own pair of
            // marks.
            foreach (var (line, source) in pseudo.Split('\n').Zip(english.Split('\n')))
            {
                Assert.StartsWith("«", line);
                Assert.EndsWith("»", line);
                // The bound sits a little under 40% to leave room for rounding, and the marks
                // count towards the length: a line of 10 characters needs at least 14, since 13.5
                // is the limit.
                Assert.True(line.Length >= source.Length * 1.35f, $"'{line}' is not about 40% longer than '{source}'");
            }
        }

        // Either accented form of "a" is accepted, so å is turned into ä before comparing.
        Assert.Equal("«Pläý", Language.Pseudo.Get("menu.play")[..5].Replace('å', 'ä'));
    }

    /// <summary>
    /// Only the language part decides: region, encoding and letter case are ignored. A language the
    /// game lacks, the "C" locale, an empty text and null all give English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("es-419", "es")]
    [InlineData("ES", "es")]
    [InlineData("fr_FR", "en")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void A_system_locale_picks_the_language_it_names_and_english_otherwise(string? locale, string code) =>
        Assert.Equal(code, Language.FromLocale(locale).Code);

    [Fact]
    public void Every_text_on_every_screen_comes_from_the_catalogue()
    {
        ScreenTour.Visit(Language.Pseudo, 1280, 720, (screen, game) =>
        {
            foreach (var label in ScreenTour.VisibleLabels(game))
            {
                // A text with letters that is not marked was written in the code, not looked up.
                var text = label.Text;
                // Texts without letters, such as a bare number, pass unmarked because there is
                // nothing in them to translate.
                Assert.False(text.Any(char.IsLetter) && !text.Contains('«'), $"{screen}: '{label.Node.Name}' shows '{text}', which is not in the catalogue");
                Assert.False(text.Contains('{'), $"{screen}: '{label.Node.Name}' shows an unfilled placeholder: '{text}'");
            }
        });
    }

    [Fact]
    public void Changing_the_language_rewrites_the_screen_under_the_settings_at_once()
    {
        var game = new GameHarness();
        var menu = MainMenuWindow.Instance;
        game.Host.Click(SettingsWindow.Instance.menuSettingsButton);
        Assert.Equal("Level 1", menu.levelLabel.Text);
        game.Host.Click(SettingsWindow.Instance.languageButton);
        game.Host.Step();
        Assert.Same(Language.German, GameSettings.Current.Language);
        // "Level 1" reads the same in German, so this line alone proves no change; the labels
        // below do.
        Assert.Equal("Level 1", menu.levelLabel.Text);
        Assert.Equal("verdiene 40 $", menu.levelDescrLabel.Text);
        Assert.Equal("Sammlung", UiCaption(menu.collectionButton));
        Assert.Equal("Sprache", game.Host.Context.World.FindAll<Label>().First(l => l.Node.Name == "LanguageCaption").Text);

        // The button cycles through the languages: one click went from English to German, and two
        // more come back round to English.
        game.Host.Click(SettingsWindow.Instance.languageButton);
        game.Host.Click(SettingsWindow.Instance.languageButton);
        game.Host.Step();
        Assert.Same(Language.English, GameSettings.Current.Language);
        Assert.Equal("Collection", UiCaption(menu.collectionButton));
    }

    private static string UiCaption(Button button) => UiKit.Caption(button).Text;

    private static HashSet<string> Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value)];

    /// <summary>
    /// Matches lower-case letters in braces, such as {level}, with the braces kept in the value.
    /// </summary>
    [GeneratedRegex(@"\{[a-z]+\}")]
    private static partial Regex PlaceholderPattern();
}
