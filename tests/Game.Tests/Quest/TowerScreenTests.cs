/*
 * Tests the tower screens from their number rules up to whole scenes, then the speed-ticket count,
 * the reward effect and the developer's quest loop. A floor-select test seeds the player on the
 * test server, calls Open, acts through buttons or scene methods and pumps frames until the result
 * shows. Seeding comes before Open when the floor list should show it, as the list is built from
 * the server's reply. GameInfo, the managers and the user record are shared singletons, so the
 * constructor resets what the tests depend on. Floors count from 1, SelectTowerFloorIndex from 0.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.QuestScreens;

/// <summary>The tower screens' rules: the stage id, the challenge check, the floor rows and the texts made of numbers.</summary>
public sealed class TowerRuleTests
{
    /// <summary>
    /// The second number is an index from 0, so 11 gives floor 12 and 99 gives floor 100. Padding
    /// fills up to three digits and cuts nothing: tower 1234 keeps its four.
    /// </summary>
    [Theory]
    [InlineData(7, 0, "SCR_T007_F001_W1")]
    [InlineData(3, 11, "SCR_T003_F012_W1")]
    [InlineData(1234, 99, "SCR_T1234_F100_W1")]
    public void The_tower_stage_names_tower_and_floor_with_at_least_three_digits(int tower, int index, string stage) =>
        Assert.Equal(stage, TowerRules.StageId(tower, index));

    /// <summary>
    /// A challenge left is enough by itself. Without one, a held ticket leads to the ticket
    /// recharge, and the call passes once the ticket is agreed to (isTicket). Agreeing to a ticket
    /// while holding none still leads to the platinum recharge.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, true, TowerRechargeType.NONE)]
    [InlineData(0, 0, false, false, TowerRechargeType.CHALLENGE_NUM_PLATINUM)]
    [InlineData(0, 2, false, false, TowerRechargeType.CHALLENGE_NUM_TICKET)]
    [InlineData(0, 2, true, true, TowerRechargeType.NONE)]
    [InlineData(0, 0, true, false, TowerRechargeType.CHALLENGE_NUM_PLATINUM)]
    public void Without_challenges_a_held_ticket_chooses_the_ticket_recharge(int now, int tickets, bool isTicket, bool ok, TowerRechargeType recharge) =>
        Assert.Equal((ok, recharge), TowerRules.CheckStamina(now, tickets, isTicket));

    /// <summary>
    /// From check point 1 the list runs to floor 5. From 46 it would run to 50 but stops at the top
    /// floor, 48. The placeholders -2 and -1 come last in both cases, because the rows are listed
    /// from the bottom up.
    /// </summary>
    [Fact]
    public void The_list_holds_four_floors_above_the_check_point_and_two_placeholders()
    {
        Assert.Equal([1, 2, 3, 4, 5, -2, -1], TowerRules.FloorRows(1, 50));
        var high = TowerRules.FloorRows(46, 48);
        Assert.Equal([.. Enumerable.Range(1, 48), -2, -1], high);
        // Floors divisible by five get the tall 240 row. The placeholders are as low as an
        // ordinary floor, at 160.
        Assert.Equal([240f, 240f, 160f, 160f, 160f], new[] { 5, 10, 6, -1, -2 }.Select(TowerRules.HeightOf));
    }

    /// <summary>
    /// With check point 46, floor 45 is open and clear, 46 is open but still to play, and 47 is
    /// neither. A complete tower also marks its top floor clear. The placeholder -1 shows the lock
    /// and nothing else.
    /// </summary>
    [Theory]
    [InlineData(45, 46, false, false, true, true)]
    [InlineData(46, 46, false, false, true, false)]
    [InlineData(47, 46, false, false, false, false)]
    [InlineData(50, 50, true, false, true, true)] // a complete tower's top floor
    [InlineData(6, 6, false, false, true, false)] // a six-floor tower after floor 5: its top floor is still to play
    [InlineData(-1, 46, false, true, false, false)]
    public void Rows_show_open_up_to_the_check_point_and_clear_below_it(int floor, int cp, bool complete, bool locked, bool open, bool clear) =>
        Assert.Equal((locked, open, clear), TowerRules.Marks(floor, cp, complete));

    /// <summary>
    /// Position 180 is 80 away from both 100 and 260. The tie goes to the later index, 1.
    /// </summary>
    [Fact]
    public void A_release_half_way_snaps_to_the_later_row() =>
        Assert.Equal(1, TowerRules.NearestRow([100f, 260f], 180f));

    [Fact]
    public void The_floor_detail_shows_next_on_the_start_floor_and_the_check_point_button_elsewhere()
    {
        // Challenging level 8: the check point is 6.
        var atSix = TowerRules.DetailButtons(6, 6, false, check_point_shown: false);
        Assert.Equal((true, false), atSix);
        var atSeven = TowerRules.DetailButtons(7, 6, false, atSix.CheckPoint);
        Assert.Equal((false, true), atSeven);
        // Once shown, the check-point button stays even back on the start floor, so both buttons
        // are up. With the third argument true, both are hidden.
        Assert.Equal((true, true), TowerRules.DetailButtons(6, 6, false, atSeven.CheckPoint));
        Assert.Equal((false, false), TowerRules.DetailButtons(6, 6, true, true));
    }

    /// <summary>
    /// These texts are compared whole, since the range, the comma and the counting word all come
    /// from the helpers.
    /// </summary>
    [Fact]
    public void Tower_texts_read_their_numbers()
    {
        // A run that started at check point 6 spans five floors, so the note names 6 to 10. With
        // false the number is not used in the text.
        Assert.Equal("※上記報酬を含め、6〜10階までの報酬を獲得します。", TowerRules.FloorClearNote(true, 6));
        Assert.Equal("※上記報酬はチェックポイント階層をクリアすることで獲得できます。", TowerRules.FloorClearNote(false, 6));
        Assert.Equal("1,500個", TowerRules.RewardCount(1500));
        // The flag decides whether the given floor itself counts: 11 gives the range 1 to 11 with
        // true and 1 to 10 with false.
        Assert.Equal("1階〜11階", TowerRules.AutoDialogTitle(11, true));
        Assert.Equal("1階〜10階", TowerRules.AutoDialogTitle(11, false));
        // The fraction is cut off, not rounded: 30.9 seconds become 30.
        Assert.Equal(30, TowerRules.RechargeSeconds(30.9));
    }
}

/// <summary>The floor select against the stand-in: the list after "tower/info", the party window's checks, start and resume.</summary>
public sealed class TowerFloorSelectFlowTests : ApiTestBase
{
    /// <summary>
    /// Sets up the plain case: tower 1, no chosen units, no items and so no tickets, no run to
    /// resume, and three challenges left. With these the next button goes straight to the party
    /// window; tests about recharge or resume change single values afterwards.
    /// </summary>
    public TowerFloorSelectFlowTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll();
        SessionPlayer.Fresh(Server, TowerArea.Section);
        GMTowerManager.Instance.ClearEntityData();
        GMItemManager.Instance.ClearItemList();
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectTowerId, info.SelectTowerFloorIndex) = (1, 0);
        info.SelectedUnitIdsForTower.Clear();
        var user = GmSelfRepository.Instance.UserInfo;
        user.resume_tower_master_id = 0;
        user.tower_stamina.now = 3;
    }

    public override void Dispose()
    {
        GMTowerManager.Instance.ClearEntityData();
        GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower.Clear();
        base.Dispose();
    }

    /// <summary>A climb of tower 1 broken off, as the stand-in holds it (its "user/resume" answers so).</summary>
    private void RunInProgress()
    {
        // Both sides are marked. The server must hold the run to answer for it, and the client's
        // record is set as well because a test may call this after the scene has already been
        // opened.
        SessionPlayer.With(Server, p =>
        {
            p.Section(TowerArea.Section)["playing"] = 1;
            return 0;
        });
        GmSelfRepository.Instance.UserInfo.resume_tower_master_id = 1;
    }

    /// <summary>
    /// The rows exist only after the tower reply, so waiting for them also waits for the requests.
    /// The scene is found by its tag. Calling this a second time enters the scene anew.
    /// </summary>
    private sceneTowerFloorSelect Open()
    {
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_tower_floor_select);
        Pump(() => SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)?.GetComponent<sceneTowerFloorSelect>() is { FloorRows.Count: > 0 }, "the floor list");
        return SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)!.GetComponent<sceneTowerFloorSelect>()!;
    }

    /// <summary>
    /// The header must be drawn above the scene and still leave the scene's own controls uncovered,
    /// so the test compares sorting orders first and rectangles after.
    /// </summary>
    [Fact]
    public void The_header_bar_shows_over_the_floor_select()
    {
        var scene = Open();
        Pump(() => SceneObject.Find("CanvasStatusBar") is { ActiveInHierarchy: true }, "the header bar");
        var header = SceneObject.Find("CanvasStatusBar")!.GetComponent<Engine.UI.Canvas>()!;
        var floors = scene.Object.GetComponentInChildren<Engine.UI.Canvas>()!;
        // A tie would leave the order of drawing open, so the header's order has to be strictly
        // higher.
        Assert.True(header.EffectiveSortingOrder > floors.EffectiveSortingOrder, header + " is drawn under " + floors);

        // Drawn over the scene, the bar must leave the scene's own buttons and title whole.
        var bar = header.Transform.Find("Bar")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var back = scene.Transform.DepthFirst().Single(t => t.Object.Name == "TowerBackButton").Object;
        var boost = scene.Transform.DepthFirst().Single(t => t.Object.Name == "BoostButton").Object;
        foreach (var part in new[] { back, boost, scene._TowerNameText!.Object })
        {
            var box = part.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            Assert.False(box.Overlaps(bar), $"{part.Name} {box} runs under the header bar {bar}");
        }

        // The back and boost buttons stand apart and clear of the floor detail, whole on the screen.
        var detail = scene.Transform.DepthFirst().Single(t => t.Object.Name == "TowerFloorDetail").Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The rectangle of the scene's canvas serves as the screen that both buttons must fit
        // into.
        var screen = floors.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var (backBox, boostBox) = (back.GetComponent<Engine.UI.RectTransform>()!.WorldBounds(), boost.GetComponent<Engine.UI.RectTransform>()!.WorldBounds());
        foreach (var (name, box) in new[] { ("back", backBox), ("boost", boostBox) })
        {
            Assert.False(box.Overlaps(detail), $"the {name} button {box} runs into the floor detail {detail}");
            Assert.True(box.X >= screen.X && box.XMax <= screen.XMax && box.Y >= screen.Y && box.YMax <= screen.YMax, $"the {name} button {box} runs off the screen {screen}");
        }

        Assert.False(backBox.Overlaps(boostBox), $"the back button {backBox} and the boost button {boostBox} overlap");
    }

    [Fact]
    public void Past_the_first_check_point_the_floor_rows_labels_read_at_the_windows_size()
    {
        // Floors 1 to 5 cleared: the list stands on floor 6 with floor 5's check-point row under it.
        SessionPlayer.With(Server, p =>
        {
            p.Section(TowerArea.Section)["towers"] = new JsonObject
            {
                ["1"] = new JsonObject { ["challenging_level"] = 6, ["challenged_now"] = 5, ["used_unit_ids"] = new JsonArray(), ["last_used_unit_ids"] = new JsonArray(), ["unit_statuses"] = new JsonArray() },
            };
            return 0;
        });
        var scene = Open();
        // The focus is set before the list has come to rest, so half a second more is given before
        // the labels are measured.
        Pump(() => scene._FocusFloor == 6, "the list on the check point");
        PumpFor(0.5);
        var ui = Engine.UI.UiSystem.Of(Host);
        // The audit reads laid-out text, so the layout is brought up to date first. It covers the
        // whole interface, and the path filter keeps the floor list's findings.
        ui.Refresh();
        var faults = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("TowerFloorList", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        // Without a check-point row in view the audit could pass without having looked at the
        // labels in question.
        Assert.Contains(scene.Transform.DepthFirst(), t => t.Object.Name == "CheckPoint" && t.Object.ActiveInHierarchy);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Follows the home button through its question to the end: the window must come first, the
    /// request only with the retire button, and home after the reply.
    /// </summary>
    [Fact]
    public void Home_during_a_run_asks_to_retire_in_its_window_and_retiring_sends_the_retire_and_goes_home()
    {
        RunInProgress();
        Open();
        Pump(() => SceneObject.Find("CanvasStatusBar")?.GetComponentInChildren<GmTitleUserStatusUI>() != null, "the header bar");
        SceneObject.Find("CanvasStatusBar")!.GetComponentInChildren<GmTitleUserStatusUI>()!.OnClickHomeButton();
        Pump(() => SceneObject.Find("GmChallengeRetireWindowUI") is { ActiveInHierarchy: true }, "the retire window");
        var window = SceneObject.Find("GmChallengeRetireWindowUI")!;
        var texts = window.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        foreach (var key in new[] { "TOWER_RETIRE_TITLE", "TOWER_RETIRE_MESSAGE", "TOWER_RETIRE_ATTENTION", "YES" })
        {
            Assert.Contains(GMSystemTextManager.Instance.Get(key), texts);
        }

        // Opening the window must not send anything yet; the request belongs to the button inside
        // it.
        Assert.Empty(Sent(TowerArea.Retire));
        // A window refuses to close during its first moments, so pressing earlier would test that
        // delay and not the retire.
        Pump(() => window.GetComponent<GmBaseWindowUI>()!.IsCloseElapsedTime, "the window open long enough to close");
        window.GetComponentInChildren<Game.TowerChallengeRetireContents>()!._RetireButton!.OnClick.Invoke();
        Pump(() => Sent(TowerArea.Retire).Count == 1, "the retire request");
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home, "home");
    }

    [Theory]
    [InlineData(GMItemManager.ItemType.TOWER_STAMINA)]
    [InlineData(GMItemManager.ItemType.TOWER_AUTORECEIVE)]
    public void A_ticket_icon_of_the_floor_detail_opens_the_tickets_detail_with_its_name_and_description(GMItemManager.ItemType type)
    {
        var scene = Open();
        var detail = scene._FloorDetailPanel!;
        // The master row is found by the same helper the panel offers, so the expected name and
        // description follow the content and are not written out here.
        var ticket = TowerFloorDetailPanel.TicketMaster(type);
        Assert.NotNull(ticket);
        (type == GMItemManager.ItemType.TOWER_STAMINA ? detail._TowerTicketButton : detail._TowerAutoReceiveButton)!.OnClick.Invoke();
        Pump(() => SceneObject.Find("GmItemDetailWindowUI") is { ActiveInHierarchy: true }, "the item detail window");
        var window = SceneObject.Find("GmItemDetailWindowUI")!;
        // Name and explanation are read from an item made of the master row, with no held ticket
        // needed to open the window.
        var item = new GMItemData(ticket!);
        var texts = window.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        Assert.Contains(item.name, texts);
        Assert.Contains(item.explain, texts);
        Assert.Contains(GMSystemTextManager.Instance.Get("HAVE_NUM"), texts);
        Assert.NotNull(window.GetComponentInChildren<GmItemIcon>());
        Pump(() => window.GetComponent<GmBaseWindowUI>()!.IsCloseElapsedTime, "the window open long enough to close");
        window.Transform.Find("Panel/Yes")!.Object.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Pump(() => !window.ActiveInHierarchy, "the window closed");
    }

    [Fact]
    public void A_floor_rewards_detail_window_shows_the_rewards_icon_name_and_held_amount()
    {
        // The dialog needs a running scene around it, and the floor select serves as one.
        Open();
        // The 600 is the reward's own amount. The window shows what the player holds of that kind,
        // so the expected number comes from GetHaveNum.
        var made = GmUIFactory.CreateRewardDetailDialog(GMRewardManager.RewardType.COIN, 0, 600);
        Assert.NotNull(made);
        Assert.True(made!.ActiveInHierarchy);
        var contents = made.GetComponent<GmRewardDetailContents>()!;
        var icon = contents._RewardIconNode!.GetScript();
        Assert.NotNull(icon);
        // Two empty names would be equal as well, so the icon must have one before the label is
        // compared with it.
        Assert.False(string.IsNullOrEmpty(icon!._name));
        Assert.Equal(icon._name, contents._ItemNameText!.Value);
        Assert.Equal(GMRewardManager.Instance.GetHaveNum(GMRewardManager.RewardType.COIN, 0).WithComma(), contents._HaveNumText!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("HAVE_NUM"), contents._HaveNumLabel!.Value);

        // The icon sits inside the window's panel, not across its corner.
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        var panel = made.Transform.Find("Panel")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The node is just the holder and may have another size than the picture, so it is skipped
        // and the first rectangle under it is measured.
        var shown = contents._RewardIconNode.GetComponentsInChildren<Engine.UI.RectTransform>().Where(r => r.Object != contents._RewardIconNode.Object).Select(r => r.WorldBounds()).First();
        Assert.True(shown.XMin >= panel.XMin && shown.XMax <= panel.XMax && shown.YMin >= panel.YMin && shown.YMax <= panel.YMax, $"the icon {shown} leaves the panel {panel}");
    }

    [Fact]
    public void A_climbed_tower_stands_on_its_top_floor_with_the_top_floor_window_and_its_ok_closes_it()
    {
        // Tower 1 of our content has six floors; a challenging level past them is a climbed tower.
        SessionPlayer.With(Server, p =>
        {
            p.Section(TowerArea.Section)["towers"] = new JsonObject
            {
                ["1"] = new JsonObject { ["challenging_level"] = 7, ["challenged_now"] = 6, ["used_unit_ids"] = new JsonArray(), ["last_used_unit_ids"] = new JsonArray(), ["unit_statuses"] = new JsonArray() },
            };
            return 0;
        });
        var scene = Open();
        Pump(() => SceneObject.Find("GmTowerTopFloorWindow") is { ActiveInHierarchy: true }, "the top-floor window");
        // Level 7 lies past the sixth and last floor, so the focus is held at 6.
        Assert.Equal(6, scene._tower_floor_info!._FocusFloor);
        var window = SceneObject.Find("GmTowerTopFloorWindow")!;
        Assert.Contains(window.GetComponentsInChildren<Engine.UI.Text>(), t => t.Value.Contains(GMSystemTextManager.Instance.Get("TOP_FLOOR"), StringComparison.Ordinal));
        // A window takes its close only once it has been open a moment.
        Pump(() => window.GetComponent<GmBaseWindowUI>()!.IsCloseElapsedTime, "the window open long enough to close");
        window.Transform.Find("Panel/Yes")!.Object.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        // Closing may destroy the window or merely hide it. Life is tested first, so that a
        // destroyed object is not asked about its state.
        Pump(() => !window.IsAlive || !window.ActiveInHierarchy, "the window closed");
    }

    [Fact]
    public void Back_from_a_failed_run_the_floor_select_shows_its_advice_once_and_its_close_button_hides_it()
    {
        // The flag is how the battle tells the floor select about the failed run. The scene takes
        // it back when it shows the advice, which is why the second visit shows none.
        GMTowerManager.Instance.IsShowAdviceWindow = true;
        var scene = Open();
        Pump(() => scene._AdviceWindow is { ActiveSelf: true }, "the advice window");
        Assert.False(GMTowerManager.Instance.IsShowAdviceWindow);
        var texts = scene._AdviceWindow!.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        Assert.Contains(GMSystemTextManager.Instance.Get("TOWER_RETIRE_ADVICE"), texts);
        // The raw key on screen would mean that its text was not found.
        Assert.DoesNotContain("TOWER_RETIRE_ADVICE", texts);
        scene._AdviceWindow.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Object.Name == "TowerAdviceClose").OnClick.Invoke();
        Assert.False(scene._AdviceWindow.ActiveSelf);

        // Coming back again without a failed run shows no advice.
        var again = Open();
        // The advice could come some frames after the list, so its absence is stated after half a
        // second.
        PumpFor(0.5);
        Assert.False(again._AdviceWindow!.ActiveSelf);
    }

    [Fact]
    public void The_floor_select_plays_its_own_music_from_the_start()
    {
        // Music is switched on in the user record first, so the test does not hang on how an
        // earlier one left that setting.
        GmSelfRepository.Instance.UserInfo.is_bgm_playable = true;
        // The sound controller of this test's own world: an earlier test's, left alive, is not to be counted on.
        VMSoundController.ResetForTests();
        GmTemplates.InstantiateResource(VMSoundController.ResourcePath);
        VMSoundController.playBGM("BGM_Top"); // the tower entrance's music, playing as the player comes in
        // The entrance's music must really be playing, otherwise the change below would prove
        // nothing about replacing it.
        Assert.Equal("BGM_Top", VMSoundController.MusicSource?.CueName);
        Open();
        Assert.Equal(("bgm_newtop_c_loop", "bgm_newtop_c_loop"), (VMSoundController.MusicSource?.SheetName, VMSoundController.MusicSource?.CueName));
    }

    /// <summary>
    /// Runs the plain start from end to end: requests, list, next button, party window, start
    /// request and battle settings.
    /// </summary>
    [Fact]
    public void The_list_is_built_once_the_towers_are_answered_and_a_challenge_starts_the_floor()
    {
        var scene = Open();
        // The units must be asked for before the towers. Other requests may lie between them, so
        // the paths are filtered before their order is compared.
        Assert.Equal([GMNetAPIUnit.api_list, GMNetAPITower.api_info], Api.Requests.Select(r => r.Path).Where(p => p is "unit/list" or "tower/info").Take(2));
        Assert.Contains(Api.Requests, r => r.Path == "user/resume"); // a run broken off elsewhere is known here
        Assert.Equal(1, scene._FocusFloor);
        // A used-up unit left from an earlier climb must be forgotten by a new start; the count of
        // 0 at the end checks that.
        GMTowerManager.Instance.AddCurrentUnitId(0, "unit-of-an-earlier-run");
        // The return value tells whether the party window opened. Opening it has also chosen a
        // party, which the challenge button then sends.
        Assert.True(scene.OnClickNextButton(1, false));
        Assert.True(scene.IsActivePartyWindow());
        Assert.NotEmpty(GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower);
        scene.OnClickChallengeButton();
        Pump(() => GmGameRepository.Instance.GameInfo.game_mode == GmGameRepository.ModeGame.TOWER, "the battle start");
        Assert.Equal(1, (int)LastBody(TowerArea.Start)["floor_num"]!);
        Assert.False((bool)LastBody(TowerArea.Start)["ticket"]!);
        // Tower 1 and floor index 0 give this stage id by the rule tested above.
        Assert.Equal("SCR_T001_F001_W1", GmGameRepository.Instance.GameInfo.SelectStage);
        Assert.Equal(0, GMTowerManager.Instance.GetCurrentUnitCount());
    }

    [Fact]
    public void The_tower_manager_keeps_the_party_windows_floor_and_ticket_and_a_rebuilt_floor_list_reopens_it_with_them()
    {
        var scene = Open();
        Assert.True(scene.OnClickNextButton(1, false));
        // Floor and ticket are kept in the manager and not in the window, so they outlive a
        // rebuilt list.
        Assert.Equal((1, false), (GMTowerManager.Instance.CharangeFloor, GMTowerManager.Instance.IsUseTicket));

        // An evolution show over the scene set the flag: the floor list built again reopens the window.
        scene._NextWindow!.SetActive(false);
        // The index is spoiled on purpose. Reopening has to work it out again from the kept floor:
        // 1 - 1 = 0.
        GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex = -1;
        GMTowerManager.Instance._IsOpenTowerPartyWindow = true;
        scene._tower_floor_info!.Setup(scene._TowerData!);
        // The scene lowers the flag once it has reopened the window, so the lowered flag is what
        // to wait for.
        Pump(() => !GMTowerManager.Instance._IsOpenTowerPartyWindow, "the party window reopened");
        Assert.True(scene.IsActivePartyWindow());
        Assert.Equal(0, GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex);
    }

    [Fact]
    public void The_party_window_lists_the_chosen_units_in_order_and_select_all_fills_it_to_the_limit()
    {
        var scene = Open();
        Assert.True(scene.OnClickNextButton(1, false));
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        var chosen = scene._PartySelectedList!;
        Assert.NotEmpty(ids);
        Assert.True(chosen.tower_unit_max >= ids.Count, "the limit " + chosen.tower_unit_max);
        // The panels must follow the order of the chosen ids, as the list is compared by position.
        Assert.Equal(ids, chosen.unitIconPanels.Select(p => p.GetUnitData()!.id));
        Assert.Equal(ids.Count + "/" + chosen.tower_unit_max, chosen._unit_join_value_text!.Value);

        // A local function, so the names are read again from the current ids after each change.
        // Two spaces stand between them.
        string Names() => string.Join("  ", ids.Select(id => GMUnitManager.Instance.GetUnitDataWithID(id)!.name));
        Assert.Equal(Names(), scene._PartyText!.Value);

        // The line naming the party follows every change of it.
        chosen.clearAllUnit();
        Assert.Empty(ids);
        Assert.Equal("", scene._PartyText.Value);
        scene._PartyCandidateList!.selectAllUnit();
        // The party grows to the limit or to the number of candidates, whichever is smaller.
        Assert.Equal(Math.Min(chosen.tower_unit_max, scene._PartyCandidateList.unitIconPanels.Count), ids.Count);
        Assert.Equal(ids, chosen.unitIconPanels.Select(p => p.GetUnitData()!.id));
        Assert.Equal(Names(), scene._PartyText.Value);
    }

    /// <summary>
    /// The three starter units climb floors 1 to <paramref name="floors"/> on the stand-in, the third
    /// falling on the last of them; then the floor select opens (as the tower's result window or the
    /// home leave to it) and its party window for the next floor. With <paramref name="resumed"/> the
    /// climb is still in play (floors 1 to 4) and the player resumes it from there.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void The_party_window_after_a_climb_greys_only_a_unit_the_climb_in_play_has_used_up(int floors, bool resumed)
    {
        // The unit section is made fresh as well, so the party consists of the three starters with
        // no damage from elsewhere.
        SessionPlayer.Fresh(Server, TowerArea.Section, UnitArea.Section);
        var party = UnitArea.StarterUnits().Select(u => (string)u!["id"]!).ToList();
        Assert.Equal(3, party.Count);
        var tower = Screen.AddComponent<GMNetAPITower>();
        Assert.Equal(0, Await(GMNetAPITower.api_start, () => tower.connStart(Net, 1, 1, party, false)).Code);
        for (var floor = 1; floor <= floors; floor++)
        {
            // connEnd is given the tower and the statuses but no floor, so the selected index has
            // to be moved on before each call.
            GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex = floor - 1;
            // The third unit falls on the last floor alone; had it fallen earlier, the following
            // floors would be reported with a dead member. Everyone else ends with 40 health.
            var statuses = party.Select((id, i) => new GMNetAPITower.RequestUnitStatus { unit_id = id, hp = floor == floors && i == 2 ? 0 : 40, sp = 5 }).ToList();
            Assert.Equal(0, Await(GMNetAPITower.api_end, () => tower.connEnd(Net, 1, statuses, [])).Code);
        }

        // This is what makes the climb count as in play. After five floors the player stands at a
        // check point and a new climb begins.
        GmSelfRepository.Instance.UserInfo.resume_tower_master_id = resumed ? 1 : 0;
        var scene = Open();
        // The level is the next floor to play: 5 cleared floors give 6, 3 give 4.
        Assert.Equal(floors + 1, scene._TowerData!.challenging_level);
        Assert.Equal(party, GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower);
        Assert.True(scene.OnClickNextButton(floors + 1, false));

        // A new climb starts everyone at full health; a resumed one keeps the fallen unit fallen.
        var row = scene._PartySelectedList!.unitIconPanels.Cast<UnitIconPanelPower>().ToList();
        Assert.Equal(party, row.Select(p => p.GetUnitData()!.id));
        // A unit shows up twice, in the chosen row and in the candidate list, and both panels must
        // agree on its state.
        var candidates = scene._PartyCandidateList!.unitIconPanels.Where(p => party.Contains(p.GetUnitData()!.id!)).ToList();
        Assert.Equal(party.Count, candidates.Count);
        foreach (var panel in row.Cast<UnitIconPanelbase>().Concat(candidates))
        {
            var icon = panel._unit_icon!;
            // The third unit counts as dead in the resumed cases and nowhere else. The checks
            // below then compare each sign of it with this one value.
            var dead = resumed && panel.GetUnitData()!.id == party[2];
            var name = panel.GetType().Name + " " + panel.GetUnitData()!.id;
            Assert.True(icon._EnableSelect != dead, name + (dead ? " is selectable" : " is not selectable"));
            Assert.True(icon._IconImage!.Color.A == (dead ? 0f : 1f), name + " shows its face at alpha " + icon._IconImage.Color.A);
            Assert.True(panel.GetUnitData()!.current_health > 0 != dead, name + " has " + panel.GetUnitData()!.current_health + " health");
            // The dead cover and the carrying are checked on panels of the row's type, which has
            // the cover.
            if (panel is UnitIconPanelPower member)
            {
                Assert.True(member._DeadPanel!.ActiveSelf == dead, name + (dead ? " is not covered as dead" : " is covered as dead"));
                Assert.True(member.isChangeMode != dead, name + (dead ? " can be carried" : " cannot be carried"));
            }
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(14)]
    public void The_chosen_rows_slots_lie_inside_the_party_window_clear_of_the_count_and_its_buttons(int limit)
    {
        var scene = Open();
        Assert.True(scene.OnClickNextButton(1, false));
        var chosen = scene._PartySelectedList!;
        // The new limit takes effect as the row is cleared, which lays the slots out again; after
        // that the candidates fill them.
        chosen.tower_unit_max = limit;
        chosen.clearAllUnit();
        scene._PartyCandidateList!.selectAllUnit();
        for (var i = 0; i < 3; i++)
        {
            // Slots are placed over the next frames, so their rectangles are read after a few of
            // them.
            Host.Step();
        }

        Engine.UI.Rect Bounds(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The comparison is strict, so rectangles that merely share an edge do not overlap.
        static bool Overlap(Engine.UI.Rect a, Engine.UI.Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        var window = Bounds(scene._NextWindow!.Transform.Find("Panel")!.Object);
        var controls = new[] { chosen._unit_join_value_text!.Object, chosen._clear_button!.Object, chosen._select_all_button!.Object }.Select(Bounds).ToList();
        // Filled and empty slots are counted together, and hidden children are left out. Their
        // number must equal the limit.
        var slots = chosen.Transform.Children.Where(c => c.Object.ActiveSelf).Select(c => Bounds(c.Object)).ToList();
        Assert.Equal(limit, slots.Count);
        Assert.NotEmpty(chosen.unitIconPanels);
        foreach (var (slot, i) in slots.Select((s, i) => (s, i)))
        {
            Assert.True(window.X <= slot.X && slot.XMax <= window.XMax && window.Y <= slot.Y && slot.YMax <= window.YMax, $"slot {i} {slot} leaves the window {window}");
            Assert.DoesNotContain(controls, c => Overlap(c, slot));
            // Skipping up to i + 1 compares each pair once and keeps a slot from being compared
            // with itself.
            Assert.DoesNotContain(slots.Skip(i + 1), s => Overlap(s, slot));
        }
    }

    [Fact]
    public void The_party_windows_parts_stand_apart_inside_it_and_read_at_the_windows_size()
    {
        var scene = Open();
        Assert.True(scene.OnClickNextButton(1, false));
        // The window is filled first, since the line of member names is longest with a full party.
        scene._PartyCandidateList!.selectAllUnit();
        Host.RunFrames(3);

        static Engine.UI.Rect Bounds(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        static bool Overlap(Engine.UI.Rect a, Engine.UI.Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        var panel = scene._NextWindow!.Transform.Find("Panel")!;
        var window = Bounds(panel.Object);
        // Takes the first object of that name in depth-first order, so a part's name must be
        // unique within the window.
        SceneObject Named(string name) => panel.DepthFirst().First(t => t.Object.Name == name).Object;
        var chosen = scene._PartySelectedList!;
        var parts = new (string Name, SceneObject Part)[]
        {
            ("count", chosen._unit_join_value_text!.Object), ("clear", chosen._clear_button!.Object), ("select all", chosen._select_all_button!.Object),
            ("candidates", Named("CandidateScroll")), ("advice 1", Named("AdviceButton1")), ("advice 2", Named("AdviceButton2")), ("advice 3", Named("AdviceButton3")),
            ("members", scene._PartyText!.Object), ("close", Named("TowerPartyClose")), ("start", Named("TowerChallengeButton")),
        }.Select(p => (p.Name, Box: Bounds(p.Part))).ToList();
        const float Margin = 8; // the window's frame
        // The faults are gathered and not asserted one by one, so a failure names every misplaced
        // part in one run.
        var faults = parts.Where(p => p.Box.X < window.X + Margin || p.Box.XMax > window.XMax - Margin || p.Box.Y < window.Y + Margin || p.Box.YMax > window.YMax - Margin)
            .Select(p => $"{p.Name} {p.Box} leaves the window {window}")
            .Concat(parts.SelectMany((p, i) => parts.Skip(i + 1).Where(q => Overlap(p.Box, q.Box)).Select(q => $"{p.Name} {p.Box} covers {q.Name} {q.Box}")))
            .ToList();
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        faults.AddRange(Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("TowerPartyWindow", StringComparison.Ordinal)).Select(f => f.ToString()));
        // An empty member line would pass the text audit without showing anything.
        Assert.NotEqual("", scene._PartyText!.Value);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A real mouse: pressed on a list unit and held past the pop time, moved up in steps over several
    /// frames to an empty slot of the chosen row, released there. The unit joins the party.
    /// </summary>
    [Fact]
    public void A_unit_dragged_by_the_mouse_from_the_list_onto_an_empty_slot_of_the_row_joins_the_party()
    {
        GmTutorialRepository.Instance.AddProgressData(16, 99); // the tower's lesson is done
        var scene = Open();
        Assert.True(scene.OnClickNextButton(1, false));
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        var chosen = scene._PartySelectedList!;
        // An emptied party has free slots to drop on and makes the units in the list choosable
        // again.
        chosen.clearAllUnit();
        Host.RunFrames(3);
        Assert.Empty(ids);
        // isChangeMode marks a panel that may be carried.
        var candidate = scene._PartyCandidateList!.unitIconPanels.First(p => p.isChangeMode);
        var unit = candidate.GetUnitData()!;
        // Free slots are told from filled ones by their object name, which starts with "Empty".
        var slot = chosen.Transform.Children.First(c => c.Object.ActiveSelf && c.Object.Name.StartsWith("Empty", StringComparison.Ordinal));
        System.Numerics.Vector2 Centre(Transform t) => t.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
        var (from, to) = (Centre(candidate.Transform), Centre(slot));
        var input = new Engine.Input.ScriptedInput { MousePosition = from };
        Host.InputSource = input;
        try
        {
            // The press goes to whatever lies on top, so it waits until the candidate itself, or a
            // part of it, is hit at that point.
            Pump(() => Engine.UI.UiSystem.Of(Host).Raycast(from).Object is { } top && top.Transform.IsChildOf(candidate.Transform), "the list unit uncovered: " + Engine.UI.UiSystem.Of(Host).Raycast(from).Object?.Name);
            input.MouseDown();
            // The balloon appears after the long press. Moving before it would not carry the unit.
            Pump(() => chosen._StatusPanel is { ActiveSelf: true }, "the carried unit's balloon");
            const int steps = 12;
            for (var i = 1; i <= steps; i++)
            {
                // Straight up first (a sideways start would scroll the list), then across to the slot.
                var up = Math.Min(1f, i / 6f);
                var across = Math.Max(0f, (i - 6) / 6f);
                input.MousePosition = new System.Numerics.Vector2(from.X + ((to.X - from.X) * across), from.Y + ((to.Y - from.Y) * up));
                // One frame for each step, so the interface sees every position and not just the
                // last.
                Host.RunFrames(1);
            }

            input.MouseUp();
            Host.RunFrames(3);
        }
        finally
        {
            // The scripted mouse is taken off the host even when a wait above fails.
            Host.InputSource = null;
        }

        Assert.Equal([unit.id!], ids);
        // Removed panels can linger in the list, so just the living ones are looked at.
        Assert.Equal(unit.id, chosen.unitIconPanels.Single(p => p.IsAlive).GetUnitData()!.id);
    }

    /// <summary>
    /// Plays two carries on the chosen row by calling the pointer handlers directly, in the order a
    /// real drag would: pop, begin, enter, drop, end.
    /// </summary>
    [Fact]
    public void Carrying_a_chosen_unit_shows_the_remove_area_and_a_drop_on_it_takes_the_unit_out()
    {
        var scene = Open();
        Assert.True(scene.OnClickNextButton(1, false));
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        var chosen = scene._PartySelectedList!;
        var remove = chosen._RemovePanel!;
        Assert.False(remove.Object.ActiveSelf);
        var row = chosen.unitIconPanels.Cast<UnitIconPanelPower>().ToList();
        // One unit is taken out and the other must remain, so the window has to have chosen two or
        // more.
        Assert.True(row.Count >= 2, "the window chose " + row.Count + " units");
        var (kept, taken) = (row[1].GetUnitData()!, row[0].GetUnitData()!);
        var pointer = new Engine.UI.PointerEventData(null);

        // A carry that ends elsewhere shows the area only while it lasts and takes nobody out.
        row[1].ShowUnitPopPanel();
        row[1].OnBeginDrag(pointer);
        Assert.True(remove.Object.ActiveSelf);
        row[1].OnEndDrag(pointer);
        Assert.False(remove.Object.ActiveSelf);
        Assert.Equal(row.Count, ids.Count);

        // Dropped on the area: the unit leaves the party and its row, its list panel can be chosen again,
        // the count and the power follow and the area hides before the carry ends.
        row[0].ShowUnitPopPanel();
        row[0].OnBeginDrag(pointer);
        remove.OnPointerEnter(pointer);
        // The arrow points down while the unit hangs over the area, because leaving would lower
        // the party's power.
        Assert.True(scene._TowerInfo!._DownArrowImage!.ActiveSelf);
        remove.OnDrop(pointer);
        Assert.False(remove.Object.ActiveSelf);
        // The end of the drag arrives after the drop and must not bring the area back.
        row[0].OnEndDrag(pointer);
        Assert.False(remove.Object.ActiveSelf);
        Assert.DoesNotContain(taken.id, ids);
        Assert.Contains(kept.id, ids);
        Assert.Equal(ids, chosen.unitIconPanels.Where(p => p.IsAlive).Select(p => p.GetUnitData()!.id));
        // The candidate panel of the removed unit is usable again, otherwise the unit could not be
        // put back.
        Assert.True(scene._PartyCandidateList!.getUnitIconPanelWithId(taken.id)!.isChangeMode);
        Assert.Equal(ids.Count + "/" + chosen.tower_unit_max, chosen._unit_join_value_text!.Value);
        // The expected power is summed from the ids that remain, so the removed unit's share must
        // be gone.
        Assert.Equal(ids.Select(id => GMUnitManager.Instance.GetUnitDataWithID(id)!.getAllParameter()).Sum().WithComma(), scene._TowerInfo._PartyPowerText!.Value);
        Assert.False(scene._TowerInfo._DownArrowImage.ActiveSelf);
    }

    [Fact]
    public void Without_challenges_the_next_button_opens_the_recharge_window_and_a_ticket_starts_with_it()
    {
        var scene = Open();
        // The challenges are taken away after Open, so that nothing read while opening can put
        // them back.
        GmSelfRepository.Instance.UserInfo.tower_stamina.now = 0;
        // A value that floor 1 would change to 0. It must still be 3 after the refusal.
        GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex = 3;
        Assert.False(scene.OnClickNextButton(1, false));
        Assert.Equal(TowerRechargeType.CHALLENGE_NUM_PLATINUM, scene.RechargeType);
        Assert.Equal(3, GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex);
        Assert.False(scene.IsActivePartyWindow());

        // The arguments are the id, the master id and the number held. With this one ticket the
        // same press now leads to the ticket recharge.
        GMItemManager.Instance.AddItemData(new GMItemData("ticket-1", 52, 1));
        Assert.False(scene.OnClickNextButton(1, false));
        Assert.Equal(TowerRechargeType.CHALLENGE_NUM_TICKET, scene.RechargeType);
        // Agreeing to the ticket opens the party window directly, and the choice must travel on
        // into the start request.
        scene.GotoPartyWithTicket();
        Assert.True(scene.IsActivePartyWindow());
        scene.OnClickChallengeButton();
        Pump(() => Sent(TowerArea.Start).Count > 0, "the start request");
        Assert.True((bool)LastBody(TowerArea.Start)["ticket"]!);
    }

    [Fact]
    public void A_run_in_progress_resumes_and_the_auto_button_waits_for_the_first_check_point()
    {
        // No floor is cleared yet, so there is nothing to collect and the button must answer with
        // a message and no request.
        var scene = Open();
        scene.OnClickAutoButton();
        Assert.True(scene._ErrCheckPointWindow!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("TOWER_YET_CLEAR_CHECKPOINT"), scene._ErrCheckPointText!.Value);
        Assert.Empty(Sent(TowerArea.Auto));

        RunInProgress();
        // With a run in progress the missing challenges do not matter: the next button opens the
        // party window, and the challenge button sends a resume in place of a start.
        GmSelfRepository.Instance.UserInfo.tower_stamina.now = 0;
        Assert.True(scene.OnClickNextButton(1, false));
        scene.OnClickChallengeButton();
        Pump(() => Sent(TowerArea.Resume).Count > 0, "the resume request");
        Assert.Empty(Sent(TowerArea.Start));
        Assert.Equal(1, (int)LastBody(TowerArea.Resume)["tower_master_id"]!);
    }

    [Fact]
    public void With_a_run_in_progress_the_dimmed_screen_still_takes_taps_on_its_challenge_and_back_buttons()
    {
        RunInProgress();
        GmTutorialRepository.Instance.AddProgressData(16, 99); // the tower's lesson is done
        var scene = Open();
        // A tap would land on the loading cover, or on a button not yet shown, if it came too
        // early. The long condition waits for the transition, the cover, the scroll and the button
        // together.
        Pump(() => GMSceneManager.Instance.canTransitionScene && GMSceneManager.Instance.IsLoadEnd() && App.loadWaitCanvas is { Object.ActiveSelf: false }
            && scene._tower_floor_info is { ViewFloor: 1, _ScrollSnapRect.IsFocusNow: false } && scene._FloorDetailPanel!._NextButton!.Object.ActiveInHierarchy, "the wipe gone and the list resting on floor 1");
        Assert.True(scene._BlackMask!.ActiveSelf);
        Assert.False(scene.GetUserStatusUI()!._BackButton!.Interactable, "the header bar's back button leaves the run in progress");
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        // The mask is up, so the centre of each button is probed to show that it does not swallow
        // the tap. A hit on a child, such as the caption, counts as the button.
        foreach (var button in new[] { scene._FloorDetailPanel!._NextButton!, scene.Transform.FindDeep("TowerBackButton")!.Object.GetComponent<Engine.UI.Button>()! })
        {
            var at = button.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
            var hit = ui.Raycast(at);
            Assert.True(hit.IsValid && hit.Object!.Transform.IsChildOf(button.Transform), button.Object.Name + "'s tap reached " + (hit.IsValid ? hit.Object!.Name : "nothing"));
        }
    }

    [Fact]
    public void The_recharge_buys_challenges_and_a_refusal_for_platinum_opens_the_not_enough_window()
    {
        var scene = Open();
        var user = GmSelfRepository.Instance.UserInfo;
        (user.tower_stamina.now, user.tower_stamina.max, user.tower_stamina.next_update, user.price_tower_stamina) = (0, 3, 30.9f, 1500);
        // Taken before the press, as the lower end of the window. The wait of 30.9 seconds is cut
        // to 30, and 29 leaves one second for cutting the clock to whole seconds.
        var clickedFrom = GMDateTimeManager.Instance.ConvertToUnixNowTime();
        Assert.False(scene.OnClickNextButton(1, false));
        var recharge = scene._RechargeContents!;
        Assert.True(recharge.Object.ActiveSelf);
        Assert.Equal("0/3", recharge._ChallengeText!.Value);
        Assert.Equal("1,500", recharge._CostText!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("RECHARGE"), recharge._RechargeLabel!.Value);
        // Measured from both sides of the press, so a stalled machine does not move the window.
        Assert.InRange(GMDateTimeManager.Instance.ConvertDateTimeToUnixTime(recharge._StaminaRechargeTime), clickedFrom + 29L, GMDateTimeManager.Instance.ConvertToUnixNowTime() + 30L);

        // No platinum at the server: 10016 opens the not-enough window and the recharge stays open.
        SessionPlayer.With(Server, p =>
        {
            // Free and paid platinum are both set to 0 on the server, so the refusal comes from
            // there.
            p.SetHolding(StandIns.GameApi.Holding.PlatinumFree, 0);
            p.SetHolding(StandIns.GameApi.Holding.Platinum, 0);
            return 0;
        });
        recharge.OnClickRechargeButton();
        Pump(() => recharge._ErrNotEnoughPlatinumWindow!.ActiveSelf, "the not-enough-platinum window");
        Assert.True(recharge.Object.ActiveSelf);
        Assert.Equal(4, (int)LastBody(ShopArea.Buy)["product_id"]!);

        // With platinum the purchase shows the count as full, asks for the record again and closes.
        SessionPlayer.With(Server, p => p.Grant(StandIns.GameApi.Holding.PlatinumFree, 10_000));
        // The number of record requests so far, so that a new one after the purchase can be told
        // from earlier ones.
        var userData = Sent(UserArea.Data).Count;
        PumpFor(0.3);
        // The caption is remembered now, since the confirmation must repeat it after the recharge
        // window has closed.
        var caption = recharge._ChallengeLabel!.Value;
        recharge.OnClickRechargeButton();
        Pump(() => recharge._ConfirmBuyWindow!.ActiveSelf, "the recharged confirmation");
        Assert.False(recharge.Object.ActiveSelf);
        var done = recharge._ConfirmBuyContents!;
        // The count reads as full, 3/3, in the confirmation that follows the purchase.
        Assert.Equal((caption, "3/3"), (done._ChallengeNumLabel!.Value, done._ChallengeNumText!.Value));
        Assert.Equal(GMSystemTextManager.Instance.Get("TOWER_RECHARGE_DONE"), recharge._ConfirmBuyScript!.MessageLabel!.Value);
        Pump(() => Sent(UserArea.Data).Count > userData, "the record asked for again");
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        var unread = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("TowerRechargeDone", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(unread.Count == 0, string.Join("\n", unread));

        // The confirmation shows its close button, which closes it.
        var close = recharge._ConfirmBuyWindow!.Transform.Find("Panel/Close")!.Object;
        Assert.True(close.ActiveInHierarchy);
        Pump(() => recharge._ConfirmBuyScript!.IsCloseElapsedTime, "the confirmation open long enough to close");
        close.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Pump(() => !recharge._ConfirmBuyWindow.ActiveInHierarchy, "the confirmation closed");
    }

    [Fact]
    public void An_auto_receive_ticket_runs_the_collection_and_its_show_starts_once_the_record_is_back()
    {
        // Check point 6 means that floors 1 to 5 can be collected.
        ClimbedTo(6);
        SessionPlayer.With(Server, p => p.Grant(StandIns.GameApi.Holding.Item, 1, 53));
        var scene = Open();
        // The ticket is given on both sides: the server must accept it, and the client must show
        // it as held.
        GMItemManager.Instance.AddItemData(new GMItemData("ticket-2", 53, 1));
        // With 600 seconds to go the free collection is not ready, which is why the free mark
        // stays hidden and a ticket is needed.
        GmSelfRepository.Instance.UserInfo.tower_autoreceive.next_update = 600f;
        var recharge = scene._RechargeContents!;
        recharge.Object.SetActive(true);
        recharge.Setup(TowerRechargeType.AUTO_RECEIVE_TICKET);
        // One ticket is the cost and one is held.
        Assert.Equal(("1", "1", false), (recharge._CostText!.Value, recharge._HavePayText!.Value, recharge._FreeObject!.ActiveSelf));

        var userData = Sent(UserArea.Data).Count;
        recharge.OnClickRechargeButton();
        Pump(() => Sent(TowerArea.Auto).Count > 0, "the collection");
        Assert.True((bool)LastBody(TowerArea.Auto)["ticket"]!);
        // The window stays up until the user record has been answered, so a new record request
        // must exist by the time it closes. The show runs behind it, and no purchase confirmation
        // appears.
        Pump(() => !recharge.Object.ActiveSelf, "the window closing after the record");
        Assert.True(Sent(UserArea.Data).Count > userData);
        Assert.True(scene.IsAutoView);
        Assert.False(recharge._ConfirmBuyWindow!.ActiveSelf);
    }

    [Fact]
    public void The_floor_details_enemy_view_lists_the_floors_enemies_with_levels_a_player_can_read()
    {
        var scene = Open();
        var detail = scene._FloorDetailPanel!;
        detail.Setup(3);
        // The detail starts on the rewards. The change to enemies fills the list, which is read
        // one frame later.
        detail.OnClickChangeViewType();
        Host.Step();
        var icons = detail._EnemyListWidget!.Transform.Children.Select(c => c.Object.GetComponent<GmEnemyIcon>()).ToList();
        Assert.NotEmpty(icons);
        // An icon without enemy data fails here too, because a null level is not at least 1.
        Assert.All(icons, i => Assert.True(i!.getEnemyData()?.level >= 1));

        // The level stands out from the icon's dark plate.
        var plate = icons[0]!.GetComponent<Engine.UI.Image>()!.Color;
        // A ratio of 4.5 is the usual least contrast for ordinary text. The first icon's plate
        // serves for all of them.
        Assert.All(icons, i => Assert.True(Engine.UI.TextAudit.Contrast(i!._LevelValueText!.Color, plate) >= 4.5f));

        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        var faults = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("FloorEnemies", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_held_tickets_follow_the_record_and_the_ticket_collection_while_the_floor_in_view_stays()
    {
        ClimbedTo(6);
        SessionPlayer.With(Server, p => p.Grant(StandIns.GameApi.Holding.Item, 1, 53));
        var scene = Open();
        var list = scene._tower_floor_info!;
        Pump(() => list.ViewFloor == 6 && list._ScrollSnapRect is { IsFocusNow: false }, "the list resting on the check point");
        var detail = scene._FloorDetailPanel!;
        // The item list was emptied in the constructor, so both counts start at 0 although the
        // server holds a ticket.
        Assert.Equal(("0", "0"), (detail._TowerTicketNumText!.Value, detail._TowerAutoReceiveNumText!.Value));

        // Tickets that came while the screen is up (a present, the shop) show once the record's reply is in.
        GMItemManager.Instance.AddItemData(new GMItemData("ticket-1", 52, 2));
        GMItemManager.Instance.AddItemData(new GMItemData("ticket-2", 53, 1));
        scene.ConnectUser();
        Pump(() => detail._TowerTicketNumText.Value == "2", "the challenge tickets after the record");
        Assert.Equal("1", detail._TowerAutoReceiveNumText.Value);

        // The collection paid with a ticket takes it off the count it shows.
        GmSelfRepository.Instance.UserInfo.tower_autoreceive.next_update = 600f;
        var recharge = scene._RechargeContents!;
        recharge.Object.SetActive(true);
        recharge.Setup(TowerRechargeType.AUTO_RECEIVE_TICKET);
        recharge.OnClickRechargeButton();
        // The one ticket is spent by the collection: 1 becomes 0.
        Pump(() => detail._TowerAutoReceiveNumText.Value == "0", "the auto-receive tickets after the collection");
        // Writing the counts again must not scroll the list or change the floor in the detail.
        Assert.Equal((6, 6), (list.ViewFloor, detail._Floor));
    }

    [Fact]
    public void The_floors_opening_story_plays_before_the_start()
    {
        var scene = Open();
        var started = 0;
        // The player and the overlay are replaced: the player counts the stories started, and the
        // overlay reports itself loaded at once, so the test needs no cutscene to run.
        GMScenarioManager.FindPlayer = () => new CountingStoryPlayer(() => started++);
        GMScenarioManager.LoadOverlay = loaded => loaded();
        try
        {
            // Floor 2 of tower 1 has an opening story in our content; floor 1 has none.
            Assert.Null(GMScenarioManager.Instance.GetTowerScenario(1, 1, 1));
            Assert.True(scene.OnClickNextButton(2, false));
            scene.OnClickChallengeButton();
            // Half a second in which a start request could slip out wrongly while the story is
            // still playing.
            PumpFor(0.5);
            Assert.Equal(1, started);
            Assert.Empty(Sent(TowerArea.Start));
            // The replaced player does not finish by itself, so the test ends the story, and the
            // start must follow from that.
            GMScenarioManager.Instance.EndCutscene(0);
            Pump(() => Sent(TowerArea.Start).Count > 0, "the start after the story");
            Assert.Equal(2, (int)LastBody(TowerArea.Start)["floor_num"]!);
        }
        finally
        {
            // The hooks are static and would otherwise reach into the next test.
            GMScenarioManager.ResetForTests();
        }
    }

    /// <summary>
    /// Leaves tower 1 as the only tower, with the given level as the next floor to play: 6 means
    /// floors 1 to 5 are cleared, and 7 is past the top of this six-floor tower. Call it before
    /// Open, which reads the record.
    /// </summary>
    private void ClimbedTo(int level) => SessionPlayer.With(Server, p =>
    {
        p.Section(TowerArea.Section)["towers"] = new JsonObject
        {
            ["1"] = new JsonObject { ["challenging_level"] = level, ["challenged_now"] = 0, ["used_unit_ids"] = new JsonArray(), ["last_used_unit_ids"] = new JsonArray(), ["unit_statuses"] = new JsonArray() },
        };
        return 0;
    });

    [Fact]
    public void After_the_check_point_of_a_six_floor_tower_its_top_floor_is_open_not_cleared_and_the_clouds_stay_inside_the_list()
    {
        ClimbedTo(6);
        var list = RestingList();
        Assert.Equal(6, list._FocusFloor);
        // Floor 6 is both the check point and the top. Being the top must not make it look
        // cleared, while floor 5 below it is.
        var top = Row(list, 6).FloorCellScript!;
        Assert.Equal((true, false), (top._OpenImage!.ActiveSelf, top._ClearImage!.ActiveSelf));
        Assert.True(Row(list, 5).FloorCellScript!._ClearImage!.ActiveSelf);

        // Corners 0 and 2 lie opposite each other. Taking the smaller and larger of both gives the
        // box whichever way round they come.
        static (float XMin, float YMin, float XMax, float YMax) Bounds(Engine.UI.RectTransform rect)
        {
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            rect.GetWorldCorners(c);
            return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        }

        var panel = Bounds(list._ScrollSnapRect!.GetComponent<Engine.UI.RectTransform>()!);
        var puffs = list._CloudParentAlpha!.GetComponentsInChildren<Engine.UI.Image>();
        // Without clouds the check after it would pass on an empty list.
        Assert.NotEmpty(puffs);
        Assert.All(puffs, p =>
        {
            var b = Bounds(p.RectTransform);
            Assert.True(b.XMin >= panel.XMin - 0.5f && b.XMax <= panel.XMax + 0.5f && b.YMin >= panel.YMin - 0.5f && b.YMax <= panel.YMax + 0.5f, $"{p.Object.Name} {b} outside the list {panel}");
        });
    }

    [Fact]
    public void The_auto_collection_shows_a_ball_per_reward_under_the_floor_range_and_ok_returns_to_the_floors()
    {
        ClimbedTo(6);
        var scene = Open();
        Assert.Equal(6, scene._TowerData!.check_point);
        var list = scene._tower_floor_info!;
        // The show scrolls the list itself, so the test starts it from a list at rest.
        Pump(() => list._FocusFloor == 6 && !list._ScrollSnapRect!.IsFocusNow && list.ViewFloor == 6, "the list resting on the check point");
        var show = scene._tower_auto_reward!;
        var treasure = show._TreasureEffect!;
        var appearEnds = 0;
        treasure.OnEndAppearDelegate += () => appearEnds++;
        scene.OnClickAutoButton();
        // The state alone is not enough: the balls still have to settle, one for each of the
        // floors 1 to 5.
        Pump(() => show._TransState == towerAutoReward.TransState.COMPLETE_END && show.Balls.Count == 5 && show.Balls.All(b => b.RarityBool == "IsNormal"), "the five floors' balls");
        Assert.True(scene.IsAutoView);
        Assert.Equal(1, appearEnds);
        Assert.Equal(GmTowerTreasureGetWIndow.RareTrigger, treasure.LastTrigger);
        Assert.Equal(0f, treasure._NecessaryTime);
        Assert.True(show._RewardDialog!.Object.ActiveSelf);
        Assert.Equal("1階〜5階", show._RewardDialog.MessageLabel!.Value);
        // The list has moved on to the last floor collected, one below check point 6.
        Assert.Equal(5, scene.ViewFloor);
        // For the time of the dialog the retry button hangs under it; after OK it must be back
        // under its former parent.
        Assert.Equal(show._RewardDialog.Transform, show._RetryButton!.Transform.Parent);
        Assert.All(show.Balls, b => Assert.Equal(GMRewardManager.RewardType.COIN, b.Reward.Type));
        // Tower 1 of the content gives 100 coins more on each floor, so the amounts also prove the
        // order of the balls.
        Assert.Equal([100, 200, 300, 400, 500], show.Balls.Select(b => b.Reward.Add));
        Assert.False(show._TargetPanel!.ActiveSelf);

        // Each ball's coins read at the window's size and fit their boxes (the shrunk ball's digits were about 8 px).
        Assert.Equal(["100", "200", "300", "400", "500"], show.Balls.Select(b => b.BallBase!.Digits));
        PumpFor(1.5); // the last ball's drop to its size
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        var faults = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("RewardContent", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        show._OkButton!.OnClick.Invoke();
        Pump(() => show._TransState == towerAutoReward.TransState.NONE, "the end of the show");
        Assert.False(scene.IsAutoView);
        Assert.False(show._RewardDialog.Object.ActiveSelf);
        Assert.Equal(show._RetryButtonPrevParent, show._RetryButton.Transform.Parent);
        Assert.True(show._TargetPanel.ActiveSelf);

        // The next show starts from no balls.
        show.Setup();
        Host.Step();
        Assert.Empty(show._ParentContent!.Transform.Children);
        Assert.Empty(show.Balls);
        show.End();
        Host.Step();
    }

    // The reward dialog's もう一度 collects again while the show is up: the second show plays its
    // treasure again and reaches its dialog (it waited for the treasure's played appearance for ever,
    // with touch input off).
    [Fact]
    public void The_auto_collections_retry_from_its_dialog_plays_the_whole_show_again()
    {
        ClimbedTo(6);
        var scene = Open();
        var list = scene._tower_floor_info!;
        Pump(() => list._FocusFloor == 6 && !list._ScrollSnapRect!.IsFocusNow && list.ViewFloor == 6, "the list resting on the check point");
        var show = scene._tower_auto_reward!;
        var appearEnds = 0;
        show._TreasureEffect!.OnEndAppearDelegate += () => appearEnds++;
        scene.OnClickAutoButton();
        Pump(() => show._TransState == towerAutoReward.TransState.COMPLETE_END && show.Balls.Count == 5, "the first show's balls");

        show._RetryButton!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        // State and ball count already hold from the first show when retry is pressed. The second
        // appearance is what tells that the new show has really run.
        Pump(() => appearEnds == 2 && show._TransState == towerAutoReward.TransState.COMPLETE_END && show.Balls.Count == 5, "the second show's treasure and balls");
        Assert.True(show._RewardDialog!.Object.ActiveSelf);
        show._OkButton!.OnClick.Invoke();
        Pump(() => show._TransState == towerAutoReward.TransState.NONE, "the end of the show");
        Assert.False(show._TreasureEffect.Object.ActiveSelf);
    }

    /// <summary>
    /// The start is floor 5 * ((level - 1) / 5) + 1 in whole numbers. Level 8 gives 6, level 15
    /// gives 11 and level 16 gives 16, so floor 11 is refused there.
    /// </summary>
    [Theory]
    [InlineData(6, 8, true)]
    [InlineData(7, 8, false)]
    [InlineData(1, 3, true)]
    [InlineData(1, 5, true)]
    [InlineData(1, 7, false)] // the check point is 6
    [InlineData(11, 15, true)]
    [InlineData(11, 16, false)]
    [InlineData(6, 5, false)] // not reached yet
    public void A_run_starts_from_floor_1_or_from_the_floor_after_the_last_five_cleared(int floor, int level, bool start) =>
        Assert.Equal(start, TowerRules.IsStartFloor(floor, level));

    /// <summary>
    /// Builds a row with the parts that Setup writes to. They must be in place before the row
    /// becomes active, because its components are wired at that moment.
    /// </summary>
    private static towerFloorDetailCell DetailRow()
    {
        var row = new SceneObject("FloorDetailRow");
        row.SetActive(false); // wired when it comes alive, as a row made from its template
        var cell = row.AddComponent<towerFloorDetailCell>();
        cell._FloorText = new SceneObject("Floor").AddComponent<Engine.UI.Text>();
        cell._RecPowerText = new SceneObject("Power").AddComponent<Engine.UI.Text>();
        cell._TowerNameText = new SceneObject("Zone").AddComponent<Engine.UI.Text>();
        cell._ClearImage = new SceneObject("Clear");
        cell._PartConPanel = new SceneObject("PartCon");
        var next = new SceneObject("Next");
        cell._NextButton = next.AddComponent<Engine.UI.Button>();
        row.SetActive(true);
        return cell;
    }

    [Fact]
    public void A_detail_row_shows_its_floor_its_clear_mark_and_the_next_button_on_the_start_floor_of_a_tower_not_complete()
    {
        var scene = Open();
        var tower = scene._TowerData!;
        // The cases below rely on six floors, so a change of the content shows up here first.
        Assert.Equal(6, tower.floor_max);
        var cell = DetailRow();
        // The tuples hold the floor, the level, whether the next button shows and whether the
        // floor is clear. At level 6 the start has moved from floor 1 to floor 6; at level 7 the
        // tower is complete, so floor 6 is clear and its button is gone.
        foreach (var (floor, level, next, clear) in new[] { (1, 3, true, true), (2, 3, false, true), (3, 3, false, false), (6, 6, true, false), (1, 6, false, true), (6, 7, false, true) })
        {
            tower.challenging_level = level;
            cell.Setup(floor);
            Assert.Equal((next, clear), (cell._NextButton!.Object.ActiveSelf, cell._ClearImage!.ActiveSelf));
            Assert.Equal(floor + GMSystemTextManager.Instance.Get("FLOOR"), cell._FloorText!.Value);
            Assert.Equal(tower.GetRecommendPower(floor).WithComma(), cell._RecPowerText!.Value);
        }

        var clicked = new List<int>();
        tower.challenging_level = 6;
        cell.Setup(6);
        cell.onClick += clicked.Add;
        // The press hands on the row's own floor number.
        cell._NextButton!.OnClick.Invoke();
        Assert.Equal([6], clicked);
    }

    [Fact]
    public void The_row_list_stacks_the_top_floor_first_between_header_and_footer_and_the_focused_row_grows()
    {
        var scene = Open();
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        // Templates lie under an inactive parent, so their components stay dormant until a copy is
        // made elsewhere.
        SceneObject Template(string name, bool row)
        {
            var made = new SceneObject(name);
            made.Transform.SetParent(templates.Transform, false);
            if (row)
            {
                made.AddComponent<towerFloorDetailCell>()._NextButton = new SceneObject("Next") { }.AddComponent<Engine.UI.Button>();
                // The button hangs under the row so that copying the row copies its button too.
                made.GetComponent<towerFloorDetailCell>()!._NextButton!.Transform.SetParent(made.Transform, false);
            }

            return made;
        }

        var list = new SceneObject("FloorRows").AddComponent<towerFloorRewardList>();
        (list._CellHeaderPrefab, list._CellPrefab, list._CellFooterPrefab) = (Template("Header", false), Template("Row", true), Template("Footer", false));
        list._ParentTrans = new SceneObject("Rows").Transform;
        var clicked = new List<int>();
        list.onClick += clicked.Add;
        // At level 1 the run starts on floor 1, so that row is the one with a next button to
        // press.
        scene._TowerData!.challenging_level = 1;
        list.Setup(scene._TowerData);

        var children = list._ParentTrans.Children;
        // Six floors, a header and a footer. Floor f stands at child 7 - f, so child 6 is floor 1
        // and child 2 is floor 5.
        Assert.Equal(6 + 2, children.Count);
        Assert.Equal([6, 5, 4, 3, 2, 1], children.Skip(1).Take(6).Select(c => c.Object.GetComponent<towerFloorDetailCell>()!._Floor));
        children[6].Object.GetComponent<towerFloorDetailCell>()!._NextButton!.OnClick.Invoke(); // floor 1, where the run starts
        Assert.Equal([1], clicked);

        // The row to be focused starts small, so its growth to full size can be seen while the row
        // after it shrinks to 0.75.
        children[2].LocalScale = new System.Numerics.Vector3(0.75f, 0.75f, 1f);
        list.FocusContentForCellSize(2);
        Pump(() => MathF.Abs(children[3].LocalScale.X - 0.75f) < 1e-3f && MathF.Abs(children[2].LocalScale.X - 1f) < 1e-3f, "the rows' scales");
        Assert.Equal(1f, children[0].LocalScale.X); // the header keeps its size
    }

    [Fact]
    public void The_enemy_detail_list_makes_a_panel_per_enemy_in_change_mode_at_the_enemys_level_and_scrolling_the_list()
    {
        Open();
        var template = new SceneObject("EnemyPanelTemplate");
        template.SetActive(false);
        var shape = template.AddComponent<EnemyIconPanel>();
        shape._level_text = new SceneObject("Level").AddComponent<Engine.UI.Text>();
        shape._level_text.Transform.SetParent(template.Transform, false);
        var list = new SceneObject("EnemyDetailList").AddComponent<towerFloorEnemyDetailList>();
        (list.icon, list.scale_vec) = (template, new System.Numerics.Vector3(0.8f, 0.8f, 1f));
        // The second number is the enemy's level, which the panel shows in front of the highest
        // one.
        var enemy = GMQuestManager.Instance.CreateEnemyData(1, 3);

        list.CreateAddEnemy(enemy);
        var panel = Assert.Single(list._iconPanels);
        // The panel needs the list as its scroll content, so that a drag begun on a panel moves
        // the list.
        Assert.Equal((true, list.Object, enemy), (panel._is_change_mode, panel._ScrollContent, panel.GetUnitData()));
        Assert.Equal("3/" + enemy.level_max, panel._level_text!.Value);
        Assert.Equal(0.8f, panel.Transform.LocalScale.X);
        Assert.Same(list.Transform, panel.Transform.Parent);
    }

    /// <summary>
    /// Opens the scene and waits until the scroll has stopped with the focused floor in view. A
    /// test that needs a climb must call ClimbedTo before this.
    /// </summary>
    private towerFloorInfo RestingList()
    {
        var list = Open()._tower_floor_info!;
        Pump(() => list._FocusFloor > 0 && !list._ScrollSnapRect!.IsFocusNow && list.ViewFloor == list._FocusFloor, "the list resting on the check point");
        return list;
    }

    /// <summary>
    /// The numbers -1 and -2 find the placeholders. Single also fails when two rows carry the same
    /// floor.
    /// </summary>
    private static TowerFloorCellNode Row(towerFloorInfo list, int floor) => list._CellList.Select(c => c.GetComponent<TowerFloorCellNode>()!).Single(n => n._Floor == floor);

    [Fact]
    public void The_list_stacks_the_top_floor_first_with_tall_fifth_floors_and_rests_on_the_check_point()
    {
        var list = RestingList();
        Assert.Equal(1, list._FocusFloor);
        // _CellList runs from floor 1 up, while the children on screen run from the top down. The
        // closing 0 is a last child that is no floor row.
        Assert.Equal([1, 2, 3, 4, 5, -2, -1], list._CellList.Select(c => c.GetComponent<TowerFloorCellNode>()!._Floor));
        var top = list._ParentTrans!.Transform.Children.Select(c => c.Object.GetComponent<TowerFloorCellNode>()?._Floor ?? 0).ToList();
        Assert.Equal([-1, -2, 5, 4, 3, 2, 1, 0], top);
        Assert.Equal(240f, Row(list, 5).GetComponent<Engine.UI.RectTransform>()!.SizeDelta.Y);
        Assert.Equal(160f, Row(list, 4).GetComponent<Engine.UI.RectTransform>()!.SizeDelta.Y);
        Assert.True(Row(list, -1).FloorCellScript!._LockImage!.ActiveSelf);
        Assert.True(Row(list, 1).FloorCellScript!._OpenImage!.ActiveSelf);
        Assert.False(Row(list, 2).FloorCellScript!._OpenImage!.ActiveSelf);
        // DistanceTo takes the index in _CellList, so floor f is index f - 1. A distance of 0
        // means the row stands on the focus line.
        Assert.Equal(0f, list._ScrollSnapRect!.DistanceTo(0), 2);
    }

    [Fact]
    public void Each_floor_wears_a_tab_with_its_number_on_its_row_that_follows_the_scroll_and_a_click_on_it_brings_the_floor_in_view()
    {
        GmTutorialRepository.Instance.AddProgressData(16, 99); // the tower's lesson is done
        ClimbedTo(6);
        var list = RestingList();
        var floorText = GMSystemTextManager.Instance.Get("FLOOR");
        // Placeholders have negative numbers and get no tab.
        var floors = list._CellList.Select(c => c.GetComponent<TowerFloorCellNode>()!._Floor).Where(f => f > 0).ToList();
        Assert.Equal(floors, list._TabList.Select(t => t._Floor));
        Assert.All(list._TabList, t => Assert.Equal((t._Floor + floorText, t._Floor < 6), (t._FloorNumText!.Value, t._ClearImage!.ActiveSelf)));

        // The number shows once: on the tab, not on the row's plate as well.
        Assert.DoesNotContain(Row(list, 4).FloorCellScript!.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true), t => t.Value.Contains(floorText, StringComparison.Ordinal));

        static Engine.UI.Rect Box(Component c) => c.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        void OnTheirRows()
        {
            // Tabs follow the scroll from frame to frame, so one frame passes before they are
            // measured against their rows.
            Host.RunFrames(1);
            foreach (var tab in list._TabList)
            {
                var (chip, row) = (Box(tab._SelfButton!), Box(Row(list, tab._Floor)));
                // Half of XMin plus half of XMax is the middle of the row, which the tab must not
                // cross.
                Assert.True(chip.XMin >= row.XMin && chip.XMax <= row.XMax / 2 + row.XMin / 2 && chip.YMin >= row.YMin && chip.YMax <= row.YMax, $"floor {tab._Floor}'s tab {chip} off the left half of its row {row}");
            }
        }

        OnTheirRows();
        list.SetContent(2);
        OnTheirRows();

        // A click on floor 3's tab (floor 2 in view) glides the list to floor 3; the tab takes no second press at once.
        var tab3 = list._TabList.Single(t => t._Floor == 3);
        var at = Box(tab3._SelfButton!).Center;
        var input = new Engine.Input.ScriptedInput { MousePosition = at };
        Host.InputSource = input;
        try
        {
            Pump(() => Engine.UI.UiSystem.Of(Host).Raycast(at).Object is { } top && top.Transform.IsChildOf(tab3.Transform), "the tab uncovered: " + Engine.UI.UiSystem.Of(Host).Raycast(at).Object?.Name);
            input.MouseDown();
            // Press and release are spread over frames so that the button sees both.
            Host.RunFrames(2);
            input.MouseUp();
            Host.RunFrames(1);
        }
        finally
        {
            Host.InputSource = null;
        }

        // Read right after the release, while the list is still gliding. The button must come back
        // once the floor has been reached.
        Assert.False(tab3._SelfButton!.Interactable);
        Pump(() => list.ViewFloor == 3 && !list._ScrollSnapRect!.IsFocusNow && tab3._SelfButton.Interactable, "floor 3 in view and its tab ready again");
        Assert.Equal(0f, list._ScrollSnapRect!.DistanceTo(2), 1);
        OnTheirRows();
    }

    [Fact]
    public void A_release_between_two_floors_settles_on_the_upper_one_and_far_rows_give_their_visuals_up()
    {
        var list = RestingList();
        var snap = list._ScrollSnapRect!;
        var content = snap.Content!;

        // The focus line half way between floors 2 and 3: the later row in the list (floor 3) wins.
        var half = (snap.DistanceTo(1) + snap.DistanceTo(2)) / 2f;
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, content.AnchoredPosition.Y + half);
        // Stands for the release of a drag: from here the list settles by itself.
        snap._NeedMove = true;
        Pump(() => !snap._NeedMove && !snap.IsFocusNow, "the settle");
        Assert.Equal(3, list.ViewFloor);
        Assert.Equal(0f, snap.DistanceTo(2), 1);

        // Floor 3 in view: placeholder -2 is five floors away and gives its visual up; -1 keeps its own.
        Assert.False(Row(list, -2).CheckExistChildren());
        Assert.True(Row(list, -1).CheckExistChildren());
        list.SetContent(1);
        // Back on floor 1 the placeholder gets its visual again, and the scene reports the floor
        // the list was sent to.
        Assert.True(Row(list, -2).CheckExistChildren());
        Assert.Equal(1, list._Scene!.ViewFloor);
    }

    [Fact]
    public void The_floor_detail_names_floor_zone_and_power_and_switches_between_rewards_and_enemies()
    {
        ClimbedTo(6);
        var list = RestingList();
        var panel = list._Scene!._FloorDetailPanel!;
        var tower = GMTowerManager.Instance.GetChallengeLevelNow()!;
        var floorText = GMSystemTextManager.Instance.Get("FLOOR");
        Assert.Equal("6" + floorText, panel._FloorNumText!.Value);
        Assert.Equal("6" + floorText, panel._CheckPointText!.Value);
        Assert.Equal(tower.GetZoneName(6), panel._ZoneNumText!.Value);
        Assert.Equal(tower.GetRecommendPower(6).WithComma(), panel._RecPowerText!.Value);
        // Floor 6 is where the run starts at level 6, so the next button shows and there is no
        // need for a way back to the check point.
        Assert.True(panel._NextButton!.Object.ActiveSelf);
        Assert.False(panel._CheckPointButton!.Object.ActiveSelf);
        Assert.False(panel._CheckPointText.Object.ActiveInHierarchy, "the check point's floor stands bare without its button");
        Assert.Equal(TowerFloorDetailPanel.ShowEnemiesText, panel._ChangeViewTypeText!.Value);
        Assert.True(panel._RewardListObject!.ActiveSelf);

        panel.OnClickChangeViewType();
        Assert.Equal(TowerFloorDetailPanel.ShowRewardsText, panel._ChangeViewTypeText.Value);
        Assert.True(panel._EnemyListObject!.ActiveSelf && !panel._RewardListObject.ActiveSelf);
        // The enemy list is told the floor it has to show.
        Assert.Equal(6, panel._EnemyListWidget!.mIndex);

        // Floor 5 is not a start floor, so the two buttons change places.
        list.SetContent(5);
        Assert.Equal("5" + floorText, panel._FloorNumText.Value);
        Assert.False(panel._NextButton.Object.ActiveSelf);
        Assert.True(panel._CheckPointButton.Object.ActiveSelf);
        Assert.True(panel._CheckPointText.Object.ActiveInHierarchy, "the check-point button shows its floor");
        Assert.True(panel._EnemyListObject.ActiveSelf, "the view kind stays when the floor changes");

        panel._CheckPointButton.OnClick.Invoke();
        Assert.Equal(6, list._Scene.ViewFloor);
        // The check-point button has been shown once and stays, so both are up on the start floor.
        Assert.True(panel._NextButton.Object.ActiveSelf && panel._CheckPointButton.Object.ActiveSelf);
    }

    /// <summary>
    /// Tower 1 complete and tower 2 open, each with the party of its last climb: the party window of
    /// each starts with that tower's own party; a tower never climbed starts with the owned units its
    /// floor takes (tower 2's first floors take ranks 2 and 3: the third starter unit, of rank 4, is
    /// left out). The window started with the last listed tower's party, and tower 2's first with the
    /// three starters, the third refused at the start.
    /// </summary>
    [Theory]
    [InlineData(1, "unit-1 unit-3", "unit-2", "unit-1 unit-3")]
    [InlineData(2, "unit-1 unit-2 unit-3", "", "unit-1 unit-2")]
    [InlineData(2, "unit-1 unit-2 unit-3", "unit-2", "unit-2")]
    public void Each_towers_party_window_starts_with_its_own_last_party_or_with_units_its_floor_takes(int tower, string first, string second, string party)
    {
        // Dropping empty entries turns "" into an empty array. Without that a tower never climbed
        // would have one unit with an empty id.
        static JsonArray Ids(string ids) => [.. ids.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(id => (JsonNode)id)];
        static JsonObject Climb(int level, string last) => new()
        {
            ["challenging_level"] = level, ["challenged_now"] = 0, ["used_unit_ids"] = new JsonArray(), ["last_used_unit_ids"] = Ids(last), ["unit_statuses"] = new JsonArray(),
        };
        SessionPlayer.With(Server, p =>
        {
            // Level 7 completes the six floors of tower 1; tower 2 stands at its first floor.
            p.Section(TowerArea.Section)["towers"] = new JsonObject { ["1"] = Climb(7, first), ["2"] = Climb(1, second) };
            return 0;
        });
        // The tower has to be chosen before the scene opens and picks the party.
        GmGameRepository.Instance.GameInfo.SelectTowerId = tower;

        var scene = Open();
        // Both records must be loaded, otherwise the party of the wrong tower could not be picked
        // by mistake and the test would show nothing.
        Assert.Equal(2, GMTowerManager.Instance.getEntityData().Count);
        Assert.True(scene.OnClickNextButton(1, false));
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        Assert.Equal(party, string.Join(" ", ids));
        var units = ids.Select(id => GMUnitManager.Instance.GetUnitDataWithID(id)!).ToList();
        Assert.True(GMTowerManager.Instance.GetEntityDataFromMasterId(tower)!.JudgeCanPlayFloor(1, units), "floor 1 refuses the party " + party);
    }

    [Fact]
    public void Coming_back_with_a_party_the_start_floor_bans_opens_the_party_window_with_the_condition_message()
    {
        var scene = Open();
        Assert.False(scene.IsActivePartyWindow());

        // The party of the last run holds a unit of the second style; the start floor takes only the first.
        var unfit = new GMUnitData(7401) { id = "carried-unit" };
        // The unit must be known to the manager, because the party holds ids and the units are
        // looked up by them.
        GMUnitManager.Instance.AddUnit(unfit);
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        ids.Clear();
        ids.Add(unfit.id!);
        // Running Setup again stands for coming back to the scene with the party still chosen.
        scene.Setup();
        Pump(() => scene.IsActivePartyWindow() && scene._ErrConditionWindow!.ActiveSelf, "the party window with the condition message");
        Assert.Contains(GMSystemTextManager.Instance.Get("TOWER_CONDITION_ERROR_MESSAGE"), scene._ErrConditionWindow!.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value));
        Assert.Empty(Sent(TowerArea.Start));
    }

    [Fact]
    public void A_party_outside_the_floors_condition_opens_the_condition_window_and_starts_nothing()
    {
        var scene = Open();
        var tower = GMTowerManager.Instance.GetChallengeLevelNow()!;
        // Chara 7401 has the second style; floor 1 takes only the first.
        var unfit = new GMUnitData(7401) { id = "unfit-unit" };
        GMUnitManager.Instance.AddUnit(unfit);
        // Makes sure that the content still refuses this unit; if it did not, the rest of the test
        // would be about nothing.
        Assert.False(tower.JudgeCanPlayFloor(1, [unfit]));
        // The next button does not look at the party. The condition is checked when the challenge
        // button is pressed.
        Assert.True(scene.OnClickNextButton(1, false));
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        ids.Clear();
        ids.Add(unfit.id!);
        scene.OnClickChallengeButton();
        Assert.True(scene._ErrConditionWindow!.ActiveSelf);
        var contents = scene._ErrConditionWindow.GetComponent<towerErrConditionContents>()!;
        Assert.Equal(tower.name, contents._TowerNameText!.Value);
        Assert.Equal("1" + GMSystemTextManager.Instance.Get("FLOOR"), contents._TowerFloorText!.Value);
        Assert.Equal(tower.GetFloorPlayConditionName(1), contents._ConditionText!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("PART_CON"), contents._ConditionLabel!.Value);
        PumpFor(0.2);
        Assert.Empty(Sent(TowerArea.Start));
    }

    /// <summary>
    /// The clouds are still invisible at 0.85 and already at 0.75 for 0.9. An even fade from 0.85
    /// to 1 would be at one third there, so most of the change happens early.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.85f, 0f)]
    [InlineData(0.9f, 0.75f)]
    [InlineData(1f, 1f)]
    public void The_clouds_fade_in_near_the_top(float position, float alpha) => Assert.Equal(alpha, towerFloorInfo.CloudAlpha(position), 3);

    [Fact]
    public void A_treasure_window_nobody_listens_to_ends_without_fault_and_the_end_follows_the_appearance()
    {
        var scene = Open();
        var window = GmTemplates.InstantiateBundle("tower_resource", "GmTowerTreasureGetWIndow", scene.Transform)!.GetComponent<GmTowerTreasureGetWIndow>()!;
        window.SetupForTowerAuto(false);
        Assert.Equal(GmTowerTreasureGetWIndow.NormalTrigger, window.LastTrigger);
        Assert.True(window._AppearEffect!.ActiveSelf);
        // The callback is called by hand in place of the animation clip. No listener is attached,
        // so this also covers the empty delegate.
        window.OnAppearCallback();
        Pump(() => window._ReachEffect!.ActiveSelf, "the ball's arrival");
        Assert.False(window._AppearEffect.ActiveSelf);
        Assert.True(window._EffectBall!.ActiveSelf);
    }

    [Fact]
    public void The_treasure_windows_appearance_pops_its_chest_and_the_clip_ends_it()
    {
        var scene = Open();
        var window = GmTemplates.InstantiateBundle("tower_resource", "GmTowerTreasureGetWIndow", scene.Transform)!.GetComponent<GmTowerTreasureGetWIndow>()!;
        var ends = 0;
        // The listener is attached before Setup starts the appearance, so its end cannot be
        // missed.
        window.OnEndAppearDelegate += () => ends++;
        window.SetupForTowerAuto(true);
        var chest = window._Base!.Transform.Find("Chest")!;
        Assert.NotNull(chest.Object.GetComponent<Engine.UI.Image>()!.Sprite); // a chest of its own, not a plate with a word on it
        // The peak lasts a few frames at most, so the largest scale is collected while waiting and
        // checked afterwards.
        var biggest = 0f;
        Pump(() =>
        {
            biggest = MathF.Max(biggest, chest.LocalScale.X);
            return ends == 1;
        }, "the appearance's end");
        Assert.InRange(biggest, 1.1f, 1.3f); // it grew past its size before it settled
        Assert.True(window._EffectBall!.ActiveSelf);
    }

    [Fact]
    public void A_floor_rows_treasure_box_opens_on_its_row_and_the_wait_ends_as_it_opens()
    {
        var scene = Open();
        var list = scene._tower_floor_info!;
        // The box is placed on the row of the given floor: floor 2 is index 1 of _CellList.
        list.CreateTreasureEFfect(2);
        var box = list._TreasureEffectBox!;
        Assert.Same(list._CellList[1].Transform, box.Transform.Parent);
        // The wait is a coroutine, stepped here by the test. Each further check of the pump moves
        // it on by one step until it ends.
        var wait = list.IsTreasureEffect(2);
        Assert.True(wait.MoveNext(), "the wait ended before the box opened");
        var glow = box.Transform.Find("Glow")!;
        Pump(() => !wait.MoveNext(), "the box's opening");
        Assert.True(glow.LocalScale.X > 1f, "the box opened without its glow");

        // The scene passes both calls on to its list.
        scene.CreateTreasureEFfect(3);
        Assert.Same(list._CellList[2].Transform, list._TreasureEffectBox!.Transform.Parent);
        var sceneWait = scene.IsTreasureEffect(3);
        Assert.True(sceneWait.MoveNext(), "the scene's wait ended before the box opened");
        var sceneGlow = list._TreasureEffectBox.Transform.Find("Glow")!;
        Pump(() => !sceneWait.MoveNext(), "the box's opening through the scene");
        Assert.True(sceneGlow.LocalScale.X > 1f, "the box opened without its glow");
    }

    /// <summary>
    /// Reports that a story began and does nothing more, so the story lasts until the test calls
    /// EndCutscene.
    /// </summary>
    private sealed class CountingStoryPlayer(Action started) : ICutscenePlayer
    {
        public void StartCutscene(GmParam.CutsceneScenario row) => started();

        public void Sleep()
        {
        }
    }
}

/// <summary>The speed-ticket count, the area boxes' taps, the developer loop and the versus attention.</summary>
public sealed class QuestPanelRuleTests
{
    /// <summary>
    /// The count is the smallest of the held tickets, 20 and the runs the stamina pays for. With 30
    /// held and 50 runs it is 20, with 10 held and 4 runs it is 4.
    /// </summary>
    [Theory]
    [InlineData(30, 50, 20, true)]
    [InlineData(3, 10, 3, false)]
    [InlineData(10, 4, 4, false)]
    public void The_ticket_count_starts_at_held_twenty_or_affordable(int held, int runs, int expected, bool grey)
    {
        var count = new SpeedTicketCount();
        count.CalcTicketNum(held, stamina: runs * 5, cost: 5);
        Assert.Equal((expected, grey), (count._UseTicketNum, count._NeedShowDialog));
    }

    [Fact]
    public void Plus_counts_to_the_held_tickets_past_the_stamina_and_minus_stops_at_one()
    {
        var count = new SpeedTicketCount();
        // Stamina 20 at a cost of 5 pays for 4 runs, so the count starts at 4. Plus may go on to
        // the 10 tickets held.
        count.CalcTicketNum(10, stamina: 20, cost: 5);
        // The return value tells whether the count changed, so the loop ends at the limit.
        while (count.OnAddInvoke())
        {
        }

        Assert.Equal(10, count._UseTicketNum);
        while (count.OnReduceInvoke())
        {
        }

        Assert.Equal(1, count._UseTicketNum);

        var full = new SpeedTicketCount();
        // The count already starts at the cap of 20, so plus is refused and a message says why.
        full.CalcTicketNum(30, stamina: 250, cost: 5);
        Assert.False(full.OnAddInvoke());
        Assert.Equal(20, full._UseTicketNum);
        Assert.NotNull(full.OverUsageMessage);

        var free = new SpeedTicketCount();
        // A cost of 0 must not be divided by; the count is then 0.
        free.CalcTicketNum(5, stamina: 100, cost: 0);
        Assert.Equal(0, free._UseTicketNum);
    }

    [Fact]
    public void The_loop_stops_at_an_unreached_quest()
    {
        var reached = new HashSet<int> { 101, 103 };
        Assert.Null(DebugQuestLoop.Refusal(101, reached.Contains));
        // The step from 101 leads to 102, which is not reached, so there is no next quest but a
        // message. From 102 the next is 103, and after the last quest, 103, the loop ends without
        // a message.
        var (next, message) = DebugQuestLoop.Next(101, 103, reached.Contains);
        Assert.Null(next);
        Assert.Equal("クエストID:102は進行不能な為、連続クリアーを中断しました。", message);
        Assert.Equal((103, ""), DebugQuestLoop.Next(102, 103, reached.Contains));
        Assert.Equal((null, ""), DebugQuestLoop.Next(103, 103, reached.Contains));
    }

    /// <summary>
    /// The limit itself counts, so exactly 40 shows the attention. Without a measured time nothing
    /// is shown.
    /// </summary>
    [Theory]
    [InlineData(40.0, true)]
    [InlineData(39.0, false)]
    [InlineData(null, false)]
    public void A_round_trip_of_40_ms_shows_the_attention(double? ms, bool shown) =>
        Assert.Equal(shown, VersusConnection.ShowsAttention(ms));
}

/// <summary>The floor-clear reward effect's label, note and rows.</summary>
public sealed class TowerRewardEffectTests
{
    /// <summary>
    /// The effect is built from loose scene objects, which need a host to live in; no scene or
    /// server takes part.
    /// </summary>
    private readonly Engine.Loop.HeadlessHost _host = new();

    [Theory]
    [InlineData(7, 0, 6, "7階突破！", "※上記報酬はチェックポイント階層をクリアすることで獲得できます。")]
    [InlineData(10, 2, 6, "10階突破！", "※上記報酬を含め、6〜10階までの報酬を獲得します。")]
    [InlineData(5, 3, 1, "5階突破！", "※上記報酬はチェックポイント階層をクリアすることで獲得できます。")]
    public void The_label_names_the_cleared_floor_and_the_note_the_runs_floors(int floor, int kind, int startCheckPoint, string label, string note)
    {
        // The label reads the floor back from the index, so floor 7 is stored as 6. The note takes
        // its first floor from CheckPointWhenStart.
        GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex = floor - 1;
        GMTowerManager.Instance.CheckPointWhenStart = startCheckPoint;
        var effect = new SceneObject("GmTowerRewardEf").AddComponent<GmTowerRewardEf>();
        effect._RewardGetLabel = new SceneObject("Label").AddComponent<Engine.UI.Text>();
        effect._AttentionText = new SceneObject("Note").AddComponent<Engine.UI.Text>();
        effect.Setup(kind);
        Assert.Equal((label, note), (effect._RewardGetLabel.Value, effect._AttentionText.Value));

        effect._ItemNode = new SceneObject("Items").Transform;
        var template = new SceneObject("Cell");
        var cell = template.AddComponent<GmTowerRewardEfCell>();
        cell._RewardNumText = new SceneObject("Num").AddComponent<Engine.UI.Text>();
        cell._RewardNumText.Transform.SetParent(template.Transform, false);
        effect._EfCell = template;
        // The entries hold floor, type, id and number. The one of the floor below is dropped, and
        // of the four left the first three are shown, so id 5 is missing.
        effect.ShowListIcon([(floor, 2, 1, 1500), (floor, 2, 2, 1), (floor - 1, 2, 3, 1), (floor, 2, 4, 1), (floor, 2, 5, 1)]);
        Assert.Equal([(2, 1, "1,500個"), (2, 2, "1個"), (2, 4, "1個")], effect.Rows);
        Assert.Equal(["1,500個", "1個", "1個"], effect._ItemNode.Children.Select(c => c.Object.GetComponent<GmTowerRewardEfCell>()!._RewardNumText!.Value));
    }
}

/// <summary>The developer's loop clear against the stand-in: each reached quest is started and ended, and the loop stops at one not reached.</summary>
public sealed class DebugQuestLoopFlowTests(GameApiServer server) : ApiTestBase(server)
{
    [Fact]
    public void The_loop_clears_the_quests_it_opens_and_stops_at_one_our_records_lack()
    {
        // Starts from a fresh player, so that the quests past the first are still closed.
        QuestPlayer.Fresh(Server, 100);
        var menu = Screen.AddComponent<addSceneDebugQuest>();
        Screen.AddComponent<GMNetAPIQuest>();
        Screen.AddComponent<GMNetAPIUnit>();
        menu._network = Net;
        (menu._net_quest, menu._net_unit) = (Screen.GetComponent<GMNetAPIQuest>(), Screen.GetComponent<GMNetAPIUnit>());
        // Whether a quest is reached is read from the quest list, so the loop may not be asked
        // before that reply is in.
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_info), "the quest list");
        Assert.Equal("クエストID:2は進行不能なクエストです。", DebugQuestLoop.Refusal(2, addSceneDebugQuest.IsReached));

        // Each clear opens the next quest of our records; event quest 9 is open while its event runs,
        // event quest 10's event has ended, so no clear opens it.
        menu.ClickClearLoopButton(1, 12);
        Pump(() => menu.LoopMessage != null, "the loop's end");
        Assert.Equal("クエストID:10は進行不能な為、連続クリアーを中断しました。", menu.LoopMessage);
        // Quests 1 to 9 were each ended once before the loop stopped at 10.
        Assert.Equal(9, Sent(QuestArea.End).Count);
        Assert.False(menu._is_view_result);
    }
}
