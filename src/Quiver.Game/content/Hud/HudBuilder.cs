/*
 * Assembles the HUD as one tree of objects under a root that stays inactive until every field is
 * wired. Build creates the canvas and UIManager, then runs one private builder per panel; each
 * hangs its nodes on the root, stores them in UIManager or GameManager fields, and binds its
 * buttons to operations by name. Most panels start hidden, and those managers receive the
 * references with which to show them. Order matters in places: the level title must exist before
 * the booster panel, which passes it on to GameManager. Layout helpers such as Btn, Bar, Img and
 * Label come from HudKit.
 */
using Quiver.Engine;
using static Quiver.Game.Content.Hud.HudKit;

namespace Quiver.Game.Content.Hud;

/// <summary>
/// Builds a gameplay scene's HUD canvas: the in-play group (health, shield and boss bars, level
/// caption, alert marker, call-outs, power-ups, archer swap, aim control), the level title, and the
/// swap, victory, reward, defeat, booster, pause and loading panels, each wired to the fields of
/// <see cref="UIManager"/> and <see cref="GameManager"/> and to their operations by name.
/// Call it before the level flow manager is enabled: its enable shows the intro panels built here.
/// Level-flow objects the scene builder has already set (aim control, loading screen, power-up
/// buttons, finisher buttons) are left as they are.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Needs a live GameManager and throws on null. It links the two managers both ways, so neither
    /// works with this HUD until the call has returned. Calling it again builds a second HUD and
    /// repoints most GameManager fields to it, while those guarded by a null check keep their first
    /// objects.
    /// </summary>
    public static UIManager Build(GameManager gm, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(gm);
        // Buttons need an EventSystem to receive presses, but a scene must not get a second one,
        // so it is added only when none is current.
        if (EventSystem.current is null) new GameObject("EventSystem").AddComponent<EventSystem>();

        var root = new GameObject("HUD");
        root.AddComponent<RectTransform>();
        if (parent is not null) root.transform.SetParent(parent, false);
        // Switched off before any component is added, so their start-up code waits until the tree
        // is complete. With the root active, components would wake while the fields they read are
        // still null.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var ui = root.AddComponent<UIManager>();
        ui.mainCanvas = canvas;
        ui.gameManager = gm;
        gm.uiManager = ui;
        // Copied into a collection here because RewardPictures is a lazy sequence. An item's
        // position in it is its place in the progression, so the order must not change.
        ui.rewardsItems = [.. RewardPictures()];
        ui.ArchersAvatar = [GameSprites.Portrait(0), GameSprites.Portrait(1), GameSprites.Portrait(2)];
        // The sound is not fetched in headless runs, so VictorySound keeps its default there and
        // its users must cope with that.
        if (!Runtime.Current.Options.Headless) ui.VictorySound = GameSounds.Get(GameSounds.VictoryJingle);

        var t = root.transform;
        BuildPlay(t, ui, gm);
        BuildLevelTitle(t, ui);
        ReticleBuilder.Build(t, ui, gm);
        BuildSwapPanel(t, ui);
        BuildVictoryBanner(t, ui);
        // Collects the buttons that lead from one level to the next, which is why three of the
        // panel builders return a button. It is added disabled and stays idle until something
        // turns it on.
        var auto = root.AddComponent<HudAutoplay>();
        auto.enabled = false;
        auto.nextButton = BuildVictoryPanel(t, ui, gm, queue: false);
        auto.nextButton2 = BuildVictoryPanel(t, ui, gm, queue: true);
        auto.continueButton = BuildRewardPanel(t, ui, gm);
        BuildDefeatPanel(t, ui, gm);
        auto.tapToPlay = BuildBoosterPanel(t, ui, gm);
        BuildPausePanel(t, ui);
        // A loading screen set earlier by the scene builder wins; a second one would leave two
        // covers with only one of them referenced.
        if (gm.Loading is null) gm.Loading = BuildLoading(t);
        root.AddComponent<AimTutorialGate>().gameManager = gm;

        // Wakes the whole tree at once. Everything the components read on waking must be assigned
        // above this line.
        root.SetActive(true);
        // Keys and pad on the panels that stop play; while she fights they stay the fight's.
        var nav = FocusNavigator.Install();
        nav.modal = ui.ModalPanel;
        nav.backTaken = ui.PauseKeyHasBack;
        return ui;
    }

    /// <summary>One picture per item of the progression list: bow, archer, arrow, archer, then bows and arrows.</summary>
    public static IEnumerable<Sprite> RewardPictures()
    {
        // Portrait 0 is not among the rewards; only archers 1 and 2 appear, at indexes 1 and 3.
        yield return GameSprites.bow;
        yield return GameSprites.Portrait(1);
        yield return GameSprites.arrow;
        yield return GameSprites.Portrait(2);
        // Three more pairs bring the list to ten entries: bows at indexes 4, 6 and 8, arrows at 5,
        // 7 and 9.
        for (int i = 0; i < 3; i++)
        {
            yield return GameSprites.bow;
            yield return GameSprites.arrow;
        }
    }

    // ---- In play ----

    private static void BuildPlay(Transform t, UIManager ui, GameManager gm)
    {
        // Everything seen during play hangs under this one node, so hiding it hides bars, buttons
        // and call-outs together.
        var play = Full(t, "GamePlay").transform;
        ui.gamePlayPannel = play.gameObject;

        // Health and shield, top left, lagging bars behind the live ones.
        var health = Bar(play, "PlayerHealthBar", Lag, HudKit.Health, TopLeft, new Vector2(128f, -36f), new Vector2(520f, 48f));
        // The cross belongs to the bar: hidden with it (finishers, victory), never left on its own.
        Img(health.root.transform, "HealthIcon", GameSprites.healthCross, Color.white, Center, new Vector2(-314f, -12f), new Vector2(92f, 92f));
        var shield = Bar(play, "ShieldBar", ShieldLag, Shield, TopLeft, new Vector2(128f, -94f), new Vector2(420f, 30f));
        gm.playerHealthBar = health.root.gameObject;
        // The fields are named by colour, not by role: yellowFill is the lagging bar and greenFill
        // the live one. For the shield, redShieldFill lags and blueFill is live. Swapping a pair
        // would make the trailing bar show the current value.
        gm.yellowFill = health.lag;
        gm.greenFill = health.fill;
        gm.ShieldBar = shield.root.gameObject;
        gm.redShieldFill = shield.lag;
        gm.blueFill = shield.fill;

        ui.levelNumber = Label(play, "LevelNumber", "LEVEL 1", 58, Top, new Vector2(0f, -22f), new Vector2(560f, 80f), color: Gold, outline: 4f);
        ui.pauseBtn = Btn(play, "PauseButton", SpriteLibrary.buttonOrange, TopRight, new Vector2(-30f, -24f), new Vector2(116f, 116f), icon: SpriteLibrary.pause)
            .On(ui, "PauseButton").gameObject;

        // The boss bar shows on boss levels only.
        var boss = Bar(play, "BossHealthBar", Lag, Boss, Top, new Vector2(0f, -120f), new Vector2(820f, 54f), LevelClasses.IsBossLevel(gm.StoredLevel()));
        // The negative offset from the left edge puts the caption outside the bar. As a child of
        // the bar's root it is shown and hidden with it.
        Label(boss.root.transform, "Caption", "BOSS", 40, Left, new Vector2(-130f, 0f), new Vector2(120f, 60f), TextAnchor.MiddleRight, Boss, 3f);
        gm.bossHealthBar = boss.root.gameObject;
        // Same split as for the player: yellow lags, red is live.
        gm.yellowFillBoss = boss.lag;
        gm.redFill = boss.fill;

        var alert = Img(play, "AlertImage", SpriteLibrary.circle, Boss, Top, new Vector2(0f, -200f), new Vector2(110f, 110f), active: false);
        Label(alert.transform, "Mark", "!", 84, Center, new Vector2(0f, 4f), new Vector2(100f, 100f), color: Color.white, outline: 4f);
        alert.gameObject.AddComponent<Pulse>();
        ui.AlertImage = alert.gameObject;

        // Both call-outs use the same spot, 120 above the centre, so they would overlap if shown
        // together. Each starts hidden and carries its own CallOut component.
        var head = Label(play, "HeadShot", "HEADSHOT!", 110, Center, new Vector2(0f, 120f), new Vector2(900f, 140f), color: Gold, outline: 6f, active: false);
        head.gameObject.AddComponent<CallOut>();
        ui.headShotScenario = head.gameObject;
        var body = Label(play, "BodyShot", "BODY SHOT", 86, Center, new Vector2(0f, 120f), new Vector2(900f, 120f), color: Cream, outline: 5f, active: false);
        body.gameObject.AddComponent<CallOut>();
        ui.bodyShotScenario = body.gameObject;

        var bonus = Node(play, "BonusScore", Top, new Vector2(0f, -190f), new Vector2(400f, 170f), active: false);
        Label(bonus, "Caption", "SCORE", 40, Top, Vector2.zero, new Vector2(400f, 50f), color: Cream);
        ui.BonusLevelText = Label(bonus, "BonusLevelText", "0", 100, Bottom, Vector2.zero, new Vector2(400f, 120f), color: Gold, outline: 5f);

        BuildSwapButtons(play, ui);
        BuildPowerUps(play, ui, gm);
        BuildActionControls(play, gm);

        // An effect set by the scene builder is kept. The same null test guards the aim tutorial
        // below, so each of the two can be supplied on its own.
        if (gm.hitEffect is null)
        {
            var hit = Img(play, "HitEffect", SpriteLibrary.softCircle, new Color(0.85f, 0f, 0f, 0.35f), Center, Vector2.zero, Vector2.zero, active: false);
            // Negative insets push every edge 600 units past the parent, so the screen lies within
            // the inner part of the soft circle. Stretch sets the size, which is why the image is
            // created with zero size.
            hit.rectTransform.Stretch(-600f, -600f, -600f, -600f);
            gm.hitEffect = hit.gameObject;
        }

        ui.HealthTutorial = Label(play, "HealthTutorial", "Tap the health pack to heal!", 52, Bottom, new Vector2(0f, 260f), new Vector2(1000f, 80f), color: Cream, outline: 4f, active: false).gameObject;
        if (gm.Tutorial is null)
        {
            var tut = Node(play, "AimTutorial", Bottom, new Vector2(0f, 220f), new Vector2(1000f, 260f), active: false);
            Label(tut, "Text", "Hold to aim, drag to move, release to shoot", 48, Top, Vector2.zero, new Vector2(1000f, 70f), color: Cream, outline: 4f);
            Img(tut, "Finger", SpriteLibrary.fingerPointer, Color.white, Bottom, Vector2.zero, new Vector2(150f, 150f)).gameObject.AddComponent<Pulse>();
            gm.Tutorial = tut.gameObject;
        }
    }

    /// <summary>
    /// Makes the two archer buttons with one local function and unpacks its tuple straight into the
    /// UIManager fields. The tuple's order must match the order of the fields on the left of the
    /// assignments, as two of its members share the type GameObject and two the type Image.
    /// </summary>
    private static void BuildSwapButtons(Transform play, UIManager ui)
    {
        (GameObject button, Image avatar, Image fill, Text name, GameObject ad) Make(string n, float y, int number, string key)
        {
            // The number travels with the press as the argument of ShiftButton, so both buttons
            // share one operation and differ only in 1 or 2.
            var b = Btn(play, n, SpriteLibrary.buttonBlue, Right, new Vector2(-24f, y), new Vector2(330f, 150f), active: false).On(ui, nameof(UIManager.ShiftButton), number);
            var bt = b.transform;
            var frame = Img(bt, "Frame", SpriteLibrary.circle, Color.FromBytes(0x22, 0x30, 0x50, 0xff), Left, new Vector2(14f, 4f), new Vector2(122f, 122f));
            // Created without a sprite; the image is returned so that UIManager can fill in the
            // portrait of the archer on offer.
            var avatar = Img(frame.transform, "Avatar", null, Color.white, Center, Vector2.zero, new Vector2(112f, 112f));
            var name = Label(bt, "Name", "", 34, Left, new Vector2(146f, 26f), new Vector2(170f, 50f), TextAnchor.MiddleLeft, Color.white, 3f);
            var bar = Bar(bt, "Health", Lag, HudKit.Health, Left, new Vector2(148f, -30f), new Vector2(160f, 26f));
            // Only the live fill is returned, so the lagging bar is hidden: nothing would move it,
            // and it would stay full behind the live one.
            bar.lag.gameObject.SetActive(false);
            var ad = Img(bt, "AdBadge", GameSprites.adBadge, Color.white, TopRight, new Vector2(18f, 22f), new Vector2(72f, 72f), active: false).gameObject;
            var keyChip = Img(bt, "Key", SpriteLibrary.roundedRect, new Color(0f, 0f, 0f, 0.55f), BottomLeft, new Vector2(-6f, -12f), new Vector2(52f, 52f));
            // The letter passed in is the label's first text. KeyGlyph gets a format and the
            // control, so the chip can name the key in use. The number that picks the control here
            // must agree with the one given to ShiftButton.
            KeyGlyph.Attach(Label(keyChip.transform, "Letter", key, 32, Center, Vector2.zero, new Vector2(52f, 52f), color: Cream, outline: 0f),
                "{0}", number == 1 ? GameControls.SwapArcher1 : GameControls.SwapArcher2);
            return (b.gameObject, avatar, bar.fill, name, ad);
        }

        // The buttons are 150 high and their positions 170 apart, which leaves a gap of 20 between
        // them.
        var first = Make("ArcherShiftButton1", 150f, 1, "Q");
        var second = Make("ArcherShiftButton2", -20f, 2, "E");
        (ui.ArcherShiftButton1, ui.FirstAvatar, ui.FirstFill, ui.FirstButtonText, ui.ArcherShiftADIcon1) = first;
        (ui.ArcherShiftButton2, ui.SecondAvatar, ui.SecondFill, ui.SecondButtonText, ui.ArcherShiftADIcon2) = second;
    }

    private static void BuildPowerUps(Transform play, UIManager ui, GameManager gm)
    {
        // One button stands for the whole set: if HealthButton is already there, nothing here is
        // built, neither the outlines nor the pointing finger. A scene builder that sets it must
        // supply the others too.
        if (gm.HealthButton is not null) return;
        var ops = NamedOperations.For(typeof(GameManager));
        (Sprite icon, Color tint, string op, string name)[] kinds =
        [
            (GameSprites.healthCross, Color.white, "HealthPack", "Health"),
            (GameSprites.dagger, Color.white, "DaggerPowerUp", "Dagger"),
            (GameSprites.arrowRain, Color.white, "RainPowerUp", "Rain"),
            (GameSprites.rageFlame, Color.white, "RagePowerUp", "Rage"),
        ];
        // The three arrays share the index of the table above: 0 Health, 1 Dagger, 2 Rain, 3 Rage.
        // The assignments after the loop rely on that order, so reordering the table means
        // changing them as well.
        var buttons = new GameObject[4];
        var counts = new Text[4];
        var locks = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var (icon, tint, op, name) = kinds[i];
            // Buttons 150 wide at a step of 168 leave gaps of 18; their left edges fall at 30,
            // 198, 366 and 534.
            var pos = new Vector2(30f + i * 168f, 30f);
            // The glow is 194 wide, the button's 150 plus 22 on each side, hence the shift by 22.
            // It is created before the button so that it lies behind it.
            var glow = Img(play, name + "Outline", SpriteLibrary.softCircle, new Color(1f, 0.9f, 0.3f, 0.9f), BottomLeft, pos - new Vector2(22f, 22f), new Vector2(194f, 194f), active: false);
            ui.Outline.Add(glow.gameObject);
            var b = Btn(play, name + "Button", SpriteLibrary.buttonGreen, BottomLeft, pos, new Vector2(150f, 150f), icon: icon);
            // The glow is a sibling of the button, not its child, so hiding the button does not
            // hide the glow by itself. This component is given both so that it can keep them
            // together.
            var follow = glow.gameObject.AddComponent<GlowFollowsButton>();
            follow.button = b.gameObject;
            follow.glow = glow;
            // The operation is bound only if GameManager offers it under that name; otherwise the
            // button is still built, but a press does nothing.
            if (ops.Has(op)) b.On(gm, op);
            var chip = Img(b.transform, "Count", SpriteLibrary.circle, Color.FromBytes(0x22, 0x22, 0x2a, 0xff), TopRight, new Vector2(14f, 14f), new Vector2(60f, 60f));
            counts[i] = Label(chip.transform, "Text", "0", 34, Center, Vector2.zero, new Vector2(60f, 60f), color: Color.white, outline: 0f);
            var padlock = Img(b.transform, "Lock", SpriteLibrary.padlock, Color.white, Center, Vector2.zero, new Vector2(96f, 96f), active: false);
            locks[i] = padlock.gameObject;
            buttons[i] = b.gameObject;
        }
        (gm.HealthButton, gm.DaggerButton, gm.RainArrowsButton, gm.RageButton) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (gm.HealthAvailableText, gm.DaggerAvailableText, gm.RainAvailableText, gm.RageAvailableText) = (counts[0], counts[1], counts[2], counts[3]);
        (gm.DaggerLock, gm.RainLock, gm.RageLock) = (locks[1], locks[2], locks[3]);
        // Placed just above the Health button, whose top edge is at 180, and pointing out that
        // button alone.
        var finger = Img(play, "HealthFinger", SpriteLibrary.fingerPointer, Color.white, BottomLeft, new Vector2(60f, 190f), new Vector2(120f, 120f), active: false);
        finger.gameObject.AddComponent<Pulse>();
        ui.healthFinger = finger.gameObject;
    }

    /// <summary>The aim control and the boss finisher buttons, unless the scene builder made its own.</summary>
    private static void BuildActionControls(Transform play, GameManager gm)
    {
        // The aim control and the finisher buttons are checked separately, so a scene builder may
        // supply one group and leave the other to this method.
        if (gm.controllerButton is null)
        {
            var aim = Img(play, "AimControl", SpriteLibrary.circle, new Color(1f, 1f, 1f, 0.22f), BottomRight, new Vector2(-60f, 60f), new Vector2(260f, 260f), active: false);
            // The image must take pointer hits itself, or a press would pass through to whatever
            // lies behind.
            aim.raycastTarget = true;
            Img(aim.transform, "Crosshair", SpriteLibrary.crosshair, Color.white, Center, Vector2.zero, new Vector2(170f, 170f));
            // A press on the control itself draws the bow: the UI takes it, so the view's own press never sees it.
            aim.gameObject.AddComponent<AimControlButton>();
            gm.controllerButton = aim.gameObject;
        }
        // ActionButton stands for the whole finisher group. If it is set, the other three buttons,
        // the timer and the sheet are left alone as well.
        if (gm.ActionButton is not null) return;
        // Looked up once for all four buttons, which share this operation. Without it they are
        // built but stay unbound.
        bool finisher = NamedOperations.For(typeof(GameManager)).Has("stealthBehaviour");
        GameObject Finisher(string name, string caption, Sprite icon)
        {
            // All four buttons occupy the same place at the bottom centre, so no more than one
            // should be active at a time. They start hidden.
            var b = Btn(play, name, SpriteLibrary.buttonRed, Bottom, new Vector2(0f, 150f), new Vector2(420f, 150f), caption, icon, 54, active: false);
            if (finisher) b.On(gm, "stealthBehaviour", false);
            b.gameObject.AddComponent<Pulse>().scale = 1.08f;
            return b.gameObject;
        }
        gm.ActionButton = Finisher("ActionButton", "FINISH!", GameSprites.bow);
        gm.FlipKickButton = Finisher("FlipKickButton", "KICK!", GameSprites.rageFlame);
        gm.PunchButton = Finisher("PunchButton", "PUNCH!", GameSprites.rageFlame);
        gm.KatanaButton = Finisher("KatanaButton", "SLASH!", GameSprites.dagger);
        var timer = Bar(play, "ActionTimer", Lag, Gold, Bottom, new Vector2(0f, 320f), new Vector2(420f, 26f), active: false);
        // The timer shows a single falling value, so the lagging bar is not wanted.
        timer.lag.gameObject.SetActive(false);
        gm.ActionTimer = timer.root.gameObject;
        // A sheet that is already set is kept, but it must carry an Image, because the next
        // statement uses that component without a null check.
        gm.Sheet ??= Backdrop(play, "Sheet", new Color(0f, 0f, 0f, 0.25f), active: false).gameObject;
        // The sheet covers the play area and is created after the finisher buttons. If it took
        // pointer hits, it would swallow the presses meant for them.
        gm.Sheet.GetComponent<Image>()!.raycastTarget = false;
    }

    // ---- Overlays ----

    private static void BuildLevelTitle(Transform t, UIManager ui)
    {
        // Hidden at first. The reference stored at the end is read again by BuildBoosterPanel, so
        // this builder has to run before that one.
        var title = Full(t, "LevelRepresentation", active: false);
        var bg = Img(title, "ImageBg", SpriteLibrary.ribbon, Color.white, Center, new Vector2(0f, 160f), new Vector2(460f, 178.25f));
        bg.gameObject.AddComponent<PopIn>();
        ui.imageBg = bg.rectTransform;
        Label(title, "Caption", "LEVEL", 44, Center, new Vector2(0f, 290f), new Vector2(400f, 60f), color: Cream, outline: 4f);
        var centre = Label(bg.transform, "CenterLevelNumber", "1", 96, Center, Vector2.zero, Vector2.zero, color: Cream, outline: 5f);
        // Follows the background, which the HUD narrows on the first boss levels; long captions shrink to fit.
        centre.rectTransform.Stretch(24f, 22f, 24f, 12f);
        // Wrapping makes the label respect its width. With overflow a long caption would count as
        // fitting at full size and never shrink; now the font drops from 96 to as low as 28.
        centre.horizontalOverflow = HorizontalWrapMode.Wrap;
        centre.resizeTextForBestFit = true;
        centre.resizeTextMinSize = 28;
        centre.resizeTextMaxSize = 96;
        ui.CenterLevelNumber = centre;
        // Both components sit on the title object itself, so they become active and inactive along
        // with the title.
        title.gameObject.AddComponent<StartGame>();
        title.gameObject.AddComponent<LevelIntro>();
        ui.LevelRepresentation = title.gameObject;
    }

    /// <summary>
    /// A dark, mostly opaque cover with a beating bow, shown while the archers change. UIManager
    /// receives only the root, since nothing inside it has to be updated.
    /// </summary>
    private static void BuildSwapPanel(Transform t, UIManager ui)
    {
        var swap = Backdrop(t, "SwapPanel", new Color(0.04f, 0.05f, 0.1f, 0.82f), active: false);
        Img(swap.transform, "Bow", GameSprites.bow, Color.white, Center, new Vector2(0f, 60f), new Vector2(200f, 200f)).gameObject.AddComponent<Pulse>();
        Label(swap.transform, "Text", "SWITCHING ARCHER", 64, Center, new Vector2(0f, -90f), new Vector2(1000f, 90f), color: Cream, outline: 4f);
        ui.SwapPanel = swap.gameObject;
    }

    /// <summary>
    /// The short banner, separate from the result panels built by BuildVictoryPanel. PopIn sits on
    /// the hidden root, so it wakes only when the banner is shown.
    /// </summary>
    private static void BuildVictoryBanner(Transform t, UIManager ui)
    {
        var banner = Node(t, "VictoryBanner", Center, new Vector2(0f, 80f), new Vector2(1200f, 420f), active: false);
        banner.gameObject.AddComponent<PopIn>();
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and higher: i = 0 gives x -150, y 110, size 130; i = 1
            // gives 0, 150, 170; i = 2 gives 150, 110, 130.
            float x = (i - 1) * 150f, y = i == 1 ? 150f : 110f, s = i == 1 ? 170f : 130f;
            Img(banner, "Star" + i, SpriteLibrary.star, Color.white, Center, new Vector2(x, y), new Vector2(s, s));
        }
        // Made after the stars so that it covers their lower tips: its top edge is at 80, while
        // the outer stars reach down to 45 and the middle one to 65.
        var ribbon = Img(banner, "Ribbon", SpriteLibrary.ribbon, Color.white, Center, new Vector2(0f, -40f), new Vector2(1100f, 240f));
        Label(ribbon.transform, "Text", "VICTORY!", 130, Center, new Vector2(0f, 22f), new Vector2(1000f, 180f), color: Cream, outline: 6f);
        ui.victoryBanner = banner.gameObject;
    }

    /// <summary>A victory panel; the queue-mode one has no reward bar. Returns its next button.</summary>
    private static Button BuildVictoryPanel(Transform t, UIManager ui, GameManager gm, bool queue)
    {
        var shade = Backdrop(t, queue ? "VictoryPannel2" : "VictoryPannel", Dim, active: false);
        // Sits on the outer shade, not on the panel, so its Hide acts on the whole overlay,
        // dimming included.
        var hide = shade.gameObject.AddComponent<HideOnClick>();
        // Its height leaves the title ribbon on screen above a banner advert.
        var panel = Panel(shade.transform, "Panel", new Vector2(1160f, 820f), "LEVEL COMPLETE");
        panel.gameObject.AddComponent<PopIn>();
        var p = panel.transform;

        Img(p, "Coin", GameSprites.coin, Color.white, Top, new Vector2(-200f, -110f), new Vector2(130f, 130f));
        // The list below is padded with this label until the panel's index exists, then that entry
        // is overwritten. So the normal panel owns index 0 and the queue panel index 1, whichever
        // is built first and even if the list already has entries.
        var amount = Label(p, "Amount", "0", 100, Top, new Vector2(90f, -110f), new Vector2(420f, 130f), TextAnchor.MiddleLeft, Gold, 5f);
        while (ui.victoryAmount.Count < (queue ? 2 : 1)) ui.victoryAmount.Add(amount);
        if (queue)
        {
            ui.victoryAmount[1] = amount;
            ui.SecondVictoryText = Label(p, "Earned", "0", 34, Top, new Vector2(0f, -242f), new Vector2(700f, 46f), color: Cream, outline: 2f);
        }
        else
        {
            ui.victoryAmount[0] = amount;
        }

        // Builds one captioned chip and returns only the number label, the part that changes
        // later. The caption also serves as the object's name.
        Text Counter(string caption, float x)
        {
            var chip = Img(p, caption, SpriteLibrary.roundedRect, new Color(0f, 0f, 0f, 0.35f), Top, new Vector2(x, -300f), new Vector2(420f, 96f));
            Label(chip.transform, "Caption", caption, 34, Left, new Vector2(24f, 0f), new Vector2(260f, 60f), TextAnchor.MiddleLeft, Cream, 2f);
            return Label(chip.transform, "Count", "+0", 48, Right, new Vector2(-24f, 0f), new Vector2(130f, 70f), TextAnchor.MiddleRight, Gold, 3f);
        }
        var heads = Counter("HEADSHOTS", -230f);
        var doubles = Counter("DOUBLE KILLS", 230f);
        // Each panel has its own pair of counters, so code that updates the numbers must write to
        // the pair of the panel it shows.
        if (queue) { ui.headShotCounter2 = heads; ui.doubleKillCounter2 = doubles; }
        else { ui.headShotCounter = heads; ui.doubleKillCounter = doubles; }

        if (!queue)
        {
            Label(p, "RewardCaption", "NEXT REWARD", 32, Top, new Vector2(-330f, -424f), new Vector2(300f, 44f), TextAnchor.MiddleLeft, Cream, 2f);
            var bar = Bar(p, "RewardBar", Gold, Gold, Top, new Vector2(-40f, -470f), new Vector2(760f, 50f));
            bar.lag.gameObject.SetActive(false);
            // Starts empty; fillImage is the reference through which the progress is set later.
            bar.fill.fillAmount = 0f;
            ui.fillImage = bar.fill;
            Img(p, "Chest", GameSprites.chest, Color.white, Top, new Vector2(400f, -436f), new Vector2(130f, 130f));
        }

        // The reward bar ends at -520, so the multiplier starts at -528 below it. The queue panel
        // has no bar, and the multiplier moves up to -450.
        var multiplier = BuildMultiplier(p, queue ? -450f : -528f);

        var next = Btn(p, "Next", SpriteLibrary.buttonOrange, Bottom, new Vector2(0f, 30f), new Vector2(380f, 120f), "NEXT", fontSize: 54);
        // Three operations hang on one press, added in this order: the reward, hiding the overlay,
        // then the next mission. Keep the reward first, so that it is dealt with before the level
        // is left.
        next.On(multiplier, nameof(RewardManager.FreeReward)).On(hide, nameof(HideOnClick.Hide)).On(gm, nameof(GameManager.NextMission));
        if (queue) ui.VictoryPannel2 = shade.gameObject;
        else ui.victoryPannel = shade.gameObject;
        return next;
    }

    /// <summary>The needle swinging over ×2 … ×5 … ×2, and the advert button paying the amount under it.</summary>
    private static RewardManager BuildMultiplier(Transform p, float y)
    {
        // The box is centred at -150 and so ends at 210, while the button beside it starts at 240.
        // A wider scale would run into the button.
        const float width = 720f;
        var box = Node(p, "Multiplier", Top, new Vector2(-150f, y), new Vector2(width, 150f));
        var manager = box.gameObject.AddComponent<RewardManager>();
        manager.speed = 3f;
        int[] scale = [2, 3, 4, 5, 4, 3, 2];
        float cell = width / 7f;
        for (int i = 0; i < 7; i++)
        {
            // Turns the multiplier into a colour: 2 gives 0.4 and a green share of 0.55, 5 gives 1
            // and 0.85, so higher values look more yellow.
            float warm = scale[i] / 5f;
            // Each segment is 4 narrower than its cell and starts 2 in, which leaves a gap of 4
            // between neighbours.
            var seg = Img(box, "x" + scale[i], SpriteLibrary.roundedRect, new Color(1f, 0.35f + 0.5f * warm, 0.2f, 1f), TopLeft, new Vector2(i * cell + 2f, -46f), new Vector2(cell - 4f, 62f));
            Label(seg.transform, "Label", "x" + scale[i], 34, Center, Vector2.zero, new Vector2(cell, 60f), color: Color.white, outline: 3f);
        }
        // The track begins half a cell in and is one cell shorter than the scale, so whole slider
        // values fall on segment centres: 1 on the first ×2, 4 on the ×5, 7 on the last ×2.
        // Changing the number of segments means changing the slider's range too.
        var track = Node(box, "Track", TopLeft, new Vector2(cell * 0.5f, -30f), new Vector2(width - cell, 94f));
        // The slider stretches the needle over the track's height; it sticks out a little either side.
        var needle = Img(track, "Needle", SpriteLibrary.roundedRect, Color.white, Center, Vector2.zero, new Vector2(14f, 16f));
        Img(needle.transform, "Tip", SpriteLibrary.circle, Boss, Top, new Vector2(0f, 14f), new Vector2(34f, 34f));
        var slider = track.gameObject.AddComponent<Slider>();
        // The player can't drag the needle; only code moves the slider. Without a transition it is
        // not tinted as a disabled control.
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.handleRect = needle.rectTransform;
        slider.minValue = 1f;
        slider.maxValue = 7f;
        slider.value = 1f;
        // The manager sits on the box and gets slider, amount label and button from here. All
        // three must be set before the HUD root is activated.
        manager.slider = slider;

        var button = Btn(p, "MultiplierButton", SpriteLibrary.buttonGreen, Top, new Vector2(390f, y - 30f), new Vector2(300f, 110f));
        Img(button.transform, "AdBadge", GameSprites.adBadge, Color.white, Left, new Vector2(14f, 0f), new Vector2(76f, 76f));
        Img(button.transform, "Coin", GameSprites.coin, Color.white, Left, new Vector2(94f, 0f), new Vector2(54f, 54f));
        manager.inButtonValue = Label(button.transform, "Amount", "0", 46, Right, new Vector2(-16f, 2f), new Vector2(140f, 80f), TextAnchor.MiddleRight, Color.white, 3f);
        button.On(manager, nameof(RewardManager.ClickedAmount));
        manager.DoubleRewardButton = button;
        return manager;
    }

    /// <summary>The chest, the item pictures, claim and continue. Returns the continue button.</summary>
    private static Button BuildRewardPanel(Transform t, UIManager ui, GameManager gm)
    {
        var shade = Backdrop(t, "RewardPannel", Dim, active: false);
        var panel = Panel(shade.transform, "Panel", new Vector2(1000f, 800f), "NEW REWARD");
        panel.gameObject.AddComponent<PopIn>();
        var p = panel.transform;
        Img(p, "Glow", SpriteLibrary.softCircle, new Color(1f, 0.85f, 0.3f, 0.8f), Center, new Vector2(0f, 70f), new Vector2(520f, 520f));
        // Once the chest is open the hint says what the buttons do with what came out of it.
        var hint = Label(p, "Hint", "Open the chest!", 40, Top, new Vector2(0f, -120f), new Vector2(700f, 60f), color: Cream, outline: 3f).gameObject.AddComponent<HideOnClick>();
        // Lies exactly over the first hint and starts hidden. It is handed over as the object to
        // reveal when that hint is hidden, so the two texts take turns.
        hint.reveal = Label(p, "ClaimHint", "Claim it to keep it!", 40, Top, new Vector2(0f, -120f), new Vector2(700f, 60f), color: Gold, outline: 3f, active: false).gameObject;

        Image Picture(string name, Vector2 pos, float size) =>
            Img(p, name, null, Color.white, Center, pos, new Vector2(size, size), active: false);
        // The pictures have no sprite yet and are hidden; UIManager gets them to show what the
        // chest held. Bow, archer and the main arrow share the centre, so only one kind should be
        // visible at once.
        ui.BowRewardImage = Picture("BowRewardImage", new Vector2(0f, 50f), 300f);
        ui.ArcherRewardImage = Picture("ArcherRewardImage", new Vector2(0f, 50f), 300f);
        ui.ArrowRewardImage = [Picture("ArrowRewardImage", new Vector2(0f, 50f), 300f), Picture("ArrowRewardImage1", new Vector2(-260f, 50f), 160f), Picture("ArrowRewardImage2", new Vector2(260f, 50f), 160f)];
        // The frames are square while the sprites set later need not be, so the proportions are
        // kept instead of stretching the picture.
        foreach (var img in ui.ArrowRewardImage) img.preserveAspect = true;
        ui.BowRewardImage.preserveAspect = ui.ArcherRewardImage.preserveAspect = true;

        var chest = Btn(p, "Chest", SpriteLibrary.white, Center, new Vector2(0f, 50f), new Vector2(320f, 320f), icon: GameSprites.chest);
        // The background is made fully transparent, so only the chest icon is seen while the whole
        // 320 square still takes the press.
        chest.targetGraphic!.color = new Color(1f, 1f, 1f, 0f);
        chest.gameObject.AddComponent<Pulse>().scale = 1.06f;
        // One press opens the chest, hides the chest button and swaps the hint. HideOnClick is
        // added to the chest itself, so the button that was pressed is the one that goes away.
        chest.On(ui, nameof(UIManager.OpenChest)).On(chest.gameObject.AddComponent<HideOnClick>(), nameof(HideOnClick.Hide)).On(hint, nameof(HideOnClick.Hide));

        var claim = Btn(p, "Claim", SpriteLibrary.buttonGreen, Bottom, new Vector2(-210f, 60f), new Vector2(380f, 130f), "CLAIM", GameSprites.adBadge, 52);
        claim.On(gm, nameof(GameManager.ClaimReward));
        // GameManager keeps the button so that it can change its state once the reward is claimed
        // or unavailable.
        gm.claimButton = claim;
        var go = Btn(p, "Continue", SpriteLibrary.buttonGrey, Bottom, new Vector2(210f, 60f), new Vector2(380f, 130f), "CONTINUE", fontSize: 46);
        go.On(ui, nameof(UIManager.RewardedContinue));
        gm.RewardPannel = shade.gameObject;
        return go;
    }

    private static void BuildDefeatPanel(Transform t, UIManager ui, GameManager gm)
    {
        var shade = Backdrop(t, "DefeatPannel", new Color(0.22f, 0.02f, 0.02f, 0.7f), active: false);
        var panel = Panel(shade.transform, "Panel", new Vector2(1060f, 800f), "DEFEATED");
        panel.gameObject.AddComponent<PopIn>();
        var p = panel.transform;
        Label(p, "Offer", "Take two power-ups and try again!", 38, Top, new Vector2(0f, -120f), new Vector2(900f, 56f), color: Cream, outline: 3f);
        // Two parallel groups for defetPannel: what makes up the offer, and the check marks that
        // show it was granted. Offer adds one entry to each.
        var offers = new List<GameObject>();
        var granted = new List<GameObject>();
        Image Offer(string name, float x)
        {
            var frame = Img(p, name, SpriteLibrary.panelLight, Color.white, Center, new Vector2(x, 80f), new Vector2(240f, 240f));
            offers.Add(frame.gameObject);
            // No sprite yet: the picture is returned and filled further down, or later through
            // gm.First and gm.Second.
            var picture = Img(frame.transform, "Picture", null, Color.white, Center, Vector2.zero, new Vector2(170f, 170f));
            var mark = Img(frame.transform, "Granted", SpriteLibrary.circle, Color.FromBytes(0x3c, 0xb8, 0x4a, 0xff), TopRight, new Vector2(22f, 22f), new Vector2(80f, 80f), active: false);
            Img(mark.transform, "Check", SpriteLibrary.check, Color.white, Center, Vector2.zero, new Vector2(56f, 56f));
            granted.Add(mark.gameObject);
            return picture;
        }
        var first = Offer("Offer1", -150f);
        var second = Offer("Offer2", 150f);
        // Images and the sprite list set earlier are kept, each tested on its own.
        if (gm.First is null) gm.First = first;
        if (gm.Second is null) gm.Second = second;
        if (gm.FailPowerUps.Count == 0) gm.FailPowerUps = [GameSprites.dagger, GameSprites.arrowRain, GameSprites.healthCross, GameSprites.rageFlame];
        // Already drawn when the level flow woke first.
        if (gm.random1 != gm.random2)
        {
            // The drawn numbers index FailPowerUps, which may come from elsewhere with another
            // length, so each is checked against the range first. A sprite that is already set is
            // not replaced.
            if (gm.random1 >= 0 && gm.random1 < gm.FailPowerUps.Count) gm.First.sprite ??= gm.FailPowerUps[gm.random1];
            if (gm.random2 >= 0 && gm.random2 < gm.FailPowerUps.Count) gm.Second.sprite ??= gm.FailPowerUps[gm.random2];
        }

        var claim = Btn(p, "ClaimPowerUps", SpriteLibrary.buttonGreen, Center, new Vector2(0f, -130f), new Vector2(440f, 120f), "GET BOTH", GameSprites.adBadge, 48);
        claim.On(gm, nameof(GameManager.ClaimFailPowerUp));
        gm.FailClaimButon = claim;
        // The claim button joins the two frames, so that the offer can be shown or removed as one
        // group.
        offers.Add(claim.gameObject);

        var retry = Btn(p, "Retry", SpriteLibrary.buttonOrange, Bottom, new Vector2(-120f, 50f), new Vector2(400f, 130f), "RETRY", fontSize: 56).On(gm, nameof(GameManager.TryAgainButton));
        var beat = retry.gameObject.AddComponent<Pulse>();
        beat.scale = 1.08f;
        // The beat starts switched off and is passed to defetPannel below, which decides when the
        // retry button should draw attention.
        beat.enabled = false;
        Btn(p, "Home", SpriteLibrary.buttonBlue, Bottom, new Vector2(220f, 50f), new Vector2(150f, 130f), icon: SpriteLibrary.home).On(ui, nameof(UIManager.HomeButton));
        // Added last, after the lists are complete. It sits on the hidden shade, so it does not
        // wake before the panel is shown.
        var d = shade.gameObject.AddComponent<defetPannel>();
        d.PowerupScenario = offers;
        d.GrantedMarks = granted;
        d.tryagainBeat = beat;
        ui.defeatPannel = shade.gameObject;
    }

    /// <summary>Fire, snow and lightning arrows for the boss. Returns the tap-to-play button.</summary>
    private static Button BuildBoosterPanel(Transform t, UIManager ui, GameManager gm)
    {
        var shade = Backdrop(t, "BoosterPannel", Dim, active: false);
        // Lives on the shade, so it is active only while the panel is open. The loop below fills
        // its lists in step.
        var booster = shade.gameObject.AddComponent<Booster>();
        // Low enough that the title ribbon stays on screen above a banner advert.
        var panel = Panel(shade.transform, "Panel", new Vector2(1400f, 800f), "CHOOSE A BOOST");
        var p = panel.transform;
        (string name, Color tint, Sprite icon)[] kinds =
        [
            ("FIRE ARROW", Color.FromBytes(0xff, 0x7a, 0x2a, 0xff), GameSprites.rageFlame),
            ("SNOW ARROW", Color.FromBytes(0x8a, 0xe0, 0xff, 0xff), GameSprites.arrow),
            ("LIGHTNING ARROW", Color.FromBytes(0xff, 0xf0, 0x50, 0xff), GameSprites.arrow),
        ];
        // Each pass adds one entry to each of the Booster lists, so index i means the same card in
        // all of them and in the argument of RewardAdButton. An entry skipped for one card would
        // shift the later ones.
        for (int i = 0; i < 3; i++)
        {
            var (name, tint, icon) = kinds[i];
            // Centres at -420, 0 and 420 with cards 380 wide leave gaps of 40.
            var card = Img(p, "Card" + i, SpriteLibrary.panelLight, Color.white, Center, new Vector2((i - 1) * 420f, 40f), new Vector2(380f, 520f));
            var c = card.transform;
            Img(c, "Glow", SpriteLibrary.softCircle, tint.WithAlpha(0.7f), Top, new Vector2(0f, -20f), new Vector2(280f, 280f));
            Img(c, "Icon", icon, tint, Top, new Vector2(0f, -60f), new Vector2(200f, 200f));
            Label(c, "Name", name, 36, Center, new Vector2(0f, -40f), new Vector2(360f, 60f), color: Cream, outline: 3f);
            var take = Btn(c, "Take", SpriteLibrary.buttonGreen, Bottom, new Vector2(0f, 30f), new Vector2(300f, 110f), "TAKE", fontSize: 46);
            take.On(booster, nameof(Booster.RewardAdButton), i);
            booster.ADButtons.Add(take.gameObject);
            booster.AdText.Add(Img(take.transform, "AdBadge", GameSprites.adBadge, Color.white, TopRight, new Vector2(20f, 24f), new Vector2(70f, 70f)).gameObject);
            // The FREE tag sits in the same corner as the advert badge and starts hidden, so the
            // two are meant to be shown in turn.
            var free = Img(take.transform, "Free", SpriteLibrary.roundedRect, Color.FromBytes(0xff, 0x3c, 0x50, 0xff), TopRight, new Vector2(28f, 26f), new Vector2(110f, 54f), active: false);
            Label(free.transform, "Text", "FREE", 30, Center, Vector2.zero, new Vector2(110f, 54f), color: Color.white, outline: 2f);
            booster.FreeText.Add(free.gameObject);
            // Covers the whole card and is created after the take button, so it darkens that too.
            // The TAKEN! label comes later still and stays bright on top.
            var black = Img(c, "Cover", SpriteLibrary.roundedRect, new Color(0f, 0f, 0f, 0.6f), Center, Vector2.zero, new Vector2(380f, 520f), active: false);
            booster.BlackImage.Add(black.gameObject);
            var claimed = Label(c, "Claimed", "TAKEN!", 60, Center, new Vector2(0f, -150f), new Vector2(360f, 90f), color: Gold, outline: 5f, active: false);
            booster.ClaimedText.Add(claimed.gameObject);
        }
        var tap = Btn(p, "TapToPlay", SpriteLibrary.buttonOrange, Bottom, new Vector2(0f, 40f), new Vector2(460f, 120f), "TAP TO PLAY", SpriteLibrary.play, 48);
        tap.On(booster, nameof(Booster.TapToPlay));
        gm.BoosterPannel = shade.gameObject;
        // Copies the reference made by BuildLevelTitle; if that had not run yet, GameManager would
        // get null here.
        gm.LevelRepresentation = ui.LevelRepresentation;
        return tap;
    }

    private static void BuildPausePanel(Transform t, UIManager ui)
    {
        // Only the shade is hidden; its contents are active inside it, so showing the shade alone
        // brings up the whole panel.
        var shade = Backdrop(t, "PausePannel", Dim, active: false);
        var panel = Panel(shade.transform, "Panel", new Vector2(820f, 680f), "PAUSED");
        panel.gameObject.AddComponent<PopIn>();
        var p = panel.transform;
        // Esc or pad B on the panel leaves it through here, as the pause key does.
        Btn(p, "Resume", SpriteLibrary.buttonGreen, Center, new Vector2(0f, 110f), new Vector2(480f, 130f), "RESUME", SpriteLibrary.play, 52).On(ui, nameof(UIManager.ResumeButton))
            .gameObject.AddComponent<FocusBack>();

        // Makes one half of an on/off pair. Both halves get the same x and lie on top of each
        // other, so exactly one may be active; pressing the visible one calls the operation that
        // switches to the other state.
        GameObject Toggle(string name, Sprite icon, bool on, float x, string operation)
        {
            var b = Btn(p, name, on ? SpriteLibrary.buttonBlue : SpriteLibrary.buttonGrey, Center, new Vector2(x, -80f), new Vector2(150f, 150f), icon: icon);
            if (!on) Img(b.transform, "Off", SpriteLibrary.close, new Color(1f, 0.3f, 0.3f, 1f), Center, Vector2.zero, new Vector2(120f, 120f));
            b.On(ui, operation);
            return b.gameObject;
        }
        ui.MusicOn = Toggle("MusicOn", SpriteLibrary.music, true, -190f, nameof(UIManager.MusicOnToOff));
        ui.MusicOff = Toggle("MusicOff", SpriteLibrary.music, false, -190f, nameof(UIManager.MusicOffToON));
        ui.SoundOn = Toggle("SoundOn", SpriteLibrary.sound, true, 0f, nameof(UIManager.SoundOnToOff));
        ui.SoundOff = Toggle("SoundOff", SpriteLibrary.sound, false, 0f, nameof(UIManager.SoundOffToON));
        // The stored value is a mute flag despite the key's name: 0 means audible, anything else
        // muted. A missing key reads as 0, so a new player starts with both on.
        bool musicMuted = PlayerPrefs.GetInt(PrefKeys.MusicVolume) != 0, soundMuted = PlayerPrefs.GetInt(PrefKeys.SoundVolume) != 0;
        ui.MusicOn.SetActive(!musicMuted);
        ui.MusicOff.SetActive(musicMuted);
        ui.SoundOn.SetActive(!soundMuted);
        ui.SoundOff.SetActive(soundMuted);
        Btn(p, "Home", SpriteLibrary.buttonOrange, Center, new Vector2(190f, -80f), new Vector2(150f, 150f), icon: SpriteLibrary.home).On(ui, nameof(UIManager.HomeButton));
        // The format is completed with the key bound to Pause, so the hint follows the binding and
        // not the fixed text of the label.
        KeyGlyph.Attach(Label(p, "Keys", "Esc resumes", 30, Bottom, new Vector2(0f, 28f), new Vector2(500f, 44f), color: Cream, outline: 2f),
            "{0} resumes", GameControls.Pause);
        // Built under the HUD root, not inside the pause panel, so it is a separate overlay
        // created after that panel and does not depend on its being visible.
        var controls = Menu.ControlsPanelBuilder.Build(t);
        // Clear of the toggles above and of the key hint under it.
        Btn(p, "Settings", SpriteLibrary.buttonBlue, Center, new Vector2(0f, -214f), new Vector2(420f, 84f), "SETTINGS", fontSize: 38)
            .On(controls, nameof(ControlsPanel.Open));
        ui.settingsPanel = controls;
        ui.pausePannel = shade.gameObject;
    }

    /// <summary>
    /// Unlike the other overlays it returns its root instead of storing it, because Build assigns
    /// it to GameManager, and only when no loading screen exists yet.
    /// </summary>
    private static GameObject BuildLoading(Transform t)
    {
        // Fully opaque, so the scene behind can't be seen while it loads.
        var shade = Backdrop(t, "Loading", Color.FromBytes(0x10, 0x0c, 0x08, 0xff), active: false);
        Img(shade.transform, "Bow", GameSprites.bow, Color.white, Center, new Vector2(0f, 120f), new Vector2(220f, 220f)).gameObject.AddComponent<Pulse>();
        Label(shade.transform, "Text", "LOADING...", 64, Center, new Vector2(0f, -40f), new Vector2(800f, 90f), color: Cream, outline: 4f);
        var bar = Bar(shade.transform, "Bar", Gold, Gold, Center, new Vector2(0f, -150f), new Vector2(900f, 50f));
        // Loading progress has one value, so only the live fill is used. It starts empty, and
        // LoadingHandler gets it as the bar to advance.
        bar.lag.gameObject.SetActive(false);
        bar.fill.fillAmount = 0f;
        shade.gameObject.AddComponent<LoadingHandler>().BarFill = bar.fill;
        return shade.gameObject;
    }
}
