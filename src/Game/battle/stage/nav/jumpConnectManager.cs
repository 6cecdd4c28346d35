/*
 * Finds the way between floors of a battle stage over a graph of jump points. init fills
 * connecter_list from the placed stage and resolves links by name; the lookups, switches and
 * searches all work on that one list, so before init they find nothing. A chase method first
 * resets the search fields kept on the points with initSearch, then picks a start point and a
 * target ground, and Search walks the links level by level through openConnecters and appends the
 * route. Because that state lives on the shared points and in reused lists, one search must finish
 * before the next begins.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The stage's jump graph: collects the points of the placed stage, answers nearest-point lookups,
/// keeps the points' run-time switches, gives the appearance points and searches routes (a
/// breadth-first search by levels, each level tried nearest-to-the-searcher first).
/// </summary>
public sealed partial class jumpConnectManager : Component
{
    public sceneGame? scene;
    /// <summary>
    /// Kept in the order the stage's points were collected. The order matters: name and ground
    /// lookups return the first match, and equal distances go to the earlier point.
    /// </summary>
    public List<jumpConnecter> connecter_list = [];
    public bool isInitOK;

    /// <summary>The stage name of the last collection.</summary>
    public string Stage = "";

    public override void OnCreate()
    {
        connecter_list = [];
        isInitOK = false;
    }

    /// <summary>Collects the active points of the placed stage template (its last name part + "(Clone)", or that name as placed).</summary>
    public void init(string stage_name)
    {
        Stage = stage_name;
        connecter_list.Clear();
        // Keeps what follows the last slash, so "stage_quest/Map000000001/abc" gives "abc";
        // without a slash LastIndexOf gives -1 and the whole name is kept.
        var last = stage_name[(stage_name.LastIndexOf('/') + 1)..];
        var stage = SceneObject.Find(last + "(Clone)") ?? SceneObject.Find(last);
        if (stage == null)
        {
            // The list was already emptied, so with no stage placed every lookup returns null and
            // every route is empty, rather than using points of the previous stage.
            return;
        }

        foreach (var point in stage.GetComponentsInChildren<jumpConnecter>())
        {
            if (!point.Object.ActiveInHierarchy)
            {
                continue;
            }

            connecter_list.Add(point);
            // A ground name set in the template is kept; only a point without one looks for its
            // ground. A point that still has none stays in the list, but no lookup for a named
            // ground will return it.
            if (point.baseGround.Length == 0)
            {
                point.FindGround();
            }

            if (point.baseGround.Length == 0)
            {
                Log.Warning("none base_ground connecter : " + point.Object.Name);
            }
        }

        // Runs after the whole list is built, since a link may name a point that was collected
        // later than its owner.
        LinkByNames();
    }

    /// <summary>Links the points whose templates name their links (modes as given, or by the mode rule).</summary>
    private void LinkByNames()
    {
        foreach (var a in connecter_list)
        {
            for (var i = 0; i < a.LinkNames.Count; i++)
            {
                var b = getConnectorAtObjName(a.LinkNames[i]);
                // Skips names that match no collected point, links to itself and links already
                // present, so a link is added once even if it is named twice.
                if (b == null || b == a || a.isFoundConnecter(b))
                {
                    continue;
                }

                // LinkModes runs parallel to LinkNames and may be shorter: with three names and
                // one mode, the first link takes the given mode and the other two go through
                // addConnecter.
                if (i < a.LinkModes.Count)
                {
                    a.AddLink(b, a.LinkModes[i]);
                }
                else
                {
                    a.addConnecter(b.Object);
                }
            }

            // Resolved and unmatched names are dropped alike, so a later pass does not try them
            // again.
            a.LinkNames.Clear();
        }
    }

    // ---- lookups ------------------------------------------------------------------------------

    private static float Sq2(Vector3 a, Vector3 b) => ((a.X - b.X) * (a.X - b.X)) + ((a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>
    /// Hang points and appearance points are excluded here, so they never serve as the start of a
    /// route or as the point that stands for a target ground.
    /// </summary>
    private static bool Ordinary(jumpConnecter c) => c.IsUsable && !c.hang_flag && !c.app_flag;

    public jumpConnecter? getConnecter(string target_ground)
    {
        foreach (var c in connecter_list)
        {
            if (c.baseGround == target_ground && Ordinary(c))
            {
                return c;
            }
        }

        return null;
    }

    // Searched by every chasing fighter each frame: the candidates are picked in place, not copied out.
    public jumpConnecter? getNearConnecter(string target_ground, Vector3 pos) => Nearest(pos, Pick.Ordinary, target_ground);

    public jumpConnecter? getNearConnecter(Vector3 pos) => Nearest(pos, Pick.Ordinary, null);

    /// <summary>
    /// Filters by usability alone, so hang, appearance and ordinary points compete and the result
    /// need not be a hang point.
    /// </summary>
    public jumpConnecter? getNearHangConnecter(Vector3 pos) => Nearest(pos, Pick.Usable, null);

    private enum Pick
    {
        Ordinary,
        Usable,
    }

    /// <summary>
    /// Filters the list by kind of point and, unless ground is null, by exact ground name, then
    /// lets Closer keep the best. Returns null when nothing passes.
    /// </summary>
    private jumpConnecter? Nearest(Vector3 pos, Pick pick, string? ground)
    {
        jumpConnecter? best = null;
        var bestD = 0f;
        foreach (var c in connecter_list)
        {
            if ((pick == Pick.Ordinary ? !Ordinary(c) : !c.IsUsable) || (ground != null && c.baseGround != ground))
            {
                continue;
            }

            Closer(c, pos, ref best, ref bestD);
        }

        return best;
    }

    /// <summary>The nearest usable candidate in the x-y plane; of equally near ones the earliest.</summary>
    public jumpConnecter? getNearlyConnecterInList(List<jumpConnecter> tmp_list, Vector3 pos)
    {
        jumpConnecter? best = null;
        var bestD = 0f;
        foreach (var c in tmp_list)
        {
            Closer(c, pos, ref best, ref bestD);
        }

        return best;
    }

    /// <summary>
    /// One step of a nearest search: best and bestD carry the leader between calls. The first
    /// candidate is taken as it is, so the result is null only when there was no candidate; later
    /// ones must be usable and strictly nearer. Distances stay squared, which is enough for
    /// comparing.
    /// </summary>
    private static void Closer(jumpConnecter c, Vector3 pos, ref jumpConnecter? best, ref float bestD)
    {
        if (best != null && !c.IsUsable)
        {
            return;
        }

        var d = Sq2(c.Position, pos);
        if (best == null || d < bestD)
        {
            best = c;
            bestD = d;
        }
    }

    /// <summary>
    /// Exact match on the object name; when several points share a name, only the first collected
    /// is found, and so only that one is switched by the methods below.
    /// </summary>
    public jumpConnecter? getConnectorAtObjName(string objName) => connecter_list.Find(c => c.Object.Name == objName);

    public jumpConnecter? updateConnecter(string _name) => getConnectorAtObjName(_name);

    /// <summary>
    /// A point already marked as used ignores the change, so a removed point's flag can't be
    /// altered from here. An unknown name does nothing.
    /// </summary>
    public void setDisableConnector(string con_name, bool disabled)
    {
        if (getConnectorAtObjName(con_name) is { already_used: false } c)
        {
            c.disable_flag = disabled;
        }
    }

    public void enableConnector(string con_name) => setDisableConnector(con_name, false);

    /// <summary>
    /// Unlike disable_flag, this flag is read when a route is written out: the search may still
    /// pass through the point, but the route omits it.
    /// </summary>
    public void setDisableChainConnector(string con_name, bool disabled)
    {
        if (getConnectorAtObjName(con_name) is { already_used: false } c)
        {
            c.chain_disable_flag = disabled;
        }
    }

    /// <summary>
    /// Marks the point as used for good and, in exchange, enables the point it names in
    /// removeEnableConnecter, unless that one has been used as well.
    /// </summary>
    public void removeConnector(string con_name)
    {
        if (getConnectorAtObjName(con_name) is not { } c)
        {
            return;
        }

        c.already_used = true;
        if (c.removeEnableConnecter is { already_used: false } other)
        {
            other.disable_flag = false;
        }
    }

    /// <summary>
    /// Moves a point to another ground by name, which changes the lookups and routes from then on;
    /// its links stay as they are. Returns false when no point has the name.
    /// </summary>
    public bool setFloorName(string connecters_name, string floor_name)
    {
        if (getConnectorAtObjName(connecters_name) is not { } c)
        {
            return false;
        }

        c.baseGround = floor_name;
        return true;
    }

    /// <summary>
    /// The loop runs to the end, so the last point with this index wins; without a match the result
    /// is the zero vector, which can't be told from a point placed there.
    /// </summary>
    public Vector3 getBattleAppearancePosition(int index)
    {
        var p = Vector3.Zero;
        foreach (var c in connecter_list)
        {
            if (c.app_flag && c.app_index == index)
            {
                p = c.Position;
            }
        }

        return p;
    }

    public List<Vector3> getBattleAppearancePositionList() => [.. connecter_list.Where(c => c.app_flag).Select(c => c.Position)];

    public List<jumpConnecter> getBattleAppearanceConnecterList() => [.. connecter_list.Where(c => c.app_flag)];

    // ---- route search -------------------------------------------------------------------------

    public bool isSameGround(string target_ground, string own_ground)
    {
        if (target_ground == own_ground)
        {
            return true;
        }

        // Two different names still count as the same ground when the first ordinary points on
        // each share one Ground. A name without such a point gives false.
        var t = getConnecter(target_ground);
        var o = getConnecter(own_ground);
        return t != null && o != null && t.Ground == o.Ground;
    }

    /// <summary>
    /// Returns an empty list when there is no route. Points with a sameGround may be crossed, and
    /// target_ground is used exactly as given.
    /// </summary>
    public List<jumpConnecter> chaseTarget(string target_ground, string own_ground, Vector3 pos)
    {
        var route = new List<jumpConnecter>();
        chaseTarget(target_ground, own_ground, pos, route);
        return route;
    }

    /// <summary>The route of <see cref="chaseTarget(string, string, Vector3)"/>, added to <paramref name="route"/> (a searcher's kept list; nothing allocated).</summary>
    public void chaseTarget(string target_ground, string own_ground, Vector3 pos, List<jumpConnecter> route)
    {
        initSearch(jumpConnecter.SEARCH_STAT.NONE);
        searchTarget(target_ground, own_ground, pos, route);
    }

    /// <summary>
    /// Closes every point that has a sameGround, so the route can't enter one, and searchTarget
    /// aims for the sameGround name instead when the target point is among them.
    /// </summary>
    public List<jumpConnecter> chasePartnerToPlayer(string target_ground, string own_ground, Vector3 pos)
    {
        var route = new List<jumpConnecter>();
        chasePartnerToPlayer(target_ground, own_ground, pos, route);
        return route;
    }

    /// <summary>The route of <see cref="chasePartnerToPlayer(string, string, Vector3)"/>, added to <paramref name="route"/>.</summary>
    public void chasePartnerToPlayer(string target_ground, string own_ground, Vector3 pos, List<jumpConnecter> route)
    {
        initSearch(jumpConnecter.SEARCH_STAT.CLOSED);
        searchTarget(target_ground, own_ground, pos, route);
    }

    public List<jumpConnecter> chaseGoal(Vector3 goal_pos, string own_ground, Vector3 pos)
    {
        var route = new List<jumpConnecter>();
        chaseGoal(goal_pos, own_ground, pos, route);
        return route;
    }

    /// <summary>The route of <see cref="chaseGoal(Vector3, string, Vector3)"/>, added to <paramref name="route"/>.</summary>
    public void chaseGoal(Vector3 goal_pos, string own_ground, Vector3 pos, List<jumpConnecter> route)
    {
        initSearch(jumpConnecter.SEARCH_STAT.NONE);
        searchGoalTarget(goal_pos, own_ground, pos, route);
    }

    /// <summary>
    /// Looks at the links of the nearest point on the own ground. The first link to another ground
    /// whose returned versus player stands on a different floor makes that ground the target of a
    /// full search. Otherwise the route is the near point plus one random linked point, or the near
    /// point alone when it has no links.
    /// </summary>
    public List<jumpConnecter> runAwayTarget(string own_ground, Vector3 pos, DvNet.DvNetGameTeamColor color)
    {
        var s = getNearConnecter(own_ground, pos);
        if (s == null)
        {
            return [];
        }

        var leftOut = color == DvNet.DvNetGameTeamColor.BLUE ? DvNet.DvNetGameTeamColor.RED : DvNet.DvNetGameTeamColor.BLUE;
        var players = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        string? flight = null;
        var candidates = new List<jumpConnecter>();
        foreach (var n in s.connecters)
        {
            if (n.baseGround != own_ground)
            {
                if (players?.getVersusPlayerInfoWithPosition(n.Position, (int)leftOut) is { } near && near.floorName != n.baseGround)
                {
                    flight = n.baseGround;
                    break;
                }
            }

            candidates.Add(n);
        }

        if (flight != null)
        {
            initSearch(jumpConnecter.SEARCH_STAT.NONE);
            return searchTarget(flight, own_ground, pos);
        }

        if (candidates.Count == 0)
        {
            return [s];
        }

        // The cap keeps the index in range should the random value reach 1: with 3 candidates, 0.5
        // gives index 1, and 1 would give 3, cut to 2.
        var index = Math.Min((int)(PlainRandom.Value() * candidates.Count), candidates.Count - 1);
        return [s, candidates[index]];
    }

    /// <summary>
    /// Must run before each search, because states left by the last one would block its points.
    /// Unusable points start closed and are never entered; sameGroundStat decides only for usable
    /// points that have a sameGround.
    /// </summary>
    public void initSearch(jumpConnecter.SEARCH_STAT sameGroundStat)
    {
        foreach (var c in connecter_list)
        {
            c.search_stat = !c.IsUsable ? jumpConnecter.SEARCH_STAT.CLOSED
                : c.sameGround.Length > 0 ? sameGroundStat : jumpConnecter.SEARCH_STAT.NONE;
            c.parentNode = null;
            c.connect_step = 9999;
            c.target_distance = 999999f;
        }
    }

    public List<jumpConnecter> searchTarget(string target_ground, string own_ground, Vector3 pos)
    {
        var route = new List<jumpConnecter>();
        searchTarget(target_ground, own_ground, pos, route);
        return route;
    }

    /// <summary>The route of <see cref="searchTarget(string, string, Vector3)"/>, added to <paramref name="route"/>.</summary>
    public void searchTarget(string target_ground, string own_ground, Vector3 pos, List<jumpConnecter> route)
    {
        var t = getConnecter(target_ground);
        if (t == null)
        {
            return;
        }

        // The state differs from NONE here after an initSearch with CLOSED. A target point on "B"
        // with sameGround "A" then can't be entered, so the search heads for "A".
        if (t.sameGround.Length > 0 && t.search_stat != jumpConnecter.SEARCH_STAT.NONE)
        {
            target_ground = t.sameGround;
        }

        // An empty own_ground means the searcher's floor is unknown to the search, so it starts
        // from the nearest ordinary point of any ground.
        var s = own_ground.Length == 0 ? getNearConnecter(pos) : getNearConnecter(own_ground, pos);
        if (s != null)
        {
            Search(s, target_ground, pos, route);
        }
    }

    public List<jumpConnecter> searchGoalTarget(Vector3 goal_pos, string own_ground, Vector3 pos)
    {
        var route = new List<jumpConnecter>();
        searchGoalTarget(goal_pos, own_ground, pos, route);
        return route;
    }

    /// <summary>The route of <see cref="searchGoalTarget(Vector3, string, Vector3)"/>, added to <paramref name="route"/>.</summary>
    public void searchGoalTarget(Vector3 goal_pos, string own_ground, Vector3 pos, List<jumpConnecter> route)
    {
        // The goal position only selects a ground: the search ends at the first point reached on
        // that ground, which need not be this nearest one.
        var g = getNearConnecter(goal_pos);
        if (g == null)
        {
            return;
        }

        var s = getNearConnecter(own_ground, pos);
        if (s != null)
        {
            Search(s, g.baseGround, pos, route);
        }
    }

    // The search's levels and the route as found, kept between searches (routes are searched every
    // frame while a fighter has none, so each search allocating its lists showed in every frame).
    private readonly List<jumpConnecter> _open = [];
    private readonly List<jumpConnecter> _next = [];
    private readonly List<jumpConnecter> _found = [];

    // Adds the route from s to the nearest point on target_ground to the end of route.
    private void Search(jumpConnecter s, string target_ground, Vector3 pos, List<jumpConnecter> route)
    {
        // The start is expanded whatever its state and is not itself tested against the target
        // ground, so a goal is always reached over at least one link.
        s.connect_step = 0;
        var open = _open;
        var next = _next;
        open.Clear();
        next.Clear();
        open.Add(s);
        var level = 0;
        jumpConnecter? goal = null;
        while (open.Count > 0 && goal == null)
        {
            level++;
            foreach (var point in open)
            {
                goal = openConnecters(point, target_ground, level, next, pos);
                if (goal != null)
                {
                    break;
                }
            }

            // Sorting decides which point of the next level is expanded first, and thus which of
            // several routes with equally few links is found. Fewer links always win over a
            // shorter distance, since a level is finished before the next begins.
            next.Sort(jumpConnecter.CompareTargetDistance);
            (open, next) = (next, open);
            next.Clear();
        }

        open.Clear();
        if (goal == null)
        {
            return;
        }

        var found = _found;
        found.Clear();
        // Follows the parents from the goal back to the start, hence the reversal afterwards.
        // Stopping at s also ends the walk if s was given a parent through a link to itself.
        for (var n = goal; n != null; n = n.parentNode)
        {
            found.Add(n);
            if (n == s)
            {
                break;
            }
        }

        found.Reverse();
        var i = 0;
        // Drops leading points while the next one is on the same ground, so the route starts at
        // the last point before the ground changes. Grounds A, A, B, B leave A, B, B; a route
        // wholly on A leaves only its goal.
        while (i < found.Count - 1 && found[i].baseGround == found[i + 1].baseGround)
        {
            i++;
        }

        for (; i < found.Count; i++)
        {
            if (!found[i].chain_disable_flag)
            {
                route.Add(found[i]);
            }
        }

        found.Clear();
    }

    /// <summary>
    /// Enters each untouched neighbour of node once: the state changes at once, so the first point
    /// to reach it stays its parent. Returns the first neighbour on target_ground and leaves the
    /// rest unvisited; otherwise queues the new ones in next_list and returns null.
    /// </summary>
    public jumpConnecter? openConnecters(jumpConnecter node, string target_ground, int step, List<jumpConnecter> next_list, Vector3 pos)
    {
        foreach (var n in node.connecters)
        {
            if (n.search_stat != jumpConnecter.SEARCH_STAT.NONE)
            {
                continue;
            }

            n.search_stat = jumpConnecter.SEARCH_STAT.OPEN;
            n.parentNode = node;
            n.connect_step = step;
            // Squared distance from the searcher's position, not from the goal or from node.
            n.target_distance = Sq2(pos, n.Position);
            if (n.baseGround == target_ground)
            {
                n.search_stat = jumpConnecter.SEARCH_STAT.GOAL;
                node.search_stat = jumpConnecter.SEARCH_STAT.CLOSED;
                return n;
            }

            next_list.Add(n);
        }

        node.search_stat = jumpConnecter.SEARCH_STAT.CLOSED;
        return null;
    }
}
