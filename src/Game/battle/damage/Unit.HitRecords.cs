using System.Numerics;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

// Hit bookkeeping of a fighter: the two rings of hit records the versus state exchange sends, the
// hit stop's start with what it saves to undo it, and the ring of damage ids that keeps one attack
// from damaging the same fighter twice.
public partial class Unit
{
    /// <summary>The id that never hits anybody (a hit object counting per target hands it out after the first hit).</summary>
    public const int NeverHitAttackId = 66666;

    private readonly List<Animator> _hitStopAnimators = [];

    /// <summary>Records, on the attacker, a hit it landed on <paramref name="unit"/>.</summary>
    public void AddHitData(unit_common unit, int AttackID, bool IsCritical, bool IsTaigeki, bool IsGuard, int AttackLevel, int ObjectID, int SkillIndex, bool IsGuardBreak) =>
        Record(hit_data, unit, AttackID, IsCritical, IsTaigeki, IsGuard, AttackLevel, ObjectID, SkillIndex, IsGuardBreak);

    /// <summary>Records, on the victim, a hit it took from <paramref name="unit"/>.</summary>
    public void AddDamageData(unit_common unit, int AttackID, bool IsCritical, bool IsTaigeki, bool IsGuard, int DamageLevel, int ObjectID, int SkillIndex, bool IsGuardBreak) =>
        Record(damage_data, unit, AttackID, IsCritical, IsTaigeki, IsGuard, DamageLevel, ObjectID, SkillIndex, IsGuardBreak);

    public void AddHitDataOption(unit_common unit, int option_index, int AttackID, bool IsCritical, int SkillIndex) =>
        RecordOption(hit_data, unit, option_index, AttackID, IsCritical, SkillIndex, IsTaigeki);

    public void AddDamageDataOption(unit_common unit, int option_index, int AttackID, bool IsCritical, int SkillIndex) =>
        RecordOption(damage_data, unit, option_index, AttackID, IsCritical, SkillIndex, false);

    /// <summary>Frees all six slots (after the versus state message has carried them).</summary>
    public void ResetHitData()
    {
        foreach (var d in hit_data)
        {
            d?.IsHit = false;
        }

        foreach (var d in damage_data)
        {
            d?.IsHit = false;
        }
    }

    private static HitData? FreeSlot(HitData?[] ring)
    {
        foreach (var d in ring)
        {
            if (d is { IsHit: false })
            {
                return d;
            }
        }

        return null;
    }

    private static void Record(HitData?[] ring, unit_common unit, int attackId, bool critical, bool taigeki, bool guard, int level, int objectId, int skillIndex, bool guardBreak)
    {
        if (FreeSlot(ring) is not { } d)
        {
            return;
        }

        d.IsOption = false;
        d.Option = 0;
        d.IsHit = true;
        d.Unit = unit.indexInDeck;
        d.Team = unit.team_no;
        d.AttackID = attackId;
        d.IsCritical = critical;
        d.IsTaigeki = taigeki;
        d.IsGuard = guard;
        d.IsGuardBreak = guardBreak;
        d.Level = level;
        d.ObjectID = objectId;
        d.SkillIndex = skillIndex < 0 ? 7 : skillIndex;
    }

    private static void RecordOption(HitData?[] ring, unit_common unit, int option, int attackId, bool critical, int skillIndex, bool taigeki)
    {
        if (FreeSlot(ring) is not { } d)
        {
            return;
        }

        d.IsOption = true;
        d.IsHit = true;
        d.Option = option;
        d.Unit = unit.indexInDeck;
        d.Team = unit.team_no;
        d.AttackID = attackId;
        d.IsCritical = critical;
        d.IsGuard = false;
        d.Level = 0;
        d.SkillIndex = skillIndex < 0 ? 7 : skillIndex;
        d.IsTaigeki = taigeki;
    }

