// Master records of units (characters), weapons, levels, limit breaks, active, passive and bond skills and status ailments.
// Each public field is a key of the record's master table, spelled exactly as the table spells it.

namespace GmParam;

/// <summary>One row of the master table "ActiveSkill".</summary>
public class ActiveSkill
{
    public int id;
    public string name = "";
    public int cooltime_bonus_id;
    public int cost;
    public int count;
    public int count_type;
    public int count_icon;
    public int level_max;
    public int icon;
    public int use_weapon;
    public int effect_bonus_id;
    public int duration_bonus_id;
    public int attr_effect_bonus_id;
    public int attr_duration_bonus_id;
    public int type;
    public int param1;
    public int param2;
    public int param3;
    public string name2 = "";
    public string info2 = "";
    public string telop = "";
    public int telop_color;
    public int telop_pattern;
    public int cool_time;
    public int attribute;
    public int state_abnormal_type;
    public int state_abnormal_probability;
    public int motion_id;
    public string info = "";
}

/// <summary>One row of the master table "ActiveSkillBonus".</summary>
public class ActiveSkillBonus
{
    public int id;
    public string info = "";
    public int type;
    public float bonus_1;
    public float bonus_2;
    public float bonus_3;
    public float bonus_4;
    public float bonus_5;
    public float bonus_6;
    public float bonus_7;
    public float bonus_8;
    public float bonus_9;
    public float bonus_10;
}

/// <summary>One row of the master table "ActiveSkillCooltimeBonus".</summary>
public class ActiveSkillCooltimeBonus
{
    public int id;
    public string info = "";
    public int bonus_1;
    public int bonus_2;
    public int bonus_3;
    public int bonus_4;
    public int bonus_5;
    public int bonus_6;
    public int bonus_7;
    public int bonus_8;
    public int bonus_9;
    public int bonus_10;
}

/// <summary>One row of the master table "ActiveSkillLevel".</summary>
public class ActiveSkillLevel
{
    public int id;
    public int active_skill_master_id;
    public int lv;
    public int req_tower_master_id;
    public int req_tower_floor_num;
    public int mbook_master_id_1;
    public int mbook_master_id_2;
    public int mbook_master_id_3;
    public int req_coin;
    public int effect_value;
    public int effect_time;
    public int attribute_effect_value;
    public int cool_time;
}

/// <summary>One row of the master table "Chara".</summary>
public class Chara
{
    /// <summary>A copy of the whole row.</summary>
    public Chara Copy() => (Chara)MemberwiseClone();

    public int id;
    public string name = "";
    public string name2 = "";
    public string menu_name = "";
    public int picture_book;
    public int style;
    public int type;
    public int type2;
    public int attribute;
    public int rarity;
    public int gender;
    public int weight;
    public int height;
    public int awaken_max;
    public int group_id;
    public int jump_pow;
    public int gravity;
    public float gravity_1;
    public float gravity_2;
    public int jump2_pow;
    public float ro_jump_up;
    public float ro_jump_down;
    public int combi_jump;
    public float gravity_3;
    public float gravity_4;
    public float warp1;
    public float warp2;
    public int charge_time;
    public int air_dash;
    public int instant_death;
    public int dash_boost;
    public int life_rate;
    public int super_armor;
    public int run_spd;
    public int accel;
    public float repel;
    public int scale;
    public int scale_2;
    public int illust_offset_x;
    public int shield_time;
    public float crt_blow_up;
    public float attr_power;
    public int ct_ashisuto_no;
    public int ct_ro_leader;
    public int ct_ashisuto;
    public float attribute_blow_up;
    public float attribute_blow_down;
    public int arms_id;
    public string back_ground = "";
    public string pickup_comment = "";
    public string win_message = "";
    public string win_message2 = "";
    public string win_message3 = "";
    public string lose_message = "";
    public string lose_message2 = "";
    public string lose_message3 = "";
    public int movie_id;
    public int ct_start_leader;
    public int ct_blow_leader;
    public int ct_other_leader;
    public int ct_start_ai;
    public int ct_blow_ai;
    public int ct_ro_ai;
    public int ct_other_ai;
    public int league;
    public int power_point_revice;
}

