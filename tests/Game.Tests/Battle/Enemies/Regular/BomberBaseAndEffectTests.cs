/*
 * Checks what the bomber base does before any concrete bomber adds to it: searching for and
 * holding a target, answering a weapon hit, and letting a runner's sensor reserve an attack. A
 * small subclass, Probe, makes the base usable and counts guard checks. Unlike the tests that step
 * states by hand, these leave the enemy enabled, run a frame to settle it and then call its
 * methods directly. The last test covers the attribute effect, which shows one of six children
 * according to its user's element.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The bomber base's player-only search, its target hold and its hit answer; the attribute effect's child.</summary>
public sealed class BomberBaseAndEffectTests : FighterTest
{
    private sealed class Probe : BaseBomberEnemy
    {
        public int Guards;

        /// <summary>
        /// Answers that the blow was not guarded, so the hit carries on past the check, and the
        /// count shows that the check was asked for.
        /// </summary>
        public override bool checkGuard(Unit? attacker, Vector3 target)
        {
            Guards++;
            return false;
        }
    }

    /// <summary>
    /// The player stands 2 away, well inside the search distance of 100, so only the missing
    /// player_manager can make both searches come back empty. Neither search may throw on the null
    /// registry.
    /// </summary>
    [Fact]
    public void Without_a_player_registry_it_finds_no_target_and_keeps_its_facing()
    {
        var e = MakeFighter<Probe>("bomber_base", Vector3.Zero);
        MakeFighter<player_000>("player", new Vector3(2f, 0f, 0f));
        Host.Step(Frame);
        e.player_manager = null;
        Assert.False(e.isFindTarget(100f, out var found));
        Assert.Null(found);
        PlayerInfo? held = null;
        Assert.False(e.isFindNewTarget(100f, ref held));
    }

    [Fact]
    public void A_held_target_is_kept_while_the_calls_add_up_to_less_than_3_s()
    {
        var e = MakeFighter<Probe>("bomber_base", Vector3.Zero);
        Host.Step(Frame);
        // No fighter made here has ID 999, so a fresh search could not return it; seeing it again
        // means the held target was kept.
        var held = new PlayerInfo { position = new Vector3(-2f, 0f, 0f), ID = 999 };
        // The frame already stepped may have added to the count, so it is cleared before the calls
        // are counted.
        e.battle_frame = 0f;
        // The loop makes 89 calls, the last that still fit under 3 s at one Frame each. A false
        // answer here means that no new target was taken, not that the held one was lost.
        for (var i = 1; i < 90; i++)
        {
            Assert.False(e.isFindNewTarget(100f, ref held));
            Assert.Equal(999, held!.ID);
        }

        Assert.InRange(e.battle_frame, 89 * Frame - 1e-3f, 89 * Frame + 1e-3f); // each call counts a frame's time
    }

    [Fact]
    public void An_attack_hit_runs_the_guard_check_and_the_hit_stop_and_keeps_the_life()
    {
        var e = MakeFighter<Probe>("bomber_base", Vector3.Zero);
        var attacker = MakeFighter<player_000>("attacker", new Vector3(1f, 0f, 0f));
        Host.Step(Frame);
        // The two are put on opposing teams so that the blow comes from an opponent.
        e.common.team_no = DvNet.DvNetGameTeamColor.RED;
        attacker.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        attacker.common.attack_param = new AttackParam { id = 1, attack_rate = 100f };
        e.common.status.life = e.common.status.life_max = 500;
        // The hit arrives through the collider on the attacker's weapon child, which must carry
        // the ATTACK tag. The life must stay at 500 even though Probe reports no guard.
        var blade = attacker.Transform.Find("R_Weapon")!.Object;
        blade.Tag = "ATTACK";
        e.OnTriggerEnter(blade.GetComponent<Engine.Physics.SphereCollider>()!);
        Assert.Equal(1, e.Guards);
        Assert.Equal(500, e.common.status.life);
    }

    /// <summary>
    /// A runner's sensor entering the bomber reserves its attack on the run exactly as the runner's own
    /// reserve call would (the runner is asked before the reach test); a sensor that meets only the
    /// bomber's own sensor, clear of its body, reserves nothing however ready the runner is.
    /// </summary>
    [Theory]
    [InlineData(Unit.ACTION_STATE.RUN, false)]
    [InlineData(Unit.ACTION_STATE.RUN, true)]
    [InlineData(Unit.ACTION_STATE.WALK, false)]
    [InlineData(Unit.ACTION_STATE.NONE, false)]
    [InlineData(Unit.ACTION_STATE.ATTACK, true)]
    public void A_runners_sensor_entering_reserves_what_the_runners_own_reserve_would(Unit.ACTION_STATE action, bool reserved)
    {
        var e = MakeFighter<Probe>("bomber_base", Vector3.Zero);
        var runner = MakeFighter<player_000>("runner", new Vector3(4f, 0f, 0f));
        Host.Step(Frame);
        (e.common.team_no, runner.common.team_no) = (DvNet.DvNetGameTeamColor.RED, DvNet.DvNetGameTeamColor.BLUE);
        var body = e.common.collider_body ?? throw new InvalidOperationException("the bomber has no body");
        var own = e.common.autoAttack ?? throw new InvalidOperationException("the bomber has no sensor");
        var sensor = runner.common.autoAttack ?? throw new InvalidOperationException("the runner has no sensor");
        (sensor.Object.Tag, own.Object.Tag) = ("AUTOATTACK", "AUTOATTACK");
        (sensor.Center, sensor.Radius, sensor.Enabled) = (Vector3.Zero, 0.2f, true);
        (own.Center, own.Radius, own.Enabled) = (Vector3.Zero, 0.5f, true);
        // The centre of the body in world space. The bomber's own sensor is placed 2 to its right,
        // so with radii of 0.5 and 0.2 the two sensors can meet there without the runner's
        // touching the body.
        var axis = body.Transform.TransformPoint(body.Center);
        own.Transform.Position = axis + new Vector3(2f, 0f, 0f);
        foreach (var onBody in new[] { true, false })
        {
            sensor.Transform.Position = onBody ? axis : own.Transform.Position;
            // Checks the set-up before the rule: if a body size or offset changes so that the
            // sensor no longer lies where the case needs it, the test fails here with its own
            // message.
            Assert.True(e.ReachesOnlyItsOwnReach(sensor) != onBody, "the fixture does not place the sensor as the case means");
            (runner.common.action, runner.attack_reserved) = (action, reserved);
            // The runner's own call supplies the expected answer, so this test need not repeat the
            // rule for when a reserve is allowed.
            runner.reserveAutoAttack();
            // Away from the body the flag must stay as it started, neither set nor cleared. The
            // call above may have changed the runner, so its action and flag are put back before
            // the trigger is tried.
            var expected = onBody ? runner.attack_reserved : reserved;
            (runner.common.action, runner.attack_reserved) = (action, reserved);
            e.OnTriggerEnter(sensor);
            Assert.True(expected == runner.attack_reserved, $"on the body {onBody}");
        }
    }

    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(3, true, 0)] // under CHANGE_VOID_AREA: NORMAL
    public void The_effect_switches_on_its_users_element_child_on_its_first_frame_only(int attribute, bool voidArea, int shown)
    {
        var user = MakeFighter<Unit>("user", Vector3.Zero);
        Host.Step(Frame);
        user.common.status.attribute = attribute;
        if (voidArea)
        {
            // The remaining time is stored by status number; giving this slot some puts the status
            // in force, and the element shown becomes 0 instead of the user's own 3.
            user.common.status_remain[(int)Unit.STATUS_TYPE.CHANGE_VOID_AREA] = 10f;
        }

        var o = new SceneObject("attr_effect");
        // A child is chosen by its place in the array, which equals the attribute number. All
        // start inactive, so any active one was switched on by the effect.
        var children = Enumerable.Range(0, 6).Select(i => new SceneObject("attr_" + i, o.Transform)).ToArray();
        foreach (var c in children)
        {
            c.SetActive(false);
        }

        var general = o.AddComponent<effect_general>();
        (general.user, general.Enabled) = (user, false); // held: without particles it would end in its first frame
        // The effect is handed only its children; its user is set on the effect_general of the
        // same object, which therefore has to be there before the first frame.
        var attr = o.AddComponent<enemy_effect_attr>();
        attr.AttrEffect = children;
        Host.Step(Frame);
        // Comparing the whole list of active positions also catches a second child left on.
        Assert.Equal([shown], children.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i));

        user.common.status.attribute = 5; // a later change does not switch
        Host.Step(Frame);
        Assert.False(children[5].ActiveSelf);
    }
}
