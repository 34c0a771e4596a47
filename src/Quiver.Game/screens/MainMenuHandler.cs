/*
 * Switches the main menu scene between its panels by turning game objects on and off, and keeps
 * the settings, wallet texts and character preview in step with PlayerPrefs. Awake publishes the
 * component as the shared instance, through which the level map opens the shop and the wallet
 * texts are refreshed; OnEnable then loads volumes, character and balance. The shop and the level
 * map pass the onboarding step to each other through PlayerPrefs. Opening the settings stops game
 * time, and both ways of closing them start it again.
 */
using System.Globalization;
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// The main menu scene's screen switcher: main panel, level map, the shop with its three tabs and the
/// settings; also the wallet, the character preview, the 100-coin rewarded advert and the links.
/// </summary>
public sealed class MainMenuHandler : Behaviour
{
    public const float MenuVolume = 0.3f;
    public const string RewardedCoinsPlacement = "100Rs_Reward";
    public const int RewardedCoins = 100;

    /// <summary>The menu of this scene, set when the component is created.</summary>
    public static MainMenuHandler? instance { get => GameSingletons.Live(GameSingletons.Current?.mainMenuHandler); private set => GameSingletons.Own.mainMenuHandler = value; }

    public Text?[] wallet = [];
    public GameObject? mainMenuPannel, levelSelectionPannel, Shop, SettingsPannel;
    public GameObject? bowInventory, arrowInventory, armourInventory;
    public GameObject?[] bows = [];
    public GameObject?[] Arrows = [];
    public GameObject? characterRender;
    public Animator? cameraAnim;
    public GameObject?[] Characters = [];
    public CharacterSkin? player;
    public Material[] characterMaterials = [];
    public GameObject? PlayButton, RewardedAdButton, WalletAmountButton;
    public GameObject? MusicOn, MusicOff, SoundOn, SoundOff;
    public AudioSource? mainSource, effectsSource;
    public Canvas? canvasType;
    public GameObject? coinsPart;
    public CharacterSelectionScript? CharactersTextureScript;

    /// <summary>The privacy-policy page and the game's store page; taken from the services settings when the menu wakes.</summary>
    public string? privacyPolicyUrl, storePageUrl;

    /// <summary>
    /// The mute flags that CancelButton goes back to: 0 means audible, anything else muted. They
    /// are taken in OnEnable and again in SaveButton, not when the settings open.
    /// </summary>
    public int initialMusic, initialSound;
    public int characterIndex;
    public int check;
    public int walletAmount;

    protected override void Awake()
    {
        instance = this;
        var links = ServiceSettings.Current.Links;
        // An address already set on the component wins; the services settings only fill a null
        // one.
        privacyPolicyUrl ??= links.PrivacyPolicy;
        storePageUrl ??= links.StorePage;
    }

    protected override void OnDestroy()
    {
        // Clears the shared reference only while it still points here, so a menu that has since
        // registered itself is not wiped out by the old one's destruction.
        if (GameSingletons.Current is { } own && own.mainMenuHandler == this) own.mainMenuHandler = null;
    }

    protected override void OnEnable()
    {
        initialMusic = PlayerPrefs.GetInt(PrefKeys.MusicVolume);
        initialSound = PlayerPrefs.GetInt(PrefKeys.SoundVolume);
        ApplyVolumes(initialMusic, initialSound);

        // Character 0 is marked as owned on each enable, so BrowseCharacter finds at least one
        // that can be played, even with an empty store.
        PlayerPrefs.SetInt(PrefKeys.CharacterUnlock(0), 1);

        // A hand-edited store must not index past the material list.
        characterIndex = PrefKeys.WrapIndex(PlayerPrefs.GetInt(PrefKeys.Character), characterMaterials.Length);
        ApplyCharacterMaterial();

        walletAmount = Wallet.Balance;
        ShowWalletTexts();
    }

    // ---- Wallet ----

    /// <summary>Shows <paramref name="balance"/> on every wallet text of the menu, if a menu is running.</summary>
    public static void RefreshWallets(int balance)
    {
        if (instance is not { } menu) return;
        // The field is updated along with the texts, because ResetParticles later redraws from it.
        menu.walletAmount = balance;
        menu.ShowWalletTexts();
    }

    private void ShowWalletTexts()
    {
        string shown = walletAmount.ToString(CultureInfo.InvariantCulture);
        foreach (var t in wallet) if (t is not null) t.text = shown;
    }

    // ---- Characters ----

    public void NextCharacter()
    {
        int n = characterMaterials.Length;
        // An empty list has to leave here, as the remainder below would divide by zero. With 4
        // materials, index 3 wraps to 0.
        if (n == 0) return;
        characterIndex = (characterIndex + 1) % n;
        BrowseCharacter();
    }

    public void PreviousCharacter()
    {
        int n = characterMaterials.Length;
        if (n == 0) return;
        characterIndex--;
        // Stepping back from 0 gives -1, and adding the count lands on the last material: 3 when
        // there are 4.
        if (characterIndex < 0) characterIndex += n;
        BrowseCharacter();
    }

