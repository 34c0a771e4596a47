using Quiver.Engine;
using Quiver.Game;

namespace Quiver.Bench;

/// <summary>Managed allocation per frame of the Sandbox scene in a real window (logic, drawing, UI).</summary>
public static class SandboxAllocation
{
    public static int Run()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, LogToConsole = false });
        using var host = new WindowHost(rt, new WindowHostOptions { vsync = false, msaa = false });
        host.Open();
        rt.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        rt.Scenes.LoadNow(SandboxScene.Name);
        for (int i = 0; i < 300; i++) host.Step();
        // The F2 overlay is shown: its figures refresh several times a second and must not allocate either.
        var overlay = rt.GetModule<Renderer>().performanceOverlay;
        if (overlay is not null) overlay.visible = true;
        for (int i = 0; i < 60; i++) host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 600;
        for (int i = 0; i < frames; i++) host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"sandbox-alloc: {frames} window frames (performance overlay {(overlay?.visible == true ? "shown" : "missing")}): {bytes} bytes allocated ({(double)bytes / frames:F1} B/frame)");
        rt.Dispose();
        return bytes == 0 ? 0 : 1;
    }
}
