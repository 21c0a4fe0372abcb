/*
 * Follows the menu board's state number as swipes, buttons and rides move it between rest, shop
 * and settings. Most moves have two steps: the request sets an in-between state at once, and a
 * delayed step 0.3 s later sets the resting state or hides the board. Scripts therefore dump right
 * after the action and again around the expected end, and the checks run on those snapshots once
 * the script is done. Other tests cover the cases where a move is refused, overlaps another or is
 * not a move at all.
 */
using Curbside.Game;
using Curbside.Tests.Support;

namespace Curbside.Tests.Menus;

/// <summary>The menu board: its states, the shop and the settings sliding in and out, the delete question.</summary>
public class MenuBoardTests
{
    /// <summary>
    /// Length of a board move in seconds: 18 frames at 60 a second. The waits of 30 frames used
    /// below are half a second and so outlast it.
    /// </summary>
    private const double Move = 0.3;

    /// <summary>
    /// Builds the condition that AssertComesAfter looks for in the snapshots, here the board having
    /// reached the given state.
    /// </summary>
    private static Func<Snap, bool> StateIs(int value) => s => Play.MenuState(s) == value;

    /// <summary>
    /// Each action is paired with the range of snapshots around the end of its move. The next
    /// action is scripted only after that range, so no two moves overlap here.
    /// </summary>
    [Fact]
    public void TheBoardGoesThroughTheShopAndTheSettingsAndBackToRest()
    {
        var p = new Play(Play.ReturningPlayer);
        p.Frames(2);
        int rest = p.Dump();
        int shopOpening = p.Act("swipe left");
        var toShop = p.Around(Move);
        int shopClosing = p.Act("swipe right");
        var toRest1 = p.Around(Move);
        int setOpening = p.Act("swipe down");
        var toSettings = p.Around(Move);
        int setClosing = p.Act("swipe up");
        var toRest2 = p.Around(Move);
        var run = p.Go();

        Assert.Equal(BoardState.Rest, Play.MenuState(run[rest]));
        Assert.True(run[rest].Shown("WheelUI1"));

        Assert.Equal(BoardState.ShopOpening, Play.MenuState(run[shopOpening]));
        // The buy button follows the request and not the end of the slide: it works as soon as the
        // shop starts to open and stops as soon as it starts to close.
        Assert.True(run[shopOpening].Interactable("BuyBut"));
        int shop = Play.AssertComesAfter(run, shopOpening, toShop, Move, StateIs(BoardState.ShopRest), "the shop at rest");
        // The wheel counter, by contrast, is checked at the end of the move: gone once the shop
        // rests and back once the menu does.
        Assert.False(run[shop].Shown("WheelUI1"));
        Assert.True(run[shop].Shown("BackShadow"));

        Assert.Equal(BoardState.ShopClosing, Play.MenuState(run[shopClosing]));
        Assert.False(run[shopClosing].Interactable("BuyBut"));
        int back = Play.AssertComesAfter(run, shopClosing, toRest1, Move, StateIs(BoardState.Rest), "the menu after the shop");
        Assert.True(run[back].Shown("WheelUI1"));

        Assert.Equal(BoardState.SettingsOpening, Play.MenuState(run[setOpening]));
        Assert.True(run[setOpening].Flag("SettingsOpen"));
        Play.AssertComesAfter(run, setOpening, toSettings, Move, StateIs(BoardState.SettingsRest), "the settings at rest");

        Assert.Equal(BoardState.SettingsClosing, Play.MenuState(run[setClosing]));
        Assert.False(run[setClosing].Flag("SettingsOpen"));
        Play.AssertComesAfter(run, setClosing, toRest2, Move, StateIs(BoardState.Rest), "the menu after the settings");

        // the board never left on any of these moves
        Assert.All(run.Snaps, s => Assert.True(s.Shown("MenuBoard")));
        // The full path in numbers: 2, 3 and 4 are the shop opening, resting and closing, 5, 6 and
        // 7 the same for the settings, and 1 is the menu at rest. A stray state in any snapshot
        // would break the sequence.
        Assert.Equal(new[] { 1, 2, 3, 4, 1, 5, 6, 7, 1 }, Distinct(run.Snaps.Select(Play.MenuState)));
    }

