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

/// <summary>The guild battle list of the chat overlay's guild battle tab: rows by kind, place images, posting and accepting a challenge.</summary>
public sealed class GuildVersusTests : GuildTestBase
{
    public GuildVersusTests(GameApiServer server)
        : base(server)
    {
    }

    public override void Dispose()
    {
        // Unloading comes first and gets a tenth of a second of frames to take effect, while the
        // guild and user state that base.Dispose resets is still in place. xUnit builds a new
        // instance per test, so this runs after each test and each theory row.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        PumpFor(0.1);
        GMUserRelateManager.Instance.ChatTableViewType = 0;
        base.Dispose();
    }

    /// <summary>The guild battle tab of the chat overlay, for a member of a guild, after one board reply.</summary>
    private GmGuildVersusCellTableViewController OpenBoard()
    {
        // AddGuild fills the guild only with players it creates itself, here one master named Ken
        // at index 0. The session player therefore has to be appended by hand and lands at index 1
        // with officer 1.
        var id = AddGuild("Fighters", wanted: 1);
        Api.WithState(p =>
        {
            var guild = (JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
            ((JsonArray)guild["members"]!).Add(new JsonObject { ["uid"] = Uid, ["officer"] = 1, ["support"] = true, ["receive"] = 0 });
            return 0;
        });
        User.guild_id = id;
        App.chat ??= Screen.AddComponent<GmChatController>();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_chat);
        Pump(() => SceneObject.Find(ChatSceneBuilder.RootName)?.GetComponent<GmChatCanvasUI>() is { mChat: not null }, "the chat overlay");
        var chat = SceneObject.Find(ChatSceneBuilder.RootName)!.GetComponent<GmChatCanvasUI>()!;
        chat.OpenTimeLineWindow();
        chat._VersusButton!.OnClick.Invoke();
        // The count is taken before sending because AwaitReply waits for the log to grow past it.
        // Counted after the send, it could already include this request, and the wait would time
        // out.
        var before = Sent(GMNetAPIGuild.BATTLE_INFO).Count;
        App.chat!.SendVersusList();
        AwaitReply(GMNetAPIGuild.BATTLE_INFO, before);
        PumpUntilIdle("the chat's requests");
        Host.Step();
        return chat._VersusController!;
    }

    private static User Player(int uid, string name, int win = 0, int ro = 0) => new() { uid = uid, name = name, icon_id = 1, league_point = 1200, win = win, ro_point = ro };

    /// <summary>
    /// The entry number serves as both the row's id and its entry_id, so a test can recognise it
    /// again in the request body sent when the row is accepted.
    /// </summary>
    private static GuildVersusData Request(int entry) => new()
    {
        id = entry, type = GuildVersusEnum.VersusRequest, time = (int)GMDateTimeManager.Instance.GetNowUnixTime(),
        request_data = { entry_id = entry, message = "fight me", users = [Player(9001, "Ken")] },
    };

    private static GuildVersusData Result() => new()
    {
        id = 2, type = GuildVersusEnum.VersusResult,
        result_data = { versus_id = 77, users = [Player(9001, "Ken", ro: 2), Player(9002, "Rin", ro: 1)] },
    };

    /// <summary>
    /// Rows are reused, so a cell is picked by being active and bound to data index 0, not by its
    /// position among the children. Single fails the test if none or several match. Call it after
    /// Setup and a Host.Step, and again after each new Setup.
    /// </summary>
    private static GmGuildVersusCellTableViewCell FirstRow(GmGuildVersusCellTableViewController table) =>
        table.GetComponentsInChildren<GmGuildVersusCellTableViewCell>().Single(c => c.Object.ActiveSelf && c.DataIndex == 0);

    [Fact]
    public void An_empty_board_shows_its_empty_text_and_a_row_reused_for_another_kind_shows_only_that_kind()
    {
        var table = OpenBoard();
        Assert.Empty(table.Rows);
        Assert.True(table._NotExistMask!.ActiveSelf);
        Assert.Equal(T("CHAT_TAB_GUILD_BATTLE_EMPTY"), table._NotExistMaskLabel!.Value);

        table.Setup([Request(5)]);
        Host.Step();
        Assert.False(table._NotExistMask.ActiveSelf);
        var row = FirstRow(table);
        Assert.True(row._RequestCell!.Object.ActiveSelf);
        Assert.Equal(("Ken", "fight me"), (row._RequestCell._NameText!.Value, row._RequestCell._MessageText!.Value));

        // The same table goes from a request to a result, so a request part left active from the
        // earlier binding would show up here.
        table.Setup([Result()]);
        Host.Step();
        row = FirstRow(table);
        Assert.True(row._ResultCell!.Object.ActiveSelf);
        Assert.False(row._RequestCell!.Object.ActiveSelf);
        Assert.Equal(GmGuildVersusCellTableViewController.HeightOf(GuildVersusEnum.VersusResult), row.Height);
        // Ken's ro_point of 2 selects the image ending in _2.
        Assert.Equal(("Ken", "Rin", "UI/Play/positionValue_2"), (row._ResultCell._Player1!.UserNameText!.Value, row._ResultCell._Player2!.UserNameText!.Value, row._ResultCell._Player1.ImageName));
        Assert.NotNull(row._ResultCell._Player1.UserPtImageNode!.Sprite);
    }

    /// <summary>
    /// Places run from 1 to 4: 0 is raised to 1, 3 stays as it is and 7 is lowered to 4.
    /// </summary>
    [Theory]
    [InlineData(0, "4vs_rank01")]
    [InlineData(1, "4vs_rank01")]
    [InlineData(3, "4vs_rank03")]
    [InlineData(7, "4vs_rank04")]
    public void A_battle_royale_place_is_clamped_to_one_of_the_four_place_images(int win, string image) =>
        Assert.Equal(image, GmGuildVersusResult4VSCell.PlaceImage(win));

    [Fact]
    public void A_battle_royale_result_with_three_players_shows_three_places_and_hides_the_fourth()
    {
        var table = OpenBoard();
        // The win field carries the place here, so 0, 2 and 7 give images 01, 02 and 04. Three
        // users leave the fourth cell without data.
        table.Setup([new GuildVersusData { id = 3, type = GuildVersusEnum.BattleRoyalResult, result_data = { users = [Player(1, "a", win: 0), Player(2, "b", win: 2), Player(3, "c", win: 7)] } }]);
        Host.Step();
        var cell = FirstRow(table)._Result4VsCell!;
        Assert.Equal(["4vs_rank01", "4vs_rank02", "4vs_rank04"], cell._Player.Take(3).Select(p => p.ImageName));
        Assert.All(cell._Player.Take(3), p => Assert.NotNull(p.Ranking!.Sprite));
        Assert.False(cell._Player[3].Object.ActiveSelf);
    }

    [Fact]
    public void Accepting_a_challenge_whose_matching_has_not_ended_shows_the_matching_error_and_resets_the_room()
    {
        var table = OpenBoard();
        table.Setup([Request(41)]);
        Host.Step();
        // Set to true beforehand so that the false checked below proves a reset and not just an
        // untouched default.
        GmGameRepository.Instance.battleRoomDescriptor.IsGuildBattle = true;
        FirstRow(table)._RequestCell!._RequestButton!.OnClick.Invoke();
        AwaitReply(GMNetAPIRoom.GUILD_CONFIRM, 0);
        Assert.Equal(41, Body(Assert.Single(Sent(GMNetAPIRoom.GUILD_CONFIRM)))["entry_id"]!.GetValue<int>());
        Pump(() => SystemDialogs.ConfirmWindow?.MessageText() == T("GUILD_ERROR_BATTLE_MATCHING"), "the matching error");
        Assert.False(GmGameRepository.Instance.battleRoomDescriptor.IsGuildBattle);
        Assert.DoesNotContain("gm_scene_battle_matching", SceneChanges);
    }

    [Fact]
    public void The_challenge_window_reads_whole_and_puts_its_post_beside_a_cancel()
    {
        var table = OpenBoard();
        table._2VSSendButton!.OnClick.Invoke();
        // This check also lets half a second pass, so the window has had time to settle before the
        // next call, which does not wait, compares button bounds.
        AssertTextsRead("GuildVersusConfirmWindow");
        AssertBesideCancel(table._ConfirmWindow!, table._ConfirmWindowButton!);
    }

