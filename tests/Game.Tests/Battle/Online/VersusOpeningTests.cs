using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The room versus's opening: readiness rounds over the room, own fighters created there and copied by the other member.</summary>
public sealed class VersusOpeningTests : OnlineTestBase
{
    [Fact]
    public void Both_members_pass_the_opening_and_each_owns_its_side_while_it_shows_the_other()
    {
        var pair = StartFight();
        foreach (var (battle, own) in new[] { (pair.Blue, 0), (pair.Red, 1) })
        {
            var scene = battle.Scene;
            Assert.Equal(own, scene.myRegId);
            for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
            {
                var mine = Fighter(battle, own, slot);
                var copy = Fighter(battle, own ^ 1, slot);
                Assert.Equal((true, own), (mine.common.isMyUnit, mine.common.ControlLayer));
                Assert.Equal((false, own ^ 1), (copy.common.isMyUnit, copy.common.ControlLayer));
                Assert.Equal(mine.getUnitData()!.master_id, Fighter(own == 0 ? pair.Red : pair.Blue, own, slot).getUnitData()!.master_id);
            }
        }

        Assert.True(pair.BlueQorm.IsMasterClient);
        Assert.False(pair.RedQorm.IsMasterClient);
        Assert.Equal(("BLUE", "RED"), (pair.Blue.Scene.MatchCard.Own, pair.Blue.Scene.MatchCard.Rival));
        Assert.Equal(("RED", "BLUE"), (pair.Red.Scene.MatchCard.Own, pair.Red.Scene.MatchCard.Rival));
        Assert.True(pair.Red.Scene.IsInvertX);
        Assert.False(pair.Blue.Scene.IsInvertX);
    }
}
