using Engine;
using Engine.Json;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Save;

/// <summary>The save tests share process-wide state (data path, singletons, log sinks), so they run alone.</summary>
public static class SaveFilesCollection
{
    public const string Name = "save files";
}

/// <summary>Every test gets its own persistent data folder and freshly created repositories.</summary>
[Collection(SaveFilesCollection.Name)]
public abstract class SaveTestBase : IDisposable
{
    private readonly string _previousPersistentPath;
    private readonly LogCapture _log;

    protected SaveTestBase()
    {
        JsonMapper.RegisterConverter(NumberConverters.FloatAsDouble);
        JsonMapper.RegisterConverter(NumberConverters.Int64);
        Root = TestFolders.Fresh("save-tests");
        _previousPersistentPath = Application.PersistentDataPath;
        Application.PersistentDataPath = Path.Combine(Root, "persistent");
        Restart();
        _log = new LogCapture();
    }

    protected string Root { get; }

    protected static string RepoDir => Application.PersistentDataPath + "/repo/";

    protected IReadOnlyList<string> Errors => _log.Messages(LogLevel.Error);

    /// <summary>Forgets every repository, as a new start of the program does.</summary>
    protected static void Restart()
    {
        GmSelfRepository.DropInstance();
        GmGameRepository.DropInstance();
        GmAssetRepository.DropInstance();
        GmTutorialRepository.DropInstance();
        GmVersionRepository.DropInstance();
        GmDebugRepository.DropInstance();
    }

    /// <summary>The JSON the mapper makes of a record, to compare records member by member.</summary>
    protected static string Snapshot<T>(T record) => JsonMapper.ToJson(record);

    protected static void WriteRepoFile(string name, byte[] bytes)
    {
        Directory.CreateDirectory(RepoDir);
        File.WriteAllBytes(RepoDir + name, bytes);
    }

    public void Dispose()
    {
        _log.Dispose();
        AtomicFile.BeforeReplace = null;
        Pomvar.Desktop.HeldFileReader.BetweenAttempts = Pomvar.Desktop.HeldFileReader.Wait;
        SaveCipherSettings.UseDefaults();
        GmTutorialRepository.ProgressMaxOf = _ => 0;
        Restart();
        Application.PersistentDataPath = _previousPersistentPath;
        TestFolders.Remove(Root);

        GC.SuppressFinalize(this);
    }
}
