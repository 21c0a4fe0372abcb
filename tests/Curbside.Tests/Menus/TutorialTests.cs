using System.Collections.Immutable;
using Curbside.Game;
using Curbside.Tests.Support;

namespace Curbside.Tests.Menus;

/// <summary>The first-run tutorial: its hints, its stops, the swipes it waits for, and the skip.</summary>
public class TutorialTests
{
    private static readonly ImmutableArray<string> AllSwipes = ["swipe right", "swipe left", "swipe up", "swipe down"];

    private static void StoppedFor(Snap s, int hint)
    {
        Assert.Equal(new[] { 0, hint }, Play.Hints(s));
        Assert.Equal(0, s.TimeScale);
        Assert.True(s.Flag("Paused"));
        Assert.False(s.Flag("Started"));
        Assert.False(s.Shown("PauseBut"));
        Assert.False(s.Shown("RestartBut"));
    }

    private static void Running(Snap s)
    {
        Assert.Empty(Play.Hints(s));
        Assert.Equal(1, s.TimeScale);
        Assert.False(s.Flag("Paused"));
        Assert.True(s.Flag("Started"));
        Assert.True(s.Shown("PauseBut"));
        Assert.True(s.Shown("RestartBut"));
    }

    /// <summary>Swipes that a stopped hint does not wait for change nothing at all, though each is classified.</summary>
    private static void Ignored(Run run, int stop, int[] swipes)
    {
        foreach (int i in swipes)
        {
            Assert.Single(run[i].Log);
            Assert.Equal(Play.Fingerprint(run[stop]), Play.Fingerprint(run[i]));
        }
    }

