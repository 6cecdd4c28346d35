using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// A donation asked for from the chat by the built program headless (content/inputs/donation.txt), after
/// a first run on the same data folder: the player is a member of a guild at the stand-in, and the
/// stand-in keeps the player's request for the chosen unit.
/// </summary>
public sealed class ChatDonationFlowTests
{
    [Fact]
    public async Task The_chats_donation_tab_asks_the_guild_for_the_unit_chosen_in_its_request_window()
    {
        await using var run = await AfterFirstRun.Start("chat-donation");
        var api = run.Api;
        var uid = GuildFromHomeFlowTests.SeedGuild(api, "Givers", member: true);

        var (code, output) = run.Play("donation.txt");

        Assert.True(code == 0, output);
        var handled = api.Handled.ToList();
        Assert.True(FirstRunFlowTests.InOrder(handled, "guild/donation_list", "guild/donation_request"), string.Join(", ", handled));
        var asked = api.WithState(players => players.World(GuildArea.World)["donations"]?.AsArray().OfType<JsonObject>()
            .Where(d => (int)d["uid"]! == uid).Select(d => ((int)d["type"]!, (int)d["master_id"]!)).ToList()) ?? [];
        Assert.Equal([(6, 1)], asked);
    }
}
