using Game.Data;
using Game.Tests.Master;
using Game.Tests.Units;

namespace Game.Tests.GameData;

/// <summary>
/// Tests of the game-data managers: each runs alone (the managers are process-wide) over tables of
/// its own, and the content's tables come back when it ends.
/// </summary>
[Collection(MasterDataCollection.Name)]
public abstract class GameDataTestBase : IDisposable
{
    protected GameDataTestBase()
    {
        GmParam.Manager.SetupJson();
        GmSelfRepository.Instance.Reset();
        GmItemTestHeld.Clear();
    }

    /// <summary>Reloads every master manager from just these tables (file name, JSON text).</summary>
    protected static void UseTables(params (string File, string Text)[] tables)
    {
        using (BundleScope.UseTables(tables))
        {
            BundleScope.CreateAllMasterManagers();
            GMMasterRepository.Instance.ReloadAll();
        }
    }

    public virtual void Dispose()
    {
        GmItemTestHeld.Clear();
        GmSelfRepository.Instance.Reset();
        using (BundleScope.UseContent())
        {
            GMMasterRepository.Instance.ReloadAll();
        }

        GC.SuppressFinalize(this);
    }
}
