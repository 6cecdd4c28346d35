/*
 * Checks three field objects that are built by hand as components on new scene objects, not
 * through the Weapon helper. Private builders set the fields and the user, and the tests then step
 * frames and read public state between them. Area tests call the trigger callbacks directly, so no
 * physics overlap is needed, while the dodge tests depend on the player's own position and flags.
 * As with the other weapon tests, StartOnLayers has to come before anything is spawned.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Status;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Weapon.Extra;

/// <summary>The twin wave, the status area and the substitution dodge.</summary>
public sealed class FieldObjectTests : BombTestBase
{
    private exatk_wave Waves()
    {
        // The child template is registered under its resource name before the spawner exists, so
        // it is in place when the spawner's first frame fills child_data. Its duration of 10 is
        // far beyond the expected 0.57, so a wave that goes on time was not ended by its lifetime.
        Host.Templates.Register("hitobject/exatk_2wave_child", () =>
        {
            var t = SceneObject.CreateTemplate("test_wave");
            var c = t.AddComponent<exatk_wave_child>();
            (c.notNeedSkillCounter, c.duration, c.destroySEName) = (true, 10f, "se_wave_end");
            return t;
        });
        var o = new SceneObject("twin_wave");
        var w = o.AddComponent<exatk_wave>();
        w.setUser(Player);
        w.notNeedSkillCounter = true;
        return w;
    }

    [Fact]
    public void The_waves_start_either_side_their_boxes_rise_in_turn_and_the_last_box_removes_each_wave_once()
    {
        StartOnLayers();
        Player.Transform.Position = new Vector3(0f, 40f, 0f);
        var spawner = Waves();
        Frames(1);
        var waves = spawner.child_data.Select(c => c!).ToArray();
        Assert.Equal([-1.5f, 1.5f], waves.Select(w => MathF.Round(w.Transform.Position.X, 3)));
        // The sign of the box spacing shows that each wave's boxes run outward from the player,
        // 0.3 apart.
        Assert.Equal([-0.3f, 0.3f], waves.Select(w => MathF.Round(w.BoxX(1) - w.BoxX(0), 3)));

        var onFrames = new int[12];
        var goneAt = -1;
        for (var f = 1; f <= 40 && goneAt < 0; f++)
        {
            var right = waves[1];
            for (var b = 0; b < 12; b++)
            {
                // A box's start flag is up exactly when wave_time has passed its index times
                // delayTime. The comparison is strict, so box 0 is still waiting at time 0.
                Assert.Equal(right.wave_time > b * right.delayTime, right.startflag[b]);
                // Only boxes that are enabled and have some height count as on, so a flat box adds
                // nothing to its total.
                if (right.boxcol[b] is { Enabled: true } c && c.Size.Y > 0f)
                {
                    onFrames[b]++;
                }
            }

            Frames(1);
            if (!right.Object.IsAlive)
            {
                goneAt = f;
            }
        }

        Assert.All(onFrames, n => Assert.InRange(n * Dt, 0.15f - Dt, 0.15f + 2 * Dt));
        // The added 1 is the frame run before the loop. If the wave never goes, goneAt stays -1
        // and the product is 0, which fails the range.
        Assert.InRange((goneAt + 1) * Dt, 0.57f - Dt, 0.57f + 4 * Dt);
        Assert.All(waves, w => Assert.False(w.SEflg));
        // The spawner is given one more frame after its waves before it must be gone.
        Frames(1);
        Assert.False(spawner.Object.IsAlive);
    }

    /// <summary>
    /// Builds an area owned by the player with a separate child object as its visual. Status id 601
    /// is the one the tests observe as POISON.
    /// </summary>
    private area_weapon_effect Area(area_weapon_effect.HIT_TYPE type, float duration = 5f, float startTime = 0.3f)
    {
        var o = new SceneObject("status_area");
        var visual = new SceneObject("area_visual");
        visual.Transform.SetParent(o.Transform, false);
        var a = o.AddComponent<area_weapon_effect>();
        (a.abnormal_master_id, a.Hit_Type, a.duration, a.start_time, a.area_obj) = (601, type, duration, startTime, visual);
        a.setUser(Player);
        return a;
    }

    [Theory]
    [InlineData(area_weapon_effect.HIT_TYPE.SELF, true, false)]
    [InlineData(area_weapon_effect.HIT_TYPE.ENEMY, false, true)]
    public void An_area_gives_its_status_to_one_side_only_and_takes_it_away_when_a_unit_leaves(area_weapon_effect.HIT_TYPE type, bool ownSide, bool otherSide)
    {
        StartOnLayers();
        var ally = AddFighter(0, 1);
        Frames(1);
        // The ally is moved to the player's team only after a frame has run, so the area sees two
        // units on one side and Foe on the other.
        ally.common.team_no = Player.common.team_no;
        var a = Area(type);
        Frames(1);
        foreach (var u in new[] { Player, ally, Foe })
        {
            a.OnTriggerEnter(Body(u));
        }

        Assert.Equal(ownSide, Player.isEnabledBadStatus(Unit.STATUS_TYPE.POISON));
        Assert.Equal(ownSide, ally.isEnabledBadStatus(Unit.STATUS_TYPE.POISON));
        Assert.Equal(otherSide, Foe.isEnabledBadStatus(Unit.STATUS_TYPE.POISON));
        var inside = ownSide ? Player : Foe;
        Assert.True(inside.getBadStatusRemain(Unit.STATUS_TYPE.POISON) > 0f);
        a.OnTriggerExit(Body(inside));
        // Leaving is judged by the remaining time, which must be zero or less straight after the
        // exit call, with no frame in between.
        Assert.True(inside.getBadStatusRemain(Unit.STATUS_TYPE.POISON) <= 0f, "leaving did not run the status out");

        // A collider on an object without a fighter makes judge_add_effect return true.
        var plain = new SceneObject("plain_box").AddComponent<SphereCollider>();
        Assert.True(a.judge_add_effect(plain));
    }

    /// <summary>
    /// In the first case the lifetime of 0.2 ends before the 0.5 needed to grow, so full size is
    /// never reached and no name appears. In the second, growth takes 0.3 of a lifetime of 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, false)]
    [InlineData(1f, 0.3f, true)]
    public void An_area_names_its_skill_only_once_fully_grown_and_shrinks_back_before_it_goes(float duration, float startTime, bool named)
    {
        StartOnLayers();
        Player.weapon_skill_name = "MESSAGE_KEY_TAIGEKI";
        var a = Area(area_weapon_effect.HIT_TYPE.SELF, duration, startTime);
        a.start_animtion_curve = Curve.Linear(0f, 0f, 1f, 1f);
        var peak = 0f;
        // The condition doubles as a sampler: it runs as frames pass and records the largest
        // growth time while the area is alive, giving up after 120 frames.
        var gone = FramesUntil(() =>
        {
            if (a.Object.IsAlive)
            {
                peak = MathF.Max(peak, a.real_start_time);
            }

            return !a.Object.IsAlive;
        }, 120);
        Assert.Equal(named, a.isArea_Name);
        // Shrinking back takes extra time, so removal has to fall strictly later than duration.
        Assert.True(gone * Dt > duration, "the area went before its lifetime ended");
        if (!named)
        {
            Assert.True(peak < startTime);
        }
    }

    private exatk_utusemi Dodge()
    {
        // The flag is raised by hand first, so finding it down later shows that the dodge cleared
        // it.
        Player.isUtusemiNow = true;
        var o = new SceneObject("dodge");
        var d = o.AddComponent<exatk_utusemi>();
        (d.duration, d.notNeedSkillCounter) = (3f, true);
        d.setUser(Player);
        return d;
    }

    /// <summary>
    /// Puts the player back at a fixed point with no velocity, so movement during a frame cannot
    /// shift the height from which the lift is measured.
    /// </summary>
    private void Hold(Vector3 at)
    {
        Player.Transform.Position = at;
        Player.setVelocity(Vector3.Zero, true);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 2f)]
    public void The_dodge_pops_its_message_at_about_a_third_of_a_second_and_lifts_the_fighter_up_or_to_a_ceiling(bool ceiling, float lift)
    {
        StartOnLayers();
        PopUps.Ready();
        var at = new Vector3(0f, 40f, 0f);
        if (ceiling)
        {
            // The ceiling lies one unit above the expected end: with a lift of 2 from 40 it is at
            // 43 and the fighter stops at 42. In the open the lift is the full 5, ending at 45.
            Ground(0f, at.Y + lift + 1f);
        }

        var d = Dodge();
        var frames = 0;
        while (d.state != exatk_utusemi.DRAIN_STATE.PROC && frames < 30)
        {
            Hold(at);
            Frames(1);
            frames++;
        }

        Assert.InRange(frames * Dt, 0.35f, 0.35f + 3 * Dt);
        Assert.True(PopUps.Shown(exatk_utusemi.MessageKey));
        // The frame that reached PROC may have moved the player, so it is held once more before
        // SetPos works out the target.
        Hold(at);
        Assert.Equal(at.Y + lift, d.SetPos().Y, 2);
        Frames(1);
        Assert.Equal(exatk_utusemi.DRAIN_STATE.FINISH, d.state);
        Assert.False(Player.isUtusemiNow);
        // The range reaches 0.3 below the target because the fighter may already have dropped a
        // little in the frame that lifted it.
        Assert.InRange(Player.Transform.Position.Y, at.Y + lift - 0.3f, at.Y + lift + 0.01f);
    }

    [Fact]
    public void A_pause_freezes_the_dodge()
    {
        StartOnLayers();
        var d = Dodge();
        Frames(3);
        // State and time are captured three frames in, before the dodge ends. Reaching FINISH
        // after the pause is lifted shows that the pause held it, and that it can resume.
        var (state, time) = (d.state, d.time);
        Scene.pause(true, false);
        Frames(20);
        Assert.Equal((state, time), (d.state, d.time));
        Scene.pause(false, false);
        Frames(20);
        Assert.Equal(exatk_utusemi.DRAIN_STATE.FINISH, d.state);
    }
}
