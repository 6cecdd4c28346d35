/*
 * Checks how ailments get onto a fighter, through an attack row's chance roll, a passive or a
 * direct Apply, and what levels, time types and resistances do to them. A test registers its rows
 * with UseRows, makes fighters with Standing, triggers the ailment and then reads the arrays on
 * the fighter's common, which are indexed by STATUS_TYPE. Tests that hang on a roll share the
 * static random state of sceneGame, so they set the seed directly before the call under test.
 */
using Game.Battle;
using Game.Data;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>Ailments rolled by hits and passives and the rules of installing them.</summary>
public sealed class AilmentTests : StatusTest
{
    /// <summary>A seed whose next roll of 0..99 on layer 0 is <paramref name="roll"/>.</summary>
    private static uint SeedRolling(int roll)
    {
        // Tries seeds by drawing one number from each. The draw uses up the matching number, so
        // the generator is left one step past it and the caller must set the returned seed again
        // before the code under test rolls.
        for (uint s = 1; s < 100000; s++)
        {
            sceneGame.SetSeed(s);
            if (sceneGame.Rand(0, 100, 0) == roll)
            {
                return s;
            }
        }

        throw new InvalidOperationException("no seed rolls " + roll);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(30, 30, true)]
    [InlineData(30, 31, false)]
    public void A_rows_ailment_takes_hold_when_its_chance_reaches_the_roll(int chance, int roll, bool holds)
    {
        UseRows(Row(601, time: 4000));
        var d = Standing();
        var a = Standing("A", 1);
        var row = new AttackParam { ailment_id = 601, ailment_prob = chance };
        // The outer SetSeed rewinds the generator that the search has just advanced, so the
        // ailment's own roll is the wanted number. The comparison is chance >= roll: 30 holds
        // against 30 but not against 31, and a chance of 0 still holds on a roll of 0.
        sceneGame.SetSeed(SeedRolling(roll));
        // The return value is -1 whether or not the ailment takes hold, so only the status itself
        // tells the outcome.
        Assert.Equal(-1, d.do_state_abnormal(a, row, true, -1, 100));
        Assert.Equal(holds, d.isEnabledBadStatus(STATUS_TYPE.POISON));
    }

    [Fact]
    public void The_attackers_ailment_rate_adds_to_the_chance_unless_its_passives_are_off()
    {
        UseRows(Row(601));
        var d = Standing();
        var a = Standing("A", 1);
        a.common.status.badstate_rate = 50;
        var row = new AttackParam { ailment_id = 601, ailment_prob = 0 };
        // A roll of 40 separates the two cases: the row's chance of 0 fails alone, while 0 + 50
        // reaches it. The same seed is set before both calls so that the passive flag is the only
        // difference.
        var seed = SeedRolling(40);
        a.common.status.is_passive_no_use = true;
        sceneGame.SetSeed(seed);
        d.do_state_abnormal(a, row, true, -1, 0);
        Assert.False(d.isEnabledBadStatus(STATUS_TYPE.POISON));
        a.common.status.is_passive_no_use = false;
        sceneGame.SetSeed(seed);
        d.do_state_abnormal(a, row, true, -1, 0);
        Assert.True(d.isEnabledBadStatus(STATUS_TYPE.POISON));
    }

    [Fact]
    public void Full_immunity_to_an_attackers_ailment_shows_the_ailments_text_then_invalid_as_the_invalid_row_shows_it()
    {
        UseRows(Row(601, time: 4000, telop: "STATE_POISON"));
        var u = Standing();
        PopUps.Ready();
        u.PassiveCantAbnormalState(Data(601));
        var texts = GMGameTextManager.Instance;
        var messages = GMMessageAnimeManager.Instance;
        var invalid = messages.Get("MESSAGE_KEY_INVALID01");
        // One pop-up carries both texts joined without a separator. Its font size and animation
        // come from the invalid row, not from the ailment's row.
        var expected = texts.Get(messages.Get("STATE_POISON").message_key) + texts.Get(invalid.message_key);
        // Slots of the pop-up pool can be null or inactive, so both are dropped before the search.
        var shown = AbnormalMessage.SourceObj.Select(o => o?.GetComponent<AbnormalMessage>()).Where(m => m is { Object.ActiveSelf: true }).ToList();
        Assert.Contains(shown, m => m!.text is { } t && t.Value == expected && t.FontSize == invalid.size_px && m.PlayedState == AbnormalMessage.StateName(invalid.animation_no));
    }

