/*
 * Checks the preference store across process boundaries, with a child program as the other side.
 * Two theories send the same values in opposite directions: saved here and read by the child, then
 * written by the child and read here. The last test lets the child save in a loop, kills it at a
 * random moment and inspects the file and its backup, round after round on the same path. Both
 * must hold one whole iteration, which AssertOneIteration decides.
 */
using System.Globalization;
using StressProgram = Quiver.StoreStress.Program;

namespace Quiver.Engine.Tests.Storage;

/// <summary>The store as another run of the game sees it: a separate process reads, writes, and is killed mid-save.</summary>
public sealed class CrossProcessTests : IDisposable
{
    /// <summary>
    /// Quotes, backslashes, control characters, JSON punctuation and a character outside the 16-bit
    /// range must survive both the JSON file and the trip through the child's arguments and output.
    /// </summary>
    const string NastyKey = "Bow\"Unlock\"\n\t\\ ✓ 弓 🏹 {}[]:,";
    const string NastyValue = "line one\nline \"two\"\r\n\ttabbed \\ 🏹 é";

    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Values travel as text, because the child takes and prints text. Invariant culture keeps both
    /// sides agreeing on signs and decimal points whatever the machine's locale.
    /// </summary>
    public static TheoryData<string, string, string> Values => new()
    {
        { "int", "BowUnlock3", "1" },
        { "int", "Min", int.MinValue.ToString(CultureInfo.InvariantCulture) },
        { "int", "Max", int.MaxValue.ToString(CultureInfo.InvariantCulture) },
        { "float", "Volume", 0.1f.ToString("R", CultureInfo.InvariantCulture) },
        { "string", NastyKey, NastyValue },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_save_is_read_back_by_a_new_process(string type, string key, string value)
    {
        var path = _dir.File("prefs.json");
        var store = PreferenceStore.Open(path);
        store.SetString("Other", "unrelated");
        switch (type)
        {
            case "int": store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, value); break;
        }
        store.Save();

        var (exitCode, output, errors) = StoreStressChild.Run("read", path, type, key);

        Assert.True(exitCode == 0, $"exit {exitCode}: {errors}");
        Assert.Equal(value, output);
        Assert.Equal("", errors);
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_written_by_another_process_is_read_here(string type, string key, string value)
    {
        var path = _dir.File("prefs.json");
        var store = PreferenceStore.Open(path);
        // This entry is there before the child writes, so reading 42 afterwards shows that the
        // child's save kept what it did not touch.
        store.SetInt("Existing", 42);
        store.Save();

        var (exitCode, _, errors) = StoreStressChild.Run("write", path, type, key, value);
        Assert.True(exitCode == 0, $"exit {exitCode}: {errors}");

        var logs = new List<string>();
        var reopened = PreferenceStore.Open(path, logs.Add);
        Assert.Empty(logs);
        Assert.Equal(42, reopened.GetInt("Existing"));
        switch (type)
        {
            // The fallbacks -7, -7f and "absent" match none of the rows, so a lost key cannot pass
            // for a stored value.
            case "int": Assert.Equal(int.Parse(value, CultureInfo.InvariantCulture), reopened.GetInt(key, -7)); break;
            case "float": Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), reopened.GetFloat(key, -7f)); break;
            default: Assert.Equal(value, reopened.GetString(key, "absent")); break;
        }
    }

    [Fact]
    public void A_process_killed_while_saving_always_leaves_one_whole_iteration()
    {
        const int keys = 100;
        const int rounds = 10;
        var path = _dir.File("prefs.json");
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var previous = 0;

        for (var round = 0; round < rounds; round++)
        {
            // Both start at -1, meaning nothing saved yet and no goal set. The output handler and
            // the test thread share them, hence the volatile reads and writes.
            var lastSaved = -1;
            var target = -1;
            using var reached = new ManualResetEventSlim();
            var errors = new List<string>();
            using var child = StoreStressChild.Start("loop", path, keys.ToString(CultureInfo.InvariantCulture));
            child.OutputDataReceived += (_, e) =>
            {
                // The null that marks the end of the output fails to parse and is skipped here
                // too.
                if (!int.TryParse(e.Data, CultureInfo.InvariantCulture, out var n))
                    return;
                Volatile.Write(ref lastSaved, n);
                var goal = Volatile.Read(ref target);
                if (goal >= 0 && n >= goal)
                    reached.Set();
            };
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                    lock (errors)
                        errors.Add(e.Data);
            };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            // Kill after a random number of completed saves, which lands at a random point of a later save.
            Volatile.Write(ref target, previous + 1 + random.Next(0, 40));
            // The child may have passed the goal while target was still -1, when the handler
            // signals nothing, so the test thread checks once itself. With previous at 30 the goal
            // lies between 31 and 70.
            if (Volatile.Read(ref lastSaved) >= target)
                reached.Set();
            Assert.True(reached.Wait(TimeSpan.FromSeconds(20)), $"round {round}: the child made no progress; {string.Join(" | ", errors)}");
            // Read before the kill, this is a lower bound: the child may finish further saves
            // before it dies, so the file may hold a later iteration but not an earlier one.
            var savedBeforeKill = Volatile.Read(ref lastSaved);
            child.Kill();
            // Without a timeout this also waits for the redirected output to be drained, so the
            // error list is complete when it is checked.
            child.WaitForExit();
            lock (errors)
                Assert.True(errors.Count == 0, $"round {round}: the child logged: {string.Join(" | ", errors)}");

            var logs = new List<string>();
            var store = PreferenceStore.Open(path, logs.Add);
            Assert.True(logs.Count == 0, $"round {round} (seed {seed}): {string.Join(" | ", logs)}");
            var iteration = store.GetInt(StressProgram.IterationKey, -1);
            Assert.True(iteration >= savedBeforeKill, $"round {round}: file has iteration {iteration}, but {savedBeforeKill} had been saved");
            AssertOneIteration(iteration, keys, key => store.GetInt(key, -1), store.GetString(StressProgram.TextKey));
            previous = iteration;

            // The backup, when the kill left one, is a whole earlier iteration too.
            if (PreferenceFile.TryRead(path + ".bak", out var backup, out var problem) is var status
                && status != PreferenceFile.ReadStatus.Missing)
            {
                Assert.True(status == PreferenceFile.ReadStatus.Ok, $"round {round}: backup damaged: {problem}");
                // Indexing throws if the key is missing, so a backup without its iteration number
                // fails the test as well.
                var backupIteration = backup[StressProgram.IterationKey].Int;
                // Equal when the kill fell between linking the backup and renaming the new file in.
                Assert.True(backupIteration <= iteration, $"round {round}: backup iteration {backupIteration} is newer than the file's {iteration}");
                AssertOneIteration(backupIteration, keys, key => backup[key].Int, backup[StressProgram.TextKey].Text);
            }
        }
    }

    /// <summary>
    /// The loop's data carries its iteration everywhere: in the counters and in the text derived
    /// from it. A file mixed from iterations 7 and 8 would fail on the first counter that
    /// disagrees. A missing iteration reads as -1 and fails the first check.
    /// </summary>
    static void AssertOneIteration(int iteration, int keys, Func<string, int> readInt, string? text)
    {
        Assert.True(iteration > 0, $"iteration {iteration}");
        for (var k = 0; k < keys; k++)
            Assert.Equal(iteration, readInt(StressProgram.CountPrefix + k));
        Assert.Equal(StressProgram.LoopText(iteration), text);
    }
}
