using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>One exchange of platinum into coins: the coins given (the bonus included), the bonus and the price.</summary>
public sealed class TSCoinViewData
{
    public int icon_name;
    public int count;
    public int price;
    public int bonus;
}

/// <summary>One row of the coin list: up to three offers.</summary>
public sealed class TSCoinCellData
{
    public const int SlotCount = 3;

    public List<TSCoinViewData> coins = [];
}

/// <summary>
/// The shop's coin section: the "PurchaseCoin" rows in groups of three, one cell per group (a group
/// with nothing on sale still gives its cell), built once when the section starts; it also words
/// the message of a carried-out exchange.
/// </summary>
[TemplateComponent]
public class TSCoinViewController : ui_base
{
    public SceneObject? mCellBase;
    public List<TSCoinCellData> mTableData = [];

    public List<TSCoinCell> Cells { get; } = [];

    public override void Start() => LoadData();

    public void LoadData()
    {
        mTableData = Rows(GMItemManager.Instance.GetPurchaseCoinMasterList());
        UpdateContents();
    }

    /// <summary>The rows of <paramref name="masters"/>: groups of three in table order, each with its offers on sale.</summary>
    public static List<TSCoinCellData> Rows(IReadOnlyList<PurchaseCoin> masters)
    {
        ArgumentNullException.ThrowIfNull(masters);
        var rows = new List<TSCoinCellData>();
        for (var start = 0; start < masters.Count; start += TSCoinCellData.SlotCount)
        {
            var row = new TSCoinCellData();
            foreach (var m in masters.Skip(start).Take(TSCoinCellData.SlotCount).Where(m => m.on_sale))
            {
                row.coins.Add(new TSCoinViewData { icon_name = m.icon_name, count = m.coin_count + m.bonus_coin, price = m.platinum_count, bonus = m.bonus_coin });
            }

            rows.Add(row);
        }

        return rows;
    }

    public void UpdateContents()
    {
        if (mCellBase == null)
        {
            return;
        }

        foreach (var row in mTableData)
        {
            if (TSGoodsRules.CopyCell(mCellBase).GetComponent<TSCoinCell>() is { } cell)
            {
                cell.UpdateContent(row);
                Cells.Add(cell);
            }
        }

        mCellBase.SetActive(false);
    }

    /// <summary>"<paramref name="from"/> of the paid currency converted into <paramref name="to"/> of the free one", on three lines.</summary>
    public static string CreateExcangeMessage(int from, int to)
    {
        var texts = GMSystemTextManager.Instance;
        var format = texts.Get("CURRENCY_PAID") + "{0}個を\n{1}" + texts.Get("CURRENCY_FREE") + "に\n変換しました";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, from.WithComma(), to.WithComma());
    }
}

/// <summary>One row of the coin list: per slot the coins, "おまけ" and the bonus, the price; slots without an offer keep the template's texts.</summary>
[TemplateComponent]
public class TSCoinCell : ui_base
{
    public TSCoinViewController? mController;
    public SceneObject? mBuyDialog;
    public TSBuyDialog? mBuyDialogScript;
    public List<Button> mBuyButtons = [];
    public List<Text> mNameTexts = [];
    public List<Text> mAdditionalTexts = [];
    public List<Text> mPriceTexts = [];
    public List<SceneObject> mIconNodes = [];
    public List<Image> mIconImages = [];

    public TSCoinCellData? mData { get; private set; }

    public override void OnCreate()
    {
        for (var i = 0; i < mBuyButtons.Count; i++)
        {
            var slot = i;
            mBuyButtons[i].OnClick.AddListener(() => BuyCoin(slot));
        }
    }

    public void UpdateContent(TSCoinCellData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        mData = data;
        for (var i = 0; i < data.coins.Count; i++)
        {
            var offer = data.coins[i];
            Put(mNameTexts, i, offer.count.WithComma());
            Put(mAdditionalTexts, i, "おまけ" + offer.bonus.WithComma());
            Put(mPriceTexts, i, offer.price.WithComma());
        }
    }

    /// <summary>The buy button of a slot: the buy dialog with the offer (a slot without one does nothing).</summary>
    public void BuyCoin(int index)
    {
        if (mData == null || index < 0 || index >= mData.coins.Count || mBuyDialogScript == null)
        {
            return;
        }

        (mBuyDialog ?? mBuyDialogScript.Object).SetActive(true);
        mBuyDialogScript.SetupCoinInfo(mData.coins[index]);
    }

    private static void Put(List<Text> texts, int i, string value)
    {
        if (i < texts.Count)
        {
            texts[i].Value = value;
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
