using System.Numerics;
using Engine;
using Game.Battle;
using Game.Tests.Battle.Enemy;
using Game.Tests.Master;

namespace Game.Tests.Battle.Ai;

/// <summary>The AI fighter in harness battles: its set-up and levels, the driver, parts execution and the loops.</summary>
public sealed class AiFighterTests : EnemyTestBase
{
    public AiFighterTests() => AiResources.Folder = Path.Combine(Repo.Content, "resources");

    public override void Dispose()
    {
        AiResources.Folder = null;
        base.Dispose();
    }

    /// <summary>An AI-played opponent of unit 1 ("ENEMY_300101") created by the enemy registry, set up after one frame.</summary>
    private AI_enemy_human Opponent(Vector3 at, int aiLevel = 5, Action<AI_enemy_human>? before = null)
    {
        var o = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", at, 0, 0, 1, 0, false, false, false, 1, 1, 1);
        Assert.NotNull(o);
        var ai = o!.GetComponent<AI_enemy_human>()!;
        ai.ai_level = aiLevel;
        before?.Invoke(ai);
        Battle.Step();
        Assert.NotNull(ai.ai_status);
        return ai;
    }

    /// <summary>An AI partner of unit 2 on the player's side.</summary>
    private AI_enemy_human Partner(Vector3 at, int aiLevel)
    {
        var model = Game.Data.GMUnitManager.Instance.createUnitPrefab(new Game.Data.GMUnitData(2, 1, 0, 0, 1, 1, 1, 1), false)!;
        model.Transform.Position = at;
        var ai = model.AddComponent<AI_enemy_human>();
        ai.mode = AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI;
        ai.ai_level = aiLevel;
        ai.common.isAIPlayer = true;
        ai.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        Battle.Step();
        return ai;
    }

    [Fact]
    public void Levels_a_partner_plays_at_10_and_an_opponent_at_its_level_with_0_and_above_10_at_10_and_negatives_at_1()
    {
        StartQuest();
        StandInPlayer(new Vector3(-3f, 0.1f, 0f));
        Assert.Equal(10, Partner(new Vector3(-5f, 0.1f, 0f), 3).ai_status!.ai_level);
        foreach (var (given, plays) in new[] { (0, 10), (12, 10), (7, 7), (1, 1) })
        {
            Assert.Equal(plays, Opponent(new Vector3(4f, 0.1f, 0f), given).ai_status!.ai_level);
        }

        Assert.Equal(1, Opponent(new Vector3(4f, 0.1f, 0f), 0, ai => ai.setAILevel(-4)).ai_status!.ai_level);
    }

    [Fact]
    public void An_opponent_picks_its_actions_from_the_graph_walks_up_to_its_target_and_attacks()
    {
        StartQuest();
        StandInPlayer(new Vector3(-2f, 0.1f, 0f));
        var ai = Opponent(new Vector3(3f, 0.1f, 0f), 10);
        var startX = ai.Transform.Position.X;
        var modes = new HashSet<AI_enemy_human.SEARCH_MODE>();
        var attacked = FramesUntil(() =>
        {
            modes.Add(ai.search_mode);
            return ai.control_param.attack;
        }, 900);
        Assert.Contains(AI_enemy_human.SEARCH_MODE.SELECT_TARGET_ACTION, modes);
        Assert.Contains(AI_enemy_human.SEARCH_MODE.BATTLE, modes);
        Assert.True(ai.Transform.Position.X < startX - 1f, "the opponent never closed in: x " + ai.Transform.Position.X);
        Assert.True(attacked > 1);
    }
}
