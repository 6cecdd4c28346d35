namespace Game.Battle;

/// <summary>The versus result window the battle opened once its score window closed.</summary>
public partial class sceneGame
{
    /// <summary>The one-against-one result screen once open; none before, and in the four-player modes.</summary>
    public VsResultWindow? versus_result_window;

    /// <summary>The versus players of this battle: the real-time controller's, else the ones the screens stored for it.</summary>
    public List<DvNet.Player> PlayerDatas => mQormController?.players is { Count: > 0 } players ? players : Game.Data.GmGameRepository.Instance.GetBattlePlayers();

    /// <summary>The four-player result window once open.</summary>
    public ResultWindow4VS? result_window_4vs;

    /// <summary>
    /// Fills the four-player result from the room's players, one per team colour: the player's name,
    /// the model of its first unit and the team's placing (at least 1); a team without a player is
    /// "AI" with model 3 and no placing.
    /// </summary>
    public void InitResultWindow4VS(ResultWindow4VS window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var players = mQormController?.players ?? [];
        var ranking = new int[TEAM_MAX];
        var names = new string[TEAM_MAX];
        var models = new int[TEAM_MAX];
        for (var team = 0; team < TEAM_MAX; team++)
        {
            if (team < players.Count && players[team] is { } player)
            {
                names[team] = player.UserName;
                models[team] = player.UnitDatas.Count > 0 ? player.UnitDatas[0]?.model_id ?? 0 : 0;
                ranking[team] = Math.Max(1, GetRank(team));
            }
            else
            {
                (names[team], models[team], ranking[team]) = ("AI", 3, -1);
            }
        }

        window.Init(ranking, names, models);
    }
}
