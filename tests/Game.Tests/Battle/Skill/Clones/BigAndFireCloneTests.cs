/*
 * Checks the timing and placing of two clone kinds by stepping the battle frame by frame, at 30
 * frames a second, and reading the clone after each step. The leader starts disabled, so its
 * position changes only where a test writes it; tests that listen for the ending sound enable it
 * again first, because a disabled fighter plays none. The big clone is followed through growth,
 * its status ending and its time-out, the fire clone through its delayed first appearance and the
 * hiding of its magic object.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>The big clone's growth and ending, the fire clone's start phase and place.</summary>
public sealed class BigAndFireCloneTests : CloneTestBase
{
    /// <summary>
    /// The growth curves span 0 to 1 but are used up in half a second, whereas the end curve is
    /// written over its real half second.
    /// </summary>
    private unit_dummy_big Big(string se = "SE_BIG_END") => Clone<unit_dummy_big>(Leader, c =>
    {
        c.scale_curve = Curve.Linear(0f, 0.2f, 1f, 1f);
        c.pos_curve = Curve.Linear(0f, 0.5f, 1f, 1f);
        c.end_scale_curve = Curve.Linear(0f, 0f, 0.5f, 3f);
        c.DestroySEName = se;
    });

    [Fact]
    public void The_big_copy_starts_at_the_curves_first_value_times_3_and_is_full_from_half_a_second()
    {
        StartWithStillLeader();
        Leader.setDirection(Unit.DIRECTION.RIGHT);
        var big = Big();
        Battle.Step();
        // The curve's first value is 0.2, so the scale is 0.6; the distance starts at half of 2
        // and is negative because the copy stands behind a leader facing right.
        Assert.Equal(0.2f * 3f, big.CopyScale, 3);
        Assert.Equal(-2f * 0.5f, big.BITWEEN_REAL_DATA, 3);
        Frames(15);
        Assert.Equal(3f, big.CopyScale, 3);
        Assert.Equal(-2f, big.BITWEEN_REAL_DATA, 3);
    }

    [Fact]
    public void The_status_end_runs_half_a_second_on_the_end_curves_following_the_owner_then_the_sound()
    {
        StartWithStillLeader();
        var big = Big();
        Frames(20);
        big.Destroy_Func();
        Assert.True(big.isDestroyMine());
        // The ending clone no longer hangs under its owner, so the position match in the loop
        // below proves that it follows by itself.
        Assert.Null(big.Transform.Parent);
        Leader.Enabled = true;
        var frames = 0;
        // The cap of 40 keeps a clone that never ends from hanging the test; the range check then
        // fails instead.
        while (big.Object.IsAlive && frames < 40)
        {
            Leader.Transform.Position += new Vector3(0.5f, 0f, 0f);
            Battle.Step();
            frames++;
            if (big.Object.IsAlive)
            {
                Assert.Equal(Leader.Transform.Position.X, big.Transform.Position.X, 3);
            }
        }

        // Half a second is 15 frames; two more are allowed for the frames in which the ending
        // starts and finishes.
        Assert.InRange(frames, 15, 17);
        Assert.Equal("SE_BIG_END", Leader.LastSoundCue);
        Assert.False(Leader.isDummyNow);
    }

    [Fact]
    public void Going_out_during_the_ending_cuts_it_short_without_the_sound()
    {
        StartWithStillLeader();
        var big = Big();
        Frames(20);
        big.Destroy_Func();
        // Three frames are well inside the 15 of the ending, so its death in the next step comes
        // from the OUT action.
        Frames(3);
        Leader.common.action = Unit.ACTION_STATE.OUT;
        Leader.Enabled = true;
        Battle.Step();
        Assert.False(big.Object.IsAlive);
        Assert.NotEqual("SE_BIG_END", Leader.LastSoundCue);
    }

    [Fact]
    public void A_time_out_ends_the_big_clone_at_once_with_the_sound()
    {
        StartWithStillLeader();
        var big = Big();
        Frames(2);
        // Moves the used time just past the limit, so the very next step is the time-out.
        big.use_time = big.TIMER + 0.01f;
        Leader.Enabled = true;
        Battle.Step();
        Assert.False(big.Object.IsAlive);
        // Still false, so the clone went without entering the half-second ending.
        Assert.False(big.is_end_dummy);
        Assert.Equal("SE_BIG_END", Leader.LastSoundCue);
    }

    private Unit_dummy_XY Fire()
    {
        var start = new SceneObject("start_fx");
        var magic = new SceneObject("magic_fx");
        // Inactive from the start, so finding it active later shows that the clone switched it on.
        magic.SetActive(false);
        return Clone<Unit_dummy_XY>(Leader, c => (c.Start_effect, c.Magic_obj, c.effect_speed) = (start, magic, 4f));
    }

    [Fact]
    public void The_fire_copy_first_shows_in_frame_19_with_the_pose_of_frame_16_2_behind_and_2_above()
    {
        StartWithStillLeader();
        Leader.setDirection(Unit.DIRECTION.RIGHT);
        var start = Leader.Transform.Position;
        var fire = Fire();
        var shownAt = -1;
        var xs = new List<Vector3>();
        for (var frame = 1; frame <= 22; frame++)
        {
            Leader.Transform.Position = start + new Vector3(0.1f * frame, 0f, 0f);
            xs.Add(Leader.Transform.Position);
            Battle.Step();
            if (shownAt < 0 && fire.copy!.ActiveSelf)
            {
                shownAt = frame;
                // The list counts from 0, so index 15 is frame 16. The leader was then 1.6 past
                // its start, which puts the copy at -0.4, although the leader has reached 1.9 by
                // frame 19.
                Assert.Equal(xs[15] + new Vector3(-2f, 2f, 0f), fire.copy.Transform.Position);
            }
        }

        Assert.Equal(19, shownAt);
        Assert.True(fire.Magic_obj!.ActiveSelf);
        Assert.Equal(fire.copy!.Transform.Position, fire.Magic_obj.Transform.Position);
    }

    [Fact]
    public void The_small_fry_body_hides_the_fire_clones_magic_object()
    {
        StartWithStillLeader();
        var fire = Fire();
        Frames(20);
        Assert.True(fire.Magic_obj!.ActiveSelf);
        // Only the status time is written; setting it back to 0 below must bring the magic object
        // back in one step.
        Leader.common.status_remain[(int)Unit.STATUS_TYPE.CHANGE_ZAKO] = 5f;
        Battle.Step();
        Assert.False(fire.Magic_obj.ActiveSelf);
        Leader.common.status_remain[(int)Unit.STATUS_TYPE.CHANGE_ZAKO] = 0f;
        Battle.Step();
        Assert.True(fire.Magic_obj.ActiveSelf);
    }
}
