using Game.Battle;
using Game.Tests.Master;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>Quest 1 played by the content's timeline with a party of three: a knock-out of the whole party and its continue, a status, a switch and a skill, then on to the result window.</summary>
public sealed class QuestScenarioTests : PartyTestBase
{
    private const int PoisonRow = 601;

    private static unit_control_param Keys(params string[] keys)
    {
        var script = BattleInputFile.Parse("0 " + (keys.Length == 0 ? "-" : string.Join(" ", keys)), "keys", out _)!;
        return script.Get(0, 0);
    }

    private int Frame() => (int)(Scene.GameDuration * sceneGame.control_fps);

    [Fact]
    public void The_timeline_plays_quest_one_to_the_result_window_with_a_continue_a_status_a_switch_and_a_skill()
    {
        var input = BattleInputFile.Read(Path.Combine(Repo.Content, "inputs", "quest1.txt"), out var error);
        Assert.True(input != null, error);

        var battle = Start(BattleRecords.SingleQuest1, 1, input);
        Scene.AnswerOffline = true;

        // The whole party falls at once: the game-over display opens and the continue brings it back.
        battle.Run(10);
        foreach (var slot in (int[])[0, 1, 2])
        {
            Member(slot).common.status.life = 0;
            Member(slot).dead(false, false);
        }

        Assert.Equal(1, Scene.continue_times);
        Scene.respawn();
        Assert.True(battle.RunUntil(() => Scene.getCurrentPlayer() is { } u && !u.isDead() && u.common.status.life > 0, 60), "the continue never brought the party back");

        // The leader is poisoned; the timeline's switch, once the leader stands free, cures it and charges the curable-status cool time.
        var leader = Member(0);
        Assert.True(battle.RunUntil(() => leader.common.isGround && leader.common.action is ACTION_STATE.NONE or ACTION_STATE.WALK or ACTION_STATE.RUN, 150), "the leader never stood free");
        Assert.True(leader.setAbnormalStatus(PoisonRow, false, 0f, true, false, 0));
        Assert.True(leader.isEnabledBadStatus(STATUS_TYPE.POISON));
        input.UnitChanges[Frame() + 1] = 1;
        Assert.True(battle.RunUntil(() => Scene.getCurrentPlayerIndex() == 1, 30), "the scripted switch never came");
        Assert.True(battle.RunUntil(() => leader.common.action == ACTION_STATE.NONE && !leader.common.isVisible, 60), "the leader never left");
        Assert.False(leader.isEnabledBadStatus(STATUS_TYPE.POISON));
        Assert.True(leader.common.change_cooltime > 20f);

        // The arrival takes its first skill from the timeline once it has landed.
        var arrival = Member(1);
        Assert.True(battle.RunUntil(() => arrival.common.isGround && arrival.common.action is ACTION_STATE.NONE or ACTION_STATE.WALK or ACTION_STATE.RUN, 150), "the arrival never stood free");
        arrival.common.status.skill_point = arrival.common.status.skill_point_max;
        var skill = unit_control_param.Create();
        skill.skill![0] = true;
        input.Set(Frame() + 2, 0, skill);
        var skilled = battle.RunUntil(() => arrival.useSkillNo == 0 || arrival.common.action == ACTION_STATE.SKILL, 90);
        Assert.True(skilled, "the skill never started");

        // From here on the arrival fights its way through the waves and the boss: it sweeps the field in short
        // steps with two strikes after each, so the strikes pass wherever the enemies stand.
        var f = Frame() + 30;
        for (var sweep = 0; sweep < 16; sweep++)
        {
            var way = sweep % 2 == 0 ? "right" : "left";
            for (var step = 0; step < 20; step++, f += 21)
            {
                input.SetFrom(f, 0, Keys(way));
                input.SetFrom(f + 5, 0, Keys());
                input.SetFrom(f + 7, 0, Keys("attack"));
                input.SetFrom(f + 8, 0, Keys());
                input.SetFrom(f + 15, 0, Keys("attack"));
                input.SetFrom(f + 16, 0, Keys());
            }
        }

        Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(Scene), 5400), "no result window: " + BattleResultLine.Of(Scene));
        Assert.True(Scene.isGameClear, BattleResultLine.Of(Scene));
        Assert.True(Scene.singlePlayerChangeTimes >= 2, "the continue's entry of slot 0 and the switch, and any after a knock-out");
        Assert.Equal(1, Scene.continue_times);
    }
}
