using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>Quest 16 (quest id 75016) from its timeline: every new kind appears, the leader raises the sand-man, and the run repeats.</summary>
public sealed class Quest16Tests : BattleTestBase
{
    private static readonly Type[] Kinds =
    [
        typeof(enemy_slime_new), typeof(enemy_element), typeof(element_linker), typeof(enemy_sandman), typeof(enemy_jump_new), typeof(enemy_jump),
        typeof(enemy_dead_bomb), typeof(enemy_bubble), typeof(enemy_escape), typeof(enemy_mimic), typeof(enemy_bomber), typeof(enemy_bomber_new),
        typeof(BaseBomb),
    ];

    /// <summary>The quest's time limit, 180 s: the battle ends by then at the latest.</summary>
    private const int Frames = 5400;

    private (List<ulong> Hashes, HashSet<Type> Seen) Run(uint seed, List<string>? logs = null)
    {
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest16.txt"));
        var script = BattleInputFile.Parse(timeline, "quest16.txt", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        using var sink = logs == null ? null : Log.AddSink((_, m) => logs.Add(m));
        var battle = Start(BattleRecords.Load("single_quest75016"), seed, script);
        var hashes = new List<ulong>();
        var seen = new HashSet<Type>();
        for (var f = 0; f < Frames && !battle.Scene.isBattleFinished(); f++)
        {
            battle.Step();
            hashes.Add(battle.StateHash());
            if (f % 5 != 0)
            {
                continue;
            }

            AddSeenTypes(seen, Kinds);
        }

        return (hashes, seen);
    }

    [Fact]
    public void The_quest_sixteen_timeline_brings_every_kind_and_repeats_under_one_seed_but_not_another()
    {
        var logs = new List<string>();
        var first = Run(1, logs);
        Assert.Empty(Kinds.Except(first.Seen).Select(t => t.Name));
        Assert.DoesNotContain(logs, l => l.Contains("unknown script", StringComparison.Ordinal) || l.Contains("lacks", StringComparison.Ordinal)
            || l.Contains("element_linker is missing", StringComparison.Ordinal));
        var again = Run(1);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = Run(2);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
