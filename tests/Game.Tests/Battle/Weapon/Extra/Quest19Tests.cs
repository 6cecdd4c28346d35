using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Extra;

/// <summary>
/// Quest 19 (quest id 75019) from its timeline: the leader's skill summons the nine-tails from their
/// template, they fire at the soldiers, a guarded hit on the practice slime opens its tutorial hint,
/// which the timeline's taps close, and the run repeats.
/// </summary>
public sealed class Quest19Tests : Bombs.QuestTimelineTestBase
{
    private static readonly Type[] Objects = [typeof(summon_enemy), typeof(nine_tail_enemy), typeof(throw_weapon), typeof(enemy_slime_new)];

    /// <summary>The quest's time limit, 180 s: the battle ends by then at the latest.</summary>
    private const int Frames = 5400;

    [Fact]
    public void The_quest_nineteen_timeline_summons_nine_tails_that_fight_walks_the_practice_hint_and_repeats_under_one_seed_but_not_another()
    {
        var logs = new List<string>();
        (List<ulong> Hashes, HashSet<Type> Seen, string[] Party, bool Cleared) first;
        using (Log.AddSink((_, m) => logs.Add(m)))
        {
            first = RunQuest("quest19.txt", "single_quest75019", Objects, 1, Frames);
        }

        Assert.Equal(["79900", "75601", "75602"], first.Party);
        Assert.Empty(Objects.Except(first.Seen).Select(t => t.Name));
        Assert.True(first.Cleared);
        Assert.DoesNotContain(logs, l => l.Contains("ENEMY_WEAPON", StringComparison.Ordinal) || l.Contains("unknown script", StringComparison.Ordinal)
            || l.Contains("nine_tail_fire is", StringComparison.Ordinal) || l.Contains("no TutorialScenario row", StringComparison.Ordinal)
            || l.Contains("GmAppController", StringComparison.Ordinal));
        Assert.Contains("AddStepNumber:7940-1-1", logs); // the hint of scenario 972 was closed by a tap
        var again = RunQuest("quest19.txt", "single_quest75019", Objects, 1, Frames);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = RunQuest("quest19.txt", "single_quest75019", Objects, 2, Frames);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
