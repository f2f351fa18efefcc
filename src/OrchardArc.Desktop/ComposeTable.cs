using System.Runtime.InteropServices;

namespace OrchardArc.Desktop;

/// <summary>
/// The X input method reads the keyboard's compose table (a few thousand lines, a character at a time)
/// as the window opens, to compose typed text from dead keys: a sixth of the window's opening on a
/// virtual screen. The game reads keys and buttons only, never typed text, so unless the player names a
/// table of their own the window opens with an empty one.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Before the window opens and before any other thread starts; a table the player's environment names is left as it is.</summary>
    public static void LeaveUnread()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Variable) is null)
        {
            // The window library reads the C library's environment, which Environment's own copy does not reach.
            _ = SetEnvironment(Variable, "/dev/null", 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
