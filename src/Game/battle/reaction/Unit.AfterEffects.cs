/*
 * Works out what a resolved hit does to a fighter beyond its base damage. The methods run on the
 * struck fighter and take the attacker as an argument, except the drain heals, which run on the
 * hitter. getFlyingVec turns the attack row, the attacker's passives, the life lost and the
 * element advantage into one launch vector. AdditionalEffect applies the ailments and hands over
 * to AdjustDamagePassiveRegist when one is resisted. State is shared through common, and several
 * methods also write to the attacker's common or to the attack row passed in, so the caller's row
 * can change.
 */
using System.Numerics;
using Engine.Physics;
using Game.Data;
using GmParam;

namespace Game.Battle;

// What shapes a hit once it is resolved: the amulet, the attacker-based launch vector with its
// life-dependent speed table, damage corrections, ailment immunity, combo count, drains and hit
// heals, the damage number, the blow-away of a killed fighter, the ailments riding a hit, the resist
// reaction, the held bomb and the breaking of bind-type statuses.
public partial class Unit
{
    /// <summary>Attack row of the resist reaction (shared job type, id).</summary>
    public const int ResistRowJob = 6, ResistRowId = 60033;

    /// <summary>
    /// Indexed by element number; slot 0 has no counterpart. Slots 1 to 3 hold the same three
    /// elements as WeakType in another order, so a change here needs the matching change there.
    /// Slots 4 and 5 are equal in both tables.
    /// </summary>
    private static readonly int[] StrongType = [-1, (int)ELEMENT_TYPE.WIND, (int)ELEMENT_TYPE.FIRE, (int)ELEMENT_TYPE.WATER, (int)ELEMENT_TYPE.DARK, (int)ELEMENT_TYPE.LIGHT];
    /// <summary>
    /// Read through getWeakType, whose uint cast turns a negative element into a huge number, so
    /// one comparison rejects both ends of the range and gives -1.
    /// </summary>
    private static readonly int[] WeakType = [-1, (int)ELEMENT_TYPE.WATER, (int)ELEMENT_TYPE.WIND, (int)ELEMENT_TYPE.FIRE, (int)ELEMENT_TYPE.DARK, (int)ELEMENT_TYPE.LIGHT];

    /// <summary>The element <paramref name="element"/> beats; -1 for none.</summary>
    public static int getStrongType(int element) => (uint)element < StrongType.Length ? StrongType[element] : -1;

    /// <summary>The element that beats <paramref name="element"/>; -1 for none.</summary>
    public static int getWeakType(int element) => (uint)element < WeakType.Length ? WeakType[element] : -1;

    // ---- accessors of the companion's fields ------------------------------------------------------
    public bool draw_flg { get => common.draw_flg; set => common.draw_flg = value; }

    public Vector3 draw_vec { get => common.draw_vec; set => common.draw_vec = value; }

    public bool isAtkMove { get => common.isAtkMove; set => common.isAtkMove = value; }

    public Vector3 hitPos { get => common.hitPos; set => common.hitPos = value; }

    public Vector3 atkPos { get => common.atkPos; set => common.atkPos = value; }

    /// <summary>
    /// Read-only here because CheckBumThrow_Explode moves the state forward under its own
    /// conditions.
    /// </summary>
    public int ExplodeState => common.explodestate;

    public bool isExplode { get => common.isExplode; set => common.isExplode = value; }

    public bool isMaterialColor => common.isMaterialColor;

    public int AirNodamage_LV { get => common.AirNodamage_LV; set => common.AirNodamage_LV = value; }

    public bool is_shock_poison { get => common.is_shock_poison; set => common.is_shock_poison = value; }

    public int receiveAttr { get => common.receiveAttr; set => common.receiveAttr = value; }

    public float holdBombRingOutSpeed { get => common.holdBombRingOutSpeed; set => common.holdBombRingOutSpeed = value; }

    public float holdBombRingOutAngle { get => common.holdBombRingOutAngle; set => common.holdBombRingOutAngle = value; }

    public int BombHitCnt { get => common.bombhitcnt; set => common.bombhitcnt = value; }

    public bool piyo_flg { get => common.piyo_flg; set => common.piyo_flg = value; }

    public bool IsAilment() => quest_bad_status;

    public float getLife() => common.status.life;

