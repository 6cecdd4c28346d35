using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>A count badge: the count (thousands separated) when above 0, hidden at 0.</summary>
public class GmMissionBadge : ui_base
{
    public Text? _NumText;

    /// <summary>The count last set.</summary>
    public int Count { get; private set; }

    public void SetUp(int count)
    {
        Count = count;
        if (_NumText != null)
        {
            _NumText.Value = count.ToString("N0", CultureInfo.InvariantCulture);
        }

        Object.SetActive(count > 0);
    }
}

/// <summary>One section of the mission list: its panels stacked top down, counting the receivable ones.</summary>
public class GmMissionList : ui_base
{
    /// <summary>The height of one panel.</summary>
    public const float PanelHeight = 150f;

    public GmSceneMission? _scene;
    public float _width = 1500f;
    public int _complete_num;

    /// <summary>The content's y of the section's top (set by the scene's layout).</summary>
    public float LineTop { get; set; }

    public List<GmMissionPanel> Panels { get; } = [];

    public RectTransform Rect => GetComponent<RectTransform>()!;

    public float Height => Panels.Count * PanelHeight;

    public void ClearMissionPanel()
    {
        foreach (var panel in Panels)
        {
            SceneObject.Destroy(panel.Object);
        }

        Panels.Clear();
        _complete_num = 0;
        Rect.SizeDelta = new Vector2(_width, 0);
    }

    public void AddMissionPanel(GMMissionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var panel = GmMissionPanel.Create(Transform, data, _width);
        panel._button?.OnClick.AddListener(() => onClickMissionButton(panel));
        Panels.Add(panel);
        if (GmSceneMission.IsReceivable(data))
        {
            _complete_num++;
        }

        Place();
    }

    public int CellCount() => Panels.Count(p => p.Object.ActiveSelf);

    public int GetMissionCompleteNum() => _complete_num;

    public void removePanel(List<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        foreach (var panel in Panels.Where(p => ids.Contains(p.getMissionData()?.mission_master_id ?? 0)).ToList())
        {
            SceneObject.Destroy(panel.Object);
            Panels.Remove(panel);
            _complete_num = Math.Max(0, _complete_num - 1);
        }

        Place();
    }

    /// <summary>Each panel draws only while it overlaps the visible band of the content.</summary>
    public void updateScrollRect(Rect band)
    {
        for (var i = 0; i < Panels.Count; i++)
        {
            var top = LineTop + (i * PanelHeight);
            Panels[i].Object.SetActive(top + PanelHeight >= band.Y && top <= band.Y + band.Height);
        }
    }

    private void Place()
    {
        for (var i = 0; i < Panels.Count; i++)
        {
            Panels[i].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -(i * PanelHeight) - (PanelHeight / 2));
        }

        Rect.SizeDelta = new Vector2(_width, Height);
    }

    /// <summary>A panel's tap: receive an achieved one; else a refusal, a where-to-get window or a jump.</summary>
    public void onClickMissionButton(GmMissionPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.getMissionData() is not { } data || _scene == null)
        {
            return;
        }

        pushSelect();
        if (GmSceneMission.IsReceivable(data))
        {
            _scene.SetReward(data.mission_master_id);
            return;
        }

        if (data.status == (int)GMMissionData.MissionStatus.COMPLETE)
        {
            return;
        }

        var missions = GMMissionManager.Instance;
        if (missions.canNotChallenge(data))
        {
            _scene.SetCannotChallengeDialog(null);
            return;
        }

        switch (missions.isChangeScene(data))
        {
            case GMMissionManager.TransitionType.ItemDialog:
                _scene.setItemQuestDialog(data);
                break;
            case GMMissionManager.TransitionType.EnemyDialog:
                _scene.setEnemyQuestDialog(data);
                break;
            default:
                if (missions.SetNextScene(data))
                {
                    _scene.onCloseInfoConnectAPI();
                }

                break;
        }
    }
}

/// <summary>One mission row: name, progress, reward and its state.</summary>
public class GmMissionPanel : ui_base
{
    public Button? _button;
    public Text? _name_text;
    public Text? _progress_text;
    public Text? _state_text;
    private GMMissionData? _data;

    public GMMissionData? getMissionData() => _data;

