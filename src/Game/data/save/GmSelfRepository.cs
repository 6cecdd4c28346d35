using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>
/// The player's own state: profile, wallet, stamina, league standing, settings, feature-unlock flags
/// and login bonuses (file 00010.bin). Reply handlers write the record and call <see cref="Save"/>.
/// </summary>
public sealed class GmSelfRepository : GmRepository<GmSelfRepository>
{
    private GmSelfInfo m_user = new();
    private readonly VersusNetworkQuality mVersusNetworkQuality = new();

    private GmSelfRepository()
    {
    }

    /// <summary>The saved record. Change its members, then call <see cref="Save"/> to keep them.</summary>
    public GmSelfInfo UserInfo => m_user;

    /// <summary>Seconds until the next stamina point (not saved).</summary>
    public float next_stamina_recovery { get; set; }

    /// <summary>The maker logo has been shown in this run (not saved).</summary>
    public bool IsTavrikLogo { get; set; }

    /// <summary>A screen recording has been requested (not saved).</summary>
    public bool NeedRecording { get; set; }

    /// <summary>The measured quality of the real-time battle connection (not saved).</summary>
    public VersusNetworkQuality versusNetworkQuality => mVersusNetworkQuality;

    public bool IsRegistered() => m_user.uid > 0;

    public bool CanPlayBattle() => m_user.LockControll.Battle && m_user.LockControll.BattleView;

    public bool CanPlayTower() => m_user.LockControll.Tower && m_user.LockControll.TowerView;

    public bool CanPlayGuild() => m_user.LockControll.Guild && m_user.LockControll.GuildView;

    public bool CanPlayAnytimeMatching() => m_user.LockControll.AnytimeMatching && m_user.LockControll.AnytimeMatchingView;

    public bool CanPlayGuildCreate() => m_user.LockControll.GuildCreate;

    public bool CanPlayBoxWindow() => m_user.LockControll.BoxWindow;

    public bool CanPlayEventQuest() => m_user.LockControll.EventQuest;

    public bool CanPlayEventTower() => m_user.LockControll.EventTower;

    public bool CanPlaySkillLevelup() => m_user.LockControll.SkillLevelUp;

    public bool CanReviewApp1() => m_user.LockControll.AppReview1;

    public bool CanReviewApp2() => m_user.LockControll.AppReview2;

    public override void Load() => m_user = Load<GmSelfInfo>();

    public override void Save() => Save(m_user);

    public override void Reset()
    {
        m_user = new GmSelfInfo();
        Save();
    }

    protected override void InitFileID() => mFileID = FileID.Self;

    /// <summary>The saved player record; every public member is a key of the file.</summary>
    [SaveRecord]
    public sealed class GmSelfInfo : IJsonOnDeserialized
    {
        public int uid;
        public bool is_bgm_playable = true;
        public bool is_se_playable = true;
        public float volume_bgm = 1.0f;
        public float volume_se = 1.0f;
        public string name = "";
        public string code = "";
        public int rank;
        public int exp;
        public int age = -1;
        public int coin_free;
        public int platinum_free_device;
        public int platinum_free_common;
        public int platinum_pay;
        public int league = 1;
        public int league_point;
        public int stamina;
        public int stamina_max;
        public int stamina_limit = 2000;
        public int time_gacha_stock;
        public float time_gacha_next_stock;
        public int daily_gacha_ro_count;
        public int daily_gacha_need_ro_count;
        public int daily_gacha_stock;
        public float daily_gacha_next_reset;
        public int shop_renew_time;
        public int price_continue;
        public int price_recover_stamina;
        public int price_tower_stamina;
        public int price_tower_autoreceive;
        public int guild_id;
        public bool guild_request_flg;
        public int next_guild_request;
        public int power_point;
        public int icon_id;
        public int consent_version;
        public bool consent_prams;
        public int vs_count_league;
        public int gacha_point;
        public int gacha_ticket;
        public bool next_battle_bot_flg;
        public int battle_box_remain;
        public int coin_remain;
        public TowerStamina tower_stamina = new();
        public TowerStamina tower_autoreceive = new();
        public List<LoginBonus> login_bonus_list = [];
        public List<BattleTreasureBox> battle_gacha_list = [];
        public List<GuildBoxShow> PrevGuildBoxShow = [];
        public int selected_battle_gacha_index;
        public List<int> orb_num_list = [];
        public bool debug_classup_flag;
        public int resume_quest_master_id;
        public int resume_tower_master_id;
        public bool needUpdateUnitList = true;
        public bool needUpdateWeaponList = true;
        public bool needUpdateItemList = true;
        public bool needUpdateDeckList = true;
        public bool needUpdateMBookList = true;
        public bool needUpdateBlackList = true;
        public bool needUpdateLockList = true;
        public bool needPlayMovie;
        public bool needUpdateRecommendList = true;
        public List<int> recommend_list = [];
        public long prevUpdateTime;
        public bool hasNewRanking;
        public int reset_league_point;
        public int max_league_point;
        public int comulative_league_point;
        public long times_until_league_point_reset;
        public LockControll LockControll = new();
        public BoostItemControll BoostItemControll = new();
        public int mission_tab;
        public int panel_mission_tab;
        public bool ReviewApp1;
        public bool ReviewApp2;
        public int unit_sort_type = 1;
        public int unit_sort_order_type = 2;
        public int weapon_sort_type = 1;
        public int weapon_sort_order_type = 2;
        public int tutorial_unit_sort_type = 1;
        public int tutorial_unit_sort_order_type = 2;

        /// <summary>The warning logo has been shown once.</summary>
        public bool IsWarningLogo { get; set; }