    /// <summary>A ride leaves the board by state 0 from the menu and by state 8 from the settings; 0.3 s later the board is hidden.</summary>
    [Theory]
    [InlineData(false, BoardState.Leaving)]
    [InlineData(true, BoardState.LeavingFromSettings)]
    public void ARideSendsTheBoardAway(bool fromSettings, int leaving)
    {
        var p = new Play(Play.ReturningPlayer);
        p.Frames(2);
        // The swipe to the right is the same in both cases; only the board's state beforehand
        // decides which leaving state follows.
        if (fromSettings)
        {
            p.Line("swipe down");
            p.Frames(30);
        }
        int before = p.Dump();
        int go = p.Act("swipe right");
        var gone = p.Around(Move);
        var run = p.Go();

        Assert.Equal(fromSettings, run[before].Flag("SettingsOpen"));
        Assert.Equal(fromSettings ? BoardState.SettingsRest : BoardState.Rest, Play.MenuState(run[before]));
        Assert.True(run[go].Flag("Started"));
        Assert.Equal(leaving, Play.MenuState(run[go]));
        Assert.True(run[go].Shown("MenuBoard"));
        // Reads the board object's own active flag, as the delayed step switches the object off
        // and does not merely slide it out of sight.
        int hidden = Play.AssertComesAfter(run, go, gone, Move, s => !s.Object("MenuBoard").GetProperty("active").GetBoolean(), "the board hidden");
        // The state number stays at its leaving value after the board is hidden; nothing sets it
        // back to rest during the ride.
        Assert.Equal(leaving, Play.MenuState(run[hidden]));
    }

    /// <summary>
    /// Settings closed less than 0.3 s after they opened: the pending move to the settings' rest
    /// still comes, so the board goes 5, 7, 6 and then rests at 1 when the close's own move ends.
    /// </summary>
    [Theory]
    [InlineData("swipe up")]
    [InlineData("click SettingsCloseBut")]
    public void SettingsClosedWhileStillOpening(string close)
    {
        var p = new Play(Play.ReturningPlayer);
        p.Frames(2);
        int open = p.Act("swipe down");
        // Five frames are about 0.08 s, so the opening move still has some 0.2 s to run when the
        // close is requested.
        p.Frames(5);
        int closing = p.Act(close);
        // One window serves both ends: the opening's delayed step about 18 frames after the
        // opening and the close's own about 18 frames after the close, both within these 30.
        var after = p.Window(0, 30);
        var run = p.Go();

        Assert.Equal(BoardState.SettingsOpening, Play.MenuState(run[open]));
        Assert.Equal(BoardState.SettingsClosing, Play.MenuState(run[closing]));
        Assert.False(run[closing].Flag("SettingsOpen"));
        // Starts at the opening snapshot, which leaves out the earlier rest. The 6 after the 7 is
        // the opening's late step arriving during the close.
        Assert.Equal(new[] { 5, 7, 6, 1 }, Distinct(run.Snaps.Skip(open).Select(Play.MenuState)));
        Play.AssertComesAfter(run, open, after, Move, StateIs(BoardState.SettingsRest), "the late move to the settings' rest");
        Play.AssertComesAfter(run, closing, after, Move, StateIs(BoardState.Rest), "the menu at rest");
        // The flag must stay off even while the board briefly shows the settings' resting state,
        // so code that asks whether the settings are open should use the flag and not the state
        // number.
        Assert.All(run.Snaps.Skip(closing), s => Assert.False(s.Flag("SettingsOpen")));
    }

    /// <summary>The settings' own close button closes them as a swipe up does.</summary>
    [Fact]
    public void TheSettingsCloseButtonClosesThem()
    {
        // Opens with the menu button where other tests swipe, so both the button's way in and the
        // button's way out are covered.
        var p = new Play(Play.ReturningPlayer);
        p.Frames(2);
        p.Line("click SettingsBut");
        p.Frames(30);
        int open = p.Dump();
        int closing = p.Act("click SettingsCloseBut");
        var toRest = p.Around(Move);
        var run = p.Go();

        Assert.True(run[open].Flag("SettingsOpen"));
        Assert.Equal(BoardState.SettingsRest, Play.MenuState(run[open]));
        Assert.Equal(BoardState.SettingsClosing, Play.MenuState(run[closing]));
        Play.AssertComesAfter(run, closing, toRest, Move, StateIs(BoardState.Rest), "the menu at rest");
    }

