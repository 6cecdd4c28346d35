/*
 * Runs a recorded quest until the leader stands on the ground, gives it the remote as a unique
 * weapon, and then checks that taking it away both clears the fighter's reference and destroys the
 * object.
 */
using Game.Battle;

namespace Game.Tests.Battle.Skill;

/// <summary>The drone's remote character 6 holds while her first skill lasts: a unique weapon in the fighter's place of her own.</summary>
public sealed class DroneRemoteTests : BattleTestBase
{
    [Fact]
    public void The_drone_remote_is_held_at_the_fighter_as_its_unique_weapon_until_taken_away()
    {
        UseContentParty();
        var input = BattleInputFile.Parse("0 -\n", "timeline", out _)!;
        Start(BattleRecords.Load("single_quest5"), 1, input);
        var guardian = Scene.getCurrentPlayer()!;
        Assert.True(Battle.RunUntil(() => guardian.common.isGround, 150), "the leader never stood");

        guardian.uniqueWeapon_on("cm_061_drone_remote");
        // Kept in a local so the object itself can still be checked after the fighter has let go
        // of it.
        var remote = guardian.common.uniqueWeaponObject;
        Assert.NotNull(guardian.common.uniqueWeapon);
        Assert.Same(guardian.Transform, remote!.Transform.Parent);
        Assert.NotNull(remote.Transform.Find("remote"));

        guardian.uniqueWeapon_off();
        Battle.Step();
        Assert.False(remote.IsAlive);
        Assert.Null(guardian.common.uniqueWeapon);
    }
}
