using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Game.Data;
using GmParam;

namespace Bench;

/// <summary>
/// The unit list as the unit screens ask for it: 1,000 owned units (of the heavy box's 200
/// characters, each holding an owned weapon, a quarter of them locked, half with a stored combat
/// power) through both filters and sorted by one key, descending, with the whole tie-break chain.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UnitSortBench
{
    private const int BoxSize = 1000;

    private string _root = null!;
    private HeadlessHost _host = null!;

    [Params(
        GMUnitManager.sort_type.DATE, GMUnitManager.sort_type.RARE, GMUnitManager.sort_type.LEVEL, GMUnitManager.sort_type.EVO,
        GMUnitManager.sort_type.HP, GMUnitManager.sort_type.ATK, GMUnitManager.sort_type.DEF, GMUnitManager.sort_type.SATK,
        GMUnitManager.sort_type.SDEF, GMUnitManager.sort_type.CRIT, GMUnitManager.sort_type.RESIST, GMUnitManager.sort_type.ALL,
        GMUnitManager.sort_type.STYLE, GMUnitManager.sort_type.ATTR)]
    public GMUnitManager.sort_type Key { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _root = Path.Combine(Path.GetTempPath(), "unit-sort-bench-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = _root;
        _host = new HeadlessHost();
        Manager.SetupJson();
        GMAssetBundleManager.Source = UnitsBench.Tables();
        GMMasterRepository.Instance.ReloadAll();
        _ = GMCharaManager.Instance;

        var random = new Random(21);
        var weapons = GMWeaponManager.Instance;
        var units = GMUnitManager.Instance;
        weapons.ClearList();
        units.ClearList();
        for (var i = 0; i < BoxSize; i++)
        {
            var star = 1 + random.Next(5);
            var weapon = new GMWeaponData(1 + random.Next(100))
            {
                id = "w-" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture),
                star = star,
                level = 1 + random.Next(20 + 10 * star),
            }.Init();
            weapons.AddWeapon(weapon);

            var unit = new GMUnitData
            {
                id = "u-" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture),
                master_id = 1 + random.Next(200),
                awaken_level = 1 + random.Next(2),
                star = star,
                level = 1 + random.Next(20 + 10 * star),
                weapon_id = weapon.id,
                created = random.Next(1_000_000),
                power_point = random.Next(2) == 0 ? 0 : random.Next(20_000),
                locked = random.Next(4) == 0,
                params_ex = new GMUnitData.ExParam { hp = random.Next(50), atk = random.Next(10) },
            }.Init();
            unit.equipWeapon = weapon;
            units.AddUnit(unit);
        }

        units._sort_style_types = [GMUnitData.Style.ALL];
        units._sort_attribute_types =
        [
            GMCharaData.Attribute.NORMAL, GMCharaData.Attribute.FIRE, GMCharaData.Attribute.WATER,
            GMCharaData.Attribute.WIND, GMCharaData.Attribute.LIGHT, GMCharaData.Attribute.DARK,
        ];
        units._order_type = GMUnitManager.order_type.DESC;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GC.KeepAlive(_host);
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark(Description = "1,000 owned units filtered and sorted")]
    public int Sort() => GMUnitManager.Instance.GetUnitDataListBySort(Key).Count;
}
