using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The in-level HUD. Here: the parts the level flow drives; panels arrive with the HUD work.</summary>
public partial class UIManager : Behaviour
{
    public static UIManager? instance;

    public GameObject? AlertImage, PauseButton, HealthTutorial, healthFinger;
    public GameObject? MusicOn, MusicOff, SoundOn, SoundOff;
    public GameObject? defeatPannel, victoryBanner;
    public Text? BonusLevelText;
    public List<Sprite> rewardsItems = [];
    public int RewardType;
    public int ActiveArcher;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => ActiveArcher = GameManager.instance?.ArcherIndex() ?? 0;

    public void ShowDefeat() => defeatPannel?.SetActive(true);

    public void Victory() => victoryBanner?.SetActive(true);

    public void BonusLevelVictory() => victoryBanner?.SetActive(true);

    public void GiveSuitableImage(int index) { }
}
