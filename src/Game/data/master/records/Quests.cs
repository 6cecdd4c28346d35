// Master records of maps, areas, stages, quests, waves, enemies and drops, towers, events and stories.
// Each public field is a key of the record's master table, spelled exactly as the table spells it.

namespace GmParam;

/// <summary>One row of the master table "Area".</summary>
public class Area
{
    public int id;
    public string name = "";
    public string name2 = "";
    /// <summary>
    /// By its name this points at Map.id. Stage.area_master_id and Quest.stage_master_id continue
    /// the same chain, so a quest reaches its map through stage and area, not directly.
    /// </summary>
    public int map_master_id;
    public int idx;
    public int type;
}

/// <summary>One row of the master table "AreaMissionReward".</summary>
public class AreaMissionReward
{
    public int id;
    public int area_master_id;
    public int difficulty;
    public int completed_num;
    public int number;
    /// <summary>
    /// Three reward slots are flattened into columns. The suffix ties a slot together:
    /// reward_type_2, master_id_2 and num_2 belong to one reward, so read a type and its id with
    /// the same number.
    /// </summary>
    public int reward_type_1;
    public int master_id_1;
    public int num_1;
    public int reward_type_2;
    public int master_id_2;
    public int num_2;
    public int reward_type_3;
    public int master_id_3;
    public int num_3;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class BackgroundManage
{
    public int id;
    /// <summary>
    /// Dates in these records are held as the table's text, so code that compares them has to parse
    /// them first. The initialiser keeps the field non-null on a fresh instance.
    /// </summary>
    public string start_date = "";
    public string end_date = "";
    public string asset_bundle_name = "";
    public string filename = "";
    public string sprite_name = "";
    public string extension = "";
}

/// <summary>One row of the master table "CutsceneScenario".</summary>
public class CutsceneScenario
{
    public int id;
    public string message_key = "";
    public int message_name_id;
    public string voice_id = "";
    public string bgm_id = "";
    public string se_id = "";
    public int focus_num;
    /// <summary>
    /// Three character slots of four columns each follow, matched by suffix: char_id_2 goes with
    /// face_num_2, in_type_2 and out_type_2.
    /// </summary>
    public int char_id_1;
    public int face_num_1;
    public int in_type_1;
    public int out_type_1;
    public int char_id_2;
    public int face_num_2;
    public int in_type_2;
    public int out_type_2;
    public int char_id_3;
    public int face_num_3;
    public int in_type_3;
    public int out_type_3;
    /// <summary>
    /// Going by the name, rows are chained by id rather than by their order in the table, so
    /// renumbering a row means updating the rows that name it.
    /// </summary>
    public int next_id;
    public float delay_time;
    public int bg_no;
    public int quake;
    public int fade_in_type;
    public int fade_out_type;
    public float fade_out_time;
    public bool bgm_stop;
    public bool skip_flag;
    public string remarks = "";
}

/// <summary>One row of the master table "DropPattern".</summary>
public class DropPattern
{
    public int id;
    public string name = "";
    public int enemy_master_id;
    /// <summary>
    /// EnemyGenerator carries a drop_pattern_idx while GimmickGenerator carries a
    /// drop_pattern_master_id. The first matches this column by name and the second matches id, so
    /// the two numbers are not interchangeable.
    /// </summary>
    public int idx;
    /// <summary>
    /// Three drop slots of type, id, amount and probability, matched by suffix. Unlike the reward
    /// slots of AreaMissionReward, each slot has its own prob column.
    /// </summary>
    public int type_1;
    public int master_id_1;
    public int num_1;
    public int prob_1;
    public int type_2;
    public int master_id_2;
    public int num_2;
    public int prob_2;
    public int type_3;
    public int master_id_3;
    public int num_3;
    public int prob_3;
    /// <summary>
    /// Stands outside the numbered slots and is spelled in full, unlike prob_1 to prob_3. The unit
    /// of these numbers is not set by this class.
    /// </summary>
    public int empty_probability;
}

/// <summary>One row of the master table "Enemy".</summary>
public class Enemy
{
    public int id;
    public string name = "";
    public string info = "";
    public int mid;
    public int collection_id;
    public int attr;
    public float body_size;
    public int level_max;
    public int skill_id_1;
    public int skill_id_2;
    public int skill_id_3;
    public int skill_id_4;
    public int skill_id_5;
    /// <summary>
    /// From here many stats come as an _init and _max pair. The record only stores both ends; how a
    /// value between them is worked out for a level is up to the reader of the row.
    /// </summary>
    public int health_init;
    public int health_max;
    public int attack_init;
    public int attack_max;
    public int defense_init;
    public int defense_max;
    public int shield_init;
    public int shield_max;
    public int ringout_tor_init;
    public int ringout_tor_max;
    public int ringout_atk_init;
    public int ringout_atk_max;
    public int ringout_def_init;
    public int ringout_def_max;
    public int sp_init;
    public int sp_max;
    public float crit_percent;
    /// <summary>
    /// The table columns down to attack_prob_table_3 are single strings, not arrays, so the reader
    /// must split them. The _init and _max versions pair up in the same way as the numeric stats.
    /// </summary>
    public string attr_tor_table_init = "";
    public string attr_tor_table_max = "";
    public string state_tor_table_init = "";
    public string state_tor_table_max = "";
    public string attr_atk_table_init = "";
    public string attr_atk_table_max = "";
    public string state_atk_table_init = "";
    public string state_atk_table_max = "";
    public string attack_pattern_table = "";
    public string attack_prob_levels = "";
    public string attack_prob_table_1 = "";
    public string attack_prob_table_2 = "";
    public string attack_prob_table_3 = "";
    public int coin_init;
    public int coin_max;
    public float blast_coin_rate;
    public float wait_init;
    public float wait_max;
    public float gravity;
    public bool is_instant_death;
    public float dash_boost_value;
    public float lift_rate;
    public bool is_super_armor;
    public float run_speed;
    public float accel;
    public float repel_duration;
    public int combination_jump;
    public float jump_power;
    public float jump_power2;
    public int state_abnormal_type;
    public int state_abnormal_probability;
    public float attack_range;
    public float basic_move_speed;
    public float basic_running_speed;
    public float action_range;
    public float search_range;
    public float chase_range;
    public float move_wait;
    public float one_distance;
    public int experience_init;
    public int experience_max;
    /// <summary>
    /// The skill_atk, skill_def and taigeki stats are floats with a third _factor column, while
    /// attack_init and defense_init are whole numbers without one. Code that treats all stats alike
    /// has to allow for both shapes.
    /// </summary>
    public float skill_atk_init;
    public float skill_atk_max;
    public float skill_atk_factor;
    public float skill_def_init;
    public float skill_def_max;
    public float skill_def_factor;
    public float taigeki_init;
    public float taigeki_max;
    public float taigeki_factor;
    /// <summary>
    /// Five general-purpose numbers whose names give no meaning. Find the code that reads them for
    /// the enemy concerned before changing a value.
    /// </summary>
    public float free_work1;
    public float free_work2;
    public float free_work3;
    public float free_work4;
    public float free_work5;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class EnemyGenerator
{
    public int id;
    public int quest_master_id;
    /// <summary>
    /// Together with quest_master_id this matches the quest_master_id and idx pair of Wave, so a
    /// wave is named by quest and position here, not by Wave.id.
    /// </summary>
    public int wave_idx;
    public int idx;
    public int enemy_master_id;
    public int drop_pattern_idx;
    public int level;
}

/// <summary>One row of the master table "Event".</summary>
public class Event
{
    public int id;
    public int event_type;
    public string start_date = "";
    public string end_date = "";
    public int repeat_hour;
    public int sort_value;
    /// <summary>
    /// A bool starts as false, so a row that never sets this key reads as not enabled.
    /// </summary>
    public bool enable;
}

/// <summary>One row of the master table "EventInfo".</summary>
public class EventInfo
{
    public int id;
    public string banner = "";
    public int map_type;
    public string name = "";
    public int reward_type;
    public int reward_master_id;
    public bool balloon_flag;
}

/// <summary>One row of the master table "EventParameter".</summary>
public class EventParameter
{
    public int id;
    /// <summary>
    /// Two different parents sit side by side: this one is named after EventInfo and the next after
    /// Event. Both are plain ints, so the compiler won't catch a swap.
    /// </summary>
    public int event_info_master_id;
    public int event_master_id;
    public int event_group;
    public int idx;
    public int category;
    /// <summary>
    /// Quest and tower have separate columns rather than one id plus a type, so a reader has to
    /// know which of the two applies to the row.
    /// </summary>
    public int quest_master_id;
    public int tower_master_id;
}

/// <summary>One row of the master table "EventQuest".</summary>
public class EventQuest
{
    public int id;
    public string name = "";
    public string info = "";
    /// <summary>
    /// The plural name and string type point to several ids packed in one text value, which the
    /// reader has to split and convert.
    /// </summary>
    public string master_ids = "";
    /// <summary>
    /// Text here, whereas day_of_the_week in TowerSchedule is an int; the two can't be compared
    /// without a conversion.
    /// </summary>
    public string day_of_week = "";
    public string start_date = "";
    public string end_date = "";
    public int event_info_id;
    public int sort_value;
}

/// <summary>One row of the master table "EventQuestStory".</summary>
public class EventQuestStory
{
    public int id;
    public string title = "";
    /// <summary>
    /// Named after CutsceneScenario, while the matching column in EventTowerStory is
    /// tutorial_scenario_id, named after TutorialScenario. The two story records therefore need
    /// different lookups.
    /// </summary>
    public int cutscene_scenario_id;
    public string filename = "";
    public int map_id;
    public int area_id;
    public int quest_id;
    public int timing;
    public bool active;
}

/// <summary>One row of the master table "EventTowerStory".</summary>
public class EventTowerStory
{
    public int id;
    public string title = "";
    public int tutorial_scenario_id;
    public string filename = "";
    public int tower_id;
    /// <summary>
    /// The floor number has a different name in each tower record: floor here, floor_num in
    /// TowerFloor and floor_no in TowerQuestInfo. Keep each spelling, since it is the table's key.
    /// </summary>
    public int floor;
    public int timing;
    public bool active;
}

/// <summary>One row of the master table "GimmickGenerator".</summary>
public class GimmickGenerator
{
    public int id;
    public int quest_master_id;
    public int wave_idx;
    public int idx;
    /// <summary>
    /// Holds a pattern id directly, so no enemy is needed to find the DropPattern row, in contrast
    /// to the index used by EnemyGenerator.
    /// </summary>
    public int drop_pattern_master_id;
    public string name = "";
}

/// <summary>One row of the master table "Map".</summary>
public class Map
{
    public int id;
    public string name = "";
    public int idx;
}

/// <summary>One row of the master table "Quest".</summary>
public class Quest
{
    public int id;
    public string name = "";
    public string name2 = "";
    public string stage_name = "";
    public string motif_1 = "";
    public string motif_2 = "";
    public string motif_3 = "";
    public int stage_master_id;
    public int idx;
    public int difficulty;
    public int con_type;
    public int con_param_1;
    public int con_param_2;
    public int enemy_level;
    public int req_stamina;
    public int play_con_type;
    public int play_con_id;
    /// <summary>
    /// A string, although play_con_num in Tower and clear_con_num below are ints. Code shared
    /// between quests and towers can't treat the two alike.
    /// </summary>
    public string play_con_num = "";
    public int clear_con_type;
    public int clear_con_id;
    public int clear_con_num;
    /// <summary>
    /// Each of the three missions is split over two blocks: type and parameters here, rewards
    /// further down. Mission 2, for example, is mission_2_type, mission_2_param_1 and
    /// mission_2_param_2 plus the three mission_2_reward columns.
    /// </summary>
    public int mission_1_type;
    public int mission_1_param_1;
    public int mission_1_param_2;
    public int mission_2_type;
    public int mission_2_param_1;
    public int mission_2_param_2;
    public int mission_3_type;
    public int mission_3_param_1;
    public int mission_3_param_2;
    /// <summary>
    /// This reward has its own three columns, separate from the per-mission rewards that follow and
    /// from the rows of QuestReward.
    /// </summary>
    public int first_reward_type;
    public int first_reward_id;
    public int first_reward_num;
    public int mission_1_reward_type;
    public int mission_1_reward_id;
    public int mission_1_reward_num;
    public int mission_2_reward_type;
    public int mission_2_reward_id;
    public int mission_2_reward_num;
    public int mission_3_reward_type;
    public int mission_3_reward_id;
    public int mission_3_reward_num;
    public int rank_exp;
    public int exp;
    public int coin;
    public int chip;
    public int icon;
    public int imission_bcoin_s;
    public int imission_bcoin_a;
    public int imission_bcoin_b;
    public int bonus_coin;
    public int quest_type;
    public string hint_message = "";
    public int reset_type;
    public int reset_param_1;
    public int challenge_max;
    /// <summary>
    /// A separate column from difficulty above, with a similar name; check which of the two a
    /// caller means.
    /// </summary>
    public int event_difficult;
    public string free_param = "";
}

/// <summary>One row of the master table "QuestInfo".</summary>
public class QuestInfo
{
    public int id;
    /// <summary>
    /// These columns count from 0 to 5, while the numbered slots of other records start at 1, so a
    /// shared loop needs a different starting index.
    /// </summary>
    public int attr0;
    public int attr1;
    public int attr2;
    public int attr3;
    public int attr4;
    public int attr5;
    public int boss;
    public int total_experience;
    /// <summary>
    /// The id columns from here on are strings with plural names, so they need splitting before
    /// they can be matched against int ids.
    /// </summary>
    public string enemy_drop_item_ids = "";
    public string gimmick_drop_item_ids = "";
    public string treasure_drop_item_ids = "";
    public string enemy_master_ids = "";
    public string treasure_drop_unit_ids = "";
    public string treasure_drop_weapon_ids = "";
}

/// <summary>One row of the master table "QuestReward".</summary>
public class QuestReward
{
    public int id;
    public int quest_master_id;
    /// <summary>
    /// Start, end and interval describe a range with a step, the same shape as floor_start,
    /// floor_end and floor_step in TowerReward.
    /// </summary>
    public int con_start;
    public int con_end;
    public int con_interval;
    public int reward_type;
    public int master_id;
    public int num;
    public int prob;
    /// <summary>
    /// An int rather than a bool, so it can't be tested directly in a condition.
    /// </summary>
    public int first;
}

/// <summary>One row of the master table "RingOutBonus".</summary>
public class RingOutBonus
{
    public int id;
    public int blow_count;
    public float mag;
}

/// <summary>One row of the master table "Stage".</summary>
public class Stage
{
    public int id;
    public string name = "";
    public int area_master_id;
    /// <summary>
    /// By its name this refers to another row of this same table, so code that follows it walks
    /// from stage to stage and needs a condition to stop.
    /// </summary>
    public int pre_stage_master_id;
    public int idx;
    public float x_pos;
    public float y_pos;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class Story
{
    public int id;
    public string title = "";
    public string filename = "";
    public int story_type;
    public int master_id;
    public int param_1;
    public int timing;
    public bool active;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class StrikeBonus
{
    public int id;
    public int strike_num;
    public float bonus;
}

/// <summary>One row of the master table "Tower".</summary>
public class Tower
{
    public int id;
    public string name = "";
    public string name2 = "";
    public int rank;
    public int daily_challenge_max;
    public int unit_lv_min;
    public int unit_lv_max;
    public int total_unit_max;
    public int deck_size;
    public int play_con_type;
    public int play_con_id;
    public int play_con_num;
    public int req_stamina;
    public int floor_max;
    /// <summary>
    /// A second condition triple of type, id and number, apart from the play_con triple above;
    /// don't mix columns from the two.
    /// </summary>
    public int open_con_type;
    public int open_con_id;
    public int open_con_num;
    public int con_rank_num;
    public int event_type;
    public int event_challenge_free;
    public int event_challenge_cost;
}

/// <summary>One row of the master table "TowerFloor".</summary>
public class TowerFloor
{
    public int id;
    public int tower_master_id;
    public int floor_num;
    public int recommend_power;
    /// <summary>
    /// The six con_ columns are strings, while the Chara fields with the same endings, such as
    /// style, gender and rarity, are ints. A check of a unit against a floor must convert first.
    /// </summary>
    public string con_style = "";
    public string con_type = "";
    public string con_gender = "";
    public string con_attribute = "";
    public string con_league = "";
    public string con_rarity = "";
    public int priority;
    public string start_date = "";
    public string end_date = "";
    public int enemy_level;
    public int difficulty;
}

/// <summary>One row of the master table "TowerQuestInfo".</summary>
public class TowerQuestInfo
{
    public int id;
    public int tower_id;
    public int floor_no;
    public int attr0;
    public int attr1;
    public int attr2;
    public int attr3;
    public int attr4;
    public int attr5;
    public int total_experience;
    public string enemy_master_ids = "";
}

/// <summary>One row of the master table "TowerReward".</summary>
public class TowerReward
{
    public int id;
    public int tower_master_id;
    public int reward_con_type;
    public int floor_start;
    public int floor_end;
    public int floor_step;
    public int timelimit;
    /// <summary>
    /// Nine reward slots of four columns each, matched by suffix from 1 to 9. A tenth slot would
    /// need four new fields and changes wherever the slots are read one by one.
    /// </summary>
    public int reward_type_1;
    public int reward_id_1;
    public int reward_num_1;
    public int reward_prob_1;
    public int reward_type_2;
    public int reward_id_2;
    public int reward_num_2;
    public int reward_prob_2;
    public int reward_type_3;
    public int reward_id_3;
    public int reward_num_3;
    public int reward_prob_3;
    public int reward_type_4;
    public int reward_id_4;
    public int reward_num_4;
    public int reward_prob_4;
    public int reward_type_5;
    public int reward_id_5;
    public int reward_num_5;
    public int reward_prob_5;
    public int reward_type_6;
    public int reward_id_6;
    public int reward_num_6;
    public int reward_prob_6;
    public int reward_type_7;
    public int reward_id_7;
    public int reward_num_7;
    public int reward_prob_7;
    public int reward_type_8;
    public int reward_id_8;
    public int reward_num_8;
    public int reward_prob_8;
    public int reward_type_9;
    public int reward_id_9;
    public int reward_num_9;
    public int reward_prob_9;
    public int rank_exp;
    public int exp;
    public int coin;
    public int lottery_count;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class TowerSchedule
{
    public int id;
    public int event_master_id;
    public int tower_master_id;
    public int day_of_the_week;
    public string start_time = "";
    public string end_time = "";
}

/// <summary>One row of the master table "Treasure".</summary>
public class Treasure
{
    public int id;
    public int quest_master_id;
    public int num;
    /// <summary>
    /// Each slot pairs a probability with a drop pattern id, and the probability comes first. The
    /// id's spelling, dpatternmaster_id, differs from drop_pattern_master_id in GimmickGenerator
    /// and must stay as the table has it.
    /// </summary>
    public int prob_1;
    public int dpatternmaster_id_1;
    public int prob_2;
    public int dpatternmaster_id_2;
    public int prob_3;
    public int dpatternmaster_id_3;
}

/// <summary>One row of the master table "Wave".</summary>
public class Wave
{
    public int id;
    public int quest_master_id;
    /// <summary>
    /// Position of the wave within its quest, going by the name; EnemyGenerator and
    /// GimmickGenerator carry the same pair as quest_master_id and wave_idx, so renumbering waves
    /// affects their rows too.
    /// </summary>
    public int idx;
    public string wave_object_name = "";
    public int enemy_level;
    /// <summary>
    /// The columns from here to quest lack the _master_id ending that marks references elsewhere,
    /// so don't assume they hold row ids; quest_master_id above is the one named as the link to
    /// Quest.
    /// </summary>
    public int map;
    public int area;
    public int difficulty;
    public int stage;
    public int quest;
}
