using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Assets;
using Game.App;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The battle's class-wide cache of templates, materials, textures and sprites: each is loaded once
/// per battle by the path it was asked for and handed out again from memory, also when the load found
/// nothing. With warm-up a template is instantiated once far outside the field and destroyed at once,
/// and the effect templates it refers to are loaded with it, so the first real use does not stall.
/// </summary>
public sealed class ActionResource : Component
{
    /// <summary>Templates, materials and animator-controller names by the path asked for (case-sensitive).</summary>
    public static readonly Dictionary<string, object?> caches = new(StringComparer.Ordinal);

    // Which loader found nothing for a path: a miss of the bundles does not stand for the built-in
    // resources (the HUD loader falls back from one to the other for the same path), and back.
    private static readonly HashSet<string> BundleMisses = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ResourceMisses = new(StringComparer.Ordinal);

    public static readonly Dictionary<string, TextureAsset?> caches_tex2D = new(StringComparer.Ordinal);

    public static readonly Dictionary<string, Sprite> caches_sprite = new(StringComparer.Ordinal);

    /// <summary>The templates every battle loads with warm-up.</summary>
    public static readonly string[] PreloadList =
    [
        "effects/cm_019_ringout1_shockwave_02", "effects/cm_037_enemy_appears", "effects/cm_001_hitflash",
        "effects/cm_001_hitflash2", "effects/cm_001_hitflash3", "effects/cm_008_guard_flash",
        "effects/cm_001_hitflash_back_finish", "effects/cm_001_hitflash_back", "effects/cm_026_skill_on",
        "effects/cm_030_2danjump", "ui/action/damage_value", "ui/action/BadStatusUI", "ui/action/BadStatusUI_CountDown",
        "ui/action/OverHeadSkillText_FreeWord", "ui/action/Skill_Counter", "ui/action/SkillCounterManager",
        "ui/action/BadStatusUI_FREE/BadStatus", "ui/action/timer_panel/SuperSkillCutIn_01", "ui/action/timer_panel/SuperSkillCutIn_02",
    ];

    /// <summary>Where warm-up copies are made, far outside the field.</summary>
    public static readonly Vector3 outside = new(-10000f, -10000f, -10000f);

    /// <summary>Parent of the warm-up copies; belongs to the scene it was made in.</summary>
    public static SceneObject? CacheRoot { get; private set; }

    /// <summary>Loads a template of the asset bundles by path: effects, enemy, weapon, item and field models, motion cameras, or one the program registered under that path.</summary>
    public static Func<string, SceneObject?> BundleTemplates { get; set; } = name => EffectTemplate.Load(name) ?? EnemyModels.Load(name) ?? WeaponTemplates.FromBundle(name) ?? Registered(name) ?? ItemModels.Load(name) ?? FieldModels.Load(name) ?? MotionCameraTemplates.Load(name);

    /// <summary>Loads a template of the built-in resources by path.</summary>
    public static Func<string, SceneObject?> ResourceTemplates { get; set; } = name => Registered(name) ?? ItemModels.Load(name);

    // The HUD's panels of this battle's mode that the scene and the stage script open by path: built
    // from the built-in resource files at their first opening (most never open in a battle).
    private static HashSet<string> _hudPanels = new(StringComparer.Ordinal);

    /// <summary>The HUD panels the built-in resources answer for from here on (each battle's HUD names its mode's).</summary>
    public static void UseHudPanels(IEnumerable<string> paths) => _hudPanels = new HashSet<string>(paths, StringComparer.Ordinal);

    private static SceneObject? HudPanel(string name) => _hudPanels.Contains(name) ? GmTemplates.Resource(name) : null;

    /// <summary>The template the program registered under <paramref name="name"/>, or none.</summary>
    private static SceneObject? Registered(string name) =>
        EngineHost.Current?.Templates.IsKnown(name) == true ? TemplateRegistry.Current.Get(name) : null;

