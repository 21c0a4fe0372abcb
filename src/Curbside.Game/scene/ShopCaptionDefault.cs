using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// The shop's caption before the shop has first been closed: it follows the language chosen, as
/// the shop itself does once it is used.
/// </summary>
public sealed partial class ShopCaptionDefault : GameBehaviour
{
    public SceneObject Caption = null!, Caption2 = null!;
    private string? language;

    protected override void OnFrame(float dt)
    {
        string lang = Store.GetText(SavedKeys.Language);
        if (ReferenceEquals(lang, language) || lang == language) return;
        language = lang;
        string shown = Caption2.Label!.Text;
        if (shown != Texts.ShopEn && shown != Texts.ShopRu) return;
        string want = lang == "Ru" ? Texts.ShopRu : Texts.ShopEn;
        SetText(Caption, want);
        SetText(Caption2, want);
    }
}
