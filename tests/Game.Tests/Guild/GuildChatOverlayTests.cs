using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Guild;

/// <summary>
/// The chat overlay over the two guild scenes: its ticker clear of their buttons and panels, and on
/// the guild home the other members' talks and the join requests arriving with its polls.
/// </summary>
public sealed class GuildChatOverlayTests : GuildTestBase
{
    public GuildChatOverlayTests(GameApiServer server)
        : base(server)
    {
        // A controller already on App is kept with its state; a new one is added just when there
        // is none.
        App.chat ??= Screen.AddComponent<GmChatController>();
    }

    public override void Dispose()
    {
        // The overlay and its ticker are looked up by object name, so one left loaded could be
        // found by a later test.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        base.Dispose();
    }

    private GmChatCanvasUI Chat()
    {
        // Finding the canvas is not enough: callers go on to read mChat, so the wait lasts until
        // that is set too.
        Pump(() => SceneObject.Find(ChatSceneBuilder.RootName)?.GetComponent<GmChatCanvasUI>() is { mChat: not null }, "the chat overlay");
        return SceneObject.Find(ChatSceneBuilder.RootName)!.GetComponent<GmChatCanvasUI>()!;
    }

    /// <summary>
    /// World bounds let parts that sit under different parents or canvases be compared directly.
    /// </summary>
    private static Rect Bounds(Component c) => c.Object.GetComponent<RectTransform>()!.WorldBounds();

    private static void AssertClear(Rect ticker, Component part) =>
        Assert.False(ticker.Overlaps(Bounds(part)), $"the chat ticker {ticker} lies over {part.Object.Name} {Bounds(part)}");

    [Fact]
    public void The_guild_scene_without_a_guild_shows_the_chat_ticker_clear_of_its_buttons()
    {
        var scene = Open<GmSceneGuild>(GMSceneID.gm_scene_guild, GmSceneGuild.ObjectName);
        // The ticker is read before Chat() waits for the overlay, so it has to exist as soon as
        // Open returns.
        var ticker = Bounds(SceneObject.Find("ChatTicker")!.GetComponent<Button>()!);
        Assert.NotNull(Chat());
        foreach (var part in new Component[] { scene._CreateButton!, scene._SearchButton! })
        {
            AssertClear(ticker, part);
        }
    }

    /// <summary>
    /// Takes the order from the canvas the object is drawn on; a higher number is drawn later and
    /// so lies on top.
    /// </summary>
    private static int Order(SceneObject o) => o.GetComponentInParent<Canvas>()!.EffectiveSortingOrder;

    // Creation, search and administration open over the scene, and the ticker must lie under their
    // shade: drawn on the scene's own canvas, the ticker ran over their left edge and took the taps there.
    [Fact]
    public void The_guild_scenes_windows_are_drawn_over_the_chat_ticker()
    {
        var guild = Open<GmSceneGuild>(GMSceneID.gm_scene_guild, GmSceneGuild.ObjectName);
        var ticker = Order(SceneObject.Find("ChatTicker")!);
        Assert.NotNull(Chat());
        // The windows are not opened first: their canvas order is compared as the scene sets it
        // up.
        foreach (var window in new[] { guild._CreateCanvas!.Object, guild._SearchWindow!.Object, guild._LockedWindow!.Object, guild._RecommendCanvas!._ConfirmWindow!.Object })
        {
            Assert.True(Order(window) > ticker, $"{window.Name} (order {Order(window)}) under the chat ticker (order {ticker})");
        }

        var id = AddGuild("Windows", wanted: 2);
        Api.WithState(p =>
        {
            // The first member goes down to officer 1 and the player joins at 4, the master's
            // rank. The server keys its guilds by the id as text, hence the culture-free
            // conversion.
            var members = (JsonArray)((JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!)["members"]!;
            members[0]!["officer"] = 1;
            members.Add(new JsonObject { ["uid"] = Uid, ["officer"] = 4, ["support"] = true, ["receive"] = 0 });
            return 0;
        });
        User.guild_id = id;
        var home = Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);
        // Read again, because the scene has changed and the earlier number belongs to the previous
        // ticker.
        ticker = Order(SceneObject.Find("ChatTicker")!);
        foreach (var window in new[] { home._RightFrame!._AdminCanvas!, home._RightFrame!._SearchCanvas! })
        {
            Assert.True(Order(window) > ticker, $"{window.Name} (order {Order(window)}) under the chat ticker (order {ticker})");
        }
    }