        public int readed_guild_talk_id;

        public int coin => coin_free;

        public int platinum_free => platinum_free_device + platinum_free_common;

        public int platinum => platinum_free_device + platinum_free_common + platinum_pay;

        public bool is_reset_league_point => reset_league_point > 0;

        /// <summary>A JSON null in place of a list or part record reads as its default, never as a missing object.</summary>
        void IJsonOnDeserialized.OnDeserialized()
        {
            tower_stamina ??= new TowerStamina();
            tower_autoreceive ??= new TowerStamina();
            login_bonus_list ??= [];
            battle_gacha_list ??= [];
            PrevGuildBoxShow ??= [];
            orb_num_list ??= [];
            recommend_list ??= [];
            LockControll ??= new LockControll();
            BoostItemControll ??= new BoostItemControll();
            login_bonus_list.RemoveAll(x => x is null);
            battle_gacha_list.RemoveAll(x => x is null);
            PrevGuildBoxShow.RemoveAll(x => x is null);
        }
    }

    /// <summary>Charges of a tower stamina kind.</summary>
    public sealed class TowerStamina
    {
        public int now;
        public int max;
        public float next_update;

        /// <summary>2 stops the automatic recharge.</summary>
        public int recharge_type;
    }

    /// <summary>
    /// Feature-unlock flags: a plain flag is the server's verdict that the feature is open and its text
    /// the advice shown while it is closed; a ...View flag records that the unlock has been presented.
    /// </summary>
    public sealed class LockControll
    {
        public bool EventQuest;
        public bool EventQuestView;
        public string EventQuestMessage = "";
        public bool Battle;
        public bool BattleView;
        public string BattleMessage = "";
        public bool Tower;
        public bool TowerView;
        public string TowerMessage = "";
        public bool EventTower;
        public string EventTowerMessage = "";
        public bool Guild;
        public bool GuildView;
        public string GuildMessage = "";
        public bool GuildCreate;
        public string GuildCreateMessage = "";
        public bool BoxWindow;
        public string BoxWindowMessage = "";
        public bool SkillLevelUp;
        public bool SkillLevelUpReStart;
        public string SkillLevelUpMessage = "";
        public bool AnytimeMatching;
        public bool AnytimeMatchingView;
        public string AnytimeMatchingMessage = "";
        public bool AppReview1;
        public bool AppReview2;
    }

    /// <summary>The active boost items: item master id and remaining time of each kind.</summary>
    public sealed class BoostItemControll
    {
        public int exp_id;
        public int exp_time;
        public int coin_id;
        public int coin_time;
        public int itembox_id;
        public int itembox_time;
    }

    public enum LoginBonusType
    {
        NONE = 0,
        NORMAL = 1,
        SEQUENCE = 2,
        EVENT = 3,
        TOTAL = 4,
    }

    /// <summary>One login-bonus schedule as the last login reported it.</summary>
    public sealed class LoginBonus : IJsonOnDeserialized
    {
        public int _LoginBonusScheduleMasterId;
        public LoginBonusType _LoginBonusType;
        public int _Days;
        public List<LoginBonusReward> _LoginBonusRewardList = [];
        public int _StartDate;
        public int _EndDate;

        void IJsonOnDeserialized.OnDeserialized()
        {
            _LoginBonusRewardList ??= [];
            _LoginBonusRewardList.RemoveAll(x => x is null);
        }
    }

    /// <summary>One day of a login-bonus calendar.</summary>
    public sealed class LoginBonusReward : IJsonOnDeserialized
    {
        public int _Day;
        public bool _Received;
        public PublicRewardData _RewardData = new();

        public LoginBonusReward()
        {
        }

        /// <summary>
        /// A day from one element of the server's login-bonus list: "day", "received" and the object
        /// "reward" with "type", "id" and "num", named through the reward manager. A null or absent
        /// "reward" leaves the empty reward; absent or mistyped values read as 0 and false.
        /// </summary>
        public LoginBonusReward(JsonElement element)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                return;
            }

            _Day = ReadInt(element, "day");
            _Received = ReadBool(element, "received");
            if (element.TryGetProperty("reward", out var reward) && reward.ValueKind == JsonValueKind.Object)
            {
                var type = ReadInt(reward, "type");
                var id = ReadInt(reward, "id");
                var num = ReadInt(reward, "num");
                _RewardData.Setup(type, id, num, GMRewardManager.Instance.GetName(type, id));
            }
        }

        void IJsonOnDeserialized.OnDeserialized() => _RewardData ??= new PublicRewardData();

        private static int ReadInt(JsonElement element, string key) =>
            element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
                ? number
                : 0;

        private static bool ReadBool(JsonElement element, string key)
        {
            if (!element.TryGetProperty(key, out var value))
            {
                return false;
            }

            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.Number => value.TryGetInt32(out var number) && number > 0,
                _ => false,
            };
        }
    }

    public enum BattleTreasureBoxStatus
    {
        NONE = 0,
        EMPTY = 1,
        LOCKED = 2,
        UNLOCKING = 3,
        UNLOCKED = 4,
        NUM = 5,
    }

    /// <summary>A battle treasure box slot.</summary>
    public sealed class BattleTreasureBox
    {
        public BattleTreasureBoxStatus mStatus = BattleTreasureBoxStatus.EMPTY;
        public int mReleaseRemain;
        public int mGachaGroupMasterId;
        public int mLeague;
    }

    /// <summary>The real-time battle connection as measured by the versus bridge.</summary>
    public sealed class VersusNetworkQuality
    {
        /// <summary>Average round-trip time.</summary>
        public int rtt;
    }
}
