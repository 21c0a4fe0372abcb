using Curbside.Game.Content;
using Curbside.Game;
using Curbside.Tests.Support;

namespace Curbside.Tests.Menus;

/// <summary>The one music object, and the cross-fade from the menu track to the ride track.</summary>
public class MusicTests
{
    private const string Menu = "MusicTrack[0]", Ride = "MusicTrack[1]";

    /// <summary>A ride started from the menu, with a snapshot every frame for 2.5 s.</summary>
    private static (Run Run, int Start, Range Fade) FadeRun(string store = "", string during = "", int duringAt = 0)
    {
        var p = new Play(Play.ReturningPlayer + store);
        p.Frames(4);
        int start = p.Dump();
        p.Line("swipe right");
        var first = p.Window(0, duringAt);
        if (during != "") p.Line(during);
        var rest = p.Window(0, 150 - duringAt);
        return (p.Go(), start, first.Start..rest.End);
    }

    /// <summary>Every volume set since the snapshot <paramref name="start"/>, each with the index of the snapshot that reported it.</summary>
    private static List<(float Volume, int Snap)> Volumes(Run run, Range fade)
    {
        var list = new List<(float, int)>();
        var (first, count) = fade.GetOffsetAndLength(run.Snaps.Count);
        for (int i = first; i < first + count; i++)
            foreach (var v in Play.Volumes(run[i])) list.Add((v, i));
        return list;
    }

    /// <summary>25 steps down from 0.6 to a tiny remainder, the ride track, 33 steps up to just under 0.8.</summary>
    private static void AssertFade(Run run, Range fade, bool on)
    {
        var volumes = Volumes(run, fade);
        Assert.Equal(58, volumes.Count);
        var down = volumes.Take(25).Select(v => v.Volume).ToArray();
        var up = volumes.Skip(25).Select(v => v.Volume).ToArray();
        Assert.Equal(0.6f, down[0]);
        for (int i = 1; i < 25; i++) Assert.InRange(down[i - 1] - down[i], 0.0249f, 0.0251f);
        Assert.InRange(down[^1], 1e-9f, 1e-7f);
        Assert.Equal(down[^1], up[0]);
        for (int i = 1; i < 33; i++) Assert.InRange(up[i] - up[i - 1], 0.0249f, 0.0251f);
        Assert.Equal(0.79999983f, up[^1], 1e-7f);

        // the clip changes after the last step down and before the first step up
        int lastDown = volumes[24].Snap, firstUp = volumes[25].Snap;
        var (first, count) = fade.GetOffsetAndLength(run.Snaps.Count);
        for (int i = first; i < first + count; i++)
        {
            if (i < lastDown) Assert.Equal(Menu, Play.Clip(run[i]));
            if (i >= firstUp) Assert.Equal(Ride, Play.Clip(run[i]));
            Assert.Equal(on, Play.MusicOn(run[i]));
        }
        Assert.True(firstUp > lastDown, "the ride track began in the frame the fade-out ended");
        Assert.Contains(Enumerable.Range(lastDown, firstUp - lastDown + 1), i => Play.Clip(run[i]) == Ride && Play.Volumes(run[i]).Length == 0);

        // the waits are real time: 57 waits of 0.025 s at least between the first and the last volume
        Assert.True(run[volumes[^1].Snap].RealTime - run[first].RealTime >= 57 * 0.025 - 1e-9);
        Assert.Equal(up[^1], run[first + count - 1].Music.GetProperty("volume").GetSingle());
        Assert.Empty(Play.Volumes(run[first + count - 1]));
    }

    [Fact]
    public void TheMenuMusicFadesIntoTheRideMusic()
    {
        var (run, start, fade) = FadeRun();
        Assert.Equal(Menu, Play.Clip(run[start]));
        Assert.Equal(0.6f, run[start].Music.GetProperty("volume").GetSingle());
        Assert.True(Play.MusicOn(run[start]));
        AssertFade(run, fade, on: true);
    }

    /// <summary>A pause in the middle of the fade does not hold it up.</summary>
    [Fact]
    public void APauseDuringTheFadeDoesNotStopIt()
    {
        var (run, _, fade) = FadeRun(during: "click PauseBut", duringAt: 30);
        Assert.Equal(0, run[fade.Start.Value + 30].TimeScale);
        Assert.Equal(0, run.Last.TimeScale);
        AssertFade(run, fade, on: true);
    }

    /// <summary>With the music switched off the fade runs all the same on the silent source, which stays off.</summary>
    [Fact]
    public void WithMusicOffTheFadeRunsSilently()
    {
        var (run, start, fade) = FadeRun(store: "store Music 1\n");
        Assert.False(Play.MusicOn(run[start]));
        Assert.False(run[start].Flag(SavedKeys.Music));
        AssertFade(run, fade, on: false);
    }

    /// <summary>A restart in the middle of the fade ends it: the next ride starts on the ride track at 0.8.</summary>
    [Fact]
    public void ARestartDuringTheFadeGoesStraightToTheRideTrack()
    {
        var (run, _, fade) = FadeRun(during: "click RestartBut", duringAt: 40);
        var (first, count) = fade.GetOffsetAndLength(run.Snaps.Count);
        int restarted = first + 40;
        var s = run[restarted];
        Assert.True(s.Flag("Started"));
        Assert.Equal(Ride, Play.Clip(s));
        Assert.Equal(0.8f, Play.Volumes(s)[^1]);
        for (int i = restarted + 1; i < first + count; i++)
        {
            Assert.Empty(Play.Volumes(run[i]));
            Assert.Equal(0.8f, run[i].Music.GetProperty("volume").GetSingle());
            Assert.Equal(Ride, Play.Clip(run[i]));
            Assert.True(Play.MusicOn(run[i]));
        }
        Assert.True(Volumes(run, first..restarted).Count < 58);
    }

    /// <summary>However the scene is loaded again, there is one object named "Music", the one of the first load.</summary>
    [Fact]
    public void ThereIsOnlyEverOneMusicObject()
    {
        var p = new Play();
        p.Frames(2);
        p.Line("click LangEnBut");
        p.Frames(2);
        p.Line("click SkipBut");
        p.Frames(2);
        int menu = p.Dump();
        p.Line("swipe right");
        p.Frames(20);
        p.Dump();
        p.Line("click RestartBut");
        p.Frames(3);
        p.Dump();
        p.Line("click RestartBut");
        p.Frames(3);
        p.Dump();
        p.Line("click PauseBut");
        p.Frames(1);
        p.Line("click PauseMenuBut");
        p.Frames(3);
        p.Dump();
        p.Line("swipe down");
        p.Frames(30);
        p.Line("click DeleteBut");
        p.Frames(1);
        p.Line("click DeleteYesBut");
        p.Frames(3);
        int deleted = p.Dump();
        p.Line("restart-process");
        p.Frames(2);
        p.Dump();
        var run = p.Go();

        Assert.Equal(7, run.Snaps.Count);
        Assert.True(run[deleted].Shown("LanguagePanel"));
        foreach (var s in run.Snaps)
        {
            Assert.Equal(1, s.CountNamed("Music"));
            Assert.Equal(0, s.CountNamed("MusicPrefab"));
            Assert.Equal(new System.Numerics.Vector3(Layout.CameraPoint, Layout.CameraZ), Play.Position(s, "Music"));
        }
        Assert.Equal(Menu, Play.Clip(run[menu]));
        Assert.Equal(Ride, Play.Clip(run[2]));
        Assert.Equal(0.8f, run[2].Music.GetProperty("volume").GetSingle());
    }
}
