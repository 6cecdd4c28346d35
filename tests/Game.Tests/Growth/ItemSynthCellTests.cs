/*
 * Drives the energy-stone cell through press, hold, release and icon tap, and checks the stones
 * left, the unit's exp, the reports from OnClick and how long the button stays off. Each test
 * calls Build once for a unit, a canvas and a cell, then moves time on with RunFor. The stones sit
 * in the GMItemManager singleton, so the constructor and Dispose both clear them to keep one
 * test's stones out of the next.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Icons;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Growth;

/// <summary>The energy-stone cell of the detail screens' level-up panel: holding feeds, the release reports once, the button comes back.</summary>
public sealed class ItemSynthCellTests : IconTestBase
{
    private const int SmallStone = 50;
    private const int BigStone = 51;

    public ItemSynthCellTests()
    {
        // The two stones differ in exp so that one small stone adds a visible 10, while one big
        // stone carries a level 1 unit to its cap in a single feed.
        UseMasterTables(UnitTables.Standard()
            .Add(new EnergyStone { id = SmallStone, attribute = 1, exp = 10 }, new EnergyStone { id = BigStone, attribute = 1, exp = 1_000_000 })
            .Add(new Item { id = 74050, type = 5, param1 = SmallStone })
            .Tables());
        GMItemManager.Instance.ClearEStoneList();
    }

    public override void Dispose()
    {
        GMItemManager.Instance.ClearEStoneList();
        GMItemManager.Instance.selectItemMasterId = 0;
        base.Dispose();
    }

    private sealed record Fixture(GmItemSynthCell Cell, GMUnitData Unit, GmEvolutionUnitCanvas Canvas, List<(int Stone, int Num)> Reported);

    /// <summary>
    /// The cell is never handed the unit: the gauge that holds it must stand in the scene under
    /// GaugeTag, and the stone must be in the manager. Reported is the same list the click handler
    /// fills, so it grows after Build has returned.
    /// </summary>
    private Fixture Build(int stone, int held, int level)
    {
        var unit = new GMUnitData(GMCharaManager.Instance.GetCharaMasterFromId(UnitTables.Wired)) { id = "u-1", level = level }.Init();
        var frame = new SceneObject("GaugeFrame", App.systemDialogCanvas!.Transform);
        var gauge = new SceneObject("Gauge", frame.Transform) { Tag = addSceneUnitInfo.GaugeTag }.AddComponent<GmUnitGauge>();
        gauge.Setup(unit);
        var canvas = GrowthCanvasScene.BuildUnit(new SceneObject("EvolutionCanvas", App.systemDialogCanvas.Transform), null);
        var data = new GMEnergyStoneData("estone-" + stone, stone, held);
        GMItemManager.Instance.AddEStoneData(data);
        var cell = new SceneObject("StoneCell", App.systemDialogCanvas.Transform).AddComponent<GmItemSynthCell>();
        cell._ItemNumText = new SceneObject("Num", cell.Transform).AddComponent<Text>();
        cell.Setup(data, 0, is_unit: true);
        var reported = new List<(int, int)>();
        cell.OnClick += (s, n) => reported.Add((s, n));
        return new Fixture(cell, unit, canvas, reported);
    }

    [Fact]
    public void A_quick_tap_feeds_one_stone_and_the_button_comes_back_a_second_later()
    {
        var (cell, unit, _, reported) = Build(SmallStone, held: 5, level: 1);
        var exp = unit.exp;
        cell.OnPointerDown();
        cell.OnPointerUp();
        // A report pairs the stone id with the number fed; 5 held less 1 leaves the 4 on the label
        // and in the manager.
        Assert.Equal([(SmallStone, 1)], reported);
        Assert.Equal(("x 4", 4), (cell._ItemNumText!.Value, GMItemManager.Instance.GetEStoneDataWithMasterID(SmallStone)!.num));
        Assert.Equal(exp + 10, unit.exp);
        Assert.False(cell._IsSelected);

        Assert.False(cell._RepeatButton!.Interactable);
        RunFor(0.9f);
        Assert.False(cell._RepeatButton.Interactable);
        cell.OnPointerDown(); // refused while the button is off
        Assert.Equal(4, cell.Num);
        // The button is still off at 0.9 s and back at 1.1 s, which brackets the one-second wait.
        RunFor(0.2f);
        Assert.True(cell._RepeatButton.Interactable);
    }

    [Fact]
    public void A_hold_one_stone_below_the_cap_ends_by_itself_and_reports_1()
    {
        var (cell, unit, _, reported) = Build(BigStone, held: 5, level: 1);
        cell.OnPointerDown();
        Assert.True(cell._IsSelected);
        Assert.True(unit.IsLevelMax());
        // OnPointerUp is not called here, so the end of the hold and its report must come from the
        // cell itself.
        RunFor(0.5f);
        Assert.False(cell._IsSelected);
        Assert.Equal([(BigStone, 1)], reported);
        Assert.Equal(4, cell.Num);

        // A level was gained: the button waits two seconds.
        RunFor(1.5f);
        Assert.False(cell._RepeatButton!.Interactable);
        // The wait starts when the hold ends, somewhere in the first 0.5 s, so two seconds later
        // is at most 2.5 s after the press; this run reaches 2.7 s.
        RunFor(0.7f);
        Assert.True(cell._RepeatButton.Interactable);
    }

    [Fact]
    public void A_press_at_the_cap_asks_for_the_star_up_and_starts_no_hold()
    {
        var (cell, unit, canvas, reported) = Build(SmallStone, held: 5, level: 1);
        // The cap is reached only after Build set the cell up at level 1, so the press has to look
        // at the unit's current level.
        unit.SetLevel(unit.level_max);
        cell.OnPointerDown();
        Assert.False(cell._IsSelected);
        Assert.Equal(GMSystemTextManager.Instance.Get("LEVEL_UP_UNIT_NEEDEVO_MESSAGE"), canvas._GeneralErrorUI!.GetComponent<GmBaseWindowUI>()!.MessageLabel!.Value);
        RunFor(0.5f);
        Assert.Empty(reported);
        Assert.Equal(5, cell.Num);
    }

    [Fact]
    public void A_tap_on_the_stone_opens_its_where_to_get_window_once()
    {
        var (cell, _, canvas, _) = Build(SmallStone, held: 0, level: 1);
        Assert.False(cell._RepeatButton!.Interactable);
        cell.OnPointerDown(); // no stones: the button is off, nothing opens
        Assert.False(canvas.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitLevelUpError));

        // The icon tap is a separate way in from the pointer press and works with no stones held.
        cell.OnClickItemIcon();
        Assert.True(canvas.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitLevelUpError));
        Assert.Equal(0, GMItemManager.Instance.selectItemMasterId);
        Assert.Equal([GmEvolutionUnitCanvas.DialogType.UnitLevelUpError], canvas.Opened);
        RunFor(0.3f);
        cell.OnClickItemIcon();
        Assert.Single(canvas.Opened);
    }
}
