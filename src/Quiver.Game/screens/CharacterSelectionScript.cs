/*
 * Drives one archer's outfit picker from PlayerPrefs, which hold the owned outfits, the outfit
 * worn per archer and the equipped archer. OnEnable shows the stored outfit; a tap goes through
 * Preview, which sets activeTexture and chooses the buttons. Buying and equipping then act on
 * activeTexture, so they concern the outfit shown last. With an Inventory linked, its EquippedSkin
 * decides which shop card gets marked and takes part in the equipped test.
 */
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The outfit picker of one archer on the shop's archer tab: previews outfits, sells some, unlocks
/// one of the third archer's for two adverts, marks the daily-reward ones, and equips the archer
/// together with her outfit.
/// </summary>
public sealed class CharacterSelectionScript : Behaviour
{
    public const string ElectraPlacement = "Rewarded_Electra";

    /// <summary>Coin price of archer 0's outfits 1, 2 and 3.</summary>
    public static readonly int[] FreyaPrices = [0, 1000, 3000, 5000];
    public const int JillPrice = 4000;

    public bool IsFreya, IsJill, IsElectra;
    public Material?[] archerMaterial = [];
    public CharacterSkin? ArcherMeshRender;
    public GameObject?[] HighlightAnim = [];
    public GameObject? equippedText, equipButton, BuyButton, RewardedButton, dailyReward;
    public Text? buyText, RewardVideoText;
    public Inventory? InventoryScript;

    public int activeTexture;
    public int check;

    /// <summary>The archer index this picker serves.</summary>
    public int Archer => IsFreya ? 0 : IsJill ? 1 : IsElectra ? 2 : 0;

    /// <summary>
    /// Stores the outfit number chosen for this archer: Equip writes it, OnEnable and Preview read
    /// it.
    /// </summary>
    private string Key => PrefKeys.ArcherKeyWord(Archer);

    protected override void OnEnable()
    {
        // Outfit 0 is always owned, so previewing it takes the owned branch and offers no
        // purchase.
        PlayerPrefs.SetInt(PrefKeys.OutfitOwned(Archer, 0), 1);

        activeTexture = PlayerPrefs.GetInt(Key);
        ApplyOutfit(activeTexture);
        HighlightOnly(activeTexture);

        // The Armour pref holds an archer index, not an outfit number.
        int armour = PlayerPrefs.GetInt(PrefKeys.Armour);
        bool equipped = armour == Archer;
        Show(equippedText, equipped);
        Show(equipButton, !equipped);
        if (Archer != 0) Show(dailyReward, false);

        // The picker opens on the stored outfit, so no offer is shown: archer 2 has an advert
        // button to hide, the others a buy button.
        if (Archer == 2) Show(RewardedButton, false);
        else Show(BuyButton, false);
    }

    public void SelectedFreyaTexture(int number) => Preview(number);
    public void SelectedJillTexture(int number) => Preview(number);
    public void SelectedElectraTexture(int number) => Preview(number);

