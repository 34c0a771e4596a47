using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using M4 = System.Numerics.Matrix4x4;
using NV2 = System.Numerics.Vector2;
using NV3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Quiver.Engine;

/// <summary>
/// Draws a runtime's scene with Raylib: sky, opaque meshes (instanced where many share a mesh and a
/// material), blob shadows, outlines, transparent meshes back to front, particles, lines, then the
/// overlays. Exists only while a window (GL context) is open.
/// </summary>
internal sealed partial class GpuRenderer : IDisposable
{
    /// <summary>Set by the window host on its thread while its GL context lives (GL calls belong to that thread).</summary>
    [ThreadStatic] internal static bool WindowOpen;
    private readonly GlFlush _glFlush = new();

    // One instanced draw costs a software rasteriser less than two plain ones.
    private const int InstanceThreshold = 2;

    // A software driver (llvmpipe) sorts triangles into screen tiles on the main thread and starts
    // rasterising only when flushed: handing it the opaque pass in pieces lets its threads fill
    // pixels while the main thread goes on submitting. Pieces of about this many triangles did best
    // (1000 and 2000 pay too much per flush, 8000 leave the threads idle longer).
    private const long FlushTriangles = 4000;
    private const int CullFront = 0, CullBack = 1;
    // Meshes up to this bounding radius (props, characters, held things), or built of faces no longer
    // than it (a wall of sandbags), get their highlight and rim per vertex; floors, walls and buildings
    // keep them per pixel, where a face can hold a highlight.
    private const float SmallMeshRadius = 2.5f;
    // Instances this large (the ground under a whole level) batch apart and draw after the rest of the
    // opaque pass: whatever stands on them then hides their pixels before they are shaded.
    private const float BackdropRadius = 100f;

    private readonly Renderer _owner;
    private readonly GpuResources _res;
    /// <summary>The lit shader's builds made so far, by feature key (see <see cref="LitShader"/>).</summary>
    private readonly LitShader?[] _shaders = new LitShader?[LitShader.KeyCount];
    private readonly List<LitShader> _builtShaders = [];
    private FrameLighting _lighting;
    private NV3 _characterRim;
    private int _fogMode;
    private readonly RlShader _sky, _sun;
    private readonly int _skyTop, _skyHorizon, _skyBottom, _sunColor;
    private Raylib_cs.Mesh _dome;
    private RlMaterial _domeMaterial;
    private readonly RlTexture _disc;
    private readonly uint _whiteTexture;

    private readonly List<Camera> _cameraOrder = [];
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _activeBatches = [];
    private readonly List<TransparentItem> _transparent = [];
    // List.Sort(IComparer) makes a delegate of the comparer's Compare on every call: the comparisons
    // are made once and spans sorted with them, so a frame allocates nothing.
    private static readonly Comparison<TransparentItem> FarthestFirst = (a, b) => b.distance.CompareTo(a.distance);
    private int _frame;

    private sealed class Batch
    {
        public Mesh mesh = null!;
        /// <summary>The first material of the frame: everything but the colour is the same for all.</summary>
        public Material material = null!;
        public GpuResources.GpuMesh gpu = null!;
        public M4[] transforms = new M4[16];
        public Color[] colors = new Color[16];
        public int count;
        public int lastFrame;
        /// <summary>Squared distance of the batch's nearest instance to the camera this frame.</summary>
        public float nearest;
        /// <summary>Bounding radius of the batch's largest instance this frame (world units).</summary>
        public float largest;
        /// <summary>Instances of the size of the whole level: drawn after the rest.</summary>
        public bool backdrop;
        /// <summary>The batch's own buffer of instance matrices, kept from frame to frame (0: none yet).</summary>
        public uint instanceBuffer;
        public int instanceCapacity;
    }

    // Opaque batches nearest first: the depth test then rejects hidden pixels before they are shaded.
    private static readonly Comparison<Batch> NearestFirst = (a, b) =>
        a.backdrop != b.backdrop ? a.backdrop.CompareTo(b.backdrop) : a.nearest.CompareTo(b.nearest);

    /// <summary>Renderers batch together when they share a mesh and every material setting but the colour.</summary>
    private readonly struct BatchKey(Mesh mesh, Material m, bool backdrop) : IEquatable<BatchKey>
    {
        private readonly Mesh _mesh = mesh;
        private readonly Texture2D? _texture = m.mainTexture;
        private readonly Color _emission = m.emission;
        private readonly float _smoothness = m.smoothness;
        private readonly bool _unlit = m.unlit, _doubleSided = m.doubleSided, _character = m.character;
        public readonly bool backdrop = backdrop;

        public bool Equals(BatchKey o) =>
            ReferenceEquals(_mesh, o._mesh) && ReferenceEquals(_texture, o._texture) && _emission == o._emission &&
            _smoothness == o._smoothness && _unlit == o._unlit && _doubleSided == o._doubleSided && _character == o._character &&
            backdrop == o.backdrop;

        public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);

