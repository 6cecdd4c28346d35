using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The sequence-table boss: picks an attack list by life band and distance, walks up, waits,
/// attacks, throws its club beyond reach (SKILL2 lists use <see cref="THROW_ATTACK_RANGE"/>) and
/// leaves the appearance and skill 3 to its kinds.
/// </summary>
public partial class BossA : BaseBossEnemy
{
    public enum ASUTAROTH_MOTION_NUM
    {
        NEUTRAL = 0,
        WALK = 1,
        APPEAR01 = 2,
        APPEAR02 = 3,
        APPEAR03 = 4,
        APPEAR04 = 5,
        APPEAR05 = 6,
        SKILL1 = 7,
        SKILL2 = 8,
        SKILL3_1 = 9,
        SKILL3_2 = 10,
        SKILL3_3 = 11,
    }

    public static readonly string[] motion_tbl =
    [
        "neutral", "walk", "appearance_1", "appearance_2", "appearance_3", "appearance_4", "appearance_5",
        "skill1", "skill2", "skill3_1", "skill3_2", "skill3_3",
    ];

    public delegate void enemyFunc(ref unit_control_param control_param);

    public float THROW_ATTACK_RANGE = 13f;
    public float NEAR_HEIGHT = 1f;
    public bool appear_init;
    public bool isThrowStart, isCatchStart;
    public float tilt_damage_max;
    public float tilt_damage;
    public float slow_timer;
    public float move_speed_rate = 1f;
    public float next_attack_range;
    public int next_attack_index = -1;
    public int toPiyo;
    public SceneObject? Sword;
    public string ironClub_prefab_name = "";
    public SceneObject? ironClub, ironClubEffect;
    public Transform? R_weapon;
    public Engine.Animation.Animator? anim;
    public enemyFunc? enemy_func;
    public bool doll_mode;

    // A kind's own state, one object the kind makes: fields of its own would start 2 KB into the
    // object, where the ahead-of-time image's code that reads them is refused and the JIT compiles the
    // whole kind in play (see FighterLayoutTests). Of a serializable class, so a copy of a template
    // gets its own, its scene references remapped like a component's.
    private protected object? kind_state;

    /// <summary>The damage a tilt needs: a quarter of the life, at least 100.</summary>
    public static float TiltDamageMax(float life) => MathF.Max(life * 0.25f, 100f);

    public new void initialize()
    {
        base.initialize();
        toPiyo = Engine.Animation.StableHash.Of("toPiyo");
        isThrowStart = isCatchStart = false;
        clear_enemy_seq();
        common.status.skill_master_id ??= new int[4];
        common.status.skill_master_id[0] = common.status.skill_master_id[1] = -1;
        common.collider_height_adjsut = 0f;
    }

    public override void Start() => SetUp();

    /// <summary>The set-up when the boss's object starts (kinds replace it).</summary>
    public virtual void SetUp()
    {
        isEnemy = isBoss = true;
        initialize();
        initStatus();
        anim = GetComponent<Engine.Animation.Animator>();
        FindModelPoints();
        if (master_data != null)
        {
            attack_seq_app_tbl = master_data.attack_prob(variation);
        }

        slow_timer = 0f;
        setMyInfo();
        setInitTargetInfo();
        FaceTarget();
        tilt_damage_max = TiltDamageMax(common.status.life);
        checkGround(false, true, 0);
        setPosition(Transform.Position);
        appear_init = false;
    }

    /// <summary>The model's weapon point and sword, found by name when the template did not set them.</summary>
    protected virtual void FindModelPoints()
    {
        R_weapon ??= Transform.FindDeep("R_Weapon");
        Sword ??= Transform.FindDeep("Sword")?.Object;
    }

    /// <summary>One frame of the boss's driver.</summary>
    public override void FrameStep()
    {
        common.collider_height_adjsut = 0f;
        if (!BeginScriptFrame(out var record))
        {
            // Paused: the model still shows the facing the boss has.
            adjustRotate();
            return;
        }

        RefreshTargets();

        LandingFix();
        ClearRecord(ref record);
        if (slow_timer > 0f)
        {
            slow_timer -= FrameTime;
            if (slow_timer <= 0f)
            {
                setAnimationSpeed(1f);
            }
        }

        if (DollIdles() || !isEnableTarget())
        {
            idling(ref record);
            if (!doll_mode)
            {
                clear_chase_seq();
                clear_enemy_seq();
            }

            return;
        }

        if (isWaiting)
        {
            if (target_info != null && isOutOfActionArea(generator, target_info.floorName))
            {
                StandStep(ref record);
                return;
            }

            isWaiting = false;
        }

        if (!startFlag)
        {
            if (!isStartMoveing(generator))
            {
                adjustRotate();
                StandStep(ref record);
                return;
            }

            startFlag = true;
        }

        if (update(ref record))
        {
            backupTargetInfo();
            return;
        }

        // A boss takes a nearer fighter as its target at every choice, without the ordinary enemies' wait.
        SequenceStep(ref record, gateNewTarget: false);
        updatePostAction(ref record);
    }

