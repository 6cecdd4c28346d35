/*
 * Drives the tower's two panel lists, the field and the reserve, as a player would: through
 * pointer calls on panels, or by writing a fighter's life and stepping the battle. Life changes
 * are noticed by the stepped frames and turn into balloon lines and voices, whereas taps and drags
 * take effect within the call itself. A swap needs a selection in one list and a target in the
 * other, and it clears both selections when done. StartTower has to run first in each test, since
 * the lists and fighters come from its scene.
 */
using System.Numerics;
using Game.Battle;
using Game.Data;
using Balloon = Game.Battle.playerManager.SpeechBalloonType;

namespace Game.Tests.Battle.Tower;

/// <summary>The tower switcher: the field units' low-life lines and the reserve's appeal, swaps by tap and by drag, skill lines and fallen panels.</summary>
public sealed class TowerSwitcherTests : TowerTestBase
{
    private SelectCharaListOnTower Field => Scene.now_play_frame!;

    private SelectCharaListOnTower Reserve => Scene.reserve_frame!;

    /// <summary>
    /// Gives the line types in the order they were said. A missing panel throws here, so it cannot
    /// pass for a silent one.
    /// </summary>
    private static List<Balloon> Lines(UnitIconPanelTower? panel) => [.. panel!.Balloons.Select(b => b.Type)];

    /// <summary>A tap: pointer down, pointer up, click.</summary>
    private static void Tap(UnitIconPanelTower panel)
    {
        panel.OnTouchBegin(panel.Transform.Position);
        panel.OnTouchEnd();
        panel.OnClick();
    }

    /// <summary>
    /// Writes the life straight into the status without any hit, so the lines appear only after a
    /// later frame compares it. The share is taken of the panel's maximum and truncated: 0.4 of
    /// 1001 gives 400. The unit needs a panel in the field list.
    /// </summary>
    private void SetLife(Unit unit, float share) => unit.common.status.life = (int)(share * Panel(Field, unit.getUnitData()!.id!)!.getHealthMax());

    [Fact]
    public void Falling_past_a_half_and_a_quarter_gives_each_line_once_and_the_weakest_reserve_unit_appeals_a_second_later()
    {
        // The callback edits the unit data before the battle starts, so the fighters are created
        // with these lives.
        StartTower(5, unit =>
        {
            // harness-5 is the weakest reserve unit; harness-4 has more life left.
            if (unit.id == "harness-4")
            {
                unit.current_health = unit.health - 1;
            }
            else if (unit.id == "harness-5")
            {
                unit.current_health = 3;
            }
        });
        // Enemy hits would move the life as well; with the enemies paused, the shares set below
        // decide which line is due.
        Scene.pause_enemy(true);
        var hurt = Scene.getUnit(0, Scene.myRegId)!;
        var panel = Panel(Field, "harness-1");
        Battle.Run(2);

        SetLife(hurt, 0.6f);
        Battle.Run(2);
        // 0.6 is still above a half, so nothing is said yet.
        Assert.Empty(Lines(panel));
        SetLife(hurt, 0.4f);
        Battle.Run(5);
        // Five frames at 0.4 leave one entry: the line belongs to the crossing, not to each frame
        // spent below the threshold.
        Assert.Equal([Balloon.LIFE_50], Lines(panel));
        Assert.Equal("VO_TOWER1", hurt.LastSoundCue); // the hurt fighter says its half-life voice

        SetLife(hurt, 0.2f);
        Battle.Run(1);
        Assert.Equal([Balloon.LIFE_50, Balloon.LIFE_25], Lines(panel));
        Assert.Equal("VO_TOWER2", hurt.LastSoundCue);
        // The reserve is still silent in the frame of the quarter line; its answer is awaited for
        // up to 150 frames.
        Assert.Empty(Lines(Panel(Reserve, "harness-5")));
        Assert.True(Battle.RunUntil(() => Lines(Panel(Reserve, "harness-5")).Count > 0, 30 * 5), "the reserve never appealed");
        Assert.Equal([Balloon.LIFE_25], Lines(Panel(Reserve, "harness-5")));
        Assert.Empty(Lines(Panel(Reserve, "harness-4")));
        // The line is character 1's quarter-life text of the tower message table ("tm" + 300000 + 1 × 100 + 17).
        Assert.Equal(GMTowerMessageTextManager.Instance.Get("tm300117"), panel!.Balloons[1].Text);
        // A lookup that merely returned its key for a missing entry would pass the check above, so
        // the text must also differ from the key.
        Assert.NotEqual("tm300117", panel.Balloons[1].Text);

        // The panel shows its line in the template's low-life balloon.
        Assert.Contains(panel.fukidashi_node!.Transform.Children, c => c.Object.Name == "LowLife(Clone)" && c.Object.GetComponentInChildren<Engine.UI.Text>()!.Value == panel.Balloons[1].Text);
    }

