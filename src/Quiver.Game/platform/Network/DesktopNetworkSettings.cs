using System.Diagnostics;

namespace Quiver.Game.Platform;

/// <summary>
/// Starts a network settings program directly (never through a shell): the Windows settings page,
/// or on Linux the first of the known network editors found on PATH. Nothing else is ever started.
/// </summary>
public sealed class DesktopNetworkSettings : INetworkSettingsOpener
{
    public static readonly DesktopNetworkSettings Instance = new();

    /// <summary>Programs tried in order, with their fixed arguments.</summary>
    public static readonly (string Program, string[] Arguments)[] LinuxCandidates =
    [
        ("nm-connection-editor", []),
        ("gnome-control-center", ["network"]),
        ("systemsettings", ["kcm_networkmanagement"]),
    ];

    public bool Open()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // Explorer hands the constant settings address to its handler; no shell parses it.
                string explorer = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe");
                var win = new ProcessStartInfo(explorer) { UseShellExecute = false };
                win.ArgumentList.Add("ms-settings:network");
                using var started = Process.Start(win);
                return started is not null;
            }
            if (!OperatingSystem.IsLinux()) return false;
            foreach (var (program, arguments) in LinuxCandidates)
            {
                string? path = FindOnPath(program);
                if (path is null) continue;
                var info = new ProcessStartInfo(path) { UseShellExecute = false };
                foreach (var a in arguments) info.ArgumentList.Add(a);
                using var p = Process.Start(info);
                if (p is not null) return true;
            }
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Quiver.Engine.Debug.LogWarning($"The network settings could not be opened ({e.GetType().Name})");
            return false;
        }
    }

    /// <summary>The full path of <paramref name="program"/> in a PATH directory, or null.</summary>
    public static string? FindOnPath(string program, string? pathVariable = null)
    {
        pathVariable ??= Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(pathVariable)) return null;
        foreach (var dir in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only absolute directories: a relative PATH entry would run whatever sits in the working directory.
            if (!Path.IsPathFullyQualified(dir)) continue;
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
