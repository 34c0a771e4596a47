/*
 * Runs Quiver.dll under the dotnet host and returns its exit code with both output streams as
 * text.
 */
using System.Diagnostics;

namespace Quiver.Game.Tests.Desktop;

/// <summary>Runs the game binary from the test output as its own process, with its own HOME.</summary>
internal static class GameBinary
{
    public static (int Code, string Out, string Err) Run(string home, params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quiver.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        // An inherited XDG_DATA_HOME is dropped so that the caller's HOME is not overridden.
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; otherwise a full pipe could block it until
        // the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end: " + string.Join(" ", args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Uses the host named by DOTNET_HOST_PATH if that file exists, else finds dotnet on the PATH.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";
}
