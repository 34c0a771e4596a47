/*
 * Runs one shop tab, picked by BowsTab, ArrowsTab or ArmourTab, from PlayerPrefs: 1 under an
 * unlock key means owned, and one key per kind holds the equipped index. OnEnable draws the cards
 * and the preview. A tap calls SelectedBow, SelectedArrow or SelectedSkin, which remembers the
 * index and offers equipping, buying, adverts or a lock label. The equip, buy and advert handlers
 * then act on that remembered index. An item's number is also its position in the card, model and
 * material arrays, so their order must agree.
 */
using System.Collections;
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// One tab of the shop (bows, arrows or archers): cards with lock badges, a 3D preview of the
/// selected item, equipping, buying for coins and two-advert unlocks.
/// </summary>
public sealed class Inventory : Behaviour
{
    /// <summary>
    /// One price for all locked archers; bow and arrow prices are set per item in their buy
    /// methods.
    /// </summary>
    public const int ArcherPrice = 15000;

    // Card children by position.
    public const int HighlightChild = 0, LockChild = 2, SecondLockChild = 3, OwnedChild = 4;

    public bool BowsTab, ArrowsTab, ArmourTab;

    public GameObject?[] InventoryItems = [];
    /// <summary>
    /// Index 0 is the background of the equipped card, index 1 the normal one.
    /// </summary>
    public Sprite?[] bg = new Sprite?[2];
    public GameObject?[] bows = [];
    /// <summary>
    /// One object per archer, shown only while an owned archer is selected; a locked one leaves
    /// them all hidden.
    /// </summary>
    public GameObject?[] CharactersItems = [];
    public GameObject?[] Archers = [];
    public Material?[] arrowMaterials = [];
    public GameObject? equipBowButton, equipArrowButton, equipArmourButton;
    public GameObject? equippedBow, equippedArrow, equippedArmour;
    public GameObject? bowBuyButton, arrowBuyButton, ArmourBuyButton;
    public Text? BuyBowText, BuyArrowText;
    public GameObject? WatchAdForBows, WatchAdForArrows;
    public Text? BowAdText, ArrowAdText;
    public GameObject? UnlokedAtlevel, UnlokedAtlevelArrow, UnlockAtLevelArmour;
    public Text? UnlockedAtLevelText, UnlockedAtLevelTextArrow, unlockatlvlarmourtext;
    public GameObject? equipbowbound;

    /// <summary>
    /// These stay 0 until a card is tapped, and item 0 is owned, so equipping before any tap picks
    /// an owned item.
    /// </summary>
    public int selectedBow, selectedArrow, selectedArmour;
    /// <summary>
    /// The archer last tapped here, owned or not, rather than the one stored as equipped;
    /// CharacterSelectionScript reads it for its equipped test.
    /// </summary>
    public int EquippedSkin;
    public int check;
    public int initialCheckBows, initialCheckArrow, initialCheckArmours;

    protected override void OnEnable()
    {
        // Item 0 of each kind is owned from the first opening on. An unwritten equipped pref also
        // reads as 0, so the default equipment is an owned item.
        PlayerPrefs.SetInt(PrefKeys.BowUnlock(0), 1);
        PlayerPrefs.SetInt(PrefKeys.CharacterUnlock(0), 1);
        PlayerPrefs.SetInt(PrefKeys.ArrowUnlock(0), 1);
        if (BowsTab) OpenBowTab();
        if (ArrowsTab) OpenArrowTab();
        if (ArmourTab) OpenArmourTab();
    }

    protected override void OnDisable()
    {
        if (!ArmourTab) return;
        foreach (var item in CharactersItems) Show(item, false);
    }

