/*
 * Exercises the switcher that shows the fighters on the field and those in reserve as two linked
 * lists of panels. StartTower builds the lists, now_play_frame and reserve_frame on the scene, and
 * Battle.Run lets layout, gauges and balloons move on before they are measured. Most tests use the
 * real canvas template; one swaps in an empty canvas to force the bare lists. Tests that replace
 * the static log flag or the template source put the old value back.
 */
using Engine;
using Engine.UI;
using Game.Battle;
using Balloon = Game.Battle.playerManager.SpeechBalloonType;

namespace Game.Tests.Battle.Tower;

/// <summary>The tower switcher built from the party canvas template, and the bare lists that stand in when the template gives none.</summary>
public sealed class TowerPartyCanvasTests : TowerTestBase
{
    private SelectCharaListOnTower Field => Scene.now_play_frame!;

    private SelectCharaListOnTower Reserve => Scene.reserve_frame!;

    /// <summary>
    /// Only panels active in the hierarchy count, so hiding a parent canvas or list empties the
    /// result as surely as hiding the panels themselves.
    /// </summary>
    private static List<UnitIconPanelTower> Shown(SelectCharaListOnTower list) =>
        [.. list.unitIconPanels.OfType<UnitIconPanelTower>().Where(p => p.Object.ActiveInHierarchy)];

    [Fact]
    public void The_reserve_caption_and_the_panels_balloons_read_at_the_windows_size()
    {
        StartTower(5);
        Battle.Run(2);
        // Both lists share this parent, so one call measures the text of the field, the reserve
        // and the caption.
        var small = Game.Tests.Battle.Hud.TextSizeTests.TooSmall(Field.Transform.Parent!.Object);
        Assert.True(small.Count == 0, string.Join(", ", small));
    }

    [Fact]
    public void The_lists_come_from_the_template_wired_to_each_other_with_faces_gauges_and_panels_side_by_side()
    {
        // The template builds without faults (a field it cannot set is logged with the template's path).
        var lines = new List<string>();
        // Log.Enabled is static, so its value is kept and put back after the capture. The sink is
        // open only around StartTower, which is when the lists are built.
        var wasEnabled = Log.Enabled;
        Log.Enabled = true;
        using (Log.AddSink((_, m) => lines.Add(m)))
        {
            StartTower(5);
        }

        Log.Enabled = wasEnabled;
        Assert.DoesNotContain(lines, l => l.Contains("TowerGamePartyCanvas") || l.Contains("bare lists"));
        Battle.Run(2);

        Assert.Equal(("PlayerArea", "ReserveArea"), (Field.Object.Name, Reserve.Object.Name));
        Assert.StartsWith("TowerGamePartyCanvas", Field.Transform.Parent!.Object.Name);
        Assert.Same(Field.Transform.Parent, Reserve.Transform.Parent);
        Assert.Equal((Reserve, Field), (Field.OpponentList, Reserve.OpponentList));
        Assert.Equal(("PlayerDrag", "ReserveDrag"), (Field.DragUnitIcon!.Object.Name, Reserve.DragUnitIcon!.Object.Name));
        Assert.False(Field.isActiveDragUnitIcon() || Reserve.isActiveDragUnitIcon());
        Assert.NotNull(Field.icon);

        // Three units on the field, two in reserve; every panel is a copy of the template panel with its own parts.
        var field = Shown(Field);
        var reserve = Shown(Reserve);
        Assert.Equal(["harness-1", "harness-2", "harness-3"], field.Select(p => p._unit_data!.id));
        Assert.Equal(["harness-4", "harness-5"], reserve.Select(p => p._unit_data!.id));
        foreach (var p in field.Concat(reserve))
        {
            Assert.NotNull(p.unit_hp_gauge);
            // A copied panel whose gauge reference still pointed into the template would show the
            // same life as every other copy; being a child of its own panel rules that out.
            Assert.True(p.unit_hp_gauge!.Transform.IsChildOf(p.Transform), "a panel shares its gauge with the template");
            Assert.True(p.FaceImage!.Transform.IsChildOf(p._unit_icon_node!.Transform));
            Assert.NotNull(p.FaceImage.Sprite);
            Assert.Null(p.BareBalloon);
            Assert.Equal(System.Numerics.Vector3.One, p.Transform.LocalScale);  // put under the list keeping its own placement
            Assert.Equal(p._unit_data!.master_id.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Object.Name);
        }

        // The list's layout puts the shown panels side by side, far enough apart that a drop finds one panel.
        var xs = field.Select(p => p.Transform.Position.X).ToArray();
        // M11 is the horizontal scale of the canvas, which turns DropRadius from canvas units into
        // the world units of the panel positions.
        var scale = Field.mainCanvas!.Transform.LocalToWorld.M11;
        for (var i = 1; i < xs.Length; i++)
        {
            // With centres at least two radii apart, no point can lie strictly within DropRadius
            // of two panels. The signed difference also fails if the panels are out of
            // left-to-right order.
            Assert.True(xs[i] - xs[i - 1] >= 2 * SelectCharaListOnTower.DropRadius * scale, $"panels {i - 1} and {i} overlap: {string.Join(", ", xs)}");
        }

        // The reserve list stands to the right of the field list, both above the canvas foot.
        Assert.True(reserve.Min(p => p.Transform.Position.X) > xs.Max());

        // The gauge follows the unit's life.
        var unit = Scene.getUnit(0, Scene.myRegId)!;
        unit.common.status.life = unit.common.status.life_max / 2;
        Battle.Run(2);
        Assert.InRange(field[0].unit_hp_gauge!.FillAmount, 0.45f, 0.55f);
    }

