// Owner: h-b06 (damage reactions, hit stop timers, knock-outs, hit effects and after-effects).
// The least of each operation the hit resolution calls; h-b06's own files replace them.
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle
{
    public partial class Unit
    {
        /// <summary>Hit stop for a hit on victim and attacker: the row's length when none is given.</summary>
        public void setHitstop(Unit? attacker, AttackParam? attack_param, float duration, bool isCritical, bool update, bool updateVel)
        {
            // An explicitly passed row wins; without one, the row currently armed on the attacker
            // is used. Without an attacker nothing happens, even when a row was passed.
            var row = attack_param ?? attacker?.common.attack_param;
            if (attacker == null || row == null)
            {
                return;
            }

            // Duration and shake are chosen as a pair. A given duration of 0.2 yields a shake of
            // 0.4, while 0.01 or less, zero and negatives included, takes both values from the
            // row.
            var shake = 2f * duration;
            if (duration <= 0.01f)
            {
                duration = row.hitstop;
                shake = row.yure;
            }

            setHitstop(duration, true, update, updateVel);
            // Written after the overload has run, so this shake is the value that stands whatever
            // that call leaves in the field.
            yure_range = shake;
            // The attacker freezes for the same duration only when it is the active player or a
            // dummy flagged isDeku. It gets false for updateVel and no shake from here.
            if (attacker.common.isActivePlayer || attacker.common.isDeku)
            {
                attacker.setHitstop(duration, true, update, false);
            }

            common.isHitQuake = true;
        }

        /// <summary>Ends hit stop: animation speed, velocities and gravity as they were saved.</summary>
        public void resetHitstop()
        {
            // Restores whatever the save fields hold, so they must have been filled when the hit
            // stop began.
            var c = common;
            c.isHitStop = false;
            // A saved speed of zero or below falls back to 1, so the animator does not stay frozen
            // after the stop.
            var speed = c.save_speed > 0f ? c.save_speed : 1f;
            // Stiff damage overrides the restored speed: the animator stays at 0 although the hit
            // stop itself has ended.
            if (c.isStiffDamage)
            {
                speed = 0f;
            }

            if (animator != null)
            {
                animator.Speed = speed;
            }

            c.velocity = c.save_velocity;
            // The body has its own saved set, separate from save_velocity, and gravity returns
            // with the velocities. Fighters without a body skip this.
            if (c.rigid is { } body)
            {
                body.Velocity = c.hitstopVelocities.velocity;
                body.AngularVelocity = c.hitstopVelocities.angularVeloccity;
                body.UseGravity = c.hitstopVelocities.useGravity;
            }

            setAnimationSpeedInChildren(c.save_speed);
            c.isNoDamage = false;
        }

        public void setHitEffect(Unit? attacker, Vector3 point, int level, bool critical)
        {
        }

        /// <summary>
        /// Ends in the same dead(false, true) call as action_ringout: no dive, with effect. The
        /// point and advantage do not alter the result.
        /// </summary>
        public void Ringout(Unit? attacker, Collider? point, ATTRIBUTE_ADVANTAGE advantage) => dead(false, true);

        public void AdditionalEffect(Unit? attacker, AttackParam attack_param, bool abnormal_flg, int pas_abnormalno, int pas_abnormalpa, int useSkillIndex, int dmg)
        {
        }

        public void SetDamageValue(Unit? attacker, int dmg, int damage_color, Vector3 hit_position, bool isCritical, bool noEffect)
        {
        }

        public void ComboCountUpdate(Unit? attacker, air_weapon? aw, effect_attack? ea)
        {
        }

        /// <summary>The attacker-based launch vector: the row's angle and speed, away from the attacker.</summary>
        public Vector3 getFlyingVec(Unit? attacker, AttackParam attack_param, bool isCritical, ATTRIBUTE_ADVANTAGE advantage) =>
            getFlyingVec(attack_param.ringout_angle, attack_param.ringout_speed);

        public int AdjustDamage(Unit? attacker, int dmg) => dmg;

        /// <summary>
        /// Both ref values stay as passed in, so the caller continues with its own damage and type.
        /// </summary>
        public void PassiveRegist(Unit? attacker, ref int dmg, ref DAMAGE_TYPE damage_type)
        {
        }

        public bool CheckAmuletDamage(Unit? attacker, AttackParam attack_param) => false;

        public bool IsBadStatus() => false;

        public bool isBindTypeStatus(int abst_id) => false;

        public void BreakBindTypeStatus(int abst_id)
        {
        }

        public void CheckBumThrow_Explode(Unit? attacker, AttackParam attack_param)
        {
        }

        public void DrainHealPassive(int dmg)
        {
        }

        public void DrainSpPassive(int dmg)
        {
        }

        public void HitHealPassive()
        {
        }

        public void setDamageCoin(float dmg)
        {
        }

        public void fall_dead(bool dive, bool effect) => dead(dive, effect);

        public void action_ringout(int type, Vector3 flying, Unit? attacker) => dead(false, true);

        /// <summary>
        /// Hands the type back unchanged and leaves the caller's row reference alone.
        /// </summary>
        public DAMAGE_TYPE AdjustDamageType(Unit? attacker, DAMAGE_TYPE damage_type, ref AttackParam attack_param) => damage_type;

        /// <summary>The reaction's pending motion by damage type.</summary>
        public void DamageByDamageType(ref DAMAGE_TYPE damage_type, Unit? attacker, ref AttackParam attack_param, Vector3 flying, int HitLevel)
        {
            // Types without a case keep the motion already pending instead of clearing it.
            motion_name = damage_type switch
            {
                DAMAGE_TYPE.M => "tachidamage_M",
                DAMAGE_TYPE.L => "tachidamage_L",
                DAMAGE_TYPE.DOWN => "damage2",
                _ => motion_name,
            };
            // Only DOWN and L launch the victim. An M hit changes the motion to "tachidamage_M"
            // and leaves velocity alone, whereas L sets "tachidamage_L" and applies the flying
            // vector.
            if (damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.L)
            {
                setVelocity(flying, true);
            }
        }

        public void CheckDraw(AttackParam attack_param, Unit? attacker, Vector3 point, Transform? pointTransfrom, int HitLevel, float minLimit)
        {
        }

        public virtual void checkSpecialAttackDeath(AttackParam attack_param)
        {
        }
    }

    /// <summary>An effect object spawned on fighters and weapons.</summary>
    public class effect_general : ObjectBase
    {
        public bool isSetObjectID;
        public Unit? user;
        /// <summary>
        /// Stays -1 until SetSkillIndex is called; setAttackMain passes the same value when it
        /// spawns a hit object.
        /// </summary>
        public int skillIndex = -1;

        /// <summary>
        /// Replaces the previous user, and null clears it.
        /// </summary>
        public void setUser(Unit? obj) => user = obj;

        public void SetSkillIndex(int i) => skillIndex = i;
    }
}
