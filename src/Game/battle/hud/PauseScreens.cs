using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tween;
using Engine.UI;
using Game.Data;

namespace Game.Battle;

/// <summary>The pause screen of a quest: what the player is doing (quest, clear condition, items, missions), with retire and back to the battle.</summary>
[TemplateComponent]
public class pause_screen : ui_base
{
    public sceneGame? scene;
    public Text? _quest_name;
    public Text? _quest_number_text;
    public Text? _clear_condition_name;
    public Text? _item_num_text;
    public List<Text?> _mission_text_list = [];
    public List<SceneObject?> _clear_object_list = [];

    /// <summary>The quest number as the screen shows it ("Area 03-12").</summary>
    public static string QuestNumber(int stageMasterId, int stageIndex) =>
        "Area " + stageMasterId.ToString("00", CultureInfo.InvariantCulture) + "-" + stageIndex.ToString("00", CultureInfo.InvariantCulture);

    public override void OnCreate()
    {
        if (_clear_object_list.Count == 0)
        {
            foreach (var m in HudBind.Slots(Transform, "Mission", 3))
            {
                _mission_text_list.Add(m.Object.GetComponent<Text>());
                _clear_object_list.Add(HudBind.Obj(m, "Clear"));
            }
        }
    }

    public override void OnEnable()
    {
        scene = HudAssets.Scene();
        if (scene is { IsReplayMode: true })
        {
            OnEnableReplay(scene, "REPLAY_PAUSE_TITLE");
        }
        else if (scene is { } versus && versus.isGameModeBattle())
        {
            // A versus has no quest to describe either (the quest lines read "Area 00-00" and "0/0").
            OnEnableReplay(versus, "SELECT_VERSUS_MODE");
        }
        else if (scene != null)
        {
            OnEnableQuest(scene);
        }

        open();
    }

    /// <summary>
    /// A replay or a versus has no quest to describe: the screen names the battle's two players under
    /// the title of that key. A replay's left button leaves the replay instead.
    /// </summary>
    private void OnEnableReplay(sceneGame found, string title_key)
    {
        HudAssets.SetText(_quest_name, GMSystemTextManager.Instance.Get(title_key));
        HudAssets.SetText(_quest_number_text, found.VersusLine());
        HudAssets.SetText(_clear_condition_name, "");
        HudAssets.SetText(_item_num_text, "");
        // No items are counted either: their caption went over an empty place.
        HudAssets.Show(Transform.FindDeep("ItemsCaption")?.Object, false);
        for (var i = 0; i < _mission_text_list.Count; i++)
        {
            HudAssets.SetText(_mission_text_list[i], "");
        }

        foreach (var mark in _clear_object_list)
        {
            HudAssets.Show(mark, false);
        }
    }

    /// <summary>The buttons are built after the screen's own fields: the replay's left button is named here.</summary>
    public override void Start()
    {
        if (scene is { IsReplayMode: true })
        {
            HudAssets.SetText(Transform.FindDeep("Retire")?.Object.GetComponentInChildren<Text>(), GMSystemTextManager.Instance.Get("REPLAY_LEAVE"));
        }
    }

    protected virtual void OnEnableQuest(sceneGame found)
    {
        var quests = GMQuestManager.Instance;
        var q = quests.GetQuestMasterFromId(quests.SelectedQuestMasterId);
        var record = quests.GetQuestDataFromMasterId(q.id) ?? new GMQuestData(q);

        // The record names its quest by a key of the battle-script text table.
        HudAssets.SetText(_quest_name, GMGameScriptTextManager.Instance.Get(q.name));
        HudAssets.SetText(_quest_number_text, QuestNumber(q.stage_master_id, q.idx));
        HudAssets.SetText(_clear_condition_name, q.id == 0 ? "" : record.GetClearConditionTypeName());
        var items = found.getItemManager();
        var (got, made) = (items?.getAcquisitionNum() ?? 0, items?.getCreateNum() ?? 0);
        HudAssets.SetText(_item_num_text, got.ToString(CultureInfo.InvariantCulture) + "/" + made.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < _clear_object_list.Count; i++)
        {
            if (i < _mission_text_list.Count)
            {
                HudAssets.SetText(_mission_text_list[i], record.GetMissionConditionTypeName(i + 1));
            }

            HudAssets.Show(_clear_object_list[i], i < record.mission_clear_list.Count && record.mission_clear_list[i].complete);
        }
    }

    /// <summary>The dialog box scales in from (1.5, 1.6, 1.6) in 0.2 s.</summary>
    public void open()
    {
        if (Transform.FindDeep("RetireDialog") is not { } dialog)
        {
            return;
        }

        var target = dialog.LocalScale;
        dialog.LocalScale = new Vector3(1.5f, 1.6f, 1.6f);
        Tweens.ScaleTo(dialog.Object, Tweens.Hash("scale", target, "time", 0.2f, "easetype", "easeOutBack", "ignoretimescale", true));
    }

