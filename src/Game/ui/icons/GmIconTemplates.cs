using Engine.UI;

namespace Game;

/// <summary>The icon components the icon templates name, and the bundle pictures their fields name.</summary>
public static class GmIconTemplates
{
    /// <summary>Sprite names of the form "bundle:&lt;bundle&gt;/&lt;texture&gt;" name a whole bundle texture (the digit and star pictures).</summary>
    public const string BundleSpritePrefix = "bundle:";

    /// <summary>Sprite names of the form "resources:&lt;path&gt;" name a whole texture of the program's own resources, there before any download.</summary>
    public const string ResourceSpritePrefix = "resources:";

    /// <summary>Adds the "bundle:" and "resources:" sprite sources.</summary>
    public static void RegisterComponents()
    {
        UiResources.Shared.AddSpriteSource(BundleSprite);
        UiResources.Shared.AddSpriteSource(ResourceSprite);
    }

    /// <summary>The whole texture a "bundle:" name gives; none for other names or a missing texture.</summary>
    public static Sprite? BundleSprite(string name)
    {
        if (name == null || !name.StartsWith(BundleSpritePrefix, System.StringComparison.Ordinal))
        {
            return null;
        }

        var path = name[BundleSpritePrefix.Length..];
        var slash = path.IndexOf('/', System.StringComparison.Ordinal);
        if (slash <= 0 || slash == path.Length - 1 || Engine.Loop.EngineHost.Current == null)
        {
            return null;
        }

        // The encoded picture, from a loaded bundle or the bundle source, so templates get it before any download.
        var asset = path[(slash + 1)..];
        var bytes = Game.Data.GMAssetBundleManager.GetInstance().GetBundleData<byte[]>(path[..slash], asset, "png");
        if (bytes == null || !ImageTexture.TryReadPngSize(bytes, out var width, out var height))
        {
            return null;
        }

        return new Sprite(asset, ImageTexture.FromEncoded(asset, bytes, width, height), new Rect(0, 0, width, height));
    }

    /// <summary>The whole texture a "resources:" name gives; none for other names or a missing texture.</summary>
    public static Sprite? ResourceSprite(string name)
    {
        if (name == null || !name.StartsWith(ResourceSpritePrefix, System.StringComparison.Ordinal) || name.Length == ResourceSpritePrefix.Length)
        {
            return null;
        }

        return Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(name[ResourceSpritePrefix.Length..]) is { } texture
            ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture))
            : null;
    }
}
