using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>A count badge: the count (thousands separated) when above 0, hidden at 0.</summary>
[TemplateComponent]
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
        panel.onClickMissionButtonDelegate += onClickMissionButton;
        Panels.Add(panel);
        if (GmSceneMission.IsReceivable(data))
        {
            _complete_num++;
        }

        Place();
    }

    /// <summary>The rows active in the hierarchy; a row culled out of view still counts (only its contents are hidden).</summary>
    public int CellCount() => Panels.Count(p => p.Object.ActiveInHierarchy);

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

    /// <summary>Each panel's contents draw only while it overlaps the visible band of the content; the row itself stays.</summary>
    public void updateScrollRect(Rect band)
    {
        for (var i = 0; i < Panels.Count; i++)
        {
            var top = LineTop + (i * PanelHeight);
            var shown = top + PanelHeight >= band.Y && top <= band.Y + band.Height;
            (Panels[i]._root_obj ?? Panels[i].Object).SetActive(shown);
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

    /// <summary>The refusal of a mission whose unit or weapon the player does not hold; none (the general text) for the others.</summary>
    public static string? CannotChallengeText(int end_con_type) => end_con_type switch
    {
        201 or 202 or 411 or 416 => GMSystemTextManager.Instance.Get("MISSION_CANNOT_EXIST_UNIT_MESSAGE"),
        203 or 412 or 417 => GMSystemTextManager.Instance.Get("MISSION_NOT_EXIST_WEAPON_MESSAGE"),
        _ => null,
    };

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
            _scene.SetCannotChallengeDialog(CannotChallengeText(data.end_con_type));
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

/// <summary>What a mission's progress is counted against, by its end condition.</summary>
public static class MissionProgress
{
    /// <summary>The end condition whose progress is a running time: no target and no bar under it.</summary>
    public const int TimeCondition = 901;

    /// <summary>The target and the progress shown (never above the target) of a mission.</summary>
    public static (int Target, int Shown) Of(GMMissionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var type = data.end_con_type;
        var progress = data.progress_num;
        var target = type switch
        {
            >= 301 and <= 323 => data.end_con_param_1,
            >= 401 and <= 417 => data.end_con_param_2,
            >= 101 and <= 104 => data.end_con_param_1,
            >= 105 and <= 110 => 1,
            201 or 204 or 205 or 206 => data.end_con_param_2,
            202 or 203 => data.end_con_param_2 - 1,
            TimeCondition => 0,
            _ => 1,
        };
        if (type is 202 or 203)
        {
            // A star count starts at one star: the stars to earn are the ones above it.
            progress = progress == 0 ? 0 : progress - 1;
        }

        return (target, Math.Min(progress, target));
    }

    /// <summary>"shown/target".</summary>
    public static string Text(GMMissionData data)
    {
        var (target, shown) = Of(data);
        return shown.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bar's fill: shown / target, 0 without a target.</summary>
    public static float Fill(GMMissionData data)
    {
        var (target, shown) = Of(data);
        return target >= 1 ? (float)shown / target : 0f;
    }
}

/// <summary>One mission row: its description, reward, progress, remaining time and a challenge or receive button.</summary>
public class GmMissionPanel : ui_base
{
    public delegate void ClickMissionButtonDelegate(GmMissionPanel panel);

    /// <summary>The end conditions whose mission has nothing to go to: no button until it can be received.</summary>
    public static readonly int[] NoButtonConditions = [106, 306, 316, 415, MissionProgress.TimeCondition];

    public const string ReceiveFace = "common_btn_window_minimum_g";
    public const string ChallengeFace = "common_btn_window_minimum_b";

    public event ClickMissionButtonDelegate onClickMissionButtonDelegate = static _ => { };

    public SceneObject? _root_obj;
    public Button? _Button;
    public RectTransform? _Content;
    public Image? _ProgressBar;
    public Image? _ProgressUnderBar;
    public Image? _ButtonImage;
    public Image? _ClearText;
    public Text? _ValueText;
    public Text? _DescriptionText;
    public Text? _ProgressText;
    public Text? _RestText;
    public Text? _ButtonText;
    public long _NowRestTime;
    public bool _RestTimeFlag;
    private GMMissionData? _data;
    private PublicRewardData? _reward_data;

    public GMMissionData? getMissionData() => _data;

    public Button? getButton() => _Button;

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

    private static long Now() => GetUnixTime(GMDateTimeManager.Instance.GetNowTime());

    /// <summary>Names the row with the mission's master id, keeps the mission and its reward, and fills the row.</summary>
    public void setMissionData(GMMissionData data)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        Object.Name = data.mission_master_id.ToString(CultureInfo.InvariantCulture);
        _reward_data = new PublicRewardData();
        _reward_data.Setup(data.reward_type, data.reward_id, data.reward_num, "");
        Setup(_reward_data);
    }

    public void Setup(PublicRewardData reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (_Content != null && GMRewardManager.CreateIcon(_Content.Transform, Vector3.One, reward.reward_type, reward.master_id, reward.num, false, false, false) is { } icon)
        {
            icon.SetEnableCountLabel(false);
        }

        setClearStatus();
        setRewardValue();
        setProgressStatus();
        setDescription();
        setButtonStatus();
        setRestTimeStatus();
    }

    private bool IsSuccess => _data?.status == (int)GMMissionData.MissionStatus.SUCCESS;

    public void setClearStatus() => _ClearText?.Transform.LocalScale = IsSuccess ? Vector3.One : Vector3.Zero;

    public void setRewardValue() => _ValueText?.Value = "x" + (_data?.reward_num ?? 0).ToString(CultureInfo.InvariantCulture);

    public void setProgressStatus()
    {
        if (_data == null)
        {
            return;
        }

        if (_data.end_con_type == MissionProgress.TimeCondition)
        {
            _ProgressUnderBar?.Object.SetActive(false);
        }

        if (_ProgressText != null)
        {
            _ProgressText.Value = MissionProgress.Text(_data);
            (_ProgressText.ResizeTextForBestFit, _ProgressText.ResizeTextMaxSize) = (true, 30);
        }

        _ProgressBar?.FillAmount = MissionProgress.Fill(_data);
    }

    public void setDescription() => _DescriptionText?.Value = _data == null ? "" : GMSystemTextManager.Instance.Get(_data.name);

    public void setButtonStatus()
    {
        if (_data == null)
        {
            return;
        }

        if (IsSuccess)
        {
            SetFace(ReceiveFace, QuestUi.Gold, "MISSION_PANEL_BUTTON_RECEIVE");
            return;
        }

        if (Array.IndexOf(NoButtonConditions, _data.end_con_type) >= 0)
        {
            _ButtonImage?.Object.SetActive(false);
            return;
        }

        SetFace(ChallengeFace, QuestUi.Blue, "MISSION_PANEL_BUTTON_CHALLENGE");
    }

    private void SetFace(string sprite, Color fallback, string caption)
    {
        if (_ButtonImage != null)
        {
            if (GmIconSprites.FullTexture("common_ui_resource", sprite) is { } face)
            {
                // The drawn face carries its own colour: shown untinted.
                _ButtonImage.Sprite = face;
                _ButtonImage.Color = Color.White;
            }
            else
            {
                _ButtonImage.Color = fallback;
            }
        }

        // A light face takes a dark caption.
        _ButtonText?.Color = fallback.R + fallback.G + fallback.B > 2f ? QuestUi.Window with { A = 1f } : Color.White;

        _ButtonText?.Value = GMQuestTextManager.Instance.Get(caption);
    }

    public void setRestTimeStatus()
    {
        if (_data == null || IsSuccess || _data.timeout < 0)
        {
            if (_RestText != null)
            {
                _RestText.Transform.LocalScale = Vector3.Zero;
                _RestText.Transform.Parent?.Object.SetActive(false);
            }

            _RestTimeFlag = false;
            return;
        }

        _RestText?.Transform.LocalScale = Vector3.One;
        _RestTimeFlag = true;
        _NowRestTime = Now();
        _RestText?.Value = getRestTime(_data.timeout, _NowRestTime);
    }

    public override void Update()
    {
        if (!_RestTimeFlag || _data == null)
        {
            return;
        }

        var now = Now();
        if (now != _NowRestTime)
        {
            _NowRestTime = now;
            _RestText?.Value = getRestTime(_data.timeout, now);
        }
    }

    /// <summary>The button's tap: tells the row's list.</summary>
    public void ClickButton() => onClickMissionButtonDelegate(this);

    /// <summary>Shows the row's contents only while the row overlaps the view (y the content's, height the viewport's).</summary>
    public void checkScrollArea(Rect view, float parentY)
    {
        var s = Transform.LocalPosition.Y + parentY;
        var own = GetComponent<RectTransform>()!.Rect;
        _root_obj?.SetActive(view.Y + view.Height >= own.Y - s && view.Y <= own.Height - s);
    }

    public override void OnDestroy() => onClickMissionButtonDelegate = static _ => { };

    public static GmMissionPanel Create(Transform parent, GMMissionData data, float width)
    {
        ArgumentNullException.ThrowIfNull(data);
        var ci = CultureInfo.InvariantCulture;
        var receivable = GmSceneMission.IsReceivable(data);
        var box = QuestUi.Box("mission_" + data.mission_master_id.ToString(ci), parent, new Vector2(width, GmMissionList.PanelHeight - 12), Vector2.Zero, receivable ? new Color(0.32f, 0.27f, 0.1f, 1f) : new Color(0.12f, 0.15f, 0.26f, 1f));
        UiFactory.Place(box.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var panel = box.Object.AddComponent<GmMissionPanel>();
        panel._Button = box.Object.AddComponent<Button>();
        panel._Button.TargetGraphic = box;
        panel._Button.OnClick.AddListener(panel.ClickButton);
        box.Object.AddComponent<GmTutorialMissionButtonControll>();
        var root = QuestUi.Layer("Root", box.Transform);
        panel._root_obj = root.Object;
        var icon = QuestUi.Layer("Content", root.Transform);
        UiFactory.Place(icon, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(80, 0));
        icon.SizeDelta = new Vector2(110, 110);
        panel._Content = icon;
        // The reward's count stands on a dark band across the foot of its icon, inside the frame (across
        // the frame's edge it was hard to read).
        var band = QuestUi.Box("ValueBand", root.Transform, new Vector2(92, 30), new Vector2((-width / 2) + 80, -35), new Color(0f, 0f, 0f, 0.6f));
        band.RaycastTarget = false;
        panel._ValueText = QuestUi.Label("Value", root.Transform, "", 28, new Vector2(110, 40), new Vector2((-width / 2) + 80, -35), Color.White);
        panel._DescriptionText = QuestUi.Label("Description", root.Transform, "", 32, new Vector2(width - 620, 50), new Vector2(-170, 36), Color.White, TextAnchor.MiddleLeft);
        var under = QuestUi.Box("ProgressUnderBar", root.Transform, new Vector2(520, 18), new Vector2(-300, -26), new Color(0f, 0f, 0f, 0.5f));
        panel._ProgressUnderBar = under;
        var bar = QuestUi.Box("ProgressBar", under.Transform, new Vector2(520, 18), Vector2.Zero, QuestUi.Gold);
        (bar.Type, bar.FillMethod) = (ImageType.Filled, FillMethod.Horizontal);
        panel._ProgressBar = bar;
        // The count of the progress reads a little apart from the bar's end.
        panel._ProgressText = QuestUi.Label("Progress", root.Transform, "", 28, new Vector2(200, 40), new Vector2(72, -26), QuestUi.Gold, TextAnchor.MiddleLeft);
        var rest = QuestUi.Layer("RestLine", root.Transform);
        panel._RestText = QuestUi.Label("Rest", rest.Transform, "", 24, new Vector2(360, 36), new Vector2(260, -26), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft);
        var clear = QuestUi.Box("Clear", root.Transform, new Vector2(120, 44), new Vector2((width / 2) - 400, 36), new Color(0.85f, 0.3f, 0.2f, 1f));
        QuestUi.Label("Text", clear.Transform, "CLEAR", 26, new Vector2(120, 44), Vector2.Zero, Color.White).RaycastTarget = false;
        clear.RaycastTarget = false;
        panel._ClearText = clear;
        var face = QuestUi.Box("ButtonImage", root.Transform, new Vector2(220, 90), new Vector2((width / 2) - 140, 0), QuestUi.Blue);
        face.RaycastTarget = false;
        panel._ButtonImage = face;
        panel._ButtonText = QuestUi.Label("ButtonText", face.Transform, "", 30, new Vector2(210, 80), Vector2.Zero, Color.White);
        panel._ButtonText.RaycastTarget = false;
        panel.setMissionData(data);
        panel.Object.Name = "mission_" + data.mission_master_id.ToString(ci);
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
        var place = 0;
        for (var i = 0; i < _tabs.Count && i < _enabled.Length; i++)
        {
            _tabs[i].Object.SetActive(_enabled[i]);
            if (_enabled[i] && _tabs[i].GetComponent<RectTransform>() is { } rect)
            {
                // The shown tabs close up from the left, so a switched-off one leaves no gap.
                rect.AnchoredPosition = rect.AnchoredPosition with { X = TabLeft + (place++ * TabStep) };
            }
        }
    }

    /// <summary>Where the first shown tab stands and how far apart the shown tabs stand.</summary>
    public const float TabLeft = -640f;

    public const float TabStep = 300f;

    /// <summary>Marks the tab (gold, its label dark so that it stays readable) and writes it into the player record.</summary>
    public void Setup(int tab)
    {
        _focus = tab;
        GmSelfRepository.Instance.UserInfo.mission_tab = tab;
        Mark(tab);
    }

    private void Mark(int tab)
    {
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
        Setup(tab);
        if (_scene?._content_size != null)
        {
            FocusContent(_scene.LineTop(tab), time);
        }
    }

    public void DelaySetupTabCanvas(float delay, int tab, float time) => StartRoutine(DelayMethod(delay, () => SetupTabCanvas(tab, time)));

    /// <summary>0.2 s later: the section to follow (-1: the first with something to receive), the list on it at once; the mark stays.</summary>
    public void DelayFocus(int tab) => StartRoutine(DelayMethod(0.2f, () =>
    {
        _focus = tab < 0 ? GMMissionManager.Instance.GetClearMissionTabNo() : tab;
        if (_scene?._content_size != null)
        {
            FocusContent(_scene.LineTop(_focus), 0f);
        }
    }));

    /// <summary>The list and the mark on a section at once, without taking it as the followed section.</summary>
    public void SetupTabCanvasWithoutFocus(int tab)
    {
        if (_scene?._content_size != null)
        {
            Engine.Tween.Tweens.Stop(Object);
            IsMoving = false;
            OnUpdatePosition(_scene.LineTop(tab));
        }

        Mark(tab);
    }

    /// <summary>The strip is scrolling the list to a section: the scroll does not move the mark meanwhile.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Scrolls the list so that a section's head stands at the top: over <paramref name="time"/> seconds easing out, or at once.</summary>
    public void FocusContent(float top, float time)
    {
        Log.Info("FocusContent: " + top.ToString(CultureInfo.InvariantCulture));
        if (_scene?._content_size is not { } content)
        {
            return;
        }

        Engine.Tween.Tweens.Stop(Object);
        if (time <= 0f)
        {
            IsMoving = false;
            OnUpdatePosition(top);
            return;
        }

        IsMoving = true;
        Engine.Tween.Tweens.ValueTo(Object, Engine.Tween.Tweens.Hash("from", content.AnchoredPosition.Y, "to", top, "time", time, "easetype", "easeOutSine", "onupdate", nameof(OnUpdatePosition), "oncomplete", nameof(OnFocusEnd)));
    }

    public void OnUpdatePosition(float y)
    {
        if (_scene?._content_size is { } content)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        }
    }

    public void OnFocusEnd() => IsMoving = false;

    /// <summary>The margin by which a section's head counts as reached while the list is scrolled by hand.</summary>
    public const float FollowMargin = 20f;

    /// <summary>
    /// The mark follows a hand scroll: on to the first later section whose head has come within the
    /// margin of the top, else back to the first earlier one whose head is within the margin below it.
    /// </summary>
    public void FollowScroll(float y)
    {
        if (_scene == null || IsMoving || _focus < 0)
        {
            return;
        }

        for (var tab = _focus + 1; tab < _enabled.Length; tab++)
        {
            if (_enabled[tab] && _scene.LineTop(tab) - FollowMargin <= y)
            {
                Setup(tab);
                break;
            }
        }

        for (var tab = _focus - 1; tab >= 0; tab--)
        {
            if (_enabled[tab] && _scene.LineTop(tab) + FollowMargin >= y)
            {
                Setup(tab);
                return;
            }
        }
    }
}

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
            (cell.IconImage, cell.ItemNameText, cell.ItemValueText) = QuestUi.RewardRow(box.Transform, new Vector2(800, 64), 30);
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
        ArgumentNullException.ThrowIfNull(rewards);

        // Everything went to the present box: a success view would say "received" over an empty
        // list before the OK brought what was sent; the failed view comes at once, and its OK closes.
        if (rewards._reward_data_list.Count == 0 && GMRewardManager.Instance.GetOverMissionRewardData() != null && (_sceneMission != null || _scenePanelMission != null))
        {
            _sceneMission?.SetFailedDialog();
            _scenePanelMission?.SetFailedDialog();
            GMRewardManager.Instance.ClearOverMissionRewardData();
            return;
        }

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

            // A playing tutorial shows the gacha-point notice after its own request, not over its step.
            static void Check() => GMGachaManager.Instance.CheckViewGachaPoint(null, GMUserRelateManager.GachaPointPlace.None);
            if (GMTutorialManager.Instance.PlayTutorial)
            {
                GMTutorialManager.Instance.SetCallbackAPIAction(Check);
            }
            else
            {
                Check();
            }
        }));
    }
}
