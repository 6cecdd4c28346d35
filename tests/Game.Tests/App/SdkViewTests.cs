/*
 * Checks how the SDK's view layers and view objects behave on the game's own canvases and scene
 * objects. Layers are built on canvases with different sorting orders and compete for touch
 * through their raycasters, while wrapped scene objects are moved between parents and destroyed.
 * The canvas manager finds the active scene through a static delegate, so each test swaps in its
 * own scene name and puts the old delegate back afterwards.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Vrx.UI;

namespace Game.Tests.App;

/// <summary>The SDK's view layers on the game's canvases: one touch owner by sorting order, views moved and destroyed as scene objects.</summary>
public sealed class SdkViewTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps its layers apart from those of other tests.
    /// </summary>
    private readonly string _scene = "sdk-views-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate from before
    /// the swap.
    /// </summary>
    private readonly Func<string> _previous = CanvasManager.ActiveScene;
    // Scene objects need a current engine host.
    private Engine.Loop.HeadlessHost Host { get; } = new();

    public SdkViewTests() => CanvasManager.ActiveScene = () => _scene;

    public void Dispose()
    {
        // Runs while the delegate still names this scene; the earlier one is restored only after
        // its layers are released.
        CanvasManager.SceneUnloaded(_scene);
        CanvasManager.ActiveScene = _previous;
    }

    [Fact]
    public void Of_two_layers_wanting_touch_only_the_higher_canvas_takes_it_until_it_lets_go()
    {
        var low = MakeLayer<LowLayer>(10);
        var high = MakeLayer<HighLayer>(20);
        low.Layer.SetRaycastTarget(true);
        high.Layer.SetRaycastTarget(true);
        Assert.Equal((false, true), (low.Raycaster.Enabled, high.Raycaster.Enabled));

        high.Layer.SetRaycastTarget(false);
        Assert.Equal((true, false), (low.Raycaster.Enabled, high.Raycaster.Enabled));
    }

    [Fact]
    public void A_view_keeps_its_local_placement_when_moved_and_is_gone_once_destroyed()
    {
        var parent = new SceneObject("contents");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var view = new SceneObject("view");
        view.Transform.LocalPosition = new Vector3(5f, 6f, 0f);
        var contents = new GmSdkViewObject(parent);
        var wrapped = new GmSdkViewObject(view);

        wrapped.SetParent(contents);
        Assert.Same(parent.Transform, view.Transform.Parent);
        // The local offset stays as it was although the parent stands at x = 100, so the view
        // moves with its new parent.
        Assert.Equal(new Vector3(5f, 6f, 0f), view.Transform.LocalPosition);

        wrapped.SetParent(null);
        Assert.Null(view.Transform.Parent);
        Assert.True(wrapped.Exists);
        wrapped.Destroy();
        Assert.False(wrapped.Exists);
        // Two wrappers of the same scene object are equal, even after that object has been
        // destroyed.
        Assert.Equal(new GmSdkViewObject(view), wrapped);
        SceneObject.Destroy(parent);
    }

    private static (T Layer, GraphicRaycaster Raycaster) MakeLayer<T>(int order)
        where T : ViewManager<T>, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.AddComponent<Canvas>().SortingOrder = order;
        var layer = new T();
        obj.AddComponent<GmSdkViewLayer>().Bind(layer);
        // The test never adds a raycaster itself, so it is looked up only after the layer has been
        // bound.
        return (layer, obj.GetComponent<GraphicRaycaster>()!);
    }

    private abstract class TestLayer<T> : ViewManager<T>
        where T : TestLayer<T>
    {
        protected override void OnChangeActiveState(bool active)
        {
        }

        protected override IEnumerator OnChangeView(IViewObject? next, IViewObject? current)
        {
            yield break;
        }
    }

    private sealed class LowLayer : TestLayer<LowLayer>;

    private sealed class HighLayer : TestLayer<HighLayer>;
}
