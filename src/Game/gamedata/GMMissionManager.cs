/*
 * Keeps the player's held missions in one list per kind, beside the mission and panel masters and
 * several lists of mission ids. Callers clear and refill the held lists through the Clear and Add
 * methods; Reload exchanges the masters and empties the id lists. Masters have to be loaded before
 * missions are built, because GMMissionData fetches its row from here in its constructor. For the
 * challenge button, a mission is found by master id, canNotChallenge tells whether it is locked,
 * isChangeScene tells whether a dialog or a scene applies, and SetNextScene prepares the other
 * managers and moves to the scene. These three questions are independent calls, and all of them
 * decide by the end condition type.
 */
using System.Text.Json.Nodes;
using Game.App;
using GmParam;
using End = Game.Data.GMMissionData.MissionEndConditionType;

namespace Game.Data;

/// <summary>
/// The player's missions by kind as the mission replies last gave them, the mission and panel masters,
/// and what the mission screens ask: missions by reward, the tab to open first, whether a mission can
/// be challenged, and where its challenge button leads.
/// </summary>
#pragma warning disable CA1002, CA1707, IDE1006 // the game's own names
public sealed class GMMissionManager : GMMasterManager<GMMissionManager>
{
    /// <summary>What the challenge button of a mission does.</summary>
    public enum TransitionType
    {
        Scene = 0,
        EnemyDialog = 1,
        ItemDialog = 2,
    }

    /// <summary>The kinds of where-to-get search results.</summary>
    public enum SearchType
    {
        Battle = 1,
        Mission = 2,
        QuestMission = 3,
        QuestTreasure = 4,
        QuestEnemy = 5,
        QuestFirst = 6,
        TOWER = 7,
        Party = 8,
        Gacha = 9,
        Shop = 10,
        Guild = 11,
    }

    /// <summary>The mission screen's tab numbers.</summary>
    public const int DailyTab = 2;

    public const int NormalTab = 3;

    /// <summary>
    /// The held lists are readonly and are emptied and refilled in place, so a reference taken from
    /// a getter stays attached to the current missions.
    /// </summary>
    private readonly List<GMMissionData> _normal_mission_list = [];
    private readonly List<GMMissionData> _daily_mission_list = [];
    private readonly List<GMMissionData> _biginner_mission_list = [];
    private readonly List<GMMissionData> _event_mission_list = [];
    private readonly List<GMMissionData> _achieved_mission_list = [];
    private readonly GMPanelMissionData _panel_mission_list = new();
    /// <summary>
    /// The five id lists are plain records kept by callers. They are not derived from the held
    /// missions, so changing a mission's status does not alter them.
    /// </summary>
    private readonly List<int> _timeout_mission_list = [];
    private readonly List<int> _new_mission_list = [];
    private readonly List<int> _received_mission_list = [];
    private readonly List<string> _achieved_ids_list = [];
    private readonly List<string> _all_achieved_ids_list = [];
    /// <summary>
    /// Unlike the held lists, the three master lists are replaced as a whole by Reload, so a
    /// reference to an earlier one would go stale.
    /// </summary>
    private List<Mission> _master_list = [];
    private List<PanelMissionGroup> _panel_group_master_list = [];
    private List<PanelMission> _panel_mission_master_list = [];

    private GMMissionManager()
    {
    }

    /// <summary>Missions whose rewards wait to be received (the badge).</summary>
    public int CompleteMissionNum { get; set; }

    /// <summary>Panel missions whose rewards wait to be received.</summary>
    public int CompletePanelMissionNum { get; set; }

    /// <summary>
    /// Exchanges the masters but leaves the held missions and the two reward counters as they are.
    /// Missions already held keep the master row they were built with until they are built anew.
    /// </summary>
    protected override void Reload()
    {
        var reader = Manager.Instance;
        _master_list = reader.ReadMaster<Mission>("Mission");
        _panel_group_master_list = reader.ReadMaster<PanelMissionGroup>("PanelMissionGroup");
        _panel_mission_master_list = reader.ReadMaster<PanelMission>("PanelMission");
        // All five id lists start empty after a reload, so callers have to add their ids again
        // afterwards.
        _timeout_mission_list.Clear();
        _new_mission_list.Clear();
        _received_mission_list.Clear();
        _achieved_ids_list.Clear();
        _all_achieved_ids_list.Clear();
    }

