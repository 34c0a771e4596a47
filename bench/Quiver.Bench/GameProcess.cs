/*
 * Starts the game's assembly under a dotnet host with its three standard streams redirected. Start
 * hands over the live process for callers that manage its end themselves; Run builds on it,
 * collects both outputs and enforces a time limit.
 */
using System.Diagnostics;

namespace Quiver.Bench;

/// <summary>Runs the game binary built beside this one as a child process.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Quiver.dll");

    /// <summary>
    /// Tries DOTNET_HOST_PATH if that file exists, then this process if it is itself dotnet, then
    /// whatever dotnet the search path gives.
    /// </summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
        : "dotnet";

    /// <summary>
    /// The caller owns the process and must drain both outputs, or a full pipe can block the game.
    /// Entries in env are added to the inherited environment or replace it name by name.
    /// </summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>
    /// ExitCode is null exactly when TimedOut is true.
    /// </summary>
    public sealed record Outcome(int? ExitCode, bool TimedOut, string Output, string Error);

    /// <summary>Runs to the end or until <paramref name="timeout"/>, when it is killed.</summary>
    public static Outcome Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null)
    {
        using var p = Start(args, env);
        p.StandardInput.Close();
        // Both reads start before the wait, so the child cannot stall on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(timeout);
        if (!exited)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return new Outcome(exited ? p.ExitCode : null, !exited, stdout.Result, stderr.Result);
    }
}
