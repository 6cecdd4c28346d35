/*
 * Turns JSON text describing widgets into a tree of SceneObjects. Build parses the text, checks
 * the top object, then hands "root" to a Reader made for that one build. Reader.Node walks the
 * nodes depth first: it creates the object, lets the method for its kind add components, applies
 * "rect" and the optional extras, then recurses into "children". Component fields and toggle
 * groups may point at objects not built yet, so they are queued during the walk and settled by
 * ResolveReferences before the JSON document is disposed. The table of component names is static,
 * shared by all builds and used under a lock.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Assets;

namespace Engine.UI;

/// <summary>
/// Builds a UI tree from a JSON template (format in content/README.md, "UI templates") into
/// template objects, to be instantiated like any other template. Faults are logged with the
/// template's origin and the path of the node, and the rest is still built: an unknown widget kind
/// becomes an empty panel (its children are kept), a missing sprite or texture leaves the image
/// without it, a value of the wrong type keeps the default. Only malformed JSON, a wrong format or
/// a missing root builds nothing.
/// </summary>
public static class UiTemplate
{
    /// <summary>
    /// Build accepts a template with no "format" at all, or with exactly this number; a string such
    /// as "1" is refused.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// The root has depth 0, so nodes at depths 0 to 63 are built and a node at 64 is refused with
    /// its whole subtree.
    /// </summary>
    public const int MaxDepth = 64;
    /// <summary>
    /// Counts template nodes across one build. Objects a kind makes for itself, such as a toggle's
    /// box or a scroll view's viewport, are not counted.
    /// </summary>
    public const int MaxNodes = 20_000;

    // The component types by template name. A type, not a factory per type: a game registers some
    // hundreds, and a generic factory for each cost its first template (the first battle frames)
    // a type load and a delegate per registered type.
    // A name's component type, or what gives it when first named (see RegisterComponent(string, Func<Type>)).
    private static readonly Dictionary<string, (Type? Type, Func<Type>? Deferred)> Components = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Components for both reading and writing. ComponentType also runs the deferred
    /// callbacks while holding it; a C# lock can be re-entered by its own thread, so a callback
    /// that registers names on that thread does not block itself.
    /// </summary>
    private static readonly object Gate = new();

    // The engine's own components that templates name (marked TemplateComponent), there before any
    // template is read.
    static UiTemplate() => Generated.TemplateComponents.Register();

    /// <summary>
    /// One set serves all kinds, so a key that belongs to another kind passes without a word:
    /// "fontSize" on an image is simply unused. It is checked against the node's own keys, not
    /// those of nested objects such as "scaler" or "layout". A key newly read in Node or a kind
    /// method must be added here too, or it works but is reported as unknown.
    /// </summary>
    private static readonly HashSet<string> KnownKeys = new(StringComparer.Ordinal)
    {
        "kind", "name", "active", "rect", "children", "components", "color", "raycastTarget", "tag",
        "sprite", "type", "fillMethod", "fillAmount", "fillOrigin", "fillClockwise", "preserveAspect", "fillCenter", "nativeSize",
        "texture", "uvRect",
        "text", "font", "fontSize", "alignment", "lineSpacing", "richText", "wrap", "truncate", "bestFit",
        "label", "onClick", "interactable", "transition", "colors", "highlightedSprite", "pressedSprite", "selectedSprite", "disabledSprite",
        "isOn", "group", "box", "checkmark", "onValueChanged", "allowSwitchOff",
        "placeholder", "contentType", "characterLimit", "lineType", "textColor", "onEndEdit", "onSubmit",
        "horizontal", "vertical", "movementType", "elasticity", "inertia", "decelerationRate", "scrollSensitivity", "content", "mask",
        "renderMode", "sortingOrder", "overrideSorting", "backdrop", "scaler", "raycaster", "pixelsPerUnit",
        "canvasGroup", "layout", "fitter", "layoutElement", "outline", "shadow", "animator",
    };

    /// <summary>
    /// The keys Rect understands inside "rect"; others are reported and ignored, and the known ones
    /// still apply.
    /// </summary>
    private static readonly HashSet<string> RectKeys = new(StringComparer.Ordinal)
    {
        "anchors", "anchorMin", "anchorMax", "pivot", "size", "position", "margin", "offsetMin", "offsetMax", "rotation", "scale",
    };

    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards, so "top" lies at y = 1. Where
    /// Min and Max differ on an axis, the element is stretched along it: "top_stretch" runs from
    /// (0, 1) to (1, 1), stretched in x and pinned in y. Rect relies on that difference to decide
    /// which sizes to clear.
    /// </summary>
    private static readonly Dictionary<string, (Vector2 Min, Vector2 Max)> AnchorPresets = new(StringComparer.Ordinal)
    {
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        ["stretch"] = (Vector2.Zero, Vector2.One),
        ["top"] = (new(0.5f, 1f), new(0.5f, 1f)),
        ["bottom"] = (new(0.5f, 0f), new(0.5f, 0f)),
        ["left"] = (new(0f, 0.5f), new(0f, 0.5f)),
        ["right"] = (new(1f, 0.5f), new(1f, 0.5f)),
        ["top_left"] = (new(0f, 1f), new(0f, 1f)),
        ["top_right"] = (Vector2.One, Vector2.One),
        ["bottom_left"] = (Vector2.Zero, Vector2.Zero),
        ["bottom_right"] = (new(1f, 0f), new(1f, 0f)),
        ["top_stretch"] = (new(0f, 1f), Vector2.One),
        ["middle_stretch"] = (new(0f, 0.5f), new(1f, 0.5f)),
        ["bottom_stretch"] = (Vector2.Zero, new(1f, 0f)),
        ["left_stretch"] = (Vector2.Zero, new(0f, 1f)),
        ["center_stretch"] = (new(0.5f, 0f), new(0.5f, 1f)),
        ["right_stretch"] = (new(1f, 0f), Vector2.One),
    };

    /// <summary>Lets templates add a component by name (<c>"components": ["name"]</c>).</summary>
    public static void RegisterComponent<T>(string name) where T : Component, new()
    {
        // A later registration under the same name replaces the earlier one. The generic
        // constraints guarantee a concrete component, so this entry is stored as resolved and
        // needs no check later.
        lock (Gate)
        {
            Components[name] = (typeof(T), null);
        }
    }

    /// <summary>
    /// Lets templates add a component by name, its type given by <paramref name="type"/> when a
    /// template first names it. For the game's long lists of components: a type is loaded only when
    /// a template uses it, not all of them at start. A type that is no concrete component is
    /// refused then (logged), and the name stays unregistered.
    /// </summary>
    public static void RegisterComponent(string name, Func<Type> type)
    {
        // The callback is stored, not run, so a wrong type shows up when ComponentType first
        // resolves the name, not here. It replaces an earlier entry of the same name, even one
        // already resolved.
        lock (Gate)
        {
            Components[name] = (null, type);
        }
    }

    /// <summary>The names registered so far.</summary>
    public static string[] ComponentNames()
    {
        // Returns a copy made under the lock, so the caller can walk it while others register. It
        // includes deferred names not yet resolved, which may still turn out to be unusable.
        lock (Gate)
        {
            return [.. Components.Keys];
        }
    }

    /// <summary>The component type registered as <paramref name="name"/>; none when no type (or no usable one) is.</summary>
    public static Type? ComponentType(string name)
    {
        // The lookup and the resolving share one lock, so two threads naming the same deferred
        // component cannot both run its callback: the second waits and finds the resolved type.
        lock (Gate)
        {
            if (!Components.TryGetValue(name, out var entry))
            {
                return null;
            }

            // Already resolved, or nothing to resolve it with: the stored type is the answer, null
            // included.
            if (entry.Type != null || entry.Deferred == null)
            {
                return entry.Type;
            }

            // If the callback throws, the exception leaves this method and the entry stays
            // deferred, so the next request tries again.
            var type = entry.Deferred();
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                Log.Error($"ui template component \"{name}\": {type.Name} is not a concrete component type; not registered");
                // Removing the name means the callback is not run again for each later use; those
                // get null from the lookup above, and Extras reports the component as not
                // registered.
                Components.Remove(name);
                return null;
            }

            // Stores the type in place of the callback, so later lookups return at the check
            // above.
            Components[name] = (type, null);
            return type;
        }
    }

    /// <summary>Builds the template tree; null (logged) when the JSON, its format or its root is unusable.</summary>
    public static SceneObject? Build(string json, string origin, UiResources? resources = null)
    {
        JsonDocument doc;
        try
        {
            // Null text becomes "", which is not valid JSON and so ends in the logged failure
            // below. The JSON depth limit must exceed the node limit because each node level costs
            // two JSON levels, its object and its "children" array: a node at depth d sits at
            // level 2 + 2d. The first refused node, at depth 64, is at level 130, well within 64 *
            // 3 = 192, so Node can report it by path. Nesting beyond 192 fails the whole parse
            // instead.
            doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth * 3 });
        }
        catch (JsonException ex)
        {
            Log.Error($"ui template \"{origin}\" is not valid JSON (line {(ex.LineNumber ?? 0) + 1}): nothing built");
            return null;
        }

        // The elements read below are views into this document, so the walk and ResolveReferences
        // must both finish inside this block.
        using (doc)
        {
            var top = doc.RootElement;
            // TryGetProperty throws on anything but an object, so this check has to come before
            // the lookups that follow.
            if (top.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"ui template \"{origin}\": the top level must be an object; nothing built");
                return null;
            }

            // The kind is tested before TryGetInt32, which throws on a value that is not a number.
            if (top.TryGetProperty("format", out var f) && !(f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out var n) && n == Format))
            {
                Log.Error($"ui template \"{origin}\": format {f} is not {Format}; nothing built");
                return null;
            }

            if (!top.TryGetProperty("root", out var root) || root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"ui template \"{origin}\": no \"root\" object; nothing built");
                return null;
            }

            // A fresh Reader for each build: its node count and its queues belong to one tree and
            // must not carry over to the next.
            var reader = new Reader(origin, resources ?? UiResources.Shared);
            // A null parent marks the root. An object at depth 0 passes both limits in Node, so
            // the null check below satisfies the nullable return type rather than a case expected
            // here.
            var made = reader.Node(root, null, "", 0);
            if (made != null)
            {
                reader.ResolveReferences(made);
            }

            return made;
        }
    }

    /// <summary>Reads a template file; null (logged) when it cannot be read or built.</summary>
    public static SceneObject? Load(string path, UiResources? resources = null)
    {
        string text;
        try
        {
            // A missing file or folder raises an IOException and a null or empty path an
            // ArgumentException, so both end in the logged null. Exceptions outside the filter go
            // on to the caller.
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"ui template \"{path}\" cannot be read ({ex.Message}); nothing built");
            return null;
        }

        // The path doubles as the origin, so faults found while building name the file.
        return Build(text, path, resources);
    }

    /// <summary>Registers the template under <paramref name="path"/>; it is built on first use (an empty object when it cannot be).</summary>
    public static void Register(TemplateRegistry registry, string path, string json, UiResources? resources = null) =>
        registry.Register(path, () => Build(json, path, resources) ?? SceneObject.CreateTemplate(path));

    /// <summary>
    /// Holds the state of one build. Its methods take the JSON element, the object or component to
    /// fill, and the node's path, which serves the log messages. The value readers at the end
    /// return null for a missing key or an unusable value, and the caller supplies the default with
    /// ??.
    /// </summary>
    private sealed class Reader(string origin, UiResources resources)
    {
        /// <summary>
        /// Toggles that named a group, filled by Toggle and settled in ResolveReferences, since the
        /// group may come later in the template than the toggle.
        /// </summary>
        private readonly List<(Toggle Toggle, string Group, string Path)> _groupRefs = [];
        /// <summary>
        /// Components with "fields" still to be set, filled by Extras in the order the walk meets
        /// them and settled in ResolveReferences.
        /// </summary>
        private readonly List<(Component Component, JsonElement Fields, string Path)> _fieldSets = [];
        /// <summary>
        /// Nodes met so far that were within the depth limit; it keeps rising after MaxNodes is
        /// passed, and Node uses that to log the limit once.
        /// </summary>
        private int _count;

        private void Warn(string path, string message) => Log.Warning($"ui template \"{origin}\" at \"{path}\": {message}");

        private void Error(string path, string message) => Log.Error($"ui template \"{origin}\" at \"{path}\": {message}");

        /// <summary>
        /// Returns null for a skipped node, and its parent carries on with the next child. The
        /// order inside matters: the kind sets its default size and components first, Rect then
        /// overrides the layout, and Extras checks which components the kind has added. The kind's
        /// own child objects are made before the template's "children", so they come first among
        /// the siblings.
        /// </summary>
        public SceneObject? Node(JsonElement e, Transform? parent, string parentPath, int depth)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Warn(parentPath, "a node is not an object; skipped");
                return null;
            }

            // A missing "kind", or one that is not a string, gives a panel.
            var kind = Str(e, "kind", parentPath) ?? "panel";
            // An unnamed node takes its kind as its name, so two unnamed images under one parent
            // share both the name "image" and the same path in the log.
            var name = Str(e, "name", parentPath) ?? kind;
            // The path follows the nesting of the template, not that of the objects: an "item"
            // inside the scroll view "list" is logged as "list/item", though it is placed below
            // list/Viewport/Content.
            var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
            if (depth >= MaxDepth)
            {
                Error(path, $"nested deeper than {MaxDepth}; skipped with everything below");
                return null;
            }

            // The increment comes before the test, so node 20,000 is built and node 20,001 is the
            // first refused. Refused nodes return before their children are read, which makes the
            // rest of a huge template cheap to pass over.
            if (++_count > MaxNodes)
            {
                // True for just one refused node, so the log gets one line instead of one for each
                // node left.
                if (_count == MaxNodes + 1)
                {
                    Error(path, $"more than {MaxNodes} nodes; the rest is skipped");
                }

                return null;
            }

            foreach (var p in e.EnumerateObject())
            {
                if (!KnownKeys.Contains(p.Name))
                {
                    Warn(path, $"unknown key \"{p.Name}\"; ignored");
                }
            }

            // The root is created as a template object, and the other nodes as ordinary children
            // placed under their parent at once.
            var o = parent == null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
            o.Layer = Layers.UI;
            // Added before the kind runs, because Toggle fetches it from the object and sets a
            // default size on it.
            var rt = o.AddComponent<RectTransform>();
            // Children go under the node itself, except for a scroll view, which puts its content
            // object here.
            var childParent = o.Transform;
            switch (kind)
            {
                case "panel" or "empty":
                    break;
                case "canvas":
                    Canvas(e, o, path);
                    break;
                case "image":
                    Image(e, o.AddComponent<Image>(), path);
                    break;
                case "raw_image":
                    RawImage(e, o.AddComponent<RawImage>(), path);
                    break;
                case "text":
                    // Plain text takes no raycasts unless the template asks for it, so a caption
                    // does not catch the clicks meant for what lies beneath it.
                    Text(e, o.AddComponent<Text>(), path, raycastDefault: false);
                    break;
                case "button":
                    Button(e, o, path);
                    break;
                case "toggle":
                    Toggle(e, o, path);
                    break;
                case "toggle_group":
                    o.AddComponent<ToggleGroup>().AllowSwitchOff = Bool(e, "allowSwitchOff", path) ?? false;
                    break;
                case "input_field":
                    InputField(e, o, path);
                    break;
                case "scroll_view":
                    childParent = ScrollView(e, o, path, depth);
                    break;
                default:
                    // Rect, Extras and the children below still run, so the layout around the
                    // unknown widget holds together.
                    Error(path, $"unknown widget kind \"{kind}\"; built as an empty panel");
                    break;
            }

            // Runs after the kind so that the template has the last word: "rect" replaces the
            // toggle's default 200 x 32, and its "size" wins over an image's "nativeSize".
            Rect(e, rt, path);
            Extras(e, o, path);
            if (e.TryGetProperty("children", out var children))
            {
                if (children.ValueKind == JsonValueKind.Array)
                {
                    foreach (var c in children.EnumerateArray())
                    {
                        Node(c, childParent, path, depth + 1);
                    }
                }
                else
                {
                    Warn(path, "\"children\" must be an array; ignored");
                }
            }

            if (Str(e, "tag", path) is { } tag)
            {
                o.Tag = tag;
            }

            // Needs an explicit false: a missing or mistyped value gives null, which is not equal
            // to false, and the object stays active. It runs after the children, so the whole
            // subtree is in place before the object is switched off.
            if (Bool(e, "active", path) == false)
            {
                o.SetActive(false);
            }

            return o;
        }

        /// <summary>
        /// Must run once, after the whole tree exists and while the JSON document is still open.
        /// Fields are set first and groups second, so a toggle's "group" key is applied after any
        /// fields of components.
        /// </summary>
        public void ResolveReferences(SceneObject root)
        {
            foreach (var (component, fields, path) in _fieldSets)
            {
                foreach (var f in fields.EnumerateObject())
                {
                    // The root goes along with each value, and warnings carry the path of the node
                    // that declared the component, not that of the root.
                    TemplateFields.Set(root, component, f.Name, f.Value, m => Warn(path, m), resources.FindSprite);
                }
            }

            foreach (var (toggle, group, path) in _groupRefs)
            {
                // The group's text is looked up from the root's transform, not from the toggle.
                // The pattern below covers two failures at once, nothing found and an object
                // without a ToggleGroup, and both get the same warning.
                var target = root.Transform.Find(group);
                if (target?.Object.GetComponent<ToggleGroup>() is { } g)
                {
                    toggle.Group = g;
                }
                else
                {
                    Warn(path, $"toggle group \"{group}\" not found below the root; the toggle stands alone");
                }
            }
        }

        // ---- kinds -----------------------------------------------------------------------------------

        private void Canvas(JsonElement e, SceneObject o, string path)
        {
            var canvas = o.AddComponent<Canvas>();
            canvas.SortingOrder = Int(e, "sortingOrder", path) ?? 0;
            canvas.OverrideSorting = Bool(e, "overrideSorting", path) ?? false;
            canvas.Backdrop = Bool(e, "backdrop", path) ?? false;
            canvas.RenderMode = Enum(e, "renderMode", path, RenderMode.ScreenSpaceOverlay, ("overlay", RenderMode.ScreenSpaceOverlay), ("camera", RenderMode.ScreenSpaceCamera));
            // Zero or a negative number is passed over without a message, and the component keeps
            // its own value.
            if (Float(e, "pixelsPerUnit", path) is { } ppu && ppu > 0f)
            {
                canvas.ReferencePixelsPerUnit = ppu;
            }

            // The scaler is added when "scaler" is an object, even an empty one; any other value
            // is warned about and adds none.
            if (Obj(e, "scaler", path) is { } s)
            {
                var scaler = o.AddComponent<CanvasScaler>();
                scaler.UiScaleMode = Enum(s, "mode", path, ScaleMode.ScaleWithScreenSize, ("constant", ScaleMode.ConstantPixelSize), ("scale_with_screen", ScaleMode.ScaleWithScreenSize), ("physical", ScaleMode.ConstantPhysicalSize));
                scaler.ReferenceResolution = Vec2(s, "referenceResolution", path) ?? scaler.ReferenceResolution;
                // Limited to 0..1: a "match" of 1.5 becomes 1, and a missing one 0.
                scaler.MatchWidthOrHeight = MathX.Clamp01(Float(s, "match", path) ?? 0f);
                scaler.ScreenMatchMode = Enum(s, "screenMatch", path, ScreenMatchMode.MatchWidthOrHeight, ("match", ScreenMatchMode.MatchWidthOrHeight), ("expand", ScreenMatchMode.Expand), ("shrink", ScreenMatchMode.Shrink));
                // A scale of zero or below falls back to 1, as a missing one does.
                scaler.ScaleFactor = Float(s, "scaleFactor", path) is { } k && k > 0f ? k : 1f;
            }

            // On by default; a canvas goes without a raycaster when the template says false.
            if (Bool(e, "raycaster", path) ?? true)
            {
                o.AddComponent<GraphicRaycaster>();
            }
        }

        /// <summary>
        /// The two keys differ when missing. "color" leaves the colour as it is, so a caller can
        /// set its own default beforehand, as ScrollView and Toggle do. "raycastTarget" is written
        /// either way, so a caller that needs a fixed value must set it afterwards.
        /// </summary>
        private void Graphic(JsonElement e, Graphic g, string path, bool raycastDefault = true)
        {
            if (Col(e, "color", path) is { } c)
            {
                g.Color = c;
            }

            g.RaycastTarget = Bool(e, "raycastTarget", path) ?? raycastDefault;
        }

        /// <summary>
        /// Fills an image from a node, or from a nested object such as a toggle's "box". Apart from
        /// the colour and the sprite, the properties here are written even when their keys are
        /// missing. The sprite is set first because the default type depends on it, and because the
        /// native size should be taken with it in place.
        /// </summary>
        private void Image(JsonElement e, Image image, string path)
        {
            Graphic(e, image, path);
            if (Str(e, "sprite", path) is { } spriteName)
            {
                image.Sprite = Sprite(spriteName, path);
            }

            // Without "type", a sprite with a border is sliced and anything else, including no
            // sprite at all, is simple. An explicit "type": "simple" still wins for a bordered
            // sprite.
            image.Type = Enum(e, "type", path, image.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple,
                ("simple", ImageType.Simple), ("sliced", ImageType.Sliced), ("tiled", ImageType.Tiled), ("filled", ImageType.Filled));
            image.FillMethod = Enum(e, "fillMethod", path, FillMethod.Horizontal,
                ("horizontal", FillMethod.Horizontal), ("vertical", FillMethod.Vertical), ("radial90", FillMethod.Radial90), ("radial180", FillMethod.Radial180), ("radial360", FillMethod.Radial360));
            image.FillOrigin = Int(e, "fillOrigin", path) ?? 0;
            image.FillAmount = Float(e, "fillAmount", path) ?? 1f;
            image.FillClockwise = Bool(e, "fillClockwise", path) ?? true;
            image.PreserveAspect = Bool(e, "preserveAspect", path) ?? false;
            image.FillCenter = Bool(e, "fillCenter", path) ?? true;
            if (Bool(e, "nativeSize", path) == true)
            {
                image.SetNativeSize();
            }
        }

        /// <summary>
        /// Looks a sprite up by name and logs an error when it is missing; the caller then stores
        /// null and carries on.
        /// </summary>
        private Sprite? Sprite(string name, string path)
        {
            var s = resources.FindSprite(name);
            if (s == null)
            {
                Error(path, $"sprite \"{name}\" not found; drawn without it");
            }

            return s;
        }

        private void RawImage(JsonElement e, RawImage raw, string path)
        {
            Graphic(e, raw, path);
            if (Str(e, "texture", path) is { } name)
            {
                raw.Texture = resources.FindTexture(name);
                if (raw.Texture == null)
                {
                    Error(path, $"texture \"{name}\" not found; drawn without it");
                }
            }

            // Four numbers, handed to Rect in the order they are written; with fewer or more, the
            // image keeps its own uv rectangle.
            if (Floats(e, "uvRect", 4, path) is { } uv)
            {
                raw.UvRect = new Rect(uv[0], uv[1], uv[2], uv[3]);
            }
        }

        /// <summary>
        /// Used for text nodes and for labels written as an object. It writes the size, alignment
        /// and wrapping even when their keys are missing, so a caller with other defaults must
        /// apply them after this call.
        /// </summary>
        private void Text(JsonElement e, Text t, string path, bool raycastDefault)
        {
            Graphic(e, t, path, raycastDefault);
            // Decides by the presence of the key, not by whether the colour could be read: a
            // "color" that fails to parse is warned about and leaves the component's own colour,
            // not this dark grey.
            if (!e.TryGetProperty("color", out _))
            {
                t.Color = new Color(0.1f, 0.1f, 0.1f);
            }

            t.Value = Str(e, "text", path) ?? "";
            if (Str(e, "font", path) is { } fontName)
            {
                var font = resources.FindFont(fontName);
                if (font == null)
                {
                    Warn(path, $"font \"{fontName}\" not known; the default font is used");
                }
                else
                {
                    t.Font = font;
                }
            }

            t.FontSize = Int(e, "fontSize", path) ?? 24;
            t.Alignment = Alignment(e, "alignment", path, TextAnchor.MiddleCenter);
            t.LineSpacing = Float(e, "lineSpacing", path) ?? 1f;
            t.SupportRichText = Bool(e, "richText", path) ?? true;
            // Wrapping and truncating are the defaults; an explicit false is needed to let the
            // text overflow.
            t.HorizontalOverflow = Bool(e, "wrap", path) == false ? HorizontalWrapMode.Overflow : HorizontalWrapMode.Wrap;
            t.VerticalOverflow = Bool(e, "truncate", path) == false ? VerticalWrapMode.Overflow : VerticalWrapMode.Truncate;
            // Two numbers, the smallest and the largest size. The casts cut off fractions, so
            // [10.9, 40] gives 10 and 40, whereas "fontSize" is rounded.
            if (Floats(e, "bestFit", 2, path) is { } fit)
            {
                t.ResizeTextForBestFit = true;
                t.ResizeTextMinSize = (int)fit[0];
                t.ResizeTextMaxSize = (int)fit[1];
            }
        }

        /// <summary>A child text stretched over its parent, from a string or a text node's keys.</summary>
        private Text Label(JsonElement value, Transform parent, string name, string path, TextAnchor alignment, float left = 0f)
        {
            var rt = UiFactory.Panel(name, parent);
            // Fills the parent apart from the left inset, which Toggle uses to clear its box.
            UiFactory.Stretch(rt, left: left);
            var t = rt.Object.AddComponent<Text>();
            if (value.ValueKind == JsonValueKind.String)
            {
                t.Value = value.GetString() ?? "";
                // A label given as a string gets size 22, while one given as an object goes
                // through Text and defaults to 24.
                t.FontSize = 22;
                t.Alignment = alignment;
                t.Color = new Color(0.1f, 0.1f, 0.1f);
                t.RaycastTarget = false;
            }
            else if (value.ValueKind == JsonValueKind.Object)
            {
                // Text sets the alignment to middle centre when the key is missing, so the
                // caller's alignment is put back below; a toggle's label would otherwise lose its
                // left alignment.
                Text(value, t, path + "/" + name, raycastDefault: false);
                if (!value.TryGetProperty("alignment", out _))
                {
                    t.Alignment = alignment;
                }

                // After the stretch above, so a "rect" in the label overrides it, the left inset
                // included.
                Rect(value, rt, path + "/" + name);
            }
            else
            {
                Warn(path, $"\"{name}\" must be a string or an object; an empty label is made");
            }

            return t;
        }

        /// <summary>
        /// The part shared by buttons, toggles and input fields. The target graphic must already
        /// exist, so each of them adds its image before calling this.
        /// </summary>
        private void Selectable(JsonElement e, Selectable s, Graphic? target, string path)
        {
            s.TargetGraphic = target;
            s.Interactable = Bool(e, "interactable", path) ?? true;
            s.Transition = Enum(e, "transition", path, Transition.ColorTint, ("none", Transition.None), ("color", Transition.ColorTint), ("sprite", Transition.SpriteSwap));
            // With "colors" present the whole block is replaced, and parts left out come from
            // ColorBlock.Default: {"pressed": "#FF0000"} changes the pressed colour and resets the
            // others to the default. Without the key, the component's own block stays.
            if (Obj(e, "colors", path) is { } c)
            {
                var d = ColorBlock.Default;
                s.Colors = new ColorBlock(
                    Col(c, "normal", path) ?? d.Normal,
                    Col(c, "highlighted", path) ?? d.Highlighted,
                    Col(c, "pressed", path) ?? d.Pressed,
                    Col(c, "selected", path) ?? d.Selected,
                    Col(c, "disabled", path) ?? d.Disabled,
                    Float(c, "multiplier", path) ?? 1f,
                    Float(c, "fade", path) ?? d.FadeDuration);
            }

            // The four sprites are set whatever "transition" says, and a missing key stores null.
            s.SpriteState.Highlighted = OptSprite(e, "highlightedSprite", path);
            s.SpriteState.Pressed = OptSprite(e, "pressedSprite", path);
            s.SpriteState.Selected = OptSprite(e, "selectedSprite", path);
            s.SpriteState.Disabled = OptSprite(e, "disabledSprite", path);
        }

        /// <summary>
        /// A missing key gives null silently; a name that is not found gives null too, but Sprite
        /// logs it.
        /// </summary>
        private Sprite? OptSprite(JsonElement e, string key, string path) => Str(e, key, path) is { } n ? Sprite(n, path) : null;

        /// <summary>
        /// The node's own image keys style the button's background, which is also the graphic that
        /// its transitions act on.
        /// </summary>
        private void Button(JsonElement e, SceneObject o, string path)
        {
            var image = o.AddComponent<Image>();
            Image(e, image, path);
            var button = o.AddComponent<Button>();
            Selectable(e, button, image, path);
            Calls(e, "onClick", button.OnClick, path);
            if (e.TryGetProperty("label", out var label))
            {
                // The label is a child named "Text", and comes before the children that the
                // template lists.
                Label(label, o.Transform, "Text", path, TextAnchor.MiddleCenter);
            }
        }

        /// <summary>
        /// Builds Background with Checkmark inside it, then an optional Label beside the box. The
        /// box is the graphic for the transitions, and the mark is the one handed to the toggle as
        /// its own.
        /// </summary>
        private void Toggle(JsonElement e, SceneObject o, string path)
        {
            var toggle = o.AddComponent<Toggle>();
            var rt = o.GetComponent<RectTransform>()!;
            // A default for templates without a size; Node applies "rect" after this method, so it
            // can still replace it.
            rt.SizeDelta = new Vector2(200f, 32f);
            // The height is read from the JSON because Node has not applied "rect" yet. It comes
            // from "size" alone, not from anchors or margins. For "size": [240, 40], h is 40: the
            // box is 40 x 40, the mark 26 x 26 and the label starts at 48. Without a size, h is 32
            // and the label starts at 40. When "rect" is missing, Vec2 receives an undefined
            // element and answers null.
            var h = Vec2(e.TryGetProperty("rect", out var r) ? r : default, "size", path)?.Y ?? 32f;
            // The box is a square of the toggle's height at its left end; the label starts after it.
            var box = UiFactory.Panel("Background", o.Transform, new Vector2(h, h));
            UiFactory.Place(box, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero);
            var boxImage = box.Object.AddComponent<Image>();
            if (Obj(e, "box", path) is { } boxProps)
            {
                Image(boxProps, boxImage, path + "/Background");
            }

            var mark = UiFactory.Panel("Checkmark", box.Transform, new Vector2(h * 0.65f, h * 0.65f));
            var markImage = mark.Object.AddComponent<Image>();
            // Set before Image runs, which leaves it alone unless "checkmark" has a colour of its
            // own.
            markImage.Color = new Color(0.2f, 0.55f, 0.25f);
            if (Obj(e, "checkmark", path) is { } markProps)
            {
                Image(markProps, markImage, path + "/Background/Checkmark");
            }

            // Has to follow Image, which turns raycasts on by default. The mark takes none even if
            // "checkmark" asks for it, so hits go to the box behind it.
            markImage.RaycastTarget = false;
            if (e.TryGetProperty("label", out var label))
            {
                Label(label, o.Transform, "Label", path, TextAnchor.MiddleLeft, left: h + 8f);
            }

            Selectable(e, toggle, boxImage, path);
            toggle.Graphic = markImage;
            // The starting state is set without notifying, and before the template's calls are
            // attached below, so building a checked toggle does not run them.
            toggle.SetIsOnWithoutNotify(Bool(e, "isOn", path) ?? false);
            Calls(e, "onValueChanged", toggle.OnValueChanged, path);
            if (Str(e, "group", path) is { } group)
            {
                // Kept as text for now; ResolveReferences looks it up once the tree is complete.
                _groupRefs.Add((toggle, group, path));
            }
        }

        /// <summary>
        /// The node's image keys, "color" among them, style the background; the typed text takes
        /// its colour from "textColor". Two child texts are made, one for the placeholder and one
        /// for the input, and both are wired to the field before its starting text is set.
        /// </summary>
        private void InputField(JsonElement e, SceneObject o, string path)
        {
            var image = o.AddComponent<Image>();
            Image(e, image, path);
            var field = o.AddComponent<InputField>();
            Selectable(e, field, image, path);
            // Shared by the placeholder and the typed text, so the two look the same size.
            var size = Int(e, "fontSize", path) ?? 22;
            var hint = UiFactory.Panel("Placeholder", o.Transform);
            UiFactory.Stretch(hint, 10f, 10f, 4f, 4f);
            var hintText = hint.Object.AddComponent<Text>();
            hintText.Value = Str(e, "placeholder", path) ?? "";
            hintText.FontSize = size;
            hintText.Alignment = TextAnchor.MiddleLeft;
            hintText.Color = new Color(0.45f, 0.45f, 0.45f, 0.8f);
            hintText.RaycastTarget = false;
            var text = UiFactory.Panel("Text", o.Transform);
            // The same insets as the placeholder, so typed text appears exactly where the hint
            // stood.
            UiFactory.Stretch(text, 10f, 10f, 4f, 4f);
            var label = text.Object.AddComponent<Text>();
            label.FontSize = size;
            label.Alignment = TextAnchor.MiddleLeft;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.Color = Col(e, "textColor", path) ?? new Color(0.1f, 0.1f, 0.1f);
            label.RaycastTarget = false;
            field.Placeholder = hintText;
            field.TextComponent = label;
            field.ContentType = Enum(e, "contentType", path, ContentType.Standard,
                ("standard", ContentType.Standard), ("autocorrected", ContentType.Autocorrected), ("integer", ContentType.IntegerNumber), ("decimal", ContentType.DecimalNumber),
                ("alphanumeric", ContentType.Alphanumeric), ("name", ContentType.Name), ("email", ContentType.EmailAddress), ("password", ContentType.Password), ("pin", ContentType.Pin));
            field.LineType = Enum(e, "lineType", path, LineType.SingleLine, ("single", LineType.SingleLine), ("multi", LineType.MultiLineNewline));
            field.CharacterLimit = Int(e, "characterLimit", path) ?? 0;
            // Comes after the text component, content type, line type and limit are set, so the
            // field is complete when it receives its text. No notification is sent, and the
            // template's calls are attached after this.
            field.SetTextWithoutNotify(Str(e, "text", path) ?? "");
            Calls(e, "onValueChanged", field.OnValueChanged, path);
            Calls(e, "onEndEdit", field.OnEndEdit, path);
            Calls(e, "onSubmit", field.OnSubmit, path);
        }

        /// <summary>
        /// Builds Viewport with Content inside it and returns the content's transform, which Node
        /// then uses as the parent for the node's "children".
        /// </summary>
        private Transform ScrollView(JsonElement e, SceneObject o, string path, int depth)
        {
            var image = o.AddComponent<Image>();
            // A translucent white default; it is set before Image, which replaces it when the node
            // has "color".
            image.Color = new Color(1f, 1f, 1f, 0.35f);
            Image(e, image, path);
            var scroll = o.AddComponent<ScrollRect>();
            scroll.Horizontal = Bool(e, "horizontal", path) ?? false;
            scroll.Vertical = Bool(e, "vertical", path) ?? true;
            scroll.MovementType = Enum(e, "movementType", path, MovementType.Elastic, ("unrestricted", MovementType.Unrestricted), ("elastic", MovementType.Elastic), ("clamped", MovementType.Clamped));
            scroll.Elasticity = Float(e, "elasticity", path) ?? 0.1f;
            scroll.Inertia = Bool(e, "inertia", path) ?? true;
            scroll.DecelerationRate = Float(e, "decelerationRate", path) ?? 0.135f;
            scroll.ScrollSensitivity = Float(e, "scrollSensitivity", path) ?? 1f;
            var viewport = UiFactory.Panel("Viewport", o.Transform);
            UiFactory.Stretch(viewport);
            // On a scroll view "mask" describes the viewport and takes "rect" or "none". Extras
            // reads the same key with other values on other kinds, and skips it where it finds a
            // ScrollRect.
            var maskKind = Str(e, "mask", path) ?? "rect";
            if (maskKind == "rect")
            {
                viewport.Object.AddComponent<RectMask2D>();
            }
            else if (maskKind != "none")
            {
                Warn(path, $"scroll view mask \"{maskKind}\" is not \"rect\" or \"none\"; a rect mask is used");
                viewport.Object.AddComponent<RectMask2D>();
            }

            var content = UiFactory.Panel("Content", viewport.Transform);
            // Vertical scrolling alone pins the content to the top edge at full width and starts
            // it 100 high. Any other combination, both axes included, pins it to the left edge at
            // full height and starts it 100 wide. "content" can override this through its own
            // "rect".
            var vertical = scroll.Vertical && !scroll.Horizontal;
            content.AnchorMin = vertical ? new Vector2(0f, 1f) : Vector2.Zero;
            content.AnchorMax = vertical ? Vector2.One : new Vector2(0f, 1f);
            content.Pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
            content.SizeDelta = vertical ? new Vector2(0f, 100f) : new Vector2(100f, 0f);
            content.AnchoredPosition = Vector2.Zero;
            // The content takes "rect" and the same extras as a node, which is how a list gets its
            // "layout" and "fitter". Its keys are not checked against KnownKeys.
            if (Obj(e, "content", path) is { } c)
            {
                Rect(c, content, path + "/Viewport/Content");
                Extras(c, content.Object, path + "/Viewport/Content");
            }

            scroll.Viewport = viewport;
            scroll.Content = content;
            return content.Transform;
        }

        // ---- common parts ------------------------------------------------------------------------------

        private void Rect(JsonElement e, RectTransform rt, string path)
        {
            // Without a "rect" object nothing is touched, so the sizes and positions set by the
            // kind remain.
            if (Obj(e, "rect", path) is not { } r)
            {
                return;
            }

            foreach (var p in r.EnumerateObject())
            {
                if (!RectKeys.Contains(p.Name))
                {
                    Warn(path, $"unknown rect key \"{p.Name}\"; ignored");
                }
            }

            // The keys are applied from general to specific, whatever their order in the JSON: the
            // preset first, then single anchors, pivot, size and position, then margin, then the
            // offsets. A later step overrides an earlier one where both are given.
            if (Str(r, "anchors", path) is { } preset)
            {
                if (AnchorPresets.TryGetValue(preset, out var a))
                {
                    rt.AnchorMin = a.Min;
                    rt.AnchorMax = a.Max;
                    // A stretched axis spans its parent exactly unless a size says otherwise.
                    var sd = rt.SizeDelta;
                    // For "top_stretch" x is stretched and y is not, so a toggle's default (200,
                    // 32) becomes (0, 32). A "size" given as well is applied further down and
                    // wins.
                    rt.SizeDelta = new Vector2(a.Min.X != a.Max.X ? 0f : sd.X, a.Min.Y != a.Max.Y ? 0f : sd.Y);
                }
                else
                {
                    Warn(path, $"anchor preset \"{preset}\" is not known; anchors kept");
                }
            }

            if (Vec2(r, "anchorMin", path) is { } amin)
            {
                rt.AnchorMin = amin;
            }

            if (Vec2(r, "anchorMax", path) is { } amax)
            {
                rt.AnchorMax = amax;
            }

            if (Vec2(r, "pivot", path) is { } pivot)
            {
                rt.Pivot = pivot;
            }

            if (Vec2(r, "size", path) is { } size)
            {
                rt.SizeDelta = size;
            }

            // Written even when "position" is missing, so having a "rect" at all moves the element
            // to zero. It comes before margin and the offsets so as not to shift the edges they
            // set.
            rt.AnchoredPosition = Vec2(r, "position", path) ?? Vector2.Zero;
            // The order is left, right, top, bottom, and positive numbers move the edges inwards.
            // [10, 20, 5, 8] gives OffsetMin (10, 8) and OffsetMax (-20, -5).
            if (Floats(r, "margin", 4, path) is { } m)
            {
                rt.OffsetMin = new Vector2(m[0], m[3]);
                rt.OffsetMax = new Vector2(-m[1], -m[2]);
            }

            if (Vec2(r, "offsetMin", path) is { } omin)
            {
                rt.OffsetMin = omin;
            }

            // Used as written, without the sign change that "margin" makes: an inset of 20 on the
            // right is -20 here.
            if (Vec2(r, "offsetMax", path) is { } omax)
            {
                rt.OffsetMax = omax;
            }

            if (Float(r, "rotation", path) is { } deg)
            {
                rt.Transform.LocalEulerAngles = new Vector3(0f, 0f, deg);
            }

            if (r.TryGetProperty("scale", out var scale))
            {
                // One number scales x and y alike. Anything else goes on to Vec2, which takes a
                // pair or logs the warning; z stays 1 either way.
                if (scale.ValueKind == JsonValueKind.Number && scale.TryGetSingle(out var k) && float.IsFinite(k))
                {
                    rt.Transform.LocalScale = new Vector3(k, k, 1f);
                }
                else if (Vec2(r, "scale", path) is { } s)
                {
                    rt.Transform.LocalScale = new Vector3(s.X, s.Y, 1f);
                }
            }
        }

        /// <summary>
        /// Adds the optional parts that a node of any kind may have, and is also used for a scroll
        /// view's content. It must run after the kind's method, because the "mask" step looks for a
        /// ScrollRect on the object.
        /// </summary>
        private void Extras(JsonElement e, SceneObject o, string path)
        {
            if (Obj(e, "canvasGroup", path) is { } g)
            {
                var group = o.AddComponent<CanvasGroup>();
                group.Alpha = Float(g, "alpha", path) ?? 1f;
                group.Interactable = Bool(g, "interactable", path) ?? true;
                group.BlocksRaycasts = Bool(g, "blocksRaycasts", path) ?? true;
                group.IgnoreParentGroups = Bool(g, "ignoreParentGroups", path) ?? false;
            }

            if (Obj(e, "layout", path) is { } l)
            {
                Layout(l, o, path);
            }

            if (Obj(e, "fitter", path) is { } f)
            {
                var fitter = o.AddComponent<ContentSizeFitter>();
                fitter.HorizontalFit = Fit(f, "horizontal", path);
                fitter.VerticalFit = Fit(f, "vertical", path);
            }

            if (Obj(e, "layoutElement", path) is { } le)
            {
                var el = o.AddComponent<LayoutElement>();
                // The sizes below get -1 when their key is missing, which keeps "not given" apart
                // from an explicit 0.
                el.IgnoreLayout = Bool(le, "ignoreLayout", path) ?? false;
                el.MinWidth = Float(le, "minWidth", path) ?? -1f;
                el.MinHeight = Float(le, "minHeight", path) ?? -1f;
                el.PreferredWidth = Float(le, "preferredWidth", path) ?? -1f;
                el.PreferredHeight = Float(le, "preferredHeight", path) ?? -1f;
                el.FlexibleWidth = Float(le, "flexibleWidth", path) ?? -1f;
                el.FlexibleHeight = Float(le, "flexibleHeight", path) ?? -1f;
            }

            // A scroll view has already used this key for its viewport, so it is left out here.
            if (e.TryGetProperty("mask", out var mask) && o.GetComponent<ScrollRect>() == null)
            {
                if (mask.ValueKind == JsonValueKind.String && mask.GetString() == "rect")
                {
                    o.AddComponent<RectMask2D>();
                }
                else if (mask.ValueKind == JsonValueKind.String && mask.GetString() == "mask")
                {
                    o.AddComponent<Mask>();
                }
                else if (mask.ValueKind == JsonValueKind.Object)
                {
                    o.AddComponent<Mask>().ShowMaskGraphic = Bool(mask, "showGraphic", path) ?? true;
                }
                else
                {
                    Warn(path, "\"mask\" must be \"rect\", \"mask\" or an object; no mask");
                }
            }

            if (Obj(e, "outline", path) is { } outline)
            {
                // Outline is accepted as a Shadow, so Effect can fill either. A node may have both
                // keys and then gets both components.
                Effect(outline, o.AddComponent<Outline>(), path);
            }

            if (Obj(e, "shadow", path) is { } shadow)
            {
                Effect(shadow, o.AddComponent<Shadow>(), path);
            }

            if (e.TryGetProperty("components", out var comps))
            {
                if (comps.ValueKind != JsonValueKind.Array)
                {
                    Warn(path, "\"components\" must be an array of names; ignored");
                    return;
                }

                foreach (var c in comps.EnumerateArray())
                {
                    // An entry is either a name or an object with "type" and optional "fields".
                    // Anything else gives a null name, and the error below prints the raw entry
                    // instead.
                    var name = c.ValueKind == JsonValueKind.String ? c.GetString()
                        : c.ValueKind == JsonValueKind.Object ? Str(c, "type", path) : null;
                    var type = name == null ? null : ComponentType(name);

                    if (type == null)
                    {
                        Error(path, $"component \"{name ?? c.ToString()}\" is not registered; skipped");
                        continue;
                    }

                    // Added at once and in the order listed, so the component is already on the
                    // object when the queued fields are set; naming a type twice adds it twice.
                    var component = o.AddComponent(type);
                    if (c.ValueKind == JsonValueKind.Object && Obj(c, "fields", path) is { } fields)
                    {
                        // Set later because a value may refer to an object the walk has not
                        // reached. The clone does not depend on the lifetime of the parsed
                        // document.
                        _fieldSets.Add((component, fields.Clone(), path));
                    }
                }
            }

            if (Obj(e, "animator", path) is { } animator)
            {
                Animator(animator, o, path);
            }
        }

        /// <summary>
        /// Reads the node's clips into a table by name first, then the controller, which finds its
        /// clips through that table. The table belongs to this one animator, so clips are not
        /// shared between nodes.
        /// </summary>
        private void Animator(JsonElement e, SceneObject o, string path)
        {
            var clips = new Dictionary<string, Engine.Animation.AnimationClip>(StringComparer.Ordinal);
            if (e.TryGetProperty("clips", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var c in list.EnumerateArray())
                {
                    if (Engine.Animation.AnimationFiles.ReadClip(c.GetRawText(), origin + " at " + path) is { } clip)
                    {
                        // Two clips of the same name leave the later one.
                        clips[clip.Name] = clip;
                    }
                }
            }

            var animator = o.AddComponent<Engine.Animation.Animator>();
            animator.RestartOnEnable = Bool(e, "restartOnEnable", path) ?? false;
            if (Obj(e, "controller", path) is { } controller)
            {
                // A clip name missing from the table yields null from this lookup. The reader gets
                // the raw JSON text, and an origin extended with the node's path for its messages.
                animator.Controller = Engine.Animation.AnimationFiles.ReadController(controller.GetRawText(), origin + " at " + path, n => clips.GetValueOrDefault(n));
            }
            else
            {
                Warn(path, "an animator without a \"controller\"; it plays nothing");
            }
        }

        /// <summary>
        /// Missing keys keep the values the component started with, so an empty "shadow" object is
        /// enough for a default shadow.
        /// </summary>
        private void Effect(JsonElement e, Shadow s, string path)
        {
            s.EffectColor = Col(e, "color", path) ?? s.EffectColor;
            s.EffectDistance = Vec2(e, "distance", path) ?? s.EffectDistance;
        }

        /// <summary>
        /// A missing or unknown value leaves that axis unconstrained.
        /// </summary>
        private FitMode Fit(JsonElement e, string key, string path) =>
            Enum(e, key, path, FitMode.Unconstrained, ("unconstrained", FitMode.Unconstrained), ("min", FitMode.MinSize), ("preferred", FitMode.PreferredSize));

        /// <summary>
        /// Adds one layout group, vertical when "type" is missing. The branches set what is special
        /// to their type and hand the group on for the padding and alignment they share; an unknown
        /// type returns before either is read.
        /// </summary>
        private void Layout(JsonElement l, SceneObject o, string path)
        {
            var type = Str(l, "type", path) ?? "vertical";
            LayoutGroup group;
            switch (type)
            {
                case "horizontal" or "vertical":
                    HorizontalOrVerticalLayoutGroup hv = type == "horizontal" ? o.AddComponent<HorizontalLayoutGroup>() : o.AddComponent<VerticalLayoutGroup>();
                    hv.Spacing = Float(l, "spacing", path) ?? 0f;
                    hv.ChildControlWidth = Bool(l, "controlWidth", path) ?? true;
                    hv.ChildControlHeight = Bool(l, "controlHeight", path) ?? true;
                    hv.ChildForceExpandWidth = Bool(l, "expandWidth", path) ?? true;
                    hv.ChildForceExpandHeight = Bool(l, "expandHeight", path) ?? true;
                    hv.ReverseArrangement = Bool(l, "reverse", path) ?? false;
                    group = hv;
                    break;
                case "grid":
                    var grid = o.AddComponent<GridLayoutGroup>();
                    grid.CellSize = Vec2(l, "cellSize", path) ?? grid.CellSize;
                    grid.Spacing = Vec2(l, "spacing", path) ?? Vector2.Zero;
                    grid.StartCorner = Enum(l, "startCorner", path, GridCorner.UpperLeft, ("upper_left", GridCorner.UpperLeft), ("upper_right", GridCorner.UpperRight), ("lower_left", GridCorner.LowerLeft), ("lower_right", GridCorner.LowerRight));
                    grid.StartAxis = Enum(l, "startAxis", path, GridAxis.Horizontal, ("horizontal", GridAxis.Horizontal), ("vertical", GridAxis.Vertical));
                    grid.Constraint = Enum(l, "constraint", path, GridConstraint.Flexible, ("flexible", GridConstraint.Flexible), ("columns", GridConstraint.FixedColumnCount), ("rows", GridConstraint.FixedRowCount));
                    // Written for a flexible grid too; 2 stands when the key is missing.
                    grid.ConstraintCount = Int(l, "constraintCount", path) ?? 2;
                    group = grid;
                    break;
                default:
                    Warn(path, $"layout type \"{type}\" is not horizontal, vertical or grid; no layout");
                    return;
            }

            // A whole number sets all four sides; a list of four is passed on in the order
            // written, with fractions cut off. A single 12.5 is neither, so Floats warns and the
            // padding stays as it was.
            if (l.TryGetProperty("padding", out var pad))
            {
                if (pad.ValueKind == JsonValueKind.Number && pad.TryGetInt32(out var all))
                {
                    group.Padding = new RectOffset(all, all, all, all);
                }
                else if (Floats(l, "padding", 4, path) is { } p)
                {
                    group.Padding = new RectOffset((int)p[0], (int)p[1], (int)p[2], (int)p[3]);
                }
            }

            group.ChildAlignment = Alignment(l, "childAlignment", path, TextAnchor.UpperLeft);
        }

        /// <summary>
        /// Adds the calls of an event key to its event. The value may be one method name, or a list
        /// mixing names and objects with "method" and "arg"; a bad entry is skipped and the others
        /// are kept.
        /// </summary>
        private void Calls(JsonElement e, string key, UiEventBase target, string path)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return;
            }

            switch (v.ValueKind)
            {
                case JsonValueKind.String:
                    target.AddPersistentCall(new PersistentCall(v.GetString()!));
                    break;
                case JsonValueKind.Array:
                    foreach (var c in v.EnumerateArray())
                    {
                        if (c.ValueKind == JsonValueKind.String)
                        {
                            target.AddPersistentCall(new PersistentCall(c.GetString()!));
                        }
                        else if (c.ValueKind == JsonValueKind.Object && Str(c, "method", path) is { } m)
                        {
                            // A missing "arg" is passed on as null.
                            target.AddPersistentCall(new PersistentCall(m, Str(c, "arg", path)));
                        }
                        else
                        {
                            Warn(path, $"a call of \"{key}\" must be a method name or {{\"method\", \"arg\"}}; skipped");
                        }
                    }

                    break;
                default:
                    Warn(path, $"\"{key}\" must be a method name or a list of calls; ignored");
                    break;
            }
        }

        // ---- values ----------------------------------------------------------------------------------

        private string? Str(JsonElement e, string key, string path)
        {
            // The pattern of all the readers here: a missing key is silent, a wrong type is warned
            // about, and both give null. A JSON null counts as a wrong type, so leaving a key out
            // is the quiet way to get its default.
            if (!e.TryGetProperty(key, out var v))
            {
                return null;
            }

            if (v.ValueKind == JsonValueKind.String)
            {
                return v.GetString();
            }

            Warn(path, $"\"{key}\" must be a string; ignored");
            return null;
        }

        /// <summary>
        /// Nullable so that the caller can tell "not given" from false, as Node does for "active".
        /// </summary>
        private bool? Bool(JsonElement e, string key, string path)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return null;
            }

            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return v.GetBoolean();
            }

            Warn(path, $"\"{key}\" must be true or false; ignored");
            return null;
        }

        private float? Float(JsonElement e, string key, string path)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return null;
            }

            // The finite check is needed because a number too large for a float, such as 1e999,
            // can be read as infinity, which would spoil every layout sum it entered.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
            {
                return f;
            }

            Warn(path, $"\"{key}\" must be a number; ignored");
            return null;
        }

        /// <summary>
        /// Read as a float and rounded, with halves going to the even neighbour: 2.5 gives 2 and
        /// 3.5 gives 4. Clamping to a million either way keeps the cast in range, and a float holds
        /// each whole number in that range exactly.
        /// </summary>
        private int? Int(JsonElement e, string key, string path)
        {
            var f = Float(e, key, path);
            return f is { } x ? (int)Math.Clamp(MathF.Round(x), -1_000_000f, 1_000_000f) : null;
        }

        /// <summary>
        /// All or nothing: the list must have exactly the given count, and one bad element drops
        /// the whole value with a single warning. Callers can therefore index the result without
        /// checking its length.
        /// </summary>
        private float[]? Floats(JsonElement e, string key, int count, string path)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return null;
            }

            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == count)
            {
                var result = new float[count];
                var i = 0;
                foreach (var x in v.EnumerateArray())
                {
                    if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out result[i]) || !float.IsFinite(result[i]))
                    {
                        Warn(path, $"\"{key}\" must be {count} numbers; ignored");
                        return null;
                    }

                    i++;
                }

                return result;
            }

            Warn(path, $"\"{key}\" must be {count} numbers; ignored");
            return null;
        }

        /// <summary>
        /// An element that is no object gives null without a message, which lets Toggle pass an
        /// undefined element when there is no "rect".
        /// </summary>
        private Vector2? Vec2(JsonElement e, string key, string path)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return Floats(e, key, 2, path) is { } f ? new Vector2(f[0], f[1]) : null;
        }

        /// <summary>
        /// Colours are text only; a list of numbers is refused by Str with its own warning.
        /// </summary>
        private Color? Col(JsonElement e, string key, string path)
        {
            if (Str(e, key, path) is not { } s)
            {
                return null;
            }

            if (Engine.Color.TryParseHtml(s, out var c))
            {
                return c;
            }

            Warn(path, $"\"{key}\" \"{s}\" is not a colour (#RRGGBB or #RRGGBBAA); ignored");
            return null;
        }

        /// <summary>
        /// The first test lets it be called on any element, as TryGetProperty would throw on one
        /// that is not an object.
        /// </summary>
        private JsonElement? Obj(JsonElement e, string key, string path)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v))
            {
                return null;
            }

            if (v.ValueKind == JsonValueKind.Object)
            {
                return v;
            }

            Warn(path, $"\"{key}\" must be an object; ignored");
            return null;
        }

        /// <summary>
        /// Maps a template word to a value through the pairs given. The match is exact, case
        /// included, so "Sliced" is not "sliced" and leaves the fallback with a warning that lists
        /// the accepted words.
        /// </summary>
        private T Enum<T>(JsonElement e, string key, string path, T fallback, params (string Name, T Value)[] names)
        {
            if (Str(e, key, path) is not { } s)
            {
                return fallback;
            }

            foreach (var (name, value) in names)
            {
                if (name == s)
                {
                    return value;
                }
            }

            Warn(path, $"\"{key}\" \"{s}\" is not one of {string.Join(", ", names.Select(n => n.Name))}; {fallback} kept");
            return fallback;
        }

        /// <summary>
        /// The nine anchor words, shared by text and layout groups; each caller gives its own
        /// fallback.
        /// </summary>
        private TextAnchor Alignment(JsonElement e, string key, string path, TextAnchor fallback) =>
            Enum(e, key, path, fallback,
                ("upper_left", TextAnchor.UpperLeft), ("upper_center", TextAnchor.UpperCenter), ("upper_right", TextAnchor.UpperRight),
                ("middle_left", TextAnchor.MiddleLeft), ("middle_center", TextAnchor.MiddleCenter), ("middle_right", TextAnchor.MiddleRight),
                ("lower_left", TextAnchor.LowerLeft), ("lower_center", TextAnchor.LowerCenter), ("lower_right", TextAnchor.LowerRight));
    }
}
