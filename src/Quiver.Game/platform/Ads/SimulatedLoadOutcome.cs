/*
 * Possible results of a simulated ad load; only Filled yields an advert.
 */
namespace Quiver.Game.Platform;

public enum SimulatedLoadOutcome { Filled, NoFill, Error, Offline }
