/*
 * Damages preference files at random for a set time and checks that reading them holds up. One
 * test mixes sound and bad entries and parses the bytes directly. The other two take one saved
 * text, apply random edits through Damaged, and follow the result through PreferenceFile or
 * through a whole PreferenceStore cycle on disk. Samples run in parallel, so counters use
 * Interlocked and files have their own names. Report writes the number of inputs at the end.
 */
using System.Text;
using CsCheck;
using Xunit.Abstractions;

namespace Quiver.Engine.Tests.Storage;

/// <summary>Fuzzing keeps every core busy: it runs alone, so tests that count allocations or frames beside it are left in peace.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FuzzCollection
{
    public const string Name = "Fuzz";
}

/// <summary>
/// Preference files damaged at random. Loading never throws, every sound entry survives the damage of
/// its neighbours, and whatever was recovered is saved and read back unchanged.
/// </summary>
[Collection(FuzzCollection.Name)]
public sealed class PreferenceFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// An unset, unreadable, zero or negative setting gives 2 seconds.
    /// </summary>
    static int Seconds => int.TryParse(Environment.GetEnvironmentVariable("QUIVER_FUZZ_SECONDS"), out int s) && s > 0 ? s : 2;

    /// <summary>
    /// Reached only when sampling has ended without a failure, because a failing sample throws;
    /// that is why the line can say 0 failures. The lock keeps appends from this process apart.
    /// </summary>
    void Report(string target, long count)
    {
        string line = $"{target}: {count} inputs, 0 failures";
        output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("QUIVER_FUZZ_LOG") is { Length: > 0 } log)
            lock (typeof(PreferenceFileFuzzTests)) File.AppendAllText(log, line + Environment.NewLine);
    }

    /// <summary>
    /// Four in five texts use characters up to U+00FF, control characters included. The rest draw
    /// from a range around the surrogates, so lone halves turn up often. s_good uses this field in
    /// its initializer, so it has to stay above it.
    /// </summary>
    static readonly Gen<string> s_text = Gen.Frequency(
        (4, Gen.String[Gen.Char['\0', '\u00ff'], 0, 12]),
        (1, Gen.Char['\ud700', '\ue0ff'].Array[0, 6].Select(c => new string(c))));

    // A sound entry, as the store writes it.
    static readonly Gen<(string Key, string Json, PreferenceValue Value)> s_good = Gen.OneOf(
        Gen.Select(Gen.Int, i => ("int", i.ToString(System.Globalization.CultureInfo.InvariantCulture), PreferenceValue.FromInt(i))),
        Gen.Select(s_text, t => ("string", Quote(t), PreferenceValue.FromString(t))))
        .SelectMany(tv => Gen.String[Gen.Char['A', 'z'], 1, 10].Select(k => (k, $"{{\"key\":{Quote(k)},\"type\":\"{tv.Item1}\",\"value\":{tv.Item2}}}", tv.Item3)));

    // Entries that no save writes: each must cost only itself.
    static readonly string[] s_bad =
    [
        "42", "null", "[]", "{}", "{\"key\":1,\"type\":\"int\",\"value\":1}", "{\"key\":\"Z\",\"type\":\"int\"}",
        "{\"key\":\"Z\",\"type\":\"int\",\"value\":4294967296}", "{\"key\":\"Z\",\"type\":\"int\",\"value\":0.5}",
        "{\"key\":\"Z\",\"type\":\"int\",\"value\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}",
        "{\"key\":\"Z\",\"type\":\"float\",\"value\":\"x\"}", "{\"key\":\"Z\",\"type\":\"string\",\"value\":\"\\udc00\"}",
        "{\"key\":\"\\ud800\",\"type\":\"int\",\"value\":1}", "{\"key\":\"Z\",\"type\":7,\"value\":1}", "{\"key\":\"Z\",\"type\":\"bool\",\"value\":true}",
        "{\"key\":\"Z\",\"type\":\"int\",\"value\":1e400}", "{\"key\":\"Z\",\"type\":\"string\",\"value\":{\"a\":null}}",
    ];

    /// <summary>
    /// Repairs lone surrogates first, so the JSON holds the same text that the test later expects
    /// back.
    /// </summary>
    static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(WellFormedText.Repair(s));

    [Fact]
    public void Every_sound_entry_with_a_unique_key_survives_damaged_neighbours()
    {
        long count = 0;
        // Up to 12 sound entries, up to 6 indexes into s_bad, and exactly 6 positions, so each bad
        // entry has one to use.
        var files = Gen.Select(s_good.Array[0, 12], Gen.Int[0, s_bad.Length - 1].Array[0, 6], Gen.Int[0, 1000].Array[6]);
        files.Sample((good, bad, where) =>
        {
            Interlocked.Increment(ref count);
            var entries = good.Select(g => g.Json).ToList();
            // The remainder by Count + 1 allows the end of the list too: with 3 entries, position
            // 7 becomes 3 and appends.
            for (int i = 0; i < bad.Length; i++) entries.Insert(where[i] % (entries.Count + 1), s_bad[bad[i]]);
            var bytes = Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[" + string.Join(",", entries) + "]}");

            var notes = new List<PreferenceFile.EntryNote>();
            var values = PreferenceFile.Parse(bytes, notes);

            // Keys that occur more than once are left out, since only one of their values can be
            // kept.
            foreach (var g in good.GroupBy(g => g.Key).Where(k => k.Count() == 1).Select(k => k.Single()))
            {
                // Random keys can be "Z", which many bad entries use as well. Then the two compete
                // for the key and the sound one need not win.
                if (bad.Any(b => s_bad[b].Contains("\"key\":" + Quote(g.Key), StringComparison.Ordinal))) continue;
                Assert.True(values.TryGetValue(g.Key, out var v), $"lost {g.Key}");
                Assert.True(v.SameAs(new PreferenceValue(g.Value.Kind, g.Value.Int, g.Value.Float, g.Value.Text is null ? null : WellFormedText.Repair(g.Value.Text))), g.Key);
            }
            bool duplicates = good.GroupBy(g => g.Key).Any(k => k.Count() > 1);
            // Notes must appear exactly when something was wrong: a bad entry or a repeated key. A
            // clean file must give none.
            Assert.Equal(bad.Length > 0 || duplicates, notes.Count > 0);
        }, iter: long.MaxValue, time: Seconds);
        Report("preference entries", count);
    }

    static readonly string s_saved = Encoding.UTF8.GetString(PreferenceFile.Serialize(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)
    {
        ["LevelNumber"] = PreferenceValue.FromInt(12),
        ["WalletAmount"] = PreferenceValue.FromInt(-7),
        ["RemoteValues"] = PreferenceValue.FromString("{\"ShowInternetPopup\":true}"),
        ["Name"] = PreferenceValue.FromString("é 弓 🏹 \"q\" \\ \n"),
        ["Volume"] = PreferenceValue.FromFloat(0.75f),
        ["Odd"] = PreferenceValue.FromFloat(float.NaN),
    }));

    /// <summary>
    /// Must stay above s_edits, whose initializer reads the length of this array; static fields are
    /// set in the order they are written.
    /// </summary>
    static readonly string[] s_tokens = ["{", "}", "[", "]", ",", ":", "\"", "\\", "null", "1e309", "99999999999", "\"12\"", "\ud800", "\u0000", new string('[', 300), "\"key\"", "\"value\""];

    static readonly Gen<(int, double, int, int)[]> s_edits = Gen.Select(Gen.Int[0, 4], Gen.Double[0.0, 1.0], Gen.Int[0, s_tokens.Length - 1], Gen.Int[0, 40]).Array[1, 6];

    /// <summary>
    /// Edits build on each other: each position is a fraction of the text as the edit before left
    /// it. With 100 characters left, 0.75 gives position 75, and a length of 40 is held to the 25
    /// that remain.
    /// </summary>
    static byte[] Damaged((int Kind, double Where, int Token, int Length)[] edits)
    {
        var sb = new StringBuilder(s_saved);
        foreach (var (kind, where, token, len) in edits)
        {
            int at = (int)(where * sb.Length);
            int n = Math.Min(len, sb.Length - at);
            switch (kind)
            {
                case 0: sb.Remove(at, n); break;
                case 1: sb.Insert(at, s_tokens[token]); break;
                case 2: sb.Length = at; break;
                // Repeats a stretch of text in front of itself, which can yield duplicate keys or
                // doubled punctuation.
                case 3: sb.Insert(at, sb.ToString(at, n)); break;
                // Flips one of the low eight bits: a length of 10 picks bit 2 and turns '1' into
                // '5'. At the very end there is no character to change.
                default: if (at < sb.Length) sb[at] = (char)(sb[at] ^ (1 << (len % 8))); break;
            }
        }
        // Lone surrogates go out as the UTF-8 replacement, as any editor would write them.
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    [Fact]
    public void Any_damage_to_a_saved_file_is_refused_as_a_whole_or_read_and_what_is_read_writes_back_the_same()
    {
        long count = 0;
        s_edits.Sample(e =>
        {
            Interlocked.Increment(ref count);
            Dictionary<string, PreferenceValue> values;
            try
            {
                // Only the two exception types caught below count as a refusal; anything else that
                // Parse throws fails the sample.
                values = PreferenceFile.Parse(Damaged(e), new List<PreferenceFile.EntryNote>());
            }
            catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidDataException)
            {
                return; // refused as a whole: the store then falls back to the backup
            }
            var again = PreferenceFile.Parse(PreferenceFile.Serialize(values));
            Assert.Equal(values.Count, again.Count);
            foreach (var (key, value) in values) Assert.True(again[key].SameAs(value), key);
        }, iter: long.MaxValue, time: Seconds);
        Report("preference bytes", count);
    }

    [Fact]
    public void Any_damage_to_a_saved_file_loads_without_throwing_and_what_loads_saves_and_reads_back_the_same()
    {
        long count = 0;
        using var dir = new TempDirectory();
        // Numbers the files, so that samples running at the same time do not share a path.
        var thread = 0;
        s_edits.Sample(e =>
        {
            Interlocked.Increment(ref count);
            var path = dir.File($"prefs-{Interlocked.Increment(ref thread)}.json");
            File.WriteAllBytes(path, Damaged(e));

            var store = PreferenceStore.Open(path, (_, _) => { });
            // Gives the store a change to write, so the save really happens even when the damaged
            // text loaded without loss.
            store.SetInt("Touched", 1);
            store.Save();
            Assert.Null(store.LastSaveError);

            var reread = PreferenceFile.TryRead(path, out var saved, out var problem, new List<PreferenceFile.EntryNote>());
            Assert.True(reread == PreferenceFile.ReadStatus.Ok, problem);
            var again = PreferenceStore.Open(path, (_, _) => { });
            foreach (var (key, value) in saved)
            {
                // The fallbacks differ from the expected value by construction: ~5 is -6, and the
                // text has a "?" added. A key lost on reopening therefore cannot pass.
                if (value.Kind == PreferenceKind.Int) Assert.Equal(value.Int, again.GetInt(key, ~value.Int));
                else if (value.Kind == PreferenceKind.String) Assert.Equal(value.Text, again.GetString(key, value.Text + "?"));
            }
            // Takes the backup and damaged copies along with the file. The ".json" in the pattern
            // keeps "prefs-1" from matching "prefs-10".
            foreach (var f in Directory.GetFiles(dir.Path, Path.GetFileName(path) + "*")) File.Delete(f);
            File.Delete(path);
        }, iter: long.MaxValue, time: Seconds);
        Report("preference files", count);
    }
}
