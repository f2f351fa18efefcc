namespace OrchardArc.Testing;

/// <summary>
/// A file on a disk that can fill up: while <see cref="Full"/> is set, every write and flush fails as a
/// full disk fails (ENOSPC), and the bytes never reach the file below.
/// </summary>
internal sealed class FullDisk(Stream file) : Stream
{
    public bool Full { get; set; }

    public override bool CanRead => file.CanRead;

    public override bool CanSeek => file.CanSeek;

    public override bool CanWrite => file.CanWrite;

    public override long Length => file.Length;

    public override long Position
    {
        get => file.Position;
        set => file.Position = value;
    }

    public override void Flush()
    {
        Refuse();
        file.Flush();
    }

    public override int Read(byte[] buffer, int offset, int count) => file.Read(buffer, offset, count);

    public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);

    public override void SetLength(long value) => file.SetLength(value);

    public override void Write(byte[] buffer, int offset, int count)
    {
        Refuse();
        file.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Refuse();
        file.Write(buffer);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            file.Dispose();
        }

        base.Dispose(disposing);
    }

    private void Refuse()
    {
        if (Full)
        {
            throw new IOException("No space left on device", 28);
        }
    }
}
