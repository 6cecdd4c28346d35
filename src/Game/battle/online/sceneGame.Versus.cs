using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Routines;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The room battle: binding to the room handler, the BATTLE set-up, the own fighters created over
/// the room and the copies of the others', the keep-alive before the start, the per-frame versus
/// work and the forced end of a battle whose link failed.
/// </summary>
public partial class sceneGame
{
    public const string WaitingText = "対戦相手からの応答を待っています。";
    public const string NoAnswerText = "対戦相手からの応答がありません。";

    /// <summary>The battle was already ended by a forced disconnect.</summary>
    public bool ForceDisconnected;

    /// <summary>The matching card while it shows.</summary>
    public MatchingCard? versus_prepare_script;

    private bool _versusPrepareFinished = true;

    /// <summary>The matching card's entry has ended (true when no card runs).</summary>
    public bool IsVersusPrepareFinished() => _versusPrepareFinished;

    /// <summary>The waiting text is showing (set by the keep-alive, closed when every member answers).</summary>
    public bool IsWaitingShown { get; private set; }

    /// <summary>Times the connection message was closed.</summary>
    public int ConnectionStatusClosed { get; private set; }

    /// <summary>The forced ends of this battle (win flag), in order; <see cref="ForceDisconnect"/> acts on the first only.</summary>
    public List<bool> ForcedEnds { get; } = [];

    /// <summary>The battle was broken off by the loss of the link to the servers and counts as no contest (<see cref="EndAsNoContest"/>).</summary>
    public bool NoContest { get; private set; }

    /// <summary>The routines started by name ("DisconnectWait", "CancelBattle"), in order.</summary>
    public List<string> StartedRoutines { get; } = [];

    /// <summary>
    /// Binds the scene to the room handler on the object "QormController"; without one the battle
    /// opens the offline room and keeps no handler.
    /// </summary>
    public void SetupQormSettings()
    {
        if (SceneObject.Find(GmQormController.ObjectName)?.GetComponent<GmQormController>() is { } qorm)
        {
            mQormController = qorm;
            qorm.SetSceneGame(this);
        }
        else
        {
            GmQormController.OpenAsOffline();
        }
    }

    /// <summary>
    /// When the scene goes: the room handler's object goes with it at once, or the offline room closes.
    /// Its end gives the game record a fresh room descriptor; a deferred end would land after the next
    /// screen's first frame and wipe the entry the home's anytime matching had just made there, whose
    /// polls then named no entry and never found a match.
    /// </summary>
    public void DestoryQormController()
    {
        if (mQormController is { } qorm && qorm.World != null && qorm.IsAlive)
        {
            SceneObject.DestroyNow(qorm.Object);
        }
        else if (mQormController == null)
        {
            GmQormController.CloseOffline();
        }
    }

    // What every room battle's set-up starts with: nothing prepared or started yet, the HUD, the stage script's first
    // step (the HUD is there for its UI_HIDE), one fighter a team, play held, and the room's shared seed.
    private void BeginRoomBattle()
    {
        _versusPrepareFinished = false;
        isVersusStart = false;
        SetUpHud();
        PokeDuration = 0f;
        script?.decode();
        deck_mode = DECK_MODE.DECK_SINGLE;
        canPlay = false;
        if (mQormController is { IsOnline: true } qorm)
        {
            // Every member of the room draws the same numbers from the same seed.
            SetSeed(qorm.FirstClientId);
        }
    }

    /// <summary>
    /// BATTLE: the stage mirrored for a red side, the matching card, the keep-alive counters and the
    /// master's drop tables; the fighters come later over the room (<see cref="WaitVersusReady"/>).
    /// </summary>
    public void versus_init()
    {
        BeginRoomBattle();
        IsInvertX = MyTeamColor is 1 or 3;
        if (IsInvertX)
        {
            stage?.invertStage();
        }

        StartRoomOpening("Greeting");
    }