/// <summary>One row of the master table "CharaAttrRegistBase".</summary>
public class CharaAttrRegistBase
{
    public int id;
    public int attribute;
    public float attr_regist_free;
    public float attr_regist_fire;
    public float attr_regist_water;
    public float attr_regist_wind;
    public float attr_regist_light;
    public float attr_regist_dark;
}

/// <summary>One row of the master table "CharaAwaken".</summary>
public class CharaAwaken
{
    public int id;
    public int master_id;
    public int awaken_level;
    public string nickname = "";
    public int model_id;
    public float hp;
    public float atk;
    public float def;
    public float crt;
    public float skill_atk;
    public float skill_def;
    public float taigeki;
    public int item_master_id;
    public int awaken_item_req_num;
    public int awaken_need_coin;
}

/// <summary>One row of the master table "CharaGrowExponent".</summary>
public class CharaGrowExponent
{
    public int id;
    public int rarity;
    public float hp_exponent;
    public float atk_exponent;
    public float def_exponent;
    public float crt_exponent;
    public float skill_atk_exponent;
    public float skill_def_exponent;
    public float taigeki_exponent;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class CharaGrowExponentIndividual
{
    public int id;
    public int master_id;
    public float hp_exponent;
    public float atk_exponent;
    public float def_exponent;
    public float crt_exponent;
    public float skill_atk_exponent;
    public float skill_def_exponent;
    public float taigeki_exponent;
}

/// <summary>One row of the master table "CharaLBRevice".</summary>
public class CharaLBRevice
{
    public int id;
    public int rarity;
    public int star;
    public int hp;
    public int atk;
    public int def;
    public int crt;
    public int skill_atk;
    public int skill_def;
    public int taigeki;
}

/// <summary>One row of the master table "CharaParamBase".</summary>
public class CharaParamBase
{
    public int id;
    public int hp;
    public int atk;
    public int def;
    public int crt;
    public int skill_atk;
    public int skill_def;
    public int taigeki;
    public int sp;
}

/// <summary>One row of the master table "CharaParamModulus".</summary>
public class CharaParamModulus
{
    public int id;
    public int master_id;
    public int awaken_level;
    public int star;
    public float hp_init;
    public float hp_max;
    public float atk_init;
    public float atk_max;
    public float def_init;
    public float def_max;
    public float crt_init;
    public float crt_max;
    public float skill_atk_init;
    public float skill_atk_max;
    public float skill_def_init;
    public float skill_def_max;
    public float taigeki_init;
    public float taigeki_max;
}

/// <summary>One row of the master table "CharaRarityModulus".</summary>
public class CharaRarityModulus
{
    public int id;
    public int rarity;
    public float hp_init;
    public float hp_max;
    public float atk_init;
    public float atk_max;
    public float def_init;
    public float def_max;
    public float crt_init;
    public float crt_max;
    public float skill_atk_init;
    public float skill_atk_max;
    public float skill_def_init;
    public float skill_def_max;
    public float taigeki_init;
    public float taigeki_max;
}

/// <summary>One row of the master table "CharaSkill".</summary>
public class CharaSkill
{
    public int id;
    public int master_id;
    public int awaken_level;
    public int star;
    public int a_skill_1;
    public int a_skill_2;
    public int a_skill_3;
    public int p_skill_1;
    public int p_skill_2;
    public int p_skill_3;
    public int p_skill_4;
    public int p_skill_5;
    public int p_skill_6;
    public int p_skill_7;
    public int p_skill_8;
    public int p_skill_9;
    public int p_skill_10;
    public int l_skill_1;
    public int l_skill_2;
    public int l_skill_3;
    public int movie_1;
    public int movie_2;
    public int movie_3;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class CharaSkillLevelCap
{
    public int id;
    public int awaken_level;
    public int level_max;
}

/// <summary>One row of the master table "CharaSkillMovie".</summary>
public class CharaSkillMovie
{
    public int movie_id;
    public string url = "";
    public string info = "";
}

/// <summary>One row of the master table "CharaStarCap".</summary>
public class CharaStarCap
{
    public int id;
    public int rarity;
    public int star_max;
}

/// <summary>One row of the master table "CharaStyleModulus".</summary>
public class CharaStyleModulus
{
    public int id;
    public int style;
    public float hp_init;
    public float hp_max;
    public float atk_init;
    public float atk_max;
    public float def_init;
    public float def_max;
    public float crt_init;
    public float crt_max;
    public float skill_atk_init;
    public float skill_atk_max;
    public float skill_def_init;
    public float skill_def_max;
    public float taigeki_init;
    public float taigeki_max;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class KizunaSchedule
{
    public int id;
    public string name = "";
    public string info = "";
    public int skill_type;
    public int group_id;
    public string start_date = "";
    public string end_date = "";
    public int active_time;
    public int priority;
}

/// <summary>One row of the master table "KizunaSkill".</summary>
public class KizunaSkill
{
    public int id;
    public string name = "";
    public string name2 = "";
    public string info = "";
    public string info2 = "";
    public int group_id;
    public int idx;
    public int chara_master_id_1;
    public int chara_master_id_2;
    public int chara_master_id_3;
    public int skill_type;
    public int skill_master_id;
}

/// <summary>One row of the master table "Level".</summary>
public class Level
{
    public int id;
    public int lv;
    public int rarity;
    public int req_exp;
}

/// <summary>One row of the master table "LevelCap".</summary>
public class LevelCap
{
    public int id;
    public int rarity;
    public int stars;
    public int max_lv;
    public int req_num;
    public int req_coin;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class LevelCapSlot
{
    public int id;
    public int level_cap_master_id;
    public int slot_idx;
    public int req_lv;
    public int energy_stone_master_id;
    public int req_num;
}

/// <summary>One row of the master table "LimitBreak".</summary>
public class LimitBreak
{
    public int id;
    public int card_rarity;
    public int star;
    public int breaker_rarity;
    public int num;
    public int coin;
}

/// <summary>One row of the master table "PassiveSkill".</summary>
public class PassiveSkill
{
    /// <summary>A copy of the whole row.</summary>
    public PassiveSkill Copy() => (PassiveSkill)MemberwiseClone();

