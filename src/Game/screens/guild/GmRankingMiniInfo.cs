using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// A small widget with the own guild's place and points in the running guild ranking: asked for at
/// most once in three minutes, shown from the game record's cache in between.
/// </summary>
public class GmRankingMiniInfo : ui_base
{
    public static readonly TimeSpan FetchInterval = TimeSpan.FromMinutes(3);

    public List<Text> _RankingTexts = [];
    public GMNetwork? _Network;
    public GMNetAPIRanking? _APIRanking;

    private bool _subscribed;

    private static GmGameRepository.RankingInfo Cache => GmGameRepository.Instance.rankingInfo;

    public override void Start()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish += CallbackAPI;
            _subscribed = true;
        }

        var now = GMDateTimeManager.Instance.GetNowTime();
        if (now - Cache.mRankingFetchTime > FetchInterval)
        {
            Cache.mRankingFetchTime = now;
            if (_APIRanking != null && _Network != null)
            {
                _APIRanking.connOwnList(_Network);
            }
        }
        else
        {
            Show(Cache.rank, Cache.point);
        }
    }

    public override void OnDestroy()
    {
        if (_subscribed && _Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (api_name != GMNetAPIRanking.GUILD_OWN)
        {
            return;
        }

        var own = error_code > 0 ? null : _APIRanking?.ownList.Find(g => g.guild_id == GmSelfRepository.Instance.UserInfo.guild_id);
        if (own == null)
        {
            Object.SetActive(false);
            return;
        }

        Show(own.rank.current, own.point);
    }

    /// <summary>The place and the points, both kept in the cache; a place and points of 0 hide the widget.</summary>
    private void Show(int rank, int point)
    {
        (Cache.rank, Cache.point) = (rank, point);
        if (rank == 0 && point == 0)
        {
            Object.SetActive(false);
            return;
        }

        if (_RankingTexts.Count > 0)
        {
            _RankingTexts[0].Value = rank.WithComma() + "位";
        }

        if (_RankingTexts.Count > 1)
        {
            _RankingTexts[1].Value = point.WithComma() + "Lp";
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
