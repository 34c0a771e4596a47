using System.Diagnostics;
using System.Globalization;

namespace Quiver.Game.Tests.Autoplay;

/// <summary>
/// One seed, one run: the bot plays a level from a fresh data directory in a process of its own
/// (so nothing a process picks for itself, like its string hashes, can hide), twice per seed.
/// </summary>
public class SeededRunTests
{
    private sealed record Run(int Code, string Last, string Prefs);

    private static Run Play(int level, int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-seeded-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quiver.dll"), "--headless", "--scene", "GamePlay",
            "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
            start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            string last = output.TrimEnd().Split('\n')[^1].Trim();
            string prefs = Path.Combine(dir, "prefs.json");
            return new Run(p.ExitCode, last.Length > 0 ? last : err.Result.Trim(), File.Exists(prefs) ? File.ReadAllText(prefs) : "");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(1, 8)]   // soldiers, cover and an explosive
    [InlineData(5, 8)]   // the crossbow range, whose targets pop up at random
    public void The_same_seed_twice_gives_the_same_result_and_the_same_stored_prefs(int level, int seed)
    {
        var runs = new Run[2];
        Parallel.For(0, runs.Length, i => runs[i] = Play(level, seed));
        Assert.True(runs[0].Code == 0, $"exit {runs[0].Code}: {runs[0].Last}");
        Assert.StartsWith($"autoplay won level {level}:", runs[0].Last);
        Assert.NotEqual("", runs[0].Prefs);
        Assert.Equal(runs[0].Code, runs[1].Code);
        Assert.Equal(runs[0].Last, runs[1].Last);
        Assert.Equal(runs[0].Prefs, runs[1].Prefs);
    }

    [Fact]
    public void The_seed_reaches_the_game_itself()
    {
        // The range's pop-up times come from the seed, so seeds play it out differently: among a few
        // seeds the runs (their result and what they stored) cannot all be the same.
        var runs = new Run[4];
        Parallel.For(0, runs.Length, i => runs[i] = Play(5, 7 + i));
        Assert.All(runs, r => Assert.StartsWith("autoplay won level 5:", r.Last));
        Assert.True(runs.Select(r => r.Last + "\n" + r.Prefs).Distinct().Count() > 1,
            "four seeds played the range out exactly alike: " + runs[0].Last);
    }
}
