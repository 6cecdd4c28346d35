/*
 * Runs three skill objects frame by frame in a battle with collision layers: the life absorb, the
 * dash body hit and the thunder cloud row. The absorb moves through its DRAIN_STATE phases by
 * timers, and the tests measure each phase from the end of the one before, so the order of those
 * assertions matters. The dash is started and ended through the user's abnormal state, and the
 * tests follow the effect object that this creates or destroys. Effects are looked up by name, so
 * their templates are registered on Host before the object that uses them is made.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;
using Game.Tests.Battle.Weapon.Bombs;
using GmParam;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>Life absorb's catch, phases and failure; the dash body hit; the thunder clouds.</summary>
public sealed class AbsorbAndDashTests : BombTestBase
{
    /// <summary>
    /// Builds an absorb with a reach of 6 at the given place. The setup runs before setUser, so a
    /// test can change fields before the absorb is tied to its user.
    /// </summary>
    private HPAbsorb Absorb(Vector3 at, Action<HPAbsorb>? setup = null)
    {
        var o = new SceneObject("absorb");
        o.Transform.Position = at;
        var s = o.AddComponent<Engine.Physics.SphereCollider>();
        s.IsTrigger = true;
        var a = o.AddComponent<HPAbsorb>();
        a.range = 6f;
        a.inholeRate = 20f;
        a.notNeedSkillCounter = true;
        setup?.Invoke(a);
        a.setUser(Player);
        return a;
    }

    [Fact]
    public void Bosses_layer_31_allies_not_flagged_enemy_and_the_user_are_never_pulled()
    {
        StartOnLayers();
        var at = new Vector3(0f, 40f, 0f);
        var plain = EnemyAt(at);
        var boss = EnemyAt(at);
        boss.isBoss = true;
        var layered = EnemyAt(at);
        layered.Object.Layer = HPAbsorb.IgnoredLayer;
        var ally = EnemyAt(at);
        (ally.isEnemy, ally.common.team_no) = (false, Player.common.team_no);
        // This one has the user's colour but keeps its enemy flag. It must still be pulled, which
        // shows that colour alone does not spare a fighter.
        var flaggedAlly = EnemyAt(at);
        flaggedAlly.common.team_no = Player.common.team_no;
        var a = Absorb(at);
        // The target list is filled only when a frame has run, while Qualifies can be asked
        // directly.
        Frames(1);
        Assert.True(a.Qualifies(plain.Object));
        Assert.True(a.Qualifies(flaggedAlly.Object));
        Assert.False(a.Qualifies(boss.Object));
        Assert.False(a.Qualifies(layered.Object));
        Assert.False(a.Qualifies(ally.Object));
        Assert.False(a.Qualifies(Player.Object));
        Assert.Contains(plain.Object, a.targets);
        Assert.Contains(flaggedAlly.Object, a.targets);
        Assert.DoesNotContain(boss.Object, a.targets);
        Assert.DoesNotContain(ally.Object, a.targets);
    }

    /// <summary>Seconds from now until the absorb reaches <paramref name="state"/>.</summary>
    private float SecondsUntil(HPAbsorb a, HPAbsorb.DRAIN_STATE state) => FramesUntil(() => !a.Object.IsAlive || a.state == state, 900) * Dt;

    /// <summary>
    /// Each wait starts where the last one ended: 2 s to the suction, 2 s of suction, 3 s to the
    /// absorption, 3 s for each of the two caught, 3 s to the attack and 1 s to the finish, 17 s
    /// together.
    /// </summary>
    [Fact]
    public void Two_caught_run_the_default_phases_with_their_streams_at_three_and_six_seconds()
    {
        StartOnLayers();
        var at = new Vector3(0f, 40f, 0f);
        // The enemies stand at distances 2 and 3, both inside the reach of 6.
        EnemyAt(at + new Vector3(2f, 0f, 0f));
        EnemyAt(at + new Vector3(-3f, 0f, 0f));
        Host.Templates.Register("effects/test_stream", () =>
        {
            var t = SceneObject.CreateTemplate("test_stream");
            t.AddComponent<HPAbsorbHealEffect>();
            return t;
        });
        var a = Absorb(at, x => x.healEffectPrefabName = "test_stream");
        Assert.InRange(SecondsUntil(a, HPAbsorb.DRAIN_STATE.SUCTION), 1.9f, 2.1f);
        // The user is hidden by scaling it to zero, not by switching it off, so the scale has to
        // be restored later.
        Assert.Equal(Vector3.Zero, Player.Transform.LocalScale);
        Assert.InRange(SecondsUntil(a, HPAbsorb.DRAIN_STATE.SUCKFINISH), 1.9f, 2.1f);
        Assert.Equal(2, a.numTarget);
        Assert.InRange(SecondsUntil(a, HPAbsorb.DRAIN_STATE.ABSORPTION), 2.9f, 3.1f);
        // The count rises once per caught fighter, 3 s and then 6 s into the absorption.
        Assert.InRange(FramesUntil(() => a.countAbsoption == 1, 400) * Dt, 2.9f, 3.1f);
        Assert.InRange(FramesUntil(() => a.countAbsoption == 2, 400) * Dt, 2.9f, 3.1f);
        Assert.InRange(SecondsUntil(a, HPAbsorb.DRAIN_STATE.ATTACK), 2.9f, 3.1f);
        Assert.True(a.isGenerate);
        // The scale comes back in the frame after the attack phase begins, not in the same one.
        Frames(1);
        Assert.Equal(Vector3.One, Player.Transform.LocalScale);
        Assert.InRange(SecondsUntil(a, HPAbsorb.DRAIN_STATE.FINISH), 0.9f, 1.1f);
        Assert.True(FramesUntil(() => !a.Object.IsAlive, 5) > 0);
    }

    [Fact]
    public void With_nobody_caught_the_user_is_back_after_the_suction_and_the_absorb_fails_a_second_later()
    {
        StartOnLayers();
        // 30 away is far beyond the reach of 6, so the suction ends with an empty catch.
        EnemyAt(new Vector3(30f, 40f, 0f));
        var a = Absorb(new Vector3(0f, 40f, 0f));
        Assert.True(FramesUntil(() => a.state == HPAbsorb.DRAIN_STATE.FAILED, 200) > 0);
        Assert.Equal(0, a.numTarget);
        Frames(1);
        Assert.Equal(Vector3.One, Player.Transform.LocalScale);
        // The object lives on for about a second after failing, and the frame spent above falls
        // within the tolerance.
        Assert.InRange(FramesUntil(() => !a.Object.IsAlive, 60) * Dt, 0.9f, 1.1f);
    }

    // ---- dash ---------------------------------------------------------------------------------

    [Fact]
    public void Both_dash_statuses_share_one_dash_body_hit_made_anew_at_each_onset()
    {
        StartOnLayers();
        Host.Templates.Register("effects/AssaultDash", () => SceneObject.CreateTemplate("AssaultDash"));
        // The status lasts far longer than the test, so a body hit can disappear only because
        // another onset replaces it.
        void Start(Unit.STATUS_TYPE type) => Player.setAbnormalData(
            new GMStateAbnormalData(new StateAbnormal { id = 7601, type = (int)type, level = 1, time = 60000, category = 1 }),
            null, -1, 1f, 0f, 0, false, false, 0f);

        Start(Unit.STATUS_TYPE.DASH_ATTACK);
        var first = Player.common.dashAttackEffect;
        Assert.NotNull(first);
        Start(Unit.STATUS_TYPE.DASH_ATTACK_TEAM);
        var second = Player.common.dashAttackEffect;
        Start(Unit.STATUS_TYPE.DASH_ATTACK);
        // The replaced objects are gone only after a frame, so the liveness checks wait for it.
        Frames(1);
        Assert.NotSame(first, second); // the team dash's onset replaces the body hit
        Assert.NotSame(second, Player.common.dashAttackEffect);
        Assert.False(first!.IsAlive);
        Assert.True(Player.common.dashAttackEffect!.IsAlive);
        // Three onsets have passed, and a single body must remain.
        Assert.Single(Live("AssaultDash"));
    }

    private AssaultDashEffect Dash()
    {
        Host.Templates.Register("effects/test_dash_fx", () => SceneObject.CreateTemplate("test_dash_fx"));
        Host.Templates.Register("effects/test_dash_end", () => SceneObject.CreateTemplate("test_dash_end"));
        Player.setAbnormalData(new GMStateAbnormalData(new StateAbnormal { id = 7601, type = (int)Unit.STATUS_TYPE.DASH_ATTACK, level = 1, time = 60000, category = 1 }),
            null, -1, 1f, 0f, 0, false, false, 0f);
        // The dash is created as a child of the player and setUser is never called: it has to find
        // its user by itself, which the last assertion of this helper confirms.
        var o = new SceneObject("dash", Player.Transform);
        var d = o.AddComponent<AssaultDashEffect>();
        d.attackEffectName_Normal = "test_dash_fx";
        d.destroyEffectName = "test_dash_end";
        d.speedDecisionRate = 1f;
        d.adjustFront = 0.5f;
        d.duration = 1000f;
        d.notNeedSkillCounter = true;
        // The attribute is set before the first frame, in which the dash prepares its effects.
        // Only the normal attack effect has a name here.
        Player.common.status.attribute = 0;
        Frames(1);
        Assert.Same(Player, d.user);
        return d;
    }

    /// <summary>
    /// The speed must exceed the threshold of 4: a factor of 2 gives 8 and passes, a factor of 1
    /// gives exactly 4 and fails. Walking fails even at 8, because the action is checked too.
    /// </summary>
    [Theory]
    [InlineData(Unit.ACTION_STATE.RUN, 2f, true)]
    [InlineData(Unit.ACTION_STATE.AIRDASH, 2f, true)]
    [InlineData(Unit.ACTION_STATE.RUN, 1f, false)]
    [InlineData(Unit.ACTION_STATE.WALK, 2f, false)]
    public void The_dash_shows_its_attack_effect_only_while_running_or_air_dashing_faster_than_the_threshold(Unit.ACTION_STATE action, float speedFactor, bool shown)
    {
        StartOnLayers();
        var d = Dash();
        // The threshold is written after the helper's first frame, so a value worked out in that
        // frame cannot replace it.
        d.decSpeed = 4f;
        Player.common.action = action;
        Player.common.velocity = new Vector3(4f * speedFactor, 0f, 0f);
        Frames(1);
        Assert.Equal(shown, d.isDash);
        Assert.Equal(shown, d.attackEffect!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_test_dash_ended_while_its_user_is_hidden_goes_without_its_destroy_effect(bool hidden, int endEffects)
    {
        StartOnLayers();
        var d = Dash();
        if (hidden)
        {
            // Hiding is done through the user's layer, and it is this layer that suppresses the
            // end effect.
            Player.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        }

        // Ending the status is what destroys the dash. The object must go in both cases, and only
        // the end effect differs.
        Player.breakAbnormalState(Unit.STATUS_TYPE.DASH_ATTACK, true);
        Frames(2);
        Assert.False(d.Object.IsAlive);
        Assert.Equal(endEffects, Live("test_dash_end").Count());
    }

    // ---- clouds -------------------------------------------------------------------------------

    [Theory]
    [InlineData(3f, new[] { 0f, 3f, -3f, -1.5f, 1.5f })]
    [InlineData(2.9f, new[] { 0f, -0.05f, 0.05f })]
    [InlineData(6f, new[] { 0f, 3f, -3f, 6f, -6f, -1.5f, 1.5f })]
    public void A_cloud_row_spreads_its_clouds_to_their_offsets(float length, float[] offsets)
    {
        // The order is part of the result: the centre, then pairs at steps of 3, then a closing
        // pair. Length 3 gives five places, 6 gives seven, and 2.9 has no room for a step, leaving
        // three. Rounding hides float error such as that in 2.9.
        Assert.Equal(offsets, thunder_cloud.Offsets(length).Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void A_cloud_row_makes_one_cloud_a_frame_and_shows_them_all_together()
    {
        StartOnLayers();
        Host.Templates.Register("effects/test_puff", () => SceneObject.CreateTemplate("test_puff"));
        var o = new SceneObject("clouds");
        var c = o.AddComponent<thunder_cloud>();
        c.effect_name = "test_puff";
        c.is_open = true;
        Frames(1);
        Assert.Equal(5, c.cloud_num);
        // With five clouds made one per frame, four or five more frames are needed, depending on
        // whether the frame above already made one.
        Assert.True(FramesUntil(() => c.isEndSetData, 10) is 5 or 4);
        Assert.All(c.gameobj_list, g => Assert.True(g!.ActiveSelf));
        Frames(30);
        // The second offset of a five-cloud row is +3. The 30 frames give the cloud time to travel
        // there from the row's centre.
        Assert.Equal(o.Transform.Position.X + 3f, c.gameobj_list[1]!.Transform.Position.X, 2);
    }
}
