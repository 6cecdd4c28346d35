using Game.Battle;

namespace Game.Tests.Battle.Ai;

/// <summary>Semi-automatic play with the fighter handed to its AI component: the AI plays the fighter through the own ring.</summary>
public sealed class AiSemiAutoTests : BattleTestBase
{
    private const int Frames = 1800;

    /// <summary>Quest 1 with the content party, the leader handed to the AI for 60 s: its records by control frame, and how far the own ring was written.</summary>
    private (Dictionary<int, unit_control_param> Records, int Written) SemiAuto(uint seed)
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1, seed);
        var leader = Scene.getUnit(0, Scene.myRegId)!;
        var ai = (AI_enemy_human)leader.common.UnitAIEnemyHuman!;
        leader.common.isSemiAuto = true;
        leader.common.setAIPlayer(true);
        var layer = leader.common.ControlLayer;
        var before = Scene.writeControlIndexes[layer];
        var records = new Dictionary<int, unit_control_param>();
        for (var i = 0; i < Frames; i++)
        {
            var frame = Scene.CurrentControlFrame;
            Battle.Step();
            var copy = unit_control_param.Create();
            copy.CopyFrom(ai.control_param);
            records[frame] = copy;
        }

        return (records, Scene.writeControlIndexes[layer] - before);
    }

    private static string Key(unit_control_param r) =>
        r.velocity + "|" + r.jump + "|" + r.attack + "|" + r.guard + "|" + r.charge + "|" + r.avoid + "|" + r.smash + "|" + r.through + "|" + string.Join(",", r.skill);

    [Fact]
    public void Sixty_seconds_of_semi_automatic_quest_play_go_to_the_ring_frame_by_frame_and_the_same_seed_plays_them_again()
    {
        var first = SemiAuto(7);
        // A record a frame until the AI has cleared the quest (the ring stops with the battle).
        Assert.True(Scene.isGameClear);
        Assert.InRange(first.Written, Frames / 2, Frames + 10);
        Assert.Contains(first.Records.Values, r => r.velocity != 0f);

        var again = SemiAuto(7);
        Assert.Equal(first.Written, again.Written);
        Assert.Equal(first.Records.Keys.Order(), again.Records.Keys.Order());
        Assert.Equal(first.Records.Keys.Order().Select(k => Key(first.Records[k])), again.Records.Keys.Order().Select(k => Key(again.Records[k])));
    }
}
