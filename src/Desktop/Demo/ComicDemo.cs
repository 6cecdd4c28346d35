using Engine.Scenes;
using Game.App;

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
        if (!StoryDemo.Prepare(Name))
        {
            return;
        }

        Cutscene.UnloadOverlay = () => { };
        ScenarioScene.Build(Cutscene.DefaultScript);
    }
}
