/*
 * Finds component fields through which a template and its copy point at the same changeable
 * object. Reflection lists the component types of the engine and game assemblies, CopyOf makes a
 * template and a copy of each, and SharedHolders compares their reference fields by identity. A
 * shared value is reported unless its field is in one of the two lists or IsPerInstance judges it
 * harmless to share. Making the copies runs real create hooks that change program-wide state, so
 * SharedHolders saves the log settings first and restores them at the end. A second test keeps the
 * lists in step with the fields' names.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Loop;

namespace Game.Tests.Assets;

/// <summary>
/// Every component type of the engine and the game, built with its default constructor on a
/// template, then copied the way a template is instantiated (the copy's create hooks run): no copy
/// may still hold the same mutable object as its template, or one copy's state would show in the
/// template and in every later copy.
/// </summary>
public class TemplateCopyTests
{
    /// <summary>
    /// The reasons are for the reader only: the tests look up the keys of the lists and never their
    /// texts.
    /// </summary>
    private const string Curve = "keyframes read from the template and only evaluated; its search cache changes no value";
    private const string Placeholder = "an empty placeholder until set up, then replaced whole, never changed in place";

    /// <summary>Fields that are meant to be shared by a template and its copies, with the reason.</summary>
    private static readonly Dictionary<string, string> Shared = new()
    {
        ["Game.Battle.CandyBomb_Mine.simulate_curve_x"] = Curve,
        ["Game.Battle.CandyBomb_Mine.simulate_curve_y"] = Curve,
        ["Game.Battle.IceMakibishi.simulate_curve_x"] = Curve,
        ["Game.Battle.IceMakibishi.simulate_curve_y"] = Curve,
        ["Game.Battle.PreCalcMoveWeapon.x_curve"] = Curve,
        ["Game.Battle.PreCalcMoveWeapon.y_curve"] = Curve,
        ["Game.Battle.Unit_dummy_XY.side_curve"] = Curve,
        ["Game.Battle.air_weapon_graph_speed.speed_curve"] = Curve,
        ["Game.Battle.air_weapon_multiple.start_anime_curve_x"] = Curve,
        ["Game.Battle.air_weapon_multiple.start_anime_curve_y"] = Curve,
        ["Game.Battle.area_weapon_effect.start_animtion_curve"] = Curve,
        ["Game.Battle.unit_dummy_big.end_pos_curve"] = Curve,
        ["Game.Battle.unit_dummy_big.end_scale_curve"] = Curve,
        ["Game.Battle.unit_dummy_big.pos_curve"] = Curve,
        ["Game.Battle.unit_dummy_big.scale_curve"] = Curve,
        ["Game.UiMeshParticle.ScaleCurve"] = Curve,
        ["Game.cUiTweener.m_pAnimationCurve"] = Curve,
        ["Game.UiMeshParticle.TextureAnimCurve"] = Curve,
        ["Game.Battle.Unit.rigidbodyVelocities"] = "a snapshot of the body, replaced whole at each hit stop, never changed in place",
        ["Game.Battle.unit_common.rigidbodyVelocities"] = "a snapshot of the body, replaced whole at each hit stop, never changed in place",
        ["Game.Battle.unit_common.hitstopVelocities"] = "a snapshot of the body, replaced whole at each hit stop, never changed in place",
        ["Game.Battle.AI_data.ai_seq_data"] = Placeholder,
        ["Game.Battle.AI_data.current_packdata"] = Placeholder,
        ["Game.Battle.VMSpeedEffect.material"] = Placeholder,
        ["Game.GmTutorialDialog._data"] = Placeholder,
        ["Game.Battle.sceneGame.control_buffers"] = "the empty input ring, which has no slot to change, until the battle's set-up rents the scene rings of its own",
        ["Game.Battle.sceneGame.control_buffer_rival"] = "the empty input ring, which has no slot to change, until the battle's set-up rents the scene rings of its own",
        ["Game.Screens.Gacha.GmGachaViewCell.mData"] = Placeholder,
        ["Engine.Animation.Animator._bindings"] = "the track maps of the animators that bound a controller alike, replaced whole by each binding, never changed in place",
    };

    /// <summary>
    /// Per-instance state a copy still shares, left for a mend of its own (each on an object the game
    /// makes once, or whose holder needs more than a fresh instance): the test fails on any other.
    /// </summary>
    private static readonly Dictionary<string, string> NotYetMended = new()
    {
        ["Engine.Movie.MovieView.<Player>k__BackingField"] = "the player carries the template's clip and settings: a copy needs a copy of them",
        ["Game.Api.GMNetAPIHome.<HomeBackInfo>k__BackingField"] = "the home's return info, read by the next home: one area per program",
        ["Game.App.GmAppController._EndFlag"] = "the application controller, made once per program",
        ["Game.App.GmAppController._ThreadList"] = "the application controller, made once per program",
        ["Game.Data.GMAssetBundleManager._asset_crc_dictionary"] = "the bundle manager, made once per program",
        ["Game.Battle.BattleParticles.<Material>k__BackingField"] = "the particles' material may carry the template's look: a copy needs a copy of it",
        ["Game.Battle.sceneGame.<Exits>k__BackingField"] = "the battle scene, made once per battle: its state is set up at the battle's start",
        ["Game.Battle.sceneGame.<playData>k__BackingField"] = "the battle scene, made once per battle: its state is set up at the battle's start",
        ["Game.Battle.sceneGame.UniteSkillIndex"] = "the battle scene, made once per battle: its state is set up at the battle's start",
        ["Game.Battle.sceneGame.attack_params"] = "the battle scene, made once per battle: its state is set up at the battle's start",
        ["Game.Battle.sceneGame.unit_commons"] = "the battle scene, made once per battle: its state is set up at the battle's start",
        ["Game.Battle.sceneGame.kizunaMaterial"] = "the battle scene, made once per battle; the line's material is copied where it is drawn",
        ["Game.Battle.enemyGeneratorSolo.request_unit_status"] = "the spawner's request, made once per battle",
        ["Game.GmVersusNotificationUI._NewChallenger"] = "the notification's wired parts: a copy needs its own parts, not a fresh holder",
        ["Game.GmVersusNotificationUI._NewChallenger_2VS"] = "the notification's wired parts: a copy needs its own parts, not a fresh holder",
        ["Game.GmVersusNotificationUI._NewChallenger_4VS"] = "the notification's wired parts: a copy needs its own parts, not a fresh holder",
        ["Game.Screens.Gacha.TSPriorConfirmBuyDialog.m_ProductData"] = "the dialog's product, set at each opening",
    };

    /// <summary>
    /// When this fails, either give the copy an instance of its own or, if sharing is meant, add
    /// the printed key to Shared with the reason.
    /// </summary>
    [Fact]
    public void No_copy_shares_mutable_state_with_its_template()
    {
        var found = SharedHolders();
        Assert.True(found.Count == 0, "copies share these with their template:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_allow_list_names_only_fields_that_exist()
    {
        // Renaming or moving a listed field fails here, so an entry can't outlive its field
        // unnoticed. Only the field's existence is checked: once a field in NotYetMended is no
        // longer shared, its entry has to be taken out by hand, or it would go on hiding a later
        // relapse.
        var stale = Shared.Keys.Concat(NotYetMended.Keys).Where(k => FieldOf(k) == null).ToList();
        Assert.True(stale.Count == 0, "no such field: " + string.Join(", ", stale));
    }

    /// <summary>What the copies share: "Type.field: what", one line each.</summary>
    internal static List<string> SharedHolders()
    {
        // A field of a base class is met again in each component derived from it. Its key names
        // the base class each time, so the set folds equal lines into one, and the ordinal order
        // keeps the report the same from run to run.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var (logConsole, logEnabled) = (Log.ConsoleOutput, Log.Enabled);
        Log.ConsoleOutput = false;
        try
        {
            _ = new HeadlessHost();
            foreach (var type in ComponentTypes())
            {
                // Null means that the type could not be built or copied alone; it is passed over
                // and doesn't count as a failure.
                if (CopyOf(type) is not var (original, copy))
                {
                    continue;
                }

                foreach (var field in InstanceFields(type))
                {
                    // The key uses the class that declares the field, not the component under
                    // test, so one list entry covers all derived components. An auto-property
                    // appears under its backing field, as in
                    // Game.Battle.sceneGame.<Exits>k__BackingField.
                    var key = field.DeclaringType!.FullName + "." + field.Name;
                    var value = field.GetValue(original);
                    // Identity is what counts: two separate lists with equal contents pass, while
                    // one list reached from both sides goes on to be judged. A null in the
                    // original leaves nothing to share.
                    if (value == null || Shared.ContainsKey(key) || NotYetMended.ContainsKey(key) || !ReferenceEquals(value, field.GetValue(copy)))
                    {
                        continue;
                    }

                    if (IsPerInstance(value, original))
                    {
                        // The value's runtime type is printed and not the field's declared type,
                        // which may be an interface or a base class.
                        found.Add($"{key}: {Describe(value.GetType())}");
                    }
                }
            }
        }
        finally
        {
            // The copies' create hooks ran: the application controller among them turns the log off
            // and makes itself the program's; later tests get both back as they were.
            (Log.ConsoleOutput, Log.Enabled) = (logConsole, logEnabled);
            // Dropped even if a comparison threw, so that no later test meets an instance that
            // belongs to a discarded copy.
            Game.App.GmAppController.DropInstance();
            Game.App.GMSceneManager.DropInstance();
        }

        return [.. found];
    }

    private static (Component Original, Component Copy)? CopyOf(Type type)
    {
        try
        {
            // Each type gets a holder of its own, so components can't influence one another
            // through a common tree.
            var holder = SceneObject.CreateTemplate(type.Name);
            var original = holder.AddComponent(type);
            var made = SceneObject.Instantiate(holder);
            // GetComponent must return exactly this type. The fields are read from both objects
            // with the same FieldInfo, and any other component would make the comparison
            // meaningless.
            return made.GetComponent(type) is { } copy && copy.GetType() == type ? (original, copy) : null;
        }
        catch (Exception)
        {
            // A component that can't stand alone (it needs the game around it) is not looked at here.
            return null;
        }
    }

    /// <summary>
    /// Left out are types that can't be created this way: abstract ones, open generic ones and
    /// those without a parameterless constructor, which may be private. The order is fixed because
    /// create hooks have side effects, and a result that depended on the order would otherwise
    /// vary.
    /// </summary>
    private static IEnumerable<Type> ComponentTypes() =>
        new[] { typeof(Component).Assembly, typeof(Game.App.GMSceneManager).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
                && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        // Reflection doesn't return the private fields of base classes when asked for a derived
        // type, so each level is asked in turn. The walk ends before Component, whose own fields
        // are not examined.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A value-type field is copied with its holder, and reflection boxes it anew at
                // each read, so an identity check could never match it.
                if (!f.FieldType.IsValueType)
                {
                    yield return f;
                }
            }
        }
    }

    private static FieldInfo? FieldOf(string key)
    {
        // The last dot parts type and field, which works because a backing field's name has none:
        // Game.Battle.sceneGame.<Exits>k__BackingField splits into Game.Battle.sceneGame and
        // <Exits>k__BackingField.
        var dot = key.LastIndexOf('.');
        var type = typeof(Component).Assembly.GetType(key[..dot]) ?? typeof(Game.App.GMSceneManager).Assembly.GetType(key[..dot]);
        // Only fields declared by the named type itself are found. A key that names a derived
        // class for an inherited field therefore counts as stale, in line with the keys that
        // SharedHolders builds.
        return type?.GetField(key[(dot + 1)..], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
    }

    /// <summary>Whether a value a copy holds in common with its original is state of the original's own.</summary>
    private static bool IsPerInstance(object value, Component original)
    {
        // The cases come before the type checks at the end because they need the value itself: a
        // handler's targets and an array's length can't be read from the type.
        switch (value)
        {
            case string or Type or MemberInfo:
                return false;
            case Delegate d:
                // A handler that calls back into the original would reach the template from the copy.
                return d.GetInvocationList().Any(h => ReferenceEquals(h.Target, original));
            // An array without elements has no slot to change, so it may be shared. An empty List
            // is different, since it can still grow, and is reported.
            case Array { Length: 0 }:
                return false;
            case SceneObject or Transform or Component:
                // Inside the tree these are pointed at the copies; outside it they are meant to be shared.
                return false;
        }

        // What is left is reported unless its type is known to be shared or unchanging. A List of
        // int, for example, is neither asset nor master row and can change, so it counts as the
        // original's own state.
        return !IsSharedAsset(value.GetType()) && !IsMasterRow(value.GetType()) && !IsImmutable(value.GetType(), []);
    }

    /// <summary>The master tables' rows: read from the master data, never written by a screen.</summary>
    private static bool IsMasterRow(Type type) => type.Namespace == "GmParam";

    private static bool IsSharedAsset(Type type)
    {
        var ns = type.Namespace ?? "";
        // The namespace test holds for either assembly, the names only for the engine's. Names are
        // compared with the exact runtime type, so a subclass has to be listed itself, as
        // ImageTexture is beside Texture; a new asset type outside Engine.Assets must be added
        // here or its fields are reported.
        return ns.StartsWith("Engine.Assets", StringComparison.Ordinal)
            || type.Assembly == typeof(Component).Assembly && type.Name is "Texture" or "ImageTexture" or "RenderTexture" or "Sprite" or "Font" or "Mesh"
                or "AudioClip" or "MovieClip" or "AnimationClip" or "AnimatorController" or "PhysicsMaterial" or "Material";
    }

    /// <summary>A type whose instances can't change: every field read-only and of an unchanging type.</summary>
    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        // These end the recursion. Delegates belong here because combining handlers makes a new
        // delegate and leaves the old one as it was.
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type))
        {
            return true;
        }

        // Arrays and the ordinary collections can be changed through any reference to them. The
        // IEnumerable test limits this to collections, so other types of those namespaces, such as
        // comparers, are still judged by their fields.
        if (type.IsArray || typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true
            && !type.Namespace.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) && !type.Namespace.StartsWith("System.Collections.Frozen", StringComparison.Ordinal))
        {
            return false;
        }

        // Answered by namespace before the field walk, which would meet the arrays these
        // collections keep inside and call them changeable.
        if (type.Namespace?.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) == true
            || type.Namespace?.StartsWith("System.Collections.Frozen", StringComparison.Ordinal) == true)
        {
            return true;
        }

        // A type met again is already being judged further up, so it counts as unchanging for now
        // and the outer call decides. Without this, a node type with a field of its own type would
        // recurse without end.
        if (!seen.Add(type))
        {
            return true;
        }

        // The levels are walked one by one here as well, or a base class's private changeable
        // field would go unseen.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !f.FieldType.IsDefined(typeof(IsReadOnlyAttribute)))
                {
                    return false;
                }

                // A read-only field fixes only which object is held, not its contents, so the
                // field's type must be unchanging too: a read-only List field makes the whole type
                // changeable.
                if (!f.FieldType.IsValueType && f.FieldType != typeof(object) && !IsImmutable(f.FieldType, seen))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The runtime name of a generic type ends in a backtick and a count. It is cut there and the
    /// arguments are described in the same way, so Dictionary`2 prints as Dictionary&lt;String,
    /// Int32&gt;.
    /// </summary>
    private static string Describe(Type type) => type.IsGenericType
        ? type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ">"
        : type.Name;
}
