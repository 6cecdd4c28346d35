using Engine;
using Engine.UI;

namespace Game.Data;

/// <summary>The loading screens' template: the built-in "loading/AssetLoadingController" and the components it names.</summary>
public static class GmLoadingTemplates
{
    /// <summary>The built-in path of the loading controller's template (available before any bundle is fetched).</summary>
    public const string ControllerPath = "loading/AssetLoadingController";

    /// <summary>The loading controller's template, or a bare object with its two components when the template is missing.</summary>
    public static SceneObject ControllerTemplate()
    {
        if (GmTemplates.Resource(ControllerPath) is { } template)
        {
            return template;
        }

        var bare = SceneObject.CreateTemplate("AssetLoadingController");
        bare.AddComponent<GmAssetLoadingScene>();
        bare.AddComponent<GmAssetLoadingController>();
        return bare;
    }
}
