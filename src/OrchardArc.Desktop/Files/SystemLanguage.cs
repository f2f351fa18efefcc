using System.Globalization;
using OrchardArc.Localization;

namespace OrchardArc.Desktop.Files;

/// <summary>
/// The language the player's system speaks, for the first start. The game runs without the system's
/// culture data, so on Linux and macOS the locale comes from the environment, in the order the C library
/// reads it for messages; elsewhere from the culture .NET was given.
/// </summary>
internal static class SystemLanguage
{
    private static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    public static Language Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);

    /// <summary>The first locale set in the environment decides; "C" and "POSIX" mean English.</summary>
    public static Language Detect(Func<string, string?> environment, string? cultureName)
    {
        foreach (var variable in Variables)
        {
            // LANGUAGE may list several, "de:en"; the first is the player's choice.
            var value = environment(variable)?.Split(':')[0].Trim();
            if (!string.IsNullOrEmpty(value))
            {
                return Language.FromLocale(value);
            }
        }

        return Language.FromLocale(cultureName);
    }
}
