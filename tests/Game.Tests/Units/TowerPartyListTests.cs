/*
 * Builds a tower party window from bare scene objects and plays selections, drops, holds and
 * pointer moves on it by calling the handlers directly. The candidate list (down) and the selected
 * row (up) refer to each other and share one status panel, which holds the unit being carried. A
 * drop is therefore played in two steps: Setup on the status panel, then OnDrop on the target. The
 * outcome is read from Party, the id list in the shared game repository, and from the panels.
 * Lists has to run first in each test, since it opens the scene, sets _host and empties Party.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The tower party window's candidate and selected lists over a tower whose floors let every unit play.</summary>
public sealed class TowerPartyListTests : UnitsTestBase
{
    /// <summary>
    /// The repository's own selection, not a copy made here. Its order is the order of places in
    /// the row, so the tests compare sequences and not just members.
    /// </summary>
    private static List<string> Party => GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;

    private Engine.Loop.HeadlessHost _host = null!;

    /// <summary>
    /// Stays null unless Lists is called with withInfo, so Arrows can only be used in those tests.
    /// </summary>
    private towerInfo? _info;

    /// <summary>
    /// Makes units u-1 to u-n from one master row, alike until a test changes one, and a row with
    /// max places. The returned status panel is the one both lists treat as holding the carried
    /// unit.
    /// </summary>
    private (SelectCharaListOnParty2 Down, SelectCharaListOnParty3 Up, UnitStatusPanel Status) Lists(int max, int units, bool withInfo = false)
    {
        _host = InScene("gm_scene_tower_floor_select");
        Player.uid = 987654; // no user data: the lists keep the limit they were given
        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 9 }]);
        // The id has to match the tower registered just above.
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
        // The name matters: Empties finds the row's free places by this prefix, and would count
        // none if the object were renamed.
        var empty = new SceneObject("Empty");
        empty.SetActive(false);
        (down.icon, down._SelectCharaListOnParty3, down._StatusPanel) = (candidate, up, statusObject);
        (up.icon, up.selectCharaListOnParty2, up._EmptyPanel, up._StatusPanel, up.tower_unit_max) = (chosen, down, empty, statusObject, max);
        up._unit_join_value_text = new SceneObject("Count").AddComponent<Text>();
        up._clear_button = new SceneObject("Clear").AddComponent<Button>();
        up._select_all_button = new SceneObject("All").AddComponent<Button>();
        // The power arrows and drop frames are only built for the tests that hover, hold or drag.
        // The others run both lists with these fields left null.
        if (withInfo)
        {
            _info = new SceneObject("TowerInfo").AddComponent<towerInfo>();
            (_info._UpArrowImage, _info._DownArrowImage) = (new SceneObject("Up"), new SceneObject("Down"));
            _info._PartyPowerText = new SceneObject("Power").AddComponent<Text>();
            // Both arrows start off, so one that is on later was switched on by the hover under
            // test.
            _info.SetDisableArrows();
            (down._TowerInfo, up._TowerInfo) = (_info, _info);
            var frame = new SceneObject("SelectFrame");
            frame.SetActive(false);
            up._SelectFrame = frame;
            var downFrame = new SceneObject("DownSelectFrame");
            downFrame.SetActive(false);
            down._SelectFrame = downFrame;
        }

        // The repository is shared, so ids chosen earlier could still be in it. They must be gone
        // before the lists are set up.
        Party.Clear();
        down.Setup(Units.GetUnitDataList());
        up.Setup([]);
        return (down, up, status);
    }

    /// <summary>
    /// Matches the start of the name only, so copies with something added after "Empty" count too.
    /// Slots being destroyed still count until the frame ends; step the host first after a rebuild.
    /// </summary>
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
        // A panel counts as chosen when its set cover is on or, if it has no cover object, when
        // change mode is off. The fourth is false because three places were filled before u-4 was
        // reached.
        var sets = down.unitIconPanels.Cast<UnitIconPanel06>().Select(p => p._SetPanel == null ? !p.isChangeMode : p._SetPanel.ActiveSelf).ToList();
        Assert.Equal([true, true, true, false], sets);
        Assert.True(up._select_all_button!.Interactable); // not every candidate is chosen
        Assert.True(up._clear_button!.Interactable);

        // A full selected area takes no drop at all.
        status.Setup(Units.GetUnitDataWithID("u-4"));
        // The refused drop leaves the unit on the status panel, whereas the accepted drop further
        // down clears it. That is how the two outcomes are told apart.
        up.OnDrop();
        Assert.Equal(3, Party.Count);
        Assert.NotNull(status.GetUnitData());

        // A chosen unit dropped back on the candidates leaves: its panel goes and an empty slot returns.
        status.Setup(Units.GetUnitDataWithID("u-2"));
        // Removing the middle member closes the gap: u-3 moves from the third place to the second,
        // and the free place is counted as an empty slot.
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
    public void After_clearing_a_rebuilt_choice_every_empty_slot_has_the_panels_scale()
    {
        // The choice rebuilt with three of five places leaves two empty slots made; the clear re-uses
        // those two and makes three more.
        var (_, up, _) = Lists(max: 5, units: 4);
        // Set before Setup, so the panels and slots built by it already take this scale. Five
        // places less three units gives the two empty slots counted below.
        up.scale_vec = new System.Numerics.Vector3(0.6f, 0.6f, 0.6f);
        up.Setup([.. Units.GetUnitDataList().Take(3)]);
        _host.Step(); // the slots the rebuild destroyed go at the frame's end
        Assert.Equal(2, Empties(up));
        Assert.All(up.unitIconPanels, p => Assert.Equal(up.scale_vec, p.Transform.LocalScale));

        up.clearAllUnit();
        _host.Step();
        var slots = up.Transform.Children.Where(c => c.Object.Name.StartsWith("Empty", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, slots.Count);
        Assert.All(slots, c => Assert.Equal(up.scale_vec, c.LocalScale));
    }

    [Fact]
    public void The_recommendation_skips_a_unit_that_cannot_fight()
    {
        var (_, up, _) = Lists(max: 2, units: 3);
        var units = Units.GetUnitDataList();
        // Three units for two places, with the first unable to fight: the row still fills to 2/2,
        // so a skipped unit does not use up a place.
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
        // The fourth candidate panel shows u-4, which is outside the party, so u-4 takes the
        // carried u-1's first place and the other two keep theirs.
        panels[3].OnDrop();
        Assert.Equal(["u-4", "u-2", "u-3"], Party);
        Assert.Equal("u-4", up.unitIconPanels[0].GetUnitData()!.id);

        status.Setup(Units.GetUnitDataWithID("u-4"));
        // This panel shows u-3, a member in the third place, while the carried u-4 is in the
        // first. The two swap and u-2 stays in the middle.
        panels[2].OnDrop();
        Assert.Equal(["u-3", "u-2", "u-4"], Party);
        Assert.Equal(["u-3", "u-2", "u-4"], up.unitIconPanels.Select(p => p.GetUnitData()!.id));

        // Onto its own panel: it leaves the party.
        status.Setup(Units.GetUnitDataWithID("u-2"));
        panels[1].OnDrop();
        Assert.Equal(["u-3", "u-4"], Party);
    }

    private static PointerEventData Pointer(float x, float y) => new(null) { Position = new System.Numerics.Vector2(x, y) };

    /// <summary>
    /// An arrow counts as shown when its object is active: (true, false) means the carried unit
    /// would raise the party power.
    /// </summary>
    private (bool Up, bool Down) Arrows => (_info!._UpArrowImage!.ActiveSelf, _info._DownArrowImage!.ActiveSelf);

    [Fact]
    public void A_held_list_panel_carries_its_unit_after_the_pop_time_and_a_cover_or_a_scrolling_drag_carries_nothing()
    {
        var (down, up, status) = Lists(max: 3, units: 3, withInfo: true);
        var panels = down.unitIconPanels.Cast<UnitIconPanel06>().ToList();
        var balloon = status.Object;
        balloon.SetActive(false);

        panels[0].OnTouchBegin();
        // Two waits bracket the pop time: still closed after 0.2 seconds, open by 0.4.
        _host.RunSeconds(0.2f);
        Assert.False(balloon.ActiveSelf);
        _host.RunSeconds(0.2f);
        Assert.True(balloon.ActiveSelf);
        Assert.Equal("u-1", status.GetUnitData()!.id);

        // Dragging shows the party row's drop frame while it has room; the drag's end clears the carried unit.
        panels[0].OnBeginDrag(Pointer(0, 0));
        // Nobody has been chosen yet, so all three places are free and the row can offer its
        // frame.
        Assert.True(up._SelectFrame!.ActiveSelf);
        panels[0].OnEndDrag(Pointer(0, 0));
        Assert.False(up._SelectFrame.ActiveSelf);
        Assert.Null(status.GetUnitData());
        Assert.False(balloon.ActiveSelf);
        panels[0].OnTouchEnd();

        // A set cover: no pop-up and no detail.
        panels[1].SetActiveSetPanel(true);
        panels[1].OnTouchBegin();
        // Longer than the 0.4 seconds that were enough for the panel without a cover, so a closed
        // pop-up here is due to the cover.
        _host.RunSeconds(0.5f);
        Assert.False(balloon.ActiveSelf);
        panels[1].OnTouchEnd();
        _host.Step();
        panels[1].OnClick();
        Assert.False(panels[1]._OpenDetailView);
    }

    [Fact]
    public void A_list_unit_dropped_on_a_row_member_takes_its_place_and_two_members_exchange()
    {
        var (down, up, status) = Lists(max: 2, units: 3, withInfo: true);
        down.selectAllUnit();
        Assert.Equal(["u-1", "u-2"], Party);
        var candidates = down.unitIconPanels.Cast<UnitIconPanel06>().ToList();
        var row = up.unitIconPanels.Cast<UnitIconPanelPower>().ToList();

        status.Setup(Units.GetUnitDataWithID("u-3"));
        // The row is full, and a drop on the row itself would be refused, but a drop on a member
        // replaces that member: u-3 takes u-1's place.
        row[0].OnDrop();
        Assert.Equal(["u-3", "u-2"], Party);
        Assert.Equal("u-3", row[0].GetUnitData()!.id);
        Assert.True(candidates[0].isChangeMode); // u-1 may be chosen again
        Assert.False(candidates[2].isChangeMode); // u-3 carries the set cover
        Assert.Null(status.GetUnitData());

        status.Setup(Units.GetUnitDataWithID("u-2"));
        // The first place now holds u-3 and the carried u-2 is already second, so nobody leaves
        // and the two trade places. The row panels fetched before the drops show the new order.
        row[0].OnDrop();
        Assert.Equal(["u-2", "u-3"], Party);
        Assert.Equal(["u-2", "u-3"], row.Select(p => p.GetUnitData()!.id));
    }

    [Fact]
    public void A_carried_list_unit_over_a_member_shows_whether_it_raises_or_lowers_the_party_power()
    {
        var (down, up, status) = Lists(max: 2, units: 3, withInfo: true);
        var strong = Units.GetUnitDataWithID("u-3")!;
        // All units come from the same master row, so raising u-3 is what makes it stronger than
        // the members. Init is run again after the level change.
        strong.SetLevel(10);
        strong.Init();
        down.selectAllUnit();
        var row = up.unitIconPanels.Cast<UnitIconPanelPower>().ToList();
        status.Object.SetActive(true);

        status.Setup(strong);
        row[0].OnPointerEnter();
        Assert.Equal((true, false), Arrows);
        row[0].OnPointerExit();
        Assert.Equal((false, false), Arrows);

        // The member is the stronger one: down.
        Party[0] = "u-3";
        row[0].Setup(strong);
        status.Setup(Units.GetUnitDataWithID("u-1"));
        row[0].OnPointerEnter();
        Assert.Equal((false, true), Arrows);

        // A party member carried over another shows nothing here.
        _info!.SetDisableArrows();
        // u-2 holds the second place, so this is one member held over another.
        status.Setup(Units.GetUnitDataWithID("u-2"));
        row[0].OnPointerEnter();
        Assert.Equal((false, false), Arrows);
    }
}