    /// <summary>The time left to <paramref name="end"/> as of <paramref name="now"/> (Unix seconds): days, else hours and minutes, else minutes and seconds, else seconds; empty once past.</summary>
    public static string getRestTime(long end, long now)
    {
        var rest = end - now;
        if (rest < 0)
        {
            return "";
        }

        var texts = GMSystemTextManager.Instance;
        string Unit(string key, long value) => texts.Get(key).Replace("XX", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var head = texts.Get("TIME_REST");
        if (rest >= GMDateTimeManager.DAY_SECONDS)
        {
            return head + Unit("TIME_DAYS", rest / GMDateTimeManager.DAY_SECONDS);
        }

        if (rest >= GMDateTimeManager.HOUR_SECONDS)
        {
            return head + Unit("TIME_HOURS", rest / GMDateTimeManager.HOUR_SECONDS) + Unit("TIME_MINUTES", rest % GMDateTimeManager.HOUR_SECONDS / 60);
        }

        return rest >= 60 ? head + Unit("TIME_MINUTES", rest / 60) + Unit("TIME_SECONDS", rest % 60) : head + Unit("TIME_SECONDS", rest);
    }

    /// <summary>Whole seconds from 1970-01-01 UTC to the date taken in universal time.</summary>
    public static long GetUnixTime(DateTime date) => (long)Math.Floor((date.ToUniversalTime() - GmEventPanel.UnixEpoch).TotalSeconds);

    public static GmMissionPanel Create(Transform parent, GMMissionData data, float width)
    {
        ArgumentNullException.ThrowIfNull(data);
        var ci = CultureInfo.InvariantCulture;
        var receivable = GmSceneMission.IsReceivable(data);
        var done = data.status == (int)GMMissionData.MissionStatus.COMPLETE;
        var box = QuestUi.Box("mission_" + data.mission_master_id.ToString(ci), parent, new Vector2(width, GmMissionList.PanelHeight - 12), Vector2.Zero, receivable ? new Color(0.32f, 0.27f, 0.1f, 1f) : new Color(0.12f, 0.15f, 0.26f, 1f));
        UiFactory.Place(box.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var panel = box.Object.AddComponent<GmMissionPanel>();
        panel._data = data;
        panel._button = box.Object.AddComponent<Button>();
        panel._button.TargetGraphic = box;
        box.Object.AddComponent<GmTutorialMissionButtonControll>();
        panel._name_text = QuestUi.Label("Name", box.Transform, GMSystemTextManager.Instance.Get(data.name), 34, new Vector2(width - 480, 50), new Vector2(-200, 30), Color.White, TextAnchor.MiddleLeft);
        var target = Math.Max(1, data.end_con_param_2);
        panel._progress_text = QuestUi.Label("Progress", box.Transform, Math.Min(data.progress_num, target).ToString(ci) + "/" + target.ToString(ci), 28, new Vector2(300, 40), new Vector2(-450, -30), QuestUi.Gold, TextAnchor.MiddleLeft);
        QuestUi.Label("Reward", box.Transform, GMRewardManager.Instance.GetName((GMRewardManager.RewardType)data.reward_type, data.reward_id) + " x" + data.reward_num.ToString(ci), 28, new Vector2(600, 40), new Vector2(50, -30), Color.White, TextAnchor.MiddleLeft);
        var state = receivable ? "受け取る" : done ? "達成済み" : "挑戦中";
        panel._state_text = QuestUi.Label("State", box.Transform, state, 30, new Vector2(220, 80), new Vector2((width / 2) - 140, 0), receivable ? QuestUi.Gold : Color.White);
        return panel;
    }
}

/// <summary>The tab strip of the mission list: the lines beginner, event, daily, normal, achievement; the shown tab is kept in the player record.</summary>
public class GmMissionTab : ui_base
{
    public GmSceneMission? _scene;
    public List<Button> _tabs = [];
    public int _focus = -1;
    private readonly bool[] _enabled = [true, true, true, true, false];

    public int Focus => _focus;

    /// <summary>Line 1 (event) only with event missions; line 4 (achievement) never.</summary>
    public void SetUpLine(bool has_event)
    {
        _enabled[GmSceneMission.TabEvent] = has_event;
        _enabled[GmSceneMission.TabAchievement] = false;
        for (var i = 0; i < _tabs.Count && i < _enabled.Length; i++)
        {
            _tabs[i].Object.SetActive(_enabled[i]);
        }
    }

    /// <summary>Marks the tab (gold, its label dark so that it stays readable) and writes it into the player record.</summary>
    public void Setup(int tab)
    {
        _focus = tab;
        GmSelfRepository.Instance.UserInfo.mission_tab = tab;
        for (var i = 0; i < _tabs.Count; i++)
        {
            if (_tabs[i].TargetGraphic is Image image)
            {
                image.Color = i == tab ? QuestUi.Gold : QuestUi.Grey;
            }

            if (_tabs[i].Object.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Color = i == tab ? QuestUi.Window with { A = 1f } : Color.White;
            }
        }
    }

    public void OnClickTab(int tab)
    {
        pushSelect();
        _scene?.ClickTabButton(tab);
        SetupTabCanvas(tab, 0.3f);
    }

    /// <summary>Scrolls the list to the tab's line and marks it.</summary>
    public void SetupTabCanvas(int tab, float time)
    {
        _ = time;
        Setup(tab);
        if (_scene?._content_size is { } content)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, _scene.LineTop(tab));
        }
    }

    public void DelaySetupTabCanvas(float delay, int tab, float time) => StartRoutine(DelayMethod(delay, () => SetupTabCanvas(tab, time)));

    public void DelayFocus(int tab) => StartRoutine(DelayMethod(0.2f, () => SetupTabCanvas(tab < 0 ? GMMissionManager.Instance.GetClearMissionTabNo() : tab, 0f)));

