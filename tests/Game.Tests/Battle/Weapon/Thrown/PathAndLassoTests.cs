/*
 * Checks thrown weapons on a drawn or fixed path, the button prompt and the lasso with its rope,
 * by comparing distances flown over a known number of frames at 30 a second. Lasso tests depend on
 * the thrower's action: the lasso leaves when that is no longer SKILL, so HoldSkill sets it again
 * before each frame. Rope tests build the thrower's hand bones first, then hang a StretchLine_kai
 * under the lasso before the first frame.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Thrown;

/// <summary>Drawn-path and fixed-path starts, the one-button prompt, and the lasso's flight, catches and ends.</summary>
public sealed class PathAndLassoTests : WeaponTestBase
{
    private static readonly Vector3 Sky = new(0f, 100f, 0f);

    /// <summary>
    /// Both tangents of both keys are the slope between them, which makes the curve a straight
    /// line; (0, 0) to (10, 10) gives slope 1 throughout. t1 must differ from t0, or the slope
    /// divides by zero.
    /// </summary>
    private static Curve Line(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0, (v1 - v0) / (t1 - t0), (v1 - v0) / (t1 - t0)), new Keyframe(t1, v1, (v1 - v0) / (t1 - t0), (v1 - v0) / (t1 - t0)));

    [Fact]
    public void A_drawn_path_thrown_right_runs_left_with_its_clock_still_then_flies_right()
    {
        StartBattle();
        var w = Weapon<throw_weapon_start_move>(Player, Sky, x =>
        {
            x.velocity = new Vector3(5f, 0f, 0f);
            x.start_move = true;
            x.start_move_time = 0.5f;
            x.curve_data_x = Line(0f, 1f, 1f, 1f);
            x.curve_data_y = Line(0f, 0f, 1f, 0f);
            x.speed_val = 4f;
            x.duration = 10f;
        });
        Frames(1);
        var start = w.Transform.Position.X;
        Frames(10);
        // The x curve holds 1 and speed_val is 4, so ten frames cover 1.33, taken to the left
        // although the throw is to the right.
        Assert.Equal(start - 4f * 10f / 30f, w.Transform.Position.X, 3);
        Assert.Equal(0f, w.time);
        Frames(10);
        Assert.True(w.end_move);
        var turned = w.Transform.Position.X;
        Frames(6);
        Assert.Equal(turned + 5f * 6f / 30f, w.Transform.Position.X, 3);
        Assert.True(w.time > 0f);
    }

    [Fact]
    public void A_fixed_path_from_a_left_thrower_runs_three_a_second_left_and_its_own_lifetime_ends_it()
    {
        StartBattle();
        Player.setDirection(Unit.DIRECTION.LEFT);
        var w = Weapon<throw_weapon_fix_start_move>(Player, Sky, x =>
        {
            x.velocity = new Vector3(0f, 2f, 0f);
            x.is_start_move_flag = true;
            x.start_move_time = 1f;
            x.x_move = Line(0f, 0f, 10f, 10f);
            x.y_move = Line(0f, 0f, 10f, 0f);
            x.duration = 0.5f; // the base lifetime is not used by this variant
        });
        Frames(15);
        // x_move rises by 1 a second, but the path runs at three times that, and to the left for a
        // left-facing thrower, so half a second gives -1.5.
        Assert.Equal(Sky.X - 3f * 0.5f, w.Transform.Position.X, 3);
        Frames(20);
        Assert.True(w.is_start_move_end);
        var y = w.Transform.Position.Y;
        Frames(30);
        Assert.Equal(y + 2f, w.Transform.Position.Y, 2); // straight on its velocity
        Frames(52); // 117 frames: 3.9 s
        Assert.True(w.IsAlive);
        // Five more frames make 122, or 4.07 s, so the variant's own lifetime ends between there
        // and 3.9 s.
        Frames(5);
        Assert.False(w.IsAlive);
    }

    [Fact]
    public void A_button_prompt_lasts_no_longer_than_the_flight_and_an_unpressed_destroy_attack_still_follows_up()
    {
        StartBattle();
        RegisterWeapon<ProbeWeapon>("follow_up");
        var w = Weapon<throw_weapon_button_action>(Player, Sky, x =>
        {
            x.velocity = new Vector3(1f, 0f, 0f);
            // The prompt asks for 1 s and the flight lasts 0.5, so the shorter must win. It still
            // shows at 14 frames, is off at 18, and the weapon is gone at 20, with the follow-up
            // out although nothing was pressed.
            x.buttonDuration = 1f;
            x.duration = 0.5f;
            x.buttonAction = throw_weapon_button_action.BUTTON_ACTION.DESTROY_ATTACK;
            x.destroyAttackName = "follow_up";
        });
        Frames(1);
        Assert.True(w.PromptShown);
        Assert.True(w.buttonDuration <= 0.5f);
        Frames(13);
        Assert.True(w.PromptShown && w.receiveOneButton, "still prompting at 0.47 s");
        Frames(4);
        Assert.False(w.PromptShown);
        Assert.False(w.receiveOneButton);
        Frames(2);
        Assert.False(w.IsAlive);
        Assert.True(w.destroyAttackObject?.GetComponent<ProbeWeapon>() is { IsAlive: true }, "the follow-up is out");
    }

    [Fact]
    public void A_pressed_stop_holds_the_weapon_where_it_is()
    {
        StartBattle();
        // The skill number is set before the spawn because the weapon takes it as skillIndex;
        // raising isActionActivated at that index below stands for the press.
        Player.useSkillNo = 1;
        var w = Weapon<throw_weapon_button_action>(Player, Sky, x =>
        {
            x.velocity = new Vector3(3f, 0f, 0f);
            x.duration = 5f;
            x.buttonAction = throw_weapon_button_action.BUTTON_ACTION.MOVE_STOP;
        });
        Frames(3);
        Assert.Equal(1, w.skillIndex);
        Player.common.isActionActivated[1] = true;
        Frames(1);
        var at = w.Transform.Position;
        Frames(10);
        Assert.Equal(at, w.Transform.Position);
        Assert.False(w.PromptShown);
    }

    /// <summary>
    /// With these defaults a frame moves the lasso 6 / 30 = 0.2 outwards and 10 / 30 = 0.33 on the
    /// way back.
    /// </summary>
    private throw_weapon_Lasso Lasso(float speed = 6f, float length = 3f)
    {
        Player.Transform.Position = Sky;
        Player.common.action = Unit.ACTION_STATE.SKILL;
        return Weapon<throw_weapon_Lasso>(Player, Sky, x =>
        {
            x.velocity = new Vector3(speed, 0f, 0f);
            x.Lasso_Lenght = length;
            x.pull_speed = 10f;
            x.duration = 20f;
        });
    }

    private void HoldSkill(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Player.common.action = Unit.ACTION_STATE.SKILL;
            Frames(1);
        }
    }

    [Fact]
    public void A_lasso_touching_nothing_turns_at_its_length_and_ends_within_one_pull_step_of_the_hand()
    {
        StartBattle();
        var l = Lasso();
        var last = 0f;
        var turnedAt = -1f;
        for (var i = 0; i < 60 && l.IsAlive; i++)
        {
            // The distance is read before the frame, so turnedAt is the one that made the lasso
            // turn: at least the length 3 and at most one outward step more. In the same way, last
            // is what was left before the final pull.
            var before = Vector3.Distance(l.Transform.Position, l.lasso_OldPos);
            HoldSkill(1);
            if (turnedAt < 0f && l.Lasso_Reverse_Flg)
            {
                turnedAt = before;
            }

            last = before;
        }

        Assert.InRange(turnedAt, 3f, 3f + 6f / 30f + 1e-3f);
        Assert.False(l.IsAlive);
        Assert.True(last < 10f / 30f, "ended " + last + " from the hand");
        Assert.Equal(l.lasso_OldPos, l.Transform.Position);
    }

    [Fact]
    public void A_lasso_leaves_with_the_skill_and_with_the_throwers_damage()
    {
        StartBattle();
        var l = Lasso();
        HoldSkill(3);
        Player.common.action = Unit.ACTION_STATE.WALK;
        Frames(2);
        Assert.False(l.IsAlive);

        // At 30 a second this lasso flies 1 a frame, so three frames carry it to its length of 2
        // and it is coming back when the damage strikes; the first one was still on its way out.
        var back = Lasso(speed: 30f, length: 2f);
        HoldSkill(3);
        Assert.True(back.Lasso_Reverse_Flg);
        Player.common.action = Unit.ACTION_STATE.DAMAGE;
        Frames(2);
        Assert.False(back.IsAlive);
    }

    private SphereCollider Body(Unit u, Vector3 at)
    {
        u.Transform.Position = at;
        var s = u.Object.GetComponent<SphereCollider>() ?? u.Object.AddComponent<SphereCollider>();
        s.Radius = 0.5f;
        return s;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_boss_or_super_armour_is_not_pulled_and_the_lasso_comes_back_empty_next_frame(bool boss, bool armour)
    {
        StartBattle();
        var l = Lasso();
        HoldSkill(2);
        var body = Body(Foe, l.Transform.Position + new Vector3(0.2f, 0f, 0f));
        Foe.isBoss = boss;
        if (armour)
        {
            Foe.common.status_onset[(int)Unit.STATUS_TYPE.SUPERARMOR] = true;
        }

        l.OnTriggerEnter(body);
        Assert.True(l.isHit);
        Assert.False(l.isPull);
        Assert.True(l.Lasso_Flg);
        Assert.Equal(Unit.DAMAGE_TYPE.NORMAL, l.attack_param.damage_type); // a boss's DOWN is the hit's alone
        // A target that is not caught turns the lasso only in the following frame, whereas a
        // caught fighter turns it within OnTriggerEnter itself.
        HoldSkill(1);
        Assert.True(l.Lasso_Reverse_Flg);
        Assert.False(l.isPull);
    }

    [Fact]
    public void A_caught_fighters_hit_stop_freezes_the_pull_and_its_release_lets_it_go_on()
    {
        StartBattle();
        var l = Lasso(length: 6f);
        HoldSkill(4);
        var body = Body(Foe, l.Transform.Position);
        Foe.isEnemy = true;
        l.OnTriggerEnter(body);
        Assert.True(l.isPull);
        Assert.Same(Foe.common, l.target);
        Assert.True(l.Lasso_Reverse_Flg);
        // The lasso is at most about 0.8 from the hand and a free pull takes 0.33 a frame, so
        // without the hit stop it would be home and gone within three frames; position and IsAlive
        // both show the freeze.
        Foe.common.isHitStop = true;
        var at = l.Transform.Position;
        HoldSkill(5);
        Assert.Equal(at, l.Transform.Position);
        Assert.True(l.IsAlive);
    }

    [Fact]
    public void A_rope_whose_hand_is_straight_above_points_up_at_it()
    {
        StartBattle();
        var bone = Player.Transform;
        foreach (var name in throw_weapon_Lasso.LeftHandPath)
        {
            bone = new SceneObject(name, bone).Transform;
        }

        Player.common.action = Unit.ACTION_STATE.SKILL;
        Player.Transform.Position = Sky;
        // The bones are children of the thrower, so the hand is placed after the thrower has been
        // moved; the other order would carry it along.
        bone.Position = Sky + new Vector3(0f, 2f, 0f);
        var l = Weapon<throw_weapon_Lasso>(Player, Sky, x =>
        {
            x.velocity = Vector3.Zero;
            x.Lasso_Lenght = 50f;
            x.duration = 20f;
        });
        var line = new SceneObject("rope", l.Transform).AddComponent<StretchLine_kai>();
        line.throw_length = 10f;
        Frames(1);
        // The rope model runs along its local -Y. A hand straight above asks for the exact
        // opposite, a half turn for which the two directions alone give no axis, so this case
        // needs its own check.
        var along = Vector3.Transform(new Vector3(0f, -1f, 0f), line.Transform.LocalRotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, along) < 1e-3f, "the rope points " + along);
        Assert.Equal(2f / StretchLine_kai.ModelLength, line.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void The_rope_stretches_to_the_hand_until_its_length_is_reached_and_stays_idle_without_the_bones()
    {
        StartBattle();
        var bone = Player.Transform;
        foreach (var name in throw_weapon_Lasso.LeftHandPath)
        {
            bone = new SceneObject(name, bone).Transform;
        }

        var lines = new List<StretchLine_kai>();
        // Only Player has been given the bones, so Foe's rope finds no start and must keep its
        // scale of one.
        foreach (var thrower in new[] { Player, Foe })
        {
            thrower.common.action = Unit.ACTION_STATE.SKILL;
            thrower.Transform.Position = thrower == Player ? Sky : Sky + new Vector3(0f, 20f, 0f);
            var l = Weapon<throw_weapon_Lasso>(thrower, thrower.Transform.Position, x =>
            {
                x.velocity = new Vector3(6f, 0f, 0f);
                x.Lasso_Lenght = 50f;
                x.duration = 20f;
            });
            var line = new SceneObject("rope", l.Transform).AddComponent<StretchLine_kai>();
            line.throw_length = 2f;
            lines.Add(line);
        }

        var lengths = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            Player.common.action = Foe.common.action = Unit.ACTION_STATE.SKILL;
            Frames(1);
            lengths.Add(lines[0].len);
        }

        // FindIndex gives -1 when the length was not reached, and 0 would mean it was there from
        // the start; both are refused below. At 0.2 a frame, about ten of the 20 frames reach 2,
        // and later values must stay equal although the lasso flies on.
        var stop = lengths.FindIndex(v => v >= 2f);
        Assert.True(stop > 0, "it reached its length");
        Assert.True(lengths[stop] < 2f + 6f / 30f + 0.01f, "at most one frame past the length");
        Assert.All(lengths.Skip(stop), v => Assert.Equal(lengths[stop], v));
        Assert.Equal(lengths[stop] / StretchLine_kai.ModelLength, lines[0].Transform.LocalScale.Y, 3);
        Assert.Null(lines[1].start);
        Assert.Equal(Vector3.One, lines[1].Transform.LocalScale);
    }
}
