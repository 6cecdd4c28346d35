using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The slime's patrol, its walk off a ledge, its approach across floors and the practice slime's guard.</summary>
public sealed class SlimeTests : FighterTest
{
    private enemy_slime_new Slime(int variation, Vector3 at)
    {
        var e = MakeFighter<enemy_slime_new>("slime", at);
        e.variation = variation;
        Host.Step(Frame);
        e.Enabled = false; // the tests step the routines themselves
        (e.ONE_DISTANCE, e.BASIC_MOVE_SPEED, e.BASIC_RUNNING_SPEED, e.ATTACK_RANGE, e.MOVE_WAIT) = (1f, 1.5f, 3f, 1f, 0.4f);
        e.common.Direction = Unit.DIRECTION.RIGHT;
        e.target_info = new PlayerInfo { position = new Vector3(50f, 0f, 0f), ID = 7 }; // far off: out of reach
        return e;
    }

    /// <summary>One routine frame; the slime moves by its record's velocity as the action state machine would move it.</summary>
    private static float Step(enemy_slime_new e)
    {
        e.control_param.reset();
        e.updateSeq(ref e.control_param);
        e.Transform.Position += new Vector3(e.control_param.velocity * Frame, 0f, 0f);
        return e.control_param.velocity;
    }

    [Fact]
    public void Variation_0_walks_one_leg_stands_a_second_turns_and_walks_back()
    {
        var e = Slime(0, Vector3.Zero);
        e.isGround = false; // no ledge probe: only the leg's length turns it
        e.selectNextSequence();
        Assert.Equal([BaseEnemy.ENEMY_SEQ.MOVE_AROUND], e.enemy_seq_list);
        var walking = 0;
        while (Step(e) > 0f)
        {
            walking++;
        }

        Assert.InRange(e.Transform.Position.X, 1f, 1f + 1.5f * Frame + 1e-4f);
        Assert.Equal(20, walking); // 1.0 at 1.5 a second
        var standing = 1;
        while (Step(e) == 0f && standing < 100)
        {
            standing++;
        }

        Assert.InRange(standing, 30, 31); // the second's timer, then the turn
        Assert.Equal(Unit.DIRECTION.LEFT, e.common.Direction);
        Assert.True(e.control_param.velocity < 0f);
        Assert.Single(e.enemy_seq_list); // the patrol goes on
    }

    [Fact]
    public void Variation_3_walks_off_a_ledge_lands_waits_MOVE_WAIT_and_selects_again()
    {
        var e = Slime(3, new Vector3(0f, 5f, 0f));
        e.isGround = true; // on the edge of nothing: the probe finds the ledge
        e.selectNextSequence();
        Step(e);
        Assert.Equal([BaseEnemy.ENEMY_SEQ.MOVE_NEAR_LOW_JUMP], e.enemy_seq_list);
        Assert.True(Step(e) > 0f); // still on the ground: walks on
        e.isGround = false;
        Assert.True(Step(e) > 0f);
        Assert.True(e.isJumpStart);
        e.isGround = true; // landed
        Step(e);
        Assert.Equal([BaseEnemy.ENEMY_SEQ.WAIT], e.enemy_seq_list);
        Assert.Equal(e.MOVE_WAIT, e.wait_timer);
        var frames = 0;
        while (e.enemy_seq_list.Count > 0 && frames < 100)
        {
            Assert.Equal(0f, Step(e));
            frames++;
        }

        Assert.InRange(frames, 12, 13);
        Assert.False(e.isJumpStart);
    }

    [Fact]
    public void Variation_4_off_the_targets_floor_queues_the_slow_approach_which_ends_that_frame()
    {
        var e = Slime(4, Vector3.Zero);
        e.common.my_info = new PlayerInfo { position = Vector3.Zero, floorName = "floor_a" };
        e.target_info = new PlayerInfo { position = new Vector3(6f, 3f, 0f), floorName = "floor_b", ID = 7 };
        e.selectNextSequence();
        Assert.Equal([BaseEnemy.ENEMY_SEQ.MOVE_NEAR_SLOW], e.enemy_seq_list);
        Assert.Equal(0f, Step(e));
        Assert.Empty(e.enemy_seq_list);

        e.target_info.floorName = "floor_a"; // on its floor it approaches at the running speed
        e.selectNextSequence();
        Assert.Equal([BaseEnemy.ENEMY_SEQ.MOVE_NEAR], e.enemy_seq_list);
        Assert.Equal(3f, Step(e));
    }

    [Theory]
    [InlineData(Unit.ATTACK_TYPE.UNIT, false, 75016, true, 972)]
    [InlineData(Unit.ATTACK_TYPE.UNIT, false, 99911, true, 910972)]
    [InlineData(Unit.ATTACK_TYPE.WEAPON, true, 99911, true, 0)] // a tutorial plays: nothing starts
    [InlineData(Unit.ATTACK_TYPE.SMASH, true, 75016, true, 0)]
    [InlineData(Unit.ATTACK_TYPE.SMASH, false, 75016, false, 0)] // the base rule: the slime does not guard
    public void The_practice_slime_guards_all_but_a_smash_outside_a_tutorial_and_starts_its_scenario(Unit.ATTACK_TYPE type, bool tutorial, int quest, bool guarded, int scenario)
    {
        var e = Slime(-2, Vector3.Zero);
        var attacker = MakeFighter<Unit>("attacker", new Vector3(1f, 0f, 0f));
        Host.Step(Frame);
        attacker.common.attack_param = new AttackParam { type = type };
        var manager = Game.App.GMTutorialManager.Instance;
        var (playing, selected) = (manager.PlayTutorial, Game.Data.GMQuestManager.Instance.SelectedQuestMasterId);
        manager.PlayTutorial = tutorial;
        Game.Data.GMQuestManager.Instance.SetSelectedQuest(quest);
        try
        {
            Logs.Clear();
            Assert.Equal(guarded, e.checkGuard(attacker, attacker.Transform.Position));
            var started = Logs.Where(l => l.StartsWith("tutorial: no TutorialScenario row ", StringComparison.Ordinal)).ToList();
            if (scenario == 0)
            {
                Assert.Empty(started);
            }
            else
            {
                Assert.Equal(["tutorial: no TutorialScenario row " + scenario + "; nothing starts"], started);
            }
        }
        finally
        {
            manager.PlayTutorial = playing;
            Game.Data.GMQuestManager.Instance.SetSelectedQuest(selected);
        }
    }
}
