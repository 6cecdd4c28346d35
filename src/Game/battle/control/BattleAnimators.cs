using Engine;
using Engine.Animation;
using Engine.Assets;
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

    // Controllers read on a worker ahead of their first use (ReadAhead), by the key Get keeps them
    // under: what they were read from, so that Get takes one only when it would read the same.
    private sealed record AheadRead(IBundleDataSource Source, string Bundle, string Json, AnimatorController Controller);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AheadRead> Ahead = new(StringComparer.Ordinal);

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

        ReadAheads.Note(home ? ReadAheads.HomeController : ReadAheads.Controller, name);
        var manager = GMAssetBundleManager.GetInstance();
        var (bundle, json) = ReadAheads.WithinController(() => OwnBundle(manager, folder, name) ?? (home ? (folder + name, null) : (Bundle, manager.GetBundleData<string>(Bundle, name, "controller"))));
        AnimatorController? controller = null;
        if (Ahead.TryRemove(key, out var ahead) && ReferenceEquals(ahead.Source, GMAssetBundleManager.Source) && ahead.Bundle == bundle
            && string.Equals(ahead.Json, json, StringComparison.Ordinal) && manager.GetAssetBundleOp(bundle)?.bundleCache == null)
        {
            // Read ahead from the very text this read found, its clips from the same source.
            controller = ahead.Controller;
        }
        else if (json == null)
        {
            Log.Warning(home
                ? $"menu controller \"{name}\" is not in the bundle \"{folder + name}\"; the model keeps its animator as it is"
                : $"battle controller \"{name}\" is not in the bundle \"{Bundle}\"; the fighter keeps its animator as it is");
        }
        else
        {
            controller = ReadAheads.WithinController(() => AnimationFiles.ReadController(json, name + ".controller", clip =>
                manager.GetBundleData<byte[]>(bundle, clip, "anim") is { } bytes ? AnimationFiles.ReadClip(bytes, clip + ".anim") : null));
        }

        Cache[key] = controller;
        return controller;
    }

    /// <summary>
    /// Reads the controller of <paramref name="name"/> (a menu model's when <paramref name="home"/>)
    /// ahead of its first use, on the calling thread (a worker's): from a source of folders only, and
    /// kept only when it read without a line to log; <see cref="Get"/> then takes it when it would read
    /// the same text from the same source, with no loaded bundle in the way. Touches nothing else the
    /// game holds, so it may run beside the main thread; what it could not read, the main thread reads
    /// in its own time, with its own lines.
    /// </summary>
    public static bool ReadAhead(string name, bool home = false)
    {
        if (GMAssetBundleManager.Source is not DirectoryBundleSource source || !BundleNames.IsPlainName(name + ".controller"))
        {
            return false;
        }

        var folder = home ? HomeControllerFolder : ControllerFolder;
        var key = folder + name;
        if (Ahead.ContainsKey(key))
        {
            return true;
        }

        using var held = Log.Hold();
        try
        {
            var own = key.ToLowerInvariant();
            var bundle = own;
            var bytes = source.Load(own, name + ".controller");
            if (bytes == null && !home)
            {
                bundle = Bundle;
                bytes = source.Load(Bundle, name + ".controller");
            }

            if (bytes == null)
            {
                return false;
            }

            var json = GMAssetBundleManager.DecodeText(bytes);
            var controller = AnimationFiles.ReadController(json, name + ".controller", clip =>
                BundleNames.IsPlainName(AssetNames.LastPart(clip) + ".anim") && source.Load(bundle, AssetNames.LastPart(clip) + ".anim") is { } bytes
                    ? AnimationFiles.ReadClip(bytes, clip + ".anim")
                    : null);
            if (controller == null || held.Lines > 0)
            {
                return false;
            }

            Ahead[key] = new AheadRead(source, bundle, json, controller);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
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
