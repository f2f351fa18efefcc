using System.Text;

namespace OrchardArc.Desktop.Files;

/// <summary>
/// Writes a whole file so that a crash at any moment leaves the old or the new one: a temporary file in
/// the same folder, flushed to the disk, then renamed over the old one.
/// </summary>
internal static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // The write has already failed; a stray temporary file is the lesser matter.
            }

            throw;
        }
    }
}
