using System.Numerics;
using System.Text.Json;
using Engine;

namespace Game.Battle;

/// <summary>
/// Our enemy model templates "models/enemymodel/" + type ("ENEMY_" + master id), in the bundle
/// "enemy_model" as "&lt;type&gt;.prefab": a fighter model (content/README.md) with an "enemy" object
/// naming the script ("enemy_human" or "enemy_human_deku"), the master id (else the type's number),
/// the foot soldier's type ("ZAKO_1" to "ZAKO_3") and the animator name under "enemies/". Built once
/// per type; a missing or malformed model gives nothing.
/// </summary>
public static class EnemyModels
{
    public const string Prefix = "models/enemymodel/";

    /// <summary>The folder of the enemy templates that skills and spawners summon by name (the sand-man, the nine-tail).</summary>
    public const string SummonPrefix = "enemies/";

    public const string Bundle = "enemy_model";

    // The built templates by type, a type without a model kept as none. Kept for one bundle source and
    // one loaded enemy bundle, as the controller texts are: a template built from another source would
    // put that source's enemy (or its absence) into a battle reading this one.
    private static readonly Dictionary<string, SceneObject?> Built = new(StringComparer.Ordinal);
    private static readonly BundleOrigin BuiltFrom = new(Bundle);

    /// <summary>The enemy scripts a model may name (made at the first model's build, not when the content is named).</summary>
    public static Dictionary<string, Func<SceneObject, BaseEnemy>> Scripts => ScriptTable.All;

    private static class ScriptTable
    {
        public static readonly Dictionary<string, Func<SceneObject, BaseEnemy>> All = Generated.TemplateKinds.EnemyScript();
    }

    /// <summary>The template of an enemy path; nothing for any other path.</summary>
    public static SceneObject? Load(string path)
    {
        var prefix = path.StartsWith(Prefix, StringComparison.Ordinal) ? Prefix : path.StartsWith(SummonPrefix, StringComparison.Ordinal) ? SummonPrefix : null;
        if (prefix == null)
        {
            return null;
        }

        var type = path[prefix.Length..];
        if (BuiltFrom.Moved())
        {
            Built.Clear();
        }

        if (Built.TryGetValue(type, out var cached) && (cached == null || cached.IsAlive))
        {
            return cached;
        }

        var json = Data.GMAssetBundleManager.GetInstance().GetBundleData<string>(Bundle, type, "prefab");
        var template = json == null ? null : Build(json, type);
        Built[type] = template;
        return template;
    }

    /// <summary>Forgets the built templates (a new content source).</summary>
    public static void Reset()
    {
        Built.Clear();
        ForgetControllers();
    }

