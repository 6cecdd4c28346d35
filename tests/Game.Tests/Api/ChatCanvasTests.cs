using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The chat overlay: the ticker's cut names and talks, the tabs of a player without a guild, the window's reopening, the battle mark and list, and the channel dialog.</summary>
public sealed class ChatCanvasTests : ApiTestBase
{
    public ChatCanvasTests(GameApiServer server)
        : base(server)
    {
        GMGuildManager.Instance.ResetForTests();
        SessionPlayer.With(Server, _ => 0);
        App.chat ??= Screen.AddComponent<GmChatController>();
        Reset();
    }

    public override void Dispose()
    {
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        PumpFor(0.1);
        Reset();
        GMGuildManager.Instance.ResetForTests();
        base.Dispose();
    }

    private static void Reset()
    {
        var relate = GMUserRelateManager.Instance;
        (relate.IsOpenTimelineWindow, relate.ChatTableViewType) = (false, 0);
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
    }

    private GmChatCanvasUI Open()
    {
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_chat);
        Pump(() => SceneObject.Find(ChatSceneBuilder.RootName)?.GetComponent<GmChatCanvasUI>() is { mChat: not null }, "the chat overlay");
        return SceneObject.Find(ChatSceneBuilder.RootName)!.GetComponent<GmChatCanvasUI>()!;
    }

    private static JsonObject Talk(int id, string name, string text) => new()
    {
        ["id"] = id, ["channel"] = GmGameRepository.Instance.GameInfo.ChatChannel, ["content"] = text, ["type"] = 0, ["created"] = 100 + id,
        ["info"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = 7, ["name"] = name, ["icon_id"] = 2 } },
    };

    [Theory]
    [InlineData("abcdef", "abcdef", "twelve chars", "twelve chars")]
    [InlineData("abcdefg", "abcde...", "thirteen char", "thirteen ch...")]
    public void The_ticker_shows_names_of_six_and_talks_of_twelve_whole_and_cuts_longer_ones(string name, string shownName, string talk, string shownTalk)
    {
        var chat = Open();
        chat.mChat!.apiChat.ConnectSuccess(GMNetAPIChat.GET_WORLD_FORWARD, new JsonObject { ["data"] = new JsonArray(Talk(90001, name, talk)) });
        chat.RefreshTimeLines();
        Assert.Equal((shownName, shownTalk), (chat._OneLineTextUserName!.Value, chat._OneLineTextUserTalk!.Value));
    }

    [Fact]
    public void Without_a_guild_the_guild_tabs_hide_world_is_chosen_and_the_window_closed_open_reopens_on_its_tab()
    {
        GMUserRelateManager.Instance.ChatTableViewType = (int)GmChatCanvasUI.TableViewType.Versus;
        var chat = Open();
        Assert.Equal(GmChatCanvasUI.TableViewType.WorldChat, chat._TableViewType);
        Assert.Equal(0, GMUserRelateManager.Instance.ChatTableViewType);
        Assert.All(new[] { chat._GuildButton, chat._VersusButton, chat._JoinButton }, b => Assert.False(b!.Object.ActiveSelf));
        Assert.True(chat._DonateButton!.Object.ActiveSelf);

        chat.OpenTimeLineWindow();
        Assert.True(chat.IsTimeLineOpen);
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_chat), "the unload");
        Assert.True(GMUserRelateManager.Instance.IsOpenTimelineWindow);

        // The next load opens the window again with the first chat reply (the polling's first ask).
        var again = Open();
        Pump(() => again.IsTimeLineOpen, "the window to reopen: " + string.Join(",", Api.Requests.Select(r => r.Path)) + " | " + string.Join(",", Warnings.TakeLast(5)));
        Assert.False(GMUserRelateManager.Instance.IsOpenTimelineWindow);
        Assert.Equal(GmChatCanvasUI.TableViewType.WorldChat, again._TableViewType);
    }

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
        Pump(() => Sent(GMNetAPIConfig.TYPE).Count == 1, "the channel request");
        PumpUntilIdle("the stand-in's channel rows");
        static JsonObject Row(int no, int order) => new()
        {
            ["id"] = no.ToString(System.Globalization.CultureInfo.InvariantCulture), ["title"] = "ch" + no, ["type"] = "1", ["param_1"] = no.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["param_2"] = order.ToString(System.Globalization.CultureInfo.InvariantCulture), ["param_3"] = "0", ["param_4"] = "0", ["param_x"] = "", ["info"] = "",
        };
        chat.mChat!.apiConfig.ConnectSuccess(GMNetAPIConfig.TYPE, new JsonArray(Row(30, 3), Row(10, 1), Row(20, 2)));
        Assert.Equal([10, 20, 30], chat.mChat.apiConfig.configData.Select(r => r.param_1));
        GmGameRepository.Instance.GameInfo.ChatChannel = 20;
        chat._ChannelChangeButton!.OnClick.Invoke();
        var dialog = chat.m_ChannelSelectDialog!;
        Assert.True(dialog.Object.ActiveSelf);
        Assert.Equal(["10", "20", "30"], dialog.m_ButtonTextList.Select(t => t.mNo));
        Assert.Equal([true, false, true], dialog.m_ButtonList.Select(b => b.Interactable));

        // Choosing the current channel by another way does nothing; another one asks for its chat.
        Api.ClearRequests();
        dialog.Choose(20);
        Host.Step();
        Assert.Empty(Sent(GMNetAPIChat.GET_WORLD_FORWARD));
        dialog.Choose(30);
        Pump(() => Sent(GMNetAPIChat.GET_WORLD_FORWARD).Count == 1, "the channel's chat");
        Assert.Equal(30, chat.mChat.ChatChannel);
    }
}
