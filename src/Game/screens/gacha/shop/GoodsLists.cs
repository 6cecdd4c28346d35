/*
 * Turns the shop's last goods reply into rows of cells for packs, beginners' packs, monthly packs,
 * items and the sale set, and opens the buy dialog for a pressed slot. A list controller picks its
 * goods from the reply and joins each with its master row into an entry; TSGoodsRules then splits
 * the entries by payment type into rows of three. Each row refills a cell that already shows its
 * goods or goes into a new copy of the template. A cell keeps the row it was given, so
 * UpdateSelectContent can later change what is left in the slot last pressed. The sale set has its
 * own controller and cell, rebuilt at each load instead of reused.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>One goods as a shop cell shows it: name, price of the moment, what is left to buy and how it may be paid.</summary>
public class TSGoodsData
{
    /// <summary>
    /// The goods' master id. CheckPackData compares it to decide whether a cell can be reused, and
    /// the buy dialog receives it.
    /// </summary>
    public int productID;
    public int icon_id;
    public string product_name = "";
    /// <summary>
    /// Shown under the name; the slot's sub-panel is visible only when this has text. Pack fills it
    /// from the pack row's end_date.
    /// </summary>
    public string conditions_msg = "";
    public string description = "";
    /// <summary>
    /// Worked out once when the entry is built, so a first-purchase price changes only with the
    /// next Setup.
    /// </summary>
    public int price;
    /// <summary>
    /// 0 marks the slot sold out; goods without a limit carry 100 rather than a special value.
    /// </summary>
    public int remain_num;
    /// <summary>
    /// 1 and 3 go to the paid-only table, 0 and 2 to the any-platinum one; an entry with another
    /// value gets no row.
    /// </summary>
    public int purchase_type;
    /// <summary>
    /// The step the price and limit came from; its idx goes to the buy dialog.
    /// </summary>
    public PackStep packStep = new();

    /// <summary>
    /// A shallow copy that keeps the derived type: remain_num can then change independently, while
    /// packStep is still the same object.
    /// </summary>
    public TSGoodsData Copy() => (TSGoodsData)MemberwiseClone();
}

public sealed class TSPackData : TSGoodsData;

public sealed class TSLimitedPackData : TSGoodsData
{
    public int bonus;
}

public sealed class TSMonthlyPackData : TSGoodsData;

public sealed class TSItemData : TSGoodsData
{
    /// <summary>
    /// Another name for productID, with no storage of its own.
    /// </summary>
    public int product_ID => productID;
}

public sealed class TSSalePackData : TSGoodsData;

/// <summary>One row of a goods list: at most three entries.</summary>
public class TSGoodsCellData
{
    /// <summary>
    /// Sets both the size of the chunks Rows cuts and the number of slots a cell hides or fills.
    /// </summary>
    public const int SlotCount = 3;

    public List<TSGoodsData> packs = [];
}

public sealed class TSPackCellData : TSGoodsCellData;

public sealed class TSLimitedPackCellData : TSGoodsCellData;

public sealed class TSMonthlyPackCellData : TSGoodsCellData;

public sealed class TSItemCellData : TSGoodsCellData
{
    /// <summary>
    /// The same list as packs, so a change through either name shows in both.
    /// </summary>
    public List<TSGoodsData> items => packs;
}

/// <summary>
/// The goods lists' shared rules: prices (the first price until bought once), what is left
/// (100 for an unlimited goods), and the split into the paid-only and the any-platinum tables.
/// </summary>
public static class TSGoodsRules
{
    /// <summary>Left to buy of an unlimited goods.</summary>
    public const int Unlimited = 100;

    public static bool IsPayOnly(int purchase_type) => purchase_type is 1 or 3;

    public static bool IsAnyPlatinum(int purchase_type) => purchase_type is 0 or 2;

    /// <summary>
    /// With a first price of 100 and a price of 300, a buyer with no purchase yet sees 100 and one
    /// with a purchase sees 300. A first price of 0 means there is none.
    /// </summary>
    public static int Price(int first_price, int price, int purchase_num) => first_price >= 1 && purchase_num < 1 ? first_price : price;

    /// <summary>
    /// A limit of 5 with 2 bought leaves 3; a limit of 0 means unlimited and gives 100 whatever was
    /// bought.
    /// </summary>
    public static int Remain(int max, int purchase_num) => max == 0 ? Unlimited : max - purchase_num;

    /// <summary>A pack (or limited pack) goods: its pack row and its step row.</summary>
    public static T Pack<T>(GMNetAPIShop.GoodsData g)
        where T : TSGoodsData, new()
    {
        ArgumentNullException.ThrowIfNull(g);
        var items = GMItemManager.Instance;
        var pack = items.GetPackMasterList(g.Master_id);
        // The step is found by master id and the reply's Idx together. It supplies the prices and
        // the purchase limit, while name, icon and payment type come from the pack row.
        var step = items.GetPackStepMasterList(g.Master_id, g.Idx);
        return new T
        {
            productID = g.Master_id,
            icon_id = pack.icon_id,
            product_name = pack.name,
            description = pack.description,
            purchase_type = pack.purchase_type,
            conditions_msg = pack.end_date,
            price = Price(step.first_price, step.price, g.PurchaseNum),
            remain_num = Remain(step.purchase_max, g.PurchaseNum),
            packStep = step,
        };
    }

    /// <summary>A monthly pack or item goods: the server's limit counts.</summary>
    public static T Plain<T>(GMNetAPIShop.GoodsData g, string name, int purchase_type, int first_price, int price)
        where T : TSGoodsData, new()
    {
        ArgumentNullException.ThrowIfNull(g);
        // Sets no icon_id, conditions_msg or packStep, so these entries keep the defaults; the
        // cells that show them pass -1 in place of a step index. A limit below 1 counts as
        // unlimited.
        return new T
        {
            productID = g.Master_id,
            product_name = name,
            purchase_type = purchase_type,
            price = Price(first_price, price, g.PurchaseNum),
            remain_num = g.PurchaseMax < 1 ? Unlimited : g.PurchaseMax - g.PurchaseNum,
        };
    }

    /// <summary>The entries cut into rows of three: the paid-only table, then the any-platinum one; other types nowhere.</summary>
    public static (List<TRow> Pay, List<TRow> Free) Tables<TRow>(IEnumerable<TSGoodsData> entries)
        where TRow : TSGoodsCellData, new()
    {
        // Read into a list once, because the two filters below each walk it.
        var list = entries.ToList();
        return (Rows<TRow>(list.Where(e => IsPayOnly(e.purchase_type))), Rows<TRow>(list.Where(e => IsAnyPlatinum(e.purchase_type))));
    }

    /// <summary>
    /// Keeps the order of the entries: seven give rows of 3, 3 and 1, and none give no rows.
    /// </summary>
    private static List<TRow> Rows<TRow>(IEnumerable<TSGoodsData> entries)
        where TRow : TSGoodsCellData, new()
    {
        var rows = new List<TRow>();
        foreach (var chunk in entries.Chunk(TSGoodsCellData.SlotCount))
        {
            var row = new TRow();
            // Rows hold copies, so lowering remain_num in a cell after a purchase does not alter
            // the entry it came from.
            row.packs.AddRange(chunk.Select(e => e.Copy()));
            rows.Add(row);
        }

        return rows;
    }

    /// <summary>
    /// When a goods stops being sold; none for a goods without an end (the reply's 0): a time left
    /// counted to 1970 would show its least text, "1分", on an offer that does not end.
    /// </summary>
    public static DateTime? EndDate(GMNetAPIShop.GoodsData g)
    {
        ArgumentNullException.ThrowIfNull(g);
        // The reply's end is a Unix time in whole numbers; anything not above 0 becomes null,
        // which ShowRemain turns into an empty text.
        return g.end_date > 0 ? GMDateTimeManager.Instance.ConvertUnixTimeToDateTime(g.end_date) : null;
    }

    /// <summary>The time left of a limited offer: refreshed once <paramref name="elapsed"/> reaches 10 s of frame time.</summary>
    public static void TickRemain(ref float elapsed, DateTime? end, Text? text)
    {
        // Adds frame time into the caller's own counter, so each list keeps its own rhythm. The
        // first refresh comes only after 10 s, which is why the loaders call ShowRemain
        // themselves.
        elapsed += Time.DeltaTime;
        if (elapsed >= 10f)
        {
            ShowRemain(end, text);
            // Starts again from 0 and drops any excess over 10 s; this only delays the next
            // refresh slightly.
            elapsed = 0f;
        }
    }

    /// <summary>The time left until <paramref name="end"/>; empty for an offer that does not end.</summary>
    public static void ShowRemain(DateTime? end, Text? text)
    {
        if (text != null)
        {
            text.Value = end is { } date ? GMDateTimeManager.Instance.ApproximateTimeFromNow2(date, "", "") : "";
        }
    }

    /// <summary>A copy of <paramref name="cellBase"/> under its parent, shown and reset in place.</summary>
    public static SceneObject CopyCell(SceneObject cellBase)
    {
        ArgumentNullException.ThrowIfNull(cellBase);
        var made = SceneObject.Instantiate(cellBase, cellBase.Transform.Parent);
        // Keeps the copies in the order they were made, after the template and earlier cells.
        made.Transform.SetAsLastSibling();
        made.Transform.LocalScale = Vector3.One;
        made.Transform.LocalPosition = Vector3.Zero;
        if (made.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = Vector2.Zero;
        }

        // The copy may come from a template hidden by an earlier pass, so it has to be switched on
        // here.
        made.SetActive(true);
        return made;
    }
}

/// <summary>
/// A goods list of the pay/free family: rebuilt from the last goods reply at every <see cref="Setup"/>,
/// reusing the cell that showed the same goods; cells are never removed.
/// </summary>
public abstract class TSGoodsViewController<TRow> : ui_base
    where TRow : TSGoodsCellData, new()
{
    public SceneObject? m_CellBase;
    /// <summary>
    /// Holds the last reply; without it, or before a reply, the list loads as empty.
    /// </summary>
    public GmShopController? m_Pack_ItemData;
    public List<TRow> m_PayTableData = [];
    public List<TRow> m_FreeTableData = [];
    /// <summary>
    /// The cells made so far, searched for reuse at each load. A cell is added when made and stays.
    /// </summary>
    public List<TSGoodsCell> m_TempData = [];

    public void Setup() => LoadData();

    public void LoadData()
    {
        // Takes the goods from the reply already held; nothing is requested here.
        var goods = m_Pack_ItemData?.apiShop is { } api ? Goods(api) : [];
        var entries = goods.Select(Entry).ToList();
        (m_PayTableData, m_FreeTableData) = TSGoodsRules.Tables<TRow>(entries);
        // Comes before UpdateContents, so a subclass can show its time bar or notice here and
        // still have UpdateContents hide it when no row was made.
        Loaded(goods);
        UpdateContents();
    }

    /// <summary>
    /// Picks the subclass's own kind of goods out of the reply.
    /// </summary>
    protected abstract List<GMNetAPIShop.GoodsData> Goods(GMNetAPIShop api);

    /// <summary>
    /// Joins one goods of the reply with its master data; called once per goods at each load.
    /// </summary>
    protected abstract TSGoodsData Entry(GMNetAPIShop.GoodsData g);

    /// <summary>
    /// A hook that sees the raw goods, including any whose payment type puts them in neither table.
    /// </summary>
    protected virtual void Loaded(List<GMNetAPIShop.GoodsData> goods)
    {
    }

    /// <summary>
    /// Looks at the tables and not the reply, so goods that landed in neither table count as none.
    /// </summary>
    protected bool Empty => m_PayTableData.Count == 0 && m_FreeTableData.Count == 0;

    public virtual void UpdateContents()
    {
        CreatePayFreeCell(m_PayTableData, m_FreeTableData);
        // Hidden after the copies are made; CopyCell shows each copy, so the next load can still
        // use the hidden template.
        m_CellBase?.SetActive(false);
    }

    public void CreatePayFreeCell(List<TRow> payData, List<TRow> freeData)
    {
        ArgumentNullException.ThrowIfNull(payData);
        ArgumentNullException.ThrowIfNull(freeData);
        // Paid-only rows come first, and since new cells are appended, they also come first among
        // the cells made in one pass.
        foreach (var row in payData.Concat(freeData).Where(r => r.packs.Count > 0))
        {
            // Takes the first cell whose goods match. Its UpdateContent then stores the new row,
            // so a later search compares against that.
            if (m_TempData.FirstOrDefault(c => c.CheckPackData(row)) is { } reused)
            {
                reused.UpdateContent(row);
                continue;
            }

            if (m_CellBase == null)
            {
                // Goes on instead of stopping, because later rows may still find a cell to refill
                // without a template.
                continue;
            }

            var made = TSGoodsRules.CopyCell(m_CellBase);
            if (made.GetComponent<TSGoodsCell>() is { } cell)
            {
                cell.UpdateContent(row);
                m_TempData.Add(cell);
            }
        }
    }
}

[TemplateComponent]
public class TSPackViewController : TSGoodsViewController<TSPackCellData>
{
    protected override List<GMNetAPIShop.GoodsData> Goods(GMNetAPIShop api) => api.GetPackGoodsList();

    protected override TSGoodsData Entry(GMNetAPIShop.GoodsData g) => TSGoodsRules.Pack<TSPackData>(g);
}

/// <summary>The beginners' packs: their section and time bar hide without goods; the time left refreshes every 10 s.</summary>
[TemplateComponent]
public class TSLimitedPackViewController : TSGoodsViewController<TSLimitedPackCellData>
{
    public SceneObject? m_LineImageLimitedPack;
    public SceneObject? m_LineImageLimitedPackLimitTime;
    public Text? m_LimitedPackTitleText;
    public Text? m_LimitedPackRemainText;
    public Text? m_LimitedPackRemainLabel;

    /// <summary>
    /// One end for the whole section, taken from the first goods; null when that one has no end.
    /// </summary>
    public DateTime? _EndDate;
    public float _ElapsedTime;

    protected override List<GMNetAPIShop.GoodsData> Goods(GMNetAPIShop api) => api.GetBPackGoodsList();

    protected override TSGoodsData Entry(GMNetAPIShop.GoodsData g) => TSGoodsRules.Pack<TSLimitedPackData>(g);

    protected override void Loaded(List<GMNetAPIShop.GoodsData> goods)
    {
        // An empty reply leaves the date and text alone; UpdateContents hides the whole section in
        // that case.
        if (goods.Count > 0)
        {
            _EndDate = TSGoodsRules.EndDate(goods[0]);
            // Fills the text at once, since the timer would first do so after 10 s.
            ShowRemain();

            // An offer that does not end has no time left to show: its bar would say "残り" and nothing.
            m_LineImageLimitedPackLimitTime?.SetActive(_EndDate != null);
        }
    }

    public override void UpdateContents()
    {
        // Returns without the base pass, so the template has to be hidden here as well.
        if (Empty)
        {
            m_LineImageLimitedPack?.SetActive(false);
            m_CellBase?.SetActive(false);
            m_LineImageLimitedPackLimitTime?.SetActive(false);
            return;
        }

        base.UpdateContents();
    }

    public override void Update() => TSGoodsRules.TickRemain(ref _ElapsedTime, _EndDate, m_LimitedPackRemainText);

    private void ShowRemain() => TSGoodsRules.ShowRemain(_EndDate, m_LimitedPackRemainText);
}

[TemplateComponent]
public class TSMonthlyPackViewController : TSGoodsViewController<TSMonthlyPackCellData>
{
    public SceneObject? m_LineImageMonthryPack;

    protected override List<GMNetAPIShop.GoodsData> Goods(GMNetAPIShop api) => api.GetMPackGoodsList();

    protected override TSGoodsData Entry(GMNetAPIShop.GoodsData g)
    {
        // Monthly packs have their own master table with the prices in the row itself, so no step
        // is looked up.
        var m = GMItemManager.Instance.GetMonthryPackMasterList(g.Master_id);
        return TSGoodsRules.Plain<TSMonthlyPackData>(g, m.name, m.purchase_type, m.first_price, m.price);
    }

    public override void UpdateContents()
    {
        // Hides only the section's line; the base pass still runs to hide the template.
        if (Empty)
        {
            m_LineImageMonthryPack?.SetActive(false);
        }

        base.UpdateContents();
    }
}

[TemplateComponent]
public class TSItemViewController : TSGoodsViewController<TSItemCellData>
{
    public SceneObject? m_NothingContentText;

    protected override List<GMNetAPIShop.GoodsData> Goods(GMNetAPIShop api) => api.GetItemGoodsList();

    protected override TSGoodsData Entry(GMNetAPIShop.GoodsData g)
    {
        var m = GMItemManager.Instance.GetGoodsMasterList(g.Master_id);
        return TSGoodsRules.Plain<TSItemData>(g, m.name, m.purchase_type, m.first_price, m.price);
    }

    /// <summary>
    /// Set both ways at each load, so the notice disappears again once the reply brings items.
    /// </summary>
    protected override void Loaded(List<GMNetAPIShop.GoodsData> goods) => m_NothingContentText?.SetActive(goods.Count == 0);
}

/// <summary>
/// A cell of a goods list: three slots, each with its name, conditions, price, paid-only mark and
/// sold-out mark; a slot's buy button opens the buy dialog, or the sold-out message when nothing is left.
/// </summary>
public abstract class TSGoodsCell : ui_base
{
    public const string SoldOutMessage = "この商品は売り切れです。";

    public SceneObject? m_BuyDialog;
    public TSBuyDialog? m_BuyDialogScript;
    public TSConfirmDialog? m_ConfirmDialog;
    public SceneObject? m_ConfirmCoinDialog;
    public Text? m_ConfirmedMessage;
    /// <summary>
    /// This list and the ones below run in parallel by slot. Show, Put and the index checks skip a
    /// slot a list does not have, so a template may leave some lists short.
    /// </summary>
    public List<SceneObject> m_icons = [];
    public List<Text> m_NameTexts = [];
    public List<Text> m_AdditionalTexts = [];
    public List<Text> m_PriceTexts = [];
    public List<SceneObject> m_PriceTypes = [];
    public List<SceneObject> m_SoldOutObjects = [];
    public List<Button> m_Buttons = [];
    public List<Image> m_packImages = [];
    public List<SceneObject> m_SubPanels = [];
    /// <summary>
    /// The controller's row object itself, not a copy: UpdateSelectContent changes the entry in
    /// place and BuyPack reads it at the next press.
    /// </summary>
    public TSGoodsCellData? m_Data;
    /// <summary>
    /// Set by BuyPack and used by UpdateSelectContent, so the dialog's result goes to the slot last
    /// pressed.
    /// </summary>
    public int m_SelectedCellIndex;

    public override void OnCreate()
    {
        for (var i = 0; i < m_Buttons.Count; i++)
        {
            // A copy per turn is needed because the handlers would otherwise share i and all pass
            // its final value, the number of buttons.
            var slot = i;
            m_Buttons[i].OnClick.AddListener(() => BuyPack(slot));
        }
    }

    /// <summary>True when every entry this cell shows has its goods at the same place of <paramref name="row"/>.</summary>
    public bool CheckPackData(TSGoodsCellData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // A cell never filled matches no row.
        if (m_Data == null)
        {
            return false;
        }

        // Walks only the cell's own entries: a cell showing goods 1 and 2 matches a row of 1, 2
        // and 3, but not a row of 1 alone or of 2 and 1.
        for (var i = 0; i < m_Data.packs.Count; i++)
        {
            if (i >= row.packs.Count || row.packs[i].productID != m_Data.packs[i].productID)
            {
                return false;
            }
        }

        return true;
    }

    public void UpdateContent(TSGoodsCellData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        m_Data = row;
        for (var i = 0; i < row.packs.Count; i++)
        {
            var e = row.packs[i];
            Put(m_NameTexts, i, e.product_name);
            Put(m_AdditionalTexts, i, e.conditions_msg);
            Show(m_SubPanels, i, e.conditions_msg.Length > 0);
            Put(m_PriceTexts, i, e.price.WithComma());
            // A cell type without its own picture returns null here and keeps the image set on the
            // template.
            if (Picture(e) is { } sprite && i < m_packImages.Count)
            {
                m_packImages[i].Sprite = sprite;
            }

            if (TSGoodsRules.IsPayOnly(e.purchase_type) || TSGoodsRules.IsAnyPlatinum(e.purchase_type))
            {
                // The mark is lit for paid-only goods and cleared for the others, so a reused cell
                // does not keep the mark of its earlier row.
                Show(m_PriceTypes, i, TSGoodsRules.IsPayOnly(e.purchase_type));
            }

            // Unlimited goods come this way too, as they carry 100. Both marks are set in each
            // branch, because the cell may have shown another state before.
            if (e.remain_num != 0)
            {
                Show(m_SoldOutObjects, i, false);
                Limited(i, true);
            }
            else
            {
                GrayOut(i);
                Show(m_SoldOutObjects, i, true);
                Limited(i, false);
            }
        }

        // A row with one entry hides the objects of slots 1 and 2.
        for (var i = row.packs.Count; i < TSGoodsCellData.SlotCount; i++)
        {
            Show(m_icons, i, false);
        }
    }

    /// <summary>
    /// Leads a press to the sold-out message or to the buy dialog, filled from the stored entry and
    /// the subclass's BuyArguments.
    /// </summary>
    public void BuyPack(int cellIndex)
    {
        // Stored before the range check; UpdateSelectContent therefore checks the range again
        // itself.
        m_SelectedCellIndex = cellIndex;
        if (m_Data == null || cellIndex >= m_Data.packs.Count)
        {
            return;
        }

        var e = m_Data.packs[cellIndex];
        if (e.remain_num < 1)
        {
            SoldOut();
            return;
        }

        m_BuyDialog?.SetActive(true);
        // Takes the picture the slot is showing, so the dialog matches the cell; null when the
        // slot has no image.
        var sprite = cellIndex < m_packImages.Count ? m_packImages[cellIndex].Sprite : null;
        var (type, name, limited, idx, description) = BuyArguments(e);
        m_BuyDialogScript?.SetupInfo(type, sprite, name, e.remain_num, e.price, e.purchase_type, e.productID, limited, idx, description);
    }

    /// <summary>
    /// Writes the count into the stored entry, so the next press is judged by it without a reload.
    /// The price shown is not worked out again until the next Setup.
    /// </summary>
    public void UpdateSelectContent(int remainCount)
    {
        if (m_Data == null || m_SelectedCellIndex >= m_Data.packs.Count)
        {
            return;
        }

        m_Data.packs[m_SelectedCellIndex].remain_num = remainCount;
        // Only a count of 0 changes the look; any other count changes just the data.
        if (remainCount == 0)
        {
            GrayOut(m_SelectedCellIndex);
            Show(m_SoldOutObjects, m_SelectedCellIndex, true);
        }
    }

    /// <summary>Clears the slot's button and picture (their colours kept); nothing brings them back.</summary>
    public void GrayOut(int index)
    {
        if (index < m_Buttons.Count && m_Buttons[index].Object.GetComponent<Image>() is { } button)
        {
            button.Color = button.Color with { A = 0f };
        }

        if (index < m_packImages.Count)
        {
            m_packImages[index].Color = m_packImages[index].Color with { A = 0f };
        }
    }

    protected virtual Sprite? Picture(TSGoodsData e) => null;

    /// <summary>
    /// Called with true while goods are left and false once sold out; does nothing unless a cell
    /// type has marks to switch.
    /// </summary>
    protected virtual void Limited(int index, bool shown)
    {
    }

    /// <summary>
    /// Supplies what differs between the kinds of goods; the rest of SetupInfo's arguments come
    /// from the entry itself. Idx is the pack step's index, or -1 for goods without steps.
    /// </summary>
    protected abstract (TSPriorConfirmBuyDialog.BUY_TYPE Type, string Name, bool Limited, int Idx, string Description) BuyArguments(TSGoodsData e);

    /// <summary>The pack cells' sold-out message box; the monthly and item cells override it with their own.</summary>
    protected virtual void SoldOut()
    {
        if (m_ConfirmDialog != null)
        {
            m_ConfirmDialog.Object.SetActive(true);
            m_ConfirmDialog.SetUpMessage(SoldOutMessage);
        }
    }

    /// <summary>
    /// For cells whose message box is a plain object with a text: shows it and writes the message
    /// directly, with the size tag added here.
    /// </summary>
    protected void SoldOutInCoinDialog()
    {
        m_ConfirmCoinDialog?.SetActive(true);
        if (m_ConfirmedMessage != null)
        {
            m_ConfirmedMessage.Value = "<size=50>" + SoldOutMessage + "</size>";
        }
    }

    protected static void Show(List<SceneObject> objects, int i, bool shown)
    {
        if (i < objects.Count)
        {
            objects[i].SetActive(shown);
        }
    }

    private static void Put(List<Text> texts, int i, string value)
    {
        if (i < texts.Count)
        {
            texts[i].Value = value;
        }
    }
}

[TemplateComponent]
public class TSPackCell : TSGoodsCell
{
    /// <summary>
    /// Uses the icon id that TSGoodsRules.Pack copied into the entry.
    /// </summary>
    protected override Sprite? Picture(TSGoodsData e) => GmUIFactory.CreateShopIconSprite(e.icon_id);

    protected override (TSPriorConfirmBuyDialog.BUY_TYPE, string, bool, int, string) BuyArguments(TSGoodsData e) =>
        (TSPriorConfirmBuyDialog.BUY_TYPE.PACK, e.product_name, false, e.packStep.idx, e.description);
}

[TemplateComponent]
public class TSLimitedPackCell : TSGoodsCell
{
    public List<SceneObject> m_LimitedImages = [];

    /// <summary>
    /// Looks the pack row up again by productID instead of using the entry's icon_id.
    /// </summary>
    protected override Sprite? Picture(TSGoodsData e) => GmUIFactory.CreateShopIconSprite(GMItemManager.Instance.GetPackMasterList(e.productID).icon_id);

    /// <summary>
    /// The mark shows while goods are left and goes when the slot is sold out.
    /// </summary>
    protected override void Limited(int index, bool shown) => Show(m_LimitedImages, index, shown);

    /// <summary>
    /// Differs from the ordinary pack cell only in passing true for the limited flag.
    /// </summary>
    protected override (TSPriorConfirmBuyDialog.BUY_TYPE, string, bool, int, string) BuyArguments(TSGoodsData e) =>
        (TSPriorConfirmBuyDialog.BUY_TYPE.PACK, e.product_name, true, e.packStep.idx, e.description);
}

[TemplateComponent]
public class TSMonthlyPackCell : TSGoodsCell
{
    protected override void SoldOut() => SoldOutInCoinDialog();

    protected override (TSPriorConfirmBuyDialog.BUY_TYPE, string, bool, int, string) BuyArguments(TSGoodsData e) =>
        (TSPriorConfirmBuyDialog.BUY_TYPE.MONTHLY_PACK, e.product_name, false, -1, e.conditions_msg);
}

[TemplateComponent]
public class TSItemCell : TSGoodsCell
{
    protected override void SoldOut() => SoldOutInCoinDialog();

    /// <summary>
    /// The entry's product_name is used as a key here: the text manager's result is what the dialog
    /// receives as the name.
    /// </summary>
    protected override (TSPriorConfirmBuyDialog.BUY_TYPE, string, bool, int, string) BuyArguments(TSGoodsData e) =>
        (TSPriorConfirmBuyDialog.BUY_TYPE.ITEM, GMItemTextManager.Instance.Get(e.product_name), false, -1, e.conditions_msg);
}

/// <summary>The sale set: one entry at most, its cells remade at every reply; without one its section and tab hide.</summary>
[TemplateComponent]
public class TSSalePackViewController : ui_base
{
    public SceneObject? _CellBase;
    public GmShopController? _ShopController;
    public Text? _SalePackTitleText;
    public Text? _SalePackRemainText;
    public Text? _SalePackRemainLabel;
    public SceneObject? _SaleTabButton;
    public SceneObject? _SaleTabText;
    public SceneObject? _HeadLine;
    public List<TSSalePackData> _TableData = [];
    /// <summary>
    /// The cells this controller made; it destroys them itself at the next update.
    /// </summary>
    public List<TSSalePackCell> _SalePackCellList = [];
    public DateTime? _EndDate;
    public float _ElapsedTime;

    public void Setup() => LoadData();

    public void LoadData()
    {
        // The list object is kept and refilled, so entries of the last reply must go first.
        _TableData.Clear();
        var goods = _ShopController?.apiShop?.GetLeagueSetGoodsList() ?? [];
        foreach (var g in goods)
        {
            var m = GMItemManager.Instance.GetLeagueSetMaster(g.Master_id);
            // Built directly and not through Tables, so the payment type does not decide whether
            // an entry is shown. There is no first price either: the master's price is used as it
            // is.
            _TableData.Add(new TSSalePackData
            {
                productID = g.Master_id,
                product_name = m.name,
                description = m.description,
                price = m.price,
                purchase_type = m.purchase_type,
                remain_num = TSGoodsRules.Remain(m.purchase_max, g.PurchaseNum),
            });
        }

        if (goods.Count > 0)
        {
            // The first goods sets the end for the section; with no goods the earlier date stays.
            _EndDate = TSGoodsRules.EndDate(goods[0]);
            ShowRemain();
        }

        UpdateContents();
    }

    public void UpdateContents()
    {
        // Destroys the old cells before the empty check, so they also disappear when the sale has
        // ended.
        foreach (var old in _SalePackCellList)
        {
            SceneObject.Destroy(old.Object);
        }

        // Drops the references to the destroyed cells, so the next update does not destroy them
        // twice.
        _SalePackCellList.Clear();
        if (_TableData.Count == 0)
        {
            _HeadLine?.SetActive(false);
            _CellBase?.SetActive(false);
            _SaleTabButton?.SetActive(false);
            _SaleTabText?.SetActive(false);
            return;
        }

        // An earlier reply without a sale may have hidden the tab, so it is switched on again.
        _SaleTabButton?.SetActive(true);
        _SaleTabText?.SetActive(true);
        foreach (var entry in _TableData)
        {
            if (_CellBase != null && TSGoodsRules.CopyCell(_CellBase).GetComponent<TSSalePackCell>() is { } cell)
            {
                cell.UpdateContent(entry);
                _SalePackCellList.Add(cell);
            }
        }

        // The template stays as the source for the next rebuild; CopyCell activates the copies
        // made from it.
        _CellBase?.SetActive(false);
    }

    public override void Update() => TSGoodsRules.TickRemain(ref _ElapsedTime, _EndDate, _SalePackRemainText);

    private void ShowRemain() => TSGoodsRules.ShowRemain(_EndDate, _SalePackRemainText);
}

[TemplateComponent]
public class TSSalePackCell : ui_base
{
    public SceneObject? _BuyDialog;
    public TSConfirmDialog? _ConfirmDialog;
    public TSBuyDialog? _BuyDialogScript;
    public List<Text> _PriceTexts = [];
    public List<Text> _AdditionalTexts = [];
    public List<Button> _Buttons = [];
    public List<Image> _packImages = [];
    public TSSalePackData? _Data;

    public override void OnCreate()
    {
        // The widget lists have the shape of the other cells', but a sale cell uses only index 0.
        if (_Buttons.Count > 0)
        {
            _Buttons[0].OnClick.AddListener(BuyPack);
        }
    }

    public void UpdateContent(TSSalePackData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _Data = entry;
        if (_PriceTexts.Count > 0)
        {
            _PriceTexts[0].Value = entry.price.WithComma();
        }

        if (_AdditionalTexts.Count > 0)
        {
            // The description takes the place the other cells use for the conditions text.
            _AdditionalTexts[0].Value = entry.description;
        }
    }

    public void BuyPack()
    {
        if (_Data is not { } e)
        {
            return;
        }

        // Refuses before the dialog opens; the sale cell shows no sold-out mark, so this message
        // is how the player learns of it.
        if (e.remain_num < 1)
        {
            if (_ConfirmDialog != null)
            {
                _ConfirmDialog.Object.SetActive(true);
                _ConfirmDialog.SetUpMessage("<size=50>" + TSGoodsCell.SoldOutMessage + "</size>");
            }

            return;
        }

        _BuyDialog?.SetActive(true);
        // Passes true for the limited flag and -1 as the index, because a sale set has no pack
        // step.
        _BuyDialogScript?.SetupInfo(TSPriorConfirmBuyDialog.BUY_TYPE.LEAGUE_SET, _packImages.Count > 0 ? _packImages[0].Sprite : null,
            e.product_name, e.remain_num, e.price, e.purchase_type, e.productID, true, -1, e.description);
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
