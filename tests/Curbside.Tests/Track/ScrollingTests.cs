using System.Numerics;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Flow;

namespace Curbside.Tests.Track;

/// <summary>The four scrolling behaviours at their edges, on small objects put into the scene for the test.</summary>
public class ScrollingTests
{
    private static SceneObject Probe(Scene scene, string tag, Behaviour scroll, float x, float y = 0, float z = 0)
    {
        var o = scene.Create("Probe", null, new Vector3(x, y, z));
        o.Tag = tag;
        o.Add(scroll);
        return o;
    }

    private static Behaviour Scroller(string kind) => kind switch
    {
        nameof(MoveScr) => new MoveScr(),
        nameof(DeleteScr) => new DeleteScr(),
        // tables that have asked already and wallpapers that end the strip, so only removal is at stake
        nameof(TableScr) => new TableScr { TableName = "Short", CanSpawn = false },
        _ => new WallpaperScr { WallpaperBool = false },
    };

    /// <summary>
    /// Whether a ride runs (then at speed 0, after the slowdown of a fall, so nothing moves), the
    /// behaviour, the tag, where the object stands, and whether it is removed.
    /// </summary>
    public static TheoryData<bool, string, string, float, bool> Thresholds => new()
    {
        { true, nameof(DeleteScr), "Ground", -35f, false },
        { true, nameof(DeleteScr), "Ground", -35.01f, true },
        { true, nameof(DeleteScr), "Grind", -40f, true },
        { true, nameof(DeleteScr), "Untagged", -36f, true },
        { false, nameof(DeleteScr), "Moved", -40f, false },
        { true, nameof(MoveScr), "Moved", -50f, true },
        { true, nameof(MoveScr), "Moved", -49.99f, false },
        { false, nameof(MoveScr), "Moved", -50f, true },
        { true, nameof(TableScr), "TShort", -35f, true },
        { true, nameof(TableScr), "TShort", -34.99f, false },
        { false, nameof(TableScr), "TLong", -35f, true },
        { true, nameof(WallpaperScr), "Untagged", -35f, true },
        { true, nameof(WallpaperScr), "Untagged", -34.99f, false },
        { false, nameof(WallpaperScr), "Untagged", -35f, true },
    };

    [Theory, MemberData(nameof(Thresholds))]
    public void ObjectsGoAtTheirThresholds(bool riding, string kind, string tag, float x, bool removed)
    {
        using var game = new HeldRide(7, held: false, start: riding);
        if (riding)
        {
            // left alone, the rider drops into the first gap and the world slows to a halt
            game.Frames(60 * 9);
            Assert.True(game.State.Fallen && game.State.Started);
            Assert.Equal((0f, 0f), (game.State.SpeedForObjects, game.State.SpeedForWallpaper));
        }
        var probe = Probe(game.Game.Scene, tag, Scroller(kind), x);
        game.Frames(4);
        Assert.Equal(removed, !probe.IsAlive);
        if (!removed) Assert.Equal(x, probe.X);
    }

    [Theory]
    [InlineData("Ground", true)]
    [InlineData("Moved", true)]
    [InlineData("Grind", true)]
    [InlineData("Deadly", false)]
    [InlineData("Untagged", false)]
    public void LooseTrackPiecesScrollOnlyWithTheirTags(string tag, bool scrolls)
    {
        using var game = new HeldRide(7);
        var table = game.Game.Scene.Find("FirstTable")!;
        var piece = Probe(game.Game.Scene, tag, new DeleteScr(), 10);
        float tableFrom = table.X;
        game.Frames(60);
        Assert.True(tableFrom - table.X > 9);
        Assert.Equal(scrolls ? 10 - (tableFrom - table.X) : 10, piece.X, 4);
        Assert.Equal((0f, 0f), (piece.Position.Y, piece.Position.Z));
    }

