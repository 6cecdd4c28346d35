using Game.Battle;

namespace Game.Tests.Battle.Ai;

/// <summary>
/// AUTO in a versus battle: the AI that plays the own side's fighters looks for its opponents among the
/// other team's fighters, keeps the one it found from frame to frame, and fights it.
/// </summary>
public sealed class VersusAutoTests : BattleTestBase
{
    [Fact]
    public void With_auto_on_in_a_versus_against_the_ai_the_own_fighters_strike_the_other_side()
    {
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("ai", out _)!);
        Assert.True(battle.RunUntil(() => Scene.isVersusStart && Scene.getTimeLimit() is > 0f and <= 90f, 300), "the fight never started");
        Assert.IsType<Main_UI>(Scene.getMainUI()).toggleSemiAuto(true);

        // Blows only: life lost by a fighter that lives on (a fall into the pit takes all of it at once).
        var rivals = Enumerable.Range(0, Scene.getUnitMax()).Select(i => Scene.getUnit(i, 1)).OfType<Unit>().ToList();
        var life = rivals.Select(u => u.common.status.life).ToArray();
        var struck = 0L;
        var attacking = 0;
        for (var f = 0; f < 30 * 40 && !BattleResultLine.IsOver(Scene); f++)
        {
            battle.Step();
            attacking += Scene.getCurrentPlayer(0) is { common.action: Unit.ACTION_STATE.ATTACK } ? 1 : 0;
            for (var i = 0; i < rivals.Count; i++)
            {
                var now = rivals[i].common.status.life;
                struck += now > 0 && now < life[i] ? life[i] - now : 0;
                life[i] = now;
            }
        }

        Assert.True(attacking > 0, "the own fighters never attacked");
        Assert.True(struck > 0, "no blow of the own fighters took life from the other side");
    }
}