    /// <summary>
    /// Scans the table from the top and takes the first match, or an empty row when the id is
    /// unknown. The GMMissionData constructors rely on that and store the result unchecked.
    /// </summary>
    public Mission GetMasterFromId(int id) => FindRow(_master_list, m => m.id == id);

    public PanelMissionGroup GetPanelGroupMasterFromId(int id) => FindRow(_panel_group_master_list, m => m.id == id);

    public PanelMission GetPanelMissionMasterFromId(int id) => FindRow(_panel_mission_master_list, m => m.id == id);

    public int GetMasterDataCount() => _master_list.Count;

    public int GetPanelGroupMasterDataCount() => _panel_group_master_list.Count;

    public int GetPanelMissionMasterDataCount() => _panel_mission_master_list.Count;

    // Normal missions.
    public void AddMissionData(GMMissionData data) => _normal_mission_list.Add(data);

    /// <summary>
    /// Adding appends without looking for duplicates, so refilling the list without this call first
    /// would leave the old missions beside the new ones. The same holds for the daily, beginner,
    /// event and achievement lists.
    /// </summary>
    public void ClearMissionData() => _normal_mission_list.Clear();

    public int getMissionDataCount() => _normal_mission_list.Count;

    /// <summary>
    /// Hands out the live list, not a copy: adding a mission while a caller runs a foreach over it
    /// makes that loop throw. The reward filters below return new lists instead.
    /// </summary>
    public List<GMMissionData> getMissionDataList() => _normal_mission_list;

    public List<GMMissionData> GetNormalMissionDataFromReward(GMRewardManager.RewardType type, int id) => ByReward(_normal_mission_list, type, id);

    // Daily missions.
    public void AddDailyMissionData(GMMissionData data) => _daily_mission_list.Add(data);

    public void ClearDailyMissionData() => _daily_mission_list.Clear();

    public int getDailyMissionDataCount() => _daily_mission_list.Count;

    public List<GMMissionData> getDailyMissionDataList() => _daily_mission_list;

    public List<GMMissionData> GetDailyMissionDataFromReward(GMRewardManager.RewardType type, int id) => ByReward(_daily_mission_list, type, id);

    // Beginner missions.
    public void AddBeginnerMissionData(GMMissionData data) => _biginner_mission_list.Add(data);

    public void ClearBeginnerMissionData() => _biginner_mission_list.Clear();

    public int getBeginnerMissionDataCount() => _biginner_mission_list.Count;

    public List<GMMissionData> getBeginnerMissionDataList() => _biginner_mission_list;

    public List<GMMissionData> GetBeginnerMissionDataFromReward(GMRewardManager.RewardType type, int id) => ByReward(_biginner_mission_list, type, id);

    // Event missions (limited, then campaign).
    public void AddEventMissionData(GMMissionData data) => _event_mission_list.Add(data);

    /// <summary>
    /// Limited and campaign missions share this one list, so clearing removes both kinds and both
    /// have to be added again.
    /// </summary>
    public void ClearEventMissionData() => _event_mission_list.Clear();

    public int getEventMissionDataCount() => _event_mission_list.Count;

    public List<GMMissionData> getEventMissionDataList() => _event_mission_list;

    public List<GMMissionData> GetEventMissionDataFromReward(GMRewardManager.RewardType type, int id) => ByReward(_event_mission_list, type, id);

    // Achievement missions.
    public void AddAcheivedMissionData(GMMissionData data) => _achieved_mission_list.Add(data);

    public void ClearAcheivedMissionData() => _achieved_mission_list.Clear();

    public int getAcheivedMissionDataCount() => _achieved_mission_list.Count;

    public List<GMMissionData> getAcheivedMissionDataList() => _achieved_mission_list;

    public List<GMMissionData> GetAcheivedMissionDataFromReward(GMRewardManager.RewardType type, int id) => ByReward(_achieved_mission_list, type, id);

    // Panel missions.
    public void AddPanelMissionData(JsonNode? data) => _panel_mission_list.Initialize(data);

    /// <summary>
    /// Panel missions live in their own container, which is filled from a whole JSON node instead
    /// of one built mission at a time.
    /// </summary>
    public void ClearPanelMissionData() => _panel_mission_list.Clear();

    public int getPanelMissionDataCount(int tab_id, int panel_id) => _panel_mission_list.Count(tab_id, panel_id);

    public GMPanelMissionData getPanelMissionDataList() => _panel_mission_list;

