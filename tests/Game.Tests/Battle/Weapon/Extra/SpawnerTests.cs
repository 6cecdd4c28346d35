/*
 * Checks weapons that create or time other weapons, and two that move along curves, by stepping a
 * battle and reading positions, counts and angles after each frame. Launcher registers a plain
 * air_weapon as the sub-weapon and starts an air_weapon_multiple in the wanted pattern, and Subs
 * then finds what it made. Both go by the name in Sub, which ties the template, the launcher and
 * the count together.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Weapon.Extra;

/// <summary>The curved-speed weapon, the multi-shot launcher's patterns, the timed spawners and the catchable curve weapon.</summary>
public sealed class SpawnerTests : BombTestBase
{
    private const string Sub = "test_sub_shot";

    /// <summary>
    /// The burst test counts sub-weapons that are still switched off, so this list has to include
    /// inactive objects.
    /// </summary>
    private static List<air_weapon> Subs() => Live(Sub).Select(o => o.GetComponent<air_weapon>()!).ToList();

    /// <summary>
    /// The curve scales the speed from 0 to 1 over the first second. The first frame therefore does
    /// not move the weapon, and after 32 frames, just past a second, one frame covers the full 6 *
    /// Dt.
    /// </summary>
    [Fact]
    public void A_curved_speed_weapon_starts_still_reaches_full_speed_at_one_second_and_flies_plainly_once_turned_back()
    {
        StartOnLayers();
        var w = Weapon<air_weapon_graph_speed>(Player, new Vector3(0f, 40f, 0f), g =>
        {
            g.speed_curve = Curve.Linear(0f, 0f, 1f, 1f);
            g.duration = 5f;
            g.velocity = new Vector3(6f, 0f, 0f);
        });
        Frames(1);
        Assert.Equal(0f, w.Transform.Position.X, 4);
        Frames(31);
        var x = w.Transform.Position.X;
        Frames(1);
        Assert.Equal(6f * Dt, w.Transform.Position.X - x, 3);

        var fresh = Weapon<air_weapon_graph_speed>(Player, new Vector3(0f, 30f, 0f), g =>
        {
            g.speed_curve = Curve.Linear(0f, 0f, 1f, 1f);
            g.velocity = new Vector3(6f, 0f, 0f);
        });
        Frames(1);
        // Turned back after a single frame, the weapon is still near the curve's start, where a
        // scaled step would be tiny; a full step of 6 * Dt shows that the curve no longer applies.
        fresh.setIsHitBack();
        x = fresh.Transform.Position.X;
        Frames(1);
        Assert.Equal(6f * Dt, fresh.Transform.Position.X - x, 3);
    }

    /// <summary>
    /// The sub-weapon's template is registered before the launcher is made, so it is there when the
    /// launcher first asks for it. The setup callback runs last and can override the speed and
    /// duration given here.
    /// </summary>
    private air_weapon_multiple Launcher(air_weapon_multiple.AIR_MULTIPLE_TYPE amt, Action<air_weapon_multiple> setup)
    {
        RegisterWeapon<air_weapon>(Sub, s => s.notNeedSkillCounter = true);
        return Weapon<air_weapon_multiple>(Player, new Vector3(0f, 40f, 0f), m =>
        {
            m.amt = amt;
            m.weapon_name = Sub;
            m.weapon_speed = 10f;
            m.duration = 10f;
            setup(m);
        }, Row());
    }

    /// <summary>
    /// The delay of 0.04 s is over long before five frames have passed, so it is the missing
    /// sub-weapons that hold the burst back. Until all five exist they stay switched off, and then
    /// they are switched on together.
    /// </summary>
    [Fact]
    public void A_burst_prepares_one_sub_weapon_a_frame_and_waits_for_all_five_even_past_its_delay()
    {
        StartOnLayers();
        var m = Launcher(air_weapon_multiple.AIR_MULTIPLE_TYPE.BURST, l => (l.weapon_num, l.delay_time, l.weapon_angle) = (5, 0.04f, [0, 10, 20, 30, 40]));
        for (var f = 1; f <= 5; f++)
        {
            Frames(1);
            Assert.Equal(f, Subs().Count);
            Assert.All(Subs(), s => Assert.False(s.Object.ActiveSelf));
            Assert.False(m.is_start);
        }

        Assert.True(FramesUntil(() => m.is_start, 5) > 0);
        Assert.All(Subs(), s => Assert.True(s.Object.ActiveSelf));
        Assert.Equal(5, Subs().Count);
    }

    /// <summary>
    /// The single delay of 0.2 s serves all the gaps, each allowed to be 0.05 s off. The launcher
    /// must go in the very frame of its third shot.
    /// </summary>
    [Fact]
    public void A_counted_stream_fires_its_three_shots_about_the_interval_apart_and_the_launcher_goes_with_the_last()
    {
        StartOnLayers();
        var m = Launcher(air_weapon_multiple.AIR_MULTIPLE_TYPE.DELAY_POS, l => (l.weapon_num, l.projection_delay) = (3, [0.2f]));
        var shotAt = new List<int>();
        var goneAt = -1;
        for (var f = 1; f <= 60 && goneAt < 0; f++)
        {
            var before = Subs().Count;
            Frames(1);
            // Counts the sub-weapons before and after the frame, so two shots in one frame would
            // be noted twice and fail the spacing check.
            for (var i = before; i < Subs().Count; i++)
            {
                shotAt.Add(f);
            }

            if (!m.Object.IsAlive)
            {
                goneAt = f;
            }
        }

        Assert.Equal(3, shotAt.Count);
        Assert.InRange((shotAt[1] - shotAt[0]) * Dt, 0.15f, 0.25f);
        Assert.InRange((shotAt[2] - shotAt[1]) * Dt, 0.15f, 0.25f);
        Assert.Equal(shotAt[2], goneAt);
    }

    /// <summary>
    /// Four shots over three angles show the cycle, as the fourth takes the first angle again.
    /// Mirroring turns an angle a into 180 - a, so 0, 30, 60 become 180, 150, 120; DELAY keeps them
    /// as they are although the user faces left.
    /// </summary>
    [Theory]
    [InlineData(air_weapon_multiple.AIR_MULTIPLE_TYPE.DELAY, false)]
    [InlineData(air_weapon_multiple.AIR_MULTIPLE_TYPE.DELAY_POS, true)]
    [InlineData(air_weapon_multiple.AIR_MULTIPLE_TYPE.BURST_DIR_POWER, true)]
    public void A_launcher_cycles_its_angles_and_mirrors_them_for_a_left_user_only_in_the_positioned_and_powered_patterns(air_weapon_multiple.AIR_MULTIPLE_TYPE amt, bool mirrored)
    {
        StartOnLayers();
        Player.setDirection(Unit.DIRECTION.LEFT);
        Launcher(amt, l => (l.weapon_angle, l.weapon_num, l.projection_delay, l.weapon_speed_list) = ([0, 30, 60], 4, [0.01f], [1f]));
        FramesUntil(() => Subs().Count >= 4, 60);
        var angles = Subs().Take(4).Select(s => MathF.Round(MathF.Atan2(s.velocity.Y, s.velocity.X) * 180f / MathF.PI)).ToList();
        Assert.Equal(mirrored ? [180f, 150f, 120f, 180f] : [0f, 30f, 60f, 0f], angles);
    }

    /// <summary>
    /// One attack starts per frame, alternating between the two ids. The loop allows six frames but
    /// must record just four, so the spawner has to go in the frame of its fourth attack.
    /// </summary>
    [Fact]
    public void An_id_spawner_starts_its_two_attacks_in_turn_and_goes_after_its_count()
    {
        StartOnLayers();
        var o = new SceneObject("id_spawner");
        var s = o.AddComponent<create_air_weapons_id>();
        (s.master_id_list, s.data_num, s.timing_list) = ([75601, 75602], 4, [0f]);
        s.user = Player;
        var started = new List<int>();
        for (var f = 0; f < 6 && o.IsAlive; f++)
        {
            Frames(1);
            started.Add(Player.LastArmedAttackId);
        }

        Assert.Equal([75601, 75602, 75601, 75602], started);
        Assert.False(o.IsAlive);
    }

    /// <summary>
    /// The weapon starts on its user, within reach from the first frame, so only the catch time can
    /// keep it alive for 1.2 s. Its duration is 5 s, so going within the next four frames means it
    /// was caught and did not expire.
    /// </summary>
    [Fact]
    public void A_catchable_curve_weapon_is_not_caught_before_its_catch_time_and_is_caught_near_its_user_after()
    {
        StartOnLayers();
        var w = Weapon<PreCalcMoveWeapon>(Player, Player.Transform.Position, p => (p.isCatch, p.duration) = (true, 5f));
        Frames((int)(1.2f / Dt));
        Assert.True(w.Object.IsAlive);
        Assert.True(FramesUntil(() => !w.Object.IsAlive, 4) > 0);
    }
}