    [Fact]
    public void InTheMenuNothingMovesAndLooseTrackPiecesStay()
    {
        using var menu = new HeldRide(7, start: false);
        var scene = menu.Game.Scene;
        var pieces = new[]
        {
            Probe(scene, "Ground", new DeleteScr(), 3),
            Probe(scene, "Moved", new MoveScr(), 3),
            Probe(scene, "TShort", new TableScr { TableName = "Short", CanSpawn = false }, 3),
            Probe(scene, "Untagged", new WallpaperScr { WallpaperBool = false }, 3),
        };
        menu.Frames(120);
        Assert.All(pieces, p => Assert.Equal(3f, p.X));
    }

    /// <summary>What a table's name says of where its successor goes; the table stands left of 5 in the menu.</summary>
    [Theory]
    [InlineData("Short", 27f, -3.68f, 0.3f)]
    [InlineData("Long", 37f, -3.68f, 0.3f)]
    [InlineData("Corner", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void ATableLeftOfFiveAsksForItsSuccessorOnTheFirstStepEvenInTheMenu(string name, float x, float y, float z)
    {
        using var menu = new HeldRide(7, start: false);
        var table = Probe(menu.Game.Scene, "Untagged", new TableScr { TableName = name }, 4.5f);
        var generator = menu.Generator;
        menu.Step();
        if (menu.Game.StepCount == 0) menu.Step();
        Assert.Equal(1, menu.Game.StepCount);
        Assert.False(table.Require<TableScr>().CanSpawn);
        Assert.Equal(0, generator.GroundNumber);
        Assert.Equal(new Vector3(x, y, z), generator.SpawnedGround[0]!.Position);
        // once only; a successor put at the origin stands left of 5 as well and asks in its turn
        menu.Frames(30);
        Assert.Equal(x == 0 ? 1 : 0, generator.GroundNumber);
        Assert.Equal(4.5f, table.X);
    }

    /// <summary>
    /// The rider falls a second into the ride, with the scene's first table still right of 5: the
    /// table crosses 5 while the world slows down and its successor still comes. (The fall is
    /// flagged in code, as the contact with an obstacle flags it.)
    /// </summary>
    [Fact]
    public void ATableCrossingFiveDuringTheSlowdownStillGetsItsSuccessor()
    {
        using var game = new HeldRide(7);
        var first = game.Game.Scene.Find("FirstTable")!;
        game.Frames(60);
        Assert.InRange(first.X, 8, 12);
        game.State.Fallen = true;
        var generator = game.Generator;
        float speedThen = float.NaN;
        Vector3 spawnedAt = default;
        for (int i = 0; i < 60 * 5 && game.State.SpeedForObjects != 0; i++)
        {
            game.Step();
            if (!float.IsNaN(speedThen) || generator.GroundNumber != 0) continue;
            speedThen = game.State.SpeedForObjects;
            spawnedAt = generator.SpawnedGround[0]!.Position;
        }
        Assert.True(speedThen > 0, "the table asked only once the world had stopped, or never");
        Assert.Equal(0f, game.State.SpeedForObjects);
        Assert.Equal(new Vector3(37, -3.68f, 0.3f), spawnedAt);
        Assert.True(first.X < 5);
    }

    [Fact]
    public void AWallpaperAtZeroStartsTheNextFifteenUnitsOnDownAtTheStripsPlace()
    {
        using var menu = new HeldRide(7, start: false);
        // the scene's own strip continues on the first step; the probes come after it
        menu.Frames(2);
        var scene = menu.Game.Scene;
        var template = scene.Find("Wallpaper")!.Require<WallpaperScr>().Wallpaper;
        var continuing = Probe(scene, "Untagged", new WallpaperScr { Wallpaper = template }, 0, 3, 1);
        var ending = Probe(scene, "Untagged", new WallpaperScr { Wallpaper = template, WallpaperBool = false }, -4, 3, 1);
        int before = scene.Objects.Count(o => o.Name == "Wp");
        menu.Frames(30);
        var strips = scene.Objects.Where(o => o.Name == "Wp").Skip(before).ToList();
        Assert.Equal(new Vector3(15, -8, 6), Assert.Single(strips).Position);
        Assert.False(continuing.Require<WallpaperScr>().CanSpawn);
        Assert.True(ending.Require<WallpaperScr>().CanSpawn);
    }
}
