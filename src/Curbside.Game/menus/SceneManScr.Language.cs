/*
 * Puts the interface into English or Russian by writing a table from Texts into the LangText
 * elements. LanguageSet applies the saved language, or shows the language panel when none is
 * saved; LanguageChange applies the player's choice and then saves it. Both go through ApplyTexts,
 * which asks TextLabels for up to two labels per element.
 */
using Curbside.Platform;

namespace Curbside.Game;

// English and Russian: the saved language applied at start-up, and the player's choice.
public sealed partial class SceneManScr
{
    public void LanguageSet()
    {
        if (!Store.Has(SavedKeys.Language))
        {
            SetActive(LanguagePanel, true);
            return;
        }
        string lang = Store.GetText(SavedKeys.Language);
        // A saved value other than "Ru" or "En" changes no label and does not bring up the panel.
        if (lang == "Ru") ApplyTexts(russian: true, justChosen: false);
        else if (lang == "En") ApplyTexts(russian: false, justChosen: false);
    }

    public void LanguageChange(string lang)
    {
        if (lang == "Ru") ApplyTexts(russian: true, justChosen: true);
        else if (lang == "En") ApplyTexts(russian: false, justChosen: true);
        else return;
        // Unknown codes have returned by now, so only "Ru" or "En" is saved here.
        Store.SetText(SavedKeys.Language, lang);
    }

    private void ApplyTexts(bool russian, bool justChosen)
    {
        var table = russian ? Texts.Russian : Texts.English;
        for (int n = 0; n < Texts.Count; n++)
        {
            // LangText is read by the table's index, so it needs at least Texts.Count elements in
            // the same order.
            var element = LangText[n];
            if (n == Texts.RussianOnly) { SetActive(element, russian); continue; }
            if (n == Texts.EnglishOnly) { SetActive(element, !russian); continue; }
            // The null rows, 21 and 22, have been skipped by the two checks above, which is what
            // lets the value be unwrapped here.
            var (own, second) = table[n]!.Value;
            if (n == 6 && !russian && justChosen) own = second = Texts.EnglishRecordAfterChoice;
            var (ownLabel, secondLabel) = TextLabels(element);
            SetLabelText(ownLabel, own);
            SetLabelText(secondLabel, second);
            if (n == 7)
            {
                float size = russian ? Texts.RussianOptionsSize : Texts.EnglishOptionsSize;
                if (ownLabel != null) ownLabel.FontSize = size;
                if (secondLabel != null) secondLabel.FontSize = size;
            }
        }
    }

    private static void SetLabelText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>The element's own label and the next one found among its shown children, in hierarchy order.</summary>
    private static (Label? Own, Label? Second) TextLabels(SceneObject element)
    {
        Label? own = element.Label, second = null;
        // With a label on the element itself, the first one found below is the second; without
        // one, the first found counts as own and the next as second.
        bool ownTaken = own != null;
        void Walk(SceneObject o)
        {
            foreach (var c in o.Children)
            {
                if (second != null) return;
                // A hidden child is passed over together with everything under it.
                if (!c.ActiveSelf) continue;
                if (c.Label != null)
                {
                    if (!ownTaken) { own = c.Label; ownTaken = true; }
                    else { second = c.Label; return; }
                }
                Walk(c);
            }
        }
        Walk(element);
        return (own, second);
    }
}
