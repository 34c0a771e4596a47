namespace Quiver.Engine;

/// <summary>
/// The sizes a windowed game offers: the common 16:9 and laptop sizes that fit on the monitor, and
/// the monitor's own size. A wanted size that does not fit (a store written on a bigger monitor)
/// comes down to the largest one that does.
/// </summary>
public static class WindowSizes
{
    /// <summary>The size the game has always opened at.</summary>
    public static readonly WindowSize Default = new(1280, 720);

    /// <summary>Smaller than this the menus do not fit; larger is not a real monitor.</summary>
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    private static readonly WindowSize[] Standard =
    [
        new(640, 360), new(960, 540), new(1024, 576), new(1280, 720), new(1366, 768), new(1600, 900),
        new(1920, 1080), new(2560, 1440), new(3200, 1800), new(3840, 2160),
    ];

    /// <summary>Whether a size is one a window can sensibly have at all.</summary>
    public static bool Plausible(WindowSize s) =>
        s.width >= MinWidth && s.height >= MinHeight && s.width <= MaxSide && s.height <= MaxSide;

    public static bool Fits(WindowSize s, WindowSize monitor) => s.width <= monitor.width && s.height <= monitor.height;

    /// <summary>The choices for a monitor (null: not known, as headless), smallest first.</summary>
    public static List<WindowSize> For(WindowSize? monitor)
    {
        var list = new List<WindowSize>();
        foreach (var s in Standard)
            if (monitor is not { } m || Fits(s, m)) list.Add(s);
        if (monitor is { } mon && Plausible(mon) && !list.Contains(mon)) list.Add(mon);
        list.Sort((a, b) => a.width != b.width ? a.width.CompareTo(b.width) : a.height.CompareTo(b.height));
        if (list.Count == 0) list.Add(monitor ?? Default);
        return list;
    }

    /// <summary>
    /// The size to open or resize to: the wanted one when it is plausible and fits, else the default
    /// when that fits, else the largest smaller choice.
    /// </summary>
    public static WindowSize Fit(WindowSize wanted, WindowSize? monitor)
    {
        if (!Plausible(wanted)) wanted = Default;
        if (monitor is not { } m || Fits(wanted, m)) return wanted;
        if (Fits(Default, m)) return Default;
        // Short of the monitor's own size where there is one: a window that fills it puts its title bar out of reach.
        var choices = For(monitor);
        for (int i = choices.Count - 1; i >= 0; i--)
            if (choices[i] != m) return choices[i];
        return choices[0];
    }

    /// <summary>A size in units as pixels on a display of <paramref name="scale"/> (1 below 1 or when not a number).</summary>
    public static WindowSize ToPixels(WindowSize s, float scale)
    {
        float k = ScreenState.PixelsPerUnit(scale);
        return new WindowSize((int)MathF.Round(s.width * k), (int)MathF.Round(s.height * k));
    }

    /// <summary>A size in pixels as units on a display of <paramref name="scale"/>.</summary>
    public static WindowSize FromPixels(WindowSize s, float scale)
    {
        float k = ScreenState.PixelsPerUnit(scale);
        return new WindowSize((int)MathF.Round(s.width / k), (int)MathF.Round(s.height / k));
    }

    /// <summary>The next larger choice after <paramref name="current"/>, round to the smallest.</summary>
    public static WindowSize Next(WindowSize current, WindowSize? monitor)
    {
        var list = For(monitor);
        foreach (var s in list)
            if (s.width > current.width || (s.width == current.width && s.height > current.height)) return s;
        return list[0];
    }
}
