using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Title;

/// <summary>
/// The opening demo: hosts one demo script run, offers the skip controls and plays its sounds; once
/// the demo is over (and the background download done) it records the tutorial progress, reloads
/// the unit, deck and mission lists and starts the first (99900) or second (99901) tutorial quest.
/// In built-in mode it only plays demo 0 for the asset-loading scene.
/// </summary>
public class GmSceneOpeningDemo : VMScene
{
    public const string ObjectName = "sceneOpeningDemo";

    public GMNetwork? _network;
    public GMNetAPIQuest? _net_quest;
    public GMNetAPIUnit? _net_unit;
    public GMNetAPIDeck? _net_deck;
    public GMNetAPIMission? _net_mission;
    public GMNetworkAPITutorial? _net_tutorial;
    public SceneObject?[] DemoCanvas = [];
    public Button? all_skip_button;
    public Button? skip_button;
    public Button? bg_button;
    public SoundSource? cueSource;
    public SoundSource? voice;
    public int _resource_mode;

    private bool _isFinishedDemo;
    private demoScript? script;
    private int scene_no;
    private bool script_ok;
    private int _selected_quest_id;
    private bool unit_ok;
    private bool deck_ok;
    private bool mission_ok;
    private bool quest_ok;
    private bool all_skip_ok;
    private int _stage_quest_waiting;

    /// <summary>The script has reached its finish (the loading scenes and tests set it too).</summary>
    public bool isFinishedDemo
    {
        get => _isFinishedDemo;
        set => _isFinishedDemo = value;
    }

    /// <summary>Calls of the all-skip and of the progress record (the loading scene makes both at the end of its downloads).</summary>
    public int AllSkips { get; private set; }

    public int SecondDemoSkips { get; private set; }

    public int SceneNo => scene_no;

    public demoScript? Script => script;

    public bool ScriptRunning => script_ok;

    public override void OnCreate()
    {
        base.OnCreate();
        _network ??= GetComponent<GMNetwork>();
        _net_quest ??= GetComponent<GMNetAPIQuest>();
        _net_unit ??= GetComponent<GMNetAPIUnit>();
        _net_deck ??= GetComponent<GMNetAPIDeck>();
        _net_mission ??= GetComponent<GMNetAPIMission>();
        _net_tutorial ??= GetComponent<GMNetworkAPITutorial>();
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
        }

        _isFinishedDemo = false;
        unit_ok = deck_ok = mission_ok = quest_ok = false;
        all_skip_ok = true;
        skip_button?.OnClick.AddListener(OnClickSkipButton);
        bg_button?.OnClick.AddListener(OnClickBg);
        all_skip_button?.OnClick.AddListener(OnClickAllSkip);
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public override void Start()
    {
        if (_resource_mode == 1)
        {
            VMSoundController.addSheetsFromStreamingAsset("bgm_scenario1_long");
        }
        else
        {
            VMSoundController.addSheets("Opening", false);
            VMSoundController.addSheets("CutScene", false);
        }

        VMSoundController.stopBGM();

        // The built-in demo plays inside the asset-loading scene, which has set up its own loading
        // count: a second set-up from here would reset it under that scene.
        if (_resource_mode == 0)
        {
            initialize(0);
        }

        var tutorials = GmTutorialRepository.Instance;
        script = new demoScript();
        scene_no = _resource_mode == 1 ? 0 : tutorials.isFinishTutorial(1, 6) ? 2 : 1;
        script_ok = script.initialize("opening_demo" + scene_no);
        if (_resource_mode == 1)
        {
            return;
        }

        if (tutorials.isFinishTutorial(1, DemoProgress))
        {
            script_ok = false;
            StartLists();
            return;
        }

        var loading = GmAppController.Instance?.assetLoadingController;
        if (loading == null)
        {
            GmAppController.Instance?.CreateAssetLoadingController();
            loading = GmAppController.Instance?.assetLoadingController;
        }

        if (scene_no == 2)
        {
            loading?.StartLoadingWaitUntilDemo(this);
        }
        else
        {
            loading?.StartLoadingWaitUntilBattle(this);
        }
    }

    /// <summary>The first tutorial's progress this demo records: 5 for demo 1, 7 for demo 2.</summary>
    private int DemoProgress => scene_no == 2 ? 7 : 5;

    public override void Update()
    {
        if (script_ok)
        {
            script?.decode();
        }

        // Once used, the all-skip stays hidden: shown again it would be a button that does nothing.
        all_skip_button?.Object.SetActive(all_skip_ok && !GMAssetBundleManager.GetInstance().isNowLoading);
        if (_stage_quest_waiting != 0 && GMSceneManager.Instance.canTransitionScene)
        {
            var quest = _stage_quest_waiting;
            _stage_quest_waiting = 0;
            GoGameStageScene(quest);
        }
    }

    public int getResourceMode() => _resource_mode;