    private void OpenBowTab()
    {
        // A starting text only; selecting a locked bow replaces it with that bow's saved advert
        // count.
        SetText(BowAdText, Claim(0));
        bool onboarding = PlayerPrefs.GetInt(PrefKeys.OnBoarding) == 0 && PlayerPrefs.GetInt(PrefKeys.LevelNumber) == 2;
        if (onboarding)
        {
            Show(equipbowbound, true);
            Show(At(bows, 0), false);
        }
        for (int i = 0; i < InventoryItems.Length; i++)
        {
            initialCheckBows = PlayerPrefs.GetInt(PrefKeys.BowUnlock(i));
            // Any value other than 1, including the 0 of a pref not yet written, shows the lock.
            ShowChild(InventoryItems[i], LockChild, initialCheckBows != 1);
        }
        HideEquipButtons();
        Show(UnlokedAtlevel, false);
        Show(WatchAdForBows, false);
        Show(bowBuyButton, false);
        StartCoroutine(BowsAnimation(InventoryItems));
        ResetCards();

        foreach (var b in bows) Show(b, false);
        int equipped = PlayerPrefs.GetInt(PrefKeys.Bow);
        // Until onboarding is done no bow model is shown, though the equipped card is still marked
        // below.
        if (PlayerPrefs.GetInt(PrefKeys.OnBoarding) != 0) Show(At(bows, equipped), true);
        // Must follow ResetCards, which puts the normal background on every card.
        SetBackground(At(InventoryItems, equipped), 0);
        Show(equippedBow, true);
    }

    private void OpenArrowTab()
    {
        SetText(ArrowAdText, Claim(0));
        for (int i = 0; i < InventoryItems.Length; i++)
        {
            initialCheckArrow = PlayerPrefs.GetInt(PrefKeys.ArrowUnlock(i));
            ShowChild(InventoryItems[i], LockChild, initialCheckArrow != 1);
        }
        HideEquipButtons();
        Show(UnlokedAtlevelArrow, false);
        Show(WatchAdForArrows, false);
        Show(arrowBuyButton, false);
        StartCoroutine(BowsAnimation(InventoryItems));
        // All cards go back to normal first, so only the equipped one stands out afterwards.
        foreach (var card in InventoryItems) SetBackground(card, 1);

        int equipped = PlayerPrefs.GetInt(PrefKeys.Arrow);
        SetBackground(At(InventoryItems, equipped), 0);
        // Opening the tab also switches the arrow models on; later selections only change their
        // material.
        ShowArrowPreview(equipped, show: true);
        foreach (var card in InventoryItems) ShowChild(card, HighlightChild, false);
        Show(equippedArrow, true);
    }

    private void OpenArmourTab()
    {
        for (int i = 0; i < InventoryItems.Length; i++)
        {
            initialCheckArmours = PlayerPrefs.GetInt(PrefKeys.CharacterUnlock(i));
            bool owned = initialCheckArmours == 1;
            // An archer card carries two lock badges and one owned badge, which are always set to
            // opposite states.
            ShowChild(InventoryItems[i], LockChild, !owned);
            ShowChild(InventoryItems[i], SecondLockChild, !owned);
            ShowChild(InventoryItems[i], OwnedChild, owned);
        }
        HideEquipButtons();
        Show(ArmourBuyButton, false);
        Show(UnlockAtLevelArmour, false);
        StartCoroutine(BowsAnimation(InventoryItems));
        ResetCards();

        int a = PlayerPrefs.GetInt(PrefKeys.Armour);
        SetBackground(At(InventoryItems, a), 0);
        Show(At(CharactersItems, a), true);
        ShowOnly(Archers, a);
    }

    /// <summary>Pop-in of the cards: each grows from nothing, 0.07 s after the one before.</summary>
    public IEnumerator BowsAnimation(GameObject?[] a)
    {
        // All cards shrink before the first one grows, otherwise the later ones would stand at
        // full size while waiting their turn.
        foreach (var o in a) if (o is not null) o.transform.localScale = Vector3.zero;
        foreach (var o in a)
        {
            if (o is null) continue;
            o.transform.DOScale(Vector3.one, 0.3f).SetEase(Ease.OutBack);
            // With 6 cards the last one starts after 5 × 0.07 = 0.35 s and is full size at about
            // 0.65 s.
            yield return new WaitForSeconds(0.07f);
        }
    }

    // ---- Bows ----