    /// <summary>Freezes the fighter's animation and physics for <paramref name="duration"/> seconds; a running stop is lengthened only with <paramref name="update"/>.</summary>
    public virtual void setHitstop(float duration, bool effect, bool update, bool updateVel)
    {
        var c = common;
        if (!c.isHitStop)
        {
            c.isHitStop = true;
            c.hitstop_count = duration;
            c.hitquake_count = MathF.Min(0.2f, c.hitstop_count);
            if (animator != null)
            {
                c.save_speed = animator.Speed;
                animator.Speed = 0f;
            }
            else
            {
                c.save_speed = 1f;
            }

            SaveHitStopPhysics();
            setAnimationSpeedInChildren(0f);

            // Particles are looks only; the engine keeps no particle simulation to slow down.
            _ = effect;
            return;
        }

        if (update)
        {
            c.hitstop_count = MathF.Max(c.hitstop_count, duration);
            if (animator != null)
            {
                animator.Speed = 0f;
            }
        }

        if (updateVel)
        {
            SaveHitStopPhysics();
        }
    }

    private void SaveHitStopPhysics()
    {
        var c = common;
        Snapshot(c.hitstopVelocities, c.rigid);
        if (c.rigid is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.UseGravity = false;
        }

        c.save_velocity = c.velocity;
        c.velocity = Vector3.Zero;
    }

    /// <summary>Writes the body's speeds and gravity as they are now into the fighter's one record (cleared without a body): a hit stop allocates nothing.</summary>
    private static void Snapshot(RigidbodyVelocity record, Rigidbody? body)
    {
        record.velocity = body?.Velocity ?? Vector3.Zero;
        record.angularVeloccity = body?.AngularVelocity ?? Vector3.Zero;
        record.useGravity = body?.UseGravity ?? false;
    }

    /// <summary>A fresh physics snapshot, with the saved speeds cleared (a status freezing the fighter outside a hit).</summary>
    public void ResetHitStopSaveInfos()
    {
        Snapshot(common.hitstopVelocities, common.rigid);
        common.save_velocity = Vector3.Zero;
        common.save_speed = 0f;
    }

    /// <summary>Sets the playback speed of every animator under the fighter.</summary>
    public void setAnimationSpeedInChildren(float speed_rate)
    {
        _hitStopAnimators.Clear();
        Object.GetComponentsInChildren(_hitStopAnimators, includeInactive: true);
        foreach (var a in _hitStopAnimators)
        {
            a.Speed = speed_rate;
        }
    }

    public void startHitStopAnim() => setAnimationSpeedInChildren(0f);

    public void endHitStopAnim(float speed_rate) => setAnimationSpeedInChildren(speed_rate);

    public float save_speed => common.save_speed;

    public void setYure(float range) => yure_range = range;

    /// <summary>True when the hit must be ignored (taken already, still cooling down, or the never-hitting id); otherwise records the id.</summary>
    public bool checkDamageAlready(AttackParam param, Unit? attacker)
    {
        var c = common;
        if (c.notHitSecondAttack && attacker != null && attacker.getID() == c.notHitTargetUnitID)
        {
            return true;
        }

        var id = param.attack_id;
        if (id == NeverHitAttackId)
        {
            return true;
        }

        var held = Array.IndexOf(damage_id, id) >= 0;
        if (id >= 0)
        {
            if (held)
            {
                return true;
            }

            RecordDamageId(param, attacker);
            c.notHitSecondAttack = false;
            c.notHitTargetUnitID = -1;
            return false;
        }

        if (held)
        {
            if (hit_cool_time > 0f)
            {
                return true;
            }

            hit_cool_time = param.interval;
            return false;
        }

        RecordDamageId(param, attacker);
        hit_cool_time = param.interval;
        return false;
    }

    // Beside each slot of the ring: the fighter whose attack took it (null when none was given), so the
    // clearing at the end of a reaction can tell an attack whose window is still open.
    private Unit?[] _damageBy = new Unit?[255];

    private void RecordDamageId(AttackParam param, Unit? attacker)
    {
        damage_id[damage_id_work] = param.attack_id;
        if (attacker != null)
        {
            damage_state[damage_id_work] = param.attribute_change != -1 ? param.attribute_change : attacker.common.status.type;
        }

        TakenBy()[damage_id_work] = attacker;
        damage_id_work = (damage_id_work + 1) % damage_id.Length;
    }

