using OrchardArc.Desktop.Branding;
using OrchardArc.Desktop.Files;
using OrchardArc.Desktop.Rendering;
using OrchardArc.Desktop.TestCard;
using OrchardArc.Localization;
using OrchardArc.Platform;
using OrchardArc.Platform.Storage;
using OrchardArc.Scenes;

namespace OrchardArc.Desktop;

internal static class Program
{
    /// <summary>The exit code when another game already runs on the same data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    private static int Main(string[] args)
    {
        WindowsConsole.JoinParent();

        // First of all, while this is the only thread: it changes the process's environment.
        ComposeTable.LeaveUnread();
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException error)
        {
            Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(DesktopHost.Title + " " + GameVersion.Text);
            return 0;
        }

        if (options.WriteIconPath is not null)
        {
            try
            {
                IconFiles.Write(options.WriteIconPath);
                return 0;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
            {
                return Fail($"The icon could not be written to '{options.WriteIconPath}': {error.Message}");
            }
        }

        if (options.TestCard)
        {
            // The test card keeps everything in memory: it must never touch a player's saves or settings.
            using var cardLog = new HostLog(Console.WriteLine, null);
            cardLog.Say(DesktopHost.Title + " " + GameVersion.Text);
            using var card = new DesktopHost(options, null, static (context, _) => TestCardScene.Load(context), log: cardLog);
            return Run(card, null, options);
        }

        QuitSignals.Listen();

        // The window takes a few hundred milliseconds to open, nearly all of them in the window system and
        // the GL driver. Where everything goes is settled, the log opened and the game's services set going
        // on another thread meanwhile; the window stays hidden, so a bad setting is still reported, not
        // played past, and no window ever shows for it.
        RaylibTrace.Hold();
        NativeHeap.KeepLargeBlocksApart();

        // A thread of its own: the thread pool's first start would cost the window's thread a few
        // milliseconds it has not got to spare.
        var preparing = Task.Factory.StartNew(() => Prepare(options), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        bool windowReady;
        try
        {
            windowReady = WindowOpening.OpenHidden(options, GraphicsChoice.SmoothsEdges(GraphicsChoice.BeforeWindow(options, ConfigFolderOrNone(options))));
        }
        catch (WindowUnavailableException error)
        {
            preparing.GetAwaiter().GetResult().Dispose();
            return Fail(error.Message);
        }

        using var prepared = preparing.GetAwaiter().GetResult();
        if (prepared.Host is null || !windowReady)
        {
            WindowOpening.Close();
            return prepared.Host is null ? prepared.ExitCode : Fail(WindowOpening.NotOpenedMessage);
        }

        return QuitSignals.ExitCode(Run(prepared.Host, prepared.DataDirectory, options));
    }

    // The settings' folder, for the one setting the window must open with; a bad one is reported by Prepare.
    private static string? ConfigFolderOrNone(DesktopOptions options)
    {
        try
        {
            return UserFolders.Config(options.ConfigDirectory);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static Prepared Prepare(DesktopOptions options)
    {
        string dataDirectory;
        string configDirectory;
        string stateDirectory;
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDirectory, Console.Error.WriteLine);
            configDirectory = UserFolders.Config(options.ConfigDirectory);
            stateDirectory = UserFolders.State(options.LogDirectory);
        }
        catch (ArgumentException error)
        {
            Console.Error.WriteLine(error.Message);
            return new Prepared(2, null, null, null);
        }

        LogFile? logFile = null;
        try
        {
            logFile = LogFile.Open(stateDirectory, TimeProvider.System);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log cannot be written in '{stateDirectory}' ({error.Message}); it goes to the terminal instead.");
        }

        var log = new HostLog(Console.WriteLine, logFile);

        // From here on Raylib's messages go straight to the log, those of the opening window included,
        // so a driver that brings the process down still leaves its last words there.
        RaylibTrace.IntoLog(log.Write);
        log.Say(DesktopHost.Title + " " + GameVersion.Text);
        if (FallbackFolder.InUse is { } fallback)
        {
            // Said once for all the folders that went there; the menu says it too.
            var without = $"No lasting place for the game's files: the home folder ('{Environment.GetEnvironmentVariable("HOME")}') is missing. "
                + $"Progress, settings and the log are kept in {fallback} for now, which the system may clear; "
                + "choose lasting folders with --data-dir, --config-dir and --log-dir.";
            Console.Error.WriteLine(without);
            log.File?.Write(without);
        }
        if (logFile?.WriteProblem is { } refused)
        {
            // Said as it is: a log the disk refuses is no place to look for what happened.
            log.Say($"The log cannot be written to '{logFile.FilePath}' ({refused}); its lines go to the terminal.");
        }
        else if (logFile is not null)
        {
            log.Say("The log is written to " + logFile.FilePath);
        }

        var host = new DesktopHost(options, dataDirectory, GameScene.Start, log: log, configDirectory: configDirectory);
        host.BeginPreparing();
        return new Prepared(0, host, log, dataDirectory);
    }

    private static int Run(DesktopHost host, string? dataDirectory, DesktopOptions options)
    {
        try
        {
            return host.Run();
        }
        catch (WindowUnavailableException error)
        {
            Console.Error.WriteLine(error.Message);
            return 1;
        }
        catch (DataFolderInUseException error)
        {
            // A second game on one folder would overwrite the first one's progress: refuse, and say where.
            Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine($"Switch to that window, or start this one with --data-dir DIR to keep its progress elsewhere.");

            // A start from a desktop menu has no terminal: the player sees nothing of the lines above.
            if (!options.Scripted && Console.IsErrorRedirected)
            {
                var language = SystemLanguage.Detect();
                MessageWindow.Show(
                    [language.Get("refusal.title"), language.Format("refusal.folder", new TextArg("folder", error.Folder)), language.Get("refusal.hint")],
                    language.Get("refusal.ok"));
            }

            return AlreadyRunningExitCode;
        }
        catch (ScreenshotFolderException error)
        {
            Console.Error.WriteLine(error.Message);
            return 1;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The save folder cannot be made or written: say which and how to choose another, rather than crash.
            Console.Error.WriteLine($"The save folder '{dataDirectory}' cannot be used: {error.Message}");
            Console.Error.WriteLine($"Choose another with --data-dir DIR or {DataDirectory.EnvironmentVariable}.");
            return 1;
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }

    /// <summary>What was prepared beside the opening window: a host ready to run, or the exit code of a refusal.</summary>
    private sealed record Prepared(int ExitCode, DesktopHost? Host, HostLog? Log, string? DataDirectory) : IDisposable
    {
        public void Dispose()
        {
            Host?.Dispose();
            Log?.Dispose();
        }
    }
}
