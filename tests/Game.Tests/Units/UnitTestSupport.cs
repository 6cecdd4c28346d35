using System.Text.Json;
using Engine;
using Engine.Json;
using Game.Data;
using Game.Tests.Master;
using GmParam;

namespace Game.Tests.Units;

/// <summary>
/// Master and text tables written in code, installed as the bundle "json-master" (every table the
/// game reads is there, empty unless rows were added), after which every manager has reloaded.
/// </summary>
internal sealed class MasterSet
{
    private readonly Dictionary<string, List<object>> _rows = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _texts = new(StringComparer.Ordinal);

    public MasterSet Add<T>(params T[] rows)
        where T : class
    {
        if (!_rows.TryGetValue(typeof(T).Name, out var list))
        {
            _rows[typeof(T).Name] = list = [];
        }

        list.AddRange(rows);
        return this;
    }

    /// <summary>A text of a text table ("localize_system", "localize_chara_message", ...).</summary>
    public MasterSet Text(string table, string key, string text)
    {
        if (!_texts.TryGetValue(table, out var texts))
        {
            _texts[table] = texts = new Dictionary<string, string>(StringComparer.Ordinal);
        }

        texts[key] = text;
        return this;
    }

    /// <summary>The master tables as (file, JSON) pairs.</summary>
    public (string File, string Text)[] Tables() =>
        [.. MasterTables.All.Select(t => (t.Name + ".json", _rows.TryGetValue(t.Name, out var rows) ? JsonUtility.ToJson(rows) : "[]"))];

    public MemoryBundleSource ToSource()
    {
        var source = new MemoryBundleSource();
        foreach (var table in MasterTables.All)
        {
            var json = _rows.TryGetValue(table.Name, out var rows) ? JsonUtility.ToJson(rows) : "[]";
            source.Put(GMConstantParameter.JSON_MASTER, table.Name + ".json", json);
        }

        foreach (var (table, texts) in _texts)
        {
            source.Put(GMConstantParameter.JSON_MASTER, table + "_ja.json", JsonSerializer.Serialize(texts));
        }

        return source;
    }

    /// <summary>Points the bundle manager at these tables and reloads every master and text table.</summary>
    public void Install()
    {
        GMAssetBundleManager.Source = ToSource();
        Reload();
    }

    /// <summary>Reloads every master and text table from the current bundle source.</summary>
    public static void Reload()
    {
        GMMasterRepository.Instance.ReloadAll();
        GMTextRepository.Instance.ReloadAll();

        // Created on first use (reading the current source) when no earlier test made them.
        _ = GMCharaManager.Instance;
        _ = GMSkillManager.Instance;
        _ = GMUnitManager.Instance;
        _ = GMWeaponManager.Instance;
        _ = GMItemManager.Instance;
        _ = GMUserRelateManager.Instance;
        _ = GMSystemTextManager.Instance;
        _ = GMCharaTextManager.Instance;
        _ = GMWeaponTextManager.Instance;
        _ = GMSkillTextManager.Instance;
    }
}

/// <summary>
/// Every test of the unit area runs alone (the managers, the bundle source and the save
/// repositories are process-wide), with a data folder of its own, empty owned lists and decks,
/// and the player's record fresh.
/// </summary>
[Collection(MasterDataCollection.Name)]
public abstract class UnitsTestBase : IDisposable
{
    private readonly IBundleDataSource _previousSource;
    private readonly string _previousPersistent;
    private readonly string _root;
    private readonly int _selectedQuestBefore = GMQuestManager.SelectedQuestIfCreated;

    protected UnitsTestBase()
    {
        Manager.SetupJson();
        _previousSource = GMAssetBundleManager.Source;
        _previousPersistent = Application.PersistentDataPath;
        _root = TestFolders.Fresh("units-tests");
        Application.PersistentDataPath = Path.Combine(_root, "persistent");
        GmSelfRepository.DropInstance();
        GmGameRepository.DropInstance();
        Install(UnitTables.Standard());
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        GMDeckManager.Instance.Reset();
        GmItemTestHeld.Clear();
    }

    protected static GMUnitManager Units => GMUnitManager.Instance;

    protected static GMWeaponManager Weapons => GMWeaponManager.Instance;

    protected static GMDeckManager Decks => GMDeckManager.Instance;

    protected static GmSelfRepository.GmSelfInfo Player => GmSelfRepository.Instance.UserInfo;

    private protected static void Install(MasterSet set) => set.Install();

    /// <summary>A fresh engine host whose active scene is <paramref name="name"/>, read through the scene manager.</summary>
    protected static Engine.Loop.HeadlessHost InScene(string name)
    {
        var host = InNoScene();
        host.Scenes.SetActiveScene(host.Scenes.CreateScene(name));
        return host;
    }

    /// <summary>A fresh engine host before its first scene.</summary>
    protected static Engine.Loop.HeadlessHost InNoScene()
    {
        var host = new Engine.Loop.HeadlessHost();
        Game.App.GMSceneManager.DropInstance();
        return host;
    }

    /// <summary>Lets every style and every attribute through the unit list's filters.</summary>
    protected static void EveryUnitPasses()
    {
        Units._sort_style_types = [GMUnitData.Style.ALL];
        Units._sort_attribute_types =
        [
            GMCharaData.Attribute.NORMAL, GMCharaData.Attribute.FIRE, GMCharaData.Attribute.WATER,
            GMCharaData.Attribute.WIND, GMCharaData.Attribute.LIGHT, GMCharaData.Attribute.DARK,
        ];
    }

    protected static JsonElement Json(string text)
    {
        using var document = JsonDocument.Parse(text);
        return document.RootElement.Clone();
    }

    public void Dispose()
    {
        GMAssetBundleManager.Source = _previousSource;

        // The test's tables stood in for every master and text table: the content's come back, so a
        // later test of another base reading an item's or a unit's row does not find it gone.
        using (BundleScope.UseContent())
        {
            MasterSet.Reload();
        }

        // A quest selected here (the battle loading's quest 3 or versus unlock quest) would steer a
        // later test's quest map or battle to it.
        if (GMQuestManager.SelectedQuestIfCreated != _selectedQuestBefore)
        {
            GMQuestManager.Instance.SetSelectedQuest(_selectedQuestBefore);
        }

        Application.PersistentDataPath = _previousPersistent;
        GmSelfRepository.DropInstance();
        GmGameRepository.DropInstance();
        Game.App.GMSceneManager.DropInstance();
        TestFolders.Remove(_root);

        GC.SuppressFinalize(this);
    }
}

/// <summary>Empties every held list of the item manager between tests.</summary>
internal static class GmItemTestHeld
{
    public static void Clear()
    {
        var items = GMItemManager.Instance;
        items.ClearItemList();
        items.ClearEStoneList();
        items.ClearTicketList();
        items.ClearMBookList();
        items.ClearBoostList();
        items.ClearLBreakerList();
    }
}
