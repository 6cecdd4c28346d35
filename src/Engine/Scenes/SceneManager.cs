using Engine.Loop;

namespace Engine.Scenes;

/// <summary>
/// Loads and unloads scenes of the registry. Requests are carried out at the end of the frame, in
/// the order they were made: a plain load at the end of the current frame, an asynchronous one a
/// frame later (its progress reads 0.9 in between). A single load unloads every loaded scene but the
/// objects kept across scenes; an additive load adds one. Loaded fires after the new scene's objects
/// ran their create and enable hooks, before their start.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly List<Scene> _scenes = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private Scene? _building;
    private bool _buildingSingle;
    private Scene _active;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        KeptScene = new Scene("KeepAcrossScenes", -1) { IsLoaded = true };
        _active = new Scene("Untitled", -1) { IsLoaded = true };
        _scenes.Add(_active);
    }

    /// <summary>The scene manager of the current host.</summary>
    public static SceneManager Current => EngineHost.RequireCurrent().Scenes;

    public SceneRegistry Registry { get; } = new();

    /// <summary>A scene finished loading (scene, mode).</summary>
    public event Action<Scene, LoadSceneMode>? Loaded;

    /// <summary>A scene was unloaded; its objects are destroyed already.</summary>
    public event Action<Scene>? Unloaded;

    /// <summary>The active scene changed (previous, current).</summary>
    public event Action<Scene, Scene>? ActiveChanged;

    /// <summary>Holds the objects kept across scenes; never unloaded, not in <see cref="Scenes"/>.</summary>
    public Scene KeptScene { get; }

    /// <summary>New objects go to the active scene.</summary>
    public Scene ActiveScene => _active;

    /// <summary>Loaded and loading scenes, in load order.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    public int LoadedCount
    {
        get
        {
            var n = 0;
            foreach (var s in _scenes)
            {
                if (s.IsLoaded)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Whether the registry has a scene of that name.</summary>
    public bool IsKnown(string? name) => Registry.IsKnown(name);

    /// <summary>A loaded or loading scene of that name (the first, when loaded twice).</summary>
    public Scene? GetSceneByName(string? name)
    {
        foreach (var s in _scenes)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public bool IsLoaded(string name) => GetSceneByName(name)?.IsLoaded ?? false;

    internal Scene SceneForNewObjects => _building ?? _active;

    /// <summary>
    /// The scene a single load is building now, or none: while its objects are created the scenes it
    /// replaces are gone but it is not active yet, so <see cref="ActiveScene"/> still names the last one.
    /// </summary>
    public Scene? SingleSceneBeingBuilt => _buildingSingle ? _building : null;

    /// <summary>Any request not carried out yet.</summary>
    public bool HasPending => _pending.Count > 0;

    // ---- requests ------------------------------------------------------------------------------

    /// <summary>Loads at the end of the current frame. An unknown name logs an error and changes nothing.</summary>
    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Request(Registry.Find(name), name, mode, false);

    public void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Request(Registry.Find(buildIndex), "#" + buildIndex, mode, false);

    /// <summary>Loads over two frames; the operation reports progress and completion (failed for an unknown name).</summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Request(Registry.Find(name), name, mode, true);

    public SceneLoadOperation LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Request(Registry.Find(buildIndex), "#" + buildIndex, mode, true);

    private SceneLoadOperation Request(SceneDefinition? def, string asked, LoadSceneMode mode, bool isAsync)
    {
        if (def == null)
        {
            Log.Error($"scene \"{asked}\" is not known; nothing loaded");
            return SceneLoadOperation.FailedNow(asked, mode, false);
        }

        var scene = new Scene(def.Name, def.BuildIndex);
        _scenes.Add(scene);
        var op = new SceneLoadOperation(def.Name, mode, false, isAsync) { Definition = def, Scene = scene };
        _pending.Add(op);
        return op;
    }

    /// <summary>Unloads the loaded scene of that name at the end of the frame.</summary>
    public SceneLoadOperation UnloadAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null)
        {
            Log.Error($"scene \"{name}\" is not loaded; nothing unloaded");
            return SceneLoadOperation.FailedNow(name, LoadSceneMode.Additive, true);
        }

        return UnloadAsync(scene);
    }

    public SceneLoadOperation UnloadAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.Name, LoadSceneMode.Additive, true, true) { Scene = scene };
        _pending.Add(op);
        return op;
    }

    /// <summary>Makes a loaded scene the one new objects go to.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_scenes.Contains(scene))
        {
            Log.Warning($"cannot make {scene} active: it is not loaded");
            return false;
        }

        SetActive(scene);
        return true;
    }

    /// <summary>Makes an empty scene at run time (not in the registry) and loads it additively at once.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1) { IsLoaded = true };
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Moves a root object (and its tree) to another loaded scene.</summary>
    public void MoveToScene(SceneObject root, Scene scene)
    {
        if (root.Transform.Parent != null)
        {
            Log.Warning($"only root objects move between scenes; \"{root.Name}\" has a parent");
            return;
        }

        if (!scene.IsValid)
        {
            Log.Warning($"cannot move \"{root.Name}\" to unloaded {scene}");
            return;
        }

        root._scene?.RootList.Remove(root.Transform);
        root._scene = scene;
        scene.RootList.Add(root.Transform);
    }

    // ---- commit --------------------------------------------------------------------------------

    /// <summary>End of frame: carries out the requests that are due, in request order.</summary>
    internal void Commit()
    {
        var i = 0;
        while (i < _pending.Count)
        {
            var op = _pending[i];
            op.CommitsSeen++;
            if (op.IsAsync && !op.IsUnload && (op.CommitsSeen < 2 || !op.AllowActivation))
            {
                op.Progress = 0.9f;
                // Later requests wait behind an unfinished load, as the order of loads matters.
                return;
            }

            _pending.RemoveAt(i);
            if (op.IsUnload)
            {
                CommitUnload(op);
            }
            else
            {
                CommitLoad(op);
            }
        }
    }

    private void CommitLoad(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        if (!scene.IsValid)
        {
            // Unloaded before it finished loading.
            op.Finish(true);
            return;
        }

        if (op.Mode == LoadSceneMode.Single)
        {
            for (var i = _scenes.Count - 1; i >= 0; i--)
            {
                var old = _scenes[i];
                if (old != scene && old.IsLoaded)
                {
                    UnloadNow(old, allowLast: true);
                }
            }
        }

        _building = scene;
        _buildingSingle = op.Mode == LoadSceneMode.Single;
        try
        {
            Build(op.Definition!, scene);
        }
        finally
        {
            _building = null;
            _buildingSingle = false;
        }

        scene.IsLoaded = true;
        if (op.Mode == LoadSceneMode.Single || !_active.IsLoaded)
        {
            SetActive(scene);
        }

        Raise(() => Loaded?.Invoke(scene, op.Mode), "loaded");
        op.Finish(false);
    }

    private void Build(SceneDefinition def, Scene scene)
    {
        try
        {
            if (def.Build != null)
            {
                def.Build(scene);
            }
            else if (def.File != null)
            {
                SceneFile.Load(def.File, _host);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"building scene \"{def.Name}\" threw {ex.GetType().Name}: {ex.Message}; the scene stays as far as it got");
        }
    }

    private void CommitUnload(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        if (!scene.IsValid)
        {
            op.Finish(true);
            return;
        }

        if (!scene.IsLoaded)
        {
            // Still loading: the load is dropped.
            scene.IsValid = false;
            _scenes.Remove(scene);
            op.Finish(false);
            return;
        }

        op.Finish(!UnloadNow(scene, allowLast: false));
    }

    private bool UnloadNow(Scene scene, bool allowLast)
    {
        if (!allowLast && LoadedCount <= 1)
        {
            Log.Warning($"cannot unload {scene}: it is the last loaded scene");
            return false;
        }

        scene.IsUnloading = true;
        _host.World.DestroyAllIn(scene);
        scene.IsUnloading = false;
        scene.IsLoaded = false;
        scene.IsValid = false;
        _scenes.Remove(scene);
        if (_active == scene)
        {
            var next = _scenes.Find(static s => s.IsLoaded);
            if (next != null)
            {
                SetActive(next);
            }
        }

        Raise(() => Unloaded?.Invoke(scene), "unloaded");
        return true;
    }

    private void SetActive(Scene scene)
    {
        if (_active == scene)
        {
            return;
        }

        var previous = _active;
        _active = scene;
        Raise(() => ActiveChanged?.Invoke(previous, scene), "active scene changed");
    }

    private static void Raise(Action raise, string what)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            Log.Error($"scene {what} handler threw {ex.GetType().Name}: {ex.Message}");
        }
    }
}
