/*
 * Drives the inventory's detail area, its sell, convert and boost windows, and the canvas played
 * after a boost is used. The detail area turns a selected id and tab into a record, preferring
 * what is held, and writes it through one shared Show method. The sell and convert windows inherit
 * a count chooser: Setup stores the entry, unit amount and limit, the buttons change the count,
 * and Done closes the window and hands the stored values to sceneInventory. The boost window sends
 * its request without a count. Widget fields may be null; the null-conditional assignments then
 * skip them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tween;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>
/// The info area beside the inventory list: the selected entry's name, held count, remaining time
/// (event tickets only) and description, for a held record or, when nothing is held, its master row.
/// </summary>
public class GmInventoryInfoWindow : ui_base
{
    public const string RemainPrefix = "のこり:";

    public Text? _ItemNameText;
    public Text? _ItemNumLabel;
    public Text? _ItemNumText;
    public Text? _RemainDateText;
    public Text? _ExplainText;

    private static GMItemManager Items => GMItemManager.Instance;

    public override void OnCreate() => _ItemNumLabel?.Value = GMSystemTextManager.Instance.Get("HAVE_NUM") + ":";

    /// <summary>The entry of <paramref name="item_master_id"/> on tab <paramref name="type"/>: its held record first, else its master row.</summary>
    public void Setup(int item_master_id, ItemTabType type)
    {
        // The tab decides which table is searched. Without a held record, param1 of the item's
        // master row supplies the id in that kind's own master table, so the item id must not be
        // passed to those master lookups directly.
        switch (type)
        {
            case ItemTabType.ENERGYSTONE_UNIT or ItemTabType.ENERGYSTONE_WEAPON:
                if (Items.GetEStoneDataWithItemMasterID(item_master_id) is { } stone)
                {
                    Setup(stone);
                }
                else
                {
                    Setup(Items.GetExpItemMasterFromId(Items.GetItemMasterFromId(item_master_id).param1));
                }

                break;
            case ItemTabType.MYSTERY or ItemTabType.MYSTERY_CORE or ItemTabType.MYSTERY_PIECE:
                if (Items.GetMBookDataWithItemMasterID(item_master_id) is { } book)
                {
                    Setup(book);
                }
                else
                {
                    Setup(Items.GetMysteryBookMasterFromId(Items.GetItemMasterFromId(item_master_id).param1));
                }

                break;
            case ItemTabType.STAR_UP:
                if (Items.GetLBreakerDataWithMasterId(item_master_id) is { } breaker)
                {
                    Setup(breaker);
                }
                else
                {
                    Setup(Items.GetLBreakerMasterFromId(Items.GetItemMasterFromId(item_master_id).param1));
                }

                break;
            default:
                SetupOther(item_master_id);
                break;
        }
    }

    /// <summary>
    /// Tries the kinds in a fixed order and stops at the first match: held boost, boost master,
    /// held ticket, ticket master, held item, item master. The plain item row comes last because a
    /// ticket has one too and would otherwise be shown as an ordinary item. A row with an id below
    /// 1 counts as missing, and if nothing matches, the area keeps its previous contents.
    /// </summary>
    private void SetupOther(int item_master_id)
    {
        var item = Items.GetItemMasterFromId(item_master_id);
        if (Items.GetBoostDataWithId(item_master_id) is { } held_boost)
        {
            Setup(held_boost);
        }
        else if (Items.GetBoostMasterFromId(item_master_id) is { id: >= 1 } boost)
        {
            Setup(boost);
        }
        else if (sceneInventory.HeldTicket(item_master_id) is { } ticket)
        {
            Setup(ticket);
        }
        else if ((GMItemManager.ItemType)item.type == GMItemManager.ItemType.GACHA_TICKET)
        {
            // The ticket row is reached through param1, unlike the boost row above, which is
            // looked up by the item id itself.
            Setup(Items.GetTicketMasterFromId(item.param1));
        }
        else if (Items.GetItemDataWithMasterID(item_master_id) is { } held_item)
        {
            Setup(held_item);
        }
        else if (item.id >= 1)
        {
            Setup(item);
        }
    }

    /// <summary>
    /// A null record shows an empty name and description with a count of 0; the ticket overload
    /// throws instead.
    /// </summary>
    public void Setup(GMItemData data) => Show(data?.name, data?.num ?? 0, data?.explain);

    public void Setup(GMEnergyStoneData data) => Show(data?.name, data?.num ?? 0, data?.explain);

    public void Setup(GMMBookData data) => Show(data?.name, data?.num ?? 0, data?.explain);

    public void Setup(GMBoostData data) => Show(data?.name, data?.num ?? 0, data?.info);

    public void Setup(GMLimitBreakerData data) => Show(data?.name, data?.num ?? 0, data?.info);

    public void Setup(GMTicketData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The count is asked of the manager by master id rather than read from the record. Show
        // has to run before SetupExpiration, because it empties the remaining time.
        Show(data.name, Items.GetTicketCount(data.master_id), data.explain);
        SetupExpiration(data);
    }

    /// <summary>
    /// Wraps the master row in a record to reuse its texts; the explicit 0 picks the private
    /// overload and shows that nothing is held.
    /// </summary>
    public void Setup(Item master) => Setup(new GMItemData(master), 0);

    public void Setup(EnergyStone master) => Setup(new GMEnergyStoneData(master), 0);

    public void Setup(MysteryBook master) => Setup(new GMMBookData(master), 0);

    public void Setup(Boost master) => Setup(new GMBoostData(master), 0);

    public void Setup(LimitBreaker master) => Setup(new GMLimitBreakerData(master), 0);

    public void Setup(Ticket master)
    {
        var record = new GMTicketData(master);
        Show(record.name, 0, record.explain);
    }

    private void Setup(GMItemData record, int num) => Show(record.name, num, record.explain);

    private void Setup(GMEnergyStoneData record, int num) => Show(record.name, num, record.explain);

    private void Setup(GMMBookData record, int num) => Show(record.name, num, record.explain);

    private void Setup(GMBoostData record, int num) => Show(record.name, num, record.info);

    private void Setup(GMLimitBreakerData record, int num) => Show(record.name, num, record.info);

    /// <summary>
    /// The record overloads all end here. Clearing the remaining time keeps a ticket's text from
    /// staying beside the next entry.
    /// </summary>
    private void Show(string? name, int num, string? explain)
    {
        _ItemNameText?.Value = name ?? "";
        _ItemNumLabel?.Object.SetActive(true);
        _ItemNumText?.Value = num.ToString(CultureInfo.InvariantCulture);
        SetupExpiration();
        _ExplainText?.Value = explain ?? "";
    }

    /// <summary>
    /// Hides the count label as well, because its text is fixed and would otherwise stand beside an
    /// empty count. The next Show switches it on again.
    /// </summary>
    public void Clear()
    {
        _ItemNameText?.Value = "";
        _ItemNumText?.Value = "";
        _RemainDateText?.Value = "";
        _ExplainText?.Value = "";
        _ItemNumLabel?.Object.SetActive(false);
    }

    public void SetupExpiration() => _RemainDateText?.Value = "";

    /// <summary>The ticket's seconds left, counted from now (whole seconds) to its end, as "のこり:" and days and hours, hours and minutes, or minutes.</summary>
    public void SetupExpiration(GMTicketData ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        _RemainDateText?.Value = Remaining(ticket.expiration);
    }

    /// <summary>The same count for a boost, from its row's expiration time (no screen shows it).</summary>
    public void SetupExpiration(GMBoostData boost)
    {
        ArgumentNullException.ThrowIfNull(boost);
        _RemainDateText?.Value = Remaining(boost.expiration_time);
    }

    /// <summary>
    /// Takes a span in seconds, not a time stamp: with 7200 the end lies two hours after now. The
    /// text is a snapshot of the moment of the call and does not count down by itself.
    /// </summary>
    private static string Remaining(long seconds_left)
    {
        var dates = GMDateTimeManager.Instance;
        var end = GMDateTimeManager.AddSecondsWithin(dates.ConvertUnixTimeToDateTime(dates.ConvertToUnixNowTime()), seconds_left);
        return dates.ApproximateTimeFromNow2(end, RemainPrefix, "");
    }
}

/// <summary>
/// The count chooser of the sell and convert windows: plus, minus and max change the chosen count
/// between 1 and the held count; the sum is the chosen count times the unit amount.
/// </summary>
public abstract class GmInventoryBaseContents : GmBaseContentsUI
{
    public ItemIconNode? _IconNode;
    public Text? _HaveNumText;
    public Text? _PriceText;
    public GmRepeatButton? _PlusButton;
    public GmRepeatButton? _MinusButton;
    public Text? _MaxValueText;
    public Text? _CurrentValueText;
    public Button? _MaxButton;
    public Text? _SumText;
    public Button? _DoneButton;
    public Text? _HaveNumLabel;
    public Text? _SelectLabel;
    public Text? _MaxLabel;
    public Text? _SumLabel;
    public Text? _DoneLabel;
    public sceneInventory? _Scene;

    /// <summary>
    /// Moved by the buttons and read by the Done request at the moment of the press, so it has to
    /// match the displayed count.
    /// </summary>
    public int _CurrentValueNum;
    public int _MaxValueNum;
    /// <summary>
    /// Amount for one piece: the selling price in the sell window, the reward amount in the convert
    /// window.
    /// </summary>
    public int _DonePrice;
    public int _SelectItemMasterId;

    protected static string SystemText(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>
    /// An override has to call this version, or the max, done, plus and minus buttons do nothing.
    /// The select, sum and done labels are left to the derived classes, whose wording differs
    /// between selling and converting.
    /// </summary>
    public override void OnCreate()
    {
        _HaveNumLabel?.Value = SystemText("HAVE_NUM");
        _MaxLabel?.Value = SystemText("MAX");
        _MaxButton?.OnClick.AddListener(OnClickMaxButton);
        _DoneButton?.OnClick.AddListener(OnClickDoneButton);
        _PlusButton?.onExecAction.AddListener(OnPlusInvoke);
        _MinusButton?.onExecAction.AddListener(OnMinusInvoke);
    }

    /// <summary>
    /// Redraws the count and the sum but does not store num, so callers set _CurrentValueNum first.
    /// With a unit amount of 150 and a count of 3 the sum is 450.
    /// </summary>
    public void UpdateDoneValue(int num)
    {
        _CurrentValueText?.Value = num.ToString(CultureInfo.InvariantCulture);
        _SumText?.Value = (_DonePrice * num).WithComma();
    }

    public void OnClickMaxButton()
    {
        pushSelect();
        RejectPressTwiceButton(_MaxButton, ScreenButtonGuard);
        _CurrentValueNum = _MaxValueNum;
        UpdateDoneValue(_CurrentValueNum);
    }

    /// <summary>
    /// Runs when the repeat button raises onExecAction. At the limit, say 5 of 5, 5 + 1 exceeds the
    /// maximum, so the press is ended and the method returns before the sound and the redraw.
    /// </summary>
    public void OnPlusInvoke()
    {
        if (_CurrentValueNum + 1 > _MaxValueNum)
        {
            _PlusButton?.StopPush();
            return;
        }

        pushSelect();
        _CurrentValueNum++;
        UpdateDoneValue(_CurrentValueNum);
    }

    /// <summary>
    /// At 1 the press is ended in the same way, so this button cannot bring the count down to zero.
    /// </summary>
    public void OnMinusInvoke()
    {
        if (_CurrentValueNum <= 1)
        {
            _MinusButton?.StopPush();
            return;
        }

        pushSelect();
        _CurrentValueNum--;
        UpdateDoneValue(_CurrentValueNum);
    }

    public void OnPointerDownPlus() => _PlusButton?.StartPush();

    public void OnPointerUpPlus() => _PlusButton?.StopPush();

    public void OnPointerDownMinus() => _MinusButton?.StartPush();

    public void OnPointerUpMinus() => _MinusButton?.StopPush();

    public abstract void OnClickDoneButton();

    /// <summary>The common part of a set-up: the entry's id, title, held count, unit amount and a count of 1.</summary>
    protected void SetupChooser(int master_id, string name, int held, int price, string price_text)
    {
        _SelectItemMasterId = master_id;
        _BaseWindow?.SetMessageText(name);
        _HaveNumText?.Value = held.ToString(CultureInfo.InvariantCulture);
        _DonePrice = price;
        // Passed as ready text because converting shows the amount with a leading x, while selling
        // shows the price alone.
        _PriceText?.Value = price_text;
        _SumText?.Value = price.WithComma();
        _CurrentValueNum = 1;
        _CurrentValueText?.Value = "1";
        _MaxValueNum = held;
        _MaxValueText?.Value = held.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Select sound and guard on Done, the window closed, then the request asked of the scene.</summary>
    protected void Done(Action<sceneInventory> request)
    {
        ArgumentNullException.ThrowIfNull(request);
        pushSelect();
        RejectPressTwiceButton(_DoneButton, ScreenButtonGuard);
        // The window closes before the request goes out, and it closes even when no scene is
        // assigned, in which case nothing is sent.
        _BaseWindow?.CloseAction();
        if (_Scene != null)
        {
            request(_Scene);
        }
    }
}

/// <summary>The sell window's contents: a held item, energy stone or boost sold in a chosen count for its price.</summary>
public class GmInventorySellContents : GmInventoryBaseContents
{
    /// <summary>
    /// Tells the scene which kind the master id belongs to; each Setup sets it together with the
    /// id, since both are sent on Done.
    /// </summary>
    public GMNetAPIItem.SellType _SellType;

    public override void OnCreate()
    {
        base.OnCreate();
        _SelectLabel?.Value = SystemText("SELECT_SELL");
        _SumLabel?.Value = SystemText("SUM_PRICE_SELL");
        _DoneLabel?.Value = SystemText("SELL");
    }

    public void Setup(GMItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _SellType = GMNetAPIItem.SellType.ITEM;
        _IconNode?.Setup(item);
        SetupChooser(item.master_id, item.name, item.num, item.price, item.price.WithComma());
    }

    public void Setup(GMEnergyStoneData stone)
    {
        ArgumentNullException.ThrowIfNull(stone);
        _SellType = GMNetAPIItem.SellType.ESTONE;
        _IconNode?.Setup(stone);
        SetupChooser(stone.master_id, stone.name, stone.num, stone.price, stone.price.WithComma());
    }

    public void Setup(GMBoostData boost)
    {
        ArgumentNullException.ThrowIfNull(boost);
        _SellType = GMNetAPIItem.SellType.BOOST;
        _IconNode?.Setup(boost);
        SetupChooser(boost.master_id, boost.name, boost.num, boost.selling_price, boost.selling_price.WithComma());
    }

    public override void OnClickDoneButton() => Done(scene => scene.SellItem(_SelectItemMasterId, _CurrentValueNum, _SellType));
}

/// <summary>The convert window's contents: a held book exchanged in a chosen count for its reward.</summary>
public class GmInventoryConvertContents : GmInventoryBaseContents
{
    // Drawn at 0.8 where the window was laid out for 0.7: at 0.7 the icon's count is 12.6 px high at
    // 960 x 540, below the size every label of ours keeps.
    public static readonly Vector3 RewardIconScale = new(0.8f, 0.8f, 1f);

    public SceneObject? _RewardIcon;
    public Transform? _RewardIconNode;
    public Transform? _RewardIconNode2;
    public Text? _RewardNameText;
    public Text? _ConvertRateText;

    public override void OnCreate()
    {
        base.OnCreate();
        _SelectLabel?.Value = SystemText("SELECT_CONVERT");
        _SumLabel?.Value = SystemText("SUM_PRICE_CONVERT");
        _DoneLabel?.Value = SystemText("CONVERT");
        _ConvertRateText?.Value = SystemText("SECECT_CONVERT_RATE");
    }

    public void Setup(GMMBookData book)
    {
        ArgumentNullException.ThrowIfNull(book);
        _IconNode?.Setup(book);
        _IconNode?.SetEnableSelect(false);
        // The exchange amount takes the place of the price: if one book gives 20, choosing 3 makes
        // the sum 60.
        SetupChooser(book.master_id, book.name, book.num, book.exchange_num, " x " + book.exchange_num.WithComma());
        GmRewardIcon? shown = null;
        foreach (var parent in new[] { _RewardIconNode, _RewardIconNode2 })
        {
            if (parent == null)
            {
                continue;
            }

            // Emptying the node first keeps the icons of earlier books from piling up under it.
            GmUIFactory.RemoveAllChildren(parent);
            var icon = GMRewardManager.CreateIcon(_RewardIcon, parent, RewardIconScale, book.exchange_reward_type, book.exchange_master_id, book.exchange_num, false, false, false);
            // Both nodes get an icon, but the reward's name is taken from the one under
            // _RewardIconNode alone; without that node the name stays empty.
            if (parent == _RewardIconNode)
            {
                shown = icon;
            }
        }

        _RewardNameText?.Value = shown?._name ?? "";
    }

    public override void OnClickDoneButton() => Done(scene => scene.ConvertItem(_SelectItemMasterId, _CurrentValueNum));
}

/// <summary>The boost confirmation: which boost starts, how many are held, and the use button that sends it.</summary>
public class GmInventoryBoostContents : GmBaseContentsUI
{
    public Text? _MessageLabel;
    public Text? _UseLabel;
    public Text? _HaveNumLabel;
    public Text? _HaveNum;
    public GmItemIcon? _ItemIcon;
    public Button? _UseButton;
    public sceneInventory? _Scene;
    /// <summary>
    /// The held record found by the last Setup; when it is null, the use button only closes the
    /// window.
    /// </summary>
    public GMBoostData? _BoostData;

    public override void OnCreate() => SetupUI();

    /// <summary>
    /// Registers the click handler as well as the texts, so it belongs to the single call from
    /// OnCreate.
    /// </summary>
    public void SetupUI()
    {
        _UseLabel?.Value = GMSystemTextManager.Instance.Get("ITEM_BUTTON_TEXT_USE");
        _HaveNumLabel?.Value = GMSystemTextManager.Instance.Get("HAVE_NUM");
        _UseButton?.OnClick.AddListener(OnClickUseButton);
    }

    /// <summary>
    /// Looks the boost up among the held ones. When none is found, the count shows 0 and the icon
    /// is still set from the id, but the message is not touched.
    /// </summary>
    public void Setup(int item_master_id)
    {
        _BoostData = GMItemManager.Instance.GetBoostDataWithId(item_master_id);
        if (_BoostData != null)
        {
            // Guild boosts have their own wording; a type outside the listed ones gives no key and
            // leaves the message as it was.
            var key = _BoostData.type switch
            {
                GMItemManager.BoostType.EXP or GMItemManager.BoostType.COIN or GMItemManager.BoostType.ITEM or GMItemManager.BoostType.RANKING => "BOOST_ITEM_CONFIRM",
                GMItemManager.BoostType.GUILD => "BOOST_ITEM_CONFIRM_GUILD",
                _ => null,
            };
            if (key != null)
            {
                _MessageLabel?.Value = GMSystemTextManager.Instance.Get(key).Replace("[ITEM]", _BoostData.name, StringComparison.Ordinal);
            }
        }

        _HaveNum?.Value = (_BoostData?.num ?? 0).WithComma();
        _ItemIcon?.Setup(item_master_id);
        _ItemIcon?.SetEnableSelect(false);
    }

    public void OnClickUseButton()
    {
        pushSelect();
        RejectPressTwiceButton(_UseButton, ScreenButtonGuard);
        if (_BoostData != null)
        {
            // Unlike in the sell and convert windows, the request goes out before the window
            // closes.
            _Scene?.ConnBoost(_BoostData.master_id);
        }

        _BaseWindow?.CloseAction();
    }
}

/// <summary>The canvas played after a boost was used: its message and icon; the end of its animation raises <see cref="OnDel"/>.</summary>
public class GmBoostEffectCanvas : ui_base
{
    public delegate void OnEndAnimationDelegate();

    /// <summary>
    /// An empty handler that keeps OnDel from being null, so OnEndAnimation can raise it without a
    /// check.
    /// </summary>
    private static readonly OnEndAnimationDelegate Nothing = static () => { };

    public event OnEndAnimationDelegate OnDel = Nothing;

    public Text? _MessageText;
    public ItemIconNode? _ItemIconNode;

    /// <summary>The animated panel: shown, it grows in over <see cref="_AnimationTime"/> and the animation's end is reported.</summary>
    public SceneObject? _AnimationPanel;
    public float _AnimationTime = 1.2f;

    /// <summary>
    /// Each time the canvas is enabled, the panel restarts at 0.6 of its size and grows to 1;
    /// easeOutBack carries it slightly past full size before it settles. Without a panel no tween
    /// starts here, and so none reports an end.
    /// </summary>
    public override void OnEnable()
    {
        if (_AnimationPanel == null)
        {
            return;
        }

        _AnimationPanel.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        // The tween is given its completion method by name, with this component's object as the
        // target, so OnEndAnimation has to remain callable without arguments.
        Tweens.ScaleTo(_AnimationPanel, Tweens.Hash("x", 1f, "y", 1f, "time", _AnimationTime, "easeType", "easeOutBack", "oncomplete", nameof(OnEndAnimation), "oncompletetarget", Object));
    }

    /// <summary>
    /// When no held record is found the name is empty, and the message appears with the [ITEM_NAME]
    /// mark removed.
    /// </summary>
    public void Setup(int item_master_id)
    {
        var name = GMItemManager.Instance.GetBoostDataWithId(item_master_id)?.name ?? "";
        _MessageText?.Value = GMSystemTextManager.Instance.Get("INVENTORY_USE_BOOST_ITEM_MESSAGE").Replace("[ITEM_NAME]", name, StringComparison.Ordinal);
        _ItemIconNode?.Setup(item_master_id);
        _ItemIconNode?.SetEnableCountLabel(false);
    }

    /// <summary>Called by the canvas's own animation when it ends.</summary>
    public void OnEndAnimation() => OnDel();

    /// <summary>
    /// Drops the subscribers and puts the empty handler back, so an animation end reported late
    /// reaches nobody.
    /// </summary>
    public override void OnDestroy() => OnDel = Nothing;
}

/// <summary>A vertical tab bar for the inventory's kinds: a press focuses its button (no screen uses it).</summary>
public class InventoryTypeTab : GmFocusTab
{
    public List<Button> _ButtonList = [];
    public SceneObject? _FocusBar;

    /// <summary>
    /// Stays -1 until the first focus, then holds the last index given, even one outside the list.
    /// </summary>
    public int Focused { get; private set; } = -1;

    public override void OnCreate()
    {
        for (var i = 0; i < _ButtonList.Count; i++)
        {
            // The copy gives each listener its own index; a captured i would be shared and equal
            // the button count by the time of a press.
            var index = i;
            _ButtonList[i].OnClick.AddListener(() => OnClickButton(index));
        }
    }

    public void Setup(int index) => Focus(index);

    public void OnClickButton(int index) => Focus(index);

    /// <summary>
    /// The index is stored in any case, but the bar moves only for one within the list: with three
    /// buttons, 0 to 2.
    /// </summary>
    private void Focus(int index)
    {
        Focused = index;
        if (_FocusBar != null && index >= 0 && index < _ButtonList.Count)
        {
            FocusCursor(_FocusBar, _ButtonList[index].Object, FocusDirection.VERTICAL);
        }
    }
}

/// <summary>A sell window's texts and its yes and no buttons (no screen uses it).</summary>
public class InventorySellWindow : Component
{
    public Text? _name;
    public Text? _message;
    public Text? _confirm_message;
    public SceneObject? _yes_button;
    public SceneObject? _no_button;

    /// <summary>
    /// A null text is written as empty, here and in the message setters of both windows.
    /// </summary>
    public void setName(string name) => _name?.Value = name ?? "";

    public void setMessage(string message) => _message?.Value = message ?? "";

    public void setConfirmMessage(string message) => _confirm_message?.Value = message ?? "";

    /// <summary>
    /// Only switches the button's object; this class registers no click handler for it, so the
    /// window's owner has to.
    /// </summary>
    public void setActiveYesButton(bool active) => _yes_button?.SetActive(active);

    public void setActiveNoButton(bool active) => _no_button?.SetActive(active);
}

/// <summary>A use window's message and its yes and no buttons (no screen uses it).</summary>
public class InventoryUseWindow : Component
{
    public Text? _message;
    public SceneObject? _yes_button;
    public SceneObject? _no_button;

    /// <summary>
    /// Nothing is looked up or formatted here, so the caller passes the finished message.
    /// </summary>
    public void setMessage(string message) => _message?.Value = message ?? "";

    public void setActiveYesButton(bool active) => _yes_button?.SetActive(active);

    public void setActiveNoButton(bool active) => _no_button?.SetActive(active);
}
#pragma warning restore CA1051, CA1707, IDE1006
