using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>
/// Character 3 awakened has the ninja arts in quest 1: the shuriken storm throws one spinning star
/// per tap at the nearest enemy once its first second is over, and the rest straight when its time
/// runs out; the fire flight launches the ninja ahead wrapped in fire when its aiming time runs out.
/// </summary>
public sealed class NinjaArtsContentTests : BattleTestBase
{
    /// <summary>Quest 1 with character 3, awakened, in the lead, using <paramref name="skill"/> at frame 90, then the taps of <paramref name="taps"/>.</summary>
    private HeadlessBattle StartAwakened(string skill, params int[] taps)
    {
        UseContentParty();
        AwakenedLeader.Put(3, "awakened-ninja");
        var lines = new List<string> { $"90 {skill}", "91 -" };
        lines.AddRange(taps.SelectMany(t => (string[])[$"{t} tap", $"{t + 1} -"]));
        var script = AwakenedLeader.Script(skill, lines);
        var battle = Start(BattleRecords.SingleQuest1, 1, script);
        var leader = Leader(battle);
        Assert.Equal(3, leader.getUnitData()?.master_id);
        leader.common.status.skill_point = 100f; // the gauge full: both arts cost points
        return battle;
    }

    private static Unit Leader(HeadlessBattle battle) => battle.Scene.getUnit(0, battle.Scene.myRegId) ?? throw new InvalidOperationException("no leader");

    private static IEnumerable<T> Live<T>() where T : Component =>
        Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<T>()).OfType<T>();

    [Fact]
    public void The_shuriken_storm_ignores_a_tap_in_its_first_second_throws_one_star_per_tap_at_the_nearest_enemy_and_the_rest_at_its_end()
    {
        // A tap half a second in, and one two seconds in. The soldiers walk up together and would
        // knock the leader out of its five seconds; the stage's invincibility keeps it in them.
        var battle = StartAwakened("skill2", 105, 150);
        battle.Scene.PlayerInvincible = true;
        var leader = Leader(battle);
        shuriken_skill3? storm = null;
        Quaternion? spin = null;
        var spun = false;
        var thrownAt = new Dictionary<air_weapon, int>();
        var made = -1;
        var countAfterEarlyTap = -1;
        (air_weapon Star, Vector3 Velocity, Vector3 ToEnemy)? aimed = null;
        for (var f = 0; f < 400 && (storm == null || storm.Object.IsAlive || leader.common.action == Unit.ACTION_STATE.SKILL); f++)
        {
            battle.Step();
            if (storm == null && Live<shuriken_skill3>().FirstOrDefault(s => s.user != null && s.weapon_obj.Length > 0) is { } ring)
            {
                (storm, made) = (ring, f);
            }

            if (storm == null)
            {
                continue;
            }

            if (storm.Object.IsAlive)
            {
                spun |= spin is { } q && q != storm.weapon_obj[0].Transform.LocalRotation;
                spin = storm.weapon_obj[0].Transform.LocalRotation;
            }

            countAfterEarlyTap = f == made + 20 ? storm.weapon_current : countAfterEarlyTap;
            foreach (var w in Live<air_weapon>().Where(w => w.user == leader && w.Object.Name.StartsWith("ninja_star", StringComparison.Ordinal)))
            {
                if (thrownAt.TryAdd(w, f) && thrownAt.Count == 1
                    && Live<BaseEnemy>().Where(e => e.isEnemy).MinBy(e => Vector3.Distance(e.Transform.Position, w.Transform.Position)) is { } nearest)
                {
                    aimed = (w, w.getVelocity(), Vector3.Normalize(nearest.Transform.Position - w.Transform.Position));
                }
            }
        }

        Assert.NotNull(storm);
        Assert.Same(leader, storm.user);
        Assert.Equal(4, storm.weapon_num);
        Assert.True(spun, "the stars did not spin");
        Assert.Equal(0, countAfterEarlyTap);

        // The tap two seconds in throws the first star, at the enemy, at the row's speed.
        var first = thrownAt.MinBy(t => t.Value);
        Assert.InRange(first.Value - made, 57, 63);
        Assert.NotNull(aimed);
        Assert.True(Vector3.Dot(Vector3.Normalize(aimed.Value.Velocity), aimed.Value.ToEnemy) > 0.8f, $"the star flew {aimed.Value.Velocity}, not at the enemy ({aimed.Value.ToEnemy})");
        Assert.Equal(14f, aimed.Value.Velocity.Length(), 2);

        // No more taps: when its five seconds run out the three left fly off at once and the skill ends.
        Assert.Equal(4, thrownAt.Count);
        var lastThrows = thrownAt.Values.Where(v => v > first.Value).Distinct().ToList();
        Assert.Single(lastThrows);
        Assert.InRange(lastThrows[0] - made, 145, 155); // five seconds after the ring came
        Assert.False(storm.Object.IsAlive);
        Assert.Equal(1, leader.option_param); // the throw count of the taps; the last throws leave it
        Assert.NotEqual(Unit.ACTION_STATE.SKILL, leader.common.action);
    }

    [Fact]
    public void The_fire_flight_untapped_launches_the_ninja_ahead_in_fire_when_its_aiming_time_runs_out()
    {
        var battle = StartAwakened("skill3");
        var leader = Leader(battle);
        unit0038_skill2? aim = null;
        int made = -1, launched = -1, gone = -1;
        float xAtLaunch = 0f, farthest = 0f;
        var fireball = false;
        for (var f = 0; f < 400 && gone < 0; f++)
        {
            battle.Step();
            if (aim == null && Live<unit0038_skill2>().FirstOrDefault(a => a.user != null) is { } a0)
            {
                (aim, made) = (a0, f);
                Assert.Same(leader, a0.user);
            }

            if (aim == null)
            {
                continue;
            }

            if (f == made + 10)
            {
                Assert.False(aim.rotater!.ActiveSelf); // the arrow is hidden while it turns
            }

            if (launched < 0 && aim.destroy_count > 0f)
            {
                (launched, xAtLaunch) = (f, leader.Transform.Position.X);
                Assert.True(aim.rotater!.ActiveSelf);
                Assert.Null(aim.Transform.Parent);
            }

            if (launched >= 0)
            {
                farthest = Math.Max(farthest, leader.Transform.Position.X - xAtLaunch);
                fireball |= Engine.Loop.EngineHost.RequireCurrent().World.Objects.Any(o => o.IsAlive && !o.IsTemplate && o.Name == unit0038_skill2.Fireball && o.Transform.Parent?.Object == leader.Object);
            }

            gone = aim.Object.IsAlive ? -1 : f;
        }

        Assert.NotNull(aim);
        Assert.InRange(launched - made, 85, 95); // its 3 s of aiming
        Assert.True(farthest > 1.5f, $"the launch carried the ninja only {farthest} ahead");
        Assert.True(fireball, "the ninja flew without its fire");
        Assert.InRange(gone - launched, 28, 33); // a second after the launch
    }
}
