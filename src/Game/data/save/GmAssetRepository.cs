using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>
/// Per downloaded asset bundle, the version under which the download cache holds it, with the
/// checksum and size of that download (file 00030.bin).
/// </summary>
public sealed class GmAssetRepository : GmRepository<GmAssetRepository>
{
    private AssetInfos m_infos = new();

    private GmAssetRepository()
    {
    }

    /// <summary>Makes sure the repository exists and its file has been read.</summary>
    public void Touch()
    {
    }

    public BundleInfo? FindBundle(string bundleName) =>
        bundleName != null && m_infos.infos.TryGetValue(bundleName, out var info) ? info : null;

    /// <summary>Replaces the entry of a bundle (does not save).</summary>
    public void Add(string bundleName, BundleInfo info)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        m_infos.infos.Remove(bundleName);
        m_infos.infos[bundleName] = info;
    }

    public override void Load() => m_infos = Load<AssetInfos>();

    public override void Save() => Save(m_infos);

    public override void Reset()
    {
        m_infos = new AssetInfos();
        Save();
    }

    protected override void InitFileID() => mFileID = FileID.Asset;

    /// <summary>The saved record: bundle name → its cache entry.</summary>
    public sealed class AssetInfos : IJsonOnDeserialized
    {
        public Dictionary<string, BundleInfo> infos = [];

        void IJsonOnDeserialized.OnDeserialized() => infos ??= [];
    }

    public sealed class BundleInfo
    {
        /// <summary>Cache version of the bundle.</summary>
        public int version;

        /// <summary>Checksum of the downloaded bundle.</summary>
        public uint crc;

        /// <summary>Size in bytes.</summary>
        public uint size;
    }
}
