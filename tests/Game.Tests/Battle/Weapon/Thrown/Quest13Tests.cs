using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Weapon.Thrown;

/// <summary>Quest 13 from its timeline: the thrown-weapon party throws one of each class, and the run repeats.</summary>
public sealed class Quest13Tests : QuestTimelineTestBase
{
    private static readonly Type[] Weapons =
    [
        typeof(throw_weapon_start_move), typeof(throw_weapon_fix_start_move), typeof(throw_weapon_button_action), typeof(throw_weapon_Lasso),
        typeof(StretchLine_kai), typeof(throw_weapon_WaterBall), typeof(black_hole), typeof(stone_curse_ballet), typeof(ChangeAttribute),
        typeof(ChangeAttributeHoming), typeof(CandyBomb), typeof(CandyBomb_New), typeof(CandyBomb_Mine), typeof(CandyBomb_Hit), typeof(Claymore),
        typeof(SuperGranade_multiple), typeof(SuperGranade), typeof(smoke_granade), typeof(target_semtexbomb), typeof(bounce_ball), typeof(soccer_ball),
        typeof(bubble_ballet), typeof(Explosive_Flame), typeof(target_weapon), typeof(BellWeapon), typeof(BellChildWeapon), typeof(SignalBell),
    ];

    [Fact]
    public void The_quest_thirteen_timeline_throws_one_of_each_class_and_repeats_under_one_seed_but_not_another()
    {
        using var logs = new Master.LogCapture();
        var first = RunQuest("quest13.txt", "single_quest75013", Weapons, 1);

        // The lasso knocks its foot soldiers down and lets them be without asking their controller for a pull's end it lacks.
        Assert.DoesNotContain(logs.Lines, l => l.Message.Contains("\"toEnd\"", StringComparison.Ordinal));
        Assert.Equal(["75401", "75402", "75403"], first.Party);
        Assert.Empty(Weapons.Except(first.Seen).Select(t => t.Name));
        Assert.True(first.Cleared, "the foot soldiers fall");
        var again = RunQuest("quest13.txt", "single_quest75013", Weapons, 1);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = RunQuest("quest13.txt", "single_quest75013", Weapons, 2);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
