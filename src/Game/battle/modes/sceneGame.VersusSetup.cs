using System.Globalization;
using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The set-ups of the AI battle and the replay: both sides' fighters are built here from the game
/// record's battle players, as dummies of network players; the greeting panel and the keep-alive
/// counters. (The room battles' fighters arrive over the real-time room.)
/// </summary>
public partial class sceneGame
{
    /// <summary>Seconds since the last keep-alive.</summary>
    public float PokeDuration;

    /// <summary>The greeting panel while it is open.</summary>
    public SceneObject? GreetingUI;

    /// <summary>This client sees the stage mirrored (a red side of a two-team battle).</summary>
    public bool IsInvertX { get; set; }

    /// <summary>The room battles (every mode but quests, towers, the AI battle and the replay) build their HUD in their own set-up, before its first script step.</summary>
    private bool BuildsHudInRoomSetUp => game_mode is not (GAME_MODE.SINGLE or GAME_MODE.TOWER or GAME_MODE.BATTLE_AI or GAME_MODE.TV);

    /// <summary>The start routine's hand-over of the modes other than quests and towers.</summary>
    private void SetUpVersusMode(GmGameRepository.GmGameInfo info)
    {
        switch (game_mode)
        {
            case GAME_MODE.BATTLE_AI:
                info.KizunaActiveSkillId = 0;
                info.KizunaPassiveSkillId = 0;
                versus_ai_init();
                break;
            case GAME_MODE.TV:
                playData.LoadPlayParam(info.BattleReplayName);
                versus_replay_init();
                break;
            case GAME_MODE.BATTLE:
                versus_init();
                break;
            default:
                battleroyal_init();
                break;
        }
    }

    /// <summary>BATTLE_AI: the own side and the AI's side built locally, their passives, the greeting panel.</summary>
    public void versus_ai_init()
    {
        setup_battleAI_data();
        deck_mode = DECK_MODE.DECK_SINGLE;
        canPlay = false;
        createNetworkPlayerDummy(0, false);
        createNetworkPlayerDummy(1, true);
        applyPassiveSkill(0, PLAYER_MAX);
        applyPassiveSkill(1, PLAYER_MAX);
        main_ui?.setTimer(time_limit);
        CreateMatchCard();
        versus_prepare();
        OpenGreeting("Greeting");
    }

    /// <summary>TV: as the AI battle, but the recording drives every fighter and no greeting panel opens.</summary>
    public void versus_replay_init()
    {
        deck_mode = DECK_MODE.DECK_SINGLE;
        canPlay = false;
        createNetworkPlayerDummy(0, false);
        applyPassiveSkill(0, PLAYER_MAX);
        createNetworkPlayerDummy(1, true);
        applyPassiveSkill(1, PLAYER_MAX);
        main_ui?.setTimer(time_limit);
        CreateMatchCard();
        replay_prepare();
    }

    /// <summary>
    /// The matching card's names and points, the league of the battle, the keep-alive counters. A
    /// replay's stage script asks for it too: the replay prepares its card as its own set-up did
    /// (the recorded two players), never the room's four-team card.
    /// </summary>
    public void versus_prepare()
    {
        if (game_mode == GAME_MODE.TV)
        {
            replay_prepare();
            return;
        }

        if (game_mode == GAME_MODE.BATTLE_AI)
        {
            // Both sides were built before the stage was there, at its middle: behind the card each
            // leader stands on its own point, as the gathering will put it.
            PlaceOnAppearancePoints();
            SetupVersusAIMaching();
        }
        else
        {
            SetupVersusUserMatching();
        }

        versus_prepare_script?.InTrigger();
        CurrentLeague = GetCurrentLeague();
        InitializePoke();
    }

    public void replay_prepare()
    {
        PlaceOnAppearancePoints();
        SetupVersusAIMaching();
        versus_prepare_script?.InTrigger();
        CurrentLeague = GmSelfRepository.Instance.UserInfo.league;
        InitializePoke();
    }

