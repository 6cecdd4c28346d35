/*
 * Checks the coin list in two stages: Rows turns master offers into groups of three, and a cell's
 * UpdateContent writes one such group into its texts. The cell test builds its cell by hand from
 * bare labels, so it needs no shop template. The last test reads the real master data instead of
 * made-up offers, to hold the content to what the cell layout can show.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Ui;
using GmParam;

namespace Game.Tests.Gacha;

/// <summary>The shop's coin list: offers grouped three to a cell from the "PurchaseCoin" rows, their texts and the exchange message.</summary>
public sealed class CoinListTests : UiTestBase
{
    /// <summary>
    /// The defaults give an offer on sale at 10 platinum with no bonus, so a test names only what
    /// it is about.
    /// </summary>
    private static PurchaseCoin Offer(int coins, int bonus = 0, int price = 10, bool onSale = true) =>
        new() { coin_count = coins, bonus_coin = bonus, platinum_count = price, on_sale = onSale };

    [Fact]
    public void Offers_go_three_to_a_cell_and_a_group_with_nothing_on_sale_still_gives_its_cell()
    {
        // Five offers split in list order into 1, 2, 3 and 4, 5. The last group stays short and is
        // not padded to three.
        var five = TSCoinViewController.Rows([Offer(1), Offer(2), Offer(3), Offer(4), Offer(5)]);
        Assert.Equal([3, 2], five.Select(r => r.coins.Count));
        Assert.Equal([4, 5], five[1].coins.Select(c => c.count));

        // Grouping comes before the on-sale check. The first three offers form a group that ends
        // up with 0 coins, and the fourth stays in a second group. Filtering first would give a
        // single group of 1.
        var closed = TSCoinViewController.Rows([Offer(1, onSale: false), Offer(2, onSale: false), Offer(3, onSale: false), Offer(4)]);
        Assert.Equal([0, 1], closed.Select(r => r.coins.Count));
    }

    [Fact]
    public void A_cell_shows_the_coins_with_the_bonus_and_the_price_and_leaves_empty_slots_as_they_were()
    {
        var root = new SceneObject("Cell");
        var cell = root.AddComponent<TSCoinCell>();
        Text Label(string name, string text)
        {
            var t = new SceneObject(name, root.Transform).AddComponent<Text>();
            t.Value = text;
            return t;
        }

        // Each text starts as "-", a value the cell itself does not write here, so a slot left
        // untouched can be told from one written with an empty or zero value.
        for (var i = 0; i < 3; i++)
        {
            cell.mNameTexts.Add(Label("Name" + i, "-"));
            cell.mAdditionalTexts.Add(Label("Bonus" + i, "-"));
            cell.mPriceTexts.Add(Label("Price" + i, "-"));
        }

        // The name text is the sum of coins and bonus, 1000 + 100 = "1,100", while the bonus has
        // its own text, which reads 0 when there is none. The third slot has no offer and keeps
        // its "-".
        cell.UpdateContent(TSCoinViewController.Rows([Offer(1000, 100, 1200), Offer(500)])[0]);
        Assert.Equal(["1,100", "500", "-"], cell.mNameTexts.Select(t => t.Value));
        Assert.Equal(["おまけ100", "おまけ0", "-"], cell.mAdditionalTexts.Select(t => t.Value));
        Assert.Equal(["1,200", "10", "-"], cell.mPriceTexts.Select(t => t.Value));
    }

    [Fact]
    public void The_exchange_message_names_both_currencies_on_three_lines()
    {
        var texts = GMSystemTextManager.Instance;
        // The currency names come from the system texts, so the check holds whatever they say. The
        // platinum amount ends the first line and the coin amount opens the second, both with
        // thousands separators.
        Assert.Equal(
            texts.Get("CURRENCY_PAID") + "1,200個を\n15,000" + texts.Get("CURRENCY_FREE") + "に\n変換しました",
            TSCoinViewController.CreateExcangeMessage(1200, 15000));
    }

    [Fact]
    public void The_content_fills_every_slot_of_its_cells_with_an_offer()
    {
        // A slot without an offer keeps the template's picture and price plate, which buy nothing:
        // the content offers a multiple of three exchanges, so no cell shows one.
        GMMasterRepository.Instance.ReloadAll();
        // Six offers on sale fill two cells. Adding or closing one offer in the content breaks
        // this until the count is again a multiple of three.
        Assert.Equal([3, 3], TSCoinViewController.Rows(GMItemManager.Instance.GetPurchaseCoinMasterList()).Select(r => r.coins.Count));
    }
}
