namespace Quiver.Game;

/// <summary>Kind of a custom analytics event; the member name is the event name.</summary>
public enum AnalyticsType
{
    /// <summary>Monetization, connectivity and rating events.</summary>
    Extras = 0,
    /// <summary>Game-flow events.</summary>
    GameData = 1,
}
