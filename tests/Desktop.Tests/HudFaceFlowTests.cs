namespace Desktop.Tests;

/// <summary>
/// The battle HUD's unit slots open each fighter's face from a plain bundle file of the data folder;
/// the harness battles read the content folder instead, so only a battle reached through the app
/// shows whether the loadings fetched them.
/// </summary>
public sealed class HudFaceFlowTests
{
    [Fact]
    public async Task The_first_tutorial_battle_of_a_new_player_has_the_faces_of_the_party_and_the_placeholder_on_disk()
    {
        using var scratch = new ScratchFolder("hud-faces");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));

        // The first run as far as its first battle.
        var inputs = Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs");
        var lines = File.ReadAllLines(Path.Combine(inputs, "first-run.txt"));
        var input = Path.Combine(scratch.FullName, "first-battle.txt");
        await File.WriteAllLinesAsync(input, lines.Take(Array.FindIndex(lines, l => l.Trim() == "0 wait gm_scene_game") + 1));
        var (code, output) = FirstRunFlowTests.Play(server, data, input);
        Assert.True(code == 0, output);
        Assert.Contains("scene: gm_scene_game", output, StringComparison.Ordinal);

        foreach (var model in new[] { 0, 1, 2, 3 })
        {
            var name = Game.Battle.UnitPanel.IconAssetName(model);
            var path = Path.Combine(data, "persistent", "AssetBundles", name);
            var bundle = Engine.Assets.AssetBundle.LoadFromFile(path);
            Assert.True(bundle != null, name + " was not fetched");
            try
            {
                Assert.True(bundle.Contains(Path.GetFileName(name) + ".png"), name + " holds no face");
            }
            finally
            {
                bundle.Unload(true);
            }
        }
    }
}
