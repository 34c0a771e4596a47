using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The in-level HUD and its result panels: level captions, the victory sequence with the reward
/// bar, pause with the audio toggles and home, the archer-swap buttons and the reward panel's
/// pictures. Other components reach it through <see cref="instance"/> to show call-outs and count
/// head shots and double kills.
/// </summary>
public partial class UIManager : UIManagerOperations
{
    /// <summary>The HUD of the running scene; a destroyed HUD is nobody's.</summary>
    public static UIManager? instance { get => GameSingletons.Live(GameSingletons.Current?.uiManager); set => GameSingletons.Own.uiManager = value; }

    // Scene references.
    // The pause button, the call-outs, the head-shot count and the swap buttons are declared with
    // the members the aiming camera and the arrows drive (UIManager.Combat.cs).
    public GameObject? pausePannel, gamePlayPannel;
    public GameObject? SoundOn, SoundOff, MusicOn, MusicOff;
    public GameObject? victoryBanner, victoryPannel, VictoryPannel2, defeatPannel;
    public GameObject? AlertImage, LevelRepresentation;
    public GameObject? HealthTutorial, healthFinger;
    public Text? levelNumber, CenterLevelNumber;
    public RectTransform? imageBg;
    public List<Text> victoryAmount = [];
    public Text? SecondVictoryText;
    public Text? headShotCounter, headShotCounter2, doubleKillCounter, doubleKillCounter2;
    public Text? BonusLevelText;
    public Canvas? mainCanvas;
    public AudioClip? VictorySound;
    public Image? fillImage;
    public List<GameObject> Outline = [];
    public List<Sprite> rewardsItems = [];
    public List<Sprite> ArchersAvatar = [];
    public Image? FirstAvatar, SecondAvatar;
    public Image? FirstFill, SecondFill;
    public Text? FirstButtonText, SecondButtonText;
    public GameObject? ArcherShiftADIcon1, ArcherShiftADIcon2;
    public GameObject? SwapPanel;
    public Image? ArcherRewardImage, BowRewardImage;
    public List<Image> ArrowRewardImage = [];

    /// <summary>The crossbow scope overlay, when the aiming camera does not carry its own.</summary>
    public GameObject? CrossBowScope;

    // State.
    public string[] ArcherName = ["VIRI", "JILL", "ELEKTRA"];
    public int totalSum;
    public int doubleKillCount;
    public int ActiveArcher;
    public int ArcherAvailable1, ArcherAvailable2;
    public int SelectedButton;
    public int RewardType;
    public GameManager? gameManager;
    public SoundManager? soundManager;
    public CameraScript? playerScript;

    /// <summary>The pause button object; <c>pauseBtn</c> names the same object.</summary>
    public new GameObject? PauseButton;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnEnable()
    {
        doubleKillCount = 0;
        headShotCount = 0;
        gameManager = LevelFlow();
        // Built before the level flow is enabled, the HUD reads the level the flow is about to pick.
        int level = gameManager is null ? 0 : gameManager.isActiveAndEnabled ? gameManager.selecetedLevel : gameManager.StoredLevel();
        if (levelNumber is not null) levelNumber.text = "LEVEL " + Decimal(level + 1);
        if (level is 4 or 10)
        {
            if (imageBg is not null) imageBg.sizeDelta = new Vector2(250f, 178.25f);
            if (CenterLevelNumber is not null) CenterLevelNumber.text = "Boss Fight";
        }
        else if (CenterLevelNumber is not null)
        {
            CenterLevelNumber.text = Decimal(level + 1);
        }
        // The equipped archer, as the level flow activated it (a damaged index wraps the same way).
        ActiveArcher = gameManager is { archers.Count: > 0 } gm ? gm.ArcherIndex() : PlayerPrefs.GetInt(PrefKeys.Armour);
        ArchershiftButton();
    }

    protected override void Start()
    {
        // References the scene set itself are kept.
        soundManager ??= SoundManager.instance;
        playerScript ??= CameraScript.instance;
    }

    protected override void Update()
    {
        // Bound keys (Esc, Q, E by default; Start and the shoulders on a pad): pause and resume, the two swap buttons.
        if (GameControls.Pressed(GameControls.Pause) && !ControlsPanel.Showing()) PauseKey();
        if (GameControls.Pressed(GameControls.SwapArcher1) && ArcherShiftButton1 is { activeInHierarchy: true }) PressShift(ArcherShiftButton1, 1);
        if (GameControls.Pressed(GameControls.SwapArcher2) && ArcherShiftButton2 is { activeInHierarchy: true }) PressShift(ArcherShiftButton2, 2);
    }

    /// <summary>Won or lost: the result panels own the screen and the key no longer pauses.</summary>
    private bool LevelOver() => GM is { isCleared: true } or { IslevelFaield: true } || defeatPannel is { activeSelf: true };

    private void PressShift(GameObject button, int number)
    {
        // Through the button, so a non-interactable one ignores the key as it ignores the pointer.
        if (button.GetComponent<Button>() is { } b) b.Press();
        else ShiftButton(number);
    }

    /// <summary>The level flow manager of this HUD's world.</summary>
    private GameManager? GM => gameManager ??= LevelFlow();

    /// <summary>The HUD of the current world (the class-wide reference may be another world's in tests).</summary>
    internal static UIManager? InThisWorld() => instance ?? FindObjectOfType<UIManager>(true);

    private static GameManager? LevelFlow() => FindObjectOfType<GameManager>(true) ?? GameManager.instance;

    public void ShowDefeat() => defeatPannel?.SetActive(true);

    internal static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    internal static void SetText(Text? t, string s)
    {
        if (t is not null) t.text = s;
    }
}
