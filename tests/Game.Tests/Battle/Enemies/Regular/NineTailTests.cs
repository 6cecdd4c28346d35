/*
 * Runs the summoned nine-tail in real host steps, unlike tests that call a state directly, so its
 * clock, movement and search work together. User makes the summoner and NineTail places a Probe
 * and binds it with setUser; Other adds fighters for its search to accept or reject. After rising
 * it looks once for a target: with one it moves on to homing, without one it patrols. The attack
 * clock and the lifetime run beside these states.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The summoned nine-tail: its rise, its one look for a target, the patrol and the homing with its back-off, its attack clock and lifetime.</summary>
public sealed class NineTailTests : FighterTest
{
    private sealed class Probe : nine_tail_enemy
    {
        public readonly List<(int Id, float Age)> Attacks = [];
        public float Age;

        public override void Update()
        {
            // Counts the time before the base update, so an attack started inside that update is
            // stamped with the age of the current frame.
            Age += Frame;
            base.Update();
        }

        // The fighter's set-up clears its attack with an id of -1; only the summon's own attacks count.
        public override void attack(int id)
        {
            if (id >= 0)
            {
                Attacks.Add((id, Age));
            }
        }
    }

    private Unit User(DvNet.DvNetGameTeamColor team = DvNet.DvNetGameTeamColor.BLUE)
    {
        // Stands 20 units away, well outside the search radius of 6 used here. The power of 321 is
        // an unusual number, so finding it on the summon shows that it was copied from this user.
        var u = MakeFighter<Unit>("summoner", new Vector3(-20f, 0f, 0f));
        u.common.team_no = team;
        u.common.status.attack_power = 321;
        return u;
    }

    private Probe NineTail(Unit user, Vector3 at, float homing = 0f, float yScale = 0f)
    {
        var n = MakeFighter<Probe>("nine_tail", at);
        n.homing_length = homing;
        n.y_scale = yScale;
        n.attack_id = 7940;
        // Comes after the radius, scale and attack id are in place, and before any host step, so
        // the first update already has its user.
        n.setUser(user);
        return n;
    }

    /// <summary>An object the search counts: tagged <paramref name="tag"/>, on <paramref name="layer"/>, a fighter of <paramref name="team"/>.</summary>
    private static Unit Other(string name, Vector3 at, string tag, DvNet.DvNetGameTeamColor team, string layer = BattleLayers.PLAYER)
    {
        var u = MakeFighter<Unit>(name, at);
        u.Object.Tag = tag;
        u.Object.Layer = Layers.NameToLayer(layer);
        u.common.team_no = team;
        return u;
    }

    [Fact]
    public void It_starts_flat_reaches_full_height_in_10_frames_and_takes_its_users_facing_and_power()
    {
        var user = User();
        // Set before the summon is made, because setUser takes over the facing at once, as the
        // next assertion shows without a host step between.
        user.common.setDirection(Unit.DIRECTION.LEFT);
        var n = NineTail(user, new Vector3(0f, 5f, 0f));
        Assert.Equal(Unit.DIRECTION.LEFT, n.common.Direction);
        n.startVec = new Vector3(0f, 3f, 0f);
        var heights = new List<float>();
        for (var f = 0; f < 12; f++)
        {
            Host.Step(Frame);
            heights.Add(n.Transform.LocalScale.Y);
        }

        Assert.Equal(1f, n.defaultScale);
        // Index 8 is the ninth frame, still short of full height; index 9 is the tenth, and the
        // height must then stay at 1.
        Assert.True(heights[8] < 1f);
        Assert.Equal(1f, heights[9]);
        Assert.Equal(1f, heights[11]);
        Assert.Equal(321, n.common.status.attack_power);
        Assert.Equal(user, n.user);
        // The start vector is a speed per second: twelve frames at 3 a second lift it from 5 by 36
        // frame lengths.
        Assert.Equal(5f + 12 * 3f * Frame, n.Transform.Position.Y, 3);
    }

    [Fact]
    public void With_no_search_radius_it_patrols_legs_of_2_at_2_per_second_and_never_locks_anyone()
    {
        var user = User();
        // Stands half a unit away, so the nine-tail would surely lock it if a radius of 0 still
        // searched.
        Other("foe", new Vector3(0.5f, 0f, 0f), WeaponProbe.PlayerTag, DvNet.DvNetGameTeamColor.RED);
        var n = NineTail(user, Vector3.Zero);
        var xs = new List<float>();
        var flips = new List<int>();
        var facing = Unit.DIRECTION.NONE;
        for (var f = 0; f < 200; f++)
        {
            Host.Step(Frame);
            // The frames of the rise are left out, since only the patrol's positions and turns are
            // measured.
            if (n.state != nine_tail_enemy.STATE_TYPE.STATE_WAIT)
            {
                continue;
            }

            xs.Add(n.Transform.Position.X);
            // NONE marks the first patrol frame, which has no earlier facing and must not count as
            // a turn.
            if (n.common.Direction != facing && facing != Unit.DIRECTION.NONE)
            {
                flips.Add(f);
            }

            facing = n.common.Direction;
            Assert.Equal(facing == Unit.DIRECTION.LEFT, n.Transform.LocalScale.Z < 0f);
        }

        Assert.Null(n.lockTarget);
        Assert.True(flips.Count >= 5);
        // Each turn is paired with the next one. A leg of 2 at 2 a second lasts 1 s, which is 30
        // frames, or 31 when rounding delays the turn.
        Assert.All(flips.Zip(flips.Skip(1)), p => Assert.InRange(p.Second - p.First, 30, 31));
        // The turn comes on whole frames, so the span may miss 2 by up to three steps or exceed it
        // by one.
        Assert.InRange(xs.Max() - xs.Min(), 2f - 3 * 2f * Frame, 2f + 2f * Frame);
    }

    [Fact]
    public void Its_one_look_skips_hidden_players_and_its_own_side_and_takes_an_enemy_whatever_its_team()
    {
        var user = User();
        Other("hidden", new Vector3(1f, 0f, 0f), WeaponProbe.PlayerTag, DvNet.DvNetGameTeamColor.RED, BattleLayers.HIDE);
        // Both this friend and the hidden player are nearer than the foe at 4, so a search that
        // failed to skip either would lock the wrong one.
        Other("friend", new Vector3(1.5f, 0f, 0f), WeaponProbe.PlayerTag, DvNet.DvNetGameTeamColor.BLUE);
        var foe = Other("foe", new Vector3(4f, 0f, 0f), WeaponProbe.PlayerTag, DvNet.DvNetGameTeamColor.RED);
        var n = NineTail(user, Vector3.Zero, homing: 6f);
        for (var f = 0; f < 20 && n.lockTarget == null; f++)
        {
            Host.Step(Frame);
        }

        Assert.Equal(foe.Object, n.lockTarget);
        Assert.Equal(nine_tail_enemy.STATE_TYPE.STATE_MOVE, n.state);

        // Wears the enemy tag but shares the summoner's team, and at 2 is nearer than the foe. It
        // must be locked, because the team check applies to players only.
        var own = Other("own_enemy", new Vector3(2f, 0f, 0f), WeaponProbe.EnemyTag, DvNet.DvNetGameTeamColor.BLUE);
        var other = NineTail(user, Vector3.Zero, homing: 6f);
        for (var f = 0; f < 20 && other.lockTarget == null; f++)
        {
            Host.Step(Frame);
        }

        Assert.Equal(own.Object, other.lockTarget);
    }

    [Fact]
    public void Nearer_than_its_limit_it_flies_away_at_twice_its_speed_for_about_half_a_second_then_homes_again()
    {
        var user = User();
        // A bare object with a tag and no fighter on it, so nothing moves it and each change of
        // distance is the nine-tail's own.
        var foe = new SceneObject("still_enemy") { Tag = WeaponProbe.EnemyTag };
        foe.Transform.Position = new Vector3(3f, 0f, 0f);
        var n = NineTail(user, new Vector3(2.2f, -0.5f, 0f), homing: 6f);
        for (var f = 0; f < 40 && n.state != nine_tail_enemy.STATE_TYPE.STATE_MOVE; f++)
        {
            Host.Step(Frame);
        }

        var steps = new List<float>();
        for (var f = 0; f < 30; f++)
        {
            // Measured to the raised point the nine-tail homes on, not to the object's origin;
            // otherwise a straight flight away would not give equal steps.
            var before = Vector3.Distance(n.Transform.Position, foe.Transform.Position + nine_tail_enemy.TargetRaise);
            Host.Step(Frame);
            steps.Add(Vector3.Distance(n.Transform.Position, foe.Transform.Position + nine_tail_enemy.TargetRaise) - before);
        }

        // Only the unbroken run of growing distances at the start counts as the back-off; later
        // steps belong to the homing.
        var away = steps.TakeWhile(d => d > 0f).ToList();
        Assert.InRange(away.Count, 15, 17); // back_time 0.5 s, and the frame that ends it still moves away
        // The speed of 2 is doubled while backing off, so each frame adds 4 x Frame to the
        // distance.
        Assert.All(away, d => Assert.Equal(2f * 2f * Frame, d, 3));
        // The first step after the back-off must close in again. The count was bounded to 17
        // above, so the index stays inside the 30 recorded steps.
        Assert.True(steps[away.Count] < 0f);
        Assert.True(n.Last_Vector.X > 0f);
        Assert.Equal(Unit.DIRECTION.RIGHT, n.common.Direction);
    }

    [Fact]
    public void The_stop_a_landed_hit_gives_it_runs_out_and_its_fireballs_fly_on()
    {
        var n = NineTail(User(), Vector3.Zero);
        Host.Step(Frame);
        var fire = new SceneObject("fire").AddComponent<ProbeFire>();
        // The fireball's base step looks to its user, so a stop on the nine-tail also holds the
        // fireball until it runs out.
        fire.user = n;
        n.setHitstop(0.2f, false, false, false);
        var stopped = 0;
        for (var f = 0; f < 30 && n.common.isHitStop; f++)
        {
            Host.Step(Frame);
            stopped++;
        }

        Assert.False(n.common.isHitStop);
        // A stop of 0.2 s is 6 frames, with one either way for rounding.
        Assert.InRange(stopped, 5, 7);
        Host.Step(Frame);
        Assert.True(fire.Steps[^1]);
        // At least one step was held, which proves the stop reached the fireball and makes the
        // final free step meaningful.
        Assert.Contains(false, fire.Steps);
    }

    /// <summary>A flying weapon that records whether its base step let it move.</summary>
    private sealed class ProbeFire : air_weapon
    {
        public readonly List<bool> Steps = [];

        public override void Update() => Steps.Add(Update_base());
    }

    [Fact]
    public void It_attacks_every_2_s_in_any_state_and_is_gone_at_8_5_s()
    {
        var n = NineTail(User(), Vector3.Zero);
        var goneAt = -1f;
        for (var f = 0; f < 300 && goneAt < 0f; f++)
        {
            Host.Step(Frame);
            if (!n.Object.IsAlive)
            {
                // Age is a plain field of the component, so it can still be read once the object
                // is gone.
                goneAt = n.Age;
            }
        }

        Assert.InRange(goneAt, 8.5f - Frame, 8.5f + 2 * Frame);
        // Attacks fall near 2, 4, 6 and 8 s; a fifth at 10 s would come after the end at 8.5 s.
        Assert.Equal(4, n.Attacks.Count);
        Assert.All(n.Attacks, a => Assert.Equal(7940, a.Id));
        Assert.InRange(n.Attacks[0].Age, 2f, 2f + 2 * Frame);
        // The gaps are checked as well as the count, so a clock restarted late by more than two
        // frames fails.
        Assert.All(n.Attacks.Zip(n.Attacks.Skip(1)), p => Assert.InRange(p.Second.Age - p.First.Age, 2f, 2f + 2 * Frame));
    }
}