    public void close() => SceneObject.Destroy(Object);

    /// <summary>Retire: the retire panel of the continue dialog opens over the still-paused battle.</summary>
    protected override void Yes()
    {
        pushCancel();
        if (scene is { IsReplayMode: true } replay)
        {
            // Nothing to report for a replay: the viewer simply leaves it.
            close();
            replay.LeaveReplay();
            return;
        }

        scene?.setUIContinue(GmContinueSingleModeUI.panel_type.RETIRE);
        close();
    }

    /// <summary>Back to the battle.</summary>
    protected override void No()
    {
        scene?.pause(false, true);
        close();
    }
}

/// <summary>The tower's pause screen: the tower's name and floor, retiring from the tower directly.</summary>
[TemplateComponent]
public class pause_screen_tower : pause_screen
{
    public Text? _level_text;
    public Text? _floor_text;

    protected override void OnEnableQuest(sceneGame found)
    {
        var info = GmGameRepository.Instance.GameInfo;
        HudAssets.SetText(_level_text, new Game.Data.GMTowerData { master_id = info.SelectTowerId }.name);
        HudAssets.SetText(_floor_text, (info.SelectTowerFloorIndex + 1).ToString(CultureInfo.InvariantCulture) + GMSystemTextManager.Instance.Get("FLOOR"));
    }

    public void ClickRetire()
    {
        pushCancel();
        scene?.APIRetireTower();
        close();
    }
}

/// <summary>The continue dialog of quest battles: continue after defeat, after the time ran out, or the retire confirmation.</summary>
[TemplateComponent]
public class GmContinueSingleModeUI : Component
{
    public enum panel_type
    {
        CONTINUE = 0,
        TIMEUP = 1,
        RETIRE = 2,
    }

    public delegate void ClickDelegate();

    public event ClickDelegate? onContinueYes = Nothing;
    public event ClickDelegate? onRetireYes = Nothing;

    public SceneObject? PanelContinue, PanelTimeUp, PanelRetire;
    public SceneObject? PurchaseWindowTemplate;
    public Text? _price_continue_num_text, _price_timeup_num_text, _platinum_timeup_num_text;
    public Button? _continue_retire_button;
    public Text? _ChargePlatinumText, _FreePlatinumText;
    public SceneObject? mPurchaseWindow;
    public int mFreePlatinum = -1, mChargePlatinum = -1;
    public panel_type _panel_type;

    /// <summary>The panel type was given by the scene's set-up (otherwise the scene's own record of why it opened counts).</summary>
    public bool PanelTypeGiven;

    private sceneGame? _scene;

    private bool _retired;

    /// <summary>The pause screen's retire question, still unanswered: the battle goes on if the player backs out, so it has not ended.</summary>
    public bool AwaitsRetireAnswer => PanelTypeGiven && _panel_type == panel_type.RETIRE && !_retired;

    private static void Nothing()
    {
    }

    public override void Start()
    {
        _scene = HudAssets.Scene();
        if (!PanelTypeGiven && _scene != null && _scene.continue_ui == Object)
        {
            _panel_type = (panel_type)(int)_scene.ContinuePanelType;
        }

        Action? back = _panel_type switch
        {
            panel_type.RETIRE => Close,
            panel_type.TIMEUP => OpenTimeUp,
            panel_type.CONTINUE => OpenContinue,
            _ => null,
        };
        switch (_panel_type)
        {
            case panel_type.RETIRE:
                OpenRetire();
                break;
            case panel_type.TIMEUP:
                OpenTimeUp();
                break;
            case panel_type.CONTINUE:
                OpenContinue();
                break;
            default:
                break;
        }

        if (back != null)
        {
            _continue_retire_button?.OnClick.AddListener(back);
            PanelRetire?.GetComponent<Button>()?.OnClick.AddListener(back);
        }
    }

