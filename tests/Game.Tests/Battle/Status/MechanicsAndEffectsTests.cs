/*
 * Checks what statuses do to a single fighter beyond their timers: element swaps, crush,
 * dizziness, amulets, body effects, visibility and collision layers. A test takes a fighter from
 * Standing(), starts a status through master rows or by writing the timer arrays, then calls one
 * method and reads the fields back. Those arrays are indexed by (int)STATUS_TYPE, and -1 is the
 * time of a status that is not running. Rows and effect templates have to be set up before the
 * status is applied. Thinning of particles, list compaction and the shared random layer are
 * checked by plain calls with worked values.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>Element changes, crush, dizzy and amulet breaks, the fighter's effect objects and the status events.</summary>
public sealed class MechanicsAndEffectsTests : StatusTest
{
    /// <summary>
    /// Neighbouring ids can differ: 102205 gives style 4 while 102206 gives 0, so a lookup by the
    /// id's hundreds alone would fail here.
    /// </summary>
    [Theory]
    [InlineData(102206L, 0)]
    [InlineData(102205L, 4)]
    [InlineData(500000L, 1)]
    [InlineData(100200L, 1)]
    [InlineData(102300L, 5)]
    [InlineData(400199L, 0)]
    public void Small_fry_ids_map_to_weapon_styles(long id, int style) => Assert.Equal(style, checkZakoStyle(id));

    [Fact]
    public void A_second_element_change_ends_the_first_and_the_end_restores_the_original_element()
    {
        // Held open for the whole test, because the end of the first change is recognised by an
        // effect object looked up by name.
        using var effects = new EffectTemplates();
        UseRows(Row(1801, time: 5000), Row(1901, time: 5000));
        var u = Standing();
        var s = u.common.status;
        s.attribute = 1;
        // Six different values, so a slot that is restored wrongly or swapped with another shows
        // up in the final comparison.
        s.attribute_defence = [10, 20, 30, 40, 50, 60];
        Apply(u, 1801);
        Assert.Equal(1, u.common.originAttribute);
        Assert.Equal(2, u.common.aura_no);
        // The second change ends water at once, yet the saved element stays 1. Had it saved the
        // element in force at that moment, the later heal would bring back the first change's
        // element instead of the fighter's own.
        Apply(u, 1901);
        Assert.Equal(-1f, u.common.status_remain[(int)STATUS_TYPE.CHANGE_WATER]);
        Assert.Equal(1, u.common.originAttribute);
        Assert.NotNull(SceneObject.Find("talisman_effect_amulet_out_water"));
        Assert.Equal(3, u.common.aura_no);

        // Ending the change copies the saved element and the six defences back, then empties the
        // store: -1 for the element and zeros for the defences. That -1 is what tells the next
        // change that nothing is saved yet.
        u.Heal_Abnormal(STATUS_TYPE.CHANGE_WIND);
        Assert.Equal((1, -1), (s.attribute, u.common.originAttribute));
        Assert.Equal([10, 20, 30, 40, 50, 60], s.attribute_defence);
        Assert.All(u.common.originAttributeDefence, d => Assert.Equal(0, d));
    }

    [Fact]
    public void The_crush_springs_back_in_a_set_up_frame_and_three_blends_of_a_quarter_second()
    {
        var u = Standing();
        // The crush scales the child named Root and not the fighter itself, so the test makes one
        // and reads its scale at the end.
        var root = new SceneObject("Root", u.Transform).Transform;
        u.common.crush_flat = true;
        u.UpdateDeltaTime = 1f / 30f;
        var frames = 0;
        // The cap lies well above the 28 frames allowed below, so a crush that never ends fails
        // the range check instead of hanging the run.
        while (u.common.crush_flat && frames < 100)
        {
            u.CrushStep();
            frames++;
        }

        // One set-up frame, then 8 frames of 1/30 s pass 0.25 s per blend (the ninth ends it), three times.
        Assert.InRange(frames, 1 + 3 * 8, 1 + 3 * 9);
        Assert.Equal(0, u.breakState);
        Assert.True(Vector3.Distance(Vector3.One, root.LocalScale) < 0.1f);
    }

    [Fact]
    public void A_flattened_fighter_s_growing_body_part_waits_until_the_flattening_ends()
    {
        var u = Standing();
        var c = u.common;
        var hip = new SceneObject("Hip", u.Transform).Transform;
        const int slot = 1;
        // The shape arrays run in parallel: one slot number picks the transform, its current
        // value, its step and its target scale.
        c.shapes[slot] = hip;
        (c.is_shape_update[slot], c.plus_or_minus[slot]) = (true, true);
        (c.shape_update_val[slot], c.shape_update_scales[slot], c.shape_scales[slot]) = (1f, new Vector3(0.5f), new Vector3(2f));
        u.UpdateDeltaTime = 0.5f;
        // A time above zero means the flattening is still running, so the update must leave the
        // value at 1.
        c.status_remain[(int)STATUS_TYPE.CRUSH_FLAT] = 5f;
        u.updateShape();
        Assert.Equal(1f, c.shape_update_val[slot]);

        // With the flattening over, the same call grows the part: 1 + 0.5 x 0.5 s = 1.25, still
        // short of the scale of 2, and the new value is written to the transform at once.
        c.status_remain[(int)STATUS_TYPE.CRUSH_FLAT] = -1f;
        u.updateShape();
        Assert.Equal(1.25f, c.shape_update_val[slot]);
        Assert.Equal(new Vector3(1.25f), hip.LocalScale);
    }

    [Fact]
    public void Breaking_dizziness_leaves_a_team_held_stun_running()
    {
        var u = Standing();
        var c = u.common;
        // The stun is held twice, by the team's timer and by the fighter's own, 2 s each, so that
        // ending one can be told from ending both.
        c.status_remain_team[(int)STATUS_TYPE.PIYORI] = 2f;
        c.status_remain[(int)STATUS_TYPE.PIYORI] = 2f;
        c.status_onset[(int)STATUS_TYPE.PIYORI] = true;
        c.piyo_flg = true;
        c.damage_short_count[(int)STATUS_TYPE.PIYORI] = -1;
        u.breakPiyo();
        Assert.False(c.piyo_flg);
        Assert.Equal(-1f, c.status_remain[(int)STATUS_TYPE.PIYORI]);
        // The fighter's own time is already -1 here, so the stun counts as running on the strength
        // of the team's timer, which the break must not touch.
        Assert.True(u.isEnabledBadStatus(STATUS_TYPE.PIYORI));
    }

    [Fact]
    public void Breaking_an_amulet_without_its_body_effect_leaves_the_wait_effect_at_the_origin()
    {
        using var effects = new EffectTemplates();
        var u = Standing();
        // Moved off the origin on purpose: an effect placed at the fighter would now differ from
        // the zero position expected below.
        u.Transform.Position = new Vector3(3f, 1f, 0f);
        // The flags are indexed by element, and slot 2 is the one a water amulet break clears.
        u.is_amulet[2] = true;
        var wait = u.BreakAmulet(STATUS_TYPE.WATER_AMULET);
        Assert.NotNull(wait);
        Assert.Equal("talisman_effect_change_wait_water", wait!.Name);
        Assert.Equal(Vector3.Zero, wait.Transform.Position);
        Assert.False(u.is_amulet[2]);
        // A status that is no amulet has nothing to break and gives null.
        Assert.Null(u.BreakAmulet(STATUS_TYPE.POISON));
    }

    [Fact]
    public void A_body_effect_is_made_once_and_an_element_change_lifts_it_two_up()
    {
        using var effects = new EffectTemplates();
        var dark = Row(2101);
        // The row's big_effect_name decides which effect object is made, and the test counts
        // objects by that name.
        dark.big_effect_name = "ef_dark";
        var u = Standing();
        u.setAbnormalEffect(new Game.Data.GMStateAbnormalData(dark), 5f);
        // The same status again must find the effect of the first call, otherwise two objects
        // named ef_dark would hang on the fighter.
        u.setAbnormalEffect(new Game.Data.GMStateAbnormalData(dark), 5f);
        var made = GetAll(u.Object).Where(o => o.Name == "ef_dark").Select(o => o.Transform).ToList();
        Assert.Single(made);
        Assert.Equal(new Vector3(0f, 2f, 0f), made[0].LocalPosition);
        Assert.Equal("PROTECT", made[0].Object.Tag);
        // The object is kept in the slot of its status type, and the row id 2101 leads to
        // CHANGE_DARK.
        Assert.Same(made[0].Object, u.common.status_effect[(int)STATUS_TYPE.CHANGE_DARK]);
    }

    [Fact]
    public void Ending_world_effects_by_name_closes_each_gap_once()
    {
        // A null name stands for an empty slot, so the arrays can be written with their gaps in
        // place.
        SceneObject?[] Slots(params string?[] names) => [.. names.Select(n => n == null ? null : new SceneObject(n))];
        var list = Slots("A", null, "B", "C");
        // One pass moves entries a single place left into a gap, and the array keeps its length:
        // A, -, B, C becomes A, B, C, -.
        CompactOnce(list);
        Assert.Equal(["A", "B", "C", null], list.Select(o => o?.Name));
        list = Slots("A", null, null, "B");
        // With two gaps in a row a single pass is not enough to close them: B moves from slot 3 to
        // slot 2 and slot 1 stays empty.
        CompactOnce(list);
        Assert.Equal(["A", null, "B", null], list.Select(o => o?.Name));
    }

    /// <summary>
    /// At level 4 large bursts lose the greater share: 100 keeps 12 and 40 keeps 6. Small ones stop
    /// at 2, so 10, 4 and 2 all give 2. At level 3 a burst of 4 is left whole.
    /// </summary>
    [Theory]
    [InlineData(100, 4, 12)]
    [InlineData(40, 4, 6)]
    [InlineData(10, 4, 2)]
    [InlineData(4, 4, 2)]
    [InlineData(2, 4, 2)]
    [InlineData(4, 3, 4)]
    public void Bursts_are_thinned_by_the_quality_level(int count, int q, int expected) => Assert.Equal(expected, ThinBurst(count, q));

    /// <summary>
    /// Rates keep their fractions, unlike burst counts: at level 4 a rate of 40 gives 9.6 and 100
    /// gives 16, while 2 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(100f, 4, 16f)]
    [InlineData(40f, 4, 9.6f)]
    [InlineData(2f, 4, 2f)]
    public void Emission_rates_are_thinned_by_the_quality_level(float rate, int q, float expected) => Assert.Equal(expected, ThinRate(rate, q), 3);

    [Fact]
    public void A_random_damage_voice_of_another_set_is_silent_but_still_draws_on_the_shared_layer()
    {
        var u = Standing();
        // The same seed is set twice, so the two draw sequences can be compared position by
        // position.
        sceneGame.SetSeed(5);
        Assert.Equal("", u.SetRandSndName(1));
        var afterSilent = sceneGame.Rand(0, 299, (int)sceneGame.RAND_LAYER.ALL);
        sceneGame.SetSeed(5);
        // This discarded draw stands for the one the silent call must have made. If that call
        // returned early without drawing, the next value would be the first of the sequence and
        // not the second, and later users of the shared layer would get other numbers.
        sceneGame.Rand(0, 299, (int)sceneGame.RAND_LAYER.ALL);
        Assert.Equal(afterSilent, sceneGame.Rand(0, 299, (int)sceneGame.RAND_LAYER.ALL));
        Assert.StartsWith("vo_enemy_fx_damage", u.SetRandSndName(0));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_rows_reach_decides_whether_a_grant_is_team_wide(int teamType, bool teamWide)
    {
        // Of the three reaches tried, only 2 is team-wide; 0 and 3 stay with the fighter. The
        // value 300 is in thousandths and arrives as 0.3.
        UseRows(Row(3501, time: 10000, category: 1, v1: 300, teamType: teamType));
        var u = Standing();
        Assert.True(u.setAbnormalStatus(3501, false, 0f, false, true, 0));
        // Exactly one of the two timers may start, so the own timer is checked for the opposite
        // answer.
        Assert.Equal(teamWide, u.common.status_remain_team[(int)STATUS_TYPE.ATK_UP] > 0f);
        Assert.Equal(!teamWide, u.common.status_remain[(int)STATUS_TYPE.ATK_UP] > 0f);
        Assert.Equal(0.3f, u.common.status_value_1[(int)STATUS_TYPE.ATK_UP], 4);
    }

    [Fact]
    public void An_active_only_grant_from_an_enemy_goes_to_the_enemy_itself()
    {
        UseRows(Row(3501, category: 1, teamType: 1));
        var e = Standing("E", 1);
        // The flag is needed for the case under test: the grant is made with the second argument
        // true, on a fighter marked as an enemy.
        e.isEnemy = true;
        Assert.True(e.setAbnormalStatus(3501, true, 0f, false, true, 0));
        Assert.True(e.isEnabledBadStatus(STATUS_TYPE.ATK_UP));
    }

    [Fact]
    public void Amulet_events_skip_dummies_while_barrier_events_still_grant()
    {
        UseRows(Row(2801, category: 1, teamType: 0), Row(3801, category: 1, teamType: 0));
        var u = Standing();
        // The same dummy takes both calls, so the different outcomes come from the events and not
        // from the fighter.
        u.isDummy = true;
        u.fire_amulet();
        Assert.False(u.isEnabledBadStatus(STATUS_TYPE.FIRE_AMULET));
        u.fire_barrier(0f);
        Assert.True(u.isEnabledBadStatus(STATUS_TYPE.FIRE_BARRIAR));
    }

    [Fact]
    public void A_running_amulet_status_keeps_its_elements_amulet_on_and_its_end_takes_it_off()
    {
        UseRows(Row(3001, category: 1, teamType: 0));
        var u = Standing();
        Apply(u, 3001); // WIND_AMULET, put on by the status pass
        // The flag is set by the status pass and not by the grant, so a frame has to run before
        // the flags are read.
        StepFighter(u);
        // Wind is slot 3 of six, and no other element's flag may come on with it.
        Assert.Equal([false, false, false, true, false, false], u.is_amulet);
        u.breakAbnormalState(STATUS_TYPE.WIND_AMULET, true);
        Assert.DoesNotContain(true, u.is_amulet);
        // Valid elements are 0 to 5, so 6 is the first value past the end and must change nothing.
        u.setAmulet(true, 6); // no such element: ignored
        Assert.DoesNotContain(true, u.is_amulet);
    }

    [Fact]
    public void Spending_a_skill_point_rate_is_void_inside_a_no_sp_area()
    {
        var u = Standing();
        var s = u.common.status;
        (s.skill_point_max, s.skill_point, s.stamina_recover) = (100f, 100f, true);
        // The cost is a rate: 100 - 0.3 x 100 = 70. Spending also switches recovery off.
        u.useSkillPointRate(0.3f);
        Assert.Equal((70f, false), (s.skill_point, s.stamina_recover));
        // Recovery is switched on again so that the blocked call can be seen to leave both the
        // points and this flag alone.
        s.stamina_recover = true;
        u.common.status_remain[(int)STATUS_TYPE.NO_USE_SP_AREA] = 3f;
        u.stamina(0.3f);
        Assert.Equal((70f, true), (s.skill_point, s.stamina_recover));
    }

    [Fact]
    public void Invisible_twice_then_visible_once_shows_the_fighter()
    {
        var u = Standing();
        var mesh = new SceneObject("mesh", u.Transform).AddComponent<Engine.View.MeshRenderer>();
        u.Invisible_Unit();
        // Hiding is a state and not a count, so one show undoes any number of hides.
        u.Invisible_Unit();
        Assert.False(mesh.Enabled);
        u.Visible_Unit();
        Assert.True(mesh.Enabled);
        Assert.False(u.isInvisible);
    }

    [Fact]
    public void The_small_fry_body_halves_the_capsule_only_under_the_change()
    {
        var u = Standing();
        var c = u.common;
        // Under the change the height becomes 1.8 / 2 = 0.9 and the centre 0.45, half the new
        // height, which keeps the capsule's lower end at the feet.
        c.collider_height = 1.8f;
        Assert.False(c.checkzako());
        c.status_remain[(int)STATUS_TYPE.CHANGE_ZAKO] = 3f;
        Assert.True(c.checkzako());
        var body = c.collider_body!;
        Assert.Equal((0.9f, new Vector3(0f, 0.45f, 0f)), (body.Height, body.Center));
    }

    // The invisible fighter's sparks go with it: its effects stop and their particles are taken away.
    [Fact]
    public void An_invisible_fighter_s_effects_stop_with_their_particles_cleared_and_play_again_when_it_shows()
    {
        var u = Standing();
        var fx = new SceneObject("fx", u.Transform) { Layer = Layers.NameToLayer(BattleLayers.EFFECT) };
        var ps = fx.AddComponent<BattleParticles>();
        ps.Duration = 2f;
        ps.Play();
        // Without live particles at this point, the count of 0 after hiding would prove nothing.
        Assert.True(ps.ParticleCount > 0);
        u.Invisible_Unit();
        Assert.Equal((false, 0), (ps.IsPlaying, ps.ParticleCount));
        u.Visible_Unit();
        Assert.True(ps.IsPlaying);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, 1, BattleLayers.PLAYER_C)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 1, BattleLayers.PLAYER_B)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 0, BattleLayers.PLAYER)]
    public void Team_assignment_sets_the_collision_layers(sceneGame.GAME_MODE mode, int team, string layer)
    {
        var u = Standing();
        // The mode goes in before the team, since setTeam picks the layer from both: team 1 is
        // PLAYER_C in BATTLE_AI but PLAYER_B in SINGLE.
        Scene.game_mode = mode;
        u.common.setTeam(team);
        Assert.Equal(Layers.NameToLayer(layer), u.Object.Layer);
        // The hit collider's layer does not follow the team: it is WEAPON in all three cases.
        Assert.Equal(Layers.NameToLayer(BattleLayers.WEAPON), u.common.hit_collider!.Object.Layer);
    }
}