    private Unit?[] TakenBy()
    {
        if (_damageBy.Length != damage_id.Length)
        {
            _damageBy = new Unit?[damage_id.Length];
        }

        return _damageBy;
    }

    /// <summary>
    /// Empties the ring of taken ids at the end of a reaction (the fighter got up, dodged out or struck
    /// back), so the attacks that hit it before may hit it again; but an attack whose window is still
    /// open keeps its id: one window hits a fighter once, and a fighter that gets up inside a swing
    /// that struck it is not struck again by the same swing. With no such window this is
    /// <see cref="resetDamageID"/>.
    /// </summary>
    public void resetDamageIDAfterReaction()
    {
        var by = TakenBy();
        var kept = 0;
        for (var i = 0; i < damage_id.Length; i++)
        {
            var id = damage_id[i];
            if (id != -1 && by[i] is { } attacker && attacker != this && attacker.HoldsWindowOpen(id))
            {
                (damage_id[kept], damage_state[kept], by[kept]) = (id, damage_state[i], attacker);
                kept++;
            }
        }

        ArrayFill.Fill(damage_id, -1, kept, damage_id.Length - kept);
        ArrayFill.Fill(damage_state, -1, kept, damage_state.Length - kept);
        Array.Clear(by, kept, by.Length - kept);
        damage_id_work = kept % damage_id.Length;
    }

    /// <summary>Whether attack <paramref name="id"/> is the one this fighter has armed and its weapon or body window is still open (or asked open).</summary>
    private bool HoldsWindowOpen(int id)
    {
        var c = common;
        if (!IsAlive || c == null || c.attack_id != id)
        {
            return false;
        }

        return attack_flag || attack2_flag || ((attack_continue || attack2_continue) && !isAttackEnd) ||
            c.collider_weapon_right is { Enabled: true } || c.collider_weapon_left is { Enabled: true } || c.hit_collider is { Enabled: true };
    }

    /// <summary>Frees every slot holding <paramref name="id"/>, so that attack may hit again.</summary>
    public void removeDamageID(int id)
    {
        for (var i = 0; i < damage_id.Length; i++)
        {
            if (damage_id[i] == id)
            {
                damage_id[i] = -1;
                damage_state[i] = -1;
                TakenBy()[i] = null;
            }
        }
    }

    /// <summary>Whether the attacker earns one more hit beyond <paramref name="HitCnt"/> (late in a timed battle, in danger).</summary>
    public bool CheckHitCntUp(Unit? Attacker, int HitCnt)
    {
        if (Attacker == null || Attacker.common == null || Attacker.isPassive_No_Use || Attacker.common.status.HitCount < 2)
        {
            return false;
        }

        if (Attacker.common.attack_param.type is not (ATTACK_TYPE.WEAPON or ATTACK_TYPE.UNIT or ATTACK_TYPE.THROW or ATTACK_TYPE.EFFECT or ATTACK_TYPE.SMASH))
        {
            return false;
        }

        var b = 1;
        var remain = scene?.getTimeLimit() ?? -1f;
        if (remain >= 0f && remain < 20f && Attacker.getRealLifeRate() >= Attacker.danger_level2)
        {
            b = Attacker.common.status.HitCount;
        }

        return HitCnt < b;
    }

    /// <summary>The lost share of life: 1 − life / maximum life.</summary>
    public float getRealLifeRate() => common.status.life_max > 0 ? 1f - common.status.life / (float)common.status.life_max : 0f;

    /// <summary>Whether the element of the last recorded hit was one this fighter is weak to; false when none is recorded.</summary>
    public bool isWeakAtLastHit()
    {
        // The slot written last (the one at the write position is the next to be taken).
        var e = damage_state[(damage_id_work + damage_state.Length - 1) % damage_state.Length];
        var own = common.status.type;
        return e is >= 0 and < 6 && own is >= 0 and < 6 && weak_tbl[own, e];
    }

    public int getStrongState(int attr) => (uint)attr < (uint)strong_state_tbl.Length ? strong_state_tbl[attr] : -1;
}
