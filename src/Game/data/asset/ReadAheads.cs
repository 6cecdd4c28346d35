using Engine.Assets;
using Game.Battle;

namespace Game.Data;

/// <summary>
/// The content a battle reads first that a worker can read ahead of it, each named by its kind and
/// name: an animator controller with its clips ("controller", a menu model's "controller_home"), a
/// file of the bundle folders ("bundle", named "bundle|file") and a built-in resource's file
/// ("resource." and the asset kind asked for, or "resource.any"), and a component type's binding of a
/// method name that messages and animation events call ("bind", named "Assembly:Type|name"). A
/// recording run lists what the main thread reads or binds first (<see cref="Recorder"/>); a later run
/// of the same content reads the list on a worker (<see cref="Run"/>) while the main thread sets up the
/// battle, and the first use takes what was read when it is what it would read itself (a binding is
/// the same whichever thread makes it).
/// </summary>
public static class ReadAheads
{
    public const string Controller = "controller";
    public const string HomeController = "controller_home";
    public const string BundleFile = "bundle";
    public const string ResourcePrefix = "resource.";
    public const string Template = ResourcePrefix + nameof(AssetKind.Template);
    public const string Binding = "bind";
    private const string AnyKind = "any";

    private static Action<string, string>? _recorder;

    // Set while a controller is read: its files are read ahead with it, not one by one.
    [ThreadStatic]
    private static bool _withinController;

    /// <summary>Told of each first read of a kind above (on the thread that reads), when set.</summary>
    public static Action<string, string>? Recorder
    {
        get => _recorder;
        set
        {
            _recorder = value;
            Engine.Assets.Resources.LoadRecorder = value is null ? null : (path, kind) => value(ResourcePrefix + (kind?.ToString() ?? AnyKind), path);
            Engine.Messaging.MethodTable.BindRecorder = value is null ? null : (type, method) =>
            {
                if (BindingName(type, method) is { } name)
                {
                    value(Binding, name);
                }
            };
        }
    }

    /// <summary>
    /// The name a binding of <paramref name="method"/> on <paramref name="type"/> is listed under
    /// ("Assembly:Namespace.Type|method"); none for a generic type or a name a list's line cannot hold.
    /// </summary>
    public static string? BindingName(Type type, string method)
    {
        if (type.IsGenericType || type.FullName is not { } full || type.Assembly.GetName().Name is not { Length: > 0 } assembly
            || method.Length == 0 || method.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c == '|'))
        {
            return null;
        }

        return assembly + ":" + full + "|" + method;
    }

    // A binding read ahead: the component type, found among the loaded assemblies (none is loaded for
    // it), binds the name as its first message or event would. Whatever fails is left to that first use.
    private static bool Bind(string name)
    {
        var colon = name.IndexOf(':');
        var bar = name.LastIndexOf('|');
        if (colon <= 0 || bar <= colon + 1 || bar == name.Length - 1)
        {
            return false;
        }

        var assemblyName = name[..colon];
        Type? type = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.FullName is { } full && full.Length > colon && full[colon] == ',' && full.StartsWith(assemblyName, StringComparison.Ordinal))
            {
                type = assembly.GetType(name[(colon + 1)..bar], throwOnError: false);
                break;
            }
        }

        if (type == null || type.IsGenericType || !typeof(Engine.Component).IsAssignableFrom(type))
        {
            return false;
        }

        try
        {
            Engine.Messaging.MethodTable.For(type).Find(name[(bar + 1)..]);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    internal static void Note(string kind, string name) => _recorder?.Invoke(kind, name);

    internal static void NoteBundleFile(string bundle, string file)
    {
        if (_recorder is { } recorder && !_withinController)
        {
            recorder(BundleFile, bundle + "|" + file);
        }
    }

    /// <summary>Runs <paramref name="read"/> as a controller's read: the files it reads are not noted one by one.</summary>
    internal static T WithinController<T>(Func<T> read)
    {
        var was = _withinController;
        _withinController = true;
        try
        {
            return read();
        }
        finally
        {
            _withinController = was;
        }
    }

    /// <summary>Whether <paramref name="kind"/> is a built-in resource's, which the content's folders do not change.</summary>
    public static bool IsResource(string kind) => ResourceKind(kind, out _);

    /// <summary>Whether <paramref name="kind"/> is a kind <see cref="Run"/> reads.</summary>
    public static bool IsKind(string kind) => kind is Controller or HomeController or BundleFile or Binding || ResourceKind(kind, out _);

    private static bool ResourceKind(string kind, out AssetKind? assetKind)
    {
        assetKind = null;
        if (!kind.StartsWith(ResourcePrefix, StringComparison.Ordinal))
        {
            return false;
        }

        var name = kind[ResourcePrefix.Length..];
        if (name == AnyKind)
        {
            return true;
        }

        if (Enum.TryParse<AssetKind>(name, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && parsed.ToString() == name)
        {
            assetKind = parsed;
            return true;
        }

        return false;
    }

    /// <summary>Reads <paramref name="name"/> of <paramref name="kind"/> ahead on the calling thread; false when nothing was kept.</summary>
    public static bool Run(string kind, string name)
    {
        switch (kind)
        {
            case Controller:
                return BattleAnimators.ReadAhead(name);
            case HomeController:
                return BattleAnimators.ReadAhead(name, home: true);
            case BundleFile:
                var bar = name.IndexOf('|');
                return bar > 0 && GMAssetBundleManager.Source is DirectoryBundleSource source && source.ReadAhead(name[..bar], name[(bar + 1)..]);
            case Binding:
                return Bind(name);
            default:
                return ResourceKind(kind, out var assetKind) && Engine.Assets.Resources.ReadAhead(name, assetKind);
        }
    }
}