    /// <summary>
    /// The result may be null, unlike the reward filters of the other kinds, which give an empty
    /// list when nothing matches.
    /// </summary>
    public List<GMMissionData>? GetPanelMissionDataFromReward(int tab_id, int panel_id, GMRewardManager.RewardType type, int id) =>
        _panel_mission_list.GetPanelMissionDataFromReward(tab_id, panel_id, type, id);

    // Id lists.
    public void ClearNewMissionList() => _new_mission_list.Clear();

    public void AddNewMissionList(int id) => _new_mission_list.Add(id);

    /// <summary>
    /// Takes out the first occurrence and does nothing when the id is absent. Since adding does not
    /// check for duplicates, an id added twice is still listed once after one removal; the other id
    /// lists behave the same way.
    /// </summary>
    public void RemoveNewMissionList(int id) => _new_mission_list.Remove(id);

    public List<int> GetNewMissionList() => _new_mission_list;

    public int GetNewMissionListCount() => _new_mission_list.Count;

    public void ClearReceivedMissionList() => _received_mission_list.Clear();

    public void AddReceivedMissionList(int id) => _received_mission_list.Add(id);

    public void RemoveReceivedMissionList(int id) => _received_mission_list.Remove(id);

    public List<int> GetReceivedMissionList() => _received_mission_list;

    public int GetReceivedMissionListCount() => _received_mission_list.Count;

    public void ClearAchievedList() => _achieved_ids_list.Clear();

    public void AddAchievedList(string id) => _achieved_ids_list.Add(id);

    /// <summary>
    /// These ids are strings and are matched exactly, including letter case.
    /// </summary>
    public void RemoveAchievedList(string id) => _achieved_ids_list.Remove(id);

    public List<string> GetAchievedList() => _achieved_ids_list;

    public int GetAchievedListCount() => _achieved_ids_list.Count;

    public void ClearAllAchievedList() => _all_achieved_ids_list.Clear();

    public void AddAllAchievedList(string id) => _all_achieved_ids_list.Add(id);

    public void RemoveAllAchievedList(string id) => _all_achieved_ids_list.Remove(id);

    public List<string> GetAllAchievedList() => _all_achieved_ids_list;

    public int GetAllAchievedListCount() => _all_achieved_ids_list.Count;

    public void ClearTimeoutMissionList() => _timeout_mission_list.Clear();

    /// <summary>
    /// The caller decides which ids have timed out; GMMissionData.timeout is not consulted here.
    /// </summary>
    public void AddTimeoutMissionList(int id) => _timeout_mission_list.Add(id);

    public void RemoveTimeoutMissionList(int id) => _timeout_mission_list.Remove(id);

    public List<int> GetTimeoutMissionList() => _timeout_mission_list;

    public int GetTimeoutMissionListCount() => _timeout_mission_list.Count;

    /// <summary>The first held mission of that master id: normal, daily, achievement, panel, beginner, then event missions.</summary>
    public GMMissionData? GetMissionDataFromMasterId(int master_id) =>
        _normal_mission_list.Find(m => m.mission_master_id == master_id)
        ?? _daily_mission_list.Find(m => m.mission_master_id == master_id)
        ?? _achieved_mission_list.Find(m => m.mission_master_id == master_id)
        ?? _panel_mission_list.GetMissionDataFromMasterId(master_id)
        ?? _biginner_mission_list.Find(m => m.mission_master_id == master_id)
        ?? _event_mission_list.Find(m => m.mission_master_id == master_id);

    /// <summary>The daily tab when a daily reward waits, else the normal tab when a normal one does, else -1.</summary>
    public int GetClearMissionTabNo() =>
        _daily_mission_list.Exists(Waiting) ? DailyTab : _normal_mission_list.Exists(Waiting) ? NormalTab : -1;

    /// <summary>
    /// The number comes unchanged from the panel container; the normal and daily lists behind
    /// GetClearMissionTabNo play no part in it.
    /// </summary>
    public int GetChallengePanelMissionTabNo() => _panel_mission_list.GetGroup_ChallengeCount();

    /// <summary>
    /// A mission that is not held falls back to Scene, so this answer alone does not show that the
    /// mission exists. SetNextScene does nothing for such an id.
    /// </summary>
    public TransitionType isChangeScene(int _id) => GetMissionDataFromMasterId(_id) is { } data ? isChangeScene(data) : TransitionType.Scene;

