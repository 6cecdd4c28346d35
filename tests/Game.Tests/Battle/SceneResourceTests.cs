/*
 * Checks how ActionResource caches battle assets by watching which paths reach its loader
 * delegates. The constructor starts a battle, empties the cache and swaps in loaders that write
 * each request to _loads and answer from _templates or with null. A test registers templates,
 * calls the load methods and compares _loads with the requests it expects, so a cache hit shows as
 * an absent entry. The delegates are static, so Dispose puts the saved ones back before the base
 * class cleans up.
 */
using Engine;
using Engine.Assets;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>The battle resource cache: one load per path, remembered misses, shared entries, warm-up and its nested loads.</summary>
public sealed class SceneResourceTests : BattleTestBase, IDisposable
{
    /// <summary>
    /// Field initializers run before any constructor body, the base one included, so these five
    /// hold the loaders as they were before the battle start and the swaps below.
    /// </summary>
    private readonly Func<string, SceneObject?> _bundles = ActionResource.BundleTemplates;
    private readonly Func<string, SceneObject?> _resources = ActionResource.ResourceTemplates;
    private readonly Func<string, MaterialAsset?> _materials = ActionResource.BundleMaterials;
    private readonly Func<GMAssetBundleKind, string, string, TextureAsset?> _textures = ActionResource.BundleTextures;
    private readonly Func<string, object?> _controllers = ActionResource.BundleControllers;
    private readonly Dictionary<string, SceneObject> _templates = [];
    /// <summary>
    /// Requests in call order. Template paths stand bare, while materials, textures and controllers
    /// carry the prefixes mat:, tex: and ctl:, so one list can show the order across kinds.
    /// </summary>
    private readonly List<string> _loads = [];

    public SceneResourceTests()
    {
        Start(BattleRecords.SingleQuest1);

        // The battle start builds the hit-flash pool through the cache; these tests begin with an empty one.
        ActionResource.ResetAll();
        ActionResource.BundleTemplates = name =>
        {
            _loads.Add(name);
            // An unregistered path yields null, which is how a test plays a missing asset.
            return _templates.GetValueOrDefault(name);
        };
        ActionResource.BundleMaterials = name =>
        {
            _loads.Add("mat:" + name);
            return null;
        };
        ActionResource.BundleTextures = (kind, name, ext) =>
        {
            _loads.Add("tex:" + kind + ":" + name + "." + ext);
            return null;
        };
    }

