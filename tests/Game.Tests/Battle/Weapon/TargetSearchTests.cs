/*
 * Tests how a fighter picks its near target and when it lets that target go. Each test calls
 * Registries to start the battle and set the searcher, adds fighters with Candidate, then calls
 * Place to put them where the case needs them. After that it runs one of the searches and reads
 * the result through getNearTarget, which checks the target again, or through the nearTarget
 * field, which shows what is stored. Distances are measured from the searcher, which Place leaves
 * at the origin.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>The fighter's near-target searches and the validation of the near target.</summary>
public sealed class TargetSearchTests : WeaponTestBase
{
    /// <summary>
    /// Null until Registries has run. Place and the searches use it, so Registries has to come
    /// first in each test.
    /// </summary>
    private Unit Searcher;

    public TargetSearchTests() => Searcher = null!;

    /// <summary>
    /// Registers the fighter at once, in call order, which decides ties. Its position and side are
    /// only noted and take effect in Place.
    /// </summary>
    private Unit Candidate(baseManager registry, string name, Vector3 at, bool enemy = true)
    {
        var o = new SceneObject(name);
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        unit.common = common;
        registry.addObject(o);
        _pending.Add((unit, at, enemy));
        return unit;
    }

    private readonly List<(Unit Unit, Vector3 At, bool Enemy)> _pending = [];

    /// <summary>Runs the candidates' own set-up, then places them.</summary>
    private void Place()
    {
        Frames(1);
        foreach (var (u, at, enemy) in _pending)
        {
            u.isEnemy = enemy;
            u.common.team_no = enemy ? DvNet.DvNetGameTeamColor.RED : DvNet.DvNetGameTeamColor.BLUE;
            u.Object.Transform.Position = at;
            u.common.status.life = 100;
        }

        // The frame above may have moved the searcher, and the distances in the tests count from
        // the origin.
        Searcher.Transform.Position = Vector3.Zero;

        // Emptied so that a further Place would not move these fighters back.
        _pending.Clear();
    }

    /// <summary>Puts the battle camera <paramref name="distance"/> in front of <paramref name="target"/>, looking at it.</summary>
    private void AimCamera(Vector3 target, float distance)
    {
        var camera = Assert.IsType<mainCamera>(Scene.main_camera);
        camera.camera_target = target;
        // Stands back along Z only, so the camera looks straight at the plane in which the
        // fighters stand.
        camera.Transform.Position = target - new Vector3(0f, 0f, distance);
    }

    private (enemyManager Enemies, playerManager Players) Registries()
    {
        StartBattle();
        Searcher = Player;
        Searcher.Transform.Position = Vector3.Zero;
        // Facing right makes positive X the front, on which the front search depends.
        Searcher.setDirection(Unit.DIRECTION.RIGHT);
        return (Scene.getEnemyManager()!, SceneObject.Find("playerManager")!.GetComponent<playerManager>()!);
    }

    [Fact]
    public void Ties_go_to_the_enemy_registry_and_then_to_the_earlier_fighter()
    {
        var (enemies, players) = Registries();
        // All three stand exactly 3 away. The rival is registered first but with the players, so
        // it loses the tie to the enemy registry, where "first" came before "second".
        var rival = Candidate(players, "rival", new Vector3(3f, 0f, 0f));
        var first = Candidate(enemies, "first", new Vector3(0f, 3f, 0f));
        Candidate(enemies, "second", new Vector3(-3f, 0f, 0f));
        Place();
        Searcher.search_near_target_all_range(5f);
        Assert.Same(first, Searcher.getNearTarget());
        Searcher.search_near_target_front(5f);
        Assert.Same(rival, Searcher.getNearTarget()); // the others are above and behind
    }

    /// <summary>
    /// The foe stands 3 away: a range of 3 still takes it, 2.99 does not.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(2.99f, false)]
    public void An_opponent_exactly_at_range_is_chosen_and_one_beyond_is_not(float range, bool found)
    {
        var (enemies, _) = Registries();
        var foe = Candidate(enemies, "foe", new Vector3(3f, 0f, 0f));
        Place();
        foe.Object.Layer = Layers.NameToLayer(BattleLayers.ENEMY); // the screen search takes fighter layers only
        AimCamera(new Vector3(1.5f, 0f, 0f), 10f); // both on screen
        // The same limit is checked on all three searches, so they must agree on counting the
        // exact range as inside.
        foreach (var search in new Action[] { () => Searcher.search_near_target_all_range(range), () => Searcher.search_near_target_front(range), () => Searcher.search_near_target_screen(range, true) })
        {
            search();
            Assert.Equal(found ? foe : null, Searcher.getNearTarget());
        }
    }

    [Fact]
    public void A_target_that_hides_or_turns_unsearchable_is_forgotten_by_the_next_read()
    {
        var (enemies, _) = Registries();
        var a = Candidate(enemies, "a", new Vector3(2f, 0f, 0f));
        Place();
        Searcher.search_near_target_all_range(5f);
        a.common.NoSearchFlag = true;
        // The read itself drops the target: the stored field is null afterwards too, so a new
        // search is needed once the flag is cleared.
        Assert.Null(Searcher.getNearTarget());
        Assert.Null(Searcher.nearTarget);

        a.common.NoSearchFlag = false;
        Searcher.search_near_target_all_range(5f);
        a.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        Assert.Null(Searcher.getNearTarget());
    }

    [Fact]
    public void A_fellow_enemy_of_the_searchers_own_team_is_a_candidate_on_its_enemy_flag()
    {
        var (enemies, _) = Registries();
        var fellow = Candidate(enemies, "fellow", new Vector3(2f, 0f, 0f));
        Place();
        // Done after Place, which would otherwise set the team to RED. Sharing a team does not
        // rule the fighter out here; clearing isEnemy below does.
        fellow.common.team_no = Searcher.common.team_no;
        Searcher.search_near_target_all_range(5f);
        Assert.Same(fellow, Searcher.getNearTarget());
        fellow.isEnemy = false;
        Searcher.search_near_target_all_range(5f);
        Assert.Null(Searcher.getNearTarget());
    }

    [Fact]
    public void The_screen_search_keeps_to_the_battle_cameras_view_limits()
    {
        var (enemies, _) = Registries();
        var camera = Assert.IsType<mainCamera>(Scene.main_camera);
        var far = Candidate(enemies, "far", Vector3.Zero);
        far.Object.Layer = Layers.NameToLayer(BattleLayers.ENEMY);
        Place();
        camera.GetViewLimit(out var top, out var bottom, out _, out var right);
        Assert.True(top > bottom, "the camera sees no field");
        // Half a unit beyond the right edge but only 1.5 from the searcher, well inside the range
        // of 10. Only the view limit can reject it, and the front search, which ignores the view,
        // still finds it.
        far.Object.Transform.Position = new Vector3(right + 0.5f, (top + bottom) / 2f, 0f);
        Searcher.Transform.Position = new Vector3(right - 1f, (top + bottom) / 2f, 0f);

        Searcher.search_near_target_screen(10f, true);
        Assert.Null(Searcher.getNearTarget());
        Searcher.search_near_target_front(10f);
        Assert.Same(far, Searcher.getNearTarget());

        // A tenth inside the edge, 0.9 from the searcher, so the screen search now takes it.
        far.Object.Transform.Position = new Vector3(right - 0.1f, (top + bottom) / 2f, 0f);
        Searcher.search_near_target_screen(10f, true);
        Assert.Same(far, Searcher.getNearTarget());
    }

    /// <summary>
    /// The foes are about 2.7 and 5.6 away, well within the range of 10, so the height alone
    /// decides: 2.5 below is too far for a searcher on the ground but not in the air, where 5.5 is
    /// too far.
    /// </summary>
    [Theory]
    [InlineData(true, -2.5f, false)]
    [InlineData(false, -2.5f, true)]
    [InlineData(false, -5.5f, false)]
    public void The_dancer_stamp_search_ignores_opponents_too_far_below(bool grounded, float below, bool found)
    {
        var (enemies, _) = Registries();
        var foe = Candidate(enemies, "low", new Vector3(1f, below, 0f));
        Place();
        // Set after Place, whose frame could otherwise change it.
        Searcher.common.isGround = grounded;
        Searcher.search_target_dancer_stamp("10,3");
        Assert.Equal(found ? foe : null, Searcher.getNearTarget());
    }

    [Fact]
    public void The_dancer_stamp_search_wants_strictly_closer_than_range_a_living_target_in_quests_and_two_fields()
    {
        var (enemies, _) = Registries();
        var foe = Candidate(enemies, "edge", new Vector3(3f, 0f, 0f));
        Place();
        // The first number is the range and the foe is exactly 3 away: "3,3" misses it, unlike the
        // searches above, and "3.5,3" finds it.
        Searcher.search_target_dancer_stamp("3,3");
        Assert.Null(Searcher.getNearTarget());
        Searcher.search_target_dancer_stamp("3.5,3");
        Assert.Same(foe, Searcher.nearTarget);

        foe.common.status.life = 0;
        Searcher.search_target_dancer_stamp("3.5,3");
        Assert.Null(Searcher.nearTarget);

        // Put back by hand because the search before cleared it. That the foe still has no life
        // shows the one-field text ends the search before any target is judged.
        Searcher.nearTarget = foe;
        Searcher.search_target_dancer_stamp("3.5");
        Assert.Same(foe, Searcher.nearTarget); // a short text leaves the old target
    }
}
