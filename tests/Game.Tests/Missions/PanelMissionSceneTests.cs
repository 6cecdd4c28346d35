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
    public PanelMissionSceneTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll();
        SessionPlayer.Fresh(server, MissionArea.Section, QuestArea.Section);
        GmTutorialRepository.Instance.ClearProgressData();
        GmTutorialRepository.Instance.AddProgressData(1, 19);
    }

    private static JsonObject PanelOf(int id, Panel status, params (int Id, Mission Status)[] missions) => new()
    {
        ["master_id"] = id,
        ["status"] = (int)status,
        ["missions"] = new JsonArray([.. missions.Select(m => (JsonNode)new JsonObject { ["uid"] = 1, ["mission_master_id"] = m.Id, ["progress_num"] = 0, ["status"] = (int)m.Status, ["completed"] = 0, ["timeout"] = 0 })]),
    };

    private static JsonObject GroupOf(int id, int status, params JsonObject[] panels) => new()
    {
        ["master_id"] = id,
        ["status"] = status,
        ["pmissions"] = new JsonArray([.. panels]),
    };

    private GmScenePanelMission Open()
    {
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_panel_mission);
        Pump(() => Scene() is { _FirstInit: false } && GMSceneManager.Instance.IsLoadEnd() && GMSceneManager.Instance.canTransitionScene, "the panel missions");
        return Scene()!;
    }

    private static GmScenePanelMission? Scene() => SceneObject.Find(GmScenePanelMission.ObjectName)?.GetComponent<GmScenePanelMission>();

    /// <summary>Puts these groups in the manager and hands the scene a "mission/info" reply.</summary>
    private static void Refresh(GmScenePanelMission scene, params JsonObject[] groups)
    {
        GMMissionManager.Instance.AddPanelMissionData(new JsonArray([.. groups]));
        scene.CallbackAPI(GMNetAPIMission.api_info, 0);
    }

    private static JsonObject FirstGroup(int status) => GroupOf(1, status, PanelOf(1, Panel.COMPLETE, (8, Mission.COMPLETE)), PanelOf(2, Panel.COMPLETE, (9, Mission.COMPLETE)));

    [Fact]
    public void The_first_group_in_challenge_picks_the_tab_and_none_leaves_it()
    {
        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 1, PanelOf(7300, Panel.COMPLETE)));
        Assert.Equal(0, scene.Mission_Tab_Mode);
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.CHALLENGE_NOW))));
        Assert.Equal(1, scene.Mission_Tab_Mode);
        Assert.Equal(7300, scene._Select_Group_ID);
        Assert.True(scene._PanelMissionView[7300].Object.ActiveSelf);
        Assert.False(scene._PanelMissionView[1].Object.ActiveSelf);

        // The selected tab again changes nothing.
        scene.OnCangePage(0, 1);
        scene.OnClickTabButton(1, 7300);
        Assert.Equal((1, 0), (scene.Mission_Tab_Mode, scene._NowPage));
    }

    [Fact]
    public void The_marked_tab_and_the_others_keep_their_labels_readable_as_the_mark_moves()
    {
        static double Luminance(Color c) => (0.2126 * c.R * c.R) + (0.7152 * c.G * c.G) + (0.0722 * c.B * c.B);
        static double Contrast(Color a, Color b) => (Math.Max(Luminance(a), Luminance(b)) + 0.05) / (Math.Min(Luminance(a), Luminance(b)) + 0.05);

        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.CHALLENGE_NOW))));
        var strip = scene._mission_tab!;
        Assert.True(strip._tabs.Count >= 2);
        foreach (var (tab, group) in new[] { (0, 1), (1, 7300), (0, 1) })
        {
            scene.OnClickTabButton(tab, group);
            strip.SetupTabCanvas(tab, 0f);
            foreach (var button in strip._tabs)
            {
                var label = button.Transform.Find("Text")!.Object.GetComponent<Engine.UI.Text>()!;
                Assert.True(Contrast(label.Color, ((Engine.UI.Image)button.TargetGraphic!).Color) >= 3, $"{button.Object.Name} ({label.Value}) with tab {tab} marked");
            }
        }
    }

    [Fact]
    public void A_refresh_after_a_receive_on_page_3_stays_on_page_3()
    {
        var scene = Open();
        JsonObject Group() => GroupOf(7300, 0, PanelOf(7300, Panel.COMPLETE), PanelOf(7301, Panel.COMPLETE), PanelOf(1, Panel.COMPLETE), PanelOf(2, Panel.CHALLENGE_NOW, (8, Mission.SUCCESS)));
        Refresh(scene, FirstGroup(1), Group());
        var view = scene._PanelMissionView[7300];
        Assert.Equal((3, 4), (view.PageIndex, view.PageIndexMax)); // the panel in challenge
        view.PrevPage();
        Assert.Equal(2, view.PageIndex);
        Refresh(scene, FirstGroup(1), Group());
        Assert.Equal(2, scene._PanelMissionView[7300].PageIndex);
        Assert.Equal("パネル　（3/4）", scene._text_page_num!.Value);
    }

    [Fact]
    public void A_tab_badge_counts_its_missions_ready_to_receive_and_hides_at_0()
    {
        var scene = Open();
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
        var before = Sent(MissionArea.PanelComplete).Count;
        Assert.Equal(sends, scene.GetPanelCompleteReward(GMMissionManager.Instance.getPanelMissionDataList().GetPanelData(7300, 7300)!));
        if (sends)
        {
            Pump(() => Sent(MissionArea.PanelComplete).Count > before, "the panel's completion");
        }
        else
        {
            PumpFor(0.3);
            Assert.Equal(before, Sent(MissionArea.PanelComplete).Count);
            Assert.False(scene._reward_recieve_dialog!.Object.ActiveSelf);
        }
    }

    private static T Part<T>(GmScenePanelMission scene, int group, string name)
        where T : Engine.Component =>
        scene._PanelMissionView[group].Object.GetComponentsInChildren<T>(includeInactive: true).First(c => c.Object.Name == name);

    [Fact]
    public void Cards_show_their_mission_by_state_and_a_panel_is_received_once_every_mission_on_it_is()
    {
        var scene = Open();
        JsonObject Group(Mission first) => GroupOf(7300, 0,
            PanelOf(7300, Panel.CHALLENGE_NOW, (7300, first), (7301, Mission.COMPLETE)),
            PanelOf(7301, Panel.UNOPENED, (7302, Mission.UNOPENED)),
            PanelOf(1, Panel.COMPLETE, (8, Mission.COMPLETE)));
        Refresh(scene, FirstGroup(1), Group(Mission.SUCCESS));
        var cards = new[] { "mission_7300", "mission_7301", "mission_7302" }.Select(n => Part<GmPanelMissionRewardCell>(scene, 7300, n)).ToArray();
        var reward = GmPanelMissionRewardCell.RewardText(cards[0]._MissionData!);
        Assert.EndsWith("×" + cards[0]._MissionData!.reward_num + "個", reward, StringComparison.Ordinal);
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
        Assert.Equal(("受取", true), (scene._PanelMissionView[7300].GetPanelMissionList(7300)!._CompleteButton_Text!.Value, scene._PanelMissionView[7300].GetPanelMissionList(7300)!._CompleteButton!.Interactable));
    }

    [Fact]
    public void The_detail_offers_the_challenge_or_the_receive_by_state_and_the_receive_sends_the_reward_request()
    {
        var scene = Open();
        Refresh(scene, FirstGroup(1), GroupOf(7300, 0, PanelOf(7300, Panel.CHALLENGE_NOW, (7300, Mission.SUCCESS), (7301, Mission.CHALLENGE_NOW))));
        var group = GMMissionManager.Instance.getPanelMissionDataList().mission_panel_data.Find(g => g.id == 7300)!;
        var panel = group.panel[0];
        var dialog = scene._challenge_recieve_dialog!;

        scene.OnClickPanelButton(group, panel, panel.mission[1]); // a quest to play twice
        Assert.True(dialog.Object.ActiveSelf);
        Assert.Equal((true, false, true, false), (dialog._ChallengeButton!.Object.ActiveSelf, dialog._ClearButton!.Object.ActiveSelf, dialog._StatusChallenge!.ActiveSelf, dialog._StatusClear!.ActiveSelf));
        Assert.Equal((8, true), (dialog.ShownCategory, dialog._CategoryIcon[8].Object.ActiveSelf));
        Assert.Equal(1, dialog._CategoryIcon.Count(i => i.Object.ActiveSelf));
        Assert.True(dialog._staminaLine!.ActiveSelf);
        Assert.Equal("0/2", dialog._ProgressNumLabel!.Value);

        scene.OnClickPanelButton(group, panel, panel.mission[0]);
        Assert.Equal((false, true, false, true), (dialog._ChallengeButton.Object.ActiveSelf, dialog._ClearButton.Object.ActiveSelf, dialog._StatusChallenge.ActiveSelf, dialog._StatusClear.ActiveSelf));
        Assert.False(dialog._staminaLine.ActiveSelf);
        var before = Sent(MissionArea.Reward).Count;
        dialog._ClearButton.OnClick.Invoke();
        Assert.False(dialog.Object.ActiveSelf);
        Pump(() => Sent(MissionArea.Reward).Count > before, "the reward request");
        var body = JsonNode.Parse((string)Envelope(Sent(MissionArea.Reward)[before])["body"]!)!;
        Assert.Equal([7300], body["mission_master_ids"]!.AsArray().Select(n => (int)n!));
    }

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