    private void Preview(int number)
    {
        activeTexture = number;
        check = PlayerPrefs.GetInt(PrefKeys.OutfitOwned(Archer, number));
        ApplyOutfit(number);
        HighlightOnly(number);

        if (check == 1)
        {
            if (Archer == 2) Show(RewardedButton, false);
            else Show(BuyButton, false);
            if (Archer != 0) Show(dailyReward, false);
            // Equipped needs two matches: the shop's selected archer with the Armour pref, and the
            // outfit with this archer's key. With Armour 1 and stored outfit 2, previewing outfit
            // 2 shows the equipped text only if the shop archer is 1.
            int shopArcher = InventoryScript?.EquippedSkin ?? Archer;
            bool equipped = shopArcher == PlayerPrefs.GetInt(PrefKeys.Armour) && number == PlayerPrefs.GetInt(Key);
            Show(equippedText, equipped);
            Show(equipButton, !equipped);
            return;
        }

        switch (Archer)
        {
            case 0:
                Show(BuyButton, true);
                Show(equippedText, false);
                Show(equipButton, false);
                // The label comes from the same table FreyaBuyButton charges from, so outfit 2
                // shows and costs 3000.
                if (number >= 1 && number <= 3) SetText(buyText, FreyaPrices[number].ToString(CultureInfo.InvariantCulture));
                break;
            case 1:
                // Outfit 1 is sold for coins and outfit 2 comes from the daily reward; any other
                // number leaves the buttons as they were.
                if (number == 1) { Show(BuyButton, true); Show(dailyReward, false); }
                else if (number == 2) { Show(BuyButton, false); Show(dailyReward, true); }
                else break;
                Show(equippedText, false);
                Show(equipButton, false);
                break;
            case 2:
                if (number == 1)
                {
                    Show(RewardedButton, true);
                    // An unwritten advert count reads as 0, giving "Claim0/2".
                    SetText(RewardVideoText, "Claim" + PlayerPrefs.GetInt(PrefKeys.ElectraAd).ToString(CultureInfo.InvariantCulture) + "/2");
                    Show(dailyReward, false);
                }
                else if (number == 2) { Show(RewardedButton, false); Show(dailyReward, true); }
                else break;
                Show(equippedText, false);
                Show(equipButton, false);
                break;
        }
    }

    public void FreyaBuyButton()
    {
        // Keeps the price lookup in range and refuses outfit 0, whose table price is 0.
        if (activeTexture < 1 || activeTexture > 3) return;
        Buy(FreyaPrices[activeTexture]);
    }

    public void JillBuyButton() => Buy(JillPrice);

    private void Buy(int price)
    {
        // Ownership is written only after the wallet has paid; a refused payment leaves prefs and
        // buttons untouched.
        if (!Wallet.Spend(price)) return;
        PlayerPrefs.SetInt(PrefKeys.OutfitOwned(Archer, activeTexture), 1);
        Show(BuyButton, false);
        Show(equipButton, true);
        MainMenuHandler.RefreshWallets(Wallet.Balance);
    }

    public void ElectraAdButton() => AdRequests.ShowRewarded(RewardElectra, ElectraPlacement);

    public void RewardElectra()
    {
        // The count is saved per advert, so the first one still counts after a restart.
        int count = PlayerPrefs.GetInt(PrefKeys.ElectraAd) + 1;
        PlayerPrefs.SetInt(PrefKeys.ElectraAd, count);
        SetText(RewardVideoText, "Claim" + count.ToString(CultureInfo.InvariantCulture) + "/2");
        if (count > 1)
        {
            Show(RewardedButton, false);
            PlayerPrefs.SetInt(PrefKeys.OutfitOwned(2, 1), 1);
            // Previewing again after the unlock is stored takes the owned branch, which brings up
            // the equip button.
            SelectedElectraTexture(1);
        }
        MenuServices.LogCustomEvent("RewardedElectraSkin::1");
    }

    public void EquipFreya() => Equip();
    public void EquipJill() => Equip();
    public void EquipElectra() => Equip();

    private void Equip()
    {
        // Equipping stores both the outfit under the archer's own key and the archer herself, so
        // choosing an outfit also switches archer.
        PlayerPrefs.SetInt(Key, activeTexture);
        PlayerPrefs.SetInt(PrefKeys.Armour, Archer);
        // The shop marks the card of its selected archer, which is this one when she was picked first.
        InventoryScript?.MarkEquippedCard(InventoryScript.EquippedSkin);
        Show(equipButton, false);
        Show(equippedText, true);
    }

    private void ApplyOutfit(int number)
    {
        // A number outside the array or an empty material slot keeps the current look.
        if (ArcherMeshRender is not null && number >= 0 && number < archerMaterial.Length && archerMaterial[number] is { } m)
            ArcherMeshRender.material = m;
    }

    private void HighlightOnly(int number)
    {
        for (int i = 0; i < HighlightAnim.Length; i++) Show(HighlightAnim[i], i == number);
    }

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);

    private static void SetText(Text? t, string s)
    {
        if (t is not null) t.text = s;
    }
}
