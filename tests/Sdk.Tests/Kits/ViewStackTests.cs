using System.Collections;
using Sdk.Tests.Account;
using Vrx.UI;

namespace Sdk.Tests.Kits;

/// <summary>The SDK's view layers: one shown view per layer, changes once per frame, one touch owner.</summary>
[Collection(SdkCollection.Name)]
public sealed class ViewStackTests : IDisposable
{
    private readonly SdkTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_view_pushed_over_another_hides_it_and_dismissing_the_top_shows_it_again_and_destroys_the_top()
    {
        var layer = Layer<PopupLayer>(10, out _);
        var a = new View("A");
        var b = new View("B");
        PushEach(layer, a, b);
        Assert.Equal((false, true), (a.Shown, b.Shown));
        Assert.Equal([a, b], layer.Views);
        Assert.Same(layer.Contents, a.Parent);

        layer.Dismiss(b);
        Frame(layer);
        Assert.Equal((true, false), (a.Shown, b.Shown));
        Assert.True(b.Destroyed);
        Assert.Null(b.Parent);
        Assert.False(a.Destroyed);
        Assert.Same(a, layer.currentView);
    }

    [Fact]
    public void Two_pushes_in_one_frame_show_only_the_last_and_a_repeated_push_moves_a_view_to_the_top()
    {
        var layer = Layer<PopupLayer>(10, out _);
        var a = new View("A");
        var b = new View("B");
        layer.Push(a);
        layer.Push(b);
        Frame(layer);
        Assert.Equal(["show B"], layer.Changes);
        Assert.Equal([a, b], layer.Views);

        layer.Push(a);
        Frame(layer);
        Assert.Equal([b, a], layer.Views);
        Assert.Equal((true, false), (a.Shown, b.Shown));
        Assert.Equal([true], layer.ActiveStates);
    }

    [Fact]
    public void Dismissing_the_last_view_reports_the_layer_inactive_and_dismiss_all_destroys_every_view()
    {
        var layer = Layer<PopupLayer>(10, out _);
        var a = new View("A");
        PushEach(layer, a);
        layer.Dismiss(a);
        Frame(layer);
        Assert.Equal([true, false], layer.ActiveStates);
        Assert.Null(layer.currentView);
        Assert.True(a.Destroyed);

        var views = new[] { new View("x"), new View("y"), new View("z") };
        PushEach(layer, views);

        layer.DismissAll();
        Frame(layer);
        Assert.All(views, v => Assert.True(v.Destroyed));
        Assert.Empty(layer.Views);
        Assert.Equal([true, false, true, false], layer.ActiveStates);
    }

    [Fact]
    public void Dismissing_a_covered_view_destroys_it_and_leaves_the_shown_view_alone()
    {
        var layer = Layer<PopupLayer>(10, out _);
        var a = new View("A");
        var b = new View("B");
        PushEach(layer, a, b);
        layer.Dismiss(a);
        Frame(layer);
        Assert.True(a.Destroyed);
        Assert.True(b.Shown);
        Assert.Same(b, layer.currentView);
        Assert.Equal([b], layer.Views);
    }

    [Fact]
    public void Only_the_highest_layer_that_wants_touch_receives_it()
    {
        var low = Layer<PopupLayer>(10, out var lowTouch);
        var high = Layer<LoadingLayer>(20, out var highTouch);
        var other = Layer<ScreenLayer>(30, out var otherTouch);
        low.SetRaycastTarget(true);
        high.SetRaycastTarget(true);
        Assert.Equal((false, true, false), (lowTouch.enabled, highTouch.enabled, otherTouch.enabled));

        high.SetRaycastTarget(false);
        Assert.Equal((true, false, false), (lowTouch.enabled, highTouch.enabled, otherTouch.enabled));

        // A layer whose object is gone no longer counts.
        low.gameObject.Destroy();
        high.SetRaycastTarget(true);
        Assert.True(highTouch.enabled);
        Assert.Throws<InvalidOperationException>(() => CanvasManager.Instance.AddViewManager<PopupLayer.Layer>(((PopupLayer)low).Inner));
    }

