using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The four-team room battles (two against two with AI partners, the battle royale): their set-up,
/// the four-player matching card and the single fighter each team plays; the master plays the bots.
/// </summary>
public partial class sceneGame
{
    /// <summary>The four-player matching card's names and league points, by team colour.</summary>
    public (string[] Names, int[] Points) MatchCard4 { get; private set; } = ([], []);

    /// <summary>
    /// The line naming the battle's players (the pause screen's): the own name against the rival's, in
    /// the battle royale against every other team's player (a team without one fights no one).
    /// </summary>
    public string VersusLine()
    {
        const string Against = "  VS  ";
        if (game_mode != GAME_MODE.BATTLE_BR4 || MatchCard4.Names.Length != TEAM_MAX || MyTeamColor is < 0 or >= TEAM_MAX)
        {
            return MatchCard.Own + Against + MatchCard.Rival;
        }

        var players = mQormController?.players ?? [];
        var others = Enumerable.Range(0, TEAM_MAX).Where(team => team != MyTeamColor && players.ElementAtOrDefault(team) is { } player && player.UserId != DvNet.Player.InvalidPlayerId).Select(team => MatchCard4.Names[team]);
        return string.Join(Against, others.Prepend(MatchCard4.Names[MyTeamColor]));
    }

    /// <summary>BATTLE_AI2 and BATTLE_BR4: as <see cref="versus_init"/>, with no mirrored stage and the four-player greeting.</summary>
    public void battleroyal_init()
    {
        BeginRoomBattle();
        IsInvertX = false;
        StartRoomOpening("Greeting4vs");
    }

    /// <summary>The four-player card: per team its first player's name and points, "AI" with 3 points for a team without one.</summary>
    private void SetupVersus4Matching()
    {
        var names = new string[TEAM_MAX];
        var points = new int[TEAM_MAX];
        var players = mQormController?.players ?? [];
        for (var team = 0; team < TEAM_MAX; team++)
        {
            var p = players.ElementAtOrDefault(team);
            names[team] = p?.UserName ?? "AI";
            points[team] = p?.league_point ?? 3;
        }

        MatchCard4 = (names, points);
        versus_prepare_script?.Update4VSMatchCard(MyTeamColor, names, new string[TEAM_MAX], points);
    }

    /// <summary>
    /// The single fighter of a team in the four-team modes, created over the room: the own one from
    /// deck slot 0 (none when the slot is empty), or an AI fighter (from <paramref name="data"/>, or a
    /// random character at a random level from 1 to 9). A negative team is the own team.
    /// </summary>
    public Unit? CreateMyQormUnit2vs2(bool IsAI, int team_no, GMUnitData? data)
    {
        if (team_no < 0)
        {
            team_no = MyTeamColor;
        }

        if (IsAI && data == null)
        {
            var charas = GMCharaManager.Instance.GetCharaMasterList();
            if (charas.Count == 0)
            {
                Log.Warning("versus: no character to make the AI fighter of team " + team_no + " from");
                return null;
            }

            // The list may hold fewer than the 50 characters the pick spans: it wraps round.
            var pick = charas[(int)(PlainRandom.Value() * 50f) % charas.Count];
            data = GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(pick.id);
            data.level = 1 + (int)(PlainRandom.Value() * 8.999f);
        }

        data ??= GMDeckManager.Instance.GetUnitDataInDeckWithIndex(current_deck, 0);
        Unit? fighter = null;
        if (data != null)
        {
            fighter = SetupQormUnit(data, 0, team_no, team_no, false, IsAI);
        }

        if (!IsAI)
        {
            main_ui?.setPlayerName(GmSelfRepository.Instance.UserInfo.name);
        }

        canPlay = true;
        return fighter;
    }

    /// <summary>The own fighters of the readiness round: one per team in the four-team modes (the master also makes the bots' and, two against two, the AI partner), the deck's three otherwise.</summary>
    public void versus_InitMyPlayer()
    {
        switch (game_mode)
        {
            case GAME_MODE.BATTLE_BR4:
                deck_mode = DECK_MODE.DECK_ONE;
                CreateMyQormUnit2vs2(false, -1, null);
                if (IsMasterClient)
                {
                    for (var i = 0; i < TEAM_MAX; i++)
                    {
                        if (mQormController?.IsBot(i) == true)
                        {
                            var bot = mQormController.players.ElementAtOrDefault(i)?.UnitDatas.FirstOrDefault();
                            CreateMyQormUnit2vs2(true, i, bot);
                            if (bot != null)
                            {
                                main_ui?.setUnit(i, bot, bot.name);
                            }
                        }
                    }
                }

                break;
            case GAME_MODE.BATTLE_AI2:
                deck_mode = DECK_MODE.DECK_ONE;
                CreateMyQormUnit2vs2(false, -1, null);
                CreateMyQormUnit2vs2(true, MyTeamColor + 2, null);
                break;
            default:
                CreateMyQormUnits();
                break;
        }

        // The HUD was made before the own fighters: its skill bar takes the one now on the field.
        main_ui?.setSkillPanel(getCurrentPlayer());
    }
}
