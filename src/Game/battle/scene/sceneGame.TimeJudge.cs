using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Animation;

namespace Game.Battle;

/// <summary>
/// How the battle counts its remaining time in each mode, judges the winner of a versus, and what
/// the clear, the game over and the end steps do on the field.
/// </summary>
public partial class sceneGame
{
    private const int BLUE = 0;
    private const int RED = 1;

    /// <summary>The finish requests and scene changes the end steps asked for, in order (the game API's quest and tower areas and the scene flow carry them out).</summary>
    public BattleExits Exits { get; } = new();

    // ---- the per-frame time judgement ----------------------------------------------------------

    public void JudgeTimeOver()
    {
        var elapsedMoved = false;
        switch (game_mode)
        {
            case GAME_MODE.SINGLE:
                elapsedMoved = JudgeTimeOverModeNormal();
                break;
            case GAME_MODE.BATTLE:
            case GAME_MODE.BATTLE_AI2:
            case GAME_MODE.BATTLE_BR4:
                if (!battle_finished_flag)
                {
                    mQormController?.UpdateTimeCountDown(this);
                    JudgeTimeOverModeBattle();
                    JudgeDestroyAll();
                }

                break;
            case GAME_MODE.TOWER:
                JudgeTimeOverModeTower();
                break;
            case GAME_MODE.TV:
                JudgeReplayEnd();
                break;
            case GAME_MODE.BATTLE_AI:
                // The developer's endless AI versus judges neither time nor knock-outs.
                if (!battle_finished_flag && !IsAIBattleInfinite)
                {
                    JudgeTimeOverModeBattleAI();
                    JudgeDestroyAll();
                }

                break;
            default:
                break;
        }

        if (elapsedMoved)
        {
            main_ui?.setClocks(progress_time, visible_progress_time, time_limit);
        }
        else
        {
            main_ui?.setTimer(time_limit);
        }
    }

    /// <summary>Single play's clocks; true when the elapsed time moved (the judge then shows it with the remaining time).</summary>
    public bool JudgeTimeOverModeNormal()
    {
        if (unitPause || isPauseControler())
        {
            return false;
        }

        if (time_limit > 0f)
        {
            // The clock also stands while a continue window waits for the player: after a wipe-out
            // it would otherwise run out behind the window and open a time-up one over it.
            var noContinueFinished = script?.isNoContinueQuestFinish ?? false;
            if (!noContinueFinished && !isGameClear && continue_ui is not { IsAlive: true })
            {
                time_limit -= Time.DeltaTime;
            }

            if (time_limit <= 0f)
            {
                time_limit = 0f;
                if (!(script?.isNoContinue ?? false))
                {
                    Log.Info("GAME OVER");
                    continue_times++;
                    continue_ui = hud_obj("ui/action/GmContinueSingleModeCanvas");
                    ContinuePanelType = ContinuePanel.TIMEUP;
                }

                pause_player(true);
                pause_enemy(true);
                progress_time = -1f;
            }
            else if ((script?.isNoContinue ?? false) && !noContinueFinished)
            {
                checkCountDownAnim();
            }
        }

        if (progress_time >= 0f && continue_ui == null)
        {
            progress_time += Time.DeltaTime;
            return true;
        }

        return false;
    }

    public void JudgeTimeOverModeTower()
    {
        if (!(time_limit > 0f))
        {
            return;
        }

        if (!isPauseControler() && !player_invincible && !isGameClear)
        {
            time_limit -= Time.DeltaTime;
        }

        if (time_limit <= 0f)
        {
            time_limit = 0f;
            if (!(script?.isNoContinue ?? false))
            {
                Log.Info("GAME OVER");
                giveup_tower();
            }

            pause_player(true);
            pause_enemy(true);
        }
        else if (!(script?.isNoContinueQuestFinish ?? false))
        {
            checkCountDownAnim();
        }
    }

