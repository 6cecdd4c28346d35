using System.Text;
using System.Text.Json.Nodes;
using Game.Data;
using StandIns.GameApi;

namespace Desktop.Tests;

/// <summary>
/// The event tutorial played by the built program headless: after a skipped first run, the tutorial
/// record is given the event tutorial as due (what a clear of the first area's seventh quest leaves
/// in it), and the next run walks content/inputs/event-tutorial.txt against the stand-ins, up to the
/// assist drag of the quest's battle.
/// </summary>
public sealed class EventTutorialFlowTests
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static string RecordFile(string data) => Path.Combine(data, "persistent", "repo", "00040.bin");

    /// <summary>The data folder's tutorial record, read with the program's own cipher.</summary>
    private static JsonObject ReadRecord(string data)
    {
        var text = Encoding.ASCII.GetString(File.ReadAllBytes(RecordFile(data)).AsSpan(ByteOrderMark.Length)).Trim();
        var plain = GmCrypt.Decrypt(text);
        return JsonNode.Parse(plain[..(plain.LastIndexOf('}') + 1)])!.AsObject();
    }

    /// <summary>Marks the event tutorial due in the data folder's tutorial record, as the program's own cipher writes it.</summary>
    internal static void MarkEventTutorialDue(string data)
    {
        var record = ReadRecord(data);
        record["is_start_tutorial_02"] = true;
        File.WriteAllBytes(RecordFile(data), [.. ByteOrderMark, .. Encoding.ASCII.GetBytes(GmCrypt.Encrypt(record.ToJsonString()))]);
    }

    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task The_event_tutorial_leads_from_the_home_quest_button_through_the_event_list_to_its_quests_battle_and_is_reported_done(string by)
    {
        await using var run = await AfterFirstRun.Start("event-tutorial", "--input-by", by);
        var api = run.Api;
        MarkEventTutorialDue(run.Data);
        var sent = api.Requests.Count;

        var (code, output) = run.Play("event-tutorial.txt", "--input-by", by, "--check-texts");

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "overlay: add_scene_tutorial", "overlay: add_scene_select_quest", "overlay: add_scene_quest_detail", "scene: gm_scene_game"),
            string.Join("\n", lines));

        // Each message leaves the widget it points at in sight.
        var covered = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("tutorial: ", StringComparison.Ordinal)).ToList();
        Assert.True(covered.Count == 0, string.Join("\n", covered));

        // Both sequences of tutorial 2 reach the server, the first before the quest detail's start, then the quest.
        var reported = api.Requests.Skip(sent).Where(r => r.Path is "tutorial/progress" or "quest/start")
            .Select(r => r.Path == "quest/start" ? "quest" : Body(r.Dd!) is var b ? b["master_id"] + "-" + b["progress"] : "").ToList();
        Assert.True(FirstRunFlowTests.InOrder(reported, "2-1", "2-2", "quest"), string.Join(", ", reported));

        // In the quest's battle the second unit's drag called its assist and the guide's last step was read.
        var read = ReadRecord(run.Data)["_ReadedSequenceList"]!.AsArray().Single(e => (int)e!["master_id"]! == 2)!;
        Assert.Equal((2, 111), ((int)read["progress"]!, (int)read["step"]!));
    }

    private static JsonNode Body(string dd) => JsonNode.Parse(JsonNode.Parse(dd)!["body"]!.GetValue<string>())!;
}