    /// <summary>With the shop open the settings do not open, and with the settings open neither the shop nor a second opening does.</summary>
    [Theory]
    [InlineData("swipe left", "swipe down")]
    [InlineData("swipe down", "swipe left")]
    [InlineData("swipe down", "swipe down")]
    public void TheShopAndTheSettingsExcludeEachOther(string open, string other)
    {
        var p = new Play(Play.ReturningPlayer);
        p.Frames(2);
        p.Line(open);
        // The first move has to be finished before the second request, so that a refusal is due to
        // the open panel and not to a move in progress.
        p.Frames(30);
        int before = p.Dump();
        int tried = p.Act(other);
        p.Frames(30);
        int later = p.Dump();
        var run = p.Go();

        // The single log entry shows that the swipe arrived and was classified; unchanged state
        // without it could just mean that the input was lost.
        Assert.Single(run[tried].Log);
        Assert.Equal(Play.Fingerprint(run[before], still: false), Play.Fingerprint(run[tried], still: false));
        // Checked again half a second later, because a wrongly accepted request might show only
        // when its delayed step runs.
        Assert.Equal(Play.Fingerprint(run[before], still: false), Play.Fingerprint(run[later], still: false));
        bool shop = open == "swipe left";
        Assert.Equal(shop, run[later].Interactable("BuyBut"));
        Assert.Equal(!shop, run[later].Flag("SettingsOpen"));
    }

    /// <summary>Requests that name no move of the board (2 and 4 are the shop's in-between states, set by others) change nothing.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(9)]
    public void MenuAnimationWithNoMoveDoesNothing(int request)
    {
        // Works on a live rig because the request is made directly on the manager, with numbers
        // that no swipe or button would send.
        using var rig = new Rig(store => { store.SetText(SavedKeys.Language, "En"); store.SetInt(SavedKeys.FirstLaunch, 1); });
        rig.Frames(2);
        var board = rig.Find("MenuBoard");
        rig.Manager.MenuAnimation(request);
        // No delayed step may be queued either. The 60 frames that follow are a full second, over
        // three times the length of a move, and would bring out any late change.
        Assert.False(rig.Manager.IsPending("MenuToggle"));
        rig.Frames(60);
        Assert.Equal(BoardState.Rest, board.Anim!.GetInt("MenuState"));
        Assert.True(board.ActiveSelf);
    }

    /// <summary>
    /// Asks the delete question and answers no, so nothing is deleted and the settings must look
    /// exactly as they did before.
    /// </summary>
    [Fact]
    public void TheDeleteQuestionHidesTheSettingsButtonsAndNoBringsThemBack()
    {
        var p = new Play(Play.ReturningPlayer);
        p.Frames(2);
        p.Line("swipe down");
        p.Frames(30);
        int settings = p.Dump();
        int asked = p.Act("click DeleteBut");
        // the close button went with the others: the settings stay open
        int blocked = p.Act("click SettingsCloseBut");
        // The answer is given after the blocked click, so the final comparison also shows that
        // this click left nothing behind.
        int no = p.Act("click DeleteNoBut");
        var run = p.Go();

        var buttons = Play.Names(run[settings], "SettingsButtons");
        // The count matters because the checks over all buttons would pass on an empty list. The
        // names are taken once, from the open settings, and reused for the later snapshots.
        Assert.Equal(7, buttons.Length);
        Assert.All(buttons, b => Assert.True(run[settings].Shown(b)));
        Assert.False(run[settings].Shown("QuestionPanel"));

        Assert.True(run[asked].Shown("QuestionPanel"));
        Assert.All(buttons, b => Assert.False(run[asked].Shown(b)));
        Assert.True(run[blocked].Flag("SettingsOpen"));

        Assert.False(run[no].Shown("QuestionPanel"));
        Assert.All(buttons, b => Assert.True(run[no].Shown(b)));
        Assert.Equal(Play.Fingerprint(run[settings], still: false), Play.Fingerprint(run[no], still: false));
    }

    /// <summary>
    /// Collapses only neighbouring repeats, unlike LINQ's method of the same name: 1, 1, 2, 2, 1
    /// becomes 1, 2, 1. Returns to an earlier state thus stay visible, and an empty input gives an
    /// empty array.
    /// </summary>
    private static int[] Distinct(IEnumerable<int> values)
    {
        var list = new List<int>();
        foreach (int v in values)
            if (list.Count == 0 || list[^1] != v) list.Add(v);
        return list.ToArray();
    }
}
