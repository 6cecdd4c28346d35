using Game.Battle;

namespace Game.Tests.Battle.Ai;

/// <summary>A semi-automatic battle's own ring, played again as a timeline by the touch side: the AI moves the fighter only through the ring.</summary>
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

    /// <summary>The battle's state hash after each of <see cref="Frames"/> frames, with the parts that drifted told apart.</summary>
    private List<Dictionary<string, ulong>> Hashes()
    {
        var hashes = new List<Dictionary<string, ulong>>();
        for (var i = 0; i < Frames; i++)
        {
            Battle.Step();
            var parts = BattleStateHash.Parts(Scene);
            parts["all"] = BattleStateHash.Of(Scene);
            hashes.Add(parts);
        }

        return hashes;
    }

    [Theory]
    [InlineData(BattleRecords.SingleQuest1)]
    [InlineData("single_quest2")] // the first boss: a longer fight with more hits taken
    public void Sixty_seconds_of_semi_automatic_quest_play_replayed_from_the_ring_by_the_touch_side_match_the_state_hash_every_frame(string quest)
    {
        UseContentParty();
        Start(quest, Seed);
        var leader = (player_000)Scene.getUnit(0, Scene.myRegId)!;
        var ai = (AI_enemy_human)leader.common.UnitAIEnemyHuman!;
        leader.common.isSemiAuto = true;
        ai.playThroughRing(leader);
        var layer = leader.common.ControlLayer;
        var from = Scene.writeControlIndexes[layer];
        var played = Hashes();
        var ring = Ring(layer, from);
        Assert.Contains(ring, r => MathF.Abs(r.velocity) > 1f);
        Assert.Contains(ring, r => r.attack);
        // The ring is written until the battle ends: the AI clears both quests well inside the 60 s.
        Assert.True(Scene.isGameClear);
        Assert.True(ring.Count > 150, "the AI wrote only " + ring.Count + " records");

        var timeline = new BattleInputScript(layer);
        foreach (var r in ring)
        {
            timeline.Set(r.index, layer, r);
        }

        // The fighter is handed to the AI the same way (so the AI's set-up is the same), and then given back to the timeline.
        Start(quest, Seed, timeline);
        leader = (player_000)Scene.getUnit(0, Scene.myRegId)!;
        ai = (AI_enemy_human)leader.common.UnitAIEnemyHuman!;
        leader.common.isSemiAuto = true;
        ai.playThroughRing(leader);
        ai.releaseRing();
        Assert.IsType<ScriptedController>(leader.controller);
        Assert.Equal(from, Scene.writeControlIndexes[layer]);
        var replayed = Hashes();

        for (var f = 0; f < Frames; f++)
        {
            if (played[f]["all"] != replayed[f]["all"])
            {
                var drifted = played[f].Keys.Where(k => k != "all" && played[f][k] != replayed[f].GetValueOrDefault(k));
                Assert.Fail("frame " + f + ": the replay drifted in " + string.Join(", ", drifted));
            }
        }

        Assert.Equal(ring.Select(Key), Ring(layer, from).Select(Key));
    }

    /// <summary>Wraps the AI's ring controller: the fighter's speed and facing must be as they were once the AI has decided.</summary>
    private sealed class UntouchedFighter(unit_controller inner, Unit fighter) : unit_controller
    {
        public int Calls, Moves;

        public override void control(ref unit_control_param param)
        {
            var velocity = fighter.common.velocity;
            var facing = fighter.common.Direction;
            inner.control(ref param);
            Assert.Equal(velocity, fighter.common.velocity);
            Assert.Equal(facing, fighter.common.Direction);
            Calls++;
            Moves += MathF.Abs(param.velocity) > 1f ? 1 : 0;
        }
    }

    [Fact]
    public void Deciding_for_the_ring_leaves_the_fighters_speed_and_facing_to_the_records()
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1, Seed);
        var leader = (player_000)Scene.getUnit(0, Scene.myRegId)!;
        ((AI_enemy_human)leader.common.UnitAIEnemyHuman!).playThroughRing(leader);
        var watch = new UntouchedFighter(Assert.IsType<AiRingController>(leader.controller), leader);
        leader.controller = watch;
        Battle.Run(300);
        Assert.InRange(watch.Calls, 290, 310);
        Assert.True(watch.Moves > 0, "the AI never moved");
    }
}
