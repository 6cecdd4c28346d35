/*
 * Exercises how the client treats a reply, from the HTTP status through the version rule and the
 * error code to the mapper. The usual test scripts the reply through Api, sends from an area on
 * Net and pumps the host until Finished, Dialogs or Canvas shows the outcome. After that it checks
 * the surfaces that should have stayed quiet as well. The reply has to be scripted, and the scene
 * switches set, before the send. Two failure surfaces are kept apart throughout: dialogs under
 * Dialogs and panels on Canvas. A reply stopped at the status or version step raises no finish,
 * while one that carries an error code still does.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;
using Panel = Game.App.GmServerErrorCanvas.Panel;

namespace Game.Tests.Api;

/// <summary>Replies over real HTTP: statuses, error codes and their dialogs, the version rule, unreadable replies, mapper failures.</summary>
public sealed class ReplyTests(GameApiServer server) : ApiTestBase(server)
{
    private const string Echo = TestServerArea.Echo;

    /// <summary>An area without mappers.</summary>
    private sealed class BareArea : GMNetAPIBase
    {
        /// <summary>
        /// No fetch function is registered here, so a reply to any path sent through this area
        /// finds no mapper entry.
        /// </summary>
        public void Send(GMNetwork net, string path) => Connect(net, path);
    }

    /// <summary>An area whose mapper writes, then reads a key the reply lacks.</summary>
    private sealed class BrokenMapperArea : GMNetAPIBase
    {
        /// <summary>
        /// Shows how far the mapper got: values added before the failing read stay in the list.
        /// </summary>
        public List<int> Written { get; } = [];

        public void Send(GMNetwork net) => Connect(net, Echo, new { id = 5 });

        /// <summary>
        /// The first read succeeds and is stored. The second asks for a key the echo reply does not
        /// have and throws, so Written ends as [5] for the id 5 sent above.
        /// </summary>
        protected override void SetupFetchFunctions() => _FetchFunctions.Add(Echo, body =>
        {
            Written.Add(GMNetJson.Int(GMNetJson.Object(body, "echo"), "id"));
            Written.Add(GMNetJson.Int(body, "nothing"));
        });
    }

    /// <summary>
    /// A null title marks the rows where a maintenance panel is expected on Canvas instead of a
    /// dialog. Of the statuses listed, 404 has texts of its own, while 402, 500, 201 and 204 share
    /// the unknown-error texts with the status appended on a second line. So 201 and 204 count as
    /// failures too, although HTTP classes them as successes.
    /// </summary>
    [Theory]
    [InlineData(404, false, "Not Found", "Error 404")]
    [InlineData(402, false, GMNetwork.UnknownErrorTitle, GMNetwork.UnknownErrorBody + "\nエラーコード:402")]
    [InlineData(500, false, GMNetwork.UnknownErrorTitle, GMNetwork.UnknownErrorBody + "\nエラーコード:500")]
    [InlineData(201, false, GMNetwork.UnknownErrorTitle, GMNetwork.UnknownErrorBody + "\nエラーコード:201")]
    [InlineData(204, false, GMNetwork.UnknownErrorTitle, GMNetwork.UnknownErrorBody + "\nエラーコード:204")]
    [InlineData(503, false, null, null)]
    [InlineData(503, true, null, null)]
    public void A_status_other_than_200_opens_its_dialog_and_finishes_nothing(int status, bool titleScene, string? title, string? body)
    {
        Net.isTopScene = titleScene;
        // A 204 response carries no content by the HTTP standard, so that row is scripted without
        // a body.
        Api.Answer(Echo, status, status == 204 ? null : "{\"expect_cp\":{}}");

        Area.Send(Net, Echo);
        // The rows end on different surfaces, so the wait accepts either one; waiting for a dialog
        // alone would hang on the 503 rows.
        Pump(() => Dialogs.Children.Count > 0 || Canvas.CheckErrorPanel(), "the dialog");

        Assert.Empty(Finished);
        Assert.Empty(Area.Mapped);
        Assert.False(App.IsConnecting());
        // The request stays in the retry list after such a status, unlike after a processed reply,
        // which removes it.
        Assert.Single(Net.mRequests);
        if (title == null)
        {
            Assert.Equal(titleScene ? Panel.MaintenanceOnTitle : Panel.Maintenance, Canvas.Shown);
            Assert.Empty(Dialogs.Children);
            return;
        }

        var dialog = Assert.Single(Dialogs.Children);
        Assert.Equal((title, body, GMNetwork.ToTitleButton), (dialog.Title, dialog.Body, dialog.ButtonTitle));
        Assert.True(dialog.IsActive);

        // The only way out is back to the title, once, however the dialog is left.
        dialog.Confirm();
        // A second way out straight after the first must not restart the game again, hence the
        // count of exactly one below.
        dialog.Close();
        Assert.Empty(Dialogs.Children);
        Assert.Equal(1, Reboots);
    }

    /// <summary>
    /// The sign of the code and the kind of area both matter. Codes above zero reach the observer
    /// as failures; zero and negative codes take the success route, yet -1 and -7 still open the
    /// server error panel. The same code can differ by area: 10018 opens that panel from the plain
    /// area and nothing from the stamina area. Code 1006 gives the new-day panel unless new days
    /// are disabled, and then falls back to the server error panel. Code 800001 picks its ban panel
    /// by scene.
    /// </summary>
    public static TheoryData<int, bool, bool, string, Panel, string?, bool, bool> ErrorCodes => new()
    {
        // code, stamina area, battle (new day off), scene, panel, confirm-window text key, window leads home, NG-word dialog
        { 0, false, false, "gm_scene_home", Panel.None, null, false, false },
        { -1, false, false, "gm_scene_home", Panel.ServerError, null, false, false },
        { -7, true, false, "gm_scene_home", Panel.ServerError, null, false, false },
        { 1, false, false, "gm_scene_home", Panel.ServerError, null, false, false },
        { 1006, false, false, "gm_scene_home", Panel.NewDay, null, false, false },
        { 1006, false, true, "sceneGame", Panel.ServerError, null, false, false },
        { 800001, false, false, "gm_scene_home", Panel.Ban, null, false, false },
        { 800001, false, false, "gm_scene_title", Panel.BanOnTitle, null, false, false },
        { 4015, false, false, "gm_scene_home", Panel.None, null, false, true },
        { 10018, false, false, "gm_scene_home", Panel.ServerError, null, false, false },
        { 10018, true, false, "gm_scene_home", Panel.None, null, false, false },
        { 10016, true, false, "gm_scene_home", Panel.None, null, false, false },
        { 10019, true, false, "gm_scene_home", Panel.None, null, false, false },
        { 10028, true, false, "gm_scene_home", Panel.ServerError, null, false, false },
        { 350004, false, false, "gm_scene_guild", Panel.None, "GUILD_ERROR_EXPULTION_ALREADY", true, false },
        { 410002, true, false, "gm_scene_guild", Panel.None, "GUILD_ERROR_EXPULTION_ALREADY", true, false },
        { 340023, false, false, "gm_scene_guild", Panel.None, "GUILD_ERROR_REQUEST_ALREADY", false, false },
        { 350006, false, false, "gm_scene_guild", Panel.None, "GUILD_ERROR_OVER_OFFICER", false, false },
    };

    [Theory]
    [MemberData(nameof(ErrorCodes))]
    public void Each_error_code_opens_its_dialog_reaches_the_observer_and_finishes_once(
        int code, bool stamina, bool battle, string scene, Panel panel, string? windowKey, bool windowLeadsHome, bool ngWord)
    {
        // The scene and the new-day switch decide which panel a code opens, so both are in place
        // before the request leaves.
        InScene(scene);
        Net.disableNewDay = battle;
        var staminaArea = Screen.AddComponent<RecordingStaminaArea>();
        var path = stamina ? TestServerArea.Stamina : Echo;
        Api.FailWith(path, code, "server text");

        if (stamina)
        {
            staminaArea.Send(Net, path);
        }
        else
        {
            Area.Send(Net, path);
        }

        Pump(() => Finished.Count == 1, "the reply");
        // Pumping on after the first finish gives a second finish or a late panel time to appear;
        // without it the exact counts below could pass too early.
        PumpFor(0.05);

        Assert.Equal([(path, code)], Finished);
        var heard = stamina ? staminaArea.Heard : Area.Heard;
        // Exactly one notification is expected. For example, -7 on the stamina area is heard as
        // "mapped" even though a panel opens, while 350004 on the plain area is heard as a failure
        // with its code.
        Assert.Equal(code > 0 ? "failure " + path + " " + code : stamina ? "mapped" : "success " + path, Assert.Single(heard));
        Assert.Equal(panel, Canvas.Shown);
        Assert.False(App.IsConnecting());
        if (panel == Panel.ServerError)
        {
            // A distribution build shows the fixed text, never the server's.
            Assert.Equal("code: " + code + "\n" + GMNetwork.UnexpectedErrorText + "\n", Canvas.ServerErrorText);
            Assert.Contains("api error: " + path + " [" + code + "] " + GMNetwork.UnexpectedErrorText, Errors);
        }

        var window = SystemDialogs.ConfirmWindow;
        if (windowKey == null)
        {
            Assert.Null(window);
        }
        else
        {
            Assert.NotNull(window);
            Assert.True(window.IsOpen());
            Assert.Equal(GMSystemTextManager.Instance.Get(windowKey), window.MessageText());
            // Both exits are tried on the same window. Where the window leads home each of them
            // changes the scene, which gives two entries in SceneChanges; the other windows must
            // give none.
            window.PressYes();

            // The wipe of the first change would allow the next one once it opened.
            Game.App.GMSceneManager.Instance.canTransitionScene = true;
            window.PressBackground();
            Assert.Equal(windowLeadsHome ? ["gm_scene_home", "gm_scene_home"] : [], SceneChanges);
        }

        if (ngWord)
        {
            var dialog = Assert.Single(Dialogs.Children);
            var texts = GMSystemTextManager.Instance;
            Assert.Equal(texts.Get(GMNetwork.NgWordTitleKey), dialog.Title);
            Assert.Equal(texts.Get(GMNetwork.NgWordButtonKey), dialog.ButtonTitle);
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Get(GMNetwork.NgWordBodyKey), 4015), dialog.Body);
            // Closing this dialog leaves the game running, in contrast to the unknown-error
            // dialog, whose exit restarts it.
            dialog.Close();
            Assert.Empty(Dialogs.Children);
            Assert.Equal(0, Reboots);
        }
        else
        {
            Assert.Empty(Dialogs.Children);
        }
    }

    [Theory]
    [InlineData(350004)]
    [InlineData(410002)]
    public void The_back_key_leaves_the_guild_error_window_for_home_as_its_buttons_do(int code)
    {
        Game.App.GMTutorialManager.ResetForTests(); // no tutorial an earlier test left playing holds the key
        InScene("gm_scene_guild");
        Api.FailWith(Echo, code, "server text");
        Area.Send(Net, Echo);
        Pump(() => Finished.Count == 1, "the reply");
        var window = SystemDialogs.ConfirmWindow!;
        Assert.True(window.IsOpen());
        // The key is pressed only once the gate reports open, so the result does not hang on how
        // an earlier press is treated.
        Pump(() => window.IsCloseElapsedTime, "the window's close gate");

        PressBack();
        Assert.False(window.IsOpen());
        // One press gives one scene change, which also shows that closing the window does not
        // trigger the way home a second time.
        Assert.Equal(["gm_scene_home"], SceneChanges);
    }

    [Fact]
    public void The_banned_word_dialog_takes_its_texts_from_the_system_table_with_the_code_in_it()
    {
        // The scope has to span the reply as well as the reload, because the dialog picks up its
        // texts while the reply is being handled.
        using (Master.BundleScope.UseContent())
        {
            GMTextRepository.Instance.ReloadAll();
            Api.FailWith(Echo, GMNetAPIBase.USER_NAME_NG_CODE);
            Area.Send(Net, Echo);
            Pump(() => Finished.Count == 1, "the reply");
        }

        // The text repository is a shared instance, so it is loaded again outside the scope to
        // keep the content texts from leaking into later tests. The dialog is inspected after this
        // reload and must still show the texts it opened with.
        GMTextRepository.Instance.ReloadAll();
        var dialog = Assert.Single(Dialogs.Children);
        Assert.Equal(("名前の確認", "閉じる"), (dialog.Title, dialog.ButtonTitle));
        Assert.EndsWith("(エラーコード:4015)", dialog.Body, StringComparison.Ordinal);
        Assert.Equal(["failure " + Echo + " 4015"], Area.Heard);
        Assert.Equal(Panel.None, Canvas.Shown);
    }

    [Fact]
    public void A_guild_code_without_a_confirm_window_shows_nothing()
    {
        Api.FailWith(Echo, GMNetAPIBase.GUILD_ERROR_CODE);
        // Inside this scope the bundles come from a bare DirectoryBundleSource, and no confirm
        // window comes up. The code then falls back to no other panel, and the finish is still
        // raised with the code.
        using (Master.BundleScope.Use(new DirectoryBundleSource()))
        {
            Area.Send(Net, Echo);
            Pump(() => Finished.Count == 1, "the reply");
        }

        Assert.Equal(Panel.None, Canvas.Shown);
        Assert.Null(SystemDialogs.ConfirmWindow);
        Assert.Equal([(Echo, GMNetAPIBase.GUILD_ERROR_CODE)], Finished);
    }

    [Fact]
    public void Texts_of_several_failing_replies_add_up_on_the_server_error_panel()
    {
        // The count covers both sends below; with a count of one, the second reply would not carry
        // the code and the text would not be doubled.
        Api.FailWith(Echo, 7, count: 2);
        Area.Send(Net, Echo);
        Area.Send(Net, Echo);
        Pump(() => Finished.Count == 2, "both replies");

        Assert.Equal("code: 7\n" + GMNetwork.UnexpectedErrorText + "\ncode: 7\n" + GMNetwork.UnexpectedErrorText + "\n", Canvas.ServerErrorText);
        // Closing also empties the collected text, so a later failure starts from a blank panel
        // instead of repeating old codes.
        Net.CloseServerErrorDialog();
        Assert.Equal(Panel.None, Canvas.Shown);
        Assert.Equal("", Canvas.ServerErrorText);
    }

    /// <summary>
    /// The stored version is 3 in every row. A disable value of 1 stops the reply with the
    /// new-version panel on the title, but in battle it is ignored, and a latest version of 9 sent
    /// along with it is not recorded. With disable at 0, version 9 is recorded in all three scenes,
    /// yet only home opens a panel and holds the reply back. An equal version (3) or a lower one
    /// (2) changes nothing.
    /// </summary>
    [Theory]
    [InlineData("title", 0, 1, Panel.NewVersion, false, false)]
    [InlineData("battle", 0, 1, Panel.None, true, false)]
    [InlineData("battle", 9, 1, Panel.None, true, false)]
    [InlineData("home", 9, 0, Panel.NewDataVersion, false, true)]
    [InlineData("title", 9, 0, Panel.None, true, true)]
    [InlineData("battle", 9, 0, Panel.None, true, true)]
    [InlineData("home", 3, 0, Panel.None, true, false)]
    [InlineData("home", 2, 0, Panel.None, true, false)]
    public void A_version_change_is_recorded_or_dropped_by_scene(string scene, int latest, int disable, Panel panel, bool processed, bool recorded)
    {
        // The scene switches as the scenes set them.
        Net.needVersionAlertScene = scene is "title" or "home";
        Net.disableDataVersionWarning = scene == "title";
        Net.isTopScene = scene == "title";
        GmVersionRepository.Instance.info.dataVersionCurrent = 3;
        GmVersionRepository.Instance.info.dataVersionLatest = 3;
        // Saving the baseline puts 3 into the file, so the check at the end can tell a recorded
        // version from one that was never written.
        GmVersionRepository.Instance.Save();
        Api.LatestDataVersion = latest;
        Api.Disable = disable;

        Area.Send(Net, Echo);
        // A reply held back by a version panel raises no finish, so the panel has to end the wait
        // as well.
        Pump(() => Finished.Count == 1 || Canvas.CheckErrorPanel(), "the reply");
        PumpFor(0.05);

        Assert.Equal(panel, Canvas.Shown);
        Assert.Equal(processed ? [(Echo, 0)] : [], Finished);
        Assert.Equal(processed ? 1 : 0, Area.Mapped.Count);
        Assert.Equal(recorded, GmGameRepository.Instance.NeedCacheClear);
        // The list is empty even where the reply was held back: a version panel leaves nothing to
        // send again.
        Assert.Empty(Net.mRequests);

        // The announced version is kept in the version file.
        GmVersionRepository.DropInstance();
        // Dropping the instance forces a fresh read, so this compares what was saved and not what
        // was still in memory.
        Assert.Equal(recorded ? latest : 3, GmVersionRepository.Instance.info.dataVersionLatest);
    }

    /// <summary>
    /// Each row breaks one thing: text that is not JSON, an array at the root, a missing expect_cp,
    /// error, body or disable, a code given as a string, a fractional code, and a missing last
    /// brace. A missing part is therefore not filled in with a default.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"error\":{\"code\":0,\"message\":\"\"},\"body\":{}}")]
    [InlineData("{\"expect_cp\":{\"latest_data_version\":0,\"disable\":0},\"body\":{}}")]
    [InlineData("{\"expect_cp\":{\"latest_data_version\":0,\"disable\":0},\"error\":{\"code\":0,\"message\":\"\"}}")]
    [InlineData("{\"expect_cp\":{\"latest_data_version\":0},\"error\":{\"code\":0,\"message\":\"\"},\"body\":{}}")]
    [InlineData("{\"expect_cp\":{\"latest_data_version\":0,\"disable\":0},\"error\":{\"code\":\"0\",\"message\":\"\"},\"body\":{}}")]
    [InlineData("{\"expect_cp\":{\"latest_data_version\":0,\"disable\":0},\"error\":{\"code\":0.5,\"message\":\"\"},\"body\":{}}")]
    [InlineData("{\"expect_cp\":{\"latest_data_version\":0,\"disable\":0},\"error\":{\"code\":0,\"message\":\"\"},\"body\":{}")]
    public void An_unreadable_reply_opens_the_unknown_error_dialog_without_a_code(string reply)
    {
        Api.Answer(Echo, 200, reply);

        Area.Send(Net, Echo);
        Pump(() => Dialogs.Children.Count == 1, "the dialog");
        PumpFor(0.05);

        var dialog = Assert.Single(Dialogs.Children);
        // The body has no status line here because the HTTP status was 200; the details go to the
        // error log instead.
        Assert.Equal((GMNetwork.UnknownErrorTitle, GMNetwork.UnknownErrorBody), (dialog.Title, dialog.Body));
        Assert.Empty(Finished);
        Assert.Empty(Area.Mapped);
        Assert.Empty(Net.mRequests);
        Assert.Contains(Errors, e => e.StartsWith("the reply of " + Echo + " could not be processed", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_reply_is_dropped_and_only_the_overlay_goes()
    {
        // An empty text with status 200 is a case apart from unreadable JSON: no dialog opens and
        // no finish is raised, but the request still leaves the retry list.
        Api.Answer(Echo, 200, "");

        Area.Send(Net, Echo);
        // Checked before pumping, so that the later false proves the overlay was taken down and
        // not that it never showed.
        Assert.True(App.IsConnecting());
        Pump(() => Net.mRequests.Count == 0, "the reply");
        PumpFor(0.05);

        Assert.False(App.IsConnecting());
        Assert.Empty(Finished);
        Assert.Empty(Dialogs.Children);
        Assert.Equal(Panel.None, Canvas.Shown);
        Assert.Empty(Area.Heard);
    }

    [Fact]
    public void A_path_without_a_mapper_and_a_failing_mapper_are_logged_and_still_finish()
    {
        var bare = Screen.AddComponent<BareArea>();
        var broken = Screen.AddComponent<BrokenMapperArea>();

        bare.Send(Net, "version/client_version");
        broken.Send(Net);
        Pump(() => Finished.Count == 2, "both replies");

        // The two requests may be answered in either order, so the paths are sorted before they
        // are compared.
        Assert.Equal([Echo, "version/client_version"], Finished.Select(f => f.Path).Order());
        Assert.All(Finished, f => Assert.Equal(0, f.Code));
        Assert.Contains("error: The given key 'version/client_version' was not present in the dictionary.", Errors);
        Assert.Contains("error: The given key 'nothing' was not present in the dictionary.", Errors);
        // The value written before the exception remains: a failing mapper is not rolled back.
        Assert.Equal([5], broken.Written);
        Assert.Equal(Panel.None, Canvas.Shown);
    }

    [Fact]
    public void A_server_without_a_server_error_canvas_shows_nothing_but_still_finishes()
    {
        // With no canvas there is nowhere to show the error; the finish and the removal of the
        // overlay must not depend on one.
        App.ServerErrorCanvas = null;
        Api.FailWith(Echo, 1);

        Area.Send(Net, Echo);
        Pump(() => Finished.Count == 1, "the reply");

        Assert.Equal([(Echo, 1)], Finished);
        Assert.False(App.IsConnecting());
    }

    [Fact]
    public void The_mapper_gets_the_body_of_the_reply()
    {
        Area.Send(Net, Echo, new { id = 3 });
        Pump(() => Finished.Count == 1, "the reply");

        // The mapper receives the content of the reply's "body" key, not the surrounding envelope,
        // so the echo sits directly under it.
        var body = Assert.Single(Area.Mapped).Body;
        Assert.Equal(3, (int)body!["echo"]!["id"]!);
        Assert.IsType<JsonObject>(body);
    }
}
