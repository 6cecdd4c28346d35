using GmParam;

#pragma warning disable CA1002, CA1051, CA1707, CA1716, IDE1006 // the game's own names

namespace Game.Data;

/// <summary>
/// The versus stages (tables "VsStage" and "VsStage4vs") and the outcome of the last versus battle
/// as the versus room's replies give it: league standing before and after, streaks, coins, the
/// battle box, the key item and the guild ranking points. The result screens read it.
/// </summary>
public sealed class GMBattleManager : GMMasterManager<GMBattleManager>
{
    /// <summary>A league, its points and its ring-out count at one moment.</summary>
    public sealed class LeageInfo
    {
        public int league;
        public int point;
        public int ro_count;
    }

    /// <summary>The guild ranking points of a battle: one before and after value per ranking.</summary>
    public sealed class RankingPoints
    {
        public List<int> beforePoints = [];
        public List<int> afterPoints = [];
        public int addPoint;
        public int basePoint;
        public int bonusPoint;
        public int notCountPoint;

        public void Reset()
        {
            beforePoints.Clear();
            afterPoints.Clear();
            (addPoint, basePoint, bonusPoint, notCountPoint) = (0, 0, 0, 0);
        }
    }

    private List<VsStage> _vs_stage_master_list = [];
    private List<VsStage4vs> _vs4_stage_master_list = [];

    public bool is_vs_room;
    public LeageInfo league_info_new = new();
    public LeageInfo league_info_old = new();
    public int league_point_diff;
    public int ko_point_diff;
    public int last_get_reward_master_id;
    public int consecutive_win_count;
    public int consecutive_lose_count;
    public int result;
    public bool is_first_up_league;
    public bool is_up_league;
    public bool is_down_league;
    public int reward_add_coin;
    public int promotion;
    public bool is_lose_box;
    public int battle_gacha_group_master_id;
    public int remain_count;
    public bool has_item;
    public int last_battle_treasure_index = -1;
    public RankingPoints mRankingPoints = new();
    public GMRewardManager.RewardType reward_type;
    public int reward_master_id;
    public int reward_num;

    /// <summary>Open the versus select window when home comes up (the shortcut bar's lock check consumes it).</summary>
    public bool _IsOpenBattleSelectWindow;

    private GMBattleManager()
    {
    }

    protected override void Reload()
    {
        _vs_stage_master_list = Manager.Instance.ReadMaster<VsStage>("VsStage");
        _vs4_stage_master_list = Manager.Instance.ReadMaster<VsStage4vs>("VsStage4vs");
    }

    /// <summary>The battle outcome back to its first values, the stage tables kept (tests and a new player).</summary>
    public static void DropInstance()
    {
        var b = Instance;
        b.is_vs_room = false;
        (b.league_info_new, b.league_info_old) = (new LeageInfo(), new LeageInfo());
        (b.league_point_diff, b.ko_point_diff, b.last_get_reward_master_id, b.consecutive_win_count, b.consecutive_lose_count, b.result) = (0, 0, 0, 0, 0, 0);
        (b.is_first_up_league, b.is_up_league, b.is_down_league, b.is_lose_box, b.has_item, b._IsOpenBattleSelectWindow) = (false, false, false, false, false, false);
        (b.reward_add_coin, b.promotion, b.battle_gacha_group_master_id, b.remain_count, b.last_battle_treasure_index) = (0, 0, 0, 0, -1);
        b.rewardItem = null;
        b.mRankingPoints = new RankingPoints();
        (b.reward_type, b.reward_master_id, b.reward_num) = (GMRewardManager.RewardType.NONE, 0, 0);
    }

    public List<VsStage> vsStageMasters => _vs_stage_master_list;

    public List<VsStage4vs> vs4StageMasters => _vs4_stage_master_list;

    public RankingPoints rankingPoints => mRankingPoints;

    /// <summary>The key item dropped in the battle.</summary>
    public DvNet.DropItem? rewardItem { get; set; }

    public GMRewardManager.RewardType item_type => (GMRewardManager.RewardType)(rewardItem?.type ?? 0);

    public int key_item_master_id => rewardItem?.master_id ?? 0;

    public int item_master_id => rewardItem?.item_master_id ?? 0;

    public int item_num => rewardItem?.num ?? 0;

    /// <summary>The first stage of that name (exact, case-sensitive); a zero row when none.</summary>
    public VsStage FindVsStage(string name) => FindRow(_vs_stage_master_list, r => string.Equals(r.prefab, name, StringComparison.Ordinal));

    public VsStage4vs Find4VsStage(string name) => FindRow(_vs4_stage_master_list, r => string.Equals(r.prefab, name, StringComparison.Ordinal));

    /// <summary>Whether a ranking's points moved: never without added points; else some ranking's before differs from its after.</summary>
    public bool IsExistRankingPointMove()
    {
        var points = mRankingPoints;
        if (points.addPoint == 0)
        {
            return false;
        }

        for (var i = 0; i < points.beforePoints.Count; i++)
        {
            if (i >= points.afterPoints.Count || points.beforePoints[i] != points.afterPoints[i])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets the last battle's ranking points (the matching screen starts afresh).</summary>
    public void ResetBattleSettings() => mRankingPoints.Reset();
}

/// <summary>One versus-stage item: its server id, master id and count, with its VsStageItem row.</summary>
public class GMVsStageItemData
{
    public string id;
    public int master_id;
    public int num;
    private VsStageItem _master;

    public GMVsStageItemData(string id, int master_id, int num)
    {
        (this.id, this.master_id, this.num) = (id ?? "", master_id, num);
        _master = RowCopy.Of(GMItemManager.Instance.GetVsStageItemMasterFromId(master_id));
    }

    public GMVsStageItemData Init()
    {
        _master = RowCopy.Of(GMItemManager.Instance.GetVsStageItemMasterFromId(master_id));
        return this;
    }

    public int vs_stage_master_id => _master.vs_stage_master_id;

    public int mode => _master.mode;

    public int condition_hp => _master.condition_hp;

    public int condition_sp => _master.condition_sp;

    public int condition_time => _master.condition_time;

    public int probability => _master.probability;

    public int icon_id => _master.icon_id;

    public int heal => _master.heal;

    public int type => _master.type;
}

/// <summary>The battle-record screen's opening tab and whose records it shows (null: the player's own).</summary>
public sealed class GMBattleRecordManager : GMMasterManager<GMBattleRecordManager>
{
    public enum TabType
    {
        VmtvList = 0,
        BattleRecord = 1,
        VmtvRecommend = 2,
        Max = 3,
    }

    private GMBattleRecordManager()
    {
    }

    public TabType FocusTabType { get; set; }

    public GMStrangerData? TargetData { get; set; }

    protected override void Reload()
    {
    }
}
#pragma warning restore CA1002, CA1051, CA1707, CA1716, IDE1006
