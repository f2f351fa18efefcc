using System.Text;

namespace OrchardArc.Localization;

/// <summary>Makes the checking language from the English texts: accented, marked at both ends, and longer.</summary>
internal static class PseudoTexts
{
    // About as much longer as translations into the longer European languages tend to run.
    private const float Growth = 0.4f;

    // Only letters of the font's Latin-1 range, which every language of the game stays within.
    private const string Plain = "aceinouyAEINOUCY";
    private const string Accented = "åçéîñöüýÄÉÎÑÖÜÇÝ";

    // Letters for the padding, wide and narrow mixed as in words.
    private const string Padding = "ëñâüïõ";

    public static IReadOnlyDictionary<string, string> From(IReadOnlyDictionary<string, string> english) =>
        english.ToDictionary(e => e.Key, e => Transform(e.Value));

    public static string Transform(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = Line(lines[i]);
        }

        return string.Join('\n', lines);
    }

    private static string Line(string line)
    {
        var result = new StringBuilder("«", (line.Length * 2) + 4);
        var inPlaceholder = false;
        foreach (var c in line)
        {
            inPlaceholder = c == '{' || (inPlaceholder && c != '}');
            var plain = inPlaceholder ? -1 : Plain.IndexOf(c);
            result.Append(plain < 0 ? c : Accented[plain]);
        }

        // The two marks count towards the growth.
        var extra = Math.Max(0, (int)MathF.Ceiling(line.Length * Growth) - 2);
        for (var i = 0; i < extra; i++)
        {
            result.Append(Padding[i % Padding.Length]);
        }

        return result.Append('»').ToString();
    }
}
