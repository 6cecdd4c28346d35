using System.Text.Json.Serialization;
using Game.Api;
using GmParam;

namespace Game.Data;

/// <summary>
/// The player's selections and game settings (file 00020.bin): the hand-over point between the
/// out-game screens and a battle, the option switches, list filters and read scenarios. Besides the
/// record it holds hand-over data of the running application that is never saved.
/// </summary>
public sealed class GmGameRepository : GmRepository<GmGameRepository>
{
    public enum ModeGame
    {
        SINGLE = 0,
        MULTI_VERSUS = 1,
        TOWER = 2,
        MULTI_VERSUS_AI = 3,
        MULTI_VERSUS_AI2 = 4,
        MULTI_VERSUS_BR4 = 5,
        TV = 6,
    }

    public enum ModeVersus
    {
        VERSUS_LEAGUE_MODE = 0,
        VERSUS_GUILD_MODE = 1,
        VERSUS_EVENT_MODE = 2,
        VERSUS_MODE_COUNT = 3,
    }

#pragma warning disable CA1069 // DEFAULT names the value the screens start with
    public enum ModeShop
    {
        SALE = 0,
        EVENT = 1,
        PLUTINUM = 2,
        PACK = 3,
        ITEM = 4,
        DEFAULT = 2,
    }

    public enum Difficulty
    {
        NORMAL = 1,
        HARD = 2,
        EXPERT = 3,
        LIMIT = 4,
        MAX = 5,
        DEFAULT = 1,
    }
#pragma warning restore CA1069

    private GmGameInfo m_game = new();
    private GMNetAPIRoom.BattleRoomDescriptor mRoomDescriptor = new();
    private readonly List<DvNet.Player> mBattlePlayers = [];

    /// <summary>Shop tab to open.</summary>
    public ModeShop shop_mode = ModeShop.PLUTINUM;

    /// <summary>Unique id of the current versus battle.</summary>
    public string mVersusUniqueId = "";

    /// <summary>Scratch table of quest enemy items.</summary>
    public Dictionary<string, Dictionary<string, GmUtilityData>> questEnemyItems = [];

    public RankingInfo rankingInfo = new();

    private GmGameRepository()
    {
    }

    /// <summary>The saved record. Change its members, then call <see cref="Save"/> to keep them.</summary>
    public GmGameInfo GameInfo => m_game;

    /// <summary>The current versus room.</summary>
    public GMNetAPIRoom.BattleRoomDescriptor battleRoomDescriptor
    {
        get => mRoomDescriptor;
        set => mRoomDescriptor = value ?? new GMNetAPIRoom.BattleRoomDescriptor();
    }

    /// <summary>The pending gacha draw, if any.</summary>
    public GahcaDrawInfo? gachaDrawInfo { get; set; }

    /// <summary>Items dropped in the last versus battle, if any.</summary>
    public List<DvNet.DropItem>? dropItems { get; set; }

    /// <summary>The replay of the last versus battle has been uploaded to the replay service.</summary>
    public bool isFinishUploadToVMTV { get; set; }

    /// <summary>This run follows an account takeover.</summary>
    public bool isMigrate { get; set; }

    /// <summary>The pending versus battle was cancelled.</summary>
    public bool CancelBattle { get; set; }

    /// <summary>Home was entered from the title in this run.</summary>
    public bool IsTransViaTitle { get; set; }

    /// <summary>A newer master data version requires the caches to be cleared.</summary>
    public bool NeedCacheClear { get; set; }

    /// <summary>Date and time of the last ranking fetch.</summary>
    public DateTime rankingFetchTime
    {
        get => rankingInfo.mRankingFetchTime;
        set => rankingInfo.mRankingFetchTime = value;
    }

    public void ResetBattleRoom() => mRoomDescriptor = new GMNetAPIRoom.BattleRoomDescriptor();

    public void ClearBattlePlayers() => mBattlePlayers.Clear();

    public void AddBattlePlayers(DvNet.Player player) => mBattlePlayers.Add(player);

    public List<DvNet.Player> GetBattlePlayers() => mBattlePlayers;

    /// <summary>Restores map and area from the values kept before a quest entered from elsewhere (not saved by itself).</summary>
    public void BackSelectQuestTmp()
    {
        m_game.SelectMapIndex = m_game.SelectMapIndexTmp;
        m_game.SelectAreaIndex = m_game.SelectAreaIndexTmp;
        m_game.isReturnQuestTmp = false;
    }

    /// <summary>The opening movie's local file: the persistent data folder + "/movie/" + the movie's file name.</summary>
    public string movieLocalPath => Engine.Application.PersistentDataPath + "/movie/" + GMConstantParameter.MOVIE_FILE;

    /// <summary>Where the opening movie is downloaded from: the web base address + "movie/" + the movie's file name.</summary>
    public string movieDownloadPath => GMConstantParameter.WWW_BASE_URL + "movie/" + GMConstantParameter.MOVIE_FILE;

