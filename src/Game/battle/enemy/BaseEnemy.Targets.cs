/*
 * Finds and keeps the fighter's target and answers the questions its scripts ask about it: side,
 * distance, floor, facing and life band. A search takes the opposing side's registry from
 * getUnitManager, compares its nearest unit with the nearest gimmick in isFindTarget, and passes
 * the winner through isFindNewTarget, which tells a change of target from a fresh snapshot of the
 * same one. The result lives in target_info, which the facing methods read. Positions come mostly
 * from the fighter's own snapshot, with the live object position as fallback before the first one.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

// Targets, life bands and the small geometric tests of the enemy scripts and the fighter AI.
public partial class BaseEnemy
{
    public enum DISTANCE_STATUS
    {
        NONE = -1,
        NEAR = 0,
        MIDDLE = 1,
        FAR = 2,
    }

    public enum HP_STATUS
    {
        NONE = -1,
        OVER_50 = 0,
        OVER_25 = 1,
        OVER_00 = 2,
    }

    /// <summary>
    /// The attacks from 6 on form a grid of distance by life band: 6 + 3 × DISTANCE_STATUS +
    /// HP_STATUS. MIDDLE (1) with OVER_25 (1) gives 10, MIDDLE_ATTACK_OVER25. Reordering any of the
    /// three enums breaks that relation.
    /// </summary>
    public enum ENEMY_PACK_LIST_NUM
    {
        NONE = -1,
        JUMP_ATTACK = 0,
        UP_ATTACK = 1,
        DOWN_ATTACK = 2,
        SIDE_ATTACK = 3,
        STAY = 4,
        COUNTER = 5,
        NEAR_ATTACK_OVER50 = 6,
        NEAR_ATTACK_OVER25 = 7,
        NEAR_ATTACK_OVER00 = 8,
        MIDDLE_ATTACK_OVER50 = 9,
        MIDDLE_ATTACK_OVER25 = 10,
        MIDDLE_ATTACK_OVER00 = 11,
        FAR_ATTACK_OVER50 = 12,
        FAR_ATTACK_OVER25 = 13,
        FAR_ATTACK_OVER00 = 14,
    }

    public enum BASIC_PROB_STATUS
    {
        NONE = -1,
        MOVE = 0,
        DUMMY_JUMP = 1,
        DUMMY_ATTACK = 2,
        WAIT = 3,
    }

    public enum DEFENSE_PROB_STATUS
    {
        NONE = -1,
        GUARD = 0,
        AVOID = 1,
        REPEL = 2,
        COUNTER = 3,
        HIT = 4,
    }

    public enum DISTANCE_PROB_STATUS
    {
        NONE = -1,
        TO_NEAR = 0,
        TO_MIDDLE = 1,
        TO_FAR = 2,
    }

    public enum MOVE_STYLE_PROB_STATUS
    {
        NONE = -1,
        WALK = 0,
        JUMP_WALK = 1,
        SHORT_JUMP_WALK = 2,
        AVOID_WALK = 3,
        RUN = 4,
        JUMP_RUN = 5,
        SHORT_JUMP_RUN = 6,
        AVOID_RUN = 7,
    }

    public static readonly Dictionary<string, int> enemy_distance_status_tbl = new(StringComparer.Ordinal)
    {
        ["NEAR"] = 0,
        ["MIDDLE"] = 1,
        ["FAR"] = 2,
    };

    public static readonly Dictionary<string, int> hp_status_tbl = new(StringComparer.Ordinal)
    {
        ["OVER_50"] = 0,
        ["OVER_25"] = 1,
        ["OVER_00"] = 2,
    };

    /// <summary>
    /// Holds the names from UP_ATTACK on, with the numbers of ENEMY_PACK_LIST_NUM. Keys are matched
    /// exactly, case included, and a name that is not here reads as -1 through getEnemyPackListNum.
    /// </summary>
    public static readonly Dictionary<string, int> enemy_pack_list_tbl = new(StringComparer.Ordinal)
    {
        ["UP_ATTACK"] = 1,
        ["DOWN_ATTACK"] = 2,
        ["SIDE_ATTACK"] = 3,
        ["STAY"] = 4,
        ["COUNTER"] = 5,
        ["NEAR_ATTACK_OVER50"] = 6,
        ["NEAR_ATTACK_OVER25"] = 7,
        ["NEAR_ATTACK_OVER00"] = 8,
        ["MIDDLE_ATTACK_OVER50"] = 9,
        ["MIDDLE_ATTACK_OVER25"] = 10,
        ["MIDDLE_ATTACK_OVER00"] = 11,
        ["FAR_ATTACK_OVER50"] = 12,
        ["FAR_ATTACK_OVER25"] = 13,
        ["FAR_ATTACK_OVER00"] = 14,
    };

    // ---- registries and targets ---------------------------------------------------------------

    public unitBaseManager? getUnitManager()
    {
        // Gives the registry of the opposing side. In a battle mode or a virtual battle the side
        // follows from isMyPlayer, as fighters there are not told apart by isEnemy; elsewhere
        // isEnemy decides.
        if (scene != null && (scene.isGameModeBattle() || scene.virtualBattle))
        {
            return common.isMyPlayer ? enemy_manager : player_manager;
        }

        return isEnemy ? player_manager : enemy_manager;
    }

    // The stage's one manager object, kept between frames: a search by name walks every object, and
    // enemies ask each frame. Searched again once it is gone, inactive or renamed.
    private SceneObject? _gimmickObject;

    public gimmickManager? getGimmickManager()
    {
        var o = _gimmickObject;
        if (o == null || !o.IsAlive || !o.ActiveInHierarchy || o.Name != "gimmickManager")
        {
            _gimmickObject = o = SceneObject.Find("gimmickManager");
        }

        return o?.GetComponent<gimmickManager>();
    }

    public PlayerInfo? getPlayerInfo()
    {
        // The BLUE team reads slot 1 and any other team slot 0.
        var slot = common.team_no == DvNet.DvNetGameTeamColor.BLUE ? 1 : 0;
        if (scene == null)
        {
            return null;
        }

        if (scene.getCurrentPlayer(slot) is { } unit)
        {
            return unit.getMyInfo();
        }

        // No fighter in that slot: a snapshot of what the scene reports of its unit 0.
        return new PlayerInfo
        {
            position = scene.getUnitPosition(0),
            velocity = scene.getUnitVelocity(0),
            dir = scene.getUnitDirection(0),
            action = scene.getUnitAction(0),
            floorName = scene.getUnitFloorName(0),
            floorTag = scene.getUnitFloorTag(0),
            floorDifference = scene.getUnitFloorDifference(0),
            collider_radius = scene.getUnitColliderRadius(0),
            ID = scene.getUnitID(0),
            name = scene.getUnitName(0),
        };
    }

    public PlayerInfo? getTragetInfo() => target_info;

    /// <summary>
    /// Takes the remembered target back into target_info. A unit is looked up again by its ID,
    /// while a gimmick is searched anew by position, so another gimmick may come back. With nothing
    /// remembered target_info stays as it is; a failed lookup leaves it null.
    /// </summary>
    public virtual void setTargetInfo()
    {
        if (_targetBefore == null || _targetBeforeId == 0)
        {
            return;
        }

        if (_targetBeforeGimmick)
        {
            isFindGimmickTarget(out target_info);
            return;
        }

        target_info = getUnitManager()?.getInfoWithID(_targetBeforeId, ref _targetLookup);
    }

    /// <summary>Where the fighter stands by its own snapshot (its object's position before the first snapshot).</summary>
    protected Vector3 OwnPosition => common.my_info?.position ?? Transform.Position;

    /// <summary>The floor the fighter stands on by its own snapshot (its live floor before the first snapshot).</summary>
    protected string OwnFloorName => common.my_info?.floorName ?? floorName;

    /// <summary>
    /// The nearest target of either sort, unit or gimmick. A distance of 0 means no limit in the
    /// range tests here. An enemy standing outside the stage area finds nothing, and new_info is
    /// null whenever the result is false.
    /// </summary>
    public virtual bool isFindTarget(float distance, out PlayerInfo? new_info)
    {
        new_info = null;
        var registry = getUnitManager();
        if (registry == null)
        {
            return false;
        }

        var own = OwnPosition;
        if (isEnemy && scene?.stage is { } stage && !stage.isInArea(own))
        {
            return false;
        }

        var u = registry.getInfoInRange(own, distance, isEnemy);
        var g = getGimmickManager()?.getTargetGimmickWithPosition(own, isEnemy);
        PlayerInfo chosen;
        if (u == null && g == null)
        {
            return false;
        }

        // Distance to the target's edge, so a big target counts as nearer: a unit 5.0 away with
        // radius 0.5 gives 4.5, a gimmick 4.8 away with radius 1.0 gives 3.8 and wins. On a tie
        // the gimmick is taken.
        float Surface(PlayerInfo p) => Vector3.Distance(Transform.Position, p.position) - p.collider_radius;
        if (u != null && g != null)
        {
            chosen = Surface(u) < Surface(g) ? u : g;
            // Testing the nearer one is enough: when it is out of range, so is the other.
            if (distance != 0f && Surface(chosen) > distance)
            {
                return false;
            }
        }
        else
        {
            chosen = (u ?? g)!;
            if (chosen.ID == 0 || (distance != 0f && Surface(chosen) > distance))
            {
                return false;
            }
        }

        new_info = chosen;
        return true;
    }

    /// <summary>
    /// True only when the found target has another ID than target_info. The same target found again
    /// returns false but still renews target_info with the new snapshot, so callers get fresh
    /// positions either way. When nothing is found, the old target stays.
    /// </summary>
    public virtual bool isFindNewTarget(float distance, ref PlayerInfo? new_info)
    {
        if (!isFindTarget(distance, out var found) || found == null)
        {
            return false;
        }

        if (target_info != null && found.ID == target_info.ID)
        {
            target_info = found;
            return false;
        }

        new_info = found;
        return true;
    }

    public void setInitTargetInfo() => isFindNewTarget(0f, ref target_info);

    /// <summary>
    /// Takes the nearest target by the common search, which need not be the main player.
    /// </summary>
    public void setMainPlayerInfo() => isFindNewTarget(0f, ref target_info);

    public bool isFindGimmickTarget(out PlayerInfo? info)
    {
        var gm = getGimmickManager();
        info = gm?.getTargetGimmickWithPosition(OwnPosition, isEnemy);
        return info != null;
    }

    /// <summary>
    /// The result is true in either case; whether there is a main player shows in info, which is
    /// null without a player manager.
    /// </summary>
    public bool isFindMainPlayer(out PlayerInfo? info)
    {
        info = player_manager?.getMainPlayerInfo();
        return true;
    }

    public bool isFindMainPlayer(out SceneObject? obj)
    {
        obj = player_manager?.getMainPlayerObj();
        return true;
    }

    /// <summary>
    /// A target already held is accepted without a new search or range test. Only without one does
    /// it search, with no distance limit, and turn the fighter toward what it finds.
    /// </summary>
    public bool isEnableTarget()
    {
        if (target_info != null)
        {
            return true;
        }

        if (!isFindTarget(0f, out target_info) || target_info == null)
        {
            return false;
        }

        FaceTargetFromSnapshot();
        return true;
    }

    /// <summary>
    /// The gap between the two bodies, 0 when they overlap: centres 3.0 apart with radii 0.5 and
    /// 0.8 give 1.7.
    /// </summary>
    public static float getDistance(PlayerInfo src, PlayerInfo dst) =>
        MathF.Max(0f, Vector3.Distance(src.position, dst.position) - src.collider_radius - dst.collider_radius);

    private bool IsLargeEnemy => master_id is >= 400000 and <= 499999;

    /// <summary>
    /// Faces the target when there is one. Without one a large enemy faces left and any other keeps
    /// its facing.
    /// </summary>
    public void setStartDirection()
    {
        isFindNewTarget(0f, ref target_info);
        if (target_info != null)
        {
            setDirection(target_info.position.X > OwnPosition.X ? DIRECTION.RIGHT : DIRECTION.LEFT);
        }
        else if (IsLargeEnemy)
        {
            setDirection(DIRECTION.LEFT);
        }
    }

    public void changeBigCharaDir()
    {
        if (IsLargeEnemy)
        {
            setDirection(DIRECTION.LEFT);
        }
    }

    // ---- bands --------------------------------------------------------------------------------

    public static int getEnemyDistanceStatus(string key) => enemy_distance_status_tbl.TryGetValue(key, out var v) ? v : -1;

    public static int getHpStatus(string key) => hp_status_tbl.TryGetValue(key, out var v) ? v : -1;

    public static int getEnemyPackListNum(string key) => enemy_pack_list_tbl.TryGetValue(key, out var v) ? v : -1;

    public HP_STATUS getNowHpStatus()
    {
        var s = common.status;
        // The maximum is raised to at least 1 because it divides the life below.
        if (s.life_max < 1)
        {
            s.life_max = 1;
        }

        var p = s.life * 100 / s.life_max;
        // With a maximum of 100, a life of 50 is OVER_50, 49 and 25 are OVER_25, and 24 is
        // OVER_00.
        return p > 49 ? HP_STATUS.OVER_50 : p < 25 ? HP_STATUS.OVER_00 : HP_STATUS.OVER_25;
    }

    // ---- geometry -----------------------------------------------------------------------------

    public static DIRECTION getTargetDirection(Vector3 target, Vector3 own) => target.X > own.X ? DIRECTION.RIGHT : DIRECTION.LEFT;

    /// <summary>Turns toward the target, judged from where the fighter stands by its own snapshot; without a target the facing stays.</summary>
    protected void FaceTargetFromSnapshot()
    {
        if (target_info != null)
        {
            setDirection(getTargetDirection(target_info.position, OwnPosition));
        }
    }

    /// <summary>Turns toward the target, judged from the object's own position; without a target the facing stays.</summary>
    protected void FaceTarget()
    {
        if (target_info != null)
        {
            setDirection(getTargetDirection(target_info.position, Transform.Position));
        }
    }

    /// <summary>
    /// The angle from p1 to p2 in degrees, whatever the flag says; deg only moves negative angles
    /// into 0 to 360. A point straight below gives -90, or 270 with deg.
    /// </summary>
    public static float GetAim(Vector3 p1, Vector3 p2, bool deg)
    {
        var a = MathF.Atan2(p2.Y - p1.Y, p2.X - p1.X) * 57.29578f;
        return deg && a < 0f ? a + 360f : a;
    }

    /// <summary>
    /// Works for the two points in either order: own at 3 lies between 2 and 5, and between 5 and
    /// 2. WalkToRoutePoint uses it to notice a route point already passed.
    /// </summary>
    public static bool isBetweenPointsX(Vector3 pos1, Vector3 pos2, Vector3 own) =>
        pos1.X > own.X ? pos2.X < own.X : own.X < pos2.X;

    public bool isRangeInPosX(Vector3 pos, float distance) => MathF.Abs(OwnPosition.X - pos.X) < distance;

    public bool isRangeInPosY(Vector3 pos, float distance) => MathF.Abs(OwnPosition.Y - pos.Y) < distance;

    public bool isRangeInTargetX(float distance, PlayerInfo info) => isRangeInPosX(info.position, distance);

    public bool isRangeInTargetY(float distance, PlayerInfo info) => isRangeInPosY(info.position, distance);

    /// <summary>
    /// Having no target counts as the same floor; a missing own snapshot compares as an empty floor
    /// name.
    /// </summary>
    public static bool isSameFloor(PlayerInfo? me, PlayerInfo? target) => target == null || (me?.floorName ?? "") == target.floorName;

    public static bool isSameFloorSimple(PlayerInfo me, PlayerInfo target) => me.floorName == target.floorName;

    public static bool isOutOfActionArea(SceneObject? generator, string floorName) =>
        generator?.GetComponent<baseGenerator>() is { } g && g.isOutOfActionArea(floorName);

    /// <summary>
    /// An enemy without a generator may move at once; a generator object that lacks the
    /// baseGenerator component holds it.
    /// </summary>
    public static bool isStartMoveing(SceneObject? generator)
    {
        if (generator == null)
        {
            return true;
        }

        return generator.GetComponent<baseGenerator>() is { } g && g.isStartMoveing();
    }
}

public partial class BaseEnemy
{
    /// <summary>The goal gimmick of the scene's current progress arrow; true when there is one.</summary>
    public bool isFindGoalGimmickTarget(ref PlayerInfo? info)
    {
        // Without a scene the arrow number passed is -1. The caller's info is overwritten even
        // when no goal is found, and is null then.
        info = getGimmickManager()?.getGoalGimmickInfo(scene?.getProgressArrowNum() ?? -1);
        return info != null;
    }
}
