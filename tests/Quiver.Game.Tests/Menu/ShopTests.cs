/*
 * Covers the shop's bow, arrow and archer tabs: which items are owned, what a locked card offers,
 * and what buying, watching adverts and equipping store. ShopWorld opens the shop on a prepared
 * preference store; tests press cards and buttons, then compare the visible widgets with the
 * stored keys. Items use an Unlock key for ownership, a Claim key for availability and an Ad key
 * for watched adverts, while Bow, Arrow and Armour hold the equipped index. Rewarded adverts stay
 * pending until GrantReward runs their callback, so a test decides when one counts.
 */
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game.Tests.Menu;

public class ShopTests
{
    /// <summary>
    /// Onboarding is marked done so that no tutorial interferes. The caller's preferences come last
    /// and can override the defaults, and the caller disposes the world.
    /// </summary>
    private static MenuWorld ShopWorld(Action<PreferenceStore>? prefs = null)
    {
        var w = new MenuWorld(prefs: p =>
        {
            p.SetInt("OnBoarding", 1);
            p.SetInt("LevelNumber", 10);
            prefs?.Invoke(p);
        });
        w.Menu.shopButton.Press();
        w.Frames(1);
        return w;
    }

    /// <summary>
    /// Cards carry their lock as a child at a fixed index, so reordering a card's children would
    /// break this lookup.
    /// </summary>
    private static bool Lock(Inventory tab, int card) => tab.InventoryItems[card]!.transform.GetChild(Inventory.LockChild).gameObject.activeSelf;

    [Theory]
    [InlineData("bows")]
    [InlineData("arrows")]
    [InlineData("archers")]
    public void Opening_any_tab_owns_the_first_bow_arrow_and_archer(string tab)
    {
        // ShopWorld is not used here because the test wipes the store itself, after the shop has
        // opened.
        using var w = new MenuWorld(prefs: p => p.SetInt("OnBoarding", 1));
        var m = w.Menu;
        m.handler.MainScreenShopButton();
        // Every tab starts hidden but the bow tab; open the asked one from a fresh store.
        w.rt.Prefs.DeleteAll();
        (tab switch { "bows" => m.bowTabButton, "arrows" => m.arrowTabButton, _ => m.archerTabButton }).Press();
        // The store was emptied after the shop opened, so switching the tab off and on makes it
        // run its opening code again. Whichever tab is opened, all three keys must come back.
        w.Reopen((tab switch { "bows" => m.bowTab, "arrows" => m.arrowTab, _ => m.archerTab }).gameObject);
        Assert.Equal(1, w.Int("BowUnlock0"));
        Assert.Equal(1, w.Int("ArrowUnlock0"));
        Assert.Equal(1, w.Int("CharacterUnlock0"));
    }

    [Fact]
    public void Shop_entry_and_exit_are_reported_with_the_stored_level_from_both_doors()
    {
        using var w = ShopWorld();
        var m = w.Menu;
        m.shopBackButton.Press();
        m.levelMap.GoToShop();
        // The first entry comes from the main menu button in ShopWorld and the second from the
        // level map. Both use the stored level number as it is, without adding one.
        Assert.Equal(["ShopEnteredAtLevel_10", "ShopExitAtLevel_10", "ShopEnteredAtLevel_10"], w.events);
        // Only entering asks for an interstitial, and its name tells which door was used. Leaving
        // adds none.
        Assert.Equal(["Shop_From_MainMenu", "Shop_From_LevelSelection"], w.interstitials);
        // The shop is always left to the map.
        m.shopBackButton.Press();
        Assert.True(m.handler.levelSelectionPannel!.activeSelf);
        Assert.False(m.handler.Shop!.activeSelf);
    }

