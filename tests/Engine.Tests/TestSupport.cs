using Engine;
using Engine.Loop;

// Engine hosts are reached through one static "current host"; tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>Collects log lines while alive; keeps the console quiet.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sink;
    private readonly bool _console;

    public LogCapture()
    {
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        _sink = Log.AddSink((level, line) =>
        {
            lock (Lines)
            {
                Lines.Add((level, line));
            }
        });
    }

    public List<(LogLevel Level, string Line)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    public bool Has(LogLevel level, string fragment)
    {
        // Background work (web requests, bundle reads) may log from worker threads.
        lock (Lines)
        {
            return Lines.Any(l => l.Level == level && l.Line.Contains(fragment, StringComparison.Ordinal));
        }
    }

    /// <summary>Every line, for assertion messages.</summary>
    public string All()
    {
        lock (Lines)
        {
            return string.Join("\n", Lines.Select(l => $"{l.Level}: {l.Line}"));
        }
    }

    public void Dispose()
    {
        _sink.Dispose();
        Log.ConsoleOutput = _console;
    }
}

/// <summary>A journal that components and systems write to, to pin the order of things.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();
}

/// <summary>Writes every hook to a journal as "name.hook".</summary>
public class Recorder : Component
{
    public Journal? Journal;
    public string Label = "r";

    protected void Note(string hook) => Journal?.Add(Label + "." + hook);

    public override void OnCreate() => Note("create");
    public override void OnEnable() => Note("enable");
    public override void Start() => Note("start");
    public override void Update() => Note("update");
    public override void FixedUpdate() => Note("fixed");
    public override void LateUpdate() => Note("late");
    public override void OnDisable() => Note("disable");
    public override void OnDestroy() => Note("destroy");
}

public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        Logs = new LogCapture();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected Journal Journal { get; } = new();

    /// <summary>An object with a recorder whose create and enable are journaled too.</summary>
    protected T Make<T>(string name, Transform? parent = null) where T : Recorder, new()
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.SetActive(false);
        var r = o.AddComponent<T>();
        r.Journal = Journal;
        r.Label = name;
        o.SetActive(true);
        return r;
    }

    protected Recorder Make(string name, Transform? parent = null) => Make<Recorder>(name, parent);

    public virtual void Dispose()
    {
        Logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
