using Engine;
using Engine.Assets;
using Engine.Audio;
using Engine.Loop;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>
/// Templates of the game's UI, written as UI templates: built-in resources by path (a template the
/// host registered under the path, else the resource file "&lt;path&gt;.prefab") and bundle assets by
/// bundle and asset name (extension "prefab"). Each is built once per host; a missing or unusable one
/// gives none, logged where it was looked for.
/// </summary>
public static partial class GmTemplates
{
    private static readonly Lazy<bool> Registered = new(Register);

    /// <summary>The built-in template at <paramref name="path"/>, or none (logged).</summary>
    public static SceneObject? Resource(string path)
    {
        _ = Registered.Value;
        if (EngineHost.Current is not { } host)
        {
            return null;
        }

        if (host.Templates.IsKnown(path))
        {
            return host.Templates.Get(path);
        }

        var asset = Resources.Load<TemplateAsset>(path);
        if (asset == null)
        {
            Log.Error("built-in template \"" + path + "\" is not found");
            return null;
        }

        return Keep(host, path, UiTemplate.Build(asset.Json, path));
    }

    /// <summary>The template asset <paramref name="asset"/> of the bundle <paramref name="bundle"/>, or none (the bundle manager logs the missing asset).</summary>
    public static SceneObject? Bundle(string bundle, string asset)
    {
        _ = Registered.Value;
        if (EngineHost.Current is not { } host)
        {
            return null;
        }

        var key = "bundle:" + bundle + "/" + asset;
        if (host.Templates.IsKnown(key))
        {
            return host.Templates.Get(key);
        }

        var json = GMAssetBundleManager.GetInstance().GetBundleData<string>(bundle, asset, "prefab");
        return json == null ? null : Keep(host, key, Build(json, bundle + "/" + asset));
    }

    /// <summary>The template of the bundle named after the asset (<see cref="GMAssetBundleManager.LoadPrefab"/>), or none.</summary>
    public static SceneObject? ByAssetName(string assetname)
    {
        _ = Registered.Value;
        if (EngineHost.Current is not { } host)
        {
            return null;
        }

        var key = "prefab:" + assetname;
        if (host.Templates.IsKnown(key))
        {
            return host.Templates.Get(key);
        }

        // Before any download the template comes from the source, as bundle-name loads' do.
        var json = GMAssetBundleManager.GetInstance().LoadPrefab(assetname)?.Json
            ?? GMAssetBundleManager.GetInstance().GetBundleData<string>(assetname, AssetNames.LastPart(assetname), "prefab");
        return json == null ? null : Keep(host, key, Build(json, assetname));
    }

    /// <summary>A bundle's template: a drawn model (kind "model") or a UI template.</summary>
    private static SceneObject? Build(string json, string origin) =>
        ModelTemplates.IsModel(json) ? ModelTemplates.Build(json, origin) : UiTemplate.Build(json, origin);

    /// <summary>A copy of a built-in template (create hooks run inside), or none.</summary>
    public static SceneObject? InstantiateResource(string path, Transform? parent = null) =>
        Resource(path) is { } t ? SceneObject.Instantiate(t, parent) : null;

    /// <summary>A copy of a bundle template, or none.</summary>
    public static SceneObject? InstantiateBundle(string bundle, string asset, Transform? parent = null) =>
        Bundle(bundle, asset) is { } t ? SceneObject.Instantiate(t, parent) : null;

    private static SceneObject? Keep(EngineHost host, string key, SceneObject? template)
    {
        if (template != null)
        {
            host.Templates.Register(key, template);
        }

        return template;
    }

    /// <summary>
    /// Registers the components the game's templates name (every class marked
    /// <see cref="TemplateComponentAttribute"/>, collected by the build) and the sprite sources of
    /// the icons, once.
    /// </summary>
    public static void RegisterComponents() => _ = Registered.Value;

    private static bool Register()
    {
        Generated.TemplateComponents.Register();
        GmIconTemplates.RegisterComponents();
        return true;
    }
}
