/*
 * Opens a real window and checks that its size follows the monitor and the player's choice. Sizes
 * are chosen in units while the screen reports pixels, so the display scale converts between them
 * before a comparison. Expected sizes are computed from the monitor found, so the test isn't tied
 * to one display.
 */
using Quiver.Engine;
using Quiver.Tests.Data;
using Quiver.Tests.Windows;

namespace Quiver.Engine.Tests.Hosting;

[Collection(WindowTests.Collection)]
public class WindowSizeWindowTests
{
    [WindowFact]
    public void A_size_too_big_for_the_monitor_opens_at_one_that_fits_and_a_chosen_size_applies_at_once()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        var options = WindowTests.Options();
        // As if kept from a far bigger monitor.
        options.width = 7680;
        options.height = 4320;
        using var host = new WindowHost(rt, options);
        host.Open();
        // The host has to run for a moment before the screen values are read.
        host.RunSeconds(0.1);
        var screen = rt.screen;
        var d = screen.display;
        Assert.NotNull(d.monitor);
        var monitor = d.monitor!.Value;
        var opened = new WindowSize(screen.width, screen.height);
        Assert.Equal(WindowSizes.Fit(new WindowSize(7680, 4320), monitor), WindowSizes.FromPixels(opened, screen.displayScale));
        Assert.True(opened.width <= WindowSizes.ToPixels(monitor, screen.displayScale).width, $"{opened} on {monitor}");

        // The smallest choice, and back: each at once, in the window's own pixels.
        var small = WindowSizes.For(monitor)[0];
        d.windowSize = small;
        host.RunSeconds(0.1);
        Assert.Equal(WindowSizes.ToPixels(small, screen.displayScale), new WindowSize(screen.width, screen.height));

        d.windowSize = WindowSizes.Default;
        host.RunSeconds(0.1);
        // Default goes through Fit as well, since a small monitor may not hold it.
        Assert.Equal(WindowSizes.ToPixels(WindowSizes.Fit(WindowSizes.Default, monitor), screen.displayScale), new WindowSize(screen.width, screen.height));
    }
}