    public void JudgeTimeOverModeBattleAI()
    {
        if (IsAIBattleInfinite)
        {
            return;
        }

        if (!isPauseControler() && time_limit > 0f)
        {
            time_limit -= Time.DeltaTime;
        }

        JudgeTimeOverModeBattle();
    }

    public void JudgeTimeOverModeBattle()
    {
        if (time_limit <= 0f)
        {
            time_limit = 0f;
            JudgeWinTeam();
            if (game_mode == GAME_MODE.BATTLE_BR4 && !isSuddenDeath && GetRemainTeam() > 1)
            {
                time_limit += 30f;
                GmQormController.BATTLE_TIME += 30f;
                isSuddenDeath = true;
                InstantiateAtOrigin("ui/action/4VsExtraTime30");
                // The extra time starts its music again from the beginning, also when the last 30 seconds' track is on.
                Data.VMSoundController.stopBGM();
                playBGM("BGM_30seconds");
                return;
            }

            isGameClear = true;
            battle_finished_flag = true;
            pause_player(true);
            pause_enemy(true);
        }
        else
        {
            checkCountDownAnim();
        }

        if (time_limit < 31f && count30)
        {
            PlayNotice("ui/action/count30");
            count30 = false;
            playBGM("BGM_30seconds");
        }

        if (time_limit < 61f && count60)
        {
            PlayNotice("ui/action/count60");
            count60 = false;
        }

        CheckPassiveTimer();
    }

    /// <summary>Ends a versus at once when at most one team has living fighters.</summary>
    public void JudgeDestroyAll()
    {
        if (isGameClear || GetRemainTeam() > 1)
        {
            return;
        }

        hud_obj("ui/action/timer_panel/KO");
        isWin = team_remains[MyTeamColor] > 0;
        battle_finished_flag = true;
        pause_player(true);
        pause_enemy(true);
        isGameClear = true;
    }

    /// <summary>The own team wins with strictly the most living fighters, draws when another team ties, loses otherwise; a battle of no contest is a draw.</summary>
    public void JudgeWinTeam()
    {
        isWin = false;
        isDraw = true;
        for (var t = 0; t < TEAM_MAX; t++)
        {
            team_remains[t] = GetRemainUnit(t);
        }

        if (NoContest)
        {
            return;
        }

        var own = MyTeamColor;
        var m = team_remains[own];
        for (var t = 0; t < TEAM_MAX; t++)
        {
            if (team_remains[t] > m)
            {
                isDraw = false;
                return;
            }
        }

        for (var t = 0; t < TEAM_MAX; t++)
        {
            if (t != own && team_remains[t] == m)
            {
                return;
            }
        }

        isWin = true;
        isDraw = false;
    }

