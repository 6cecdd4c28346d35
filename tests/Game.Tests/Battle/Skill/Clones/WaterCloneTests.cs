/*
 * Follows Unit_dummy, the water clone, from its creation under a fighter to its removal. Most
 * tests hold the leader still, make the clone with the Clone helper, step frame by frame and
 * compare the copy with what the owner did earlier. Others end it through its timer or the result
 * state and check isDummyNow and the last sound cue. The last two go in from outside, through a
 * status effect applied twice and through a template placed under an object with no fighter.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>The water skill clone: its copy repeats the owner a few frames late and ends with its status, its life or the result.</summary>
public sealed class WaterCloneTests : CloneTestBase
{
    [Fact]
    public void At_30_fps_the_copy_first_replays_in_frame_4_and_trails_the_owner_by_3_frames()
    {
        StartWithStillLeader();
        Leader.setDirection(Unit.DIRECTION.RIGHT);
        var start = Leader.Transform.Position;
        var clone = Clone<Unit_dummy>(Leader);
        var xs = new List<float>();
        var copyXs = new List<float>();
        for (var frame = 1; frame <= 8; frame++)
        {
            Leader.Transform.Position = start + new Vector3(frame, 0f, 0f);
            xs.Add(Leader.Transform.Position.X);
            Battle.Step();
            copyXs.Add(clone.copy!.Transform.Position.X);
        }

        Assert.False(clone.oneFrame && copyXs.Count < 4);
        for (var frame = 4; frame <= 8; frame++)
        {
            // Frame 4 shows the owner's place of frame 1: copyXs[3] equals xs[0] less the 2 units
            // the copy stands behind an owner facing right.
            Assert.Equal(xs[frame - 4] - 2f, copyXs[frame - 1], 3);
        }

        // Before its first replay the copy keeps the place the set-up gave it under the owner.
        Assert.NotEqual(xs[0] - 2f, copyXs[2], 3);
    }

    [Fact]
    public void An_owner_turning_moves_the_copy_across_at_once_and_turns_it_three_frames_later()
    {
        StartWithStillLeader();
        Leader.setDirection(Unit.DIRECTION.RIGHT);
        var clone = Clone<Unit_dummy>(Leader);
        // Six frames are past the first replay in frame 4, so the copy is already trailing when
        // the owner turns.
        Frames(6);
        var x = Leader.Transform.Position.X;
        Assert.Equal(x - 2f, clone.copy!.Transform.Position.X, 3);
        Leader.setDirection(Unit.DIRECTION.LEFT);
        Battle.Step();
        // The side offset follows the owner's present direction, going from -2 to +2 in one step,
        // while the copy's own direction comes from the recorded frames. It stays RIGHT for three
        // steps and turns in the fourth.
        Assert.Equal(x + 2f, clone.copy.Transform.Position.X, 3);
        Assert.Equal(Unit.DIRECTION.RIGHT, clone.copyPlayer!.common.Direction);
        Frames(2);
        Assert.Equal(Unit.DIRECTION.RIGHT, clone.copyPlayer.common.Direction);
        Battle.Step();
        Assert.Equal(Unit.DIRECTION.LEFT, clone.copyPlayer.common.Direction);
    }

    [Fact]
    public void A_life_equal_to_the_timer_keeps_the_clone_only_a_larger_one_ends_it_with_the_splash()
    {
        StartWithStillLeader();
        var clone = Clone<Unit_dummy>(Leader, c => c.DestroySEName = "SE_WATER_END");
        Battle.Step();
        Leader.Enabled = true;
        clone.use_time = clone.TIMER;
        Leader.Enabled = false;
        // Called directly, with no Battle.Step since use_time was set, so that the two values meet
        // as equals.
        clone.Update();
        Assert.True(clone.Object.IsAlive);
        Assert.True(Leader.isDummyNow);
        // The test for the end is strictly greater: a use_time equal to TIMER survived above, and
        // 0.01 more is enough to end the clone.
        clone.use_time = clone.TIMER + 0.01f;
        Leader.Enabled = true;
        Battle.Step();
        Assert.False(clone.Object.IsAlive);
        Assert.False(Leader.isDummyNow);
        Assert.Equal("SE_WATER_END", Leader.LastSoundCue);
    }

    /// <summary>
    /// The bonus is present in both cases but counts only with skill 0, giving 10 + 2.5; a
    /// useSkillNo of -1 leaves the life at 10.
    /// </summary>
    [Theory]
    [InlineData(-1, 10f)]
    [InlineData(0, 12.5f)]
    public void A_skill_duration_bonus_lengthens_the_life(int skill, float life)
    {
        StartWithStillLeader();
        Leader.useSkillNo = skill;
        // One row of four slots, in which the second alone holds a DURATION bonus. Type and value
        // are matched by position, so 2.5 has to sit in the same slot.
        Leader.common.ActiveSkillBonusParams = new SkillBonus
        {
            dataLength = 1,
            bonus_type = new SkillBonus.BONUS_TYPE[,] { { 0, SkillBonus.BONUS_TYPE.DURATION, 0, 0 } },
            bonus_value = new float[,] { { 0f, 2.5f, 0f, 0f } },
        };
        var clone = Clone<Unit_dummy>(Leader);
        Battle.Step();
        Assert.Equal(life, clone.TIMER, 3);
    }

    [Fact]
    public void The_result_removes_the_clone_without_splash_or_sound()
    {
        StartWithStillLeader();
        var clone = Clone<Unit_dummy>(Leader, c => c.DestroySEName = "SE_WATER_END");
        Battle.Step();
        Leader.common.action = Unit.ACTION_STATE.RESULT;
        Leader.Enabled = true;
        Battle.Step();
        Assert.False(clone.Object.IsAlive);
        Assert.False(Leader.isDummyNow);
        Assert.NotEqual("SE_WATER_END", Leader.LastSoundCue);
        // Looks for a splash by name: no live object other than the clone itself may carry the
        // clone's name.
        Assert.DoesNotContain(EngineHost.RequireCurrent().World.Objects, o => o.IsAlive && o.Name == clone.Object.Name && o != clone.Object);
    }

    [Fact]
    public void A_clone_status_applied_again_makes_no_second_clone()
    {
        StartWithStillLeader();
        // Registered under "effects/" plus the name that the status row gives as big_effect_name,
        // which is how applying the status finds it.
        Host.Templates.Register("effects/test_water_clone", () =>
        {
            var t = SceneObject.CreateTemplate("test_water_clone");
            t.AddComponent<Unit_dummy>();
            return t;
        });
        var data = new Game.Data.GMStateAbnormalData(new GmParam.StateAbnormal { id = 8600, type = (int)Unit.STATUS_TYPE.DUMMY_WATER, big_effect_name = "test_water_clone" });
        Leader.setAbnormalEffect(data, 10f);
        Battle.Step();
        Leader.setAbnormalEffect(data, 10f);
        Battle.Step();
        Assert.Single(Leader.Transform.Children, t => t.Object.IsAlive && t.Object.GetComponent<Unit_dummy>() != null);
        // The surviving clone must also have a single copy, so the second application did not run
        // its set-up again.
        Assert.Single(Copies(Leader.Transform.Find("test_water_clone")!.Object));
    }

    [Fact]
    public void A_clone_whose_parent_carries_no_fighter_is_logged_with_its_template_and_makes_nothing()
    {
        StartWithStillLeader();
        var lone = new SceneObject("no_fighter");
        var json = "{\n \"format\": 1,\n \"kind\": \"effect\",\n \"name\": \"bad_clone\",\n \"effect\": \"none\",\n \"components\": [\n  { \"type\": \"Unit_dummy\" }\n ]\n}";
        var template = EffectTemplate.Build(json, "bad_clone.prefab")!;
        var made = SceneObject.Instantiate(template);
        // The parent is set before the first step, so by the time the clone starts its search for
        // a fighter it already hangs under "no_fighter".
        made.Transform.SetParent(lone.Transform, false);
        var lines = new List<string>();
        // The sink is open just for the two frames in which the clone starts, and disposing it
        // stops the collecting.
        using (Log.AddSink((_, message) => lines.Add(message)))
        {
            Frames(2);
        }

        Assert.Contains(lines, l => l.StartsWith("bad_clone.prefab:7:", StringComparison.Ordinal) && l.Contains("no fighter", StringComparison.Ordinal));
        // The component itself stays on the object; what is missing is its copy, and the world
        // holds no live object with the copies' name either.
        Assert.Null(made.GetComponent<Unit_dummy>()!.copy);
        Assert.DoesNotContain(EngineHost.RequireCurrent().World.Objects, o => o.IsAlive && o.Name == CloneCopies.CopyName);
    }
}
