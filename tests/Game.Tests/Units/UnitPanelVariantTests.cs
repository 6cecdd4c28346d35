/*
 * Drives the party selection panels with touch calls and simulated time, and checks the tint of
 * the power panel. Panel builds one owned unit, a panel in change mode and a PickingList that the
 * panel reports to. Whether a touch selected shows in Picked, and whether it opened the detail
 * shows in DetailLoaded.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Icons;

namespace Game.Tests.Units;

/// <summary>The selection panels of the party lists (hold, tap and drag) and the tower party row's power panel.</summary>
public sealed class UnitPanelVariantTests : IconTestBase
{
    private sealed class PickingList : SelectCharaListOnPartyBase
    {
        public List<UnitIconPanelbase> Picked { get; } = [];

        /// <summary>
        /// The override only records the panel, so a test sees a selection without the real list
        /// reacting to it.
        /// </summary>
        public override void setSelectedUnitIconPanel(UnitIconPanelbase panel) => Picked.Add(panel);
    }

    private (T Panel, PickingList List) Panel<T>()
        where T : UnitIconPanel04, new()
    {
        // The detail scene is registered empty, so a long hold can load it by name without
        // building the screen.
        Host.Scenes.Registry.Register(nameof(GMAdditiveSceneID.add_scene_unit_detail), _ => { });
        var unit = new GMUnitData { id = "u-1", master_id = 1, level = 1, a_skill_lvs = [1, 1, 1] }.Init();
        GMUnitManager.Instance.AddUnit(unit);
        var list = new SceneObject("list").AddComponent<PickingList>();
        var go = new SceneObject("panel");
        go.AddComponent<RectTransform>();
        var panel = go.AddComponent<T>();
        // Change mode is switched on before Setup; a successful pick switches it off again, which
        // the tap test checks.
        panel.isChangeMode = true;
        panel.Setup(unit);
        panel.setSelectCharaListOnParty(list);
        Host.Step();
        return (panel, list);
    }

    private static bool DetailLoaded => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail);

    [Theory]
    [InlineData(1.6f, true)]
    [InlineData(1.0f, false)]
    public void Holding_a_selection_panel_opens_the_detail_after_one_and_a_half_seconds(float held, bool opens)
    {
        var (panel, _) = Panel<UnitIconPanel04>();
        panel.OnTouchBegin();
        Host.RunSeconds(held);
        panel.OnTouchEnd();
        // Another second passes after the release. For the 1.0 second hold that makes 2.0 since
        // the touch began, so the detail would open here if letting go did not stop the count.
        Host.RunSeconds(1f);
        Assert.Equal(opens, DetailLoaded);
    }

    [Fact]
    public void A_four_tenths_tap_selects_on_the_greying_panel_but_not_on_the_pulsing_one()
    {
        var (four, list4) = Panel<UnitIconPanel04>();
        four.OnTouchBegin();
        // The same 0.4 seconds is still a tap for UnitIconPanel04 and already too long for
        // UnitIconPanel05, so the two limits must not be merged.
        Host.RunSeconds(0.4f);
        four.OnClick();
        four.OnTouchEnd();
        Assert.Single(list4.Picked);
        Assert.False(four.isChangeMode);

        var (five, list5) = Panel<UnitIconPanel05>();
        five.OnTouchBegin();
        Host.RunSeconds(0.4f);
        five.OnClick();
        five.OnTouchEnd();
        Assert.Empty(list5.Picked);
    }

    [Fact]
    public void A_drag_turns_the_following_click_into_nothing()
    {
        var (panel, list) = Panel<UnitIconPanel04>();
        panel.scrollContent = list.Object;
        panel.OnTouchBegin();
        // The 12 units of drag are kept in scrollDelta, and the click that comes before the touch
        // ends must then select nothing.
        panel.OnDrag(12f, 0f);
        panel.OnClick();
        panel.OnTouchEnd();
        Assert.Empty(list.Picked);
        Assert.Equal(12f, panel.scrollDelta);
    }

    [Theory]
    [InlineData(GMCharaData.Attribute.WATER, "#F95348FF")]
    [InlineData(GMCharaData.Attribute.FIRE, "#00FF80FF")]
    [InlineData(GMCharaData.Attribute.NORMAL, "#808080FF")]
    [InlineData((GMCharaData.Attribute)9, "#808080FF")]
    public void The_power_panel_is_tinted_by_the_units_attribute(GMCharaData.Attribute attribute, string colour)
    {
        // An undefined attribute gets the same grey as NORMAL.
        var tint = UnitIconPanelPower.Tint(attribute);
        // The channels are rounded to the nearest 255th so that float noise cannot fail the text
        // comparison: a red of 0.977 becomes 249/255, which is F9.
        Assert.Equal(GmColorUtils.Parse(colour).ToString(), new Color(MathF.Round(tint.R * 255) / 255, MathF.Round(tint.G * 255) / 255, MathF.Round(tint.B * 255) / 255, tint.A).ToString());
    }
}
