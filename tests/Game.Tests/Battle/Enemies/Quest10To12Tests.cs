/*
 * Plays three boss quests from content without input and checks that the expected pieces appear
 * and that a seed fixes the outcome. Run starts a battle, records a state hash after each step and
 * samples the live objects against named predicates. The quest tests run it twice with the same
 * seed: first with a watch list and a log sink, then without either, and the two hash lists must
 * match. One further test follows the snow golem frame by frame up to the end of its first swing.
 */
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Enemies;

/// <summary>Quests 10 to 12 (quest ids 75010 to 75012) from our content, the party standing: each boss fights with its parts, and the runs repeat.</summary>
public sealed class Quest10To12Tests : BattleTestBase
{
    /// <summary>
    /// Filled while a sink is open, which is during the first run; messages from the repeat run are
    /// not collected.
    /// </summary>
    private readonly List<string> _logs = [];

    /// <summary>
    /// Returns one hash per frame played and the names of the watched things that were seen. A
    /// battle that ends early gives a shorter list, so comparing two lists also compares the frame
    /// on which they ended.
    /// </summary>
    private (List<ulong> Hashes, HashSet<string> Seen) Run(string record, int frames, uint seed, IReadOnlyList<(string Name, Func<SceneObject, bool> Is)> watched)
    {
        UseContentParty();
        var battle = Start(BattleRecords.Load(record), seed);
        var hashes = new List<ulong>(frames);
        var seen = new HashSet<string>();
        for (var f = 0; f < frames && !battle.IsOver; f++)
        {
            battle.Step();
            hashes.Add(battle.StateHash());
            // Scanning the world is done on one frame in five to save time, so something that
            // lives for less than five frames can be missed. An empty watch list skips the scan
            // altogether.
            if (f % 5 != 0 || watched.Count == 0)
            {
                continue;
            }

            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                foreach (var (name, isIt) in watched)
                {
                    // Templates are objects in the world too; without this check a prefab that was
                    // loaded but never spawned would count as seen.
                    if (o.IsAlive && !o.IsTemplate && isIt(o))
                    {
                        seen.Add(name);
                    }
                }
            }
        }

