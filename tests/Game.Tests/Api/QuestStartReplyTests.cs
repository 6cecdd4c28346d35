using System.Text.Json.Nodes;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The "quest/start" reply: the battle's hash and its enemies' drop table, read whole before it is kept.</summary>
public sealed class QuestStartReplyTests(GameApiServer server) : ApiTestBase(server)
{
    private static readonly Dictionary<string, Dictionary<string, GmGameRepository.GmUtilityData>> Earlier = new()
    {
        ["9"] = new() { ["9"] = new GmGameRepository.GmUtilityData { type = 1, id = 0, num = 99 } },
    };

    public static TheoryData<string, string, string?> Replies => new()
    {
        // One drop per generator: the first of its list.
        { "one drop", """{"hash":"h1","kizuna_skills":{"passive":0,"active":0},"drops":{"enemies":{"1":{"2":[{"type":2,"id":3,"num":1},{"type":1,"id":0,"num":5}]}}}}""", "1/2=2,3,1" },
        // "drops" with no enemies empties the table; no "drops" keeps it.
        { "empty enemies", """{"hash":"h1","kizuna_skills":{"passive":0,"active":0},"drops":{"enemies":{}}}""", "" },
        { "no drops", """{"hash":"h1","kizuna_skills":{"passive":0,"active":0}}""", "9/9=1,0,99" },
        // A reply with a fault keeps nothing: neither the hash nor the table.
        { "no bond skills", """{"hash":"h1","drops":{"enemies":{}}}""", null },
        { "a generator that is no number", """{"hash":"h1","kizuna_skills":{"passive":0,"active":0},"drops":{"enemies":{"1":{"x":[{"type":2,"id":3,"num":1}]}}}}""", null },
    };

    private static string Table() => string.Join(" ", GmGameRepository.Instance.questEnemyItems
        .SelectMany(w => w.Value.Select(g => $"{w.Key}/{g.Key}={g.Value.type},{g.Value.id},{g.Value.num}")));

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_start_reply_keeps_the_hash_and_the_drop_table(string what, string reply, string? table)
    {
        GmGameRepository.Instance.questEnemyItems = new(Earlier);
        GMQuestManager.Instance.SetPlayingQuest(1, "before");
        Api.Answer(GMNetAPIQuest.api_start, 200, Api.Envelope(0, "", JsonNode.Parse(reply)));
        var quest = Screen.AddComponent<GMNetAPIQuest>();

        quest.ConnStart(Net, 1, 1, 0, "");
        Pump(() => Finished.Any(f => f.Path == GMNetAPIQuest.api_start), "the start reply");

        Assert.Equal(table ?? "9/9=1,0,99", Table());
        Assert.Equal(table == null ? "before" : "h1", GMQuestManager.Instance.PlayerQuestHash);
        Assert.True((table == null) == Errors.Any(e => e.StartsWith("error: ", StringComparison.Ordinal)), what);
        Assert.Equal((GMNetAPIQuest.api_start, 0), Finished.Single());
    }
}
