/*
 * Fills the where-to-get windows of the quest screens, which tell the player where an item can be
 * obtained or in which quests an enemy appears. A window's Setup writes its texts, builds the
 * strip of subjects at the top and starts a search in GmSearchMissionFrame, which reads the game
 * managers and stacks one cell per place found. Tapping a strip cell runs that search again for
 * the tapped item. Each search first destroys the cells of the one before and restarts the slot
 * counter, so a cell lives only until the next search. Places that are closed to the player stay
 * listed, but greyed and with an advice dialog.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;
using ItemType = Game.Data.GMItemManager.ItemType;
using RewardType = Game.Data.GMRewardManager.RewardType;
using SearchType = Game.Data.GMMissionManager.SearchType;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the windows' builder

/// <summary>The item where-to-get window: its entry texts, the item strip and the list of places.</summary>
public class GmSearchItemWindowUI : ui_base
{
    public Text? _AttentionText;
    public GmSearchItemFrame? _ItemFrame;
    public GmSearchMissionFrame? _MissionFrame;
    /// <summary>
    /// Of the Setup overloads here, only the one taking GMItemData writes the two entry texts; the
    /// others leave them as they stand.
    /// </summary>
    public Text? _EntryText1;
    public Text? _EntryText2;
    public GmBaseWindowUI? _BaseWindow;

    /// <summary>One item with its progress towards a number, and where it is found.</summary>
    public void Setup(Item item_master, int num, int num_max)
    {
        ArgumentNullException.ThrowIfNull(item_master);
        Attention();
        _ItemFrame?.Setup(item_master, num, num_max);
        _MissionFrame?.Setup(item_master);
    }

    /// <summary>A strip of energy stones, the preselected one (the item manager's selection) searched first.</summary>
    public void Setup(List<EnergyStone> energy_stone_master_list)
    {
        ArgumentNullException.ThrowIfNull(energy_stone_master_list);
        Attention();
        var items = GMItemManager.Instance;
        var start = 0;
        if (items.selectItemMasterId >= 1)
        {
            // FindIndex gives -1 when no stone stands for the selected item, and Math.Max turns
            // that into 0, so the first stone is searched instead. With stones standing for items
            // 11, 12, 13 and a selection of 13, start becomes 2.
            start = Math.Max(0, energy_stone_master_list.FindIndex(s => items.GetItemMasterIdFromEnergyStone(s.id) == items.selectItemMasterId));
            if (start > 0 && _ItemFrame != null)
            {
                // Has to be set before the strip's Setup below, which reads the index once its
                // cells exist and then resets it.
                _ItemFrame.selectIndex = start;
            }
        }

        // The preselection is used once: clearing it keeps the next opening of the window from
        // jumping to an old item. It is read above, so it must not be cleared any earlier.
        items.selectItemMasterId = 0;
        _ItemFrame?.Setup(energy_stone_master_list);
        // start is 0 for an empty list, so this test also keeps the indexer below from throwing;
        // the list of places is then left as it was.
        if (start < energy_stone_master_list.Count)
        {
            _MissionFrame?.Setup(items.GetItemMasterFromId(items.GetItemMasterIdFromEnergyStone(energy_stone_master_list[start].id)));
        }
    }

    /// <summary>
    /// The strip marks its first cell as selected, so the search runs for items[0] to match it. An
    /// empty list gives an empty strip and starts no search.
    /// </summary>
    public void Setup(List<GMItemData> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        SetText(_EntryText1, GMSystemTextManager.Instance.Get("MISSION_ENTRY_ITEM_MESSAGE"));
        SetText(_EntryText2, GMSystemTextManager.Instance.Get("MISSION_ENTRY_ATTENSION_MESSAGE"));
        Attention();
        _ItemFrame?.Setup(items);
        if (items.Count > 0)
        {
            _MissionFrame?.Setup(GMItemManager.Instance.GetItemMasterFromId(items[0].master_id));
        }
    }

    /// <summary>
    /// Takes the player's stone data rather than master rows, so the item is reached in two steps:
    /// from the stone's master_id to an item id, then to the item row that the search needs.
    /// </summary>
    public void Setup(List<GMEnergyStoneData> stones)
    {
        ArgumentNullException.ThrowIfNull(stones);
        Attention();
        _ItemFrame?.Setup(stones);
        if (stones.Count > 0)
        {
            var items = GMItemManager.Instance;
            _MissionFrame?.Setup(items.GetItemMasterFromId(items.GetItemMasterIdFromEnergyStone(stones[0].master_id)));
        }
    }

    private void Attention() => SetText(_AttentionText, GMSystemTextManager.Instance.Get("SEARCH_ITEM_ATTENTION"));

    /// <summary>
    /// Shared with the enemy window. A label that is not wired up is skipped, and a null text is
    /// shown as an empty one.
    /// </summary>
    internal static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.Value = text ?? "";
        }
    }
}

/// <summary>The enemy where-to-get window: the enemy with the mission's progress and the quests it appears in.</summary>
public class GmSearchEnemyWindowUI : ui_base
{
    public Text? _AttentionText;
    public GmSearchEnemyFrame? _EnemyFrame;
    public GmSearchMissionFrame? _MissionFrame;
    public Text? _EntryText1;
    public Text? _EntryText2;
    public GmBaseWindowUI? _BaseWindow;
    public GMMissionData? _data;
    public ScrollRect? _scroll;

    /// <summary>
    /// Reads the mission's end condition: end_con_param_1 is the enemy id and end_con_param_2 the
    /// number to reach, shown against progress_num.
    /// </summary>
    public void Setup(GMMissionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GmSearchItemWindowUI.SetText(_EntryText1, GMSystemTextManager.Instance.Get("MISSION_ENTRY_ENEMY_MESSAGE"));
        GmSearchItemWindowUI.SetText(_EntryText2, "");
        _data = data;
        // A negative id is raised to 0, which the mission frame takes as "any enemy" and answers
        // with every playable quest except tutorials. The cell above the list is then made for
        // enemy 0 as well.
        var enemy = Math.Max(0, data.end_con_param_1);
        _EnemyFrame?.SetupCell(GMQuestManager.Instance.CreateEnemyData(enemy, 1), data.progress_num, data.end_con_param_2);
        _MissionFrame?.Setup(enemy);
        if (_scroll != null && _MissionFrame != null)
        {
            var frame = _MissionFrame;
            // Scrolling changes which cells are on the screen, so each move has them checked
            // again. The scroll value itself is not needed.
            _scroll.OnValueChanged.AddListener(_ => frame.CheckEnemyCellsEnable());
        }
    }
}

/// <summary>The item strip of the item window: several selectable cells, or one cell with progress.</summary>
public class GmSearchItemFrame : ui_base
{
    public SceneObject? _IconPrefab;
    public SceneObject? _IconPrefab2;
    public GmSearchMissionFrame? _MissionFrame;
    public List<GmItemLevelUpCell> _ItemCellList = [];
    /// <summary>
    /// A preselection waiting for the next energy stone strip, not the current selection: taps move
    /// the highlight without writing it, and 0 means that nothing is preselected.
    /// </summary>
    public int _selectIndex;

    public int selectIndex
    {
        get => _selectIndex;
        set => _selectIndex = value;
    }

    /// <summary>
    /// Uses the second prefab, whose GmItemCell shows progress. The cell is not added to
    /// _ItemCellList, so it takes no part in selection and has no tap handler from this frame.
    /// </summary>
    public void Setup(Item item, int num, int num_max)
    {
        ArgumentNullException.ThrowIfNull(item);
        Clear();
        if (_IconPrefab2 != null && SceneObject.Instantiate(_IconPrefab2, Transform, false) is { } obj)
        {
            obj.SetActive(true);
            obj.GetComponent<GmItemCell>()?.Setup(item, num, num_max);
        }
    }

    /// <summary>One item without progress (no screen asks for it).</summary>
    public void Setup(Item item) => Setup(item, 0, 0);

    public void Setup(List<EnergyStone> stones)
    {
        ArgumentNullException.ThrowIfNull(stones);
        Build(stones, (cell, stone) => cell.Setup(stone));
        // Index 0 needs no case of its own, since the else branch selects the first cell anyway. A
        // used preselection is reset so that it does not carry over to the next strip.
        if (_selectIndex >= 1 && _selectIndex <= _ItemCellList.Count)
        {
            Select(_selectIndex);
            _selectIndex = 0;
        }
        else
        {
            Select(0);
        }
    }

    public void Setup(List<GMItemData> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        // Build must come before Select, which can only mark cells that are already in
        // _ItemCellList.
        Build(items, (cell, item) => cell.Setup(item));
        Select(0);
    }

    public void Setup(List<GMEnergyStoneData> stones)
    {
        ArgumentNullException.ThrowIfNull(stones);
        Build(stones, (cell, stone) => cell.Setup(stone));
        Select(0);
    }

    /// <summary>A strip cell's tap: the search for that item, and the selection moves to it.</summary>
    public void OnClick(int itemID, int index)
    {
        // Runs the item search again, which replaces the whole list of places; the strip keeps its
        // cells and only its highlight moves.
        _MissionFrame?.Setup(GMItemManager.Instance.GetItemMasterFromId(itemID));
        Select(index);
    }

    /// <summary>
    /// Shared by the three list overloads, which differ only in how a cell takes its entry. A
    /// missing prefab or cell component skips that entry without stopping the rest.
    /// </summary>
    private void Build<T>(List<T> entries, Action<GmItemLevelUpCell, T> setup)
    {
        Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            if (_IconPrefab == null || SceneObject.Instantiate(_IconPrefab, Transform, false) is not { } obj || obj.GetComponent<GmItemLevelUpCell>() is not { } cell)
            {
                continue;
            }

            obj.SetActive(true);
            if (obj.GetComponent<RectTransform>() is { } rect)
            {
                // Cells stand 150 apart starting at -300: entry 0 at -300, entry 2 at 0, entry 4
                // at 300, so five cells lie centred. The position follows the entry's index, so a
                // skipped entry leaves a gap.
                rect.AnchoredPosition = new Vector2(-300 + (i * 150), 0);
            }

            setup(cell, entries[i]);
            // Holds the index of the entry, not the place in _ItemCellList; the two differ once an
            // entry has been skipped. Select compares against this value, and OnClick relies on it
            // as well.
            cell._Index = i;
            cell.OnClick += OnClick;
            _ItemCellList.Add(cell);
        }
    }

    private void Select(int index)
    {
        foreach (var cell in _ItemCellList)
        {
            // Every cell is told its state, not just the new one, so the earlier highlight goes
            // out in the same pass.
            cell.SetSelectSelf(cell._Index == index);
        }
    }

    private void Clear()
    {
        // ToList takes a snapshot, so destroying children cannot disturb the loop. Everything
        // below this transform goes, so nothing that must outlast a Setup may be placed there.
        foreach (var child in Transform.Children.ToList())
        {
            SceneObject.Destroy(child.Object);
        }

        _ItemCellList.Clear();
    }
}

/// <summary>The enemy strip of the enemy window: the enemy cell with progress, and an enemy icon loaded on first use.</summary>
public class GmSearchEnemyFrame : ui_base
{
    public const string IconBundle = "common_resource";
    public const string IconTemplate = "EnemyIcon";

    public SceneObject? _IconPrefab;
    /// <summary>
    /// Made by LoadIcon on first use and kept together with _IconScript. Both are reset when
    /// SetupCell empties the strip, because the icon is one of the children destroyed there.
    /// </summary>
    public SceneObject? _Icon;
    public GmEnemyIcon? _IconScript;
    public GmSearchMissionFrame? _MissionFrame;

    /// <summary>The strip rebuilt with one enemy cell: the enemy, the progress and its target.</summary>
    public void SetupCell(GMEnemyData enemy, int num, int max_num)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        // Removes the loaded icon too if there is one, which is why both cached references are set
        // to null afterwards: LoadIcon would otherwise take the destroyed icon for a usable one
        // and return early.
        foreach (var child in Transform.Children.ToList())
        {
            SceneObject.Destroy(child.Object);
        }

        (_Icon, _IconScript) = (null, null);
        if (_IconPrefab != null && SceneObject.Instantiate(_IconPrefab, Transform, false) is { } obj)
        {
            obj.SetActive(true);
            obj.GetComponent<GmEnemyCell>()?.Setup(enemy, num, max_num);
        }
    }

    /// <summary>
    /// Shows the enemy in the icon rather than in a progress cell. If the icon could not be loaded,
    /// _IconScript is null and nothing is shown.
    /// </summary>
    public void Setup(GMEnemyData _data)
    {
        LoadIcon();
        _IconScript?.SetupInfo(_data);
    }

    /// <summary>
    /// Builds the enemy data for the given level first and passes the level on to the icon as well.
    /// </summary>
    public void Setup(int _master_id, int level)
    {
        LoadIcon();
        _IconScript?.SetupInfo(GMQuestManager.Instance.CreateEnemyData(_master_id, level), level);
    }

    public GmEnemyIcon? GetScript() => _IconScript;

    /// <summary>
    /// Can be called before every use, since an existing icon ends it at once. After a failed load
    /// _Icon stays null, so the next call tries again.
    /// </summary>
    public void LoadIcon()
    {
        if (_Icon != null)
        {
            return;
        }

        var template = GmTemplates.Bundle(IconBundle, IconTemplate);
        if (template == null)
        {
            Log.Warning("敵アイコンのPrefabのロードに失敗しました。");
            return;
        }

        _Icon = SceneObject.Instantiate(template, Transform, false);
        _Icon.Transform.LocalScale = Vector3.One;
        _Icon.Transform.LocalPosition = Vector3.Zero;
        _IconScript = _Icon.GetComponent<GmEnemyIcon>();
    }
}

/// <summary>
/// The list of places of a where-to-get window: the cells of an item search (treasure boxes,
/// missions, quest missions, quest treasures, enemy drops, first clears, tower floors, in that
/// order) or of an enemy search (the playable quests it appears in). Closed places are greyed and
/// their button explains why.
/// </summary>
public class GmSearchMissionFrame : ui_base
{
    /// <summary>
    /// Enemy drops are listed under SearchType.QuestTreasure as well, so it is this text or
    /// EnemyMessage on the cell that tells the two sources apart.
    /// </summary>
    public const string TreasureMessage = "宝箱";
    public const string EnemyMessage = "エネミー";
    public const string FirstClearMessage = "初回クリア報酬";

    public SceneObject? _CreatePrefabBattle;
    public SceneObject? _CreatePrefabMission;
    public SceneObject? _CreatePrefabQuest;
    public SceneObject? _CreatePrefabEnemy;
    public SceneObject? _CreatePrefabTower;
    public List<GmSearchExpansionCell> _enemyCells = [];
    public RectTransform? _PrefabParent;
    public ScrollRect? _scrollView;
    public GmBaseWindowUI? _baseWindow;
    /// <summary>
    /// Ends the scroll lock when true. The routine sets its starting value and the window's open
    /// callback raises it.
    /// </summary>
    public bool _isBaseWindowAnimationEnded;
    /// <summary>
    /// Raised by Make as soon as anything has been placed. The item search lowers it first and
    /// reads it at the end to decide whether the "nothing found" text is shown.
    /// </summary>
    public bool cellFlg;
    public Text? _NothingText;
    public bool _Is_Inventory;

    /// <summary>Height of one result cell with its gap (the list stacks them top-down).</summary>
    public float _cell_step = 150f;

    /// <summary>
    /// Counts the list slots taken, which gives the next cell's position and the height of the
    /// content. It can exceed Cells.Count, because an object without a cell component still takes a
    /// slot.
    /// </summary>
    private int _made;

    /// <summary>The cells made by the last search, in order.</summary>
    public List<GmSearchExpansionCell> Cells { get; } = [];

    /// <summary>The item search: every place that gives the item, source by source.</summary>
    public void Setup(Item item_master)
    {
        ArgumentNullException.ThrowIfNull(item_master);
        ClearCells();
        cellFlg = false;
        // The order of these calls is the order on the screen, since each cell goes below those
        // already made.
        SearchTreasureBoxes(item_master);
        SearchMissions(item_master);
        SearchQuestMissions(item_master);
        SearchQuestTreasures(item_master);
        SearchEnemyDrops(item_master);
        SearchFirstClears(item_master);
        SearchTowers(item_master);
        if (_NothingText != null)
        {
            _NothingText.Object.SetActive(!cellFlg);
            if (!cellFlg)
            {
                _NothingText.Value = GMSystemTextManager.Instance.Get("SEARCH_ITEM_NOTHING");
            }
        }
    }

    /// <summary>The enemy search: the playable quests the enemy appears in (every playable quest for enemy 0).</summary>
    public void Setup(int enemy_master_id)
    {
        ClearCells();
        _enemyCells = [];
        var quests = GMQuestManager.Instance;
        foreach (var quest in quests.GetQuestDataListFromCanPlay(true))
        {
            var info = quests.CreateInfoData(quest.id);
            // Leaves out quests whose info has id 0, tutorials, and quests without the wanted
            // enemy. For enemy 7, a quest listing enemies 3 and 7 stays and one listing only 3 is
            // dropped; for enemy 0 the last test does not apply.
            if (info.id == 0 || quest.quest_type == (int)GMQuestData.QuestType.TUTORIAL || (enemy_master_id != 0 && !info.enemy_master_ids.Contains(enemy_master_id)))
            {
                continue;
            }

            // The enemy prefab carries its cell script on the root or on a child, possibly an
            // inactive one, so it is searched for through the children.
            if (Make(_CreatePrefabEnemy, children: true) is { } cell)
            {
                _enemyCells.Add(cell);
                cell.Setup(SearchType.QuestEnemy, quest, GMSystemTextManager.Instance.Get("ENEMY"));
            }
        }

        if (_PrefabParent != null)
        {
            _PrefabParent.Transform.LocalPosition = Vector3.Zero;
        }

        if (_baseWindow != null)
        {
            // Set before the routine starts, so that the lock has something to end it when it
            // waits for the opening.
            _baseWindow.OpenCallbackAction = () => _isBaseWindowAnimationEnded = true;
        }

        StartRoutine(ScrollLock(HasOpening(_baseWindow)));
    }

    /// <summary>Only the enemy cells on the screen stay shown.</summary>
    public void CheckEnemyCellsEnable()
    {
        foreach (var cell in _enemyCells)
        {
            cell.CheckEnableArea();
        }
    }

    /// <summary>Greys a cell; its button then opens the advice of its kind of place.</summary>
    public void SetCellButton(GmSearchExpansionCell script)
    {
        ArgumentNullException.ThrowIfNull(script);
        // The flag is lowered before the button and the cell are restyled. The handler added last
        // receives the cell's SearchType, from which the advice text is chosen.
        script.bCanChallenge = false;
        script.CantChallengeButton();
        script.CantChallengeCell();
        script.onClick += onClickCantChallengeCell;
    }

    /// <summary>The advice title and body keys of a closed place; none for a kind that is never greyed.</summary>
    public static (string Title, string Body)? AdviceKeys(SearchType type) => type switch
    {
        SearchType.Battle => ("ADVICE_CANT_BATTLE_TITLE", "ADVICE_CANT_BATTLE"),
        SearchType.QuestMission or SearchType.QuestTreasure or SearchType.QuestEnemy or SearchType.QuestFirst => ("ADVICE_CANT_QUEST_TITLE", "ADVICE_CANT_QUEST"),
        SearchType.TOWER => ("ADVICE_CANT_TOWER_TITLE", "ADVICE_CANT_TOWER"),
        _ => null,
    };

    /// <summary>
    /// A kind without advice keys, such as a mission, opens no dialog.
    /// </summary>
    public void onClickCantChallengeCell(SearchType type)
    {
        if (AdviceKeys(type) is { } keys)
        {
            CreateDialog(GMSystemTextManager.Instance.Get(keys.Title), GMSystemTextManager.Instance.Get(keys.Body));
        }
    }

    public static void CreateDialog(string title, string body)
    {
        var dialog = GmUIFactory.CreateSearchDialog();
        dialog?.SetBodyText(body);
        dialog?.SetTitileText(title);
    }

    public void SetCellModeInventory(bool is_inventory) => _ = is_inventory;

    // ---- the item sources ------------------------------------------------------------------

    private static bool IsRewardItem(Item item) => (ItemType)item.type is ItemType.ENERGY_STONE or ItemType.GACHA_TICKET or ItemType.MYSTERY;

    /// <summary>The id a treasure box or a reward names the item by: the stone, ticket or book it stands for, else the item itself.</summary>
    private static int RewardIdOf(Item item) => IsRewardItem(item) ? item.param1 : item.id;

    /// <summary>
    /// Makes at most one cell per box group, from the first lot that holds the item. Daily boxes
    /// come before battle boxes, each only if the player's counters allow it.
    /// </summary>
    private void SearchTreasureBoxes(Item item)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        var boxes = GMTreasureBoxManager.Instance;
        // Shared by both searches below, so a run of battle lots is merged even across the change
        // from daily to battle groups. Lots in the order battle, battle, daily, battle give three
        // cells: only the second is dropped.
        var lastWasBattle = false;

        void Search(GMTreasureBoxManager.GroupsType type)
        {
            foreach (var group in boxes.GetBoxGroupMasterListFromType(type))
            {
                var lots = boxes.GetLotMasterFromBoxGroupId(group.id, RewardIdOf(item));
                if (lots.Count == 0)
                {
                    continue;
                }

                var lot = lots[0];
                // Taken from the lot's own box data, not from the group type being searched, as
                // the two are looked up separately.
                var isBattle = boxes.GetBoxGroupTypeFormBoxDataMasterId(lot.box_data_master_id) == (int)GMTreasureBoxManager.GroupsType.BATTLE;
                if (isBattle && lastWasBattle)
                {
                    continue;
                }

                if (Make(_CreatePrefabBattle) is { } cell)
                {
                    cell.Setup(SearchType.Battle, lot);
                    if (!GmSelfRepository.Instance.CanPlayBattle())
                    {
                        SetCellButton(cell);
                    }
                }

                lastWasBattle = isBattle;
            }
        }

        // Daily boxes count while stock is left, or when the next reset value is zero or less.
        if (user.daily_gacha_stock > 0 || user.daily_gacha_next_reset <= 0)
        {
            Search(GMTreasureBoxManager.GroupsType.DAILY);
        }

        if (user.battle_box_remain > 0)
        {
            Search(GMTreasureBoxManager.GroupsType.BATTLE);
        }
    }

    private void SearchMissions(Item item)
    {
        // Missions name their rewards by reward type and id, so stones, tickets and books are
        // looked up by the id in param1 and everything else by the item's own id.
        var (type, id) = (ItemType)item.type switch
        {
            ItemType.ENERGY_STONE => (RewardType.ENERGY_STONE, item.param1),
            ItemType.GACHA_TICKET => (RewardType.TICKET, item.param1),
            ItemType.MYSTERY => (RewardType.MYSTERY_BOOK, item.param1),
            _ => (RewardType.ITEM, item.id),
        };
        var missions = GMMissionManager.Instance;
        // The array fixes the order on the screen: beginner, normal, daily, then event missions.
        foreach (var list in new[] { missions.GetBeginnerMissionDataFromReward(type, id), missions.GetNormalMissionDataFromReward(type, id), missions.GetDailyMissionDataFromReward(type, id), missions.GetEventMissionDataFromReward(type, id) })
        {
            foreach (var mission in list)
            {
                // The status is tested first because Make already creates an object and takes a
                // slot; the other way round, finished missions would leave blank cells.
                if (mission.status != (int)GMMissionData.MissionStatus.SUCCESS && Make(_CreatePrefabMission) is { } cell)
                {
                    cell.setMissionData(mission);
                }
            }
        }
    }

    /// <summary>Whether a reward (type and id) stands for the item: the item itself, or an energy stone whose item it is.</summary>
    private static bool Gives(RewardType type, int id, Item item) =>
        (type == RewardType.ITEM && id == item.id) || (type == RewardType.ENERGY_STONE && GMItemManager.Instance.GetItemMasterIdFromEnergyStone(id) == item.id);

    /// <summary>The player's quests in master-table order; an event quest only while a running event lists it.</summary>
    private static IEnumerable<GMQuestData> EligibleQuests(bool eventsOnlyWhenRunning = true)
    {
        var quests = GMQuestManager.Instance;
        // Runs lazily, one quest for each step of the caller's loop. Master rows for which the
        // player has no quest data are passed over.
        foreach (var row in quests.GetQuestMasterList())
        {
            if (eventsOnlyWhenRunning && row.quest_type == (int)GMQuestData.QuestType.EVENT && !quests.isExistEventQuestMasterId(row.id))
            {
                continue;
            }

            if (quests.GetQuestDataFromMasterId(row.id) is { } quest)
            {
                yield return quest;
            }
        }
    }

    /// <summary>
    /// Common end of the quest searches: the message names the source, and a quest that cannot be
    /// played now is still listed, but greyed.
    /// </summary>
    private void QuestCell(GMQuestData quest, SearchType type, string message)
    {
        if (Make(_CreatePrefabQuest) is not { } cell)
        {
            return;
        }

        cell.Setup(type, quest, message);
        if (!quest.canPlay)
        {
            SetCellButton(cell);
        }
    }

    private void SearchQuestMissions(Item item)
    {
        foreach (var quest in EligibleQuests())
        {
            // Each quest has mission rewards numbered 1 to 3 and each is tested on its own, so one
            // quest can give up to three cells. Rewards that can no longer be obtained are left
            // out.
            for (var no = 1; no <= 3; no++)
            {
                if (Gives(quest.GetMissionRewardType(no), quest.GetMissionRewardId(no), item) && quest.CanGetMissionReward(no))
                {
                    // The condition reads as a deed ("…を残す"), so it stands quoted before "で入手".
                    QuestCell(quest, SearchType.QuestMission, "「" + quest.GetMissionConditionTypeName(no) + "」");
                }
            }
        }
    }

    private void SearchQuestTreasures(Item item)
    {
        var quests = GMQuestManager.Instance;
        var items = GMItemManager.Instance;
        foreach (var quest in EligibleQuests())
        {
            foreach (var treasure in quests.GetTreasureMasterListWithQuestMasterId(quest.id))
            {
                // Pattern ids below 1 are filtered out before the lookup, so an unused column is
                // never asked for.
                foreach (var pattern_id in new[] { treasure.dpatternmaster_id_1, treasure.dpatternmaster_id_2, treasure.dpatternmaster_id_3 }.Where(p => p >= 1))
                {
                    var pattern = quests.GetDropPatternMasterWithId(pattern_id);
                    // Goes from the reward's id back to the item that stands for it, the opposite
                    // direction to RewardIdOf. The value 0 means no match and is ruled out below.
                    var stands = (RewardType)pattern.type_1 switch
                    {
                        RewardType.MYSTERY_BOOK => items.GetItemMasterIdFromMBook(pattern.master_id_1),
                        RewardType.TICKET => items.GetItemMasterIdFromTicket(pattern.master_id_1),
                        RewardType.ENERGY_STONE => items.GetItemMasterIdFromEnergyStone(pattern.master_id_1),
                        _ => 0,
                    };
                    if (stands != 0 && stands == item.id)
                    {
                        QuestCell(quest, SearchType.QuestTreasure, TreasureMessage);
                        // Leaves only the pattern loop: a treasure counts once however many of its
                        // patterns match, while two matching treasures in one quest give two
                        // cells.
                        break;
                    }
                }
            }
        }
    }

    private void SearchEnemyDrops(Item item)
    {
        var quests = GMQuestManager.Instance;
        foreach (var quest in EligibleQuests())
        {
            // The drop ids form one collection for the whole quest, so a quest gives a single cell
            // here, however many of its enemies drop the item.
            if (quests.CreateInfoData(quest.id).enemy_drop_item_ids.Contains(item.id))
            {
                QuestCell(quest, SearchType.QuestTreasure, EnemyMessage);
            }
        }
    }

    private void SearchFirstClears(Item item)
    {
        // Event quests are kept even when no running event lists them, unlike in the other quest
        // searches. Only quests not yet cleared qualify, as the reward is for the first clear.
        foreach (var quest in EligibleQuests(eventsOnlyWhenRunning: false))
        {
            if (Gives((RewardType)quest.first_reward_type, quest.first_reward_id, item) && quest.cleared_count < 1)
            {
                QuestCell(quest, SearchType.QuestFirst, FirstClearMessage);
            }
        }
    }

    private void SearchTowers(Item item)
    {
        var towers = GMTowerManager.Instance;
        foreach (var tower in towers.GetMasterList())
        {
            for (var floor = 1; floor <= tower.floor_max; floor++)
            {
                var reward = towers.GetTowerReward(tower.id, floor);
                // A floor's reward row has nine slots. The first match ends the loop, so a floor
                // appears once even if several slots give the item.
                for (var slot = 1; slot <= 9; slot++)
                {
                    var type = GMTowerManager.GetRewardTypeFromTowerReward(reward, slot);
                    // Stones and books are matched by the id in param1, other types by the item's
                    // own id.
                    var compared = type is RewardType.ENERGY_STONE or RewardType.MYSTERY_BOOK ? item.param1 : item.id;
                    if (type == RewardType.NONE || GMTowerManager.GetRewardNumFromTowerReward(reward, slot) != compared)
                    {
                        continue;
                    }

                    if (Make(_CreatePrefabTower, keepLocal: true) is { } cell)
                    {
                        cell.Setup(SearchType.TOWER, tower, floor);
                        var record = towers.GetEntityDataFromMasterId(tower.id);
                        // A floor is closed when the player has no record of the tower, or from
                        // next_check_point upwards: with a value of 10, floors 1 to 9 are open and
                        // 10 is greyed.
                        if (record == null || floor >= record.next_check_point)
                        {
                            SetCellButton(cell);
                        }
                    }

                    break;
                }
            }
        }
    }

    // ---- cells -----------------------------------------------------------------------------

    private GmSearchExpansionCell? Make(SceneObject? template, bool children = false, bool keepLocal = false)
    {
        // Without a template or a parent nothing is created and no slot is taken, so callers
        // simply skip the cell.
        if (template == null || _PrefabParent == null)
        {
            return null;
        }

        var obj = SceneObject.Instantiate(template, _PrefabParent.Transform, keepLocal);
        obj.SetActive(true);
        // With keepLocal the prefab's own scale is kept; the anchored position is still set below,
        // as for other cells.
        if (!keepLocal)
        {
            obj.Transform.LocalScale = Vector3.One;
            obj.Transform.LocalPosition = Vector3.Zero;
        }

        var cell = children ? obj.GetComponentInChildren<GmSearchExpansionCell>(includeInactive: true) : obj.GetComponent<GmSearchExpansionCell>();
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            // Places the centre of the cell half a step below the top, then one step further for
            // each earlier cell. With a step of 150 the first three stand at -75, -225 and -375.
            rect.AnchoredPosition = new Vector2(0, -(_cell_step / 2) - (_made * _cell_step));
        }

        // Raised only after the position is worked out, because the content height needs the new
        // count: three cells of 150 make 450.
        _made++;
        _PrefabParent.SizeDelta = new Vector2(_PrefabParent.SizeDelta.X, _made * _cell_step);
        if (cell != null)
        {
            Cells.Add(cell);
        }

        cellFlg = true;
        return cell;
    }

    /// <summary>
    /// Decides whether the scroll lock has an opening to wait for: only a window whose Animator has
    /// a controller counts.
    /// </summary>
    private static bool HasOpening(GmBaseWindowUI? window) => window != null && window.GetComponent<Engine.Animation.Animator>() is { HasController: true };

    private void ClearCells()
    {
        if (_PrefabParent != null)
        {
            foreach (var child in _PrefabParent.Transform.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }
        }

        // Cells and the counter are reset along with the objects, so the next search starts again
        // at the top slot.
        Cells.Clear();
        _made = 0;
    }

    /// <summary>Holds the list at its top until the window's opening has ended.</summary>
    private IEnumerator ScrollLock(bool wait_opening)
    {
        // A window without an opening animation never reports its end: the list is free at once.
        _isBaseWindowAnimationEnded = !wait_opening;
        // Both the scroll position and the content's position are put back on each pass, so the
        // opening animation cannot leave the list part-way down. Either reference may be missing.
        while (!_isBaseWindowAnimationEnded)
        {
            if (_scrollView != null)
            {
                _scrollView.VerticalNormalizedPosition = 1f;
            }

            if (_PrefabParent != null)
            {
                _PrefabParent.Transform.LocalPosition = Vector3.Zero;
            }

            yield return null;
        }
    }
}
