using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Game;
using Curbside.Headless;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Replay;

/// <summary>A session's inputs, written as a script, play the same session again headless.</summary>
public class RecordAndReplay
{
    /// <summary>The state of a snapshot, without what it heard since the last one.</summary>
    private static string State(byte[] snapshot)
    {
        var node = JsonNode.Parse(Encoding.UTF8.GetString(snapshot))!.AsObject();
        foreach (var k in new[] { "log", "sounds", "music", "links", "ads" }) node.Remove(k);
        return node.ToJsonString();
    }

    [Fact]
    public void ARecordedRideReplaysToTheSameSnapshot()
    {
        var medium = new MemoryStoreMedium();
        var game = GameSetup.Create(new ProcessOptions { Seed = 77, StoreMedium = medium, AdvertsFor = GameSetup.HouseAdverts });
        game.Store.SetText(SavedKeys.Language, "Ru");
        game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        game.Store.SetInt(SavedKeys.WheelsSave, 640);
        var recorder = new ScriptRecorder(game, 60, houseAdverts: true);
        game.Start(CurbsideGame.SceneName);
        var input = game.Input;
        void Frames(int n) { for (int i = 0; i < n; i++) game.RunFrame(1 / 60.0); }

        Frames(20);
        // a real drag from the street: press, move past the threshold over two frames, release
        input.PointerDown(new Vector2(500, 420));
        Frames(1);
        input.PointerMove(new Vector2(530, 421));
        Frames(1);
        input.PointerMove(new Vector2(620, 423));
        input.PointerUp(new Vector2(620, 423));
        Frames(120);
        input.Space();
        Frames(150);
        // over the first gap: a jump, slow motion held in the air, a trick
        input.Swipe(new Vector2(0, 100));
        Frames(20);
        var slow = input.CentreOf(game.Scene.Find("SlowMoBut")!)!.Value;
        input.PointerDown(slow);
        Frames(2);
        input.Swipe(new Vector2(100, 0));
        Frames(30);
        input.PointerUp(slow);
        Frames(400);
        string script = recorder.Finish();
        var original = State(new SnapshotWriter(HeadlessRunner.Sections).Write(game));
        game.Dispose();

        using var ms = new MemoryStream();
        Assert.Equal(0, HeadlessRunner.Run(Script.Parse(script, "recorded"), null, ms, TextWriter.Null));
        var replayed = State(ms.ToArray());
        Assert.Equal(original, replayed);
        Assert.Contains("pointer move 530 421", script);
        Assert.Contains("store Language \"Ru\"", script);
    }

    /// <summary>
    /// Several pointers at once, as a touch screen gives them: a finger holds slow motion from the air
    /// while the mouse drags on the street and another finger comes and is taken away; the window
    /// then loses focus. The replay's snapshot is the recording's, byte for byte.
    /// </summary>
    [Fact]
    public void ARecordingWithSeveralPointersReplaysByteForByte()
    {
        using var session = new RecordedSession(new ProcessOptions { Seed = 5, StoreMedium = new MemoryStoreMedium(), AdvertsFor = GameSetup.HouseAdverts }, houseAdverts: true,
            store => { store.SetText(SavedKeys.Language, "En"); store.SetInt(SavedKeys.FirstLaunch, 1); });
        var game = session.Game;
        var input = game.Input;
        void Frames(int n) => session.Frames(n);

        Frames(5);
        input.Swipe(new Vector2(100, 0));
        Frames(40);
        input.Swipe(new Vector2(0, 100));
        Frames(15);
        var slow = input.CentreOf(game.Scene.Find("SlowMoBut")!)!.Value;
        input.PointerDown(1, slow);
        Frames(2);
        input.PointerDown(new Vector2(600, 420));
        Frames(1);
        input.PointerMove(new Vector2(640, 421));
        input.PointerDown(2, new Vector2(800, 300));
        Frames(1);
        input.PointerUp(new Vector2(640, 421));
        input.CancelPress(2);
        Frames(10);
        Assert.Equal(0.6f, game.TimeScale, 5);
        input.CancelAll();
        Frames(30);
        Assert.Equal(1f, game.TimeScale);
        var (script, original) = session.Finish();

        foreach (var line in new[] { "pointer 1 down ", "pointer -1 drag 0 100", "pointer move 640 421", "pointer 2 cancel", "pointer cancel all" })
            Assert.Contains(line, script);
        Assert.Equal(original, RecordedSession.Replay(script));
    }

    [Theory]
    [InlineData("pointer down 10 20", "down", 0)]
    [InlineData("pointer 3 up 10 20", "up", 3)]
    [InlineData("pointer -1 drag 0 100", "drag", -1)]
    [InlineData("pointer cancel", "cancel", 0)]
    [InlineData("pointer 7 cancel", "cancel", 7)]
    [InlineData("pointer cancel all", "cancel all", 0)]
    [InlineData("pointer 3 cancel all", null, 0)]
    [InlineData("pointer 3", null, 0)]
    [InlineData("pointer 1.5 down 10 20", null, 0)]
    [InlineData("pointer 2 down 10", null, 0)]
    [InlineData("pointer down 10 20 2", null, 0)]
    [InlineData("pointer \"2\" down 10 20", null, 0)]
    public void RawPointerLinesReadTheirPointerAndTheMouseWhenNoneIsGiven(string line, string? what, int pointer)
    {
        if (what == null)
        {
            Assert.Throws<ScriptError>(() => Script.Parse(line, "t"));
            return;
        }
        var parsed = Script.Parse(line, "t").Lines.Single();
        Assert.Equal((Op.Pointer, what, pointer), (parsed.Op, parsed.Name, parsed.Pointer));
    }
}

