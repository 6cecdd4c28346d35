/*
 * Fills the mission scene by hand, so that it can be looked at with no server behind it. Build
 * empties four mission lists, adds two normal, two daily and two beginner missions, and only then
 * builds the scene and takes its network away. What the server's replies would set off is left to
 * Shown, a component whose Start runs the action it was given.
 */
using Engine;
using Engine.Scenes;
using Game.Api;
using Game.Data;
using Game.Screens.Quest;
using Status = Game.Data.GMMissionData.MissionStatus;

namespace Desktop;

/// <summary>The mission scene filled from our records without a server (a daily and a normal reward waiting), for looking at it with --scene.</summary>
public static class MissionsDemo
{
    public const string Name = "missions";

    public static void Build(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        var m = GMMissionManager.Instance;
        m.ClearMissionData();
        m.ClearDailyMissionData();
        m.ClearBeginnerMissionData();
        m.ClearEventMissionData();
        m.AddMissionData(new GMMissionData(4));
        m.AddMissionData(new GMMissionData(3, Status.SUCCESS));
        m.AddDailyMissionData(new GMMissionData(2));
        m.AddDailyMissionData(new GMMissionData(1, Status.SUCCESS));
        m.AddBeginnerMissionData(new GMMissionData(5));
        m.AddBeginnerMissionData(new GMMissionData(6, Status.COMPLETE));
        MissionScene.Build();
        var missions = SceneObject.Find(GmSceneMission.ObjectName)!.GetComponent<GmSceneMission>()!;
        missions._network = null;
        // Plays the answers to the mission and quest requests, which no network can bring here.
        missions.Object.AddComponent<Shown>().Action = () =>
        {
            missions.CallbackAPI(GMNetAPIMission.api_info, 0);
            missions.CallbackAPI(GMNetAPIQuest.api_info, 0);
        };
    }

    private sealed class Shown : Component
    {
        public Action? Action { get; set; }

        public override void Start() => Action?.Invoke();
    }
}
