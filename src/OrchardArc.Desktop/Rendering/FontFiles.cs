using System.Diagnostics;
using Microsoft.Win32;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// Finds a bold sans-serif TrueType font the way each system lists its fonts: on Windows the installed
/// fonts registered for the user and for the machine (a name with its file, in the Fonts folder or
/// anywhere else), on macOS the system's and the user's font folders, on Linux the usual places and then
/// the font configuration tool.
/// </summary>
internal static class FontFiles
{
    // Family names as Windows registers them, most wanted first; what a fresh Windows has comes first.
    private static readonly string[] WindowsNames =
    [
        "Segoe UI Bold (TrueType)", "Arial Bold (TrueType)", "Verdana Bold (TrueType)", "Tahoma Bold (TrueType)",
        "DejaVu Sans Bold (TrueType)", "Liberation Sans Bold (TrueType)",
    ];

    private static readonly string[] WindowsFiles = ["segoeuib.ttf", "arialbd.ttf", "verdanab.ttf", "tahomabd.ttf"];

    private static readonly string[] MacFiles = ["Supplemental/Arial Bold.ttf", "Arial Bold.ttf", "Supplemental/Verdana Bold.ttf"];

    private static readonly string[] LinuxPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    /// <summary>The font file to draw labels with, or null when the machine has none of them.</summary>
    public static string? Find()
    {
        if (OperatingSystem.IsWindows())
        {
            return FirstExisting(RegisteredOnWindows().Concat(WindowsFiles.Select(file => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), file))));
        }

        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string[] folders = ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
            return FirstExisting(folders.SelectMany(folder => MacFiles.Select(file => Path.Combine(folder, file))));
        }

        return FirstExisting(LinuxPaths) ?? AskFontConfig();
    }

    private static string? FirstExisting(IEnumerable<string> paths) => paths.FirstOrDefault(File.Exists);

    private static IEnumerable<string> RegisteredOnWindows()
    {
        if (!OperatingSystem.IsWindows())
        {
            yield break;
        }

        const string FontsKey = @"SOFTWARE\Microsoft\Windows NT\CurrentVersion\Fonts";
        var fontsFolder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        foreach (var name in WindowsNames)
        {
            // Fonts installed for the user alone are registered under the user's key, with a full path.
            foreach (var root in new[] { Registry.CurrentUser, Registry.LocalMachine })
            {
                string? file;
                try
                {
                    using var key = root.OpenSubKey(FontsKey);
                    file = key?.GetValue(name) as string;
                }
                catch (Exception error) when (error is System.Security.SecurityException or UnauthorizedAccessException or IOException)
                {
                    file = null;
                }

                if (!string.IsNullOrEmpty(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                {
                    yield return Path.IsPathRooted(file) ? file : Path.Combine(fontsFolder, file);
                }
            }
        }
    }

    // Machines with fonts in unusual places still usually have the font configuration tool.
    private static string? AskFontConfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No font configuration tool on this machine: the built-in font will do.
            return null;
        }
    }
}
