using System.Collections;
using Vrx.Core;

namespace Vrx.UI
{
    /// <summary>A scene object as the view stack handles it: a view, a layer or the parent of views.</summary>
    public interface IViewObject
    {
        /// <summary>The object has not been destroyed.</summary>
        bool Exists { get; }

        /// <summary>Places the object under <paramref name="parent"/> (none: at the scene's root), keeping its local placement.</summary>
        void SetParent(IViewObject? parent);

        void Destroy();
    }

    /// <summary>The component that lets a surface receive touch input.</summary>
    public interface ITouchReceiver
    {
        bool enabled { get; set; }
    }

    /// <summary>The drawing surface a layer sits on (the game binds it to a canvas).</summary>
    public interface IViewSurface
    {
        int sortingOrder { get; }

        ITouchReceiver TouchReceiver { get; }

        /// <summary>The surface's own scene object.</summary>
        IViewObject gameObject { get; }
    }

    public interface IViewManager
    {
        IViewSurface Surface { get; }

        ITouchReceiver TouchReceiver { get; }

        IViewObject gameObject { get; }

        bool isRaycastTarget { get; }
    }

    /// <summary>
    /// A layer of views: one view shown at a time out of a stack, changes applied once per frame
    /// (<see cref="Update"/>), so several pushes in one frame show only the last one.
    /// </summary>
    public abstract class ViewManager<T> : IViewManager
        where T : ViewManager<T>
    {
        private readonly List<IViewObject> views = [];
        private bool changed;
        private IViewObject? nextView;

        public static T? Instance { get; private set; }

        public IViewSurface Surface { get; private set; } = null!;

        public ITouchReceiver TouchReceiver { get; private set; } = null!;

        public IViewObject gameObject => Surface.gameObject;

        public bool isRaycastTarget { get; private set; }

        /// <summary>The parent under which pushed views are placed.</summary>
        public IViewObject? Contents { get; set; }

        public IViewObject? currentView { get; private set; }

        /// <summary>The stack, bottom first.</summary>
        public IReadOnlyList<IViewObject> Views => views;

        /// <summary>The creation step: registers the layer of its surface with the scene's canvas manager.</summary>
        public virtual void Awake(IViewSurface surface)
        {
            ArgumentNullException.ThrowIfNull(surface);
            Instance = (T)this;
            Surface = surface;
            TouchReceiver = surface.TouchReceiver;
            CanvasManager.Instance.AddViewManager<T>(this);
        }

        /// <summary>The per-frame step: starts the pending change.</summary>
        public virtual void Update()
        {
            if (!changed)
            {
                return;
            }

            RootObject.Instance.StartRoutine(Change(nextView, currentView));
            currentView = nextView;
            nextView = null;
            changed = false;
        }

        public void Push(IViewObject view)
        {
            ArgumentNullException.ThrowIfNull(view);
            if (views.Count == 0)
            {
                OnChangeActiveState(true);
            }

            views.Remove(view);
            views.Add(view);
            view.SetParent(Contents);
            nextView = view;
            changed = true;
        }

        /// <summary>
        /// Takes a view off the stack. The shown view gives way to the new top; a covered view is
        /// detached and destroyed without touching the shown one.
        /// </summary>
        public void Dismiss(IViewObject view)
        {
            ArgumentNullException.ThrowIfNull(view);
            if (!ReferenceEquals(view, currentView))
            {
                if (views.Remove(view))
                {
                    view.SetParent(null);
                    view.Destroy();
                    if (ReferenceEquals(view, nextView))
                    {
                        nextView = views.Count > 0 ? views[^1] : null;
                        changed = true;
                    }
                }

                return;
            }

            changed = true;
            views.Remove(view);
            // A pending view that is still in the stack becomes the new top and must live to be shown.
            if (nextView != null && !views.Contains(nextView))
            {
                nextView.Destroy();
            }

            nextView = views.Count > 0 ? views[^1] : null;
            view.SetParent(null);
        }

        public void DismissAll()
        {
            foreach (var view in views.Where(v => !ReferenceEquals(v, currentView)).ToList())
            {
                view.SetParent(null);
                view.Destroy();
                views.Remove(view);
            }

            if (currentView != null)
            {
                Dismiss(currentView);
            }
            else if (changed)
            {
                nextView = null;
            }
        }

        public void SetRaycastTarget(bool active)
        {
            isRaycastTarget = active;
            CanvasManager.Instance.ResolveTouchReceiver();
        }

        protected abstract void OnChangeActiveState(bool active);

        /// <summary>Shows <paramref name="next"/> and hides <paramref name="current"/>, each when present.</summary>
        protected abstract IEnumerator OnChangeView(IViewObject? next, IViewObject? current);

        private IEnumerator Change(IViewObject? next, IViewObject? current)
        {
            yield return OnChangeView(next, current);
            if (current != null && !views.Contains(current))
            {
                current.Destroy();
            }

            if (views.Count == 0)
            {
                OnChangeActiveState(false);
                currentView = null;
            }
        }
    }

    /// <summary>The layers of one scene; gives touch input to the topmost layer that wants it.</summary>
    public sealed class CanvasManager
    {
        private static readonly Dictionary<string, CanvasManager> canvasManagers = new(StringComparer.Ordinal);
        private readonly List<KeyValuePair<Type, IViewManager>> viewManagers = [];

        /// <summary>The active scene's name (the game binds it to its scene manager).</summary>
        public static Func<string> ActiveScene { get; set; } = () => "";

        public static CanvasManager Instance
        {
            get
            {
                var scene = ActiveScene();
                if (!canvasManagers.TryGetValue(scene, out var manager))
                {
                    canvasManagers[scene] = manager = new CanvasManager();
                }

                return manager;
            }
        }

        /// <summary>Drops the canvas manager of a scene that was unloaded (the game calls it from its scene-unloaded event).</summary>
        public static void SceneUnloaded(string scene) => canvasManagers.Remove(scene);

        public void AddViewManager<T>(IViewManager layer)
        {
            ArgumentNullException.ThrowIfNull(layer);
            if (viewManagers.Exists(p => p.Key == typeof(T)))
            {
                throw new InvalidOperationException($"a second {typeof(T).Name} layer in one scene");
            }

            viewManagers.Add(new(typeof(T), layer));
        }

        public void ResolveTouchReceiver()
        {
            var layers = viewManagers.Select(p => p.Value).Where(l => l.gameObject.Exists)
                .OrderByDescending(l => l.Surface.sortingOrder).ToList();
            foreach (var layer in layers)
            {
                layer.TouchReceiver.enabled = false;
            }

            if (layers.Find(l => l.isRaycastTarget) is { } top)
            {
                top.TouchReceiver.enabled = true;
            }
        }

        internal static void ResetForTests()
        {
            canvasManagers.Clear();
            ActiveScene = () => "";
        }
    }
}
