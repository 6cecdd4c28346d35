using System.Collections;
using Engine;
using Engine.Routines;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The HUD of each game mode (its template, the unit slots, the information canvases, the number
/// and pop-up pools), the scene's small switches, the continue and retire panels of quests, and the
/// tower camera's modes.
/// </summary>
public partial class sceneGame
{
    public SceneObject? Message, MessageR;
    public bool bDrawHit, autoTurnSw;

    /// <summary>The path of the HUD template the set-up chose (logged).</summary>
    public string HudTemplatePath { get; private set; } = "";

    /// <summary>Developer flag the HUD's status-test toggle raises.</summary>
    public bool IsBadStatusTest;

    public bool isDrawHit
    {
        get => bDrawHit;
        set => bDrawHit = value;
    }

    /// <summary>
    /// Builds the HUD of the battle's game mode and the pools of numbers and pop-ups. With
    /// <paramref name="poolsAtFixedStep"/> (the battle's own set-up, under its cover) the pools are made
    /// at the next fixed step instead, before anything of that frame starts or updates, and take the
    /// places among the canvas's children they would have had now (<see cref="HudPools"/>).
    /// </summary>
    public void SetUpHud(bool poolsAtFixedStep = false)
    {
        HudPools.Forget();
        switch (game_mode)
        {
            case GAME_MODE.SINGLE when !virtualBattle:
                init_singleUI();
                break;
            case GAME_MODE.TOWER:
                init_towerUI();
                break;
            case GAME_MODE.BATTLE_AI2 or GAME_MODE.BATTLE_BR4:
                init_battleRoyalUI();
                break;
            default:
                init_battleUI();
                break;
        }

        ShowHudNames();

        // The remaining time as the time judgement sends it every frame, already on the HUD's first frame.
        main_ui?.setTimer(time_limit);
        SetUpDebugWindow();
        if (poolsAtFixedStep)
        {
            PoolsAtFixedStep();
        }
        else
        {
            MakeHudPools();
        }

        // The party was built before the HUD: its fighters get their over-head panels now.
        for (var slot = 0; slot < PLAYER_MAX; slot++)
        {
            if (getUnit(slot, myRegId) is { } unit)
            {
                unit.common.CreateNamePanel(unit, game_mode);
            }
        }

        // The panels are built when first opened; a tower floor builds its own with the HUD, so no
        // frame of the climb builds one.
        ActionResource.UseHudPanels(PreloadedPanels);
        if (game_mode == GAME_MODE.TOWER)
        {
            foreach (var panel in PreloadedPanels)
            {
                _ = HudAssets.Template(panel);
            }
        }
    }

    private static void MakeHudPools()
    {
        damage_value.Initialize();
        AbnormalMessage.InitializeAbnormalMessage();
    }

    // The pools' making left to the next fixed step (or their first use, if that comes first). The
    // canvas's children made meanwhile stay after them, as they would be had the pools been made here.
    private void PoolsAtFixedStep()
    {
        var canvas = SceneObject.Find("Canvas")?.Transform;
        var count = canvas?.ChildCount ?? 0;
        var last = count > 0 ? canvas!.GetChild(count - 1) : null;
        var host = Engine.Loop.EngineHost.Current;
        HudPools.Defer(() =>
        {
            // A battle left before its pools were wanted (or asked from another host) makes none.
            if (!IsAlive || !ReferenceEquals(Engine.Loop.EngineHost.Current, host))
            {
                return;
            }

            var before = canvas is { Object.IsAlive: true } ? canvas.ChildCount : 0;
            MakeHudPools();
            if (canvas is not { Object.IsAlive: true })
            {
                return;
            }

            var at = last is { Object.IsAlive: true } && last.Parent == canvas ? last.SiblingIndex + 1 : Math.Min(count, before);
            for (var i = before; i < canvas.ChildCount; i++)
            {
                canvas.GetChild(i).SiblingIndex = at++;
            }
        });
        StartRoutine(MakePoolsAtFixedStep());
    }

    private static IEnumerator MakePoolsAtFixedStep()
    {
        yield return Wait.FixedStep;
        HudPools.MakePending();
    }

    /// <summary>The panels the scene and the stage script open through their own loaders, which find them from the HUD's set-up on.</summary>
    private string[] PreloadedPanels => game_mode == GAME_MODE.TOWER ? [.. CommonPanels, .. TowerPanels]
        : isGameModeBattle() ? [.. CommonPanels, .. QuestPanels, .. VersusResultPanels]
        : [.. CommonPanels, .. QuestPanels];

    /// <summary>The versus end's score window and result windows.</summary>
    private static readonly string[] VersusResultPanels = ["ui/action/Versus Score Window", "ui/action/Versus Result Window", "ui/action/Result Window 4VS"];

    private static readonly string[] CommonPanels =
    [
        "ui/action/timer_panel/CountPanel", "ui/action/timer_panel/EnemyCount", "ui/action/timer_panel/countDawn",
        "ui/action/timer_panel/KO", "ui/action/timer_panel/P1Out", "ui/action/timer_panel/P2Out",
        "ui/action/timer_panel/QuestMissionStart", "ui/action/timer_panel/MissionStart2", "ui/action/timer_panel/MissionResult",
        "UI/Action/start/boss_appears_panel", "ui/action/GmGimmicGameOverCanvas", "ui/action/WAVE",
        "ui/action/Greeting", "ui/action/Greeting4vs",
        "ui/action/timer_panel/SuperSkillCutIn_01", "ui/action/timer_panel/SuperSkillCutIn_02",
    ];

    private static readonly string[] TowerPanels = ["ui/action/tower_pause_screen", "ui/action/start/tower_failed_panel", "ui/action/GmRetireTowerModeCanvas", GmContinueTowerModeUI.TemplatePath, "UI/Tower/TowerStartPanel"];

    private static readonly string[] QuestPanels =
        ["ui/action/pause_screen", "ui/action/GmContinueSingleModeCanvas", "ui/action/GmRetireSingleModeCanvas", "ui/action/start/failed_panel", "ui/action/start/start_panel"];

    /// <summary>The quest HUD template: bundle variants for the character events and the opening quests, else the built-in one.</summary>
    public static string SingleHudTemplate(bool bottom, int questType, int questId) => bottom
        ? (questType is 3 or 4 || (questId >= 99900 && questId != 99999) ? "ui/action/main_ui_under_old" : "UI/Action/main_ui_under_test")
        : (questType is 3 or 4 || questId >= 99900 ? "ui/action/main_ui_top_old" : "UI/Action/main_ui_top_test");

    private void MakeHud(string path)
    {
        HudTemplatePath = path;
        Log.Info("HUD : " + path);
        HudAssets.RegisterComponents();
        _ = HudAssets.Template(path);
        main_ui = hud_obj(path)?.GetComponentInChildren<Main_UI>(includeInactive: true);

        // Made inside the set-up, the HUD would start only in the next frame and be drawn half set up once.
        if (main_ui is { IsActiveAndEnabled: true })
        {
            main_ui.FirstEnable();
        }
    }

    private void FillSlots(int count)
    {
        // A replay shows the recorded first player's party, not the deck of whoever watches it.
        var recorded = IsReplayMode ? GmGameRepository.Instance.GetBattlePlayers().FirstOrDefault()?.UnitDatas : null;
        for (var slot = 0; slot < count; slot++)
        {
            var unit = recorded != null ? recorded.ElementAtOrDefault(slot) : GMDeckManager.Instance.GetUnitDataInDeckWithIndex(current_deck, slot);
            if (unit != null)
            {
                main_ui?.setUnit(slot, unit, unit.name);
            }
        }
    }

    public void init_singleUI()
    {
        goalArrow.createGoalArrow(this);
        var info = GmGameRepository.Instance.GameInfo;
        var quest = GMQuestManager.Instance.SelectedQuestMasterId;
        MakeHud(SingleHudTemplate(info.IsPlaceBottomVersusUI, q_data?.quest_type ?? 0, quest));
        if (q_data is { quest_type: 4 } && GMQuestManager.Instance.GetEventCharaWithMasterId(quest) is { } guest)
        {
            // The character lent by the quest plays alone, so its slot shows that character.
            main_ui?.setUnit(0, guest, guest.name);
        }
        else
        {
            FillSlots(q_data is { quest_type: 3 or 4 } ? 1 : PLAYER_MAX);
        }

        InitInfoCanvas();
    }

    public void init_battleUI()
    {
        MakeHud(GmGameRepository.Instance.GameInfo.IsPlaceBottomVersusUI ? "UI/Action/versus_ui_under_test" : "UI/Action/versus_ui_top_test");
        FillSlots(PLAYER_MAX);
        ActionResource.PreloadPrefabs("ui/action/BattleStart");
        InitInfoCanvas();
    }

    public void init_battleRoyalUI()
    {
        MakeHud("UI/Action/br4_ui_top");
        if (GMDeckManager.Instance.GetUnitDataInDeckWithIndex(current_deck, 0) is { } unit)
        {
            main_ui?.setUnit(MyTeamColor, unit, unit.name);
        }

        _ = HudAssets.Template("ui/action/PlayerNumberCanvas");
        hud_obj("ui/action/PlayerNumberCanvas");
        ActionResource.PreloadPrefabs("ui/action/BattleStart");
        InitInfoCanvas();
    }

    public void init_towerUI()
    {
        MakeHud("ui/action/main_ui_tower");
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        for (var slot = 0; slot < Math.Min(3, ids.Count); slot++)
        {
            if (GMUnitManager.Instance.GetUnitDataWithID(ids[slot]) is { } unit)
            {
                main_ui?.setUnit(slot, unit, unit.name);
            }
        }

        _ = HudAssets.Template(TowerTemplates.PartyCanvas);
        SetUpTowerSwitcher(hud_obj(TowerTemplates.PartyCanvas));
        tower_camera_mode = 0;
        InitInfoCanvas();
    }

    public void InitInfoCanvas()
    {
        _ = HudAssets.Template("ui/action/infocanvas");
        _ = HudAssets.Template("ui/action/infocanvasR");
        Message = hud_obj("ui/action/infocanvas");
        MessageR = hud_obj("ui/action/infocanvasR");
    }

    /// <summary>Queues a line on the right information canvas.</summary>
    public void AddMessageProc(string param) => MessageR?.SendMessage("AddMessage", param);

    public GMQuestData? getPlayingQuestData() => q_data;

    // ---- tower camera ----------------------------------------------------------------------------

    public void setTowerCameraMode(int mode)
    {
        tower_camera_mode = mode;
        if (mode is >= 0 and <= 4)
        {
            main_ui?.SetTowerCameraText(mode);
        }
    }

    /// <summary>Steps to the next camera mode that can be shown: a focus mode needs a live fighter at its switcher position; the overview modes always can.</summary>
    public void rotateTowerCameraMode()
    {
        for (var tries = 0; tries < 5; tries++)
        {
            tower_camera_mode = (tower_camera_mode + 1) % 5;
            if (tower_camera_mode is >= 1 and <= 3)
            {
                if (TowerFocusAt(tower_camera_mode - 1))
                {
                    break;
                }

                continue;
            }

            main_camera?.ClearTowerFocusPlayer();
            break;
        }

        main_ui?.SetTowerCameraText(tower_camera_mode);
    }

    public int GetTowerCameraMode() => tower_camera_mode;

    public bool isCameraButtonInteractable() => main_ui?.isCameraButtonInteractable() ?? false;

    // ---- switches --------------------------------------------------------------------------------

    public void toggleDrawHit(bool val) => bDrawHit = val;

    public void togglePartnerSwitch()
    {
    }

    public void toggleAutoGuard(bool val) => IsAutoGuard = val;

    public void toggleAutoTurnSwitch(bool val) => autoTurnSw = val;

    public bool isAutoTurn() => autoTurnSw;

    /// <summary>Semi-automatic play on or off for the own units (not in the tower); once on, the battle counts as played semi-automatically.</summary>
    public void toggleSemiAuto(bool val)
    {
        // A replay's fighters follow the recording: the viewer's semi-auto setting stays what his battles left it.
        if (game_mode is GAME_MODE.TOWER or GAME_MODE.TV)
        {
            return;
        }

        IsSemiAuto = val;
        GmGameRepository.Instance.GameInfo.IsSemiAutoAction = val;
        for (var i = 0; i < getUnitMax(); i++)
        {
            if (unit_commons[myRegId, i] is { } common)
            {
                common.setSemiAuto(val);
            }
        }

        if (val)
        {
            UseSemiAuto = true;
        }
    }

    public void pushStamina()
    {
        if (getCurrentPlayer() is { } unit)
        {
            unit.setSkillPointRecover();
        }
    }

    public void addScore(int val)
    {
        score += val;
        main_ui?.addScore(val);
    }

    public void ResetParam()
    {
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            if (getUnit(i, myRegId) is { } unit)
            {
                unit.common.status = unit.common.status_org.clone();
            }
        }
    }

    // ---- panels ----------------------------------------------------------------------------------

    /// <summary>Opens the continue dialog; with a type, on that panel.</summary>
    public void setUIContinue(GmContinueSingleModeUI.panel_type? type = null)
    {
        continue_ui = hud_obj("ui/action/GmContinueSingleModeCanvas");
        if (type is { } t && continue_ui?.GetComponentInChildren<GmContinueSingleModeUI>(includeInactive: true) is { } dialog)
        {
            dialog._panel_type = t;
            dialog.PanelTypeGiven = true;
        }
    }

    public void setUIRetire() => continue_ui = hud_obj("ui/action/GmRetireSingleModeCanvas");

    public void setUIQuestFailed() => hud_obj("ui/action/start/failed_panel");

    /// <summary>The time-up continue: the stored time limit comes back, the fighters move again and the dialog goes.</summary>
    public void retryWithTimeLimit()
    {
        setTimeLimit(time_limit_store);
        pause_player(false);
        pause_enemy(false);
        if (continue_ui != null)
        {
            SceneObject.Destroy(continue_ui);
            continue_ui = null;
        }
    }

    /// <summary>The stage script's clean-up: the fighters' effects, every item, and the loose attack objects on the weapon layer.</summary>
    public void removeAllEffect()
    {
        for (var slot = 0; slot < PLAYER_MAX; slot++)
        {
            getUnit(slot, myRegId)?.deleteAllEffect();
        }

        getEnemyManager()?.removeAllEffect();
        SceneObject.Find("itemManager")?.GetComponent<itemManager>()?.destroyAllObject(0f);
        var weapon = Layers.NameToLayer(BattleLayers.WEAPON);
        foreach (var o in SceneObject.FindAllWithTag("ATTACK"))
        {
            if (o.Transform.Parent == null && o.Layer == weapon)
            {
                SceneObject.Destroy(o);
            }
        }
    }

    /// <summary>AI battles: a developer deck of two units or fewer is replaced by the selected deck's units; three or more stay.</summary>
    public void setup_battleAI_data()
    {
        var deck = GmDebugRepository.Instance.DebugTemporary.debugBattleAIDeck;
        if (deck.Count > 2)
        {
            return;
        }

        deck.Clear();
        for (var slot = 0; slot < PLAYER_MAX; slot++)
        {
            if (GMDeckManager.Instance.GetUnitDataInDeckWithIndex(current_deck, slot) is { } unit)
            {
                deck.Add(unit);
            }
        }
    }

    /// <summary>The tower's skill line on the playing frame.</summary>
    public void SetSkillMessage(int chara_id, int skill_index) => now_play_frame?.SetSkillMessage(chara_id, skill_index);
}
