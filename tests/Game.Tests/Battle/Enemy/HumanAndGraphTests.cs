/*
 * Checks the foot soldier's jump arithmetic and chase plans, and the graph of jumpConnecter points
 * that its routes come from. Tests lay out small graphs with Point, Link and Graph, then either
 * question the manager directly or hand it to a soldier and step the battle until it reaches its
 * target's floor. StartQuest has to come first, because the manager is looked up in the loaded
 * scene. Points and floors are tied together by name alone: a point's baseGround has to equal the
 * name of the object a fighter stands on. The battle tests record the chase sub-steps as they
 * pass, so they check the way taken as well as the arrival.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using static Game.Battle.jumpConnecter;

namespace Game.Tests.Battle.Enemy;

/// <summary>The foot soldier's jump timing and chase plans, and the jump graph's modes, lookups and route search, in harness battles.</summary>
public sealed class HumanAndGraphTests : EnemyTestBase
{
    /// <summary>
    /// The ground is only a name that searches compare; no collider is looked up here. The point
    /// has no links until Link or addConnecters gives it some.
    /// </summary>
    private static jumpConnecter Point(string name, Vector3 at, string ground)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var p = o.AddComponent<jumpConnecter>();
        p.baseGround = ground;
        return p;
    }

    /// <summary>
    /// Both directions get the same mode, although a real way up by JUMP would lead back by
    /// THROUGH. A test that needs the difference overwrites moveMode afterwards.
    /// </summary>
    private static void Link(jumpConnecter a, jumpConnecter b, MOVE_MODE mode = MOVE_MODE.MOVE)
    {
        a.AddLink(b, mode);
        b.AddLink(a, mode);
    }

    /// <summary>
    /// Puts the given points in place of the stage's own, so searches start from these alone. Their
    /// order becomes the list order.
    /// </summary>
    private jumpConnectManager Graph(params jumpConnecter[] points)
    {
        var graph = SceneObject.Find("jumpConnectManager")!.GetComponent<jumpConnectManager>()!;
        graph.connecter_list = [.. points];
        return graph;
    }

    /// <summary>
    /// The expected numbers come from steps of a thirtieth of a second. Gravity -30 takes 1 off the
    /// speed per step, so the speeds run 10, 9, ... 0 ... -10: 21 values that add up to 0, which is
    /// the landing. The climb is 10 + 9 + ... + 1 = 55, each for a thirtieth.
    /// </summary>
    [Fact]
    public void A_jump_of_power_10_under_gravity_minus_30_lasts_21_steps_and_peaks_at_55_thirtieths()
    {
        StartQuest();
        var o = Scene.enemy_manager!.setObject("jumper", "ENEMY_101", new Vector3(3f, 0f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        Battle.Step();
        var e = o.GetComponent<enemy_human>()!;
        (e.jump_power, e.jump_power2, e.common.gravity) = (10f, 0f, -30f);
        e.SetJumpTime();
        Assert.Equal(21 / 30f, e.jump_time, 4);
        Assert.Equal(55 / 30f, e.jump_height, 4);
        // With jump_power2 at 0 the second pair of values equals the first.
        Assert.Equal((e.jump_time, e.jump_height), (e.jump_time2, e.jump_height2));
        // Without gravity a jump would not come down; time and height are then 0.
        e.common.gravity = 0f;
        e.SetJumpTime();
        Assert.Equal((0f, 0f), (e.jump_time, e.jump_height));
    }

    [Fact]
    public void A_link_up_through_a_platform_4_away_is_a_jump_6_away_a_double_jump_and_back_down_a_drop()
    {
        StartQuest();
        // The shelf spans x 3 to 10 with its top at 3, so the points at 3.1 stand just above it.
        // The straight lines from "low" to "near" and "far" cross it, while the line to "open"
        // meets nothing.
        var shelf = new SceneObject("shelf") { Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ) };
        shelf.Transform.Position = new Vector3(6.5f, 2.9f, 0f);
        shelf.AddComponent<BoxCollider>().Size = new Vector3(7f, 0.2f, 4f);
        var low = Point("low", new Vector3(0f, 0.1f, 0f), "ground");
        var near = Point("near", new Vector3(4f, 3.1f, 0f), "shelf");
        var far = Point("far", new Vector3(6f, 3.1f, 0f), "shelf");
        var same = Point("same", new Vector3(-6f, 0.1f, 0f), "ground");
        var open = Point("open", new Vector3(-6f, 3.1f, 0f), "air");
        Battle.Step();

        low.addConnecters([near.Object, far.Object, same.Object, open.Object]);
        // A platform in between makes a link a jump, and the distance decides which: 4 across is a
        // JUMP, 6 a W_JUMP. "open" is just as high, but with no platform in the way it stays a
        // MOVE.
        Assert.Equal([MOVE_MODE.JUMP, MOVE_MODE.W_JUMP, MOVE_MODE.MOVE, MOVE_MODE.MOVE], low.moveMode);
        // Only "low" was told to add links, yet the partners can answer for the way back. Two
        // points that were not linked to each other give ERR_MODE.
        Assert.Equal(MOVE_MODE.THROUGH, near.getSameConnecterMode(low));
        Assert.Equal(MOVE_MODE.MOVE, open.getSameConnecterMode(low));
        Assert.Equal(MOVE_MODE.ERR_MODE, near.getSameConnecterMode(far));

        // Removal works on one side only: "far" still lists "low" afterwards, so a link has to be
        // removed from both ends to be gone.
        low.removeConnecter(far.Object);
        Assert.Equal([near, same, open], low.connecters);
        Assert.True(far.isFoundConnecter(low));
    }

    [Fact]
    public void The_stage_points_are_collected_with_their_links_and_modes()
    {
        StartQuest();
        var graph = SceneObject.Find("jumpConnectManager")!.GetComponent<jumpConnectManager>()!;
        // The frame lets the manager gather the stage's points before its list is read. The check
        // covers their order too.
        Battle.Step();
        Assert.Equal(["c_ground_a", "c_low_a", "c_low_b", "c_high_a", "c_high_b", "c_ground_b", "c_wall_top"], graph.connecter_list.Select(c => c.Object.Name));
        var a = graph.getConnectorAtObjName("c_ground_a")!;
        // Modes belong to a direction: the same pair is a double jump on the way up and a drop on
        // the way down.
        Assert.Equal(MOVE_MODE.W_JUMP, a.getSameConnecterMode(graph.getConnectorAtObjName("c_low_a")));
        Assert.Equal(MOVE_MODE.THROUGH, graph.getConnectorAtObjName("c_low_a")!.getSameConnecterMode(a));
        Assert.Equal(MOVE_MODE.JUMP, graph.getConnectorAtObjName("c_low_b")!.getSameConnecterMode(graph.getConnectorAtObjName("c_high_a")));
        Assert.Equal(MOVE_MODE.MOVE, a.getSameConnecterMode(graph.getConnectorAtObjName("c_ground_b")));
        // The target's floor comes first and the chaser's own floor second; swapping the two names
        // would ask for the opposite route.
        Assert.Equal(["c_ground_b", "c_high_b"], graph.chaseTarget("plate_high", "ground", new Vector3(6f, 0f, 0f)).Select(c => c.Object.Name));
    }

    [Fact]
    public void A_two_link_route_beats_a_shorter_three_link_one()
    {
        StartQuest();
        var s = Point("s", Vector3.Zero, "f0");
        var a = Point("a", new Vector3(30f, 0f, 0f), "f1");
        var far = Point("far_goal", new Vector3(60f, 0f, 0f), "goal");
        var b = Point("b", new Vector3(1f, 0f, 0f), "f2");
        var c = Point("c", new Vector3(2f, 0f, 0f), "f3");
        var close = Point("close_goal", new Vector3(3f, 0f, 0f), "goal");
        // The way over b and c is 3 long but takes three links; the way over a is 60 long and
        // takes two. The search puts the number of links before the length.
        Link(s, b);
        Link(b, c);
        Link(c, close);
        Link(s, a);
        Link(a, far);
        var graph = Graph(s, a, far, b, c, close);
        Assert.Equal([s, a, far], graph.chaseTarget("goal", "f0", Vector3.Zero));
        // A floor that no point belongs to gives an empty route, not null.
        Assert.Empty(graph.chaseTarget("nowhere", "f0", Vector3.Zero));
    }

    [Fact]
    public void A_route_starts_at_the_last_point_of_the_own_floor_and_leaves_out_barred_points()
    {
        StartQuest();
        var s = Point("s", Vector3.Zero, "f0");
        var s2 = Point("s2", new Vector3(2f, 0f, 0f), "f0");
        var mid = Point("mid", new Vector3(4f, 0f, 0f), "f1");
        var goal = Point("goal", new Vector3(6f, 0f, 0f), "f2");
        Link(s, s2);
        Link(s2, mid, MOVE_MODE.JUMP);
        Link(mid, goal, MOVE_MODE.JUMP);
        var graph = Graph(s, s2, mid, goal);
        // The chaser stands right at s, yet the route begins at s2: leading points on the own
        // floor are trimmed down to the last one, since walking there needs no link.
        Assert.Equal([s2, mid, goal], graph.chaseTarget("f2", "f0", Vector3.Zero));

        // A barred point is cut out of the finished route and no detour replaces it. That leaves
        // s2 next to goal with no link between them, so a caller has to expect ERR_MODE for
        // neighbours in a route.
        mid.chain_disable_flag = true;
        var route = graph.chaseTarget("f2", "f0", Vector3.Zero);
        Assert.Equal([s2, goal], route);
        Assert.Equal(MOVE_MODE.ERR_MODE, route[0].getSameConnecterMode(route[1]));

        // Same floor: the route trims to one point, which callers read as no way.
        Assert.Single(graph.chaseTarget("f0", "f0", new Vector3(-1f, 0f, 0f)));
    }

    [Fact]
    public void Switched_off_points_are_never_looked_up_but_stay_appearance_points()
    {
        StartQuest();
        var a = Point("a", Vector3.Zero, "f0");
        var b = Point("b", new Vector3(1f, 0f, 0f), "f0");
        var app = Point("app", new Vector3(5f, 0f, 0f), "f0");
        (app.app_flag, app.app_index) = (true, 3);
        // Names the point to be switched on again when b is removed; the removal below relies on
        // it.
        b.removeEnableConnecter = a;
        var graph = Graph(a, b, app);
        // With a switched off, both lookups fall to b, even though a lies exactly at the searched
        // position.
        graph.setDisableConnector("a", true);
        Assert.Same(b, graph.getNearConnecter(Vector3.Zero));
        Assert.Same(b, graph.getConnecter("f0"));
        // Removing b clears a's disable_flag and takes b itself out of the lookups: a is now found
        // from b's own position. Switching b on again afterwards still leaves already_used set.
        graph.removeConnector("b");
        Assert.False(a.disable_flag);
        Assert.Same(a, graph.getNearConnecter(new Vector3(1f, 0f, 0f)));
        graph.setDisableConnector("b", false);
        Assert.True(b.already_used);
        // Appearance points are found by app_index whether switched off or not. An index no point
        // carries gives the zero vector, which looks just like a real position at the origin.
        app.disable_flag = true;
        Assert.Equal(new Vector3(5f, 0f, 0f), graph.getBattleAppearancePosition(3));
        Assert.Equal(Vector3.Zero, graph.getBattleAppearancePosition(9));
        Assert.False(graph.setFloorName("missing", "f9"));
    }

    [Fact]
    public void A_chase_plan_takes_two_sub_steps_by_the_first_hops_mode()
    {
        StartQuest();
        var player = StandInPlayer(new Vector3(-5f, 0f, 0f));
        var o = Scene.enemy_manager!.setObject("chaser", "ENEMY_101", new Vector3(-5f, 4.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        Battle.Step();
        var e = o.GetComponent<enemy_human>()!;
        var top = Point("top", new Vector3(-5f, 4.1f, 0f), "plate_low");
        var bottom = Point("bottom", new Vector3(-5f, 0.1f, 0f), "ground");
        var side = Point("side", new Vector3(-2f, 4.1f, 0f), "plate_low");
        // The first hop's mode decides the plan, so the two links out of "top" differ: THROUGH
        // down to the ground and FLEXIBLE along the platform.
        Link(top, bottom, MOVE_MODE.THROUGH);
        Link(top, side, MOVE_MODE.FLEXIBLE);
        e.jump_connect_manager = Graph(top, bottom, side);
        // Floor name and target are written by hand and no frame follows, so the plan is made from
        // exactly these values.
        e.common.my_info!.floorName = "plate_low";
        e.target_info = player.common.my_info!.Clone();
        e.clear_enemy_seq();
        // The main queue gets a single CHASE, while the details go into chase_seq_list: first walk
        // to the place to drop from, then drop.
        Assert.True(e.PlanChase());
        Assert.Equal([BaseEnemy.ENEMY_SEQ.CHASE], e.enemy_seq_list);
        Assert.Equal([BaseEnemy.CHASE_SEQ.MOVE_TARGET_THROUGH_POS, BaseEnemy.CHASE_SEQ.THROUGH], e.chase_seq_list);

        e.clear_enemy_seq();
        // The route is given ready-made this time, and its first hop is FLEXIBLE. PlanChase still
        // returns true but queues no step, so true alone does not mean that the main queue holds
        // something to run.
        e.connecter_list.AddRange([top, side]);
        e.target_info.floorName = "plate_low_far";
        side.baseGround = "plate_low_far";
        Assert.True(e.PlanChase());
        Assert.Empty(e.enemy_seq_list);
    }

    [Fact]
    public void A_target_jump_takes_off_at_the_speed_its_flight_time_allows_capped_at_the_running_speed()
    {
        StartQuest();
        var o = Scene.enemy_manager!.setObject("jumper", "ENEMY_101", new Vector3(3f, 0f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        Battle.Step();
        var e = o.GetComponent<enemy_human>()!;
        (e.jump_time, e.jump_height, e.BASIC_RUNNING_SPEED) = (1f, 4f, 100f);
        // No jump of the combination has been used up yet.
        e.jumpRemain = e.combination_jump;
        // For a target at the same height half of jump_time is allowed: 6 / 0.5 = 12. For one 2
        // higher the time is 0.75 / (2/7 + 1), about 0.583, and the speed about 10.29.
        Assert.Equal(12f, e.ChaseJumpSpeed(6f, 0f), 3);
        Assert.Equal(6f / (0.75f / (2f / 7f + 1f)), e.ChaseJumpSpeed(6f, 2f), 3);
        // The speed needed is still 12, so now the running speed limits it.
        e.BASIC_RUNNING_SPEED = 4f;
        Assert.Equal(4f, e.ChaseJumpSpeed(6f, 0f));
    }

    [Fact]
    public void A_soldier_chases_its_target_onto_the_next_floor_along_a_walk_link_and_then_attacks()
    {
        StartQuest();
        // Two blocks with their tops at 20, far above the stage, meet at x 0. Nothing has to be
        // jumped, so a MOVE link is enough.
        foreach (var (name, left, right) in new[] { ("floor_a", -10f, 0f), ("floor_b", 0f, 10f) })
        {
            var floor = new SceneObject(name) { Layer = Layers.NameToLayer(BattleLayers.Default) };
            floor.Transform.Position = new Vector3((left + right) / 2f, 19.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(right - left, 1f, 4f);
        }

        var pa = Point("pa", new Vector3(-1f, 20.1f, 0f), "floor_a");
        var pb = Point("pb", new Vector3(1f, 20.1f, 0f), "floor_b");
        Link(pa, pb);
        var graph = Graph(pa, pb);
        StandInPlayer(new Vector3(6f, 20f, 0f), "floor_b");
        var o = Scene.enemy_manager!.setObject("chaser", "ENEMY_101", new Vector3(-6f, 20.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var e = o.GetComponent<enemy_human>()!;
        // Handed over before the first frame, so the soldier plans with the small graph from the
        // start.
        e.jump_connect_manager = graph;
        PlainRandom.Override = () => 0.5f;
        var steps = new HashSet<BaseEnemy.CHASE_SEQ>();
        var attacked = false;
        for (var i = 0; i < 1200 && !attacked; i++)
        {
            Battle.Step();
            // The sub-steps are noted only while CHASE is at the head, since only then is the
            // chase being run.
            if (e.enemy_seq_list.Count > 0 && e.enemy_seq_list[0] == BaseEnemy.ENEMY_SEQ.CHASE && e.chase_seq_list.Count > 0)
            {
                steps.Add(e.chase_seq_list[0]);
            }

            // An attack counts only on the target's floor; one made on floor_a would not show that
            // the link was crossed.
            attacked = e.enemy_seq_list.Count > 0 && e.enemy_seq_list[0] is BaseEnemy.ENEMY_SEQ.ATTACK1 && e.getFloorName() == "floor_b";
        }

        Assert.Equal([BaseEnemy.CHASE_SEQ.MOVE_POINT], steps);
        Assert.True(attacked, "the soldier never attacked on the target's floor; it stands at " + e.Transform.Position + " on " + e.getFloorName());
    }

    [Fact]
    public void A_soldier_jumps_up_onto_its_targets_platform_along_a_jump_link()
    {
        StartQuest();
        var floor = new SceneObject("floor_a") { Layer = Layers.NameToLayer(BattleLayers.Default) };
        floor.Transform.Position = new Vector3(0f, 19.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 4f);
        var shelf = new SceneObject("shelf") { Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ) };
        shelf.Transform.Position = new Vector3(5f, 21.4f, 0f);
        // The shelf spans x 2 to 8 with its top at 21.5. OneWay lets the soldier rise through it
        // from below and then stand on it.
        var box = shelf.AddComponent<BoxCollider>();
        (box.Size, box.OneWay) = (new Vector3(6f, 0.2f, 4f), true);

        var pa = Point("pa", new Vector3(1f, 20.1f, 0f), "floor_a");
        var pb = Point("pb", new Vector3(3f, 21.6f, 0f), "shelf");
        Link(pa, pb, MOVE_MODE.JUMP);
        // Link wrote JUMP for both directions; the way back down is a drop. Index 0 is right
        // because pb has just this one link.
        pb.moveMode[0] = MOVE_MODE.THROUGH;
        var graph = Graph(pa, pb);
        StandInPlayer(new Vector3(6f, 21.5f, 0f), "shelf");
        var o = Scene.enemy_manager!.setObject("jumper", "ENEMY_101", new Vector3(-5f, 20.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var e = o.GetComponent<enemy_human>()!;
        e.jump_connect_manager = graph;
        PlainRandom.Override = () => 0.5f;
        var steps = new List<BaseEnemy.CHASE_SEQ>();
        // The condition doubles as a recorder: it runs with the frames and notes a sub-step only
        // when it differs from the last one, so the list shows the order without repeats. The
        // message is put together after the run and therefore shows the final state.
        Assert.True(Battle.RunUntil(() =>
        {
            if (e.chase_seq_list.Count > 0 && (steps.Count == 0 || steps[^1] != e.chase_seq_list[0]))
            {
                steps.Add(e.chase_seq_list[0]);
            }

            return e.getFloorName() == "shelf" && e.isGround;
        }, 1200), "the soldier never stood on the shelf; it is at " + e.Transform.Position + " on " + e.getFloorName() + " after " + string.Join(",", steps));
        // The order matters: the soldier first walks to the take-off position and only then jumps.
        Assert.Equal([BaseEnemy.CHASE_SEQ.MOVE_TARGET_JUMP_POS, BaseEnemy.CHASE_SEQ.TARGET_JUMP], steps);
    }

    [Fact]
    public void A_fighter_thrown_onto_the_right_wall_walks_off_it_to_a_target_on_the_ground()
    {
        // Quest 1's field: a blow can throw a fighter onto the right wall's top (x 11 to 13, 10 high), higher than
        // any jump; the wall's own point leads down to the ground, one way, so it does not stand there for good.
        StartQuest();
        // The stage's own graph is used here, because its wall point is what is being checked.
        var graph = SceneObject.Find("jumpConnectManager")!.GetComponent<jumpConnectManager>()!;
        Battle.Step();
        var wall = graph.getConnectorAtObjName("c_wall_top")!;
        // The one link leads away from the wall, and no other point leads to it, so a route can
        // come down from the wall but not go up.
        Assert.Equal([MOVE_MODE.MOVE], wall.moveMode);
        Assert.DoesNotContain(graph.connecter_list, c => c != wall && c.connecters.Contains(wall));

        StandInPlayer(new Vector3(2f, 0f, 0f));
        var o = Scene.enemy_manager!.setObject("stranded", "ENEMY_101", new Vector3(12f, 10.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var e = o.GetComponent<enemy_human>()!;
        e.jump_connect_manager = graph;
        PlainRandom.Override = () => 0.5f;
        // Being on the ground is not enough; the fighter must also go on to attack, which shows it
        // did not get stuck after coming down.
        Assert.True(Battle.RunUntil(() => e.getFloorName() == "ground" && e.isGround && e.enemy_seq_list.Count > 0 && e.enemy_seq_list[0] is BaseEnemy.ENEMY_SEQ.ATTACK1, 1200),
            "the fighter never came down to attack; it is at " + e.Transform.Position + " on " + e.getFloorName());
    }

    [Fact]
    public void A_soldier_drops_through_its_platform_to_a_target_on_the_ground_below_and_then_attacks()
    {
        // Quest 1's low platform (x -7 to -1, top 4) is a floor to drop through; the target stands below it.
        StartQuest();
        var top = Point("top", new Vector3(-3f, 4.1f, 0f), "plate_low");
        var bottom = Point("bottom", new Vector3(-3f, 0.1f, 0f), "ground");
        // The soldier starts at x -6 and the link is at -3, so it has ground to cover before the
        // drop.
        Link(top, bottom, MOVE_MODE.THROUGH);
        var graph = Graph(top, bottom);
        StandInPlayer(new Vector3(-2f, 0f, 0f));
        var o = Scene.enemy_manager!.setObject("dropper", "ENEMY_101", new Vector3(-6f, 4.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var e = o.GetComponent<enemy_human>()!;
        e.jump_connect_manager = graph;
        PlainRandom.Override = () => 0.5f;
        var steps = new List<BaseEnemy.CHASE_SEQ>();
        var motions = new HashSet<string>();
        Assert.True(Battle.RunUntil(() =>
        {
            if (e.chase_seq_list.Count > 0 && (steps.Count == 0 || steps[^1] != e.chase_seq_list[0]))
            {
                steps.Add(e.chase_seq_list[0]);
            }

            // The animator's state is gathered on each check, because the drop motion is over by
            // the time the soldier attacks.
            motions.Add(e.animator!.GetCurrentAnimatorStateInfo(0).Name);
            return e.getFloorName() == "ground" && e.isGround && e.enemy_seq_list.Count > 0 && e.enemy_seq_list[0] is BaseEnemy.ENEMY_SEQ.ATTACK1;
        }, 1200), "the soldier never attacked from the ground; it is at " + e.Transform.Position + " on " + e.getFloorName() + " after " + string.Join(",", steps));
        // Only the last sub-step is fixed: the drop ends the chase, whatever walking came before
        // it.
        Assert.Equal(BaseEnemy.CHASE_SEQ.THROUGH, steps[^1]);
        Assert.Contains("through", motions);
        // The soldier must be back on its own layer after landing; a layer left over from the drop
        // would show here.
        Assert.Equal(e.common.layer_original, e.Object.Layer);
    }

    [Fact]
    public void Same_ground_goes_by_the_first_points_second_ground_and_partners_never_enter_such_points()
    {
        StartQuest();
        var a = Point("a", Vector3.Zero, "A");
        // A point can name a second ground that counts as the same as its base, and that is what
        // joins A and B.
        a.sameGround = "B";
        var b = Point("b", new Vector3(2f, 0f, 0f), "B");
        var via = Point("via", new Vector3(4f, 0f, 0f), "V");
        via.sameGround = "W";
        var goal = Point("goal", new Vector3(6f, 0f, 0f), "G");
        var s = Point("s", new Vector3(-2f, 0f, 0f), "S");
        Link(s, via);
        Link(via, goal);
        var graph = Graph(a, b, via, goal, s);
        Assert.True(graph.isSameGround("A", "B"));
        // Equal names are the same ground even if no point carries them; a name without a point
        // matches nothing else.
        Assert.True(graph.isSameGround("Q", "Q"));
        Assert.False(graph.isSameGround("A", "G"));
        Assert.False(graph.isSameGround("A", "nowhere"));
        // "via" is the only way to the goal and has a second ground. The chase goes through it,
        // while the partner's search refuses such points and so finds no route at all.
        Assert.Equal([s, via, goal], graph.chaseTarget("G", "S", s.Position));
        Assert.Empty(graph.chasePartnerToPlayer("G", "S", s.Position));
    }

    /// <summary>
    /// The value is spread over the two links in the order they were made: 0 gives the first, 0.6
    /// times 2 is 1.2 and gives the second. At exactly 1 the index would be 2, past the end, so it
    /// is held at the last link.
    /// </summary>
    [Theory]
    [InlineData(0f, "n1")]
    [InlineData(0.6f, "n2")]
    [InlineData(1f, "n2")]
    public void Fleeing_along_links_on_the_own_floor_picks_one_of_them_at_random(float r, string picked)
    {
        StartQuest();
        var start = Point("start", Vector3.Zero, "F");
        var n1 = Point("n1", new Vector3(-3f, 0f, 0f), "F");
        var n2 = Point("n2", new Vector3(3f, 0f, 0f), "F");
        Link(start, n1);
        Link(start, n2);
        var graph = Graph(start, n1, n2);
        PlainRandom.Override = () => r;
        var route = graph.runAwayTarget("F", Vector3.Zero, DvNet.DvNetGameTeamColor.RED);
        Assert.Equal(["start", picked], route.Select(c => c.Object.Name));
        // Without a point on the own floor there is nowhere to start from, and the route is empty.
        Assert.Empty(graph.runAwayTarget("elsewhere", Vector3.Zero, DvNet.DvNetGameTeamColor.RED));
    }
}
