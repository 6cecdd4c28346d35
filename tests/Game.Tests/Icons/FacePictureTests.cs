/*
 * Checks how pictures in the content's bundles become textures and sprites, and what happens when
 * a picture is unreadable or its name is refused. GMAssetBundleManager is called directly or
 * through GmUIFactory, while Extra.Put supplies bundle entries that a single test needs.
 */
using Engine;
using Engine.Assets;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Icons;

/// <summary>Faces before any download: the bundle-name texture load reads the content's picture bundles.</summary>
public sealed class FacePictureTests : IconTestBase
{
    [Fact]
    public void A_face_comes_from_the_content_and_every_load_of_one_picture_shares_one_texture()
    {
        var first = GMAssetBundleManager.GetInstance().GetBundleData<TextureAsset>(GMAssetBundleKind.unit_icon, "uniticon_00002", "png");
        Assert.NotNull(first);
        Assert.Equal(("png", 64, 64), (first.Format, first.Width, first.Height));
        // The bundle given as text and a picture name with a folder in front still lead to the
        // same cached texture.
        Assert.Same(first, GMAssetBundleManager.GetInstance().GetBundleData<TextureAsset>("unit_icon", "icons/uniticon_00002", "png"));

        var sprite = GmUIFactory.CreateWeaponIconSprite(101);
        Assert.Equal(new Engine.UI.Rect(0, 0, 64, 64), sprite!.Rect);
    }

    [Fact]
    public void Bytes_that_are_no_picture_give_no_face_and_a_warning_and_are_read_again_next_time()
    {
        Extra.Put("unit_icon", "uniticon_00077.png", "not a picture");
        Assert.Null(GmUIFactory.CreateUnitIconSprite(77));
        Assert.True(Logs.Has(LogLevel.Warning, "asset is no picture [unit_icon,uniticon_00077.png]"));

        // The same entry now holds a real picture, so this load succeeds only if the earlier
        // failure was not remembered.
        Extra.Put("unit_icon", "uniticon_00077.png", File.ReadAllBytes(Path.Combine(Repo.Content, "bundles", "unit_icon", "uniticon_00001.png")));
        Assert.NotNull(GmUIFactory.CreateUnitIconSprite(77));
    }

    [Fact]
    public void A_bundle_named_after_its_picture_is_read_from_the_source_and_a_name_leaving_it_is_refused()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Repo.Content, "bundles", "unit_icon", "uniticon_00001.png"));
        // Here the last part of the bundle's path is also the picture's name, so LoadSprite needs
        // only the path and the extension.
        Extra.Put("icons/vsuniticons/vsicon_00077", "vsicon_00077.png", bytes);
        var sprite = GMAssetBundleManager.GetInstance().LoadSprite("icons/vsuniticons/vsicon_00077", "png");
        Assert.Equal((0f, 0f, 64f), (sprite!.PivotX, sprite.PivotY, sprite.Width));

        // The bytes are the same valid picture as above, so the null result comes from the \"..\"
        // in the name and not from the data.
        Extra.Put("icons/../unit_icon", "uniticon_00001.png", bytes);
        Assert.Null(GMAssetBundleManager.GetInstance().LoadSprite("icons/../unit_icon/uniticon_00001", "png"));
    }
}
