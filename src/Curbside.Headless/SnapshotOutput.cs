namespace Curbside.Headless;

/// <summary>The snapshots could not be written where they go (a full disk, a closed pipe).</summary>
public sealed class SnapshotOutputException : IOException
{
    public SnapshotOutputException(IOException inner) : base(inner.Message, inner) { }
}

/// <summary>
/// Where a script's snapshots go (--out, or the standard output). A write that fails ends the run
/// with a <see cref="SnapshotOutputException"/>, told apart from every other failure.
/// </summary>
public sealed class SnapshotOutput : Stream
{
    private readonly Stream inner;
    private bool closed;

    public SnapshotOutput(Stream inner) => this.inner = inner;

    public override void Write(byte[] buffer, int offset, int count) => Guard(() => inner.Write(buffer, offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        try { inner.Write(buffer); }
        catch (IOException e) { throw new SnapshotOutputException(e); }
    }

    public override void Flush() => Guard(inner.Flush);

    /// <summary>Closes the file after a failed write, saying nothing more.</summary>
    public void Abandon()
    {
        if (closed) return;
        closed = true;
        try { inner.Dispose(); } catch (IOException) { }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !closed)
        {
            try { Flush(); }
            finally { Abandon(); }
        }
        base.Dispose(disposing);
    }

    private static void Guard(Action write)
    {
        try { write(); }
        catch (IOException e) { throw new SnapshotOutputException(e); }
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
