/*
 * Checks the versus mode overlay with its network ping under the test's control. Open replaces the
 * static Ping delegate with a task that the test completes itself, loads the overlay, and returns
 * once the connection check has taken the answer. The tests then read labels and colours or click
 * buttons, and follow the result through the game info and the recorded scene changes.
 */
using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;

namespace Game.Tests.QuestScreens;

/// <summary>The versus mode overlay: its battle boxes, ranking button and connection check.</summary>
public sealed class VersusSelectTests(GameApiServer server) : ApiTestBase(server)
{
    public override void Dispose()
    {
        // Ping is static, so the real round trip must be put back or later tests would wait on a
        // finished test's task.
        addSceneSelectVersus.Ping = GmNetworkPing.RoundTrip;
        base.Dispose();
    }

    private addSceneSelectVersus Open(double? roundTrip)
    {
        // No tutorial an earlier test left playing holds the mode cells' clicks.
        GMTutorialManager.ResetForTests();
        // The check stays pending until SetResult is called, which lets the test see the overlay
        // both before and after the answer.
        var answered = new TaskCompletionSource<double?>();
        addSceneSelectVersus.Ping = _ => answered.Task;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_versus);
        Pump(() => SceneObject.Find("addSceneSelectVersus") != null, "the versus overlay");
        var overlay = SceneObject.Find("addSceneSelectVersus")!.GetComponent<addSceneSelectVersus>()!;
        // Gives the overlay 0.2 s of frames in which a check that did not wait for the ping would
        // show itself.
        PumpFor(0.2);
        Assert.False(overlay.IsConnectionChecked);
        answered.SetResult(roundTrip);
        Pump(() => overlay.IsConnectionChecked, "the connection check");
        return overlay;
    }

    [Theory]
    [InlineData(40.0, true)]
    [InlineData(39.0, false)]
    [InlineData(null, false)]
    public void The_attention_shows_once_the_ping_answers_a_round_trip_of_40_ms_or_more(double? roundTrip, bool shown)
    {
        // Set before the overlay opens, because the remaining count is drawn from it: zero gives
        // "0/" plus the maximum, in thin red.
        GmSelfRepository.Instance.UserInfo.battle_box_remain = 0;
        var overlay = Open(roundTrip);

        Assert.Equal(shown, overlay._Attention!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("POOR_NET_CONNECTION"), overlay._AttentionText!.Value);
        Assert.False(overlay._BotFukidashi!.ActiveSelf);
        Assert.False(overlay._RankingButton!.Interactable);
        var max = addSceneSelectVersus.MaxBoxes(GMUserRelateManager.Instance.GetParamMasterFromKey(GMUserRelateManager.ParamList.BATTLE_BOX_MAX_OPEN_NUM).param);
        Assert.Equal("0/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture), overlay._RemainText!.Value);
        Assert.Equal(GmColorUtils.thinRed, overlay._RemainText.Color);

        overlay.ClickEscapeAction();
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_select_versus), "the overlay to unload");
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("3.9", 3)]
    [InlineData("", 0)]
    [InlineData("many", 0)]
    public void The_box_maximum_is_the_parameter_cut_to_an_integer(string param, int max) =>
        Assert.Equal(max, addSceneSelectVersus.MaxBoxes(param));

    [Fact]
    public void The_mode_cells_lead_to_league_matching_and_the_room_matching_and_show_the_league()
    {
        var overlay = Open(10.0);
        var contents = overlay.Object.GetComponentInChildren<GmSelectVersusModeContents>()!;
        Assert.Equal("LP" + GmSelfRepository.Instance.UserInfo.league_point.WithComma(), overlay._LeagueProgress!.league_point_text!.Value);

        // The room cell goes first because it is checked by the game mode alone, while the league
        // cell leaves for another scene.
        contents._RoomCell!._SelfButton!.OnClick.Invoke();
        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS, GmGameRepository.Instance.GameInfo.game_mode);

        contents._LeagueCell!._SelfButton!.OnClick.Invoke();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_battle_matching), "the league matching");
        Assert.Equal(1, GmGameRepository.Instance.GameInfo.versus_team_member_count);
    }

    [Fact]
    public void The_full_battle_box_notice_names_itself_and_goes_on_to_league_matching()
    {
        var overlay = Open(10.0);
        // The notice may be inactive when the overlay opens, so the search includes inactive
        // objects. Its labels are read straight after activation, with no frame in between, so
        // they must be filled by then.
        var contents = overlay.Object.GetComponentInChildren<GmCantGetBattleBoxContents>(includeInactive: true)!;
        contents.Object.SetActive(true);
        Assert.Equal(GMSystemTextManager.Instance.Get("FULL_BATTLEBOX_MESSAGE"), contents._MessageLabel!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLE"), contents._VersusButtonLabel!.Value);
        contents._VersusButton!.OnClick.Invoke();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_battle_matching), "the league matching");
    }
}
