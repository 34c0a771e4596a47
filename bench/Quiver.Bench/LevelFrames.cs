using System.Diagnostics;
using System.Globalization;
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content;
using Raylib_cs;
using M4 = System.Numerics.Matrix4x4;
using Color = Quiver.Engine.Color;
using Mesh = Quiver.Engine.Mesh;

namespace Quiver.Bench;

/// <summary>
/// Every level with a data file, in a 1280×720 window with vsync off and the bot playing (seeded, a
/// sixtieth of a second of game time per frame, so every run shows the same frames): per-level
/// frame times (p50, p95, p99), draw calls and triangles; then the same frames replayed by a bare
/// Raylib loop (default shader and material, one DrawMesh per mesh drawn, same matrices) — the
/// renderer's floor. Each run is its own process so peak resident memory compares like with like.
/// Beside each level it notes the main thread's submit time per pass and the CPU per frame of the main
/// thread and of the software rasteriser's threads (wall time on a shared machine says little; these
/// say where the work is). Needs a display.
/// </summary>
public static class LevelFrames
{
    private const int WarmupFrames = 120;
    private const int Width = 1280, Height = 720;

    /// <summary>level-frames [frames] [first-level] [last-level]</summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        int first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        int last = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Quiver.Game.LevelClasses.LevelCount - 1;
        Console.WriteLine($"level-frames: {frames} frames per level after {WarmupFrames} warm-up frames, {Width}x{Height}, vsync off; load average {LoadAverage()}");
        Console.WriteLine("level | game p50 / p95 / p99 ms | draw calls | triangles | bare p50 / p95 / p99 ms | p95 ratio | CPU ms/frame game / bare / ratio | game logic / draw submit / bare submit ms | peak RSS game / bare / diff MB");
        int worst = 0;
        for (int level = first; level <= last; level++)
        {
            if (LevelLibrary.Load(level).Level is null) { Console.WriteLine($"{level,5} | no data file"); continue; }
            string dump = Path.Combine(Path.GetTempPath(), $"quiver-level-frames-{Environment.ProcessId}-{level}.bin");
            try
            {
                var game = Child("level-frames-game", level.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture), dump);
                var bare = Child("level-frames-bare", dump);
                if (game is null || bare is null) { Console.WriteLine($"{level,5} | a run failed"); worst = 1; continue; }
                double ratio = game.p95 / bare.p95;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level,5} | {game.p50,6:F2} / {game.p95,6:F2} / {game.p99,6:F2} | {game.drawCalls,10:F0} | {game.triangles,9:F0} | {bare.p50,6:F2} / {bare.p95,6:F2} / {bare.p99,6:F2} | {ratio,9:F2} | {game.cpu,6:F1} / {bare.cpu,6:F1} / {game.cpu / bare.cpu,5:F2} | {game.logic,5:F2} / {game.submit,5:F2} / {bare.submit,5:F2} | {game.peakMb,5:F0} / {bare.peakMb,5:F0} / {game.peakMb - bare.peakMb,5:F0}"));
            }
            finally
            {
                File.Delete(dump);
            }
        }
        Console.WriteLine($"level-frames: budget p95 <= 16.7 ms and p95 ratio <= 1.25; peak RSS within 60 MB of the bare run; load average now {LoadAverage()}");
        return worst;
    }

    private sealed record RunFigures(double p50, double p95, double p99, double drawCalls, double triangles, double peakMb, double cpu, double logic, double submit);

    private static RunFigures? Child(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under `dotnet Quiver.Bench.dll` the host needs the assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(LevelFrames).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string? result = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("result ", StringComparison.Ordinal)) result = line;
            else if (line.StartsWith("memory: ", StringComparison.Ordinal) || line.StartsWith("passes: ", StringComparison.Ordinal) || line.StartsWith("threads: ", StringComparison.Ordinal) || line.StartsWith("meshes: ", StringComparison.Ordinal) || line.StartsWith("waits: ", StringComparison.Ordinal)) Console.WriteLine("      " + line);
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || result is null) return null;
        var f = result.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new RunFigures(D(1), D(2), D(3), D(4), D(5), D(6), D(7), D(8), D(9));
    }

    private static void Report(List<double> times, double drawCalls, double triangles, double cpuMsPerFrame, double logicMs = 0, double submitMs = 0)
    {
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"result {Pct(times, 0.5):F3} {Pct(times, 0.95):F3} {Pct(times, 0.99):F3} {drawCalls:F1} {triangles:F0} {PeakResidentMb():F1} {cpuMsPerFrame:F3} {logicMs:F3} {submitMs:F3}"));
    }

    /// <summary>Times the game logic of each frame: from the first phase of a frame to its last.</summary>
    private sealed class LogicTimer : IPhaseHandler
    {
        private long _start;
        public double lastMilliseconds;

        public void RunPhase(RuntimePhase phase, float deltaTime)
        {
            if (phase == RuntimePhase.FrameStart) _start = Stopwatch.GetTimestamp();
            else if (phase == RuntimePhase.EndOfFrame) lastMilliseconds = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        }
    }

    /// <summary>CPU time of every thread of the process (ours and the GL driver's), in ms; steadier than wall time on a busy machine.</summary>
    private static double CpuMilliseconds() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;

    /// <summary>How often the main thread has blocked so far (for the driver's threads, the X server, a lock).</summary>
    private static long MainThreadWaits()
    {
        foreach (var line in File.ReadLines($"/proc/self/task/{Environment.ProcessId}/status"))
            if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim(), CultureInfo.InvariantCulture);
        return 0;
    }

    // Each wait is a hand-over the frame cannot overlap: the rasteriser finishing, an X server reply.
    private static string WaitNote(long since, int frames) => string.Create(CultureInfo.InvariantCulture,
        $"waits: the main thread blocked {(MainThreadWaits() - since) / (double)frames:F1} times per frame");

    /// <summary>CPU ms so far of this thread, of the GL driver's rasteriser threads, and of the whole process.</summary>
    private static (double main, double raster, double process) ThreadCpu()
    {
        double main = 0, raster = 0;
        int self = Environment.ProcessId; // the main thread's id is the process id
        const double msPerTick = 1000.0 / 100.0; // USER_HZ
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); } catch (IOException) { continue; }
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            string comm = stat[(open + 1)..close];
            var f = stat[(close + 2)..].Split(' ');
            double ms = (double.Parse(f[11], CultureInfo.InvariantCulture) + double.Parse(f[12], CultureInfo.InvariantCulture)) * msPerTick;
            if (int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture) == self) main += ms;
            else if (comm.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ms;
        }
        return (main, raster, CpuMilliseconds());
    }

    // The rest is the process's total less the two, so threads that ended in between still count.
    private static string ThreadNote((double main, double raster, double process) a, (double main, double raster, double process) b, int frames)
    {
        double main = b.main - a.main, raster = b.raster - a.raster;
        return string.Create(CultureInfo.InvariantCulture,
            $"threads: CPU ms per frame main {main / frames:F2}, rasteriser {raster / frames:F2}, other {Math.Max(0, b.process - a.process - main - raster) / frames:F2}");
    }

    private static double Pct(List<double> sorted, double p) =>
        FrameTimeWindow.Percentile(sorted.ConvertAll(x => (float)x).ToArray(), p);

    /// <summary>The game's frames of one level; writes what was drawn to <paramref name="dumpPath"/>.</summary>
    public static int RunGame(int level, int frames, string dumpPath)
    {
        var clock = Stopwatch.StartNew();
        string data = Path.Combine(Path.GetTempPath(), $"quiver-level-frames-data-{Environment.ProcessId}");
        try
        {
            using var rt = new Runtime(new RuntimeOptions
            {
                Headless = false, LogToConsole = false, DataDirectory = data,
                RealtimeSource = () => clock.Elapsed.TotalSeconds,
            });
            // Seeded, and a sixtieth of a second per frame however long a frame takes: frame N shows the
            // same moment of the same play in every run, so builds and settings compare like with like.
            rt.GetModule<RandomSource>().Reseed(1);
            using var host = new WindowHost(rt, new WindowHostOptions { vsync = false, msaa = false, resizable = false, fixedDelta = 1f / 60f });
            host.Open();
            BotLevel.Start(rt, level);
            host.feedInput = false;
            var renderer = rt.GetModule<Renderer>();
            // QUIVER_BENCH_SKIP=Sky,Shadows,... prices passes by leaving them out.
            if (Environment.GetEnvironmentVariable("QUIVER_BENCH_SKIP") is { Length: > 0 } skip)
                renderer.passes &= ~Enum.Parse<RenderPasses>(skip);
            for (int i = 0; i < WarmupFrames; i++) host.Step();

            using var recorder = new DrawListRecorder(dumpPath);
            renderer.drawRecorder = recorder;
            var times = new List<double>(frames);
            double draws = 0, tris = 0, logic = 0, submit = 0;
            var passMs = new double[(int)PassTiming.Count];
            var timer = new LogicTimer();
            rt.AddPhaseHandler(RuntimePhase.FrameStart, timer, int.MinValue);
            rt.AddPhaseHandler(RuntimePhase.EndOfFrame, timer, int.MaxValue);
            double cpu0 = CpuMilliseconds();
            long waits0 = MainThreadWaits();
            var threads0 = ThreadCpu();
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                recorder.BeginFrame();
                host.Step();
                long now = Stopwatch.GetTimestamp();
                times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                draws += renderer.stats.drawCalls;
                tris += renderer.stats.triangles;
                logic += timer.lastMilliseconds;
                submit += renderer.stats.submitMilliseconds;
                for (int k = 0; k < passMs.Length; k++) passMs[k] += renderer.stats.passMilliseconds[k];
            }
            double cpu = (CpuMilliseconds() - cpu0) / frames;
            Console.WriteLine(WaitNote(waits0, frames));
            Console.WriteLine(ThreadNote(threads0, ThreadCpu(), frames));
            renderer.drawRecorder = null;
            Console.WriteLine(MemoryNote());
            var passNote = new System.Text.StringBuilder("passes: submit ms per frame on the main thread:");
            for (int k = 0; k < passMs.Length; k++)
                passNote.Append(CultureInfo.InvariantCulture, $" {(PassTiming)k} {passMs[k] / frames:F2}");
            Console.WriteLine(passNote.ToString());
            recorder.Write(dumpPath);
            // QUIVER_BENCH_MESHES=N lists the N meshes that cost the most triangles per frame.
            if (int.TryParse(Environment.GetEnvironmentVariable("QUIVER_BENCH_MESHES"), out int top) && top > 0)
                foreach (var line in recorder.TrianglesByName(top)) Console.WriteLine("meshes: " + line);
            Report(times, draws / frames, tris / frames, cpu, logic / frames, submit / frames);
            rt.Dispose();
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The bare loop: the dumped meshes at the dumped matrices, nothing else.</summary>
    public static unsafe int RunBare(string dumpPath)
    {
        var list = DrawList.Read(dumpPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "level-frames: bare");
        var meshes = new Raylib_cs.Mesh[list.meshes.Count];
        for (int i = 0; i < meshes.Length; i++)
        {
            var (pos, nor) = list.meshes[i];
            int n = pos.Length / 3;
            var m = new Raylib_cs.Mesh(n, n / 3);
            m.AllocVertices();
            m.AllocNormals();
            pos.CopyTo(m.VerticesAs<float>());
            nor.CopyTo(m.NormalsAs<float>());
            Raylib.UploadMesh(ref m, false);
            meshes[i] = m;
        }
        var material = Raylib.LoadMaterialDefault();
        var dummy = new Camera3D(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective);

        var times = new List<double>(list.frames.Count);
        double draws = 0, tris = 0;
        int total = WarmupFrames + list.frames.Count;
        long last = 0;
        double cpu0 = 0, submit = 0;
        var threads0 = ThreadCpu();
        long waits0 = 0;
        for (int f = 0; f < total; f++)
        {
            if (f == WarmupFrames) { cpu0 = CpuMilliseconds(); threads0 = ThreadCpu(); waits0 = MainThreadWaits(); }
            var frame = list.frames[Math.Max(0, f - WarmupFrames) % list.frames.Count];
            long begin = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 240, 255));
            foreach (var cam in frame)
            {
                Raylib.BeginMode3D(dummy);
                Rlgl.SetMatrixProjection(M4.Transpose(cam.projection));
                Rlgl.SetMatrixModelView(M4.Transpose(cam.view));
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0); // the game's matrices mirror handedness, so its front faces cull
                foreach (var item in cam.items)
                {
                    material.Maps[0].Color = item.color;
                    Raylib.DrawMesh(meshes[item.mesh], material, M4.Transpose(item.world));
                    if (f >= WarmupFrames) { draws++; tris += meshes[item.mesh].TriangleCount; }
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(1);
                Raylib.EndMode3D();
            }
            Rlgl.DrawRenderBatchActive();
            if (f >= WarmupFrames) submit += Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (f >= WarmupFrames) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        int frames = list.frames.Count;
        Console.WriteLine(WaitNote(waits0, frames));
        double cpu = (CpuMilliseconds() - cpu0) / frames;
        Console.WriteLine(ThreadNote(threads0, ThreadCpu(), frames));
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.CloseWindow();
        Report(times, draws / frames, tris / frames, cpu, 0, submit / frames);
        return 0;
    }

    /// <summary>Where the game's memory is: the managed heap, the clips synthesised so far, the resident set.</summary>
    private static string MemoryNote()
    {
        var gc = GC.GetGCMemoryInfo();
        long clipBytes = 0;
        var bank = GameSounds.Shared;
        foreach (var name in GameSounds.Names)
            if (bank.IsBuilt(name) && bank.TryGetClip(name, out var clip) && clip is not null) clipBytes += (long)clip.samples * clip.channels * sizeof(short); // synthesised clips keep 16-bit samples
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB (committed {gc.TotalCommittedBytes / 1048576.0:F1} MB), " +
            $"live after a full collection {GC.GetTotalMemory(true) / 1048576.0:F1} MB, sound clips {clipBytes / 1048576.0:F1} MB ({bank.BuiltCount} built), " +
            $"resident {Environment.WorkingSet / 1048576.0:F1} MB");
    }

    private static double PeakResidentMb()
    {
        // VmHWM: the high-water mark of the resident set, in kB.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    private readonly record struct Item(int mesh, Raylib_cs.Color color, M4 world);

    private sealed class CameraDraws
    {
        public M4 view, projection;
        public readonly List<Item> items = [];
    }

    private sealed class DrawList
    {
        public readonly List<(float[] positions, float[] normals)> meshes = [];
        public readonly List<List<CameraDraws>> frames = [];

        public static DrawList Read(string path)
        {
            var list = new DrawList();
            using var r = new BinaryReader(File.OpenRead(path));
            int meshCount = r.ReadInt32();
            for (int i = 0; i < meshCount; i++)
            {
                int n = r.ReadInt32();
                var pos = new float[n * 3];
                var nor = new float[n * 3];
                for (int k = 0; k < pos.Length; k++) pos[k] = r.ReadSingle();
                for (int k = 0; k < nor.Length; k++) nor[k] = r.ReadSingle();
                list.meshes.Add((pos, nor));
            }
            // Then the frames, as tagged records: a frame, a camera in it, an item drawn by that camera.
            List<CameraDraws>? frame = null;
            CameraDraws? cam = null;
            while (r.BaseStream.Position < r.BaseStream.Length)
            {
                switch (r.ReadByte())
                {
                    case 1:
                        list.frames.Add(frame = []);
                        cam = null;
                        break;
                    case 2:
                        cam = new CameraDraws { view = ReadMatrix(r), projection = ReadMatrix(r) };
                        frame!.Add(cam);
                        break;
                    case 3:
                        int mesh = r.ReadInt32();
                        var color = new Raylib_cs.Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
                        cam!.items.Add(new Item(mesh, color, ReadMatrix(r)));
                        break;
                    default:
                        throw new InvalidDataException("unknown record in the draw list " + path);
                }
            }
            return list;
        }

        private static M4 ReadMatrix(BinaryReader r)
        {
            Span<float> v = stackalloc float[16];
            for (int i = 0; i < 16; i++) v[i] = r.ReadSingle();
            return new M4(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15]);
        }
    }

    /// <summary>
    /// Collects what the renderer draws, frame by frame, and writes it for the bare loop. Frames go to a
    /// file as they are drawn: held in memory they counted against the game's peak (level 46 peaked at
    /// 207 MB played, 212-218 MB recorded), and their growing lists allocated in the timed frames.
    /// </summary>
    private sealed class DrawListRecorder : IDrawListRecorder, IDisposable
    {
        private const byte FrameTag = 1, CameraTag = 2, ItemTag = 3;
        private readonly Dictionary<Mesh, int> _meshIndex = new(ReferenceEqualityComparer.Instance);
        private readonly List<Mesh> _meshes = [];
        private readonly List<long> _drawsByMesh = [];
        private readonly string _framesPath;
        private readonly BinaryWriter _frames;
        private int _frameCount;
        private bool _inFrame, _inCamera;

        public DrawListRecorder(string dumpPath)
        {
            _framesPath = dumpPath + ".frames";
            _frames = new BinaryWriter(new FileStream(_framesPath, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16));
        }

        public void BeginFrame()
        {
            _frames.Write(FrameTag);
            _frameCount++;
            _inFrame = true;
            _inCamera = false;
        }

        public void BeginCamera(in M4 view, in M4 projection)
        {
            if (!_inFrame) BeginFrame();
            _frames.Write(CameraTag);
            WriteMatrix(_frames, view);
            WriteMatrix(_frames, projection);
            _inCamera = true;
        }

        public void Draw(Mesh mesh, in M4 world, Color color)
        {
            if (!_inCamera) return;
            if (!_meshIndex.TryGetValue(mesh, out int index))
            {
                index = _meshes.Count;
                _meshIndex[mesh] = index;
                _meshes.Add(mesh);
                _drawsByMesh.Add(0);
            }
            _drawsByMesh[index]++;
            var c = GpuColor(color);
            _frames.Write(ItemTag);
            _frames.Write(index);
            _frames.Write(c.R); _frames.Write(c.G); _frames.Write(c.B); _frames.Write(c.A);
            WriteMatrix(_frames, world);
        }

        /// <summary>Triangles per frame by mesh name (instances summed), most first.</summary>
        public IEnumerable<string> TrianglesByName(int top)
        {
            var tris = new Dictionary<string, (double tris, double draws)>();
            for (int i = 0; i < _meshes.Count; i++)
            {
                var mesh = _meshes[i];
                tris.TryGetValue(mesh.name, out var v);
                tris[mesh.name] = (v.tris + (double)_drawsByMesh[i] * (mesh.triangles.Length / 3), v.draws + _drawsByMesh[i]);
            }
            int n = Math.Max(1, _frameCount);
            double total = tris.Values.Sum(v => v.tris) / n;
            yield return string.Create(CultureInfo.InvariantCulture, $"total {total:F0} triangles per frame over {tris.Count} mesh names");
            foreach (var (name, v) in tris.OrderByDescending(kv => kv.Value.tris).Take(top))
                yield return string.Create(CultureInfo.InvariantCulture, $"{v.tris / n,8:F0} tris {v.draws / n,6:F1} draws  {name}");
        }

        private static Raylib_cs.Color GpuColor(Color c) => new(
            (byte)Math.Clamp((int)(c.r * 255f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f), 0, 255), (byte)255);

        /// <summary>The meshes, then the frames as recorded.</summary>
        public void Write(string path)
        {
            using (var w = new BinaryWriter(File.Create(path)))
            {
                w.Write(_meshes.Count);
                foreach (var mesh in _meshes)
                {
                    // Unindexed and flat, as the game uploads it.
                    var v = mesh.vertices;
                    var t = mesh.triangles;
                    int n = t.Length - t.Length % 3;
                    w.Write(n);
                    for (int i = 0; i < n; i++) { var p = v[Index(t[i], v.Length)]; w.Write(p.x); w.Write(p.y); w.Write(p.z); }
                    for (int i = 0; i < n; i++)
                    {
                        int f = i - i % 3;
                        Vector3 a = v[Index(t[f], v.Length)], b = v[Index(t[f + 1], v.Length)], c = v[Index(t[f + 2], v.Length)];
                        Vector3 nn = Vector3.Cross(b - a, c - a).normalized;
                        w.Write(nn.x); w.Write(nn.y); w.Write(nn.z);
                    }
                }
                _frames.Flush();
                _frames.BaseStream.Position = 0;
                _frames.BaseStream.CopyTo(w.BaseStream);
            }
            Dispose();
        }

        public void Dispose()
        {
            _frames.Dispose();
            try { File.Delete(_framesPath); } catch (IOException) { }
        }

        private static int Index(int k, int length) => (uint)k < (uint)length ? k : 0;

        private static void WriteMatrix(BinaryWriter w, in M4 m)
        {
            w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M14);
            w.Write(m.M21); w.Write(m.M22); w.Write(m.M23); w.Write(m.M24);
            w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M34);
            w.Write(m.M41); w.Write(m.M42); w.Write(m.M43); w.Write(m.M44);
        }
    }
}
