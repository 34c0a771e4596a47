using Quiver.Desktop;

namespace Quiver.Game.Tests.Autoplay;

/// <summary>
/// The bot plays every level, 0 to 59, through the real command line, scenes and input, headless.
/// Each level runs in a process of its own (the game's scenes keep class-wide singletons, so two
/// levels cannot share one process), several at a time.
/// </summary>
public class AutoplayLevelTests
{
    internal static (int code, string last) Play(int level, params string[] extra)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-autoplay-" + Guid.NewGuid().ToString("N"));
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quiver.dll"), "--headless", "--scene", "GamePlay", "--level",
            level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "--data-dir", dir }.Concat(extra))
            start.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(start)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            string last = output.TrimEnd().Split('\n')[^1].Trim();
            return (p.ExitCode, last.Length > 0 ? last : err.Result.Trim());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_bot_wins_every_level()
    {
        var results = new (int code, string last)[Quiver.Game.LevelClasses.LevelCount];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) },
            level => results[level] = Play(level));
        var lost = Enumerable.Range(0, results.Length)
            .Where(l => results[l].code != 0 || !results[l].last.StartsWith($"autoplay won level {l}:", StringComparison.Ordinal))
            .Select(l => $"level {l}: exit {results[l].code}: {results[l].last}")
            .ToList();
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }

    // Crouching soldiers up 1.8 to 2 s in a 3.5 s rhythm: a shot let go late in his time up, or at him
    // ducked, misses, and an aim that takes as long as his rhythm missed him every time.
    [Theory]
    [InlineData(18)]
    [InlineData(55)]
    public void The_pad_bot_wins_the_levels_of_crouching_soldiers_on_several_seeds(int level)
    {
        int[] seeds = [1, 5, 9];
        var results = new (int code, string last)[seeds.Length];
        Parallel.For(0, seeds.Length, i => results[i] = Play(level, "--seed", seeds[i].ToString(System.Globalization.CultureInfo.InvariantCulture), "--bot-input", "gamepad"));
        var lost = Enumerable.Range(0, seeds.Length)
            .Where(i => results[i].code != 0 || !results[i].last.StartsWith($"autoplay won level {level}:", StringComparison.Ordinal))
            .Select(i => $"seed {seeds[i]}: exit {results[i].code}: {results[i].last}")
            .ToList();
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }
}

/// <summary>The long runs: from the splash, through the menu, the shop onboarding and the daily reward, to level 12 and to the end of the campaign.</summary>
public class AutoplayCampaignTests
{
    [Fact]
    public void From_a_fresh_start_the_bot_plays_every_level_to_the_wrap_and_the_coins_add_up()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-wrap-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        // A bound well past the whole campaign (about 200,000 frames), so a run that goes round in circles fails instead of hanging.
        int code = CommandLine.Run(["--headless", "--accept-policy", "--autoplay", "--until-wrap", "--frames", "600000", "--data-dir", dir], Launcher.Launch, output, output);
        try
        {
            var lines = output.ToString().Split('\n').Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToList();
            Assert.True(code == 0, $"exit {code}: {lines.LastOrDefault()}");
            Assert.StartsWith("autoplay wrapped the campaign after winning 60 levels", lines[^1]);

            // Every level was played and won, in order, each once.
            var won = lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^autoplay won level (\d+):")).Where(m => m.Success)
                .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(Enumerable.Range(0, 60), won);
            Assert.DoesNotContain(lines, l => l.StartsWith("autoplay failed", StringComparison.Ordinal));

            var store = Quiver.Engine.PreferenceStore.Open(Path.Combine(dir, "prefs.json"));
            Assert.Equal(1, store.GetInt("CompletedAll"));
            Assert.Equal(0, store.GetInt("LevelNumber"));
            Assert.Equal(0, store.GetInt("UnlockedLevel"));
            Assert.Equal(1, store.GetInt("Loop30"));
            Assert.Equal(1, store.GetInt("OnBoarding"));
            Assert.Equal(1, store.GetInt("DailyClaimed0"));

            // The wallet holds what the result panels paid and the calendar gave, less what went out.
            int Sum(string pattern) => lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, pattern)).Where(m => m.Success)
                .Sum(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            int paid = Sum(@"^ledger: level \d+ paid (\d+),");
            int spent = Sum(@"^ledger: spent (\d+),");
            int daily = Enumerable.Range(0, DailyRewardScript.CoinRewards.Length)
                .Where(d => store.GetInt("DailyClaimed" + d) == 1).Sum(d => DailyRewardScript.CoinRewards[d]);
            Assert.Equal(60, lines.Count(l => l.StartsWith("ledger: level ", StringComparison.Ordinal)));
            Assert.True(paid > 0);
            Assert.Equal(paid + daily - spent, store.GetInt("WalletAmount"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void From_a_fresh_start_the_bot_plays_to_level_12()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-campaign-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        int code = CommandLine.Run(["--headless", "--accept-policy", "--autoplay", "--until-level", "12", "--data-dir", dir], Launcher.Launch, output, output);
        try
        {
            var last = output.ToString().TrimEnd().Split('\n')[^1];
            Assert.True(code == 0, $"exit {code}: {last}");
            var store = Quiver.Engine.PreferenceStore.Open(Path.Combine(dir, "prefs.json"));
            Assert.Equal(12, store.GetInt("LevelNumber"));
            Assert.Equal(1, store.GetInt("OnBoarding"));     // the shop onboarding was passed
            Assert.Equal(1, store.GetInt("ShowDaily"));      // the daily reward opened at level 6
            Assert.Equal(1, store.GetInt("DailyClaimed0"));  // and its first day was claimed
            Assert.True(store.GetInt("WalletAmount") > 0);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>The whole-campaign option on the command line: it needs the bot and stands alone.</summary>
public class UntilWrapOptionTests
{
    [Theory]
    [InlineData(new[] { "--until-wrap" }, CommandLine.BadArguments, "--until-wrap needs --autoplay")]
    [InlineData(new[] { "--autoplay", "--until-wrap", "--until-level", "5" }, CommandLine.BadArguments, "cannot be combined")]
    [InlineData(new[] { "--headless", "--autoplay", "--until-wrap" }, 0, null)]
    public void The_option_is_checked_before_anything_starts(string[] args, int exit, string? message)
    {
        LaunchOptions? launched = null;
        var output = new StringWriter();
        int code = CommandLine.Run(args, o => { launched = o; return 0; }, output, output);
        Assert.Equal(exit, code);
        if (message is null)
        {
            Assert.NotNull(launched);
            Assert.True(launched!.UntilWrap);
            Assert.Null(launched.UntilLevel);
        }
        else
        {
            Assert.Null(launched);
            Assert.Contains(message, output.ToString(), StringComparison.Ordinal);
        }
    }
}
