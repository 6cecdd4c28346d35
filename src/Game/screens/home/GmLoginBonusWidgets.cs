/*
 * Fills the login bonus screens: calendar week tabs, the cells for today's reward, the list of
 * consecutive-login rewards and a window that confirms the bonus. Owners call a Setup method with
 * the day and reward data, and the widgets clone cells or write texts from it. Markers and get
 * effects are placed by a delayed routine, so they take the position a cell has at that later
 * moment. The effect panels look up their effect in OnCreate, so that has to run before Setup for
 * an effect found by tag to show. The window queues its requests on a network component and raises
 * OnEnd once the confirmation succeeds. Template fields may be null, and the part that needs one
 * is then skipped.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CS0649, IDE0044 // the game's own names, set on templates

/// <summary>
/// One week tab of the daily login bonus calendar: seven day cells (received, today, to come), the
/// week label and the marker on today's cell. A tap on the tab brings it in front of the others.
/// </summary>
[TemplateComponent]
public class GmLoginBonusBottomFrame : ui_base
{
    /// <summary>Where the week label sits (local x) for weeks 1, 2 and 3.</summary>
    public static readonly float[] WeekLabelX = [-132f, 70f, 250f];

    /// <summary>How long after the set-up the marker moves onto today's cell.</summary>
    public const float TargetDelay = 0.1f;

    /// <summary>
    /// The three cell templates are cloned per day and never filled themselves. If the one a day
    /// needs is null, that day gets no cell.
    /// </summary>
    private SceneObject? _GotRewardCell;
    private SceneObject? _TodayRewardCell;
    private SceneObject? _UnacquiredRewardCell;
    private Image? _FrameImage;
    private Text? _DayLabel;
    private SceneObject? _Target;
    /// <summary>
    /// Parent of the cloned cells. Setup removes all its children first, so an object placed here
    /// by hand does not survive.
    /// </summary>
    private Transform? _ParentNode;
    private Button? _ChangeButton;
    private readonly List<SceneObject> _RewardIconPanelList = [];
    /// <summary>
    /// The sprite this tab last put on the frame image, kept so that OnDestroy can tell its own
    /// picture from one set elsewhere.
    /// </summary>
    private Sprite? _madeSprite;

    /// <summary>The day cells of the tab, in day order.</summary>
    public IReadOnlyList<SceneObject> RewardIconPanelList => _RewardIconPanelList;

    public SceneObject? Target => _Target;

    public Text? DayLabel => _DayLabel;

    public Image? FrameImage => _FrameImage;

    /// <summary>The tab picture's asset name of the last set-up.</summary>
    public string FrameImageName { get; private set; } = "";

    public override void OnCreate()
    {
        base.OnCreate();
        _ChangeButton?.OnClick.AddListener(() => Transform.SetAsLastSibling());
    }

    /// <summary>
    /// Weeks count from 1 and are cut from the reward list by index: week 2 reads indexes 7 to 13.
    /// Indexes outside the list are skipped, so a short last week has fewer cells and week 0 has
    /// none. Setup can be called again, since the old cells and the list of them are cleared first.
    /// </summary>
    public void Setup(GmSelfRepository.LoginBonus lb, int week_now_count, int week_max_count)
    {
        ArgumentNullException.ThrowIfNull(lb);
        var today = lb._Days;
        if (_ParentNode != null)
        {
            GmUIFactory.RemoveAllChildren(_ParentNode);
        }

        _RewardIconPanelList.Clear();
        var holdsToday = false;
        for (var index = (week_now_count - 1) * 7; index < week_now_count * 7; index++)
        {
            if (index < 0 || index >= lb._LoginBonusRewardList.Count)
            {
                continue;
            }

            var day = lb._LoginBonusRewardList[index];
            // The day's own number decides the look, not its index. With today at 10, days 8 and 9
            // use the received template, 10 the today template and 11 to 14 the unacquired one.
            var template = today < day._Day ? _UnacquiredRewardCell : today == day._Day ? _TodayRewardCell : _GotRewardCell;
            // Noted before the template check, so the tab holding today still comes to the front
            // when its cell cannot be made.
            holdsToday |= today == day._Day;
            if (template == null || _ParentNode == null)
            {
                continue;
            }

            var cell = SceneObject.Instantiate(template, _ParentNode);
            cell.SetActive(true);
            var reward = day._RewardData;
            cell.GetComponent<GmRewardIconPanel>()?.Setup((int)reward.reward_type, reward.master_id, reward.num, day._Day);
            _RewardIconPanelList.Add(cell);
        }

        if (_DayLabel != null)
        {
            if (week_max_count > 1)
            {
                _DayLabel.Value = week_now_count.ToString(CultureInfo.InvariantCulture) + "週目";
                var at = _DayLabel.Transform.LocalPosition;
                // The clamp keeps the lookup inside the array: week 4 and later reuse the third
                // position, 250.
                var x = WeekLabelX[Math.Clamp(week_now_count - 1, 0, WeekLabelX.Length - 1)];
                _DayLabel.Transform.LocalPosition = at with { X = x };
            }
            else
            {
                _DayLabel.Value = "";
            }
        }

        SetupFrameImage(week_now_count, week_max_count);
        if (holdsToday)
        {
            // Turns the day into a place counted from 0 within this week: day 10 in week 2 gives
            // 10 - 14 + 6 = 2, the third cell. This relies on days running 1, 2, 3 and so on in
            // list order, with no cell left out.
            var place = today - (week_now_count * 7) + 6;
            StartRoutine(DelayMethod(TargetDelay, () => PointAt(place)));
        }
        else
        {
            _Target?.SetActive(false);
        }
    }

    /// <summary>
    /// Runs after the delay and reads the cell's position only then. The place is checked against
    /// the list as it stands at that time; if it does not fit, the marker is shown where it already
    /// was. The tab comes to the front even without a marker.
    /// </summary>
    private void PointAt(int place)
    {
        if (_Target != null)
        {
            _Target.SetActive(true);
            if (place >= 0 && place < _RewardIconPanelList.Count)
            {
                _Target.Transform.Position = _RewardIconPanelList[place].Transform.Position;
            }
        }

        Transform.SetAsLastSibling();
    }

    /// <summary>The asset name of a week's tab picture.</summary>
    public static string FrameImageAsset(int week_now_count, int week_max_count) =>
        "login_tab_" + (week_max_count == 1 ? "00" : week_now_count.ToString("00", CultureInfo.InvariantCulture));

    /// <summary>
    /// The name is recorded even when no sprite is found, and in that case the image keeps its
    /// previous picture. A calendar of exactly one week asks for login_tab_00; week 2 of 3 asks for
    /// login_tab_02.
    /// </summary>
    public void SetupFrameImage(int week_now_count, int week_max_count)
    {
        FrameImageName = FrameImageAsset(week_now_count, week_max_count);
        if (_FrameImage == null || GmIconSprites.FullTexture(GMAssetBundleKind.login_bonus_frame, FrameImageName) is not { } sprite)
        {
            return;
        }

        _madeSprite = sprite;
        _FrameImage.Sprite = sprite;
    }

    public override void OnDestroy()
    {
        // Clears the image only while it still shows the sprite set here, so a picture assigned by
        // other code is left alone.
        if (_madeSprite != null && _FrameImage != null && _FrameImage.Sprite == _madeSprite)
        {
            _FrameImage.Sprite = null;
        }

        _madeSprite = null;
        base.OnDestroy();
    }
}

/// <summary>Today's reward of the daily frame: the daily cell or the consecutive-login cell.</summary>
[TemplateComponent]
public class GmTodayLoginBonus : ui_base
{
    private Text? _NameLabel;
    private GmLoginBonusPanel? _RewardIconPanel;
    private Text? _RewardNameText;
    private Text? _RewardNumText;
    private SceneObject? _NothingObject;
    /// <summary>
    /// Chooses between the daily and the consecutive-login heading. It is read only in OnCreate, so
    /// changing it later does not change the label.
    /// </summary>
    private bool _IsNormal;

    public GmLoginBonusPanel? RewardIconPanel => _RewardIconPanel;

    public Text? RewardNameText => _RewardNameText;

    public Text? RewardNumText => _RewardNumText;

    public SceneObject? NothingObject => _NothingObject;

    public override void OnCreate()
    {
        base.OnCreate();
        if (_NameLabel != null)
        {
            _NameLabel.Value = GMSystemTextManager.Instance.Get(_IsNormal ? "LOGIN_BONUS_NORMAL_LABEL" : "LOGIN_BONUS_SEQUENCE_LABEL");
        }
    }

    /// <summary>The empty state: the day only.</summary>
    public void Setup(int day_count)
    {
        // Writes the day through SetupDayText rather than the panel's Setup, which would also
        // start the get effect for a reward that does not exist.
        _RewardIconPanel?.SetupDayText(day_count);
        SetTexts("", "");
        _NothingObject?.SetActive(true);
    }

    /// <summary>
    /// Counterpart of the empty state: it fills the cell and both texts and hides the nothing
    /// object, so the two overloads can follow each other on the same widget.
    /// </summary>
    public void Setup(GMRewardManager.RewardType type, int master_id, int num, int day_count)
    {
        _RewardIconPanel?.Setup(type, master_id, num, day_count);
        SetTexts(GMRewardManager.Instance.GetName(type, master_id), "x " + num.WithComma());
        _NothingObject?.SetActive(false);
    }

    public void Disable() => _RewardIconPanel?.Disable();

    private void SetTexts(string name, string num)
    {
        if (_RewardNameText != null)
        {
            _RewardNameText.Value = name;
        }

        if (_RewardNumText != null)
        {
            _RewardNumText.Value = num;
        }
    }
}

/// <summary>A today cell with only a day and its clear effect.</summary>
[TemplateComponent]
public class GmTodayClearLoginBonus : ui_base
{
    private GmLoginBonusClearPanel? _RewardIconPanel;

    public void Setup(int day_count) => _RewardIconPanel?.Setup(day_count);
}

/// <summary>The get effect of a day cell: shown over the cell a moment after it is filled.</summary>
internal static class LoginBonusGetEffect
{
    public const float Delay = 0.5f;

    /// <summary>
    /// An effect set on the template wins; the tag search is only the fallback. Whatever is found
    /// is hidden at once, so it stays out of sight until ShowAt. The result is null when neither
    /// gives an object.
    /// </summary>
    public static SceneObject? Find(SceneObject? set, string tag)
    {
        var effect = set ?? SceneObject.FindWithTag(tag);
        effect?.SetActive(false);
        return effect;
    }

    public static void ShowAt(SceneObject? effect, Transform at)
    {
        // The call comes half a second after Setup, when the effect or the cell may already be
        // destroyed, so both are checked before use.
        if (effect is { IsAlive: true } && at.Object.IsAlive)
        {
            effect.SetActive(true);
            effect.Transform.Position = at.Position;
        }
    }
}

/// <summary>A reward day cell whose get effect plays over it.</summary>
[TemplateComponent]
public class GmLoginBonusPanel : GmRewardIconPanel
{
    public const string EffectTag = "LOGIN_BONUS_GET_EFFECT";

    private SceneObject? _GetEffect;

    public SceneObject? GetEffect => _GetEffect;

    public override void OnCreate()
    {
        base.OnCreate();
        _GetEffect = LoginBonusGetEffect.Find(_GetEffect, EffectTag);
    }

    public void Setup(GMRewardManager.RewardType type, int master_id, int num, int day_count)
    {
        // The cast selects the inherited overload that takes an int. Without it the call would
        // resolve to this same method and recurse without end.
        Setup((int)type, master_id, num, day_count);
        if (_GetEffect != null)
        {
            StartRoutine(DelayMethod(LoginBonusGetEffect.Delay, () => LoginBonusGetEffect.ShowAt(_GetEffect, Transform)));
        }
    }

    /// <summary>
    /// Hides only the get effect; the cell with its icon and day stays visible.
    /// </summary>
    public void Disable() => _GetEffect?.SetActive(false);
}

/// <summary>A day cell without a reward whose clear effect plays over it.</summary>
[TemplateComponent]
public class GmLoginBonusClearPanel : GmRewardBasePanel
{
    public const string EffectTag = "LOGIN_BONUS_CLEAR_EFFECT";

    private SceneObject? _GetEffect;

    public override void OnCreate()
    {
        base.OnCreate();
        _GetEffect = LoginBonusGetEffect.Find(_GetEffect, EffectTag);
    }

    /// <summary>
    /// Hides the inherited Setup instead of overriding it, so a call through a variable of the base
    /// type does not reach this version and starts no effect.
    /// </summary>
    public new void Setup(int day_count)
    {
        SetupDayText(day_count);
        if (_GetEffect != null)
        {
            StartRoutine(DelayMethod(LoginBonusGetEffect.Delay, () => LoginBonusGetEffect.ShowAt(_GetEffect, Transform)));
        }
    }
}

/// <summary>The sound of a get effect, called by its animation.</summary>
[TemplateComponent]
public class GmLoginBonusGetEf : Component
{
    public const string Sound = "se_point_ninjastar2";

    public void OnPlayGetSE() => VMSoundController.playSE(Sound);
}

/// <summary>One row of the consecutive-login reward list.</summary>
public class GmLoginBonusTableViewData
{
    public PublicRewardData reward_data = new();
    public int day;
    /// <summary>
    /// The last day reached, compared with the row's day: with 5 here, rows for days 1 to 5 carry
    /// the received mark.
    /// </summary>
    public int progress_day;
}

/// <summary>A row of the consecutive-login reward list: icon, day, name and the received mark.</summary>
[TemplateComponent]
public class GmLoginBonusTableViewCell : BsTableViewCell<GmLoginBonusTableViewData>
{
    private RewardIconNode? _RewardIconNode;
    private Text? _DayText;
    private Text? _RewardNameText;
    private SceneObject? _ClearObject;

    public Text? DayText => _DayText;

    public SceneObject? ClearObject => _ClearObject;

    public override void UpdateContent(GmLoginBonusTableViewData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        var reward = itemData.reward_data;
        _RewardIconNode?.Setup(reward.reward_type, reward.master_id, reward.num);
        if (_DayText != null)
        {
            _DayText.Value = itemData.day.ToString(CultureInfo.InvariantCulture) + "日目";
        }

        if (_RewardNameText != null)
        {
            _RewardNameText.Value = GMRewardManager.Instance.GetName(reward.reward_type, reward.master_id);
        }

        // Set on every update, to on or off, so a cell given another row does not keep the mark of
        // the one before.
        _ClearObject?.SetActive(itemData.progress_day >= itemData.day);
    }
}

/// <summary>The consecutive-login reward list of the daily frame's reward window.</summary>
[TemplateComponent]
public class GmLoginBonusTableViewController : BsTableViewController<GmLoginBonusTableViewData>
{
    public const float RowHeight = 150f;

    public IReadOnlyList<GmLoginBonusTableViewData> Rows => mTableData;

    protected override float CellHeightAtIndex(int index) => RowHeight;

    /// <summary>
    /// Only appends a row to the data; UpdateTable is the separate step that refreshes the
    /// contents. A null reward becomes an empty one because the cell reads its fields without a
    /// check.
    /// </summary>
    public void AddData(PublicRewardData reward_data, int day, int progress_day) =>
        mTableData.Add(new GmLoginBonusTableViewData { reward_data = reward_data ?? new PublicRewardData(), day = day, progress_day = progress_day });

    public void ClearTable() => ClearTableItems();

    public void UpdateTable() => UpdateContents();
}

/// <summary>
/// A plain login bonus window: today's daily and consecutive-login rewards and the next reward; its
/// buttons confirm the bonus and refresh the present box.
/// </summary>
[TemplateComponent]
public class GmLoginBonusWindowUI : GmBaseWindowUI
{
    public delegate void EndAnimationDelegate();

    /// <summary>
    /// Starts with an empty handler so that it can be raised without a null check.
    /// </summary>
    public event EndAnimationDelegate OnEnd = static () => { };

    private GMNetwork? _network;
    private GMNetAPILoginBonus? _net_login_bonus;
    private GMNetAPIPresent? _net_present;
    private GmRewardCell? _NormalRewardCell;
    private GmRewardCell? _SequenceRewardCell;
    private Text? _NormalBonusLabel;
    private Text? _SequenceBonusLabel;
    private bool _labelled;
    /// <summary>
    /// True once CallbackAPI is attached. It keeps repeated button presses from subscribing twice,
    /// which would raise OnEnd twice for one reply.
    /// </summary>
    private bool _listening;

    public override void OnCreate()
    {
        base.OnCreate();
        // Each network component is reused if the object already has one and added otherwise. The
        // buttons are wired only after that, because StartConnectAPI does nothing while one is
        // missing.
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_login_bonus = GetComponent<GMNetAPILoginBonus>() ?? Object.AddComponent<GMNetAPILoginBonus>();
        _net_present = GetComponent<GMNetAPIPresent>() ?? Object.AddComponent<GMNetAPIPresent>();
        AddActionForYesButton(StartConnectAPI);
        AddActionForBgButton(StartConnectAPI);
    }

    protected override void Activate()
    {
        base.Activate();
        // The headings do not change, so they are written on the first activation only.
        if (_labelled)
        {
            return;
        }

        _labelled = true;
        var texts = GMSystemTextManager.Instance;
        if (_NormalBonusLabel != null)
        {
            _NormalBonusLabel.Value = texts.Get("LOGIN_BONUS_NORMAL_LABEL");
        }

        if (_SequenceBonusLabel != null)
        {
            _SequenceBonusLabel.Value = texts.Get("LOGIN_BONUS_SEQUENCE_LABEL");
        }
    }

    public void Setup(PublicRewardData normal_reward_data, PublicRewardData sequence_reward_data, int day)
    {
        _NormalRewardCell?.Setup(normal_reward_data);
        _SequenceRewardCell?.Setup(sequence_reward_data);

        var sequence = GmSelfRepository.Instance.UserInfo.login_bonus_list.Find(b => b._LoginBonusType == GmSelfRepository.LoginBonusType.SEQUENCE);
        if (sequence == null)
        {
            SetMessageText("");
            return;
        }

        // Takes the first match in list order, so the next reward is the nearest one only if the
        // list is sorted by day. With day 3 and rewards on days 1, 3 and 5, it picks 5.
        var next = sequence._LoginBonusRewardList.Find(r => r._Day >= day + 1);
        if (next != null)
        {
            // The day is filled in before the item name, so an item name that happens to contain
            // XX is not altered.
            SetMessageText(GMSystemTextManager.Instance.Get("LOGIN_BONUS_MESSAGE")
                .Replace("XX", next._Day.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("[ITEM_NAME]", next._RewardData.name + "*" + next._RewardData.num.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
    }

    public void StartConnectAPI()
    {
        if (_network == null || _net_login_bonus == null || _net_present == null)
        {
            return;
        }

        if (!_listening)
        {
            _listening = true;
            _network.OnAPIFinish += CallbackAPI;
        }

        // The queued lambdas capture these locals, which are known not to be null, instead of the
        // nullable fields.
        var (net, bonus, present) = (_network, _net_login_bonus, _net_present);
        // The confirmation is queued ahead of the present box refresh, and nothing is started
        // until both are in the queue.
        HomeRequests.Enqueue(net, () => bonus.connConfirm(net));
        HomeRequests.Enqueue(net, () => present.ConnInfo(net, true));
        net.StartNetTask();
    }

    /// <summary>
    /// Handles the replies of both requests. An error code above 0 is logged and ends there, so
    /// OnEnd is not raised after a failed confirmation and listeners keep waiting. A successful
    /// present reply needs no action here.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            HomeRequests.LogFailure(api_name);
            return;
        }

        if (api_name == GMNetAPILoginBonus.api_confirm)
        {
            OnEnd();
        }
    }

    public override void OnDestroy()
    {
        if (_listening && _network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        // Drops all subscribers, so a destroyed window neither calls them nor keeps them
        // referenced.
        OnEnd = static () => { };
        base.OnDestroy();
    }
}
