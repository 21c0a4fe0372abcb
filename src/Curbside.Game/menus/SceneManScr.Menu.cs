/*
 * Moves the menu board by setting its animator's MenuState number. Leaving and the settings moves
 * have two halves: MenuAnimation starts the move, and a call delayed by BoardMove then toggles the
 * board or sets its resting state. State.SettingsOpen keeps the settings from being opened or
 * closed twice, and DQT remembers whether the delete question is up.
 */
namespace Curbside.Game;

// The menu board: its moves between the menu, the shop and the settings, and the delete question.
public sealed partial class SceneManScr
{
    private const float BoardMove = 0.3f;

    public void MenuAnimation(int AnimState)
    {
        var anim = MenuBoard.Anim!;
        switch (AnimState)
        {
            // MenuToggle flips the active flag instead of clearing it, so this hides the board
            // only if it is still shown when the delay ends.
            case BoardRequest.Leave: anim.SetInt("MenuState", BoardState.Leaving); Later(nameof(MenuToggle), BoardMove); break;
            case BoardRequest.OpenShop: anim.SetInt("MenuState", BoardState.ShopOpening); break;
            case BoardRequest.CloseShop: anim.SetInt("MenuState", BoardState.ShopClosing); break;
            case BoardRequest.OpenSettings: anim.SetInt("MenuState", BoardState.SettingsOpening); break;
            case BoardRequest.SettingsRest: anim.SetInt("MenuState", BoardState.SettingsRest); break;
            case BoardRequest.CloseSettings: anim.SetInt("MenuState", BoardState.SettingsClosing); break;
            case BoardRequest.LeaveFromSettings: anim.SetInt("MenuState", BoardState.LeavingFromSettings); Later(nameof(MenuToggle), BoardMove); break;
        }
    }

    public void MenuAnimSetIdle() => MenuAnimation(BoardRequest.SettingsRest);

    /// <summary>Opens (0) or closes (1) the settings panel.</summary>
    public void SettingsOaC(int N)
    {
        if (N == 1)
        {
            if (!State.SettingsOpen) return;
            // Cleared as the closing move starts, so a repeated close is ignored while Idle is
            // still waiting to set the rest state.
            State.SettingsOpen = false;
            MenuAnimation(BoardRequest.CloseSettings);
            Later(nameof(Idle), BoardMove);
        }
        else if (N == 0)
        {
            // The settings do not open while Shop is set.
            if (Shop || State.SettingsOpen) return;
            MenuAnimation(BoardRequest.OpenSettings);
            Later(nameof(MenuAnimSetIdle), BoardMove);
            State.SettingsOpen = true;
        }
    }

    public void MenuToggle() => MenuBoard.SetActive(!MenuBoard.ActiveSelf);

    public void Idle()
    {
        MenuBoard.Anim!.SetInt("MenuState", BoardState.Rest);
        SetActive(WheelUI1, true);
    }

    public void DeleteQuestionToggle()
    {
        // DeleteAllPrefs calls this toggle too, relying on DQT being true to take the question
        // down and bring the buttons back.
        if (DQT)
        {
            DQT = false;
            foreach (var b in SettingsButtons) SetActive(b, true);
            SetActive(QuestionPanel, false);
        }
        else
        {
            DQT = true;
            foreach (var b in SettingsButtons) SetActive(b, false);
            SetActive(QuestionPanel, true);
        }
    }
}
