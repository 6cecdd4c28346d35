/*
 * Runs the speed-ticket flow of a quest, from choosing a count to the last level-up window. The
 * panel keeps the count and hands it with the stamina cost of one run to the confirmation, which
 * sends the clear request and waits for the network callback. On success the run list builds its
 * cells from GMRewardManager and reveals them over time, and leaving it opens the totals. The
 * totals block input for a delay, then chain the rank-up window and the level-up windows through
 * their close events. The screens share no result object: each reads the reward, user and deck
 * managers when its Setup is called, so the request must have finished first.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tween;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the detail's builder

/// <summary>
/// The speed-ticket panel of the quest detail: how many tickets to spend on the open quest (at most
/// 20 a use, by default as many as held and as the stamina pays for), and the use button that opens
/// the confirmation.
/// </summary>
public class GmSpTicketPanel : ui_base
{
    public Text? _HaveLabel;
    public Text? _UseLabel;
    public Text? _InfoLabel;
    public SceneObject? _ConfirmWindow;
    public GmUseSpeedTicketContents? _SpeedTicketContents;
    public SceneObject? _NotHaveWindow;
    public GmRepeatButton? _MinusRepeatButton;
    public GmRepeatButton? _PlusRepeatButton;
    public Button? _UseButton;
    public Text? _ItemNameText;
    public Text? _UseNumText;
    public Text? _HaveNumText;
    public Text? _StaminaText;
    /// <summary>
    /// Stamina for one run, not for the chosen count; the confirmation does the multiplying.
    /// </summary>
    public int _NeedStamina;
    /// <summary>
    /// The stamina last seen. Update compares it with the repository's value to notice a change.
    /// </summary>
    public int _HaveStamina;
    /// <summary>
    /// Null while there is no ticket master or no held item. CalcTicketNum and the ticket half of
    /// Update do nothing then.
    /// </summary>
    public GMItemData? _TicketData;

    private SpeedTicketCount _count = new();

    // A copy counts its own tickets.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _count = new();
    }

    /// <summary>
    /// Set on the first enable, so hiding and showing the panel again keeps the number the player
    /// picked.
    /// </summary>
    private bool _setUp;

    public int _UseTicketNum => _count._UseTicketNum;

    public int _HaveTicketNum => _count._HaveTicketNum;

    public bool _NeedShowDialog => _count._NeedShowDialog;

    /// <summary>The last message dialog's body the panel asked for (tests read it).</summary>
    public string? LastMessage { get; private set; }

    /// <summary>
    /// The two step methods return a bool that the listeners drop; they stop the repeat themselves
    /// through StopPush. Buttons and labels still unset at this point are skipped, so they have to
    /// be assigned before.
    /// </summary>
    public override void OnCreate()
    {
        _UseButton?.OnClick.AddListener(OnClickUseButton);
        _MinusRepeatButton?.onExecAction.AddListener(() => OnReduceInvoke());
        _PlusRepeatButton?.onExecAction.AddListener(() => OnAddInvoke());
        var texts = GMSystemTextManager.Instance;
        _HaveLabel?.Value = texts.Get("HAVE_NUM");
        _UseLabel?.Value = texts.Get("ITEM_BUTTON_TEXT_USE");
        _InfoLabel?.Value = texts.Get("SPEED_TICKET_INFO");
    }

    public override void OnEnable()
    {
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        Setup();
    }

    /// <summary>The first speed-ticket master, when our records have one.</summary>
    public static GmParam.Item? TicketMaster() => GMItemManager.Instance.GetItemMasterListFromType(GMItemManager.ItemType.SPEED_TICKET).FirstOrDefault();

    /// <summary>
    /// Reads stamina, ticket master, held item and open quest afresh. A missing master or item ends
    /// in the zero display; a missing quest only leaves _NeedStamina as it was.
    /// </summary>
    public void Setup()
    {
        _HaveStamina = GmSelfRepository.Instance.UserInfo.stamina;
        _TicketData = null;
        if (TicketMaster() is not { } master)
        {
            NoTickets();
            return;
        }

        // Written before the held item is looked up, so the ticket's name shows even when the
        // player has none.
        UpdateItemName(master);
        if (GMItemManager.Instance.GetItemDataWithMasterID(master.id) is not { } item)
        {
            NoTickets();
            return;
        }

        if (GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.DetailQuestMasterId) is { } quest)
        {
            _NeedStamina = quest.req_stamina;
        }

        // Must be assigned before CalcTicketNum, which returns at once while this is null.
        _TicketData = item;
        CalcTicketNum();
        UpdateUseNum(_UseTicketNum);
        UpdateHaveNum(item.num);
        UpdateUseButton(item.num);
    }

    /// <summary>
    /// Zeroes the count and the display. _TicketData is already null here, so Update leaves these
    /// zeros alone until Setup runs again.
    /// </summary>
    private void NoTickets()
    {
        _count.CalcTicketNum(0, 0, 0);
        UpdateUseNum(0);
        UpdateHaveNum(0);
        UpdateUseButton(0);
    }

    /// <summary>The default count: the held tickets, 20 and the runs the stamina pays for, the smallest of them.</summary>
    public void CalcTicketNum()
    {
        if (_TicketData == null)
        {
            return;
        }

        // An unknown quest gives a cost of 0, and the count object has to cope with that.
        var cost = GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.DetailQuestMasterId)?._stamina ?? 0;
        _count.CalcTicketNum(_TicketData.num, GmSelfRepository.Instance.UserInfo.stamina, cost);
        SetPlusImage();
    }

    /// <summary>
    /// Polls instead of listening for events: the held number and the button are rewritten each
    /// frame, the stamina text only when the stamina has changed.
    /// </summary>
    public override void Update()
    {
        if (_TicketData != null)
        {
            UpdateHaveNum(_TicketData.num);
            UpdateUseButton(_TicketData.num);
            // Tickets can be spent while the panel is open. With 5 chosen and 3 left, the count is
            // told to follow the 3 and the number is redrawn.
            if (_UseTicketNum > _TicketData.num)
            {
                _count.Follow(_TicketData.num);
                UpdateUseNum(_UseTicketNum);
            }
        }

        var stamina = GmSelfRepository.Instance.UserInfo.stamina;
        if (stamina != _HaveStamina)
        {
            // Stored before the recalculation so the change is handled once. CalcTicketNum then
            // goes back to the default count, replacing a number picked with plus and minus.
            _HaveStamina = stamina;
            CalcTicketNum();
            UpdateUseNum(_UseTicketNum);
            UpdateStamina();
        }
    }

    /// <summary>One plus step; false stops the repeat. At the limit the over-usage message shows instead.</summary>
    public bool OnAddInvoke()
    {
        // Tested before the step, because a step at the limit has to explain itself with a dialog
        // rather than just fail.
        if (_NeedShowDialog)
        {
            _count.OnAddInvoke();
            ShowMessage(_count.OverUsageMessage ?? "");
            // Ends the hold, so a finger kept on the button does not bring up the dialog again
            // with the next repeat.
            _PlusRepeatButton?.StopPush();
            return false;
        }

        if (!_count.OnAddInvoke())
        {
            _PlusRepeatButton?.StopPush();
            return false;
        }

        pushSelect();
        SetPlusImage();
        UpdateUseNum(_UseTicketNum);
        return true;
    }

    /// <summary>One minus step, never below 1; false stops the repeat.</summary>
    public bool OnReduceInvoke()
    {
        if (!_count.OnReduceInvoke())
        {
            _MinusRepeatButton?.StopPush();
            return false;
        }

        // Stepping down can leave the limit, so the plus button's tint is refreshed here as well.
        SetPlusImage();
        pushSelect();
        UpdateUseNum(_UseTicketNum);
        return true;
    }

    /// <summary>
    /// The pointer handlers only start and stop the repeat. The steps themselves come back through
    /// onExecAction, which OnCreate ties to OnAddInvoke and OnReduceInvoke.
    /// </summary>
    public void OnPointerDownAdd() => _PlusRepeatButton?.StartPush();

    public void OnPointerUpAdd() => _PlusRepeatButton?.StopPush();

    public void OnPointerDownReduce() => _MinusRepeatButton?.StartPush();

    public void OnPointerUpReduce() => _MinusRepeatButton?.StopPush();

    /// <summary>
    /// With a count of 1 or more the confirmation opens and is filled anew, so its message and cost
    /// match the present count. A count of 0 shows the message for having no tickets instead.
    /// </summary>
    public void OnClickUseButton()
    {
        pushSelect();
        RejectPressTwiceButton(_UseButton, ScreenButtonGuard);
        if (_UseTicketNum > 0)
        {
            _ConfirmWindow?.SetActive(true);
            _SpeedTicketContents?.Setup(_UseTicketNum, _NeedStamina);
            return;
        }

        ShowMessage(GMSystemTextManager.Instance.Get("SPEED_TICKET_NOTHAVE_MESSAGE"));
    }

    private void ShowMessage(string body)
    {
        // Recorded before the dialog is made, so it is set even when the factory returns none.
        LastMessage = body;
        if (GmUIFactory.CreateSearchDialog() is { } dialog)
        {
            dialog.SetTitileText("");
            dialog.SetBodyText(body);
        }
    }

    /// <summary>
    /// Greys the plus button at the limit. Elsewhere the image becomes plain white, whatever colour
    /// it was built with.
    /// </summary>
    private void SetPlusImage()
    {
        if (_PlusRepeatButton?.TargetGraphic is { } image)
        {
            image.Color = _NeedShowDialog ? GmColorUtils.GrayOut(image.Color) : Color.White;
        }
    }

    public void UpdateHaveNum(int num) => _HaveNumText?.Value = " x " + num.ToString(CultureInfo.InvariantCulture);

    public void UpdateUseNum(int num) => _UseNumText?.Value = num.ToString(CultureInfo.InvariantCulture);

    public void UpdateUseButton(int num)
    {
        // Our button is drawn in a flat colour, not a white sprite: "white" is its own colour, so its
        // white label stays readable.
        GmMBSLLevelUpFrame.Tint(_UseButton, num >= 1);
    }

    /// <summary>
    /// Shows the cost of one run against the stamina held: a cost of 10 with 45 held reads "10/45".
    /// </summary>
    public void UpdateStamina() => _StaminaText?.Value = _NeedStamina.ToString(CultureInfo.InvariantCulture) + "/" + _HaveStamina.ToString(CultureInfo.InvariantCulture);

    public void UpdateItemName(GmParam.Item master) => _ItemNameText?.Value = GMItemTextManager.Instance.Get(master?.name ?? "");
}

/// <summary>The speed-ticket confirmation: "quest/clear" for the open quest with the count; the run list follows on success.</summary>
public class GmUseSpeedTicketContents : ui_base
{
    /// <summary>
    /// Taken from the same object in Start when nothing was assigned. Without it OnClickOk sends no
    /// request.
    /// </summary>
    public GMNetwork? _NetWork;
    public GMNetAPIQuest? _NetQuest;
    public GmBaseWindowUI? _BaseWindow;
    public SceneObject? _ResultWindow;
    public GmSpTicketResultContents? _ResultContents;
    public Text? _AttentionLabel;
    public Button? _OkButton;
    public Text? _StaminaNum;
    /// <summary>
    /// Made once in Start and kept hidden; CallbackAPI only switches it on.
    /// </summary>
    public SceneObject? _cache_not_enough_stamina_dialog;
    /// <summary>
    /// The count from the last Setup, and the number OnClickOk sends.
    /// </summary>
    public int _UseTicketNum;

    /// <summary>The confirmation's message as last set up.</summary>
    public string Message { get; private set; } = "";

    /// <summary>
    /// Fills in the network parts that were not assigned, then subscribes to the reply. The
    /// subscription has to exist before OK can be pressed, since the reply is what closes this
    /// window.
    /// </summary>
    public override void Start()
    {
        _NetWork ??= GetComponent<GMNetwork>();
        _NetQuest ??= GetComponent<GMNetAPIQuest>();
        if (_NetWork != null)
        {
            _NetWork.OnAPIFinish += CallbackAPI;
        }

        _OkButton?.OnClick.AddListener(OnClickOk);
        _AttentionLabel?.Value = GMSystemTextManager.Instance.Get("SPEED_TICKET_ATTENTION_MESSAGE");
        // If the factory makes no window, a bare object takes its place, so the later calls have
        // something to switch on and off.
        _cache_not_enough_stamina_dialog ??= GmUIFactory.CreateNotEnoughStaminaWindow() ?? new SceneObject("NotEnoughStaminaWindow");
        _cache_not_enough_stamina_dialog.SetActive(false);
    }

    /// <summary>
    /// Drops the subscription made in Start, so the network component holds no handler of a
    /// destroyed window.
    /// </summary>
    public override void OnDestroy()
    {
        if (_NetWork != null)
        {
            _NetWork.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>
    /// The stamina argument is the cost of one run. With 3 tickets and a cost of 10, "XX" in the
    /// message becomes "3" and the stamina text reads 30.
    /// </summary>
    public void Setup(int ticket_num, int stamina)
    {
        _UseTicketNum = ticket_num;
        Message = GMSystemTextManager.Instance.Get("SPEED_TICKET_CONFIRM_MESSAGE").Replace("XX", ticket_num.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        _BaseWindow?.SetMessageText(Message);
        _StaminaNum?.Value = (stamina * ticket_num).ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickOk()
    {
        // Cleared before the request, because the totals later count overflow entries and
        // leftovers from an earlier clear would raise their dialog again.
        GMRewardManager.Instance.ClearOverflowData();
        if (_NetWork != null)
        {
            _NetQuest?.ConnClear(_NetWork, _UseTicketNum);
        }
    }

    /// <summary>
    /// Receives each finished call of the network component. The confirmation closes first whatever
    /// the outcome, then one of three paths follows: the stamina dialog, a logged failure, or the
    /// run list.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        Close();
        // Tested ahead of the general failure, so that this code gets its own dialog and not just
        // a log line.
        if (error_code == GMNetAPIBase.NOT_ENOUGH_STAMINA_SPTICKET_CODE)
        {
            _cache_not_enough_stamina_dialog?.SetActive(true);
            return;
        }

        // Only codes above zero count as failure; zero and below go on to the success path.
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        // The event carries the name of the finished call, and only the quest clear has runs to
        // show.
        if (api_name == GMNetAPIQuest.api_clear)
        {
            _ResultWindow?.SetActive(true);
            _ResultContents?.Setup();
        }
    }

    /// <summary>
    /// Closes the confirmation. The common window takes no close within 0.6 s of opening; a reply
    /// that quick still closes it, or the window would stay over the result with its OK spent.
    /// </summary>
    private void Close()
    {
        _BaseWindow?.CloseAction();
        // True when the close was refused and also when there is no base window. The window's
        // object, or this one without a base window, is then switched off directly.
        if (_BaseWindow is not { IsCloseAction: true })
        {
            (_BaseWindow?.Object ?? Object).SetActive(false);
        }
    }
}

/// <summary>The run list after a speed-ticket clear: one cell per run, shown a second apart (sooner with the cover); closing it opens the totals.</summary>
public class GmSpTicketResultContents : ui_base
{
    /// <summary>
    /// Seconds that must pass before a tap on the cover is accepted.
    /// </summary>
    public const float _CanSkipInterval = 0.5f;
    public const float _AppearCellInterval = 1.0f;
    /// <summary>
    /// Has to equal the height of the built cell (250), because the content's height is summed from
    /// this value and not measured.
    /// </summary>
    public const float CellHeight = 250f;
    /// <summary>
    /// Also used as the layout group's spacing, so the summed height and the real layout agree.
    /// </summary>
    public const float CellGap = 15f;

    public GmBaseWindowUI? _BaseWindow;
    public RectTransform? _Parent;
    public SceneObject? _Prefab;
    public Button? _Cover;
    public ScrollRect? _Scroll;
    public List<GmSpTicketResultCell> _CellList = [];
    /// <summary>
    /// The next cell to reveal. Once it reaches the cell count, the reveal is over and Update only
    /// puts the cover away.
    /// </summary>
    public int _AppearIndex;
    public float _ElapsedSkipTime;
    public float _ElapsedAppearTime;
    public bool _CanSkip;
    public SceneObject? _NextWindow;
    public GmSpTicketResultAllContents? _AllResultContents;

    /// <summary>
    /// Yes button, background and back key all get the same action, so each of these ways out leads
    /// to the totals.
    /// </summary>
    public override void OnCreate()
    {
        if (_BaseWindow != null)
        {
            _BaseWindow.RestoreActionForYesButton();
            _BaseWindow.RestoreActionForBgButton();
            _BaseWindow.AddActionForYesButton(OpenNextWindow);
            _BaseWindow.AddActionForBgButton(OpenNextWindow);
            _BaseWindow.AddActionForBackKey(OpenNextWindow);
        }

        _Cover?.OnClick.AddListener(OnClickCover);
    }

    /// <summary>
    /// Builds one hidden cell per run and resets the timers; Update does the revealing. With no
    /// runs it returns before touching the cells or the cover.
    /// </summary>
    public void Setup()
    {
        _AppearIndex = 0;
        _ElapsedSkipTime = 0f;
        _ElapsedAppearTime = 0f;
        var runs = GMRewardManager.Instance.GetSpTicketRewardData();
        if (runs.Count == 0)
        {
            return;
        }

        // Removes the cells of an earlier clear, which would otherwise be revealed ahead of the
        // new ones.
        ClearCell();
        _Cover?.Object.SetActive(true);
        for (var i = 0; i < runs.Count; i++)
        {
            CreateCell(i, runs[i]);
        }

        // Hidden until Update reveals the first cell. The content starts at height 0 and gains
        // room with each cell, keeping its width.
        _Parent?.Object.SetActive(false);
        if (_Scroll?.Content is { } content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, 0f);
        }
    }

    public void ClearCell()
    {
        GmUIFactory.RemoveAllChildren(_Parent);
        _CellList.Clear();
    }

    /// <summary>
    /// Adds a cell to both the list and the parent. The list order is the reveal order, so calls
    /// must come in run order.
    /// </summary>
    public void CreateCell(int index, GMRewardData reward_data)
    {
        if (_Prefab == null || _Parent == null)
        {
            return;
        }

        var made = SceneObject.Instantiate(_Prefab);
        // A prefab without the cell component is destroyed again, so the list holds only usable
        // cells.
        if (made.GetComponent<GmSpTicketResultCell>() is not { } cell)
        {
            SceneObject.Destroy(made);
            return;
        }

        made.SetActive(false);
        _CellList.Add(cell);
        // Has to come before the cell is switched on, because the cell's OnEnable reads the index
        // set here to start its reveal.
        cell.Setup(index, reward_data, false, false);
        made.Transform.SetParent(_Parent.Transform, false);
    }

    /// <summary>
    /// Reveals at most one cell per call, when a full second has gathered or a tap has filled the
    /// timer. The timer then restarts from 0, dropping any excess.
    /// </summary>
    public override void Update()
    {
        if (_AppearIndex >= _CellList.Count)
        {
            if (_CellList.Count > 0 && _Cover is { Object.ActiveSelf: true })
            {
                _Cover.Object.SetActive(false);
            }

            return;
        }

        var dt = Engine.Loop.Time.DeltaTime;
        if (!_CanSkip)
        {
            _ElapsedSkipTime += dt;
            _CanSkip = _ElapsedSkipTime >= _CanSkipInterval;
        }

        _ElapsedAppearTime += dt;
        if (_ElapsedAppearTime < _AppearCellInterval)
        {
            return;
        }

        _ElapsedAppearTime = 0f;
        _CellList[_AppearIndex].Object.SetActive(true);
        var content = _Scroll?.Content;
        if (content != null)
        {
            // Heights run 250 for the first cell, 515 for the second (250 + 250 + 15) and 780 for
            // the third.
            content.SizeDelta = new Vector2(content.SizeDelta.X, content.SizeDelta.Y + CellHeight);
        }

        // The first cell only needs its parent switched on. Later ones add the gap and slide the
        // content: for the second cell the tween runs from 265 to 515.
        if (_AppearIndex == 0)
        {
            _Parent?.Object.SetActive(true);
        }
        else if (content != null)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, content.SizeDelta.Y + CellGap);
            var height = content.SizeDelta.Y;
            Tweens.ValueTo(Object, Tweens.Hash("from", height - CellHeight, "to", height, "time", 0.3f, "easetype", "easeOutSine", "onupdate", nameof(OnUpdatePosition)));
        }

        _AppearIndex++;
    }

    /// <summary>
    /// Called by the tween under the name given in its hash, so it must stay a method taking one
    /// float. Only Y changes.
    /// </summary>
    public void OnUpdatePosition(float newValue)
    {
        if (_Scroll?.Content is { } content)
        {
            var at = content.Transform.LocalPosition;
            content.Transform.LocalPosition = new Vector3(at.X, newValue, at.Z);
        }
    }

    /// <summary>
    /// Without a next window nothing happens. Otherwise the window is switched on first, then its
    /// Setup fills it and starts the delay.
    /// </summary>
    public void OpenNextWindow()
    {
        if (_NextWindow == null)
        {
            return;
        }

        _NextWindow.SetActive(true);
        _AllResultContents?.Setup();
    }

    /// <summary>
    /// Fills the appear timer so that the next Update reveals a cell at once. The skip state
    /// restarts as well, so another tap has to wait half a second again.
    /// </summary>
    public void OnClickCover()
    {
        if (!_CanSkip)
        {
            return;
        }

        pushSelect();
        RejectPressTwiceButton(_Cover, ScreenButtonGuard);
        _ElapsedAppearTime = _AppearCellInterval;
        _CanSkip = false;
        _ElapsedSkipTime = 0f;
    }
}

/// <summary>The totals after the run list: all runs' rewards, the bonus, then the rank-up window and one level-up window per unit that gained levels.</summary>
public class GmSpTicketResultAllContents : ui_base
{
    public GmSpTicketResultCell? _AllCell;
    public GmSpTicketResultCell? _BonusCell;
    public SceneObject? _RankUpWindow;
    public SceneObject? _LvUpWindow;
    /// <summary>
    /// Seconds between showing the totals and the rank-up step. Input is off for this whole time.
    /// </summary>
    public float _RankupWindowDelay = 10f;
    /// <summary>
    /// The deck slot from which the search for the next level-up goes on.
    /// </summary>
    public int _level_up_index;

    /// <summary>The level-up windows opened, by deck slot.</summary>
    public List<int> LevelUpSlots { get; } = [];

    /// <summary>The rank-up window opened, if any.</summary>
    public GmRankUpWindow? RankUp { get; private set; }

    /// <summary>
    /// The window whose close event is subscribed at the moment, kept so that the handler can be
    /// removed again.
    /// </summary>
    private GmLvUpWindow? _shownLevelUp;

    /// <summary>
    /// Restarts the level-up chain, fills both cells and schedules the rank-up step. Missing totals
    /// or bonus data leave that cell untouched, and the chain still runs.
    /// </summary>
    public void Setup()
    {
        _level_up_index = 0;
        LevelUpSlots.Clear();
        var rewards = GMRewardManager.Instance;
        if (rewards.GetSpTicketAllRewardData() is { } all && _AllCell != null)
        {
            _AllCell.Setup(-1, all, true, false);
            if (rewards.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT) > 0)
            {
                GmUIFactory.CreateItemOverflowDialog(null);
            }
        }

        if (rewards.GetSpTicketBonusRewardData() is { } bonus && _BonusCell != null)
        {
            _BonusCell.Setup(-1, bonus, false, true);
        }

        // Paired with the call in the delayed action below, which is what gives input back.
        // Anything that stops the routine early would leave the screen without input.
        GmAppController.Instance?.EnableEventSytem(false);
        StartRoutine(DelayMethod(_RankupWindowDelay, () =>
        {
            GmAppController.Instance?.EnableEventSytem(true);
            SetupRankUp();
        }));
    }

    /// <summary>
    /// Opens the rank-up window only for a real rise: rank 12 to 13 opens it, 12 to 12 does not.
    /// Every path without a window goes straight on to the level-ups.
    /// </summary>
    public void SetupRankUp()
    {
        var rank = GMUserRelateManager.Instance.GetRankUpData();
        var template = _RankUpWindow ?? GmTemplates.Bundle(GmRankUpWindow.TemplateBundle, GmRankUpWindow.TemplateAsset);
        if (rank == null || rank.prev_rank >= rank.new_rank || template == null)
        {
            SetupLevelUp(_level_up_index);
            return;
        }

        var made = SceneObject.Instantiate(template, Transform, false);
        made.SetActive(true);
        if (made.GetComponent<GmRankUpWindow>() is not { } window)
        {
            SetupLevelUp(_level_up_index);
            return;
        }

        var users = GMUserRelateManager.Instance;
        window.Setup(rank.prev_rank, rank.new_rank, users.GetRankMasterFromRank(rank.prev_rank).stamina_max, users.GetRankMasterFromRank(rank.new_rank).stamina_max);
        // The level-ups wait for this event, so they start when the rank-up window closes.
        window.onCloseRankUpWindowDelegate += onCloseRankUpWindowAnimation;
        RankUp = window;
    }

    /// <summary>The next unit from <paramref name="index"/> on that gained levels gets its window; none left ends the chain.</summary>
    public void SetupLevelUp(int index)
    {
        var entries = GMDeckManager.Instance.GetLevelUpData();
        var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        for (var i = Math.Max(index, 0); i < entries.Count; i++)
        {
            var entry = entries[i];
            // The entry's position is also the deck slot. Slots without a gain, empty slots and a
            // missing deck are passed over.
            if (entry.new_level <= entry.prev_level || deck?.GetUnitAtIndex(i) is not { } unit)
            {
                continue;
            }

            var template = _LvUpWindow ?? GmTemplates.Bundle(GmLvUpWindow.TemplateBundle, GmLvUpWindow.TemplateAsset);
            if (template == null)
            {
                return;
            }

            var made = SceneObject.Instantiate(template, Transform, false);
            if (made.GetComponent<GmLvUpWindow>() is not { } window)
            {
                SceneObject.Destroy(made);
                return;
            }

            // The window needs the unit at its old level. The level is set on a clone so that the
            // unit in the deck keeps its own.
            var copy = unit.Clone();
            copy.SetLevel(entry.prev_level);
            // Remembers the slot now shown. If slot 0 stayed at level 5 and slot 1 went from 7 to
            // 9, this becomes 1, and the close handler goes on from 2.
            _level_up_index = i;
            LevelUpSlots.Add(i);
            _shownLevelUp = window;
            window.onCloseLvUpWindowDelegate += onCloseLvUpWindowAnimation;
            window.Setup(copy, entry.new_level);
            return;
        }
    }

    public void onCloseRankUpWindowAnimation() => SetupLevelUp(_level_up_index);

    /// <summary>
    /// Removes the handler from the closed window, then moves one slot on; without the step the
    /// same unit's window would open again.
    /// </summary>
    public void onCloseLvUpWindowAnimation()
    {
        if (_shownLevelUp != null)
        {
            _shownLevelUp.onCloseLvUpWindowDelegate -= onCloseLvUpWindowAnimation;
            _shownLevelUp = null;
        }

        _level_up_index++;
        SetupLevelUp(_level_up_index);
    }
}

/// <summary>One cell of the speed-ticket results: a run's, the totals' or the bonus's experience, coins and items.</summary>
public class GmSpTicketResultCell : ui_base
{
    /// <summary>
    /// The state name WaitAnimator looks for. The animator's builder uses this same constant, as a
    /// differing name would keep the wait from ending.
    /// </summary>
    public const string OpenState = "SpTicketOpen";

    public Text? _TitleText;
    public GmUserRankExpTextUI? _RankExpText;
    public Text? _UnitExpText;
    public GmUserCoinTextUI? _CoinText;
    public GmIconRewardListWidget? _RewardList;
    public GmRewardAnimeIconListWidget? _GmRewardAnimeIconListWidget;
    public Engine.Animation.Animator? _Animator;
    public Text? _RankExpLabel;
    public Text? _UnitExpLabel;
    public Text? _CoinLabel;
    /// <summary>
    /// Zero-based run number. It is -1 for the totals, the bonus and a cell not yet set up, which
    /// keeps OnEnable from starting a reveal.
    /// </summary>
    public int mIndex = -1;
    public bool _IsAll;
    public bool _IsBonus;

    /// <summary>
    /// Lets the item reveal start once only, even if the cell is hidden and shown again.
    /// </summary>
    private bool _waited;

    /// <summary>The values shown: rank experience, unit experience and coins (none for a hidden row).</summary>
    public (int? RankExp, int? UnitExp, int? Coin) Shown { get; private set; }

    /// <summary>
    /// Chooses the title by kind, with the totals flag tested before the bonus flag. Only the
    /// totals fill _RewardList here; a run's items come later through OnEnable. Null reward data
    /// throws.
    /// </summary>
    public void Setup(int index, GMRewardData reward_data, bool is_all, bool is_bonus)
    {
        ArgumentNullException.ThrowIfNull(reward_data);
        (mIndex, _IsAll, _IsBonus) = (index, is_all, is_bonus);
        if (is_all)
        {
            SetupTitleAll();
            _RewardList?.Setup();
        }
        else if (is_bonus)
        {
            SetupTitleBonus();
        }
        else
        {
            SetupTitle(index);
        }

        Shown = (SetupRankExp(reward_data._reward), SetupUnitExp(reward_data._reward), SetupCoin(reward_data._reward));
    }

    public void SetupTitleAll() => _TitleText?.Value = GMSystemTextManager.Instance.Get("SPEED_TICKET_RESULT_ALL_TITLE");

    public void SetupTitleBonus() => _TitleText?.Value = GMSystemTextManager.Instance.Get("SPEED_TICKET_RESULT_BONUS_TITLE");

    /// <summary>
    /// Runs count from 1 on screen, so index 0 puts "1" in place of "XX".
    /// </summary>
    public void SetupTitle(int index) => _TitleText?.Value = GMSystemTextManager.Instance.Get("SPEED_TICKET_RESULT_TITLE").Replace("XX", (index + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public int? SetupRankExp(GMReward r_data)
    {
        // The text's parent is the whole row, so hiding it takes the label away together with the
        // value.
        var row = _RankExpText?.Transform.Parent?.Object;
        if (r_data?.rank_exp is not { } rank)
        {
            row?.SetActive(false);
            return null;
        }

        row?.SetActive(true);
        _RankExpText?.Setup(rank.exp.add);
        _RankExpLabel?.Value = GMSystemTextManager.Instance.Get("SPEED_TICKET_USER_EXP");
        return rank.exp.add;
    }

    /// <summary>Only the first unit's experience is shown.</summary>
    public int? SetupUnitExp(GMReward r_data)
    {
        var row = _UnitExpText?.Transform.Parent?.Object;
        // The empty list is caught here, which makes the read of entry 0 below possible.
        if (r_data == null || r_data.unit_exp.Count == 0)
        {
            row?.SetActive(false);
            return null;
        }

        row?.SetActive(true);
        var add = r_data.unit_exp[0].exp.add;
        _UnitExpText?.Value = add.WithComma();
        _UnitExpLabel?.Value = GMSystemTextManager.Instance.Get("SPEED_TICKET_UNIT_EXP");
        return add;
    }

    public int? SetupCoin(GMReward r_data)
    {
        var row = _CoinText?.Transform.Parent?.Object;
        if (r_data?.coin_free is not { } coin)
        {
            row?.SetActive(false);
            return null;
        }

        row?.SetActive(true);
        // Overflowed coins count as well: 100 added with 20 over, plus a bonus of 30 with none
        // over, shows 150. Without coin_free the row is hidden before any bonus is looked at.
        var total = coin.add + coin.overflow + (r_data.bonus_coin is { } bonus ? bonus.add + bonus.overflow : 0);
        _CoinText?.Setup(total);
        _CoinLabel?.Value = GMSystemTextManager.Instance.Get("SPEED_TICKET_COIN");
        return total;
    }

    public override void OnEnable()
    {
        if (_waited || _IsAll || _IsBonus || mIndex < 0)
        {
            return;
        }

        _waited = true;
        StartRoutine(WaitAnimator(mIndex));
    }

    /// <summary>Waits for the cell's opening to finish, then reveals the run's items.</summary>
    public IEnumerator WaitAnimator(int index)
    {
        if (_Animator != null)
        {
            // Waits for the opening state to be entered first; until then the normalized time
            // would belong to another state. The second loop waits for 1, the end of the clip.
            // Without an animator the items appear at once.
            while (!_Animator.GetCurrentAnimatorStateInfo(0).IsName(OpenState))
            {
                yield return null;
            }

            while (_Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f)
            {
                yield return null;
            }
        }

        _GmRewardAnimeIconListWidget?.Setup(index);
    }
}