    /// <summary>
    /// Shows the material at characterIndex, then offers play for an owned character or the advert
    /// and wallet buttons for a locked one. Browsing does not store the choice.
    /// </summary>
    private void BrowseCharacter()
    {
        ApplyCharacterMaterial();
        check = PlayerPrefs.GetInt(PrefKeys.CharacterUnlock(characterIndex));
        bool owned = check != 0;
        Show(PlayButton, owned);
        Show(RewardedAdButton, !owned);
        Show(WalletAmountButton, !owned);
    }

    private void ApplyCharacterMaterial()
    {
        if (player is not null && characterIndex >= 0 && characterIndex < characterMaterials.Length)
            player.material = characterMaterials[characterIndex];
    }

    public void MainMenuPlayerCards(int number)
    {
        foreach (var c in Characters) Show(c, false);
        // A number outside the list leaves all characters hidden.
        if (number >= 0 && number < Characters.Length) Show(Characters[number], true);
    }

    // ---- Screens ----

    private GameObject? PreviewCamera => cameraAnim?.gameObject;

    /// <summary>
    /// Opens the level map. The preview camera and characters go off here and are brought back by
    /// LevelSelectionScript.Back.
    /// </summary>
    public void Play()
    {
        Show(levelSelectionPannel, true);
        Show(mainMenuPannel, false);
        Show(PreviewCamera, false);
        foreach (var c in Characters) Show(c, false);
    }

    public void ExitGame() => Application.Quit();

    public void MainScreenShopButton()
    {
        Show(Shop, true);
        Show(levelSelectionPannel, false);
        Show(mainMenuPannel, false);
        // The stage heroine would stand half behind the item panel; the shop shows its own previews.
        foreach (var c in Characters) Show(c, false);
        // Off and on again restarts the preview camera's animation.
        Show(PreviewCamera, false);
        Show(PreviewCamera, true);
        AdRequests.ShowInterstitial("Shop_From_MainMenu");
        MenuServices.LogCustomEvent("ShopEnteredAtLevel_" + StoredLevel());
    }

    /// <summary>
    /// Reached from the level map, either by its delayed GoToShop or directly. Unlike the main menu
    /// route, it leaves the main panel and the characters as they are.
    /// </summary>
    public void ShopFromLevelSelectionButton()
    {
        Show(Shop, true);
        Show(PreviewCamera, true);
        Show(levelSelectionPannel, false);
        AdRequests.ShowInterstitial("Shop_From_LevelSelection");
        MenuServices.LogCustomEvent("ShopEnteredAtLevel_" + StoredLevel());
    }

    /// <summary>
    /// The three tabs exclude each other by hand: each hides the inventory panels and item previews
    /// of the other two. An object added to one tab must therefore be hidden in the others as well.
    /// </summary>
    public void BowTab()
    {
        Show(bowInventory, true);
        foreach (var a in Arrows) Show(a, false);
        Show(characterRender, false);
        Show(armourInventory, false);
        Show(arrowInventory, false);
    }

    public void ArrowTab()
    {
        foreach (var a in Arrows) Show(a, true);
        Show(arrowInventory, true);
        foreach (var b in bows) Show(b, false);
        Show(characterRender, false);
        Show(bowInventory, false);
        Show(armourInventory, false);
    }

    public void ArmourTab()
    {
        Show(characterRender, true);
        Show(armourInventory, true);
        // The camera is turned on here and the other tabs do not turn it off.
        Show(PreviewCamera, true);
        foreach (var b in bows) Show(b, false);
        foreach (var a in Arrows) Show(a, false);
        Show(bowInventory, false);
        Show(arrowInventory, false);
    }

    public void InventoryBack()
    {
        // The first shop visit of a new player (sent here after the second level) ends with bow 1 on.
        if (PlayerPrefs.GetInt(PrefKeys.OnBoarding) == 0 && PlayerPrefs.GetInt(PrefKeys.LevelNumber) == 2)
        {
            // Both values are stored before the level map is shown below, so that a
            // LevelSelectionScript enabled by it finds step 1 and points at play.
            PlayerPrefs.SetInt(PrefKeys.LevelSelection2nd, 1);
            PlayerPrefs.SetInt(PrefKeys.Bow, 1);
        }
        Debug.Log(PlayerPrefs.GetInt(PrefKeys.LevelSelection2nd));
        Debug.Log(StoredLevel() + " lvln");

        Show(levelSelectionPannel, true);
        foreach (var b in bows) Show(b, false);
        foreach (var a in Arrows) Show(a, false);
        Show(Shop, false);
        MenuServices.LogCustomEvent("ShopExitAtLevel_" + StoredLevel());
    }

    /// <summary>
    /// Waits 1.5 seconds, then leaves the shop by the same path as the back button, onboarding step
    /// included.
    /// </summary>
    public void GoBackAfterReward() => Invoke(nameof(InventoryBack), 1.5f);

    private static string StoredLevel() => PlayerPrefs.GetInt(PrefKeys.LevelNumber).ToString(CultureInfo.InvariantCulture);

    // ---- Settings ----

