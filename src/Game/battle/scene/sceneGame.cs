using System.Collections;
using Engine;
using Engine.Loop;
using Game.App;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The controller of one battle, a component of the scene object "sceneGame". It holds what the
/// battle shares: the game mode, the unit table of the four teams, the scene services, the clocks,
/// the pause and finish flags, the random layers, the input rings and the game flags. This file is
/// the context: creation, the frame loop, destruction, the accessors and mode tests.
/// </summary>
public partial class sceneGame : VMScene
{
    /// <summary>Name of the scene object that carries the battle controller.</summary>
    public const string ObjectName = "sceneGame";

    /// <summary>Fighters per team in the unit table.</summary>
    public const int PLAYER_MAX = 3;

    /// <summary>Team colours (rows of the unit table).</summary>
    public const int TEAM_MAX = 4;

    /// <summary>Status types counted by the team status timers.</summary>
    public const int TEAM_STATE_MAX = 97;

    public enum GAME_MODE
    {
        SINGLE = 0,
        BATTLE = 1,
        TOWER = 2,
        BATTLE_AI = 3,
        BATTLE_AI2 = 4,
        BATTLE_BR4 = 5,
        TV = 6,
    }

    public enum DECK_MODE
    {
        DECK_SINGLE = 0,
        DECK_ALL = 1,
        DECK_ALLCHANGE = 2,
        DECK_ONE = 3,
    }

    public enum ENABLE_GROUP
    {
        ALL = 0,
        ENEMY = 1,
        TEAM_RED = 2,
        TEAM_BLUE = 3,
    }

    public enum PROGRESS_ARROW
    {
        NONE = 0,
        UP = 1,
        DOWN = 2,
        LEFT = 3,
        RIGHT = 4,
        ON = 5,
        REST_ENEMY = 6,
    }

    public enum DEKU_MODE
    {
        DEKU_NONE = 0,
        DEKU_JUMP = 1,
        DEKU_ATK = 2,
        DEKU_GUARD = 3,
        DEKU_NUM = 4,
    }

    public enum KO_EFFECT_TYPE
    {
        DEAD_POS = 0,
        CAM_CHILD = 1,
    }

    public enum RAND_LAYER
    {
        TEAM_BLUE = 0,
        TEAM_RED = 1,
        ALL = 10,
        ENEMEY = 11,
    }

    // ---- mode and identity ---------------------------------------------------------------------

    public GAME_MODE game_mode;
    public bool virtualBattle;
    public bool canPlay;
    public int Stage_AI_Level = -1;
    public int special_mission_clear_rank;

    public bool IsReplayMode { get; set; }

    public int CurrentLeague { get; set; } = -1;

    public int QormFPS { get; set; }

    // ---- fighters and teams --------------------------------------------------------------------

    public readonly unit_common?[,] unit_commons = new unit_common?[TEAM_MAX, PLAYER_MAX];
    public readonly Unit?[] mPlayer = new Unit?[TEAM_MAX];
    public int PLAYER_MAX_TOWER;
    public int PLAYER_MAX_ALL_TOWER;
    public int current_deck = 1;
    public DECK_MODE deck_mode;
    public int single_player_change_times;
    public int tower_camera_mode;
    public readonly int[] team_remains = new int[TEAM_MAX];

    /// <summary>Where the knock-out shock wave sits (at the marker or on the camera) and how far it stretches.</summary>
    public KO_EFFECT_TYPE KOEffectType = KO_EFFECT_TYPE.DEAD_POS;
    public float KOEffectScaleRate = 1.5f;
    public bool isParamUpDisable;
    private bool player_invincible;

    /// <summary>The player's fighters take no hits; also stops the tower clock.</summary>
    public bool PlayerInvincible
    {
        get => player_invincible;
        set => player_invincible = value;
    }

    // ---- scene services ------------------------------------------------------------------------

    public stage_main? stage;
    public stage_script? script;
    public Main_UI? main_ui;
    public enemyManager? enemy_manager;
    public messageManager? mess_man;
    public GmQormController? mQormController;
    public SceneObject? continue_ui;
    public SceneObject? countPanel;
    public Engine.Animation.Animator? CountDownAnimator;

    // ---- time and clocks -----------------------------------------------------------------------

    public float time_limit = -1f;
    public float time_limit_origin = -1f;
    public float time_limit_store = -1f;
    public float progress_time = -1f;
    public float progress_time_store = -1f;
    public bool visible_progress_time;

    /// <summary>Battle clock: the frame times of every frame loop call since the component began to update, paused frames included.</summary>
    public float GameDuration;

