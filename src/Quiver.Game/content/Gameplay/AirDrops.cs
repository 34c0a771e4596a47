using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Air-drop crates: the crate under its parachute, and the release during the level's waves.</summary>
public static class AirDrops
{
    /// <summary>Fall speed under the canopy (drag of the crate's body).</summary>
    public const float ParachuteDrag = 3.2f;

    private static readonly Color Wood = new(0.55f, 0.38f, 0.2f), Band = new(0.25f, 0.27f, 0.22f),
        Canopy = new(0.92f, 0.42f, 0.18f), CanopyAlt = new(0.95f, 0.9f, 0.82f), Cord = new(0.2f, 0.2f, 0.2f),
        Smoke = new(0.95f, 0.3f, 0.25f), Glow = new(1f, 0.85f, 0.3f);

    /// <summary>A crate with two power-ups, its parachute (cloth panels on hinges), smoke and the two reward effects.</summary>
    public static AirDropScript BuildCrate(string name, Vector3 position, int powerUp1, int powerUp2)
    {
        var root = new GameObject(name) { tag = "Interactable" };
        root.transform.position = position;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 4f;
        rb.drag = ParachuteDrag;
        rb.freezeRotation = true;
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(1.2f, 1.2f, 1.2f);
        col.center = new Vector3(0f, 0.6f, 0f);

        var crate = new GameObject("Crate");
        crate.transform.SetParent(root.transform, false);
        Shapes.Box("Box", crate.transform, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Wood);
        Shapes.Box("BandX", crate.transform, new Vector3(0, 0.6f, 0), new Vector3(1.24f, 0.18f, 1.24f), Band);
        Shapes.Box("BandY", crate.transform, new Vector3(0, 0.6f, 0), new Vector3(0.18f, 1.24f, 1.24f), Band);

        var chute = new GameObject("Parachute");
        chute.transform.SetParent(root.transform, false);
        chute.transform.localPosition = new Vector3(0, 4.2f, 0);
        var flutter = chute.AddComponent<ClothFlutter>();
        for (int i = 0; i < 6; i++)
        {
            // Six panels round the crown, each hinged at the top so the wave ripples the canopy.
            var hinge = new GameObject("Panel" + i);
            hinge.transform.SetParent(chute.transform, false);
            hinge.transform.localRotation = Quaternion.Euler(0f, i * 60f, 0f);
            Shapes.Box("Cloth", hinge.transform, new Vector3(0, -0.35f, 1.05f), new Vector3(1.25f, 0.08f, 1.1f), i % 2 == 0 ? Canopy : CanopyAlt,
                Quaternion.Euler(28f, 0f, 0f));
            flutter.panels.Add(hinge.transform);
        }
        Shapes.Box("Crown", chute.transform, Vector3.zero, new Vector3(0.7f, 0.12f, 0.7f), Canopy);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f + 45f;
            var dir = Quaternion.Euler(0f, a, 0f) * Vector3.forward;
            var mid = dir * 0.8f + new Vector3(0, -1.8f, 0);
            Shapes.Box("Cord" + i, chute.transform, mid, new Vector3(0.03f, 3.3f, 0.03f), Cord, Quaternion.Euler(0f, a, 0f) * Quaternion.Euler(-25f, 0f, 0f));
        }

        var smoke = new GameObject("Smoke");
        smoke.transform.SetParent(root.transform, false);
        smoke.transform.localPosition = new Vector3(0, 1.3f, 0);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.startColor = Smoke;
        Shapes.Box("Flare", smoke.transform, Vector3.zero, new Vector3(0.12f, 0.25f, 0.12f), Smoke);

        // The two reward effects: a glow with the power-up's picture over the crate (the level flow
        // manager puts the pictures on its two materials when the crate opens).
        GameObject Effect(string n, float x, Material? picture, int slot)
        {
            var e = new GameObject(n);
            e.transform.SetParent(root.transform, false);
            e.transform.localPosition = new Vector3(x, 2.1f, 0f);
            Shapes.Box("Glow", e.transform, new Vector3(0f, 0f, 0.05f), new Vector3(0.8f, 0.8f, 0.05f), Glow);
            if (picture is not null)
            {
                var q = new GameObject("Picture");
                q.transform.SetParent(e.transform, false);
                q.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
                var r = q.AddComponent<MeshRenderer>();
                r.mesh = PictureQuad(null);
                r.sharedMaterial = picture;
                q.AddComponent<AirDropPicture>().slot = slot;
            }
            e.SetActive(false);
            return e;
        }

        var script = root.AddComponent<AirDropScript>();
        script.PowerUp1 = powerUp1;
        script.PowerUp2 = powerUp2;
        script.parachute = chute;
        script.cloth = flutter;
        script.smoke = smoke;
        script.crate = crate;
        var gm = GameManager.instance;
        script.right = Effect("Right", 0.55f, gm ? gm!.one : null, 0);
        script.left = Effect("Left", -0.55f, gm ? gm!.Two : null, 1);
        return script;
    }

    private static readonly Dictionary<Sprite, Mesh> s_quads = [];
    // Built once and shared by every runtime; never changed after, and the lazy publishes it whole.
    private static readonly Lazy<Mesh> s_plainQuad = new(() => BuildQuad(null));

    /// <summary>A unit picture facing -Z (towards the archer), mapped onto a sprite's part of its texture.</summary>
    public static Mesh PictureQuad(Sprite? sprite)
    {
        if (sprite is null) return s_plainQuad.Value;
        lock (s_quads)
        {
            if (!s_quads.TryGetValue(sprite, out var m)) s_quads[sprite] = m = BuildQuad(sprite);
            return m;
        }
    }

    private static Mesh BuildQuad(Sprite? sprite)
    {
        Vector2 Uv(float u, float v) => sprite?.TexCoord(u, v) ?? new Vector2(u, 1f - v);
        var m = new Mesh
        {
            name = "PictureQuad " + (sprite?.name ?? ""),
            vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
            normals = [Vector3.back, Vector3.back, Vector3.back, Vector3.back],
            uv = [Uv(0f, 0f), Uv(0f, 1f), Uv(1f, 1f), Uv(1f, 0f)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        m.MarkChanged();
        return m;
    }

    /// <summary>Adds the release of the level's crates to the level flow manager's object.</summary>
    public static AirDropRelease Install(GameManager gm) =>
        gm.GetComponent<AirDropRelease>() ?? gm.gameObject.AddComponent<AirDropRelease>();
}
