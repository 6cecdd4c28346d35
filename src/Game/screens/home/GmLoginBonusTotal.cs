/*
 * Shows a total login bonus, from the calendar to the choice of a card.
 * GmLoginBonusTotalFrame.Setup builds the calendar and the card offer, takes the bonus off the
 * player's pending list and, once the last day is reached, starts the completion effect that opens
 * the select window. The select contents keep the tapped card and pass it to the confirm contents,
 * which send it and, on a successful reply, close both windows and fill the result contents. The
 * choice travels only as arguments of these Setup calls, so each window relies on the one before
 * it. LoginBonusCards draws the reward icons for the frame and the windows. The frame raises OnEnd
 * after its decide button and out animation, which returns control to the overlay.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CS0649, IDE0044 // the game's own names, set on templates

/// <summary>
/// The total login bonus frame: the calendar of login days with their rewards, the days still
/// missing, the period and the cards on offer. Reaching the last day plays the completion effect and
/// opens the card select, whose choice is sent with "card_select/select".
/// </summary>
[TemplateComponent]
public class GmLoginBonusTotalFrame : ui_base
{
    /// <summary>How long after the frame was filled the completion effect starts.</summary>
    public const float CompleteDelay = 1.2f;

    public const float CardScale = 0.55f;

    public delegate void EndAnimationDelegate();

    /// <summary>
    /// Starts with an empty handler so that it can be raised without a null check. GmLoginBonus
    /// listens here to choose between the next show and the confirmation to the server.
    /// </summary>
    public event EndAnimationDelegate OnEnd = static () => { };

    private GmBaseWindowUI? _LoginBonusSelectWindow;
    private GmLoginBonusSelectContents? _LoginBonusSelectContents;
    private SceneObject? _ClearBlankCell;
    private SceneObject? _GotRewardCell;
    private SceneObject? _TodayBlankCell;
    private SceneObject? _TodayRewardCell;
    private SceneObject? _UnacquiredRewardCell;
    private SceneObject? _UnacquiredBlankCell;
    private SceneObject? _GetEffect;
    private SceneObject? _ClearEFfect;
    private Button? _DecideButton;
    private Transform? _ParentNode;
    private SceneObject? _RewardPrefab;
    private RectTransform? _RewardNode;
    private SceneObject? _FukidashiObject;
    private Text? _FukidashiText;
    private Text? _PeriodText;
    private Text? _FooterLabel;
    private Text? _BonusTitleLabel;
    private Text? _BonusFooterLabel;
    private Animator? _FrameAnimator;

    public Button? DecideButton => _DecideButton;

    public Transform? ParentNode => _ParentNode;

    public RectTransform? RewardNode => _RewardNode;

    public SceneObject? FukidashiObject => _FukidashiObject;

    public Text? FukidashiText => _FukidashiText;

    public Text? PeriodText => _PeriodText;

    public GmBaseWindowUI? LoginBonusSelectWindow => _LoginBonusSelectWindow;

    public GmLoginBonusSelectContents? LoginBonusSelectContents => _LoginBonusSelectContents;

    /// <summary>The cell templates in the order of the calendar's table: today, an earlier day, a day to come; with and without a reward.</summary>
    public (SceneObject? TodayReward, SceneObject? TodayBlank, SceneObject? GotReward, SceneObject? ClearBlank, SceneObject? UnacquiredReward, SceneObject? UnacquiredBlank) CellTemplates =>
        (_TodayRewardCell, _TodayBlankCell, _GotRewardCell, _ClearBlankCell, _UnacquiredRewardCell, _UnacquiredBlankCell);

    public override void OnCreate()
    {
        base.OnCreate();
        // An icon set by the template wins over the common one. If neither exists,
        // LoginBonusCards.Place returns null and the card offer stays empty.
        _RewardPrefab ??= GmTemplates.Bundle("common_resource", "RewardIcon");
        var texts = GMSystemTextManager.Instance;
        SetLabel(_FooterLabel, texts.Get("LOGIN_BONUS_TOTAL_FOOTER"));
        SetLabel(_BonusTitleLabel, texts.Get("LOGIN_BONUS_TOTAL_LABEL"));
        SetLabel(_BonusFooterLabel, texts.Get("LOGIN_BONUS_TOTAL_MESSAGE"));
        _DecideButton?.OnClick.AddListener(OnClickDecideButton);
    }

    /// <summary>
    /// A day without reward data and a day whose reward type is NONE both count as having no
    /// reward, because the pattern also fails on null.
    /// </summary>
    private static bool HasReward(GmSelfRepository.LoginBonusReward day) => day._RewardData is { reward_type: not GMRewardManager.RewardType.NONE };

    /// <summary>
    /// Fills the frame for one show and uses the bonus up: at the end it is removed from the
    /// pending list and the record is saved. The calendar's length comes from the schedule master,
    /// not from the number of rewards in the bonus.
    /// </summary>
    public void Setup(GmSelfRepository.LoginBonus lb)
    {
        ArgumentNullException.ThrowIfNull(lb);
        var today = lb._Days;
        var days = GMUserRelateManager.Instance.GetLoginBonusScheduleMasterFromId(lb._LoginBonusScheduleMasterId).days_max;

        // A second show by the same overlay starts from the entrance again.
        _FrameAnimator?.Rebind();
        if (_DecideButton != null)
        {
            // The decide tap that ended the previous show left the button disabled. A completed
            // calendar disables it again further down.
            _DecideButton.Interactable = true;
        }

        // A completed calendar hides the balloon, so a later show has to bring it back.
        _FukidashiObject?.SetActive(true);
        if (_ParentNode != null)
        {
            GmUIFactory.RemoveAllChildren(_ParentNode);
            for (var i = 0; i < days; i++)
            {
                // The reward list may be shorter than the schedule. Days past its end get a new
                // entry that carries only the day number, so the calendar still has a cell for
                // them.
                var e = i < lb._LoginBonusRewardList.Count ? lb._LoginBonusRewardList[i] : new GmSelfRepository.LoginBonusReward { _Day = i + 1 };
                var reward = HasReward(e);
                // With today = 3, indexes 0 and 1 are earlier days, index 2 is today and index 3
                // onwards are days to come. The outer test goes by index and the inner one by the
                // entry's own _Day, so the list must be in day order, with day i + 1 at index i.
                // When today is past the schedule's last day, all cells count as earlier days.
                var template = i < today
                    ? e._Day == today ? (reward ? _TodayRewardCell : _TodayBlankCell) : (reward ? _GotRewardCell : _ClearBlankCell)
                    : reward ? _UnacquiredRewardCell : _UnacquiredBlankCell;
                if (template == null)
                {
                    // A missing template leaves its day out, and the cells after it move up one
                    // place in the grid.
                    continue;
                }

                var cell = SceneObject.Instantiate(template, _ParentNode);
                cell.SetActive(true);
                var data = e._RewardData;
                // The cell's component decides how it is filled. GmRewardIconPanel is itself a
                // GmRewardBasePanel, so it must be tested before the last branch, whose
                // one-argument Setup would write the day caption and no icon.
                if (cell.GetComponent<GmLoginBonusPanel>() is { } get)
                {
                    get.Setup(data.reward_type, data.master_id, data.num, e._Day);
                }
                else if (cell.GetComponent<GmRewardIconPanel>() is { } icon)
                {
                    icon.Setup((int)data.reward_type, data.master_id, data.num, e._Day);
                }
                else if (cell.GetComponent<GmLoginBonusClearPanel>() is { } clear)
                {
                    clear.Setup(i + 1);
                }
                else
                {
                    cell.GetComponent<GmRewardBasePanel>()?.Setup(i + 1);
                }
            }
        }

        FitFrameToCalendar(days);
        var texts = GMSystemTextManager.Instance;
        // The days still missing: 10 days with today = 7 gives "3". From the last day on the
        // result is zero or less, but the balloon is hidden just below.
        SetLabel(_FukidashiText, texts.Get("LOGIN_BONUS_TOTAL_FUKIDASHI").Replace("XX", (days - today).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        SetLabel(_PeriodText, texts.Get("PERIOD").Replace("XX", Period(lb._StartDate, lb._EndDate), StringComparison.Ordinal));
        SetupRewardList(lb);

        // A count beyond the last day completes the calendar too. The button stays disabled until
        // Complete opens the card select, so a tap on it cannot end the show during the delay or
        // the effect.
        if (today >= days)
        {
            _FukidashiObject?.SetActive(false);
            if (_DecideButton != null)
            {
                _DecideButton.Interactable = false;
            }

            StartRoutine(DelayMethod(CompleteDelay, () => Complete(lb)));
        }

        _GetEffect?.SetActive(false);
        _ClearEFfect?.SetActive(false);
        // The removal has to come before OnEnd, because GmLoginBonus.OnFrameEnd confirms to the
        // server only when this list is empty. The delayed Complete call holds its own reference
        // to the bonus, so it still works after the removal.
        GmSelfRepository.Instance.UserInfo.login_bonus_list.Remove(lb);
        GmSelfRepository.Instance.Save();
    }

    /// <summary>The room left between the calendar's last row and the card offer below it.</summary>
    public const float CalendarGap = 20f;

    /// <summary>
    /// The frame as tall as what it holds: the title and period, the rows of the calendar the
    /// schedule's days fill, and the card offer with its buttons; so no empty band stands between
    /// the days and the cards, and a calendar of more rows pushes the offer down instead of under it.
    /// </summary>
    private void FitFrameToCalendar(int days)
    {
        // All four parts are needed for the measurement. If one is missing, nothing is changed and
        // the frame keeps the size it had.
        if (_ParentNode?.Object.GetComponent<GridLayoutGroup>() is not { } grid
            || _ParentNode.Object.GetComponent<RectTransform>() is not { } cells
            || _ParentNode.Parent?.Object.GetComponent<RectTransform>() is not { } frame
            || _BonusFooterLabel?.Object.GetComponent<RectTransform>() is not { } offer)
        {
            return;
        }

        // A grid with a fixed column count gives its own number, raised to at least 1 so the
        // division below cannot be by zero. Other grids are measured with 7 columns.
        var columns = grid.Constraint == GridConstraint.FixedColumnCount ? Math.Max(1, grid.ConstraintCount) : 7;
        // Rounds up to whole rows: 10 days in 7 columns is (10 + 6) / 7 = 2. Zero days still
        // reserve one row.
        var rows = Math.Max(1, (days + columns - 1) / columns);
        // There is one gap fewer than there are rows: 2 rows of 100 with a spacing of 10 take 210.
        var used = (rows * grid.CellSize.Y) + ((rows - 1) * grid.Spacing.Y);
        // The cells hang below the frame's top at a negative Y, so the sign is turned to get a
        // height: -150 becomes 150.
        var top = -cells.AnchoredPosition.Y;
        // The footer label's Y is taken as its distance from the frame's bottom, and its height is
        // added to reach its upper edge: 200 + 40 = 240.
        var bottom = offer.AnchoredPosition.Y + offer.SizeDelta.Y;
        cells.SizeDelta = new Vector2(cells.SizeDelta.X, used);
        // Continuing with these numbers, the frame becomes 150 + 210 + 20 + 240 = 620 high. The
        // widths are left as they are.
        frame.SizeDelta = new Vector2(frame.SizeDelta.X, top + used + CalendarGap + bottom);
    }

    /// <summary>The period "MM/dd HH:mm 〜 MM/dd HH:mm" in local time.</summary>
    public static string Period(long start, long end)
    {
        // The value is in seconds; FromUnixTimeSeconds throws when it is out of range, as a
        // present-day time in milliseconds would be. The invariant culture keeps "/" and ":" as
        // written, where other cultures may put in their own separators.
        static string At(long unix) => DateTimeOffset.FromUnixTimeSeconds(unix).ToLocalTime().ToString("MM/dd HH:mm", CultureInfo.InvariantCulture);
        return At(start) + " 〜 " + At(end);
    }

    private void Complete(GmSelfRepository.LoginBonus lb)
    {
        void Open()
        {
            // Open also runs as the effect's callback, by which time the overlay may have been
            // destroyed, so nothing is touched unless the frame is still alive.
            if (!IsAlive)
            {
                return;
            }

            _LoginBonusSelectWindow?.Object.SetActive(true);
            _LoginBonusSelectContents?.Setup(lb);
            if (_DecideButton != null)
            {
                // Undoes the lock that Setup put on a completed calendar; from here the decide
                // button can end the show.
                _DecideButton.Interactable = true;
            }
        }

        if (GmUIFactory.CreateTotalLoginBonusEffect(Open) == null)
        {
            // Without the effect the card select opens at once.
            Open();
        }
    }

    /// <summary>
    /// Redraws the cards on offer below the calendar, clearing the old icons first so that a second
    /// show does not add to them. No choice handler is attached here; choosing happens in
    /// GmLoginBonusSelectContents, which lists the cards of the same schedule.
    /// </summary>
    public void SetupRewardList(GmSelfRepository.LoginBonus lb)
    {
        ArgumentNullException.ThrowIfNull(lb);
        if (_RewardNode == null)
        {
            return;
        }

        GmUIFactory.RemoveAllChildren(_RewardNode);
        foreach (var card in GMUserRelateManager.Instance.GetCardSelectMasterList(lb._LoginBonusScheduleMasterId))
        {
            if (LoginBonusCards.Place(_RewardPrefab, _RewardNode.Transform, card.reward_type, card.reward_master_id, card.reward_num, CardScale) is { } icon)
            {
                _ = icon;
            }
        }
    }

    public void OnClickDecideButton()
    {
        pushSelect();
        if (_DecideButton != null)
        {
            // Disabled before the out animation starts, so a second tap cannot end the same show
            // twice.
            _DecideButton.Interactable = false;
        }

        // PlayOut returns false for an animator that is missing, inactive or without the out
        // parameter. No animation event would follow then, so the end is raised directly.
        if (!GmLoginBonusFrame.PlayOut(_FrameAnimator))
        {
            OnAnimationEnd();
        }
    }

    public void OnAnimationEnd() => OnEnd();

    public override void OnDestroy()
    {
        // Drops the subscribers, so a late animation event reaches only an empty handler.
        OnEnd = static () => { };
        base.OnDestroy();
    }
}

/// <summary>Reward icons of the card lists and windows.</summary>
internal static class LoginBonusCards
{
    /// <summary>
    /// Makes a new icon under the parent on every call and removes none, so callers clear the
    /// parent when they redraw. Null means there was no template or the copy has no GmRewardIcon;
    /// in the second case the copy still stays under the parent.
    /// </summary>
    public static GmRewardIcon? Place(SceneObject? template, Transform parent, int type, int master_id, int num, float scale)
    {
        if (template == null)
        {
            return null;
        }

        var made = SceneObject.Instantiate(template, parent);
        made.SetActive(true);
        made.Transform.LocalScale = new Vector3(scale, scale, scale);
        var icon = made.GetComponent<GmRewardIcon>();
        icon?.Setup((GMRewardManager.RewardType)type, master_id, num);
        return icon;
    }

    /// <summary>Empties an icon node, its unit and weapon icons included, so the next reward is drawn afresh.</summary>
    public static void Clear(SceneObject? node)
    {
        if (node == null)
        {
            return;
        }

        GmUIFactory.RemoveAllChildren(node);
        // Removing the children does not reset the node scripts, whose fields would go on
        // referring to the icons just removed.
        if (node.GetComponent<UnitIconNode>() is { } unit)
        {
            (unit._UnitIcon, unit._UnitIconScript) = (null, null);
        }

        if (node.GetComponent<WeaponIconNode>() is { } weapon)
        {
            (weapon._WeaponIcon, weapon._WeaponIconScript) = (null, null);
        }
    }

    /// <summary>
    /// A weapon or unit through the node's own icon, any other reward through a new icon showing the
    /// card's count; the reward's name, with " ×count" when the card gives more than one (300
    /// platinum read as plain "プラチナ").
    /// </summary>
    public static string Show(SceneObject? node, SceneObject? template, GMRewardManager.RewardType type, int master_id, int num)
    {
        var name = Draw(node, template, type, master_id, num);
        // A count of 0 or 1 leaves the bare name; 0 is what the result contents use when no count
        // is passed.
        return num > 1 ? name + " ×" + num.ToString(CultureInfo.InvariantCulture) : name;
    }

    /// <summary>
    /// Draws the reward and returns its name, or an empty name when there is no node. The default
    /// branch adds a child each time, so a node that is used again has to go through Clear first,
    /// as the confirm contents do.
    /// </summary>
    private static string Draw(SceneObject? node, SceneObject? template, GMRewardManager.RewardType type, int master_id, int num)
    {
        if (node == null)
        {
            return "";
        }

        switch (type)
        {
            case GMRewardManager.RewardType.WEAPON:
                var weapon = GMWeaponManager.Instance.GetMasterFromId(master_id);
                // The icon is optional here: a node without a WeaponIconNode shows none, but the
                // name is still returned.
                node.GetComponent<WeaponIconNode>()?.SetupInfoWithMasterData(weapon);

                // The weapon row names its text, not the text itself.
                return new GMWeaponData(weapon).name;
            case GMRewardManager.RewardType.UNIT:
                var chara = GMUnitManager.Instance.GetCharaMasterFromId(master_id);
                node.GetComponent<UnitIconNode>()?.SetupInfoWithMasterData(chara);
                return chara.name;
            default:
                var icon = Place(template, node.Transform, (int)type, master_id, num, 1f);
                if (icon == null)
                {
                    // Without an icon there is no _name to read, so the reward manager supplies
                    // the name and the caption is still filled.
                    return GMRewardManager.Instance.GetName(type, master_id);
                }

                icon._EnableSelect = false;
                // The name is read from the icon itself, which Place has already set up for this
                // reward.
                return icon._name;
        }
    }
}

/// <summary>The card select window: the cards of the completed schedule and the chosen one.</summary>
[TemplateComponent]
public class GmLoginBonusSelectContents : GmBaseContentsUI
{
    public const float CardScale = 0.5f;

    private Text? _TitleLabel;
    private Text? _AttensionLabel;
    private RectTransform? _RewardIconNode;
    private SceneObject? _RewardPrefab;
    private Button? _DecideButton;
    private RectTransform? _IconParent;
    private GmBaseWindowUI? _ConfirmWindow;
    private GmLoginBonusConfirmContents? _ConfirmContents;
    /// <summary>
    /// The tapped card, kept until the decide button passes it on. SetupRewardIcon sets the type
    /// and id, and Setup the schedule.
    /// </summary>
    private GMRewardManager.RewardType _SelectRewardType;
    private int _SelectRewardMasterId;
    private int _SelectLbScheduleMasterId;

    public Button? DecideButton => _DecideButton;

    public RectTransform? IconParent => _IconParent;

    public RectTransform? RewardIconNode => _RewardIconNode;

    public GmBaseWindowUI? ConfirmWindow => _ConfirmWindow;

    public GmLoginBonusConfirmContents? ConfirmContents => _ConfirmContents;

    public override void OnCreate()
    {
        base.OnCreate();
        _RewardPrefab ??= GmTemplates.Bundle("common_resource", "RewardIcon");
        if (_TitleLabel != null)
        {
            _TitleLabel.Value = GMSystemTextManager.Instance.Get("LOGIN_BONUS_TOTAL_RESULT_TITLE");
        }

        if (_AttensionLabel != null)
        {
            _AttensionLabel.Value = GMSystemTextManager.Instance.Get("LOGIN_BONUS_TOTAL_RESULT_ATTENSION");
        }

        // Hidden until SetupRewardIcon has stored a card, so the confirm window is not opened with
        // the fields' default values.
        _DecideButton?.Object.SetActive(false);
        _DecideButton?.OnClick.AddListener(OnClickDecideButton);
    }

    /// <summary>
    /// Lists the cards of the completed schedule and makes each icon a choice. It needs the icon
    /// template that OnCreate resolves; without one the list stays empty.
    /// </summary>
    public void Setup(GmSelfRepository.LoginBonus lb)
    {
        ArgumentNullException.ThrowIfNull(lb);
        _SelectLbScheduleMasterId = lb._LoginBonusScheduleMasterId;
        if (_IconParent == null)
        {
            return;
        }

        GmUIFactory.RemoveAllChildren(_IconParent);
        foreach (var card in GMUserRelateManager.Instance.GetCardSelectMasterList(lb._LoginBonusScheduleMasterId))
        {
            var icon = LoginBonusCards.Place(_RewardPrefab, _IconParent.Transform, card.reward_type, card.reward_master_id, card.reward_num, CardScale);
            if (icon == null)
            {
                continue;
            }

            icon.IsCreateRewardWindow = false;
            // The handler carries only type and id. The confirm contents look up the card row
            // again from these and the schedule, and take the count from there.
            var (type, id) = ((GMRewardManager.RewardType)card.reward_type, card.reward_master_id);
            icon.OnClick += () => SetupRewardIcon(type, id);
        }
    }

    public void SetupRewardIcon(GMRewardManager.RewardType reward_type, int master_id)
    {
        (_SelectRewardType, _SelectRewardMasterId) = (reward_type, master_id);
        if (_RewardIconNode != null)
        {
            GmUIFactory.RemoveAllChildren(_RewardIconNode);
            // The count is passed as 0 because it is not known at this point.
            LoginBonusCards.Place(_RewardPrefab, _RewardIconNode.Transform, (int)reward_type, master_id, 0, 1f);
        }

        _DecideButton?.Object.SetActive(true);
    }

    public void OnClickDecideButton()
    {
        pushSelect();
        RejectPressTwiceButton(_DecideButton, ScreenButtonGuard);
        _ConfirmWindow?.Object.SetActive(true);
        _ConfirmContents?.Setup(_SelectRewardType, _SelectRewardMasterId, _SelectLbScheduleMasterId);
    }
}

/// <summary>The confirm window of the chosen card; its decide button sends the choice.</summary>
[TemplateComponent]
public class GmLoginBonusConfirmContents : GmBaseContentsUI
{
    private GMNetwork? _Network;
    private GMNetAPIUser? _NetApiUser;
    private Text? _TitleLabel;
    private SceneObject? _RewardIconNode;
    private SceneObject? _RewardPrefab;
    private Text? _RewardNameText;
    private Button? _DecideButton;
    private GmBaseWindowUI? _SelectWindow;
    private GmBaseWindowUI? _ResultWindow;
    private GmLoginBonusResultContents? _ResultContents;
    private GMRewardManager.RewardType _SelectRewardType;
    private int _SelectLbScheduleMasterId;
    private int _SelectMasterId;
    /// <summary>
    /// The id of the card's own row, which the request sends; _SelectMasterId is the id of the
    /// reward that the row gives.
    /// </summary>
    private int _SelectCardSelectMasterId;

    /// <summary>The chosen card's count.</summary>
    private int _SelectNum;

    public Button? DecideButton => _DecideButton;

    public Text? RewardNameText => _RewardNameText;

    public GmBaseWindowUI? ResultWindow => _ResultWindow;

    public GmLoginBonusResultContents? ResultContents => _ResultContents;

    public int SelectCardSelectMasterId => _SelectCardSelectMasterId;

    public override void OnCreate()
    {
        base.OnCreate();
        _RewardPrefab ??= GmTemplates.Bundle("common_resource", "RewardIcon");
        _Network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        // Paired with the removal in OnDestroy. The event also reports other calls made through
        // this network component, so CallbackAPI checks the name.
        _Network.OnAPIFinish += CallbackAPI;
        _NetApiUser = GetComponent<GMNetAPIUser>() ?? Object.AddComponent<GMNetAPIUser>();
        if (_TitleLabel != null)
        {
            _TitleLabel.Value = GMSystemTextManager.Instance.Get("LOGIN_BONUS_TOTAL_CONFIRM_TITLE");
        }

        _DecideButton?.OnClick.AddListener(OnClickDecideButton);
    }

    public void Setup(GMRewardManager.RewardType reward_type, int master_id, int lb_schedule_master_id)
    {
        (_SelectRewardType, _SelectMasterId, _SelectLbScheduleMasterId) = (reward_type, master_id, lb_schedule_master_id);
        // The card row of the schedule being completed: the same reward may be a card of another schedule too.
        var cards = GMUserRelateManager.Instance;
        // If schedules 5 and 6 both offer the same unit, a call for schedule 6 finds the row of 6.
        // The lookup by reward alone is used only when the schedule lists no such card.
        var card = cards.GetCardSelectMasterList(lb_schedule_master_id).Find(c => c.reward_type == (int)reward_type && c.reward_master_id == master_id)
            ?? cards.GetCardSelectMasterFromId(reward_type, master_id);
        (_SelectCardSelectMasterId, _SelectNum) = (card.id, card.reward_num);
        // The window can be opened again for another card, and Show only adds to the node, so the
        // previous icon has to go first.
        LoginBonusCards.Clear(_RewardIconNode);

        var name = LoginBonusCards.Show(_RewardIconNode, _RewardPrefab, reward_type, master_id, _SelectNum);
        if (_RewardNameText != null)
        {
            _RewardNameText.Value = name;
        }
    }

    public void OnClickDecideButton()
    {
        pushSelect();
        RejectPressTwiceButton(_DecideButton, ScreenButtonGuard);
        if (_Network != null && _NetApiUser != null)
        {
            // Sends the schedule and the card row. The windows stay as they are until the reply
            // arrives in CallbackAPI.
            _NetApiUser.connCardSelect(_Network, _SelectLbScheduleMasterId, _SelectCardSelectMasterId);
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // On an error both windows stay open and no result is shown.
        if (error_code > 0)
        {
            HomeRequests.LogFailure(api_name);
            return;
        }

        if (api_name != GMNetAPIUser.api_card_select)
        {
            return;
        }

        BaseWindow?.CloseAction();
        _SelectWindow?.CloseAction();
        _ResultWindow?.Object.SetActive(true);
        // The result shows the choice kept in these fields, with the count from the card row;
        // nothing is read from the reply.
        _ResultContents?.Setup(_SelectRewardType, _SelectMasterId, _SelectNum);
    }

    public override void OnDestroy()
    {
        // The network is null when OnCreate has not run, and then there is no subscription to
        // remove.
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }
}

/// <summary>The result window of the card select: the card obtained.</summary>
[TemplateComponent]
public class GmLoginBonusResultContents : GmBaseContentsUI
{
    private SceneObject? _RewardPrefab;
    private SceneObject? _RewardIconNode;
    private Text? _RewardNameText;

    public Text? RewardNameText => _RewardNameText;

    public override void OnCreate()
    {
        base.OnCreate();
        // Used only for rewards other than weapons and units, which are drawn by the node's own
        // icon scripts.
        _RewardPrefab ??= GmTemplates.Bundle("common_resource", "RewardIcon");
    }

    /// <summary>Shows the card obtained: <paramref name="num"/> its count.</summary>
    public void Setup(GMRewardManager.RewardType reward_type, int master_id, int num = 0)
    {
        var name = LoginBonusCards.Show(_RewardIconNode, _RewardPrefab, reward_type, master_id, num);
        if (_RewardNameText != null)
        {
            _RewardNameText.Value = name;
        }
    }
}