    public float darkTime = -1f;
    public float SlowDuration;
    public float pause_count = -1f;
    public float before_count = 999f;
    public bool count30 = true;
    public bool count60 = true;
    public bool isSuddenDeath;
    public bool IsAIBattleInfinite;
    public int continue_times;

    // ---- battle state flags --------------------------------------------------------------------

    public bool bPause;
    public bool unitPause;
    public bool isGameClear;
    public bool battle_finished_flag;
    public bool battle_break;
    public bool isWin;
    public bool isDraw;
    public bool IsCancel4VSResult;
    public bool _is_complete = true;
    public PROGRESS_ARROW prog_arrow;
    public int prog_arrow_num;
    public DEKU_MODE deku_mode;
    public int ResultVoiceIndex = 1;

    public bool isVersusStart { get; set; }

    // ---- combo and team statuses ---------------------------------------------------------------

    public int[] comboCount = [];
    public float[] comboRecvTimes = [];
    public float[] comboDeleteTimes = [];
    public bool[] isResetCombo = [];

    /// <summary>Late-frame runs of the combo counter's bookkeeping, since the battle began (every frame, paused or not; for tests).</summary>
    public int ComboUpdates { get; private set; }

    /// <summary>Remaining time of each team-wide status of side 0, by status type; -1 = off.</summary>
    public float[] TeamStateTime_Blue = [];

    /// <summary>Remaining time of each team-wide status of every other side, by status type; -1 = off.</summary>
    public float[] TeamStateTime_Red = [];

    // ---- items and score ----------------------------------------------------------------------

    public int coin;
    public int score;
    public int ringoutCount;

    /// <summary>Ring-outs scored in this battle (the quest report sends them).</summary>
    public int getRingoutCount() => ringoutCount;

    public void addRingoutCount(int val) => ringoutCount += val;

    // ---- presentation and developer switches ---------------------------------------------------

    public bool LatencyVisible = true;
    public bool IsVersusDebugMode;
    public bool IsInputDelay;

    public bool IsCooltime0 { get; set; }

    public bool debug_isForceCritical { get; set; }

    public bool debug_isForceTaigeki { get; set; }

    /// <summary>Multi-touch input is on while a battle scene lives.</summary>
    public static bool MultiTouchEnabled { get; private set; }

    /// <summary>The frame loop's steps as they ran in the last frame, for the frame-order checks.</summary>
    internal Action<string>? StepTrace { get; set; }

    // ---- life cycle ----------------------------------------------------------------------------

    public override void OnCreate()
    {
        CurrentLeague = -1;
        ActionResource.ResetAll();
        VMSoundController.RemoveSheets();
        ObjectBase.ClearList(this);
        Time.TimeScale = 1f;
        Time.TargetFrameRate = 30;

        var info = GmGameRepository.Instance.GameInfo;
        QormFPS = info.QormFps;
        game_mode = (GAME_MODE)(int)info.game_mode;
        SetSeed((uint)Time.RealtimeSinceStartup);
        SetupQormSettings();

        if (game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_BR4 or GAME_MODE.BATTLE_AI or GAME_MODE.BATTLE_AI2)
        {
            time_limit = time_limit_origin = time_limit_store = GmQormController.BATTLE_TIME;
        }
        else
        {
            time_limit = time_limit_origin = -1f;
        }

        Array.Clear(mPlayer);
        comboCount = new int[TEAM_MAX];
        comboRecvTimes = [-1f, -1f, -1f, -1f];
        comboDeleteTimes = [-1f, -1f, -1f, -1f];
        isResetCombo = new bool[TEAM_MAX];
        InitializeIndexArrays();
        MultiTouchEnabled = true;
    }

    /// <summary>Starts the battle set-up, which runs over several frames and sets <see cref="canPlay"/> at its end.</summary>
    public override void Start() => StartRoutine(BattleSetup());

    public override void Update()
    {
        var dt = Time.DeltaTime;
        Trace("pause count");
        updatePauseCount();

        Trace("game duration");
        // A replay plays its recording by this clock: paused by its viewer, the replay holds where it
        // stands. The battle's own pauses (a super skill's cut-in) are in the recording, whose clock
        // ran on through them, so the replay's runs on too.
        if (!(IsReplayMode && ViewerPaused))
        {
            GameDuration += dt;
            CountReplayTime(dt);
        }

        OpenRecordingFrame();

        Trace("darkness");
        if (darkTime > 0f)
        {
            darkTime -= dt;
            if (darkTime < 0f)
            {
                darkTime = -1f;
                stage?.setStageIntensity(1f, 1f);
            }
        }

        var online = isGameModeBattle();
        if (!canPlay || bPause)
        {
            if (online && !isVersusStart)
            {
                Trace("keep-alive");
                poking();
            }

            return;
        }

        Trace("frame rate");
        UpdateFPSAvarage(dt);

        if (!(online && !isVersusStart))
        {
            Trace("time judgement");
            JudgeTimeOver();
        }

        Trace("slow motion");
        updateSlow();

        if (!IsCancel4VSResult)
        {
            Trace("stage script");
            script?.decode();
        }

        if (online)
        {
            Trace("versus update");
            versus_update();
        }

        if (getCurrentPlayer(myRegId) == null)
        {
            return;
        }

        Trace("team status");
        for (var type = 0; type < TEAM_STATE_MAX; type++)
        {
            CountTeamState(TeamStateTime_Blue, type, 0, dt);
            CountTeamState(TeamStateTime_Red, type, 1, dt);
        }

        Trace("move limit");
        stage?.updateMoveLimit();
        Trace("passive displays");
        PassiveDisplayStep();
        Trace("synced timers");
        ObjectBase.AdvanceTimeList();
    }

