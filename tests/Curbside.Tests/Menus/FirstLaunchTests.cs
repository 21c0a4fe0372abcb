using Curbside.Game;
namespace Curbside.Tests.Menus;

/// <summary>The very first start of the game, from an empty store.</summary>
public class FirstLaunchTests
{
    [Fact]
    public void TheLanguagePanelAndTheStartHintShowAndOnlyASwipeRightActs()
    {
        var p = new Play();
        p.Frames(5);
        int first = p.Dump();
        p.Line("click LangEnBut");
        p.Frames(5);
        int chosen = p.Dump();
        var quiet = new[] { "swipe left", "swipe up", "swipe down", "click ShopButton" }.Select(p.Act).ToArray();
        p.Frames(30);
        int later = p.Dump();
        int started = p.Act("swipe right");
        var run = p.Go();

        var s = run[first];
        Assert.True(s.Shown("LanguagePanel"));
        Assert.Equal(new[] { 0, 1, 2 }, Play.Hints(s));
        Assert.False(s.Interactable("ShopButton"));
        Assert.True(s.Shown("ShopButton"));
        Assert.False(s.Shown("HelpButton"));
        Assert.False(s.Shown("PauseBut"));
        Assert.False(s.Shown("RestartBut"));
        Assert.True(s.Flag(SavedKeys.FirstLaunch));
        Assert.Equal(TutorialStep.Start, s.Int("HelpSteps"));


        Assert.False(run[chosen].Shown("LanguagePanel"));
        // left, up and down reach the surface (each is classified) and change nothing; the shop button does nothing
        Assert.Equal(new[] { "X < 0" }, Play.LogTexts(run[quiet[0]]));
        Assert.Equal(new[] { "Y > 0" }, Play.LogTexts(run[quiet[1]]));
        Assert.Equal(new[] { "Y < 0" }, Play.LogTexts(run[quiet[2]]));
        foreach (int q in quiet.Append(later))
            Assert.Equal(Play.Fingerprint(run[chosen], still: false), Play.Fingerprint(run[q], still: false));
        Assert.Equal(BoardState.Rest, Play.MenuState(run[later]));
        Assert.False(run[later].Flag("SettingsOpen"));

        var go = run[started];
        Assert.Equal(new[] { "X > 0" }, Play.LogTexts(go));
        Assert.True(go.Flag("Started"));
        Assert.True(go.Manager("Ride").GetBoolean());
        Assert.Equal(BoardState.Leaving, Play.MenuState(go));
        Assert.Empty(Play.Hints(go));
        Assert.True(go.Shown("PauseBut"));
        Assert.True(go.Shown("RestartBut"));
        Assert.False(go.Interactable("ShopButton"));
    }

    /// <summary>
    /// The language panel is modal: a swipe that starts on it, on one of its buttons or on its dim
    /// background, must not reach the menu behind it. Today the pointer code hands such a drag on
    /// to the swipe surface, so the ride and the tutorial start behind the panel.
    /// </summary>
    [Theory]
    [InlineData(520, 470)]   // on the English button, where a scripted swipe puts its finger
    [InlineData(640, 120)]   // on the panel's dim background above its card
    public void SwipesOnTheLanguagePanelDoNotReachTheMenu(float x, float y)
    {
        using var rig = new Rig();
        rig.Frames(5);
        rig.Game.Input.SwipePoint = new System.Numerics.Vector2(x, y);
        foreach (var (dx, dy) in new[] { (100f, 0f), (-100f, 0f), (0f, 100f), (0f, -100f) }) rig.Swipe(dx, dy);
        rig.Frames(30);
        Assert.True(rig.Find("LanguagePanel").Active);
        Assert.False(rig.State.Started);
        Assert.False(rig.State.SettingsOpen);
        Assert.Equal(TutorialStep.Start, rig.State.HelpSteps);
        Assert.Equal(BoardState.Rest, rig.Find("MenuBoard").Anim!.GetInt("MenuState"));
        Assert.True(rig.Find("HelpObj[2]").Active);
    }
}
