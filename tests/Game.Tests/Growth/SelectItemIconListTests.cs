/*
 * Checks the grid of icons that SelectItemIconList builds from whatever the GMItemManager
 * singleton holds. The constructor registers master rows and empties the held lists; a test then
 * adds its items or stones, builds the grid through List, and steps the host once so that the
 * pages and icons exist. Taps and automatic selections arrive through onClick as pairs of master
 * id and zero-based index. Held data must go in before that step, and Dispose clears the singleton
 * again because it outlives the test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Icons;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Growth;

/// <summary>The paged grid of held stones or items: its pages, its icons' reports and the stone grid's first selection.</summary>
public sealed class SelectItemIconListTests : IconTestBase
{
    public SelectItemIconListTests()
    {
        var tables = UnitTables.Standard();
        // Ids run from 74100 to 74122, so the icon at index i carries master id 74100 + i.
        for (var i = 0; i < 23; i++)
        {
            tables.Add(new Item { id = 74100 + i, type = 6 });
        }

        // A stone is shown through an item of type 5 whose param1 is the stone's id: stone 60
        // appears in the grid as item 74060.
        tables.Add(new EnergyStone { id = 60, attribute = 1, exp = 10 }, new EnergyStone { id = 61, attribute = 2, exp = 10 })
            .Add(new Item { id = 74060, type = 5, param1 = 60 }, new Item { id = 74061, type = 5, param1 = 61 });
        UseMasterTables(tables.Tables());
        GMItemManager.Instance.ClearItemList();
        GMItemManager.Instance.ClearEStoneList();
    }

    public override void Dispose()
    {
        GMItemManager.Instance.ClearItemList();
        GMItemManager.Instance.ClearEStoneList();
        base.Dispose();
    }

    /// <summary>
    /// The root stays inactive until the templates, the page size of 10 and the type are set, so
    /// the component does not start with those fields empty.
    /// </summary>
    private SelectItemIconList List(SelectItemIconList.IconType type)
    {
        var root = new SceneObject("IconList", App.systemDialogCanvas!.Transform);
        root.SetActive(false);
        var list = root.AddComponent<SelectItemIconList>();
        list._icon_parent = SceneObject.CreateTemplate("Page").AddComponent<RectTransform>();
        var icon = SceneObject.CreateTemplate("Icon");
        icon.AddComponent<RectTransform>();
        list._icon = icon.GetComponent<RectTransform>();
        icon.AddComponent<GmItemIcon>();
        list._page_count = 10;
        list.icon_type = type;
        root.SetActive(true);
        return list;
    }

    [Fact]
    public void Twenty_three_items_fill_three_pages_of_ten_ten_and_three_and_a_tapped_icon_reports_itself()
    {
        // Counts are i + 1 so that they differ from the index: index 12 holds item 74112 with
        // count 13.
        for (var i = 0; i < 23; i++)
        {
            GMItemManager.Instance.AddItemData(new GMItemData("item-" + i, 74100 + i, i + 1));
        }

        var list = List(SelectItemIconList.IconType.ITEM);
        var reported = new List<(int, int)>();
        list.onClick += (id, index) => reported.Add((id, index));
        Host.Step();
        Assert.Equal([10, 10, 3], list._list.Select(p => p.Transform.ChildCount));
        Assert.Equal(23, list._icon_script_list.Count);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), list._icon_list[0].Transform.LocalScale);
        Assert.Equal((74112, 13), (list._icon_script_list[12].item_master_id, list._icon_script_list[12].mCount));
        // One second is well past the half second after which a stone grid would have selected.
        RunFor(1f);
        Assert.Empty(reported); // an item grid selects nothing by itself

        // The badge is set first so that the tap can be seen to clear it.
        list._icon_script_list[12].SetBadgeText("NEW");
        list._icon_script_list[12].OnClickFrame();
        Assert.Equal([(74112, 12)], reported);
        Assert.Equal("", list._icon_script_list[12].mBadgeString);
        // Index 23 is one past the last icon, 22, so nothing more is reported.
        list.SelectedIcon(74112, 23);
        Assert.Single(reported);
    }

    [Fact]
    public void A_stone_grid_selects_its_first_stone_half_a_second_after_it_is_built()
    {
        GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("estone-60", 60, 4));
        GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("estone-61", 61, 2));
        var list = List(SelectItemIconList.IconType.ENERGY_DRINK);
        var reported = new List<(int, int)>();
        list.onClick += (id, index) => reported.Add((id, index));
        Host.Step();
        Assert.Equal([74060, 74061], list._icon_script_list.Select(i => i.item_master_id));
        // The two waits add up to 0.6 seconds, which puts the half-second mark between the two
        // checks.
        RunFor(0.3f);
        Assert.Empty(reported);
        RunFor(0.3f);
        Assert.Equal([(74060, 0)], reported);
    }
}