    public int id;
    public string name = "";
    public string name2 = "";
    public string short_name = "";
    public int level;
    public int tri_con;
    public int tri_value;
    public int num_value;
    public int tri_con_2;
    public int tri_value_2;
    public int num_value_2;
    public int tri_con_3;
    public int tri_value_3;
    public int num_value_3;
    public int tri_con_4;
    public int tri_value_4;
    public int num_value_4;
    public int dis_con;
    public int dis_value;
    public int dis_type;
    public int target;
    public int eff_type_1;
    public int eff_target_1;
    public float eff_value1_1;
    public float eff_value1_2;
    public int eff_type_2;
    public int eff_target_2;
    public float eff_value2_1;
    public float eff_value2_2;
    public int icon;
    public string info = "";
    public string info2 = "";
    public int tower_master_id;
    public int tower_floor_num;
}

/// <summary>One row of the master table "StateAbnormal".</summary>
public class StateAbnormal
{
    public int id;
    public string name = "";
    public int level;
    public int model;
    public int type;
    public int category;
    public int time_type;
    public int time;
    public int value_1;
    public int value_2;
    public int value_3;
    public int damage;
    public int damage_2;
    public int interval;
    public int team_type;
    public int short_type;
    public int short_time;
    public int color_rank;
    public int icon;
    public string base_color = "";
    public string add_color = "";
    public float mat_status;
    public float mat_range;
    public string small_effect_name = "";
    public int small_effect_val;
    public string big_effect_name = "";
    public int rankup_time;
    public int rankup_damage;
    public string telop = "";
    public string info = "";
    public string info_2 = "";
    public string info_3 = "";
    public string info_4 = "";
}

/// <summary>One row of the master table "Weapon".</summary>
public class Weapon
{
    /// <summary>A copy of the whole row.</summary>
    public Weapon Copy() => (Weapon)MemberwiseClone();

