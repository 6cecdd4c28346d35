/*
 * Draws the daily, time and battle treasure boxes from the player record and runs their
 * countdowns. A frame or title passes Setup and SetupToggle down to its slots; Setup turns the
 * seconds left into an end date through TreasureClock, and Update then redraws the time left and
 * acts once that date has passed. Stock, seconds left and battle box status live in the shared
 * record, which these components both read and write, so a change made by one is seen by the
 * others on their next read. The daily box, the time slots and the unlocking panel stay idle in
 * Update until their Setup has run. BaseTreasure and TreasureNumberCounter keep no countdown and
 * draw only the values handed to them.
 */
using System.Collections;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>The free boxes' shared clock: now in whole seconds, and a date that many seconds (truncated) later.</summary>
internal static class TreasureClock
{
    /// <summary>
    /// Truncation is toward zero, so 90.9 seconds left adds 90.
    /// </summary>
    public static DateTime After(double seconds)
    {
        var dates = GMDateTimeManager.Instance;
        return dates.ConvertUnixTimeToDateTime(dates.ConvertDateTimeToUnixTime(dates.GetNowTime()) + (long)Math.Truncate(seconds));
    }

    /// <summary>
    /// The end moment itself counts as passed. So does a DateTime that was never set, so a caller
    /// must set its date before asking.
    /// </summary>
    public static bool Passed(DateTime date) => date <= GMDateTimeManager.Instance.GetNowTime();

    public static string Left(DateTime date) => GMDateTimeManager.Instance.ApproximateTimeFromNow3(date);

    /// <summary>
    /// Read from the repository at each access, so callers work on the record it holds at that
    /// moment rather than on a kept copy.
    /// </summary>
    public static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;
}

/// <summary>
/// The daily box: its ring-out gauge, the ready effect and, while a reset is pending, the time left;
/// when that time runs out it raises the stock in the player record until the next refresh.
/// </summary>
[TemplateComponent]
public class DailyTreasure : ui_base
{
    public const string NoDailyGroup = "ガチャグループマスターのタイプ「デイリー」が存在しません。";

    public Image? _BoxImage;
    public Image? _GaugeImage;
    public Text? _GaugeText;
    public Text? _RemainTimeText;
    public SceneObject? _CanOpenEffect;
    public SceneObject? _OKImageObject;

    private SceneObject? RemainTime;
    /// <summary>
    /// Set by Setup while a reset is pending; it means nothing once daily_gacha_next_reset is 0 or
    /// below.
    /// </summary>
    private DateTime _next_reset_date_time;
    /// <summary>
    /// Keeps Update from comparing a date that Setup has not prepared yet.
    /// </summary>
    private bool _IsSetup;
    private bool _IsOpen;

    public bool IsOpen => _IsOpen;

    /// <summary>When the pending reset ends.</summary>
    public DateTime NextResetDateTime => _next_reset_date_time;

    /// <summary>
    /// The block to show or hide is the parent of the time text, not the text alone. It is looked
    /// up on first use and then kept; with no text or no parent it stays null and callers skip it.
    /// </summary>
    private SceneObject? _RemainTimeObject => RemainTime ??= _RemainTimeText?.Object.Transform.Parent?.Object;

