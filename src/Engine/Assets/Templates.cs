using Engine.Loop;

namespace Engine.Assets;

/// <summary>
/// Object trees registered under a path ("units/UNIT_10001"), copied by <see cref="Instantiate"/>.
/// A template is either a tree of template objects, or a builder that makes one on first use.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);

    /// <summary>The templates of the current host.</summary>
    public static TemplateRegistry Current => EngineHost.RequireCurrent().Templates;

    public static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    public void Register(string path, SceneObject template)
    {
        if (!template.IsTemplate)
        {
            throw new ArgumentException($"\"{template.Name}\" is a live object; make templates with SceneObject.CreateTemplate", nameof(template));
        }

        path = Normalize(path);
        _builders.Remove(path);
        _templates[path] = template;
    }

    /// <summary>Registers a builder of template objects, run once on first use.</summary>
    public void Register(string path, Func<SceneObject> builder)
    {
        path = Normalize(path);
        _templates.Remove(path);
        _builders[path] = builder;
    }

    public bool IsKnown(string path)
    {
        path = Normalize(path);
        return _templates.ContainsKey(path) || _builders.ContainsKey(path);
    }

    public IEnumerable<string> Paths => _templates.Keys.Concat(_builders.Keys).Order(StringComparer.Ordinal);

    public bool Remove(string path)
    {
        path = Normalize(path);
        return _templates.Remove(path) | _builders.Remove(path);
    }

    /// <summary>The template tree at the path, or null (logged) when none is registered.</summary>
    public SceneObject? Get(string path)
    {
        path = Normalize(path);
        if (_templates.TryGetValue(path, out var t))
        {
            return t;
        }

        if (_builders.TryGetValue(path, out var build))
        {
            SceneObject made;
            try
            {
                made = build();
            }
            catch (Exception ex)
            {
                Log.Error($"template \"{path}\": builder threw {ex.GetType().Name}: {ex.Message}");
                return null;
            }

            if (!made.IsTemplate)
            {
                Log.Error($"template \"{path}\": builder made a live object; use SceneObject.CreateTemplate");
                return null;
            }

            _builders.Remove(path);
            _templates[path] = made;
            return made;
        }

        Log.Error($"template \"{path}\" not found");
        return null;
    }

    /// <summary>A copy of the template at the path (create hooks run inside), or null when there is none.</summary>
    public SceneObject? Instantiate(string path, Transform? parent = null)
    {
        var t = Get(path);
        return t == null ? null : Cloner.Instantiate(t, parent, false, null, null);
    }
}