    /// <summary>While scrolling, the tab whose line is at the top of the view is marked.</summary>
    public void FollowScroll(float y)
    {
        if (_scene == null)
        {
            return;
        }

        var shown = GmSceneMission.TabBeginner;
        foreach (var tab in new[] { GmSceneMission.TabBeginner, GmSceneMission.TabEvent, GmSceneMission.TabDaily, GmSceneMission.TabNormal })
        {
            if (_enabled[tab] && _scene.LineTop(tab) <= y + 1f)
            {
                shown = tab;
            }
        }

        if (shown != _focus)
        {
            Setup(shown);
        }
    }
}

/// <summary>A reward list of the reward window: one row per reward type and id, equal ones summed; none for a count of 0.</summary>
public class GmMissionRewardSuccessWindowUI : ui_base
{
    public RectTransform? _ScrollContent;
    public List<PublicRewardData> reward_list = [];
    private readonly List<GMPresentItemCell> _cells = [];

    public void Setup(GMRewardData rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        GmUIFactory.RemoveAllChildren(_ScrollContent);
        reward_list.Clear();
        _cells.Clear();
        foreach (var r in rewards._reward_data_list.Where(r => r.num != 0))
        {
            var at = getRewardListIndex(r);
            if (at >= 0)
            {
                reward_list[at].num += r.num;
                _cells[at].Setup(reward_list[at].reward_type, reward_list[at].master_id, reward_list[at].num);
                continue;
            }

            if (_ScrollContent == null)
            {
                continue;
            }

            var row = new PublicRewardData { reward_type = r.reward_type, master_id = r.master_id, num = r.num, name = r.name };
            var box = QuestUi.Box("RewardRow" + reward_list.Count.ToString(CultureInfo.InvariantCulture), _ScrollContent.Transform, new Vector2(800, 64), new Vector2(0, 120 - (reward_list.Count * 72)), new Color(0, 0, 0, 0.3f));
            var cell = box.Object.AddComponent<GMPresentItemCell>();
            cell.ItemNameText = QuestUi.Label("Name", box.Transform, "", 30, new Vector2(560, 60), new Vector2(-100, 0), Color.White, TextAnchor.MiddleLeft);
            cell.ItemValueText = QuestUi.Label("Value", box.Transform, "", 30, new Vector2(200, 60), new Vector2(290, 0), QuestUi.Gold, TextAnchor.MiddleRight);
            cell.Setup(row.reward_type, row.master_id, row.num);
            reward_list.Add(row);
            _cells.Add(cell);
        }
    }

    public int getRewardListIndex(PublicRewardData reward) =>
        reward == null ? -1 : reward_list.FindIndex(r => r.reward_type == reward.reward_type && r.master_id == reward.master_id);
}

/// <summary>The mission reward window: a success view of what was received, a failed view of what went to the present box.</summary>
public class GMMissionRewardWindowUI : ui_base
{
    public SceneObject? _BackGround;
    public SceneObject? _SuccessNode;
    public SceneObject? _FailedNode;
    public GmMissionRewardSuccessWindowUI? _RewardSuccessWindow;
    public GmMissionRewardSuccessWindowUI? _RewardFailedWindow;
    public Button? _yes_button;
    public GmSceneMission? _sceneMission;
    public GmScenePanelMission? _scenePanelMission;

    /// <summary>Seconds from the close to the window's hiding.</summary>
    public const float CloseTime = 0.6f;

    public bool IsSuccessShown => _SuccessNode?.ActiveSelf == true;

    public bool IsFailedShown => _FailedNode?.ActiveSelf == true;

    public void setBackground(bool enabled)
    {
        _BackGround?.SetActive(enabled);
        if (!enabled)
        {
            _SuccessNode?.SetActive(false);
            _FailedNode?.SetActive(false);
        }

        if (GmAppController.Instance is { } app)
        {
            app.isUseBackKey = false;
        }
    }

    public void Setup(GMRewardData rewards)
    {
        _BackGround?.SetActive(true);
        _RewardSuccessWindow?.Setup(rewards);
        _SuccessNode?.SetActive(true);
        _FailedNode?.SetActive(false);
    }

    public void SetupFailed(GMRewardData rewards)
    {
        _RewardFailedWindow?.Setup(rewards);
        SetupFailed();
    }

    public void SetupFailed()
    {
        _BackGround?.SetActive(true);
        _SuccessNode?.SetActive(false);
        _FailedNode?.SetActive(true);
    }

    public void OnClickYesButton()
    {
        if (_yes_button == null)
        {
            return;
        }

        pushSelect();
        if (IsSuccessShown && GMRewardManager.Instance.GetOverMissionRewardData() != null)
        {
            _sceneMission?.SetFailedDialog();
            _scenePanelMission?.SetFailedDialog();
            GMRewardManager.Instance.ClearOverMissionRewardData();
            return;
        }

        _sceneMission?.updatePanel();
        _scenePanelMission?.updatePanel();
        StartRoutine(DelayMethod(CloseTime, () =>
        {
            Object.SetActive(false);
            if (GmAppController.Instance is { } app)
            {
                app.isUseBackKey = true;
            }

            GMGachaManager.Instance.CheckViewGachaPoint(null, GMUserRelateManager.GachaPointPlace.None);
        }));
    }
}
