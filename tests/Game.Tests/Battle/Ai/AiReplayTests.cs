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

    /// <summary>The battle's state hash after each of <see cref="Frames"/> frames, with the parts that drifted told apart; <paramref name="eachFrame"/> looks on after each frame.</summary>
    private List<Dictionary<string, ulong>> Hashes(Action eachFrame)
    {
        var hashes = new List<Dictionary<string, ulong>>();
        for (var i = 0; i < Frames; i++)
        {
            Battle.Step();
            eachFrame();
            var parts = BattleStateHash.Parts(Scene);
            parts["all"] = BattleStateHash.Of(Scene);
            hashes.Add(parts);
        }

        return hashes;
    }

    /// <summary>Starts the battle and turns the HUD's semi-auto switch on; the screen is never touched.</summary>
    private player_000 StartSemiAuto(string quest, uint seed = Seed, BattleInputScript? timeline = null)
    {
        Start(quest, seed, timeline);
        Assert.IsType<Main_UI>(Scene.getMainUI()).toggleSemiAuto(true);
        var leader = (player_000)Scene.getUnit(0, Scene.myRegId)!;
        Assert.True(leader.common.isSemiAuto);
        return leader;
    }

    [Theory]
    [InlineData(BattleRecords.SingleQuest1, Seed)]
    [InlineData(BattleRecords.SingleQuest1, 1u)] // the AI guards while it is still hurt
    [InlineData(BattleRecords.SingleQuest1, 5u)]
    [InlineData("single_quest2", Seed)] // the first boss: a longer fight with more hits taken
    public void Sixty_seconds_of_semi_automatic_quest_play_replayed_from_the_ring_by_the_touch_side_match_the_state_hash_every_frame(string quest, uint seed)
    {
        UseContentParty();
        PlayAndReplay(quest, seed);
    }

    [Theory]
    [InlineData("general")]
    [InlineData("basic")]
    public void An_effect_on_the_move_limit_walls_changes_neither_the_semi_automatic_play_nor_its_replay(string effect)
    {
        UseContentParty();
        var plain = PlayAndReplay(BattleRecords.SingleQuest1, Seed);

        // The walls' template with an effect component of its own (the stage makes the walls before the fighters).
        var loader = ActionResource.BundleTemplates;
        var wall = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "bundles", "vfx_battle", "cm_048_wall.prefab"));
        wall = System.Text.RegularExpressions.Regex.Replace(wall, "\"effect\": \"[a-z]+\"", "\"effect\": \"" + effect + "\"");
        ActionResource.BundleTemplates = name => name == "effects/cm_048_wall" ? EffectTemplate.Build(wall, "cm_048_wall.prefab") : loader(name);
        try
        {
            ActionResource.ResetAll();
            var withEffect = PlayAndReplay(BattleRecords.SingleQuest1, Seed);
            Assert.IsAssignableFrom<effect_base>(Scene.stage!.MoveLimitE!.GetComponent<effect_base>());
            for (var f = 0; f < Frames; f++)
            {
                Assert.True(plain[f]["all"] == withEffect[f]["all"], "frame " + f + ": the wall's effect changed the play");
            }
        }
        finally
        {
            ActionResource.BundleTemplates = loader;
        }
    }

    [Fact]
    public void A_planned_guard_of_the_fighter_played_through_the_ring_shows_its_shield_and_guards_on_that_frame()
    {
        var (leader, ai) = LeaderPlayedThroughTheRing();
        Assert.True(Battle.RunUntil(() => leader.common.action == Unit.ACTION_STATE.NONE && leader.common.isGround && ai.guard_counter <= 0f, 300),
            "the fighter never stood free");

        // The next decision plays a guard part of 1.5 s: the record of that very frame holds the guard,
        // so the fighter's own step takes it up at once, as a replay of the ring does.
        var s = ai.ai_status!;
        s.parts_list.Clear();
        s.parts_list.Add("DF1");
        s.action_start = false;
        ai.separate_parts();
        var shown = ai.ShieldsShown;
        var layer = leader.common.ControlLayer;
        var frame = Scene.writeControlIndexes[layer];
        Battle.Step();
        Assert.True(ai.guard_counter > 0f, "the guard part did not run");
        Assert.True(Scene.control_buffers[layer, frame].guard, "the frame's record holds no guard");
        Assert.Equal(Unit.ACTION_STATE.GUARD, leader.common.action);
        Assert.Equal(shown + 1, ai.ShieldsShown);
    }

    /// <summary>Plays <paramref name="quest"/> semi-automatically, replays its ring as a timeline and checks both alike frame by frame; the hashes of the play.</summary>
    private List<Dictionary<string, ulong>> PlayAndReplay(string quest, uint seed)
    {
        var leader = StartSemiAuto(quest, seed);
        var ai = (AI_enemy_human)leader.common.UnitAIEnemyHuman!;
        var layer = leader.common.ControlLayer;
        var from = Scene.writeControlIndexes[layer];
        // The semi-automatic step hands the idle player's fighter to the AI, which plays it through the
        // ring: the touch component steps the fighter all along, the AI component never drives it.
        var ringFrames = 0;
        var played = Hashes(() =>
        {
            Assert.False(ai.Enabled);
            Assert.False(leader.common.isAIPlayer);
            Assert.Same(leader, leader.common.getUnit());
            ringFrames += leader.controller is AiRingController ? 1 : 0;
        });
        Assert.True(ringFrames > Frames / 2, "the AI played through the ring in only " + ringFrames + " frames");
        var ring = Ring(layer, from);
        Assert.Contains(ring, r => MathF.Abs(r.velocity) > 1f);
        Assert.Contains(ring, r => r.attack);
        // The ring is written until the battle ends: the AI clears both quests well inside the 60 s.
        Assert.True(Scene.isGameClear);
        Assert.True(ring.Count > 150, "the AI wrote only " + ring.Count + " records");

        var timeline = new BattleInputScript(layer) { IsReplay = true };
        foreach (var r in ring)
        {
            timeline.Set(r.index, layer, r);
        }

        // The same switch in the replay: the fighter is handed over the same way (the same set-up of
        // the AI, the same semi-automatic steps), but the timeline keeps driving it.
        leader = StartSemiAuto(quest, seed, timeline);
        ai = (AI_enemy_human)leader.common.UnitAIEnemyHuman!;
        Assert.Equal(from, Scene.writeControlIndexes[layer]);
        var replayed = Hashes(() =>
        {
            Assert.False(ai.Enabled);
            Assert.IsNotType<AiRingController>(leader.controller);
        });
        Assert.IsType<ScriptedController>(leader.controller);
        Assert.Same(leader, ai.RingFighter);

        for (var f = 0; f < Frames; f++)
        {
            if (played[f]["all"] != replayed[f]["all"])
            {
                var drifted = played[f].Keys.Where(k => k != "all" && played[f][k] != replayed[f].GetValueOrDefault(k));
                Assert.Fail("frame " + f + ": the replay drifted in " + string.Join(", ", drifted));
            }
        }

        Assert.Equal(ring.Select(Key), Ring(layer, from).Select(Key));
        return played;
    }

    /// <summary>Wraps the AI's ring controller: the fighter's speed, facing and ground must be as they were once the AI has decided.</summary>
    private sealed class UntouchedFighter(unit_controller inner, Unit fighter) : unit_controller
    {
        public int Calls, Moves;

        public override void control(ref unit_control_param param)
        {
            var velocity = fighter.common.velocity;
            var facing = fighter.common.Direction;
            var ground = (fighter.common.isGround, fighter.common.ground_height);
            inner.control(ref param);
            Assert.Equal(velocity, fighter.common.velocity);
            Assert.Equal(facing, fighter.common.Direction);
            Assert.Equal(ground, (fighter.common.isGround, fighter.common.ground_height));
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

    [Theory]
    [InlineData(3f)] // above its floor, as on the frame a jump leaves it
    [InlineData(-30f)] // below every floor, as over a pit
    public void Deciding_for_the_ring_leaves_the_fighters_ground_to_the_fighters_own_steps(float lift)
    {
        var (leader, ai) = LeaderPlayedThroughTheRing();
        Assert.True(leader.common.isGround);

        // The AI decides on a fighter its own ground probe would find elsewhere: what the fighter's last
        // step found stays until the fighter's next step looks again, or a replay of the ring (which
        // decides nothing) would stand the fighter on other ground.
        var p = leader.Transform.Position;
        leader.Transform.Position = p with { Y = p.Y + lift };
        var ground = (leader.common.isGround, leader.common.ground_height);
        ai.DecideForRing(leader);
        Assert.Equal(ground, (leader.common.isGround, leader.common.ground_height));
    }

    [Fact]
    public void Deciding_for_the_ring_leaves_the_fighters_snapshot_for_the_enemies_to_the_fighters_own_steps()
    {
        var (leader, ai) = LeaderPlayedThroughTheRing();

        // Moved and struck since its last step, as on the frame a hit knocks it back and its own step
        // ends early: the enemies aim by the snapshot that step left, whether the AI or a timeline plays.
        var p = leader.Transform.Position;
        leader.Transform.Position = p with { X = p.X + 1f };
        leader.common.velocity = new System.Numerics.Vector3(3f, 0f, 0f);
        var before = leader.common.my_info!.Clone();
        ai.DecideForRing(leader);
        var after = leader.common.my_info!;
        Assert.Equal((before.position, before.velocity, before.action, before.dir), (after.position, after.velocity, after.action, after.dir));
    }

    // Quest 1's leader played through the ring by its AI for 150 frames.
    private (player_000 Leader, AI_enemy_human Ai) LeaderPlayedThroughTheRing()
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1, Seed);
        var leader = (player_000)Scene.getUnit(0, Scene.myRegId)!;
        var ai = (AI_enemy_human)leader.common.UnitAIEnemyHuman!;
        ai.playThroughRing(leader);
        Battle.Run(150);
        return (leader, ai);
    }
}
