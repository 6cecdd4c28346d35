/*
 * Checks the behaviour shared by enemies, mostly on one foot soldier placed in a running battle. A
 * test starts a quest, gets its enemy from Soldier or from a generator, writes the fields it cares
 * about and then calls the method under test or steps frames. Values that the set-up reads must be
 * written before the first step, which is what the callback of Soldier is for. Rules that need no
 * battle, such as life rates, weight tables and coin scaling, are tested directly on BaseEnemy and
 * GMEnemyData. Master rows and some lists are static and outlive a battle.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Enemy;

/// <summary>The enemy base in harness battles: numbers from the row at its level, life rate, coins, drops, targets, bands and the generator hold.</summary>
public sealed class EnemyBaseTests : EnemyTestBase
{
    /// <summary>A foot soldier from our content made by the registry; the set-up runs on the next frame.</summary>
    private enemy_human Soldier(string type = "ENEMY_101", Vector3? at = null, Action<enemy_human>? before = null)
    {
        var o = Scene.enemy_manager!.setObject("soldier", type, at ?? new Vector3(3f, 0f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1);
        Assert.NotNull(o);
        var e = o!.GetComponent<enemy_human>()!;
        // Runs after the object exists but before its first frame, so a level, life rate or type
        // written here is what the set-up works with.
        before?.Invoke(e);
        Battle.Step();
        return e;
    }

    /// <summary>
    /// Level 25 expects the same numbers as level 10, which shows that the level is held at the
    /// row's maximum instead of scaling on.
    /// </summary>
    [Theory]
    [InlineData(1, 300, 10)]
    [InlineData(10, 1110, 46)]
    [InlineData(25, 1110, 46)]
    public void The_row_is_read_at_the_level_clamped_to_its_maximum(int level, int life, int coins)
    {
        var row = GmParam.Manager.Instance.ReadMaster<GmParam.Enemy>("Enemy").Find(e => e.id == 101);
        Assert.NotNull(row);
        var data = GMQuestManager.Instance.CreateEnemyData(101, level);
        Assert.Equal((life, coins), (data.health, data.coin));

        StartQuest();
        // The level has to be set in the callback, because life is worked out from it during the
        // set-up.
        var e = Soldier(before: s => s.setLevel(level));
        Assert.Equal((life, life), (e.common.status.life, e.common.status.life_max));
        Assert.Equal((1.5f, 2f, 4f), (e.ATTACK_RANGE, e.BASIC_MOVE_SPEED, e.BASIC_RUNNING_SPEED));
        Assert.Equal(-30f, e.common.gravity);
        Assert.True(e.isPassive_No_Use);
    }

    /// <summary>
    /// Half of 101 is 50.5 and is cut to 50. A rate of 0, or 0.4 of a single point, would come to 0
    /// and is raised to 1, so an enemy does not start out dead.
    /// </summary>
    [Theory]
    [InlineData(101, 1f, 101)]
    [InlineData(101, 0.5f, 50)]
    [InlineData(101, 0f, 1)]
    [InlineData(1, 0.4f, 1)]
    public void A_life_rate_truncates_the_life_and_never_leaves_less_than_1(int life, float rate, int expected) =>
        Assert.Equal(expected, BaseEnemy.LifeAtRate(life, rate));

    [Fact]
    public void A_foot_soldier_wears_its_types_smoke_on_the_hip_and_keeps_its_own_controller_as_the_original()
    {
        StartQuest();
        Host.Templates.Register("effects/zako_a_red_smoke_head", () => SceneObject.CreateTemplate("smoke"));
        ActionResource.ResetAll(); // the quest's own soldiers found no smoke
        Transform? hip = null;
        // The bones must be there before the set-up hangs the smoke on the hip. Those the model
        // already has are reused, and only missing ones are created.
        var e = Soldier(before: s =>
        {
            s.ENE_TYPE = enemy_human.ENEMY_TYPE.ZAKO_2;
            var root = s.Transform.Find("Root") ?? new SceneObject("Root", s.Transform).Transform;
            var basic = root.Find("Basic") ?? new SceneObject("Basic", root).Transform;
            hip = basic.Find("Hip") ?? new SceneObject("Hip", basic).Transform;
        });
        Assert.Contains(hip!.Children, c => c.Object.Name == "zako_a_red_smoke_head");

        // Clearing the original controller lets the first call copy the default one. The second
        // call finds it already filled and must leave it alone, even though the default has
        // changed by then.
        var own = new Engine.Animation.AnimatorController("soldier");
        (e.defaultAnimController, e.common.originalController) = (own, null);
        e.setDefaultToOriginalAnimController();
        Assert.Same(own, e.common.originalController);
        e.defaultAnimController = new Engine.Animation.AnimatorController("other");
        e.setDefaultToOriginalAnimController();
        Assert.Same(own, e.common.originalController);
    }

    [Fact]
    public void An_enemy_ringing_out_scores_a_ring_out_for_the_quest_report()
    {
        StartQuest();
        // Compared with a count taken beforehand, so the test does not depend on the quest
        // starting at zero.
        var before = Scene.getRingoutCount();
        // No attacker is given, and the ring-out still has to count for the quest.
        Soldier().action_ringout(-1, new Vector3(5f, 5f, 0f), null);
        Assert.Equal(before + 1, Scene.getRingoutCount());
        // The end-of-quest request must report the same number that the scene counted.
        Assert.Equal(before + 1, Game.Api.GMNetAPIQuest.BuildEndBody(Scene).strike_num);
    }

    [Fact]
    public void An_enemy_rung_out_by_a_fighter_hands_its_drop_over_once()
    {
        StartQuest();
        var attacker = StandInPlayer(Vector3.Zero);
        var items = Scene.getItemManager()!;
        var e = Soldier();
        (e.item_drop_type, e.item_drop_id, e.item_drop_value) = (2, 7, 3);
        // The fighter passed as the last argument is the one who receives the drop.
        e.action_ringout(-1, new Vector3(5f, 5f, 0f), attacker);
        Assert.Equal(1, items.getAcquisitionNum());

        // Without a fighter behind the ring-out nobody takes it.
        var alone = Soldier(at: new Vector3(6f, 0f, 0f));
        (alone.item_drop_type, alone.item_drop_id, alone.item_drop_value) = (2, 7, 3);
        // The total staying at 1 shows that this drop went to nobody, although the enemy carried
        // the same item as the first one.
        alone.action_ringout(-1, new Vector3(5f, 5f, 0f), null);
        Assert.Equal(1, items.getAcquisitionNum());
    }

    [Fact]
    public void The_registry_counts_the_visible_searchable_enemies_aiming_at_one_fighter()
    {
        StartQuest();
        var soldiers = new[] { Soldier(), Soldier(at: new Vector3(5f, 0f, 0f)), Soldier(at: new Vector3(7f, 0f, 0f)) };
        foreach (var s in soldiers)
        {
            // Targets are written only once all three soldiers exist, because Soldier steps a
            // frame and the frame's own refresh could replace them.
            s.target_info = new PlayerInfo { ID = 4242 };
        }

        var registry = Scene.enemy_manager!;
        Assert.Equal(3, registry.getTargettingEnemyCountWithGenerateID(4242));
        // One soldier is excluded by its flag and another by its layer, each for a single reason,
        // which takes the count from 3 to 1.
        soldiers[1].common.NoSearchFlag = true;
        soldiers[2].Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        Assert.Equal(1, registry.getTargettingEnemyCountWithGenerateID(4242));
        Assert.Equal(0, registry.getTargettingEnemyCountWithGenerateID(7));
    }

    [Fact]
    public void A_super_armoured_row_renews_the_ailment_resistance_every_frame_until_the_data_changes()
    {
        StartQuest();
        var e = Soldier();
        var resist = (int)Unit.STATUS_TYPE.ABNORMAL_RESIST;
        // Goes on, off, on and off again, so that an answer remembered from an earlier row would
        // show up as a wrong result.
        foreach (var (armoured, held) in new[] { (true, true), (false, false), (true, true), (false, false) })
        {
            // A new data object is assigned in each pass. The check has to notice the replacement,
            // not just read the flag once.
            e.master_data = new GMEnemyData(new GmParam.Enemy { id = 101, is_super_armor = armoured }, 1);
            // Clears what the previous pass left, so a resistance seen afterwards can only have
            // been renewed by this call.
            e.common.status_remain[resist] = e.common.status_remain_team[resist] = 0f;
            e.common.status_onset[resist] = false;
            e.UpdateAbnormalResist();
            Assert.Equal(held, e.isEnabledBadStatus(Unit.STATUS_TYPE.ABNORMAL_RESIST));
        }

        // An enemy without data gets no renewal, and the call must cope with the null.
        e.master_data = null;
        e.UpdateAbnormalResist();
        Assert.False(e.isEnabledBadStatus(Unit.STATUS_TYPE.ABNORMAL_RESIST));
    }

    /// <summary>
    /// With ailment 402 the fighter's full resistance turns 250 damage into 1 without a reaction.
    /// With ailment 0 both the damage and the hit type come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(402, Unit.DAMAGE_TYPE.NOREACTION, 1)] // the master row's ailment meets full immunity
    [InlineData(0, Unit.DAMAGE_TYPE.L, 250)] // a row without an ailment leaves the hit alone
    public void An_enemys_own_ailment_comes_from_its_master_row(int ailment, Unit.DAMAGE_TYPE type, int damage)
    {
        StartQuest();
        var e = Soldier();
        e.master_data = new GMEnemyData(new GmParam.Enemy { id = 101, state_abnormal_type = ailment, state_abnormal_probability = 1000 }, 1);
        var d = AddFighter(0, 0);
        Battle.Step();
        // Slot 3 belongs to the ailment of type 4 set up on the next line: the slots count from 0
        // and the types from 1.
        d.common.status.state_super_regist[3] = 100;
        // Replaces the ailment table with a single row, so the result depends on no other content.
        GMStateAbnormalManager.Instance.UseRows([new GmParam.StateAbnormal { id = 402, type = 4 }]);
        try
        {
            var dmg = 250;
            var t = Unit.DAMAGE_TYPE.L;
            // Damage and type go in by reference, and the method rewrites them when the ailment is
            // resisted.
            d.PassiveRegist(e, ref dmg, ref t);
            Assert.Equal((damage, type), (dmg, t));
        }
        finally
        {
            // The replaced ailment rows are static, so the master data is read again for the tests
            // that follow.
            GMMasterRepository.Instance.ReloadAll();
        }
    }

    [Fact]
    public void The_spawners_life_rate_scales_life_but_the_kept_copies_hold_the_rows_life()
    {
        StartQuest();
        // The row gives 300 life at level 1, and half of it is 150 for both the current and the
        // maximum life.
        var e = Soldier(before: s => s.HP_Rate = 0.5f);
        Assert.Equal((150, 150), (e.common.status.life, e.common.status.life_max));
        // These copies hold 300, so code that reads them sees the life before the spawner's rate.
        Assert.Equal(300, e.common.status_org.life_max);
        Assert.Equal(300, e.common.status_backup.life);
    }

    [Fact]
    public void Ten_coins_at_a_blast_rate_of_a_quarter_split_2_and_8_and_hits_pay_their_share_of_the_life()
    {
        StartQuest();
        var e = Soldier();
        // A quarter of 10 is 2.5, cut to 2 for the blast. The other 8 are paid out for hits.
        Assert.Equal((2, 8, 8), (e.blast_coin, e.rest_coin_max, e.rest_coin));
        e.common.status.life_max = 1000;
        // A hit of 1 out of 1000 would earn 0.008 of a coin, but a hit pays at least 1 while coins
        // remain.
        Assert.Equal(1, e.GetCoin(1f));
        // The share is taken from the full 8, not from what is left: 8 times 600 / 1000 is 4.8,
        // cut to 4.
        Assert.Equal(4, e.GetCoin(600f));
        e.rest_coin = 2;
        // The share would be 7, but only 2 coins are left, so 2 are paid and the next hit gets
        // nothing.
        Assert.Equal(2, e.GetCoin(900f));
        Assert.Equal(0, e.GetCoin(500f));
        // The blast coins are a separate pot, still paid in full after the hit coins have run out.
        Assert.Equal(2, e.GetBlastCoin());
        Assert.Equal(0, e.rest_coin);
    }

    [Fact]
    public void Only_an_enemy_with_a_drop_gives_an_item()
    {
        StartQuest();
        var e = Soldier();
        var attacker = StandInPlayer(Vector3.Zero);
        var items = Scene.getItemManager()!;
        // Without drop fields the check returns false and must leave the item count untouched.
        Assert.False(e.checkItemDrop(attacker));
        Assert.Equal(0, items.getAcquisitionNum());
        (e.item_drop_type, e.item_drop_id, e.item_drop_value) = (2, 7, 3);
        Assert.True(e.checkItemDrop(attacker));
        Assert.Equal(1, items.getAcquisitionNum());
    }

    [Fact]
    public void Set_level_ignores_a_negative_level()
    {
        StartQuest();
        var e = Soldier();
        e.setLevel(5);
        // Only values below zero are refused, so the 5 stays here, while the 0 further down is
        // accepted.
        e.setLevel(-1);
        Assert.Equal(5, e.level);
        e.setLevel(0);
        Assert.Equal(0, e.level);
    }

    /// <summary>
    /// Each band includes its lower edge: exactly 50 percent is still OVER_50 and exactly 25
    /// percent is still OVER_25. The last row has a maximum life of 0, which must not break the
    /// division.
    /// </summary>
    [Theory]
    [InlineData(50, 100, BaseEnemy.HP_STATUS.OVER_50)]
    [InlineData(49, 100, BaseEnemy.HP_STATUS.OVER_25)]
    [InlineData(25, 100, BaseEnemy.HP_STATUS.OVER_25)]
    [InlineData(24, 100, BaseEnemy.HP_STATUS.OVER_00)]
    [InlineData(0, 0, BaseEnemy.HP_STATUS.OVER_00)]
    public void Life_bands_split_at_50_and_25_percent(int life, int max, BaseEnemy.HP_STATUS band)
    {
        StartQuest();
        var e = Soldier();
        (e.common.status.life, e.common.status.life_max) = (life, max);
        Assert.Equal(band, e.getNowHpStatus());
        // For the row with a maximum of 0, this holds only because asking for the band lifts
        // life_max to at least 1.
        Assert.True(e.common.status.life_max >= 1);
    }

    [Fact]
    public void Band_keys_geometry_and_the_down_attack_alternation()
    {
        // An unknown key gives -1 instead of throwing. The lower-case over_50 further down also
        // gives -1, so the keys are case-sensitive.
        Assert.Equal(-1, BaseEnemy.getEnemyPackListNum("JUMP_ATTACK"));
        Assert.Equal(4, BaseEnemy.getEnemyPackListNum("STAY"));
        Assert.Equal(2, BaseEnemy.getEnemyDistanceStatus("FAR"));
        Assert.Equal(-1, BaseEnemy.getHpStatus("over_50"));
        // Straight down is -90 degrees. With the last argument true the angle is moved into the
        // positive range, giving 270.
        Assert.Equal(270f, BaseEnemy.GetAim(Vector3.Zero, new Vector3(0f, -1f, 0f), true), 3);
        Assert.Equal(-90f, BaseEnemy.GetAim(Vector3.Zero, new Vector3(0f, -1f, 0f), false), 3);
        // With both points in the same place there is no side to pick, and the answer is LEFT.
        Assert.Equal(Unit.DIRECTION.LEFT, BaseEnemy.getTargetDirection(Vector3.One, Vector3.One));
        // The third point is the one tested, and the two ends may come in either order: 0 lies
        // between 2 and -2, but not between 2 and 1.
        Assert.True(BaseEnemy.isBetweenPointsX(new Vector3(2f, 0f, 0f), new Vector3(-2f, 0f, 0f), Vector3.Zero));
        Assert.False(BaseEnemy.isBetweenPointsX(new Vector3(2f, 0f, 0f), new Vector3(1f, 0f, 0f), Vector3.Zero));

        StartQuest();
        var e = Soldier(at: Vector3.Zero);
        // The range excludes its edge: a point exactly 1 away is out, and one 0.99 away is in.
        Assert.False(e.isRangeInPosX(new Vector3(1f, 0f, 0f), 1f));
        Assert.True(e.isRangeInPosX(new Vector3(0.99f, 0f, 0f), 1f));
        var down = new PlayerInfo { action = Unit.ACTION_STATE.DAMAGE, damage_type = Unit.DAMAGE_TYPE.DOWN };
        // The enemy keeps the turn between calls, starting with true. After four calls the next
        // would be true again, so the false for a missing target comes from the null and not from
        // the alternation.
        Assert.Equal([true, false, true, false], Enumerable.Range(0, 4).Select(_ => e.checkStopDownAttack(down)));
        Assert.False(e.checkStopDownAttack(null));
    }

    [Fact]
    public void The_opposing_player_is_its_slots_record_or_else_a_new_snapshot_of_the_scenes_unit_0()
    {
        // The party is prepared before the quest starts, so that the scene has a real leader in
        // slot 0.
        UseContentParty();
        StartQuest();
        var leader = Scene.getCurrentPlayer()!;
        var e = Soldier();

        // A red enemy opposes slot 0, the leader: the leader's own record.
        e.common.team_no = DvNet.DvNetGameTeamColor.RED;
        Assert.Same(leader.getMyInfo(), e.getPlayerInfo());

        // A blue one opposes slot 1, which a quest leaves empty: a fresh snapshot of the scene's unit 0.
        e.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        Assert.Null(Scene.getCurrentPlayer(1));
        var made = e.getPlayerInfo()!;
        Assert.NotSame(leader.getMyInfo(), made);
        // The snapshot is made anew on each call, so a caller cannot rely on keeping the same
        // object.
        Assert.NotSame(made, e.getPlayerInfo());
        Assert.Equal((leader.getID(), leader.Object.Name, leader.getPosition(), leader.getFloorName(), leader.getActionState()),
            (made.ID, made.name, made.position, made.floorName, made.action));
        Assert.Equal(Scene.getUnitColliderRadius(0), made.collider_radius);
    }

    [Fact]
    public void The_enemy_finds_the_nearest_player_as_its_target_and_a_fresh_look_at_the_same_one_is_not_new()
    {
        StartQuest();
        var player = StandInPlayer(new Vector3(-2f, 0f, 0f));
        var e = Soldier(at: new Vector3(3f, 0f, 0f));
        Assert.Equal(player.Object.Id, e.target_info?.ID);
        Assert.Equal(Unit.DIRECTION.LEFT, e.common.Direction);

        // Moves only the player's record. The id is unchanged, so the look reports no new target,
        // yet the enemy's record must pick up the new position.
        player.common.my_info!.position = new Vector3(-1f, 0f, 0f);
        var held = e.target_info;
        Assert.False(e.isFindNewTarget(0f, ref held));
        Assert.Equal(-1f, e.target_info!.position.X);
        // The player is now about 4 units from the enemy, so a look that reaches 2 finds nobody.
        Assert.False(e.isFindTarget(2f, out _));
    }

    [Fact]
    public void Without_a_generator_an_enemy_is_released_and_never_waits_and_with_one_it_waits_for_the_start_test()
    {
        // Both rules take the generator as an argument and accept null, which frees an enemy that
        // was placed without one.
        Assert.True(BaseEnemy.isStartMoveing(null));
        Assert.False(BaseEnemy.isOutOfActionArea(null, "anywhere"));

        StartQuest();
        StandInPlayer(new Vector3(-2f, 0f, 0f));
        // The soldier is held until a game flag named charge is found.
        var spawner = Spawner<enemyGeneratorSolo>("holder", new Vector3(3f, 1f, 0f), s =>
        {
            (s.enemy_name, s.start_condition, s.start_param) = ("ENEMY_101", baseGenerator.CONDITION_TYPE.FLAG_FIND, "charge");
        });
        var e = spawner.makeObjectTmp?.GetComponent<enemy_human>();
        // The generator makes its soldier some frames later, so the condition fetches it again
        // each frame and waits until it is active.
        Assert.True(Battle.RunUntil(() => (e = spawner.makeObjectTmp?.GetComponent<enemy_human>()) is { Object.ActiveSelf: true }, 150));
        // Thirty more frames give the soldier time to act if the hold did not work. An empty
        // sequence list shows that it has chosen nothing to do.
        Battle.Run(30);
        Assert.False(e!.startFlag);
        Assert.Empty(e.enemy_seq_list);
        // Raising the flag is the only change made, and the soldier must be released on the very
        // next frame.
        Scene.createGameFlag("charge", 1);
        Battle.Step();
        Assert.True(e.startFlag);
    }

    [Fact]
    public void In_the_tower_a_carried_over_record_gives_the_enemy_its_life_and_skill_points()
    {
        StartQuest(sceneGame.GAME_MODE.TOWER);
        // The record is found by the generator's id, kept here as text and on the enemy as the
        // number 5. It must be in the list before the enemy's first frame.
        enemyManager.enemy_status_list.Add(new TowerUnitStatus { unit_id = "5", hp = 77, sp = 12 });
        var template = ActionResource.LoadBundleTemplate("models/enemymodel/ENEMY_101")!;
        var o = SceneObject.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var e = o.GetComponent<enemy_human>()!;
        // Set before the step, because the set-up on that frame looks up the record. Life then
        // comes from it as 77 instead of from the row.
        e.generator_id = 5;
        Battle.Step();
        Assert.Equal((77, 12f), (e.common.status.life, e.common.status.skill_point));
    }

    /// <summary>
    /// A plain hit of type S does not protect the enemy from a dash attack. Only the two
    /// knocked-down types do.
    /// </summary>
    [Theory]
    [InlineData(Unit.ACTION_STATE.NONE, Unit.DAMAGE_TYPE.NORMAL, true)]
    [InlineData(Unit.ACTION_STATE.DAMAGE, Unit.DAMAGE_TYPE.S, true)]
    [InlineData(Unit.ACTION_STATE.DAMAGE, Unit.DAMAGE_TYPE.DOWN, false)]
    [InlineData(Unit.ACTION_STATE.DAMAGE, Unit.DAMAGE_TYPE.NODOWN, false)]
    public void A_knocked_down_enemy_in_a_fighters_auto_attack_sensor_draws_no_dash_attack(Unit.ACTION_STATE action, Unit.DAMAGE_TYPE damage, bool dash)
    {
        StartQuest();
        var runner = StandInPlayer(new Vector3(2f, 0f, 0f));
        (runner.common.action, runner.RunDuration, runner.common.DirectionDuration) = (Unit.ACTION_STATE.RUN, 1f, 1.5f);
        var sensor = new SceneObject("auto_attack", runner.Transform) { Tag = "AUTOATTACK" };
        var collider = sensor.AddComponent<Engine.Physics.SphereCollider>();
        var e = Soldier();
        (e.common.action, e.common.damage_type) = (action, damage);
        // The sensor's collider is handed over directly, so the test does not depend on the
        // physics reporting a contact.
        e.CheckAutoAttack(collider);
        Assert.Equal(dash, runner.dashattack_reserved);
    }

    [Fact]
    public void Hiding_an_enemy_switches_its_children_and_body_off_and_holds_its_body_still()
    {
        StartQuest();
        var e = Soldier();
        e.setVisible(false);
        Assert.All(e.Transform.Children, c => Assert.False(c.Object.ActiveSelf));
        // A kinematic body is not moved by forces, so the hidden enemy stays where it was. Showing
        // it again must undo this.
        Assert.True(e.common.rigid!.IsKinematic);
        e.setVisible(true);
        Assert.All(e.Transform.Children, c => Assert.True(c.Object.ActiveSelf));
        Assert.False(e.common.rigid.IsKinematic);
    }

    [Fact]
    public void The_kept_copy_of_the_target_carries_every_field_of_the_snapshot()
    {
        StartQuest();
        var e = Soldier();
        var info = new PlayerInfo();
        // The fields are listed by reflection, so one added to PlayerInfo later is covered without
        // touching this test.
        var fields = typeof(PlayerInfo).GetFields();
        for (var i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            // Each field gets a value other than its default, and most depend on the index: the
            // int at index 3 becomes 10 and a float there 3.5. A forgotten or swapped field then
            // shows up. The last branch expects an enum, so a field of a new kind throws until it
            // gets its own case.
            object value = f.FieldType == typeof(string) ? "v" + i
                : f.FieldType == typeof(Vector3) ? new Vector3(i, i + 1, i + 2)
                : f.FieldType == typeof(bool) ? true
                : f.FieldType == typeof(float) ? i + 0.5f
                : f.FieldType == typeof(int) ? i + 7
                : Enum.ToObject(f.FieldType, 1);
            f.SetValue(info, value);
        }

        e.target_info = info;
        e.backupTargetInfo();
        // The kept record must be a separate object, or later changes to the live target would
        // alter it as well.
        Assert.NotSame(info, e.target_info_befor);
        Assert.All(fields, f => Assert.Equal(f.GetValue(info), f.GetValue(e.target_info_befor)));
        // Keeping a missing target clears the kept record instead of leaving the old one behind.
        e.target_info = null;
        e.backupTargetInfo();
        Assert.Null(e.target_info_befor);
    }

    /// <summary>
    /// The frame's refresh of the target reads the id and gimmick flag the enemy kept as the record was
    /// given: every way of giving one (the kept copy, a record of its own, none, a copy's) is what the
    /// next refresh follows, and a copy keeps a record of its own from the start.
    /// </summary>
    [Fact]
    public void The_target_refresh_follows_every_record_given_and_a_copy_keeps_its_own()
    {
        StartQuest();
        var player = StandInPlayer(new Vector3(-10f, 0f, 0f));
        var other = StandInPlayer(new Vector3(-12f, 0f, 0f));
        var e = Soldier();
        int? Refreshed(BaseEnemy enemy)
        {
            // The live target is cleared first, so whatever comes back was looked up from what the
            // enemy had kept.
            enemy.target_info = null;
            enemy.setTargetInfo();
            return enemy.target_info?.ID;
        }

        e.target_info = player.common.my_info;
        e.backupTargetInfo();
        Assert.Equal(player.common.my_info!.ID, Refreshed(e));

        // Assigned directly this time, without backupTargetInfo, and the next refresh must follow
        // it just the same.
        e.target_info_befor = other.common.my_info!.Clone();
        Assert.Equal(other.common.my_info.ID, Refreshed(e));

        e.target_info_befor = new PlayerInfo(); // id 0: nothing to look up
        Assert.Null(Refreshed(e));

        e.target_info_befor = null;
        Assert.Null(Refreshed(e));

        e.target_info = player.common.my_info;
        e.backupTargetInfo();
        var copy = SceneObject.Instantiate(e.Object).GetComponent<enemy_human>()!;
        Assert.NotSame(e.target_info_befor, copy.target_info_befor);
        // Only the source enemy gets a new target after the copy was made. The copy must still
        // find the first player, which fails if the two share one record.
        e.target_info = other.common.my_info;
        e.backupTargetInfo();
        Assert.Equal(player.common.my_info.ID, Refreshed(copy));
        Assert.Equal(other.common.my_info.ID, Refreshed(e));
    }

    /// <summary>
    /// A level equal to a threshold belongs to it, so level 10 uses table 2. Level 25 is above all
    /// three and falls back to table 1. In the last row the fourth threshold is the one that
    /// matches, and with no fourth table the result is empty.
    /// </summary>
    [Theory]
    [InlineData("5,10,20", 3, 1)]
    [InlineData("5,10,20", 10, 2)]
    [InlineData("5,10,20", 15, 3)]
    [InlineData("5,10,20", 25, 1)]
    [InlineData("1,2,3,40", 30, 0)]
    public void The_weight_table_follows_the_first_level_threshold_at_or_above_the_level(string levels, int level, int table)
    {
        var data = new GMEnemyData(new GmParam.Enemy
            {
                level_max = 99,
                attack_prob_levels = levels,
                attack_prob_table_1 = "1",
                attack_prob_table_2 = "2",
                attack_prob_table_3 = "3",
            }, level);
        // Each table holds just its own number as its single weight, so the result tells which
        // table was chosen.
        Assert.Equal(table == 0 ? [] : [[table]], data.attack_prob());
    }

    /// <summary>
    /// The climb is (level - 1) / level_max: level 5 of 10 gives 10 + 40 * 4 / 10 = 26. Level 1
    /// adds nothing, and a maximum level of 0 gives the starting value.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 26)]
    [InlineData(10, 1, 10)]
    [InlineData(0, 5, 10)]
    public void A_scaled_value_climbs_from_init_toward_max_over_the_rows_levels(int levelMax, int level, int coins)
    {
        var data = new GMEnemyData(new GmParam.Enemy { level_max = levelMax, coin_init = 10, coin_max = 50, blast_coin_rate = 0.5f }, level);
        Assert.Equal(coins, data.coin);
        // Half go to the blast, rounded down, and the rest take the remainder, so the two add up
        // to the full amount.
        data.setCoin(out var rest, out var blast);
        Assert.Equal((coins - (coins / 2), coins / 2), (rest, blast));
    }

    [Fact]
    public void A_foot_soldier_struck_by_the_leader_loses_life_through_the_hit_path()
    {
        UseContentParty();
        Unit.setAttackIDAll(0);
        Start(BattleRecords.SingleQuest1);
        var leader = Scene.getCurrentPlayer()!;

        // The leader settles at the area's edge first (it slides there on quest 1 for now).
        Battle.RunUntil(() => leader.Transform.Position.X <= -13.9f, 60);
        // The leader has to face right because the soldier is placed 0.9 to that side, within
        // reach of the strike.
        leader.setDirection(Unit.DIRECTION.RIGHT);
        var e = Soldier(at: leader.Transform.Position + new Vector3(0.9f, 0f, 0f));
        // Our element table holds factors (1.0) where the damage formula reads percents: full damage here.
        e.common.status.attribute_defence = [100, 100, 100, 100, 100, 100];
        var life = e.common.status.life;
        // The strike goes through the leader's own attack set-up and activation, so the loss of
        // life comes from the real hit handling and not from a direct write.
        leader.setAttackMain(1005, true, null);
        leader.attackActivate2(-1f, true);
        Battle.Run(2);
        Assert.True(e.common.status.life < life, "the strike did not land on the soldier");
        // The soldier keeps the id of the attack that struck it, which ties the lost life to this
        // strike and not to another hit.
        Assert.Equal(1005, e.DamageID);
    }

    [Fact]
    public void An_enemy_waits_while_its_target_stands_on_a_floor_outside_the_action_area_and_goes_on_when_it_steps_onto_one()
    {
        StartQuest();
        var player = StandInPlayer(new Vector3(-6f, 0f, 0f), "third");
        var spawner = Spawner<enemyGeneratorSolo>("guard_post", new Vector3(3f, 1f, 0f), s =>
        {
            s.enemy_name = "ENEMY_101";
            // The player stands on the floor named third, which is not in this list, so the
            // soldier has to wait as soon as it has started.
            s.action_area = ["first", "second"];
        });
        enemy_human? e = null;
        Assert.True(Battle.RunUntil(() => (e = spawner.makeObjectTmp?.GetComponent<enemy_human>()) is { startFlag: true }, 150));
        // Quest 1's own soldiers walk in from the right toward the player and would shove the waiting one.
        foreach (var other in Scene.enemy_manager!.GetEnemyList())
        {
            if (other != e!.Object)
            {
                // The other generators are switched off along with their soldiers, so that only
                // the guarded soldier is left to act.
                other?.GetComponent<BaseEnemy>()?.generator?.SetActive(false);
                other?.SetActive(false);
            }
        }

        Assert.True(Battle.RunUntil(() => e!.isWaiting, 30));
        // It slides to a stop and stays.
        Battle.Run(30);
        // The position is taken after the slide has ended, then compared to two decimals after 60
        // more frames.
        var x = e!.Transform.Position.X;
        Battle.Run(60);
        Assert.True(e.isWaiting);
        Assert.Equal(x, e.Transform.Position.X, 2);

        // Only the floor name changes and the player's place stays the same, so the floor alone
        // must end the wait.
        player.common.my_info!.floorName = "second";
        Battle.Step();
        Assert.False(e.isWaiting);
        Battle.Run(60);
        // The target is to the left, so going on toward it means a smaller X, here by more than
        // half a unit.
        Assert.True(e.Transform.Position.X < x - 0.5f, "the enemy did not go on toward its target");
    }
}
