/*
 * Feeds random argument lists to the game twice, through its parser in this process and then as a
 * child process, and checks that the two agree. Run builds the lines from one seed through Line,
 * tests them in parallel, each in its own directory under a shared temporary root, and adds the
 * results to counters under one lock. A stack trace, a parser fault that does not exit 2 or a
 * badly formed message makes the soak return 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quiver.Bench;

/// <summary>
/// Random command lines against the game binary. Each line is judged first by the game's own parser
/// with a launch that does nothing; then the real process must agree: every fault exit 2 with one-line
/// messages, and no stack trace from any line.
/// </summary>
internal static class CommandLineSoak
{
    // DATA and FILE stand for a fresh directory and an existing file of the run.
    static readonly string[] Words =
    [
        "--data-dir", "--data-dir", "DATA", "FILE", "--headless", "--headless", "--frames", "--frames", "--scene", "--level", "--offline",
        "--screenshot", "--seed", "--autoplay", "--until-level", "--accept-policy", "--help", "-h", "--version", "--", "-",
        "--level=3", "--frames:5", "--bogus", "@args.rsp", "[suggest]", "[diagram]", "GamePlay", "Main Menu", "Nowhere", "", " ",
        "0", "1", "5", "-1", "59", "60", "61", "1e3", "0x10", "99999999999", "18446744073709551616", "abc", "\u00e9", "🏹", "a\tb",
    ];

    public static int Run(int count, int parallel, int seed)
    {
        var random = new Random(seed);
        // ToList draws the lines here on one thread, so the same seed gives the same lines however
        // the parallel work is scheduled; Random is not safe to share between threads.
        var lines = Enumerable.Range(0, count).Select(_ => Line(random)).ToList();
        var root = Path.Combine(Path.GetTempPath(), "quiver-cli-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        var exits = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int traces = 0, faults = 0, faultsNot2 = 0, launches = 0, timeouts = 0, multiLine = 0;
        var examples = new List<string>();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var run = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
            var data = Path.Combine(run, "data");
            var file = Path.Combine(run, "a-file");
            Directory.CreateDirectory(Path.Combine(run, "home"));
            File.WriteAllText(file, "not a directory");
            // Placeholders are replaced only as whole words and only in this copy; lines[i] keeps
            // DATA and FILE, so reported examples do not depend on the temporary path.
            var args = lines[i].Select(w => w == "DATA" ? data : w == "FILE" ? file : w).ToArray();

            // The game's own judgement, with nothing launched.
            bool wouldLaunch = false;
            var quiet = new StringWriter();
            // The callback replaces the launch: it records that the parser got that far and
            // returns 0. Messages go to a writer that nobody reads.
            int judged = Quiver.Desktop.CommandLine.Run(args, _ => { wouldLaunch = true; return 0; }, quiet, quiet);

            // Windowed runs draw on the virtual display; with no --frames they run until the time-out.
            var outcome = GameProcess.Run(args, TimeSpan.FromSeconds(6), new Dictionary<string, string> { ["HOME"] = Path.Combine(run, "home") });
            // Three spaces and "at" begin a frame in a .NET stack trace.
            bool trace = outcome.Error.Contains("   at ", StringComparison.Ordinal) || outcome.Error.Contains("Unhandled exception", StringComparison.Ordinal)
                || outcome.Output.Contains("   at ", StringComparison.Ordinal);
            string shown = string.Join(" ", lines[i].Select(w => "'" + w + "'"));
            // This lock guards the counters and examples as well as the dictionary. The child
            // process runs before it is taken, so slow runs still overlap.
            lock (exits)
            {
                string key = outcome.TimedOut ? "ran until the time-out" : "exit " + outcome.ExitCode!.Value.ToString(CultureInfo.InvariantCulture);
                exits[key] = exits.GetValueOrDefault(key) + 1;
                if (outcome.TimedOut) timeouts++;
                if (wouldLaunch) launches++;
                if (trace)
                {
                    traces++;
                    examples.Add($"stack trace: {shown}");
                }
                // Only lines the parser rejects without launching are held to exit 2 and the
                // message form; other lines are checked for stack traces alone.
                if (judged == Quiver.Desktop.CommandLine.BadArguments && !wouldLaunch)
                {
                    faults++;
                    // A time-out leaves ExitCode null, which also differs from 2, so a rejected
                    // line that hangs is counted here.
                    if (outcome.ExitCode != 2)
                    {
                        faultsNot2++;
                        examples.Add($"fault not exit 2 ({outcome.ExitCode}): {shown}");
                    }
                    // Blank lines are dropped first; each line left must start with one of the two
                    // known prefixes.
                    var errLines = outcome.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (errLines.Any(l => !l.StartsWith("quiver: ", StringComparison.Ordinal) && !l.StartsWith("Run with --help", StringComparison.Ordinal)))
                    {
                        multiLine++;
                        examples.Add($"message not in the one-line form: {shown}");
                    }
                }
            }
            try { Directory.Delete(run, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        });
        Console.WriteLine($"cli-soak: {count} random command lines in {clock.Elapsed.TotalSeconds:0} s: {traces} stack traces; {faults} faults, {faultsNot2} of them not exit 2, {multiLine} with a message not in the one-line form; {launches} launched the game ({timeouts} ran until the 6 s time-out)");
        foreach (var (k, v) in exits) Console.WriteLine($"  {k}: {v}");
        foreach (var e in examples.Take(20)) Console.WriteLine("  " + e);
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        // Time-outs and other exit codes are reported but do not fail the soak.
        return traces == 0 && faultsNot2 == 0 && multiLine == 0 ? 0 : 1;
    }

    /// <summary>
    /// Draws 0 to 6 words, since the upper bound of Next is exclusive, then adds a frame limit of 1
    /// to 119 two times in three.
    /// </summary>
    static string[] Line(Random random)
    {
        int n = random.Next(0, 7);
        var words = new List<string>();
        for (int i = 0; i < n; i++) words.Add(Words[random.Next(Words.Length)]);
        // Most lines that would start the game stop by themselves, so the soak measures the command line, not the game.
        if (random.Next(3) > 0) words.AddRange(["--frames", random.Next(1, 120).ToString(CultureInfo.InvariantCulture)]);
        // Count + 1 lets the switch land at the end too. It may also split an option from its
        // value, as in --frames --headless 5.
        if (random.Next(2) > 0) words.Insert(random.Next(words.Count + 1), "--headless");
        return [.. words];
    }
}
