/*
 * Bit flags choosing which drawing passes run; values combine with bitwise or, as All shows.
 */
namespace Quiver.Engine;

[Flags]
public enum RenderPasses
{
    None = 0,
    Opaque = 1,
    Sky = 2,
    Shadows = 4,
    Outlines = 8,
    Transparent = 16,
    Particles = 32,
    Lines = 64,
    Overlays = 128,
    All = Opaque | Sky | Shadows | Outlines | Transparent | Particles | Lines | Overlays,
}
