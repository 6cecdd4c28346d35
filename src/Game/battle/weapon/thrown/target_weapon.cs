/*
 * Places the weapon once, then lets it drift. Start looks up the registries, shifts the spawn
 * point by a random X and passes it to setTarget, which searches those registries and so must run
 * after the lookup. Update only adds velocity, so a fighter who moves away is not followed.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// A weapon placed on an opponent: at start it jumps to a fighter within 10 of a random point up to 5
/// either side of its spawn, or to the ground below that point, then flies by its velocity for
/// <see cref="duration"/>.
/// </summary>
[WeaponClass]
public class target_weapon : air_weapon
{
    public enum DIRECTION
    {
        LEFT = 0,
        RIGHT = 1,
        NONE = 2,
    }

    public static int MAX_PERFORMANCE = 100;

    public float duration = 2f;
    public bool is_changeRotate;
    public bool is_acceleration;
    public Vector3 Last_Vector;
    public float acc_real_value;
    public playerManager? player_manager;
    public enemyManager? enemy_manager;
    public PlayerInfo? target_info;
    public DIRECTION air_direction = DIRECTION.NONE;

    public override void Start()
    {
        Start_base();
        target_info = null;
        setColliderEnabled(true);
        var em = SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        var pm = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        // The registries are taken only as a pair; while the fields are null, setTarget finds no
        // fighter and goes on to the ground ray.
        if (em != null && pm != null)
        {
            enemy_manager = em;
            player_manager = pm;
        }

        air_direction = user?.getDirection() switch
        {
            Unit.DIRECTION.LEFT => DIRECTION.LEFT,
            Unit.DIRECTION.RIGHT => DIRECTION.RIGHT,
            _ => DIRECTION.NONE,
        };
        var p = Transform.Position;
        p.X += (PlainRandom.Value() - 0.5f) * 10f;
        Transform.Position = setTarget(p, 10f);
    }

    public Vector3 setTarget(Vector3 pos, float distance)
    {
        PlayerInfo? info = null;
        var scene = GetScene();
        if (scene != null && (scene.isGameModeBattle() || scene.virtualBattle))
        {
            // This search goes by direction and team and leaves distance unused; only the other
            // branch passes it on.
            info = player_manager?.getUnitInfoFromDirectionEnemyTeam(pos, (int)direction, (int)(user?.common.team_no ?? 0), 1f);
        }
        else
        {
            // An enemy's weapon searches the players; one without a user searches the enemies, as
            // a player's does.
            unitBaseManager? registry = user != null && user.isEnemy ? player_manager : enemy_manager;
            info = registry?.getInfoInRange(pos, distance, false);
        }

        if (info != null && info.ID != 0)
        {
            return info.position;
        }

        // Only the height of the hit is used: from (3, 8, 0) above ground at height 2 the result
        // is (3, 2, 0). With no hit within 100 the point is returned unchanged.
        if (ThrownKit.Line(pos, pos + new Vector3(0f, -100f, 0f), ThrownKit.StageMask, out var hit))
        {
            return new Vector3(pos.X, hit.Point.Y, pos.Z);
        }

        return pos;
    }

    public void setMesh(Mesh? mesh, Renderer? materials) => throw_weapon.DressWeaponRenderers(this, mesh, materials);

    public static DIRECTION getTargetDirection(Vector3 target_pos, Vector3 own_pos) => target_pos.X > own_pos.X ? DIRECTION.RIGHT : DIRECTION.LEFT;

    public DIRECTION GetAirDirection() => air_direction;

    public override void Update()
    {
        Update_base();
        // A zero velocity has no direction and normalising it would give NaN, so a resting weapon
        // keeps its rotation.
        if (is_changeRotate && velocity.LengthSquared() > 0f)
        {
            Transform.Rotation = throw_weapon.FromToRotation(Vector3.UnitX, Vector3.Normalize(velocity));
        }

        Transform.Position += velocity * DeltaTime;
        if (time > duration)
        {
            destroy();
        }
    }
}
