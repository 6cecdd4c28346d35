using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Physics;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// Where the stage finds its scripts and templates: the bundle of kind "stage_default" (assets by
/// their last name part), or a folder of the content tree for the headless harness and the tests.
/// Stage and wave templates are our JSON stage format (content/README.md): named boxes on layers,
/// child groups with their own boxes, tags and layers.
/// </summary>
public static class StageAssets
{
    // The folder's files by name; none (the bundle) without a folder or when it does not exist.
    private static Lazy<Dictionary<string, string>?>? _folder;

    /// <summary>
    /// Reads assets from a folder (sub-folders included) by file name in place of the bundle; null goes
    /// back to the bundle. The folder is walked at the first read from it, or before on a start-up
    /// worker (<see cref="IndexAhead"/>): the walk of its some 25 folders took a battle's start 2 – 3 ms
    /// on the main thread.
    /// </summary>
    public static void UseFolder(string? folder) =>
        _folder = folder == null ? null : new Lazy<Dictionary<string, string>?>(() => Index(folder), LazyThreadSafetyMode.PublicationOnly);

    /// <summary>Walks the folder <see cref="UseFolder"/> named now, on the calling thread, unless it is walked already; a walk that fails is left to the first read.</summary>
    public static void IndexAhead()
    {
        try
        {
            _ = _folder?.Value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static Dictionary<string, string>? Index(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            index[Path.GetFileName(file)] = file;
        }

        return index;
    }

    /// <summary>The text of a stage-bundle asset "name.ext" (the last part of a "/"-separated name); nothing when missing.</summary>
    public static string? LoadText(string name, string ext)
    {
        var file = name[(name.LastIndexOf('/') + 1)..] + "." + ext;
        if (_folder?.Value is { } index)
        {
            return index.TryGetValue(file, out var path) ? KeptTextFiles.Text(path) : null;
        }

        return GMAssetBundleManager.GetInstance().GetBundleData<string>(GMAssetBundleKind.stage_default, name, ext);
    }

    /// <summary>A stage or wave template built into the scene at the origin; nothing (with a logged reason for a malformed one) when missing.</summary>
    public static SceneObject? Instantiate(string path)
    {
        var json = LoadText(path, "json");
        if (json == null)
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            (_file, _text) = (path[(path.LastIndexOf('/') + 1)..] + ".json", json);
            try
            {
                var stage = Build(doc.RootElement, path[(path.LastIndexOf('/') + 1)..], null);
                StagePropTemplates.Apply(stage);
                return stage;
            }
            finally
            {
                StagePropTemplates.Apply(null);
                (_file, _text) = (null, null);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Error("stage template " + path + " is malformed: " + e.Message);
            return null;
        }
    }

    private static string? _file, _text;

    /// <summary>While a template is being built: "file:line" of the first node named <paramref name="name"/> ("" otherwise).</summary>
    public static string SourceOf(string name)
    {
        if (_file == null || _text == null)
        {
            return "";
        }

        var at = _text.IndexOf("\"" + name + "\"", StringComparison.Ordinal);
        var line = at < 0 ? 0 : _text.AsSpan(0, at).Count('\n') + 1;
        return _file + ":" + line.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static SceneObject Build(JsonElement e, string fallbackName, Transform? parent)
    {
        var name = e.TryGetProperty("name", out var n) ? n.GetString() ?? fallbackName : fallbackName;
        var o = new SceneObject(name, parent);
        if (e.TryGetProperty("layer", out var layer))
        {
            o.Layer = Layers.NameToLayer(layer.GetString()!);
        }

        if (e.TryGetProperty("tag", out var tag))
        {
            o.Tag = tag.GetString()!;
        }

        if (e.TryGetProperty("position", out var pos))
        {
            o.Transform.LocalPosition = Vec(pos);
        }

        // A body makes the object one piece with its child boxes: their contacts reach its own
        // components (a switch hears the attack that touches its box).
        if (e.TryGetProperty("body", out var body))
        {
            if (body.ValueKind == JsonValueKind.String && body.GetString() == "kinematic")
            {
                var rb = o.AddComponent<Rigidbody>();
                (rb.IsKinematic, rb.UseGravity) = (true, false);
            }
            else
            {
                Log.Warning($"{SourceOf(o.Name)}: body of {o.Name} must be \"kinematic\"; it has none");
            }
        }

        if (e.TryGetProperty("spawner", out var spawner))
        {
            SpawnTemplates.AddSpawner(o, spawner, e.TryGetProperty("generator", out var id) ? id.GetInt32() : 0);
        }
        else if (e.TryGetProperty("generator", out var gen))
        {
            o.AddComponent<enemyGeneratorSolo>().generator_id = gen.GetInt32();
        }

        if (e.TryGetProperty("floor", out var floor))
        {
            SpawnTemplates.AddFloor(o, floor);
        }

        if (e.TryGetProperty("setup", out var setup))
        {
            foreach (var one in setup.ValueKind == JsonValueKind.Array ? setup.EnumerateArray().ToArray() : [setup])
            {
                SpawnTemplates.AddSetup(o, one);
            }
        }

        if (e.TryGetProperty("prop", out var prop))
        {
            StagePropTemplates.AddProp(o, prop, SourceOf(o.Name));
        }

        if (e.TryGetProperty("connecter", out var connecter))
        {
            SpawnTemplates.AddConnecter(o, connecter);
        }

        if (e.TryGetProperty("colliders", out var colliders))
        {
            foreach (var c in colliders.EnumerateArray())
            {
                var box = new SceneObject(c.GetProperty("name").GetString()!, o.Transform) { Layer = Layers.NameToLayer(c.GetProperty("layer").GetString()!) };
                box.Transform.LocalPosition = Vec(c.GetProperty("center"));
                var collider = box.AddComponent<BoxCollider>();
                collider.Size = Vec(c.GetProperty("size"));
                collider.OneWay = c.TryGetProperty("oneWay", out var w) && w.GetBoolean();
                if (c.TryGetProperty("tag", out var boxTag))
                {
                    box.Tag = boxTag.GetString()!;
                }

                // An event area is a trigger and is not drawn.
                if (c.TryGetProperty("trigger", out var trigger) && trigger.GetBoolean())
                {
                    collider.IsTrigger = true;
                    continue;
                }

                // Our stages are their collision boxes: each is drawn as a plain block, platforms lighter.
                var block = box.AddComponent<Engine.View.PrimitiveRenderer>();
                block.Size = collider.Size;
                block.Color = collider.OneWay ? new Color(0.62f, 0.55f, 0.42f, 1f) : new Color(0.36f, 0.42f, 0.3f, 1f);
            }
        }

        if (e.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                Build(child, "child", o.Transform);
            }
        }

        if (e.TryGetProperty("enemy_block", out var enemyBlock))
        {
            AddEnemyBlock(o, enemyBlock);
        }

        // A node's own components ("components": [{"type", "fields"}], as the battle templates name
        // them), such as the wave template's record of the quest and wave it belongs to.
        if (e.TryGetProperty("components", out _))
        {
            var pending = new TemplateParts.Pending();
            TemplateParts.AddComponents(o, e, pending, SourceOf(o.Name));
            pending.Apply(o, SourceOf(o.Name));
        }

        if (e.TryGetProperty("active", out var active) && !active.GetBoolean())
        {
            o.SetActive(false);
        }

        return o;
    }

    /// <summary>The stage's two enemy sets, named by their children: {"single": name, "multi": name, "wave_ground_master_id": n}.</summary>
    private static void AddEnemyBlock(SceneObject o, JsonElement e)
    {
        var block = o.AddComponent<enemy_block>();
        SceneObject? Child(string key)
        {
            if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            var found = o.Transform.Find(v.GetString()!)?.Object;
            if (found == null)
            {
                Log.Warning($"{_file}: enemy_block's {key} names no child \"{v.GetString()}\"");
            }

            return found;
        }

        block.single_enemy_block = Child("single");
        block.multi_enemy_block = Child("multi");
        block.wave_ground_master_id = e.TryGetProperty("wave_ground_master_id", out var id) && id.TryGetInt32(out var n) ? n : 0;
    }

    private static Vector3 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
}
