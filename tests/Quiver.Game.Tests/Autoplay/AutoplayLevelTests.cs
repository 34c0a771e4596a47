using Quiver.Desktop;

namespace Quiver.Game.Tests.Autoplay;

/// <summary>The bot plays whole levels through the real command line, scenes and input, headless.</summary>
public class AutoplayLevelTests
{
    private static (int code, string output) Play(int level)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-autoplay-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            int code = CommandLine.Run(["--headless", "--scene", "GamePlay", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "--data-dir", dir], Launcher.Launch, output, output);
            return (code, output.ToString());
        }
        finally
        {
            Console.SetOut(previous);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(27)]
    [InlineData(28)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(34)]
    [InlineData(35)]
    public void The_bot_wins_the_level(int level)
    {
        var (code, output) = Play(level);
        var last = output.TrimEnd().Split('\n')[^1];
        Assert.True(code == 0, $"exit {code}: {last}");
        Assert.StartsWith($"autoplay won level {level}", last);
    }
}

/// <summary>The long run: from the splash, through the first twelve levels, the menu, the shop onboarding and the daily reward.</summary>
public class AutoplayCampaignTests
{
    [Fact]
    public void From_a_fresh_start_the_bot_plays_to_level_12()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-campaign-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = CommandLine.Run(["--headless", "--accept-policy", "--autoplay", "--until-level", "12", "--data-dir", dir], Launcher.Launch, output, output);
        }
        finally
        {
            Console.SetOut(previous);
        }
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
