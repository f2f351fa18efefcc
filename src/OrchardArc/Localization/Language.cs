using System.Globalization;
using System.Text;

namespace OrchardArc.Localization;

/// <summary>
/// One language of the game: its texts by key and its way of writing numbers, prices and shares. The
/// price sign is always the game's "$"; where it goes and how digits are grouped follow the language.
/// </summary>
public sealed class Language
{
    // Labels never wrap, so a plain space keeps a price with its sign (and the font draws it at its width).
    private const char SignSpace = ' ';

    private readonly IReadOnlyDictionary<string, string> entries;
    private readonly int groupFrom;
    private readonly bool signAfter;

    private Language(string code, IReadOnlyDictionary<string, string> entries, int groupFrom, bool signAfter)
    {
        Code = code;
        this.entries = entries;
        this.groupFrom = groupFrom;
        this.signAfter = signAfter;
        Money = new NumberTexts(FormatMoney);
        Streak = new NumberTexts(value => Format("streak", new TextArg("count", Digits(value))));
        Plain = new NumberTexts(Digits);
    }

    /// <summary>The source language; its texts are the game's own, numbers plain decimal after a "$".</summary>
    public static Language English { get; } = new("en", Localization.English.Entries, int.MaxValue, signAfter: false);

    /// <summary>German: "1.250 $", thousands grouped with a point.</summary>
    public static Language German { get; } = new("de", Localization.German.Entries, 1_000, signAfter: true);

    /// <summary>Spanish: "1250 $", and from five digits on "12.500 $".</summary>
    public static Language Spanish { get; } = new("es", Localization.Spanish.Entries, 10_000, signAfter: true);

    /// <summary>
    /// For checking layouts, not for playing: every English text about 40% longer, in accented letters and
    /// between guillemets, so a text that runs out of its box or was never looked up shows at once.
    /// </summary>
    public static Language Pseudo { get; } = new("pseudo", PseudoTexts.From(Localization.English.Entries), int.MaxValue, signAfter: false);

    /// <summary>The languages a player chooses between, in the order the settings offer them.</summary>
    public static IReadOnlyList<Language> Playable { get; } = [English, German, Spanish];

    /// <summary>Every language, the checking one included.</summary>
    public static IReadOnlyList<Language> All { get; } = [English, German, Spanish, Pseudo];

    /// <summary>The code kept in the settings file: "en", "de", "es" or "pseudo".</summary>
    public string Code { get; }

    /// <summary>The language's name in itself, as the settings show it.</summary>
    public string Name => Get("language.name");

    /// <summary>Every key this language has a text for.</summary>
    public IEnumerable<string> Keys => entries.Keys;

    internal NumberTexts Money { get; }

    internal NumberTexts Streak { get; }

    internal NumberTexts Plain { get; }

    /// <summary>The language of a code from the settings file, or none for a code the game does not know.</summary>
    public static Language? Find(string? code) =>
        All.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The playable language of a system locale name ("de_DE.UTF-8", "es-419", "C"): its first two
    /// letters decide, and anything the game does not speak is English.
    /// </summary>
    public static Language FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale) || locale.Length < 2)
        {
            return English;
        }

        var prefix = locale[..2];
        return Playable.FirstOrDefault(l => string.Equals(l.Code, prefix, StringComparison.OrdinalIgnoreCase)) ?? English;
    }

    /// <summary>The text of a key; one this language lacks reads in English, and an unknown key reads as itself.</summary>
    public string Get(string key) =>
        entries.TryGetValue(key, out var text) || Localization.English.Entries.TryGetValue(key, out text) ? text : key;

    /// <summary>Whether this language itself has a text for the key (not through English).</summary>
    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>The text of a key with its named placeholders ("{goal}") filled in.</summary>
    public string Format(string key, params ReadOnlySpan<TextArg> args)
    {
        var pattern = Get(key);
        var text = new StringBuilder(pattern.Length + 16);
        var i = 0;
        while (i < pattern.Length)
        {
            var open = pattern.IndexOf('{', i);
            var close = open < 0 ? -1 : pattern.IndexOf('}', open);
            if (close < 0)
            {
                text.Append(pattern, i, pattern.Length - i);
                break;
            }

            text.Append(pattern, i, open - i);
            var name = pattern.AsSpan(open + 1, close - open - 1);
            var found = false;
            foreach (var arg in args)
            {
                if (name.SequenceEqual(arg.Name))
                {
                    text.Append(arg.Value);
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                text.Append(pattern, open, close - open + 1);
            }

            i = close + 1;
        }

        return text.ToString();
    }

    /// <summary>A share of a whole, 0.8 as "80%" (or "80 %").</summary>
    public string Percent(float share) =>
        Format("percent", new TextArg("value", Digits((int)MathF.Round(share * 100f))));

    public override string ToString() => Code;

    private string FormatMoney(int value) => signAfter ? Digits(value) + SignSpace + "$" : "$" + Digits(value);

    private string Digits(int value)
    {
        var plain = value.ToString(CultureInfo.InvariantCulture);
        if (Math.Abs((long)value) < groupFrom)
        {
            return plain;
        }

        var digits = value < 0 ? plain[1..] : plain;
        var grouped = new StringBuilder(value < 0 ? "-" : string.Empty, plain.Length + 4);
        for (var i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0)
            {
                grouped.Append('.');
            }

            grouped.Append(digits[i]);
        }

        return grouped.ToString();
    }
}

/// <summary>A named value for a placeholder of a text.</summary>
public readonly record struct TextArg(string Name, string Value);
