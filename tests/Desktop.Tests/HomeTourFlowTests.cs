using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// Every screen of home (the inventory too) walked by the built program headless (content/inputs/home-tour.txt) after a
/// first run, then a relaunch on the same data folder (home-tour-again.txt) that opens the options again.
/// </summary>
[LongRunning]
public sealed class HomeTourFlowTests
{
    private const int FireStone = 7601;

    private static T Of<T>(GameApiModule api, Func<GamePlayer, T> read) => api.WithState(players => read(players.FindUid(GamePlayers.FirstUid)!));

    private static JsonObject Unit(GamePlayer player, string id) => Rewards.Figures(player, true).OfType<JsonObject>().First(u => (string?)u["id"] == id);

    private static long Number(JsonNode? node) => node is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;

    private static int Opened(GamePlayer player) => PresentArea.Box(player).OfType<JsonObject>().Count(g => g["opened"]?.GetValue<bool>() ?? false);

    private static List<string> FirstDeck(GamePlayer player) => [.. DeckArea.Decks(player)[0]!.AsArray().Select(id => id!.GetValue<string>())];

    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task A_tour_of_home_changes_what_each_screen_sends_and_the_settings_it_makes_survive_a_relaunch(string by)
    {
        using var scratch = new ScratchFolder("home-tour");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();
        var (first, firstOutput) = FirstRunFlowTests.Play(server, data, "skip-run.txt", "--input-by", by);
        Assert.True(first == 0, firstOutput);

        var before = Of(api, p => (
            Deck: FirstDeck(p), Exp: Number(Unit(p, "unit-1")["exp"]), Stones: p.Holding(ItemArea.EstoneKind, FireStone), Star: Number(Unit(p, "unit-1")["star"]),
            Draws: Number(p.Section(GachaArea.Section)["draws"]), Missions: (p.Section(MissionArea.Section)["received"] as JsonObject)?.Count ?? 0, Opened: Opened(p)));
        var sent = api.Handled.Count;

        var (code, output) = FirstRunFlowTests.Play(server, data, "home-tour.txt", "--input-by", by);

        Assert.True(code == 0, output);
        var scenes = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(
                scenes, "scene: gm_scene_gacha", "scene: gm_scene_treasure_effect", "scene: gm_scene_treasure_effect", "scene: gm_scene_party", "overlay: add_scene_unit_detail",
                "scene: gm_scene_evolution_show", "scene: gm_scene_home", "overlay: add_scene_present", "scene: gm_scene_mission", "scene: gm_scene_shop",
                "overlay: add_scene_menu", "overlay: add_scene_option", "scene: gm_scene_inventory", "scene: gm_scene_home"),
            string.Join("\n", scenes));
        var handled = api.Handled.Skip(sent).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(handled, ChatArea.PostWorld, GachaArea.Open, GachaArea.Open, DeckArea.Edit, "unit/estone", "unit/evo", PresentArea.Open, MissionArea.Reward, ShopArea.Purchase, UserArea.SetPush),
            string.Join(", ", handled));

        var after = Of(api, p => (
            Deck: FirstDeck(p), Exp: Number(Unit(p, "unit-1")["exp"]), Stones: p.Holding(ItemArea.EstoneKind, FireStone), Star: Number(Unit(p, "unit-1")["star"]),
            Draws: Number(p.Section(GachaArea.Section)["draws"]),
            Missions: (p.Section(MissionArea.Section)["received"] as JsonObject)?.Count ?? 0,
            Opened: Opened(p),
            Pack: PresentArea.Box(p).OfType<JsonObject>().Count(g => (string?)g["message"] == ShopArea.PresentMessage)));

        // Party: the third unit dropped on the first slot exchanges the two.
        Assert.Equal([before.Deck[2], before.Deck[1], before.Deck[0]], after.Deck);

        // Level up and limit break of unit-1 (with a breaker a draw's duplicate gave): stones fed, one star more.
        Assert.True(after.Exp > before.Exp && after.Stones < before.Stones, $"exp {before.Exp} -> {after.Exp}, stones {before.Stones} -> {after.Stones}");
        Assert.Equal(Math.Max(1, before.Star) + 1, after.Star); // a unit without a star count has one

        // The talk sent by the chat's button is in the world chat, from this player.
        var talks = api.WithState(players => players.AllChatTalks().ToList());
        Assert.Contains(talks, t => (string?)t["content"] == "こんにちは");

        // Both draws, the presents received, the missions' rewards taken (into the box), the pack bought (its goods in the box).
        Assert.Equal(before.Draws + 2, after.Draws);
        Assert.True(after.Opened > before.Opened, $"presents received {before.Opened} -> {after.Opened}");
        Assert.True(after.Missions > before.Missions, $"missions received {before.Missions} -> {after.Missions}");
        Assert.Equal(2, after.Pack);

        // The relaunch opens the options again and closes them, which saves the records as shown:
        // the first run's settings are still there.
        var (again, againOutput) = FirstRunFlowTests.Play(server, data, "home-tour-again.txt", "--input-by", by);
        Assert.True(again == 0, againOutput);
        var saves = string.Join("\n", Directory.GetFiles(Path.Combine(data, "persistent", "repo"), "*.bin").Order(StringComparer.Ordinal)
            .Select(f => DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--decode-save", f).Output));
        foreach (var setting in new[] { "\"is_bgm_playable\":false", "\"volume_se\":0.8999", "\"IsPlaceBottomVersusUI\":true" })
        {
            Assert.Contains(setting, saves, StringComparison.Ordinal);
        }
    }
}
