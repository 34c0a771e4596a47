/*
 * Checks the outfit picker on each archer's shop card: previewing, buying, unlocking by advert and
 * equipping. PickerOf builds a menu world, walks shop, archer tab and card, and returns the world
 * together with that archer's picker. Tests then press outfit buttons and compare the picker's
 * visible state with the keys in the preference store. An archer's name alone holds the chosen
 * outfit, while the name followed by a number marks that outfit as owned, so Freya = 2 is a choice
 * and Freya3 = 1 is ownership.
 */
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game.Tests.Menu;

public class OutfitTests
{
    /// <summary>The archer tab open on archer <paramref name="archer"/>'s card, with her outfit picker showing.</summary>
    private static (MenuWorld w, CharacterSelectionScript picker) PickerOf(int archer, Action<PreferenceStore>? prefs = null)
    {
        // Archers 1 and 2 are unlocked so their cards open a picker. The caller's preferences are
        // applied last and can override these. The world is returned alive, so each test takes
        // over disposing it.
        var w = new MenuWorld(prefs: p =>
        {
            p.SetInt("OnBoarding", 1);
            p.SetInt("CharacterUnlock1", 1);
            p.SetInt("CharacterUnlock2", 1);
            prefs?.Invoke(p);
        });
        // The order follows the player's path: each press opens the screen that holds the next
        // button. The extra frame lets the picker settle before it is read.
        w.Menu.shopButton.Press();
        w.Menu.archerTabButton.Press();
        w.Menu.archerCards[archer].Press();
        w.Frames(1);
        return (w, w.Menu.outfitPickers[archer]);
    }

    /// <summary>
    /// The highlight object is a direct child of its outfit button, so the button is reached
    /// through the highlight's parent.
    /// </summary>
    private static Button OutfitButton(CharacterSelectionScript p, int outfit) =>
        p.HighlightAnim[outfit]!.transform.parent!.GetComponent<Button>()!;

    [Fact]
    public void Opening_a_picker_owns_outfit_zero_and_shows_the_stored_outfit()
    {
        var (w, picker) = PickerOf(0, p => p.SetInt("Freya", 2));
        using var _ = w;
        // Nothing seeded Freya0, so opening the picker must have written it.
        Assert.Equal(1, w.Int("Freya0"));
        Assert.Equal(2, picker.activeTexture);
        Assert.Same(picker.archerMaterial[2], picker.ArcherMeshRender!.material);
        Assert.Equal([false, false, true, false], picker.HighlightAnim.Select(h => h!.activeSelf));
        Assert.True(picker.equippedText!.activeSelf); // archer 0 is the equipped one
        Assert.False(picker.BuyButton!.activeSelf);
    }

    [Theory]
    [InlineData(1, "1000")]
    [InlineData(2, "3000")]
    [InlineData(3, "5000")]
    public void First_archer_sells_her_outfits(int outfit, string price)
    {
        var (w, picker) = PickerOf(0);
        using var _ = w;
        // A press only previews: the material changes at once although the outfit is not owned,
        // and the price takes the place of both equip states.
        OutfitButton(picker, outfit).Press();
        Assert.True(picker.BuyButton!.activeSelf);
        Assert.Equal(price, picker.buyText!.text);
        Assert.False(picker.equipButton!.activeSelf);
        Assert.False(picker.equippedText!.activeSelf);
        Assert.Same(picker.archerMaterial[outfit], picker.ArcherMeshRender!.material);
    }

    /// <summary>
    /// The two balances sit on either side of the price: 4999 is one coin short and leaves
    /// everything unchanged, 5000 is just enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    public void Buying_outfit_three_needs_five_thousand(int balance, bool bought)
    {
        var (w, picker) = PickerOf(0, p => p.SetInt("WalletAmount", balance));
        using var _ = w;
        OutfitButton(picker, 3).Press();
        picker.BuyButton!.GetComponent<Button>()!.Press();
        Assert.Equal(bought ? 0 : balance, w.Int("WalletAmount"));
        Assert.Equal(bought ? 1 : 0, w.Int("Freya3"));
        Assert.Equal(!bought, picker.BuyButton.activeSelf);
        Assert.Equal(bought, picker.equipButton!.activeSelf);
        // Each wallet label must follow the stored balance, whether or not the purchase went
        // through.
        Assert.All(w.Menu.handler.wallet, t => Assert.Equal(w.Int("WalletAmount").ToString(CultureInfo.InvariantCulture), t!.text));
    }

