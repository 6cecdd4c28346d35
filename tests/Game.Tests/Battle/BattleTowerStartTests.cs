/*
 * Starts battles from the tower record and checks who enters, where they stand, and which speed
 * and life they bring. The units live in the shared GMUnitManager, which the constructor empties
 * before each test so that a health value set by one test cannot reach the next. Tests that need a
 * special start change the record or the prepared units first and only then call Start, because
 * the scene reads both while it sets up.
 */
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>The tower start: the record's living selected units make the party; three play, the rest wait.</summary>
public sealed class BattleTowerStartTests : BattleTestBase
{
    public BattleTowerStartTests()
    {
        UseContentParty();

        // The owned units outlive a battle: each test starts from the deck's own records.
        GMUnitManager.Instance.ClearList();
    }

    [Fact]
    public void The_tower_start_builds_its_party_from_the_selected_units_and_they_stand_on_the_tower_stage()
    {
        var battle = Start(BattleRecords.Tower);
        var scene = battle.Scene;
        Assert.Equal("script/tower/T001/SCR_T001_F001_W1", scene.script!.FileName);
        Assert.Equal((3, 3), (scene.PLAYER_MAX_TOWER, scene.PLAYER_MAX_ALL_TOWER));
        Assert.Empty(scene.tower_reserve_player_list);
        Assert.Equal(["harness-1", "harness-2", "harness-3"], scene.tower_born_player_ids);

        // Gives the fighters a second to land before their footing and height are checked.
        battle.Run(30);
        for (var slot = 0; slot < 3; slot++)
        {
            var fighter = scene.getUnit(slot, scene.myRegId);
            Assert.NotNull(fighter);
            Assert.Equal("PLAYER_00" + slot, fighter.Object.Name);
            Assert.True(fighter.common.isGround, fighter.Object.Name + " is not on the ground at " + fighter.Transform.Position);
            Assert.Equal(0f, fighter.Transform.Position.Y, 3);
            Assert.InRange(fighter.Transform.Position.X, -12f, 12f);
            Assert.True(fighter.Object.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_floor_starts_at_the_speed_the_player_chose_in_the_tower_and_the_hud_shows_it()
    {
        var record = BattleRecords.Load(BattleRecords.Tower);
        record.TimeScaleInTower = 200;
        var scene = Start(record).Scene;
        // The record holds the speed in percent, so 200 becomes a time scale of 2, while the HUD
        // and the repository keep the 200.
        Assert.Equal(2f, Engine.Loop.Time.TimeScale);
        Assert.Equal(200, scene.main_ui!.CurrentSpeed);
        Assert.Equal(200, GmGameRepository.Instance.GameInfo.TimeScaleInTower);
    }

    [Theory]
    [InlineData(0, 2)] // a fallen unit stays out; the other two play
    [InlineData(5, 3)] // health carries over as the fighter's life
    public void Only_units_with_life_left_enter_and_carry_their_life_in(int firstHealth, int playing)
    {
        var record = BattleRecords.Load(BattleRecords.Tower);
        // The constructor has emptied the manager, so the record must be prepared before harness-1
        // can be looked up and its health changed. The change has to come before Start, which
        // chooses the party from it.
        HeadlessBattle.Prepare(record);
        GMUnitManager.Instance.GetUnitDataWithID("harness-1")!.current_health = firstHealth;
        var battle = Start(record);
        var scene = battle.Scene;
        Assert.Equal(playing, scene.PLAYER_MAX_TOWER);
        var first = scene.getUnit(0, scene.myRegId)!;
        if (firstHealth > 0)
        {
            Assert.Equal(firstHealth, first.common.status.life);
        }
        else
        {
            Assert.Equal(["harness-2", "harness-3"], scene.tower_born_player_ids);
            // With two units playing, slots 0 and 1 are the ones in use, so the third slot has no
            // fighter.
            Assert.Null(scene.getUnit(2, scene.myRegId));
        }
    }
}