    /// <summary>The names and league points of the two battle players, as the matching card shows them.</summary>
    public (string Own, string Rival, int OwnPoints, int RivalPoints) MatchCard { get; private set; } = ("", "", 0, 0);

    public void SetupVersusAIMaching()
    {
        var players = GmGameRepository.Instance.GetBattlePlayers();
        var own = players.Count > 0 ? players[0] : null;
        var rival = players.Count > 1 ? players[1] : null;
        MatchCard = (own?.UserName ?? "", rival?.UserName ?? "", own?.league_point ?? 0, rival?.league_point ?? 0);
        versus_prepare_script?.UpdateMatchCard(MatchCard.Own, MatchCard.Rival, MatchCard.OwnPoints, MatchCard.RivalPoints);
    }

    /// <summary>The league whose rules the battle uses: the own player's in the AI modes, else the higher of the two first players'.</summary>
    public int GetCurrentLeague()
    {
        if (game_mode is GAME_MODE.BATTLE_AI or GAME_MODE.BATTLE_AI2)
        {
            return GmSelfRepository.Instance.UserInfo.league;
        }

        var players = GmGameRepository.Instance.GetBattlePlayers();
        return players.Count == 0 ? 0 : players.Take(2).Max(p => p.league);
    }

    /// <summary>Every player slot's keep-alive count starts as "none arrived".</summary>
    public void InitializePoke() => ArrayFill.Fill(poke_count, -1f);

    // ---- dummy fighters -----------------------------------------------------------------------------

    /// <summary>Builds the three fighters of battle player <paramref name="player_index"/> (an empty unit entry builds none) and shows its name.</summary>
    public void createNetworkPlayerDummy(int player_index, bool isAI)
    {
        var players = GmGameRepository.Instance.GetBattlePlayers();
        if ((uint)player_index >= (uint)players.Count)
        {
            Log.Warning("versus set-up: no battle player " + player_index + "; its side stays empty");
            canPlay = true;
            return;
        }

        var player = players[player_index];
        var ownName = players[0].UserName;
        for (var member = 0; member < PLAYER_MAX; member++)
        {
            var record = member < player.UnitDatas.Count ? player.UnitDatas[member] : null;
            if (player_index == 0 && member == 0 && DebugUnit0 is { } debug)
            {
                record = debug;
            }

            if (record is { master_id: >= 1 })
            {
                createNetworkUnitDummy(record, ownName, player_index, member, (DvNet.DvNetGameTeamColor)player_index, player_index == 0, isAI, player.AILevel);
            }
        }

        // The AI battle and the replay build their fighters before the HUD: the names wait for it.
        if (player_index == 0)
        {
            HudNames = HudNames with { Player = player.UserName };
            main_ui?.setPlayerName(player.UserName);
        }
        else
        {
            HudNames = HudNames with { Enemy = player.UserName };
            main_ui?.setEnemyName(player.UserName);
        }

        canPlay = true;
    }

    /// <summary>The sides' names given before the HUD was made (none: the HUD keeps its own).</summary>
    private (string? Player, string? Enemy) HudNames;

    /// <summary>Puts the names given before the HUD existed on it.</summary>
    private void ShowHudNames()
    {
        if (HudNames.Player is { } own)
        {
            main_ui?.setPlayerName(own);
        }

        if (HudNames.Enemy is { } rival)
        {
            main_ui?.setEnemyName(rival);
        }
    }

    /// <summary>The colour variant of rival, AI-played and network fighters.</summary>
    public const int RivalColor = 2;

    /// <summary>The developer record's replacement of the own first unit (its empty default record replaces nothing).</summary>
    public static GMUnitData? DebugUnit0 => GmDebugRepository.Instance.Info.DebugUnit0 is { master_id: > 0 } forced ? forced : null;

