namespace OrchardArc.Testing;

/// <summary>What another program or user may leave where one of the game's files belongs.</summary>
internal static class Planted
{
    public const string Folder = "a folder";
    public const string LinkToAnotherFile = "a link to another file";
    public const string AFifo = "a FIFO";

    /// <summary>Puts <paramref name="what"/> (one of the names above) at the path; a link points at <paramref name="victim"/>.</summary>
    public static void At(string path, string what, string victim)
    {
        switch (what)
        {
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case LinkToAnotherFile:
                File.CreateSymbolicLink(path, victim);
                break;
            case AFifo:
                Fifo.Make(path);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "Nothing of that name is planted here.");
        }
    }
}
