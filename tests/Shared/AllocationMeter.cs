using System.Runtime;

namespace Quiver.Tests.Allocations;

/// <summary>Counts what a piece of code allocates on the calling thread.</summary>
public static class AllocationMeter
{
    /// <summary>
    /// Runs <paramref name="body"/> once to warm it (first calls compile, fill caches and run static
    /// constructors), then again, and returns the bytes the second run allocated on this thread.
    /// </summary>
    public static long Bytes(Action body)
    {
        // With background GC the count jumps by the unused part of the thread's allocation buffer
        // whenever one starts, though nothing was allocated; the test projects turn it off.
        if (GCSettings.LatencyMode == GCLatencyMode.Interactive)
            throw new InvalidOperationException("Allocation counts need ConcurrentGarbageCollection=false in the test project");
        body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
