using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>
/// The HUD of both members of a room battle: the own fighters are made over the room after the HUD,
/// so the skill bar and the rival's name must follow them there.
/// </summary>
public sealed class VersusHudTests : OnlineTestBase
{
    [Fact]
    public void Each_member_sees_its_leaders_skills_and_the_rivals_name_and_the_rivals_waiting_members_as_placeholders_until_they_enter()
    {
        var pair = StartFight();
        pair.Run(30);
        foreach (var (battle, rival) in new[] { (pair.Blue, "RED"), (pair.Red, "BLUE") })
        {
            var hud = Assert.IsType<Main_UI>(battle.Scene.getMainUI());
            var leader = Assert.IsAssignableFrom<Unit>(battle.Scene.getCurrentPlayer());
            Assert.Same(leader, hud.skill_panel?.CurrentPlayer);
            Assert.Equal(rival, hud.enemy_name?.Value);
            // The rival's leader shows its picture; the members it has not sent in yet the placeholder.
            var rivalLeader = battle.Scene.getOpponentUnit(0)!;
            Assert.Equal([rivalLeader.unit_data!.model_id, 0, 0], Enumerable.Range(0, 3).Select(k => hud.OpponentPanel!.units[k].IconCurrentID));
        }

        var blue = pair.Blue.Scene;
        var enteringCopy = Fighter(pair.Red, 0, 1);
        pair.With(pair.Blue, () => blue.changePlayer(1, -1, 0f));
        Assert.True(pair.RunUntil(() => pair.Red.Scene.getCurrentPlayer(0) == enteringCopy, 60), "the copy never entered");
        pair.Run(5);
        var redHud = Assert.IsType<Main_UI>(pair.Red.Scene.getMainUI());
        Assert.Equal(enteringCopy.unit_data!.model_id, redHud.OpponentPanel!.units[1].IconCurrentID);
        Assert.Same(Fighter(pair.Blue, 0, 1), blue.getMainUI()!.skill_panel?.CurrentPlayer);
    }
}