    /// <summary>
    /// Draws the box from the record and can be called again at any time; UpdateRemainTime does so
    /// when the reset ends. The count is written to the gauge text first and blanked again if a
    /// reset is pending, since the time left is shown in its place.
    /// </summary>
    public void Setup()
    {
        var user = TreasureClock.User;
        if (_BoxImage != null)
        {
            _BoxImage.Object.SetActive(true);
            _BoxImage.Color = user.daily_gacha_stock < 1 ? GmColorUtils.GrayOut(_BoxImage.Color) : Color.White;
        }

        // A missing daily group is only logged and leaves the gauge as it was; the effect, the
        // texts and the countdown are still set up.
        if (GMTreasureBoxManager.Instance.GetGroupMasterListFromType(GMTreasureBoxManager.GroupsType.DAILY).Count == 0)
        {
            Log.Error(NoDailyGroup);
        }
        else if (_GaugeImage != null)
        {
            // The cast comes before the division to keep the fraction: 3 ring-outs of 5 needed
            // fill the gauge to 0.6.
            _GaugeImage.FillAmount = (float)user.daily_gacha_ro_count / user.daily_gacha_need_ro_count;
        }

        _CanOpenEffect?.SetActive(user.daily_gacha_stock > 0);
        TSBuyDialog.Set(_GaugeText, user.daily_gacha_ro_count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + user.daily_gacha_need_ro_count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (user.daily_gacha_next_reset > 0)
        {
            TSBuyDialog.Set(_GaugeText, "");
            // The date must be in place before UpdateRemainTime, which compares it at once; an old
            // or unset date would count as passed and raise the stock.
            _next_reset_date_time = TreasureClock.After(user.daily_gacha_next_reset);
            UpdateRemainTime();
        }
        else
        {
            _RemainTimeObject?.SetActive(false);
        }

        _IsSetup = true;
    }

    public override void Update()
    {
        if (_IsSetup)
        {
            UpdateRemainTime();
        }
    }

    /// <summary>
    /// Runs from Setup and on each Update after it. With no reset pending it only hides the time
    /// block; otherwise it refreshes the time left and, once the date has passed, grants the box.
    /// </summary>
    private void UpdateRemainTime()
    {
        var user = TreasureClock.User;
        if (user.daily_gacha_next_reset <= 0)
        {
            if (_RemainTimeObject is { ActiveSelf: true } shown)
            {
                shown.SetActive(false);
            }

            return;
        }

        if (_RemainTimeObject is { } remain)
        {
            remain.SetActive(true);
            TSBuyDialog.Set(_RemainTimeText, TreasureClock.Left(_next_reset_date_time));
        }

        // Sets IsOpen and keeps the OK mark hidden on each pass while the reset is pending.
        SetupToggle(true);
        if (TreasureClock.Passed(_next_reset_date_time))
        {
            // The stock goes up before Setup so that the box is drawn in colour with its ready
            // effect. Setup still sees the reset as pending here and keeps the gauge text blank;
            // clearing the field afterwards ends the countdown, and the next Update hides the time
            // block.
            user.daily_gacha_stock++;
            Setup();
            user.daily_gacha_next_reset = 0;
        }
    }

    /// <summary>
    /// While a reset is pending only the time block follows is_open and the OK mark can only be
    /// hidden. Otherwise the gauge text and the OK mark follow it together.
    /// </summary>
    public void SetupToggle(bool is_open)
    {
        _IsOpen = is_open;
        if (TreasureClock.User.daily_gacha_next_reset > 0)
        {
            _RemainTimeObject?.SetActive(is_open);
            if (is_open)
            {
                _OKImageObject?.SetActive(false);
            }

            return;
        }

        _GaugeText?.Object.SetActive(is_open);
        _OKImageObject?.SetActive(is_open);
    }
}

/// <summary>
/// Forwards the calls to its daily box, and does nothing when none is assigned.
/// </summary>
[TemplateComponent]
public class DailyTreasureFrame : ui_base
{
    public DailyTreasure? _daily_treasure;

    public void Setup() => _daily_treasure?.Setup();

    public void SetupToggle(bool is_toggle) => _daily_treasure?.SetupToggle(is_toggle);
}

/// <summary>
/// One slot of the time box: slot 0 counts to the next box, slot 1 to the one a full release time
/// after it; a countdown that runs out raises the stock in the player record until the next refresh.
/// </summary>
[TemplateComponent]
public class TimeTreasure : ui_base
{
    public const string NoTimeGroup = "ガチャグループマスターのタイプ「タイム」が存在しません。";
    public const string CanOpenText = "開封OK";

    public Image? _BoxImage;
    public Image? _GaugeImage;
    public Image? _GaugeMaxImage;
    public Text? _RemainText;
    public SceneObject? _CanOpenImage;
    /// <summary>
    /// 0 or 1. Any other value takes the default branches, which count straight to the next box.
    /// </summary>
    public int _TimeTreasureIndex;

    /// <summary>
    /// The group's full release time, used as the divisor of the gauge and as the extra wait of
    /// slot 1.
    /// </summary>
    private float _NeedReleaseSeconds;
    private DateTime _next_reset_date_time;
    /// <summary>
    /// Kept from Setup so that Update can start the next countdown with the group's release time.
    /// </summary>
    private GachaGroup? _GachaGroupMaster;
    private bool is_setup;