    /// <summary>
    /// One dummy fighter of a network player: its model and controller, its slot in the unit table,
    /// its team, its name (player + "_" + member + "A" or "B"). The AI plays it only when asked and
    /// never in a replay, where the recording drives every fighter.
    /// </summary>
    public Unit? createNetworkUnitDummy(GMUnitData unit_data, string player_name, int regist_index, int member_index, DvNet.DvNetGameTeamColor aTeamColor, bool isMyPlayer, bool isAI, int ai_level)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        var model = GMUnitManager.Instance.createUnitPrefab(unit_data, true);
        if (model == null)
        {
            Log.Warning("versus set-up: no model for unit " + unit_data.master_id + "; fighter " + regist_index + "/" + member_index + " left out");
            return null;
        }

        GMUnitManager.Instance.setController(model, unit_data, false);
        var common = model.GetComponent<unit_common>() ?? model.AddComponent<unit_common>();
        var fighter = model.GetComponent<Unit>() ?? model.AddComponent<player_000>();
        fighter.common ??= common;
        common.indexInDeck = member_index;
        common.isMyUnit = true;
        common.isMyPlayer = isMyPlayer;
        common.team_no = aTeamColor;
        if (fighter is BasePlayer basePlayer)
        {
            basePlayer.initialize(unit_data);
        }

        common.setZOrder(deck_mode == DECK_MODE.DECK_ALL ? member_index : 0);
        model.Name = player_name + "_" + (member_index + 1).ToString(CultureInfo.InvariantCulture) + (regist_index == 0 ? "A" : "B");
        common.isActivePlayer = member_index == 0;
        if (member_index != 0)
        {
            // The others wait hidden (their AI idling out of sight) until a change brings them in.
            fighter.hide();
            fighter.visible(false);
        }

        fighter.teamColor = aTeamColor;

        // The model's AI: the own player's fighters as partners at level 10, the others as versus
        // opponents at the player's level. It plays only when asked, and never in a replay, where the
        // recording drives every fighter.
        if ((common.UnitAIEnemyHuman ?? AddIdleAi(model)) is AI_enemy_human ai && ai != fighter)
        {
            // A waiting member's model is inactive, so its AI has not made itself known yet: the
            // hand-over below needs it now.
            common.UnitAIEnemyHuman ??= ai;
            ai.common ??= common;
            ai.teamColor = aTeamColor;
            ai.mode = isMyPlayer ? AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI : AI_enemy_human.AI_MODE.VERSUS_AI;
            ai.setAILevel(isMyPlayer ? 10 : ai_level);
            ai.setUnitStatus(unit_data);
        }

        if (fighter is player_000 player)
        {
            player.ActionStepEnabled = isMyPlayer || IsReplayMode;
        }

        if (isAI && !IsReplayMode)
        {
            common.setAIPlayer(true);
        }

        // Another player's fighters wear the rival colour, as they do in a room battle (so a replay's
        // second side looks as it did live).
        if (!isMyPlayer)
        {
            common.setPlayerColor(RivalColor);
        }