    /// <summary>Living fighters of a side: 0 when its slot 0 is empty.</summary>
    public int GetRemainUnit(int team)
    {
        if (getUnit(0, team) == null)
        {
            return 0;
        }

        var n = 0;
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            // A fighter rung out this frame is still on the field (a forced end rings the rivals out
            // and judges at once), so it counts as out before it is hidden.
            if (getUnit(i, team) is { } u && !u.isDead() && !u.isRingOut())
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Fighters of a side that exist and are not rung out.</summary>
    public int RemainPlayers(int team)
    {
        var n = 0;
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            if (getUnit(i, team) is { } u && !u.isRingOut())
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Refreshes <see cref="team_remains"/> and counts the teams with living fighters.</summary>
    public int GetRemainTeam()
    {
        var teams = 0;
        for (var t = 0; t < TEAM_MAX; t++)
        {
            team_remains[t] = GetRemainUnit(t);
            if (team_remains[t] > 0)
            {
                teams++;
            }
        }

        return teams;
    }

    /// <summary>The teams with living fighters, counted as <see cref="GetRemainTeam"/> counts them, without storing.</summary>
    public int getRemainTeamCount()
    {
        var teams = 0;
        for (var t = 0; t < TEAM_MAX; t++)
        {
            if (GetRemainUnit(t) > 0)
            {
                teams++;
            }
        }

        return teams;
    }

    /// <summary>Knock-outs scored by the own side (true) or by the rival side (false).</summary>
    public int getKill(bool myteam)
    {
        var own = MyTeamColor;
        if (myteam)
        {
            return 3 - GetRemainUnit(own == BLUE ? RED : BLUE);
        }

        return 3 - GetRemainUnit(own == RED ? RED : BLUE);
    }

    /// <summary>Three points or more ring out every fighter of the other side.</summary>
    public void setKill(int team, int point)
    {
        if (point < 3)
        {
            return;
        }

        var other = team == RED ? BLUE : RED;
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            getUnit(i, other)?.SetRingOut();
        }
    }

    /// <summary>Win, draw or loss of user <paramref name="uid"/>'s side by knock-outs (the room handler asks).</summary>
    public int GetBattleResult(int uid)
    {
        if (NoContest)
        {
            return 0;
        }

        var own = IsOwnUser(uid);
        var mine = getKill(own);
        var theirs = getKill(!own);
        return mine > theirs ? 1 : mine < theirs ? -1 : 0;
    }

    /// <summary>Living fighters of user <paramref name="uid"/>'s side.</summary>
    public int GetRingoutRemain(int uid) =>
        IsOwnUser(uid) ? GetRemainUnit(MyTeamColor) : GetRemainUnit(MyTeamColor == RED ? BLUE : RED);

    public int GetRingoutPoint(int uid) => getKill(IsOwnUser(uid));

    private static bool IsOwnUser(int uid) => uid == Data.GmSelfRepository.Instance.UserInfo.uid;

    public void SetBattleFinished()
    {
        battle_finished_flag = true;
        pause_player(true);
        pause_enemy(true);
    }

    /// <summary>Pauses or resumes every existing fighter of teams 0 and 1, slots 0 to 2.</summary>
    public void pause_player(bool pause)
    {
        for (var t = 0; t < 2; t++)
        {
            for (var i = 0; i < PLAYER_MAX; i++)
            {
                var common = unit_commons[t, i];
                if (pause)
                {
                    common?.pause();
                }
                else
                {
                    common?.resume();
                }
            }
        }
    }

    public void pause_enemy(bool pause)
    {
        if (pause)
        {
            enemy_manager?.pauseAllEnemy();
        }
        else
        {
            enemy_manager?.resumeAllEnemy();
        }
    }

    /// <summary>
    /// Timed passive skills of a versus, under 110 s left: each side's units whose passive fills the
    /// skill points at a time left do so once the clock reaches it (sudden death with more than 25 s
    /// left arms it again), and the side's clock announcements follow. Sides are walked from 0 up to
    /// the first without a current unit.
    /// </summary>
    public virtual void CheckPassiveTimer()
    {
        if (!(time_limit > 0f && time_limit < 110f))
        {
            return;
        }

        for (var slot = 0; slot < TEAM_MAX; slot++)
        {
            if (getCurrentPlayer(slot) is not { } current)
            {
                break;
            }

            var team = (int)current.common.team_no;
            for (var i = 0; i < PLAYER_MAX; i++)
            {
                if (getUnit(i, team) is not { isPassive_No_Use: false } unit || unit.common.status is not { passive_timertype: not 0 } s)
                {
                    continue;
                }

                if (isSuddenDeath && time_limit > 25f)
                {
                    s.passive_timerflg = true;
                }

                if (s.passive_setTime >= 1 && time_limit <= s.passive_setTime && s.passive_timertype == (int)Unit.PTIME_TYPE.SP_MAX && s.passive_timerflg)
                {
                    unit.maxSkillPoint();
                    s.passive_timerflg = false;
                }
            }

            pasDispCheck_timer(current);
        }
    }

    // ---- end steps -----------------------------------------------------------------------------

    /// <summary>Panel types of the single-mode continue window.</summary>
    public enum ContinuePanel
    {
        CONTINUE = 0,
        TIMEUP = 1,
        RETIRE = 2,
    }

    /// <summary>The panel type the continue window was opened with.</summary>
    public ContinuePanel ContinuePanelType { get; set; }

    /// <summary>The music cue last asked for.</summary>
    public string Music { get; private set; } = "";

    /// <summary>The single-mode party is wiped out.</summary>
    public void openGameOver()
    {
        Log.Info("GAME OVER");
        if (script?.isNoContinue ?? false)
        {
            script.isNoContinueQuestFinish = true;
            destroyCountDownPanel();
            pause(true, false);
            setNoContinueQuestFailed();
        }
        else
        {
            continue_times++;
            continue_ui = hud_obj("ui/action/GmContinueSingleModeCanvas");
            ContinuePanelType = ContinuePanel.CONTINUE;
        }

        continue_ui?.SetActive(true);
        pause_player(true);
        pause_enemy(true);
    }

    /// <summary>The screen fade object, made on first use from the built-in template "transition/fade".</summary>
    public SceneObject? fade;

    /// <summary>The battle's fade, made on first use.</summary>
    public transition getFade()
    {
        if (fade is not { IsAlive: true } || fade.GetComponent<transition>() is not { } t)
        {
            t = transition.Create();
            fade = t.Object;
        }

        return t;
    }

    /// <summary>Starts the quest-failed sequence: the failed panel, the fade-out, then the retire window.</summary>
    public void setNoContinueQuestFailed()
    {
        Exits.Add("quest failed");
        StartRoutine(QuestFailed());
    }

    private System.Collections.IEnumerator QuestFailed()
    {
        hud_obj("ui/action/start/failed_panel");
        yield return Engine.Routines.Wait.Seconds(1f);
        getFade().fade_out(1f);
        yield return Engine.Routines.Wait.Seconds(1.5f);
        continue_ui = hud_obj("ui/action/GmRetireSingleModeCanvas");
        continue_ui?.SetActive(true);
    }

    /// <summary>Tower failure: no more fighting; the failed panel 2 s later and the give-up 3 s after that.</summary>
    public void giveup_tower()
    {
        if (game_mode != GAME_MODE.TOWER)
        {
            return;
        }

        battle_finished_flag = true;
        pause_player(true);
        pause_enemy(true);
        Invoke(nameof(sendTowerFailedPanel), 2f);
    }

    public void sendTowerFailedPanel()
    {
        hud_obj("ui/action/start/tower_failed_panel");
        Invoke(nameof(sendRetireTower), 3f);
    }

    public void sendRetireTower() => APIRetireTower();

    public void APIRetireTower()
    {
        Exits.Add("tower/end give-up");
        _is_complete = false;
        SendTowerEnd(false);
    }

    public void APIFinishTower()
    {
        Exits.Add("tower/end");
        _is_complete = true;
        SendTowerEnd(true);
    }

    /// <summary>The completed "quest/end", only while a quest is running (a battle without a server records it).</summary>
    public void APIFinishQuest()
    {
        if (!Data.GMQuestManager.Instance.IsQuestNow && API_Network != null)
        {
            return;
        }

        Exits.Add("quest/end");
        SendQuestEnd();
    }

    /// <summary>Semi-automatic action was used in this battle.</summary>
    public bool UseSemiAuto { get; set; }

    public readonly List<int> ITEM_AppearList = [];
    public readonly List<int> ITEM_GetList = [];

    /// <summary>The versus finish through the room handler's bridge ("room/end"), with the own three fighters' killers.</summary>
    public void APIFinishBattle() => FinishThroughBridge("room/end", PLAYER_MAX);

    /// <summary>The battle royale's finish ("room_br/end"), with the own slot-0 fighter's killer.</summary>
    public void APIFinishBrBattle() => FinishThroughBridge("room_br/end", 1);

    private void FinishThroughBridge(string path, int slots)
    {
        if (mQormController?.Bridge is not { } bridge)
        {
            return;
        }

        var killers = new int[slots];
        for (var i = 0; i < slots; i++)
        {
            killers[i] = unit_commons[MyTeamColor, i]?.GetKilledBy() ?? 0;
        }

        bridge.ConnectBattleFinishAPI(UseSemiAuto, killers, (int)RTT_Avarage, RTT_Max, RTT_Min, (int)FPS_Avarage, FPS_Max, FPS_Min, ITEM_AppearList, ITEM_GetList);
        Exits.Add(path);
    }

    /// <summary>
    /// Starts the same quest again: "quest/start" with the selected quest, the deck number (client
    /// number + 1), no helper, and the slot-0 unit's id for a one-unit quest (type 3).
    /// </summary>
    public void APIReStartQuest()
    {
        var deck = Data.GmGameRepository.Instance.GameInfo.SelectDeckIndex;
        var unit = q_data is { quest_type: 3 } ? Data.GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, 0)?.id ?? "" : "";
        var quest = Game.Data.GMQuestManager.Instance.SelectedQuestMasterId;
        Exits.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"quest/start {quest},{deck + 1},0,{unit}"));

        // A restart is a new play, not a part of this battle: when the day has changed since the
        // login it is refused as any play out of a battle is, with the date-change panel and the
        // way back to the title (held off, it showed an unexpected error and left the retry refused
        // for as long as the player pressed it). The reply turns the hold back on.
        API_Network?.disableNewDay = false;
        SendQuestJob("quest/start", Game.Api.GMNetAPIQuest.api_start, (api, net) => api.ConnStart(net, quest, deck + 1, 0, unit));
    }

    public void GameOver()
    {
        APIFinishQuest();
        toHome(false);
    }

    /// <summary>The gimmick game-over dialog: the protected gimmick fell (true) or the one to destroy survived (false).</summary>
    public void CreateGimmicGameOverDialog(bool is_protect)
    {
        hud_obj("ui/action/GmGimmicGameOverCanvas");
        GimmickGameOverProtect = is_protect;
    }

    /// <summary>What the gimmick game-over dialog was opened for.</summary>
    public bool? GimmickGameOverProtect { get; private set; }

    /// <summary>Ends a battle royale at once with the current standing.</summary>
    public void Cancel4VSResult()
    {
        isGameClear = true;
        battle_finished_flag = true;
        pause_player(true);
        pause_enemy(true);
        IsCancel4VSResult = true;
        JudgeWinTeam();
        clear(0);
        result();
    }

    /// <summary>Starts the quest of the current stage again.</summary>
    public void retry()
    {
        Time.TimeScale = 1f;
        Exits.Add("retry");
        if (API_Network != null)
        {
            // A battle entered from the out-game loads its stage again; one run without a server only records it.
            Game.Data.GMQuestManager.Instance.GoGameStageScene(stage?.getQuestMasterId() is > 0 and var id ? id : Game.Data.GMQuestManager.Instance.SelectedQuestMasterId);
        }
    }

    /// <summary>The end story of a quest finished: the result music, then the finish request.</summary>
    public void CallbackCutscene()
    {
        playBGM("BGM_RESULT");
        APIFinishQuest();
    }

    /// <summary>
    /// The end of a versus on the field: no more fighting, the round trip kept in the player record,
    /// the winner judged and the score window opened with the two sides' points.
    /// </summary>
    public void OpenVersusScoreWindow()
    {
        battle_finished_flag = true;
        isGameClear = true;
        Data.GmSelfRepository.Instance.versusNetworkQuality.rtt = (int)RTT_Avarage;
        OpenGreeting(game_mode is GAME_MODE.BATTLE_AI2 or GAME_MODE.BATTLE_BR4 ? "GreetingEnd4vs" : "GreetingEnd");
        JudgeWinTeam();
        int mine, other;
        if (game_mode == GAME_MODE.BATTLE_BR4 && NoContest)
        {
            (mine, other) = (0, 0);
        }
        else if (game_mode == GAME_MODE.BATTLE_BR4)
        {
            isWin = GetRank(MyTeamColor) == 1;
            isDraw = false;
            (mine, other) = isWin ? (3, 0) : (0, 1);
        }
        else
        {
            mine = 3 - GetRemainUnit(MyTeamColor == BLUE ? RED : BLUE);
            other = getKill(false);
        }

        ScorePoints = (mine, other);
        VersusOutcome = game_mode != GAME_MODE.BATTLE_BR4 && CountedResult is { } counted ? Math.Sign(counted) : NoContest ? 0 : Math.Sign(mine - other);
        if (VersusOutcome != Math.Sign(mine - other))
        {
            Log.Warning($"versus: the field's score {mine}-{other}, the room's counted result {VersusOutcome}: the result shows the room's");
        }

        InstantiateAtOrigin("ui/action/Versus Score Window")?.GetComponent<VSResultScoreWindow>()?.SetupOutcome(VersusOutcome);
        main_ui?.Show(false);
        ObjectBase.RemoveListAll();
        VersusResultPose();
        mConnectMessageUI?.CloseMessage();
        Data.GmDebugRepository.Instance.DebugTemporary.Is2vs2Test = false;
        Exits.Add("score window");
    }

    /// <summary>The own and the other side's points the score window was opened with.</summary>
    public (int Mine, int Other) ScorePoints { get; private set; }

    /// <summary>
    /// The result of a two-player room as the room counted it (the end report's <c>win</c>: 1, 0 or -1),
    /// once its reply came. A room has one result for both players, and where a side's own judgement
    /// differs from it (each side of a broken link judging a loss for itself) the screens show it.
    /// </summary>
    public int? CountedResult { get; set; }

    /// <summary>The outcome the score window showed: 1 a win, 0 a draw, -1 a loss.</summary>
    public int VersusOutcome { get; private set; }

    /// <summary>Battle-royale ranks by team colour (1 = first); 0 until ranked.</summary>
    public readonly int[] VersusRank = new int[TEAM_MAX];

    public readonly int[] SaveRank = new int[TEAM_MAX];

    /// <summary>Per team: a fighter of it was set up (a team nobody holds is never ranked).</summary>
    private readonly bool[] TakesPart = new bool[TEAM_MAX];

    /// <summary>The battle-royale rank of a team; -1 for a colour outside the four.</summary>
    public int GetRank(int team) => (uint)team < TEAM_MAX ? VersusRank[team] : -1;

    /// <summary>Keeps the number of teams alive when the team fell (-1 while it lives) and ranks all teams again.</summary>
    public void SetRank(int team, int rank)
    {
        if ((uint)team < TEAM_MAX)
        {
            SaveRank[team] = rank;
            TakesPart[team] = true;
            adjustRank();
        }
    }

    /// <summary>Stage-script command CLEAR: the end is reached; the count-down goes and held fighters are released.</summary>
    public void clear(int type)
    {
        isGameClear = true;
        enemy_slime_new.EndGuardHint();
        destroyCountDownPanel();
        ObjectBase.RemoveListAll();
        if (game_mode == GAME_MODE.TOWER)
        {
            Data.VMSoundController.playSE("EVL-007");
            for (var slot = 0; slot < PLAYER_MAX; slot++)
            {
                unit_commons[MyTeamColor, slot]?.name_panel_?.setForceHide();
            }
        }
        else if (game_mode == GAME_MODE.SINGLE)
        {
            var window = hud_obj("ui/action/Quest Clear Window");
            window?.GetComponentInChildren<Animator>()?.SetBool("is_win", true);
        }

        if (unitPause)
        {
            unitPause = false;
            pause_player(false);
            pause_enemy(false);
        }

        // No thrown weapon keeps flying over the result.
        foreach (var o in SceneObject.FindAllWithTag("ATTACK"))
        {
            if (o.ActiveInHierarchy && o.GetComponent<air_weapon>() != null)
            {
                o.SetActive(false);
            }
        }

        var max = getUnitMax();
        for (var team = 0; team < TEAM_MAX; team++)
        {
            for (var slot = 0; slot < max && slot < PLAYER_MAX; slot++)
            {
                if (unit_commons[team, slot] is { } c)
                {
                    c.Object.SetActive(false);
                    c.getUnit()?.visible(false);
                }
            }
        }

        ResultPoses(max);
        partner?.Object.SetActive(false);

        if (getCurrentPlayer(myRegId) == null && getUnit(0, myRegId) is { } first)
        {
            setCurrentPlayer(myRegId, first);
        }

        var current = getCurrentPlayer(myRegId);
        if (current != null && game_mode is GAME_MODE.SINGLE or GAME_MODE.TOWER)
        {
            VictoryPose(current);
        }

        if (current != null)
        {
            current.setDirection(Unit.DIRECTION.RIGHT);
            current.setVelocity(Vector3.Zero, false);
            current.weapon_on();
        }

        if (game_mode != GAME_MODE.TOWER || (GmFloorNumber() % 5) == 0)
        {
            playBGM("BGM_Clear");
        }

        main_ui?.Show(false);
        // The camera's screen filter counts the frame rate the player saw; without one, the link statistics' average.
        Data.GmGameRepository.Instance.GameInfo.FPSAverage = (int)(main_camera?.GetComponent<screenFilter>()?.FPSAverage ?? FPS_Avarage);
    }

    /// <summary>The own team's result poses: the tower shows only its current fighter; single play only slot 0; the versus set none.</summary>
    private void ResultPoses(int max)
    {
        var current = getCurrentPlayer(myRegId);
        var shown = false;
        for (var slot = 0; slot < max && slot < PLAYER_MAX; slot++)
        {
            if (unit_commons[MyTeamColor, slot] is not { } c || c.getUnit() is not { } unit)
            {
                continue;
            }

            if (game_mode == GAME_MODE.TOWER)
            {
                if (!shown && unit == current)
                {
                    shown = true;
                    unit.visible(true);
                    unit.result();
                }
                else
                {
                    unit.visible(false);
                }

                continue;
            }

            unit.result();
            if (isGameModeBattle() || game_mode == GAME_MODE.TV || slot > 0)
            {
                unit.visible(false);
            }
        }
    }

    /// <summary>How far right of the win cut's own place the camera of a quest clear (or of a tower run that stops) stands (metres): the winner then stands left of the result window.</summary>
    public const float QuestWinCutSideOffset = 1.4f;

    /// <summary>
    /// The quest and tower result windows stand right of the middle: the winner stands in the room
    /// left of them, seen from the win cut's other side when a wall of the field would stand between.
    /// </summary>
    private static void FrameWinnerBesideResult(SceneObject? cut, Unit fighter)
    {
        if (cut is { IsAlive: true } && cut.GetComponentInChildren<Engine.View.Camera>(true) is { } view && view.GetComponent<CutSideFraming>() == null)
        {
            var framing = view.Object.AddComponent<CutSideFraming>();
            framing.Offset = QuestWinCutSideOffset;
            framing.Target = fighter.Transform;
        }
    }

    /// <summary>Single play and the tower: the current fighter back on its feet in its own controller, in its victory motion, with the win camera and voice.</summary>
    private void VictoryPose(Unit fighter)
    {
        var c = fighter.common;
        fighter.adjustRespawnPos();
        fighter.show();
        if (c.originalController is { } own)
        {
            fighter.changeController(own);
        }

        if (fighter.GetComponent<GmUnitNeutralMotion>()?.VictoryMotion is { } victory)
        {
            fighter.AddReplaceAnimationClip("victory_w", victory);
            fighter.ChangeAnimationClip();
        }

        fighter.changeMotionForce("victory");
        fighter.visible(true);
        fighter.defaultScale = 1f;
        var cut = main_camera?.setMotion("VersusWin/versus_win_" + (fighter.unit_data?.master_id ?? 0).ToString("D3", System.Globalization.CultureInfo.InvariantCulture), null, stage?.sky?.Object);

        if (game_mode == GAME_MODE.SINGLE)
        {
            FrameWinnerBesideResult(cut, fighter);
        }

        // A presentation pick: the engine's unseeded source, not a synced layer.
        ResultVoiceIndex = Unit.LooksRandom.Next(1, 4);
        fighter.se("VO_WIN");
    }

    private static int GmFloorNumber() => Data.GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex + 1;

    /// <summary>Stage-script command RESULT: no more fighting, and the mode's finish request.</summary>
    public void result()
    {
        battle_finished_flag = true;
        switch (game_mode)
        {
            case GAME_MODE.SINGLE:
                // The quest's closing story plays first when it has one (once the first tutorial is
                // past); the finish request follows when it ends.
                if (QuestEndStory() is { } story)
                {
                    var stories = Game.App.GMScenarioManager.Instance;
                    stories.SetEndAction(CallbackCutscene);
                    stories.ReadQuestScenario(story);
                }
                else
                {
                    APIFinishQuest();
                }

                if (Data.GMQuestManager.Instance.DetailQuestMasterId != 99900)
                {
                    playBGM("BGM_RESULT");
                }

                pause_player(true);
                pause_enemy(true);
                break;
            case GAME_MODE.TOWER:
                var info = Data.GmGameRepository.Instance.GameInfo;
                if (Game.App.GMScenarioManager.Instance.GetTowerScenario(info.SelectTowerId, GmFloorNumber(), (int)Game.App.GMScenarioManager.OccurTiming.END) is { } floorStory)
                {
                    var stories = Game.App.GMScenarioManager.Instance;
                    stories.SetEndAction(APIFinishTower);
                    stories.ReadTowerScenario(floorStory);
                }
                else
                {
                    APIFinishTower();
                }

                if (GmFloorNumber() % 5 == 0)
                {
                    playBGM("BGM_RESULT");
                }

                pause_player(true);
                pause_enemy(true);
                break;
            case GAME_MODE.BATTLE:
                APIFinishBattle();
                break;
            case GAME_MODE.BATTLE_AI:
                Data.GmGameRepository.Instance.isFinishUploadToVMTV = true;
                if (mQormController == null)
                {
                    OpenVersusScoreWindow();
                }
                else
                {
                    APIFinishBattle();
                }

                break;
            case GAME_MODE.BATTLE_BR4:
                APIFinishBrBattle();
                break;
            case GAME_MODE.TV:
                pause_player(true);
                pause_enemy(true);
                Invoke(nameof(ReplayToHome), ReplayEndHold);
                break;
            default:
                break;
        }
    }

    /// <summary>The closing story of the quest being played: its map, its area and its index there, at the end; none before the first tutorial's step (1, 18) is done.</summary>
    private static GmParam.EventQuestStory? QuestEndStory()
    {
        var quests = Data.GMQuestManager.Instance;
        var quest = quests.GetQuestMasterFromId(quests.SelectedQuestMasterId);
        if (quest.id == 0)
        {
            return null;
        }

        var area = quests.GetAreaMasterFromId(quests.GetStageMasterFromId(quest.stage_master_id).area_master_id);
        var story = Game.App.GMScenarioManager.Instance.GetQuestScenario(area.map_master_id, area.id, quest.idx, (int)Game.App.GMScenarioManager.OccurTiming.END);
        return story != null && Data.GmTutorialRepository.Instance.isFinishTutorial(1, 18) ? story : null;
    }

    private void PlayNotice(string path)
    {
        var notice = InstantiateAtOrigin(path);
        notice?.GetComponentInChildren<Animator>()?.Play("StageWaveIn");
    }

    private static SceneObject? InstantiateAtOrigin(string path) =>
        ActionResource.LoadPrefab(path, false) is { } template
            ? SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity)
            : null;
}

/// <summary>The end steps' requests in the order they were made: finish requests ("quest/end", "tower/end", "room/end") and scene changes.</summary>
public sealed class BattleExits
{
    private readonly List<string> _items = [];

    public IReadOnlyList<string> Items => _items;

    public void Add(string what)
    {
        _items.Add(what);
        Log.Info("battle exit: " + what);
    }
}