    public override void LateUpdate()
    {
        // The combo counter's bookkeeping; it runs every frame, paused or not.
        ComboUpdates++;
        ComboUpdate();
    }

    public override void OnDestroy()
    {
        DestoryQormController();
        if (isGameModeBattle() && !IsReplayMode)
        {
            Trace("save recording");
            SaveRecording();
        }

        if (fade != null)
        {
            SceneObject.Destroy(fade);
            fade = null;
        }

        MultiTouchEnabled = false;
        GmAppController.Existing?.ReplayKitStopRecording(false);
        ActionResource.ResetAll();
        ObjectBase.RemoveListAll();
        ReturnRings();
    }

    private void Trace(string step) => StepTrace?.Invoke(step);

    private void CountTeamState(float[] times, int type, int team, float dt)
    {
        if (type >= times.Length || !(times[type] > 0f))
        {
            return;
        }

        times[type] -= dt;
        if (times[type] < 0f)
        {
            times[type] = -1f;
            BreakTeamAbnormalState(type, team);
        }
    }

    private static float[] NewTeamStateTimes()
    {
        var times = new float[TEAM_STATE_MAX];
        ArrayFill.Fill(times, -1f);
        return times;
    }

    // ---- slow motion and speed ---------------------------------------------

    /// <summary>Runs the slow motion down in scaled time; at its end the time scale returns to the mode's normal speed.</summary>
    public void updateSlow()
    {
        if (!(SlowDuration > 0f))
        {
            return;
        }

        SlowDuration -= Time.DeltaTime;
        if (SlowDuration <= 0f)
        {
            Time.TimeScale = game_mode == GAME_MODE.TOWER ? GmGameRepository.Instance.GameInfo.TimeScaleInTower / 100f : 1f;
        }
    }

    public void setSlow(float duration, float speed, bool isBlur)
    {
        SlowDuration = duration;
        Time.TimeScale = speed;
    }

    /// <summary>The engine's time scale becomes speed x 0.01; in the tower the speed is also kept in the game record.</summary>
    public void SetGameSpeed(int speed)
    {
        Time.TimeScale = speed * 0.01f;
        if (game_mode == GAME_MODE.TOWER)
        {
            GmGameRepository.Instance.GameInfo.TimeScaleInTower = speed;
        }
    }

    public int GameFPS
    {
        set => Time.TargetFrameRate = value;
    }

    // ---- unit table ----------------------------------------------------------------------------

    /// <summary>The player's own team index: the room handler's own index, 0 without one.</summary>
    public int myRegId => mQormController?.GetMyIndex() ?? 0;

    /// <summary>The player's own team colour: the room handler's, BLUE without one.</summary>
    public int MyTeamColor => mQormController?.GetTeamColorSelf() ?? 0;

    /// <summary>The fighter of slot <paramref name="index"/> of <paramref name="team"/> (-1 = own team); nothing for an empty entry.</summary>
    public Unit? getUnit(int index, int team)
    {
        if (team == -1)
        {
            team = myRegId;
        }

        return (uint)team < TEAM_MAX && (uint)index < PLAYER_MAX ? unit_commons[team, index]?.getUnit() : null;
    }

    public void setUnit(Unit unit, int index, int team)
    {
        unit_commons[team, index] = unit.common;
        if ((uint)team < TEAM_MAX && !TakesPart[team])
        {
            // The team is in the battle and standing: it shares the first place until it falls. A
            // fighter's own rank is first set as it wakes, before its team is known (all as team 0),
            // so the other teams had no placing while they stood: the board made a standing team
            // first only by raising its 0, and the score window of a team standing at the end said
            // it lost.
            SetRank(team, -1);
        }
        Log.Info("set unit [" + team + "," + index + "]");
    }

    public Unit? getCurrentPlayer() => getCurrentPlayer(myRegId);

