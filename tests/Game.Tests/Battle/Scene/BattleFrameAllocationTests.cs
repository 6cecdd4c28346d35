using Game.Battle;

namespace Game.Tests.Battle.Scene;

/// <summary>A settled quest battle with the content party: its frames run without allocating on the battle thread.</summary>
public sealed class BattleFrameAllocationTests : BattleTestBase
{
    public BattleFrameAllocationTests() => UseContentParty();

    /// <summary>The own fighter walks right and back; nothing the battle spawns late, so the measured frames are the steady loop.</summary>
    private static BattleInputScript Walking()
    {
        var input = new BattleInputScript();
        for (var f = 0; f < 4000; f += 60)
        {
            var r = unit_control_param.Create();
            r.velocity = f / 60 % 2 == 0 ? 0.5f : -0.5f;
            input.SetFrom(f, 0, r);
        }

        return input;
    }

    [Fact]
    public void A_renewed_record_is_a_fresh_one_that_keeps_its_own_arrays()
    {
        var r = unit_control_param.Create();
        var (skill, release) = (r.skill, r.skill_release);
        (r.index, r.charge, r.guard, r.attack, r.velocity, r.shumpo, r.times) = (7, 0.5f, true, true, 1f, System.Numerics.Vector2.One, 3);
        r.skill[2] = true;
        r.skill_release[4] = true;

        r.Renew();

        var fresh = unit_control_param.Create();
        Assert.Same(skill, r.skill);
        Assert.Same(release, r.skill_release);
        Assert.Equal(fresh.skill, r.skill);
        Assert.Equal(fresh.skill_release, r.skill_release);
        (r.skill, r.skill_release, fresh.skill, fresh.skill_release) = (null!, null!, null!, null!);
        Assert.Equal(fresh, r);
        var bare = default(unit_control_param);
        bare.Renew();
        Assert.Equal(unit_control_param.num_skill, bare.skill!.Length);
    }

    [Fact]
    public void A_record_renewed_without_presses_is_a_fresh_one_and_gets_no_arrays()
    {
        var fresh = unit_control_param.Create();
        (fresh.skill, fresh.skill_release) = (null!, null!);

        var bare = default(unit_control_param);
        (bare.index, bare.charge, bare.guard, bare.attack, bare.velocity, bare.avoid, bare.times) = (7, 0.5f, true, true, 1f, Unit.DIRECTION.LEFT, 3);
        bare.RenewWithoutPresses();
        Assert.Null(bare.skill);
        Assert.Null(bare.skill_release);
        Assert.Equal(fresh, bare);

        // A record that holds arrays keeps them, cleared.
        var held = unit_control_param.Create();
        var (skill, release) = (held.skill, held.skill_release);
        (held.attack, held.skill[1], held.skill_release[3]) = (true, true, true);
        held.RenewWithoutPresses();
        Assert.Same(skill, held.skill);
        Assert.Same(release, held.skill_release);
        Assert.DoesNotContain(true, held.skill);
        Assert.DoesNotContain(true, held.skill_release);
        (held.skill, held.skill_release) = (null!, null!);
        Assert.Equal(fresh, held);
    }

