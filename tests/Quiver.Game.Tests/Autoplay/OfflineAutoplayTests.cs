namespace Quiver.Game.Tests.Autoplay;

public class OfflineAutoplayTests
{
    // Offline, the no-internet panel holds the level; the bot must say so at once, not time out
    // 900 s later with "no result".
    [Fact]
    public void An_offline_autoplay_run_fails_at_once_naming_the_missing_connection()
    {
        var (code, last) = AutoplayLevelTests.Play(1, "--offline");
        Assert.Equal(1, code);
        Assert.Contains("no internet connection", last);
    }
}
