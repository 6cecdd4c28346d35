/*
 * Covers summoned mascots, which take places around their user, and barriers, which act on weapons
 * that enter them. Mascot, Barrier and Hostile build the pieces from Player and Foe, so
 * StartOnLayers has to run before them, and each steps a frame before returning. Barrier tests
 * then pass the weapon's collider to OnTriggerEnter and read its user, velocity and attack id.
 * Mascot tests compare slot indexes and positions with the user's position, and use the user's hit
 * stop to hold a mascot still.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>The summoned mascot's slots, aim and hit stop; the barriers' levels, knock-away and reflection; the shine barrier's push.</summary>
public sealed class MascotAndBarrierTests : BombTestBase
{
    private SummonsMascot Mascot(int max = 4)
    {
        var o = new SceneObject("mascot");
        var m = o.AddComponent<SummonsMascot>();
        m.GenerateMax = max;
        m.lifeTime = 30f;
        // The user is set before the first frame, which already works out the mascot's slot and
        // position from it.
        m.setUser(Player);
        Frames(1);
        return m;
    }

    /// <summary>
    /// Selectors count from 0: registry index 2 is the third mascot and gives selector 0, which is
    /// slot one. Slots alternate, and -1 stays -1 instead of landing in a slot.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(-1, -1)]
    public void The_third_mascot_takes_slot_one_and_the_fourth_slot_two(int registryIndex, int selector) =>
        Assert.Equal(selector, SummonsMascot.SlotIndex(registryIndex));

    [Fact]
    public void Mascots_of_one_skill_take_the_slots_by_their_registry_index()
    {
        StartOnLayers();
        // ToList creates the four once and in order; left lazy, each later Select would summon new
        // mascots.
        var all = Enumerable.Range(0, 4).Select(_ => Mascot()).ToList();
        Assert.Equal([0, 1, 2, 3], all.Select(m => m.getSkillCounter()!.index));
        Assert.Equal([0, 1, 0, 1], all.Select(m => m.myIndex));
        Frames(2);
        var user = Player.getPosition();
        // The third mascot shares the place of the first, and the fourth that of the second.
        Assert.Equal(user + all[0].defPos1, all[2].defaultPos);
        Assert.Equal(user + all[0].defPos2, all[3].defaultPos);
    }

    [Fact]
    public void At_set_up_each_mascot_takes_its_own_slot_unmirrored_until_its_first_free_frame()
    {
        StartOnLayers();
        Player.common.Direction = Unit.DIRECTION.LEFT;
        // Set before the mascots exist, so the frame inside Mascot is already a frozen one. Facing
        // left would otherwise mirror the offsets, while the plain defPos1 and defPos2 are
        // expected here.
        Player.common.isHitStop = true;
        var first = Mascot();
        var second = Mascot();
        var user = Player.getPosition();
        Assert.Equal([0, 1], new[] { first.myIndex, second.myIndex });
        Assert.Equal(user + first.defPos1, first.defaultPos);
        Assert.Equal(user + second.defPos2, second.defaultPos);
    }

    [Fact]
    public void The_mascot_never_aims_behind_its_users_facing_however_near()
    {
        StartOnLayers();
        var m = Mascot();
        Player.common.Direction = Unit.DIRECTION.RIGHT;
        Frames(3);
        var at = m.Transform.Position;
        var behind = EnemyAt(at + new Vector3(-1f, 0f, 0f));
        // Puts the mascot back at the measured spot, so that the offsets of -1 and 6 hold even if
        // it moved while the enemy was added.
        m.Transform.Position = at;
        // An enemy 1 away but behind gives no target, and the aim falls back to the user's facing.
        // Later one 6 away but ahead is chosen over it.
        Assert.Null(m.AimSearch());
        Assert.Equal(Vector3.UnitX, m.forTarget);
        var ahead = EnemyAt(at + new Vector3(6f, 0f, 0f));
        m.Transform.Position = at;
        Assert.Same(ahead, m.AimSearch());
        Assert.NotSame(behind, ahead);
    }

    [Fact]
    public void The_mascot_freezes_in_its_users_hit_stop()
    {
        StartOnLayers();
        var m = Mascot();
        Assert.True(FramesUntil(() => m.isLife, 30) > 0);
        Player.common.isHitStop = true;
        var (life, interval, at) = (m.lifeTime, m.intervalTimer, m.Transform.Position);
        // Gives the mascot something to follow; without this, an unchanged position would prove
        // nothing.
        Player.Transform.Position += new Vector3(5f, 0f, 0f);
        Frames(10);
        Assert.Equal((life, interval, at), (m.lifeTime, m.intervalTimer, m.Transform.Position));
        Player.common.isHitStop = false;
        Frames(1);
        Assert.True(m.lifeTime < life);
    }

    private barrier_base Barrier(Action<barrier_base> setup)
    {
        var o = new SceneObject("barrier", Player.Transform);
        var b = o.AddComponent<barrier_base>();
        b.user = Player;
        // Runs before the first frame, so that flags and level are in place when the barrier first
        // acts on its wearer.
        setup(b);
        Frames(1);
        return b;
    }

    private air_weapon Hostile(int level)
    {
        // Colliders are off, so the direct OnTriggerEnter call is the one contact the weapon
        // makes.
        var w = Weapon<ProbeWeapon>(Foe, new Vector3(0f, 40f, 0f), x => x.velocity = new Vector3(-3f, 1f, 0f), Row(level), collidersOn: false);
        Frames(1);
        return w;
    }

    /// <summary>
    /// The limit includes the barrier's own level: 4 is turned back, 5 keeps its user, velocity and
    /// attack id.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_level_four_barrier_turns_back_hostile_weapons_up_to_level_four(int level, bool turned)
    {
        StartOnLayers();
        var b = Barrier(x => x.is_barrier = true);
        var w = Hostile(level);
        var id = w.getAttackParam().attack_id;
        b.OnTriggerEnter(w.GetComponent<SphereCollider>()!);
        Assert.Equal(turned ? Player : Foe, w.user);
        // Turning back reverses the velocity and doubles it: (-3, 1) becomes (6, -2).
        Assert.Equal(turned ? new Vector3(6f, -2f, 0f) : new Vector3(-3f, 1f, 0f), w.getVelocity());
        Assert.Equal(turned, w.getAttackParam().attack_id != id);
    }

    [Fact]
    public void The_wearer_is_immune_only_to_weapons_below_the_barriers_level_and_loses_it_with_the_barrier()
    {
        StartOnLayers();
        var b = Barrier(x => x.Lv = 4);
        Assert.True(Player.common.isAirOnlyNoDamage);
        Assert.Equal(4, Player.common.AirNodamage_LV);
        // The immunity flag is kept on the fighter, so it would outlast the barrier if its removal
        // did not clear it.
        SceneObject.Destroy(b.Object);
        Frames(1);
        Assert.False(Player.common.isAirOnlyNoDamage);
    }

    [Fact]
    public void A_friendly_weapon_passes_a_barrier_untouched()
    {
        StartOnLayers();
        // All three reactions are on, and the weapon is of level 1, so a weapon that passes does
        // so for its side and not for its level.
        var b = Barrier(x => x.is_barrier = x.hit_back_air = x.erase_air = true);
        var w = Weapon<ProbeWeapon>(Player, new Vector3(0f, 40f, 0f), x => x.velocity = new Vector3(3f, 0f, 0f), Row(1), collidersOn: false);
        Frames(1);
        b.OnTriggerEnter(w.GetComponent<SphereCollider>()!);
        Assert.Equal(new Vector3(3f, 0f, 0f), w.getVelocity());
        Assert.False(w.isAgainstDestroy);
    }

    [Fact]
    public void A_knocked_away_weapon_keeps_a_sideways_part_at_speed_sixteen_and_flies_level_when_its_y_is_zero()
    {
        StartOnLayers();
        var b = Barrier(x => x.hit_back_air = true);
        var level = 0;
        // The direction varies from throw to throw, so the speed, sideways part, owner and new id
        // are checked twelve times, and at least one throw has to be level.
        for (var i = 0; i < 12; i++)
        {
            var w = Hostile(2);
            var id = w.getAttackParam().attack_id;
            b.OnTriggerEnter(w.GetComponent<SphereCollider>()!);
            var v = w.getVelocity();
            Assert.Equal(16f, v.Length(), 0.001f);
            Assert.True(MathF.Abs(v.X) > 1f);
            Assert.True(w.isHitBack());
            Assert.Same(Player, w.user);
            Assert.NotEqual(id, w.getAttackParam().attack_id);
            // With Y exactly 0, the whole speed of 16 must lie in X.
            if (v.Y == 0f)
            {
                Assert.Equal(16f, MathF.Abs(v.X));
                level++;
            }
        }

        Assert.True(level > 0, "no level knock-away in twelve");
    }

    [Fact]
    public void A_shine_barrier_pushes_a_still_fighter_ahead_of_it_and_holds_one_just_behind()
    {
        StartOnLayers();
        var s = Weapon<shine_barrier>(Player, new Vector3(0f, 40f, 0f), x => x.duration = 10f);
        Frames(1);
        Assert.Equal(Vector3.UnitX, s.move);
        Foe.Transform.Position = new Vector3(0.5f, 40f, 0f);
        // Push is called directly and no frame runs, so positions compare closely. The barrier is
        // near X 0 and moves right: a fighter at 0.5 gains 0.02 in one frame, one at -0.5 is not
        // moved, and one at 3 is out of reach.
        s.Push(Foe, Dt);
        Assert.Equal(0.52f, Foe.Transform.Position.X, 0.0001f);
        Foe.Transform.Position = new Vector3(-0.5f, 40f, 0f);
        s.Push(Foe, Dt);
        Assert.Equal(-0.5f, Foe.Transform.Position.X, 0.0001f);
        Foe.Transform.Position = new Vector3(3f, 40f, 0f);
        s.Push(Foe, Dt);
        Assert.Equal(3f, Foe.Transform.Position.X, 0.0001f);
    }

    [Fact]
    public void A_shine_barrier_turns_hostile_weapons_back_and_renews_its_own_attack_id_every_second()
    {
        StartOnLayers();
        var s = Weapon<shine_barrier>(Player, new Vector3(0f, 40f, 0f), x => x.duration = 10f, Row());
        Frames(1);
        // Level 100 is turned back too, unlike with the barrier of level four. Here X alone flips
        // and the speed stays: (-3, 1) becomes (3, 1).
        var w = Hostile(100);
        s.OnTriggerEnter(w.GetComponent<SphereCollider>()!);
        Assert.Same(Player, w.user);
        Assert.Equal(new Vector3(3f, 1f, 0f), w.getVelocity());
        var id = s.getAttackParam().attack_id;
        // 40 frames are about 1.3 s, enough for one renewal.
        Assert.True(FramesUntil(() => s.getAttackParam().attack_id != id, 40) > 0);
    }
}