    [Fact]
    public void AFullTutorialFromTheStartHintToTheSkip()
    {
        var p = new Play("seed 1\n");
        p.Line("click LangEnBut");
        p.Frames(2);
        int a = p.Dump();

        // A: the start hint waits for a swipe right
        int go = p.Act("swipe right");
        var toC = p.Around(1.0);
        int c = toC.End.Value - 1;
        var inC = new[] { "swipe right", "swipe left", "swipe down" }.Select(p.Act).ToArray();
        int jump1 = p.Act("swipe up");

        // D: running; a swipe up now finds no jump hint and the riding swipes are not the tutorial's
        p.Frames(20);
        int inD = p.Dump();
        foreach (var sw in AllSwipes) p.Line(sw);
        p.Frames(1);
        int afterD = p.Dump();
        var toE = p.Around(1.5 - 21.0 / 60);
        int e = toE.End.Value - 1;
        var inE = new[] { "swipe up", "swipe right", "swipe left" }.Select(p.Act).ToArray();
        int manual = p.Act("swipe down");

        var toG = p.Around(1.75);
        int g = toG.End.Value - 1;
        var inG = new[] { "swipe right", "swipe left", "swipe down" }.Select(p.Act).ToArray();
        int jump2 = p.Act("swipe up");

        var toI = p.Around(0.4);
        int i = toI.End.Value - 1;
        var inI = new[] { p.Act("swipe down") };
        int trick = p.Act("swipe right");

        var toK = p.Around(1.5);
        int k = toK.End.Value - 1;
        var inK = AllSwipes.Select(p.Act).ToArray();
        p.Frames(30);
        int stillK = p.Dump();
        int skip = p.Act("click SkipBut");
        // the riding column from now on
        int ride = p.Act("swipe up");
        var run = p.Go();

        Assert.Equal(new[] { 0, 1, 2 }, Play.Hints(run[a]));
        Assert.False(run[a].Flag("Started"));

        // A to B: the ride starts, the start hint goes, 1 s later the jump hint stops play
        Running(run[go]);
        Assert.Equal(BoardState.Leaving, Play.MenuState(run[go]));
        Assert.Equal(TutorialStep.Start, run[go].Int("HelpSteps"));
        int cAt = Play.AssertComesAfter(run, go, toC, 1.0, s => Play.Hints(s).Length > 0, "the jump hint");
        StoppedFor(run[cAt], 3);
        StoppedFor(run[c], 3);
        Assert.Equal(TutorialStep.JumpHint, run[c].Int("HelpSteps"));
        Ignored(run, c, inC);

        // C to D: the jump swipe lets play run, then jumps
        Running(run[jump1]);
        Assert.Equal(TutorialStep.Start, run[jump1].Int("HelpSteps"));
        Assert.Equal(RiderState.Jump, run[jump1].State);
        Assert.False(run[inD].Flag("IsGrounded"));
        Assert.Equal(TutorialStep.Start, run[afterD].Int("HelpSteps"));
        Assert.False(run[afterD].Player("KickFlip").GetBoolean());
        Assert.False(run[afterD].Player("Manual").GetBoolean());
        Assert.Equal(run[inD].State, run[afterD].State);

        // E: 1.5 s after the jump swipe the manual hint stops play
        int eAt = Play.AssertComesAfter(run, jump1, toE, 1.5, s => Play.Hints(s).Length > 0, "the manual hint");
        StoppedFor(run[eAt], 5);
        Assert.True(run[e].Flag("ManualHelp"));
        Assert.True(run[e].Flag("IsGrounded"));
        Ignored(run, e, inE);

        // E to F: the manual acts while play is still stopped, then play runs
        Running(run[manual]);
        Assert.False(run[manual].Flag("ManualHelp"));
        Assert.True(run[manual].Player("Manual").GetBoolean());

        // G: 1.75 s after the manual swipe the jump hint again
        int gAt = Play.AssertComesAfter(run, manual, toG, 1.75, s => Play.Hints(s).Length > 0, "the second jump hint");
        StoppedFor(run[gAt], 3);
        Assert.Equal(TutorialStep.JumpHint, run[g].Int("HelpSteps"));
        Ignored(run, g, inG);

        Running(run[jump2]);
        Assert.Equal(TutorialStep.AfterSecondJump, run[jump2].Int("HelpSteps"));
        Assert.Equal(RiderState.Jump, run[jump2].State);

        // I: 0.4 s after the second jump swipe, in the air, the trick hint
        int iAt = Play.AssertComesAfter(run, jump2, toI, 0.4, s => Play.Hints(s).Length > 0, "the trick hint");
        StoppedFor(run[iAt], 4);
        Assert.Equal(TutorialStep.TrickHint, run[i].Int("HelpSteps"));
        Assert.False(run[i].Flag("IsGrounded"));
        Ignored(run, i, inI);

        Running(run[trick]);
        Assert.Equal(TutorialStep.Done, run[trick].Int("HelpSteps"));
        Assert.True(run[trick].Player("KickFlip").GetBoolean());
        Assert.Contains(run[trick].State, new[] { RiderState.Kickflip, RiderState.Flip360 });

        // K: 1.5 s after the trick swipe the closing hint waits for the skip button alone
        int kAt = Play.AssertComesAfter(run, trick, toK, 1.5, s => Play.Hints(s).Length > 0, "the closing hint");
        StoppedFor(run[kAt], 6);
        Assert.Equal(TutorialStep.Done, run[k].Int("HelpSteps"));
        Ignored(run, k, inK);
        Assert.Equal(Play.Fingerprint(run[k]), Play.Fingerprint(run[stillK]));
        Assert.False(run[k].Flag("Fallen"));

        // the skip ends it and lets play run
        var end = run[skip];
        Running(end);
        Assert.Contains("Tutorial Skip", Play.LogTexts(end));
        Assert.False(end.Flag(SavedKeys.FirstLaunch));
        Assert.Equal(TutorialStep.None, end.Int("HelpSteps"));
        Assert.Equal(1, end.StoreInt(SavedKeys.FirstLaunch));
        Assert.False(end.Shown("HelpButton"));
        Assert.True(end.Interactable("ShopButton"));
        Assert.Equal(RiderState.Jump, run[ride].State);
        Assert.DoesNotContain(run.Log, l => l.Level == "error");
    }

