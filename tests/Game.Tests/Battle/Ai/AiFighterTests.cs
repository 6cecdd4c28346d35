using System.Numerics;
using Engine;
using Game.Battle;
using Game.Tests.Battle.Enemy;

namespace Game.Tests.Battle.Ai;

/// <summary>The AI fighter in harness battles: its set-up and levels, the driver, parts execution and the loops.</summary>
public sealed class AiFighterTests : EnemyTestBase
{
    /// <summary>An AI-played opponent of unit 1 ("ENEMY_300101") created by the enemy registry, set up after one frame.</summary>
    private AI_enemy_human Opponent(Vector3 at, int aiLevel = 5, Action<AI_enemy_human>? before = null)
    {
        var o = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", at, 0, 0, 1, 0, false, false, false, 1, 1, 1);
        Assert.NotNull(o);
        var ai = o!.GetComponent<AI_enemy_human>()!;
        // The level has to be in place before the first frame, because set-up turns it into
        // ai_status.ai_level. The hook runs after this assignment and can therefore still override
        // it.
        ai.ai_level = aiLevel;
        before?.Invoke(ai);
        Battle.Step();
        Assert.NotNull(ai.ai_status);
        return ai;
    }

    /// <summary>An AI partner of unit 2 on the player's side.</summary>
    private AI_enemy_human Partner(Vector3 at, int aiLevel)
    {
        // A partner does not come from the enemy registry, so its mode, level, AI flag and team
        // are all assigned by hand before the frame that sets it up.
        var model = Game.Data.GMUnitManager.Instance.createUnitPrefab(new Game.Data.GMUnitData(2, 1, 0, 0, 1, 1, 1, 1), false)!;
        model.Transform.Position = at;
        var ai = model.AddComponent<AI_enemy_human>();
        ai.mode = AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI;
        ai.ai_level = aiLevel;
        ai.common.isAIPlayer = true;
        ai.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        Battle.Step();
        return ai;
    }

    [Fact]
    public void An_ai_opponent_of_single_play_wears_colour_variant_2_of_its_model()
    {
        var textures = ActionResource.BundleTextures;
        // Answers for one name only and returns null for the rest, so the test passes only if
        // set-up asks for the texture's own name with 2 appended: "opponent_body" becomes
        // "opponent_body2".
        ActionResource.BundleTextures = (kind, name, ext) => name == "opponent_body2" ? Engine.Assets.TextureAsset.FromEncoded(name, "test", Array.Empty<byte>()) : null;
        try
        {
            StartQuest();
            Engine.View.SkinnedMeshRenderer? body = null;
            // The renderer is attached in the hook because the variant is applied during set-up; a
            // body added after Opponent returns would come too late.
            Opponent(new Vector3(3f, 0.1f, 0f), before: ai =>
            {
                body = new SceneObject("body", ai.Transform).AddComponent<Engine.View.SkinnedMeshRenderer>();
                body.Material.MainTexture = Engine.Assets.TextureAsset.FromEncoded("opponent_body", "test", Array.Empty<byte>());
            });
            Assert.Equal("opponent_body2", body!.Material.MainTexture?.Name);
        }
        finally
        {
            // The texture lookup is static, so it must be put back even when an assertion fails,
            // or later tests would load through this one.
            ActionResource.BundleTextures = textures;
        }
    }

    [Fact]
    public void A_partner_changing_in_writes_the_collider_off_line_as_information_not_as_a_warning()
    {
        StartQuest();
        var ai = Partner(new Vector3(2f, 1f, 0f), 5);
        // Capturing starts after the partner's set-up, so only lines written by the change-in and
        // the following frame are examined.
        using var logs = new Game.Tests.Master.LogCapture();
        ai.change(true, new Vector3(3f, 1f, 0f)); // the change-in turns the body collider off, then enters IN
        Battle.Step();
        Assert.Contains(logs.Lines, l => l.Message == AI_enemy_human.CapsuleOffLog && l.Level == LogLevel.Info);
        Assert.DoesNotContain(logs.Lines, l => l.Message == AI_enemy_human.CapsuleOffLog && l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Levels_a_partner_plays_at_10_and_an_opponent_at_its_level_with_0_and_above_10_at_10_and_negatives_at_1()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0.1f, 0f));
        Assert.Equal(10, Partner(new Vector3(-5f, 0.1f, 0f), 3).ai_status!.ai_level);
        // Each pair is the given level and the level played: 0 and 12 both end at 10, while 7 and
        // 1 pass unchanged.
        foreach (var (given, plays) in new[] { (0, 10), (12, 10), (7, 7), (1, 1) })
        {
            Assert.Equal(plays, Opponent(new Vector3(4f, 0.1f, 0f), given).ai_status!.ai_level);
        }

