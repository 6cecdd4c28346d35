using Game.Battle;

namespace Game.Tests.Battle.Determinism;

/// <summary>Two runs of one battle in the same process: nothing the first leaves behind may steer the second.</summary>
public sealed class SameProcessTests : BattleTestBase
{
    private const int Frames = 600;

    /// <summary>Quest 1 with the content party and a fixed timeline: the state hash after every frame, from the first set-up frame on.</summary>
    private List<Dictionary<string, ulong>> Run(uint seed, bool withAi)
    {
        UseContentParty();
        var input = new BattleInputScript();
        var walk = unit_control_param.Create();
        walk.velocity = 1f;
        input.SetFrom(0, 0, walk);
        var attack = unit_control_param.Create();
        attack.attack = true;
        input.SetFrom(90, 0, attack);
        input.SetFrom(95, 0, walk);
        var hashes = new List<Dictionary<string, ulong>>();
        Start(BattleRecords.SingleQuest1, seed, input);
        if (withAi)
        {
            var leader = Scene.getUnit(0, Scene.myRegId)!;
            var ai = leader.Object.AddComponent<AI_enemy_human>();
            ai.mode = AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI;
            leader.common.isSemiAuto = true;
            leader.common.isAIPlayer = true;
        }

        Battle.Run(Frames, (_, _) => hashes.Add(BattleStateHash.Parts(Scene)));
        return hashes;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_quest_battles_with_one_seed_and_timeline_hash_alike_every_frame(bool withAi)
    {
        var first = Run(11, withAi);
        var second = Run(11, withAi);
        AssertSameFrames(first, second);
    }

    /// <summary>Frame by frame, every part of the hash alike; a failure names the first frame and the parts that drifted in it.</summary>
    private static void AssertSameFrames(List<Dictionary<string, ulong>> first, List<Dictionary<string, ulong>> second)
    {
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            var drifted = first[i].Keys.Union(second[i].Keys)
                .Where(k => first[i].GetValueOrDefault(k) != second[i].GetValueOrDefault(k)).ToList();
            Assert.True(drifted.Count == 0, "frame " + (i + 1) + " drifted in: " + string.Join(", ", drifted));
        }
    }
}
