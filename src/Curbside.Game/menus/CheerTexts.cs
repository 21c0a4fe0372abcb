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

    /// <summary>The fail panel's line naming what adverts gave in this ride: the kept score, the doubled wheels, or both.</summary>
    public static string AdvertGave(string language, int keptScore, int doubledWheels)
    {
        bool ru = Russian(language);
        string kept = keptScore < 0 ? "" : (ru ? "счёт " : "score ") + Num(keptScore) + (ru ? " сохранён" : " kept");
        string doubled = doubledWheels < 0 ? "" : (ru ? "колёса удвоены, +" : "wheels doubled, +") + Num(doubledWheels);
        string both = kept.Length > 0 && doubled.Length > 0 ? kept + ", " + doubled : kept + doubled;
        return (ru ? "Реклама: " : "Advert: ") + both;
    }

    public static string KeptScore(string language, int score) =>
        (Russian(language) ? "сохранённый счёт: " : "kept score: ") + Num(score);

    public static string HundredWheels => "+100";

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