    /// <summary>The premium currency of the user record (total, free, paid) and its continue price.</summary>
    private static (int Total, int Free, int Paid, int ContinuePrice) Platinum()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        return (user.platinum, user.platinum_free, user.platinum_pay, user.price_continue);
    }

    private static string Grouped(int n) => n.ToString("#,0.###", CultureInfo.InvariantCulture);

    public void OpenContinue()
    {
        HudAssets.SetText(_price_continue_num_text, Grouped(Platinum().Total));
        HudAssets.Show(PanelContinue, true);
        HudAssets.Show(PanelRetire, false);
    }

    public void OpenTimeUp()
    {
        HudAssets.SetText(_price_timeup_num_text, Grouped(Platinum().Total));
        HudAssets.Show(PanelTimeUp, true);
        HudAssets.Show(PanelRetire, false);
    }

    /// <summary>The retire question takes the place of the panel it was asked from (the continue or the time-up one), whose back button brings that panel back.</summary>
    public void OpenRetire()
    {
        HudAssets.Show(PanelRetire, true);
        HudAssets.Show(PanelContinue, false);
        HudAssets.Show(PanelTimeUp, false);
        if (_scene is { } scene && scene.isGameModeBattle() && !scene.IsReplayMode)
        {
            // A versus given up is a loss, not a quest left without its rewards.
            HudAssets.SetText(PanelRetire?.Transform.Find("Message")?.Object.GetComponent<Text>(), GMSystemTextManager.Instance.Get("VERSUS_RETIRE_MESSAGE"));
        }
    }

    public override void Update()
    {
        var p = Platinum();
        var price = p.ContinuePrice.ToString(CultureInfo.InvariantCulture);
        if (_panel_type == panel_type.TIMEUP)
        {
            HudAssets.SetText(_platinum_timeup_num_text, p.Total.ToString(CultureInfo.InvariantCulture));
            HudAssets.SetText(_price_timeup_num_text, GMSystemTextManager.Instance.Get("TIMEUP_PRICE_MESSAGE").Replace("XX", price, StringComparison.Ordinal));
        }
        else if (_panel_type == panel_type.CONTINUE)
        {
            HudAssets.SetText(_price_continue_num_text, GMSystemTextManager.Instance.Get("CONTINUE_PRICE_MESSAGE").Replace("XX", price, StringComparison.Ordinal));
        }

        if (p.Free != mFreePlatinum)
        {
            mFreePlatinum = p.Free;
            HudAssets.SetText(_FreePlatinumText, p.Free.ToString(CultureInfo.InvariantCulture));
        }

        if (p.Paid != mChargePlatinum)
        {
            mChargePlatinum = p.Paid;
            HudAssets.SetText(_ChargePlatinumText, p.Paid.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void ClickContinue()
    {
        onContinueYes?.Invoke();
        if (_scene != null)
        {
            _scene.respawn();
        }
    }

    /// <summary>
    /// The time-up panel's continue: paid for with the continue price the panel shows, as the
    /// wipe-out continue is; the scene gives the time back and removes the dialog once the charge
    /// went through, and a refusal leaves the panel up.
    /// </summary>
    public void ClickTimeUp()
    {
        onContinueYes?.Invoke();
        _scene?.APIContinueTimeUp();
    }

    public void ClickRetire()
    {
        _retired = true;
        onRetireYes?.Invoke();
        if (_scene != null)
        {
            _scene.getMainUI()?.RetireQuest();
            _scene.APIRetireQuest();
        }

        PanelRetire?.GetComponent<GmBaseWindowUI>()?.CloseAction();
        SceneObject.Destroy(Object, 1f);
    }

    /// <summary>Backs out: the battle resumes and the dialog goes.</summary>
    public void Close()
    {
        _scene?.pause(false, true);
        if (_scene != null && _scene.continue_ui == Object)
        {
            _scene.continue_ui = null;
        }

        SceneObject.Destroy(Object);
    }

    public void OpenPurchaseFrame()
    {
        if (mPurchaseWindow == null && PurchaseWindowTemplate != null)
        {
            mPurchaseWindow = SceneObject.Instantiate(PurchaseWindowTemplate);
            mPurchaseWindow.Transform.SetParent(Transform, false);
        }

        HudAssets.Show(mPurchaseWindow, true);
    }

    /// <summary>The currency shop window's close button: the window hides and the dialog's panel is back.</summary>
    public void ClosePurchaseFrame() => HudAssets.Show(mPurchaseWindow, false);

    public void OnCompeteOpenPanel() => Log.Info("OnCompeteOpenPanel");

    public void OnCompeteClosePanel()
    {
    }
}

/// <summary>The retire-or-retry dialog after a quest that allows no continue was failed.</summary>
[TemplateComponent]
public class GmRetireSingleModeCanvas : Component
{
    public Text? _TitleText, _MessageText, _RetryButtonText, _EndButtonText;

    public override void OnEnable()
    {
        HudAssets.SetText(_TitleText, GMSystemTextManager.Instance.Get("QUEST_RETIRE_TITLE"));
        HudAssets.SetText(_MessageText, GMSystemTextManager.Instance.Get("QUEST_RETIRE_MESSAGE"));
        HudAssets.SetText(_RetryButtonText, GMSystemTextManager.Instance.Get("QUEST_RETIRE_RETRY"));
        HudAssets.SetText(_EndButtonText, GMSystemTextManager.Instance.Get("QUEST_RETIRE_END"));
    }

    public void ClickRetire()
    {
        if (HudAssets.Scene() is { } scene)
        {
            scene.getMainUI()?.RetireQuest();
            scene.APIRetireQuest();
        }

        ClosePanel(Object);
        SceneObject.Destroy(this, 1f);
    }

    public void pushRetry() => HudAssets.Scene()?.APIReStartQuest();

    /// <summary>The panel shrinks to 0.2 in 0.6 s, then "OnCompeteClosePanel" is sent to the dialog.</summary>
    public void ClosePanel(SceneObject panel) => RetirePanels.Close(panel);
}