    /// <summary>A skip from the start hint in the menu, or from a stopped hint in a ride.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASkipEndsTheTutorialAndPlayRuns(bool inRide)
    {
        var p = new Play();
        p.Line("click LangEnBut");
        p.Frames(2);
        if (inRide)
        {
            p.Line("swipe right");
            p.Frames(70);
        }
        int before = p.Dump();
        int skip = p.Act("click SkipBut");
        p.Frames(120);
        int later = p.Dump();
        var run = p.Go();

        Assert.Equal(inRide ? new[] { 0, 3 } : new[] { 0, 1, 2 }, Play.Hints(run[before]));
        Assert.Equal(inRide ? 0 : 1, run[before].TimeScale);
        foreach (var s in new[] { run[skip], run[later] })
        {
            Assert.Empty(Play.Hints(s));
            Assert.Equal(1, s.TimeScale);
            Assert.False(s.Flag("Paused"));
            Assert.False(s.Flag(SavedKeys.FirstLaunch));
            Assert.Equal(TutorialStep.None, s.Int("HelpSteps"));
            Assert.True(s.Interactable("ShopButton"));
            Assert.Equal(inRide, s.Shown("PauseBut"));
            Assert.Equal(inRide, s.Shown("RestartBut"));
            Assert.Equal(!inRide, s.Shown("HelpButton"));
            Assert.Equal(inRide, s.Flag("Started"));
        }
        Assert.Equal(new[] { "Tutorial Skip" }, Play.LogTexts(run[skip]));
        Assert.Equal(1, run[skip].StoreInt(SavedKeys.FirstLaunch));
    }

    [Fact]
    public void AfterASkipInTheMenuSwipesFollowTheMenu()
    {
        var p = new Play();
        p.Line("click LangEnBut");
        p.Frames(2);
        p.Line("click SkipBut");
        p.Frames(2);
        int down = p.Act("swipe down");
        p.Frames(30);
        int up = p.Act("swipe up");
        p.Frames(30);
        int left = p.Act("swipe left");
        p.Frames(30);
        int right = p.Act("swipe right");
        p.Frames(30);
        int ride = p.Act("swipe right");
        p.Frames(15);
        int jump = p.Act("swipe up");
        var run = p.Go();

        Assert.True(run[down].Flag("SettingsOpen"));
        Assert.Equal(BoardState.SettingsOpening, Play.MenuState(run[down]));
        Assert.False(run[up].Flag("SettingsOpen"));
        Assert.Equal(BoardState.SettingsClosing, Play.MenuState(run[up]));
        Assert.True(run[left].Interactable("BuyBut"));
        Assert.Equal(BoardState.ShopOpening, Play.MenuState(run[left]));
        Assert.False(run[right].Interactable("BuyBut"));
        Assert.False(run[right].Flag("Started"));
        Assert.True(run[ride].Flag("Started"));
        Assert.Empty(Play.Hints(run[ride]));
        Assert.Equal(RiderState.Jump, run[jump].State);
        // no hint ever comes back
        Assert.All(run.Snaps, s => Assert.Empty(Play.Hints(s)));
    }

    [Fact]
    public void TheHelpButtonStartsTheTutorialAgain()
    {
        var p = new Play(Play.ReturningPlayer);
        p.Frames(2);
        int menu = p.Dump();
        int asked = p.Act("click HelpButton");
        int yes = p.Act("click TutorialYesBut");
        int down = p.Act("swipe down");
        int go = p.Act("swipe right");
        var toC = p.Around(1.0);
        var run = p.Go();

        Assert.True(run[menu].Shown("HelpButton"));
        Assert.Empty(Play.Hints(run[menu]));
        Assert.True(run[asked].Shown("TutorialQuestion"));
        var s = run[yes];
        Assert.False(s.Shown("TutorialQuestion"));
        Assert.Equal(new[] { 0, 1, 2 }, Play.Hints(s));
        Assert.True(s.Flag(SavedKeys.FirstLaunch));
        Assert.Equal(TutorialStep.Start, s.Int("HelpSteps"));
        Assert.False(s.Interactable("ShopButton"));
        Assert.False(s.Shown("PauseBut"));
        Assert.False(s.Shown("RestartBut"));
        // the tutorial's column: a swipe down no longer opens the settings
        Assert.False(run[down].Flag("SettingsOpen"));
        Assert.Equal(BoardState.Rest, Play.MenuState(run[down]));
        Running(run[go]);
        int cAt = Play.AssertComesAfter(run, go, toC, 1.0, h => Play.Hints(h).Length > 0, "the jump hint");
        StoppedFor(run[cAt], 3);
    }

