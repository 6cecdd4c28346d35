using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A player's next day by the built program headless (content/inputs/days.txt) after a first run, by
/// mouse as in the window, then a relaunch the same day (days-again.txt).
/// </summary>
[LongRunning]
public sealed class DaysFlowTests
{
    // 300 charged: the draws take 250 of it (the free platinum goes first), the first step 50, the
    // store gives 100 and the second step takes 80.
    private const long PaidAfter = 300 - 250 - 50 + 100 - 80;

    private static JsonNode Body(GameApiRequest request) => JsonNode.Parse(JsonNode.Parse(request.Dd!)!["body"]!.GetValue<string>())!;

    private static T Of<T>(GameApiModule api, Func<GamePlayer, T> read) => api.WithState(players => read(players.FindUid(GamePlayers.FirstUid)!));

    [Fact]
    public async Task Quests_1_to_3_a_weapon_on_and_off_the_missions_and_a_pack_paid_by_store_platinum_after_its_shortage_then_a_relaunch()
    {
        await using var run = await AfterFirstRun.Start("days", "--input-by", "mouse");
        var api = run.Api;
        var sent = api.Handled.Count;
        var asked = api.Requests.Count;

        var (code, output) = run.Play("days.txt", "--input-by", "mouse");

        Assert.True(code == 0, output);
        Assert.Equal(3, output.Split('\n').Count(l => l.Trim().StartsWith("result: cleared=true", StringComparison.Ordinal)));
        var handled = api.Handled.Skip(sent).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(handled, QuestArea.End, QuestArea.End, QuestArea.End, GachaArea.Open, GachaArea.Open, WeaponArea.Equip, WeaponArea.Equip, MissionArea.Reward,
                ShopArea.Purchase, ShopArea.StorePurchase, ShopArea.Purchase),
            string.Join(", ", handled));

        // A sword drawn was put on the leader and taken off again.
        var equips = api.Requests.Skip(asked).Where(r => r.Path == WeaponArea.Equip).Select(r => (string?)Body(r)["weapon_id"] ?? "").ToList();
        Assert.Equal(2, equips.Count);
        Assert.NotEqual("", equips[0]);
        Assert.Equal("", equips[1]);
        Assert.Equal("", Of(api, p => (string?)Rewards.Figures(p, true).OfType<JsonObject>().First(u => (string?)u["id"] == "unit-1")["weapon_id"] ?? ""));

        // The two draws leave less charged platinum than the step pack's second step asks (80): after
        // its first step the shortage's YES leads to the store, whose 100 pay for the second step.
        Assert.Equal((2, 1), (handled.Count(h => h == ShopArea.Purchase), handled.Count(h => h == ShopArea.StorePurchase)));
        Assert.Equal(2, handled.Count(h => h == GachaArea.Open));
        Assert.Equal(PaidAfter, Of(api, p => p.Holding(Holding.Platinum)));

        // The relaunch the same day shows no login bonus.
        var (again, againOutput) = run.Play("days-again.txt", "--input-by", "mouse");
        Assert.True(again == 0, againOutput);
        Assert.DoesNotContain("overlay: add_scene_login_bonus", againOutput, StringComparison.Ordinal);
        Assert.Contains("scene: gm_scene_party", againOutput, StringComparison.Ordinal);
    }
}
