using OrchardArc.Desktop.Placeholder;
using OrchardArc.Platform;

namespace OrchardArc.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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

        // The scene the window runs. The game's entry point takes this place once it exists.
        Action<PlatformContext> loadScene = PlaceholderScene.Load;

        using var host = new DesktopHost(options, loadScene);
        return host.Run();
    }
}