    /// <summary>
    /// A skip during the manual hint used to leave the manual hint armed: the tutorial started
    /// again from the help button then took a swipe down at the start hint as the manual swipe,
    /// stopping play in the menu under the manual hint.
    /// </summary>
    [Fact]
    public void ASkipAtTheManualHintLeavesNothingArmedForTheNextTutorial()
    {
        var p = new Play("seed 1\n");
        p.Line("click LangEnBut");
        p.Frames(2);
        p.Line("swipe right");
        p.Frames(70);
        p.Line("swipe up");
        p.Frames(100);
        int e = p.Dump();
        int skip = p.Act("click SkipBut");
        p.Line("click PauseBut");
        p.Frames(1);
        p.Line("click PauseMenuBut");
        p.Frames(3);
        p.Line("click HelpButton");
        p.Frames(1);
        int again = p.Act("click TutorialYesBut");
        int down = p.Act("swipe down");
        var run = p.Go();

        Assert.Equal(new[] { 0, 5 }, Play.Hints(run[e]));
        Assert.False(run[skip].Flag("ManualHelp"));
        Assert.Equal(new[] { 0, 1, 2 }, Play.Hints(run[again]));
        Assert.Equal(Play.Fingerprint(run[again], still: false), Play.Fingerprint(run[down], still: false));
        Assert.Equal(1, run[down].TimeScale);
    }

    /// <summary>
    /// The skip button only shows with a hint, but whenever a skip comes while a hint is still due,
    /// that hint must not stop play after the tutorial has ended.
    /// </summary>
    [Theory]
    [InlineData("B")]   // the jump hint is 1 s away
    [InlineData("D")]   // the manual hint is 1.5 s away
    [InlineData("F")]   // the second jump hint is 1.75 s away
    [InlineData("H")]   // the trick hint is 0.4 s away
    [InlineData("J")]   // the closing hint is 1.5 s away
    public void ASkipInARunningStretchLeavesNoHintToCome(string phase)
    {
        using var rig = new Rig(store => store.SetText(SavedKeys.Language, "En"));
        var help = Enumerable.Range(0, 7).Select(n => rig.Find($"HelpObj[{n}]")).ToArray();
        bool Up(int n) => help[n].ActiveSelf;
        rig.Frames(2);

        rig.Swipe(100, 0);                       // A → B
        if (phase != "B")
        {
            rig.Until(() => Up(3));
            rig.Swipe(0, 100);                   // C → D
        }
        if (phase is "F" or "H" or "J")
        {
            rig.Until(() => Up(5));
            rig.Swipe(0, -100);                  // E → F
        }
        if (phase is "H" or "J")
        {
            rig.Until(() => Up(3));
            rig.Swipe(0, 100);                   // G → H
        }
        if (phase == "J")
        {
            rig.Until(() => Up(4));
            rig.Swipe(100, 0);                   // I → J
        }
        rig.Frames(3);
        Assert.False(rig.State.Paused);
        Assert.All(help, h => Assert.False(h.ActiveSelf));

        rig.Manager.SkipTutorial();
        for (int f = 0; f < 150; f++)
        {
            rig.Frames(1);
            Assert.False(rig.State.Paused);
            Assert.Equal(1f, rig.Game.TimeScale);
            Assert.All(help, h => Assert.False(h.ActiveSelf));
        }
        Assert.False(rig.State.FirstLaunch);
        Assert.False(rig.State.ManualHelp);
    }
}
