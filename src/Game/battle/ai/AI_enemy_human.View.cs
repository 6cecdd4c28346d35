/*
 * Rebuilds the fighter's picture of its own skills, its target and its leader as plain fields,
 * which the small getters at the end hand out. The updateAIData methods are the entry points: they
 * redo the skill flags first, then the target, then in some modes the leader. Because of that
 * order, the skill flags are judged with the target distance as it stood before the refresh. The
 * target checks take a non-null target_info for granted, which RefreshTarget makes sure of, and
 * mostly OR into flags that initAIDataTarget has just cleared. towardLeader acts on this picture,
 * steering the record to a spot beside the leader.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

// The AI's view of itself, its leader and its target, refreshed before each decision and read by
// the judge variables of the behaviour graph.
public partial class AI_enemy_human
{
    /// <summary>Octant of the target (0 right, counter-clockwise) to a skill direction, facing right.</summary>
    public static readonly int[] right_attack_dir_tbl = [1, 5, 3, 6, 2, 8, 4, 7];

    /// <summary>The same facing left (or no facing).</summary>
    public static readonly int[] left_attack_dir_tbl = [2, 6, 3, 5, 1, 7, 4, 8];

    /// <summary>Where the fighter waits beside its leader, by (not a fighter, leader not a fighter).</summary>
    private static readonly float[,] LeaderOffset = { { 3f, 3f }, { -1f, 1f } };

    private bool HasTarget => target_info != null;

    public void updateAIDataOwn()
    {
        // check_skill_enabled can return early or pass over a slot without writing it, so the
        // clearing here is what turns such slots off.
        Array.Clear(is_skill_enabled);
        check_skill_enabled();
    }

    /// <summary>
    /// The checks only ever raise most of these flags, so without this reset one set for an earlier
    /// target would stick. A target that can't be found is left with all flags false and distance
    /// 0.
    /// </summary>
    public void initAIDataTarget()
    {
        is_weak_target = is_same_floor_target = is_front_of_target = is_back_of_target = false;
        is_up_of_target = is_down_of_target = is_fighter_of_target = is_archer_of_target = false;
        is_behind_cliff_of_target = is_attack_target = is_face_here_of_target = is_toward_back_of_target = false;
        is_ground_target = is_skill_defence = false;
        distance_between_target = 0f;
    }

    public void updateAIDataTarget() => RefreshTarget(player_manager);

    /// <summary>
    /// Differs from updateAIDataTarget only in the registry: the target's ID is looked up among the
    /// enemies, not the players.
    /// </summary>
    public void updateAIDataTargetPartner() => RefreshTarget(enemy_manager);

    private void RefreshTarget(baseManager? registry)
    {
        initAIDataTarget();
        // The ID must still resolve to an object carrying a BasePlayer; otherwise the cleared
        // values stand, even though target_info is still held.
        if (target_info != null && registry?.getGameObjectWithID(target_info.ID)?.GetComponent<BasePlayer>() is { } target)
        {
            setAIDataTarget(target);
        }
    }

    public void updateAIDataSingle()
    {
        updateAIDataOwn();
        updateAIDataTarget();
    }

    public void updateAIData()
    {
        updateAIDataOwn();
        updateAIDataTarget();
        updateAIDataLeader();
    }

    public void updateAIDataPartner()
    {
        updateAIDataOwn();
        updateAIDataTargetPartner();
        // In tower mode the leader fields are not touched and keep whatever they held.
        if (scene?.getGameMode() != sceneGame.GAME_MODE.TOWER)
        {
            updateAIDataLeader();
        }
    }

    public void setAIDataTarget(BasePlayer target)
    {
        // A style outside 1 to 5 writes neither flag, so both stay false from the reset.
        setStyleFlag(target.common.status.style, ref is_fighter_of_target, ref is_archer_of_target);
        check_target_distance();
        check_weak_target();
        check_same_floor_target();
        check_exist_target_from_direction();
        check_behind_cliff_target();
        check_enemy_attack();
        check_face_here_target();
        check_toward_back_target();
        check_ground_target();
        check_skill_deffence();
    }

    /// <summary>The octant's skill direction for the facing; the angle is taken from the fighter to the target.</summary>
    public static int DirectionCode(Vector3 own, Vector3 target, DIRECTION facing)
    {
        // Half an octant is added so that each 45° sector is centred on its direction. An aim of
        // 350° becomes 372.5°, wraps to 12.5° and lands in octant 0 together with 10°; an aim of
        // 90° becomes 112.5°, octant 2, which is code 3 for either facing.
        var a = BaseEnemy.GetAim(own, target, true) + 22.5f;
        if (a >= 360f)
        {
            a -= 360f;
        }

        if (a < 0f)
        {
            a += 360f;
        }

        // Adding 360 to a tiny negative angle can round to exactly 360, which would give octant 8;
        // the clamp keeps the table index in range.
        var octant = Math.Clamp((int)(a / 45f), 0, 7);
        return facing == DIRECTION.RIGHT ? right_attack_dir_tbl[octant] : left_attack_dir_tbl[octant];
    }

    /// <summary>Whether a skill of that record may be used at the target distance, direction code and life rate.</summary>
    public static bool SkillUsable(GmParam.ActiveSkill skill, float distance, int direction, float life_rate) => (AiTypeData.AI_SKILL_TYPE)skill.type switch
    {
        AiTypeData.AI_SKILL_TYPE.STAY_ATTACK or AiTypeData.AI_SKILL_TYPE.MOVE_ATTACK or AiTypeData.AI_SKILL_TYPE.AIR_WEAPON_ATTACK =>
            distance <= skill.param2 && (skill.param1 == (int)AiTypeData.AI_SKILL_DIRECTION.ALL || skill.param1 == direction),
        AiTypeData.AI_SKILL_TYPE.WARP or AiTypeData.AI_SKILL_TYPE.REINFORCEMENT or AiTypeData.AI_SKILL_TYPE.SPECIAL => true,
        AiTypeData.AI_SKILL_TYPE.RECOVERY => life_rate <= 0.5f,
        AiTypeData.AI_SKILL_TYPE.VIEW_DISTURBANCE or AiTypeData.AI_SKILL_TYPE.PUT_OBJECT => distance > skill.param2,
        _ => false,
    };

    public void check_skill_enabled()
    {
        // Each of these cases leaves the flags as they are, which after updateAIDataOwn means that
        // no skill is enabled.
        if ((scene?.getGameMode() == sceneGame.GAME_MODE.SINGLE && common.isMyPlayer) || target_info is not { ID: not 0 } target
            || isEnabledBadStatus(STATUS_TYPE.SKILL_SEALED) || isEnabledBadStatus(STATUS_TYPE.CURSED) || isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT))
        {
            return;
        }

        var direction = DirectionCode(Transform.Position, target.position, common.my_info?.dir ?? common.Direction);
        for (var slot = 0; slot < 4 && slot < common.skill_params.Length; slot++)
        {
            // An empty slot, a record with id 0 or a skill still cooling down stays disabled.
            if (common.skill_params[slot] is not { id: not 0 } skill || common.isSkillCoolTime(slot))
            {
                continue;
            }

            is_skill_enabled[slot] = SkillUsable(skill, distance_between_target, direction, getLifeRate());
        }
    }

    public void check_target_distance()
    {
        var t = target_info!;
        var p = Transform.Position;
        // Measured in the X/Y plane only, up to the edge of the target's collider: 3 across and 4
        // up with a radius of 0.5 gives 4.5. The result is negative when the fighter's position
        // lies inside that radius.
        distance_between_target = new Vector2(t.position.X - p.X, t.position.Y - p.Y).Length() - t.collider_radius;
    }

    public void check_weak_target() =>
        is_weak_target |= target_info!.action is ACTION_STATE.BIND or ACTION_STATE.SHOCK or ACTION_STATE.STARK;

    public void check_same_floor_target() =>
        is_same_floor_target |= OwnFloorName == target_info!.floorName;

    public void check_exist_target_from_direction()
    {
        var (up, down, front, back) = DirectionFlags(Transform.Position, target_info!.position, common.my_info?.dir ?? common.Direction);
        is_up_of_target |= up;
        is_down_of_target |= down;
        is_front_of_target |= front;
        is_back_of_target |= back;
    }

    /// <summary>Above or below within 15° of the vertical, in front or behind within 15° of the horizontal.</summary>
    public static (bool Up, bool Down, bool Front, bool Back) DirectionFlags(Vector3 own, Vector3 target, DIRECTION facing)
    {
        // The aim is wanted between -180 and 180, positive meaning above; -180 is folded onto 180
        // so that straight left has one value.
        var a = BaseEnemy.GetAim(own, target, false);
        if (a <= -180f)
        {
            a += 360f;
        }

        // Degrees away from the vertical: 80 and -100 both give 10, the first counting as up and
        // the second as down.
        var v = MathF.Abs(MathF.Abs(a) - 90f);
        bool up = false, down = false, front = false, back = false;
        if (v < VERTICAL_ANGLE_RANGE)
        {
            up = a >= 0f;
            down = a < 0f;
        }

        // As v runs from 0 to 90, this is the angle away from the horizontal: an aim of 170 gives
        // v 80 and h 10. A target at 45 is outside both ranges and sets no flag.
        var h = MathF.Abs(v - 90f);
        if (h < HORIZON_ANGLE_RANGE)
        {
            var dx = target.X - own.X;
            // Equal X counts as the left side, and a facing that is neither RIGHT nor LEFT always
            // ends up as back.
            var inFront = (dx > 0f && facing == DIRECTION.RIGHT) || (dx <= 0f && facing == DIRECTION.LEFT);
            front = inFront;
            back = !inFront;
        }

        return (up, down, front, back);
    }

    public void check_behind_cliff_target()
    {
        if (jump_connect_manager?.getNearHangConnecter(Transform.Position) is not { } c)
        {
            return;
        }

        // The distance runs from the fighter to its nearest hang connector; the target's position
        // is not read. Beyond 1 and up to 3.5 any facing counts, nearer than that only facing
        // left, and exactly 0 never does.
        var d = Vector3.Distance(c.Transform.Position, Transform.Position);
        if ((d > 1f && d <= 3.5f) || (d > 0f && d <= 1f && (common.my_info?.dir ?? common.Direction) == DIRECTION.LEFT))
        {
            is_behind_cliff_of_target = true;
        }
    }

    public void check_enemy_attack() =>
        is_attack_target |= target_info!.action is ACTION_STATE.JUMPATK or ACTION_STATE.DIVE or ACTION_STATE.ATTACK or ACTION_STATE.SKILL;

    public void check_face_here_target()
    {
        var dx = target_info!.position.X - Transform.Position.X;
        // True when the target looks towards the fighter's side, such as a target on the right
        // facing left. With equal X, or a target without a facing, both this and the turned-away
        // check stay false.
        is_face_here_of_target |= (dx > 0f && target_info.dir == DIRECTION.LEFT) || (dx < 0f && target_info.dir == DIRECTION.RIGHT);
    }

    public void check_toward_back_target()
    {
        var dx = target_info!.position.X - Transform.Position.X;
        is_toward_back_of_target |= (dx > 0f && target_info.dir == DIRECTION.RIGHT) || (dx < 0f && target_info.dir == DIRECTION.LEFT);
    }

    /// <summary>
    /// Assigned outright rather than ORed, so it follows the target's latest floor gap, above or
    /// below.
    /// </summary>
    public void check_ground_target() => is_ground_target = MathF.Abs(target_info!.floorDifference) < 0.1f;

    public void updateAIDataLeader()
    {
        is_leader = common.indexInDeck == 0;
        distance_between_leader = 0f;
        is_same_floor_leader = is_front_of_leader = is_back_of_leader = false;
        // The fighter's own style flags are cleared here too and set again only past the two
        // leader checks below, so both are false after a refresh without a living leader.
        is_fighter = is_archer = is_fighter_of_leader = is_archer_of_leader = false;
        // Without a leader record is_leader_state_alive is not written and keeps its last value.
        if (team_leader_info is not { } leader)
        {
            return;
        }

        var leaderFighter = getLeaderBasePlayer();
        // A leader whose fighter can't be found counts as alive, and the rest is then worked out
        // from its record alone.
        is_leader_state_alive = leaderFighter == null || leaderFighter.getActionState() is not (ACTION_STATE.OUT or ACTION_STATE.DEAD or ACTION_STATE.UNITE_IN);
        if (!is_leader_state_alive)
        {
            return;
        }

        if (leaderFighter != null)
        {
            setStyleFlag(leaderFighter.common.status.style, ref is_fighter_of_leader, ref is_archer_of_leader);
        }

        setStyleFlag(common.status.style, ref is_fighter, ref is_archer);
        var own = common.my_info;
        is_same_floor_leader = (own?.floorName ?? floorName) == leader.floorName;
        distance_between_leader = Vector3.Distance(leader.position, Transform.Position);
        // Front and back are judged only on a shared floor, from the leader's facing; elsewhere
        // both stay false. Equal X counts as back, and any facing but RIGHT is treated as left.
        if (is_same_floor_leader)
        {
            var x = own?.position.X ?? Transform.Position.X;
            var front = leader.dir == DIRECTION.RIGHT ? x > leader.position.X : x < leader.position.X;
            is_front_of_leader = front;
            is_back_of_leader = !front;
        }
    }

    private PlayerInfo? _leaderA, _leaderB;

    public PlayerInfo? getLeaderInfo()
    {
        if (scene is { virtualBattle: true } && common.team_no == DvNet.DvNetGameTeamColor.RED)
        {
            // A copy of the leader's record, into whichever of two kept records the AI does not
            // hold as its leader now (it asks every frame; no allocation per frame).
            if (scene.getUnit(0, (int)common.team_no)?.getMyInfo() is not { } info)
            {
                return null;
            }

            // The swap relies on the caller storing the result in team_leader_info. If it doesn't,
            // the next call overwrites the record it was just given.
            var copy = ReferenceEquals(team_leader_info, _leaderA) ? (_leaderB ??= new PlayerInfo()) : (_leaderA ??= new PlayerInfo());
            info.CopyTo(copy);
            return copy;
        }

        return getPlayerInfo();
    }

    public BasePlayer? getLeaderBasePlayer()
    {
        var team = scene is { virtualBattle: true } ? (int)common.team_no : -1;
        var unit = scene?.getUnit(0, team);
        // The AI component attached to the unit is preferred when it is a BasePlayer; otherwise
        // the unit itself is returned, or null if it is not one.
        return unit?.common.UnitAIEnemyHuman as BasePlayer ?? unit as BasePlayer;
    }

    /// <summary>One frame of walking to the leader's side; true on arrival.</summary>
    public bool towardLeader(ref unit_control_param record)
    {
        // No leader counts as having arrived, so there is nothing to walk to.
        if (team_leader_info is not { } leader)
        {
            return true;
        }

        var leaderFighter = getLeaderBasePlayer();
        var leaderIsFighter = leaderFighter != null && IsFighterStyle(leaderFighter.common.status.style);
        // A positive offset lies ahead of the leader and a negative one behind. With the leader at
        // X 10 facing left, a fighter style aims for X 7, while another style beside a fighter
        // leader aims for X 11. A leader that can't be found counts as not a fighter.
        var offset = LeaderOffset[is_fighter ? 0 : 1, leaderIsFighter ? 0 : 1];
        var goal = leader.position with { X = leader.position.X + (leader.dir == DIRECTION.LEFT ? -offset : offset) };
        var own = common.my_info;
        // Being near is not enough: the floor names must match too. The chase steps are dropped on
        // arrival so that none are left to be followed afterwards.
        if ((own?.floorName ?? floorName) == leader.floorName && Vector3.Distance(goal, own?.position ?? Transform.Position) < 0.5f)
        {
            clear_chase_seq();
            return true;
        }

        // With no chase steps queued the fighter heads straight for the goal along X; once there
        // are some, they take over and follow the leader's record, not the offset goal.
        if (chase_seq_list.Count == 0)
        {
            move_target_x(ref record, goal, Transform.Position, 0.5f, BASIC_RUNNING_SPEED);
        }
        else
        {
            seq_chase(ref record, leader, false);
        }

        return false;
    }

    public void resetBehaviourEntry() => Graph?.ResetEntry();

    public float getTargetDistance() => distance_between_target;

    public bool isWeakTarget() => is_weak_target;

    public bool isBehindCliff() => is_behind_cliff_of_target;

    public bool isEnemyAttack() => is_attack_target;

    public bool isEnemyFaceHere() => is_face_here_of_target;

    public bool isEnemyTowardBack() => is_toward_back_of_target;

    public bool getIsGroundTarget() => is_ground_target;

    public bool isFighterOfTarget() => is_fighter_of_target;

    public bool isArcherOfTarget() => is_archer_of_target;

    public bool isSameFloorTarget() => is_same_floor_target;

    public bool isLeader() => is_leader;

    public bool isLeaderStateAlive() => is_leader_state_alive;

    public bool isSameFloorLeader() => is_same_floor_leader;

    public bool isFrontOfLeader() => is_front_of_leader;

    public bool isBackOfLeader() => is_back_of_leader;

    public bool isArcherOfLeader() => is_archer_of_leader;

    public bool isArcher() => is_archer;

    public bool isFighter() => is_fighter;

    public bool isFighterOfLeader() => is_fighter_of_leader;

    public float getLeaderDistance() => distance_between_leader;

    /// <summary>
    /// A slot outside the array answers false instead of throwing.
    /// </summary>
    public bool isSkillEnabled(int slot) => slot >= 0 && slot < is_skill_enabled.Length && is_skill_enabled[slot];

    public bool getIsGround() => isGround;

    public int getTargetAdvantagePoint() => 0;

    public bool isEnemyCharge() => false;

    public bool isAccelTime() => false;

    /// <summary>
    /// The flags outlive the target until the next refresh, so the target is checked first: once it
    /// is dropped, every direction answers false.
    /// </summary>
    public bool isExistTargetFromDirection(AiTypeData.AI_DIRECTION dir) => HasTarget && dir switch
    {
        AiTypeData.AI_DIRECTION.FRONT => is_front_of_target,
        AiTypeData.AI_DIRECTION.BACK => is_back_of_target,
        AiTypeData.AI_DIRECTION.UP => is_up_of_target,
        AiTypeData.AI_DIRECTION.DOWN => is_down_of_target,
        _ => false,
    };
}