    [Fact]
    public void On_the_guild_home_a_members_talk_and_a_join_request_reach_the_chat_with_its_polls()
    {
        using var ben = OtherPlayer.Register(Server.Server.BaseUrl, "Ben");
        using var cho = OtherPlayer.Register(Server.Server.BaseUrl, "Cho");
        var id = AddGuild("Chatters", wanted: 2);
        Api.WithState(p =>
        {
            var members = (JsonArray)((JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!)["members"]!;
            members[0]!["officer"] = 1;
            members.Add(new JsonObject { ["uid"] = Uid, ["officer"] = 4, ["support"] = true, ["receive"] = 0 });
            // Ben must be a member for his talk to go to this guild's chat; Cho is left out, since
            // she asks to join.
            members.Add(new JsonObject { ["uid"] = ben.Uid, ["officer"] = 1, ["support"] = true, ["receive"] = 0 });
            return 0;
        });
        User.guild_id = id;

        var scene = Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);
        var chat = Chat();
        AssertClear(Bounds(SceneObject.Find("ChatTicker")!.GetComponent<Button>()!), scene._GuildSimplePanel!);

        // Written and asked while the master looks at the guild home: the next polls bring both.
        ben.Call(ChatArea.PostGuild, new JsonObject { ["content"] = "hello from Ben" });
        cho.Call("guild/request", new JsonObject { ["guild_id"] = id, ["message"] = "me too" });
        // The two arrivals are awaited separately because they land in different places: talks in
        // the chat's own API object, requests in the guild manager.
        Pump(() => chat.mChat!.apiChat!.GuildTalks.Any(t => t.talk == "hello from Ben"), "Ben's talk on the guild home");
        Pump(() => GMGuildManager.Instance.GetRequestDataList().Any(r => r.user?.user?.name == "Cho"), "Cho's join request on the guild home");
        // Still on the guild home, so neither arrival depended on a change of scene.
        Assert.Equal(GMSceneID.gm_scene_guild_info, GMSceneManager.Instance.currentScene);
    }

    // The polls refill the join-request table behind the closed time line: that is no sight of
    // the request, so the join tab keeps its new mark until the player opens that tab.
    [Fact]
    public void A_join_request_brought_by_a_poll_stays_new_until_the_join_tab_is_opened()
    {
        using var cho = OtherPlayer.Register(Server.Server.BaseUrl, "Cho");
        var id = AddGuild("Askers", wanted: 2);
        Api.WithState(p =>
        {
            var members = (JsonArray)((JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!)["members"]!;
            members[0]!["officer"] = 1;
            members.Add(new JsonObject { ["uid"] = Uid, ["officer"] = 4, ["support"] = true, ["receive"] = 0 });
            return 0;
        });
        User.guild_id = id;
        // The same list is checked before and after the tab opens, so it must be the live one.
        // Clearing it keeps ids from earlier use out of the checks below.
        var read = GmGameRepository.Instance.GameInfo.ReadedGuildRequestList;
        read.Clear();

        _ = Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);
        var chat = Chat();
        var joinMark = chat.tabIconList[3];
        cho.Call("guild/request", new JsonObject { ["guild_id"] = id, ["message"] = "let me in" });
        // Waits for the table's rows, not just the manager's data: a refilled table is the moment
        // at which the request could wrongly count as read.
        Pump(() => chat._RequestController!.Rows.Any(r => r.user?.user?.name == "Cho"), "Cho's request in the table behind the ticker");
        var request = chat._RequestController!.Rows.Single(r => r.user?.user?.name == "Cho").id;
        Assert.DoesNotContain(request, read);

        chat.OpenTimeLineWindow();
        Assert.True(joinMark.ActiveSelf, "the join tab's new mark");
        DialogPresses.Tap(chat._GuildButton!);
        // Opening the window on another tab must not count either; these frames give a wrong
        // marking time to happen.
        PumpFor(0.2);
        Assert.DoesNotContain(request, read);

        DialogPresses.Tap(chat._JoinButton!);
        // No wait stands between the tap and these checks, so the mark and the read list must have
        // changed by the time Tap returns.
        Assert.False(joinMark.ActiveSelf, "the join tab's new mark once the tab is open");
        Assert.Contains(request, read);
    }

    // The chat's polls come every 15 s; the player's own talk must not wait for the next one. The
    // poll's clock stands still here, so only the post's own reply can bring the line.
    [Fact]
    public void A_members_own_guild_talk_shows_in_the_guild_timeline_from_the_posts_reply()
    {
        var id = AddGuild("Talkers", wanted: 2);
        Api.WithState(p =>
        {
            var members = (JsonArray)((JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!)["members"]!;
            members.Add(new JsonObject { ["uid"] = Uid, ["officer"] = 4, ["support"] = true, ["receive"] = 0 });
            return 0;
        });
        User.guild_id = id;
        // Time fixed at 0 means no interval ever elapses. It is set before the scenes open.
        App.chat!.Clock = static () => 0;
        try
        {
            _ = Open<GmSceneGuild>(GMSceneID.gm_scene_guild, GmSceneGuild.ObjectName);
            _ = Chat();
            _ = Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);
            // Looked up anew after the scene change rather than reusing the canvas found on the
            // guild scene.
            var chat = Chat();
            chat.OpenTimeLineWindow();
            DialogPresses.Tap(chat._GuildButton!);
            var table = chat._GuildTimeLineController!;
            table.mCommentInputField!.Value = "my own line";
            // The send button is not inside the table but beside it, under the same parent.
            DialogPresses.Tap(table.Transform.Parent!.Find("SendButton")!.Object.GetComponent<Button>()!);
            Pump(() => table.Lines.Any(l => l.content == "my own line"), "the own talk in the guild timeline");
            PumpFor(0.2);
            // The line being in the data does not prove it is drawn. A visible cell must show it
            // in the player's own balloon; inactive cells are passed over.
            Assert.Contains(table.Cells.OfType<GmChatTableViewCell>(), c => c.Object.ActiveInHierarchy && c.mMyBalloon!.ActiveInHierarchy && c.mMyContent!.Value == "my own line");
        }
        finally
        {
            // Back to running time even when the test fails: the constructor keeps an existing
            // controller, so a stopped clock could carry over and hold up the polls other tests
            // wait for.
            App.chat!.Clock = static () => Engine.Loop.Time.TimeSinceStart;
        }
    }
}
