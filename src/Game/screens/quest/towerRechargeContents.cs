/*
 * Runs the window that refills tower challenges or automatic collections, with one kind,
 * _RechargeType, steering every text, price and request. OnEnable fixes the refill times, and
 * Setup must come after it, because Setup already compares those times with the clock. From then
 * on Update keeps the countdown going until the time passes or a network answer arrives in
 * CallbackAPI. A platinum purchase and a passed refill time both end in SetComfirmByWindow, while
 * a collection ticket goes through two requests before the window closes. Closing puts the kind
 * back to NONE, so the next showing needs Setup again.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the window's builder

/// <summary>
/// The tower recharge window's contents: challenges or automatic collections bought with platinum or
/// taken from a held ticket. It shows the count, the cost and the holdings, counts down to the next
/// refill, and once a purchase succeeds (or the refill time passes) shows the count as full.
/// </summary>
public class towerRechargeContents : ui_base
{
    public GMNetwork? _Network;
    public GMNetAPIShop? _ApiShop;
    public GMNetAPITower? _ApiTower;
    public GMNetAPIUser? _ApiUser;
    public Text? _ConfirmLabel;
    public Text? _ChallengeLabel;
    public Text? _ChallengeText;
    public Image? _CostIconImage;
    public Text? _CostLabel;
    public Text? _CostText;
    public SceneObject? _FreeObject;
    public Image? _HaveFreeImage;
    public Text? _HaveFreeLabel;
    public Text? _HaveFreeText;
    public Image? _HavePayImage;
    public Text? _HavePayLabel;
    public Text? _HavePayText;
    public Text? _RemainText;
    public Button? _RechargeButton;
    public Text? _RechargeLabel;
    public Text? _RechargeAttentionLabel;
    /// <summary>
    /// NONE means idle: Update skips the countdown and a click sends nothing. Setup gives it a kind
    /// and Close takes it away.
    /// </summary>
    public TowerRechargeType _RechargeType;
    public sceneTowerFloorSelect? _Scene;
    public GmTowerWindowUI? _TowerWindow;

    /// <summary>The recharged confirmation: its window and its contents.</summary>
    public SceneObject? _ConfirmBuyWindow;
    public GmBaseWindowUI? _ConfirmBuyScript;
    public towerRechargeResultContents? _ConfirmBuyContents;

    /// <summary>The not-enough-platinum notice and its price.</summary>
    public SceneObject? _ErrNotEnoughPlatinumWindow;
    public Text? _ErrNotEnoughPlatinumText;

    /// <summary>
    /// One-shot latch: OnEnable raises it and SetComfirmByWindow lowers it. A purchase answer and
    /// the passing of the refill time can both fall within one showing, and only the first may open
    /// the confirmation.
    /// </summary>
    public bool CanComfirmByWindow { get; private set; } = true;

    /// <summary>The next refill of the challenges and of the automatic collections (universal time).</summary>
    public DateTime _StaminaRechargeTime { get; private set; }

    public DateTime _AutoRechargeTime { get; private set; }

    /// <summary>
    /// False for NONE as well as for the collection kinds, so anything that depends on it must be
    /// read before Close resets the kind.
    /// </summary>
    private bool IsChallenge => _RechargeType is TowerRechargeType.CHALLENGE_NUM_PLATINUM or TowerRechargeType.CHALLENGE_NUM_TICKET;

    private static string Text(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>
    /// Invariant culture keeps the comma as separator on every device: 1234567 gives "1,234,567"
    /// and 0 gives "0".
    /// </summary>
    private static string Comma(int n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    public override void OnCreate()
    {
        // Parts already wired by the builder are kept; only the empty ones are looked up on this
        // object.
        _Network ??= GetComponent<GMNetwork>();
        _ApiShop ??= GetComponent<GMNetAPIShop>();
        _ApiTower ??= GetComponent<GMNetAPITower>();
        _ApiUser ??= GetComponent<GMNetAPIUser>();
        _ConfirmBuyScript ??= _ConfirmBuyWindow?.GetComponent<GmBaseWindowUI>();
        if (_RechargeAttentionLabel != null)
        {
            _RechargeAttentionLabel.Value = Text("TOWER_RECHARGE_ATTENTION");
        }

        _RechargeButton?.OnClick.AddListener(OnClickRechargeButton);
        _ErrNotEnoughPlatinumWindow?.SetActive(false);
        _ConfirmBuyWindow?.SetActive(false);
        if (_Network != null)
        {
            // Paired with the removal in OnDestroy; without that, the network object would go on
            // calling a destroyed window.
            _Network.OnAPIFinish += CallbackAPI;
        }
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>Each showing: the confirmation may show once again, and both refill times are fixed from now (whole seconds).</summary>
    public override void OnEnable()
    {
        CanComfirmByWindow = true;
        var user = GmSelfRepository.Instance.UserInfo;
        var dates = GMDateTimeManager.Instance;
        var now = dates.ConvertToUnixNowTime();
        // RechargeSeconds is added to the current time, so its result counts as an offset in
        // seconds. Storing the resulting moment lets each frame compare against a fixed target,
        // and a user record refreshed during the showing does not move it.
        _StaminaRechargeTime = dates.ConvertUnixTimeToDateTime(now + TowerRules.RechargeSeconds(user.tower_stamina.next_update));
        _AutoRechargeTime = dates.ConvertUnixTimeToDateTime(now + TowerRules.RechargeSeconds(user.tower_autoreceive.next_update));
    }

    /// <summary>Fills the window for a kind; NONE only stores it.</summary>
    public void Setup(TowerRechargeType type)
    {
        // Stored before anything else because IsChallenge, used for the counts, captions and price
        // below, reads this field.
        _RechargeType = type;
        if (type == TowerRechargeType.NONE)
        {
            return;
        }

        var user = GmSelfRepository.Instance.UserInfo;
        var counts = IsChallenge ? user.tower_stamina : user.tower_autoreceive;
        var platinum = type is TowerRechargeType.CHALLENGE_NUM_PLATINUM or TowerRechargeType.AUTO_RECEIVE_PLATINUM;
        // NONE has already returned, so the last arm serves the collection ticket.
        SetLabel(_ConfirmLabel, Text(type switch
        {
            TowerRechargeType.CHALLENGE_NUM_PLATINUM => "TOWER_RECHARGE_CHALLENGE_LABEL",
            TowerRechargeType.AUTO_RECEIVE_PLATINUM => "TOWER_RECHARGE_AUTORECEIVE_LABEL",
            TowerRechargeType.CHALLENGE_NUM_TICKET => "TOWER_TICKET_CHALLENGE_LABEL",
            _ => "TOWER_TICKET_AUTORECEIVE_LABEL",
        }));
        SetLabel(_ChallengeLabel, Text(IsChallenge ? "CHALLENGE_TIME" : "AUTO_RECEIVE_TIME") + "：");
        SetLabel(_ChallengeText, counts.now.ToString(CultureInfo.InvariantCulture) + "/" + counts.max.ToString(CultureInfo.InvariantCulture));
        SetLabel(_CostLabel, Text(platinum ? "NEED_CURRENCY_PAY" : "NEED_TICKET_NUM"));
        SetLabel(_RechargeLabel, Text(platinum ? "RECHARGE" : "YES"));
        // The free-platinum row and the attention note belong to platinum only; a ticket shows a
        // single holding, in the paid row's fields.
        _FreeObject?.SetActive(platinum);
        _RechargeAttentionLabel?.Object.SetActive(platinum);
        if (platinum)
        {
            var price = IsChallenge ? user.price_tower_stamina : user.price_tower_autoreceive;
            var sprite = GMRewardManager.CreateSprite(GMRewardManager.RewardType.PLATINUM, 0);
            SetSprite(sprite, _CostIconImage, _HaveFreeImage, _HavePayImage);
            SetLabel(_CostText, Comma(price));
            if (_CostText != null)
            {
                // The total is compared, not the free or paid part alone: with a price of 300,
                // holding 299 shows red and 300 shows white. This is only a colour; the click
                // still sends the request, and a refusal comes back as an error code in
                // CallbackAPI.
                _CostText.Color = user.platinum < price ? GmColorUtils.thinRed : Color.White;
            }

            SetLabel(_HaveFreeLabel, Text("FREE_CHARGE"));
            SetLabel(_HaveFreeText, Comma(user.platinum_free));
            SetLabel(_HavePayLabel, Text("PAY_CHARGE"));
            SetLabel(_HavePayText, Comma(user.platinum_pay));
        }
        else
        {
            var ticket = GMItemManager.Instance.GetItemDataWithType(IsChallenge ? GMItemManager.ItemType.TOWER_STAMINA : GMItemManager.ItemType.TOWER_AUTORECEIVE);
            SetSprite(ticket == null ? null : GmItemIcon.CreateSpriteWithItemMasterId(ticket.master_id), _CostIconImage, _HavePayImage);
            SetLabel(_CostText, "1");
            if (_CostText != null)
            {
                // The same text object serves both ways of paying, so the red left by an earlier
                // platinum showing has to be cleared.
                _CostText.Color = Color.White;
            }

            SetLabel(_HavePayLabel, "");
            // A missing item record counts as zero held, and zero is shown as an empty text rather
            // than "0".
            var held = ticket?.num ?? 0;
            SetLabel(_HavePayText, held > 0 ? Comma(held) : "");
        }

        // Fills the countdown at once instead of a frame later. If the refill time has already
        // passed, this call opens the confirmation and closes the window.
        UpdateRemain();
    }

    /// <summary>
    /// A null sprite is still assigned, which clears the icon of an earlier showing; only null
    /// images are skipped.
    /// </summary>
    private static void SetSprite(Engine.UI.Sprite? sprite, params Image?[] images)
    {
        foreach (var image in images)
        {
            if (image != null)
            {
                image.Sprite = sprite;
            }
        }
    }

    public override void Update()
    {
        if (_RechargeType != TowerRechargeType.NONE)
        {
            UpdateRemain();
        }
    }

    /// <summary>The countdown to the next refill; once it has passed, the count shows as full.</summary>
    private void UpdateRemain()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        var dates = GMDateTimeManager.Instance;
        var at = IsChallenge ? _StaminaRechargeTime : _AutoRechargeTime;
        // Strictly later: at the exact refill moment the countdown is still shown.
        if (dates.GetNowTime() > at)
        {
            SetComfirmByWindow();
            return;
        }

        var left = dates.ApproximateTimeFromNow3(at);
        var type = IsChallenge ? user.tower_stamina.recharge_type : user.tower_autoreceive.recharge_type;
        // With recharge type 1, XX takes the time left. Otherwise XX takes the hour of the reset
        // in the local zone and YY the time left: a reset at 20:00 universal time in a zone nine
        // hours ahead gives "5". ConvertTimeFromUtc throws for a DateTime marked as local, so the
        // stored times must not be of that kind.
        SetLabel(_RemainText, type == 1
            ? Text("TOWER_RECHARGE_REMAIN_TIME").Replace("XX", left, StringComparison.Ordinal)
            : Text(IsChallenge ? "TOWER_CHALLENGE_RESET_TIME" : "TOWER_AUTORECEIVE_RESET_TIME")
                .Replace("XX", TimeZoneInfo.ConvertTimeFromUtc(at, GMDateTimeManager.LocalZone).Hour.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("YY", left, StringComparison.Ordinal));
        if (_RechargeButton == null)
        {
            return;
        }

        if (IsChallenge)
        {
            _RechargeButton.Enabled = true;
        }
        else
        {
            _RechargeButton.Interactable = true;
        }
    }

    public void OnClickRechargeButton()
    {
        pushEnter();
        RejectPressTwiceButton(_RechargeButton, ScreenButtonGuard);
        // The challenge ticket alone needs no network here, as the scene takes over with the party
        // choice. For the other kinds a missing network means no request, and their outcome
        // arrives later in CallbackAPI.
        switch (_RechargeType)
        {
            case TowerRechargeType.CHALLENGE_NUM_PLATINUM when _Network != null:
                _ApiShop?.ConnBuyChallengeNum(_Network);
                break;
            case TowerRechargeType.AUTO_RECEIVE_PLATINUM when _Network != null:
                _ApiShop?.ConnBuyAutoNum(_Network);
                break;
            case TowerRechargeType.CHALLENGE_NUM_TICKET:
                _Scene?.GotoPartyWithTicket();
                break;
            case TowerRechargeType.AUTO_RECEIVE_TICKET when _Network != null:
                _ApiTower?.connAutoReceive(_Network, GmGameRepository.Instance.GameInfo.SelectTowerId, true);
                break;
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // Tested ahead of the general failure branch, so that this code brings up the priced
        // notice instead of just a log line. The window stays open after either failure.
        if (error_code == GMNetAPIBase.NOT_ENOUGH_PLATINUM_STAMINA_CODE)
        {
            var user = GmSelfRepository.Instance.UserInfo;
            _ErrNotEnoughPlatinumWindow?.SetActive(true);
            SetLabel(_ErrNotEnoughPlatinumText, Text("NOT_ENOUGH_PLATINUM") + " " + Comma(IsChallenge ? user.price_tower_stamina : user.price_tower_autoreceive));
            return;
        }

        if (error_code > 0)
        {
            Log.Info("通信(" + api_name + ")に失敗しました。");
            return;
        }

        if (api_name == GMNetAPIShop.BUY)
        {
            SetComfirmByWindow();
        }
        else if (api_name == GMNetAPITower.api_auto)
        {
            if (_Network != null)
            {
                // First half of the ticket's run: the collection has been accepted, and the
                // player's record is requested. Its answer arrives as the DATA case below, which
                // plays the collection and closes the window.
                _ApiUser?.connData(_Network, 0);
            }

            _Scene?.UpdateContents();
        }
        else if (api_name == GMNetAPIUser.DATA)
        {
            // The ticket's run: with the record refreshed the scene plays the automatic collection.
            _Scene?.ChangeViewMode(true);
            _Scene?.UpdateContents();
            Close();
        }
    }

    /// <summary>Once per opening: the count shown as full, the player's record asked for again, the window closed.</summary>
    public void SetComfirmByWindow()
    {
        if (!CanComfirmByWindow)
        {
            return;
        }

        // Lowered before the calls below, so a call that leads back here returns at once.
        CanComfirmByWindow = false;
        var user = GmSelfRepository.Instance.UserInfo;
        // Read while the kind is still set; after Close, IsChallenge would be false and a
        // challenge refill would show the collection maximum.
        var max = IsChallenge ? user.tower_stamina.max : user.tower_autoreceive.max;
        _ConfirmBuyWindow?.SetActive(true);
        _ConfirmBuyScript?.SetMessageText(Text("TOWER_RECHARGE_DONE"));
        // Hands over the caption and countdown text as last shown, with empty strings where a
        // label is missing.
        _ConfirmBuyContents?.Setup(_ChallengeLabel?.Value ?? "", _RemainText?.Value ?? "", max);
        _Scene?.ConnectUser();
        _TowerWindow?.setTowerStamina();
        Close();
    }

    private void Close()
    {
        // Resetting the kind stops the countdown in Update, and a later click matches no case.
        _RechargeType = TowerRechargeType.NONE;
        Object.SetActive(false);
    }
}

/// <summary>The recharged confirmation's contents: the count caption, the count as full and the note.</summary>
public class towerRechargeResultContents : GmBaseContentsUI
{
    public Text? _ChallengeNumLabel;
    public Text? _ChallengeNumText;
    public Text? _AttentionLabel;

    public void Setup(string title, string attention, int max)
    {
        // The maximum stands on both sides, so 5 shows as "5/5" without waiting for the refreshed
        // player record.
        var full = max.ToString(CultureInfo.InvariantCulture);
        _ChallengeNumText?.Value = full + "/" + full;
        _ChallengeNumLabel?.Value = title;
        _AttentionLabel?.Value = attention;
    }
}
