/*
 * Times two movement decisions of one AI fighter by calling its methods directly. Setup runs a
 * quest battle for 90 frames with the fighter in it, then holds the fighter still. Both benchmarks
 * reuse that one AI, pass it a control record and return the velocity it writes there.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Battle;

namespace Bench;

/// <summary>
/// The AI's action steps on one held fighter of a quest battle: a basic run from its start to its
/// timed end (60 steps, the battle not stepped), and the leader follow's direct approach.
/// </summary>
[MemoryDiagnoser]
public class AiActionBench : ContentBattleBench
{
    private AI_enemy_human _ai = null!;

    [GlobalSetup]
    public void Setup()
    {
        UseContent("ai-action-bench");
        var battle = BenchWorld.QuestWithStandingPlayer("quest:1", Vector3.Zero);
        var o = battle.Scene.enemy_manager!.setObject("ai_bench", "ENEMY_300101", new Vector3(3f, 0.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        _ai = o.GetComponent<AI_enemy_human>()!;
        battle.Run(90);
        _ai.Enabled = false;
        // Target and leader both stand at x = -40, 43 units left of the spawn point at x = 3, on
        // the fighter's own floor name.
        _ai.target_info = new PlayerInfo { position = new Vector3(-40f, 0f, 0f), floorName = _ai.common.my_info?.floorName ?? "", ID = 1 };
        _ai.team_leader_info = new PlayerInfo { position = new Vector3(-40f, 0f, 0f), floorName = _ai.common.my_info?.floorName ?? "", ID = 2 };
    }

    [Benchmark]
    public float BasicRun()
    {
        var s = _ai.ai_status!;
        s.clean_new_seq();
        s.now_distance_mode = BaseEnemy.DISTANCE_STATUS.FAR;
        s.move_distance_position = BaseEnemy.DISTANCE_PROB_STATUS.TO_NEAR;
        s.move_style = BaseEnemy.MOVE_STYLE_PROB_STATUS.RUN;
        s.action_fllow = AI_Status.ENEMY_FLLOW.BASIC_ACTION;
        // The AI keeps its state between invocations, so the move is put back to its start here;
        // otherwise a later invocation would continue from the previous one's end.
        s.move_fllow = AI_Status.MOVE_FLLOW.START_INIT;
        var record = unit_control_param.Create();
        var sum = 0f;
        for (var i = 0; i < 60; i++)
        {
            // Cleared every step, so the sum takes in only what this step wrote.
            record.reset();
            _ai.basic_action_move(ref record);
            sum += record.velocity;
        }

        return sum;
    }

    [Benchmark]
    public float LeaderFollow()
    {
        var record = unit_control_param.Create();
        _ai.chaseLeader(ref record);
        return record.velocity;
    }
}
