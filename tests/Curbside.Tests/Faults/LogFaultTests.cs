/*
 * Drives a FileLogSink through two kinds of trouble, then reads back the log file and the console
 * text. In the first test a FillingDisk supplies the sink's stream and refuses writes while its
 * flag is set. In the second a link, folder or pipe occupies the log's path before the sink is
 * made and is removed afterwards. Both go through Frame, which writes a batch of lines and then
 * flushes, and both expect one error line with the number of lost lines ahead of the next line
 * that gets through.
 */
using Curbside.Platform;

namespace Curbside.Tests.Faults;

/// <summary>The log file after a full disk, and in a place it must not be written through: it comes back, and says what it missed.</summary>
public class LogFaultTests
{
    /// <summary>A disk that fills up and empties again, under the real log file.</summary>
    private sealed class FillingDisk
    {
        /// <summary>
        /// Looked up on each write and flush, so a change takes effect on a stream that is already
        /// open.
        /// </summary>
        public bool Full;
        /// <summary>
        /// A buffer size of 1 turns off FileStream's own buffering, so bytes let through go to the
        /// file at once and none wait to fail later.
        /// </summary>
        public Stream Open(string path) => new Appender(this, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1));

        private sealed class Appender(FillingDisk disk, FileStream file) : Stream
        {
            public override void Write(byte[] buffer, int offset, int count)
            {
                // Thrown before the real file is touched, so a refused write leaves no half line
                // behind.
                if (disk.Full) throw new IOException("No space left on device");
                file.Write(buffer, offset, count);
            }
            public override void Flush()
            {
                if (disk.Full) throw new IOException("No space left on device");
                file.Flush();
            }
            protected override void Dispose(bool disposing) { if (disposing) file.Dispose(); base.Dispose(disposing); }
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => file.Length;
            public override long Position { get => file.Position; set => throw new NotSupportedException(); }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
        }
    }

    /// <summary>
    /// Stands for one frame of logging. With no lines it is a bare flush, which must not add to the
    /// count of lost lines.
    /// </summary>
    private static void Frame(FileLogSink sink, params string[] lines)
    {
        foreach (var l in lines) sink.Write(LogLevel.Info, l);
        sink.Flush();
    }

    [Fact]
    public void AfterAFullDiskTheLogGoesOnAndCountsTheLinesItLost()
    {
        using var data = new DataFolder();
        var disk = new FillingDisk();
        var console = new StringWriter();
        string path = data["curbside.log"];
        using (var sink = new FileLogSink(path, console, disk.Open))
        {
            Frame(sink, "one", "two");
            disk.Full = true;
            // The frames on the full disk lose 2, 1, 0 and 2 lines, which makes the 5 expected in
            // the file.
            Frame(sink, "lost 1", "lost 2");
            Frame(sink, "lost 3");
            Frame(sink);
            Frame(sink, "lost 4", "lost 5");
            disk.Full = false;
            Frame(sink, "Saved data written again.");
            Frame(sink, "three");
        }
        Assert.Equal(
        [
            "info: one", "info: two",
            "error: 5 log lines were lost here: No space left on device",
            "info: Saved data written again.", "info: three",
        ], File.ReadAllLines(path));
        // said once on the console, not once a frame
        Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    public static TheoryData<string> InTheWay => new() { "a link out of the folder", "a folder", "a pipe" };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void TheLogIsNeverWrittenThroughWhatStandsInItsPlaceAndComesBackWhenItIsGone(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new DataFolder();
        using var outside = new DataFolder();
        string path = data["curbside.log"], victim = outside["victim.txt"];
        File.WriteAllText(victim, "someone else's file\n");
        switch (what)
        {
            case "a link out of the folder": File.CreateSymbolicLink(path, victim); break;
            case "a folder": Directory.CreateDirectory(path); break;
            default: DataFolder.Pipe(path); break;
        }
        var console = new StringWriter();
        // Opening a pipe can block until its other end is opened, so the sink is made on another
        // task and a hang becomes a failed assertion after 10 seconds.
        var open = Task.Run(() =>
        {
            var sink = new FileLogSink(path, console);
            Frame(sink, "not written");
            return sink;
        });
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "the log waited on what stood in its place");
        using var sink = open.Result;
        Assert.Contains("cannot be written", console.ToString());
        Assert.Equal("someone else's file\n", File.ReadAllText(victim));

        // File.Delete on a link removes the link and leaves its target alone; a folder needs
        // Directory.Delete.
        if (what == "a folder") Directory.Delete(path);
        else File.Delete(path);
        Frame(sink, "back");
        // The one lost line is "not written", hence the singular wording, and the reason given
        // must match the kind of thing that stood there.
        Assert.Equal(["error: 1 log line was lost here: " + DataFiles.Refusal(what switch
        {
            "a link out of the folder" => FileKind.Link,
            "a folder" => FileKind.Directory,
            _ => FileKind.Other,
        }), "info: back"], File.ReadAllLines(path));
    }
}