    public int TimeTreasureIndex => _TimeTreasureIndex;

    public string RemainText => _RemainText?.Value ?? "";

    /// <summary>When this slot's countdown ends.</summary>
    public DateTime NextResetDateTime => _next_reset_date_time;

    /// <summary>
    /// Derives the slot's look and end date from the stock and the seconds left. With no stock,
    /// 100.7 seconds left and a release time of 3600, slot 0 ends 100 seconds from now and slot 1
    /// after 3700. With one box in stock, slot 0 reads as ready and slot 1 takes the 100 seconds.
    /// </summary>
    public void Setup()
    {
        var user = TreasureClock.User;
        // A negative value hides the slot, while 0 leaves it on view.
        Object.SetActive(user.time_gacha_next_stock >= 0);
        // Boxes fill from slot 0 up: a stock of 1 colours slot 0 and greys slot 1.
        _BoxImage?.Color = _TimeTreasureIndex < user.time_gacha_stock ? Color.White : GmColorUtils.GrayOut(_BoxImage.Color);
        // The first group in the list is used. With none, Setup stops before is_setup is raised,
        // so a slot that was never set up stays idle in Update.
        if (GMTreasureBoxManager.Instance.GetGroupMasterListFromType(GMTreasureBoxManager.GroupsType.TIME) is not [var group, ..])
        {
            Log.Error(NoTimeGroup);
            return;
        }

        _GachaGroupMaster = group;
        _NeedReleaseSeconds = group.release_time;
        if (_GaugeImage != null)
        {
            // The filled share is the time already waited: 900 seconds left of 3600 gives 0.75.
            // Slot 1 stays empty until slot 0 is stocked, because the running seconds belong to
            // slot 0 until then.
            _GaugeImage.FillAmount = (user.time_gacha_stock > 0 || _TimeTreasureIndex != 1) && user.time_gacha_next_stock > 0
                ? 1f - (user.time_gacha_next_stock / _NeedReleaseSeconds)
                : 0f;
        }

        // The end date is set only when there is a text; Update likewise ends a countdown only
        // when there is one.
        if (_RemainText != null)
        {
            var seconds = (double)Math.Truncate(user.time_gacha_next_stock);
            switch (_TimeTreasureIndex)
            {
                case 0 when user.time_gacha_stock >= 1:
                    _RemainText.Value = CanOpenText;
                    break;
                case 1:
                    // Nothing is in stock, so the running seconds are slot 0's. Slot 1 shows no
                    // time yet, but its date is already set one release time later.
                    if (user.time_gacha_stock <= 0)
                    {
                        _RemainText.Value = "";
                        seconds += Math.Truncate(_NeedReleaseSeconds);
                    }

                    if (user.time_gacha_stock >= 2)
                    {
                        _RemainText.Value = CanOpenText;
                    }
                    else
                    {
                        _next_reset_date_time = TreasureClock.After(seconds);
                    }

                    break;
                default:
                    _next_reset_date_time = TreasureClock.After(seconds);
                    break;
            }
        }

        _CanOpenImage?.SetActive((_TimeTreasureIndex == 0 && user.time_gacha_stock > 0) || (_TimeTreasureIndex == 1 && user.time_gacha_stock > 1));
        is_setup = true;
    }

    public override void Update()
    {
        if (!is_setup)
        {
            return;
        }

        var user = TreasureClock.User;
        // The gauge is redrawn only when both images are assigned; the countdown below does not
        // depend on them.
        if (_GaugeImage != null && _GaugeMaxImage != null)
        {
            if (_TimeTreasureIndex == 1 && user.time_gacha_stock <= 0)
            {
                _GaugeImage.FillAmount = 0f;
            }
            else if (_TimeTreasureIndex == 0 && user.time_gacha_stock >= 1)
            {
                // Slot 0 is full whatever the seconds say, since they now count for slot 1.
                _GaugeImage.FillAmount = 1f;
                _GaugeMaxImage.Object.SetActive(true);
            }
            else
            {
                // Seconds at 0 give a full gauge, as when both boxes are stocked; a negative value
                // gives an empty one.
                var x = user.time_gacha_next_stock >= 0 ? 1f - (user.time_gacha_next_stock / _NeedReleaseSeconds) : 0f;
                _GaugeImage.FillAmount = x;
                _GaugeMaxImage.Object.SetActive(x >= 1f);
            }
        }

        // Slot 0 counts only with no stock and slot 1 only from one box on, so these two never end
        // the same countdown twice.
        var counts = _TimeTreasureIndex switch
        {
            0 => user.time_gacha_stock <= 0,
            1 => user.time_gacha_stock >= 1,
            _ => true,
        };
        if (_RemainText == null || user.time_gacha_next_stock <= 0 || !counts)
        {
            return;
        }

        _RemainText.Value = TreasureClock.Left(_next_reset_date_time);
        if (TreasureClock.Passed(_next_reset_date_time))
        {
            // Both fields are written before Setup, which takes the text, colour and date from
            // them. Going from 0 to 1 loads a full release time for the second box; reaching 2
            // loads 0, which stops the counting. Slot 1 needs no Setup when slot 0 ends, as it
            // already holds its own date from when the stock was 0.
            user.time_gacha_stock++;
            user.time_gacha_next_stock = user.time_gacha_stock < 2 ? _GachaGroupMaster?.release_time ?? 0 : 0;
            Setup();
        }
    }

