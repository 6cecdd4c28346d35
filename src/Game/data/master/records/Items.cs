// Master records of items, tickets, boosts, energy stones, mystery books, limit breakers, gacha, treasure boxes and the shop.
// Each public field is a key of the record's master table, spelled exactly as the table spells it.

namespace GmParam;

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class BattleGachaCycle
{
    public int id;
    public int gacha_group_id;
    public float promotion_probability;
    public int promotion_master_id;
}

/// <summary>One row of the master table "Boost".</summary>
public class Boost
{
    public int id;
    public string name = "";
    public string name2 = "";
    public string info = "";
    public string info2 = "";
    public int selling_price;
    public int type;
    public int effect;
    public int other_effect;
    public int expiration_time;
}

/// <summary>One row of the master table "BoxData".</summary>
public class BoxData
{
    public int id;
    public int box_group_master_id;
    public int league;
    public int coin_min;
    public int coin_max;
    public int gacha_point_min;
    public int gacha_point_max;
    public int group_id_1;
    public int probability_1;
    public int num_1;
    public int group_id_2;
    public int probability_2;
    public int num_2;
    public int group_id_3;
    public int probability_3;
    public int num_3;
    public int group_id_4;
    public int probability_4;
    public int num_4;
}

/// <summary>One row of the master table "BoxGroup".</summary>
public class BoxGroup
{
    public int id;
    public string tittle = "";
    public int type;
    public int level;
}

