using Game.Data;
using GmParam;

namespace Game.Tests.Icons;

/// <summary>The mystery-book check behind the icons' to-do marks: slot results, the joint check and the badge.</summary>
public sealed class MysteryBookCheckTests : IconTestBase
{
    // Skill 99 level 2 needs books A, B and C; B is composed from 2 P and 1 Q, Q from 3 P.
    private const int Skill = 99, A = 81, B = 82, C = 83, P = 84, Q = 85;

    public MysteryBookCheckTests()
    {
        var tables = Units.UnitTables.Standard();
        tables.Add(
            new ActiveSkillLevel { id = 90, active_skill_master_id = Skill, lv = 2, mbook_master_id_1 = A, mbook_master_id_2 = B, mbook_master_id_3 = C, req_coin = 30 },
            new ActiveSkillLevel { id = 91, active_skill_master_id = Skill, lv = 3, mbook_master_id_1 = A });
        tables.Add(
            new MysteryBook { id = A }, new MysteryBook { id = C }, new MysteryBook { id = P },
            new MysteryBook { id = B, recipe_1_master_id = P, recipe_1_num = 2, recipe_2_master_id = Q, recipe_2_num = 1, req_coin = 100 },
            new MysteryBook { id = Q, recipe_1_master_id = P, recipe_1_num = 3, req_coin = 50 });
        UseMasterTables(tables.Tables());
    }

    public override void Dispose()
    {
        GmSelfRepository.Instance.UserInfo.coin_free = 0;
        base.Dispose();
    }

    private static void Hold(int book, int num) => GMItemManager.Instance.AddMBookData(new GMMBookData(book, num));

    private static GmMysteryBookStrengthCheck Check(int next_level, List<bool> progress)
    {
        var check = new Engine.SceneObject("check").AddComponent<GmMysteryBookStrengthCheck>();
        check.Setup(Skill, next_level, progress);
        return check;
    }

    [Fact]
    public void A_held_book_a_composed_book_and_a_set_slot_give_their_results_and_the_composing_coin()
    {
        Hold(A, 1);
        Hold(P, 5);
        GmSelfRepository.Instance.UserInfo.coin_free = 150;

        var check = Check(2, [false, false, true]);

        var held = check.BookResult[0]!;
        Assert.True(held.HaveBook);
        Assert.Equal(1, held.Books[A].Num);
        var composed = check.BookResult[1]!;
        Assert.False(composed.HaveBook);
        Assert.True(composed.IsSynth);
        Assert.Equal(150, composed.Coin);
        Assert.Equal(5, composed.Books[P].Num);
        Assert.True(check.BookResult[2]!.Progres);
        Assert.True(held.Continue && composed.Continue);
        Assert.Equal(150, check.SynthCoin);
        Assert.True(check.IsBadge());

        // The level's own 30 coin is not covered: the badge stays, levelling up in one step does not.
        Assert.False(check.IsLevelUp());
        GmSelfRepository.Instance.UserInfo.coin_free = 180;
        Assert.True(check.IsLevelUp());
    }

    [Fact]
    public void Materials_two_branches_of_one_recipe_draw_on_together_are_caught_by_the_joint_check()
    {
        // B takes 2 P directly and 3 P through Q: each alone fits the four held, together they do not.
        Hold(A, 1);
        Hold(P, 4);
        GmSelfRepository.Instance.UserInfo.coin_free = 1000;

        var check = Check(2, [false, false, false]);

        Assert.True(check.BookResult[0]!.Continue);
        Assert.True(check.BookResult[1]!.IsSynth);
        Assert.False(check.BookResult[1]!.Continue);
        Assert.Equal([A], check.SumBooks.Keys);
        Assert.Equal(0, check.SynthCoin);
        Assert.True(check.IsBadge());
        Assert.False(check.IsLevelUp());
    }