    /// <summary>
    /// Implemented explicitly so that disposal through the interface comes here first. The plain
    /// Dispose() call at the end binds to the inherited method, not to this one, so it does not
    /// recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        ActionResource.BundleTemplates = _bundles;
        ActionResource.ResourceTemplates = _resources;
        ActionResource.BundleMaterials = _materials;
        ActionResource.BundleTextures = _textures;
        ActionResource.BundleControllers = _controllers;
        Dispose();
    }

    /// <summary>A template whose creation hook counts its warm-up copies, with an optional preload list.</summary>
    private SceneObject Template(string path, params string[] preload)
    {
        // The object is named after the last path segment, "effects/child" giving "child". A path
        // without a slash keeps its whole name, since LastIndexOf gives -1 and the slice starts at
        // 0.
        var t = SceneObject.CreateTemplate(path[(path.LastIndexOf('/') + 1)..]);
        t.AddComponent<WarmUpCounter>();
        if (preload.Length > 0)
        {
            t.AddComponent<PreLoadList>().List = [.. preload];
        }

        _templates[path] = t;
        return t;
    }

    /// <summary>
    /// The second call asks for a warm-up but finds the entry already cached, so no copy is made:
    /// warm-up belongs to the first load. The miss on "effects/none" is remembered across both the
    /// warm-up flag and the material loader, hence no "mat:" entry.
    /// </summary>
    [Fact]
    public void A_path_is_loaded_once_found_or_missing_until_reset()
    {
        var t = Template("effects/cm_001_hitflash");
        WarmUpCounter.Copies = 0;
        Assert.Same(t, ActionResource.LoadPrefab("effects/cm_001_hitflash", false));
        Assert.Same(t, ActionResource.LoadPrefab("effects/cm_001_hitflash", true));
        Assert.Null(ActionResource.LoadPrefab("effects/none", true));
        Assert.Null(ActionResource.LoadPrefab("effects/none", false));
        Assert.Null(ActionResource.LoadMaterial("effects/none"));
        Assert.Equal(["effects/cm_001_hitflash", "effects/none"], _loads);
        Assert.Equal(0, WarmUpCounter.Copies);

        ActionResource.ResetAll();
        ActionResource.LoadPrefab("effects/cm_001_hitflash", false);
        Assert.Equal(3, _loads.Count);
    }

    /// <summary>
    /// The two templates name each other, and the item also names itself. The loads still end,
    /// because a path already cached is not loaded or warmed again: two paths, two loads, two
    /// copies.
    /// </summary>
    [Fact]
    public void Warm_up_copies_far_outside_loads_the_preload_list_once_and_leaves_nothing()
    {
        Template("items/item_0001", "items/item_0001", "effects/child", "");
        Template("effects/child", "items/item_0001");
        WarmUpCounter.Copies = 0;
        WarmUpCounter.At.Clear();

        ActionResource.LoadPrefab("items/item_0001", true);

        Assert.Equal(["items/item_0001", "effects/child"], _loads);
        Assert.Equal(2, WarmUpCounter.Copies);
        Assert.All(WarmUpCounter.At, p => Assert.Equal(ActionResource.outside, p));
        // The counter has shown that copies were made; this sum shows that none of them stayed
        // behind.
        Assert.Equal(0, Copies("item_0001") + Copies("child"));
        Assert.NotNull(ActionResource.CacheRoot);
    }

    /// <summary>
    /// Each row gives the kind of component put on the holder and the paths expected after it, in
    /// load order. The components hold bare names such as "end", and the cache puts "effects/"
    /// before them.
    /// </summary>
    public static TheoryData<string, string[]> EndEffectHolders => new()
    {
        { "weapon", ["effects/end", "effects/end_hit", "effects/end_damage"] },
        { "hit", ["effects/end"] },
        { "general", ["effects/end"] },
        { "chain", ["effects/end"] },
    };

    [Theory]
    [MemberData(nameof(EndEffectHolders))]
    public void Warm_up_loads_the_effects_a_weapon_hit_object_or_effect_spawns_at_its_end(string kind, string[] expected)
    {
        var t = Template("hitobject/holder");
        switch (kind)
        {
            case "weapon":
                var w = t.AddComponent<throw_weapon>();
                (w.destroyEffectName, w.destroyEffectHitName, w.damageDestroyEffectName) = ("end", "end_hit", "end_damage");
                break;
            case "hit":
                t.AddComponent<effect_attack>().destroyEffectName = "end";
                break;
            case "general":
                t.AddComponent<effect_general>().DestroyEffectName = "end";
                break;
            default:
                t.AddComponent<effect_chain>().effectName = "end";
                break;
        }

        ActionResource.LoadPrefab("hitobject/holder", true);

        Assert.Equal(["hitobject/holder", .. expected], _loads);
    }

    /// <summary>
    /// Entries are keyed by path alone, so asking for a material returns the template already
    /// stored there and the material loader is not called.
    /// </summary>
    [Fact]
    public void Material_and_template_loads_share_one_entry()
    {
        var t = Template("ui/data/shared");
        Assert.Same(t, ActionResource.LoadPrefab("ui/data/shared", false));
        Assert.Same(t, ActionResource.LoadMaterial("ui/data/shared"));
        Assert.DoesNotContain("mat:ui/data/shared", _loads);
    }

    /// <summary>
    /// No template is registered here, so each load misses, yet the full list is still requested:
    /// prefabs first, then materials C00000 to C00006. The cache root is made all the same.
    /// </summary>
    [Fact]
    public void Preload_loads_the_standard_set_and_the_seven_status_materials()
    {
        ActionResource.PreloadPrefabs();
        Assert.Equal(ActionResource.PreloadList.Concat(Enumerable.Range(0, 7).Select(i => "mat:ui/data/action/badstatusui/C0000" + i)), _loads);
        Assert.Equal("CacheRoot", ActionResource.CacheRoot!.Name);
    }

    /// <summary>
    /// The model number is padded to five digits, 7 giving 00007, and a longer one is kept whole,
    /// not cut.
    /// </summary>
    [Theory]
    [InlineData(7, "unit_cutin_00007")]
    [InlineData(123456, "unit_cutin_123456")]
    public void Cut_in_pictures_are_named_with_at_least_five_digits(int model, string asset)
    {
        ActionResource.PreloadCutinIllust(model);
        Assert.Equal(["tex:unit_cutin:" + asset + ".png"], _loads);
    }

    /// <summary>
    /// LoadSprite goes through the texture cache. The first call stores the texture's miss under
    /// the bare name "a", which answers LoadTexture2D without a load. With that entry removed,
    /// LoadSprite asks the loader again, so the sprite side keeps no miss of its own.
    /// </summary>
    [Fact]
    public void A_missing_sprite_is_tried_again_a_missing_texture_is_not()
    {
        Assert.Null(ActionResource.LoadSprite(GMAssetBundleKind.unit_cutin, "a"));
        Assert.Null(ActionResource.LoadTexture2D(GMAssetBundleKind.unit_cutin, "a", "png", false));
        Assert.Single(_loads);
        ActionResource.caches_tex2D.Remove("a");
        Assert.Null(ActionResource.LoadSprite(GMAssetBundleKind.unit_cutin, "a"));
        Assert.Equal(2, _loads.Count);
    }

    /// <summary>
    /// Both blades name the controller "blade", which is requested once, with the first of them,
    /// although the loader answered null. The plain weapon asks for none. The warm-up flag is
    /// passed as true throughout and still makes no copy.
    /// </summary>
    [Fact]
    public void A_skill_weapon_brings_its_controller_once_per_controller_name_and_is_never_warmed_up()
    {
        ActionResource.BundleControllers = name =>
        {
            _loads.Add("ctl:" + name);
            return null;
        };
        Template("weapons/blade_a").AddComponent<UniqueWeapon>().animationControllerName = "blade";
        Template("weapons/blade_b").AddComponent<UniqueWeapon>().animationControllerName = "blade";
        var plain = Template("weapons/plain");
        WarmUpCounter.Copies = 0;

        Assert.Same(plain, ActionResource.LoadPrefabwithUniqueWeapon("weapons/plain", true));
        ActionResource.LoadPrefabwithUniqueWeapon("weapons/blade_a", true);
        ActionResource.LoadPrefabwithUniqueWeapon("weapons/blade_b", true);
        ActionResource.LoadPrefabwithUniqueWeapon("weapons/blade_a", true);
        Assert.Null(ActionResource.LoadPrefabwithUniqueWeapon("weapons/none", true));

        Assert.Equal(["weapons/plain", "weapons/blade_a", "ctl:skills/blade", "weapons/blade_b", "weapons/none"], _loads);
        Assert.Equal(0, WarmUpCounter.Copies);
    }

    /// <summary>Counts copies made from its template and where they were made.</summary>
    private sealed class WarmUpCounter : Component
    {
        /// <summary>
        /// Static because every copy is its own component instance. The count outlives a test, so
        /// tests that read it set it to zero after building their templates and before the load
        /// they measure.
        /// </summary>
        public static int Copies { get; set; }

        public static List<System.Numerics.Vector3> At { get; } = [];

        /// <summary>
        /// The position is read at the moment of creation, so a copy has to be placed at its spot
        /// before this hook runs; moving it afterwards would not show in At.
        /// </summary>
        public override void OnCreate()
        {
            Copies++;
            At.Add(Transform.Position);
        }
    }
}
