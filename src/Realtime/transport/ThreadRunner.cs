namespace Qormps;

/// <summary>A long-lived thread that runs one job at a time when told to.</summary>
public sealed class ThreadRunner : IDisposable
{
    private static readonly Action<Exception?> NoExit = _ => { };
    private static int counter;

    private readonly object gate = new();
    private readonly Thread thread;
    private readonly ManualResetEventSlim manualEvent = new(false);
    private Action? runner;
    private Action<Exception?> exits = NoExit;
    private bool busy;
    private bool terminated;
    private long lastJob;
    private long runningJob;

    public ThreadRunner()
    {
        thread = new Thread(Run)
        {
            IsBackground = true,
            Name = "qormps-" + Interlocked.Increment(ref counter),
        };
        thread.Start();
    }

    /// <summary>Gives the runner its next job; returns the job's number (see <see cref="IsRunning"/>).</summary>
    public long AsyncExec(Action runner, Action<Exception?>? exits = null)
    {
        long job;
        lock (gate)
        {
            busy = true;
            this.runner = runner;
            this.exits = exits ?? NoExit;
            job = ++lastJob;
        }

        manualEvent.Set();
        return job;
    }

    public bool IsBusy
    {
        get
        {
            lock (gate)
            {
                return busy;
            }
        }
    }

    /// <summary>The number of the job given last (0 before the first).</summary>
    public long LastJob
    {
        get
        {
            lock (gate)
            {
                return lastJob;
            }
        }
    }

    /// <summary>Whether job <paramref name="job"/> waits to start or still runs.</summary>
    public bool IsRunning(long job)
    {
        lock (gate)
        {
            return (runner != null && lastJob == job) || runningJob == job;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            runner = null;
            terminated = true;
        }

        manualEvent.Set();
        if (Thread.CurrentThread != thread)
        {
            thread.Join(1000);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action? job;
            Action<Exception?> exit;
            lock (gate)
            {
                if (terminated)
                {
                    return;
                }

                job = runner;
                exit = exits;
                runner = null;
                busy = job != null;
                runningJob = job != null ? lastJob : 0;
            }

            if (job == null)
            {
                manualEvent.Wait();
                manualEvent.Reset();
                continue;
            }

            Exception? error = null;
            try
            {
                job();
            }
            catch (Exception e)
            {
                error = e;
            }

            lock (gate)
            {
                runningJob = 0;
            }

            try
            {
                exit(error);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                QormpsLog.Error("a runner's exit callback failed: " + e.Message);
            }
        }
    }
}

/// <summary>The one process-wide pool of runners that sessions, timers and channels borrow.</summary>
public sealed class ThreadRunnerPool : IDisposable
{
    private static readonly Lazy<ThreadRunnerPool> instance = new(() => new ThreadRunnerPool());

    private readonly List<ThreadRunner> pool = [];
    private readonly List<ThreadRunner> lent = [];

    public static ThreadRunnerPool Instance => instance.Value;

    /// <summary>Number of idle and lent runners (threads this pool has made and still holds).</summary>
    public int Count
    {
        get
        {
            lock (pool)
            {
                return pool.Count + lent.Count;
            }
        }
    }

    /// <summary>
    /// The idle runner returned longest ago whose last job has finished; a new runner when every
    /// idle one still finishes a job (a returned receiver may still be leaving its read), so a
    /// borrower never waits behind someone else's job.
    /// </summary>
    public ThreadRunner Borrow()
    {
        lock (pool)
        {
            var index = pool.FindIndex(r => !r.IsBusy);
            ThreadRunner runner;
            if (index < 0)
            {
                runner = new ThreadRunner();
            }
            else
            {
                runner = pool[index];
                pool.RemoveAt(index);
            }

            lent.Add(runner);
            return runner;
        }
    }

    public void Return(ThreadRunner t)
    {
        lock (pool)
        {
            if (lent.Remove(t))
            {
                pool.Add(t);
            }
        }
    }

    public void Dispose()
    {
        List<ThreadRunner> all;
        lock (pool)
        {
            all = [.. pool, .. lent];
            pool.Clear();
            lent.Clear();
        }

        foreach (var runner in all)
        {
            try
            {
                runner.Dispose();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                QormpsLog.Warning("a runner did not stop: " + e.Message);
            }
        }
    }
}

/// <summary>
/// The jobs one session runs (worker, timer, channel receivers). Each runner is watched for the
/// job it had when it was added, so a runner that went back to the pool and now serves another
/// session does not count as this session's.
/// </summary>
public sealed class QormpsThreadMonitor
{
    private readonly Dictionary<ThreadRunner, long> threadrunners = [];

    public void Add(ThreadRunner runner)
    {
        lock (threadrunners)
        {
            threadrunners[runner] = runner.LastJob;
        }
    }

    public bool IsTerminated()
    {
        lock (threadrunners)
        {
            foreach (var (runner, job) in threadrunners)
            {
                if (runner.IsRunning(job))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
