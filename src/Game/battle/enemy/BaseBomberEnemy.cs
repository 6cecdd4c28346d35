using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// A reduced enemy body for a template of its own: a lighter set-up from the master row, a target
/// search limited to the player registry its template or creator gives it (<see cref="BaseEnemy.player_manager"/>),
/// and a contact handler that answers a hit with the guard check and a hit stop only. It has no
/// per-frame script of its own; its operations stand beside the base's of the same names.
/// </summary>
[EnemyScript]
public class BaseBomberEnemy : BaseEnemy
{
    public override void Start()
    {
        base.Start();
        common.collider_body = GetComponent<CapsuleCollider>();

        // Its own reduced set-up (it hides the base's), so not the base's SetUpAtLevel.
        initialize();
        initStatus();
        setMyInfo();
        if (isFindTarget(0f, out target_info) && target_info != null)
        {
            setDirection(target_info.position.X > Transform.Position.X ? DIRECTION.RIGHT : DIRECTION.LEFT);
        }

        StandAtStart(keepAsStart: false);
    }

    /// <summary>The reduced set-up: the scene, the master row's numbers, attack tables and coins, the turn to the side and the attack reset.</summary>
    public new void initialize()
    {
        if (!isGameScene)
        {
            return;
        }

        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        motion_name = "neutral";
        if (isEnemy)
        {
            master_data = GMQuestManager.Instance.CreateEnemyData(master_id, level);
            storePropertyStatus(master_data);
            if (!isAI)
            {
                attack_seq_app_tbl = master_data.attack_prob();
                attack_seq_list_tbl = master_data.attack_pattern();
            }

            master_data.setCoin(out rest_coin_max, out blast_coin);
            rest_coin = rest_coin_max;
        }

        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        setAttack(0, true, null);
    }

    /// <summary>The row's scaled numbers; the current life and skill points are left alone.</summary>
    public new void storePropertyStatus(GMEnemyData enemyData)
    {
        var s = common.status;
        s.defence = enemyData.defense;
        s.life_max = enemyData.health;
        s.shield_max = enemyData.shield;
        s.skill_point_max = enemyData.skill_gauge;
        s.attack_power = enemyData.power;
        s.attack_speed = 100f;
    }

    /// <summary>The nearest player of the registry within <paramref name="distance"/>; none without a registry or with an id of 0.</summary>
    public override bool isFindTarget(float distance, out PlayerInfo? new_info)
    {
        new_info = null;
        if (player_manager?.getPlayerInfoInRange(Transform.Position, distance) is not { ID: not 0 } found)
        {
            return false;
        }

        new_info = found;
        return true;
    }

    /// <summary>A new target once the held one has been kept <see cref="BaseEnemy.BATTLE_CHANGE_TIME"/>: the nearest player unless the held one is strictly nearer.</summary>
    public override bool isFindNewTarget(float distance, ref PlayerInfo? new_info)
    {
        var held = new_info;
        if (held != null)
        {
            battle_frame += FrameTime;
            if (battle_frame < BATTLE_CHANGE_TIME)
            {
                return false;
            }
        }

        if (player_manager?.getPlayerInfoInRange(Transform.Position, distance) is not { } candidate)
        {
            return false;
        }

        if (held != null && held.ID != candidate.ID
            && Vector3.Distance(held.position, Transform.Position) < Vector3.Distance(candidate.position, Transform.Position))
        {
            return false;
        }

        new_info = candidate;
        return true;
    }

    public void setBaseInfo() => target_info = getPlayerInfo();

    public new void idling(ref unit_control_param record)
    {
        action_exec(ref record, FrameTime);
        exitFrame(true, false);
        adjustRotate();
        target_info_befor = target_info?.Clone();
    }

    /// <summary>The angle from <paramref name="p1"/> to <paramref name="p2"/> in degrees, −180 to 180.</summary>
    public static float GetAim(Vector2 p1, Vector2 p2) => MathF.Atan2(p2.Y - p1.Y, p2.X - p1.X) * 57.29578f;

    public override void OnTriggerEnter(Collider other)
    {
        // Only an opponent's reach draws its owner's attack, as on every other enemy: a comrade
        // running past reserves nothing. The runner is asked before the reach test, which only
        // reads: a runner that would reserve nothing needs no test.
        if (other.Object.Tag == "AUTOATTACK" && other.Object.GetComponentInParent<Unit>() is { } runner && runner.common.team_no != common.team_no &&
            runner.WouldReserveAutoAttack() && !ReachesOnlyItsOwnReach(other))
        {
            runner.reserveAutoAttack();
        }

        if (common.isNoDamage || !IsBodyAttack(other) || !getAttacker(other, out var attacker, out var attack_param) || attacker == null)
        {
            return;
        }

        checkGuard(attacker, attacker.Transform.Position);
        setHitstop(attacker, attack_param, 0f, false, true, false);
        setAttack(0, true, null);
    }

    public override void OnTriggerStay(Collider other)
    {
    }
}
