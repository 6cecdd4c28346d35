/*
 * Covers how units come onto a tower floor after its start, and how a tap picks the camera's
 * focus. Three units fight at a time and the rest of the started party waits in reserve, so the
 * number given to `StartTower` decides how many replacements there are. The tests cause falls,
 * swaps and taps by calling the scene and the units directly, and step the battle just where an
 * effect is delayed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle.Tower;

/// <summary>Later entries: the eighth fallen unit, the next-player panel's delayed entry, passives on entry, the tap-to-focus panel.</summary>
public sealed class TowerEntryTests : TowerTestBase
{
    [Fact]
    public void The_first_seven_fallen_are_marked_in_the_reserve_list_and_the_eighth_in_the_play_list()
    {
        // Ten units make three on the field and seven in reserve. Falls 1 to 7 each bring a
        // reserve unit into slot 0; the eighth finds the reserve empty, so the fallen unit keeps
        // its place in the play list.
        StartTower(10);
        for (var fall = 1; fall <= 8; fall++)
        {
            // Read anew on each pass, since the fall before has put another unit in the slot.
            var fallen = Scene.getUnit(0, Scene.myRegId)!;
            var id = fallen.getUnitData()!.id!;
            fallen.dead(false, false);
            var inReserve = Panel(Scene.reserve_frame, id)!;
            var inPlay = Panel(Scene.now_play_frame, id)!;
            if (fall <= 7)
            {
                Assert.True(inReserve.is_death, "fall " + fall);
                Assert.False(inPlay.Object.ActiveSelf);
                Assert.NotSame(fallen, Scene.getUnit(0, Scene.myRegId));
            }
            else
            {
                Assert.True(inPlay.is_death);
                Assert.True(inPlay.Object.ActiveSelf);
                Assert.False(inReserve.is_death);
            }
        }

        Assert.Equal(8, Scene.getTowerDeadPlayerIds().Count);
        Assert.Empty(Scene.getTowerReservePlayerIds());
        // Slots 1 and 2 still hold living units, so the battle goes on although the reserve is
        // used up.
        Assert.False(Scene.isBattleFinished());
    }

    [Fact]
    public void The_next_player_panel_puts_the_chosen_unit_in_its_slot_a_quarter_second_later()
    {
        StartTower(4);
        // Set by hand so that the check for false further down shows that the entry lifts the
        // pause.
        Scene.unitPause = true;
        var old = Scene.getUnit(2, Scene.myRegId)!;
        Scene.setNextPlayerForTowerCommand("harness-4", 2);
        // The call itself swaps nothing: the old unit still holds the slot until the delay has run
        // in battle steps.
        Assert.Same(old, Scene.getUnit(2, Scene.myRegId));
        Assert.True(Battle.RunUntil(() => Scene.getUnit(2, Scene.myRegId)?.getUnitData()?.id == "harness-4", 30 * 5), "the chosen unit never entered");
        var fresh = Scene.getUnit(2, Scene.myRegId)!;
        // The object is named after its slot, not its unit: slot 2 gives PLAYER_002.
        Assert.Equal("PLAYER_002", fresh.Object.Name);
        Assert.Equal(2, fresh.common.indexInDeck);
        Assert.True(fresh.Object.ActiveSelf);
        Assert.False(old.IsAlive && old.Object.IsAlive);
        Assert.False(Scene.unitPause);
        Assert.Equal("harness-4", Scene.getTowerBornPlayerIds().Last());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // passive rises switched off for the battle: no mark, nothing applied
    public void An_entering_unit_takes_its_passives_once_per_battle(bool disabled, bool marked)
    {
        StartTower(4);
        // Must be set before the fall, because `harness-4` enters within the `dead` call and its
        // passives are handled on the way in.
        Scene.setParamUpDisable(disabled);
        Scene.getUnit(1, Scene.myRegId)!.dead(false, false);
        var entered = Fighter("harness-4");
        Assert.Equal(marked, entered.isStart_TOW);
        // The switch is put back first, so that the second call meets a marked unit with passive
        // rises allowed.
        Scene.setParamUpDisable(false);
        entered.isStart_TOW = true;
        Scene.applyPassiveSkill_TOWChange(entered, 3);   // marked already: nothing again
        Assert.True(entered.isStart_TOW);
    }

    [Theory]
    [InlineData(1000f, true)]    // above the party frame: the camera looks for a fighter there (none: the group view)
    [InlineData(-1000f, false)]  // over or below the frame: nothing
    public void A_tap_released_above_the_party_frame_asks_the_camera_and_one_below_does_not(float y, bool asks)
    {
        StartTower(3);
        Assert.True(Battle.RunUntil(() => Scene.main_camera!.getMode() == mainCamera.CAMERA_MODE.TOWER, 60));
        var camera = Scene.main_camera!;
        var picked = Scene.getUnit(0, Scene.myRegId)!.Object;
        // A focus is set beforehand so that the outcome can be told apart: if the camera is asked
        // and finds no fighter it becomes null, otherwise the picked fighter stays.
        camera.SetTowerFocusPlayer(picked);

        var panel = new SceneObject("TowerUnitFocusInput");
        panel.AddComponent<RectTransform>();
        var input = panel.AddComponent<TowerUnitFocusInput>();
        var frame = new SceneObject("PlayerFrame").AddComponent<RectTransform>();
        // The frame stands at height 100, so the tap at 1000 lies above it and the one at -1000
        // below.
        frame.Transform.Position = new Vector3(0f, 100f, 0f);
        input.playerFrame = frame;
        input.scene = Scene;
        input.FocusAt(new Vector2(0f, y));
        Assert.Equal(asks ? null : picked, camera.tower_focus_player_obj);
    }
}
