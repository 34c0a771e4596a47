using System.Globalization;
using Quiver.Engine;
using static Quiver.Game.Content.Menu.MenuUi;

namespace Quiver.Game.Content.Menu;

/// <summary>
/// Builds the "Main Menu" scene: the showcase stage with the archers, and one canvas holding the main
/// panel, the level map, the shop with its three tabs and outfit pickers, the settings and the daily
/// reward calendar, all wired to the menu components by their operation names.
/// </summary>
public static partial class MainMenuScene
{
    public const string SceneName = "Main Menu";

    /// <summary>
    /// Set by the desktop program's autoplay switch: the menu bot is enabled in every menu scene built
    /// after by the current runtime.
    /// </summary>
    public static bool Autoplay { get => GameSingletons.Current?.menuAutoplay ?? false; set => GameSingletons.Own.menuAutoplay = value; }

    public static void Build(Scene scene)
    {
        _ = scene;
        var root = new GameObject("MainMenu");
        var refs = root.AddComponent<MenuScene>();

        // Components first, so buttons can bind to them.
        // Separate roots, as a scene file would have them: the handler, the 3D showcase, the canvas.
        var handlerGo = new GameObject("MainMenuHandler");
        var handler = handlerGo.AddComponent<MainMenuHandler>();
        refs.handler = handler;

        BuildAudio(handler, handlerGo.transform);
        BuildStage(handler);

        // One canvas per screen, stacked by sorting order; the main one is the menu canvas proper.
        var canvas = ScreenCanvas("MenuCanvas", 0);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        handler.canvasType = canvas;
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var daily = BuildDailyReward(ScreenCanvas("DailyRewardCanvas", 30), refs);
        var map = BuildLevelMap(ScreenCanvas("LevelMapCanvas", 10), refs, handler, daily);
        BuildMainPanel(canvas, refs, handler, map);
        BuildShop(ScreenCanvas("ShopCanvas", 20), refs, handler);
        var controls = ControlsPanelBuilder.Build(ScreenCanvas("ControlsCanvas", 45));
        BuildSettings(ScreenCanvas("SettingsCanvas", 40), refs, handler, controls);
        BuildRewardBurst(ScreenCanvas("EffectsCanvas", 50), handler);
        FocusNavigator.Install();

        var bot = root.AddComponent<MenuAutoplay>();
        // On under the desktop's autoplay switch, or whenever the game's autoplay director runs.
        bot.enabled = Autoplay || Object.FindObjectOfType<AutoplayDirector>() is not null;
    }

    private static Canvas ScreenCanvas(string name, int order)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    // ---- Sound ----

    private static void BuildAudio(MainMenuHandler handler, Transform parent)
    {
        var music = new GameObject("Music");
        music.transform.SetParent(parent, false);
        var mainSource = music.AddComponent<AudioSource>();
        mainSource.loop = true;
        mainSource.isMusic = true;
        var effects = new GameObject("Effects");
        effects.transform.SetParent(parent, false);
        var effectsSource = effects.AddComponent<AudioSource>();
        effectsSource.playOnAwake = false;
        // Headless runs have no audio device: skip synthesising the bank.
        if (!Application.isHeadless)
        {
            mainSource.clip = GameSounds.Get(GameSounds.MenuMusic);
            effectsSource.clip = GameSounds.Get(GameSounds.UiClick);
        }
        else mainSource.playOnAwake = false;
        handler.mainSource = mainSource;
        handler.effectsSource = effectsSource;
    }

    // ---- 3D showcase ----

    /// <summary>Where the shop's previews stand: in front of the stage, right of the cards.</summary>
    private static readonly Vector3 ShopPreview = new(1.25f, 1.1f, -1.2f);