    public void SelectedBow(int number)
    {
        selectedBow = number;
        check = PlayerPrefs.GetInt(PrefKeys.BowUnlock(number));
        // Offers of the previous selection are cleared first, as the branches below only switch on
        // what the new bow needs.
        Show(bowBuyButton, false);
        Show(WatchAdForBows, false);
        var card = At(InventoryItems, number);
        if (check == 1)
        {
            bool equipped = number == PlayerPrefs.GetInt(PrefKeys.Bow);
            Show(equippedBow, equipped);
            Show(equipBowButton, !equipped);
            Show(UnlokedAtlevel, false);
            Show(WatchAdForBows, false);
            ShowChild(card, LockChild, false);
        }
        else
        {
            SetText(BowAdText, Claim(PlayerPrefs.GetInt(PrefKeys.BowAd(number))));
            Show(equipBowButton, false);
            Show(equippedBow, false);
            ShowChild(card, LockChild, true);
            if (number >= 1 && number <= 6)
            {
                // Bows 1 to 6 start from the lock label; the cases below swap it for an advert or
                // a price once the bow's claim pref is set.
                Show(UnlokedAtlevel, true);
                Show(WatchAdForBows, false);
                switch (number)
                {
                    case 1:
                        // Bow 1 has no purchase or advert route here, so it only shows "Level 2".
                        SetText(UnlockedAtLevelText, LevelLabel(2));
                        break;
                    case 2:
                    case 5:
                        // A claimed bow can be unlocked by adverts; before that bow 2 shows "Level
                        // 15" and bow 5 "Level 27".
                        if (PlayerPrefs.GetInt(PrefKeys.BowClaim(number)) != 0)
                        {
                            Show(UnlokedAtlevel, false);
                            Show(WatchAdForBows, true);
                        }
                        else SetText(UnlockedAtLevelText, LevelLabel(number == 2 ? 15 : 27));
                        break;
                    case 4:
                        if (PlayerPrefs.GetInt(PrefKeys.BowClaim(4)) != 0)
                        {
                            Show(UnlokedAtlevel, false);
                            // Only a label: BowBuy holds the price it charges separately, so both
                            // must change together.
                            SetText(BuyBowText, "3000");
                            Show(bowBuyButton, true);
                        }
                        else SetText(UnlockedAtLevelText, LevelLabel(21));
                        break;
                    default:
                        // Left for bows 3 and 6, the two that DailyRewardScript unlocks from its
                        // slots 1 and 4.
                        SetText(UnlockedAtLevelText, "Daily Reward");
                        break;
                }
            }
            else if (number == 7)
            {
                // Bow 7 is for sale without a level or claim; its label must match the 6000 in
                // BowBuy.
                Show(UnlokedAtlevel, false);
                SetText(BuyBowText, "6000");
                Show(bowBuyButton, true);
            }
            else if (number == 8)
            {
                // Bow 8 goes straight to the advert offer, with no claim needed.
                Show(UnlokedAtlevel, false);
                Show(WatchAdForBows, true);
            }
        }
        // Locked bows are previewed too, so the player sees what the offer is for.
        ShowOnly(bows, number);
        HighlightOnly(number);
    }

    public void EquipBow()
    {
        PlayerPrefs.SetInt(PrefKeys.Bow, selectedBow);
        Show(equipBowButton, false);
        Show(equippedBow, true);
        // Moves the equipped background to this card and takes its selection highlight off.
        MarkEquippedCard(selectedBow);
    }

    public void BowBuy()
    {
        int price;
        int rewardNumber;
        switch (selectedBow)
        {
            case 7: price = 6000; rewardNumber = -1; break;
            // Buying bow 4 also sets reward check 6, while the -1 of bow 7 means there is none to
            // set.
            case 4: price = 3000; rewardNumber = 6; break;
            // Bows without a coin price leave before any money is taken.
            default: return;
        }
        // Payment comes first, so a refused one changes neither prefs nor buttons.
        if (!Spend(price)) return;
        PlayerPrefs.SetInt(PrefKeys.BowUnlock(selectedBow), 1);
        if (rewardNumber >= 0) PlayerPrefs.SetInt(PrefKeys.RewardCheck(rewardNumber), 1);
        ShowChild(At(InventoryItems, selectedBow), LockChild, false);
        Show(equipBowButton, true);
        Show(bowBuyButton, false);
    }

