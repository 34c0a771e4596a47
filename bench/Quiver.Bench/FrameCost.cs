/*
 * Draws the same boxes through a plain Raylib loop and through the engine, and prints the average
 * frame time of each and their ratio. Both loops take their scene from Layout, use a similar
 * camera, and skip the same number of warm-up frames before timing. They run one after the other,
 * the bare loop closing its window before the engine opens its own.
 */
using System.Diagnostics;
using System.Numerics;
using Quiver.Engine;
using Raylib_cs;
using Color = Quiver.Engine.Color;
using Quaternion = Quiver.Engine.Quaternion;
using Material = Quiver.Engine.Material;
using Vector3 = Quiver.Engine.Vector3;

namespace Quiver.Bench;

/// <summary>
/// The runtime's whole frame (logic and drawing) against a bare Raylib loop drawing the same
/// geometry: the same boxes at the same places, one mesh, one material each. Needs a display.
/// </summary>
public static class FrameCost
{
    private const int Boxes = 400, Warmup = 60, Frames = 400;

    /// <summary>
    /// The budget is only printed: the result is 0 whatever the ratio.
    /// </summary>
    public static int Run()
    {
        double bare = BareLoop();
        double engine = EngineLoop();
        Console.WriteLine($"frame-cost: {Boxes} boxes, {Frames} frames, vsync off");
        Console.WriteLine($"frame-cost: bare Raylib loop {bare:F3} ms/frame, runtime {engine:F3} ms/frame, ratio {engine / bare:F2} (budget 1.25)");
        return 0;
    }

    /// <summary>
    /// The fixed seed makes both calls return the same boxes, which the comparison rests on.
    /// Changing the number or order of the random draws changes both scenes alike.
    /// </summary>
    private static (Vector3 pos, float yaw, Color color)[] Layout()
    {
        var list = new (Vector3, float, Color)[Boxes];
        var rng = new Random(7);
        for (int i = 0; i < Boxes; i++)
        {
            // Twenty boxes to a row, 3 units apart: box 25 is column 5 of row 1, so x is (5 - 10)
            // * 3 = -15 and z is 1 * 3 + 5 = 8.
            var p = new Vector3((i % 20 - 10) * 3f, 0.5f, (i / 20) * 3f + 5f);
            list[i] = (p, rng.Next(0, 360), new Color(0.3f + 0.5f * (float)rng.NextDouble(), 0.4f, 0.3f));
        }
        return list;
    }

    private static double BareLoop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "frame-cost: bare");
        Raylib_cs.Mesh mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        var material = Raylib.LoadMaterialDefault();
        var cam = new Camera3D(new System.Numerics.Vector3(0, 12, -20), new System.Numerics.Vector3(0, 0, 25), System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective);
        var layout = Layout();
        var matrices = new Matrix4x4[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var (p, yaw, _) = layout[i];
            // The box is turned about its own centre before it is moved. Raylib is right-handed,
            // so a camera looking along +z has +x on its left; negating x puts the boxes on the
            // matching side. The transpose turns the row-vector matrix of System.Numerics into the
            // layout Raylib expects.
            matrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(-p.x, p.y, p.z));
        }
        var sw = new Stopwatch();
        for (int f = 0; f < Warmup + Frames; f++)
        {
            // The clock starts at frame 60, so exactly 400 frames are timed and the division by
            // Frames is right.
            if (f == Warmup) sw.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(cam);
            for (int i = 0; i < Boxes; i++)
            {
                // One material serves all the boxes, so its colour must be set before each draw.
                // The cast truncates: 0.3 becomes 76.
                unsafe { material.Maps[0].Color = new Raylib_cs.Color((byte)(layout[i].color.r * 255), (byte)(layout[i].color.g * 255), (byte)(layout[i].color.b * 255), (byte)255); }
                Raylib.DrawMesh(mesh, material, matrices[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        sw.Stop();
        // The mesh lives in the window's graphics context, so it is released before the window
        // closes.
        Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
        return sw.Elapsed.TotalMilliseconds / Frames;
    }

    private static double EngineLoop()
    {
        // Disposal runs in reverse order, so the host goes before the runtime it was built on.
        using var rt = new Runtime(new RuntimeOptions { Headless = false, LogToConsole = false });
        using var host = new WindowHost(rt, new WindowHostOptions { vsync = false, msaa = false });
        host.Open();
        var cube = Quiver.Game.Shapes.Cube;
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().fieldOfView = 60f;
        cam.transform.position = new Vector3(0, 12, -20);
        cam.transform.LookAt(new Vector3(0, 0, 25));
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.LookRotation(new Vector3(-0.3f, -0.8f, 0.5f));
        foreach (var (p, yaw, color) in Layout())
        {
            var go = new GameObject("Box");
            go.transform.SetPositionAndRotation(p, Quaternion.Euler(0, yaw, 0));
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = cube;
            // A material for each box but one shared mesh, to match the colour change per draw in
            // the bare loop.
            r.sharedMaterial = Material.Create("Box", color);
        }
        var sw = new Stopwatch();
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f == Warmup) sw.Start();
            host.Step();
        }
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds / Frames;
    }
}
