/*
 * Lists the gacha categories and shows the offers of the selected one. A list controller makes or
 * reuses GmGachaViewCell rows; a pressed cell tells the scene its category, and the controller
 * moves the selection mark to it. GmGachaInfoPanel then takes the gachas of one category in Setup,
 * picks the tabs from the first record's payment kinds, fills the buttons from each record and
 * hands draws back to the scene. SetPanelData must run before SetGachaTab, because the tab switch
 * shows balloon texts and the event flag that the former stores in fields.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>The category list of the gacha scene: one cell per category from a template.</summary>
[TemplateComponent]
public class GmGachaPanel : Component
{
    /// <summary>
    /// The template row. It stays hidden in the scene, and its parent receives the copies.
    /// </summary>
    public SceneObject? _GachaCell;
    /// <summary>
    /// The copies this panel made and has to destroy; ClearCachaList is the place where they go.
    /// </summary>
    public List<SceneObject> mTableData = [];

    public override void OnCreate() => _GachaCell?.SetActive(false);

    /// <summary>
    /// Evaluated anew at each enumeration, so a cell destroyed elsewhere drops out, as does a copy
    /// that has no GmGachaViewCell.
    /// </summary>
    public IEnumerable<GmGachaViewCell> Cells => mTableData.Where(c => c.IsAlive).Select(c => c.GetComponent<GmGachaViewCell>()!).Where(c => c != null);

    /// <summary>
    /// Rebuilds the list from nothing. Without a template the old rows stay as they are; a null
    /// list counts as empty and just removes them.
    /// </summary>
    public void SetupGachaListView(List<GMGachaData> list)
    {
        if (_GachaCell == null)
        {
            return;
        }

        ClearCachaList();
        foreach (var gacha in list ?? [])
        {
            var made = SceneObject.Instantiate(_GachaCell, _GachaCell.Transform.Parent);
            // OnCreate switched the template off, so the copy is switched on explicitly.
            made.SetActive(true);
            made.Transform.LocalScale = System.Numerics.Vector3.One;
            made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            made.GetComponent<GmGachaViewCell>()?.UpdateContent(gacha);
            mTableData.Add(made);
        }
    }

    public void FocusTop() => Cells.FirstOrDefault()?.OnPressCell();

    /// <summary>
    /// Presses the first cell of the category. When no cell has it, the top cell is pressed
    /// instead, so a non-empty list ends up with a selection either way.
    /// </summary>
    public void FocusCategory(int category)
    {
        if (Cells.FirstOrDefault(c => c.GetCategory() == category) is { } cell)
        {
            cell.OnPressCell();
            return;
        }

        FocusTop();
    }

    /// <summary>
    /// Called by the pressed cell itself. Walking through the whole list clears the previous mark
    /// in the same pass that sets the new one.
    /// </summary>
    public void OnPressedCell(GmGachaViewCell cell)
    {
        foreach (var other in Cells)
        {
            other.SetActiveEF(other == cell);
        }
    }

    public void ClearCachaList()
    {
        foreach (var cell in mTableData)
        {
            // A cell may already have been destroyed from outside; its stale entry is skipped here
            // and dropped by the Clear below.
            if (cell.IsAlive)
            {
                Destroy(cell);
            }
        }

        mTableData.Clear();
    }
}

/// <summary>One category of the list: its banner icon and title; a press selects the category.</summary>
[TemplateComponent]
public class GmGachaViewCell : BsTableViewCell<GMGachaData>
{
    public Image? mIconImage;
    public Text? mNameText;
    public GmSceneGacha? mScene;
    public Image? mPreviewImage;
    /// <summary>
    /// The object that shows the selection: SetActiveEF switches it and IsSelected reads its state
    /// back, so there is no separate flag to keep in step.
    /// </summary>
    public SceneObject? mTarget;
    public GmGachaPanel? controller;
    /// <summary>
    /// Starts as a blank record, and UpdateContent replaces null with another, so GetCategory and
    /// OnPressCell need no null check.
    /// </summary>
    public GMGachaData mData = new();

    public override void UpdateContent(GMGachaData itemData)
    {
        mData = itemData ?? new GMGachaData();
        if (mIconImage != null)
        {
            DownloadAndOverrideSprite(mIconImage, mData, true);
        }

        if (mNameText != null)
        {
            mNameText.Value = GachaTexts.Title(mData.tittle);
        }
    }

    /// <summary>
    /// The scene selects the category first, then the panel moves the mark, then the large preview
    /// is requested. The controller field can hold only a GmGachaPanel, so GmGachaViewController
    /// has to mark its row itself after calling this.
    /// </summary>
    public void OnPressCell()
    {
        mScene?.SelectGachaCategory(mData.category);
        controller?.OnPressedCell(this);
        if (mPreviewImage != null)
        {
            DownloadAndOverrideSprite(mPreviewImage, mData, false);
        }
    }

    public int GetCategory() => mData.category;

    public void SetActiveEF(bool flag) => mTarget?.SetActive(flag);

    /// <summary>The selection effect takes this cell as its target and moves onto it.</summary>
    public void Target() => mTarget?.GetComponent<GmgachaEF>()?.SetPos(Object);

    public bool IsSelected => mTarget is { ActiveSelf: true };

    /// <summary>
    /// Shared by the row icon and the preview: the category's master supplies iconname for the icon
    /// and filename for the preview. Without an app controller or its temporary store nothing is
    /// requested and the image keeps its sprite.
    /// </summary>
    private static void DownloadAndOverrideSprite(Image image, GMGachaData data, bool isIcon)
    {
        var master = GMGachaManager.Instance.GetCategoryMasterFromCategory(data.category);
        var file = isIcon ? master.iconname : master.filename;
        GmAppController.Instance?.temporary?.DownloadBannerSprite(file, image.Sprite, sprite =>
        {
            // The row can be destroyed between the request and this callback, so the image is
            // checked again before it is written.
            if (image.IsAlive)
            {
                image.Sprite = sprite;
            }
        });
    }
}

/// <summary>
/// The category list on the recycled table: the same cells as <see cref="GmGachaPanel"/>, 80 high,
/// made and reused by the table as the list scrolls. The gacha scene lists its categories through
/// the panel; this list is for a screen that wants them scrolled.
/// </summary>
[TemplateComponent]
public class GmGachaViewController : BsTableViewController<GMGachaData>
{
    public const string TitleText = "ガチャ一覧";
    public const float RowHeight = 80f;

    public ScrollRect? mScrollRect;

    /// <summary>The content's height when the list started.</summary>
    public float mInitContentHeight;

    /// <summary>The live cells that show a row, in the table's order.</summary>
    public IEnumerable<GmGachaViewCell> LiveCells => Cells.OfType<GmGachaViewCell>().Where(c => c.IsAlive && c.Object.ActiveSelf);

    protected override string GetTitle() => TitleText;

    /// <summary>
    /// The same height for each index, so the table's layout does not depend on what a row
    /// contains.
    /// </summary>
    protected override float CellHeightAtIndex(int index) => RowHeight;

    // The row whose cell was pressed last (-1: none). The selection mark belongs to that row: a
    // cell the table reuses for another row must not carry it along.
    private int _selectedRow = -1;

    protected override void OnStart()
    {
        base.OnStart();
        // Falls back to 0 when there is no scroll rect or no content to measure.
        mInitContentHeight = CachedScrollRect?.Content?.SizeDelta.Y ?? 0f;

        // Heard after the table's own listener, so the cells already show their new rows.
        CachedScrollRect?.OnValueChanged.AddListener(_ => MarkSelectedRow());
    }

    /// <summary>
    /// Goes through the normal setup with an empty list, which also drops the selected row.
    /// </summary>
    public void LoadData() => SetupGachaListView([]);

    /// <summary>A new list: its rows, and no row selected until the next press.</summary>
    public void SetupGachaListView(List<GMGachaData> list)
    {
        // Copies the records into a new collection, so a caller that later adds to or clears its
        // own list does not change the rows.
        mTableData = [.. list ?? []];
        _selectedRow = -1;
        UpdateContents();
        // Reused cells may still show the mark of the former list; with the row at -1 this pass
        // switches it off on them.
        MarkSelectedRow();
    }

    /// <summary>Presses the first live cell; an empty list has none to press.</summary>
    public void FocusTop() => FocusIndex(0);

    /// <summary>Presses the live cell at <paramref name="index"/>; outside the live cells nothing is pressed.</summary>
    public void FocusIndex(int index)
    {
        // The index counts live cells, not data rows. If the table currently shows rows 3 to 8,
        // index 0 presses row 3.
        if (index < 0 || LiveCells.ElementAtOrDefault(index) is not { } cell)
        {
            return;
        }

        cell.OnPressCell();
        OnPressedCell(cell);
    }

    public void OnPressedCell(GmGachaViewCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        // Keeps the data row rather than the cell, because the cell may show a different row after
        // the next scroll.
        _selectedRow = cell.DataIndex;
        MarkSelectedRow();
    }

    /// <summary>Shows the selection mark on the cell of the selected row only.</summary>
    public void MarkSelectedRow()
    {
        // Goes through hidden cells as well as live ones, so a cell waiting for reuse loses its
        // mark too.
        foreach (var cell in Cells.OfType<GmGachaViewCell>())
        {
            // The test for 0 or more stops the "none" value -1 from matching a cell whose own
            // index is -1.
            cell.SetActiveEF(_selectedRow >= 0 && cell.DataIndex == _selectedRow && cell.Object.ActiveSelf);
        }
    }

    /// <summary>Gives every live cell the size and moves it to (<paramref name="position_x"/>, its own y, 0).</summary>
    public void ResetCells(float size_x, float size_y, float position_x, float position_y, float position_z)
    {
        foreach (var cell in LiveCells)
        {
            if (cell.CachedRectTransform is { } rect)
            {
                rect.SizeDelta = new System.Numerics.Vector2(size_x, size_y);
            }

            var at = cell.Transform.LocalPosition;
            cell.Transform.LocalPosition = new System.Numerics.Vector3(position_x, at.Y, 0f);
        }
    }
}

/// <summary>Texts of the gacha screens.</summary>
public static class GachaTexts
{
    /// <summary>A gacha title: its text key's text, or the title itself when it names no key.</summary>
    public static string Title(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "";
        }

        // An empty lookup result means the title is no key, so a title written as plain text is
        // shown unchanged.
        var text = GMSystemTextManager.Instance.Get(key);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>
    /// A price below 1 becomes the free text; others are plain digits without separators, so 1500
    /// gives "1500" and 0 gives the text of FIRST_GACHA_FREE.
    /// </summary>
    public static string Price(int price) => price < 1 ? GMSystemTextManager.Instance.Get("FIRST_GACHA_FREE") : price.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Groups by thousands: 1234567 gives "1,234,567" and 0 gives "0". The decimal part of the
    /// format has no effect on an int.
    /// </summary>
    public static string WithComma(int value) => value.ToString("#,0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Lets callers pass template fields that were left unset; a missing text is skipped.
    /// </summary>
    public static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}

/// <summary>
/// The info panel of the selected category: a platinum and a ticket tab, each with single, multi and
/// centre draw buttons, their prices, payment kinds and appeal balloons, the event ticket count and
/// the end date.
/// </summary>
[TemplateComponent]
public class GmGachaInfoPanel : ui_base
{
    /// <summary>Frames between two refreshes of the time left.</summary>
    public const int LimitRefreshFrames = 300;

    /// <summary>
    /// Receives the draws. Without it a draw button still plays its sound but starts nothing.
    /// </summary>
    public GmSceneGacha? _ParentScene;
    public Button? mPlatinumButton;
    public Button? mTicketButton;
    public SceneObject? mPlatinumPanel;
    public SceneObject? mTicketPanel;
    public SceneObject? mPlatinumTabSingle;
    public SceneObject? mPlatinumTabBoth;
    public SceneObject? mTicketTabSingle;
    public SceneObject? mTicketTabBoth;
    public Button? mPlatinumButton01;
    public Button? mPlatinumButton10;
    /// <summary>
    /// The centre buttons replace the 01 and 10 pair when the category has a single gacha;
    /// SetButton switches between the two layouts.
    /// </summary>
    public Button? mPlatinumButtonCenter;
    public Text? mPlatinumTitle01;
    public Text? mPlatinumTitle10;
    public Text? mPlatinumTitleCenter;
    public Text? mPlatinumCountText;
    public Text? mPlatinumCountText10;
    public Text? mPlatinumCountTextCenter;
    public Text? mPlatinumCountSP;
    public Text? mPlatinumCountSP10;
    public Text? mPlatinumCountSPCenter;
    public Button? mTicketButton01;
    public Button? mTicketButton10;
    public Button? mTicketButtonCenter;
    public Text? mTicketTitle01;
    public Text? mTicketTitle10;
    public Text? mTicketTitleCenter;
    public Text? mTicketCountText;
    public Text? mTicketCountText10;
    public Text? mTicketCountTextCenter;
    public Text? mTicketCountSP;
    public Text? mTicketCountSP10;
    public Text? mTicketCountSPCenter;
    public SceneObject? mBalloon01;
    public SceneObject? mBalloon10;
    public SceneObject? mBalloonCenter;
    public Text? mBalloon01Tex;
    public Text? mBalloon10Tex;
    public Text? mBalloonCenterTex;
    public SceneObject? mTicketNumObject;
    public Text? mTicketNumTex;
    public Text? mLimitDateText;
    public List<GmItemIcon> _IconList = [];
    /// <summary>
    /// The tab in view. It outlives a change of category: when the next one accepts both payment
    /// kinds, the same tab stays open.
    /// </summary>
    public bool _IsTicket;
    /// <summary>
    /// True when the category takes one payment kind and so has one tab header. Not to be confused
    /// with _IsSingleGacha, which counts gachas.
    /// </summary>
    public bool _IsSingleTab;
    /// <summary>
    /// True when the list holds exactly one gacha. SetGachaTab uses it to choose the centre balloon
    /// over the 01 and 10 balloons.
    /// </summary>
    public bool _IsSingleGacha;
    /// <summary>
    /// Whether the ticket of the gacha handled last by SetPanelData is an event ticket; SetGachaTab
    /// shows the ticket count by it.
    /// </summary>
    public bool _IsEvent;
    /// <summary>
    /// The gachas of the category. The first one decides the tabs, the ticket icon and the end
    /// date, and the count decides the button layout.
    /// </summary>
    public List<GMGachaData> _DataList = [];
    /// <summary>
    /// Balloon texts per tab and button, written by SetButton and read by SetGachaTab. They are
    /// stored so that changing tabs needs no new text building; an empty string means no balloon.
    /// </summary>
    public string mTicket01Tex = "";
    public string mTicket10Tex = "";
    public string mTicketCenTex = "";
    public string mPlatinum01Tex = "";
    public string mPlatinum10Tex = "";
    public string mPlatinumCenTex = "";
    public long _update_count;

    public override void OnCreate()
    {
        base.OnCreate();
        Bind(mPlatinumButton01, () => _ParentScene?.DrawGachaOne());
        // The centre button takes the same call as the 01 button, and the ticket pair below works
        // alike.
        Bind(mPlatinumButtonCenter, () => _ParentScene?.DrawGachaOne());
        Bind(mPlatinumButton10, () => _ParentScene?.DrawGachas());
        Bind(mTicketButton01, () => _ParentScene?.DrawTicketGachaOne());
        Bind(mTicketButtonCenter, () => _ParentScene?.DrawTicketGachaOne());
        Bind(mTicketButton10, () => _ParentScene?.DrawTicketGachas());
        // The field is set before the switch because SetGachaTab changes what is shown but does
        // not store the tab.
        mPlatinumButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            _IsTicket = false;
            SetGachaTab(false);
        });
        mTicketButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            _IsTicket = true;
            SetGachaTab(true);
        });
        // Any open cost type other than PLATINUM starts on the ticket tab. Setup may override this
        // when the category takes one payment kind.
        _IsTicket = GMGachaManager.Instance._open_cost_type != GMGachaManager.OpenCostType.PLATINUM;
        SetGachaTab(_IsTicket);
    }

    private void Bind(Button? button, Action draw) => button?.OnClick.AddListener(() =>
    {
        pushEnter();
        draw();
    });

    public override void Update()
    {
        _update_count++;
        // Runs at frames 300, 600 and so on, counted from the last Setup, which resets the
        // counter. An empty list has no end date to refresh.
        if (_update_count % LimitRefreshFrames == 0 && _DataList.Count > 0)
        {
            SetLimitData(_DataList[0]);
        }
    }

    /// <summary>
    /// Fills the panel for one category. The order matters: the list is stored first because
    /// SetButton reads its count, the headers are reset before the right ones are shown, and the
    /// tab is switched last, once the balloon texts exist.
    /// </summary>
    public void Setup(List<GMGachaData> data_list)
    {
        _update_count = 0;
        _DataList = data_list ?? [];
        // An empty list leaves the previous contents on screen, but as _DataList is now empty the
        // timed refresh stops.
        if (_DataList.Count == 0)
        {
            Log.Error("Noting GachaData");
            return;
        }

        var first = _DataList[0];

        // The headers stand outside the tabs' contents: a header of the last category's other
        // payment kind would stay in sight and offer draws this gacha's server refuses.
        ResetAll();
        // Neither platinum kind is accepted, so the ticket tab is the one tab, without looking at
        // use_ticket. With charge 0, free 1 and ticket 0 the next branch gives platinum alone;
        // with ticket 1 both headers appear.
        if (first.use_platinum_charge < 1 && first.use_platinum_free < 1)
        {
            mTicketTabSingle?.SetActive(true);
            _IsTicket = true;
            _IsSingleTab = true;
        }
        else if (first.use_ticket < 1)
        {
            mPlatinumTabSingle?.SetActive(true);
            _IsTicket = false;
            _IsSingleTab = true;
        }
        else
        {
            // Both kinds are possible, so _IsTicket is left alone and the player stays on the tab
            // already open.
            _IsSingleTab = false;
            mPlatinumTabBoth?.SetActive(true);
            mTicketTabBoth?.SetActive(true);
        }

        _IsSingleGacha = _DataList.Count == 1;
        foreach (var gacha in _DataList)
        {
            SetPanelData(gacha);
        }

        SetGachaTab(_IsTicket);
        SetLimitData(first);
        var items = GMItemManager.Instance;
        var ticket = items.GetTicketMasterFromId(first.ticket_master_id);
        // An id of 0 stands for no ticket or no matching item; the icons then keep their present
        // picture.
        if (ticket.id != 0 && items.GetItemMasterIdFromTicket(ticket.id) is var item and not 0)
        {
            SetTicketIconImage(item);
        }
    }

    /// <summary>
    /// Hides the four tab headers only; the panels beneath them are switched by SetGachaTab.
    /// </summary>
    public void ResetAll()
    {
        mPlatinumTabSingle?.SetActive(false);
        mPlatinumTabBoth?.SetActive(false);
        mTicketTabSingle?.SetActive(false);
        mTicketTabBoth?.SetActive(false);
    }

    /// <summary>
    /// Called once per gacha of the category. The payment and event marks are written to all three
    /// button positions, so with several gachas the last one decides them, while prices and titles
    /// go to each gacha's own button.
    /// </summary>
    public void SetPanelData(GMGachaData gacha)
    {
        ArgumentNullException.ThrowIfNull(gacha);
        // A mark appears when just one platinum kind is accepted: charge 1 and free 0 gives the
        // paid mark, charge 0 and free 1 the free mark, and 1 with 1 gives none.
        var kind = gacha.use_platinum_charge >= 1 && gacha.use_platinum_free == 0 ? "（有償）"
            : gacha.use_platinum_charge == 0 && gacha.use_platinum_free >= 1 ? "（無償）" : "";
        foreach (var text in new[] { mPlatinumCountSP, mPlatinumCountSP10, mPlatinumCountSPCenter })
        {
            GachaTexts.Set(text, kind);
        }

        var items = GMItemManager.Instance;
        _IsEvent = items.IsEventTicket(gacha.ticket_master_id);
        foreach (var text in new[] { mTicketCountSP, mTicketCountSP10, mTicketCountSPCenter })
        {
            GachaTexts.Set(text, _IsEvent ? "（イベント）" : "");
        }

        // The count is written for event tickets alone; for others the old text may remain, but
        // SetGachaTab hides its object.
        if (_IsEvent)
        {
            GachaTexts.Set(mTicketNumTex, items.GetTicketCount(gacha.ticket_master_id).ToString(CultureInfo.InvariantCulture));
        }

        // A lot count of 0 or 1 goes to the 01 button, 2 or more to the 10 button.
        SetButton(gacha, gacha.lot_count < 2);
    }

    /// <summary>
    /// Fills the 01 or 10 set and, when the category has a single gacha, the centre set too. It
    /// reads _DataList, so Setup has to store the list first.
    /// </summary>
    public void SetButton(GMGachaData gacha, bool isTanpatu)
    {
        ArgumentNullException.ThrowIfNull(gacha);
        // The offer's discounted cost wins over the base price when there is an offer. With a base
        // of 500 and a discounted cost of 0, Price receives 0 and shows the free text; with no
        // offer it shows "500".
        var platinum = GachaTexts.Price(gacha.platinumInfo?.discount_cost ?? gacha.platinum);
        var ticket = GachaTexts.Price(gacha.ticketInfo?.discount_cost ?? gacha.num);
        // A single draw has a plain title; a lot count of 10 gives "10連ガチャ".
        var title = isTanpatu ? "ガチャ" : gacha.lot_count.ToString(CultureInfo.InvariantCulture) + "連ガチャ";
        if (isTanpatu)
        {
            GachaTexts.Set(mPlatinumTitle01, title);
            GachaTexts.Set(mTicketTitle01, title);
            GachaTexts.Set(mPlatinumCountText, platinum);
            GachaTexts.Set(mTicketCountText, ticket);
            mTicket01Tex = SetBalloonText(gacha, true);
            mPlatinum01Tex = SetBalloonText(gacha, false);
        }
        else
        {
            GachaTexts.Set(mPlatinumCountText10, platinum);
            GachaTexts.Set(mTicketCountText10, ticket);
            GachaTexts.Set(mPlatinumTitle10, title);
            GachaTexts.Set(mTicketTitle10, title);
            mTicket10Tex = SetBalloonText(gacha, true);
            mPlatinum10Tex = SetBalloonText(gacha, false);
        }

        // With two or more gachas the side buttons are shown and the centre is hidden; the code
        // after this block does the reverse.
        if (_DataList.Count > 1)
        {
            foreach (var button in new[] { mPlatinumButton01, mPlatinumButton10, mTicketButton01, mTicketButton10 })
            {
                button?.Object.SetActive(true);
            }

            mPlatinumButtonCenter?.Object.SetActive(false);
            mTicketButtonCenter?.Object.SetActive(false);
            mBalloonCenter?.SetActive(false);
            return;
        }

        GachaTexts.Set(mPlatinumCountTextCenter, platinum);
        GachaTexts.Set(mTicketCountTextCenter, ticket);
        GachaTexts.Set(mPlatinumTitleCenter, title);
        GachaTexts.Set(mTicketTitleCenter, title);
        mTicketCenTex = SetBalloonText(gacha, true);
        mPlatinumCenTex = SetBalloonText(gacha, false);
        mPlatinumButtonCenter?.Object.SetActive(true);
        mTicketButtonCenter?.Object.SetActive(true);
        foreach (var button in new[] { mPlatinumButton01, mPlatinumButton10, mTicketButton01, mTicketButton10 })
        {
            button?.Object.SetActive(false);
        }

        mBalloon01?.SetActive(false);
        mBalloon10?.SetActive(false);
    }

    /// <summary>
    /// Shows one tab from the stored texts. It can be called before Setup, as OnCreate does: the
    /// texts are empty then, so the balloons are hidden.
    /// </summary>
    public void SetGachaTab(bool is_ticket)
    {
        mPlatinumPanel?.SetActive(!is_ticket);
        mTicketPanel?.SetActive(is_ticket);
        mTicketNumObject?.SetActive(is_ticket && _IsEvent);
        if (_IsSingleGacha)
        {
            var text = is_ticket ? mTicketCenTex : mPlatinumCenTex;
            GachaTexts.Set(mBalloonCenterTex, text);
            mBalloonCenter?.SetActive(text.Length > 0);
            mBalloon01?.SetActive(false);
            mBalloon10?.SetActive(false);
            return;
        }

        var one = is_ticket ? mTicket01Tex : mPlatinum01Tex;
        var ten = is_ticket ? mTicket10Tex : mPlatinum10Tex;
        GachaTexts.Set(mBalloon01Tex, one);
        GachaTexts.Set(mBalloon10Tex, ten);
        mBalloon01?.SetActive(one.Length > 0);
        mBalloon10?.SetActive(ten.Length > 0);
        mBalloonCenter?.SetActive(false);
    }

    /// <summary>
    /// Step gachas, with a step number of 1 or more, have a ready text per step; others get a
    /// template whose tokens are filled from the offer.
    /// </summary>
    public string SetBalloonText(GMGachaData data, bool is_ticket)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.step_num >= 1 ? MakeBalloonStepText(data, is_ticket) : MakeBalloonText(data, is_ticket);
    }

    public static string MakeBalloonStepText(GMGachaData data, bool is_ticket)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The step is part of the text key: an appeal string "A" at step 3 looks up "A_3". The
        // text is used as it stands, with no token replacement.
        return GMSystemTextManager.Instance.Get(data.GetAppealString(is_ticket) + "_" + data.step_num.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The appeal template of the tab's offer with its tokens filled; empty when no token was filled.</summary>
    public static string MakeBalloonText(GMGachaData data, bool is_ticket)
    {
        ArgumentNullException.ThrowIfNull(data);
        var texts = GMSystemTextManager.Instance;
        var appeal = data.GetAppealString(is_ticket);
        var text = appeal.Length == 0 ? "" : texts.Get(appeal);
        // Decides whether the balloon is worth showing. Some steps below assign it and others only
        // raise it, so their order is part of the result.
        var filled = false;
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

        if (text.Contains("[PLUSCOUNT]", StringComparison.Ordinal) && data.plus_lot_count > 0)
        {
            text = text.Replace("[PLUSCOUNT]", N(data.plus_lot_count), StringComparison.Ordinal);
            filled = true;
        }
        else
        {
            text = text.Replace("[PLUSCOUNT]", "", StringComparison.Ordinal);
            filled = false;
        }

        // The lot count is filled in without touching the flag, since it says nothing about a
        // special offer.
        text = text.Replace("[DISPCOUNT]", N(data.lot_count), StringComparison.Ordinal);

        var rare = data.GetRarity(is_ticket);
        if (text.Contains("[RARE_ADD]", StringComparison.Ordinal))
        {
            text = text.Replace("[RARE_ADD]", rare > 0 ? N(rare) : "", StringComparison.Ordinal);
            filled = rare > 0;
        }
        else if (text.Contains("[RARE]", StringComparison.Ordinal) && rare > 0)
        {
            text = text.Replace("[RARE]", N(rare), StringComparison.Ordinal);
            filled = true;
        }
        else
        {
            text = text.Replace("[RARE]", "", StringComparison.Ordinal);
        }

        if (data.IsApplyKninds((int)GMGachaData.APPLY_KNINDS.AVOBE, is_ticket))
        {
            var above = data.GetAvobeRarity(is_ticket);
            var value = above > 0 ? N(above) : "";
            text = text.Replace("[AVOBE_ADD]", value, StringComparison.Ordinal).Replace("[AVOBE]", value, StringComparison.Ordinal);
            filled = above > 0;
        }
        else
        {
            text = text.Replace("[AVOBE_ADD]", "", StringComparison.Ordinal).Replace("[AVOBE]", "", StringComparison.Ordinal);
        }

        // Names the means of payment: paid platinum, free platinum, or the ticket's name when no
        // platinum is accepted. Other mixes remove the token and leave the flag as it was.
        if (text.Contains("[PLATINUM]", StringComparison.Ordinal))
        {
            var kind = data.use_platinum_charge >= 1 && data.use_platinum_free == 0 ? texts.Get("GACHA_INFO_PLATINUM_CHARGE")
                : data.use_platinum_charge == 0 && data.use_platinum_free >= 1 ? texts.Get("GACHA_INFO_PLATINUM_FREE")
                : data.use_platinum_charge == 0 && data.use_platinum_free == 0 && data.use_ticket >= 1 ? TicketName(data.ticket_master_id)
                : "";
            text = text.Replace("[PLATINUM]", kind, StringComparison.Ordinal);
            filled |= kind.Length > 0;
        }

        text = Token(text, "[FREE]", data.IsFreeGacha(is_ticket), texts.Get("GACHA_INFO_SUB_FREE"), ref filled);
        text = Token(text, "[FIRST]", data.IsApplyType((int)GMGachaData.APPLY_TYPE.FIRST, is_ticket), texts.Get("GACHA_INFO_SUB_FIRST"), ref filled);
        text = Token(text, "[HALF]", data.IsApplyKninds((int)GMGachaData.APPLY_KNINDS.HALF, is_ticket), texts.Get("GACHA_INFO_SUB_HALF"), ref filled);
        // The discount shares the [xx] token with the coin bonus below. Whichever applies first
        // uses it up, so a rate of 30 turns [xx] into "30" here.
        if (text.Contains("[DISCOUNT]", StringComparison.Ordinal) && data.IsApplyKninds((int)GMGachaData.APPLY_KNINDS.DISCOUNT, is_ticket))
        {
            text = text.Replace("[DISCOUNT]", texts.Get("GACHA_INFO_SUB_DISCOUNT"), StringComparison.Ordinal)
                .Replace("[xx]", N(data.GetDiscountRate(is_ticket)), StringComparison.Ordinal);
            filled = true;
        }
        else
        {
            text = text.Replace("[DISCOUNT]", "", StringComparison.Ordinal);
        }

        if (data.IsApplyKninds((int)GMGachaData.APPLY_KNINDS.BONUS, is_ticket))
        {
            var bonus = data.GetBonusData(is_ticket);
            // A bonus offer returns directly, without consulting the flag. param1 picks the
            // tokens: 21 puts param3 into [POINT], 1 fills [COIN] and puts param3 into [xx], and
            // other values name the reward by param1 and param2 and put param3 into [NUM].
            return bonus.param1 switch
            {
                21 => text.Replace("[POINT]", N(bonus.param3), StringComparison.Ordinal),
                1 => text.Replace("[COIN]", texts.Get("GACHA_INFO_SUB_COIN"), StringComparison.Ordinal).Replace("[xx]", N(bonus.param3), StringComparison.Ordinal),
                _ => text.Replace("[ITEM]", GMRewardManager.Instance.GetName((GMRewardManager.RewardType)bonus.param1, bonus.param2), StringComparison.Ordinal)
                    .Replace("[NUM]", N(bonus.param3), StringComparison.Ordinal),
            };
        }

        // Without a bonus its tokens are removed, so no raw bracket names of that kind reach the
        // player.
        text = text.Replace("[ITEM]", "", StringComparison.Ordinal).Replace("[NUM]", "", StringComparison.Ordinal)
            .Replace("[POINT]", "", StringComparison.Ordinal).Replace("[COIN]", "", StringComparison.Ordinal);
        return filled ? text : "";
    }

    /// <summary>
    /// Fills the token when the template has it and the offer applies, and otherwise removes it.
    /// The flag is only ever raised here, so a later token that does not apply cannot undo an
    /// earlier one.
    /// </summary>
    private static string Token(string text, string token, bool applies, string value, ref bool filled)
    {
        if (text.Contains(token, StringComparison.Ordinal) && applies)
        {
            filled = true;
            return text.Replace(token, value, StringComparison.Ordinal);
        }

        return text.Replace(token, "", StringComparison.Ordinal);
    }

    /// <summary>
    /// The ticket master's name is a key into the item texts, not the text to show.
    /// </summary>
    private static string TicketName(int ticket_master_id) =>
        GMItemTextManager.Instance.Get(GMItemManager.Instance.GetTicketMasterFromId(ticket_master_id).name);

    public void SetLimitData(GMGachaData gacha)
    {
        ArgumentNullException.ThrowIfNull(gacha);
        // The text's parent is switched rather than the text, so whatever else stands on that line
        // disappears with it.
        var line = mLimitDateText?.Transform.Parent?.Object;
        // An expiration below 1 is treated as no end date and hides the line; a later gacha that
        // has one shows it again.
        if (gacha.expiration < 1)
        {
            line?.SetActive(false);
            return;
        }

        line?.SetActive(true);
        var manager = GMDateTimeManager.Instance;
        var end = manager.ConvertUnixTimeToDateTime(gacha.expiration);
        // The date is shown in the device's local time, followed by the approximate time left in
        // brackets. That second part ages, which is why Update calls this method again.
        GachaTexts.Set(mLimitDateText, end.ToLocalTime().ToString(GMDateTimeManager.FORMAT_JP_DATE, CultureInfo.InvariantCulture) + "まで　(あと" + manager.ApproximateTimeFromNow3(end) + ")");
    }

    public void SetTicketIconImage(int item_master_id)
    {
        // Ids below 1 name no item, so the icons are left untouched.
        if (item_master_id < 1)
        {
            return;
        }

        foreach (var icon in _IconList.Where(i => i != null))
        {
            icon.Setup(item_master_id);
            icon.SetEnableSelect(false);
        }
    }
}

#pragma warning restore CA1002, CA1051, CA1707, IDE1006
