using Game.Data;

namespace Game.Tests.Loading;

/// <summary>
/// The models' hands are filled from the weapon models "models/weaponmodel/weapon_NNNNNNN" (and the
/// left hand's "_l"), each a bundle of its own opened from its plain file. The title's loading comes
/// before every home, party and later battle; a new player's first battles load "regist01" before
/// it. Without them every home and party visit logged each held weapon as missing and the models
/// stood empty-handed.
/// </summary>
public sealed class WeaponModelBundleTests
{
    [Theory]
    [InlineData("title")]
    [InlineData("regist01")]
    public void The_loading_fetches_every_weapon_model_as_a_plain_file(string key)
    {
        var server = HudIconBundleTests.ServerList();
        var models = server.Keys.Where(n => n.StartsWith(GMWeaponManager.WEAPON_MODEL_PATH, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        Assert.Contains(GMWeaponManager.WEAPON_MODEL_PATH + "weapon_0000001", models);
        Assert.Contains(GMWeaponManager.WEAPON_MODEL_PATH + "weapon_0000001_l", models);

        var selected = new List<GmLoadingScene.BundleInfo>();
        _ = GmLoadingScene.SelectBundles(server, _ => null, HudIconBundleTests.Rows(key), selected);
        var fetched = selected.Where(b => models.Contains(b.name)).ToList();
        Assert.Equal(models, fetched.Select(b => b.name).Order(StringComparer.Ordinal));
        Assert.All(fetched, b => Assert.True(b.isAssetBundle && !b.isEngineCache, b.ToString()));
    }
}
