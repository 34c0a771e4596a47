using Quiver.Engine;
using Quiver.Engine.Tests.UI;

namespace Quiver.Engine.Tests.Hosting;

public class WindowSizesTests
{
    private static WindowSize S(int w, int h) => new(w, h);

    public static TheoryData<WindowSize?, WindowSize[], WindowSize[]> Monitors => new()
    {
        // monitor, must be offered, must not be offered
        { S(1920, 1080), [S(1280, 720), S(1600, 900), S(1920, 1080)], [S(2560, 1440)] },
        // A laptop's own odd size is offered, nothing wider than it.
        { S(1366, 768), [S(1280, 720), S(1366, 768)], [S(1600, 900)] },
        // 16:10: its own size, and the 16:9 sizes that fit inside it.
        { S(2560, 1600), [S(1920, 1080), S(2560, 1440), S(2560, 1600)], [S(3200, 1800)] },
        // Unknown (headless): every standard size.
        { null, [S(1280, 720), S(3840, 2160)], [] },
    };

    [Theory]
    [MemberData(nameof(Monitors))]
    public void The_choices_are_the_sizes_that_fit_the_monitor_and_its_own(WindowSize? monitor, WindowSize[] offered, WindowSize[] not)
    {
        var list = WindowSizes.For(monitor);
        foreach (var s in offered) Assert.Contains(s, list);
        foreach (var s in not) Assert.DoesNotContain(s, list);
        if (monitor is { } m) Assert.All(list, s => Assert.True(WindowSizes.Fits(s, m), $"{s} on {m}"));
        Assert.Equal(list.OrderBy(s => s.width).ThenBy(s => s.height), list);
        Assert.Equal(list.Count, list.Distinct().Count());
    }

    public static TheoryData<WindowSize, WindowSize?, WindowSize> Fits => new()
    {
        // wanted, monitor, opened at
        { S(1600, 900), S(1920, 1080), S(1600, 900) },
        { S(1600, 900), null, S(1600, 900) },
        // Stored on a bigger monitor: the default, which fits.
        { S(2560, 1440), S(1920, 1080), S(1280, 720) },
        // Even the default is too big: the largest choice that fits.
        { S(1920, 1080), S(1024, 600), S(1024, 576) },
        // Damaged values never reach the window.
        { S(0, 0), S(1920, 1080), S(1280, 720) },
        { S(-1280, 720), null, S(1280, 720) },
        { S(1280, 100_000), null, S(1280, 720) },
        { S(100, 100), S(1920, 1080), S(1280, 720) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_wanted_size_that_cannot_be_had_falls_back_to_one_that_fits(WindowSize wanted, WindowSize? monitor, WindowSize expected) =>
        Assert.Equal(expected, WindowSizes.Fit(wanted, monitor));

    [Fact]
    public void Next_walks_up_the_choices_and_wraps_and_an_odd_size_goes_to_the_next_larger()
    {
        var monitor = S(1920, 1080);
        var seen = new List<WindowSize>();
        var s = WindowSizes.Default;
        do { seen.Add(s); s = WindowSizes.Next(s, monitor); } while (s != WindowSizes.Default && seen.Count < 50);
        Assert.Equal(WindowSizes.For(monitor).Count, seen.Count);
        Assert.Equal(S(1366, 768), WindowSizes.Next(S(1300, 700), monitor));
        Assert.Equal(WindowSizes.For(monitor)[0], WindowSizes.Next(S(1920, 1080), monitor));
    }

    [Theory]
    [InlineData(1f, 1280, 720, 1280, 720)]
    [InlineData(1.25f, 1280, 720, 1600, 900)]
    [InlineData(1.5f, 1280, 720, 1920, 1080)]
    [InlineData(2f, 1280, 720, 2560, 1440)]
    [InlineData(float.NaN, 1280, 720, 1280, 720)]
    [InlineData(0.5f, 1280, 720, 1280, 720)]   // a display never shrinks the window
    public void Units_and_pixels_convert_by_the_display_scale(float scale, int w, int h, int pw, int ph)
    {
        Assert.Equal(S(pw, ph), WindowSizes.ToPixels(S(w, h), scale));
        Assert.Equal(S(w, h), WindowSizes.FromPixels(S(pw, ph), scale));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void On_a_display_scaled_twice_the_window_has_twice_the_pixels_and_a_click_lands_on_the_same_button(int scale)
    {
        var px = WindowSizes.ToPixels(WindowSizes.Default, scale);
        using var f = new UiFixture(px.width, px.height);
        int a = 0, b = 0;
        UiFixture.NewButton("A", f.canvas, new(-300, 0), new(200, 200), () => a++);
        UiFixture.NewButton("B", f.canvas, new(300, 0), new(200, 200), () => b++);
        // The same place on the desk: the point of button A in a 1280 × 720 window, in this window's pixels.
        var onDesk = new Vector2(640f + -300f * 1280f / 1920f, 360f) * scale;
        f.Click(onDesk);
        Assert.Equal((1, 0), (a, b));
        // Read as if the window had no more pixels than units, the point would miss the button.
        if (scale > 1)
        {
            f.Click(onDesk / scale);
            Assert.Equal((1, 0), (a, b));
        }
    }
}

public class AntiAliasingChoiceTests
{
    [Theory]
    // choice, QUIVER_MSAA, LIBGL_ALWAYS_SOFTWARE, a GPU device, multisampled
    [InlineData(AntiAliasing.Auto, null, null, true, true)]
    [InlineData(AntiAliasing.Auto, null, "1", true, false)]      // software GL pays double for it: off by itself
    [InlineData(AntiAliasing.Auto, null, null, false, false)]    // no GPU at all: software GL without being told
    [InlineData(AntiAliasing.Msaa4x, null, "1", true, true)]     // the player's choice beats the guess
    [InlineData(AntiAliasing.Msaa4x, null, null, false, true)]
    [InlineData(AntiAliasing.Off, null, null, true, false)]
    [InlineData(AntiAliasing.Off, "1", null, true, true)]        // the variable decides over everything
    [InlineData(AntiAliasing.Auto, "1", null, false, true)]
    [InlineData(AntiAliasing.Msaa4x, "0", null, true, false)]
    [InlineData(AntiAliasing.Auto, "yes", "1", true, false)]     // an unknown value of the variable says nothing
    public void Multisampling_follows_the_variable_then_the_choice_then_the_renderer(AntiAliasing choice, string? msaa, string? software, bool gpu, bool expected) =>
        Assert.Equal(expected, WindowHostOptions.ResolveMsaa(choice, msaa, software, gpu));

    [Theory]
    // LP_NUM_THREADS, cores, rasteriser threads asked for (null: the driver's own choice)
    [InlineData(null, 15, 14)]
    [InlineData("", 8, 7)]        // set but empty is not a choice
    [InlineData("4", 15, null)]   // the player's setting stays
    [InlineData("0", 15, null)]
    [InlineData(null, 2, null)]   // too few cores to spare one
    [InlineData(null, 1, null)]
    public void The_software_rasteriser_leaves_a_core_to_the_main_thread(string? variable, int cores, int? expected) =>
        Assert.Equal(expected, SoftwareRasteriser.ThreadsFor(variable, cores));
}
