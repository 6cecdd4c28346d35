/*
 * Checks the orbiting enemy through its state machine and through the pivot object in ele_linker.
 * Element prepares a disabled Probe with fixed ranges and speeds, so the enemy's states advance
 * only by calls to update_state, while the pivot still turns and ends itself in host steps. The
 * lunge tests read wait_timer, which carries over from one update to the next and survives a hit.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The orbiting element enemy: its pivot, the attack test on its own place, and the lunge's timer.</summary>
public sealed class ElementEnemyTests : FighterTest
{
    private sealed class Probe : enemy_element
    {
        public PlayerInfo? Target;

        /// <summary>
        /// The search answers with whatever the test put in Target and ignores the distance, so
        /// range decisions seen in the tests come from the state code.
        /// </summary>
        public override bool isFindTarget(float distance, out PlayerInfo? new_info)
        {
            new_info = Target;
            return Target != null;
        }
    }

    private Probe Element(Vector3 at, bool left, float freeWork1 = 1f)
    {
        var e = MakeFighter<Probe>("element", at);
        // A negative z scale is the left-facing pose; it is set before the first host step so that
        // the set-up already meets it.
        if (left)
        {
            e.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        }

        Host.Step(Frame);
        e.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work1 = freeWork1 }, 1);
        e.Enabled = false; // the tests step the states themselves
        (e.ACTION_RANGE, e.ATTACK_RANGE, e.BASIC_MOVE_SPEED, e.BASIC_RUNNING_SPEED, e.MOVE_WAIT) = (2f, 1.5f, 3f, 6f, 0.5f);
        return e;
    }

    [Theory]
    [InlineData(true, -2f, -1f)]
    [InlineData(false, 2f, 1f)]
    public void The_pivot_stands_the_orbit_radius_ahead_and_turns_by_the_facing(bool left, float pivotX, float sense)
    {
        // With the enemy at x = 1 and ACTION_RANGE 2, the pivot must stand at -1 when facing left
        // and at 3 when facing right.
        var e = Element(new Vector3(1f, 0f, 0f), left);
        Assert.True(e.is_visible == false && e.common.collider_body is { Enabled: false }); // hidden at set-up
        e.setDirection(left ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT);
        // Called again after the facing is set, because the pivot's place and turning sense depend
        // on the facing.
        e.init_data(true);
        var pivot = e.ele_linker!;
        Assert.Equal(1f + pivotX, pivot.Transform.Position.X, 4);
        Assert.Equal(1f, pivot.linker!.Transform.Position.X, 4); // the carrier point on the enemy: radius = ACTION_RANGE
        var before = pivot.Transform.LocalRotation;
        Host.Step(Frame);
        // The rotation made in this one step alone, relative to the pose before it. Twice the arc
        // tangent of z over w gives the signed angle about z, so the sense of turning is tested as
        // well as the speed.
        var turn = Quaternion.Inverse(before) * pivot.Transform.LocalRotation;
        var turned = 2f * MathF.Atan2(turn.Z, turn.W) * 180f / MathF.PI;
        Assert.Equal(sense * pivot.anngle_rot_data * Frame, turned, 3);
    }

    [Theory]
    [InlineData(1.2f, 10f, enemy_element.STATE_TYPE.STATE_ATTACK_WAIT)] // the enemy in range, its pivot far off
    [InlineData(4f, 3f, enemy_element.STATE_TYPE.STATE_MOVE)] // the pivot within range of the target, the enemy out of it
    public void The_attack_test_measures_from_the_enemy_not_from_its_pivot(float targetX, float pivotX, enemy_element.STATE_TYPE next)
    {
        // ATTACK_RANGE is 1.5. In the first case the enemy is 1.2 from the target and its pivot
        // 8.8, so it attacks; in the second the pivot is only 1 away but the enemy 4, so it moves
        // on.
        var e = Element(Vector3.Zero, left: false);
        e.Target = new PlayerInfo { position = new Vector3(targetX, 0f, 0f), ID = 7 };
        e.state = enemy_element.STATE_TYPE.STATE_MOVE;
        e.center_point = new Vector3(pivotX, 0f, 0f);
        e.update_state("walk");
        Assert.Equal(next, e.state);
    }

    [Theory]
    [InlineData(-0.1f, 1)]
    [InlineData(0f, 2)]
    public void A_lunge_tests_its_timer_before_the_decrement(float freeWork1, int frames)
    {
        // The timer starts from free_work1. At -0.1 the first update already finds it below zero
        // and ends the lunge; at 0 the first update passes the test and then decrements, so the
        // second one ends it.
        var e = Element(Vector3.Zero, left: false, freeWork1);
        e.state = enemy_element.STATE_TYPE.STATE_ATTACK;
        var n = 0;
        // The limit of 10 updates turns a lunge that does not end into a failed count instead of a
        // hang.
        while (e.state == enemy_element.STATE_TYPE.STATE_ATTACK && n < 10)
        {
            e.update_state("atack_2");
            n++;
        }

        Assert.Equal(frames, n);
        Assert.Equal(enemy_element.STATE_TYPE.STATE_WAIT, e.state);
        Assert.True(e.is_damage);
        Assert.False(e.is_attack_move);
        // The same timer now serves the rest after the lunge, so it must be loaded again with
        // MOVE_WAIT.
        Assert.Equal(e.MOVE_WAIT, e.wait_timer);
    }

    [Fact]
    public void A_lunge_cut_short_by_a_hit_resumes_on_the_leftover_timer()
    {
        var e = Element(Vector3.Zero, left: false, freeWork1: 1f);
        e.attack_move = new Vector3(1f, 0f, 0f);
        e.state = enemy_element.STATE_TYPE.STATE_ATTACK;
        for (var i = 0; i < 3; i++)
        {
            e.update_state("atack_2");
        }

        Assert.True(e.Transform.Position.X > 0f);
        // Taken before the hit, so that the resumed lunge can be compared with it: one more update
        // may take off one delta time and no more.
        var left = e.wait_timer;
        e.sendActionStatus(Unit.ACTION_STATE.DAMAGE);
        Assert.Equal(enemy_element.STATE_TYPE.STATE_THINK, e.state);
        // Unlike a lunge that ran out, one cut short keeps is_attack_move set, and the next attack
        // update goes on with the old timer.
        Assert.True(e.is_damage && e.is_attack_move);

        e.state = enemy_element.STATE_TYPE.STATE_ATTACK;
        e.update_state("atack_2");
        Assert.Equal(left - Engine.Loop.Time.DeltaTime, e.wait_timer, 5); // not restarted from free_work1
    }

    [Fact]
    public void The_pivot_ends_itself_once_its_enemy_is_dead()
    {
        var e = Element(Vector3.Zero, left: false);
        var pivot = e.ele_linker!;
        Host.Step(Frame);
        // Shows that the pivot outlives a step while its enemy lives, so its end below is due to
        // the DEAD action.
        Assert.True(pivot.IsAlive);
        e.common.action = Unit.ACTION_STATE.DEAD;
        Host.Step(Frame);
        Host.Step(Frame);
        Assert.False(pivot.IsAlive);
    }
}
