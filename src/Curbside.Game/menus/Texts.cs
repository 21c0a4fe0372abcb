/*
 * Holds the interface's wording as two parallel tables, with the exceptions kept as constants
 * beside them. SceneManScr.ApplyTexts picks one table and walks it from 0 to Count - 1, writing
 * each row's Own and Second strings to the labels of the LangText element with the same index. A
 * row's position is therefore its only key: moving a row in one table, without the other and
 * LangText, puts words on the wrong element.
 */
using System.Collections.Immutable;

namespace Curbside.Game;

/// <summary>The interface's texts in English and Russian, element by element.</summary>
public static class Texts
{
    /// <summary>
    /// ApplyTexts loops to this number and does not look at a table's length. Both tables have 25
    /// rows, indexes 0 to 24; a new element needs a row in each, a place in LangText and a higher
    /// Count.
    /// </summary>
    public const int Count = 25;

    /// <summary>Own label's text, second label's text, for each element; null where an element carries no text.</summary>
    public static readonly ImmutableArray<(string Own, string Second)?> English =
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
    /// Row n is the Russian for row n of English. The nulls have to stay at 21 and 22, because
    /// ApplyTexts unwraps each other row without a check, and a null at 20, say, would throw. Line
    /// breaks are set by hand and need not match: row 12 has one in English and none in Russian.
    /// </summary>
    public static readonly ImmutableArray<(string Own, string Second)?> Russian =
    [
        ("авторы", "авторы"),
        ("удалить сейв", "удалить сейв"),
        ("звуки", "звуки"),
        ("музыка", "музыка"),
        ("Меню", "Меню"),
        ("ларёк", "ларёк"),
        ("рекорд", "рекорд"),
        ("опции", "опции"),
        ("ларёк", "ларёк"),
        ("колёса", "колёса"),
        ("ХЭЛП", "ХЭЛП"),
        ("Вы уверены?", "Вы уверены?"),
        ("Начать обучение?", "Начать обучение?"),
        ("Добро пожаловать!", "Добро пожаловать!"),
        ("свайпни вправо\nдля старта", "свайпни вправо\nдля старта"),
        ("свайпни вверх\nдля прыжка", "свайпни вверх\nдля прыжка"),
        ("Свайпни\nвлево/вверх/вправо\nдля трюка", "Свайпни\nвлево/вверх/вправо\nдля трюка"),
        ("свайпни вниз\nдля мэнуала\n-\nюзай это\nмежду трюками\nдля множителя X2", "свайпни вниз\nдля мэнуала\n-\nюзай это\nмежду трюками\nдля множителя X2"),
        ("скип", "скип"),
        ("Фэил", "Фэил"),
        ("пауза", "пауза"),
        null,
        null,
        ("! ОШИБКА !\n\nПроверьте своё\nинтернет соединение\nи попробуйте позже", "! ОШИБКА !\n\nПроверьте своё\nинтернет соединение\nи попробуйте позже"),
        ("свайпай вниз\nв полёте\nдля приземления\n-\nтебе встретятся камеры\nделай в них трюки\nдля доп. колёс", "свайпай вниз\nв полёте\nдля приземления\n-\nтебе встретятся камеры\nделай в них трюки\nдля доп. колёс"),
    ];

    /// <summary>Element 6 says "record" when the player has just chosen English.</summary>
    public const string EnglishRecordAfterChoice = "record";

    /// <summary>Element 7's font size in each language.</summary>
    public const float EnglishOptionsSize = 70, RussianOptionsSize = 95;

    /// <summary>Elements 21 and 22 are shown in one language each: 21 in Russian, 22 in English.</summary>
    public const int RussianOnly = 21, EnglishOnly = 22;

    // The shop's captions.
    public const string SkateEn = "SKATE", SkateRu = "Скейт";
    /// <summary>
    /// These captions lie outside the tables, so ApplyTexts does not write them.
    /// </summary>
    public const string HoodieEn = "HOODIE", HoodieRu = "худи";
    /// <summary>
    /// Separate from rows 5 and 8, so a change of wording has to be made in each place. The Russian
    /// is the same in all three, while the English differs in case: "Shop", "shop" and "SHOP".
    /// </summary>
    public const string ShopEn = "SHOP", ShopRu = "ларёк";
}
