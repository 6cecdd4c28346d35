using Game.Battle;

namespace Game.Tests.Battle.Ai;

/// <summary>
/// AUTO in a versus battle: the AI that plays the own side's fighters looks for its opponents among the
/// other team's fighters, keeps the one it found from frame to frame, and fights it; in a versus or a
/// quest, a fighter that comes in while AUTO is on plays on the AI's records too.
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

    /// <summary>
    /// The last own fighter comes in after AUTO was turned on, when no fighter of the side is left on the
    /// battle's timeline: the AI's attack presses reach it and start its attacks (one pressed while it is
    /// struck or mid-combo starts none). In the quest the harness knocks out the first two, who would
    /// clear it on their own; in the versus the other side does.
    /// </summary>
    [Theory]
    [InlineData("ai", false)]
    [InlineData("quest:1", true)]
    public void A_fighter_that_comes_in_last_with_auto_on_attacks_on_the_ai_s_presses(string name, bool knockOut)
    {
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor(name, out _)!);
        Assert.True(battle.RunUntil(() => Scene.getCurrentPlayer() is { common.isActivePlayer: true, common.action: not Unit.ACTION_STATE.START }
            && (!Scene.isGameModeBattle() || Scene.isVersusStart && Scene.getTimeLimit() is > 0f and <= 90f), 300), "the fight never started");
        Assert.IsType<Main_UI>(Scene.getMainUI()).toggleSemiAuto(true);
        var last = Scene.getUnitMax() - 1;
        Assert.True(battle.RunUntil(() =>
        {
            if (knockOut && Scene.getCurrentPlayer()?.common is { action: not Unit.ACTION_STATE.IN, status.life: > 0 } c && c.indexInDeck < last)
            {
                c.status.life = 0;
            }

            return Scene.getCurrentPlayer()?.common is { action: not Unit.ACTION_STATE.IN } now && now.indexInDeck == last;
        }, 30 * 90), "the last fighter never came in");

        var fighter = Scene.getCurrentPlayer()!;
        var ai = Assert.IsType<AI_enemy_human>(fighter.common.UnitAIEnemyHuman);
        var (pressed, started) = (0, 0);
        var before = fighter.common.action;
        for (var f = 0; f < 30 * 20 && !BattleResultLine.IsOver(Scene); f++)
        {
            battle.Step();
            pressed += ai.control_param.attack ? 1 : 0;
            started += fighter.common.action == Unit.ACTION_STATE.ATTACK && before != Unit.ACTION_STATE.ATTACK ? 1 : 0;
            before = fighter.common.action;
        }

        Assert.True(pressed > 0, "the AI never pressed attack");
        Assert.True(started * 3 >= pressed, $"{started} attacks for {pressed} presses of the AI");
    }
}
