using System.Numerics;
using Curbside.Game;
using Curbside.Game.Content;
using Curbside.Platform;

namespace Curbside.Tests.Menus;

/// <summary>
/// The tutorial played from its start hint to its closing hint, every frame checked on the
/// screen: no hint card, tail and rim included, covers the score, the skip button, the ride's
/// buttons or the menu's, and every card stays wholly on the picture.
/// </summary>
public class HintLayoutTests
{
    /// <summary>What the player needs to see or press while a hint is up, in the menu and in the ride.</summary>
    private static readonly string[] Needed =
    [
        "RecordUI1", "X2ScoreUI", "WheelUI1", "SkipBut", "PauseBut", "RestartBut", "SlowMoBut",
        "ShopButton", "HelpButton", "WheelsAd250", "SettingsBut", "RecordChip", "WalletChip", "DailyBut", "HistoryBut",
    ];

    private record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Meets(Box o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;
        public override string ToString() => $"({Left:0},{Top:0})-({Right:0},{Bottom:0})";
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoHintCardCoversWhatItsStepNeeds(bool askedFromHelp)
    {
        var options = new ProcessOptions { Seed = 1 };
        using var game = new GameProcess(options);
        CurbsideGame.Install(game);
        game.Store.SetText(SavedKeys.Language, "En");
        // asked for again from the menu, the help button stays on the menu beside the start hint
        if (askedFromHelp) game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        game.Start(CurbsideGame.SceneName);
        var scene = game.Scene;
        var manager = scene.Find("ForScripts")!.Require<SceneManScr>();
        if (askedFromHelp)
        {
            game.RunFrame(1 / 60.0);
            manager.TutorialStart();
        }
        var seen = new HashSet<int>();

        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                game.RunFrame(1 / 60.0);
                Check(scene, manager.HelpObj, seen);
            }
        }
        void Until(int hint)
        {
            for (int f = 0; f < 600 && !manager.HelpObj[hint].Active; f++) Frames(1);
            Assert.True(manager.HelpObj[hint].Active, $"hint {hint} never came");
            Frames(10);
        }

        Frames(30);
        Assert.Equal(askedFromHelp, manager.HelpButton.Active);
        game.Input.Swipe(new Vector2(100, 0));
        Until(3);
        game.Input.Swipe(new Vector2(0, 100));
        Until(5);
        game.Input.Swipe(new Vector2(0, -100));
        Until(3);
        game.Input.Swipe(new Vector2(0, 100));
        Until(4);
        game.Input.Swipe(new Vector2(100, 0));
        Until(6);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, seen.Order());
    }

    private static void Check(Scene scene, SceneObject[] hints, HashSet<int> seen)
    {
        for (int n = 1; n < hints.Length; n++)
        {
            if (!hints[n].Active) continue;
            seen.Add(n);
            var card = Drawn(scene, hints[n]);
            Assert.True(card.Left >= 0 && card.Top >= 0 && card.Right <= View.DesignWidth && card.Bottom <= View.DesignHeight,
                $"hint {n} at {card} runs off the picture");
            foreach (var name in Needed)
            {
                var o = scene.Find(name)!;
                var (x, y, w, h) = scene.ScreenRect(o);
                var box = new Box(x, y, x + w, y + h);
                Assert.False(card.Meets(box), $"hint {n} at {card} covers {name} at {box}");
            }
        }
    }

    /// <summary>Where a card draws: its rectangle grown by its tail and rim, and everything on it.</summary>
    private static Box Drawn(Scene scene, SceneObject card)
    {
        var (x, y, w, h) = scene.ScreenRect(card);
        var box = new Box(x - UiArt.HintTailReach, y - UiArt.HintRimReach, x + w + UiArt.HintRimReach, y + h + UiArt.HintRimReach);
        foreach (var child in card.Children)
        {
            if (child.Widget == null) continue;
            var (cx, cy, cw, ch) = scene.ScreenRect(child);
            box = new Box(MathF.Min(box.Left, cx), MathF.Min(box.Top, cy), MathF.Max(box.Right, cx + cw), MathF.Max(box.Bottom, cy + ch));
        }
        return box;
    }
}
