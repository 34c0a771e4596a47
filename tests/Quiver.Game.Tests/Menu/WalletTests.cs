/*
 * Pins how the coin balance behaves at its limits: a credit clamps at int.MaxValue and a refused
 * spend leaves the balance untouched. The two theories seed PlayerPrefs and call Wallet directly.
 * The three facts reach the balance through a daily claim, a rewarded button and a victory,
 * starting just under the top. The seed has to be in place before the action that reads it.
 */
using System.Globalization;
using Quiver.Engine;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Menu;

public class WalletTests
{
    /// <summary>
    /// Five below the top, so a payout above 5 has to be clamped; plain int addition of 100 would
    /// wrap to a negative balance.
    /// </summary>
    private const int NearTop = int.MaxValue - 5;

    [Theory]
    [InlineData(100, 25, 125)]
    [InlineData(100, 0, 100)]
    [InlineData(100, -50, 100)]          // a reward never lowers the balance
    [InlineData(NearTop, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Credit_adds_and_stops_at_the_top(int balance, int coins, int after)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.WalletAmount, balance);
        Assert.Equal(after, Wallet.Credit(coins));
        Assert.Equal(after, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 40, true, 60)]
    [InlineData(99, 100, false, 99)]
    [InlineData(0, 1, false, 0)]
    [InlineData(100, -5, false, 100)]    // a negative price would mint coins
    [InlineData(-20, 0, false, -20)]     // a hand-edited debt buys nothing
    public void Spend_takes_the_price_only_when_the_wallet_holds_it(int balance, int price, bool spent, int after)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.WalletAmount, balance);
        Assert.Equal(spent, Wallet.Spend(price));
        // The debt row expects -20 back, so reading the balance must not lift a negative amount to
        // zero.
        Assert.Equal(after, Wallet.Balance);
    }

    [Fact]
    public void A_daily_coin_claim_on_a_full_wallet_stops_at_the_top()
    {
        using var w = new MenuWorld(new DateTime(2026, 3, 10), p => p.SetInt("WalletAmount", NearTop));
        w.clock.Now = new DateTime(2026, 3, 10);
        w.Menu.dailyPanel.SetActive(false);
        w.Menu.dailyPanel.SetActive(true);
        w.Frames(1);
        w.Menu.claimButtons[0].Press();
        Assert.Equal(int.MaxValue, w.Int("WalletAmount"));
        Assert.All(w.Menu.handler.wallet, t => Assert.Equal(int.MaxValue.ToString(CultureInfo.InvariantCulture), t!.text));
    }

    [Fact]
    public void Rewarded_menu_coins_on_a_full_wallet_stop_at_the_top()
    {
        using var w = new MenuWorld(prefs: p => p.SetInt("WalletAmount", NearTop));
        w.Menu.rewardedCoinsButton.Press();
        w.GrantReward();
        Assert.Equal(int.MaxValue, w.Int("WalletAmount"));
        // The stored balance must be right at once, but the labels are only held to it after this
        // wait.
        w.Seconds(3.1f);
        Assert.All(w.Menu.handler.wallet, t => Assert.Equal(int.MaxValue.ToString(CultureInfo.InvariantCulture), t!.text));
    }

    [Fact]
    public void A_victory_on_a_full_wallet_stops_at_the_top()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.WalletAmount, NearTop);
        var f = new Quiver.Game.Tests.Hud.HudFixture(w, 3);
        f.ui.Victory();
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt(PrefKeys.WalletAmount));
    }
}