    // The own side takes no hits (as a stage script's PLAYER_INVINCIBLE line makes it): a hit runs the
    // damage path, whose effects, damage numbers and resets are made per hit, so such frames allocate.
    // The enemies still search, chase, attack and end their swings on the fighter.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_of_a_settled_quest_battle_allocate_nothing(bool walking)
    {
        var battle = Start(BattleRecords.SingleQuest1, 3, walking ? Walking() : new BattleInputScript(0, 1));
        Assert.NotNull(Scene.getUnit(0, Scene.myRegId));
        Scene.PlayerInvincible = true;
        // Long enough for every pool, table and per-fighter record to reach its working size; then
        // earlier tests' background work lands before a last stretch of warm-up frames.
        battle.Run(900);
        BackgroundWork.SettleBefore(() => battle.Run(60));

        var perFrame = new long[300];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < perFrame.Length; i++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            battle.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - start;
        }

        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(Scene.isBattleFinished(), "the battle ended inside the measured window");
        Assert.True(total == 0, total + " B allocated; frames " +
            string.Join(", ", perFrame.Select((b, i) => (b, i)).Where(f => f.b != 0).Select(f => f.i + ": " + f.b + " B")));
    }

    // The battles of the command line (--battle), as it starts them: the content party, the
    // battle's own answers to its server requests. Once the start sequence and the first waves are
    // over, the AI battle's frames allocate nothing, but for the odd frame that binds an animation
    // event's name to its method the first time a fighter type plays it (about 5 KB, once per name).
    // A route search that handed back a new list, a boxed child walk or a copied array per fighter
    // would make every frame allocate. A knock-out and the next member's entrance are the battle's
    // own events, like its start: the fall's shock wave, the "out" banner, the member switch and the
    // newcomer's first panel and shield are made for them, so the frames from a fighter's fall to its
    // successor's landing are left out (and at least half the window must stay in). Made anew by
    // design is a fighter's guard shield, on each guard (about 2.9 KB: the AI's shield against a blow,
    // or the guard effect a fighter holds while it guards) with that shield's first start (32 B the
    // next frame): those two frames of each guard are counted apart and held to a bound of their own.
    // What the bound lets through besides is just as much by design: an effect a motion's event
    // spawns (the double jump's, about 3 KB, and its first start the next frame). A hit's life text,
    // hit stop or damage number, a weapon's touch or the HUD's draw list growing would each add
    // frames and break it.
    [Fact]
    public void Settled_frames_of_the_command_line_ai_battle_allocate_at_most_their_bound()
    {
        const int Frames = 600;
        // The window's own frames by design come to six (the double jump's effects and their starts, a
        // figure's first outline); two frames spare, as a first use that the process's earlier tests
        // have not yet made can land in the window once (seen: 920 B in one frame on a loaded run).
        // A per-hit allocation would add dozens.
        const int AllocatingFrames = Frames / 100 + 2;
        const long TotalBytes = 16 * 1024;
        var battle = new HeadlessBattle(HeadlessBattle.RecordFor("ai", out _)!, 1);
        battle.Scene.AnswerOffline = true;

        // Past the first exchange of blows, which fells the first fighter about 500 frames in.
        battle.Run(600);
        BackgroundWork.SettleBefore(() => battle.Run(60));

        // Every slot of the damage numbers shows a number of all its figures once, as a long battle does
        // sooner or later: a figure's outline material and its animator's first binding (about 1,300 B a
        // figure) are made the first time that slot shows that many figures. Criticals take the first
        // two slots in turn and the others the last three, so the criticals go first and then the
        // others: taken in alternation, every other number landed on the first of the last three again.
        for (var i = 0; i < 2 * damage_value.SourceNum; i++)
        {
            damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, 9_999_999, System.Numerics.Vector3.Zero, i < damage_value.SourceNum);
            battle.Run(2);
        }

        BackgroundWork.SettleBefore(() => battle.Run(60));
        const long BytesPerGuard = 4 * 1024;
        var perFrame = new long[Frames];
        var settled = new bool[Frames];
        var guardStarts = new bool[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var wasSettled = BothSidesStanding(battle.Scene);
            var shields = Shields(battle.Scene);
            var start = GC.GetAllocatedBytesForCurrentThread();
            battle.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - start;
            settled[i] = wasSettled && BothSidesStanding(battle.Scene);
            var now = Shields(battle.Scene);
            guardStarts[i] = now.Shown != shields.Shown || (now.Own != null && now.Own != shields.Own) || (now.Rival != null && now.Rival != shields.Rival);
        }

        long guardBytes = 0;
        var guards = 0;
        for (var i = 0; i < Frames; i++)
        {
            perFrame[i] = settled[i] ? perFrame[i] : 0;
            if (guardStarts[i] && settled[i])
            {
                guards++;
                guardBytes += perFrame[i] + (i + 1 < Frames ? perFrame[i + 1] : 0);
                perFrame[i] = 0;
                if (i + 1 < Frames)
                {
                    perFrame[i + 1] = 0;
                }
            }
        }

        Assert.True(guardBytes <= guards * BytesPerGuard, guardBytes + " B in the frames of " + guards + " guards");
        var total = perFrame.Sum();
        var allocating = perFrame.Count(b => b > 0);
        Assert.False(BattleResultLine.IsOver(battle.Scene), "the battle ended inside the measured window");
        Assert.True(settled.Count(s => s) >= Frames / 2, settled.Count(s => s) + " of " + Frames + " frames had both sides standing");
        Assert.True(allocating <= AllocatingFrames && total <= TotalBytes,
            allocating + " of " + Frames + " frames allocated, " + total + " B in all; the most: " +
            string.Join(", ", perFrame.Select((b, i) => (b, i)).OrderByDescending(f => f.b).Take(8).Select(f => f.i + ": " + f.b + " B")));
    }

    // What tells a guard's shield made: the shields an AI has shown so far (one against a blow or a
    // planned guard) and the guard effect each current fighter holds (made when its guard starts).
    private static (int Shown, Engine.SceneObject? Own, Engine.SceneObject? Rival) Shields(Game.Battle.sceneGame scene)
    {
        var (own, rival) = (scene.getCurrentPlayer(0), scene.getCurrentPlayer(1));
        var shown = (own as AI_enemy_human)?.ShieldsShown ?? 0;
        shown += (rival as AI_enemy_human)?.ShieldsShown ?? 0;
        return (shown, own?.ShieldEffect, rival?.ShieldEffect);
    }

    // Both sides' current fighters in play: none falling to its death, dead or entering.
    private static bool BothSidesStanding(Game.Battle.sceneGame scene)
    {
        for (var team = 0; team < 2; team++)
        {
            if (scene.getCurrentPlayer(team) is not { } c || c.common.action is Unit.ACTION_STATE.DEAD or Unit.ACTION_STATE.IN)
            {
                return false;
            }
        }

        return true;
    }

    // A tower floor of the command line lasts some 150-250 frames, and the AI-handed party fights
    // through all of them: its hits run the damage path, which allocates per hit. So the second
    // floor's play (its scene loaded, the start over, up to its clear) is measured frame by frame:
    // at least three frames in four allocate nothing, where a per-frame copy would make every
    // frame allocate.
    [Fact]
    public void Most_frames_of_a_tower_floor_in_play_allocate_nothing()
    {
        var battle = new HeadlessBattle(HeadlessBattle.RecordFor("tower:1:1", out _)!, 1);
        battle.Scene.AnswerOffline = true;
        var first = battle.Scene;
        for (var i = 0; i < 3000 && ReferenceEquals(battle.Scene, first); i++)
        {
            battle.Step();
        }

        var floor = battle.Scene;
        Assert.NotSame(first, floor);
        BackgroundWork.SettleBefore(() => battle.Run(40));

        var perFrame = new List<long>();
        while (perFrame.Count < 3000 && ReferenceEquals(battle.Scene, floor) && !floor.isGameClear)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            battle.Step();
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.True(perFrame.Count >= 60, "the floor was in play for only " + perFrame.Count + " measured frames");
        var allocating = perFrame.Count(b => b > 0);
        Assert.True(allocating * 4 <= perFrame.Count, allocating + " of " + perFrame.Count + " frames allocated; the most: " +
            string.Join(", ", perFrame.Select((b, i) => (b, i)).OrderByDescending(f => f.b).Take(8).Select(f => f.i + ": " + f.b + " B")));
    }
}
