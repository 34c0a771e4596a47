/*
 * Selects world or local axes; World is the zero value, though Transform's Rotate and Translate
 * default to Self.
 */
namespace Quiver.Engine;

public enum Space { World, Self }
