using System.Collections;
using Engine;
using Game.Data;

namespace Game.App;

/// <summary>
/// Base of every full scene's controlling component. A scene calls <see cref="initialize"/> once at
/// its start with the number of loading tasks it will finish before its wipe may open; the overlays
/// that were open when the player last left this scene are added to the count and reopened once the
/// scene's own tasks are done, each paying for itself when it has loaded.
/// </summary>
/// <remarks>
/// This is the scene flow's part of the scene base: task count, reopened overlays, the tutorial play
/// flag, the input switched on again and left-over dialogs cleared. The header bar, sound facade and
/// idle show come with the screens that have them.
/// </remarks>
public abstract class VMScene : Component
{
    /// <summary>Scene start-up: counts the tasks (own plus reopened overlays) and arms the opening wipe.</summary>
    public void initialize(int task_counter)
    {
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

        if (GmTutorialRepository.Instance.isReadMasterData)
        {
            GMTutorialManager.ClearTutorialPlayFlag();
        }

        GmAppController.Instance?.EnableEventSytem(true);
        ClearSystemDialogCanvas();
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

    /// <summary>Destroys every dialog and window left on the system dialog canvas.</summary>
    public static void ClearSystemDialogCanvas()
    {
        var canvas = GmAppController.Instance?.systemDialogCanvas;
        if (canvas == null)
        {
            return;
        }

        foreach (var child in canvas.Transform.Children.ToArray())
        {
            SceneObject.Destroy(child.Object);
        }
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds, then calls <paramref name="action"/>.</summary>
    public static IEnumerator DelayAction(float waitTime, Action action)
    {
        yield return Engine.Routines.Wait.Seconds(waitTime);
        action();
    }
}
