/*
 * Exercises the quest developer menu and the developer buttons of the options. The constructor
 * switches the development flags on and gives the player fresh quests before any home is opened,
 * and Dispose undoes it on client and server. OpenMenu goes through the home's developer menu; the
 * tests then press rows, dialogs or buttons, pump until the expected requests are out and the menu
 * is idle, and compare the rows with the client's quest manager and with the player's record, read
 * on the server through SessionPlayer.With.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using GmParam;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Home;

/// <summary>
/// The quest developer menu of a development build, opened from the home's developer menu: its rows
/// of reached quests, the play-or-clear and range dialogs, the open-all button and the mission switch,
/// against the stand-in's developer requests; and the options' developer buttons.
/// </summary>
public sealed class QuestDeveloperMenuTests : HomeTestBase
{
    public QuestDeveloperMenuTests(GameApiServer server)
        : base(server)
    {
        // These flags are static and have to be set before the home opens, since OpenMenu expects
        // the home to have loaded its developer menu by itself.
        GMConstantParameter.IsDevelopmentBuild = true;
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = true;
        GmDebugRepository.Instance.DebugTemporary.IsQuestMissonClear = false;
        SessionPlayer.Fresh(Server, QuestArea.Section);
        SessionPlayer.With(Server, p =>
        {
            // Stamina for the clears, up to three quests in a test. Removing the unlock-all mark
            // keeps the features gated, which the versus test needs at its start.
            p.SetHolding(Holding.Stamina, 200);
            p.Section(UserArea.Section).Remove(DebugArea.UnlockAllKey);
            return 0;
        });
    }

    public override void Dispose()
    {
        GMConstantParameter.IsDevelopmentBuild = false;
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = false;
        GmDebugRepository.Instance.DebugTemporary.IsQuestMissonClear = false;
        // The range test leaves its error dialog on the system canvas; it must not stay for the
        // next test.
        VMScene.ClearSystemDialogCanvas();

        // Later tests meet quests and features gated as a player's progress gates them.
        SessionPlayer.With(Server, p =>
        {
            p.Section(QuestArea.Section).Remove(DebugArea.OpenAllKey);
            p.Section(UserArea.Section).Remove(DebugArea.UnlockAllKey);
            return 0;
        });
        base.Dispose();
    }

    /// <summary>
    /// Asserts that the home brought its developer menu along, then opens the quest menu from
    /// there. It returns once there are rows and the stage list has been asked for.
    /// </summary>
    private addSceneDebugQuest OpenMenu()
    {
        PumpUntilFlowEnds(OpenHome());
        Assert.True(GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_debug_forhome));
        SceneObject.Find(addSceneDebugForHome.ObjectName)!.GetComponent<addSceneDebugForHome>()!.OpenQuestDebugWinddow();
        Pump(() => Menu is { } m && Rows(m).Count > 0 && Sent(QuestArea.StageList).Count > 0, "the quest developer menu's rows");
        return Menu!;
    }

    /// <summary>
    /// Looked up anew at each use, and null while the menu is not loaded, so it can be polled.
    /// </summary>
    private static addSceneDebugQuest? Menu => SceneObject.Find(addSceneDebugQuest.ObjectName)?.GetComponent<addSceneDebugQuest>();

    private static List<DebugQuestCell> Rows(addSceneDebugQuest menu) =>
        [.. menu._content!.Children.Select(c => c.Object.GetComponent<DebugQuestCell>()!)];

    /// <summary>
    /// Single makes each lookup a check too: a missing or doubled row fails the test.
    /// </summary>
    private static DebugQuestCell Row(addSceneDebugQuest menu, int id) => Rows(menu).Single(r => r._quest_id == id);

    /// <summary>
    /// Reads the number from the text on the row and not from its id field, so the tests compare
    /// what the player sees.
    /// </summary>
    private static int[] RowIds(addSceneDebugQuest menu) => [.. Rows(menu).Select(r => int.Parse(r._quest_no_text!.Value, System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Open-all disables both buttons until its list is back, and a range clear runs under
    /// _is_loop_mode; the menu is at rest when none of these holds.
    /// </summary>
    private static bool Idle(addSceneDebugQuest menu) => menu._OpenQuestButton!.Interactable && menu._QuestLoopButton!.Interactable && !menu._is_loop_mode;

    [Fact]
    public void The_rows_are_the_reached_quests_and_open_all_opens_every_quest_on_the_server()
    {
        var menu = OpenMenu();
        var first = Row(menu, 1);
        Assert.Equal(GMQuestManager.Instance.GetClearDataList().Select(q => q.id), RowIds(menu));
        // Quest 1 is reached but not cleared on a fresh player: marked new, with no clear mark and
        // no mission lit.
        Assert.True(first._new_image!.ActiveSelf);
        Assert.False(first._clear_image!.ActiveSelf);
        Assert.All(first._mission_image_list, m => Assert.False(m.ActiveSelf));

        menu._OpenQuestButton!.OnClick.Invoke();

        // Checked before any frame is pumped: the buttons lock with the press itself, not with the
        // reply.
        Assert.False(menu._OpenQuestButton.Interactable);
        Assert.False(menu._QuestLoopButton!.Interactable);
        Pump(() => Rows(menu).Count > 1 && Idle(menu), "the list after the open");
        // The home's world chat poll (every 15 s of game time) may come between on a loaded machine.
        var sent = Paths.Where(p => p != Game.Api.GMNetAPIChat.GET_WORLD_FORWARD).ToList();
        // The opening goes out first and the quest info is fetched after it, so the rows are built
        // from the changed state.
        Assert.Equal(DebugArea.Open, sent[^2]);
        Assert.Equal(QuestArea.Info, sent[^1]);
        Assert.Equal(GMQuestManager.Instance.GetClearDataList().Select(q => q.id), RowIds(menu));

        // Every main quest is open now, the ones a clear of quest 1 opens and the last of each difficulty alike.
        var main = SessionPlayer.With(Server, p => GameMaster.Quests.Where(q => QuestArea.IsOpen(p.Section(QuestArea.Section), q)).Select(q => GameMaster.Int(q, "id")).ToList());
        // Read from the server's own rule for open quests; the count makes sure that the check of
        // each row below has something to run over.
        Assert.True(main.Count > 3);
        // Opened is not cleared: each of these rows must carry the new mark.
        Assert.All(main, id => Assert.True(Row(menu, id)._new_image!.ActiveSelf, "quest " + id));

        // An event's quests stay with their events: a running event's quest that waits for its unlock
        // (quest 2's clear) opens with it, an ended event's does not.
        Assert.DoesNotContain(75013, main);
        Assert.Contains(75013, RowIds(menu));
        Assert.DoesNotContain(9, main);
        Assert.DoesNotContain(10, RowIds(menu));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_row_clears_its_quest_without_a_battle_and_the_mission_switch_reports_every_mission(bool missions, bool viewResult)
    {
        var menu = OpenMenu();
        // The switch is written through to the debug settings and mirrored by the one in the range
        // dialog, so both dialogs act on the same value.
        menu._IsMissoinClearToggle!.IsOn = missions;
        menu._IsViewResult!.IsOn = viewResult;
        Assert.Equal(missions, GmDebugRepository.Instance.DebugTemporary.IsQuestMissonClear);
        Assert.Equal(missions, menu._IsMissoinClearLoopToggle!.IsOn);

        Row(menu, 1).Click();
        Assert.True(menu._confirm_dialog!.ActiveSelf);
        menu.ClickClearButton();

        Assert.False(menu._confirm_dialog.ActiveSelf);
        // The end shows differently in the two cases: with the result wanted, a live result
        // appears; without it, the row gets its clear mark. Both also wait for the unit list to be
        // asked for after the clear.
        Pump(() => Sent("unit/list").Count > 0 && (viewResult ? menu.ResultShown is { IsAlive: true } : Row(menu, 1)._clear_image!.ActiveSelf), "the clear's end");
        var reported = Body(QuestArea.End)["missions"]!.AsArray();
        // The quest has three missions; with the switch on all three are reported complete,
        // otherwise none.
        Assert.Equal(missions ? 3 : 0, reported.Count(m => m!["complete"]!.GetValue<bool>()));
        Assert.Equal(1, (int)JsonNode.Parse((string)Envelope(Assert.Single(Sent(QuestArea.Start)))["body"]!)!["master_id"]!);
        if (!viewResult)
        {
            Assert.Equal(missions, Row(menu, 1)._mission_image_list.TrueForAll(m => m.ActiveSelf));
            // Clearing quest 1 opens quest 2, which the refreshed list must show.
            Assert.Contains(2, RowIds(menu));
        }
        else
        {
            // The result lies over the menu: a touch at its middle reaches the result, not the menu's rows.
            var ui = UiSystem.Of(Host);
            // The raycast works on what the UI system has gathered, so that is brought up to date
            // after the result appeared.
            ui.Refresh();
            var hit = ui.Raycast(menu.ResultShown!.GetComponent<RectTransform>()!.WorldBounds().Center).Object;
            Assert.True(hit != null && hit.Transform.IsChildOf(menu.ResultShown.Transform), "the touch reached " + hit?.Name);
        }
    }

    [Fact]
    public void The_range_dialog_clears_from_its_start_to_its_end_and_a_start_not_reached_shows_the_error()
    {
        var menu = OpenMenu();

        menu._QuestLoopButton!.OnClick.Invoke();
        Assert.True(menu._confirm_loop_dialog!.ActiveSelf);
        Assert.False(menu._IsViewResult!.IsOn);
        Assert.Equal(("", ""), (menu._StartQuestID!.Value, menu._EndQuestID!.Value));
        menu._StartQuestID.Value = "1";
        menu._EndQuestID.Value = "3";
        menu.ClickClearLoopButton();

        Assert.False(menu._confirm_loop_dialog.ActiveSelf);
        // Both ends of the range count: 1 to 3 gives three end requests. Waiting for Idle as well
        // makes sure the loop has finished and not just sent its last request.
        Pump(() => Sent(QuestArea.End).Count == 3 && Idle(menu), "the loop's end", 180);
        Assert.All([1, 2, 3], id => Assert.True(Row(menu, id)._clear_image!.ActiveSelf));
        Assert.Null(menu.ResultShown);

        // Text that is no number reads 0, a quest no one reaches.
        menu._QuestLoopButton.OnClick.Invoke();
        menu._StartQuestID.Value = "abc";
        menu.ClickClearLoopButton();

        Assert.Equal("クエストID:0は進行不能なクエストです。", menu.LoopMessage);
        var canvas = GmAppController.Instance!.systemDialogCanvas!;
        Assert.Contains(canvas.GetComponentsInChildren<Text>(), t => t.Value == menu.LoopMessage);
        // Still the three of the first run: the bad start was refused before anything was sent,
        // and the menu did not stay in loop mode.
        Assert.Equal(3, Sent(QuestArea.End).Count);
        Assert.True(Idle(menu));
    }

    [Fact]
    public void Clearing_the_quest_that_opens_versus_and_closing_the_menu_opens_versus_on_home()
    {
        var menu = OpenMenu();
        var home = sceneHome.Find()!;
        // The premise of the test: versus is closed on a fresh player, so finding it open later is
        // the work of the clears.
        Assert.False(GmSelfRepository.Instance.CanPlayBattle());
        menu._QuestLoopButton!.OnClick.Invoke();
        menu._StartQuestID!.Value = "1";
        menu._EndQuestID!.Value = "3";
        menu.ClickClearLoopButton();
        Pump(() => Sent(QuestArea.End).Count == 3 && Idle(menu), "the loop's end", 180);
        // Counted before the close, so that the check sent because of it can be told from earlier
        // ones.
        var checks = Sent("user/check").Count;

        menu.ClickCloseButton();

        // Home asks for its unlocks again and announces versus, as it would on a return from the quest.
        Pump(() => Sent("user/check").Count > checks && GmSelfRepository.Instance.UserInfo.LockControll.Battle, "the unlocks asked again");
        PumpUntilFlowEnds(home);
        Assert.True(GmSelfRepository.Instance.CanPlayBattle());
        Assert.Equal(GmHomeFlowController.UnLockType.BATTLE, home.HomeFlowController!.CurrentUnLockType);
    }

    [Fact]
    public void Clears_that_raise_the_partys_levels_show_the_new_party_power_on_home_once_the_menu_closes()
    {
        var menu = OpenMenu();
        var power = sceneHome.Find()!.PartyHeader!._PartyPowerText!;
        // Takes the power from the server's own calculation, cut to a whole number and written
        // with commas like the header, so the two can be compared as text.
        string ServerPower() => ((int)SessionPlayer.With(Server, GamePower.Player)).WithComma();
        var before = ServerPower();
        Pump(() => power.Value == before, "the party power before the clears");

        menu._QuestLoopButton!.OnClick.Invoke();
        menu._StartQuestID!.Value = "1";
        menu._EndQuestID!.Value = "3";
        menu.ClickClearLoopButton();
        Pump(() => Sent(QuestArea.End).Count == 3 && Idle(menu), "the loop's end", 180);
        var after = ServerPower();
        // Without a change in power the final check would pass even if the header were never
        // refreshed.
        Assert.NotEqual(before, after);

        menu.ClickCloseButton();

        Pump(() => power.Value == after, "the party power after the clears");
        // The flag that asks for a new deck list must be down again, so the home has used it and
        // will not fetch once more.
        Assert.False(GmSelfRepository.Instance.UserInfo.needUpdateDeckList);
    }

    private addSceneOption OpenOptions()
    {
        PumpUntilFlowEnds(OpenHome());
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_option);
        Pump(() => SceneObject.Find(addSceneOption.ObjectName)?.GetComponent<addSceneOption>() is { IsAlive: true }, "the options");
        return SceneObject.Find(addSceneOption.ObjectName)!.GetComponent<addSceneOption>()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_options_developer_buttons_show_only_in_a_development_build(bool development)
    {
        // Replaces the value set by the constructor before the options open, as the buttons are
        // shown or hidden by it. Dispose sets the flag to false in either case.
        GMConstantParameter.IsDevelopmentBuild = development;

        var options = OpenOptions();

        Assert.All(new[] { options.ReceiveButton, options.DebugUnlockButton, options.DebugTutorialSkipButton }, b => Assert.Equal(development, b!.Object.ActiveSelf));
    }

    [Fact]
    public void Receive_takes_the_waiting_presents_on_the_server_and_goes_home_with_fresh_lists()
    {
        // The id is kept to find this very present in the server's box at the end.
        var seeded = Seed((1, 500, 0));
        var options = OpenOptions();
        // The three flags are lowered first, so finding them raised later shows that receiving
        // asked for fresh lists.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.needUpdateUnitList, user.needUpdateWeaponList, user.needUpdateDeckList) = (false, false, false);

        options.ReceiveButton!.OnClick.Invoke();

        Assert.False(options.ReceiveButton.Interactable);
        // The request, the unload of the options and a live home are awaited together, since the
        // return home follows the reply.
        Pump(() => Sent(DebugArea.Receive).Count == 1 && !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_option) && sceneHome.Find() is { IsAlive: true }, "the home again");
        Assert.True(user.needUpdateUnitList && user.needUpdateWeaponList && user.needUpdateDeckList);
        // Reads the server's record: the present stays in the box and is marked as opened.
        var opened = SessionPlayer.With(Server, p => PresentArea.Box(p).OfType<JsonObject>().Single(x => (string)x["id"]! == seeded[0])["opened"]!.GetValue<bool>());
        Assert.True(opened);
    }

    [Fact]
    public void Unlock_opens_every_feature_on_the_server_and_goes_home()
    {
        var keys = GameMaster.FunctionLocks.Select(r => (string)r["function_key"]!).ToList();
        // At least one feature must be locked beforehand, or the unlock would have nothing to
        // show.
        Assert.Contains(keys, k => !SessionPlayer.With(Server, p => UserArea.IsUnlocked(p, k)));
        var options = OpenOptions();

        options.DebugUnlockButton!.OnClick.Invoke();

        Pump(() => Sent(DebugArea.Unlock).Count == 1 && !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_option) && sceneHome.Find() is { IsAlive: true }, "the home again");
        // Each key is asked on the server, and the key serves as the message, so a failure names
        // the feature that stayed locked.
        Assert.All(keys, k => Assert.True(SessionPlayer.With(Server, p => UserArea.IsUnlocked(p, k)), k));
    }
}
