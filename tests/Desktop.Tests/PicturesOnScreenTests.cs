namespace Desktop.Tests;

/// <summary>
/// Every icon a player sees shows its record's own picture: the built program audits its UI tree
/// (--check-pictures) on each demo scene and on the screens the walks reach, and prints a
/// "picture:" line for an icon that shows no picture, a picture slot drawn as a plain square, and
/// an icon showing another record's picture.
/// </summary>
[LongRunning]
public sealed class PicturesOnScreenTests
{
    public static TheoryData<string> Scenes() => DemoSceneRuns.Scenes(0, 3);

    internal static string[] Faults(string output) =>
        [.. output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("picture: ", StringComparison.Ordinal))];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_demo_scene_shows_every_icon_with_its_own_picture(string scene)
    {
        var (code, output) = DemoSceneRuns.Of(scene);

        Assert.True(code == 0, output);
        Assert.True(Faults(output).Length == 0, string.Join("\n", Faults(output)));
    }
}

/// <summary>
/// The same on the screens the walks reach (a class of its own, so that its walks run beside the
/// demo scenes' checks).
/// </summary>
[LongRunning]
public sealed class PicturesOnWalksTests
{
    // The home tour passes the gacha and its result, the party, the unit detail, the presents, the
    // missions and the shop; the others the inventory's items, the unit screens, the guild list
    // with its creation cost, and the gacha hall's counters with a drawn card's unit detail.
    [Theory]
    [InlineData("home-tour.txt")]
    [InlineData("inventory.txt")]
    [InlineData("unit-screens.txt")]
    [InlineData(LegibleTextTests.GuildWalk)]
    [InlineData("gacha.txt")]
    public async Task The_screens_a_walk_from_home_reaches_show_every_icon_with_its_own_picture(string walk)
    {
        var (firstOutput, output) = await LegibleTextTests.WalkFromFirstHome(walk, "--check-pictures");

        string[] faults = [.. PicturesOnScreenTests.Faults(firstOutput), .. PicturesOnScreenTests.Faults(output)];
        Assert.True(faults.Length == 0, string.Join("\n", faults));
    }
}

/// <summary>
/// The same on the event tutorial's and a new player's walks (a class of its own, so that these two
/// long walks run beside the walks from home).
/// </summary>
[LongRunning]
public sealed class PicturesOnTutorialWalksTests
{
    [Fact]
    public async Task The_event_tutorials_walk_shows_each_running_events_reward_on_the_event_cell_as_a_picture()
    {
        // The walk passes the quest modes' event cell, whose reward icons turn through every running event.
        await using var run = await AfterFirstRun.Start("event-pictures", "--check-pictures");
        EventTutorialFlowTests.MarkEventTutorialDue(run.Data);

        var (code, output) = run.Play("event-tutorial.txt", "--check-pictures");

        Assert.True(code == 0, output);
        Assert.Contains("overlay: add_scene_select_quest", output, StringComparison.Ordinal);
        string[] faults = [.. PicturesOnScreenTests.Faults(run.FirstOutput), .. PicturesOnScreenTests.Faults(output)];
        Assert.True(faults.Length == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task A_new_players_walk_shows_every_icon_with_its_own_picture()
    {
        var output = await OwnContentLookupTests.NewPlayerWalk("--check-pictures");

        Assert.True(PicturesOnScreenTests.Faults(output).Length == 0, string.Join("\n", PicturesOnScreenTests.Faults(output)));
    }
}
