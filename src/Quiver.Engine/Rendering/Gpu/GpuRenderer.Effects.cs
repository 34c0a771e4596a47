/*
 * Draws soft ground shadows, particles and line ribbons as textured quads, in three passes that
 * RenderCamera runs in that order after the opaque pass. Each pass flushes Raylib's batch, turns
 * depth writes and culling off, emits its quads, flushes again and restores both states, which the
 * next pass relies on. The shadow pass walks the casters twice: first to merge their boxes into
 * every ancestor's group, then to pick one ancestor per caster and hand its box to EmitBlob.
 * Groups persist between frames and are told apart by frame stamps, so Render must advance _frame
 * before a pass runs.
 */
using Raylib_cs;

namespace Quiver.Engine;

// Camera-facing and ground-projected quads: blob shadows, particles, line ribbons. These change
// every frame by nature, so they go through Raylib's batched quads.
internal sealed partial class GpuRenderer
{
    /// <summary>Objects wider than this (buildings, floors) cast no blob.</summary>
    private const float MaxBlobHalfExtent = 1.6f;

    /// <summary>
    /// What is known of one transform as a possible shadow owner. The box counts only while frame
    /// equals _frame; a stale one is overwritten by the first caster that reaches it, so nothing
    /// has to be cleared per frame.
    /// </summary>
    private struct ShadowGroup
    {
        public Bounds bounds;
        public int frame;
        /// <summary>
        /// Stamped when the group's blob is handed to EmitBlob, even if that then draws nothing.
        /// </summary>
        public int emittedFrame;
    }

    private readonly Dictionary<Transform, int> _groupIndex = new(ReferenceEqualityComparer.Instance);
    private ShadowGroup[] _groups = new ShadowGroup[64];
    private int _groupCount;
    private readonly List<MeshRenderer> _casters = [];
    private readonly List<Bounds> _floors = [];

    /// <summary>
    /// Gives a transform its slot in _groups, making one on first sight. The slot stays the same
    /// until DrawShadows empties the index.
    /// </summary>
    private int GroupOf(Transform t)
    {
        if (!_groupIndex.TryGetValue(t, out int i))
        {
            if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
            i = _groupCount++;
            _groupIndex[t] = i;
            // A slot reused after the index was emptied still holds another transform's stamps.
            // Zeroed stamps never match, as _frame is at least 1 while rendering.
            _groups[i] = default;
        }
        return i;
    }

