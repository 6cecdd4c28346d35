using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A league match from home by the built program headless, alone against stand-ins this test starts:
/// the matching scene gets the bot after the stand-in's wait, the battle (the own fighter striking to
/// either side in turn) plays to the versus result, whatever its outcome,
/// home plays the league tutorial's step for a player with a league battle, and the stand-in keeps
/// the report, the league points, the battle's count and the replay's info file.
/// </summary>
[LongRunning]
public sealed class LeagueBotFlowTests
{
    /// <summary>
    /// The flow with the bot fought (either outcome), and with a battle that walks the own fighters
    /// off the ground: a first loss in the lowest league, whose result plays the lose tutorial and
    /// the gacha points of the lose box, and whose way home opens that box.
    /// </summary>
    /// <summary>content/inputs/league-bot.txt written into <paramref name="folder"/> with its battle played by the timeline <paramref name="battle"/> of content/inputs.</summary>
    internal static string FlowWith(string folder, string battle)
    {
        var inputs = Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs");
        var flow = Path.Combine(folder, "league-bot.txt");
        File.WriteAllText(flow, File.ReadAllText(Path.Combine(inputs, "league-bot.txt")).Replace("0 battle league-bot-battle.txt", "0 battle " + Path.Combine(inputs, battle), StringComparison.Ordinal));
        return flow;
    }

    /// <summary>
    /// The stand-ins' game API with every mode open and a lone league entry's bot given after a second
    /// alone: the default ten seconds of this host are ten seconds of a headless program polling flat
    /// out, in every run of these flows.
    /// </summary>
    internal static GameApiModule OpenWithQuickBot(StandIns.StandInServer server)
    {
        var api = FirstRunFlowTests.UnlockAll(server);
        api.BotWaitSeconds = 1;
        return api;
    }

    [Theory]
    [InlineData("league-bot-battle.txt", null)]
    [InlineData("league-bot-lose-battle.txt", "versus=lose")]
    public async Task From_the_league_cell_a_lone_player_gets_the_bot_plays_to_the_result_and_goes_home(string battle, string? outcome)
    {
        using var scratch = new ScratchFolder("league-bot");
        var state = Path.Combine(scratch.FullName, "state");
        await using var server = await FirstRunFlowTests.StartServers(state);
        var api = OpenWithQuickBot(server);
        var flow = FlowWith(scratch.FullName, battle);

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), flow);

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("result: ", StringComparison.Ordinal))
            .Select(l => l.StartsWith("result: ", StringComparison.Ordinal) ? "result" : l).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "scene: gm_scene_battle_matching", "scene: gm_scene_game", "result", "scene: gm_scene_home"),
            string.Join("\n", lines));
        // The stand-in keeps only its last thousand paths, and a headless program polls through the
        // bot wait as fast as the machine runs its frames, so the entry and the first polls may have
        // left that window: the order is checked from the confirm of the room the entry paired.
        Assert.True(FirstRunFlowTests.InOrder(api.Handled.ToList(), "room/confirm", "room/info", "room/ready", "room/end", "/battle_history/set_url"),
            string.Join(", ", api.Handled.Where(p => p != "polling/polling")));

        // One report, the points it moved, the battle counted (home's league step reads the count),
        // and the replay's info object in the store. The battle (a fight to a knock-out or to the
        // time) may end either way: the stand-in counts the outcome the battle printed.
        var verdict = output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("result: ", StringComparison.Ordinal)).Split(' ')[1];
        var win = verdict switch
        {
            "versus=win" => 1,
            "versus=lose" => -1,
            "versus=draw" => 0,
            _ => throw new InvalidOperationException("no versus outcome in " + verdict),
        };
        Assert.True(outcome == null || verdict == outcome, verdict);
        var (reports, points, battles, wins) = api.WithState(players =>
        {
            var rooms = players.World(RoomArea.World)["rooms"]!.AsObject();
            var reported = rooms.Select(r => r.Value!["reports"]).OfType<JsonObject>().Sum(r => r.Count);
            var versus = players.FindUid(GamePlayers.FirstUid)!.Section(RoomArea.Section);
            return (reported, RoomArea.Points(versus), GameMaster.Long(versus, RoomArea.Battles), GameMaster.Long(versus, RoomArea.Wins));
        });
        Assert.Equal(1, reports);
        Assert.Equal(Math.Max(0, RoomArea.PointMove(1, 0, win)), points);
        Assert.Equal((1, win > 0 ? 1 : 0), (battles, wins));
        Assert.Single(Directory.GetFiles(Path.Combine(state, "replays"), "vm_distribution_*_info", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The end report refused: answered with HTTP 500, the player is shown the unknown-error dialog
    /// with the status, whose button leads back to the title; answered with an error code (a room
    /// the server no longer knows), the server-error panel with the code over home, where its button
    /// leaves the player. Neither leaves the player on a battle that is over.
    /// </summary>
    [Theory]
    [InlineData(500, "0 tap GmBaseConfirmPanel(Clone)/Confirm", "gm_scene_title", "network dialog: 予期せぬエラー: 予期せぬエラーが発生しました タイトルに戻ります エラーコード:500")]
    [InlineData(RoomArea.InvalidCode, "0 tap ServerErrorPanel/Box/Ok", "gm_scene_home", "server-error canvas: ServerError panel shown")]
    public async Task An_end_report_the_server_refuses_shows_its_dialog_whose_button_leads_off_the_battle(int refusal, string tap, string scene, string shown)
    {
        using var scratch = new ScratchFolder("league-bot-refused");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = OpenWithQuickBot(server);
        if (refusal == 500)
        {
            api.Answer("room/end", 500, "INTERNAL ERROR", contentType: "text/plain");
        }
        else
        {
            api.FailWith("room/end", refusal, "no such room");
        }

        var full = File.ReadAllText(FlowWith(scratch.FullName, "league-bot-battle.txt"));
        const string Battle = "0 wait gm_scene_game\n";
        var flow = Path.Combine(scratch.FullName, "league-bot-refused.txt");
        File.WriteAllText(flow, full[..(full.IndexOf(Battle, StringComparison.Ordinal) + Battle.Length)] + tap + "\n0 wait " + scene + "\n");

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), flow, "--verbose");

        Assert.True(code == 0, output);
        Assert.Contains(shown, output, StringComparison.Ordinal);
        Assert.Contains(api.Requests, r => r.Path == "room/end");
    }
}
