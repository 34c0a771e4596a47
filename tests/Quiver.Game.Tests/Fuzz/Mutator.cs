using CsCheck;
using Xunit.Abstractions;

namespace Quiver.Game.Tests.Fuzz;

/// <summary>
/// Texts made by damaging good ones: the parsers meet mostly-valid input, where their faults hide,
/// rather than noise that fails on the first character.
/// </summary>
public static class Mutator
{
    /// <summary>Pieces that break JSON, numbers and UTF-16 in the ways files and callbacks really do.</summary>
    public static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "false", "-", "0", "-1", "1.5", "1e309", "-1e309",
        "99999999999", "2147483648", "-2147483649", "NaN", "\"NaN\"", "\"12\"", "\\u0000", "\\ud800", "\\udc00\\ud800",
        "\ud800", "\udc00", "\u0000", "\u001f", "\uffff", "\ufeff", "🏹", "\r\n", "/*", "*/", "//", "\"\":\"\"",
        "{\"a\":", new string('[', 300), new string('{', 200), "\"version\"", "\"entries\"", "\"key\"", "\"type\"", "\"value\"",
    ];

    public readonly record struct Edit(int Kind, double Where, int Token, int Length, char Char);

    static readonly Gen<char> s_char = Gen.Frequency(
        (4, Gen.Char['\0', '\u007f']),
        (2, Gen.Char['\ud800', '\udfff']),
        (1, Gen.Char));

    public static readonly Gen<Edit> EditGen = Gen.Select(Gen.Int[0, 5], Gen.Double[0.0, 1.0], Gen.Int[0, Tokens.Length - 1], Gen.Int[0, 64], s_char,
        (k, w, t, l, c) => new Edit(k, w, t, l, c));

    /// <summary>One of <paramref name="corpus"/> with a few edits.</summary>
    public static Gen<string> Of(IReadOnlyList<string> corpus) =>
        Gen.Select(Gen.Int[0, corpus.Count - 1], EditGen.Array[1, 8], (i, edits) => Apply(corpus[i], edits));

    public static string Apply(string text, Edit[] edits)
    {
        var sb = new System.Text.StringBuilder(text);
        foreach (var e in edits)
        {
            int at = (int)(e.Where * sb.Length);
            int len = Math.Min(e.Length, sb.Length - at);
            switch (e.Kind)
            {
                case 0: sb.Remove(at, len); break;
                case 1: sb.Insert(at, Tokens[e.Token]); break;
                case 2: if (at < sb.Length) sb[at] = e.Char; else sb.Append(e.Char); break;
                case 3: sb.Insert(at, sb.ToString(at, len)); break;
                case 4: sb.Length = at; break;
                default:
                    // A digit becomes a long run of digits: numbers past every integer type.
                    for (int i = at; i < sb.Length; i++)
                        if (char.IsAsciiDigit(sb[i])) { sb.Insert(i, new string('9', 12 + e.Length)); break; }
                    break;
            }
        }
        return sb.ToString();
    }
}

/// <summary>How long each fuzz target runs, and where the counts go.</summary>
public static class FuzzBudget
{
    /// <summary>Seconds per target: a short run in the suite, longer from bench/fuzz.sh (QUIVER_FUZZ_SECONDS).</summary>
    public static int Seconds => int.TryParse(Environment.GetEnvironmentVariable("QUIVER_FUZZ_SECONDS"), out int s) && s > 0 ? s : 2;

    /// <summary>Runs <paramref name="check"/> over <paramref name="gen"/> for the budget and records the number of inputs.</summary>
    public static void Run<T>(string target, Gen<T> gen, Action<T> check, ITestOutputHelper output, int threads = -1, Func<T, string>? print = null)
    {
        long count = 0;
        gen.Sample(t =>
        {
            Interlocked.Increment(ref count);
            check(t);
        }, iter: long.MaxValue, time: Seconds, threads: threads, print: print);
        string line = $"{target}: {count} inputs, 0 failures";
        output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("QUIVER_FUZZ_LOG") is { Length: > 0 } log)
            lock (typeof(FuzzBudget)) File.AppendAllText(log, line + Environment.NewLine);
    }

    /// <summary>Inputs the fuzzers once broke a parser with, kept as UTF-16 files so lone surrogates survive as they were.</summary>
    public static IEnumerable<(string Name, string Text)> Found(string prefix)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Fuzz", "Found");
        foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.utf16").Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(file);
            yield return (Path.GetFileName(file), new string(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, char>(bytes)));
        }
    }

    /// <summary>The printable form of a failing input, so it can be kept as a fixture.</summary>
    public static string Escaped(string s) => string.Concat(s.Select(c => c is >= ' ' and < '\u007f' ? c.ToString() : $"\\u{(int)c:x4}"));
}
