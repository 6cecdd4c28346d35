using System.Collections;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The battle start: reads the game record, builds what every battle needs (flags, input rings,
/// registries, team status arrays), starts the stage script, builds the party of the mode, covers
/// the screen and lifts the cover after two frame ends. The frame loop runs meanwhile; it waits on
/// <see cref="canPlay"/>.
/// </summary>
public partial class sceneGame
{
    private static readonly (string Name, int Value)[] StartFlags =
    [
        ("Gathering", 0), ("BattleDemo", 0), ("VersusReady", 0), ("VersusReady2", 0),
        ("GreetingBlue", -1), ("GreetingRed", -1), ("GreetingBlue2", -1), ("GreetingRed2", -1),
    ];

    public playerManager? player_manager;
    public SceneObject? partner_obj;
    public bool IsAutoGuard;
    public bool IsSemiAuto;

    /// <summary>The black loading cover is up (it lifts at the set-up's second frame end).</summary>
    public bool BlackCovered { get; private set; }

    /// <summary>The start routine has run to its end.</summary>
    public bool StartFinished { get; private set; }

    protected virtual IEnumerator BattleSetup()
    {
        // The scene base's start with no loading tasks: a battle entered through the scene flow lifts
        // its wipe (the set-up's own cover takes over while it prepares).
        if (GmAppController.Existing != null)
        {
            GMSceneManager.Instance.SetTaskCounter(0);
        }

        var info = GmGameRepository.Instance.GameInfo;
        if (GmDebugRepository.Instance.DebugTemporary.Is2vs2Test)
        {
            // The developer's two-against-two test.
            game_mode = GAME_MODE.BATTLE_AI2;
        }

        BattleLayers.Ensure();
        GmAppController.Existing?.TapEffectCanvas?.SetActive(false);
        IsAutoGuard = false;
        var stageName = info.SelectStage;

        // The rings and status timers come first: a scene that leaves at once still runs its frames until the scene change.
        initializeInputBuffer();
        TeamStateTime_Blue = NewTeamStateTimes();
        TeamStateTime_Red = NewTeamStateTimes();
        if (string.IsNullOrEmpty(stageName))
        {
            Log.Error("the battle has no stage name; back to the out-game screens");
            toHome(false);
            yield break;
        }

        // The set-up proper runs in the second frame, after the scene's objects have all started.
        yield return null;

        // The program's first collection, which promotes everything the start made (some 15 ms),
        // is taken at the first tower floor that follows another, in this set-up frame under the
        // loading's cover: the floor before's objects are all garbage by now, and a climb's
        // allocations set that collection off anyway, in whatever frame of play crossed the young
        // generation's budget. Later collections keep their own time (they cost little; one forced
        // at every floor grew into a generation 1 collection at the next).
        if (TowerFloorFollows)
        {
            TowerFloorFollows = false;
            if (GC.CollectionCount(0) == 0)
            {
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            }
        }

        Engine.StartUpTrace.Mark("set-up: begins");
        Unit.InitHitEffect();
        Engine.StartUpTrace.Mark("set-up: hit effects");

        // The battle parameter tables: system and smash rules, then the attack rows (a missing table is logged).
        LoadBattleTables();
        initAttributeRate();
        Engine.StartUpTrace.Mark("set-up: battle tables");
        IsReplayMode = game_mode == GAME_MODE.TV;
        IsSemiAuto = info.IsSemiAutoAction && !isGameModeBattle()
            && !(game_mode == GAME_MODE.SINGLE && GMQuestManager.Instance.SelectedQuestMasterId >= 99900);
        UseSemiAuto = IsSemiAuto;

        stage = Object.GetComponent<stage_main>() ?? Object.AddComponent<stage_main>();
        stage.scene = this;
        stage.Initialize();
        Engine.StartUpTrace.Mark("set-up: stage object");
        isParamUpDisable = info.disablePassive;
        VMSoundController.addSheets("EFFECT", false);
        VMSoundController.addSheets("PLAYER_SKILL", false);
        current_deck = info.SelectDeckIndex;

        clearAllGemeFlag();
        foreach (var (name, value) in StartFlags)
        {
            createGameFlag(name, value);
        }

        player_manager = FindOrMake<playerManager>("playerManager");
        enemy_manager = FindOrMake<enemyManager>("enemyManager");
        player_manager.scene = this;
        enemy_manager.scene = this;
        FindOrMake<jumpConnectManager>("jumpConnectManager").scene = this;
        var items = FindOrMake<itemManager>("itemManager");
        items.scene = this;
        items.init();
        FindOrMake<gimmickManager>("gimmickManager").scene = this;
        mess_man = FindOrMake<messageManager>(messageManager.ObjectName);
        mess_man.dialog ??= HudAssets.Template(messageManager.DialogTemplate);
        Engine.StartUpTrace.Mark("set-up: sounds and managers");
        prog_arrow = PROGRESS_ARROW.NONE;
        mPlayer[myRegId] = null;
        deck_mode = DECK_MODE.DECK_ALL;

        stage.changeStage(stageName);
        Engine.StartUpTrace.Mark("set-up: stage");
        UseTouchInput();
        Engine.StartUpTrace.Mark("set-up: touch input");

        if (game_mode == GAME_MODE.SINGLE && !SetUpQuestParty(stageName))
        {
            yield break;
        }

        Engine.StartUpTrace.Mark("set-up: passive skills");
        if (game_mode == GAME_MODE.TOWER)
        {
            SetUpTowerParty(info);
        }

        if (virtualBattle)
        {
            SetUpVirtualBattle();
        }

        if (game_mode is not (GAME_MODE.SINGLE or GAME_MODE.TOWER))
        {
            SetUpVersusMode(info);
        }

        var view = SceneObject.Find(mainCamera.ObjectName) ?? new SceneObject(mainCamera.ObjectName);
        if (view.GetComponent<Engine.View.Camera>() == null)
        {
            view.AddComponent<Engine.View.Camera>();
        }

        // The camera may have been made before this scene object: it follows this battle's fighters from here on.
        var camera = FindOrMake<mainCamera>(mainCamera.ObjectName);
        camera.scene = this;
        main_camera = camera;
        camera.reset();
        mPlayer[myRegId] ??= getUnit(0, myRegId);
        partner = game_mode == GAME_MODE.SINGLE ? partner_obj?.GetComponent<AI_enemy_human>() : null;
        coin = 0;
        if (!BuildsHudInRoomSetUp)
        {
            SetUpHud(poolsAtFixedStep: true);
        }

        Engine.StartUpTrace.Mark("set-up: camera and HUD");
        main_ui?.toggleSemiAuto(IsSemiAuto);
        if (game_mode == GAME_MODE.SINGLE && q_data is not { cleared_count: > 0 })
        {
            // A quest is played by hand until it has been cleared once.
            main_ui?.SemiAutoEnable(false);
        }

        ShowStartParty(info);
        InitPopTextUI();
        Engine.StartUpTrace.Mark("set-up: start party, pop texts");
        CreateMemberPanel();
        Engine.StartUpTrace.Mark("set-up: member panel");
        if (GetComponent<PartyInput>() == null)
        {
            Object.AddComponent<PartyInput>();
        }
        // The templates every battle uses are loaded and warmed up under the cover, so their first use in the fight does not stall.
        ActionResource.PreloadPrefabs();
        Engine.StartUpTrace.Mark("set-up: prefabs preloaded");
        SetBlackOut(true);
        yield return null;
        yield return null;
        SetBlackOut(false);
        GmAppController.Existing?.ReplayKitStartRecording();
        StartFinished = true;
    }

    /// <summary>What the start shows of the own party once the HUD is there: the player's name, the training stage's leader, the tower's playing and waiting members and its speed.</summary>
    private void ShowStartParty(GmGameRepository.GmGameInfo info)
    {
        if (game_mode is not (GAME_MODE.SINGLE or GAME_MODE.TOWER) || virtualBattle)
        {
            return;
        }

        main_ui?.setPlayerName(GmSelfRepository.Instance.UserInfo.name);
        if (game_mode == GAME_MODE.SINGLE && stage?.stage_name == "stage_training" && getUnit(0, 0) is { } leader)
        {
            setCurrentPlayer(0, leader);
            init_passivedisp(leader);
            pasDispCheck_start(leader, true);
        }

        if (game_mode == GAME_MODE.TOWER)
        {
            foreach (var unit in tower_player_list)
            {
                now_play_frame?.SetActiveUnitIconPanel(unit.id, true);
                reserve_frame?.SetActiveUnitIconPanel(unit.id, false);
            }

            if (info.TimeScaleInTower > 0)
            {
                main_ui?.GameSpeed(info.TimeScaleInTower);
            }
        }
    }

    /// <summary>A quest stage fought as a local battle against an AI player: both sides as network dummies, 90 s.</summary>
    private void SetUpVirtualBattle()
    {
        canPlay = true;
        createNetworkPlayerDummy(0, false);
        applyPassiveSkill(0, PLAYER_MAX);
        createNetworkPlayerDummy(1, true);
        applyPassiveSkill(1, PLAYER_MAX);
        time_limit = 90f;
        main_ui?.setTimer(time_limit);
    }

    /// <summary>The quest party: one unit for the opening quests and quest types 3 and 4, else the deck's slots 0 to 2.</summary>
    private bool SetUpQuestParty(string stageName)
    {
        virtualBattle = stageName is "stage_battle1" or "stage_battle2" or "stage_battle3";
        deck_mode = DECK_MODE.DECK_SINGLE;
        var quest = GMQuestManager.Instance.SelectedQuestMasterId;
        q_data = GMQuestManager.Instance.GetQuestDataFromMasterId(quest);
        if (virtualBattle)
        {
            return true;
        }

        var count = quest is 99900 or 99901 || q_data is { quest_type: 3 or 4 } ? 1 : PLAYER_MAX;
        var built = 0;
        for (var slot = 0; slot < count; slot++)
        {
            // A character quest plays its event character alone (none: nobody), whatever the deck holds.
            var has = q_data is { quest_type: 4 }
                ? GMQuestManager.Instance.GetEventCharaWithMasterId(quest) != null
                : GMDeckManager.Instance.GetUnitDataInDeckWithIndex(current_deck, slot) != null;
            if (!has)
            {
                continue;
            }

            if (createPlayer(slot) < 0)
            {
                Log.Error("the party's unit in slot " + slot + " could not be built; back to the out-game screens");
                toHome(false);
                return false;
            }

            built++;
            Engine.StartUpTrace.Mark("set-up: party slot");
        }

        applyPassiveSkill(myRegId, built);
        canPlay = true;
        special_mission_clear_rank = 0;
        return true;
    }

    /// <summary>
    /// The tower party: the record's selected units that still have life, in order; the first three
    /// play, the rest wait in reserve. A unit without life stays out (its line in the log says why).
    /// </summary>
    private void SetUpTowerParty(GmGameRepository.GmGameInfo info)
    {
        tower_player_list.Clear();
        var living = new List<string>();
        const string Separator = "----------------------------------------";
        Log.Info(Separator);
        for (var i = 0; i < info.SelectedUnitIdsForTower.Count; i++)
        {
            var id = info.SelectedUnitIdsForTower[i];
            var unit = GMUnitManager.Instance.GetUnitDataWithID(id);
            if (unit == null)
            {
                Log.Info("PLAYER_" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ": no owned unit " + id);
                continue;
            }

            Log.Info("PLAYER_" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ": current helth = " + unit.current_health + " / helth = " + unit.health);
            if (unit.current_health > 0)
            {
                living.Add(id);
            }
        }

        Log.Info(Separator);
        initTowerPlayerList(living);
        var playerMax = Math.Min(living.Count, PLAYER_MAX);
        PLAYER_MAX_TOWER = playerMax;
        PLAYER_MAX_ALL_TOWER = living.Count;
        for (var i = 0; i < living.Count; i++)
        {
            createPlayerForTower(living[i], i);
            if (i < playerMax && GMUnitManager.Instance.GetUnitDataWithID(living[i]) is { } unit)
            {
                tower_player_list.Add(unit);
                tower_reserve_player_list.Remove(living[i]);
            }
        }

        applyPassiveSkill_TOW(myRegId, playerMax);
        canPlay = true;
    }

    /// <summary>The battle's input canvas: its touch input with the swipe trail's settings and particle.</summary>
    public const string InputCanvasTemplate = "ui/action/GMInput";

    /// <summary>The battle's touch input and the event system it asks whether a touch begins over the HUD.</summary>
    private static void UseTouchInput()
    {
        if (Engine.UI.EventSystem.Current == null)
        {
            FindOrMake<Engine.UI.EventSystem>("EventSystem");
        }

        if (SceneObject.Find(nameof(GMInput))?.GetComponent<GMInput>() != null)
        {
            return;
        }

        // Without its canvas the input still works, with no swipe trail.
        if (HudAssets.Instantiate(InputCanvasTemplate) is { } canvas && canvas.GetComponent<GMInput>() != null)
        {
            canvas.Name = nameof(GMInput);
            return;
        }

        Log.Warning($"the input canvas \"{InputCanvasTemplate}\" is missing; touch input without its swipe trail");
        FindOrMake<GMInput>(nameof(GMInput));
    }

    private void SetBlackOut(bool black)
    {
        BlackCovered = black;
        GmAppController.Existing?.loadWaitCanvas?.BlackOut(black);
    }

    private static T FindOrMake<T>(string name)
        where T : Component, new()
    {
        var o = SceneObject.Find(name) ?? new SceneObject(name);
        return o.GetComponent<T>() ?? o.AddComponent<T>();
    }
}
