using Game.Data;

namespace Game.Tests.Loading;

/// <summary>
/// The screens outside battle show skill icons (the skill strengthening page's skill, the party's
/// weapon panel, the passive lists): the loading after the title must fetch their bundles, or those
/// icons stay blank until a battle has loaded them.
/// </summary>
public sealed class OutGameIconBundleTests
{
    [Theory]
    [InlineData("skill_icon")]
    [InlineData("passive_skill_icon")]
    public void The_title_loading_fetches_the_skill_icons_the_screens_show(string bundle)
    {
        var selected = new List<GmLoadingScene.BundleInfo>();
        _ = GmLoadingScene.SelectBundles(HudIconBundleTests.ServerList(), _ => null, HudIconBundleTests.Rows("title"), selected);

        Assert.Contains(selected, b => b.name == bundle);
    }
}