    [Fact]
    public void Second_archer_sells_outfit_one_and_marks_outfit_two_as_a_daily_reward()
    {
        // 4000 is exactly the price of outfit 1, which is why the wallet ends at 0 below.
        var (w, picker) = PickerOf(1, p => p.SetInt("WalletAmount", 4000));
        using var _ = w;
        OutfitButton(picker, 2).Press();
        Assert.True(picker.dailyReward!.activeSelf);
        Assert.False(picker.BuyButton!.activeSelf);

        OutfitButton(picker, 1).Press();
        Assert.False(picker.dailyReward.activeSelf);
        Assert.True(picker.BuyButton.activeSelf);
        picker.BuyButton.GetComponent<Button>()!.Press();
        Assert.Equal(0, w.Int("WalletAmount"));
        Assert.Equal(1, w.Int("Jill1"));

        // Once the calendar's seventh day is claimed, outfit two is owned.
        w.Set("Jill2", 1);
        // Pressing the outfit again makes the picker read ownership from the store, so the key set
        // directly above is noticed.
        OutfitButton(picker, 2).Press();
        Assert.False(picker.dailyReward.activeSelf);
        Assert.True(picker.equipButton!.activeSelf);
    }

    [Fact]
    public void Two_adverts_unlock_the_third_archers_first_outfit_and_switch_to_it()
    {
        var (w, picker) = PickerOf(2);
        using var _ = w;
        OutfitButton(picker, 1).Press();
        Assert.True(picker.RewardedButton!.activeSelf);
        Assert.Equal("Claim0/2", picker.RewardVideoText!.text);

        picker.RewardedButton.GetComponent<Button>()!.Press();
        // GrantReward runs the pending callback and returns its placement name. One grant only
        // moves the count to 1/2 and must not unlock anything.
        Assert.Equal("Rewarded_Electra", w.GrantReward());
        Assert.Equal("Claim1/2", picker.RewardVideoText.text);
        Assert.Equal(0, w.Int("Electra1"));

        // Outfit 0 is previewed before the second advert, so ending on outfit 1 proves that the
        // grant itself switches the preview.
        OutfitButton(picker, 0).Press();
        picker.ElectraAdButton();
        w.GrantReward();
        Assert.Equal(1, w.Int("Electra1"));
        Assert.False(picker.RewardedButton.activeSelf);
        Assert.Equal(1, picker.activeTexture);
        Assert.Same(picker.archerMaterial[1], picker.ArcherMeshRender!.material);
        Assert.True(picker.equipButton!.activeSelf);
        // Both grants report the same event, ending in the outfit number and not in the advert
        // count.
        Assert.Equal(["RewardedElectraSkin::1", "RewardedElectraSkin::1"], w.events.Where(e => e.StartsWith("RewardedElectra", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_main_menus_rewarded_third_archer_goes_through_the_same_callback()
    {
        var (w, _) = PickerOf(2);
        using var __ = w;
        // The handler forwards to whichever picker this field holds, so it is set before the
        // calls. ForElectra is the reward callback itself, so no advert request needs granting,
        // and two calls fill the count.
        w.Menu.handler.CharactersTextureScript = w.Menu.outfitPickers[2];
        w.Menu.handler.ForElectra();
        w.Menu.handler.ForElectra();
        Assert.Equal(2, w.Int("ElectraAd"));
        Assert.Equal(1, w.Int("Electra1"));
    }

    [Fact]
    public void Equipping_the_second_archer_in_outfit_two_stores_both()
    {
        // Outfit 2 is seeded as owned, since an outfit must be owned before the equip button is
        // offered.
        var (w, picker) = PickerOf(1, p => p.SetInt("Jill2", 1));
        using var _ = w;
        OutfitButton(picker, 2).Press();
        picker.equipButton!.GetComponent<Button>()!.Press();
        // One press stores two values: the archer in Armour and her outfit under her own name.
        Assert.Equal(1, w.Int("Armour"));
        Assert.Equal(2, w.Int("Jill"));
        Assert.True(picker.equippedText!.activeSelf);
        Assert.False(picker.equipButton.activeSelf);
        var tab = w.Menu.archerTab;
        // Sprite 0 marks the equipped card and sprite 1 the others, so only card 1 may carry
        // sprite 0.
        for (int i = 0; i < 3; i++)
            Assert.Same(tab.bg[i == 1 ? 0 : 1], tab.InventoryItems[i]!.GetComponent<Image>()!.sprite);
        // Previewing the equipped outfit again shows it as equipped.
        OutfitButton(picker, 0).Press();
        Assert.True(picker.equipButton.activeSelf);
        OutfitButton(picker, 2).Press();
        Assert.True(picker.equippedText.activeSelf);
    }
}