    public void SetupToggle(bool is_open)
    {
        if (TreasureClock.User.time_gacha_next_stock > 0)
        {
            _RemainText?.Object.SetActive(is_open);
        }
    }
}

/// <summary>
/// Counts the time box down in the player record (frame time) and shows the can-open and remaining
/// marks; a value of 0 or below (both boxes stocked, or no time box) is left as it is. A running
/// countdown stays just above 0 until its slot rolls it over on the clock: frame time and the clock
/// drift apart, and a value of 0 would stop the slot before its box came.
/// </summary>
[TemplateComponent]
public class TimeTreasureFrame : ui_base
{
    public const float StillRunning = 0.001f;

    public TimeTreasure? _time_treasure1;
    public TimeTreasure? _time_treasure2;
    public SceneObject? _CanOpenImage;
    public SceneObject? _RemainObject;

    public void Setup()
    {
        _time_treasure1?.Setup();
        _time_treasure2?.Setup();
    }

    public void SetupToggle(bool is_toggle)
    {
        _time_treasure1?.SetupToggle(is_toggle);
        _time_treasure2?.SetupToggle(is_toggle);
    }

    public override void Update()
    {
        var user = TreasureClock.User;
        if (user.time_gacha_next_stock > 0)
        {
            // With 0.01 seconds left and a frame of 0.033 the result is 0.001, not a negative
            // value that would stop the slots.
            user.time_gacha_next_stock = Math.Max(StillRunning, user.time_gacha_next_stock - Time.DeltaTime);
        }

        // At a stock of 1 both marks show: one box can be opened while the other is still
        // counting.
        _CanOpenImage?.SetActive(user.time_gacha_stock > 0);
        _RemainObject?.SetActive(user.time_gacha_stock < 2);
    }
}

/// <summary>One battle box slot: its box, league and the button and panels of its status.</summary>
[TemplateComponent]
public class BattleTreasure : ui_base
{
    public Button? _BlankButton;
    public Button? _LockButton;
    public Button? _OpenButton;
    public Image? _TreasureBoxImage;
    public Image? _TreasureLeagueImage;
    public SceneObject? _DataLockPanel;
    public SceneObject? _MiniDataLockPanel;
    public SceneObject? _DataUnLockPanel;
    public SceneObject? _MiniDataUnLockPanel;
    public SceneObject? _DataOpenPanel;
    public SceneObject? _MiniDataOpenPanel;
    public SceneObject? _DataPanel;
    public SceneObject? _MiniDataPanel;

    /// <summary>
    /// Null until the slot is first set up with an unlocking box, and kept after that box has moved
    /// on.
    /// </summary>
    private BattleTreasureUnlockingPanel? _unlocking_panel;

    public BattleTreasureUnlockingPanel? UnlockingPanel => _unlocking_panel;