    /// <summary>
    /// Takes the snapshot that getDamageLifeRate reads; later changes of life do not show in that
    /// rate until the snapshot is taken again.
    /// </summary>
    public void pushDamageLife() => DamageLife = common.status.life;

    /// <summary>
    /// Share of life lost at the last snapshot, not at this moment: 30 left of 120 gives 1 - 0.25 =
    /// 0.75. A maximum of zero counts as everything lost, which also avoids the division.
    /// </summary>
    public float getDamageLifeRate() => common.status.life_max > 0 ? 1f - DamageLife / common.status.life_max : 1f;

    /// <summary>The fighter's passive bonuses are on.</summary>
    private bool PassivesUsable => !common.status.is_passive_no_use;

    // ---- amulet -----------------------------------------------------------------------------------

    /// <summary>An amulet absorbs hits of the element its slot beats (by the attacker's element or the row's element change).</summary>
    public bool CheckAmuletDamage(Unit attacker, AttackParam attack_param)
    {
        for (var k = 0; k < is_amulet.Length; k++)
        {
            if (!is_amulet[k])
            {
                continue;
            }

            var strong = getStrongType(k);
            // Either source is enough: the attacker's own element, or the element the row changes
            // the attack to. A fire attacker with a row changed to wind is therefore tested for
            // both elements.
            if (attacker.getAttribute() == strong || attack_param.attribute_change == strong)
            {
                return true;
            }
        }

        return false;
    }

    // ---- launch vectors ---------------------------------------------------------------------------

    /// <summary>The attacker-based launch vector of a hit (also the blow-away of a killed fighter).</summary>
    public Vector3 getFlyingVec(Unit attacker, AttackParam attack_param, bool isCritical, ATTRIBUTE_ADVANTAGE advantage)
    {
        var c = common;
        // The assist, hold and weak-enemy cases return before the speed table is read, so
        // passives, life lost and advantage do not alter their vectors.
        if (c.IsAssist)
        {
            return getFlyingVec_public(40f, 12f);
        }

        if (attack_param.damage_type is DAMAGE_TYPE.HOLDPOINT or DAMAGE_TYPE.HOLDPOINT_DAMAGEPOS ||
            attack_param.air_damage_type is DAMAGE_TYPE.HOLDPOINT or DAMAGE_TYPE.HOLDPOINT_DAMAGEPOS)
        {
            // This variant makes the struck fighter's present position the hold point and stores
            // it on the attacker, so that a later plain HOLDPOINT hit by the same attacker pulls
            // its target to that spot.
            if (attack_param.damage_type == DAMAGE_TYPE.HOLDPOINT_DAMAGEPOS || attack_param.air_damage_type == DAMAGE_TYPE.HOLDPOINT_DAMAGEPOS)
            {
                c.holding = true;
                c.isHoldPosDamage = true;
                c.holdPos = getPosition();
                attacker.common.atkHoldPos = c.holdPos;
            }
            else
            {
                // Plain HOLDPOINT leaves the holding flag as it was and takes the point stored on
                // the attacker earlier.
                c.isHoldPosDamage = true;
                c.holdPos = attacker.common.atkHoldPos;
            }

            // A fighter already held stays put; one not yet held gets a velocity toward the hold
            // point.
            return c.holding ? Vector3.Zero : getFlyingVecHoldPoint(attacker);
        }

        var angle = attack_param.ringout_angle;
        var speed = attack_param.ringout_speed;
        if (attacker.PassivesUsable)
        {
            speed *= attacker.common.status.blow_power_rate;
        }

        var versus = scene != null && scene.isGameModeBattle();
        // A defeated weak enemy flies at a fixed angle and speed, either outside versus battles or
        // on an instant death.
        if (isZako && c.status.life <= 0 && (isInstantDeath || !versus))
        {
            return getFlyingVec_public(45f, 15f);
        }

        // A critical replaces the row's angle and speed, including the blow power applied above.
        // The type is set to DOWN in three places, the row among them, so the KNOCKBACK test at
        // the end can no longer match for a critical.
        if (isCritical)
        {
            angle = 40f;
            speed = 16.5f;
            attack_param.damage_type = DAMAGE_TYPE.DOWN;
            c.damage_type = DAMAGE_TYPE.DOWN;
            attacker.common.attack_damage_type = DAMAGE_TYPE.DOWN;
        }

        // The snapshot must come before getDamageLifeRate, which works from DamageLife.
        DamageLife = c.status.life;
        var lost = getDamageLifeRate();
        var table = scene?.flyingParam ?? [];
        var p = table.Length > 0 ? table[0] : null;
        var f = 1f;
        // Picks the last row whose threshold has been reached. The scan stops at the first row not
        // reached, so the rows must be in rising order of rate; rows with a negative rate are
        // passed over. If no row is reached, p stays on the first row and the factor stays 1.
        foreach (var row in table)
        {
            if (row.rate < 0f)
            {
                continue;
            }

            // The threshold is half the stored rate, so a row with rate 1.0 starts at 50% life
            // lost, and a loss of 0.75 reaches rows up to rate 1.5.
            if (lost < row.rate * 0.5f)
            {
                break;
            }

            p = row;
            f = row.value;
        }

        // Drops just the multiplier. The row found above still supplies its angle and minimum
        // speed below.
        if (isInstantDeath || !versus)
        {
            f = 1f;
        }

        speed *= f;
        passiveEff_Far(attacker, attack_param, ref speed);
        var a = attacker.common.status;
        if (advantage == ATTRIBUTE_ADVANTAGE.ATTRIBUTE_WEAK)
        {
            speed *= 1f - a.attribute_blow_down;
        }
        else if (advantage == ATTRIBUTE_ADVANTAGE.ATTRIBUTE_ADVANTAGE)
        {
            speed *= 1f + a.attribute_blow_up;
        }

        // The advantage value doubles as the column index into the row's r and v arrays, so the
        // enum's order has to match the order of the table's columns.
        var k = (int)advantage;
        if (p != null && k < p.r.Length)
        {
            if (p.r[k] > 0f)
            {
                angle = p.r[k];
            }

            // The column's v is a lower limit, tested after the multipliers: a speed of 18 against
            // a limit of 20 becomes 20, while 25 stays 25.
            if (speed < p.v[k])
            {
                speed = p.v[k];
            }
        }

        // Knockback goes back to the row's own angle and speed, so the factors worked out above
        // have no effect on it.
        return attack_param.damage_type == DAMAGE_TYPE.KNOCKBACK
            ? getFlyingVec_public(attack_param.ringout_angle, attack_param.ringout_speed)
            : getFlyingVec_public(angle, speed);
    }