    private static void BuildStage(MainMenuHandler handler)
    {
        var world = ModelParts.Node("Showcase", null);
        var cam = ModelParts.Node("Main Camera", world.transform, new Vector3(0f, 1.55f, -3.9f), Quaternion.Euler(9f, 0f, 0f));
        cam.tag = "MainCamera";
        // The showcase breathes the field of view between 50 and 60 degrees.
        cam.AddComponent<Camera>().fieldOfView = 60f;
        var sun = ModelParts.Node("Sun", world.transform, Vector3.zero, Quaternion.Euler(40f, -30f, 0f));
        sun.AddComponent<Light>().intensity = 1.1f;
        s_arrowLooks = MenuModels.ArrowMaterials();
        var previewCam = ModelParts.Node("PreviewCamera", world.transform, new Vector3(0f, 1.3f, -3.4f), Quaternion.Euler(6f, 0f, 0f));
        handler.cameraAnim = previewCam.AddComponent<Animator>();

        MenuModels.Stage(world.transform, Vector3.zero);

        // The main menu's archers, one per archer index; only the equipped one stands on the stage.
        int equipped = PlayerPrefs.GetInt(PrefKeys.Armour);
        var characters = new GameObject?[3];
        for (int a = 0; a < 3; a++)
        {
            // Each model is a root of its own (the showcase sits at the origin).
            var archer = MenuModels.Archer("Character" + a, a, world.transform, new Vector3(-0.4f, 0f, 0f), 200f);
            archer.transform.SetParent(null, true);
            // The showcase spin: a drag turns her, otherwise she drifts round.
            archer.AddComponent<CamRotate>().vehicleRoot = archer.transform;
            archer.SetActive(a == equipped);
            characters[a] = archer;
        }
        handler.Characters = characters;
        // Browsing recolours the heroine into each archer's colours.
        handler.player = characters[0]!.GetComponent<CharacterSkin>();
        handler.characterMaterials = [.. Enumerable.Range(0, 3).Select(a => MenuModels.OutfitMaterials(a)[0])];

        var shop = ModelParts.Node("ShopPreview", null, ShopPreview);
        var bows = new GameObject?[MenuModels.BowCount];
        for (int i = 0; i < bows.Length; i++)
        {
            var pivot = ModelParts.Node("BowPivot" + i, shop.transform);
            Spin(pivot, 0f); // held face-on; a drag turns it
            // Every bow stands about 1.5 m tall, so the longbow and yumi stay between the header and the buttons.
            float scale = 1.5f / MathF.Max(1f, BowCatalog.Bows[i].style.length);
            pivot.transform.localScale = new Vector3(scale, scale, scale);
            // A bow's profile lies in its YZ plane: turn it a quarter so the camera sees its face.
            MenuModels.Bow(i, pivot.transform, Vector3.zero).transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
            pivot.SetActive(false);
            bows[i] = pivot;
        }
        handler.bows = bows;

        var arrows = new GameObject?[3];
        for (int i = 0; i < arrows.Length; i++)
        {
            var arrow = MenuModels.ArrowPreview("PreviewArrow" + i, shop.transform, new Vector3(0f, (i - 1) * 0.3f, 0f), Quaternion.Euler(-15f + i * 15f, 70f, 0f), s_arrowLooks);
            arrow.transform.localScale = new Vector3(1.8f, 1.8f, 1.8f);
            Spin(arrow, 0f);
            arrow.SetActive(false);
            arrows[i] = arrow;
        }
        handler.Arrows = arrows;

        var render = ModelParts.Node("CharacterRender", null, new Vector3(1.05f, 0.05f, 0.2f));
        render.SetActive(false);
        handler.characterRender = render;
        s_archerModels = new GameObject?[3];
        for (int a = 0; a < 3; a++)
        {
            var archer = MenuModels.Archer("ShopArcher" + a, a, render.transform, Vector3.zero, 200f);
            Spin(archer, 14f);
            archer.SetActive(false);
            s_archerModels[a] = archer;
        }
        var follow = world.AddComponent<ShopPreviewsFollowShop>();
        follow.handler = handler;
        follow.previews = [render, shop];
    }

    /// <summary>Shop previews drift round and turn under a horizontal drag.</summary>
    private static void Spin(GameObject model, float idleDegreesPerSecond)
    {
        if (idleDegreesPerSecond > 0f)
        {
            var drift = model.AddComponent<ShowcaseTurntable>();
            drift.idleDegreesPerSecond = idleDegreesPerSecond;
            drift.degreesPerPixel = 0f; // the drag is the gun rotation's
        }
        var axis = ModelParts.Node("RotationAxis", model.transform, Vector3.up);
        var turn = model.AddComponent<GunRotation>();
        turn.rotationAxis = axis.transform;
        turn.rotationSpeed = 12f;
    }

    // Made by the stage and used by the shop tabs of the same build.
    private static GameObject?[]? s_archerModels { get => GameSingletons.Own.menuArcherModels; set => GameSingletons.Own.menuArcherModels = value; }
    private static Material[]? s_arrowLooks { get => GameSingletons.Own.menuArrowLooks; set => GameSingletons.Own.menuArrowLooks = value; }

