/*
 * Drives the black list overlay through a fake API server, and checks the start-up of a second
 * user-list scene built by hand. Most tests go through one helper, which queues the list reply,
 * loads the additive scene and steps the host until the count text appears; they then call the
 * screen's click handlers and pump again until the effect shows. Replies have to be queued before
 * the action that requests them. The relation data lives in a singleton shared between tests, so
 * it is cleared before and after each one.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The black list overlay against canned replies: the empty list, the count against the limit, a release and the close.</summary>
public sealed class BlackListScreenTests : ApiTestBase
{
    public BlackListScreenTests(GameApiServer server)
        : base(server) => GMUserRelateManager.Instance.ClearBlackListData();

    /// <summary>
    /// Unloads the overlay before clearing the data it shows, and leaves the base teardown for
    /// last. The unload also covers tests that end with the screen still open.
    /// </summary>
    public override void Dispose()
    {
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_black_list);
        GMUserRelateManager.Instance.ClearBlackListData();
        base.Dispose();
    }

    private static JsonObject Entry(int uid, string name) => new() { ["user"] = new JsonObject { ["uid"] = uid, ["name"] = name, ["icon_id"] = 1, ["rank"] = 3, ["league"] = 1, ["league_point"] = 120, ["last_access"] = 0 } };

    /// <summary>
    /// Returns only once the count text is non-empty, so callers can assert on rows and count
    /// without pumping again. With no entries the reply carries an empty array, which still yields
    /// a count.
    /// </summary>
    private addSceneBlackList Open(params JsonObject[] entries)
    {
        Api.Answer(GMNetAPIBlackList.INFO, 200, Api.Envelope(0, "", new JsonObject { ["blacklist"] = new JsonArray([.. entries]) }));
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_black_list);
        Pump(() => SceneObject.Find("addSceneBlackList")?.GetComponent<addSceneBlackList>() is { _NumberText.Value.Length: > 0 }, "the black list");
        return SceneObject.Find("addSceneBlackList")!.GetComponent<addSceneBlackList>()!;
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 30.9 gives 30, where rounding would give 31. Text that
    /// is not a number gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("30", 30)]
    [InlineData("30.9", 30)]
    [InlineData("x", 0)]
    public void The_limit_is_the_param_text_cut_to_a_whole_number(string param, int limit) => Assert.Equal(limit, addSceneBlackList.Limit(param));

    [Fact]
    public void An_empty_list_shows_its_mask_and_the_count_against_the_limit()
    {
        var screen = Open();
        Assert.Equal("0/30", screen._NumberText!.Value);
        Assert.True(screen._NotExistMask!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("BLACKLIST_NOT_EXIST"), screen._NotExistMask.GetComponentInChildren<Engine.UI.Text>(true)!.Value);
        Assert.Empty(screen.Rows);
    }

    [Fact]
    public void A_release_removes_every_row_of_that_player_and_shows_the_result()
    {
        // Player 7 is listed twice on purpose. One release takes the rows from 3 to 1, while the
        // count falls by one, from 3/30 to 2/30.
        var screen = Open(Entry(7, "seven"), Entry(8, "eight"), Entry(7, "seven again"));
        Assert.Equal("3/30", screen._NumberText!.Value);
        Assert.Equal(["seven", "eight", "seven again"], screen.Rows.Select(r => r._UserNameText!.Value));
        Assert.False(screen._NotExistMask!.ActiveSelf);

        screen.Rows[0].OnClickRemoveButton();
        Assert.Equal(7, screen.CurrentBlackListData!.userData.user!.uid);
        Assert.True(screen._RemoveObject!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("BLACKLIST_CONFIRM_MESSAGE"), screen._WindowMessage!.Value);

        Api.Answer(GMNetAPIBlackList.REMOVE, 200, Api.Envelope(0, "", new JsonObject()));
        screen.OnClickRemove();
        Pump(() => screen.Rows.Count == 1, "the release");
        Assert.Equal("eight", screen.Rows[0]._UserNameText!.Value);
        Assert.Equal("2/30", screen._NumberText.Value);
        // The body travels as a JSON string inside the envelope and is compared as exact text, so
        // spacing or an extra field would fail here.
        Assert.Equal("{\"target_uid\":7}", (string)Envelope(Sent(GMNetAPIBlackList.REMOVE)[0])["body"]!);
        // Pumped separately from the row removal, since the result window need not be active in
        // the same step.
        Pump(() => screen._RemoveConfirmWindow!.Object.ActiveSelf, "the result window");
        Assert.False(screen._RemoveObject.ActiveSelf);
        Assert.Null(screen.CurrentBlackListData);
        Assert.Equal(GMSystemTextManager.Instance.Get("BLACKLIST_RESULT_MESSAGE"), screen._WindowMessage.Value);
    }

    [Fact]
    public void Every_row_and_the_release_window_show_the_players_icon()
    {
        var seven = Entry(7, "seven");
        seven["user"]!["icon_id"] = 5;
        var screen = Open(seven, Entry(8, "eight"));
        // A missing icon node falls back to 0, so it shows up as a mismatched pair instead of a
        // null reference.
        Assert.Equal([(7, 5), (8, 1)], screen.Rows.Select(r => (r._IconNode?._UserIconScript?._Uid ?? 0, r._IconNode?._UserIconScript?._icon_id ?? 0)));

        screen.Rows[0].OnClickRemoveButton();
        Assert.Equal(5, screen._BlackListCell!._IconNode?._UserIconScript?._icon_id);
    }

    [Fact]
    public void A_failed_request_changes_nothing_and_the_background_closes_the_screen()
    {
        var screen = Open(Entry(7, "seven"));
        var answered = 0;
        // A refused release leaves nothing on screen to wait for, so this counts finished release
        // calls with a positive code. Without that wait the checks below could pass before the
        // reply arrived.
        screen.Object.GetComponent<GMNetwork>()!.OnAPIFinish += (path, code) => answered += path == GMNetAPIBlackList.REMOVE && code > 0 ? 1 : 0;
        screen.Rows[0].OnClickRemoveButton();
        Api.FailWith(GMNetAPIBlackList.REMOVE, 10001);
        screen.OnClickRemove();
        Pump(() => answered == 1, "the refused release");
        Assert.Single(screen.Rows);
        Assert.Equal("1/30", screen._NumberText!.Value);

        screen.ClickBgButton();
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_black_list), "the close");
    }

    [Fact]
    public void Its_windows_are_solid_so_the_menu_under_them_does_not_show_through()
    {
        var screen = Open();
        foreach (var window in new[] { "BlackListWindow", "BlackListRemoveWindow" })
        {
            // Inactive children are included because the release window has not been opened here.
            // Single also fails if a window has no panel or more than one.
            var panel = screen.Object.GetComponentsInChildren<Engine.UI.Image>(true).Single(i => i.Object.Name == "Panel" && i.Transform.Parent!.Object.Name == window);
            Assert.Equal(1f, panel.Color.A);
        }
    }

    [Fact]
    public void The_screens_own_close_button_closes_it_as_the_background_does()
    {
        var screen = Open();
        var close = screen.Object.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Object.Name == "BlackListClose");
        Assert.True(close.Object.ActiveInHierarchy);

        DialogPresses.Tap(close);
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_black_list), "the close");
    }

    [Fact]
    public void The_other_user_list_starts_as_a_scene_runs_its_empty_request_task_and_asks_nothing()
    {
        // Planted under the system dialog canvas as a witness: it must be destroyed or detached
        // once the scene has started.
        var leftOver = new SceneObject("LeftOverDialog", App.systemDialogCanvas!.Transform);
        var holder = new SceneObject("addSceneOtherUserList");
        var network = holder.AddComponent<GMNetwork>();
        holder.AddComponent<GMNetAPIUser>();
        var scene = holder.AddComponent<addSceneOtherUserList>();
        // Forgets earlier traffic, so the empty check below covers only the two host steps.
        Api.ClearRequests();
        Host.Step();
        Host.Step();
        Assert.NotNull(scene.NetUser);
        Assert.Empty(network.mNetQueues);
        Assert.Empty(network.mRequests);
        Assert.Empty(Api.Requests);
        Assert.False(leftOver.IsAlive && leftOver.Transform.Parent != null, "the scene's start-up empties the system dialog canvas");
        Assert.DoesNotContain(Warnings, w => w.Contains("StartNetTask", StringComparison.Ordinal));
        // The holder was not loaded through the scene manager, so the unload in Dispose does not
        // reach it.
        SceneObject.DestroyNow(holder);
    }
}
