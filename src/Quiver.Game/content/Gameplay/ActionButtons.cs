/*
 * Fills the gaps in a level's HUD and effects by writing to the fields of the GameManager it is
 * given. Install is the full entry: it runs Build, adds the crate release, then prepares the
 * archers. Build makes one root node under the canvas and passes it to the helpers, which create a
 * piece where its field is still null and store it back there. Those fields are the only link
 * between the steps, so their order matters: the health tutorial reads the button that the
 * power-up step stores. Nearly all visible pieces start inactive and wait for other code to show
 * them.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>
/// The HUD's action controls under the HUD canvas: the stealth, kick and plant prompts with their
/// countdown bar, the boss finisher buttons, the four power-up buttons with counts, fills, locks and
/// shine, the power-up banners and effects, and the keyboard (F, 1–4). Whatever the HUD builder has
/// already made is kept; only the missing pieces are built. All are wired to the level flow manager.
/// </summary>
public static class ActionButtons
{
    public const string DaggerTemplate = "PowerUps/Dagger";

    private static readonly Color Cream = new(1f, 0.96f, 0.85f), Gold = new(1f, 0.8f, 0.25f), Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>Everything this part adds to a gameplay scene: the controls, the crate release and the archers' event receivers.</summary>
    public static void Install(GameManager gm, Transform? canvas = null)
    {
        // Build comes first because it creates the materials gm.one and gm.Two, which
        // AirDrops.BuildCrate reads; a crate made while they are null gets no picture over it.
        Build(gm, canvas);
        AirDrops.Install(gm);
        foreach (var archer in gm.archers)
        {
            // Empty or destroyed entries in the list are skipped, so one missing archer does not
            // stop the others from being prepared.
            if (!archer) continue;
            // The host is the object carrying the Animator: the archer itself, else a child,
            // inactive ones included, else the archer as a fallback. AnimationStates goes on that
            // host, while PlayerManager goes on the archer's own object.
            var host = archer.GetComponent<Animator>()?.gameObject ?? archer.GetComponentInChildren<Animator>(true)?.gameObject ?? archer;
            if (host.GetComponent<AnimationStates>() is null) host.AddComponent<AnimationStates>();
            if (archer.GetComponent<PlayerManager>() is null) archer.AddComponent<PlayerManager>();
            // A host without an Animator, or with one that has no controller yet, is passed over
            // here and its kick clip stays as it is.
            if (host.GetComponent<Animator>() is { runtimeAnimatorController: { } c }) AddMissingEvents(c);
        }
    }

    /// <summary>
    /// The front kick of a melee checkpoint must land on its target: its clip gets an "EnemyPunched"
    /// at the kick's sound when it has none. Shared controllers are patched once.
    /// </summary>
    public static void AddMissingEvents(AnimatorController controller)
    {
        // A controller with no FrontKick state, or a state with no clip, is left alone.
        var clip = controller.FindState("FrontKick")?.clip;
        if (clip is null) return;
        // Two runtimes may install the same controller at once: one of them adds the event.
        lock (clip)
        {
            // The test is made inside the lock, so a second caller sees the first one's event and
            // leaves. This also makes repeated calls harmless: the kick never gets two hits from
            // here.
            if (clip.events.Exists(e => e.functionName == "EnemyPunched")) return;
            // Find gives a default event with a null functionName when nothing matches, hence the
            // pattern. A kick sound at 0.2 s puts the hit at 0.21 s; with no sound, a clip of 1 s
            // gets it at 0.35 s.
            float at = clip.events.Find(e => e.functionName == "FlyingKiCkSound") is { functionName: not null } s ? s.time + 0.01f : clip.length * 0.35f;
            var next = clip.events.Find(e => e.functionName == "NextPoint");
            // The hit has to come before NextPoint in the clip. If the chosen time is not earlier,
            // half of NextPoint's time is used: a hit at 0.35 s with NextPoint at 0.3 s moves to
            // 0.15 s.
            if (next.functionName is not null && at >= next.time) at = next.time * 0.5f;
            clip.Event(at, "EnemyPunched");
        }
    }

    /// <summary>
    /// Needs a canvas: the argument wins, then the UI manager's own transform, then a Canvas found
    /// in the scene. With none of these it returns before anything is made, so the world effects,
    /// materials and sounds are not set up either.
    /// </summary>
    public static void Build(GameManager gm, Transform? canvas = null)
    {
        canvas ??= (gm.uiManager ?? UIManager.instance)?.transform ?? Quiver.Engine.Object.FindObjectOfType<Canvas>()?.transform;
        if (canvas is null) return;
        // Anchors from zero to one with no extra size make the root cover the whole canvas, so the
        // children's anchors work as if they were placed on the canvas itself.
        var root = Node(canvas, "ActionControls", Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        root.GetComponent<RectTransform>()!.Stretch();
        // Prompts go under the HUD's panels (victory, defeat, booster, pause, settings, loading), not over them.
        var ui = gm.uiManager ?? UIManager.instance;
        // int.MaxValue means that no panel was found; the root then keeps the place it got when it
        // was added.
        int under = int.MaxValue;
        // Only live panels directly under this canvas count, since sibling indexes can be compared
        // only between children of one parent.
        foreach (var panel in new[] { ui?.victoryPannel, ui?.VictoryPannel2, gm.RewardPannel, ui?.defeatPannel, gm.BoosterPannel, ui?.pausePannel, gm.Loading })
            if (panel is not null && panel && panel.transform.parent == canvas) under = Math.Min(under, panel.transform.GetSiblingIndex());
        // Taking the lowest panel index pushes that panel and the ones after it up by one. With
        // panels at 4 and 6, the root becomes 4 and they move to 5 and 7, so they are still drawn
        // later.
        if (under != int.MaxValue) root.transform.SetSiblingIndex(under);

        // Prompts: one at a time, above the countdown bar.
        gm.stealthButton ??= Prompt(root.transform, gm, "stealthButton", "KNIFE [F]", GameSprites.dagger);
        // The right side of ??= runs only when the field is null, so a button the HUD already has
        // causes no second object. The kick and plant prompts call the same StealthButton(false)
        // as the knife.
        gm.KickButton ??= Prompt(root.transform, gm, "KickButton", "KICK [F]", GameSprites.rageFlame);
        gm.PlantButton ??= Prompt(root.transform, gm, "PlantButton", "PLANT [F]", SpriteLibrary.star);
        if (gm.Timer is null)
        {
            // The bar is anchored 330 units above the bottom edge and the prompts 170, so both can
            // be seen together.
            var bar = Node(root.transform, "Timer", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(420f, 26f));
            var img = bar.AddComponent<Image>();
            img.sprite = SpriteLibrary.roundedRect;
            img.color = Gold;
            img.raycastTarget = false;
            bar.AddComponent<StealthTimerCountDown>();
            // Hidden until a timed action needs it; the countdown component is already in place by
            // then.
            bar.SetActive(false);
            gm.Timer = bar;
        }

        // Boss finishers: built here only when the HUD has none; either way they press with false.
        gm.ActionButton ??= Prompt(root.transform, gm, "ActionButton", "FINISH! [F]", GameSprites.bow);
        // The finishers share one screen position with each other and with the prompts above, so
        // only one should be active at a time.
        gm.FlipKickButton ??= Prompt(root.transform, gm, "FlipKickButton", "KICK! [F]", GameSprites.rageFlame);
        gm.PunchButton ??= Prompt(root.transform, gm, "PunchButton", "PUNCH! [F]", GameSprites.rageFlame);
        gm.KatanaButton ??= Prompt(root.transform, gm, "KatanaButton", "SLASH! [F]", GameSprites.dagger);
        // Buttons made by Prompt already carry the listener and pass through unchanged; this
        // matters for those that came with the HUD.
        foreach (var b in new[] { gm.ActionButton, gm.FlipKickButton, gm.PunchButton, gm.KatanaButton })
            EnsureStealthBinding(b, gm);
        if (gm.ActionTimer is null)
        {
            // Same look and place as Timer, but with no StealthTimerCountDown, so the bar has no
            // countdown script of its own.
            var t = Node(root.transform, "ActionTimer", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(420f, 26f));
            var img = t.AddComponent<Image>();
            img.sprite = SpriteLibrary.roundedRect;
            img.color = Gold;
            img.raycastTarget = false;
            t.SetActive(false);
            gm.ActionTimer = t;
        }

        BuildPowerUps(root.transform, gm);
        BuildHealthTutorial(root.transform, gm);
        BuildBanners(root.transform, gm);
        BuildWorldEffects(gm);

        // Stays null when the scene has no EventSystem.
        gm.EventSystem ??= Quiver.Engine.Object.FindObjectOfType<EventSystem>()?.gameObject;
        // Called only after the buttons, counts and locks are stored in gm, so that the update
        // finds the new pieces as well as the HUD's own.
        gm.ApplyPowerUpUi();
        if (root.GetComponent<ActionKeys>() is null) root.AddComponent<ActionKeys>().gameManager = gm;
    }

    /// <summary>
    /// Builds a hidden button whose press calls StealthButton(false) on gm. The caption must
    /// contain "[F]" for the key to be replaced by the glyph of the current binding; other text is
    /// kept as it is.
    /// </summary>
    private static GameObject Prompt(Transform parent, GameManager gm, string name, string caption, Sprite icon)
    {
        var go = Node(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(440f, 150f));
        var img = go.AddComponent<Image>();
        img.sprite = SpriteLibrary.buttonRed;
        img.type = Image.Type.Sliced;
        var button = go.AddComponent<Button>();
        button.onClick.AddPersistentListener(gm, nameof(GameManager.StealthButton), false);
        var ic = Node(go.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(100f, 100f));
        var ici = ic.AddComponent<Image>();
        ici.sprite = icon;
        // Icon and label ignore pointer hits, which leaves the button's own image as the target.
        ici.raycastTarget = false;
        var text = Label(go.transform, caption, 50, new Vector2(50f, 0f), new Vector2(320f, 130f));
        // "[F]" follows the action's binding and the device in use (pad A after pad input).
        KeyGlyph.Attach(text, caption.Replace("[F]", "[{0}]", StringComparison.Ordinal), GameControls.Action);
        go.SetActive(false);
        return go;
    }

    /// <summary>A finisher button made elsewhere without its binding gets StealthButton(false).</summary>
    private static void EnsureStealthBinding(GameObject? go, GameManager gm)
    {
        // A missing object or one without a Button needs no binding.
        if (go?.GetComponent<Button>() is not { } b) return;
        for (int i = 0; i < b.onClick.GetPersistentEventCount(); i++)
        {
            string op = b.onClick.GetPersistentMethodName(i);
            // Either method name counts as bound. Adding another listener then would make one
            // press act twice.
            if (op is nameof(GameManager.StealthButton) or nameof(PlayerManager.stealthBehaviour)) return;
        }
        b.onClick.AddPersistentListener(gm, nameof(GameManager.StealthButton), false);
    }

    /// <summary>
    /// The index i ties everything together: 0 health, 1 dagger, 2 rain, 3 rage. It picks the entry
    /// in both arrays, the position, the key number and the fields in the switches, so a change of
    /// order must be made in all of them.
    /// </summary>
    private static void BuildPowerUps(Transform parent, GameManager gm)
    {
        (Sprite icon, string op, string name)[] kinds =
        [
            (GameSprites.healthCross, nameof(GameManager.HealthPack), "Health"),
            (GameSprites.dagger, nameof(GameManager.DaggerPowerUp), "Dagger"),
            (GameSprites.arrowRain, nameof(GameManager.RainPowerUp), "Rain"),
            (GameSprites.rageFlame, nameof(GameManager.RagePowerUp), "Rage"),
        ];
        GameObject?[] buttons = [gm.HealthButton, gm.DaggerButton, gm.RainArrowsButton, gm.RageButton];
        for (int i = 0; i < 4; i++)
        {
            var (icon, op, name) = kinds[i];
            var b = buttons[i];
            if (b is null)
            {
                // The centres stand 168 units apart, at x 105, 273, 441 and 609; with buttons 150
                // wide that leaves gaps of 18.
                b = Node(parent, name + "Button", Vector2.zero, Vector2.zero, new Vector2(105f + i * 168f, 105f), new Vector2(150f, 150f));
                var img = b.AddComponent<Image>();
                img.sprite = SpriteLibrary.roundButtonGreen;
                b.AddComponent<Button>().onClick.AddPersistentListener(gm, op);
                var ic = Node(b.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(96f, 96f));
                var ici = ic.AddComponent<Image>();
                ici.sprite = icon;
                ici.raycastTarget = false;
                var chip = Node(b.transform, "Count", Vector2.one, Vector2.one, new Vector2(-10f, -10f), new Vector2(56f, 56f));
                var ci = chip.AddComponent<Image>();
                ci.sprite = SpriteLibrary.circle;
                ci.color = new Color(0.13f, 0.13f, 0.16f);
                ci.raycastTarget = false;
                var count = Label(chip.transform, "0", 32, Vector2.zero, new Vector2(56f, 56f));
                var key = Node(b.transform, "Key", Vector2.zero, Vector2.zero, new Vector2(12f, 12f), new Vector2(44f, 44f));
                var ki = key.AddComponent<Image>();
                ki.sprite = SpriteLibrary.roundedRect;
                ki.color = Shade;
                ki.raycastTarget = false;
                Label(key.transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Vector2.zero, new Vector2(44f, 44f));
                // The buttons array holds only copies of the references, so a new button must be
                // written back to its field in gm.
                switch (i)
                {
                    case 0: gm.HealthButton = b; gm.HealthAvailableText = count; break;
                    case 1: gm.DaggerButton = b; gm.DaggerAvailableText = count; break;
                    case 2: gm.RainArrowsButton = b; gm.RainAvailableText = count; break;
                    default: gm.RageButton = b; gm.RageAvailableText = count; break;
                }
                // The health pack has no lock, and further down no shine either; it is the one
                // power-up without a locked state here.
                if (i > 0)
                {
                    var padlock = Node(b.transform, "Lock", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(96f, 96f));
                    var li = padlock.AddComponent<Image>();
                    li.sprite = SpriteLibrary.padlock;
                    padlock.SetActive(false);
                    if (i == 1) gm.DaggerLock = padlock;
                    else if (i == 2) gm.RainLock = padlock;
                    else gm.RageLock = padlock;
                }
            }
            // The fill: a radial sweep over the button while its animation plays.
            var fill = Node(b.transform, name + "Fill", Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
            fill.GetComponent<RectTransform>()!.Stretch();
            var fi = fill.AddComponent<Image>();
            fi.sprite = SpriteLibrary.circle;
            fi.color = new Color(1f, 1f, 1f, 0.35f);
            fi.type = Image.Type.Filled;
            fi.fillMethod = Image.FillMethod.Radial360;
            fi.raycastTarget = false;
            fill.AddComponent<FillSweep>();
            fill.SetActive(false);
            switch (i)
            {
                // A fill that the HUD supplied stays in use.
                case 0: gm.HealFill ??= fill; break;
                case 1: gm.DaggerFill ??= fill; break;
                case 2: gm.RainFill ??= fill; break;
                default: gm.RageFill ??= fill; break;
            }
            // The search includes inactive children, so a shine that is present but hidden is not
            // doubled.
            if (i > 0 && b.GetComponentInChildren<ButtonShine>(true) is null)
            {
                var shine = Node(b.transform, "Shine", Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
                shine.GetComponent<RectTransform>()!.Stretch();
                var si = shine.AddComponent<Image>();
                si.sprite = SpriteLibrary.shine;
                // Starts fully clear with its script disabled, so nothing shows over the button
                // until other code turns the shine on.
                si.color = new Color(1f, 1f, 1f, 0f);
                si.raycastTarget = false;
                shine.AddComponent<ButtonShine>().enabled = false;
            }
        }
    }

    /// <summary>The level-three hint and the finger over the health pack, unless the HUD has its own.</summary>
    private static void BuildHealthTutorial(Transform parent, GameManager gm)
    {
        var ui = gm.uiManager ?? UIManager.instance;
        // Both hints are stored on the UI manager, so without one there is nowhere to keep them.
        if (ui is null) return;
        if (ui.HealthTutorial is null)
        {
            var hint = Node(parent, "HealthTutorial", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(1000f, 90f));
            Label(hint.transform, "Tap the health pack to heal! [1]", 52, Vector2.zero, new Vector2(1000f, 90f));
            hint.SetActive(false);
            ui.HealthTutorial = hint;
        }
        if (ui.healthFinger is null && gm.HealthButton is { } health && health.GetComponent<RectTransform>() is { } hr)
        {
            // Copies the health button's anchors and sits 150 units above it, wherever the HUD put
            // it. For the button built here at (105, 105) that is (105, 255).
            var finger = Node(parent, "HealthFinger", hr.anchorMin, hr.anchorMax, hr.anchoredPosition + new Vector2(0f, 150f), new Vector2(120f, 120f));
            var img = finger.AddComponent<Image>();
            img.sprite = SpriteLibrary.fingerPointer;
            img.raycastTarget = false;
            finger.AddComponent<Bob>();
            finger.SetActive(false);
            ui.healthFinger = finger;
        }
    }

    private static void BuildBanners(Transform parent, GameManager gm)
    {
        // The banners share one spot above the centre and start hidden; the code that shows one
        // does so by activating it.
        GameObject Banner(string name, string text, Color c)
        {
            var go = Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(1100f, 140f));
            var t = Label(go.transform, text, 96, Vector2.zero, new Vector2(1100f, 140f));
            t.color = c;
            go.SetActive(false);
            return go;
        }
        gm.DivineTextAnim ??= Banner("DivineTextAnim", "DIVINE HEALING", new Color(0.5f, 1f, 0.55f));
        gm.DaggerTextAnim ??= Banner("DaggerTextAnim", "DAGGER STORM", Cream);
        gm.RageText ??= Banner("RageText", "RAGE!", new Color(1f, 0.4f, 0.2f));
        gm.RainText ??= Banner("RainText", "ARROW RAIN", new Color(0.6f, 0.85f, 1f));
        if (gm.HealthEffect is null)
        {
            var h = Node(parent, "HealthEffect", Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
            h.GetComponent<RectTransform>()!.Stretch();
            var img = h.AddComponent<Image>();
            img.sprite = SpriteLibrary.softCircle;
            img.color = new Color(0.3f, 1f, 0.4f, 0.25f);
            // The tint covers the whole screen, so it must not catch touches meant for the
            // controls below it.
            img.raycastTarget = false;
            h.SetActive(false);
            gm.HealthEffect = h;
        }
    }

    private static void BuildWorldEffects(GameManager gm)
    {
        if (gm.CloudOfArrows is null)
        {
            var cloud = new GameObject("CloudOfArrows");
            for (int i = 0; i < 5; i++)
            {
                // Five puffs at steps of 72 degrees close a ring of radius 1.4.
                var a = i * 72f;
                var p = Quaternion.Euler(0f, a, 0f) * new Vector3(0f, 0f, 1.4f);
                Shapes.Box("Puff" + i, cloud.transform, p, new Vector3(2.2f, 1f, 2f), new Color(0.35f, 0.38f, 0.45f));
            }
            for (int i = 0; i < 12; i++)
            {
                // Twelve arrows at steps of 30 degrees, with the radius cycling through 0.4, 1.1
                // and 1.8 and the height through four levels from -2 to -4.4, which hides the
                // pattern. Arrow 5 stands at 150 degrees, radius 1.8, height -2.8.
                var p = Quaternion.Euler(0f, i * 30f, 0f) * new Vector3(0f, 0f, 0.4f + (i % 3) * 0.7f);
                Shapes.Box("Arrow" + i, cloud.transform, p + new Vector3(0f, -2f - (i % 4) * 0.8f, 0f), new Vector3(0.05f, 1.1f, 0.05f), new Color(0.3f, 0.2f, 0.1f));
            }
            cloud.AddComponent<ArrowRainCloud>();
            cloud.SetActive(false);
            gm.CloudOfArrows = cloud;
        }
        gm.Initial ??= new GameObject("RainCentre").transform;
        // This order, dagger, rain, health, rage, differs from that of the buttons, so an index
        // from one list does not fit the other.
        if (gm.FailPowerUps.Count == 0) gm.FailPowerUps = [GameSprites.dagger, GameSprites.arrowRain, GameSprites.healthCross, GameSprites.rageFlame];
        gm.one ??= Material.Create("AirDropOne", Color.white);
        gm.Two ??= Material.Create("AirDropTwo", Color.white);
        // A template already stored under this key is reused; otherwise BuildDagger is registered
        // as its maker.
        gm.Dagger ??= Resources.Load(DaggerTemplate) ?? Resources.Register(DaggerTemplate, BuildDagger);
        gm.StealthSound ??= GameSounds.Get(GameSounds.EnemyHurt);
        gm.KickSound ??= GameSounds.Get(GameSounds.ArrowHitFlesh);
        gm.ZipLineSound ??= GameSounds.Get(GameSounds.ZipLineLoop);
        gm.ZipLineHook ??= GameSounds.Get(GameSounds.ArrowHitMetal);
        gm.BombPlant ??= GameSounds.Get(GameSounds.UiClick);
        gm.BombStart ??= GameSounds.Get(GameSounds.Explosion);
        gm.healSound ??= GameSounds.Get(GameSounds.UiWhoosh);
        gm.daggerSound ??= GameSounds.Get(GameSounds.UiWhoosh);
        gm.rainSound ??= GameSounds.Get(GameSounds.UiWhoosh);
        gm.rageSound ??= GameSounds.Get(GameSounds.UiWhoosh);
        gm.rewardSound ??= GameSounds.Get(GameSounds.Coins);
    }

    /// <summary>A throwing dagger: flies like an arrow and kills like one.</summary>
    private static GameObject BuildDagger()
    {
        var go = new GameObject("Dagger") { tag = "Arrow" };
        Shapes.Box("Blade", go.transform, new Vector3(0, 0, 0.18f), new Vector3(0.05f, 0.02f, 0.3f), new Color(0.8f, 0.82f, 0.86f));
        Shapes.Box("Grip", go.transform, new Vector3(0, 0, -0.05f), new Vector3(0.045f, 0.045f, 0.16f), new Color(0.25f, 0.16f, 0.1f));
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.2f;
        rb.useGravity = false;
        // Continuous detection keeps a thin, fast body from passing through a target between two
        // physics steps.
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(0.06f, 0.05f, 0.45f);
        var arrow = go.AddComponent<ArrowScript>();
        arrow.IsDagger = true;
        arrow.rb = rb;
        Quiver.Engine.Object.Destroy(go, 6f);
        return go;
    }

    internal static GameObject Node(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = pos;
        // With equal anchors sizeDelta is the plain size; with anchors apart it is added to the
        // span between them, so zero fills the span.
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// Returns the Text so that callers can recolour it, attach a key glyph or store it as a
    /// counter.
    /// </summary>
    private static Text Label(Transform parent, string text, int size, Vector2 pos, Vector2 box)
    {
        var go = Node(parent, "Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, box);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Cream;
        t.bold = true;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }
}
