using Engine;
using Engine.Animation;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The fighters' animator controllers: "name.controller" with its "*.anim" clips from the controller's
/// own bundle "Animators/controller/" + name (a downloaded bundle, else the bundle source), else from
/// our shared bundle "battle_anime"; a menu model's controller comes from "Animators/controller_home/"
/// + name only. Read once per bundle source and shared by every fighter that asks for the name. A
/// missing or malformed controller is logged once and leaves the fighter's animator as it was.
/// </summary>
public static class BattleAnimators
{
    public const string Bundle = "battle_anime";

    /// <summary>Where a battle controller's own bundle is: this + the controller's name.</summary>
    public const string ControllerFolder = "Animators/controller/";

    /// <summary>Where a menu model's controller bundle is: this + the controller's name.</summary>
    public const string HomeControllerFolder = "Animators/controller_home/";

    private static readonly Dictionary<string, AnimatorController?> Cache = new(StringComparer.Ordinal);
    private static IBundleDataSource? _cachedFrom;

    /// <summary>The controller of <paramref name="name"/> (a menu model's when <paramref name="home"/>); nothing when no bundle has it.</summary>
    public static AnimatorController? Get(string name, bool home = false)
    {
        if (!ReferenceEquals(_cachedFrom, GMAssetBundleManager.Source))
        {
            Cache.Clear();
            _cachedFrom = GMAssetBundleManager.Source;
        }

        var folder = home ? HomeControllerFolder : ControllerFolder;
        var key = folder + name;
        if (Cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var manager = GMAssetBundleManager.GetInstance();
        var (bundle, json) = OwnBundle(manager, folder, name) ?? (home ? (folder + name, null) : (Bundle, manager.GetBundleData<string>(Bundle, name, "controller")));
        AnimatorController? controller = null;
        if (json == null)
        {
            Log.Warning(home
                ? $"menu controller \"{name}\" is not in the bundle \"{folder + name}\"; the model keeps its animator as it is"
                : $"battle controller \"{name}\" is not in the bundle \"{Bundle}\"; the fighter keeps its animator as it is");
        }
        else
        {
            controller = AnimationFiles.ReadController(json, name + ".controller", clip =>
                manager.GetBundleData<string>(bundle, clip, "anim") is { } text ? AnimationFiles.ReadClip(text, clip + ".anim") : null);
        }

        Cache[key] = controller;
        return controller;
    }

    /// <summary>The controller's own bundle and its text, when that bundle has it (asked without a warning).</summary>
    private static (string Bundle, string? Json)? OwnBundle(GMAssetBundleManager manager, string folder, string name)
    {
        var own = (folder + name).ToLowerInvariant();
        if (manager.LoadAnimator(own)?.Json is { } downloaded)
        {
            return (own, downloaded);
        }

        return GMAssetBundleManager.Source.Load(own, name + ".controller") != null ? (own, manager.GetBundleData<string>(own, name, "controller")) : null;
    }

    /// <summary>Gives the fighter's animator the controller of <paramref name="name"/> (a menu model's when <paramref name="home"/>).</summary>
    public static void Apply(BasePlayer fighter, string name, bool home)
    {
        if (fighter.Object.GetComponent<Animator>() is not { } animator || Get(name, home) is not { } controller)
        {
            return;
        }

        // The fighter's own controller: a skill plays from its own and returns to this one when it ends.
        if (fighter.common != null)
        {
            fighter.common.originalController = controller;
        }

        if (!ReferenceEquals(animator.Controller, controller))
        {
            animator.Controller = controller;
            fighter.CheckHasParameter();
        }
    }
}
