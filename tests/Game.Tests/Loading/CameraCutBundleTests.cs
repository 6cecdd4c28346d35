using System.Text.Json.Nodes;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Loading;

/// <summary>
/// A battle's camera cuts (the openings, the win poses, the result shot) are templates of the bundle
/// "cameras" whose animations are bundles of their own under "camera_motions/": the loadings before a
/// battle must fetch them, or a battle reached through the app (not the harness, which reads the
/// content folder) skips every cut and its camera stays where the battle left it.
/// </summary>
public sealed class CameraCutBundleTests
{
    [Theory]
    [InlineData("regist01")]
    [InlineData("game")]
    public void The_loadings_before_a_battle_fetch_the_cut_templates_and_every_cuts_motion(string key)
    {
        var cuts = Directory.GetFiles(Path.Combine(TestFolders.ContentRoot(), "bundles", MotionCameraTemplates.Bundle), "*.prefab");
        var motions = cuts.Select(f => (string?)JsonNode.Parse(File.ReadAllText(f))!["animator"]).OfType<string>().Distinct(StringComparer.Ordinal);
        var needed = motions.Append(MotionCameraTemplates.Bundle).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("camera_motions/versus_win", needed);
        var server = HudIconBundleTests.ServerList();
        Assert.All(needed, n => Assert.True(server.ContainsKey(n), n + " is not published"));

        var selected = new List<GmLoadingScene.BundleInfo>();
        _ = GmLoadingScene.SelectBundles(server, _ => null, HudIconBundleTests.Rows(key), selected);
        Assert.Equal(needed, selected.Select(b => b.name).Where(needed.Contains).Order(StringComparer.Ordinal));
    }
}
