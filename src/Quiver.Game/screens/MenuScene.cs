using Quiver.Engine;

namespace Quiver.Game.Content.Menu;

/// <summary>
/// What the "Main Menu" builder made, by role: the screens' components and the buttons a player
/// (or the autoplay bot, or a test) presses. Sits on the menu's root object.
/// </summary>
public sealed class MenuScene : Behaviour
{
    public MainMenuHandler handler = null!;
    public LevelSelectionScript levelMap = null!;
    public Inventory bowTab = null!, arrowTab = null!, archerTab = null!;
    public CharacterSelectionScript[] outfitPickers = [];
    public DailyRewardScript daily = null!;
    public CountdownTimer countdown = null!;

    public GameObject dailyPanel = null!;
    public GameObject splash = null!;

    public Button playButton = null!, shopButton = null!, dailyButton = null!, settingsButton = null!, rewardedCoinsButton = null!;
    public Button mapPlayButton = null!, mapBackButton = null!, mapShopButton = null!;
    public Button[] levelButtons = [];
    public Button shopBackButton = null!;
    public Button bowTabButton = null!, arrowTabButton = null!, archerTabButton = null!;
    public Button[] bowCards = [], arrowCards = [], archerCards = [];
    public Button saveButton = null!, cancelButton = null!;
    public Button musicOnButton = null!, musicOffButton = null!, soundOnButton = null!, soundOffButton = null!;
    public Button privacyButton = null!, rateButton = null!;
    public Button privacyOptionsButton = null!, policyButton = null!;
    public Button[] claimButtons = [];
    public Button dailyCloseButton = null!;
}
