using System.Numerics;
using Engine;

namespace Game.Battle;

// What skill clips change in what the fighter shows: a unique weapon in place of the normal ones
// (also as the thrown object), one model part switched off and on, model groups, and the
// bystanders a lock-type skill hid.
public partial class Unit
{
    /// <summary>The model part switched off last.</summary>
    public SceneObject? hideModelObject { get => common.hideModelObject; set => common.hideModelObject = value; }

    public SceneObject? weapon_right_obj { get => common.weapon_right_obj; set => common.weapon_right_obj = value; }

    /// <summary>Replaces the normal weapons by the unique weapon <paramref name="name"/>, held at the fighter's root.</summary>
    public void uniqueWeapon_on(string name)
    {
        if (!Enabled)
        {
            return;
        }

        var c = common;
        if (c.uniqueWeaponObject != null)
        {
            var old = c.uniqueWeaponObject;
            c.uniqueWeaponObject = null;
            SceneObject.Destroy(old);
        }

        var template = ActionResource.LoadPrefab("effects/" + name, false) ?? ActionResource.LoadPrefab("weapons/" + name, false)
            ?? ActionResource.LoadResourcePrefab("weapons/" + name, false);
        if (template != null)
        {
            c.uniqueWeaponObject = SceneObject.Instantiate(template, Transform);
        }

        if (c.uniqueWeaponObject is not { } o)
        {
            return;
        }

        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        weapon_off();
        if (o.GetComponentInChildren<Engine.Animation.Animator>(true) is { } a && animator != null)
        {
            a.Speed = animator.Speed;
        }

        c.uniqueWeapon = o.GetComponent<UniqueWeapon>();
    }

    public void uniqueWeaponL_on(string name) => UniqueWeaponAt(name, common.weapon_left?.Parent);

    public void uniqueWeaponR_on(string name) => UniqueWeaponAt(name, common.weapon_right?.Parent);

    public void uniqueWeaponRR_on(string name) => UniqueWeaponAt(name, common.weapon_right);

    private void UniqueWeaponAt(string name, Transform? holder)
    {
        if (!Enabled)
        {
            return;
        }

        uniqueWeapon_on(name);
        if (common.uniqueWeaponObject is { } o && holder != null)
        {
            o.Transform.SetParent(holder, false);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>The unique weapon also becomes the right-hand weapon object that throws take.</summary>
    public void uniqueWeaponThrow_on(string name)
    {
        if (!Enabled)
        {
            return;
        }

        uniqueWeapon_on(name);
        common.weapon_right_obj = common.obj_weapon_right;
        common.obj_weapon_right = common.uniqueWeaponObject;
    }

    /// <summary>Removes the unique weapon (restoring the right-hand weapon object a throw took) and shows the normal weapons.</summary>
    public void uniqueWeapon_off()
    {
        if (!Enabled)
        {
            return;
        }

        var c = common;
        if (c.uniqueWeaponObject != null)
        {
            SceneObject.Destroy(c.uniqueWeaponObject);
            c.uniqueWeaponObject = null;
            c.uniqueWeapon = null;
            if (c.weapon_right_obj != null)
            {
                c.obj_weapon_right = c.weapon_right_obj;
                c.weapon_right_obj = null;
            }
        }

        weapon_on();
    }

    /// <summary>Shows the normal weapons, unless the weapon is broken.</summary>
    public void weapon_on()
    {
        if (Enabled && !isEnabledBadStatus(STATUS_TYPE.WEAPON_BREAK))
        {
            common.setWeaponVisible(true);
        }
    }

    public void weapon_off() => common.setWeaponVisible(false);

    /// <summary>Switches one model part off: "body point/relative path" under Waist, Hip, Breast or Neck.</summary>
    public void hide_model_object(string path)
    {
        if (!Enabled || path.Split('/') is not { Length: >= 2 } parts)
        {
            return;
        }

        var point = parts[0] switch
        {
            "WAIST" or "Waist" or "waist" => 0,
            "HIP" or "Hip" or "hip" => 1,
            "BREAST" or "Breast" or "breast" => 2,
            "NECK" or "Neck" or "neck" => 10,
            _ => -1,
        };
        if (point < 0 || common.shapes[point]?.Find(parts[1]) is not { } found)
        {
            return;
        }

        common.hideModelObject = found.Object;
        found.Object.SetActive(false);
    }

    public void show_hide_object()
    {
        if (Enabled)
        {
            common.hideModelObject?.SetActive(true);
        }
    }

    public void EnableModelGroup(int group) => common.enableModelGroup(group);

    public void DisableModelGroup(int group) => common.disableModelGroup(group);

    public void AllEnableModelGroup() => common.allEnableModelGroup();

    /// <summary>Every model group off but the first, the fighter's own look.</summary>
    public void AllDisableModelGroup()
    {
        common.allDisableModelGroup();
        common.enableModelGroup(0);
    }
}

public partial class unit_common
{
    public SceneObject? uniqueWeaponObject;
    public UniqueWeapon? uniqueWeapon;
    public SceneObject? weapon_right_obj;
    public SceneObject? hideModelObject;

    /// <summary>Keys of <see cref="modelGroupDictionary"/> run group x 1000 + i for i below this count.</summary>
    public int allModelGroupNum;

    public void enableModelGroup(int g) => SetGroup(g, true);

    public void disableModelGroup(int g) => SetGroup(g, false);

    private void SetGroup(int g, bool on)
    {
        for (var i = 0; i < allModelGroupNum; i++)
        {
            if (modelGroupDictionary.TryGetValue(g * 1000 + i, out var part))
            {
                part.SetActive(on);
            }
        }
    }

    public void allEnableModelGroup()
    {
        foreach (var part in modelGroupDictionary.Values)
        {
            part.SetActive(true);
        }
    }

    public void allDisableModelGroup()
    {
        foreach (var part in modelGroupDictionary.Values)
        {
            part.SetActive(false);
        }
    }

    /// <summary>Shows again the bystanders a lock-type skill hid; with <paramref name="del"/> the list is emptied.</summary>
    public void resetVisibleUnit(bool del)
    {
        if (visibleUnit is not { } list)
        {
            return;
        }

        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is not { } u)
            {
                continue;
            }

            if (!u.isLockSkillVisible || u.Object.Layer != Layers.NameToLayer(BattleLayers.HIDE))
            {
                u.LockSkillVisible(true);
                u.isLockSkillVisible = true;
                u.ResetVisibleObjectList();
            }

            if (del)
            {
                list[i] = null;
            }
        }

        if (del)
        {
            visibleUnit = null;
        }
    }

    /// <summary>Puts back the scales of the objects hidden with the fighter.</summary>
    public void ResetVisibleObjectList()
    {
        CheckVisibleObjectScale();
        lockSkillVisibleObjects?.Clear();
    }
}
