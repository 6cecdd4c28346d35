using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The base of every boss: an enemy that runs the boss kind's frame in place of the enemy's driver,
/// with the steps the kinds share (the master row's tuning values, the head step from a table, the
/// opening choices) and a short damage path of its own (no guard, counter, substitution or hit lock; element rates
/// by the player-side zone level; demo fights, weapon break, kill-by-special flags; a ring-out at
/// life 0 unless the kind stages its own death).
/// </summary>
public class BaseBossEnemy : BaseEnemy
{
    /// <summary>The flying vector a dead boss is knocked out of the ring with.</summary>
    public static readonly Vector3 RingoutVector = new(14f, 14f, 0f);

    /// <summary>The master row's free tuning value <paramref name="k"/> (1 to 4); 0 without a row or for any other number.</summary>
    protected float FreeWork(int k) => k switch
    {
        1 => master_data?.free_work1 ?? 0f,
        2 => master_data?.free_work2 ?? 0f,
        3 => master_data?.free_work3 ?? 0f,
        4 => master_data?.free_work4 ?? 0f,
        _ => 0f,
    };

    /// <summary>Starts the step at the head of the sequence queue; each boss kind has its own steps.</summary>
    public virtual void seq_init()
    {
    }

    /// <summary>
    /// Starts the step at the head of the queue from the boss kind's table of step starts; a head the
    /// table lacks starts nothing and stays queued.
    /// </summary>
    protected static void StartHeadStep<TBoss>(TBoss boss, IReadOnlyDictionary<ENEMY_SEQ, Action<TBoss>> starts)
        where TBoss : BaseBossEnemy
    {
        if (boss.enemy_seq_list.Count > 0 && starts.TryGetValue(boss.enemy_seq_list[0], out var start))
        {
            start(boss);
        }
    }

    /// <summary>
    /// The first choices of a boss with an empty queue: its appearance once, then a wait of
    /// <paramref name="idleWait"/> seconds while it has no target. True when one was queued and started;
    /// otherwise <paramref name="target"/> is the target to choose against.
    /// </summary>
    protected bool QueueOpening(ref bool appearInit, float idleWait, [NotNullWhen(false)] out PlayerInfo? target)
    {
        target = target_info;
        if (appearInit)
        {
            enemy_seq_list.Add(ENEMY_SEQ.APPEARED);
            seq_init();
            appearInit = false;
            return true;
        }

        if (target != null)
        {
            return false;
        }

        setEnemySeqWait(idleWait);
        seq_init();
        return true;
    }

    /// <summary>The boss kind starts its own driver; the enemy's is not run.</summary>
    public override void Start()
    {
    }

    public override void Update() => RunKindFrame();

    public override bool checkDamage(Unit? attacker, Collider? point, bool forceCritical, bool forceTaigeki, bool forceGuard, bool IsNetwork, int HitLevel, ObjectBase? hitobj, int SkillIndex, bool force_break)
    {
        common.damage_type = DAMAGE_TYPE.DOWN;
        var dmg = 0;
        var isCritical = false;
        if (attacker != null && attacker.IsAlive)
        {
            if (attacker.common.action == ACTION_STATE.DIVE)
            {
                attacker.isFallAtkHit = true;
            }

            attacker.checkisCriticalUpPassiveSkill();
            isCritical = attacker.CheckCritical(forceCritical);
            Unit.Passive_RetStatus(attacker);
            dmg = attacker.getDamage(getDefence(), getDamageCut(), getSkillDefence(), out _, isCritical, -1, null, null);
        }

        do_damage(attacker, point, dmg, isCritical, false);
        return true;
    }

    private static bool Present(Unit? u) => u != null && u.IsAlive && u.common != null;

    /// <summary>Attack types whose hits take life in a demo fight with a non-zero flag.</summary>
    public static bool IsSpecialType(ATTACK_TYPE t) => t is ATTACK_TYPE.WEAPON_SKILL or ATTACK_TYPE.UNIT_SKILL or ATTACK_TYPE.THROW_SKILL or ATTACK_TYPE.EFFECT_SKILL
        or ATTACK_TYPE.WEAPON_DM or ATTACK_TYPE.UNIT_DM or ATTACK_TYPE.THROW_DM or ATTACK_TYPE.EFFECT_DM or ATTACK_TYPE.EFFECT_GROUND_DM or ATTACK_TYPE.EFFECT_WEAPON_DM;

