using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>
/// Character 2 awakened calls the wind god in quest 1: the god hands its row, its user and its hit
/// settings to the blast it carries, which strikes the enemies ahead; the figure freezes in the
/// summoner's hit stops, and the god goes when the summoner is struck or its time is up.
/// </summary>
public sealed class WindGodContentTests : BattleTestBase
{
    private static IEnumerable<T> Live<T>() where T : Component =>
        Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<T>()).OfType<T>();

    /// <summary>Quest 1 with character 2 awakened leading, its gauge full, calling the god at frame 90.</summary>
    private (HeadlessBattle Battle, Unit Leader) CallingTheGod()
    {
        UseContentParty();
        AwakenedLeader.Put(2, "awakened-wind");
        var battle = Start(BattleRecords.SingleQuest1, 1, AwakenedLeader.Script("wind", ["90 skill3", "91 -"]));
        var leader = battle.Scene.getUnit(0, battle.Scene.myRegId)!;
        Assert.Equal(2, leader.getUnitData()?.master_id);
        leader.common.status.skill_point = 100f; // the gauge full: the call costs points
        return (battle, leader);
    }

    [Fact]
    public void The_wind_gods_blast_is_drawn_over_its_whole_area_while_the_god_is_there()
    {
        var (battle, _) = CallingTheGod();
        god_wind? god = null;
        Assert.True(battle.RunUntil(() => (god = Live<god_wind>().FirstOrDefault(g => g.user != null && g.child_effect_attack != null)) != null, 300), "the wind god never came");
        battle.Step();
        var blast = god!.child_effect_attack!;
        var area = blast.GetComponent<Engine.Physics.SphereCollider>()!;
        var centre = blast.Transform.TransformPoint(area.Center);
        var radius = Vector3.Distance(centre, blast.Transform.TransformPoint(area.Center + new Vector3(area.Radius, 0f, 0f)));
        var looks = blast.GetComponentsInChildren<Engine.View.PrimitiveRenderer>(true).Where(r => r.Enabled && r.Object.ActiveInHierarchy).ToList();
        Assert.True(looks.Count > 0, "nothing of the blast is drawn");

        // The widest look spans the area along the way the gust blows, about its centre.
        var (left, right) = looks.Select(r => (r.Transform.TransformPoint(new Vector3(-r.Size.X / 2f, 0f, 0f)), r.Transform.TransformPoint(new Vector3(r.Size.X / 2f, 0f, 0f))))
            .MaxBy(e => Vector3.Distance(e.Item1, e.Item2));
        Assert.InRange(Vector3.Distance(left, right), 1.8f * radius, 2.2f * radius);
        Assert.True(Vector3.Distance((left + right) / 2f, centre) < 0.2f * radius, $"the gust is drawn about {(left + right) / 2f}, the area is about {centre}");
    }

    [Fact]
    public void The_wind_god_hands_its_row_to_its_blast_freezes_in_hit_stop_and_goes_when_its_summoner_is_struck_or_its_time_is_up()
    {
        var (battle, leader) = CallingTheGod();

        god_wind? god = null;
        effect_attack? blast = null;
        int made = -1, gone = -1;
        var struckWhenGone = false;
        var running = 0; // frames of its life outside its summoner's hit stops
        bool frozeInHitStop = false, movedOtherwise = false, ranInHitStop = false;
        var lives = new Dictionary<BaseEnemy, float>();
        var wounded = false;
        for (var f = 0; f < 400 && gone < 0; f++)
        {
            var struck = leader.common.action is Unit.ACTION_STATE.DAMAGE or Unit.ACTION_STATE.BUBBLE_DAMAGE or Unit.ACTION_STATE.DEAD;
            battle.Step();
            if (god == null && Live<god_wind>().FirstOrDefault(g => g.user != null) is { } g0)
            {
                (god, made) = (g0, f);
            }

            if (god == null)
            {
                continue;
            }

            if (!god.Object.IsAlive)
            {
                (gone, struckWhenGone) = (f, struck || leader.common.action is Unit.ACTION_STATE.DAMAGE or Unit.ACTION_STATE.BUBBLE_DAMAGE or Unit.ACTION_STATE.DEAD);
                break;
            }

            running += leader.common.isHitStop ? 0 : 1;
            blast ??= god.child_effect_attack;
            var figure = god.anime_data;
            if (figure != null && f > made + 1)
            {
                frozeInHitStop |= leader.common.isHitStop && figure.Speed == 0f;
                ranInHitStop |= leader.common.isHitStop && figure.Speed != 0f;
                movedOtherwise |= !leader.common.isHitStop && figure.Speed == 1f;
            }

            foreach (var e in Live<BaseEnemy>().Where(e => e.isEnemy))
            {
                wounded |= lives.TryGetValue(e, out var before) && e.common.status.life < before && blast != null
                    && Math.Abs(e.Transform.Position.X - blast.Transform.Position.X) < 2.5f;
                lives[e] = e.common.status.life;
            }
        }

        Assert.NotNull(god);
        Assert.Same(leader, god.user);
        Assert.NotNull(blast);
        Assert.NotSame(god, blast);
        Assert.Same(leader, blast.user);
        Assert.Equal(7977, blast.attack_param?.id);
        Assert.Equal((god.is_hit_stop, god.hit_update, god.collDelay), (blast.is_hit_stop, blast.hit_update, blast.collDelay));
        Assert.True(blast.duration > 9000f, $"the blast's life {blast.duration} is not the carrier's practically endless one");
        Assert.True(wounded, "the blast struck no enemy");
        Assert.True(movedOtherwise, "the figure never moved");
        Assert.False(ranInHitStop, "the figure moved on in a hit stop of its summoner");
        Assert.True(frozeInHitStop, "no hit stop of its summoner froze the figure");
        // Gone at its time (2.5 s, the hit stops not counted), or earlier in the frame its summoner was struck.
        Assert.True(gone > 0, "the wind god never went");
        Assert.True(struckWhenGone || Math.Abs(running - 75) <= 3, $"the wind god went after {running} running frames with its summoner unhurt");
    }
}