    private static TLayer Layer<TLayer>(int order, out Touch touch)
        where TLayer : TestLayer, new()
    {
        var layer = new TLayer { Contents = new View("contents") };
        touch = new Touch();
        layer.Awake(new Surface(order, touch));
        return layer;
    }

    /// <summary>Pushes the views in turn, each in a frame of its own.</summary>
    private static void PushEach(TestLayer layer, params View[] views)
    {
        foreach (var view in views)
        {
            layer.Push(view);
            Frame(layer);
        }
    }

    /// <summary>One frame: the layer's step, then the SDK's routines.</summary>
    private static void Frame(TestLayer layer)
    {
        layer.Update();
        SdkTestHost.Frames(2);
    }

    /// <summary>What the tests read of a layer, whatever its class.</summary>
    public abstract class TestLayer
    {
        public List<string> Changes { get; } = [];

        public List<bool> ActiveStates { get; } = [];

        public abstract IReadOnlyList<IViewObject> Views { get; }

        public abstract IViewObject? currentView { get; }

        public abstract IViewObject? Contents { get; set; }

        public abstract IViewObject gameObject { get; }

        public abstract void Awake(IViewSurface surface);

        public abstract void Update();

        public abstract void Push(IViewObject view);

        public abstract void Dismiss(IViewObject view);

        public abstract void DismissAll();

        public abstract void SetRaycastTarget(bool active);
    }

    public sealed class PopupLayer : Wrapped<PopupLayer.Layer>
    {
        public sealed class Layer : RecordingLayer<Layer>;
    }

    public sealed class LoadingLayer : Wrapped<LoadingLayer.Layer>
    {
        public sealed class Layer : RecordingLayer<Layer>;
    }

    public sealed class ScreenLayer : Wrapped<ScreenLayer.Layer>
    {
        public sealed class Layer : RecordingLayer<Layer>;
    }

    /// <summary>A layer that shows and hides views by a flag and records its changes.</summary>
    public abstract class RecordingLayer<T> : ViewManager<T>
        where T : RecordingLayer<T>
    {
        public TestLayer? Owner { get; set; }

        protected override void OnChangeActiveState(bool active) => Owner!.ActiveStates.Add(active);

        protected override IEnumerator OnChangeView(IViewObject? next, IViewObject? current)
        {
            if (current is View shownBefore)
            {
                shownBefore.Shown = false;
            }

            if (next is View view)
            {
                view.Shown = true;
                Owner!.Changes.Add("show " + view.Name);
            }

            yield return null;
        }
    }

    public class Wrapped<TInner> : TestLayer
        where TInner : RecordingLayer<TInner>, new()
    {
        private readonly TInner _inner = new();

        public Wrapped() => _inner.Owner = this;

        public override IReadOnlyList<IViewObject> Views => _inner.Views;

        public override IViewObject? currentView => _inner.currentView;

        public override IViewObject? Contents { get => _inner.Contents; set => _inner.Contents = value; }

        public override IViewObject gameObject => _inner.gameObject;

        public TInner Inner => _inner;

        public override void Awake(IViewSurface surface) => _inner.Awake(surface);

        public override void Update() => _inner.Update();

        public override void Push(IViewObject view) => _inner.Push(view);

        public override void Dismiss(IViewObject view) => _inner.Dismiss(view);

        public override void DismissAll() => _inner.DismissAll();

        public override void SetRaycastTarget(bool active) => _inner.SetRaycastTarget(active);
    }

    public sealed class View(string name) : IViewObject
    {
        public string Name { get; } = name;

        public bool Shown { get; set; }

        public bool Destroyed { get; private set; }

        public IViewObject? Parent { get; private set; }

        public bool Exists => !Destroyed;

        public void SetParent(IViewObject? parent) => Parent = parent;

        public void Destroy() => Destroyed = true;
    }

    public sealed class Touch : ITouchReceiver
    {
        public bool enabled { get; set; } = true;
    }

    private sealed class Surface(int order, Touch touch) : IViewSurface
    {
        public int sortingOrder { get; } = order;

        public ITouchReceiver TouchReceiver { get; } = touch;

        public IViewObject gameObject { get; } = new View("surface");
    }
}
