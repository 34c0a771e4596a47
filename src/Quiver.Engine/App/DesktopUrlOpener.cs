/*
 * Hands an address to the platform's own opener program and turns a failed launch into a logged
 * warning.
 */
using System.Diagnostics;

namespace Quiver.Engine;

public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList escapes the address as needed, so it reaches the opener as one argument.
        psi.ArgumentList.Add(uri.AbsoluteUri);
        // Disposing releases only the process handle; the opener runs on, unawaited.
        try { using var _ = Process.Start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Cannot open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