    // ---- Main panel ----

    private static void BuildMainPanel(Component canvas, MenuScene refs, MainMenuHandler handler, LevelSelectionScript map)
    {
        var panel = Fill("MainMenuPanel", canvas);
        panel.transform.SetAsFirstSibling();
        handler.mainMenuPannel = panel.gameObject;
        map.MainMenuPannel = panel.gameObject;

        var title = Label("Title", panel, "QUIVER", new Vector2(0f, 1f), new Vector2(360f, -120f), new Vector2(640f, 170f), 150, Gold);
        title.outlineWidth = 6f;
        SlideIn(title.rectTransform, new Vector2(0f, 220f), 0.6f);
        Label("Tagline", panel, "ONE ARROW. ONE SHOT.", new Vector2(0f, 1f), new Vector2(360f, -215f), new Vector2(640f, 50f), 34, Cream);

        var wallet = WalletChip(panel, new Vector2(1f, 1f), new Vector2(-215f, -70f));
        var settings = Btn("SettingsButton", panel, SpriteLibrary.buttonBlue, new Vector2(1f, 1f), new Vector2(-470f, -70f), new Vector2(100f, 100f), handler, nameof(MainMenuHandler.Settings));
        Img("Icon", settings.transform, SpriteLibrary.sound, Centre, Vector2.zero, new Vector2(70f, 70f));
        refs.settingsButton = settings;

        var coins = Btn("RewardedCoinsButton", panel, SpriteLibrary.buttonOrange, new Vector2(1f, 1f), new Vector2(-215f, -175f), new Vector2(330f, 96f), handler, nameof(MainMenuHandler.Reward));
        Img("Ad", coins.transform, GameSprites.adBadge, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(76f, 76f));
        Img("Coin", coins.transform, GameSprites.coin, new Vector2(1f, 0.5f), new Vector2(-48f, 0f), new Vector2(70f, 70f));
        Label("Amount", coins.transform, "+" + MainMenuHandler.RewardedCoins.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(0f, 0f), new Vector2(160f, 80f), 46);
        Pulse(coins, 1f, 1.05f, 1.6f);
        refs.rewardedCoinsButton = coins;

        var shop = IconBtn("ShopButton", panel, SpriteLibrary.buttonBlue, GameSprites.bow, new Vector2(0f, 0.5f), new Vector2(190f, 110f), new Vector2(300f, 120f), handler, nameof(MainMenuHandler.MainScreenShopButton), "SHOP");
        SlideIn(shop.rectTransform, new Vector2(-420f, 0f), 0.45f, 0.1f);
        refs.shopButton = shop;
        var dailyBtn = IconBtn("DailyButton", panel, SpriteLibrary.buttonOrange, GameSprites.chest, new Vector2(0f, 0.5f), new Vector2(190f, -30f), new Vector2(300f, 120f), map, nameof(LevelSelectionScript.DailyRewardDelay), "DAILY");
        SlideIn(dailyBtn.rectTransform, new Vector2(-420f, 0f), 0.45f, 0.2f);
        refs.dailyButton = dailyBtn;
        var quit = Btn("ExitButton", panel, SpriteLibrary.buttonRed, new Vector2(0f, 0f), new Vector2(80f, 70f), new Vector2(96f, 96f), handler, nameof(MainMenuHandler.ExitGame));
        Img("Icon", quit.transform, SpriteLibrary.close, Centre, Vector2.zero, new Vector2(60f, 60f));

        // Play for an owned archer; unlock offers for a browsed one not owned yet.
        var play = IconBtn("PlayButton", panel, SpriteLibrary.buttonGreen, SpriteLibrary.play, new Vector2(1f, 0f), new Vector2(-300f, 150f), new Vector2(440f, 170f), handler, nameof(MainMenuHandler.Play), "PLAY", 72);
        Pulse(play, 1f, 1.06f, 1.3f);
        handler.PlayButton = play.gameObject;
        refs.playButton = play;
        var unlockAd = IconBtn("RewardedAdButton", panel, SpriteLibrary.buttonOrange, GameSprites.adBadge, new Vector2(1f, 0f), new Vector2(-300f, 250f), new Vector2(440f, 120f), handler, nameof(MainMenuHandler.MainScreenShopButton), "UNLOCK");
        unlockAd.gameObject.SetActive(false);
        handler.RewardedAdButton = unlockAd.gameObject;
        var unlockCoins = IconBtn("WalletAmountButton", panel, SpriteLibrary.buttonBlue, GameSprites.coin, new Vector2(1f, 0f), new Vector2(-300f, 110f), new Vector2(440f, 120f), handler, nameof(MainMenuHandler.MainScreenShopButton), Inventory.ArcherPrice.ToString(CultureInfo.InvariantCulture));
        unlockCoins.gameObject.SetActive(false);
        handler.WalletAmountButton = unlockCoins.gameObject;

        // Browsing arrows beside the stage and the three archer cards under it.
        var prev = Btn("PreviousCharacter", panel, SpriteLibrary.buttonGrey, Centre, new Vector2(-380f, -60f), new Vector2(100f, 100f), handler, nameof(MainMenuHandler.PreviousCharacter));
        var prevIcon = Img("Icon", prev.transform, SpriteLibrary.play, Centre, Vector2.zero, new Vector2(64f, 64f));
        prevIcon.transform.localScale = new Vector3(-1f, 1f, 1f);
        var next = Btn("NextCharacter", panel, SpriteLibrary.buttonGrey, Centre, new Vector2(300f, -60f), new Vector2(100f, 100f), handler, nameof(MainMenuHandler.NextCharacter));
        Img("Icon", next.transform, SpriteLibrary.play, Centre, Vector2.zero, new Vector2(64f, 64f));
        // Browsing recolours the heroine's model, so the arrows also put her on the stage.
        prev.onClick.AddPersistentListener(handler, nameof(MainMenuHandler.MainMenuPlayerCards), 0);
        next.onClick.AddPersistentListener(handler, nameof(MainMenuHandler.MainMenuPlayerCards), 0);
        for (int a = 0; a < 3; a++)
        {
            var card = Btn("ArcherCard" + a, panel, SpriteLibrary.panelLight, new Vector2(0.5f, 0f), new Vector2(-40f + (a - 1) * 190f, 120f), new Vector2(170f, 190f), handler, nameof(MainMenuHandler.MainMenuPlayerCards), a, true);
            Img("Portrait", card.transform, GameSprites.Portrait(a), Centre, new Vector2(0f, 16f), new Vector2(130f, 130f));
            Label("Name", card.transform, MenuModels.ArcherNames[a], new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(170f, 40f), 28);
            PopIn(card, 0.15f + a * 0.08f);
        }

        handler.wallet = [.. handler.wallet, wallet];
    }

