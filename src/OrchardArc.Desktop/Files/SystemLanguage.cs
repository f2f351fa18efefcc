using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using OrchardArc.Localization;

namespace OrchardArc.Desktop.Files;

/// <summary>
/// The language the player's system speaks, for the first start. The game runs without the system's
/// culture data, so .NET's own culture name is empty on Windows and macOS: the locale comes from the
/// environment first, in the order the C library reads it for messages, then from the system itself
/// (the display language on Windows, the preferred languages on macOS), then from .NET's culture.
/// </summary>
internal static partial class SystemLanguage
{
    private static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    // LCIDToLocaleName's longest name, with its terminating zero.
    private const int LocaleNameLength = 85;

    public static Language Detect() => Detect(Environment.GetEnvironmentVariable, PlatformLocale() ?? CultureInfo.CurrentUICulture.Name);

    /// <summary>The first locale set in the environment decides; "C" and "POSIX" mean English.</summary>
    public static Language Detect(Func<string, string?> environment, string? systemLocale)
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

        return Language.FromLocale(systemLocale);
    }

    /// <summary>
    /// The first of the languages macOS keeps as the player's preference, from what
    /// "defaults read -g AppleLanguages" prints: ( "de-DE", "en-US" ), quoted or not; none if it lists none.
    /// </summary>
    public static string? FirstAppleLanguage(string? printed)
    {
        if (string.IsNullOrWhiteSpace(printed))
        {
            return null;
        }

        var first = printed.Trim().TrimStart('(').Split([',', '\n', ')'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return first?.Trim('"').Trim() is { Length: > 0 } name ? name : null;
    }

    // The system's own choice, where the environment usually says nothing; any failure leaves it to .NET.
    private static string? PlatformLocale()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return WindowsDisplayLanguage();
            }

            if (OperatingSystem.IsMacOS())
            {
                return FirstAppleLanguage(ReadAppleLanguages());
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            return null;
        }

        return null;
    }

    private static unsafe string? WindowsDisplayLanguage()
    {
        var name = stackalloc char[LocaleNameLength];
        var length = LcidToLocaleName(GetUserDefaultUILanguage(), name, LocaleNameLength, 0);
        return length > 1 ? new string(name, 0, length - 1) : null;
    }

    private static string? ReadAppleLanguages()
    {
        using var process = Process.Start(new ProcessStartInfo("/usr/bin/defaults", ["read", "-g", "AppleLanguages"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        });
        if (process is null)
        {
            return null;
        }

        var printed = process.StandardOutput.ReadToEnd();
        process.WaitForExit(2000);
        return process.HasExited && process.ExitCode == 0 ? printed : null;
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll", EntryPoint = "LCIDToLocaleName")]
    private static unsafe partial int LcidToLocaleName(uint locale, char* name, int nameLength, uint flags);
}
