/*
 * Fills three views with made-up records, so that they can be looked at with no server: the own
 * profile, the chat's world timeline and the chat's donation tab. Each build method loads the
 * content, writes the own player's record and then builds its scene. The two chat methods leave
 * the rest to an action on a component added to the chat object, which opens the window and feeds
 * it messages or donation requests. Uid 100 is the own player in all three.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Scenes;
using Game;
using Game.Api;
using Game.Data;

namespace Desktop;

/// <summary>
/// The profile overlay of the own player and the chat overlay with its full window open, filled
/// from our records without a server, for looking at them with --scene.
/// </summary>
public static class ProfileChatDemo
{
    public const string ProfileName = "profile";
    public const string ChatName = "chat";
    public const string DonationName = "chat-donation";

    public static void BuildProfile(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        var own = GmSelfRepository.Instance.UserInfo;
        (own.uid, own.name, own.rank, own.code, own.league, own.league_point, own.vs_count_league, own.power_point, own.guild_id) =
            (100, "Aoi", 12, "AB12CD34", 2, 1234, 8, 5678, 0);
        ProfileSceneBuilder.Build();
        var contents = SceneObject.Find(addSceneProfile.ObjectName)!.GetComponent<addSceneProfile>()!.Contents!;

        // No server here: the party frame asks nothing.
        contents._PartyFrame!._Network = null;
    }

    public static void BuildChat(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        GmSelfRepository.Instance.UserInfo.uid = 100;
        ChatSceneBuilder.Build();
        var chat = SceneObject.Find(ChatSceneBuilder.RootName)!.GetComponent<GmChatCanvasUI>()!;
        chat.Object.AddComponent<VersusListsDemo.Shown>().Action = () =>
        {
            var api = chat.Object.AddComponent<GMNetAPIChat>();
            var channel = GmGameRepository.Instance.GameInfo.ChatChannel;
            // Hands the api object a reply in the server's layout, as though the request had been
            // answered. It comes before UpdateTimeLine, which is passed this same object.
            api.ConnectSuccess(GMNetAPIChat.GET_WORLD_FORWARD, new JsonObject
            {
                ["data"] = new JsonArray(
                    Talk(1, channel, 201, "Ren", "Anyone up for a league match?"),
                    Talk(2, channel, 202, "Mio", "I just reached league 3!"),
                    Talk(3, channel, 100, "Aoi", "Congratulations!")),
            });
            chat.OpenTimeLineWindow();
            chat._WorldTimeLineController!.UpdateTimeLine(api);
        };
    }

    /// <summary>The chat's donation tab of a guild member: another member's weapon request, the own unit request, and the request window open over them.</summary>
    public static void BuildDonation(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        var own = GmSelfRepository.Instance.UserInfo;
        (own.uid, own.guild_id) = (100, 1);
        GMUnitManager.Instance.AddUnit(new GMUnitData(1) { id = "demo-unit-1", num = 3 });
        GMUnitManager.Instance.AddUnit(new GMUnitData(4) { id = "demo-unit-4", num = 1 });
        // The weapon Ren asks for below, so the player holds 2 of it when the request is listed.
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(7403) { id = "demo-weapon-7403", num = 2 });
        ChatSceneBuilder.Build();
        var chat = SceneObject.Find(ChatSceneBuilder.RootName)!.GetComponent<GmChatCanvasUI>()!;
        chat.Object.AddComponent<VersusListsDemo.Shown>().Action = () =>
        {
            chat.OpenTimeLineWindow();
            var guilds = GMGuildManager.Instance;
            // The manager is shared and outlives this scene, so requests from an earlier build are
            // dropped before the two below are added.
            guilds.GetDonationDataList().Clear();
            // Request times count back from the present: 1800 and 600 seconds make the requests 30
            // and 10 minutes old whenever the demo runs.
            var now = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            guilds.AddDonationData(new GuildDonationData { id = 1, uid = 201, name = "Ren", type = (int)GMRewardManager.RewardType.WEAPON, master_id = 7403, num = 5, donation_num = 2, donatable = 1, request_datetime = now - 1800 });
            guilds.AddDonationData(new GuildDonationData { id = 2, uid = 100, name = "Aoi", type = (int)GMRewardManager.RewardType.UNIT, master_id = 1, num = 5, donation_num = 1, request_datetime = now - 600 });
            chat.OnGuildDonate(null);
            // Opens the request window by the button's own click handlers, after the donation tab
            // has been brought up.
            chat._DonationController!._DonateButton!.OnClick.Invoke();
        };
    }

    /// <summary>
    /// One message in the reply's layout. Its age follows from its id, 600 seconds for each step
    /// below 4: message 1 is 1800 seconds old and message 3 is 600, so higher ids are newer. An id
    /// above 4 would lie in the future.
    /// </summary>
    private static JsonObject Talk(int id, int channel, int uid, string name, string text) => new()
    {
        ["id"] = id, ["channel"] = channel, ["content"] = text, ["type"] = 0, ["created"] = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() - (600 * (4 - id)),
        ["info"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = uid, ["name"] = name, ["icon_id"] = 1 } },
    };
}
