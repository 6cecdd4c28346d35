using Engine;
using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle.Modes;

/// <summary>The battles the shell runs by name (--battle) on our own content log no error from the first frame to their end.</summary>
public sealed class CleanRunTests : BattleTestBase
{
    [Theory]
    [InlineData("quest:1", "quest1.txt", 5400)] // through both waves and the boss to the result window
    [InlineData("quest:4", "quest4.txt", 5400)] // the field's floors, gimmicks, items, elevator, sky and filter to the result window
    [InlineData("quest:2", null, 1500)]         // the boss's entrance and its first attacks
    [InlineData("tower:1:1", null, 3000)]       // floor 1, the battle loading and floor 2
    [InlineData("ai", null, 5400)]              // the whole versus against the AI to its result
    public void A_battle_the_shell_runs_logs_no_error(string shellBattle, string? timeline, int frames)
    {
        var errors = new List<string>();
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });

        UseContentParty();
        BattleInputScript? input = null;
        if (timeline != null)
        {
            input = BattleInputFile.Read(Path.Combine(Repo.Content, "inputs", timeline), out var error);
            Assert.True(input != null, error);
        }

        var battle = Start(HeadlessBattle.RecordFor(shellBattle, out _)!, seed: 1, input: input);
        battle.Scene.AnswerOffline = true;
        var first = battle.Scene;
        var ended = battle.RunUntil(() => shellBattle == "tower:1:1" ? battle.Scene != first && battle.Scene.canPlay : BattleResultLine.IsOver(battle.Scene), frames);
        Assert.True(ended || shellBattle == "quest:2", "the battle never reached its end: " + BattleResultLine.Of(battle.Scene));

        Assert.Empty(errors);
    }
}
