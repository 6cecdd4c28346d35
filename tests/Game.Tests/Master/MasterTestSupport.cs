using Engine;
using Game.Data;

namespace Game.Tests.Master;

/// <summary>
/// The bundle source and the master and text singletons are process-wide, so every test that
/// touches them runs in this one collection, never beside another.
/// </summary>
public static class MasterDataCollection
{
    public const string Name = "Master data";
}

internal static class Repo
{
    private static readonly Lazy<string> RootDirectory = new(FindRoot);

    public static string Root => RootDirectory.Value;

    public static string Content => Path.Combine(Root, "content");

    public static string MasterFolder => Path.Combine(Content, "master");

    public static string TextFolder => Path.Combine(Content, "text");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("game.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Points the bundle manager at a source for the length of a test, then puts the previous one back.</summary>
internal sealed class BundleScope : IDisposable
{
    private readonly IBundleDataSource _previous;

    private BundleScope(IBundleDataSource source)
    {
        _previous = GMAssetBundleManager.Source;
        GMAssetBundleManager.Source = source;
    }

    public static BundleScope Use(IBundleDataSource source) => new(source);

    /// <summary>The repository's own content tree as the bundle "json-master".</summary>
    public static BundleScope UseContent() => new(DirectoryBundleSource.ForContentSources(Repo.Content));

    /// <summary>An in-memory "json-master" holding the given assets (file name with kind, text).</summary>
    public static BundleScope UseTables(params (string File, string Text)[] assets)
    {
        var source = new MemoryBundleSource();
        foreach (var (file, text) in assets)
        {
            source.Put(GmParam.GMConstantParameter.JSON_MASTER, file, text);
        }

        return new BundleScope(source);
    }

    public void Dispose() => GMAssetBundleManager.Source = _previous;

    /// <summary>
    /// Makes every master manager of the game that no earlier test made, each reading the current source.
    /// A manager is made on first use, so one a test first asks for after its scope has ended would read
    /// the outer source's tables instead of the test's (and pass or fail by which tests ran before it).
    /// </summary>
    public static void CreateAllMasterManagers()
    {
        foreach (var instance in MasterManagerInstances.Value)
        {
            _ = instance.GetValue(null);
        }
    }

    private static readonly Lazy<System.Reflection.PropertyInfo[]> MasterManagerInstances = new(() =>
        [.. typeof(GMMasterManager<>).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(GMMasterManager<>))
            .Select(t => t.BaseType!.GetProperty("Instance")!)]);
}

/// <summary>Collects the log lines written while it lives (with info and warnings switched on).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly IDisposable _sink;
    private readonly bool _wasEnabled;

    public LogCapture()
    {
        _wasEnabled = Log.Enabled;
        Log.Enabled = true;
        _sink = Log.AddSink((level, message) =>
        {
            lock (_lines)
            {
                _lines.Add((level, message));
            }
        });
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public bool Has(LogLevel level, params string[] parts) =>
        Lines.Any(l => l.Level == level && parts.All(p => l.Message.Contains(p, StringComparison.Ordinal)));

    /// <summary>The messages of one level, oldest first.</summary>
    public IReadOnlyList<string> Messages(LogLevel level) => [.. Lines.Where(l => l.Level == level).Select(l => l.Message)];

    public void Dispose()
    {
        _sink.Dispose();
        Log.Enabled = _wasEnabled;
    }
}
