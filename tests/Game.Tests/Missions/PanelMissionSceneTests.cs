using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;
using Mission = Game.Data.GMMissionData.MissionStatus;
using Panel = Game.Data.GMMissionData.PanelStatus;

namespace Game.Tests.Missions;

/// <summary>The panel-mission scene: the tab it opens on, the page it keeps, its badges and which panels complete.</summary>
public sealed class PanelMissionSceneTests : ApiTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this set-up runs before every one of them. It
    /// gives the player fresh mission and quest sections on the server and replaces the tutorial
    /// progress held in the shared repository.
    /// </summary>
    public PanelMissionSceneTests(GameApiServer server)
        : base(server)
    {
        // The countdown test writes an end_date into a loaded master row and does not restore it;
        // loading the masters again here keeps that edit from reaching the next test.
        GMMasterRepository.Instance.ReloadAll();
        SessionPlayer.Fresh(server, MissionArea.Section, QuestArea.Section);
        GmTutorialRepository.Instance.ClearProgressData();
        GmTutorialRepository.Instance.AddProgressData(1, 19);
    }

    /// <summary>
    /// Builds one panel in the shape of the server's reply, with the enum states written as
    /// integers. Progress is fixed at 0, which is why the detail dialog later shows "0/2" for a
    /// mission that has to be done twice.
    /// </summary>
    private static JsonObject PanelOf(int id, Panel status, params (int Id, Mission Status)[] missions) => new()
    {
        ["master_id"] = id,
        ["status"] = (int)status,
        ["missions"] = new JsonArray([.. missions.Select(m => (JsonNode)new JsonObject { ["uid"] = 1, ["mission_master_id"] = m.Id, ["progress_num"] = 0, ["status"] = (int)m.Status, ["completed"] = 0, ["timeout"] = 0 })]),
    };

    /// <summary>
    /// The group's status is given apart from its panels' states and is not worked out from them.
    /// In these tests 0 stands for a group still in challenge and 1 for one that is not.
    /// </summary>
    private static JsonObject GroupOf(int id, int status, params JsonObject[] panels) => new()
    {
        ["master_id"] = id,
        ["status"] = status,
        ["pmissions"] = new JsonArray([.. panels]),
    };

    private GmScenePanelMission Open()
    {
        // The scene change takes several frames, so the test pumps until the scene object exists,
        // its first set-up is over and the manager has finished loading and would allow another
        // transition. Tapping earlier would race with the set-up.
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_panel_mission);
        Pump(() => Scene() is { _FirstInit: false } && GMSceneManager.Instance.IsLoadEnd() && GMSceneManager.Instance.canTransitionScene, "the panel missions");
        return Scene()!;
    }

    /// <summary>
    /// Gives null until the scene object exists; the pattern in Open simply fails to match on null,
    /// so it can be polled from the first frame.
    /// </summary>
    private static GmScenePanelMission? Scene() => SceneObject.Find(GmScenePanelMission.ObjectName)?.GetComponent<GmScenePanelMission>();

    /// <summary>Puts these groups in the manager and hands the scene a "mission/info" reply.</summary>
    private static void Refresh(GmScenePanelMission scene, params JsonObject[] groups)
    {
        // The data has to go in first: the callback carries just the API name and a 0, so the
        // scene can only draw what the manager already holds.
        GMMissionManager.Instance.AddPanelMissionData(new JsonArray([.. groups]));
        scene.CallbackAPI(GMNetAPIMission.api_info, 0);
    }

    /// <summary>
    /// Both panels and their missions are complete whatever status is passed, so the argument alone
    /// decides whether group 1 counts as being in challenge.
    /// </summary>
    private static JsonObject FirstGroup(int status) => GroupOf(1, status, PanelOf(1, Panel.COMPLETE, (8, Mission.COMPLETE)), PanelOf(2, Panel.COMPLETE, (9, Mission.COMPLETE)));

    [Fact]
    public void A_refresh_keeps_the_tab_until_one_is_tapped_then_the_first_group_in_challenge_picks_it_and_none_leaves_it()
    {
        var scene = Open();
        // A lambda and not a stored object, because a JsonNode can have one parent only; adding
        // the same group to a second array would throw.
        var seven = () => GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.CHALLENGE_NOW)));
        (int, int) Tab() => (scene.Mission_Tab_Mode, scene._Select_Group_ID);

        // No tab tapped since the last set-up: the refresh leaves the tab where it is, another group in challenge or not.
        Refresh(scene, FirstGroup(1), seven());
        // Group 7300 is in challenge and group 1 is not, yet tab 0 stays, since no tap has asked
        // for a new set-up.
        Assert.Equal((0, 1), Tab());
        Assert.True(scene._PanelMissionView[1].Object.ActiveSelf);
        Assert.False(scene._PanelMissionView[7300].Object.ActiveSelf);

        // After a tap the refresh sets the tab up again: the first group in challenge takes it ...
        scene.OnClickTabButton(1, 7300);
        // Both groups now have status 0, so the order of the list decides: group 1 comes first and
        // the selection goes from tab 1 back to tab 0.
        Refresh(scene, FirstGroup(0), seven());
        Assert.Equal((0, 1), Tab());

        // ... and with none in challenge the tapped tab stays.
        scene.OnClickTabButton(1, 7300);
        // Both groups have status 1, so there is no group to move to and the tapped pair (1, 7300)
        // survives the set-up.
        Refresh(scene, FirstGroup(1), GroupOf(7300, 1, PanelOf(7300, Panel.COMPLETE)));
        Assert.Equal((1, 7300), Tab());
        Assert.True(scene._PanelMissionView[7300].Object.ActiveSelf);
        Assert.False(scene._PanelMissionView[1].Object.ActiveSelf);

        // The selected tab again changes nothing.
        scene.OnCangePage(0, 1);
        // Page 0 is reported first so that there is something to lose. A move to another tab
        // leaves _NowPage at -1, as the page 3 test shows, so the 0 still standing afterwards
        // proves that this tap did not set the tab up again.
        scene.OnClickTabButton(1, 7300);
        Assert.Equal((1, 0), (scene.Mission_Tab_Mode, scene._NowPage));
    }

    [Fact]
    public void The_marked_tab_and_the_others_keep_their_labels_readable_as_the_mark_moves()
    {
        // Relative luminance with the usual red, green and blue weights; squaring each channel
        // approximates the sRGB curve, so a mid grey of 0.5 gives 0.25.
        static double Luminance(Color c) => (0.2126 * c.R * c.R) + (0.7152 * c.G * c.G) + (0.0722 * c.B * c.B);
        // The contrast ratio of lighter to darker, whichever way round the colours are passed.
        // White on black gives 1.05 / 0.05 = 21, equal colours give 1, and white on a 0.5 grey
        // gives 1.05 / 0.30 = 3.5, just above the limit of 3 used below.
        static double Contrast(Color a, Color b) => (Math.Max(Luminance(a), Luminance(b)) + 0.05) / (Math.Min(Luminance(a), Luminance(b)) + 0.05);

        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.CHALLENGE_NOW))));
        var strip = scene._mission_tab!;
        Assert.True(strip._ButtonList.Count >= 2);
        // Goes to the second tab and back, so that both tabs are measured marked, unmarked and,
        // for the first one, marked again after losing the mark.
        foreach (var (tab, group) in new[] { (0, 1), (1, 7300), (0, 1) })
        {
            scene.OnClickTabButton(tab, group);
            strip.SetupTabCanvas(tab, 0f);
            for (var i = 0; i < strip._ButtonList.Count; i++)
            {
                // The two lists run in parallel: the label at index i belongs to the button at
                // index i.
                var (button, label) = (strip._ButtonList[i], strip._TextList[i]);
                Assert.True(Contrast(label.Color, ((Engine.UI.Image)button.TargetGraphic!).Color) >= 3, $"{button.Object.Name} ({label.Value}) with tab {tab} marked");
            }
        }
    }

    [Fact]
    public void The_tabs_stand_in_a_column_under_the_base_once_and_a_touch_tells_the_scene_then_moves_the_focus()
    {
        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 1, PanelOf(7300, Panel.COMPLETE)));
        var strip = scene._mission_tab!;
        // TabList is keyed by group id, not by position. The keys are sorted before comparing so
        // that the check does not depend on the order they are listed in.
        Assert.Equal([1, 7300], strip.TabList.Keys.Order());
        var (buttonBase, textBase) = (strip._BaseButton!.Transform, strip._BaseText!.Transform);
        // The base button and text serve as the reference position for the tabs and stay hidden
        // themselves.
        Assert.False(buttonBase.Object.ActiveSelf || textBase.Object.ActiveSelf);
        for (var i = 0; i < 2; i++)
        {
            var info = strip.TabList[i == 0 ? 1 : 7300];
            Assert.Equal(["Button_GroupID_" + info._Data!.id, "Text_GroupID_" + info._Data.id], new[] { info._ButtonObj!.Name, info._TextObj!.Name });
            // Tabs are 82 units apart going down: tab 0 sits exactly at the base's height and tab
            // 1 at the base's Y minus 82. The last argument compares to three decimals.
            Assert.Equal(buttonBase.LocalPosition.Y - (82 * i), info._ButtonTransform!.LocalPosition.Y, 3);
            Assert.Equal(textBase.LocalPosition.Y - (82 * i), info._TextTransform!.LocalPosition.Y, 3);
            Assert.Equal(GMSystemTextManager.Instance.Get(info._Data.name), info._Text!.Value);
            // The badge found under the tab's button must be the very component the scene keeps
            // for that group, otherwise the scene would update a badge nobody sees.
            Assert.Same(info._ButtonObj.Transform.Find("Batch")!.Object.GetComponent<GmMissionBadge>(), scene._GroupInfoList[i].Badge);
        }

        Assert.Equal(0, GmSelfRepository.Instance.UserInfo.panel_mission_tab);
        using var logs = new Game.Tests.Master.LogCapture();
        // A second call finds the tabs already there. It logs that something besides the base
        // button already exists and adds nothing, so the count stays at 2.
        strip.SetUpTabButton(); // built once
        Assert.Equal(2, strip._ButtonList.Count);
        Assert.Contains(logs.Lines, l => l.Message.Contains("Baseボタン以外が既に存在していた", StringComparison.Ordinal));

        strip._ButtonList[1].OnClick.Invoke();
        Assert.Equal((1, 7300), (scene.Mission_Tab_Mode, scene._Select_Group_ID));
        Assert.True(scene._PanelMissionView[7300].Object.ActiveSelf);
        // The marked tab is the one that cannot be pressed; the other becomes pressable again.
        Assert.Equal((true, false), (strip._ButtonList[0].Interactable, strip._ButtonList[1].Interactable));
    }

    [Fact]
    public void Each_balloon_counts_down_to_its_groups_end_read_in_local_time_and_stays_empty_once_past()
    {
        // Both are static and shared with other tests, so the old values are kept here and
        // restored in the finally block even when an assertion fails.
        var (clock, zone) = (GMDateTimeManager.Clock, GMDateTimeManager.LocalZone);
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable and not its value, so assigning to now further down
        // moves the game's clock without setting it again.
        GMDateTimeManager.Clock = () => now;
        GMDateTimeManager.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");
        try
        {
            // Written before the scene opens, so the tabs are built with this end date. Seen from
            // 12:00:00 universal time it leaves 90 seconds.
            GMMissionManager.Instance.GetPanelGroupMasterFromId(7300)!.end_date = "2026/05/01 21:01:30"; // 12:01:30 in universal time
            var strip = Open()._mission_tab!;
            SceneObject Balloon(int group) => strip.TabList[group]._TextObj!.Transform.Find("fukidashi")!.Object;
            string Rest(int group) => Balloon(group).Transform.Find("fukidashiText")!.Object.GetComponent<Engine.UI.Text>()!.Value;

            // Group 1 is the case without a countdown: its balloon is hidden and its text empty.
            Assert.Equal((false, ""), (Balloon(1).ActiveSelf, Rest(1)));
            Assert.Equal((true, GmMissionPanel.getRestTime(90, 0)), (Balloon(7300).ActiveSelf, Rest(7300)));

            now = now.AddSeconds(1);
            // The text is refreshed as the frame runs, so one step is needed after moving the
            // clock; 90 seconds become 89.
            Host.Step();
            Assert.Equal(GmMissionPanel.getRestTime(89, 0), Rest(7300));

            // The clock now reads 12:05:01, past the end at 12:01:30. The balloon itself stays
            // visible and only its text is emptied, with no negative time shown.
            now = now.AddMinutes(5);
            Host.Step();
            Assert.Equal((true, ""), (Balloon(7300).ActiveSelf, Rest(7300)));
            Assert.False(Balloon(1).ActiveSelf);
        }
        finally
        {
            (GMDateTimeManager.Clock, GMDateTimeManager.LocalZone) = (clock, zone);
        }
    }

    [Fact]
    public void The_before_and_next_buttons_stop_at_the_ends_and_every_page_change_reaches_the_caption()
    {
        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.CHALLENGE_NOW)), PanelOf(7301, Panel.UNOPENED), PanelOf(1, Panel.UNOPENED)));
        scene.OnClickTabButton(1, 7300);
        var view = scene._PanelMissionView[7300];
        var paging = view._PagingScrollViewController!;
        // Each press is followed by a wait for the scroll to end, so the next one starts from a
        // page at rest.
        void Settle() => Pump(() => !paging.IsAnimating, "the page to land");
        Settle();
        Assert.Equal(0, view.PageIndex);

        view.OnClickBeforeButton(); // on the first page
        Settle();
        Assert.Equal(0, view.PageIndex);
        // Three panels give the page indexes 0 to 2, so two presses reach the end and the third
        // has to leave the index at 2.
        foreach (var page in new[] { 1, 2, 2 }) // the last click is on the last page
        {
            view.NextButton!.OnClick.Invoke();
            Settle();
            Assert.Equal(page, view.PageIndex);
        }

        // The page index counts from 0 and the caption from 1, so index 2 of three panels reads
        // 3/3.
        Assert.Equal((2, "パネル　（3/3）"), (scene._NowPage, scene._text_page_num!.Value));
        var content = paging.CachedScrollRect!.Content!;
        // PageWidth is negative because the content moves left as the pages advance; page 2
        // therefore rests at twice that negative width.
        Assert.Equal(2 * paging.PageWidth, content.AnchoredPosition.X, 1);
        Assert.True(paging.PageWidth < 0);
    }

    [Fact]
    public void A_refresh_after_a_receive_on_page_3_stays_on_page_3_until_it_moves_the_tab_to_another_group()
    {
        var scene = Open();
        // The one panel in challenge is the fourth, so the view should open on index 3. Built anew
        // on each call because a JSON node cannot be put into two arrays.
        JsonObject Group() => GroupOf(7300, 0, PanelOf(7300, Panel.COMPLETE), PanelOf(7301, Panel.COMPLETE), PanelOf(1, Panel.COMPLETE), PanelOf(2, Panel.CHALLENGE_NOW, (8, Mission.SUCCESS)));
        Refresh(scene, FirstGroup(1), Group());
        scene.OnClickTabButton(1, 7300);
        var view = scene._PanelMissionView[7300];
        Assert.Equal((3, 4), (view.PageIndex, view.PageIndexMax)); // the panel in challenge
        Pump(() => !view._PagingScrollViewController!.IsAnimating, "the first page");
        view.OnClickBeforeButton();
        // The view's own index changes within the click, while the scene's _NowPage is waited for
        // below because it may follow some frames later.
        Assert.Equal(2, view.PageIndex);
        Pump(() => scene._NowPage == 2, "the page change");

        // The first refresh after the tap sets the tab up again (on the same group), the next leaves it.
        foreach (var _ in new[] { "after the tap", "again" })
        {
            Refresh(scene, FirstGroup(1), Group());
            Assert.Equal((1, 2), (scene.Mission_Tab_Mode, scene._PanelMissionView[7300].PageIndex));
            Assert.Equal("パネル　（3/4）", scene._text_page_num!.Value);
        }

        // Paged on the first group's tab, a refresh that moves the tab to the group in challenge shows that
        // group on its own starting page, not on the page number of the group left.
        scene.OnClickTabButton(0, 1);
        // Group 1 has two panels, so this reports its second page, index 1 of 2. That number must
        // not be carried over to the other group.
        scene.OnCangePage(1, 2);
        Refresh(scene, FirstGroup(1), Group());
        // A _NowPage of -1 means no page has been reported for the new group yet; the view itself
        // already stands at index 3, its panel in challenge.
        Assert.Equal((1, 7300, -1), (scene.Mission_Tab_Mode, scene._Select_Group_ID, scene._NowPage));
        Assert.Equal(3, scene._PanelMissionView[7300].PageIndex);
    }

    [Fact]
    public void A_tab_badge_counts_its_missions_ready_to_receive_and_hides_at_0()
    {
        var scene = Open();
        // Missions 7300 and 7302 are in SUCCESS, which makes 2, and the second counts although its
        // panel is unopened. Mission 7301 is still in challenge and adds nothing; group 1 has only
        // received missions, so its count is 0 and its badge hides.
        Refresh(scene, FirstGroup(0), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.SUCCESS), (7301, Mission.CHALLENGE_NOW)), PanelOf(7301, Panel.UNOPENED, (7302, Mission.SUCCESS))));
        var badges = scene._GroupInfoList.ToDictionary(i => i.GroupData!.id, i => i.Badge!);
        Assert.False(badges[1].Object.ActiveSelf);
        Assert.True(badges[7300].Object.ActiveSelf);
        Assert.Equal("2", badges[7300]._NumText!.Value);
    }

    [Theory]
    [InlineData(Panel.UNOPENED, false)]
    [InlineData(Panel.COMPLETE, false)]
    [InlineData(Panel.CHALLENGE_NOW, true)]
    public void Only_a_panel_in_challenge_is_completed(Panel status, bool sends)
    {
        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, status)));
        // Requests are counted from here on, so any sent earlier do not matter.
        var before = Sent(MissionArea.PanelComplete).Count;
        // The return value tells whether a request was started, and it must agree with what the
        // server then sees.
        Assert.Equal(sends, scene.GetPanelCompleteReward(GMMissionManager.Instance.getPanelMissionDataList().GetPanelData(7300, 7300)!));
        if (sends)
        {
            Pump(() => Sent(MissionArea.PanelComplete).Count > before, "the panel's completion");
        }
        else
        {
            // A request sent by mistake could arrive some frames late, so the test lets time pass
            // before checking that the count has not moved.
            PumpFor(0.3);
            Assert.Equal(before, Sent(MissionArea.PanelComplete).Count);
            Assert.False(scene._reward_recieve_dialog!.Object.ActiveSelf);
        }
    }

    /// <summary>
    /// Finds a component by its object's name under one group's view, hidden pages included. First
    /// throws when there is none, so a missing card fails the test at once.
    /// </summary>
    private static T Part<T>(GmScenePanelMission scene, int group, string name)
        where T : Engine.Component =>
        scene._PanelMissionView[group].Object.GetComponentsInChildren<T>(includeInactive: true).First(c => c.Object.Name == name);

    [Fact]
    public void Cards_show_their_mission_by_state_and_a_panel_is_received_once_every_mission_on_it_is()
    {
        var scene = Open();
        // Covers the states side by side: a panel in challenge whose first mission varies, an
        // unopened panel whose text must stay hidden, and a finished one.
        JsonObject Group(Mission first) => GroupOf(7300, 0,
            PanelOf(7300, Panel.CHALLENGE_NOW, (7300, first), (7301, Mission.COMPLETE)),
            PanelOf(7301, Panel.UNOPENED, (7302, Mission.UNOPENED)),
            PanelOf(1, Panel.COMPLETE, (8, Mission.COMPLETE)));
        Refresh(scene, FirstGroup(1), Group(Mission.SUCCESS));
        var cards = new[] { "mission_7300", "mission_7301", "mission_7302" }.Select(n => Part<GmPanelMissionRewardCell>(scene, 7300, n)).ToArray();
        var reward = GmPanelMissionRewardCell.RewardText(cards[0]._MissionData!);
        Assert.EndsWith("×" + cards[0]._MissionData!.reward_num + "個", reward, StringComparison.Ordinal);
        // SUCCESS means achieved but not yet received, so the card says CLEAR without the clear
        // icon; the icon comes with COMPLETE on the next card.
        Assert.Equal(("CLEAR", reward, false), (cards[0].mStatusLabel!.Value, cards[0].mRewardLabel!.Value, cards[0]._ClearIcon!.Enabled));
        Assert.Equal(("受取済", true), (cards[1].mStatusLabel!.Value, cards[1]._ClearIcon!.Enabled));
        Assert.Equal(GMSystemTextManager.Instance.Get(cards[1]._MissionData!.description), cards[1].mDetailLabel!.Value);
        Assert.Equal(("未開放", "？？？？？", "？？？？？"), (cards[2].mStatusLabel!.Value, cards[2].mDetailLabel!.Value, cards[2].mRewardLabel!.Value));

        var view = scene._PanelMissionView[7300];
        (string, bool) Button(int panel) => (view.GetPanelMissionList(panel)!._CompleteButton_Text!.Value, view.GetPanelMissionList(panel)!._CompleteButton!.Interactable);
        Assert.Equal(("受取", false), Button(7300)); // a mission on it still waits to be received
        Assert.Equal(("受取", false), Button(7301));
        Assert.Equal(("受取済み", false), Button(1));
        Assert.Equal("×" + view.GetPanelMissionList(7300)!._PanelData!.reward_num + "GET", view.GetPanelMissionList(7300)!._text_all_complete_num!.Value);

        Refresh(scene, FirstGroup(1), Group(Mission.COMPLETE));
        // With 7300 received as well, both missions on the panel are COMPLETE and the button
        // opens. The view is read through the scene again instead of relying on the one taken
        // before the refresh.
        Assert.Equal(("受取", true), (scene._PanelMissionView[7300].GetPanelMissionList(7300)!._CompleteButton_Text!.Value, scene._PanelMissionView[7300].GetPanelMissionList(7300)!._CompleteButton!.Interactable));
    }

    /// <summary>The left and right edges of a rectangle on the screen.</summary>
    private static (float Left, float Right) Span(Engine.UI.RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        // Corners 0 and 2 are diagonally opposite, so their X values are the two sides; Min and
        // Max keep left and right in order even if the rectangle is mirrored.
        rect.GetWorldCorners(corners);
        return (MathF.Min(corners[0].X, corners[2].X), MathF.Max(corners[0].X, corners[2].X));
    }

    /// <summary>Where a one-line label's letters stand on the screen, by its alignment in its box.</summary>
    private static (float Left, float Right) Letters(Engine.UI.Text text)
    {
        var box = Span(text.GetComponent<Engine.UI.RectTransform>()!);
        // PreferredWidth is in the label's own units and is scaled to the screen by the box's
        // ratio: 100 units in a 200 wide rectangle that covers 400 on the screen give 200. The
        // rectangle's width must not be 0.
        var width = text.PreferredWidth * (box.Right - box.Left) / text.GetComponent<Engine.UI.RectTransform>()!.Rect.Width;
        // Right and left alignments measure from their edge and everything else is taken as
        // centred. In a box from 0 to 400, letters 200 wide span 200 to 400, 0 to 200 or 100 to
        // 300.
        return text.Alignment is Engine.UI.TextAnchor.MiddleRight or Engine.UI.TextAnchor.UpperRight or Engine.UI.TextAnchor.LowerRight ? (box.Right - width, box.Right)
            : text.Alignment is Engine.UI.TextAnchor.MiddleLeft or Engine.UI.TextAnchor.UpperLeft or Engine.UI.TextAnchor.LowerLeft ? (box.Left, box.Left + width)
            : (((box.Left + box.Right) / 2) - (width / 2), ((box.Left + box.Right) / 2) + (width / 2));
    }

    [Fact]
    public void The_complete_rewards_icon_stands_clear_of_its_caption_and_its_count()
    {
        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.CHALLENGE_NOW))));
        var page = scene._PanelMissionView[7300].GetPanelMissionList(7300)!;
        var rows = new[]
        {
            ("all panels", scene._text_all_complete_title!, scene._all_complete_Icon!, scene._text_all_complete_num!),
            ("one panel", page._text_all_complete_title!, page._all_complete_Icon!, page._text_all_complete_num!),
        };
        foreach (var (row, title, holder, num) in rows)
        {
            // Only an icon directly under the holder counts, and Assert.Single fails if there is
            // none or more than one.
            var icon = Span(Assert.Single(holder.GetComponentsInChildren<GmRewardIcon>(includeInactive: true), i => i.Transform.Parent == holder.Transform).GetComponent<Engine.UI.RectTransform>()!);
            var (caption, count) = (Letters(title), Letters(num));
            // At least a few units of the 1280-wide screen between the picture and each text.
            Assert.True(icon.Left - caption.Right >= 6f, $"{row}: the caption ends at {caption.Right}, the icon begins at {icon.Left}");
            Assert.True(count.Left - icon.Right >= 6f, $"{row}: the icon ends at {icon.Right}, the count begins at {count.Left}");
        }
    }

    [Fact]
    public void The_all_panels_reward_stands_inside_the_screen_clear_of_its_bottom_edge_and_below_the_panel_frame()
    {
        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.CHALLENGE_NOW))));
        static Engine.UI.Rect Box(Engine.Component c) => c.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var holder = scene._all_complete_Icon!;
        var icon = Box(Assert.Single(holder.GetComponentsInChildren<GmRewardIcon>(includeInactive: true), i => i.Transform.Parent == holder.Transform));
        var frame = Box(scene._PanelListParent!);
        // The parent of the panel list's frame is taken as the whole screen area. Y grows upwards
        // here, so YMin is the bottom edge.
        var screen = Box(scene._PanelListParent!.Transform.Parent!.Object.GetComponent<Engine.UI.RectTransform>()!);
        // A margin of some units of the 1280-wide screen below the icon, and the icon under the frame, not over it.
        Assert.True(icon.YMin - screen.YMin >= 8f, $"the icon {icon} all but touches the screen's bottom edge {screen}");
        Assert.True(icon.YMax <= frame.YMin, $"the icon {icon} reaches up into the panel frame {frame}");
    }

    [Fact]
    public void The_detail_offers_the_challenge_or_the_receive_by_state_and_the_receive_sends_the_reward_request()
    {
        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.SUCCESS), (7301, Mission.CHALLENGE_NOW))));
        var group = GMMissionManager.Instance.getPanelMissionDataList().mission_panel_data.Find(g => g.id == 7300)!;
        var panel = group.panel[0];
        var dialog = scene._challenge_recieve_dialog!;

        // A mission in challenge offers the challenge button and the stamina line; the one in
        // SUCCESS shown below offers the receive button and hides both.
        scene.OnClickPanelButton(group, panel, panel.mission[1]); // a quest to play twice
        Assert.True(dialog.Object.ActiveSelf);
        Assert.Equal((true, false, true, false), (dialog._ChallengeButton!.Object.ActiveSelf, dialog._ClearButton!.Object.ActiveSelf, dialog._StatusChallenge!.ActiveSelf, dialog._StatusClear!.ActiveSelf));
        Assert.Equal((8, true), (dialog.ShownCategory, dialog._CategoryIcon[8].Object.ActiveSelf));
        Assert.Equal(1, dialog._CategoryIcon.Count(i => i.Object.ActiveSelf));
        // Every kind of mission has a picture of its own, not a letter on a plain square.
        Assert.Equal(14, dialog._CategoryIcon.Count);
        Assert.All(dialog._CategoryIcon, i => Assert.NotNull(i.Sprite));
        Assert.Equal(dialog._CategoryIcon.Count, dialog._CategoryIcon.Select(i => i.Sprite!.Name).Distinct().Count());
        Assert.All(dialog._CategoryIcon, i => Assert.Empty(i.Object.GetComponentsInChildren<Engine.UI.Text>(true)));
        Assert.True(dialog._staminaLine!.ActiveSelf);
        Assert.Equal("0/2", dialog._ProgressNumLabel!.Value);

        scene.OnClickPanelButton(group, panel, panel.mission[0]);
        Assert.Equal((false, true, false, true), (dialog._ChallengeButton.Object.ActiveSelf, dialog._ClearButton.Object.ActiveSelf, dialog._StatusChallenge.ActiveSelf, dialog._StatusClear.ActiveSelf));
        Assert.False(dialog._staminaLine.ActiveSelf);
        var before = Sent(MissionArea.Reward).Count;
        dialog._ClearButton.OnClick.Invoke();
        Assert.False(dialog.Object.ActiveSelf);
        Pump(() => Sent(MissionArea.Reward).Count > before, "the reward request");
        // The count taken before the press is also the index of the first new request, so this
        // reads the body that the press produced.
        var body = JsonNode.Parse((string)Envelope(Sent(MissionArea.Reward)[before])["body"]!)!;
        Assert.Equal([7300], body["mission_master_ids"]!.AsArray().Select(n => (int)n!));
    }

    /// <summary>A receive the server refuses closes the empty reward window, gives the back key back and asks for the panels again.</summary>
    [Fact]
    public void A_refused_receive_closes_the_empty_reward_window_and_asks_for_the_panels_again()
    {
        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.SUCCESS), (7301, Mission.CHALLENGE_NOW))));
        var lists = Sent(MissionArea.Info).Count;
        scene.SetReward(7300); // not achieved on the server
        // The window opens within the call, before the server has answered; the refusal needs some
        // frames, hence the wait.
        Assert.True(scene._reward_recieve_dialog!.Object.ActiveSelf);
        Pump(() => !scene._reward_recieve_dialog.Object.ActiveSelf && Sent(MissionArea.Info).Count > lists, "the window closed and the panels asked again");
        Assert.True(GmAppController.Instance!.isUseBackKey);
    }

    /// <summary>
    /// The expected values are indexes into the dialog's 14 category pictures, 0 to 13. Several end
    /// conditions may share one picture, such as 401 and 409, or 0 and 901.
    /// </summary>
    [Theory]
    [InlineData(409, 8)]
    [InlineData(401, 8)]
    [InlineData(406, 0)]
    [InlineData(414, 3)]
    [InlineData(413, 4)]
    [InlineData(110, 12)]
    [InlineData(322, 5)]
    [InlineData(108, 7)]
    [InlineData(417, 1)]
    [InlineData(410, 10)]
    [InlineData(415, 6)]
    [InlineData(313, 9)]
    [InlineData(316, 13)]
    [InlineData(0, 11)]
    [InlineData(901, 11)]
    [InlineData(555, 13)]
    public void The_category_icon_follows_the_end_condition(int end, int icon) =>
        Assert.Equal(icon, GmPanelMissionRecieveDialog.GetCategoryIcon(end));
}