    public static Func<string, MaterialAsset?> BundleMaterials { get; set; } = name => GMAssetBundleManager.GetInstance().LoadMaterial(name);

    public static Func<GMAssetBundleKind, string, string, TextureAsset?> BundleTextures { get; set; } =
        (kind, name, ext) => GMAssetBundleManager.GetInstance().GetBundleData<TextureAsset>(kind, name, ext);

    /// <summary>The template at <paramref name="name"/> from the bundles, cached; warmed up on its first load with <paramref name="withInstantiate"/>.</summary>
    public static SceneObject? LoadPrefab(string name, bool withInstantiate)
    {
        if (Cached(name, BundleMisses, out var cached))
        {
            return cached as SceneObject;
        }

        var template = BundleTemplates(name);
        if (template == null && HudPanel(name) is { } panel)
        {
            // A HUD panel is opened as it is: it has no warm-up.
            Store(name, panel, BundleMisses);
            return panel;
        }

        // Stored before the warm-up, so a template that refers to itself (or a cycle) loads once.
        Store(name, template, BundleMisses);
        if (!withInstantiate || template == null)
        {
            return template;
        }

        var copy = WarmUpCopy(template);
        foreach (var list in copy.GetComponentsInChildren<PreLoadList>(includeInactive: true))
        {
            foreach (var path in list.List)
            {
                if (!string.IsNullOrEmpty(path))
                {
                    LoadPrefab(path, true);
                }
            }
        }

        foreach (var refs in copy.GetComponentsInChildren<IEffectReferences>(includeInactive: true))
        {
            foreach (var effect in refs.EffectNames())
            {
                if (!string.IsNullOrEmpty(effect))
                {
                    LoadPrefab("effects/" + effect, true);
                }
            }
        }

        SceneObject.DestroyNow(copy);
        return template;
    }

    /// <summary>Where the animator controllers of skill weapons come from ("skills/" + the weapon's controller name).</summary>
    public static Func<string, object?> BundleControllers { get; set; } = name => GMAssetBundleManager.GetInstance().LoadAnimator(name);

    /// <summary>
    /// A weapon template (no warm-up), and once per controller name the animator controller its unique
    /// weapon plays. The controller is kept under its name; a controller is no scene object, so its
    /// warm-up makes no copy.
    /// </summary>
    public static SceneObject? LoadPrefabwithUniqueWeapon(string name, bool withInstantiate)
    {
        var template = LoadPrefab(name, false);
        if (template?.GetComponent<UniqueWeapon>() is not { animationControllerName: { Length: > 0 } controller } || caches.ContainsKey(controller))
        {
            return template;
        }

        if (BundleControllers("skills/" + controller) == null)
        {
            Log.Warning("skill weapon " + name + ": animator controller skills/" + controller + " is missing");
        }

        caches[controller] = template;
        if (withInstantiate)
        {
            EnsureCacheRoot();
        }

        return template;
    }

    /// <summary>The same for the built-in resources; the warm-up copy loads nothing further.</summary>
    public static SceneObject? LoadResourcePrefab(string name, bool withInstantiate)
    {
        if (Cached(name, ResourceMisses, out var cached))
        {
            return cached as SceneObject;
        }

        var template = ResourceTemplates(name) ?? HudPanel(name);
        Store(name, template, ResourceMisses);
        if (withInstantiate && template != null)
        {
            SceneObject.DestroyNow(WarmUpCopy(template));
        }

        return template;
    }

    /// <summary>A template of the bundles for a one-off instantiate, not cached (the pause screens and score window are taken directly).</summary>
    public static SceneObject? LoadBundleTemplate(string name) => BundleTemplates(name) ?? HudPanel(name);

    /// <summary>A material of the bundles, sharing the template map's entries.</summary>
    public static object? LoadMaterial(string name)
    {
        if (Cached(name, BundleMisses, out var cached))
        {
            return cached;
        }

