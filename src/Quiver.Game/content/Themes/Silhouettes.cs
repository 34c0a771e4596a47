/*
 * Builds skyline shapes as game objects whose meshes come from a shared store under a string key.
 * Build draws one of three shapes, and for most kinds passes a drawing delegate to Part, which
 * looks up or makes the mesh and attaches it. City blocks take a second step: once a block is
 * placed, the caller passes the builtShape it got from Build to AddWindows, with a mask of the
 * walls to light. Both steps take their measurements from CitySize, so the panels fit the walls.
 */
using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>
/// The large far-off shapes of the horizon, low-poly and built at unit size (the theme scales them).
/// Meshes are shared per kind, colour and shape, so a horizon of twenty towers is a few draw batches.
/// </summary>
internal static class Silhouettes
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Windows glow at night and read as glass by day: an unlit warm colour.</summary>
    private static readonly Material Windows = new("Windows") { color = new Color(1f, 0.82f, 0.45f), unlit = true };

    /// <summary>The four walls of a city block, as bits of a window mask: -z, +z, -x, +x.</summary>
    public static readonly (Vector3 Normal, int Bit)[] CityWalls =
        [(new Vector3(0f, 0f, -1f), 1), (new Vector3(0f, 0f, 1f), 2), (new Vector3(-1f, 0f, 0f), 4), (new Vector3(1f, 0f, 0f), 8)];

    /// <summary>Width (and depth) and height of a city block of a shape, at unit scale.</summary>
    public static (float Width, float Height) CitySize(int shape) => (8f + 4f * shape, 26f + 14f * shape);

    /// <summary>Rows of lit windows on the walls of a city block in <paramref name="wallMask"/>
    /// (bits of <see cref="CityWalls"/>): walls turned away from every place the fight goes are left
    /// bare, since no camera ever faces them.</summary>
    public static void AddWindows(GameObject block, int shape, int wallMask)
    {
        // Stray higher bits are dropped before the mask goes into the key, so masks that light the
        // same walls share a mesh; an empty mask adds no part at all.
        wallMask &= 15;
        if (wallMask == 0) return;
        var (w, h) = CitySize(shape);
        // Shape and mask are all the geometry depends on. The block's colour is not in the key, so
        // blocks of different colours share their windows.
        var windows = ModelParts.Shared($"theme:windows:{shape}:{wallMask}", () =>
        {
            var b = new MeshBuilder();
            foreach (var (normal, bit) in CityWalls)
            {
                if ((wallMask & bit) == 0) continue;
                // Along the wall: x for the z walls, z for the x walls.
                var along = new Vector3(MathF.Abs(normal.z), 0f, MathF.Abs(normal.x));
                // For shape 0 (8 wide, 26 high) rows run from y = 3 to 24, eight of them, stopping
                // short of the roof.
                for (float y = 3f; y < h - 1f; y += 3f)
                    for (float x = -w / 2f + 1.2f; x < w / 2f - 0.8f; x += 2f)
                    {
                        // Dark rooms follow from position, not from a random draw: x = -0.8, y = 6
                        // gives 12.4, cut to 12, and 12 & 3 = 0 is dark, while y = 3 gives 3 and
                        // is lit. The mask also works for negative sums.
                        if (((int)(x * 7f + y * 3f) & 3) == 0) continue; // some rooms are dark
                        // Panels just off the walls: their backs and edges are never seen.
                        b.Panel(normal * (w / 2f + 0.045f) + along * x + V(0, y, 0), normal, 1f, 1.2f);
                    }
            }
            return b.ToMesh("Windows");
        });
        ModelParts.Part("Windows", block.transform, windows, Windows).GetComponent<MeshRenderer>()!.castShadows = false;
    }

    /// <param name="builtShape">Which of the kind's shapes was built (a city block's windows follow it).</param>
    public static GameObject Build(SkylineKind kind, Color c, Random rng, out int builtShape)
    {
        // Drawn once for every kind, even those that ignore it, so the kind built does not change
        // how far the caller's random sequence advances.
        int shape = rng.Next(3);
        builtShape = shape;
        // Sizes differ by kind: peaks, mesas, trees and pagodas are about 1 unit, while city
        // blocks, rigs, ships and warehouses are tens of units, so a theme's scale range must suit
        // the kind.
        var go = new GameObject(kind.ToString());
        switch (kind)
        {
            case SkylineKind.Mountain:
            case SkylineKind.SnowPeak:
                // The kind is part of the key because both peaks share this code but only one has
                // snow.
                Part(go, $"{kind}:{c}:{shape}", b =>
                {
                    b.Paint(c);
                    b.Cylinder(V(0, 0, 0), 1f, 0f, 0.85f, 5 + shape, true, shape * 20f);
                    b.Paint(c * 0.9f);
                    b.Cylinder(V(0.7f, 0, 0.2f), 0.6f, 0f, 0.55f, 5, true, 30f);
                    b.Cylinder(V(-0.6f, 0, -0.3f), 0.55f, 0f, 0.45f, 5, true, 10f);
                    if (kind == SkylineKind.SnowPeak)
                    {
                        b.Paint(new Color(0.95f, 0.96f, 1f));
                        // The cap follows the cone beneath: at height 0.56 of 0.85 that cone's
                        // radius is 0.341, and the cap's 0.345 sits just outside it. Sides and
                        // turn must match the main peak too, or rock would poke through.
                        b.Cylinder(V(0, 0.56f, 0), 0.345f, 0f, 0.293f, 5 + shape, true, shape * 20f);
                        b.Cylinder(V(0.7f, 0.36f, 0.2f), 0.21f, 0f, 0.19f, 5, true, 30f);
                    }
                });
                break;
            case SkylineKind.Dune:
                // No shape in the key, since the geometry does not use it; all three draws share
                // one mesh.
                Part(go, $"dune:{c}", b =>
                {
                    b.Paint(c);
                    b.Sphere(V(0, 0, 0), 1f, 4, 10, V(1.6f, 0.22f, 0.8f));
                    b.Paint(c * 1.08f);
                    b.Sphere(V(0.9f, 0, 0.5f), 0.7f, 3, 9, V(1.4f, 0.2f, 0.8f));
                });
                break;
            case SkylineKind.Mesa:
                Part(go, $"mesa:{c}:{shape}", b =>
                {
                    // Layered rock: bands of colour, the top flat.
                    float y = 0f;
                    float r = 1f;
                    for (int k = 0; k < 4; k++)
                    {
                        b.Paint(k % 2 == 0 ? c : c * 1.12f);
                        // The band heights rotate with the shape: shape 0 stacks 0.18, 0.22, 0.26
                        // and 0.18, 0.84 in all, while shape 2 reaches 0.92.
                        float h = 0.18f + 0.04f * ((k + shape) % 3);
                        b.Cylinder(V(0, y, 0), r, r * 0.94f, h, 7, true, shape * 12f);
                        y += h;
                        r *= 0.93f;
                    }
                    b.Paint(c * 0.8f);
                    // Uses r as the loop leaves it, about 0.748, so the skirt is 1.12 wide at the
                    // foot against the mesa's 1. Changing the number of bands or their shrink
                    // moves it.
                    b.Cylinder(V(0, 0, 0), r * 1.5f, r * 1.3f, 0.12f, 7);
                });
                break;
            case SkylineKind.CityBlock:
            {
                var (w, h) = CitySize(shape);
                Part(go, $"city:{c}:{shape}", b =>
                {
                    b.Paint(c);
                    b.Box(V(0, h / 2f, 0), V(w, h, w));
                    b.Paint(c * 1.3f);
                    b.Box(V(0, h + 0.8f, 0), V(w * 0.5f, 1.6f, w * 0.5f));
                    b.Box(V(w * 0.2f, h + 3f, 0), V(0.2f, 6f, 0.2f));
                });
                // Its lit windows come once it stands where it will: see AddWindows.
            }
            break;
            case SkylineKind.Crane:
            {
                // The crane is the prop model, so the colour and shape are not applied to it.
                var crane = PropModels.Build(PropKind.crane, 0);
                crane.transform.SetParent(go.transform, false);
            }
            break;
            case SkylineKind.Canopy:
                Part(go, $"canopy:{c}:{shape}", b =>
                {
                    b.Paint(PropBuilder.DarkWood);
                    b.Cylinder(V(0, 0, 0), 0.05f, 0.035f, 0.7f, 5);
                    b.Paint(c);
                    b.Sphere(V(0, 0.75f, 0), 0.32f, 3, 7);
                    b.Paint(c * 1.15f);
                    b.Sphere(V(0.22f, 0.62f, 0.1f), 0.24f, 3, 7);
                    b.Sphere(V(-0.2f, 0.66f, -0.12f), 0.22f + 0.03f * shape, 3, 7);
                });
                break;
            case SkylineKind.Pagoda:
                Part(go, $"pagoda:{c}:{shape}", b =>
                {
                    int tiers = 3 + shape;
                    float y = 0f, r = 0.22f;
                    b.Paint(new Color(0.85f, 0.82f, 0.74f));
                    b.Box(V(0, 0.05f, 0), V(0.6f, 0.1f, 0.6f));
                    y = 0.1f;
                    for (int k = 0; k < tiers; k++)
                    {
                        b.Paint(new Color(0.85f, 0.82f, 0.74f));
                        b.Box(V(0, y + 0.07f, 0), V(r * 1.4f, 0.14f, r * 1.4f));
                        b.Paint(c);
                        // The roof rises 0.08 from the top of the 0.14 wall, which makes up the
                        // 0.22 step to the next storey. Its 1.35 r radius carries the eaves past
                        // the walls.
                        b.Cylinder(V(0, y + 0.14f, 0), r * 1.35f, r * 0.5f, 0.08f, 4, true, 45f);
                        y += 0.22f;
                        r *= 0.85f;
                    }
                    b.Paint(PropBuilder.Hazard);
                    b.Cylinder(V(0, y, 0), 0.015f, 0.005f, 0.18f, 5);
                });
                break;
            case SkylineKind.RigLeg:
                Part(go, $"rig:{c}", b =>
                {
                    b.Paint(c);
                    foreach (int s in new[] { -1, 1 }) foreach (int t in new[] { -1, 1 }) b.Cylinder(V(s * 8f, 0, t * 8f), 1.2f, 1f, 20f, 8);
                    b.Paint(c * 1.2f);
                    // The deck spans 19.75 to 22.25, so it overlaps the tops of the 20-high legs
                    // and leaves no gap.
                    b.Box(V(0, 21f, 0), V(22f, 2.5f, 22f));
                    b.Box(V(-4f, 25f, -3f), V(10f, 6f, 8f));
                    b.Paint(PropBuilder.Hazard * 0.8f);
                    b.Cylinder(V(5f, 22f, 4f), 1.6f, 0.3f, 16f, 4);
                    b.Paint(new Color(0.9f, 0.5f, 0.2f));
                    b.Box(V(-9f, 30f, 6f), V(0.6f, 10f, 0.6f));
                });
                break;
            case SkylineKind.Ship:
                Part(go, $"ship:{c}", b =>
                {
                    b.Paint(c);
                    b.Extrude([new(-7f, 7f), new(7f, 7f), new(6f, 1f), new(0f, 0f), new(-6f, 1f)], 60f);
                    b.Paint(new Color(0.8f, 0.8f, 0.78f));
                    b.Box(V(0, 11f, -24f), V(12f, 8f, 8f));
                    var paints = new[] { new Color(0.62f, 0.24f, 0.16f), new Color(0.2f, 0.36f, 0.56f), new Color(0.32f, 0.46f, 0.28f) };
                    for (int k = 0; k < 6; k++)
                    {
                        b.Paint(paints[k % 3] * 0.7f);
                        // Containers alternate between x = -3 and 3, going from z = -12 to 18; 2.6
                        // high and centred at 8.3, they rest on the deck at 7.
                        b.Box(V(((k % 2) * 2 - 1) * 3f, 8.3f, -12f + k * 6f), V(5.5f, 2.6f, 5.6f));
                    }
                });
                break;
            case SkylineKind.PineRidge:
                Part(go, $"pines:{c}:{shape}", b =>
                {
                    for (int k = 0; k < 7; k++)
                    {
                        // 37 leaves 2 on division by 5, so heights for shape 0 go 0.7, 0.85, 1,
                        // 0.775, 0.925 and repeat; another shape starts further along the same
                        // series.
                        float x = -1.5f + k * 0.5f, h = 0.7f + 0.3f * (((k + shape) * 37) % 5) / 4f;
                        b.Paint(k % 2 == 0 ? c : c * 1.15f);
                        b.Cylinder(V(x, 0, (k % 3) * 0.25f), 0.22f, 0f, h, 6);
                    }
                });
                break;
            case SkylineKind.Warehouse:
                Part(go, $"warehouse:{c}:{shape}", b =>
                {
                    b.Paint(c);
                    b.Box(V(0, 4f, 0), V(20f, 8f, 14f));
                    b.Paint(c * 1.25f);
                    // The raised origin lasts for this statement, so the doors below are again
                    // measured from the ground.
                    using (b.Push(V(0, 8f, 0))) b.Wedge(V(0, 0.8f, 0), V(20.4f, 1.6f, 14.4f));
                    b.Paint(c * 0.7f);
                    // The doors stand 0.07 proud of the wall at z = 7, which keeps the two faces
                    // from flickering.
                    for (int k = 0; k < 3; k++) b.Box(V(-6f + k * 6f, 2.5f, 7.02f), V(4f, 5f, 0.1f));
                });
                break;
        }
        return go;
    }

    /// <summary>
    /// Everything the delegate reads must be in the key: if a colour or shape were left out, later
    /// objects would get whichever mesh was built first. The prefix keeps these keys apart from
    /// others in the shared store.
    /// </summary>
    private static void Part(GameObject go, string key, Action<MeshBuilder> shape)
    {
        var mesh = ModelParts.Shared("theme:" + key, () =>
        {
            var b = new MeshBuilder();
            shape(b);
            return b.ToMesh(key);
        });
        var part = ModelParts.Part("Shape", go.transform, mesh);
        part.GetComponent<MeshRenderer>()!.castShadows = false;
    }
}
