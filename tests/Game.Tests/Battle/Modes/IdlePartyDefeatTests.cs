using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>
/// A party left alone loses: with no input the foes close in, strike and knock every member out, and
/// the continue window opens on the wiped-out party, well before five minutes. Quests with a time
/// limit the foes cannot wipe the party out in end in the time-up's continue window instead. The
/// quests of our content are walked but the first run's tutorials, whose practice slime never strikes
/// back.
/// </summary>
public sealed class IdlePartyDefeatTests : BattleTestBase
{
    [Theory]
    [InlineData(2, true)]       // asutaroth: its club's catch gives the fight back, its blows reach the party, also in the field's corner
    [InlineData(3, true)]       // the AI-played sword fighter as the boss: it follows the party to the field's edge
    [InlineData(1, true)]       // the foot soldiers and asutaroth of the first quest
    [InlineData(4, true)]       // the lone foot soldier: the belt at the field's edge lies flush, no step it cannot climb
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(10, true)]
    [InlineData(75006, true)]
    [InlineData(75007, true)]
    [InlineData(75008, true)]
    [InlineData(75009, true)]   // the flying boss, a field quest of its own party
    [InlineData(75010, true)]   // the plant boss's minions: their leaf blades reach a party pushed to the field's edge
    [InlineData(75011, true)]   // the snow golem held two inside the edge: its swings strike as the iceball leaves the hand, and near it mostly thrusts
    [InlineData(75012, true)]   // the orochi: far off it closes in, near it throws the long attack's shurikens
    [InlineData(75013, true)]
    [InlineData(75014, true)]
    [InlineData(75015, true)]
    [InlineData(75016, true)]
    [InlineData(75017, true)]
    [InlineData(75018, true)]
    [InlineData(75019, false)]
    [InlineData(75020, false)]
    [InlineData(73002, false)]
    [InlineData(73003, false)]
    [InlineData(73010, true)]
    [InlineData(73011, true)]
    [InlineData(73012, true)]
    [InlineData(99913, true)]
    public void A_party_left_alone_loses_and_is_offered_the_continue(int quest, bool wipedOut)
    {
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("quest:" + quest.ToString(System.Globalization.CultureInfo.InvariantCulture), out _)!, seed: 1);
        battle.Scene.AnswerOffline = true;
        const int bound = 250 * 30;
        Assert.True(battle.RunUntilOver(bound), "the idle party still stands after " + bound + " frames: " + BattleResultLine.Of(battle.Scene));

        var scene = battle.Scene;
        Assert.True(scene.continue_ui != null, "no continue window: " + BattleResultLine.Of(scene));
        Assert.False(scene.IsGameClear());
        Assert.Equal(wipedOut ? sceneGame.ContinuePanel.CONTINUE : sceneGame.ContinuePanel.TIMEUP, scene.ContinuePanelType);
        for (var slot = 0; wipedOut && slot < sceneGame.PLAYER_MAX; slot++)
        {
            if (scene.getUnit(slot, 0) is { } member)
            {
                Assert.True(member.isDead() || member.common.status.life < 1, "member " + slot + " still stands");
            }
        }
    }
}