    /// <summary>The opening both room set-ups end with: the status line, the clock, the matching card and its readiness rounds, the count-down marks, the drop tables and the greeting panel.</summary>
    private void StartRoomOpening(string greeting)
    {
        CreateConnectionStatusText();
        changeMasterClient();
        main_ui?.setTimer(time_limit);
        CreateMatchCard();
        versus_prepare();
        count30 = true;
        count60 = true;
        SetUpDropTables();
        OpenGreeting(greeting);
    }

    /// <summary>The matching card from its template, shown, its end of entry letting the opening go on.</summary>
    public void CreateMatchCard()
    {
        _versusPrepareFinished = false;
        versus_prepare_script = MatchingCard.Create();
        versus_prepare_script.onEndMatchingInAnimeDelegate += versus_anime_end;
    }

    /// <summary>The matching card's names and points in a room battle: the first user of each side.</summary>
    public void SetupVersusUserMatching()
    {
        if (game_mode != GAME_MODE.BATTLE)
        {
            SetupVersus4Matching();
            return;
        }

        var qorm = mQormController;
        var own = qorm?.players.ElementAtOrDefault(MyTeamColor);
        var rival = qorm?.players.ElementAtOrDefault(qorm.GetRivalColor());
        MatchCard = (own?.UserName ?? "", rival?.UserName ?? "", own?.league_point ?? 0, rival?.league_point ?? 0);
        versus_prepare_script?.UpdateMatchCard(MatchCard.Own, MatchCard.Rival, MatchCard.OwnPoints, MatchCard.RivalPoints);
    }

    /// <summary>The matching card's entry ended: the start may go on.</summary>
    public void versus_anime_end()
    {
        _versusPrepareFinished = true;
        Log.Info("versus_anime_end");
        if (versus_prepare_script is { } card)
        {
            card.Finish(5f);
        }
    }

    // ---- fighters over the room ------------------------------------------------------------------

    /// <summary>The own fighters of the current deck, created over the room, then play may start.</summary>
    public void CreateMyQormUnits()
    {
        Log.Info("My Net Register ID is " + myRegId.ToString(CultureInfo.InvariantCulture));
        for (var slot = 0; slot < PLAYER_MAX; slot++)
        {
            if (GMDeckManager.Instance.GetUnitDataInDeckWithIndex(current_deck, slot) is { } unit)
            {
                SetupQormUnit(unit, slot, MyTeamColor, (MyTeamColor * 3) + slot, false, false);
            }
        }

        main_ui?.setPlayerName(GmSelfRepository.Instance.UserInfo.name);
        if (mQormController?.players.ElementAtOrDefault(mQormController.GetRivalColor()) is { } rival)
        {
            main_ui?.setEnemyName(rival.UserName);
        }

        canPlay = true;
    }

    /// <summary>Asks the room to create the fighter's model (every member makes its copy) and completes it.</summary>
    public Unit? SetupQormUnit(GMUnitData unitData, int deck_in_index, int teamColor, int spawn_point_index, bool isNetwork, bool isAI)
    {
        ArgumentNullException.ThrowIfNull(unitData);
        var model = mQormController?.CreateUnitModel(unitData, deck_in_index, spawn_point_index, teamColor)
            ?? GMUnitManager.Instance.createUnitPrefab(unitData, true);
        if (model == null)
        {
            Log.Warning("versus: no model for unit " + unitData.master_id + "; fighter " + teamColor + "/" + deck_in_index + " left out");
            return null;
        }

        return SetupQormUnitObject(model, unitData, deck_in_index, teamColor, isNetwork, isAI);
    }

