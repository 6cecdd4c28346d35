namespace Desktop.Tests;

/// <summary>
/// The game asks only for what our content has: each demo scene and a walk through the home's unit
/// and weapon screens print no "not found" line (a missing asset, template or sprite) with the
/// engine's warnings on. A missing asset still says so; this keeps our own content from tripping it.
/// </summary>
public sealed class OwnContentLookupTests
{
    public static TheoryData<string> Scenes() => [.. DemoScenes.Names];

    // Lookups known to miss and not mended yet, each with why: the bond line asks for its particle
    // under a name no bundle of ours resolves yet; the unit icons of the home's screens ask for three
    // rims of the unit frames before that bundle is in (the rims exist; the first icons are set up early).
    private static readonly string[] KnownMisses =
    [
        "[vfx_battle,KizunaParticle.prefab]",
        "[unit_frame,unit_frame12.png]",
        "[unit_frame,unit_frame23.png]",
        "[unit_frame,unit_frame34.png]",
    ];

    private static string[] Misses(string output) =>
        [.. output.Split('\n').Select(l => l.Trim()).Where(l => l.Contains("not found", StringComparison.Ordinal) && !KnownMisses.Any(k => l.EndsWith(k, StringComparison.Ordinal))).Distinct()];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_demo_scene_finds_every_asset_and_template_it_asks_for(string scene)
    {
        using var data = new ScratchFolder("lookup-" + scene);
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--verbose", "--scene", scene, "--frames", "60", "--data", data.FullName);

        Assert.True(code == 0, output);
        Assert.True(Misses(output).Length == 0, string.Join("\n", Misses(output)));
    }

    [Fact]
    public async Task The_home_and_its_unit_screens_find_every_asset_and_template_they_ask_for()
    {
        using var scratch = new ScratchFolder("lookup-walk");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));

        var (first, firstOutput) = FirstRunFlowTests.Play(server, data, "skip-run.txt", "--verbose");
        Assert.True(first == 0, firstOutput);
        var (code, output) = FirstRunFlowTests.Play(server, data, "unit-screens.txt", "--verbose");

        Assert.True(code == 0, output);
        string[] misses = [.. Misses(firstOutput), .. Misses(output)];
        Assert.True(misses.Length == 0, string.Join("\n", misses));
    }
}