        // The helper assigns 0 first, which alone would play at 10 as shown above; a result of 1
        // therefore proves that the negative value given to setAILevel in the hook was the one
        // used.
        Assert.Equal(1, Opponent(new Vector3(4f, 0.1f, 0f), 0, ai => ai.setAILevel(-4)).ai_status!.ai_level);
    }

    [Fact]
    public void An_ai_fighter_set_up_while_its_body_moves_starts_at_the_body_with_the_body_speed()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0.1f, 0f));
        // Opponent is not used here because it steps a frame, and the body has to be moved before
        // set-up runs.
        var o = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", new Vector3(4f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var ai = o.GetComponent<AI_enemy_human>()!;
        // The cached body may still be null before set-up, so the component is looked up as a
        // fallback and stored for Start to find.
        var body = ai.common.rigid ?? o.GetComponent<Engine.Physics.Rigidbody>();
        Assert.NotNull(body);
        ai.common.rigid = body;
        // The body is put away from the spawn point (4, 0.1), so the result tells whether set-up
        // read the body or the spawn position.
        body!.Position = new Vector3(4.5f, 1.25f, 0f);
        body.Velocity = new Vector3(-1.5f, 2f, 0f);
        // Start is called directly instead of through a battle frame, so no physics step can shift
        // the body before the exact comparisons.
        ai.Start();
        Assert.Equal(new Vector3(4.5f, 1.25f, 0f), ai.common.position);
        Assert.Equal(new Vector3(-1.5f, 2f, 0f), ai.common.velocity);
    }

    [Fact]
    public void An_opponent_picks_its_actions_from_the_graph_moves_to_a_distance_band_and_attacks()
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        var startX = ai.Transform.Position.X;
        var modes = new HashSet<AI_enemy_human.SEARCH_MODE>();
        // The condition also samples: it records the search mode at each check, because the
        // selecting step is over by the time the attack comes and a single look at the end would
        // miss it.
        var attacked = FramesUntil(() =>
        {
            modes.Add(ai.search_mode);
            return ai.control_param.attack;
        }, 900);
        Assert.Contains(AI_enemy_human.SEARCH_MODE.SELECT_TARGET_ACTION, modes);
        Assert.Contains(AI_enemy_human.SEARCH_MODE.BATTLE, modes);
        // A basic move travels to the band its table draws, which may lie farther out as well as nearer in.
        Assert.True(MathF.Abs(ai.Transform.Position.X - startX) > 1f, "the opponent never moved: x " + ai.Transform.Position.X);
        Assert.True(attacked > 1);
    }

    [Theory]
    [InlineData(2)] // shuriken
    [InlineData(3)] // hammer
    [InlineData(4)] // knuckle
    [InlineData(5)] // rod
    public void An_opponent_playing_the_scripts_of_another_style_picks_that_styles_packs_and_attacks(int style)
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        // The master number counts from zero, so style 2 is number 1. The data was already loaded
        // during set-up, and init has to load it again for the new number.
        ai.ai_master_no = style - 1;
        ai.ai_data!.init(ai.ai_master_no);
        var packs = new HashSet<string>();
        FramesUntil(() =>
        {
            packs.Add(ai.ai_status!.pack_name);
            return ai.control_param.attack;
        }, 900);
        packs.Remove("");
        // Assert.All passes on an empty set, so this check is what proves that a pack was picked
        // at all.
        Assert.NotEmpty(packs);
        Assert.All(packs, p => Assert.True(ai.ai_data.pack_data.ContainsKey(p), p));
    }

    /// <summary>The AI's own frames stop, so a test can run one handler per battle frame.</summary>
    private static void Hold(AI_enemy_human ai) => ai.Enabled = false;

    /// <summary>
    /// Replaces whatever the fighter had planned with the given parts. Clearing action_start makes
    /// the head part begin afresh, and separate_parts runs last, once the list and flags are in
    /// place. Call Hold first, or the fighter's own frames may consume the parts as well.
    /// </summary>
    private static void LoadPack(AI_enemy_human ai, params string[] parts)
    {
        var s = ai.ai_status!;
        s.parts_list.Clear();
        s.parts_list.AddRange(parts);
        s.parts_prefix_name = "";
        s.action_start = false;
        ai.separate_parts();
    }

    /// <summary>Battle frames, running the head part once in each, until the head part is no longer <paramref name="head"/>.</summary>
    private int FramesOfPart(AI_enemy_human ai, string head, int max = 300)
    {
        // One record serves all frames and is reset before each call, so presses from one frame do
        // not leak into the next.
        var record = unit_control_param.Create();
        return FramesUntil(() =>
        {
            record.reset();
            ai.update_parts_action(ref record);
            // The end of a part is seen by the head's name changing or the list running empty. Two
            // equal parts in a row would count as one, so tests put a different part behind, such
            // as "OP0".
            return ai.ai_status!.parts_list.Count == 0 || ai.ai_status.parts_list[0] != head;
        }, max);
    }

    [Fact]
    public void FT3_waits_a_second_or_half_once_the_target_uses_a_skill_and_a_single_mode_partner_does_not_wait()
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        Hold(ai);
        // A held fighter does not search for a target, so the test supplies one and controls its
        // action directly.
        ai.target_info = new PlayerInfo { position = new Vector3(-2f, 0f, 0f), ID = 1, action = Unit.ACTION_STATE.NONE };
        LoadPack(ai, "FT3", "OP0");
        // One frame is taken off the count for the frame on which the part is found finished.
        // Comparing at one decimal leaves a few frames of tolerance around the second.
        Assert.Equal(1f, Seconds(FramesOfPart(ai, "FT3") - 1), 1);

        ai.target_info.action = Unit.ACTION_STATE.SKILL;
        // The first run used the pack up, so it is loaded again; the target's action is the only
        // thing that differs between the two waits.
        LoadPack(ai, "FT3", "OP0");
        Assert.Equal(0.5f, Seconds(FramesOfPart(ai, "FT3") - 1), 1);

        var partner = Partner(new Vector3(-5f, 0.1f, 0f), 10);
        Hold(partner);
        LoadPack(partner, "FT3");
        // Two frames is the count for a part that does not wait: one call starts it and the next
        // ends it.
        Assert.Equal(2, FramesOfPart(partner, "FT3"));
        Assert.Equal(0f, partner.ai_status!.chance_wait);
    }

    [Fact]
    public void DF2_guards_for_two_seconds_and_drops_the_rest_of_the_pack_and_the_target()
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        Hold(ai);
        // The guard depends on having shield; the last part of this test repeats DF2 with none.
        ai.common.status.shield = 50;
        ai.target_info = new PlayerInfo { position = new Vector3(-2f, 0f, 0f), ID = 1 };
        // Starting from BATTLE with a target set gives the later checks for NONE and null
        // something to prove.
        ai.search_mode = AI_enemy_human.SEARCH_MODE.BATTLE;
        LoadPack(ai, "DF2", "AT00", "AT01");
        var record = unit_control_param.Create();
        // A single call is enough: it sets the guard counter and at once drops the parts, the
        // target and the search mode.
        ai.update_parts_action(ref record);
        Assert.Equal(2f, ai.guard_counter);
        Assert.Empty(ai.ai_status!.parts_list);
        Assert.Null(ai.target_info);
        Assert.Equal(AI_enemy_human.SEARCH_MODE.NONE, ai.search_mode);
        var guarded = 0;
        for (var i = 0; i < 120; i++)
        {
            Battle.Step();
            record.reset();
            // The guard outlives its part, so from here the timer alone writes the press. The
            // record is reset before each call, and a frame counts only if the timer pressed guard
            // in it.
            ai.updateGuardTimer(ref record);
            guarded += record.guard ? 1 : 0;
        }

        Assert.Equal(2f, Seconds(guarded), 1);

        // Without shield the part guards not and ends on the next frame.
        ai.common.status.shield = 0;
        LoadPack(ai, "DF2", "OP0");
        Assert.Equal(2, FramesOfPart(ai, "DF2"));
        Assert.Equal(0f, ai.guard_counter, 1);
    }

    [Fact]
    public void After_a_pack_an_opponent_pauses_for_its_levels_wait_and_a_single_mode_partner_for_a_quarter_second()
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 4);
        var partner = Partner(new Vector3(-5f, 0.1f, 0f), 10);
        Hold(ai);
        Hold(partner);
        // With the draw fixed, each wait is an exact number: 0.8 s for the level 4 opponent and
        // 0.25 s for the partner.
        PlainRandom.Override = () => 0f;
        foreach (var (fighter, wait) in new[] { (ai, 0.8f), (partner, 0.25f) })
        {
            // OP0 is the whole pack, so finishing it finishes the pack, and that is the moment
            // chance_wait is set.
            LoadPack(fighter, "OP0");
            FramesOfPart(fighter, "OP0");
            Assert.Equal(wait, fighter.ai_status!.chance_wait, 3);
            // isChanceTiming stays true while the pause lasts, so the frames up to its first false
            // measure it, less the frame that ends it.
            var paused = FramesUntil(() => !fighter.isChanceTiming(), 300) - 1;
            Assert.Equal(wait, Seconds(paused), 1);
        }

        // A pack ending in a feint, or one played under a guard reservation, leaves no pause.
        LoadPack(ai, "FT0");
        FramesOfPart(ai, "FT0");
        Assert.Equal(0f, ai.ai_status!.chance_wait);
        ai.ai_status.reserve_defense = BaseEnemy.DEFENSE_PROB_STATUS.GUARD;
        // The same pack left 0.8 s above; the guard reservation is what removes the pause now, and
        // the end of the pack clears the reservation.
        LoadPack(ai, "OP0");
        FramesOfPart(ai, "OP0");
        Assert.Equal(0f, ai.ai_status.chance_wait);
        Assert.Equal(BaseEnemy.DEFENSE_PROB_STATUS.NONE, ai.ai_status.reserve_defense);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, "AT_COMBO02")]
    [InlineData(sceneGame.GAME_MODE.TOWER, "DF_GUARD")]
    public void A_guard_pack_picked_for_an_attack_plays_the_combo_in_single_battles_only(sceneGame.GAME_MODE mode, string plays)
    {
        StartQuest();
        StandInPlayer(new Vector3(2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        Hold(ai);
        // The mode is changed only after set-up, so both cases start from the same fighter and
        // differ in the pick alone.
        Scene.game_mode = mode;
        ai.target_info = new PlayerInfo { position = ai.Transform.Position + new Vector3(-1f, 0f, 0f), ID = 1 };

        // Level 10, near, life over half: AT_COMBO02 13, AT_SINGLE 2, DF_GUARD 1, BACK_STEP 1; 15.5 of 17 draws the guard.
        PlainRandom.Override = () => 15.5f / 17f;
        // Added up in that order the weights end at 13, 15, 16 and 17, so 15.5 falls in the
        // guard's span. Only in SINGLE mode is that guard then swapped for the combo.
        ai.init_versus_ai_attack_action();
        Assert.Equal(plays, ai.ai_status!.pack_name);
        Assert.Equal(BaseEnemy.ENEMY_PACK_LIST_NUM.NEAR_ATTACK_OVER50, ai.ai_status.pack_list_num);
        Assert.Equal(AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END, ai.ai_status.action_fllow);
        Assert.Equal(plays == "AT_COMBO02" ? ["AT00", "AT01", "AT02"] : ["DF1"], ai.ai_status.parts_list);
    }

    [Fact]
    public void Hits_drop_the_plan_a_reactionless_hit_only_while_chasing_and_a_ledge_hang_draws_a_rest_under_3_s()
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        Hold(ai);
        ai.target_info = new PlayerInfo { position = new Vector3(-2f, 0f, 0f), ID = 1 };
        ai.search_mode = AI_enemy_human.SEARCH_MODE.BATTLE;
        LoadPack(ai, "AT00", "AT01");
        ai.sendHitStatus(Unit.DAMAGE_TYPE.NOREACTION);
        Assert.Equal(2, ai.ai_status!.parts_list.Count);
        // Only the search mode changes between the two hits, so it alone decides whether a hit
        // without reaction drops the plan.
        ai.search_mode = AI_enemy_human.SEARCH_MODE.CHASE_TARGET;
        ai.sendHitStatus(Unit.DAMAGE_TYPE.NOREACTION);
        Assert.Empty(ai.ai_status.parts_list);
        Assert.Equal(AI_enemy_human.SEARCH_MODE.NONE, ai.search_mode);
        // The previous hit emptied the list, so a part is loaded again. Back in BATTLE, where the
        // reactionless hit was ignored, a normal hit must still clear it.
        LoadPack(ai, "AT00");
        ai.search_mode = AI_enemy_human.SEARCH_MODE.BATTLE;
        ai.sendHitStatus(Unit.DAMAGE_TYPE.NORMAL);
        Assert.Empty(ai.ai_status.parts_list);

        // Covers both ends of the draw. The rest grows with the draw, and even a full draw of 1
        // has to stay below 3 s.
        foreach (var r in new[] { 0f, 0.5f, 1f })
        {
            PlainRandom.Override = () => r;
            ai.sendActionStatus(Unit.ACTION_STATE.HANG);
            Assert.Equal(AI_Status.ENEMY_FLLOW.TOUCH_CLIFF, ai.ai_status.action_fllow);
            Assert.InRange(ai.ai_status.cliff_rest_time, 0f, 2.999f);
        }
    }

    [Fact]
    public void A_hidden_fighter_goes_to_the_hide_layer_and_a_rung_out_one_there_shrinks_to_nothing()
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        ai.common.isVisible = false;
        Battle.Step();
        Assert.Equal(hide, ai.Object.Layer);
        Assert.False(ai.control_param.attack);

        // The scale is set to one first, so a zero afterwards can only come from the ring-out. The
        // fighter is still hidden at this point, and the case needs both flags.
        ai.Transform.LocalScale = Vector3.One;
        ai.common.isRingout = true;
        Battle.Step();
        Assert.Equal(Vector3.Zero, ai.Transform.LocalScale);
    }

    [Fact]
    public void Judge_variables_hold_the_fighters_view_in_their_numbered_slots()
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        var partner = Partner(new Vector3(-5f, 0.1f, 0f), 10);
        Hold(ai);
        Hold(partner);
        var data = new AiTypeData();
        // Without a fighter the list stays empty instead of being filled with defaults.
        data.setAi_Human_data(null);
        Assert.Empty(data.Select_Judge_List.VAR_LIST);

        foreach (var fighter in new[] { ai, partner })
        {
            data.setAi_Human_data(fighter);
            var list = data.Select_Judge_List.VAR_LIST;
            Assert.Equal(40, list.Count);
            // Each ID equals its index, which is what lets the checks below address a slot by
            // number.
            Assert.Equal(Enumerable.Range(0, 40), list.Select(v => v.ID));
            Assert.Equal(("抽選", 10), (list[10].name, list[10].ID));
            Assert.Equal(0, list[37].var);
            // Slot 38 carries the level for an opponent only; a partner gets the marker -100
            // there.
            Assert.Equal(fighter == ai ? ai.getLevel() : -100, list[38].var);
        }

        // Direction flags count only while a target is set; a refresh writes every slot in place.
        ai.is_front_of_target = ai.is_up_of_target = true;
        ai.target_info = null;
        // The loop above ended on the partner, so the slots are filled from the opponent again
        // before one is remembered.
        data.setAi_Human_data(ai);
        var same = data.Select_Judge_List.VAR_LIST[11];
        Assert.Equal(false, same.var);
        ai.target_info = new PlayerInfo { ID = 1 };
        ai.distance_between_target = 4.5f;
        data.UpdateAi_Human_data(ai);
        // The refresh must keep the slot objects: code holding a reference to one then sees the
        // new value without fetching it again.
        Assert.Same(same, data.Select_Judge_List.VAR_LIST[11]);
        Assert.Equal(true, same.var);
        Assert.Equal(true, data.Select_Judge_List.VAR_LIST[12].var);
        Assert.Equal(4.5f, data.Select_Judge_List.VAR_LIST[7].var);
        Assert.Equal(0, data.Select_Judge_List.UpdateID);
    }

    [Fact]
    public void Quest_3s_boss_is_an_AI_played_sword_fighter_with_its_gauge_on_the_HUD_that_engages_the_party()
    {
        UseContentParty();
        Start("single_quest3");
        AI_enemy_human? boss = null;
        // The boss may appear some frames after the start and the list can hold empty entries. The
        // wait goes on until a fighter has ai_status, that is, until its set-up is done, and the
        // assignment carries it out of the condition.
        FramesUntil(() => (boss = Scene.enemy_manager?.object_list.Select(o => o?.GetComponent<AI_enemy_human>()).FirstOrDefault(a => a is { ai_status: not null })) != null, 600);
        Assert.Equal(AI_enemy_human.AI_MODE.SINGLE_ENEMY_AI, boss!.mode);
        Assert.True(boss.isBoss);
        Assert.Equal(5, boss.ai_status!.ai_level);
        Assert.Equal(0, boss.ai_master_no);
        Assert.Same(boss, boss.common.getUnit());

        // Once on the field, the boss's gauge takes the enemy side of the HUD and reads its life.
        var hud = Scene.main_ui!;
        // Name, visible panel and maximum life are awaited together, so the comparison below does
        // not read a half-filled gauge.
        FramesUntil(() => hud.boss_name == boss.Object.Name && hud.EnemySide[0].Panel is { ActiveInHierarchy: true } && hud.boss_life_max > 0, 300);
        Assert.Equal(((int)boss.getMaxLife(), boss.common.status.life), (hud.boss_life_max, hud.boss_life));
        FramesUntil(() => boss.search_mode == AI_enemy_human.SEARCH_MODE.BATTLE && boss.target_info != null, 900);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, true, true, true)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, false, true, false)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, false, true, true)]
    public void The_local_players_fighter_and_in_four_player_battles_every_own_fighter_write_their_record_to_the_ring(sceneGame.GAME_MODE mode, bool myPlayer, bool myUnit, bool writes)
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Partner(new Vector3(-5f, 0.1f, 0f), 10);
        Scene.game_mode = mode;
        ai.common.isMyPlayer = myPlayer;
        ai.common.isMyUnit = myUnit;
        ai.common.ControlLayer = 3;
        // The write index of layer 3 is noted before the steps; any change of it afterwards means
        // that the fighter wrote a record.
        var before = Scene.writeControlIndexes[3];
        Battle.Step();
        Battle.Step();
        Assert.Equal(writes, Scene.writeControlIndexes[3] != before);
    }

    [Fact]
    public void The_best_scored_opponent_is_chosen_and_equal_scores_keep_the_first_registered()
    {
        StartQuest();
        var first = StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        // Both stand 5 units from the fighter at x 3, one on each side, so distance favours
        // neither and life decides.
        var second = StandInPlayer(new Vector3(8f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        Hold(ai);
        ai.common.status.life = 1000;
        first.common.status.life = second.common.status.life = 1000;
        PlayerInfo? picked = null;
        ai.selectVersusTarget(ref picked);
        Assert.Equal(first.Object.Id, picked!.ID);
        // Kept as the baseline for the score of an equal life, so the next check needs only the
        // difference.
        var even = ai.advantage_point;

        // One and a half times the own life scores +3 against +2 for an equal life.
        second.common.status.life = 1600;
        // 1600 is 1.6 times the own life and so past the one and a half mark. The earlier pick is
        // passed in and must give way to the better score.
        ai.selectVersusTarget(ref picked);
        Assert.Equal(second.Object.Id, picked!.ID);
        Assert.Equal(even + 1, ai.advantage_point);

        // Twice the own life scores −3.
        second.common.status.life = 2000;
        ai.selectVersusTarget(ref picked);
        // The choice returns to the first player, whose +2 now beats -3; having been picked last
        // does not protect a target.
        Assert.Equal(first.Object.Id, picked!.ID);
    }

    [Fact]
    public void A_partner_takes_up_a_near_enemy_and_engages_it_and_in_semi_automatic_play_without_one_heads_for_the_goal()
    {
        StartQuest();
        StandInPlayer(new Vector3(-8f, 0.1f, 0f));
        var partner = Partner(new Vector3(-5f, 0.1f, 0f), 10);
        partner.common.isSemiAuto = true;
        var seen = new HashSet<AI_enemy_human.SEARCH_MODE>();
        // Add returns true only when a mode is seen for the first time, so the wait ends on the
        // first frame in CHASE_GOAL.
        FramesUntil(() => seen.Add(partner.search_mode) && partner.search_mode == AI_enemy_human.SEARCH_MODE.CHASE_GOAL, 60);
        Assert.Null(partner.target_info);

        // The enemy is created only now, because the goal chase above requires that none is there.
        // It is held so that the partner has to do the engaging.
        var enemy = Opponent(new Vector3(0f, 0.1f, 0f), 1);
        Hold(enemy);
        FramesUntil(() => partner.search_mode == AI_enemy_human.SEARCH_MODE.BATTLE, 300);
        Assert.Equal(enemy.Object.Id, partner.target_info!.ID);
    }
}
