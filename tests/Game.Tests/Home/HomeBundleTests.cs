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

    private static HashSet<string> TitlePackages() => Packages("title");

    private static HashSet<string> Packages(string key)
    {
        var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "master", "AssetControl.json")))!.AsArray();
        return rows.Where(r => (string?)r!["key"] == key && (bool)r!["package"]!).Select(r => (string)r!["name"]!).ToHashSet(StringComparer.Ordinal);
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

        // The starting party stands on the home with the menu controllers of its style (sword, both genders).
        foreach (var gender in new[] { Data.GMCharaData.Gender.MAN, Data.GMCharaData.Gender.WOMAN })
        {
            needed.Add((global::Game.Battle.BattleAnimators.HomeControllerFolder + Data.GMUnitManager.HomeControllerName(1, gender)).ToLowerInvariant());
        }

        Assert.Contains("shortcut_resource", needed);
        Assert.Empty(needed.Except(TitlePackages()));
    }

    [Fact]
    public void The_title_loading_takes_the_effect_bundle_the_home_models_aura_comes_from()
    {
        // Every menu model stands in its attribute's aura; at home before the first battle its bundle
        // came with no other loading, and the home logged each aura as missing.
        var aura = Data.GMUnitManager.MenuAuraEffect + "0";
        Assert.True(File.Exists(Path.Combine(TestFolders.ContentRoot(), "bundles", global::Game.Battle.EffectTemplate.Bundle, aura + ".prefab")));
        Assert.Contains(global::Game.Battle.EffectTemplate.Bundle, TitlePackages());
    }

    [Fact]
    public void The_title_loading_takes_the_bundles_the_unit_details_skill_cells_are_made_from()
    {
        // Without them every unit detail logs the cell or its icons as missing and shows no passive skill list.
        string[] needed = [global::Game.UnitInfoNormalSkillFrame.AutoSkillCellBundle, nameof(Data.GMAssetBundleKind.passive_skill_icon)];
        Assert.Empty(needed.Except(TitlePackages()));
    }

    [Fact]
    public void The_title_loading_takes_the_illustration_bundles_of_the_unit_weapon_and_gacha_screens()
    {
        // Without them the profile windows, the gacha preview and the shows draw no picture.
        string[] needed = [nameof(Data.GMAssetBundleKind.unit_illust), nameof(Data.GMAssetBundleKind.weapon_illust)];
        Assert.Empty(needed.Except(TitlePackages()));
    }

    [Fact]
    public void The_title_loading_takes_the_league_stage_pictures_of_the_versus_entrance()
    {
        // A screen finds a bundle-name picture only in a bundle a loading fetched: without it the
        // entrance's league cells stay grey boxes.
        Assert.Contains(nameof(Data.GMAssetBundleKind.league_illust), TitlePackages());
    }

    [Fact]
    public void The_title_loading_takes_the_picture_bundles_of_the_quest_map_the_message_box_the_help_and_the_where_to_get_cells()
    {
        // Without them the chips are bare squares, the message rows lack the administration's mark, the help its pictures and the where-to-get cells their kinds of place.
        string[] needed = [nameof(Data.GMAssetBundleKind.map_chip), nameof(Data.GMAssetBundleKind.map_icon), nameof(Data.GMAssetBundleKind.admin_icon), nameof(Data.GMAssetBundleKind.help_illust), Screens.Quest.GmSearchBaseCell.IconBundle];
        Assert.Empty(needed.Except(TitlePackages()));
    }

    /// <summary>
    /// A new player's tutorial battles load "regist01", every later battle "game": both take the hit
    /// and aura effects, the faces and bond marks of the HUD and the result's share button, or those
    /// battles go without them.
    /// </summary>
    [Theory]
    [InlineData("regist01")]
    [InlineData("game")]
    public void The_loadings_before_a_battle_take_the_bundles_its_effects_hud_and_result_draw_from(string key)
    {
        string[] needed = [global::Game.Battle.EffectTemplate.Bundle, Data.GmShareWidget.ButtonBundle, nameof(Data.GMAssetBundleKind.kizuna_icon)];
        var packages = Packages(key);
        if (key == "regist01")
        {
            // Before its first battle a new player has loaded nothing else (the title's loading comes after the name).
            needed = [.. needed, nameof(Data.GMAssetBundleKind.unit_icon)];
        }

        Assert.Empty(needed.Except(packages));
    }

    [Fact]
    public void The_title_loading_takes_the_bundle_the_tower_floor_lists_cells_are_made_from()
    {
        // A player who reaches the tower before any battle had only the battle loading to bring it,
        // and the floor select stood with an empty floor list.
        var cell = Path.Combine(TestFolders.ContentRoot(), "bundles", Screens.Quest.towerFloorInfo.Bundle, "TowerFloorCellNode.prefab");
        Assert.True(File.Exists(cell), cell);
        Assert.Contains(Screens.Quest.towerFloorInfo.Bundle, TitlePackages());
    }
}
