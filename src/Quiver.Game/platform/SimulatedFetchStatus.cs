namespace Quiver.Game.Platform;

/// <summary>Status a simulated remote-config service answers with.</summary>
public enum SimulatedFetchStatus { Success, Failed, Pending, Throttled }
