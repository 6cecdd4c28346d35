using System.Globalization;

namespace Bench;

/// <summary>
/// What the scheduler gave some processes while they ran: the processor time of all their
/// threads, and how long those threads stood runnable waiting for a processor (Linux's
/// per-thread schedstat, looked at once a second; a thread that ends between two looks loses at
/// most its last second). Where a process's time goes on a crowded machine: working, or waiting its turn.
/// </summary>
internal sealed class RunQueueWatch : IDisposable
{
    private readonly Dictionary<(int Pid, int Tid), (long Cpu, long Wait, long Slices)> last = [];
    private readonly Dictionary<string, (long Cpu, long Wait, int PeakRunnable)> totals = [];
    private readonly Dictionary<(string Role, string Name), (long Cpu, long Wait, long Slices)> byName = [];
    private readonly List<(string Role, int Pid)> watched = [];
    private readonly Thread thread;
    private volatile bool stopped;

    public RunQueueWatch()
    {
        thread = new Thread(Watch) { IsBackground = true, Name = "run-queue watch" };
        thread.Start();
    }

    public void Add(string role, int pid)
    {
        lock (watched)
        {
            watched.Add((role, pid));
        }
    }

    /// <summary>"ROLE processor X s, waited Y s for a processor" for each role watched (empty where schedstat is not available).</summary>
    public string Describe(string role)
    {
        lock (watched)
        {
            Look();
            if (!totals.TryGetValue(role, out var t))
            {
                return $"{role}: no schedstat";
            }

            // The kinds of thread by their names, the busiest first: what ran, how often it was put on a processor.
            var kinds = string.Join(", ", byName.Where(x => x.Key.Role == role).OrderByDescending(x => x.Value.Cpu).Take(4)
                .Select(x => string.Create(CultureInfo.InvariantCulture, $"\"{x.Key.Name}\" ran {x.Value.Cpu / 1e9:F1} s in {x.Value.Slices / 1000} k turns, waited {x.Value.Wait / 1e9:F1} s")));
            return string.Create(CultureInfo.InvariantCulture, $"{role}'s threads ran {t.Cpu / 1e9:F1} s and stood {t.Wait / 1e9:F1} s runnable waiting for a processor (at most {t.PeakRunnable} runnable at a look: {kinds})");
        }
    }

    public void Dispose()
    {
        stopped = true;
        thread.Join();
    }

    private void Watch()
    {
        while (!stopped)
        {
            lock (watched)
            {
                Look();
            }

            Thread.Sleep(1000);
        }
    }

    /// <summary>Adds what each watched thread ran and waited since the last look. Under the list's lock.</summary>
    private void Look()
    {
        foreach (var (role, pid) in watched)
        {
            string[] tasks;
            try
            {
                tasks = Directory.GetDirectories($"/proc/{pid}/task");
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }

            var (cpu, wait, _) = totals.GetValueOrDefault(role);
            var runnable = 0;
            foreach (var task in tasks)
            {
                try
                {
                    var fields = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                    var key = (pid, int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture));
                    var now = (Cpu: long.Parse(fields[0], CultureInfo.InvariantCulture), Wait: long.Parse(fields[1], CultureInfo.InvariantCulture), Slices: long.Parse(fields[2], CultureInfo.InvariantCulture));
                    var before = last.GetValueOrDefault(key);
                    cpu += now.Cpu - before.Cpu;
                    wait += now.Wait - before.Wait;
                    last[key] = now;
                    var name = (role, File.ReadAllText(Path.Combine(task, "comm")).Trim());
                    var kind = byName.GetValueOrDefault(name);
                    byName[name] = (kind.Cpu + now.Cpu - before.Cpu, kind.Wait + now.Wait - before.Wait, kind.Slices + now.Slices - before.Slices);
                    if (File.ReadAllText(Path.Combine(task, "stat")) is var stat && stat.LastIndexOf(')') is var close and > 0 && close + 2 < stat.Length && stat[close + 2] == 'R')
                    {
                        runnable++;
                    }
                }
                catch (IOException)
                {
                    // The thread ended meanwhile.
                }
            }

            totals[role] = (cpu, wait, Math.Max(runnable, totals.GetValueOrDefault(role).PeakRunnable));
        }
    }
}
