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
        var needed = CutBundles();
        var selected = new List<GmLoadingScene.BundleInfo>();
        _ = GmLoadingScene.SelectBundles(HudIconBundleTests.ServerList(), _ => null, HudIconBundleTests.Rows(key), selected);
        Assert.Equal(needed, selected.Select(b => b.name).Where(needed.Contains).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A league match goes from home through the matching scene straight into the battle, with no
    /// loading screen between: the versus bundle list fetches the cuts itself, for a player who
    /// fetched nothing (one who skipped the tutorial battle) and again for one whose copies changed,
    /// but not the motions already on the disk as the server lists them.
    /// </summary>
    [Fact]
    public void The_versus_bundle_list_fetches_the_cut_templates_and_the_motions_missing_or_changed_on_the_disk()
    {
        var needed = CutBundles();
        var server = HudIconBundleTests.ServerList();
        var fresh = GmQormApiBridge.BattleBundles(server, _ => null, HudIconBundleTests.Rows("game"));
        Assert.Equal(needed, fresh.Select(b => b.name).Where(needed.Contains).Order(StringComparer.Ordinal));
        Assert.Contains(fresh, b => b.name == MotionCameraTemplates.Bundle && b.isEngineCache);

        // Every motion but "action_start" is on the disk as published; that one is an older copy.
        var held = GmQormApiBridge.BattleBundles(
            server, n => n.StartsWith("camera_motions/", StringComparison.Ordinal) ? n == "camera_motions/action_start" ? 0u : server[n].crc : null, HudIconBundleTests.Rows("game"));
        Assert.Equal(
            ["camera_motions/action_start", MotionCameraTemplates.Bundle],
            held.Select(b => b.name).Where(needed.Contains).Order(StringComparer.Ordinal));
    }

    /// <summary>The cut templates' bundle and the motion bundle of every cut, in name order; each published.</summary>
    private static List<string> CutBundles()
    {
        var cuts = Directory.GetFiles(Path.Combine(TestFolders.ContentRoot(), "bundles", MotionCameraTemplates.Bundle), "*.prefab");
        var motions = cuts.Select(f => (string?)JsonNode.Parse(File.ReadAllText(f))!["animator"]).OfType<string>().Distinct(StringComparer.Ordinal);
        var needed = motions.Append(MotionCameraTemplates.Bundle).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("camera_motions/action_start", needed);
        Assert.Contains("camera_motions/battle_result", needed);
        var server = HudIconBundleTests.ServerList();
        Assert.All(needed, n => Assert.True(server.ContainsKey(n), n + " is not published"));
        return needed;
    }
}
