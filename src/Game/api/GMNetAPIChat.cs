using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The chat area: the world chat in channels 0 to 999 and the guild chat. It keeps the talks
/// received per channel and for the guild, and the newest talk id of each, so a poll asks only for
/// newer talks. A written talk goes through the word filter and is cut to 150 characters. A reply's
/// talks are read whole first: one that cannot be read adds no talk and moves no head id.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names
public class GMNetAPIChat : GMNetAPIBase
{
    public const string GUILD_FORWARD = "chat/guild_forward";
    public const string GET_GUILD_FORWARD = "chat/get_guild_forward";
    public const string WORLD_FORWARD = "chat/world_forward";
    public const string GET_WORLD_FORWARD = "chat/get_world_forward";

    public const int MAX_STRING_LENGTH = 150;
    public const int MAX_TALK_COUNT = 150;
    public const int CHANNEL_COUNT = 1000;

    /// <summary>What replaces a banned word in a written talk.</summary>
    public const string FilterReplacement = "●";

    public enum ChatType
    {
        NONE = 0,
        ADMIN_POSITIVE = 1,
        ADMIN_NEGATIVE = 2,
    }

    /// <summary>One talk.</summary>
    public class TalkData
    {
        public int id;
        public string talk = "";
        public ChatType type;
        public int time;
        public string userName = "";
        public int userId;
        public int iconId;
        public int leaderUnitMasterId;
    }

    private readonly Dictionary<int, List<TalkData>> mTalks2 = [];
    private readonly Dictionary<int, int> mTalkHeadId = [];
    private readonly List<TalkData> mGuildTalks = [];
    private int mTalkGuildHeadId = -1;

    public GMNetAPIChat()
    {
        for (var channel = 0; channel < CHANNEL_COUNT; channel++)
        {
            mTalks2[channel] = [];
            mTalkHeadId[channel] = -1;
        }
    }

    /// <summary>The talks of a world channel (none for a channel not held).</summary>
    public List<TalkData> GetTalks(int channel) => mTalks2.GetValueOrDefault(channel) ?? [];

    public List<TalkData> GuildTalks => mGuildTalks;

    /// <summary>The newest talk id received on a world channel; -1 when none.</summary>
    public int GetTalkHeadId(int channel) => mTalkHeadId.GetValueOrDefault(channel, -1);

    public int TalkGuildHeadId => mTalkGuildHeadId;

    /// <summary>Forgets every channel's talks (the head ids stay).</summary>
    public void ClearTalks2() => mTalks2.Clear();

    public void ClearGuildTalks() => mGuildTalks.Clear();

    public void ConnWriteGuildAdminPositive(GMNetwork net, string message) => Connect(net, GUILD_FORWARD, new AdminBody { content = message ?? "", type = (int)ChatType.ADMIN_POSITIVE });

    public void ConnWriteGuildAdminNegative(GMNetwork net, string message) => Connect(net, GUILD_FORWARD, new AdminBody { content = message ?? "", type = (int)ChatType.ADMIN_NEGATIVE });

    public void ConnWriteGuildChat(GMNetwork net, string message)
    {
        if (Written(message) is { } content)
        {
            Connect(net, GUILD_FORWARD, new ContentBody { content = content });
        }
    }

    public void ConnWriteWorldChat(GMNetwork net, string message, int chatChannel)
    {
        if (Written(message) is { } content)
        {
            Connect(net, WORLD_FORWARD, new WorldBody { content = content, channel = chatChannel });
        }
    }

    public void ConnGetWorldChatNew(GMNetwork net, int chatChannel) => Connect(net, GET_WORLD_FORWARD, new ChannelBody { channel = chatChannel });

    public void ConnGetGuildChatNew(GMNetwork net) => Connect(net, GET_GUILD_FORWARD);

    /// <summary>The poll of a channel: only the channel at first, then with the newest talk id held.</summary>
    public void ConnGetWorldChatNow(GMNetwork net, int chatChannel)
    {
        var head = GetTalkHeadId(chatChannel);
        if (head < 0)
        {
            Connect(net, GET_WORLD_FORWARD, new ChannelBody { channel = chatChannel }, shouldStack: false);
        }
        else
        {
            Connect(net, GET_WORLD_FORWARD, new SinceBody { id = head, channel = chatChannel }, shouldStack: false);
        }
    }