        public override int GetHashCode() =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_mesh),
                _texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_texture),
                _emission.r, _emission.g, _emission.b, _smoothness, _unlit, HashCode.Combine(_doubleSided, _character, backdrop));
    }

    private struct TransparentItem
    {
        public MeshRenderer renderer;
        public float distance;
    }


    /// <summary>One build of the lit shader (see <see cref="Shaders.LitFragment"/>) with its uniform
    /// locations and a Raylib material bound to it.</summary>
    private sealed class LitShader
    {
        public const int Instanced = 1, Faceted = 2, Textured = 4, Specular = 8, Rim = 16, Unlit = 32, FlatColour = 64, VertexShine = 128, FogShift = 8;
        public const int KeyCount = 1 << (FogShift + 2);

        public RlShader shader;
        public RlMaterial material;
        public int viewPos, sunDir, sunColor, ambientSky, ambientGround, fogColor, fogParams, emission, smoothness, rim;
        public NV3 characterRim;

        public unsafe LitShader(int key)
        {
            var defines = new System.Text.StringBuilder("#version 330");
            void Define(int bit, string name) { if ((key & bit) != 0) defines.Append("\n#define ").Append(name); }
            Define(Instanced, "INSTANCED");
            Define(Faceted, "FACETED");
            Define(Textured, "TEXTURED");
            Define(Specular, "SPECULAR");
            Define(Rim, "RIM");
            Define(Unlit, "UNLIT");
            Define(FlatColour, "FLAT_COLOUR");
            Define(VertexShine, "VERTEX_SHINE");
            int fog = key >> FogShift;
            if (fog > 0) defines.Append(fog switch { 1 => "\n#define FOG_LINEAR", 2 => "\n#define FOG_EXP", _ => "\n#define FOG_EXP2" });
            string head = defines.ToString();
            string vs = Shaders.LitVertex.Replace("#version 330", head, StringComparison.Ordinal);
            string fs = Shaders.LitFragment.Replace("#version 330", head, StringComparison.Ordinal);
            shader = Raylib.LoadShaderFromMemory(vs, fs);
            if ((key & Instanced) != 0) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            // A build leaves out the uniforms it does not use; their locations are -1 and setting them does nothing.
            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            sunDir = Raylib.GetShaderLocation(shader, "sunDirection");
            sunColor = Raylib.GetShaderLocation(shader, "sunColor");
            ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
            ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogParams = Raylib.GetShaderLocation(shader, "fogParams");
            emission = Raylib.GetShaderLocation(shader, "emission");
            smoothness = Raylib.GetShaderLocation(shader, "smoothness");
            rim = Raylib.GetShaderLocation(shader, "rim");
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
        }

        public void SetFrame(in FrameLighting f)
        {
            Raylib.SetShaderValue(shader, viewPos, f.viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, sunDir, f.sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, sunColor, f.sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientSky, f.ambientSky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientGround, f.ambientGround, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogColor, f.fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogParams, f.fogParams, ShaderUniformDataType.Vec4);
        }

        public unsafe void SetMaterial(Material m, uint textureId, Color? colorOverride = null)
        {
            Color c = colorOverride ?? m.color;
            material.Maps[0].Color = ToRl(c);
            material.Maps[0].Texture.Id = textureId;
            if (emission >= 0) Raylib.SetShaderValue(shader, emission, new NV3(m.emission.r, m.emission.g, m.emission.b), ShaderUniformDataType.Vec3);
            if (smoothness >= 0) Raylib.SetShaderValue(shader, smoothness, m.smoothness, ShaderUniformDataType.Float);
            if (rim >= 0) Raylib.SetShaderValue(shader, rim, m.character ? characterRim : default, ShaderUniformDataType.Vec3);
        }

        public void Unload()
        {
            Raylib.UnloadShader(shader);
        }
    }

    private struct FrameLighting
    {
        public NV3 viewPos, sunDir, sunColor, ambientSky, ambientGround, fogColor;
        public System.Numerics.Vector4 fogParams;
    }

    public unsafe GpuRenderer(Renderer owner)
    {
        _owner = owner;
        _res = new GpuResources(owner.stats);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
        _sun = Raylib.LoadShaderFromMemory(Shaders.SunVertex, Shaders.SunFragment);
        _sunColor = Raylib.GetShaderLocation(_sun, "sunColor");
        _dome = BuildDome();
        _domeMaterial = Raylib.LoadMaterialDefault();
        _domeMaterial.Shader = _sky;
        _whiteTexture = Rlgl.GetTextureIdDefault();

        // Soft disc: blob shadows and round particles.
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _disc = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
    }

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    private static NV3 N(Vector3 v) => new(v.x, v.y, v.z);
    private static NV3 N(Color c) => new(c.r, c.g, c.b);

    public void Render(int width, int height)
    {
        _frame++;
        var stats = _owner.stats;
        stats.Reset();
        _res.BeginFrame();
        if (_frame % 600 == 0) DropStaleBatches();

        SortCameras();
        var settings = _owner.settings;
        if (_cameraOrder.Count == 0)
        {
            Raylib.ClearBackground(ToRl(settings.skyHorizonColor));
        }
        for (int i = 0; i < _cameraOrder.Count; i++)
            RenderCamera(_cameraOrder[i], width, height, first: i == 0);
        // Blob shadows and particles are camera-facing quads in Raylib's batch: two triangles each.
        stats.triangles += 2L * (stats.shadows + stats.particles);

        var overlays = _owner.SortedOverlays();
        bool drawOverlays = (_owner.passes & RenderPasses.Overlays) != 0;
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < overlays.Count; i++)
        {
            if (!drawOverlays && overlays[i] is not PerformanceOverlay) continue;
            // Overlays are flat and over everything: an overlay that leaves the depth test on (the UI
            // turns it back on when done) would be cut by the scene's nearer objects.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            overlays[i].DrawOverlay(width, height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Lap(PassTiming.Overlays, t);
    }

    /// <summary>Adds the time since <paramref name="since"/> to a pass; returns now.</summary>
    private long Lap(PassTiming pass, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _owner.stats.passMilliseconds[(int)pass] += Stopwatch.GetElapsedTime(since, now).TotalMilliseconds;
        return now;
    }

    private void SortCameras()
    {
        _cameraOrder.Clear();
        var list = _owner.cameras;
        for (int i = 0; i < list.Count; i++) if (list[i].isActiveAndEnabled) _cameraOrder.Add(list[i]);
        for (int i = 1; i < _cameraOrder.Count; i++)
        {
            var x = _cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && _cameraOrder[j].depth > x.depth) { _cameraOrder[j + 1] = _cameraOrder[j]; j--; }
            _cameraOrder[j + 1] = x;
        }
    }

    // Batches of meshes not drawn for a while go back to a pool, and a new pair of mesh and material
    // takes one from it: figures crossing a far build's distance keep making and dropping batches,
    // which must not allocate once the level has warmed up.
    private readonly List<BatchKey> _staleKeys = new(128);
    private readonly Stack<Batch> _freeBatches = new(128);

    private Batch AddBatch(BatchKey key, Mesh mesh, Material mat)
    {
        var b = _freeBatches.Count > 0 ? _freeBatches.Pop() : new Batch();
        b.mesh = mesh;
        b.material = mat;
        b.backdrop = key.backdrop;
        // Seen this frame for the stale count, yet not in this frame's list until drawn.
        b.lastFrame = _frame - 1;
        _batches[key] = b;
        return b;
    }

    private static void ReleaseInstances(Batch b)
    {
        if (b.instanceBuffer != 0) Rlgl.UnloadVertexBuffer(b.instanceBuffer);
        b.instanceBuffer = 0;
        b.instanceCapacity = 0;
    }

    private void AddOtherBuild(Mesh? build, Mesh drawn, Material mat, bool backdrop)
    {
        if (build is null || build == drawn) return;
        var key = new BatchKey(build, mat, backdrop);
        if (_res.Get(build) is not null && !_batches.ContainsKey(key)) AddBatch(key, build, mat);
    }

    private void DropStaleBatches()
    {
        _staleKeys.Clear();
        foreach (var (k, b) in _batches) if (_frame - b.lastFrame > 600) _staleKeys.Add(k);
        foreach (var k in _staleKeys)
        {
            if (_batches.Remove(k, out var b))
            {
                b.mesh = null!;
                b.material = null!;
                b.gpu = null!;
                b.count = 0;
                _freeBatches.Push(b);
            }
        }
        _staleKeys.Clear();
    }

    private void RenderCamera(Camera cam, int width, int height, bool first)
    {
        var settings = _owner.settings;
        var shake = _owner.shake;
        Vector3 pos = cam.transform.position;
        Quaternion rot = cam.transform.rotation;
        if (shake.isShaking && cam == _owner.mainCamera)
        {
            pos += rot * shake.positionOffset;
            rot *= Quaternion.Euler(shake.rotationOffset);
        }
        var proj = new Projection(pos, rot, cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane, width, height);

        Light? sun = _owner.sun;
        Vector3 sunDir = sun is not null ? sun.transform.forward : new Vector3(-0.4f, -0.8f, 0.45f).normalized;
        Color sunColor = sun is not null ? sun.color * sun.intensity : new Color(0.9f, 0.88f, 0.82f);

        // Clear.
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // The dome stops where its gradient has reached the bottom colour; the clear fills below.
                if (first) Raylib.ClearBackground(ToRl((_owner.passes & RenderPasses.Sky) != 0 ? settings.skyBottomColor : settings.skyHorizonColor));
                else ClearDepthOnly();
                break;
            case CameraClearFlags.SolidColor:
                if (first) Raylib.ClearBackground(ToRl(cam.backgroundColor));
                else { ClearDepthOnly(); Raylib.DrawRectangle(0, 0, width, height, ToRl(cam.backgroundColor)); }
                break;
            case CameraClearFlags.Depth:
                if (first) Raylib.ClearBackground(ToRl(settings.skyHorizonColor));
                else ClearDepthOnly();
                break;
        }

        var lighting = new FrameLighting
        {
            viewPos = N(pos),
            sunDir = N(sunDir),
            sunColor = N(sunColor),
            ambientSky = N(settings.ambientLight),
            ambientGround = N(settings.ambientGroundColor),
            fogColor = N(settings.EffectiveFogColor),
            fogParams = new System.Numerics.Vector4(
                !settings.fog ? 0f : settings.fogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f },
                settings.fogDensity, settings.fogStartDistance, settings.fogEndDistance),
        };
        _lighting = lighting;
        _characterRim = N(settings.characterRim);
        _fogMode = (int)lighting.fogParams.X;
        foreach (var shader in _builtShaders)
        {
            shader.SetFrame(lighting);
            shader.characterRim = _characterRim;
        }

        Begin3D(proj);
        bool scissor = Scissor(cam.scissorRect, width, height);
        _owner.drawRecorder?.BeginCamera(proj.view, proj.projection);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        var passes = _owner.passes;
        long t = Stopwatch.GetTimestamp();
        // The sky first, behind everything (it writes no depth): its pixels go to the driver's threads
        // with the first piece of the opaque pass and are filled while the rest is submitted, where
        // drawn last they were left for the end of the frame.
        if (cam.clearFlags == CameraClearFlags.Skybox && (passes & RenderPasses.Sky) != 0) DrawSky(proj, settings, sunDir, sunColor);
        t = Lap(PassTiming.Sky, t);
        DrawOpaque(proj, (passes & RenderPasses.Opaque) != 0);
        // The driver starts on the rest of the opaque pass now, while the shadows, effects and HUD
        // are still being submitted.
        Flush();
        t = Lap(PassTiming.Opaque, t);
        if ((passes & RenderPasses.Shadows) != 0) DrawShadows(proj);
        t = Lap(PassTiming.Shadows, t);
        if ((passes & RenderPasses.Outlines) != 0) DrawOutlines(proj);
        t = Lap(PassTiming.Outlines, t);
        if ((passes & RenderPasses.Transparent) != 0) DrawTransparent(proj);
        t = Lap(PassTiming.Transparent, t);
        if ((passes & RenderPasses.Particles) != 0) DrawParticles(proj);
        t = Lap(PassTiming.Particles, t);
        if ((passes & RenderPasses.Lines) != 0) DrawLines(proj);
        Rlgl.DrawRenderBatchActive();
        Lap(PassTiming.Lines, t);

        // The view goes to the driver's threads while the HUD is laid out.
        Flush();
        if (scissor) Raylib.EndScissorMode();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Confines the camera's passes to its scissor rectangle; false when that is the whole screen.</summary>
    private static bool Scissor(Rect r, int width, int height)
    {
        if (r == Camera.FullScreen) return false;
        int x0 = Math.Clamp((int)MathF.Floor(r.xMin * width), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(r.xMax * width), 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(r.yMin * height), 0, height), y1 = Math.Clamp((int)MathF.Ceiling(r.yMax * height), 0, height);
        // Raylib counts rows from the top.
        Raylib.BeginScissorMode(x0, height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return true;
    }

    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static void Begin3D(in Projection proj)
    {
        // BeginMode3D pushes the 2D projection so EndMode3D restores it; the matrices are then ours.
        Raylib.BeginMode3D(new Camera3D(NV3.Zero, NV3.UnitZ, NV3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(M4.Transpose(proj.projection));
        Rlgl.SetMatrixModelView(M4.Transpose(proj.view));
    }

    // Elevations of the dome's rings (degrees): close together at the horizon, where the gradient bends.
    // Below asin(1/3) (19.47°) the gradient is the bottom colour throughout, which the camera's clear
    // paints: the dome starts there, a fifth of the screen's rasterising spared when looking level.
    private static readonly float[] DomeRings = [-19.5f, -12f, -7f, -3.5f, -1.5f, 0f, 1f, 2.5f, 5f, 9f, 15f, 24f, 36f, 52f, 70f, 90f];
    private const int DomeSegments = 24;

    /// <summary>The unit sky dome, open at the bottom (see <see cref="DomeRings"/>), indexed (each ring vertex is shaded once), facing inwards (culling is off for it anyway).</summary>
    private static unsafe Raylib_cs.Mesh BuildDome()
    {
        int rings = DomeRings.Length, columns = DomeSegments + 1;
        int quads = (rings - 1) * DomeSegments;
        var mesh = new Raylib_cs.Mesh(rings * columns, quads * 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        var v = new float[rings * columns * 3];
        var index = new ushort[quads * 6];
        int n = 0;
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < columns; k++)
            {
                float e = DomeRings[r] * Mathf.Deg2Rad, a = k * MathF.Tau / DomeSegments;
                v[n++] = MathF.Cos(e) * MathF.Cos(a);
                v[n++] = MathF.Sin(e);
                v[n++] = MathF.Cos(e) * MathF.Sin(a);
            }
        n = 0;
        for (int r = 0; r + 1 < rings; r++)
            for (int k = 0; k < DomeSegments; k++)
            {
                ushort a = (ushort)(r * columns + k), b = (ushort)(a + 1), d = (ushort)(a + columns), c = (ushort)(d + 1);
                index[n++] = a; index[n++] = b; index[n++] = c;
                index[n++] = a; index[n++] = c; index[n++] = d;
            }
        v.CopyTo(mesh.VerticesAs<float>());
        index.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void DrawSky(in Projection proj, RenderSettingsState s, Vector3 sunDir, Color sunColor)
    {
        Raylib.SetShaderValue(_sky, _skyTop, N(s.skyTopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, N(s.skyHorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyBottom, N(s.skyBottomColor), ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Centred on the camera; its size does not matter (the shader puts it at the far end of the depth range).
        NV3 eye = N(proj.position);
        float radius = MathF.Max(proj.near * 4f, 1f);
        Raylib.DrawMesh(_dome, _domeMaterial, M4.Transpose(M4.CreateScale(radius) * M4.CreateTranslation(eye)));

        // The sun: a quad around its direction, wide enough for the glow to fade out inside it.
        NV3 toSun = -N(sunDir);
        if (toSun.LengthSquared() > 1e-8f && (sunColor.r + sunColor.g + sunColor.b) > 0f)
        {
            toSun = NV3.Normalize(toSun);
            NV3 u = NV3.Normalize(NV3.Cross(MathF.Abs(toSun.Y) > 0.9f ? NV3.UnitX : NV3.UnitY, toSun));
            NV3 w = NV3.Cross(toSun, u);
            const float Reach = 0.62f; // the glow is under 1/400 of the sun's colour there
            NV3 centre = eye + toSun * radius, du = u * (Reach * radius), dw = w * (Reach * radius);
            Raylib.SetShaderValue(_sun, _sunColor, N(sunColor), ShaderUniformDataType.Vec3);
            Raylib.BeginShaderMode(_sun);
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            void Corner(float a, float b)
            {
                Rlgl.TexCoord2f(a * Reach, b * Reach);
                NV3 p = centre + du * a + dw * b;
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Corner(-1f, -1f);
            Corner(1f, -1f);
            Corner(1f, 1f);
            Corner(-1f, 1f);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            Raylib.EndShaderMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private static bool IsTransparent(Material m) => m.transparent || m.color.a < 0.999f;

    private static float Radius(Mesh mesh, Vector3 lossyScale) => mesh.bounds.extents.magnitude * MaxAbs(lossyScale);

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.x), MathF.Max(MathF.Abs(v.y), MathF.Abs(v.z)));

    private void DrawOpaque(in Projection proj, bool draw)
    {
        var stats = _owner.stats;
        _activeBatches.Clear();
        _transparent.Clear();
        var list = _owner.meshRenderers;
        // Distances for detail are as seen through a 60° view: zooming in brings things closer.
        float lodScale = MathF.Tan(proj.fieldOfView * Mathf.Deg2Rad * 0.5f) / MathF.Tan(30f * Mathf.Deg2Rad);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            if (mesh is null || !r.isActiveAndEnabled) continue;
            var gpu = _res.Get(mesh);
            if (gpu is null) continue;
            var t = r.transform;
            var m = t.localToWorldMatrix;
            Vector3 center = Vector3.FromNumerics(NV3.Transform(mesh.bounds.center.ToNumerics(), m));
            Vector3 scale = t.lossyScale;
            float radius = Radius(mesh, scale);
            if (!proj.SphereVisible(center, radius)) { stats.culled++; continue; }
            var mat = r.sharedMaterial ?? Renderer.DefaultMaterial;
            if (IsTransparent(mat))
            {
                _transparent.Add(new TransparentItem { renderer = r, distance = (center - proj.position).sqrMagnitude });
                continue;
            }
            float distance = (center - proj.position).magnitude;
            // What a distant build leaves out is under a pixel at its distance at the size it was built:
            // a prop scaled up keeps it further out, one scaled down goes to it sooner.
            if (r.distantMesh is { } distant && distance * lodScale > r.distantDistance * MaxAbs(scale))
            {
                // An empty distant build draws nothing: another part's carries this one out there.
                if (_res.Get(distant) is not { } distantGpu) continue;
                mesh = distant;
                gpu = distantGpu;
            }
            else if (r.lowDetailMesh is { } low && distance * lodScale > r.lowDetailDistance && _res.Get(low) is { } lowGpu)
            {
                mesh = low;
                gpu = lowGpu;
            }
            bool backdrop = radius > BackdropRadius;
            var key = new BatchKey(mesh, mat, backdrop);
            if (!_batches.TryGetValue(key, out var b))
            {
                b = AddBatch(key, mesh, mat);
                // A figure's other builds are uploaded and batched on the frame it is first seen
                // too, so crossing a distance later costs no upload and no allocation.
                AddOtherBuild(r.mesh!, mesh, mat, backdrop);
                AddOtherBuild(r.lowDetailMesh, mesh, mat, backdrop);
                AddOtherBuild(r.distantMesh, mesh, mat, backdrop);
            }
            // The builds it was not drawn with stay uploaded while it is in view (unused copies are
            // freed after a while, and crossing a distance must not upload one again).
            if (mesh != r.mesh) _res.Touch(r.mesh);
            if (mesh != r.lowDetailMesh) _res.Touch(r.lowDetailMesh);
            if (mesh != r.distantMesh) _res.Touch(r.distantMesh);
            if (b.lastFrame != _frame) { b.lastFrame = _frame; b.count = 0; b.material = mat; b.nearest = float.MaxValue; b.largest = 0f; _activeBatches.Add(b); }
            if (radius > b.largest) b.largest = radius;
            // Distance to the nearest point of the bounding sphere, so big floors do not count as far.
            float d = MathF.Max(0f, distance - radius);
            if (d * d < b.nearest) b.nearest = d * d;
            b.gpu = gpu;
            if (b.count == b.transforms.Length)
            {
                Array.Resize(ref b.transforms, b.count * 2);
                Array.Resize(ref b.colors, b.count * 2);
            }
            b.colors[b.count] = mat.color;
            b.transforms[b.count++] = M4.Transpose(m);
            _owner.drawRecorder?.Draw(mesh, m, mat.color);
        }

        if (draw) CollectionsMarshal.AsSpan(_activeBatches).Sort(NearestFirst);
        long flushedAt = stats.triangles;
        // Opaque means opaque: paint darkened by a factor (colour × 0.8) carries that factor in its
        // alpha, and with blending on such parts let what lay behind them show through (a tree's
        // foliage showed its trunk). Unblended pixels are also cheaper for a software rasteriser.
        if (draw) Rlgl.DisableColorBlend();
        for (int i = 0; draw && i < _activeBatches.Count; i++)
        {
            var b = _activeBatches[i];
            uint tex = TextureId(b.material);
            if (b.material.doubleSided) Rlgl.DisableBackfaceCulling();
            int mode = b.material.unlit ? 1 : 0;
            if (b.count >= InstanceThreshold)
            {
                // Each instance's colour rides in its matrix's spare bottom row (see the shader).
                for (int k = 0; k < b.count; k++)
                {
                    ref M4 t = ref b.transforms[k];
                    Color c = b.colors[k];
                    t.M41 = c.r; t.M42 = c.g; t.M43 = c.b;
                }
                var shader = ShaderFor(b.material, tex, mode, instanced: true, b.gpu.faceted, SmallFaces(b));
                shader.SetMaterial(b.material, tex, Color.white);
                DrawInstanced(b, shader);
                stats.instancedBatches++;
                stats.instances += b.count;
                stats.drawCalls++;
                stats.triangles += (long)b.gpu.mesh.TriangleCount * b.count;
            }
            else
            {
                var shader = ShaderFor(b.material, tex, mode, instanced: false, b.gpu.faceted, SmallFaces(b));
                for (int k = 0; k < b.count; k++)
                {
                    shader.SetMaterial(b.material, tex, b.colors[k]);
                    Raylib.DrawMesh(b.gpu.mesh, shader.material, b.transforms[k]);
                }
                stats.drawCalls += b.count;
                stats.triangles += (long)b.gpu.mesh.TriangleCount * b.count;
            }
            if (b.material.doubleSided) Rlgl.EnableBackfaceCulling();
            if (stats.triangles - flushedAt >= FlushTriangles)
            {
                Flush();
                flushedAt = stats.triangles;
            }
        }
        if (draw) Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// What Raylib's DrawMeshInstanced does, less making and deleting a buffer of instance matrices
    /// on every call (about half of such a call's fixed cost in a software driver): each batch keeps
    /// its own and rewrites it.
    /// </summary>
    private M4[] _columns = new M4[64];

    private unsafe void DrawInstanced(Batch b, LitShader lit)
    {
        const int MatrixBytes = 64, GlFloat = 0x1406;
        var shader = lit.shader;
        var mesh = b.gpu.mesh;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        var col = lit.material.Maps[0].Color;
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
        {
            var diffuse = new System.Numerics.Vector4(col.R / 255f, col.G / 255f, col.B / 255f, col.A / 255f);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }
        M4 view = Rlgl.GetMatrixModelview(), projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);

        int bytes = b.count * MatrixBytes;
        if (b.instanceCapacity < b.count)
        {
            if (b.instanceBuffer != 0) Rlgl.UnloadVertexBuffer(b.instanceBuffer);
            b.instanceCapacity = Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)b.count));
            b.instanceBuffer = Rlgl.LoadVertexBuffer(null, b.instanceCapacity * MatrixBytes, true);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(b.instanceBuffer);
        // Raylib's matrices go to GL column by column, the transpose of how they lie in memory.
        if (_columns.Length < b.count) _columns = new M4[b.instanceCapacity];
        for (int i = 0; i < b.count; i++) _columns[i] = M4.Transpose(b.transforms[i]);
        fixed (M4* data = _columns) Rlgl.UpdateVertexBuffer(b.instanceBuffer, data, bytes, 0);
        int model = locs[(int)ShaderLocationIndex.MatrixModel];
        if (model != -1)
        {
            // The mesh's vertex array takes the batch's buffer for the four columns (another batch of
            // the same mesh points them at its own).
            for (uint i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute((uint)model + i);
                Rlgl.SetVertexAttribute((uint)model + i, 4, GlFloat, false, MatrixBytes, (int)i * 16);
                Rlgl.SetVertexAttributeDivisor((uint)model + i, 1);
            }
        }
        Rlgl.DisableVertexBuffer();
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], M4.Identity);

        uint texture = lit.material.Maps[0].Texture.Id;
        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            int slot = 0;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        }
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view), projection);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, b.count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, b.count);

        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _glFlush.Flush();
    }

    /// <summary>Whether a batch's faces are all small enough for highlights worked out at their corners.</summary>
    private static bool SmallFaces(Batch b)
    {
        if (b.largest <= SmallMeshRadius) return true;
        // The largest instance's scale, from its bounding radius and the mesh's own.
        float own = b.mesh.bounds.extents.magnitude;
        return own > 1e-6f && b.gpu.longestEdge * (b.largest / own) <= SmallMeshRadius;
    }

    /// <summary>
    /// The build of the lit shader for a draw: <paramref name="drawMode"/> 0 lit, 1 unlit, 2 one flat
    /// colour (outlines). Its features are the branches the whole shader would take for this material
    /// under this frame's fog and rim light; a build is made the first time a draw needs it.
    /// </summary>
    private LitShader ShaderFor(Material m, uint textureId, int drawMode, bool instanced, bool faceted, bool small = false)
    {
        int key = (instanced ? LitShader.Instanced : 0) | (faceted ? LitShader.Faceted : 0);
        if (drawMode == 2) key |= LitShader.FlatColour;
        else
        {
            if (textureId != _whiteTexture) key |= LitShader.Textured;
            if (drawMode == 1) key |= LitShader.Unlit;
            else
            {
                if (m.smoothness > 0f) key |= LitShader.Specular;
                if (m.character && _characterRim.X + _characterRim.Y + _characterRim.Z > 0f) key |= LitShader.Rim;
            }
            if (small && (key & (LitShader.Specular | LitShader.Rim) | _fogMode) != 0) key |= LitShader.VertexShine;
            key |= _fogMode << LitShader.FogShift;
        }
        if (_shaders[key] is { } built) return built;
        var shader = new LitShader(key) { characterRim = _characterRim };
        shader.SetFrame(_lighting);
        _shaders[key] = shader;
        _builtShaders.Add(shader);
        return shader;
    }

    /// <summary>Feature keys <see cref="ShaderFor"/> can ask for whose build does not compile or link
    /// (Raylib then falls back to its default shader, and those draws would lose their look). Needs a window.</summary>
    internal static List<int> LitBuildsThatFail()
    {
        var failed = new List<int>();
        uint fallback = Rlgl.GetShaderIdDefault();
        for (int key = 0; key < LitShader.KeyCount; key++)
        {
            bool flat = (key & LitShader.FlatColour) != 0;
            if (flat && (key & ~(LitShader.Instanced | LitShader.Faceted | LitShader.FlatColour)) != 0) continue;
            if ((key & LitShader.Unlit) != 0 && (key & (LitShader.Specular | LitShader.Rim)) != 0) continue;
            if ((key & LitShader.VertexShine) != 0 && (key & (LitShader.Specular | LitShader.Rim)) == 0 && key >> LitShader.FogShift == 0) continue;
            var build = new LitShader(key);
            if (build.shader.Id == fallback || build.shader.Id == 0) failed.Add(key);
            else build.Unload();
        }
        return failed;
    }

    internal int UploadedCorners(Mesh mesh) => _res.Peek(mesh) is { uploaded: true } g ? g.corners : -1;

    private uint TextureId(Material m) => _res.Get(m.mainTexture) is { } t ? t.Id : _whiteTexture;

    private void DrawTransparent(in Projection proj)
    {
        if (_transparent.Count == 0) return;
        CollectionsMarshal.AsSpan(_transparent).Sort(FarthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i].renderer;
            var gpu = _res.Get(r.mesh!);
            if (gpu is null) continue;
            var mat = r.sharedMaterial ?? Renderer.DefaultMaterial;
            if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
            uint tex = TextureId(mat);
            var shader = ShaderFor(mat, tex, mat.unlit ? 1 : 0, instanced: false, gpu.faceted);
            shader.SetMaterial(mat, tex);
            var world = r.transform.localToWorldMatrix;
            Raylib.DrawMesh(gpu.mesh, shader.material, M4.Transpose(world));
            _owner.drawRecorder?.Draw(r.mesh!, world, mat.color);
            if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
            _owner.stats.drawCalls++;
            _owner.stats.triangles += gpu.mesh.TriangleCount;
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawOutlines(in Projection proj)
    {
        var outlines = _owner.outlines;
        if (outlines.Count == 0) return;
        Rlgl.SetCullFace(CullBack);
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            if (!o.isActiveAndEnabled || o.outlineWidth <= 0f) continue;
            var renderers = o.CollectRenderers();
            for (int k = 0; k < renderers.Count; k++)
            {
                var r = renderers[k];
                if (r.mesh is null || !r.enabled) continue;
                var gpu = _res.Get(r.mesh);
                if (gpu is null) continue;
                var t = r.transform;
                Bounds b = r.mesh.bounds;
                Vector3 s = t.lossyScale;
                Vector3 e = b.extents;
                float w = o.outlineWidth;
                // Grow the mesh about its centre by the rim width in world units on every axis.
                var grow = M4.CreateTranslation(-b.center.x, -b.center.y, -b.center.z)
                         * M4.CreateScale(Grow(e.x, s.x, w), Grow(e.y, s.y, w), Grow(e.z, s.z, w))
                         * M4.CreateTranslation(b.center.x, b.center.y, b.center.z);
                var shader = ShaderFor(Renderer.DefaultMaterial, _whiteTexture, 2, instanced: false, gpu.faceted);
                shader.SetMaterial(Renderer.DefaultMaterial, _whiteTexture, o.outlineColor);
                var world = grow * t.localToWorldMatrix;
                Raylib.DrawMesh(gpu.mesh, shader.material, M4.Transpose(world));
                _owner.drawRecorder?.Draw(r.mesh, world, o.outlineColor);
                _owner.stats.drawCalls++;
                _owner.stats.triangles += gpu.mesh.TriangleCount;
            }
        }
        Rlgl.SetCullFace(CullFront);
    }

    private static float Grow(float extent, float scale, float width)
    {
        float worldExtent = MathF.Abs(extent * scale);
        return worldExtent < 1e-4f ? 1f : 1f + width / worldExtent;
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values) ReleaseInstances(b);
        foreach (var b in _freeBatches) ReleaseInstances(b);
        _res.Dispose();
        foreach (var shader in _builtShaders) shader.Unload();
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_sun);
        Raylib.UnloadMesh(_dome);
        Raylib.UnloadTexture(_disc);
    }
}
