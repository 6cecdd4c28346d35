/*
 * Checks what changes a fighter's life, statuses and looks after the hit: heals and their rates,
 * cures, statuses that end, the damage of a sentence of death, and the colour a status gives the
 * materials. The heal tests share Party, which registers one heal row and makes the partner the
 * active fighter. Many tests write the status arrays on common directly, which gives a running
 * status without applying a row. The colour tests apply real rows and then play LooksFrame,
 * because rank and time decide there which colour stays on the material.
 */
using System.Numerics;
using Engine.View;
using Game.Battle;
using GmParam;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>Heals, cures, the end of statuses, the sentence of death and the status colours.</summary>
public sealed class HealingAndLooksTests : StatusTest
{
    /// <summary>
    /// Only exact halves go to the even side: 2.5 gives 2 and 3.5 gives 4, while 2.49 is rounded as
    /// usual.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(2.49f, 2)]
    [InlineData(-2.5f, -2)]
    public void Party_heals_send_halves_to_the_even_neighbour(float x, int expected) => Assert.Equal(expected, NearestEven(x));

    private const int HealRow = 1206;

    /// <summary>A healer in deck slot 0 and a partner in slot 1 (the team's active fighter), with the heal row at 0.25.</summary>
    private (player_000 Healer, player_000 Partner) Party(int health = 10)
    {
        Scene.setAttackParams(6, 0, new AttackParam { id = HealRow, type = ATTACK_TYPE.EFFECT, attack_rate = 0.25f });
        var healer = Standing("H");
        var partner = Standing("M", 1);
        // HealActive heals the team's current player, so this makes the partner its target.
        Scene.setCurrentPlayer(0, partner);
        // Both start at 1 life, so the amount healed is the final life minus 1, and neither counts
        // as fallen. The maximum is what the row's rate of 0.25 is taken from.
        foreach (var u in new[] { healer, partner })
        {
            // Without a unit record the maximum life and skill points stand for the record's.
            u.unit_data = null;
            (u.common.status.life_max, u.common.status.life) = (health, 1);
            (u.common.status.skill_point_max, u.common.status.skill_point) = (health, 0f);
        }

        return (healer, partner);
    }

    [Theory]
    [InlineData(1.2f, 1.1f, false, 1.3f)]
    [InlineData(1.2f, 1.1f, true, 1f)]
    [InlineData(1f, 1.5f, false, 1.5f)]
    public void A_healer_adds_the_targets_heal_bonus_unless_its_passives_are_off(float healer, float target, bool passivesOff, float expected)
    {
        var (h, p) = Party();
        (h.common.status.heal_rate, p.common.status.heal_rate, h.common.status.is_passive_no_use) = (healer, target, passivesOff);
        // Only the part of the target's rate above 1 is added: 1.2 + (1.1 - 1) = 1.3. With the
        // healer's passives off, the result is 1 whatever the target has.
        Assert.Equal(expected, h.HealRateFor(p), 4);
        // A healer that heals itself counts its own rate once: 1.2, not 1.4.
        Assert.Equal(passivesOff ? 1f : healer, h.HealRateFor(h), 4);
    }

    [Theory]
    [InlineData("heal", damage_value.DAMAGE_VALUE_STAT.LIFE_UP, 4, 0f)]
    [InlineData("sp", damage_value.DAMAGE_VALUE_STAT.PASSIVE_SP, 4, 2f)] // beside the fighter
    public void A_heal_shows_its_number_at_the_fighter(string kind, damage_value.DAMAGE_VALUE_STAT stat, int shown, float dx)
    {
        // Life is 1 of 10 and the skill points are 0 of 10, so the whole 4 fits in both cases.
        var (h, _) = Party();
        // Fills the whole static pool with fresh numbers, so whichever slot the heal picks is one
        // of these.
        var pool = new Engine.SceneObject[damage_value.SourceNum];
        for (var i = 0; i < pool.Length; i++)
        {
            pool[i] = new Engine.SceneObject("damage_value_" + i);
            pool[i].AddComponent<damage_value>();
            damage_value.SourceObj[i] = pool[i];
        }

        if (kind == "heal")
        {
            h.heal(4, "");
        }
        else
        {
            h.sp_heal(4, "");
        }

        // trueGenerate tells the number that was really put up from the idle rest of the pool, and
        // Assert.Single also rejects a second one.
        var number = Assert.Single(pool.Select(o => o.GetComponent<damage_value>()!), n => n.trueGenerate);
        Assert.Equal((stat, shown), (number.stat, number.value));
        Assert.Equal(h.getPosition().X + dx, number.position.X, 3);
    }