    public override void Load() => m_game = Load<GmGameInfo>();

    public override void Save() => Save(m_game);

    public override void Reset()
    {
        m_game = new GmGameInfo();
        Save();
    }

    protected override void InitFileID() => mFileID = FileID.Game;

    /// <summary>The saved game record; every public member is a key of the file.</summary>
    [SaveRecord]
    public sealed class GmGameInfo : IJsonOnDeserialized
    {
        public ModeGame game_mode = ModeGame.SINGLE;
        public ModeVersus versus_mode = ModeVersus.VERSUS_LEAGUE_MODE;
        public string SelectStage = "";
        public int SelectMapIndex = 1;
        public int SelectAreaIndex = 1;
        public int SelectStageIndex = 1;
        public int SelectQuestIndex = 1;
        public int SelectWaveIndex = 1;
        public int SelectMapIndexTmp = 1;
        public int SelectAreaIndexTmp = 1;
        public Difficulty SelectDifficulty = Difficulty.NORMAL;
        public int SelectDeckIndex;
        public int versus_team_member_count = 1;
        public List<GMUnitData.Style> sort_style_unit_list = [];
        public List<GMWeaponData.Style> sort_style_weapon_list = [];
        public int SelectTowerId = 1;
        public int SelectTowerFloorIndex;
        public int KizunaPassiveSkillId;
        public int KizunaActiveSkillId;
        public List<ClearedQuestClass> ClearedQuestList = [];
        public int LatestClearDifficulty;
        public List<string> SelectedUnitIdsForTower = [];
        public bool IsBackAreaMode;
        public bool disablePassive;
        public List<int> open_quest_master_id_list = [];
        public bool is_update_open_area;
        public int last_open_quest = 1;
        public bool IsSelectedDifficulty;
        public string SocialDialogTitle = "";
        public string SocialMessage = "";
        public ItemTabType SelectItemType = ItemTabType.ENERGYSTONE_UNIT;
        public bool TutorialCanLoopCheckMatching;
        public bool CanLoopCheckMatching;

        /// <summary>
        /// The player's own setting of anytime matching (the options, the switch on the out-game
        /// screens, its opening at home): it is also what a feature tutorial puts back when it ends,
        /// so a value kept from an earlier tutorial never turns the switch back to what it was.
        /// </summary>
        public void ChooseAnytimeMatching(bool on) => (CanLoopCheckMatching, TutorialCanLoopCheckMatching) = (on, on);

        public bool IsPushNotification;
        public bool IsPushNotification_Versus;
        public bool IsPushNotification_Guild;
        public bool IsPushNotification_News;
        public int QormFps = 10;
        public bool IsPlaceBottomVersusUI;
        public List<int> ReadedGuildRequestList = [];
        public List<int> ReadedQuestScenarioList = [];
        public List<int> ReadedVersusScenarioList = [];
        public List<int> ReadedTowerScenarioList = [];
        public int TimeScaleInTower = 100;
        public string BattleReplayName = "";
        public int ChatChannel = 1;
        public bool IsSemiAutoAction;
        public bool isReturnQuestTmp;
        public int Assist;
        public int ScreenWidth;
        public int ScreenHeight;
        public int FPSAverage = 30;

        /// <summary>A JSON null in place of a list reads as an empty list.</summary>
        void IJsonOnDeserialized.OnDeserialized()
        {
            sort_style_unit_list ??= [];
            sort_style_weapon_list ??= [];
            ClearedQuestList ??= [];
            SelectedUnitIdsForTower ??= [];
            open_quest_master_id_list ??= [];
            ReadedGuildRequestList ??= [];
            ReadedQuestScenarioList ??= [];
            ReadedVersusScenarioList ??= [];
            ReadedTowerScenarioList ??= [];
            ClearedQuestList.RemoveAll(x => x is null);
        }
    }

    /// <summary>A cleared area.</summary>
    public sealed class ClearedQuestClass
    {
        public int map_master_id;
        public int area_master_id;
    }

    /// <summary>The pending gacha draw.</summary>
    public sealed class GahcaDrawInfo
    {
        public int gacha_master_id;
        public GMGachaManager.OpenCostType cost_type = GMGachaManager.OpenCostType.PLATINUM;
        public int cost;

        /// <summary>The picture of the draw (a sprite of the gacha screens).</summary>
        public object? image;

        public bool use_free;
        public bool use_platinum;
        public bool use_ticket;
        public int ticket_id;
    }

    public sealed class GmUtilityData
    {
        public int type;
        public int id;
        public int num;
    }

    /// <summary>The player's last ranking fetch.</summary>
    public sealed class RankingInfo
    {
        public DateTime mRankingFetchTime = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        public int rank;
        public int point;
    }
}