    [Fact]
    public void The_switcher_hides_with_the_hud_at_the_floors_clear_so_the_cut_and_the_result_window_stand_alone()
    {
        StartTower(5);
        Battle.Run(2);
        Assert.True(Field.Object.ActiveInHierarchy && Reserve.Object.ActiveInHierarchy);

        Scene.clear(0);
        Battle.Run(2);
        Assert.False(Field.Object.ActiveInHierarchy || Reserve.Object.ActiveInHierarchy, "the switcher stayed over the clear");

        // Showing the HUD again brings both lists back, so they were hidden along with it and not
        // destroyed.
        Scene.main_ui!.Show(true);
        Assert.True(Field.Object.ActiveInHierarchy && Reserve.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Lines_show_in_the_balloon_of_their_kind_for_a_while_and_a_drag_fills_the_drag_icon_with_the_face()
    {
        StartTower(4);
        var panel = Panel(Field, "harness-1")!;
        (string, Balloon)[] lines = [("change", Balloon.CHANGE), ("low", Balloon.LIFE_25), ("appeal", Balloon.APPEAL_WEAK), ("none", Balloon.NONE)];
        foreach (var (text, type) in lines)
        {
            panel.createSpeechBalloon(text, type);
        }

        var shown = panel.fukidashi_node!.Transform.Children.Select(c => (c.Object.Name, c.Object.ActiveSelf, c.Object.GetComponentInChildren<Text>()!.Value)).ToArray();
        Assert.Equal([("Line(Clone)", true, "change"), ("LowLife(Clone)", true, "low"), ("Appeal(Clone)", true, "appeal")], shown);

        // Each balloon goes when its closing motion has played, not before.
        var balloons = panel.fukidashi_node.Transform.Children.Select(c => c.Object.GetComponent<towerSpeechBalloon>()!).ToList();
        // Holds the last animator state seen for each balloon while it lived. A balloon removed
        // before its closing motion would leave normalIn, or an empty string if it was never
        // sampled, and fail the check below.
        var lastState = balloons.ToDictionary(b => b, _ => "");
        Assert.True(Battle.RunUntil(() =>
        {
            // The list was taken before the wait, so it still holds balloons that have since been
            // destroyed; their animators must not be read.
            foreach (var b in balloons.Where(b => b.Object.IsAlive))
            {
                var state = b.animator!.GetCurrentAnimatorStateInfo(0);
                lastState[b] = state.IsName("normalOut") ? "normalOut" : "normalIn";
            }

            return panel.fukidashi_node.Transform.ChildCount == 0;
        }, 30 * 10), "the balloons never went away");
        Assert.All(lastState.Values, s => Assert.Equal("normalOut", s));

        panel.OnTouchBegin(System.Numerics.Vector3.Zero);
        panel.OnDrag(new System.Numerics.Vector3(20f, 0f, 0f));
        Assert.Same(panel._unit_data, Field.DragUnitIcon!._unit_data);
        Assert.Equal("unitface_00001", Field.DragUnitIcon.FaceImage!.Sprite?.Name);
        // During a drag the face is carried by the list's drag icon, so the panel's own icon node
        // must have no active child until OnTouchEnd restores it.
        Assert.False(panel._unit_icon_node!.Transform.Children.Any(c => c.Object.ActiveSelf), "the pressed panel still shows its face while dragged");
        panel.OnTouchEnd();
        Assert.True(panel.FaceImage!.Object.ActiveSelf);
        Assert.False(Field.isActiveDragUnitIcon());
    }

    [Fact]
    public void Each_panels_unit_icon_fits_inside_its_panel_above_its_gauge_so_nothing_covers_its_level_or_rarity()
    {
        StartTower(5);
        Battle.Run(2);
        foreach (var list in new[] { Field, Reserve })
        {
            var shown = Shown(list);
            Assert.NotEmpty(shown);
            foreach (var p in shown)
            {
                var icon = Assert.IsType<Game.GmUnitIcon>(p.UnitIcon).GetComponent<RectTransform>()!.WorldBounds();
                var panel = p.GetComponent<RectTransform>()!.WorldBounds();
                // The half-unit margin absorbs rounding in the layout; anything beyond it counts
                // as overflow on that side.
                Assert.True(
                    icon.XMin >= panel.XMin - 0.5f && icon.XMax <= panel.XMax + 0.5f && icon.YMin >= panel.YMin - 0.5f && icon.YMax <= panel.YMax + 0.5f,
                    $"{list.Object.Name} {p.Object.Name}: the unit icon {icon} overflows its panel {panel}");
                // The bounds come from the gauge's parent, not from the gauge image itself. Y
                // grows upwards here, so the icon's lowest edge must not fall below the parent's
                // highest.
                var gauge = p.unit_hp_gauge!.Transform.Parent!.Object.GetComponent<RectTransform>()!.WorldBounds();
                Assert.True(icon.YMin >= gauge.YMax - 0.5f, $"{list.Object.Name} {p.Object.Name}: the life gauge {gauge} covers the unit icon {icon}");
            }
        }
    }

    [Fact]
    public void Setting_a_panel_up_takes_the_sale_mark_off_its_unit_icon()
    {
        StartTower(4);
        var panel = Panel(Field, "harness-1")!;
        // The icon goes under the panel's icon node by hand with its sale mark active, and the
        // assertion before Setup makes sure the later false is Setup's doing.
        var icon = new SceneObject("UnitIcon", panel._unit_icon_node!.Transform).AddComponent<Game.GmUnitIcon>();
        icon._SaleIcon = new SceneObject("Sale", icon.Transform);
        Assert.True(icon._SaleIcon.ActiveSelf);
        panel.Setup(panel._unit_data!);
        Assert.False(icon._SaleIcon.ActiveSelf);
    }

    [Fact]
    public void A_party_canvas_without_lists_gets_bare_lists_that_still_swap_and_speak()
    {
        var lines = new List<string>();
        var wasEnabled = Log.Enabled;
        Log.Enabled = true;
        using var sink = Log.AddSink((_, m) => lines.Add(m));
        var bundles = ActionResource.BundleTemplates;
        // Only the party canvas is replaced; every other name still goes to the previous source,
        // so the rest of the battle builds as usual.
        ActionResource.BundleTemplates = name => name == TowerTemplates.PartyCanvas ? new SceneObject("EmptyPartyCanvas") : bundles(name);
        try
        {
            StartTower(4);
        }
        finally
        {
            // Restored in a finally block because both are static: a StartTower that throws would
            // otherwise leave the empty canvas in place for later tests.
            ActionResource.BundleTemplates = bundles;
            Log.Enabled = wasEnabled;
        }

        Assert.Contains(lines, l => l.Contains("tower switcher: the party canvas has no lists"));
        Assert.Null(Field.icon);
        Assert.StartsWith("EmptyPartyCanvas", Field.Transform.Parent!.Object.Name);

        var leaving = Panel(Field, "harness-1")!;
        var coming = Panel(Reserve, "harness-4")!;
        Assert.NotNull(leaving.BareBalloon);
        // The reserve unit is tapped first, then the fighter it replaces. Begin, end and click all
        // happen at the panel's own position, so each is a tap and not a drag.
        foreach (var p in new[] { coming, leaving })
        {
            p.OnTouchBegin(p.Transform.Position);
            p.OnTouchEnd();
            p.OnClick();
        }

        Assert.Equal(0, Fighter("harness-4").common.indexInDeck);
        // After the swap harness-1 belongs to the reserve, so its panel is looked up again there;
        // harness-4 now has its deck index 0.
        var line = Panel(Reserve, "harness-1")!;
        Assert.Equal([Balloon.CHANGE], line.Balloons.Select(b => b.Type));
        Assert.True(line.BareBalloon!.Object.ActiveSelf);
        // Without balloon parts the panel writes the queued line into one plain text, which must
        // hide again within 300 steps.
        Assert.Equal(line.Balloons[0].Text, line.BareBalloon.Value);
        Assert.True(Battle.RunUntil(() => !line.BareBalloon.Object.ActiveSelf, 30 * 10), "the bare line never went away");
    }
}
