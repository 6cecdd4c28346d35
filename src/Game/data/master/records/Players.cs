// Master records of ranks, leagues, parameters, login bonuses, function locks, names, word filters, missions, versus, guilds, presents and notices.
// Each public field is a key of the record's master table, spelled exactly as the table spells it.

namespace GmParam;

/// <summary>One row of the master table "BotChara".</summary>
public class BotChara
{
    public int id;
    public int master_id;
    public int awaken_level;
    public int star;
    public int level;
    public int exp;
    public int power_point;
    public int a_skill_lv_1;
    public int a_skill_lv_2;
    public int a_skill_lv_3;
    public int hp_ex;
    public int atk_ex;
    public int def_ex;
    public int crt_ex;
    public int taigeki_ex;
    public int skill_atk_ex;
    public int skill_def_ex;
    public int sp_ex;
    public int warp_ex;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class BotChara4vs
{
    public int id;
    public int master_id;
    public int awaken_level;
    public int star;
    public int level;
    public int exp;
    public int power_point;
    public int a_skill_lv_1;
    public int a_skill_lv_2;
    public int a_skill_lv_3;
    public int hp_ex;
    public int atk_ex;
    public int def_ex;
    public int crt_ex;
    public int taigeki_ex;
    public int skill_atk_ex;
    public int skill_def_ex;
    public int sp_ex;
    public int warp_ex;
}

/// <summary>One row of the master table "BotWeapon".</summary>
public class BotWeapon
{
    public int id;
    public int master_id;
    public int star;
    public int level;
    public int w_skill_lv;
    public int atk_ex;
    public int def_ex;
    public int skill_atk_ex;
    public int skill_def_ex;
    public int wepon_chara;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class BotWeapon4vs
{
    public int id;
    public int master_id;
    public int star;
    public int level;
    public int w_skill_lv;
    public int atk_ex;
    public int def_ex;
    public int skill_atk_ex;
    public int skill_def_ex;
    public int wepon_chara;
}

/// <summary>One row of the master table "DefaultName".</summary>
public class DefaultName
{
    public int id;
    public string name = "";
    public string localize = "";
    public int type;
}

/// <summary>One row of the master table "FilterWords".</summary>
public class FilterWords
{
    public int id;
    public string name = "";
    public int language;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class FirstFriendReward
{
    public int id;
    public string title = "";
    public int reward_type;
    public int reward_id;
    public int reward_num;
    public string start_date = "";
    public string end_date = "";
}

/// <summary>One row of the master table "FunctionLock".</summary>
public class FunctionLock
{
    public int id;
    public string function_key = "";
    public string name = "";
    public string description = "";
    public int unlock_con_type;
    public int unlock_con_param_1;
    public int unlock_con_param_2;
}

/// <summary>One row of the master table "GuildBox".</summary>
public class GuildBox
{
    public int id;
    public string start_date = "";
    public string end_date = "";
    public string receiving_period = "";
    public int enable;
}

/// <summary>One row of the master table "GuildBoxLevel".</summary>
public class GuildBoxLevel
{
    public int id;
    public int level;
    public int level_ko_pt;
    public int master_id;
}

/// <summary>One row of the master table "GuildDonation".</summary>
public class GuildDonation
{
    public int id;
    public int league;
    public int rarity;
    public int donation_max;
    public int request_max;
    public int request_limit_type;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class GuildDonationReward
{
    public int id;
    public int rarity;
    public int type;
    public int num;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class GuildEvent
{
    public int id;
    public int event_type;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class GuildRanking
{
    public int id;
    public string title = "";
    public string start_date = "";
    public string end_date = "";
    public int open_time;
    public int period_time;
    public int reward_period;
    public bool repeat;
    public int cancel;
    public string cancel_date = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class GuildSupport
{
    public int id;
    public int league;
    public int stamina;
    public int coin;
}

/// <summary>One row of the master table "League".</summary>
public class League
{
    public int id;
    public string name = "";
    public int need_point;
    public int relegate_point;
    public int overwrite_league_point;
    public int league_point_min;
    public int league_point_max;
}

/// <summary>One row of the master table "LeaguePointReward".</summary>
public class LeaguePointReward
{
    public int id;
    public int need_league_point;
    public int reward_type;
    public int reward_master_id;
    public int reward_num;
}

/// <summary>One row of the master table "LoginBonus".</summary>
public class LoginBonus
{
    public int id;
    public int schedule_master_id;
    public int day;
    public int reward_type;
    public int reward_id;
    public int reward_num;
}

/// <summary>One row of the master table "LoginBonusSchedule".</summary>
public class LoginBonusSchedule
{
    public int id;
    public string name = "";
    public int type;
    public int days_max;
    public int complete_max;
    public string start_date = "";
    public string end_date = "";
    public string extension_date = "";
    public string message = "";
    public string sound_name = "";
    public string background_image_name = "";
}

/// <summary>One row of the master table "Mission".</summary>
public class Mission
{
    public int id;
    public string name = "";
    public string description = "";
    public int type;
    public int start_con_type;
    public int start_con_param_1;
    public int start_con_param_2;
    public int end_con_type;
    public int end_con_param_1;
    public int end_con_param_2;
    public int reward_type;
    public int reward_id;
    public int reward_num;
    public int activate_max;
    public int complete_max;
    public int timelimit;
    public string start_date = "";
    public string end_date = "";
    public string achievement_ios_id = "";
    public string achievement_android_id = "";
    public int pmission_master_id;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class Notice
{
    public int id;
    public int notice_type;
    public int category;
    public string body = "";
    public string url = "";
    public string banner_url = "";
    public string start_date = "";
    public string end_date = "";
}

/// <summary>One row of the master table "PanelMission".</summary>
public class PanelMission
{
    public int id;
    public string name = "";
    public string description = "";
    public int master_id;
    public int reward_type;
    public int reward_master_id;
    public int reward_num;
    public int open_con_type;
    public int open_con_param_1;
}

/// <summary>One row of the master table "PanelMissionGroup".</summary>
public class PanelMissionGroup
{
    public int id;
    public string name = "";
    public string description = "";
    public int reward_type;
    public int reward_master_id;
    public int reward_num;
    public int start_condition_type;
    public string start_date = "";
    public string end_date = "";
}

/// <summary>One row of the master table "Param".</summary>
public class Param
{
    public int id;
    public string name = "";
    public string param = "";
    public string info = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PersonalRanking
{
    public int id;
    public string title = "";
    public int target_league;
    public string start_datetime = "";
    public string end_datetime = "";
    public int open_flg;
    public string run_datetime = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PresentBoxTemplate
{
    public int id;
    public int type;
    public string message = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PushMessage
{
    public int id;
    public string message = "";
}

/// <summary>One row of the master table "Rank".</summary>
public class Rank
{
    public int id;
    public int rank;
    public int req_exp;
    public int stamina_max;
    public float score_bonus;
    public float unit_exp_bonus;
    public int tower_unit_max;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class RankingReward
{
    public int id;
    public int master_id;
    public int rank;
    public int reward_type_1;
    public int reward_id_1;
    public int reward_num_1;
    public int reward_type_2;
    public int reward_id_2;
    public int reward_num_2;
    public int reward_type_3;
    public int reward_id_3;
    public int reward_num_3;
    public int reward_type_4;
    public int reward_id_4;
    public int reward_num_4;
    public int reward_type_5;
    public int reward_id_5;
    public int reward_num_5;
}

/// <summary>Not read as a table; its values are properties, which the table reader does not fill.</summary>
public class Recommend
{
    public int id { get; set; }
    public int type { get; set; }
    public int master_id { get; set; }
    public string recommends { get; set; } = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class RecommendReplay
{
    public int id;
    public int battle_version;
    public bool enable;
    public string title = "";
    public string info = "";
    public string url = "";
    public int priority;
    public string start_date = "";
    public string end_date = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class RegistrationPresent
{
    public int id;
    public string title = "";
    public string start_date = "";
    public string end_date = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class RegistrationPresentReward
{
    public int id;
    public int registration_present_master_id;
    public int reward_type;
    public int reward_id;
    public int reward_num;
}

/// <summary>One row of the master table "VsBot".</summary>
public class VsBot
{
    public int id;
    public string name = "";
    public int type;
    public int rank;
    public int league;
    public int league_point;
    public int power_point;
    public int bot_chara_master_id_1;
    public int bot_weapon_master_id_1;
    public int bot_chara_master_id_2;
    public int bot_weapon_master_id_2;
    public int bot_chara_master_id_3;
    public int bot_weapon_master_id_3;
    public int ai_level_min;
    public int ai_level_max;
    public string memo = "";
    public int icon_id;
    public int vs_count_league;
    public int vs_comulative_win_league;
    public int vs_perfect_win_league;
    public int comulative_league_point;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class VsBot4vs
{
    public int id;
    public string name = "";
    public int rank;
    public int league;
    public int league_point;
    public int power_point;
    public int bot_chara_master_id_1;
    public int bot_weapon_master_id_1;
    public int bot_chara_master_id_2;
    public int bot_weapon_master_id_2;
    public int bot_chara_master_id_3;
    public int bot_weapon_master_id_3;
    public int ai_level_min;
    public int ai_level_max;
    public string memo = "";
    public int icon_id;
    public int vs_count_league;
    public int vs_comulative_win_league;
    public int vs_perfect_win_league;
    public int comulative_league_point;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class VsMatching
{
    public int id;
    public int league;
    public int consecutive_lose;
    public int no;
    public int rtt;
    public int league_point;
    public int comulative_win;
    public int comulative_lose;
    public int league_range;
    public int bot;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class VsReward
{
    public int id;
    public int league;
    public int coin;
    public int coin_mod_1;
    public int coin_mod_2;
    public int coin_mod_3;
    public int coin_mod_4;
    public int coin_mod_5;
    public int coin_mod_6;
    public int coin_mod_7;
    public int coin_mod_8;
    public int coin_mod_9;
    public int coin_mod_10;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class VsRewardConsecutiveBonus
{
    public int id;
    public int league;
    public int consecutive_win;
    public int bonus;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class VsRewardMod
{
    public int id;
    public int league;
    public int league_point;
    public int win;
    public int lose;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class VsRewardPowerBonus
{
    public int id;
    public int power;
    public int bonus;
}

/// <summary>One row of the master table "VsStage".</summary>
public class VsStage
{
    public int id;
    public int league;
    public string prefab = "";
    public string motif_1 = "";
    public string motif_2 = "";
    public string motif_3 = "";
    public int probability;
}

/// <summary>One row of the master table "VsStage4vs".</summary>
public class VsStage4vs
{
    public int id;
    public int league;
    public string prefab = "";
    public string motif_1 = "";
    public string motif_2 = "";
    public string motif_3 = "";
    public int probability;
}

/// <summary>One row of the master table "VsStageItem".</summary>
public class VsStageItem
{
    public int id;
    public int vs_stage_master_id;
    public int mode;
    public int condition_hp;
    public int condition_sp;
    public int condition_time;
    public int probability;
    public int type;
    public int master_id;
    public int icon_id;
    public int heal;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class VsStageItem4vs
{
    public int id;
    public int vs_stage_4vs_master_id;
    public int mode;
    public int condition_hp;
    public int condition_sp;
    public int condition_time;
    public int probability;
    public int type;
    public int master_id;
    public int icon_id;
    public int heal;
}
