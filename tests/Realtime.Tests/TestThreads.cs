using System.Runtime.CompilerServices;

namespace Realtime.Tests;

internal static class TestThreads
{
    /// <summary>
    /// The load tests keep many sessions and relays busy at once beside tests that wait on a
    /// connect's completion: a pool that grows only slowly under that load can hold a completion
    /// back past the transport's connect time-out. Start with enough threads that it never has to.
    /// </summary>
    [ModuleInitializer]
    internal static void Init()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
