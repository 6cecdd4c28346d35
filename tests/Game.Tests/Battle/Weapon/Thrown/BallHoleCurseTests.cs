/*
 * Spawns thrown weapons in a running battle, steps it at 30 frames a second and compares
 * positions, flags and chosen ailments with values worked out by hand. A test starts the battle,
 * spawns the weapon through a helper that fills in its fields, then runs a frame before it reads
 * or touches the weapon. Contacts are handed straight to OnTriggerEnter, which fixes the frame of
 * each hit. The second class follows the homing shot through its phases, waiting on moveState for
 * the one it needs.
 */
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
            // The hold lasts 0.5 s, or 15 frames, and the loop below runs 12, so each sample is
            // taken with the ball in the hand.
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
        // With colliders off this is the one contact between the two. Only the first ball's
        // handler runs, yet both flags are expected, so that call has to mark both sides; the
        // removal follows within two frames.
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

    /// <summary>
    /// The radii nest as 0.3, 3 and 6, and the tests pick their distances to suit: 2 lies inside
    /// the inner ring, 4 in the middle one, 10 beyond. The default 10 s is 300 frames, so only a
    /// test that passes a duration sees the end.
    /// </summary>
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
        // gravityForce is taken off as a whole step per frame, not scaled by the frame time: 4
        // becomes 3.8.
        Assert.Equal(4f - 0.2f, Foe.Transform.Position.X - Sky.X, 3);
        // Beyond the outer radius the step is a rate per second: (0.2 + 5) * 0.5 / 30 is about
        // 0.087, so -10 becomes about -9.913, less than half the middle ring's step.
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
        // One second is 30 frames. The checks fall at frame 11, while the hole holds both
        // fighters, and at frame 36, after its end.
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
        // The hole's end has to undo all three changes, or the fighters would stay shrunk to
        // nothing, weightless and without contact for the rest of the battle.
        Assert.All(new[] { Foe, second }, u =>
        {
            Assert.Equal(Vector3.One, u.Transform.LocalScale);
            Assert.False(u.common.isNoGravity);
        });
        Assert.All(bodies, b => Assert.True(b.Enabled));
    }

    [Fact]
    public void A_black_hole_traces_each_spiralling_entry_and_its_radius_while_the_engine_log_is_on()
    {
        StartBattle();
        var hole = Hole();
        Frames(1);
        Foe.common.status.life = 100;
        hole.OnTriggerEnter(Body(Foe, Sky + new Vector3(2f, 0f, 0f)));
        var lines = new List<string>();
        var was = Log.Enabled;
        Log.Enabled = true;
        try
        {
            using (Log.AddSink((_, m) => { lock (lines) { lines.Add(m); } }))
            {
                Frames(2);
            }
        }
        finally
        {
            Log.Enabled = was;
        }

        lock (lines)
        {
            // The fighter starts 2 from the centre and is the only one caught, hence index 0; the
            // prefix stops after 1.9 so that further digits may vary.
            Assert.Contains(lines, l => l.StartsWith("index : 0 / work.dist : 1.9", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_black_hole_lets_its_thrower_and_weapons_marked_not_in_hole_pass()
    {
        StartBattle();
        var hole = Hole();
        Frames(1);
        // The thrower stands 1 from the centre, well within the pull, so only the rule about the
        // owner keeps it out. The shot below belongs to the opponent and relies on notInHole
        // alone.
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
        // A bullet still at Sky would aim along (0.986, 0.164). Aiming at the enemy's own position
        // would give (1, 0), about 0.165 away, so the 0.05 tolerance tells the two apart.
        var to = Vector3.Normalize(near.Transform.Position + new Vector3(0f, 0.5f, 0f) - w.Transform.Position);
        Assert.True(Vector3.Distance(to, Vector3.Normalize(w.Last_Vector)) < 0.05f, "aims 0.5 above it");
    }

    /// <summary>
    /// The five ailment ids differ, so the id that ends up in attack_param shows which branch was
    /// taken. The thrower's row doubles as the shot's row, which is how the non-automatic cases
    /// bring in their ailment.
    /// </summary>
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

    /// <summary>
    /// With isAutoAdvantage on, the thrower's attribute decides: 1 gives wind, 5 light, 2 fire, and
    /// the matching id goes into the row. With it off, the row's ailment decides and is kept as it
    /// is: 1899 still counts as water and 1900 already as wind, which pins the border between the
    /// two.
    /// </summary>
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
        // Attribute 0 is strong against nothing, so the automatic choice has no result and the
        // shot must be gone within two frames.
        var w = Shot(0, auto: true);
        Frames(2);
        Assert.False(w.IsAlive);
    }
}

/// <summary>The homing attribute shot: its choice by the thrower, its phases, its weave and its return to the search.</summary>
public sealed class AttributeHomingTests : WeaponTestBase
{
    private static readonly Vector3 Sky = new(0f, 100f, 0f);

    private void Effect(string name) => Host.Templates.Register("effects/" + name, () => SceneObject.CreateTemplate(name));

    /// <summary>
    /// The three phases before homing take 0.1 s each, about three frames, so waits of 60 frames
    /// leave ample room. homingSpeed equals limitSpeed and accelRate is 0, which keeps the flight
    /// at 5 a second. The caller's setup runs last and can override any of these values.
    /// </summary>
    private ChangeAttributeHoming Shot(int attribute, Action<ChangeAttributeHoming>? setup = null)
    {
        Player.common.status.attribute = attribute;
        Player.common.attack_param = new AttackParam();
        Player.Transform.Position = Sky;
        return Weapon<ChangeAttributeHoming>(Player, Sky, collidersOn: false, setup: x =>
        {
            x.ailmentID_Fire = 1701;
            x.ailmentID_Water = 1801;
            x.ailmentID_Wind = 1901;
            x.ailmentID_Light = 2001;
            x.ailmentID_Dark = 2101;
            x.initTimer = 0.1f;
            x.waitTimer = 0.1f;
            x.riseTimer = 0.1f;
            x.riseRate = 0f;
            x.homingSpeed = 5f;
            x.limitSpeed = 5f;
            x.accelRate = 0f;
            x.duration = 10f;
            x.notNeedSkillCounter = true;
            setup?.Invoke(x);
        });
    }

    [Theory]
    [InlineData(1, "Wind", 1901)] // a fire thrower turns its target to wind
    [InlineData(5, "Light", 2001)]
    [InlineData(3, "Water", 1801)]
    public void The_shot_takes_the_ailment_and_the_effects_of_the_attribute_its_thrower_is_strong_against(int thrower, string kind, int ailment)
    {
        StartBattle();
        var tag = "ah" + thrower;
        foreach (var k in new[] { "Fire", "Water", "Wind", "Light", "Dark" })
        {
            Effect(tag + "_in_" + k);
            Effect(tag + "_loop_" + k);
        }

        var w = Shot(thrower, x =>
        {
            foreach (var k in new[] { "Fire", "Water", "Wind", "Light", "Dark" })
            {
                // The field names are put together from the kind. GetField sees public fields only
                // and gives null for an unknown name, so renaming or hiding one breaks this loop
                // with a null reference.
                typeof(ChangeAttributeHoming).GetField("inEffect" + k + "Name")!.SetValue(x, tag + "_in_" + k);
                typeof(ChangeAttributeHoming).GetField("loopEffect" + k + "Name")!.SetValue(x, tag + "_loop_" + k);
                typeof(ChangeAttributeHoming).GetField("endEffect" + k + "Name")!.SetValue(x, "end_" + k);
                typeof(ChangeAttributeHoming).GetField("hitEffect" + k + "Name")!.SetValue(x, "hit_" + k);
            }
        });
        Frames(1);
        Assert.Equal(ailment, w.attack_param.ailment_id);
        Assert.Equal(tag + "_in_" + kind + "(Clone)", w.ins?.Name);
        Assert.True(Battle.RunUntil(() => w.moveState == ChangeAttributeHoming.MOVE_STATE.WAIT, 30)); // the appearance is over: the loop effect joins it
        Assert.Equal(tag + "_loop_" + kind + "(Clone)", w.ins?.Name);
        Assert.Equal(2, w.Transform.Children.Count());
        Assert.Equal(("end_" + kind, "hit_" + kind), (w.destroyEffectName, w.destroyEffectHitName));
    }

    [Fact]
    public void The_homing_shot_starts_by_its_own_steps_alone_without_the_flying_weapon_set_up()
    {
        StartBattle();
        var w = Shot(1, x =>
        {
            // These inputs ask for a skill counter, level 5 and a hit setting. The checks expect
            // no trace of them, which shows that the start skips the common set-up.
            x.notNeedSkillCounter = false;
            x.setAttackParam(new AttackParam { bullet_level = 5, hit_setting = 1 });
        });
        Frames(1);
        Assert.Null(w.GetComponent<skill_counter>());
        Assert.Equal(air_weapon.DEFAULT_LEVEL, w.level);
        Assert.False(w.isAutoDestroy);
    }

    [Fact]
    public void Without_a_weave_the_shot_flies_straight_at_its_target()
    {
        StartBattle();
        var target = EnemyAt(Sky + new Vector3(8f, 6f, 0f));
        var w = Shot(1, x => x.moveMeaderRate = 0f);
        Assert.True(Battle.RunUntil(() => w.moveState == ChangeAttributeHoming.MOVE_STATE.HOMING, 60));
        var from = w.Transform.Position;
        var line = Vector3.Normalize(target.Transform.Position - from);
        Frames(20);
        // The cross product of a unit direction with the way flown is as long as the distance from
        // that line. A shot standing still would pass with zero, so more than 3 of the 3.33 it
        // covers in 20 frames is asked for as well.
        var off = Vector3.Cross(line, w.Transform.Position - from).Length();
        Assert.True(off < 1e-3f, "off the line by " + off);
        Assert.True(Vector3.Distance(w.Transform.Position, from) > 3f);
    }

    [Fact]
    public void The_weave_changes_side_every_second()
    {
        StartBattle();
        // At 5 a second the shot covers 15 in the 90 frames counted, so it cannot reach this
        // target meanwhile.
        EnemyAt(Sky + new Vector3(300f, 0f, 0f));
        var w = Shot(1, x => x.moveMeaderRate = 1f);
        Assert.True(Battle.RunUntil(() => w.moveState == ChangeAttributeHoming.MOVE_STATE.HOMING, 60));
        var sides = new List<bool>();
        for (var i = 0; i < 90; i++)
        {
            Frames(1);
            sides.Add(w.meanderFlg);
        }

        // Each sample is paired with the one after it, and a differing pair is one change of side.
        // Ninety frames are three seconds, hence three.
        var flips = sides.Zip(sides.Skip(1)).Count(p => p.First != p.Second);
        Assert.Equal(3, flips);
        Assert.True(w.move.Y != 0f, "weaves across its line");
    }

    [Fact]
    public void A_destroyed_target_sends_the_shot_back_to_search_while_its_countdown_runs_on()
    {
        StartBattle();
        var target = EnemyAt(Sky + new Vector3(50f, 0f, 0f));
        var w = Shot(1);
        Assert.True(Battle.RunUntil(() => w.moveState == ChangeAttributeHoming.MOVE_STATE.HOMING, 60));
        // The enemy leaves the manager's list before its object is destroyed, so the new search is
        // not offered it again.
        Scene.getEnemyManager()!.removeObject(target.Object);
        SceneObject.Destroy(target.Object);
        var left = w.duration;
        Assert.True(Battle.RunUntil(() => w.moveState == ChangeAttributeHoming.MOVE_STATE.SEARCH, 5), "back to the search");
        Assert.True(w.duration < left, "the countdown runs on");
        Assert.NotSame(target.Object, w.target);
        w.duration = 0.05f;
        Assert.True(Battle.RunUntil(() => !w.IsAlive, 30));
    }
}
