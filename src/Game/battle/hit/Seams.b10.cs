// Owner: h-b10 (the battle HUD: damage numbers). The least the damage application calls; h-b10's own file replaces it.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    /// <summary>A floating damage number.</summary>
    public class damage_value : Component
    {
        public enum DAMAGE_VALUE_STAT
        {
            LIFE_UP = 0, SP_UP = 1, OWN = 2, PASSIVE_HP = 3, PASSIVE_SP = 4, NORMAL = 5, STRONG = 6, WEAK = 7,
            ATTR_FIRE = 8, ATTR_WATER = 9, ATTR_WIND = 10, ATTR_LIGHT = 11, ATTR_DARK = 12, CRITICAL = 13,
            FIRE = 14, WATER = 15, WIND = 16, LIGHT = 17, DARK = 18, POISON = 19,
        }

        public static DAMAGE_VALUE_STAT getStatus2DamageValueType(Unit.STATUS_TYPE status_type, bool is_enemy) =>
            is_enemy ? DAMAGE_VALUE_STAT.NORMAL : DAMAGE_VALUE_STAT.OWN;

        public static damage_value? createDamageValue(DAMAGE_VALUE_STAT st, int val, Vector3 pos, bool critical) => null;
    }
}