    /// <summary>
    /// Completes a fighter of the room: controller, ownership (a network copy belongs to its
    /// creator), team, AI, the sync adapter, its slot in the unit table and its input layer (the
    /// team colour). It waits hidden until the start.
    /// </summary>
    public Unit SetupQormUnitObject(SceneObject model, GMUnitData unitData, int deck_in_index, int teamColor, bool isNetwork, bool isAI)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(unitData);
        GMUnitManager.Instance.setController(model, unitData, isNetwork);
        var common = model.GetComponent<unit_common>() ?? model.AddComponent<unit_common>();
        var fighter = model.GetComponent<Unit>() ?? model.AddComponent<player_000>();
        fighter.common ??= common;
        common.indexInDeck = deck_in_index;
        common.isMyUnit = !isNetwork;
        common.isMyPlayer = !isNetwork && !isAI;
        common.team_no = (DvNet.DvNetGameTeamColor)teamColor;
        fighter.teamColor = (DvNet.DvNetGameTeamColor)teamColor;
        common.setZOrder(deck_mode == DECK_MODE.DECK_ALL ? deck_in_index : 0);
        if (fighter is BasePlayer basePlayer)
        {
            basePlayer.initialize(unitData);
        }

        if ((common.UnitAIEnemyHuman ?? AddIdleAi(model)) is AI_enemy_human ai && ai != fighter)
        {
            ai.common ??= common;
            ai.teamColor = (DvNet.DvNetGameTeamColor)teamColor;
            ai.mode = AI_enemy_human.AI_MODE.VERSUS_AI;
            ai.setAILevel(10);
            ai.setUnitStatus(unitData);
        }

        if (model.GetComponent<GmQormOtherAdapter>() == null)
        {
            model.AddComponent<GmQormOtherAdapter>();
        }

        common.isActivePlayer = deck_in_index == 0;
        if (deck_in_index != 0)
        {
            // A waiting member is hidden, not switched off: its frame goes on (cool-downs, and on the
            // owner's phone the sends that carry a switch to its copies).
            fighter.hide();
            fighter.visible(false);
        }

        common.setAIPlayer(isAI);
        if (fighter is player_000 player)
        {
            player.ActionStepEnabled = true;
        }

        // An AI-played fighter and a fighter another member created wear the rival colour.
        if (isAI || isNetwork)
        {
            common.setPlayerColor(RivalColor);
        }

        setUnit(fighter, deck_in_index, teamColor);
        if (deck_in_index == 0 && (uint)teamColor < (uint)mPlayer.Length)
        {
            // The side's first member is the one it controls when the fight starts.
            mPlayer[teamColor] ??= fighter;
        }

