using System.Text;
using Engine;

namespace Game.Data;

/// <summary>
/// The one place through which the game reaches its downloadable content.
/// <para>
/// This is the first, small form of the manager: it hands out the text (and raw bytes) of assets
/// by bundle name, asset name and kind, read from a pluggable <see cref="IBundleDataSource"/>.
/// The asset-delivery work extends it with the CRC list, downloads, the versioned cache and the
/// typed loads of templates, sprites and the rest; the bundle-name load keeps its contract:
/// a missing asset logs "asset is not found [bundle,asset.kind]" and returns nothing.
/// </para>
/// </summary>
public sealed class GMAssetBundleManager
{
    private static GMAssetBundleManager? mSelf;
    private static IBundleDataSource _source = new DirectoryBundleSource(Path.Combine(AppContext.BaseDirectory, "content"));

    private GMAssetBundleManager()
    {
    }

    /// <summary>
    /// Where bundles are read from. The program points it at its content folder; tests give it
    /// a folder or an in-memory set of their own. By default, the folder "content" beside the program.
    /// </summary>
    public static IBundleDataSource Source
    {
        get => Volatile.Read(ref _source);
        set => Volatile.Write(ref _source, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static GMAssetBundleManager GetInstance() => mSelf ??= new GMAssetBundleManager();

    /// <summary>Drops the instance; the next <see cref="GetInstance"/> makes a fresh one.</summary>
    public static void DestoySelf() => mSelf = null;

    /// <summary>
    /// An asset of the bundle <paramref name="bundlename"/>: the last "/"-separated part of
    /// <paramref name="assetname"/> followed by "." and <paramref name="ext_name"/>. T is
    /// <see cref="string"/> for a text asset (UTF-8, a byte-order mark dropped) or a byte array for
    /// its raw bytes. Nothing, with a warning, when the bundle or the asset is missing.
    /// </summary>
    public T? GetBundleData<T>(string bundlename, string assetname, string ext_name)
        where T : class
    {
        var bytes = LoadAsset(bundlename, assetname, ext_name);
        if (bytes is null)
        {
            Log.Warning("asset is not found [" + bundlename + "," + assetname + "." + ext_name + "]");
            return null;
        }

        if (typeof(T) == typeof(string))
        {
            return (T)(object)DecodeText(bytes);
        }

        if (typeof(T) == typeof(byte[]))
        {
            return (T)(object)bytes;
        }

        Log.Warning("asset kind " + typeof(T).Name + " is not supported yet [" + bundlename + "," + assetname + "." + ext_name + "]");
        return null;
    }

    /// <summary>The text of a UTF-8 asset, without a leading byte-order mark.</summary>
    public static string DecodeText(ReadOnlySpan<byte> bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }

        return Encoding.UTF8.GetString(bytes);
    }

    private static byte[]? LoadAsset(string? bundlename, string? assetname, string? ext_name)
    {
        if (string.IsNullOrEmpty(bundlename) || string.IsNullOrEmpty(assetname) || ext_name is null)
        {
            return null;
        }

        var slash = assetname.LastIndexOf('/');
        var fileName = (slash >= 0 ? assetname[(slash + 1)..] : assetname) + "." + ext_name;
        var bundle = bundlename.ToLowerInvariant();
        if (!BundleNames.IsPlainName(bundle) || !BundleNames.IsPlainName(fileName))
        {
            // A name that could leave the bundle (separators, "..", control characters) is no asset.
            return null;
        }

        return Source.Load(bundle, fileName);
    }
}
