/*
 * Follows display choices from PlayerPrefs through ControlSettings into the renderer, the display
 * and the text on the controls panel. Two tests work on ControlSettings directly: they store, load
 * and apply values, broken numbers among them, and compare the results. The other three open the
 * panel through the Panel helper, press a row with Cycle and compare its text with what was stored
 * or applied. Monitor size and multisampling state are set before the panel opens, because the
 * first text is read right after.
 */
using Quiver.Engine;
using Quiver.Game.Content.Menu;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Controls;

/// <summary>Resolution, shadow quality and anti-aliasing: stored, read back, applied, and shown on the panel.</summary>
public class DisplaySettingsTests
{
    /// <summary>
    /// One world goes through four states in a row: nothing stored, Low, Off, then High. The order
    /// matters, since the last step has to bring back the Shadows pass that Off removed.
    /// </summary>
    [Fact]
    public void Nothing_stored_is_todays_window_shadows_and_smoothing_and_a_stored_choice_is_read_back_and_applied()
    {
        using var w = new GameWorld();
        var rt = w.Runtime;
        var fresh = ControlSettings.Load();
        Assert.Equal((new WindowSize(1280, 720), ShadowQuality.High, AntiAliasing.Auto), (fresh.windowSize, fresh.shadows, fresh.antiAliasing));
        fresh.Apply(rt);
        var renderer = rt.GetModule<Renderer>();
        Assert.Equal(RenderPasses.All, renderer.passes);
        Assert.Equal(float.PositiveInfinity, renderer.shadowDistance);

        new ControlSettings { windowSize = new(1600, 900), shadows = ShadowQuality.Low, antiAliasing = AntiAliasing.Msaa4x }.Store();
        var back = ControlSettings.ApplyStored(rt, window: true);
        Assert.Equal((new WindowSize(1600, 900), ShadowQuality.Low, AntiAliasing.Msaa4x), (back.windowSize, back.shadows, back.antiAliasing));
        var d = rt.screen.display;
        Assert.Equal((new WindowSize(1600, 900), AntiAliasing.Msaa4x), (d.windowSize, d.antiAliasing));
        Assert.Equal(RenderPasses.All, renderer.passes);
        // Low keeps the Shadows pass and shortens the distance; Off, below, removes the pass
        // instead.
        Assert.Equal(ControlSettings.LowShadowDistance, renderer.shadowDistance);

        new ControlSettings { shadows = ShadowQuality.Off }.Apply(rt);
        Assert.Equal(RenderPasses.All & ~RenderPasses.Shadows, renderer.passes);
        // Back on: the other passes a benchmark may have switched stay as they are.
        renderer.passes &= ~RenderPasses.Particles;
        new ControlSettings { shadows = ShadowQuality.High }.Apply(rt);
        Assert.Equal(RenderPasses.All & ~RenderPasses.Particles, renderer.passes);
        Assert.Equal(float.PositiveInfinity, renderer.shadowDistance);
    }