    public TransitionType isChangeScene(GMMissionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // For example 403 (ITEM_NUM) gives ItemDialog, 404 (ENEMY_NUM) gives EnemyDialog, and 401
        // (COMPLETE_QUEST) falls through to Scene, as does a number the enum does not know.
        return (End)data.end_con_type switch
        {
            End.END_CONDITION_TYPE_ITEM_NUM => TransitionType.ItemDialog,
            End.END_CONDITION_TYPE_ENEMY_NUM => TransitionType.EnemyDialog,
            _ => TransitionType.Scene,
        };
    }

    /// <summary>A mission not held cannot be challenged.</summary>
    public bool canNotChallenge(int _id) => GetMissionDataFromMasterId(_id) is not { } data || canNotChallenge(data);

    /// <summary>Whether the mission's end condition needs a feature not open yet, or a unit, weapon or quest the player lacks.</summary>
    public bool canNotChallenge(GMMissionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Despite the name, a true flag means the feature is open: the cases below negate it, so
        // Battle == false makes a versus mission impossible to challenge.
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        var p = data.end_con_param_1;
        // Local functions, so that the unit or weapon search runs in the cases that need it and
        // can be skipped by a preceding p != 0 test.
        bool UnitMissing() => GMUnitManager.Instance.GetUnitDataWithMasterID(p) == null;
        bool WeaponMissing() => GMWeaponManager.Instance.GetWeaponDataWithMasterID(p) == null;
        // True means locked. The two MASTER conditions accept p == 0 as "any unit or weapon" and
        // are then open, whereas a p of 7 requires the unit or weapon with master id 7 to be held.
        // WEAPON_STARS ignores p and asks for at least one held weapon. PLAY_QUEST with a quest
        // named is locked both when the quest is not found and when it is found but cannot be
        // played. A condition without a case is open.
        return (End)data.end_con_type switch
        {
            End.END_CONDITION_TYPE_LEAGUE or End.END_CONDITION_TYPE_PLAY_VERSUS or End.END_CONDITION_TYPE_VERSUS_BOX
                or End.END_CONDITION_TYPE_USE_KIZUNA_SKILL or End.END_CONDITION_TYPE_ROOM_BATTLE or End.END_CONDITION_TYPE_TOTAL_BATTLE
                or End.END_CONDITION_TYPE_PUSH_NOTIFICATION or End.END_CONDITION_TYPE_4VS_PLAY_COUNT or End.END_CONDITION_TYPE_MAKE_FRIENDS
                or End.END_CONDITION_TYPE_4VS_WIN_COUNT or End.END_CONDITION_TYPE_VERSUS_ => !locks.Battle,
            End.END_CONDITION_TYPE_JOIN_GUILD or End.END_CONDITION_TYPE_GUILD_STAMINA or End.END_CONDITION_TYPE_GUILD_WEEKLY_RANKING_JOIN
                or End.END_CONDITION_TYPE_GUILD_BOX => !locks.Guild,
            End.END_CONDITION_TYPE_TOWER_FLOOR or End.END_CONDITION_TYPE_PLAY_TOWER => !locks.Tower,
            End.END_CONDITION_TYPE_TIME_BOX or End.END_CONDITION_TYPE_DAILY_BOX or End.END_CONDITION_TYPE_KO_POINT => !locks.BoxWindow,
            End.END_CONDITION_TYPE_UNIT_LEVEL or End.END_CONDITION_TYPE_UNIT_STARS or End.END_CONDITION_TYPE_POWER_UP_CHARA => UnitMissing(),
            End.END_CONDITION_TYPE_WEAPON_STARS => GMWeaponManager.Instance.GetWeaponDataListCount() == 0,
            End.END_CONDITION_TYPE_POWER_UP_WEAPON => WeaponMissing(),
            End.END_CONDITION_TYPE_POWER_UP_CHARA_MASTER => p != 0 && UnitMissing(),
            End.END_CONDITION_TYPE_POWER_UP_WEAPON_MASTER => p != 0 && WeaponMissing(),
            // Without a quest named (0) the tries of any quest count, so nothing locks it.
            End.END_CONDITION_TYPE_PLAY_QUEST => p != 0 && GMQuestManager.Instance.GetQuestDataFromMasterId(p) is not { canPlay: true },
            _ => false,
        };
    }

    /// <summary>
    /// For a mission not held this returns false without going anywhere, the same value as after an
    /// ordinary scene change, so false must not be read as a failure.
    /// </summary>
    public bool SetNextScene(int _id) => GetMissionDataFromMasterId(_id) is { } data && SetNextScene(data);

