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
        _root = Path.Combine(Path.GetTempPath(), "unit-sort-bench-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = _root;
        _host = new HeadlessHost();
        UnitsBench.InstallBox(BoxSize, 21, (unit, random) =>
        {
            unit.created = random.Next(1_000_000);
            unit.power_point = random.Next(2) == 0 ? 0 : random.Next(20_000);
            unit.locked = random.Next(4) == 0;
        });
        var units = GMUnitManager.Instance;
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