    /// <summary>
    /// Called by the title for each slot, and by the unlocking panel when its time runs out. The
    /// picture, the league, the buttons and the panels are handled separately, so a missing
    /// reference skips only its own group.
    /// </summary>
    public void Setup(GmSelfRepository.BattleTreasureBox treasure_box_data)
    {
        ArgumentNullException.ThrowIfNull(treasure_box_data);
        var status = treasure_box_data.mStatus;
        if (_TreasureBoxImage != null)
        {
            _TreasureBoxImage.Object.SetActive(status != GmSelfRepository.BattleTreasureBoxStatus.EMPTY);
            if (status != GmSelfRepository.BattleTreasureBoxStatus.EMPTY)
            {
                _TreasureBoxImage.Sprite = GmItemIcon.CreateSpriteWithTreasureId(treasure_box_data.mGachaGroupMasterId);
            }
        }

        if (_TreasureLeagueImage != null)
        {
            if (treasure_box_data.mLeague < 1)
            {
                // A league below 1 has no picture, so the parent is hidden along with its image.
                _TreasureLeagueImage.Object.Transform.Parent?.Object.SetActive(false);
            }
            else
            {
                _TreasureLeagueImage.Sprite = GmLeagueIcon.CreateHomeButtonLeagueSprite(treasure_box_data.mLeague);
            }
        }

        // The buttons are switched only when all three are assigned: first all off, then the one
        // for the status on. Locked and unlocking boxes share the lock button.
        if (_BlankButton != null && _LockButton != null && _OpenButton != null)
        {
            _BlankButton.Object.SetActive(false);
            _LockButton.Object.SetActive(false);
            _OpenButton.Object.SetActive(false);
            var shown = status switch
            {
                GmSelfRepository.BattleTreasureBoxStatus.EMPTY => _BlankButton,
                GmSelfRepository.BattleTreasureBoxStatus.LOCKED or GmSelfRepository.BattleTreasureBoxStatus.UNLOCKING => _LockButton,
                GmSelfRepository.BattleTreasureBoxStatus.UNLOCKED => _OpenButton,
                _ => null,
            };
            shown?.Object.SetActive(true);
        }

        // The three large panels are required and the mini ones optional. The range test relies on
        // EMPTY being the lowest status and UNLOCKED the highest; a value outside it leaves the
        // panels as they are.
        if (_DataUnLockPanel == null || _DataOpenPanel == null || _DataLockPanel == null
            || status is not (>= GmSelfRepository.BattleTreasureBoxStatus.EMPTY and <= GmSelfRepository.BattleTreasureBoxStatus.UNLOCKED))
        {
            return;
        }

        (SceneObject? Big, SceneObject? Mini)[] panels = [(_DataLockPanel, _MiniDataLockPanel), (_DataUnLockPanel, _MiniDataUnLockPanel), (_DataOpenPanel, _MiniDataOpenPanel)];
        // An index into the panels array, so both must keep the same order. An empty box gives -1,
        // which matches no entry and turns every panel off.
        var chosen = status switch
        {
            GmSelfRepository.BattleTreasureBoxStatus.LOCKED => 0,
            GmSelfRepository.BattleTreasureBoxStatus.UNLOCKING => 1,
            GmSelfRepository.BattleTreasureBoxStatus.UNLOCKED => 2,
            _ => -1,
        };
        for (var i = 0; i < panels.Length; i++)
        {
            panels[i].Big?.SetActive(i == chosen);
            panels[i].Mini?.SetActive(i == chosen);
        }

        if (chosen == 0)
        {
            _DataLockPanel.GetComponent<BattleTreasureLockedPanel>()?.Setup(treasure_box_data);
        }
        else if (chosen == 1 && _DataUnLockPanel.GetComponent<BattleTreasureUnlockingPanel>() is { } unlocking)
        {
            // The panel starts its own countdown in Setup and, through its _Parent, has the slot
            // drawn again when the time is up.
            _unlocking_panel = unlocking;
            unlocking.Setup(treasure_box_data);
        }
    }

    /// <summary>
    /// The mini panel belongs to the closed view, so it shows when is_open is false.
    /// </summary>
    public void SetupToggle(bool is_open) => _MiniDataPanel?.SetActive(!is_open);
}

/// <summary>The battle box slots; the box just won is drawn empty.</summary>
[TemplateComponent]
public class BattleTreasureTitle : ui_base
{
    /// <summary>
    /// In the order of the record's battle_gacha_list, as both are read with the same index.
    /// </summary>
    public List<BattleTreasure> _battle_treasure_script_list = [];