    public static SceneObject? Build(string json, string type)
    {
        var model = FighterModel.Build(json, type + ".prefab", player: false);
        if (model == null)
        {
            return null;
        }

        string script = "enemy_human", zako = "ZAKO_1", animator = "", shield = "";
        var master = enemyManager.getEnemyMasterId(type);
        string? fields = null;
        string? pieces = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.TryGetProperty("enemy", out var e) && e.ValueKind == JsonValueKind.Object)
            {
                script = e.TryGetProperty("script", out var s) ? s.GetString() ?? script : script;
                zako = e.TryGetProperty("type", out var z) ? z.GetString() ?? zako : zako;
                animator = e.TryGetProperty("animator", out var a) ? a.GetString() ?? "" : "";
                shield = e.TryGetProperty("shield", out var sh) ? sh.GetString() ?? "" : "";
                if (e.TryGetProperty("master_id", out var m) && m.TryGetInt32(out var id))
                {
                    master = id;
                }

                if (e.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object)
                {
                    fields = f.GetRawText();
                }

                if (e.TryGetProperty("pieces", out var pc) && pc.ValueKind == JsonValueKind.Array)
                {
                    pieces = pc.GetRawText();
                }
            }
        }
        catch (JsonException)
        {
            // FighterModel.Build has read the same text already.
        }

        BaseEnemy enemy = Scripts.TryGetValue(script, out var add) ? add(model) : UnknownScript(model, type, script);
        enemy.master_id = master;
        if (enemy is enemy_human human)
        {
            human.ENE_TYPE = Enum.TryParse<enemy_human.ENEMY_TYPE>(zako, out var t) ? t : enemy_human.ENEMY_TYPE.ZAKO_1;
        }

        if (pieces != null)
        {
            EnemyModelPieces.Add(model, pieces, type + ".prefab", json);
        }

        if (fields != null)
        {
            using var f = JsonDocument.Parse(fields);
            TemplateParts.SetFields(enemy, f.RootElement, model, "enemy model " + type + ".prefab");
        }

        if (shield.Length > 0 && enemy is enemy_shield carrier)
        {
            carrier.myShield = Shield(model, shield, type);
        }

        if (animator.Length > 0)
        {
            LogMissingStates(json, type, script, animator);
        }

        if (enemy is enemy_boss_snow_golem golem)
        {
            golem.EnemySource = type + ".prefab:" + EnemyContentChecks.LineOf(json, "\"script\"");
        }
        else if (enemy is enemy_boss_orochi orochi)
        {
            orochi.EnemySource = type + ".prefab:" + EnemyContentChecks.LineOf(json, "\"script\"");
        }

        enemy.Enemy_Animator_name = animator;
        enemy.isEnemy = true;
        enemy.isZako = enemy is not BaseBossEnemy;
        if (enemy is BaseBossEnemy)
        {
            enemy.isBoss = true;
        }

        if (animator.Length > 0 && model.GetComponent<Engine.Animation.Animator>() is { } modelAnimator && Controller(animator, type) is { } controller)
        {
            modelAnimator.Controller = controller;
        }
        if (model.GetComponent<unit_common>() is { } common)
        {
            common.team_no = DvNet.DvNetGameTeamColor.RED;
        }

        if (Layers.NameToLayer(BattleLayers.ENEMY) is var layer and >= 0)
        {
            model.Layer = layer;
        }

        return model;
    }

    /// <summary>
    /// The controller "name.controller" of the enemy bundle with its clips, else the fighters' battle
    /// controller of that name (the foot soldiers move as the sword fighters do); nothing (logged once
    /// for the name) when neither bundle has it.
    /// </summary>
    private static Engine.Animation.AnimatorController? Controller(string name, string type)
    {
        if (OwnController(name) is { } own)
        {
            return own;
        }

        var shared = BattleAnimators.Get(name);
        if (shared == null && ReportedControllers.Add(name))
        {
            Log.Warning("enemy model " + type + ": no controller \"" + name + "\" in the bundles " + Bundle + " and " + BattleAnimators.Bundle + "; the model keeps an empty animator");
        }

        return shared;
    }

    /// <summary>The controller "name.controller" of the enemy bundle with its clips; nothing, without a line, when the bundle lacks it.</summary>
    public static Engine.Animation.AnimatorController? OwnController(string name)
    {
        if (OwnControllerText(name) is not { } json)
        {
            return null;
        }

        var manager = Data.GMAssetBundleManager.GetInstance();
        return Engine.Animation.AnimationFiles.ReadController(json, name + ".controller", clip =>
            (manager.FindBundleData<byte[]>(Bundle, clip, "anim") ?? manager.FindBundleData<byte[]>(BattleAnimators.Bundle, clip, "anim")) is { } bytes
                ? Engine.Animation.AnimationFiles.ReadClip(bytes, clip + ".anim")
                : null);
    }

    // The enemy bundle's controller texts by name, a name it lacks kept as none: most enemies move on
    // the fighters' shared controllers, and each of their templates asked the bundle again for a file
    // it does not hold. Kept for one bundle source and one loaded enemy bundle.
    private static readonly Dictionary<string, string?> OwnControllerTexts = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ReportedControllers = new(StringComparer.Ordinal);
    private static readonly BundleOrigin ControllersFrom = new(Bundle);

    /// <summary>The text of the enemy bundle's "name.controller", looked up once per name; nothing when the bundle lacks it.</summary>
    private static string? OwnControllerText(string name)
    {
        var manager = Data.GMAssetBundleManager.GetInstance();
        if (ControllersFrom.Moved())
        {
            ForgetControllers();
        }

        if (!OwnControllerTexts.TryGetValue(name, out var json))
        {
            json = manager.FindBundleData<string>(Bundle, name, "controller");
            OwnControllerTexts[name] = json;
        }

        return json;
    }

    private static void ForgetControllers()
    {
        OwnControllerTexts.Clear();
        ReportedControllers.Clear();
    }

    /// <summary>The carried shield: the model <paramref name="shieldType"/> as the child "shield" riding on the carrier; none (logged) when it is missing or no shield.</summary>
    private static e_shield? Shield(SceneObject carrier, string shieldType, string type)
    {
        var json = Data.GMAssetBundleManager.GetInstance().GetBundleData<string>(Bundle, shieldType, "prefab");
        if (json == null || shieldType == type || Build(json, shieldType) is not { } o)
        {
            Log.Warning("enemy model " + type + ": its shield model " + shieldType + " is missing; it carries none");
            return null;
        }

        o.Transform.SetParent(carrier.Transform, false);
        o.Name = enemy_shield.ShieldChild;
        o.Transform.LocalPosition = Vector3.Zero;
        if (o.GetComponent<e_shield>() is not { } shield)
        {
            Log.Warning("enemy model " + type + ": its shield model " + shieldType + " is not an e_shield; it carries none");
            SceneObject.DestroyNow(o);
            return null;
        }

        if (o.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        shield.enemy = carrier.GetComponent<enemy_shield>();
        return shield;
    }

    /// <summary>Logs, with the model's file and line, every state the kind plays that its controller lacks.</summary>
    private static void LogMissingStates(string json, string type, string script, string animator)
    {
        if (OwnControllerText(animator) is not { } controller)
        {
            return;
        }

        foreach (var fault in EnemyContentChecks.MissingStates(script, controller))
        {
            Log.Warning(type + ".prefab:" + EnemyContentChecks.LineOf(json, "\"animator\"") + ": " + fault);
        }
    }

    private static enemy_human UnknownScript(SceneObject model, string type, string script)
    {
        Log.Warning("enemy model " + type + ": unknown script \"" + script + "\"; the foot soldier stands in");
        return model.AddComponent<enemy_human>();
    }
}
