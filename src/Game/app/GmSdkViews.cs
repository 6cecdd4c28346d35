using Engine;
using Engine.UI;
using Vrx.UI;

namespace Game.App;

/// <summary>A scene object as the SDK's view stack handles it (a view, a layer, or the parent of views).</summary>
public sealed class GmSdkViewObject : IViewObject
{
    public GmSdkViewObject(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Object = obj;
    }

    public SceneObject Object { get; }

    public bool Exists => Object.IsAlive;

    /// <summary>Moves the object under <paramref name="parent"/> (none: the scene's root), keeping its local placement.</summary>
    public void SetParent(IViewObject? parent) =>
        Object.Transform.SetParent((parent as GmSdkViewObject)?.Object.Transform, false);

    public void Destroy() => SceneObject.Destroy(Object);

    public override bool Equals(object? obj) => obj is GmSdkViewObject other && ReferenceEquals(other.Object, Object);

    public override int GetHashCode() => Object.GetHashCode();
}

/// <summary>
/// A canvas as a layer of the SDK's view stack: the layer sorts by the canvas's sorting order and
/// takes touches through the canvas's raycaster, which the scene's canvas manager switches on for
/// the topmost layer that wants touches only.
/// </summary>
public sealed class GmSdkViewSurface : IViewSurface
{
    private readonly Canvas _canvas;

    public GmSdkViewSurface(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _canvas = canvas;
        var raycaster = canvas.GetComponent<GraphicRaycaster>() ?? canvas.Object.AddComponent<GraphicRaycaster>();
        TouchReceiver = new RaycasterReceiver(raycaster);
        gameObject = new GmSdkViewObject(canvas.Object);
    }

    public int sortingOrder => _canvas.SortingOrder;

    public ITouchReceiver TouchReceiver { get; }

    public IViewObject gameObject { get; }

    private sealed class RaycasterReceiver(GraphicRaycaster raycaster) : ITouchReceiver
    {
        public bool enabled
        {
            get => raycaster.Enabled;
            set => raycaster.Enabled = value;
        }
    }
}

/// <summary>
/// Runs one SDK view layer on the canvas of its object: the layer's creation step when the
/// component is created (after <see cref="Bind{T}"/>), its change step once per frame.
/// </summary>
public sealed class GmSdkViewLayer : Component
{
    private Action? _update;

    /// <summary>Binds <paramref name="layer"/> to the canvas on this object (one is added when missing) and registers it with the scene.</summary>
    public void Bind<T>(ViewManager<T> layer)
        where T : ViewManager<T>
    {
        ArgumentNullException.ThrowIfNull(layer);
        var canvas = GetComponent<Canvas>() ?? Object.AddComponent<Canvas>();
        layer.Awake(new GmSdkViewSurface(canvas));
        _update = layer.Update;
    }

    public override void Update() => _update?.Invoke();
}