    /// <summary>The fighter the team's player controls; in the tower slot 0 when none is recorded.</summary>
    public Unit? getCurrentPlayer(int team)
    {
        if ((uint)team >= TEAM_MAX)
        {
            return null;
        }

        var unit = mPlayer[team];
        if (unit == null && game_mode == GAME_MODE.TOWER)
        {
            unit = getUnit(0, team);
        }

        return unit;
    }

    public void setCurrentPlayer(int index, Unit? unit) => mPlayer[index] = unit;

    public int getCurrentPlayerIndex() => getCurrentPlayerIndex(myRegId);

    public int getCurrentPlayerIndex(int team) => getCurrentPlayer(team)?.common.indexInDeck ?? -1;

    public Unit? getOpponentUnit(int index) => getUnit(index, myRegId != 0 ? 0 : 1);

    /// <summary>The quest being played (single play).</summary>
    public GMQuestData? q_data;

    /// <summary>
    /// Party size on the field outside the tower: 1 for the opening quests 99900 and 99901 and for
    /// quest types 3 and 4, otherwise the filled slots 0 to 2 of the current deck.
    /// </summary>
    public int getUnitMax()
    {
        var quest = GMQuestManager.SelectedQuestIfCreated;
        if (quest is 99900 or 99901 || q_data is { quest_type: 3 or 4 })
        {
            return 1;
        }

        var n = 0;
        for (var slot = 0; slot < PLAYER_MAX; slot++)
        {
            if (GMDeckManager.Instance.GetUnitDataInDeckWithIndex(current_deck, slot) != null)
            {
                n++;
            }
        }

        return n;
    }

    public int getUnitMax_Tower() => PLAYER_MAX_TOWER;

    public int getUnitMaxAll_Tower() => PLAYER_MAX_ALL_TOWER;

    // ---- mode tests and accessors --------------------------------------------------------------

    public GAME_MODE getGameMode() => game_mode;

    /// <summary>The online set: BATTLE, BATTLE_AI, BATTLE_AI2, BATTLE_BR4 and TV.</summary>
    public bool isGameModeBattle() => ((0x7a >> (int)game_mode) & 1) != 0;

    /// <summary>A versus between human players: BATTLE or BATTLE_BR4.</summary>
    public bool isGameModeNotAI() => game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_BR4;

    public float getTimeLimit() => time_limit;

    public float getTimeLimitOrigin() => time_limit_origin;

    public float getProgressTime() => progress_time;

    public bool isBattleFinished() => battle_finished_flag;

    public bool IsGameClear() => isGameClear;

    public bool IsParamUpDisable() => isParamUpDisable;

    public void setParamUpDisable(bool v) => isParamUpDisable = v;

    public Main_UI? getMainUI() => main_ui;

    public SceneObject? getContinue_UI() => continue_ui;

    public enemyManager? getEnemyManager() => enemy_manager;

    public bg_sky? getSky() => stage?.sky;

    public bool isPause => bPause;

    public bool isUnitPause => unitPause;

    public bool isPauseControler() => script != null && script.isPauseControler();

    public DEKU_MODE getDekuMode() => deku_mode;

    public void setDekuMode(DEKU_MODE mode) => deku_mode = mode;

    public void toggleLatencyShow(bool show) => LatencyVisible = show;

    /// <summary>Equips the special weapon on the own team's slot-0 fighter (stage-script command USE_MASAMUNE).</summary>
    public void SetMasamune()
    {
        if (getUnit(0, -1) is { } unit)
        {
            unit.common.SetMasamune();
        }
        else
        {
            Log.Info("ユニット0番が存在しないため、マサムネを装備できませんでした");
        }
    }

    /// <summary>Adds 100 skill points to each existing fighter of the own team's slots 0 to 2.</summary>
    public void recoverSP()
    {
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            getUnit(i, -1)?.addSkillPoint(100f);
        }
    }

    // ---- time values ---------------------------------------------------------------------------

    /// <summary>Sets the remaining time (ignored in the online set once the battle is finished) and starts the elapsed-time counter.</summary>
    public void setTimeLimit(float time)
    {
        if (isGameModeBattle() && battle_finished_flag)
        {
            return;
        }

        time_limit = time;
        main_ui?.setTimer(time_limit);
        if (progress_time < 0f)
        {
            setProgressTime(0f, false);
        }
    }

    /// <summary>The elapsed-time counter of single play; no effect in any other mode.</summary>
    public void setProgressTime(float time, bool visible)
    {
        if (game_mode != GAME_MODE.SINGLE)
        {
            return;
        }

        progress_time = progress_time_store = time;
        visible_progress_time = visible;
        main_ui?.setProgressTimer(time, visible);
    }
}