        var material = BundleMaterials(name);
        Store(name, material, BundleMisses);
        return material;
    }

    /// <summary>A sprite of the PNG texture <paramref name="assetName"/> of a bundle kind, pivot at the centre; a missing texture is tried again next time.</summary>
    public static Sprite? LoadSprite(GMAssetBundleKind kind, string assetName)
    {
        if (caches_sprite.TryGetValue(assetName, out var sprite))
        {
            return sprite;
        }

        if (!caches_tex2D.TryGetValue(assetName, out var texture))
        {
            texture = BundleTextures(kind, assetName, "png");
            caches_tex2D[assetName] = texture;
        }

        if (texture == null)
        {
            return null;
        }

        EnsureCacheRoot();
        sprite = Sprite.Whole(texture, 0.5f, 0.5f, assetName);
        caches_sprite[assetName] = sprite;
        return sprite;
    }

    /// <summary>A texture of a bundle kind by asset name and extension, cached; the sprite map is not touched.</summary>
    public static TextureAsset? LoadTexture2D(GMAssetBundleKind kind, string assetName, string extName, bool withInstantiate)
    {
        if (caches_tex2D.TryGetValue(assetName, out var cached))
        {
            return cached;
        }

        var texture = BundleTextures(kind, assetName, extName);
        caches_tex2D[assetName] = texture;
        if (withInstantiate && texture != null)
        {
            EnsureCacheRoot();
            _ = Sprite.Whole(texture, 0.5f, 0.5f, assetName);
        }

        return texture;
    }

    /// <summary>The standard battle set: a fresh cache root, the preload list with warm-up, the seven status-icon materials.</summary>
    public static void PreloadPrefabs()
    {
        InitializeCache();
        foreach (var path in PreloadList)
        {
            LoadPrefab(path, true);
        }

        for (var i = 0; i <= 6; i++)
        {
            LoadMaterial("ui/data/action/badstatusui/C0000" + i);
        }
    }

    public static void PreloadPrefabs(string name) => LoadPrefab(name, true);

    public static void PreloadResourcePrefabs(string name) => LoadResourcePrefab(name, true);

    /// <summary>The cut-in picture of a model: "unit_cutin_" and the model id in at least five digits.</summary>
    public static void PreloadCutinIllust(int model_id) => LoadSprite(GMAssetBundleKind.unit_cutin, CutinName(model_id));

    public static string CutinName(int model_id) => "unit_cutin_" + model_id.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);

    public static void InitializeCache() => CacheRoot = new SceneObject("CacheRoot");

    /// <summary>Empties the three maps; the cache root and the preload list stay.</summary>
    public static void ResetAll()
    {
        caches.Clear();
        BundleMisses.Clear();
        ResourceMisses.Clear();
        caches_tex2D.Clear();
        caches_sprite.Clear();
    }

    /// <summary>A found entry answers every loader; a miss answers only the loader that missed.</summary>
    private static bool Cached(string name, HashSet<string> misses, out object? value) =>
        caches.TryGetValue(name, out value) && (value != null || misses.Contains(name));

    private static void Store(string name, object? value, HashSet<string> misses)
    {
        if (value != null || !caches.TryGetValue(name, out var found) || found == null)
        {
            caches[name] = value;
        }

        if (value == null)
        {
            misses.Add(name);
        }
    }

    private static void EnsureCacheRoot()
    {
        if (CacheRoot == null || !CacheRoot.IsAlive)
        {
            InitializeCache();
        }
    }

    private static SceneObject WarmUpCopy(SceneObject template)
    {
        EnsureCacheRoot();
        return SceneObject.Instantiate(template, outside, Quaternion.Identity, CacheRoot!.Transform);
    }
}

/// <summary>
/// A component that names effect templates spawned when it ends (thrown weapons, hit objects,
/// general and chain effects): the warm-up loads "effects/" + each name.
/// </summary>
public interface IEffectReferences
{
    IEnumerable<string> EffectNames();
}
