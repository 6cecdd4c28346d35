using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Game.Tests.Home;

/// <summary>
/// The bundles the home draws from are loaded on every road into it: the title's loading (a
/// returning player, and the first run's background loadings) takes them, so the shortcut bar's
/// pictures and the party models are there when the home builds its templates.
/// </summary>
public sealed partial class HomeBundleTests
{
    [GeneratedRegex("\"bundle:([^/\"]+)/")]
    private static partial Regex BundleSprite();

    private static HashSet<string> TitlePackages()
    {
        var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "master", "AssetControl.json")))!.AsArray();
        return rows.Where(r => (string?)r!["key"] == "title" && (bool)r!["package"]!).Select(r => (string)r!["name"]!).ToHashSet(StringComparer.Ordinal);
    }

    [Fact]
    public void The_title_loading_takes_every_bundle_the_home_templates_and_models_name()
    {
        var content = TestFolders.ContentRoot();
        var needed = new SortedSet<string>(StringComparer.Ordinal) { "home_illust", "treasure_resource" };
        foreach (var file in Directory.GetFiles(Path.Combine(content, "resources", "home"), "*.prefab"))
        {
            foreach (Match m in BundleSprite().Matches(File.ReadAllText(file)))
            {
                needed.Add(m.Groups[1].Value);
            }
        }

        // The starting party's models: "unit_" + the five-digit model id of units 1 to 3.
        foreach (var model in new[] { 1, 2, 3 })
        {
            needed.Add("unit_" + Data.GMUnitManager.ModelName(model)[5..]);
        }

        Assert.Contains("shortcut_resource", needed);
        Assert.Empty(needed.Except(TitlePackages()));
    }
}
