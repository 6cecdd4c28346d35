using Engine.Loop;

namespace Desktop.Tests;

/// <summary>The screens' host: what it carries whether a file or the player drives the screens.</summary>
[Collection(RaylibInProcess.Name)]
public sealed class OutGameHostTests
{
    [Fact]
    public void A_game_played_by_hand_prints_its_battles_results_as_one_driven_by_a_file_does()
    {
        var byHand = OutGameHost.Create(headless: true, null, null, null, out var none, out _);
        var byFile = OutGameHost.Create(headless: true, null, [], "flow.txt", out var player, out _);

        Assert.Null(none);
        Assert.NotNull(player);
        Assert.NotNull(byHand.GetSystem<BattleResultPrinter>());
        Assert.NotNull(byFile.GetSystem<BattleResultPrinter>());
    }
}
