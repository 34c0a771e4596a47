/*
 * Builds the shop screen, with a tab each for bows, arrows and archers, and the outfit picker of
 * each archer. BuildShop creates the frame, has BuildItemTab make an Inventory with a grid of
 * cards for every tab, then adds the buy, equip and unlock controls through BowDetails,
 * ArrowDetails and ArcherDetails. The cards must exist before the details, and the details before
 * the equip buttons are shared between the tabs. Clicks are bound by operation name to Inventory,
 * CharacterSelectionScript or MainMenuHandler, and most controls start hidden until those scripts
 * show them.
 */
using System.Globalization;
using Quiver.Engine;
using Quiver.Game.Content;
using static Quiver.Game.Content.Menu.MenuUi;

namespace Quiver.Game.Content.Menu;

public static partial class MainMenuScene
{
    /// <summary>
    /// The shared spot for a tab's detail controls, measured from the centre of the screen area.
    /// Buttons, markers and unlock labels with the same offset lie on top of each other, so the
    /// scripts must show one at a time.
    /// </summary>
    private static readonly Vector2 DetailAt = new(470f, -390f);

    /// <summary>
    /// Expects handler.bows and handler.wallet to be set already, since it passes the first to the
    /// bow tab and extends the second. The archer models should also exist by now, because the tabs
    /// and pickers take their references here and do not look them up again.
    /// </summary>
    private static void BuildShop(Component canvas, MenuScene refs, MainMenuHandler handler)
    {
        var shop = Fill("Shop", canvas);
        shop.gameObject.SetActive(false);
        handler.Shop = shop.gameObject;
        // Transparent on the right so the 3D preview shows through; the cards sit on a panel.
        var left = Img("CardsPanel", shop, SpriteLibrary.panel, new Vector2(0f, 0.5f), new Vector2(470f, -110f), new Vector2(860f, 780f), sliced: true);
        left.preserveAspect = false;
        // Takes pointer hits across the whole panel, so a press between two cards stops here and
        // does not reach what lies behind.
        left.raycastTarget = true;

        var header = Img("Header", shop, SpriteLibrary.ribbon, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(620f, 150f), sliced: true);
        header.preserveAspect = false;
        Label("Title", header.transform, "SHOP", Centre, new Vector2(0f, 10f), new Vector2(560f, 90f), 64);
        var back = Btn("BackButton", shop, SpriteLibrary.buttonRed, new Vector2(0f, 1f), new Vector2(90f, -80f), new Vector2(110f, 110f), handler, nameof(MainMenuHandler.InventoryBack));
        Img("Icon", back.transform, SpriteLibrary.home, Centre, Vector2.zero, new Vector2(70f, 70f));
        refs.shopBackButton = back;
        back.gameObject.AddComponent<FocusBack>();
        var wallet = WalletChip(shop, new Vector2(1f, 1f), new Vector2(-215f, -80f));
        // Builds a new list with this chip at the end, which keeps the chips that other screens
        // have added.
        handler.wallet = [.. handler.wallet, wallet];

        refs.bowTabButton = IconBtn("BowsTabButton", shop, SpriteLibrary.buttonOrange, GameSprites.bow, new Vector2(0f, 1f), new Vector2(200f, -215f), new Vector2(250f, 96f), handler, nameof(MainMenuHandler.BowTab), "BOWS", 36);
        refs.arrowTabButton = IconBtn("ArrowsTabButton", shop, SpriteLibrary.buttonOrange, GameSprites.arrow, new Vector2(0f, 1f), new Vector2(470f, -215f), new Vector2(250f, 96f), handler, nameof(MainMenuHandler.ArrowTab), "ARROWS", 36);
        refs.archerTabButton = IconBtn("ArchersTabButton", shop, SpriteLibrary.buttonOrange, GameSprites.Portrait(0), new Vector2(0f, 1f), new Vector2(740f, -215f), new Vector2(250f, 96f), handler, nameof(MainMenuHandler.ArmourTab), "ARCHERS", 36);

        // BowCount must not exceed the number of entries in BowCatalog.Bows, because the caption
        // is looked up by card index with no clamp.
        var bowTab = BuildItemTab(shop, "BowInventory", MenuModels.BowCount, 3, BowIcon, i => BowCatalog.Bows[i].name.ToUpperInvariant(), nameof(Inventory.SelectedBow));
        bowTab.BowsTab = true;
        bowTab.bows = handler.bows;
        // Uses the shared arrow looks when they exist, and otherwise makes a set for the shop. The
        // same array tints the cards and goes to the Inventory, so a card's colour matches the
        // material at its index.
        var arrowMaterials = s_arrowLooks ?? MenuModels.ArrowMaterials();
        var arrowTab = BuildItemTab(shop, "ArrowInventory", MenuModels.ArrowCount, 3, i => (GameSprites.arrow, arrowMaterials[i].color), i => ArrowCatalog.Arrows[i].name.ToUpperInvariant(), nameof(Inventory.SelectedArrow));
        arrowTab.ArrowsTab = true;
        arrowTab.arrowMaterials = arrowMaterials;
        // The arrow and archer tabs start inactive while the bow tab stays active, so bows are
        // what the shop shows first.
        arrowTab.gameObject.SetActive(false);
        var archerTab = BuildItemTab(shop, "ArmourInventory", 3, 3, i => (GameSprites.Portrait(i), Color.white), i => MenuModels.ArcherNames[i], nameof(Inventory.SelectedSkin), archers: true);
        archerTab.ArmourTab = true;
        // Without archer models the tab gets an empty list, and the cards still show their
        // portraits.
        archerTab.Archers = s_archerModels ?? [];
        archerTab.gameObject.SetActive(false);

        // Per-tab detail controls, shown by the tab's rules.
        BowDetails(bowTab);
        ArrowDetails(arrowTab);
        ArcherDetails(archerTab, refs);
        // Gives each Inventory the equip buttons of all three tabs, so one tab can reach the
        // others' buttons. This has to follow the three detail calls, because each of them creates
        // one of these buttons.
        foreach (var tab in new[] { bowTab, arrowTab, archerTab })
        {
            tab.equipBowButton = bowTab.equipBowButton;
            tab.equipArrowButton = arrowTab.equipArrowButton;
            tab.equipArmourButton = archerTab.equipArmourButton;
        }

        handler.bowInventory = bowTab.gameObject;
        handler.arrowInventory = arrowTab.gameObject;
        handler.armourInventory = archerTab.gameObject;
        refs.bowTab = bowTab;
        refs.arrowTab = arrowTab;
        refs.archerTab = archerTab;
        // The card buttons are read back from InventoryItems, so they keep the order of the item
        // indexes.
        refs.bowCards = Cards(bowTab);
        refs.arrowCards = Cards(arrowTab);
        refs.archerCards = Cards(archerTab);
    }