/// <summary>One row of the master table "BoxLot".</summary>
public class BoxLot
{
    public int id;
    public int box_data_master_id;
    public int group_id;
    public int type;
    public int master_id;
    public int probability;
    public int num_min;
    public int num_max;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class Capsule
{
    public int id;
    public int mode;
    public int probability;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class CardConvert
{
    public int id;
    public int rarity;
    public int convert_type;
    public int master_id;
    public int number;
}

/// <summary>One row of the master table "CardSelect".</summary>
public class CardSelect
{
    public int id;
    public int login_bonus_schedule_master_id;
    public int reward_type;
    public int reward_master_id;
    public int reward_num;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class CardSet
{
    public int id;
    public string name = "";
    public int icon_id;
    public string description = "";
    public int reward_type;
    public int reward_master_id;
    public int reward_num;
    public int coin_purchase_type;
    public int platinum_purchase_type;
    public int purchase_max;
    public int coin_price;
    public int platinum_price;
    public string start_date = "";
    public string end_date = "";
    public int enable;
}

/// <summary>One row of the master table "EnergyStone".</summary>
public class EnergyStone
{
    public int id;
    public string name = "";
    public string name2 = "";
    public string info = "";
    public string info2 = "";
    public int type;
    public int attribute;
    public int style;
    public int rare;
    public int selling_price;
    public int exp;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class Gacha
{
    public int id;
    public string tittle = "";
    public string lottery_count = "";
    public int category;
    public int disp_order;
    public int gacha_group_master_id;
    public int platinum;
    public int ticket_master_id;
    public int num;
    public int event_master_id;
    public string limit_datetime = "";
}

/// <summary>Not read as a table; its values are properties, which the table reader does not fill.</summary>
public class GachaConvert
{
    public int id { get; set; }
    public int league { get; set; }
    public string item_master_id { get; set; } = "";
    public int number { get; set; }
}

/// <summary>Not read as a table; its values are properties, which the table reader does not fill.</summary>
public class GachaCost
{
    public int id { get; set; }
    public int gacha_group_master_id { get; set; }
    public int league { get; set; }
    public int platinum { get; set; }
    public int ticket_master_id { get; set; }
    public int num { get; set; }
}

/// <summary>One row of the master table "GachaData".</summary>
public class GachaData
{
    public int id;
    public int gacha_group_master_id;
    public int league;
    public int get_coin_init;
    public int get_coin_max;
    public int get_platinum_init;
    public int get_platinum_max;
    public int item_total;
    public int type_total;
    public int card_total;
}

/// <summary>One row of the master table "GachaGroup".</summary>
public class GachaGroup
{
    public int id;
    public string tittle = "";
    public int type;
    public int release_time;
    public int release_item_id;
    public int model_id;
    public int level;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class GachaLeagueLottery
{
    public int id;
    public int gacha_data_master_id;
    public int rarity;
    public int league;
    public int probability;
}

/// <summary>One row of the master table "GachaLottery".</summary>
public class GachaLottery
{
    public int id;
    public int gacha_group_master_id;
    public int league;
    public int rarity;
    public int type;
    public int master_id;
    public int item_number;
    public int probability;
    public int number_ratio;
    public int limited_flag;
    public string start_date = "";
    public string end_date = "";
    public bool pickup;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class GachaLotteryCount
{
    public int id;
    public int gacha_group_master_id;
    public int league;
    public int gacha_data_master_id;
    public int lottery_count;
}

/// <summary>Not read as a table; its values are properties, which the table reader does not fill.</summary>
public class GachaRandam
{
    public int id { get; set; }
    public int gacha_data_master_id { get; set; }
    public int type { get; set; }
    public int probability { get; set; }
}

/// <summary>One row of the master table "GachaRarity".</summary>
public class GachaRarity
{
    public int id;
    public int gacha_data_master_id;
    public int rarity;
    public int card_total;
    public int type_max_total;
    public int guarantee_type;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class GachaSalesPromotion
{
    public int id;
    public int unit_master_id;
    public string start_date = "";
    public string end_date = "";
}

/// <summary>One row of the master table "Goods".</summary>
public class Goods
{
    public int id;
    public string name = "";
    public int icon_id;
    public string description = "";
    public int purchase_type;
    public int purchase_max;
    public int price;
    public int first_price;
    public int reward_type;
    public int reward_master_id;
    public int reward_num;
    public int bonus_type;
    public int bonus_master_id;
    public int bonus_num;
    public string start_date = "";
    public string end_date = "";
    public int enable;
}

/// <summary>One row of the master table "Item".</summary>
public class Item
{
    public int id;
    public string name = "";
    public string name2 = "";
    public string info = "";
    public string info2 = "";
    public int level;
    public bool is_rare;
    public int selling_price;
    public int type;
    public int param1;
    public int param2;
    public int param3;
}

/// <summary>One row of the master table "LeagueSet".</summary>
public class LeagueSet
{
    public int id;
    public string name = "";
    public string description = "";
    public int icon_id;
    public int league;
    public int reward_type_1;
    public int reward_master_id_1;
    public int reward_num_1;
    public int reward_type_2;
    public int reward_master_id_2;
    public int reward_num_2;
    public int reward_type_3;
    public int reward_master_id_3;
    public int reward_num_3;
    public int purchase_type;
    public int purchase_max;
    public int price;
}

/// <summary>One row of the master table "LimitBreaker".</summary>
public class LimitBreaker
{
    public int id;
    public string name = "";
    public string name2 = "";
    public string info = "";
    public string info2 = "";
    public int rarity;
    public int group_id;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class LoseBox
{
    public int id;
    public int league;
    public int reward_limit;
    public int gacha_group_master_id_normal;
    public int gacha_group_master_id_lucky;
}

/// <summary>One row of the master table "LoseBoxLot".</summary>
public class LoseBoxLot
{
    public int id;
    public int league;
    public int lose_count;
    public int probability_normal;
    public int probability_lucky;
}

/// <summary>One row of the master table "MonthlyPack".</summary>
public class MonthlyPack
{
    public int id;
    public string name = "";
    public int icon_id;
    public string description = "";
    public int purchase_type;
    public int purchase_max;
    public int price;
    public int first_price;
    public int reward_type_1;
    public int reward_master_id_1;
    public int reward_num_1;
    public int reward_type_2;
    public int reward_master_id_2;
    public int reward_num_2;
    public int reward_type_3;
    public int reward_master_id_3;
    public int reward_num_3;
    public int bonus_type;
    public int bonus_master_id;
    public int bonus_num;
    public int days;
    public string start_date = "";
    public string end_date = "";
    public int enable;
}

/// <summary>One row of the master table "MysteryBook".</summary>
public class MysteryBook
{
    public int id;
    public string name = "";
    public string name2 = "";
    public string info = "";
    public string info2 = "";
    public int icon_id;
    public int recipe_1_master_id;
    public int recipe_1_num;
    public int recipe_2_master_id;
    public int recipe_2_num;
    public int recipe_3_master_id;
    public int recipe_3_num;
    public int req_coin;
    public int exchange_reward_type;
    public int exchange_master_id;
    public int exchange_num;
    public int hp_ex;
    public int atk_ex;
    public int def_ex;
    public int crt_ex;
    public int taigeki_ex;
    public int sp_ex;
    public int warp_ex;
    public int skill_atk_ex;
    public int skill_def_ex;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class OrbLottery
{
    public int id;
    public int mode;
    public int orb_master_id;
    public int probability;
}

/// <summary>One row of the master table "Pack".</summary>
public class Pack
{
    public int id;
    public int icon_id;
    public string name = "";
    public string description = "";
    public int purchase_type;
    public string start_date = "";
    public string end_date = "";
    public int enable;
}

/// <summary>One row of the master table "PackStep".</summary>
public class PackStep
{
    public int id;
    public int icon_id;
    public int master_id;
    public int idx;
    public int purchase_max;
    public int reward_type_1;
    public int reward_master_id_1;
    public int reward_num_1;
    public int reward_type_2;
    public int reward_master_id_2;
    public int reward_num_2;
    public int reward_type_3;
    public int reward_master_id_3;
    public int reward_num_3;
    public int reward_type_4;
    public int reward_master_id_4;
    public int reward_num_4;
    public int reward_type_5;
    public int reward_master_id_5;
    public int reward_num_5;
    public int reward_type_6;
    public int reward_master_id_6;
    public int reward_num_6;
    public int reward_type_7;
    public int reward_master_id_7;
    public int reward_num_7;
    public int reward_type_8;
    public int reward_master_id_8;
    public int reward_num_8;
    public int reward_type_9;
    public int reward_master_id_9;
    public int reward_num_9;
    public int reward_type_10;
    public int reward_master_id_10;
    public int reward_num_10;
    public int price;
    public int first_price;
    public int bonus_type;
    public int bonus_master_id;
    public int bonus_num;
    public int condition_type;
    public int condition_param_1;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PayGacha
{
    public int id;
    public string tittle = "";
    public string disp_count = "";
    public int group_id;
    public int priority;
    public int category;
    public int disp_order;
    public int rarity_lot_group_id;
    public int lot_group_id;
    public int lot_count;
    public int plus_lot_count;
    public bool use_platinum_free;
    public bool use_platinum_charge;
    public bool use_ticket;
    public int platinum;
    public int ticket_master_id;
    public int num;
    public int event_master_id;
    public string sample_string = "";
    public string appeal_string = "";
    public string sample_string_ticket = "";
    public string appeal_string_ticket = "";
    public string start_date = "";
    public string end_date = "";
}

/// <summary>One row of the master table "PayGachaCategory".</summary>
public class PayGachaCategory
{
    public int id;
    public string disp_comment = "";
    public string comment = "";
    public string filename = "";
    public string iconname = "";
    public string lineupname = "";
    public string info_title = "";
    public string info_text = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PayGachaItemConvert
{
    public int id;
    public int league;
    public int type;
    public int attribute;
    public int style;
    public int item_master_id;
    public int number;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PayGachaLot
{
    public int id;
    public int lot_group_id;
    public int rarity;
    public int type;
    public int master_id;
    public int probability;
    public int number_min;
    public int number_max;
    public bool pickup;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PayGachaRarityLot
{
    public int id;
    public int rarity_lot_group_id;
    public int rarity;
    public int probability;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PayGachaSpecial
{
    public int id;
    public int type;
    public bool apply_platinum;
    public bool apply_ticket;
    public bool apply_step;
    public int param1;
    public int param2;
    public int param3;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PayGachaSpecialApply
{
    public int id;
    public int pay_gacha_master_id;
    public int pay_gacha_special_id;
    public int apply_type;
    public string start_date = "";
    public string end_date = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PayGachaStep
{
    public int id;
    public int step_group_id;
    public int step;
    public int pay_gacha_special_id;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PayGachaStepGroup
{
    public int id;
    public int pay_gacha_master_id;
    public int step_group_id;
    public int priority;
    public string start_date = "";
    public string end_date = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class RarityLottery
{
    public int id;
    public int gacha_data_master_id;
    public int rarity;
    public int probability;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class Shop
{
    public int id;
    public string name = "";
    public int type;
    public int master_id;
    public string icon_name = "";
    public int cost_platinum;
    public int count;
    public bool on_sale;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class ShopCampaign
{
    public int id;
    public int bonus_type;
    public int master_id;
    public string description = "";
    public string start_date = "";
    public string end_date = "";
    public int times;
    public int bonus_value;
    public bool enable;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class ShopCategory
{
    public int id;
    public int tab_id;
    public string title = "";
    public string title_bar = "";
    public int disp_order;
    public int category_group_id;
    public int priority;
    public string start_date = "";
    public string end_date = "";
    public int event_id;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class ShopDirectPurchase
{
    public int id;
    public int rarity;
    public int probability;
    public int bonus_probability;
    public bool weekday_flg;
    public bool weekend_flg;
    public int coin;
    public int platinum;
    public int num;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class ShopGoods
{
    public int id;
    public int master_id;
    public string name = "";
    public int disp_order;
    public int goods_group_id;
    public int pack_id;
    public int priority;
    public string start_date = "";
    public string end_date = "";
    public int event_id;
    public string icon = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class ShopGoodsDetail
{
    public int id;
    public int master_id;
    public int type;
    public int num;
    public string name = "";
    public string icon = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class ShopPrice
{
    public int id;
    public int goods_master_id;
    public int rule_master_id;
    public int type;
    public int cost;
    public int item_master_id;
    public string product_id = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class ShopSalesRule
{
    public int id;
    public int master_id;
    public int type;
    public int param_1;
    public int param_2;
    public int param_3;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class ShopTrade
{
    public int id;
    public string name = "";
    public string info = "";
    public int idx;
    public int cost_item_type;
    public int cost_item_id;
    public int cost_item_num;
    public int trade_max;
    public int item_type;
    public int item_id;
    public int item_num;
    public int item_param1;
    public string icon_name = "";
    public string start_time = "";
    public string end_time = "";
    public bool list_view;
    public bool on_sale;
}

/// <summary>One row of the master table "Ticket".</summary>
public class Ticket
{
    public int id;
    public string name = "";
    public string name2 = "";
    public string info = "";
    public string info2 = "";
    public int level;
    public int selling_price;
    public int expiration_type;
    public int expiration_day;
    public string expiration_date = "";
    public int type;
}

/// <summary>One row of the master table "PurchaseCoin": an exchange of platinum into coins.</summary>
public class PurchaseCoin
{
    public int id;
    public int icon_name;
    public int platinum_count;
    public int coin_count;
    public int bonus_coin;
    public bool on_sale;
}