    /// <summary>Selecting a locked bow: the label, or the offer once the bow is available.</summary>
    public static TheoryData<int, bool, string?, string?, bool> LockedBows => new()
    {
        // bow, claim key set, label, price on the buy button, advert button
        { 1, false, "Level 2", null, false },
        { 2, false, "Level 15", null, false },
        { 2, true, null, null, true },
        { 3, false, "Daily Reward", null, false },
        { 4, false, "Level 21", null, false },
        { 4, true, null, "3000", false },
        { 5, false, "Level 27", null, false },
        { 5, true, null, null, true },
        { 6, false, "Daily Reward", null, false },
        { 7, false, null, "6000", false },
        { 8, false, null, null, true },
    };

    [Theory]
    [MemberData(nameof(LockedBows))]
    public void Locked_bow_cards_say_where_the_bow_comes_from(int bow, bool claimed, string? label, string? price, bool advert)
    {
        // The claim key decides whether a level reward is on offer, not the level reached. The
        // store says level 10, yet bow 1 still reads "Level 2" because BowClaim1 is missing. With
        // BowClaim4 set, bow 4 drops "Level 21" and shows its price of 3000.
        using var w = ShopWorld(p => { if (claimed) p.SetInt("BowClaim" + bow, 1); });
        var tab = w.Menu.bowTab;
        w.Menu.bowCards[bow].Press();
        Assert.Equal(label is not null, tab.UnlokedAtlevel!.activeSelf);
        // The text is compared only when the label is expected, since a hidden label may hold
        // anything.
        if (label is not null) Assert.Equal(label, tab.UnlockedAtLevelText!.text);
        Assert.Equal(price is not null, tab.bowBuyButton!.activeSelf);
        if (price is not null) Assert.Equal(price, tab.BuyBowText!.text);
        Assert.Equal(advert, tab.WatchAdForBows!.activeSelf);
        Assert.False(tab.equipBowButton!.activeSelf);
        Assert.False(tab.equippedBow!.activeSelf);
        // Being on offer is not being owned: the lock stays until the bow is bought or earned.
        Assert.True(Lock(tab, bow));
        // The preview shows this bow alone.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i == bow), w.Menu.handler.bows.Select(b => b!.activeSelf));
    }

    /// <summary>
    /// Columns are the same as for the bows: arrow, claim key set, label, price, advert button.
    /// Each unclaimed arrow here shows a label, so none is on offer without its claim key.
    /// </summary>
    public static TheoryData<int, bool, string?, string?, bool> LockedArrows => new()
    {
        { 1, false, "Level 9", null, false },
        { 1, true, null, "1000", false },
        { 2, false, "Level 18", null, false },
        { 2, true, null, null, true },
        { 3, false, "Daily Reward", null, false },
        { 4, false, "Level 24", null, false },
        { 4, true, null, "4000", false },
        { 5, false, "Level 30", null, false },
        { 5, true, null, null, true },
    };

    [Theory]
    [MemberData(nameof(LockedArrows))]
    public void Locked_arrow_cards_say_where_the_arrow_comes_from(int arrow, bool claimed, string? label, string? price, bool advert)
    {
        // Only the arrow under test gets its claim key, so another arrow's offer cannot satisfy
        // the checks.
        using var w = ShopWorld(p => { if (claimed) p.SetInt("ArrowClaim" + arrow, 1); });
        var tab = w.Menu.arrowTab;
        w.Menu.arrowTabButton.Press();
        w.Frames(1);
        w.Menu.arrowCards[arrow].Press();
        Assert.Equal(label is not null, tab.UnlokedAtlevelArrow!.activeSelf);
        if (label is not null) Assert.Equal(label, tab.UnlockedAtLevelTextArrow!.text);
        Assert.Equal(price is not null, tab.arrowBuyButton!.activeSelf);
        if (price is not null) Assert.Equal(price, tab.BuyArrowText!.text);
        // The advert button and the price button are alternatives: no row expects both.
        Assert.Equal(advert, tab.WatchAdForArrows!.activeSelf);
        // Every preview arrow takes this arrow's look.
        Assert.All(w.Menu.handler.Arrows, a => Assert.Same(tab.arrowMaterials[arrow], PreviewLook.Of(a!)));
    }

