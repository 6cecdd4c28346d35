/*
 * Turns JSON into clips, controllers and skeletons in two stages: a gate that parses the text and
 * checks its kind and version (Open and Checked, with a direct path for UTF-8 clips), then private
 * readers that go down the tree one level at a time and add what they find to the object being
 * built. Leaf values go through small helpers such as Str, Num and TryNum, which settle what
 * counts as missing or wrong. Names are resolved while reading, so order matters: parameters come
 * before layers, and a layer's states before its transitions. CheckConditions stands apart: it
 * walks the raw tokens to learn line numbers and must apply the same rules as ReadCondition. No
 * state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// Reads the engine's animation assets (clips, controllers, skeletons) from their JSON form,
/// documented in content/README.md. Damaged input never throws: a file that is not JSON of the
/// right kind gives null, a bad part of a good file is skipped; either way a log line names the
/// asset and what was wrong.
/// </summary>
public static class AnimationFiles
{
    /// <summary>
    /// The highest "version" that Checked lets through; lower numbers and files without a version
    /// pass too.
    /// </summary>
    public const int Version = 1;

    /// <summary>The condition modes a controller may name, as written (case-sensitive).</summary>
    public static IReadOnlyDictionary<string, ConditionMode> ConditionModes { get; } = new Dictionary<string, ConditionMode>(StringComparer.Ordinal)
    {
        ["if"] = ConditionMode.If,
        ["ifNot"] = ConditionMode.IfNot,
        ["greater"] = ConditionMode.Greater,
        ["less"] = ConditionMode.Less,
        ["equals"] = ConditionMode.Equals,
        ["notEqual"] = ConditionMode.NotEqual,
    };

    /// <summary>
    /// The transition conditions of a controller text that <see cref="ReadController"/> refuses (a
    /// mode it does not know, a parameter the controller does not declare, no mode for a float or
    /// int parameter), each as (line, message), for tools that check content before it is delivered.
    /// Nothing for a text that is not JSON (its reader says so).
    /// </summary>
    public static List<(int Line, string Message)> CheckConditions(string json)
    {
        var faults = new List<(int, string)>();
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        // Parameter name to type as written; a missing type is kept as "" so that the name still
        // counts as declared. If a name occurs twice, the later entry wins.
        var types = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // This first pass collects every parameter before a condition is judged, so
            // "parameters" may stand after "layers" in the text. Only strings are kept from the
            // document, so it can be disposed before the second pass.
            using (var doc = JsonDocument.Parse(bytes))
            {
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Array)
                {
                    foreach (var p in ps.EnumerateArray())
                    {
                        if (Str(p, "name") is { } name)
                        {
                            types[name] = Str(p, "type") ?? "";
                        }
                    }
                }
            }

            // Walk the tokens so each condition's line is known: an object directly inside a "conditions" array.
            var reader = new Utf8JsonReader(bytes);
            // The open objects and arrays, innermost on top, each with the property name it was
            // opened under (null for the root and for array elements). Inside a condition the top
            // three are (object, null), (array, "conditions") and the object that holds the array.
            var containers = new Stack<(bool IsArray, string? Property)>();
            string? property = null;
            string? parameter = null, mode = null;
            var conditionLine = 0;
            var modeLine = 0;
            while (reader.Read())
            {
                // Worked out before the switch, while an ending object is still on the stack, so
                // EndObject can tell that it closes a condition. Values nested deeper inside a
                // condition do not count, because their container's parent is then not the
                // "conditions" array.
                var inCondition = containers.Count >= 2 && !containers.Peek().IsArray && IsConditions(containers);
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        property = reader.GetString();
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        containers.Push((reader.TokenType == JsonTokenType.StartArray, property));
                        // Cleared once the container has taken it, so that elements of an array
                        // are not recorded under the array's own name.
                        property = null;
                        // Tested again after the push, since inCondition describes the container
                        // outside this one. A new condition starts with nothing remembered, or it
                        // would inherit the parameter or mode of the one before.
                        if (containers.Count >= 2 && !containers.Peek().IsArray && IsConditions(containers))
                        {
                            (parameter, mode, conditionLine, modeLine) = (null, null, LineAt(bytes, reader.TokenStartIndex), 0);
                        }

                        break;
                    case JsonTokenType.EndObject:
                        if (inCondition)
                        {
                            // Judged only at the closing brace because "parameter" and "mode" may
                            // come in either order. The fault points at the mode's line when there
                            // is one, otherwise at the line of the opening brace.
                            CheckCondition(types, parameter, mode, mode != null ? modeLine : conditionLine, faults);
                        }

                        containers.Pop();
                        property = null;
                        break;
                    case JsonTokenType.EndArray:
                        containers.Pop();
                        property = null;
                        break;
                    // Only string values are taken; a number or null here leaves the field null,
                    // as Str does in ReadCondition, so both treat it as absent.
                    case JsonTokenType.String when inCondition && property == "parameter":
                        parameter = reader.GetString();
                        break;
                    case JsonTokenType.String when inCondition && property == "mode":
                        mode = reader.GetString();
                        modeLine = LineAt(bytes, reader.TokenStartIndex);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Faults found so far are dropped too: the result is either the complete list or an
            // empty one.
            return [];
        }

        return faults;
    }

    /// <summary>
    /// Whether the container just below the top of the stack is an array opened under "conditions".
    /// A stack enumerates from the top, so the second step lands on the parent; callers must make
    /// sure that at least two entries exist, as there is no current element otherwise.
    /// </summary>
    private static bool IsConditions(Stack<(bool IsArray, string? Property)> containers)
    {
        using var e = containers.GetEnumerator();
        e.MoveNext();
        e.MoveNext();
        return e.Current is { IsArray: true, Property: "conditions" };
    }

    /// <summary>
    /// Adds at most one fault per condition, the first that applies: undeclared parameter, unknown
    /// mode, then missing mode. A missing mode is accepted for bool and trigger because
    /// ReadCondition reads it as "if" there; change the two methods together.
    /// </summary>
    private static void CheckCondition(Dictionary<string, string> types, string? parameter, string? mode, int line, List<(int, string)> faults)
    {
        if (parameter == null || !types.TryGetValue(parameter, out var type))
        {
            faults.Add((line, $"condition names the parameter \"{parameter}\", which the controller does not declare; the transition would never fire"));
        }
        else if (mode != null && !ConditionModes.ContainsKey(mode))
        {
            faults.Add((line, $"condition mode \"{mode}\" is not one the engine reads ({string.Join(", ", ConditionModes.Keys)}); the transition would never fire"));
        }
        else if (mode == null && type is not ("bool" or "trigger"))
        {
            faults.Add((line, $"condition on the {type} parameter \"{parameter}\" has no mode; the transition would never fire"));
        }
    }

    private static int LineAt(byte[] bytes, long offset)
    {
        var line = 1;
        for (var i = 0L; i < offset && i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
            }
        }

        return line;
    }

    /// <summary>Reads a clip ("kind": "clip").</summary>
    public static AnimationClip? ReadClip(string json, string source)
    {
        // The document is disposed on return, which is fine because the clip holds only strings,
        // numbers and curves read out of it, no JSON elements.
        using var doc = Open(json, source, "clip");
        return doc == null ? null : ReadClip(doc, source);
    }

    /// <summary>
    /// Reads a clip from its file's bytes (UTF-8, with or without its byte order mark) without making
    /// a text of them first; bytes that do not parse so are read as their decoded text, as
    /// <see cref="ReadClip(string, string)"/> reads them, with its lines.
    /// </summary>
    public static AnimationClip? ReadClip(ReadOnlyMemory<byte> utf8, string source)
    {
        // The byte parser does not accept a byte order mark, so its three bytes are cut off first;
        // the slice copies nothing.
        var body = utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8;
        // The parser leaves strings unchecked until they are read: bytes that are no UTF-8 are read as
        // their decoded text, and so is what does not parse (the text path says why).
        if (!System.Text.Unicode.Utf8.IsValid(body.Span))
        {
            // Decoding puts the replacement character in place of invalid sequences, so a damaged
            // name costs some letters and not the whole clip.
            return ReadClip(System.Text.Encoding.UTF8.GetString(body.Span), source);
        }

        JsonDocument doc;
        try
        {
            // The document reads from this memory for as long as it lives, so the bytes must not
            // change before the using block below ends.
            doc = JsonDocument.Parse(body, FileOptions);
        }
        catch (JsonException)
        {
            // The text path parses again; if that fails as well, Open logs the reason and the
            // result is null.
            return ReadClip(System.Text.Encoding.UTF8.GetString(body.Span), source);
        }

        using (doc)
        {
            // Checked has already disposed a document it refuses; the second disposal by the using
            // block does no harm.
            return Checked(doc, source, "clip") is { } checkedDoc ? ReadClip(checkedDoc, source) : null;
        }
    }

    /// <summary>
    /// Builds the clip from a document that has passed Checked. The length is set before any event
    /// is added because AddEvent divides by it: an event at 0.5 s in a 2 s clip gets the normalized
    /// time 0.25. A missing "bones" or "events", or one that is not an array, simply leaves that
    /// part empty.
    /// </summary>
    private static AnimationClip? ReadClip(JsonDocument doc, string source)
    {
        var root = doc.RootElement;
        var name = Str(root, "name") ?? Path.GetFileNameWithoutExtension(source);
        var length = Num(root, "length", source, 1f);
        var clip = new AnimationClip(name, length)
        {
            Source = source,
            FrameRate = Num(root, "frameRate", source, 30f),
            Loop = Bool(root, "loop"),
        };
        // Tests the value from the file, since the clip has already raised its own to 0.001. A
        // length such as 0.0005 is raised too but not logged, being above 0.
        if (length <= 0f)
        {
            Log.Warning($"clip {source}: length {length} is not above 0; kept at {clip.Length}");
        }

        if (root.TryGetProperty("bones", out var bones) && bones.ValueKind == JsonValueKind.Array)
        {
            foreach (var bone in bones.EnumerateArray())
            {
                ReadBone(clip, bone, source);
            }
        }

        if (root.TryGetProperty("events", out var events) && events.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in events.EnumerateArray())
            {
                ReadEvent(clip, e, source);
            }
        }

        return clip;
    }

    private static void ReadBone(AnimationClip clip, JsonElement bone, string source)
    {
        var path = Str(bone, "path");
        // Only a missing path is refused: "" is valid and means the animator's own object. A path
        // that was found also proves that the entry is an object, which ReadChannels needs for its
        // property lookup.
        if (path == null)
        {
            Log.Warning($"clip {source}: a bone entry without \"path\" skipped");
            return;
        }

        // Two entries with the same path share one track, as SetCurve looks the track up by path;
        // where both give the same channel, the later curve replaces the earlier.
        ReadChannels(clip, path, bone, "position", BoneChannel.PositionX, source);
        ReadChannels(clip, path, bone, "rotation", BoneChannel.RotationX, source);
        ReadChannels(clip, path, bone, "scale", BoneChannel.ScaleX, source);
    }

    private static void ReadChannels(AnimationClip clip, string path, JsonElement bone, string key, BoneChannel first, string source)
    {
        if (!bone.TryGetProperty(key, out var channels))
        {
            return;
        }

        if (channels.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"clip {source}: \"{key}\" of bone \"{path}\" is not an object of x, y, z curves; skipped");
            return;
        }

        string[] axes = ["x", "y", "z"];
        // The channel is computed as first + a, which relies on BoneChannel listing X, Y and Z of
        // each group one after another: RotationX (3) + 2 is RotationZ (5). An axis that is absent
        // or unreadable gets no curve, and sampling then gives the bone's rest value for it.
        for (var a = 0; a < 3; a++)
        {
            if (channels.TryGetProperty(axes[a], out var keys))
            {
                var curve = ReadCurve(keys, $"clip {source}: {key}.{axes[a]} of bone \"{path}\"");
                if (curve != null)
                {
                    clip.SetCurve(path, first + a, curve);
                }
            }
        }
    }

    /// <summary>
    /// A curve: an array of keys, each [time, value] (automatic tangents) or [time, value, in, out]
    /// ("step" for a tangent holds the value up to the next key).
    /// </summary>
    public static Curve? ReadCurve(JsonElement keys, string what)
    {
        if (keys.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"{what}: not an array of keys; skipped");
            return null;
        }

        var curve = new Curve();
        foreach (var k in keys.EnumerateArray())
        {
            // The order of the tests matters: asking the length of something that is not an array
            // throws, and the elements may be indexed only once the length is known to be 2 or 4.
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() is not (2 or 4) || !TryNum(k[0], out var t) || !TryNum(k[1], out var v))
            {
                Log.Warning($"{what}: key {k.GetRawText()} is not [time, value] or [time, value, in, out]; skipped");
                continue;
            }

            if (k.GetArrayLength() == 2)
            {
                curve.AddKey(t, v);
            }
            else if (TryTangent(k[2], out var tin) && TryTangent(k[3], out var tout))
            {
                curve.AddKey(new Keyframe(t, v, tin, tout));
            }
            else
            {
                Log.Warning($"{what}: key {k.GetRawText()} has a bad tangent; skipped");
            }
        }

        // A curve that lost all its keys becomes null, so the channel counts as not animated
        // instead of holding an empty curve.
        return curve.Count > 0 ? curve : null;
    }

    /// <summary>
    /// Reads one tangent, with "step" stored as positive infinity. TryNum refuses numbers that are
    /// not finite, so only the word "step" can produce that infinity, never an oversized number.
    /// </summary>
    private static bool TryTangent(JsonElement e, out float v)
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString() == "step")
        {
            v = float.PositiveInfinity;
            return true;
        }

        return TryNum(e, out v);
    }

    private static void ReadEvent(AnimationClip clip, JsonElement e, string source)
    {
        var function = Str(e, "function");
        // A non-empty function name also proves that the entry is an object, so the property
        // lookups from here on cannot throw.
        if (string.IsNullOrEmpty(function) || !e.TryGetProperty("time", out var te) || !TryNum(te, out var time))
        {
            Log.Warning($"clip {source}: event {Short(e)} needs \"time\" (seconds) and \"function\"; skipped");
            return;
        }

        // Counts the argument keys present, even those whose value turns out bad. It only serves
        // the warning below; all the arguments are still stored on the event.
        var args = 0;
        int i = 0;
        float f = 0f;
        string? s = null;
        if (e.TryGetProperty("int", out var ie))
        {
            args++;
            if (ie.ValueKind != JsonValueKind.Number || !ie.TryGetInt32(out i))
            {
                Log.Warning($"clip {source}: event \"{function}\" has a bad \"int\" {ie.GetRawText()}; 0 used");
            }
        }

        if (e.TryGetProperty("float", out var fe))
        {
            args++;
            if (!TryNum(fe, out f))
            {
                Log.Warning($"clip {source}: event \"{function}\" has a bad \"float\" {fe.GetRawText()}; 0 used");
            }
        }

        if (e.TryGetProperty("string", out var se))
        {
            args++;
            // A value that is not a string is kept as its JSON text, so 5 becomes "5" and null
            // becomes "null".
            s = se.ValueKind == JsonValueKind.String ? se.GetString() : se.GetRawText();
        }

        if (args > 1)
        {
            Log.Warning($"clip {source}: event \"{function}\" at {time} s carries {args} arguments; every receiver form gets its own");
        }

        // AddEvent has the last word on the time: it refuses a negative one, warns about one past
        // the clip's end, and inserts the event in time order whatever the order in the file.
        clip.AddEvent(new AnimationEvent(time, function) { IntParameter = i, FloatParameter = f, StringParameter = s });
    }

    // ---- controllers ---------------------------------------------------------------------------

    /// <summary>
    /// Reads a controller ("kind": "controller"); <paramref name="clips"/> gives the clip of each
    /// name a state asks for (a missing clip leaves the state without motion, logged).
    /// </summary>
    public static AnimatorController? ReadController(string json, string source, Func<string, AnimationClip?> clips)
    {
        using var doc = Open(json, source, "controller");
        if (doc == null)
        {
            return null;
        }

        var root = doc.RootElement;
        var controller = new AnimatorController(Str(root, "name") ?? Path.GetFileNameWithoutExtension(source)) { Source = source };
        // Parameters are read before the layers because states (speedParameter) and conditions
        // look them up by name; a parameter that is not there yet would count as missing.
        if (root.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Array)
        {
            foreach (var p in ps.EnumerateArray())
            {
                ReadParameter(controller, p, source);
            }
        }

        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array || layers.GetArrayLength() == 0)
        {
            Log.Error($"controller {source}: no \"layers\"; the controller has none");
            // Without usable layers the caller still gets a controller, with its parameters, and
            // not null; null is kept for a text that is not a controller file at all.
            return controller;
        }

        foreach (var l in layers.EnumerateArray())
        {
            ReadLayer(controller, l, source, clips);
        }

        return controller;
    }

    /// <summary>
    /// Adds one declared parameter. One that is skipped here is missing for everything read later,
    /// so a transition with a condition on it ends up disabled.
    /// </summary>
    private static void ReadParameter(AnimatorController c, JsonElement p, string source)
    {
        var name = Str(p, "name");
        var typeText = Str(p, "type");
        ParameterType? type = typeText switch
        {
            "float" => ParameterType.Float,
            "int" => ParameterType.Int,
            "bool" => ParameterType.Bool,
            "trigger" => ParameterType.Trigger,
            _ => null,
        };
        if (string.IsNullOrEmpty(name) || type == null)
        {
            Log.Warning($"controller {source}: parameter {Short(p)} needs \"name\" and \"type\" (float, int, bool, trigger); skipped");
            return;
        }

        var param = c.AddParameter(name, type.Value);
        if (p.TryGetProperty("default", out var d))
        {
            // The guards send a default of the wrong kind to the last case: 1.5 for an int fails
            // TryGetInt32 and is logged. A trigger has no case of its own, so any "default" given
            // to one is logged and ignored.
            switch (type.Value)
            {
                case ParameterType.Float when TryNum(d, out var f):
                    param.DefaultFloat = f;
                    break;
                case ParameterType.Int when d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var i):
                    param.DefaultInt = i;
                    break;
                case ParameterType.Bool when d.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    param.DefaultBool = d.GetBoolean();
                    break;
                default:
                    Log.Warning($"controller {source}: default {d.GetRawText()} of parameter \"{name}\" does not fit a {typeText}; kept the type's default");
                    break;
            }
        }
    }

    private static void ReadLayer(AnimatorController c, JsonElement l, string source, Func<string, AnimationClip?> clips)
    {
        // The count is taken before the layer is added: an unnamed first layer is "Base Layer", an
        // unnamed second one "Layer 1".
        var layer = c.AddLayer(Str(l, "name") ?? (c.Layers.Count == 0 ? "Base Layer" : "Layer " + c.Layers.Count));
        layer.DefaultWeight = Num(l, "weight", source, 1f);
        // States come first because the default state and both ends of each transition are found
        // by name among them.
        if (l.TryGetProperty("states", out var states) && states.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in states.EnumerateArray())
            {
                ReadState(c, layer, s, source, clips);
            }
        }

        if (layer.States.Count == 0)
        {
            Log.Error($"controller {source}: layer \"{layer.Name}\" has no states");
            // The layer stays in the controller, empty. Returning here also protects the fallback
            // message below, which reads the first state.
            return;
        }

        if (Str(l, "default") is { } def)
        {
            var state = layer.FindState(def);
            if (state == null)
            {
                Log.Error($"controller {source}: default state \"{def}\" of layer \"{layer.Name}\" does not exist; \"{layer.States[0].Name}\" used");
            }
            else
            {
                layer.DefaultState = state;
            }
        }

        if (l.TryGetProperty("transitions", out var ts) && ts.ValueKind == JsonValueKind.Array)
        {
            foreach (var t in ts.EnumerateArray())
            {
                ReadTransition(c, layer, t, source, false);
            }
        }

        if (l.TryGetProperty("anyState", out var any) && any.ValueKind == JsonValueKind.Array)
        {
            foreach (var t in any.EnumerateArray())
            {
                // These transitions have no single source state, so a "from" in the entry is not
                // read.
                ReadTransition(c, layer, t, source, true);
            }
        }
    }

    private static void ReadState(AnimatorController c, ControllerLayer layer, JsonElement s, string source, Func<string, AnimationClip?> clips)
    {
        var name = Str(s, "name");
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"controller {source}: a state without \"name\" in layer \"{layer.Name}\" skipped");
            return;
        }

        var machine = Str(s, "machine") ?? "";
        // The lookup uses the full path where there is a machine, and the machine is compared as
        // well, so only the same name in the same machine is a duplicate: "Idle" can exist in two
        // machines of one layer.
        if (layer.FindState(machine.Length > 0 ? machine + "." + name : name) is { } dup && dup.Machine == machine)
        {
            Log.Warning($"controller {source}: state \"{dup.Path}\" declared twice in layer \"{layer.Name}\"; the first one stays");
            return;
        }

        AnimationClip? clip = null;
        var clipName = Str(s, "clip") ?? "";
        if (clipName.Length > 0)
        {
            // Asked once per state, so a clip name used by several states is requested several
            // times.
            clip = clips(clipName);
            if (clip == null)
            {
                Log.Error($"controller {source}: clip \"{clipName}\" of state \"{name}\" is missing; the state plays no motion");
            }
        }

        var state = layer.AddState(name, clip, machine);
        // The name is kept even when the clip was not found, so the state still tells what it
        // asked for.
        state.ClipName = clipName;
        state.Speed = Num(s, "speed", source, 1f);
        state.Tag = Str(s, "tag") ?? "";
        // A "loop" on the state wins over the clip's, even to switch it off, and only a literal
        // true counts as on. Without the key the clip decides, and a state without a clip does not
        // loop.
        state.Loop = s.TryGetProperty("loop", out var loop) ? loop.ValueKind == JsonValueKind.True : clip?.Loop ?? false;
        if (Str(s, "speedParameter") is { } sp)
        {
            var p = c.FindParameter(sp);
            // The pattern fails for null too, so an unknown name and a parameter of another type
            // are treated alike.
            if (p is not { Type: ParameterType.Float })
            {
                Log.Warning($"controller {source}: speed parameter \"{sp}\" of state \"{name}\" is not a float parameter; ignored");
            }
            else
            {
                state.SpeedParameter = p;
            }
        }
    }

    /// <summary>
    /// Adds one transition to the layer. Both ends are looked up before anything is created, so a
    /// skipped entry leaves nothing half made in the controller.
    /// </summary>
    private static void ReadTransition(AnimatorController c, ControllerLayer layer, JsonElement t, string source, bool any)
    {
        var toName = Str(t, "to");
        var to = toName == null ? null : layer.FindState(toName);
        if (to == null)
        {
            Log.Error($"controller {source}: transition {Short(t)} in layer \"{layer.Name}\" goes to the missing state \"{toName}\"; skipped");
            return;
        }

        StateTransition transition;
        if (any)
        {
            transition = layer.AddAnyStateTransition(to);
            transition.CanTransitionToSelf = Bool(t, "canTransitionToSelf");
        }
        else
        {
            var fromName = Str(t, "from");
            var from = fromName == null ? null : layer.FindState(fromName);
            if (from == null)
            {
                Log.Error($"controller {source}: transition {Short(t)} in layer \"{layer.Name}\" comes from the missing state \"{fromName}\"; skipped");
                return;
            }

            transition = from.AddTransition(to);
        }

        // An explicit null means the same as leaving the key out. A value that is not a number
        // leaves the transition without an exit time, so only its conditions can fire it.
        if (t.TryGetProperty("exitTime", out var exit) && exit.ValueKind != JsonValueKind.Null)
        {
            transition.HasExitTime = TryNum(exit, out var e);
            transition.ExitTime = e;
        }

        transition.Duration = MathF.Max(0f, Num(t, "duration", source, 0f));
        transition.FixedDuration = Bool(t, "fixedDuration");
        transition.Offset = Num(t, "offset", source, 0f);
        if (t.TryGetProperty("conditions", out var cs) && cs.ValueKind == JsonValueKind.Array)
        {
            foreach (var cond in cs.EnumerateArray())
            {
                ReadCondition(c, transition, cond, source);
            }
        }

        // Checked after the conditions were read, so a transition whose only condition was refused
        // gets this warning on top of the error from ReadCondition.
        if (!transition.HasExitTime && transition.Conditions.Count == 0)
        {
            Log.Warning($"controller {source}: transition to \"{to.Name}\" has neither conditions nor an exit time; it never fires");
        }
    }

    private static void ReadCondition(AnimatorController c, StateTransition t, JsonElement cond, string source)
    {
        var name = Str(cond, "parameter");
        var p = name == null ? null : c.FindParameter(name);
        var modeText = Str(cond, "mode");
        // A missing mode means "if" for a bool or trigger; a float or int has no such natural
        // test, so the mode stays null and the condition is refused. A mode that is written must
        // match a key exactly: "If" is not "if".
        ConditionMode? mode = modeText == null
            ? (p?.Type is ParameterType.Trigger or ParameterType.Bool ? ConditionMode.If : null)
            : ConditionModes.TryGetValue(modeText, out var m) ? m : null;
        if (p == null || mode == null)
        {
            Log.Error($"controller {source}: condition {Short(cond)} names a missing parameter or mode; the transition to \"{t.Destination.Name}\" never fires");
            // A transition that lost a condition must not fire more often than it should.
            t.Disabled = true;
            return;
        }

        // A missing "value" counts as 0, so "greater" without one tests for above 0.
        t.When(p, mode.Value, Num(cond, "value", source, 0f));
    }

    // ---- skeletons -----------------------------------------------------------------------------

    /// <summary>Reads a bone rig ("kind": "skeleton"): bones with name, parent, position, rotation (Euler degrees), scale.</summary>
    public static SkeletonDef? ReadSkeleton(string json, string source)
    {
        using var doc = Open(json, source, "skeleton");
        if (doc == null)
        {
            return null;
        }

        var root = doc.RootElement;
        var bones = new List<BoneDef>();
        // A file without a "bones" array gives a skeleton with no bones, without a log line.
        if (root.TryGetProperty("bones", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var b in list.EnumerateArray())
            {
                var name = Str(b, "name");
                if (string.IsNullOrEmpty(name))
                {
                    Log.Warning($"skeleton {source}: a bone without \"name\" skipped");
                    continue;
                }

                // The parent is passed on as the name written, or null when absent; nothing here
                // checks that such a bone exists or comes earlier. A missing scale falls back to
                // one, not zero, which would collapse the bone.
                bones.Add(new BoneDef(name, Str(b, "parent"), Vec(b, "position", source, Vector3.Zero), Vec(b, "rotation", source, Vector3.Zero), Vec(b, "scale", source, Vector3.One)));
            }
        }

        return new SkeletonDef(Str(root, "name") ?? Path.GetFileNameWithoutExtension(source), bones);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static readonly JsonDocumentOptions FileOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Parses the text and passes it through Checked. A null text is parsed as an empty one, which
    /// is not JSON, so it is logged and gives null. The caller owns the document it gets and must
    /// dispose it.
    /// </summary>
    private static JsonDocument? Open(string json, string source, string kind)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json ?? "", FileOptions);
        }
        catch (JsonException ex)
        {
            Log.Error($"{kind} {source}: not JSON ({ex.Message})");
            return null;
        }

        return Checked(doc, source, kind);
    }

    // The parsed file when it is of that kind and a version this program reads; else null, logged, the document disposed.
    private static JsonDocument? Checked(JsonDocument doc, string source, string kind)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || Str(root, "kind") != kind)
        {
            Log.Error($"{kind} {source}: not a {kind} file (an object with \"kind\": \"{kind}\" expected)");
            doc.Dispose();
            return null;
        }

        // A file without "version" is accepted. A number that is no whole int, such as 1.5, is
        // refused together with those above Version.
        if (root.TryGetProperty("version", out var v) && (!v.TryGetInt32(out var version) || version > Version))
        {
            Log.Error($"{kind} {source}: version {v.GetRawText()} is newer than this program reads ({Version})");
            doc.Dispose();
            return null;
        }

        return doc;
    }

    /// <summary>
    /// The string under the key, or null when the element is no object, the key is absent or the
    /// value is not a string. Testing for an object first matters because TryGetProperty throws on
    /// anything else; several readers rely on a non-null result as proof that their entry is an
    /// object.
    /// </summary>
    private static string? Str(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// True only for a literal true; a missing key, 1 or "true" all give false, without a log line.
    /// </summary>
    private static bool Bool(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// A missing key gives the fallback silently, since the key is optional; a value that is
    /// present but unusable gives it with a warning.
    /// </summary>
    private static float Num(JsonElement e, string key, string source, float fallback)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v))
        {
            return fallback;
        }

        if (TryNum(v, out var f))
        {
            return f;
        }

        Log.Warning($"{source}: \"{key}\" is {v.GetRawText()}, not a number; {fallback.ToString(CultureInfo.InvariantCulture)} used");
        return fallback;
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on an element that is not a number. The
    /// finite test turns away numbers too large for a float, such as 1e999, which can parse as
    /// infinity.
    /// </summary>
    private static bool TryNum(JsonElement e, out float v)
    {
        v = 0f;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out v) && float.IsFinite(v);
    }

    /// <summary>
    /// Reads [x, y, z] as a whole: one bad component, as in [1, "a", 3], gives the entire fallback.
    /// Unlike Str and Num it does not test for an object, so the caller must know that it has one,
    /// as ReadSkeleton does once the bone's name is read.
    /// </summary>
    private static Vector3 Vec(JsonElement e, string key, string source, Vector3 fallback)
    {
        if (!e.TryGetProperty(key, out var v))
        {
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && TryNum(v[0], out var x) && TryNum(v[1], out var y) && TryNum(v[2], out var z))
        {
            return new Vector3(x, y, z);
        }

        Log.Warning($"{source}: \"{key}\" is {v.GetRawText()}, not [x, y, z]; {fallback} used");
        return fallback;
    }

    /// <summary>
    /// The element's JSON text for a log line, never longer than 80 characters: a longer one is cut
    /// to 77 plus three dots.
    /// </summary>
    private static string Short(JsonElement e)
    {
        var text = e.GetRawText();
        return text.Length <= 80 ? text : text[..77] + "...";
    }
}
