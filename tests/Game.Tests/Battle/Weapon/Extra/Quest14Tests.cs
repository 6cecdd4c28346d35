/*
 * Replays the recorded input of quest 14 against the real content and checks what the battle
 * creates on the way. The first test leaves the stepping to RunQuest and compares whole runs by
 * their hashes; the other two start the battle themselves and inspect the world after each step,
 * because the waves and swords they follow exist for part of the battle only. Those two load the
 * content party and reset the tutorial manager before Start.
 */
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Extra;

/// <summary>Quest 14 (quest id 75014) from its timeline: the party's skills make the spawners, whirlwinds, guns, summons and areas without a warning, and the run repeats.</summary>
public sealed class Quest14Tests : Bombs.QuestTimelineTestBase
{
    /// <summary>
    /// The types the run has to create. Whatever is missing from the run's Seen set fails the test
    /// by name, so adding a type here makes it a requirement on the timeline.
    /// </summary>
    private static readonly Type[] Objects =
    [
        typeof(air_weapon_multiple), typeof(onibi), typeof(tornado_slash), typeof(hurricane_upper), typeof(Whirl_wind_sweep),
        typeof(FullBurstBulletManager), typeof(FullBurstBullet), typeof(SummonKotyou), typeof(option_kotyou), typeof(summon_enemy), typeof(nine_tail_enemy),
        typeof(area_weapon_effect), typeof(exatk_wave), typeof(exatk_wave_child), typeof(exatk_spidernet_eff), typeof(exatk_bigsmash),
        typeof(exatk_jumpswo), typeof(exatk_jumpswo_child), typeof(throw_exatk5),
        typeof(effect_locus_chain), // the butterflies' wake
    ];

    /// <summary>The quest's time limit, 180 s: the battle ends by then at the latest.</summary>
    private const int Frames = 5400;

    /// <summary>
    /// Three runs are compared: two under seed 1 must give equal hashes, and one under seed 2 must
    /// differ, which shows that the seed really reaches the battle.
    /// </summary>
    [Fact]
    public void The_quest_fourteen_timeline_makes_every_object_and_repeats_under_one_seed_but_not_another()
    {
        using var logs = new Master.LogCapture();
        var first = RunQuest("quest14.txt", "single_quest75014", Objects, 1, Frames);

        // The net lets its foot soldiers go without asking their controller for a roll-down it lacks.
        Assert.DoesNotContain(logs.Lines, l => l.Message.Contains("\"toRollDown\"", StringComparison.Ordinal));
        Assert.Equal(["75600", "75601", "75602"], first.Party);
        Assert.Empty(Objects.Except(first.Seen).Select(t => t.Name));
        Assert.True(first.Cleared);
        var again = RunQuest("quest14.txt", "single_quest75014", Objects, 1, Frames);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = RunQuest("quest14.txt", "single_quest75014", Objects, 2, Frames);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }

    /// <summary>
    /// Follows each wave from the frame it appears and checks each of its boxes once, in the frame
    /// its start flag is first seen up.
    /// </summary>
    [Fact]
    public void Every_twin_wave_of_the_timeline_splashes_at_each_box_it_raises_and_its_start_is_drawn()
    {
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest14.txt"));
        var script = BattleInputFile.Parse(timeline, "quest14.txt", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        Game.App.GMTutorialManager.ResetForTests();
        var battle = Start(BattleRecords.Load("single_quest75014"), 1, script);
        var waves = new HashSet<exatk_wave_child>();
        var raised = new HashSet<(exatk_wave_child, int)>();
        for (var f = 0; f < Frames && !battle.IsOver; f++)
        {
            battle.Step();
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                // Add returns true just for a wave not met before, so the renderer is checked in
                // the first frame the wave is seen.
                if (o.IsAlive && !o.IsTemplate && o.GetComponent<exatk_wave_child>() is { } w && waves.Add(w))
                {
                    Assert.NotNull(o.GetComponent<Engine.View.PrimitiveRenderer>());
                }
            }

            foreach (var w in waves)
            {
                for (var b = 0; b < w.MAX_WATER; b++)
                {
                    // The pair is added only once the flag is up, so a box that has not started
                    // yet is looked at again next frame, and one already checked is skipped.
                    if (w.startflag[b] && raised.Add((w, b)))
                    {
                        Assert.True(w.eff_wave[b] is { IsAlive: true } splash && splash.GetComponentsInChildren<Engine.View.Renderer>(true).Length > 0, $"box {b} of a wave raised no splash");
                    }
                }
            }
        }

        // Without this a timeline that made no wave would pass with nothing checked.
        Assert.True(waves.Count >= 2, $"the timeline made {waves.Count} waves");
    }

    /// <summary>
    /// Notes the launch count of each sword after every step, so the value left at the end is the
    /// last one seen before the sword went.
    /// </summary>
    [Fact]
    public void Every_jumping_sword_of_the_timeline_launches_both_its_children_before_it_goes()
    {
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest14.txt"));
        var script = BattleInputFile.Parse(timeline, "quest14.txt", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        Game.App.GMTutorialManager.ResetForTests();
        var battle = Start(BattleRecords.Load("single_quest75014"), 1, script);
        var launched = new Dictionary<exatk_jumpswo, int>();
        for (var f = 0; f < Frames && !battle.IsOver; f++)
        {
            battle.Step();
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                // The child class is a kind of exatk_jumpswo too, so it has to be excluded or the
                // children would be counted as swords.
                if (o.IsAlive && !o.IsTemplate && o.GetComponent<exatk_jumpswo>() is { } s and not exatk_jumpswo_child)
                {
                    // The counter stands one above the number of children launched: a reading of 3
                    // means both are out.
                    launched[s] = s.createcnt - 1;
                }
            }
        }

        // The slashes cut through the fighters on their way and end on the stage or with their lifetime.
        Assert.NotEmpty(launched);
        Assert.All(launched.Values, n => Assert.Equal(2, n));
    }
}