    /// <summary>Toward the hold point at the speed of the attacker's current row.</summary>
    public Vector3 getFlyingVecHoldPoint(Unit attacker)
    {
        // Refreshes the snapshot here as well, because the hold path leaves getFlyingVec before it
        // does so.
        DamageLife = common.status.life;
        var d = common.holdPos - getPosition();
        // A fighter exactly on the hold point gets zero, since normalizing a zero vector would
        // give NaN components.
        return d.LengthSquared() > 0f ? Vector3.Normalize(d) * attacker.common.attack_param.ringout_speed : Vector3.Zero;
    }

    /// <summary>The fixed-angle vector of an angle and speed.</summary>
    public Vector3 getFlyingVec_public(float ringout_angle, float ringout_speed) => getFlyingVec(ringout_angle, ringout_speed);

    /// <summary>The attacker's distance passives lengthen the launch.</summary>
    public void passiveEff_Far(Unit attacker, AttackParam attack_param, ref float ringout_speed)
    {
        if (!attacker.PassivesUsable)
        {
            return;
        }

        var s = attacker.common.status;
        // The bonuses add up before they are applied: all_far 0.1 and skill_far 0.2 turn a speed
        // of 20 into 26, not 26.4. Attack types without a case below still get all_far.
        var a = s.all_far;
        switch (attack_param.type)
        {
            case ATTACK_TYPE.UNIT or ATTACK_TYPE.THROW:
                a += s.nmlatk_far;
                break;
            case ATTACK_TYPE.SMASH:
                a += s.smash_power;
                break;
            case ATTACK_TYPE.WEAPON_SKILL or ATTACK_TYPE.UNIT_SKILL or ATTACK_TYPE.THROW_SKILL or ATTACK_TYPE.EFFECT_SKILL:
                a += s.skill_far;
                break;
            case ATTACK_TYPE.WEAPON_DM or ATTACK_TYPE.UNIT_DM or ATTACK_TYPE.THROW_DM or ATTACK_TYPE.EFFECT_DM:
            // Relies on the lock variants being consecutive in the enum; a value inserted between
            // the two ends would join this group.
            case >= ATTACK_TYPE.WEAPON_DM_LOCK and <= ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK:
                a += s.maxskill_far;
                break;
            default:
                break;
        }

        ringout_speed += a * ringout_speed;
    }