        AiLevels[(regist_index, member_index)] = isMyPlayer ? 10 : ai_level;
        setUnit(fighter, member_index, regist_index);
        player_manager?.addPlayer(model);
        return fighter;
    }

    /// <summary>Registers a dummy fighter with the player registry (a fighter already there stays once).</summary>
    public void setDummyNetworkUnit(Unit unit)
    {
        (player_manager ?? SceneObject.Find("playerManager")?.GetComponent<playerManager>())?.addPlayer(unit.Object);
    }

    /// <summary>A network player's model carries the fighter AI; it stays off until the fighter is handed to it.</summary>
    private static AI_enemy_human AddIdleAi(SceneObject model)
    {
        var ai = model.AddComponent<AI_enemy_human>();
        ai.Enabled = false;
        return ai;
    }

    /// <summary>The AI level each dummy fighter was given (the fighter AI reads it when it comes).</summary>
    public Dictionary<(int Team, int Member), int> AiLevels { get; } = [];

    /// <summary>
    /// The fight begins (the stage script's opening calls it): the own first unit puts its unique
    /// weapon away, the greetings close 2.5 s later, the units stand at their appearance points, the
    /// own first unit is the controlled one and the stage's gimmicks and floors reset; in an AI battle
    /// the rival's first unit then enters where it stands, which makes it its side's current fighter
    /// (so a knock-out of it brings the next member in).
    /// </summary>
    public void versus_start()
    {
        getUnit(0, myRegId)?.uniqueWeapon_off();
        CloseGreeting(2.5f);
        isVersusStart = true;
        Log.Info("versus_start");

        // The opening's cut puts the leader back where it stood before the cut when it goes: it
        // goes now, so that it cannot undo the placing below.
        SceneObject.DestroyNow(_openingCut);
        _openingCut = null;
        InitBattleUnitsPosition();
        StartRivalReplay();
        if (IsReplayMode)
        {
            AlignReplayToFight();
        }

        if (getUnit(0, myRegId) is { } own && getCurrentPlayer(myRegId) != own)
        {
            changePlayer(0, myRegId, 0f);
        }

        stage?.Reset();
        if (game_mode == GAME_MODE.BATTLE_AI && getUnit(0, AiTeam) is { } rival)
        {
            rival.common.change(true, rival.getPosition());
        }
    }

    /// <summary>
    /// The versus opening (the stage script's VERSUS_DEMO): the own first unit's opening camera with the
    /// stage's sky and its start voice (in the AI battle the rival's leader leaves the picture until the
    /// fight starts); then the opening passive skills of the sides of a room battle (two in BATTLE,
    /// four in BATTLE_BR4; the AI battle's were applied at its set-up).
    /// </summary>
    public void versus_demo()
    {
        _openingCut = PlayStartCamera();

        // The opening shows the own leader alone: the AI's leader, on its point since the gathering,
        // waits out of sight until the fight's start brings it in.
        if (game_mode == GAME_MODE.BATTLE_AI && getUnit(0, AiTeam) is { } rival)
        {
            rival.visible(false);
        }

        var teams = game_mode switch
        {
            GAME_MODE.BATTLE => 2,
            GAME_MODE.BATTLE_BR4 => 4,
            _ => 0,
        };
        for (var team = 0; team < teams; team++)
        {
            applyPassiveSkill(team, 3);
        }
    }

    /// <summary>The versus opening's camera cut (gone at the latest when the fight starts).</summary>
    private SceneObject? _openingCut;

    /// <summary>The side the AI plays in an AI battle (battle player 1).</summary>
    private const int AiTeam = 1;

    // ---- greetings ----------------------------------------------------------------------------------

    public static readonly string[] GreetingFlags = ["GreetingBlue", "GreetingRed", "GreetingBlue2", "GreetingRed2"];

    /// <summary>Opens the greeting panel "ui/action/" + <paramref name="name"/>; a missing template is logged.</summary>
    public void OpenGreeting(string name)
    {
        // Our greeting panels are built-in resources; the versus set-up opens them before the HUD preloads its panels.
        var template = ActionResource.LoadPrefab("ui/action/" + name, false) ?? HudAssets.Template("ui/action/" + name);
        if (template == null)
        {
            Log.Warning("greeting panel \"ui/action/" + name + "\" is missing; no greetings in this battle");
            return;
        }

        GreetingUI = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Closes the greeting panel after <paramref name="duration"/> seconds and resets the four greeting flags.</summary>
    public void CloseGreeting(float duration)
    {
        if (GreetingUI != null)
        {
            SceneObject.Destroy(GreetingUI, duration);
            GreetingUI = null;
        }

        foreach (var flag in GreetingFlags)
        {
            setGameFlag(flag, -1);
        }
    }

    /// <summary>Tells the room that fighter <paramref name="index"/> of <paramref name="team"/> greets.</summary>
    public void Greeting(DvNet.DvNetGameTeamColor team, int index)
    {
        var flag = (int)team is >= 1 and <= 3 ? GreetingFlags[(int)team] : GreetingFlags[0];
        SendQormCommand((int)DvNetGameCommand.value_gameflag, flag + "," + index.ToString(CultureInfo.InvariantCulture));
    }
}
