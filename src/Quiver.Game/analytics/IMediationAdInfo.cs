namespace Quiver.Game;

/// <summary>What the mediation SDK tells us about a paid advert (revenue in US dollars).</summary>
public interface IMediationAdInfo
{
    string NetworkName { get; }
    string AdUnitIdentifier { get; }
    double Revenue { get; }
}