    public static bool isLongRangeAttack(AttackParam p) => p.type is ATTACK_TYPE.THROW or ATTACK_TYPE.THROW_DM or ATTACK_TYPE.THROW_SKILL;

    // ---- damage corrections -----------------------------------------------------------------------

    /// <summary>The damage after the attacker's rates and this fighter's smash defence (halves round to even).</summary>
    public int AdjustDamage(Unit? attacker, int dmg)
    {
        // Without an attacker just the struck fighter's own defence status applies.
        if (attacker != null)
        {
            var ac = attacker.common;
            var up = ac.atk_rate_up;
            if (attacker.isEnabledBadStatus(STATUS_TYPE.BERSERKER) || attacker.isEnabledBadStatus(STATUS_TYPE.BERSERKER_TEAM))
            {
                var b = ac.status_value_1[(int)STATUS_TYPE.BERSERKER];
                // The berserker value is added to a smaller rate rather than replacing it: 0 with
                // a value of 1.5 gives 1.5, and 1.0 gives 2.5. A rate already at or above the
                // value is left alone.
                if (up < b)
                {
                    up += b;
                }
            }

            // Each step rounds to a whole number, so the order and the number of steps matter. A
            // damage of 3 with hit_rate 1.5 gives 4.5, rounded to 4, and an attack rate of 1.5
            // then gives 6; one multiplication by 2.25 would give 7.
            if (attacker.PassivesUsable && ac.status.hit_rate > 1f)
            {
                dmg = RoundEven(dmg * ac.status.hit_rate);
            }

            if (up >= 1f)
            {
                dmg = RoundEven(up * dmg);
            }

            var down = ac.atk_rate_down;
            // A rate below 0.01 counts as not set, so a zero field does not wipe out the damage.
            // Otherwise the expression equals dmg times the rate: 100 at 0.75 becomes 75.
            if (down >= 0.01f)
            {
                dmg = RoundEven(dmg - dmg * (1f - down));
            }
        }

        if (isEnabledBadStatus(STATUS_TYPE.SMASH_DAMAGE_DEF_UP))
        {
            dmg = RoundEven(dmg * common.status_value_1[(int)STATUS_TYPE.SMASH_DAMAGE_DEF_UP]);
        }

        return dmg;
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Full immunity to the hit's ailment turns it into 1 damage without reaction.</summary>
    public void PassiveRegist(Unit? attacker, ref int dmg, ref DAMAGE_TYPE damage_type)
    {
        if (attacker == null || !PassivesUsable)
        {
            return;
        }

        int ailment;
        // For an enemy attacker the ailment comes from its master data and the row's ailment is
        // not looked at; other attackers use the ailment of their current row.
        if (attacker is BaseEnemy enemy)
        {
            if (enemy.getMasterData() is not { } master || master.state_abnormal_type <= 0)
            {
                return;
            }

            ailment = master.state_abnormal_type;
        }
        else
        {
            ailment = attacker.common.attack_param.ailment_id;
            if (ailment < 1)
            {
                return;
            }
        }

        var data = GMStateAbnormalManager.Instance.CreateStateAbnormalData(ailment);

        // Status types count from 1 and the resistance array from 0, so type 3 reads index 2. Type
        // 0 becomes -1, which the uint comparison rejects.
        var t = data.type - 1;
        if ((uint)t < (uint)common.status.state_super_regist.Length && common.status.state_super_regist[t] == 100)
        {
            // Damage, the struck fighter's type and the attacker's copy of the type change
            // together, so both sides agree that there is no reaction.
            dmg = 1;
            damage_type = DAMAGE_TYPE.NOREACTION;
            attacker.common.attack_damage_type = DAMAGE_TYPE.NOREACTION;
            PassiveCantAbnormalState(data);
        }
    }

    /// <summary>The "invalid" pop-up one unit behind the fighter and two up.</summary>
    public void PassiveCantAbnormalState(GMStateAbnormalData data)
    {
        var offset = common.Direction == DIRECTION.LEFT ? new Vector3(1f, 2f, 0f) : new Vector3(-1f, 2f, 0f);
        // The ailment's own text, then "invalid", shown the way the "invalid" row shows its text.
        var messages = GMMessageAnimeManager.Instance;
        var invalid = messages.Get("MESSAGE_KEY_INVALID01");
        var text = MessageText(messages.Get(data.telop)) + MessageText(invalid);
        AbnormalMessage.CreateAbnormalMessage(text, getPosition() + offset, invalid.animation_no, invalid.color_no, invalid.size_px, false, false);
    }

    /// <summary>
    /// A row without a key gives an empty string, so the two joined parts still form a usable
    /// message.
    /// </summary>
    private static string MessageText(GMMessageAnimeManager.MessageData row) =>
        string.IsNullOrEmpty(row.message_key) ? "" : GMGameTextManager.Instance.Get(row.message_key);

    /// <summary>Counts the hit into the combo of the hitter's team.</summary>
    public void ComboCountUpdate(Unit? attacker, air_weapon? aw, effect_attack? ea)
    {
        // Credits a projectile or an effect to its user when no attacker is given; with none of
        // the three there is no team to count for.
        var hitter = attacker ?? aw?.user ?? ea?.user;
        if (hitter == null)
        {
            return;
        }

        scene?.AddCombo(hitter.common.team_no, hitter.getPosition(), hitter.isEnemy);
        common.comboReceiveDamageTeam = hitter.common.team_no;
    }

    // ---- heals of the attacker --------------------------------------------------------------------

    public void DrainHealPassiveEx(int dmg, float rate)
    {
        // The rate is a percentage and the result is rounded down, but at least 1: a damage of 250
        // at rate 5 gives 12.5, so 12 is healed.
        var heal = Math.Max(1, (int)MathF.Floor(dmg * (rate / 100f)));
        var s = common.status;
        s.life = Math.Min(s.life + heal, s.life_max);
        // The life has already been added, so a hidden or disabled fighter is healed without a
        // number. The number shows the computed heal even when the maximum cut it short.
        if (Enabled && !isHide())
        {
            damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.PASSIVE_HP, heal, getPosition(), false);
            if (isEnemy)
            {
                common.setGauge();
            }
        }
    }

