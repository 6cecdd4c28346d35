namespace Desktop.Tests;

/// <summary>
/// The game asks only for what our content has: each demo scene, the home tour after a first run and
/// a new player's walk print no "not found" line (a missing asset, sprite or template) with the
/// engine's lines on (--verbose). A missing asset still says so; this keeps our own content and
/// loadings from tripping it.
/// </summary>
[LongRunning]
public sealed class OwnContentLookupTests
{
    /// <summary>A "not found" line that is expected, where it is expected, and why.</summary>
    private sealed record Known(string Line, bool DemoScenesOnly, string Why);

    // The one list of lookups that may miss. Each entry names its line (the end of it) and why it is
    // no fault; a new miss anywhere else fails the check.
    private static readonly Known[] KnownMisses =
    [
        new("template \"common/GmAppController\" not found", DemoScenesOnly: true,
            "a demo scene shows one screen without the app shell; the screens that ask for the application controller go on without it"),
        new("[ui-unit-detail,ProfileWindow.prefab]", DemoScenesOnly: false,
            "the unit profile window is built in code; the unit detail asks its bundle for a template first, as its window factory does, and ours carries none"),
    ];

    internal static string[] Misses(string output, bool demoScene) =>
        [.. output.Split('\n').Select(l => l.Trim())
            .Where(l => l.Contains("not found", StringComparison.Ordinal))
            .Where(l => !KnownMisses.Any(k => (demoScene || !k.DemoScenesOnly) && l.EndsWith(k.Line, StringComparison.Ordinal)))
            .Distinct()];

    public static TheoryData<string> Scenes() => DemoSceneRuns.Scenes(2, 3);

    [Theory]
    [InlineData("[warn] asset is not found [unit_frame,unit_frame12.png]", false, 1)]
    [InlineData("[warn] ui template \"x\" at \"y\": Main_UI.AttributeSprites: element 0: sprite \"bundle:attribute_icon/attribute_00\" not found; left as it was", false, 1)]
    [InlineData("[error] template \"common/GmAppController\" not found", true, 0)]
    [InlineData("[error] template \"common/GmAppController\" not found", false, 1)]
    [InlineData("[warn] asset is not found [ui-unit-detail,ProfileWindow.prefab]", false, 0)]
    [InlineData("[info] change scene: gm_scene_home", false, 0)]
    public void A_miss_counts_unless_the_list_expects_it_there(string line, bool demoScene, int counted) =>
        Assert.Equal(counted, Misses("scene: x\n" + line + "\n" + line + "\n", demoScene).Length);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_demo_scene_finds_every_asset_sprite_and_template_it_asks_for(string scene)
    {
        var (code, output) = DemoSceneRuns.Of(scene);

        Assert.True(code == 0, output);
        var misses = Misses(output, demoScene: true);
        Assert.True(misses.Length == 0, string.Join("\n", misses));
    }

    /// <summary>A new player's walk (content/inputs/new-player.txt) with the options <paramref name="options"/>, against stand-ins of its own; its output, the run having ended well.</summary>
    internal static async Task<string> NewPlayerWalk(params string[] options)
    {
        using var scratch = new ScratchFolder("new-player-walk");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), "new-player.txt", options);

        Assert.True(code == 0, output);
        return output;
    }
}

/// <summary>
/// The same on the walks: the home tour after a first run (a class of its own, so that its walk runs
/// beside the demo scenes' checks).
/// </summary>
[LongRunning]
public sealed class OwnContentWalkLookupTests
{
    [Fact]
    public async Task The_first_run_and_the_home_tour_find_every_asset_sprite_and_template_they_ask_for()
    {
        await using var run = await AfterFirstRun.Start("lookup-tour", "--verbose");
        var (code, output) = run.Play("home-tour.txt", "--verbose");

        Assert.True(code == 0, output);
        Assert.Contains("scene: gm_scene_mission", output, StringComparison.Ordinal);
        string[] misses = [.. OwnContentLookupTests.Misses(run.FirstOutput, demoScene: false), .. OwnContentLookupTests.Misses(output, demoScene: false)];
        Assert.True(misses.Length == 0, string.Join("\n", misses));
    }
}

/// <summary>The same on a new player's walk (a class of its own, so that it runs beside the home tour's).</summary>
[LongRunning]
public sealed class OwnContentNewPlayerLookupTests
{
    [Fact]
    public async Task A_new_players_walk_finds_every_asset_sprite_and_template_it_asks_for()
    {
        var output = await OwnContentLookupTests.NewPlayerWalk("--verbose");

        Assert.Contains("scene: gm_scene_tower_floor_select", output, StringComparison.Ordinal);
        var misses = OwnContentLookupTests.Misses(output, demoScene: false);
        Assert.True(misses.Length == 0, string.Join("\n", misses));
    }
}