    /// <summary>
    /// RewardBow reads selectedBow when it is called, so the reward goes to the bow selected at
    /// that moment.
    /// </summary>
    public void BowAdButton() => AdRequests.ShowRewarded(RewardBow, "Rewarded_Bow_" + Number(selectedBow));

    public void RewardBow()
    {
        int count = PlayerPrefs.GetInt(PrefKeys.BowAd(selectedBow)) + 1;
        PlayerPrefs.SetInt(PrefKeys.BowAd(selectedBow), count);
        SetText(BowAdText, Claim(count));
        // The first advert only raises the label to "Claim1/2"; the second unlocks the bow.
        if (count == 2)
        {
            Show(WatchAdForBows, false);
            PlayerPrefs.SetInt(PrefKeys.BowUnlock(selectedBow), 1);
            // Reward check numbers are shared by bows and arrows without overlap: bows 2, 4 and 5
            // use 4, 6 and 8, arrows 1, 2, 4 and 5 use 2, 5, 7 and 9.
            if (selectedBow == 2) PlayerPrefs.SetInt(PrefKeys.RewardCheck(4), 1);
            if (selectedBow == 5) PlayerPrefs.SetInt(PrefKeys.RewardCheck(8), 1);
            // Selecting the bow again after its unlock is stored redraws it as owned, with the
            // equip button and no lock.
            SelectedBow(selectedBow);
        }
        MenuServices.LogCustomEvent("RewardedBow_" + Number(selectedBow));
    }

    // ---- Arrows ----

    public void SelectedArrow(int number)
    {
        selectedArrow = number;
        check = PlayerPrefs.GetInt(PrefKeys.ArrowUnlock(number));
        Show(arrowBuyButton, false);
        var card = At(InventoryItems, number);
        if (check == 1)
        {
            bool equipped = number == PlayerPrefs.GetInt(PrefKeys.Arrow);
            Show(equippedArrow, equipped);
            Show(equipArrowButton, !equipped);
            Show(WatchAdForArrows, false);
            Show(UnlokedAtlevelArrow, false);
            ShowChild(card, LockChild, false);
        }
        else
        {
            SetText(ArrowAdText, Claim(PlayerPrefs.GetInt(PrefKeys.ArrowAd(number))));
            Show(equipArrowButton, false);
            Show(equippedArrow, false);
            ShowChild(card, LockChild, true);
            // Locked arrows start from the label, and the switch then sets its text or replaces it
            // with an offer.
            if (number <= 5)
            {
                Show(UnlokedAtlevelArrow, true);
                Show(WatchAdForArrows, false);
            }
            switch (number)
            {
                case 1:
                    // Arrow 1 shows "Level 9" until claimed, then a price that must match the one
                    // in ArrowBuy.
                    if (PlayerPrefs.GetInt(PrefKeys.ArrowClaim(1)) != 0)
                    {
                        Show(UnlokedAtlevelArrow, false);
                        SetText(BuyArrowText, "1000");
                        Show(arrowBuyButton, true);
                    }
                    else SetText(UnlockedAtLevelTextArrow, LevelLabel(9));
                    break;
                case 2:
                case 5:
                    // Claimed arrows 2 and 5 take the advert route; before that they show "Level
                    // 18" and "Level 30".
                    if (PlayerPrefs.GetInt(PrefKeys.ArrowClaim(number)) != 0)
                    {
                        Show(UnlokedAtlevelArrow, false);
                        Show(WatchAdForArrows, true);
                    }
                    else SetText(UnlockedAtLevelTextArrow, LevelLabel(number == 2 ? 18 : 30));
                    break;
                case 3:
                    // Arrow 3 is unlocked by slot 2 of the daily reward calendar, so nothing is
                    // for sale here.
                    SetText(UnlockedAtLevelTextArrow, "Daily Reward");
                    break;
                case 4:
                    if (PlayerPrefs.GetInt(PrefKeys.ArrowClaim(4)) != 0)
                    {
                        // Keep this text equal to the 4000 charged in ArrowBuy.
                        SetText(BuyArrowText, "4000");
                        Show(arrowBuyButton, true);
                        Show(UnlokedAtlevelArrow, false);
                    }
                    else SetText(UnlockedAtLevelTextArrow, LevelLabel(24));
                    break;
            }
        }
        // Changes only the material, even for a locked arrow; the models keep their active state.
        ShowArrowPreview(number, show: false);
        HighlightOnly(number);
    }

