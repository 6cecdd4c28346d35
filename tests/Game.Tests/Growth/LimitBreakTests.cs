/*
 * Checks the limit-break window, its material cells and the growth windows' coin box and stone
 * list on small scenes built by hand. A constructor loads the master tables and empties the shared
 * GM lists; a test then holds breakers or stones, sets up a frame and reads back its cells, texts
 * and buttons. The managers are singletons that outlive a test, so Dispose empties lists again.
 * The tables have to be in place before anything is held, because a breaker's master is looked up
 * by id.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Ui;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Growth;

/// <summary>The limit-break window's lists, the material cell and the detail screens' breaker cell.</summary>
public sealed class LimitBreakTests : UiTestBase
{
    public LimitBreakTests()
    {
        // The breaker-cell test counts on this row: a rarity 4 unit going from star 1 to 2 needs 7
        // breakers of rarity 1, which is the "7" expected there.
        var tables = UnitTables.Standard()
            .Add(new LimitBreak { id = 1, card_rarity = 4, star = 2, breaker_rarity = 1, num = 7, coin = 100 });
        UseMasterTables(tables.Tables());
        GMUnitManager.Instance.ClearList();
        // The weapon list stays empty from here on, which is what brings up the nothing text on
        // the weapon tab.
        GMWeaponManager.Instance.ClearList();
        GMItemManager.Instance.ClearLBreakerList();
        foreach (var (id, master) in new[] { ("u-normal", UnitTables.Normal), ("u-super", UnitTables.SuperRare), ("u-wired", UnitTables.Wired), ("u-ultra", UnitTables.UltraRare) })
        {
            // The units go in as normal, super, wired, ultra, and the list test expects its two
            // survivors in this same order.
            GMUnitManager.Instance.AddUnit(new GMUnitData { id = id, master_id = master, level = 1, a_skill_lvs = [1, 1, 1] }.Init());
        }
    }

    public override void Dispose()
    {
        GMUnitManager.Instance.ClearList();
        GMItemManager.Instance.ClearLBreakerList();
        base.Dispose();
    }

    /// <summary>
    /// Record id and master both derive from one number, so holding the same master twice in a test
    /// would hand the manager the same id twice. The result is what the manager returns from the
    /// add.
    /// </summary>
    private static GMLimitBreakerData Hold(int master, int num) =>
        GMItemManager.Instance.AddLBreakerData(new GMLimitBreakerData(GMItemManager.Instance.GetLBreakerMasterFromId(master)) { id = "lb-" + master, master_id = master, num = num });

    /// <summary>
    /// The wire callback runs on the template's own component before a cell is made from it,
    /// pointing the cell's fields at components on the same object. Without it those fields stay
    /// unset.
    /// </summary>
    private static SceneObject CellTemplate<T>(Action<T>? wire = null)
        where T : Component, new()
    {
        var template = SceneObject.CreateTemplate("cell");
        template.AddComponent<RectTransform>();
        var cell = template.AddComponent<T>();
        wire?.Invoke(cell);
        return template;
    }

    /// <summary>
    /// The root is inactive while the buttons, frames and templates are attached, then activated
    /// and stepped one frame, so code that runs on activation or in that frame finds the references
    /// filled in.
    /// </summary>
    private GmStarUpWindow Window()
    {
        var root = new SceneObject("GmStarUpWindow", App.systemDialogCanvas!.Transform);
        root.AddComponent<RectTransform>();
        root.SetActive(false);
        var window = root.AddComponent<GmStarUpWindow>();
        (window._UnitButton, window._WeaponButton) = (new SceneObject("Unit", root.Transform).AddComponent<Button>(), new SceneObject("Weapon", root.Transform).AddComponent<Button>());
        window._StarUpFrame = new SceneObject("List", root.Transform).AddComponent<GmStarUpFrame>();
        window._StarUpFrame._CreateCharaPrefab = CellTemplate<GmStarUpCell>(c => c._StarIcon = c.Object.AddComponent<StarIconUI>());
        window._StarUpFrame._NothingText = new SceneObject("Nothing", root.Transform).AddComponent<Text>();
        window._ItemFrame = new SceneObject("Items", root.Transform).AddComponent<GmStarUpItemFrame>();
        window._ItemFrame._CreateItemPrefab = CellTemplate<GmItemLevelUpCell>(c => c._ItemNumText = c.Object.AddComponent<Text>());
        window._ItemFrame._ItemCellParent = window._ItemFrame.Transform;
        root.SetActive(true);
        Host.Step();
        return window;
    }

    [Fact]
    public void A_rarity_3_breaker_lists_the_units_of_rarity_3_up_and_the_weapon_tab_its_weapons_or_the_nothing_text()
    {
        var breaker = Hold(3, 2);
        var window = Window();
        // The tab is chosen before the breaker is handed over, so the first list is built for
        // units.
        window.SetChoiseTab(GmStarUpWindow.TAB_DATA.TAB_UNIT);
        window.SetupForItem(breaker);

        Assert.Equal(["u-super", "u-ultra"], window._StarUpFrame!._CellList.Select(c => c._UnitData!.id));
        Assert.False(window._StarUpFrame._NothingText!.Object.ActiveSelf);
        // The button of the tab in view is the one that cannot be pressed; the click below
        // reverses the pair.
        Assert.False(window._UnitButton!.Interactable);
        Assert.True(window._WeaponButton!.Interactable);
        var item = Assert.Single(window._ItemFrame!._ItemCellList);
        Assert.True(item._IsSelected);
        Assert.Equal("x 2", item._ItemNumText!.Value);

        // No owned weapon reaches rarity 3: the list empties and says so; the tabs swap their pressable button.
        window.OnClickWeaponButton();
        Assert.Empty(window._StarUpFrame._CellList);
        Assert.True(window._StarUpFrame._NothingText.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("SEARCH_LIMITBREAK_WEAPON_NOTHING"), window._StarUpFrame._NothingText.Value);
        Assert.True(window._UnitButton.Interactable);
        Assert.False(window._WeaponButton.Interactable);
    }

    [Fact]
    public void After_a_star_up_elsewhere_the_listed_cell_reads_the_new_star_without_a_rebuild()
    {
        var window = Window();
        window.SetupForItem(Hold(3, 1));
        var cell = window._StarUpFrame!._CellList[0];
        var unit = GMUnitManager.Instance.GetUnitDataWithID("u-super")!;
        // A second object with the same id and one more star stands for the updated unit. Changing
        // the old object in place would prove nothing, since the assertions below compare
        // references.
        var raised = new GMUnitData { id = unit.id, master_id = unit.master_id, level = 1, a_skill_lvs = [1, 1, 1] }.Init();
        raised.SetStar(unit.star + 1);
        GMUnitManager.Instance.RemoveUnit(unit);
        GMUnitManager.Instance.AddUnit(raised);

        // A notice for another id must leave the cell on the old object, even though the manager
        // already holds the new one; the matching id makes the cell fetch it.
        GMUnitManager.Instance.ShareChangeInfo("u-other");
        Assert.Same(unit, cell._UnitData);
        GMUnitManager.Instance.ShareChangeInfo("u-super");
        Assert.Same(raised, cell._UnitData);
        Assert.Same(cell, window._StarUpFrame._CellList[0]);
    }

    [Fact]
    public void An_unheld_breaker_is_listed_at_zero_and_not_selected_and_an_empty_row_list_keeps_the_cells()
    {
        var window = Window();
        var frame = window._ItemFrame!;
        // Nothing was held in this test, so the three breakers listed for the unit read "x 0" and
        // none gets selected.
        frame.Setup(GMUnitManager.Instance.GetUnitDataWithID("u-ultra")!);
        Assert.Equal(3, frame._ItemCellList.Count);
        Assert.All(frame._ItemCellList, c => Assert.Equal("x 0", c._ItemNumText!.Value));
        Assert.DoesNotContain(frame._ItemCellList, c => c._IsSelected);

        // An empty list leaves the three cells standing instead of clearing them. With no cell
        // selected there is nothing to take from, hence the false from ReduceNumOne.
        frame.Setup(new List<LimitBreaker>());
        Assert.Equal(3, frame._ItemCellList.Count);
        Assert.False(frame.ReduceNumOne());
    }

    // The table's row of star 2 is the step from star 1 to 2 (the star-up's check reads it so).
    [Theory]
    [InlineData(4, 1, 1, "7")]
    [InlineData(4, 2, 1, "0")]
    public void The_breaker_cell_shows_the_held_and_needed_counts_and_an_evolve_without_listener_does_nothing(int rarity, int star, int breaker, string need)
    {
        // A count of 1234 makes the thousands separator visible in the held text.
        var held = Hold(breaker, 1234);
        var cell = new SceneObject("cell").AddComponent<GmItemStarUpCell>();
        (cell._HaveNumText, cell._NeedNumText) = (new SceneObject("have").AddComponent<Text>(), new SceneObject("need").AddComponent<Text>());
        // The cell looks up the row one star above the given one: star 1 finds the row of star 2
        // and shows 7, while star 2 finds no need and shows 0.
        cell.Setup(held, rarity, star);
        Assert.Equal(("1,234", need, breaker), (cell._HaveNumText.Value, cell._NeedNumText.Value, cell._MasterId));
        // This click comes before a listener is attached and must pass without an exception; the
        // single entry in the list below shows that it is not delivered later.
        cell.OnClickEvoButton();

        var reported = new List<int>();
        cell.OnClick += reported.Add;
        cell.OnClickEvoButton();
        Assert.Equal([breaker], reported);
    }

    [Fact]
    public void An_empty_material_cell_in_a_growth_window_opens_the_where_to_get_window_first_then_reports_its_click()
    {
        // The canvas object has to carry this exact name, the one the cell class defines for it.
        var canvas = GrowthCanvasScene.BuildUnit(new SceneObject(GmItemLevelUpCell.CanvasObjectName), null);
        var cell = new SceneObject("cell").AddComponent<GmItemLevelUpCell>();
        cell._Index = 4;
        // The cell gets a master without a held record, which makes it an empty one.
        cell.Setup(GMItemManager.Instance.GetLBreakerMasterFromId(2));
        var clicks = new List<int>();
        cell.OnClick += (_, index) => clicks.Add(index);

        cell.FocusSelf();
        Assert.Equal([GmEvolutionUnitCanvas.DialogType.UnitLevelUpError], canvas.Opened);
        Assert.Empty(clicks);
        // With the window already opened by the first focus, the second one opens no other and
        // passes the cell's index, 4, to the listener.
        cell.FocusSelf();
        Assert.Single(canvas.Opened);
        Assert.Equal([4], clicks);
    }
}

/// <summary>The star-up windows' coin box and the level-up windows' stone list.</summary>
public sealed class GrowthFrameTests : UiTestBase
{
    public GrowthFrameTests()
    {
        // Stones 11 and 12 join one that the standard tables already have for attribute 2, giving
        // the three cells of the stone-list test.
        UseMasterTables(UnitTables.Standard()
            .Add(new EnergyStone { id = 11, attribute = 2, style = 0 }, new EnergyStone { id = 12, attribute = 2, style = 0 })
            .Tables());
        GMItemManager.Instance.ClearEStoneList();
    }

    public override void Dispose()
    {
        GMItemManager.Instance.ClearEStoneList();
        base.Dispose();
    }

    [Fact]
    public void The_coin_box_shows_a_cost_the_coins_cover_and_keeps_the_old_one_otherwise()
    {
        // The box is tested at its edge: with 1000 coins a cost of 1000 is accepted and 1001
        // refused, and the refusal changes neither the text nor the stored cost.
        GmSelfRepository.Instance.UserInfo.coin_free = 1000;
        var frame = new SceneObject("coin").AddComponent<GmEvolutionCoinFrame>();
        frame._CostText = new SceneObject("cost").AddComponent<Text>();
        Assert.True(frame.UpdateCost(1000));
        Assert.Equal(("1,000", 1000), (frame._CostText.Value, frame._CoinCostNow));
        Assert.False(frame.UpdateCost(1001));
        Assert.Equal(("1,000", 1000), (frame._CostText.Value, frame._CoinCostNow));
        frame.ClearCost();
        Assert.Equal(("0", 0), (frame._CostText.Value, frame._CoinCostNow));
    }

    [Fact]
    public void The_stone_list_selects_the_first_held_stone_and_takes_stones_from_the_selected_cell_only()
    {
        // Of the three stones of attribute 2 only the third (12) is held.
        GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("estone-12", 12, 2));
        var root = new SceneObject("list");
        root.AddComponent<RectTransform>();
        var frame = root.AddComponent<GmEvolutionItemFrame>();
        var template = SceneObject.CreateTemplate("cell");
        template.AddComponent<RectTransform>();
        template.AddComponent<GmItemLevelUpCell>();
        (frame._CreateItemPrefab, frame._ItemCellParent) = (template, root.Transform);
        // One frame passes before Setup, so the newly added components have started.
        Host.Step();

        frame.Setup(GMItemManager.Instance.GetMastersFromAttribute(2));
        // Selection goes to the first stone with a held record, not to the first cell in the list.
        Assert.Equal([false, false, true], frame._ItemCellList.Select(c => c._IsSelected));
        Assert.Equal(12, frame.GetStoneData()!.master_id);
        // The held record starts with two stones, so two takes succeed and the third is refused.
        Assert.True(frame.ReduceNumOne());
        Assert.True(frame.ReduceNumOne());
        Assert.False(frame.ReduceNumOne());
        // The count is read from the manager's record, which stays in the list at zero and does
        // not go negative.
        Assert.Equal(0, GMItemManager.Instance.GetEStoneDataWithMasterID(12)!.num);

        // Nothing held: no cell is selected.
        GMItemManager.Instance.ClearEStoneList();
        frame.Setup(GMItemManager.Instance.GetMastersFromAttribute(2));
        Assert.DoesNotContain(frame._ItemCellList, c => c._IsSelected);
    }
}
