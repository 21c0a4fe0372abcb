using System.Text;
using Curbside.Game;
using Curbside.Headless;
using Curbside.Platform;

namespace Curbside.Tests.Support;

/// <summary>
/// A game process recorded as the window records one: the log and sounds heard from its first
/// line, every input written as a script. <see cref="Finish"/> gives the script and the process's
/// last snapshot; <see cref="Replay"/> plays a script headless and gives its output.
/// </summary>
internal sealed class RecordedSession : IDisposable
{
    public readonly GameProcess Game;
    public readonly MemoryLogSink Heard = new();
    private readonly ScriptRecorder recorder;
    private readonly SnapshotWriter snapshots = new(HeadlessRunner.Sections);

    /// <param name="saved">Keys written before the first frame, as an earlier run left them.</param>
    public RecordedSession(ProcessOptions options, bool houseAdverts, Action<KeyValueStore>? saved = null)
    {
        options.LogSinks.Add(Heard);
        Game = GameSetup.Create(options);
        saved?.Invoke(Game.Store);
        recorder = new ScriptRecorder(Game, 60, houseAdverts);
        Heard.Lines.Clear();
        snapshots.Attach(Game, Heard);
        Game.Start(CurbsideGame.SceneName);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.RunFrame(1 / 60.0);
    }

    /// <summary>Ends the session: its script, and its last snapshot as text.</summary>
    public (string Script, string Snapshot) Finish()
    {
        string script = recorder.Finish();
        string snapshot = Encoding.UTF8.GetString(snapshots.Write(Game));
        Dispose();
        return (script, snapshot);
    }

    /// <summary>What a script's headless replay writes.</summary>
    public static string Replay(string script)
    {
        using var ms = new MemoryStream();
        Assert.Equal(0, HeadlessRunner.Run(Script.Parse(script, "recorded"), null, ms, TextWriter.Null));
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Game.Dispose();
    }
}
