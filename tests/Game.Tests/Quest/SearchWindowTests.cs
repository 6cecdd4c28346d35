/*
 * Checks the where-to-get search window: which cells an item or an enemy brings up, what they
 * read, and how greyed cells answer a press. The constructor runs before each test; it loads small
 * master tables, fills the quest, mission and tower managers, then builds the window and keeps the
 * item side's mission frame. Tests call Setup on that frame with an item row or an enemy id and
 * read Cells or _enemyCells. Two layout tests build the window again inside a panel of known size.
 * The managers are shared singletons, so the data must be set before Setup and is cleared in
 * Dispose.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Ui;
using SearchType = Game.Data.GMMissionManager.SearchType;

namespace Game.Tests.QuestScreens;

/// <summary>
/// The where-to-get search over tables of its own: item 1 is energy stone 3, item 2 is found
/// nowhere. Quest 10 (area 3, fifth quest) awards the item in all three missions; quest 12's
/// first clear awards the stone; quest 11's first clear the item, but it is cleared. Two battle
/// box groups and the normal mission 1 award the stone (mission 2 too, but it is achieved). The
/// tower awards the stone on floors 4, 6 and 11; the player stands on floor 6 (check point 6, next
/// check point 11). Enemy 7 appears in quest 10.
/// </summary>
public sealed class SearchWindowTests : UiTestBase
{
    /// <summary>
    /// The frame takes two kinds of search: an item row fills Cells, while an enemy id fills
    /// _enemyCells.
    /// </summary>
    private readonly GmSearchMissionFrame _frame;

    public SearchWindowTests()
    {
        // The rows are joined by id: quest 10 lies in stage 30, which lies in area 3 of map 1.
        // Item 1 has type 5 and param1 3, which leads to energy stone 3. Rewards name it either as
        // type 5 with id 3 (the stone) or as type 2 with id 1 (the item), so a search that
        // followed one form alone would lose cells.
        UseMasterTables(
            ("Map.json", """[{"id": 1, "idx": 1}]"""),
            ("Area.json", """[{"id": 3, "name": "A3", "map_master_id": 1, "idx": 3, "type": 1}]"""),
            ("Stage.json", """[{"id": 30, "area_master_id": 3, "idx": 1}]"""),
            ("Quest.json", """
                [{"id": 10, "name": "Q10", "stage_master_id": 30, "idx": 5, "difficulty": 1, "req_stamina": 7,
                  "mission_1_type": 1, "mission_2_type": 1, "mission_3_type": 1,
                  "mission_1_reward_type": 5, "mission_1_reward_id": 3, "mission_2_reward_type": 2, "mission_2_reward_id": 1, "mission_3_reward_type": 2, "mission_3_reward_id": 1},
                 {"id": 11, "name": "Q11", "stage_master_id": 30, "idx": 6, "difficulty": 1, "first_reward_type": 2, "first_reward_id": 1},
                 {"id": 12, "name": "Q12", "stage_master_id": 30, "idx": 7, "difficulty": 1, "first_reward_type": 5, "first_reward_id": 3}]
                """),
            ("QuestInfo.json", """[{"id": 10, "enemy_master_ids": "7"}, {"id": 12, "enemy_master_ids": "8"}]"""),
            ("Enemy.json", """[{"id": 7, "name": "ENEMY_NAME_101", "info": "ENEMY_INFO_101", "level_max": 10}]"""),
            ("Item.json", """[{"id": 1, "name": "STONE", "type": 5, "param1": 3}, {"id": 2, "name": "NOWHERE", "type": 1}]"""),
            ("EnergyStone.json", """[{"id": 3, "name": "STONE"}]"""),
            ("Mission.json", """
                [{"id": 1, "name": "M1", "type": 1, "end_con_type": 401, "reward_type": 5, "reward_id": 3, "reward_num": 1},
                 {"id": 2, "name": "M2", "type": 1, "end_con_type": 401, "reward_type": 5, "reward_id": 3, "reward_num": 1},
                 {"id": 3, "name": "M3", "type": 1, "end_con_type": 404, "end_con_param_1": 7, "end_con_param_2": 10, "reward_type": 1, "reward_num": 100}]
                """),
            ("Tower.json", """[{"id": 1, "name": "T1", "rank": 2, "floor_max": 12}]"""),
            ("TowerReward.json", """
                [{"id": 1, "tower_master_id": 1, "floor_start": 4, "floor_end": 4, "reward_type_1": 5, "reward_id_1": 3, "reward_num_1": 1},
                 {"id": 2, "tower_master_id": 1, "floor_start": 6, "floor_end": 6, "reward_type_1": 14, "reward_id_1": 9, "reward_type_2": 5, "reward_id_2": 3},
                 {"id": 3, "tower_master_id": 1, "floor_start": 11, "floor_end": 11, "reward_type_1": 5, "reward_id_1": 3}]
                """),
            ("BoxGroup.json", """[{"id": 1, "tittle": "B1", "type": 3, "level": 1}, {"id": 2, "tittle": "B2", "type": 3, "level": 1}]"""),
            ("BoxData.json", """[{"id": 1, "box_group_master_id": 1}, {"id": 2, "box_group_master_id": 2}]"""),
            ("BoxLot.json", """[{"id": 1, "box_data_master_id": 1, "group_id": 1, "type": 5, "master_id": 3}, {"id": 2, "box_data_master_id": 2, "group_id": 1, "type": 5, "master_id": 3}]"""));
        // The ready record gives a stamina of "5" while quest 10's master row says 7, so a test
        // can tell which of the two a cell shows.
        foreach (var (id, completed) in new[] { (10, 0), (11, 1), (12, 0) })
        {
            GMQuestManager.Instance.SetupReadyQuest(JsonNode.Parse($$"""
                {"id": {{id}}, "completed": {{completed}}, "missions": [], "high_score": 0, "req_stamina": "5", "challengable": true, "challenge": {"num": 0, "max": 0}, "next_reset_time": null}
                """));
        }

        // The mission list may still hold entries of an earlier test, so it is emptied before the
        // two missions are added. Mission 3 stays out of it: the enemy window test hands that one
        // over directly.
        var missions = GMMissionManager.Instance;
        missions.ClearMissionData();
        missions.AddMissionData(new GMMissionData(1));
        missions.AddMissionData(new GMMissionData(2, GMMissionData.MissionStatus.SUCCESS));
        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 1, challenging_level = 6 }]);
        // The user record is shared between tests too, so the battle and gacha values are set
        // outright here and not taken as they happen to be.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.battle_box_remain, user.daily_gacha_stock, user.daily_gacha_next_reset) = (1, 0, 100);
        (user.LockControll.Battle, user.LockControll.BattleView) = (true, true);

        var canvas = Engine.UI.UiFactory.Canvas("SearchCanvas");
        var (item, _) = SearchWindowScene.Build(canvas.Transform);
        _frame = item._MissionFrame!;
    }

    /// <summary>
    /// The selected quest goes back to 0 together with the cleared managers, because the tests read
    /// these singletons. This comes before the base class's own teardown.
    /// </summary>
    public override void Dispose()
    {
        GMMissionManager.Instance.ClearMissionData();
        GMTowerManager.Instance.ClearEntityData();
        GMQuestManager.Instance.SetSelectedQuest(0);
        base.Dispose();
    }

    private static GmParam.Item ItemRow(int id) => GMItemManager.Instance.GetItemMasterFromId(id);

    /// <summary>
    /// The expected order is the order of the sources: battle, mission, quest missions, first
    /// clear, tower. That makes 1 + 1 + 3 + 1 + 3 = 9 cells.
    /// </summary>
    [Fact]
    public void An_energy_stone_is_found_source_by_source_by_its_stone_or_through_its_item()
    {
        _frame.Setup(ItemRow(1));
        // One cell for the two battle groups; mission 2 is achieved; quest 10's three missions; quest
        // 12's first clear (quest 11 is cleared); the three tower floors.
        Assert.Equal(
            [SearchType.Battle, SearchType.Mission, SearchType.QuestMission, SearchType.QuestMission, SearchType.QuestMission, SearchType.QuestFirst, SearchType.TOWER, SearchType.TOWER, SearchType.TOWER],
            _frame.Cells.Select(c => c._type));
        // The second cell is the mission's, and its object is named after the mission id. A "2"
        // here would mean the achieved mission had come through.
        Assert.Equal("1", _frame.Cells[1].Object.Name);
        // Cells of the battle, mission and tower kinds hold no quest data, so the filter leaves
        // the quest cells: 10 once per mission, then 12.
        Assert.Equal([10, 10, 10, 12], _frame.Cells.Where(c => c._QuestData != null).Select(c => c._QuestData!.id));
        Assert.False(_frame._NothingText!.Object.ActiveSelf);

        // The same frame is set up again, so the nine cells of the first search must go before the
        // "nothing" line may show.
        _frame.Setup(ItemRow(2));
        Assert.Empty(_frame.Cells);
        Assert.True(_frame._NothingText.Object.ActiveSelf);
        Assert.Equal(Texts.Get("SEARCH_ITEM_NOTHING"), _frame._NothingText.Value);
    }

    [Fact]
    public void Tower_floors_read_by_the_check_points_and_the_floor_at_the_next_one_is_greyed_with_its_advice()
    {
        _frame.Setup(ItemRow(1));
        // The three cells follow floors 4, 6 and 11. Floor 4 lies below check point 6 and reads
        // the auto text; floor 6 is open with the other text; floor 11 shares that text but cannot
        // be challenged, because it is the next check point.
        var towers = _frame.Cells.Where(c => c._type == SearchType.TOWER).ToList();
        Assert.Equal(
            [(Texts.Get("SEACH_TOWER_AUTO"), true), (Texts.Get("SEACH_TOWER_CLEARD"), true), (Texts.Get("SEACH_TOWER_CLEARD"), false)],
            towers.Select(c => (c._MessageText!.Value, c.bCanChallenge)));
        // The tower's master row has rank 2, which is the rank that reads as the regular
        // difficulty.
        Assert.Equal(Texts.Get("TOWER_DIFFICULTY_REGULAR_NAME"), towers[0]._DiffAreaNoText!.Value);

        var raised = new List<SearchType>();
        var greyed = towers[2];
        greyed.onClick += raised.Add;
        // Zero is no tower of these tables, so a tower id written by the greyed press would show
        // up in the assertion below.
        GmGameRepository.Instance.GameInfo.SelectTowerId = 0;
        // A greyed cell still raises its event with its type. What it leaves out is the choice of
        // the tower.
        greyed.OnClickChallengeButton();
        Assert.Equal([SearchType.TOWER], raised);
        Assert.Equal(0, GmGameRepository.Instance.GameInfo.SelectTowerId);
        // The dialog is made without arguments, so its title and body come from the advice that
        // the press left behind. The press has to come first.
        var dialog = GmUIFactory.CreateSearchDialog()!;
        Assert.Equal((Texts.Get("ADVICE_CANT_TOWER_TITLE"), Texts.Get("ADVICE_CANT_TOWER")), (dialog.Title, dialog.Body));

        // An open floor jumps to the tower.
        towers[0].OnClickChallengeButton();
        Assert.Equal(1, GmGameRepository.Instance.GameInfo.SelectTowerId);
    }

    [Fact]
    public void A_quest_cell_names_its_area_and_stage_and_an_enemy_cell_shows_no_message()
    {
        _frame.Setup(ItemRow(1));
        // "Area 03-05" is made of the area's idx 3 and the quest's idx 5, each padded to two
        // digits. The stamina 7 comes from the master row, not from the ready record's "5".
        var first = _frame.Cells.First(c => c._type == SearchType.QuestMission);
        Assert.Equal(("Area 03-05", "7"), (first._AreaNameText!.Value, first._StaminaText!.Value));
        // The mission's condition is a deed, quoted before "で入手" so the line reads as Japanese.
        Assert.Equal(Texts.Get("SEARCH_MISSION_TEXT").Replace("[MISSIONNAME]", "「" + first._QuestData!.GetMissionConditionTypeName(1) + "」", StringComparison.Ordinal), first._MessageText!.Value);
        // An empty condition name would let the comparison above pass with nothing between the
        // quotes, so it is ruled out here.
        Assert.NotEqual("", first._QuestData.GetMissionConditionTypeName(1));

        // Enemy 7 stands in the QuestInfo row of quest 10 alone, which leaves one cell.
        _frame.Setup(7);
        var enemy = Assert.Single(_frame._enemyCells);
        Assert.Equal((SearchType.QuestEnemy, 10, ""), (enemy._type, enemy._QuestData!.id, enemy._MessageText!.Value));
        // Enemy id 0 sets no filter: quests 10 and 12 both appear, whichever enemy they list.
        // Quest 11 has no QuestInfo row and stays out.
        _frame.Setup(0);
        Assert.Equal([10, 12], _frame._enemyCells.Select(c => c._QuestData!.id));
    }

    [Fact]
    public void Every_cell_shows_the_picture_of_its_kind_of_place()
    {
        _frame.Setup(ItemRow(1));
        // Assert.All passes on an empty list, so a tower cell is required first.
        Assert.Contains(_frame.Cells, c => c._type == SearchType.TOWER);
        Assert.All(_frame.Cells, c => Assert.Equal(GmSearchBaseCell.IconName(c._type), c._IconImage!.Sprite?.Name));

        // A quest's stamina cost stands beside the stamina picture, not a plain block.
        var quests = _frame.Cells.Where(c => c._StaminaObj is { ActiveSelf: true }).ToList();
        Assert.NotEmpty(quests);
        Assert.All(quests, c => Assert.Equal("comon_icon_stamina", c._StaminaIcon!.Sprite?.Name));

        // Every kind a cell can be has its picture in our content.
        var folder = Path.Combine(Game.Tests.Master.Repo.Content, "bundles", GmSearchBaseCell.IconBundle);
        // IconName may give null for a kind without a picture; OfType drops those, and Distinct
        // keeps a picture shared by several kinds from being looked up twice.
        var missing = Enum.GetValues<SearchType>().Select(GmSearchBaseCell.IconName).OfType<string>().Distinct().Where(n => !File.Exists(Path.Combine(folder, n + ".png")));
        Assert.Empty(missing);
    }

    [Fact]
    public void Each_window_stacks_its_lines_strip_and_list_from_the_top_without_overlaps()
    {
        var canvas = Engine.UI.UiFactory.Canvas("SearchLayoutCanvas", 0, new System.Numerics.Vector2(1920, 1080));
        var panel = Engine.UI.UiFactory.Panel("SearchLayoutPanel", canvas.Transform, new System.Numerics.Vector2(1200, 700));
        var (item, enemy) = SearchWindowScene.Build(panel.Transform);
        // Both strips are filled before measuring, since an empty strip would have no children to
        // measure.
        item._ItemFrame!.Setup(GMItemManager.Instance.GetItemMasterFromId(1)!, 1, 3);
        enemy._EnemyFrame!.SetupCell(GMQuestManager.Instance.CreateEnemyData(7, 1), 1, 3);
        // World bounds let parts under different parents be compared directly.
        static Engine.UI.Rect Box(Transform t) => t.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var panelBox = Box(panel.Transform);
        foreach (var (texts, strip, list) in new[]
        {
            (new[] { item._AttentionText! }, item._ItemFrame.Transform, item._MissionFrame!._scrollView!.Transform),
            (new[] { enemy._EntryText1!, enemy._EntryText2!, enemy._AttentionText! }, enemy._EnemyFrame.Transform, enemy._MissionFrame!._scrollView!.Transform),
        })
        {
            Assert.NotEmpty(strip.Children);
            // Children can reach past their strip's own rectangle, so the strip counts as the
            // union of its box and theirs.
            var stripBoxes = strip.Children.Select(Box).Append(Box(strip)).ToList();
            var rows = texts.Select(t => (t.Object.Name, Box(t.Transform))).Append(("strip", new Engine.UI.Rect(
                stripBoxes.Min(b => b.XMin), stripBoxes.Min(b => b.YMin), stripBoxes.Max(b => b.XMax) - stripBoxes.Min(b => b.XMin), stripBoxes.Max(b => b.YMax) - stripBoxes.Min(b => b.YMin))))
                .Append(("list", Box(list))).ToList();
            // The rows are listed from the top down and y grows upwards, so a row's YMax may at
            // most touch the YMin of the row before it.
            for (var i = 1; i < rows.Count; i++)
            {
                // Each row lies wholly below the one before it, all inside the window.
                Assert.True(rows[i].Item2.YMax <= rows[i - 1].Item2.YMin, $"{strip.Object.Name}: {rows[i].Item1} {rows[i].Item2} reaches up into {rows[i - 1].Item1} {rows[i - 1].Item2}");
            }

            Assert.All(rows, r => Assert.True(r.Item2.YMax <= panelBox.YMax && r.Item2.YMin >= panelBox.YMin, $"{r.Item1} {r.Item2} leaves the window {panelBox}"));
        }
    }

    [Fact]
    public void The_enemy_window_shows_the_enemy_and_its_quests_whole_from_the_top_of_the_list()
    {
        var canvas = Engine.UI.UiFactory.Canvas("SearchEnemyCanvas", 0, new System.Numerics.Vector2(1920, 1080));
        var panel = Engine.UI.UiFactory.Panel("SearchEnemyPanel", canvas.Transform, new System.Numerics.Vector2(1200, 700));
        var (_, enemy) = SearchWindowScene.Build(panel.Transform);
        enemy.Object.SetActive(true);
        // Mission 3's row names enemy 7 and the number 10. With a progress of 3 the strip reads
        // "3/10".
        var mission = new GMMissionData(3) { progress_num = 3 };
        enemy.Setup(mission);
        RunFor(1f);

        // The strip's row reads the enemy's description from the text table and shows its icon.
        var cell = Assert.Single(enemy._EnemyFrame!.Transform.Children.Select(c => c.Object.GetComponent<GmEnemyCell>()).OfType<GmEnemyCell>());
        var info = GMGameScriptTextManager.Instance.Get("ENEMY_INFO_101");
        // This rules out a lookup that merely echoes its key, which would let the next comparison
        // pass on a missing text.
        Assert.NotEqual("ENEMY_INFO_101", info);
        Assert.Equal(info, cell._NameText!.Value);
        Assert.NotNull(cell._IconNode?._EnemyIconScript);
        Assert.Equal("3/10", cell._NumText!.Value);

        // Each quest the enemy appears in stands whole inside the list, the first at its top.
        static Engine.UI.Rect Box(Transform t) => t.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var list = Box(enemy._MissionFrame!._scrollView!.Transform);
        var cells = enemy._MissionFrame._enemyCells.Select(c => Box(c.Transform)).ToList();
        Assert.NotEmpty(cells);
        // Half a unit is allowed for rounding. The check after it allows a gap of less than 40
        // units above the first cell, enough for padding but not for a list scrolled away from its
        // top.
        Assert.All(cells, c => Assert.True(c.YMax <= list.YMax + 0.5f && c.XMin >= list.XMin, $"cell {c} reaches out of the list {list}"));
        Assert.True(list.YMax - cells[0].YMax < 40, $"the first cell {cells[0]} stands far below the list's top {list}");
    }

    [Fact]
    public void A_quest_that_cannot_be_played_is_greyed_and_explains_itself()
    {
        // The selection is cleared first, so the last assertion proves that the greyed press chose
        // no quest. canPlay must change before Setup builds the cells that show it.
        GMQuestManager.Instance.SetSelectedQuest(0);
        GMQuestManager.Instance.GetQuestDataFromMasterId(12)!.canPlay = false;
        _frame.Setup(ItemRow(1));
        // Quest 12 is the one open first clear here, so Single finds exactly its cell.
        var first = _frame.Cells.Single(c => c._type == SearchType.QuestFirst);
        // The grey's red, green and blue over the cell's own alpha: the icon, the message and the
        // button stay seen (the grey's own alpha of 1/255 would all but hide them).
        var grey = GmColorUtils.thinGrayOut with { A = 1f };
        Assert.Equal((grey, grey), (first._IconImage!.Color, first._MessageText!.Color));
        Assert.Equal((grey, grey, grey), (first._ChallengeButton!.Colors.Normal, first._ChallengeButton.Colors.Highlighted, first._ChallengeButton.Colors.Pressed));
        Assert.False(first.bCanChallenge);
        first.OnClickChallengeButton();
        Assert.Equal(Texts.Get("ADVICE_CANT_QUEST_TITLE"), GmUIFactory.CreateSearchDialog()!.Title);
        Assert.Equal(0, GMQuestManager.Instance.SelectedQuestMasterId);
    }

    /// <summary>
    /// Types 2 and 3 share one text and type 4 has none. An empty key marks the empty line, so the
    /// test does not look it up in the text table.
    /// </summary>
    [Theory]
    [InlineData(1, "MISSION_TYPE_NORMAL")]
    [InlineData(2, "MISSION_TYPE_MISSION")]
    [InlineData(3, "MISSION_TYPE_MISSION")]
    [InlineData(4, "")]
    [InlineData(5, "MISSION_TYPE_BEGINNER")]
    [InlineData(6, "MISSION_TYPE_EVENT")]
    public void A_mission_cells_area_line_names_its_kind(int type, string key) =>
        Assert.Equal(key == "" ? "" : Texts.Get(key), GmSearchExpansionCell.MissionTypeLine(type));

    /// <summary>
    /// Both ends count as shown. With a height of 140 on a 1080 screen, y = -140 and y = 1080 are
    /// in, while -141 and 1081 are out.
    /// </summary>
    [Theory]
    [InlineData(-140f, 140f, true)]
    [InlineData(-141f, 140f, false)]
    [InlineData(1080f, 140f, true)]
    [InlineData(1081f, 140f, false)]
    public void A_cell_is_shown_from_one_height_below_the_screen_to_its_top(float y, float height, bool shown) =>
        Assert.Equal(shown, GmSearchExpansionCell.IsOnScreen(y, height, 1080f));

    private static GMSystemTextManager Texts => GMSystemTextManager.Instance;
}
