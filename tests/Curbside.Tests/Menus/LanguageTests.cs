/*
 * Checks that a language, whether read from the store at start-up or picked in the panel, reaches
 * all 25 translated elements and is saved under its code. The two tables hold the expected texts
 * by element number, and AssertColumn compares one snapshot with one table. Scripts run first and
 * return snapshots, so the checks look back at recorded states by index. The record caption is
 * passed in separately, because English words it differently at start-up and after a choice.
 */
using Curbside.Game;
using System.Collections.Immutable;
using Curbside.Tests.Support;

namespace Curbside.Tests.Menus;

/// <summary>English and Russian: the texts applied at start-up and on the player's choice.</summary>
public class LanguageTests
{
    /// <summary>Own label, second label, for every translated element; null where only the element's flag is set.</summary>
    private static readonly ImmutableArray<(string Own, string Second)?> English =
    [
        ("Authors", "Authors"),
        ("Delete save", "Delete save"),
        ("effects", "effects"),
        ("music", "music"),
        ("Menu", "Menu"),
        ("Shop", "Shop"),
        ("record:", "record:"),
        ("options", "options"),
        ("shop", "shop"),
        ("Wheels", "Wheels"),
        ("HELP", "HELP"),
        ("Are you sure?", "Are you sure?"),
        ("Start a\ntutorial?", "Start a\ntutorial?"),
        ("Welcome!", "Welcome!"),
        ("swipe right to\nstart!", "swipe right to\nstart!"),
        ("swipe up to\njump", "swipe up to\njump"),
        ("swipe\nleft/up/right\nto do the\ntrick", "swipe\nleft/up/right\nto do the\ntrick"),
        ("swipe down to\nmanual\n-\nuse this\nbetween tricks\nfor x2 score", "swipe down to\nmanual\n-\nuse this\nbetween tricks\nfor x2 score"),
        ("Skip", "skip"),
        ("Fail", "Fail"),
        ("Paused", "Paused"),
        null,
        null,
        ("! FAILED !\n\nCHECK YOUR\ninternet\nconnection\nand try later", "! FAILED !\n\nCHECK YOUR\ninternet\nconnection\nand try later"),
        ("swipe down in flight\nto land\n-\nsometimes there\nare cameras\ndo a trick in it\nfor extra wheels", "swipe down in flight\nto land\n-\nsometimes there\nare cameras\ndo a trick in it\nfor extra wheels"),
    ];

    /// <summary>
    /// One text per element is enough, because both labels read the same in Russian; English needs
    /// pairs for element 18, "Skip" over "skip". The order must match the English table, with null
    /// at 21 and 22.
    /// </summary>
    private static readonly ImmutableArray<string?> Russian =
    [
        "авторы", "удалить сейв", "звуки", "музыка", "Меню", "ларёк", "рекорд", "опции", "ларёк", "колёса",
        "ХЭЛП", "Вы уверены?", "Начать обучение?", "Добро пожаловать!",
        "свайпни вправо\nдля старта",
        "свайпни вверх\nдля прыжка",
        "Свайпни\nвлево/вверх/вправо\nдля трюка",
        "свайпни вниз\nдля мэнуала\n-\nюзай это\nмежду трюками\nдля множителя X2",
        "скип", "Фэил", "пауза", null, null,
        "! ОШИБКА !\n\nПроверьте своё\nинтернет соединение\nи попробуйте позже",
        "свайпай вниз\nв полёте\nдля приземления\n-\nтебе встретятся камеры\nделай в них трюки\nдля доп. колёс",
    ];

    /// <summary>The two labels of a translated element: its own and the one under it.</summary>
    private static (string Own, string Second, float OwnSize, float SecondSize) Labels(Snap s, string element)
    {
        // The second label is found by name alone: the element's name followed by " shadow". An
        // element without such an object cannot be read here, so callers have to leave it out.
        var own = s.Object(element);
        var second = s.Object(element + " shadow");
        return (own.GetProperty("text").GetString()!, second.GetProperty("text").GetString()!,
            own.GetProperty("fontSize").GetSingle(), second.GetProperty("fontSize").GetSingle());
    }

    /// <summary>
    /// Compares every translated element of a snapshot with one language's table. The record
    /// argument replaces the table's text for element 6, so the entries there are never compared.
    /// </summary>
    private static void AssertColumn(Snap s, bool russian, string record)
    {
        var elements = Play.Names(s, "LangText");
        // The position in this list is the index into the tables, so a missing or extra element
        // would shift each comparison after it; the count is checked first.
        Assert.Equal(25, elements.Length);
        for (int n = 0; n < 25; n++)
        {
            // These two carry no text to compare. Element 21 is active only in Russian and 22 only
            // in English, so exactly one of them is on.
            if (n is 21 or 22)
            {
                bool shown = n == 21 ? russian : !russian;
                Assert.True(shown == s.Object(elements[n]).GetProperty("active").GetBoolean(), $"element {n} ({elements[n]}) should be {(shown ? "shown" : "hidden")}");
                continue;
            }
            var (own, second) = russian ? (Russian[n]!, Russian[n]!) : English[n]!.Value;
            if (n == 6) own = second = record;
            var got = Labels(s, elements[n]);
            Assert.True(own == got.Own, $"element {n}: own label \"{got.Own}\", not \"{own}\"");
            Assert.True(second == got.Second, $"element {n}: second label \"{got.Second}\", not \"{second}\"");
            if (n == 7)
            {
                // Element 7 is the one whose font size depends on the language, and both of its
                // labels must change together or they would no longer line up.
                float size = russian ? 95 : 70;
                Assert.Equal(size, got.OwnSize);
                Assert.Equal(size, got.SecondSize);
            }
        }
    }

