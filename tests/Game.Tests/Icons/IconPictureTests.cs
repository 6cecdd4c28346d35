using Game.Data;
using Game.Tests.Assets;

namespace Game.Tests.Icons;

/// <summary>The content's icon picture bundles, downloaded from the stand-in, give the pictures the icons name.</summary>
public sealed class IconPictureTests(DeliveryServer server) : DeliveryTestBase(server)
{
    [Theory]
    [InlineData("unit_icon", "uniticon_00002")]
    [InlineData("weapon_icon", "weaponicon_0000101")]
    [InlineData("item_icon", "item_000002")]
    [InlineData("enemy_icon", GmEnemyIcon.NoFaceName)]
    [InlineData("guild_icon", "guildmark_000")]
    public void A_downloaded_picture_bundle_gives_the_icon_picture(string bundle, string picture)
    {
        Assert.Null(GmIconSprites.FullTexture(bundle, picture));

        Run(DownloadOne(bundle));

        var sprite = GmIconSprites.FullTexture(bundle, picture);
        Assert.NotNull(sprite);
        Assert.True(sprite.Rect.Width >= 64);
    }

    [Fact]
    public void League_5_shows_its_home_button_picture_once_its_bundle_is_downloaded()
    {
        Run(DownloadOne("treasure_resource"));
        Assert.NotNull(GmLeagueIcon.CreateHomeButtonLeagueSprite(5));
        Assert.Null(GmLeagueIcon.CreateHomeButtonLeagueSprite(6));
    }
}
