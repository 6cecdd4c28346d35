using System.Numerics;
using Engine;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The base of every thrown weapon: a lifetime, a start offset, a time-line of flight directions, one
/// stop, acceleration, gravity, passive homing, a blend toward a new movement, growth, rotation along
/// the flight, a hidden first frame and the extra copy of the add-attack passive.
/// </summary>
[WeaponClass]
public class throw_weapon : air_weapon, IEffectReferences
{
    /// <summary>The effects this weapon spawns as it ends, for the cache's warm-up: at its end, on a hit, on damage.</summary>
    public IEnumerable<string> EffectNames() => [getDestroyEffectName(), getDestroyEffectHitName(), getDestroyEffectDamageName()];

    public enum DIRECTION
    {
        LEFT = 0,
        RIGHT = 1,
        NONE = 2,
    }

    public enum UpdownStart
    {
        TOP = 0,
        BOTTOM = 1,
    }

    /// <summary>The full scale of homing strength.</summary>
    public static int MAX_PERFORMANCE = 100;

    public float duration = 2f;
    public bool is_changeRotate;
    public bool is_acceleration;
    public bool is_userscaling;
    public float acceleration;
    public Vector3 Last_Vector;
    public float acc_real_value;
    public playerManager? player_manager;
    public enemyManager? enemy_manager;
    public PlayerInfo? target_info;
    public float hit_gravity;
    public DIRECTION air_direction = DIRECTION.RIGHT;
    public bool hide_moment;
    public Vector3 org_scale;
    public bool reverse;
    public Unit.DIRECTION dir;
    public bool scaleChange;
    public float startTime;
    public float maxScale;
    public float scaleRate;
    public float scaleTimeRate;
    public float scaleTimer;
    public Vector2 initPos;
    public bool is_move_stop;
    public bool is_stop_velocity_reset;
    public float stop_time_data;
    public float stop_timer;
    public float stop_timing;
    public bool isVelocityReverse;
    public float reverseRate;
    public Vector3 reverseVec;
    public float reverseVal;
    public bool isGravity_on;
    public float gravity_data;
    public float real_gravity;
    public SceneObject? checkobj;
    public Transform? l_hand_tr;
    public bool isTimeLine;
    public Vector3[] TimeVecList = [];
    public float[] TimeList = [];
    public Vector3 orgVec;
    public float orgSpeed;
    public int timelist_num;
    public float realTimeList;
    public bool isInitUserPos;
    public SceneObject? chiliddata;
    public float child_stop_timer = 0.05f;
    public float child_pos_y = -0.5f;
    public bool is_child;
    public bool is_addatk;
    public bool is_pashoming;
    public float pashoming_length = 5f;
    public int pashoming_Performance = 50;
    public float pashoming_height = 1f;
    public float pashoming_time = 5f;

    /// <summary>The set-up: the flying-weapon set-up, the passive factors, <see cref="Init"/>, the registry entry.</summary>
    public override void Start() => Start_throw();

    protected void Start_throw()
    {
        Start_base();
        if (!is_child)
        {
            passiveSkillInit();
        }

        Init();
        if (!notNeedSkillCounter && GetComponentInChildren<skill_counter>(true) == null)
        {
            AddSkillCounter();
        }
    }

    public override void Update()
    {
        if (!throwProcBace())
        {
            throwUpdate();
        }
    }

    /// <summary>A faster weapon lives shorter and flies the same distance as before the speed factor.</summary>
    public void passiveSkillInit()
    {
        duration *= passive_duration;
        velocity *= passive_velocity;
        duration /= passive_velocity;
    }

    public void Init()
    {
        if (!(DelayTime > 0f) && !(collDelay > 0f))
        {
            setColliderEnabled(true);
        }

        FindRegistries();
        if (is_userscaling && user != null)
        {
            // The effects grow by their particles' start size; the plain pieces under the weapon by their scale.
            var s = user.defaultScale;
            foreach (var ps in Object.GetComponentsInChildren<BattleParticles>(true))
            {
                ps.StartSizeMultiplier *= s;
            }

            foreach (var child in Transform.Children)
            {
                if (child.Object.GetComponent<BattleParticles>() == null)
                {
                    child.LocalScale *= s;
                }
            }
        }

        FaceUserAndHide();
        if (scaleChange)
        {
            scaleTimer = 0f;
        }

        if (skillIndex == -1 && user != null)
        {
            skillIndex = user.getUseSkillNo();
        }

        if (!NotAppSkillBonus && user != null)
        {
            duration += user.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.DURATION, skillIndex);
        }

