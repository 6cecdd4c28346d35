using Engine;
using Engine.Animation;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The battle's animator controllers: "name.controller" with its "*.anim" clips from the bundle
/// "battle_anime", read once per bundle source and shared by every fighter that asks for the name.
/// A missing or malformed controller is logged once and leaves the fighter's animator as it was.
/// </summary>
public static class BattleAnimators
{
    public const string Bundle = "battle_anime";

    private static readonly Dictionary<string, AnimatorController?> Cache = new(StringComparer.Ordinal);
    private static IBundleDataSource? _cachedFrom;

    /// <summary>The controller of <paramref name="name"/>; nothing when the bundle has none.</summary>
    public static AnimatorController? Get(string name)
    {
        if (!ReferenceEquals(_cachedFrom, GMAssetBundleManager.Source))
        {
            Cache.Clear();
            _cachedFrom = GMAssetBundleManager.Source;
        }

        if (Cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var manager = GMAssetBundleManager.GetInstance();
        var json = manager.GetBundleData<string>(Bundle, name, "controller");
        AnimatorController? controller = null;
        if (json == null)
        {
            Log.Warning($"battle controller \"{name}\" is not in the bundle \"{Bundle}\"; the fighter keeps its animator as it is");
        }
        else
        {
            controller = AnimationFiles.ReadController(json, name + ".controller", clip =>
                manager.GetBundleData<string>(Bundle, clip, "anim") is { } text ? AnimationFiles.ReadClip(text, clip + ".anim") : null);
        }

        Cache[name] = controller;
        return controller;
    }

    /// <summary>Gives the fighter's animator the battle controller of <paramref name="name"/> (home controllers are the menus' own).</summary>
    public static void Apply(BasePlayer fighter, string name, bool home)
    {
        if (home || fighter.Object.GetComponent<Animator>() is not { } animator || Get(name) is not { } controller)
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
