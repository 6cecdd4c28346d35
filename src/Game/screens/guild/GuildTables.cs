/*
 * Shows a guild's join requests and its unit and weapon donations as tables, and lets the player
 * answer, donate or ask for a donation. The controllers keep row data in mTableData and redraw
 * through UpdateContents; the cells draw one row in UpdateContent. Accept, reject and donate go
 * out through GmChatController, while a new donation request goes from the request window to the
 * guild API and is answered in CallbackAPI. In that window a tapped slot passes through the grid
 * controller to the contents, which hold the choice until the request button sends it.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1002, CA1051, CA1707, CA1819, IDE1006 // the game's own names, set by the screens' builders

/// <summary>The join requests to the player's guild, with the marker of requests not seen yet.</summary>
public class GmGuildRequestCellTableViewController : BsTableViewController<GuildRequestData>
{
    public const float RowHeight = 140f;

    public SceneObject? _NewIcon;
    public SceneObject? _NotExistMask;
    public Text? _NotExistMaskLabel;

    public IReadOnlyList<GuildRequestData> Rows => mTableData;

    protected override float CellHeightAtIndex(int index) => RowHeight;

    protected override void Awake()
    {
        base.Awake();
        GuildText.Set(_NotExistMaskLabel, GuildText.Get("CHAT_TAB_JOIN_REQUEST_EMPTY"));
    }

    /// <summary>
    /// Replaces the whole table: old rows are cleared, the new ones added, and the redraw comes
    /// once at the end rather than per row. An empty list is valid and brings up the mask; a null
    /// one throws before the old rows are lost.
    /// </summary>
    public void Setup(List<GuildRequestData> data_list)
    {
        ArgumentNullException.ThrowIfNull(data_list);
        ClearTableItems();
        foreach (var data in data_list)
        {
            AddData(data);
        }

        UpdateTable();
    }

    /// <summary>
    /// Appends without redrawing, so a caller adding rows outside Setup has to call UpdateTable
    /// afterwards for the view and the mask to follow. Duplicates are not filtered.
    /// </summary>
    public void AddData(GuildRequestData data) => mTableData.Add(data);

    public void UpdateTable()
    {
        UpdateContents();
        _NotExistMask?.SetActive(mTableData.Count == 0);
    }

    /// <summary>
    /// Takes its answer from the guild manager, not from this table's rows, so the marker can be
    /// refreshed without refilling the table.
    /// </summary>
    public void UpdateNewIcon() => SetActiveNotiIcon(GMGuildManager.Instance.IsNewRequestData());

    public void SetActiveNotiIcon(bool visible) => _NewIcon?.SetActive(visible);
}

/// <summary>One join request: the applicant, the message, the last login, accept and reject.</summary>
public class GmGuildRequestCellTableViewCell : BsTableViewCell<GuildRequestData>
{
    public UserIconNode? _UserIconNode;
    public Text? _MemberNameText;
    public Text? _MessageText;
    public Text? _LoginText;
    public Button? _RejectButton;
    public Text? _RejectLabel;
    public Button? _AcceptButton;
    public Text? _AcceptLabel;
    public GmChatController? mChat;
    /// <summary>
    /// Null until the first UpdateContent and replaced when the row is reused. The buttons read it
    /// at press time, so they act on the request currently shown.
    /// </summary>
    public GuildRequestData? _MyData;

    /// <summary>
    /// The button handlers look up mChat when pressed, not when bound, so it may be resolved after
    /// the Bind calls. A chat set beforehand is kept.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        GuildText.Set(_RejectLabel, GuildText.Get("REJECT"));
        GuildText.Set(_AcceptLabel, GuildText.Get("ACCEPT"));
        Bind(_RejectButton, r => mChat?.SendJoinReject(r));
        Bind(_AcceptButton, r => mChat?.SendJoinAccept(r));
        mChat ??= GmAppController.Instance?.chat;
    }

    /// <summary>
    /// The guard is applied before the action so that a quick second press does not send the same
    /// answer again. While the cell has no row yet, a press sends nothing.
    /// </summary>
    private void Bind(Button? button, Action<GuildRequestData> action) => button?.OnClick.AddListener(() =>
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        if (_MyData != null)
        {
            action(_MyData);
        }
    });

    /// <summary>
    /// A request without user data still draws: the id and icon fall back to 0, the name to an
    /// empty text and the last login to Unix time 0.
    /// </summary>
    public override void UpdateContent(GuildRequestData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        _MyData = itemData;
        var user = itemData.user?.user;
        _UserIconNode?.Setup(user?.uid ?? 0, user?.icon_id ?? 0);
        GuildText.Set(_MemberNameText, user?.name ?? "");
        GuildText.Set(_MessageText, itemData.message);
        GuildText.Set(_LoginText, GMDateTimeManager.Instance.ApproximateTimeFromNow(DateTimeOffset.FromUnixTimeSeconds(user?.last_access ?? 0).UtcDateTime));
        // Only a row the player can see counts its request as seen: the polls refill the table
        // while the time line is closed or another tab's table is shown over it.
        var read = GmGameRepository.Instance.GameInfo.ReadedGuildRequestList;
        // The Contains test keeps an id from being entered twice when the same request is drawn
        // again after a refill.
        if (Object.ActiveInHierarchy && CanvasGroup.AlphaOf(Object) > 0f && !read.Contains(itemData.id))
        {
            read.Add(itemData.id);
        }
    }
}

/// <summary>The donation requests of the guild, with the request button and its waiting time.</summary>
public class GmGuildDonationCellTableViewController : BsTableViewController<GuildDonationData>
{
    public const float RowHeight = 140f;
    /// <summary>
    /// Delay given to Invoke between two checks of the waiting time, so the button may open up to
    /// about this long after the time has come.
    /// </summary>
    public const float _RepeatInterval = 60f;

    public Button? _DonateButton;
    public Text? _DonateLabel;
    public SceneObject? _RemainObject;
    public Text? _RemainText;
    public GmBaseWindowUI? _BaseWindow;
    public SceneObject? _NotExistMask;
    public Text? _NotExistMaskLabel;
    /// <summary>
    /// While true, the button stays closed whatever the time. UpdateButton reads it together with
    /// _NextRequestTime, so set both before calling it.
    /// </summary>
    public bool _IsRequested;
    /// <summary>
    /// Unix time in seconds from which the next request is allowed; 0 means no wait, as the current
    /// time is already past it.
    /// </summary>
    public int _NextRequestTime;

    public IReadOnlyList<GuildDonationData> Rows => mTableData;

    protected override float CellHeightAtIndex(int index) => RowHeight;

    protected override void Awake()
    {
        base.Awake();
        GuildText.Set(_DonateLabel, GuildText.Get("REQUEST2"));
        GuildText.Set(_NotExistMaskLabel, GuildText.Get("CHAT_TAB_DONATE_REQUEST_EMPTY"));
        _DonateButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_DonateButton, ScreenButtonGuard);
            _BaseWindow?.Object.SetActive(true);
        });
    }

    protected override void OnStart()
    {
        base.OnStart();
        UpdateButton();
    }

    /// <summary>
    /// Copies the entries into the table's own list, so adding to or removing from data_list later
    /// does not change the table until Setup runs again.
    /// </summary>
    public void Setup(List<GuildDonationData> data_list)
    {
        ArgumentNullException.ThrowIfNull(data_list);
        ClearTableItems();
        mTableData.AddRange(data_list);
        UpdateContents();
        _NotExistMask?.SetActive(mTableData.Count == 0);
    }

    /// <summary>
    /// Opens the button when no request is pending and the time has come; otherwise closes it,
    /// shows the time left and schedules itself again. Example with _IsRequested false and
    /// _NextRequestTime 1000: at 950 the button closes and the next check falls at about 1010,
    /// where 1010 &gt;= 1000 opens it and ends the repetition.
    /// </summary>
    public void UpdateButton()
    {
        var now = GMDateTimeManager.Instance.GetNowUnixTime();
        if (!_IsRequested && now >= _NextRequestTime)
        {
            GuildText.SetInteractable(_DonateButton, true);
            GuildText.Set(_RemainText, "");
            _RemainObject?.SetActive(false);
            return;
        }

        Invoke(nameof(UpdateButton), _RepeatInterval);
        GuildText.SetInteractable(_DonateButton, false);
        GuildText.Set(_RemainText, GMDateTimeManager.Instance.ApproximateTimeFromNow3(DateTimeOffset.FromUnixTimeSeconds(_NextRequestTime).UtcDateTime, GuildText.Get("TIME_REST"), ""));
        _RemainObject?.SetActive(true);
    }
}

/// <summary>
/// One donation request: the player's own in the My layout, another member's in the Other layout
/// with its donate button (white only when a donation can be made: two copies held at least).
/// </summary>
public class GmGuildDonationCellTableViewCell : BsTableViewCell<GuildDonationData>
{
    /// <summary>The texts and nodes of one layout.</summary>
    public sealed class Layout
    {
        public SceneObject? Object;
        public Text? NameText;
        public Text? LoginText;
        public UserIconNode? UserIconNode;
        public SceneObject? RequestIconNode;
        public GmGauge? DonationGauge;
        public Text? DonationNowLabel;
        public Text? HaveNumLabel;
        public Text? HaveNumText;
    }

    /// <summary>
    /// UpdateContent shows one of these two layouts and hides the other. OnCopied replaces both
    /// objects on a copied row, so a Layout taken before the copy still points at the source row.
    /// </summary>
    public Layout _My = new();
    public Layout _Other = new();
    public Button? _OtherDonationButton;
    public Text? _OtherDonationLabel;
    public GuildDonationData? _MyData;
    /// <summary>
    /// Copies held of the requested item as of the last UpdateContent. It decides whether the
    /// button is greyed and is sent along with a donation.
    /// </summary>
    public int _HaveNum;
    public int _Rarity;
    public GmChatController? mChat;

    public override void OnCreate()
    {
        base.OnCreate();
        mChat ??= GmAppController.Instance?.chat;
        GuildText.Set(_OtherDonationLabel, GuildText.Get("DONATION"));
        // Both layouts get their fixed labels here, since a reused row can switch from one to the
        // other.
        foreach (var layout in new[] { _My, _Other })
        {
            GuildText.Set(layout.DonationNowLabel, GuildText.Get("GUILD_DONATION_NOW"));
            GuildText.Set(layout.HaveNumLabel, GuildText.Get("HAVE_NUM"));
        }

        _OtherDonationButton?.OnClick.AddListener(OnClickDonate);
    }

    /// <summary>
    /// Sends the count and rarity found when the row was last drawn; they are not looked up again
    /// at the press.
    /// </summary>
    public void OnClickDonate()
    {
        pushSelect();
        RejectPressTwiceButton(_OtherDonationButton, ScreenButtonGuard);
        if (_MyData != null)
        {
            mChat?.SendDonation(_MyData, _HaveNum, _Rarity);
        }
    }

    /// <summary>
    /// Picks the layout by comparing the request's uid with the player's own. The item's type then
    /// decides which manager supplies the held number, the needed number, the rarity and the icon.
    /// </summary>
    public override void UpdateContent(GuildDonationData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        _MyData = itemData;
        var mine = itemData.uid == GmSelfRepository.Instance.UserInfo.uid;
        _My.Object?.SetActive(mine);
        _Other.Object?.SetActive(!mine);
        var layout = mine ? _My : _Other;
        layout.UserIconNode?.Setup(itemData.uid, itemData.icon_id);
        GuildText.Set(layout.NameText, itemData.name);
        layout.DonationGauge?.Setup(itemData.donation_num, itemData.num);
        GuildText.Set(layout.LoginText, GMDateTimeManager.Instance.ApproximateTimeFromNow(DateTimeOffset.FromUnixTimeSeconds(itemData.request_datetime).UtcDateTime));
        // Cleared before the switch so that a type with no case counts as none held and the button
        // is greyed, instead of being judged by the number of the row shown before.
        _HaveNum = 0;
        switch (itemData.type)
        {
            case (int)GMRewardManager.RewardType.WEAPON:
                // A weapon the player has no record of gets a temporary one built from its master
                // data, so the rarity, needed number and icon can still be drawn.
                var weapon = GMWeaponManager.Instance.GetWeaponDataWithMasterID(itemData.master_id) ?? new GMWeaponData(GMWeaponManager.Instance.GetMasterFromId(itemData.master_id));
                (_Rarity, _HaveNum) = ((int)weapon.rarity, weapon.num);
                GuildText.Set(layout.HaveNumText, weapon.num.WithComma() + " / " + weapon.req_num.WithComma());
                GmDonationRequestIcon.Show(layout.RequestIconNode, weapon);
                break;
            case (int)GMRewardManager.RewardType.UNIT:
                var unit = GMUnitManager.Instance.GetOrMakeUnitData(itemData.master_id);
                (_Rarity, _HaveNum) = ((int)unit.rarity, unit.num);
                GuildText.Set(layout.HaveNumText, unit.num.WithComma() + " / " + unit.req_num.WithComma());
                GmDonationRequestIcon.Show(layout.RequestIconNode, unit);
                break;
        }

        // Example: on another member's open request, 2 held copies leave the button white and 1
        // greys it. On the player's own request the number makes no difference.
        GuildText.Grey(_OtherDonationButton, !CanDonate(mine, itemData.donatable, _HaveNum));
    }

    /// <summary>A copy of a row (the table's rows are copies of one template) points its layouts at its own objects.</summary>
    protected override void OnCopied(Component original)
    {
        if (original is not GmGuildDonationCellTableViewCell from)
        {
            return;
        }

        _My = CopyLayout(from, from._My);
        _Other = CopyLayout(from, from._Other);
    }

    /// <summary>
    /// Builds a new Layout instead of changing the given one, which belongs to the source row. A
    /// reference that is null or lies outside the source becomes null in the copy.
    /// </summary>
    private Layout CopyLayout(Component from, Layout layout) => new()
    {
        Object = Place(from, layout.Object?.Transform)?.Object,
        NameText = Here(from, layout.NameText),
        LoginText = Here(from, layout.LoginText),
        UserIconNode = Here(from, layout.UserIconNode),
        RequestIconNode = Place(from, layout.RequestIconNode?.Transform)?.Object,
        DonationGauge = Here(from, layout.DonationGauge),
        DonationNowLabel = Here(from, layout.DonationNowLabel),
        HaveNumLabel = Here(from, layout.HaveNumLabel),
        HaveNumText = Here(from, layout.HaveNumText),
    };

    /// <summary>
    /// Finds the matching object by its place first, then the component on it by type.
    /// </summary>
    private T? Here<T>(Component from, T? there)
        where T : Component => there == null ? null : Place(from, there.Transform)?.Object.GetComponent<T>();

    /// <summary>The object of this copy at the place <paramref name="there"/> has under <paramref name="from"/>; none outside it.</summary>
    private Transform? Place(Component from, Transform? there)
    {
        // Notes sibling indexes on the way up from there to from, then follows them down from this
        // copy. Example: for the second child of the first child, 1 is pushed, then 0; popping
        // gives 0, then 1, so the walk goes to child 0 and on to its child 1. If there is from's
        // own Transform, the path is empty and the result is this copy's Transform.
        var path = new Stack<int>();
        for (var t = there; t != from.Transform; t = t.Parent)
        {
            // Reached when the walk passes the root without meeting from, or when there was null
            // to begin with.
            if (t == null)
            {
                return null;
            }

            path.Push(t.SiblingIndex);
        }

        // The descent relies on the copy having the same children in the same order as the source.
        // Adding or reordering children before OnCopied runs would lead to other objects.
        var here = Transform;
        while (path.Count > 0)
        {
            here = here.GetChild(path.Pop());
        }

        return here;
    }

    /// <summary>A donation is offered on another member's open request while two copies at least are held.</summary>
    public static bool CanDonate(bool mine, int donatable, int have_num) => !mine && donatable != 0 && have_num > 1;
}

/// <summary>
/// The icon of a requested unit or weapon: an object carrying a unit icon and a weapon icon (itself
/// or among its children), of which the one of the request's kind is set up and shown, the other hidden.
/// </summary>
public static class GmDonationRequestIcon
{
    /// <summary>The weapon on the node's weapon panel (the request window) or weapon icon (a donation row); the unit icon is hidden.</summary>
    public static void Show(SceneObject? node, GMWeaponData? weapon)
    {
        // The panel is looked for first, and the plain icon serves when there is none. Inactive
        // objects are searched too, because an earlier Show for a unit may have hidden the very
        // icon needed now.
        if (node?.GetComponentInChildren<WeaponIconPanelNode>(includeInactive: true) is { } panel)
        {
            Toggle(node, panel, true);
            panel.Setup(weapon);
        }
        else if (node?.GetComponentInChildren<WeaponIconNode>(includeInactive: true) is { } icon)
        {
            Toggle(node, icon, true);
            icon.Setup(weapon);
        }

        Hide<UnitIconNode>(node);
    }

    /// <summary>
    /// Hides both weapon kinds, as the node may carry either one. With a null node nothing happens.
    /// </summary>
    public static void Show(SceneObject? node, GMUnitData? unit)
    {
        if (node?.GetComponentInChildren<UnitIconNode>(includeInactive: true) is { } icon)
        {
            Toggle(node, icon, true);
            icon.Setup(unit);
        }

        Hide<WeaponIconPanelNode>(node);
        Hide<WeaponIconNode>(node);
    }

    private static void Hide<THidden>(SceneObject? node)
        where THidden : Component
    {
        if (node?.GetComponentInChildren<THidden>(includeInactive: true) is { } other)
        {
            Toggle(node, other, false);
        }
    }

    // The node itself stays shown: only an icon of its own child is switched.
    private static void Toggle(SceneObject node, Component icon, bool shown)
    {
        if (icon.Object != node)
        {
            icon.Object.SetActive(shown);
        }
    }
}

/// <summary>One row of the donation candidates: seven slots of (master id, type); NONE is an empty slot.</summary>
public class GmDonationIconTableViewData
{
    public const int Slots = 7;

    /// <summary>
    /// Parallel to type_list: index k in both arrays describes one slot, so they must keep the same
    /// length.
    /// </summary>
    public int[] master_id_list = new int[Slots];
    public GMRewardManager.RewardType[] type_list = new GMRewardManager.RewardType[Slots];
}

/// <summary>The request window's contents: the candidates (normal and rare units, then weapons) and the request button.</summary>
public class GmDonationIconSelectContents : GmBaseContentsUI
{
    public Button? _RequestButton;
    public Text? _RequestLabel;
    public Text? _DescriptLabel1;
    public Text? _DescriptLabel2;
    public GmDonationIconTableViewController? _TableViewController;
    public SceneObject? _RequestIconNode;
    public int _SelectMasterId;
    public GMRewardManager.RewardType _SelectType;
    public GMNetwork? _Network;
    public GMNetAPIGuild? _NetGuild;

    public override void OnCreate()
    {
        GuildText.Set(_RequestLabel, GuildText.Get("REQUEST"));
        GuildText.Set(_DescriptLabel1, GuildText.Get("GUILD_DONATE_REQUEST_DESCRIPT1"));
        GuildText.Set(_DescriptLabel2, GuildText.Get("GUILD_DONATE_REQUEST_DESCRIPT2"));
        // A component already set or already on the object is used before a new one is added.
        _Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _NetGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        // Paired with the removal in OnDestroy; without that, a network component that outlives
        // these contents would still call into them.
        _Network.OnAPIFinish += CallbackAPI;
        _RequestButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_RequestButton, ScreenButtonGuard);
            // Sends the choice last stored by SelectIcon; the outcome arrives in CallbackAPI.
            _NetGuild?.ConnDonationRequest(_Network, (int)_SelectType, _SelectMasterId);
        });
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>
    /// Rebuilds the grid whenever the window is enabled, so that it follows changes in the player's
    /// units and weapons.
    /// </summary>
    public override void OnEnable() => Refill();

    /// <summary>The candidates, seven to a row: the units of rarity NORMAL or RARE, then the weapons of those rarities.</summary>
    public static List<GmDonationIconTableViewData> Rows(IEnumerable<int> unit_master_ids, IEnumerable<int> weapon_master_ids)
    {
        // Joined into one list before it is cut into rows, so weapons follow right after the last
        // unit, in the same row if slots are left.
        var all = unit_master_ids.Select(id => (id, GMRewardManager.RewardType.UNIT))
            .Concat(weapon_master_ids.Select(id => (id, GMRewardManager.RewardType.WEAPON))).ToList();
        var rows = new List<GmDonationIconTableViewData>();
        // Rounds the row count up. With 9 candidates, r = 0 (0 < 9) and r = 1 (7 < 9) make rows
        // and r = 2 stops at 14; the second row holds 2 candidates and 5 NONE slots. No candidates
        // give no rows, and 14 give two full ones.
        for (var r = 0; r * GmDonationIconTableViewData.Slots < all.Count; r++)
        {
            var row = new GmDonationIconTableViewData();
            for (var k = 0; k < GmDonationIconTableViewData.Slots; k++)
            {
                var at = (r * GmDonationIconTableViewData.Slots) + k;
                (row.master_id_list[k], row.type_list[k]) = at < all.Count ? all[at] : (0, GMRewardManager.RewardType.NONE);
            }

            rows.Add(row);
        }

        return rows;
    }

    public void Refill()
    {
        if (_TableViewController is not { } table)
        {
            return;
        }

        table.ClearData();
        foreach (var row in Rows(GMUnitManager.Instance.GetUnitDataListWithNormalRare().Select(u => u.master_id), GMWeaponManager.Instance.GetWeaponDataListWithNormalRare().Select(w => w.master_id)))
        {
            table.AddData(row.master_id_list, row.type_list);
        }

        table.UpdateTable();
    }

    /// <summary>
    /// Stores the choice before looking at the preview node, so a window without one can still send
    /// its request. A type other than weapon or unit leaves the preview as it was.
    /// </summary>
    public void SelectIcon(int master_id, GMRewardManager.RewardType type)
    {
        (_SelectMasterId, _SelectType) = (master_id, type);
        if (_RequestIconNode == null)
        {
            return;
        }

        if (type == GMRewardManager.RewardType.WEAPON)
        {
            GmDonationRequestIcon.Show(_RequestIconNode, GMWeaponManager.Instance.GetWeaponDataWithMasterID(master_id));
        }
        else if (type == GMRewardManager.RewardType.UNIT)
        {
            GmDonationRequestIcon.Show(_RequestIconNode, GMUnitManager.Instance.GetUnitDataWithMasterID(master_id));
        }
    }

    /// <summary>
    /// Filters by name, so reports of other calls on the same network component are ignored. Codes
    /// of 1 and above are failures: they are logged and the choice is kept. Codes of 0 or less go
    /// on to OnClickButton and the list request.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (api_name != GMNetAPIGuild.DONATION_REQUEST)
        {
            return;
        }

        if (error_code >= 1)
        {
            Log.Warning(GuildText.FailedLine(api_name));
            return;
        }

        OnClickButton();

        // The tab lists the new request at once (it showed "no requests" until the next fetch).
        GmAppController.Instance?.chat?.SendDonateList();
    }
}

/// <summary>The candidate grid of the request window.</summary>
public class GmDonationIconTableViewController : BsTableViewController<GmDonationIconTableViewData>
{
    public const float RowHeight = 128f;
    /// <summary>
    /// The cells find their controller by this name in OnCreate, so the scene object has to bear it
    /// unless _Controller is already set.
    /// </summary>
    public const string ObjectName = "GmDonationIconTableViewController";

    public GmDonationIconSelectContents? _Contents;

    public IReadOnlyList<GmDonationIconTableViewData> Rows => mTableData;

    protected override float CellHeightAtIndex(int index) => RowHeight;

    public void ClearData() => ClearTableItems();

    /// <summary>
    /// Keeps the arrays themselves, not copies, so a caller must not reuse them for the next row.
    /// Refill meets this because Rows makes new arrays for each one.
    /// </summary>
    public void AddData(int[] id_list, GMRewardManager.RewardType[] type_list) =>
        mTableData.Add(new GmDonationIconTableViewData { master_id_list = id_list, type_list = type_list });

    public void UpdateTable() => UpdateContents();

    /// <summary>A tapped candidate (by the owned record's id) becomes the window's choice.</summary>
    public void SelectIcon(string id, GMRewardManager.RewardType type)
    {
        var master_id = type switch
        {
            GMRewardManager.RewardType.WEAPON => GMWeaponManager.Instance.GetWeaponDataWithID(id)?.master_id,
            GMRewardManager.RewardType.UNIT => GMUnitManager.Instance.GetUnitDataWithID(id)?.master_id,
            _ => null,
        };
        // An id without a record, or a type other than weapon or unit, gives null, and the earlier
        // choice stays.
        if (master_id is { } found)
        {
            _Contents?.SelectIcon(found, type);
        }
    }
}

/// <summary>One row of seven candidate slots, each with the candidate's icon and name.</summary>
public class GmDonationIconTableViewCell : BsTableViewCell<GmDonationIconTableViewData>
{
    public List<Button> _IconNodeList = [];
    public GmDonationIconTableViewController? _Controller;

    public override void OnCreate()
    {
        base.OnCreate();
        _Controller ??= SceneObject.Find(GmDonationIconTableViewController.ObjectName)?.GetComponent<GmDonationIconTableViewController>();
    }

    public override void UpdateContent(GmDonationIconTableViewData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        for (var k = 0; k < itemData.type_list.Length && k < _IconNodeList.Count; k++)
        {
            var button = _IconNodeList[k];
            var type = itemData.type_list[k];
            var master_id = itemData.master_id_list[k];
            // Null for a NONE slot and also for a master id the player has no record of; either
            // way the slot is hidden.
            string? id = type switch
            {
                GMRewardManager.RewardType.WEAPON => GMWeaponManager.Instance.GetWeaponDataWithMasterID(master_id)?.id,
                GMRewardManager.RewardType.UNIT => GMUnitManager.Instance.GetUnitDataWithMasterID(master_id)?.id,
                _ => null,
            };
            if (id == null)
            {
                // A row used again for the last, shorter row shows nothing stale in its empty slots.
                button.Object.SetActive(false);
                continue;
            }

            GuildText.Set(TitleLabel(button), GMRewardManager.Instance.GetName(type, master_id));
            if (Picture(button) is { } picture)
            {
                picture.Sprite = GMRewardManager.CreateSprite(type, master_id);
            }

            // Rows are reused, so the previous candidate's listener must go first; otherwise one
            // tap would choose the old and the new candidate in turn. Listeners added elsewhere to
            // these buttons are dropped as well. Since id and type are declared inside the loop,
            // each handler keeps its own slot's values.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => _Controller?.SelectIcon(id, type));
            // Needed because the same slot may have been hidden while the cell showed an earlier
            // row.
            button.Object.SetActive(true);
        }
    }

    /// <summary>
    /// The label is found by the child's name, so renaming "Text" in the template would leave the
    /// slots without titles.
    /// </summary>
    private static Text? TitleLabel(Button button) => button.Transform.Find("Text")?.Object.GetComponent<Text>();

    /// <summary>Where a slot shows the candidate's icon: its "Icon" picture, else the slot's own image.</summary>
    private static Image? Picture(Button button) => button.Transform.Find("Icon")?.Object.GetComponent<Image>() ?? button.TargetGraphic as Image;
}
#pragma warning restore CA1002, CA1051, CA1707, CA1819, IDE1006
