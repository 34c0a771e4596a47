/*
 * Feeds generated text to the level loader, service settings, remote ad settings, analytics JSON
 * builder and command line. Each fuzz test hands a generator and a check to FuzzBudget.Run, which
 * repeats the check for the time budget; an exception or a failed assertion fails the test. Most
 * inputs are valid samples damaged by Mutator, and the checks look for properties that hold for
 * any input, such as surviving a round trip. The last test replays saved fixtures through the JSON
 * parsers without any random input.
 */
using System.Text.Json;
using CsCheck;
using Quiver.Desktop;
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Platform;
using Xunit.Abstractions;

namespace Quiver.Game.Tests.Fuzz;

/// <summary>Fuzzing keeps every core busy: it runs alone, so tests that count allocations or frames beside it are left in peace.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FuzzCollection
{
    public const string Name = "Fuzz";
}

/// <summary>
/// Damaged and hostile text through every parser that reads from outside: none throws, and what each
/// accepts is sound. A short run here; bench/fuzz.sh runs the same targets for longer.
/// </summary>
[Collection(FuzzCollection.Name)]
public sealed class ParserFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Read once on first use and sorted by name, so an index into the corpus means the same level
    /// on each run.
    /// </summary>
    static readonly Lazy<string[]> s_levels = new(() =>
        Directory.GetFiles(LevelLibrary.FindSourceDataDirectory()!, "level_*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray());

    [Fact]
    public void Level_files_never_throw_and_an_accepted_level_is_accepted_again_after_a_round_trip()
    {
        var levels = s_levels.Value;
        Assert.NotEmpty(levels);
        FuzzBudget.Run("level loader", Mutator.Of(levels), json =>
        {
            var result = LevelLoader.Parse("fuzz.json", json);
            // Ok and an empty error list must agree, so a rejected level carries at least one
            // error.
            Assert.Equal(result.Ok, result.Errors.Count == 0);
            if (result.Ok)
            {
                // What the loader accepted is written out and parsed again; this catches values
                // that get in but cannot be written back in a form the loader takes.
                var again = LevelLoader.Parse("fuzz.json", LevelLoader.Serialize(result.Level!));
                Assert.True(again.Ok, again.Message);
            }
        }, output, print: FuzzBudget.Escaped);
    }

    [Fact]
    public void Service_settings_never_throw_and_every_section_is_there()
    {
        string shipped = File.ReadAllText(ServiceSettings.DefaultPath);
        // The empty object and the one with only Ads leave sections out, so the null checks below
        // also cover sections the text never mentions.
        FuzzBudget.Run("service settings", Mutator.Of([shipped, "{}", "{\"Ads\":{\"TestAds\":true}}"]), text =>
        {
            var s = ServiceSettings.Parse(text, "fuzz", _ => { });
            Assert.NotNull(s.Ads);
            Assert.NotNull(s.Links);
            Assert.NotNull(s.Applovin);
            Assert.NotNull(s.Admob);
            Assert.NotNull(s.Analytics);
            Assert.NotNull(s.RemoteConfig);
            Assert.NotNull(s.Connectivity);
        }, output, print: FuzzBudget.Escaped);
    }

    [Fact]
    public void Remote_ad_settings_never_throw_and_what_parses_survives_its_own_json()
    {
        string[] corpus =
        [
            new AdsRemoteSettings().ToJson(),
            new AdsRemoteSettings { ShowInternetPopup = false, ShowMediationOn2GB = false, NextInterstitialDelay = -7 }.ToJson(),
            "{\"NextInterstitialDelay\":30,\"Other\":[1,2,{}]}",
        ];
        FuzzBudget.Run("remote ad settings", Mutator.Of(corpus), text =>
        {
            bool ok = AdsRemoteSettings.TryParse(text, out var parsed);
            Assert.Equal(ok, parsed is not null);
            if (!ok) return;
            // Both sides are compared as JSON text, so a value that changes on the way out and
            // back shows as a difference.
            Assert.True(AdsRemoteSettings.TryParse(parsed!.ToJson(), out var again));
            Assert.Equal(parsed.ToJson(), again!.ToJson());
        }, output, print: FuzzBudget.Escaped);
    }

    /// <summary>
    /// The character range covers all surrogates, D800 to DFFF, and a few neighbours on each side,
    /// so lone and wrongly ordered halves are frequent.
    /// </summary>
    static readonly Gen<string> s_anyText = Gen.Frequency(
        (3, Gen.String),
        (2, Gen.Char['\ud7f0', '\ue010'].Array[0, 12].Select(cs => new string(cs))),
        (2, Mutator.Of(["Start_Level", "Level_5 \"quoted\"", "back\\slash", "tab\tnew\nline"])));

    [Fact]
    public void Analytics_payloads_are_valid_json_holding_the_texts_given_whatever_they_contain()
    {
        FuzzBudget.Run("GetJsonFromParams", s_anyText.Array[1, 6], data =>
        {
            string json = AnalyticsManager.GetJsonFromParams(data);
            // Valid JSON all the way down to UTF-8: the sinks write it as such.
            using var doc = JsonDocument.Parse(System.Text.Encoding.UTF8.GetBytes(json));
            var e = doc.RootElement;
            // The texts nest, each one being the single member of the level above and the last one
            // the value: "a", "b", "c" gives {"a":{"b":"c"}}. With one text the loop is skipped
            // and the root itself is the string.
            for (int i = 0; i < data.Length - 1; i++)
            {
                var member = Assert.Single(e.EnumerateObject());
                // The expected name is the repaired text, since a lone surrogate cannot be carried
                // through UTF-8 unchanged.
                Assert.Equal(WellFormedText.Repair(data[i]), member.Name);
                e = member.Value;
            }
            Assert.Equal(WellFormedText.Repair(data[^1]), e.GetString());
        }, output, print: d => string.Join(" | ", d.Select(FuzzBudget.Escaped)));
    }

    /// <summary>
    /// Real options and directives are mixed with values at and past the limits, such as 59, 60 and
    /// 61, so that random picks often form a nearly valid command line.
    /// </summary>
    static readonly string[] s_words =
    [
        "--data-dir", "--headless", "--frames", "--scene", "--level", "--offline", "--screenshot", "--seed", "--autoplay",
        "--until-level", "--accept-policy", "--help", "-h", "-?", "--version", "--", "-", "--level=3", "--frames:10", "--bogus",
        "@args.rsp", "[diagram]", "[suggest]", "GamePlay", "Main Menu", "", " ", "0", "-1", "59", "60", "61", "1e3", "0x10",
        "99999999999", "-9223372036854775809", "18446744073709551616", "abc", "/tmp", "\0", "a\0b", "\ud800", "🏹", "NaN",
    ];

    /// <summary>
    /// Five samples in six are up to eight words from the list; the rest are up to four arbitrary
    /// texts.
    /// </summary>
    static readonly Gen<string[]> s_commandLine = Gen.Frequency(
        (5, Gen.Int[0, s_words.Length - 1].Array[0, 8].Select(ix => ix.Select(i => s_words[i]).ToArray())),
        (1, s_anyText.Array[0, 4]));

    [Fact]
    public void Any_command_line_is_a_launch_with_options_in_range_or_exit_2_with_one_line_messages()
    {
        FuzzBudget.Run("command line", s_commandLine, args =>
        {
            // Writers and result are local to the sample, because samples run on several threads
            // here.
            var outText = new StringWriter();
            var errText = new StringWriter();
            LaunchOptions? launched = null;
            int code = CommandLine.Run(args, o => { launched = o; return 0; }, outText, errText);
            string err = errText.ToString();
            Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", err, StringComparison.Ordinal);
            // A launch is recognised by the stub having been called, not by exit code 0, which
            // help and version also return.
            if (launched is { } o)
            {
                Assert.Equal(0, code);
                // "and" binds tighter than "or" in these patterns: the option is either absent or
                // within its range.
                Assert.True(o.Level is null or >= 0 and <= 59);
                Assert.True(o.UntilLevel is null or >= 1 and <= 60);
                Assert.True(o.Frames is null or > 0);
                Assert.True(o.DataDirectory is null || Path.IsPathFullyQualified(o.DataDirectory));
                Assert.True(o.Screenshot is null || Path.IsPathFullyQualified(o.Screenshot));
            }
            else if (code != 0)
            {
                Assert.Equal(CommandLine.BadArguments, code);
                var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                Assert.NotEmpty(lines);
                Assert.All(lines, l => Assert.True(l.StartsWith("quiver: ", StringComparison.Ordinal) || l.StartsWith("Run with --help", StringComparison.Ordinal), l));
            }
            // Otherwise --help, --version or a directive answered on the output and nothing started.
        }, output, print: a => string.Join(" ", a.Select(w => "'" + FuzzBudget.Escaped(w) + "'")));
    }

    /// <summary>
    /// Only file names are passed as test data; the test reads the text again by name, so lone
    /// surrogates stay out of the test case's arguments.
    /// </summary>
    public static TheoryData<string> FoundFixtures => new(FuzzBudget.Found("").Select(f => f.Name));

    [Theory]
    [MemberData(nameof(FoundFixtures))]
    public void Inputs_that_once_broke_a_parser_are_read_by_all_of_them(string name)
    {
        string text = FuzzBudget.Found("").Single(f => f.Name == name).Text;
        // Fails only for a fixture with "surrogate" in its name whose text is well formed, which
        // would mean it no longer tests what it was kept for.
        Assert.False(WellFormedText.IsWellFormed(text) && name.Contains("surrogate", StringComparison.Ordinal), "the fixture lost its lone surrogate");

        var level = LevelLoader.Parse(name, text);
        Assert.Equal(level.Ok, level.Errors.Count == 0);
        if (level.Ok) Assert.True(LevelLoader.Parse(name, LevelLoader.Serialize(level.Level!)).Ok);
        Assert.NotNull(ServiceSettings.Parse(text, name, _ => { }).Ads);
        if (AdsRemoteSettings.TryParse(text, out var remote)) Assert.NotNull(remote);
        // Two texts give one object with the fixture as the value of Start_Level, which must read
        // back in its repaired form.
        using var doc = JsonDocument.Parse(System.Text.Encoding.UTF8.GetBytes(AnalyticsManager.GetJsonFromParams("Start_Level", text)));
        Assert.Equal(WellFormedText.Repair(text), doc.RootElement.GetProperty("Start_Level").GetString());
    }
}
