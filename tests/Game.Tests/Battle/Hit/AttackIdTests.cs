using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>Attack ids, their sign, the never-hitting id and the ring of taken ids.</summary>
public sealed class AttackIdTests : HitTestBase
{
    [Fact]
    public void Ids_run_up_to_60000_then_0_then_1_from_one_counter_of_the_device()
    {
        StartWithDummy(ahead: 8f);
        Unit.setAttackIDAll(59999);
        Assert.Equal([60000, 0, 1], new[] { Leader.addAttackID(), Dummy.addAttackID(), Unit.NextAttackID() });
    }

    [Theory]
    [InlineData(1101, 1)] // interval 0: hits each target once even when armed as repeating
    [InlineData(1102, -1)] // interval 0.5: repeats
    public void Arming_a_repeating_row_signs_its_id_by_the_rows_interval(int row, int sign)
    {
        StartWithDummy(ahead: 6f);
        Unit.setAttackIDAll(41);
        var made = Leader.setAttackMain(row, false, null);
        Assert.Equal(sign * 42, Leader.common.attack_id);
        Assert.Equal(sign * 42, Leader.common.attack_param.attack_id);
        // The spawned hit object carries its own copy of the row with the signed id.
        Assert.Equal(sign * 42, made!.GetComponent<effect_attack>()!.getAttackParam()!.attack_id);
        Assert.NotSame(Leader.common.attack_param, made.GetComponent<effect_attack>()!.getAttackParam());
    }

    [Fact]
    public void The_id_66666_never_hits()
    {
        StartWithDummy();
        var row = new AttackParam { id = 1101, attack_id = Unit.NeverHitAttackId };
        Assert.True(Dummy.checkDamageAlready(row, Leader));
        Assert.True(Dummy.checkDamageAlready(row, Leader));

        // A hit object carrying it stands on the dummy and takes nothing off its life.
        var made = Leader.setAttackMain(1101, true, null)!;
        made.GetComponent<effect_attack>()!.getAttackParam()!.attack_id = Unit.NeverHitAttackId;
        Battle.Run(4);
        Assert.Equal(1000, DummyLife);
    }

    [Fact]
    public void A_positive_id_hits_a_target_once_until_255_later_ids_push_it_out()
    {
        StartWithDummy(ahead: 6f);
        var first = new AttackParam { id = 1101, attack_id = 5 };
        Assert.False(Dummy.checkDamageAlready(first, Leader));
        Assert.True(Dummy.checkDamageAlready(first, Leader));
        for (var id = 100; id < 354; id++)
        {
            Assert.False(Dummy.checkDamageAlready(new AttackParam { id = 1101, attack_id = id }, Leader));
        }

        Assert.True(Dummy.checkDamageAlready(first, Leader)); // 254 later ids: still held
        Assert.False(Dummy.checkDamageAlready(new AttackParam { id = 1101, attack_id = 354 }, Leader));
        Assert.False(Dummy.checkDamageAlready(first, Leader)); // the 255th pushed it out

        // Removing an id lets that attack hit again at once.
        Dummy.removeDamageID(5);
        Assert.False(Dummy.checkDamageAlready(first, Leader));
    }

    [Fact]
    public void A_negative_id_hits_again_only_once_the_cool_time_ran_out_and_restarts_it()
    {
        StartWithDummy(ahead: 6f);
        var repeating = new AttackParam { id = 1102, attack_id = -9, interval = 0.5f };
        Assert.False(Dummy.checkDamageAlready(repeating, Leader));
        Assert.Equal(0.5f, Dummy.hit_cool_time);
        Dummy.hit_cool_time = 0.01f;
        Assert.True(Dummy.checkDamageAlready(repeating, Leader));
        Dummy.hit_cool_time = 0f;
        Assert.False(Dummy.checkDamageAlready(repeating, Leader));
        Assert.Equal(0.5f, Dummy.hit_cool_time);
    }

