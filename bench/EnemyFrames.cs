using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// The enemy frame of <see cref="EnemyBench"/> outside the harness, over a fixed stretch of the
/// battle (600 frames to settle, then the measured ones), so two builds run the same frames side
/// by side: `--enemy-frames N FRAMES` prints the thread's processor time and the wall time per
/// frame, and the contact pairs the physics holds after the last step; `--enemy-digest N FRAMES` prints a digest of the enemies' positions after that many
/// frames, which a change that keeps the simulation must keep.
/// </summary>
internal static class EnemyFrames
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Sec;
        public long Nsec;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec t);

    // CLOCK_THREAD_CPUTIME_ID: the processor time of this thread (Linux).
    private static double ThreadMilliseconds() => ClockGetTime(3, out var t) == 0 ? t.Sec * 1e3 + t.Nsec / 1e6 : double.NaN;

    // CLOCK_PROCESS_CPUTIME_ID: the processor time of every thread of the process (the physics'
    // workers with the battle thread, and the runtime's own).
    private static double ProcessMilliseconds() => ClockGetTime(2, out var t) == 0 ? t.Sec * 1e3 + t.Nsec / 1e6 : double.NaN;

    private static EnemyBench Settled(int enemies)
    {
        var bench = new EnemyBench { Enemies = enemies };
        bench.Setup();
        for (var i = 0; i < 600; i++)
        {
            bench.Frame();
        }

        return bench;
    }

    public static void Time(int enemies, int frames)
    {
        var bench = Settled(enemies);
        var times = new double[frames];
        var clock = new Stopwatch();
        var cpu = ThreadMilliseconds();
        var all = ProcessMilliseconds();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            bench.Frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        cpu = (ThreadMilliseconds() - cpu) / frames;
        allocated = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
        collections = GC.CollectionCount(0) - collections;
        all = (ProcessMilliseconds() - all) / frames;
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant(
            $"{enemies} enemies, {frames} frames: processor {cpu:F4} ms a frame ({all:F4} ms all threads); wall p10 {times[frames / 10]:F4}, p50 {times[frames / 2]:F4}, p90 {times[frames * 9 / 10]:F4} ms; {Pairs()} contact pairs held after the last step; {allocated:N0} bytes allocated a frame, {collections} collections"));
    }

    private static int Pairs() => Engine.Physics.PhysicsWorld.For(Engine.Loop.EngineHost.RequireCurrent())?.ContactPairCount ?? 0;

    // The live enemies' positions, in the manager's order (none where a slot is empty).
    private static List<System.Numerics.Vector3?> EnemyPositions()
    {
        var scene = Engine.SceneObject.Find(Game.Battle.sceneGame.ObjectName)!.GetComponent<Game.Battle.sceneGame>()!;
        return [.. scene.enemy_manager!.object_list.Select(o => o != null ? o.Transform.Position : (System.Numerics.Vector3?)null)];
    }

    /// <summary>
    /// How far the enemies move a frame once settled: the largest move, the 99th and 50th
    /// percentiles and the moves over half a metre (a soldier walks some 0.1 m a frame).
    /// </summary>
    public static void Moves(int enemies, int frames)
    {
        var bench = Settled(enemies);
        var moves = new List<float>();
        var before = EnemyPositions();
        for (var i = 0; i < frames; i++)
        {
            bench.Frame();
            var after = EnemyPositions();
            for (var e = 0; e < Math.Min(before.Count, after.Count); e++)
            {
                if (before[e] is { } from && after[e] is { } to)
                {
                    moves.Add(System.Numerics.Vector3.Distance(from, to));
                }
            }

            before = after;
        }

        moves.Sort();
        var p = (double q) => moves.Count == 0 ? 0f : moves[(int)Math.Min(moves.Count - 1, q * moves.Count)];
        Console.WriteLine(FormattableString.Invariant(
            $"{enemies} enemies, {frames} frames: moves a frame p50 {p(0.5):F3}, p99 {p(0.99):F3}, largest {(moves.Count == 0 ? 0f : moves[^1]):F3} m; {moves.Count(m => m > 0.5f)} of {moves.Count} over 0.5 m"));
    }

    /// <summary>
    /// What the settled battle holds, type by type, from the engine host and the battle down: the
    /// largest owners by estimated bytes, and the collector's own figure for the whole heap.
    /// </summary>
    public static void Heap(int enemies, int top)
    {
        var bench = Settled(enemies);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var rows = HeapCensus.Take([Engine.Loop.EngineHost.RequireCurrent(), bench]);
        Console.WriteLine(FormattableString.Invariant(
            $"{enemies} enemies: heap {GC.GetTotalMemory(true) / 1024.0 / 1024.0:F1} MB live, {GC.GetGCMemoryInfo().HeapSizeBytes / 1024.0 / 1024.0:F1} MB at the last collection; reached {rows.Values.Sum(r => r.Count):N0} objects, {rows.Values.Sum(r => r.Bytes) / 1024.0 / 1024.0:F1} MB"));
        foreach (var (t, r) in rows.OrderByDescending(kv => kv.Value.Bytes).Take(top))
        {
            Console.WriteLine(FormattableString.Invariant($"{r.Bytes,12:N0} {r.Count,9:N0}  {t}"));
        }

        Console.WriteLine("by the field that reaches them:");
        foreach (var (k, r) in HeapCensus.ByOwner.OrderByDescending(kv => kv.Value.Bytes).Take(top))
        {
            Console.WriteLine(FormattableString.Invariant($"{r.Bytes,12:N0} {r.Count,9:N0}  {k.Type.Name} <- {k.Via}"));
        }

        var scene = Engine.SceneObject.Find(Game.Battle.sceneGame.ObjectName)!.GetComponent<Game.Battle.sceneGame>()!;
        if (scene.enemy_manager!.object_list.FirstOrDefault(o => o != null) is { } first)
        {
            void Print(Engine.Transform t, int depth)
            {
                Console.WriteLine(new string(' ', depth * 2) + t.Name + (t.Object.ActiveSelf ? "" : " (inactive)") + ": " + string.Join(", ", t.Object.Components.Select(c => c.GetType().Name)));
                foreach (var c in t.Children)
                {
                    Print(c, depth + 1);
                }
            }

            Print(first.Transform, 0);
            if (first.GetComponent<Game.Battle.unit_common>()?.name_panel_ is { } panel)
            {
                Print(panel.Transform, 0);
            }
        }

        GC.KeepAlive(bench);
    }

    public static void Digest(int enemies, int frames)
    {
        var bench = Settled(enemies);
        for (var i = 0; i < frames; i++)
        {
            bench.Frame();
        }

        var h = 14695981039346656037UL;
        void Mix(float f)
        {
            h ^= (uint)BitConverter.SingleToInt32Bits(f);
            h *= 1099511628211UL;
        }

        var scene = Engine.SceneObject.Find(Game.Battle.sceneGame.ObjectName)!.GetComponent<Game.Battle.sceneGame>()!;
        foreach (var o in scene.enemy_manager!.object_list)
        {
            if (o != null)
            {
                var p = o.Transform.Position;
                Mix(p.X);
                Mix(p.Y);
                Mix(p.Z);
            }
        }

        Console.WriteLine(FormattableString.Invariant($"{enemies} enemies after {600 + frames} frames: digest {h:x16}"));
    }
}
