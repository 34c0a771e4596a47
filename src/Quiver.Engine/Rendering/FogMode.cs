/*
 * Names the fog modes; Linear is zero, so default(FogMode) yields it.
 */
namespace Quiver.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }
