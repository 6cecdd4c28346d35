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
/// Two players of one guild at one stand-in: the game under test is the guild's master, another
/// client the player who asks to join. The join request is accepted, a donation reaches the asker's
/// notice strip, and a two-player challenge is taken and paired into one room.
/// </summary>
public sealed class GuildTwoPlayerTests : GuildTestBase
{
    public GuildTwoPlayerTests(GameApiServer server)
        : base(server)
    {
    }

    public override void Dispose()
    {
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        GmGameRepository.Instance.ResetBattleRoom();
        base.Dispose();
    }

    /// <summary>Steps frames that take no game time until every reply has arrived and been handled.</summary>
    private void Settle(string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Assert.True(watch.Elapsed.TotalSeconds < 60, "timed out waiting for " + what);
            Thread.Sleep(1);
            Host.Step(0f);
        }
        while (Engine.Net.BackgroundOperation.PendingCount > 0);
        Host.Step(0f);
        Host.Step(0f);
    }

    [Fact]
    public void A_join_request_is_accepted_a_donation_reaches_the_askers_strip_and_a_challenge_is_paired_into_one_room()
    {
        using var ben = OtherPlayer.Register(Server.Server.BaseUrl, "Ben");
        var guilds = Screen.AddComponent<GMNetAPIGuild>();
        guilds.ConnCreateGuild(Net, "Twin Oaks", 1, 0, GMGuildManager.WantedType.Request, GMGuildManager.PolicyType.Free, "");
        Settle("the new guild");
        var guildId = User.guild_id;
        Assert.True(guildId > 0);

        // Ben asks; the master's chat controller lists the request and accepts it, and tells the guild's chat.
        ben.Call("guild/request", new JsonObject { ["guild_id"] = guildId, ["message"] = "let me in" });
        var chat = App.chat ??= Screen.AddComponent<GmChatController>();
        chat.SendJoinList();
        Settle("the join requests");
        var request = Assert.Single(GMGuildManager.Instance.GetRequestDataList());
        Assert.Equal("Ben", request.user!.user!.name);
        chat.SendJoinAccept(request);
        Settle("the accept and its notice");
        Assert.Equal(guildId, (int)ben.Call(UserArea.Data, new JsonObject { ["uid"] = 0 })["guild_id"]!);
        var talk = ben.Call(ChatArea.GetGuild)["data"]!.AsArray().Select(t => (string)t!["content"]!).ToList();
        Assert.Contains(talk, t => t.Contains("Ben", StringComparison.Ordinal) && t.Contains("Aoi", StringComparison.Ordinal));

        // The master asks for a rare unit; Ben, holding a spare copy, gives one; the master's next poll names Ben.
        guilds.ConnDonationRequest(Net, (int)GMRewardManager.RewardType.UNIT, 1);
        Settle("the donation request");
        Api.WithState(p => StandIns.GameApi.Areas.Rewards.AddFigure(p.FindUid(ben.Uid)!, unit: true, 1));
        var asked = Assert.Single(ben.Call("guild/donation_list").AsArray())!;
        ben.Call("guild/donation_donate", new JsonObject { ["donation_id"] = (int)asked["id"]! });
        var holder = new SceneObject("polling");
        var strip = new SceneObject("strip").AddComponent<GmDonationNotificationCell>();
        strip._MessageText = new SceneObject("message", strip.Transform).AddComponent<Text>();
        holder.AddComponent<GmGuildNotificationController>()._NotificationCell = strip;
        Settle("the first poll");
        Assert.True(strip.Object.ActiveSelf);
        Assert.Equal(T("NOTIFICATION_DONATE_MESSAGE").Replace("[USER_NAME]", "Ben", StringComparison.Ordinal).Replace("XX", "1", StringComparison.Ordinal), strip._MessageText.Value);

        // The master posts a two-player challenge and waits in the matching; Ben takes it from the board.
        chat.SendVersusRequest("duel?", GmGameRepository.ModeGame.MULTI_VERSUS);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_battle_matching, "the challenger's matching");
        var posted = Assert.Single(ben.Call("guild_polling/battle_info", new JsonObject { ["mode"] = 1, ["id"] = 0 })["battle_info"]!.AsArray())!;
        Assert.Equal(("duel?", "Aoi"), ((string)posted["data"]!["message"]!, (string)posted["data"]!["users"]![0]!["name"]!));
        var taken = ben.Call("room/guild_confirm", new JsonObject { ["entry_id"] = (int)posted["data"]!["entry_id"]!, ["deck_no"] = 1, ["confirm"] = 1 });
        var room = (int)taken["room_id"]!;
        Assert.Equal(2, (int)taken["status"]!);

        // The challenger's matching learns of the room by its polling and confirms its seat there.
        Pump(() => Sent(GMNetAPIRoom.CONFIRM).Any(r => Body(r)["room_id"]!.GetValue<int>() == room), "the challenger's confirm of the room", 120);
        Assert.Equal(room, GmGameRepository.Instance.battleRoomDescriptor.RoomId);
        var seats = Api.WithState(p => p.World(RoomArea.World)["rooms"]![room.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["seats"]!.AsArray().Select(s => s!.GetValue<long>()).ToList());
        Assert.Equal([Uid, ben.Uid], seats.Select(s => (int)s));
        var now = Assert.Single(ben.Call("guild_polling/battle_info", new JsonObject { ["mode"] = 1, ["id"] = 0 })["battle_info"]!.AsArray())!;
        Assert.Equal((2, room), ((int)now["type"]!, (int)now["data"]!["room_id"]!));
    }
}
