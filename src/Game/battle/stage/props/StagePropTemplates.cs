using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The props of our stage templates (content/README.md): a node's "prop" names its kind ("wall",
/// "lava", "float", "train", "block", "floor_block", "coin", "drop_item", "item", "scenery": a drawn
/// box only, with no collider, for backdrops); "size" gives it a drawn box, every other key a public field ("@name" names a sibling, "@name/child" one below it).
/// Unknown kinds and fields are logged and skipped.
/// </summary>
public static class StagePropTemplates
{
    private static readonly List<(Component Prop, JsonElement Fields, string Source)> Pending = [];

    public static void AddProp(SceneObject o, JsonElement e, string source)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{source}: prop {o.Name} is not an object; nothing is made");
            return;
        }

        var kind = e.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : "";
        var size = e.TryGetProperty("size", out var s) && s.ValueKind == JsonValueKind.Array && s.GetArrayLength() == 3
            ? new Vector3(s[0].GetSingle(), s[1].GetSingle(), s[2].GetSingle()) : Vector3.One;
        Component? prop = kind switch
        {
            "wall" => Solid(o, size, new Color(0.45f, 0.35f, 0.3f, 1f)).AddComponent<openWall>(),
            "lava" => Look(o, size, new Color(0.9f, 0.3f, 0.1f, 1f), BattleLayers.STAGE_OBJ).AddComponent<lava>(),
            "float" => Solid(o, size, new Color(0.5f, 0.6f, 0.7f, 1f)).AddComponent<float_floor>(),
            "train" => o.AddComponent<chinaTrain>(),
            "block" => Block(o, size, new Color(0.6f, 0.5f, 0.35f, 1f)).AddComponent<broken_block>(),
            "floor_block" => Block(o, size, new Color(0.55f, 0.45f, 0.4f, 1f)).AddComponent<broken_floor_block>(),
            "coin" => Pickup(o, new Color(1f, 0.85f, 0.2f, 1f)).AddComponent<coin>(),
            "drop_item" => Pickup(o, new Color(0.3f, 0.8f, 0.4f, 1f)).AddComponent<drop_item>(),
            "item" => Pickup(o, new Color(0.4f, 0.6f, 1f, 1f)).AddComponent<item>(),
            "scenery" => Scenery(o, size),
            _ => null,
        };
        if (prop == null)
        {
            Log.Warning($"{source}: prop {o.Name}: unknown kind \"{kind}\"; nothing is made");
            return;
        }

        var fields = new Dictionary<string, JsonElement>();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is not ("kind" or "size"))
            {
                fields[p.Name] = p.Value.Clone();
            }
        }

        using var doc = JsonDocument.Parse(JsonSerializer.Serialize(fields));
        Pending.Add((prop, doc.RootElement.Clone(), source));
    }

    /// <summary>Sets the waiting fields once the whole stage is built, so "@name" can name any node of it.</summary>
    public static void Apply(SceneObject? stage)
    {
        foreach (var (prop, fields, source) in stage == null ? [] : Pending)
        {
            var root = prop.Transform.Parent?.Object ?? stage!;
            TemplateParts.SetFields(prop, fields, root, source);
        }

        Pending.Clear();
    }

    private static SceneObject Look(SceneObject o, Vector3 size, Color color, string layer, Vector3? center = null)
    {
        o.Layer = Layers.NameToLayer(layer);
        var box = o.AddComponent<BoxCollider>();
        (box.Size, box.Center) = (size, center ?? Vector3.Zero);
        var look = o.AddComponent<PrimitiveRenderer>();
        (look.Size, look.Color) = (size, color);
        return o;
    }

    /// <summary>A backdrop piece: drawn, never touched.</summary>
    private static PrimitiveRenderer Scenery(SceneObject o, Vector3 size)
    {
        var look = o.AddComponent<PrimitiveRenderer>();
        (look.Size, look.Color) = (size, new Color(0.42f, 0.45f, 0.52f, 1f));
        return look;
    }

    private static SceneObject Solid(SceneObject o, Vector3 size, Color color) => Look(o, size, color, BattleLayers.STAGE_OBJ);

    /// <summary>A block stands on its node: its box rises from the node's point.</summary>
    private static SceneObject Block(SceneObject o, Vector3 size, Color color)
    {
        Look(o, size, color, BattleLayers.STAGE_OBJ, new Vector3(0f, size.Y / 2f, 0f));
        if (o.GetComponent<PrimitiveRenderer>() is { } look)
        {
            look.Offset = new Vector3(0f, size.Y / 2f, 0f);
        }

        return o;
    }

    private static SceneObject Pickup(SceneObject o, Color color)
    {
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var look = o.AddComponent<PrimitiveRenderer>();
        (look.Shape, look.Size, look.Color) = (PrimitiveShape.Sphere, new Vector3(0.4f), color);
        return o;
    }
}
