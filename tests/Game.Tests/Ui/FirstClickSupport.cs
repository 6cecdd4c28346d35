using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.UI;
using Game.App;

namespace Game.Tests.Ui;

/// <summary>
/// A player's first mouse click on a screen just arrived at: the button is pressed on the first
/// frame a player could see it and press it (active, interactable, no wipe over it, topmost at its
/// centre), whatever the program still does behind it, through the lowest input layer the
/// window's mouse fills (pointer and left button of the raw input).
/// </summary>
public sealed class FirstClick(HeadlessHost host, ScriptedInput input)
{
    private readonly List<RaycastResult> _hits = [];

    /// <summary>What the frames showed while waiting, for a failure's message.</summary>
    public string Seen { get; private set; } = "";

    /// <summary>
    /// Steps frames until the object at <paramref name="path"/> can be seen and pressed, clicks it
    /// there (down in the next frame, up in the one after); fails after <paramref name="frames"/>
    /// frames once two minutes have gone by too: the screen waits on the stand-in's replies, which a
    /// loaded machine gives later than the frames count.
    /// </summary>
    public void ClickWhenShown(string path, int frames = 3000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames || watch.Elapsed.TotalSeconds < 120; i++)
        {
            if (Pressable(path) is { } at)
            {
                ClickedWith = InputState();
                input.MousePosition = at;
                input.MouseDown(0);
                host.Step();
                input.MouseUp(0);
                host.Step();
                return;
            }

            Thread.Sleep(1);
            host.Step();
        }

        Assert.Fail($"{path} was never shown and pressable ({Seen})");
    }

    /// <summary>The guards of the application's input on the frame of the click.</summary>
    public string ClickedWith { get; private set; } = "";

    /// <summary>The guards of the application's input, for a failure's message.</summary>
    public string InputState()
    {
        var app = GmAppController.Instance!;
        var scenes = GMSceneManager.Instance;
        return $"input {(app.GetEventSystem()?.Enabled == true ? "on" : "off")}, scene change {(scenes.canTransitionScene ? "allowed" : "refused")}, "
            + $"scene loading {scenes.IsLoadingNow()}, touch blocked {app.CantTouch}, tutorial checked {GMTutorialManager.Instance.IsTutorialCheckEnd}";
    }

    /// <summary>The centre of the object when a player sees it and can press it now.</summary>
    public Vector2? Pressable(string path)
    {
        if (Find(path) is not { } target || target.GetComponent<RectTransform>() is not { } rect)
        {
            Seen = "not active";
            return null;
        }

        if (target.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable())
        {
            Seen = "not interactable";
            return null;
        }

        if (GmAppController.Existing?.loadWaitCanvas is { Object.ActiveInHierarchy: true, Cover: > 0f })
        {
            Seen = "under the wipe";
            return null;
        }

        var centre = rect.WorldBounds().Center;
        UiSystem.Of(host).RaycastAll(centre, _hits);
        for (var t = _hits.Count == 0 ? null : _hits[0].Object?.Transform; t != null; t = t.Parent)
        {
            if (t.Object == target)
            {
                return centre;
            }
        }

        Seen = _hits.Count == 0 ? "nothing at its centre" : "covered by " + _hits[0].Object?.Name;
        return null;
    }

    /// <summary>The active object whose names end in <paramref name="path"/> ("A/B") in the loaded scenes.</summary>
    private SceneObject? Find(string path)
    {
        var names = path.Split('/');
        foreach (var scene in host.Scenes.Scenes.Append(host.Scenes.KeptScene))
        {
            foreach (var root in scene.GetRootObjects())
            {
                if (Search(root, names) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? Search(SceneObject o, string[] names)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == names[^1] && EndsIn(o, names))
        {
            return o;
        }

        foreach (var child in o.Transform.Children)
        {
            if (Search(child.Object, names) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static bool EndsIn(SceneObject o, string[] names)
    {
        var t = o.Transform;
        for (var i = names.Length - 1; i >= 0; i--, t = t.Parent)
        {
            if (t == null || t.Object.Name != names[i])
            {
                return false;
            }
        }

        return true;
    }
}
