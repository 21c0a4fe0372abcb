namespace Curbside.Game;

/// <summary>
/// The texts of the moments that celebrate or explain: a new record, what an advert gave, the
/// offers' captions, a kept score. English and Russian; the Russian ones run longer, so their
/// places are laid out for them.
/// </summary>
public static class CheerTexts
{
    public static bool Russian(string language) => language == "Ru";

    public static string NewRecord(string language) => Russian(language) ? "НОВЫЙ РЕКОРД!" : "NEW RECORD!";

    public static string BestWas(string language, int best) =>
        (Russian(language) ? "прежний рекорд " : "best was ") + best.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string KeepScoreCaption(string language) => Russian(language) ? "сохранить счёт" : "keep score";

    public static string DoubleWheelsCaption(string language) => Russian(language) ? "удвоить колёса" : "double wheels";

    public static string ScoreKept(string language, int score) =>
        (Russian(language) ? "Реклама: счёт " : "Advert: score ") + Num(score) + (Russian(language) ? " перейдёт в следующий заезд" : " goes on to the next ride");

    public static string WheelsDoubled(string language, int wheels) =>
        (Russian(language) ? "Реклама: колёса удвоены, +" : "Advert: wheels doubled, +") + Num(wheels);

    public static string KeptScore(string language, int score) =>
        (Russian(language) ? "сохранённый счёт: " : "kept score: ") + Num(score);

    public static string HundredWheels => "+100";

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