    public void Setup()
    {
        var boxes = TreasureClock.User.battle_gacha_list;
        for (var i = 0; i < _battle_treasure_script_list.Count; i++)
        {
            // A new box object is drawn for the slot just won and for slots past the end of the
            // list; the record's own entries are not changed.
            var box = i == GMBattleManager.Instance.last_battle_treasure_index || i >= boxes.Count ? new GmSelfRepository.BattleTreasureBox() : boxes[i];
            _battle_treasure_script_list[i].Setup(box);
        }
    }

    public void SetupToggle(bool is_open)
    {
        foreach (var slot in _battle_treasure_script_list)
        {
            slot.SetupToggle(is_open);
        }
    }
}

/// <summary>A locked battle box: the time its group needs to release.</summary>
[TemplateComponent]
public class BattleTreasureLockedPanel : Component
{
    public Text? _remain_text;

    private GachaGroup? _gacha_group_master;

    public void Setup(GmSelfRepository.BattleTreasureBox box_data)
    {
        ArgumentNullException.ThrowIfNull(box_data);
        _gacha_group_master = GMTreasureBoxManager.Instance.GetGroupMasterFromId(box_data.mGachaGroupMasterId);
        // Shows the group's full release time, not the box's own time left, because a locked box
        // is not counting yet.
        TSBuyDialog.Set(_remain_text, GMDateTimeManager.Instance.ConvertStringFromSeconds(_gacha_group_master.release_time));
    }
}

/// <summary>An unlocking battle box: the time left, and the key held or the platinum that opens it now.</summary>
[TemplateComponent]
public class BattleTreasureUnlockingPanel : Component
{
    public Text? _key_text;
    public Text? _platinum_text;
    public Image? _key_image;
    public Text? _remain_text;
    public Text? _parent_remain_text;
    /// <summary>
    /// The slot that is redrawn when the countdown ends; without one only the box's status changes.
    /// </summary>
    public BattleTreasure? _Parent;

    private GachaGroup? _gacha_group_master;
    private DateTime _remain_date_time;
    private bool _have_item;
    /// <summary>
    /// The same object the caller passed in, so a status written here also shows in the list that
    /// holds it. While null it keeps Update idle.
    /// </summary>
    private GmSelfRepository.BattleTreasureBox? _BoxData;

    /// <summary>Platinum that unlocks a box now: one for each full ten minutes left.</summary>
    public static int UnlockPrice(int release_remain) => (int)Math.Truncate(release_remain / 60 / 10.0);

