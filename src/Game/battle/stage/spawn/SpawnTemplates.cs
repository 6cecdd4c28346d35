using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// Reads the spawners and jump-graph points of our stage and wave templates (content/README.md): a
/// node's "spawner" object names its kind ("solo", "multi" or "series") and sets the spawner's public
/// fields by name; "connecter" does the same for a jump-graph point, with "links" naming the linked
/// points (and "modes" their modes, else the mode rule decides). Unknown fields and values of the
/// wrong kind are logged and skipped.
/// </summary>
public static class SpawnTemplates
{
    public static void AddSpawner(SceneObject o, JsonElement e, int generator_id)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("spawner " + o.Name + ": not an object; no spawner is made");
            return;
        }

        var kind = e.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : "solo";
        baseGenerator spawner = kind switch
        {
            "multi" => o.AddComponent<enemyGeneratorMulti>(),
            "series" => o.AddComponent<EnemyGenerator>(),
            "solo" => o.AddComponent<enemyGeneratorSolo>(),
            "gimmick" => o.AddComponent<gimmickGenerator>(),
            "item" => o.AddComponent<itemGenerator>(),
            _ => Unknown(o, kind),
        };
        spawner.generator_id = generator_id;
        if (spawner is gimmickGenerator g)
        {
            g.template_source = StageAssets.SourceOf(o.Name);
        }

        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Height = e.TryGetProperty("capsule_height", out var h) && h.ValueKind == JsonValueKind.Number ? h.GetSingle() : 2f;
        capsule.Enabled = false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "kind" or "capsule_height":
                    break;
                case "death_list":
                    spawner.appearance_death_names = Strings(p.Value);
                    break;
                case "start_death_list" when spawner is enemyGeneratorSolo solo:
                    solo.start_death_names = Strings(p.Value);
                    break;
                default:
                    SetField(spawner, p.Name, p.Value, o.Name);
                    break;
            }
        }
    }

    /// <summary>
    /// A moving floor on the node: "kind" picks it ("vertical", "move", "offset", "rolling", "belt",
    /// "switch" or "fall"), "size" gives the node its standing box on the stage layer, every other key
    /// sets the floor's public field of that name.
    /// </summary>
    public static void AddFloor(SceneObject o, JsonElement e) =>
        AddKind<baseFloor>(o, e, "floor", new Color(0.55f, 0.5f, 0.62f, 1f), kind => kind switch
        {
            "vertical" => o.AddComponent<vertical_floor>(),
            "move" => o.AddComponent<move_floor>(),
            "belt" => o.AddComponent<beltconveyor_floor>(),
            "switch" => o.AddComponent<switch_move_floor>(),
            "fall" => o.AddComponent<fall_floor>(),
            "offset" => o.AddComponent<move_floor2>(),
            "rolling" => o.AddComponent<rolling_floor>(),
            _ => null,
        });

    /// <summary>
    /// A stage set-up component on the node: "kind" picks it ("setting", "elevator", "event", "loop"
    /// or "effect"), "size" gives the node a standing box on the stage layer (an elevator's platform),
    /// every other key sets the component's public field of that name.
    /// </summary>
    public static void AddSetup(SceneObject o, JsonElement e) =>
        AddKind<Component>(o, e, "set-up", new Color(0.5f, 0.58f, 0.62f, 1f), kind => kind switch
        {
            "setting" => o.AddComponent<stageSetting>(),
            "elevator" => o.AddComponent<stage_elevator>(),
            "event" => o.AddComponent<stage_event>(),
            "loop" => o.AddComponent<stage_loop>(),
            "effect" => o.AddComponent<StageEffectSetting>(),
            _ => null,
        });

    /// <summary>The component of the node's "kind"; "size" gives the node a standing box of that colour on the stage layer, every other key a public field.</summary>
    private static void AddKind<T>(SceneObject o, JsonElement e, string what, Color color, Func<string?, T?> make)
        where T : Component
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning(what + " " + o.Name + ": not an object; nothing is made");
            return;
        }

        var kind = e.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : "";
        if (make(kind) is not { } made)
        {
            Log.Warning(what + " " + o.Name + ": unknown kind \"" + kind + "\"; nothing is made");
            return;
        }

        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "kind":
                    break;
                case "size" when p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() == 3:
                    var size = new System.Numerics.Vector3(p.Value[0].GetSingle(), p.Value[1].GetSingle(), p.Value[2].GetSingle());
                    o.Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ);
                    o.AddComponent<BoxCollider>().Size = size;
                    var look = o.AddComponent<Engine.View.PrimitiveRenderer>();
                    look.Size = size;
                    look.Color = color;
                    break;
                case "connecters_name" when made is baseFloor floor:
                    floor.connecters_name = [.. Strings(p.Value)];
                    break;
                default:
                    SetField(made, p.Name, p.Value, o.Name);
                    break;
            }
        }
    }

    private static baseGenerator Unknown(SceneObject o, string? kind)
    {
        Log.Warning("spawner " + o.Name + ": unknown kind \"" + kind + "\"; a single spawner stands in");
        return o.AddComponent<enemyGeneratorSolo>();
    }

    public static void AddConnecter(SceneObject o, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("jump point " + o.Name + ": not an object; no point is made");
            return;
        }

        var point = o.AddComponent<jumpConnecter>();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "links":
                    point.LinkNames = Strings(p.Value);
                    break;
                case "modes":
                    point.LinkModes = Modes(Strings(p.Value));
                    break;
                default:
                    SetField(point, p.Name, p.Value, o.Name);
                    break;
            }
        }
    }

    // Plain loops: the query operators over JSON elements and enums were compiled at the first
    // stage's load, in its frame, their generic code being in no image.
    private static List<string> Strings(JsonElement e)
    {
        var list = new List<string>();
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray())
            {
                if (x.ValueKind == JsonValueKind.String)
                {
                    list.Add(x.GetString()!);
                }
            }
        }

        return list;
    }

    private static List<jumpConnecter.MOVE_MODE> Modes(List<string> names)
    {
        var modes = new List<jumpConnecter.MOVE_MODE>(names.Count);
        foreach (var m in names)
        {
            modes.Add(Enum.TryParse<jumpConnecter.MOVE_MODE>(m, out var mode) ? mode : jumpConnecter.MOVE_MODE.ERR_MODE);
        }

        return modes;
    }

    private static void SetField(object target, string name, JsonElement value, string owner)
    {
        var field = target.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field == null || !TryConvert(field.FieldType, value, out var v))
        {
            Log.Warning(owner + ": template field \"" + name + "\" is unknown or has a value of the wrong kind; skipped");
            return;
        }

        field.SetValue(target, v);
    }

    private static bool TryConvert(Type type, JsonElement value, out object? result)
    {
        result = null;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number when type == typeof(int) && value.TryGetInt32(out var i):
                result = i;
                return true;
            case JsonValueKind.Number when type == typeof(float):
                result = value.GetSingle();
                return true;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                result = value.GetBoolean();
                return true;
            case JsonValueKind.String when type == typeof(string):
                result = value.GetString();
                return true;
            case JsonValueKind.Number when type.IsEnum && value.TryGetInt32(out var n):
                result = Enum.ToObject(type, n);
                return true;
            case JsonValueKind.String when type.IsEnum && Enum.TryParse(type, value.GetString(), out var named):
                result = named;
                return true;
            case JsonValueKind.Array when type == typeof(List<string>):
                result = Strings(value);
                return true;
            case JsonValueKind.Array when type == typeof(string[]):
                result = Strings(value).ToArray();
                return true;
            case JsonValueKind.Array when type == typeof(float[]) && value.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number):
                result = value.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                return true;
            case JsonValueKind.Array when type == typeof(Color) && value.GetArrayLength() is 3 or 4 && value.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number):
                result = new Color(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle(), value.GetArrayLength() == 4 ? value[3].GetSingle() : 1f);
                return true;
            case JsonValueKind.Array when type == typeof(List<int>) && value.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out _)):
                result = value.EnumerateArray().Select(x => x.GetInt32()).ToList();
                return true;
            default:
                return false;
        }
    }
}
