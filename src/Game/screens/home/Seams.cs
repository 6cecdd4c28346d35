// Stand-ins for what the home scene, its flow and the shortcut bar ask of areas that are not built
// yet. Each is the least the home needs, behaving as its owner will, and marked with its owner; the
// owner's issue replaces it (every caller then uses the real code) and keeps the names.
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game
{
    /// <summary>
    /// STAND-IN (several owners): what the home reads of managers that do not exist yet, each member
    /// marked with its owner. The stand-in mappers of <see cref="GMNetAPIHomeSeams"/> fill it from the
    /// replies; the home scene, its flow and the shortcut bar read it.
    /// </summary>
    public static class HomeSeams
    {
        /// <summary>
        /// Paths the home sends whose stand-in answer has not landed yet, with the owning area. Until it
        /// lands such a request is answered by the client itself with an empty success, so the start-up
        /// chain runs through. Tests clear it and answer through the stand-in.
        /// </summary>
        public static readonly IReadOnlyDictionary<string, string> PendingOwners = new Dictionary<string, string>(StringComparer.Ordinal)
        {
        };

        /// <summary>The pending paths answered on the client (see <see cref="PendingOwners"/>).</summary>
        public static HashSet<string> LocalPaths { get; } = new(PendingOwners.Keys, StringComparer.Ordinal);

        /// <summary>STAND-IN (home area): the illustration of the last "home/info" reply (<c>GMNetAPIHome.HomeBackInfo</c>).</summary>
        public static HomeBackInfo HomeBack { get; set; } = new();

        /// <summary>STAND-IN (quest data): the reopen flags of the quest select and quest detail overlays.</summary>
        public static bool IsOpenQuestSelectWindow { get; set; }

        public static bool IsOpenQuestDetail { get; set; }

        /// <summary>STAND-IN (versus): the versus select overlay comes back on return (<c>GMBattleManager.IsOpenBattleSelectWindow</c>).</summary>
        public static bool IsOpenBattleSelectWindow { get; set; }

        /// <summary>STAND-IN (towers): the tower select overlay comes back on return (<c>GMTowerManager.IsOpenTowerSelectWindow</c>).</summary>
        public static bool IsOpenTowerSelectWindow { get; set; }

        /// <summary>STAND-IN (battle records): recommended replays may play (<c>GMVmtvManager.CanPlayRecommend</c>).</summary>
        public static bool CanPlayRecommend { get; set; } = true;

        /// <summary>STAND-IN (battle records): the focus tab of the battle-record overlay (<c>GMBattleRecordManager.FocusTabType</c>; 0 the replay list).</summary>
        public static int BattleRecordFocusTab { get; set; } = -1;

        /// <summary>STAND-IN (guild data): pending donation notifications (the guild manager's queue).</summary>
        public static int PendingDonations { get; set; }

        /// <summary>STAND-IN (quest data): the quest names the resume window shows, by quest master id.</summary>
        public static Dictionary<int, string> QuestNames { get; } = [];

        /// <summary>STAND-IN (tower data): the tower names the resume window shows, by tower master id.</summary>
        public static Dictionary<int, string> TowerNames { get; } = [];

        /// <summary>STAND-IN (quest data): <c>GMQuestManager.GoGameStageScene</c>, which writes the quest's stage into the game record and goes to the asset loading.</summary>
        public static Action<int> GoGameStageScene { get; set; } = DefaultGoGameStageScene;

        private static void DefaultGoGameStageScene(int quest_master_id)
        {
            _ = quest_master_id;
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_asset_loading);
        }

        /// <summary>STAND-IN (quest data): <c>GMQuestManager.is_go_quest_detail</c> and <c>is_quest_detail_prepare</c>.</summary>
        public static bool IsGoQuestDetail { get; set; }

        public static bool IsQuestDetailPrepare { get; set; }

        /// <summary>STAND-IN (gacha): <c>GMGachaManager.SelectCategory</c>.</summary>
        public static int GachaSelectCategory { get; set; }

        /// <summary>STAND-IN (gacha): how often the ticket views were told to refresh (<c>GMGachaManager.UpdateGachaTicketView</c>).</summary>
        public static int GachaTicketViewRefreshes { get; set; }

        /// <summary>Everything back to its first value (tests).</summary>
        public static void Reset()
        {
            LocalPaths.Clear();
            LocalPaths.UnionWith(PendingOwners.Keys);
            HomeBack = new HomeBackInfo();
            IsOpenQuestSelectWindow = IsOpenQuestDetail = IsOpenBattleSelectWindow = IsOpenTowerSelectWindow = false;
            CanPlayRecommend = true;
            BattleRecordFocusTab = -1;
            PendingDonations = 0;
            QuestNames.Clear();
            TowerNames.Clear();
            GoGameStageScene = DefaultGoGameStageScene;
            IsGoQuestDetail = IsQuestDetailPrepare = false;
            GachaSelectCategory = 0;
            GachaTicketViewRefreshes = 0;
        }
    }

    /// <summary>STAND-IN (home area): the home illustration a "home/info" reply names.</summary>
    public sealed class HomeBackInfo
    {
        public string asset_bundle_name = "";
        public string filename = "";
        public string sprite_name = "";
        public string extension = "";
    }

    /// <summary>
    /// STAND-IN (user, unit, weapon, item, mystery-book, present, message, event, quest, notice,
    /// battle-record and guild areas): one area component for every request of the home that no real
    /// area sends yet, with the least mapper each path needs. A request on a path of
    /// <see cref="HomeSeams.LocalPaths"/> is answered here with an empty success on the next frame, as
    /// the reply of a server would arrive (mapper, then the network's finish event).
    /// </summary>
    public class GMNetAPIHomeSeams : GMNetAPIBase
    {
        public const string USER_CHECK = "user/check";
        public const string USER_RESUME = "user/resume";
        public const string HOME_INFO = "home/info";
        public const string WEAPON_LIST = "weapon/list";
        public const string MBOOK_INFO = "mbook/info";
        public const string BLACK_LIST_INFO = "black_list/info";
        public const string RECOMMEND_INFO = "recommend_replay/info";
        public const string DECK_LIST = "deck/list";
        public const string DECK_EDIT = "deck/edit";
        public const string UNIT_SWAP = "unit/swap";
        public const string NOTICE_INFO = "notice/info";
        public const string QUEST_UPDATE = "quest/update";
        public const string MISSION_UPDATE = "mission/update";
        public const string PBOX_INFO = "pbox/info";
        public const string MESSAGE_INFO = "message/info";
        public const string EVENT_INFO = "event/info";
        public const string MISSION_SIMPLE = "mission/simple";
        public const string MISSION_REWARD = "mission/reward";
        public const string SHOP_SALE = "shop/sale";
        public const string QUEST_INFO = "quest/info";
        public const string QUEST_AREA = "quest/area";
        public const string QUEST_STAGE = "quest/stage";
        public const string QUEST_RESUME = "quest/resume";
        public const string GUILD_EXISTS = "guild/exists";

        /// <summary>Sends one request of the home (or answers it here, see the class text).</summary>
        public void Send(GMNetwork net, string path, object? body = null)
        {
            ArgumentNullException.ThrowIfNull(net);
            if (!HomeSeams.LocalPaths.Contains(path))
            {
                Connect(net, path, body);
                return;
            }

            var json = body == null ? "{}" : Engine.Json.JsonMapper.ToJson(body, body.GetType());
            Log.Info("connect (answered by the client until its area lands): " + path + "\n" + json);
            var id = Guid.NewGuid().ToString("D");
            net.AddRequest(id, path, json, this);
            net.StartRoutine(AnswerLocally(net, path, id));
        }

        private System.Collections.IEnumerator AnswerLocally(GMNetwork net, string path, string id)
        {
            yield return null;
            net.RemoveRequest(id);
            var reply = new JsonObject
            {
                ["expect_cp"] = new JsonObject { ["latest_data_version"] = GmVersionRepository.Instance.info.dataVersionCurrent, ["disable"] = 0 },
                ["error"] = new JsonObject { ["code"] = 0, ["message"] = "" },
                ["body"] = new JsonObject(),
            };
            net.TransactionJson(id, true, path, reply.ToJsonString(), this);
        }

        protected override void SetupFetchFunctions()
        {
            _FetchFunctions.Add(USER_CHECK, FetchCheck);
            _FetchFunctions.Add(USER_RESUME, FetchResume);
            _FetchFunctions.Add(HOME_INFO, FetchHomeInfo);
            _FetchFunctions.Add(QUEST_RESUME, _ => { });
            // The quest world (its running events too) as the quest area maps it: the quest overlay reads it.
            _FetchFunctions.Add(QUEST_INFO, GMNetAPIQuest.MapInfo);
            foreach (var path in new[] { "item/info", "config/type", WEAPON_LIST, MBOOK_INFO, BLACK_LIST_INFO, RECOMMEND_INFO, UNIT_SWAP, NOTICE_INFO, QUEST_UPDATE, EVENT_INFO, QUEST_AREA, QUEST_STAGE })
            {
                _FetchFunctions.Add(path, static _ => { });
            }

            _FetchFunctions.Add(GUILD_EXISTS, body =>
            {
                // The guild area's dialog is not built; the guild id goes as its mapper would drop it.
                static bool Flag(JsonNode? body, string key) => (body as JsonObject)?[key] is JsonValue v && v.TryGetValue<bool>(out var on) && on;
                if (!Flag(body, "is_exists") || !Flag(body, "is_member"))
                {
                    GmSelfRepository.Instance.UserInfo.guild_id = 0;
                }
            });
        }

        /// <summary>The feature switches and their lock messages. Read whole first: a reply without a switch changes nothing.</summary>
        private static void FetchCheck(JsonNode? body)
        {
            static bool B(JsonNode? body, string key) => GMNetJson.Get(body, key) is JsonValue v && (v.TryGetValue<bool>(out var b) ? b : v.TryGetValue<int>(out var n) ? n != 0 : throw new FormatException(USER_CHECK + ": " + key + " is not a switch"));
            static string T(JsonNode? body, string key) => (body as JsonObject)?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
            var read = (
                Battle: B(body, "battle"), Tower: B(body, "tower"), Guild: B(body, "join_guild"), Create: B(body, "create_guild"),
                Box: B(body, "box_window"), Skill: B(body, "skill_levelup"), Anytime: B(body, "anytime_matching"), Event: B(body, "event_quest"),
                Review1: B(body, "app_review1"), Review2: B(body, "app_review2"));
            var locks = GmSelfRepository.Instance.UserInfo.LockControll;
            (locks.Battle, locks.Tower, locks.Guild, locks.GuildCreate, locks.BoxWindow, locks.SkillLevelUp, locks.AnytimeMatching, locks.EventQuest, locks.AppReview1, locks.AppReview2) =
                (read.Battle, read.Tower, read.Guild, read.Create, read.Box, read.Skill, read.Anytime, read.Event, read.Review1, read.Review2);
            locks.BattleMessage = T(body, "battle_message");
            locks.TowerMessage = T(body, "tower_message");
            locks.GuildMessage = T(body, "join_guild_message");
            locks.GuildCreateMessage = T(body, "create_guild_message");
            locks.BoxWindowMessage = T(body, "box_window_message");
            locks.EventQuestMessage = T(body, "event_quest_message");
            GmSelfRepository.Instance.Save();
        }

        private static void FetchResume(JsonNode? body)
        {
            var quest = GMNetJson.Int(body, "quest_master_id");
            var tower = GMNetJson.Int(body, "tower_master_id");
            var user = GmSelfRepository.Instance.UserInfo;
            (user.resume_quest_master_id, user.resume_tower_master_id) = (quest, tower);
        }

        private static void FetchHomeInfo(JsonNode? body)
        {
            static string T(JsonNode? body, string key) => (body as JsonObject)?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
            HomeSeams.HomeBack = new HomeBackInfo
            {
                asset_bundle_name = T(body, "asset_bundle_name"),
                filename = T(body, "filename"),
                sprite_name = T(body, "sprite_name"),
                extension = T(body, "extension"),
            };
        }
    }
}