    /// <summary>
    /// The null-forgiving marks hold because BuildItemTab fills every entry with an object made by
    /// Btn. A tab with an empty entry would fail here.
    /// </summary>
    private static Button[] Cards(Inventory tab) => [.. tab.InventoryItems.Select(c => c!.GetComponent<Button>()!)];

    // Each bow's card shows that bow, drawn once from its model's style.
    private static readonly Lazy<Sprite>[] s_bowIcons =
        [.. BowCatalog.Bows.Select(b => new Lazy<Sprite>(() => GameSprites.BowIcon("BowIcon" + b.name, b.style), LazyThreadSafetyMode.ExecutionAndPublication))];

    /// <summary>
    /// An index outside the catalogue is pulled to the nearest end, so -1 gives the first bow. The
    /// icon is drawn on its first request and reused afterwards, and the lazy mode lets one thread
    /// draw while others wait. The catalogue must not be empty, since Math.Clamp throws when its
    /// upper bound is below the lower.
    /// </summary>
    internal static Sprite BowIconSprite(int i) => s_bowIcons[Math.Clamp(i, 0, s_bowIcons.Length - 1)].Value;

    private static (Sprite, Color) BowIcon(int i) => (BowIconSprite(i), Color.white);

    /// <summary>A tab: an <see cref="Inventory"/> on its own object with a grid of item cards.</summary>
    private static Inventory BuildItemTab(Component shop, string name, int count, int columns, Func<int, (Sprite icon, Color tint)> icon,
        Func<int, string> caption, string selectOperation, bool archers = false)
    {
        // The Inventory sits on the tab's root object, so switching the root on or off also does
        // so for its script and cards.
        var tabRoot = Fill(name, shop);
        var inv = tabRoot.gameObject.AddComponent<Inventory>();
        inv.bg = [SpriteLibrary.buttonGreen, SpriteLibrary.panelLight];
        var cards = new GameObject?[count];
        // Cards are 240 square on a pitch of 254, and the middle column lies on x = 470, the
        // centre of the cards panel.
        const float cell = 240f;
        for (int i = 0; i < count; i++)
        {
            // Fills the grid row by row. With three columns, card 4 is column 1, row 1, which puts
            // it at x = 470 and y = 140 - 254 = -114.
            int col = i % columns, row = i / columns;
            var pos = new Vector2(470f + (col - (columns - 1) * 0.5f) * (cell + 14f), 140f - row * (cell + 14f));
            // The card sends its zero-based index to the operation named by selectOperation, which
            // must be a method of Inventory.
            var card = Btn("Card" + i.ToString(CultureInfo.InvariantCulture), tabRoot, SpriteLibrary.panelLight, new Vector2(0f, 0.5f), pos, new Vector2(cell, cell), inv, selectOperation, i, true);
            // Children by position: 0 highlight, 1 icon, 2 lock; archer cards also 3 locked ribbon, 4 owned mark.
            var glow = Img(Fill("Highlight", card.transform, -10f, -10f, -10f, -10f), SpriteLibrary.roundedRect, new Color(1f, 0.85f, 0.2f, 0.55f), sliced: true);
            glow.preserveAspect = false;
            glow.gameObject.SetActive(false);
            var (sprite, tint) = icon(i);
            var iconRt = Rect("Icon", card.transform, Centre, new Vector2(0f, 18f), new Vector2(150f, 150f));
            Img(iconRt, sprite, tint);
            // The name hangs under the icon object, not under the card, so it does not take a
            // child position of its own and the lock stays at 2.
            Label("Name", iconRt, caption(i), new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(cell, 40f), 28, Ink).outlineWidth = 0f;
            // Covers the card with a dark sheet. The padlock is a child of the sheet, so both
            // appear and vanish together.
            var lockRt = Fill("Lock", card.transform);
            Img(lockRt, SpriteLibrary.roundedRect, new Color(0f, 0f, 0f, 0.45f), sliced: true).preserveAspect = false;
            Img("Padlock", lockRt, SpriteLibrary.padlock, new Vector2(1f, 1f), new Vector2(-44f, -44f), new Vector2(76f, 76f));
            lockRt.gameObject.SetActive(false);
            // The extra children come after the lock, so positions 0 to 2 mean the same thing on
            // the cards of every tab.
            if (archers)
            {
                var ribbon = Img("Locked", card.transform, SpriteLibrary.ribbon, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(230f, 70f), sliced: true);
                ribbon.preserveAspect = false;
                Label("Text", ribbon.transform, "LOCKED", Centre, new Vector2(0f, 4f), new Vector2(200f, 50f), 30);
                ribbon.gameObject.SetActive(false);
                var owned = Img("Owned", card.transform, SpriteLibrary.check, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(64f, 64f));
                owned.gameObject.SetActive(false);
            }
            cards[i] = card.gameObject;
        }
        // The array index is the item index, which the detail builders and Cards rely on.
        inv.InventoryItems = cards;
        return inv;
    }