    /// <summary>The action step, the free step and the frame end, for a boss that waits or may not move yet.</summary>
    private void StandStep(ref unit_control_param record)
    {
        update(ref record);
        action_exec(ref record);
        exitFrame(true, false);
    }

    /// <summary>A body thrown upward by the physics while the fighter itself falls keeps the fighter's vertical speed and place.</summary>
    private void LandingFix()
    {
        if (common.rigid is { } body && common.velocity.Y <= 0f && body.Velocity.Y > 1f)
        {
            body.Velocity = new Vector3(body.Velocity.X, common.velocity.Y, body.Velocity.Z);
            body.Position = Transform.Position;
        }
    }

    /// <summary>A display copy only idles (the kind with its own driver may drop the check).</summary>
    protected virtual bool DollIdles() => doll_mode;

    /// <summary>A display copy is only to be seen: a strike passes through it, as it does through the hidden boss it stands for.</summary>
    public override void ColliderHitCheck(Engine.Physics.Collider collider)
    {
        if (doll_mode)
        {
            return;
        }

        base.ColliderHitCheck(collider);
    }

    protected override void ChooseNextSequence() => selectNextSequence();

    public void selectNextSequence()
    {
        if (appear_init)
        {
            enemy_seq_list.Add(ENEMY_SEQ.APPEARED);
            seq_init();
            appear_init = false;
            return;
        }

        if (target_info == null)
        {
            return;
        }

        if (common.my_info != null && !isSameFloor(common.my_info, target_info) && PlanBossChase())
        {
            return;
        }

        if (next_attack_index < 0)
        {
            next_attack_index = getAppAttackSeqNo((int)getNowHpStatus());
            next_attack_range = next_attack_index >= 0 && next_attack_index < attack_seq_list_tbl.Count
                && attack_seq_list_tbl[next_attack_index].Count > 0 && attack_seq_list_tbl[next_attack_index][0] == (int)ENEMY_SEQ.SKILL2
                ? THROW_ATTACK_RANGE : ATTACK_RANGE;
        }

        if (isRangeInTargetX(next_attack_range, target_info))
        {
            if (isRangeInTargetY(NEAR_HEIGHT, target_info) && next_attack_index >= 0)
            {
                setAttackSeqTable(next_attack_index);
                seq_init();
            }

            return;
        }

        enemy_seq_list.Add(ENEMY_SEQ.MOVE_NEAR);
        seq_init();
    }

    /// <summary>True off the ground; on it, the floor names decide when the target stands on its floor.</summary>
    public new bool isSameFloor(PlayerInfo me, PlayerInfo target)
    {
        if (!common.isGround)
        {
            return true;
        }

        if (MathF.Abs(target.position.Y - target.floorDifference) < 0.2f && !string.IsNullOrEmpty(me.floorName) && !string.IsNullOrEmpty(target.floorName))
        {
            return me.floorName == target.floorName;
        }

        return true;
    }

    public new void clear_enemy_seq()
    {
        base.clear_enemy_seq();
        clear_chase_seq();
        next_attack_index = -1;
        enemy_func = null;
    }

    public new void step_next_enemy_seq()
    {
        base.step_next_enemy_seq();
        if (enemy_seq_list.Count > 0)
        {
            seq_init();
        }
        else
        {
            next_attack_index = -1;
        }
    }

    public override bool isCancelNowSeq() => false;

    public override void setEnemySeqWait(float time)
    {
        base.setEnemySeqWait(time);
        seq_init();
    }

    public override void updateSeq(ref unit_control_param record) => enemy_func?.Invoke(ref record);

    public float getMoveSpeed(float speed) => speed * move_speed_rate;

    public void setAnimationSpeed(float speed_rate)
    {
        animation_speed = speed_rate;
        if (anim != null)
        {
            anim.Speed = speed_rate;
        }
    }

    public void setMotion(int num)
    {
        if ((uint)num < (uint)motion_tbl.Length)
        {
            setAnim(motion_tbl[num]);
        }
    }

    public void setAnim(string anim_name) => anim?.Play(anim_name, -1, 0f);

