/*
 * Runs one benchmark or check per process, chosen by the first command-line word, and hands the
 * process an exit code. Main switches on that word and passes the remaining words on, either as
 * numbers read by Arg or as a raw slice that the callee parses itself. Some cases return the
 * callee's own code, while others return 0 once their work ends. An unknown word prints the usage
 * line and also exits with 0.
 */
using BenchmarkDotNet.Running;

namespace Quiver.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments, "--list" matches no case and so lands in the default branch, which
        // prints the usage.
        string what = args.Length > 0 ? args[0] : "--list";
        switch (what)
        {
            case "frame-alloc":
            {
                var r = FrameAllocation.Measure();
                Console.WriteLine($"frame-alloc: {r.Objects} objects, {r.Frames} frames: {r.BytesAllocated} bytes allocated " +
                                  $"({(double)r.BytesAllocated / r.Frames:F1} B/frame), {r.MicrosecondsPerFrame:F1} µs/frame");
                // Any allocated byte makes the exit code 1, so a calling script can detect it
                // without reading the text.
                return r.BytesAllocated == 0 ? 0 : 1;
            }
            case "sandbox-alloc":
                return SandboxAllocation.Run();
            case "frame-cost":
                return FrameCost.Run();
            case "headless-speed":
                HeadlessSpeed.Run(Arg(args, 1, 0, allowZero: true), Arg(args, 2, 11, allowZero: true), Arg(args, 3, 1));
                return 0;
            case "level-frames":
                // The slice is valid because a case is reached only when args[0] exists; with
                // nothing after the name it is an empty array.
                return LevelFrames.Run(args[1..]);
            case "level-frames-game":
                return LevelFrames.RunGame(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture),
                    int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args[3]);
            case "level-frames-bare":
                return LevelFrames.RunBare(args[1]);
            case "heap-types":
                return HeapByType.Run(args[1..]);
            case "scene-load":
                return SceneLoad.Run(args[1..]);
            case "seed-check":
                return SeedCheck.Run(Arg(args, 1, 0, allowZero: true), Arg(args, 2, 59, allowZero: true), Arg(args, 3, 1));
            case "kill-soak":
                return KillSoak.Run(Arg(args, 1, 1000), Arg(args, 2, 4), Arg(args, 3, 8), Arg(args, 4, 1));
            case "cli-soak":
                return CommandLineSoak.Run(Arg(args, 1, 1000), Arg(args, 2, 4), Arg(args, 3, 1));
            case "outcomes":
                return Outcomes.Run(Arg(args, 1, 0, allowZero: true), Arg(args, 2, 59, allowZero: true), Arg(args, 3, 1));
            case "bdn":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.WriteLine("benchmarks: frame-alloc | kill-soak [N] [parallel] [max-seconds] [seed] | cli-soak [N] [parallel] [seed] | frame-cost (needs a display) | level-frames [frames] [first] [last] (needs a display) | sandbox-alloc (needs a display) | heap-types PID [top] | scene-load [all | LEVEL...] [xROUNDS] | headless-speed [first] [last] [rounds] | outcomes [first] [last] [seed] | seed-check [first] [last] [seed] | bdn [BenchmarkDotNet args]");
                return 0;
        }
    }

    /// <summary>
    /// Falls back silently when the word is absent, not an integer, negative, or zero without
    /// allowZero. Level numbers allow zero because level 0 exists: "outcomes 0 x 0" runs levels 0
    /// to 59 with seed 1.
    /// </summary>
    static int Arg(string[] args, int index, int fallback, bool allowZero = false) =>
        args.Length > index && int.TryParse(args[index], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) && (v > 0 || (allowZero && v == 0)) ? v : fallback;
}
