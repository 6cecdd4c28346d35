/*
 * Builds two screens at once but fills them later: each builder hangs a Shown component on its
 * screen, and that component's first update puts made-up records in and has the screen display
 * them. The friend list goes through the matching scene's own request callback, the chat through
 * the table's UpdateTimeLine. Both builders write to shared repositories (the game mode, the
 * player's uid) and don't restore them, so those values outlast the call.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.Api;
using Game.Data;

namespace Desktop;

/// <summary>
/// The friend-battle list of the private versus overlay and a chat table with the own, another
/// player's and both administrator balloons, filled from our records without a server, for
/// looking at them with --scene.
/// </summary>
public static class VersusListsDemo
{
    public const string FriendsName = "friend-matching";
    public const string ChatName = "chat-table";

    public const int OwnUid = 100;

    public static void BuildFriends(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        FriendMatchingSceneBuilder.Build();
        var matching = SceneObject.Find(FriendMatchingSceneBuilder.RootName)!.GetComponent<GmSceneFriendMatching>()!;
        matching._Network = null;
        matching.Object.AddComponent<Shown>().Action = () =>
        {
            matching.ActivePanel(GmSceneFriendMatching.PanelType.Friends);
            matching._FriendTypeTab?.Setup(0);
            var room = matching._RoomAPI!;
            (room.FriendNum, room.FriendMax, room.FriendBattleSendMax) = (3, 10, 3);
            room.battleFriends.Clear();
            room.battleFriends.AddRange([Friend(201, "Ren", 1), Friend(202, "Mio", 0), Friend(203, "Sora", 0)]);
            // Called by hand in place of a finished FRIENDS request; the records must already be
            // in the room, since the cells are read right after.
            matching.CallbackAPI(GMNetAPIRoom.FRIENDS, 0);
            // Sorting by DataIndex pairs cells with records whatever order Cells gives, so rows[1]
            // belongs to battleFriends[1], Mio. Fewer than two cells would throw here.
            var rows = matching._FriendsViewController!.Cells.OfType<GmBattleFriendsTableViewCell>().OrderBy(c => c.DataIndex).ToList();
            rows[1].OnSelectCell(room.battleFriends[1]);
        };
    }

    public static void BuildChat(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        // Must equal the userId of the third talk below, which is what marks that line as the
        // player's own.
        GmSelfRepository.Instance.UserInfo.uid = OwnUid;
        var canvas = ChatTableBuilder.Canvas("ChatDemoCanvas", 10);
        var table = ChatTableBuilder.Build("GuildChat", canvas.Transform, new Vector2(1200, 960), GmChatTableViewController.ChatType.GUILD);
        table.Object.AddComponent<Shown>().Action = () =>
        {
            var chat = table.Object.AddComponent<GMNetAPIChat>();
            // Unix seconds; the talks count back from it, oldest first: 60, 30, 10 and 2 minutes
            // ago.
            var now = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            chat.GuildTalks.AddRange(
            [
                Talk(1, 201, "Ren", GMNetAPIChat.ChatType.NONE, "Anyone up for a room battle tonight?", now - 3600),
                Talk(2, 0, "", GMNetAPIChat.ChatType.ADMIN_POSITIVE, "Mio joined the guild.", now - 1800),
                Talk(3, OwnUid, "Aoi", GMNetAPIChat.ChatType.NONE, "Sure, I will open a numbered room at nine.", now - 600),
                Talk(4, 0, "", GMNetAPIChat.ChatType.ADMIN_NEGATIVE, "Kai left the guild.", now - 120),
            ]);
            table.UpdateTimeLine(chat);
        };
        table.Transform.Parent!.Object.SetActive(true);
    }

    private static GMNetAPIChat.TalkData Talk(int id, int uid, string name, GMNetAPIChat.ChatType type, string text, int time) =>
        new() { id = id, userId = uid, userName = name, type = type, talk = text, time = time, iconId = 1 };

    private static GMFriendData Friend(int uid, string name, int first)
    {
        // Friends differ only in uid, name and first; the rest is fixed and adds up: 3 wins + 2
        // losses + 0 = 5 battles, last access two hours ago.
        var friend = new GMFriendData(new JsonObject
        {
            ["user"] = new JsonObject { ["uid"] = uid, ["name"] = name, ["icon_id"] = 1, ["rank"] = 12, ["league"] = 2, ["power_point"] = 4200, ["last_access"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 7200 },
            ["battle_record"] = new JsonObject { ["count"] = 5, ["win"] = 3, ["lose"] = 2, ["drow"] = 0, ["first"] = first },
        }, GMFriendData.Kind.Battle);
        return friend;
    }

    /// <summary>Runs its action once, on its first update (after the screen's own start).</summary>
    internal sealed class Shown : Component
    {
        /// <summary>
        /// Set it before the first update: a null action still uses up the single run.
        /// </summary>
        public Action? Action { get; set; }

        private bool _done;

        public override void Update()
        {
            if (!_done)
            {
                // Set before the call, so an action that throws is not run again on the next
                // frame.
                _done = true;
                Action?.Invoke();
            }
        }
    }
}
