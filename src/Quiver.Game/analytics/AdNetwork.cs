/*
 * Tags a placement report with its ad network, which AnalyticsManager.ReportPlacementEvent accepts
 * but discards.
 */
namespace Quiver.Game;

public enum AdNetwork
{
    Admob = 0,
    Applovin = 1,
    ironSource = 2,
}
