namespace Curbside.Platform;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>A place log lines go: the console, a file, a snapshot.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
    void Flush() { }
}

/// <summary>The game's log: info and error lines, handed to every sink.</summary>
public sealed class GameLog
{
    private readonly List<ILogSink> sinks = new(3);

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        foreach (var s in sinks) s.Write(level, text);
    }

    public void Flush()
    {
        foreach (var s in sinks) s.Flush();
    }
}

/// <summary>Keeps the lines since it was last emptied (for snapshots and tests).</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<LogLine> Lines = new(64);
    public void Write(LogLevel level, string text) => Lines.Add(new LogLine(level, text));
}

/// <summary>Writes lines to a text writer (the console's error stream, say).</summary>
public sealed class WriterLogSink : ILogSink
{
    private readonly TextWriter writer;
    private readonly bool errorsOnly;

    public WriterLogSink(TextWriter writer, bool errorsOnly = false)
    {
        this.writer = writer;
        this.errorsOnly = errorsOnly;
    }

    public void Write(LogLevel level, string text)
    {
        if (errorsOnly && level != LogLevel.Error) return;
        writer.Write(level == LogLevel.Error ? "error: " : "info: ");
        writer.WriteLine(text);
    }

    public void Flush() => writer.Flush();
}

/// <summary>
/// The log file in the data folder. Lines are buffered and written at the end of each frame;
/// a file past its size limit is started afresh, keeping the previous one as ".old". A write that
/// fails (a full disk) loses the lines of that frame; the file is opened again on a later line,
/// which notes how many were lost. The file is never opened through a link.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long Limit = 2L << 20;
    private readonly string path;
    private readonly TextWriter? console;
    private StreamWriter? writer;
    /// <summary>Lines written since the last flush: a frame that logged nothing costs the file nothing.</summary>
    private int pending;
    /// <summary>Lines that never reached the file since it last failed, and why it failed.</summary>
    private int lost;
    private string? lostWhy;
    private bool told;

    private readonly Func<string, Stream> open;

    /// <param name="open">Opens the file for appending (tests hand in a disk that fills up).</param>
    public FileLogSink(string path, TextWriter? console = null, Func<string, Stream>? open = null)
    {
        this.path = path;
        this.console = console ?? Console.Error;
        this.open = open ?? (p => new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1));
        Open();
    }

    private bool Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (DataFiles.Refusal(DataFiles.Kind(path)) is { } why) throw new RefusedFileException(why);
            if (File.Exists(path) && new FileInfo(path).Length > Limit) File.Move(path, path + ".old", overwrite: true);
            writer = new StreamWriter(open(path)) { AutoFlush = false };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            lostWhy ??= e.Message;
            if (!told) console?.WriteLine($"error: the log file {path} cannot be written: {e.Message}");
            told = true;
            return false;
        }
    }

    public void Write(LogLevel level, string text)
    {
        pending++;
        if (writer == null) { buffered.Add((level, text)); return; }
        try
        {
            writer.Write(level == LogLevel.Error ? "error: " : "info: ");
            writer.WriteLine(text);
        }
        catch (IOException e) { Broke(e); }
    }

    /// <summary>Lines that came while the file was closed, written once it opens again.</summary>
    private readonly List<(LogLevel Level, string Text)> buffered = new();

    public void Flush()
    {
        if (pending == 0) return;
        try
        {
            if (writer == null)
            {
                // a later line: try the file again, and say what it missed
                if (!Open()) { Lose(); return; }
                if (lost > 0) writer!.WriteLine($"error: {lost} log line{(lost == 1 ? " was" : "s were")} lost here: {lostWhy}");
                foreach (var (level, text) in buffered)
                {
                    writer!.Write(level == LogLevel.Error ? "error: " : "info: ");
                    writer.WriteLine(text);
                }
                buffered.Clear();
            }
            writer!.Flush();
            pending = 0;
            lost = 0;
            lostWhy = null;
            told = false;
            if (writer.BaseStream.Length > Limit)
            {
                writer.Dispose();
                writer = null;
                Open();
            }
        }
        catch (IOException e) { Broke(e); }
    }

    /// <summary>The lines since the last flush did not reach the file.</summary>
    private void Lose()
    {
        lost += pending;
        pending = 0;
        buffered.Clear();
    }

    private void Broke(IOException e)
    {
        Lose();
        lostWhy ??= e.Message;
        if (!told) console?.WriteLine($"error: the log file {path} cannot be written: {e.Message}");
        told = true;
        try { writer?.Dispose(); } catch (IOException) { }
        writer = null;
    }

    public void Dispose()
    {
        Flush();
        try { writer?.Dispose(); } catch (IOException) { }
        writer = null;
    }
}
