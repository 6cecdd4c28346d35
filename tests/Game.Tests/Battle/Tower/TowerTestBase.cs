using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Tower;

/// <summary>Tower battles on the content's tower record with a roster of the harness units and copies of them.</summary>
public abstract class TowerTestBase : BattleTestBase
{
    protected TowerTestBase()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
    }

    /// <summary>Starts tower 1 floor 1 with a roster of <paramref name="count"/> units: harness-1 to 3, then copies of them as harness-4, harness-5 ...</summary>
    protected HeadlessBattle StartTower(int count, Action<GMUnitData>? each = null)
    {
        var record = BattleRecords.Load(BattleRecords.Tower);
        HeadlessBattle.Prepare(record);
        record.SelectedUnitIdsForTower.Clear();
        for (var i = 1; i <= count; i++)
        {
            var id = "harness-" + i;
            if (GMUnitManager.Instance.GetUnitDataWithID(id) is not { } unit)
            {
                unit = GMUnitManager.Instance.GetUnitDataWithID("harness-" + (((i - 1) % 3) + 1))!.Clone();
                unit.id = id;
                GMUnitManager.Instance.AddUnit(unit);
            }

            each?.Invoke(unit);
            record.SelectedUnitIdsForTower.Add(id);
        }

        var battle = Start(record);
        // The floor script hands the controls over once the floor has started.
        Assert.True(battle.RunUntil(() => !battle.Scene.isPauseControler(), 60), "the floor script kept the controls");
        return battle;
    }

    protected Unit Fighter(string id) => Scene.TowerFighterWithUnitId(id) ?? throw new InvalidOperationException("no fighter for " + id);

    protected UnitIconPanelTower? Panel(SelectCharaListOnTower? list, string id) =>
        list?.unitIconPanels.OfType<UnitIconPanelTower>().FirstOrDefault(p => p._unit_data?.id == id);
}
