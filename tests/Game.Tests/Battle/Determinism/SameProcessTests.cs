using Game.Battle;

namespace Game.Tests.Battle.Determinism;

/// <summary>Two runs of one battle in the same process: nothing the first leaves behind may steer the second.</summary>
public sealed class SameProcessTests : BattleTestBase
{
    private const int Frames = 1800;

    /// <summary>Quest 1 with the content party and a fixed timeline: the state hash after every frame, from the first set-up frame on.</summary>
    private List<Dictionary<string, ulong>> Run(uint seed, bool withAi)
    {
        UseContentParty();
        var hashes = new List<Dictionary<string, ulong>>();
        Start(BattleRecords.SingleQuest1, seed, Timeline());
        if (withAi)
        {
            var leader = Scene.getUnit(0, Scene.myRegId)!;
            var ai = leader.Object.AddComponent<AI_enemy_human>();
            ai.mode = AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI;
            leader.common.isSemiAuto = true;
            leader.common.isAIPlayer = true;
            ((player_000)leader).ActionStepEnabled = false;
        }

        Battle.Run(Frames, (_, _) => hashes.Add(BattleStateHash.Parts(Scene)));
        return hashes;
    }

    /// <summary>Walking right with an attack every second, a jump, a skill and a switch to the second fighter and back.</summary>
    private static BattleInputScript Timeline()
    {
        var input = new BattleInputScript();
        static unit_control_param Walk(float v)
        {
            var r = unit_control_param.Create();
            r.velocity = v;
            return r;
        }

        input.SetFrom(0, 0, Walk(1f));
        for (var f = 30; f < Frames; f += 30)
        {
            var attack = Walk(f % 300 < 150 ? 1f : -1f);
            attack.attack = true;
            input.Set(f, 0, attack);
        }

        var jump = Walk(1f);
        jump.jump = 1f;
        input.Set(200, 0, jump);
        var skill = Walk(0f);
        skill.skill[0] = true;
        input.Set(400, 0, skill);
        input.UnitChanges[600] = 1;
        input.UnitChanges[900] = 0;
        return input;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_quest_battles_with_one_seed_and_timeline_hash_alike_every_frame(bool withAi)
    {
        var first = Run(11, withAi);
        // The timeline plays something: the own fighter and the enemies move and change.
        Assert.True(first.Select(p => p["fighter 0/0"]).Distinct().Count() > 50, "the own fighter hardly changed");
        Assert.True(first.Select(p => p["enemies"]).Distinct().Count() > 50, "the enemies hardly changed");
        var second = Run(11, withAi);
        AssertSameFrames(first, second);
    }

    [Fact]
    public void A_quest_battle_after_a_tower_battle_and_a_versus_against_the_ai_hashes_as_before_them()
    {
        var first = Run(5, withAi: false);
        foreach (var other in new[] { BattleRecords.Tower, BattleRecords.BattleAi })
        {
            Start(other, 5);
            Battle.Run(600);
        }

        AssertSameFrames(first, Run(5, withAi: false));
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
