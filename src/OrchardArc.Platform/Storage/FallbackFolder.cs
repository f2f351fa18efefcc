using System.Globalization;

namespace OrchardArc.Platform.Storage;

/// <summary>
/// Where the game keeps its files when the player has no home folder: one folder of the player's own under
/// the system's temporary folder, named by the user id (<c>orchard-arc-1000</c>), made readable by the
/// player alone, and used only once it is checked to be a real folder (not a link) the player owns. The
/// temporary folder is shared by every user of the machine, so another user may have made that name first
/// to plant links or a save: then a fresh private folder is made for this run instead. Progress, settings
/// and the log all go inside, and the player is told once (<see cref="InUse"/>).
/// </summary>
public static class FallbackFolder
{
    private static readonly Lazy<string> Root = new(Make);

    /// <summary>The folder, once anything has been put in it this run; null while none has.</summary>
    public static string? InUse => Root.IsValueCreated ? Root.Value : null;

    /// <summary>A folder inside the private fallback folder, for one kind of the game's files.</summary>
    public static string For(params string[] inside) => Path.Combine([Root.Value, .. inside]);

    /// <summary>The folder under <paramref name="temp"/> for user <paramref name="userId"/>, made or checked; null when it is not the player's own.</summary>
    public static string? PerUser(string temp, uint userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(temp);
        var folder = Path.Combine(temp, DataDirectory.FolderName + "-" + userId.ToString(CultureInfo.InvariantCulture));
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (NativeFiles.StatusOfName(folder) is null)
        {
            try
            {
                Directory.CreateDirectory(folder, SafeFile.PrivateFolder);
            }
            catch (IOException)
            {
                // Someone made the name in between: it is checked below like any other.
            }
        }

        if (NativeFiles.StatusOfName(folder) is not { IsFolder: true } status || status.Owner != userId)
        {
            return null;
        }

        if ((status.Permissions & 0x3F) != 0)
        {
            // The player's own folder, opened to others (an earlier run under a loose umask): closed again.
            File.SetUnixFileMode(folder, SafeFile.PrivateFolder);
        }

        return folder;
    }

    private static string Make()
    {
        var temp = Path.GetFullPath(Path.GetTempPath());
        var own = OperatingSystem.IsLinux() ? PerUser(temp, NativeFiles.UserId()) : null;
        return own ?? Directory.CreateTempSubdirectory(DataDirectory.FolderName + "-").FullName;
    }
}