    // ---- Settings ----

    private static void BuildSettings(Component canvas, MenuScene refs, MainMenuHandler handler, ControlsPanel controls)
    {
        var modal = Modal("SettingsPanel", canvas);
        modal.gameObject.SetActive(false);
        handler.SettingsPannel = modal.gameObject;
        var window = Window("Window", modal, new Vector2(920f, 880f), "SETTINGS");

        Button Toggle(string name, float y, string op, string label, bool onLook) =>
            Btn(name, window, onLook ? SpriteLibrary.buttonGreen : SpriteLibrary.buttonGrey, Centre, new Vector2(190f, y), new Vector2(260f, 100f), handler, op, label: label);

        Img("MusicIcon", window, SpriteLibrary.music, Centre, new Vector2(-300f, 210f), new Vector2(96f, 96f));
        Label("MusicLabel", window, "MUSIC", Centre, new Vector2(-110f, 210f), new Vector2(240f, 80f), 52, Cream, TextAnchor.MiddleLeft);
        var musicOn = Toggle("MusicOn", 210f, nameof(MainMenuHandler.MusicOnToOff), "ON", true);
        var musicOff = Toggle("MusicOff", 210f, nameof(MainMenuHandler.MusicOffToON), "OFF", false);
        Img("SoundIcon", window, SpriteLibrary.sound, Centre, new Vector2(-300f, 90f), new Vector2(96f, 96f));
        Label("SoundLabel", window, "SOUND", Centre, new Vector2(-110f, 90f), new Vector2(240f, 80f), 52, Cream, TextAnchor.MiddleLeft);
        var soundOn = Toggle("SoundOn", 90f, nameof(MainMenuHandler.SoundOnToOff), "ON", true);
        var soundOff = Toggle("SoundOff", 90f, nameof(MainMenuHandler.SoundOffToON), "OFF", false);
        handler.MusicOn = musicOn.gameObject;
        handler.MusicOff = musicOff.gameObject;
        handler.SoundOn = soundOn.gameObject;
        handler.SoundOff = soundOff.gameObject;

        // Aim, volume levels, display and keys live on their own panel.
        Btn("ControlsButton", window, SpriteLibrary.buttonOrange, Centre, new Vector2(0f, -20f), new Vector2(740f, 90f), controls, nameof(ControlsPanel.Open), label: "CONTROLS · DISPLAY · KEYS", fontSize: 36);
        var privacy = Btn("PrivacyButton", window, SpriteLibrary.buttonBlue, Centre, new Vector2(-200f, -120f), new Vector2(340f, 80f), handler, nameof(MainMenuHandler.PrivacyPolicyLink), label: "PRIVACY", fontSize: 36);
        var rate = Btn("RateButton", window, SpriteLibrary.buttonBlue, Centre, new Vector2(200f, -120f), new Vector2(340f, 80f), handler, nameof(MainMenuHandler.RateUsLink), label: "RATE US", fontSize: 36);
        var (privacyOptions, policy) = BuildPrivacyOptions(modal, window);
        var save = Btn("SaveButton", window, SpriteLibrary.buttonGreen, Centre, new Vector2(-200f, -335f), new Vector2(340f, 110f), handler, nameof(MainMenuHandler.SaveButton), label: "SAVE");
        var cancel = Btn("CancelButton", window, SpriteLibrary.buttonRed, Centre, new Vector2(200f, -335f), new Vector2(340f, 110f), handler, nameof(MainMenuHandler.CancelButton), label: "CANCEL");
        cancel.gameObject.AddComponent<FocusBack>();

        refs.musicOnButton = musicOn;
        refs.musicOffButton = musicOff;
        refs.soundOnButton = soundOn;
        refs.soundOffButton = soundOff;
        refs.privacyButton = privacy;
        refs.privacyOptionsButton = privacyOptions;
        refs.policyButton = policy;
        refs.rateButton = rate;
        refs.saveButton = save;
        refs.cancelButton = cancel;
    }

