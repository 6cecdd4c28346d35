using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemy;

/// <summary>The spawners in harness battles: hidden creation, conditions and timers, flags, levels, the weighted and looped series.</summary>
public sealed class SpawnerTests : EnemyTestBase
{
    /// <summary>
    /// The height of 1 matters: the first test expects the enemy at (2, 0, 0), so the spawner has
    /// to set it down on the floor rather than leave it at its own height.
    /// </summary>
    private static readonly Vector3 At = new(2f, 1f, 0f);

    /// <summary>
    /// setUp runs after the defaults, so a test's own level or enemy name wins over level 1 and
    /// ENEMY_101.
    /// </summary>
    private enemyGeneratorSolo Solo(string name, Action<enemyGeneratorSolo>? setUp = null) => Spawner<enemyGeneratorSolo>(name, At, s =>
    {
        s.enemy_name = "ENEMY_101";
        s.level = 1;
        setUp?.Invoke(s);
    });

    [Fact]
    public void None_with_timer_2_shows_the_enemy_made_hidden_at_the_first_frame_after_2_s_with_a_player_on_a_floor()
    {
        StartQuest();
        var spawner = Solo("solo", s => s.first_appearance_timer = 2f);
        Battle.Step();
        Battle.Step();
        var enemy = spawner.makeObjectTmp;
        Assert.NotNull(enemy);
        Assert.False(enemy!.ActiveSelf);
        Assert.Equal(new Vector3(2f, 0f, 0f), enemy.Transform.Position);

        // No player yet: the timer runs out and nothing appears.
        Battle.Run(75);
        // A frame is a thirtieth of a second, so these 75 frames add 2.5 s and carry the 2 s timer
        // below zero; an expired timer alone must not finish the appearance.
        Assert.True(spawner.app_timer < 0f);
        Assert.False(spawner.finished_appearance);

        StandInPlayer(new Vector3(-3f, 0f, 0f));
        Battle.Step();
        Assert.True(spawner.finished_appearance);
        Assert.Equal(1, Scene.getValueGameFlag("create_solo"));
        Assert.True(spawner.makeObjectEffectTmp!.ActiveSelf);
        // The appearance has to reveal the enemy that was made hidden, not build a second one.
        Assert.Same(enemy, spawner.makeObjectTmp);
    }

