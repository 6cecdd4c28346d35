/*
 * Converts sprite assets from an in-memory bundle into UI sprites and checks that they share one
 * texture, that repeated conversion returns the same object, and that a UI template finds them by
 * name through a sprite source.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Tests.Assets;
using Engine.UI;

namespace Engine.Tests.UI;

public class AssetSpriteTests : UiTest
{
    [Fact]
    public void Sprites_loaded_from_a_bundle_become_ui_sprites_over_one_texture_of_the_encoded_picture()
    {
        var bundle = AssetBundle.LoadFromMemory(Fixtures.EveryKind(Fixtures.UniqueName("uiatlas")).ToArray())!;
        // A failed assertion still unloads the bundle, so it does not stay loaded for later tests.
        try
        {
            var set = bundle.LoadAsset<SpriteAsset>("atlas.sprite")!;
            var moon = AssetSprites.ToSprite(set.Find("moon")!);
            var star = AssetSprites.ToSprite(set.Find("star")!, new Vector4(4));
            Assert.Same(moon.Texture, star.Texture);
            Assert.Same(moon, AssetSprites.ToSprite(set.Find("moon")!));
            Assert.Equal((64, 32), (moon.Texture.Width, moon.Texture.Height));
            Assert.Equal(new Rect(16, 0, 32, 16), moon.Rect);
            // The rectangle divided by the 64 by 32 texture: 16/64, 0/32, 32/64 and 16/32.
            Assert.Equal(new Rect(0.25f, 0, 0.5f, 0.5f), moon.Uv);
            Assert.Equal(Vector2.Zero, moon.Pivot);
            Assert.True(star.HasBorder);

            var resources = new UiResources();
            resources.AddSpriteSource(name => set.Find(name) is { } s ? AssetSprites.ToSprite(s) : null);
            var image = UiTemplate.Build("""{"format":1,"root":{"kind":"image","sprite":"moon"}}""", "atlas", resources)!.GetComponent<Image>()!;
            Assert.Same(moon, image.Sprite);
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