    /// <summary>
    /// Width and height stand or fall together: 1920 with 5 gives 1280 × 720. Shadow quality and
    /// anti-aliasing are judged singly, so 2 and 0 in the first row survive beside a broken size.
    /// The last row has a good size and tries the two enums alone.
    /// </summary>
    [Theory]
    // width, height, shadow quality, anti-aliasing as stored
    [InlineData(-1, 720, 2, 0)]
    [InlineData(1920, 5, 2, 0)]           // half a size is no size
    [InlineData(0, 0, 3, 0)]
    [InlineData(1280, 99999, -1, 3)]
    [InlineData(1280, 720, int.MaxValue, -7)]
    public void A_damaged_value_reads_as_its_default_not_as_its_nearest(int width, int height, int shadows, int antiAliasing)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.WindowWidth, width);
        PlayerPrefs.SetInt(PrefKeys.WindowHeight, height);
        PlayerPrefs.SetInt(PrefKeys.ShadowQuality, shadows);
        PlayerPrefs.SetInt(PrefKeys.AntiAliasing, antiAliasing);
        var s = ControlSettings.Load();
        Assert.Equal(WindowSizes.Default, s.windowSize);
        // Numbers from 0 to 2 are cast to the enum and others give the default, so both 3 and -1
        // read as High; -1 is not pulled up to 0.
        Assert.Equal(shadows is >= 0 and <= 2 ? (ShadowQuality)shadows : ShadowQuality.High, s.shadows);
        Assert.Equal(antiAliasing is >= 0 and <= 2 ? (AntiAliasing)antiAliasing : AntiAliasing.Auto, s.antiAliasing);
    }

    private static (ControlsPanel panel, ControlsPanel.Row row) Panel(GameWorld w, string row)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = ControlsPanelBuilder.Build(canvas);
        panel.Open();
        // The choice rows' buttons each carry their row's name as the argument of Cycle.
        int index = panel.rows.FindIndex(r => r.value?.transform.parent?.name == "Choice " + row);
        // FindIndex gives -1 when no row matches; failing here names the missing row instead of
        // raising an index error below.
        Assert.True(index >= 0, row);
        return (panel, panel.rows[index]);
    }

    [Fact]
    public void The_resolution_row_steps_through_the_sizes_that_fit_the_monitor_and_shows_a_too_big_store_as_its_fallback()
    {
        using var w = new GameWorld();
        var d = w.Runtime.screen.display;
        d.monitor = new WindowSize(1920, 1080);
        new ControlSettings { windowSize = new(2560, 1440) }.Store();
        var (panel, row) = Panel(w, "RESOLUTION");
        Assert.Equal("1280 × 720", row.value!.text);

        var seen = new List<string>();
        // One press for each fitting size makes a full round: up from 1280 × 720 to the monitor's
        // 1920 × 1080, over to 640 × 360, and back to the start on the seventh press.
        for (int i = 0; i < WindowSizes.For(d.monitor).Count; i++)
        {
            panel.Cycle("RESOLUTION");
            seen.Add(row.value.text);
            Assert.Equal(ControlSettings.Load().windowSize, d.windowSize);
        }
        Assert.Equal(["1366 × 768", "1600 × 900", "1920 × 1080", "640 × 360", "960 × 540", "1024 × 576", "1280 × 720"], seen);
        // The round ends with the fallback itself in the store, in place of the 2560 × 1440 that
        // did not fit.
        Assert.Equal((1280, 720), (PlayerPrefs.GetInt(PrefKeys.WindowWidth), PlayerPrefs.GetInt(PrefKeys.WindowHeight)));
    }

    [Fact]
    public void The_shadow_row_cycles_off_low_high_and_the_renderer_follows()
    {
        using var w = new GameWorld();
        var (panel, row) = Panel(w, "SHADOWS");
        var renderer = w.Runtime.GetModule<Renderer>();
        var seen = new List<(string, bool, float)>();
        // With nothing stored the row starts at High, so the first press wraps round to OFF.
        for (int i = 0; i < 3; i++)
        {
            panel.Cycle("SHADOWS");
            seen.Add((row.value!.text, (renderer.passes & RenderPasses.Shadows) != 0, renderer.shadowDistance));
        }
        Assert.Equal([("OFF", false, float.PositiveInfinity), ("LOW", true, ControlSettings.LowShadowDistance), ("HIGH", true, float.PositiveInfinity)], seen);
        Assert.Equal((int)ShadowQuality.High, PlayerPrefs.GetInt(PrefKeys.ShadowQuality));
    }

    [Fact]
    public void The_anti_aliasing_row_says_when_a_choice_waits_for_the_next_start()
    {
        using var w = new GameWorld();
        var d = w.Runtime.screen.display;
        // A window that opened without multisampling.
        d.msaaActive = false;
        var (panel, row) = Panel(w, ControlsPanel.AntiAliasingRow);
        // What each choice comes to depends on the machine (software GL, QUIVER_MSAA): ask, then expect.
        static string Waits(AntiAliasing a) => new ControlSettings { antiAliasing = a }.WantsMsaa ? " · ON RESTART" : "";
        // Where Auto wants MSAA the row must read "AUTO (4×) · ON RESTART", since the window has
        // none; elsewhere it reads "AUTO (OFF)" with no suffix.
        bool autoMsaa = new ControlSettings().WantsMsaa;
        Assert.Equal((autoMsaa ? "AUTO (4×)" : "AUTO (OFF)") + Waits(AntiAliasing.Auto), row.value!.text);

        panel.Cycle(ControlsPanel.AntiAliasingRow);
        Assert.Equal("OFF" + Waits(AntiAliasing.Off), row.value.text);
        panel.Cycle(ControlsPanel.AntiAliasingRow);
        Assert.Equal("MSAA 4×" + Waits(AntiAliasing.Msaa4x), row.value.text);
        Assert.Equal(AntiAliasing.Msaa4x, ControlSettings.Load().antiAliasing);
        if (Waits(AntiAliasing.Msaa4x) != "") Assert.Equal("Anti-aliasing changes when the game next starts", panel.message!.text);

        // Headless there is no window to wait for.
        d.msaaActive = null;
        // The test changed msaaActive behind the panel's back, so Refresh has to rewrite the row's
        // text.
        panel.Refresh();
        Assert.Equal("MSAA 4×", row.value.text);
    }
}
