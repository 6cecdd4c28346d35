/*
 * Checks how GMNetAPIChat builds its requests and keeps the talks of its replies. Replies come in
 * two ways: Talk and Data build one by hand for ConnectSuccess, or a Conn call sends a request to
 * the server and Pump waits until Finished records it. The constructor reloads the master data,
 * which the banned-word test reads, and adds a new component to Screen. Written is static, so its
 * tests need no request.
 */
using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The chat area: polls that ask only for newer talks, the kept talks, written talks filtered and cut, and the stand-in's chats.</summary>
public sealed class ChatApiTests : ApiTestBase
{
    private readonly GMNetAPIChat _chat;

    public ChatApiTests(GameApiServer server)
        : base(server)
    {
        GMMasterRepository.Instance.ReloadAll();
        _chat = Screen.AddComponent<GMNetAPIChat>();
    }

    /// <summary>
    /// Text and time derive from the id, so an assert can tell which talk was kept: Talk(9) has
    /// content "t9" and created 109.
    /// </summary>
    private static JsonObject Talk(int id, int channel = 3, string text = "t", bool info = true)
    {
        var talk = new JsonObject { ["id"] = id, ["channel"] = channel, ["content"] = text + id, ["type"] = 0, ["created"] = 100 + id };
        if (info)
        {
            talk["info"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = 7, ["name"] = "Aoi", ["icon_id"] = 2 } };
        }

        return talk;
    }

    private static JsonObject Data(params JsonObject[] talks) => new() { ["data"] = new JsonArray([.. talks]) };

    [Fact]
    public void A_first_poll_sends_only_the_channel_and_after_talks_5_and_9_it_sends_id_9()
    {
        _chat.ConnGetWorldChatNow(Net, 3);
        Pump(() => Finished.Count == 1, "the first poll");
        Assert.Equal("{\"channel\":3}", LastBody(GMNetAPIChat.GET_WORLD_FORWARD).ToJsonString());

        _chat.ConnectSuccess(GMNetAPIChat.GET_WORLD_FORWARD, Data(Talk(5), Talk(9), Talk(9)));
        Assert.Equal((9, 2), (_chat.GetTalkHeadId(3), _chat.GetTalks(3).Count)); // a repeated talk is kept once
        var talk = _chat.GetTalks(3)[1];
        Assert.Equal(("t9", "Aoi", 7, 2, 109), (talk.talk, talk.userName, talk.userId, talk.iconId, talk.time));

        _chat.ConnGetWorldChatNow(Net, 3);
        Pump(() => Finished.Count == 2, "the second poll");
        Assert.Equal("{\"id\":9,\"channel\":3}", LastBody(GMNetAPIChat.GET_WORLD_FORWARD).ToJsonString());
    }

    [Fact]
    public void The_151st_talk_pushes_out_the_first_and_a_reply_for_channel_1000_adds_nothing()
    {
        // Ids 1 to 151 go into one channel. With 150 kept, the first left is id 2, while the head
        // id is the newest, 151.
        _chat.ConnectSuccess(GMNetAPIChat.GET_WORLD_FORWARD, Data([.. Enumerable.Range(1, 151).Select(i => Talk(i, 999))]));
        Assert.Equal((150, 2, 151), (_chat.GetTalks(999).Count, _chat.GetTalks(999)[0].id, _chat.GetTalkHeadId(999)));

        // Talk 200 belongs to channel 1 but is dropped too, because talk 201 in the same reply is
        // for channel 1000. Channel 1 stays empty, and -1 is the head id of a channel without
        // talks.
        _chat.ConnectSuccess(GMNetAPIChat.GET_WORLD_FORWARD, Data(Talk(200, 1), Talk(201, 1000)));
        Assert.Empty(_chat.GetTalks(1));
        Assert.Equal(-1, _chat.GetTalkHeadId(1));
    }

    [Fact]
    public void A_talk_without_its_info_adds_no_talk_and_moves_no_head_id()
    {
        _chat.ConnectSuccess(GMNetAPIChat.GET_GUILD_FORWARD, Data(Talk(4)));
        // Talk 5 is complete, yet it goes with talk 6, which lacks its info: a bad talk discards
        // the whole reply.
        _chat.ConnectSuccess(GMNetAPIChat.GET_GUILD_FORWARD, Data(Talk(5), Talk(6, info: false)));
        Assert.Equal([4], _chat.GuildTalks.Select(t => t.id));
        Assert.Equal(4, _chat.TalkGuildHeadId);
    }

    [Theory]
    [InlineData(200, 150)]
    [InlineData(150, 150)]
    [InlineData(3, 3)]
    public void A_long_talk_goes_out_as_its_first_150_characters(int length, int sent)
    {
        var text = string.Concat(Enumerable.Repeat("あ", length));
        Assert.Equal(text[..sent], GMNetAPIChat.Written(text));
    }

    [Fact]
    public void A_banned_word_goes_out_as_a_mark_and_a_text_of_spaces_goes_unchanged()
    {
        var banned = GMFilterWordManager.Instance.GetMasterListForLanguage((int)GMSystemTextManager.Instance.language).First(w => w.name.Length > 0).name;
        Assert.Equal("●", GMNetAPIChat.Written(banned));
        // The spaces beside the word go with it, giving "a●b" and not "a ● b".
        Assert.Equal("a●b", GMNetAPIChat.Written("a " + banned + " b"));
        Assert.Equal("   ", GMNetAPIChat.Written("   "));
        Assert.Null(GMNetAPIChat.Written(""));
    }

    [Fact]
    public void Against_the_stand_in_a_written_talk_comes_back_and_the_next_poll_brings_only_newer_ones()
    {
        const int channel = 42;
        SessionPlayer.With(Server, _ => 0); // the session's player exists at the stand-in
        _chat.ConnWriteWorldChat(Net, "hello", channel);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIChat.WORLD_FORWARD), "the talk");
        // Single also proves that no poll has finished yet, so the talk listed next came with the
        // reply to the write itself.
        Assert.Equal(0, Finished.Single().Code);
        Assert.Equal(["hello"], _chat.GetTalks(channel).Select(t => t.talk));

        _chat.ConnGetWorldChatNow(Net, channel);
        Pump(() => Finished.Any(f => f.Path == GMNetAPIChat.GET_WORLD_FORWARD), "the poll");
        Assert.Equal(_chat.GetTalkHeadId(channel), (int)LastBody(GMNetAPIChat.GET_WORLD_FORWARD)["id"]!);
        Assert.Single(_chat.GetTalks(channel));
    }
}