    /// <summary>
    /// The privacy row: the consent SDK's privacy options, reopened (shown only where the SDK says
    /// they are required), and the policy page through the ads manager. While the options form is up
    /// a waiting notice covers the settings.
    /// </summary>
    private static (Button Options, Button Policy) BuildPrivacyOptions(RectTransform modal, RectTransform window)
    {
        var row = Rect("PrivacyRow", window, Centre, new Vector2(0f, -215f), new Vector2(760f, 80f));
        var preferences = row.gameObject.AddComponent<ConsentPreferences>();
        var options = Btn("PrivacyOptionsButton", row, SpriteLibrary.buttonBlue, Centre, new Vector2(-125f, 0f), new Vector2(490f, 80f), preferences, nameof(ConsentPreferences.OpenSettings), label: "PRIVACY OPTIONS", fontSize: 36);
        var policyBtn = row.gameObject.AddComponent<PrivacyPolicyBtn>();
        var policy = Btn("PolicyButton", row, SpriteLibrary.buttonBlue, Centre, new Vector2(255f, 0f), new Vector2(230f, 80f), policyBtn, nameof(PrivacyPolicyBtn.VisitWebsite), label: "POLICY", fontSize: 36);
        var loading = Fill("PrivacyLoading", modal);
        var shade = loading.gameObject.AddComponent<Image>();
        shade.sprite = SpriteLibrary.white;
        shade.color = Shade;
        shade.raycastTarget = true;
        Label("Waiting", loading, "PRIVACY OPTIONS…", Centre, Vector2.zero, new Vector2(900f, 100f), 52, Cream);
        loading.gameObject.SetActive(false);
        preferences.LoadingPanel = loading.gameObject;
        preferences.SettingsBtn = options;
        return (options, policy);
    }

    // ---- The 100-coin reward ----

    private static void BuildRewardBurst(Component canvas, MainMenuHandler handler)
    {
        var burst = Rect("CoinsParticles", canvas, new Vector2(1f, 1f), new Vector2(-330f, -120f), new Vector2(10f, 10f));
        for (int i = 0; i < 14; i++) Img("Coin" + i, burst, GameSprites.coin, Centre, Vector2.zero, new Vector2(64f, 64f));
        burst.gameObject.AddComponent<CoinBurst>();
        burst.gameObject.SetActive(false);
        handler.coinsPart = burst.gameObject;
    }
}
