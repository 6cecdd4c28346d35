using Game.Battle;

namespace Game.Tests.Battle.Ai;

/// <summary>A semi-automatic battle's own ring, played again as a timeline by the touch side.</summary>
public sealed class AiReplayTests : BattleTestBase
{
    private const int Frames = 1800;
    private const uint Seed = 7;

    private static string Key(unit_control_param r) =>
        r.index + ":" + r.velocity + "|" + r.jump + "|" + r.attack + "|" + r.guard + "|" + r.charge + "|" + r.avoid + "|" + r.smash + "|" + r.through + "|" + string.Join(",", r.skill);

    /// <summary>The own ring's records of <paramref name="layer"/> from <paramref name="from"/> up to the write index, each with its frame.</summary>
    private List<unit_control_param> Ring(int layer, int from)
    {
        var records = new List<unit_control_param>();
        for (var f = from; f < Scene.writeControlIndexes[layer]; f++)
        {
            var copy = unit_control_param.Create();
            copy.CopyFrom(Scene.control_buffers[layer, f]);
            copy.index = f;
            records.Add(copy);
        }

        return records;
    }

    [Fact]
    public void A_timeline_made_from_a_semi_automatic_battles_ring_writes_each_record_at_its_own_frame_again()
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1, Seed);
        var leader = Scene.getUnit(0, Scene.myRegId)!;
        var ai = leader.Object.AddComponent<AI_enemy_human>();
        ai.mode = AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI;
        leader.common.isSemiAuto = true;
        leader.common.isAIPlayer = true;
        ((player_000)leader).ActionStepEnabled = false;
        var layer = leader.common.ControlLayer;
        var from = Scene.writeControlIndexes[layer];
        Battle.Run(Frames);
        var played = Ring(layer, from);
        Assert.Contains(played, r => r.velocity != 0f);
        Assert.Contains(played, r => r.attack);

        var timeline = new BattleInputScript(layer);
        foreach (var r in played)
        {
            timeline.Set(r.index, layer, r);
        }

        Start(BattleRecords.SingleQuest1, Seed, timeline);
        Assert.Equal(from, Scene.writeControlIndexes[layer]);
        Battle.Run(Frames);

        // The touch side stops writing when the battle is over; up to there no record may land a frame early or late.
        var replayed = Ring(layer, from);
        Assert.True(replayed.Count > 100, "the replay wrote only " + replayed.Count + " records");
        Assert.Equal(played.Take(replayed.Count).Select(Key), replayed.Select(Key));
    }
}
