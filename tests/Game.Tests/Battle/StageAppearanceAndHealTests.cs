/*
 * Tests which stage entry points count as free for a fighter, and which fighters a party heal
 * reaches. Begin starts a battle, waits for the stage, looks up the two registries and rebuilds
 * the jump graph with the given points. Fighter then adds a unit to one of those registries, so
 * Begin must have run before it. The position queries and heals work on these registries, which
 * makes floor, distance, team, activity and layer the inputs that matter.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>Free appearance points for entering fighters, and the registries' party heals.</summary>
public sealed class StageAppearanceAndHealTests : BattleTestBase
{
    private playerManager _players = null!;
    private enemyManager _enemies = null!;

    private void Begin(params (float X, string Floor)[] points)
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        // The points are attached to the stage object, so the stage must have finished loading
        // within the step limit before going on.
        Assert.True(Battle.RunUntil(() => Scene.stage?.StageObj != null, 30));
        _players = SceneObject.Find("playerManager")!.GetComponent<playerManager>()!;
        _enemies = SceneObject.Find("enemyManager")!.GetComponent<enemyManager>()!;
        var graph = SceneObject.Find("jumpConnectManager") ?? new SceneObject("jumpConnectManager");
        if (graph.GetComponent<jumpConnectManager>() == null)
        {
            graph.AddComponent<jumpConnectManager>();
        }

        foreach (var (x, floor) in points)
        {
            var o = new SceneObject("app_" + x, Scene.stage!.StageObj!.Transform);
            o.Transform.Position = new Vector3(x, 0f, 0f);
            var c = o.AddComponent<jumpConnecter>();
            (c.baseGround, c.app_flag) = (floor, true);
        }

        // The graph collects the stage's points again, as a stage load does.
        graph.GetComponent<jumpConnectManager>()!.init(Scene.stage!.StageObj!.Name);
    }

    private static Unit Fighter(baseManager registry, string name, float x, string floor, int team = 0, bool active = true)
    {
        var o = new SceneObject(name);
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        unit.common = common;
        common.team_no = (DvNet.DvNetGameTeamColor)team;
        common.isActivePlayer = active;
        unit.floorName = floor;
        o.Transform.Position = new Vector3(x, 0f, 0f);
        // Registration comes last, once team, activity, floor and position are all set.
        registry.addObject(o);
        return unit;
    }

    [Fact]
    public void A_fighter_under_five_away_on_a_points_floor_takes_it_one_on_another_floor_or_five_away_does_not()
    {
        Begin((0f, "ground"), (20f, "ground"));
        // The point at 0 is taken, being 4.9 away on the same floor. The point at 20 stays free:
        // one fighter is on another floor, one is exactly 5 away, and one is inactive although it
        // stands right on it.
        Fighter(_players, "near", 4.9f, "ground");
        Fighter(_players, "other_floor", 20f, "plate");
        Fighter(_players, "five_away", 25f, "ground");
        Fighter(_players, "bench", 20f, "ground", active: false);
        // The query is repeated, so that a choice that varies between calls would show up.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(new Vector3(20f, 0f, 0f), _players.getBattleSpacePosition());
        }

        Fighter(_players, "on_it", 20f, "ground");
        Assert.Equal(Vector3.Zero, _players.getBattleSpacePosition());
    }

    [Fact]
    public void The_tower_entry_point_avoids_enemies_and_is_the_origin_when_every_point_is_taken()
    {
        Begin((-5f, "ground"), (5f, "ground"));
        // The enemy at -4 is 1 away from the point at -5 and blocks it; the one at 6 then blocks
        // the point at 5. Neither point lies at the origin, so the last result is the fallback for
        // a full stage.
        Fighter(_enemies, "e1", -4f, "ground", team: 1);
        Assert.Equal(new Vector3(5f, 0f, 0f), _enemies.getTowerSpacePosition());
        Fighter(_enemies, "e2", 6f, "ground", team: 1);
        Assert.Equal(Vector3.Zero, _enemies.getTowerSpacePosition());
    }

    [Fact]
    public void Party_heals_reach_the_visible_fighters_of_the_team_or_of_every_team_and_cap_at_full_life()
    {
        Begin();
        var a = Fighter(_players, "a", 0f, "ground");
        var b = Fighter(_players, "b", 1f, "ground", team: 1);
        var hidden = Fighter(_players, "hidden", 2f, "ground");
        hidden.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        foreach (var u in new[] { a, b, hidden })
        {
            (u.common.status.life, u.common.status.life_max) = (50, 100);
        }

        // The team heal lifts a from 50 to 80 and skips b, which is on team 1, as well as the
        // fighter on the HIDE layer.
        _players.getRecoveryTeam(a, 30);
        Assert.Equal((80, 50, 50), (a.common.status.life, b.common.status.life, hidden.common.status.life));

        // Healing all teams would bring a to 110, so it stops at life_max 100, while b goes from
        // 50 to 80.
        _players.getRecoveryAll(a, 30);
        Assert.Equal((100, 80, 50), (a.common.status.life, b.common.status.life, hidden.common.status.life));

        // A direct heal of the hidden fighter has no effect either, so the layer also counts
        // outside the party heals.
        _players.getRecovery(hidden, 10);
        _players.getRecovery(b, 10);
        Assert.Equal((90, 50), (b.common.status.life, hidden.common.status.life));
    }
}