    public void DrainHealPassive(int dmg) => DrainHealPassiveEx(dmg, common.status.passive_drainHp_rate);

    /// <summary>
    /// The base is the hitter's maximum life instead of the damage, so 1000 life at rate 5 heals 50
    /// per call.
    /// </summary>
    public void HitHealPassive() => DrainHealPassiveEx(common.status.life_max, common.status.passive_hitHeal_rate);

    public void DrainSpPassive(int dmg)
    {
        var s = common.status;
        // Same percentage rule and minimum of 1 as the HP drain, but capped by the skill point
        // maximum.
        var gain = Math.Max(1, (int)MathF.Floor(dmg * (s.passive_drainSp_rate / 100f)));
        s.skill_point = MathF.Min(s.skill_point + gain, s.skill_point_max);
        if (Enabled && !isHide())
        {
            damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.PASSIVE_SP, gain, getPosition(), false);
            if (isEnemy)
            {
                common.setGauge();
            }
        }
    }

    /// <summary>The hitter's heals for a landed hit of <paramref name="dmg"/>: the HP drain on smash and unit hits, the SP drain
    /// and the hit heal on any hit. False, and nothing healed, while the hitter's passives are sealed.</summary>
    internal bool DrainOnHit(ATTACK_TYPE type, int dmg)
    {
        if (isPassive_No_Use)
        {
            return false;
        }

        var s = common.status;
        // The or belongs to the pattern, so the rate test covers smash and unit hits alike.
        if (type is ATTACK_TYPE.SMASH or ATTACK_TYPE.UNIT && s.passive_drainHp_rate > 0f)
        {
            DrainHealPassive(dmg);
        }

        if (s.passive_drainSp_rate > 0f)
        {
            // The fixed 100 makes the gain equal to the rate, so a rate of 5 gives 5 skill points
            // whatever the hit's damage.
            DrainSpPassive(100);
        }

        if (s.passive_hitHeal_rate > 0f)
        {
            HitHealPassive();
        }

        // True means the passives were usable, not that something was healed; it is also returned
        // when the three rates are zero.
        return true;
    }

    // ---- damage number, hit effect, blow-aways ----------------------------------------------------

    /// <summary>The floating damage number near the hit, then the hit effect unless <paramref name="noEffect"/>.</summary>
    public void SetDamageValue(Unit? attacker, int dmg, int damage_color, Vector3 hit_position, bool isCritical, bool noEffect)
    {
        var r1 = (float)PresentationRandom.NextDouble();
        var r2 = (float)PresentationRandom.NextDouble();
        // Scatters the number so that quick hits do not cover one another: up to 0.4 to either
        // side and 0.8 to 1.3 above the hit.
        var at = new Vector3(hit_position.X + (r1 - 0.5f) * 0.8f, hit_position.Y + r2 * 0.5f + 0.8f, hit_position.Z);
        // The advantage is seen from the attacker and the style from the target, which is why the
        // names cross over: an attacker with the advantage shows the WEAK style.
        var style = (ATTRIBUTE_ADVANTAGE)damage_color switch
        {
            ATTRIBUTE_ADVANTAGE.ATTRIBUTE_ADVANTAGE => damage_value.DAMAGE_VALUE_STAT.WEAK,
            ATTRIBUTE_ADVANTAGE.ATTRIBUTE_WEAK => damage_value.DAMAGE_VALUE_STAT.STRONG,
            _ => damage_value.DAMAGE_VALUE_STAT.NORMAL,
        };
        damage_value.createDamageValue(style, dmg, at, isCritical);
        if (!noEffect)
        {
            SetDamageEffect(attacker, hit_position, at, isCritical, damage_color);
        }
    }

    /// <summary>How far above its number a critical hit's pop-up stands (canvas units): clear of the number's label.</summary>
    public static readonly Vector2 CriticalPopUpLift = new(0f, 72f);

    /// <summary>
    /// The pop-up uses the scattered position of the number, while the hit effect stays at the real
    /// point of contact.
    /// </summary>
    public void SetDamageEffect(Unit? attacker, Vector3 point, Vector3 eff_pos, bool isCritical, int damage_color)
    {
        // The number shows its own critical label over its digits: the pop-up stands above both.
        if (isCritical && AbnormalMessage.CreateAbnormalMessage_AnimeKey("MESSAGE_KEY_CRITICAL", eff_pos) is { } popUp)
        {
            popUp.Lift(CriticalPopUpLift);
        }

        if (attacker != null)
        {
            attacker.isAttackHit = true;
        }

        var adv = (ATTRIBUTE_ADVANTAGE)damage_color;
        // The weak case is tested first, so a critical by a disadvantaged attacker still shows
        // level 0. Otherwise a critical or an advantage gives 2 and a plain hit 1.
        var level = adv == ATTRIBUTE_ADVANTAGE.ATTRIBUTE_WEAK ? 0 : isCritical || adv == ATTRIBUTE_ADVANTAGE.ATTRIBUTE_ADVANTAGE ? 2 : 1;
        setHitEffect(attacker, point, level, isCritical);
    }

    /// <summary>The blow-away of a killed fighter.</summary>
    public void Ringout(Unit attacker, Collider? point, ATTRIBUTE_ADVANTAGE advantage)
    {
        common.damage_type = DAMAGE_TYPE.RINGOUT;
        attacker.common.attack_damage_type = DAMAGE_TYPE.RINGOUT;
        setHitEffect(attacker, ColliderPoint(point), 1, false);
        // With life at 0 the lost share is 1, so in versus battles the speed table is read up to
        // rate 2. The critical flag is false, which keeps the fixed critical launch out of a
        // blow-away.
        var flying = getFlyingVec(attacker, attacker.common.attack_param, false, advantage);
        set_ringout(flying, attacker);
    }

    /// <summary>A stun-ending blow-away.</summary>
    public void piyoDamage(Unit attacker, Collider? point)
    {
        setHitEffect(attacker, ColliderPoint(point), 1, false);
        // Enemies turn toward the attacker first; other fighters keep their facing.
        if (isEnemy)
        {
            setDirection(attacker.getPosition().X > getPosition().X ? DIRECTION.RIGHT : DIRECTION.LEFT);
            adjustRotate();
        }

        // The two equal components are the cosine and sine of 45 degrees, so the length equals the
        // speed: a row speed of 10 gives 30, about 21.2 along each axis.
        var flying = new Vector3(0.70710677f, 0.70710677f, 0f) * (attacker.common.attack_param.ringout_speed + 20f);
        action_ringout(-1, flying, attacker);
    }

    /// <summary>Where a hit on a collider shows: the collider's position, the fighter's without one.</summary>
    private Vector3 ColliderPoint(Collider? point) => point != null ? point.Transform.Position : getPosition();

    // ---- ailments riding a hit and the resist reaction --------------------------------------------

    public void AdditionalEffect(Unit attacker, AttackParam attack_param, bool abnormal_flg, int pas_abnormalno, int pas_abnormalpa, int useSkillIndex, int dmg)
    {
        // Read before the calls below, so the passive ailment uses the values the attacker had
        // when the hit arrived, even if those calls change them.
        var no = attacker.common.status.state_abnormalatk_no;
        var pa = attacker.common.status.state_abnormalatk_param;
        // The probability is in thousandths: 250 succeeds about one time in four. This roll is
        // separate from the row's own ailment, and the random number is drawn only after the other
        // conditions hold.
        if (attacker.isEnemy && attacker is BaseEnemy enemy && enemy.getMasterData() is { } master && master.state_abnormal_type > 0 &&
            master.state_abnormal_probability > (float)PresentationRandom.NextDouble() * 1000f)
        {
            setAbnormalStatus(master.state_abnormal_type, false, 0f, false, true, 0);
        }

        // The result picks the follow-up: -1 tries the attacker's passive ailment, -2 or less
        // plays the resist reaction if its row exists, and other values need nothing more.
        var r = do_state_abnormal(attacker, attack_param, abnormal_flg, useSkillIndex, dmg);
        if (r == -1)
        {
            do_state_abnormal_passive(attacker, attack_param, no, pa, true, dmg);
        }
        else if (r <= -2 && scene?.getAttackParam(ResistRowJob, ResistRowId) is { } resist)
        {
            AdjustDamagePassiveRegist(resist, attacker);
        }

        Passive_RetStatus(attacker);
    }

    /// <summary>The reaction that replaces a resisted ailment: the knock-out ends and the resist row's reaction plays.</summary>
    public void AdjustDamagePassiveRegist(AttackParam attack_param, Unit attacker)
    {
        // Works on a clone, because the hit stop is overwritten below and DamageByDamageType can
        // rewrite the row's types; the row kept by the scene must not change.
        var copy = attack_param.clone();
        var a = copy.ringout_angle * 3.1415927f / 180f;
        var flying = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * copy.ringout_speed;
        // The horizontal part is turned so that the fighter is pushed away from the side it faces.
        if (common.Direction == DIRECTION.RIGHT)
        {
            flying.X = -flying.X;
        }

        // From here to the cleared roll-down flag, this undoes what StartKnockOutRollDown set up:
        // invulnerability, its timer, the long hit stop, the blur and the camera. It has to come
        // before the new reaction, which would otherwise start inside the knock-out.
        if (hasToRollDown)
        {
            animator?.SetBool("toRollDown", false);
        }

        common.isNoDamage = false;
        NoDamageDuration = -1f;
        muteki_hitstop_end();
        scene?.main_camera?.setZoomBlur(0f, Vector3.Zero);
        scene?.main_camera?.breakDamageCamera();
        common.isRollDown = false;
        var t = common.isGround ? copy.damage_type : copy.air_damage_type;
        attacker.common.attack_damage_type = t;
        copy.hitstop = orgHitStop;
        resetHitstop();
        attacker.resetHitstop();
        DamageByDamageType(ref t, attacker, ref copy, flying, HitLevel);
        // Stored after the call because t is passed by reference and can come back changed;
        // KURUPIYO in the air, for example, returns as DOWN.
        common.damage_type = t;
        setHitstop(attacker, copy, 0f, false, true, true);
        changeNoneMotionName(common.damage_type);
        changeMotionForce(motion_name);
        setActionState(ACTION_STATE.DAMAGE);
        sendHitStatus(common.damage_type);
    }

    // ---- held bomb --------------------------------------------------------------------------------

    public void CheckBumThrow_Explode(Unit attacker, AttackParam attack_param)
    {
        // Rows with almost no attack rate do not set off the bomb. Once the state is 2 or 3, later
        // hits leave it alone, so the first qualifying attacker's element decides between them.
        if (attack_param.attack_rate >= 0.01f && common.explodestate <= 1)
        {
            common.explodestate = attacker.getAttribute() == (int)ELEMENT_TYPE.FIRE ? 3 : 2;
        }
    }

    /// <summary>
    /// Called from AdjustDamageType while isExplode is set; that method clears the flag afterwards,
    /// so one trigger gives one explosion.
    /// </summary>
    public void ExplodeHoldBomb()
    {
        var d = common.status_damage[(int)STATUS_TYPE.HOLD_BOMB];
        string name;
        if (common.receiveAttr == (int)ELEMENT_TYPE.FIRE)
        {
            // A fire hit doubles both launch speed and damage, so 300 becomes 600. The speed is
            // written back to common, so calling this again without a reset would double it once
            // more.
            common.holdBombRingOutSpeed *= 2f;
            d *= 2f;
            name = "cm_999_bombpunch_02_kari";
        }
        else
        {
            name = "cm_999_bombpunch_01_kari";
        }

        setEffectW(name, getPosition());
        do_damage((int)d, common.holdBombRingOutSpeed, 1f, common.holdBombRingOutAngle, DAMAGE_TYPE.DOWN, STATUS_TYPE.HOLD_BOMB);
    }

    // ---- bind-type statuses and breaks ------------------------------------------------------------

    public bool isBindTypeStatus(int abst_id) => Array.IndexOf(bindTypeStatus, (STATUS_TYPE)(abst_id / 100)) >= 0;

    /// <summary>A new bind-type ailment replaces the other bind-type statuses.</summary>
    public void BreakBindTypeStatus(int abst_id)
    {
        // Ailment ids carry their status type in the hundreds, so 2305 belongs to type 23. That
        // type is spared, which lets a renewed ailment keep its running status.
        var keep = (STATUS_TYPE)(abst_id / 100);
        foreach (var s in bindTypeStatus)
        {
            if (s != keep && isEnabledBadStatus(s))
            {
                EndStatus(s);
            }
        }
    }

    /// <summary>
    /// Unlike BreakBindTypeStatus this spares no type. DownReaction calls it and restores
    /// motion_name afterwards.
    /// </summary>
    public void BreakBindTypeStatus_DamageDown()
    {
        foreach (var s in damageDownBreakStatus)
        {
            if (isEnabledBadStatus(s))
            {
                EndStatus(s);
            }
        }
    }

    private void EndStatus(STATUS_TYPE s)
    {
        // The remaining time is cleared before the state is broken, so the status no longer has
        // time left when its ending runs.
        setBadStatusRemain(s, -1f, -1);
        breakAbnormalState(s, false);
    }

    public void BreakBadStatus(STATUS_TYPE id)
    {
        // Clears the fighter's own timer and the team one, because a status can be held by either.
        // It does not call breakAbnormalState; callers that need it do so themselves.
        setBadStatusRemain(id, 0f, -1);
        setBadStatusRemain_Team(id, 0f, 0, false);
    }

    /// <summary>
    /// Ends the web and puts the fighter into a stagger at normal animation speed, swapping the
    /// web's effect for the breaking one. AdjustDamageType calls it before the reaction is chosen.
    /// </summary>
    public void breakSpiderWeb()
    {
        setBadStatusRemain(STATUS_TYPE.SPIDER_WEB, -1f, -1);
        changeMotion("tachidamage_L");
        setAnimationSpeedInChildren(1f);
        setActionState(ACTION_STATE.DAMAGE);
        effect_end("cm_767_hit_kumonoito_01");
        effectW("cm_768_hit_kumonoito_02");
    }

    /// <summary>Whether a running status is a bad one (categories 2, 3, 5, 6 and 7).</summary>
    public bool IsBadStatus()
    {
        for (var t = 0; t < StatusCount; t++)
        {
            if (!isEnabledBadStatus((STATUS_TYPE)t))
            {
                continue;
            }

            // A type without a master record gives null, which does not match the pattern, so it
            // is not counted as bad.
            if (AbnormalRow(t) is { category: 2 or 3 or 5 or 6 or 7 })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The cached master record of status type <paramref name="t"/>, created from its basic id on first use.</summary>
    private GMStateAbnormalData? AbnormalRow(int t) => (uint)t < (uint)abnormal_master.Length ? AbnormalMaster((STATUS_TYPE)t) : null;
}
