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
    /// Fills the four-player result team by team colour: the room player of the team's first user
    /// gives the name, the model of its first unit and the team's placing (at least 1); a team
    /// without a user is "AI" with model 3 and no placing (a seat with no fighter either shows no
    /// card), and a user the room has no player for keeps an empty name, model 0 and no placing.
    /// A battle of no contest (<see cref="NoContest"/>) places no team, on every member's board alike,
    /// and the board says the battle was not decided.
    /// </summary>
    public void InitResultWindow4VS(ResultWindow4VS window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var ranking = new int[TEAM_MAX];
        var names = new string[TEAM_MAX];
        var models = new int[TEAM_MAX];
        for (var team = 0; team < TEAM_MAX; team++)
        {
            (names[team], models[team], ranking[team]) = ("", 0, -1);
            if (mQormController?.GetTeamData(team) is not [var uid, ..])
            {
                (names[team], models[team]) = ("AI", 3);
                if (getUnit(0, team) == null)
                {
                    // A seat nobody took (a room closed with fewer than four): no card at all.
                    window.HideSlot(team);
                }
            }
            else if (mQormController.FindPlayer(uid) is { } player)
            {
                names[team] = player.UserName;
                models[team] = player.UnitDatas.Count > 0 ? player.UnitDatas[0]?.model_id ?? 0 : 0;
                ranking[team] = NoContest ? -1 : Math.Max(1, GetRank(team));
            }
        }

        window.Init(ranking, names, models);
        if (NoContest)
        {
            window.ShowNoContest();
        }
    }
}
