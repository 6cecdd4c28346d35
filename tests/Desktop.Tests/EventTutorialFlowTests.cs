using System.Text;
using System.Text.Json.Nodes;
using Game.Data;
using StandIns.GameApi;

namespace Desktop.Tests;

/// <summary>
/// The event tutorial played by the built program headless: after a skipped first run, the tutorial
/// record is given the event tutorial as due (what a clear of the first area's seventh quest leaves
/// in it), and the next run walks content/inputs/event-tutorial.txt against the stand-ins.
/// </summary>
public sealed class EventTutorialFlowTests
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Marks the event tutorial due in the data folder's tutorial record, as the program's own cipher writes it.</summary>
    private static void MarkEventTutorialDue(string data)
    {
        var file = Path.Combine(data, "persistent", "repo", "00040.bin");
        var text = Encoding.ASCII.GetString(File.ReadAllBytes(file).AsSpan(ByteOrderMark.Length)).Trim();
        var plain = GmCrypt.Decrypt(text);
        var record = JsonNode.Parse(plain[..(plain.LastIndexOf('}') + 1)])!.AsObject();
        record["is_start_tutorial_02"] = true;
        File.WriteAllBytes(file, [.. ByteOrderMark, .. Encoding.ASCII.GetBytes(GmCrypt.Encrypt(record.ToJsonString()))]);
    }

    [Fact]
    public async Task The_event_tutorial_leads_from_the_home_quest_button_through_the_event_list_to_its_quests_battle_and_is_reported_done()
    {
        using var scratch = new ScratchFolder("event-tutorial");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();
        var (first, firstOutput) = FirstRunFlowTests.Play(server, data, "skip-run.txt");
        Assert.True(first == 0, firstOutput);
        MarkEventTutorialDue(data);
        var sent = api.Requests.Count;

        var (code, output) = FirstRunFlowTests.Play(server, data, "event-tutorial.txt");

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "overlay: add_scene_tutorial", "overlay: add_scene_select_quest", "overlay: add_scene_quest_detail", "scene: gm_scene_game"),
            string.Join("\n", lines));

        // Both sequences of tutorial 2 reach the server, the first before the quest detail's start, then the quest.
        var reported = api.Requests.Skip(sent).Where(r => r.Path is "tutorial/progress" or "quest/start")
            .Select(r => r.Path == "quest/start" ? "quest" : Body(r.Dd!) is var b ? b["master_id"] + "-" + b["progress"] : "").ToList();
        Assert.True(FirstRunFlowTests.InOrder(reported, "2-1", "2-2", "quest"), string.Join(", ", reported));
    }

    private static JsonNode Body(string dd) => JsonNode.Parse(JsonNode.Parse(dd)!["body"]!.GetValue<string>())!;
}
