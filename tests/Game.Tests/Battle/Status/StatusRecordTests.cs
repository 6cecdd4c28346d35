/*
 * Checks the data side of statuses: master rows turned into records, the per-fighter tables
 * indexed by STATUS_TYPE, and the rules that refuse, scale or refresh a status. Tests either run
 * the whole path, from UseRows through Apply to the fighter's tables, or write a table by hand and
 * call one rule directly. A row's id carries its type and level (601 is type 6, level 1), so the
 * ids used here must agree with the enum values. The rows sit in a shared manager, so a test that
 * needs them installs them before it asks for data.
 */
using Game.Battle;
using Game.Data;
using GmParam;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>Status master records, the per-fighter status tables and the immunity rules.</summary>
public sealed class StatusRecordTests : StatusTest
{
    [Fact]
    public void Lookups_take_the_first_row_of_an_id_give_an_all_zero_record_for_none_and_keep_a_copy_across_reloads()
    {
        // Two rows share id 101 on purpose: the first must win, giving 1000 and not 9000.
        UseRows(Row(101, time: 1000), Row(101, time: 9000), Row(601));
        var combustion = Data(101);
        Assert.Equal((STATUS_TYPE.COMBUSTION, 1000), ((STATUS_TYPE)combustion.type, combustion.time));
        // No row has id 1. The lookup still has to return an object, because its fields are read
        // straight away.
        var none = Data(1);
        Assert.Equal((0, 0, 0, 0, 0, 0), (none.type, none.category, none.model, none.level, none.time, none.color_rank));

        // Replaces the table while the first record is still held. The held record must stay at
        // 1000, so a running status does not change under a reload, and a new lookup must see
        // 5000.
        UseRows(Row(101, time: 5000));
        Assert.Equal(1000, combustion.time);
        Assert.Equal(5000, Data(101).time);
    }

    [Fact]
    public void Every_fighter_keeps_97_status_timers_none_running_at_first()
    {
        var u = Standing();
        var c = u.common;
        Assert.Equal(97, (int)STATUS_TYPE.NUM);
        // These arrays are indexed by the status type's number, so each has to be as long as the
        // enum's NUM; a shorter one would throw for the highest types.
        foreach (var length in new[] { c.status_remain.Length, c.status_remain_team.Length, c.status_level.Length, c.status_onset.Length, c.damage_interval.Length, c.damage_short_count.Length, u.abnormal_master.Length, u.color_rank_data_list.Length })
        {
            Assert.Equal(97, length);
        }

        Assert.DoesNotContain(Enumerable.Range(0, 97), t => u.isEnabledBadStatus((STATUS_TYPE)t));
    }

    [Fact]
    public void Immunity_buff_runs_out_a_blocked_poison_and_cancels_the_next_with_its_message()
    {
        // Row times are in milliseconds and fighter timers in seconds, so 6000 is read back as 6
        // below.
        UseRows(Row(601, time: 6000, model: 1, damage: 8, interval: 1000), Row(4401, time: 10000, category: 1));
        var u = Standing();
        Apply(u, 601);
        Assert.Equal(6f, u.common.status_remain[(int)STATUS_TYPE.POISON], 4);

        Apply(u, 4401);
        Assert.Equal(0f, u.common.status_remain[(int)STATUS_TYPE.POISON]);
        Assert.True(u.isEnabledBadStatus(STATUS_TYPE.IMMUNITY_BUFF));

        // The pool is made only now, so a pop-up found below comes from the refused poison and not
        // from the two statuses applied earlier.
        PopUps.Ready();
        Apply(u, 601);
        Assert.Equal("MESSAGE_KEY_INVALID01", u.LastAbnormalMessageKey);
        Assert.True(PopUps.Shown("MESSAGE_KEY_INVALID01"));
        // An accepted poison would have set this timer back to 6.
        Assert.True(u.common.status_remain[(int)STATUS_TYPE.POISON] <= 0f);
    }

    [Theory]
    [InlineData(STATUS_TYPE.BIND, false)]
    [InlineData(STATUS_TYPE.HOLD_BOMB, false)]
    [InlineData(STATUS_TYPE.COUNTDOWN, true)]
    [InlineData(STATUS_TYPE.IMMUNITY_BUFF, true)]
    [InlineData(STATUS_TYPE.SHORT_PIYORI, true)]
    public void Abnormal_resist_refuses_only_its_listed_types_with_the_second_message(STATUS_TYPE type, bool refused)
    {
        var u = Standing();
        Assert.False(u.isCantAbnormalState((int)type));
        // The timer alone makes the resistance count as running; no row is applied for it.
        u.common.status_remain[(int)STATUS_TYPE.ABNORMAL_RESIST] = 5f;
        Assert.Equal(refused, u.isCantAbnormalState((int)type));
        // Builds an id that divides back to the type under test, so the query by record is asked
        // about the same type as the query by number.
        UseRows(Row((int)type * 100 + 1));
        Assert.Equal(refused, u.isCancelAbnormalState(Data((int)type * 100 + 1)));
        Assert.Equal(refused ? "MESSAGE_KEY_INVALID02" : null, u.LastAbnormalMessageKey);
    }