    public void Setup(GmSelfRepository.BattleTreasureBox box_data)
    {
        ArgumentNullException.ThrowIfNull(box_data);
        _BoxData = box_data;
        _gacha_group_master = GMTreasureBoxManager.Instance.GetGroupMasterFromId(box_data.mGachaGroupMasterId);
        // Must come before ShowRemain, which formats this date.
        _remain_date_time = TreasureClock.After(box_data.mReleaseRemain);
        ShowRemain();
        // One key is enough. This is read only here, so a change in the holding shows after the
        // next Setup; it also decides whether the key or the platinum price is visible.
        _have_item = GMItemManager.Instance.GetItemDataWithMasterID(_gacha_group_master.release_item_id) is { num: > 0 };
        if (_key_image != null)
        {
            _key_image.Object.SetActive(_have_item);
            _key_image.Sprite = GmItemIcon.CreateSpriteWithItemMasterId(_gacha_group_master.release_item_id);
        }

        if (_key_text != null)
        {
            _key_text.Object.SetActive(_have_item);
            if (_have_item)
            {
                _key_text.Value = "1";
            }
        }

        if (_platinum_text != null)
        {
            _platinum_text.Object.SetActive(!_have_item);
            if (!_have_item)
            {
                // 1500 seconds are 25 minutes, which gives 2; anything under 600 seconds gives 0.
                _platinum_text.Value = UnlockPrice(box_data.mReleaseRemain).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    public override void Update()
    {
        if (_BoxData == null)
        {
            return;
        }

        ShowRemain();
        // The status test lets the change happen once, although the date stays passed on later
        // frames.
        if (TreasureClock.Passed(_remain_date_time) && _BoxData.mStatus != GmSelfRepository.BattleTreasureBoxStatus.UNLOCKED)
        {
            // Set before the slot's Setup, which picks its button and panels by this status and so
            // swaps this panel for the open one.
            _BoxData.mStatus = GmSelfRepository.BattleTreasureBoxStatus.UNLOCKED;
            _Parent?.Setup(_BoxData);
        }
    }

    private void ShowRemain()
    {
        var left = TreasureClock.Left(_remain_date_time);
        TSBuyDialog.Set(_remain_text, left);
        TSBuyDialog.Set(_parent_remain_text, left);
    }
}

/// <summary>A plain box picture shown while there is stock.</summary>
[TemplateComponent]
public class BaseTreasure : ui_base
{
    public Image? _treasure_box_image;

    public void Setup(int stock) => _treasure_box_image?.Object.SetActive(stock > 0);

    public void SetupAll(int stock) => Setup(stock);
}

/// <summary>A number made of digit objects, one list of ten per place; it can count up in steps.</summary>
[TemplateComponent]
public class TreasureNumberCounter : Component
{
    /// <summary>
    /// Each list is indexed by the digit itself, so entry 7 must be the object that draws a 7.
    /// </summary>
    public List<SceneObject> m001s = [];
    public List<SceneObject> m010s = [];
    public List<SceneObject> m100s = [];
    public List<SceneObject> m01000s = [];
    public List<SceneObject> m10000s = [];
    /// <summary>
    /// Allows thousands from 4 and ten-thousands from 5. Values up to 999 show whatever it is set
    /// to.
    /// </summary>
    public int mMaxDigit = 3;
    public int mValueMax;
    public int mValueStart;
    public float mDeltaTime = 1f / 30f;
    public int mLoopCount = 1;

    /// <summary>The values shown so far by <see cref="SetCount"/>, in order.</summary>
    public List<int> Shown { get; } = [];

    public override void Start() => Reset();

    /// <summary>
    /// Hides every digit of every place, passing over empty entries.
    /// </summary>
    public void Reset()
    {
        foreach (var digit in m001s.Concat(m010s).Concat(m100s).Concat(m01000s).Concat(m10000s))
        {
            digit?.SetActive(false);
        }
    }

    /// <summary>
    /// Shows n without leading zeros: 407 lights 7, 0 and 4 in the ones, tens and hundreds. A
    /// negative value is ignored and leaves the last number standing.
    /// </summary>
    public void SetCount(int n)
    {
        if (n < 0)
        {
            return;
        }

        Reset();
        Shown.Add(n);
        // A number too large for the places leaves the display blank, though it has already been
        // added to Shown.
        if (n >= 100_000 || (n >= 10_000 && mMaxDigit < 5) || (n >= 1_000 && mMaxDigit < 4))
        {
            return;
        }

        Digit(m001s, n % 10);
        if (n >= 10)
        {
            Digit(m010s, n / 10 % 10);
        }

        if (n >= 100)
        {
            Digit(m100s, n / 100 % 10);
        }

        if (n >= 1_000)
        {
            Digit(m01000s, n / 1_000 % 10);
        }

        if (n >= 10_000)
        {
            // No remainder is needed here, as n is below 100,000.
            Digit(m10000s, n / 10_000);
        }
    }

    public void SetupValue(int max, int start, float deltaTime, int loopCount) => (mValueMax, mValueStart, mDeltaTime, mLoopCount) = (max, start, deltaTime, loopCount);

    /// <summary>
    /// Counts with the values held when the routine starts, so SetupValue belongs before it.
    /// </summary>
    public void StartCountUp() => StartRoutine(CountUp());

    /// <summary>A step count below 1 counts in one step.</summary>
    private IEnumerator CountUp()
    {
        // The added 1 keeps the step above 0 whenever the maximum is not below the start, so the
        // loop ends. From 0 to 100 in 10 loops the step is 11, showing 0, 11 and so on to 99.
        var step = ((mValueMax - mValueStart) / Math.Max(1, mLoopCount)) + 1;
        var value = mValueStart;
        while (value <= mValueMax)
        {
            SetCount(value);
            yield return Wait.Seconds(mDeltaTime);
            value += step;
        }

        // Lands on the exact maximum, which the steps can miss. It is the only value shown when
        // the maximum is below the start, and is shown a second time when the last step hit it.
        SetCount(mValueMax);
    }

    private static void Digit(List<SceneObject> place, int digit)
    {
        // A place with too few objects shows nothing for that digit instead of failing.
        if (digit < place.Count)
        {
            place[digit]?.SetActive(true);
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
