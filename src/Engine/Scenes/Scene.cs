namespace Engine.Scenes;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A loaded (or loading) scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = Interlocked.Increment(ref _nextHandle);
    }

    public string Name { get; }

    /// <summary>Index in the scene registry; -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>Unique per scene instance (a scene loaded twice has two handles).</summary>
    public int Handle { get; }

    /// <summary>Loading has finished and the scene is not unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Loaded or still loading (not unloaded).</summary>
    public bool IsValid { get; internal set; } = true;

    /// <summary>The scene's objects are being destroyed by its unload (their destroy hooks are running).</summary>
    public bool IsUnloading { get; internal set; }

    internal List<Transform> RootList { get; } = [];

    public int RootCount => RootList.Count;

    public SceneObject[] GetRootObjects()
    {
        var roots = new SceneObject[RootList.Count];
        for (var i = 0; i < roots.Length; i++)
        {
            roots[i] = RootList[i].Object;
        }

        return roots;
    }

    public override string ToString() => $"Scene \"{Name}\" ({BuildIndex})";
}

/// <summary>How one scene is built: by code, or from a scene file.</summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(string name, int buildIndex, Action<Scene>? build, string? file)
    {
        Name = name;
        BuildIndex = buildIndex;
        Build = build;
        File = file;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public Action<Scene>? Build { get; }

    public string? File { get; }
}

/// <summary>The scenes the program can load, by name and build index (registration order).</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> _scenes = [];
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);

    public IReadOnlyList<SceneDefinition> All => _scenes;

    public int Count => _scenes.Count;

    /// <summary>Registers a scene built by code; returns its build index. Registering a name again replaces its builder.</summary>
    public int Register(string name, Action<Scene> build) => Add(name, build, null);

    /// <summary>Registers a scene read from a scene file when it loads.</summary>
    public int RegisterFile(string name, string path) => Add(name, null, path);

    private int Add(string name, Action<Scene>? build, string? file)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.TryGetValue(name, out var existing))
        {
            var replaced = new SceneDefinition(name, existing.BuildIndex, build, file);
            _scenes[existing.BuildIndex] = replaced;
            _byName[name] = replaced;
            return existing.BuildIndex;
        }

        var def = new SceneDefinition(name, _scenes.Count, build, file);
        _scenes.Add(def);
        _byName[name] = def;
        return def.BuildIndex;
    }

    public bool IsKnown(string? name) => name != null && _byName.ContainsKey(name);

    public bool IsKnown(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count;

    public SceneDefinition? Find(string? name) => name != null ? _byName.GetValueOrDefault(name) : null;

    public SceneDefinition? Find(int buildIndex) => IsKnown(buildIndex) ? _scenes[buildIndex] : null;
}
