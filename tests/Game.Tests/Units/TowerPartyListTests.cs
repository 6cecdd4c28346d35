using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The tower party window's candidate and selected lists over a tower whose floors let every unit play.</summary>
public sealed class TowerPartyListTests : UnitsTestBase
{
    private static List<string> Party => GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;

    private static (SelectCharaListOnParty2 Down, SelectCharaListOnParty3 Up, UnitStatusPanel Status) Lists(int max, int units)
    {
        InScene("gm_scene_tower_floor_select");
        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 9 }]);
        var game = GmGameRepository.Instance.GameInfo;
        (game.SelectTowerId, game.SelectTowerFloorIndex) = (9, 0);
        for (var i = 1; i <= units; i++)
        {
            var unit = new GMUnitData(Wired) { id = "u-" + i };
            unit.Init();
            Units.AddUnit(unit);
        }

        var down = new SceneObject("Candidates").AddComponent<SelectCharaListOnParty2>();
        var up = new SceneObject("Selected").AddComponent<SelectCharaListOnParty3>();
        var statusObject = new SceneObject("unitStatusMini");
        var status = statusObject.AddComponent<UnitStatusPanel>();
        var candidate = new SceneObject("Panel06");
        candidate.AddComponent<UnitIconPanel06>();
        candidate.SetActive(false);
        var chosen = new SceneObject("PanelPower");
        chosen.AddComponent<UnitIconPanelPower>();
        chosen.SetActive(false);
        var empty = new SceneObject("Empty");
        empty.SetActive(false);
        (down.icon, down._SelectCharaListOnParty3, down._StatusPanel) = (candidate, up, statusObject);
        (up.icon, up.selectCharaListOnParty2, up._EmptyPanel, up._StatusPanel, up.tower_unit_max) = (chosen, down, empty, statusObject, max);
        up._unit_join_value_text = new SceneObject("Count").AddComponent<Text>();
        up._clear_button = new SceneObject("Clear").AddComponent<Button>();
        up._select_all_button = new SceneObject("All").AddComponent<Button>();
        Party.Clear();
        down.Setup(Units.GetUnitDataList());
        up.Setup([]);
        return (down, up, status);
    }

    private static int Empties(SelectCharaListOnParty3 up) => up.Transform.Children.Count(c => c.Object.Name.StartsWith("Empty", StringComparison.Ordinal));

    [Fact]
    public void Select_all_takes_the_first_allowed_candidates_up_to_the_limit_and_one_dropped_back_leaves_two_of_three()
    {
        var (down, up, status) = Lists(max: 3, units: 4);
        Assert.Equal("0/3", up._unit_join_value_text!.Value);
        Assert.Equal(3, Empties(up));

        down.selectAllUnit();
        Assert.Equal(["u-1", "u-2", "u-3"], Party);
        Assert.Equal("3/3", up._unit_join_value_text.Value);
        Assert.Equal(0, Empties(up));
        var sets = down.unitIconPanels.Cast<UnitIconPanel06>().Select(p => p._SetPanel == null ? !p.isChangeMode : p._SetPanel.ActiveSelf).ToList();
        Assert.Equal([true, true, true, false], sets);
        Assert.True(up._select_all_button!.Interactable); // not every candidate is chosen
        Assert.True(up._clear_button!.Interactable);

        // A full selected area takes no drop at all.
        status.Setup(Units.GetUnitDataWithID("u-4"));
        up.OnDrop();
        Assert.Equal(3, Party.Count);
        Assert.NotNull(status.GetUnitData());

        // A chosen unit dropped back on the candidates leaves: its panel goes and an empty slot returns.
        status.Setup(Units.GetUnitDataWithID("u-2"));
        down.OnDrop();
        Assert.Equal(["u-1", "u-3"], Party);
        Assert.Null(status.GetUnitData());
        Assert.Equal("2/3", up._unit_join_value_text.Value);
        Assert.Equal(1, Empties(up));
        Assert.True(down.unitIconPanels[1].isChangeMode);

        up.clearAllUnit();
        Assert.Empty(Party);
        Assert.Equal(("0/3", 3), (up._unit_join_value_text.Value, Empties(up)));
        Assert.False(up._clear_button.Interactable);
    }

    [Fact]
    public void The_recommendation_skips_a_unit_that_cannot_fight()
    {
        var (_, up, _) = Lists(max: 2, units: 3);
        var units = Units.GetUnitDataList();
        units[0].current_health = 0;
        up.SetupForRecommend([.. units]);
        Assert.Equal(["u-2", "u-3"], Party);
        Assert.Equal("2/2", up._unit_join_value_text!.Value);
    }

    [Fact]
    public void A_party_unit_dropped_on_a_candidate_outside_the_party_gives_it_its_place_and_on_a_member_exchanges_them()
    {
        var (down, up, status) = Lists(max: 3, units: 4);
        down.selectAllUnit();
        var panels = down.unitIconPanels.Cast<UnitIconPanel06>().ToList();
        status.Setup(Units.GetUnitDataWithID("u-1"));
        panels[3].OnDrop();
        Assert.Equal(["u-4", "u-2", "u-3"], Party);
        Assert.Equal("u-4", up.unitIconPanels[0].GetUnitData()!.id);

        status.Setup(Units.GetUnitDataWithID("u-4"));
        panels[2].OnDrop();
        Assert.Equal(["u-3", "u-2", "u-4"], Party);
        Assert.Equal(["u-3", "u-2", "u-4"], up.unitIconPanels.Select(p => p.GetUnitData()!.id));

        // Onto its own panel: it leaves the party.
        status.Setup(Units.GetUnitDataWithID("u-2"));
        panels[1].OnDrop();
        Assert.Equal(["u-3", "u-4"], Party);
    }
}