        return (hashes, seen);
    }

    /// <summary>
    /// Pairs the type's name, which later appears in the "missing" message, with a test for that
    /// component on an object.
    /// </summary>
    private static (string, Func<SceneObject, bool>) Has<T>()
        where T : class => (typeof(T).Name, o => o.GetComponent<T>() != null);

    /// <summary>
    /// The minion is matched by id and variation because its component type alone would not tell it
    /// from another enemy. Variation 4 is also what the plant's own minion test expects.
    /// </summary>
    private static readonly (string, Func<SceneObject, bool>)[] PlantParts =
    [
        Has<enemy_boss_plant>(), Has<enemy_boss_plant_arm>(), Has<enemy_boss_plant_bud>(), Has<Enemy_200200_Shot>(),
        ("minion", o => o.GetComponent<BaseEnemy>() is { master_id: 100100, variation: 4 }),
    ];

    [Fact]
    public void Quest_ten_the_plant_boss_fires_seeds_and_summons_its_minions_and_repeats_under_one_seed()
    {
        (List<ulong> Hashes, HashSet<string> Seen) first;
        using (Log.AddSink((_, m) => _logs.Add(m)))
        {
            first = Run("single_quest75010", 3000, 1, PlantParts);
        }

        var missing = PlantParts.Select(p => p.Item1).Except(first.Seen).ToList();
        Assert.True(missing.Count == 0, "missing " + string.Join(",", missing));
        // These phrases mark pieces that were skipped or left unconnected with just a log line,
        // which the run would otherwise survive unnoticed.
        Assert.DoesNotContain(_logs, l => l.Contains("is NULL", StringComparison.Ordinal) || l.Contains("lacks", StringComparison.Ordinal) || l.Contains("no unit", StringComparison.Ordinal));
        // The repeat passes no watch list. Equal hashes therefore also show that scanning the
        // world did not disturb the battle.
        var again = Run("single_quest75010", 3000, 1, []);
        Assert.Equal(first.Hashes, again.Hashes);
    }

    private static readonly (string, Func<SceneObject, bool>)[] GolemParts =
    [
        Has<enemy_boss_snow_golem>(), Has<enemy_boss_snow_golem_core>(), Has<enemy_boss_snow_golem_head>(), Has<enemy_boss_snow_golem_weapon>(),
        Has<Enemy_200400_iceball>(), Has<Enemy_200400_chain>(), Has<enemy_boss_snow_golem_hummer_effect>(), Has<effect_snow_golem_freeze>(),
    ];

    [Fact]
    public void Quest_eleven_the_snow_golem_swings_its_iceball_breathes_its_mist_and_5400_frames_repeat_under_one_seed()
    {
        (List<ulong> Hashes, HashSet<string> Seen) first;
        using (Log.AddSink((_, m) => _logs.Add(m)))
        {
            first = Run("single_quest75011", 5400, 1, GolemParts);
        }

        var missing = GolemParts.Select(p => p.Item1).Except(first.Seen).ToList();
        Assert.True(missing.Count == 0, "missing " + string.Join(",", missing));
        Assert.DoesNotContain(_logs, l => l.Contains("is missing", StringComparison.Ordinal) || l.Contains("lacks", StringComparison.Ordinal) || l.Contains("no unit", StringComparison.Ordinal));
        var again = Run("single_quest75011", 5400, 1, []);
        Assert.Equal(first.Hashes, again.Hashes);
    }

    /// <summary>
    /// The predicate given to RunUntil does the recording as well as the stopping. It must note
    /// height and motion before it returns, so that the last frame is included, and the 600 limit
    /// turns a swing that never ends into a failure.
    /// </summary>
    [Fact]
    public void Quest_eleven_the_snow_golem_starts_on_the_ground_and_its_first_swing_plays_no_landing()
    {
        UseContentParty();
        var battle = Start(BattleRecords.Load("single_quest75011"), 1);
        enemy_boss_snow_golem? golem = null;
        var motions = new HashSet<string>(StringComparer.Ordinal);
        var highest = float.MinValue;
        Assert.True(battle.RunUntil(() =>
        {
            // The golem is looked up until a live one exists and then kept, so later frames follow
            // the same object.
            golem ??= EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<enemy_boss_snow_golem>()).FirstOrDefault(g => g != null);
            if (golem == null)
            {
                return false;
            }

            // The highest point is tracked, not the last one, because a golem that started in the
            // air would already be back on the floor by the end of the swing.
            highest = MathF.Max(highest, golem.Transform.Position.Y);
            motions.Add(golem.motion_name);
            return golem.mot_no == enemy_boss_snow_golem.SNOWGOLEM_MOTION_NUM.ATTACK1_AFTER;
        }, 600), "the golem never came to the end of its first swing");

        // The field's floor is at height 0: the golem never stood above it, so it never fell and landed.
        Assert.InRange(highest, -0.01f, 0.01f);
        Assert.DoesNotContain("fallover_2", motions);
    }

    /// <summary>
    /// The boss and its avatars share one component type, so isAvatar has to separate them;
    /// watching the type alone would pass without a split.
    /// </summary>
    private static readonly (string, Func<SceneObject, bool>)[] OrochiParts =
    [
        ("orochi", o => o.GetComponent<enemy_boss_orochi>() is { isAvatar: false }), ("avatar", o => o.GetComponent<enemy_boss_orochi>() is { isAvatar: true }),
        Has<Enemy_200500_shuriken>(),
    ];

    [Fact]
    public void Quest_twelve_the_orochi_throws_shurikens_and_splits_into_avatars_and_repeats_under_one_seed()
    {
        (List<ulong> Hashes, HashSet<string> Seen) first;
        using (Log.AddSink((_, m) => _logs.Add(m)))
        {
            first = Run("single_quest75012", 3000, 1, OrochiParts);
        }

        var missing = OrochiParts.Select(p => p.Item1).Except(first.Seen).ToList();
        Assert.True(missing.Count == 0, "missing " + string.Join(",", missing));
        Assert.DoesNotContain(_logs, l => l.Contains("is missing", StringComparison.Ordinal) || l.Contains("lacks", StringComparison.Ordinal) || l.Contains("ATTACK2", StringComparison.Ordinal));
        // Both runs use seed 1, so a differing hash means that something outside the seed reached
        // the battle state.
        var again = Run("single_quest75012", 3000, 1, []);
        Assert.Equal(first.Hashes, again.Hashes);
    }
}
