/*
 * Checks the numbers and status changes a hit produces, by calling single reaction methods on two
 * fighters instead of playing out a battle. Pair supplies both fighters in a known state, and each
 * test then sets just the fields its rule depends on. For launches, At turns an angle and a speed
 * into the expected vector and AssertNear compares it. Some tests also change state beyond the
 * pair: the scene's mode and flyingParam table, or the rows of the shared ailment manager, which
 * have to be reloaded in a finally block so that later tests don't read them.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>Launch vectors, damage corrections, drains, amulets and bind-type statuses of a hit.</summary>
public sealed class LaunchTests : FighterTest
{
    /// <summary>
    /// The two stand two units apart and the defender faces left, towards the attacker, so a launch
    /// away from the attacker has a positive X.
    /// </summary>
    private (player_000 Attacker, player_000 Defender) Pair()
    {
        var a = ReadyFighter<player_000>("A", new Vector3(-1, 0, 0));
        var d = ReadyFighter<player_000>("D", new Vector3(1, 0, 0));
        d.common.Direction = DIRECTION.LEFT;
        // With a maximum of 100, life lost reads directly as a percentage in the tests below.
        d.common.status.life_max = 100;
        d.common.status.life = 100;

        // The status pass resets the blow power to 1 every frame.
        a.common.status.blow_power_rate = 1f;
        return (a, d);
    }

    /// <summary>
    /// The angle is in degrees, measured from the right upwards: At(30, 6) is about (5.2, 3, 0).
    /// </summary>
    private static Vector3 At(float angle, float speed)
    {
        var r = angle * 3.1415927f / 180f;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f) * speed;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_critical_launches_at_40_degrees_and_16_5_and_turns_the_row_into_DOWN()
    {
        var (a, d) = Pair();
        // The row's own 70 degrees and 5 are far from the critical's values, so a launch that
        // still used them would be noticed.
        var row = new AttackParam { ringout_angle = 70f, ringout_speed = 5f, damage_type = DAMAGE_TYPE.S };
        var v = d.getFlyingVec(a, row, true, ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR);
        AssertNear(At(40f, 16.5f), v);
        // The change is written in three places: into the row passed in, the defender and the
        // attacker. A caller that reuses the row sees DOWN from then on.
        Assert.Equal(DAMAGE_TYPE.DOWN, row.damage_type);
        Assert.Equal(DAMAGE_TYPE.DOWN, d.common.damage_type);
        Assert.Equal(DAMAGE_TYPE.DOWN, a.common.attack_damage_type);

        // Facing right, the launch points left (away from the attacker it turned to).
        d.common.Direction = DIRECTION.RIGHT;
        Assert.True(d.getFlyingVec(a, row, true, ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR).X < 0f);
    }

    [Fact]
    public void A_KNOCKBACK_row_keeps_its_own_angle_and_speed_whatever_the_table_passives_and_element()
    {
        var (a, d) = Pair();
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        // A rate of 0 is reached even at full life, so this row applies to the unhurt defender.
        Scene.flyingParam = [new sceneGame.FlyingParam { rate = 0f, value = 3f, r = [80f, 80f, 80f], v = [50f, 50f, 50f] }];
        d.isInstantDeath = false;
        a.common.status.blow_power_rate = 2f;
        a.common.status.all_far = 1f;
        a.common.status.attribute_blow_up = 0.5f;
        var row = new AttackParam { ringout_angle = 30f, ringout_speed = 6f, damage_type = DAMAGE_TYPE.KNOCKBACK };
        AssertNear(At(30f, 6f), d.getFlyingVec(a, row, false, ATTRIBUTE_ADVANTAGE.ATTRIBUTE_ADVANTAGE));

        // The same row as NORMAL takes every correction, then the row's angle and minimum speed.
        row.damage_type = DAMAGE_TYPE.NORMAL;
        // The factors are blow_power_rate 2, the table's 3, 1 + all_far = 2 and 1 +
        // attribute_blow_up = 1.5, giving 6 × 18 = 108. That is above the table's minimum of 50,
        // so the minimum doesn't show here.
        AssertNear(At(80f, 6f * 2f * 3f * 2f * 1.5f), d.getFlyingVec(a, row, false, ATTRIBUTE_ADVANTAGE.ATTRIBUTE_ADVANTAGE));
    }

    [Theory]
    [InlineData(100, 1f)] // nothing lost: no row is reached, factor 1
    [InlineData(70, 2f)] // 30 % lost reaches the first row's half-rate (0.2)
    [InlineData(10, 4f)] // 90 % lost reaches the second's (0.8)
    public void The_speed_factor_comes_from_the_last_row_whose_half_rate_the_lost_life_reaches(int life, float factor)
    {
        var (a, d) = Pair();
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        d.isInstantDeath = false;
        d.common.status.life = life;
        // The thresholds are half of each rate, 0.2 and 0.8. The row with rate -1 must be skipped:
        // if it counted, 30 % lost would pick its value of 100.
        Scene.flyingParam =
        [
            new sceneGame.FlyingParam { rate = 0.4f, value = 2f, v = [7f, 0f, 0f] },
            new sceneGame.FlyingParam { rate = -1f, value = 100f },
            new sceneGame.FlyingParam { rate = 1.6f, value = 4f },
        ];
        var row = new AttackParam { ringout_angle = 45f, ringout_speed = 5f };
        var speed = d.getFlyingVec(a, row, false, ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR).Length();
        // The first row's minimum speed 7 applies even when no row qualifies.
        Assert.Equal(MathF.Max(5f * factor, factor == 4f ? 0f : 7f), speed, 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 100, 100)]
    [InlineData(1.5f, 0f, 0f, 5, 8)] // 7.5 rounds to even 8
    [InlineData(1f, 2f, 0f, 5, 10)]
    [InlineData(1f, 0f, 0.5f, 5, 2)] // 5 - 2.5 = 2.5 rounds to even 2
    public void Damage_corrections_apply_the_attacker_rates_and_round_halves_to_even(float hitRate, float up, float down, int dmg, int expected)
    {
        var (a, d) = Pair();
        a.common.status.hit_rate = hitRate;
        // atk_rate_up is the factor itself, so 5 at 2 gives 10 and not 15, while atk_rate_down
        // takes its share off. Zero in either leaves the damage alone.
        a.common.atk_rate_up = up;
        a.common.atk_rate_down = down;
        Assert.Equal(expected, d.AdjustDamage(a, dmg));
    }

    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(7.9f, 7)]
    public void The_skill_point_drain_of_a_hit_gives_the_rate_itself_with_a_minimum_of_one(float rate, int gain)
    {
        var (a, _) = Pair();
        a.common.status.skill_point = 0f;
        a.common.status.passive_drainSp_rate = rate;
        // The 100 has no part in the result: 7.9 is cut to 7, not rounded or taken as a
        // percentage, and 0.4 is lifted to 1.
        a.DrainSpPassive(100);
        Assert.Equal(gain, a.common.status.skill_point);
    }

    [Fact]
    public void A_fire_amulet_absorbs_wind_attackers_and_wind_rows()
    {
        var (a, d) = Pair();
        d.is_amulet[(int)ELEMENT_TYPE.FIRE] = true;
        var row = new AttackParam();
        a.common.status.attribute = (int)ELEMENT_TYPE.WIND;
        Assert.True(d.CheckAmuletDamage(a, row));
        a.common.status.attribute = (int)ELEMENT_TYPE.WATER;
        Assert.False(d.CheckAmuletDamage(a, row));
        // The attacker is still WATER, which was refused just above, so the row's own element is
        // enough by itself.
        row.attribute_change = (int)ELEMENT_TYPE.WIND;
        Assert.True(d.CheckAmuletDamage(a, row));
    }

    [Theory]
    [InlineData(100, 1, DAMAGE_TYPE.NOREACTION)]
    [InlineData(99, 250, DAMAGE_TYPE.L)]
    public void Full_immunity_to_the_rows_ailment_turns_the_hit_into_one_damage_without_reaction(int regist, int damage, DAMAGE_TYPE type)
    {
        var (a, d) = Pair();
        a.common.attack_param = new AttackParam { ailment_id = 402 };
        // The slot is the ailment's type less one: the row's ailment_id 402 finds the
        // StateAbnormal row of type 4, which reads index 3.
        d.common.status.state_super_regist[3] = regist;
        Game.Data.GMStateAbnormalManager.Instance.UseRows([new GmParam.StateAbnormal { id = 402, type = 4 }]);
        try
        {
            // Both are passed by ref and change together: at 100 the damage drops to 1 and the
            // reaction goes, while at 99 neither is touched.
            var dmg = 250;
            var t = DAMAGE_TYPE.L;
            d.PassiveRegist(a, ref dmg, ref t);
            Assert.Equal((damage, type), (dmg, t));
        }
        finally
        {
            // UseRows replaced the rows of a shared manager, so they are restored even when an
            // assertion throws.
            Game.Data.GMMasterRepository.Instance.ReloadAll();
        }
    }

    [Fact]
    public void A_new_bind_ailment_ends_a_shock_but_leaves_a_running_bind()
    {
        var (_, d) = Pair();
        var c = d.common;
        c.status_remain[(int)STATUS_TYPE.SHOCK] = 5f;
        c.status_remain[(int)STATUS_TYPE.BIND] = 5f;
        // An ailment id is the status type times 100 plus a number, as in 501 below.
        d.BreakBindTypeStatus((int)STATUS_TYPE.BIND * 100 + 1);
        Assert.False(d.isEnabledBadStatus(STATUS_TYPE.SHOCK));
        Assert.True(d.isEnabledBadStatus(STATUS_TYPE.BIND));
        Assert.True(d.isBindTypeStatus(501));
        Assert.False(d.isBindTypeStatus(101));
    }

    [Fact]
    public void A_resisted_ailment_ends_the_knock_out_and_plays_the_resist_rows_reaction()
    {
        var (a, d) = Pair();
        // These three set up a knocked-out fighter who cannot be hit; the resisted ailment has to
        // end that state.
        d.common.isRollDown = true;
        d.common.isNoDamage = true;
        d.NoDamageDuration = 2.5f;
        // Being on the ground selects the row's damage_type, NODOWN; the air type is DOWN so that
        // a mix-up would show.
        d.common.isGround = true;
        d.common.Direction = DIRECTION.RIGHT;
        var resist = new AttackParam { ringout_angle = 0f, ringout_speed = 4f, damage_type = DAMAGE_TYPE.NODOWN, air_damage_type = DAMAGE_TYPE.DOWN };
        d.AdjustDamagePassiveRegist(resist, a);
        Assert.False(d.common.isRollDown);
        Assert.Equal(-1f, d.NoDamageDuration);
        Assert.Equal(DAMAGE_TYPE.NODOWN, d.common.damage_type);
        Assert.Equal(DAMAGE_TYPE.NODOWN, a.common.attack_damage_type);
        Assert.Equal(ACTION_STATE.DAMAGE, d.common.action);
        // Facing right, the fixed launch points left; the hit stop holds it until its end.
        d.updateHitStop(Frame);
        // Angle 0 at speed 4 gives (4, 0, 0), turned to -4 by the facing.
        Assert.True(Vector3.Distance(new Vector3(-4f, 0f, 0f), d.common.velocity) < 1e-4f, d.common.velocity.ToString());
        // Unlike a critical, this path must leave the row it was given as it was.
        Assert.Equal(DAMAGE_TYPE.NODOWN, resist.damage_type);
    }

    [Fact]
    public void A_hit_arms_a_held_bomb_by_the_attackers_element_and_a_fire_bomb_doubles_its_blast()
    {
        var (a, d) = Pair();
        var row = new AttackParam { attack_rate = 1f };
        a.common.status.attribute = (int)ELEMENT_TYPE.FIRE;
        d.CheckBumThrow_Explode(a, row);
        Assert.Equal(3, d.ExplodeState);
        // Set back to 1 so that the WATER hit is judged on its own and not on top of the fire
        // hit's 3.
        d.common.explodestate = 1;
        a.common.status.attribute = (int)ELEMENT_TYPE.WATER;
        d.CheckBumThrow_Explode(a, row);
        Assert.Equal(2, d.ExplodeState);
        d.CheckBumThrow_Explode(a, new AttackParam { attack_rate = 0f });
        Assert.Equal(2, d.ExplodeState);

        d.common.status_damage[(int)STATUS_TYPE.HOLD_BOMB] = 10f;
        d.holdBombRingOutSpeed = 5f;
        // Fire doubles both values: 10 damage becomes 20, leaving 80 of 100 life, and the speed
        // goes from 5 to 10.
        d.receiveAttr = (int)ELEMENT_TYPE.FIRE;
        d.ExplodeHoldBomb();
        Assert.Equal(80, d.common.status.life);
        Assert.Equal(10f, d.holdBombRingOutSpeed);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(7, true)]
    [InlineData(1, false)]
    public void Only_statuses_of_the_bad_categories_count_as_bad(int category, bool bad)
    {
        var (_, d) = Pair();
        Game.Data.GMStateAbnormalManager.Instance.UseRows([new GmParam.StateAbnormal { id = 601, type = 6, category = category }]);
        try
        {
            // With no status running the answer is false whatever the category; the category
            // matters only once POISON has time remaining.
            Assert.False(d.IsBadStatus());
            d.common.status_remain[(int)STATUS_TYPE.POISON] = 3f;
            Assert.Equal(bad, d.IsBadStatus());
        }
        finally
        {
            Game.Data.GMMasterRepository.Instance.ReloadAll();
        }
    }
}
