using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Thrown;

/// <summary>The water ball in the hand and its clashes, the black hole's pull and end, the curse bullet's growth and lock, the attribute shots' choice.</summary>
public sealed class BallHoleCurseTests : WeaponTestBase
{
    private static readonly Vector3 Sky = new(0f, 100f, 0f);

    [Fact]
    public void The_held_water_ball_never_sits_lower_than_its_limit_over_the_thrower()
    {
        StartBattle();
        Player.Transform.Position = Sky;
        var ball = Weapon<throw_weapon_WaterBall>(Player, Sky + new Vector3(0.5f, 0.5f, 0f), x =>
        {
            x.velocity = new Vector3(4f, 0f, 0f);
            x.DelayTime = 0.5f;
            x.readyTime = -1f;
        });
        var heights = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            Frames(1);
            heights.Add(ball.Transform.Position.Y - Player.Transform.Position.Y);
        }

        Assert.All(heights.Skip(1), h => Assert.True(h >= 2.3f - 1e-4f, "held at " + h));
        Assert.True(ball.delay > 0f, "still in the hand");
    }

    [Fact]
    public void Two_opposing_water_balls_of_one_level_cancel_each_other()
    {
        StartBattle();
        var a = Weapon<throw_weapon_WaterBall>(Player, Sky, x => x.velocity = new Vector3(4f, 0f, 0f), row: Row(), collidersOn: false);
        var b = Weapon<throw_weapon_WaterBall>(Foe, Sky + new Vector3(0.2f, 0f, 0f), x => x.velocity = new Vector3(-4f, 0f, 0f), row: Row(), collidersOn: false);
        Frames(1);
        a.OnTriggerEnter(b.GetComponent<SphereCollider>()!);
        Assert.True(a.isAgainstDestroy && b.isAgainstDestroy);
        Frames(2);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
    }

    private SphereCollider Body(Unit u, Vector3 at)
    {
        u.Transform.Position = at;
        var s = u.Object.GetComponent<SphereCollider>() ?? u.Object.AddComponent<SphereCollider>();
        s.Radius = 0.5f;
        return s;
    }

    private black_hole Hole(float duration = 10f, float nearRate = 0.5f) =>
        Weapon<black_hole>(Player, Sky, x =>
        {
            x.duration = duration;
            x.range1 = 6f;
            x.range2 = 3f;
            x.destroyRange = 0.3f;
            x.gravityForce = 0.2f;
            x.nearRate = nearRate;
            x.rollSpeed = 0.5f;
        });

    [Fact]
    public void A_black_hole_pulls_a_fixed_step_a_frame_in_its_middle_ring_and_slowly_beyond_also_while_paused()
    {
        StartBattle();
        var far = AddFighter(1, 1);
        Frames(1);
        far.isEnemy = true;
        var hole = Hole();
        Frames(1);
        hole.OnTriggerEnter(Body(Foe, Sky + new Vector3(4f, 0f, 0f)));
        hole.OnTriggerEnter(Body(far, Sky + new Vector3(-10f, 0f, 0f)));
        Assert.Equal(2, hole.holdList.Count);
        Scene.pause(true, false);
        var timer = hole.timer;
        Frames(1);
        Assert.Equal(4f - 0.2f, Foe.Transform.Position.X - Sky.X, 3);
        Assert.Equal(-10f + (0.2f + 5f) * 0.5f / 30f, far.Transform.Position.X - Sky.X, 3);
        Assert.True(hole.timer < timer, "its clock runs while the battle is paused");
        Scene.pause(false, false);
    }

    [Fact]
    public void Fighters_hidden_at_the_centre_get_their_scale_gravity_and_colliders_back_at_the_end()
    {
        StartBattle();
        var second = AddFighter(1, 1);
        Frames(1);
        second.isEnemy = true;
        var hole = Hole(duration: 1f, nearRate: 10f);
        Frames(1);
        var bodies = new[] { Body(Foe, Sky + new Vector3(2f, 0f, 0f)), Body(second, Sky + new Vector3(-1.5f, 0.5f, 0f)) };
        Foe.common.status.life = second.common.status.life = 100; // a fighter at life 0 stays where the pull leaves it
        hole.OnTriggerEnter(bodies[0]);
        hole.OnTriggerEnter(bodies[1]);
        Frames(10);
        Assert.All(new[] { Foe, second }, u =>
        {
            Assert.Equal(Vector3.Zero, u.Transform.LocalScale);
            Assert.True(u.common.isNoGravity);
        });
        Assert.All(bodies, b => Assert.False(b.Enabled));
        Frames(25);
        Assert.False(hole.IsAlive);
        Assert.All(new[] { Foe, second }, u =>
        {
            Assert.Equal(Vector3.One, u.Transform.LocalScale);
            Assert.False(u.common.isNoGravity);
        });
        Assert.All(bodies, b => Assert.True(b.Enabled));
    }

    [Fact]
    public void A_black_hole_lets_its_thrower_and_weapons_marked_not_in_hole_pass()
    {
        StartBattle();
        var hole = Hole();
        Frames(1);
        hole.OnTriggerEnter(Body(Player, Sky + new Vector3(1f, 0f, 0f)));
        var shot = Weapon<ProbeWeapon>(Foe, Sky + new Vector3(2f, 0f, 0f), x => x.notInHole = true);
        hole.OnTriggerEnter(shot.GetComponent<SphereCollider>()!);
        Assert.Empty(hole.holdList);
    }

    [Fact]
    public void A_curse_bullet_of_size_zero_grows_to_two_in_its_growth_time_and_locks_the_nearest_enemy_within_reach()
    {
        StartBattle();
        var near = EnemyAt(Sky + new Vector3(3f, 0f, 0f));
        EnemyAt(Sky + new Vector3(-4f, 0f, 0f));
        EnemyAt(Sky + new Vector3(0f, 6f, 0f));
        var w = Weapon<stone_curse_ballet>(Player, Sky, x =>
        {
            x.now_scaler = 0f;
            x.first_duration = 0f;
            x.stop_duration = 0f;
            x.is_homing = true;
            x.velocity = new Vector3(1f, 0f, 0f);
            x.duration = 20f;
        });
        Frames(1);
        Assert.True(w.Transform.LocalScale.X < 0.1f);
        Frames(47); // growth over, the bullet shows at its full size
        Assert.Equal(2f, w.Transform.LocalScale.X, 3);
        Frames(1);
        Assert.Same(near.Object, w.lockTarget);
        var to = Vector3.Normalize(near.Transform.Position + new Vector3(0f, 0.5f, 0f) - w.Transform.Position);
        Assert.True(Vector3.Distance(to, Vector3.Normalize(w.Last_Vector)) < 0.05f, "aims 0.5 above it");
    }

    private ChangeAttribute Shot(int attribute, bool auto, int ailment = 0)
    {
        Player.common.status.attribute = attribute;
        Player.common.attack_param = new AttackParam { ailment_id = ailment };
        return Weapon<ChangeAttribute>(Player, Sky, row: Player.common.attack_param, setup: x =>
        {
            x.isAutoAdvantage = auto;
            x.isNoInEffect = true;
            x.ailmentID_Fire = 1701;
            x.ailmentID_Water = 1801;
            x.ailmentID_Wind = 1901;
            x.ailmentID_Light = 2001;
            x.ailmentID_Dark = 2101;
            x.endEffectNames = ["", "end_fire", "end_water", "end_wind", "end_light", "end_dark"];
            x.velocity = new Vector3(3f, 0f, 0f);
        });
    }

    [Theory]
    [InlineData(1, true, 0, ChangeAttribute.ATTRIBUTE.WIND, 1901)]
    [InlineData(5, true, 0, ChangeAttribute.ATTRIBUTE.LIGHT, 2001)]
    [InlineData(2, true, 0, ChangeAttribute.ATTRIBUTE.FIRE, 1701)]
    [InlineData(1, false, 1899, ChangeAttribute.ATTRIBUTE.WATER, 1899)]
    [InlineData(1, false, 1900, ChangeAttribute.ATTRIBUTE.WIND, 1900)]
    public void An_attribute_shot_takes_the_advantage_or_its_rows_ailment(int thrower, bool auto, int rowAilment, ChangeAttribute.ATTRIBUTE chosen, int ailment)
    {
        StartBattle();
        var w = Shot(thrower, auto, rowAilment);
        Frames(1);
        Assert.True(w.IsAlive);
        Assert.Equal(chosen, w.Chosen);
        Assert.Equal(ailment, w.attack_param.ailment_id);
        Assert.Equal("end_" + chosen.ToString().ToLowerInvariant(), w.destroyEffectName);
    }

    [Fact]
    public void A_normal_throwers_advantage_shot_is_removed_at_once()
    {
        StartBattle();
        var w = Shot(0, auto: true);
        Frames(2);
        Assert.False(w.IsAlive);
    }
}
