// Stand-ins for the pieces of the versus screens' other share that the versus lists call (the
// profile's icon change, the battle-record overlay and its versus cell); that share's issue replaces
// them and keeps the names.
using Engine;
using Game.Api;
using Game.Data;

namespace Game
{
    /// <summary>STAND-IN (profile icon change): the icon choice window's contents; it keeps the icon last picked.</summary>
    public class GmUserProfileChangeIconContents : ui_base
    {
#pragma warning disable CA1051, CA1707, IDE1006
        public int _select_id;
#pragma warning restore CA1051, CA1707, IDE1006

        public void SelectIcon(int icon_id) => _select_id = icon_id;
    }

    /// <summary>STAND-IN (battle-record overlay): sends the record requests through its network and replay API and hands the replies to its tabs.</summary>
    public class addSceneBattleRecord : ui_base
    {
#pragma warning disable CA1051, CA1707, IDE1006
        public GMNetAPIVelmoraTV? mVelmoraTV;
        public GmBattleRecordContents? _RecordContents;
        public GmBattleRecordVmtvContents? _LeagueContents;
        public GmBattleRecommendContents? _RecommendContents;
#pragma warning restore CA1051, CA1707, IDE1006

        private GMNetwork? _network;

        public override void OnCreate()
        {
            _network = GetComponent<GMNetwork>();
            mVelmoraTV ??= GetComponent<GMNetAPIVelmoraTV>();
            if (_network != null)
            {
                _network.OnAPIFinish += CallbackAPI;
            }
        }

        public override void OnDestroy()
        {
            if (_network != null)
            {
                _network.OnAPIFinish -= CallbackAPI;
            }

            base.OnDestroy();
        }

        public void GetBattleRecord(int uid)
        {
            if (_network != null && mVelmoraTV != null)
            {
                mVelmoraTV.GetBattleHistory(_network, uid);
            }
        }

        public void GetBattleRecordLeague(int league)
        {
            if (_network != null && mVelmoraTV != null)
            {
                mVelmoraTV.GetBattleHistoryLeague(_network, league);
            }
        }

        public void GetRecommend()
        {
            if (_network != null && mVelmoraTV != null)
            {
                mVelmoraTV.GetRecommendInfo(_network);
            }
        }

        public void CallbackAPI(string api_name, int error_code)
        {
            if (error_code != 0)
            {
                return;
            }

            switch (api_name)
            {
                case GMNetAPIVelmoraTV.HISTORY:
                    _RecordContents?.Setup();
                    break;
                case GMNetAPIVelmoraTV.HISTORY_LEAGUE when _LeagueContents != null:
                    _LeagueContents.Setup(_LeagueContents._LeagueNumber);
                    break;
                case GMNetAPIVelmoraTV.RECOMMEND_INFO:
                    _RecommendContents?.Setup();
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>STAND-IN (versus cell): a battle-history cell keeps its record and its place in the list.</summary>
    public class GmVsCell : ui_base
    {
        public int IndexNo { get; private set; } = -1;

        public GMVmtvManager.RecordData? Record { get; private set; }

        public void SetupBattleHistoryInfo(GMVmtvManager.RecordData record) => Record = record;

        public void SetupBattleHistoryLeagueInfo(GMVmtvManager.RecordData record, int index) => (Record, IndexNo) = (record, index);
    }
}
