/*
 * Drives the chat overlay through its scene: Open loads it additively and waits for its
 * GmChatCanvasUI, then tests feed replies to the API components or press its buttons and read the
 * visible state. The open-window flag, the chosen tab, the guild id and the channel live in
 * singletons that outlast a test. The constructor and Dispose therefore both reset the guild data,
 * flag, tab and guild id. Methods such as RefreshTimeLines and OnGuildJoin redraw from data
 * already stored, so the data has to be in place before they are called.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;

namespace Game.Tests.Api;

/// <summary>The chat overlay: the ticker's cut names and talks, the tabs of a player without a guild, the window's reopening, the battle mark and list, and the channel dialog.</summary>
public sealed class ChatCanvasTests : ApiTestBase
{
    public ChatCanvasTests(GameApiServer server)
        : base(server)
    {
        GMGuildManager.Instance.ResetForTests();
        SessionPlayer.With(Server, _ => 0);
        // A controller already held by App is kept; a new one is added only when there is none.
        App.chat ??= Screen.AddComponent<GmChatController>();
        Reset();
    }

    public override void Dispose()
    {
        // The unload has to come before Reset. Unloading the overlay with its window open sets
        // IsOpenTimelineWindow, so a Reset done first would be undone and the next test's window
        // would open by itself.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        PumpFor(0.1);
        Reset();
        GMGuildManager.Instance.ResetForTests();
        base.Dispose();
    }

    private static void Reset()
    {
        // These values are shared by the tests: closed window, tab 0 (the world chat) and guild id
        // 0, which stands for no guild.
        var relate = GMUserRelateManager.Instance;
        (relate.IsOpenTimelineWindow, relate.ChatTableViewType) = (false, 0);
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
    }

    private GmChatCanvasUI Open()
    {
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_chat);
        // Finding the root object is not enough. The pump also waits for mChat, which the tests
        // use straight after Open without a null check of their own.
        Pump(() => SceneObject.Find(ChatSceneBuilder.RootName)?.GetComponent<GmChatCanvasUI>() is { mChat: not null }, "the chat overlay");
        return SceneObject.Find(ChatSceneBuilder.RootName)!.GetComponent<GmChatCanvasUI>()!;
    }

    /// <summary>
    /// The talk carries the current channel, so that the overlay, which shows that channel, picks
    /// it up.
    /// </summary>
    private static JsonObject Talk(int id, string name, string text) => new()
    {
        ["id"] = id, ["channel"] = GmGameRepository.Instance.GameInfo.ChatChannel, ["content"] = text, ["type"] = 0, ["created"] = 100 + id,
        ["info"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = 7, ["name"] = name, ["icon_id"] = 2 } },
    };

    /// <summary>
    /// A text over its limit keeps one character less than the limit and gains three dots. The name
    /// of seven keeps five of its letters, "abcde...", and the talk of thirteen keeps eleven
    /// characters, "thirteen ch...".
    /// </summary>
    [Theory]
    [InlineData("abcdef", "abcdef", "twelve chars", "twelve chars")]
    [InlineData("abcdefg", "abcde...", "thirteen char", "thirteen ch...")]
    public void The_ticker_shows_names_of_six_and_talks_of_twelve_whole_and_cuts_longer_ones(string name, string shownName, string talk, string shownTalk)
    {
        var chat = Open();
        chat.mChat!.apiChat.ConnectSuccess(GMNetAPIChat.GET_WORLD_FORWARD, new JsonObject { ["data"] = new JsonArray(Talk(90001, name, talk)) });
        // ConnectSuccess only stores the talk here; the ticker's texts are read after this
        // explicit redraw.
        chat.RefreshTimeLines();
        Assert.Equal((shownName, shownTalk), (chat._OneLineTextUserName!.Value, chat._OneLineTextUserTalk!.Value));
    }

    [Fact]
    public void An_empty_chat_shows_the_tickers_hint_in_place_of_a_blank_bar_until_a_message_comes()
    {
        var chat = Open();
        chat.RefreshTimeLines();
        var hint = chat._OneLineEmptyHint!;
        // ActiveInHierarchy proves that the hint can really be seen, parents included. Below,
        // ActiveSelf is enough to prove that the hint itself was switched off.
        Assert.Equal(("", "", true), (chat._OneLineTextUserName!.Value, chat._OneLineTextUserTalk!.Value, hint.ActiveInHierarchy));
        Assert.Equal(GMSystemTextManager.Instance.Get(ChatSceneBuilder.EmptyHintKey), hint.GetComponent<Engine.UI.Text>()!.Value);

        chat.mChat!.apiChat.ConnectSuccess(GMNetAPIChat.GET_WORLD_FORWARD, new JsonObject { ["data"] = new JsonArray(Talk(90002, "ケン", "よろしく")) });
        chat.RefreshTimeLines();
        Assert.Equal(("ケン", "よろしく", false), (chat._OneLineTextUserName.Value, chat._OneLineTextUserTalk.Value, hint.ActiveSelf));
    }

    [Fact]
    public void Without_a_guild_the_guild_tabs_hide_world_is_chosen_and_the_window_closed_open_reopens_on_its_tab()
    {
        // The guild battle tab is remembered from before, but a player without a guild cannot see
        // it. Opening has to fall back to the world tab and also write 0 back to the stored
        // choice.
        GMUserRelateManager.Instance.ChatTableViewType = (int)GmChatCanvasUI.TableViewType.Versus;
        var chat = Open();
        Assert.Equal(GmChatCanvasUI.TableViewType.WorldChat, chat._TableViewType);
        Assert.Equal(0, GMUserRelateManager.Instance.ChatTableViewType);
        Assert.All(new[] { chat._GuildButton, chat._VersusButton, chat._JoinButton }, b => Assert.False(b!.Object.ActiveSelf));
        Assert.True(chat._DonateButton!.Object.ActiveSelf);

        chat.OpenTimeLineWindow();
        Assert.True(chat.IsTimeLineOpen);
        // The window is left open on purpose: unloading in that state is what sets the flag
        // checked after the pump.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_chat), "the unload");
        Assert.True(GMUserRelateManager.Instance.IsOpenTimelineWindow);

        // The next load opens the window again with the first chat reply (the polling's first ask).
        var again = Open();
        Pump(() => again.IsTimeLineOpen, "the window to reopen: " + string.Join(",", Api.Requests.Select(r => r.Path)) + " | " + string.Join(",", Warnings.TakeLast(5)));
        // The flag is used up by the reopening.
        Assert.False(GMUserRelateManager.Instance.IsOpenTimelineWindow);
        Assert.Equal(GmChatCanvasUI.TableViewType.WorldChat, again._TableViewType);
    }

    /// <summary>
    /// The row count is 1 in the three cases, so a battle in progress is still listed and only its
    /// mark is missing.
    /// </summary>
    [Theory]
    [InlineData(GuildVersusEnum.VersusRequest, true)]
    [InlineData(GuildVersusEnum.BattleRoyalRequest, true)]
    [InlineData(GuildVersusEnum.VersusNow, false)]
    public void The_battle_mark_shows_for_pending_requests_only(GuildVersusEnum type, bool shown)
    {
        var chat = Open();
        GMGuildManager.Instance.AddVersusData(new GuildVersusData { id = 1, type = type });
        chat.OnGuildVersus(null);
        Assert.Equal(shown, chat._VersusNewIcon!.ActiveSelf);
        Assert.Single(chat._VersusController!.Rows);
    }

    [Fact]
    public void Channels_list_in_display_order_and_the_current_one_cannot_be_touched()
    {
        var chat = Open();
        // The overlay asks for the channels by itself. Its reply has to land first, or it could
        // replace the rows handed in below.
        Pump(() => Sent(GMNetAPIConfig.TYPE).Count == 1, "the channel request");
        PumpUntilIdle("the stand-in's channel rows");
        // As the asserts below show, param_1 is the channel's number and param_2 its place in the
        // list. Both go in as strings, and param_1 is read back as a number.
        static JsonObject Row(int no, int order) => new()
        {
            ["id"] = no.ToString(System.Globalization.CultureInfo.InvariantCulture), ["title"] = "ch" + no, ["type"] = "1", ["param_1"] = no.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["param_2"] = order.ToString(System.Globalization.CultureInfo.InvariantCulture), ["param_3"] = "0", ["param_4"] = "0", ["param_x"] = "", ["info"] = "",
        };
        // The rows arrive as 30, 10, 20 with places 3, 1, 2, so sorting by place gives 10, 20, 30.
        chat.mChat!.apiConfig.ConnectSuccess(GMNetAPIConfig.TYPE, new JsonArray(Row(30, 3), Row(10, 1), Row(20, 2)));
        Assert.Equal([10, 20, 30], chat.mChat.apiConfig.configData.Select(r => r.param_1));
        // The channel has to be set before the click opens the dialog, which then disables the
        // button of channel 20, the second of three.
        GmGameRepository.Instance.GameInfo.ChatChannel = 20;
        chat._ChannelChangeButton!.OnClick.Invoke();
        var dialog = chat.m_ChannelSelectDialog!;
        Assert.True(dialog.Object.ActiveSelf);
        Assert.Equal(["10", "20", "30"], dialog.m_ButtonTextList.Select(t => t.mNo));
        Assert.Equal([true, false, true], dialog.m_ButtonList.Select(b => b.Interactable));

        // Choosing the current channel by another way does nothing; another one asks for its chat.
        Api.ClearRequests();
        // Choose is called directly because the button for 20 is disabled. The request list was
        // cleared just before, so polls sent earlier do not count in the checks below.
        dialog.Choose(20);
        Host.Step();
        Assert.Empty(Sent(GMNetAPIChat.GET_WORLD_FORWARD));
        dialog.Choose(30);
        Pump(() => Sent(GMNetAPIChat.GET_WORLD_FORWARD).Count == 1, "the channel's chat");
        Assert.Equal(30, chat.mChat.ChatChannel);
    }

    [Fact]
    public void The_world_title_names_the_channel_whose_talks_show_and_follows_a_change_of_channel()
    {
        var chat = Open();
        Pump(() => Sent(GMNetAPIConfig.TYPE).Count == 1, "the channel request");
        PumpUntilIdle("the stand-in's channel rows");
        // Here the place equals the channel number, so only the titles matter.
        static JsonObject Row(int no, string title) => new()
        {
            ["id"] = no.ToString(System.Globalization.CultureInfo.InvariantCulture), ["title"] = title, ["type"] = "1", ["param_1"] = no.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["param_2"] = no.ToString(System.Globalization.CultureInfo.InvariantCulture), ["param_3"] = "0", ["param_4"] = "0", ["param_x"] = "", ["info"] = "",
        };
        chat.mChat!.apiConfig.ConnectSuccess(GMNetAPIConfig.TYPE, new JsonArray(Row(10, "広場"), Row(20, "初心者"), Row(30, "攻略")));
        chat.OpenTimeLineWindow();
        var dialog = chat.m_ChannelSelectDialog!;

        // Opens the dialog through its button before each choice and proves that it is open, so a
        // choice is not made on a hidden dialog.
        void Choose(int channel)
        {
            chat._ChannelChangeButton!.OnClick.Invoke();
            Assert.True(dialog.Object.ActiveSelf);
            dialog.Choose(channel);
        }

        foreach (var (channel, title) in new[] { (20, "初心者"), (30, "攻略") })
        {
            Choose(channel);
            // Both conditions are awaited together, since the channel and its title need not
            // change in the same frame.
            Pump(() => GmGameRepository.Instance.GameInfo.ChatChannel == channel && chat.m_ChatChannelName!.Value == title, "the title of channel " + channel);
        }

        // A channel the rows do not name leaves the title empty rather than naming another.
        Choose(40);
        Pump(() => GmGameRepository.Instance.GameInfo.ChatChannel == 40 && chat.m_ChatChannelName!.Value.Length == 0, "no title for channel 40");
        // The channel lives in a shared repository and Reset does not touch it, so the test sets
        // it back to 1 and waits until the change has taken effect.
        chat.mChat.SetChatChannel(1);
        Pump(() => GmGameRepository.Instance.GameInfo.ChatChannel == 1, "the first channel again");
    }

    [Fact]
    public void The_join_request_and_donation_tabs_show_their_rows_and_an_empty_list_shows_its_notice()
    {
        // The guild id has to be set before Open: with 0 the join tab is hidden.
        GmSelfRepository.Instance.UserInfo.guild_id = 1;
        var chat = Open();
        chat.OpenTimeLineWindow();
        chat._JoinButton!.OnClick.Invoke();
        PumpUntilIdle("the join requests");
        var guilds = GMGuildManager.Instance;
        guilds.GetRequestDataList().Clear();
        foreach (var (id, name) in new[] { (1, "申請者A"), (2, "申請者B") })
        {
            guilds.AddRequestData(new GuildRequestData { id = id, message = "よろしく" + id, user = new GMStrangerData { user = new User { uid = 500 + id, name = name } } });
        }

        // The null argument shows that the rows come from GMGuildManager and not from the event's
        // data.
        chat.OnGuildJoin(null);
        // The tabs' tables are switched by alpha and raycast blocking, not by being set inactive.
        // The chosen one has alpha 1 and takes touches, the other has alpha 0.
        Assert.Equal((1f, true), (chat._RequestTableView!.Alpha, chat._RequestTableView.BlocksRaycasts));
        Assert.Equal(0f, chat._DonateTableView!.Alpha);
        // Cells can hold inactive entries as well, so only the active ones are read, sorted by id
        // to make the order certain.
        var rows = chat._RequestController!.Cells.Where(c => c.Object.ActiveSelf).Cast<GmGuildRequestCellTableViewCell>().OrderBy(c => c._MyData!.id).ToList();
        Assert.Equal(["申請者A", "申請者B"], rows.Select(r => r._MemberNameText!.Value));
        Assert.Equal("よろしく2", rows[1]._MessageText!.Value);
        // The template is only copied from; it must not serve as a row itself.
        Assert.NotEqual(chat._RequestController.cellBase, rows[0].Object);
        Assert.False(chat._RequestController._NotExistMask!.ActiveSelf);

        // The donation tab: the own request in the own layout, another member's with the donate button.
        chat._DonateButton!.OnClick.Invoke();
        PumpUntilIdle("the donation list");
        guilds.GetDonationDataList().Clear();
        var self = GmSelfRepository.Instance.UserInfo.uid;
        guilds.AddDonationData(new GuildDonationData { id = 1, uid = self, name = "わたし", type = (int)GMRewardManager.RewardType.UNIT, master_id = 1, num = 8 });
        guilds.AddDonationData(new GuildDonationData { id = 2, uid = self + 1, name = "なかま", type = (int)GMRewardManager.RewardType.UNIT, master_id = 1, num = 8 });
        chat.OnGuildDonate(null);
        Assert.Equal((1f, 0f), (chat._DonateTableView.Alpha, chat._RequestTableView.Alpha));
        var donations = chat._DonationController!.Cells.Where(c => c.Object.ActiveSelf).Cast<GmGuildDonationCellTableViewCell>().OrderBy(c => c._MyData!.id).ToList();
        Assert.Equal(2, donations.Count);
        // A cell holds both layouts, and the uid decides which one is active. Request 1 has the
        // player's own uid and shows _My; request 2 has uid self + 1 and shows _Other.
        Assert.Equal((true, false, "わたし"), (donations[0]._My.Object!.ActiveSelf, donations[0]._Other.Object!.ActiveSelf, donations[0]._My.NameText!.Value));
        Assert.Equal((false, true, "なかま"), (donations[1]._My.Object!.ActiveSelf, donations[1]._Other.Object!.ActiveSelf, donations[1]._Other.NameText!.Value));

        // Emptied, the table shows its notice.
        guilds.GetDonationDataList().Clear();
        // The list is emptied after rows were shown, so this also covers the way back from a
        // filled table to the notice.
        chat.OnGuildDonate(null);
        Assert.True(chat._DonationController._NotExistMask!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("CHAT_TAB_DONATE_REQUEST_EMPTY"), chat._DonationController._NotExistMaskLabel!.Value);
    }

    [Fact]
    public void A_player_without_a_guild_who_chooses_the_donation_tab_sees_its_empty_notice_and_no_error()
    {
        var chat = Open();
        chat.OpenTimeLineWindow();
        // The requests caused by opening the window have to finish first, so that the idle wait
        // after the click covers the donation list alone.
        PumpUntilIdle("the window's first requests");
        chat._DonateButton!.OnClick.Invoke();
        Pump(() => Sent(GMNetAPIGuild.DONATION_LIST).Count > 0, "the donation list request");
        PumpUntilIdle("the donation list");
        Host.Step();
        Assert.Equal(GmChatCanvasUI.TableViewType.Donate, chat._TableViewType);
        Assert.Equal((1f, true), (chat._DonateTableView!.Alpha, chat._DonationController!._NotExistMask!.ActiveSelf));
        // The request does go out without a guild, so its reply must end in the empty notice, with
        // neither a dialog nor an error panel.
        Assert.Empty(Dialogs.Children);
        Assert.Equal(GmServerErrorCanvas.Panel.None, Canvas.Shown);
    }

    [Fact]
    public void At_the_first_tutorials_home_stop_the_ticker_does_not_open_the_full_window()
    {
        var chat = Open();
        try
        {
            GMTutorialManager.Instance.StartTutorialAbsolute(1, 18, 1);
            // Proves that the tutorial stands at this stop. Without this check, a window that
            // stayed closed for another reason would let the test pass.
            Assert.True(GMTutorialManager.Instance.isEqualStatus(1, 18));
            chat.OpenTimeLineWindow();
            Host.Step();
            Assert.False(chat.IsTimeLineOpen);
            Assert.True(chat._OneLineWindow!.ActiveSelf);
        }
        finally
        {
            // The tutorial's scene and state outlast the test, so they are cleared in finally,
            // even after a failed assert.
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_tutorial);
            GMTutorialManager.ResetForTests();
        }
    }

    /// <summary>The timelines lie on the window solid: the home's buttons and banners do not read through the talks.</summary>
    [Fact]
    public void The_timelines_and_their_window_stand_solid()
    {
        var chat = Open();
        chat.OpenTimeLineWindow();
        var window = chat._TimeLineWindow!.Transform.Find("Panel")!.Object.GetComponent<Engine.UI.Image>()!;
        // The two timeline images and the window's panel are checked together; an alpha below 1 on
        // any of the three would let the home show through.
        var lists = new[] { chat._WorldTimeLineController!, chat._GuildTimeLineController! }.Select(t => t.GetComponent<Engine.UI.Image>()!);
        Assert.All(lists.Prepend(window), i => Assert.Equal(1f, i.Color.A));
    }

    // A player types and sends in one frame: Return pressed and let go before the frame is read, or
    // the send button beside the field. Either way the talk reaches the server once and shows.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_talk_typed_and_sent_in_one_frame_is_posted_once_and_listed(bool byReturn)
    {
        var chat = Open();
        chat.OpenTimeLineWindow();
        var table = chat._WorldTimeLineController!;
        var field = table.mCommentInputField!;
        var input = new Engine.Input.ScriptedInput();
        // The scripted input replaces the host's own source until finally sets it back to null, so
        // that later tests do not read its keys.
        Host.InputSource = input;
        try
        {
            field.ActivateInputField();
            input.Type(byReturn ? "quick return" : "by the button");
            if (byReturn)
            {
                // Return is queued before the Step below, so the text and the key reach the field
                // in the same frame.
                input.Tap(Engine.Input.KeyCode.Return);
            }

            Host.Step();
            if (!byReturn)
            {
                // The send button is not inside the table but beside it, under the same parent.
                var send = table.Transform.Parent!.Find("SendButton")!.Object.GetComponent<Engine.UI.Button>();
                DialogPresses.Tap(send);
            }

            var text = byReturn ? "quick return" : "by the button";
            // The wait ends when the talk is listed. By then the field has to be empty and exactly
            // one post sent, which rules out a second post from the same key or press.
            Pump(() => table.Lines.Any(l => l.content == text), "the talk in the world timeline");
            Assert.Equal("", field.Value);
            var posts = Sent(GMNetAPIChat.WORLD_FORWARD);
            Assert.Single(posts);
            Assert.Contains(text, (string)Envelope(posts[0])["body"]!, StringComparison.Ordinal);
        }
        finally
        {
            Host.InputSource = null;
        }
    }
}
