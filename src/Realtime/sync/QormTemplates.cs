/*
 * Turns the JSON text of a networked object into a live template tree, and keeps templates that
 * come from resources in the host's registry. FromResources looks in that registry first and
 * otherwise has Build parse the text and check its format and root. Node then walks the tree
 * recursively, making each object and its components, and puts hubs that list targets in a shared
 * list instead of wiring them. When the whole tree stands, Build goes through that list and has
 * Target resolve each entry, because a target may sit on a child made after its hub. Faults below
 * the root go through Warn and cost only the piece concerned.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Loop;
using Engine.Physics;

namespace QormNet;

/// <summary>
/// Builds networked object templates from their JSON text (format in content/README.md, "Synced
/// object templates"): an object tree whose nodes may carry a sync hub with its prepared id and
/// its ordered targets, the two adapters, an animator, a rigid body or a 2D one. Faults are logged
/// with the template's origin and the node's path and the rest is still built; malformed JSON,
/// another format or no root builds nothing.
/// </summary>
public static class QormTemplates
{
    /// <summary>
    /// The "format" value must equal this exactly; there is no conversion from another number.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// The root has depth 0, so levels 0 to 32 are built and a node at depth 33 is dropped.
    /// </summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// Sets these templates' keys apart from other entries in the host's registry.
    /// </summary>
    private const string RegistryPrefix = "qorm:";

    /// <summary>The template a built-in resource of that name holds (".prefab"), built once per host; none when there is no such resource.</summary>
    public static SceneObject? FromResources(string name)
    {
        // Templates are kept per host, so without a current host nothing is loaded or built.
        if (EngineHost.Current is not { } host)
        {
            return null;
        }

        var key = RegistryPrefix + name;
        if (host.Templates.IsKnown(key))
        {
            return host.Templates.Get(key);
        }

        // A missing resource or a failed build registers nothing, so the next call for that name
        // tries again and logs its faults again.
        if (Resources.Load<TemplateAsset>(name) is not { } asset || Build(asset.Json, "resource " + name) is not { } template)
        {
            return null;
        }

        host.Templates.Register(key, template);
        return template;
    }

    /// <summary>Builds the template tree; null (logged) when the JSON, its format or its root is unusable.</summary>
    public static SceneObject? Build(string json, string origin)
    {
        JsonDocument doc;
        try
        {
            // Each tree level costs two JSON levels, the child object and its "children" array, so
            // a node at depth d sits at JSON level 2 + 2d. Depth 33 is level 68, well under the
            // 128 allowed here, so Node can drop it and keep the rest. Only text nested beyond 128
            // fails as a whole.
            doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth * 4 });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the added one.
            Log.Error($"synced template \"{origin}\" is not valid JSON (line {(e.LineNumber ?? 0) + 1}): nothing built");
            return null;
        }

        // The target elements collected in the hub list read from this document, so they must be
        // resolved before it is disposed.
        using (doc)
        {
            var top = doc.RootElement;
            // The kind is tested before each read because TryGetProperty throws on a non-object
            // and TryGetInt32 on a non-number.
            if (top.ValueKind != JsonValueKind.Object
                || !top.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out var n) || n != Format)
            {
                Log.Error($"synced template \"{origin}\": not a format {Format} template; nothing built");
                return null;
            }

            if (!top.TryGetProperty("root", out var root) || root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"synced template \"{origin}\": no \"root\" object; nothing built");
                return null;
            }

            var hubs = new List<(AbstractQormSyncHub Hub, SceneObject Owner, JsonElement Targets, string Path)>();
            var made = Node(root, null, "", 0, origin, hubs);
            foreach (var (hub, owner, targets, path) in hubs)
            {
                // Each entry fills one slot in file order, and a failed entry fills its slot with
                // null, so later targets keep their index: ["transform", null, "rigidbody"] always
                // gives three slots.
                hub.Targets = [.. targets.EnumerateArray().Select(t => Target(owner, t, origin, path))];
            }

            return made;
        }
    }

    /// <summary>
    /// Makes one object with its components, then calls itself for the children. The path, such as
    /// "Car/Wheel", only locates faults in the log.
    /// </summary>
    private static SceneObject? Node(JsonElement e, SceneObject? parent, string parentPath, int depth, string origin, List<(AbstractQormSyncHub, SceneObject, JsonElement, string)> hubs)
    {
        var name = e.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString()! : "Object";
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        // Tested before the object is made, so a node that is too deep leaves nothing under its
        // parent, and its own children are dropped with it.
        if (depth > MaxDepth)
        {
            Warn(origin, path, $"nested deeper than {MaxDepth}; dropped");
            return null;
        }

        // Only the root is created as a template; a child joins the tree through its parent's
        // transform, which is why the recursive call's result can be ignored.
        var o = parent == null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent.Transform);
        if (Vector(e, "position", origin, path) is { } position)
        {
            o.Transform.LocalPosition = position;
        }

        if (e.TryGetProperty("animator", out var animator))
        {
            Animator(o, animator, origin, path);
        }

        // Only a literal true adds the body; another value is passed over without a warning. The
        // 2D body and the transform adapter follow the same rule.
        if (e.TryGetProperty("rigidbody", out var body) && body.ValueKind == JsonValueKind.True)
        {
            o.AddComponent<Rigidbody>();
        }

        if (e.TryGetProperty("rigidbody2d", out var body2) && body2.ValueKind == JsonValueKind.True)
        {
            o.AddComponent<Rigidbody2D>();
        }

        if (e.TryGetProperty("transform_adapter", out var ta) && ta.ValueKind == JsonValueKind.True)
        {
            o.AddComponent<QormTransformAdapter>();
        }

        // The key's presence adds the adapter, whatever its value; only an object value fills its
        // lists.
        if (e.TryGetProperty("animator_adapter", out var aa))
        {
            AnimatorAdapter(o.AddComponent<QormAnimatorAdapter>(), aa, origin, path);
        }

        if (e.TryGetProperty("hub", out var hub))
        {
            var h = o.AddComponent<QormSyncHub>();
            if (hub.ValueKind == JsonValueKind.Object)
            {
                if (hub.TryGetProperty("prepared_id", out var id))
                {
                    // A fraction such as 1.5 or a number beyond 32 bits fails TryGetInt32 and is
                    // reported like a non-number.
                    if (id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out var prepared))
                    {
                        h.PreparedId = prepared;
                    }
                    else
                    {
                        Warn(origin, path, "\"prepared_id\" is not an integer; none set");
                    }
                }

                if (hub.TryGetProperty("targets", out var targets) && targets.ValueKind == JsonValueKind.Array)
                {
                    // Only noted here, since the children that targets may name are made further
                    // down.
                    hubs.Add((h, o, targets, path));
                }
            }
        }

        if (e.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
            {
                if (child.ValueKind == JsonValueKind.Object)
                {
                    Node(child, o, path, depth + 1, origin, hubs);
                }
            }
        }

        return o;
    }

    /// <summary>A hub target: "transform", "rigidbody", "rigidbody2d", "transform_adapter", "animator_adapter", each optionally after "child/path:"; null keeps an empty slot.</summary>
    private static object? Target(SceneObject owner, JsonElement t, string origin, string path)
    {
        // A JSON null is a deliberate empty slot, so it gives no warning.
        if (t.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // A non-string is kept as its text: 5 becomes "5", matches no target kind and is named in
        // the warning.
        var text = t.ValueKind == JsonValueKind.String ? t.GetString()! : t.ToString();
        var on = owner;
        var what = text;
        // The last colon splits path from kind, so object names may hold colons themselves:
        // "a:b:transform" looks for "a:b" and takes its transform.
        var colon = text.LastIndexOf(':');
        if (colon >= 0)
        {
            on = owner.Transform.Find(text[..colon])?.Object!;
            what = text[(colon + 1)..];
            if (on == null)
            {
                Warn(origin, path, $"hub target \"{text}\": no object \"{text[..colon]}\" below the hub; the slot stays empty");
                return null;
            }
        }

        object? found = what switch
        {
            "transform" => on.Transform,
            "rigidbody" => on.GetComponent<Rigidbody>(),
            "rigidbody2d" => on.GetComponent<Rigidbody2D>(),
            "transform_adapter" => on.GetComponent<QormTransformAdapter>(),
            "animator_adapter" => on.GetComponent<QormAnimatorAdapter>(),
            _ => null,
        };
        // Reached both for an unknown kind and for a known component the object lacks.
        if (found == null)
        {
            Warn(origin, path, $"hub target \"{text}\" is not on its object; the slot stays empty");
        }

        return found;
    }

    private static void Animator(SceneObject o, JsonElement e, string origin, string path)
    {
        // Added before the controller is checked, so a faulty controller still leaves an animator
        // that the adapter or other code can find.
        var animator = o.AddComponent<Animator>();
        if (!e.TryGetProperty("controller", out var controller) || controller.ValueKind != JsonValueKind.Object)
        {
            Warn(origin, path, "the animator has no \"controller\" object; it stays without one");
            return;
        }

        // The controller is handed on as raw JSON text, and the callback at the end returns null
        // whatever it is asked.
        animator.Controller = AnimationFiles.ReadController(controller.GetRawText(), origin + ":" + path, _ => null);
    }

    private static void AnimatorAdapter(QormAnimatorAdapter adapter, JsonElement e, string origin, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        if (e.TryGetProperty("params", out var ps) && ps.ValueKind == JsonValueKind.Array)
        {
            foreach (var p in ps.EnumerateArray())
            {
                // An entry is added even when parts of it are bad, which keeps the list in file
                // order: a missing name becomes "" silently, while a missing type or sync gives
                // the fallback and a warning.
                adapter.SyncParams.Add(new AbstractQormAnimatorAdapter.ParameterInfo
                {
                    Name = Text(p, "name"),
                    ParamType = Enum(p, "type", AbstractQormAnimatorAdapter.ParameterType.Float, origin, path),
                    SyncType = Enum(p, "sync", AbstractQormAnimatorAdapter.SynchronizeType.Disabled, origin, path),
                });
            }
        }

        if (e.TryGetProperty("layers", out var ls) && ls.ValueKind == JsonValueKind.Array)
        {
            foreach (var l in ls.EnumerateArray())
            {
                adapter.SyncLayers.Add(new AbstractQormAnimatorAdapter.LayerInfo
                {
                    Name = Text(l, "name"),
                    SyncType = Enum(l, "sync", AbstractQormAnimatorAdapter.SynchronizeType.Disabled, origin, path),
                });
            }
        }
    }

    /// <summary>
    /// The object test lets a stray array entry such as 5 read as "" instead of throwing.
    /// </summary>
    private static string Text(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    /// <summary>
    /// This method's name hides the framework type inside the class, so the calls below spell out
    /// System.Enum.
    /// </summary>
    private static T Enum<T>(JsonElement e, string key, T fallback, string origin, string path) where T : struct, Enum
    {
        var text = Text(e, key);
        // TryParse also accepts numerals, so IsDefined turns down numbers without a member. Case
        // counts: "Float" parses, "float" falls back.
        if (System.Enum.TryParse<T>(text, false, out var value) && System.Enum.IsDefined(value))
        {
            return value;
        }

        Warn(origin, path, $"\"{key}\" \"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}; {fallback} kept");
        return fallback;
    }

    /// <summary>
    /// Null means either absent or unusable, and only the unusable case warns; the caller then
    /// leaves the position alone.
    /// </summary>
    private static Vector3? Vector(JsonElement e, string key, string origin, string path)
    {
        if (!e.TryGetProperty(key, out var v))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
        {
            var xs = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return new Vector3(xs[0], xs[1], xs[2]);
        }

        Warn(origin, path, $"\"{key}\" is not three numbers; left at zero");
        return null;
    }

    /// <summary>
    /// The message goes in as an argument, not as part of the format string, so braces in names or
    /// JSON text are not read as placeholders.
    /// </summary>
    private static void Warn(string origin, string path, string message) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "synced template \"{0}\" at {1}: {2}", origin, path, message));
}
