/*
 * Checks pausing, resuming, the Escape key, the sound toggles and the way home from the pause
 * panel. Pausing sets Time.timeScale to 0, swaps the gameplay panel for the pause panel and
 * silences the run loop, leaving a WasRunning flag in PlayerPrefs. Resuming reads that state back,
 * so the two operations are tested as a pair. Operations are partly invoked by name through
 * NamedOperations and partly called directly on the UIManager.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

public class PauseTests
{
    /// <summary>
    /// Looks the operation up by its name on UIManager, so a renamed operation shows up when the
    /// test runs and not when it compiles.
    /// </summary>
    private static void Pause(HudFixture f) => NamedOperations.For(typeof(UIManager)).Get("PauseButton").Invoke(f.ui);

    [Fact]
    public void Pausing_stops_time_and_the_run_loop_and_resuming_restarts_both()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        // The run loop must be playing before the pause, or there would be nothing to remember:
        // WasRunning goes to 1 here and back to 0 on resume.
        f.sound.RunSound();
        Pause(f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.Shown(f.ui.pausePannel));
        Assert.False(f.Shown(f.ui.gamePlayPannel));
        Assert.Null(f.sound.EffectSource!.clip);
        Assert.False(f.sound.EffectSource.loop);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.WasRunning));

        f.ui.ResumeButton();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.Shown(f.ui.pausePannel));
        Assert.True(f.Shown(f.ui.gamePlayPannel));
        Assert.Equal(f.run.name, f.sound.EffectSource.clip?.name);
        Assert.True(f.sound.EffectSource.loop);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.WasRunning));
    }

    [Fact]
    public void Pausing_with_no_run_sound_leaves_it_off_on_resume()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        // Clears the effect source so that the pause records 0, and resuming must not start a loop
        // that was not playing before.
        f.sound.ResetEffectSource();
        Pause(f);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.WasRunning));
        f.ui.ResumeButton();
        Assert.Null(f.sound.EffectSource!.clip);
    }

    [Fact]
    public void Paused_time_holds_the_victory_sequence()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        f.ui.Victory();
        Pause(f);
        // Five seconds is well past the banner's delay of about two, but the delay runs on scaled
        // time and makes no progress while timeScale is 0.
        w.StepSeconds(5f);
        Assert.False(f.Shown(f.ui.victoryBanner));
        f.ui.ResumeButton();
        w.StepSeconds(2.1f);
        Assert.True(f.Shown(f.ui.victoryBanner));
    }

    [Fact]
    public void Escape_opens_the_pause_panel_and_closes_it_again()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        // A tap takes two frames, one with the key down and one with it up. Without the release
        // frame the second tap would look like the key still being held.
        void Tap()
        {
            w.Runtime.Input.SetKey(KeyCode.Escape, true);
            w.Step();
            w.Runtime.Input.SetKey(KeyCode.Escape, false);
            w.Step();
        }
        Tap();
        Assert.True(f.Shown(f.ui.pausePannel));
        Assert.Equal(0f, Time.timeScale);
        // This tap arrives while timeScale is 0, so the key must be read on every frame and not
        // only when game time advances.
        Tap();
        Assert.False(f.Shown(f.ui.pausePannel));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_does_not_pause_over_the_defeat_panel()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        // The defeat panel leaves time running, so a timeScale still at 1 shows that Escape was
        // ignored and not that a pause was undone.
        f.ui.ShowDefeat();
        w.Runtime.Input.SetKey(KeyCode.Escape, true);
        w.Step();
        Assert.False(f.Shown(f.ui.pausePannel));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// A stored 1 means the channel is off and 0 means it is on. Switched on, music plays at 0.2
    /// and effects at full volume.
    /// </summary>
    [Theory]
    [InlineData("MusicOnToOff", "MusicVolume", 1, 0f)]
    [InlineData("MusicOffToON", "MusicVolume", 0, 0.2f)]
    [InlineData("SoundOnToOff", "SoundVolume", 1, 0f)]
    [InlineData("SoundOffToON", "SoundVolume", 0, 1f)]
    public void Toggles_set_the_channel_store_the_choice_and_swap_their_buttons(string operation, string key, int stored, float volume)
    {
        using var w = new GameWorld();
        // Seeds the opposite value, so the toggle has to change it. For MusicOnToOff the key
        // starts at 0 and must end at 1, with the off button showing.
        PlayerPrefs.SetInt(key, 1 - stored);
        var f = new HudFixture(w, 3);
        NamedOperations.For(typeof(UIManager)).Get(operation).Invoke(f.ui);
        Assert.Equal(stored, PlayerPrefs.GetInt(key));
        bool music = key == "MusicVolume";
        var channel = music ? f.sound.MusicSource! : f.sound.EffectSource!;
        Assert.Equal(volume, channel.volume, 4);
        var (on, off) = music ? (f.ui.MusicOn, f.ui.MusicOff) : (f.ui.SoundOn, f.ui.SoundOff);
        Assert.Equal(stored == 0, on!.activeSelf);
        Assert.Equal(stored == 1, off!.activeSelf);
    }

    [Fact]
    public void Home_from_the_pause_panel_restarts_time_and_asks_the_loader_for_the_menu()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        Pause(f);
        f.ui.HomeButton();
        // Leaving from a pause must put the time scale back, since it is global and would
        // otherwise stay at 0 on the way to the menu.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.GoHome));
        Assert.True(f.Shown(f.gm.Loading));
    }
}
