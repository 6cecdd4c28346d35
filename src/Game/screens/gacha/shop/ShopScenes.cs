using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.App;

namespace Game.Screens.Gacha;

/// <summary>The shop scene "gm_scene_shop" (a camera and its canvas from "shop/gm_scene_shop"), and the components of the shop and box templates.</summary>
public static class ShopScenes
{
    public const string ShopTemplate = "shop/gm_scene_shop";

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_shop, _ => BuildShop());
    }

    public static void BuildShop()
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.08f, 0.1f, 0.18f);
        if (GmTemplates.InstantiateResource(ShopTemplate) is not { } root)
        {
            Log.Error("the shop scene's template is missing: " + ShopTemplate);
            return;
        }

        root.Name = sceneTreasureShop.ObjectName;
    }
}
