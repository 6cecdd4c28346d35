/*
 * Runs tower battles from StartTower with different roster sizes, then fells fighters or edits
 * unit data and reads the result from the scene's id lists, the deck slots and the two panel
 * frames. The tests rest on one path: a fall goes through the scene, which records the dead unit,
 * fills the freed deck index from the reserve if it can, and otherwise passes control on or ends
 * the battle. A fighter has to be fetched before it falls, because the same slot lookup returns
 * its replacement afterwards.
 */
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Tower;

/// <summary>The tower roster: three units play, the rest wait; a fall brings the first reserve unit in; no unit left gives the run up.</summary>
public sealed class TowerRotationTests : TowerTestBase
{
    [Fact]
    public void A_roster_of_five_plays_three_and_a_fall_brings_the_first_reserve_unit_into_the_fallen_slot()
    {
        StartTower(5);
        var scene = Scene;
        Assert.Equal((3, 5), (scene.PLAYER_MAX_TOWER, scene.PLAYER_MAX_ALL_TOWER));
        Assert.Equal(["harness-4", "harness-5"], scene.getTowerReservePlayerIds());
        Assert.Equal(["harness-1", "harness-2", "harness-3"], scene.getTowerPlayerList().Select(u => u.id));
        foreach (var id in new[] { "harness-4", "harness-5" })
        {
            // A waiting unit already has a fighter object, but it is inactive and holds deck index
            // -1. Both frames keep a panel for it, and only the visible one tells where the unit
            // is.
            Assert.Equal(-1, Fighter(id).common.indexInDeck);
            Assert.False(Fighter(id).Object.ActiveSelf);
            Assert.False(Panel(scene.now_play_frame, id)!.Object.ActiveSelf);
            Assert.True(Panel(scene.reserve_frame, id)!.Object.ActiveSelf);
        }

        Battle.Run(10);
        // Deck indexes count from 0, so index 1 is harness-2.
        var fallen = scene.getUnit(1, scene.myRegId)!;
        Assert.Equal("PLAYER_001", fallen.Object.Name);
        fallen.dead(false, false);

        var next = Fighter("harness-4");
        // The object name keeps the roster position counted from 0 (harness-4 is PLAYER_003),
        // while indexInDeck is the slot taken over from the fallen unit, here 1.
        Assert.Equal("PLAYER_003", next.Object.Name);
        Assert.Equal(1, next.common.indexInDeck);
        Assert.Same(next, scene.getUnit(1, scene.myRegId));
        Assert.Same(next.common, scene.unit_commons[scene.myRegId, 1]);
        Assert.True(next.Object.ActiveSelf);
        Assert.True(next.isStart_TOW);
        Assert.Equal(["harness-2"], scene.getTowerDeadPlayerIds());
        Assert.Equal(["harness-5"], scene.getTowerReservePlayerIds());
        // harness-4 comes last here although it plays in slot 1, so a position in this list is not
        // a deck index.
        Assert.Equal(["harness-1", "harness-3", "harness-4"], scene.getTowerPlayerList().Select(u => u.id));
        Assert.True(Panel(scene.now_play_frame, "harness-4")!.Object.ActiveSelf);
        Assert.False(Panel(scene.reserve_frame, "harness-4")!.Object.ActiveSelf);
        Assert.False(Panel(scene.now_play_frame, "harness-2")!.Object.ActiveSelf);
        Assert.True(Panel(scene.reserve_frame, "harness-2")!.is_death);
        Assert.False(scene.isBattleFinished());
    }

    [Fact]
    public void A_roster_of_two_hands_over_to_the_other_member_and_gives_up_when_both_have_fallen()
    {
        StartTower(2);
        var scene = Scene;
        // The field size follows a short roster: with two units it is 2 rather than 3, which
        // leaves the reserve empty.
        Assert.Equal((2, 2), (scene.PLAYER_MAX_TOWER, scene.PLAYER_MAX_ALL_TOWER));
        Assert.Empty(scene.getTowerReservePlayerIds());
        Battle.Run(10);

        var first = scene.getUnit(0, scene.myRegId)!;
        Assert.Same(first, scene.getCurrentPlayer());
        first.dead(false, false);
        // With no reserve, slot 0 is not refilled; control moves to the living unit in slot 1
        // within the same call.
        Assert.Same(scene.getUnit(1, scene.myRegId), scene.getCurrentPlayer());
        Assert.False(scene.isBattleFinished());

        scene.getUnit(1, scene.myRegId)!.dead(false, false);
        Assert.True(scene.isBattleFinished());
        Assert.True(scene.unitPause);
        Assert.Equal(["harness-1", "harness-2"], scene.getTowerDeadPlayerIds());
        // The battle counts as finished at once, but the give-up exit comes later, so up to 600
        // frames are allowed for it.
        Assert.True(Battle.RunUntil(() => scene.Exits.Items.Contains("tower/end give-up"), 30 * 20), "the run was never given up");
    }

    [Theory]
    [InlineData(0, 50, 0)]       // no life left: the unit enters with its full life
    [InlineData(7, 10_000, -1)]  // life carries over; skill points above the maximum are cut to it
    public void A_unit_enters_with_its_carried_life_and_skill_points(int health, int sp, int expectedLife)
    {
        StartTower(4);
        var unit = GMUnitManager.Instance.GetUnitDataWithID("harness-4")!;
        unit.current_health = health;
        unit.current_sp = sp;
        // The expected return value is the unit's style minus 1, written here as a sum that must
        // be 0. StartTower has already made a harness-4 fighter from the unedited data, so a
        // second one is created at position 7 to read the new values.
        Assert.Equal(0, Scene.createPlayerForTower("harness-4", 7) + 1 - (int)unit.style);
        var fighter = Scene.player_manager!.GetPlayerList().Last()!.GetComponent<unit_common>()!;
        Assert.Equal("PLAYER_007", fighter.Object.Name);
        // The expected life works as a switch: -1 means the carried value must survive (7 stays
        // 7), and 0 means the fighter must start at its life_max.
        Assert.Equal(expectedLife < 0 ? health : fighter.status.life_max, fighter.status.life);
        Assert.Equal(Math.Min(sp, fighter.status.skill_point_max), fighter.status.skill_point);
        Assert.Equal(-1, fighter.indexInDeck);
    }

    [Fact]
    public void Unknown_units_and_fallen_objects_without_a_tower_name_change_nothing()
    {
        StartTower(4);
        var scene = Scene;
        Assert.Equal(-1, scene.createPlayerForTower("nobody", 5));
        // The id is noted as born even though the creation returned -1 and made no fighter.
        Assert.Equal("nobody", scene.getTowerBornPlayerIds().Last());

        var stray = scene.getUnit(0, scene.myRegId)!;
        // The name no longer ends in a roster number, so the fall cannot be matched to a unit and
        // both lists stay as they were.
        stray.Object.Name = "PLAYER_X";
        scene.deadPlayerTower(stray);
        Assert.Empty(scene.getTowerDeadPlayerIds());
        Assert.Equal(["harness-4"], scene.getTowerReservePlayerIds());
    }
}
