/*
 * Kills autoplaying game processes at random times and checks that their saved preferences
 * survive. Run starts the workers, which claim run numbers from a shared counter and keep one data
 * directory each, so a run continues from the store the last one left. One reads the store, starts
 * the game, kills it if it is still running at the chosen time, then reads the store again and
 * compares. Results gather in one Tally, and any kind of fault makes Run return 1.
 */
using System.Diagnostics;
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Bench;

/// <summary>
/// Headless campaign runs killed (SIGKILL) at random moments, each worker on its own data directory
/// that carries over from kill to kill. After every kill the store must read whole, without a single
/// damaged entry, and the stored level and every key must still be there: progress never goes back.
/// </summary>
internal static class KillSoak
{
    const int UntilLevel = 12;

    /// <summary>
    /// Shared by the workers; One changes it only while holding a lock on it.
    /// </summary>
    sealed class Tally
    {
        public int Runs, Killed, FinishedFirst, Damaged, Regressions, LostKeys, Refused, OtherExits;
        public long MaxLevel;
        public readonly List<string> Faults = [];
    }

    public static int Run(int count, int parallel, double maxSeconds, int seed)
    {
        Console.WriteLine($"kill-soak: {count} runs of the headless campaign to level {UntilLevel}, killed at 0 to {maxSeconds:0.#} s, {parallel} at a time, seed {seed}");
        var tally = new Tally();
        // Increment returns the new value, so starting at -1 makes the first run number 0.
        int next = -1;
        var root = Path.Combine(Path.GetTempPath(), "quiver-kill-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, parallel).Select(w => Task.Run(() =>
        {
            // Each worker has its own generator, but which worker takes which run depends on
            // timing, so a seed does not fix the kill time of a given run number.
            var random = new Random(seed + w);
            // Never shared between workers: two games on one directory would upset both the lock
            // and the before-and-after comparison.
            var dir = Path.Combine(root, "w" + w.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
                One(i, dir, random, maxSeconds, tally);
        })).ToArray();
        Task.WaitAll(workers);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill-soak: {tally.Runs} runs in {clock.Elapsed.TotalSeconds:0} s: {tally.Killed} killed mid-run, {tally.FinishedFirst} finished before their kill; " +
            $"{tally.Damaged} damaged stores, {tally.Regressions} regressions, {tally.LostKeys} runs that lost a key, {tally.Refused} refused by a stale lock, " +
            $"{tally.OtherExits} unexpected exits; highest level stored {tally.MaxLevel}"));
        foreach (var f in tally.Faults.Take(20)) Console.WriteLine("  " + f);
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        bool clean = tally.Damaged == 0 && tally.Regressions == 0 && tally.LostKeys == 0 && tally.Refused == 0 && tally.OtherExits == 0;
        return clean ? 0 : 1;
    }

    static void One(int i, string dir, Random random, double maxSeconds, Tally tally)
    {
        var prefs = Path.Combine(dir, "prefs.json");
        // A missing or damaged store counts as empty here, so this run has no earlier keys or
        // level to compare with.
        var before = ReadWhole(prefs, out _) ?? [];
        int levelBefore = Level(before);
        // With UntilLevel at 12, a stored level of 11 or more starts the directory afresh. The
        // earlier values are reset with it, or the empty store would look like lost progress.
        if (levelBefore >= UntilLevel - 1)
        {
            // The campaign is over for this directory: a fresh one, so the kills keep landing mid-campaign.
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            foreach (var d in Directory.GetDirectories(dir)) Directory.Delete(d, recursive: true);
            before = [];
            levelBefore = 0;
        }

        double killAt;
        lock (random) killAt = random.NextDouble() * maxSeconds;
        using var p = GameProcess.Start(["--headless", "--accept-policy", "--autoplay", "--until-level", UntilLevel.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dir, "--seed", i.ToString(CultureInfo.InvariantCulture)]);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The random kill time serves as the time-out: a run that ends sooner counts as finished,
        // not killed.
        bool finished = p.WaitForExit(TimeSpan.FromSeconds(killAt));
        if (!finished)
        {
            p.Kill(entireProcessTree: true);
            // The store must not be read until the process is really gone, as it could still be
            // writing.
            p.WaitForExit();
        }

        var after = ReadWhole(prefs, out var problem);
        lock (tally)
        {
            tally.Runs++;
            if (finished) tally.FinishedFirst++;
            else tally.Killed++;
            // Only runs that ended by themselves are judged by exit code; a killed one has no
            // meaningful code.
            if (finished && p.ExitCode != 0)
            {
                if (stderr.Result.Contains("already running", StringComparison.Ordinal)) tally.Refused++;
                else tally.OtherExits++;
                // Autoplay prints its summary on the output, the command line and the store on the error stream.
                tally.Faults.Add($"run {i}: exit {p.ExitCode}: {stdout.Result.Trim().Split('\n').LastOrDefault()} | {stderr.Result.Trim().Split('\n').LastOrDefault()}");
            }
            // A missing store is a fault only if there were entries before, since a kill may come
            // before the first save. A non-null problem means the file was there but did not read
            // whole.
            if (after is null && (before.Count > 0 || problem is not null))
            {
                tally.Damaged++;
                tally.Faults.Add($"run {i}: store not whole after a kill at {killAt:0.00} s: {problem ?? "missing"}");
                // With no entries to compare, going on would report the same damage again as lost
                // keys and a lower level.
                return;
            }
            after ??= [];
            int levelAfter = Level(after);
            tally.MaxLevel = Math.Max(tally.MaxLevel, levelAfter);
            // Staying on the same level is fine: 5 to 5 passes, 5 to 4 is a regression.
            if (levelAfter < levelBefore)
            {
                tally.Regressions++;
                tally.Faults.Add($"run {i}: LevelNumber went from {levelBefore} back to {levelAfter}");
            }
            // Compares the presence of keys, not their values; new keys are allowed.
            var lost = before.Keys.Where(k => !after.ContainsKey(k)).ToList();
            if (lost.Count > 0)
            {
                // Adds one per run, however many keys went.
                tally.LostKeys++;
                tally.Faults.Add($"run {i}: lost {string.Join(", ", lost.Take(5))}");
            }
        }
    }

    /// <summary>
    /// A missing entry, or one that is not an integer, counts as level 0.
    /// </summary>
    static int Level(Dictionary<string, PreferenceValue> values) =>
        values.TryGetValue("LevelNumber", out var v) && v.Kind == PreferenceKind.Int ? v.Int : 0;

    /// <summary>The file's entries when it reads whole (no damaged entry either); null when missing or damaged.</summary>
    static Dictionary<string, PreferenceValue>? ReadWhole(string path, out string? problem)
    {
        // On a null result, problem tells the cases apart: null for a missing file, a message for
        // a damaged one.
        problem = null;
        var notes = new List<PreferenceFile.EntryNote>();
        var status = PreferenceFile.TryRead(path, out var values, out var why, notes);
        if (status == PreferenceFile.ReadStatus.Missing) return null;
        if (status == PreferenceFile.ReadStatus.Damaged) { problem = why; return null; }
        // A single note about an entry is enough to reject the store, even though the file itself
        // could be read.
        if (notes.Count > 0) { problem = notes[0].Message; return null; }
        return values;
    }
}