    public void EquipArrow()
    {
        PlayerPrefs.SetInt(PrefKeys.Arrow, selectedArrow);
        Show(equipArrowButton, false);
        Show(equippedArrow, true);
        MarkEquippedCard(selectedArrow);
    }

    public void ArrowBuy()
    {
        int price;
        int rewardNumber;
        switch (selectedArrow)
        {
            case 4: price = 4000; rewardNumber = 7; break;
            case 1: price = 1000; rewardNumber = 2; break;
            // Arrows 1 and 4 alone have a coin price; for any other selection nothing is charged.
            default: return;
        }
        if (!Spend(price)) return;
        PlayerPrefs.SetInt(PrefKeys.ArrowUnlock(selectedArrow), 1);
        // Both priced arrows have a reward check, so no -1 case is needed as in BowBuy.
        PlayerPrefs.SetInt(PrefKeys.RewardCheck(rewardNumber), 1);
        ShowChild(At(InventoryItems, selectedArrow), LockChild, false);
        Show(equipArrowButton, true);
        Show(arrowBuyButton, false);
    }

    public void ArrowAdButton() => AdRequests.ShowRewarded(RewardArrow, "Rewarded_Arrow_" + Number(selectedArrow));

    public void RewardArrow()
    {
        int count = PlayerPrefs.GetInt(PrefKeys.ArrowAd(selectedArrow)) + 1;
        PlayerPrefs.SetInt(PrefKeys.ArrowAd(selectedArrow), count);
        SetText(ArrowAdText, Claim(count));
        // Works like RewardBow: the saved count reaches 2, the unlock is written, then the arrow
        // is selected again to redraw its buttons.
        if (count == 2)
        {
            Show(WatchAdForArrows, false);
            PlayerPrefs.SetInt(PrefKeys.ArrowUnlock(selectedArrow), 1);
            if (selectedArrow == 2) PlayerPrefs.SetInt(PrefKeys.RewardCheck(5), 1);
            if (selectedArrow == 5) PlayerPrefs.SetInt(PrefKeys.RewardCheck(9), 1);
            SelectedArrow(selectedArrow);
        }
        MenuServices.LogCustomEvent("RewardedArrow_" + Number(selectedArrow));
    }

    /// <summary>Every arrow preview model of the menu takes the look of arrow <paramref name="number"/>.</summary>
    private void ShowArrowPreview(int number, bool show)
    {
        // Without a menu handler the list is empty and no preview is changed.
        var models = MainMenuHandler.instance?.Arrows ?? [];
        var material = At(arrowMaterials, number);
        foreach (var model in models)
        {
            if (model is null) continue;
            if (show) model.SetActive(true);
            // A missing material leaves the models with their former look.
            if (material is not null) PreviewLook.Apply(model, material);
        }
    }

    // ---- Archers ----

    public void SelectedSkin(int number)
    {
        check = PlayerPrefs.GetInt(PrefKeys.CharacterUnlock(number));
        // Set for locked archers as well, because ArmourBuy needs to know which one to unlock.
        selectedArmour = EquippedSkin = number;
        foreach (var item in CharactersItems) Show(item, false);
        if (check == 1)
        {
            Show(At(CharactersItems, number), true);
            Show(ArmourBuyButton, false);
            Show(UnlockAtLevelArmour, false);
            // An owned archer offers equipping unless she is already the one equipped.
            bool equipped = number == PlayerPrefs.GetInt(PrefKeys.Armour);
            Show(equippedArmour, equipped);
            Show(equipArmourButton, !equipped);
        }
        else
        {
            Show(equipArmourButton, false);
            Show(equippedArmour, false);
            Show(UnlockAtLevelArmour, true);
            // Archer 1 shows level 6, any other locked archer level 12.
            SetText(unlockatlvlarmourtext, number == 1 ? "Unlock at lvl 6" : "Unlock at lvl 12");
            // ... and a locked one can be bought outright.
            Show(ArmourBuyButton, true);
        }
        ShowOnly(Archers, number);
        HighlightOnly(number);
    }

