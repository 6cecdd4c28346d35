using Engine;
using Engine.Scenes;
using Engine.View;
using Game;
using Game.App;
using Game.Data;

namespace Desktop;

/// <summary>
/// A comic story page (--scene comic): the village gate comic of our built-in resources, its first
/// page of three panels with two characters and the first balloon, the camera on the first panel.
/// </summary>
public static class ComicDemo
{
    public const string Name = "comic";

    public static void Build(Scene scene)
    {
        _ = scene;
        if (!PlatformDemo.UseContent(Name, out _))
        {
            return;
        }

        GMMasterRepository.Instance.ReloadAll();
        GMTextRepository.Instance.ReloadAll();
        SceneObject.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!.BackgroundColor = new Color(0.1f, 0.1f, 0.14f);
        Engine.UI.UiFactory.EventSystem();
        Cutscene.UnloadOverlay = () => { };
        ScenarioScene.Build(Cutscene.DefaultScript);
    }
}
