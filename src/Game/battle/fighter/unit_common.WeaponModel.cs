using System.Globalization;
using Engine;
using Engine.Physics;
using Game.Data;

namespace Game.Battle;

// The weapon models in the fighter's hands.
public partial class unit_common
{
    /// <summary>The weapon master row whose model the stage-script command "USE_MASAMUNE" equips.</summary>
    public const int MasamuneMasterId = 101;

    /// <summary>The model file of a weapon: "weapon_" and the master row's model id in seven digits (a model id of 0 uses the master id).</summary>
    public static string getWeaponFileName(int master_id)
    {
        var model = GMWeaponManager.Instance.GetMasterFromId(master_id).model_id;
        return "weapon_" + (model == 0 ? master_id : model).ToString("D7", CultureInfo.InvariantCulture);
    }

    /// <summary>Equips the special weapon's model in the hand.</summary>
    public void SetMasamune() => setWeaponObject(getWeaponFileName(MasamuneMasterId), 1f);

    /// <summary>
    /// Replaces the weapon models: the right one on the right weapon bone (a knuckle fighter's on its
    /// own root, unscaled), and, when the fighter has a left weapon bone, the "_l" model on it. A missing
    /// bone, name or model ends quietly; the old right model is gone by then.
    /// </summary>
    public void setWeaponObject(string? weapon_name, float scale)
    {
        if (weapon_right == null)
        {
            initializeCommonInfo();
        }

        if (weapon_right == null || string.IsNullOrEmpty(weapon_name))
        {
            return;
        }

        DropModel(ref obj_weapon_right, ref collider_obj_weapon_right);
        var unit = getUnit() ?? GetComponent<Unit>();
        if (GMWeaponManager.Instance.MakeWeaponModelByName(weapon_name) is not { } right)
        {
            return;
        }

        if (unit?.weapon_style == GMWeaponData.Style.KNUCKLE)
        {
            Hang(right, Transform, 1f, weapon_name);
            obj_weapon_right = right;
            collider_obj_weapon_right = right.GetComponent<Collider>();
            if (right.GetComponent<weapon>() is { } knuckle)
            {
                knuckle.user = unit;
            }
            else
            {
                Log.Warning("weapon model \"" + weapon_name + "\" has no weapon component");
            }

            return;
        }

        Hang(right, weapon_right, scale, weapon_name);
        obj_weapon_right = right;
        collider_obj_weapon_right = Arm(right, unit, preferWeapon: true);
        if (weapon_left == null)
        {
            return;
        }

        DropModel(ref obj_weapon_left, ref collider_obj_weapon_left);
        if (GMWeaponManager.Instance.MakeWeaponModelByName(weapon_name + "_l") is not { } left)
        {
            return;
        }

        Hang(left, weapon_left, scale, weapon_name);
        obj_weapon_left = left;
        collider_obj_weapon_left = Arm(left, unit, preferWeapon: false);
    }

    private static void DropModel(ref SceneObject? model, ref Collider? collider)
    {
        if (model != null)
        {
            SceneObject.Destroy(model);
        }

        model = null;
        collider = null;
    }

    private static void Hang(SceneObject model, Transform parent, float scale, string name)
    {
        model.Transform.SetParent(parent, false);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        model.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
        model.Name = name;
    }

    /// <summary>
    /// An enemy's model goes on the layer "ENEMY", its collider is tagged "ATTACK", and the fighter
    /// becomes the user of its weapon (the right model's flying-weapon part only without one; the left
    /// model's both) and of the weapon found in its hierarchy. Gives the model's collider.
    /// </summary>
    private static Collider? Arm(SceneObject model, Unit? unit, bool preferWeapon)
    {
        if (unit != null && unit.isEnemy)
        {
            model.Layer = Layers.NameToLayer(BattleLayers.ENEMY);
        }

        var collider = model.GetComponent<Collider>();
        if (collider != null)
        {
            collider.Object.Tag = "ATTACK";
        }

        var own = model.GetComponent<weapon>();
        if (own != null)
        {
            own.user = unit;
        }

        if ((!preferWeapon || own == null) && model.GetComponent<air_weapon>() is { } flying)
        {
            flying.user = unit;
        }

        if (model.GetComponentInChildren<weapon>(true) is { } inner)
        {
            inner.user = unit;
        }

        return collider;
    }
}
