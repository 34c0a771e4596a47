using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The coin wallet over the stored "WalletAmount" balance. Everything that pays or charges coins
/// comes through here, so the balance can neither wrap past the top nor be driven below what it holds.
/// </summary>
public static class Wallet
{
    public static int Balance => PlayerPrefs.GetInt(PrefKeys.WalletAmount);

    /// <summary>Adds coins and returns the new balance; a non-positive amount is ignored, so a reward never lowers the balance.</summary>
    public static int Credit(int coins)
    {
        int balance = Balance;
        if (coins <= 0) return balance;
        int sum = (int)Math.Min((long)balance + coins, int.MaxValue);
        PlayerPrefs.SetInt(PrefKeys.WalletAmount, sum);
        return sum;
    }

    /// <summary>Takes <paramref name="price"/> when the wallet holds enough; returns whether it did. A negative price is refused.</summary>
    public static bool Spend(int price)
    {
        int balance = Balance;
        if (price < 0 || balance < price) return false;
        PlayerPrefs.SetInt(PrefKeys.WalletAmount, balance - price);
        return true;
    }
}
