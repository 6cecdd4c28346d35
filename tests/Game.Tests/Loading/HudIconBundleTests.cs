using System.Text.Json.Nodes;
using Game.Battle;
using Game.Data;
using GmParam;
using ServerEntry = Game.Data.GMAssetBundleManager.BundleInfo;

namespace Game.Tests.Loading;

/// <summary>
/// The battle HUD's unit slots show each fighter's face from a bundle of its own, opened from its
/// plain file: the loadings before a battle must fetch those files, or a battle reached through the
/// app (not the harness, which reads the content folder) shows blank white squares for the party.
/// </summary>
public sealed class HudIconBundleTests
{
    internal static JsonArray Table(params string[] path) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine([TestFolders.ContentRoot(), .. path])))!.AsArray();

    internal static List<AssetControl> Rows(string key) =>
        [.. Table("master", "AssetControl.json").Where(r => (string?)r!["key"] == key).Select(r => new AssetControl
        {
            key = key,
            name = (string)r!["name"]!,
            include = (bool?)r["include"] ?? false,
            package = (bool?)r["package"] ?? false,
        })];

    /// <summary>Every bundle the content publishes, as the asset server lists them.</summary>
    internal static Dictionary<string, ServerEntry> ServerList()
    {
        var bundles = JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "bundles.json")))!["bundles"]!.AsArray();
        return bundles.Select(b => (string)b!["name"]!).ToDictionary(n => n, _ => new ServerEntry { crc = 1, size = 1 }, StringComparer.Ordinal);
    }

    /// <summary>
    /// A new player's tutorial battles load "regist01", every later battle "game": for a player who
    /// has fetched nothing yet, each takes the face of every unit model and the placeholder of model 0
    /// (an opponent not yet on the field), as plain files, which is where the slots look for them.
    /// </summary>
    [Theory]
    [InlineData("regist01")]
    [InlineData("game")]
    public void The_loadings_before_a_battle_fetch_the_hud_faces_of_every_unit_model_as_plain_files(string key)
    {
        var models = Table("master", "CharaAwaken.json").Select(r => (int)r!["model_id"]!).Append(0).Distinct().Order().ToList();
        AssertFetchedAsPlainFiles(key, [.. models.Select(UnitPanel.IconAssetName)]);
    }

    /// <summary>The status pop-ups' colour materials (the numbers the battle warms up, 0 to 6) come the same way.</summary>
    [Theory]
    [InlineData("regist01")]
    [InlineData("game")]
    public void The_loadings_before_a_battle_fetch_the_pop_up_colour_materials_as_plain_files(string key) =>
        AssertFetchedAsPlainFiles(key, [.. Enumerable.Range(0, 7).Select(n => AbnormalMessage.MaterialPath(n).ToLowerInvariant())]);

    /// <summary>
    /// The out-game screens show skill icons before any battle (a drawn weapon's detail, the unit detail's
    /// skills, the party's weapon balloon): the title's loading fetches both icon bundles, or the cells stay
    /// plain squares until the first battle's loading has fetched them.
    /// </summary>
    [Theory]
    [InlineData("skill_icon")]
    [InlineData("passive_skill_icon")]
    public void The_titles_loading_fetches_the_skill_icons_the_out_game_screens_show(string bundle)
    {
        var selected = new List<GmLoadingScene.BundleInfo>();
        _ = GmLoadingScene.SelectBundles(ServerList(), _ => null, Rows("title"), selected);
        Assert.Contains(selected, b => b.name == bundle && b.isAssetBundle);
    }

    /// <summary>
    /// The guild board's battle-royale results show each seat's place as a picture of the result
    /// bundle; a run's home comes after the title's loading, so without it the places stayed blank
    /// until the first battle of the run had loaded that bundle.
    /// </summary>
    [Fact]
    public void The_titles_loading_fetches_the_place_pictures_of_the_guild_boards_results()
    {
        var selected = new List<GmLoadingScene.BundleInfo>();
        _ = GmLoadingScene.SelectBundles(ServerList(), _ => null, Rows("title"), selected);
        Assert.Contains(selected, b => b.name == Game.Screens.Guild.GmGuildVersusResult4VSCell.PlaceBundle && b.isEngineCache);
    }

    private static void AssertFetchedAsPlainFiles(string key, List<string> needed)
    {
        var server = ServerList();
        Assert.All(needed, n => Assert.True(server.ContainsKey(n), n + " is not published"));

        var selected = new List<GmLoadingScene.BundleInfo>();
        _ = GmLoadingScene.SelectBundles(server, _ => null, Rows(key), selected);

        var fetched = selected.Where(b => needed.Contains(b.name)).ToList();
        Assert.Equal(needed.Order(StringComparer.Ordinal), fetched.Select(b => b.name).Order(StringComparer.Ordinal));
        Assert.All(fetched, b => Assert.True(b.isAssetBundle && !b.isEngineCache, b.ToString()));
    }
}
