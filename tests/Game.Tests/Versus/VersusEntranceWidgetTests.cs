/*
 * Tests the entrance's widgets one at a time, on objects built by hand under the system dialog
 * canvas instead of in the full scene. The constructor fills small master tables and gives the
 * player one unit, and the expected rows, arrows and tips all follow from those few entries.
 * Frames and time pass only when a test calls Host.Step or Host.RunSeconds, so a delayed effect is
 * checked after running just past its delay. The unit manager is shared between tests, so it is
 * cleared both before and after each one.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Ui;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Versus;

/// <summary>The versus entrance's league browser and the waiting views' tips.</summary>
public sealed class VersusEntranceWidgetTests : UiTestBase
{
    public VersusEntranceWidgetTests()
    {
        // League 2 has five units and one weapon, league 3 units only, league 4 nothing.
        var charas = Enumerable.Range(1, 5).Select(i => new Chara { id = 79900 + i, league = 2, awaken_max = 1 })
            .Append(new Chara { id = 79910, league = 3, awaken_max = 1 }).ToArray();
        UseMasterTables(new MasterSet()
            .Add(charas)
            .Add(new Weapon { id = 79950, model_id = 79950, league = 2 })
            .Add(new League { id = 1 }, new League { id = 2 }, new League { id = 3 }, new League { id = 4 })
            .Add(new LoadingTips { id = 1, kind = 2, title = "first", explain = "never drawn" }, new LoadingTips { id = 2, kind = 2, title = "second", explain = "the only one drawn" })
            .Tables());
        GMUnitManager.Instance.ClearList();
        // Of the six units in the tables only 79901 is owned, which is what separates the icon
        // that opens a detail from those that show the notice.
        GMUnitManager.Instance.AddUnit(new GMUnitData { id = "own", master_id = 79901, level = 1, a_skill_lvs = [1, 1, 1] }.Init());
    }

    /// <summary>
    /// The list and the chosen unit live in a shared instance and would outlast the test; a choice
    /// left behind could upset a later check that nothing was chosen.
    /// </summary>
    public override void Dispose()
    {
        GMUnitManager.Instance.ClearList();
        GMUnitManager.Instance.SetChoiceUnitData(null);
        base.Dispose();
    }

    /// <summary>
    /// Wires up by hand the objects that the panel's fields refer to. The row, the heading template
    /// and the notice start inactive, so a notice seen active later was switched on by the panel.
    /// The closing Step gives the new components a frame before a test uses them.
    /// </summary>
    private VSEntranceIconPanel IconPanel()
    {
        var root = new SceneObject("IconPanel", App.systemDialogCanvas!.Transform);
        var panel = root.AddComponent<VSEntranceIconPanel>();
        panel._icon_parent = new SceneObject(VSEntranceIconPanel.RowName, root.Transform);
        panel._icon_parent.SetActive(false);
        // The template is itself a child of the panel, and a test counts children by HeadingName,
        // so it carries a name of its own.
        panel._Midashi = new SceneObject("MidashiTemplate", root.Transform);
        new SceneObject("Label", panel._Midashi.Transform).AddComponent<Text>().Value = "ユニット";
        panel._Midashi.SetActive(false);
        panel._AttentionPanel = new SceneObject("Attention", root.Transform);
        panel._AttentionPanel.SetActive(false);
        panel._GeneralTab = root.AddComponent<Game.Screens.Gacha.TSShopTab>();
        Host.Step();
        return panel;
    }

    private static GmUnitIcon[] Units(Transform row) => row.Object.GetComponentsInChildren<GmUnitIcon>();

    [Fact]
    public void A_league_lists_its_units_four_to_a_row_then_its_weapons_and_only_an_owned_unit_opens_its_detail()
    {
        var panel = IconPanel();
        panel.UpdateIconListPanel(2, VSEntranceViewType.UNIT);

        var rows = panel.Rows;
        // Five units at four to a row give rows of 4 and 1. The third row holds the weapon, so it
        // counts 0 units.
        Assert.Equal(new[] { 4, 1, 0 }, rows.Select(r => Units(r).Length));
        Assert.Single(rows[2].Object.GetComponentsInChildren<GmWeaponIcon>());
        Assert.All(Units(rows[0]).Concat(Units(rows[1])), i => Assert.Equal(VSEntranceIconPanel.IconScale, i.Transform.LocalScale.X));

        var owned = Units(rows[0]).Single(i => i._unit_data?.master_id == 79901);
        owned.OnClickSelf();
        Host.Step();
        Assert.Equal("own", GMUnitManager.Instance.GetChoiceUnitData()?.id);

        // A unit the player does not own shows the notice for two seconds and opens nothing.
        GMUnitManager.Instance.SetChoiceUnitData(null);
        // The choice was emptied just before, so the null check below tells about this click and
        // not the earlier one on the owned unit.
        Units(rows[0]).First(i => i._unit_data?.master_id != 79901).OnClickSelf();
        Assert.True(panel._AttentionPanel!.ActiveSelf);
        Assert.Null(GMUnitManager.Instance.GetChoiceUnitData());
        // Slightly more than the notice's two seconds, so the check does not fall on the very
        // frame it closes.
        Host.RunSeconds(2.2f);
        Assert.False(panel._AttentionPanel.ActiveSelf);
    }

    [Fact]
    public void A_league_without_weapons_ends_in_an_empty_row_and_an_empty_league_clears_the_list_and_reports_it()
    {
        var panel = IconPanel();
        panel.UpdateIconListPanel(3, VSEntranceViewType.UNIT);
        // The single unit makes a row of 1, and the weapon row is still made with nothing in it.
        // Both keep their heading, hence the count of 2 below.
        Assert.Equal(new[] { 1, 0 }, panel.Rows.Select(r => Units(r).Length));
        Assert.Equal(2, panel.Transform.Children.Count(c => c.Name == VSEntranceIconPanel.HeadingName));

        // Uses the same panel again, so there are rows and headings from league 3 for the empty
        // league to clear.
        panel.UpdateIconListPanel(4, VSEntranceViewType.UNIT);
        Assert.Empty(panel.Rows);
        Assert.DoesNotContain(panel.Transform.Children, c => c.Name == VSEntranceIconPanel.HeadingName);
        Assert.Contains(Logs.Lines, l => l.Message.Contains(VSEntranceIconPanel.MissingLeagueObjects, StringComparison.Ordinal));
    }

    /// <summary>
    /// The limits come from the four leagues in the constructor's tables: 1 has none below it, 4
    /// has none above it, and 2 has a neighbour on both sides.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    [InlineData(4, true, false)]
    public void The_arrows_show_only_towards_leagues_that_exist(int league, bool left, bool right)
    {
        var root = new SceneObject("Browser", App.systemDialogCanvas!.Transform);
        var browser = root.AddComponent<VSEntranceUICanvas>();
        browser._left_arrow = new SceneObject("Left", root.Transform);
        browser._right_arrow = new SceneObject("Right", root.Transform);
        browser.ChangeVisibleLeagueArrow(league);
        Assert.Equal((left, right, league), (browser._left_arrow.ActiveSelf, browser._right_arrow.ActiveSelf, browser._current_league));
    }

    [Fact]
    public void Tips_never_draw_the_first_of_the_list_and_wait_while_their_object_is_hidden()
    {
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        var root = new SceneObject("Tips", App.systemDialogCanvas!.Transform);
        root.SetActive(false);
        var tips = root.AddComponent<VSMatchingTips>();
        tips._tips_title_text = new SceneObject("Title", root.Transform).AddComponent<Text>();
        tips._tips_text_text = new SceneObject("Text", root.Transform).AddComponent<Text>();

        // Called while the object is hidden, it draws no tip, so the shown id stays 0, but it
        // leaves a further call scheduled. That pending call is what brings up a tip once the
        // object is active.
        tips.ChangeTipsMessage();
        Assert.Equal(0, tips.ShownTipId);
        Assert.True(tips.IsInvoking(nameof(VSMatchingTips.ChangeTipsMessage)));

        root.SetActive(true);
        Host.Step();
        // Two and a half intervals leave room for repeated draws. With the first of the two tips
        // excluded, each draw can only give tip 2.
        Host.RunSeconds(tips._ChangeInterval * 2.5f);
        Assert.Equal(2, tips.ShownTipId);
        Assert.Equal(("second", "the only one drawn"), (tips._tips_title_text.Value, tips._tips_text_text.Value));
    }

    [Fact]
    public void The_developer_toggle_keeps_its_label_readable_on_its_plate_and_fades_both_after_five_seconds()
    {
        var frame = VersusEntranceScenes.DebugFrame(App.systemDialogCanvas!.Transform);
        var plate = frame._toggle_button!.TargetGraphic!;
        var label = frame._toggle_text!;
        Host.Step();
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(1f, plate.Color.A);
        // White on a white plate could not be read: the plate keeps a colour of its own.
        Assert.NotEqual((label.Color.R, label.Color.G, label.Color.B), (plate.Color.R, plate.Color.G, plate.Color.B));

        // Runs half a second past the delay. The label has to be roughly half transparent by then,
        // and the plate has to match it to three decimals, so neither fades without the other.
        Host.RunSeconds(VSDebugFrame.FadeAfter + 0.5f);
        Assert.InRange(label.Color.A, 0.3f, 0.7f);
        Assert.Equal(label.Color.A, plate.Color.A, 3);

        // Opened, the inputs show and the toggle is opaque again, its plate still its own colour.
        frame.ToggleViewDebugFrame();
        Host.Step();
        Assert.True(frame._add_button!.ActiveSelf);
        Assert.Equal((1f, 1f), (label.Color.A, plate.Color.A));
        Assert.NotEqual((label.Color.R, label.Color.G, label.Color.B), (plate.Color.R, plate.Color.G, plate.Color.B));
    }
}
