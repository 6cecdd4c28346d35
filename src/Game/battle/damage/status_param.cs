/*
 * Keeps a fighter's combat numbers as plain public fields, with no range checks or events, so
 * keeping values sensible is up to the code that writes them. The battle code holds one record as
 * the starting point and another as the live state. The developer menu prints the two side by
 * side, and the passive-skill page makes a fresh live record with clone(). Fields without an
 * initializer start at 0 or false.
 */
namespace Game.Battle;

/// <summary>
/// A fighter's live numbers. The companion record holds three: <c>status</c> (live),
/// <c>status_org</c> (as set up) and <c>status_backup</c>. <see cref="clone"/> is shallow: the
/// arrays are shared between a record and its clones.
/// </summary>
[Serializable]
public sealed class status_param
{
    /// <summary>
    /// The developer menu displays stars less one, so a record with stars 4 reads as 3 there.
    /// </summary>
    public int style, type, type2, gender, stars, level;
    /// <summary>
    /// Starts at 0 while life_max starts at 100, so a new record has no life until something sets
    /// it.
    /// </summary>
    public int life;
    public int life_max = 100;
    /// <summary>
    /// An initializer belongs to one name only: air_walk starts at 1, jump_limit at 0. The same
    /// holds for the mixed declarations below.
    /// </summary>
    public float air_walk = 1f, jump_limit;
    public float shield, shield_max = 10f, shield_atk, shield_spend;
    public float skill_point, skill_point_max = 100f, charge_rate = 1f, spheal_atk, spheal_nmlatk, heal_rate = 1f;
    public bool stamina_on, stamina_recover;
    public float sp_recover_delay;
    public int stamina_shumpo;
    public float shumpo_rate = 1f, shumpo_warp1, shumpo_warp2;
    public float attack_power, skill_attack_power, attack_attribute, attack_speed = 100f, smash_atk, smash_power;
    public float all_far, nmlatk_far, skill_far, maxskill_far;
    public float attack_power_bkup, skill_attack_power_bkup, critical_bkup;
    public float attack_power_Remain, skill_attack_power_Remain, attack_all_Remain, attack_power_Remain_skilluse,
        critical_Remain_skilluse, maxskill_Remain_skilluse, skill_Remain_skilluse, all_Remain_skilluse, healrate_skilluse;
    public float maxskill_DroneNow;
    public float defence, skill_defence, blow_power_rate, blow_guard_rate;
    public bool is_guard_damage;
    public float damage_cut, attribute_blow_up, attribute_blow_down, taigeki, utusemi_rate, get_upcoin = 1f, get_upexp = 1f;
    public int HitCount = 1;
    public float hit_rate = 1f;
    public float cooltime_ringout, cooltime_assist, cooltime_downspeed_red = 1f, stamina_speed_red = 1f;
    public float attack_speed_yel, attack_speed_red, attack_speed_time20;
    public bool cooltime_MaxFlg, cooltime_ZeroFlg;
    public float cooltime_atkheal, AtkUp_Ex = 1f, PowUp_Ex = 1f, skill_atk;
    /// <summary>
    /// Array initializers run for new status_param() but not for clone(), which is why a clone gets
    /// the same array object. Setting skill_atk_adjust[0] through one shows in both, while setting
    /// life does not.
    /// </summary>
    public float[] skill_atk_adjust = new float[5];
    public float maxskill_atk_adjust, skill_def, skill_heal;
    public int[] skillcnt = new int[3];
    /// <summary>
    /// The two hit ids start at -1, so 0 can be told apart from a record nothing has written to.
    /// </summary>
    public int checkcnt, hitcnt, hit_atktype = -1, hit_atkid = -1;
    public float critical;
    public int weapon_attribute;
    public int[] skill_master_id = new int[5];
    public int attribute;
    public int[] attribute_defence = new int[6];
    public float attribute_goodrate, attribute_goodratedef, attr_power;
    /// <summary>
    /// Valid indexes are 0 to 98; index 99 throws.
    /// </summary>
    public int[] state_regist = new int[99];
    public int[] state_super_regist = new int[99];
    public int weapon_state_abnormal_master_id, weapon_state_abnormal_prob, weapon_rank;
    public int state_abnormalatk_no, state_abnormalatk_param, state_abnormalatk_type;
    public float[] badstate_time = new float[10];
    public float passive_drainHp_rate, passive_drainSp_rate, passive_hitHeal_rate;
    public int autohealhp_rate;
    public float autohealsp_rate, autohealhpLastOne_rate;
    public int passive_timertype, passive_setTime;
    /// <summary>
    /// Starts true, unlike the other flags in this record.
    /// </summary>
    public bool passive_timerflg = true;
    public int badstate_rate;
    public float badstate_duration = 1f, goodstate_duration = 1f, baddmgup_fire = 1f, baddmgup_blood = 1f, baddmgup_poison = 1f;
    public bool is_became_abnormal, is_hit_trap, is_hit_fast, is_dummyNow;
    public int int_droneNow;
    public bool is_killer, is_utusemiNow, is_skillNow, is_use_special_attack, is_use_super_special_attack, is_use_recovery_skill,
        is_passive_no_use, is_start_tow;
    public bool[] is_SumSkill = new bool[3];

    public int getWeaponAttribute() => weapon_attribute;

    /// <summary>A field-by-field copy; the arrays are shared with this record.</summary>
    public status_param clone() => (status_param)MemberwiseClone();
}