    public int id;
    public string abbreviation = "";
    public string name = "";
    public string nickname = "";
    public int picture_book;
    public int model_id;
    public int masterize_master_id;
    public int style;
    public int league;
    public int rarity;
    public int max_star;
    public int attribute;
    public bool master_flg;
    public bool buy;
    public int scale;
    public string back_ground = "";
    public string pickup_comment = "";
    public int unit_id;
    public int group_id;
    public int power_point_revice;
}

/// <summary>One row of the master table "WeaponLBRevice".</summary>
public class WeaponLBRevice
{
    public int id;
    public int rarity;
    public int star;
    public int atk;
    public int def;
    public int skill_atk;
    public int skill_def;
}

/// <summary>One row of the master table "WeaponLevel".</summary>
public class WeaponLevel
{
    public int id;
    public int lv;
    public int rarity;
    public int req_exp;
}

/// <summary>One row of the master table "WeaponLevelCap".</summary>
public class WeaponLevelCap
{
    public int id;
    public int rarity;
    public int stars;
    public int max_lv;
    public int req_num;
    public int req_coin;
}

/// <summary>One row of the master table "WeaponMasterCap".</summary>
public class WeaponMasterCap
{
    public int id;
    public int rarity;
    public int level;
    public int req_coin;
}

/// <summary>One row of the master table "WeaponParamBase".</summary>
public class WeaponParamBase
{
    public int id;
    public int atk;
    public int def;
    public int skill_atk;
    public int skill_def;
}

/// <summary>One row of the master table "WeaponParamModulus".</summary>
public class WeaponParamModulus
{
    public int id;
    public int master_id;
    public int star;
    public float atk_init;
    public float atk_max;
    public float def_init;
    public float def_max;
    public float skill_atk_init;
    public float skill_atk_max;
    public float skill_def_init;
    public float skill_def_max;
}

/// <summary>One row of the master table "WeaponRarityModulus".</summary>
public class WeaponRarityModulus
{
    public int id;
    public int rarity;
    public float atk_init;
    public float atk_max;
    public float def_init;
    public float def_max;
    public float skill_atk_init;
    public float skill_atk_max;
    public float skill_def_init;
    public float skill_def_max;
}

/// <summary>One row of the master table "WeaponSkill".</summary>
public class WeaponSkill
{
    public int id;
    public int master_id;
    public int star;
    public int w_skill_id_1;
    public int p_skill_id_1;
    public int p_skill_id_2;
    public int p_skill_id_3;
    public int p_skill_id_4;
    public int p_skill_id_5;
    public int p_skill_id_6;
    public int p_skill_id_7;
    public int p_skill_id_8;
    public int p_skill_id_9;
    public int p_skill_id_10;
    public int bs_type;
    public int bs_prob;
    public int movie_1;
    public int movie_2;
    public int movie_3;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class WeaponSkillMovie
{
    public int movie_id;
    public string url = "";
    public string info = "";
}

/// <summary>One row of the master table "WeaponStyleModulus".</summary>
public class WeaponStyleModulus
{
    public int id;
    public int style;
    public float atk_init;
    public float atk_max;
    public float def_init;
    public float def_max;
    public float skill_atk_init;
    public float skill_atk_max;
    public float skill_def_init;
    public float skill_def_max;
}
