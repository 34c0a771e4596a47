using System.Globalization;
using Microsoft.Diagnostics.Runtime;

namespace Quiver.Bench;

/// <summary>
/// Where a running game's managed heap goes: attaches to the process (suspending it), walks every
/// object and prints the types holding the most bytes. Objects the next collection would free are
/// counted too, so take it after the game has settled.
/// </summary>
public static class HeapByType
{
    /// <summary>heap-types PID [top]</summary>
    public static int Run(string[] args)
    {
        int pid = int.Parse(args[0], CultureInfo.InvariantCulture);
        int top = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        using var target = DataTarget.AttachToProcess(pid, suspend: true);
        using var runtime = target.ClrVersions[0].CreateRuntime();
        var heap = runtime.Heap;
        var byType = new Dictionary<string, (long bytes, long count)>(StringComparer.Ordinal);
        long total = 0;
        foreach (var obj in heap.EnumerateObjects())
        {
            if (!obj.IsValid) continue;
            string name = obj.Type?.Name ?? "?";
            long size = (long)obj.Size;
            total += size;
            byType.TryGetValue(name, out var e);
            byType[name] = (e.bytes + size, e.count + 1);
        }
        // The biggest single objects say which buffers (sound clips, atlases, meshes) dominate a type.
        Console.WriteLine("largest objects:");
        foreach (var obj in heap.EnumerateObjects().Where(o => o.IsValid && o.Type?.Name != "Free").OrderByDescending(o => o.Size).Take(12))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{obj.Size / 1048576.0,8:F2} MB {obj.Type?.Name}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heap-types: {total / 1048576.0:F1} MB in {byType.Values.Sum(v => v.count)} objects"));
        foreach (var (name, (bytes, count)) in byType.OrderByDescending(kv => kv.Value.bytes).Take(top))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0,8:F2} MB {count,9} {name}"));
        return 0;
    }
}