    /// <summary>Goes where the mission's challenge button leads; true only when it opened the unit window over the current screen.</summary>
    public bool SetNextScene(GMMissionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The local functions below share this scene manager and p. They write their choice into
        // another manager before the scene is pushed or loaded, so that the choice is in place
        // when the new screen starts.
        var scenes = GMSceneManager.Instance;
        var p = data.end_con_param_1;
        void Push(string scene) => scenes.PushSceneFromCurrent(scene);
        void Home() => Push(GMSceneID.gm_scene_home);
        void Versus()
        {
            // Versus has no scene of its own here: it is the home scene with this flag raised
            // first. Calling Home alone would leave the flag as it was.
            GMBattleManager.Instance._IsOpenBattleSelectWindow = true;
            Home();
        }

        void QuestSelect(bool withQuest)
        {
            // With p == 0 no quest is named, so quest selection opens with the repository
            // parameters untouched; with p == 12 they are first set from quest 12.
            if (withQuest && p >= 1)
            {
                GMQuestManager.Instance.setGameRepositoryParamsFromQuestMasterId(p, true);
            }

            Push(GMSceneID.gm_scene_game_select);
        }

        void Gacha(int category)
        {
            // Must precede the push. UNIT_NUM passes 1 and WEAPON_NUM passes 2, while the GACHA
            // condition sets a ticket id instead and leaves this category unchanged.
            GMGachaManager.Instance.SelectCategory = category;
            Push(GMSceneID.gm_scene_gacha);
        }

        void Party(bool weapons)
        {
            // Written for both values, so a weapon choice left from an earlier visit is reset when
            // the party scene is opened for units.
            GMUnitManager.Instance.IsEvolutionWeapon = weapons;
            Push(GMSceneID.gm_scene_party);
        }

        bool UnitWindow(GMUnitManager.DETAIL_OPEN_MODE mode)
        {
            // Both the chosen unit and the mode are set before the window is loaded. The window is
            // added over the current screen instead of being pushed, which the true result reports
            // to the caller.
            GMUnitManager.Instance.SetChoiceUnitData(GMUnitManager.Instance.GetUnitDataWithMasterID(p));
            GMUnitManager.Instance.DetailOpenMode = mode;
            scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
            return true;
        }

        void WeaponWindow(GMWeaponManager.DETAIL_OPEN_MODE mode)
        {
            // Same order as for the unit window, and also loaded over the current screen, but
            // without a result: SetNextScene still returns false after it.
            GMWeaponManager.Instance.SetChoiceWeaponData(GMWeaponManager.Instance.GetWeaponDataWithMasterID(p));
            GMWeaponManager.Instance.DetailOpenMode = mode;
            scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
        }

        // Locks are not tested here; canNotChallenge is a separate call. The two switches also
        // group conditions differently: KO_POINT is locked by the box window and
        // GUILD_WEEKLY_RANKING_JOIN by the guild, yet both lead to versus. A new condition
        // therefore needs its place in each switch.
        switch ((End)data.end_con_type)
        {
            case End.END_CONDITION_TYPE_RANK or End.END_CONDITION_TYPE_SECRET_QUEST or End.END_CONDITION_TYPE_ITEMBOX_NUM
                or End.END_CONDITION_TYPE_COIN_NUM or End.END_CONDITION_TYPE_DAILY_MISSION_COMPLETE:
                QuestSelect(false);
                break;
            case End.END_CONDITION_TYPE_COMPLETE_QUEST or End.END_CONDITION_TYPE_COMPLETE_QUEST_MISSION or End.END_CONDITION_TYPE_SCORE_QUEST
                or End.END_CONDITION_TYPE_PLAY_QUEST:
                QuestSelect(true);
                break;
            case End.END_CONDITION_TYPE_LEAGUE or End.END_CONDITION_TYPE_SCORE_VERSUS or End.END_CONDITION_TYPE_GUILD_WEEKLY_RANKING_JOIN
                or End.END_CONDITION_TYPE_PLAY_VERSUS or End.END_CONDITION_TYPE_VERSUS_BOX or End.END_CONDITION_TYPE_USE_KIZUNA_SKILL
                or End.END_CONDITION_TYPE_ROOM_BATTLE or End.END_CONDITION_TYPE_KO_POINT or End.END_CONDITION_TYPE_TOTAL_BATTLE
                or End.END_CONDITION_TYPE_4VS_PLAY_COUNT or End.END_CONDITION_TYPE_MAKE_FRIENDS or End.END_CONDITION_TYPE_4VS_WIN_COUNT
                or End.END_CONDITION_TYPE_VERSUS_ or End.END_CONDITION_TYPE_GUILD_WEEKLY_RANKING or End.END_CONDITION_TYPE_GUILD_WEEKRY_RANKING:
                Versus();
                break;
            case End.END_CONDITION_TYPE_UNIT_NUM:
                Gacha(1);
                break;
            case End.END_CONDITION_TYPE_WEAPON_NUM:
                Gacha(2);
                break;
            case End.END_CONDITION_TYPE_GACHA:
                // Passes the ticket id from the condition to the gacha manager ahead of the push;
                // p is not tested, so 0 is stored as well.
                GMGachaManager.Instance.ChoiseGachaTicketID = p;
                Push(GMSceneID.gm_scene_gacha);
                break;
            case End.END_CONDITION_TYPE_JOIN_GUILD or End.END_CONDITION_TYPE_GUILD_STAMINA or End.END_CONDITION_TYPE_GUILD_BOX:
                Push(GMSceneID.gm_scene_guild);
                break;
            case End.END_CONDITION_TYPE_SHOP_BOX or End.END_CONDITION_TYPE_SHOP_BOX_BY:
                Push(GMSceneID.gm_scene_shop);
                break;
            case End.END_CONDITION_TYPE_TOWER_FLOOR or End.END_CONDITION_TYPE_PLAY_TOWER:
                Push(GMSceneID.gm_scene_tower_floor_select);
                break;
            case End.END_CONDITION_TYPE_UNIT_LEVEL or End.END_CONDITION_TYPE_POWER_UP_CHARA or End.END_CONDITION_TYPE_POWER_UP_CHARA_MASTER:
                // With no unit named there is nothing to show in a detail window, so the party
                // scene opens instead and the result is false. With a unit named, the window opens
                // in EVOLUTION mode and the result is true.
                if (p == 0)
                {
                    Party(false);
                    break;
                }

                return UnitWindow(GMUnitManager.DETAIL_OPEN_MODE.EVOLUTION);
            case End.END_CONDITION_TYPE_UNIT_STARS:
                return UnitWindow(GMUnitManager.DETAIL_OPEN_MODE.LIMITBREAKER);
            case End.END_CONDITION_TYPE_LEVEL_UP_WEAPON or End.END_CONDITION_TYPE_POWER_UP_WEAPON or End.END_CONDITION_TYPE_POWER_UP_WEAPON_MASTER:
                // The weapon counterpart of the unit case: p == 0 opens the party scene in weapon
                // mode, otherwise the detail window opens. Both ways end in false.
                if (p == 0)
                {
                    Party(true);
                }
                else
                {
                    WeaponWindow(GMWeaponManager.DETAIL_OPEN_MODE.EVOLUTION);
                }

                break;
            case End.END_CONDITION_TYPE_WEAPON_STARS:
                // Differs from the case above in the window mode, LIMITBREAKER instead of
                // EVOLUTION.
                if (p == 0)
                {
                    Party(true);
                }
                else
                {
                    WeaponWindow(GMWeaponManager.DETAIL_OPEN_MODE.LIMITBREAKER);
                }

                break;
            case End.END_CONDITION_TYPE_TIME:
                // A TIME condition leads nowhere, so the current screen stays. Without this case
                // it would fall to the default and push the home scene.
                break;
            default:
                // Catches every condition not listed, for example FIRST_FRIEND (107) and numbers
                // unknown to the enum. ITEM_NUM and ENEMY_NUM also end here, so a caller wanting
                // their dialogs has to ask isChangeScene before calling this method.
                Home();
                break;
        }

        return false;
    }

    /// <summary>
    /// SUCCESS (2) is the one status that counts: COMPLETE (3) does not, so a mission stops
    /// selecting its tab once its status moves on.
    /// </summary>
    private static bool Waiting(GMMissionData m) => m.status == (int)GMMissionData.MissionStatus.SUCCESS;

    /// <summary>
    /// Type and id must both match, since the same id may occur under different reward types;
    /// reward_num is ignored. The result is a new list in the order of the source, empty when
    /// nothing matches, but it holds the same mission objects, so changing a status there changes
    /// the held mission.
    /// </summary>
    private static List<GMMissionData> ByReward(List<GMMissionData> list, GMRewardManager.RewardType type, int id) =>
        list.FindAll(m => m.reward_type == (int)type && m.reward_id == id);
}
#pragma warning restore CA1002, CA1707, IDE1006
