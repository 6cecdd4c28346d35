using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.App;

namespace Game.Screens.Gacha;

/// <summary>
/// The treasure overlays: "add_scene_treasure_show" (its canvas from "gacha/add_scene_treasure_show",
/// with the gacha points window of "dialog_resource" as its confirm window) and the components of the
/// treasure templates. The clips' event times are in docs/gacha.md.
/// </summary>
public static class TreasureScenes
{
    public const string ShowTemplate = "gacha/add_scene_treasure_show";

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(nameof(GMAdditiveSceneID.add_scene_treasure_show), _ => BuildShow());
    }

    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent<addSceneTreasureShow>("addSceneTreasureShow");
        UiTemplate.RegisterComponent<GmBoxNode>("GmBoxNode");
        UiTemplate.RegisterComponent<GmTreasureRewardNode>("GmTreasureRewardNode");
        UiTemplate.RegisterComponent<GmTreasureBallBase>("GmTreasureBallBase");
        UiTemplate.RegisterComponent<GmTreasureRewardContents>("GmTreasureRewardContents");
        UiTemplate.RegisterComponent<addSceneTreasureBox>("addSceneTreasureBox");
        UiTemplate.RegisterComponent<TreasureFrame>("TreasureFrame");
        UiTemplate.RegisterComponent<KoBoxPointCanvas>("KoBoxPointCanvas");
        UiTemplate.RegisterComponent<KoBoxPointAnime>("KoBoxPointAnime");
        UiTemplate.RegisterComponent<TreasureDetailFrame2>("TreasureDetailFrame2");
        UiTemplate.RegisterComponent<TreasureDetailFrame3>("TreasureDetailFrame3");
        UiTemplate.RegisterComponent<TreasureDetailBackFrame2>("TreasureDetailBackFrame2");
        UiTemplate.RegisterComponent<TreasureDetailBackFrame3>("TreasureDetailBackFrame3");
    }

    /// <summary>The show's canvas and its confirm window, hidden under "ConfirmNode" until the show's end (the show reads it only then).</summary>
    public static void BuildShow()
    {
        var template = GmTemplates.Resource(ShowTemplate);
        if (template == null)
        {
            Log.Error("the treasure show's template is missing: " + ShowTemplate);
            return;
        }

        var root = SceneObject.Instantiate(template);
        root.Name = addSceneTreasureShow.ObjectName;
        var show = root.GetComponent<addSceneTreasureShow>();
        if (show != null && GmTemplates.InstantiateBundle("dialog_resource", "GmGachaPointWindow", root.Transform.Find("ConfirmNode") ?? root.Transform) is { } window)
        {
            window.SetActive(false);
            show._ConfirmWindow = window.GetComponent<GmBaseWindowUI>();
            show._ConfirmContent = window.GetComponentInChildren<GmGachaPointContents>(true);
        }
    }
}
