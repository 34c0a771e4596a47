/*
 * Plays two range levels with the bot through the command line, then reads the saved preferences
 * to see that the win was paid. The wallet has to be read inside the try, since the finally block
 * deletes the data directory.
 */
using System.Text.Json;
using Quiver.Desktop;

namespace Quiver.Game.Tests.Blast;

/// <summary>The bot shoots the crossbow ranges through the real command line, headless, and is paid for it.</summary>
public class BonusAutoplayTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void The_bot_finishes_the_range_with_coins_in_the_wallet(int level)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quiver-range-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        try
        {
            int code = CommandLine.Run(["--headless", "--scene", "GamePlay", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "--data-dir", dir], Launcher.Launch, output, output);
            var last = output.ToString().TrimEnd().Split('\n')[^1];
            Assert.True(code == 0, $"exit {code}: {last}");
            Assert.StartsWith($"autoplay won level {level}", last);
            Assert.True(Wallet(dir) > 0, "the range paid nothing");
            // Pay comes in steps of 30: a wallet of 90 passes, one of 100 does not.
            Assert.Equal(0, Wallet(dir) % 30);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Searches the saved entries for the wallet key. A missing key gives 0, which the caller's
    /// check for more than 0 reports as unpaid.
    /// </summary>
    private static int Wallet(string dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        foreach (var e in doc.RootElement.GetProperty("entries").EnumerateArray())
            if (e.GetProperty("key").GetString() == PrefKeys.WalletAmount) return e.GetProperty("value").GetInt32();
        return 0;
    }
}
