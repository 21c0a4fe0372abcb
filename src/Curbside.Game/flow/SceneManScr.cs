using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// The scene manager, on the object "ForScripts": the ride's life, the pace, score and wheels,
/// the shop, the menus, the tutorial, languages, music and the advert rewards. Its operations
/// live in one file per subsystem; this file holds its fields, which the scene sets.
/// </summary>
public sealed partial class SceneManScr : GameBehaviour
{
    // ---- scene references and the ride interface ----------------------------------------------
    public Ads? ads;
    public SceneObject Player = null!;
    public SceneObject MenuBoard = null!;
    public SceneObject BackShadow = null!;
    public SceneObject HelpButton = null!;
    public SceneObject PauseBut = null!;
    public SceneObject RestartBut = null!;
    public SceneObject PausePanel = null!;
    public SceneObject[] TimerObj = new SceneObject[6];
    public int SecC;
    public bool Ride;
    public SceneObject RecordUI1 = null!;
    public SceneObject WheelUI1 = null!;
    public SceneObject X2ScoreUI = null!;
    public SceneObject[] ScorePlus = new SceneObject[2];
    public bool CameraUsed;
    public Template CameraWheels = null!;
    public Template CameraEffect = null!;
    public SoundClip CameraFlashSound = null!;

    // ---- counters and labels -------------------------------------------------------------------
    public int WheelsCountInRace;
    public SceneObject WheelsTextShop = null!, WheelsTextShop2 = null!, WheelsTextMenu = null!, WheelsTextMenu2 = null!;
    public SceneObject WheelsTextUI = null!, WheelsTextUI2 = null!, WheelFailText = null!, WheelFailText2 = null!;
    public SceneObject RecordTextMenu = null!;
    public SceneObject ScoreTextUI = null!, ScoreTextUI2 = null!, ScoreFailText = null!, ScoreFailText2 = null!;

    // ---- sound and music -----------------------------------------------------------------------
    public SceneObject SoundToggleImg = null!, MusicToggleImg = null!;
    public Sprite YesSprt = null!, NoSprt = null!;
    public SceneObject? MusicObj;
    public SoundClip[] MusicTrack = new SoundClip[2];
    public Template MusicPrefab = null!;
    public AudioSource AS = null!;

    // ---- shop ----------------------------------------------------------------------------------
    private bool Shop;
    public SceneObject[] SprayCans = new SceneObject[8];
    public SceneObject ArmAndSkateSR = null!, SleeveSR = null!;
    public SceneObject PriceText = null!, PriceText2 = null!;
    public SceneObject Lock = null!, Lock2 = null!;
    private int Price;
    public SceneObject[] ShopButtons = new SceneObject[11];
    public SceneObject ShopSkate = null!;
    public Sprite[] SCClosedSprites = new Sprite[8];
    public Sprite[] SCOpenedSprites = new Sprite[8];
    public Material[] SkateMat = new Material[8];
    public SoundClip SCOpen = null!;
    public SceneObject ShopText = null!, ShopText2 = null!;
    private int SCNumber;
    private bool SCPriceAdded;
    public SceneObject Hoodie = null!;
    public Material[] HoodieMat = new Material[6];
    public SoundClip Dressing = null!;
    private bool HPriceAdded;
    private int HoodieN = SavedKeys.DefaultHoodie;

    // ---- menus, settings, language and tutorial -------------------------------------------------
    public SceneObject ShopButton = null!;
    public SceneObject LanguagePanel = null!;
    public SceneObject[] LangText = new SceneObject[11];
    private bool DQT;
    public SceneObject[] SettingsButtons = new SceneObject[7];
    public SceneObject QuestionPanel = null!;
    public SceneObject[] HelpObj = new SceneObject[6];
    private bool SecondJump;

    // ---- advert buttons ------------------------------------------------------------------------
    public SceneObject WheelsAd250 = null!;
    public SceneObject SaveScoreBut = null!, SaveScoreBut2 = null!;
    public SceneObject X2WheelsBut = null!, X2WheelsBut2 = null!;

    /// <summary>The rider's behaviour, found once.</summary>
    private PlayerController Rider => rider ??= Player.Require<PlayerController>();
    private PlayerController? rider;

    /// <summary>The generator beside this behaviour on "ForScripts".</summary>
    private GroundScr Generator => generator ??= Object.Require<GroundScr>();
    private GroundScr? generator;

    /// <summary>Shows the same text on both labels of a pair.</summary>
    private static void SetPair(SceneObject a, SceneObject b, string text)
    {
        SetText(a, text);
        SetText(b, text);
    }

    /// <summary>Whether the saved "Language" is the given code.</summary>
    private bool LanguageIs(string code) => Store.GetText(SavedKeys.Language) == code;

    private void PlayOnce(SoundClip clip)
    {
        if (State.Sound) AS.PlayOnce(clip);
    }
}
