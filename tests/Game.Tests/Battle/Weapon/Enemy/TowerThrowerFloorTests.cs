using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Weapon.Enemy;

/// <summary>
/// Tower 2's first floors: each brings a thrower whose throw is one of the enemy shuriken kinds or
/// of the flying-weapon variants, and the throw flies as its kind does.
/// </summary>
public sealed class TowerThrowerFloorTests : BattleTestBase
{
    public TowerThrowerFloorTests()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
    }

    private HeadlessBattle StartFloor(int floor, uint seed)
    {
        var record = BattleRecords.Load(BattleRecords.Tower);
        record.SelectTowerId = 2;
        record.SelectTowerFloorIndex = floor - 1;
        record.SelectStage = sceneGame.NextTowerStage(2, floor - 1);
        return Start(record, seed);
    }

    private static T? Live<T>() where T : Component =>
        EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);

    private static void Steps(HeadlessBattle battle, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            battle.Step();
        }
    }

    private BaseEnemy? Thrower() =>
        Scene.enemy_manager!.GetEnemyList().Select(o => o?.GetComponent<BaseEnemy>()).FirstOrDefault(e => e is { Object.ActiveInHierarchy: true });

    [Theory]
    [InlineData(1, 75108)]
    [InlineData(2, 75109)]
    [InlineData(3, 75110)]
    [InlineData(4, 75111)]
    [InlineData(5, 75112)]
    [InlineData(6, 75113)]
    [InlineData(7, 75114)]
    public void Every_floor_brings_its_thrower(int floor, int masterId)
    {
        var battle = StartFloor(floor, 1);
        Assert.True(battle.RunUntil(() => Thrower() != null, 900), "the floor's thrower never came");
        Assert.Equal(masterId, Thrower()!.master_id);
    }

    [Fact]
    public void The_plain_shuriken_flies_straight_at_the_throw_height()
    {
        var battle = StartFloor(1, 1);
        Assert.True(battle.RunUntil(() => Live<enemy_shuriken>() != null, 2400), "no shuriken was thrown");
        var s = Live<enemy_shuriken>()!;
        Assert.NotNull(s.user);
        var start = s.Transform.Position;
        Steps(battle, 5);
        Assert.True(s.Object.IsAlive && !s.is_hit && !s.is_stuck_start_flag, "the shuriken did not fly five frames");
        var now = s.Transform.Position;
        Assert.True(MathF.Abs(now.X - start.X) > 0.5f, "the shuriken did not move sideways: " + start + " then " + now);
        Assert.Equal(start.Y, now.Y, 3);
    }

    [Fact]
    public void The_warp_shuriken_puts_its_thrower_just_behind_it_when_it_goes()
    {
        var battle = StartFloor(2, 1);
        Assert.True(battle.RunUntil(() => Live<warp_syuriken>() != null, 2400), "no warp shuriken was thrown");
        var s = Live<warp_syuriken>()!;
        Steps(battle, 1);
        Assert.True(s.user_obj != null, "the warp shuriken does not know its thrower");
        var thrower = s.user_obj;
        var last = s.Transform.Position;
        var dir = s.warp_dir;
        Assert.True(battle.RunUntil(() =>
        {
            if (s.Object.IsAlive)
            {
                last = s.Transform.Position;
                dir = s.warp_dir;
            }

            return !s.Object.IsAlive;
        }, 300), "the warp shuriken never went");
        var back = dir == Unit.DIRECTION.RIGHT ? -1f : 1f;
        Assert.Equal(last.X + back, thrower.Transform.Position.X, 1);
    }

    [Fact]
    public void The_spiral_shuriken_turns_its_flight_while_it_speeds_up()
    {
        var battle = StartFloor(3, 1);
        Assert.True(battle.RunUntil(() => Live<Enemy_200500_shuriken2>() != null, 2400), "no spiral shuriken was thrown");
        var s = Live<Enemy_200500_shuriken2>()!;
        Steps(battle, 1);
        var v0 = s.velocity;
        Steps(battle, 6);
        Assert.True(s.Object.IsAlive, "the spiral shuriken went before it could turn");
        var v1 = s.velocity;
        var turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v0), Vector3.Normalize(v1)), -1f, 1f));
        Assert.True(turn > 0.3f, "the flight did not turn: " + v0 + " then " + v1);
        Assert.True(v1.Length() > v0.Length(), "the shuriken did not speed up: " + v0 + " then " + v1);
    }

    [Fact]
    public void The_curved_shot_starts_slow_and_ends_fast()
    {
        var battle = StartFloor(4, 1);
        Assert.True(battle.RunUntil(() => Live<air_weapon_graph_speed>() != null, 2400), "no curved shot was fired");
        var s = Live<air_weapon_graph_speed>()!;
        Steps(battle, 1);
        float Stride()
        {
            var before = s.Transform.Position;
            Steps(battle, 1);
            return Vector3.Distance(before, s.Transform.Position);
        }

        var early = Stride();
        Steps(battle, 25);
        Assert.True(s.Object.IsAlive && !s.IsHitBack, "the curved shot went before its fast part");
        var late = Stride();
        Assert.True(late > early * 3f, "the shot did not speed up along its curve: " + early + " then " + late);
    }

    [Fact]
    public void The_volley_launcher_fires_its_three_shots_at_their_angles_and_goes()
    {
        var battle = StartFloor(5, 1);
        Assert.True(battle.RunUntil(() => Live<create_air_weapons>() != null, 2400), "no volley launcher was thrown");
        var launcher = Live<create_air_weapons>()!;
        var shots = new HashSet<throw_weapon>();
        Assert.True(battle.RunUntil(() =>
        {
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                if (o.IsAlive && !o.IsTemplate && o.Name.StartsWith("volley_shot", StringComparison.Ordinal) && o.GetComponent<throw_weapon>() is { } w)
                {
                    shots.Add(w);
                }
            }

            return !launcher.Object.IsAlive;
        }, 300), "the launcher never went");
        Assert.Equal(3, shots.Count);
        Assert.Equal([-15f, 0f, 15f], shots.Select(w => w.attack_param.throw_angle).Order());
        Assert.All(shots, w => Assert.Equal(8f, w.attack_param.throw_speed));
    }

    [Fact]
    public void The_wave_shot_swings_to_both_sides_of_its_line()
    {
        var battle = StartFloor(6, 1);
        Assert.True(battle.RunUntil(() => Live<throw_weapon_updown>() != null, 2400), "no wave shot was fired");
        var s = Live<throw_weapon_updown>()!;
        Steps(battle, 1);
        float above = 0f, below = 0f;
        for (var f = 0; f < 45 && s.Object.IsAlive && !s.is_hit; f++)
        {
            var off = s.Transform.Position.Y - s.orgPos.Y;
            above = MathF.Max(above, off);
            below = MathF.Min(below, off);
            battle.Step();
        }

        Assert.True(above > 0.4f && below < -0.4f, "the shot did not swing across its line: " + below + " to " + above);
    }

    [Fact]
    public void The_bounce_shot_turns_harmless_on_the_stage_and_goes_soon_after()
    {
        var battle = StartFloor(7, 1);
        throw_weapon_deadbound? bounced = null;
        Assert.True(battle.RunUntil(() =>
        {
            bounced = EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate)
                .Select(o => o.GetComponent<throw_weapon_deadbound>()).FirstOrDefault(w => w is { isDeadBoundStart: true });
            return bounced != null;
        }, 2400), "no bounce shot reached the stage");
        Assert.NotEqual("ATTACK", bounced!.Object.Tag);
        Assert.True(battle.RunUntil(() => !bounced.Object.IsAlive, 60), "the bouncing piece stayed");
    }

    [Fact]
    public void A_floor_repeats_under_one_seed()
    {
        static List<ulong> Run(TowerThrowerFloorTests t, uint seed)
        {
            var battle = t.StartFloor(2, seed);
            var hashes = new List<ulong>();
            for (var f = 0; f < 600; f++)
            {
                battle.Step();
                hashes.Add(battle.StateHash());
            }

            return hashes;
        }

        Assert.Equal(Run(this, 1), Run(this, 1));
    }
}
