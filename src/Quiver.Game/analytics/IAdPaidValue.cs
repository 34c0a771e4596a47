namespace Quiver.Game;

/// <summary>What the direct ad SDK tells us about a paid advert.</summary>
public interface IAdPaidValue
{
    /// <summary>Amount in millionths of the currency unit.</summary>
    long Value { get; }
    string CurrencyCode { get; }
}