    public void ConnGetGuildChatNow(GMNetwork net)
    {
        if (mTalkGuildHeadId < 0)
        {
            Connect(net, GET_GUILD_FORWARD, shouldStack: false);
        }
        else
        {
            Connect(net, GET_GUILD_FORWARD, new GuildSinceBody { id = mTalkGuildHeadId }, shouldStack: false);
        }
    }

    /// <summary>The text a talk sends: filtered ("●" for each banned word), nothing when that leaves it empty, then its first 150 characters.</summary>
    public static string? Written(string? message)
    {
        var filtered = (message ?? "").FilterReplaceWord(FilterReplacement);
        if (filtered.Length == 0)
        {
            return null;
        }

        return filtered.Length > MAX_STRING_LENGTH ? filtered[..MAX_STRING_LENGTH] : filtered;
    }

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(GUILD_FORWARD, FetchGuildForward);
        _FetchFunctions.Add(GET_GUILD_FORWARD, FetchGuildChat);
        _FetchFunctions.Add(WORLD_FORWARD, FetchWorldForward);
        _FetchFunctions.Add(GET_WORLD_FORWARD, FetchWorldChat);
    }

    /// <summary>The reply of a written guild talk: the guild talks of "chat"."data".</summary>
    private void FetchGuildForward(JsonNode? body) => AddGuildTalk(GMNetJson.Get(GMNetJson.Get(body, "chat"), "data"));

    /// <summary>The reply of a guild poll: the guild talks of "data".</summary>
    private void FetchGuildChat(JsonNode? body) => AddGuildTalk(GMNetJson.Get(body, "data"));

    /// <summary>The reply of a written world talk: the world talks of "chat"."data".</summary>
    private void FetchWorldForward(JsonNode? body) => AddTalk(GMNetJson.Get(GMNetJson.Get(body, "chat"), "data"));

    /// <summary>The reply of a world poll: the world talks of "data".</summary>
    private void FetchWorldChat(JsonNode? body) => AddTalk(GMNetJson.Get(body, "data"));

    private static TalkData ReadTalk(JsonNode? e)
    {
        var info = GMNetJson.Object(e, "info");
        var user = GMNetJson.Object(info, "user");
        return new TalkData
        {
            id = GMNetJson.Int(e, "id"),
            talk = GMNetJson.Text(e, "content") ?? "",
            type = (ChatType)GMNetJson.Int(e, "type"),
            time = GMNetJson.Int(e, "created"),
            userName = GMNetJson.Text(user, "name") ?? "",
            userId = GMNetJson.Int(user, "uid"),
            iconId = GMNetJson.Int(user, "icon_id"),
            leaderUnitMasterId = info.ContainsKey("last_battle_deck") ? GMNetJson.Int(GMNetJson.Get(info, "last_battle_deck"), "leader_unit_master_id") : 0,
        };
    }

    private void AddTalk(JsonNode? data)
    {
        if (data is not JsonArray list)
        {
            return;
        }

        var talks = new List<(int Channel, TalkData Talk)>();
        foreach (var e in list)
        {
            var channel = GMNetJson.Int(e, "channel");
            if (!mTalks2.ContainsKey(channel))
            {
                throw new FormatException("the talk's channel " + channel + " is not held");
            }

            talks.Add((channel, ReadTalk(e)));
        }

        foreach (var (channel, talk) in talks)
        {
            var head = mTalkHeadId[channel];
            Add(mTalks2[channel], talk, ref head);
            mTalkHeadId[channel] = head;
        }
    }

    private void AddGuildTalk(JsonNode? data)
    {
        if (data is not JsonArray list)
        {
            return;
        }

        var talks = list.Select(ReadTalk).ToList();
        foreach (var talk in talks)
        {
            Add(mGuildTalks, talk, ref mTalkGuildHeadId);
        }
    }

    /// <summary>A talk not held yet is appended, raises the head id, and pushes out the oldest past 150.</summary>
    private static void Add(List<TalkData> list, TalkData talk, ref int head)
    {
        if (list.Exists(t => t.id == talk.id))
        {
            return;
        }

        list.Add(talk);
        head = Math.Max(head, talk.id);
        if (list.Count > MAX_TALK_COUNT)
        {
            list.RemoveAt(0);
        }
    }

    private sealed class AdminBody
    {
        public string content = "";
        public int type;
    }

    private sealed class ContentBody
    {
        public string content = "";
    }

    private sealed class WorldBody
    {
        public string content = "";
        public int channel;
    }

    private sealed class ChannelBody
    {
        public int channel;
    }

    private sealed class SinceBody
    {
        public int id;
        public int channel;
    }

    private sealed class GuildSinceBody
    {
        public int id;
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
