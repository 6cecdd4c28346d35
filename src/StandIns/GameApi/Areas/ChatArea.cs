using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The chats ("chat/*"): world channels 0 to 999 and one chat per guild, shared by every player.
/// Talks get rising ids (one counter for all chats); each chat keeps its last
/// <see cref="KeptTalks"/>, one row a talk ("game_chat"), so a post writes one row and not the chats. A read with an <c>id</c> answers only the talks newer than it; a post
/// longer than <see cref="MaxLength"/> characters, holding a hidden character (as a name may not),
/// or to a channel outside 0 to 999, is refused.
/// A chat's reads and posts are a player's own requests, run beside other players': a read is one
/// statement, and a post takes its id and writes its row in its request's write transaction.
/// </summary>
public sealed class ChatArea : IGameApiArea
{
    public const string World = "chat";
    public const string GetWorld = "chat/get_world_forward";
    public const string PostWorld = "chat/world_forward";
    public const string GetGuild = "chat/get_guild_forward";
    public const string PostGuild = "chat/guild_forward";

    public const int MaxLength = 150;
    public const int KeptTalks = 150;
    public const int Channels = 1000;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(GetWorld, call => WithChat(call, true, (chat, _) => Newer(chat, call)));
        routes.AddOwn(GetGuild, call => WithChat(call, false, (chat, _) => Newer(chat, call)));
        routes.AddOwn(PostWorld, call => WithChat(call, true, (chat, channel) => Post(call, chat, channel, 0)));
        routes.AddOwn(PostGuild, call => WithChat(call, false, (chat, _) => Post(call, chat, -1, GuildTalkType(call)), leaving: GuildTalkType(call) == LeavingNotice));
    }

    private static string Key(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A guild talk's type: 0 a talk, 1 a notice of good news, 2 of bad news (a member left or was expelled).</summary>
    private const int LeavingNotice = 2;

    private static int GuildTalkType(GameApiCall call) => (int)Math.Clamp(call.BodyInteger("type") ?? 0, 0, 2);

    /// <summary>
    /// Runs <paramref name="answer"/> on the chat the call names (its key): its world channel, or the player's guild's chat.
    /// A <paramref name="leaving"/> notice of a player in no guild goes to the guild they have just left, once.
    /// </summary>
    private static GameApiReply WithChat(GameApiCall call, bool world, Func<string, long, GameApiReply> answer, bool leaving = false)
    {
        if (call.Player is not { } player)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        string key;
        long channel = -1;
        if (world)
        {
            channel = call.BodyInteger("channel") ?? -1;
            if (channel is < 0 or >= Channels)
            {
                return GameApiReply.Error(GuildArea.InvalidCode, "no such channel");
            }

            key = "channel " + Key(channel);
        }
        else
        {
            var guild = GuildArea.GuildIdOf(call.Players, player.Uid);
            var user = player.Section(UserArea.Section);
            if (guild == 0 && leaving && user[GuildArea.LeftGuildKey] is JsonValue left && left.TryGetValue<long>(out var id) && id > 0)
            {
                user.Remove(GuildArea.LeftGuildKey);
                guild = id;
            }

            if (guild == 0)
            {
                return GameApiReply.Error(GuildArea.NotMemberCode, "the player is in no guild");
            }

            key = "guild " + Key(guild);
        }

        return answer(key, channel);
    }

    /// <summary>
    /// The talks newer than the call's <c>id</c>, oldest first; all kept talks without one. A read
    /// is sent on every chat screen's poll and answers up to a channel's kept talks: they go out as
    /// the texts they were stored as, with no tree made of them.
    /// </summary>
    private static GameApiReply Newer(string chat, GameApiCall call)
    {
        var talks = call.Players.ChatTalkTexts(chat, call.BodyInteger("id") ?? -1);
        return GameApiReply.Ok(writer =>
        {
            writer.WriteStartObject();
            writer.WriteStartArray("data");
            foreach (var talk in talks)
            {
                writer.WriteRawValue(talk, skipInputValidation: true);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        });
    }

    private static GameApiReply Post(GameApiCall call, string chat, long channel, int type)
    {
        var content = call.BodyText("content") ?? "";
        if (content.Length == 0 || content.Length > MaxLength)
        {
            return GameApiReply.Error(GuildArea.InvalidCode, "a talk has 1 to 150 characters");
        }

        // Every reader of the chat is shown the talk: one that hides what it holds is refused as a name is.
        if (UserArea.HasHiddenCharacters(content))
        {
            return GameApiReply.Error(GuildArea.TextRefusedCode, "a talk holding a hidden character");
        }

        var user = call.Player!.Section(UserArea.Section);
        var talk = call.Players.AddChatTalk(chat, id => new JsonObject
        {
            ["id"] = id,
            ["channel"] = channel,
            ["content"] = content,
            ["type"] = type,
            ["created"] = call.Now,
            ["info"] = new JsonObject
            {
                ["user"] = new JsonObject { ["uid"] = call.Player.Uid, ["name"] = user["name"]?.DeepClone() ?? "", ["icon_id"] = user["icon_id"]?.DeepClone() ?? 1 },
            },
        }, KeptTalks);
        return GameApiReply.Ok(new JsonObject { ["chat"] = new JsonObject { ["data"] = new JsonArray(talk) } });
    }
}
