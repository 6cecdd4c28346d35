using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// Our fighter model templates (".prefab" of kind "fighter"): a bone rig, primitive body parts on
/// the bones, the body capsule and the child objects the fighter core finds by name. The format is
/// documented in content/README.md ("Fighter models").
/// </summary>
public static class FighterModel
{
    /// <summary>The template tree of a fighter model; nothing (logged) when the text is not a fighter model. Without <paramref name="player"/> the caller adds the fighter's driver.</summary>
    public static SceneObject? Build(string json, string source, bool player = true)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            Log.Error($"fighter model {source}: not JSON ({ex.Message})");
            return null;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Str(root, "kind") != "fighter" || Int(root, "format") != 1)
            {
                Log.Error($"fighter model {source}: not a fighter model of format 1");
                return null;
            }

            // The fighter's body lives on "PLAYER": the floor, wall and ledge probes look for solid stage
            // geometry on "Default" and must never find the fighter's own capsule there.
            BattleLayers.Ensure();
            var model = SceneObject.CreateTemplate(Str(root, "name") is { Length: > 0 } n ? n : source);
            model.Layer = Layers.NameToLayer(BattleLayers.PLAYER);
            if (root.TryGetProperty("skeleton", out var sk))
            {
                var def = AnimationFiles.ReadSkeleton(sk.GetRawText(), source);
                if (def != null)
                {
                    Skeleton.Build(model, def);
                }
            }

            var body = model.AddComponent<CapsuleCollider>();
            body.Radius = Float(root, "radius", 0.4f);
            body.Height = Float(root, "height", 1.6f);
            body.Center = new Vector3(0f, body.Height / 2f, 0f);
            var rb = model.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;

            // A fixture of the stage (a post to strike) stands where it is put: a kinematic body, which
            // the others meet as they meet a wall and no push or blow moves. Its driver runs no frame
            // script that would take back a velocity a push gave a free body.
            if (root.TryGetProperty("fixed", out var fixedFlag) && fixedFlag.ValueKind == JsonValueKind.True)
            {
                rb.IsKinematic = true;
            }
            model.AddComponent<Animator>();
            Trigger(model.Transform, "hit_collider", Float(root, "hitRadius", 0.6f), new Vector3(0f, body.Height / 2f, 0.6f), false);
            Trigger(model.Transform, "auto_attack", Float(root, "autoAttackRadius", 0.9f), new Vector3(0f, body.Height / 2f, 0f), true);
            if (model.Transform.FindDeep("R_Weapon") is { } weapon)
            {
                weapon.Object.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
                weapon.Object.Tag = "ATTACK";
                var blade = weapon.Object.AddComponent<SphereCollider>();
                blade.IsTrigger = true;
                blade.Radius = Float(root, "weaponRadius", 0.35f);
                blade.Center = Vec(root, "weaponCenter", Vector3.Zero);
                blade.Enabled = false;
            }

            if (root.TryGetProperty("parts", out var parts) && parts.ValueKind == JsonValueKind.Array)
            {
                foreach (var p in parts.EnumerateArray())
                {
                    Part(model, p, source);
                }
            }

            Skin(model, root, body.Height);
            Joints(model, root, source);
            model.AddComponent<unit_common>();
            Options(model, root, source);
            if (player)
            {
                model.AddComponent<player_000>();
            }

            return model;
        }
    }

    /// <summary>
    /// The spring bones ("joints": [{"bone", "type": MANUAL|NORMAL|HAIR, "rootEnable", "hit": [{"bone", "radius"}]}]):
    /// a VM_joint on each named bone swings it and everything below it, kept off the spheres round the hit bones.
    /// </summary>
    private static void Joints(SceneObject model, JsonElement root, string source)
    {
        if (!root.TryGetProperty("joints", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (var j in list.EnumerateArray())
        {
            if (model.Transform.FindDeep(Str(j, "bone")) is not { } bone)
            {
                Log.Warning($"fighter model {source}: spring bone \"{Str(j, "bone")}\" is unknown; skipped");
                continue;
            }

            var joint = bone.Object.AddComponent<VM_joint>();
            // The parser's non-generic form: the same names and numbers, with code the images carry (the generic
            // one over this enum is compiled by the JIT in the battle's first frame).
            joint.joint_type = Enum.TryParse(typeof(VM_joint.TYPE), Str(j, "type"), out var type) ? (VM_joint.TYPE)type! : VM_joint.TYPE.NORMAL;
            joint.RootEnable = j.TryGetProperty("rootEnable", out var r) && r.ValueKind == JsonValueKind.True;
            // A plain loop: a query over (bone, radius) pairs made the JIT compile some twenty-five methods of it there.
            var hitObjects = new List<SceneObject?>();
            var hitRadius = new List<float>();
            if (j.TryGetProperty("hit", out var h) && h.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in h.EnumerateArray())
                {
                    if (model.Transform.FindDeep(Str(e, "bone")) is { } hit)
                    {
                        hitObjects.Add(hit.Object);
                        hitRadius.Add(Float(e, "radius", 0.3f));
                    }
                }
            }

            joint.HitObjects = [.. hitObjects];
            joint.HitRadius = [.. hitRadius];
        }
    }

    /// <summary>The companion options the fighter brings ("options": template names under "effects/"), made by its option loader when it starts.</summary>
    private static void Options(SceneObject model, JsonElement root, string source)
    {
        if (!root.TryGetProperty("options", out var list))
        {
            return;
        }

        if (list.ValueKind != JsonValueKind.Array || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 }))
        {
            Log.Warning($"fighter model {source}: \"options\" is not a list of template names; the fighter brings no option");
            return;
        }

        var names = list.EnumerateArray().Select(e => e.GetString()!).ToArray();
        var loader = model.AddComponent<option_load>();
        loader.load_object_name = names;
        loader.useNum = names.Length;
    }

    private static void Part(SceneObject model, JsonElement p, string source)
    {
        var bone = Str(p, "bone");
        var parent = bone.Length == 0 ? model.Transform : model.Transform.FindDeep(bone);
        if (parent == null)
        {
            Log.Warning($"fighter model {source}: part on the unknown bone \"{bone}\" skipped");
            return;
        }

        var part = new SceneObject(Str(p, "name") is { Length: > 0 } n ? n : bone + "_mesh", parent);
        var r = part.AddComponent<PrimitiveRenderer>();
        r.Shape = Str(p, "shape") switch
        {
            "sphere" => PrimitiveShape.Sphere,
            "cylinder" => PrimitiveShape.Cylinder,
            "capsule" => PrimitiveShape.Capsule,
            _ => PrimitiveShape.Cube,
        };
        r.Size = PrimitiveRenderer.SizeToFill(r.Shape, Vec(p, "size", Vector3.One));

        // A turned part (a cape hanging back, a tube across the shoulder) turns on its own object, so its
        // offset is taken in the bone's frame before the turn: the part's object stands at the offset.
        if (p.TryGetProperty("rotation", out _))
        {
            var turn = Vec(p, "rotation", Vector3.Zero);
            part.Transform.LocalPosition = Vec(p, "offset", Vector3.Zero);
            part.Transform.LocalRotation = MathX.Euler(turn.X, turn.Y, turn.Z);
        }
        else
        {
            r.Offset = Vec(p, "offset", Vector3.Zero);
        }

        r.Material.Name = Str(p, "material");

        // A part of a model group ("group": n) shows only while its group is switched on (group 0 from
        // the start, the others by the skills' events).
        if (p.TryGetProperty("group", out var g) && g.TryGetInt32(out var group) && group >= 0)
        {
            part.AddComponent<model_group>().mdoel_group = group;
            part.SetActive(group == 0);
        }

        if (Str(p, "color") is { Length: 7 or 9 } hex && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            if (hex.Length == 7)
            {
                v = (v << 8) | 0xFF;
            }

            r.Color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
    }

    /// <summary>
    /// The body's skinned mesh: our parts are rigid primitives on the bones, so it carries no mesh, only
    /// the root bone ("skinRoot", "Waist" by default), the rig's bones and the body's box around the root bone.
    /// </summary>
    private static void Skin(SceneObject model, JsonElement root, float height)
    {
        var rootName = Str(root, "skinRoot") is { Length: > 0 } n ? n : "Waist";
        if (model.Transform.FindDeep(rootName) is not { } bone)
        {
            return;
        }

        var skin = new SceneObject("body", model.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.RootBone = bone;
        skin.Bones = bone.DepthFirstArray();
        var width = 2f * Float(root, "radius", 0.4f);
        skin.LocalBounds = new Bounds(new Vector3(0f, height / 2f - bone.Position.Y, 0f), new Vector3(width, height, width));
        skin.Material.Shader = Str(root, "skinShader");
    }

    private static void Trigger(Transform parent, string name, float radius, Vector3 at, bool enabled)
    {
        if (radius <= 0f)
        {
            return;
        }

        // The struck fighter's hit entry takes "ATTACK" colliders as hits (the body hit sphere is one), and
        // "AUTOATTACK" ones as the reach of a running fighter, which reserves its dash attack.
        var o = new SceneObject(name, parent) { Layer = Layers.NameToLayer(name == "auto_attack" ? BattleLayers.KIZUNA : BattleLayers.WEAPON) };
        if (name == "hit_collider")
        {
            o.Tag = "ATTACK";
        }
        else if (name == "auto_attack")
        {
            o.Tag = "AUTOATTACK";
        }

        o.Transform.LocalPosition = at;
        var s = o.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = radius;
        s.Enabled = enabled;
    }

    internal static string Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static int Int(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.TryGetInt32(out var i) ? i : 0;

    internal static float Float(JsonElement e, string key, float fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : fallback;

    internal static Vector3 Vec(JsonElement e, string key, Vector3 fallback)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            return fallback;
        }

        var a = new float[3];
        var i = 0;
        foreach (var x in v.EnumerateArray())
        {
            a[i++] = x.ValueKind == JsonValueKind.Number ? (float)x.GetDouble() : 0f;
        }

        return new Vector3(a[0], a[1], a[2]);
    }
}
