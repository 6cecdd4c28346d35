/*
 * Covers three clone kinds that stand in for their owner: decoys that end when a copy or the owner
 * is struck, positional copies that run through move, hold and end phases, and a copy that plays a
 * skill of its own. Each test builds its clone under the still leader, steps the battle and
 * compares copies, leader and clone object. A decoy hit is imitated by lowering a copy's life and
 * setting its DAMAGE action before the next step. Tests that replace the static
 * SkillControllerSource restore it in a finally block.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>The hit-triggered decoys, the positional copies and the skill-using copy.</summary>
public sealed class DecoyAndSkillCloneTests : CloneTestBase
{
    /// <summary>
    /// The two copies get different speeds so that they drift apart; otherwise the position checks
    /// could not tell which copy the owner moved to.
    /// </summary>
    private unit_dummy_inHit Decoys() => Clone<unit_dummy_inHit>(Leader, c =>
    {
        c.first_speed = [0.1f, 0.3f];
        c.first_speed_y = [0f, 0f];
        c.MAX_FIRST_SPEED_X = [4f, 8f];
        c.MAX_FIRST_SPEED_Y = [0f, 0f];
        c.first_speed_time = 5f;
    });

    [Fact]
    public void Decoys_appear_one_a_frame_and_a_copy_struck_costs_the_owner_its_lost_life_and_takes_the_owner_there()
    {
        StartWithStillLeader();
        var decoys = Decoys();
        Battle.Step();
        Assert.Single(Copies(decoys.Object));
        // The use time does not run yet while copies are still being built.
        Assert.Equal(0f, decoys.use_time);
        Battle.Step();
        Assert.Equal(2, Copies(decoys.Object).Count());
        Frames(10);
        var s = Leader.common.status;
        s.life = s.life_max = 1000;
        var struck = decoys.copy[0]!.GetComponent<Unit_Dummy_data>()!;
        // The copy has lost 120, so the owner drops from 1000 to 880 when the decoys end.
        struck.common.status.life = struck.common.status.life_max - 120;
        struck.common.action = Unit.ACTION_STATE.DAMAGE;
        Battle.Step();
        Assert.False(decoys.Object.IsAlive);
        Assert.Equal(880, s.life);
        Assert.Equal(decoys.copy[0]!.Transform.Position.X, Leader.Transform.Position.X, 3);
        Assert.NotEqual(decoys.copy[1]!.Transform.Position.X, Leader.Transform.Position.X, 3);
    }

    [Fact]
    public void A_decoy_costs_no_more_life_than_the_owner_has()
    {
        StartWithStillLeader();
        var decoys = Decoys();
        Frames(4);
        // The loss of 120 exceeds the 50 left, so the life must stop at 0 and not go to -70.
        Leader.common.status.life = 50;
        var struck = decoys.copy[1]!.GetComponent<Unit_Dummy_data>()!;
        struck.common.status.life = struck.common.status.life_max - 120;
        struck.common.action = Unit.ACTION_STATE.DAMAGE;
        Battle.Step();
        Assert.Equal(0, Leader.common.status.life);
    }

    [Fact]
    public void The_owner_struck_ends_the_decoys_and_reappears_at_copy_1_shown_again()
    {
        StartWithStillLeader();
        var decoys = Decoys();
        Frames(12);
        // The decoys hang under the leader, so their renderers turn up in its list and have to be
        // left out; only the leader's own are hidden.
        Assert.All(CloneCopies.Renderers(Leader.Object).Where(r => !r.Transform.IsChildOf(decoys.Transform)), r => Assert.False(r.Enabled));
        Leader.common.action = Unit.ACTION_STATE.DAMAGE;
        Battle.Step();
        Assert.False(decoys.Object.IsAlive);
        Assert.Equal(decoys.copy[1]!.Transform.Position.X, Leader.Transform.Position.X, 3);
        Assert.All(CloneCopies.Renderers(Leader.Object), r => Assert.True(r.Enabled));
    }

    /// <summary>
    /// Four places and twelve attack ids, so each copy gets three in a row: copy 2 takes indexes 6
    /// to 8, the ids 7, 8 and 9. The wait of 100 s is far longer than any test runs, so a clone
    /// that ends in time did not wait it out.
    /// </summary>
    private unit_dummy_inPos Positional(float endTime, string smoke = "") => Clone<unit_dummy_inPos>(Leader, c =>
    {
        c.dummy_pos = [new(2f, 0f, 0f), new(-2f, 0f, 0f), new(1f, 2f, 0f), new(-1f, 2f, 0f)];
        c.dummy_attack_id = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
        c.dummy_move_time = 0.2f;
        c.dummy_wait_time = 100f;
        c.dummy_end_time = endTime;
        c.smoke_effect_name = smoke;
    });

    /// <summary>
    /// True only if every renderer is on. For a copy without renderers it would be true as well, so
    /// the hidden check in the build loop would catch that.
    /// </summary>
    private static bool Shown(SceneObject copy) => CloneCopies.Renderers(copy).All(r => r.Enabled);

    [Fact]
    public void Positional_copies_are_built_hidden_one_a_frame_and_shown_together_with_their_own_origin_ids()
    {
        StartWithStillLeader();
        var pos = Positional(0.3f);
        for (var i = 1; i <= 4; i++)
        {
            Battle.Step();
            Assert.Equal(i, Copies(pos.Object).Count());
            Assert.All(Copies(pos.Object), c => Assert.False(Shown(c)));
        }

        // The copies appear together in the step after the fourth one is built.
        Battle.Step();
        Assert.All(Copies(pos.Object), c => Assert.True(Shown(c)));
        Assert.Equal([7, 8, 9], pos.copy_dummy_data[2]!.attack_id_origin);
    }

    [Fact]
    public void Positional_copies_of_a_fighter_whose_passives_are_sealed_carry_no_passives()
    {
        StartWithStillLeader();
        // Guards the test itself: without passives on the leader, the empty tables below would
        // prove nothing.
        Assert.Contains(Leader.common.passive_params, p => p != null); // the content's leader has passives
        // Must be set before the clone is made, since the copies take their passives while they
        // are being built.
        Leader.isPassive_No_Use = true;
        var pos = Positional(0.3f);
        Frames(5);

        Assert.NotEmpty(Copies(pos.Object));
        Assert.All(Copies(pos.Object), c => Assert.All(c.GetComponent<Unit_Dummy_data>()!.common.passive_params, Assert.Null));
    }

    [Fact]
    public void The_hold_ends_as_soon_as_a_copys_replay_is_in_neutral()
    {
        StartWithStillLeader();
        Leader.animator!.Play(Leader.searchCharaTypeName() + "." + unit_dummy_inPos.NeutralState, 0, 0f);
        // A zero-length update makes the played state current without moving it on, so the
        // assertion below can read it.
        Leader.animator.Update(0f);
        Assert.True(Leader.animator.GetCurrentAnimatorStateInfo(0).IsName(unit_dummy_inPos.NeutralState));
        var pos = Positional(0.3f);

        // Built in 4 frames, out in 0.2 s: the hold of 100 s ends at its first frame (the phase is shared, so it may pass in one frame).
        Assert.True(Battle.RunUntil(() => pos.state_speed == 2, 14));
        Assert.True(Battle.RunUntil(() => !pos.Object.IsAlive, 30));
    }

    [Fact]
    public void An_end_time_of_minus_1_with_four_copies_shows_sixteen_smokes()
    {
        StartWithStillLeader();
        // Registers an empty template under the effect's path, so that the smokes can be made and
        // counted without real content.
        Host.Templates.Register("effects/test_smoke", () => SceneObject.CreateTemplate("test_smoke"));
        var pos = Positional(-1f, "test_smoke");
        Assert.True(Battle.RunUntil(() => !pos.Object.IsAlive, 60));
        // Sixteen smokes are four for each of the four copies. The prefix match also takes in
        // instances whose name carries a suffix.
        Assert.Equal(16, EngineHostObjects().Count(o => o.Name.StartsWith("test_smoke", StringComparison.Ordinal)));
    }

    private static IEnumerable<SceneObject> EngineHostObjects() =>
        Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate);

    [Fact]
    public void A_skill_clone_with_no_delay_builds_its_copy_in_the_second_frame_and_keeps_it_invulnerable()
    {
        StartWithStillLeader();
        var asked = new List<string>();
        var controller = Leader.animator!.Controller;
        var before = Unit.SkillControllerSource;
        // Hands back the leader's own controller, so the copy can be checked for the very same
        // object.
        Unit.SkillControllerSource = name => { asked.Add(name); return controller; };
        try
        {
            var skill = Clone<Unit_Dummy_UseSkill>(Leader, c => (c.skill_id, c.delaytime, c.duration) = (12, 0f, 1f));
            Battle.Step();
            // The id is padded to six digits. The controller is asked for in the first frame, one
            // frame before the copy is built.
            Assert.Equal("skills/000012", asked[0]);
            Assert.Null(skill.copy);
            Battle.Step();
            Assert.NotNull(skill.copy);
            Assert.Same(controller, skill.copy!.GetComponent<Animator>()!.Controller);
            Assert.Equal(Unit.ACTION_STATE.SKILL, skill.copy_unit!.common.action);
            for (var i = 0; i < 5; i++)
            {
                // Cleared before every step, so finding it true afterwards shows that the clone
                // sets it again each frame and not just once.
                skill.copy_unit.common.isNoDamage = false;
                Battle.Step();
                Assert.True(skill.copy_unit.common.isNoDamage);
            }

            // The duration of 1 s is 30 frames, so 40 is enough for the clone to end by itself.
            Assert.True(Battle.RunUntil(() => !skill.Object.IsAlive, 40));
        }
        finally
        {
            Unit.SkillControllerSource = before;
        }
    }

    [Fact]
    public void A_skill_clone_whose_controller_cannot_be_loaded_leaves_its_copy_with_none_playing_nothing()
    {
        StartWithStillLeader();
        var before = Unit.SkillControllerSource;
        Unit.SkillControllerSource = _ => null;
        try
        {
            var skill = Clone<Unit_Dummy_UseSkill>(Leader, c => (c.skill_id, c.delaytime, c.duration) = (75998, 0f, 1f));
            Frames(2);
            Assert.NotNull(skill.copy);
            var animator = skill.copy!.GetComponent<Animator>()!;
            Assert.Null(animator.Controller);
            // The copy must not fall back on the owner's controller; with none set, its animator
            // has no valid state.
            Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsValid);
        }
        finally
        {
            Unit.SkillControllerSource = before;
        }
    }

    [Fact]
    public void A_controller_set_on_the_skill_clones_template_is_kept_and_nothing_is_loaded()
    {
        StartWithStillLeader();
        var asked = new List<string>();
        var before = Unit.SkillControllerSource;
        Unit.SkillControllerSource = name => { asked.Add(name); return null; };
        try
        {
            var own = Leader.animator!.Controller;
            Assert.NotNull(own);
            var skill = Clone<Unit_Dummy_UseSkill>(Leader, c => (c.skill_id, c.animaterskill, c.duration) = (75999, own, 1f));
            Frames(3);
            // Other assets may be asked for while the clone is built, so only this skill's name is
            // ruled out.
            Assert.DoesNotContain(Unit_Dummy_UseSkill.ControllerName(75999), asked);
            Assert.Same(own, skill.animaterskill);
        }
        finally
        {
            Unit.SkillControllerSource = before;
        }
    }

    [Fact]
    public void The_hidden_owner_rides_on_copy_1_and_travels_no_faster_than_copy_1_runs()
    {
        StartWithStillLeader();
        var start = Leader.Transform.Position;
        var decoys = Decoys();
        Frames(2);
        var t0 = Engine.Loop.Time.TimeSinceStart;
        Frames(30);
        var elapsed = Engine.Loop.Time.TimeSinceStart - t0;
        var travelled = Vector3.Distance(start, Leader.Transform.Position);
        // 8 is the top speed given to copy 1, so about one second allows roughly 8.5. The start
        // was read two frames before the clock, and the extra 0.5 leaves room for that; the lower
        // bound shows that the owner moved at all.
        Assert.InRange(travelled, 0.5f, (8f * elapsed) + 0.5f);
        Assert.Equal(decoys.copy[1]!.Transform.Position.X, Leader.Transform.Position.X, 3);
        Assert.True(decoys.Object.IsAlive);
    }
}
