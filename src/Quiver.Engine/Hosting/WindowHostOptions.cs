namespace Quiver.Engine;

public sealed class WindowHostOptions
{
    public int width = 1280;
    public int height = 720;
    public string title = "Quiver";
    public bool vsync = true;
    /// <summary>
    /// 4× multisampling. It about doubles the fill cost of a software GL renderer, so it is off when
    /// software GL is forced (LIBGL_ALWAYS_SOFTWARE=1); QUIVER_MSAA=0 or 1 decides explicitly.
    /// </summary>
    public bool msaa = MsaaFor(AntiAliasing.Auto);

    /// <summary>Whether the window multisamples for the player's choice; QUIVER_MSAA, when set, decides over it.</summary>
    public static bool MsaaFor(AntiAliasing choice) =>
        ResolveMsaa(choice, Environment.GetEnvironmentVariable("QUIVER_MSAA"), Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"));

    public static bool ResolveMsaa(AntiAliasing choice, string? msaaVariable, string? softwareVariable) => msaaVariable switch
    {
        "0" => false,
        "1" => true,
        _ => choice switch
        {
            AntiAliasing.Off => false,
            AntiAliasing.Msaa4x => true,
            _ => softwareVariable != "1",
        },
    };

    /// <summary>
    /// Sized for the display's scale: on a display scaled to 200% the window opens with twice the
    /// asked width and height in pixels, and the game draws every one of them (the canvases scale
    /// to the window, so the menus keep their size on the desk and stay sharp).
    /// </summary>
    public bool highDpi = true;
    public bool resizable = true;
    /// <summary>
    /// Null: each frame moves game time by the measured frame time. Set: by exactly this, however
    /// long the frame took to draw, as headless runs do — for tests and recordings that must play
    /// the same on any machine.
    /// </summary>
    public float? fixedDelta;
    /// <summary>
    /// Off: the window counts as focused whatever the desktop says — for tests that share one virtual
    /// display, where another test's window takes the focus and would pause this game.
    /// </summary>
    public bool followFocus = true;
}
