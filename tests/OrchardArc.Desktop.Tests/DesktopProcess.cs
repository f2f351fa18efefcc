using System.Diagnostics;

namespace OrchardArc.Desktop.Tests;

/// <summary>Runs the built game executable as a player would start it, optionally on a virtual screen.</summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(6);

    /// <summary>The executable's assembly, copied next to the tests by the project reference.</summary>
    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "OrchardArc.Desktop.dll");

    public static bool HasVirtualScreen => FindOnPath("xvfb-run") is not null;

    /// <summary>The virtual screen's server options unless a test names others.</summary>
    public const string DefaultScreen = "-screen 0 1280x720x24";

    public static (int ExitCode, string Output, string Errors) Run(
        IEnumerable<string> args, bool onVirtualScreen, bool withoutDisplay = false, IReadOnlyDictionary<string, string?>? environment = null, string screen = DefaultScreen)
    {
        // The virtual screen now and then is not accepting clients yet when the game starts; that is the
        // test bench's hiccup, not the game's, so such a start is tried again.
        var result = RunOnce(args, onVirtualScreen, withoutDisplay, environment, screen);
        for (var retry = 0; retry < 2 && onVirtualScreen && IsBenchHiccup(result); retry++)
        {
            result = RunOnce(args, onVirtualScreen, withoutDisplay, environment, screen);
        }

        return result;
    }

    // Exit code 5 is xvfb-run's own: it could not clean up its temporary folder, and the game's code is lost.
    private static bool IsBenchHiccup((int ExitCode, string Output, string Errors) result) =>
        result.ExitCode == 5 || result.Errors.Contains("Failed to open display", StringComparison.Ordinal);

    private static (int ExitCode, string Output, string Errors) RunOnce(
        IEnumerable<string> args, bool onVirtualScreen, bool withoutDisplay, IReadOnlyDictionary<string, string?>? environment, string screen)
    {
        using var running = Start(args, onVirtualScreen, withoutDisplay, environment, screen);
        return running.WaitForExit();
    }

    /// <summary>Starts the game and returns at once, for a test that acts on it while it runs.</summary>
    public static Running Start(
        IEnumerable<string> args, bool onVirtualScreen, bool withoutDisplay = false, IReadOnlyDictionary<string, string?>? environment = null, string screen = DefaultScreen)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };

        // A test never touches the settings or the log of whoever runs it: unless the test gives its own,
        // both go to a throwaway folder.
        var scratch = Path.Combine(Path.GetTempPath(), "orchard-arc-test-" + Guid.NewGuid().ToString("N"));
        start.Environment["ORCHARD_ARC_CONFIG_DIR"] = Path.Combine(scratch, "config");
        start.Environment["ORCHARD_ARC_STATE_DIR"] = Path.Combine(scratch, "state");
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(scratch, "pictures");
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        if (onVirtualScreen)
        {
            // With an auth file of its own, xvfb-run makes no temporary folder, so it never fails cleaning one
            // up (its exit code 5, which hides the game's own).
            Directory.CreateDirectory(scratch);
            start.FileName = "xvfb-run";
            foreach (var arg in new[] { "-a", "-f", Path.Combine(scratch, "Xauthority"), "-s", screen, dotnet })
            {
                start.ArgumentList.Add(arg);
            }
        }
        else
        {
            start.FileName = dotnet;
        }

        start.ArgumentList.Add(Assembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
        return new Running(process);
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>A started game, its terminal read as it goes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly Task<string> output;
        private readonly Task<string> errors;

        public Running(Process process)
        {
            this.process = process;
            output = process.StandardOutput.ReadToEndAsync();
            errors = process.StandardError.ReadToEndAsync();
        }

        public (int ExitCode, string Output, string Errors) WaitForExit()
        {
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not quit within {Timeout}.");
            }

            return (process.ExitCode, output.Result, errors.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.Dispose();
        }
    }
}
