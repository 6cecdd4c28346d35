namespace Engine.Assets;

/// <summary>What an asset of a bundle or of the built-in resources holds.</summary>
public enum AssetKind
{
    /// <summary>An object template (JSON text of the object tree), extension "prefab".</summary>
    Template,

    /// <summary>An encoded picture (PNG), extensions "png", "jpg".</summary>
    Texture,

    /// <summary>Named rectangles on a texture of the same bundle (JSON), extension "sprite".</summary>
    Sprite,

    /// <summary>A material (JSON), extension "mat".</summary>
    Material,

    /// <summary>An animator controller (JSON), extension "controller".</summary>
    AnimatorController,

    /// <summary>An animation clip (JSON), extension "anim".</summary>
    Clip,

    /// <summary>Text or raw bytes, extensions "txt", "json", "bytes", ...</summary>
    Text,
}

/// <summary>Names of the kinds in manifests, the file extensions that stand for them, and the asset class of each.</summary>
public static class AssetKinds
{
    private static readonly string[] Names = ["template", "texture", "sprite", "material", "animator_controller", "clip", "text"];

    private static readonly Dictionary<string, AssetKind> Extensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ["prefab"] = AssetKind.Template,
        ["png"] = AssetKind.Texture,
        ["jpg"] = AssetKind.Texture,
        ["jpeg"] = AssetKind.Texture,
        ["sprite"] = AssetKind.Sprite,
        ["mat"] = AssetKind.Material,
        ["controller"] = AssetKind.AnimatorController,
        ["anim"] = AssetKind.Clip,
        ["txt"] = AssetKind.Text,
        ["json"] = AssetKind.Text,
        ["bytes"] = AssetKind.Text,
        ["csv"] = AssetKind.Text,
        ["xml"] = AssetKind.Text,
        ["db"] = AssetKind.Text,
        ["html"] = AssetKind.Text,
    };

    /// <summary>The kind's name as manifests write it ("template", "animator_controller", ...).</summary>
    public static string ToName(AssetKind kind) => Names[(int)kind];

    public static bool TryParse(string? name, out AssetKind kind)
    {
        var index = Array.IndexOf(Names, name);
        kind = (AssetKind)Math.Max(index, 0);
        return index >= 0;
    }

    /// <summary>The kind a file extension (with or without the dot) stands for, or null.</summary>
    public static AssetKind? FromExtension(string? extension)
    {
        var ext = (extension ?? "").TrimStart('.');
        return Extensions.TryGetValue(ext, out var kind) ? kind : null;
    }

    /// <summary>The kind of an asset class; null for <see cref="Asset"/> itself (any kind).</summary>
    public static AssetKind? Of(Type type) => Classes.TryGetValue(type, out var kind) ? kind : null;

    private static readonly Dictionary<Type, AssetKind> Classes = new()
    {
        [typeof(TemplateAsset)] = AssetKind.Template,
        [typeof(TextureAsset)] = AssetKind.Texture,
        [typeof(SpriteAsset)] = AssetKind.Sprite,
        [typeof(MaterialAsset)] = AssetKind.Material,
        [typeof(AnimatorControllerAsset)] = AssetKind.AnimatorController,
        [typeof(ClipAsset)] = AssetKind.Clip,
        [typeof(TextAsset)] = AssetKind.Text,
    };
}