    public void EquipArmour()
    {
        // Stores only the archer; her outfit pref is left alone, unlike Equip in
        // CharacterSelectionScript, which writes both.
        PlayerPrefs.SetInt(PrefKeys.Armour, selectedArmour);
        Show(equipArmourButton, false);
        Show(equippedArmour, true);
        MarkEquippedCard(selectedArmour);
    }

    public void ArmourBuy()
    {
        if (!Spend(ArcherPrice)) return;
        // The unlock is written only once the price is paid; the lines below then repeat by hand
        // what an owned card and selection look like.
        PlayerPrefs.SetInt(PrefKeys.CharacterUnlock(selectedArmour), 1);
        var card = At(InventoryItems, selectedArmour);
        ShowChild(card, LockChild, false);
        ShowChild(card, SecondLockChild, false);
        ShowChild(card, OwnedChild, true);
        Show(UnlockAtLevelArmour, false);
        Show(At(CharactersItems, selectedArmour), true);
        // Buying does not equip: the Armour pref stays as it was until EquipArmour is called.
        Show(equipArmourButton, true);
        Show(ArmourBuyButton, false);
    }

    /// <summary>Normal background on every card, the equipped one on <paramref name="index"/>, its highlight and lock off.</summary>
    public void MarkEquippedCard(int index)
    {
        // Normal backgrounds go on first, since the equipped card is among these and would lose
        // its own otherwise.
        foreach (var card in InventoryItems) SetBackground(card, 1);
        var selected = At(InventoryItems, index);
        SetBackground(selected, 0);
        ShowChild(selected, HighlightChild, false);
        ShowChild(selected, LockChild, false);
    }

    // ---- Helpers ----

    /// <summary>Takes <paramref name="price"/> from the wallet when it holds enough, and shows the new balance.</summary>
    private static bool Spend(int price)
    {
        if (!Wallet.Spend(price)) return false;
        // The wallet displays are refreshed only after a payment, as a refused one leaves the
        // balance unchanged.
        MainMenuHandler.RefreshWallets(Wallet.Balance);
        return true;
    }

    private void HideEquipButtons()
    {
        // Hides the buttons of all three kinds whichever tab is open; references left unassigned
        // are skipped by Show.
        Show(equipBowButton, false);
        Show(equipArrowButton, false);
        Show(equipArmourButton, false);
    }

    private void ResetCards()
    {
        foreach (var card in InventoryItems)
        {
            SetBackground(card, 1);
            ShowChild(card, HighlightChild, false);
        }
    }

    private void HighlightOnly(int number)
    {
        // A number that matches no card clears all highlights.
        for (int i = 0; i < InventoryItems.Length; i++) ShowChild(InventoryItems[i], HighlightChild, i == number);
    }

    private void SetBackground(GameObject? card, int which)
    {
        // A missing card, image or sprite leaves the card as it is.
        if (card?.GetComponent<Image>() is { } image && which < bg.Length && bg[which] is { } sprite) image.sprite = sprite;
    }

    private static void ShowOnly(GameObject?[] list, int index)
    {
        // An index outside the list hides every entry and shows none.
        for (int i = 0; i < list.Length; i++) if (i != index) Show(list[i], false);
        Show(At(list, index), true);
    }

    private static void ShowChild(GameObject? card, int child, bool on)
    {
        // Cards with fewer children are tolerated: OwnedChild, at position 4, needs at least five,
        // and is skipped otherwise.
        if (card is not null && child < card.transform.childCount) card.transform.GetChild(child).gameObject.SetActive(on);
    }

    /// <summary>
    /// Turns an index out of range into null, which the helpers above and below ignore, so a stray
    /// stored number does not throw.
    /// </summary>
    private static T? At<T>(T?[] list, int i) where T : class => i >= 0 && i < list.Length ? list[i] : null;

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);

    private static void SetText(Text? t, string s)
    {
        if (t is not null) t.text = s;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the advert progress text, so a count of 1 gives "Claim1/2"; the 2 matches the count
    /// tested in RewardBow and RewardArrow.
    /// </summary>
    private static string Claim(int count) => "Claim" + Number(count) + "/2";

    private static string LevelLabel(int level) => "Level " + Number(level);
}