    /// <summary>Coin purchases: what is selected, the balance, and what the purchase stores.</summary>
    public static TheoryData<string, int, int, bool, string, string?> Purchases => new()
    {
        { "bow", 4, 2999, false, "BowUnlock4", "RewardCheck6" },
        { "bow", 4, 3000, true, "BowUnlock4", "RewardCheck6" },
        { "bow", 7, 5999, false, "BowUnlock7", null },
        { "bow", 7, 6500, true, "BowUnlock7", null },
        { "arrow", 1, 999, false, "ArrowUnlock1", "RewardCheck2" },
        { "arrow", 1, 1000, true, "ArrowUnlock1", "RewardCheck2" },
        { "arrow", 4, 4000, true, "ArrowUnlock4", "RewardCheck7" },
        { "archer", 2, 14999, false, "CharacterUnlock2", null },
        { "archer", 2, 15000, true, "CharacterUnlock2", null },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_takes_the_price_only_when_the_wallet_holds_it(string kind, int item, int balance, bool bought, string owned, string? reward)
    {
        // The claim keys put the level rewards on offer. Bow 7 and archer 2 have no claim key here
        // and can be bought without one.
        using var w = ShopWorld(p =>
        {
            p.SetInt("WalletAmount", balance);
            p.SetInt("BowClaim4", 1);
            p.SetInt("ArrowClaim1", 1);
            p.SetInt("ArrowClaim4", 1);
        });
        var m = w.Menu;
        int price;
        Inventory tab;
        switch (kind)
        {
            // Each branch selects the card before pressing its buy button, because the button acts
            // on the selected item. The prices are repeated here so the expected balance does not
            // come from the code under test.
            case "bow": tab = m.bowTab; m.bowCards[item].Press(); price = item == 4 ? 3000 : 6000; tab.bowBuyButton!.GetComponent<Button>()!.Press(); break;
            case "arrow": m.arrowTabButton.Press(); tab = m.arrowTab; m.arrowCards[item].Press(); price = item == 1 ? 1000 : 4000; tab.arrowBuyButton!.GetComponent<Button>()!.Press(); break;
            default: m.archerTabButton.Press(); tab = m.archerTab; m.archerCards[item].Press(); price = 15000; tab.ArmourBuyButton!.GetComponent<Button>()!.Press(); break;
        }
        // The full price is taken or nothing: bow 7 at 6500 leaves 500, and bow 4 at 2999 leaves
        // 2999.
        Assert.Equal(bought ? balance - price : balance, w.Int("WalletAmount"));
        Assert.Equal(bought ? 1 : 0, w.Int(owned));
        // Items that are also on the reward list must be marked as given once bought, so the same
        // purchase sets a second key.
        if (reward is not null) Assert.Equal(bought ? 1 : 0, w.Int(reward));
        Assert.All(m.handler.wallet, t => Assert.Equal(w.Int("WalletAmount").ToString(CultureInfo.InvariantCulture), t!.text));
        if (bought) Assert.False(Lock(tab, item));
    }

    /// <summary>
    /// The three cases are refused for different reasons: bow 0 is already owned, bow 2 has not
    /// been claimed, and bow 3 is a daily reward.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Buying_an_item_that_is_not_for_sale_does_nothing(int bow)
    {
        // The balance exceeds the prices used in these tests, so a refusal cannot come from lack
        // of coins.
        using var w = ShopWorld(p => p.SetInt("WalletAmount", 99999));
        w.Menu.bowCards[bow].Press();
        // The purchase method is called directly because the buy button is not shown for these
        // bows. The method has to refuse by itself.
        w.Menu.bowTab.BowBuy();
        Assert.Equal(99999, w.Int("WalletAmount"));
    }

    [Fact]
    public void Two_granted_adverts_unlock_bow_eight_without_a_reward_number()
    {
        using var w = ShopWorld();
        var tab = w.Menu.bowTab;
        w.Menu.bowCards[8].Press();
        tab.WatchAdForBows!.GetComponent<Button>()!.Press();
        // The placement name carries the bow's index. After one grant the label counts up, but the
        // bow stays locked and the advert button stays visible.
        Assert.Equal("Rewarded_Bow_8", w.GrantReward());
        Assert.Equal("Claim1/2", tab.BowAdText!.text);
        Assert.Equal(0, w.Int("BowUnlock8"));
        Assert.True(tab.WatchAdForBows.activeSelf);

        tab.WatchAdForBows.GetComponent<Button>()!.Press();
        w.GrantReward();
        Assert.Equal(1, w.Int("BowUnlock8"));
        Assert.False(tab.WatchAdForBows.activeSelf);
        // The second grant unlocks the bow but does not equip it, so the equip button takes the
        // advert button's place.
        Assert.True(tab.equipBowButton!.activeSelf);
        Assert.False(Lock(tab, 8));
        // Bow 8 is not on the reward list, so none of the ten reward marks may change.
        for (int n = 0; n < 10; n++) Assert.Equal(0, w.Int("RewardCheck" + n));
        // The filter drops the shop entry event that ShopWorld has already recorded.
        Assert.Equal(["RewardedBow_8", "RewardedBow_8"], w.events.Where(e => e.StartsWith("Rewarded", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("bow", 2, "RewardCheck4")]
    [InlineData("bow", 5, "RewardCheck8")]
    [InlineData("arrow", 2, "RewardCheck5")]
    [InlineData("arrow", 5, "RewardCheck9")]
    public void Advert_unlocks_of_reward_list_items_mark_the_reward_given(string kind, int item, string reward)
    {
        // These items are level rewards, so the claim key must be present before their advert
        // button is offered.
        using var w = ShopWorld(p => p.SetInt((kind == "bow" ? "BowClaim" : "ArrowClaim") + item, 1));
        var m = w.Menu;
        if (kind == "arrow") m.arrowTabButton.Press();
        var cards = kind == "bow" ? m.bowCards : m.arrowCards;
        cards[item].Press();
        var tab = kind == "bow" ? m.bowTab : m.arrowTab;
        var ad = (kind == "bow" ? tab.WatchAdForBows : tab.WatchAdForArrows)!.GetComponent<Button>()!;
        ad.Press();
        Assert.Equal((kind == "bow" ? "Rewarded_Bow_" : "Rewarded_Arrow_") + item, w.GrantReward());
        // The reward mark belongs to the unlock, not to the advert, so it must still be 0 after
        // the first of two grants.
        Assert.Equal(0, w.Int(reward));
        ad.Press();
        w.GrantReward();
        Assert.Equal(1, w.Int((kind == "bow" ? "BowUnlock" : "ArrowUnlock") + item));
        Assert.Equal(1, w.Int(reward));
    }

    [Fact]
    public void Advert_counts_belong_to_their_item()
    {
        // Bow 2 needs its claim key to offer adverts, while bow 8 offers them from the start.
        using var w = ShopWorld(p => p.SetInt("BowClaim2", 1));
        var m = w.Menu;
        m.bowCards[8].Press();
        m.bowTab.BowAdButton();
        w.GrantReward();
        m.bowCards[2].Press();
        // Bow 8 already has one advert, yet bow 2 starts at zero.
        Assert.Equal("Claim0/2", m.bowTab.BowAdText!.text);
        m.bowTab.BowAdButton();
        w.GrantReward();
        // Two adverts were watched in total but only one for each bow. A shared counter would have
        // unlocked one of them here.
        Assert.Equal(0, w.Int("BowUnlock8"));
        Assert.Equal(0, w.Int("BowUnlock2"));
        Assert.Equal(1, w.Int("BowAd8"));
        Assert.Equal(1, w.Int("BowAd2"));
    }

    [Fact]
    public void An_advert_that_is_not_granted_changes_nothing()
    {
        using var w = ShopWorld();
        w.Menu.bowCards[8].Press();
        w.Menu.bowTab.BowAdButton();
        // The request is recorded and left pending. Progress is stored by the reward callback, not
        // by the button press.
        Assert.Single(w.rewarded);
        Assert.Equal(0, w.Int("BowAd8"));
        Assert.Equal("Claim0/2", w.Menu.bowTab.BowAdText!.text);
    }

    [Fact]
    public void Equipping_a_bow_stores_it_and_moves_the_equipped_background()
    {
        // Bow 3 is seeded as owned, which is enough for its card to offer equipping.
        using var w = ShopWorld(p => p.SetInt("BowUnlock3", 1));
        var tab = w.Menu.bowTab;
        w.Menu.bowCards[3].Press();
        Assert.True(tab.equipBowButton!.activeSelf);
        Assert.False(tab.equippedBow!.activeSelf);
        tab.equipBowButton.GetComponent<Button>()!.Press();
        Assert.Equal(3, w.Int("Bow"));
        Assert.False(tab.equipBowButton.activeSelf);
        Assert.True(tab.equippedBow.activeSelf);
        // Background 0 marks the equipped card and background 1 the others, so equipping must also
        // clear the mark on the previously equipped bow.
        for (int i = 0; i < 9; i++)
            Assert.Same(tab.bg[i == 3 ? 0 : 1], tab.InventoryItems[i]!.GetComponent<Image>()!.sprite);
        // Reselecting the equipped bow shows the marker, not the button.
        w.Menu.bowCards[0].Press();
        w.Menu.bowCards[3].Press();
        Assert.True(tab.equippedBow.activeSelf);
        Assert.False(tab.equipBowButton.activeSelf);
    }

    [Fact]
    public void Equipping_an_arrow_stores_it()
    {
        using var w = ShopWorld(p => p.SetInt("ArrowUnlock3", 1));
        w.Menu.arrowTabButton.Press();
        w.Menu.arrowCards[3].Press();
        w.Menu.arrowTab.equipArrowButton!.GetComponent<Button>()!.Press();
        Assert.Equal(3, w.Int("Arrow"));
        // Reopening rebuilds the tab from the store, so the background and the arrow look checked
        // below must come from the saved index and not from the earlier press.
        w.Reopen(w.Menu.arrowTab.gameObject);
        Assert.Same(w.Menu.arrowTab.bg[0], w.Menu.arrowTab.InventoryItems[3]!.GetComponent<Image>()!.sprite);
        Assert.All(w.Menu.handler.Arrows, a => Assert.Same(w.Menu.arrowTab.arrowMaterials[3], PreviewLook.Of(a!)));
    }

    [Fact]
    public void Archer_tab_offers_equipping_an_owned_archer_and_buying_a_locked_one()
    {
        // Archer 0 becomes owned by opening the shop, archer 1 is seeded, and archer 2 stays
        // locked, which gives one card for each state checked below.
        using var w = ShopWorld(p => p.SetInt("CharacterUnlock1", 1));
        var m = w.Menu;
        var tab = m.archerTab;
        m.archerTabButton.Press();
        w.Frames(1);

        m.archerCards[0].Press(); // owned and equipped
        Assert.True(tab.equippedArmour!.activeSelf);
        Assert.False(tab.equipArmourButton!.activeSelf);
        Assert.False(tab.ArmourBuyButton!.activeSelf);
        Assert.True(tab.CharactersItems[0]!.activeSelf);

        m.archerCards[1].Press(); // owned, not equipped
        Assert.True(tab.equipArmourButton.activeSelf);
        Assert.False(tab.equippedArmour.activeSelf);
        Assert.False(tab.UnlockAtLevelArmour!.activeSelf);
        // Selecting an archer shows only her outfit picker and her model; the previous pair must
        // be switched off.
        Assert.Equal([false, true, false], tab.CharactersItems.Select(c => c!.activeSelf));
        Assert.Equal([false, true, false], tab.Archers.Select(c => c!.activeSelf));

        // Equipping swaps the button for the marker without selecting the card again.
        tab.equipArmourButton.GetComponent<Button>()!.Press();
        Assert.Equal(1, w.Int("Armour"));
        Assert.True(tab.equippedArmour.activeSelf);

        m.archerCards[2].Press(); // locked
        Assert.True(tab.ArmourBuyButton.activeSelf);
        Assert.Equal("15000", tab.ArmourBuyButton.GetComponentInChildren<Text>()!.text);
        // A locked archer shows both routes at once, the price and the unlock level, unlike locked
        // bows and arrows, which show a label or an offer.
        Assert.True(tab.UnlockAtLevelArmour.activeSelf);
        Assert.Equal("Unlock at lvl 12", tab.unlockatlvlarmourtext!.text);
        Assert.False(tab.equipArmourButton.activeSelf);
        // An archer that is not owned has no outfits to choose from, so no picker is left open.
        Assert.All(tab.CharactersItems, c => Assert.False(c!.activeSelf));
    }

    [Fact]
    public void A_locked_second_archer_says_level_six()
    {
        using var w = ShopWorld();
        w.Menu.archerTabButton.Press();
        w.Menu.archerCards[1].Press();
        Assert.Equal("Unlock at lvl 6", w.Menu.archerTab.unlockatlvlarmourtext!.text);
    }

    [Fact]
    public void Archer_cards_show_their_locks_from_the_store()
    {
        // Archer 2 is seeded while archer 1 is not, so a card that took its lock from its position
        // instead of its own key would show up here.
        using var w = ShopWorld(p => p.SetInt("CharacterUnlock2", 1));
        w.Menu.archerTabButton.Press();
        w.Frames(1);
        var items = w.Menu.archerTab.InventoryItems;
        bool C(int card, int child) => items[card]!.transform.GetChild(child).gameObject.activeSelf;
        // Children 2 and 3 show while the archer is locked and child 4 once she is owned. Only
        // archer 1 is locked, because opening the shop gives archer 0.
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => C(i, 2)));
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => C(i, 3)));
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => C(i, 4)));
        // Leaving the tab hides the outfit pickers.
        w.Menu.bowTabButton.Press();
        Assert.All(w.Menu.archerTab.CharactersItems, c => Assert.False(c!.activeSelf));
    }

    [Fact]
    public void Onboarding_visit_highlights_the_bow_tab_and_hides_the_bow_until_a_card_is_picked()
    {
        // OnBoarding is left unset and the shop is entered from the level map, which together make
        // this a tutorial visit.
        using var w = new MenuWorld(prefs: p => p.SetInt("LevelNumber", 2));
        w.Menu.handler.ShopFromLevelSelectionButton();
        w.Frames(1);
        var tab = w.Menu.bowTab;
        Assert.True(tab.equipbowbound!.activeSelf);
        Assert.All(w.Menu.handler.bows, b => Assert.False(b!.activeSelf));
        w.Menu.bowCards[1].Press();
        // Picking a card ends the hidden state, and the preview shows the chosen bow.
        Assert.True(w.Menu.handler.bows[1]!.activeSelf);
    }

    [Fact]
    public void Cards_pop_in_one_after_another()
    {
        using var w = ShopWorld();
        var cards = w.Menu.bowTab.InventoryItems;
        // Only one frame has passed since the shop opened, so the last card is still waiting at
        // scale zero.
        Assert.Equal(0f, cards[8]!.transform.localScale.x);
        // Allows 0.1 seconds for each of the nine cards plus 0.4 for the last one to finish, 1.3
        // seconds or about 78 frames.
        w.Seconds(9 * 0.1f + 0.4f);
        Assert.All(cards, c => Assert.Equal(1f, c!.transform.localScale.x, 3));
    }
}
