// Stand-ins for the types of other areas that the unit and weapon records ask about. Each is the
// least those records need; the area that owns the type replaces its stand-in here (delete it,
// keep the names).

using GmParam;

namespace Game
{
    /// <summary>The label that shows one value of a unit record (the component is the UI framework's stand-in).</summary>
    public partial class GmUnitRelateTextUI
    {
        /// <summary>Which value of the unit a stat label shows.</summary>
        public enum ViewType
        {
            NONE = 0,
            ALL = 1,
            NAME = 2,
            NICK_NAME = 3,
            SHORT_NAME = 4,
            STAR = 5,
            RARE = 6,
            LEVEL = 7,
            BACK_GROUND = 8,
            HEALTH = 9,
            HEALTH_ALL = 10,
            STAMINA = 11,
            STAMINA_ALL = 12,
            ATTACK = 13,
            ATTACK_ALL = 14,
            DEFENSE = 15,
            DEFENSE_ALL = 16,
            S_ATTACK = 17,
            S_ATTACK_ALL = 18,
            S_DEFENSE = 19,
            S_DEFENSE_ALL = 20,
            CRITICAL = 21,
            CRITICAL_ALL = 22,
            RESIST_DMG = 23,
            RESIST_DMG_ALL = 24,
            PICKUP = 25,
            LEVEL_MAX = 26,
        }
    }
}

namespace Game.Data
{
    /// <summary>Gacha, treasure and shop area: the weapon display stand of the weapon shows.</summary>
    public static class GmWeaponHookStand
    {
        /// <summary>
        /// A new stand (the template "WeaponHookStand" of the bundle "gacha_resource", or a bare
        /// object of that name while the bundle lacks it) with the weapon's model hung on it.
        /// </summary>
        public static Engine.SceneObject CreateWeaponHookStand(GMWeaponData weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            var template = Game.App.GmAppDataSeams.GetTemplate("gacha_resource", "WeaponHookStand", "prefab");
            var stand = template is null ? new Engine.SceneObject("WeaponHookStand") : Engine.SceneObject.Instantiate(template);
            GMWeaponManager.Instance.MakeWeaponModelByDatag(weapon)?.Transform.SetParent(stand.Transform, false);
            return stand;
        }
    }
}
