using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>Quest 16 (quest id 75016) from its timeline: every new kind appears, the leader raises the sand-man, the quest clears and the run repeats, no enemy that walks, hops or throws hangs in the air; its spawn points stand clear of the field's walls.</summary>
public sealed class Quest16Tests : BattleTestBase
{
    private static readonly Type[] Kinds =
    [
        typeof(enemy_slime_new), typeof(enemy_element), typeof(element_linker), typeof(enemy_sandman), typeof(enemy_jump_new), typeof(enemy_jump),
        typeof(enemy_dead_bomb), typeof(enemy_bubble), typeof(enemy_escape), typeof(enemy_mimic), typeof(enemy_bomber), typeof(enemy_bomber_new),
        typeof(BaseBomb),
    ];

    /// <summary>The quest's time limit, 180 s: the battle ends by then at the latest.</summary>
    private const int Frames = 5400;

    /// <summary>The left face of the field's right wall column; the party fights left of it.</summary>
    private const float ColumnFace = 11f;

    /// <summary>Three seconds: no knock-up or leap keeps one of those enemies off the floor that long.</summary>
    private const int AirFrames = 90;

    private (List<ulong> Hashes, HashSet<Type> Seen, bool Cleared, string? Astray, string? Hanging) Run(uint seed, List<string>? logs = null)
    {
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest16.txt"));
        var script = BattleInputFile.Parse(timeline, "quest16.txt", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        using var sink = logs == null ? null : Log.AddSink((_, m) => logs.Add(m));
        var battle = Start(BattleRecords.Load("single_quest75016"), seed, script);
        var hashes = new List<ulong>();
        var seen = new HashSet<Type>();
        string? astray = null;
        string? hanging = null;
        var airborne = new Dictionary<Unit, int>();
        for (var f = 0; f < Frames && !battle.IsOver; f++)
        {
            battle.Step();
            hashes.Add(battle.StateHash());
            for (var i = 0; i < 3 && astray == null; i++)
            {
                // A member on the field stands on the floor, left of the column (not pushed behind it or into the ground).
                if (battle.Scene.getUnit(i, battle.Scene.myRegId) is { Object.ActiveInHierarchy: true } u && u.getActionState() is not (Unit.ACTION_STATE.START or Unit.ACTION_STATE.DEAD)
                    && (u.Transform.Position.X > ColumnFace || u.Transform.Position.Y < -0.3f))
                {
                    astray = $"{u.Object.Name} at {u.Transform.Position} in frame {f}";
                }
            }

            // A thrower, walker, hopper or mimic off the floor comes down: its own gravity brings it back
            // (with a gravity of 0 the slimes, hoppers, walking bombs and mimics stayed in the air state at
            // the floor's height, so a mimic never thought of charging).
            foreach (var o in Engine.Loop.EngineHost.RequireCurrent().World.Objects)
            {
                if (hanging != null || !o.IsAlive || o.IsTemplate || !o.ActiveInHierarchy || o.GetComponent<BaseEnemy>() is not { } t || t is not (enemy_bomber or enemy_bomber_new or enemy_slime_new or enemy_jump_new or enemy_dead_bomb or enemy_mimic))
                {
                    continue;
                }

                var air = !t.common.isGround && t.getActionState() is not (Unit.ACTION_STATE.START or Unit.ACTION_STATE.DEAD) ? airborne.GetValueOrDefault(t) + 1 : 0;
                airborne[t] = air;
                if (air > AirFrames)
                {
                    hanging = $"{o.Name} ({t.GetType().Name}) off the floor since frame {f - air + 1} at {t.Transform.Position} in {t.getActionState()}";
                }
            }

            if (f % 5 != 0)
            {
                continue;
            }

            AddSeenTypes(seen, Kinds);
        }

        return (hashes, seen, battle.Scene.isGameClear, astray, hanging);
    }

    [Fact]
    public void The_quest_sixteen_timeline_brings_every_kind_clears_and_repeats_under_one_seed_but_not_another()
    {
        var logs = new List<string>();
        var first = Run(1, logs);
        Assert.True(first.Cleared, "the timeline no longer clears the quest under seed 1");
        Assert.Null(first.Astray);
        Assert.Null(first.Hanging);
        Assert.Empty(Kinds.Except(first.Seen).Select(t => t.Name));
        Assert.DoesNotContain(logs, l => l.Contains("unknown script", StringComparison.Ordinal) || l.Contains("lacks", StringComparison.Ordinal)
            || l.Contains("element_linker is missing", StringComparison.Ordinal));
        var again = Run(1);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = Run(2);
        Assert.NotEqual(first.Hashes, other.Hashes);
        Assert.True(other.Cleared, "the timeline no longer clears the quest under seed 2");
        Assert.Null(other.Astray);
        Assert.Null(other.Hanging);
    }

    [Fact]
    public void A_thrower_knocked_up_against_the_areas_top_falls_back_to_the_floor()
    {
        // The first model knocked to the top edge (y 30) hung there in its fall pose, its upward speed kept.
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest16.txt"));
        var script = BattleInputFile.Parse(timeline, "quest16.txt", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        var battle = Start(BattleRecords.Load("single_quest75016"), 2, script);
        enemy_bomber? thrower = null;
        for (var f = 0; f < Frames && thrower == null; f++)
        {
            battle.Step();
            thrower = Engine.Loop.EngineHost.RequireCurrent().World.Objects
                .Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy)
                .Select(o => o.GetComponent<enemy_bomber>())
                .FirstOrDefault(b => b is { common.isGround: true } && b.getActionState() is not Unit.ACTION_STATE.START);
        }

        Assert.NotNull(thrower);
        thrower.Transform.Position = thrower.Transform.Position with { Y = 29.9f };
        thrower.setVelocity(new System.Numerics.Vector3(0f, 12f, 0f), true);
        thrower.setActionState(Unit.ACTION_STATE.DAMAGE);
        thrower.changeMotion("damage_knockback_air");
        var landed = -1;
        for (var f = 0; f < AirFrames && landed < 0; f++)
        {
            battle.Step();
            landed = thrower.common.isGround ? f : -1;
        }

        Assert.True(landed >= 0, $"still off the floor at {thrower.Transform.Position} in {thrower.getActionState()}, speed {thrower.common.velocity}");
        Assert.True(thrower.Transform.Position.Y < 0.1f, $"grounded at {thrower.Transform.Position}");
    }

    [Fact]
    public void Every_spawn_point_stands_clear_of_the_fields_walls()
    {
        // An enemy made inside a wall is pushed out on either side: one spawned in the right column of
        // quest 1's field came out behind it, where the party could not reach it.
        const float Reach = 0.5f; // a body's radius and a little more
        var content = Game.Tests.Master.Repo.Content;
        using var stage = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "bundles", "stage_default", "stages", "questdata", "stage_quest", "Map000000001", "stage_001.json")));
        using var wave = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "bundles", "stage_default", "wave_object", "wobject_000075016_01.json")));
        var walls = stage.RootElement.GetProperty("colliders").EnumerateArray()
            .Where(c => !(c.TryGetProperty("oneWay", out var oneWay) && oneWay.GetBoolean()) && c.GetProperty("center")[1].GetSingle() - c.GetProperty("size")[1].GetSingle() / 2f > -0.5f)
            .Select(c => (Name: c.GetProperty("name").GetString(), X: c.GetProperty("center")[0].GetSingle(), Half: c.GetProperty("size")[0].GetSingle() / 2f))
            .ToList();
        Assert.NotEmpty(walls); // the right column
        var spawns = wave.RootElement.GetProperty("children")[0].GetProperty("children").EnumerateArray()
            .Select(s => (Name: s.GetProperty("name").GetString(), X: s.GetProperty("position")[0].GetSingle())).ToList();
        Assert.NotEmpty(spawns); // the wave's spawners were read
        var inside = spawns.SelectMany(s => walls.Where(w => MathF.Abs(s.X - w.X) < w.Half + Reach).Select(w => s.Name + " in " + w.Name));
        Assert.Empty(inside);
    }
}
