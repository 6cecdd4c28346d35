/*
 * Plays quests 8 and 9 from content without input and checks which component types turn up. Run
 * steps the battle, hashes its state after each step and has AddSeenTypes sample the world on one
 * frame in five. Quest 8 is played once for its enemies and its log, while quest 9 is played three
 * times to compare hashes within one seed and across two.
 */
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies;

/// <summary>Quests 8 and 9 (quest ids 75008, 75009) from our content, the party standing: the new enemies appear and the runs repeat.</summary>
public sealed class Quest8And9Tests : BattleTestBase
{
    private readonly List<string> _logs = [];

    /// <summary>
    /// Stops at the frame limit or when the battle ends, whichever comes first, so the hash list
    /// may be shorter than frames.
    /// </summary>
    private (List<ulong> Hashes, HashSet<Type> Seen) Run(string record, int frames, uint seed, IReadOnlyList<Type> watched)
    {
        UseContentParty();
        var battle = Start(BattleRecords.Load(record), seed);
        var hashes = new List<ulong>(frames);
        var seen = new HashSet<Type>();
        for (var f = 0; f < frames && !battle.IsOver; f++)
        {
            battle.Step();
            hashes.Add(battle.StateHash());
            if (f % 5 != 0)
            {
                continue;
            }

            AddSeenTypes(seen, watched);
        }

        return (hashes, seen);
    }

    /// <summary>
    /// Shots and shields are listed beside the enemies, so an enemy that appears but never fires or
    /// carries its shield fails the test.
    /// </summary>
    private static readonly Type[] Quest8Kinds =
    [
        typeof(enemy_charger), typeof(enemy_daruma), typeof(enemy_ranged), typeof(enemy_range_shot), typeof(enemy_reflection),
        typeof(enemy_shield), typeof(e_shield), typeof(enemy_air),
    ];

    private static readonly Type[] Quest9Parts =
    [
        typeof(enemy_boss_fly), typeof(enemy_boss_fly_option), typeof(effect_boss_fly_barrier), typeof(enemy_boss_fly_option_laser), typeof(effect_boss_fly_laser),
    ];

    [Fact]
    public void Quest_eight_brings_every_new_foot_soldier_with_the_warpers_shot_and_the_shield()
    {
        (List<ulong>, HashSet<Type> Seen) run;
        using (Log.AddSink((_, m) => _logs.Add(m)))
        {
            run = Run("single_quest75008", 1900, 1, Quest8Kinds);
        }

        // Comparing names with an empty list makes a failure print the kinds that never appeared.
        Assert.Empty(Quest8Kinds.Except(run.Seen).Select(t => t.Name));
        Assert.DoesNotContain(_logs, l => l.Contains("unknown script", StringComparison.Ordinal) || l.Contains("lacks", StringComparison.Ordinal));
    }

    [Fact]
    public void Quest_nine_the_flying_boss_builds_its_ring_fires_its_lasers_and_5400_frames_repeat_under_one_seed_but_not_another()
    {
        (List<ulong> Hashes, HashSet<Type> Seen) first;
        using (Log.AddSink((_, m) => _logs.Add(m)))
        {
            first = Run("single_quest75009", 5400, 1, Quest9Parts);
        }

        Assert.True(!Quest9Parts.Except(first.Seen).Any(), "missing " + string.Join(",", Quest9Parts.Except(first.Seen).Select(t => t.Name)));
        var again = Run("single_quest75009", 5400, 1, []);
        Assert.Equal(first.Hashes, again.Hashes);
        // A second seed must change the hashes; otherwise the equality above would also pass if
        // the hash ignored the battle or the seed were never used.
        var other = Run("single_quest75009", 5400, 2, []);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
