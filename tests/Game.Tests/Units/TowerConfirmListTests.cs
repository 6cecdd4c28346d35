/*
 * Drives unit panels on hand-built scene objects by calling their touch, drag and click handlers,
 * and steps the host wherever a frame has to pass before a result is read. Unit registers data in
 * the shared unit manager, Template builds the inactive panel together with its pop-up, and List
 * hands both to a SelectCharaListOnParty that makes one panel for each unit it accepts. Template
 * has to run before a test reads _balloon. The next-fighter test builds its panel directly and
 * replaces the list with one that only records picks.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Icons;

namespace Game.Tests.Units;

/// <summary>
/// The tower confirm screen's unit list with its confirm panels, the next-fighter panel of tower
/// battles, and the party slots finding their list panels.
/// </summary>
public sealed class TowerConfirmListTests : IconTestBase
{
    /// <summary>
    /// The pop-up made by the latest Template call. A second call replaces it, so a test that
    /// builds two lists only sees the second one here.
    /// </summary>
    private SceneObject _balloon = null!;

    /// <summary>
    /// Health is written after Init, so the given value stands whatever Init sets. Pass 0 for a
    /// unit that cannot fight.
    /// </summary>
    private GMUnitData Unit(string id, int master_id, int health = 10)
    {
        var unit = new GMUnitData { id = id, master_id = master_id, level = 1, a_skill_lvs = [1, 1, 1] }.Init();
        GMUnitManager.Instance.AddUnit(unit);
        unit.current_health = health;
        return unit;
    }

    /// <summary>A panel template carrying the given panels, with a unit icon inside.</summary>
    private SceneObject Template(bool first, bool second)
    {
        // No panel is handed a reference to the pop-up; the object only carries the name that
        // UnitIconPanel02 publishes, so the name has to come from that constant.
        _balloon = new SceneObject(UnitIconPanel02.BalloonName);
        _balloon.AddComponent<UnitStatusPanel>();
        var template = new SceneObject("Panel");
        template.AddComponent<RectTransform>();
        MakeCombatIcon<GmUnitIcon>("Icon").Transform.SetParent(template.Transform, false);
        if (first)
        {
            template.AddComponent<UnitIconPanel01>();
        }

        if (second)
        {
            template.AddComponent<UnitIconPanel02>();
        }

        // Switched off last, once the icon and panels are in place, so the template does not act
        // as a live panel beside those the list makes from it.
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// With these condition arguments Wired and Normal units are kept and Shuriken ones dropped, as
    /// the first test shows. A test that needs two panels must therefore pass units of the first
    /// two kinds.
    /// </summary>
    private SelectCharaListOnParty List(SceneObject template, params GMUnitData[] units)
    {
        var list = new SceneObject("List").AddComponent<SelectCharaListOnParty>();
        list._icon = template;
        list.CreateAddUnitList([.. units], GMTowerData.PlayConditionType.STYLE, 1, 0);
        Host.Step();
        return list;
    }

    /// <summary>
    /// Reads the icon's visibility from its image's alpha. It throws if the panel has found no icon
    /// or image, so call it only after List has stepped the host.
    /// </summary>
    private static bool Lit(UnitIconPanel02 panel) => panel._unit_icon!._IconImage!.Color.A > 0f;

    [Fact]
    public void The_list_lays_out_the_units_meeting_the_play_condition_with_the_panels_its_template_carries()
    {
        var sword = Unit("u-1", UnitTables.Wired);
        var shuriken = Unit("u-2", UnitTables.Shuriken);
        var sword2 = Unit("u-3", UnitTables.Normal);

        // The unit that fails the condition stands in the middle, so the three lists must close
        // the gap and still agree in order: u-1, then u-3.
        var both = List(Template(first: true, second: true), sword, shuriken, sword2);
        Assert.Equal(["u-1", "u-3"], both.getUnitDataList().Select(u => u.id));
        Assert.Equal(["u-1", "u-3"], both.getUnitPanel01s().Select(p => p.GetUnitData()!.id));
        Assert.Equal(["u-1", "u-3"], both.getUnitPanel02s().Select(p => p.GetUnitData()!.id));
        Assert.All(both.Transform.Children, c => Assert.Equal(new Vector3(0.4f), c.LocalScale));

        // A template without either panel is still placed, but no panel is remembered.
        var bare = List(Template(first: false, second: false), sword, shuriken);
        // One child for two units: shuriken is filtered out here as well.
        Assert.Single(bare.Transform.Children);
        Assert.Empty(bare.getUnitPanel01s());
        Assert.Empty(bare.getUnitPanel02s());
    }

    [Fact]
    public void Holding_a_confirm_panel_lights_only_its_unit_compares_it_with_the_slots_and_a_drag_glides_the_list()
    {
        // The slot is not linked to the list by any field; it carries the slot name that
        // UnitIconPanel02 publishes, with a number added. Its arrow starts off, so seeing it on
        // later is the effect of the press.
        var slotObject = new SceneObject(UnitIconPanel02.SlotName + "1");
        var slot = slotObject.AddComponent<SetUnitDetail>();
        slot._change_arrow = new SceneObject("Arrow");
        slot._change_arrow.SetActive(false);
        var list = List(Template(first: false, second: true), Unit("u-1", UnitTables.Wired), Unit("u-2", UnitTables.Normal));
        var (a, b) = (list.getUnitPanel02s()[0], list.getUnitPanel02s()[1]);

        a.OnTouchBegin();
        Assert.Same(a, list.selectedUnitIconPanel02);
        Assert.True(Lit(a));
        Assert.False(Lit(b));
        Assert.True(slot._change_arrow.ActiveSelf);
        // The pop-up opens after a delay, which 0.35 seconds of holding covers.
        Host.RunSeconds(0.35f);
        Assert.True(_balloon.ActiveSelf);
        Assert.Equal("u-1", _balloon.GetComponent<UnitStatusPanel>()!.GetUnitData()!.id);

        a.OnDrag(10f);
        // Read after OnDrag and before the step, so the difference of 10 is the movement made by
        // that one frame.
        var x = list.Transform.LocalPosition.X;
        Host.Step();
        Assert.Equal(x + 10f, list.Transform.LocalPosition.X, 3);

        a.OnTouchEnd();
        Assert.True(Lit(b));
        Assert.False(slot._change_arrow.ActiveSelf);
        // Release moves the pop-up to its parking position, so the position is the thing to check
        // here and not the active flag.
        Assert.Equal(UnitIconPanel02.ParkedBalloon, _balloon.Transform.Position);
    }

    [Fact]
    public void A_quick_release_still_pops_the_balloon_out_of_sight_and_a_unit_without_health_shows_nothing_but_still_opens()
    {
        // An empty builder is enough: the click at the end only needs a scene of this name to load
        // additively.
        Host.Scenes.Registry.Register(nameof(GMAdditiveSceneID.add_scene_unit_detail), _ => { });
        var list = List(Template(first: false, second: true), Unit("u-1", UnitTables.Wired), Unit("u-2", UnitTables.Normal, health: 0));
        var (alive, fallen) = (list.getUnitPanel02s()[0], list.getUnitPanel02s()[1]);
        Assert.False(fallen.isChangeMode);
        Assert.False(Lit(fallen));

        alive.OnTouchBegin();
        Host.RunSeconds(0.1f);
        alive.OnTouchEnd();
        // The finger left at 0.1 seconds, and this runs on to 0.4, past the time at which a held
        // panel opens its pop-up. It is active by then but parked, so both values are checked.
        Host.RunSeconds(0.3f);
        Assert.True(_balloon.ActiveSelf);
        Assert.Equal(UnitIconPanel02.ParkedBalloon, _balloon.Transform.Position);

        // The press above left the pop-up on. It is switched off by hand so that the check below
        // can tell whether pressing the fallen unit opens it.
        _balloon.SetActive(false);
        fallen.OnTouchBegin();
        Assert.Same(fallen, list.selectedUnitIconPanel02);
        Host.RunSeconds(0.5f);
        Assert.False(_balloon.ActiveSelf);
        fallen.OnTouchEnd();
        Host.Step();
        fallen.OnClick();
        Assert.Equal("u-2", GMUnitManager.Instance.GetChoiceUnitData()!.id);
        // The additive load may take several frames, so the test waits for it instead of checking
        // right after the click.
        Assert.True(Host.RunUntil(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail)));
    }

    /// <summary>
    /// Records each pick instead of acting on it. Repeated picks are kept, so the count would also
    /// reveal a tap that was reported twice.
    /// </summary>
    private sealed class PickingList : SelectCharaListOnPartyBase
    {
        public List<UnitIconPanelbase> Picked { get; } = [];

        public override void setSelectedUnitIconPanel(UnitIconPanelbase panel) => Picked.Add(panel);
    }

    /// <summary>
    /// The gauge and the icon's height depend on changeable alone, while a pick also needs the
    /// battle scene. The home row shows the difference: its gauge is visible, yet the tap picks
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(GMSceneID.gm_scene_game, true, 1)]
    [InlineData(GMSceneID.gm_scene_game, false, 0)]
    [InlineData(GMSceneID.gm_scene_home, true, 0)]
    public void A_next_fighter_panel_is_picked_by_a_tap_in_the_battle_only_when_it_can_be_changed(string scene, bool changeable, int picked)
    {
        Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(scene));
        var list = new SceneObject("Picker").AddComponent<PickingList>();
        var go = new SceneObject("Panel03");
        go.AddComponent<RectTransform>();
        var icon = MakeCombatIcon<GmUnitIcon>("Icon");
        icon.Transform.SetParent(go.Transform, false);
        var gauge = new SceneObject("Hp", go.Transform).AddComponent<GmUnitGauge>();
        var panel = go.AddComponent<UnitIconPanel03>();
        panel._unit_hp_gauge = gauge;
        panel.SetScrollContent(list.Object);
        // Set before Setup and the step, so the panel already knows its mode when the gauge and
        // icon are arranged.
        panel.isChangeMode = changeable;
        panel.Setup(Unit("u-1", UnitTables.Wired));
        Host.Step();

        Assert.Equal(changeable, gauge.Object.ActiveSelf);
        // A panel that cannot be changed hides its gauge and sits lower by FieldedDrop, hence the
        // negative height.
        Assert.Equal(changeable ? 0f : -UnitIconPanel03.FieldedDrop, icon.Transform.LocalPosition.Y);
        panel.OnClick();
        Assert.Equal(picked, list.Picked.Count);
    }

    [Fact]
    public void A_party_slot_takes_the_list_panel_that_shows_its_character_only_when_it_belongs_to_the_list()
    {
        var inSlot = Unit("u-1", UnitTables.Wired);
        var other = Unit("u-2", UnitTables.Normal);
        var list = List(Template(first: true, second: true), inSlot, other);
        var linked = new SceneObject("Slot1").AddComponent<SetUnitDetail>();
        var loose = new SceneObject("Slot2").AddComponent<SetUnitDetail>();
        // The only difference between the two slots. Both show the same character and both are in
        // the list's _UnitDetailNews, so the null results for loose come from this missing link.
        linked._SelectCharaListOnParty = list;
        linked.SetUnitData(inSlot);
        loose.SetUnitData(inSlot);
        list._UnitDetailNews = [linked, loose];

        list.CorrectFromDetailToPanel01(inSlot);
        list.CorrectFromDetailToPanel02(inSlot);
        Assert.Same(list.getUnitPanel01s()[0], linked._UnitIconPanel);
        Assert.Same(list.getUnitPanel02s()[0], linked._UnitIconPanel02);
        Assert.Null(loose._UnitIconPanel);
        Assert.Null(loose._UnitIconPanel02);

        // A unit of another character finds no panel for this slot.
        linked._UnitIconPanel = null;
        // The list does have a panel for this unit, but the slot still shows u-1. The field was
        // emptied first because the earlier call had filled it.
        list.CorrectFromDetailToPanel01(other);
        Assert.Null(linked._UnitIconPanel);
    }
}
