/*
 * Drives the main menu through a MenuWorld: audio settings with undo, character browsing, rewarded
 * coins, screen switching, the shop, web links and quitting. A test stores preferences before the
 * menu is built, since they are read at start-up, then presses buttons or calls the handler
 * directly. Outcomes are checked both on the scene objects and in the stored integers, because
 * some changes reach the store earlier than the screen. Delayed effects are checked just before
 * and just after they are due, by advancing simulated time.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// The stored values work as mute flags: 0 plays at volume 0.3 and 1 is silent. Music and
    /// effects are independent, so all four combinations are listed.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.3f, 0.3f)]
    [InlineData(1, 0, 0f, 0.3f)]
    [InlineData(0, 1, 0.3f, 0f)]
    [InlineData(1, 1, 0f, 0f)]
    public void Menu_starts_with_the_stored_audio_settings(int music, int sound, float musicVolume, float effectsVolume)
    {
        using var w = new MenuWorld(prefs: p =>
        {
            p.SetInt("MusicVolume", music);
            p.SetInt("SoundVolume", sound);
        });
        Assert.Equal(musicVolume, w.Menu.handler.mainSource!.volume);
        Assert.Equal(effectsVolume, w.Menu.handler.effectsSource!.volume);
    }

    [Fact]
    public void Settings_pause_the_game_and_show_the_stored_toggles()
    {
        using var w = new MenuWorld(prefs: p => p.SetInt("SoundVolume", 1));
        var m = w.Menu;
        m.settingsButton.Press();
        // Opening the settings stops game time and moves the canvas to overlay; Cancel has to undo
        // both.
        Assert.Equal(0f, w.rt.time.timeScale);
        Assert.True(m.handler.SettingsPannel!.activeSelf);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, m.handler.canvasType!.renderMode);
        Assert.True(m.handler.MusicOn!.activeSelf);
        Assert.False(m.handler.MusicOff!.activeSelf);
        // SoundVolume is stored as 1, so the off toggle is the visible one; music has no stored
        // value and counts as on.
        Assert.False(m.handler.SoundOn!.activeSelf);
        Assert.True(m.handler.SoundOff!.activeSelf);
    }

    [Fact]
    public void Cancel_undoes_the_toggles_made_since_the_last_save()
    {
        using var w = new MenuWorld();
        var m = w.Menu;
        m.settingsButton.Press();
        // The button names give the state being shown, not the result: pressing the "on" button
        // turns music off and stores 1 straight away, before any save.
        m.musicOnButton.Press();
        Assert.Equal(1, w.Int("MusicVolume"));
        Assert.Equal(0f, m.handler.mainSource!.volume);
        Assert.True(m.handler.MusicOff!.activeSelf);
        m.soundOnButton.Press();
        Assert.Equal(1, w.Int("SoundVolume"));

        // Since the toggles have already been stored, Cancel must write the old values back and
        // restore the volumes, not just close the panel.
        m.cancelButton.Press();
        Assert.Equal(0, w.Int("MusicVolume"));
        Assert.Equal(0, w.Int("SoundVolume"));
        Assert.Equal(0.3f, m.handler.mainSource.volume);
        Assert.Equal(0.3f, m.handler.effectsSource!.volume);
        Assert.Equal(1f, w.rt.time.timeScale);
        Assert.False(m.handler.SettingsPannel!.activeSelf);
        Assert.Equal(RenderMode.ScreenSpaceCamera, m.handler.canvasType!.renderMode);
    }

    [Fact]
    public void Save_moves_the_undo_point()
    {
        using var w = new MenuWorld();
        var m = w.Menu;
        m.settingsButton.Press();
        m.musicOnButton.Press();
        // Saving with music off makes 1 the value that a later Cancel returns to.
        m.saveButton.Press();
        Assert.Equal(1f, w.rt.time.timeScale);

        m.settingsButton.Press();
        Assert.True(m.handler.MusicOff!.activeSelf);
        m.musicOffButton.Press();
        Assert.Equal(0.3f, m.handler.mainSource!.volume);
        // Music was switched back on after the save, so Cancel returns to the saved state: 1 in
        // the store and volume 0.
        m.cancelButton.Press();
        Assert.Equal(1, w.Int("MusicVolume"));
        Assert.Equal(0f, m.handler.mainSource.volume);
    }

    /// <summary>
    /// Each step is +1 or -1 from index 0 over three characters. For example, 1, -1, -1 goes to 1,
    /// 0 and then wraps to 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, 0)]
    [InlineData(new[] { 1, 1, 1, 1 }, 1)]
    [InlineData(new[] { -1 }, 2)]
    [InlineData(new[] { -1, -1, -1 }, 0)]
    [InlineData(new[] { 1, -1, -1 }, 2)]
    public void Browsing_characters_wraps_both_ways(int[] steps, int expected)
    {
        using var w = new MenuWorld();
        var h = w.Menu.handler;
        foreach (int s in steps) { if (s > 0) h.NextCharacter(); else h.PreviousCharacter(); }
        Assert.Equal(expected, h.characterIndex);
        Assert.Same(h.characterMaterials[expected], h.player!.material);
    }

    [Fact]
    public void Browsing_shows_play_for_an_owned_character_and_the_unlock_offers_otherwise()
    {
        // The digit in the key is the character's index, so only the last of the three is owned
        // here.
        using var w = new MenuWorld(prefs: p => p.SetInt("CharacterUnlock2", 1));
        var h = w.Menu.handler;
        h.NextCharacter(); // archer 1, not owned
        Assert.False(h.PlayButton!.activeSelf);
        Assert.True(h.RewardedAdButton!.activeSelf);
        Assert.True(h.WalletAmountButton!.activeSelf);
        h.NextCharacter(); // archer 2, owned
        Assert.True(h.PlayButton.activeSelf);
        Assert.False(h.RewardedAdButton.activeSelf);
        Assert.False(h.WalletAmountButton.activeSelf);
    }

    [Fact]
    public void A_stored_character_out_of_range_does_not_break_the_menu()
    {
        using var w = new MenuWorld(prefs: p => p.SetInt("Character", 7));
        // Only the range is fixed, not which character replaces 7; an index outside it would
        // overrun the character lists.
        Assert.InRange(w.Menu.handler.characterIndex, 0, 2);
        Assert.Equal(0, w.rt.ExceptionCount);
    }

    [Fact]
    public void Archer_cards_show_one_archer()
    {
        using var w = new MenuWorld();
        var h = w.Menu.handler;
        h.MainMenuPlayerCards(2);
        Assert.Equal([false, false, true], h.Characters.Select(c => c!.activeSelf));
        h.MainMenuPlayerCards(0);
        Assert.Equal([true, false, false], h.Characters.Select(c => c!.activeSelf));
    }

    [Fact]
    public void Rewarded_coins_reach_the_store_at_once_and_the_screen_when_the_coins_land()
    {
        using var w = new MenuWorld(prefs: p => p.SetInt("WalletAmount", 50));
        var m = w.Menu;
        m.rewardedCoinsButton.Press();
        Assert.Equal(50, w.Int("WalletAmount")); // nothing until the advert pays
        // GrantReward stands for the finished advert and returns the placement that was asked for,
        // which ties the payment to the button pressed.
        Assert.Equal("100Rs_Reward", w.GrantReward());
        Assert.Equal(150, w.Int("WalletAmount"));
        Assert.True(m.handler.coinsPart!.activeSelf);
        // The labels keep the old amount while the coins are shown, although the store already
        // holds 150. They change about 3 s later, between the checks at 2.9 and 3.1 s.
        Assert.All(m.handler.wallet, t => Assert.Equal("50", t!.text));
        w.Seconds(2.9f);
        Assert.Equal("50", m.handler.wallet[0]!.text);
        w.Seconds(0.2f);
        Assert.False(m.handler.coinsPart.activeSelf);
        Assert.All(m.handler.wallet, t => Assert.Equal("150", t!.text));
    }

    [Fact]
    public void Screens_switch_as_the_buttons_say()
    {
        // With the tour marked as done, opening the map cannot start the automatic trip to the
        // shop and disturb the sequence.
        using var w = new MenuWorld(prefs: p => p.SetInt("OnBoarding", 1));
        var m = w.Menu;
        var h = m.handler;
        m.playButton.Press();
        Assert.True(h.levelSelectionPannel!.activeSelf);
        Assert.False(h.mainMenuPannel!.activeSelf);
        // The map hides the camera object and every character; entering the shop brings the camera
        // object back.
        Assert.False(h.cameraAnim!.gameObject.activeSelf);
        Assert.All(h.Characters, c => Assert.False(c!.activeSelf));

        m.mapShopButton.Press();
        Assert.True(h.Shop!.activeSelf);
        Assert.True(h.cameraAnim.gameObject.activeSelf);
        Assert.False(h.levelSelectionPannel.activeSelf);

        m.arrowTabButton.Press();
        Assert.True(h.arrowInventory!.activeSelf);
        Assert.False(h.bowInventory!.activeSelf);
        // The tabs switch the displayed models together with their inventories, so no bow may
        // remain visible behind the arrows.
        Assert.All(h.Arrows, a => Assert.True(a!.activeSelf));
        Assert.All(h.bows, b => Assert.False(b!.activeSelf));

        m.archerTabButton.Press();
        Assert.True(h.armourInventory!.activeSelf);
        Assert.True(h.characterRender!.activeSelf);
        Assert.All(h.Arrows, a => Assert.False(a!.activeSelf));

        m.bowTabButton.Press();
        Assert.True(h.bowInventory.activeSelf);
        Assert.False(h.characterRender.activeSelf);
        Assert.False(h.armourInventory.activeSelf);
    }

    [Fact]
    public void The_daily_button_opens_the_calendar_from_the_main_panel()
    {
        using var w = new MenuWorld();
        w.Menu.dailyButton.Press();
        w.Frames(1);
        Assert.True(w.Menu.dailyPanel.activeSelf);
        // activeInHierarchy also requires every parent to be active, so this shows that the button
        // can really be seen.
        Assert.True(w.Menu.claimButtons[0].gameObject.activeInHierarchy);
        w.Seconds(0.6f);
        w.Menu.dailyCloseButton.Press();
        // Closing takes time as well, so the panel is checked only after 0.6 s.
        w.Seconds(0.6f);
        Assert.False(w.Menu.dailyPanel.activeSelf);
    }

    /// <summary>
    /// Only an unfinished tour at level 2 moves the step and gives bow 1. Each other row changes a
    /// single input, to show that both conditions count.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, 1)]
    [InlineData(1, 2, 0, 0)]
    [InlineData(0, 3, 0, 0)]
    [InlineData(0, 1, 0, 0)]
    public void Leaving_the_shop_ends_the_first_visit_with_bow_one(int onBoarding, int level, int step, int bow)
    {
        using var w = new MenuWorld(prefs: p =>
        {
            p.SetInt("OnBoarding", onBoarding);
            p.SetInt("LevelNumber", level);
        });
        w.Menu.handler.ShopFromLevelSelectionButton();
        w.Menu.shopBackButton.Press();
        Assert.Equal(step, w.Int("LevelSelection2nd"));
        Assert.Equal(bow, w.Int("Bow"));
    }

    [Fact]
    public void Going_back_after_a_reward_waits_a_moment()
    {
        using var w = new MenuWorld(prefs: p => p.SetInt("OnBoarding", 1));
        var h = w.Menu.handler;
        h.MainScreenShopButton();
        h.GoBackAfterReward();
        // The return is due about 1.5 s after the call, so the shop must still be open at 1.4 s
        // and closed by 1.6 s.
        w.Seconds(1.4f);
        Assert.True(h.Shop!.activeSelf);
        w.Seconds(0.2f);
        Assert.False(h.Shop.activeSelf);
        // The shop was entered with MainScreenShopButton, yet this return leads to the level map
        // and not to the main panel.
        Assert.True(h.levelSelectionPannel!.activeSelf);
    }

    [Theory]
    [InlineData("privacy", "https://example.com/quiver/privacy-policy")]
    [InlineData("rate", "https://example.com/quiver/store")]
    public void Links_open_their_web_addresses(string which, string address)
    {
        using var w = new MenuWorld();
        // Records the requested addresses, so no browser is started during the test.
        var opener = new RecordingUrlOpener();
        w.rt.App.urlOpener = opener;
        w.Menu.handler.privacyPolicyUrl = "https://example.com/quiver/privacy-policy";
        w.Menu.handler.storePageUrl = "https://example.com/quiver/store";
        w.Menu.settingsButton.Press();
        (which == "privacy" ? w.Menu.privacyButton : w.Menu.rateButton).Press();
        Assert.Equal([new Uri(address)], opener.opened);
    }

    /// <summary>
    /// Covers an absent address and ones whose scheme is not a web one. The call must be ignored
    /// quietly, with neither an opened address nor an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void A_missing_or_unsafe_address_opens_nothing(string? address)
    {
        using var w = new MenuWorld();
        var opener = new RecordingUrlOpener();
        w.rt.App.urlOpener = opener;
        w.Menu.handler.storePageUrl = address;
        w.Menu.handler.RateUsLink();
        Assert.Empty(opener.opened);
        Assert.Equal(0, w.rt.ExceptionCount);
    }

    [Fact]
    public void Exit_asks_the_application_to_quit()
    {
        using var w = new MenuWorld();
        w.Menu.handler.ExitGame();
        Assert.True(w.rt.QuitRequested);
    }
}

public class CharacterBrowsingTests
{
    [Fact]
    public void Browse_arrows_show_the_heroine_in_the_browsed_colours()
    {
        using var w = new MenuWorld(prefs: p => p.SetInt("Armour", 2));
        var h = w.Menu.handler;
        // The equipped armour picks the model shown at first, while browsing starts from index 0
        // regardless: one press gives index 1, not a wrap from 2.
        Assert.Equal([false, false, true], h.Characters.Select(c => c!.activeSelf));
        var next = h.mainMenuPannel!.transform.Find("NextCharacter")!.GetComponent<Button>()!;
        next.Press();
        // Browsing always uses the first model and changes only its material, so the model index
        // and characterIndex differ here.
        Assert.Equal([true, false, false], h.Characters.Select(c => c!.activeSelf));
        Assert.Equal(1, h.characterIndex);
        Assert.Same(h.characterMaterials[1], h.player!.material);
    }
}
