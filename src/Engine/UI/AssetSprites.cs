using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Assets;
using AssetSprite = Engine.Assets.Sprite;

namespace Engine.UI;

/// <summary>
/// The UI's textures and sprites for those loaded from bundles and built-in resources: one
/// <see cref="ImageTexture"/> per texture asset (over its encoded bytes, for as long as the asset
/// lives) and one UI <see cref="Sprite"/> per asset sprite, with the nine-slice border the UI
/// adds (sprite sets carry none).
/// </summary>
public static class AssetSprites
{
    private static readonly ConditionalWeakTable<TextureAsset, ImageTexture> Textures = new();
    private static readonly ConditionalWeakTable<AssetSprite, Sprite> Sprites = new();

    public static ImageTexture ToTexture(TextureAsset asset) =>
        Textures.GetValue(asset, static a => ImageTexture.FromEncoded(a.Name, a.Bytes, a.Width, a.Height));

    /// <summary>The UI sprite of an asset sprite; a border makes a new sprite each call (the plain one is kept).</summary>
    public static Sprite ToSprite(AssetSprite sprite, Vector4 border = default)
    {
        if (border != Vector4.Zero)
        {
            return Make(sprite, border);
        }

        return Sprites.GetValue(sprite, static s => Make(s, Vector4.Zero));
    }

    private static Sprite Make(AssetSprite s, Vector4 border) =>
        new(s.Name, ToTexture(s.Texture), new Rect(s.X, s.Y, s.Width, s.Height), new Vector2(s.PivotX, s.PivotY), s.PixelsPerUnit, border);
}