    public SceneObject? GetDemoCanvas(int num) => num >= 0 && num < DemoCanvas.Length ? DemoCanvas[num] : null;

    public void SetFinishScript()
    {
        _isFinishedDemo = true;
        foreach (var c in DemoCanvas)
        {
            c?.SetActive(false);
        }
    }

    public void SetBgSkip(bool enabled) => bg_button?.Object.SetActive(enabled);

    public void SetSkip(bool enabled)
    {
    }

    public void setSE(string id)
    {
        if (GmSelfRepository.Instance.UserInfo.is_se_playable && cueSource != null)
        {
            cueSource.Volume = VMSoundController.SeVolume;
            cueSource.Play(id);
        }
    }

    public void setVOICE(string id) => voice?.Play(id);

    public void OnClickSkipButton()
    {
        pushSelect();
        RejectPressTwiceButton(skip_button, ScreenButtonGuard);
        script?.StepNextLabel();
    }

    public void OnClickBg()
    {
        RejectPressTwiceButton(bg_button, ScreenButtonGuard);
        script?.TapBg();
    }

    /// <summary>Ends the demo at once; it acts once.</summary>
    public void OnClickAllSkip()
    {
        AllSkips++;
        pushSelect();
        RejectPressTwiceButton(all_skip_button, ScreenButtonGuard);
        if (!all_skip_ok)
        {
            return;
        }

        GMScenarioManager.Instance.EndCutscene(0);
        all_skip_button?.Object.SetActive(false);
        GetDemoCanvas(scene_no - 1)?.SetActive(false);
        SetFinishScript();
        all_skip_ok = false;
        script_ok = false;
    }

    /// <summary>Records the demo's progress (once).</summary>
    public void SkipSecondDemo()
    {
        SecondDemoSkips++;
        if (scene_no is not (1 or 2) || _network is not { } net)
        {
            return;
        }

        var p = DemoProgress;
        var tutorials = GmTutorialRepository.Instance;
        if (tutorials.isFinishTutorial(1, p))
        {
            return;
        }

        tutorials.AddProgress(new GMTutorialSequence { master_id = 1, progress = p, step = 1 });
        net.Send(_ => _net_tutorial?.connProgress(net, 1, p));
    }

    /// <summary>The unit, deck and mission lists, sent together.</summary>
    private void StartLists()
    {
        if (_network is not { } net)
        {
            return;
        }

        var task = new GMNetTask();
        task.job += () =>
        {
            _net_unit?.connList(net);
            _net_deck?.connList(net);
            _net_mission?.connUpdate(net);
        };
        net.EnqueueNetTask(task);
        net.StartNetTask();
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            return;
        }

        switch (api_name)
        {
            case GMNetAPIDeck.api_list:
                Log.Info("deck/list");
                deck_ok = true;
                break;
            case GMNetAPIUnit.api_list:
                unit_ok = true;
                break;
            case GMNetworkAPITutorial.api_progress:
                var tutorials = GmTutorialRepository.Instance;
                tutorials.CopyProgress();
                tutorials.Save();
                StartLists();
                break;
            case GMNetAPIQuest.api_start:
                // A restarted demo asks at once, so the answer can come while the change into this
                // scene still runs, which would drop the change to the stage and leave the player on
                // a blank demo: the stage waits for the scene manager in the frame loop.
                _stage_quest_waiting = _selected_quest_id;
                break;
            case var _ when api_name == GMNetAPIMission.api_update:
                mission_ok = true;
                break;
            default:
                return;
        }

        if (deck_ok && unit_ok && mission_ok && !quest_ok && _network is { } net)
        {
            _selected_quest_id = scene_no == 1 ? 99900 : 99901;
            var quests = GMQuestManager.Instance;
            quests.DetailQuestMasterId = _selected_quest_id;
            quests.setGameRepositoryParamsFromQuestMasterId(_selected_quest_id, false);
            GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.SINGLE;
            quests.IsQuestNow = true;
            _net_quest?.ConnStart(net, _selected_quest_id, 1, 0, "");
            quest_ok = true;
        }
    }

    /// <summary>
    /// Goes to the tutorial quest's stage: the battle loading, then the battle. The stage comes from
    /// the quest's master row: no quest list has been fetched yet when the demo ends, so the quest
    /// manager's own way (which looks in the player's list) would find no stage.
    /// </summary>
    private static void GoGameStageScene(int quest_master_id)
    {
        var row = GMQuestManager.Instance.GetQuestMasterFromId(quest_master_id);
        var game = GmGameRepository.Instance;
        game.GameInfo.SelectStage = row.stage_name;
        game.Save();
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_asset_loading);
    }
}

/// <summary>A demo canvas's own part: its animators and the one playing; it does nothing else.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public sealed class GmOpeningDemoControll : Component
{
    public Engine.Animation.Animator?[] anims = [];
    public int anim_no;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void Start() => anim_no = 0;
}