    public override void seq_init()
    {
        if (enemy_seq_list.Count == 0)
        {
            return;
        }

        switch (enemy_seq_list[0])
        {
            case ENEMY_SEQ.WAIT:
                seq_wait_init();
                break;
            case ENEMY_SEQ.MOVE_NEAR or ENEMY_SEQ.MOVE_NEAR_SLOW:
                seq_move_near_init();
                break;
            case ENEMY_SEQ.ATTACK1:
                seq_attack1_init();
                break;
            case ENEMY_SEQ.ATTACK2 or ENEMY_SEQ.ATTACK3:
                seq_attack2_init();
                break;
            case ENEMY_SEQ.SKILL1:
                seq_skill1_init();
                break;
            case ENEMY_SEQ.SKILL2:
                seq_skill2_init();
                break;
            case ENEMY_SEQ.SKILL3:
                seq_skill3_init();
                break;
            case ENEMY_SEQ.CHASE:
                seq_chase_init();
                break;
            case ENEMY_SEQ.APPEARED:
                seq_appeared_init();
                break;
        }
    }

    /// <summary>The wait faces the target and, when no time was queued with it, lasts <see cref="BaseEnemy.MOVE_WAIT"/>.</summary>
    public void seq_wait_init()
    {
        enemy_func = seq_wait;
        FaceTarget();
        if (wait_timer <= 0f)
        {
            wait_timer = MOVE_WAIT;
        }
    }

    public void seq_move_near_init() => enemy_func = seq_move_near;

    public void seq_attack1_init() => enemy_func = seq_attack1;

    public void seq_attack2_init() => enemy_func = seq_attack2;

    public void seq_skill1_init() => enemy_func = seq_skill1;

    public void seq_skill2_init() => enemy_func = seq_skill2;

    public void seq_chase_init() => enemy_func = seq_chase;

    public virtual void seq_appeared_init() => enemy_func = seq_appeared;

    public virtual void seq_appeared(ref unit_control_param record) => step_next_enemy_seq();

    public virtual void seq_skill3_init() => enemy_func = seq_skill3;

    public virtual void seq_skill3(ref unit_control_param record) => step_next_enemy_seq();

    public void seq_wait(ref unit_control_param record)
    {
        wait_timer -= FrameTime;
        if (wait_timer < 0f)
        {
            wait_timer = 0f;
            step_next_enemy_seq();
            FaceTarget();
        }
    }

    public void seq_move_near(ref unit_control_param record)
    {
        if (target_info == null)
        {
            return;
        }

        if (isRangeInTargetX(next_attack_range, target_info))
        {
            step_next_enemy_seq();
            return;
        }

        move_target_x(ref record, target_info.position, OwnPosition, next_attack_range, BASIC_MOVE_SPEED * move_speed_rate);
    }

    /// <summary>The attack ends when the motion is back on "neutral": pop, then wait <paramref name="wait"/>.</summary>
    private void FinishOnNeutral(float wait)
    {
        if (!isAttackDuring && !isEqualMotionName(motion_tbl[0]))
        {
            isAttackDuring = true;
        }

        if (isEqualMotionName(motion_tbl[0]))
        {
            resetAttackFlag();
            step_next_enemy_seq();
            setEnemySeqWait(wait);
        }
    }

    /// <summary>The first frame of an attack sequence (true): the planned attack is spent and the attack starts.</summary>
    private bool StartsAttack()
    {
        if (isAttackStart)
        {
            return false;
        }

        next_attack_index = -1;
        isAttackStart = true;
        return true;
    }

    public void seq_attack1(ref unit_control_param record)
    {
        if (StartsAttack())
        {
            record.attack = true;
            return;
        }

        FinishOnNeutral(1.5f);
    }

    public void seq_attack2(ref unit_control_param record)
    {
        if (isEqualMotionName(motion_tbl[0]))
        {
            next_attack_index = -1;
            resetAttackFlag();
            step_next_enemy_seq();
            setEnemySeqWait(2f);
        }
    }

    public void seq_skill1(ref unit_control_param record)
    {
        if (StartsAttack())
        {
            setMotion((int)ASUTAROTH_MOTION_NUM.SKILL1);
            return;
        }

        FinishOnNeutral(1.5f);
    }

    public void seq_skill2(ref unit_control_param record)
    {
        if (StartsAttack())
        {
            setMotion((int)ASUTAROTH_MOTION_NUM.SKILL2);
            return;
        }

        adjustWeapon();
        FinishOnNeutral(1.5f);
    }
}