    [Fact]
    public void The_post_buttons_prefill_their_comment_and_an_edited_comment_is_sent_as_typed()
    {
        var table = OpenBoard();
        table._2VSSendButton!.OnClick.Invoke();
        Assert.Equal((T("REQUEST_2VERSUS"), T("2VERSUS_INFO")), (table._CommentInputField!.Value, table._InfoText!.Value));
        table._4VSSendButton!.OnClick.Invoke();
        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS_BR4, table.mGameMode);
        // Pressing the two-player button again leaves the four-player mode. The comment is edited
        // only afterwards, because a press fills in the default text.
        table._2VSSendButton.OnClick.Invoke();
        table._CommentInputField.Value = "anyone?";
        table._ConfirmWindowButton!.OnClick.Invoke();
        // With a baseline of 0, the first logged entry request ends the wait; Assert.Single then
        // requires that there was only one.
        AwaitReply(GMNetAPIRoom.GUILD_ENTRY, 0);
        var body = Body(Assert.Single(Sent(GMNetAPIRoom.GUILD_ENTRY)));
        Assert.Equal(("anyone?", User.guild_id), (body["message"]!.GetValue<string>(), body["guild_id"]!.GetValue<int>()));
    }

    [Fact]
    public void A_posted_challenge_waits_on_the_guilds_board_under_its_entry_and_the_challenger_goes_to_the_matching()
    {
        var table = OpenBoard();
        table._2VSSendButton!.OnClick.Invoke();
        table._ConfirmWindowButton!.OnClick.Invoke();
        AwaitReply(GMNetAPIRoom.GUILD_ENTRY, 0);
        Pump(() => SceneChanges.Contains("gm_scene_battle_matching"), "the challenger's matching");
        var entry = GmGameRepository.Instance.battleRoomDescriptor.EntryIdForGuild;
        Assert.True(entry > 0);

        Api.WithState(p =>
        {
            var guild = (JsonObject)p.World(GuildArea.World)["guilds"]![User.guild_id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
            var posted = (JsonObject)Assert.Single((JsonArray)guild["battles"]!)!;
            // The comment was left unedited, so the prefilled text must arrive as the message,
            // under the same entry id that the client stored for its room.
            Assert.Equal((Uid, entry, T("REQUEST_2VERSUS")), (posted["uid"]!.GetValue<int>(), posted["entry_id"]!.GetValue<int>(), posted["message"]!.GetValue<string>()));
            return 0;
        });
    }

    [Fact]
    public void Taking_a_members_challenge_from_the_board_ends_its_matching_and_goes_to_the_matching_scene()
    {
        var table = OpenBoard();
        Api.WithState(p =>
        {
            var guild = (JsonObject)p.World(GuildArea.World)["guilds"]![User.guild_id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
            var ken = ((JsonArray)guild["members"]!)[0]!["uid"]!.GetValue<int>();
            // The challenge is written twice under id 900 with Ken's uid: as a battle on the
            // guild's board and as an entry in the room world. Room 0 in both means not yet
            // paired; the checks at the end expect the battle to carry the new room's id.
            guild["battles"] = new JsonArray(new JsonObject { ["entry_id"] = 900, ["room_id"] = 0, ["uid"] = ken, ["message"] = "come on", ["time"] = 1_767_000_000 });
            var now = GMDateTimeManager.Instance.GetNowUnixTime();
            var entries = p.World(RoomArea.World)["entries"] as JsonObject ?? [];
            p.World(RoomArea.World)["entries"] = entries;
            entries["900"] = new JsonObject { ["uid"] = ken, ["mode"] = RoomArea.GuildMode, ["guild"] = User.guild_id, ["number"] = 0, ["room"] = 0, ["created"] = now, ["touched"] = now };
            return 0;
        });
        // OpenBoard has already had its reply, from before this challenge existed, so a second
        // board request is needed to bring the row in.
        var before = Sent(GMNetAPIGuild.BATTLE_INFO).Count;
        App.chat!.SendVersusList();
        AwaitReply(GMNetAPIGuild.BATTLE_INFO, before);
        Pump(() => table.Rows.Count == 1, "the challenge on the board");
        Host.Step();
        var row = FirstRow(table)._RequestCell!;
        Assert.Equal(("Ken", "come on"), (row._NameText!.Value, row._MessageText!.Value));
        row._RequestButton!.OnClick.Invoke();
        AwaitReply(GMNetAPIRoom.GUILD_CONFIRM, 0);
        Pump(() => SceneChanges.Contains("gm_scene_battle_matching"), "the matching");
        Assert.True(GmGameRepository.Instance.battleRoomDescriptor.IsGuildBattle);
        // The challenge became the battle of the room both sides were paired into.
        var room = GmGameRepository.Instance.battleRoomDescriptor.RoomId;
        Assert.True(room > 0);
        // The clone is detached from the world, so the record checked below stays as it was at
        // this moment.
        var record = Api.WithState(p => ((JsonArray)((JsonObject)p.World(GuildArea.World)["guilds"]![User.guild_id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!)["battles"]!).Single()!.DeepClone());
        Assert.Equal(room, record["room_id"]!.GetValue<long>());
        var seats = Api.WithState(p => p.World(RoomArea.World)["rooms"]![room.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["seats"]!.AsArray().Select(s => s!.GetValue<long>()).ToList());
        // The player who takes the challenge gets the second seat, index 1.
        Assert.Equal(Uid, (int)seats[1]);
    }
}
