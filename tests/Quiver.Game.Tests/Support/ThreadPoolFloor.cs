using System.Runtime.CompilerServices;

namespace Quiver.Game.Tests.Support;

/// <summary>
/// The service stand-ins answer on pool threads while the frame waits (up to 5 s) for them. With the
/// suite's tests running side by side, and some of them holding pool threads on child processes for
/// tens of seconds, the pool grows too slowly and an answer can miss its frame. A game has one
/// runtime and never starves its pool; the suite starts with enough threads for all its tests.
/// </summary>
internal static class ThreadPoolFloor
{
#pragma warning disable CA2255 // the test assembly is loaded only by the test host: this is its start-up
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int ports);
        ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount * 8), ports);
    }
}