    [Fact]
    public void A_fourth_hit_record_before_the_exchange_is_dropped_and_the_first_three_stay()
    {
        StartWithDummy(ahead: 6f);
        for (var i = 1; i <= 4; i++)
        {
            Dummy.AddDamageData(Leader.common, 1100 + i, i == 2, false, false, 1, 0, -1, false);
        }

        Assert.Equal([1101, 1102, 1103], Dummy.damage_data.Select(d => d!.AttackID));
        Assert.All(Dummy.damage_data, d => Assert.Equal(7, d!.SkillIndex)); // no skill
        Assert.Equal((Leader.common.team_no, Leader.common.indexInDeck, true), (Dummy.damage_data[0]!.Team, Dummy.damage_data[0]!.Unit, Dummy.damage_data[1]!.IsCritical));
        Dummy.ResetHitData();
        Dummy.AddDamageData(Leader.common, 1200, false, false, true, 0, 0, 2, true);
        Assert.Equal((1200, true, true, 2), (Dummy.damage_data[0]!.AttackID, Dummy.damage_data[0]!.IsGuard, Dummy.damage_data[0]!.IsGuardBreak, Dummy.damage_data[0]!.SkillIndex));
    }

    [Fact]
    public void The_weakness_of_the_last_hit_reads_the_element_recorded_last()
    {
        StartWithDummy(ahead: 8f);
        Dummy.common.status.type = 1; // fire, weak against water
        Assert.False(Dummy.isWeakAtLastHit()); // nothing recorded
        Assert.False(Dummy.checkDamageAlready(new AttackParam { id = 1101, attack_id = 50, attribute_change = 2 }, Leader));
        Assert.True(Dummy.isWeakAtLastHit());
        Assert.False(Dummy.checkDamageAlready(new AttackParam { id = 1101, attack_id = 51, attribute_change = 3 }, Leader));
        Assert.False(Dummy.isWeakAtLastHit());
        Assert.Equal(3, Dummy.getStrongState(1));
    }

    /// <summary>
    /// A fighter that gets up inside the swing that struck it is not struck again by that swing: the
    /// end of its reaction empties the ring of taken ids but for the window still open. Once the
    /// window has closed, the next get-up frees its id too.
    /// </summary>
    [Fact]
    public void A_fighter_getting_up_inside_the_open_window_that_struck_it_is_not_struck_again_by_it()
    {
        StartWithDummy(ahead: 1.2f);
        Dummy.common.isMyUnit = true; // one of this client's fighters, as the training dummy is
        var blade = Leader.common.collider_weapon_right!;
        var body = Dummy.common.collider_body!;
        Leader.setActionState(Unit.ACTION_STATE.ATTACK);
        Leader.changeMotion("attack03");
        var (open, hits, life, gotUp) = (0, 0, DummyLife, false);
        Assert.True(Battle.RunUntil(() =>
        {
            if (DummyLife < life)
            {
                (hits, life) = (hits + 1, DummyLife);
            }

            if (Dummy.common.action == Unit.ACTION_STATE.DAMAGE)
            {
                Dummy.setActionState(Unit.ACTION_STATE.NONE); // it gets up at once, the window still open
                gotUp = true;
            }

            if (blade.Enabled)
            {
                open++;
                blade.Transform.Position = body.Transform.TransformPoint(body.Center);
            }

            return open > 0 && !blade.Enabled;
        }, 90), "the swing's window never opened and closed");
        Assert.True(gotUp, "the swing never struck the dummy");
        Assert.Equal(1, hits);

        // The window closed: getting up from the next reaction lets that attack id hit again.
        var swing = Leader.common.attack_param;
        Assert.True(Dummy.checkDamageAlready(swing, Leader));
        Dummy.setActionState(Unit.ACTION_STATE.DAMAGE);
        Dummy.setActionState(Unit.ACTION_STATE.NONE);
        Assert.False(Dummy.checkDamageAlready(swing, Leader));
    }
}