    [Theory]
    [InlineData(2, 0, false)] // composing B takes 150 coin the player lacks, and nothing is held
    [InlineData(2, 150, true)] // now it can be composed
    [InlineData(3, 150, false)] // level 3 is above the skill-level cap of 2, even with A held
    [InlineData(4, 150, false)] // no row for level 4
    public void The_badge_needs_a_level_within_the_cap_with_a_row_and_a_slot_that_can_take_its_book(int next_level, int coin, bool badge)
    {
        Hold(P, 5);
        if (next_level == 3)
        {
            Hold(A, 1);
        }

        GmSelfRepository.Instance.UserInfo.coin_free = coin;
        Assert.Equal(badge, Check(next_level, [false, false, false]).IsBadge());
    }

    [Theory]
    [InlineData(30, true)] // every slot set and the level's 30 coin held: the badge shows through the level-up
    [InlineData(29, false)]
    public void With_every_slot_set_the_badge_is_the_level_up_itself(int coin, bool badge)
    {
        GmSelfRepository.Instance.UserInfo.coin_free = coin;
        var check = Check(2, [true, true, true]);
        Assert.False(check.IsSkillBook());
        Assert.Equal(badge, check.IsLevelUp());
        Assert.Equal(badge, check.IsBadge());
        Assert.Equal(badge, check.IsLevelUpBadge());
    }

    [Fact]
    public void A_tower_floor_not_yet_reached_leaves_no_results_and_no_badge()
    {
        var tables = Units.UnitTables.Standard();
        tables.Add(new ActiveSkillLevel { id = 92, active_skill_master_id = Skill, lv = 2, req_tower_master_id = 4, req_tower_floor_num = 10 });
        UseMasterTables(tables.Tables());
        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 4, challenging_level = 3 }]);
        GmSelfRepository.Instance.UserInfo.coin_free = 1000;

        var check = Check(2, [true, true, true]);
        Assert.All(check.BookResult, r => Assert.Null(r));
        Assert.False(check.IsBadge());

        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 4, challenging_level = 10 }]);
        Assert.True(check.Setup());
        Assert.True(check.IsBadge());
    }

    [Theory]
    [InlineData(null, false)] // no record of tower 4: never climbed
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_level_asking_for_a_tower_floor_is_ready_only_once_the_players_record_reaches_it(int? floor, bool reached)
    {
        var tables = Units.UnitTables.Standard();
        var row = new ActiveSkillLevel { id = 92, active_skill_master_id = Skill, lv = 2, req_tower_master_id = 4, req_tower_floor_num = 10, req_coin = 30 };
        tables.Add(row);
        UseMasterTables(tables.Tables());
        GMTowerManager.Instance.SetEntityData(floor is { } level ? [new GMTowerData { master_id = 4, challenging_level = level }] : []);
        GmSelfRepository.Instance.UserInfo.coin_free = 1000;

        var check = Check(2, [true, true, true]);
        Assert.Equal(reached, GmMysteryBookStrengthCheck.TowerFloorReached(row));
        Assert.Equal(reached, check.Setup());

        // Left unjudged, the level is neither ready to buy nor badged, however much coin is held.
        Assert.Equal(reached, check.IsLevelUp());
        Assert.Equal(reached, check.IsBadge());
    }

    [Fact]
    public void A_progress_list_shorter_than_the_slots_counts_the_missing_slots_as_set()
    {
        Hold(A, 1);
        Hold(C, 1);
        var check = Check(2, [true]);
        Assert.All(check.BookResult, r => Assert.True(r!.Progres));
        Assert.False(check.IsBadge());

        // A level-up clears the record's own flags in place and moves on to the next level; the
        // slots the next level names no book for count as set (as the server answers them), so
        // that level can be raised at once with the one book it asks (it was refused as short of
        // books until the unit list came again).
        var flags = new List<bool> { true, true, true };
        check.Setup(Skill, 2, flags);
        check.AddSkillLevel();
        Assert.Equal([false, true, true], flags);
        Assert.Equal(3, check.SkillNextLevel);
        Assert.True(check.Setup());
        Assert.True(check.IsLevelUp());
    }
}
