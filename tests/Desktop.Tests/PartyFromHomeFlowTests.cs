using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// The party edited from home by the built program headless (content/inputs/party.txt), after a first
/// run on the same data folder, then quest 1 played with the edited party.
/// </summary>
public sealed class PartyFromHomeFlowTests
{
    private static List<string> FirstDeck(GameApiModule api) => api.WithState(players =>
        DeckArea.Decks(players.FindUid(GamePlayers.FirstUid)!)[0]!.AsArray().Select(id => id!.GetValue<string>()).ToList());

    private static JsonNode Body(GameApiRequest request) => JsonNode.Parse(JsonNode.Parse(request.Dd!)!["body"]!.GetValue<string>())!;

    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task A_unit_dropped_on_the_first_slot_is_kept_by_the_server_and_the_next_quest_is_played_with_that_party(string by)
    {
        using var scratch = new ScratchFolder("party-from-home");
        var data = Path.Combine(scratch.FullName, "data");
        List<string> edited;
        await using (var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state")))
        {
            var api = server.Module<GameApiModule>();
            var (first, firstOutput) = FirstRunFlowTests.Play(server, data, "skip-run.txt", "--input-by", by);
            Assert.True(first == 0, firstOutput);
            var before = FirstDeck(api);
            Assert.Equal(3, before.Count);
            var sent = api.Requests.Count;

            var (code, output) = FirstRunFlowTests.Play(server, data, "party.txt", "--input-by", by);

            Assert.True(code == 0, output);
            var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("result: ", StringComparison.Ordinal))
                .Select(l => l.StartsWith("result: ", StringComparison.Ordinal) ? l[..l.IndexOf(" time=", StringComparison.Ordinal)] : l).ToList();
            Assert.True(
                FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "scene: gm_scene_party", "scene: gm_scene_home", "scene: gm_scene_game_select", "scene: gm_scene_game", "result: cleared=true", "scene: gm_scene_game_select"),
                string.Join("\n", lines));

            // The third unit dropped on the first slot exchanges the two; one edit of party 1 is sent and kept.
            var requests = api.Requests.Skip(sent).ToList();
            var edit = Assert.Single(requests, r => r.Path == DeckArea.Edit);
            Assert.Equal(1, Body(edit)["no"]!.GetValue<int>());
            edited = [before[2], before[1], before[0]];
            Assert.Equal(edited, FirstDeck(api));

            // The quest after the edit starts with that party.
            var paths = requests.Select(r => r.Path).ToList();
            Assert.True(FirstRunFlowTests.InOrder(paths, DeckArea.Edit, "quest/start", "quest/end"), string.Join(", ", paths));
            Assert.Equal(1, Body(requests.Single(r => r.Path == "quest/start"))["deck_no"]!.GetValue<int>());
        }

        // The servers started again on their state still list that party.
        await using var again = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        Assert.Equal(edited, FirstDeck(again.Module<GameApiModule>()));
    }
}
