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
            case 0: anim.SetInt("MenuState", 0); Later(nameof(MenuToggle), BoardMove); break;
            case 1: anim.SetInt("MenuState", 2); break;
            case 3: anim.SetInt("MenuState", 4); break;
            case 5: anim.SetInt("MenuState", 5); break;
            case 6: anim.SetInt("MenuState", 6); break;
            case 7: anim.SetInt("MenuState", 7); break;
            case 8: anim.SetInt("MenuState", 8); Later(nameof(MenuToggle), BoardMove); break;
        }
    }

    public void MenuAnimSetIdle() => MenuAnimation(6);

    /// <summary>Opens (0) or closes (1) the settings panel.</summary>
    public void SettingsOaC(int N)
    {
        if (N == 1)
        {
            if (!State.SettingsOpen) return;
            State.SettingsOpen = false;
            MenuAnimation(7);
            Later(nameof(Idle), BoardMove);
        }
        else if (N == 0)
        {
            if (Shop || State.SettingsOpen) return;
            MenuAnimation(5);
            Later(nameof(MenuAnimSetIdle), BoardMove);
            State.SettingsOpen = true;
        }
    }

    public void MenuToggle() => MenuBoard.SetActive(!MenuBoard.ActiveSelf);

    public void Idle()
    {
        MenuBoard.Anim!.SetInt("MenuState", 1);
        SetActive(WheelUI1, true);
    }

    public void DeleteQuestionToggle()
    {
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
