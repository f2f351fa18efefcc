namespace OrchardArc.Platform.Storage;

/// <summary>Whose rules say where a player's files go: each desktop has its own places for them.</summary>
public enum FolderConvention
{
    /// <summary>The freedesktop base-directory rules (Linux and the other Unix desktops).</summary>
    Freedesktop,

    /// <summary>The known folders: roaming and local application data, Pictures.</summary>
    Windows,

    /// <summary>The Library folders: Application Support, Logs; and Pictures.</summary>
    MacOS,
}

/// <summary>The convention of the system the game runs on.</summary>
public static class FolderConventions
{
    public static FolderConvention Here =>
        OperatingSystem.IsWindows() ? FolderConvention.Windows
        : OperatingSystem.IsMacOS() ? FolderConvention.MacOS
        : FolderConvention.Freedesktop;
}
