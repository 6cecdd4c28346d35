/*
 * Follows a skill from its start to the return of the fighter's own animator controller, once for
 * an assist and once for the leader. A skill swaps in a controller named after its row, and
 * common.originalController is the reference for the way back. Both tests step the battle until
 * getUseSkillNo reports the slot, check the swapped controller, then wait for the end, where the
 * skill number must be -1 again.
 */
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>Our assist skill (row 91, "skills/000091") played by a waiting member, and a skill's return to the fighter's own controller.</summary>
public sealed class AssistSkillTests : PartyTestBase
{
    private const int AssistSlot = 4;

    private static string? ControllerOf(Unit u) => u.GetComponent<Engine.Animation.Animator>()?.Controller?.Name;

    [Fact]
    public void An_assist_runs_in_plays_the_assist_skill_and_goes_back_to_waiting_with_the_assist_cool_time()
    {
        var leader = StartQuest();
        var assist = Member(2);
        Assert.Equal(91, assist.common.skill_params[AssistSlot]?.id);

        Scene.assistAttack(2, 0.6f, 0.4f);
        // assistAttack starts only the entry; the skill follows some frames later, hence the wait
        // of up to 60 frames.
        Assert.True(Battle.RunUntil(() => assist.getUseSkillNo() == AssistSlot, 60), "the assist motion never started the assist skill");
        Assert.Equal("000091", ControllerOf(assist));
        Assert.Equal(ACTION_STATE.SKILL, assist.common.action);
        Assert.True(assist.common.isVisible);

        // The skill's Exit sends the assist out; it waits hidden again, its own controller back, cooling by the assist cool time.
        Assert.True(Battle.RunUntil(() => !assist.common.IsAssist && !assist.common.isVisible, 150), "the assist never left");
        Assert.Equal((ACTION_STATE.NONE, -1), (assist.common.action, assist.getUseSkillNo()));
        Assert.Same(assist.common.originalController, assist.GetComponent<Engine.Animation.Animator>()!.Controller);
        // The cool time may already have been running while the member was still leaving, so up to
        // 2 s less than the full value is accepted.
        Assert.InRange(assist.common.change_cooltime, assist.common.status.cooltime_assist - 2f, assist.common.status.cooltime_assist);
        Assert.Same(leader, Scene.getCurrentPlayer());

        // Once cooled, the member can be switched in like any other.
        assist.common.change_cooltime = 0f;
        Scene.changePlayer(2, -1, 0f);
        Assert.Equal(2, Scene.getCurrentPlayerIndex());
    }

    [Fact]
    public void A_skill_plays_from_its_own_controller_and_ends_back_in_the_fighters_own_in_a_free_state()
    {
        var leader = StartQuest();
        var own = leader.GetComponent<Engine.Animation.Animator>()!.Controller;
        Assert.Same(own, leader.common.originalController);
        // Full skill points, so that the cost cannot keep the skill from starting.
        leader.common.status.skill_point = leader.common.status.skill_point_max;
        var skill = unit_control_param.Create();
        skill.skill![0] = true;
        // Input is scripted by frame number, so the press is placed on the frame about to be
        // played.
        Battle.Input.Set(Battle.Frames + 1, 0, skill);

        Assert.True(Battle.RunUntil(() => leader.getUseSkillNo() == 0, 30), "the skill never started");
        Assert.Equal("000011", ControllerOf(leader));
        Assert.True(Battle.RunUntil(() => leader.common.action == ACTION_STATE.NONE, 120), "the skill never ended");
        Assert.Same(own, leader.GetComponent<Engine.Animation.Animator>()!.Controller);
        Assert.Equal(-1, leader.getUseSkillNo());
    }
}
