using System.Collections;
using Engine;
using Engine.Routines;
using Game.Data;

namespace Game.App;

/// <summary>
/// Base of every full scene's controlling component. A scene calls <see cref="initialize"/> once at
/// its start with the number of loading tasks it will finish before its wipe may open; the overlays
/// that were open when the player last left this scene are added to the count and reopened once the
/// scene's own tasks are done, each paying for itself when it has loaded. It also resets the header
/// bar's back button, empties the system dialog canvas and starts the idle show of home and party.
/// </summary>
public abstract class VMScene : ui_base
{
    public const string SoundControllerName = VMSoundController.ObjectName;
    public const string PerformanceInfoName = "PerformanceInfo";
    public const string PerformanceCanvasPath = "debugmenu/PerformanceCanvas";
    public const float SynthAnimeInterval = 8f;

#pragma warning disable CA1805, IDE0044 // scene templates may rename the bars
    private string _name_status_bar = "CanvasStatusBar";
    private string _left_status_bar = "CanvasLeftPanel";
#pragma warning restore CA1805, IDE0044

    /// <summary>Scene start-up: counts the tasks (own plus reopened overlays), resets the header bar, clears left-over dialogs.</summary>
    public void initialize(int task_counter)
    {
        GC.Collect();
        checkSoundController();
        var scenes = GMSceneManager.Instance;
        var list = scenes.GetSceneAdditive();
        if (list.Count == 0)
        {
            scenes.SetTaskCounter(task_counter);
        }
        else
        {
            scenes.SetTaskCounter(task_counter + list.Count);
            StartRoutine(WaitLoadScene());
        }

        ResetBackButton();
        if (GmTutorialRepository.Instance.isReadMasterData)
        {
            GMTutorialManager.Instance.ClearTutorialPlayFlag();
        }

        CorrectEventSystems();
        ClearSystemDialogCanvas();
        JudgePlaySynthAnime();
    }

    /// <summary>Makes the sound facade's object and the performance overlay when the scene has none.</summary>
    public static void checkSoundController()
    {
        if (SceneObject.Find(SoundControllerName) == null && GmTemplates.InstantiateResource(VMSoundController.ResourcePath) is { } sound)
        {
            sound.Name = SoundControllerName;
        }

        if (SceneObject.Find(PerformanceInfoName) == null
            && GmTemplates.InstantiateResource(PerformanceCanvasPath) is { } canvas
            && canvas.GetComponentInChildren<Game.Battle.PerformanceInfo>(includeInactive: true) is { } info)
        {
            info.toggle(GmDebugRepository.Instance.DebugTemporary.PerformanceInfo);
        }
    }

    /// <summary>Reopens the recorded overlays once only their tasks remain.</summary>
    public IEnumerator WaitLoadScene()
    {
        var scenes = GMSceneManager.Instance;
        var list = scenes.GetSceneAdditive();
        while (list.Count < scenes.TaskCounter())
        {
            yield return null;
        }

        foreach (var id in list.ToArray())
        {
            scenes.LoadSceneAdditiveIfNeeded(id);
            if (id == GMAdditiveSceneID.add_scene_unit_detail)
            {
                GMUnitManager.Instance.DontViewEffect = true;
            }
            else if (id == GMAdditiveSceneID.add_scene_weapon_detail)
            {
                GMWeaponManager.Instance.DontViewEffect = true;
            }

            StartRoutine(WaitAsyncLoad(id));
        }
    }

    /// <summary>Waits until the overlay has loaded, then ends one loading task.</summary>
    public IEnumerator WaitAsyncLoad(GMAdditiveSceneID additive_scene_id)
    {
        var scenes = GMSceneManager.Instance;
        while (!scenes.isLoadedSceneAdditive(additive_scene_id))
        {
            yield return null;
        }

        scenes.EndTaskOne();
    }

    /// <summary>The header bar's back button: its own pop, then this scene's back press.</summary>
    public void ResetBackButton()
    {
        if (GetUserStatusUI() is { } bar)
        {
            bar.ResetBackButton();
            bar.AddBackAction(pushBack);
        }
    }

    public void OverrideBackButton(Action action)
    {
        if (GetUserStatusUI() is { } bar)
        {
            bar.ClearBackButton();
            bar.AddBackAction(action);
            bar.AddBackAction(pushBack);
        }
    }

    public void OverrideBackButton2(Action action)
    {
        if (GetUserStatusUI() is { } bar)
        {
            bar.ClearBackButton();
            bar.AddBackAction(action);
        }
    }

    public void UpdateUserName() => GetUserStatusUI()?.UpdateUserName();

    public SceneObject? GetUserStatusBar() => SceneObject.Find(_name_status_bar);

    public SceneObject? GetUserLeftPanel() => SceneObject.Find(_left_status_bar);

    public GmTitleUserStatusUI? GetUserStatusUI() => GetUserStatusBar()?.GetComponent<GmTitleUserStatusUI>();

    public void DestroyStatusBar()
    {
        if (GetUserStatusBar() is { } bar)
        {
            SceneObject.Destroy(bar);
        }
    }

    public static void LoadUserStatusBarIfNeeded() => GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_user_status);

    public static void LoadChatIfNeeded() => GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_chat);

    public static void LoadDebugForHomeIfNeeded() => GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_debug_forhome);

    /// <summary>Destroys every dialog and window left on the system dialog canvas.</summary>
    public static void ClearSystemDialogCanvas() => GmUIFactory.RemoveAllChildren(GmAppController.Instance?.systemDialogCanvas?.Transform);

    /// <summary>Schedules the idle show in 8 s on home and party, in place of a pending one.</summary>
    public void JudgePlaySynthAnime()
    {
        CancelInvoke(nameof(PlaySynthAnime));
        if (IsIdleShowScene())
        {
            Invoke(nameof(PlaySynthAnime), SynthAnimeInterval);
        }
    }

    /// <summary>One unit model, picked at random, plays its level-up motion; then the next show is scheduled.</summary>
    public void PlaySynthAnime()
    {
        if (!IsIdleShowScene())
        {
            return;
        }

        var scenes = GMSceneManager.Instance;
        if (!scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail))
        {
            var units = GMUnitManager.Instance;
            var n = units.GetCountCreatedUnitModel();
            var index = n > 0 ? new Random().Next(n) : 0;
            if (units.GetUnitModelFromIndex(index) is { ActiveInHierarchy: true } model)
            {
                // A menu model's fighter has not run its battle set-up, so its animator may not be bound yet.
                if (model.GetComponent<Battle.BasePlayer>() is { } player)
                {
                    (player.animator ?? model.GetComponent<Engine.Animation.Animator>())?.SetTrigger("LevelUp");
                }
            }
        }

        JudgePlaySynthAnime();
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds, then calls <paramref name="action"/>.</summary>
    public static IEnumerator DelayAction(float waitTime, Action action)
    {
        yield return Wait.Seconds(waitTime);
        action();
    }

    /// <summary>Destroys the real-time room handler's object when there is one.</summary>
    public static void DestroyQormControllerObject()
    {
        if (SceneObject.Find("QormController") is { } qorm)
        {
            SceneObject.Destroy(qorm);
        }
    }

    private static bool IsIdleShowScene() =>
        GMSceneManager.Instance.currentScene is GMSceneID.gm_scene_home or GMSceneID.gm_scene_party;
}