    public void Settings()
    {
        // Stays at 0 until SaveButton or CancelButton sets it to 1, so any further way of closing
        // the panel must do the same.
        Time.timeScale = 0f;
        bool musicMuted = PlayerPrefs.GetInt(PrefKeys.MusicVolume) != 0;
        Show(MusicOff, musicMuted);
        Show(MusicOn, !musicMuted);
        bool soundMuted = PlayerPrefs.GetInt(PrefKeys.SoundVolume) != 0;
        Show(SoundOff, soundMuted);
        Show(SoundOn, !soundMuted);
        if (canvasType is not null) canvasType.renderMode = RenderMode.ScreenSpaceOverlay;
        Show(SettingsPannel, true);
    }

    public void SaveButton()
    {
        Time.timeScale = 1f;
        // The toggles have already stored their changes; saving only makes them the new state for
        // a later cancel to return to.
        initialMusic = PlayerPrefs.GetInt(PrefKeys.MusicVolume);
        initialSound = PlayerPrefs.GetInt(PrefKeys.SoundVolume);
        if (canvasType is not null) canvasType.renderMode = RenderMode.ScreenSpaceCamera;
        Show(SettingsPannel, false);
    }

    public void CancelButton()
    {
        Time.timeScale = 1f;
        // Undoes what the toggles stored. If music was on at 0 and MusicOnToOff stored 1, this
        // writes 0 back and ApplyVolumes returns the source to 0.3. The on and off buttons are set
        // again when Settings next opens.
        PlayerPrefs.SetInt(PrefKeys.SoundVolume, initialSound);
        PlayerPrefs.SetInt(PrefKeys.MusicVolume, initialMusic);
        ApplyVolumes(initialMusic, initialSound);
        if (canvasType is not null) canvasType.renderMode = RenderMode.ScreenSpaceCamera;
        Show(SettingsPannel, false);
    }

    /// <summary>
    /// Takes effect at once, in both the source and the store, so the player hears the change
    /// before saving. The stored value is a mute flag, hence 1 for off.
    /// </summary>
    public void MusicOnToOff()
    {
        if (mainSource is not null) mainSource.volume = 0f;
        PlayerPrefs.SetInt(PrefKeys.MusicVolume, 1);
        Show(MusicOn, false);
        Show(MusicOff, true);
    }

    public void MusicOffToON()
    {
        if (mainSource is not null) mainSource.volume = MenuVolume;
        PlayerPrefs.SetInt(PrefKeys.MusicVolume, 0);
        Show(MusicOn, true);
        Show(MusicOff, false);
    }

    public void SoundOnToOff()
    {
        if (effectsSource is not null) effectsSource.volume = 0f;
        PlayerPrefs.SetInt(PrefKeys.SoundVolume, 1);
        Show(SoundOn, false);
        Show(SoundOff, true);
    }

    public void SoundOffToON()
    {
        if (effectsSource is not null) effectsSource.volume = MenuVolume;
        PlayerPrefs.SetInt(PrefKeys.SoundVolume, 0);
        Show(SoundOn, true);
        Show(SoundOff, false);
    }

    /// <summary>
    /// Turns the flags into volumes: 0 gives MenuVolume and any other value gives silence. A
    /// missing source is skipped.
    /// </summary>
    private void ApplyVolumes(int music, int sound)
    {
        if (mainSource is not null) mainSource.volume = music != 0 ? 0f : MenuVolume;
        if (effectsSource is not null) effectsSource.volume = sound != 0 ? 0f : MenuVolume;
    }

    // ---- Links ----

    public void PrivacyPolicyLink() => OpenLink(privacyPolicyUrl, "privacy-policy");

    public void RateUsLink() => OpenLink(storePageUrl, "store page");

    private static void OpenLink(string? address, string what)
    {
        // Only web addresses are opened; the settings loader already drops anything else.
        if (string.IsNullOrEmpty(address))
        {
            Debug.LogWarning("The " + what + " address is not set; nothing opened");
            return;
        }
        Application.OpenURL(address);
    }

    // ---- Rewarded coins ----

    public void Reward() => AdRequests.ShowRewarded(GiveRewardOnMainMenu, RewardedCoinsPlacement);

    /// <summary>
    /// Runs as the callback handed to AdRequests.ShowRewarded. The coins are credited at once and
    /// only the text waits, so leaving the menu during the burst does not undo the credit.
    /// </summary>
    public void GiveRewardOnMainMenu()
    {
        Show(coinsPart, true);
        walletAmount = Wallet.Credit(RewardedCoins);
        // The shown balance changes when the coin burst ends.
        Invoke(nameof(ResetParticles), 3f);
    }

    public void ResetParticles()
    {
        Show(coinsPart, false);
        // Draws walletAmount as it stands now, so a RefreshWallets call made during the 3 seconds
        // is included.
        ShowWalletTexts();
    }

    public void ForElectra() => CharactersTextureScript?.RewardElectra();

    /// <summary>
    /// Null is accepted, so a panel or button left unassigned in the scene is simply passed over.
    /// </summary>
    private static void Show(GameObject? go, bool on) => go?.SetActive(on);
}