    [Fact]
    public void Change_zako_is_refused_by_a_regular_enemy_but_not_by_an_ai_played_one()
    {
        UseRows(Row(4301));
        var u = Standing();
        u.isEnemy = true;
        Assert.True(u.isCancelAbnormalState(Data(4301)));
        Assert.Equal("MESSAGE_KEY_INVALID02", u.LastAbnormalMessageKey);
        // The enemy flag stays true, so the changed answer comes from isAI alone.
        u.isAI = true;
        Assert.False(u.isCancelAbnormalState(Data(4301)));
    }

    [Fact]
    public void Giver_passives_lengthen_support_add_scale_bad_and_leave_the_sentence_of_death_alone()
    {
        // The calls below pass only a type number. These rows put ATK_UP in category 1 and the
        // other two types in category 2.
        UseRows(Row(3501, category: 1), Row(601, category: 2), Row(8901, category: 2));
        var u = Standing();
        var giver = Standing("G", 1);
        (giver.common.status.goodstate_duration, giver.common.status.badstate_duration) = (1f, 0.5f);
        // The support bonus is added in seconds, 10 + 1 = 11, while the bad-status value on the
        // next line is a factor, 10 × 0.5 = 5.
        Assert.Equal(11f, u.passiveEff_abnomal(10f, giver, (int)STATUS_TYPE.ATK_UP));
        Assert.Equal(5f, u.passiveEff_abnomal(10f, giver, (int)STATUS_TYPE.POISON));
        Assert.Equal(10f, u.passiveEff_abnomal(10f, giver, (int)STATUS_TYPE.SENTENCE_OF_DEATH));
        Assert.Equal(10f, u.passiveEff_abnomal(10f, null, (int)STATUS_TYPE.POISON));
        // With this flag set the giver's passives are ignored, so the same call that gave 11 gives
        // 10.
        giver.common.status.is_passive_no_use = true;
        Assert.Equal(10f, u.passiveEff_abnomal(10f, giver, (int)STATUS_TYPE.ATK_UP));
    }

    [Fact]
    public void A_refreshed_status_keeps_its_tick_phase()
    {
        var u = Standing();
        const int poison = (int)STATUS_TYPE.POISON;
        // Poison is not running yet, so the countdown to the next tick starts at the full
        // interval.
        u.setBadStatusDamageInterval(poison, 1f);
        Assert.Equal(1f, u.common.damage_interval_timer[poison]);
        // A positive remaining time marks the poison as running, with 0.4 s left to its next tick.
        // The new interval must be stored without touching that countdown, or repeated refreshes
        // could keep postponing the damage.
        u.common.status_remain[poison] = 3f;
        u.common.damage_interval_timer[poison] = 0.4f;
        u.setBadStatusDamageInterval(poison, 2f);
        Assert.Equal((2f, 0.4f), (u.common.damage_interval[poison], u.common.damage_interval_timer[poison]));
    }

    [Fact]
    public void Attack_down_from_two_sources_is_capped_at_one_and_the_cannot_move_query_ignores_poison()
    {
        var u = Standing();
        var c = u.common;
        // The two sources add up to 1.3, which must be cut to 1.
        c.status_value_1[(int)STATUS_TYPE.ATK_DOWN] = 0.7f;
        c.status_value_1[(int)STATUS_TYPE.ATK_DOWN_AREA] = 0.6f;
        u.updateStatus(STATUS_TYPE.ATK_DOWN);
        u.updateStatus(STATUS_TYPE.ATK_DOWN_AREA);
        Assert.Equal(1f, c.atk_rate_down);

        c.status_remain[(int)STATUS_TYPE.POISON] = 5f;
        c.status_remain[(int)STATUS_TYPE.SEALED] = 5f;
        Assert.False(u.IsBadStatus_NotMove());
        c.status_remain[(int)STATUS_TYPE.SHOCK] = 5f;
        Assert.True(u.IsBadStatus_NotMove());
    }

    [Fact]
    public void Negative_interval_damage_heals_and_an_interval_of_zero_never_ticks()
    {
        UseRows(Row(601, time: 5000, damage: -10, interval: 100), Row(301, time: 5000, damage: 30, interval: 0));
        var u = Standing();
        // Life starts at half so that healing has room to show.
        var s = u.common.status;
        (s.life_max, s.life) = (100, 50);
        Apply(u, 601);
        Apply(u, 301);
        for (var i = 0; i < 6; i++)
        {
            StepFighter(u);
        }

        Assert.True(s.life > 50, "the negative ticks heal");
        Assert.Equal(0f, u.common.damage_interval[(int)STATUS_TYPE.BLEEDING]);
        // Healing moves life in steps of 10, so the distance to the maximum stays a multiple of
        // 10; a life of 60, for example, leaves 40.
        Assert.Equal(0, (100 - s.life) % 10);
    }
}