    /// <summary>
    /// A null cue stands for a line type that has no voice: the fighter's last cue must then stay
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(Balloon.LIFE_50, "VO_TOWER1")]
    [InlineData(Balloon.LIFE_25_WEAK, "VO_TOWER3")]
    [InlineData(Balloon.APPEAL, "VO_TOWER4")]
    [InlineData(Balloon.APPEAL_WEAK, "VO_TOWER5")]
    [InlineData(Balloon.SKILL1, null)]
    [InlineData(Balloon.CHANGE, null)]
    public void A_tower_voice_is_said_by_the_first_shown_fighter_of_the_character_and_only_for_life_and_appeal_lines(Balloon type, string? cue)
    {
        StartTower(3);
        Scene.pause_enemy(true);
        var fighters = Enumerable.Range(0, 3).Select(i => Scene.getUnit(i, Scene.myRegId)!).ToList();
        // Shown fighters may share a master_id, so the expected speaker is searched in slot order
        // instead of being taken as fighter 1.
        var chara = fighters[1].getUnitData()!.master_id;
        var first = fighters.First(f => f.getUnitData()!.master_id == chara);
        // Cues may already have been played during the start, so silence is measured against this
        // snapshot and not against null.
        var before = fighters.Select(f => f.LastSoundCue).ToList();
        Scene.player_manager!.SetTowerVoice(chara, type);
        Assert.Equal(cue ?? before[fighters.IndexOf(first)], first.LastSoundCue);
        Assert.All(fighters.Where(f => f != first), f => Assert.Equal(before[fighters.IndexOf(f)], f.LastSoundCue));
    }

    [Theory]
    [InlineData(0.8f, 0.1f, new[] { Balloon.LIFE_25 })]   // one drop past both thresholds: only the quarter line
    [InlineData(0.8f, 0f, new Balloon[0])]               // a fall to 0 says nothing
    [InlineData(0.3f, 0.9f, new Balloon[0])]             // life going up says nothing
    public void Only_the_quarter_line_is_said_for_a_drop_past_both_and_none_for_a_fall_or_a_rise(float from, float to, Balloon[] expected)
    {
        StartTower(3);
        Scene.pause_enemy(true);
        var unit = Scene.getUnit(0, Scene.myRegId)!;
        // The starting share needs frames of its own, so that the next change is compared with it
        // and not with full life. Going down to 0.3 already passes the half, which is why the
        // balloons are cleared before the step under test.
        SetLife(unit, from);
        Battle.Run(2);
        var panel = Panel(Field, "harness-1")!;
        panel.Balloons.Clear();
        SetLife(unit, to);
        Battle.Run(2);
        Assert.Equal(expected, Lines(panel));
        // The panel's life follows the fighter even when no line is said.
        Assert.Equal((int)unit.common.status.life, panel.getCurrentHealth());
    }

    [Fact]
    public void A_tap_on_a_reserve_panel_then_on_a_field_panel_swaps_the_units_at_once()
    {
        StartTower(4);
        var leaving = Fighter("harness-2");
        var coming = Fighter("harness-4");
        // The first tap only selects; the swap waits for a tap in the other list.
        Tap(Panel(Reserve, "harness-4")!);
        Assert.Equal("harness-4", Reserve.getSelectedUnitId());
        Tap(Panel(Field, "harness-2")!);

        // No frame is stepped after the second tap, so the slots, the lists and the panels must
        // all have changed inside the click.
        Assert.Equal((1, -1), (coming.common.indexInDeck, leaving.common.indexInDeck));
        Assert.Same(coming, Scene.getUnit(1, Scene.myRegId));
        Assert.Equal(["harness-2"], Scene.getTowerReservePlayerIds());
        Assert.Contains(Scene.getTowerPlayerList(), u => u.id == "harness-4");
        Assert.DoesNotContain(Scene.getTowerPlayerList(), u => u.id == "harness-2");
        Assert.True(Panel(Field, "harness-4")!.Object.ActiveSelf);
        Assert.False(Panel(Field, "harness-2")!.Object.ActiveSelf);
        Assert.True(Panel(Reserve, "harness-2")!.Object.ActiveSelf);
        Assert.Equal([Balloon.CHANGE], Lines(Panel(Reserve, "harness-2")));  // the one who left says its change line
        // Both selections must be gone, or the next tap would be taken as the second half of a
        // pair.
        Assert.Null(Field.getSelectedUnitId());
        Assert.Null(Reserve.getSelectedUnitId());
    }

    /// <summary>
    /// The radius is exclusive: 44 is inside it, while exactly 45 already counts as a miss.
    /// </summary>
    [Theory]
    [InlineData(44f, true)]
    [InlineData(45f, false)]
    public void A_drag_swaps_only_when_released_within_45_of_a_panel_of_the_other_list(float miss, bool swaps)
    {
        StartTower(4);
        var panel = Panel(Field, "harness-1")!;
        var target = Panel(Reserve, "harness-4")!.Transform.Position;
        var start = new Vector3(10f, 10f, 0f);
        panel.OnTouchBegin(start);
        Assert.True(Field.CanDragging);
        // A small move is enough to turn the press into a drag and show the drag icon; the release
        // further down then acts as a drop and not as a tap.
        panel.OnDrag(start + new Vector3(5f, 0f, 0f));
        Assert.True(panel.is_drag);
        Assert.True(Field.isActiveDragUnitIcon());
        // The drop radius is in the canvas's own units: the miss is scaled to world (screen) units.
        var scale = Field.mainCanvas?.Transform.LocalToWorld.M11 ?? 1f;
        // The aim comes from the distance moved since the press: the start point cancels out,
        // leaving the way from the panel to the target plus the miss along x.
        panel.OnDrag(start + (target - panel.Transform.Position) + new Vector3(miss * scale, 0f, 0f));
        panel.OnTouchEnd();

        // On a hit harness-4 takes slot 0 and harness-1 gets -1; on a miss both keep their places.
        // The drag state is cleared in either case.
        Assert.Equal(swaps, Fighter("harness-4").common.indexInDeck == 0);
        Assert.Equal(swaps ? -1 : 0, Fighter("harness-1").common.indexInDeck);
        Assert.Null(Field.getSelectedUnitId());
        Assert.False(Field.isActiveDragUnitIcon());
        Assert.False(Field.CanDragging);
    }

    [Fact]
    public void A_second_press_while_one_is_held_and_presses_on_fallen_or_locked_panels_do_nothing()
    {
        StartTower(4);
        var first = Panel(Field, "harness-1")!;
        var second = Panel(Field, "harness-2")!;
        first.OnTouchBegin(Vector3.Zero);
        second.OnTouchBegin(Vector3.Zero);
        // The held panel keeps the selection; the second press neither replaces it nor starts a
        // swap.
        Assert.Equal("harness-1", Field.getSelectedUnitId());
        first.OnTouchEnd();

        var locked = Panel(Reserve, "harness-4")!;
        // The lock is read from the unit data at the moment of the press, so no frame is needed
        // between setting it and tapping.
        locked._unit_data!.locked = true;
        Tap(locked);
        Assert.Null(Reserve.getSelectedUnitId());
        locked._unit_data.locked = false;

        Scene.getUnit(2, Scene.myRegId)!.dead(false, false);   // harness-3 falls, harness-4 comes in
        var fallen = Panel(Reserve, "harness-3")!;
        Assert.True(fallen.is_death);
        Tap(fallen);
        Assert.Null(Reserve.getSelectedUnitId());
        // A fallen panel is moved behind the others: with four panels its sibling index must be at
        // least 3.
        Assert.True(fallen.Transform.SiblingIndex >= Reserve.unitIconPanels.Count - 1);
    }

    /// <summary>
    /// Skills count from 0 and the line names from 1, so skill 3 gives SKILL4, and skill 4 has no
    /// line.
    /// </summary>
    [Theory]
    [InlineData(0, Balloon.SKILL1)]
    [InlineData(3, Balloon.SKILL4)]
    [InlineData(4, Balloon.NONE)]
    public void A_skill_gives_its_line_to_the_first_shown_living_panel_of_the_character(int skill, Balloon expected)
    {
        StartTower(3);
        Scene.SetSkillMessage(2, skill);
        Assert.Equal(expected == Balloon.NONE ? [] : [expected], Lines(Panel(Field, "harness-2")));
        Assert.Empty(Lines(Panel(Field, "harness-1")));
    }

    [Fact]
    public void The_camera_button_selects_field_units_by_display_order_and_skips_fallen_ones()
    {
        StartTower(3);
        // The focus checks at the end need the camera in its tower mode, which it reaches only
        // some frames after the start.
        Assert.True(Battle.RunUntil(() => Scene.main_camera!.getMode() == mainCamera.CAMERA_MODE.TOWER, 60));
        Scene.getUnit(0, Scene.myRegId)!.dead(false, false);
        Field.SetDeadUnitIconPanel("harness-1", 1);
        // Indexes cover living panels only: with one of three fallen, 0 and 1 exist and 2 does
        // not, and index 0 now means harness-2.
        Assert.True(Field.isExistIconPanelWithIndex(1));
        Assert.False(Field.isExistIconPanelWithIndex(2));
        Assert.True(Field.SetNowClickIconPanelWithIndex(0));
        Assert.Equal("harness-2", Field.getSelectedUnitId());
        Assert.Equal(0, Field.getSelectedUnitIndex());
        // Selecting a panel and pointing the camera at it are separate steps; this call hands the
        // selected unit's object to the camera.
        Field.focusTowerUnit();
        Assert.Same(Fighter("harness-2").Object, Scene.main_camera!.tower_focus_player_obj);
        Assert.Equal(1, Scene.GetTowerCameraMode());
    }
}
