/*
 * Drives a boss by hand through its action states and checks the motion, speed, plan, effects and
 * sounds that result. ContentBoss builds most of the bosses: it lets one host step run, then
 * disables the component so that only the test moves it. Act then plays the part of the frame
 * loop, calling update and action_exec before stepping the host, which advances the animator.
 * Heard enables the boss for one call so that its sound cue is kept. Later tests cover the sword's
 * hit object, hit object templates, the controller alone and the effect events.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Battle;
using Game.Tests.Master;
using static Game.Battle.BaseEnemy;

namespace Game.Tests.Battle.Boss;

/// <summary>The sequence-table boss inside the fighter's action states: ground, attack, damage, stun, club, hit stop, state hook and events.</summary>
public sealed partial class BossATests
{
    private static readonly string EnemyBundle = Path.Combine(Repo.Content, "bundles", "enemy_model");

    /// <summary>Our asutaroth controller with its clips, read from the content.</summary>
    private static AnimatorController AsutarothController() =>
        AnimationFiles.ReadController(File.ReadAllText(Path.Combine(EnemyBundle, "boss_asutaroth.controller")), "boss_asutaroth.controller",
            clip => AnimationFiles.ReadClip(File.ReadAllText(Path.Combine(EnemyBundle, clip + ".anim")), clip + ".anim"))!;

    /// <summary>A boss on our content's controller, set up and stood on a floor.</summary>
    private BossA ContentBoss()
    {
        MakeFloor("floor", 0f, 0f, 40f);
        var b = MakeFighter<BossA>("boss", Vector3.Zero);
        b.GetComponent<Animator>()!.Controller = AsutarothController();
        var hand = b.Transform.FindDeep("R_Weapon")!;
        hand.LocalPosition = new Vector3(0.5f, 1.5f, 0f);
        // The sword must hang under R_Weapon before the step below, in which the boss looks up its
        // parts; tests later read it as b.Sword.
        _ = new SceneObject("Sword", hand);
        Host.Step(Frame);
        // From here a host step moves the animator and the world but not the boss's own frame
        // code, so a test can call one action method and see its effect alone.
        b.Enabled = false;
        b.common.status.life = b.common.status.life_max = 1000;
        // Copied after the life is set, so the kept original also holds 1000.
        b.common.status_org = b.common.status.clone();
        b.hasRun = true;
        b.common.velocity = new Vector3(0f, -1f, 0f); // landing: a fighter at rest exactly on the top is not yet grounded
        b.checkGround(false, true, 0);
        // Comes last, so that every test begins from standing, whatever the landing check did to
        // the state.
        b.setActionState(Unit.ACTION_STATE.NONE);
        return b;
    }

    /// <summary>Sound cues are kept only while the fighter is enabled; the tests drive the boss themselves.</summary>
    private static void Heard(BossA b, Action play)
    {
        b.Enabled = true;
        play();
        b.Enabled = false;
    }

    private void Act(BossA b, unit_control_param rec, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // True means update has dealt with the frame itself, as it does for a bound or shocked
            // boss, and the action must then not run as well.
            if (!b.update(ref rec))
            {
                b.action_exec(ref rec);
            }

            Host.Step(Frame);
        }
    }

    /// <summary>
    /// Asks the animator's layer 0 and not motion_name: the name changes when a motion is
    /// requested, the state only once the animator has been stepped.
    /// </summary>
    private bool Playing(BossA b, string state) => b.animator!.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// The speed is input × acceleration × a thirtieth, with the sign giving the direction. The
    /// last row makes 0.29 × 300 / 30 = 2.9, above the small input's cap of 0.4 × 4 = 1.6, so 1.6
    /// stays. The row before makes 0.2, well under that cap.
    /// </summary>
    [Theory]
    [InlineData(4f, 30f, 4f, 4f)] // a thirtieth × 4 × 30 reaches the running speed
    [InlineData(10f, 30f, 4f, 4f)] // capped at the running speed
    [InlineData(-10f, 30f, 4f, -4f)]
    [InlineData(0.2f, 30f, 4f, 0.2f)] // below 0.3 the cap is 0.4 × the speed (1.6)
    [InlineData(0.29f, 300f, 4f, 1.6f)]
    public void The_ground_action_sets_the_speed_from_the_acceleration_and_caps_it(float v, float accel, float run, float expected)
    {
        var b = ContentBoss();
        (b.common.accel, b.common.accel_base, b.common.run_speed, b.common.run_speed_base) = (accel, 0f, run, 0f);
        var rec = unit_control_param.Create();
        rec.velocity = v;
        b.action_ground(rec, Frame);
        Assert.Equal(expected, b.common.velocity.X, 3);
        Assert.Equal(v > 0f ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT, b.common.Direction);
    }

    [Fact]
    public void An_idle_boss_stands_but_walks_without_input_when_its_walking_rate_is_0()
    {
        var b = ContentBoss();
        var rec = unit_control_param.Create();
        // A rate other than 1 is set first, so the check below proves that standing puts it back
        // to 1.
        b.move_speed_rate = 0.5f;
        b.action_ground(rec, Frame);
        Assert.Equal((Unit.ACTION_STATE.NONE, "neutral", 1f), (b.common.action, b.motion_name, b.move_speed_rate));

        // A rate of 0 makes the boss walk even though the record still asks for no movement.
        b.move_rate(0f);
        b.action_ground(rec, Frame);
        Assert.Equal((Unit.ACTION_STATE.RUN, "walk"), (b.common.action, b.motion_name));
        Assert.Equal(0f, b.move_speed_rate); // walking keeps the rate
        // Run gives the number of steps it needed, and the limit itself when the condition never
        // came true, hence the comparison with the same 15.
        Assert.True(Run(b, () => Playing(b, "walk"), () => Host.Step(Frame), 15) < 15, "isRun did not take the animator to walk");
    }

    /// <summary>
    /// The speed is taken without its sign, so -6 dashes too. The rows at 5.4 and 5.6 stand close
    /// on either side of the threshold.
    /// </summary>
    [Theory]
    [InlineData(0f, "attack01")]
    [InlineData(5.4f, "attack01")]
    [InlineData(5.6f, "dashattack")]
    [InlineData(-6f, "dashattack")]
    public void An_attack_is_the_normal_one_below_a_speed_of_5_5_and_the_dash_attack_above(float vx, string motion)
    {
        var b = ContentBoss();
        // Without a request nothing starts, so the state set up below is still untouched.
        Assert.False(b.checkAttack(false));
        b.common.velocity = new Vector3(vx, 0f, 0f);
        b.move_speed_rate = 0.3f;
        Assert.True(b.checkAttack(true));
        // Starting an attack stops the sideways movement and resets the speed rate, whichever of
        // the two motions was picked.
        Assert.Equal((Unit.ACTION_STATE.ATTACK, motion, 0f, 1f), (b.common.action, b.motion_name, b.common.velocity.X, b.move_speed_rate));
        Host.Step(Frame);
        Assert.True(Playing(b, motion));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)] // the array holds four entries: a fifth request is refused, not a crash
    public void Only_skills_1_and_2_start(int no, bool starts)
    {
        var b = ContentBoss();
        // The number counts from 0 and the motion names from 1: 0 plays skill1 and 1 plays skill2.
        // A refused number leaves the boss standing.
        Assert.Equal(starts, b.checkSkill(no));
        Assert.Equal(starts ? Unit.ACTION_STATE.SKILL : Unit.ACTION_STATE.NONE, b.common.action);
        if (starts)
        {
            Assert.Equal("skill" + (no + 1), b.motion_name);
        }
    }

    [Fact]
    public void The_combo_window_chains_attack02_and_the_attack_ends_back_on_neutral()
    {
        var b = ContentBoss();
        // The plan the follow-up is taken from: the attack starts as ATTACK1, and an ATTACK2
        // behind it makes the boss go on.
        b.enemy_seq_list.AddRange([ENEMY_SEQ.ATTACK1, ENEMY_SEQ.ATTACK2]);
        var rec = unit_control_param.Create();
        b.checkAttack(true);
        Host.Step(Frame);

        // our attack01 opens the window at 0.6 s with its start_combo event
        Assert.True(Run(b, () => Playing(b, "attack02"), () => Act(b, rec), 90) < 90, "the follow-up never played");
        // Chaining takes the finished ATTACK1 off the front and leaves the entry now being played.
        // The cancel window is closed again, so attack02 needs its own event to open one.
        Assert.Equal([ENEMY_SEQ.ATTACK2], b.enemy_seq_list);
        Assert.False(b.canAttackCancel);
        Assert.Equal(Unit.ACTION_STATE.ATTACK, b.common.action);
        Assert.True(Run(b, () => b.common.action != Unit.ACTION_STATE.ATTACK, () => Act(b, rec), 120) < 120, "the attack never ended");
        Assert.Equal(Unit.ACTION_STATE.NONE, b.common.action);
        Assert.True(Playing(b, "neutral"));
    }

    [Fact]
    public void At_zero_life_the_damage_motion_stuns_the_boss_and_above_it_the_boss_stands_up()
    {
        var b = ContentBoss();
        b.piyo_duration = 3f;
        // With life left there is no stun, although a duration is set.
        Assert.False(b.checkPiyo());

        // The first half: a damage motion that runs out with life left must lead back to standing
        // and not to the stun.
        b.setActionState(Unit.ACTION_STATE.DAMAGE);
        b.changeMotion("damage1");
        Host.Step(Frame);
        var rec = unit_control_param.Create();
        Assert.True(Run(b, () => b.common.action != Unit.ACTION_STATE.DAMAGE, () => Act(b, rec), 60) < 60, "the damage never ended");
        Assert.Equal(Unit.ACTION_STATE.NONE, b.common.action);

        b.common.status.life = 0;
        var stunned = false;
        // Goes through Heard because the cue is checked below, and a disabled boss would not keep
        // it.
        Heard(b, () => stunned = b.checkPiyo());
        Assert.True(stunned);
        // The stun begins inside DAMAGE: the motion is requested and the time set, but the state
        // stays until action_damage finds the animator in piyo.
        Assert.Equal((Unit.ACTION_STATE.DAMAGE, 3f, "SE_PIYO"), (b.common.action, b.action_count, b.LastSoundCue));
        Host.Step(Frame);
        // The motion may be reached in the first step or some frames later, so it is asked once
        // before up to 30 more steps are made.
        Assert.True(Playing(b, "piyo") || Run(b, () => Playing(b, "piyo"), () => Host.Step(Frame), 30) < 30, "toPiyo never reached the stun motion");
        b.action_damage();
        Assert.Equal((Unit.ACTION_STATE.PIYO, 3f), (b.common.action, b.action_count));
    }

    [Fact]
    public void The_dizzy_ring_of_the_stun_at_zero_life_rides_on_the_boss_until_the_stun_action_ends_it()
    {
        // Registers the effect templates the ring is made from and takes them away again when the
        // test ends.
        using var effects = new Status.EffectTemplates();
        var b = ContentBoss();
        b.piyo_duration = 3f;
        b.common.status.life = 0;
        Assert.True(b.checkPiyo());
        // SingleOrDefault throws on more than one match, so this also proves that the stun made no
        // second ring.
        var ring = Unit.GetAll(b.Object).SingleOrDefault(o => o.Name == "cm_017_furafura");
        Assert.NotNull(ring); // a ring left free in the world was never ended
        Assert.Equal(b.Transform.Position.Y + b.common.defaultGaugeHeight, ring.Transform.Position.Y, 3);

        Host.Step(Frame);
        Assert.True(Playing(b, "piyo") || Run(b, () => Playing(b, "piyo"), () => Host.Step(Frame), 30) < 30, "toPiyo never reached the stun motion");
        // Moves the state from DAMAGE to PIYO, which works only now that the animator plays piyo.
        // The stun action below is the one that ends the ring.
        b.action_damage();
        Assert.Equal(Unit.ACTION_STATE.PIYO, b.common.action);
        var rec = unit_control_param.Create();
        Heard(b, () => b.action_piyo(rec));
        Host.Step(Frame);
        Assert.False(ring.IsAlive);
        Assert.DoesNotContain(Unit.GetAll(b.Object), o => o.Name == "cm_017_furafura");
    }

    [Fact]
    public void Damage_a_bind_or_a_shock_drop_the_plan_and_the_weapon_effects_and_death_cries_out()
    {
        var b = ContentBoss();
        foreach (var state in new[] { Unit.ACTION_STATE.DAMAGE, Unit.ACTION_STATE.BIND, Unit.ACTION_STATE.SHOCK })
        {
            // Every pass fills the plan, hides the sword and adds an effect anew, so each state
            // has to do the whole cleaning up by itself.
            b.enemy_seq_list.AddRange([ENEMY_SEQ.ATTACK1, ENEMY_SEQ.ATTACK2]);
            b.Sword!.SetActive(false);
            // Hangs beside the sword under the same hand: the effect must go while the sword stays
            // and is shown again.
            var fx = new SceneObject("fx", b.R_weapon);
            fx.AddComponent<effect_particle>();
            b.sendActionStatus(state);
            Host.Step(Frame);
            Assert.NotNull(b.Sword);
            Assert.Empty(b.enemy_seq_list);
            Assert.True(b.Sword.ActiveSelf);
            Assert.False(fx.IsAlive);
        }

        b.enemy_seq_list.Add(ENEMY_SEQ.ATTACK1);
        b.sendActionStatus(Unit.ACTION_STATE.NONE);
        Assert.Single(b.enemy_seq_list); // standing ends the attack only
        Heard(b, () => b.sendActionStatus(Unit.ACTION_STATE.DEAD));
        Assert.Equal("VO_DEATH", b.LastSoundCue);
    }

    [Theory]
    [InlineData(1f, "se_boss_swing1")]
    [InlineData(0f, "vo_boss_atk1")]
    [InlineData(0.5f, "vo_damage_dragon1")]
    public void The_sound_events_always_pick_the_cue_ending_in_1(float draw, string cue)
    {
        var b = ContentBoss();
        // Fixes the random draw at its lowest, middle and highest value, so a choice that followed
        // the draw would name another cue in some row.
        PlainRandom.Override = () => draw;
        try
        {
            // The first six letters tell the three events apart: se_boss_swing1 gives se_bos and
            // vo_boss_atk1 gives vo_bos, while vo_damage_dragon1 falls to the last arm.
            Action play = cue[..6] switch
            {
                "se_bos" => b.se_swing,
                "vo_bos" => b.attack_voice,
                _ => b.damage_voice,
            };
            Heard(b, play);
            Assert.Equal(cue, b.LastSoundCue);
        }
        finally
        {
            // The override is static, so left in place it would fix the draws of tests run
            // afterwards, even when this one fails.
            PlainRandom.Override = null;
        }
    }

    [Fact]
    public void The_thrown_club_flies_out_and_back_the_boss_ignores_hit_stop_meanwhile_and_catches_it_in_the_hand()
    {
        var b = ContentBoss();
        // The boss gives only the bare name; the template is registered under weapons/ and must be
        // there before the throw.
        b.ironClub_prefab_name = "test_club";
        Host.Templates.Register("weapons/test_club", () =>
        {
            var t = SceneObject.CreateTemplate("test_club");
            t.AddComponent<bossA_ironClub>();
            return t;
        });
        b.setDirection(Unit.DIRECTION.RIGHT);
        // Set before the throw because the club takes its size from it, which is checked on all
        // three axes below.
        b.defaultScale = 1.5f;
        b.throwBoss(1001);
        Assert.True(b.isThrowStart);
        Assert.False(b.Sword!.ActiveSelf);
        var club = b.ironClub!;
        Assert.Equal(new Vector3(1.5f), club.Transform.LocalScale);
        Assert.Same(b, club.GetComponent<bossA_ironClub>()!.user);

        // Tried in mid-flight: isThrowStart is set, so the call must leave no hit stop behind.
        b.setHitstop(0.5f, true, true, false);
        Assert.False(b.common.isHitStop);

        var rec = unit_control_param.Create();
        var maxX = club.Transform.Position.X;
        // The boss is disabled, so adjustWeapon is called by hand after each step; the loop ends
        // once the boss has let go of its club. The farthest X is kept along the way because the
        // club is back by the end.
        var frames = Run(b, () => b.ironClub == null, () =>
        {
            Host.Step(Frame);
            maxX = MathF.Max(maxX, club.Transform.Position.X);
            b.adjustWeapon();
        }, 200);
        // 33 steps out and 33 back make 66, and the range leaves some room for the catch.
        Assert.InRange(frames, 60, 90); // out for 33 steps, back as many
        Assert.InRange(maxX - b.R_weapon!.Position.X, 10f, 20f);
        Assert.True(b.Sword.ActiveSelf);
        Assert.Equal("skill2_catch", b.motion_name);

        // After the catch the boss can be held by a hit stop again.
        b.setHitstop(0.5f, false, false, true);
        Assert.True(b.common.isHitStop);
    }

    [Theory]
    [InlineData(Unit.ACTION_STATE.BIND)]
    [InlineData(Unit.ACTION_STATE.SHOCK)]
    public void A_bound_or_shocked_boss_slides_to_a_stop_where_it_stands(Unit.ACTION_STATE state)
    {
        var b = ContentBoss();
        b.setActionState(state);
        b.common.velocity = new Vector3(4f, 0f, 0f);
        // Worked off in whole steps of 0.02, so 0.05 gives two, each leaving 0.85 of the speed: 4
        // × 0.85 × 0.85 = 2.89.
        b.action_count_work = 0.05f; // two 0.02 s steps of the slide
        var rec = unit_control_param.Create();
        // True tells the caller that the frame is done, so no action runs on top of the slide.
        Assert.True(b.update(ref rec));
        Assert.Equal(4f * 0.85f * 0.85f, b.common.velocity.X, 3);
    }

    [Fact]
    public void Standing_with_the_body_thrown_up_keeps_the_fighters_own_fall()
    {
        var b = ContentBoss();
        // Enabled here, unlike in most tests, because the boss's whole frame step is wanted.
        b.Enabled = true;
        b.common.velocity = new Vector3(0f, -2f, 0f);
        // Sets the body against the fighter: the body rises at 5 while the fighter falls at 2.
        // After the frame step the fighter's own velocity must have won.
        b.common.rigid!.Velocity = new Vector3(1f, 5f, 0f);
        b.FrameStep();
        Assert.True(b.common.rigid.Velocity.Y <= 0f, "the body kept flying up");
    }
}

public sealed partial class BossATests
{
    [Fact]
    public void The_skill_3_hit_object_rides_on_the_sword_and_a_new_skill_3_hit_drops_the_one_before()
    {
        // Made without ContentBoss, as no floor or controller is needed. The hand's sword and the
        // Breast object are added before the first step, in which the boss finds its parts by
        // name.
        var b = MakeFighter<enemy_boss_asutaroth>("asutaroth", Vector3.Zero);
        var hand = b.Transform.FindDeep("R_Weapon")!;
        var sword = new SceneObject("Sword", hand);
        _ = new SceneObject("Breast", b.Transform);
        Host.Step(Frame);
        b.Enabled = false;
        Assert.Same(hand, b.R_weapon);
        Assert.Same(sword, b.Sword);
        Assert.Equal("Breast", b.Breast?.Name);
        Assert.Same(sword.Transform, b.getWeaponPoint());

        SceneObject Hit()
        {
            // Placed away from the boss, so that a local position of zero afterwards proves it was
            // moved onto the sword.
            var o = new SceneObject("skill3_hit", null) { Transform = { Position = new Vector3(5f, 5f, 0f) } };
            var hit = o.AddComponent<enemy_boss_asutaroth_skill3_1>();
            // Longer than the test runs, so the object cannot end by its own time and only a new
            // start can remove it.
            hit.duration = 10f;
            hit.setUser(b);
            Host.Step(Frame);
            return o;
        }

        var first = Hit();
        Assert.Same(first, b.skill3_hit_effect);
        Assert.Same(sword.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.Same(b, first.GetComponent<enemy_boss_asutaroth_skill3_1>()!.user_script);

        b.skill3_start(2003);
        Assert.Equal(2003, b.now_attack_id);
        var second = Hit();
        // The same attack id again: starting the skill must drop the hit object still riding on
        // the sword and clear the boss's reference to it.
        b.skill3_start(2003);
        Host.Step(Frame);
        Assert.False(second.IsAlive);
        Assert.Null(b.skill3_hit_effect);
        b.skill3_end();
        Assert.Equal(0, b.now_attack_id);
    }
}

public sealed partial class BossATests
{
    [Theory]
    [InlineData("\"enemy_boss_asutaroth_skill3_1\"", typeof(enemy_boss_asutaroth_skill3_1))]
    [InlineData("\"no_such_hit\"", typeof(effect_attack))] // logged; a plain hit object stands in
    [InlineData("\"\"", typeof(effect_attack))]
    public void A_hit_object_template_names_its_class(string script, Type expected)
    {
        // The row's text is put in unquoted and so brings its own JSON quotes; the last row is
        // therefore an empty string in the file, not a missing value.
        var json = "{ \"format\": 1, \"kind\": \"hitobject\", \"name\": \"h\", \"script\": " + script + ", \"spheres\": [{ \"radius\": 1 }] }";
        var template = HitObjectTemplates.Build(json, "h.prefab")!;
        Assert.Equal(expected, template.GetComponent<effect_attack>()!.GetType());
        // A search by base class also finds derived components, so this proves the plain one was
        // not added beside the named one.
        Assert.Single(template.GetComponents<effect_attack>());
    }
}

public sealed partial class BossATests
{
    [Fact]
    public void The_content_boss_walks_while_it_runs_and_stands_again_when_it_stops()
    {
        // Only an animator on an empty object, with no boss, so the transitions of the controller
        // file are tested by themselves.
        var o = new SceneObject("boss_animator", null);
        var animator = o.AddComponent<Animator>();
        animator.Controller = AsutarothController();
        animator.SetBool("isRun", true);
        // Any stops at the first match, so the host is stepped only until the walk begins, at most
        // 30 times.
        Assert.True(Enumerable.Range(0, 30).Any(_ =>
        {
            Host.Step(Frame);
            return animator.GetCurrentAnimatorStateInfo(0).IsName("walk");
        }), "the boss never walked");

        // The walk's way back is a condition the reader takes ("ifNot"), so it fires.
        animator.SetBool("isRun", false);
        // Starts from the walk reached above, so finding neutral means the way back was really
        // taken.
        Assert.True(Enumerable.Range(0, 30).Any(_ =>
        {
            Host.Step(Frame);
            return animator.GetCurrentAnimatorStateInfo(0).IsName("neutral");
        }), "the boss kept walking after it stopped");
    }
}

public sealed partial class BossATests
{
    /// <summary>An effect template of <paramref name="name"/>: an effect_particle over one particle system of 100 particles at 50 a second.</summary>
    private void ParticleEffect(string name)
    {
        // Registers a way to build the template, which must be done before the event that asks for
        // the effect by name.
        Host.Templates.Register("effects/" + name, () =>
        {
            var t = SceneObject.CreateTemplate(name);
            t.AddComponent<effect_particle>();
            var ps = t.AddComponent<BattleParticles>();
            ps.MaxParticles = 100;
            ps.RateOverTime = 50f;
            return t;
        });
    }

    [Theory]
    [InlineData("effect_attack1", "eb_001_001_attack01_ring")]
    [InlineData("effect_attack1", "eb_001_001_attack01_smoke")]
    [InlineData("effect_attack3", "eb_001_003_attack03")]
    [InlineData("effect_attack3_light", "eb_001_003_attack03_light")]
    [InlineData("effect_attack3_jimen", "eb_001_003_attack03_jimen")]
    public void The_attack_effect_events_follow_the_boss_at_their_speed_with_the_boss_as_user(string handler, string effect)
    {
        var b = ContentBoss();
        ParticleEffect(effect);
        // The handler is found by its name and must be a public method taking one float, the
        // speed; renaming one without changing its row makes the lookup null and the test fail.
        typeof(BossA).GetMethod(handler)!.Invoke(b, [0.5f]);
        var fx = SceneObject.Find(effect)!.GetComponent<effect_particle>()!;
        Assert.Equal(0.5f, fx.animSpeed);
        Assert.Same(b, fx.user);
        // The effect watches the boss's transform to follow it; being a child is not asked for
        // here.
        Assert.Same(b.Transform, fx.monitor_transform);
    }

    [Fact]
    public void The_second_attack_effect_is_thinned_out_and_a_footstep_emits_the_boss_particle_with_its_sound()
    {
        var b = ContentBoss();
        ParticleEffect("eb_001_002_attack02");
        // The quality level is static, so the old value is kept and put back even if the call
        // throws.
        var quality = Unit.GMQualityLevel;
        Unit.GMQualityLevel = 2;
        try
        {
            b.effect_attack2(1f);
        }
        finally
        {
            Unit.GMQualityLevel = quality;
        }

        // Looked up as a direct child of the boss, so this effect hangs on it. The quality is
        // already restored here, so the thinned numbers must have been set when the effect was
        // made.
        var ps = b.Transform.Find("eb_001_002_attack02")!.Object.GetComponent<BattleParticles>()!;
        Assert.Equal(Unit.ThinBurst(100, 2), ps.MaxParticles);
        Assert.Equal(Unit.ThinRate(50f, 2), ps.RateOverTime);

        var dust = SceneObject.CreateTemplate("dust");
        dust.AddComponent<BattleParticles>().MaxParticles = 10;
        b.dustParticle = dust;
        // Builds b.particle from dustParticle, so the template has to be assigned first; the
        // footstep then emits from that particle.
        b.initEffect();
        var emitter = b.particle!.GetComponentInChildren<BattleParticles>()!;
        Heard(b, () => b.foot(0));
        Assert.Equal("big_foot", b.LastSoundCue);
        // One footstep adds exactly one particle, and no host step runs in between that could emit
        // more.
        Assert.Equal(1, emitter.EmittedCount);
    }
}
