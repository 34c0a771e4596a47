namespace Quiver.Engine;

public sealed class WindowHostOptions
{
    public int width = 1280;
    public int height = 720;
    public string title = "Quiver";
    public bool vsync = true;
    /// <summary>
    /// 4× multisampling. It about doubles the fill cost of a software GL renderer, so it is off when
    /// software GL is forced (LIBGL_ALWAYS_SOFTWARE=1) or is all there is (a Linux machine with no GPU
    /// device, as under Xvfb or in a bare virtual machine); QUIVER_MSAA=0 or 1 decides explicitly.
    /// </summary>
    public bool msaa = MsaaFor(AntiAliasing.Auto);

    /// <summary>Whether the window multisamples for the player's choice; QUIVER_MSAA, when set, decides over it.</summary>
    public static bool MsaaFor(AntiAliasing choice) =>
        ResolveMsaa(choice, Environment.GetEnvironmentVariable("QUIVER_MSAA"), Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"), HasGpuDevice());

    public static bool ResolveMsaa(AntiAliasing choice, string? msaaVariable, string? softwareVariable, bool gpuDevice = true) => msaaVariable switch
    {
        "0" => false,
        "1" => true,
        _ => choice switch
        {
            AntiAliasing.Off => false,
            AntiAliasing.Msaa4x => true,
            _ => softwareVariable != "1" && gpuDevice,
        },
    };

    /// <summary>
    /// False on Linux when the kernel shows no GPU (no /dev/dri node, no NVIDIA device): Mesa then
    /// draws on the CPU whatever the environment says. Elsewhere a GPU is taken for granted. Looked
    /// up once per process: a GPU does not come and go while the game runs.
    /// </summary>
    public static bool HasGpuDevice() => s_gpuDevice.Value;

    private static readonly Lazy<bool> s_gpuDevice = new(ProbeGpuDevice, LazyThreadSafetyMode.ExecutionAndPublication);

    private static bool ProbeGpuDevice()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            if (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any()) return true;
            return File.Exists("/dev/nvidia0") || File.Exists("/dev/nvidiactl");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // cannot tell: keep the choice that looks best
        }
    }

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
