using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Game;
using Curbside.Headless;
using Curbside.Platform;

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
        game.Store.SetText("Language", "Ru");
        game.Store.SetInt("FirstLaunch", 1);
        game.Store.SetInt("WheelsSave", 640);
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
}