    /// <summary>Normal attacks, which a broken weapon turns into 1 damage.</summary>
    public static bool IsNormalType(ATTACK_TYPE t) => t is ATTACK_TYPE.WEAPON or ATTACK_TYPE.UNIT or ATTACK_TYPE.THROW or ATTACK_TYPE.EFFECT or ATTACK_TYPE.SMASH;

    /// <summary>The damage number kind for an element rate.</summary>
    public static damage_value.DAMAGE_VALUE_STAT NumberKind(float rate) =>
        rate > 1f ? damage_value.DAMAGE_VALUE_STAT.WEAK : rate < 1f ? damage_value.DAMAGE_VALUE_STAT.STRONG : damage_value.DAMAGE_VALUE_STAT.NORMAL;

    public bool do_damage(Unit? attacker, Collider? point, int dmg, bool isCritical, bool NoRingout)
    {
        if (!Present(attacker))
        {
            attacker = null;
        }

        var d = change_dmg(dmg, attacker, out var attr_def);
        var p = attacker?.common.attack_param;
        var apply = true;
        var demo = false;
        if (scene != null && scene.isFoundGameFlag("DEMO_BATTLE"))
        {
            demo = true;
            if (scene.getValueGameFlag("DEMO_BATTLE") == 0)
            {
                apply = false;
            }
            else if (p != null)
            {
                apply = IsSpecialType(p.type);
            }
        }

        if (p != null && p.attack_rate <= 0.01f)
        {
            apply = false;
        }

        if (attacker != null && p != null && attacker.isEnabledBadStatus(STATUS_TYPE.WEAPON_BREAK) && IsNormalType(p.type))
        {
            d = 1;
        }

        if (apply)
        {
            damage(d);
        }

        var hitPos = getHitPosition(attacker, point);
        if (apply && d >= 1 && !demo)
        {
            damage_value.createDamageValue(NumberKind(attr_def), d, hitPos, isCritical);
        }

        if (d >= 1 && isEnemy)
        {
            setDamageCoin(d);
        }

        if (attacker != null && p != null)
        {
            common.damage_type = p.damage_type;
            DamageID = p.id;
            GetAttackSP(attacker, p);
            if (attacker.DrainOnHit(p.type, d))
            {
                Unit.Passive_RetStatus(attacker);
            }
        }

        if (point?.GetComponentInParent<throw_weapon>() is { } thrown)
        {
            setDirection(thrown.air_direction == throw_weapon.DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT);
        }

        var at = point != null ? point.Transform.Position : getPosition();
        if (isLife0())
        {
            scene?.main_camera?.updateDeadEnemyInfo(this, getPosition(), common.Direction);
            if (p != null)
            {
                checkSpecialAttackDeath(p);
            }

            if (NoRingout)
            {
                return true;
            }

            setHitEffect(attacker, at, 0, isCritical);
            action_ringout(-1, RingoutVector, attacker);
            common.gravity /= 3f;
            return true;
        }

        if (isEnemy && common.damage_type == DAMAGE_TYPE.NOREACTION)
        {
            if (apply)
            {
                setHitEffect(attacker, at, 0, isCritical);
            }

            return true;
        }

        motion_name = attacker == null ? "repel_damage" : "tachidamage_S";
        if (attacker == null || !isSuperArmor)
        {
            deleteAllEffect();
            changeMotion(motion_name);
            setNoGravity(false);
            Object.Layer = common.layer_original;
            setActionState(ACTION_STATE.DAMAGE);
            action_count = 0f;
            action_count_work = 0f;
            sendHitStatus(common.damage_type);
        }

        if (attacker != null && p != null)
        {
            setDamageCamera(attacker, ref p);
            attacker.setAttackHit();
            setHitEffect(attacker, at, 0, isCritical);
            do_state_abnormal(attacker, p, true, -1, -1);
            CheckBumThrow_Explode(attacker, p);
        }

        return true;
    }