        if (isInitUserPos && user != null)
        {
            Transform.Position = user.Transform.Position;
        }

        Transform.Position += new Vector3(air_direction == DIRECTION.LEFT ? -initPos.X : initPos.X, initPos.Y, 0f);
        if (is_changeRotate)
        {
            TurnAlong(velocity);
        }

        orgVec = velocity;
        orgSpeed = velocity.Length();

        // The template's list is shared by every copy: each weapon mirrors its own.
        TimeVecList = (Vector3[])TimeVecList.Clone();
        if (user != null && user.getDirection() == Unit.DIRECTION.LEFT)
        {
            for (var i = 0; i < TimeVecList.Length; i++)
            {
                TimeVecList[i].X = -TimeVecList[i].X;
            }
        }

        if (is_addatk && !is_child && chiliddata != null && user != null)
        {
            var copy = SceneObject.Instantiate(chiliddata);
            if (copy.GetComponent<throw_weapon>() is { } child)
            {
                child.setAttackParam(attack_param);
                child.setUser(user);
                child.velocity = velocity;
                child.is_child = true;
                child.is_move_stop = true;
                child.stop_timer = child_stop_timer;
                copy.Transform.Position = Transform.Position + new Vector3(0f, child_pos_y, 0f);
                child.attack_param.attack_id = user.addAttackID();
            }
        }
    }

    /// <summary>Turns the object's x axis onto <paramref name="move"/>; with <see cref="reverse"/> a left-facing throw flips its y scale.</summary>
    protected void TurnAlong(Vector3 move)
    {
        // A weapon at rest keeps its turn; a left-facing throw still shows its mirrored side.
        if (move.LengthSquared() > 0f)
        {
            Transform.Rotation = FromToRotation(Vector3.UnitX, Vector3.Normalize(move));
        }

        if (reverse && dir == Unit.DIRECTION.LEFT)
        {
            var s = Transform.LocalScale;
            if (s.Y > 0f)
            {
                Transform.LocalScale = new Vector3(s.X, -s.Y, s.Z);
            }
        }
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            // A half turn about an axis square to the start direction (up for a level one).
            return Quaternion.CreateFromAxisAngle(MathF.Abs(from.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>The common per-frame step: true when the weapon must not move this frame.</summary>
    public bool throwProcBace()
    {
        var dt = DeltaTime;
        if (is_move_stop && stop_time_data > stop_timing && StopPhase(dt))
        {
            return true;
        }

        if (!(is_move_stop && stop_time_data > stop_timing))
        {
            stop_time_data += dt;
        }

        if (hide_moment)
        {
            hide_moment = false;
            Transform.LocalScale = org_scale;
        }

        if (isTimeLine && timelist_num < TimeList.Length)
        {
            var n = timelist_num;
            var t = TimeList[n] > 0f ? realTimeList / TimeList[n] : 1f;
            var blend = SafeNormalize(orgVec) * (1f - t) + SafeNormalize(TimeVecList.Length > n ? TimeVecList[n] : orgVec) * t;
            velocity = SafeNormalize(blend) * orgSpeed;
            if (realTimeList >= TimeList[n])
            {
                timelist_num++;
                realTimeList = 0f;
                orgVec = SafeNormalize(TimeVecList.Length > n ? TimeVecList[n] : orgVec);
            }

            realTimeList += dt;
        }

        if (!Update_base())
        {
            return true;
        }

        if (is_stuck_start_flag || is_hit)
        {
            HitFall();
            return true;
        }

        return false;
    }

    /// <summary>The enemy and player registries, kept only when both exist.</summary>
    protected void FindRegistries()
    {
        var em = SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        var pm = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        if (em != null && pm != null)
        {
            enemy_manager = em;
            player_manager = pm;
        }
    }

    /// <summary>The flight takes the user's facing; a weapon that appears later starts at scale zero.</summary>
    protected void FaceUserAndHide()
    {
        if (user != null)
        {
            air_direction = user.getDirection() == Unit.DIRECTION.LEFT ? DIRECTION.LEFT : DIRECTION.RIGHT;
        }

        if (hide_moment)
        {
            org_scale = Transform.LocalScale;
            Transform.LocalScale = Vector3.Zero;
        }

        dir = user?.getDirection() ?? Unit.DIRECTION.NONE;
    }

    /// <summary>A stuck or struck weapon: removed after its life; a struck one that is not stuck drops, faster each frame.</summary>
    protected void HitFall()
    {
        var dt = DeltaTime;
        if (time > duration)
        {
            destroy();
        }

        if (is_hit && !is_stuck_start_flag)
        {
            hit_gravity += 0.8f;
            Transform.Position += velocity * dt;
            Transform.Position -= new Vector3(0f, hit_gravity * dt, 0f);
        }
    }

    /// <summary>The stop, once its moment has passed: true while it still holds the weapon.</summary>
    private bool StopPhase(float dt)
    {
        if (is_stop_velocity_reset)
        {
            velocity = Vector3.Zero;
            is_stop_velocity_reset = false;
        }

        if (stop_timer > 0f)
        {
            stop_timer -= dt;
            return true;
        }

        return false;
    }

    protected static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>The default flight.</summary>
    public void throwUpdate()
    {
        var dt = DeltaTime;
        var pos = Transform.Position;
        var move = velocity;
        if (isVelocityReverse)
        {
            if (reverseVal > 1f)
            {
                reverseVal = 1f;
            }
            else
            {
                reverseVal += reverseRate * dt;
            }

            move = Vector3.Lerp(reverseVec, velocity, Math.Clamp(reverseVal, 0f, 1f));
        }

        var speed = velocity.Length();
        acc_real_value += acceleration * dt;
        if (is_pashoming)
        {
            if (pashoming_time > 0f)
            {
                pashoming_time -= dt;
                Last_Vector = HomingTarget(speed, move, pos);
            }

            move = Last_Vector;
        }

        if (is_acceleration)
        {
            move = SafeNormalize(move) * (move.Length() + acc_real_value);
        }

        if (isGravity_on)
        {
            real_gravity += gravity_data * dt;
            move.Y -= real_gravity * dt;
        }

        air_direction = move.X < 0f ? DIRECTION.LEFT : DIRECTION.RIGHT;
        if (is_changeRotate)
        {
            TurnAlong(move);
        }

        Transform.Position = pos + move * dt;
        if (time > duration)
        {
            destroy();
        }

        if (scaleChange)
        {
            scaleTimer += dt;
            if (scaleTimer >= startTime)
            {
                Grow(maxScale, scaleRate);
            }
        }
    }

    /// <summary>Growth: <paramref name="rate"/> added per frame until the x scale reaches <paramref name="max"/>, then held there.</summary>
    protected void Grow(float max, float rate)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = s.X >= max ? new Vector3(max, max, max) : s + new Vector3(rate, rate, rate);
    }

    /// <summary>One step of passive homing: the flight direction weighted with the direction to the aim point, times <paramref name="length"/>.</summary>
    public Vector3 HomingTarget(float length, Vector3 move, Vector3 pos) =>
        Steer(length, move, pos, ref target_info, pashoming_length, pashoming_height, ref pashoming_Performance, nearFallback: true);

    /// <summary>
    /// The homing rule: the target's record refreshed (or searched for), then the flight direction
    /// weighted with the direction to the point <paramref name="height"/> above it by the strength
    /// (clamped to 0..100 and stored back), times <paramref name="length"/>; not normalised again.
    /// </summary>
    protected Vector3 Steer(float length, Vector3 move, Vector3 pos, ref PlayerInfo? info, float searchLength, float height, ref int performance, bool nearFallback)
    {
        var d = SafeNormalize(move);
        if (info != null)
        {
            isUpdateFindTarget(ref info);
        }
        else
        {
            isFindTarget(searchLength, ref info);
        }

        if (info == null)
        {
            return d * length;
        }

        var to = SafeNormalize(info.position + new Vector3(0f, height, 0f) - pos);

        // Only an aim point on the weapon itself gives no direction: the last homing movement stands in.
        if (nearFallback && to.Length() <= 0.2f)
        {
            to = Last_Vector;
        }

        performance = Math.Clamp(performance, 0, MAX_PERFORMANCE);
        var p = performance;
        return (d * (MAX_PERFORMANCE - p) / 100f + to * p / 100f) * length;
    }

    /// <summary>The nearest fighter of another side ahead; the distance is not used.</summary>
    public virtual bool isFindTarget(float distance, ref PlayerInfo? new_info)
    {
        if (player_manager == null || user == null)
        {
            return false;
        }

        var scene = GetScene();
        PlayerInfo? candidate;
        var team = (int)user.common.team_no;
        if (scene != null && (scene.isGameModeBattle() || scene.virtualBattle))
        {
            candidate = player_manager.getUnitInfoFromDirectionEnemyTeam(Transform.Position, (int)direction, team, passive_homlenrate);
        }
        else if (user.isEnemy)
        {
            var lenrate = passive_homlenrate * (user.isAI ? 1f : user.defaultScale * 1.5f);
            candidate = player_manager.getUnitInfoFromDirectionEx(Transform.Position, (int)user.getDirection(), team, lenrate);
        }
        else
        {
            candidate = enemy_manager?.getUnitInfoFromDirectionEx(Transform.Position, (int)user.getDirection(), team, passive_homlenrate);
        }

        if (candidate != null && candidate.ID != 0)
        {
            new_info = candidate;
            return true;
        }

        return false;
    }

    /// <summary>Refreshes the target's record by id; a target that vanished becomes none.</summary>
    public bool isUpdateFindTarget(ref PlayerInfo? info)
    {
        var id = info?.ID ?? 0;
        var scene = GetScene();
        if (scene != null && (scene.isGameModeBattle() || scene.virtualBattle))
        {
            info = player_manager?.getInfoWithID(id);
            return true;
        }

        info = user != null && user.isEnemy ? player_manager?.getInfoWithID(id) : enemy_manager?.getInfoWithID(id);
        return info != null;
    }

    public void setTargetInfo(PlayerInfo? info) => target_info = info;

    /// <summary>Shows the thrower's own weapon on the object's "weapon" renderers (its mesh, and the colour of <paramref name="materials"/>).</summary>
    public void setMesh(Mesh? mesh, Renderer? materials) => weapon = DressWeaponRenderers(this, mesh, materials) ?? weapon;

    /// <summary>The "weapon" renderers under <paramref name="w"/> take the mesh and colour; the last one's transform, or none.</summary>
    public static Transform? DressWeaponRenderers(Component w, Mesh? mesh, Renderer? materials)
    {
        Transform? last = null;
        foreach (var r in w.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Object.Name == "weapon")
            {
                if (mesh != null)
                {
                    r.Mesh = mesh;
                }

                r.Color = materials?.Color ?? r.Color;
                last = r.Transform;
            }
        }

        return last;
    }

    public static DIRECTION getTargetDirection(Vector3 target_pos, Vector3 own_pos) => target_pos.X > own_pos.X ? DIRECTION.RIGHT : DIRECTION.LEFT;

    public Vector3 getObjPos() => checkobj != null ? checkobj.Transform.Position : Vector3.Zero;

    public DIRECTION GetAirDirection() => air_direction;

    public void setReverceVelocity(Vector3 vec)
    {
        isVelocityReverse = true;
        reverseVec = vec;
        reverseVal = 0f;
    }

    public void setPassiveVelocity(float v) => passive_velocity = v;

    public void setPassiveDuration(float v) => passive_duration = v;

    public void setPassiveHomingLenrate(float v) => passive_homlenrate = v;

    public void setPassiveHoming(bool v) => is_pashoming = v;

    public void setPassiveAddAtk(bool v) => is_addatk = v;
}
