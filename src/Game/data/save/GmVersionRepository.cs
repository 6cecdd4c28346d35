namespace Game.Data;

/// <summary>The master-data version the device has and the latest one the server announced (file 00050.bin).</summary>
public sealed class GmVersionRepository : GmRepository<GmVersionRepository>
{
    private VersionInfo m_info = new();

    private GmVersionRepository()
    {
    }

    public VersionInfo info => m_info;

    public override void Load() => m_info = Load<VersionInfo>();

    public override void Save() => Save(m_info);

    public override void Reset()
    {
        m_info = new VersionInfo();
        Save();
    }

    protected override void InitFileID() => mFileID = FileID.Version;

    public sealed class VersionInfo
    {
        public int dataVersionCurrent;
        public int dataVersionLatest;

        /// <summary>The device now has the latest version.</summary>
        public void UpdateLatest() => dataVersionCurrent = dataVersionLatest;
    }
}