    [Fact]
    public void Heal_self_cuts_toward_zero_while_the_active_heal_rounds_halves_to_even()
    {
        // 0.25 of 14 is 3.5: 3 cut toward zero, 4 as the even neighbour.
        var (h, p) = Party(health: 14);
        PopUps.Ready();
        h.HealSelf(HealRow);
        Assert.Equal(1 + 3, h.common.status.life);
        // The healer makes the call, but the partner's life is the one that changes.
        h.HealActive(HealRow);
        Assert.Equal(1 + 4, p.common.status.life);
        Assert.True(PopUps.Shown("ABNORMAL_KEY_HEAL"));

        // 0.25 of 10 is 2.5: the even neighbour is 2.
        p.common.status.life_max = 10;
        p.common.status.life = 1;
        h.HealActive(HealRow);
        Assert.Equal(1 + 2, p.common.status.life);

        // A fallen active fighter (out of life, rung out and hidden) is not healed.
        p.common.status.life = 0;
        p.common.isRingout = true;
        p.common.visible(false);
        h.HealActive(HealRow);
        Assert.Equal(0, p.common.status.life);
    }

    [Fact]
    public void A_switch_out_cure_gives_the_longer_of_the_own_and_team_times_of_a_bad_status()
    {
        // The category decides what the cure touches: poison in category 2 is removed, the attack
        // boost in category 1 stays.
        UseRows(Row(601, category: 2), Row(3501, category: 1));
        var u = Standing();
        u.common.status_remain[(int)STATUS_TYPE.POISON] = 3.5f;
        u.common.status_remain_team[(int)STATUS_TYPE.POISON] = 6f;
        u.common.status_remain[(int)STATUS_TYPE.ATK_UP] = 9f;
        // The own time is 3.5 and the team time is 6, so 6 is returned.
        Assert.Equal(6f, u.HealAbnormalCharaChange());
        Assert.False(u.isEnabledBadStatus(STATUS_TYPE.POISON));
        Assert.True(u.isEnabledBadStatus(STATUS_TYPE.ATK_UP));
        // Nothing is left to cure now, so the cure of a single status returns 0.
        Assert.Equal(0f, u.Heal_Abnormal_Change(STATUS_TYPE.POISON));
    }

    [Fact]
    public void A_short_repeat_status_ended_without_force_goes_on_while_its_time_runs()
    {
        var u = Standing();
        const int bind = (int)STATUS_TYPE.BIND;
        (u.common.status_remain[bind], u.common.damage_short_count[bind], u.common.status_level[bind]) = (0.5f, 4, 1);
        // With 0.5 seconds left, an unforced end changes nothing: time, presses and level stay as
        // they were.
        u.breakAbnormalState(STATUS_TYPE.BIND, false);
        Assert.Equal((0.5f, 4, 1), (u.common.status_remain[bind], u.common.damage_short_count[bind], u.common.status_level[bind]));
        u.breakAbnormalState(STATUS_TYPE.BIND, true);
        // A forced end clears the slot whatever time is left: -1 for time and presses, 0 for the
        // level.
        Assert.Equal((-1f, -1, 0), (u.common.status_remain[bind], u.common.damage_short_count[bind], u.common.status_level[bind]));
        Assert.Equal(ACTION_STATE.DAMAGE, u.common.action);
    }

    [Fact]
    public void Ending_one_dash_status_keeps_the_dash_effect_while_the_other_runs()
    {
        var u = Standing();
        u.common.dashAttackEffect = new Engine.SceneObject("AssaultDash", u.Transform);
        // The two dash statuses share one effect object, so it may go only when neither is
        // running. Here the team status has 5 seconds left when the other one ends.
        u.common.status_remain[(int)STATUS_TYPE.DASH_ATTACK_TEAM] = 5f;
        u.common.status_onset[(int)STATUS_TYPE.DASH_ATTACK] = true;
        u.breakAbnormalState(STATUS_TYPE.DASH_ATTACK, true);
        Assert.NotNull(u.common.dashAttackEffect);
        u.breakAbnormalState(STATUS_TYPE.DASH_ATTACK_TEAM, true);
        Assert.Null(u.common.dashAttackEffect);
    }

    /// <summary>
    /// The product is cut, not rounded, and then capped: 1.5 * 100000 = 150000 becomes 99999, and
    /// 1234.9 becomes 1234.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 100000f, 99999)]
    [InlineData(1f, 99999.9f, 99999)]
    [InlineData(1f, 1234.9f, 1234)]
    public void A_sentence_of_death_deals_the_rows_rate_times_the_givers_skill_attack_capped_at_99999(float rate, float power, int expected) =>
        Assert.Equal(expected, SentenceOfDeathDamage(rate, power));

