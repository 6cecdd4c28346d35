using Engine;
using Game.Data;

namespace Game.Battle;

// Equipping the fighter's weapon: its skill (slot 3), its passive skills (slots 10 on) and its numbers.
public partial class unit_common
{
    /// <summary>An owned weapon by record id; an id no owned weapon has gives a fresh record of the default weapon.</summary>
    public void setWeapon(string? id)
    {
        if (id == null)
        {
            return;
        }

        if (id.Length > 0 && GMWeaponManager.Instance.GetWeaponDataWithID(id) is { } owned)
        {
            setWeapon(owned.master_id, owned);
            return;
        }

        var master = GetDefaultWeaponMasterID();
        setWeapon(master, new GMWeaponData(master).Init());
    }

    /// <summary>A fresh record of <paramref name="master_id"/> (0 the default weapon) raised to at least that level and star count.</summary>
    public void setWeapon(int master_id, int level, int star)
    {
        if (master_id < 0)
        {
            return;
        }

        if (master_id == 0)
        {
            master_id = GetDefaultWeaponMasterID();
        }

        var weapon = new GMWeaponData(master_id);
        weapon.level = Math.Max(weapon.level, level);
        weapon.star = Math.Max(weapon.star, star);
        setWeapon(master_id, weapon.Init());
    }

    /// <summary>Equips <paramref name="weapon_data"/>: the weapon skill, the weapon's passives and, unless the battle disables raises, its numbers.</summary>
    public void setWeapon(int master_id, GMWeaponData weapon_data)
    {
        if (master_id == 0)
        {
            master_id = GetDefaultWeaponMasterID();
        }

        weapon_skill_id = weapon_data.active_skill;
        status.skill_master_id[3] = weapon_skill_id;
        weapon_skill_param = weapon_skill_id > 0 ? GMSkillManager.Instance.GetMasterFromId_Active(weapon_skill_id) : null;
        weapon_skill_level = weapon_data.w_skill_lv;
        var dummy = getUnit()?.isDummy ?? false;
        if (!dummy)
        {
            var passives = weapon_data.passive_skills();
            for (var i = 0; i < passives.Length && 10 + i < passive_params.Length; i++)
            {
                passive_params[10 + i] = passives[i] > 0 ? GMSkillManager.Instance.GetMasterFromId_Passive(passives[i]) : null;
            }
        }

        var battle = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        if (battle == null || !battle.IsParamUpDisable())
        {
            var ex = weapon_data.params_ex;
            status.attack_power += weapon_data.attack + ex.atk;
            status.skill_attack_power += weapon_data.skill_attack + ex.skill_atk;
            status.defence += weapon_data.defense + ex.def;
            status.skill_defence += weapon_data.skill_defense + ex.skill_def;
            status.weapon_state_abnormal_master_id = weapon_data.bs_type;
            status.weapon_state_abnormal_prob = weapon_data.bs_prob;
            status.weapon_rank = weapon_data.stars;
        }

        EquippedWeaponMasterId = master_id;
        if (!dummy)
        {
            setWeaponObject(getWeaponFileName(master_id), weapon_data.scale);
        }
    }

    /// <summary>The master id of the weapon the last <see cref="setWeapon(int, GMWeaponData)"/> equipped (0 none).</summary>
    public int EquippedWeaponMasterId { get; private set; }
}
