/*
 * Follows a hit on the dummy through the outcomes that plain damage does not cover: assist
 * partners, petrifaction, counters, hit stop, barriers, gimmicks, rope pulls and thrown weapons.
 * Cases enter at different depths: Resolve runs the full checkDamage for the armed attack, others
 * call one overload of do_damage, and some test a single step such as checkCounter or setHitstop.
 * The calls act at once, so no case steps the battle after the hit. Where an attacker's hit is
 * resolved, setAttackMain has to come first, since the resolution reads the row the leader has
 * armed.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>Resolution outcomes other than plain damage, damage without attacker, hit stop and the extra hit.</summary>
public sealed class DamageResolutionTests : HitTestBase
{
    /// <summary>
    /// Resolves the leader's armed attack against the dummy directly, with no collider involved.
    /// True means that the hit was dealt with, not that life was lost: the assist and petrified
    /// cases return true with life still at 1000.
    /// </summary>
    private bool Resolve() => Dummy.checkDamage(Leader, null, false, false, false, false, -1, null, -1, false);

    [Fact]
    public void An_assisting_partner_is_knocked_away_without_damage_and_the_hit_recorded()
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        Dummy.common.IsAssist = true;
        Assert.True(Resolve());
        Assert.Equal(1000, DummyLife);
        Assert.Equal((Unit.ACTION_STATE.DAMAGE, Unit.DAMAGE_TYPE.DOWN), (Dummy.common.action, Dummy.common.damage_type));
        Assert.NotEqual(Vector3.Zero, Dummy.common.sendFlying);
        // Although no life is lost, the hit takes the first entry of the dummy's damage record
        // under the id of its row.
        Assert.Equal(1001, Dummy.damage_data[0]!.AttackID);
    }

    [Theory]
    [InlineData(0, 1000)] // the flag at 0: nobody loses life
    [InlineData(1, 999)] // at 1 only enemies do
    public void The_demo_battle_flag_decides_who_loses_life(int flag, int life)
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        // The flag is created before the hit because it is read while the hit resolves. At 1 the
        // loss is a single point: StartWithDummy leaves the leader with power 0, and the formula's
        // floor makes that 1.
        Scene.createGameFlag("DEMO_BATTLE", flag);
        Assert.True(Resolve());
        Assert.Equal(life, DummyLife);
    }

    [Fact]
    public void A_petrified_fighter_takes_no_damage()
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        // The remaining times are indexed by the status type, and a time above 0 makes the status
        // active. The hit still counts for the attacker, as isAttackHit shows.
        Dummy.common.status_remain[(int)Unit.STATUS_TYPE.STONE] = 5f;
        Assert.True(Resolve());
        Assert.Equal(1000, DummyLife);
        Assert.True(Leader.isAttackHit);
    }

    [Fact]
    public void A_counter_stance_answers_a_hit_and_closes_on_a_projectile_without_answering()
    {
        StartWithDummy(ahead: 8f);
        var blade = new SceneObject("blade").AddComponent<Engine.Physics.SphereCollider>();
        Dummy.counter_start();
        // Answering the hit uses up the stance, so each further check needs a new counter_start.
        Assert.True(Dummy.checkCounter(blade, Leader));
        Assert.False(Dummy.is_counter);

        var shot = new SceneObject("shot");
        // The air_weapon component on the collider's own object is what marks it as a projectile.
        shot.AddComponent<air_weapon>();
        var shotCollider = shot.AddComponent<Engine.Physics.SphereCollider>();
        Dummy.counter_start();
        Assert.False(Dummy.checkCounter(shotCollider, Leader));
        Assert.False(Dummy.is_counter);

        // An attacker that cannot be countered leaves the stance open, unlike the projectile,
        // which closes it. Both return false, so a caller cannot tell them apart by the result
        // alone.
        Leader.cant_counter();
        Dummy.counter_start();
        Assert.False(Dummy.checkCounter(blade, Leader));
        Assert.True(Dummy.is_counter);
    }

    [Fact]
    public void A_hidden_status_hit_never_kills()
    {
        StartWithDummy(ahead: 8f, life: 5);
        // 5 − 9 would be below zero, but a hit with the last argument true stops at 1. The second
        // hit passes false and may kill: 1 − 3 ends at 0, not at −2.
        Assert.True(Dummy.do_damage(9, 0, Unit.DAMAGE_TYPE.NOREACTION, Unit.STATUS_TYPE.POISON, true));
        Assert.Equal(1, DummyLife);
        Assert.True(Dummy.do_damage(3, 0, Unit.DAMAGE_TYPE.NOREACTION, Unit.STATUS_TYPE.POISON, false));
        Assert.Equal(0, DummyLife);
    }

    [Fact]
    public void Bomb_damage_without_lift_adds_the_flight_to_the_current_velocity()
    {
        StartWithDummy(ahead: 8f);
        var body = Dummy.common.rigid!;
        body.Velocity = new Vector3(1f, -2f, 0f);
        // The arguments are damage 10, flight 10, lift 0 and an angle of 90 degrees, which sends
        // the whole flight upwards.
        Dummy.do_damage(10, 10f, 0f, 90f, Unit.DAMAGE_TYPE.NOREACTION, Unit.STATUS_TYPE.NONE);
        Assert.Equal(990, DummyLife);
        Assert.Equal(1f, body.Velocity.X, 3); // cos 90° × 10 adds nothing along x
        Assert.Equal(10f, body.Velocity.Y, 3); // the fall is dropped: max(−2, 0) + 10
    }

    [Fact]
    public void A_second_hit_stop_lengthens_only_with_update_and_the_end_gives_back_the_saved_motion()
    {
        StartWithDummy(ahead: 8f);
        var body = Dummy.common.rigid!;
        Dummy.common.velocity = new Vector3(3f, 0f, 0f);
        // The first stop saves the velocity of 3, then zeroes it and turns gravity off.
        Dummy.setHitstop(0.2f, true, false, false);
        Assert.True(Dummy.common.isHitStop);
        Assert.Equal(Vector3.Zero, Dummy.common.velocity);
        Assert.False(body.UseGravity);
        // The third argument allows an update of a running stop. Without it the 0.5 is ignored;
        // with it the longer time wins, so 0.1 leaves 0.2 in place and 0.5 replaces it.
        Dummy.setHitstop(0.5f, true, false, false);
        Assert.Equal(0.2f, Dummy.common.hitstop_count);
        Dummy.setHitstop(0.1f, true, true, false);
        Assert.Equal(0.2f, Dummy.common.hitstop_count);
        Dummy.setHitstop(0.5f, true, true, false);
        Assert.Equal(0.5f, Dummy.common.hitstop_count);
        // The velocity was already zero during the later calls, so they must not save it again, or
        // the fighter would get back zero instead of 3.
        Dummy.resetHitstop();
        Assert.Equal(new Vector3(3f, 0f, 0f), Dummy.common.velocity);
    }

    [Theory]
    [InlineData(-1f, 0.9f, false)] // no time limit
    [InlineData(30f, 0.9f, false)] // not yet the last 20 s
    [InlineData(10f, 0.1f, false)] // not in danger
    [InlineData(10f, 0.9f, true)]
    public void The_extra_hit_is_granted_only_late_in_a_timed_battle_to_an_attacker_in_danger(float remaining, float lost, bool granted)
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        Leader.common.status.HitCount = 2;
        Leader.common.status.life_max = 100;
        // A loss of 0.9 leaves 10 of 100 life, which is in danger at a level of 0.5; a loss of 0.1
        // leaves 90, which is not. HitCount is the same in all cases, so only time and life
        // decide.
        Leader.common.status.life = (int)(100 * (1f - lost));
        Leader.danger_level2 = 0.5f;
        Dummy.scene!.time_limit = remaining;
        Assert.Equal(granted, Dummy.CheckHitCntUp(Leader, 1));
    }

    [Fact]
    public void A_barrier_breakers_hit_ends_the_barriers_amulets_and_super_armor()
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        // All three protections are running when the hit arrives, so the test shows that one hit
        // ends them together.
        foreach (var t in new[] { Unit.STATUS_TYPE.SUPERARMOR, Unit.STATUS_TYPE.WIND_BARRIAR, Unit.STATUS_TYPE.DARK_AMULET })
        {
            Dummy.common.status_remain[(int)t] = 5f;
        }

        var breaker = new SceneObject("breaker");
        // The tag sits on the object that carries the striking collider, not on the leader.
        breaker.AddComponent<Finder_Component>().tag_data = Finder_Component.TAG_BREAK_BARRIR;
        var point = breaker.AddComponent<Engine.Physics.SphereCollider>();
        Assert.True(Dummy.do_damage(Leader, point, 10, Unit.ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR, false, false, false, -1, null, -1, false));
        Assert.False(Dummy.isEnabledSuperArmor());
        Assert.False(Dummy.isEnabledBadStatus(Unit.STATUS_TYPE.WIND_BARRIAR) || Dummy.isEnabledBadStatus(Unit.STATUS_TYPE.DARK_AMULET));
        // The hit that ends the protections is not absorbed by them: the full 10 comes off.
        Assert.Equal(990, DummyLife);
    }

    // A trap's flash stands where the trap touched the fighter, not at the fighter's feet.
    [Fact]
    public void A_traps_hit_flash_plays_at_the_point_of_contact()
    {
        StartWithDummy(ahead: 8f);
        var gimmick = new SceneObject("trap").AddComponent<HurtingGimmick>();
        gimmick.gimmick_type = baseGenerator.GIMMICK_TYPE.DAMAGE_TRAP;
        gimmick.state_damage = 30f;
        gimmick.damage_type = Unit.DAMAGE_TYPE.NOREACTION;
        // The offset puts the contact about 1.39 away from the fighter's position, so a flash
        // played at the feet would clearly miss it.
        var contact = Dummy.getPosition() + new Vector3(0.7f, 1.2f, 0f);
        Assert.True(Dummy.checkGimmickAttack(gimmick, contact));

        // The flash is looked up in the scene by its object name, so renaming that effect breaks
        // this test.
        var flash = SceneObject.Find("cm_001_hitflash2");
        Assert.NotNull(flash);
        Assert.True(Vector3.Distance(contact, flash.Transform.Position) < 1e-4f, $"the flash stands at {flash.Transform.Position}, the contact at {contact}");
    }

    [Theory]
    [InlineData(baseGenerator.GIMMICK_TYPE.DAMAGE_TRAP, true, 970)]
    [InlineData(baseGenerator.GIMMICK_TYPE.STATE_ABNORMAL, true, 970)]
    [InlineData(baseGenerator.GIMMICK_TYPE.SWITCH, false, 1000)]
    public void Only_trap_and_ailment_gimmicks_hurt_by_contact(baseGenerator.GIMMICK_TYPE type, bool acts, int life)
    {
        StartWithDummy(ahead: 8f);
        var gimmick = new SceneObject("trap").AddComponent<HurtingGimmick>();
        gimmick.gimmick_type = type;
        gimmick.state_damage = 30f;
        gimmick.damage_type = Unit.DAMAGE_TYPE.NOREACTION;
        // HurtingGimmick agrees to every touch, so the refusal of SWITCH comes from its
        // gimmick_type. For the two others the loss is state_damage: 1000 − 30 = 970.
        Assert.Equal(acts, Dummy.checkGimmickAttack(gimmick, Dummy.getPosition()));
        Assert.Equal(life, DummyLife);
    }

    [Theory]
    [InlineData(Unit.DIRECTION.LEFT, Unit.DIRECTION.RIGHT)]
    [InlineData(Unit.DIRECTION.RIGHT, Unit.DIRECTION.LEFT)]
    public void A_rope_pull_holds_the_fighter_in_damage_facing_back_along_the_pull(Unit.DIRECTION pull, Unit.DIRECTION facing)
    {
        StartWithDummy(ahead: 8f);
        Dummy.HoldDamage(pull, 0.3f);
        Assert.Equal((Unit.ACTION_STATE.DAMAGE, facing, true), (Dummy.common.action, Dummy.getDirection(), Dummy.common.isHitStop));
        // The hold is carried by the hit stop, whose count is the time passed to HoldDamage.
        Assert.Equal(0.3f, Dummy.common.hitstop_count);
    }

    [Fact]
    public void A_rope_pull_shows_a_hidden_fighter_and_ends_its_colour_and_the_cameras_fixed_zoom()
    {
        StartWithDummy(ahead: 8f);
        // Hiding works through defaultScale, which is why the check compares it with originalScale
        // after the pull.
        Dummy.hide();
        Dummy.common.isMaterialColor = true;
        var camera = Scene.main_camera!;
        camera.setFixedZoom(2f);
        Dummy.HoldDamage(Unit.DIRECTION.LEFT, 0.3f);
        Assert.Equal((Dummy.originalScale, false, 0f), (Dummy.defaultScale, Dummy.common.isMaterialColor, camera.zoom_fixed));
    }

    [Theory]
    [InlineData(Unit.DIRECTION.LEFT, Unit.DIRECTION.RIGHT)] // thrown back towards its thrower: the struck fighter faces away from it
    [InlineData(Unit.DIRECTION.RIGHT, Unit.DIRECTION.LEFT)]
    public void A_thrown_weapon_turns_the_struck_fighter_against_its_flight(Unit.DIRECTION flight, Unit.DIRECTION facing)
    {
        StartWithDummy(ahead: 8f);
        Leader.setAttackMain(1001, true, null);
        var thrown = new SceneObject("thrown");
        // throw_weapon has a direction type of its own, so the fighter's direction is translated
        // by name rather than cast.
        thrown.AddComponent<throw_weapon>().air_direction = flight == Unit.DIRECTION.LEFT ? throw_weapon.DIRECTION.LEFT : throw_weapon.DIRECTION.RIGHT;
        var point = thrown.AddComponent<Engine.Physics.SphereCollider>();
        // The dummy stands to the right of the leader in both cases, so only the weapon's flight
        // can explain the two different facings.
        Assert.True(Dummy.do_damage(Leader, point, 10, Unit.ATTRIBUTE_ADVANTAGE.ATTRIBUTE_FAIR, false, false, false, -1, null, -1, false));
        Assert.Equal(facing, Dummy.getDirection());
    }

    /// <summary>A gimmick whose touch always deals its damage (the base gimmick's never does).</summary>
    private sealed class HurtingGimmick : baseGimmick
    {
        public override bool isEnabledDamage(Unit unit) => true;
    }
}
