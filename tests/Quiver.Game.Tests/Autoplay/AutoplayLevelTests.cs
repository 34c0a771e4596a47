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
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_bot_wins_the_level(int level)
    {
        var (code, output) = Play(level);
        var last = output.TrimEnd().Split('\n')[^1];
        Assert.True(code == 0, $"exit {code}: {last}");
        Assert.StartsWith($"autoplay won level {level}", last);
    }
}