    public int change_dmg(int dmg, Unit? attacker, out float attr_def)
    {
        var element = attacker != null ? getAtkAttribute(attacker) : 0;
        var d = AdjustDamage(attacker, dmg);
        if (isEnabledBadStatus(STATUS_TYPE.BERSERKER))
        {
            d = (int)(d * common.status_value_2[(int)STATUS_TYPE.BERSERKER]);
        }

        if (isEnabledBadStatus(STATUS_TYPE.BERSERKER_TEAM))
        {
            d = (int)(d * common.status_value_2[(int)STATUS_TYPE.BERSERKER_TEAM]);
        }

        var rate = getElementsAttackAdjustRateBoss(element);
        if (attacker != null && !attacker.isPassive_No_Use)
        {
            var table = common.status_org?.attribute_defence ?? common.status.attribute_defence;
            if (table != null && (uint)element < (uint)table.Length && table[element] > 100)
            {
                rate = rate + attacker.common.status.attribute_goodrate - common.status.attribute_goodratedef;
                if (rate <= 0.1f)
                {
                    rate = 0.1f;
                }
            }
        }

        attr_def = rate;
        return (int)MathF.Round(d * rate, MidpointRounding.AwayFromZero);
    }

    public int getAtkAttribute(Unit attacker)
    {
        var p = attacker.common.attack_param;
        var element = p.type == ATTACK_TYPE.WEAPON_SKILL ? attacker.getWeaponAttribute() : attacker.getAttribute();
        if (p.attribute_change != -1)
        {
            element = p.attribute_change;
        }

        return attacker.isEnabledBadStatus(STATUS_TYPE.CHANGE_VOID_AREA) ? 0 : element;
    }

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.AwayFromZero);

    public new int AdjustDamage(Unit? attacker, int dmg)
    {
        if (attacker != null)
        {
            var up = attacker.getAtkRateUp();
            var berserk = attacker.common.status_value_1[(int)STATUS_TYPE.BERSERKER];
            if ((attacker.isEnabledBadStatus(STATUS_TYPE.BERSERKER) || attacker.isEnabledBadStatus(STATUS_TYPE.BERSERKER_TEAM)) && up < berserk)
            {
                up += berserk;
            }

            if (!attacker.isPassive_No_Use && attacker.common.status.hit_rate > 1f)
            {
                dmg = Round(dmg * attacker.common.status.hit_rate);
            }

            if (up >= 1f)
            {
                dmg = Round(up * dmg);
            }

            var down = attacker.getAtkRateDown();
            if (down >= 0.01f)
            {
                dmg = Round(dmg - (dmg * (1f - down)));
            }
        }

        return isEnabledBadStatus(STATUS_TYPE.SMASH_DAMAGE_DEF_UP)
            ? Round(dmg * common.status_value_1[(int)STATUS_TYPE.SMASH_DAMAGE_DEF_UP])
            : dmg;
    }

    public float getElementsAttackAdjustRateBoss(int element)
    {
        var table = common.status.attribute_defence;
        if (table == null || (uint)element >= (uint)table.Length)
        {
            return 1f;
        }

        var a = table[element] * 0.01f;
        var z = scene?.ZLevel_Player ?? 0f;
        if (z == 0f)
        {
            return a;
        }

        return a > 1.01f ? a * z : a < 0.99f ? a / z : a;
    }

    /// <summary>True when the boss has a target within its search range along x.</summary>
    public bool isEnableAttack() => target_info != null && isRangeInTargetX(SEARCH_RANGE, target_info);

    /// <summary>Sets up an enemy the boss made (a minion, a pod, an avatar): its controller, no generator, the boss's area rule, weapon, level, drops and variation.</summary>
    public void enemyStatusSetup(Engine.SceneObject obj, int lv, int w_id, int vari, int item_drop_type, int item_drop_id, int item_drop_value)
    {
        if (obj.GetComponent<BaseEnemy>() is not { } e)
        {
            return;
        }

        e.setDefaultAnimController();
        e.generator = null;
        e.generator_id = 0;
        e.LimitArea_in_FixedCamera = LimitArea_in_FixedCamera;
        if (w_id > 0)
        {
            e.common.setWeapon(w_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        e.setLevel(lv);
        e.item_drop_type = item_drop_type;
        e.item_drop_id = item_drop_id;
        e.item_drop_value = item_drop_value;
        e.setVariation(vari);
        if (scene != null && scene.isGameModeBattle())
        {
            e.enableInitNetworkData();
        }
    }
}
