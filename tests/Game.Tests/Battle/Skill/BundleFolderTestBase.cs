using Game.Data;

namespace Game.Tests.Battle.Skill;

/// <summary>A scratch folder of bundle files for one test, and the bundle source put back afterwards.</summary>
public abstract class BundleFolderTestBase : IDisposable
{
    private readonly IBundleDataSource _previous = GMAssetBundleManager.Source;

    protected BundleFolderTestBase(string prefix)
    {
        Root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
    }

    protected string Root { get; }

    public void Dispose()
    {
        GMAssetBundleManager.Source = _previous;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
