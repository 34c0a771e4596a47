/*
 * Selects the frame in which particles are stored and moved.
 */
namespace Quiver.Engine;

/// <summary>
/// Switching while particles live reinterprets their stored positions without converting them.
/// </summary>
public enum ParticleSystemSimulationSpace { Local, World }