    [Fact]
    public void A_running_out_sentence_of_death_with_product_150000_takes_99999_life_and_knocks_down()
    {
        var u = Standing();
        var giver = Standing("G", 1);
        giver.common.status.skill_attack_power = 150000f;
        Scene.setAttackParams(6, 0, new AttackParam { id = SentenceOfDeathAttackId, attack_rate = 1f, ringout_angle = 60f, ringout_speed = 10f });
        (u.common.status.life_max, u.common.status.life) = (200000, 200000);
        const int death = (int)STATUS_TYPE.SENTENCE_OF_DEATH;
        // The giver is kept with the status because its skill attack power sets the damage at the
        // moment the status ends.
        u.common.status_owner_unit[death] = giver;
        u.common.status_onset[death] = true;
        u.is_sentence_of_death = true;
        u.breakAbnormalState(STATUS_TYPE.SENTENCE_OF_DEATH, false);
        // 1 * 150000 is capped at 99999. The life of 200000 is more than either number, so the
        // 100001 left over shows that the cap was used.
        Assert.Equal(200000 - 99999, u.common.status.life);
        Assert.False(u.is_sentence_of_death);
        Assert.Equal((ACTION_STATE.DAMAGE, DAMAGE_TYPE.DOWN), (u.common.action, u.common.damage_type));
        Assert.True(u.common.isHitStop);
    }

    /// <summary>
    /// The rank goes in through Row, and the tested colour is the base colour, which the tests read
    /// back as _BaseAdjust.
    /// </summary>
    private static StateAbnormal Coloured(int id, int rank, string colour)
    {
        var row = Row(id, colour: rank);
        (row.base_color, row.add_color, row.mat_status, row.mat_range) = (colour, "#00000000", 1f, 1f);
        return row;
    }

    /// <summary>One frame of the looks: the base look, then every running status's colour.</summary>
    private static void LooksFrame(Unit u)
    {
        // The base look comes first, so that the status colours are laid over it and one that has
        // ended does not linger.
        u.onMaterialColor();
        for (var t = 0; t < (int)STATUS_TYPE.NUM; t++)
        {
            if (u.isEnabledBadStatus((STATUS_TYPE)t))
            {
                u.setMaterialsWithStatus((STATUS_TYPE)t, u.abnormal_master[t]);
            }
        }
    }

    [Fact]
    public void Colour_rank_3_beats_2_whatever_the_order_and_the_rank_2_colour_returns_once_3_ends()
    {
        UseRows(Coloured(901, 3, "#0000FFFF"), Coloured(601, 2, "#FF0000FF"));
        var u = Standing();
        var m = new MaterialProperties("body");
        // Looks are written to the materials in this list, so a bare MaterialProperties is enough
        // to read the colour back.
        u.common.use_materials.Add(m);
        // The higher rank is applied first, so a rule of the latest status winning would show red
        // here and fail.
        Apply(u, 901);
        Apply(u, 601);
        LooksFrame(u);
        Assert.Equal(new Engine.Color(0f, 0f, 1f, 1f), m.GetColor("_BaseAdjust"));
        // A second frame shows that the result is steady and does not alternate between the two
        // colours.
        LooksFrame(u);
        Assert.Equal(new Engine.Color(0f, 0f, 1f, 1f), m.GetColor("_BaseAdjust"));

        u.Heal_Abnormal(STATUS_TYPE.FREEZE);
        LooksFrame(u);
        Assert.Equal(new Engine.Color(1f, 0f, 0f, 1f), m.GetColor("_BaseAdjust"));
        // current_material_color holds the status number minus one, and -1 when no status colours
        // the fighter.
        Assert.Equal((int)STATUS_TYPE.POISON - 1, u.current_material_color);
    }

    [Fact]
    public void Among_equal_ranks_the_later_status_shows_and_rank_0_never_colours()
    {
        UseRows(Coloured(601, 2, "#FF0000FF"), Coloured(301, 2, "#00FF00FF"), Coloured(101, 0, "#FFFFFFFF"));
        var u = Standing();
        var m = new MaterialProperties("body");
        u.common.use_materials.Add(m);
        Apply(u, 101);
        LooksFrame(u);
        Assert.Equal(-1, u.current_material_color);
        Apply(u, 601);
        // No time passes between the two applications, so the times are set by hand: 2 is later
        // than 1, and the green of BLEEDING wins over the red of POISON.
        u.color_rank_data_list[(int)STATUS_TYPE.POISON].time = 1f;
        Apply(u, 301);
        u.color_rank_data_list[(int)STATUS_TYPE.BLEEDING].time = 2f;
        LooksFrame(u);
        Assert.Equal(new Engine.Color(0f, 1f, 0f, 1f), m.GetColor("_BaseAdjust"));
    }

    [Fact]
    public void An_invincible_fighter_shows_the_invincibility_look_until_a_status_colours_it()
    {
        var u = Standing();
        var m = new MaterialProperties("body");
        u.common.use_materials.Add(m);
        u.common.isNoDamage = true;
        // Starting from -1, the -2 checked below can only come from this call; it marks the
        // invincibility look, apart from the values used for statuses.
        u.current_material_color = -1;
        u.onMaterialColor();
        Assert.Equal((3f, 2f, -2), (m.GetFloat("_Status"), m.GetFloat("_EffectRange"), u.current_material_color));
    }
}
