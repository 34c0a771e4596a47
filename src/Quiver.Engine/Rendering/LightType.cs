/*
 * Kinds of light a Light can be; directional is the sole value and the default.
 */
namespace Quiver.Engine;

public enum LightType { Directional }
