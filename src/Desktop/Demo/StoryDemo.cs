using Engine;
using Engine.Scenes;
using Engine.View;
using Game;
using Game.App;
using Game.Data;

namespace Desktop;

/// <summary>
/// A story row (--scene story): the second row of quest 2's opening story, where the guide stands
/// in the left slot in shadow and the newcomer who speaks comes in from the right, lit, over the
/// valley background. The tables, texts, frames and pictures are our content's.
/// </summary>
public static class StoryDemo
{
    public const string Name = "story";
    public const int Row = 7701;

    public static void Build(Scene scene)
    {
        _ = scene;
        if (!Prepare(Name))
        {
            return;
        }

        var overlay = CutsceneScene.Build();
        GMScenarioManager.FindPlayer = () => overlay;
        GMScenarioManager.LoadOverlay = loaded => loaded();
        overlay.Object.AddComponent<StartStory>();
    }

    /// <summary>Our content's tables and texts on a dark screen with touches; false when the content is missing.</summary>
    internal static bool Prepare(string name)
    {
        if (!PlatformDemo.UseContent(name, out _))
        {
            return false;
        }

        GMMasterRepository.Instance.ReloadAll();
        GMTextRepository.Instance.ReloadAll();
        SceneObject.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!.BackgroundColor = new Color(0.1f, 0.1f, 0.14f);
        Engine.UI.UiFactory.EventSystem();
        return true;
    }

    private sealed class StartStory : Component
    {
        public override void Start() => GMScenarioManager.Instance.StartCutscene(Row, GMScenarioManager.ScenarioType.DEMO);
    }
}