    [Fact]
    public void The_timer_counts_from_the_first_frame_and_passes_in_the_first_frame_after_it()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0f, 0f));
        var spawner = Solo("solo", s => s.first_appearance_timer = 2f);
        // This step is the spawner's first frame, taken before the count so that only the timer's
        // own frames are measured.
        Battle.Step();
        var frames = FramesUntil(() => spawner.finished_appearance);
        // The 2 s are 60 frames, and the upper bound lets 62 pass, because the timer has to run
        // out before the next frame can act on it.
        Assert.InRange(Seconds(frames), 2f, 2f + (2 * HeadlessBattle.FrameSeconds));
    }

    [Fact]
    public void A_non_boss_appears_half_a_second_after_its_effect_and_a_boss_at_once_without_one()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0f, 0f));
        var soldier = Solo("soldier");
        var boss = Solo("boss", s => s.boss_flag = true);
        FramesUntil(() => soldier.finished_appearance && boss.finished_appearance);
        Assert.True(boss.makeObjectTmp!.ActiveSelf);
        Assert.Null(boss.makeObjectEffectTmp);
        Assert.True(boss.makeObjectTmp.GetComponent<BaseEnemy>()!.isBoss);
        // finished_appearance marks the start of the effect, not the sight of the enemy, so the
        // soldier is still hidden at this point.
        Assert.False(soldier.makeObjectTmp!.ActiveSelf);
        Assert.True(soldier.makeObjectEffectTmp!.ActiveSelf);

        var frames = FramesUntil(() => soldier.makeObjectTmp.ActiveSelf);
        // At thirty frames a second the range takes 14 to 17 frames around the half second.
        Assert.InRange(Seconds(frames), 0.5f - HeadlessBattle.FrameSeconds, 0.5f + (2 * HeadlessBattle.FrameSeconds));
    }

    [Fact]
    public void Flag_find_with_timer_3_counts_only_while_the_flag_exists_so_a_flag_made_at_10_s_shows_the_enemy_at_13_s()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0f, 0f));
        var spawner = Solo("flagged", s =>
        {
            s.appearance_condition = baseGenerator.CONDITION_TYPE.FLAG_FIND;
            s.appearance_param = "door_open";
            s.first_appearance_timer = 3f;
        });
        Battle.Run(300);
        Assert.False(spawner.finished_appearance);
        // Exact equality holds because nothing is subtracted while the flag is missing, even over
        // 300 frames.
        Assert.Equal(3f, spawner.app_timer);

        // A value of 0 is enough, since this condition asks only whether the flag exists.
        Scene.createGameFlag("door_open", 0);
        var frames = FramesUntil(() => spawner.finished_appearance);
        Assert.InRange(Seconds(frames), 3f, 3f + (2 * HeadlessBattle.FrameSeconds));
    }

    [Fact]
    public void Flag_minus_runs_its_timer_from_the_start_and_appears_as_soon_as_the_flag_goes_below_0()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0f, 0f));
        var spawner = Solo("minus", s =>
        {
            s.appearance_condition = baseGenerator.CONDITION_TYPE.FLAG_MINUS;
            s.appearance_param = "alarm";
            s.first_appearance_timer = 3f;
        });
        // These 120 frames are 4 s, so the 3 s timer runs out although the flag does not exist
        // yet; that is why a single step is enough once the flag stands at -1.
        Battle.Run(120);
        Assert.False(spawner.finished_appearance);
        Scene.createGameFlag("alarm", -1);
        Battle.Step();
        Assert.True(spawner.finished_appearance);
    }

    /// <summary>
    /// With a destroy flag the sum is 3 + 2 = 5 on boss_door. With an empty name the value goes to
    /// the appearance flag instead, and guard_seen ends at 1 - 1 = 0.
    /// </summary>
    [Theory]
    [InlineData("boss_door", 3, 2, 5)]
    [InlineData("", 1, -1, 0)]
    public void The_death_adds_the_destroy_value_once_to_the_destroy_flag_or_else_the_appearance_flag(string destroyFlag, int start, int value, int expected)
    {
        StartQuest();
        var spawner = Solo("guard", s =>
        {
            s.destroy_flag_name = destroyFlag;
            s.destroy_flag_value = value;
            s.appearance_flag_name = "guard_seen";
            s.appearance_flag_value = start;
        });
        Battle.Step();
        var flag = destroyFlag.Length > 0 ? destroyFlag : "guard_seen";
        if (destroyFlag.Length > 0)
        {
            Scene.createGameFlag(destroyFlag, start);
        }
        else
        {
            // No player stands in this battle, so the appearance flag is raised by hand; without
            // this call guard_seen would not hold its starting 1 before the death is counted.
            spawner.checkFlag();
        }

        // The second call must change nothing. Were the death counted twice, boss_door would read
        // 7 and death_guard 2.
        spawner.updateFlag();
        spawner.updateFlag();
        Assert.Equal(expected, Scene.getValueGameFlag(flag));
        Assert.Equal(1, Scene.getValueGameFlag("death_guard"));
    }

    [Fact]
    public void Two_spawners_of_one_name_raise_the_same_create_flag_to_2()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0f, 0f));
        var a = Solo("twin");
        var b = Solo("twin");
        FramesUntil(() => a.finished_appearance && b.finished_appearance);
        // The flag is a count and not a mark, so spawners that share a name add up in it.
        Assert.Equal(2, Scene.getValueGameFlag("create_twin"));
    }

    /// <summary>
    /// With use_level set, the spawner's own level is kept but clamped: 0 becomes 1 and 1500
    /// becomes 999. Without it the 7 gives way to the quest's 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1500, 999)]
    [InlineData(true, 7, 7)]
    [InlineData(false, 7, 3)]
    public void A_quest_gives_its_enemy_level_unless_the_spawner_keeps_its_own_clamped_to_1_to_999(bool useLevel, int level, int expected)
    {
        var questLevels = enemyGeneratorSolo.QuestEnemyLevel;
        // The source is static, so it has to be replaced before the spawner works out its level
        // and restored even when an assertion fails.
        enemyGeneratorSolo.QuestEnemyLevel = _ => 3;
        try
        {
            StartQuest();
            var spawner = Solo("leveled", s => (s.use_level, s.level) = (useLevel, level));
            Battle.Step();
            Battle.Step();
            Assert.Equal(expected, spawner.level);
            Assert.Equal(expected, spawner.makeObjectTmp!.GetComponent<BaseEnemy>()!.level);
        }
        finally
        {
            enemyGeneratorSolo.QuestEnemyLevel = questLevels;
        }
    }

    /// <summary>
    /// Quests 1 and 2 take 3 and 4 from their rows; 424242 has no row, so the spawner's own 7
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(424242, 7)]
    public void The_quest_level_is_the_quest_rows_enemy_level_and_a_quest_the_table_lacks_keeps_the_spawners(int quest, int expected)
    {
        StartQuest();
        // The quest must be selected before the steps below, in which the spawner settles its
        // level.
        Game.Data.GMQuestManager.Instance.SetSelectedQuest(quest);
        var spawner = Solo("leveled", s => (s.use_level, s.level) = (false, 7));
        Battle.Step();
        Battle.Step();
        Assert.Equal(expected, spawner.level);
    }

    [Fact]
    public void The_spawner_hands_its_values_to_the_enemy_before_it_starts()
    {
        StartQuest();
        var spawner = Solo("handed", s =>
        {
            (s.variation, s.HP_rate, s.cool_time_zero, s.generator_id) = (2, 0.5f, true, 41);
            (s.use_weapon, s.weapon_id) = (true, 0);
        });
        Battle.Step();
        Battle.Step();
        var e = spawner.makeObjectTmp!.GetComponent<BaseEnemy>()!;
        Assert.Equal((2, 0.5f, true, 41), (e.variation, e.HP_Rate, e.cool_time_zero, e.generator_id));
        Assert.Same(spawner.Object, e.generator);
        // A weapon_id of 0 does not survive even with use_weapon set: the spawner itself ends up
        // holding -1.
        Assert.Equal(-1, spawner.weapon_id);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, false)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, true)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, true)]
    public void An_online_battles_spawned_enemy_is_marked_to_send_its_start_up_data(sceneGame.GAME_MODE mode, bool sends)
    {
        StartQuest();
        var spawner = Solo("online");
        Battle.Step();
        Battle.Step();
        var e = spawner.makeObjectTmp!.GetComponent<BaseEnemy>()!;
        // The mark is cleared so that the value read at the end can only come from the direct
        // enemyStatusSetup call, made under the mode being tested.
        e.isInitNetworkData = false;
        Scene.game_mode = mode;
        spawner.enemyStatusSetup(e.Object, 1, -1, 1, 0, 0, 0, 1f);
        Scene.game_mode = sceneGame.GAME_MODE.SINGLE;
        Assert.Equal(sends, e.isInitNetworkData);
    }

    /// <summary>
    /// Only the first case matches the table in mode, wave and spawner; each of the others breaks
    /// one of the three and leaves the enemy with zeros.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 2, 41, 2, 11, 3)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 2, 42, 0, 0, 0)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 1, 41, 0, 0, 0)]
    [InlineData(sceneGame.GAME_MODE.TOWER, 2, 41, 0, 0, 0)]
    public void A_quest_enemy_carries_the_drop_the_start_reply_gave_its_wave_and_spawner(sceneGame.GAME_MODE mode, int wave, int generator, int type, int id, int num)
    {
        var game = Game.Data.GmGameRepository.Instance;
        var earlier = game.questEnemyItems;
        // The outer key is the wave and the inner one the generator id, both as text, so wave 2
        // and spawner 41 are looked up as "2" and "41".
        game.questEnemyItems = new() { ["2"] = new() { ["41"] = new Game.Data.GmGameRepository.GmUtilityData { type = 2, id = 11, num = 3 } } };
        try
        {
            StartQuest(mode);
            // The wave is set after StartQuest but before the spawner's first step, because the
            // drop is looked up while the enemy is being set up.
            game.GameInfo.SelectWaveIndex = wave;
            var spawner = Solo("dropper", s => s.generator_id = generator);
            Battle.Step();
            Battle.Step();
            var e = spawner.makeObjectTmp!.GetComponent<BaseEnemy>()!;
            Assert.Equal((type, id, num), (e.item_drop_type, e.item_drop_id, e.item_drop_value));
        }
        finally
        {
            game.questEnemyItems = earlier;
            game.GameInfo.SelectWaveIndex = 1;
        }
    }

    [Fact]
    public void A_tower_retry_whose_saved_enemy_has_no_life_raises_the_death_without_showing_it()
    {
        StartQuest(sceneGame.GAME_MODE.TOWER);
        StandInPlayer(new Vector3(-3f, 0f, 0f));
        // The saved unit is matched by the text of the generator id, "12" against 12, and must be
        // listed before the spawner runs.
        enemyManager.enemy_status_list.Add(new TowerUnitStatus { unit_id = "12", hp = 0 });
        var spawner = Solo("fallen", s => s.generator_id = 12);
        FramesUntil(() => spawner.finished_appearance);
        Assert.Equal(1, Scene.getValueGameFlag("death_fallen"));
        Battle.Run(30);
        // The pattern accepts a missing enemy as well as a hidden one; only a visible enemy fails.
        Assert.False(spawner.makeObjectTmp is { ActiveSelf: true });
    }

    [Fact]
    public void Start_tests_release_the_enemy_by_condition_and_the_action_area_holds_it()
    {
        StartQuest();
        var spawner = Solo("held", s =>
        {
            s.start_condition = baseGenerator.CONDITION_TYPE.FLAG_PLUS;
            s.start_param = "go";
            s.action_area = ["plate_low", "plate_high"];
        });
        Battle.Step();
        // FLAG_PLUS needs a value above 0, so a missing flag and a flag at 0 both hold the enemy,
        // and only the update to 1 releases it.
        Assert.False(spawner.isStartMoveing());
        Scene.createGameFlag("go", 0);
        Assert.False(spawner.isStartMoveing());
        Scene.updateGameFlag("go", 1);
        Assert.True(spawner.isStartMoveing());
        Assert.True(spawner.isOutOfActionArea("ground"));
        Assert.False(spawner.isOutOfActionArea("plate_high"));
        // A spawner without an action area holds its enemy nowhere, so no ground counts as
        // outside.
        Assert.False(Solo("free").isOutOfActionArea("ground"));
        // This condition is not taken as a start test, so the answer is false even though the flag
        // "go" stands at 1.
        spawner.start_condition = baseGenerator.CONDITION_TYPE.FLAG_NOT_EQUAL;
        Assert.False(spawner.isStartMoveing());
    }

    [Fact]
    public void Conditions_outside_the_list_never_appear_and_an_online_follower_only_waits_for_the_masters_flag()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0f, 0f));
        // The player is present, so the unknown condition is all that keeps this spawner from
        // appearing.
        var odd = Solo("odd", s => s.appearance_condition = (baseGenerator.CONDITION_TYPE)13);
        Battle.Run(30);
        Assert.False(odd.finished_appearance);

        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        // A client that is not the master makes no enemy of its own, hence the null makeObjectTmp;
        // its spawner finishes once the create_ flag exists.
        Scene.mQormController = new GmQormController { IsMasterClient = false };
        var follower = Solo("follower");
        Battle.Run(30);
        Assert.Null(follower.makeObjectTmp);
        Assert.False(follower.finished_appearance);
        Scene.createGameFlag("create_follower", 1);
        Battle.Step();
        Assert.True(follower.finished_appearance);
    }

    [Fact]
    public void A_multi_spawner_of_weights_1_and_3_picks_the_second_about_three_times_in_four()
    {
        StartQuest();
        var multi = Spawner<enemyGeneratorMulti>("mixed", At, s =>
        {
            s.enemy_names = ["ENEMY_101", "ENEMY_102"];
            s.weight = [1, 3];
            s.appearance_order = baseGenerator.ORDER_TYPE.RANDOM;
        });
        Battle.Step();
        // A fixed seed makes the draws the same on each run, so the range check below cannot fail
        // by chance.
        PlainRandom.Seed(11);
        var second = 0;
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            // The index is 0 or 1, so the sum of the indexes is the number of times the second
            // enemy was picked.
            second += multi.getRandomEnemyIndex();
        }

        Assert.InRange(second / (float)draws, 0.72f, 0.78f);
        // The weights sum to 4, so the first enemy owns draws below 1/4: 0.249 gives 0 and 0.25
        // gives 1. A draw of exactly 1 lies past the last share and falls back to index 0.
        foreach (var (r, index) in new[] { (0f, 0), (0.249f, 0), (0.25f, 1), (1f, 0) })
        {
            PlainRandom.Override = () => r;
            Assert.Equal(index, multi.getRandomEnemyIndex());
        }
    }

    [Fact]
    public void A_multi_spawner_makes_one_enemy_at_once_and_each_appearance_one_more_repeating_as_asked()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0f, 0f));
        var multi = Spawner<enemyGeneratorMulti>("series", At, s =>
        {
            s.enemy_names = ["ENEMY_101", "ENEMY_102"];
            // One level for two enemies: index 0 gets 4, and index 1, which has no entry, comes
            // out at level 1.
            s.levels = [4];
            s.appearance_repeat = 2;
            s.first_appearance_timer = 1f;
            s.repeat_appearance_timer = 1f;
        });
        Battle.Step();
        Battle.Step();
        Assert.Single(multi.MadeIndexes);
        FramesUntil(() => multi.finished_appearance);
        // Two names repeated twice make four enemies in list order.
        Assert.Equal([0, 1, 0, 1], multi.MadeIndexes);
        // The create flag rises once for the whole series, not once for each enemy.
        Assert.Equal(1, Scene.getValueGameFlag("create_series"));
        // The enemy list is shared by the spawners of the battle, the quest's own included, so it
        // is filtered by the spawner each enemy points back to.
        var levels = Scene.enemy_manager!.GetEnemyList().Select(o => o!.GetComponent<BaseEnemy>()!).Where(e => e.generator == multi.Object).Select(e => e.level);
        Assert.Equal([4, 1, 4, 1], levels);
    }

    [Fact]
    public void The_series_spawner_refuses_unequal_weights_in_random_order_and_loops_without_weights()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0f, 0f));
        var broken = Spawner<EnemyGenerator>("broken", At, s =>
        {
            s.enemy_names = ["ENEMY_101", "ENEMY_102"];
            // One weight for two names is an error only in random order, where each name needs its
            // share; the looped spawner below has the same mismatch and still runs.
            s.weight = [1];
            s.appearance_order = baseGenerator.ORDER_TYPE.RANDOM;
        });
        var looped = Spawner<EnemyGenerator>("looped", At, s =>
        {
            s.enemy_names = ["ENEMY_101", "ENEMY_102"];
            s.weight = [1];
            s.appearance_repeat = 2;
        });
        Battle.Run(120);
        Assert.True(broken.isErrorOfEnemySetting());
        Assert.Empty(broken.MadeIndexes);
        Assert.Equal([0, 1, 0], looped.MadeIndexes);
    }

    [Fact]
    public void The_quest_wave_brings_its_spawners_from_the_template()
    {
        StartQuest();
        Battle.Step();
        var solo = SceneObject.Find("wave1")!.GetComponent<enemyGeneratorSolo>()!;
        var multi = SceneObject.Find("wave1_multi")!.GetComponent<enemyGeneratorMulti>()!;
        Assert.Equal(("ENEMY_101", 2f, baseGenerator.CONDITION_TYPE.NONE), (solo.enemy_name, solo.first_appearance_timer, solo.appearance_condition));
        Assert.Equal([1, 3], multi.weight);
        Assert.Equal(baseGenerator.ORDER_TYPE.RANDOM, multi.appearance_order);
        Assert.Contains(solo.Object, Scene.enemy_manager!.generator_list);
        // The enemy is already listed after one step, well before the 2 s timer could show it, and
        // list entries may be null.
        Assert.Equal(1, Scene.enemy_manager.GetEnemyList().Count(o => o?.GetComponent<BaseEnemy>()?.generator == solo.Object));

        // The stage's enemy falls: the script's wait on "death_wave1" ends and the next script brings wave 2's spawners.
        Battle.Run(30);
        Assert.Null(SceneObject.Find("wave2"));
        // Calling updateFlag directly counts the death without a fight, which is all the script
        // waits for.
        solo.updateFlag();
        Assert.True(Battle.RunUntil(() => SceneObject.Find("wave2") != null, 60), "wave 2 never came");
        Assert.Contains(SceneObject.Find("wave2")!, Scene.enemy_manager.generator_list);
        Assert.False(Scene.isGameClear);
    }

    [Fact]
    public void A_template_field_of_the_wrong_kind_is_skipped_and_the_rest_of_the_spawner_stands()
    {
        StartQuest();
        // The document mixes good and bad values: a text level, an unknown field, a number among
        // the names and a text among the weights. None of them may throw or stop the fields that
        // follow.
        using var doc = System.Text.Json.JsonDocument.Parse(
            "{\"kind\": \"multi\", \"level\": \"high\", \"no_such_field\": 1, \"enemy_names\": [\"ENEMY_101\", 7], \"weight\": [1, \"x\"], \"first_appearance_timer\": 4, \"appearance_order\": \"RANDOM\"}");
        var o = new SceneObject("from_template");
        SpawnTemplates.AddSpawner(o, doc.RootElement, 9);
        var multi = o.GetComponent<enemyGeneratorMulti>()!;
        Assert.Equal((9, 0, 4f, baseGenerator.ORDER_TYPE.RANDOM), (multi.generator_id, multi.level, multi.first_appearance_timer, multi.appearance_order));
        Assert.Equal(["ENEMY_101"], multi.enemy_names);
        // The two lists end differently: the names keep their one good entry, while a bad weight
        // leaves the whole list empty.
        Assert.Empty(multi.weight);

        // A root that is an array holds no fields at all, so neither call may add a component or
        // throw.
        using var bad = System.Text.Json.JsonDocument.Parse("[1]");
        var none = new SceneObject("not_a_spawner");
        SpawnTemplates.AddSpawner(none, bad.RootElement, 1);
        SpawnTemplates.AddConnecter(none, bad.RootElement);
        Assert.Null(none.GetComponent<baseGenerator>());
        Assert.Null(none.GetComponent<jumpConnecter>());
    }
}
