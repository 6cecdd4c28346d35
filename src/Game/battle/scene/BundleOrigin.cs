using Engine.Assets;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// Where a cache of templates built from one bundle read them: the bundle source and the loaded bundle
/// of that name. A template cache asks <see cref="Moved"/> before each look-up and forgets what it
/// built when the bundle now reads from elsewhere, so a battle on one content never meets a template
/// (or the absence of one) built from another.
/// </summary>
internal sealed class BundleOrigin(string bundle)
{
    private IBundleDataSource? _source;
    private AssetBundle? _loaded;

    /// <summary>True, once, when the bundle reads from another source or loaded bundle than at the last call.</summary>
    public bool Moved()
    {
        var source = GMAssetBundleManager.Source;
        var loaded = GMAssetBundleManager.GetInstance().GetAssetBundleOp(bundle)?.bundleCache;
        if (ReferenceEquals(source, _source) && ReferenceEquals(loaded, _loaded))
        {
            return false;
        }

        (_source, _loaded) = (source, loaded);
        return true;
    }
}
