/*
 * Checks the state machines of the daruma and the warper, and the shots and smoke tied to them.
 * Most tests put an enemy into a chosen state with chosen timers, call updatestate once or twice
 * and read the state that follows, while the enemy itself stays disabled so that host frames do
 * not advance it. The shots and the smoke run on host frames instead and report back to their
 * owner, through ranged_homing_data for a homing shot and atk_smoke_count for smoke.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies;

/// <summary>The daruma's rounding and smoke limit, the warper's attack without wind-up, its wait on its homing shot, and the shots' flight.</summary>
public sealed class StalkerAndWarperTests : FighterTest
{
    /// <summary>
    /// Lets a test name the clip that is playing, so the warper's states do not depend on an
    /// animator.
    /// </summary>
    private sealed class Warper : enemy_ranged
    {
        public string? Clip = "atack_1";

        protected override string? CurrentClip() => Clip;
    }

    /// <summary>
    /// The first frame runs while the enemy is still enabled, so its start is done before a test
    /// sets any state; only then is it switched off.
    /// </summary>
    private T Enemy<T>(string name, Vector3 at)
        where T : BaseEnemy, new()
    {
        var e = MakeFighter<T>(name, at);
        Host.Step(Frame);
        e.Enabled = false; // the tests step the handlers themselves
        return e;
    }

    /// <summary>A warper whose search finds nobody lets its last target go and waits, its timer already run out.</summary>
    [Fact]
    public void A_warper_that_finds_no_target_lets_its_last_one_go()
    {
        var e = Enemy<Warper>("warper", Vector3.Zero);
        // Without either manager the search has nobody to look through, which is how it comes back
        // empty.
        e.player_manager = null;
        e.enemy_manager = null;
        e.target_info = new PlayerInfo { position = new Vector3(3f, 0f, 0f), ID = 5 };
        e.wait_timer = -1f;
        e.state = enemy_ranged.STATE_TYPE.STATE_THINK;
        e.updatestate();
        Assert.Null(e.target_info);
        Assert.Equal(enemy_ranged.STATE_TYPE.STATE_THINK, e.state); // the wait, run in the same frame, thinks again
    }

    [Theory]
    [InlineData(2f, 2.5f, true)] // 2.5 rounds to 2 (halves to even)
    [InlineData(3f, 3.5f, false)] // 3.5 rounds to 4
    [InlineData(4f, 3.5f, true)]
    [InlineData(2f, 2.6f, false)]
    public void The_daruma_rounds_the_distance_half_to_even_against_its_attack_range(float range, float distance, bool creeps)
    {
        var e = Enemy<enemy_daruma>("daruma", Vector3.Zero);
        e.ATTACK_RANGE = range;
        e.MOVE_WAIT = 0.7f;
        e.target_info = new PlayerInfo { position = new Vector3(distance, 0f, 0f), ID = 5 };
        // The argument points from the target to the daruma. The daruma creeps when the rounded
        // distance is no more than the range: 3.5 becomes 4 and passes for 4, while 2.6 becomes 3
        // and fails for 2.
        Assert.Equal(creeps, e.v2_attack_to_move(new Vector3(-distance, 0f, 0f)));
        if (creeps)
        {
            Assert.Equal(enemy_daruma.STATE_TYPE.STATE_WAIT, e.state);
            Assert.Equal(enemy_daruma.SUB_STATE_TYPE.SUB_STATE_V2_ATK_WAIT, e.sub_state);
            Assert.Equal(0.7f, e.wait_timer);
        }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)] // three clouds of its own exist: no smoke
    public void The_daruma_lays_no_smoke_while_three_of_its_clouds_exist(int clouds, bool smokes)
    {
        var e = Enemy<enemy_daruma>("daruma", Vector3.Zero);
        e.Enabled = true; // the attack event acts only on an enabled fighter; no frame is stepped after this
        e.target_info = new PlayerInfo { position = new Vector3(3f, 0f, 0f), ID = 5 };
        e.atk_smoke_count = clouds;
        e.state = enemy_daruma.STATE_TYPE.STATE_ESCAPE;
        e.stoppingTime = 0.7f;
        e.BASIC_RUNNING_SPEED = 5f;
        e.updatestate();
        // The escape turns into a run at the running speed in both cases; the cloud count decides
        // only whether the smoke attack is armed.
        Assert.Equal(enemy_daruma.STATE_TYPE.STATE_MOVE, e.state);
        Assert.Equal(5f, e.move_speed);
        Assert.Equal(smokes, e.LastArmedAttackId == enemy_daruma.SmokeAttack);
    }

    /// <summary>
    /// Knocked down, the daruma thinks again once the animator plays the clip "waiting", whatever the
    /// state that plays it is named; another clip under a state that is no free motion keeps it down.
    /// </summary>
    [Theory]
    [InlineData("get_up", "waiting", enemy_daruma.STATE_TYPE.STATE_THINK)]
    [InlineData("get_up", "get_up", enemy_daruma.STATE_TYPE.STATE_DOWN)]
    [InlineData("waiting", "idle", enemy_daruma.STATE_TYPE.STATE_THINK)]
    public void Knocked_down_it_thinks_again_once_the_clip_waiting_plays(string stateName, string clipName, enemy_daruma.STATE_TYPE after)
    {
        var e = Enemy<enemy_daruma>("daruma", Vector3.Zero);
        var c = new Engine.Animation.AnimatorController("daruma_down");
        // A single looping state keeps the animator on the wanted state and clip, however long the
        // test runs.
        c.AddLayer("Base Layer").AddState(stateName, new Engine.Animation.AnimationClip(clipName, 1f) { Loop = true }).Loop = true;
        e.animator!.Controller = c;
        // The daruma is disabled but its animator is not, and this frame lets the animator enter
        // the state before the daruma looks at it.
        Host.Step(Frame);
        e.target_info = new PlayerInfo { position = new Vector3(3f, 0f, 0f), ID = 5 };
        e.state = enemy_daruma.STATE_TYPE.STATE_DOWN;
        e.updatestate();
        Assert.Equal(after, e.state);
    }

    /// <summary>
    /// The smoke finds its daruma through the user of the attack effect beside it, so the user is
    /// set before the first frame. Its duration of 5 s is far longer than the test, so only the
    /// Destroy call can end it.
    /// </summary>
    [Fact]
    public void The_smoke_counts_itself_up_for_its_daruma_and_down_when_it_goes_never_below_zero()
    {
        var e = Enemy<enemy_daruma>("daruma", Vector3.Zero);
        var smoke = new SceneObject("smoke");
        var hit = smoke.AddComponent<effect_attack>();
        hit.setUser(e);
        hit.duration = 5f;
        smoke.AddComponent<EnemyEffectLive>();
        Host.Step(Frame);
        Assert.Equal(1, e.atk_smoke_count);
        SceneObject.Destroy(smoke);
        Host.Step(Frame);
        Assert.Equal(0, e.atk_smoke_count);
        // One count down too many, as the smoke has already taken itself off; the count must stay
        // at 0, because a negative one would let extra clouds through the limit of three.
        e.PiyoSmokeCountDown();
        Assert.Equal(0, e.atk_smoke_count);
    }

    /// <summary>
    /// Gives a warper at the very end of its warp wait, so the next updatestate performs the warp.
    /// The target stands at x 2 facing left, and the attack range is 4.
    /// </summary>
    private Warper WarperAt(int variation)
    {
        var e = Enemy<Warper>("warper", Vector3.Zero);
        e.variation = variation;
        (e.ATTACK_RANGE, e.MOVE_WAIT) = (4f, 1f);
        e.target_info = new PlayerInfo { position = new Vector3(2f, 0f, 0f), ID = 5, dir = Unit.DIRECTION.LEFT };
        e.state = enemy_ranged.STATE_TYPE.STATE_WARP_WAIT;
        e.wait_timer = 0f;
        return e;
    }

    [Fact]
    public void Warper_variation_2_attacks_without_wind_up_toCharge_the_frame_after_its_warp()
    {
        var e = WarperAt(2);
        e.updatestate(); // the warp: toAttack2
        Assert.Equal(enemy_ranged.STATE_TYPE.STATE_ATTACK_WAIT, e.state);
        // A timer already below zero is what removes the wind-up: the wait is over the next time
        // it is looked at.
        Assert.True(e.wait_timer < 0f);
        e.updatestate(); // the next frame: toCharge
        Assert.Equal(enemy_ranged.STATE_TYPE.STATE_ATTACK, e.state);

        var v1 = WarperAt(1);
        v1.updatestate();
        Assert.Equal(1f, v1.wait_timer); // variation 1 winds up MOVE_WAIT first
        // One frame uses up only a small part of the 1 s wind-up, so variation 1 is still waiting
        // where variation 2 already attacked.
        v1.updatestate();
        Assert.Equal(enemy_ranged.STATE_TYPE.STATE_ATTACK_WAIT, v1.state);
    }

    [Fact]
    public void Variation_1_comes_out_behind_the_target_at_attack_range_raised_by_0_3()
    {
        var e = WarperAt(1);
        e.updatestate();
        // The target's x of 2 plus the attack range of 4 gives 6.
        Assert.Equal(new Vector3(6f, 0.3f, 0f), e.Transform.Position); // the target faces left: behind it is its right
    }

    [Fact]
    public void The_warper_waits_while_its_homing_shot_lives()
    {
        var e = WarperAt(2);
        e.state = enemy_ranged.STATE_TYPE.STATE_WAIT;
        // The timer has already run out, so only the living shot can hold the warper in its wait.
        e.wait_timer = -1f;
        var shot = new SceneObject("shot");
        e.ranged_homing_data = shot;
        e.updatestate();
        Assert.Equal(enemy_ranged.STATE_TYPE.STATE_WAIT, e.state);
        SceneObject.Destroy(shot);
        // The destroyed shot is given a frame to go before the warper looks for it again.
        Host.Step(Frame);
        e.updatestate();
        Assert.Equal(enemy_ranged.STATE_TYPE.STATE_THINK, e.state);
    }

    [Fact]
    public void A_missing_shot_template_leaves_the_throw_empty_with_a_line()
    {
        var e = Enemy<Warper>("warper", Vector3.Zero);
        e.Enabled = true;
        var before = Shots();
        e.weapon_throw(new AttackParam { throw_name = "no_such_shot", throw_speed = 5f }, null);
        Assert.Equal(before, Shots());
        Assert.Contains(Logs, l => l.Contains("weapons/no_such_shot is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts living shots and leaves templates out, so a loaded template is not mistaken for a
    /// thrown shot.
    /// </summary>
    private static int Shots() => Engine.Loop.EngineHost.RequireCurrent().World.Objects.Count(o => o.IsAlive && !o.IsTemplate && o.GetComponent<air_weapon>() != null);

    /// <summary>
    /// The fields are filled in before the shot's first frame, because it takes its aim and reports
    /// to its user there.
    /// </summary>
    private enemy_range_shot Shot(Warper user, bool homing)
    {
        var o = new SceneObject("shot");
        var s = o.AddComponent<enemy_range_shot>();
        s.homing = homing;
        s.speed_data = 3f;
        s.notNeedSkillCounter = true;
        s.user = user;
        return s;
    }

    [Fact]
    public void A_plain_shot_at_a_higher_target_flies_level_toward_its_side()
    {
        var e = Enemy<Warper>("warper", Vector3.Zero);
        // The target is also higher and off the plane, so zero speed in y and z shows that only
        // its side counts.
        e.target_info = new PlayerInfo { position = new Vector3(5f, 4f, 1f), ID = 5 };
        var s = Shot(e, homing: false);
        Host.Step(Frame);
        Assert.Equal(0f, s.move_v.Y);
        Assert.Equal(0f, s.move_v.Z);
        Host.Step(Frame);
        Assert.True(s.Transform.Position.X > 0f);
        Assert.Equal(0f, s.Transform.Position.Y);
        // A plain shot does not register with its enemy, so the enemy would not wait for it.
        Assert.Null(e.ranged_homing_data);
    }

    [Fact]
    public void A_homing_shot_keeps_its_enemy_waiting_re_aims_about_once_a_second_and_lives_4_s()
    {
        var e = Enemy<Warper>("warper", Vector3.Zero);
        var target = new PlayerInfo { position = new Vector3(5f, 0f, 0f), ID = 5 };
        e.target_info = target;
        var s = Shot(e, homing: true);
        var aims = new List<int>();
        var last = Vector3.Zero;
        var frames = 0;
        while (s.IsAlive && frames < 300)
        {
            // A new aim can be seen only as a change of move_v; with a target that stood still,
            // the shot could aim again without any trace.
            target.position = new Vector3(5f, frames * 0.1f, 0f); // the target keeps rising: each aim points elsewhere
            Host.Step(Frame);
            frames++;
            if (s.IsAlive && s.move_v != last)
            {
                aims.Add(frames);
                last = s.move_v;
            }

            if (frames == 1)
            {
                Assert.Same(s.Object, e.ranged_homing_data);
            }
        }

        // At 30 frames a second, 4 s is 120 frames, with up to 3 more allowed for the start and
        // the removal.
        Assert.InRange(frames * Frame, 4f, 4f + 3 * Frame);
        Assert.Equal(1, aims[0]); // aimed at start
        Assert.All(aims.Zip(aims.Skip(1)), p => Assert.InRange(p.Second - p.First, 29, 31));
        // Aims about 30 frames apart fall near frames 1, 31, 61 and 91, with a fifth near 121 if
        // the shot is still alive then.
        Assert.InRange(aims.Count, 4, 5);
    }
}