    [Fact]
    public void A_lower_level_never_replaces_a_higher_one_and_an_equal_one_refreshes_without_a_message()
    {
        UseRows(Row(601, time: 4000, damage: 5, telop: "STATE_POISON"), Row(602, time: 6000, damage: 9, telop: "STATE_POISON"));
        var u = Standing();
        var c = u.common;
        const int poison = (int)STATUS_TYPE.POISON;
        PopUps.Ready();
        Apply(u, 602);
        // Row 602 is stored as level 2, and its time of 6000 milliseconds becomes 6 seconds.
        Assert.Equal((2, 9f, 6f), (c.status_level[poison], c.status_damage[poison], c.status_remain[poison]));
        Assert.True(PopUps.Shown("STATE_POISON"));
        // Clears the first message, so the final check on PopUps.Any speaks only for the two
        // applications that follow.
        PopUps.Hide();
        Apply(u, 601);
        Assert.Equal((2, 9f, 6f), (c.status_level[poison], c.status_damage[poison], c.status_remain[poison]));

        // Running the time down to 1 makes the refresh visible: equal level 2 puts it back to 6.
        c.status_remain[poison] = 1f;
        Apply(u, 602);
        Assert.Equal(6f, c.status_remain[poison]);
        Assert.False(PopUps.Any);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Statuses_of_time_type_1_and_2_are_never_renewed_while_running(int timeType)
    {
        UseRows(Row(601, time: 4000, timeType: timeType));
        var u = Standing();
        Apply(u, 601);
        // A renewal would put the time back to 4 seconds, so an unchanged 1 proves that the second
        // application was ignored.
        u.common.status_remain[(int)STATUS_TYPE.POISON] = 1f;
        Apply(u, 601);
        Assert.Equal(1f, u.common.status_remain[(int)STATUS_TYPE.POISON]);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void Only_a_resistance_of_exactly_100_makes_a_fighter_immune(int regist, bool immune)
    {
        UseRows(Row(601, time: 4000));
        var u = Standing();
        // Resistances are stored at the status number minus one, unlike status_remain,
        // status_level and status_damage, which use the status number itself.
        u.common.status.state_regist[(int)STATUS_TYPE.POISON - 1] = regist;
        Apply(u, 601);
        Assert.Equal(!immune, u.isEnabledBadStatus(STATUS_TYPE.POISON));
        Assert.Equal(immune ? "MESSAGE_KEY_INVALID02" : null, u.LastAbnormalMessageKey);
    }

    [Fact]
    public void A_fighter_whose_passives_are_sealed_keeps_its_resistances_at_the_ailment_test()
    {
        var u = Standing();
        // With the passives off, the recomputation shown in the next test does not happen, so the
        // 100 written by hand survives the call and makes it answer true.
        u.common.status.is_passive_no_use = true;
        u.common.status.state_regist[(int)STATUS_TYPE.POISON - 1] = 100;
        Assert.True(u.isPassive_AbnomalRegist((int)STATUS_TYPE.POISON));
        Assert.Equal(100, u.common.status.state_regist[(int)STATUS_TYPE.POISON - 1]);
    }

    [Fact]
    public void The_passive_resistance_test_is_recomputed_by_the_guard_passives_first()
    {
        var u = Standing();
        u.common.status.state_regist[(int)STATUS_TYPE.POISON - 1] = 100;
        // Without an ailment-guard passive the recomputed resistance is 0.
        Assert.False(u.isPassive_AbnomalRegist((int)STATUS_TYPE.POISON));
        // Status 0 has no resistance slot, since its index would be -1; the call is expected to
        // answer false.
        Assert.False(u.isPassive_AbnomalRegist(0));
    }

    [Fact]
    public void A_passive_ailment_n_installs_row_n_times_100_plus_1_for_body_hits()
    {
        UseRows(Row(601, time: 4000));
        var d = Standing();
        var a = Standing("A", 1);
        var weaponHit = new AttackParam { type = ATTACK_TYPE.WEAPON };
        sceneGame.SetSeed(1);
        // Passive ailment 6 maps to row 6 * 100 + 1 = 601. A weapon hit is refused while the
        // attacker's state_abnormalatk_type is unset.
        Assert.False(d.do_state_abnormal_passive(a, weaponHit, 6, 100, true, 0));
        Assert.True(d.do_state_abnormal_passive(a, new AttackParam { type = ATTACK_TYPE.UNIT }, 6, 100, true, 0));
        Assert.Equal(601, d.abnormal_master[(int)STATUS_TYPE.POISON]!.id);
        // Type 1 lets weapon hits through as well. The poison from the previous call is still
        // installed, and the result is true all the same.
        a.common.status.state_abnormalatk_type = 1;
        Assert.True(d.do_state_abnormal_passive(a, weaponHit, 6, 100, true, 0));
    }

    [Fact]
    public void Durations_shrink_by_the_receivers_time_resistance_and_give_the_shake_off_presses()
    {
        UseRows(Row(401, time: 4000, shortType: 3), Row(2401, time: 4000));
        var u = Standing();
        // The resistance is the fraction taken off: 4 seconds * (1 - 0.25) leaves 3.
        u.common.status.badstate_time[(int)STATUS_TYPE.BIND] = 0.25f;
        Apply(u, 401);
        Assert.Equal(3f, u.common.status_remain[(int)STATUS_TYPE.BIND], 4);
        // A shortType of 3 on this row gives 9 presses.
        Assert.Equal(9, u.common.damage_short_count[(int)STATUS_TYPE.BIND]);
        // Only types up to FREEZE are shortened; a status without presses cannot be shaken off.
        Apply(u, 2401);
        Assert.Equal(4f, u.common.status_remain[(int)STATUS_TYPE.PIYORI], 4);
        Assert.Equal(-1, u.common.damage_short_count[(int)STATUS_TYPE.PIYORI]);
    }
}
