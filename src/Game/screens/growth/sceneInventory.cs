/*
 * Runs the inventory scene: it requests the player's holdings, builds a grid of item cells for the
 * chosen tab and acts on the selected one. Start sends the requests, and when the expected replies
 * are in, Setup fills the current tab; a tab press clears the cells and calls Setup again. A
 * touched cell goes through Icon_script_onClick to SetInfoWindow, which records the selection that
 * the action buttons read. Selling, converting and using a boost send a request, and CallbackAPI
 * updates the cells on its reply. The Use and Convert buttons carry their state in their colour.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>
/// The inventory scene "gm_scene_inventory": what the player holds in seven tabs (unit and weapon
/// stones, mystery books, cores and pieces, other items, limit breakers). Every tab but the other
/// items lists each master row, held or not. A touched icon is shown in the info area; the action
/// buttons use, convert or sell it, or lead to where more is got.
/// </summary>
public class sceneInventory : VMScene
{
    public const string SceneTag = "SCENE_INVENTORY";
    public const float FrameMoveDelay = 0.1f;
    public const float UseMessageDelay = 0.1f;

    /// <summary>
    /// These two colours are also the state of the Use and Convert buttons, because IsUsable
    /// compares the image with Usable exactly. Any other tint on such a button makes it refuse
    /// presses.
    /// </summary>
    public static readonly Color Usable = new(1f, 1f, 1f, 1f);
    public static readonly Color Unusable = new(0.5f, 0.5f, 0.5f, 1f);

    public GMNetwork? _network;
    public GMNetAPIItem? _network_item;
    public GMNetAPIMBook? _network_mbook;
    public GMNetAPIGuild? _network_guild;
    public Text? _SceneNameText;
    public SceneObject? _TargetFrame;
    public ItemIconNode? _ItemIconImage;
    public GmInventoryInfoWindow? _InfoWindow;
    public SceneObject? _CreatePrefab;
    public ScrollRect? _ItemListScrollRect;
    public Transform? _ItemListWindow;
    public Text? _NothingText;
    public GmVerticalScrollViewController? mScrollViewControll;
    public GmBaseWindowUI? _GeneralWindow;
    public GmBaseWindowUI? _SellWindow;
    public GmInventorySellContents? _SellContents;
    public GmBaseWindowUI? _ConvertWindow;
    public GmInventoryConvertContents? _ConvertContents;
    public SceneObject? _MBookDetailWindow;
    public GmInventoryMBookDetailContents? _MBookDetailContents;
    public SceneObject? _MBookCoreDetailWindow;
    public GmInventoryMBookCoreDetailContents? _MBookCoreDetailContents;
    public GmStarUpWindow? _use_limit_window;
    public GmEvolutionUnitLevelUpDialog? _use_unit_window;
    public GmEvolutionWeaponLevelUpDialog? _use_weapon_window;
    public GmBaseWindowUI? _SearchUnitWindow;
    public GmSearchItemWindowUI? _SearchUnitContents;
    public GmBaseWindowUI? _SearchWeaponWindow;
    public GmSearchItemWindowUI? _SearchWeaponContents;
    public GmBaseWindowUI? _BoostAlreadyWindow;
    public Text? _BoostAlreadyText;
    public GmBaseWindowUI? _BoostConfirmWindow;
    public GmInventoryBoostContents? _BoostConfirmContents;
    public GmBaseWindowUI? _BoostErrorWindow;
    public Text? _BoostErrorText;
    public Button? _BoostErrorButton;
    public Text? _BoostErrorLabel;
    public GmBoostEffectCanvas? _BoostEffectCanvas;
    public Button? _UseButton;
    public Button? _SellButton;
    public Button? _DetailButton;
    public Button? _ConvertButton;
    public Button? _SearchButton;
    public Button? _GachaButton;
    public Button? _UnitEnergyStoneButton;
    public Button? _WeaponEnergyStoneButton;
    public Button? _MysteryButton;
    public Button? _MysteryCoreButton;
    public Button? _MysteryPieceButton;
    public Button? _ItemButton;
    public Button? _SterUpButton;
    public GmGeneralFocusTab? _ItemTypeTab;
    public Text? _AttBaloonLabel;

    /// <summary>
    /// The id carried by the selected cell, not necessarily an item id: a held limit breaker's cell
    /// carries the breaker's own id, and boost and ticket cells carry theirs. 0 means no selection.
    /// </summary>
    public int _select_item_master_id;
    public GMItemManager.ItemType _SelectItemType;
    public ItemTabType _SelectItemTabType = ItemTabType.NONE;
    /// <summary>
    /// A cell's place in this list is the index CreateCell uses to find it again, and
    /// _CreatedItemIndex points into it. Hidden cells stay in the list.
    /// </summary>
    public List<GmItemIcon> _CreatedItemIconList = [];
    /// <summary>
    /// The place of the selected cell in the list, or -1 before a selection; FollowSelection then
    /// does nothing.
    /// </summary>
    public int _CreatedItemIndex = -1;
    /// <summary>
    /// Replies still awaited before the first build. It has to equal the number of requests Start
    /// sends, or the tab is built too early or not at all.
    /// </summary>
    public int _EndTaskCount = 2;

    private bool _subscribed;
    /// <summary>
    /// The count sent with the last sale or conversion. The reply handler has just the name and
    /// error code to go by, so the amount to take off the cells is kept here.
    /// </summary>
    private int _pending_count;

    private static string SystemText(string key) => GMSystemTextManager.Instance.Get(key);

    private static GMItemManager Items => GMItemManager.Instance;

    /// <summary>
    /// In tab order, the same as TabButtons. A caption's place is the number of the tab it is
    /// written on.
    /// </summary>
    private static readonly string[] TabCaptions = ["ITEM_TAB_CHARA_SYNTH", "ITEM_TAB_WEAPON_SYNTH", "ITEM_TAB_MBOOK", "ITEM_TAB_MBOOK_CORE", "ITEM_TAB_MBOOK_PIECE", "ITEM_TAB_OTHER", "ITEM_TAB_STAR_UP"];

    /// <summary>
    /// OnCreate pairs these with its own caption list by position, so a change of order here needs
    /// the same change there.
    /// </summary>
    private Button?[] ActionButtons => [_UseButton, _SellButton, _DetailButton, _ConvertButton, _SearchButton, _GachaButton];

    /// <summary>The tab buttons by tab, energy stones for units first.</summary>
    private Button?[] TabButtons => [_UnitEnergyStoneButton, _WeaponEnergyStoneButton, _MysteryButton, _MysteryCoreButton, _MysteryPieceButton, _ItemButton, _SterUpButton];

    public override void OnCreate()
    {
        LoadUserStatusBarIfNeeded();
        // References already assigned are kept; the component lookup fills in what is still null.
        _network ??= GetComponent<GMNetwork>();
        _network_item ??= GetComponent<GMNetAPIItem>();
        _network_mbook ??= GetComponent<GMNetAPIMBook>();
        _network_guild ??= GetComponent<GMNetAPIGuild>();
        _TargetFrame?.SetActive(false);

        _UseButton?.OnClick.AddListener(OnClickUseConfirmButton);
        _SellButton?.OnClick.AddListener(OnClickSellConfirmButton);
        _DetailButton?.OnClick.AddListener(OnClickDetailButton);
        _ConvertButton?.OnClick.AddListener(OnClickConvertButton);
        _SearchButton?.OnClick.AddListener(OnClickSearchButton);
        _GachaButton?.OnClick.AddListener(OnClickGachaButton);
        var tabs = TabButtons;
        for (var i = 0; i < tabs.Length; i++)
        {
            // A local of its own for each pass. Had the lambda captured i, all tabs would open
            // with the value i has after the loop. The cast makes a button's place in TabButtons
            // its tab value.
            var tab = (ItemTabType)i;
            tabs[i]?.OnClick.AddListener(() => OnClickTab(tab));
        }

        _BoostErrorButton?.OnClick.AddListener(OnClickGoToGuild);
        // The frame is no child of the moving cell but is placed by position, so it has to be
        // moved again whenever the list scrolls.
        _ItemListScrollRect?.OnValueChanged.AddListener(_ => FollowSelection());
        for (var i = 0; i < TabCaptions.Length; i++)
        {
            _ItemTypeTab?.SetupText(i, SystemText(TabCaptions[i]));
        }

        string[] captions = ["ITEM_BUTTON_TEXT_USE", "ITEM_BUTTON_TEXT_SELL", "ITEM_BUTTON_TEXT_DETAIL", "ITEM_BUTTON_TEXT_CONVERT", "ITEM_BUTTON_TEXT_SEARCH", "ITEM_BUTTON_TEXT_GACHA"];
        var buttons = ActionButtons;
        for (var i = 0; i < buttons.Length; i++)
        {
            // The search includes inactive children, since a button or its label may be hidden at
            // this point.
            buttons[i]?.Object.GetComponentInChildren<Text>(true)?.Value = SystemText(captions[i]);
        }

        _BoostErrorLabel?.Value = SystemText("GOTO_GUILD");
        _SceneNameText?.Value = GMSceneNameTextManager.Instance.Get("INVENTORY_SCENE_TITLE");
        _AttBaloonLabel?.Value = SystemText("INVENTORY_ATTENTION_TICKET_MESSAGE");
    }

    public override void Start()
    {
        // Read once and captured by the job below, so the number of awaited replies and the
        // requests sent agree even if the guild changes in between.
        var guild = GmSelfRepository.Instance.UserInfo.guild_id >= 1;
        // Three replies with a guild: items, books and guild. Two without.
        _EndTaskCount = guild ? 3 : 2;
        initialize(_EndTaskCount);
        // The handler is attached before the requests start, so no reply can arrive unheard.
        if (_network != null && !_subscribed)
        {
            _network.OnAPIFinish += CallbackAPI;
            _subscribed = true;
        }

        if (_network is { } net)
        {
            var task = new GMNetTask();
            // The requests are made when the queue runs this job, not here.
            task.job += () =>
            {
                _network_item?.connList(net);
                _network_mbook?.ConnInfo(net);
                if (guild)
                {
                    _network_guild?.ConnGetMineGuild(net);
                }
            };
            net.EnqueueNetTask(task);
            net.StartNetTask();
        }

        // A remembered tab is opened again; NONE falls back to the unit stones. The cells
        // themselves wait for the replies.
        var start = GmGameRepository.Instance.GameInfo.SelectItemType;
        _SelectItemTabType = start == ItemTabType.NONE ? ItemTabType.ENERGYSTONE_UNIT : start;

        // The bar starts on the first tab as built; another starting tab is focused (its button
        // then can't be tapped again, as a chosen tab never can).
        var index = (int)_SelectItemTabType;
        if (index > 0 && _ItemTypeTab is { } bar && index < bar._ButtonList.Count)
        {
            bar.Setup(index);
        }
    }

    public override void OnDestroy()
    {
        // Removes the handler so that a reply arriving later does not reach a destroyed scene. The
        // flag keeps this paired with the subscription in Start.
        if (_network != null && _subscribed)
        {
            _network.OnAPIFinish -= CallbackAPI;
            _subscribed = false;
        }
    }

    // ---- replies ---------------------------------------------------------------------------------

    public void CallbackAPI(string api_name, int error_code)
    {
        // A positive code is logged and nothing else happens: counts, cells and windows stay as
        // before the request.
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        // Names that are not compile-time constants cannot stand as plain case labels, so they are
        // compared in a when clause.
        switch (api_name)
        {
            case GMNetAPIItem.INFO:
            case var info when info == GMNetAPIMBook.api_info:
            case GMNetAPIGuild.GET_GUILD:
                GMSceneManager.Instance.EndTaskOne();
                _EndTaskCount--;
                // The tab is built after the last awaited reply, because it reads lists that
                // different replies bring. A list reply that comes later also passes this test and
                // rebuilds the tab.
                if (_EndTaskCount <= 0)
                {
                    Setup();
                }

                break;
            case var sell when sell == GMNetAPIItem.api_sell:
                SetInfoWindow(_select_item_master_id, _pending_count);
                LowerCells(_select_item_master_id, _pending_count);
                ShowGeneral("SELL_DONE");
                break;
            case var exchange when exchange == GMNetAPIMBook.api_exchange:
                // The held count is read anew for the button and the info area, while the list
                // cells are lowered by the amount sent. A selection no longer found counts as 0
                // and turns the button grey.
                var held = Items.GetMBookDataWithItemMasterID(_select_item_master_id)?.num ?? 0;
                SetUsable(_ConvertButton, held >= 1);
                SetInfoWindow(_select_item_master_id, held);
                LowerCells(_select_item_master_id, _pending_count);
                ShowGeneral("CONVERT_DONE");
                break;
            case var boost when boost == GMNetAPIItem.api_boost:
                OnBoostUsed();
                break;
        }
    }

    private void OnBoostUsed()
    {
        var held = Items.GetBoostDataWithId(_select_item_master_id);
        Items.MarkBoostRunning(_select_item_master_id);

        // No record left means none are held.
        var num = held?.num ?? 0;
        SetInfoWindow(_select_item_master_id, num);
        foreach (var cell in CellsOf(_select_item_master_id))
        {
            // SubCount takes a difference, so the new count is subtracted from the shown one: a
            // cell showing 3 with 2 left is lowered by 1.
            cell.SubCount(cell.GetCount() - num);
        }

        // With an effect canvas the announcement waits for its OnDel event. Without one it follows
        // at once, so the player is told in both cases.
        if (_BoostEffectCanvas != null)
        {
            _BoostEffectCanvas.Setup(_select_item_master_id);
            _BoostEffectCanvas.Object.SetActive(true);
            _BoostEffectCanvas.OnDel += OnEndBoostEffect;
        }
        else
        {
            OnEndBoostEffect();
        }
    }

    /// <summary>The effect has played: it goes, and the used boost is announced.</summary>
    private void OnEndBoostEffect()
    {
        _BoostEffectCanvas?.Object.SetActive(false);
        _BoostAlreadyWindow?.Object.SetActive(true);
        // The name comes from the boost's master row and not from the held record, which may be
        // gone once the last one is used.
        _BoostAlreadyText?.Value = SystemText("INVENTORY_USED_BOOST_ITEM_MESSAGE").Replace("[ITEM_NAME]", new GMBoostData(Items.GetBoostMasterFromId(_select_item_master_id)).name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Evaluated anew on each loop. Destroyed cells are passed over, so callers can use what they
    /// get without checking it.
    /// </summary>
    private IEnumerable<GmItemIcon> CellsOf(int item_master_id) => _CreatedItemIconList.Where(c => c.IsAlive && c.item_master_id == item_master_id);

    private void LowerCells(int item_master_id, int num)
    {
        foreach (var cell in CellsOf(item_master_id))
        {
            cell.SubCount(num);
        }
    }

    private void ShowGeneral(string key)
    {
        if (_GeneralWindow != null)
        {
            _GeneralWindow.Object.SetActive(true);
            _GeneralWindow.SetMessageText(SystemText(key));
        }
    }

    // ---- tabs ------------------------------------------------------------------------------------

    public void OnClickTab(ItemTabType tab)
    {
        // The old cells are removed first, so that the new tab creates its own from an empty list.
        // The tab has to be set before Setup, which reads it, and the scroll position is reset
        // once the new cells are there.
        ClearIconList();
        _SelectItemTabType = tab;
        Setup();
        mScrollViewControll?.Reset();
    }

    public void OnClickEnergyStoneUnit() => OnClickTab(ItemTabType.ENERGYSTONE_UNIT);

    public void OnClickEnergyStoneWeapon() => OnClickTab(ItemTabType.ENERGYSTONE_WEAPON);

    public void OnClickMystery() => OnClickTab(ItemTabType.MYSTERY);

    public void OnClickMysteryCore() => OnClickTab(ItemTabType.MYSTERY_CORE);

    public void OnClickMysteryPiece() => OnClickTab(ItemTabType.MYSTERY_PIECE);

    public void OnClickItem() => OnClickTab(ItemTabType.ITEM);

    public void OnClickStarUp() => OnClickTab(ItemTabType.STAR_UP);

    /// <summary>Rebuilds the current tab: its cells, its first selection and its buttons.</summary>
    public void Setup()
    {
        // All action buttons start hidden and each tab shows its own, so none remains from the tab
        // before.
        foreach (var button in ActionButtons)
        {
            button?.Object.SetActive(false);
        }

        _select_item_master_id = 0;
        // Without a reset the frame could follow a cell of the same index in the new list before a
        // selection is made.
        _CreatedItemIndex = -1;
        _NothingText?.Object.SetActive(false);
        switch (_SelectItemTabType)
        {
            case ItemTabType.ENERGYSTONE_UNIT:
                SetupEnergyStone(GMEnergyStoneData.Type.UNIT, Items.GetEStoneDataListWithType(GMEnergyStoneData.Type.UNIT));
                Show(_UseButton, _SearchButton);
                break;
            case ItemTabType.ENERGYSTONE_WEAPON:
                SetupEnergyStone(GMEnergyStoneData.Type.WEAPON, Items.GetEStoneDataListWithType(GMEnergyStoneData.Type.WEAPON));
                Show(_SearchButton, _UseButton);
                break;
            case ItemTabType.MYSTERY:
                SetupMystery(GMItemManager.MBookType.BOOK, Items.GetMBookList(GMItemManager.MBookType.BOOK));
                Show(_SearchButton, _DetailButton, _ConvertButton);
                break;
            case ItemTabType.MYSTERY_CORE:
                SetupMystery(GMItemManager.MBookType.CORE, Items.GetMBookList(GMItemManager.MBookType.CORE));
                Show(_SearchButton, _ConvertButton);
                break;
            case ItemTabType.MYSTERY_PIECE:
                SetupMystery(GMItemManager.MBookType.PIECE, Items.GetMBookList(GMItemManager.MBookType.PIECE));
                Show(_SearchButton, _ConvertButton);
                break;
            case ItemTabType.ITEM:
                // This tab has no fixed buttons, because the kind of the selected thing decides
                // between Use and Gacha; SelectOther shows the right one.
                SetupItem(Items.GetItemDataList(), Items.GetBoostDataList(), Items.GetTicketList());
                break;
            case ItemTabType.STAR_UP:
                SetupLimitBreaker(Items.GetLBreakerDataList());
                Show(_UseButton);
                break;
        }
    }

    private static void Show(params Button?[] buttons)
    {
        foreach (var button in buttons)
        {
            button?.Object.SetActive(true);
        }
    }

    /// <summary>Use and Convert tell their state by their colour: white usable, grey not.</summary>
    public static void SetUsable(Button? button, bool usable)
    {
        // Only the colour changes, so the button still receives presses and its handler can answer
        // a grey one with the refusal sound.
        if (button?.Object.GetComponent<Image>() is { } image)
        {
            image.Color = usable ? Usable : Unusable;
        }
    }

    /// <summary>
    /// A missing button or one without an image counts as not usable.
    /// </summary>
    public static bool IsUsable(Button? button) => button?.Object.GetComponent<Image>() is { } image && image.Color == Usable;

    private static void SetInteractable(Button? button, bool on) => button?.Interactable = on;

    /// <summary>
    /// Lists one cell per stone in the master table, in table order, with the held count or 0. The
    /// first row is then selected and the buttons set for it. An empty table leaves no selection,
    /// and the lines after the early return would fail on rows[0].
    /// </summary>
    public void SetupEnergyStone(GMEnergyStoneData.Type type, List<GMEnergyStoneData> data_list)
    {
        ArgumentNullException.ThrowIfNull(data_list);
        var rows = Items.GetMastersFromType(type);
        for (var i = 0; i < rows.Count; i++)
        {
            var held = data_list.Find(s => s.master_id == rows[i].id);
            // A stone that is not held has no record to take the item id from, so the id is looked
            // up from the master row. The last argument tells the cell to look faint.
            CreateRow(i, held?.item_master_id ?? Items.GetItemMasterIdFromEnergyStone(rows[i].id), held?.num ?? 0, held != null);
        }

        // Cells beyond the number of rows are hidden, in case the list held more from an earlier
        // build.
        DisableIcon(rows.Count);
        if (rows.Count == 0)
        {
            return;
        }

        var id = Items.GetItemMasterIdFromEnergyStone(rows[0].id);
        SetInteractable(_UseButton, true);
        var first = Items.GetEStoneDataWithItemMasterID(id);
        SetInfoWindow(id, first?.num ?? 0);
        // The pattern also fails on null, so a stone without a record disables the button without
        // a separate check.
        SetInteractable(_SellButton, first is { num: > 0 });
        SetUsable(_UseButton, first is { num: >= 1 });
    }

    /// <summary>
    /// Serves books, cores and pieces alike; the caller passes the type with a list of the same
    /// type. As with stones, each master row gets a cell and the first is selected, here with
    /// Convert in place of Use.
    /// </summary>
    public void SetupMystery(GMItemManager.MBookType type, List<GMMBookData> data_list)
    {
        ArgumentNullException.ThrowIfNull(data_list);
        var rows = Items.GetMysteryBookMasterListWithType(type);
        for (var i = 0; i < rows.Count; i++)
        {
            var held = data_list.Find(b => b.master_id == rows[i].id);
            CreateRow(i, held?.item_master_id ?? Items.GetItemMasterIdFromMBook(rows[i].id), held?.num ?? 0, held != null);
        }

        DisableIcon(rows.Count);
        if (rows.Count == 0)
        {
            return;
        }

        var id = Items.GetItemMasterIdFromMBook(rows[0].id);
        SetInteractable(_ConvertButton, true);
        var num = Items.GetMBookDataWithItemMasterID(id)?.num ?? 0;
        SetInfoWindow(id, num);
        SetUsable(_ConvertButton, num >= 1);
    }

    public void SetupLimitBreaker(List<GMLimitBreakerData> data_list)
    {
        ArgumentNullException.ThrowIfNull(data_list);
        var rows = Items.GetLBreakerMasterList();
        for (var i = 0; i < rows.Count; i++)
        {
            var held = data_list.Find(b => b.master_id == rows[i].id);
            // A held breaker's cell carries the breaker's own id and the others an item id. Code
            // that receives the id from a cell looks the breaker up by its own id.
            CreateRow(i, held?.master_id ?? Items.GetItemMasterIdFromLBreaker(rows[i].id), held?.num ?? 0, held != null);
        }

        DisableIcon(rows.Count);
        if (rows.Count == 0)
        {
            return;
        }

        // The first row is selected by the id its cell carries: a held breaker's own id, else its item's
        // (the item naming a breaker need not share its id, and a held breaker is found by its own).
        var first = data_list.Find(b => b.master_id == rows[0].id);
        var id = first?.master_id ?? Items.GetItemMasterIdFromLBreaker(rows[0].id);
        var num = Items.GetLBreakerDataWithMasterId(id)?.num ?? 0;
        SetInfoWindow(id, num);
        SetUsable(_UseButton, num >= 1);
    }

    private void CreateRow(int index, int item_master_id, int num, bool is_had) => CreateCell(index, item_master_id, num, is_had);

    /// <summary>
    /// Unlike the other tabs this one lists only what is held: items, then boosts, then tickets,
    /// each in master order. Pending ends as the id of the last held item; without items it is the
    /// first held boost, and failing that the first held ticket.
    /// </summary>
    public void SetupItem(List<GMItemData> item_data_list, List<GMBoostData> boost_data_list, List<GMTicketData> ticket_data_list)
    {
        ArgumentNullException.ThrowIfNull(item_data_list);
        ArgumentNullException.ThrowIfNull(boost_data_list);
        ArgumentNullException.ThrowIfNull(ticket_data_list);
        var shown = 0;
        var pending = 0;
        var items = Items.GetItemMasterList();
        for (var i = 0; i < items.Count; i++)
        {
            if (item_data_list.Find(d => d.master_id == items[i].id) is { num: >= 1 } held)
            {
                // The index is the place in the master table, with gaps for what is not held. On a
                // cleared list it is never below the number of cells made so far, so CreateCell
                // appends: items held at places 2 and 7 become cells 0 and 1.
                CreateCell(i, held.master_id, held.num, true);
                pending = held.master_id;
                shown++;
            }
        }

        var boosts = Items.GetBoostMasterList();
        for (var j = 0; j < boosts.Count; j++)
        {
            if (boost_data_list.Find(d => d.master_id == boosts[j].id) is { num: >= 1 } held)
            {
                // Adding the cells already shown keeps the index at or past the end of a cleared
                // list, so a boost does not overwrite an item's cell. The ticket pass does the
                // same.
                CreateCell(j + shown, held.master_id, held.num, true);
                pending = pending == 0 ? held.master_id : pending;
                shown++;
            }
        }

        var tickets = Items.GetTicketMastersFromEvent();
        for (var k = 0; k < tickets.Count; k++)
        {
            // The number shown for a ticket comes from GetTicketCount, and the held record
            // supplies the id. Both a record and a count of at least 1 are needed.
            var count = Items.GetTicketCount(tickets[k].id);
            if (ticket_data_list.Exists(t => t.master_id == tickets[k].id) && count >= 1)
            {
                var ticket = ticket_data_list.Find(t => t.master_id == tickets[k].id)!;
                CreateCell(k + shown + boosts.Count(b => b.id == tickets[k].id), ticket.master_id, count, true);
                pending = pending == 0 ? ticket.master_id : pending;
                shown++;
            }
        }

        DisableIcon(items.Count + boosts.Count);
        // Nothing was held in any of the three groups: the notice is shown and the buttons are
        // turned off. SelectOther still runs afterwards with id 0.
        if (pending == 0)
        {
            SetInfoWindow(0, 0);
            if (_NothingText != null)
            {
                _NothingText.Object.SetActive(true);
                _NothingText.Value = SystemText("INVENTORY_NOTHING");
            }

            SetInteractable(_SellButton, false);
            SetUsable(_UseButton, false);
        }

        SelectOther(pending);
    }

    /// <summary>The other-items selection: an item (Use grey), a boost (Use by its count), a ticket (Gacha), or nothing held.</summary>
    private int SelectOther(int id)
    {
        var count = 0;
        // Items are tried before boosts and boosts before tickets, so an id known to more than one
        // kind is treated as the earlier one.
        if (Items.GetItemDataWithMasterID(id) is { } item)
        {
            Show(_UseButton);
            _GachaButton?.Object.SetActive(false);
            SetUsable(_UseButton, false);
            count = item.num;
        }
        else if (Items.GetBoostDataWithId(id) is { } boost)
        {
            Show(_UseButton);
            _GachaButton?.Object.SetActive(false);
            SetUsable(_UseButton, boost.num >= 1);
            count = boost.num;
        }
        else if (HeldTicket(id) is { } ticket)
        {
            count = Items.GetTicketCount(ticket.master_id);
            _UseButton?.Object.SetActive(false);
            Show(_GachaButton);
            // Gacha uses the interactable flag, not the colour, so a ticket without stock cannot
            // be pressed at all.
            SetInteractable(_GachaButton, count > 0);
        }
        else
        {
            // For an id that matches nothing held, such as 0, a grey Use button is shown, so the
            // place of the action button is not left empty.
            Show(_UseButton);
            _GachaButton?.Object.SetActive(false);
            SetInteractable(_SellButton, false);
            SetUsable(_UseButton, false);
        }

        SetInfoWindow(id, count);
        return count;
    }

    /// <summary>
    /// The held ticket an other-items entry stands for. A ticket cell carries the ticket's own id; the item naming
    /// the ticket need not share it, so the item's id is tried as well.
    /// </summary>
    public static GMTicketData? HeldTicket(int id) => id < 1 ? null : GMItemManager.Instance.GetTicketDataWithID(id) ?? GMItemManager.Instance.GetTicketDataWithItemMasterID(id);

    /// <summary>A touched other-items cell: an item (Use grey), a boost (Use by its count), else a ticket (Gacha, live while one is held).</summary>
    private int ClickOther(int id)
    {
        int count;
        // The lookup order matches SelectOther, so touching a cell and having it preselected treat
        // the same id alike.
        if (Items.GetItemDataWithMasterID(id) is { } item)
        {
            _GachaButton?.Object.SetActive(false);
            Show(_UseButton);
            SetUsable(_UseButton, false);
            count = item.num;
        }
        else if (Items.GetBoostDataWithId(id) is { } boost)
        {
            _GachaButton?.Object.SetActive(false);
            Show(_UseButton);
            SetUsable(_UseButton, boost.num >= 1);
            count = boost.num;
        }
        else
        {
            // Whatever is neither item nor boost is treated as a ticket. If none is held the count
            // is 0, and Gacha is shown but cannot be pressed.
            count = HeldTicket(id) is { } ticket ? Items.GetTicketCount(ticket.master_id) : 0;
            Show(_GachaButton);
            _UseButton?.Object.SetActive(false);
            SetInteractable(_GachaButton, count > 0);
        }

        SetInteractable(_SellButton, count > 0);
        SetInfoWindow(id, count);
        return count;
    }

    /// <summary>An icon's object name: the template's with the item id (what an input file taps).</summary>
    public static string IconName(int item_master_id) => "InventoryItemIcon" + item_master_id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The picture's alpha of a stone, book or breaker the player holds none of: faint, so the list
    /// still shows what there is to collect (a transparent picture left rows of blank cells).
    /// </summary>
    public const float NotHeldAlpha = 0.4f;

    /// <summary>
    /// An index inside the list refills that cell; one at or past the end makes a new cell, which
    /// is appended whatever the index was. Callers therefore go through their rows in ascending
    /// order.
    /// </summary>
    public void CreateCell(int index, int item_master_id, int num, bool is_had)
    {
        if (index < _CreatedItemIconList.Count)
        {
            var cell = _CreatedItemIconList[index];
            // The name contains the id, so a refilled cell has to be renamed or it would be found
            // under its old item.
            cell.Object.Name = IconName(item_master_id);
            cell.Object.SetActive(true);
            cell.Setup(item_master_id, num);
            ShowOwnPicture(cell, item_master_id);
            cell.SetAlpha(num >= 1 && is_had ? 1f : NotHeldAlpha);
            return;
        }

        // Without a template no cell can be made. The list then stays empty and SetInfoWindow
        // clears the info area.
        if (_CreatePrefab == null)
        {
            return;
        }

        // The copy goes under the list window, or under the scene's own transform if there is
        // none.
        var made = SceneObject.Instantiate(_CreatePrefab, _ItemListWindow ?? Transform, false);
        made.Name = IconName(item_master_id);
        made.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        made.Transform.LocalPosition = Vector3.Zero;
        // The copy takes over the template's active state, which may be off.
        made.SetActive(true);
        if (made.GetComponent<GmItemIcon>() is { } icon)
        {
            // The copy's own button reports the copy's own click (a listener set on the template would call the template).
            icon._IconButton?.OnClick.AddListener(icon.OnClickFrame);
            icon.Setup(item_master_id, num);
            // Comes after Setup, which sets the icon up by the cell's id; this call then replaces
            // the picture where the id stands for something else.
            ShowOwnPicture(icon, item_master_id);
            icon.index = index;
            // Attached when the cell is made and not when it is refilled, so a reused cell reports
            // each touch once.
            icon.onClick += Icon_script_onClick;
            icon.SetAlpha(is_had ? 1f : NotHeldAlpha);
            // Only objects with an icon script enter the list, so the other methods can use each
            // entry without a null check.
            _CreatedItemIconList.Add(icon);
        }
    }

    /// <summary>
    /// The item whose picture a cell of this tab shows: a held limit breaker's cell carries the
    /// breaker's own id, and the item of that id may be another thing (a potion); its picture is the
    /// one of the item naming the breaker. Every other id shows its own item.
    /// </summary>
    public int PictureItemOf(int id)
    {
        if (_SelectItemTabType == ItemTabType.STAR_UP && Items.GetLBreakerDataWithMasterId(id) is { } held)
        {
            var named = Items.GetItemMasterIdFromLBreaker(held.master_id);
            // If no item names the breaker the lookup gives 0, and the cell falls back to its own
            // id.
            return named != 0 ? named : id;
        }

        return id;
    }

    private void ShowOwnPicture(GmItemIcon icon, int id)
    {
        var picture = PictureItemOf(id);
        // Setup was already called with this id, so there is nothing to replace when both are
        // equal.
        if (picture != id)
        {
            icon.ShowPictureOf(picture);
        }
    }

    /// <summary>
    /// Keeps the first data_count cells and hides the rest: with 8 cells and a count of 5, places
    /// 5, 6 and 7 go dark. A negative count is treated as 0. Hidden cells stay in the list to be
    /// refilled.
    /// </summary>
    public void DisableIcon(int data_count)
    {
        for (var i = Math.Max(data_count, 0); i < _CreatedItemIconList.Count; i++)
        {
            if (_CreatedItemIconList[i].Object.ActiveSelf)
            {
                _CreatedItemIconList[i].Object.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Makes an id the current selection and shows it in the info area with the given count. With
    /// no cells in the list it clears the display and returns early, leaving the stored selection
    /// as it was; Setup has set that to 0 beforehand.
    /// </summary>
    public void SetInfoWindow(int item_master_id, int num)
    {
        if (_CreatedItemIconList.Count == 0)
        {
            _TargetFrame?.SetActive(false);
            _ItemIconImage?.Object.SetActive(false);
            _InfoWindow?.Clear();
            return;
        }

        _ItemIconImage?.Object.SetActive(true);
        _InfoWindow?.Setup(item_master_id, _SelectItemTabType);
        if (_ItemIconImage != null)
        {
            _ItemIconImage.Setup(item_master_id, num);
            // The large icon needs the same picture exchange as the cells, or a held limit breaker
            // would show another item here than in the list.
            if (_ItemIconImage.GetScript() is { } big)
            {
                ShowOwnPicture(big, item_master_id);
            }

            _ItemIconImage.SetEnableCountLabel(false);
            _ItemIconImage.SetEnableSelect(false);
            _ItemIconImage.GetScript()?.SetAlpha(num < 1 ? NotHeldAlpha : 1f);
        }

        _select_item_master_id = item_master_id;
        var type = (GMItemManager.ItemType)Items.GetItemMasterFromId(item_master_id).type;
        // A boost's id may have no typed row in the item table. If the type is NONE and the boost
        // table knows the id, the selection is marked as a boost; the Use button depends on this
        // to start UseBoost.
        _SelectItemType = type == GMItemManager.ItemType.NONE && item_master_id > 0 && Items.GetBoostMasterFromId(item_master_id).id > 0 ? GMItemManager.ItemType.BOOST : type;
        // The cell is searched by id, so the frame can be placed whoever made the selection. If no
        // cell has the id, the frame and the index stay as they were.
        var at = _CreatedItemIconList.FindIndex(c => c.item_master_id == item_master_id);
        if (at >= 0)
        {
            _TargetFrame?.SetActive(true);
            _CreatedItemIndex = at;
            if (IsActiveAndEnabled)
            {
                // New cells are created at local position zero and laid out afterwards, so reading
                // the position at once could put the frame in the wrong place. A routine needs an
                // active object, hence the check.
                StartRoutine(DelayMethod(FrameMoveDelay, FollowSelection));
            }
        }
    }

    private void FollowSelection()
    {
        // This runs after a delay and on scrolling, when the list may have been emptied or
        // rebuilt, so the index and the cell are checked each time.
        if (_CreatedItemIndex >= 0 && _CreatedItemIndex < _CreatedItemIconList.Count && _TargetFrame != null && _CreatedItemIconList[_CreatedItemIndex].IsAlive)
        {
            _TargetFrame.Transform.Position = _CreatedItemIconList[_CreatedItemIndex].Transform.Position;
        }
    }

    public void Icon_script_onClick(int itemID, int index)
    {
        // The id is enough to find the cell again in SetInfoWindow, and the index given at
        // creation is not needed.
        _ = index;
        switch (_SelectItemTabType)
        {
            case ItemTabType.ENERGYSTONE_UNIT or ItemTabType.ENERGYSTONE_WEAPON:
                var stones = Items.GetEStoneDataWithItemMasterID(itemID)?.num ?? 0;
                // The count is looked up now and not taken from the cell, so the button follows
                // what is held at the moment of the touch. Books and breakers below are handled
                // the same way.
                SetUsable(_UseButton, stones >= 1);
                SetInteractable(_SellButton, stones > 0);
                SetInteractable(_SearchButton, true);
                SetInfoWindow(itemID, stones);
                break;
            case ItemTabType.MYSTERY or ItemTabType.MYSTERY_CORE or ItemTabType.MYSTERY_PIECE:
                var books = Items.GetMBookDataWithItemMasterID(itemID)?.num ?? 0;
                SetUsable(_ConvertButton, books >= 1);
                SetInfoWindow(itemID, books);
                break;
            case ItemTabType.STAR_UP:
                var breakers = Items.GetLBreakerDataWithMasterId(itemID)?.num ?? 0;
                SetUsable(_UseButton, breakers >= 1);
                SetInfoWindow(itemID, breakers);
                break;
            // Covers the other-items tab, where the kind of thing has to be found from the id
            // first.
            default:
                ClickOther(itemID);
                break;
        }
    }

    // ---- actions ---------------------------------------------------------------------------------

    public void OnClickUseConfirmButton()
    {
        // A grey button is still pressable, so the refusal is made here, with a sound and before
        // anything opens.
        if (!IsUsable(_UseButton))
        {
            pushNottouch();
            return;
        }

        pushSelect();
        RejectPressTwiceButton(_UseButton, ScreenButtonGuard);
        // Each case also requires its window and a held record. If one is missing no case matches
        // and the press has no further effect.
        switch (_SelectItemTabType)
        {
            case ItemTabType.ENERGYSTONE_UNIT when _use_unit_window != null && Items.GetEStoneDataWithItemMasterID(_select_item_master_id) is { } stone:
                _use_unit_window.Object.SetActive(true);
                _use_unit_window.SetupForItem(stone);
                // The message is written 0.1 s after the window was shown and set up, so it
                // replaces any text written during that setup.
                StartRoutine(DelayMethod(UseMessageDelay, () => _use_unit_window.UpdateMessageText(SystemText("INVENTORY_SYNTH_UNIT_MESSAGE"))));
                break;
            case ItemTabType.ENERGYSTONE_WEAPON when _use_weapon_window != null && Items.GetEStoneDataWithItemMasterID(_select_item_master_id) is { } stone:
                _use_weapon_window.Object.SetActive(true);
                _use_weapon_window.SetupForItem(stone);
                StartRoutine(DelayMethod(UseMessageDelay, () => _use_weapon_window.UpdateMessageText(SystemText("INVENTORY_SYNTH_WEAPON_MESSAGE"))));
                break;
            case ItemTabType.STAR_UP when _use_limit_window != null && Items.GetLBreakerDataWithMasterId(_select_item_master_id) is { } breaker:
                _use_limit_window.Object.SetActive(true);
                _use_limit_window.SetChoiseTab(GmStarUpWindow.TAB_DATA.TAB_UNIT);
                _use_limit_window.SetupForItem(breaker);
                break;
            case ItemTabType.ITEM when _SelectItemType == GMItemManager.ItemType.BOOST:
                UseBoost();
                break;
        }
    }

    private void UseBoost()
    {
        // The record is fetched again, since the selection holds only an id. If none is held the
        // method ends without a window.
        var boost = Items.GetBoostDataWithId(_select_item_master_id);
        if (boost == null)
        {
            return;
        }

        // A guild boost is judged by the guild's state: no guild gives an error, a boost still
        // running gives a notice, and otherwise the confirmation opens. The end time has to be
        // later than now to count as running; if both are 1000 the boost is over and a new one may
        // be confirmed.
        if (boost.type == GMItemManager.BoostType.GUILD)
        {
            var guild = GMGuildManager.Instance.GetGuildDataWithID(GmSelfRepository.Instance.UserInfo.guild_id);
            if (guild == null)
            {
                OpenWindow(_BoostErrorWindow, _BoostErrorText, "GUILD_BOOST_ERROR");
            }
            else if (DateTimeOffset.FromUnixTimeSeconds(guild.guild.boost_end) > DateTimeOffset.FromUnixTimeSeconds(GMDateTimeManager.Instance.GetNowUnixTime()))
            {
                OpenWindow(_BoostAlreadyWindow, _BoostAlreadyText, "GUILD_BOOST_ALREADY");
            }
            else
            {
                ConfirmBoost();
            }

            return;
        }

        if (!Items.CanUseBoostItem(boost.master_id))
        {
            OpenWindow(_BoostAlreadyWindow, _BoostAlreadyText, "BOOST_ITEM_ALREDY");
            // OpenWindow has just written the text with its placeholder still in it, so it is
            // written again with the boost's name filled in. This has to come second.
            _BoostAlreadyText?.Value = SystemText("BOOST_ITEM_ALREDY").Replace("[ITEM]", boost.name, StringComparison.Ordinal);
            return;
        }

        ConfirmBoost();
    }

    /// <summary>
    /// Window and text are independent, and either may be missing. The window's own message is the
    /// common title, while the reason goes into the separate text.
    /// </summary>
    private static void OpenWindow(GmBaseWindowUI? window, Text? text, string key)
    {
        if (window != null)
        {
            window.Object.SetActive(true);
            window.SetMessageText(SystemText("BOOST_ITEM_TITLE"));
        }

        text?.Value = SystemText(key);
    }

    /// <summary>
    /// Opens the question and hands over the selected id; nothing is used yet. The request itself
    /// is sent by ConnBoost.
    /// </summary>
    private void ConfirmBoost()
    {
        if (_BoostConfirmWindow == null)
        {
            return;
        }

        _BoostConfirmWindow.Object.SetActive(true);
        _BoostConfirmWindow.SetMessageText(SystemText("BOOST_ITEM_TITLE"));
        _BoostConfirmContents?.Setup(_select_item_master_id);
    }

    /// <summary>The sale of the selection in a chosen count (no tab shows the button; the handler is complete).</summary>
    public void OnClickSellConfirmButton()
    {
        if (_SelectItemTabType is ItemTabType.ENERGYSTONE_UNIT or ItemTabType.ENERGYSTONE_WEAPON)
        {
            // On the stone tabs the id is looked up among stones alone, and a failed lookup shows
            // a message that names the kind of stone.
            if (Items.GetEStoneDataWithItemMasterID(_select_item_master_id) is { } stone)
            {
                OpenSell()?.Setup(stone);
            }
            else
            {
                ShowGeneral(_SelectItemTabType == ItemTabType.ENERGYSTONE_UNIT ? "SELL_NOT_SELECT_EXP_ITEM_UNIT" : "SELL_NOT_SELECT_EXP_ITEM_WEAPON");
            }

            return;
        }

        // Elsewhere an item is tried first and then a boost. Any other selection, a ticket for
        // example, gets the message that nothing is selected.
        if (Items.GetItemDataWithMasterID(_select_item_master_id) is { } item)
        {
            OpenSell()?.Setup(item);
        }
        else if (Items.GetBoostDataWithId(_select_item_master_id) is { } boost)
        {
            OpenSell()?.Setup(boost);
        }
        else
        {
            ShowGeneral("SELL_NOT_SELECT_ITEM");
        }
    }

    /// <summary>
    /// The window is shown before its contents are returned, so the caller's Setup works on
    /// contents whose window is already open.
    /// </summary>
    private GmInventorySellContents? OpenSell()
    {
        _SellWindow?.Object.SetActive(true);
        return _SellContents;
    }

    /// <summary>A book's detail with the skills that use it; a core's or piece's with the books made from it.</summary>
    public void OnClickDetailButton()
    {
        var item = Items.GetItemMasterFromId(_select_item_master_id);
        // In the item row param2 tells the book type and param1 is the id of the book's master
        // row. Cores and pieces go to the window of their own.
        if (item.param2 != (int)GMItemManager.MBookType.BOOK)
        {
            _MBookCoreDetailWindow?.SetActive(true);
            // The window shows the selected core or piece (left empty it would show nothing).
            if (Items.GetMBookDataWithItemMasterID(_select_item_master_id) is { } held)
            {
                _MBookCoreDetailContents?.Setup(held);
            }
            else if (item.param1 > 0)
            {
                // For something not held there is no record, so a temporary one is built from the
                // master row. Without a usable param1 the window stays without new contents.
                _MBookCoreDetailContents?.Setup(new GMMBookData(Items.GetMysteryBookMasterFromId(item.param1)));
            }

            return;
        }

        _MBookDetailWindow?.SetActive(true);
        _MBookDetailContents?.Setup(Items.GetMysteryBookMasterFromId(item.param1));
    }

    public void OnClickConvertButton()
    {
        // Tests the colour, as the Use button does, so a selection with a count of 0 is refused
        // here before the convert window is reached.
        if (!IsUsable(_ConvertButton))
        {
            pushNottouch();
            return;
        }

        pushSelect();
        // The handler is public and can be reached from another tab, where the selected id would
        // not belong to a book.
        if (_SelectItemTabType is not (ItemTabType.MYSTERY or ItemTabType.MYSTERY_CORE or ItemTabType.MYSTERY_PIECE))
        {
            Log.Error("奥義の書以外を選択している。");
            return;
        }

        if (Items.GetMBookDataWithItemMasterID(_select_item_master_id) is { } book)
        {
            _ConvertWindow?.Object.SetActive(true);
            _ConvertContents?.Setup(book);
        }
        else
        {
            ShowGeneral("CONVERT_NOT_SELECT_MBOOK");
        }
    }

    /// <summary>Where the selection is got: the unit window for unit stones and books, the weapon window for weapon stones.</summary>
    public void OnClickSearchButton()
    {
        pushSelect();
        RejectPressTwiceButton(_SearchButton, ScreenButtonGuard);
        // Tabs without a search of their own give two nulls, and the check below then ends the
        // method.
        var (window, contents) = _SelectItemTabType switch
        {
            ItemTabType.ENERGYSTONE_UNIT or ItemTabType.MYSTERY or ItemTabType.MYSTERY_CORE or ItemTabType.MYSTERY_PIECE => (_SearchUnitWindow, _SearchUnitContents),
            ItemTabType.ENERGYSTONE_WEAPON => (_SearchWeaponWindow, _SearchWeaponContents),
            _ => (null, null),
        };
        var item = Items.GetItemMasterFromId(_select_item_master_id);
        // An id below 1 means there is no item row to search for.
        if (window == null || item.id < 1)
        {
            return;
        }

        // Stones and books are kept in separate stores, so the tab decides which one is asked.
        // Nothing held gives 0, and the search opens all the same, since that is when it is
        // needed.
        var held = _SelectItemTabType is ItemTabType.ENERGYSTONE_UNIT or ItemTabType.ENERGYSTONE_WEAPON
            ? Items.GetEStoneDataWithItemMasterID(_select_item_master_id)?.num ?? 0
            : Items.GetMBookDataWithItemMasterID(_select_item_master_id)?.num ?? 0;
        window.SetMessageText(SystemText("SEARCH_ITEM_ATTENTION"));
        window.Object.SetActive(true);
        // The contents are built hidden; the window that opens shows them.
        contents?.Object.SetActive(true);
        contents?.Setup(item, held, 0);
    }

    public void OnClickGachaButton()
    {
        if (HeldTicket(_select_item_master_id) is { } ticket)
        {
            // The chosen ticket is stored before the scene changes, so that it is already set when
            // the gacha scene starts.
            GMGachaManager.Instance.ChoiseGachaTicketID = ticket.master_id;
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
        }
    }

    public void OnClickGoToGuild()
    {
        pushSelect();
        RejectPressTwiceButton(_BoostErrorButton, ScreenButtonGuard);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_guild);
    }

    public void SellItem(int item_master_id, int num, GMNetAPIItem.SellType sell_type)
    {
        // Stored before sending, because the reply handler takes this number off the cells. A
        // second request sent before the first reply would replace it.
        _pending_count = num;
        if (_network != null)
        {
            _network_item?.connSell(_network, item_master_id, num, sell_type);
        }
    }

    /// <summary>
    /// Sends the book's master id, while the reply handler updates the cells by the selected item
    /// id. Both have to mean the same book when the reply arrives.
    /// </summary>
    public void ConvertItem(int master_id, int num)
    {
        _pending_count = num;
        if (_network != null)
        {
            _network_mbook?.ConnExchange(_network, master_id, num);
        }
    }

    /// <summary>
    /// Sends no count and leaves _pending_count alone, because OnBoostUsed works from the held
    /// number instead.
    /// </summary>
    public void ConnBoost(int master_id)
    {
        if (_network != null)
        {
            _network_item?.connUseBoostItem(_network, master_id);
        }
    }

    /// <summary>Energy stones were used elsewhere: the stone's cell shows what is left (hidden when none was listed as more).</summary>
    public void UpdateItemIcon(int estone_master_id, int num)
    {
        // The caller gives a stone id, but cells carry item ids, so it is translated first.
        var id = Items.GetItemMasterIdFromEnergyStone(estone_master_id);
        if (CellsOf(id).FirstOrDefault() is { } cell)
        {
            // The argument is what remains, not what was used: a cell showing 10 with 4 left is
            // lowered by 6.
            var diff = cell.GetCount() - num;
            if (diff > 0)
            {
                cell.SubCount(diff);
            }
            else
            {
                cell.Object.SetActive(false);
            }
        }

        // Either use window may still be open on the same stones, so both redraw their item frame
        // with the new count.
        _use_unit_window?.UpdateItemFrame();
        _use_weapon_window?.UpdateItemFrame();
        SetInfoWindow(_select_item_master_id, num);
    }

    public void ClearInfoWindow()
    {
        _InfoWindow?.Clear();
        _ItemIconImage?.ClearIcon();
        // The frame is moved away and not switched off. FollowSelection would bring it back on the
        // next scroll as long as a cell index is set.
        _TargetFrame?.Transform.Position = new Vector3(0, 500, 0);
    }

    /// <summary>
    /// Destroys the cell objects and empties the list, which makes CreateCell build new ones.
    /// _CreatedItemIndex is not touched; Setup resets it, and until then the range check in
    /// FollowSelection keeps it from being used on the empty list.
    /// </summary>
    public void ClearIconList()
    {
        foreach (var cell in _CreatedItemIconList)
        {
            // A cell may have been destroyed already by other means, in which case it only has to
            // leave the list.
            if (cell.IsAlive)
            {
                SceneObject.Destroy(cell.Object);
            }
        }

        _CreatedItemIconList.Clear();
    }
}

#pragma warning restore CA1051, CA1707, IDE1006