    /// <summary>Start-up with a saved language applies its column; nothing is saved and no panel shows.</summary>
    [Theory]
    [InlineData("En", false, "record:")]
    [InlineData("Ru", true, "рекорд")]
    public void StartUpAppliesTheSavedLanguage(string code, bool russian, string record)
    {
        // Saving FirstLaunch as 1 skips the tutorial, and the language is in the store before the
        // first frame, so the texts seen come from start-up and not from a choice.
        var run = Run.Script($"store Language \"{code}\"\nstore FirstLaunch 1\nframes 2\ndump\n");
        var s = run[0];
        AssertColumn(s, russian, record);
        Assert.False(s.Shown("LanguagePanel"));
        Assert.Equal(code, s.Store[SavedKeys.Language].GetString());
    }

    /// <summary>The player's choice applies the whole column over the other language and saves the code.</summary>
    [Theory]
    [InlineData("Ru", "LangEnBut", "En", false, "record")]
    [InlineData("En", "LangRuBut", "Ru", true, "рекорд")]
    public void ChoosingALanguageAppliesItsColumnAndSavesIt(string saved, string button, string code, bool russian, string record)
    {
        // Starting from the other language makes the choice overwrite a full column; a text that
        // was left out would still show the old language.
        var p = new Play($"store Language \"{saved}\"\nstore FirstLaunch 1\n");
        p.Frames(2);
        p.Line("swipe down");
        // 30 frames are half a second, which lets the settings finish sliding in before their
        // language button is clicked.
        p.Frames(30);
        int panel = p.Act("click LanguageBut");
        int chosen = p.Act($"click {button}");
        var run = p.Go();

        Assert.True(run[panel].Shown("LanguagePanel"));
        // Opening the panel must not change any text by itself, so the old column is still
        // expected here, with the start-up wording of the record caption.
        AssertColumn(run[panel], !russian, saved == "En" ? "record:" : "рекорд");
        AssertColumn(run[chosen], russian, record);
        Assert.False(run[chosen].Shown("LanguagePanel"));
        Assert.Equal(code, run[chosen].Store[SavedKeys.Language].GetString());
    }

    /// <summary>English chosen says "record" for the rest of that scene load; the next load says "record:".</summary>
    [Fact]
    public void TheRecordCaptionAfterChoosingEnglish()
    {
        // No language is stored, so the panel is already up after two frames and can be clicked
        // without going through the settings.
        var p = new Play("store FirstLaunch 1\n");
        p.Frames(2);
        int chosen = p.Act("click LangEnBut");
        p.Line("swipe right");
        p.Frames(10);
        p.Line("click PauseBut");
        p.Frames(1);
        // Leaving the ride through the pause menu loads the scene again, and this time English
        // comes from the store, which brings the colon back.
        p.Line("click PauseMenuBut");
        p.Frames(3);
        int reloaded = p.Dump();
        var run = p.Go();
        Assert.Equal("record", Labels(run[chosen], "LangText[6]").Own);
        AssertColumn(run[reloaded], false, "record:");
    }

    /// <summary>A saved code that is neither language leaves every text as the scene has it, and asks for none.</summary>
    [Fact]
    public void AnUnknownSavedLanguageChangesNothing()
    {
        // The baseline has no saved language and still waits for a choice, so its texts are the
        // scene's own. The second run differs from it only in the stored code.
        var scene = Run.Script("store FirstLaunch 1\nframes 2\ndump\n")[0];
        var de = Run.Script("store Language \"De\"\nstore FirstLaunch 1\nframes 2\ndump\n")[0];
        Assert.True(scene.Shown("LanguagePanel"));
        // Any stored code, even an unknown one, is enough to keep the panel from asking.
        Assert.False(de.Shown("LanguagePanel"));
        Assert.Equal("De", de.Store[SavedKeys.Language].GetString());
        foreach (var element in Play.Names(de, "LangText"))
        {
            foreach (var name in new[] { element, element + " shadow" })
            {
                // Not every element has a second label, and asking for an object that is absent
                // would fail the test for the wrong reason.
                if (!scene.All(name).Any()) continue;
                // The whole recorded object is compared as text, so a changed size or active flag
                // is caught as well as a changed wording.
                Assert.Equal(scene.Object(name).ToString(), de.Object(name).ToString());
            }
        }
        // element 18's second label says "Skip" as the scene has it; English would make it "skip"
        Assert.Equal("Skip", Labels(de, "LangText[18]").Second);
    }

    /// <summary>
    /// The first choice is made in the start-up panel and the second through the settings, so both
    /// ways to the same button are covered.
    /// </summary>
    [Fact]
    public void ChoosingTheSameLanguageTwiceAppliesItAgain()
    {
        var p = new Play("store FirstLaunch 1\n");
        p.Frames(2);
        int once = p.Act("click LangRuBut");
        p.Line("swipe down");
        p.Frames(30);
        p.Line("click LanguageBut");
        p.Frames(1);
        int twice = p.Act("click LangRuBut");
        var run = p.Go();

        AssertColumn(run[once], true, "рекорд");
        AssertColumn(run[twice], true, "рекорд");
        // Comparing the store's raw text shows that the second choice altered no saved key at all,
        // not just that the language stayed the same.
        Assert.Equal(run[once].Root.GetProperty("store").GetRawText(), run[twice].Root.GetProperty("store").GetRawText());
        Assert.Equal("Ru", run[twice].Store[SavedKeys.Language].GetString());
    }
}
