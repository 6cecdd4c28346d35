namespace Game.Data;

/// <summary>Developer settings, held in memory only: this repository never reads or writes a file.</summary>
public sealed class GmDebugRepository : GmRepository<GmDebugRepository>
{
    private DebugInfo m_debug = new();

    /// <summary>Developer switches of the battle and home developer menus.</summary>
    public DebugGameInfo DebugTemporary = new();

    private GmDebugRepository()
    {
    }

    public DebugInfo Info => m_debug;

    public override void Load()
    {
    }

    public override void Save()
    {
    }

    public override void Reset() => m_debug = new DebugInfo();

    protected override void InitFileID() => mFileID = FileID.Debug;

    public sealed class DebugInfo
    {
        /// <summary>A unit record for developer tests.</summary>
        public GMUnitData DebugUnit0 = new();
    }

    public sealed class DebugGameInfo
    {
        public string DebugVersusRoomName = "";
        public bool IsDebugAddRoom = true;
        public bool IsUseDebugVersus;
        public int debugTowerPlayersLevel;
        public int debugTowerEnemysLevel;
        public List<GMUnitData> debugBattleAIDeck = [];
        public bool IsDispControlObj = true;
        public bool FisrtTutorialSkip;
        public bool StreamingAssetsUpdateSkip;
        public bool AssetBundleUpdateSkip;
        public bool UnLockFlag;
        public bool PerformanceInfo;
        public bool IsDisplayDebugMenu;
        public bool IsDisplayCreatorFrame = true;
        public bool Is2vs2Test;
        public bool IsQuestMissonClear;
    }
}
