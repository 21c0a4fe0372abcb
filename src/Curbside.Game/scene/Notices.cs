using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// Tells the player when the saved progress had to be mended at start, or cannot be saved right
/// now; the game goes on either way.
/// </summary>
public sealed partial class Notices : GameBehaviour
{
    public SceneObject StartNotice = null!;
    public SceneObject StartNoticeText = null!;
    public SceneObject SaveBanner = null!;
    public SceneObject SaveBannerText = null!;

    private static readonly Dictionary<StoreLoad, (string En, string Ru)> OnStart = new()
    {
        [StoreLoad.SomeValuesLost] = ("Some saved progress could not be read\nand was left out.", "Часть сохранения не удалось прочитать,\nона пропущена."),
        [StoreLoad.SomeValuesRestored] = ("Some saved progress could not be read.\nIt was restored from the last good copy.", "Часть сохранения не удалось прочитать.\nОна восстановлена из последней целой копии."),
        [StoreLoad.FromLastGoodCopy] = ("The saved progress could not be read.\nIt was restored from the last good copy.", "Сохранение не удалось прочитать.\nОно восстановлено из последней целой копии."),
        [StoreLoad.Afresh] = ("The saved progress could not be read.\nThe game starts afresh.", "Сохранение не удалось прочитать.\nИгра начинается заново."),
    };

    public const string SaveFailingEn = "Progress cannot be saved right now: the game keeps trying.";
    public const string SaveFailingRu = "Сейчас не получается сохранить прогресс: игра пробует снова.";

    /// <summary>The English notice shown at start for how the store was read.</summary>
    public static string OnStartEn(StoreLoad loaded) => OnStart[loaded].En;

    /// <summary>Every text the notices can show, in both languages.</summary>
    public static IEnumerable<string> AllTexts()
    {
        foreach (var (en, ru) in OnStart.Values) { yield return en; yield return ru; }
        yield return SaveFailingEn;
        yield return SaveFailingRu;
    }

    private bool Russian => Store.GetText(SavedKeys.Language) == "Ru";

    protected override void OnCreated()
    {
        // once per process: the store is read only when the game starts
        var seen = Game.Resource(() => new Seen());
        if (seen.Told || !OnStart.TryGetValue(Store.Loaded, out var text)) return;
        seen.Told = true;
        SetText(StartNoticeText, Russian ? text.Ru : text.En);
        StartNotice.Show();
    }

    protected override void OnFrame(float dt)
    {
        bool failing = Store.FailedWrites > 0;
        if (failing == SaveBanner.ActiveSelf) return;
        if (failing) SetText(SaveBannerText, Russian ? SaveFailingRu : SaveFailingEn);
        SaveBanner.SetActive(failing);
    }

    private sealed class Seen
    {
        public bool Told;
    }
}