    /// <summary>
    /// Makes a hidden button at the detail spot, with or without an icon, and hands back its text
    /// so that the caller can store it for later changes. A caller whose caption stays fixed
    /// discards the text.
    /// </summary>
    private static GameObject DetailButton(Component parent, string name, Sprite sprite, Sprite? icon, Component target, string op, string label, out Text text, float yOffset = 0f)
    {
        var b = icon is null
            ? Btn(name, parent, sprite, Centre, DetailAt + new Vector2(0f, yOffset), new Vector2(420f, 130f), target, op, label: label, fontSize: 52)
            : IconBtn(name, parent, sprite, icon, Centre, DetailAt + new Vector2(0f, yOffset), new Vector2(420f, 130f), target, op, label, 52);
        // Takes the first text found under the button. The button is given a label, so there is
        // one to find; without it the index would throw.
        text = b.GetComponentsInChildren<Text>(true)[0];
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    /// <summary>
    /// A plain image and not a button, so it has no click. It has the size and place of
    /// DetailButton, which lets it stand exactly where the equip button was.
    /// </summary>
    private static GameObject Marker(Component parent, string name, string label, float yOffset = 0f)
    {
        var m = Img(name, parent, SpriteLibrary.buttonGrey, Centre, DetailAt + new Vector2(0f, yOffset), new Vector2(420f, 130f), sliced: true);
        m.preserveAspect = false;
        Img("Check", m.transform, SpriteLibrary.check, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(80f, 80f));
        Label("Label", m.transform, label, Centre, new Vector2(40f, 0f), new Vector2(320f, 100f), 48);
        m.gameObject.SetActive(false);
        return m.gameObject;
    }

    /// <summary>
    /// Starts with no words in it; the text is handed back because the level to show depends on the
    /// item picked. Archers pass an offset of 150 so that the label clears the buy button below it.
    /// </summary>
    private static GameObject UnlockLabel(Component parent, string name, out Text text, float yOffset = 0f)
    {
        var panel = Img(name, parent, SpriteLibrary.ribbon, Centre, DetailAt + new Vector2(0f, yOffset), new Vector2(520f, 130f), sliced: true);
        panel.preserveAspect = false;
        Img("Padlock", panel.transform, SpriteLibrary.padlock, new Vector2(0f, 0.5f), new Vector2(90f, 8f), new Vector2(70f, 70f));
        text = Label("Text", panel.transform, "", Centre, new Vector2(30f, 8f), new Vector2(380f, 80f), 44);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Fills the bow fields of the Inventory. The tab needs at least two cards, because the
    /// onboarding ring is built around card 1.
    /// </summary>
    private static void BowDetails(Inventory tab)
    {
        var t = tab.transform;
        tab.equipBowButton = DetailButton(t, "EquipBow", SpriteLibrary.buttonGreen, null, tab, nameof(Inventory.EquipBow), "EQUIP", out _);
        tab.equippedBow = Marker(t, "EquippedBow", "EQUIPPED");
        tab.bowBuyButton = DetailButton(t, "BuyBow", SpriteLibrary.buttonBlue, GameSprites.coin, tab, nameof(Inventory.BowBuy), "0", out var price);
        tab.BuyBowText = price;
        tab.WatchAdForBows = DetailButton(t, "WatchAdForBow", SpriteLibrary.buttonOrange, GameSprites.adBadge, tab, nameof(Inventory.BowAdButton), "Claim0/2", out var ad);
        tab.BowAdText = ad;
        tab.UnlokedAtlevel = UnlockLabel(t, "UnlockedAtLevel", out var label);
        tab.UnlockedAtLevelText = label;
        // The onboarding visit points at the bow the level reward has just given.
        var card = tab.InventoryItems[1]!.GetComponent<RectTransform>()!;
        // Inserting the ring shifts the later cards among the tab's children. That does no harm to
        // InventoryItems, which holds the cards themselves and not their positions.
        tab.equipbowbound = Highlight("EquipBowBound", t, card);
    }

    /// <summary>
    /// Works like BowDetails but fills the arrow fields, as one Inventory class serves the three
    /// tabs. It adds no onboarding ring.
    /// </summary>
    private static void ArrowDetails(Inventory tab)
    {
        var t = tab.transform;
        tab.equipArrowButton = DetailButton(t, "EquipArrow", SpriteLibrary.buttonGreen, null, tab, nameof(Inventory.EquipArrow), "EQUIP", out _);
        tab.equippedArrow = Marker(t, "EquippedArrow", "EQUIPPED");
        tab.arrowBuyButton = DetailButton(t, "BuyArrow", SpriteLibrary.buttonBlue, GameSprites.coin, tab, nameof(Inventory.ArrowBuy), "0", out var price);
        tab.BuyArrowText = price;
        tab.WatchAdForArrows = DetailButton(t, "WatchAdForArrow", SpriteLibrary.buttonOrange, GameSprites.adBadge, tab, nameof(Inventory.ArrowAdButton), "Claim0/2", out var ad);
        tab.ArrowAdText = ad;
        tab.UnlokedAtlevelArrow = UnlockLabel(t, "UnlockedAtLevelArrow", out var label);
        tab.UnlockedAtLevelTextArrow = label;
    }

    /// <summary>
    /// Builds the controls with the same helpers as the other tabs, then moves them under the cards
    /// and adds one outfit picker per archer.
    /// </summary>
    private static void ArcherDetails(Inventory tab, MenuScene refs)
    {
        var t = tab.transform;
        // The archer's own controls sit under her card grid; the outfit picker takes the right.
        tab.equipArmourButton = DetailButton(t, "EquipArmour", SpriteLibrary.buttonGreen, null, tab, nameof(Inventory.EquipArmour), "SELECT", out _, 0f);
        tab.equippedArmour = Marker(t, "EquippedArmour", "SELECTED");
        tab.ArmourBuyButton = DetailButton(t, "BuyArmour", SpriteLibrary.buttonBlue, GameSprites.coin, tab, nameof(Inventory.ArmourBuy), Inventory.ArcherPrice.ToString(CultureInfo.InvariantCulture), out _);
        tab.UnlockAtLevelArmour = UnlockLabel(t, "UnlockAtLevelArmour", out var label, 150f);
        tab.unlockatlvlarmourtext = label;
        foreach (var go in new[] { tab.equipArmourButton, tab.equippedArmour, tab.ArmourBuyButton, tab.UnlockAtLevelArmour })
        {
            // Every entry was assigned just above, so none is null here.
            var rt = go!.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
            // Moves the control to the middle of the cards panel. Subtracting DetailAt.y leaves
            // the control's own offset, which is then measured from -330: the buttons end at y =
            // -330 and the unlock label, with its offset of 150, at -180.
            rt.anchoredPosition = new Vector2(470f, rt.anchoredPosition.y - DetailAt.y - 330f);
        }

        var pickers = new CharacterSelectionScript[3];
        var items = new GameObject?[3];
        for (int a = 0; a < 3; a++)
        {
            var picker = BuildOutfitPicker(t, a, tab);
            pickers[a] = picker;
            items[a] = picker.gameObject;
        }
        // The index is the archer's number, the same as the archer's card, so a card can be
        // matched to its picker.
        tab.CharactersItems = items;
        refs.outfitPickers = pickers;
    }

    /// <summary>
    /// Builds the outfit strip and the action controls of one archer. The archer must be 0, 1 or 2,
    /// so that exactly one of the three flags below is true.
    /// </summary>
    private static CharacterSelectionScript BuildOutfitPicker(Component parent, int archer, Inventory tab)
    {
        var outfits = MenuModels.Outfits(archer);
        var root = Rect("Outfits" + archer, parent, new Vector2(1f, 0f), new Vector2(-450f, 330f), new Vector2(820f, 560f));
        var picker = root.gameObject.AddComponent<CharacterSelectionScript>();
        picker.IsFreya = archer == 0;
        picker.IsJill = archer == 1;
        picker.IsElectra = archer == 2;
        picker.InventoryScript = tab;
        // Has the same order as the outfit buttons, so the index that a button sends also picks
        // the material.
        picker.archerMaterial = [.. outfits.Select(o => o.ToMaterial())];
        // Ends up null when there are no archer models or this one is missing; the picker is still
        // built without a model to dress.
        picker.ArcherMeshRender = s_archerModels?[archer]?.GetComponent<CharacterSkin>();
        // Becomes part of the operation names "Selected...Texture" and "Equip...". Unlike the
        // nameof bindings, these are not checked when the code is compiled, so a renamed method on
        // CharacterSelectionScript or a changed key word must be matched by hand.
        string key = PrefKeys.ArcherKeyWord(archer);

        var strip = Img("OutfitStrip", root, SpriteLibrary.panel, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(820f, 190f), sliced: true);
        strip.preserveAspect = false;
        strip.raycastTarget = true;
        Label("Title", root, MenuModels.ArcherNames[archer] + " OUTFITS", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(800f, 60f), 40, Gold);
        var highlights = new GameObject?[outfits.Length];
        for (int o = 0; o < outfits.Length; o++)
        {
            // Centres the row on the strip with a pitch of 170 for buttons 150 wide; four outfits
            // would sit at -255, -85, 85 and 255.
            var b = Btn("Outfit" + o, strip.transform, SpriteLibrary.panelLight, Centre, new Vector2((o - (outfits.Length - 1) * 0.5f) * 170f, 0f), new Vector2(150f, 150f),
                picker, "Selected" + key + "Texture", o, true);
            var ring = Img(Fill("Highlight", b.transform, -10f, -10f, -10f, -10f), SpriteLibrary.roundedRect, new Color(1f, 0.85f, 0.2f, 0.6f), sliced: true);
            ring.preserveAspect = false;
            // Puts the ring at the front of the child list, so it is drawn behind the button's
            // other children.
            ring.transform.SetAsFirstSibling();
            ring.gameObject.SetActive(false);
            highlights[o] = ring.gameObject;
            // Swatch: the outfit's top and accent colours.
            Img("Top", b.transform, SpriteLibrary.circle, Centre, new Vector2(-18f, 8f), new Vector2(80f, 80f), outfits[o][SkinSlot.Top].color);
            Img("Accent", b.transform, SpriteLibrary.circle, Centre, new Vector2(26f, -22f), new Vector2(52f, 52f), outfits[o][SkinSlot.Accent].color);
        }
        picker.HighlightAnim = highlights;

        // The equip button, the equipped mark, the buy or ad button and the daily ribbon share
        // this position, so the picker has to show one of them at a time.
        var at = new Vector2(0f, 90f);
        // Makes a hidden button at the shared spot whose click calls the named operation on this
        // picker.
        Button Action(string name, Sprite sprite, Sprite? icon, string op, string label)
        {
            var b = icon is null
                ? Btn(name, root, sprite, new Vector2(0.5f, 0f), at, new Vector2(400f, 110f), picker, op, label: label, fontSize: 46)
                : IconBtn(name, root, sprite, icon, new Vector2(0.5f, 0f), at, new Vector2(400f, 110f), picker, op, label, 46);
            b.gameObject.SetActive(false);
            return b;
        }
        picker.equipButton = Action("EquipButton", SpriteLibrary.buttonGreen, null, "Equip" + key, "EQUIP").gameObject;
        var equipped = Img("EquippedText", root, SpriteLibrary.buttonGrey, new Vector2(0.5f, 0f), at, new Vector2(400f, 110f), sliced: true);
        equipped.preserveAspect = false;
        Label("Label", equipped.transform, "EQUIPPED", Centre, Vector2.zero, new Vector2(380f, 100f), 46);
        equipped.gameObject.SetActive(false);
        picker.equippedText = equipped.gameObject;
        // Each archer has a different way to get outfits. Archer 0 pays coins and keeps the price
        // text so that it can change, archer 1 pays the fixed JillPrice, and archer 2 watches ads
        // with a progress text that is kept as well.
        switch (archer)
        {
            case 0:
            {
                var buy = Action("BuyButton", SpriteLibrary.buttonBlue, GameSprites.coin, nameof(CharacterSelectionScript.FreyaBuyButton), "1000");
                picker.BuyButton = buy.gameObject;
                // The argument true includes inactive objects, which is needed here because Action
                // has already hidden the button.
                picker.buyText = buy.GetComponentsInChildren<Text>(true)[0];
                break;
            }
            case 1:
                picker.BuyButton = Action("BuyButton", SpriteLibrary.buttonBlue, GameSprites.coin, nameof(CharacterSelectionScript.JillBuyButton),
                    CharacterSelectionScript.JillPrice.ToString(CultureInfo.InvariantCulture)).gameObject;
                break;
            default:
            {
                var ad = Action("RewardedButton", SpriteLibrary.buttonOrange, GameSprites.adBadge, nameof(CharacterSelectionScript.ElectraAdButton), "Claim0/2");
                picker.RewardedButton = ad.gameObject;
                picker.RewardVideoText = ad.GetComponentsInChildren<Text>(true)[0];
                break;
            }
        }
        // Archers 1 and 2 also get a ribbon saying that an outfit comes from the daily reward. For
        // archer 0 the field is not set here, so code that uses it must allow for that.
        if (archer != 0)
        {
            var daily = Img("DailyReward", root, SpriteLibrary.ribbon, new Vector2(0.5f, 0f), at, new Vector2(460f, 110f), sliced: true);
            daily.preserveAspect = false;
            Img("Chest", daily.transform, GameSprites.chest, new Vector2(0f, 0.5f), new Vector2(80f, 6f), new Vector2(70f, 70f));
            Label("Label", daily.transform, "DAILY REWARD", Centre, new Vector2(30f, 6f), new Vector2(340f, 70f), 38);
            daily.gameObject.SetActive(false);
            picker.dailyReward = daily.gameObject;
        }
        // Hidden as the last step; the tab's script chooses which picker to show through
        // CharactersItems.
        root.gameObject.SetActive(false);
        return picker;
    }
}
