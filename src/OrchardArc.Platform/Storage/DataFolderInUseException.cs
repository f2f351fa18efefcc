using System.Globalization;

namespace OrchardArc.Platform.Storage;

/// <summary>Another running game holds the data folder's lock.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException()
    {
        Folder = string.Empty;
    }

    public DataFolderInUseException(string message)
        : base(message)
    {
        Folder = string.Empty;
    }

    public DataFolderInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
        Folder = string.Empty;
    }

    public DataFolderInUseException(string folder, int? holderProcessId, Exception innerException)
        : base(Describe(folder, holderProcessId), innerException)
    {
        Folder = folder;
        HolderProcessId = holderProcessId;
    }

    /// <summary>The data folder that is in use.</summary>
    public string Folder { get; }

    /// <summary>The process that holds it, when the lock file says.</summary>
    public int? HolderProcessId { get; }

    private static string Describe(string folder, int? holder) =>
        holder is null
            ? $"The game is already running with the data folder {folder}."
            : string.Create(CultureInfo.InvariantCulture, $"The game is already running with the data folder {folder} (process {holder}).");
}
