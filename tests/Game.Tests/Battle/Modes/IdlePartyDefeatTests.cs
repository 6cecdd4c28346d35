using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>
/// A party left alone loses: with no input the foes close in, strike and knock every member out, and
/// the continue window opens on the wiped-out party (not a time-up), well before five minutes.
/// </summary>
public sealed class IdlePartyDefeatTests : BattleTestBase
{
    [Theory]
    [InlineData(2)]     // asutaroth: its club's catch gives the fight back, its blows reach the party, also in the field's corner
    [InlineData(3)]     // the AI-played sword fighter as the boss: it follows the party to the field's edge
    [InlineData(1)]     // the foot soldiers and asutaroth of the first quest
    [InlineData(75009)] // a field quest of its own party
    public void A_party_left_alone_is_wiped_out_and_offered_the_continue(int quest)
    {
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("quest:" + quest.ToString(System.Globalization.CultureInfo.InvariantCulture), out _)!, seed: 1);
        battle.Scene.AnswerOffline = true;
        const int bound = 250 * 30;
        Assert.True(battle.RunUntilOver(bound), "the idle party still stands after " + bound + " frames: " + BattleResultLine.Of(battle.Scene));

        var scene = battle.Scene;
        Assert.NotNull(scene.continue_ui);
        Assert.Equal(sceneGame.ContinuePanel.CONTINUE, scene.ContinuePanelType);
        Assert.False(scene.IsGameClear());
        for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
        {
            if (scene.getUnit(slot, 0) is { } member)
            {
                Assert.True(member.isDead() || member.common.status.life < 1, "member " + slot + " still stands");
            }
        }
    }
}
