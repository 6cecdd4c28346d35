using Qormps;

namespace Realtime.Tests;

public class ThreadingTests
{
    [Theory]
    [InlineData(1_000, true)]
    [InlineData(0, false)]
    public void A_spin_window_ends_when_its_thread_was_kept_from_the_processor_only_when_asked(int crowdedMicroseconds, bool ends)
    {
        // A window far longer than the test, and a pause between two looks far longer than the
        // crowded gap: the thread sleeps, as a thread that lost its processor would not run. On a
        // loaded machine the first look may already come late, which ends the window the same way.
        var window = new SpinWindow(600_000_000, crowdedMicroseconds);
        Assert.True(window.Spin() || ends);
        Thread.Sleep(20);
        Assert.Equal(!ends, window.Spin());
        Assert.Equal(ends, window.Crowded);
    }

    [Fact]
    public void Timer_runs_one_shots_once_and_repeats_until_cancelled()
    {
        using var timer = new QormpsTimer();
        var once = 0;
        var repeated = 0;
        var onceRef = timer.ApplyAfter(30, () => Interlocked.Increment(ref once));
        var repeatRef = timer.ApplyInterval(30, () => Interlocked.Increment(ref repeated));
        Assert.Equal(1, onceRef);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref repeated) >= 3, 30_000));
        timer.Cancel(repeatRef);
        timer.Cancel(onceRef);
        timer.Cancel(12345);
        var afterCancel = Volatile.Read(ref repeated);

        // Actions run in due order: once a marker due after several more periods has run, a
        // repeat that was not stopped would have run again.
        using var marker = new ManualResetEventSlim();
        timer.ApplyAfter(120, marker.Set);
        Assert.True(marker.Wait(30_000));
        Assert.Equal(1, once);
        Assert.InRange(Volatile.Read(ref repeated), afterCancel, afterCancel + 1);
        Assert.Equal(0, timer.Pending);
    }

    [Fact]
    public void Cancelling_a_repeating_action_while_it_runs_stops_it()
    {
        using var timer = new QormpsTimer();
        using var running = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var runs = 0;
        var reference = timer.ApplyInterval(10, () =>
        {
            Interlocked.Increment(ref runs);
            running.Set();
            release.Wait(30_000);
        });
        Assert.True(running.Wait(30_000));
        timer.Cancel(reference);
        using var marker = new ManualResetEventSlim();
        timer.ApplyAfter(50, marker.Set);
        release.Set();
        Assert.True(marker.Wait(30_000));
        Assert.Equal(1, Volatile.Read(ref runs));
    }

    [Fact]
    public void Queue_waits_times_out_and_refuses_after_dispose()
    {
        var queue = new Qormps.ConcurrentQueue<int>();
        Assert.False(queue.TryDequeue(out _));
        Assert.Throws<TimeoutException>(() => queue.Dequeue(30));
        _ = Task.Run(async () =>
        {
            await Task.Delay(30);
            queue.Enqueue(7);
        });
        Assert.Equal(7, queue.Dequeue(30_000));

        queue.Enqueue(1);
        queue.Dispose();
        Assert.False(queue.TryDequeue(out _));
        Assert.Equal("ConcurrentQueue", Assert.Throws<ObjectDisposedException>(() => queue.Dequeue(10)).ObjectName);
        Assert.Throws<ObjectDisposedException>(() => queue.Enqueue(2));
    }

    public static TheoryData<int, int> SpinSetups => new()
    {
        { 0, 0 },
        { 200, 0 },
        { 200, 8 },
        { 50_000, 8 },
    };

    [Theory]
    [MemberData(nameof(SpinSetups))]
    public async Task Queues_with_a_spin_window_hand_items_back_and_forth_without_losing_a_wake(int spinMicroseconds, int spinners)
    {
        // Two threads play ping-pong: every item is taken while its taker spins or just after it
        // blocked, the two cases a lost wake-up would hide in (a Dequeue would then time out).
        const int Items = 3000;
        var limit = new SpinLimit(spinners);
        using var there = new Qormps.ConcurrentQueue<int>(spinMicroseconds, limit);
        using var back = new Qormps.ConcurrentQueue<int>(spinMicroseconds, limit);
        var echo = Task.Run(() =>
        {
            for (var i = 0; i < Items; i++)
            {
                back.Enqueue(there.Dequeue(30_000) + 1);
            }
        });

        for (var i = 0; i < Items; i++)
        {
            there.Enqueue(2 * i);
            Assert.Equal((2 * i) + 1, back.Dequeue(30_000));
        }

        await echo.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(back.TryDequeue(out _));

        // Every spinner gave its place back.
        for (var i = 0; i < spinners; i++)
        {
            Assert.True(limit.TryEnter());
        }

        Assert.False(limit.TryEnter());
    }

    [Fact]
    public async Task A_spinning_taker_keeps_to_its_time_limit_and_stops_when_the_queue_is_disposed()
    {
        // A window of ten minutes: a spin that ignored the caller's limit or the disposal would hang here.
        using var queue = new Qormps.ConcurrentQueue<int>(600_000_000, new SpinLimit(4));
        queue.Enqueue(1);
        Assert.Equal(1, queue.Dequeue(30_000));
        Assert.False(await Task.Run(() => queue.TryDequeue(20, out _)).WaitAsync(TimeSpan.FromSeconds(30)));

        queue.Enqueue(2);
        Assert.Equal(2, queue.Dequeue(30_000));
        using var taking = new ManualResetEventSlim();
        var spinning = Task.Run(() =>
        {
            taking.Set();
            return queue.Dequeue();
        });
        Assert.True(taking.Wait(30_000));
        queue.Dispose();
        await Assert.ThrowsAsync<ObjectDisposedException>(() => spinning.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void Pool_lends_idle_runners_first_and_monitor_watches_only_its_own_jobs()
    {
        var pool = new ThreadRunnerPool();
        try
        {
            var a = pool.Borrow();
            var b = pool.Borrow();
            pool.Return(a);
            pool.Return(b);
            pool.Return(b);
            Assert.Same(a, pool.Borrow());
            Assert.Same(b, pool.Borrow());

            using var release = new ManualResetEventSlim();
            var monitor = new QormpsThreadMonitor();
            Assert.True(monitor.IsTerminated());
            a.AsyncExec(() => release.Wait(30_000));
            monitor.Add(a);
            Assert.False(monitor.IsTerminated());
            release.Set();
            Assert.True(SpinWait.SpinUntil(monitor.IsTerminated, 30_000));

            // The runner now serves someone else: that job is not this monitor's.
            using var other = new ManualResetEventSlim();
            a.AsyncExec(() => other.Wait(30_000));
            Assert.True(monitor.IsTerminated());
            other.Set();

            // A failing job does not stop the runner.
            Exception? seen = null;
            using var done = new ManualResetEventSlim();
            b.AsyncExec(() => throw new InvalidOperationException("x"), e => { seen = e; done.Set(); });
            Assert.True(done.Wait(30_000));
            Assert.IsType<InvalidOperationException>(seen);
            using var again = new ManualResetEventSlim();
            b.AsyncExec(again.Set);
            Assert.True(again.Wait(30_000));
        }
        finally
        {
            pool.Dispose();
        }
    }

    [Fact]
    public void Clock_never_goes_back()
    {
        var last = QormpsTime.GetUnixTimeMilliseconds();
        Assert.InRange(last, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 60_000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 60_000);
        for (var i = 0; i < 10000; i++)
        {
            var now = QormpsTime.GetUnixTimeMilliseconds();
            Assert.True(now >= last);
            last = now;
        }
    }
}
