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
/// a file past its size limit is started afresh, keeping the previous one as ".old".
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long Limit = 2L << 20;
    private readonly string path;
    private StreamWriter? writer;
    private bool broken;
    /// <summary>Lines written since the last flush: a frame that logged nothing costs the file nothing.</summary>
    private bool pending;

    public FileLogSink(string path)
    {
        this.path = path;
        Open();
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && new FileInfo(path).Length > Limit) File.Move(path, path + ".old", overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true;
            Console.Error.WriteLine($"error: the log file {path} cannot be written: {e.Message}");
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (broken || writer == null) return;
        try
        {
            writer.Write(level == LogLevel.Error ? "error: " : "info: ");
            writer.WriteLine(text);
            pending = true;
        }
        catch (IOException) { broken = true; }
    }

    public void Flush()
    {
        if (broken || writer == null || !pending) return;
        pending = false;
        try
        {
            writer.Flush();
            if (writer.BaseStream.Length > Limit)
            {
                writer.Dispose();
                writer = null;
                Open();
            }
        }
        catch (IOException) { broken = true; }
    }

    public void Dispose()
    {
        try { writer?.Flush(); writer?.Dispose(); } catch (IOException) { }
        writer = null;
    }
}
