/*
 * Opens real windows, draws small scenes and checks them by the pixels of saved screenshots, the
 * renderer's counts, the meshes it draws or the bytes allocated. A test typically makes a Runtime,
 * a fresh data path and a WindowHost, opens the host, builds its objects and then steps frames;
 * the using declarations dispose these in reverse, the host before its runtime. A scene change
 * shows in pixels and counts only after another step. Pixel does that in one call: it steps, reads
 * one colour and deletes the file. Screen points count y from the bottom and image rows from the
 * top, so projected points are flipped before reading.
 */
using Quiver.Engine;
using Quiver.Tests.Data;
using Quiver.Tests.Windows;

namespace Quiver.Engine.Tests.Rendering;

/// <summary>
/// Sharing one collection with the other window tests keeps xUnit from running them at the same
/// time; Raylib holds a single window in global state, so two tests at once would disturb each
/// other.
/// </summary>
[Collection(WindowTests.Collection)]
public class WindowSmokeTests
{
    /// <summary>
    /// The weights add up to 1, so the result stays on the 0 to 255 scale of the channels: pure
    /// green gives about 150, pure blue about 28.
    /// </summary>
    private static float Luma(Raylib_cs.Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [WindowFact]
    public void The_sample_scene_renders_where_the_camera_math_says_it_is()
    {
        // The process id in the name keeps two test runs on one machine from overwriting each
        // other's picture.
        string shot = Path.Combine(Path.GetTempPath(), $"quiver-render-{Environment.ProcessId}.png");
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using (var host = new WindowHost(rt, WindowTests.Options()))
        {
            host.Open();
            Assert.True(host.IsOpen);
            var cam = SampleScene.Build();
            // Long enough for the emitters to have particles out.
            host.RunSeconds(0.2);

            // This is one live object whose counts change with each step, so it is fetched once
            // and read again after every step below.
            var stats = rt.GetModule<Renderer>().stats;
            Assert.True(stats.instancedBatches >= 1, "the pillars share a mesh and a material and should draw instanced");
            Assert.True(stats.shadows >= 3);
            Assert.True(stats.particles > 0);
            Assert.Equal(1280, cam.pixelWidth);

            // Meshes upload once; a changed mesh uploads again, once.
            host.Step();
            // The count covers the latest step only: it goes 0, then 1 after MarkChanged, then
            // back to 0. A running total would stay at 1 or more.
            Assert.Equal(0, stats.meshUploads);
            GameObject.Find("Ball")!.GetComponent<MeshRenderer>()!.mesh!.MarkChanged();
            host.Step();
            Assert.Equal(1, stats.meshUploads);
            host.Step();
            Assert.Equal(0, stats.meshUploads);

            // The picture is taken by the step itself, so the camera must not move between here
            // and the projections below, or the points would miss their objects.
            Assert.True(host.Step(shot));
            var img = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, img.Width);
                Assert.Equal(720, img.Height);
                // Reads the picture where the camera projects a world point. The row is flipped:
                // in a 720-row image a screen y of 0 is row 719, and a y of 719 is row 0.
                Raylib_cs.Color At(Vector3 world)
                {
                    Vector3 s = cam.WorldToScreenPoint(world);
                    return Raylib_cs.Raylib.GetImageColor(img, (int)s.x, img.Height - 1 - (int)s.y);
                }

                // Rows 10 and 700 lie near the two edges of the 720-row picture. The checks
                // compare channels with each other rather than with exact colours, which leaves
                // room for shading and fog.
                var sky = Raylib_cs.Raylib.GetImageColor(img, 640, 10);
                Assert.True(sky.B > 170 && sky.B > sky.R + 40, $"sky at the top: {sky.R},{sky.G},{sky.B}");
                var grass = Raylib_cs.Raylib.GetImageColor(img, 640, 700);
                Assert.True(grass.G > grass.R + 20 && grass.G > grass.B + 20, $"grass at the bottom: {grass.R},{grass.G},{grass.B}");

                var hero = At(new Vector3(-1.2f, 0.9f, 1f));
                Assert.True(hero.B > hero.R + 60, $"blue hero where projected: {hero.R},{hero.G},{hero.B}");
                var ball = At(new Vector3(0.6f, 1.8f, 3.5f));
                Assert.True(ball.R > ball.G + 60 && ball.R > ball.B + 60, $"red ball where projected: {ball.R},{ball.G},{ball.B}");

                // The ball's blob shadow darkens the grass under it.
                var shaded = At(new Vector3(0.6f, 0f, 3.5f));
                // Both points lie on the ground at y = 0, the first straight below the ball's
                // centre. The shadow must take off more than 15 percent: if open grass measures
                // 100, the shaded point has to be below 85.
                var open = At(new Vector3(-0.6f, 0f, 6.5f));
                Assert.True(Luma(shaded) < 0.85f * Luma(open), $"shadow {Luma(shaded)} vs open grass {Luma(open)}");
            }
            finally
            {
                // The image lives in native memory that the garbage collector does not manage, so
                // it is released here even when an assertion above throws.
                Raylib_cs.Raylib.UnloadImage(img);
                File.Delete(shot);
            }
        }
    }

    /// <summary>
    /// Draws one more frame, saves it and reads a single pixel, with the row counted from the top.
    /// Each call advances the game by a step, so changes made just before it are in the picture.
    /// The colour is a value already read when the finally block frees the image.
    /// </summary>
    private static Raylib_cs.Color Pixel(WindowHost host, string path, int x, int yFromTop)
    {
        Assert.True(host.Step(path));
        var img = Raylib_cs.Raylib.LoadImage(path);
        try { return Raylib_cs.Raylib.GetImageColor(img, x, yFromTop); }
        finally { Raylib_cs.Raylib.UnloadImage(img); File.Delete(path); }
    }

    [WindowFact]
    public void Cameras_draw_in_depth_order_with_their_clear_flags()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"quiver-cams-{Environment.ProcessId}.png");
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        var main = new GameObject("Main") { tag = "MainCamera" }.AddComponent<Camera>();
        main.transform.rotation = Quaternion.Euler(-30f, 0f, 0f); // looking up at the sky
        var overlay = new GameObject("Overlay").AddComponent<Camera>();
        overlay.depth = 1f;
        overlay.clearFlags = CameraClearFlags.SolidColor;
        overlay.backgroundColor = new Color(1f, 0f, 0f);
        // The overlay camera and its box sit 100 units up, the box 3 units ahead of the camera.
        // The main camera at the origin does not have the box in view, so green at the centre can
        // come only from the overlay camera.
        overlay.transform.position = new Vector3(0f, 100f, 0f);
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        box.mesh = SamplePrimitives.Box(Vector3.one);
        box.sharedMaterial = new Material("Green") { color = Color.green, unlit = true };
        box.transform.position = new Vector3(0f, 100f, 3f);

        // Pixel (20, 20) is in a corner, clear of the box, and shows what the clear left behind;
        // (640, 360) is the centre, where the box is.
        var solid = Pixel(host, shot, 20, 20);
        Assert.True(solid.R > 200 && solid.G < 40 && solid.B < 40, $"the later camera's solid background covers the frame: {solid.R},{solid.G},{solid.B}");
        var centre = Pixel(host, shot, 640, 360);
        Assert.True(centre.G > 200 && centre.R < 60, $"and it draws its own view over it: {centre.R},{centre.G},{centre.B}");

        // Now the overlay clears depth but not colour: the corner must show the sky drawn earlier,
        // while the box still appears at the centre.
        overlay.clearFlags = CameraClearFlags.Depth;
        var sky = Pixel(host, shot, 20, 20);
        Assert.True(sky.B > sky.R + 40, $"a depth-only clear keeps the first camera's sky: {sky.R},{sky.G},{sky.B}");
        Assert.True(Pixel(host, shot, 640, 360).G > 200);

        // The box itself stays enabled, so losing its green at the centre shows that the disabled
        // camera no longer draws its view.
        overlay.enabled = false;
        var centreSky = Pixel(host, shot, 640, 360);
        Assert.True(centreSky.B > centreSky.G, $"without the overlay camera only sky is in view: {centreSky.R},{centreSky.G},{centreSky.B}");
    }

    [WindowFact]
    public void Opaque_meshes_hide_what_is_behind_them_whatever_the_alpha_of_their_paint()
    {
        // Paint scaled by a shade (colour × 0.8) scales its alpha too: an opaque mesh must not blend.
        string shot = Path.Combine(Path.GetTempPath(), $"quiver-opaque-{Environment.ProcessId}.png");
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        var cam = new GameObject("Main") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(1f, 0f, 0f);
        cam.transform.position = new Vector3(0f, 0f, -6f);
        // Both boxes use this one material, which leaves the alpha of their vertex paint as the
        // only difference in their look.
        var material = new Material("Green") { color = new Color(0.1f, 0.8f, 0.2f), unlit = true };
        // Builds a box whose vertices are all painted white with the given alpha. The paint needs
        // one colour per vertex, hence the array length. White leaves the material's colour as it
        // is.
        MeshRenderer Box(float x, float alpha)
        {
            var mesh = SamplePrimitives.Box(Vector3.one);
            var paint = new Color[mesh.vertices.Length];
            Array.Fill(paint, new Color(1f, 1f, 1f, alpha));
            mesh.colors = paint;
            var r = new GameObject("Box").AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.transform.position = new Vector3(x, 0f, 0f);
            return r;
        }
        var solid = Box(-1.5f, 1f);
        var faded = Box(1.5f, 0.5f);

        Assert.True(host.Step(shot));
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // Samples the projected centre of a box. With the camera at z = -6, the line to x =
            // 1.5 crosses the front face at about 1.5 × 5.5 / 6 = 1.375, well inside the face's 1
            // to 2.
            Raylib_cs.Color At(MeshRenderer r)
            {
                Vector3 p = cam.WorldToScreenPoint(r.transform.position);
                return Raylib_cs.Raylib.GetImageColor(img, (int)p.x, img.Height - 1 - (int)p.y);
            }
            var a = At(solid);
            var b = At(faded);
            Assert.True(a.G > 150 && a.R < 60, $"the solid box is green: {a.R},{a.G},{a.B}");
            // Blending would be plain to see: red at half strength over a red background gives 0.5
            // × 0.1 + 0.5 × 1 = 0.55, about 140 of 255, where the solid box has about 26. Two
            // levels of tolerance allow only for rounding.
            Assert.True(Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2,
                $"the half-alpha box looks the same, with none of the red behind it: {a.R},{a.G},{a.B} against {b.R},{b.G},{b.B}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Notes the mesh of each draw, in order, and ignores cameras, transforms and colours. It does
    /// not empty itself between frames, so a test clears the list before the step it wants to look
    /// at.
    /// </summary>
    private sealed class DrawnMeshes : IDrawListRecorder
    {
        public readonly List<Mesh> meshes = [];
        public void BeginCamera(in System.Numerics.Matrix4x4 view, in System.Numerics.Matrix4x4 projection) { }
        public void Draw(Mesh mesh, in System.Numerics.Matrix4x4 world, Color color) => meshes.Add(mesh);
    }

    [WindowFact]
    public void Meshes_share_their_repeated_corners_on_the_gpu_and_too_many_corners_go_up_plain()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        var cam = new GameObject("Main") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        cam.transform.position = new Vector3(0f, 0f, -6f);

        // A box as the game's builders make it: three corners per triangle, two triangles per face.
        var box = SamplePrimitives.Box(Vector3.one);
        // A sheet of tiny separate quads: more distinct corners than 16-bit indices reach.
        const int side = 140;
        // Each of the 140 × 140 quads adds six vertices and six indices, so the sheet has 117,600
        // corners, while a 16-bit index stops at 65,535.
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                // The quads tile the square from -1 to 1: x = 0 starts at -1, and x = 139 starts
                // at about 0.986 and ends at 1, with d = 2 / 140.
                float x0 = -1f + 2f * x / side, y0 = -1f + 2f * y / side, d = 2f / side;
                // The index of this quad's first vertex, taken before the six are added: 0 for the
                // first quad, 6 for the second.
                int b = verts.Count;
                // Two corners are written twice, once for each triangle, so no vertex is shared by
                // index. Both triangles run clockwise as seen from the camera on the negative z
                // side.
                verts.AddRange([new(x0, y0, 0f), new(x0, y0 + d, 0f), new(x0 + d, y0 + d, 0f), new(x0, y0, 0f), new(x0 + d, y0 + d, 0f), new(x0 + d, y0, 0f)]);
                tris.AddRange([b, b + 1, b + 2, b + 3, b + 4, b + 5]);
            }
        var sheet = new Mesh { name = "Sheet", vertices = [.. verts], triangles = [.. tris] };
        MeshRenderer Put(Mesh mesh, Vector3 at, Color c)
        {
            var r = new GameObject(mesh.name).AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = new Material(mesh.name) { color = c, unlit = true };
            r.transform.position = at;
            return r;
        }
        Put(box, new Vector3(-1.5f, 0f, 0f), Color.red);
        Put(sheet, new Vector3(1.5f, 0f, 0f), Color.green);
        string shot = Path.Combine(Path.GetTempPath(), $"quiver-corners-{Environment.ProcessId}.png");
        // The meshes have to be drawn once before the renderer can say how many corners it
        // uploaded for them.
        host.Step();
        var renderer = rt.GetModule<Renderer>();
        // The box has 12 triangles, 36 corners written out; sharing within each face leaves 6 × 4
        // = 24. The sheet must keep one uploaded corner per index, 117,600.
        Assert.Equal(24, renderer.UploadedCorners(box));
        Assert.Equal(sheet.triangles.Length, renderer.UploadedCorners(sheet));

        // Each call draws and saves a new frame. The image is gone by the time Pixel returns, so
        // the window height of 720 is written out for the flip.
        Raylib_cs.Color At(Vector3 world)
        {
            Vector3 s = cam.WorldToScreenPoint(world);
            return Pixel(host, shot, (int)s.x, 720 - 1 - (int)s.y);
        }
        try
        {
            var red = At(new Vector3(-1.5f, 0f, -0.5f));
            Assert.True(red.R > 200 && red.G < 40, $"the indexed box: {red.R},{red.G},{red.B}");
            // The points are the sheet's middle and two spots near opposite corners. The last lies
            // near row 126, whose corners start at 126 × 140 × 6 = 105,840, so a sheet cut off or
            // wrapped at 16 bits would fail there.
            foreach (var p in new[] { new Vector3(1.5f, 0f, 0f), new Vector3(0.7f, -0.8f, 0f), new Vector3(2.3f, 0.8f, 0f) })
            {
                var green = At(p);
                Assert.True(green.G > 200 && green.R < 40, $"the plain sheet at {p}: {green.R},{green.G},{green.B}");
            }
        }
        finally { File.Delete(shot); }
    }

    [WindowFact]
    public void The_empty_sky_shows_its_gradient_in_every_direction()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        var s = rt.GetModule<Renderer>().settings;
        s.skyTopColor = new Color(0.1f, 0.2f, 0.9f);
        s.skyHorizonColor = new Color(0.9f, 0.8f, 0.6f);
        s.skyBottomColor = new Color(0.3f, 0.6f, 0.2f);
        s.fog = false;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 0f; // no sun disc in the way
        var cam = new GameObject("Main") { tag = "MainCamera" }.AddComponent<Camera>();
        string shot = Path.Combine(Path.GetTempPath(), $"quiver-sky-{Environment.ProcessId}.png");
        // Looking this many degrees up, the middle of the view shows this colour (the top is reached
        // only straight up, so 85° is a few steps short of it).
        var cases = new (float pitchUp, Color want, float tolerance)[]
        {
            (-89f, s.skyBottomColor, 0.03f), (-40f, s.skyBottomColor, 0.03f), (-20f, s.skyBottomColor, 0.03f),
            (0f, s.skyHorizonColor, 0.03f), (85f, s.skyTopColor, 0.12f),
        };
        // From 20° below the horizon downwards the full bottom colour is expected, and at 0° the
        // pure horizon colour. The tolerances are on the 0 to 1 scale: 0.03 is about 7 levels of
        // 255, 0.12 about 30.
        try
        {
            foreach (var (pitchUp, want, tolerance) in cases)
            {
                // A positive turn about x tips the view down, so the angle is negated to look up.
                cam.transform.rotation = Quaternion.Euler(-pitchUp, 0f, 0f);
                var c = Pixel(host, shot, 640, 360);
                Assert.True(MathF.Abs(c.R / 255f - want.r) < tolerance && MathF.Abs(c.G / 255f - want.g) < tolerance && MathF.Abs(c.B / 255f - want.b) < tolerance,
                    $"looking {pitchUp}° up: {c.R},{c.G},{c.B}, expected {want}");
            }
        }
        finally { File.Delete(shot); }
    }

    [WindowFact]
    public void A_far_build_and_a_distant_one_draw_past_their_distances_as_seen_through_the_view()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        var cam = new GameObject("Main") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        // Three equal shapes but separate objects: the test tells the builds apart by reference,
        // not by how they look.
        var near = SamplePrimitives.Box(Vector3.one);
        var far = SamplePrimitives.Box(Vector3.one);
        var distant = SamplePrimitives.Box(Vector3.one);
        var r = new GameObject("Prop").AddComponent<MeshRenderer>();
        r.mesh = near;
        r.lowDetailMesh = far;
        r.lowDetailDistance = 10f;
        r.distantMesh = distant;
        r.distantDistance = 40f;
        var recorder = new DrawnMeshes();
        rt.GetModule<Renderer>().drawRecorder = recorder;

        // Places the prop straight ahead of the camera, draws one frame and returns the mesh
        // drawn. Assert.Single fails on no draw as well as on two, so the prop must draw exactly
        // one build. The field of view stays changed afterwards.
        Mesh Drawn(float distance, float fov)
        {
            cam.fieldOfView = fov;
            r.transform.position = new Vector3(0f, 0f, distance);
            recorder.meshes.Clear();
            host.Step();
            return Assert.Single(recorder.meshes);
        }
        // Zoomed in to 15°, a distance looks 0.23 times as far as through 60°.
        var cases = new (float distance, float fov, Mesh drawn)[]
        {
            (5f, 60f, near), (20f, 60f, far), (39f, 60f, far), (41f, 60f, distant), (300f, 60f, distant),
            (20f, 15f, near), (60f, 15f, far), (200f, 15f, distant),
        };
        // The factor is tan(7.5°) / tan(30°), about 0.228. Through 15°, 20 m counts as 4.6 and
        // stays near, 60 m as 13.7 and is past 10, and 200 m as 45.6 and is past 40.
        foreach (var (distance, fov, drawn) in cases)
            Assert.True(ReferenceEquals(drawn, Drawn(distance, fov)), $"{distance} m through {fov}° should draw the {(drawn == near ? "near" : drawn == far ? "far" : "distant")} build");
        // Scaled up, its left-out details are bigger: the distant build waits as many times further.
        r.transform.localScale = new Vector3(2f, 2f, 2f);
        // At twice the scale the distant build starts at 80 instead of 40, so 60 still draws the
        // far build and 100 the distant one.
        Assert.Same(far, Drawn(60f, 60f));
        Assert.Same(distant, Drawn(100f, 60f));
        r.transform.localScale = Vector3.one;
        // An empty distant build draws nothing out there (another part's carries this one).
        r.distantMesh = new Mesh { name = "Nothing" };
        // Drawn cannot serve here because it insists on one mesh, so its steps are repeated with
        // an empty list as the expected result.
        cam.fieldOfView = 60f;
        recorder.meshes.Clear();
        r.transform.position = new Vector3(0f, 0f, 60f);
        host.Step();
        Assert.Empty(recorder.meshes);
        Assert.Same(far, Drawn(20f, 60f));
        r.distantMesh = distant;
        // Either coarser build alone keeps its own distance.
        r.lowDetailMesh = null;
        // Without the low detail build, 20 falls back to the near mesh, not to the distant one,
        // whose own distance of 40 is not reached.
        Assert.Same(near, Drawn(20f, 60f));
        Assert.Same(distant, Drawn(60f, 60f));
        r.lowDetailMesh = far;
        r.distantMesh = null;
        // Without a distant build the far one carries on past 40, and with neither the near mesh
        // is drawn at any distance.
        Assert.Same(far, Drawn(60f, 60f));
        r.lowDetailMesh = null;
        Assert.Same(near, Drawn(60f, 60f));

        // Builds not drawn yet are made ready when a renderer is first seen: walking out through both
        // distances and back allocates nothing, the first time too.
        rt.GetModule<Renderer>().drawRecorder = null;
        cam.fieldOfView = 60f;
        r.lowDetailMesh = far;
        r.distantMesh = distant;
        // With limits of 10 and 40 this draws far, distant, far, near, distant, near, so it
        // includes a jump straight from near to distant and back.
        float[] walk = [20f, 60f, 20f, 5f, 60f, 5f];
        // Returns the bytes this thread allocated while the renderer visited each distance, one
        // step apiece. The recorder has to be off by now, since its list may allocate as it grows.
        long Walk(MeshRenderer walker)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < walk.Length; i++)
            {
                walker.transform.position = new Vector3(0f, 0f, walk[i]);
                host.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Walk(r); // every build of this one is drawn already: it warms the code
        // Hidden, so that the walks below measure the new renderer alone.
        r.enabled = false;
        var fresh = new GameObject("Walker").AddComponent<MeshRenderer>();
        fresh.mesh = SamplePrimitives.Box(Vector3.one);
        fresh.lowDetailMesh = SamplePrimitives.Box(Vector3.one);
        fresh.lowDetailDistance = 10f;
        fresh.distantMesh = SamplePrimitives.Box(Vector3.one);
        fresh.distantDistance = 40f;
        fresh.transform.position = new Vector3(0f, 0f, 5f);
        // Only the near mesh is drawn at 5, yet this step must also prepare the other two builds;
        // otherwise the walk would pay for them on its first visits.
        host.Step();
        Assert.Equal(0, Walk(fresh));

        // ...and they stay ready while it is in view: copies unused for 600 frames are freed, but not
        // the builds of a renderer on screen, so a walk out after a long while near uploads nothing.
        fresh.transform.position = new Vector3(0f, 0f, 5f);
        // 901 steps go well past the 600 frames after which unused copies are freed.
        for (int i = 0; i < 901; i++) host.Step();
        var stats = rt.GetModule<Renderer>().stats;
        // Here bytes is the thread's starting total, not an amount used; it is subtracted at the
        // end. Uploads are added up step by step because the renderer's count covers one step.
        long uploads = 0, bytes = GC.GetAllocatedBytesForCurrentThread();
        foreach (float z in walk)
        {
            fresh.transform.position = new Vector3(0f, 0f, z);
            host.Step();
            uploads += stats.meshUploads;
        }
        Assert.Equal((0L, 0L), (uploads, GC.GetAllocatedBytesForCurrentThread() - bytes));
    }

    [WindowFact]
    public void Every_build_of_the_lit_shader_a_draw_can_ask_for_compiles()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        // Compiling shaders needs the graphics context that comes with an open window, though no
        // frame is drawn here.
        Assert.Empty(GpuRenderer.LitBuildsThatFail());
    }

    [WindowFact]
    public void Steady_window_frames_with_sorted_opaque_and_transparent_draws_allocate_nothing()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        SampleScene.Build();
        // Two see-through boxes, so the back-to-front sort has something to order.
        for (int i = 0; i < 2; i++)
        {
            var glass = new GameObject("Glass " + i).AddComponent<MeshRenderer>();
            glass.mesh = SamplePrimitives.Box(Vector3.one);
            glass.sharedMaterial = new Material("Glass") { color = new Color(0.5f, 0.8f, 1f, 0.4f) };
            // The boxes end up at z = 4 and z = 5, so they have different depths to sort by.
            glass.transform.position = new Vector3(i * 1.5f - 0.75f, 1f, 4f + i);
        }
        // These frames come before the measurement so that first-time work, such as mesh uploads
        // and compiling code, is not counted.
        host.RunSeconds(0.2);
        var stats = rt.GetModule<Renderer>().stats;
        Assert.True(stats.drawCalls >= 4, $"several opaque batches and the glass are drawn: {stats.drawCalls}");

        // Thirty steps are measured together, so an allocation in a single one of them is enough
        // to fail the test.
        long bytes = Quiver.Tests.Allocations.AllocationMeter.Bytes(() => { for (int i = 0; i < 30; i++) host.Step(); });
        Assert.Equal(0, bytes);
    }

    /// <summary>Fills a square at the centre of the window in one colour.</summary>
    private sealed class SquareOverlay(int order) : IOverlayRenderer
    {
        public int OverlayOrder => order;

        /// <summary>
        /// In a 1280 × 720 window the square covers columns 600 to 679 and rows 320 to 399.
        /// </summary>
        public void DrawOverlay(int width, int height) =>
            Raylib_cs.Raylib.DrawRectangle(width / 2 - 40, height / 2 - 40, 80, 80, new Raylib_cs.Color(255, 0, 0, 255));
    }

    [WindowFact]
    public void Overlays_before_and_after_the_ui_cover_the_scene_objects_nearest_the_camera()
    {
        // The two orders put the overlay on either side of the UI in the drawing sequence; each
        // run has its own runtime and window.
        OverlayCoversNearBox(10);
        // The UI leaves the depth test on when it is done.
        OverlayCoversNearBox(5000);
    }

    private static void OverlayCoversNearBox(int order)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"quiver-overlay-{Environment.ProcessId}-{order}.png");
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        rt.GetModule<UIRenderer>();
        new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var box = new GameObject("Near box").AddComponent<MeshRenderer>();
        box.mesh = SamplePrimitives.Box(Vector3.one);
        box.sharedMaterial = new Material("Green") { color = Color.green, unlit = true };
        // The box's front face is 1 unit from the camera, close enough to hide the overlay if it
        // were tested against the scene's depth.
        box.transform.position = new Vector3(0f, 0f, 1.5f);
        rt.GetModule<Renderer>().AddOverlay(new SquareOverlay(order));

        var centre = Pixel(host, shot, 640, 360);
        Assert.True(centre.R > 200 && centre.G < 40, $"overlay {order}: its red over the green box: {centre.R},{centre.G},{centre.B}");
        // Column 740 is 60 pixels past the square's right edge and still on the box, which proves
        // that the box was drawn and that the red did not simply fill the window.
        var beside = Pixel(host, shot, 640 + 100, 360);
        Assert.True(beside.G > 200 && beside.R < 60, $"overlay {order}: the box around it: {beside.R},{beside.G},{beside.B}");
    }

    /// <summary>
    /// Makes each frame take at least 25 ms, against a fixed delta of about 16.7 ms, and keeps the
    /// delta the game was told, one entry per frame.
    /// </summary>
    private sealed class SlowFrames : Behaviour
    {
        public readonly List<float> deltas = [];

        protected override void Update()
        {
            Thread.Sleep(25); // a frame far slower than the fixed delta
            deltas.Add(Time.deltaTime);
        }
    }

    [WindowFact]
    public void A_fixed_step_window_moves_game_time_by_its_delta_however_long_frames_take()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        var slow = new GameObject("Slow").AddComponent<SlowFrames>();

        host.RunSeconds(0.5);

        // Half a second at 60 steps a second is 30 frames. They take at least 30 × 25 = 750 ms of
        // real time, yet both clocks below must read 0.5, so even realtimeSinceStartup follows the
        // fixed delta.
        Assert.Equal(30, slow.deltas.Count);
        Assert.All(slow.deltas, d => Assert.Equal(HeadlessHost.StandardDelta, d));
        Assert.Equal(0.5, rt.time.timeAsDouble, 5);
        Assert.Equal(0.5, rt.time.realtimeSinceStartupAsDouble, 5);
    }

    [WindowFact]
    public void Degenerate_content_draws_without_failing()
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ThrowOnException = true, LogToConsole = false });
        using var data = FreshDataPath.For(rt);
        using var host = new WindowHost(rt, WindowTests.Options(msaa: false));
        host.Open();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // A zero field of view gives the projection no width or height to work with.
        cam.fieldOfView = 0f;
        cam.transform.position = new Vector3(0f, 1f, -5f);

        var go = new GameObject("Odd");
        new GameObject("Empty mesh").AddComponent<MeshRenderer>().mesh = new Mesh();
        var noNormals = new GameObject("No normals").AddComponent<MeshRenderer>();
        // The mesh has three vertices, no normals and an index of 99 that points past them, and it
        // is drawn without a material.
        noNormals.mesh = new Mesh { vertices = [Vector3.zero, Vector3.up, Vector3.right], triangles = [0, 1, 2, 2, 1, 99] };
        noNormals.sharedMaterial = null;
        var flat = new GameObject("Flat").AddComponent<MeshRenderer>();
        flat.mesh = SamplePrimitives.Box(Vector3.one);
        // A zero scale flattens the box and leaves its transform without an inverse. The outline
        // is added on top of that, while the object named Odd gets an outline with no mesh
        // renderer at all.
        flat.transform.localScale = new Vector3(1f, 0f, 1f);
        flat.gameObject.AddComponent<Outline>().outlineWidth = 0.1f;
        go.AddComponent<Outline>();
        var glass = new GameObject("Glass").AddComponent<MeshRenderer>();
        glass.mesh = flat.mesh;
        glass.sharedMaterial = new Material("Glass") { color = new Color(1f, 1f, 1f, 0.3f), doubleSided = true };
        var l0 = new GameObject("L0").AddComponent<LineRenderer>();
        l0.positionCount = 0;
        var l1 = new GameObject("L1").AddComponent<LineRenderer>();
        l1.positionCount = 1;
        var same = new GameObject("Same").AddComponent<LineRenderer>();
        // Lines with no points, one point or three equal points have no segment with a direction
        // to give them width.
        same.SetPositions([Vector3.one, Vector3.one, Vector3.one]);
        var ps = new GameObject("Zero size").AddComponent<ParticleSystem>();
        ps.startSize = 0f;
        // At 100 a second, particles do come out within the five frames below, so zero-sized ones
        // really reach the renderer.
        ps.emissionRate = 100f;
        var tex = new Texture2D(1, 1);
        tex.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        tex.Apply();
        flat.material.mainTexture = tex;

        Assert.Equal(0, host.RunFrames(5, null));
        // The texture is changed after it has been drawn, so the next three frames also cover
        // passing new pixels to one already in use.
        tex.SetPixel(0, 0, new Color32(0, 255, 0, 255));
        tex.Apply();
        Assert.Equal(0, host.RunFrames(3, null));
        Assert.Equal(0, rt.ExceptionCount);
    }
}