    private void DrawShadows(in Projection proj)
    {
        var settings = _owner.settings;
        if (settings.shadowStrength <= 0f) return;
        // The index holds on to every transform it has seen, destroyed ones included, so it is
        // emptied once large. This must come before the walks below, which depend on the slots
        // handed out in this call.
        if (_groupIndex.Count > 4096) { _groupIndex.Clear(); _groupCount = 0; }

        // One blob per compact object: the parts of a character merge into the highest ancestor
        // that is still small, so a rig casts one shadow instead of a pile of overlapping ones.
        _casters.Clear();
        var list = _owner.meshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.castShadows || r.mesh is null || !r.isActiveAndEnabled) continue;
            var mat = r.sharedMaterial;
            if (mat is not null && (IsTransparent(mat) || mat.unlit)) continue;
            Bounds b = r.bounds;
            // Only width and depth count, so a tall thin pole still casts. A wide object is left
            // out before merging and so does not widen its ancestors' boxes.
            if (b.extents.x > MaxBlobHalfExtent || b.extents.z > MaxBlobHalfExtent) continue;
            _casters.Add(r);
            // Registers the caster itself and every ancestor up to the root, which is why the
            // second walk can index _groupIndex without checking.
            for (Transform? t = r.transform; t is not null; t = t.parent)
            {
                int gi = GroupOf(t); // may grow the array: index it afterwards
                ref ShadowGroup g = ref _groups[gi];
                if (g.frame != _frame) { g.frame = _frame; g.bounds = b; }
                else g.bounds.Encapsulate2(b);
            }
        }
        if (_casters.Count == 0) return;
        if (_owner.groundHeightProvider is null) _owner.CollectFloors(_floors);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _casters.Count; i++)
        {
            Transform owner = _casters[i].transform;
            // An ancestor's box contains those of its children, so the first one that is too wide
            // ends the climb. With half extents of 0.2 for a hand, 0.5 for a body and 30 for the
            // level root, the body becomes the owner.
            for (Transform? t = owner.parent; t is not null; t = t.parent)
            {
                ref ShadowGroup g = ref _groups[_groupIndex[t]];
                if (g.bounds.extents.x > MaxBlobHalfExtent || g.bounds.extents.z > MaxBlobHalfExtent) break;
                owner = t;
            }
            ref ShadowGroup og = ref _groups[_groupIndex[owner]];
            // Several casters can climb to the same owner; the first one emits the blob for all of
            // them.
            if (og.emittedFrame == _frame) continue;
            og.emittedFrame = _frame;
            EmitBlob(proj, og.bounds, settings);
        }
        Rlgl.End();
        // Batched quads are drawn with the state in force at the flush, so this has to come before
        // culling and depth writes are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Projects a group's box onto the ground below it. With a fade height of 4, a strength of 0.5
    /// and no fog, a box 1 unit up gets fade 0.75, soft 0.74 and alpha 70; a half extent of 0.5
    /// becomes a radius of 0.84.
    /// </summary>
    private void EmitBlob(in Projection proj, Bounds b, RenderSettingsState s)
    {
        Vector3 c = b.center;
        float bottom = b.min.y;
        float ground = _owner.GroundHeightBelow(new Vector3(c.x, bottom, c.z), _floors);
        float height = MathF.Max(0f, bottom - ground);
        // The floor of 0.1 keeps a zero fade height from dividing by zero.
        float fade = 1f - height / MathF.Max(0.1f, s.shadowFadeHeight);
        if (fade <= 0f) return;
        // An ellipse around the footprint: long thin things (sticks, poles) cast long thin shadows.
        float spread = 0.12f + height * 0.12f;
        float rx = b.extents.x * 1.2f + spread, rz = b.extents.z * 1.2f + spread;
        // Tests the spot on the ground, not the object, which may be out of view while its shadow
        // is in it.
        if (!proj.SphereVisible(new Vector3(c.x, ground, c.z), MathF.Max(rx, rz))) return;
        float distance = Vector3.Distance(proj.position, new Vector3(c.x, ground, c.z));
        if (distance > _owner.shadowDistance) return;
        float fog = s.FogFactor(distance);
        // Spread-out shadows are fainter: the same darkness over a larger area.
        float soft = 1f / (1f + height * 0.35f);
        byte a = (byte)Math.Clamp((int)(s.shadowStrength * fade * soft * (1f - fog) * 255f), 0, 255);
        if (a == 0) return;
        // Lifted slightly so the quad does not flicker against the floor at equal depth.
        float y = ground + 0.02f;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(0, 0, 0, a);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(c.x - rx, y, c.z - rz);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(c.x - rx, y, c.z + rz);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(c.x + rx, y, c.z + rz);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.x + rx, y, c.z - rz);
        _owner.stats.shadows++;
    }

    private void DrawParticles(in Projection proj)
    {
        var systems = _owner.particleSystems;
        if (systems.Count == 0) return;
        Vector3 right = proj.rotation * Vector3.right, up = proj.rotation * Vector3.up;
        var settings = _owner.settings;
        Color fogColor = settings.EffectiveFogColor;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Blend mode applies to a whole batch, so blended systems go first and additive ones
        // second. Particles are not sorted by distance.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (ps.additive != additive || ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
                var parts = ps.particles;
                for (int k = 0; k < parts.Length; k++)
                {
                    ref readonly Particle p = ref parts[k];
                    float size = ps.SizeOf(p) * 0.5f;
                    if (size <= 0f) continue;
                    Vector3 w = ps.WorldPosition(p);
                    // Fog as the lit shader does it: blended particles tint, additive ones fade.
                    Color pc = ps.ColorOf(p);
                    float fog = settings.FogFactor(Vector3.Distance(proj.position, w));
                    if (fog > 0f)
                    {
                        // Additive colour is added to a background that has its own fog, so mixing
                        // in the fog colour would brighten it; scaling towards black fades it out
                        // instead. At fog 0.25 a red of 0.8 becomes 0.6.
                        if (additive) pc = new Color(pc.r * (1f - fog), pc.g * (1f - fog), pc.b * (1f - fog), pc.a);
                        else pc = new Color(Mathf.Lerp(pc.r, fogColor.r, fog), Mathf.Lerp(pc.g, fogColor.g, fog), Mathf.Lerp(pc.b, fogColor.b, fog), pc.a);
                    }
                    var col = ToRl(pc);
                    Vector3 rx = right * size, uy = up * size;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                    Vertex(w - rx - uy, 0f, 1f);
                    Vertex(w + rx - uy, 1f, 1f);
                    Vertex(w + rx + uy, 1f, 0f);
                    Vertex(w - rx + uy, 0f, 0f);
                    _owner.stats.particles++;
                }
            }
            Rlgl.End();
            // Draws this pass's quads while its texture and blend mode are still set.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            if (additive) Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.x, v.y, v.z);
    }

    private void DrawLines(in Projection proj)
    {
        var lines = _owner.lines;
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_whiteTexture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int n = l.positionCount;
            // Skipping lines of fewer than two points also keeps n - 1 below from being zero.
            if (n < 2 || !l.isActiveAndEnabled) continue;
            Vector3 prev = l.WorldPosition(0);
            for (int k = 1; k < n; k++)
            {
                Vector3 next = l.WorldPosition(k);
                // Width and colour are sampled by point index, not by length: three points give 0
                // to 0.5, then 0.5 to 1.
                float t0 = (k - 1) / (float)(n - 1), t1 = k / (float)(n - 1);
                Vector3 seg = next - prev;
                Vector3 toEye = proj.position - (prev + next) * 0.5f;
                // Perpendicular to both the segment and the direction to the eye, so the ribbon
                // turns its flat side to the camera. The product vanishes for coincident points or
                // a segment aimed at the eye, hence the fallback to the camera's right.
                Vector3 side = Vector3.Cross(seg, toEye).normalized;
                if (side == Vector3.zero) side = proj.rotation * Vector3.right;
                Vector3 s0 = side * (l.WidthAt(t0) * 0.5f), s1 = side * (l.WidthAt(t1) * 0.5f);
                var c0 = ToRl(l.ColorAt(t0));
                var c1 = ToRl(l.ColorAt(t1));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
                Vertex(prev - s0, 0f, 0f);
                Vertex(prev + s0, 0f, 1f);
                Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
                Vertex(next + s1, 1f, 1f);
                Vertex(next - s1, 1f, 0f);
                prev = next;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
