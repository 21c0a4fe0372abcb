namespace Curbside.Game;

/// <summary>The menu board's "MenuState": where the board is, or where it is going.</summary>
public static class BoardState
{
    public const int Leaving = 0, Rest = 1, ShopOpening = 2, ShopRest = 3, ShopClosing = 4;
    public const int SettingsOpening = 5, SettingsRest = 6, SettingsClosing = 7, LeavingFromSettings = 8;
}

/// <summary>
/// What <see cref="SceneManScr.MenuAnimation"/> is asked for: its own numbering, the same as the
/// board's except that opening and closing the shop are 1 and 3 (the board's 1 and 3 are rests).
/// </summary>
public static class BoardRequest
{
    public const int Leave = 0, OpenShop = 1, CloseShop = 3;
    public const int OpenSettings = 5, SettingsRest = 6, CloseSettings = 7, LeaveFromSettings = 8;
}

/// <summary>The tutorial's step (<see cref="SharedState.HelpSteps"/>).</summary>
public static class TutorialStep
{
    public const int None = 0;
    /// <summary>The start hint waits for a swipe right; later, riding on between the first jump and the second jump hint.</summary>
    public const int Start = 1;
    /// <summary>A jump hint is up, play stopped.</summary>
    public const int JumpHint = 2;
    /// <summary>Riding on, just after the second jump.</summary>
    public const int AfterSecondJump = 3;
    /// <summary>The trick hint is up, play stopped.</summary>
    public const int TrickHint = 4;
    /// <summary>The trick is done: riding on, then the closing hint.</summary>
    public const int Done = 5;
}
