namespace Desktop.Tests;

// The legible-label checks of the walks (LegibleTextTests) take a quarter of a minute each: they are
// parted into classes of their own, which the runner takes side by side.

internal static class LegibleHomeWalks
{
    /// <summary>The first home, with its login bonus, and the screens <paramref name="walk"/> reaches from it show only legible labels.</summary>
    internal static async Task ShowOnlyLegibleLabels(string walk)
    {
        var (firstOutput, output) = await LegibleTextTests.WalkFromFirstHome(walk, "--check-texts");

        Assert.Contains("overlay: add_scene_login_bonus", output, StringComparison.Ordinal);
        string[] faults = [.. LegibleTextTests.Faults(firstOutput), .. LegibleTextTests.Faults(output)];
        Assert.True(faults.Length == 0, string.Join("\n", faults));
    }
}

/// <summary>The labels of the screens a walk from the first home reaches: the inventory, the shop and the party.</summary>
[LongRunning]
public sealed class LegibleHomeWalkTests
{
    [Theory]
    [InlineData("inventory.txt")]
    [InlineData("shop.txt")]
    [InlineData("party.txt")]
    public Task The_first_home_with_its_login_bonus_and_a_screen_reached_from_it_show_only_legible_labels(string walk)
        => LegibleHomeWalks.ShowOnlyLegibleLabels(walk);
}

/// <summary>The labels of the screens a walk from the first home reaches: the growth, evolution and unit screens.</summary>
[LongRunning]
public sealed class LegibleHomeWalkUnitTests
{
    [Theory]
    [InlineData("growth.txt")]
    [InlineData("evolution.txt")]
    [InlineData("unit-screens.txt")]
    public Task The_first_home_with_its_login_bonus_and_a_screen_reached_from_it_show_only_legible_labels(string walk)
        => LegibleHomeWalks.ShowOnlyLegibleLabels(walk);
}

/// <summary>The labels of the screens a walk from the first home reaches: the gacha, the picks, the presents, the takeover and the guild.</summary>
[LongRunning]
public sealed class LegibleHomeWalkMoreTests
{
    [Theory]
    [InlineData("gacha.txt")]
    [InlineData("pick-overlays.txt")]
    [InlineData("presents.txt")]
    [InlineData("takeover-forms.txt")]
    [InlineData(LegibleTextTests.GuildWalk)]
    public Task The_first_home_with_its_login_bonus_and_a_screen_reached_from_it_show_only_legible_labels(string walk)
        => LegibleHomeWalks.ShowOnlyLegibleLabels(walk);
}

/// <summary>The labels of a league match to its versus result.</summary>
[LongRunning]
public sealed class LegibleLeagueTests
{
    /// <summary>
    /// A new player's league match against the stand-in's bot (content/inputs/league-bot.txt), won or
    /// lost: the versus modes, the matching scene, the battle and the versus result with its tutorial's
    /// messages, its bottom bar and, after a loss, the gacha points of the lose box.
    /// </summary>
    [Theory]
    [InlineData("league-bot-battle.txt")]
    [InlineData("league-bot-lose-battle.txt")]
    public async Task A_league_match_to_its_versus_result_shows_only_legible_labels(string battle)
    {
        using var scratch = new ScratchFolder("legible-league");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        LeagueBotFlowTests.OpenWithQuickBot(server);
        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), LeagueBotFlowTests.FlowWith(scratch.FullName, battle), "--check-texts");

        Assert.True(code == 0, output);
        Assert.Contains("result: versus=", output, StringComparison.Ordinal);
        Assert.True(LegibleTextTests.Faults(output).Length == 0, string.Join("\n", LegibleTextTests.Faults(output)));
    }
}
