using Engine;
using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle.Modes;

/// <summary>The shell's battles on our own content log no error from the first frame to their end.</summary>
public sealed class CleanRunTests : BattleTestBase
{
    [Theory]
    [InlineData("single_quest1", "quest1.txt", 5400)] // through both waves and the boss to the result window
    [InlineData("single_quest2", null, 1500)]         // the boss's entrance and its first attacks
    [InlineData("tower", null, 3000)]                 // floor 1, the battle loading and floor 2
    [InlineData("battle_ai", null, 5400)]             // the whole versus against the AI to its score window
    public void A_battle_of_our_content_logs_no_error(string record, string? timeline, int frames)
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

        var battle = Start(BattleRecords.Load(record), seed: 1, input: input);
        battle.Scene.AnswerOffline = true;
        var first = battle.Scene;
        battle.RunUntil(() => record == "tower" ? battle.Scene != first && battle.Scene.canPlay : BattleResultLine.IsOver(battle.Scene), frames);

        Assert.Empty(errors);
    }
}
