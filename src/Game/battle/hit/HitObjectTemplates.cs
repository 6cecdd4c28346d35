/*
 * Turns hit-object JSON into template scene objects and checks the same JSON when content is
 * built. At run time Get looks in the name cache, and on a miss reads the text from the bundle and
 * passes it to Build, which returns either a finished template or null. CheckContent goes over
 * texts and attack tables without building anything, and returns its findings as a list instead of
 * logging them. Both paths share ScriptFault, so a script number rejected in one is rejected in
 * the other. The cache is static and lasts until Reset is called or the bundle origin reports a
 * change.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Physics;
using Engine.View;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// Our hit-object templates (".prefab" of kind "hitobject" in the bundle "hitobject"): trigger
/// spheres tagged "ATTACK" on the layer "WEAPON" and the <see cref="effect_attack"/> settings of the
/// template. The format is documented in content/README.md ("Hit objects").
/// </summary>
public static class HitObjectTemplates
{
    public const string Bundle = "hitobject";

    /// <summary>The hit-object classes with behaviour of their own that a template may name as its "script".</summary>
    public static readonly Dictionary<string, Func<SceneObject, effect_attack>> Scripts = Generated.TemplateKinds.HitObjectScript();

    // The built templates by name, a name without one kept as none, for one bundle source and one loaded hit-object bundle.
    private static readonly Dictionary<string, SceneObject?> Built = new(StringComparer.OrdinalIgnoreCase);
    private static readonly BundleOrigin BuiltFrom = new(Bundle);

    /// <summary>The template of that name from the bundle (built once); nothing when missing or malformed.</summary>
    public static SceneObject? Get(string name)
    {
        // Must run before the lookup, or a template built from the previous bundle would be
        // returned for the same name.
        if (BuiltFrom.Moved())
        {
            Built.Clear();
        }

        // A cached null is a valid answer: the name is known to have no usable template. Only an
        // entry whose scene object has since been destroyed falls through and is built again.
        if (Built.TryGetValue(name, out var cached) && (cached == null || cached.IsAlive))
        {
            return cached;
        }

        var json = GMAssetBundleManager.GetInstance().GetBundleData<string>(Bundle, name, "prefab");
        var template = json == null ? null : Build(json, name + ".prefab");
        // Null is stored too, so a missing or malformed template is read and logged once, not on
        // each request, until the cache is cleared.
        Built[name] = template;
        return template;
    }

    /// <summary>Forgets the built templates (a new battle host or content source).</summary>
    public static void Reset() => Built.Clear();

    /// <summary>
    /// What the content builder checks of the hit objects: each "hitobject" template is a hit object of
    /// format 1 with at least one sphere of positive radius, and every hit-object row of the battle
    /// parameter tables names a template of the bundle. Faults as (file, line, message).
    /// </summary>
    public static List<(string File, int Line, string Message)> CheckContent(IEnumerable<(string File, string Text)> templates, Func<string, string?> tables, string tablesFile)
    {
        var faults = new List<(string, int, string)>();
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (file, text) in templates)
        {
            // Added before parsing, so a broken template still counts as present: it yields its
            // own fault and not a further one for each attack row that names it.
            names.Add(Path.GetFileNameWithoutExtension(file));
            try
            {
                using var doc = JsonDocument.Parse(text);
                var root = doc.RootElement;
                var ok = root.ValueKind == JsonValueKind.Object && FighterModel.Str(root, "kind") == "hitobject" && root.TryGetProperty("format", out var f) && f.TryGetInt32(out var v) && v == 1;
                // Counts only spheres of positive radius, as Build skips the others; a text that
                // failed the format test counts zero without being read further.
                var spheres = ok && root.TryGetProperty("spheres", out var list) && list.ValueKind == JsonValueKind.Array
                    ? list.EnumerateArray().Count(x => FighterModel.Float(x, "radius", 0f) > 0f) : 0;
                spheres += ok && root.TryGetProperty("boxes", out var boxes) && boxes.ValueKind == JsonValueKind.Array ? boxes.GetArrayLength() : 0;
                // The order matters: ScriptFault looks up properties on the root, which throws
                // unless the root is an object, so the format test comes first. The chain reports
                // at most one fault per file.
                if (!ok)
                {
                    faults.Add((file, 1, "not a hit object of format 1 (\"kind\": \"hitobject\", \"format\": 1)"));
                }
                else if (ScriptFault(root, text) is { } scriptFault)
                {
                    faults.Add((file, scriptFault.Line, scriptFault.Message));
                }
                else if (spheres == 0)
                {
                    faults.Add((file, 1, "a hit object needs at least one sphere with a positive radius or a box"));
                }
            }
            catch (JsonException ex)
            {
                faults.Add((file, (int)(ex.LineNumber ?? 0) + 1, "not JSON: " + ex.Message));
            }
        }

        // Without the attack table there are no rows to compare, but the template faults found so
        // far are still returned.
        if (tables("attack_params2") == null)
        {
            return faults;
        }

        // A separate sceneGame serves only as the table reader here, so the rows are parsed by the
        // same code the battle uses.
        var store = new sceneGame { ActParamsSource = tables };
        store.LoadBattleTables();
        foreach (var row in store.attack_params)
        {
            // Only rows whose simplified attack type is EFFECT are checked against the bundle; an
            // empty throw_name is no fault. Names compare without regard to case, as in the cache.
            if (row is { id: > 0 } && checkAttackType(row.type) == Unit.ATTACK_TYPE_SIMPLE.EFFECT && row.throw_name.Length > 0 && !names.Contains(row.throw_name))
            {
                faults.Add((tablesFile, 1, $"attack row {row.id} names the hit object \"{row.throw_name}\", which the bundle \"{Bundle}\" does not have"));
            }
        }

        return faults;
    }

    /// <summary>Numbers of a script the script cannot run with: a default-mode burst of one bullet, a thunder of fewer than two bolts, a sword volley with fewer mount points than swords.</summary>
    public static (int Line, string Message)? ScriptFault(JsonElement root, string json)
    {
        var fields = root.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object ? f : default;
        // Falls back when "fields" or the key is absent, or when the number is not a whole Int32,
        // such as 2.5.
        int Int(string key, int fallback) => fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(key, out var v) && v.TryGetInt32(out var i) ? i : fallback;
        int Count(string key, int fallback) => fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : fallback;
        bool Flag(string key) => fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;
        // Each arm pairs the script's own verdict with the key to point at in the text. The
        // fallbacks stand for a field left out: a missing "effect" counts as 20 entries, a missing
        // "locators" as none. An unknown or empty script gives no message and so passes.
        var (message, key) = FighterModel.Str(root, "script") switch
        {
            "RandomBurst" => (RandomBurst.Fault(Int("numBullet", RandomBurst.DefaultNumBullet), Flag("oneShotBurst")), "numBullet"),
            "miko_thunder" => (miko_thunder.Fault(Int("THUNDER_MAX", miko_thunder.DefaultThunderMax)), "THUNDER_MAX"),
            "LightSword" => (LightSword.Fault(Int("numGenerate", 0), Count("locators", 0)), "locators"),
            "Water_Wave" => (Water_Wave.Fault(Int("MAX_WATER", 20), Count("effect", 20)), "effect"),
            "buffalocall" => (buffalocall.Fault(Int("wave_rand_num", 10), Count("pop_time", 10), Count("wave_pos", 0)), "wave_rand_num"),
            _ => ((string?)null, ""),
        };
        if (message == null)
        {
            return null;
        }

        var at = json.IndexOf("\"" + key + "\"", StringComparison.Ordinal);
        // The faulty number may be a default that the text never mentions; the "script" entry is
        // then the nearest place to point at.
        if (at < 0)
        {
            at = json.IndexOf("\"script\"", StringComparison.Ordinal);
        }

        return (1 + json.AsSpan(0, Math.Max(at, 0)).Count('\n'), message);
    }

    private static Unit.ATTACK_TYPE_SIMPLE checkAttackType(Unit.ATTACK_TYPE t) => Unit.checkAttackType(t);

    /// <summary>The template tree of a hit-object text; nothing (logged) when the text is not one.</summary>
    public static SceneObject? Build(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            Log.Error($"hit object {source}: not JSON ({ex.Message})");
            return null;
        }

        // Elements read from the document are valid only until it is disposed, so all use of them,
        // including the queued fields applied at the end, has to stay inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || FighterModel.Str(root, "kind") != "hitobject" || !root.TryGetProperty("format", out var f) || !f.TryGetInt32(out var format) || format != 1)
            {
                Log.Error($"hit object {source}: not a hit object of format 1");
                return null;
            }

            // Checked before the template is created, so a rejected text leaves no half-built
            // object behind.
            if (ScriptFault(root, json) is { } fault)
            {
                Log.Error($"{source}:{fault.Line}: {fault.Message}; the template is skipped");
                return null;
            }

            var o = SceneObject.CreateTemplate(FighterModel.Str(root, "name") is { Length: > 0 } n ? n : source);
            o.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
            o.Tag = "ATTACK";
            // Counts usable spheres and boxes together, only for the warning below; the solid
            // sphere of a "body" is not included.
            var spheres = 0;
            if (root.TryGetProperty("spheres", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var s in list.EnumerateArray())
                {
                    var radius = FighterModel.Float(s, "radius", 0f);
                    // The finite test is needed besides the comparison, because infinity is above
                    // zero and NaN compares false with everything.
                    if (radius <= 0f || !float.IsFinite(radius))
                    {
                        Log.Warning($"hit object {source}: a sphere without a positive radius skipped");
                        continue;
                    }

                    var c = o.AddComponent<SphereCollider>();
                    c.IsTrigger = true;
                    c.Radius = radius;
                    c.Center = FighterModel.Vec(s, "center", Vector3.Zero);
                    spheres++;
                }
            }

            if (root.TryGetProperty("boxes", out var boxList) && boxList.ValueKind == JsonValueKind.Array)
            {
                foreach (var b in boxList.EnumerateArray())
                {
                    var box = o.AddComponent<BoxCollider>();
                    box.IsTrigger = true;
                    // A box without a size becomes a cube of side 1; unlike spheres, no box is
                    // skipped for its dimensions.
                    box.Size = FighterModel.Vec(b, "size", Vector3.One);
                    box.Center = FighterModel.Vec(b, "center", Vector3.Zero);
                    spheres++;
                }
            }

            // Only a warning here, and the template is still returned, whereas CheckContent
            // reports the same state as a fault.
            if (spheres == 0)
            {
                Log.Warning($"hit object {source}: no sphere or box; it hits nothing");
            }

            // A hit object that flies as a body of its own (the thrown lightning bomb): a rigid body under
            // gravity and a solid sphere that lands it on the stage.
            if (root.TryGetProperty("body", out var bodyEntry) && bodyEntry.ValueKind == JsonValueKind.Object)
            {
                var rb = o.AddComponent<Rigidbody>();
                rb.IsKinematic = false;
                rb.UseGravity = true;
                var solid = o.AddComponent<SphereCollider>();
                solid.IsTrigger = false;
                solid.Radius = FighterModel.Float(bodyEntry, "radius", 0.25f);
            }

            // Needs exactly "#" and six hex digits; anything else simply leaves the template
            // without a drawn sphere.
            if (FighterModel.Str(root, "color") is { Length: 7 } hex && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
            {
                var r = o.AddComponent<PrimitiveRenderer>();
                r.Shape = PrimitiveShape.Sphere;
                // Size is a diameter, so the default draw radius of 0.5 gives a sphere 1 across.
                var size = 2f * FighterModel.Float(root, "drawRadius", 0.5f);
                r.Size = new Vector3(size, size, size);
                // Red is the highest byte: "#FF8000" gives 1, 128/255 (about 0.5) and 0. Alpha is
                // fixed at 0.4, so the text cannot set it.
                r.Color = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 0.4f);
            }

            // Exactly one effect_attack or subclass is added, and it is kept in a variable because
            // the common settings and the queued "fields" below both go to this instance.
            effect_attack hit = FighterModel.Str(root, "script") switch
            {
                "" => o.AddComponent<effect_attack>(),
                var script when Scripts.TryGetValue(script, out var add) => add(o),
                var other => UnknownScript(o, source, other),
            };
            hit.duration = FighterModel.Float(root, "duration", 0.5f);
            hit.hit_update = FighterModel.Float(root, "hit_update", 0.1f);
            hit.is_hit_update = Bool(root, "is_hit_update");
            hit.is_hit_update_unit = Bool(root, "is_hit_update_unit");
            hit.is_stop_second_attack = Bool(root, "is_stop_second_attack");
            hit.not_remove_atk_id = Bool(root, "not_remove_atk_id");
            // Read as a float and cut towards zero, so 3.9 becomes 3.
            hit.MAX_HIT = (int)FighterModel.Float(root, "MAX_HIT", 100f);
            hit.on_parent = Bool(root, "on_parent");
            hit.oneHitDestroy = Bool(root, "oneHitDestroy");
            // On unless the text says false outright, the reverse of the other flags, which are
            // off unless the text says true.
            hit.user_scaling = !root.TryGetProperty("user_scaling", out var us) || us.ValueKind != JsonValueKind.False;
            hit.notNeedSkillCounter = Bool(root, "notNeedSkillCounter");
            hit.collDelay = FighterModel.Float(root, "collDelay", -1f);
            hit.destroyEffectName = FighterModel.Str(root, "destroyEffectName");
            hit.mainEffectName = FighterModel.Str(root, "mainEffectName");
            var pending = new TemplateParts.Pending();
            TemplateParts.AddChildren(o, root, pending, "hit object " + source);
            TemplateParts.AddAnimator(o, root, "hit object " + source);
            if (root.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
            {
                // Only queued here: the values are applied after the children, animator and
                // further components have been added, so the whole tree exists by then.
                pending.Add(hit, fields);
            }

            TemplateParts.AddComponents(o, root, pending, "hit object " + source);
            // Has to stay last, since AddComponents may still add to the same queue.
            pending.Apply(o, "hit object " + source);
            return o;
        }
    }

    /// <summary>
    /// An unknown script costs the template its special behaviour but not its existence; the shared
    /// settings still apply to the plain component. ScriptFault does not report such a name, so
    /// this warning is where it shows.
    /// </summary>
    private static effect_attack UnknownScript(SceneObject o, string source, string script)
    {
        Log.Warning($"hit object {source}: unknown script \"{script}\"; a plain hit object stands in");
        return o.AddComponent<effect_attack>();
    }

    /// <summary>
    /// Only a literal JSON true counts; a missing key, the number 1 or the text "true" all give
    /// false.
    /// </summary>
    private static bool Bool(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;
}