        player_manager?.addPlayer(model);
        common.ControlLayer = teamColor;
        return fighter;
    }

    /// <summary>Every fighter on its appearance point (team x 3 + slot), standing still.</summary>
    public void InitBattleUnitsPosition()
    {
        BattleUnitsPlaced++;
        PlaceOnAppearancePoints();
    }

    /// <summary>Every fighter on its appearance point, standing still (no gathering counted).</summary>
    private void PlaceOnAppearancePoints()
    {
        for (var team = 0; team < TEAM_MAX; team++)
        {
            for (var slot = 0; slot < PLAYER_MAX; slot++)
            {
                if (getUnit(slot, team) is { } u && player_manager != null)
                {
                    u.init_battlepos(player_manager.getBattleAppearancePosition((team * 3) + slot));
                    u.common.setVelocity(Vector3.Zero, true);

                    // Turned to its facing now: a fighter that does not step before the fight would
                    // go on facing as it was made until then.
                    u.adjustRotate();
                }
            }
        }
    }

    public int BattleUnitsPlaced { get; private set; }

    /// <summary>
    /// The room's fight starts for the rival's copies too: their input ring's layers are opened to a few
    /// frames past the clock with the still records they hold, so that a copy takes its first steps
    /// from its appearance point now (settling on the ground, as its owner does) and not only when the
    /// owner's first inputs arrive: from its first received message it then replays the owner's steps
    /// as the owner took them.
    /// </summary>
    public void StartRivalReplay()
    {
        if (game_mode is not (GAME_MODE.BATTLE or GAME_MODE.BATTLE_BR4))
        {
            return;
        }

        var open = CurrentControlFrame + 4;
        for (var team = 0; team < TEAM_MAX; team++)
        {
            for (var slot = 0; slot < PLAYER_MAX; slot++)
            {
                if (getUnit(slot, team)?.common is { isMyUnit: false } c && (uint)c.ControlLayer < (uint)writeControlIndexRival.Length &&
                    writeControlIndexRival[c.ControlLayer] < open)
                {
                    writeControlIndexRival[c.ControlLayer] = open;
                }
            }
        }
    }

    /// <summary>The own opening camera is done: tell the room (the master also for the bots), then check that every member still answers.</summary>
    public void SendBattleDemoEnd()
    {
        if (game_mode == GAME_MODE.BATTLE_BR4 && IsMasterClient)
        {
            for (var i = 0; i < 4; i++)
            {
                if (mQormController?.IsBot(i) == true)
                {
                    SendSetFlag(BattleDemoFlag, i);
                }
            }
        }

        if (game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_BR4)
        {
            SendSetFlag(BattleDemoFlag, myRegId);
        }

        CheckPoke(true);
    }

    // ---- keep-alive ------------------------------------------------------------------------------

    /// <summary>The keep-alive before the start: the members' silence is checked, and every 2 s this client pokes.</summary>
    public void poking()
    {
        if (mQormController is { LeftBeforeBattleScene: true })
        {
            // The leave came before this scene was bound (its way home refused by the change that
            // brought the scene): nobody is left to wait for.
            StartCancelBattle();
            return;
        }

        CheckPoke(false);
        PokeDuration += Engine.Loop.Time.DeltaTime;
        if (PokeDuration > 2f)
        {
            RPC("poke", (mQormController?.GetMyIndex() ?? 0).ToString(CultureInfo.InvariantCulture));
            PokeDuration = 0f;
        }
    }

    /// <summary>
    /// Counts every human member's silence: never heard from counts down from -1, heard from counts
    /// up from its last poke. 15 s of silence shows the waiting text, 30 s starts the disconnect wait.
    /// With <paramref name="limit"/> a member never heard from starts it at once. Not against the AI.
    /// </summary>
    public void CheckPoke(bool limit)
    {
        var mode = (GAME_MODE)(int)GmGameRepository.Instance.GameInfo.game_mode;
        if (mode is GAME_MODE.BATTLE_AI or GAME_MODE.BATTLE_AI2)
        {
            return;
        }

        var count = Math.Min(poke_count.Length, mQormController?.GetMemberCountInRoom() ?? 0);
        if (limit)
        {
            for (var i = 0; i < count; i++)
            {
                if (i != myRegId && !IsBotPlayer(i) && poke_count[i] < 0f)
                {
                    StartDisconnectWait();
                    return;
                }
            }
        }

        var dt = Engine.Loop.Time.DeltaTime;
        var waiting = false;
        for (var i = 0; i < count; i++)
        {
            if (i == myRegId || IsBotPlayer(i))
            {
                continue;
            }

            bool lost;
            if (poke_count[i] < 0f)
            {
                poke_count[i] -= dt;
                waiting |= poke_count[i] < -15f;
                lost = poke_count[i] < -30f;
            }
            else
            {
                poke_count[i] += dt;
                waiting |= poke_count[i] >= 15f;
                lost = poke_count[i] >= 30f;
            }

            if (lost)
            {
                StartDisconnectWait();
                return;
            }
        }

        if (waiting && !IsWaitingShown)
        {
            ShowConnectionStatusText(WaitingText, 10f);
        }
        else if (!waiting && IsWaitingShown)
        {
            ConnectionStatusClosed++;
            mConnectMessageUI?.CloseMessage();
        }

        IsWaitingShown = waiting;
    }

    private void StartDisconnectWait()
    {
        if (isGameClear)
        {
            return;
        }

        StartedRoutines.Add("DisconnectWait");
        StartRoutine(DisconnectWait());
    }

    /// <summary>No answer: the battle is over for the players, the text shows, and 3 s later it ends as a win by disconnect.</summary>
    public IEnumerator DisconnectWait()
    {
        isGameClear = true;
        ShowConnectionStatusText(NoAnswerText, 10f);
        yield return new WaitSeconds(3f);
        ForceDisconnect(true);
    }

    /// <summary>Shows a message in the status line for 10 s and waits <paramref name="duration"/> seconds.</summary>
    public IEnumerator InfoMessage(string mes, float duration)
    {
        ShowConnectionStatusText(mes, 10f);
        yield return new WaitSeconds(duration);
    }

    /// <summary>In a room battle the shared battle clock starts (the stage script's UI_SHOW).</summary>
    public void versus_startTime()
    {
        if (game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_BR4)
        {
            mQormController?.StartTimeCountDown(this);
        }
    }

    /// <summary>Seconds of battle time played: the limit at the start less what remains.</summary>
    public float GetElapseTime() => time_limit_origin - time_limit;

    /// <summary>The limit the stage script's TIMELIMIT last gave the battle; -1 before one.</summary>
    public float StageLimitGiven { get; set; } = -1f;

    /// <summary>
    /// Seconds the fight has run, as its result line tells them. A room battle's clock is the room's:
    /// its battle time less what remains. A battle against a bot has no room clock: the league stage's
    /// TIMELIMIT starts its clock (90 s), so the room's 150 s the scene began with would count the
    /// fight a minute too long.
    /// </summary>
    public float FightTimePlayed() =>
        mQormController?.StartServerTime is null && StageLimitGiven >= 0f ? StageLimitGiven - time_limit : GetElapseTime();

    /// <summary>
    /// Ends the battle at once because a link failed (once): fighting stops; before the start the
    /// battle is cancelled; after it the losing side's fighters count as rung out (the rival's when
    /// <paramref name="win"/>, the own otherwise), the winner is judged and the room is left.
    /// </summary>
    public void ForceDisconnect(bool win)
    {
        ForcedEnds.Add(win);
        if (ForceDisconnected)
        {
            return;
        }

        if (StopForForcedEnd())
        {
            return;
        }

        setKill(win ? MyTeamColor : MyTeamColor == 0 ? 1 : 0, 3);
        if (!win && mQormController != null)
        {
            mQormController.IsDisconnected = true;
        }
        else if (win && game_mode != GAME_MODE.BATTLE_BR4 && mQormController is { IsMasterClient: false } room)
        {
            // The rival's link is what failed: its program has gone (a quit one stays in the relay's
            // room until its session runs out), so this side is the room's one member left and takes
            // the master's part, the battle's replay upload.
            room.IsMasterClient = true;
            Log.Info("I am a Master");
        }

        JudgeWinTeam();
        mQormController?.LeaveAndCloseQorm();
        if (game_mode == GAME_MODE.BATTLE_BR4)
        {
            Cancel4VSResult();
        }
    }

    /// <summary>
    /// Stops the battle for a forced end: fighting stops and the end is marked; before the start the
    /// battle is cancelled, and true says there is nothing more to do.
    /// </summary>
    private bool StopForForcedEnd()
    {
        isGameClear = true;
        battle_finished_flag = true;
        pause_player(true);
        pause_enemy(true);
        ForceDisconnected = true;
        if (isVersusStart)
        {
            return false;
        }

        StartCancelBattle();
        return true;
    }

    /// <summary>
    /// The link to the servers broke (the real-time session failed). A relay that goes down breaks
    /// every member's session at once, and no member can tell whether the others lost theirs too or
    /// what they did after it: each side judging a loss by disconnect for itself made both programs
    /// show LOSE and the stand-in count the second report as the win. So the battle stops where it
    /// stands and counts as no contest, a draw for every side and the same on every screen: nobody's
    /// fighters are rung out, the result lines say 0 and carry the disconnect, and the score window
    /// shows the result the room counted (a rival that kept its link and reported its win first is
    /// told so by the room). Before the start the battle is cancelled as any forced end.
    /// </summary>
    public void EndAsNoContest()
    {
        if (ForceDisconnected)
        {
            return;
        }

        StartRoutine(InfoMessage(Unit.LinkLostMessage, 3f));
        if (StopForForcedEnd())
        {
            return;
        }

        NoContest = true;
        if (mQormController != null)
        {
            mQormController.IsDisconnected = true;
        }

        JudgeWinTeam();
        mQormController?.LeaveAndCloseQorm();
        if (game_mode == GAME_MODE.BATTLE_BR4)
        {
            Cancel4VSResult();
        }
    }

    /// <summary>This client's real-time session is not connected (it reconnects or has broken): what it does not hear of a rival says nothing of the rival.</summary>
    public bool OwnSessionDown => mQormController is { IsSessionDown: true };

    /// <summary>
    /// A member left the room: before the start the battle is cancelled; after it the leaver's fighters
    /// fall, unless this client's own sends stopped for longer than the link watch allows (its program
    /// stalled): the rival's watch then ended the battle as its win and left, so here it is lost.
    /// </summary>
    public void ChangeFromPlayerToAI(int index)
    {
        if (!isVersusStart)
        {
            StartCancelBattle();
            return;
        }

        if (!isGameClear && OwnLinkLost())
        {
            StartRoutine(InfoMessage(Unit.LinkLostMessage, 3f));
            ForceDisconnect(false);
            return;
        }

        for (var slot = 0; slot < PLAYER_MAX; slot++)
        {
            if (getUnit(slot, index) is { } u && !u.common.isMyUnit)
            {
                u.dead(false, false);
            }
        }
    }

    /// <summary>
    /// Whether this client's own link has been silent longer than the link watch allows: its player's
    /// last send is more than <see cref="GmQormController.FreshLinkSeconds"/> old by the real-time clock.
    /// A room notice handled in the first frame after a stall comes before the fighters' own watch.
    /// </summary>
    public bool OwnLinkLost() =>
        !IsVersusDebugMode && getCurrentPlayer()?.common is { SendTime: > 0f } own && own.getSendDuration() > GmQormController.FreshLinkSeconds;

    // ---- the versus update -----------------------------------------------------------------------

    /// <summary>
    /// Per frame of an online battle: the keep-alive before the start; then, until the battle ends,
    /// the key struggle's key and the timed recovery drops (the master only
    /// holds the drop tables, so only the master draws their random points).
    /// </summary>
    public void versus_update()
    {
        if (mQormController != null && !isVersusStart)
        {
            poking();
            return;
        }

        if (isGameClear)
        {
            return;
        }

        // Developer key: the at-sign ends the battle where it stands.
        if (Engine.Loop.EngineHost.Current?.Input.GetKeyDown(Engine.Input.KeyCode.At) == true)
        {
            isGameClear = true;
            battle_break = true;
            battle_finished_flag = true;
            pause_player(true);
            pause_enemy(true);
            return;
        }

        UpdateTimedDrops();
    }

    /// <summary>The developer overlay's round-trip bar, found once.</summary>
    private PerformanceInfo? performanceInfo;

    /// <summary>How far the rival's last state may be trusted (0 to 1), from the round trip and this client's frame rate.</summary>
    public float NetworkTrustRate { get; set; }

    /// <summary>The frame rate the developer overlay measures; without the overlay, the rate the battle runs at.</summary>
    public float OverlayFps => performanceInfo is { } p && p.info.Fps > 0f ? p.info.Fps : control_fps;

    /// <summary>In a one-against-one room battle, shows the room's round trip on the developer overlay's bar (ms x 0.001 x 10).</summary>
    public void CheckLatency()
    {
        if (game_mode != GAME_MODE.BATTLE)
        {
            return;
        }

        if (performanceInfo == null)
        {
            performanceInfo = SceneObject.Find(PerformanceCanvasName)?.Transform.Find(Game.App.VMScene.PerformanceInfoName)?.Object.GetComponent<PerformanceInfo>();
            return;
        }

        performanceInfo.ReceiveLatency = (mQormController is { IsOnline: true } ? GmQormController.Realtime!.CurrentRtt : 0) * 0.001f * 10f;
    }

    /// <summary>The developer overlay's canvas as made from its template.</summary>
    public const string PerformanceCanvasName = "PerformanceCanvas(Clone)";
}
